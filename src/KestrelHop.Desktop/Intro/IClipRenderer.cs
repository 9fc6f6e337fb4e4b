using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Window;

namespace KestrelHop.Desktop.Intro;

/// <summary>Draws one of the game's clips at a playback time: its backdrop over the world picture, the rest in the UI column.</summary>
internal interface IClipRenderer
{
    void Draw(float time, float length, in WindowLayout layout, TextDrawer text);

    /// <summary>Whether its backdrop hides the whole world picture while it plays (the world is then not drawn).</summary>
    bool CoversWorld { get; }
}
