using KestrelHop.Controls;
using KestrelHop.Ghost;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;
using KestrelHop.Player;
using KestrelHop.Services;
using KestrelHop.Ui;
using static KestrelHop.Content.UiKit;
using P = KestrelHop.Content.UiPalette;

namespace KestrelHop.Content;

/// <summary>
/// Builds the gameplay scene's canvas: HUD, start menu / game-over screen, settings and services groups,
/// the revive, pause and reward panels, and the <see cref="UIManager"/> that drives them.
/// Layout is on the 1080×1920 canvas; containers sit at the origin so their children use canvas pixels.
/// </summary>
public static class UiNodes
{
    public const float RestartDelay = 0.2f;
    private const float GroupAnimSeconds = 0.28f;
    // The ball stands near canvas y 1330 on the menu: the lower row sits under it, the settings card over it.
    private const float ServicesY = 1560f;
    private const float SettingsY = 1487f;

    public static GameplayUi Create()
    {
        var canvasNode = new Node("Canvas");
        canvasNode.AddComponent<UiCanvas>();
        canvasNode.AddComponent<StoredUiScale>();
        var uiNode = Group(canvasNode, "UIManager", 0f, 0f);
        var ui = uiNode.AddComponent<UIManager>();

        var hud = BuildHud(canvasNode, ui);
        ui.gameplayUI = hud;
        var (settingsCard, muteHint, services) = BuildMenu(canvasNode, ui);
        var modeHint = BuildModeHint(canvasNode, out var hintTouch, out var hintSensor);
        // at the larger sizes the settings card opens where the hint shows
        var giveWay = modeHint.AddComponent<GivesWayAtLargerSizes>();
        giveWay.element = modeHint.GetComponent<UiImage>();
        giveWay.other = settingsCard.GetComponent<UiImage>();
        BuildRevive(canvasNode, ui);
        BuildVideoCover(canvasNode, ui);
        var pause = BuildPause(canvasNode, ui);
        BuildReward(canvasNode, ui);
        // over everything of the menu, the steering hint too
        ControlsNodes.Create(canvasNode, ui, settingsCard, muteHint);
        var records = RecordsNodes.Build(canvasNode, ui);
        var recordsButton = RoundButton(services, "RecordsButton", 120f, P.Lavender, UiShape.Rect, "Records", ui, records.Open);
        Text(recordsButton.Node, "Mark", 0f, 2f, "#1", 72f, Rgba.White, true, 140f);

        return new GameplayUi
        {
            Canvas = canvasNode,
            Manager = ui,
            PausePanel = pause,
            ModeHint = modeHint,
            HintTouch = hintTouch,
            HintSensor = hintSensor,
        };
    }

    // ---- HUD ----

    private static Node BuildHud(Node canvas, UIManager ui)
    {
        var hud = Group(canvas, "GameplayUI", 0f, 0f);

        var pause = Button(hud, "PauseButton", 100f, 115f, 130f, 130f, P.CreamGlass, UiShape.Circle, ui,
            static () => PlayerController.Instance?.PauseBtn());
        pause.Shortcut = Key.Escape;
        pause.Action = GameAction.Pause;
        Icon(pause.Node, UiShape.Pause, 0f, 0f, 56f, P.Ink);

        // the score on a soft glass badge, readable over sky, water and every stair skin
        var scoreNode = Group(hud, "Score", 540f, 195f);
        var badge = scoreNode.AddComponent<UiImage>();
        badge.Size = new Vector2(300f, 176f);
        badge.Color = P.Ink.WithAlpha(0.3f);
        badge.Shape = UiShape.RoundedRect;
        badge.CornerRadius = 88f;
        var score = scoreNode.AddComponent<UiText>();
        score.Text = "0";
        score.FontSize = 150f;
        score.Color = Rgba.White;
        score.Bold = true;
        score.Size = new Vector2(300f, 176f);
        ui.scoreTxt = score;
        var fit = scoreNode.AddComponent<TextBadge>();
        fit.text = score;
        fit.badge = badge;

        // under the score in a daily run: which day's stairs these are
        var dailyBadge = Image(hud, "DailyRunBadge", 540f, 320f, 340f, 60f, P.Sky, UiShape.RoundedRect, 30f);
        var dailyText = Text(dailyBadge.Node, "Label", 0f, 0f, "", 36f, P.Ink, true, 320f);
        var daily = hud.AddComponent<DailyRunBadge>();
        daily.badge = dailyBadge.Node;
        daily.text = dailyText;
        dailyBadge.Node.SetActive(false);

        // the lives on a dark glass pill under the pause button, clear of the stairs ahead and readable on every skin
        var lives = Image(hud, "Lives", 200f, 250f, 262f, 90f, P.Ink.WithAlpha(0.45f), UiShape.RoundedRect, 45f);
        for (int i = 0; i < 3; i++)
        {
            var slot = Image(lives.Node, "Heart" + i, -78f + 78f * i, 2f, 64f, 64f, P.Ink.WithAlpha(0.55f), UiShape.Heart);
            slot.OutlineWidth = 5f;
            slot.OutlineColor = Rgba.White.WithAlpha(0.9f);
            var filled = Image(slot.Node, "Filled", 0f, 0f, 64f, 64f, P.HeartRed, UiShape.Heart);
            filled.OutlineWidth = 5f;
            filled.OutlineColor = Rgba.White;
            if (i == 0) ui.heart_0 = slot.Node;
            else if (i == 1) ui.heart_1 = slot.Node;
            else ui.heart_2 = slot.Node;
        }

        ui.coinsTxt = CoinPill(hud, "Coins");

        var magnet = Image(hud, "MagnetTimer", 980f, 260f, 120f, 120f, P.SkyDeep, UiShape.Ring);
        magnet.FillMethod = FillMethod.Radial360;
        Icon(magnet.Node, UiShape.Magnet, 0f, 0f, 62f, P.Coral);
        magnet.Node.SetActive(false);
        ui.magnetTimeImg = magnet;

        // on a smaller canvas the corners keep to the corners and the score steps down out of their row
        Anchor(pause.Node, 0f, 0f);
        Anchor(lives.Node, 0f, 0f);
        Anchor(magnet.Node, 1f, 0f);
        // the score between the pause button and the coins (at 150 % drawn a little smaller to fit), the daily badge under the hearts
        Plan(scoreNode, 285f, 115f, 0.73f).Place125 = new UiPlace(new Vector2(357f, 115f), 1f);
        Plan(dailyBadge.Node, 360f, 345f, 1f).Place125 = new UiPlace(new Vector2(432f, 345f), 1f);

        return hud;
    }

