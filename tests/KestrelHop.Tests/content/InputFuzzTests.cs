/*
 * Drives a GameHost with seeded random input and checks that no frame throws. Each pass of the
 * loop notes the active scene, now and then loads another, sends at most one kind of input and
 * then steps the host once. Exceptions are rethrown, so a failing frame ends the test right there.
 * The closing asserts check the host's own exception count and that the run really reached the
 * three scenes it names.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Content;

/// <summary>
/// Random pointer, key, wheel, focus, tilt and resize input for 100 000 frames, hopping between every scene
/// now and then: nothing may throw. Long, so in the Endurance category.
/// </summary>
[Trait("Category", "Endurance")]
public sealed class InputFuzzTests
{
    private const int Frames = 100_000;
    /// <summary>
    /// The hop falls on the last frame of each block (3 999, 7 999 and so on), which makes 25 hops
    /// in a run; the scene drawn may be the one already active.
    /// </summary>
    private const int SceneEvery = 4_000;

    [Fact]
    public void Random_input_on_every_screen_and_scene_throws_nothing()
    {
        // The fixed seed makes the sequence repeat, so a failing frame can be reached again; one
        // draw more or less changes all that follow it.
        var random = new Random(77);
        var store = new MemoryPrefsStore();
        using var host = new GameHost(new HostOptions { Seed = 77, Prefs = store, RethrowExceptions = true });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(0);
        var scenes = GameScenes.Names;
        var visited = new HashSet<string>();
        var input = host.Input;
        // Follows only the PointerDown and PointerUp calls made here, so moves and releases are
        // sent only after a press.
        bool down = false;

        for (int frame = 0; frame < Frames; frame++)
        {
            visited.Add(host.ActiveScene!.Name);
            if (frame % SceneEvery == SceneEvery - 1)
                host.LoadSceneNow(scenes[random.Next(scenes.Count)]);

            var at = new Vector2(random.Next(-20, Screen.Width + 20), random.Next(-20, Screen.Height + 20));
            switch (random.Next(12))
            {
                case 0:
                    input.PointerDown(at);
                    down = true;
                    break;
                case 1:
                    if (down) input.PointerMove(at);
                    break;
                case 2:
                    if (down) input.PointerUp();
                    down = false;
                    break;
                case 3:
                    input.Tap(at);
                    break;
                case 4:
                    input.PressKey((Key)random.Next(1, (int)Key.Count));
                    break;
                case 5:
                    input.HoldKey((Key)random.Next(1, (int)Key.Count), random.Next(2) == 0);
                    break;
                case 6:
                    input.Wheel(random.Next(-3, 4));
                    break;
                case 7:
                    input.TiltX = (float)(random.NextDouble() * 2.4 - 1.2);
                    break;
                case 8:
                    if (random.Next(50) == 0) input.LoseFocus();
                    break;
                case 9:
                    if (random.Next(20) == 0) host.Resize(random.Next(1, 2600), random.Next(1, 2600));
                    break;
                default:
                    break; // a quiet frame: routines and animations run on
            }
            host.Step();
        }

        Assert.Equal(0, host.ExceptionCount);
        Assert.Superset(new HashSet<string> { GameScenes.Intro, GameScenes.Gameplay, GameScenes.Character }, visited);
    }
}
