using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Widgets;

/// <summary>A texture drawn as it is, stretched to the element.</summary>
public sealed class UiRawImage : UiElement
{
    public Texture2D? Texture;
    public Rgba Color = Rgba.White;
}
