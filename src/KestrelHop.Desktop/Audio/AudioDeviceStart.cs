using Raylib_cs;

namespace KestrelHop.Desktop.Audio;

/// <summary>
/// Opens raylib's audio device on a worker while the window opens (the two share nothing), so its start-up is off
/// the path to the first frame. Without a device raylib only logs, and the game plays silently.
/// </summary>
internal sealed class AudioDeviceStart
{
    private readonly Task opening;

    private AudioDeviceStart(Task opening) => this.opening = opening;

    public static AudioDeviceStart Begin() => new(Task.Run(Raylib.InitAudioDevice));

    /// <summary>Waits for the device; whether it is ready.</summary>
    public bool Finish()
    {
        opening.GetAwaiter().GetResult();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>For a start-up that ends early: waits for the device and closes it again.</summary>
    public void Abandon()
    {
        if (Finish()) Raylib.CloseAudioDevice();
    }
}
