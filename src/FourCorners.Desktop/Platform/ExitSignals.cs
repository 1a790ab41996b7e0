using System.Runtime.InteropServices;

namespace FourCorners.Desktop.Platform;

/// <summary>
/// SIGTERM, SIGHUP and Ctrl+C (SIGINT) ask the game to quit the way the window's close button does: the
/// frame loop sees <see cref="Requested"/>, ends, the settings are saved and the window closes. The signal
/// arrives on another thread, so it only sets the flag. A second signal ends the process at once, in case
/// the loop is stuck.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _signal;

    private ExitSignals() { }

    public static ExitSignals Register()
    {
        var s = new ExitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try { s._registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal)); }
            catch (PlatformNotSupportedException) { /* no such signal here (SIGHUP on Windows) */ }
        }
        return s;
    }

    public bool Requested => _signal != 0;

    /// <summary>The exit code of a run ended by a signal: 128 + its number, as shells report it.</summary>
    public int ExitCode => _signal switch
    {
        (int)PosixSignal.SIGHUP => 128 + 1,
        (int)PosixSignal.SIGINT => 128 + 2,
        (int)PosixSignal.SIGTERM => 128 + 15,
        _ => 0,
    };

    public string Name => _signal switch
    {
        (int)PosixSignal.SIGHUP => "SIGHUP",
        (int)PosixSignal.SIGINT => "SIGINT",
        (int)PosixSignal.SIGTERM => "SIGTERM",
        _ => "",
    };

    private void OnSignal(PosixSignalContext context)
    {
        if (_signal != 0) return; // the second one takes its ordinary course
        _signal = (int)context.Signal;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
