using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Widgets;

/// <summary>A text label in the game's font.</summary>
public sealed class UiText : UiElement
{
    private string text = "";

    /// <summary>The shown text; setting it ends <see cref="Written"/>.</summary>
    public string Text
    {
        get => Written?.ToString() ?? text;
        set
        {
            text = value;
            Written = null;
        }
    }

    /// <summary>Characters written in place, shown instead of <see cref="Text"/> until it is set again.</summary>
    public TextBuffer? Written;
    public float FontSize = 60f;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>A soft drop shadow that keeps text readable over the scene.</summary>
    public bool Shadow = true;
}
