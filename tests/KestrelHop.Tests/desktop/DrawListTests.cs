/*
 * Checks draw lists from the choice of frames through storage to reading back. One test runs the
 * real game in its own process and judges the file it leaves; the others drive DrawListRecorder in
 * memory or push a list through DrawListFile. A recorded frame runs in order: BeginFrame, Add for
 * opaque draws, StartTransparent, Add for transparent ones, EndFrame. Draws name their mesh by its
 * index in the list's Meshes, so the order in which meshes are first stored decides the expected
 * numbers. Tests that touch the disk delete their temporary folder in a finally block.
 */
using System.Text.RegularExpressions;
using KestrelHop.Desktop.Rendering;
using Raylib_cs;

namespace KestrelHop.Tests.Desktop;

/// <summary>The --draw-list file: written by a window run, read back by the plain-loop yardstick.</summary>
public class DrawListTests
{
    [SkippableFact]
    public void AWindowRunWritesEveryDrawOfItsSampledFrames()
    {
        // Skipping comes before the folder is made, so a skipped test leaves nothing to delete.
        DesktopProcess.SkipUnlessAWindowCanOpen();
        string dir = Directory.CreateTempSubdirectory("kh-drawlist").FullName;
        try
        {
            // The out folder does not exist yet, so the run has to create it before it can write
            // the file.
            string path = Path.Combine(dir, "out", "frame.khdl");
            var run = DesktopProcess.Run(["--scene", "Gameplay", "--frames", "20", "--draw-list", path, "--data-dir", Path.Combine(dir, "data")]);
            DesktopProcess.SkipIfTheWindowWasRefused(run);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            // The run prints its own count of mesh draws; comparing it with the last recorded
            // frame below checks figure and file against each other.
            var draws = Regex.Match(run.Stderr, @"(\d+) mesh draws in the last frame");
            Assert.True(draws.Success, run.Stderr);
            // 20 frames: 6 of warm-up, then every one is sampled; the recorded ones and the one after each are
            // left out of the figures, which leaves none here
            Assert.Contains("over the last 0:", run.Stderr);

            var list = DrawListFile.Read(path);

            // Frames 6 to 19 lie past the warm-up, 14 in all; that is under the cap of 64, so none
            // is passed over.
            Assert.Equal(14, list.Frames.Count);
            Assert.Equal(int.Parse(draws.Groups[1].Value), list.Frames[^1].Draws.Count);
            foreach (var f in list.Frames)
            {
                Assert.Equal((540, 960), (f.ViewportWidth, f.ViewportHeight));
                Assert.NotEqual(Matrix4x4.Identity, f.Projection);
                Assert.NotEqual(Matrix4x4.Identity, f.View);
                // the opaque pass comes first, and the menu draws about the same each frame
                int firstTransparent = f.Draws.FindIndex(d => d.Transparent);
                // FindIndex gives -1 when nothing is transparent, which is allowed; 0 would mean a
                // transparent draw leads the frame. With five opaque draws and then two
                // transparent ones it gives 5, and no opaque draw may follow from there.
                Assert.True(firstTransparent != 0, "no opaque draws");
                if (firstTransparent > 0) Assert.DoesNotContain(f.Draws.Skip(firstTransparent), d => !d.Transparent);
                // The bounds hang on the last frame's count with integer division: 7 draws there
                // allow 3 to 14 in the others.
                Assert.InRange(f.Draws.Count, list.Frames[^1].Draws.Count / 2, list.Frames[^1].Draws.Count * 2);
            }
            // the stairs are stored once for every frame; the swelling water once per frame
            var firstMeshes = list.Frames[0].Draws.Select(d => d.Mesh).ToHashSet();
            var lastMeshes = list.Frames[^1].Draws.Select(d => d.Mesh).ToHashSet();
            // Mesh indices run through the whole list, so one found in both frames is a mesh
            // stored once and used again, while one missing from the first frame stands for
            // contents stored later.
            Assert.True(firstMeshes.Overlaps(lastMeshes), "no mesh shared between the first and the last frame");
            Assert.False(lastMeshes.IsSubsetOf(firstMeshes), "the last frame drew nothing that changed since the first");
            Assert.True(list.Meshes.Count < list.Frames.Sum(f => f.Draws.Count), $"{list.Meshes.Count} meshes stored for as many draws: none is shared");
            foreach (var m in list.Meshes)
            {
                Assert.True(m.VertexCount > 0, "a stored mesh has no vertices");
                // Without indices the vertices themselves are read in threes, so whichever count
                // drives the mesh must divide by three.
                Assert.Equal(0, (m.Indices?.Length ?? m.VertexCount) % 3);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The step is the smallest that leaves at most 64 frames, counted back from the last one. For
    /// 600 frames and a warm-up of 30, 570 remain; step 8 would give 72, so step 9 is used and
    /// picks 32, 41 and so on to 599. The rows with 94 and 95 sit on either side of the limit: 64
    /// frames fit at step 1, while 65 need step 2 and leave 33.
    /// </summary>
    [Theory]
    [InlineData(600, 30, 64, 9)]
    [InlineData(20, 6, 14, 1)]
    [InlineData(94, 30, 64, 1)]
    [InlineData(95, 30, 33, 2)]
    [InlineData(1, 0, 1, 1)]
    public void AtMostSixtyFourFramesAfterTheWarmUpAreSampledTheLastAmongThem(int frames, int warmup, int sampled, int step)
    {
        var recorder = new DrawListRecorder(frames, warmup);

        var chosen = Enumerable.Range(0, frames).Where(recorder.Samples).ToList();

        Assert.Equal((sampled, step), (chosen.Count, recorder.Step));
        Assert.Equal(frames - 1, chosen[^1]);
        Assert.True(chosen[0] >= warmup, $"frame {chosen[0]} sampled inside the warm-up of {warmup}");
        // Each chosen frame is paired with the next to show an even gap; a single chosen frame has
        // no pairs and passes.
        Assert.All(chosen.Zip(chosen.Skip(1)), p => Assert.Equal(step, p.Second - p.First));
    }

    [Fact]
    public void AMeshIsStoredOnceWhileItsContentsStayTheSameAndAgainWhenTheyChange()
    {
        var recorder = new DrawListRecorder(2, 0);
        var stairs = Triangle(vao: 5, x: 1f);
        var batch = Triangle(vao: 9, x: 2f);
        var view = new KestrelHop.Desktop.Window.Letterbox(0, 0, 540, 960);

        recorder.BeginFrame(Matrix4x4.Identity, Matrix4x4.Identity, view, KestrelHop.Platform.Maths.Rgba.White, KestrelHop.Platform.Maths.Rgba.White);
        recorder.Add(stairs, KestrelHop.Platform.Maths.Rgba.White, Matrix4x4.Identity);
        // The same mesh under another transform is a second draw but must not become a second
        // stored mesh.
        recorder.Add(stairs, KestrelHop.Platform.Maths.Rgba.White, Matrix4x4.CreateTranslation(0, 1, 0));
        recorder.StartTransparent();
        recorder.Add(batch, KestrelHop.Platform.Maths.Rgba.White, Matrix4x4.Identity);
        recorder.EndFrame(view);
        // the batch buffer is rewritten and drawn shorter, as a particle run is; the stairs are a copy with the same contents
        batch.VerticesAs<float>()[0] = 7f;
        // The changed batch must be stored with 3 vertices, while the mesh kept from the first
        // frame stays at 6.
        batch.VertexCount = 3;
        // The VaoId differs but the contents are equal, so this must resolve to mesh 0: meshes are
        // matched by what they hold, not by their handle.
        var sameStairs = Triangle(vao: 6, x: 1f);
        recorder.BeginFrame(Matrix4x4.Identity, Matrix4x4.Identity, view, KestrelHop.Platform.Maths.Rgba.White, KestrelHop.Platform.Maths.Rgba.White);
        recorder.Add(sameStairs, KestrelHop.Platform.Maths.Rgba.White, Matrix4x4.Identity);
        recorder.Add(batch, KestrelHop.Platform.Maths.Rgba.White, Matrix4x4.Identity);
        recorder.EndFrame(view);
        recorder.EndFrame(view); // a sampled frame without a 3D world

        var list = recorder.List;
        Assert.Equal(3, list.Meshes.Count);
        // Stairs twice and then the batch give 0, 0, 1. The second frame finds the stairs again as
        // 0 and stores the altered batch as 2, hence three meshes for five draws.
        Assert.Equal([0, 0, 1], list.Frames[0].Draws.Select(d => d.Mesh));
        Assert.Equal([false, false, true], list.Frames[0].Draws.Select(d => d.Transparent));
        Assert.Equal([0, 2], list.Frames[1].Draws.Select(d => d.Mesh));
        Assert.Equal(7f, list.Meshes[2].Vertices[0]);
        Assert.Equal(3, list.Meshes[2].VertexCount);
        Assert.Equal(6, list.Meshes[1].VertexCount);
        // EndFrame without a BeginFrame still adds a frame, with no draws in it.
        Assert.Empty(list.Frames[2].Draws);
    }

    /// <summary>Two triangles without indices; the native arrays stay until the test process ends.</summary>
    private static Mesh Triangle(uint vao, float x)
    {
        // Six vertices of three floats make 18 values, x to x + 17, so a different x means
        // different contents. The vao is only a number here; nothing is uploaded.
        var m = new Mesh(6, 2) { VaoId = vao };
        m.AllocVertices();
        m.AllocNormals();
        var v = m.VerticesAs<float>();
        for (int i = 0; i < v.Length; i++) v[i] = x + i;
        m.NormalsAs<float>().Fill(0.5f);
        return m;
    }

    [Fact]
    public void AListReadsBackAsWrittenAndABrokenOneIsRefused()
    {
        string dir = Directory.CreateTempSubdirectory("kh-drawlist").FullName;
        try
        {
            var list = new DrawList();
            // The two meshes take opposite optional arrays: this one has normals and indices, the
            // next has colours alone. An absent array must come back as null, which the checks
            // below rely on.
            list.Meshes.Add(new DrawListMesh { Vertices = [0, 0, 0, 1, 0, 0, 0, 1, 0], Normals = [0, 0, 1, 0, 0, 1, 0, 0, 1], Indices = [0, 1, 2] });
            list.Meshes.Add(new DrawListMesh { Vertices = [0, 0, 0, 1, 0, 0, 0, 1, 0], Colors = [9, 9, 9, 9, 8, 8, 8, 8, 7, 7, 7, 7] });
            // Several values depend on k, so frames swapped or repeated on reading would show.
            for (int k = 0; k < 3; k++)
            {
                var f = new DrawListFrame
                {
                    WindowWidth = 600, WindowHeight = 1000, ViewportX = 3, ViewportY = 4 + k, ViewportWidth = 500, ViewportHeight = 900,
                    View = Matrix4x4.CreateTranslation(1, 2, k), Projection = Matrix4x4.CreateScale(2 + k),
                    SkyTop = new Color(1, 2, 3, 255), SkyBottom = new Color(4, 5, 6 + k, 255),
                };
                f.Draws.Add(new DrawListDraw(0, Matrix4x4.CreateRotationY(0.5f * k), new Color(10, 20, 30, 255), false));
                // The middle frame has one draw and its neighbours two, so a wrong count would
                // shift whatever is read after it.
                if (k != 1) f.Draws.Add(new DrawListDraw(1, Matrix4x4.Identity, new Color(10, 20, 30, 128), true));
                list.Frames.Add(f);
            }
            string path = Path.Combine(dir, "a.khdl");
            DrawListFile.Write(path, list);

            var back = DrawListFile.Read(path);

            Assert.Equal(3, back.Frames.Count);
            for (int k = 0; k < 3; k++)
            {
                var (a, b) = (list.Frames[k], back.Frames[k]);
                Assert.Equal((600, 1000, 3, 4 + k, 500, 900), (b.WindowWidth, b.WindowHeight, b.ViewportX, b.ViewportY, b.ViewportWidth, b.ViewportHeight));
                Assert.Equal((a.View, a.Projection, a.SkyTop, a.SkyBottom), (b.View, b.Projection, b.SkyTop, b.SkyBottom));
                Assert.Equal(a.Draws, b.Draws);
            }
            Assert.Equal(list.Meshes[0].Normals, back.Meshes[0].Normals);
            Assert.Equal(list.Meshes[0].Indices, back.Meshes[0].Indices);
            Assert.Null(back.Meshes[0].Colors);
            Assert.Equal(list.Meshes[1].Colors, back.Meshes[1].Colors);
            Assert.Null(back.Meshes[1].Indices);

            var bytes = File.ReadAllBytes(path);
            // With the last 10 bytes gone the start is still valid, so the reader has to notice
            // the shortage partway and report it as InvalidDataException.
            File.WriteAllBytes(path, bytes[..^10]);
            Assert.Contains("ends early", Assert.Throws<InvalidDataException>(() => DrawListFile.Read(path)).Message);
            File.WriteAllBytes(path, "not a list"u8.ToArray());
            Assert.Contains("KHDL", Assert.Throws<InvalidDataException>(() => DrawListFile.Read(path)).Message);
            // Integers are stored low byte first, so 3, 0, 0, 0 reads as version 3, which the
            // reader does not know.
            File.WriteAllBytes(path, [.. "KHDL"u8, 3, 0, 0, 0]);
            Assert.Contains("version 3", Assert.Throws<InvalidDataException>(() => DrawListFile.Read(path)).Message);
            // A known version followed by eight zero bytes gets past the version check, but a list
            // without frames is still refused.
            File.WriteAllBytes(path, [.. "KHDL"u8, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
            Assert.Contains("no frames", Assert.Throws<InvalidDataException>(() => DrawListFile.Read(path)).Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AVersionOneListReadsAsOneFrame()
    {
        string dir = Directory.CreateTempSubdirectory("kh-drawlist").FullName;
        try
        {
            // the one-frame layout: the frame's header, the meshes, the frame's draws
            string path = Path.Combine(dir, "v1.khdl");
            // The block closes the writer before the file is read, so the bytes are flushed and
            // the file is no longer held open.
            using (var w = new BinaryWriter(File.Create(path)))
            {
                // Writing a byte span adds no length prefix, unlike writing a string, so the file
                // starts with exactly these four bytes.
                w.Write("KHDL"u8);
                w.Write(1);
                foreach (int n in new[] { 540, 960, 0, 0, 540, 960 }) w.Write(n);
                for (int k = 0; k < 32; k++) w.Write(k % 5 == 0 ? 1f : 0f); // view and projection: identity
                w.Write([1, 2, 3, 255, 4, 5, 6, 255]);
                w.Write(1); // one mesh, a triangle without normals, colours or indices
                w.Write(3);
                // Zero marks the optional arrays as absent, so the nine vertex floats follow
                // directly.
                w.Write((byte)0);
                for (int k = 0; k < 9; k++) w.Write((float)k);
                w.Write(2); // two draws of it
                for (int d = 0; d < 2; d++)
                {
                    w.Write(0);
                    // Positions 0, 5, 10 and 15 are the diagonal of a 4×4 matrix, so each draw has
                    // an identity transform.
                    for (int k = 0; k < 16; k++) w.Write(k % 5 == 0 ? 1f : 0f);
                    w.Write([10, 20, 30, 255]);
                    w.Write(d == 1);
                }
            }

            var list = DrawListFile.Read(path);

            var f = Assert.Single(list.Frames);
            Assert.Equal((540, 960, new Color(4, 5, 6, 255)), (f.ViewportWidth, f.ViewportHeight, f.SkyBottom));
            Assert.Equal([false, true], f.Draws.Select(d => d.Transparent));
            // Floats 0 to 8 were written, so finding 8 at the end shows that the vertices were
            // read from the right place.
            Assert.Equal(8f, Assert.Single(list.Meshes).Vertices[8]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AnUnwritablePathIsReportedNotThrown()
    {
        string dir = Directory.CreateTempSubdirectory("kh-drawlist").FullName;
        var saved = Console.Error;
        var err = new StringWriter();
        try
        {
            // A regular file stands where a folder would be needed, so the path cannot be made
            // whatever rights the user has.
            string blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "x");
            // Console.Error belongs to the whole process, so the saved writer is put back in the
            // finally block even when an assertion fails.
            Console.SetError(err);
            var recorder = new DrawListRecorder(1, 0);
            recorder.EndFrame(new KestrelHop.Desktop.Window.Letterbox(0, 0, 540, 960));

            Assert.False(recorder.Save(Path.Combine(blocker, "frame.khdl")));

            Assert.StartsWith("KestrelHop: cannot write the draw list to ", err.ToString());
        }
        finally
        {
            Console.SetError(saved);
            Directory.Delete(dir, true);
        }
    }
}
