using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Showcase;

/// <summary>Floats its world text up and fades it out, over and over, like a bonus score.</summary>
public sealed class RiseAndFade : Behaviour, IUpdatable
{
    public float rise = 1.2f;
    public float period = 1.6f;
    private TextMesh? text;
    private Vec3 rest;
    private float t;

    protected override void Start()
    {
        text = Node.GetComponent<TextMesh>();
        rest = Node.LocalPosition;
    }

    public void Update()
    {
        t = (t + Time.DeltaTime) % period;
        float u = t / period;
        Node.LocalPosition = rest + new Vec3(0f, rise * u, 0f);
        if (text != null) text.Color = text.Color.WithAlpha(1f - u * u);
    }

    protected override void OnCloned(CloneMap map)
    {
        text = map.Remap(text);
    }
}
