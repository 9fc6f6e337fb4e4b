/*
 * Checks the settings card and the other menu buttons: steering mode, vibration, sound, music,
 * volumes, reduced flashing and quality. A test presses a control, by calling its UIManager
 * method, clicking its button or sending input, and then compares the preference store or
 * SoundManager with the faces on screen. Values that the scene must find when it is built are put
 * in a MemoryPrefsStore that is handed to UiRig, because the rig's constructor loads the scene.
 * Values written later need a frame before the per-frame refresh shows them.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

public class SettingsTests
{
    /// <summary>
    /// The key "sntch" holds 0 for drag and 1 for keys, and a missing key counts as 0. The visible
    /// face is the one that offers the other mode: SensorButton while 0 is stored, TouchButton
    /// while 1 is. No frame runs between press and check, so PlayBtnByMode itself must write the
    /// key and swap the faces.
    /// </summary>
    [Fact]
    public void ModeButtonOnFirstLaunchSwitchesToTiltThenBack()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        var ui = rig.Ui;
        Assert.True(ui.SensorButton!.ActiveSelf); // drag is in use: the face offers the keys
        Assert.False(ui.TouchButton!.ActiveSelf);
        ui.PlayBtnByMode();
        Assert.Equal(1, rig.Store.GetInt("sntch"));
        Assert.True(ui.TouchButton.ActiveSelf);
        Assert.False(ui.SensorButton.ActiveSelf);
        ui.PlayBtnByMode();
        Assert.Equal(0, rig.Store.GetInt("sntch"));
        Assert.False(ui.TouchButton.ActiveSelf);
        Assert.True(ui.SensorButton.ActiveSelf);
    }

    [Fact]
    public void ModeFacesFollowTheStoredModeWhenTheSceneIsBuilt()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("sntch", 1);
        // The store is filled before the rig exists and no frame is run, so the faces must already
        // be right from building the scene.
        using var rig = new UiRig(store: store);
        Assert.True(rig.Ui.TouchButton!.ActiveSelf);
        Assert.False(rig.Ui.SensorButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Steering: mouse \u00B7 switch to keys")]
    [InlineData(1, "Steering: keys \u00B7 switch to mouse")]
    public void TheShownModeFaceSaysTheModeInUseAndWhatPressingDoes(int stored, string caption)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("sntch", stored);
        using var rig = new UiRig(store: store);
        rig.Frames(1);
        Assert.Equal(caption, ShownCaption(rig.Ui.ModeBtn!));
        rig.Ui.PlayBtnByMode();
        // The constants are named after what the next press does. Starting from 0, the press moves
        // to keys, so the caption is then the one that offers the mouse.
        Assert.Equal(stored == 0 ? UIManager.SwitchToMouseText : UIManager.SwitchToKeysText, ShownCaption(rig.Ui.ModeBtn!));
    }

    [Fact]
    public void TheModeSwitchIsOnTheGameOverSettingsToo()
    {
        using var rig = new UiRig();
        rig.PlayAndLose();
        Assert.True(rig.Ui.ModeBtn!.ActiveInHierarchy);
        rig.Ui.SettingBtn();
        // Gives the settings card time to come in before the tap, which goes through the canvas at
        // the button's position and not straight to its method.
        rig.Seconds(0.5f);
        rig.Tap(rig.Ui.ModeBtn);
        Assert.Equal(1, rig.Store.GetInt("sntch"));
    }

    /// <summary>
    /// Walks the button's children and reads the caption of the first active one, as only one face
    /// is meant to show. With no active face it gives an empty string, which fails the comparison
    /// with a real caption.
    /// </summary>
    private static string ShownCaption(Node modeButton)
    {
        for (int i = 0; i < modeButton.ChildCount; i++)
        {
            var face = modeButton.GetChild(i);
            if (face.ActiveSelf) return face.Find("Caption")!.GetComponent<UiText>()!.Text;
        }
        return "";
    }

    /// <summary>
    /// Runs all four pairs of the two settings, to show that they are independent. With sound off
    /// and music on, the music-on face stays but is dimmed and the note shows; ToggleSound brings
    /// back full opacity and removes the note; ToggleMusic then hides the music-on face.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void WithSoundOffTheMusicToggleKeepsItsFaceDimmedAndSaysWhy(bool soundOff, bool musicOff)
    {
        using var rig = new UiRig();
        // Written after the scene is built, so it is the next frame's refresh that has to pick
        // both values up.
        rig.Store.SetInt(SoundManager.MUTE_PREF_KEY, soundOff ? SoundManager.MUTED : SoundManager.UN_MUTED);
        rig.Store.SetInt(SoundManager.MUSIC_PREF_KEY, musicOff ? SoundManager.MUSIC_OFF : SoundManager.MUSIC_ON);
        rig.Frames(1);
        var ui = rig.Ui;
        Assert.Equal(!musicOff, ui.musicOnBtn!.ActiveSelf); // the face is the music setting's, whatever Sound says
        Assert.Equal(musicOff, ui.musicOffBtn!.ActiveSelf);
        Assert.Equal(soundOff ? UIManager.SilencedOpacity : 1f, ui.musicBtn!.Opacity);
        Assert.Equal(soundOff, ui.musicSoundOffNote!.ActiveSelf);
        Assert.Equal(UIManager.SoundOffNote, ui.musicSoundOffNote.GetComponent<UiText>()!.Text);

        ui.ToggleSound(); // Sound back on (or off): the dimming follows at once
        rig.Frames(1);
        Assert.Equal(soundOff ? 1f : UIManager.SilencedOpacity, ui.musicBtn.Opacity);
        Assert.Equal(!soundOff, ui.musicSoundOffNote.ActiveSelf);
        ui.ToggleMusic(); // and the dimmed toggle still works
        rig.Frames(1);
        // One toggle has happened, so the on face now shows exactly when music was off at the
        // start.
        Assert.Equal(musicOff, ui.musicOnBtn.ActiveSelf);
    }

    [Fact]
    public void VibrationButtonOnFirstLaunchTurnsItOnAndTheRefreshKeepsTheFace()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        Assert.True(rig.Ui.VibrationOffPannel!.ActiveSelf);
        rig.Ui.PlayBtnByVibration();
        Assert.Equal(1, rig.Store.GetInt("Vibration"));
        // The refresh reads the store on each frame; had the press changed only the face and not
        // the key, these frames would turn it back.
        rig.Frames(2);
        Assert.True(rig.Ui.VibrationOnPannel!.ActiveSelf);
        Assert.False(rig.Ui.VibrationOffPannel.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void VibrationFacesFlipOnTheNextFrameWhenTheKeyChangesElsewhere(int stored, bool on)
    {
        using var rig = new UiRig();
        rig.Frames(1);
        // Writes the opposite value first and lets a frame see it, so the second write is a real
        // change. For stored 1 the key goes 0, then 1, and the on face must follow without any
        // press.
        rig.Store.SetInt("Vibration", 1 - stored);
        rig.Frames(1);
        rig.Store.SetInt("Vibration", stored);
        rig.Frames(1);
        Assert.Equal(on, rig.Ui.VibrationOnPannel!.ActiveSelf);
        Assert.Equal(!on, rig.Ui.VibrationOffPannel!.ActiveSelf);
    }

    /// <summary>
    /// 5 and 9 are neither 0 nor 1. The buttons must leave such values as they are, and Play must
    /// not start a run, so the state stays Prepare.
    /// </summary>
    [Fact]
    public void UnknownStoredValuesMakeTogglesAndPlayDoNothing()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("sntch", 5);
        store.SetInt("Vibration", 9);
        using var rig = new UiRig(store: store);
        rig.Frames(1);
        // Which face an unknown value shows is left open; the test only requires that the presses
        // don't change it.
        bool on = rig.Ui.VibrationOnPannel!.ActiveSelf;
        rig.Ui.PlayBtnByMode();
        rig.Ui.PlayBtnByVibration();
        rig.Ui.PlayBtn();
        rig.Frames(1);
        Assert.Equal(5, store.GetInt("sntch"));
        Assert.Equal(9, store.GetInt("Vibration"));
        Assert.Equal(on, rig.Ui.VibrationOnPannel.ActiveSelf);
        Assert.Equal(KestrelHop.Game.GameState.Prepare, rig.Game.GameState);
    }

    [Fact]
    public void ReduceFlashingToggleStoresTheSettingAndShowsIt()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        var button = rig.Ui.settingAnim!.Node.Find("ReduceFlashingButton")!;
        Assert.True(button.Find("Off")!.ActiveSelf);
        button.GetComponent<UiButton>()!.Click();
        rig.Frames(1);
        Assert.Equal(1, rig.Store.GetInt(KestrelHop.Player.PlayerController.REDUCE_FLASHING_PREF_KEY));
        Assert.True(button.Find("On")!.ActiveSelf);
        Assert.False(button.Find("Off")!.ActiveSelf);
        button.GetComponent<UiButton>()!.Click();
        // The fallback of -1 tells a stored 0 from a missing key, so this proves that the second
        // click wrote the setting.
        Assert.Equal(0, rig.Store.GetInt(KestrelHop.Player.PlayerController.REDUCE_FLASHING_PREF_KEY, -1));
    }

    [Fact]
    public void SoundButtonTwiceReturnsToSoundOn()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        rig.Ui.ToggleSound();
        rig.Frames(1);
        Assert.True(rig.Ui.soundOffBtn!.ActiveSelf);
        Assert.False(rig.Ui.soundOnBtn!.ActiveSelf);
        rig.Ui.ToggleSound();
        rig.Frames(1);
        // With -1 as the fallback, 0 can only come from a value that was really saved.
        Assert.Equal(0, rig.Store.GetInt(SoundManager.MUTE_PREF_KEY, -1));
        Assert.True(rig.Ui.soundOnBtn.ActiveSelf);
        Assert.False(rig.Ui.soundOffBtn.ActiveSelf);
    }

    [Fact]
    public void MKeyMutesAndUnmutesFromTheHud()
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(1);
        // Key presses M and steps one frame, so each call is one toggle, made while a run is on.
        rig.Key(Key.M);
        Assert.True(SoundManager.Instance!.IsMuted());
        rig.Key(Key.M);
        Assert.False(SoundManager.Instance.IsMuted());
    }

    [Fact]
    public void MusicFacesFollowTheSetting()
    {
        using var rig = new UiRig();
        rig.Ui.ToggleMusic();
        rig.Frames(1);
        Assert.True(rig.Ui.musicOffBtn!.ActiveSelf);
        Assert.False(rig.Ui.musicOnBtn!.ActiveSelf);
    }

    /// <summary>
    /// The two cards are swapped by opacity. Half a second has to outlast the change, since the
    /// checks want exactly 0 or 1 and a value in between would fail.
    /// </summary>
    [Fact]
    public void SettingThenBackLeavesServicesShownAndSettingsHidden()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        var services = rig.Ui.servicesAnim!.Node.GetComponent<UiElement>()!;
        var settings = rig.Ui.settingAnim!.Node.GetComponent<UiElement>()!;
        Assert.Equal(0f, settings.Opacity);
        rig.Ui.SettingBtn();
        rig.Seconds(0.5f);
        Assert.Equal(1f, settings.Opacity);
        Assert.Equal(0f, services.Opacity);
        rig.Ui.BackBtn();
        rig.Seconds(0.5f);
        Assert.Equal(0f, settings.Opacity);
        Assert.Equal(1f, services.Opacity);
        Assert.Equal("servicesBtns_Show", rig.Ui.servicesAnim.CurrentState);
    }

    /// <summary>
    /// 27 frames stay in the gameplay scene and 33 have left it, around a delay of 30 frames. The
    /// rig registers the character scene with an empty build, so only the active scene's name can
    /// be checked.
    /// </summary>
    [Fact]
    public void CharacterButtonLeavesHalfASecondLater()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        rig.Ui.CharacterBtn();
        rig.Seconds(0.45f);
        Assert.Equal(UIManager.GameplaySceneName, SceneLoader.ActiveSceneName);
        rig.Seconds(0.1f);
        Assert.Equal(UIManager.CharacterSceneName, SceneLoader.ActiveSceneName);
    }

    [Fact]
    public void ButtonsPlayTheClickSound()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        rig.Tap(rig.Ui.gameOverUI!.Find("RateButton")!);
        // One tap must count as one play of the click and one opened page; a handler attached
        // twice would break either check.
        Assert.Equal(1, SoundManager.Instance!.button.simultaneousPlayCount);
        Assert.Single(((RecordingDevice)rig.Host.DeviceServices).OpenedUrls);
    }

    [Fact]
    public void VolumeSlidersStepWithTheKeysAndFollowDrags()
    {
        using var rig = new UiRig();
        rig.Ui.SettingBtn();
        rig.Seconds(0.5f);
        var slider = rig.Ui.settingAnim!.Node.Find("MusicVolume")!;
        // The arrow keys act on the focused slider. Two presses of Left give 0.8 and one of Right
        // 0.9, a step of 0.1, and focus must stay put because the same keys could otherwise move
        // it to another button.
        rig.Host.Ui.Focus(slider.GetComponent<UiButton>());
        rig.Key(Key.Left);
        rig.Key(Key.Left);
        Assert.Equal(0.8f, SoundManager.Instance!.MusicVolume, 3);
        Assert.Same(slider.GetComponent<UiButton>(), rig.Host.Ui.Focused);
        rig.Key(Key.Right);
        Assert.Equal(0.9f, SoundManager.Instance.MusicVolume, 3);

        // drag the knob to the left end of the track
        var p = slider.Position;
        // PointerDown and PointerMove take screen pixels while node positions are in canvas units,
        // hence the scale by Screen.Width / UiCanvas.Width. Frames run between down, move and up
        // so that the UI sees each as a separate step of the drag.
        rig.Host.Input.PointerDown(new Vector2(p.X, p.Y) * (Screen.Width / UiCanvas.Width));
        rig.Frames(2);
        rig.Host.Input.PointerMove(new Vector2(p.X - 600f, p.Y) * (Screen.Width / UiCanvas.Width));
        rig.Frames(1);
        rig.Host.Input.PointerUp();
        rig.Frames(1);
        Assert.Equal(0f, SoundManager.Instance.MusicVolume, 3);
        Assert.Equal(0f, slider.Find("Fill")!.GetComponent<UiImage>()!.FillAmount, 3);
    }

    [Fact]
    public void VolumeFillsGreyWhileTheirSoundIsSwitchedOff()
    {
        using var rig = new UiRig();
        rig.Ui.SettingBtn();
        rig.Seconds(0.5f);
        var card = rig.Ui.settingAnim!.Node;
        var sound = card.Find("SoundVolume")!.Find("Fill")!.GetComponent<UiImage>()!;
        var music = card.Find("MusicVolume")!.Find("Fill")!.GetComponent<UiImage>()!;
        // The lit colour is taken from the scene and the grey is only required to differ from it,
        // so a new palette does not break the test.
        var on = sound.Color;
        Assert.Equal(on, music.Color);

        rig.Ui.ToggleMusic();
        rig.Frames(1);
        Assert.Equal(on, sound.Color);
        Assert.NotEqual(on, music.Color);

        // Music is switched back on before muting, so the grey music fill that follows can only
        // come from the mute.
        rig.Ui.ToggleMusic();
        rig.Ui.ToggleSound(); // muted: the music is silent too
        rig.Frames(1);
        Assert.NotEqual(on, sound.Color);
        Assert.NotEqual(on, music.Color);

        rig.Ui.ToggleSound();
        rig.Frames(1);
        Assert.Equal(on, sound.Color);
        Assert.Equal(on, music.Color);
    }

    /// <summary>
    /// Goes once round the cycle Auto, High, Medium, Low and back to Auto. Null stands for a store
    /// with no choice saved, which shows as Auto. No frame is run, so the label must be set while
    /// the scene is built and again within the click.
    /// </summary>
    [Theory]
    [InlineData(null, "Quality: Auto", QualityLevel.High, "Quality: High")]
    [InlineData(QualityLevel.High, "Quality: High", QualityLevel.Medium, "Quality: Medium")]
    [InlineData(QualityLevel.Medium, "Quality: Medium", QualityLevel.Low, "Quality: Low")]
    [InlineData(QualityLevel.Low, "Quality: Low", QualityLevel.Auto, "Quality: Auto")]
    public void TheQualityButtonShowsTheStoredLevelAndPicksTheNext(QualityLevel? stored, string shown, QualityLevel next, string after)
    {
        var store = new MemoryPrefsStore();
        if (stored != null) QualitySetting.Write(store, stored.Value);
        // Low is planted as the level Auto had settled on; reading High at the end shows that it
        // was dropped.
        QualitySetting.WriteAuto(store, QualityLevel.Low);
        using var rig = new UiRig(store: store);
        var button = rig.Ui.settingAnim!.Node.Find("QualityButton")!;
        var label = button.Find("Label")!.GetComponent<UiText>()!;
        Assert.Equal(shown, label.Text);

        button.GetComponent<UiButton>()!.Click();

        Assert.Equal(after, label.Text);
        Assert.Equal(next, QualitySetting.Read(store));
        Assert.Equal(QualityLevel.High, QualitySetting.ReadAuto(store)); // a choice made afresh forgets Auto's
    }
}