    /// <summary>
    /// The ball's one-time steering hint. It sits over the menu as well as the HUD: the ball shows it for a few
    /// seconds when the scene starts, which is on the start menu for a new player. Placed between the title and
    /// the Play button, which in a run is between the hearts and the ball, so it never hides the ball.
    /// </summary>
    private static Node BuildModeHint(Node canvas, out Node hintTouch, out Node hintSensor)
    {
        var hint = Image(canvas, "ModeHint", 540f, 622f, 820f, 96f, P.Dim, UiShape.RoundedRect, 48f);
        hintTouch = Text(hint.Node, "DragHint", 0f, 0f, "Drag the mouse to steer", 52f, Rgba.White, true, 780f).Node;
        hintSensor = Text(hint.Node, "TiltHint", 0f, 0f, "Steer with the arrow keys or A / D", 46f, Rgba.White, true, 780f).Node;
        Plan(hint.Node, 360f, 500f, 0.8f); // over the menu, between the title and Play
        hint.Node.SetActive(false);
        return hint.Node;
    }

    /// <summary>A coin icon and the balance in a glass pill at the top right.</summary>
    private static UiText CoinPill(Node parent, string name)
    {
        // the pill grows left on its own: the holder keeps it to the right edge
        var holder = Group(parent, name + "Place", 0f, 0f);
        Anchor(holder, 1f, 0f);
        var pill = Image(holder, name + "Pill", 905f, 115f, 280f, 104f, P.CreamGlass, UiShape.RoundedRect, 52f);
        var icon = Icon(pill.Node, UiShape.Coin, -88f, 0f, 72f, P.Butter);
        var text = Text(pill.Node, name, 34f, 0f, "0", 58f, P.Ink, true, 180f);
        var fit = pill.Node.AddComponent<CoinPillFit>();
        fit.pill = pill;
        fit.icon = icon.Node;
        fit.text = text;
        return text;
    }

    // ---- start menu and game over ----

