/*
 * Runs the desktop executable for a fixed number of frames and judges it from outside: by its exit
 * code, by the counters it prints to standard error and by sampling pixels of the pictures it
 * saves. Tests that need a display skip first if no window can be opened, and again if the run
 * itself was refused one, before they look at the exit code. The pixel helpers read a coarse grid,
 * so their results suit thresholds, not exact counts. The last test calls the headless command in
 * this process and needs no display.
 */
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Headless;
using Raylib_cs;

namespace KestrelHop.Tests.Desktop;

/// <summary>Opens the real window (under a virtual display when needed) and looks at what it drew.</summary>
public class WindowTests
{
    [SkippableTheory]
    [InlineData("Gameplay", 40)]
    [InlineData("Showcase-Drawables", 40)]
    [InlineData("Intro", 25)] // at most 2.5 s in (frame time is capped at 0.1 s): mid-title however slow the machine
    public void TheWindowDrawsAPortraitPictureThatIsNotOneColour(string scene, int frames)
    {
        DesktopProcess.SkipUnlessAWindowCanOpen();
        string dir = Directory.CreateTempSubdirectory("kh-window").FullName;
        try
        {
            // The "shots" folder does not exist yet, so the picture is only found below if the run
            // creates the folder itself.
            string shot = Path.Combine(dir, "shots", "frame.png");
            var run = DesktopProcess.Run(["--scene", scene, "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]);
            DesktopProcess.SkipIfTheWindowWasRefused(run);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.True(File.Exists(shot), "no screenshot was written");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(540, image.Width);
                Assert.Equal(960, image.Height);
                // one flat colour gives 1, the bare sky gradient about 20; any drawn scene far more
                int colours = DistinctColours(image);
                Assert.True(colours > 30, $"the picture is (nearly) one flat colour: {colours} colours");
                // the window's alpha is left partial by blending; a saved picture must still be opaque
                Assert.Equal(0, TranslucentPixels(image));
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void TheSettledMenuIsLaidFromItsLayerAndStillShowsItsButtons()
    {
        DesktopProcess.SkipUnlessAWindowCanOpen();
        string dir = Directory.CreateTempSubdirectory("kh-layer").FullName;
        try
        {
            string shot = Path.Combine(dir, "menu.png");
            // two seconds at 60 frames a second: the menu has long settled
            var run = DesktopProcess.Run(["--scene", "Gameplay", "--seed", "5", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]);
            DesktopProcess.SkipIfTheWindowWasRefused(run);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            // The count comes from text the run prints, so a change to that wording fails the
            // check on the match, which then shows the whole output.
            var m = System.Text.RegularExpressions.Regex.Match(run.Stderr, @"(\d+) UI layer builds");
            Assert.True(m.Success, run.Stderr);
            int builds = int.Parse(m.Groups[1].Value);
            // At least one build shows that the menu went through a layer; at most 8 over 120
            // frames shows that the layer is kept between frames and not built anew for each.
            Assert.InRange(builds, 1, 8);

            var image = Raylib.LoadImage(shot);
            try
            {
                // the green Play button, right of its label, and the lilac Characters button below it
                var play = Raylib.GetImageColor(image, 395, 420);
                // Margins between channels stand in for exact colours, so small changes of shade
                // pass: with G at 200, R must be below 140 and B below 180. The channels are bytes
                // but the sums are done as int, so adding 60 cannot wrap past 255.
                Assert.True(play.G > play.R + 60 && play.G > play.B + 20, $"Play button: {play.R},{play.G},{play.B}");
                var characters = Raylib.GetImageColor(image, 375, 498);
                Assert.True(characters.B > characters.G + 30 && characters.R > characters.G, $"Characters button: {characters.R},{characters.G},{characters.B}");
                Assert.Equal(0, TranslucentPixels(image));
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void ALandscapeWindowIsFilledToItsEdgesAndTheDeathScreenshotIsTheColumn()
    {
        DesktopProcess.SkipUnlessAWindowCanOpen();
        string dir = Directory.CreateTempSubdirectory("kh-fill").FullName;
        try
        {
            string shot = Path.Combine(dir, "window.png");
            string data = Path.Combine(dir, "data");
            // the menu over the world shows the sides; the ad tour's first death, within its first 400 frames, makes the game's screenshot
            var menu = DesktopProcess.Run(["--size", "910x600", "--scene", "Gameplay", "--frames", "60", "--screenshot", shot, "--data-dir", data]);
            DesktopProcess.SkipIfTheWindowWasRefused(menu);
            Assert.True(menu.ExitCode == 0, $"exit {menu.ExitCode}: {menu.Stderr}");
            // This run gets no --screenshot, so it leaves the first picture alone; what is read
            // from the shared data directory below is the game's own. Only the first run may skip
            // on a refused window, so a refusal here fails the test.
            var run = DesktopProcess.Run(["--size", "910x600", "--scene", "Showcase-Ads", "--frames", "400", "--data-dir", data]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(910, image.Width);
                Assert.Equal(600, image.Height);
                // beside the 338-pixel column at 286: the world, not a flat bar
                int left = DistinctColours(image, 0, 280), right = DistinctColours(image, 630, 910);
                // A 9 to 16 column 600 high is 337.5 wide, rounded to 338, and centred it starts
                // at (910 - 338) / 2 = 286 and ends at 624. The sampled ranges stop at 280 and
                // start at 630, six pixels clear of it on both sides, so the column's own colours
                // cannot make a flat side pass.
                Assert.True(left > 30 && right > 30, $"flat sides: {left} and {right} colours");
                Assert.Equal(0, TranslucentPixels(image));
            }
            finally { Raylib.UnloadImage(image); }

            var death = Raylib.LoadImage(Path.Combine(data, "screenshot.png"));
            try
            {
                Assert.Equal(338, death.Width);
                Assert.Equal(600, death.Height);
                // the column's own picture from edge to edge: nothing of it left black
                int leftEdge = DistinctColours(death, 0, 60), rightEdge = DistinctColours(death, 278, 338);
                // Each strip is 60 pixels wide, the right one starting at 338 - 60 = 278. A strip
                // left black would give a count of 1. The limit is lower than for the sides above
                // because a strip yields only 9 sampled columns.
                Assert.True(leftEdge > 10 && rightEdge > 10, $"blank edges: {leftEdge} and {rightEdge} colours");
            }
            finally { Raylib.UnloadImage(death); }
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void MeshesUploadOnceAndOnlyTheChangingOneIsRewritten()
    {
        DesktopProcess.SkipUnlessAWindowCanOpen();
        // Two separate runs of different length are compared so that whatever loading the scene
        // costs appears in both and drops out of the difference.
        var shortRun = Counts(20);
        var longRun = Counts(60);

        // the same meshes are uploaded however long the scene runs; the water is rewritten every frame
        Assert.Equal(shortRun.Uploads, longRun.Uploads);
        // The longer run has 60 - 20 = 40 more frames, and one rewrite a frame gives 40, with two
        // either way as slack. A second mesh rewritten each frame would bring the difference to
        // about 80 and fail.
        Assert.InRange(longRun.Updates - shortRun.Updates, 38, 42);
    }

    /// <summary>
    /// Runs the drawables scene in a fresh process and reads both counters from a single line of
    /// its standard error. Skips and failures raised here end the calling test, after the directory
    /// has been removed.
    /// </summary>
    private static (int Uploads, int Updates) Counts(int frames)
    {
        string dir = Directory.CreateTempSubdirectory("kh-uploads").FullName;
        try
        {
            var run = DesktopProcess.Run(["--scene", "Showcase-Drawables", "--frames", frames.ToString(), "--data-dir", dir]);
            DesktopProcess.SkipIfTheWindowWasRefused(run);
            Assert.Equal(0, run.ExitCode);
            var m = System.Text.RegularExpressions.Regex.Match(run.Stderr, @"(\d+) mesh uploads, (\d+) dynamic buffer updates");
            Assert.True(m.Success, run.Stderr);
            return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Looks at every fifth pixel both ways, so 0 means that none of the sampled points is
    /// translucent. A 540 by 960 picture gives 108 x 192 = 20736 samples.
    /// </summary>
    private static int TranslucentPixels(Image image)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y += 5)
            for (int x = 0; x < image.Width; x += 5)
                if (Raylib.GetImageColor(image, x, y).A != 255) n++;
        return n;
    }

    private static int DistinctColours(Image image) => DistinctColours(image, 0, image.Width);

    /// <summary>Colours, to 5 bits a channel, in the columns [<paramref name="x0"/>, <paramref name="x1"/>).</summary>
    private static int DistinctColours(Image image, int x0, int x1)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 7)
            for (int x = x0; x < x1; x += 7)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // The shifts bind tighter than the ors and run left to right, so each channel
                // loses its low three bits and then moves to its own place in a 15-bit key. For
                // example 255, 128, 7 becomes 31744 + 512 + 0 = 32256. Shades that differ only in
                // those low bits count as one colour, which keeps slight noise from passing as a
                // picture.
                seen.Add(c.R >> 3 << 10 | c.G >> 3 << 5 | c.B >> 3);
            }
        return seen.Count;
    }

    [SkippableFact]
    public void WithoutADisplayItSaysWhatToDoAndExitsWithOne()
    {
        Skip.If(!OperatingSystem.IsLinux(), "only Linux can take the display away from a child process");
        Skip.If(DesktopProcess.Executable() == null, "the desktop executable was not built");
        var run = DesktopProcess.Run(["--frames", "5", "--data-dir", Path.Combine(Path.GetTempPath(), "kh-nodisplay-" + Guid.NewGuid().ToString("N"))], withDisplay: false);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--headless", run.Stderr);
        Assert.Contains("cannot open a window", run.Stderr);
        // Stack trace lines in .NET begin with this text, so this check and the next make sure the
        // user gets a plain message and not a crash dump.
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain("Exception", run.Stderr);
    }

    [Fact]
    public void AHeadlessRunWritesItsReport()
    {
        string dir = Directory.CreateTempSubdirectory("kh-headless").FullName;
        try
        {
            // The "out" folder is not made here, so reading the report below also shows that the
            // command creates missing folders.
            string report = Path.Combine(dir, "out", "report.json");
            var o = CommandLine.Parse(["--headless", "--frames", "300", "--seed", "3", "--report", report]);
            var err = new StringWriter();

            Assert.Equal(0, HeadlessCommand.Run(o, new StringWriter(), err));

            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(300, json.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(3, json.RootElement.GetProperty("seed").GetInt32());
            Assert.Equal(0, json.RootElement.GetProperty("exceptions").GetInt32());
            Assert.True(json.RootElement.GetProperty("maxNodes").GetInt32() > 0, "the report counts no nodes");
        }
        finally { Directory.Delete(dir, true); }
    }
}
