using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Drawing;

/// <summary>Text in the 3D world, drawn facing the camera, centred on its node.</summary>
public sealed class TextMesh : Component
{
    public string Text = "";
    public Rgba Color = Rgba.White;
    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize = 0.5f;
    public bool Outline = true;

    internal override void BecameLive() => Node.Host!.Drawables.Texts.Add(this);

    internal override void BecameDead() => Node.Host!.Drawables.Texts.Remove(this);
}
