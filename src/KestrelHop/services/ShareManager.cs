using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Services;

/// <summary>
/// Takes the screenshot of the moment the ball dies and shares it: the desktop "share sheet" (open the
/// picture, put the text and the store address on the clipboard), a tweet composer or a feed dialog.
/// The first instance survives scene loads.
/// </summary>
public sealed class ShareManager : Behaviour
{
    public static ShareManager? Instance;

    public string screenshotName = "screenshot.png";
    public string shareText = "Can you beat my score!!!";
    public string shareSubject = "Share Via";
    /// <summary>The game's store page: shared with the screenshot, opened by the rate button.</summary>
    public string appUrl = "https://kestrelwick.example/games/kestrel-hop";
    /// <summary>The tweet composer.</summary>
    public string twitterAddress = "https://twitter.com/intent/tweet";
    public string textToDisplay = "Hey Guys! Check out my score: ";
    public string tweetLanguage = "en";
    /// <summary>The social network's feed dialog.</summary>
    public string feedDialogAddress = "https://www.facebook.com/dialog/feed";
    public string fbAppID = "1000000000000000";
    public string caption = "Check out My New Score: ";
    public string pictureUrl = "https://kestrelwick.example/games/kestrel-hop/icon.png";
    public string description = "Enjoy Fun, free games! Challenge yourself or share with friends. Fun and easy to use games.";
    /// <summary>Shown after the screenshot was opened and the share text went to the clipboard.</summary>
    public string shareNotice = "Screenshot saved - share text copied to the clipboard";
    /// <summary>Shown instead when there was no screenshot to open, or it could not be opened.</summary>
    public string shareFailedNotice = "Could not open the screenshot - share text copied to the clipboard";

    static ShareManager()
    {
        ClassWide.OnReset(() => Instance = null);
    }

    /// <summary>Full path of the last screenshot; empty until the first capture.</summary>
    public string ScreenshotPath { get; private set; } = "";
    private string? pathFolder, pathName;
    private string pathPlace = "";

    /// <summary>The store address, taken from appUrl when the service is created.</summary>
    public string AppUrl { get; private set; } = "";

    protected override void Awake()
    {
        if (!InstanceRule.FirstWins(ref Instance, this)) return;
        AppUrl = appUrl;
    }

    /// <summary>Saves the next drawn frame as the screenshot file, overwriting the last one.</summary>
    public void CreateScreenshot()
    {
        // Only a plain file name: the picture stays in the data folder. The path is worked out again only
        // when the name or the folder changed, so a death mid-run allocates nothing.
        string folder = Application.PersistentDataPath;
        if (!ReferenceEquals(folder, pathFolder) || !ReferenceEquals(screenshotName, pathName))
        {
            string name = Path.GetFileName(screenshotName);
            if (name.Length == 0) name = "screenshot.png";
            pathPlace = Path.Combine(folder, name);
            pathFolder = folder;
            pathName = screenshotName;
        }
        ScreenshotPath = pathPlace;
        Device.CaptureScreenshot(ScreenshotPath);
    }

    public void NativeShare() => Share(shareText, ScreenshotPath, AppUrl, shareSubject);

    /// <summary>
    /// The desktop share: opens the picture in the system viewer, puts the text, two spaces and the address
    /// on the clipboard, and shows a short notice that says whether the picture could be opened.
    /// </summary>
    public void Share(string shareText, string imagePath, string url, string subject)
    {
        bool opened = !string.IsNullOrEmpty(imagePath) && Device.OpenFile(imagePath);
        Device.SetClipboard(shareText + "  " + url);
        Device.ShowNotice(opened ? shareNotice : shareFailedNotice);
    }

    public void TwitterShare() => Device.OpenUrl(TweetLink());

    public void FacebookShare() => Device.OpenUrl(FeedLink());

    /// <summary>The tweet composer with the text and the language, both escaped.</summary>
    public string TweetLink() =>
        twitterAddress + "?text=" + Uri.EscapeDataString(textToDisplay) + "&lang=" + Uri.EscapeDataString(tweetLanguage);

    /// <summary>The feed dialog; every value is escaped, and the picture is left out when there is none.</summary>
    public string FeedLink()
    {
        string link = feedDialogAddress + "?app_id=" + Uri.EscapeDataString(fbAppID) + "&link=" + Uri.EscapeDataString(appUrl);
        if (!string.IsNullOrEmpty(pictureUrl)) link += "&picture=" + Uri.EscapeDataString(pictureUrl);
        return link + "&caption=" + Uri.EscapeDataString(caption) + "&description=" + Uri.EscapeDataString(description);
    }
}
