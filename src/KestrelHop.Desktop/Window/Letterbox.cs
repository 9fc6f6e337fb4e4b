namespace KestrelHop.Desktop.Window;

/// <summary>The largest rectangle of the game's aspect centred in the window, in window pixels.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float GameAspect = 9f / 16f;

    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = GameAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        int w = windowWidth;
        int h = (int)MathF.Round(w / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(h * aspect));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, Math.Max(1, h));
    }

    /// <summary>A window position in pixels of the game picture (origin top left).</summary>
    public System.Numerics.Vector2 ToGame(System.Numerics.Vector2 window) => new(window.X - X, window.Y - Y);
}
