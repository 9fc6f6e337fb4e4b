using System.Buffers.Binary;
using System.Text;

namespace KestrelHop.Ghost;

/// <summary>
/// The trace of one run as the ghost keeps it: where the ball was and the score at every play step from Play to game
/// over. Positions are kept in <see cref="Quantum"/> units as the change of their acceleration from one step to the
/// next, so a hop (a smooth curve) costs about a byte a step; the score is written only on the steps it changes. Writing allocates nothing once the
/// buffer has grown to the run's length.
/// </summary>
/// <remarks>
/// Layout: version, character name (length and UTF-8), final score and step count (4 bytes each), the first step's
/// position (three zigzag varints) and score (varint), then one entry for each further step: a byte below
/// <see cref="Packed"/> holds the three third differences when each lies in -2..2; <see cref="Wide"/> is followed by
/// the three as zigzag varints; <see cref="WideScored"/> by the three and the score's change.
/// </remarks>
public sealed class GhostTrace
{
    public const byte Version = 1;
    /// <summary>Units of the world per step of a kept position.</summary>
    public const float Quantum = 1f / 128f;
    public const int MaxNameBytes = 64;
    /// <summary>Steps kept at most (an hour of play); a longer run's trace ends there.</summary>
    public const int MaxSteps = 60 * 60 * 60;

    public const byte Packed = 125, Wide = 0xFE, WideScored = 0xFF;

    /// <summary>What a damaged trace file costs the player, for the line that says so.</summary>
    public const string LostNote = "there is no ghost until the next best run";

    internal const int FinalScoreAt = 0, StepsAt = 4;

    /// <summary>
    /// The one trace the game writes, kept from scene to scene so its buffer, once grown to a long run, is not made
    /// again with every restart.
    /// </summary>
    public static readonly GhostTrace Shared = new();

    private byte[] bytes = new byte[64 * 1024];
    private int length, headerEnd, steps;
    private int x, y, z, dx, dy, dz, ax, ay, az, score;

    public int Steps => steps;
    public int Length => length;

    /// <summary>The trace as written so far; after <see cref="Finish"/>, the whole of it.</summary>
    public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, length);

    /// <summary>Starts a new trace for a run played with <paramref name="character"/>.</summary>
    public void Begin(string character)
    {
        length = 0;
        steps = 0;
        Put(Version);
        Span<byte> name = stackalloc byte[MaxNameBytes];
        int n = Encoding.UTF8.GetByteCount(character) <= MaxNameBytes ? Encoding.UTF8.GetBytes(character, name) : 0;
        Put((byte)n);
        for (int i = 0; i < n; i++) Put(name[i]);
        headerEnd = length;
        Ensure(8);
        length += 8;
    }

    /// <summary>Adds one play step: the ball at <paramref name="position"/>, the run's score <paramref name="runScore"/>.</summary>
    public void Add(Vec3 position, int runScore)
    {
        if (headerEnd == 0 || steps >= MaxSteps) return;
        int qx = Quantise(position.X), qy = Quantise(position.Y), qz = Quantise(position.Z);
        if (steps == 0)
        {
            PutSigned(qx);
            PutSigned(qy);
            PutSigned(qz);
            PutVarint((uint)Math.Max(0, runScore));
            (x, y, z, dx, dy, dz, ax, ay, az) = (qx, qy, qz, 0, 0, 0, 0, 0, 0);
            score = Math.Max(0, runScore);
            steps = 1;
            return;
        }
        int nx = qx - x, ny = qy - y, nz = qz - z;
        int mx = nx - dx, my = ny - dy, mz = nz - dz;
        int ex = mx - ax, ey = my - ay, ez = mz - az;
        int change = Math.Max(0, runScore) - score;
        if (change == 0 && ex is >= -2 and <= 2 && ey is >= -2 and <= 2 && ez is >= -2 and <= 2)
            Put((byte)((ex + 2) * 25 + (ey + 2) * 5 + (ez + 2)));
        else
        {
            Put(change == 0 ? Wide : WideScored);
            PutSigned(ex);
            PutSigned(ey);
            PutSigned(ez);
            if (change != 0) PutSigned(change);
        }
        (x, y, z, dx, dy, dz, ax, ay, az) = (qx, qy, qz, nx, ny, nz, mx, my, mz);
        score += change;
        steps++;
    }

    /// <summary>Ends the trace with the run's final score; <see cref="Bytes"/> is then the whole trace.</summary>
    public ReadOnlySpan<byte> Finish(int finalScore)
    {
        if (headerEnd == 0) return ReadOnlySpan<byte>.Empty;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(headerEnd + FinalScoreAt), Math.Max(0, finalScore));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(headerEnd + StepsAt), steps);
        return Bytes;
    }

    internal static int Quantise(float v) => (int)MathF.Round(Math.Clamp(v, -1e6f, 1e6f) / Quantum);

    private void Put(byte b)
    {
        Ensure(1);
        bytes[length++] = b;
    }

    private void PutSigned(int v) => PutVarint((uint)((v << 1) ^ (v >> 31)));

    private void PutVarint(uint v)
    {
        Ensure(5);
        while (v >= 0x80)
        {
            bytes[length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        bytes[length++] = (byte)v;
    }

    private void Ensure(int more)
    {
        if (length + more <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(length + more, bytes.Length * 2));
    }
}
