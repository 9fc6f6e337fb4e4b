/*
 * Stress-tests the update loop with churners that toggle, destroy, reparent and create one another
 * from inside Update. They share a World, which holds the seeded random source, the list of
 * churners and the orders logged in the current frame. Before each step the test revives some,
 * notes which are running and clears the marks; after it, the log must be in order and each
 * churner that was running and left untouched must have updated. Touched ones are excused, since
 * their turn may come before or after the change.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

/// <summary>Behaviours that switch each other on and off, destroy and create each other while updating.</summary>
public sealed class BehaviourChurnTests
{
    private sealed class Churner : Behaviour, IUpdatable
    {
        public World world = null!;
        public int order;
        /// <summary>
        /// Stays -1 until the first update; afterwards it shows a second update in one frame or a
        /// missed frame.
        /// </summary>
        public int lastUpdateFrame = -1;
        public bool liveAtFrameStart;
        public bool touched;

        public override int ExecutionOrder => order;

        public void Update()
        {
            Assert.True(IsActiveAndEnabled, "updated while not running");
            Assert.NotEqual(Time.FrameCount, lastUpdateFrame);
            lastUpdateFrame = Time.FrameCount;
            world.updatedOrder.Add(order);
            world.Act(this);
        }
    }

    private sealed class World
    {
        public readonly System.Random random = new(1234);
        public readonly List<Churner> all = new();
        public readonly List<int> updatedOrder = new();

        public Churner Make()
        {
            // Gives -2 to 2, as the upper bound is exclusive, so many churners share an order and
            // ties are tested too.
            var c = new Churner { world = this, order = random.Next(-2, 3) };
            new Node("churner").AddComponent(c);
            all.Add(c);
            return c;
        }

        private readonly List<Churner> scratch = new();

        private void Touch(Churner c)
        {
            scratch.Clear();
            c.Node.GetComponentsInChildren(scratch);
            // Switching, moving or destroying a node affects what hangs below it, so the whole
            // subtree is excused.
            foreach (var t in scratch) t.touched = true;
            c.touched = true;
        }

        public void Act(Churner self)
        {
            var other = all[random.Next(all.Count)];
            int roll = random.Next(100);
            // Rolls below 75 cover every branch that changes the other churner, and the marks are
            // set first, while its subtree is still intact. Rolls from 75 to 89 may create one,
            // and the rest do nothing.
            if (roll < 75) Touch(other);
            if (roll < 30) other.Node.SetActive(!other.Node.ActiveSelf);
            else if (roll < 45) other.Enabled = !other.Enabled;
            else if (roll < 55) Node.Destroy(other.Node);
            else if (roll < 58) Node.DestroyImmediate(other.Node);
            else if (roll < 68)
            {
                Touch(self);
                if (!other.Node.IsDestroyed && !self.Node.IsDestroyed && !IsAncestor(other.Node, self.Node)) other.Node.SetParent(self.Node);
            }
            else if (roll < 75) other.Node.SetParent(null);
            else if (roll < 90 && all.Count < 80) Make();
        }

        private static bool IsAncestor(Node maybe, Node of)
        {
            // Starts at the node itself, so a churner that picked itself is refused as its own
            // parent, just as a cycle is.
            for (var p = of; p != null; p = p.Parent)
                if (ReferenceEquals(p, maybe)) return true;
            return false;
        }
    }

    [Fact]
    public void Every_behaviour_running_for_a_whole_frame_updates_exactly_once_in_order()
    {
        using var host = new GameHost();
        var world = new World();
        for (int i = 0; i < 40; i++) world.Make();
        // Gives the first forty a chance to update before frames are judged.
        host.Step();

        int updates = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            // between frames, bring some back so the churn goes on
            foreach (var c in world.all)
                if (world.random.Next(3) == 0)
                {
                    c.Node.SetActive(true);
                    c.Enabled = true;
                    if (world.random.Next(4) == 0) c.Node.SetParent(null);
                }
            foreach (var c in world.all)
            {
                // A churner that has not updated yet is not held to the rule in this frame.
                c.liveAtFrameStart = c.IsActiveAndEnabled && c.lastUpdateFrame >= 0;
                c.touched = false;
            }
            world.updatedOrder.Clear();
            host.Step();
            updates += world.updatedOrder.Count;

            // the execution order holds among those updated this frame
            for (int i = 1; i < world.updatedOrder.Count; i++)
                Assert.True(world.updatedOrder[i - 1] <= world.updatedOrder[i], $"order broken in frame {Time.FrameCount}");
            world.all.RemoveAll(c => c.Node.IsDestroyed);
            // Only running churners create others, so an empty list would never fill again.
            if (world.all.Count == 0) world.Make();
            foreach (var c in world.all)
                if (c.liveAtFrameStart && !c.touched)
                    Assert.True(c.lastUpdateFrame == Time.FrameCount, $"a running behaviour missed frame {Time.FrameCount}");
        }
        // Over 400 frames this asks for more than 12.5 updates a frame on average, so the checks
        // cannot pass on an idle world.
        Assert.True(updates > 5000, $"only {updates} updates: the churn died out");
    }
}
