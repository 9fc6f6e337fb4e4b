/*
 * Moves the gameplay scene between its panels along three paths: run-state changes, a refresh in
 * every frame, and button presses. Awake builds the number texts, the countdown text and the
 * reusable steps that Update and the panel routines rely on. A Revive or GameOver state opens its
 * panel after a delay, and the revive count then runs out into GameManager.GameOver or stops when
 * its panel is hidden. Rewards enter the balance first and the shown balance later, held in
 * pendingRewardCoins until RewardedCoinsController takes them over.
 */
using KestrelHop.Ads;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;
using KestrelHop.Player;
using KestrelHop.Services;

namespace KestrelHop.Ui;

/// <summary>
/// Owns every screen of the gameplay scene: the start menu, the HUD, the revive and game-over panels, the
/// settings and reward widgets. Switches panels on run-state changes, refreshes the HUD every frame and
/// carries the handlers of the on-screen buttons.
/// </summary>
public sealed partial class UIManager : Behaviour, IUpdatable
{
    /// <summary>
    /// Has to match the scene's real name: DailyBtn and MenuBtn load by it, while RestartBtn
    /// reloads whichever scene is active.
    /// </summary>
    public const string GameplaySceneName = "Gameplay";
    public const string CharacterSceneName = "Character";
    /// <summary>
    /// Seconds from a Revive or GameOver state to its panel; DailyRewardBtn uses the same wait
    /// before the reward panel, so a change here moves all three.
    /// </summary>
    public const float PanelDelay = 0.5f;
    /// <summary>Frames per step of the revive number (23 frames, so 4 s at 60 fps counts 10 down to 0).</summary>
    public const int ReviveCountFrames = 23;

    public static UIManager? Instance;

    static UIManager() => ClassWide.OnReset(() => Instance = null);

    // HUD
    public Node? gameplayUI;
    public UiText? scoreTxt;
    public UiText? coinsTxt;
    /// <summary>
    /// Slots of the three lives. ShowHeart switches the first child of a slot, so the slot itself
    /// stays as it is when a life is lost.
    /// </summary>
    public Node? heart_0, heart_1, heart_2;
    public UiImage? magnetTimeImg;

    // revive panel
    public Node? reviveUI;
    public UiImage? reviveCoverImg;
    public UiText? reviveCountText;
    /// <summary>Keeps the stopped run covered between "Continue" and the video, and says when a video was closed early.</summary>
    public VideoWaitCover? videoCover;

    // start menu and game-over screen
    public Node? gameOverUI;
    public UiText? gameNameTxt;
    public Node? gameNameTitle;
    public UiText? bestScoreTxt;
    public UiRawImage? shareImage;
    public Node? fbImage;
    public Node? freeCoinsBtn;
    public UiButton? dailyRewardBtn;
    public UiText? dailyRewardText;
    public Node? playBtn, restartBtn, shareBtn;
    /// <summary>The coin balance shown on the menu and game-over screen (the HUD has its own).</summary>
    public UiText? menuCoinsTxt;
    /// <summary>The best score on the start menu, in a badge shown once there is a best to show.</summary>
    public Node? menuBestBadge;
    public UiText? menuBestTxt;
    public NewBestCelebration? newBestCelebration;

    // settings
    public Node? soundOnBtn, soundOffBtn;
    public Node? musicOnBtn, musicOffBtn;
    /// <summary>The music toggle, dimmed while Sound is off, and the note beside it that says so.</summary>
    public UiButton? musicBtn;
    public Node? musicSoundOffNote;
    public RewardedCoinsController? rewardedCoinsControl;
    public NodeAnimation? servicesBtns_Show, servicesBtns_Hide, settingBtns_Hide, settingBtns_Show;
    public AnimationPlayer? settingAnim, servicesAnim;
    public Node? TouchButton, SensorButton;
    public Node? VibrationOnPannel, VibrationOffPannel;
    public Node? ModeBtn, CharatBtn, BackToMenuBtn;

