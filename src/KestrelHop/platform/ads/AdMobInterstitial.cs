namespace KestrelHop.Platform.Ads;

/// <summary>An interstitial of the AdMob test network: load it, show it once, destroy it.</summary>
public sealed class AdMobInterstitial
{
    private readonly TestAdLoad load = new();
    private readonly Action closed;

    public AdMobInterstitial(string adUnitId)
    {
        AdUnitId = adUnitId;
        closed = OnClosed;
        AdMobClient.Register(this);
    }

    public event Action? Closed;

    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoading => load.IsLoading;

    public void LoadAd(AdMobRequest request)
    {
        if (IsDestroyed) return;
        if (load.Begin(AdMobClient.Settings, AdMobClient.Random)) AdMobClient.InterstitialLoadsStarted++;
    }

    /// <summary>
    /// Throws away the ad held or the load under way and loads again: as destroying this interstitial and
    /// loading a new one, without a new object. A destroyed interstitial comes back to life.
    /// </summary>
    public void Reload(AdMobRequest request)
    {
        if (IsDestroyed)
        {
            IsDestroyed = false;
            AdMobClient.Register(this);
        }
        load.Clear();
        LoadAd(request);
    }

    public bool IsLoaded() => !IsDestroyed && load.IsLoaded;

    /// <summary>Shows the loaded interstitial full-window; nothing happens when none is loaded.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        if (!AdMobClient.Screen.ShowInterstitial(AdMobClient.NetworkName, AdMobClient.Settings, closed)) return;
        load.Clear();
        AdMobClient.InterstitialsShown++;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        load.Clear();
        AdMobClient.Unregister(this);
    }

    internal void Tick() => load.Tick();

    private void OnClosed() => Closed?.Invoke();
}
