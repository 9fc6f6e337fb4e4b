namespace KestrelHop.Desktop.Audio;

/// <summary>The two halves of a voice's stream buffer, as the refill schedule sees them.</summary>
internal interface IStreamHalves
{
    /// <summary>True when a half has been played out and waits for new samples (asks the device).</summary>
    bool IsProcessed();

    /// <summary>Queues the next half; false when the voice ended instead (a one-time clip's last silence).</summary>
    bool Refill();
}