    /// <summary>
    /// Made on the first enable and kept, so later enables and disables add and remove the same
    /// delegate without allocating another.
    /// </summary>
    private Action<GameState>? stateHandler;
    /// <summary>
    /// Built in Awake and used by Update without a null check, so Awake has to run before the first
    /// Update.
    /// </summary>
    private CachedNumber? score, best, coins, menuCoins, menuBest;
    private CountdownText? dailyText;
    /// <summary>
    /// Null until the button is first set; null differs from both true and false, so the first
    /// comparison in UpdateDailyReward always writes Interactable.
    /// </summary>
    private bool? dailyReady;
    /// <summary>
    /// Coins already in the balance whose reward is still in its opening delay. Rewards of 50 and
    /// 20 waiting together make 70; when the delay of the 50 ends, 20 remain.
    /// </summary>
    private int pendingRewardCoins;

    protected override void Awake()
    {
        InstanceRule.NewestWins(ref Instance, this);
        // the number texts are built as the scene loads, not in its first frame of play
        NumberText.Prepare();
        // Each of these takes the text widget as it is now; a widget assigned to the field after
        // Awake would not be picked up.
        score = new CachedNumber(scoreTxt);
        best = new CachedNumber(bestScoreTxt);
        coins = new CachedNumber(coinsTxt);
        menuCoins = new CachedNumber(menuCoinsTxt);
        menuBest = new CachedNumber(menuBestTxt);
        dailyText = new CountdownText(dailyRewardText);
        PrepareSteps();
    }

    protected override void OnDestroy()
    {
        InstanceRule.Clear(ref Instance, this);
        // Covers rewards cut off in their delay. Coins already handed to the reward panel were
        // subtracted before and are shown by that panel's own clean-up, so none is shown twice.
        if (pendingRewardCoins > 0) CoinManager.Instance?.ShowCoins(pendingRewardCoins);
        pendingRewardCoins = 0;
    }

    protected override void OnEnable()
    {
        stateHandler ??= GameManager_GameStateChanged;
        GameManager.GameStateChanged += stateHandler;
    }

    protected override void OnDisable()
    {
        // The event belongs to the class and not to a GameManager instance, so without this
        // removal it would keep calling a manager whose scene is gone.
        if (stateHandler != null) GameManager.GameStateChanged -= stateHandler;
    }

    protected override void Start()
    {
        // DailyBtn sets this flag before loading the scene and MenuBtn clears it; when it is set,
        // the start menu below is not laid out.
        if (GameManager.isRestart) return;
        Show(gameNameTitle, true);
        Show(gameplayUI, false);
        Show(reviveUI, false);
        Show(rewardedCoinsControl?.Node, false);
        // The start menu and the game-over screen share this panel. The lines around it pick the
        // menu's parts (title, Play), and OpenGameOverPanel picks the others (best score,
        // Restart).
        Show(gameOverUI, true);
        Show(bestScoreTxt?.Node, false);
        Show(shareImage?.Node, false);
        Show(freeCoinsBtn, false);
        Show(dailyRewardBtn?.Node, false);
        Show(restartBtn, false);
        Show(shareBtn, false);
        Show(playBtn, true);
        Show(BackToMenuBtn, false);
    }

    /// <summary>
    /// Playing takes effect at once, while Revive and GameOver only start a delayed opening. Other
    /// states leave the panels as they are.
    /// </summary>
    public void GameManager_GameStateChanged(GameState obj)
    {
        switch (obj)
        {
            case GameState.Playing:
                Show(gameplayUI, true);
                // Hides a timer left over from before; a magnet countdown that is still running
                // shows it again in its next frame.
                Show(magnetTimeImg?.Node, false);
                Show(gameOverUI, false);
                Show(reviveUI, false);
                break;
            case GameState.Revive:
                ShowReviveUI(PanelDelay);
                break;
            case GameState.GameOver:
                ShowGameOverUI(PanelDelay);
                break;
        }
    }

