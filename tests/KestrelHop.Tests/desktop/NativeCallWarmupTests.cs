using System.Text.RegularExpressions;

namespace KestrelHop.Tests.Desktop;

/// <summary>
/// The warm-up after the first frame calls every raylib function the window's frame code uses, but for those bound
/// before play or kept from it on purpose: a function added to the frame code and missed there would allocate on its
/// first call mid-run under the JIT.
/// </summary>
public partial class NativeCallWarmupTests
{
    // folders of the desktop executable whose code runs in frames
    private static readonly string[] FrameFolders = ["Rendering", "Intro", "Input", "Window", "Device"];

    private static readonly HashSet<string> LeftOut = new(StringComparer.Ordinal)
    {
        // the window's and the device's own start and end, and every frame from the first
        "InitWindow", "CloseWindow", "IsWindowReady", "SetConfigFlags", "SetExitKey", "SetTraceLogLevel", "SetTraceLogCallback",
        "SetWindowIcon", "SetWindowMinSize", "InitAudioDevice", "CloseAudioDevice", "IsAudioDeviceReady", "SetTargetFPS",
        "BeginDrawing", "EndDrawing", "WindowShouldClose",
        // the fonts and shaders, made before play
        "LoadFontData", "GenImageFontAtlas", "ImageFromImage", "ImageMipmaps", "UnloadFontData", "MemFree", "IsFontValid",
        "UnloadFont", "GenTextureMipmaps", "LoadShaderFromMemory", "IsShaderValid", "UnloadShader",
        // they change what the player sees or has: the clipboard, full screen, a file, the key queue, the cursor
        "SetClipboardText", "ToggleBorderlessWindowed", "ExportImage", "GetKeyPressed", "SetMouseCursor",
        // drawn into only by the window's own capture, which binds it with the rest of that capture
        "DisableScissorTest",
    };

    [GeneratedRegex(@"\b(?:Raylib|Rlgl)\.([A-Z]\w*)\(")]
    private static partial Regex NativeCall();

    private static string DesktopSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "KestrelHop.Desktop");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/KestrelHop.Desktop is not above the test's folder");
    }

    private static SortedSet<string> CallsIn(IEnumerable<string> files)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
            foreach (Match m in NativeCall().Matches(File.ReadAllText(file)))
                names.Add(m.Groups[1].Value);
        return names;
    }

    [Fact]
    public void EveryRaylibFunctionOfTheFrameCodeIsWarmedOrLeftOutOnPurpose()
    {
        string root = DesktopSource();
        string warmupFile = Path.Combine(root, "Rendering", "NativeCallWarmup.cs");
        var warmed = CallsIn([warmupFile]);
        var frameFiles = new List<string>();
        foreach (var folder in FrameFolders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs"))
                if (file != warmupFile) frameFiles.Add(file);

        var missing = new List<string>();
        foreach (var name in CallsIn(frameFiles))
            if (!warmed.Contains(name) && !LeftOut.Contains(name)) missing.Add(name);

        Assert.True(missing.Count == 0, "not warmed after the first frame: " + string.Join(", ", missing));
        // and nothing left out is called by the warm-up after all
        Assert.Empty(warmed.Intersect(LeftOut));
    }
}
