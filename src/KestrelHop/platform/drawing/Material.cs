using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Drawing;

/// <summary>How a surface looks: a colour (alpha blends when Transparent), an optional texture, lit or unlit.</summary>
public sealed class Material
{
    public string Name = "Material";
    public Rgba Color = Rgba.White;
    public Texture2D? Texture;
    public bool Transparent;
    public bool Unlit;
    /// <summary>Added light, 0..1, for things that glow (coins, pickups).</summary>
    public float Emission;
    /// <summary>Light each triangle by its own facing rather than by the mesh normals (rippling water).</summary>
    public bool FlatShading;
    /// <summary>With <see cref="Transparent"/>: adds its light to what lies behind (a glow) instead of covering it.</summary>
    public bool Additive;

    public Material Copy() => (Material)MemberwiseClone();
}