    /// <summary>The key that mutes and unmutes; the sound manager listens for it in every scene.</summary>
    public const Key MuteKey = SoundManager.MuteKey;

    public void Update()
    {
        UpdateMusicButtons();
        UpdateMuteButtons();
        var scores = ScoreManager.Instance;
        if (scores != null)
        {
            score!.Show(scores.Score);
            best!.Show(scores.BestScore);
            menuBest!.Show(scores.BestScore);
            // The comparison with zero binds first, so this reads "shown differs from has a best".
            // With a best of 0 and the badge shown, true differs from false and the badge is
            // hidden.
            if (menuBestBadge != null && menuBestBadge.ActiveSelf != scores.BestScore > 0) menuBestBadge.SetActive(scores.BestScore > 0);
        }
        var wallet = CoinManager.Instance;
        if (wallet != null)
        {
            // Reads the shown coins and not the balance, so a reward climbs here as the reward
            // panel counts it in.
            coins!.Show(wallet.CoinsShown);
            menuCoins!.Show(wallet.CoinsShown);
        }
        UpdateDailyReward();
        UpdateVibrationFaces();
    }

    public const string SoundOffNote = "Sound is off";
    /// <summary>Opacity of the music toggle while Sound is off: its face stays, dimmed.</summary>
    public const float SilencedOpacity = 0.45f;
    public const string SwitchToMouseText = "Steering: keys \u00B7 switch to mouse";
    public const string SwitchToKeysText = "Steering: mouse \u00B7 switch to keys";

    private void UpdateMusicButtons()
    {
        var sound = SoundManager.Instance;
        if (sound == null) return;
        // Music off and sound muted are separate settings: the first picks the face, the second
        // the dimming. Music on with sound muted gives the "on" face at 0.45 opacity.
        bool off = sound.IsMusicOff();
        Show(musicOffBtn, off);
        Show(musicOnBtn, !off);
        bool silenced = sound.IsMuted();
        float opacity = silenced ? SilencedOpacity : 1f;
        // Exact comparison of floats works here because the value written is one of the same two
        // constants it is compared with.
        if (musicBtn != null && musicBtn.Opacity != opacity) musicBtn.Opacity = opacity;
        if (musicSoundOffNote != null && musicSoundOffNote.ActiveSelf != silenced) musicSoundOffNote.SetActive(silenced);
    }

    private void UpdateMuteButtons()
    {
        var sound = SoundManager.Instance;
        if (sound == null) return;
        bool muted = sound.IsMuted();
        Show(soundOnBtn, !muted);
        Show(soundOffBtn, muted);
    }

    private void UpdateDailyReward()
    {
        var daily = DailyRewardManager.Instance;
        if (daily == null) return;
        bool ready = daily.CanRewardNow();
        if (ready) dailyText!.ShowReady();
        else dailyText!.Show(daily.TimeUntilNextReward);
        if (dailyRewardBtn != null && dailyReady != ready)
        {
            dailyReady = ready;
            dailyRewardBtn.Interactable = ready;
        }
    }

    /// <summary>
    /// Read from the store in every frame, so a change made elsewhere shows too. A missing value
    /// counts as 0, and a value other than 0 or 1 leaves both faces alone.
    /// </summary>
    private void UpdateVibrationFaces()
    {
        int vibration = Prefs.GetInt(VibrationKey, 0);
        if (vibration == 1)
        {
            Show(VibrationOffPannel, false);
            Show(VibrationOnPannel, true);
        }
        else if (vibration == 0)
        {
            Show(VibrationOnPannel, false);
            Show(VibrationOffPannel, true);
        }
    }

    // ---- lives and magnet ----

