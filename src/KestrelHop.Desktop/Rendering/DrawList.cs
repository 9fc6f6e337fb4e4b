namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// The mesh draws of a sample of frames of the 3D world, as handed to raylib: the meshes (shared between
/// frames where their contents are the same), and per frame the camera's matrices, viewport, sky colours and
/// every draw. Written by <c>--draw-list</c> for the plain-loop yardstick in bench/PlainRaylibLoop, which
/// compiles this file and <see cref="DrawListFile"/> too (keep both free of the game's types).
/// </summary>
internal sealed class DrawList
{
    public readonly List<DrawListMesh> Meshes = new();
    /// <summary>In the order they were drawn.</summary>
    public readonly List<DrawListFrame> Frames = new();
}

/// <summary>One recorded frame: window, viewport, camera, sky and the draws, naming meshes of the list.</summary>
internal sealed class DrawListFrame
{
    public int WindowWidth, WindowHeight;
    /// <summary>The 3D viewport in window pixels, origin top left.</summary>
    public int ViewportX, ViewportY, ViewportWidth, ViewportHeight;
    /// <summary>The model-view and projection matrices as set in rlgl (raylib's layout); identity when nothing was drawn in 3D.</summary>
    public System.Numerics.Matrix4x4 View = System.Numerics.Matrix4x4.Identity;
    public System.Numerics.Matrix4x4 Projection = System.Numerics.Matrix4x4.Identity;
    public Raylib_cs.Color SkyTop, SkyBottom;
    /// <summary>In the order drawn: the opaque pass, then the transparent one back to front.</summary>
    public readonly List<DrawListDraw> Draws = new();
}

/// <summary>One mesh's geometry as uploaded: xyz per vertex, xyz normals, RGBA colours, triangle indices.</summary>
internal sealed class DrawListMesh
{
    public float[] Vertices = [];
    public float[]? Normals;
    public byte[]? Colors;
    public ushort[]? Indices;

    public int VertexCount => Vertices.Length / 3;
}

/// <summary>One draw: which mesh, its world matrix in raylib's layout (as passed to DrawMesh), its material colour.</summary>
internal readonly record struct DrawListDraw(int Mesh, System.Numerics.Matrix4x4 World, Raylib_cs.Color Color, bool Transparent);
