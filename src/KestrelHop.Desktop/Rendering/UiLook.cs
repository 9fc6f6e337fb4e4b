using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Everything that decides how one UI element looks on screen this frame. Two equal looks draw the same pixels, so
/// an element whose look stays equal can be drawn once and reused.
/// </summary>
internal readonly record struct UiLook
{
    public UiElement? Element { get; init; }
    public float Opacity { get; init; }
    public Vector2 Center { get; init; }
    public Vector2 Size { get; init; }
    public float Rotation { get; init; }

    /// <summary>A plain rectangle over the whole canvas, drawn over the whole window; never part of a layer.</summary>
    public bool FillsWindow { get; init; }
    public Rgba Color { get; init; }
    public UiShape Shape { get; init; }
    public float CornerRadius { get; init; }
    public float Fill { get; init; }
    public FillMethod FillMethod { get; init; }
    public float OutlineWidth { get; init; }
    public Rgba OutlineColor { get; init; }
    public KestrelHop.Platform.Drawing.Texture2D? Texture { get; init; }
    public int TextureVersion { get; init; }

    /// <summary>Buttons: interactable, pressed, hovered, as bits.</summary>
    public int ButtonState { get; init; }

    public Key Shortcut { get; init; }
    public string? Text { get; init; }
    /// <summary>A text written in place and the write it shows.</summary>
    public TextBuffer? Written { get; init; }
    public int WrittenVersion { get; init; }
    public float FontSize { get; init; }
    public bool Bold { get; init; }
    public bool Shadow { get; init; }
    public TextAlign Align { get; init; }

    /// <summary>The clock, for elements that move with it (a focus ring's pulse); zero for the rest.</summary>
    public float Time { get; init; }
}
