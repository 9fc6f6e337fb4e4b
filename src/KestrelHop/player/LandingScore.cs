using KestrelHop.Platform.Core;

namespace KestrelHop.Player;

/// <summary>
/// The steps of the landing score: wait one frame, then award it. Reused hop after hop so scoring
/// allocates nothing.
/// </summary>
internal sealed class LandingScore : IEnumerator<Wait>
{
    private readonly PlayerController player;
    private int step;

    public LandingScore(PlayerController player) => this.player = player;

    /// <summary>Started and not yet awarded.</summary>
    public bool IsPending => step == 1;

    public Wait Current => Wait.Frame;
    object System.Collections.IEnumerator.Current => Current;

    public LandingScore Begin()
    {
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                return true;
            case 1:
                step = 2;
                player.AwardLandingScore();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;

    public void Dispose() { }
}
