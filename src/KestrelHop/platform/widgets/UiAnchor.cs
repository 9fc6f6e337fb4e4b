using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Widgets;

/// <summary>
/// Keeps a UI node in its place on a canvas of any size. The node is built for the designed 1080×1920 canvas;
/// when the UI scale makes the canvas smaller, the point <see cref="Pivot"/> keeps its distance from the canvas
/// point <see cref="Anchor"/> names, and the node shrinks about it when what it shows, <see cref="Extent"/>, would
/// not fit the canvas less <see cref="Margin"/>. Its parent is expected at the canvas origin, unscaled. A plain
/// image of the node that covers the designed canvas keeps covering it.
/// </summary>
public sealed class UiAnchor : Behaviour, IUpdatable
{
    /// <summary>Where on the canvas the node holds, as fractions: (0, 0) top left, (0.5, 0.5) middle, (1, 1) bottom right.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);
    /// <summary>The designed canvas point that the anchor moves and the fit shrinks about.</summary>
    public Vector2 Pivot;
    /// <summary>The designed size of what the node shows around <see cref="Pivot"/>; zero on an axis never shrinks for it.</summary>
    public Vector2 Extent;
    /// <summary>
    /// The node keeps the size and place it has on the designed canvas, whatever the UI scale: for a screen that
    /// fills the designed canvas and has no room to grow, and for what is not the game's own (an ad).
    /// </summary>
    public bool KeepsDesignedSize;
    /// <summary>
    /// Laid by hand for the 150 % canvas (720×1280): where <see cref="Pivot"/> goes and the node's scale. It wins over
    /// the anchor; at 125 % the same picture is drawn on that canvas (864×1536) unless <see cref="Place125"/> is set.
    /// </summary>
    public UiPlace Place150;
    /// <summary>Laid by hand for the 125 % canvas, where the 150 % picture does not serve.</summary>
    public UiPlace Place125;
    public float Margin = 24f;
    /// <summary>Designed canvas pixels the node moves for each canvas pixel of width the canvas loses (a row that no longer fits beside its neighbours steps down).</summary>
    public Vector2 Drift;

    private Vec3 designedPosition;
    private Vec3 designedScale;
    private Vector2 designedCover;
    private UiImage? cover;
    private bool captured;
    private int laidOut = -1;

    /// <summary>The node's scale over its designed one: 1, less where it shrinks to fit or keeps its designed size.</summary>
    public float Fit { get; private set; } = 1f;

    protected override void OnEnable() => LayOut();

    public void Update()
    {
        if (laidOut != UiCanvas.LayoutVersion) LayOut();
    }

    public void LayOut()
    {
        if (!captured) Capture();
        laidOut = UiCanvas.LayoutVersion;
        if (KeepsDesignedSize)
        {
            float d = 1f / UiCanvas.UiScale;
            Place(new Vector2(designedPosition.X, designedPosition.Y) * d, d);
            return;
        }
        var plan = PlanFor(UiCanvas.UiScale);
        if (plan.IsSet)
        {
            var designed = new Vector2(designedPosition.X, designedPosition.Y);
            Place(plan.At - (Pivot - designed) * plan.Scale, plan.Scale);
            return;
        }
        float w = UiCanvas.CurrentWidth, h = UiCanvas.CurrentHeight;
        var shift = new Vector2(Anchor.X * (w - UiCanvas.Width), Anchor.Y * (h - UiCanvas.Height));
        float k = 1f;
        if (Extent.X > 0f) k = MathF.Min(k, (w - 2f * Margin) / Extent.X);
        if (Extent.Y > 0f) k = MathF.Min(k, (h - 2f * Margin) / Extent.Y);
        k = Math.Clamp(k, 0.25f, 1f);
        var from = new Vector2(designedPosition.X, designedPosition.Y);
        Place(Pivot + shift + Drift * (UiCanvas.Width - w) - (Pivot - from) * k, k);
    }

    private UiPlace PlanFor(float scale)
    {
        if (scale == 1.5f) return Place150;
        if (scale != 1.25f) return default;
        if (Place125.IsSet || !Place150.IsSet) return Place125;
        // the 150 % picture, which fits this canvas as well: it is the same shape, 1.2 times as large
        return new UiPlace(Place150.At * (1.5f / 1.25f), Place150.Scale * (1.5f / 1.25f));
    }

    private void Place(Vector2 at, float k)
    {
        Fit = k;
        Node.LocalPosition = new Vec3(at.X, at.Y, designedPosition.Z);
        Node.LocalScale = new Vec3(designedScale.X * k, designedScale.Y * k, designedScale.Z);
        if (cover != null) cover.Size = designedCover / k;
    }

    private void Capture()
    {
        captured = true;
        designedPosition = Node.LocalPosition;
        designedScale = Node.LocalScale;
        var img = Node.GetComponent<UiImage>();
        if (img != null && img.Size.X >= UiCanvas.Width && img.Size.Y >= UiCanvas.Height)
        {
            cover = img;
            designedCover = img.Size;
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        cover = map.Remap(cover);
    }
}
