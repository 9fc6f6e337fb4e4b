/*
 * Runs 600 frames of random starts, stops and switch-offs. Start records each routine as a Tracked
 * and runs Body, which at each step checks its marks and then calls Act, and Act may stop, start
 * or switch off others or the routine itself. Marks are set just before the host is told to stop
 * something, so a later step of a marked routine fails. The fixed seed makes the sequence of
 * choices repeatable.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

/// <summary>Routines that start, stop and end each other and switch their owners off while they run.</summary>
public sealed class RoutineChurnTests
{
    private sealed class Tracked
    {
        public RoutineHandle handle;
        public RoutineOwner owner = null!;
        public bool stopped;
        public int lastStepFrame = -1;
        public int stepsLeft;
    }

    private readonly System.Random random = new(99);
    private readonly List<Tracked> all = new();
    private readonly List<RoutineOwner> owners = new();

    private IEnumerator<Wait> Body(Tracked t)
    {
        while (t.stepsLeft-- > 0)
        {
            Assert.False(t.stopped, "a stopped routine stepped");
            Assert.True(t.owner.Node.ActiveInHierarchy && t.owner.IsAlive, "a routine of a switched-off owner stepped");
            // A routine may step once per frame at most; the initial -1 matches no frame.
            Assert.NotEqual(Time.FrameCount, t.lastStepFrame);
            t.lastStepFrame = Time.FrameCount;
            Act();
            yield return random.Next(3) switch
            {
                0 => Wait.Frame,
                1 => Wait.ForSeconds(random.Next(4) / 60f),
                _ => Wait.ForRealSeconds(random.Next(4) / 60f),
            };
        }
    }

    private void Start(RoutineOwner owner)
    {
        if (!owner.IsActiveAndEnabled) return;
        var t = new Tracked { owner = owner, stepsLeft = random.Next(1, 30) };
        // Added before it starts, because the first step runs inside StartRoutine and Act picks
        // from this list, which must not be empty.
        all.Add(t);
        t.handle = owner.StartRoutine(Body(t));
    }

    private void Act()
    {
        var other = all[random.Next(all.Count)];
        var owner = owners[random.Next(owners.Count)];
        switch (random.Next(10))
        {
            case 0:
            case 1:
                // Asked before the stop, since afterwards the handle no longer runs. One that
                // ended by itself stays unmarked.
                if (other.handle.IsRunning) other.stopped = true;
                other.owner.StopRoutine(other.handle);
                break;
            case 2:
            case 3:
                Start(owner);
                break;
            case 4:
                MarkStopped(owner);
                owner.Node.SetActive(false);
                break;
            case 5:
                MarkStopped(owner);
                owner.StopAllRoutines();
                break;
            default:
                break;
        }
    }

    private void MarkStopped(RoutineOwner owner)
    {
        foreach (var t in all)
            if (ReferenceEquals(t.owner, owner) && t.handle.IsRunning) t.stopped = true;
    }

    [Fact]
    public void Stopped_routines_never_step_again_and_the_count_stays_true()
    {
        using var host = new GameHost();
        for (int i = 0; i < 12; i++) owners.Add(new Node("owner" + i).AddComponent<RoutineOwner>());
        foreach (var o in owners) Start(o);
        int steps = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // Act keeps switching owners off and Start refuses those, so without this the routines
            // would die out.
            foreach (var o in owners)
                if (!o.Node.ActiveSelf && random.Next(4) == 0) o.Node.SetActive(true);
            if (random.Next(3) == 0) Start(owners[random.Next(owners.Count)]);
            host.Step();
            int running = 0;
            foreach (var t in all)
            {
                if (t.handle.IsRunning) running++;
                if (t.lastStepFrame == Time.FrameCount) steps++;
            }
            Assert.Equal(running, host.RoutineCount);
        }
        // Guards against an empty pass: with hardly any routine stepping, the checks in Body would
        // prove nothing.
        Assert.True(steps > 1000, $"only {steps} steps: the churn died out");
    }
}
