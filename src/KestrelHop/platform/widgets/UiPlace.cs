namespace KestrelHop.Platform.Widgets;

/// <summary>Where a node goes on the smaller canvas of one UI size, and how much smaller than designed it is drawn there.</summary>
public readonly record struct UiPlace(Vector2 At, float Scale)
{
    public bool IsSet => Scale > 0f;
}
