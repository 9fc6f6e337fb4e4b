using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Widgets;

/// <summary>A coloured shape or texture, optionally only partly filled.</summary>
public class UiImage : UiElement
{
    public Rgba Color = Rgba.White;
    public UiShape Shape = UiShape.Rect;
    public float CornerRadius = 24f;
    public Texture2D? Texture;
    /// <summary>0..1: how much of the image is drawn, along <see cref="FillMethod"/>.</summary>
    public float FillAmount = 1f;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public float OutlineWidth;
    public Rgba OutlineColor = Rgba.Black.WithAlpha(0.35f);
}
