namespace KestrelHop.Platform;

/// <summary>A texture drawn as it is, stretched to the element.</summary>
public sealed class UiRawImage : UiElement
{
    public Texture2D? Texture;
    public Rgba Color = Rgba.White;
}
