using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Widgets;

/// <summary>Base of the UI widgets: a rectangle of <see cref="Size"/> canvas pixels centred on the node.</summary>
public abstract class UiElement : Component
{
    public Vector2 Size = new(100f, 100f);
    /// <summary>Multiplies the opacity of this element and everything under it.</summary>
    public float Opacity = 1f;

    public Vector2 CanvasCenter
    {
        get
        {
            var p = Node.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    public Vector2 ScaledSize
    {
        get
        {
            var s = Node.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    /// <summary>Opacity including every UI element above.</summary>
    public float EffectiveOpacity
    {
        get
        {
            float o = 1f;
            for (var n = Node; n != null; n = n.Parent)
            {
                var comps = n.components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is UiElement e)
                    {
                        o *= e.Opacity;
                        break;
                    }
            }
            return o;
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var c = CanvasCenter;
        var h = ScaledSize * 0.5f;
        return canvasPoint.X >= c.X - h.X && canvasPoint.X <= c.X + h.X && canvasPoint.Y >= c.Y - h.Y && canvasPoint.Y <= c.Y + h.Y;
    }

    /// <summary>Rotation about the screen axis in degrees (from the node's z Euler angle).</summary>
    public float RotationDegrees => Node.EulerAngles.Z;
}
