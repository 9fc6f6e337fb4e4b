/*
 * Checks that a recorded run survives the trip through ReplayRecorder's bytes and ReplayFile.Read.
 * Record drives a GameHost through a fixed script of input, with Spy as the step observer: it
 * notes each InputState and passes the step on to the recorder. The tests compare the tape with
 * those notes, limit the file's size, and damage the bytes to see them refused. Step numbers and
 * header values from the script are repeated in the asserts, so a change to one needs the same
 * change in the other.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Platform.Replay;

public class ReplayFileTests
{
    private static readonly DateTime Start = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>A host whose every step takes a different mix of input, resizes and a clock change, recorded.</summary>
    private static (byte[] File, List<InputState> Inputs) Record(int steps = 400)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("coins", 120);
        // The tick mark is not ASCII, so the text comes back whole only if its encoding and length
        // agree on both sides.
        store.SetString("name", "Kestrel ✓");
        var clock = new StepClock(Start, TimeSpan.FromHours(-5));
        using var host = new GameHost(new HostOptions { Seed = 42, Clock = clock, Prefs = store, ScreenWidth = 540, ScreenHeight = 960 });
        var recorder = new ReplayRecorder(host, "Gameplay");
        var inputs = new List<InputState>();
        var spy = new Spy(inputs, recorder);
        host.StepObserver = spy;
        for (int i = 0; i < steps; i++)
        {
            // Taps come at steps 3, 53, 103 and so on, so those at 103 and 153 fall inside the
            // drag that lasts from 100 to 160.
            if (i % 50 == 3) host.Input.Tap(new Vector2(100.5f + i, 800.25f));
            // Moves of 0.37 give positions that are not whole numbers, so a file that rounded them
            // would fail the comparison.
            if (i >= 100 && i < 160) host.Input.PointerMove(new Vector2(270f + (i - 100) * 0.37f, 600f));
            if (i == 100) host.Input.PointerDown(new Vector2(270f, 600f));
            if (i == 160) host.Input.PointerUp();
            if (i % 97 == 5) host.Input.PressKey(Key.Space);
            // Called on every step with true or false, which is what lets the key go again at step
            // 230.
            host.Input.HoldKey(Key.Left, i is >= 200 and < 230);
            if (i == 250) host.Input.Wheel(-2.5f);
            if (i == 260) host.Input.LoseFocus();
            // The tilt climbs from 0 at step 300 to 0.285 at step 319, then drops back to 0.
            host.Input.TiltX = i is >= 300 and < 320 ? 0.3f * (i - 300) / 20f : 0f;
            // The clock change, like the resize below, comes before Step, so the tape must carry
            // it on the step with this same index.
            if (i == 280) clock.Anchor(Start.AddHours(7), TimeSpan.FromHours(-4));
            if (i == 290) host.Resize(1080, 1920);
            host.Step();
        }
        return (recorder.ToBytes(), inputs);
    }

    private sealed class Spy(List<InputState> inputs, IStepObserver inner) : IStepObserver
    {
        public void BeforeStep(GameHost host, in InputState input)
        {
            inputs.Add(input);
            inner.BeforeStep(host, input);
        }
    }

    [Fact]
    public void A_recording_gives_back_every_step_bit_for_bit_with_its_header()
    {
        var (file, inputs) = Record();
        var tape = ReplayFile.Read(file);
        var h = tape.Header;
        Assert.Equal((42, "Gameplay", 540, 960), (h.Seed, h.Scene, h.ScreenWidth, h.ScreenHeight));
        Assert.Equal((Start.Ticks, TimeSpan.FromHours(-5).Ticks), (h.ClockTicks, h.UtcOffsetTicks));
        // An entry is a key, a text and a number: a number's text is null, and a text's number is
        // 0.
        Assert.Equal([new PrefEntry("coins", null, 120), new PrefEntry("name", "Kestrel ✓", 0)], h.Store);
        Assert.Equal(inputs.Count, tape.StepCount);
        for (int i = 0; i < inputs.Count; i++)
        {
            Assert.True(tape.TryNext(out var step));
            Assert.Equal(inputs[i], step.Input);
            Assert.Equal(i == 280, step.ClockSet);
            Assert.Equal(i == 290, step.ScreenSet);
            if (step.ClockSet) Assert.Equal((Start.AddHours(7).Ticks, TimeSpan.FromHours(-4).Ticks), (step.ClockTicks, step.UtcOffsetTicks));
            if (step.ScreenSet) Assert.Equal((1080, 1920), (step.ScreenWidth, step.ScreenHeight));
        }
        // The tape must end by returning false after the last step, not by throwing.
        Assert.False(tape.TryNext(out _));
    }

    [Fact]
    public void Steps_that_repeat_cost_almost_nothing()
    {
        // The script's taps and key presses go on for all 36000 steps, some 720 taps among them,
        // so 2048 bytes leave less than half a bit a step.
        var (file, _) = Record(60 * 60 * 10); // ten minutes, mostly still
        Assert.True(file.Length < 2048, $"{file.Length} bytes");
    }

    [Theory]
    [InlineData("magic", "not a Kestrel Hop replay file")]
    [InlineData("empty", "not a Kestrel Hop replay file")]
    [InlineData("newer", "the replay file has format version 2")]
    [InlineData("older", "the replay file has format version 0")]
    [InlineData("header", "the replay file is damaged")]
    [InlineData("cut", "the replay file is damaged")]
    [InlineData("flip", "the replay file is damaged")]
    [InlineData("tail", "the replay file is damaged")]
    public void A_file_of_another_version_or_damaged_is_refused_in_one_line(string damage, string message)
    {
        var (file, _) = Record();
        // The first four bytes are the magic and the next two the version, low byte first, so 2, 0
        // reads as version 2. The 12-byte cut keeps both and must fail later, as damage.
        byte[] bad = damage switch
        {
            "magic" => [.. "KHRX"u8, .. file[4..]],
            "empty" => [],
            "newer" => [.. file[..4], 2, 0, .. file[6..]],
            "older" => [.. file[..4], 0, 0, .. file[6..]],
            "header" => file[..12],
            "cut" => file[..^5],
            "flip" => Flip(file, file.Length - 20),
            _ => [.. file, 0x55],
        };
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bad));
        Assert.StartsWith(message, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_in_one_line_too()
    {
        // The fresh GUID in the name makes sure that no such file exists.
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(Path.Combine(Path.GetTempPath(), $"kh-none-{Guid.NewGuid():N}.khr")));
        Assert.StartsWith("no replay file at", ex.Message);
    }

    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        // Flips a single bit, in a copy, so even the smallest damage near the end of the file has
        // to be noticed.
        copy[at] ^= 0x10;
        return copy;
    }
}
