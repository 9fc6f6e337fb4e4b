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

    // under fileGate
    private readonly object fileGate = new();
    private long writtenVersion;
    private bool mainIsGood;

    /// <param name="folder">The data folder; created when missing.</param>
    /// <param name="errors">Where problems are reported (standard error when null).</param>
    /// <param name="writeInBackground">False writes timed flushes on the calling thread (tests).</param>
    public FilePrefsStore(string folder, TextWriter? errors = null, bool writeInBackground = true)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        BackupPath = FilePath + ".bak";
        this.errors = errors ?? Console.Error;
        this.writeInBackground = writeInBackground;
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>Completed writes to disk (for tests and the report).</summary>
    public int WriteCount { get; private set; }

    /// <summary>True while changes exist that have not been handed to a write yet.</summary>
    public bool HasUnsavedChanges => dirty;

    // ---- reads and writes (frame thread, memory only) ----

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && !v.IsText ? v.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;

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
        if (!dirty) return;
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
                return true;
            }
            catch (Exception ex)
            {
                // never let a disk problem reach the frame thread or kill the pool thread
                lastWriteError = ex.Message;
                return false;
            }
        }
    }

    private void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        string tmp = FilePath + ".tmp";
        if (Directory.Exists(tmp)) SetAside(tmp);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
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
        mainIsGood = true;
    }

    // ---- loading ----

    private void Load()
    {
        var badKeys = new List<string>();
        var main = ReadFile(FilePath, values, badKeys);
        if (main.Ok && badKeys.Count == 0)
        {
            mainIsGood = true;
            return;
        }
        if (main.Missing && !File.Exists(BackupPath) && !Directory.Exists(BackupPath)) return; // first launch

        string reason = main.Ok ? PrefsFileFormat.BadValue(badKeys[0]) + (badKeys.Count > 1 ? $" (and {badKeys.Count - 1} more)" : "") : main.Reason;
        string what = main.Missing ? $"{FilePath} is missing" : $"{FilePath} is damaged ({reason})";
        if (!main.Missing)
        {
            var aside = SetAside(FilePath);
            what += aside != null ? $" and was set aside as {Path.GetFileName(aside)}" : " and could not be set aside";
        }

        var backup = new Dictionary<string, PrefValue>();
        var backupRead = ReadFile(BackupPath, backup, null);
        dirty = true; // write what was recovered back as the main file
        if (main.Ok)
        {
            // only some values are bad: keep the others, take the bad ones from the backup or their defaults
            int restored = 0;
            foreach (var key in badKeys)
                if (backupRead.Ok && backup.TryGetValue(key, out var v))
                {
                    values[key] = v;
                    restored++;
                }
            Report($"{what}; kept its other values, {(restored == badKeys.Count ? "the bad ones from the backup" : restored > 0 ? "the bad ones from the backup or their defaults" : "the defaults for the bad ones")}");
            return;
        }

        var salvaged = new Dictionary<string, PrefValue>(values);
        values.Clear();
        if (backupRead.Ok)
        {
            foreach (var kv in backup) values[kv.Key] = kv.Value;
            Report($"{what}; using the backup {Path.GetFileName(BackupPath)}");
            return;
        }
        // no whole copy anywhere: keep what could be read before the damage
        foreach (var kv in salvaged) values[kv.Key] = kv.Value;
        dirty = values.Count > 0;
        string backupNote = "";
        if (!backupRead.Missing)
        {
            SetAside(BackupPath);
            backupNote = $" (the backup is damaged too: {backupRead.Reason})";
        }
        string kept = salvaged.Count > 0 ? $", keeping the {salvaged.Count} value{(salvaged.Count == 1 ? "" : "s")} it could read" : "";
        Report($"{what}; using the defaults{kept}{backupNote}");
    }

    /// <summary>A value the game could not use (read as the default from now on); said once per key.</summary>
    public void ReportBadValue(string key, string why)
    {
        if (reportedKeys.Contains(key)) return;
        reportedKeys.Add(key);
        Report($"\"{key}\" in {FilePath} {why}; using its default");
    }

    private readonly record struct ReadResult(bool Ok, bool Missing, string Reason);

    private static ReadResult ReadFile(string path, Dictionary<string, PrefValue> into, List<string>? badKeys)
    {
        try
        {
            if (Directory.Exists(path)) return new(false, false, "it is a folder");
            if (!File.Exists(path)) return new(false, true, "");
            byte[] bytes;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (fs.Length > PrefsFileFormat.MaxBytes) return new(false, false, "it is far too large");
                bytes = new byte[fs.Length];
                fs.ReadExactly(bytes);
            }
            string? reason = PrefsFileFormat.TryRead(bytes, into, badKeys);
            return reason == null ? new(true, false, "") : new(false, false, reason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(false, false, "it cannot be read: " + ex.Message);
        }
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
