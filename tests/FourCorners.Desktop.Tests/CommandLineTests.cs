/*
 * Exercises CommandLine.Parse, which turns an argument array into launch options, a help text or a
 * refusal. The outcome shows in the result: a null exit code comes with Options to run, 0 means
 * help was written to the output writer, and 2 means a message went to the error writer and there
 * is nothing to run. The tests share one read-only catalogue of scene names and otherwise keep no
 * state, so they can run in any order. Apart from the help test, they go through the Parse helper,
 * which pairs the result with the captured error text.
 */
using FourCorners.Desktop;
using FourCorners.Engine;

namespace FourCorners.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The builders are empty because the tests use these scenes only by name. The order matters,
    /// since the unknown-scene row and the help test expect names listed in the order added here.
    /// TankDeathmatch1 is a known scene that a tournament refuses, so it must stay out of the
    /// expected level lists.
    /// </summary>
    private static readonly SceneCatalogue Catalogue = new SceneCatalogue()
        .Add("First", _ => { }).Add("menu", _ => { }).Add("TournamentScene", _ => { })
        .Add("Sumo", _ => { }).Add("RaceMap1", _ => { }).Add("RaceMap2", _ => { })
        .Add("Soccer", _ => { }).Add("TankDeathmatch1", _ => { });

    /// <summary>
    /// New writers on every call keep one parse's errors out of the next. Text for the output
    /// writer is dropped here, so a test that reads it has to call CommandLine.Parse itself.
    /// </summary>
    private static (CliResult Result, string Error) Parse(params string[] args)
    {
        var err = new StringWriter();
        var r = CommandLine.Parse(args, Catalogue, err, new StringWriter());
        return (r, err.ToString());
    }

    /// <summary>
    /// Each row pairs arguments with a fragment of the message. The tournament rows fix which
    /// complaint comes first: "Sumo,,RaceMap1,RaceMap2" is refused for its empty second name (level
    /// 2 of 4) rather than for having four levels, while a list of nothing but blanks gets the "3
    /// or 5" message. The "1,5" and "1,000" rows keep a comma from passing as a decimal or
    /// thousands separator. The rows with a newline or U+202E expect it spelled out as an escape.
    /// The /dev/null and /proc rows rely on a Unix-like file system.
    /// </summary>
    [Theory]
    // Arguments are split at '|', so that an empty argument can be written.
    [InlineData("--headless|--scene|NOPE", "unknown scene 'NOPE'; the scenes are: First, menu, TournamentScene, Sumo, RaceMap1")]
    [InlineData("--scene|Menu", "unknown scene 'Menu' (did you mean 'menu'?)")]
    [InlineData("--headless|--scene|Sumo|--people|5", "--people must be 0 to 4")]
    [InlineData("--headless|--scene|Sumo|--people|-1", "--people must be 0 to 4, not -1")]
    [InlineData("--headless|--scene|Sumo|--people|0", "--people 0 needs --bots")]
    [InlineData("--headless|--tournament|Sumo,Sumo,Sumo|--people|0|--bots", "--people 0 plays single matches of bots, not a tournament")]
    [InlineData("--headless|--scene|Sumo|--people|two", "--people needs a whole number from 0 to 4, not 'two'")]
    [InlineData("--people|1,5", "--people needs a whole number")]
    [InlineData("--headless|--seconds|abc", "--seconds needs a number of seconds")]
    [InlineData("--headless|--seconds|1,5", "--seconds needs a number of seconds such as 90 or 12.5, not '1,5'")]
    [InlineData("--headless|--seconds|1,000.5", "--seconds needs a number")]
    [InlineData("--headless|--seconds|-3", "--seconds must be between 0 and 86400")]
    [InlineData("--headless|--seconds|NaN", "--seconds must be between")]
    [InlineData("--seed|1,000", "--seed needs a whole number, not '1,000'")]
    [InlineData("--frames|0", "--frames must be")]
    [InlineData("--frames|1e3", "--frames needs a whole number")]
    [InlineData("--headless|--scene", "Required argument missing")]
    [InlineData("--headless|--tournament|", "--tournament needs 3 or 5 level names")]
    [InlineData("--headless|--tournament|,", "--tournament needs 3 or 5 level names")]
    [InlineData("--headless|--tournament| , ,", "--tournament needs 3 or 5 level names")]
    [InlineData("--headless|--tournament|Sumo,,RaceMap1,RaceMap2", "--tournament has an empty level name (level 2 of 4)")]
    [InlineData("--headless|--tournament|Sumo,Sumo,", "--tournament has an empty level name (level 3 of 3)")]
    [InlineData("--headless|--tournament|Sumo,Sumo", "3 or 5 levels")]
    [InlineData("--headless|--tournament|Sumo,Nope,Sumo", "unknown tournament level 'Nope'; the tournament levels are: Sumo, RaceMap1, RaceMap2, Soccer")]
    [InlineData("--headless|--tournament|Su\nmo,Sumo,Sumo", "unknown tournament level 'Su\\nmo'")]
    [InlineData("--key|AudioCheck=1\u202e0", "not '1\\u202e0'")]
    [InlineData("--headless|--tournament|menu,menu,menu", "'menu' is not a match")]
    [InlineData("--headless|--tournament|TournamentScene,Sumo,Sumo", "'TournamentScene' is not a match")]
    [InlineData("--headless|--tournament|First,Sumo,Sumo", "'First' is not a match")]
    [InlineData("--headless|--tournament|Sumo,TankDeathmatch1,Sumo", "cannot play 'TankDeathmatch1'")]
    [InlineData("--headless|--tournament|Sumo,Soccer,Sumo", "cannot mix two-team games")]
    [InlineData("--headless|--tournament|Soccer,Soccer,Soccer,Soccer,Soccer", "two-team games has 3 levels")]
    [InlineData("--scene|RaceMap1|--tournament|Sumo,Sumo,Sumo", "different first scenes")]
    [InlineData("--headless|--key|=3", "--key needs NAME=VALUE")]
    [InlineData("--headless|--key|Language", "--key needs NAME=VALUE")]
    [InlineData("--key|AudioCheck=on", "--key AudioCheck needs a whole number, not 'on'")]
    [InlineData("--key|RedPlayerCount=1,5", "--key RedPlayerCount needs a whole number")]
    [InlineData("--headless|--data-dir|", "--data-dir needs a folder name")]
    [InlineData("--headless|--data-dir|/dev/null", "is a file, not a folder")]
    [InlineData("--screenshot|shot.jpg", "--screenshot must name a .png file, not 'shot.jpg'")]
    [InlineData("--screenshot|", "--screenshot needs a file name ending in .png")]
    [InlineData("--screenshot|/no/such/folder/shot.png", "--screenshot folder '/no/such/folder' does not exist")]
    [InlineData("--screenshot|/proc/shot.png", "--screenshot cannot write into '/proc'")]
    [InlineData("--headless|--screenshot|a.png", "cannot be used together")]
    [InlineData("--bots=maybe", "'maybe'")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--nav|90", "--nav needs FRAME:PRESS")]
    [InlineData("--nav|0:Up", "--nav needs FRAME:PRESS")]
    [InlineData("--nav|9:Jump", "no press named 'Jump'")]
    [InlineData("--nav|9:5", "no press named '5'")]
    [InlineData("--headless|--nav|9:Up", "--nav needs a window")]
    [InlineData("--bench|Sumo,Nope", "--bench: unknown scene 'Nope'")]
    [InlineData("--bench|,", "--bench needs at least one scene")]
    [InlineData("--bench|Sumo|--headless", "--bench runs alone")]
    [InlineData("--bench|Sumo|--cycle|Sumo", "--cycle runs alone")]
    public void Bad_arguments_give_one_plain_line_and_exit_code_2(string args, string expected)
    {
        // Split keeps empty pieces, so "--headless|--tournament|" becomes three arguments, the
        // last of them empty.
        var (r, err) = Parse(args.Split('|'));
        Assert.Equal(2, r.ExitCode);
        Assert.Null(r.Options);
        // Dropping empty pieces ignores the final line break. Single then fails on a second line,
        // so a raw newline echoed from "Su\nmo" would be caught here.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("fourcorners: ", line);
        Assert.Contains(expected, line);
        // An exception or type name leaking into the message would typically contain "System.".
        Assert.DoesNotContain("System.", line);
        // .NET writes generic type names with a backtick, as in Nullable`1, so this catches a raw
        // type name in a conversion error.
        Assert.DoesNotContain("`", line);
    }

    [Fact]
    public void Help_lists_the_scenes_and_the_tournament_levels()
    {
        var output = new StringWriter();
        var err = new StringWriter();
        var r = CommandLine.Parse(new[] { "--help" }, Catalogue, err, output);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", err.ToString());
        var help = output.ToString();
        Assert.Contains("--tournament", help);
        // Cutting at the heading stops a scene name mentioned earlier in the help from satisfying
        // the check. If the heading is missing, IndexOf gives -1 and the slice throws, which also
        // fails the test.
        var scenes = help[help.IndexOf("Scenes (--scene):", StringComparison.Ordinal)..];
        Assert.All(Catalogue.Names, n => Assert.Contains(n, scenes));
        var levels = help[help.IndexOf("Tournament levels (--tournament):", StringComparison.Ordinal)..];
        // Piece 0 is the heading and piece 1 the line below it, so the levels must stay on a
        // single line. The exact match also proves that First, menu, TournamentScene and
        // TankDeathmatch1 are left out.
        Assert.Equal("Sumo, RaceMap1, RaceMap2, Soccer", levels.Split('\n')[1].Trim());
    }

    [Fact]
    public void Navigation_presses_for_a_window_run_are_listed_by_frame()
    {
        // The lower-case "down" and the space after the comma must both be accepted, and "+" joins
        // presses into one flags value for the same frame.
        var (r, err) = Parse("--scene", "Sumo", "--nav", "90:Pause, 120:down+Confirm");
        Assert.Equal("", err);
        Assert.Equal(new[] { (90, NavPress.Pause), (120, NavPress.Down | NavPress.Confirm) }, r.Options!.Nav);
    }

    [Fact]
    public void Good_arguments_become_launch_options()
    {
        // "-7" has to be read as the seed's value, not as another option, despite its leading
        // dash.
        var (r, err) = Parse("--headless", "--scene", "Sumo", "--people", "2", "--bots", "--seed", "-7",
            "--key", "Language=en_US", "--key", "RateCount=3", "--seconds", "12.5", "--data-dir", "/tmp/x");
        Assert.Equal("", err);
        Assert.Null(r.ExitCode);
        var o = r.Options!;
        Assert.True(o.Headless);
        Assert.Equal(12.5, o.Seconds);
        Assert.Equal("Sumo", o.Launch.Scene);
        Assert.Equal(2, o.Launch.People);
        Assert.True(o.Launch.Bots);
        Assert.Equal(-7, o.Launch.Seed);
        Assert.Equal("/tmp/x", o.Launch.DataDir);
        // The repeated --key options must keep their order, and "3" stays text.
        Assert.Equal(new KeyValuePair<string, string>[] { new("Language", "en_US"), new("RateCount", "3") }, o.Launch.Keys);
    }

    [Fact]
    public void A_screenshot_into_a_writable_folder_is_accepted_and_leaves_nothing_behind()
    {
        // The unique name gives the test an empty folder of its own, which the final emptiness
        // check depends on.
        var dir = Path.Combine(Path.GetTempPath(), "fc-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The upper-case extension shows that the .png check ignores case.
            var (r, err) = Parse("--scene", "Sumo", "--screenshot", Path.Combine(dir, "shot.PNG"), "--frames", "12");
            Assert.Equal("", err);
            Assert.Equal(12, r.Options!.Frames);
            // Parsing refuses folders it cannot write into, and whatever it does to find out must
            // not leave a file here.
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_tournament_lists_its_levels_and_a_key_value_may_hold_an_equals_sign()
    {
        // Spaces around level names are trimmed and a level may repeat. The key splits at its
        // first equals sign, so "Note=a=b" gives the value "a=b".
        var (r, _) = Parse("--tournament", "Sumo, RaceMap1 ,Sumo", "--key", "Note=a=b");
        Assert.Equal(new[] { "Sumo", "RaceMap1", "Sumo" }, r.Options!.Launch.Tournament);
        Assert.Equal("a=b", r.Options.Launch.Keys[0].Value);
    }

    [Theory]
    [InlineData("--headless --cycle Sumo,NOPE", "unknown scene 'NOPE' in --cycle")]
    [InlineData("--headless --cycle ,", "--cycle needs at least one scene")]
    [InlineData("--headless --loads 5", "--loads needs --cycle")]
    [InlineData("--headless --cycle Sumo --loads 0", "--loads must be between")]
    [InlineData("--cycle Sumo --screenshot x.png", "--cycle runs alone")]
    public void Bad_cycles_give_one_line_and_exit_code_2(string args, string expected)
    {
        // These rows split at spaces, so no argument in them can contain one.
        var (r, err) = Parse(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(expected, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_cycle_lists_its_scenes_and_loads_two_hundred_unless_told()
    {
        var o = Parse("--headless", "--cycle", "Sumo, RaceMap1", "--loads", "1500").Result.Options!;
        Assert.Equal(new[] { "Sumo", "RaceMap1" }, o.Cycle);
        Assert.Equal(1500, o.Loads);
        Assert.Equal(200, Parse("--cycle", "Sumo").Result.Options!.Loads);
        // Without --cycle the list is empty, not null.
        Assert.Empty(Parse("--headless").Result.Options!.Cycle);
    }

    [Theory]
    [InlineData("--bench Sumo,RaceMap1,Stress", 5.0)]
    [InlineData("--bench Sumo,RaceMap1,Stress --seconds 60", 60.0)]
    public void A_bench_lists_its_scenes_and_plays_each_a_few_seconds_unless_told(string args, double seconds)
    {
        // "Stress" is not in the catalogue, yet --bench accepts it, unlike "Nope" in the
        // bad-argument rows.
        var (r, err) = Parse(args.Split(' '));
        Assert.Equal("", err);
        Assert.Equal(new[] { "Sumo", "RaceMap1", "Stress" }, r.Options!.Bench);
        Assert.Equal(seconds, r.Options.Seconds);
        Assert.False(r.Options.Headless);
    }
}
