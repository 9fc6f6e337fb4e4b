using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Widgets;

/// <summary>A text label in the game's font.</summary>
public sealed class UiText : UiElement
{
    public string Text = "";
    public float FontSize = 60f;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>A soft drop shadow that keeps text readable over the scene.</summary>
    public bool Shadow = true;
}
