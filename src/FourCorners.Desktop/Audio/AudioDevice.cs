using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace FourCorners.Desktop.Audio;

/// <summary>
/// The sound device, opened and closed on a thread of its own. Opening and closing are the only audio calls
/// that wait on the sound server, and either can wait for good: a server that hangs never finishes the opening,
/// and once the server has gone away the audio library never finishes the closing (its device thread sleeps on
/// the dead connection and the close waits for that thread). So no frame ever waits on them, quitting waits a
/// moment at most, and a device that has stopped taking sound is never closed. Playing calls only touch the
/// mixer in memory. The mixer beats on every block it hands the device: no beat for <see cref="StallSeconds"/>
/// (<see cref="FirstBeatSeconds"/> before the first one) means the device stopped answering. Without a device
/// the thread watches for a sound server's socket to appear and then tries again, so a server started after
/// the game is picked up. There is one per process, as there is one raylib audio device.
/// </summary>
internal sealed class AudioDevice
{
    /// <summary>The device takes a block every few milliseconds while it runs, silence included.</summary>
    public const double StallSeconds = 2.0;
    /// <summary>Its first block can come late: a PulseAudio sink starts on a long buffer (up to two seconds on
    /// a null sink) before it settles to short ones.</summary>
    public const double FirstBeatSeconds = 5.0;
    private static readonly TimeSpan FirstOpenWait = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan ServerPoll = TimeSpan.FromMilliseconds(500);

    private static long s_lastBeat;
    private static volatile bool s_beating;

    private readonly ManualResetEventSlim _attempted = new();
    private readonly ManualResetEventSlim _stop = new();
    private readonly ManualResetEventSlim _closed = new();
    private volatile bool _open;

    private AudioDevice() { }

    /// <summary>True once the device has opened; it stays open (if silent) until the game quits.</summary>
    public bool IsOpen => _open;

    /// <summary>True when the first opening has finished, one way or the other.</summary>
    public bool Attempted => _attempted.IsSet;

    /// <summary>Open and taking sound: only then do playing calls go to the mixer.</summary>
    public bool Answering =>
        _open && Stopwatch.GetElapsedTime(Volatile.Read(ref s_lastBeat)).TotalSeconds < (s_beating ? StallSeconds : FirstBeatSeconds);

    /// <summary>Starts opening the device and waits a moment for it, so the first frames already have sound.</summary>
    public static AudioDevice Start()
    {
        var d = new AudioDevice();
        new Thread(d.Run) { IsBackground = true, Name = "sound device" }.Start();
        d._attempted.Wait(FirstOpenWait);
        return d;
    }

    /// <summary>Closes the device once no more playing calls will come, waiting a moment at most. Even a
    /// healthy device can take longer: the audio library's close only ends when the server next writes to it,
    /// over a second away just after opening. A device not closed by then is left to the end of the process.</summary>
    public void Close()
    {
        _stop.Set();
        // A device still being opened is left to the thread: it closes what it opens.
        if (_open) _closed.Wait(CloseWait);
    }

    private unsafe void Run()
    {
        DateTime? triedServer = ServerSocketTime();
        while (!TryOpen())
        {
            _attempted.Set();
            DateTime? server;
            do
            {
                if (_stop.Wait(ServerPoll)) return;
                server = ServerSocketTime();
            }
            while (server == null || server == triedServer);
            triedServer = server;
        }
        _attempted.Set();
        _stop.Wait();
        if (Answering)
        {
            Raylib.DetachAudioMixedProcessor(&Beat);
            Raylib.CloseAudioDevice();
        }
        _closed.Set();
    }

    private unsafe bool TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return false;
        // Counted from the opening until the first block.
        Volatile.Write(ref s_lastBeat, Stopwatch.GetTimestamp());
        Raylib.AttachAudioMixedProcessor(&Beat);
        _open = true;
        return true;
    }

    /// <summary>Runs on the audio library's device thread, for every block of sound it mixes.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Beat(void* samples, uint frames)
    {
        Volatile.Write(ref s_lastBeat, Stopwatch.GetTimestamp());
        s_beating = true;
    }

    /// <summary>When the PulseAudio socket the audio library would connect to was made, or null while there is
    /// none (or it cannot be told where it is). A new time means a sound server has (re)started.</summary>
    private static DateTime? ServerSocketTime()
    {
        var path = ServerSocketPath();
        if (path == null) return null;
        var f = new FileInfo(path);
        return f.Exists ? f.LastWriteTimeUtc : null;
    }

    private static string? ServerSocketPath()
    {
        var server = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrWhiteSpace(server))
        {
            // A list of addresses, tried in turn; only a local socket can be watched.
            var first = server.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
            if (first.StartsWith("unix:", StringComparison.Ordinal)) first = first[5..];
            return first.StartsWith('/') ? first : null;
        }
        var runtime = Environment.GetEnvironmentVariable("PULSE_RUNTIME_PATH");
        if (!string.IsNullOrEmpty(runtime)) return Path.Combine(runtime, "native");
        var xdg = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return string.IsNullOrEmpty(xdg) ? null : Path.Combine(xdg, "pulse", "native");
    }
}
