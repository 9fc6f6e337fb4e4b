using System.Runtime.InteropServices;
using KestrelHop.Desktop.Cli;
using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>Saves the game picture of the frame being drawn to an explicit PNG path (read before EndDrawing).</summary>
internal static partial class Capture
{
    // Raylib-cs 7.0.2 binds rlBlitFramebuffer without its arguments; this is raylib's own signature
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    /// <summary>
    /// The picture as the window shows it. The window is multisampled, and reading it directly can give one
    /// sample per pixel (hard, stepped edges) on some drivers, so it is first resolved into a plain render
    /// texture; without one, the window is read as it is.
    /// </summary>
    private static Image ResolvedPicture(in Letterbox view, out bool cropped)
    {
        cropped = false;
        var target = Raylib.LoadRenderTexture(view.Width, view.Height);
        if (!Raylib.IsRenderTextureValid(target)) return Raylib.LoadImageFromScreen();
        try
        {
            int fbHeight = Raylib.GetRenderHeight();
            int y0 = fbHeight - view.Y - view.Height;
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            // raylib hands these straight to glBlitFramebuffer: corners, not sizes
            BlitFramebuffer(view.X, y0, view.X + view.Width, y0 + view.Height, 0, 0, view.Width, view.Height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // render textures are stored bottom row first
            Raylib.ImageFlipVertical(ref image);
            // blending leaves partial alpha in the window's pixels; the picture itself is opaque
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            cropped = true;
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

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
        var image = ResolvedPicture(view, out bool cropped);
        try
        {
            if (!cropped && (image.Width != view.Width || image.Height != view.Height))
                Raylib.ImageCrop(ref image, new Rectangle(view.X, view.Y, view.Width, view.Height));
            // write beside the target and move it over, so a reader never sees half a file
            // raylib opens the name as given, so the temp name is one no one could have planted a link under
            string tmp = OutputFile.TempBeside(full, ".tmp.png");
            if (!Raylib.ExportImage(image, tmp))
            {
                OutputFile.TryDelete(tmp);
                Console.Error.WriteLine($"KestrelHop: cannot save the screenshot to '{path}'");
                return false;
            }
            try { OutputFile.Commit(tmp, full); }
            catch
            {
                OutputFile.TryDelete(tmp);
                throw;
            }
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
