using System.Runtime.InteropServices;

namespace KestrelHop.Desktop.Window;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a closed terminal) ask the game to quit as if the player had:
/// the loop ends, the store gets its final save. A second signal while that runs ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly CancellationTokenSource requested = new();
    private int received;

    public static QuitSignals Register()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle)); }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    public bool Requested => requested.IsCancellationRequested;

    public CancellationToken Token => requested.Token;

    /// <summary>The signal that asked, for the closing line ("SIGTERM"), or null.</summary>
    public string? Name { get; private set; }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return; // the default action: the process ends now
        Name = context.Signal.ToString();
        context.Cancel = true;
        requested.Cancel();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        requested.Dispose();
    }
}
