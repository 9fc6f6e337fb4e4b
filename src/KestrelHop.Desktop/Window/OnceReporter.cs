namespace KestrelHop.Desktop.Window;

/// <summary>Writes each distinct problem to standard error once, so a fault repeated every frame is one line.</summary>
internal sealed class OnceReporter
{
    private readonly HashSet<string> seen = new();
    private readonly string what;

    public OnceReporter(string what) => this.what = what;

    public void Report(Exception ex)
    {
        string line = $"{ex.GetType().Name}: {ex.Message}";
        if (seen.Count < 50 && seen.Add(line)) Console.Error.WriteLine($"KestrelHop: {what}: {line}");
    }
}
