/*
 * Tests how bindings and the steering stick are stored and read back through a FilePrefsStore in a
 * temporary folder. A new host starts with the defaults, and only BindingPrefs.Load brings the
 * stored values into ActionMap. Values that cannot be read must fall back to their defaults and be
 * reported to the store's error writer, without spoiling the others.
 */
using KestrelHop.Controls;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Controls;

public class BindingPrefsTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case and deleted with its contents in Dispose; the stores are closed
    /// by then, as their using scopes end with the test method.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kh-bindings-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void BindingsSurviveASaveAndANewStore()
    {
        using (var store = new FilePrefsStore(folder, new StringWriter(), writeInBackground: false))
        using (new GameHost(new HostOptions { Prefs = store }))
        {
            var editor = new BindingEditor();
            editor.Begin(GameAction.Pause, BindingSlot.FirstKey);
            editor.Press(Key.P);
            editor.Begin(GameAction.Confirm, BindingSlot.PadButton);
            editor.Press(Key.PadX);
            editor.NextStick();
            // With background writing off, the file is written before the second store opens the
            // same folder.
            store.Save();
        }
        var errors = new StringWriter();
        using (var store = new FilePrefsStore(folder, errors, writeInBackground: false))
        using (new GameHost(new HostOptions { Prefs = store }))
        {
            Assert.Equal(ActionMap.Default(GameAction.Pause), ActionMap.Get(GameAction.Pause)); // a new host starts clean
            BindingPrefs.Load();
            Assert.Equal(new ActionBinding(Key.P, Key.None, Key.PadStart), ActionMap.Get(GameAction.Pause));
            // Only the pad button was rebound, so Enter and Space must come back unchanged beside
            // PadX.
            Assert.Equal(new ActionBinding(Key.Enter, Key.Space, Key.PadX), ActionMap.Get(GameAction.Confirm));
            Assert.Equal(SteerStick.Right, ActionMap.Stick);
        }
        Assert.Equal("", errors.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("P")] // too few places
    [InlineData("P,None,None,None")] // too many
    [InlineData("Banana,None,PadStart")] // no such key
    [InlineData("PadStart,None,None")] // a pad button in a key's place
    [InlineData("P,None,Q")] // a key in the pad button's place
    [InlineData("Count,None,None")] // not a key at all
    public void ADamagedBindingFallsBackToItsDefaultWithOneLine(string stored)
    {
        var errors = new StringWriter();
        using var store = new FilePrefsStore(folder, errors, writeInBackground: false);
        // Declared after the store, so it is disposed first and the store outlives the host that
        // uses it.
        using var host = new GameHost(new HostOptions { Prefs = store });
        var key = BindingPrefs.PrefKey(GameAction.Pause);
        store.SetString(key, stored);
        // A good binding beside the damaged one, to show that one bad value does not stop the
        // load.
        store.SetString(BindingPrefs.PrefKey(GameAction.Mute), "N,None,PadY");
        BindingPrefs.Load();
        BindingPrefs.Load(); // said once, however often it is read
        Assert.Equal(ActionMap.Default(GameAction.Pause), ActionMap.Get(GameAction.Pause));
        Assert.Equal(new ActionBinding(Key.N, Key.None, Key.PadY), ActionMap.Get(GameAction.Mute)); // the good ones still count
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(key, lines[0]);
    }

    [Fact]
    public void AStickOfTheWrongTypeFallsBackToTheLeftStick()
    {
        var errors = new StringWriter();
        using var store = new FilePrefsStore(folder, errors, writeInBackground: false);
        using var host = new GameHost(new HostOptions { Prefs = store });
        store.SetInt(BindingPrefs.StickKey, 2);
        // Moves the stick off its default first, so finding Left afterwards proves that Load set
        // it.
        ActionMap.Stick = SteerStick.None;
        BindingPrefs.Load();
        Assert.Equal(SteerStick.Left, ActionMap.Stick);
        Assert.Contains(BindingPrefs.StickKey, errors.ToString());
    }
}
