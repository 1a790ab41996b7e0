/*
 * Hosts the game in a raylib window and turns each run into a process exit code. Run checks for a
 * display, opens the window, sound and renderer, then hands over to the cycle command, the
 * benchmark or Loop. Loop repeats one order per frame: read devices, add scripted input, advance
 * the runtime, update sound, draw. A screenshot run leaves Loop through Screenshot once enough
 * frames are drawn. The window must be open before the renderer is built and must outlive it.
 */
using System.Diagnostics;
using FourCorners.Desktop.Audio;
using FourCorners.Desktop.Bench;
using FourCorners.Desktop.Input;
using FourCorners.Desktop.Platform;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;
using FourCorners.Game;
using FourCorners.Game.Shell;
using FourCorners.Game.Sound;
using Raylib_cs;

namespace FourCorners.Desktop;

/// <summary>Runs the game in a window: devices in, frame, sound and picture out.</summary>
public static class WindowHost
{
    public const string NoDisplayMessage = "fourcorners: no display: set DISPLAY or run under xvfb-run";

    /// <summary>
    /// Returns 1 when there is no display or window; otherwise the code comes from the cycle
    /// command, the benchmark or Loop.
    /// </summary>
    public static int Run(CliOptions options, SceneCatalogue catalogue, ExitSignals? signals = null)
    {
        if (!X11Display.CanOpen())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        // fontconfig runs while the window opens.
        var fonts = Task.Run(FontFiles.Find);
        bool shot = options.Screenshot != null;
        bool bench = options.Bench || options.Cycle.Count > 0;

        var flags = ConfigFlags.ResizableWindow;
        // Screenshot and bench runs skip vsync so that the display's refresh rate does not hold
        // back their frames.
        if (!options.NoVsync && !shot && !bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(bench ? Renderer.Width : 1280, bench ? Renderer.Height : 720, "FourCorners");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("fourcorners: could not open a window");
            return 1;
        }
        // Raylib closes the window on Escape by default; clearing the exit key leaves Escape as an
        // ordinary key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);

        var sound = SoundPlayer.Open(Program.Report);
        sound.Prerender(Sfx.All);
        // Reading Result waits for the font search started above, if it is still running.
        var renderer = new Renderer(fonts.Result);
        try
        {
            // Tested before bench, because a non-empty Cycle sets bench as well.
            if (options.Cycle.Count > 0) return CycleCommand.InWindow(options, catalogue, renderer, sound, signals);
            if (bench) return Benchmark.Run(renderer, sound);
            var store = Launcher.OpenStore(options.Launch, Program.Report);
            var runtime = Launcher.Start(options.Launch, catalogue, store, Program.Report, static rt => InputMapper.NameDevices(rt.Input));
            runtime.ContainErrors = true;
            // Labels that shrink to fit their boxes measure themselves in the fonts they are drawn with.
            runtime.TextMeasure = renderer.Fonts;
            // Only the real window opens links in the system browser; tests and headless runs never do.
            PublisherServices.Of(runtime).Links = new SystemLinkOpener();
            runtime.Haptics = new PadHaptics();
            int code = Loop(runtime, renderer, sound, options, signals);
            // Runs for either code Loop returns, but an exception goes straight to the cleanup
            // below.
            store.Save();
            return code;
        }
        finally
        {
            // The renderer goes first, since CloseWindow destroys the graphics context its
            // resources belong to.
            renderer.Dispose();
            sound.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int Loop(GameRuntime runtime, Renderer renderer, SoundPlayer sound, CliOptions options, ExitSignals? signals)
    {
        var devices = new DeviceReader();
        bool shot = options.Screenshot != null;
        // Counts finished frames, so the frame in progress is frames + 1 and scripted input for
        // frame 1 arrives before the first RunFrame.
        long frames = 0;
        bool timing = Environment.GetEnvironmentVariable("FOURCORNERS_TIMING") == "1";
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !(signals?.Requested ?? false))
        {
            devices.Poll(runtime);
            if (devices.Pressed(KeyMap.Fullscreen)) Raylib.ToggleBorderlessWindowed();
            foreach (var (frame, press) in options.Nav)
                if (frame == frames + 1) runtime.Input.AddNavigation(press);
            foreach (var (frame, device) in options.DevicePresses)
                if (frame == frames + 1)
                {
                    runtime.Input.SetDeviceButton(device, true);
                    // The offset from PadDevice(0) is the pad's index, so an offset of 2 connects
                    // pad 2.
                    if (device >= InputState.PadDevice(0)) runtime.Input.SetPadConnected(device - InputState.PadDevice(0), true);
                }

            // A fixed step keeps a screenshot's game time independent of how fast the machine
            // draws.
            runtime.RunFrame(shot ? HeadlessRun.FrameTime : Raylib.GetFrameTime());
            sound.Update(runtime);
            DeviceReader.FillHints(runtime);
            // The screenshot's frame is drawn at full size whatever the window.
            renderer.DrawFrame(runtime, fullSize: shot && frames + 1 >= options.Frames);
            frames++;
            if (frames == 1 && timing)
                Console.Error.WriteLine($"fourcorners: first frame after {StartupMilliseconds():F0} ms");
            // With Frames at 3, the third pass draws at full size, raises the count to 3 and
            // captures; zero or less still draws one frame.
            if (shot && frames >= options.Frames) return Screenshot(renderer, options.Screenshot!);
        }
        return 0;
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static double StartupMilliseconds() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static int Screenshot(Renderer renderer, string path)
    {
        var img = renderer.CaptureCanvas();
        try
        {
            // Resolved inside the try because a malformed path, such as an empty one, throws here,
            // whereas ExportImage signals failure by returning false; both end in a message and 1.
            string full = Path.GetFullPath(path);
            if (!Raylib.ExportImage(img, full))
            {
                Console.Error.WriteLine($"fourcorners: cannot write the screenshot '{path}'");
                return 1;
            }
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            Console.Error.WriteLine($"fourcorners: cannot write the screenshot '{path}': {e.Message}");
            return 1;
        }
        finally { Raylib.UnloadImage(img); }
    }
}