    public void UpdateLifesUI(int lifeCount)
    {
        // With 2 lives the first two hearts are filled and the third is empty; a count above 3
        // looks the same as 3.
        ShowHeart(heart_0, lifeCount >= 1);
        ShowHeart(heart_1, lifeCount >= 2);
        ShowHeart(heart_2, lifeCount >= 3);
    }

    private static void ShowHeart(Node? slot, bool filled)
    {
        if (slot != null && slot.ChildCount > 0) slot.GetChild(0).SetActive(filled);
    }

    /// <summary>
    /// The steps are fetched before the handle is assigned, so CoutingDownMagnetTime still sees the
    /// handle of the previous countdown.
    /// </summary>
    public void HandleMagnetTime(float time) => magnetCountdownHandle = StartRoutine(CoutingDownMagnetTime(time));

    private MagnetCountdown? magnetCountdown;
    private RoutineHandle magnetCountdownHandle;

    /// <summary>The HUD's magnet timer draining over <paramref name="time"/> seconds; the steps are reused between magnets.</summary>
    public IEnumerator<Wait> CoutingDownMagnetTime(float time)
    {
        // Setup on steps that are still running would rewind them under their own routine, so a
        // magnet taken during another gets a new object. Finished steps are used again.
        if (magnetCountdown == null || magnetCountdownHandle.IsRunning)
            magnetCountdown = new MagnetCountdown(this);
        magnetCountdown.Setup(time);
        return magnetCountdown;
    }

    /// <summary>
    /// Written by hand because the object an iterator method returns cannot be run a second time,
    /// while this one starts over with Setup.
    /// </summary>
    private sealed class MagnetCountdown(UIManager ui) : IEnumerator<Wait>
    {
        private float time;
        private float t;

        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;

        public void Setup(float seconds)
        {
            time = seconds;
            t = 0f;
        }

        public bool MoveNext()
        {
            var img = ui.magnetTimeImg;
            var player = PlayerController.Instance;
            // Tested before the division below: a time of zero ends the countdown here, so t /
            // time is only reached with a time above zero.
            if (t >= time || (player != null && player.PlayerState == PlayerState.Die))
            {
                if (img != null)
                {
                    img.Node.SetActive(false);
                    // Left full while hidden, so the next magnet does not open with an empty
                    // timer.
                    img.FillAmount = 1f;
                }
                return false;
            }
            t += Time.DeltaTime;
            if (img != null)
            {
                // The HUD shows the timer while it drains.
                img.Node.SetActive(true);
                // After 1.25 s of 5 s the fill is 0.75. The last step can carry t past the time,
                // and the clamp then holds the fill at 0.
                img.FillAmount = Math.Clamp(1f - t / time, 0f, 1f);
            }
            return true;
        }

        public void Reset() => t = 0f;

        public void Dispose() { }
    }

    // ---- revive and game over ----

    private void OpenRevivePanel()
    {
        // Has to come before the count starts, because a count that finds the panel hidden ends
        // itself.
        Show(reviveUI, true);
        StartReviveCountDown();
    }

    /// <summary>One frame of the revive count; false once it ended (run over, or the panel closed).</summary>
    private bool ReviveCountDownFrame(ref float t, ref int i)
    {
        // Without a game manager the wait is 0, so the test below ends the count at once and the
        // division by wait is not reached.
        float wait = GameManager.Instance?.ReviveWaitTime ?? 0f;
        if (t >= wait)
        {
            Show(reviveUI, false);
            GameManager.Instance?.GameOver();
            return false;
        }
        // This is how the buttons stop the count: ReviveBtn and SkipBtn hide the panel, and the
        // count ends here without calling GameOver itself.
        if (reviveUI == null || !reviveUI.ActiveInHierarchy) return false;
        t += Time.DeltaTime;
        i++;
        if (reviveCoverImg != null) reviveCoverImg.FillAmount = Math.Clamp(1f - t / wait, 0f, 1f);
        // Whole-number division: frames 1 to 22 show 10, frame 23 shows 9 and frame 230 shows 0.
        // The number follows frames, while the cover and the end of the count follow the time in
        // t.
        if (reviveCountText != null) reviveCountText.Text = NumberText.Of(10 - i / ReviveCountFrames);
        return true;
    }

