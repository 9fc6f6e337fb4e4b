namespace KestrelHop.Platform.Replay;

/// <summary>
/// Keeps the replays of the best runs. A run replays exactly only from its host's first step (the managers,
/// the ads and their randomness carry on across scene loads), so a run's replay is the session recorded up to
/// that run's game over, with the step its Play came at: watching it steps quickly through what came before.
/// The files live in <see cref="FolderName"/> of the data folder (in memory when there is none), each written
/// atomically before the records name it; exports go to <see cref="ExportFolderName"/>.
/// </summary>
public sealed class RunReplays
{
    public const string FolderName = "runs";
    public const string ExportFolderName = "replays";
    public const string Extension = ".khr";
    /// <summary>Steps shown before a run's Play (half a second), so its start is seen.</summary>
    public const int Lead = 30;

    private readonly ReplayRecorder? recorder;
    private readonly string? folder;
    private readonly string? exportFolder;
    private readonly Dictionary<string, byte[]> memory = new(StringComparer.Ordinal);
    private int runStart;

    /// <param name="recorder">The session's recording; null when it is not recorded (runs then keep no replay, but the kept ones can still be watched).</param>
    /// <param name="dataDir">The data folder; null keeps the replays in memory (tests, headless runs).</param>
    public RunReplays(ReplayRecorder? recorder, string? dataDir)
    {
        this.recorder = recorder;
        if (dataDir == null) return;
        folder = Path.Combine(dataDir, FolderName);
        exportFolder = Path.Combine(dataDir, ExportFolderName);
    }

    /// <summary>The latest problem with the files, for one line on standard error, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>A run was asked to be watched (by its replay's name and first shown step); the window takes it.</summary>
    public (string Name, int From)? WatchRequest { get; private set; }

    /// <summary>A run starts playing in the step now being taken.</summary>
    public void RunStarted() => runStart = recorder == null ? 0 : Math.Max(0, recorder.Steps - 1 - Lead);

    /// <summary>
    /// Keeps the session up to now as the replay of the run that started last. Returns its name and the step to
    /// show it from, or null when it could not be written (the run then has no replay).
    /// </summary>
    public (string Name, int From)? Keep()
    {
        if (recorder == null) return null;
        byte[] file = recorder.ToBytes();
        string name = NameFor(recorder.Header.ClockTicks, recorder.Steps);
        if (folder == null)
        {
            memory[name] = file;
            return (name, runStart);
        }
        try
        {
            ReplayFile.Write(Path.Combine(folder, name), file);
            return (name, runStart);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Problem = $"cannot keep the replay of a best run: {ex.Message}";
            return null;
        }
    }

    private static string NameFor(long ticks, int steps) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"run-{ticks:x}-{steps}{Extension}");

    /// <summary>Only names this class makes are used: a records file cannot point anywhere else.</summary>
    public static bool IsName(string name)
    {
        if (!name.StartsWith("run-", StringComparison.Ordinal) || !name.EndsWith(Extension, StringComparison.Ordinal)) return false;
        if (name.Length > 64) return false;
        for (int i = 4; i < name.Length - Extension.Length; i++)
        {
            char c = name[i];
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f' or '-')) return false;
        }
        return true;
    }

    /// <summary>The kept replay of that name; null when it is missing or cannot be played.</summary>
    public ReplayTape? Open(string name)
    {
        if (!IsName(name)) return null;
        try
        {
            if (folder == null) return memory.TryGetValue(name, out var bytes) ? ReplayFile.Read(bytes) : null;
            return ReplayFile.Read(Path.Combine(folder, name));
        }
        catch (ReplayFormatException ex)
        {
            Problem = ex.Message;
            return null;
        }
    }

    /// <summary>Whether a replay of that name is kept (it may still prove damaged when opened).</summary>
    public bool Has(string name)
    {
        if (!IsName(name)) return false;
        if (folder == null) return memory.ContainsKey(name);
        try { return File.Exists(Path.Combine(folder, name)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Lets go of every kept replay not named in <paramref name="kept"/> (runs that dropped out of the best).</summary>
    public void Prune(IReadOnlyCollection<string> kept)
    {
        if (folder == null)
        {
            List<string>? gone = null;
            foreach (var name in memory.Keys)
                if (!Contains(kept, name)) (gone ??= new()).Add(name);
            if (gone != null) foreach (var name in gone) memory.Remove(name);
            return;
        }
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var path in Directory.GetFiles(folder))
            {
                string name = Path.GetFileName(path);
                // a temp file left by a write that was cut short goes too
                bool stale = name.StartsWith(".run-", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal);
                if (stale || (IsName(name) && !Contains(kept, name))) File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem = $"cannot tidy the kept replays: {ex.Message}";
        }
    }

    private static bool Contains(IReadOnlyCollection<string> names, string name)
    {
        foreach (var n in names)
            if (string.Equals(n, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Copies a kept replay into the exports folder, where <c>--replay FILE</c> plays it; the path written, or null
    /// (and <see cref="Problem"/> says why).
    /// </summary>
    public string? Export(string name)
    {
        if (exportFolder == null || folder == null || !IsName(name)) return null;
        try
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(folder, name));
            // a damaged replay is not handed on
            ReplayFile.Read(bytes);
            string path = Path.Combine(exportFolder, name);
            ReplayFile.Write(path, bytes);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Problem = $"cannot export the replay: {ex.Message}";
        }
        catch (ReplayFormatException ex)
        {
            Problem = ex.Message;
        }
        return null;
    }

    /// <summary>Asks the window to play that kept replay; it is looked at after the step.</summary>
    public void Watch(string name, int from)
    {
        if (IsName(name)) WatchRequest = (name, Math.Max(0, from));
    }

    /// <summary>The pending watch request, taken once.</summary>
    public (string Name, int From)? TakeWatchRequest()
    {
        var request = WatchRequest;
        WatchRequest = null;
        return request;
    }
}
