namespace KestrelHop.Platform.Drawing;

/// <summary>Image files of the data folder, read for the game.</summary>
public static class ImageFiles
{
    /// <summary>The whole file, or null when it is missing or cannot be read.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Decodes a PNG into the texture, which takes the image's size; false (texture unchanged) when it is not one.</summary>
    public static bool LoadImage(Texture2D texture, byte[] png)
    {
        if (!PngDecoder.TryDecode(png, out int w, out int h, out var rgba)) return false;
        texture.SetPixels(w, h, rgba);
        return true;
    }
}
