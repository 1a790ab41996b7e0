using System.CommandLine;
using FourCorners.Engine;
using FourCorners.Game;
using FourCorners.Game.Shell;

namespace FourCorners.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cli = CommandLine.Parse(args, GameCatalogue.Create(), Console.Error);
        if (cli.ExitCode is { } code) return code;
        var o = cli.Options!;
        var catalogue = GameCatalogue.Create();
        if (cli.Headless)
        {
            var store = Launcher.OpenStore(o.Launch, static line => Console.Error.WriteLine(line));
            var runtime = Launcher.Start(o.Launch, catalogue, store, static line => Console.Error.WriteLine(line));
            var result = HeadlessRun.Run(runtime, o.Seconds);
            store.Save();
            Console.Out.WriteLine(result.ToJson());
            return 0;
        }
        return WindowHost.Run(o, catalogue);
    }
}

/// <summary>Everything the command line chose.</summary>
public sealed record CliOptions(LaunchOptions Launch, bool Headless, double Seconds, string? Screenshot, int Frames, bool NoVsync)
{
    /// <summary>Measure the renderer on a stress scene and print one JSON line (not for players).</summary>
    public bool Bench { get; init; }
    /// <summary>Navigation presses made on given frames of a window run, as from keys or pads: screenshots of panels.</summary>
    public IReadOnlyList<(int Frame, NavPress Press)> Nav { get; init; } = Array.Empty<(int, NavPress)>();
}

/// <summary>The parsed command line, or the exit code to leave with.</summary>
public sealed record CliResult(CliOptions? Options, int? ExitCode)
{
    public bool Headless => Options?.Headless ?? false;
}

public static class CommandLine
{
    public static CliResult Parse(string[] args, SceneCatalogue catalogue, TextWriter error)
    {
        var scene = new Option<string>("--scene") { Description = "start at this scene of the catalogue" };
        var people = new Option<int?>("--people") { Description = "how many people play (1 to 4)" };
        var bots = new Option<bool>("--bots") { Description = "fill empty seats with bots" };
        var tournament = new Option<string>("--tournament") { Description = "play a tournament of these 3 or 5 levels, comma separated" };
        var key = new Option<string[]>("--key") { Description = "preset a persisted key (NAME=VALUE, repeatable)", Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
        var seed = new Option<int>("--seed") { Description = "seed of the random source" };
        var dataDir = new Option<string>("--data-dir") { Description = "folder of the persisted store" };
        var headless = new Option<bool>("--headless") { Description = "run without a window and print one JSON line" };
        var seconds = new Option<double>("--seconds") { Description = "seconds to simulate headless", DefaultValueFactory = _ => 60 };
        var screenshot = new Option<string>("--screenshot") { Description = "render --frames frames, save this PNG and exit" };
        var frames = new Option<int>("--frames") { Description = "frames to render before the screenshot", DefaultValueFactory = _ => 30 };
        var noVsync = new Option<bool>("--no-vsync") { Description = "draw as fast as possible" };
        var bench = new Option<bool>("--bench") { Description = "measure frame rates on a stress scene", Hidden = true };
        var nav = new Option<string>("--nav") { Description = "navigation presses on frames, e.g. 90:Pause,120:Down+Confirm", Hidden = true };

        var root = new RootCommand("FourCorners: ten party mini-games for one to four people on one screen");
        foreach (Option opt in new Option[] { scene, people, bots, tournament, key, seed, dataDir, headless, seconds, screenshot, frames, noVsync, bench, nav })
            root.Options.Add(opt);

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"fourcorners: {parsed.Errors[0].Message} (see --help)");
            return new CliResult(null, 2);
        }
        if (args.Any(static a => a is "--help" or "-h" or "-?" or "--version"))
        {
            parsed.Invoke();
            return new CliResult(null, 0);
        }

        var keys = new List<KeyValuePair<string, string>>();
        foreach (var k in parsed.GetValue(key) ?? Array.Empty<string>())
        {
            int eq = k.IndexOf('=');
            if (eq <= 0) { error.WriteLine($"fourcorners: --key needs NAME=VALUE, not '{k}'"); return new CliResult(null, 2); }
            keys.Add(new(k[..eq], k[(eq + 1)..]));
        }
        var levels = (parsed.GetValue(tournament) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var launch = new LaunchOptions
        {
            Scene = parsed.GetValue(scene),
            People = parsed.GetValue(people),
            Bots = parsed.GetValue(bots),
            Tournament = levels,
            Keys = keys,
            Seed = parsed.GetValue(seed),
            DataDir = parsed.GetValue(dataDir),
        };
        if (catalogue.Count == 0) { error.WriteLine("fourcorners: the scene catalogue is empty"); return new CliResult(null, 2); }
        var problem = Launcher.Validate(launch, catalogue);
        double secs = parsed.GetValue(seconds);
        int frameCount = parsed.GetValue(frames);
        if (problem == null && (double.IsNaN(secs) || secs < 0 || secs > 86400)) problem = $"--seconds must be between 0 and 86400, not {secs}";
        if (problem == null && (frameCount < 1 || frameCount > 100000)) problem = $"--frames must be between 1 and 100000, not {frameCount}";
        if (problem == null && parsed.GetValue(headless) && parsed.GetValue(screenshot) != null) problem = "--headless and --screenshot cannot be used together";
        if (problem == null && parsed.GetValue(bench) && (parsed.GetValue(headless) || parsed.GetValue(screenshot) != null)) problem = "--bench runs alone";
        var presses = new List<(int, NavPress)>();
        if (problem == null && parsed.GetValue(nav) is { } navText) problem = ParseNav(navText, presses);
        if (problem == null && presses.Count > 0 && parsed.GetValue(headless)) problem = "--nav needs a window";
        if (problem != null) { error.WriteLine($"fourcorners: {problem}"); return new CliResult(null, 2); }
        return new CliResult(new CliOptions(launch, parsed.GetValue(headless), secs, parsed.GetValue(screenshot), frameCount, parsed.GetValue(noVsync))
        {
            Bench = parsed.GetValue(bench), Nav = presses,
        }, null);
    }

    /// <summary>"FRAME:PRESS[+PRESS],…" with presses named as in <see cref="NavPress"/>; a problem, or null.</summary>
    private static string? ParseNav(string text, List<(int, NavPress)> into)
    {
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = item.IndexOf(':');
            if (colon <= 0 || !int.TryParse(item[..colon], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frame) || frame < 1)
                return $"--nav needs FRAME:PRESS items, not '{item}'";
            var press = NavPress.None;
            foreach (var name in item[(colon + 1)..].Split('+'))
            {
                if (!Enum.TryParse<NavPress>(name, ignoreCase: true, out var p) || !Enum.IsDefined(p) || p == NavPress.None)
                    return $"--nav: no press named '{name}'";
                press |= p;
            }
            into.Add((frame, press));
        }
        return null;
    }
}
