namespace KestrelHop.Platform.Devices;

/// <summary>The device clock: local date and time (100 ns resolution) and the local UTC offset.</summary>
public interface IClock
{
    DateTime Now { get; }
    TimeSpan UtcOffset { get; }
}
