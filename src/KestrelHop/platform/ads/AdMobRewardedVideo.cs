namespace KestrelHop.Platform.Ads;

/// <summary>
/// The AdMob test network's shared rewarded video. <see cref="Rewarded"/> comes when the video has played to
/// the end, <see cref="Closed"/> when the player closes it (early or not).
/// </summary>
public sealed class AdMobRewardedVideo
{
    private readonly TestAdLoad load = new();
    private readonly Action completed;
    private readonly Action<bool> closed;

    internal AdMobRewardedVideo()
    {
        completed = OnCompleted;
        closed = OnClosed;
    }

    public event Action? Closed;
    public event Action? Rewarded;

    public string AdUnitId { get; private set; } = "";
    public bool IsLoading => load.IsLoading;
    public bool IsShowing { get; private set; }

    /// <summary>Starts loading a video; a load under way or a loaded video is kept.</summary>
    public void LoadAd(AdMobRequest request, string adUnitId)
    {
        AdUnitId = adUnitId;
        if (load.Begin(AdMobClient.Settings, AdMobClient.Random)) AdMobClient.RewardedLoadsStarted++;
    }

    public bool IsLoaded() => load.IsLoaded;

    /// <summary>Shows the loaded video full-window. Nothing happens when none is loaded.</summary>
    public void Show()
    {
        if (!load.IsLoaded || IsShowing) return;
        if (!AdMobClient.Screen.ShowRewardedVideo(AdMobClient.NetworkName, AdMobClient.Settings, completed, closed))
        {
            Closed?.Invoke(); // another ad covers the window: the video closes unseen and stays loaded
            return;
        }
        load.Clear();
        IsShowing = true;
        AdMobClient.RewardedVideosShown++;
    }

    internal void Tick() => load.Tick();

    private void OnCompleted() => Rewarded?.Invoke();

    private void OnClosed(bool finished)
    {
        IsShowing = false;
        Closed?.Invoke();
    }
}
