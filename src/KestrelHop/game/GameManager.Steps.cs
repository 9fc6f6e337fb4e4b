using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;
using KestrelHop.Services;

namespace KestrelHop.Game;

// The run's routines as reusable steps: a revive, a game over or a restart starts them again without allocating.
public sealed partial class GameManager
{
    private const float MusicDelay = 0.5f;

    private DelayedCall? playMusicSteps;
    private DelayedCall? pauseMusicSteps;
    private IncreaseObstacleNumberSteps? increaseObstacleNumberSteps;
    // A revive can come while the last fade still runs (it ends with its colour), so two may run at once.
    private ChangingWaterColorSteps?[] changingWaterColorSteps = new ChangingWaterColorSteps?[2];
    private LoadingSceneSteps? loadingSceneSteps;

    /// <summary>Made while the scene loads, so the first revive or game over allocates nothing.</summary>
    private void PrepareSteps()
    {
        playMusicSteps = new DelayedCall(this, PlayMusicNow);
        pauseMusicSteps = new DelayedCall(this, StopMusicNow);
        increaseObstacleNumberSteps = new IncreaseObstacleNumberSteps(this);
        for (int i = 0; i < changingWaterColorSteps.Length; i++) changingWaterColorSteps[i] = new ChangingWaterColorSteps(this);
        loadingSceneSteps = new LoadingSceneSteps(this);
    }

    /// <summary>The background music starts half a second later.</summary>
    private void PlayBackgroundMusic() => StartMusicSteps(ref playMusicSteps, true);

    /// <summary>The background music stops half a second later.</summary>
    private void PauseBackgroundMusic() => StartMusicSteps(ref pauseMusicSteps, false);

    private void StartMusicSteps(ref DelayedCall? steps, bool play) =>
        steps = (steps ?? new DelayedCall(this, play ? PlayMusicNow : StopMusicNow)).StartAnother(Wait.ForSeconds(MusicDelay));

    private void PlayMusicNow() => SetMusic(true);

    private void StopMusicNow() => SetMusic(false);

    private static void SetMusic(bool play)
    {
        var sound = SoundManager.Instance;
        if (sound != null && sound.IsAlive && sound.background?.clip != null)
        {
            if (play) sound.PlayMusic(sound.background, true);
            else sound.StopMusic();
        }
    }

    private void StartIncreaseObstacleNumber()
    {
        if (increaseObstacleNumberSteps == null || increaseObstacleNumberSteps.IsRunning) increaseObstacleNumberSteps = new IncreaseObstacleNumberSteps(this);
        increaseObstacleNumberSteps.Start();
    }

    private void StartChangingWaterColor()
    {
        for (int i = 0; i < changingWaterColorSteps.Length; i++)
        {
            var steps = changingWaterColorSteps[i];
            if (steps is { IsRunning: false })
            {
                steps.Start();
                return;
            }
        }
        new ChangingWaterColorSteps(this).Start();
    }

    private void StartLoadingScene(string sceneName, float delay)
    {
        if (loadingSceneSteps == null || loadingSceneSteps.IsRunning) loadingSceneSteps = new LoadingSceneSteps(this);
        loadingSceneSteps.Setup(sceneName, delay);
        loadingSceneSteps.Start();
    }

    /// <summary>Each frame of play the obstacle limit follows the score.</summary>
    private sealed class IncreaseObstacleNumberSteps(GameManager game) : ReusableSteps<GameManager>(game)
    {
        public override bool MoveNext()
        {
            if (Step != 0 && Step != 1) return false;
            var g = Owner;
            if (g.GameState != GameState.Playing) return End();
            g.obstacleNumber = g.ObstacleLimitFor(g.CurrentScore);
            return Then(1, Wait.Frame);
        }
    }

    /// <summary>
    /// Fades the water to a new colour, never the same entry twice in a row. With a single colour it fades
    /// to it once and stops; with none it does nothing.
    /// </summary>
    private sealed class ChangingWaterColorSteps(GameManager game) : ReusableSteps<GameManager>(game)
    {
        private int previous;
        private bool last;
        private Rgba start;
        private Rgba end;
        private float t;

        public override bool MoveNext()
        {
            var g = Owner;
            switch (Step)
            {
                case 0:
                    previous = 0;
                    goto case 10;
                case 10: // the next colour
                    if (g.GameState != GameState.Playing || g.waterMaterial == null || g.waterColors.Count == 0) return End();
                    int index = NextWaterColorIndex(previous, g.waterColors.Count);
                    last = g.waterColors.Count < 2;
                    previous = index;
                    start = g.waterMaterial.Color;
                    end = g.waterColors[index];
                    t = 0f;
                    goto case 11;
                case 11: // fading
                    if (t < g.waterColorLerpTime)
                    {
                        t += Time.DeltaTime;
                        g.waterMaterial!.Color = GameMath.Lerp(start, end, t / g.waterColorLerpTime);
                        return Then(11, Wait.Frame);
                    }
                    if (g.waterColorLerpTime <= 0f)
                    {
                        // No fade time: jump to the colour, still one colour per frame.
                        g.waterMaterial!.Color = end;
                        return Then(12, Wait.Frame);
                    }
                    goto case 12;
                case 12: // the colour reached
                    if (last) return End();
                    goto case 10;
                default:
                    return false;
            }
        }
    }

    /// <summary>Loads a scene after a delay in game seconds.</summary>
    private sealed class LoadingSceneSteps(GameManager game) : ReusableSteps<GameManager>(game)
    {
        private string sceneName = "";
        private float delay;

        public void Setup(string scene, float seconds)
        {
            sceneName = scene;
            delay = seconds;
        }

        public override bool MoveNext()
        {
            switch (Step)
            {
                case 0:
                    return Then(1, Wait.ForSeconds(delay));
                case 1:
                    End();
                    SceneLoader.LoadScene(sceneName);
                    return false;
                default:
                    return false;
            }
        }
    }
}
