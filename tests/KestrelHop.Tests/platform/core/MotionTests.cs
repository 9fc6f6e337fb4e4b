/*
 * Checks what the reduced motion setting changes: particle bursts, sliding panels and vibration.
 * Motion.Reduced is a static switch, so each test sets or loads it after creating its host. The
 * first two tests run a fixed number of frames and compare distances or positions with hand-worked
 * values, and the last follows the setting through the host's stored preferences.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Widgets;
using KestrelHop.Services;

namespace KestrelHop.Tests.Platform.Core;

public class MotionTests
{
    /// <summary>
    /// Half is rounded up: 16 gives 8, 5 gives 3 and 1 stays 1, while an empty burst stays empty.
    /// </summary>
    [Theory]
    [InlineData(false, 16, 16)]
    [InlineData(true, 16, 8)]
    [InlineData(true, 5, 3)]
    [InlineData(true, 1, 1)] // a burst never goes empty
    [InlineData(true, 0, 0)]
    public void LessMotionThrowsHalfTheBurstSlower(bool reduced, int count, int thrown)
    {
        using var host = new GameHost();
        Motion.Reduced = reduced;
        var effect = new Node("Burst").AddComponent<ParticleEffect>();
        effect.Count = count;
        // With gravity off, the distance travelled depends on the throw speed alone.
        effect.Gravity = Vec3.Zero;
        effect.Speed = 4f;
        effect.Play();
        host.RunFrames(10);
        Assert.Equal(thrown, effect.PieceCount);
        float farthest = 0f;
        foreach (var p in effect.Positions) farthest = MathF.Max(farthest, p.Length());
        // Ten frames of 1/60 s at speed 4 reach about 0.67 units, scaled by the share when motion
        // is reduced.
        float reach = 4f * 10f / 60f * (reduced ? Motion.ReducedSpeedShare : 1f);
        Assert.InRange(farthest, 0f, reach + 1e-4f);
        // An empty burst has no positions, so farthest stays 0 and the lower bound is skipped.
        if (count > 0) Assert.True(farthest > reach * 0.6f, $"{farthest} of {reach}");
    }

    [Theory]
    [InlineData(false, 50f)] // the card slides up as it fades in
    [InlineData(true, 0f)] // it fades where it rests
    public void AFadingPanelSlidesOnlyWithFullMotion(bool reduced, float midwayY)
    {
        using var host = new GameHost();
        Motion.Reduced = reduced;
        var card = new Node("Card");
        card.AddComponent<UiImage>();
        var anim = card.AddComponent<AnimationPlayer>();
        anim.AddState(new NodeAnimation("Show", false, false,
            new AnimationKey(0f, new Vec3(0f, 100f, 0f), Vec3.One, 0f),
            new AnimationKey(1f, Vec3.Zero, Vec3.One, 1f)));
        anim.Play("Show");
        // Thirty frames are half of the one-second animation, so Y is halfway from 100 to 0 and
        // opacity near 0.5.
        host.RunFrames(30);
        Assert.Equal(midwayY, card.LocalPosition.Y, 1f);
        Assert.InRange(card.GetComponent<UiImage>()!.Opacity, 0.4f, 0.6f); // the fade itself stays
    }

    [Fact]
    public void LessMotionIsStoredOffByDefaultAndStopsTheShake()
    {
        var device = new RecordingDevice();
        using var host = new GameHost(new HostOptions { Device = device });
        ReducedMotion.Load();
        Assert.False(Motion.Reduced);
        Vibration.Vibrate(500);
        Assert.Equal(1, device.Vibrations);

        ReducedMotion.Toggle();
        Assert.Equal(1, host.Prefs.GetInt(ReducedMotion.PrefKey));
        // Clears the switch in memory, so the true seen after Load must come from the stored
        // preference.
        Motion.Reduced = false;
        ReducedMotion.Load(); // as a new scene reads it
        Assert.True(Motion.Reduced);
        Vibration.Vibrate(500);
        Assert.Equal(1, device.Vibrations);
    }
}
