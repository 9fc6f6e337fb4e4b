/*
 * Ties one TestAdLoad to one strip node on the shared ad screen. The constructor creates the strip
 * hidden and registers with AdMobClient, whose Tick then drives loading, showing and retries. Hide
 * and Show set a flag that also decides whether a later fill appears; Destroy removes both strip
 * and registration.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Ads;

/// <summary>
/// A full-width banner of the AdMob test network. It shows itself once loaded (unless hidden); a load that
/// does not fill is retried after <see cref="TestAdSettings.RetrySeconds"/>.
/// </summary>
public sealed class AdMobBannerView
{
    private readonly TestAdLoad load = new();
    private readonly Node strip;
    private bool requested;
    private bool hidden;

    public AdMobBannerView(string adUnitId, AdMobBannerSize size, AdMobBannerPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        var place = position switch
        {
            AdMobBannerPosition.Top or AdMobBannerPosition.TopLeft or AdMobBannerPosition.TopRight => TestAdBannerPlace.Top,
            AdMobBannerPosition.Center => TestAdBannerPlace.Center,
            _ => TestAdBannerPlace.Bottom,
        };
        strip = AdMobClient.Screen.CreateBanner(AdMobClient.NetworkName, place);
        AdMobClient.Register(this);
    }

    public string AdUnitId { get; }
    public AdMobBannerSize Size { get; }
    public AdMobBannerPosition Position { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsShowing => !IsDestroyed && strip.ActiveSelf;

    public void LoadAd(AdMobRequest request)
    {
        if (IsDestroyed) return;
        requested = true;
        // Begin does nothing while loading or loaded, and a filled banner stays loaded, so later
        // calls start no new load.
        load.Begin(AdMobClient.Settings, AdMobClient.Random);
    }

    public void Hide()
    {
        hidden = true;
        if (!IsDestroyed) strip.SetActive(false);
    }

    public void Show()
    {
        hidden = false;
        // Before a fill only the flag changes, and Tick reveals the strip when the load finishes.
        if (!IsDestroyed && load.IsLoaded) strip.SetActive(true);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Node.DestroyImmediate(strip);
        AdMobClient.Unregister(this);
    }

    internal void Tick()
    {
        // load.Tick is true only on the finishing frame, so a banner hidden then stays hidden
        // until Show.
        if (load.Tick() && load.IsLoaded && !hidden) strip.SetActive(true);
        // With RetrySeconds at 5, a load that failed at 12.0 restarts on the first tick at or
        // after 17.0, hidden or not.
        if (requested && load.State == TestAdLoadState.Failed &&
            Time.RealTime - load.FailedAt >= AdMobClient.Settings.RetrySeconds)
        {
            load.Clear();
            load.Begin(AdMobClient.Settings, AdMobClient.Random);
        }
    }
}
