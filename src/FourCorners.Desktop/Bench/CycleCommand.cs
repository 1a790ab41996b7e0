using FourCorners.Desktop.Audio;
using FourCorners.Desktop.Input;
using FourCorners.Desktop.Platform;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;
using FourCorners.Game.Shell;
using Raylib_cs;

namespace FourCorners.Desktop.Bench;

/// <summary>
/// <c>--cycle SCENES --loads N</c>: the soak run, headless or in the window. It plays on a store of its own
/// in memory, so a run never touches the player's settings.
/// </summary>
public static class CycleCommand
{
    public const int DefaultLoads = 200;

    public static string? Validate(string? cycleArg, IReadOnlyList<string> scenes, int? loads, bool otherMode, SceneCatalogue catalogue)
    {
        if (cycleArg == null) return loads != null ? "--loads needs --cycle" : null;
        if (otherMode) return "--cycle runs alone, without --screenshot or --bench";
        return SceneCycle.Validate(scenes, loads ?? DefaultLoads, catalogue);
    }

    /// <summary>A signal ends the cycle early; the line then counts the loads done.</summary>
    public static int Headless(CliOptions o, SceneCatalogue catalogue, ExitSignals? signals = null)
    {
        var runtime = Start(o, catalogue);
        var result = SceneCycle.Run(runtime, o.Cycle, o.Loads, () =>
        {
            runtime.RunFrame(HeadlessRun.FrameTime);
            return !(signals?.Requested ?? false);
        });
        Console.Out.WriteLine(result.ToJson());
        return 0;
    }

    public static int InWindow(CliOptions o, SceneCatalogue catalogue, Renderer renderer, SoundPlayer sound, ExitSignals? signals = null)
    {
        var runtime = Start(o, catalogue);
        runtime.ContainErrors = true;
        var result = SceneCycle.Run(runtime, o.Cycle, o.Loads, () =>
        {
            // Game time runs at the headless rate, so every load gets the same play however fast frames draw.
            runtime.RunFrame(HeadlessRun.FrameTime);
            sound.Update(runtime);
            DeviceReader.FillHints(runtime);
            renderer.DrawFrame(runtime);
            return !Raylib.WindowShouldClose() && !(signals?.Requested ?? false);
        }, () => renderer.Atlas.PageCount);
        Console.Out.WriteLine(result.ToJson());
        return 0;
    }

    private static GameRuntime Start(CliOptions o, SceneCatalogue catalogue) =>
        Launcher.Start(SceneCycle.StartOptions(o.Launch, o.Cycle), catalogue, new MemoryStore(), Program.Report);
}
