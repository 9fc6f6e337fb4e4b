using System.Runtime.InteropServices;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Collects the mesh draws of a sample of frames for <c>--draw-list</c>: every <see cref="Step"/>-th frame after
/// the warm-up, counted back from the last so the last is always one, at most <see cref="MaxFrames"/> of them.
/// The scene renderer calls it only in a sampled frame, so the others pay nothing. A mesh is copied, from the
/// data raylib was given, the first time its contents are seen: a static mesh is stored once, a dynamic one
/// (water, trail, particle batches) once per sampled frame it changed in.
/// </summary>
internal sealed unsafe class DrawListRecorder
{
    public const int MaxFrames = 64;
    private readonly int frames;
    private readonly int firstSampled;
    /// <summary>This frame's GPU meshes (by VAO) to their index in the list.</summary>
    private readonly Dictionary<uint, int> frameMeshes = new();
    /// <summary>Stored meshes by a hash of their contents (collisions are compared in full).</summary>
    private readonly Dictionary<int, List<int>> byContent = new();
    private DrawListFrame? current;
    private bool transparentPass;

    /// <param name="frames">The frames the run draws.</param>
    /// <param name="warmup">The leading frames not to sample.</param>
    public DrawListRecorder(int frames, int warmup)
    {
        this.frames = Math.Max(1, frames);
        firstSampled = Math.Clamp(warmup, 0, this.frames - 1);
        Step = (this.frames - firstSampled + MaxFrames - 1) / MaxFrames;
    }

    /// <summary>Frames between two samples.</summary>
    public int Step { get; }

    public DrawList List { get; } = new();

    /// <summary>Whether frame <paramref name="frame"/> (from 0) is one to record.</summary>
    public bool Samples(int frame) => frame >= firstSampled && frame < frames && (frames - 1 - frame) % Step == 0;

    /// <summary>The 3D world of a sampled frame begins: its camera and viewport.</summary>
    public void BeginFrame(Matrix4x4 view, Matrix4x4 projection, in Letterbox viewport, Rgba skyTop, Rgba skyBottom)
    {
        current = NewFrame(viewport);
        current.View = view;
        current.Projection = projection;
        current.SkyTop = skyTop.ToColor();
        current.SkyBottom = skyBottom.ToColor();
    }

    /// <summary>The draws from here on are the transparent pass.</summary>
    public void StartTransparent() => transparentPass = true;

    public void Add(in Raylib_cs.Mesh mesh, Rgba color, in Matrix4x4 world)
    {
        if (current == null) return;
        // a VAO's contents are fixed within a frame: a batch buffer is not rewritten before the frame's end
        if (!frameMeshes.TryGetValue(mesh.VaoId, out int index))
        {
            index = Find(mesh);
            frameMeshes.Add(mesh.VaoId, index);
        }
        current.Draws.Add(new DrawListDraw(index, world, color.ToColor(), transparentPass));
    }

    /// <summary>Closes a sampled frame; one that drew no 3D world is kept as an empty frame.</summary>
    public void EndFrame(in Letterbox viewport)
    {
        List.Frames.Add(current ?? NewFrame(viewport));
        current = null;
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

    private DrawListFrame NewFrame(in Letterbox viewport)
    {
        frameMeshes.Clear();
        transparentPass = false;
        return new DrawListFrame
        {
            WindowWidth = Raylib_cs.Raylib.GetScreenWidth(),
            WindowHeight = Raylib_cs.Raylib.GetScreenHeight(),
            ViewportX = viewport.X,
            ViewportY = viewport.Y,
            ViewportWidth = viewport.Width,
            ViewportHeight = viewport.Height,
        };
    }

    /// <summary>The index of a stored mesh with these contents, copying them in when there is none.</summary>
    private int Find(in Raylib_cs.Mesh m)
    {
        int hash = Hash(m);
        if (!byContent.TryGetValue(hash, out var candidates)) byContent.Add(hash, candidates = new List<int>(1));
        foreach (int k in candidates)
            if (SameContents(m, List.Meshes[k])) return k;
        int index = List.Meshes.Count;
        List.Meshes.Add(Copy(m));
        candidates.Add(index);
        return index;
    }

    private static int Hash(in Raylib_cs.Mesh m)
    {
        var h = new HashCode();
        h.Add(m.VertexCount);
        h.AddBytes(Bytes(m.Vertices, m.VertexCount * 3));
        h.AddBytes(Bytes(m.Normals, m.Normals == null ? 0 : m.VertexCount * 3));
        h.AddBytes(new ReadOnlySpan<byte>(m.Colors, m.Colors == null ? 0 : m.VertexCount * 4));
        h.Add(m.Indices == null ? -1 : m.TriangleCount);
        h.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<ushort>(m.Indices, m.Indices == null ? 0 : m.TriangleCount * 3)));
        return h.ToHashCode();
    }

    private static bool SameContents(in Raylib_cs.Mesh m, DrawListMesh stored)
    {
        int n = m.VertexCount;
        return stored.VertexCount == n &&
               (m.Normals != null) == (stored.Normals != null) &&
               (m.Colors != null) == (stored.Colors != null) &&
               (m.Indices != null) == (stored.Indices != null) &&
               Bytes(m.Vertices, n * 3).SequenceEqual(MemoryMarshal.AsBytes(stored.Vertices.AsSpan())) &&
               (m.Normals == null || Bytes(m.Normals, n * 3).SequenceEqual(MemoryMarshal.AsBytes(stored.Normals.AsSpan()))) &&
               (m.Colors == null || new ReadOnlySpan<byte>(m.Colors, n * 4).SequenceEqual(stored.Colors)) &&
               (m.Indices == null || new ReadOnlySpan<ushort>(m.Indices, m.TriangleCount * 3).SequenceEqual(stored.Indices));
    }

    private static ReadOnlySpan<byte> Bytes(float* p, int floats) => MemoryMarshal.AsBytes(new ReadOnlySpan<float>(p, floats));

    private static DrawListMesh Copy(in Raylib_cs.Mesh m)
    {
        int n = m.VertexCount;
        var copy = new DrawListMesh { Vertices = new ReadOnlySpan<float>(m.Vertices, n * 3).ToArray() };
        if (m.Normals != null) copy.Normals = new ReadOnlySpan<float>(m.Normals, n * 3).ToArray();
        if (m.Colors != null) copy.Colors = new ReadOnlySpan<byte>(m.Colors, n * 4).ToArray();
        if (m.Indices != null) copy.Indices = new ReadOnlySpan<ushort>(m.Indices, m.TriangleCount * 3).ToArray();
        return copy;
    }
}
