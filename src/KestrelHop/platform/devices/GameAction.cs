namespace KestrelHop.Platform.Devices;

/// <summary>What a player can bind keys and a pad button to.</summary>
public enum GameAction
{
    None,
    SteerLeft,
    SteerRight,
    Pause,
    Mute,
    Confirm,
    Back,
    FullScreen,
    Count,
}
