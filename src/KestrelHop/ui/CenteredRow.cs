using KestrelHop.Platform.Core;

namespace KestrelHop.Ui;

/// <summary>
/// Keeps the shown children of its node in a row centred on the node, a fixed distance apart. Children with a
/// <see cref="RowMember"/> re-arrange the row the moment they are shown or hidden.
/// </summary>
public sealed class CenteredRow : Behaviour
{
    public float spacing = 300f;

    protected override void Start() => Arrange();

    public void Arrange()
    {
        int shown = 0;
        for (int i = 0; i < Node.ChildCount; i++)
            if (Node.GetChild(i).ActiveSelf) shown++;
        float x = -(shown - 1) * spacing * 0.5f;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf) continue;
            var p = child.LocalPosition;
            child.LocalPosition = new Vec3(x, p.Y, p.Z);
            x += spacing;
        }
    }
}
