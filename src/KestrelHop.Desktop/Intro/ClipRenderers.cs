using KestrelHop.Content;
using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Desktop.Intro;

/// <summary>The clips the desktop can show, by clip name; a player with an unknown clip shows nothing.</summary>
internal sealed class ClipRenderers
{
    private readonly Dictionary<string, IClipRenderer> byName = new(StringComparer.Ordinal);

    public ClipRenderers()
    {
        Register(IntroSceneBuilder.ClipName, new TitleClipRenderer());
    }

    public void Register(string clipName, IClipRenderer renderer) => byName[clipName] = renderer;

    /// <summary>Whether any clip is drawn this frame.</summary>
    public bool IsPlaying(Drawables d)
    {
        var videos = d.Videos;
        for (int i = 0; i < videos.Count; i++)
            if (videos[i].IsPlaying && videos[i].Clip != null) return true;
        return false;
    }

    /// <summary>Whether a clip playing this frame hides the whole world picture, so the world need not be drawn under it.</summary>
    public bool CoverWorld(Drawables d)
    {
        var videos = d.Videos;
        for (int i = 0; i < videos.Count; i++)
        {
            var v = videos[i];
            if (v.IsPlaying && v.Clip != null && byName.TryGetValue(v.Clip.Name, out var r) && r.CoversWorld) return true;
        }
        return false;
    }

    /// <summary>Draws every playing video of the scene.</summary>
    public void Draw(Drawables d, in WindowLayout layout, TextDrawer text)
    {
        var videos = d.Videos;
        for (int i = 0; i < videos.Count; i++)
        {
            var v = videos[i];
            if (!v.IsPlaying || v.Clip == null) continue;
            if (byName.TryGetValue(v.Clip.Name, out var r)) r.Draw((float)v.PlaybackTime, v.Clip.Length, layout, text);
        }
    }
}
