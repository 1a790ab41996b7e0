/*
 * Plays whole runs without a window, one for each seed from 1 up, and prints how they went. Each
 * run builds a fresh RunRig, and a RunWatch samples the four runners before each frame until the
 * controller reports the game over or 150 seconds of frames have passed. The second sweep also
 * steps a RunDriver for seat 0 from the same callback. The one thing asserted is that a run ends;
 * wins, deaths and lengths are only printed.
 */
using FourCorners.Engine;
using FourCorners.Game.Shell;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>
/// Seed sweeps over the four maps, for the figures in the notes: how often bots reach the line or die, and how a
/// scripted good player does against them. The suite runs one seed; <c>RUN_SWEEP=20</c> runs twenty.
/// </summary>
public sealed class RunSweepTests
{
    private readonly ITestOutputHelper _out;
    public RunSweepTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// An unset, unreadable, zero or negative value gives 1, so at least one run is played and the
    /// sorted lengths always have an entry to index.
    /// </summary>
    private static int SeedCount => int.TryParse(Environment.GetEnvironmentVariable("RUN_SWEEP"), out int n) && n > 0 ? n : 1;

    public static IEnumerable<object[]> Maps() => Scenes.RunMaps.Select(m => new object[] { m });

    /// <summary>Bots only, or (as <c>--people 1 --bots</c> on the command line) an idle person and three bots.</summary>
    [Theory]
    [InlineData("SampleScene", true)]
    [InlineData("RunMap2", true)]
    [InlineData("RunMap3", true)]
    [InlineData("RunMap4", true)]
    [InlineData("SampleScene", false)]
    [InlineData("RunMap2", false)]
    [InlineData("RunMap3", false)]
    [InlineData("RunMap4", false)]
    public void Bots_run_every_map_to_an_end(string map, bool fourBots)
    {
        int finished = 0, died = 0, runs = SeedCount;
        var lengths = new List<double>();
        for (int seed = 1; seed <= runs; seed++)
        {
            var rig = RunRig.Map(map, people: 1, needBot: 1, seed: seed);
            rig.Frames(1);
            // The rig is set up for one person, in seat 0; setting the flag after the first frame
            // hands that seat to a bot as well.
            if (fourBots) rig.Runner(0).IsAIPlayer = true;
            var watch = new RunWatch(rig);
            rig.Until(() => { watch.Step(); return rig.Controller.IsGameOver; }, 150);
            watch.Step();
            Assert.True(rig.Controller.IsGameOver, $"{map} seed {seed} did not end");
            lengths.Add(rig.Rt.Time.Time);
            int first = fourBots ? 0 : 1;
            // Outcome stays null for a runner still in play when the game ends, so it enters
            // neither count and the two can add up to less than bots times runs.
            finished += watch.Outcome.Skip(first).Count(o => o == "line");
            died += watch.Outcome.Skip(first).Count(o => o == "died");
            _out.WriteLine($"{map} seed {seed}: over at {rig.Rt.Time.Time:0.0}s, winners {string.Join(",", rig.Controller.ShownWinners)}; " +
                string.Join("  ", Enumerable.Range(0, 4).Select(s => $"{Seats.Letters[s]} {watch.Outcome[s] ?? "-"} x{watch.LastX[s]:0.0} t{watch.When[s]:0.0}")));
        }
        // Sorting lets the summary print shortest, middle and longest: of 20 runs the middle is
        // index 10, the eleventh shortest, and a single run prints the same figure three times.
        lengths.Sort();
        _out.WriteLine($"{map} ({(fourBots ? "four bots" : "idle person and three bots")}): {finished} bots reached the line, {died} died over {runs} runs; " +
            $"length {lengths[0]:0.0}/{lengths[lengths.Count / 2]:0.0}/{lengths[^1]:0.0} s");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_good_player_against_three_bots(string map)
    {
        var data = Games.Run.RunMapLoader.Load(Games.Run.RunMapLoader.PathOf(map));
        int wins = 0, lived = 0, botsHome = 0, botsDied = 0, runs = SeedCount;
        var lengths = new List<double>();
        for (int seed = 1; seed <= runs; seed++)
        {
            var rig = RunRig.Map(map, people: 1, needBot: 1, seed: seed);
            var driver = new RunDriver(rig, data, 0, seed);
            var watch = new RunWatch(rig);
            // Until calls this before each frame, so whatever the driver presses is in place when
            // that frame runs.
            rig.Until(() => { watch.Step(); driver.Step(); return rig.Controller.IsGameOver; }, 150);
            watch.Step();
            Assert.True(rig.Controller.IsGameOver, $"{map} seed {seed} did not end");
            bool won = rig.Controller.ShownWinners.Contains("PlayerRed");
            if (won) wins++;
            // A runner still in play at the end (null) counts as lived, just like one that reached
            // the line.
            if (watch.Outcome[0] != "died") lived++;
            botsHome += watch.Outcome.Skip(1).Count(o => o == "line");
            botsDied += watch.Outcome.Skip(1).Count(o => o == "died");
            lengths.Add(rig.Rt.Time.Time);
            _out.WriteLine($"{map} seed {seed}: {(won ? "WIN " : "lose")} over at {rig.Rt.Time.Time:0.0}s, winners {string.Join(",", rig.Controller.ShownWinners)}, taps {driver.Taps}; " +
                string.Join("  ", Enumerable.Range(0, 4).Select(s => $"{Seats.Letters[s]} {watch.Outcome[s] ?? "-"} x{watch.LastX[s]:0.0}")));
        }
        lengths.Sort();
        _out.WriteLine($"{map}: the player won {wins}/{runs}, lived {lived}/{runs}; bots home {botsHome}, died {botsDied}; " +
            $"length {lengths[0]:0.0}/{lengths[lengths.Count / 2]:0.0}/{lengths[^1]:0.0} s");
    }
}
