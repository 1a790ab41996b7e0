using System.Diagnostics;
using FourCorners.Desktop.Platform;

namespace FourCorners.Desktop.Tests;

/// <summary>
/// Tests that run the game in a window take turns: the sound test starts and stops a sound server, and a game
/// whose server goes away under it stops answering.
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
    public SoundFactAttribute()
    {
        if (!DisplayFactAttribute.HaveDisplay.Value)
            Skip = "no X display (run the tests under xvfb-run)";
        else if (GameProcess.Which("pulseaudio") == null || GameProcess.Which("parec") == null || GameProcess.Which("pactl") == null)
            Skip = "pulseaudio, pactl or parec is not installed";
    }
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

    public static Result RunTool(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000)) { p.Kill(true); throw new TimeoutException($"{tool} hung"); }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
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
