/*
 * Plays whole matches at a fixed sixtieth of a second per frame, a scripted player on Red, and
 * counts how often Red ends among the winners. Play builds a fresh store and runtime for one arena
 * and seed and steps them until the match report says the game is over. The test repeats that for
 * each arena of both battles with seeds 1 to Seeds, prints a line per arena and asserts on the
 * totals only, so one bad arena can be outweighed by the others.
 */
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using FourCorners.Game.Tests.Scripted;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>How a person who plays well does in the deathmatch (against three bots) and in capture the flag (with two
/// bots against three), on every arena.</summary>
public sealed class TankBattleWinRateTests
{
    public const int Seeds = 20;
    private readonly ITestOutputHelper _out;
    public TankBattleWinRateTests(ITestOutputHelper output) => _out = output;

    /// <summary>One match with <see cref="ScriptedTanker"/> on Red: the winners shown at the end (none if it did not end).</summary>
    private static IReadOnlyList<string> Play(string scene, int seed, float seconds)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, 1);
        store.SetInt(Keys.NeedBot, 1);
        var rt = new GameRuntime(GameCatalogue.Create(), store, seed) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(scene);
        var player = new ScriptedTanker(rt, 0, seed);
        // At 130 seconds this allows at most 7800 frames; the player acts before each frame and
        // the report is read after it.
        for (int f = 0; f < seconds * 60; f++)
        {
            player.Step();
            rt.RunFrame(1f / 60f);
            var report = MatchReport.Read(rt);
            if (report.GameOver) return report.Winners;
        }
        // A match that runs out of frames counts as not won, since the caller still adds it to the
        // matches played.
        return Array.Empty<string>();
    }

    /// <summary>
    /// <c>FC_MEASURE=1 dotnet test tests/FourCorners.Game.Tests --filter TankBattleWinRate --logger "console;verbosity=detailed"</c>
    /// </summary>
    [MeasureFact]
    public void A_person_who_plays_well_wins_more_often_than_not_in_both_battles()
    {
        int dmWins = 0, dmShared = 0, dmMatches = 0;
        foreach (var map in Scenes.TankDeathmatch)
        {
            int wins = 0, shared = 0;
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var w = Play(map, seed, 130);
                // A tie lists several winners, so Red with one other adds to the shared count and
                // not to the wins.
                if (w.Count == 1 && w[0] == "PlayerRed") wins++;
                else if (w.Contains("PlayerRed")) shared++;
            }
            _out.WriteLine($"{map}: won {wins} of {Seeds}, shared the top {shared}");
            dmWins += wins;
            dmShared += shared;
            dmMatches += Seeds;
        }
        int flagWins = 0, flagMatches = 0;
        foreach (var map in Scenes.TankFlag)
        {
            int wins = 0;
            for (int seed = 1; seed <= Seeds; seed++)
                if (Play(map, seed, 300).Contains("PlayerRed")) wins++;
            _out.WriteLine($"{map}: the person's team won {wins} of {Seeds}");
            flagWins += wins;
            flagMatches += Seeds;
        }
        _out.WriteLine($"deathmatch: won {dmWins} of {dmMatches} ({100.0 * dmWins / dmMatches:0} %), shared {dmShared}; capture the flag: won {flagWins} of {flagMatches} ({100.0 * flagWins / flagMatches:0} %)");
        // Exactly half is not enough: 30 wins of 60 give 60 > 60, which fails.
        Assert.True(dmWins * 2 > dmMatches, $"deathmatch: won {dmWins} of {dmMatches}");
        Assert.True(flagWins * 2 > flagMatches, $"flag: won {flagWins} of {flagMatches}");
    }
}
