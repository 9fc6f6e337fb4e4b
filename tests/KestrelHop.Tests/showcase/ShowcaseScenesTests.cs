/*
 * Checks the showcase scenes by playing them. One class loads scenes into a shared host and steps
 * it by hand: one scene per mystery box event, and one that mixes the pickups. The other hands the
 * boxes scene to the headless runner with a bot and reads the event counts from its report.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Headless;
using KestrelHop.Player;
using KestrelHop.Showcase;

namespace KestrelHop.Tests.Showcase;

public sealed class ShowcaseScenesTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { Seed = 3 });

    public ShowcaseScenesTests() => GameScenes.RegisterAll(host);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(MysteryBoxEventType.Fixed_Item_Position)]
    [InlineData(MysteryBoxEventType.Fill_Coin)]
    [InlineData(MysteryBoxEventType.Maximum_Player_Speed)]
    [InlineData(MysteryBoxEventType.Collect_All_Coins)]
    [InlineData(MysteryBoxEventType.Fill_Obstacle)]
    [InlineData(MysteryBoxEventType.Destroy_All_Obstacles)]
    public void An_event_showcase_plays_at_once_and_the_ball_collects_the_box_that_runs_its_event(MysteryBoxEventType eventType)
    {
        // The scene name is the prefix plus the enum member's name, so renaming a member also
        // changes the scene this asks for.
        host.LoadSceneNow(ShowcaseScenes.Prefix + eventType);
        host.Until($"the box starts {eventType}", () => MysteryBoxEvents.Started(eventType) == 1, 900);
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        // The event gets 300 more frames to finish, since the flag checked below must be down
        // again by then.
        host.RunFrames(300);
        Assert.Equal(0, host.ExceptionCount);
        Assert.False(GameManager.Instance.isHandleMysteryBoxEvent);
    }

    [Fact]
    public void The_pickup_showcase_collects_a_magnet_flying_coins_a_heart_and_a_box()
    {
        host.LoadSceneNow(ShowcaseScenes.Prefix + "Pickups");
        var ball = PlayerController.Instance!;
        int lives = ball.playerLifes;
        // Both states pass before the loop ends, so they are latched with |= on each frame instead
        // of being read once afterwards.
        bool magnet = false, flew = false;
        for (int f = 0; f < 1200; f++)
        {
            host.Step();
            magnet |= ball.IsOnMagnetMode;
            // A coin on a stair has that stair as parent; an active coin without one has left it
            // to fly to the ball.
            foreach (var coin in GameManager.Instance!.listCoinControl)
                flew |= coin.Node.ActiveInHierarchy && coin.Node.Parent == null;
        }
        Assert.True(magnet);
        Assert.True(flew);
        Assert.Equal(lives + 1, ball.playerLifes);
        int events = 0;
        // Summing over all event types checks that one box was opened, whichever event it drew.
        foreach (var e in Enum.GetValues<MysteryBoxEventType>()) events += MysteryBoxEvents.Started(e);
        Assert.Equal(1, events);
        Assert.Equal(0, host.ExceptionCount);
    }
}

public sealed class MysteryBoxLongRunTests
{
    [Fact]
    public void A_long_bot_run_with_frequent_boxes_meets_every_event_without_an_exception()
    {
        var settings = new HeadlessRunSettings
        {
            Frames = 20000,
            Seed = 4,
            Scene = ShowcaseScenes.Prefix + "Boxes",
            RegisterScenes = GameScenes.RegisterAll,
            Driver = HeadlessSetup.CreateBot(),
        };
        HeadlessSetup.AddReportFields(settings.Contributors);
        var report = HeadlessRunner.Run(settings);
        Assert.Equal(0, report.Exceptions);
        var counts = Assert.IsAssignableFrom<IReadOnlyDictionary<string, int>>(report.Get("mysteryBoxEvents"));
        foreach (var eventType in Enum.GetValues<MysteryBoxEventType>())
            Assert.True(counts[eventType.ToString()] > 0, $"no {eventType} in the run");
    }
}