    /// <returns>The settings card, the mute hint, and the row of round buttons under the ball.</returns>
    private static (Node SettingsCard, UiText MuteHint, Node Services) BuildMenu(Node canvas, UIManager ui)
    {
        var menu = Group(canvas, "GameOverUI", 0f, 0f);
        ui.gameOverUI = menu;
        // a soft veil over the scene keeps the menu readable over any stair skin
        var veil = Image(menu, "Veil", 540f, 960f, UiCanvas.Width, UiCanvas.Height, P.Cream.WithAlpha(0.32f), UiShape.Rect, 0f);

        ui.menuCoinsTxt = CoinPill(menu, "MenuCoins");

        var title = Group(menu, "GameNameTitle", 540f, 395f);
        // as large as the title's height on the canvas allows: its rays stay inside the window's top edge
        var burst = Image(title, "TitleBurst", 0f, 0f, 790f, 790f, Rgba.White.WithAlpha(0.18f), UiShape.Sunburst);
        burst.Node.AddComponent<Spinner>();
        Text(title, "Tagline", 0f, 138f, "Hop up the endless stairs", 50f, P.Ink, false, 900f);
        ui.gameNameTitle = title;
        // the best score waits on the menu, with the title
        var menuBest = Image(title, "MenuBest", 0f, 250f, 380f, 96f, P.CreamGlass, UiShape.RoundedRect, 48f);
        Icon(menuBest.Node, UiShape.Star, -132f, 0f, 54f, P.ButterDeep);
        Text(menuBest.Node, "MenuBestCaption", -38f, 2f, "BEST", 44f, P.InkSoft, true, 160f);
        ui.menuBestTxt = Text(menuBest.Node, "MenuBestScore", 92f, 0f, "0", 58f, P.Ink, true, 180f);
        ui.menuBestBadge = menuBest.Node;
        menuBest.Node.SetActive(false);

        // the game-over score sits on a card that shows with the best score
        var scoreCard = Image(menu, "ScoreCard", 540f, 420f, 600f, 440f, P.Ink.WithAlpha(0.42f), UiShape.RoundedRect, 60f);
        scoreCard.Node.SetActive(false);

        ui.gameNameTxt = Text(menu, "GameName", 540f, 385f, "Kestrel Hop", 160f, Rgba.White, true, 1040f);

        var best = Text(menu, "BestScore", 540f, 575f, "0", 76f, P.Butter, true, 500f);
        Text(best.Node, "BestCaption", 0f, -62f, "BEST", 40f, P.Cream, true, 300f);
        Icon(best.Node, UiShape.Star, -96f, -62f, 40f, P.Butter);
        Icon(best.Node, UiShape.Star, 96f, -62f, 40f, P.Butter);
        Text(best.Node, "ScoreCaption", 0f, -320f, "SCORE", 50f, P.Cream, true, 400f);
        best.Node.AddComponent<VisibilityLink>().target = scoreCard.Node;
        ui.bestScoreTxt = best;
        ui.newBestCelebration = BuildNewBest(menu);

        var shareImage = Group(menu, "ShareImage", 540f, 960f).AddComponent<UiRawImage>();
        shareImage.Size = new Vector2(540f, 960f);
        shareImage.Node.SetActive(false);
        ui.shareImage = shareImage;

        var play = Pill(menu, "PlayButton", 540f, 820f, 580f, 200f, P.Mint, UiShape.Play, "Play", 96f, Rgba.White, ui, ui.PlayBtn);
        play.Shortcut = Key.Space;
        play.Action = GameAction.Confirm;
        ui.playBtn = play.Node;

        var restart = Pill(menu, "RestartButton", 540f, 820f, 580f, 200f, P.PeachDeep, UiShape.Restart, "Restart", 84f,
            Rgba.White, ui, static () => UIManager.Instance?.RestartBtn(RestartDelay));
        restart.Shortcut = Key.Space;
        restart.Action = GameAction.Confirm;
        restart.Node.SetActive(false);
        ui.restartBtn = restart.Node;

        // the daily staircase shows while Characters does: on the menu, not on the game-over screen
        var character = Pill(menu, "CharacterButton", 540f, 1000f, 480f, 120f, P.Lavender, UiShape.Person, "Characters", 54f,
            Rgba.White, ui, ui.CharacterBtn);
        ui.CharatBtn = character.Node;
        character.Node.AddComponent<VisibilityLink>().target = BuildDaily(menu, ui);

        var back = Pill(menu, "BackToMenuButton", 540f, 1000f, 480f, 120f, P.Cream, UiShape.Rect, "Menu", 58f, P.Ink, ui, ui.MenuBtn);
        back.Node.SetActive(false);
        ui.BackToMenuBtn = back.Node;

        // after a new best, its replay: a round button top left, where the daily staircase stands on the menu; small
        // enough to keep clear of the New best badge at every UI size, even while the badge pops
        var watch = Button(menu, "WatchBestButton", 75f, 92f, 104f, 104f, P.Coral, UiShape.Circle, ui, WatchBestButton.Watch);
        Icon(watch.Node, UiShape.Play, 4f, 0f, 48f, Rgba.White);
        Text(watch.Node, "Caption", 0f, 82f, "Watch", 38f, P.Ink, true, 150f);
        Anchor(watch.Node, 0f, 0f);
        watch.Node.SetActive(false);
        menu.AddComponent<WatchBestButton>().button = watch.Node;

        var rewards = Group(menu, "RewardButtons", 540f, 1140f);
        rewards.AddComponent<CenteredRow>().spacing = 480f;
        var freeCoins = Button(rewards, "FreeCoinsButton", -240f, 0f, 460f, 140f, P.Butter, UiShape.RoundedRect, ui, ui.FreeCoinsBtn);
        Icon(freeCoins.Node, UiShape.Coin, -150f, 0f, 92f, P.ButterDeep);
        Text(freeCoins.Node, "Label", 50f, -24f, "Free coins", 50f, P.Ink, true, 300f);
        Text(freeCoins.Node, "Hint", 50f, 34f, "Watch a video", 34f, P.InkSoft, false, 300f);
        freeCoins.Node.AddComponent<RowMember>();
        freeCoins.Node.SetActive(false);
        ui.freeCoinsBtn = freeCoins.Node;

        var daily = Button(rewards, "DailyRewardButton", 240f, 0f, 460f, 140f, P.Coral, UiShape.RoundedRect, ui, ui.DailyRewardBtn);
        Icon(daily.Node, UiShape.Star, -150f, 0f, 92f, P.Butter);
        Text(daily.Node, "Label", 50f, -24f, "Daily gift", 50f, Rgba.White, true, 300f);
        ui.dailyRewardText = Text(daily.Node, "Time", 50f, 34f, CountdownText.ReadyText, 40f, Rgba.White, true, 300f);
        daily.Node.AddComponent<RowMember>();
        daily.Node.SetActive(false);
        ui.dailyRewardBtn = daily;

        var services = BuildServices(menu, ui);
        var (card, hint) = BuildSettings(menu, ui);

        // The menu fills the designed canvas, so the larger sizes lay it out afresh: the buttons stay under the title
        // and over the round buttons at the foot, the settings card opens over the title (or the score) instead of
        // under the buttons, and the new-best badge takes the top row between Watch and the coins, which the game-over
        // screen leaves free.
        Anchor(veil.Node, 0.5f, 0.5f);
        Designed(shareImage.Node);
        Plan(ui.newBestCelebration.Node, 262f, 115f, 0.56f).Place125 = new UiPlace(new Vector2(340f, 115f), 0.8f);
        Plan(scoreCard.Node, 360f, 370f, 0.8f);
        Plan(ui.gameNameTxt.Node, 360f, 305f, 0.76f);
        Plan(best.Node, 360f, 480f, 0.8f);
        Plan(title, 360f, 315f, 0.76f);
        Plan(play.Node, 360f, 640f, 0.8f);
        Plan(restart.Node, 360f, 640f, 0.8f);
        Plan(character.Node, 360f, 790f, 0.85f);
        Plan(back.Node, 360f, 790f, 0.85f);
        Plan(rewards, 360f, 905f, 0.7f);
        return (card, hint, services);
    }

