/*
 * Sets up a character scene whose size, prices, selection and balance a test can choose, and gives
 * it shortcuts to read and drag the carousel. The constructor fills the preferences, registers the
 * scenes and loads the character scene, which runs Build; one step later the scroller is ready to
 * use. Tests then move the pointer through Drag and read positions, colours and the centred
 * character. The rig owns the host, so it must be disposed.
 */
using KestrelHop.Characters;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;
using KestrelHop.Services;

namespace KestrelHop.Tests.Characters;

/// <summary>A character scene with a small catalogue of plain balls, on the headless host.</summary>
internal sealed class CarouselRig : IDisposable
{
    public readonly GameHost Host;
    public readonly MemoryPrefsStore Store = new();
    /// <summary>
    /// Set by Build during the scene load in the constructor, so it is never null to a test.
    /// Loading the scene again replaces it.
    /// </summary>
    public CharacterScroller Scroller = null!;

    public CarouselRig(int characters = 5, int selected = 0, int coins = 0, float deltaTime = 1f / 60f,
        Action<CharacterScroller>? configure = null, params int[] prices)
    {
        // The saved selection and coins must be in the store before the scene loads, because the
        // managers are created during that load.
        Store.SetInt(CharacterManager.Selected_Character_Key, selected);
        Store.SetInt(CoinManager.PPK_COINS, coins);
        Host = new GameHost(new HostOptions { Prefs = Store, FixedDeltaTime = deltaTime });
        // An empty scene under this name lets the gameplay scene be loaded without building a real
        // run.
        Host.RegisterScene(new SceneDefinition("Gameplay", 1, static () => { }));
        Host.RegisterScene(new SceneDefinition("Character", 2, () => Build(characters, prices, configure)));
        Host.LoadSceneNow("Character");
        Host.Step();
    }

    private void Build(int count, int[] prices, Action<CharacterScroller>? configure)
    {
        new Node("CoinManager").AddComponent<CoinManager>();
        var manager = new Node("CharacterManager").AddComponent<CharacterManager>();
        var mesh = new Mesh();
        var templates = new Node[count];
        for (int i = 0; i < count; i++)
        {
            // A for loop shares one variable among its closures, so without this copy a template
            // built after the loop would see i equal to count.
            int index = i;
            templates[i] = Node.Template(() =>
            {
                var n = new Node("Character" + index);
                // Each ball has a material of its own, so a colour change on one does not show up
                // in ColorOf for another.
                n.AddComponent<MeshRenderer>().Material = new Material { Color = Rgba.White };
                var info = n.AddComponent<CharacterInfo>();
                info.characterName = "ball" + index;
                info.isFree = index == 0;
                // Prices given by the test come first and the rest fall back to 100 times the
                // index: with 30 and 70 given, the characters cost 30, 70, 200, 300 and so on.
                // Character 0 is free whatever its price.
                info.characterPrice = index < prices.Length ? prices[index] : 100 * index;
                return n;
            });
        }
        manager.characters = templates;
        var scroller = new Node("CharacterScroller").AddComponent<CharacterScroller>();
        scroller.characterPriceUI = new Node("Price");
        scroller.characterPriceTxt = scroller.characterPriceUI.AddComponent<UiText>();
        scroller.totalCoinsTxt = new Node("Coins").AddComponent<UiText>();
        scroller.unlockButton = new Node("Unlock").AddComponent<UiButton>();
        scroller.selectButon = new Node("Select").AddComponent<UiButton>();
        // Runs after the fields are wired, so a test can override any of them, and before the
        // first step.
        configure?.Invoke(scroller);
        Scroller = scroller;
    }

    public float X(int i) => Scroller.listCharacter[i].Position.X;

    /// <summary>
    /// Gives -1 when the current character is not in the list.
    /// </summary>
    public int CenteredIndex => Scroller.listCharacter.IndexOf(Scroller.currentCharacter!);

    public Rgba ColorOf(int i) => Scroller.listCharacter[i].GetComponent<MeshRenderer>()!.Material!.Color;

    /// <summary>Drags from <paramref name="fromX"/> by <paramref name="pixelsPerFrame"/> for some frames, then releases.</summary>
    public void Drag(float fromX, float pixelsPerFrame, int frames, bool release = true)
    {
        var y = 400f;
        Host.Input.PointerDown(new Vector2(fromX, y));
        Host.Step();
        // Counts from 1 because the press already took a frame at fromX. From 300 at -20 a frame,
        // three frames move to 280, 260 and 240.
        for (int i = 1; i <= frames; i++)
        {
            Host.Input.PointerMove(new Vector2(fromX + pixelsPerFrame * i, y));
            Host.Step();
        }
        // Without the release the pointer stays down, so a test can look at the carousel in the
        // middle of a drag.
        if (!release) return;
        Host.Input.PointerUp();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
