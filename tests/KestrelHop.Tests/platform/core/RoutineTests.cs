/*
 * Pins down in which frame a routine steps, and what ends it. Most tests take a host and an owner
 * from HostWithOwner, start a Steps iterator and compare the frame numbers it wrote with the
 * expected ones. The first step runs inside StartRoutine, in frame 0 unless frames were run
 * before, and later ones run only as the host is stepped. The host is passed back to the test,
 * which has to dispose it.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

public sealed class RoutineTests
{
    private static (GameHost host, RoutineOwner owner) HostWithOwner(bool rethrow = true)
    {
        // Filled by the build action while WithScene loads the scene, so it is set before the
        // return.
        RoutineOwner owner = null!;
        var host = TestHost.WithScene(() => owner = new Node("owner").AddComponent<RoutineOwner>(), rethrow);
        return (host, owner);
    }

    /// <summary>
    /// Writes a frame number before each wait and one more at the end, so a finished run leaves
    /// count + 1 numbers and a stopped one fewer.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<int> framesSeen, Wait wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            framesSeen.Add(Time.FrameCount);
            yield return wait;
        }
        framesSeen.Add(Time.FrameCount);
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine()
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var seen = new List<int>();
        var handle = owner.StartRoutine(Steps(seen, Wait.Frame, 2));
        Assert.Equal([0], seen);
        Assert.True(handle.IsRunning);
        host.Step();
        host.Step();
        Assert.Equal([0, 1, 2], seen);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// The start frame varies because summed float frame times could drift and make a wait a frame
    /// longer or shorter later on. Three waits of 30 frames end at 90, within the 100 that are run.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(600)]
    public void Half_a_second_at_60_fps_is_exactly_30_frames(int startFrame)
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        host.RunFrames(startFrame);
        var seen = new List<int>();
        owner.StartRoutine(Steps(seen, Wait.ForSeconds(0.5f), 3));
        host.RunFrames(100);
        Assert.Equal([startFrame, startFrame + 30, startFrame + 60, startFrame + 90], seen);
    }

    [Fact]
    public void Scaled_waits_stop_with_the_time_scale_and_real_waits_do_not()
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var scaled = new List<int>();
        var real = new List<int>();
        Time.TimeScale = 0f;
        owner.StartRoutine(Steps(scaled, Wait.ForSeconds(0.5f), 1));
        owner.StartRoutine(Steps(real, Wait.ForRealSeconds(0.5f), 1));
        host.RunFrames(120);
        Assert.Equal([0], scaled);
        Assert.Equal([0, 30], real);
        Time.TimeScale = 1f;
        host.RunFrames(30);
        // The scaled wait used up none of its half second during the 120 frozen frames, so it
        // needs 30 more: 120 + 30 = 150.
        Assert.Equal([0, 150], scaled);
    }

    /// <summary>
    /// Even a wait of nothing gives up the rest of the frame; resuming at once would write 0 three
    /// times.
    /// </summary>
    [Fact]
    public void A_zero_wait_resumes_on_the_next_frame()
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var seen = new List<int>();
        owner.StartRoutine(Steps(seen, Wait.ForSeconds(0f), 2));
        host.RunFrames(3);
        Assert.Equal([0, 1, 2], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_of_a_deactivated_node_never_resumes(bool disabledFirst)
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var seen = new List<int>();
        owner.StartRoutine(Steps(seen, Wait.Frame, 10));
        if (disabledFirst) owner.Enabled = false; // a disabled behaviour's routines run on, until its node goes
        host.Step();
        owner.Node.SetActive(false);
        host.Step();
        // Switching the node back on must not revive the routine: it stepped in frames 0 and 1 and
        // ended with the switch-off.
        owner.Node.SetActive(true);
        owner.Enabled = true;
        host.RunFrames(5);
        Assert.Equal([0, 1], seen);
        Assert.Equal(0, host.RoutineCount);
    }

    [Fact]
    public void A_routine_under_a_deactivated_parent_stops_too()
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var parent = new Node("parent");
        owner.Node.SetParent(parent);
        var seen = new List<int>();
        owner.StartRoutine(Steps(seen, Wait.Frame, 10));
        // Off and on again with no frame in between, so the routine has to end inside SetActive; a
        // check made at the next step would find the node active.
        parent.SetActive(false);
        parent.SetActive(true);
        host.RunFrames(3);
        Assert.Equal([0], seen);
    }

    [Fact]
    public void StartRoutine_on_an_inactive_node_does_nothing()
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        owner.Node.SetActive(false);
        var seen = new List<int>();
        var handle = owner.StartRoutine(Steps(seen, Wait.Frame, 3));
        // Not even the first step runs.
        Assert.Empty(seen);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void StopRoutine_stops_only_that_routine()
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var a = new List<int>();
        var b = new List<int>();
        var ha = owner.StartRoutine(Steps(a, Wait.Frame, 5));
        owner.StartRoutine(Steps(b, Wait.Frame, 5));
        host.Step();
        owner.StopRoutine(ha);
        host.RunFrames(2);
        Assert.Equal([0, 1], a);
        Assert.Equal([0, 1, 2, 3], b);
        Assert.False(ha.IsRunning);
    }

    [Fact]
    public void A_stale_handle_does_not_stop_a_routine_that_reuses_its_slot()
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var first = owner.StartRoutine(Steps(new List<int>(), Wait.Frame, 1));
        host.RunFrames(2); // ends; its slot goes back to the pool
        Assert.False(first.IsRunning);
        var seen = new List<int>();
        var second = owner.StartRoutine(Steps(seen, Wait.Frame, 3));
        // The old handle and an empty one must both leave the second routine alone, even if it
        // sits in the slot the old handle names. It starts in frame 2 and ends in frame 5.
        owner.StopRoutine(first);
        owner.StopRoutine(default);
        host.RunFrames(3);
        Assert.Equal([2, 3, 4, 5], seen);
        Assert.False(second.IsRunning);
    }

    /// <summary>
    /// Takes a function for its handle, because the handle exists only after StartRoutine returns,
    /// while the iterator is made before.
    /// </summary>
    private static IEnumerator<Wait> StopsItself(Behaviour owner, List<int> seen, Func<RoutineHandle> self)
    {
        seen.Add(Time.FrameCount);
        yield return Wait.Frame;
        seen.Add(Time.FrameCount);
        // The iterator is still running here, so it goes on to its next yield; only then can the
        // stop show. The -1 would betray a further step.
        owner.StopRoutine(self());
        yield return Wait.Frame;
        seen.Add(-1);
    }

    [Fact]
    public void A_routine_can_stop_itself_from_inside_a_step()
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var seen = new List<int>();
        RoutineHandle handle = default;
        handle = owner.StartRoutine(StopsItself(owner, seen, () => handle));
        host.RunFrames(4);
        Assert.Equal([0, 1], seen);
        Assert.Equal(0, host.RoutineCount);
    }

    private static IEnumerator<Wait> Starter(Behaviour owner, List<int> inner)
    {
        yield return Wait.Frame;
        owner.StartRoutine(Steps(inner, Wait.Frame, 1));
    }

    [Fact]
    public void A_routine_started_by_a_routine_takes_its_first_step_at_once_and_its_next_a_frame_later()
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var inner = new List<int>();
        owner.StartRoutine(Starter(owner, inner));
        host.RunFrames(3);
        // The inner routine starts in frame 1 and writes at once. It must not be stepped again in
        // that same frame, or 1 would appear twice.
        Assert.Equal([1, 2], inner);
    }

    private static IEnumerator<Wait> Throws()
    {
        yield return Wait.Frame;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_routine_ends_alone_and_the_others_resume_the_same_frame()
    {
        // Without rethrowing, the host counts the exception and Step returns normally, so the
        // frames can go on.
        var (host, owner) = HostWithOwner(rethrow: false);
        using var _ = host;
        var seen = new List<int>();
        owner.StartRoutine(Throws());
        owner.StartRoutine(Steps(seen, Wait.Frame, 3));
        host.RunFrames(3);
        Assert.Equal([0, 1, 2, 3], seen);
        Assert.Equal(1, host.ExceptionCount);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_routines()
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var seen = new List<int>();
        // A tenth of a second is 6 frames, so a surviving routine would have written again well
        // within the 20 frames.
        owner.StartRoutine(Steps(seen, Wait.ForSeconds(0.1f), 10));
        Node.Destroy(owner.Node);
        host.RunFrames(20);
        Assert.Equal([0], seen);
        Assert.Equal(0, host.RoutineCount);
    }

    private sealed class Stubborn : Behaviour
    {
        public readonly List<int> seen = new();
        public bool refuse = true;

        protected override void OnEnable() => StartRoutine(Steps(seen, Wait.Frame, 100));

        protected override void OnDisable()
        {
            // This runs inside the outer SetActive(false). OnEnable starts a new routine before
            // that call is done, and the rest of the call must not end it.
            if (refuse) Node.SetActive(true); // switches itself straight back on
        }
    }

    [Fact]
    public void A_routine_started_by_a_node_that_switches_itself_back_on_keeps_running()
    {
        using var host = new GameHost();
        var s = new Node("stubborn").AddComponent<Stubborn>();
        s.Node.SetActive(false);
        Assert.True(s.Node.ActiveInHierarchy);
        // Drops the first steps written in frame 0. Each later frame must then appear once; if the
        // routine from before the switch-off still ran, it would appear twice.
        s.seen.Clear();
        host.RunFrames(3);
        Assert.Equal([1, 2, 3], s.seen);
    }

    /// <summary>
    /// The broken step still counts as a frame but adds no time, so the wait of 30 frames ends in
    /// frame 31 instead of 30.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_frame_time_counts_as_no_time(float delta)
    {
        var (host, owner) = HostWithOwner();
        using var _ = host;
        var seen = new List<int>();
        owner.StartRoutine(Steps(seen, Wait.ForSeconds(0.5f), 1));
        host.Step(delta);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0d, Time.GameTime);
        host.RunFrames(30);
        Assert.Equal([0, 31], seen);
    }
}
