using KestrelHop.Desktop.Window;
using KestrelHop.Platform;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Collects the mesh draws of one frame for <c>--draw-list</c>: the scene renderer calls it only while it is
/// set, so a normal frame pays nothing. Each mesh is copied once, from the data raylib was given.
/// </summary>
internal sealed unsafe class DrawListRecorder
{
    private readonly Dictionary<uint, int> meshIndex = new();
    private bool transparentPass;

    public DrawList List { get; private set; } = new();

    public void BeginFrame(Matrix4x4 view, Matrix4x4 projection, in Letterbox viewport, Rgba skyTop, Rgba skyBottom)
    {
        meshIndex.Clear();
        transparentPass = false;
        List = new DrawList
        {
            WindowWidth = Raylib_cs.Raylib.GetScreenWidth(),
            WindowHeight = Raylib_cs.Raylib.GetScreenHeight(),
            ViewportX = viewport.X,
            ViewportY = viewport.Y,
            ViewportWidth = viewport.Width,
            ViewportHeight = viewport.Height,
            View = view,
            Projection = projection,
            SkyTop = skyTop.ToColor(),
            SkyBottom = skyBottom.ToColor(),
        };
    }

    /// <summary>The draws from here on are the transparent pass.</summary>
    public void StartTransparent() => transparentPass = true;

    public void Add(in Raylib_cs.Mesh mesh, Rgba color, in Matrix4x4 world)
    {
        if (!meshIndex.TryGetValue(mesh.VaoId, out int index))
        {
            index = List.Meshes.Count;
            List.Meshes.Add(Copy(mesh));
            meshIndex.Add(mesh.VaoId, index);
        }
        List.Draws.Add(new DrawListDraw(index, world, color.ToColor(), transparentPass));
    }

    private static DrawListMesh Copy(in Raylib_cs.Mesh m)
    {
        int n = m.VertexCount;
        var copy = new DrawListMesh { Vertices = new ReadOnlySpan<float>(m.Vertices, n * 3).ToArray() };
        if (m.Normals != null) copy.Normals = new ReadOnlySpan<float>(m.Normals, n * 3).ToArray();
        if (m.Colors != null) copy.Colors = new ReadOnlySpan<byte>(m.Colors, n * 4).ToArray();
        if (m.Indices != null) copy.Indices = new ReadOnlySpan<ushort>(m.Indices, m.TriangleCount * 3).ToArray();
        return copy;
    }

    /// <summary>Writes the list; false after saying on standard error why it could not.</summary>
    public bool Save(string path)
    {
        try
        {
            DrawListFile.Write(path, List);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"KestrelHop: cannot write the draw list to '{path}': {ex.Message}");
            return false;
        }
    }
}
