/*
 * Ties a scene change to a video's loop point: Start subscribes, the handler stops playback and
 * starts the delayed load, and OnDestroy unsubscribes.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Scenery;

/// <summary>Waits for the intro video to end, then loads the next scene a second later.</summary>
public sealed class LoadNextScene : Behaviour
{
    public const string MovieEndLine = "Event for movie end called";
    public const int NextSceneIndex = 1;

    public VideoPlayer? videoPlayer;

    protected override void Start()
    {
        // With no player assigned nothing is subscribed, so this class never starts the load.
        if (videoPlayer != null) videoPlayer.LoopPointReached += OnMovieFinished;
    }

    protected override void OnDestroy()
    {
        if (videoPlayer != null) videoPlayer.LoopPointReached -= OnMovieFinished;
    }

    private void OnMovieFinished(VideoPlayer player)
    {
        Device.Log(MovieEndLine);
        // Stopped before the one-second wait, so playback does not run on while the load is
        // pending.
        player.Stop();
        StartRoutine(Load());
    }

    private IEnumerator<Wait> Load()
    {
        yield return WaitSeconds(1f);
        SceneLoader.LoadScene(NextSceneIndex);
    }

    protected override void OnCloned(CloneMap map)
    {
        videoPlayer = map.Remap(videoPlayer);
    }
}
