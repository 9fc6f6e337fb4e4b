using System.Buffers.Binary;

namespace KestrelHop.Ghost;

/// <summary>
/// Plays a <see cref="GhostTrace"/> back a step at a time: the ball's position and the score at each play step.
/// It keeps its own copy of the trace, so the kept one may be replaced meanwhile. Bytes that do not add up end the
/// trace where they start; nothing throws. Reading allocates nothing once the copy's buffer has grown.
/// </summary>
public sealed class GhostTraceReader
{
    private byte[] bytes = new byte[64 * 1024];
    private int length, at, nameAt, nameLength, step;
    private int x, y, z, dx, dy, dz, ax, ay, az;

    /// <summary>The one reader the game plays the ghost with, kept from scene to scene like <see cref="GhostTrace.Shared"/>.</summary>
    public static readonly GhostTraceReader Shared = new();

    /// <summary>True while a trace is open; false with none or once <see cref="Advance"/> has passed its last step.</summary>
    public bool Open { get; private set; }
    /// <summary>Play steps the trace holds.</summary>
    public int Steps { get; private set; }
    /// <summary>The run's final score.</summary>
    public int FinalScore { get; private set; }
    /// <summary>The step now shown, 0 for the first; -1 before the first <see cref="Advance"/>.</summary>
    public int Step => step;
    public Vec3 Position => new Vec3(x, y, z) * GhostTrace.Quantum;
    public int Score { get; private set; }

    /// <summary>The character's name in UTF-8.</summary>
    public ReadOnlySpan<byte> Character => bytes.AsSpan(nameAt, nameLength);

    /// <summary>Opens <paramref name="trace"/> before its first step; false (and nothing open) when it is empty or not a whole trace.</summary>
    public bool Load(ReadOnlySpan<byte> trace)
    {
        Open = false;
        step = -1;
        if (trace.Length > bytes.Length) bytes = new byte[Math.Max(trace.Length, bytes.Length * 2)];
        trace.CopyTo(bytes);
        length = trace.Length;
        at = 0;
        if (length < 2 || bytes[0] != GhostTrace.Version) return false;
        nameLength = bytes[1];
        nameAt = 2;
        int header = nameAt + nameLength;
        if (nameLength > GhostTrace.MaxNameBytes || header + 8 > length) return false;
        FinalScore = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(header + GhostTrace.FinalScoreAt));
        Steps = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(header + GhostTrace.StepsAt));
        if (FinalScore < 0 || Steps <= 0 || Steps > GhostTrace.MaxSteps) return false;
        at = header + 8;
        Open = true;
        return true;
    }

    /// <summary>The final score <paramref name="trace"/> holds, or -1 when it is empty or not a whole trace's head.</summary>
    public static int FinalScoreOf(ReadOnlySpan<byte> trace)
    {
        if (trace.Length < 2 || trace[0] != GhostTrace.Version || trace[1] > GhostTrace.MaxNameBytes) return -1;
        int header = 2 + trace[1];
        if (header + 8 > trace.Length) return -1;
        int score = BinaryPrimitives.ReadInt32LittleEndian(trace[(header + GhostTrace.FinalScoreAt)..]);
        return score >= 0 ? score : -1;
    }

    /// <summary>Moves to the next step; false, and the trace closed, when there is none (or its bytes do not add up).</summary>
    public bool Advance()
    {
        if (!Open) return false;
        if (step + 1 >= Steps || !Read()) return Open = false;
        step++;
        return true;
    }

    private bool Read()
    {
        if (step < 0)
        {
            if (!TrySigned(out x) || !TrySigned(out y) || !TrySigned(out z) || !TryVarint(out uint first)) return false;
            (dx, dy, dz, ax, ay, az) = (0, 0, 0, 0, 0, 0);
            Score = (int)Math.Min(first, int.MaxValue);
            return true;
        }
        if (at >= length) return false;
        byte b = bytes[at++];
        int ex, ey, ez, change = 0;
        if (b < GhostTrace.Packed)
        {
            ex = b / 25 - 2;
            ey = b / 5 % 5 - 2;
            ez = b % 5 - 2;
        }
        else if (b is GhostTrace.Wide or GhostTrace.WideScored)
        {
            if (!TrySigned(out ex) || !TrySigned(out ey) || !TrySigned(out ez)) return false;
            if (b == GhostTrace.WideScored && !TrySigned(out change)) return false;
        }
        else return false;
        ax += ex;
        ay += ey;
        az += ez;
        dx += ax;
        dy += ay;
        dz += az;
        x += dx;
        y += dy;
        z += dz;
        Score = Math.Max(0, Score + change);
        return true;
    }

    private bool TrySigned(out int value)
    {
        bool ok = TryVarint(out uint raw);
        value = (int)(raw >> 1) ^ -(int)(raw & 1);
        return ok;
    }

    private bool TryVarint(out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= length) return false;
            byte b = bytes[at++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }
}
