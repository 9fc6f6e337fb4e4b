/*
 * Drives UiLayerPlan by hand, without a host or a renderer. Looks makes one UiLook per element,
 * Hold passes the same looks to Observe for a number of frames, and Pick returns the run chosen by
 * TryPick, or null. The plan compares each look with the one seen before at the same index, so a
 * test changes an entry of the array and observes again to act out a change on screen.
 */
using KestrelHop.Desktop.Rendering;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Desktop;

/// <summary>Which run of UI elements is kept as a layer: neighbours that held still, the most area first.</summary>
public sealed class UiLayerPlanTests
{
    private readonly UiElement[] elements = [new UiImage(), new UiText(), new UiImage(), new UiText(), new UiImage(), new UiText()];

    private UiLook[] Looks(float size = 100f) => Array.ConvertAll(elements, e => new UiLook { Element = e, Size = new Vector2(size, size) });

    private static void Hold(UiLayerPlan plan, UiLook[] looks, int frames)
    {
        for (int f = 0; f < frames; f++) plan.Observe(looks);
    }

    /// <summary>
    /// The end is exclusive: (0, 6) stands for all six elements.
    /// </summary>
    private static (int, int)? Pick(UiLayerPlan plan, UiLook[] looks, float minArea = 0f) =>
        plan.TryPick(looks, minArea, out int start, out int end) ? (start, end) : null;

    [Fact]
    public void ElementsJoinALayerOnlyOnceTheyHaveHeldStill()
    {
        var plan = new UiLayerPlan();
        var looks = Looks();
        // The first Observe has nothing to compare with and counts as 0 steady frames, so it takes
        // SettleFrames + 1 calls to settle.
        Hold(plan, looks, UiLayerPlan.SettleFrames);
        Assert.Null(Pick(plan, looks));
        Hold(plan, looks, 1);
        Assert.Equal((0, 6), Pick(plan, looks));
    }

    [Fact]
    public void AMovingElementSplitsTheRunsAndTheLargerOneIsKept()
    {
        var plan = new UiLayerPlan();
        var looks = Looks();
        looks[4] = looks[4] with { Size = new Vector2(400f, 400f) };
        for (int f = 0; f <= UiLayerPlan.SettleFrames; f++)
        {
            // A new rotation each frame keeps element 2 from settling, which cuts the row into [0,
            // 2) and [3, 6).
            looks[2] = looks[2] with { Rotation = f };
            plan.Observe(looks);
        }
        // [0, 2) is too short; [3, 6) holds the big element
        Assert.Equal((3, 6), Pick(plan, looks));
        // The run [3, 6) has 10,000 + 160,000 + 10,000 = 180,000 units of area, short of the
        // million asked for here.
        Assert.Null(Pick(plan, looks, minArea: 1e6f));
    }

    [Fact]
    public void WhatCoversTheWholeWindowStaysOutOfTheLayer()
    {
        var plan = new UiLayerPlan();
        var looks = Looks();
        // the largest of all, yet wider than the column-sized layer
        looks[2] = looks[2] with { Size = new Vector2(1920f, 1080f), FillsWindow = true };
        Hold(plan, looks, UiLayerPlan.SettleFrames + 1);
        // Element 2 has settled like the rest but still splits the row, so the run does not reach
        // across it.
        Assert.Equal((3, 6), Pick(plan, looks));
    }

    [Fact]
    public void AnotherElementInTheSamePlaceStartsAfresh()
    {
        var plan = new UiLayerPlan();
        var looks = Looks();
        Hold(plan, looks, UiLayerPlan.SettleFrames + 1);
        looks[1] = looks[1] with { Element = new UiText() };
        plan.Observe(looks);
        // Size and place are unchanged; the different element object alone resets the count, and
        // only for index 1.
        Assert.Equal(0, plan.SteadyFrames(1));
        Assert.Equal((2, 6), Pick(plan, looks));
    }

    [Fact]
    public void AnElementThatKeepsChangingAfterItSettledWaitsLongerEachTime()
    {
        var plan = new UiLayerPlan();
        var looks = Looks();
        Hold(plan, looks, UiLayerPlan.SettleFrames + 1);
        // Each change after settling doubles the wait: 2, 4, then 8 times SettleFrames. The first
        // frame with the new text counts as 0, so the element is still unsettled after exactly
        // that many calls and settles on the next.
        for (int change = 1; change <= 3; change++)
        {
            looks[0] = looks[0] with { Text = change.ToString() };
            Hold(plan, looks, UiLayerPlan.SettleFrames << change);
            Assert.False(plan.Settled(0), $"change {change}");
            Hold(plan, looks, 1);
            Assert.True(plan.Settled(0), $"change {change}");
        }
    }

    [Fact]
    public void LooksDifferInWhateverChangesThePixels()
    {
        var e = new UiText();
        var look = new UiLook { Element = e, Text = "12", Color = Rgba.White, Center = new Vector2(5f, 5f) };
        // The copied string is another object with the same characters: text must compare by
        // content, or a label rebuilt each frame would never settle.
        Assert.Equal(look, look with { Text = new string("12".ToCharArray()) });
        Assert.NotEqual(look, look with { Text = "13" });
        Assert.NotEqual(look, look with { Color = Rgba.White.WithAlpha(0.9f) });
        Assert.NotEqual(look, look with { Center = new Vector2(5f, 6f) });
        Assert.NotEqual(look, look with { Element = new UiText() });
    }
}