    /// <summary>The Daily button: the day's staircase, with the day's best under its name.</summary>
    private static Node BuildDaily(Node menu, UIManager ui)
    {
        // top left, across from the coins
        var daily = Button(menu, "DailyButton", 205f, 115f, 350f, 130f, P.Sky, UiShape.RoundedRect, ui,
            static () => UIManager.Instance?.DailyBtn(RestartDelay));
        Icon(daily.Node, UiShape.Star, -115f, 0f, 62f, P.Ink);
        Text(daily.Node, "Label", 35f, -22f, "Daily", 50f, P.Ink, true, 250f);
        var today = Text(daily.Node, "Today", 35f, 32f, DailyBestText.NoneYetText, 36f, P.Ink, false, 250f);
        daily.Node.AddComponent<DailyBestText>().text = today;
        Anchor(daily.Node, 0f, 0f);
        return daily.Node;
    }

    // A badge over the score card and confetti from behind it, for a run that beat the best.
    private static NewBestCelebration BuildNewBest(Node menu)
    {
        var celebration = Group(menu, "NewBest", 540f, 146f).AddComponent<NewBestCelebration>();
        var confetti = Group(celebration.Node, "Confetti", 0f, 20f).AddComponent<ConfettiBurst>();
        confetti.colors = [P.Butter, P.Coral, P.Mint, P.Lavender, Rgba.White];
        celebration.confetti = confetti;
        var badge = Image(celebration.Node, "NewBestBadge", 0f, 0f, 440f, 104f, P.Coral, UiShape.RoundedRect, 52f);
        badge.OutlineWidth = 6f;
        badge.OutlineColor = Rgba.White;
        Icon(badge.Node, UiShape.Star, -168f, 0f, 56f, P.Butter);
        Icon(badge.Node, UiShape.Star, 168f, 0f, 56f, P.Butter);
        Text(badge.Node, "NewBestLabel", 0f, 2f, NewBestCelebration.Label, 62f, Rgba.White, true, 300f);
        badge.Node.SetActive(false);
        celebration.badge = badge.Node;
        return celebration;
    }

