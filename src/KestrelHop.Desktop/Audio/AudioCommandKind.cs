namespace KestrelHop.Desktop.Audio;

internal enum AudioCommandKind
{
    /// <summary>Start the voice's stream on a clip from its beginning (loads or reloads the stream as needed).</summary>
    Play,
    Pause,
    Resume,
    Stop,
    /// <summary>Stop and free the voice's stream: its player is gone.</summary>
    Unload,
    Volume,
    Loop,
    /// <summary>Play a clip once on the alias the game thread picked.</summary>
    OneShot,
}
