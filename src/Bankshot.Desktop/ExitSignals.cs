using System.Runtime.InteropServices;

namespace Bankshot.Desktop;

/// <summary>SIGTERM, SIGINT (Ctrl+C) and SIGHUP ask the run to end after the current frame, so that
/// progress that could not be saved yet, and the window's place, are written on the way out.
/// A second signal ends the process at once, in case the way out hangs.</summary>
public sealed class ExitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = [];
    int received;

    ExitSignals() { }

    public bool Requested => Volatile.Read(ref received) > 0;

    public static ExitSignals Listen()
    {
        var signals = new ExitSignals();
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle)); }
            catch (PlatformNotSupportedException) { } // SIGHUP has no meaning on Windows
        }
        return signals;
    }

    void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) == 1) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
