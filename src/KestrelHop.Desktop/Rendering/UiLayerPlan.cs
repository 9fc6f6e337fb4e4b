namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Follows the UI's elements in drawing order from frame to frame and picks the run of them worth drawing once and
/// reusing: the run of neighbours with the most area whose looks have all held still for a while. Anything moving (a spinning
/// burst, a pulsing focus ring, a counter ticking) splits the runs and is drawn every frame.
/// </summary>
internal sealed class UiLayerPlan
{
    /// <summary>Frames an element's look must hold before it joins a run: a fade or a slide never gets one.</summary>
    public const int SettleFrames = 30;

    /// <summary>Fewer elements than this are not worth a layer of their own.</summary>
    public const int MinItems = 3;

    /// <summary>Doublings of the wait at most, for an element that keeps changing after it settled.</summary>
    public const int MaxBackoff = 5;

    private UiLook[] previous = new UiLook[64];
    private int[] steady = new int[64];
    private int[] changes = new int[64];
    private int count;

    /// <summary>Frames the element at <paramref name="index"/> has looked the same.</summary>
    public int SteadyFrames(int index) => index < count ? steady[index] : 0;

    /// <summary>
    /// Whether the element at <paramref name="index"/> counts as still. Each time it changes after it had settled (a
    /// score, a coin counter) it must hold twice as long again before it may join a layer, so the layer is not
    /// redrawn at every tick; its first fade or slide in does not count.
    /// </summary>
    public bool Settled(int index) => index < count && steady[index] >= SettleFrames << changes[index];

    /// <summary>Square pixels the elements [<paramref name="start"/>, <paramref name="end"/>) would fill, overlaps counted twice.</summary>
    public static float Area(ReadOnlySpan<UiLook> looks, int start, int end)
    {
        float area = 0f;
        for (int i = start; i < end; i++) area += MathF.Abs(looks[i].Size.X * looks[i].Size.Y);
        return area;
    }

    public void Observe(ReadOnlySpan<UiLook> looks)
    {
        if (looks.Length > previous.Length)
        {
            int size = Math.Max(looks.Length, previous.Length * 2);
            Array.Resize(ref previous, size);
            Array.Resize(ref steady, size);
            Array.Resize(ref changes, size);
        }
        for (int i = 0; i < looks.Length; i++)
        {
            if (i >= count || !ReferenceEquals(previous[i].Element, looks[i].Element))
            {
                // another element in this place: it starts afresh
                steady[i] = 0;
                changes[i] = 0;
            }
            else if (previous[i] == looks[i]) steady[i] = Math.Min(steady[i] + 1, int.MaxValue - 1);
            else
            {
                if (steady[i] >= SettleFrames) changes[i] = Math.Min(changes[i] + 1, MaxBackoff);
                steady[i] = 0;
            }
            previous[i] = looks[i];
        }
        for (int i = looks.Length; i < count; i++) previous[i] = default;
        count = looks.Length;
    }

    /// <summary>
    /// The run of settled neighbours with the most area to fill, [<paramref name="start"/>, <paramref name="end"/>),
    /// if it has at least <see cref="MinItems"/> elements and <paramref name="minArea"/> square pixels: a small HUD
    /// costs little to draw and changes too often to be worth keeping.
    /// </summary>
    public bool TryPick(ReadOnlySpan<UiLook> looks, float minArea, out int start, out int end)
    {
        start = end = 0;
        float best = 0f;
        int runStart = 0;
        int n = Math.Min(count, looks.Length);
        for (int i = 0; i <= n; i++)
        {
            // what covers the whole window lies outside the column-sized layer
            if (i < n && Settled(i) && !looks[i].FillsWindow) continue;
            float area = Area(looks, runStart, i);
            if (i - runStart >= MinItems && area >= minArea && area > best)
            {
                best = area;
                start = runStart;
                end = i;
            }
            runStart = i + 1;
        }
        return end > start;
    }
}
