/*
 * Keeps itself in the host's Renderers list exactly while it is both live and enabled. Enabled,
 * BecameLive and BecameDead share that duty, and Bounds is computed afresh from the mesh and the
 * node's matrix on each read.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Drawing;

/// <summary>Draws a mesh with a material at its node's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    private bool enabled = true;

    /// <summary>A disabled renderer stays on its node but is not drawn.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            // Setting the same value again must stop here, or a live renderer would be listed
            // twice.
            if (enabled == value) return;
            enabled = value;
            // Before the node is live only the flag changes; BecameLive reads it later.
            if (!IsLive) return;
            if (value) Node.Host!.Drawables.Renderers.Add(this);
            else Node.Host!.Drawables.Renderers.Remove(this);
        }
    }

    /// <summary>World-space bounds of the mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Node.Position, Vec3.Zero);
            var lb = Mesh.LocalBounds;
            ref readonly var m = ref Node.WorldMatrix;
            var min = new Vec3(float.PositiveInfinity);
            var max = new Vec3(float.NegativeInfinity);
            var lo = lb.Min;
            var hi = lb.Max;
            for (int i = 0; i < 8; i++)
            {
                // The bits of i pick a corner of the local box: i = 5 gives hi.X, lo.Y, hi.Z. All
                // eight are needed because rotation can make any of them the extreme.
                var p = new Vec3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override void BecameLive()
    {
        if (enabled) Node.Host!.Drawables.Renderers.Add(this);
    }

    /// <summary>
    /// A disabled renderer is not in the list; List.Remove then does nothing.
    /// </summary>
    internal override void BecameDead() => Node.Host!.Drawables.Renderers.Remove(this);
}
