namespace KestrelHop.Desktop.Rendering;

/// <summary>A game mesh's copy on the GPU and what it was uploaded from.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public int Version;
    public int VertexCount;
    public int IndexCount;
    public bool HasColors;
    public bool Dynamic;
    /// <summary>Uploaded with its triangles split apart, each lit by its own facing.</summary>
    public bool Faceted;
    /// <summary>Uploads of a static mesh; one that keeps changing becomes dynamic.</summary>
    public int StaticUploads;
    /// <summary>The game mesh it copies; retargeted, not replaced, when a spare copy is reused.</summary>
    public readonly WeakReference<KestrelHop.Platform.Drawing.Mesh> Owner = new(null!);

    /// <summary>Back to a blank spare.</summary>
    public void Reset()
    {
        Mesh = default;
        Version = VertexCount = IndexCount = StaticUploads = 0;
        HasColors = Dynamic = Faceted = false;
        Owner.SetTarget(null!);
    }
}
