using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Stairs;

/// <summary>
/// The steps of a stair's slide, reused between placements. After a first leg to one limit the stair swings
/// between the two limits for as long as it lives; each leg moves world x along an easing curve.
/// A leg whose duration is not positive ends at once; a swing whose duration is not positive (no speed,
/// limits the wrong way round) ends the slide and the stair stays where it is.
/// </summary>
internal sealed class StairSlide : IEnumerator<Wait>
{
    private enum Step { Draw, WaitForFill, FirstLeg, CycleStart, LegOut, LegBack, Done }

    private readonly StairController stair;
    private float frequency, limitLeft, limitRight, speed;
    private LerpType lerpType;
    private float startX, endX, movingTime, t;
    private bool firstWentLeft;
    private Step step;

    public StairSlide(StairController stair) => this.stair = stair;

    public Wait Current => Wait.Frame;
    object System.Collections.IEnumerator.Current => Current;

    public void Setup(float frequency, float limitLeft, float limitRight, float speed, LerpType lerpType)
    {
        this.frequency = frequency;
        this.limitLeft = limitLeft;
        this.limitRight = limitRight;
        this.speed = speed;
        this.lerpType = lerpType;
        step = Step.Draw;
    }

    public bool MoveNext()
    {
        while (true)
        {
            switch (step)
            {
                case Step.Draw:
                    if (GameRandom.Random01() > frequency) return Finish();
                    step = Step.WaitForFill;
                    continue;
                case Step.WaitForFill:
                    if (stair.isCreatingObjects) return true;
                    startX = stair.Node.Position.X;
                    firstWentLeft = GameRandom.Random01() <= 0.5f;
                    if (firstWentLeft)
                    {
                        endX = limitLeft;
                        movingTime = (startX - limitLeft) / speed;
                    }
                    else
                    {
                        endX = limitRight;
                        movingTime = (limitRight - startX) / speed;
                    }
                    t = 0f;
                    step = Step.FirstLeg;
                    continue;
                case Step.FirstLeg:
                    if (StepLeg(startX, endX)) return true;
                    step = Step.CycleStart;
                    continue;
                case Step.CycleStart:
                    startX = stair.Node.Position.X;
                    if (firstWentLeft)
                    {
                        endX = limitRight;
                        movingTime = (limitRight - startX) / speed;
                    }
                    else
                    {
                        endX = limitLeft;
                        movingTime = (startX - limitLeft) / speed;
                    }
                    // A swing of no length would repeat without ever waiting for a frame.
                    if (!(movingTime > 0f)) return Finish();
                    t = 0f;
                    step = Step.LegOut;
                    continue;
                case Step.LegOut:
                    if (StepLeg(startX, endX)) return true;
                    t = 0f;
                    step = Step.LegBack;
                    continue;
                case Step.LegBack:
                    if (StepLeg(endX, startX)) return true;
                    step = Step.CycleStart;
                    continue;
                default:
                    return false;
            }
        }
    }

    // One frame of a leg; false once the leg is over (at once when its duration is not positive).
    private bool StepLeg(float from, float to)
    {
        if (!(t < movingTime)) return false;
        t += Time.DeltaTime;
        float f = EasyType.MatchedLerpType(lerpType, t / movingTime);
        var node = stair.Node;
        var p = node.Position;
        node.Position = new Vec3(GameMath.Lerp(from, to, f), p.Y, p.Z);
        return true;
    }

    private bool Finish()
    {
        step = Step.Done;
        return false;
    }

    public void Reset() => step = Step.Draw;

    public void Dispose() { }
}
