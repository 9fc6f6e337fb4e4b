/*
 * Records made-up paths with GhostTrace, reads them back with GhostTraceReader and compares place
 * and score step by step. Path supplies the movements and Steps turns a formula into an array. The
 * damage tests alter the finished bytes and check that the reader stops without throwing. A trace
 * has to go through Begin, Add for each step and Finish, in that order.
 */
using System.Text;
using KestrelHop.Ghost;

namespace KestrelHop.Tests.Ghost;

/// <summary>A trace gives back every step's place (to half a quantum) and score; bytes that do not add up end it quietly.</summary>
public sealed class GhostTraceTests
{
    /// <summary>
    /// The paths cover no movement, small steady changes, one large jump and large coordinates. In
    /// the fall, Y goes from about -2.96 at step 59 to 6.85 at step 60 while the score goes from 17
    /// to 19.
    /// </summary>
    private static (Vec3 Place, int Score)[] Path(string kind) => kind switch
    {
        "a ball at rest" => Steps(90, i => (new Vec3(0.3f, 1.25f, 0f), 0)),
        // hops of 41 steps up the stairs, steered to and fro, a point a landing
        "hops up the stairs, steered" => Steps(400, i =>
        {
            // Step 100 is in hop 2 at t = 18 / 41. The last step, 399, is in hop 9, which is why
            // the tests below finish this path with a score of 9.
            int hop = i / 41;
            float t = i % 41 / 41f;
            return (new Vec3(MathF.Sin(i * 0.05f) * 1.4f, 1.25f + hop * 0.6f + 2.5f * t * (1f - t), hop * 1.2f + t * 1.2f), hop);
        }),
        // a fall into the water, then the revive puts the ball back on a stair
        "a fall and a revive's jump back" => Steps(120, i =>
            (i < 60 ? new Vec3(0.5f, 4f - i * i * 0.002f, 30f) : new Vec3(-1.1f, 6.85f, 31.2f), i < 60 ? 17 : 19)),
        "far up a long run, bonus points at once" => Steps(200, i => (new Vec3(-1.75f, 3000f + i * 0.02f, 6000f + i * 0.03f), 4000 + i / 20 * 25)),
        _ => throw new ArgumentException(kind),
    };

    private static (Vec3, int)[] Steps(int n, Func<int, (Vec3, int)> at)
    {
        var steps = new (Vec3, int)[n];
        for (int i = 0; i < n; i++) steps[i] = at(i);
        return steps;
    }

    [Theory]
    [InlineData("a ball at rest")]
    [InlineData("hops up the stairs, steered")]
    [InlineData("a fall and a revive's jump back")]
    [InlineData("far up a long run, bonus points at once")]
    public void Every_step_comes_back_where_it_was_with_its_score(string kind)
    {
        var path = Path(kind);
        var trace = new GhostTrace();
        trace.Begin("MEADOW");
        foreach (var (place, score) in path) trace.Add(place, score);
        // Three more than the last step's score, so a reader that merely repeated that score would
        // be caught.
        var bytes = trace.Finish(path[^1].Score + 3).ToArray();

        var reader = new GhostTraceReader();
        Assert.True(reader.Load(bytes));
        Assert.Equal(path.Length, reader.Steps);
        Assert.Equal(path[^1].Score + 3, reader.FinalScore);
        Assert.Equal("MEADOW", Encoding.UTF8.GetString(reader.Character));
        foreach (var (place, score) in path)
        {
            Assert.True(reader.Advance());
            var d = Vec3.Abs(reader.Position - place);
            // Rounding to the nearest quantum is off by at most half of one on each axis, so the
            // largest axis is checked and not the distance; the extra 1e-3 allows for float error
            // at large coordinates.
            Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) <= GhostTrace.Quantum * 0.5f + 1e-3f,
                $"step {reader.Step}: {reader.Position} for {place}");
            Assert.Equal(score, reader.Score);
        }
        // Asking past the last step returns false and closes the reader.
        Assert.False(reader.Advance());
        Assert.False(reader.Open);
    }

    [Fact]
    public void A_hop_costs_about_a_byte_a_step()
    {
        var trace = new GhostTrace();
        trace.Begin("OWL");
        foreach (var (place, score) in Path("hops up the stairs, steered")) trace.Add(place, score);
        // 400 steps may take 800 bytes at most, header and name included.
        Assert.InRange(trace.Finish(9).Length, 400, 400 * 2);
    }

    public static TheoryData<string> Damage() =>
        ["nothing", "a newer version", "a name longer than kept", "no steps", "cut inside the first step", "cut midway", "an unknown entry"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_trace_that_does_not_add_up_ends_where_its_damage_starts(string damage)
    {
        var trace = new GhostTrace();
        trace.Begin("OWL");
        var path = Path("hops up the stairs, steered");
        foreach (var (place, score) in path) trace.Add(place, score);
        var bytes = trace.Finish(9).ToArray();
        // A version byte and a name length byte, the three bytes of "OWL", then eight more, of
        // which the last four hold the step count that "no steps" sets to zero.
        int header = 2 + 3 + 8;
        bytes = damage switch
        {
            "nothing" => [],
            "a newer version" => Set(bytes, 0, GhostTrace.Version + 1),
            "a name longer than kept" => Set(bytes, 1, GhostTrace.MaxNameBytes + 1),
            "no steps" => Set(Set(Set(Set(bytes, header - 4, 0), header - 3, 0), header - 2, 0), header - 1, 0),
            "cut inside the first step" => bytes[..(header + 2)],
            "cut midway" => bytes[..(bytes.Length / 2)],
            _ => Set(bytes, bytes.Length / 2, 0x90),
        };

        var reader = new GhostTraceReader();
        bool opened = reader.Load(bytes);
        int steps = 0;
        while (reader.Advance()) steps++;
        Assert.False(reader.Open);
        // Here the header is whole, so Load succeeds and the steps before the damage still come
        // back. In the other cases no step may come back, whatever Load answers.
        if (damage is "cut midway" or "an unknown entry")
        {
            Assert.True(opened);
            Assert.InRange(steps, 1, path.Length - 1);
        }
        else Assert.Equal(0, steps);
    }

    private static byte[] Set(byte[] bytes, int at, int value)
    {
        // Writes into the array it is given and returns it, which lets the calls above nest.
        bytes[at] = (byte)value;
        return bytes;
    }

    [Fact]
    public void A_trace_never_begun_is_empty()
    {
        var trace = new GhostTrace();
        // Without Begin the step is dropped, so Finish has nothing to give and the reader refuses
        // the empty bytes.
        trace.Add(Vec3.One, 3);
        Assert.True(trace.Finish(3).IsEmpty);
        Assert.False(new GhostTraceReader().Load(trace.Bytes));
    }

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so negating it as one would overflow;
    /// the text must still show 2147483648.
    /// </summary>
    [Theory]
    [InlineData(12, "Ghost ahead by 12")]
    [InlineData(-3, "Ghost behind by 3")]
    [InlineData(0, "Level with the ghost")]
    [InlineData(2500, "Ghost ahead by 2500")]
    [InlineData(int.MinValue, "Ghost behind by 2147483648")]
    public void The_label_says_how_far_the_ghost_is_ahead_or_behind(int lead, string text) =>
        Assert.Equal(text, GhostLabelText.Of(lead));
}
