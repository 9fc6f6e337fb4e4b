using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Window;

namespace KestrelHop.Desktop.Intro;

/// <summary>Draws one of the game's clips at a playback time: its backdrop over the world picture, the rest in the UI column.</summary>
internal interface IClipRenderer
{
    void Draw(float time, float length, in WindowLayout layout, TextDrawer text);
}
