using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Store;

/// <summary>
/// The store as <c>prefs.json</c> in the data folder. Reads and writes go to memory; changes reach the disk
/// shortly after (see <see cref="Tick"/>), at <see cref="Save"/> and at <see cref="Dispose"/>.
/// A write goes to a temp file beside the target, is flushed to disk and renamed over it, so the file is
/// always whole; the copy it replaces is kept as <c>prefs.json.bak</c>. A damaged file is set aside as
/// <c>prefs.json.damaged-N</c>, the backup (or the defaults) is used and one line on standard error says so.
/// Timed flushes write on a pool thread from a snapshot; the frame thread never waits for the disk there.
/// </summary>
public sealed class FilePrefsStore : IPrefsStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>Seconds an unsaved change waits before a timed flush.</summary>
    public const double FlushDelay = 0.5;

    /// <summary>Seconds before a failed write is tried again.</summary>
    public const double RetryDelay = 5.0;

    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly TextWriter errors;
    private readonly bool writeInBackground;
    private readonly Func<string, Stream> openRead;

    // the main file as it was read, kept until a value of the wrong type in it has been kept aside
    private byte[]? loadedBytes;
    private Dictionary<string, PrefValue>? loadedValues;
    private bool loadedKeptAside;

    /// <summary>Set when the store must not be written (a file could not be read); why, for the player.</summary>
    private string? savingBlocked;

    // frame thread
    private bool dirty;
    private double dirtySince = double.NaN;
    private double retryAt = double.NegativeInfinity;
    private long snapshotVersion;
    private bool failureReported;
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);

    // shared with the writer thread
    private readonly object pendingGate = new();
    private byte[]? pendingBytes;
    private long pendingVersion;
    private bool writerRunning;
    private int writeFailed;
    private string lastWriteError = "";
    // why the latest write failed, for the player; null once one works (set by whichever thread wrote)
    private volatile string? writeProblem;

    // under fileGate
    private readonly object fileGate = new();
    private long writtenVersion;
    private bool mainIsGood;

    /// <param name="folder">The data folder; created when missing.</param>
    /// <param name="errors">Where problems are reported (standard error when null).</param>
    /// <param name="writeInBackground">False writes timed flushes on the calling thread (tests).</param>
    public FilePrefsStore(string folder, TextWriter? errors = null, bool writeInBackground = true)
        : this(folder, errors, writeInBackground, OpenForReading)
    {
    }

    /// <param name="openRead">Opens a store file to read (tests stand in for a file the system refuses).</param>
    internal FilePrefsStore(string folder, TextWriter? errors, bool writeInBackground, Func<string, Stream> openRead)
    {
        this.openRead = openRead;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        BackupPath = FilePath + ".bak";
        // this process's own temp name: another copy's half-written file is never taken for ours
        TempPath = $"{FilePath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        this.errors = errors ?? Console.Error;
        this.writeInBackground = writeInBackground;
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Completed writes to disk (for tests and the report).</summary>
    public int WriteCount { get; private set; }

    /// <summary>True while changes exist that have not been handed to a write yet.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>Why progress is not being saved, in a few words for the player; null while saving works.</summary>
    public string? SaveProblem => savingBlocked ?? writeProblem;

    // ---- reads and writes (frame thread, memory only) ----

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (!v.IsText) return v.Number;
        WrongType(key, v, "holds a text where a whole number belongs");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.IsText) return v.Text!;
        WrongType(key, v, "holds a whole number where a text belongs");
        return defaultValue;
    }

    /// <summary>
    /// A stored value read as the other type: its default is used and will be saved over it, so the file as it
    /// was read is kept aside first and the key is named. A value the game itself set this session says nothing.
    /// </summary>
    private void WrongType(string key, PrefValue v, string why)
    {
        if (loadedValues == null || !loadedValues.TryGetValue(key, out var stored) || !SameValue(stored, v)) return;
        if (reportedKeys.Contains(key)) return;
        reportedKeys.Add(key);
        string kept = KeepLoadedAside();
        Report($"\"{key}\" in {FilePath} {why}; using its default{kept}");
    }

    private static bool SameValue(PrefValue a, PrefValue b) =>
        a.IsText == b.IsText && a.Number == b.Number && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    private string KeepLoadedAside()
    {
        if (loadedKeptAside) return "";
        if (loadedBytes == null) return "";
        string? aside = WriteAside(FilePath, loadedBytes);
        if (aside == null) return " (the file as read could not be kept aside)";
        loadedKeptAside = true;
        return $"; the file as read is kept as {Path.GetFileName(aside)}";
    }

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var v) && !v.IsText && v.Number == value) return;
        values[key] = PrefValue.Of(value);
        MarkDirty();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out var v) && v.IsText && string.Equals(v.Text, value, StringComparison.Ordinal)) return;
        values[key] = PrefValue.Of(value);
        MarkDirty();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkDirty();
    }

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        dirtySince = double.NaN; // stamped by the next Tick
    }

    // ---- flushing ----

    /// <summary>Writes every change now and returns once it is on disk (or the write failed and was reported).</summary>
    public void Save()
    {
        if (savingBlocked != null) return;
        if (dirty)
        {
            var bytes = TakeSnapshot(out long version);
            lock (pendingGate)
                if (pendingVersion < version) pendingBytes = null; // this write supersedes it
            if (!WriteVersion(bytes, version)) WriteFailed(Time.RealTime);
        }
        WaitForWrites();
        NoteBackgroundFailure(Time.RealTime);
    }

    /// <summary>Hands changes older than <see cref="FlushDelay"/> to a write; call once a frame with real time.</summary>
    public void Tick(double realTime)
    {
        NoteBackgroundFailure(realTime);
        if (!dirty || savingBlocked != null) return;
        if (double.IsNaN(dirtySince) || realTime < dirtySince)
        {
            dirtySince = realTime;
            return;
        }
        if (retryAt > realTime + RetryDelay) retryAt = realTime; // the clock started again (a new host)
        if (realTime - dirtySince < FlushDelay || realTime < retryAt) return;
        var bytes = TakeSnapshot(out long version);
        if (!writeInBackground)
        {
            if (!WriteVersion(bytes, version)) WriteFailed(realTime);
            return;
        }
        lock (pendingGate)
        {
            pendingBytes = bytes;
            pendingVersion = version;
            if (writerRunning) return;
            writerRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.DrainPending(), this, preferLocal: false);
    }

    /// <summary>Waits until every handed-over write has reached the disk.</summary>
    public void WaitForWrites()
    {
        byte[]? bytes;
        long version;
        lock (pendingGate)
        {
            while (writerRunning) Monitor.Wait(pendingGate);
            bytes = pendingBytes;
            version = pendingVersion;
            pendingBytes = null;
        }
        if (bytes != null && !WriteVersion(bytes, version)) Interlocked.Exchange(ref writeFailed, 1);
    }

    /// <summary>Flushes everything (at quit).</summary>
    public void Dispose() => Save();

    public IReadOnlyList<PrefEntry> Entries()
    {
        var list = new List<PrefEntry>(values.Count);
        foreach (var kv in values) list.Add(new PrefEntry(kv.Key, kv.Value.Text, kv.Value.Number));
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private byte[] TakeSnapshot(out long version)
    {
        version = ++snapshotVersion;
        dirty = false;
        dirtySince = double.NaN;
        return PrefsFileFormat.Write(values);
    }

    private void DrainPending()
    {
        while (true)
        {
            byte[] bytes;
            long version;
            lock (pendingGate)
            {
                if (pendingBytes == null)
                {
                    writerRunning = false;
                    Monitor.PulseAll(pendingGate);
                    return;
                }
                bytes = pendingBytes;
                version = pendingVersion;
                pendingBytes = null;
            }
            if (!WriteVersion(bytes, version)) Interlocked.Exchange(ref writeFailed, 1);
        }
    }

    private void NoteBackgroundFailure(double realTime)
    {
        if (Interlocked.Exchange(ref writeFailed, 0) != 0) WriteFailed(realTime);
        else if (failureReported && writeProblem == null)
        {
            // a write worked again: say so, and say it again should saving fail later
            failureReported = false;
            Report($"saved {FilePath} again");
        }
    }

    /// <summary>The data is still in memory: write it again later, and say so once.</summary>
    private void WriteFailed(double realTime)
    {
        dirty = true;
        dirtySince = realTime;
        retryAt = realTime + RetryDelay;
        if (failureReported) return;
        failureReported = true;
        string reason;
        lock (fileGate) reason = lastWriteError;
        Report($"could not save {FilePath} ({reason}); will keep trying");
    }

    private bool WriteVersion(byte[] bytes, long version)
    {
        lock (fileGate)
        {
            if (version <= writtenVersion) return true; // a newer snapshot is already on disk
            try
            {
                WriteFile(bytes);
                writtenVersion = version;
                WriteCount++;
                writeProblem = null;
                return true;
            }
            catch (Exception ex)
            {
                // never let a disk problem reach the frame thread or kill the pool thread
                lastWriteError = ex.Message;
                writeProblem = ForThePlayer(ex);
                return false;
            }
        }
    }

    private string ForThePlayer(Exception ex) => ex switch
    {
        UnauthorizedAccessException => $"{Folder} is not writable",
        DirectoryNotFoundException or FileNotFoundException => $"{Folder} cannot be made",
        _ => ex.Message.TrimEnd('.'),
    };

    private void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        string tmp = TempPath;
        try
        {
            using (var fs = CreateTemp(tmp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (mainIsGood && File.Exists(FilePath))
            {
                if (Directory.Exists(BackupPath)) SetAside(BackupPath);
                File.Replace(tmp, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                // no good copy to keep: a damaged file that could not be set aside must not become the backup
                File.Move(tmp, FilePath, overwrite: true);
            }
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        mainIsGood = true;
    }

    /// <summary>
    /// Creates the temp file afresh, never opening what is already there: a link planted under its name would
    /// otherwise have the write land wherever it points.
    /// </summary>
    private static FileStream CreateTemp(string path)
    {
        try { return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
        catch (IOException) when (FileKinds.Of(path) != FileKind.Missing)
        {
            // a leftover under our name: removed (a link itself, not what it points to), then made anew
            if (FileKinds.Of(path) == FileKind.Directory) SetAside(path);
            else File.Delete(path);
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (FileKinds.Of(path) is FileKind.Regular or FileKind.SymbolicLink) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Removes the temp files that killed copies of the game left in the folder. Only for the process that holds
    /// the folder's lock: any other copy's temp file could be a write in progress.
    /// </summary>
    public void RemoveStaleTemps()
    {
        string[] names;
        try { names = Directory.GetFiles(Folder, FileName + ".*tmp"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (var name in names)
            if (!string.Equals(name, TempPath, StringComparison.Ordinal)) TryDelete(name);
    }

    // ---- loading ----

    private void Load()
    {
        var badKeys = new List<string>();
        var main = ReadFile(FilePath, values, badKeys, out var mainBytes);
        if (main.Unreadable)
        {
            // what could not be read may hold everything the player has: play on, but never write over it
            values.Clear();
            var fromBackup = ReadFile(BackupPath, values, null, out _);
            if (!fromBackup.Ok) values.Clear();
            string playing = fromBackup.Ok ? $"playing with the backup {Path.GetFileName(BackupPath)}" : "playing with the defaults";
            BlockSaving($"{FileName} cannot be read");
            Report($"cannot read {FilePath} ({main.Reason}); {playing} and saving nothing, so it is not replaced");
            return;
        }
        if (main.Ok && badKeys.Count == 0)
        {
            mainIsGood = true;
            Remember(mainBytes, keptAside: false);
            return;
        }
        if (main.Missing && FileKinds.Of(BackupPath) == FileKind.Missing) return; // first launch

        string reason = main.Ok ? PrefsFileFormat.BadValue(badKeys[0]) + (badKeys.Count > 1 ? $" (and {badKeys.Count - 1} more)" : "") : main.Reason;
        string what = main.Missing ? $"{FilePath} is missing" : $"{FilePath} is damaged ({reason})";
        if (!main.Missing)
        {
            var aside = SetAside(FilePath);
            what += aside != null ? $" and was set aside as {Path.GetFileName(aside)}" : " and could not be set aside";
        }

        var backup = new Dictionary<string, PrefValue>();
        var backupRead = ReadFile(BackupPath, backup, null, out var backupBytes);
        dirty = true; // write what was recovered back as the main file
        string blocked = "";
        if (backupRead.Unreadable)
        {
            BlockSaving($"{Path.GetFileName(BackupPath)} cannot be read");
            blocked = $"; the backup cannot be read ({backupRead.Reason}), so nothing is saved";
        }
        if (main.Ok)
        {
            // only some values are bad: keep the others, take the bad ones from the backup or their defaults
            Remember(mainBytes, keptAside: true);
            int restored = 0;
            foreach (var key in badKeys)
                if (backupRead.Ok && backup.TryGetValue(key, out var v))
                {
                    values[key] = v;
                    restored++;
                }
            Report($"{what}; kept its other values, {(restored == badKeys.Count ? "the bad ones from the backup" : restored > 0 ? "the bad ones from the backup or their defaults" : "the defaults for the bad ones")}{blocked}");
            return;
        }

        var salvaged = new Dictionary<string, PrefValue>(values);
        values.Clear();
        if (backupRead.Ok)
        {
            foreach (var kv in backup) values[kv.Key] = kv.Value;
            Remember(backupBytes, keptAside: false);
            Report($"{what}; using the backup {Path.GetFileName(BackupPath)}");
            return;
        }
        // no whole copy anywhere: keep what could be read before the damage
        foreach (var kv in salvaged) values[kv.Key] = kv.Value;
        dirty = values.Count > 0;
        string backupNote = "";
        if (!backupRead.Missing && !backupRead.Unreadable)
        {
            SetAside(BackupPath);
            backupNote = $" (the backup is damaged too: {backupRead.Reason})";
        }
        string kept = salvaged.Count > 0 ? $", keeping the {salvaged.Count} value{(salvaged.Count == 1 ? "" : "s")} it could read" : "";
        Report($"{what}; using the defaults{kept}{backupNote}{blocked}");
    }

    /// <summary>Keeps the file the values came from, to set it aside should one of them prove to be of the wrong type.</summary>
    private void Remember(byte[]? bytes, bool keptAside)
    {
        loadedBytes = bytes;
        loadedValues = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
        loadedKeptAside = keptAside;
    }

    private void BlockSaving(string why) => savingBlocked ??= why;

    /// <summary>A value the game could not use (read as the default from now on); said once per key.</summary>
    public void ReportBadValue(string key, string why)
    {
        if (reportedKeys.Contains(key)) return;
        reportedKeys.Add(key);
        Report($"\"{key}\" in {FilePath} {why}; using its default");
    }

    private readonly record struct ReadResult(bool Ok, bool Missing, bool Unreadable, string Reason)
    {
        public static ReadResult Good => new(true, false, false, "");
        public static ReadResult Absent => new(false, true, false, "");
        public static ReadResult Damaged(string why) => new(false, false, false, why);
        public static ReadResult CannotRead(string why) => new(false, false, true, why);
    }

    private ReadResult ReadFile(string path, Dictionary<string, PrefValue> into, List<string>? badKeys, out byte[]? bytes)
    {
        bytes = null;
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: return ReadResult.Absent;
            case FileKind.Directory: return ReadResult.Damaged("it is a folder");
            // a FIFO would block the start until something writes to it
            case FileKind.Special: return ReadResult.Damaged("it is not a regular file");
            case FileKind.Inaccessible: return ReadResult.CannotRead("its folder cannot be searched");
        }
        try
        {
            using (var fs = openRead(path))
            {
                var buffer = new MemoryStream();
                var chunk = new byte[16 * 1024];
                int n;
                while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
                {
                    buffer.Write(chunk, 0, n);
                    if (buffer.Length > PrefsFileFormat.MaxBytes) return ReadResult.Damaged("it is far too large");
                }
                bytes = buffer.ToArray();
            }
            string? reason = PrefsFileFormat.TryRead(bytes, into, badKeys);
            return reason == null ? ReadResult.Good : ReadResult.Damaged(reason);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadResult.Absent;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ReadResult.CannotRead(ex.Message);
        }
    }

    private static Stream OpenForReading(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>Writes <paramref name="bytes"/> as the first free <c>NAME.damaged-N</c>, never over anything; null when that fails.</summary>
    private static string? WriteAside(string path, byte[] bytes)
    {
        for (int n = 1; n < 1000; n++)
        {
            string candidate = $"{path}.damaged-{n}";
            try
            {
                using var fs = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
                return candidate;
            }
            catch (IOException) when (FileKinds.Of(candidate) != FileKind.Missing)
            {
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Renames a damaged file or folder to the first free <c>NAME.damaged-N</c>; null when that fails.</summary>
    private static string? SetAside(string path)
    {
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                string candidate = $"{path}.damaged-{n}";
                if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
                if (Directory.Exists(path)) Directory.Move(path, candidate);
                else File.Move(path, candidate);
                return candidate;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private void Report(string line) => errors.WriteLine("Kestrel Hop: " + line);
}
