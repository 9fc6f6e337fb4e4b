/*
 * Tests small parts of the desktop front end without opening a window: fitting the picture,
 * reading the stick, timing frames, opening addresses and files, and showing notices and camera
 * shake. Parts that change over time are driven by passing in elapsed seconds or stick positions,
 * so no test waits on a real clock. Where an address or file would really be opened, a delegate
 * that records its argument takes the opener's place and decides whether opening succeeds.
 */
using KestrelHop.Desktop.Device;
using KestrelHop.Desktop.Input;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Tests.Desktop;

public class DesktopPiecesTests
{
    /// <summary>
    /// The picture is the largest 9:16 rectangle in whole pixels, centred. For 1920x1080 the height
    /// limits it: 1080 * 9 / 16 = 607.5, rounded to 608, leaving (1920 - 608) / 2 = 656 on the
    /// left. In the last row one spare pixel is left over, and half of it becomes an offset of 0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // wide screen: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // tall window: bars above and below
    [InlineData(1081, 1920, 0, 0, 1080, 1920)]
    public void PictureKeepsNineBySixteen(int w, int h, int x, int y, int pw, int ph)
    {
        Assert.Equal(new Letterbox(x, y, pw, ph), Letterbox.Fit(w, h));
    }

    [Fact]
    public void PointerIsMappedIntoThePicture()
    {
        var box = Letterbox.Fit(1920, 1080);
        // The left bar is 656 wide, so a pointer at window x 656 is on the picture's left edge and
        // maps to 0. There is no bar above, so y stays 10.
        Assert.Equal(new Vector2(0f, 10f), box.ToGame(new Vector2(656f, 10f)));
    }

    /// <summary>
    /// The rows fit a dead zone of 0.1 with the remaining travel stretched over the full range:
    /// (0.55 - 0.1) / 0.9 = 0.5. Stretching avoids a jump at the edge of the zone. Values past 1
    /// are held at 1, and NaN reads as centred.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.55f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void StickDriftInsideTheDeadZoneReadsZero(float raw, float expected)
    {
        Assert.Equal(expected, StickDeadZone.Apply(raw), 4);
    }

    /// <summary>
    /// A zero or negative frame time is replaced by one frame at the given rate, 1/60 s, so game
    /// time still moves forward.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(2.5f, 0.1f)] // a minimised window or a stall: no teleporting
    [InlineData(0f, 1f / 60f)]
    [InlineData(-1f, 1f / 60f)]
    public void FrameTimeIsCapped(float frameTime, float expected)
    {
        Assert.Equal(expected, FrameClock.DeltaTime(frameTime, 60), 5);
    }

