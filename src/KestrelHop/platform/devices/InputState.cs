namespace KestrelHop.Platform.Devices;

/// <summary>What the player did, sampled once at the start of a frame.</summary>
public struct InputState
{
    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown;
    public bool PointerHeld;
    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerUp;
    /// <summary>Pointer position in pixels of the game viewport, origin top left.</summary>
    public Vector2 PointerPosition;
    /// <summary>Accelerometer: x in -1..1 (tilt steering); y and z as a phone lying flat would report.</summary>
    public Vec3 Acceleration;
    public float WheelDelta;
    /// <summary>Any key, click or touch this frame.</summary>
    public bool AnyPressed;
    public ulong KeysDown;
    public ulong KeysHeld;
    public bool FocusLost;

    public readonly bool IsKeyDown(Key key) => (KeysDown & (1UL << (int)key)) != 0;
    public readonly bool IsKeyHeld(Key key) => (KeysHeld & (1UL << (int)key)) != 0;
}
