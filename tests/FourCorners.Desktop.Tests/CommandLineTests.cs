using FourCorners.Desktop;
using FourCorners.Engine;

namespace FourCorners.Desktop.Tests;

public class CommandLineTests
{
    private static readonly SceneCatalogue Catalogue = new SceneCatalogue()
        .Add("First", _ => { }).Add("Sumo", _ => { }).Add("RaceMap1", _ => { });

    private static (CliResult Result, string Error) Parse(params string[] args)
    {
        var err = new StringWriter();
        var r = CommandLine.Parse(args, Catalogue, err);
        return (r, err.ToString());
    }

    [Theory]
    [InlineData("--headless --scene NOPE", "unknown scene 'NOPE'")]
    [InlineData("--headless --scene Sumo --people 5", "--people must be 1 to 4")]
    [InlineData("--headless --scene Sumo --people two", "")]
    [InlineData("--headless --seconds abc", "")]
    [InlineData("--headless --seconds -3", "--seconds must be")]
    [InlineData("--headless --scene", "")]
    [InlineData("--headless --tournament Sumo,Sumo", "3 or 5 levels")]
    [InlineData("--headless --tournament Sumo,Nope,Sumo", "unknown tournament level 'Nope'")]
    [InlineData("--headless --key =3", "--key needs NAME=VALUE")]
    [InlineData("--headless --key Language", "--key needs NAME=VALUE")]
    [InlineData("--frames 0", "--frames must be")]
    [InlineData("--bogus", "")]
    [InlineData("--nav 90", "--nav needs FRAME:PRESS")]
    [InlineData("--nav 0:Up", "--nav needs FRAME:PRESS")]
    [InlineData("--nav 9:Jump", "no press named 'Jump'")]
    [InlineData("--nav 9:5", "no press named '5'")]
    [InlineData("--headless --nav 9:Up", "--nav needs a window")]
    public void Bad_arguments_give_one_line_and_exit_code_2(string args, string expected)
    {
        var (r, err) = Parse(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        Assert.Null(r.Options);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
    }

    [Fact]
    public void Navigation_presses_for_a_window_run_are_listed_by_frame()
    {
        var (r, err) = Parse("--scene", "Sumo", "--nav", "90:Pause, 120:down+Confirm");
        Assert.Equal("", err);
        Assert.Equal(new[] { (90, NavPress.Pause), (120, NavPress.Down | NavPress.Confirm) }, r.Options!.Nav);
    }

    [Fact]
    public void Good_arguments_become_launch_options()
    {
        var (r, err) = Parse("--headless", "--scene", "Sumo", "--people", "2", "--bots", "--seed", "7",
            "--key", "Language=en_US", "--key", "RateCount=3", "--seconds", "12.5", "--data-dir", "/tmp/x");
        Assert.Equal("", err);
        Assert.Null(r.ExitCode);
        var o = r.Options!;
        Assert.True(o.Headless);
        Assert.Equal(12.5, o.Seconds);
        Assert.Equal("Sumo", o.Launch.Scene);
        Assert.Equal(2, o.Launch.People);
        Assert.True(o.Launch.Bots);
        Assert.Equal(7, o.Launch.Seed);
        Assert.Equal("/tmp/x", o.Launch.DataDir);
        Assert.Equal(new KeyValuePair<string, string>[] { new("Language", "en_US"), new("RateCount", "3") }, o.Launch.Keys);
    }

    [Fact]
    public void A_tournament_lists_its_levels_and_a_key_value_may_hold_an_equals_sign()
    {
        var (r, _) = Parse("--tournament", "Sumo, RaceMap1 ,Sumo", "--key", "Note=a=b");
        Assert.Equal(new[] { "Sumo", "RaceMap1", "Sumo" }, r.Options!.Launch.Tournament);
        Assert.Equal("a=b", r.Options.Launch.Keys[0].Value);
    }
}
