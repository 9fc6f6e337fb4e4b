namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// The layout each owner draws its text with. Owners of a scene keep theirs until the next scene loads, when all
/// layouts come back as spares: taking one for a text drawn for the first time mid-run then allocates nothing.
/// </summary>
internal sealed class TextLayoutCache
{
    private const int SpareLineBytes = 48;
    private readonly int spareCount;
    private readonly Dictionary<object, TextLayout> byOwner;
    private readonly Stack<TextLayout> spares;

    public TextLayoutCache(int spareLayouts)
    {
        spareCount = spareLayouts;
        byOwner = new Dictionary<object, TextLayout>(spareLayouts, ReferenceEqualityComparer.Instance);
        spares = new Stack<TextLayout>(spareLayouts);
        TopUp();
    }

    public int Owners => byOwner.Count;
    public int Spares => spares.Count;

    /// <summary>The owner's layout, a spare (or a new one when none is left) the first time.</summary>
    public TextLayout For(object owner)
    {
        if (byOwner.TryGetValue(owner, out var layout)) return layout;
        layout = spares.Count > 0 ? spares.Pop() : new TextLayout();
        byOwner.Add(owner, layout);
        return layout;
    }

    /// <summary>
    /// As a scene loads: lets go of the owners (a gone scene's would be held) and makes the spares up again,
    /// from the layouts they had first.
    /// </summary>
    public void Release()
    {
        foreach (var layout in byOwner.Values)
        {
            if (spares.Count >= spareCount) break;
            Forget(layout);
            spares.Push(layout);
        }
        byOwner.Clear();
        TopUp();
    }

    private void TopUp()
    {
        while (spares.Count < spareCount) spares.Push(new TextLayout { Lines = [new byte[SpareLineBytes]], Widths = new float[1] });
    }

    // a layout passed on is laid out again for its new owner's text
    private static void Forget(TextLayout layout)
    {
        layout.Source = null;
        layout.SourceBuffer = null;
        layout.SourceVersion = 0;
    }
}
