/*
 * Opens the gameplay scene twice over one prefs folder, the second time as a fresh start of the
 * game. The first host turns the ghost off by mouse or keyboard; the second must read that from
 * disk and can turn it on again.
 */
using KestrelHop.Content;
using KestrelHop.Ghost;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ghost;

/// <summary>The settings card's Ghost toggle: on at first, reached by the keys like its neighbours, stored and read back.</summary>
public sealed class GhostSettingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the mouse and keys cases get folders of their
    /// own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kh-ghost-setting-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use must not fail a test that has passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static GameHost Open(IPrefsStore prefs)
    {
        var host = new GameHost(new HostOptions { Seed = 3, Prefs = prefs });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        host.RunFrames(2);
        return host;
    }

    private static Node Toggle() => UIManager.Instance!.settingAnim!.Node.Find("GhostButton")!;

    private static bool ShowsOn(Node toggle) => toggle.Find("On")!.ActiveSelf && !toggle.Find("Off")!.ActiveSelf;

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    public void The_toggle_turns_the_ghost_off_and_the_next_start_reads_it_back(string how)
    {
        // Usings are disposed in reverse order, so the host closes while its prefs store is still
        // open.
        using (var prefs = new FilePrefsStore(folder, new StringWriter(), writeInBackground: false))
        using (var host = Open(prefs))
        {
            Assert.True(ShowsOn(Toggle()));
            UIManager.Instance!.SettingBtn();
            host.RunFrames(30);
            if (how == "mouse") host.Input.TapCanvas(new Vector2(Toggle().Position.X, Toggle().Position.Y));
            else
            {
                // Each Tab needs a step to take effect. The limit of 12 ends the search if the
                // toggle cannot be reached, and the check after the loop then fails.
                for (int i = 0; i < 12 && !ReferenceEquals(host.Ui.Focused?.Node, Toggle()); i++)
                {
                    host.Input.PressKey(Key.Tab);
                    host.Step();
                }
                Assert.Same(Toggle(), host.Ui.Focused?.Node);
                host.Input.PressKey(Key.Enter);
            }
            host.RunFrames(2);
            // The fallback of -1 tells a stored 0 from a key that was not written.
            Assert.Equal(0, prefs.GetInt(GhostSetting.PrefKey, -1));
            Assert.False(ShowsOn(Toggle()));
        }

        using (var prefs = new FilePrefsStore(folder, new StringWriter(), writeInBackground: false))
        using (var host = Open(prefs))
        {
            Assert.False(GhostSetting.IsOn);
            Assert.False(ShowsOn(Toggle()));
            Toggle().GetComponent<KestrelHop.Platform.Widgets.UiButton>()!.Click();
            host.RunFrames(1);
            Assert.True(GhostSetting.IsOn);
            Assert.True(ShowsOn(Toggle()));
        }
    }
}