    private void OpenGameOverPanel()
    {
        // Read before Hide takes the cover away: a cover still up when the run ends means that the
        // video did not lead to a revive.
        bool closedEarly = videoCover != null && videoCover.IsShowing;
        videoCover?.Hide();
        // the word stays a moment over the game-over screen
        if (closedEarly) Device.ShowNotice(VideoWaitCover.ClosedEarlyText);
        Show(gameplayUI, false);
        Show(gameOverUI, true);
        // The title text doubles as the final score, copied from the HUD as it stands when the
        // panel opens.
        if (gameNameTxt != null && scoreTxt != null) gameNameTxt.Text = scoreTxt.Text;
        Show(gameNameTitle, false);
        Show(bestScoreTxt?.Node, true);
        Show(playBtn, false);
        Show(restartBtn, true);
        // Asked once, as the screen opens; without an ad manager the offer stays hidden.
        Show(freeCoinsBtn, AdManager.Instance?.IsRewardedVideoAdReady() ?? false);
        Show(dailyRewardBtn?.Node, true);
        Show(shareBtn, true);
        Show(fbImage, false);
        Show(CharatBtn, false);
        Show(BackToMenuBtn, true);
        newBestCelebration?.Celebrate(ScoreManager.Instance?.HasNewBestScore ?? false);
    }

    public void ReviveBtn()
    {
        // Hiding the panel stops the revive count, which could otherwise end the run while the
        // video plays.
        Show(reviveUI, false);
        videoCover?.ShowStarting();
        AdManager.Instance?.ShowRewardedVideoAd();
    }

    /// <summary>A revive video was closed before its end: the run ends, and the screen says why.</summary>
    public void ShowVideoClosedEarly() => videoCover?.ShowClosedEarly();

    public void SkipBtn()
    {
        Show(reviveUI, false);
        GameManager.Instance?.GameOver();
    }

    public void RestartBtn(float delay)
    {
        if (!IsKnownControlMode()) return;
        GameManager.Instance?.LoadScene(SceneLoader.ActiveSceneName, delay);
    }

    /// <summary>Starts the day's staircase: the scene again, playing at once.</summary>
    public void DailyBtn(float delay)
    {
        if (!IsKnownControlMode()) return;
        DailyStaircase.Enter();
        // Set before the load, because the new scene's Start reads it to decide whether to lay out
        // the menu.
        GameManager.isRestart = true;
        GameManager.Instance?.LoadScene(GameplaySceneName, delay);
    }

    public void MenuBtn()
    {
        // Cleared so that the loaded scene's Start lays out the menu. The load goes straight to
        // SceneLoader, so it has no delay and needs no GameManager.
        GameManager.isRestart = false;
        SceneLoader.LoadScene(GameplaySceneName);
    }

    // ---- menu and settings ----

    public const string VibrationKey = "Vibration";

    public void PlayBtn()
    {
        if (!IsKnownControlMode()) return;
        GameManager.Instance?.PlayingGame();
    }

    /// <summary>
    /// Swaps the stored steering mode between 0 and 1 and shows the button of the new mode:
    /// TouchButton for 1, SensorButton for 0. Another stored value is left as it is, and
    /// IsKnownControlMode then refuses to start a run.
    /// </summary>
    public void PlayBtnByMode()
    {
        int mode = Prefs.GetInt(PlayerController.CONTROL_MODE_PREF_KEY, 0);
        if (mode == 0)
        {
            Show(TouchButton, true);
            Show(SensorButton, false);
            Prefs.SetInt(PlayerController.CONTROL_MODE_PREF_KEY, 1);
        }
        else if (mode == 1)
        {
            Show(TouchButton, false);
            Show(SensorButton, true);
            Prefs.SetInt(PlayerController.CONTROL_MODE_PREF_KEY, 0);
        }
    }

