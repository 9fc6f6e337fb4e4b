// What the backend draws: meshes, materials, cameras, lights, particles, world texts, textures and
// the PNG decoder behind them, and video clips. The game describes; the desktop draws.

using KestrelHop.Platform.Widgets;

namespace KestrelHop.Platform.Drawing;

/// <summary>Everything live that the backend draws, kept up to date as components come and go.</summary>
public sealed class Drawables
{
    // Room for a busy scene up front, so a new high of drawables mid-run does not grow a list.
    public readonly List<MeshRenderer> Renderers = new(1024);
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<TextMesh> Texts = new(256);
    public readonly List<ParticleEffect> Particles = new(256);
    public readonly List<UiCanvas> Canvases = new();
    public readonly List<VideoPlayer> Videos = new();

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].Node.Tag == "MainCamera") return Cameras[i];
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;
}
