/*
 * Drives the ball through small state machines: hopping, matching the hop's points to the score,
 * blinking, sinking after death and the crazy mode countdown. A Start method picks the routine's
 * object and starts it; each MoveNext then runs as far as the next wait and leaves in Step the
 * place to resume. The routines meet in the controller's fields: movingPoints, written by the
 * score and crazy mode steps, shapes the next hop in BeginHop, and playerState can cut them short.
 * Hopping leads into sinking when Land finds no stair below.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Services;

namespace KestrelHop.Player;

// The ball's routines as reusable steps: a hit, a fall or a revive starts them again without allocating.
public sealed partial class PlayerController
{
    private MovingForwardSteps? movingForwardSteps;
    private DecreaseMovingPointsSteps? decreaseMovingPointsSteps;
    private FlashingPlayerSteps? flashingPlayerSteps;
    private FallingDownSteps? fallingDownSteps;
    private WaitAndDisableCrazyModeSteps? waitAndDisableCrazyModeSteps;

    /// <summary>Made while the scene loads, so the first hit or fall of a run allocates nothing.</summary>
    private void PrepareSteps()
    {
        movingForwardSteps = new MovingForwardSteps(this);
        decreaseMovingPointsSteps = new DecreaseMovingPointsSteps(this);
        flashingPlayerSteps = new FlashingPlayerSteps(this);
        fallingDownSteps = new FallingDownSteps(this);
        waitAndDisableCrazyModeSteps = new WaitAndDisableCrazyModeSteps(this);
        waitAndDisableMagnetModeSteps = new WaitAndDisableMagnetModeSteps(this);
    }

    private RoutineHandle StartMovingForward()
    {
        // An object still running holds its own step, point and roll, so a new one takes over the
        // field rather than rewinding it in mid-hop. An ended one is started again. The null test
        // covers a start that comes before PrepareSteps.
        if (movingForwardSteps == null || movingForwardSteps.IsRunning) movingForwardSteps = new MovingForwardSteps(this);
        return movingForwardSteps.Start();
    }

    private RoutineHandle StartDecreaseMovingPoints()
    {
        if (decreaseMovingPointsSteps == null || decreaseMovingPointsSteps.IsRunning) decreaseMovingPointsSteps = new DecreaseMovingPointsSteps(this);
        return decreaseMovingPointsSteps.Start();
    }

    private void StartFlashingPlayer()
    {
        if (flashingPlayerSteps == null || flashingPlayerSteps.IsRunning) flashingPlayerSteps = new FlashingPlayerSteps(this);
        flashingPlayerSteps.Start();
    }

    private void StartFallingDown()
    {
        if (fallingDownSteps == null || fallingDownSteps.IsRunning) fallingDownSteps = new FallingDownSteps(this);
        fallingDownSteps.Start();
    }

    private void StartWaitAndDisableCrazyMode(int currentMovingPoints)
    {
        if (waitAndDisableCrazyModeSteps == null || waitAndDisableCrazyModeSteps.IsRunning) waitAndDisableCrazyModeSteps = new WaitAndDisableCrazyModeSteps(this);
        // Must precede Start: the end of the countdown reads the stored points, and with a
        // crazyModeTime of zero or less that end is reached in the first MoveNext.
        waitAndDisableCrazyModeSteps.Setup(currentMovingPoints);
        waitAndDisableCrazyModeSteps.Start();
    }

    /// <summary>Lays out the next hop; false once the ball no longer lives.</summary>
    private bool BeginHop(out Quaternion roll)
    {
        roll = Quaternion.Identity;
        if (playerState != PlayerState.Living) return false;
        ResetBonusScoreCount();
        var game = GameManager.Instance;
        var stairSize = game != null ? game.StairSize : Vec3.Zero;
        // movingPoints is read here, once a hop, so a change made by the score or by crazy mode
        // while the ball is in the air shows from the next hop on.
        BuildHopPath(listPositions, Node.Position, stairSize, bouncingHeight, movingPoints);
        // Spreads half a turn over the hop: a path of 20 points gives 9 degrees a point.
        tAngle = 180f / listPositions.Count;
        roll = Quaternion.CreateFromAxisAngle(Vec3.UnitX, tAngle * GameMath.Deg2Rad);
        return true;
    }

    private void HopTo(int point, Quaternion roll)
    {
        var p = listPositions[point];
        // Only height and depth come from the path. The node's own x is kept, so sideways steering
        // during the hop is not overwritten.
        Node.Position = new Vec3(Node.Position.X, p.Y, p.Z);
        // Normalizing keeps rounding errors from building up, since the rotation is multiplied
        // again at every point.
        Node.Rotation = Quaternion.Normalize(roll * Node.Rotation); // about world +x, top forward
    }

    /// <summary>End of a hop: true on a stair (the next hop follows); otherwise the ball falls.</summary>
    private bool Land()
    {
        if (Physics.Raycast(Node.Position, -Vec3.UnitY, LandingRayLength, landingLayerMask, out var hit))
        {
            // The camera takes its height and depth from this position, so it moves on only when a
            // landing succeeds.
            CurrentStairPos = hit.Node.Position;
            GameManager.Instance?.CreateFadingStair(CurrentStairPos + new Vec3(0f, 0.01f, 0f));
            lastPosition = trail != null ? trail.Position : Node.Position;
            Landings++;
            return true;
        }

        // A ball that already died on an obstacle mid-hop only sinks; the death was handled.
        if (playerState != PlayerState.Die) FallDeath();
        // Comes after the death handling because the sinking steps end at their first check unless
        // playerState is Die.
        StartFallingDown();
        return false;
    }

    /// <summary>Hop after hop, a point a frame, while the ball lives.</summary>
    private sealed class MovingForwardSteps(PlayerController ball) : ReusableSteps<PlayerController>(ball)
    {
        private int point;
        /// <summary>
        /// Holds for one whole hop, as its angle depends on the number of points in that hop's
        /// path.
        /// </summary>
        private Quaternion roll;

        public override bool MoveNext()
        {
            var b = Owner;
            if (Step == 0)
            {
                if (!b.BeginHop(out roll)) return End();
                point = 0;
            }
            else if (Step != 1) return false;
            // Looping lets a landing and the first point of the next hop share a frame. With 3
            // points, calls one to three move the ball; the fourth lands it, lays out the next hop
            // and moves it to that hop's first point.
            while (true)
            {
                if (point < b.listPositions.Count)
                {
                    b.HopTo(point++, roll);
                    return Then(1, Wait.Frame);
                }
                // The state is checked here and not between points, so a ball that dies in mid-hop
                // still finishes its path. If it then meets a stair, Land returns true but
                // BeginHop refuses and the routine ends.
                if (!b.Land() || !b.BeginHop(out roll)) return End();
                point = 0;
            }
        }
    }

    /// <summary>Each frame the next hop's points follow the score; they hold while crazy mode lasts.</summary>
    private sealed class DecreaseMovingPointsSteps(PlayerController ball) : ReusableSteps<PlayerController>(ball)
    {
        public override bool MoveNext()
        {
            var b = Owner;
            switch (Step)
            {
                case 0:
                    if (b.playerState != PlayerState.Living) return End();
                    var score = ScoreManager.Instance;
                    // Without a ScoreManager the points are those for a score of 0.
                    b.movingPoints = b.MovingPointsFor(score != null ? score.Score : 0);
                    return Then(1, Wait.Frame);
                case 1:
                    // Waits without touching movingPoints or checking playerState; a ball that
                    // died meanwhile ends this routine once the flag clears.
                    if (b.isOnCrazyMode) return Then(1, Wait.Frame);
                    goto case 0;
                default:
                    return false;
            }
        }
    }

    /// <summary>The blink after a hit or a revive: about a second, the ball cannot be hit meanwhile.</summary>
    private sealed class FlashingPlayerSteps(PlayerController ball) : ReusableSteps<PlayerController>(ball)
    {
        private Material? material;
        private Rgba original;
        private bool gentle;
        private float time;
        private float elapsed;

        public override bool MoveNext()
        {
            var b = Owner;
            switch (Step)
            {
                case 0:
                    b.isFlashing = true;
                    material = b.render?.Material;
                    // Taken before the first colour change, so that Finish can put it back.
                    original = material != null ? material.Color : Rgba.White;
                    gentle = ReduceFlashing;
                    time = 1f;
                    elapsed = 0f;
                    goto case 10;
                case 10: // a blink starts
                    // Checked only as a blink starts, so after a death the current blink runs out
                    // before the colour and isFlashing are restored.
                    if (b.playerState == PlayerState.Die) return Finish();
                    // Falls by one delay a blink, though a blink waits two on either route (10, 1,
                    // 2 or 10, 3). With a flashingDelay of 0.25 that makes four blinks and eight
                    // waits, about two seconds in all.
                    time -= b.flashingDelay;
                    if (gentle)
                    {
                        // Same waits as the blink, so the same length and grace; the colour only breathes towards white.
                        SetColor(material, GameMath.Lerp(original, b.flashingColor, GentlePulse(elapsed)));
                        return Then(1, Wait.ForSeconds(b.flashingDelay));
                    }
                    SetColor(material, b.flashingColor);
                    return Then(3, Wait.ForSeconds(b.flashingDelay));
                case 1:
                    elapsed += b.flashingDelay;
                    SetColor(material, GameMath.Lerp(original, b.flashingColor, GentlePulse(elapsed)));
                    return Then(2, Wait.ForSeconds(b.flashingDelay));
                case 2:
                    elapsed += b.flashingDelay;
                    goto case 11;
                case 3:
                    SetColor(material, b.greyOutColor);
                    return Then(11, Wait.ForSeconds(b.flashingDelay));
                case 11: // a blink ended
                    if (time <= 0f) return Finish();
                    goto case 10;
                default:
                    return false;
            }
        }

        private bool Finish()
        {
            SetColor(material, original);
            Owner.isFlashing = false;
            material = null;
            return End();
        }
    }

    /// <summary>A dead ball sinks for up to three seconds.</summary>
    private sealed class FallingDownSteps(PlayerController ball) : ReusableSteps<PlayerController>(ball)
    {
        private float time;

        public override bool MoveNext()
        {
            var b = Owner;
            switch (Step)
            {
                case 0:
                    time = 3f;
                    goto case 2;
                case 2:
                    // A ball that is no longer dead, as after a revive, stops sinking here.
                    if (b.playerState != PlayerState.Die) return End();
                    // Five units a second, so about 15 units over the full three seconds.
                    b.Node.Position += new Vec3(0f, -5f, 0f) * Time.DeltaTime;
                    return Then(1, Wait.Frame);
                case 1:
                    time -= Time.DeltaTime;
                    if (time <= 0f) return End();
                    goto case 2;
                default:
                    return false;
            }
        }
    }

    /// <summary>Crazy mode for crazyModeTime, then the hop's points it replaced come back.</summary>
    private sealed class WaitAndDisableCrazyModeSteps(PlayerController ball) : ReusableSteps<PlayerController>(ball)
    {
        private float t;
        private int restore;

        public void Setup(int currentMovingPoints) => restore = currentMovingPoints;

        public override bool MoveNext()
        {
            var b = Owner;
            switch (Step)
            {
                case 0:
                    t = 0f;
                    goto case 2;
                case 2:
                    if (t < b.crazyModeTime)
                    {
                        t += Time.DeltaTime;
                        return Then(1, Wait.Frame);
                    }
                    goto case 3;
                case 1:
                    // Death ends crazy mode early, through the same restoring step as a full
                    // countdown.
                    if (b.playerState == PlayerState.Die) goto case 3;
                    goto case 2;
                case 3:
                    b.isOnCrazyMode = false;
                    // While the ball lives, the score steps resume once the flag is clear and
                    // replace this value with the one for the current score.
                    b.movingPoints = restore;
                    return End();
                default:
                    return false;
            }
        }
    }
}
