using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;
using KestrelHop.Services;

namespace KestrelHop.Ui;

/// <summary>
/// The reward panel: counts coins in one per frame, then spins the sunburst for two seconds and closes.
/// The coins are in the balance (and the store) from the claim on; counting only brings them into the shown
/// balance, and whatever is left to count when the panel goes away early (a scene load, quitting) is shown at once.
/// </summary>
public sealed class RewardedCoinsController : Behaviour
{
    public const float SpinSeconds = 2f;
    public const float SpinDegreesPerSecond = 100f;

    public Node? sunbrust;
    public UiText? coinTxt;

    private int uncounted;

    /// <summary>Coins of the rewards under way that are not counted in on screen yet.</summary>
    public int Uncounted => uncounted;

    public void StartReward(int coinAmount) => StartRoutine(Rewarding(coinAmount));

    public IEnumerator<Wait> Rewarding(int amount)
    {
        sunbrust?.SetActive(false);
        if (amount > 0) uncounted += amount;
        for (int i = 1; i <= amount; i++)
        {
            PlaySound(SoundManager.Instance?.coin);
            uncounted--;
            CoinManager.Instance?.ShowCoins(1);
            if (coinTxt != null) coinTxt.Text = NumberText.Of(i);
            yield return WaitSeconds(0.005f);
        }
        PlaySound(SoundManager.Instance?.rewarded);
        sunbrust?.SetActive(true);
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime;
            sunbrust?.Rotate(new Vec3(0f, 0f, SpinDegreesPerSecond * Time.DeltaTime));
            yield return WaitFrame;
            if (t >= SpinSeconds)
            {
                Node.SetActive(false);
                yield break;
            }
        }
    }

    // The routines end with the node; whatever they had left to count is shown now.
    protected override void OnDisable() => ShowUncounted();

    protected override void OnDestroy() => ShowUncounted();

    private void ShowUncounted()
    {
        if (uncounted <= 0) return;
        int coins = uncounted;
        uncounted = 0;
        CoinManager.Instance?.ShowCoins(coins);
    }

    private static void PlaySound(Sound? sound)
    {
        if (sound != null) SoundManager.Instance!.PlaySound(sound, true, 1f);
    }

    protected override void OnCloned(CloneMap map)
    {
        sunbrust = map.Remap(sunbrust);
        coinTxt = map.Remap(coinTxt);
    }
}
