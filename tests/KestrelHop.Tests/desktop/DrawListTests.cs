using System.Text.RegularExpressions;
using KestrelHop.Desktop.Rendering;
using Raylib_cs;
using Xunit.Abstractions;

namespace KestrelHop.Tests.Desktop;

/// <summary>The --draw-list file: written by a window run, read back by the plain-loop yardstick.</summary>
public class DrawListTests
{
    private readonly ITestOutputHelper output;

    public DrawListTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void AWindowRunWritesEveryDrawOfItsLastFrame()
    {
        string? reason = DesktopProcess.WindowUnavailableReason();
        if (reason != null)
        {
            output.WriteLine($"SKIPPED: no window can be opened here ({reason}).");
            return;
        }
        string dir = Directory.CreateTempSubdirectory("kh-drawlist").FullName;
        try
        {
            string path = Path.Combine(dir, "out", "frame.khdl");
            var run = DesktopProcess.Run(["--scene", "Gameplay", "--frames", "20", "--draw-list", path, "--data-dir", Path.Combine(dir, "data")]);
            if (run.ExitCode == 1 && run.Stderr.Contains("cannot open a window"))
            {
                output.WriteLine($"SKIPPED: the display refused a window: {run.Stderr.Trim()}");
                return;
            }
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var draws = Regex.Match(run.Stderr, @"(\d+) mesh draws in the last frame");
            Assert.True(draws.Success, run.Stderr);

            var list = DrawListFile.Read(path);

            Assert.Equal(int.Parse(draws.Groups[1].Value), list.Draws.Count);
            Assert.Equal((540, 960), (list.ViewportWidth, list.ViewportHeight));
            Assert.NotEqual(Matrix4x4.Identity, list.Projection);
            Assert.NotEqual(Matrix4x4.Identity, list.View);
            // the opaque pass comes first; every draw names a mesh with whole triangles
            int firstTransparent = list.Draws.FindIndex(d => d.Transparent);
            Assert.True(firstTransparent != 0, "no opaque draws");
            if (firstTransparent > 0) Assert.DoesNotContain(list.Draws.Skip(firstTransparent), d => !d.Transparent);
            Assert.True(list.Meshes.Count <= list.Draws.Count);
            foreach (var m in list.Meshes)
            {
                Assert.True(m.VertexCount > 0);
                Assert.Equal(0, (m.Indices?.Length ?? m.VertexCount) % 3);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AListReadsBackAsWrittenAndABrokenOneIsRefused()
    {
        string dir = Directory.CreateTempSubdirectory("kh-drawlist").FullName;
        try
        {
            var list = new DrawList
            {
                WindowWidth = 600, WindowHeight = 1000, ViewportX = 3, ViewportY = 4, ViewportWidth = 500, ViewportHeight = 900,
                View = Matrix4x4.CreateTranslation(1, 2, 3), Projection = Matrix4x4.CreateScale(2),
                SkyTop = new Color(1, 2, 3, 255), SkyBottom = new Color(4, 5, 6, 255),
            };
            list.Meshes.Add(new DrawListMesh { Vertices = [0, 0, 0, 1, 0, 0, 0, 1, 0], Normals = [0, 0, 1, 0, 0, 1, 0, 0, 1], Indices = [0, 1, 2] });
            list.Meshes.Add(new DrawListMesh { Vertices = [0, 0, 0, 1, 0, 0, 0, 1, 0], Colors = [9, 9, 9, 9, 8, 8, 8, 8, 7, 7, 7, 7] });
            list.Draws.Add(new DrawListDraw(0, Matrix4x4.CreateRotationY(0.5f), new Color(10, 20, 30, 255), false));
            list.Draws.Add(new DrawListDraw(1, Matrix4x4.Identity, new Color(10, 20, 30, 128), true));
            string path = Path.Combine(dir, "a.khdl");
            DrawListFile.Write(path, list);

            var back = DrawListFile.Read(path);

            Assert.Equal((600, 1000, 3, 4, 500, 900), (back.WindowWidth, back.WindowHeight, back.ViewportX, back.ViewportY, back.ViewportWidth, back.ViewportHeight));
            Assert.Equal((list.View, list.Projection, list.SkyTop, list.SkyBottom), (back.View, back.Projection, back.SkyTop, back.SkyBottom));
            Assert.Equal(list.Draws, back.Draws);
            Assert.Equal(list.Meshes[0].Normals, back.Meshes[0].Normals);
            Assert.Equal(list.Meshes[0].Indices, back.Meshes[0].Indices);
            Assert.Null(back.Meshes[0].Colors);
            Assert.Equal(list.Meshes[1].Colors, back.Meshes[1].Colors);
            Assert.Null(back.Meshes[1].Indices);

            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes[..^10]);
            Assert.Contains("ends early", Assert.Throws<InvalidDataException>(() => DrawListFile.Read(path)).Message);
            File.WriteAllBytes(path, "not a list"u8.ToArray());
            Assert.Contains("KHDL", Assert.Throws<InvalidDataException>(() => DrawListFile.Read(path)).Message);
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
            string blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "x");
            Console.SetError(err);

            Assert.False(new DrawListRecorder().Save(Path.Combine(blocker, "frame.khdl")));

            Assert.StartsWith("KestrelHop: cannot write the draw list to ", err.ToString());
        }
        finally
        {
            Console.SetError(saved);
            Directory.Delete(dir, true);
        }
    }
}
