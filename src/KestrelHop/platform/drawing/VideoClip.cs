namespace KestrelHop.Platform.Drawing;

/// <summary>A clip for the video player, named so the backend knows how to show it.</summary>
public sealed class VideoClip
{
    public VideoClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    /// <summary>Length in seconds; the end-of-video event is raised when playback reaches it.</summary>
    public float Length { get; }
}
