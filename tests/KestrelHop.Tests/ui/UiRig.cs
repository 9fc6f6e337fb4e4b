using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;
using KestrelHop.Player;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

/// <summary>A headless host with the gameplay scene's screens, services and run controller.</summary>
internal sealed class UiRig : IDisposable
{
    public readonly GameHost Host;
    public readonly MemoryPrefsStore Store;
    public readonly ManualClock Clock;
    public GameplayUi Screens = null!;

    /// <param name="prefs">A store that stands in front of <see cref="Store"/> (one that watches the saves, say).</param>
    public UiRig(float deltaTime = 1f / 60f, MemoryPrefsStore? store = null, Func<MemoryPrefsStore, IPrefsStore>? prefs = null,
        KestrelHop.Platform.Audio.IAudioOutput? audio = null)
    {
        Store = store ?? new MemoryPrefsStore();
        Clock = new ManualClock(new DateTime(2026, 3, 14, 10, 0, 0));
        Host = new GameHost(new HostOptions { FixedDeltaTime = deltaTime, Prefs = prefs?.Invoke(Store) ?? Store, Clock = Clock, Audio = audio });
        Host.RegisterScene(new SceneDefinition(UIManager.GameplaySceneName, 1, Build));
        Host.RegisterScene(new SceneDefinition(UIManager.CharacterSceneName, 2, static () => { }));
        Host.LoadSceneNow(UIManager.GameplaySceneName);
    }

    private void Build()
    {
        new Node("ScoreManager").AddComponent<ScoreManager>();
        new Node("CoinManager").AddComponent<CoinManager>();
        ServiceNodes.CreateDeviceServices();
        var player = new Node("Player").AddComponent<PlayerController>();
        // A bystander ball: one hop that outlasts every test, and no landing score for it.
        player.maxMovingPoints = player.minMovingPoints = 20000;
        player.isBonusScore = true;
        // A run controller with no stairs to lay: the screens only need its states.
        var game = new Node("GameManager").AddComponent<GameManager>();
        var firstStair = new Node("FirstStair");
        firstStair.AddComponent<MeshRenderer>();
        game.firstStair = firstStair;
        game.stairTemplate = Node.Template(() => new Node("Stair"));
        game.firstEmptyStairs = 0;
        game.firstNormalStairs = 0;
        Screens = UiNodes.Create();
        player.PausePannel = Screens.PausePanel;
    }

    public UIManager Ui => UIManager.Instance!;
    public GameManager Game => GameManager.Instance!;

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunFrames((int)MathF.Ceiling(s / Host.Options.FixedDeltaTime - 1e-3f));

    /// <summary>Taps a button on the canvas: down this frame, up the next.</summary>
    public void Tap(Node button)
    {
        var p = button.Position;
        Host.Input.TapCanvas(new Vector2(p.X, p.Y));
        Host.RunFrames(2);
    }

    public void RunUntilActive(Node node) => Host.Until($"{node.Name} is shown", () => node.ActiveInHierarchy, 600);

    public void Key(Key key)
    {
        Host.Input.PressKey(key);
        Host.Step();
    }

    /// <summary>Plays to the game-over screen: Play, then the run ends, then the screen's delay.</summary>
    public void PlayAndLose()
    {
        Ui.PlayBtn();
        Frames(1);
        Game.GameOver();
        Seconds(UIManager.PanelDelay + 0.05f);
    }

    public void Dispose() => Host.Dispose();
}
