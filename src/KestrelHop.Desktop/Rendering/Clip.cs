/*
 * Keeps one raylib scissor over the game picture; there is no stack, so Pop after two nested
 * pushes restores the whole picture, not the outer rectangle.
 */
using KestrelHop.Desktop.Window;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>Scissor rectangles inside the game picture; popping returns to the picture itself.</summary>
internal static class Clip
{
    public static void Push(Rectangle r, in Letterbox view)
    {
        float x0 = Math.Max(r.X, view.X), y0 = Math.Max(r.Y, view.Y);
        float x1 = Math.Min(r.X + r.Width, view.X + view.Width), y1 = Math.Min(r.Y + r.Height, view.Y + view.Height);
        Raylib.EndScissorMode();
        // A rectangle outside the view gives a negative size, clamped to an empty scissor: right
        // edge 100, left edge 120, width -20, so 0.
        Raylib.BeginScissorMode((int)MathF.Floor(x0), (int)MathF.Floor(y0), Math.Max(0, (int)MathF.Ceiling(x1 - x0)), Math.Max(0, (int)MathF.Ceiling(y1 - y0)));
    }

    public static void Pop(in Letterbox view) => Picture(view);

    public static void Picture(in Letterbox view)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
    }
}
