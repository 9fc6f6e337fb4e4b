// Collision: box and sphere colliders, trigger contacts delivered before Update, and the ray casts
// the ball lands with. No allocation per query.

using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Collision;

/// <summary>Scene queries of the running host.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Nearest collider on a layer of <paramref name="layerMask"/> along the ray within <paramref name="length"/>.</summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, float length, int layerMask, out RaycastHit hit)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            hit = default;
            return false;
        }
        return host.Physics.Raycast(origin, direction, length, layerMask, out hit);
    }

    public static int LayerMask(int layer) => 1 << layer;
}
