using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Showcase;

/// <summary>Drains its image's fill amount and refills it, like a power-up timer.</summary>
public sealed class FillCycle : Behaviour, IUpdatable
{
    public float seconds = 4f;
    private UiImage? image;
    private float t;

    protected override void Start() => image = Node.GetComponent<UiImage>();

    public void Update()
    {
        t = (t + Time.DeltaTime) % seconds;
        if (image != null) image.FillAmount = 1f - t / seconds;
    }

    protected override void OnCloned(CloneMap map)
    {
        image = map.Remap(image);
    }
}