    /// <summary>
    /// Changes the faces at once and stores the new value. UpdateVibrationFaces sets them again
    /// from the store in each frame, so the two methods must agree on which face belongs to which
    /// value.
    /// </summary>
    public void PlayBtnByVibration()
    {
        int vibration = Prefs.GetInt(VibrationKey, 0);
        if (vibration == 0)
        {
            Show(VibrationOnPannel, true);
            Show(VibrationOffPannel, false);
            Prefs.SetInt(VibrationKey, 1);
        }
        else if (vibration == 1)
        {
            Show(VibrationOffPannel, true);
            Show(VibrationOnPannel, false);
            Prefs.SetInt(VibrationKey, 0);
        }
    }

    public void ToggleSound() => SoundManager.Instance?.ToggleMute();

    public void ToggleMusic() => SoundManager.Instance?.ToggleMusic();

    public void SettingBtn()
    {
        // The clip fields only supply names, and the players find the animation by name. The two
        // halves are independent: a missing clip or player skips its own half.
        if (servicesBtns_Hide != null) servicesAnim?.Play(servicesBtns_Hide.Name);
        if (settingBtns_Show != null) settingAnim?.Play(settingBtns_Show.Name);
    }

    public void BackBtn()
    {
        if (settingBtns_Hide != null) settingAnim?.Play(settingBtns_Hide.Name);
        if (servicesBtns_Show != null) servicesAnim?.Play(servicesBtns_Show.Name);
    }

    public void CharacterBtn() => GameManager.Instance?.LoadScene(CharacterSceneName, 0.5f);

    public void RateAppBtn()
    {
        var share = ShareManager.Instance;
        if (share != null) Application.OpenURL(share.AppUrl);
    }

    public void NativeShareBtn() => ShareManager.Instance?.NativeShare();

    public void FacebookShareBtn() => ShareManager.Instance?.FacebookShare();

    public void PlayButtonSound()
    {
        var sound = SoundManager.Instance;
        if (sound?.button != null) sound.PlaySound(sound.button, true, 1f);
    }

    // ---- rewards ----

    public void DailyRewardBtn()
    {
        var daily = DailyRewardManager.Instance;
        if (daily == null) return;
        // the coins go into the balance with the claim, and the claim's save stores both together
        StartRoutine(RewardingCoins(PanelDelay, daily.GetRandomReward()));
        daily.ResetNextRewardTime();
    }

    public void FreeCoinsBtn()
    {
        // Takes the offer away once used; OpenGameOverPanel shows it again if another video is
        // ready by then.
        Show(freeCoinsBtn, false);
        AdManager.Instance?.ShowRewardedVideoAd();
    }

    public void StartReward(float delay, int coins)
    {
        StartRoutine(RewardingCoins(delay, coins));
        // Placed after the routine starts so that the save includes the credit, which counts on
        // RewardingCoins having run as far as its first wait.
        Prefs.Save();
    }

    /// <summary>Credits the coins at once (the panel only counts them in on screen), then opens the panel after the delay.</summary>
    public IEnumerator<Wait> RewardingCoins(float delay, int coins)
    {
        CoinManager.Instance?.AddCoinsShownLater(coins);
        // shown once the panel takes them; leaving the scene in the delay shows them at once
        if (coins > 0) pendingRewardCoins += coins;
        yield return WaitSeconds(delay);
        // Subtracted before the hand-over and with no wait in between, so OnDestroy cannot find
        // coins here that the panel is already counting.
        if (coins > 0) pendingRewardCoins -= coins;
        if (rewardedCoinsControl == null)
        {
            // With no panel to count them in, the coins join the shown balance in one go.
            CoinManager.Instance?.ShowCoins(coins);
            yield break;
        }
        // The panel's node is switched on first because its counting routine lives on that node
        // and ends when the node is switched off.
        rewardedCoinsControl.Node.SetActive(true);
        rewardedCoinsControl.StartReward(coins);
    }