    /// <summary>Settings, rate, records and share: shown until the settings button swaps them for the settings card.</summary>
    private static Node BuildServices(Node menu, UIManager ui)
    {
        // the group slides in and out: its holder places it on a smaller canvas
        var holder = Group(menu, "ServicesPlace", 0f, 0f);
        Plan(holder, 360f, 1099f, 0.672f, new Vector2(540f, ServicesY));
        var group = Image(holder, "ServicesButtons", 540f, ServicesY, 1000f, 240f, Rgba.Clear);
        ui.servicesAnim = ShowAndHide(group.Node, "servicesBtns", new Vec3(540f, ServicesY, 0f), new Vec3(540f, ServicesY + 60f, 0f),
            out ui.servicesBtns_Show, out ui.servicesBtns_Hide);

        RoundButton(group.Node, "SettingsButton", -360f, P.Sky, UiShape.Gear, "Settings", ui, ui.SettingBtn);
        RoundButton(group.Node, "RateButton", -120f, P.Butter, UiShape.Star, "Rate", ui, ui.RateAppBtn);

        var feed = RoundButton(group.Node, "FeedShareButton", 360f, P.Feed, UiShape.Rect, "Post", ui, ui.FacebookShareBtn);
        Text(feed.Node, "Mark", 0f, 4f, "f", 100f, Rgba.White, true, 120f);
        ui.fbImage = feed.Node;

        var share = RoundButton(group.Node, "ShareButton", 360f, P.Mint, UiShape.Share, "Share", ui, ui.NativeShareBtn);
        share.Node.SetActive(false);
        ui.shareBtn = share.Node;
        return group.Node;
    }

    private static UiButton RoundButton(Node parent, string name, float x, Rgba color, UiShape icon, string caption,
        UIManager ui, Action onClick)
    {
        var b = Button(parent, name, x, -30f, 160f, 160f, color, UiShape.Circle, ui, onClick);
        if (icon != UiShape.Rect) Icon(b.Node, icon, 0f, 0f, 80f, Rgba.White);
        Text(b.Node, "Caption", 0f, 110f, caption, 40f, P.Ink, true, 260f);
        return b;
    }

