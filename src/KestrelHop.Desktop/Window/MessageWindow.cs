using KestrelHop.Desktop.Cli;
using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>A small window that only says why the game cannot start, for a player who started it without a terminal.</summary>
internal static class MessageWindow
{
    private const int Width = 560, Height = 200;
    private const float ShownSeconds = 6f;

    /// <summary>
    /// Shows <paramref name="message"/> until a key, a click, the close button or a few seconds (or --frames frames,
    /// the last saved with --screenshot).
    /// </summary>
    public static void Show(LaunchOptions o, string message)
    {
        if (DisplayProbe.Problem() != null) return;
        NativeLog.Install();
        Raylib.InitWindow(Width, Height, DesktopApp.Title);
        try
        {
            if (!Raylib.IsWindowReady() || NativeLog.FatalSeen) return;
            Raylib.SetTargetFPS(30);
            string line = message.StartsWith("KestrelHop: ", StringComparison.Ordinal) ? message["KestrelHop: ".Length..] : message;
            if (line.Length > 0) line = char.ToUpperInvariant(line[0]) + line[1..];
            string text = Wrap(line, 20, Width - 40);
            float shown = 0f;
            for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
            {
                if (frame > 0 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                if (o.Frames != null ? frame >= o.Frames : shown >= ShownSeconds) break;
                shown += Raylib.GetFrameTime();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(36, 42, 66, 255));
                Raylib.DrawText(text, 20, 24, 20, Color.White);
                Raylib.DrawText("Press any key to close.", 20, Height - 36, 16, new Color(190, 196, 220, 255));
                if (o.Screenshot != null && o.Frames != null && frame + 1 == o.Frames) Capture.Save(o.Screenshot, new Letterbox(0, 0, Width, Height));
                Raylib.EndDrawing();
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>Breaks the text at spaces so each line fits <paramref name="width"/> pixels of raylib's own font.</summary>
    private static string Wrap(string text, int size, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        return string.Join("\n", lines);
    }
}
