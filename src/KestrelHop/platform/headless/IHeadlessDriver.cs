using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Headless;

/// <summary>Plays a headless run: before each frame it reads the game and scripts the host's input.</summary>
public interface IHeadlessDriver
{
    /// <summary>Once, after the first scene has loaded.</summary>
    void Begin(GameHost host);

    /// <summary>Before every frame is stepped; script <see cref="GameHost.Input"/> here.</summary>
    void BeforeFrame(GameHost host);
}
