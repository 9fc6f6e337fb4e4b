using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Showcase;

/// <summary>Shows a notice over the game once the scene has run a moment.</summary>
public sealed class NoticeOnStart : Behaviour, IUpdatable
{
    public string text = "Screenshot saved";
    public float after = 0.2f;
    private bool shown;

    public void Update()
    {
        if (shown || Time.GameTime < after) return;
        shown = true;
        Device.ShowNotice(text);
    }
}
