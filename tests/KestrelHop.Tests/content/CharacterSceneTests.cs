/*
 * Loads the real character scene into a GameHost with an in-memory store and checks the carousel,
 * its buttons and the services around it. Tests that need coins or a selection write them to the
 * store before the host exists, so the scene's managers start from them. Frames are run after a
 * scene load, key press or button call before the result is read.
 */
using KestrelHop.Characters;
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Tests.Content;

public class CharacterSceneTests
{
    [Fact]
    public void The_character_scene_shows_the_whole_catalogue_and_comes_back_to_the_same_services()
    {
        using var host = new GameHost(new HostOptions { Prefs = new MemoryPrefsStore() });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        host.RunFrames(5);
        // Kept from the gameplay scene so that the Assert.Same below can tell a surviving manager
        // from an equal new one.
        var catalogue = CharacterManager.Instance!;

        host.LoadSceneNow(GameScenes.Character);
        host.RunFrames(30);
        // Roots without a scroller give null, and Single throws unless exactly one scroller is
        // left.
        var scroller = host.Roots.Select(r => r.GetComponent<CharacterScroller>()).Single(s => s != null)!;
        Assert.Same(catalogue, CharacterManager.Instance);
        Assert.Equal(catalogue.characters.Length, scroller.listCharacter.Count);
        Assert.True(catalogue.characters.Length >= 8, $"only {catalogue.characters.Length} characters");
        Assert.Same(scroller.listCharacter[0], scroller.currentCharacter);
        Assert.True(scroller.selectButon!.Node.ActiveInHierarchy);

        host.Input.PressKey(Key.Escape);
        host.RunFrames(2);
        Assert.Equal(GameScenes.Gameplay, SceneLoader.ActiveSceneName);
        Assert.Equal(0, host.ExceptionCount);
    }

    /// <summary>
    /// Stepping on from the first character reaches a locked one. With 0 coins the note shows and
    /// Unlock is hidden; with 100000 it is the other way round, so one of the two is there in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(100000, false)]
    public void A_locked_character_out_of_reach_says_why_no_button_is_offered(int coins, bool noteShown)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("KESTREL_COINS", coins);
        using var host = new GameHost(new HostOptions { Prefs = store });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Character);
        host.RunFrames(5);
        var scroller = host.Roots.Select(r => r.GetComponent<CharacterScroller>()).Single(s => s != null)!;
        var note = host.Roots.Select(r => r.Find("NotEnoughCoins")).Single(n => n != null)!.Find("Note")!;
        Assert.False(note.ActiveSelf); // the first character is owned: Select is offered
        scroller.StepBtn(1);
        // StepBtn starts a glide; these frames let the row settle so that currentCharacter is the
        // new one.
        host.RunFrames(60);
        Assert.False(scroller.currentCharacter!.GetComponent<CharacterInfo>()!.IsUnlocked, "stepping to a locked character unlocked it");
        Assert.Equal(noteShown, note.ActiveSelf);
        Assert.Equal(!noteShown, scroller.unlockButton!.Node.ActiveSelf);
    }

    [Fact]
    public void M_mutes_and_unmutes_in_the_character_scene_too()
    {
        using var host = new GameHost(new HostOptions { Prefs = new MemoryPrefsStore() });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Character);
        host.RunFrames(5);
        host.Input.PressKey(Key.M);
        host.RunFrames(2);
        Assert.True(SoundManager.Instance!.IsMuted(), "M did not mute the character scene");
        host.Input.PressKey(Key.M);
        host.RunFrames(2);
        Assert.False(SoundManager.Instance.IsMuted(), "M again did not unmute the character scene");
    }

    /// <summary>
    /// No gameplay scene is loaded first, so the character scene has to bring its own
    /// CharacterManager.
    /// </summary>
    [Fact]
    public void The_character_scene_opens_on_its_own_with_its_services()
    {
        using var host = new GameHost(new HostOptions { Prefs = new MemoryPrefsStore() });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Character);
        host.RunFrames(10);
        Assert.NotNull(CharacterManager.Instance);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Theory]
    [InlineData(100000, true)]
    [InlineData(0, false)]
    public void Buying_a_character_plays_the_unlock_fanfare_and_throws_confetti(int coins, bool bought)
    {
        var store = new MemoryPrefsStore();
        store.SetInt(CoinManager.PPK_COINS, coins);
        // Opens the carousel centred on locked character 1, since UnlockBtn acts on the centred
        // one.
        store.SetInt(CharacterManager.Selected_Character_Key, 1);
        var audio = new KestrelHop.Tests.Services.RecordingAudio();
        using var host = new GameHost(new HostOptions { Prefs = store, Audio = audio });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Character);
        host.RunFrames(30);
        var scroller = host.Roots.Select(r => r.GetComponent<CharacterScroller>()).Single(s => s != null)!;
        Assert.False(scroller.unlockBurst!.IsPlaying);

        scroller.UnlockBtn();
        host.RunFrames(2);

        // The purchase, the burst and one play of the clip must go together: with 0 coins the
        // press leaves the character locked, without sound or confetti.
        Assert.Equal(bought, scroller.currentCharacter!.GetComponent<CharacterInfo>()!.IsUnlocked);
        Assert.Equal(bought, scroller.unlockBurst.IsPlaying);
        Assert.Equal(bought ? 1 : 0, audio.OneShots.Count(p => p.Clip.Name == GameSounds.Clips.Unlock.Name));
        // The burst has to end by itself, so enough frames pass for it to run out.
        host.RunFrames(150);
        Assert.False(scroller.unlockBurst.IsPlaying);
    }
}
