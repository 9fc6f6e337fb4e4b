using KestrelHop.Characters;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using KestrelHop.Ui;

namespace KestrelHop.Content;

/// <summary>
/// The character scene "Character": the carousel of characters, each on a piece of its stair skin, with the
/// balance, the name and price of the centred one, and the Unlock, Select and Back buttons.
/// </summary>
public static class CharacterSceneBuilder
{
    /// <summary>Where the centred character stands; the camera looks at it along +z, so the row moves with the finger.</summary>
    public static readonly Vec3 CenterSlot = new(0f, 0f, 0f);

    public static void Build()
    {
        ServiceNodes.Create();
        ProgressNodes.Create();
        AdNodes.Create();
        BuildCamera();
        BuildLight();
        var scroller = new Node("CharacterScroller").AddComponent(new CharacterScroller
        {
            characterPosition = CenterSlot,
            spaceBetweenCharacters = 5f,
            movingAmount = 2f,
            originalScale = new Vec3(5f),
            originalAngles = new Vec3(0f, 180f, 0f),
            thresholdX = 2f,
            scrollingSpeed = 0.5f,
            showStairSkin = true,
            lockedColor = Rgba.FromHex(0x2E3150),
            stairSkinOffset = new Vec3(0f, -0.36f, 0f),
            stairSkinScale = 0.16f,
        });
        BuildUi(scroller);
    }

    private static void BuildCamera()
    {
        var node = new Node("Main Camera") { Tag = "MainCamera" };
        node.AddComponent(new Camera
        {
            FieldOfView = 55f,
            Far = 120f,
            SkyTop = Rgba.FromHex(0xB9A8F0),
            SkyBottom = Rgba.FromHex(0xFFE2D1),
        });
        node.Position = CenterSlot + new Vec3(0f, 3.2f, -13f);
        node.EulerAngles = new Vec3(18f, 0f, 0f);
    }

    private static void BuildLight()
    {
        var node = new Node("Directional Light");
        node.AddComponent(new Light { Color = Rgba.FromHex(0xFFF4E6), Intensity = 0.85f, Ambient = new Rgba(0.6f, 0.58f, 0.66f) });
        node.EulerAngles = new Vec3(40f, -30f, 0f);
    }

    private static void BuildUi(CharacterScroller scroller)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent(new UiCanvas { SortOrder = 0 });
        canvas.AddComponent<StoredUiScale>();

        // top bar: back, title, balance
        // Esc is read by the carousel itself, with Enter, the arrows and the wheel
        var back = RoundButton(canvas, "BackButton", 120f, 140f, UiPalette.Coral, UiShape.Cross, scroller.BackBtn);
        var title = UiKit.Text(canvas, "Title", 500f, 140f, "Characters", 66f, UiPalette.Ink, true, 420f);
        var balance = UiKit.Image(canvas, "Balance", 905f, 140f, 250f, 100f, UiPalette.CreamGlass, UiShape.RoundedRect, 50f);
        UiKit.Icon(balance.Node, UiShape.Coin, -80f, 0f, 64f, UiPalette.ButterDeep);
        scroller.totalCoinsTxt = UiKit.Text(balance.Node, "Coins", 30f, 0f, "0", 54f, UiPalette.Ink, true, 170f);

        // browse arrows beside the row
        var previous = RoundButton(canvas, "PreviousButton", 90f, 770f, UiPalette.CreamGlass, UiShape.Play, () => scroller.StepBtn(-1));
        previous.Node.EulerAngles = new Vec3(0f, 0f, 180f);
        var next = RoundButton(canvas, "NextButton", 990f, 770f, UiPalette.CreamGlass, UiShape.Play, () => scroller.StepBtn(1));

        // name and price of the centred character
        scroller.characterNameTxt = UiKit.Text(canvas, "Name", 540f, 1290f, "", 96f, UiPalette.Ink);
        var price = UiKit.Group(canvas, "Price", 540f, 1398f);
        var plate = UiKit.Image(price, "Plate", 0f, 0f, 320f, 100f, UiPalette.CreamGlass, UiShape.RoundedRect, 50f);
        UiKit.Icon(plate.Node, UiShape.Coin, -100f, 0f, 64f, UiPalette.ButterDeep);
        scroller.characterPriceTxt = UiKit.Text(plate.Node, "Amount", 30f, 0f, "0", 58f, UiPalette.Ink, true, 220f);
        scroller.characterPriceUI = price;

        // confetti from under the centred character when it is bought, over the row
        var burst = UiKit.Group(canvas, "UnlockBurst", 540f, 900f).AddComponent<ConfettiBurst>();
        burst.colors = [UiPalette.Butter, UiPalette.Mint, UiPalette.Coral, UiPalette.Sky, Rgba.White];
        burst.count = 48;
        scroller.unlockBurst = burst;

