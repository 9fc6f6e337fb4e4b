namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// The draw list on disk: little-endian binary, "KHDL" and a version, the frame (window, viewport, matrices,
/// sky colours), the meshes, then the draws.
/// </summary>
internal static class DrawListFile
{
    public const int Version = 1;
    private static readonly byte[] Magic = "KHDL"u8.ToArray();
    private const byte HasNormals = 1, HasColors = 2, HasIndices = 4;

    /// <summary>Writes beside <paramref name="path"/> and moves the file over it, so a reader never sees half a list.</summary>
    public static void Write(string path, DrawList list)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = full + ".tmp";
        using (var w = new BinaryWriter(File.Create(tmp)))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(list.WindowWidth);
            w.Write(list.WindowHeight);
            w.Write(list.ViewportX);
            w.Write(list.ViewportY);
            w.Write(list.ViewportWidth);
            w.Write(list.ViewportHeight);
            WriteMatrix(w, list.View);
            WriteMatrix(w, list.Projection);
            WriteColor(w, list.SkyTop);
            WriteColor(w, list.SkyBottom);
            w.Write(list.Meshes.Count);
            foreach (var m in list.Meshes)
            {
                int n = m.VertexCount;
                byte flags = (byte)((m.Normals != null ? HasNormals : 0) | (m.Colors != null ? HasColors : 0) | (m.Indices != null ? HasIndices : 0));
                w.Write(n);
                w.Write(flags);
                foreach (float f in m.Vertices) w.Write(f);
                if (m.Normals != null) foreach (float f in m.Normals) w.Write(f);
                if (m.Colors != null) w.Write(m.Colors);
                if (m.Indices != null)
                {
                    w.Write(m.Indices.Length);
                    foreach (ushort i in m.Indices) w.Write(i);
                }
            }
            w.Write(list.Draws.Count);
            foreach (var d in list.Draws)
            {
                w.Write(d.Mesh);
                WriteMatrix(w, d.World);
                WriteColor(w, d.Color);
                w.Write(d.Transparent);
            }
        }
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>Reads a list back; <see cref="InvalidDataException"/> with a one-line reason when the file is not one.</summary>
    public static DrawList Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        try
        {
            if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not a draw list (no KHDL header)");
            int version = r.ReadInt32();
            if (version != Version) throw new InvalidDataException($"draw list version {version}, this reads version {Version}");
            var list = new DrawList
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
            int meshes = Count(r, 1 << 20, "meshes");
            for (int k = 0; k < meshes; k++)
            {
                int n = Count(r, 1 << 24, "vertices");
                byte flags = r.ReadByte();
                var m = new DrawListMesh { Vertices = Floats(r, n * 3) };
                if ((flags & HasNormals) != 0) m.Normals = Floats(r, n * 3);
                if ((flags & HasColors) != 0) m.Colors = Bytes(r, n * 4);
                if ((flags & HasIndices) != 0)
                {
                    var idx = new ushort[Count(r, 1 << 26, "indices")];
                    for (int i = 0; i < idx.Length; i++)
                        if ((idx[i] = r.ReadUInt16()) >= n) throw new InvalidDataException($"mesh {k} has an index past its {n} vertices");
                    m.Indices = idx;
                }
                list.Meshes.Add(m);
            }
            int draws = Count(r, 1 << 24, "draws");
            for (int k = 0; k < draws; k++)
            {
                int mesh = r.ReadInt32();
                if (mesh < 0 || mesh >= meshes) throw new InvalidDataException($"draw {k} names mesh {mesh} of {meshes}");
                list.Draws.Add(new DrawListDraw(mesh, ReadMatrix(r), ReadColor(r), r.ReadBoolean()));
            }
            return list;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the draw list ends early");
        }
    }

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
        if (a.Length != n) throw new EndOfStreamException();
        return a;
    }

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
