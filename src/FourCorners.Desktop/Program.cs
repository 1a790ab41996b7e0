/*
 * Takes the program from its arguments to its exit code. Main registers the signal handlers, hands
 * the arguments to CommandLine.Parse and leaves at once if the result carries an exit code.
 * Otherwise the CliOptions in it choose one of three runs: a headless cycle, a plain headless
 * simulation or the window host. Parse collects the option values, then puts them through a chain
 * of checks in which the first problem found is the one reported. The signal object is shared by
 * the runs and Main, which looks at it once more at the end to settle the exit code.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using FourCorners.Desktop.Bench;
using FourCorners.Desktop.Input;
using FourCorners.Desktop.Platform;
using FourCorners.Engine;
using FourCorners.Game;
using FourCorners.Game.Levels;
using FourCorners.Game.Shell;

namespace FourCorners.Desktop;

public static class Program
{
    /// <summary>
    /// Returns 0 after help or a finished plain headless run, 2 for a bad command line, the run's
    /// own code from the cycle and window hosts, and 128 plus the signal number when a signal asked
    /// for the end.
    /// </summary>
    public static int Main(string[] args)
    {
        // First of all, so that a signal at any time from here on still saves the settings.
        using var signals = ExitSignals.Register();
        var cli = CommandLine.Parse(args, GameCatalogue.Create(), Console.Error);
        // The pattern declares the variable that the rest of the method reuses. Past this line it
        // has no value, so each branch below must assign it before the final return.
        if (cli.ExitCode is { } code) return code;
        var o = cli.Options!;
        var catalogue = GameCatalogue.Create();
        // Only a headless cycle branches off here. A cycle without --headless goes to the window
        // host, which gets the scene list inside the same options.
        if (o.Cycle.Count > 0 && cli.Headless) code = CycleCommand.Headless(o, catalogue, signals);
        else if (cli.Headless)
        {
            var store = Launcher.OpenStore(o.Launch, Report);
            // The runtime works on the store opened just above, and that same object is saved
            // after the run. Opening a second one for the save would lose what the runtime changed
            // in the first.
            var runtime = Launcher.Start(o.Launch, catalogue, store, Report, static rt => InputMapper.NameDevices(rt.Input));
            // The run is given a function rather than a value because the flag is set from another
            // thread while the simulation is under way.
            var result = HeadlessRun.Run(runtime, o.Seconds, () => signals.Requested);
            store.Save();
            Console.Out.WriteLine(result.ToJson());
            code = 0;
        }
        else code = WindowHost.Run(o, catalogue, signals);
        // A signal outranks the code the run returned: SIGTERM gives 143 even if the run itself
        // ended with 0. The test comes after the run, so the store has been saved by then.
        if (!signals.Requested) return code;
        Report($"quit on {signals.Name}");
        return signals.ExitCode;
    }

    /// <summary>One line on standard error, as every message of the game starts.</summary>
    public static void Report(string line) => Console.Error.WriteLine("fourcorners: " + line);
}

/// <summary>Everything the command line chose.</summary>
public sealed record CliOptions(LaunchOptions Launch, bool Headless, double Seconds, string? Screenshot, int Frames, bool NoVsync)
{
    /// <summary>Scenes to play and measure in the window (<c>--bench</c>), one JSON line each.</summary>
    public IReadOnlyList<string> Bench { get; init; } = Array.Empty<string>();
    /// <summary>Navigation presses made on given frames of a window run, as from keys or pads: screenshots of panels.</summary>
    public IReadOnlyList<(int Frame, NavPress Press)> Nav { get; init; } = Array.Empty<(int, NavPress)>();
    /// <summary>Buttons of key clusters or pads held down on given frames (as device numbers), for screenshots of the join screen.</summary>
    public IReadOnlyList<(int Frame, int Device)> DevicePresses { get; init; } = Array.Empty<(int, int)>();
    /// <summary>Scenes to load in turn for a soak run (<c>--cycle</c>), and how many loads in all.</summary>
    public IReadOnlyList<string> Cycle { get; init; } = Array.Empty<string>();
    /// <summary>
    /// Parse fills in the default count when --loads is absent. Options built by hand without it
    /// hold 0.
    /// </summary>
    public int Loads { get; init; }
}

/// <summary>The parsed command line, or the exit code to leave with.</summary>
public sealed record CliResult(CliOptions? Options, int? ExitCode)
{
    /// <summary>
    /// Reads as false when there are no options, so a failed or help result can be asked without a
    /// null check.
    /// </summary>
    public bool Headless => Options?.Headless ?? false;
}

public static class CommandLine
{
    /// <summary>
    /// One day, and the limit itself is allowed. CheckHostOptions applies it whether or not the run
    /// is headless.
    /// </summary>
    public const double MaxSeconds = 86400;
    public const int MaxFrames = 100000;

    /// <summary>
    /// Gives either options and no exit code, or an exit code and no options. Errors go to the
    /// error writer as one line; help and version text goes to the output writer, or to the console
    /// when none is passed.
    /// </summary>
    public static CliResult Parse(string[] args, SceneCatalogue catalogue, TextWriter error, TextWriter? output = null)
    {
        // Numbers are read as text and parsed here, the same way in every locale ("1,5" is no number).
        var scene = new Option<string>("--scene") { Description = "start at this scene (the list is below)", HelpName = "NAME" };
        var people = new Option<string>("--people") { Description = "how many people play (1 to 4; 0 with --bots: bots only)", HelpName = "N" };
        var bots = new Option<bool>("--bots") { Description = "fill empty seats with bots" };
        var tournament = new Option<string>("--tournament") { Description = "play a tournament of these 3 or 5 levels, comma separated", HelpName = "L1,L2,L3" };
        var key = new Option<string[]>("--key") { Description = "preset a persisted key (NAME=VALUE, repeatable)", HelpName = "NAME=VALUE", Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
        var seed = new Option<string>("--seed") { Description = "seed of the random source (a whole number)", HelpName = "N" };
        var dataDir = new Option<string>("--data-dir") { Description = "folder of the settings file", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "run without a window and print one JSON line" };
        var seconds = new Option<string>("--seconds") { Description = "seconds to simulate headless [default: 60]", HelpName = "S" };
        var screenshot = new Option<string>("--screenshot") { Description = "render --frames frames, save this PNG and exit", HelpName = "FILE.png" };
        var frames = new Option<string>("--frames") { Description = "frames to render before the screenshot [default: 30]", HelpName = "N" };
        var noVsync = new Option<bool>("--no-vsync") { Description = "draw as fast as possible" };
        var bench = new Option<string>("--bench") { Description = "play these scenes with bots in the window and print one JSON line of frame figures each", HelpName = "S1,S2,..." };
        var nav = new Option<string>("--nav") { Description = "navigation presses on frames, e.g. 90:Pause,120:Down+Confirm, or a seat button: 60:Pad3,70:Keys1", Hidden = true };
        var cycle = new Option<string>("--cycle") { Description = "soak run: load these scenes in turn, then print one JSON line of memory", HelpName = "S1,S2,..." };
        var loads = new Option<string>("--loads") { Description = $"how many scene loads a --cycle makes [default: {CycleCommand.DefaultLoads}]", HelpName = "N" };

        var root = new RootCommand("FourCorners: ten party mini-games for one to four people on one screen");
        foreach (Option opt in new Option[] { scene, people, bots, tournament, key, seed, dataDir, headless, seconds, screenshot, frames, noVsync, bench, nav, cycle, loads })
            root.Options.Add(opt);

        var parsed = root.Parse(args);
        // Only the first parser error is shown, so the user gets one line to act on.
        if (parsed.Errors.Count > 0) return Fail(error, PlainWords(parsed.Errors[0].Message) + " (see --help)");
        if (args.Any(static a => a is "--help" or "-h" or "-?" or "--version"))
        {
            output ??= Console.Out;
            // No command here has an action of its own, so invoking the result only runs the
            // parser's built-in help or version output. The scene list follows help alone.
            parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
            if (!args.Contains("--version")) WriteSceneList(output, catalogue);
            return new CliResult(null, 0);
        }

        var keys = new List<KeyValuePair<string, string>>();
        foreach (var k in parsed.GetValue(key) ?? Array.Empty<string>())
        {
            int eq = k.IndexOf('=');
            // Refuses both a missing equals sign (-1) and an empty name (0). Only the first sign
            // splits, so A=B=C is the name A with the value B=C, and A= is an empty value.
            if (eq <= 0) return Fail(error, $"--key needs NAME=VALUE, not {LevelText.Quote(k)}");
            keys.Add(new(k[..eq], k[(eq + 1)..]));
        }
        // Empty items stay in the list, so that the check below can name them.
        var tournamentText = parsed.GetValue(tournament);
        var levels = tournamentText == null ? Array.Empty<string>() : tournamentText.Split(',', StringSplitOptions.TrimEntries);
        if (catalogue.Count == 0) return Fail(error, "the scene catalogue is empty");

        // Shared by the reads below: once one sets it, the later ones return null without parsing,
        // so the first bad number is the one named. The defaults that then fill the gaps are never
        // used, because the method returns before reaching them.
        string? problem = null;
        // Stays null when --people is absent, so that the launcher can tell that from an explicit
        // 0.
        int? peopleCount = ReadInt(parsed.GetValue(people), "--people", "a whole number from 0 to 4", ref problem);
        int seedValue = ReadInt(parsed.GetValue(seed), "--seed", "a whole number", ref problem) ?? 0;
        bool benchAsked = parsed.GetValue(bench) != null;
        // A bench plays each scene a few seconds, not the headless default.
        double secs = ReadSeconds(parsed.GetValue(seconds), ref problem) ?? (benchAsked ? Benchmark.DefaultSeconds : 60);
        int frameCount = ReadInt(parsed.GetValue(frames), "--frames", $"a whole number from 1 to {MaxFrames}", ref problem) ?? 30;
        // Kept nullable, unlike the frame count, because the cycle check receives it as typed. The
        // default is applied only when the options are built.
        int? loadCount = ReadInt(parsed.GetValue(loads), "--loads", "a whole number of loads", ref problem);
        if (problem != null) return Fail(error, problem);

        var launch = new LaunchOptions
        {
            Scene = parsed.GetValue(scene),
            People = peopleCount,
            Bots = parsed.GetValue(bots),
            Tournament = levels,
            Keys = keys,
            Seed = seedValue,
            DataDir = parsed.GetValue(dataDir),
        };
        // The host checks run only if the launcher finds nothing wrong, so the screenshot check,
        // which touches the disk, is not made for a launch already refused.
        problem = Launcher.Validate(launch, catalogue)
            ?? CheckHostOptions(secs, frameCount, parsed.GetValue(headless), parsed.GetValue(screenshot), benchAsked);
        // Empty items are dropped here, unlike in the tournament list. A lone comma therefore
        // leaves no scenes, yet the bench still counts as asked for and its validation still runs.
        var benchScenes = (parsed.GetValue(bench) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (problem == null && benchAsked) problem = Benchmark.Validate(benchScenes, catalogue);
        var presses = new List<(int, NavPress)>();
        var devicePresses = new List<(int, int)>();
        // A failing parse may leave both lists partly filled. That does no harm, since the problem
        // it returns ends the method before they are used.
        if (problem == null && parsed.GetValue(nav) is { } navText) problem = ParseNav(navText, presses, devicePresses);
        if (problem == null && presses.Count + devicePresses.Count > 0 && parsed.GetValue(headless)) problem = "--nav needs a window";
        var cycleScenes = (parsed.GetValue(cycle) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The flag tells the cycle check that another window mode was asked for: a screenshot, a
        // bench or at least one scripted press.
        problem ??= CycleCommand.Validate(parsed.GetValue(cycle), cycleScenes, loadCount,
            parsed.GetValue(screenshot) != null || benchAsked || presses.Count + devicePresses.Count > 0, catalogue);
        if (problem != null) return Fail(error, problem);
        return new CliResult(new CliOptions(launch, parsed.GetValue(headless), secs, parsed.GetValue(screenshot), frameCount, parsed.GetValue(noVsync))
        {
            Bench = benchScenes, Nav = presses, DevicePresses = devicePresses, Cycle = cycleScenes, Loads = loadCount ?? CycleCommand.DefaultLoads,
        }, null);
    }

    /// <summary>"FRAME:PRESS[+PRESS],…" with presses named as in <see cref="NavPress"/>, or a seat button held for that
    /// frame ("Keys1" to "Keys4", "Pad1" to "Pad4"); a problem, or null.</summary>
    private static string? ParseNav(string text, List<(int, NavPress)> into, List<(int, int)> devices)
    {
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = item.IndexOf(':');
            // Refuses a missing colon, an empty frame and frame 0. NumberStyles.None takes digits
            // only, so signs and spaces inside the number fail too.
            if (colon <= 0 || !int.TryParse(item[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                return $"--nav needs FRAME:PRESS items, not {LevelText.Quote(item)}";
            var press = NavPress.None;
            foreach (var name in item[(colon + 1)..].Split('+'))
            {
                // Seat buttons are tried before press names and get an entry each, while
                // navigation presses merge into one set of flags. So 60:Pad3+Down adds a device
                // entry and a press entry, both for frame 60.
                if (DeviceNamed(name) is { } device)
                {
                    devices.Add((frame, device));
                    continue;
                }
                // Enum.TryParse also accepts numbers, even ones that match no member, so IsDefined
                // is needed to turn those away. The empty name left by an item such as 90: fails
                // the parse itself.
                if (!Enum.TryParse<NavPress>(name, ignoreCase: true, out var p) || !Enum.IsDefined(p) || p == NavPress.None)
                    return $"--nav: no press named {LevelText.Quote(name)}";
                press |= p;
            }
            // An item made only of seat buttons leaves no flags set, and adds no empty press.
            if (press != NavPress.None) into.Add((frame, press));
        }
        return null;
    }

    /// <summary>
    /// Counts from the first device of each kind, so Pad3 is the first pad's number plus 2; this
    /// relies on each kind being numbered without gaps. Pad5 gives null, and the caller then
    /// reports it as an unknown press.
    /// </summary>
    private static int? DeviceNamed(string name)
    {
        foreach (var (prefix, first) in new[] { ("Keys", InputState.KeyDevice(0)), ("Pad", InputState.PadDevice(0)) })
            if (name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && int.TryParse(name[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                && n is >= 1 and <= 4)
                return first + n - 1;
        return null;
    }

    /// <summary>The checks of what only this host does: run length, screenshots and the modes that exclude
    /// each other. Everything is checked before a window opens.</summary>
    private static string? CheckHostOptions(double secs, int frameCount, bool headless, string? screenshot, bool bench)
    {
        // The parser accepts the word NaN, and comparisons with NaN are false, so the range tests
        // alone would let it through. Infinity is caught by the upper limit.
        if (double.IsNaN(secs) || secs < 0 || secs > MaxSeconds) return $"--seconds must be between 0 and {MaxSeconds:0}, not {secs.ToString(CultureInfo.InvariantCulture)}";
        if (frameCount < 1 || frameCount > MaxFrames) return $"--frames must be between 1 and {MaxFrames}, not {frameCount}";
        if (headless && screenshot != null) return "--headless and --screenshot cannot be used together";
        if (bench && (headless || screenshot != null)) return "--bench runs alone";
        if (screenshot != null) return ScreenshotProblem(screenshot);
        return null;
    }

    /// <summary>A screenshot must be a .png file in a folder that exists and takes new files.</summary>
    public static string? ScreenshotProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "--screenshot needs a file name ending in .png";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot must name a .png file, not {LevelText.Quote(path)}";
        string full;
        // Resolved against the current folder first, so that a bare shot.png has a folder to check
        // instead of an empty one.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot '{LevelText.Escape(path)}' is not a usable file name";
        }
        // Needed because a folder may itself be called something.png and would pass the ending
        // test.
        if (Directory.Exists(full)) return $"--screenshot '{LevelText.Escape(path)}' is a folder";
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return $"--screenshot folder '{LevelText.Escape(dir)}' does not exist";
        // The probe's name holds the process id and CreateNew refuses an existing file, so nothing
        // already there is overwritten. DeleteOnClose removes the probe when the block ends.
        try
        {
            // Making a file is the only sure test that the folder takes one.
            using var probe = new FileStream(Path.Combine(dir, $".fourcorners-{Environment.ProcessId}.probe"), FileMode.CreateNew,
                FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot cannot write into '{LevelText.Escape(dir)}'";
        }
        return null;
    }

    /// <summary>
    /// Null means the option was absent, its text was bad or an earlier read had failed; the
    /// problem text tells them apart. Values beyond 32 bits fail like any other bad text. Negative
    /// numbers pass, and the expected wording is only for the message, so ranges have to be checked
    /// elsewhere.
    /// </summary>
    private static int? ReadInt(string? text, string option, string expected, ref string? problem)
    {
        if (text == null || problem != null) return null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out int value)) return value;
        problem = $"{option} needs {expected}, not {LevelText.Quote(text)}";
        return null;
    }

    private static double? ReadSeconds(string? text, ref string? problem)
    {
        if (text == null || problem != null) return null;
        // Thousands separators are left out of the styles on purpose: with them 1,5 would be read
        // as 15 instead of being refused. Exponents such as 1e3 are refused as well.
        if (double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out double value)) return value;
        problem = $"--seconds needs a number of seconds such as 90 or 12.5, not {LevelText.Quote(text)}";
        return null;
    }

    /// <summary>The parser's own messages, without .NET type names.</summary>
    private static string PlainWords(string message) =>
        Regex.Replace(message, @"^Cannot parse argument '(.*)' for option '(.*)' as expected type '.*'\.?$", "'$1' is not a value $2 takes");

    /// <summary>
    /// Every refusal in Parse ends here, with exit code 2.
    /// </summary>
    private static CliResult Fail(TextWriter error, string problem)
    {
        error.WriteLine($"fourcorners: {problem}");
        return new CliResult(null, 2);
    }

    /// <summary>The scenes --scene and --tournament take, after the options in --help.</summary>
    private static void WriteSceneList(TextWriter output, SceneCatalogue catalogue)
    {
        WriteWrapped(output, "Scenes (--scene):", catalogue.Names);
        WriteWrapped(output, "Tournament levels (--tournament):", Launcher.TournamentLevels(catalogue));
    }

    private static void WriteWrapped(TextWriter output, string title, IEnumerable<string> names)
    {
        output.WriteLine(title);
        var line = new StringBuilder("  ");
        foreach (var n in names)
        {
            // The 2 added is the comma and space after the name. A line of 90 characters still
            // takes a name of 8 but wraps before one of 9. The first test keeps a very long name
            // from pushing out an empty line: it gets a line to itself.
            if (line.Length > 2 && line.Length + n.Length + 2 > 100)
            {
                // Trims only the space, so a wrapped line keeps its comma to show that the list
                // goes on. The last line loses both.
                output.WriteLine(line.ToString().TrimEnd());
                line.Clear().Append("  ");
            }
            line.Append(n).Append(", ");
        }
        if (line.Length > 2) output.WriteLine(line.ToString().TrimEnd(',', ' '));
        output.WriteLine();
    }
}
