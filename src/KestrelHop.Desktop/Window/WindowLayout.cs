namespace KestrelHop.Desktop.Window;

/// <summary>
/// How the game lies in a window of any shape. The UI keeps its 9:16 column, as large as fits and centred; the
/// world fills the whole window around it, seen by the same camera, so the column shows the picture a 9:16
/// window would and the rest shows more of the same world. Only a window stranger than the world is built for
/// (wider than <see cref="WidestWorld"/> or taller than <see cref="TallestWorld"/>) gets bars, on its long sides.
/// </summary>
public readonly record struct WindowLayout(int WindowWidth, int WindowHeight, Letterbox World, Letterbox Column)
{
    /// <summary>The widest world picture, width over height: ultrawide monitors (2560×1080, 3440×1440) fit.</summary>
    public const float WidestWorld = 12f / 5f;

    /// <summary>The tallest world picture, width over height: the widest turned on its side.</summary>
    public const float TallestWorld = 5f / 12f;

    public static WindowLayout Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        var column = Letterbox.Fit(w, h);
        float aspect = w / (float)h;
        var world = aspect > WidestWorld ? Letterbox.Fit(w, h, WidestWorld)
            : aspect < TallestWorld ? Letterbox.Fit(w, h, TallestWorld)
            : new Letterbox(0, 0, w, h);
        return new WindowLayout(w, h, world, column);
    }

    /// <summary>The whole window, in window pixels.</summary>
    public Letterbox Window => new(0, 0, WindowWidth, WindowHeight);

    /// <summary>
    /// The world picture's edges as tangents of the view angle (right and up positive), for a camera whose vertical
    /// field of view spans the column's height: the column's edges are ±<paramref name="tanHalfFov"/> up and down
    /// and ±<paramref name="tanHalfFov"/> times its aspect sideways, and the rest of the world picture extends them.
    /// </summary>
    public ViewFrustum WorldFrustum(float tanHalfFov)
    {
        float perPixel = tanHalfFov / (Column.Height * 0.5f);
        float cx = Column.X + Column.Width * 0.5f, cy = Column.Y + Column.Height * 0.5f;
        return new ViewFrustum(
            (World.X - cx) * perPixel,
            (World.X + World.Width - cx) * perPixel,
            (cy - World.Y - World.Height) * perPixel,
            (cy - World.Y) * perPixel);
    }
}
