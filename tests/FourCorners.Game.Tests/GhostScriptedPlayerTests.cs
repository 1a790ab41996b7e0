/*
 * Plays whole ghost hunts with seat 0 steered by a script, over a run of seeds, and requires it to
 * win more than half. Each seed gets a new game and pilot; GhostKit.PlayOut calls the pilot before
 * each frame, and the winner is read from the hunt controller afterwards.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Ghost;
using FourCorners.Game.Shell;
using FourCorners.Game.Tests.Scripted;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

public sealed class GhostScriptedPlayerTests
{
    private readonly ITestOutputHelper _out;

    public GhostScriptedPlayerTests(ITestOutputHelper output) => _out = output;

    /// <summary>Seeds to play: a few by default, more with FC_SEEDS=N for the figures.</summary>
    private static int Seeds(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("FC_SEEDS"), out int n) && n > 0 ? n : fallback;

    [Fact]
    public void A_person_who_steers_well_outlasts_the_bot_stickmen_more_often_than_not()
    {
        int seeds = Seeds(20), won = 0;
        var lengths = new List<float>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var g = GhostKit.Start(1, seed: seed);
            var pilot = new ScriptedHunter(g.Runtime, 0);
            // Plays at most 150 seconds of frames (9000); a match still running then gives null
            // and fails the next assertion.
            var length = g.PlayOut(150, pilot.Step);
            Assert.NotNull(length);
            lengths.Add(length!.Value);
            var hunt = g.Hunt();
            if (hunt.ShownWinners.Contains(Seats.PlayerNames[0])) won++;
            _out.WriteLine($"seed {seed}: {length:0.0} s, out in order {string.Join(", ", hunt.Names)}; winner {string.Join(",", hunt.ShownWinners)}");
        }
        lengths.Sort();
        _out.WriteLine($"ghost hunt: the scripted player won {won} of {seeds} ({100.0 * won / seeds:0}%); match lengths {lengths[0]:0.0} / {lengths[lengths.Count / 2]:0.0} / {lengths[^1]:0.0} s");
        // A strict majority: with 20 seeds, 10 wins fail (20 > 20) and 11 pass.
        Assert.True(2 * won > seeds, $"won {won} of {seeds}");
    }
}
