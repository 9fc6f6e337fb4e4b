using KestrelHop.Platform;
using KestrelHop.Services;

namespace KestrelHop.Ui;

/// <summary>The reward panel: counts coins in one per frame, then spins the sunburst for two seconds and closes.</summary>
public sealed class RewardedCoinsController : Behaviour
{
    public const float SpinSeconds = 2f;
    public const float SpinDegreesPerSecond = 100f;

    public Node? sunbrust;
    public UiText? coinTxt;

    public void StartReward(int coinAmount) => StartRoutine(Rewarding(coinAmount));

    public IEnumerator<Wait> Rewarding(int amount)
    {
        sunbrust?.SetActive(false);
        for (int i = 1; i <= amount; i++)
        {
            PlaySound(SoundManager.Instance?.coin);
            CoinManager.Instance?.AddCoins(1);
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

    private static void PlaySound(Sound? sound)
    {
        if (sound != null) SoundManager.Instance!.PlaySound(sound, true, 1f);
    }
}
