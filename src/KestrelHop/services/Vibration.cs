using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;

namespace KestrelHop.Services;

/// <summary>The device's vibration (a short camera shake on the desktop).</summary>
public static class Vibration
{
    /// <summary>Stored setting: 1 vibrates on hits and falls, 0 does not; other values do nothing.</summary>
    public const string VIBRATION_PREF_KEY = "Vibration";
    /// <summary>Length of the vibration on a hit or a fall.</summary>
    public const long ImpactMilliseconds = 500;

    /// <summary>Vibrates (on the desktop, shakes the camera), except while the player asked for less motion.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (milliseconds > 0 && !Motion.Reduced) Device.Vibrate(milliseconds);
    }

    /// <summary>
    /// A pattern of off/on lengths in milliseconds. The desktop has one motor speed, so this vibrates once
    /// for the total "on" time; a repeat is not kept going.
    /// </summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        long on = 0;
        for (int i = 1; i < pattern.Length; i += 2)
            if (pattern[i] > 0) on += pattern[i];
        Vibrate(on);
    }

    public static void Cancel() => Device.CancelVibration();

    public static bool HasVibrator() => true;

    /// <summary>
    /// The vibration of a hit or a fall: with the setting 1 a half-second vibration, with 0 the running
    /// one stops; each writes its debug line. Any other stored value does nothing.
    /// </summary>
    public static void Impact()
    {
        int setting = Prefs.GetInt(VIBRATION_PREF_KEY, 0);
        if (setting == 1)
        {
            Vibrate(ImpactMilliseconds);
            Device.Log("Vibrate");
        }
        if (setting == 0)
        {
            Cancel();
            Device.Log("Vibrate not");
        }
    }
}
