using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>Saves the game picture of the frame being drawn to an explicit PNG path (read before EndDrawing).</summary>
internal static class Capture
{
    public static bool Save(string path, in Letterbox view)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"KestrelHop: cannot save the screenshot to '{path}': {ex.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width != view.Width || image.Height != view.Height)
                Raylib.ImageCrop(ref image, new Rectangle(view.X, view.Y, view.Width, view.Height));
            // write beside the target and move it over, so a reader never sees half a file
            string tmp = full + ".tmp.png";
            if (!Raylib.ExportImage(image, tmp))
            {
                Console.Error.WriteLine($"KestrelHop: cannot save the screenshot to '{path}'");
                return false;
            }
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"KestrelHop: cannot save the screenshot to '{path}': {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
