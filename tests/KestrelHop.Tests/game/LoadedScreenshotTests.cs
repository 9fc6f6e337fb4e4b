/*
 * Checks that the game reads its saved screenshot back from disk as a texture. A one-scene host
 * runs over a fresh temporary data folder, and the loader is called once before the test takes any
 * screenshot and again after a PNG with known pixels is written to the screenshot path.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Services;

namespace KestrelHop.Tests.Game;

public sealed class LoadedScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrel-shot-" + Guid.NewGuid().ToString("N"));

    public LoadedScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void The_last_screenshot_is_read_back_as_a_texture_of_its_own_size()
    {
        using var host = new GameHost(new HostOptions { DataPath = folder });
        host.RegisterScene(new SceneDefinition("Gameplay", 1, () =>
        {
            ServiceNodes.CreateDeviceServices();
            KestrelHop.Content.GameplaySceneBuilder.BuildStage();
        }));
        host.LoadSceneNow("Gameplay");
        var game = GameManager.Instance!;

        var blank = game.LoadedScrenshot();
        Assert.Equal((Screen.Width, Screen.Height), (blank.Width, blank.Height));

        ShareManager.Instance!.CreateScreenshot();
        // 3 by 2 pixels of 4 bytes make 24 bytes. The values i * 9 stop at 207, so none wraps and
        // no two are equal: a swapped channel, row or column shows up in the comparison.
        var pixels = new byte[3 * 2 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 9);
        File.WriteAllBytes(ShareManager.Instance.ScreenshotPath, KestrelHop.Tests.Platform.Drawing.PngDecoderTests.Encode(3, 2, 6, pixels, 4));

        var shot = game.LoadedScrenshot();
        Assert.Equal((3, 2), (shot.Width, shot.Height));
        Assert.Equal(pixels, shot.Pixels);
    }
}
