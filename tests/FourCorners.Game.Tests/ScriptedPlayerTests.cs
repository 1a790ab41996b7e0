/*
 * Plays whole matches of two mini-games against bots, with a scripted pilot steering seat 0, and
 * checks that the pilot wins more than half of them. Each test runs seeds 1 to N, steps the pilot
 * before the frame it is to act in, and gathers the final counts and wins, which Report prints
 * before the majority is asserted.
 */
using FourCorners.Game.Shell;
using FourCorners.Game.Tests.Scripted;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

public sealed class ScriptedPlayerTests
{
    private readonly ITestOutputHelper _out;

    public ScriptedPlayerTests(ITestOutputHelper output) => _out = output;

    /// <summary>Seeds to play: a few by default, more with FC_SEEDS=N for the figures.</summary>
    private static int Seeds(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("FC_SEEDS"), out int n) && n > 0 ? n : fallback;

    private void Report(string game, List<int[]> finals, int won)
    {
        string counts = string.Join(" ", finals.Select(f => $"[{string.Join(",", f)}]"));
        _out.WriteLine($"{game}: the scripted player won {won} of {finals.Count} ({100.0 * won / finals.Count:0}%); final counts {counts}");
    }

    [Fact]
    public void A_person_who_plays_the_colour_dash_well_beats_the_bots_more_often_than_not()
    {
        int seeds = Seeds(5), won = 0;
        var finals = new List<int[]>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var g = ColourKit.Start(1, seed: seed);
            var pilot = new ScriptedColour(g.Runtime, 0);
            var c = g.Dash();
            // The cap of 3720 frames keeps a match that does not end from hanging the run; the
            // assertion after the loop then fails.
            for (int f = 0; f < 62 * 60 && !c.IsGameOver; f++)
            {
                pilot.Step();
                g.Frames(1);
            }
            Assert.True(c.IsGameOver);
            finals.Add(c.ColorCount.ToArray());
            // A shared win counts too, since seat 0 need only be among the winners shown.
            if (c.ShownWinners.Contains(Seats.PlayerNames[0])) won++;
        }
        Report("colour dash", finals, won);
        // Strictly more than half: 3 of the default 5 pass, 2 do not.
        Assert.True(2 * won > seeds, $"won {won} of {seeds}");
    }

    [Fact]
    public void A_person_who_plays_the_mystery_box_well_beats_the_bots_more_often_than_not()
    {
        int seeds = Seeds(30), won = 0;
        var finals = new List<int[]>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var g = BoxKit.Start(1, seed: seed);
            var pilot = new ScriptedBox(g.Runtime, 0);
            var box = g.Box();
            for (int f = 0; f < 42 * 60 && !box.IsGameOver; f++)
            {
                pilot.Step();
                g.Frames(1);
            }
            Assert.True(box.IsGameOver);
            Assert.False(g.Contestant(0).IsDizzy);
            finals.Add(box.ColorCount.ToArray());
            if (box.ShownWinners.Contains(Seats.PlayerNames[0])) won++;
        }
        Report("mystery box", finals, won);
        // With 30 seeds, 15 wins fail because 30 is not above 30; 16 are needed.
        Assert.True(2 * won > seeds, $"won {won} of {seeds}");
    }
}
