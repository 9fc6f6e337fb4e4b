namespace KestrelHop.Platform.Core;

/// <summary>
/// A behaviour with an Update: it runs every frame while the behaviour runs, in execution order, after the
/// Starts of the frame. Behaviours without it cost the frame nothing.
/// </summary>
public interface IUpdatable
{
    void Update();
}
