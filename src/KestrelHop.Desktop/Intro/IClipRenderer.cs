using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Window;

namespace KestrelHop.Desktop.Intro;

/// <summary>Draws one of the game's clips at a playback time, filling the game picture.</summary>
internal interface IClipRenderer
{
    void Draw(float time, float length, in Letterbox view, TextDrawer text);
}