    /// <summary>
    /// The row with a space in its host has an accepted scheme, so checking the scheme alone would
    /// not pass it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://exa mple.com")]
    [InlineData("")]
    public void OnlyWebAddressesAreOpened(string url)
    {
        Assert.False(new DesktopDevice(Path.GetTempPath()).OpenUrl(url));
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, DesktopDevice.NoBrowserNotice)]
    public void AnAddressThatNoBrowserOpenedSaysSoOnScreen(bool opens, string? notice)
    {
        var asked = new List<string>();
        // The delegate's answer becomes OpenUrl's result, and only a failure leaves a notice on
        // screen.
        var device = new DesktopDevice(Path.GetTempPath(), t => { asked.Add(t); return opens; });
        Assert.Equal(opens, device.OpenUrl("https://example.com/rate"));
        Assert.Equal(new[] { "https://example.com/rate" }, asked);
        Assert.Equal(notice, device.Notices.Current);
    }

    [Theory]
    [InlineData("https://example.com/?q=1;rm -rf ~&x=$(reboot)")]
    [InlineData("https://example.com/a b")]
    public void TheOpenerGetsTheAddressAsOneArgumentWithoutAShell(string target)
    {
        foreach (var os in new[] { SystemOpener.Os.Linux, SystemOpener.Os.MacOS })
        {
            var info = SystemOpener.StartInfo(target, os);
            Assert.False(info.UseShellExecute);
            Assert.Equal(os == SystemOpener.Os.MacOS ? "open" : "xdg-open", info.FileName);
            Assert.Equal([target], info.ArgumentList);
            // .NET refuses to start a process that has both Arguments and ArgumentList set, so
            // Arguments has to stay empty when the list is used.
            Assert.Equal("", info.Arguments);
        }
        // On Windows the address itself is the file name, and shell execution picks the program
        // registered for it, so there is no argument to pass.
        var windows = SystemOpener.StartInfo(target, SystemOpener.Os.Windows);
        Assert.True(windows.UseShellExecute);
        Assert.Equal(target, windows.FileName);
        Assert.Empty(windows.ArgumentList);
    }

    [Fact]
    public void OnlyFilesInTheDataFolderAreOpened()
    {
        string dir = Directory.CreateTempSubdirectory("kh-open").FullName;
        try
        {
            string shot = Path.Combine(dir, "screenshot.png");
            File.WriteAllBytes(shot, [1]);
            Assert.Equal(shot, DesktopDevice.FileInFolder(shot, dir));
            // A bare name is resolved against the data folder, not the current directory.
            Assert.Equal(shot, DesktopDevice.FileInFolder("screenshot.png", dir));
            Assert.Null(DesktopDevice.FileInFolder(Path.Combine(dir, "missing.png"), dir));
            // This path begins with the folder's own text but leads out of it, so comparing the
            // start of the unresolved path would not be enough.
            Assert.Null(DesktopDevice.FileInFolder(Path.Combine(dir, "..", "etc", "passwd"), dir));
            Assert.Null(DesktopDevice.FileInFolder("/etc/passwd", dir));
            Assert.Null(DesktopDevice.FileInFolder(dir, dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AScreenshotWhoseSaveFailedIsNotOpenedUntilASaveSucceeds()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kh-capture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "screenshot.png");
            File.WriteAllBytes(shot, new byte[] { 1 }); // the picture of an earlier death
            var opened = new List<string>();
            var device = new DesktopDevice(dir, t => { opened.Add(t); return true; });
            // The file stays on disk throughout, so its existence cannot decide the outcome; the
            // success flag reported for that path does. The refused call never reaches the opener,
            // which is why the list ends with one entry.
            device.CaptureSaved(shot, false);
            Assert.False(device.OpenFile(shot));
            device.CaptureSaved(shot, true);
            Assert.True(device.OpenFile(shot));
            Assert.Equal(new[] { shot }, opened);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void NoticesShowOneAfterAnother()
    {
        var n = new Notices();
        n.Show("Copied");
        n.Show("Saved");
        Assert.Equal("Copied", n.Current);
        Assert.True(n.Tick(0.5f) > 0.99f, "the notice is not fully shown half a second in");
        // The first notice has now had its full time plus the half second above, so the queued one
        // takes its place.
        n.Tick(Notices.Shown);
        Assert.Equal("Saved", n.Current);
        n.Tick(Notices.Shown + 0.1f);
        Assert.Null(n.Current);
    }

    [Fact]
    public void TheStickPressesADirectionOncePerPush()
    {
        // Update returns the key pressed in this call, then the key held. The press appears only
        // when a push begins. Letting go needs a smaller tilt than pushing: 0.4 still holds a
        // direction and 0.1 releases it, so a stick trembling near the threshold does not press
        // repeatedly.
        var nav = new StickNavigator();
        Assert.Equal((Key.None, Key.None), nav.Update(0.2f, 0f)); // drift
        Assert.Equal((Key.PadDown, Key.PadDown), nav.Update(0.1f, 0.8f)); // y down is +
        Assert.Equal((Key.None, Key.PadDown), nav.Update(0.1f, 0.9f)); // still held: no repeat
        Assert.Equal((Key.None, Key.PadDown), nav.Update(0f, 0.4f)); // not back far enough
        Assert.Equal((Key.None, Key.None), nav.Update(0f, 0.1f));
        Assert.Equal((Key.PadLeft, Key.PadLeft), nav.Update(-0.7f, 0.2f));
        Assert.Equal((Key.None, Key.None), nav.Update(float.NaN, 0f));
    }

    [Fact]
    public void AVibrationShakesTheViewBrieflyAndFades()
    {
        var shake = new CameraShake();
        Assert.Equal(Vec3.Zero, shake.Next(0.016f, 1.0));
        shake.Start(300);
        var first = shake.Next(0.016f, 1.0);
        Assert.True(first.Length() is > 0f and <= CameraShake.Amplitude * 1.5f, $"first shake offset {first.Length()}");
        // The 300 ms shake is first drawn at time 1.0. Had the 50 ms request replaced it, the
        // shake would be over by 1.2; it is still active there and has ended by 1.4.
        shake.Start(50); // a shorter one does not cut the running shake short
        shake.Next(0.2f, 1.2);
        Assert.True(shake.Active);
        shake.Next(0.2f, 1.4);
        Assert.False(shake.Active);
        Assert.Equal(Vec3.Zero, shake.Next(0.016f, 1.5));
    }

    [Fact]
    public void The_save_notice_follows_the_store_and_is_built_once_per_reason()
    {
        var notice = new SaveNotice();
        Assert.Null(notice.For(null));
        string reason = "/data is not writable";
        string? shown = notice.For(reason);
        Assert.Equal("Progress can't be saved: /data is not writable", shown);
        // Assert.Same compares references, so asking again with an unchanged reason must return
        // the string already built instead of allocating another.
        Assert.Same(shown, notice.For(reason));
        Assert.Null(notice.For(null));
        Assert.Equal("Progress can't be saved: the disk is full", notice.For("the disk is full"));
    }

    [Fact]
    public void CancellingAVibrationStopsTheShakeUnderWayAndANewOneStartsAgain()
    {
        var device = new DesktopDevice(Path.GetTempPath());
        device.Vibrate(500);
        Assert.NotEqual(Vec3.Zero, device.Shake.Next(0.016f, 1.0));
        device.CancelVibration();
        Assert.False(device.Shake.Active);
        // The 500 ms vibration would still be running at 1.1, so a zero offset here comes from the
        // cancel and not from time running out.
        Assert.Equal(Vec3.Zero, device.Shake.Next(0.016f, 1.1));
        device.Vibrate(200);
        Assert.True(device.Shake.Active);
    }
}
