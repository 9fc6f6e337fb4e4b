namespace KestrelHop.Desktop.Device;

/// <summary>Short messages shown one after another over the game.</summary>
internal sealed class Notices
{
    public const float Shown = 2.4f;
    public const float Fade = 0.25f;
    private readonly Queue<string> waiting = new();
    private float age;

    public string? Current { get; private set; }

    public void Show(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        if (Current == null)
        {
            Current = text;
            age = 0f;
        }
        else if (waiting.Count < 4) waiting.Enqueue(text);
    }

    /// <summary>Advances by real time; returns the current notice's opacity (0 when none).</summary>
    public float Tick(float realDelta)
    {
        if (Current == null) return 0f;
        age += realDelta;
        if (age >= Shown)
        {
            Current = waiting.Count > 0 ? waiting.Dequeue() : null;
            age = 0f;
            return Current == null ? 0f : 0.01f;
        }
        return Math.Min(1f, Math.Min(age / Fade, (Shown - age) / Fade));
    }

    /// <summary>Slide in from below: 0 at rest.</summary>
    public float Offset => Current == null ? 0f : Math.Max(0f, 1f - age / Fade);
}