    /// <summary>
    /// Guards Play, Restart and the daily run: a missing setting counts as 0, and a value other
    /// than 0 or 1 makes those buttons do nothing.
    /// </summary>
    private static bool IsKnownControlMode()
    {
        int mode = Prefs.GetInt(PlayerController.CONTROL_MODE_PREF_KEY, 0);
        return mode == 0 || mode == 1;
    }

    /// <summary>
    /// Skips a null node, so callers can pass widgets that a scene does not have.
    /// </summary>
    private static void Show(Node? node, bool visible) => node?.SetActive(visible);

    protected override void OnCloned(CloneMap map)
    {
        videoCover = map.Remap(videoCover);
        musicBtn = map.Remap(musicBtn);
        musicSoundOffNote = map.Remap(musicSoundOffNote);
        menuBestBadge = map.Remap(menuBestBadge);
        menuBestTxt = map.Remap(menuBestTxt);
        newBestCelebration = map.Remap(newBestCelebration);
        gameplayUI = map.Remap(gameplayUI);
        scoreTxt = map.Remap(scoreTxt);
        coinsTxt = map.Remap(coinsTxt);
        heart_0 = map.Remap(heart_0);
        heart_1 = map.Remap(heart_1);
        heart_2 = map.Remap(heart_2);
        magnetTimeImg = map.Remap(magnetTimeImg);
        reviveUI = map.Remap(reviveUI);
        reviveCoverImg = map.Remap(reviveCoverImg);
        reviveCountText = map.Remap(reviveCountText);
        videoCover = map.Remap(videoCover);
        gameOverUI = map.Remap(gameOverUI);
        gameNameTxt = map.Remap(gameNameTxt);
        gameNameTitle = map.Remap(gameNameTitle);
        bestScoreTxt = map.Remap(bestScoreTxt);
        shareImage = map.Remap(shareImage);
        fbImage = map.Remap(fbImage);
        freeCoinsBtn = map.Remap(freeCoinsBtn);
        dailyRewardBtn = map.Remap(dailyRewardBtn);
        dailyRewardText = map.Remap(dailyRewardText);
        playBtn = map.Remap(playBtn);
        restartBtn = map.Remap(restartBtn);
        shareBtn = map.Remap(shareBtn);
        menuCoinsTxt = map.Remap(menuCoinsTxt);
        soundOnBtn = map.Remap(soundOnBtn);
        soundOffBtn = map.Remap(soundOffBtn);
        musicOnBtn = map.Remap(musicOnBtn);
        musicBtn = map.Remap(musicBtn);
        musicSoundOffNote = map.Remap(musicSoundOffNote);
        musicOffBtn = map.Remap(musicOffBtn);
        rewardedCoinsControl = map.Remap(rewardedCoinsControl);
        settingAnim = map.Remap(settingAnim);
        servicesAnim = map.Remap(servicesAnim);
        TouchButton = map.Remap(TouchButton);
        SensorButton = map.Remap(SensorButton);
        VibrationOnPannel = map.Remap(VibrationOnPannel);
        VibrationOffPannel = map.Remap(VibrationOffPannel);
        ModeBtn = map.Remap(ModeBtn);
        CharatBtn = map.Remap(CharatBtn);
        BackToMenuBtn = map.Remap(BackToMenuBtn);
        stateHandler = map.KeepOutside(stateHandler);
        // steps bound to the original and its routine; the copy makes its own
        magnetCountdown = null;
        // Null is a valid state for these: StartPanel, StartReviveCountDown and
        // CoutingDownMagnetTime make new steps when they find none.
        reviveSteps = null;
        gameOverSteps = null;
        reviveCountDownSteps = null;
        magnetCountdownHandle = default;
    }
}
