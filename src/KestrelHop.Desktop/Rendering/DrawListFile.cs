/*
 * Saves a DrawList and loads it back through matching write and read helpers. Fields carry no
 * names, so both halves must handle them in the same order and width. Meshes are read before draws
 * in either version, because a draw names its mesh by index and that index is checked against the
 * meshes already loaded. Element counts pass through Count before they size an array or bound a
 * loop. Bad or truncated contents surface as InvalidDataException, while a failure to open the
 * file passes through unchanged.
 */
namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// The draw list on disk: little-endian binary, "KHDL" and a version. Version 2: the meshes, then the frames,
/// each its header (window, viewport, matrices, sky colours) and its draws. Version 1, still read, held one
/// frame: its header, the meshes, its draws.
/// </summary>
internal static class DrawListFile
{
    /// <summary>
    /// Write emits only this version; a changed layout needs a new number and its own branch in
    /// Read.
    /// </summary>
    public const int Version = 2;
    public const int MaxFrames = 1 << 16;
    private static readonly byte[] Magic = "KHDL"u8.ToArray();
    private const byte HasNormals = 1, HasColors = 2, HasIndices = 4;

    /// <summary>Writes beside <paramref name="path"/> and moves the file over it, so a reader never sees half a list.</summary>
    public static void Write(string path, DrawList list)
    {
        // Checked before the disk is touched, with the same frame limits that Read enforces: 0 or
        // 65,537 frames are refused on both sides.
        if (list.Frames.Count == 0 || list.Frames.Count > MaxFrames)
            throw new ArgumentException($"a draw list holds 1 to {MaxFrames} frames, not {list.Frames.Count}", nameof(list));
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // a temp name of this process, made afresh: never an existing file or a link planted beside the target
        string tmp = $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        // The block must end before the move: disposing the writer flushes the buffered bytes and
        // releases the unshared handle. An exception inside it skips the move, so an older file at
        // the target stays as it was.
        using (var w = new BinaryWriter(new BufferedStream(new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None), 1 << 16)))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(list.Meshes.Count);
            foreach (var m in list.Meshes) WriteMesh(w, m);
            w.Write(list.Frames.Count);
            foreach (var f in list.Frames)
            {
                WriteHeader(w, f);
                w.Write(f.Draws.Count);
                foreach (var d in f.Draws)
                {
                    w.Write(d.Mesh);
                    WriteMatrix(w, d.World);
                    WriteColor(w, d.Color);
                    w.Write(d.Transparent);
                }
            }
        }
        // The temp name is the target's full path plus a suffix, so both lie in one folder and
        // this is a rename, not a copy between volumes.
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>Reads a list back; <see cref="InvalidDataException"/> with a one-line reason when the file is not one.</summary>
    public static DrawList Read(string path)
    {
        using var r = new BinaryReader(new BufferedStream(File.OpenRead(path), 1 << 16));
        try
        {
            // ReadBytes returns a short array at the end of the file instead of throwing, so a
            // file under four bytes fails here as having no header, not as ending early.
            if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not a draw list (no KHDL header)");
            int version = r.ReadInt32();
            var list = new DrawList();
            if (version == 1)
            {
                // The single header comes before the meshes here, so the frame is held until they
                // are loaded and its draws can be checked.
                var only = ReadHeader(r);
                ReadMeshes(r, list);
                ReadDraws(r, only, list.Meshes.Count);
                list.Frames.Add(only);
            }
            else if (version == Version)
            {
                ReadMeshes(r, list);
                int frames = Count(r, MaxFrames, "frames");
                // Count lets zero through, so the lower limit of one frame needs its own test.
                if (frames == 0) throw new InvalidDataException("the draw list holds no frames");
                for (int k = 0; k < frames; k++)
                {
                    var f = ReadHeader(r);
                    ReadDraws(r, f, list.Meshes.Count);
                    list.Frames.Add(f);
                }
            }
            else throw new InvalidDataException($"draw list version {version}, this reads versions 1 and {Version}");
            return list;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the draw list ends early");
        }
    }

    private static void WriteMesh(BinaryWriter w, DrawListMesh m)
    {
        // Only the vertex count is stored for the first three arrays. Vertices and Normals must
        // hold 3 values per vertex and Colors 4, or the reader would take what follows from the
        // wrong offset.
        int n = m.VertexCount;
        // Tells the reader which optional arrays follow: normals and indices without colours give
        // 1 | 4 = 5. An empty array still sets its bit; only null clears it.
        byte flags = (byte)((m.Normals != null ? HasNormals : 0) | (m.Colors != null ? HasColors : 0) | (m.Indices != null ? HasIndices : 0));
        w.Write(n);
        w.Write(flags);
        foreach (float f in m.Vertices) w.Write(f);
        if (m.Normals != null) foreach (float f in m.Normals) w.Write(f);
        if (m.Colors != null) w.Write(m.Colors);
        if (m.Indices != null)
        {
            // Indices carry their own length, as it cannot be worked out from the vertex count.
            w.Write(m.Indices.Length);
            foreach (ushort i in m.Indices) w.Write(i);
        }
    }

    private static void ReadMeshes(BinaryReader r, DrawList list)
    {
        int meshes = Count(r, 1 << 20, "meshes");
        for (int k = 0; k < meshes; k++)
        {
            // The cap also keeps the sizes below within an int: 16,777,216 vertices times 4 colour
            // bytes is 67,108,864.
            int n = Count(r, 1 << 24, "vertices");
            byte flags = r.ReadByte();
            var m = new DrawListMesh { Vertices = Floats(r, n * 3) };
            if ((flags & HasNormals) != 0) m.Normals = Floats(r, n * 3);
            if ((flags & HasColors) != 0) m.Colors = Bytes(r, n * 4);
            if ((flags & HasIndices) != 0)
            {
                var idx = new ushort[Count(r, 1 << 26, "indices")];
                // With 3 vertices, indices 0 to 2 pass and 3 is refused, so a loaded mesh cannot
                // point beyond its own vertices.
                for (int i = 0; i < idx.Length; i++)
                    if ((idx[i] = r.ReadUInt16()) >= n) throw new InvalidDataException($"mesh {k} has an index past its {n} vertices");
                m.Indices = idx;
            }
            list.Meshes.Add(m);
        }
    }

    private static void WriteHeader(BinaryWriter w, DrawListFrame f)
    {
        w.Write(f.WindowWidth);
        w.Write(f.WindowHeight);
        w.Write(f.ViewportX);
        w.Write(f.ViewportY);
        w.Write(f.ViewportWidth);
        w.Write(f.ViewportHeight);
        WriteMatrix(w, f.View);
        WriteMatrix(w, f.Projection);
        WriteColor(w, f.SkyTop);
        WriteColor(w, f.SkyBottom);
    }

    /// <summary>
    /// Initialisers run in the order written, so reordering these lines changes the format that is
    /// read; keep them in step with WriteHeader.
    /// </summary>
    private static DrawListFrame ReadHeader(BinaryReader r) => new()
    {
        WindowWidth = r.ReadInt32(),
        WindowHeight = r.ReadInt32(),
        ViewportX = r.ReadInt32(),
        ViewportY = r.ReadInt32(),
        ViewportWidth = r.ReadInt32(),
        ViewportHeight = r.ReadInt32(),
        View = ReadMatrix(r),
        Projection = ReadMatrix(r),
        SkyTop = ReadColor(r),
        SkyBottom = ReadColor(r),
    };

    private static void ReadDraws(BinaryReader r, DrawListFrame f, int meshes)
    {
        int draws = Count(r, 1 << 24, "draws");
        for (int k = 0; k < draws; k++)
        {
            int mesh = r.ReadInt32();
            // Valid indices run from 0 to meshes - 1, so a list without meshes can only have
            // frames without draws.
            if (mesh < 0 || mesh >= meshes) throw new InvalidDataException($"draw {k} names mesh {mesh} of {meshes}");
            // Arguments are evaluated left to right, which matches the order Write uses: matrix,
            // colour, transparent flag.
            f.Draws.Add(new DrawListDraw(mesh, ReadMatrix(r), ReadColor(r), r.ReadBoolean()));
        }
    }

    /// <summary>
    /// Accepts 0 up to and including max, and throws before the caller allocates or loops on a
    /// damaged count.
    /// </summary>
    private static int Count(BinaryReader r, int max, string what)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > max) throw new InvalidDataException($"the draw list claims {n} {what}");
        return n;
    }

    private static float[] Floats(BinaryReader r, int n)
    {
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = r.ReadSingle();
        return a;
    }

    private static byte[] Bytes(BinaryReader r, int n)
    {
        var a = r.ReadBytes(n);
        // Unlike ReadSingle, ReadBytes does not throw at the end of the stream; throwing here lets
        // Read report the truncation the same way.
        if (a.Length != n) throw new EndOfStreamException();
        return a;
    }

    /// <summary>
    /// Sixteen floats, row by row and without transposing, so ReadMatrix gets back the same cells.
    /// </summary>
    private static void WriteMatrix(BinaryWriter w, System.Numerics.Matrix4x4 m)
    {
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++) w.Write(m[row, col]);
    }

    private static System.Numerics.Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = default(System.Numerics.Matrix4x4);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++) m[row, col] = r.ReadSingle();
        return m;
    }

    private static void WriteColor(BinaryWriter w, Raylib_cs.Color c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }

    private static Raylib_cs.Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
}
