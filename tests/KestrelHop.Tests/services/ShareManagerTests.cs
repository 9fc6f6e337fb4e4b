/*
 * Checks sharing by tweet link, by feed link and by screenshot with copied text. Each test builds
 * a ShareManager in a ServiceHost, calls one of the share methods, then reads from the recording
 * device which links or files were opened, what the clipboard holds and which notices were shown.
 * Nothing leaves the test process, so whole links can be compared.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Services;

namespace KestrelHop.Tests.Services;

public class ShareManagerTests
{
    private const string DataPath = "/tmp/kestrel-data";

    /// <summary>
    /// The setup action runs inside the scene build, right after the component is added, which is
    /// early enough for AppUrl to pick up an appUrl set there.
    /// </summary>
    private static ServiceHost NewHost(Action<ShareManager>? setup = null) => new(() =>
    {
        var share = new Node("ShareManager").AddComponent<ShareManager>();
        setup?.Invoke(share);
    }, dataPath: DataPath);

    private static ShareManager Share => ShareManager.Instance!;

    private static Dictionary<string, string> Query(string link)
    {
        var values = new Dictionary<string, string>();
        foreach (var pair in new Uri(link).Query.TrimStart('?').Split('&'))
        {
            // Splits at the first equals sign; a part without one makes the slice below throw. Add
            // throws on a repeated name, so a link with a duplicate parameter fails the test too.
            int eq = pair.IndexOf('=');
            values.Add(pair[..eq], Uri.UnescapeDataString(pair[(eq + 1)..]));
        }
        return values;
    }

    [Fact]
    public void TweetLinkEscapesTheTextAndEndsWithTheLanguage()
    {
        using var h = NewHost();
        Share.TwitterShare();
        string link = Assert.Single(h.Device.OpenedUrls);
        // The trailing %20 is the space at the end of the default text, kept so that a score could
        // follow it. The exclamation marks and the colon are escaped as well.
        Assert.Equal("https://twitter.com/intent/tweet?text=Hey%20Guys%21%20Check%20out%20my%20score%3A%20&lang=en", link);
    }

    [Fact]
    public void FeedLinkEscapesEveryValueSoTheDefaultTextsSurvive()
    {
        using var h = NewHost();
        Share.FacebookShare();
        string link = Assert.Single(h.Device.OpenedUrls);
        Assert.StartsWith("https://www.facebook.com/dialog/feed?app_id=", link);
        // Looks at the raw link, because parsing it as a Uri would escape a stray space and hide
        // the mistake.
        Assert.DoesNotContain(' ', link);
        var query = Query(link);
        // Compares the order of the parameters as well as their names.
        Assert.Equal(new[] { "app_id", "link", "picture", "caption", "description" }, query.Keys);
        Assert.Equal(Share.fbAppID, query["app_id"]);
        Assert.Equal(Share.appUrl, query["link"]);
        Assert.Equal(Share.pictureUrl, query["picture"]);
        Assert.Equal("Check out My New Score: ", query["caption"]);
        Assert.Equal(Share.description, query["description"]);
    }

    [Fact]
    public void FeedLinkLeavesOutAnEmptyPicture()
    {
        using var h = NewHost(s => s.pictureUrl = "");
        Share.FacebookShare();
        var link = Assert.Single(h.Device.OpenedUrls);
        // The name has to go along with the value; an empty "picture=" would fail here.
        Assert.DoesNotContain("picture", link);
        Assert.Equal(new[] { "app_id", "link", "caption", "description" }, Query(link).Keys);
    }

    [Fact]
    public void LinksThatAreNotWebAddressesAreNotOpened()
    {
        // The address is the start of the tweet link, so a file address there would make the whole
        // link point at a local file.
        using var h = NewHost(s => s.twitterAddress = "file:///etc/passwd");
        Share.TwitterShare();
        Assert.Empty(h.Device.OpenedUrls);
    }

    [Fact]
    public void ShareAfterADeathOpensTheScreenshotAndCopiesTextAndAddress()
    {
        using var h = NewHost();
        // An empty path means that no screenshot has been taken yet.
        Assert.Equal("", Share.ScreenshotPath);
        Share.CreateScreenshot();
        string path = Path.Combine(DataPath, "screenshot.png");
        Assert.Equal(path, Share.ScreenshotPath);
        Assert.Equal(new[] { path }, h.Device.Screenshots);

        Share.NativeShare();
        Assert.Equal(new[] { path }, h.Device.OpenedFiles);
        Assert.Equal("Can you beat my score!!!  " + Share.AppUrl, h.Device.Clipboard);
        Assert.Single(h.Device.Notices);
    }

    [Fact]
    public void ShareBeforeAnyScreenshotStillCopiesTheText()
    {
        using var h = NewHost();
        // With no screenshot there is no file to open, but copying the text does not depend on it.
        Share.NativeShare();
        Assert.Empty(h.Device.OpenedFiles);
        Assert.Equal("Can you beat my score!!!  " + Share.AppUrl, h.Device.Clipboard);
    }

    [Theory]
    [InlineData(true, true, "Screenshot saved - share text copied to the clipboard")]
    [InlineData(true, false, "Could not open the screenshot - share text copied to the clipboard")]
    [InlineData(false, true, "Could not open the screenshot - share text copied to the clipboard")]
    public void TheShareNoticeSaysWhetherTheScreenshotCouldBeOpened(bool captured, bool opens, string notice)
    {
        using var h = NewHost();
        // The first notice needs both a captured screenshot and a device that opens it. A missing
        // screenshot and a failed opening share the second notice, and the text is copied in all
        // three cases.
        h.Device.OpenFileSucceeds = opens;
        if (captured) Share.CreateScreenshot();
        Share.NativeShare();
        Assert.Equal(new[] { notice }, h.Device.Notices);
        Assert.Equal("Can you beat my score!!!  " + Share.AppUrl, h.Device.Clipboard);
    }

    [Fact]
    public void ScreenshotStaysInTheDataFolder()
    {
        using var h = NewHost(s => s.screenshotName = "../../elsewhere/shot.png");
        Share.CreateScreenshot();
        // Only the last part of the name is kept: "../../elsewhere/shot.png" becomes "shot.png" in
        // the data folder.
        Assert.Equal(Path.Combine(DataPath, "shot.png"), Share.ScreenshotPath);
    }

    [Fact]
    public void AppUrlIsTakenAtCreation()
    {
        using var h = NewHost(s => s.appUrl = "https://example.org/kestrel");
        // Changed after the scene was built, so AppUrl keeps the address it took then.
        Share.appUrl = "https://example.org/changed";
        Assert.Equal("https://example.org/kestrel", Share.AppUrl);
    }

    [Fact]
    public void FirstInstanceSurvivesLoadsWithItsScreenshot()
    {
        using var h = NewHost();
        var first = Share;
        first.CreateScreenshot();
        h.Host.LoadSceneNow("Other");
        Assert.Same(first, ShareManager.Instance);
        // The path belongs to the first instance; a fresh copy would start with an empty one.
        Assert.NotEqual("", ShareManager.Instance!.ScreenshotPath);
    }
}
