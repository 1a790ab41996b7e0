using System.Diagnostics;
using FourCorners.Desktop.Platform;

namespace FourCorners.Desktop.Tests;

/// <summary>
/// Tests that run the game in a window take turns: each starts games of its own (and the sound tests their own
/// sound servers), and side by side they would only compete for the machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWindows
{
    public const string Name = "Game windows";
}

/// <summary>A test that needs an X display: reported as skipped (never passed) without one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    // Asked once: test discovery builds these attributes on several threads at once, and Xlib opening
    // displays from several threads at once sometimes fails, which would skip a test for nothing.
    internal static readonly Lazy<bool> HaveDisplay =
        new(() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && X11Display.CanOpen());

    public DisplayFactAttribute()
    {
        if (!HaveDisplay.Value) Skip = "no X display (run the tests under xvfb-run)";
    }
}

/// <summary>A test that needs a display and a sound server to record from.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute() => Skip = SkipReason();

    internal static string? SkipReason() =>
        !DisplayFactAttribute.HaveDisplay.Value ? "no X display (run the tests under xvfb-run)"
        : GameProcess.Which("pulseaudio") == null || GameProcess.Which("parec") == null || GameProcess.Which("pactl") == null
            ? "pulseaudio, pactl or parec is not installed"
            : null;
}

/// <summary>A table of cases that need a display and a sound server.</summary>
public sealed class SoundTheoryAttribute : TheoryAttribute
{
    public SoundTheoryAttribute() => Skip = SoundFactAttribute.SkipReason();
}

/// <summary>Runs the built game as a child process.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "fourcorners.dll");

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Out, string Err);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 60000, string? workingDirectory = null)
    {
        using var p = Start(args, env, workingDirectory);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutMs} ms");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game with its output redirected; the caller reads it and waits.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
            }
        return Process.Start(psi)!;
    }

    public static Result RunTool(string tool, params string[] args) => RunTool(null, tool, args);

    public static Result RunTool(IDictionary<string, string?>? env, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000)) { p.Kill(true); throw new TimeoutException($"{tool} hung"); }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>
/// A PulseAudio server of the test's own, with one null sink, in a folder nobody else uses: other test runs
/// on the machine keep their own servers, and stopping this one touches nothing else. Only programs started
/// with <see cref="ClientEnv"/> (the game, pactl, parec) talk to it.
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    public const string Sink = "fc_test";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fc-pulse-" + Guid.NewGuid().ToString("N")[..12]);
    private Process? _server;

    public PrivateSoundServer() => Directory.CreateDirectory(Path.Combine(_dir, "state"));

    public string Socket => Path.Combine(_dir, "native");

    /// <summary>Where a client finds this server (and no other), whether or not it is running yet.</summary>
    public IDictionary<string, string?> ClientEnv => new Dictionary<string, string?>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["PULSE_RUNTIME_PATH"] = _dir,
        ["PULSE_SINK"] = Sink,
    };

    /// <summary>Starts the server and waits until it takes clients.</summary>
    public void Start()
    {
        var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=file:" + Path.Combine(_dir, "log"),
            "--load=module-native-protocol-unix auth-anonymous=1 socket=" + Socket, $"--load=module-null-sink sink_name={Sink}" })
            psi.ArgumentList.Add(a);
        psi.Environment["PULSE_RUNTIME_PATH"] = _dir;
        psi.Environment["PULSE_STATE_PATH"] = Path.Combine(_dir, "state");
        _server = Process.Start(psi)!;
        _server.StandardOutput.ReadToEndAsync();
        _server.StandardError.ReadToEndAsync();
        var wait = Stopwatch.StartNew();
        while (GameProcess.RunTool(ClientEnv, "pactl", "info").ExitCode != 0)
        {
            Assert.False(_server.HasExited, "the sound server did not start: " + Log());
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(10), "the sound server never took clients: " + Log());
            Thread.Sleep(50);
        }
    }

    /// <summary>Ends the server at once, as a crash would.</summary>
    public void Kill()
    {
        if (_server is not { HasExited: false }) return;
        _server.Kill();
        _server.WaitForExit();
    }

    /// <summary>How many streams play into the server now.</summary>
    public int Streams() =>
        GameProcess.RunTool(ClientEnv, "pactl", "list", "short", "sink-inputs").Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;

    private string Log()
    {
        try { return File.ReadAllText(Path.Combine(_dir, "log")); }
        catch (IOException) { return "(no log)"; }
    }

    public void Dispose()
    {
        Kill();
        _server?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}

/// <summary>
/// What a window manager does on Alt+F4 or a click on the close button: it sends the window the
/// WM_DELETE_WINDOW request of the WM_PROTOCOLS message, and the window decides how to close.
/// </summary>
public static partial class WindowManager
{
    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, int propagate, nint mask, byte[] xevent);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    /// <summary>Asks window <paramref name="window"/> to close, as a window manager would; false without a display.</summary>
    public static bool RequestClose(long window)
    {
        var d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) return false;
        try
        {
            // An XClientMessageEvent in an XEvent's 192 bytes, laid out as Xlib has it on 64-bit Linux.
            var ev = new byte[192];
            BitConverter.TryWriteBytes(ev.AsSpan(0), 33); // ClientMessage
            BitConverter.TryWriteBytes(ev.AsSpan(16), 1); // send_event
            BitConverter.TryWriteBytes(ev.AsSpan(24), (long)d);
            BitConverter.TryWriteBytes(ev.AsSpan(32), window);
            BitConverter.TryWriteBytes(ev.AsSpan(40), (long)XInternAtom(d, "WM_PROTOCOLS", 0));
            BitConverter.TryWriteBytes(ev.AsSpan(48), 32); // format: longs
            BitConverter.TryWriteBytes(ev.AsSpan(56), (long)XInternAtom(d, "WM_DELETE_WINDOW", 0));
            XSendEvent(d, (IntPtr)window, 0, 0, ev);
            XFlush(d);
            return true;
        }
        finally { XCloseDisplay(d); }
    }
}
