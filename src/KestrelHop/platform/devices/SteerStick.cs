namespace KestrelHop.Platform.Devices;

/// <summary>The pad stick whose sideways push steers.</summary>
public enum SteerStick
{
    Left,
    Right,
    None,
}
