using KestrelHop.Controls;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Scenery;
using KestrelHop.Services;

namespace KestrelHop.Content;

/// <summary>The intro: the title clip plays over the sky it ends on, then the next scene follows.</summary>
public static class IntroSceneBuilder
{
    /// <summary>The title sequence; the desktop backend draws it by this name.</summary>
    public const string ClipName = "KestrelHopTitle";
    public const float ClipLength = 3.4f;

    public static readonly Rgba SkyTop = Rgba.FromHex(0x9FD3FF);
    public static readonly Rgba SkyBottom = Rgba.FromHex(0xFFE3CF);

    public static void Build()
    {
        // the player's keys (full screen among them) and motion setting hold from the first scene on
        BindingPrefs.Load();
        ReducedMotion.Load();
        var camera = new Node("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.SkyTop = SkyTop;
        cam.SkyBottom = SkyBottom;

        var videoNode = new Node("Video Player");
        var video = videoNode.AddComponent<VideoPlayer>();
        video.Clip = new VideoClip(ClipName, ClipLength);

        var loader = new Node("Load Next Scene").AddComponent<LoadNextScene>();
        loader.videoPlayer = video;
    }
}
