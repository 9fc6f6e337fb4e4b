using KestrelHop.Platform.Store;

namespace KestrelHop.Desktop.Window;

/// <summary>Where raylib's own F12 captures land: <c>captures/</c> in the data folder.</summary>
public static class CaptureFolder
{
    public const string Name = "captures";

    /// <summary>
    /// The folder, made when missing; when something else stands in its place (a link, a file) a fresh private
    /// folder under the temp folder instead, so a capture never follows a link; null when neither can be made.
    /// </summary>
    public static string? Prepare(string dataDir)
    {
        string folder = Path.Combine(dataDir, Name);
        try
        {
            var kind = FileKinds.Of(folder);
            if (kind == FileKind.Missing) Directory.CreateDirectory(folder);
            if (FileKinds.Of(folder) == FileKind.Directory) return folder;
            Console.Error.WriteLine($"KestrelHop: {folder} is not a folder; F12 captures go to a temporary folder");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return PrivateTemp();
    }

    // made afresh with a random name, readable by this user only
    private static string? PrivateTemp()
    {
        try { return Directory.CreateTempSubdirectory("KestrelHop-captures-").FullName; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }
}
