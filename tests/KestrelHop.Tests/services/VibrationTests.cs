/*
 * Checks that a vibration request obeys the stored setting and that a pattern becomes one
 * vibration, both read back from the recording device.
 */
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Tests.Services;

public class VibrationTests
{
    [Theory]
    [InlineData(1, 1, 0, "Vibrate")]
    [InlineData(0, 0, 1, "Vibrate not")]
    [InlineData(null, 0, 1, "Vibrate not")] // absent means off
    [InlineData(2, 0, 0, null)] // any other value does nothing
    public void ImpactFollowsTheVibrationSetting(int? stored, int vibrations, int cancels, string? line)
    {
        // A null case leaves the key out of the store, which differs from storing a zero.
        var prefs = new MemoryPrefsStore();
        if (stored is int value) prefs.SetInt("Vibration", value);
        // No node is needed, only a running host, as the calls are static.
        using var h = new ServiceHost(() => { }, prefs);

        Vibration.Impact();

        Assert.Equal(vibrations, h.Device.Vibrations);
        if (vibrations > 0) Assert.Equal(500, h.Device.LastVibration);
        Assert.Equal(cancels, h.Device.VibrationCancels);
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, h.Device.Log);
    }

    [Fact]
    public void PatternVibratesOnceForItsOnTime()
    {
        using var h = new ServiceHost(() => { });
        Vibration.Vibrate(new long[] { 100, 200, 50, 300 }, 0);
        Assert.Equal(1, h.Device.Vibrations);
        // The entries alternate between waiting and vibrating, so 200 + 300 give 500, while 100
        // and 50 are pauses.
        Assert.Equal(500, h.Device.LastVibration);
    }
}
