/*
 * Plays gameplay scenes in a headless host beside a hand-built ghost trace, and checks where the
 * ghost stands, what its label says and when both stay away. The nested Run fills the stores and
 * fixes the day before it loads the scene, then starts a normal or a daily run through the UI. The
 * tests step the host and read the outcome from scene nodes and from the game's static instances,
 * which belong to the Run that is open at the time.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Ghost;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;
using KestrelHop.Player;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ghost;

/// <summary>The ghost in a run: where its trace was at the same play step, its label, its fade, and when it is not there.</summary>
public sealed class GhostBallTests
{
    /// <summary>
    /// Finish gets 150 / 10 = 15 as the final score, while the last step, k = 149, still carries
    /// 14.
    /// </summary>
    private const int TraceSteps = 150;
    /// <summary>
    /// Year, month and day as digits of one integer; Day - 1 is the day before only because this is
    /// not the first of a month.
    /// </summary>
    private const int Day = 20270105;

    // step k of the kept run: 0.1 units a step up the stairs, a point every 10 steps
    private static byte[] KeptRun()
    {
        var trace = new GhostTrace();
        trace.Begin("A CHARACTER NO LONGER SOLD");
        // X and Y stay constant, so Z alone tells the steps apart: step 37 lies at Z 3.7 with
        // score 3.
        for (int k = 0; k < TraceSteps; k++) trace.Add(new Vec3(0.4f, 2f, k * 0.1f), k / 10);
        return trace.Finish(TraceSteps / 10).ToArray();
    }

    private sealed class Run : IDisposable
    {
        public readonly GameHost Host;
        public readonly MemoryPrefsStore Prefs = new();
        public readonly MemoryBlobStore Kept = new();

        /// <param name="kept">"best", "daily" (a ghost of <see cref="Day"/>), "yesterday" (one of the day before) or "none".</param>
        public Run(string kept, bool ghostOn = true, bool daily = false)
        {
            var run = KeptRun();
            if (kept != "none")
                Kept.Keep(new GhostBook().Write(kept == "best" ? run : [], kept == "yesterday" ? Day - 1 : Day, kept == "best" ? [] : run));
            if (!ghostOn) Prefs.SetInt(GhostSetting.PrefKey, 0);
            Host = new GameHost(new HostOptions { Seed = 5, Prefs = Prefs, Ghost = Kept });
            // Pins today's date, so that a kept daily ghost matches or misses it whenever the test
            // is run.
            DailyStaircase.Pretend(Day);
            GameScenes.RegisterAll(Host);
            Host.LoadSceneNow(GameScenes.Gameplay);
            Host.RunFrames(3);
            if (!daily)
            {
                UIManager.Instance!.PlayBtn();
                return;
            }
            // The button is clicked directly, without playing a run to its game over first.
            UIManager.Instance!.gameOverUI!.Find("DailyButton")!.GetComponent<UiButton>()!.Click();
            // Play does not start within the click, so both conditions are awaited, and the
            // null-conditional allows for a moment without a GameManager.
            Host.Until("the daily run plays", () => DailyStaircase.RunDate != 0 && GameManager.Instance?.GameState == GameState.Playing, 300);
        }

        /// <summary>
        /// Looked up again on each use, so a scene loaded in between leaves no stale reference
        /// behind.
        /// </summary>
        public GhostBall Ghost => Find("Ghost")!.GetComponent<GhostBall>()!;
        public MeshRenderer Render => Ghost.render!;
        public Node Label => UIManager.Instance!.gameplayUI!.Find("GhostLabel")!;
        /// <summary>
        /// An enabled renderer that the host does not list would not be drawn, so both are asked.
        /// </summary>
        public bool Drawn => Render.Enabled && Host.Drawables.Renderers.Contains(Render);

        private Node? Find(string name)
        {
            foreach (var root in Host.Roots)
                if (root.Name == name) return root;
            return null;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ghost_is_where_its_run_was_after_as_many_play_steps_and_its_label_compares_the_scores(bool daily)
    {
        using var run = new Run(kept: daily ? "daily" : "best", daily: daily);
        Assert.Equal(daily ? Day : 0, DailyStaircase.RunDate);
        var ball = PlayerController.Instance!;
        int playSteps = 0;
        bool labelled = false;
        while (playSteps < TraceSteps)
        {
            int scoreBefore = ScoreManager.Instance!.Score;
            run.Host.Step();
            // The trace moves on by play steps, not frames, so frames outside play or with the
            // ball paused are not counted.
            if (GameManager.Instance!.GameState != GameState.Playing || ball.IsPaused) continue;
            playSteps++;
            Assert.True(run.Drawn, $"not drawn at play step {playSteps}");
            // The first play step shows trace step 0, hence the - 1: play step 38 expects Z 3.7.
            Assert.Equal((playSteps - 1) * 0.1f, run.Render.Node.Position.Z, 2);
            Assert.Equal(GhostBall.Opacity, run.Render.Material!.Color.a, 3);
            // it is nowhere the ball could meet it
            Assert.Null(run.Render.Node.GetComponent<KestrelHop.Platform.Collision.Collider>());
            // the score a landing adds after the label has looked shows the frame after
            var text = run.Label.Find("Text")!.GetComponent<UiText>()!.Text;
            int ghostScore = (playSteps - 1) / 10, score = ScoreManager.Instance!.Score;
            // With the ghost at 3 and a landing that takes the ball from 2 to 3, both a lead of 0
            // and the older lead of 1 pass; without a landing only the current one does.
            Assert.True(text == GhostLabelText.Of(ghostScore - score) || (score != scoreBefore && text == GhostLabelText.Of(ghostScore - scoreBefore)),
                $"\"{text}\" at play step {playSteps}, the ghost at {ghostScore}, the ball at {score}");
            labelled |= text.StartsWith("Ghost ahead by ", StringComparison.Ordinal) && run.Label.ActiveInHierarchy;
            // under the score, and in a daily run under the day's badge
            Assert.Equal(daily ? GhostLabel.DailyY : GhostLabel.Y, run.Label.GetComponent<UiImage>()!.CanvasCenter.Y, 2);
        }
        Assert.True(labelled, "the label never said the ghost was ahead");

        // its run has ended: it fades away where it stopped, and the label goes
        run.Host.RunFrames(2);
        Assert.False(run.Label.ActiveSelf);
        Assert.True(run.Drawn);
        // Strictly between gone and full opacity, which shows the fade under way and not a sudden
        // cut.
        Assert.InRange(run.Render.Material!.Color.a, 0.01f, GhostBall.Opacity - 0.01f);
        run.Host.RunFrames((int)(GhostBall.FadeSeconds * 60f) + 1);
        Assert.False(run.Drawn);
    }

    [Theory]
    [InlineData("no best run yet")]
    [InlineData("the setting off")]
    [InlineData("a daily run with only the best run kept")]
    [InlineData("a daily run with the day before's ghost")]
    [InlineData("a normal run with only a daily ghost kept")]
    public void The_ghost_draws_nothing_with(string when)
    {
        // The setting off and the daily run with only a best run both fall to "best": a trace is
        // there, but must not be used.
        string kept = when switch
        {
            "no best run yet" => "none",
            "a daily run with the day before's ghost" => "yesterday",
            "a normal run with only a daily ghost kept" => "daily",
            _ => "best",
        };
        using var run = new Run(kept, ghostOn: when != "the setting off", daily: when.StartsWith("a daily run", StringComparison.Ordinal));
        for (int i = 0; i < 90; i++)
        {
            run.Host.Step();
            Assert.False(run.Drawn, $"drawn at frame {i}");
            Assert.False(run.Label.ActiveSelf, $"labelled at frame {i}");
        }
        // Without a run in play the absence of a ghost would prove nothing.
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        Assert.Equal(when.StartsWith("a daily run", StringComparison.Ordinal), DailyStaircase.RunDate != 0);
    }
}