        scroller.unlockButton = PillButton(canvas, "UnlockButton", UiPalette.Mint, UiShape.Lock, "Unlock", scroller.UnlockBtn);
        scroller.selectButon = PillButton(canvas, "SelectButton", UiPalette.SkyDeep, UiShape.Check, "Select", scroller.SelectBtn);
        scroller.unlockButton.Node.SetActive(false);
        scroller.selectButon.Node.SetActive(false);
        // in the buttons' place when neither is offered: the coins do not reach the price yet
        var noCoins = UiKit.Group(canvas, "NotEnoughCoins", 540f, 1540f);
        var note = UiKit.Text(noCoins, "Note", 0f, 0f, "Collect more coins to unlock", 50f, UiPalette.InkSoft, true, 900f);
        var switcher = noCoins.AddComponent<ShownWhileOthersHidden>();
        switcher.target = note.Node;
        switcher.others = [scroller.unlockButton.Node, scroller.selectButon.Node];

        var hint = UiKit.Text(canvas, "Hint", 540f, 250f, BrowseHint(), 34f, UiPalette.InkSoft, false, 1000f);

        // on a smaller canvas (a larger UI scale) the bars keep to the edges and the title steps under the top bar
        UiKit.Anchor(back.Node, 0f, 0f);
        UiKit.Anchor(title.Node, 0.5f, 0f).Drift = new Vector2(0f, 0.3f);
        UiKit.Anchor(balance.Node, 1f, 0f);
        UiKit.Anchor(hint.Node, 0.5f, 0f, 1000f).Drift = new Vector2(0f, 0.2f);
        UiKit.Anchor(previous.Node, 0f, 0.5f);
        UiKit.Anchor(next.Node, 1f, 0.5f);
        // the name, the price and the buttons keep under the character, which the world draws at its own size
        UiKit.Plan(scroller.characterNameTxt.Node, 360f, 880f, 0.8f);
        UiKit.Plan(price, 360f, 985f, 0.9f);
        UiKit.Anchor(burst.Node, 0.5f, 0.5f);
        UiKit.Plan(scroller.unlockButton.Node, 360f, 1085f, 0.85f);
        UiKit.Plan(scroller.selectButon.Node, 360f, 1085f, 0.85f);
        UiKit.Plan(noCoins, 360f, 1085f, 0.75f);
    }

    /// <summary>The shop's keys as bound now: "Drag or ← → to browse  ·  Enter to choose  ·  Esc to go back" by default.</summary>
    public static string BrowseHint()
    {
        string left = KeyNames.Of(FirstKey(GameAction.SteerLeft)), right = KeyNames.Of(FirstKey(GameAction.SteerRight));
        string choose = KeyNames.Of(FirstKey(GameAction.Confirm)), back = KeyNames.Of(FirstKey(GameAction.Back));
        return "Drag or " + left + " " + right + " to browse  \u00b7  " + choose + " to choose  \u00b7  " + back + " to go back";
    }

    private static Key FirstKey(GameAction action)
    {
        var b = ActionMap.Get(action);
        return b.FirstKey != Key.None ? b.FirstKey : b.SecondKey;
    }

    private static UiButton RoundButton(Node parent, string name, float x, float y, Rgba color, UiShape icon, Action onClick)
    {
        var b = UiKit.Group(parent, name, x, y).AddComponent(new UiButton
        {
            Size = new Vector2(130f, 130f),
            Color = color,
            Shape = UiShape.Circle,
            OutlineWidth = 6f,
            OutlineColor = UiPalette.Outline,
        });
        UiKit.Icon(b.Node, icon, 0f, 0f, 60f, color == UiPalette.CreamGlass ? UiPalette.Ink : Rgba.White);
        b.Clicked += onClick;
        return b;
    }

    private static UiButton PillButton(Node parent, string name, Rgba color, UiShape icon, string label, Action onClick)
    {
        const float w = 560f, h = 150f;
        var b = UiKit.Group(parent, name, 540f, 1540f).AddComponent(new UiButton
        {
            Size = new Vector2(w, h),
            Color = color,
            Shape = UiShape.RoundedRect,
            CornerRadius = h * 0.5f,
            OutlineWidth = 6f,
            OutlineColor = UiPalette.Outline,
        });
        UiKit.Icon(b.Node, icon, -w * 0.5f + h * 0.6f, 0f, h * 0.45f, Rgba.White);
        UiKit.Text(b.Node, "Label", h * 0.3f, 0f, label, 70f, Rgba.White, true, w - h * 1.2f);
        b.Clicked += onClick;
        return b;
    }
}
