/*
 * Plays back a recorded run of inputs from a byte array that is proved whole before a tape exists.
 * Check decodes every step once, counts them and compares count and hash with the trailer; only
 * then does it build the tape. TryNext later decodes the same bytes again, one step per call,
 * through the same Decode. Reader position, last input, repeated step and remaining run form one
 * decoding state, so Rewind resets them together.
 */
using KestrelHop.Platform.Devices;

namespace KestrelHop.Platform.Replay;

/// <summary>A checked replay: its header and its steps, played from the first one on.</summary>
public sealed class ReplayTape
{
    private readonly byte[] steps;
    private ReplayBytesReader reader;
    private InputState last;
    private ReplayStep repeated;
    /// <summary>
    /// Steps of the current run still owed; while above zero, Decode reads no bytes.
    /// </summary>
    private int runLeft;

    private ReplayTape(ReplayHeader header, byte[] steps, int count)
    {
        Header = header;
        this.steps = steps;
        StepCount = count;
        reader = new ReplayBytesReader(steps);
    }

    public ReplayHeader Header { get; }
    public int StepCount { get; }
    /// <summary>Steps handed out so far.</summary>
    public int Played { get; private set; }
    /// <summary>
    /// Judged by the checked count, so playback stops before Decode could take the End marker for a
    /// step.
    /// </summary>
    public bool Finished => Played >= StepCount;

    /// <summary>The next step's outside input; false once the recording has ended.</summary>
    public bool TryNext(out ReplayStep step)
    {
        if (Finished)
        {
            step = default;
            return false;
        }
        step = Decode(reader, ref last, ref repeated, ref runLeft);
        Played++;
        return true;
    }

    /// <summary>Back to the first step.</summary>
    public void Rewind()
    {
        reader = new ReplayBytesReader(steps);
        last = default;
        repeated = default;
        runLeft = 0;
        Played = 0;
    }

    internal static ReplayTape Check(ReplayHeader header, byte[] steps, ulong headerHash)
    {
        var r = new ReplayBytesReader(steps);
        InputState last = default;
        ReplayStep repeated = default;
        int runLeft = 0;
        long count = 0;
        while (true)
        {
            // Mid-run the reader already stands past the run's bytes, so an End seen there must
            // wait until the owed steps are counted.
            if (runLeft == 0 && r.Position < steps.Length && steps[r.Position] == ReplayStepCodec.End) break;
            Decode(r, ref last, ref repeated, ref runLeft);
            if (++count > int.MaxValue) throw new ReplayFormatException("the replay file is damaged (too many steps)");
        }
        // Taken before the End marker is read: the hash covers the step bytes alone, seeded with
        // the header's hash so that both are tied together.
        int end = r.Position;
        r.Byte();
        ulong stated = r.Unsigned();
        ulong hash = r.Fixed64();
        if (stated != (ulong)count || !r.AtEnd || hash != Fnv.Hash(steps.AsSpan(0, end), headerHash))
            throw new ReplayFormatException("the replay file is damaged (its checksum or step count does not match)");
        return new ReplayTape(header, steps, (int)count);
    }

    private static ReplayStep Decode(ReplayBytesReader r, ref InputState last, ref ReplayStep repeated, ref int runLeft)
    {
        if (runLeft > 0)
        {
            runLeft--;
            return repeated;
        }
        byte mask = r.Byte();
        if (mask == ReplayStepCodec.Run)
        {
            ulong n = r.Unsigned();
            if (n < 1 || n > int.MaxValue) throw new ReplayFormatException("the replay file is damaged (a run of no steps)");
            // a repeated step has the last input with no wheel, and sets nothing
            repeated = new ReplayStep { Input = last };
            repeated.Input.WheelDelta = 0f;
            last = repeated.Input;
            // This call hands out the first repeat: n = 3 leaves 2 for the next two calls.
            runLeft = (int)(n - 1);
            return repeated;
        }
        var step = ReplayStepCodec.Read(r, mask, last);
        last = step.Input;
        return step;
    }
}
