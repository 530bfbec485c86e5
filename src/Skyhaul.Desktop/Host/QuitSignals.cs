using System.Runtime.InteropServices;
using Skyhaul.Platform;

namespace Skyhaul.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a kill, Ctrl+C, a closed terminal) into a request to quit, so the game
/// leaves through the same door as a closed window: quit time, save, analytics, exit code 0. A second
/// signal while that runs is not held back, so a stuck quit can still be ended.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal; the others still work.
            }
        }
    }

    /// <summary>True once a quit signal arrived; read by the frame loop on the main thread.</summary>
    public bool Requested => Volatile.Read(ref _received) != 0;

    /// <summary>The signal that asked to quit, for the log line; none before one came.</summary>
    public PosixSignal? Signal { get; private set; }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    /// <summary>Logs the signal once the loop has seen it; the log is the main thread's.</summary>
    public void LogReceived() => Log.Info($"Quit signal {Signal}: quitting and saving");

    // Called on a thread of the runtime's own, not the main thread: it only flags.
    private void OnSignal(PosixSignalContext context)
    {
        if (Volatile.Read(ref _received) != 0) return;
        Signal = context.Signal;
        context.Cancel = true;
        Volatile.Write(ref _received, 1);
    }
}