    /// <summary>The settings card: sound and music with their volumes, vibration, reduced flashing and motion, the ghost, steering.</summary>
    private static (Node Card, UiText MuteHint) BuildSettings(Node menu, UIManager ui)
    {
        var holder = Group(menu, "SettingsPlace", 0f, 0f);
        Plan(holder, 360f, 370f, 0.686f, new Vector2(540f, SettingsY));
        var card = Card(holder, "SettingButtons", 540f, SettingsY, 980f, 530f, P.Cream);
        // it rises a little as it fades in, never from under the banner
        var hidden = new Vec3(540f, SettingsY + 30f, 0f);
        ui.settingAnim = ShowAndHide(card.Node, "settingBtns", new Vec3(540f, SettingsY, 0f), hidden,
            out ui.settingBtns_Show, out ui.settingBtns_Hide);
        // starts hidden: the services group is what the menu shows first
        card.Node.LocalPosition = hidden;
        card.Opacity = 0f;

        var c = card.Node;
        // the UI size in the title's place, between the quality and the Controls button
        UiText? sizeLabel = null;
        var size = Button(c, "UiSizeButton", -40f, -182f, 250f, 72f, P.Cream, UiShape.RoundedRect, ui,
            () => UiScaleChoice.Cycle(sizeLabel!));
        sizeLabel = Text(size.Node, "Label", 0f, 0f, UiScaleChoice.TextOf(UiScaleChoice.Read(Prefs.Store)), 30f, P.Ink, true, 240f);

        // how much the picture may cost; the window follows a change at once (multisampling from its next start)
        UiText? qualityLabel = null;
        var quality = Button(c, "QualityButton", -335f, -182f, 250f, 72f, P.Cream, UiShape.RoundedRect, ui,
            () => QualityChoice.Cycle(qualityLabel!));
        qualityLabel = Text(quality.Node, "Label", 0f, 0f, QualityChoice.TextOf(QualitySetting.Read(Prefs.Store)), 30f, P.Ink, true, 240f);

        var sound = Toggle(c, "SoundButton", -390f, -84f, ui, ui.ToggleSound, out var soundOn, out var soundOff);
        ui.soundOnBtn = soundOn;
        ui.soundOffBtn = soundOff;
        var soundLabel = Text(c, "SoundLabel", -215f, -94f, "Sound", 46f, P.Ink, true, 200f, TextAlign.Left);
        var muteHint = Text(soundLabel.Node, "MuteKeyHint", 0f, 40f, ControlsScreen.MuteHintText(), 32f, P.Ink, false, 200f, TextAlign.Left);
        Slider(c, "SoundVolume", 170f, -84f, ui,
            static () => SoundManager.Instance?.EffectsVolume ?? 1f,
            static v => { if (SoundManager.Instance != null) SoundManager.Instance.EffectsVolume = v; },
            static () => !(SoundManager.Instance?.IsMuted() ?? false));

        var music = Toggle(c, "MusicButton", -390f, 28f, ui, ui.ToggleMusic, out var musicOn, out var musicOff);
        ui.musicOnBtn = musicOn;
        ui.musicOffBtn = musicOff;
        ui.musicBtn = music;
        var musicLabel = Text(c, "MusicLabel", -215f, 28f, "Music", 46f, P.Ink, true, 200f, TextAlign.Left);
        // while Sound is off the music face is dimmed and this says why nothing plays
        var silenced = Text(musicLabel.Node, "SoundOffNote", 0f, 40f, UIManager.SoundOffNote, 32f, P.Ink, false, 220f, TextAlign.Left);
        silenced.Node.SetActive(false);
        ui.musicSoundOffNote = silenced.Node;
        Slider(c, "MusicVolume", 170f, 28f, ui,
            static () => SoundManager.Instance?.MusicVolume ?? 1f,
            static v => { if (SoundManager.Instance != null) SoundManager.Instance.MusicVolume = v; },
            static () => SoundManager.Instance is not { } s || !(s.IsMuted() || s.IsMusicOff()));

        var row = Group(c, "ToggleRow", 0f, 140f);
        row.AddComponent<CenteredRow>().spacing = 184f;
        var vibration = Toggle(row, "VibrationButton", -368f, 0f, ui, ui.PlayBtnByVibration, out var vibrationOn, out var vibrationOff);
        ui.VibrationOnPannel = vibrationOn;
        ui.VibrationOffPannel = vibrationOff;
        Caption(vibration, "Vibration");

        var flashing = Toggle(row, "ReduceFlashingButton", -184f, 0f, ui, ToggleReduceFlashing, out var flashingOn, out var flashingOff);
        Caption(flashing, "Less flashing");
        var flashingFaces = flashing.Node.AddComponent<SettingFaces>();
        flashingFaces.onFace = flashingOn;
        flashingFaces.offFace = flashingOff;
        flashingFaces.isOn = static () => Prefs.GetInt(PlayerController.REDUCE_FLASHING_PREF_KEY, 0) == 1;

        var motion = Toggle(row, "ReduceMotionButton", 0f, 0f, ui, ReducedMotion.Toggle, out var motionOn, out var motionOff);
        Caption(motion, "Less motion");
        var motionFaces = motion.Node.AddComponent<SettingFaces>();
        motionFaces.onFace = motionOn;
        motionFaces.offFace = motionOff;
        motionFaces.isOn = static () => ReducedMotion.IsOn;

        // the best run's ghost in a run: on by default
        var ghost = Toggle(row, "GhostButton", 184f, 0f, ui, GhostSetting.Toggle, out var ghostOn, out var ghostOff);
        Caption(ghost, "Ghost");
        var ghostFaces = ghost.Node.AddComponent<SettingFaces>();
        ghostFaces.onFace = ghostOn;
        ghostFaces.offFace = ghostOff;
        ghostFaces.isOn = static () => GhostSetting.IsOn;

        var mode = Button(row, "ModeButton", 368f, 0f, 108f, 108f, P.Cream, UiShape.Circle, ui, ui.PlayBtnByMode);
        // Each face shows the steering a press switches to, and says both that and the mode in use.
        var touch = Face(mode.Node, "TouchFace", P.SkyDeep, UiShape.Mouse);
        var sensor = Face(mode.Node, "SensorFace", P.Lavender, UiShape.Keys);
        sensor.GetChild(0).LocalScale = new Vec3(1.35f, 1.35f, 1f); // the key pair is wide and low: let it fill the disc
        Text(touch, "Caption", 0f, 92f, UIManager.SwitchToMouseText, 26f, P.Ink, true, 260f);
        Text(sensor, "Caption", 0f, 92f, UIManager.SwitchToKeysText, 26f, P.Ink, true, 260f);
        bool tilt = Prefs.GetInt(PlayerController.CONTROL_MODE_PREF_KEY, 0) == 1;
        touch.SetActive(tilt);
        sensor.SetActive(!tilt);
        ui.TouchButton = touch;
        ui.SensorButton = sensor;
        ui.ModeBtn = mode.Node;
        for (int i = 0; i < row.ChildCount; i++) row.GetChild(i).AddComponent<RowMember>();

        var done = Button(c, "BackButton", 405f, -182f, 96f, 96f, P.Mint, UiShape.Circle, ui, ui.BackBtn);
        Icon(done.Node, UiShape.Check, 0f, 0f, 52f, Rgba.White);
        done.Shortcut = Key.Escape;
        done.Action = GameAction.Back;
        var scope = c.AddComponent<KeyScopeWhileShown>();
        scope.card = card;
        scope.firstFocus = sound;
        return (c, muteHint);
    }

