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

    [Theory]
    [InlineData("--headless --cycle Sumo,NOPE", "unknown scene 'NOPE' in --cycle")]
    [InlineData("--headless --cycle ,", "--cycle needs at least one scene")]
    [InlineData("--headless --loads 5", "--loads needs --cycle")]
    [InlineData("--headless --cycle Sumo --loads 0", "--loads must be between")]
    [InlineData("--cycle Sumo --screenshot x.png", "--cycle runs alone")]
    public void Bad_cycles_give_one_line_and_exit_code_2(string args, string expected)
    {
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
        Assert.Empty(Parse("--headless").Result.Options!.Cycle);
    }
}
