using System.Runtime.InteropServices;
using KestrelHop.Desktop.Cli;
using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>Saves a part of the frame being drawn (the whole window, or the UI column) to an explicit PNG path (read before EndDrawing).</summary>
internal static partial class Capture
{
    // Raylib-cs 7.0.2 binds rlBlitFramebuffer without its arguments; this is raylib's own signature
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    /// <summary>
    /// The whole window as it shows it. The window is multisampled, and reading it directly can give one
    /// sample per pixel (hard, stepped edges) on some drivers, so it is first resolved into a plain render
    /// texture; without one, the window is read as it is. A multisampled source resolves only into a rectangle
    /// of its own place and size, so the whole window is resolved and the caller crops.
    /// </summary>
    private static Image ResolvedWindow()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target)) return Raylib.LoadImageFromScreen();
        try
        {
            // the scissor test clips a blit too: whatever the frame last clipped to would come out black around it
            Rlgl.DisableScissorTest();
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            // raylib hands these straight to glBlitFramebuffer: corners, not sizes
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // render textures are stored bottom row first
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Saves the window's pixels inside <paramref name="area"/> (window pixels). Ends any scissor rectangle.</summary>
    public static bool Save(string path, in Letterbox area)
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
        var image = ResolvedWindow();
        try
        {
            if (image.Width != area.Width || image.Height != area.Height)
                Raylib.ImageCrop(ref image, new Rectangle(area.X, area.Y, area.Width, area.Height));
            // blending leaves partial alpha in the window's pixels; the picture itself is opaque
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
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