    private static void Caption(UiButton toggle, string text) =>
        Text(toggle.Node, "Caption", 0f, 70f, text, 28f, P.Ink, true, 220f);

    private static UiButton Toggle(Node parent, string name, float x, float y, UIManager ui, Action onClick,
        out Node onFace, out Node offFace)
    {
        var b = Button(parent, name, x, y, 108f, 108f, P.Cream, UiShape.Circle, ui, onClick);
        onFace = Face(b.Node, "On", P.Mint, UiShape.Check);
        offFace = Face(b.Node, "Off", P.Off, UiShape.Cross);
        offFace.SetActive(false);
        return b;
    }

    /// <summary>A volume slider whose fill greys while <paramref name="isOn"/> says its sound is switched off.</summary>
    private static void Slider(Node parent, string name, float x, float y, UIManager ui,
        Func<float> get, Action<float> set, Func<bool> isOn)
    {
        const float width = 480f;
        var hit = Button(parent, name, x, y, width + 70f, 90f, Rgba.Clear, UiShape.RoundedRect, ui, static () => { });
        hit.OutlineWidth = 0f;
        hit.TakesLeftRight = true;
        Image(hit.Node, "Track", 0f, 0f, width, 26f, P.Track, UiShape.RoundedRect, 13f);
        var fill = Image(hit.Node, "Fill", 0f, 0f, width, 26f, P.SkyDeep, UiShape.RoundedRect, 13f);
        var knob = Image(hit.Node, "Knob", width * 0.5f, 0f, 60f, 60f, Rgba.White, UiShape.Circle);
        knob.OutlineWidth = 6f;
        knob.OutlineColor = P.SkyDeep;
        var slider = hit.Node.AddComponent<VolumeSlider>();
        slider.button = hit;
        slider.fill = fill;
        slider.knob = knob.Node;
        slider.trackWidth = width;
        slider.getValue = get;
        slider.setValue = set;
        slider.isOn = isOn;
        slider.onColor = P.SkyDeep;
        slider.offColor = P.Off;
    }

    private static void ToggleReduceFlashing()
    {
        var key = PlayerController.REDUCE_FLASHING_PREF_KEY;
        Prefs.SetInt(key, Prefs.GetInt(key, 0) == 1 ? 0 : 1);
    }

    /// <summary>An animation player on <paramref name="group"/> with its "<paramref name="name"/>_Show" and "_Hide" fades.</summary>
    private static AnimationPlayer ShowAndHide(Node group, string name, Vec3 shown, Vec3 hidden, out NodeAnimation? show, out NodeAnimation? hide)
    {
        var anim = group.AddComponent<AnimationPlayer>();
        var showing = Fade(name + "_Show", hidden, shown, 0f, 1f);
        var hiding = Fade(name + "_Hide", shown, hidden, 1f, 0f);
        anim.AddState(showing).AddState(hiding);
        show = showing;
        hide = hiding;
        return anim;
    }

    private static NodeAnimation Fade(string name, Vec3 from, Vec3 to, float fromOpacity, float toOpacity)
    {
        var small = new Vec3(0.92f, 0.92f, 1f);
        return new NodeAnimation(name, false, true,
            new AnimationKey(0f, from, fromOpacity < toOpacity ? small : Vec3.One, fromOpacity),
            new AnimationKey(GroupAnimSeconds, to, fromOpacity < toOpacity ? Vec3.One : small, toOpacity));
    }

    // ---- panels ----

    /// <summary>A full-screen dimmed layer that keeps the input to itself while shown.</summary>
    private static UiImage Overlay(Node canvas, string name)
    {
        var dim = Image(canvas, name, 540f, 960f, UiCanvas.Width, UiCanvas.Height, P.Dim, UiShape.Rect, 0f);
        dim.Node.AddComponent<ModalPanel>();
        dim.Node.SetActive(false);
        return dim;
    }

    /// <summary>The height a centred panel reaching this far up and down needs, keeping clear of the banner strip.</summary>
    private static float PanelHeight(float up, float down) => 2f * MathF.Max(up, down + Platform.Ads.TestAdScreen.BannerHeight);

