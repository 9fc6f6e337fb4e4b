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

    /// <summary>The records' file beside the store: the same care, a file of its own.</summary>
    public const string RecordsFileName = "records.json";

    /// <summary>Seconds an unsaved change waits before a timed flush.</summary>
    public const double FlushDelay = 0.5;

    /// <summary>Seconds before a failed write is tried again.</summary>
    public const double RetryDelay = 5.0;

    private readonly Dictionary<string, PrefValue> values = new(256, StringComparer.Ordinal);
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

    private readonly PrefsWriter serializer = new();

    // shared with the writer thread, under pendingGate: the snapshot waiting for a write, the arrays free for
    // the next ones (snapshots reuse them: a save allocates nothing once they have grown to the store's size)
    private readonly object pendingGate = new();
    private Snapshot? pending;
    private readonly Stack<Snapshot> freeSnapshots = new(16);
    private Thread? writerThread;
    private bool disposed;
    // an event, not Monitor.Pulse: setting it from the frame thread allocates nothing
    private readonly AutoResetEvent writerWake = new(false);
    private int writeFailed;
    private long writerAllocated;
    private string lastWriteError = "";
    // why the latest write failed, for the player; null once one works (set by whichever thread wrote)
    private volatile string? writeProblem;

    // under fileGate
    private readonly object fileGate = new();
    private long writtenVersion;
    private bool mainIsGood;
    // what the file holds when it is good: the next save's backup
    private Snapshot? onDisk;
    private readonly StoreFileWriter writer;

    /// <param name="folder">The data folder; created when missing.</param>
    /// <param name="errors">Where problems are reported (standard error when null).</param>
    /// <param name="writeInBackground">False writes timed flushes on the calling thread (tests).</param>
    /// <param name="fileName">The file's name in the folder (<see cref="FileName"/> unless told).</param>
    public FilePrefsStore(string folder, TextWriter? errors = null, bool writeInBackground = true, string fileName = FileName)
        : this(folder, errors, writeInBackground, OpenForReading, fileName)
    {
    }

    /// <param name="openRead">Opens a store file to read (tests stand in for a file the system refuses).</param>
    internal FilePrefsStore(string folder, TextWriter? errors, bool writeInBackground, Func<string, Stream> openRead,
        string fileName = FileName)
    {
        this.openRead = openRead;
        Folder = folder;
        OwnName = fileName;
        FilePath = Path.Combine(folder, fileName);
        BackupPath = FilePath + ".bak";
        // this process's own temp name: another copy's half-written file is never taken for ours
        string unique = $"{Environment.ProcessId}-{Guid.NewGuid():N}";
        TempPath = $"{FilePath}.{unique}.tmp";
        writer = new StoreFileWriter(folder, FilePath, BackupPath, TempPath, $"{BackupPath}.{unique}.tmp");
        this.errors = errors ?? Console.Error;
        this.writeInBackground = writeInBackground;
        Load();
        PrepareWrites();
    }

    public string Folder { get; }
    /// <summary>The file's name in the folder.</summary>
    public string OwnName { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Called after each step of a write to disk (tests stop a save there, as a kill would).</summary>
    internal Action<string>? AfterWriteStep
    {
        set => writer.AfterStep = value;
    }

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
            var snapshot = TakeSnapshot();
            if (!WriteVersion(snapshot)) WriteFailed(Time.RealTime);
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
        var snapshot = TakeSnapshot();
        if (!writeInBackground)
        {
            if (!WriteVersion(snapshot)) WriteFailed(realTime);
            return;
        }
        lock (pendingGate)
        {
            if (pending != null) freeSnapshots.Push(pending); // superseded before it was written
            pending = snapshot;
            StartWriter();
        }
        writerWake.Set();
    }

    // under pendingGate
    private void StartWriter()
    {
        if (writerThread != null) return;
        writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "Store writer" };
        writerThread.Start();
    }

    /// <summary>Waits until every handed-over write has reached the disk.</summary>
    public void WaitForWrites()
    {
        // the writer holds the file gate from taking a snapshot to having written it: once in, nothing is under way
        lock (fileGate)
        {
            Snapshot? left;
            lock (pendingGate)
            {
                left = pending;
                pending = null;
            }
            if (left != null && !WriteVersion(left)) Interlocked.Exchange(ref writeFailed, 1);
        }
    }

    /// <summary>Bytes the writer thread allocated while writing (the report adds them to the frames').</summary>
    public long BackgroundAllocatedBytes => Interlocked.Read(ref writerAllocated);

    /// <summary>Flushes everything (at quit).</summary>
    public IReadOnlyList<PrefEntry> Entries()
    {
        var list = new List<PrefEntry>(values.Count);
        foreach (var kv in values) list.Add(new PrefEntry(kv.Key, kv.Value.Text, kv.Value.Number));
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public void Dispose()
    {
        Save();
        lock (pendingGate) disposed = true;
        writerWake.Set();
    }

    /// <summary>
    /// Builds, while the store opens, what saving needs (the serialiser's buffers, a snapshot for each place one
    /// can be), so saves in play allocate nothing from the first on.
    /// </summary>
    private void PrepareWrites()
    {
        // a number and a text, so the JSON writer's first-use tables are built here even for an empty store
        serializer.Write(new Dictionary<string, PrefValue> { ["n"] = PrefValue.Of(1), ["t"] = PrefValue.Of("t") });
        int size = Math.Max(16384, 2 * serializer.Write(values).Length);
        for (int i = 0; i < 4; i++) freeSnapshots.Push(new Snapshot(new byte[size], 0, 0));
        // a gate first waited on in play would grow its lock then; a pulse grows it now
        lock (fileGate) Monitor.PulseAll(fileGate);
        lock (pendingGate) Monitor.PulseAll(pendingGate);
        FileKinds.Of(BackupPath);
        // the writer is started now rather than by the first save, which would allocate its thread in play
        if (writeInBackground)
            lock (pendingGate) StartWriter();
    }

    /// <summary>The file's bytes of this moment, in a reused array, with a version newer than any before.</summary>
    private Snapshot TakeSnapshot()
    {
        long version = ++snapshotVersion;
        dirty = false;
        dirtySince = double.NaN;
        var bytes = serializer.Write(values);
        Snapshot? snapshot = null;
        lock (pendingGate)
            if (freeSnapshots.Count > 0) snapshot = freeSnapshots.Pop();
        snapshot ??= new Snapshot(new byte[Math.Max(bytes.Length, 1024)], 0, 0);
        if (snapshot.Bytes.Length < bytes.Length) snapshot.Bytes = new byte[Math.Max(bytes.Length, 2 * snapshot.Bytes.Length)];
        bytes.CopyTo(snapshot.Bytes);
        snapshot.Length = bytes.Length;
        snapshot.Version = version;
        return snapshot;
    }

    /// <summary>
    /// The file's bytes and the version they hold. Each is in one place at a time (waiting, being written, on disk,
    /// free) and is used again once free.
    /// </summary>
    private sealed class Snapshot(byte[] bytes, int length, long version)
    {
        public byte[] Bytes = bytes;
        public int Length = length;
        public long Version = version;

        public ReadOnlySpan<byte> Span => Bytes.AsSpan(0, Length);
    }

    private void WriterLoop()
    {
        while (true)
        {
            bool woken = writerWake.WaitOne(WriterIdleTime);
            lock (fileGate)
            {
                Snapshot? snapshot;
                lock (pendingGate)
                {
                    snapshot = pending;
                    pending = null;
                    if (snapshot == null)
                    {
                        // an idle writer ends; the next timed flush starts another
                        if (!woken || disposed)
                        {
                            writerThread = null;
                            return;
                        }
                        continue;
                    }
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                bool ok = WriteVersion(snapshot);
                Interlocked.Add(ref writerAllocated, GC.GetAllocatedBytesForCurrentThread() - before);
                if (!ok) Interlocked.Exchange(ref writeFailed, 1);
            }
        }
    }

    private static readonly TimeSpan WriterIdleTime = TimeSpan.FromSeconds(30);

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

    /// <summary>Writes <paramref name="snapshot"/> unless a newer one is on disk already; its array is free again after.</summary>
    private bool WriteVersion(Snapshot snapshot)
    {
        lock (fileGate)
        {
            if (snapshot.Version <= writtenVersion)
            {
                Recycle(snapshot);
                return true; // a newer snapshot is already on disk
            }
            try
            {
                WriteFile(snapshot);
                writtenVersion = snapshot.Version;
                WriteCount++;
                writeProblem = null;
                return true;
            }
            catch (Exception ex)
            {
                // never let a disk problem reach the frame thread or kill the writer thread
                lastWriteError = ex.Message;
                writeProblem = ForThePlayer(ex);
                Recycle(snapshot);
                return false;
            }
        }
    }

    private void Recycle(Snapshot snapshot)
    {
        lock (pendingGate) freeSnapshots.Push(snapshot);
    }

    private string ForThePlayer(Exception ex) => ex switch
    {
        UnauthorizedAccessException => $"{Folder} is not writable",
        DirectoryNotFoundException or FileNotFoundException => $"{Folder} cannot be made",
        _ => ex.Message.TrimEnd('.'),
    };

    private void WriteFile(Snapshot snapshot)
    {
        // the backup is made from what the file holds before it is replaced: never a moment without one
        var before = mainIsGood ? onDisk : null;
        if (before != null && FileKinds.Of(BackupPath) == FileKind.Directory) SetAside(BackupPath);
        try { writer.Write(snapshot.Span, before != null ? before.Span : default, before != null); }
        catch
        {
            writer.RemoveTemps();
            throw;
        }
        mainIsGood = true;
        onDisk = snapshot;
        if (before != null) Recycle(before);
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
        try { names = Directory.GetFiles(Folder, OwnName + ".*tmp"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (var name in names)
            if (!string.Equals(name, TempPath, StringComparison.Ordinal)) TryDelete(name);
    }

    // ---- loading ----

    private void Load()
    {
        var badKeys = new List<string>();
        var badReasons = new List<string>();
        var main = ReadFile(FilePath, values, badKeys, out var mainBytes, badReasons);
        if (main.Unreadable)
        {
            // what could not be read may hold everything the player has: play on, but never write over it
            values.Clear();
            var fromBackup = ReadFile(BackupPath, values, null, out _);
            if (!fromBackup.Ok) values.Clear();
            string playing = fromBackup.Ok ? $"playing with the backup {Path.GetFileName(BackupPath)}" : "playing with the defaults";
            BlockSaving($"{OwnName} cannot be read");
            Report($"cannot read {FilePath} ({main.Reason}); {playing} and saving nothing, so it is not replaced");
            return;
        }
        if (main.Ok && badKeys.Count == 0)
        {
            mainIsGood = true;
            if (mainBytes != null) onDisk = new Snapshot((byte[])mainBytes.Clone(), mainBytes.Length, 0);
            Remember(mainBytes, keptAside: false);
            return;
        }
        if (main.Missing && FileKinds.Of(BackupPath) == FileKind.Missing) return; // first launch

        string reason = main.Ok ? badReasons[0] + (badKeys.Count > 1 ? $" (and {badKeys.Count - 1} more)" : "") : main.Reason;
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

    private ReadResult ReadFile(string path, Dictionary<string, PrefValue> into, List<string>? badKeys, out byte[]? bytes, List<string>? badReasons = null)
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
            string? reason = PrefsFileFormat.TryRead(bytes, into, badKeys, badReasons);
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
    internal static string? SetAside(string path)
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
