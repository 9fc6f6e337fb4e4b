/*
 * Checks the hand-over from an intro scene to the next one: when the video ends one message is
 * logged, and a second later the next scene is loaded. IntroHost registers both scenes and loads
 * the intro; the tests then step frames and watch the active scene's name and the device's log.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Scenery;

namespace KestrelHop.Tests.Scenery;

public class LoadNextSceneTests
{
    private const string Next = "Next";

    /// <summary>
    /// Both scenes are registered before the first is loaded, so the loader has a scene at index 1
    /// to go to. The caller disposes the host.
    /// </summary>
    private static (GameHost Host, RecordingDevice Device) IntroHost(Action build)
    {
        var device = new RecordingDevice();
        var host = new GameHost(new HostOptions { Device = device });
        host.RegisterScene(new SceneDefinition("Intro", 0, build));
        host.RegisterScene(new SceneDefinition(Next, 1, () => new Node("Marker")));
        host.LoadSceneNow(0);
        return (host, device);
    }

    [Fact]
    public void NextSceneLoadsOneSecondAfterTheClipEnds()
    {
        var (host, device) = IntroHost(IntroSceneBuilder.Build);
        using (host)
        {
            var video = host.Drawables.Videos[0];
            host.Until("the intro video ends", () => !video.IsPlaying, 600);
            float endedAt = (float)Time.GameTime;
            // The 0.02 allows a little more than one frame, 1/60 = 0.0167 seconds.
            Assert.True(endedAt >= IntroSceneBuilder.ClipLength - 0.02f, "the clip ran to its end before anything happened");
            Assert.Equal(["Event for movie end called"], device.Log);
            Assert.Equal(0d, video.PlaybackTime); // stopped

            // Stops just short of the full second to show that the intro is still active. The 6
            // frames allowed next reach about 1.05 seconds.
            host.Until("0.95 s have passed since the video ended", () => Time.GameTime >= endedAt + 0.95f, 600);
            Assert.Equal("Intro", SceneLoader.ActiveSceneName);
            host.Until($"{Next} is loaded", () => SceneLoader.ActiveSceneName == Next, 6);
            Assert.Equal(Next, SceneLoader.ActiveSceneName);
            // 2.5 frames, about 0.04 seconds, leave room for the load to happen on a frame
            // boundary after the second is up.
            Assert.InRange(Time.GameTime - endedAt, 1.0, 1.0 + 2.5 / 60);
            // Still one entry: the end is not reported again during the wait.
            Assert.Single(device.Log);
        }
    }

    [Fact]
    public void AKeyPressSkipsToTheEndAndTheHandOverStillWaitsASecond()
    {
        var (host, device) = IntroHost(IntroSceneBuilder.Build);
        using (host)
        {
            // Ten frames get the clip going while its end is still far off, so the end that
            // follows comes from the key.
            host.RunFrames(10);
            host.Input.PressKey(Key.Space);
            host.Step();
            Assert.Equal(["Event for movie end called"], device.Log);
            double skippedAt = Time.GameTime;
            host.Until($"{Next} is loaded", () => SceneLoader.ActiveSceneName == Next, 120);
            Assert.InRange(Time.GameTime - skippedAt, 1.0, 1.0 + 2.5 / 60);
        }
    }

    [Fact]
    public void AClipThatNeverEndsLoadsNothing()
    {
        var (host, device) = IntroHost(() =>
        {
            var video = new Node("Video Player").AddComponent<VideoPlayer>(); // no clip: it cannot play
            new Node("Loader").AddComponent<LoadNextScene>().videoPlayer = video;
        });
        using (host)
        {
            // The video never plays, and that must not be taken for an ending. 600 frames are ten
            // seconds, far beyond the one-second wait.
            host.RunFrames(600);
            Assert.Equal("Intro", SceneLoader.ActiveSceneName);
            Assert.Empty(device.Log);
        }
    }
}
