/*
 * Runs the real Gameplay scene and checks the label that names a mystery box event: its words, its
 * place over the ball, its fading, and that a running event keeps its label when another box is
 * used up. Both tests start with Playing(), which loads the scene and presses play, because they
 * read the manager, label and ball through singletons that exist only after that.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Player;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Game;

public sealed class MysteryBoxEventLabelTests
{
    private static GameHost Playing()
    {
        var host = new GameHost(new HostOptions { Seed = 3 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        UIManager.Instance!.PlayBtn();
        host.RunFrames(30);
        return host;
    }

    [Theory]
    [InlineData(MysteryBoxEventType.Fixed_Item_Position, "Pickups lined up")]
    [InlineData(MysteryBoxEventType.Fill_Coin, "Coin rain")]
    [InlineData(MysteryBoxEventType.Maximum_Player_Speed, "Speed!")]
    [InlineData(MysteryBoxEventType.Collect_All_Coins, "Coins collected")]
    [InlineData(MysteryBoxEventType.Fill_Obstacle, "More obstacles!")]
    [InlineData(MysteryBoxEventType.Destroy_All_Obstacles, "Obstacles cleared")]
    public void Each_event_says_what_it_did_over_the_ball_and_the_label_fades_away(MysteryBoxEventType eventType, string text)
    {
        using var host = Playing();
        var game = GameManager.Instance!;
        var label = game.mysteryBoxLabel!;
        Assert.False(label.IsShowing);

        game.MysteryBoxEvents.Run(eventType);
        host.RunFrames(20);

        Assert.Equal(text, label.Shown);
        var ball = PlayerController.Instance!.Node.Position;
        // Ground distance and height are checked apart: X and Z must match the ball closely, while
        // Y only has to be more than one unit above it.
        var at = label.text!.Node.Position;
        // the ball hops in its routine after every Update: the label is at most a frame behind
        Assert.InRange(Vector2.Distance(new Vector2(ball.X, ball.Z), new Vector2(at.X, at.Z)), 0f, 0.1f);
        Assert.True(at.Y > ball.Y + 1f);
        Assert.Equal(1f, label.text.Color.a, 3);

        // Turns the showing time into frames at 60 per second. The 20 frames already run are the
        // margin, which also covers the fraction of a frame lost in the cast.
        host.RunFrames((int)(MysteryBoxEventLabel.ShowSeconds * 60f));
        Assert.False(label.IsShowing);
        Assert.False(label.text.Node.ActiveSelf);
    }

    [Fact]
    public void A_box_used_up_while_a_sweep_runs_keeps_the_label_of_the_running_event()
    {
        using var host = Playing();
        var game = GameManager.Instance!;
        // Run starts the sweep directly, without the frequency table, so the flag is certain to be
        // up when HandleMysteryBoxEvents is called.
        game.MysteryBoxEvents.Run(MysteryBoxEventType.Fill_Coin);
        Assert.True(game.isHandleMysteryBoxEvent);
        game.HandleMysteryBoxEvents();
        host.RunFrames(2);
        Assert.Equal("Coin rain", game.mysteryBoxLabel!.Shown);
    }
}
