/*
 * Holds one list per kind of drawable component and picks the main camera and light from them by
 * list order.
 */
namespace KestrelHop.Platform;

/// <summary>Everything live that the backend draws, kept up to date as components come and go.</summary>
public sealed class Drawables
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<TextMesh> Texts = new();
    public readonly List<ParticleEffect> Particles = new();
    public readonly List<UiCanvas> Canvases = new();
    public readonly List<VideoPlayer> Videos = new();

    public Camera? MainCamera
    {
        get
        {
            // The first camera tagged MainCamera wins; without one the first in the list serves,
            // and an empty list gives null.
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].Node.Tag == "MainCamera") return Cameras[i];
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;
}
