using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Stairs;

/// <summary>An obstacle on a stair (tagged "Finish"): it bursts and vanishes when the ball hits it or an event clears it.</summary>
public sealed class ObstacleController : Behaviour
{
    public const string OBSTACLE_TAG = "Finish";

    public MeshRenderer? render;

    protected override void Start() => render ??= Node.GetComponent<MeshRenderer>();

    /// <summary>A cube burst at the obstacle's middle, then back to the pool.</summary>
    public void Explode()
    {
        render ??= Node.GetComponent<MeshRenderer>();
        float h = render != null ? render.Bounds.Size.Y : 0f;
        GameManager.Instance?.CreateCubeExplodeEffect(Node.Position + new Vec3(0f, h * 0.5f, 0f));
        Node.SetParent(null, true);
        Node.SetActive(false);
    }

    protected override void OnCloned(CloneMap map)
    {
        render = map.Remap(render);
    }
}