    private static void BuildRevive(Node canvas, UIManager ui)
    {
        var panel = Overlay(canvas, "ReviveUI");
        var p = panel.Node;
        Card(p, "Card", 0f, 0f, 840f, 960f, P.Cream);
        Text(p, "Title", 0f, -360f, "Continue?", 86f, P.Ink, true, 760f);

        Image(p, "CountBase", 0f, -80f, 360f, 360f, P.Track, UiShape.Circle);
        var cover = Image(p, "CountCover", 0f, -80f, 360f, 360f, P.Peach, UiShape.Circle);
        cover.FillMethod = FillMethod.Radial360;
        ui.reviveCoverImg = cover;
        ui.reviveCountText = Text(p, "Count", 0f, -80f, "10", 170f, P.Ink, true, 360f);

        var revive = Pill(p, "ReviveButton", 0f, 205f, 600f, 160f, P.Mint, UiShape.Play, "Continue", 72f, Rgba.White, ui, ui.ReviveBtn);
        revive.Shortcut = Key.Space;
        revive.Action = GameAction.Confirm;
        Text(p, "ReviveHint", 0f, 330f, "Watch a video to keep your run", 36f, P.InkSoft, false, 760f);
        var skip = Pill(p, "SkipButton", 0f, 410f, 380f, 96f, P.Cream, UiShape.Rect, "No thanks", 48f, P.InkSoft, ui, ui.SkipBtn);
        skip.Shortcut = Key.Escape;
        skip.Action = GameAction.Back; // Esc declines, as the button does
        p.GetComponent<ModalPanel>()!.firstFocus = revive;
        ui.reviveUI = p;
        Anchor(p, 0.5f, 0.5f, 840f, PanelHeight(480f, 480f));
    }

    /// <summary>The dimmed card that stands in for the revive panel until the video covers the window.</summary>
    private static void BuildVideoCover(Node canvas, UIManager ui)
    {
        var panel = Overlay(canvas, "VideoCover");
        var p = panel.Node;
        Card(p, "Card", 0f, 0f, 840f, 300f, P.Cream);
        var message = Text(p, "Message", 0f, 0f, VideoWaitCover.StartingText, 44f, P.Ink, true, 800f);
        var cover = p.AddComponent<VideoWaitCover>();
        cover.message = message;
        ui.videoCover = cover;
        Anchor(p, 0.5f, 0.5f, 840f, PanelHeight(150f, 150f));
    }

    private static Node BuildPause(Node canvas, UIManager ui)
    {
        var panel = Overlay(canvas, "PausePanel");
        var p = panel.Node;
        Card(p, "Card", 0f, 0f, 760f, 780f, P.Cream);
        Text(p, "Title", 0f, -280f, "Paused", 90f, P.Ink, true, 700f);
        var resume = Pill(p, "ResumeButton", 0f, -90f, 540f, 150f, P.Mint, UiShape.Play, "Resume", 68f, Rgba.White, ui,
            static () => PlayerController.Instance?.BackPauseBtn());
        resume.Shortcut = Key.Escape;
        resume.Action = GameAction.Pause;
        // dark ink on the light blue: white on it was hard to read
        Pill(p, "MenuButton", 0f, 80f, 540f, 124f, P.Sky, UiShape.Rect, "Menu", 58f, P.Ink, ui,
            static () => PlayerController.Instance?.MainMenu());
        Pill(p, "QuitButton", 0f, 230f, 540f, 124f, P.Coral, UiShape.Cross, "Quit", 58f, Rgba.White, ui,
            static () => PlayerController.Instance?.Exit());
        p.GetComponent<ModalPanel>()!.firstFocus = resume;
        Anchor(p, 0.5f, 0.5f, 760f, PanelHeight(390f, 390f));
        return p;
    }

    private static void BuildReward(Node canvas, UIManager ui)
    {
        var panel = Overlay(canvas, "RewardPanel");
        panel.Color = P.Dim.WithAlpha(0.85f); // the moment is the coins': the screen behind steps right back
        var p = panel.Node;
        var control = p.AddComponent<RewardedCoinsController>();
        var burst = Image(p, "Sunburst", 0f, -80f, 860f, 860f, P.Butter.WithAlpha(0.6f), UiShape.Sunburst);
        control.sunbrust = burst.Node;
        Text(p, "Title", 0f, -500f, "Reward!", 110f, Rgba.White, true, 900f);
        Icon(p, UiShape.Coin, 0f, -80f, 300f, P.Butter);
        var plate = Image(p, "CountPlate", 0f, 300f, 520f, 230f, P.Cream, UiShape.RoundedRect, 70f);
        plate.OutlineWidth = 6f;
        plate.OutlineColor = P.Outline;
        control.coinTxt = Text(plate.Node, "Count", 0f, -22f, "0", 130f, P.Ink, true, 480f);
        Text(plate.Node, "Caption", 0f, 72f, "coins", 48f, P.InkSoft, true, 400f);
        ui.rewardedCoinsControl = control;
        Anchor(p, 0.5f, 0.5f, 900f, PanelHeight(580f, 415f));
    }
}
