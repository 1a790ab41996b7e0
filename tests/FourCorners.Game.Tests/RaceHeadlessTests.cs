/*
 * Runs whole races through the real launcher and catalogue, with bots driving and a fixed seed,
 * and checks that they come to an end. The first test lets HeadlessRun play each track in both
 * modes and looks at the result. The second steps the frames itself at 144 a second, so that it
 * can watch each bot's speed between frames. Both write a summary line to the test output before
 * asserting, so a failed run still shows its figures.
 */
using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Shell;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>Four bots (one person seat left idle) race every track headless, in both modes.</summary>
public sealed class RaceHeadlessTests
{
    private readonly ITestOutputHelper _out;
    public RaceHeadlessTests(ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> Tracks()
    {
        foreach (var map in Scenes.RaceMaps)
        {
            yield return new object[] { map, 0 };
            yield return new object[] { map, 1 };
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_bot_race_on_every_track_ends(string map, int mode)
    {
        var options = new LaunchOptions
        {
            Scene = map, People = 1, Bots = true, Seed = 3,
            Keys = new KeyValuePair<string, string>[] { new(Keys.GameMode, mode.ToString()) },
        };
        var rt = Launcher.Start(options, GameCatalogue.Create(), new MemoryStore(), _ => { });
        var result = HeadlessRun.Run(rt, 240);
        // Includes inactive objects so that bots knocked out of the race are listed too. The
        // summary shows -1 for those, which keeps them apart from a living bot with 0 laps.
        var bots = rt.FindComponents<AIcarScript>(includeInactive: true);
        _out.WriteLine($"{map} mode {mode}: over {result.GameOver} at {rt.Time.Time:0.0}s, winners {string.Join(",", result.Winners)}, laps {string.Join(",", bots.Select(b => b.IsAlive ? b.LapsDone : -1))}");
        Assert.True(result.GameOver, $"{map} mode {mode} did not finish");
        Assert.Single(result.Winners);
        // Assert.All passes on an empty list, so a track without moving crates is fine.
        Assert.All(rt.FindComponents<MoveOnPathScript>(), crate => Assert.True(crate.IsMove, $"{map}: {crate.Name} never started"));
    }

    /// <summary>At a window's frame rate the crates move in smaller steps than headless; bots that pushed on
    /// into them used to stand for minutes.</summary>
    [Theory]
    [InlineData("RaceMap1", 1)]
    [InlineData("RaceMap1", 2)]
    [InlineData("RaceMap1", 3)]
    [InlineData("RaceMap3", 1)]
    [InlineData("RaceMap3", 2)]
    [InlineData("RaceMap3", 3)]
    public void At_a_fast_windows_frame_rate_no_bot_stands_still_for_long_and_the_race_ends(string map, int people)
    {
        const float frame = 1f / 144;
        var options = new LaunchOptions { Scene = map, People = people, Bots = true, Seed = 1 };
        var rt = Launcher.Start(options, GameCatalogue.Create(), new MemoryStore(), _ => { });
        var controller = rt.FindComponent<RaceGameController>()!;
        var bots = rt.FindComponents<AIcarScript>(includeInactive: true).ToList();
        // Seconds that each bot has been slow without a break, by index into bots.
        var still = new float[bots.Count];
        float longest = 0;
        // The limit of 100 seconds is game time. The loop can end either way, so IsGameOver is
        // asserted afterwards.
        while (!controller.IsGameOver && rt.Time.Time < 100)
        {
            rt.RunFrame(frame);
            for (int b = 0; b < bots.Count; b++)
            {
                // Bots that are out or not allowed to move are skipped, so waiting for the start
                // is not a standstill.
                if (!bots[b].IsAlive || !bots[b].IsSMove) continue;
                // Below 0.3 the count grows by one frame, and one faster frame sets it back to 0:
                // 72 slow frames in a row make 0.5 seconds. The longest stretch survives the reset
                // in its own variable.
                still[b] = bots[b].MoveSpeed < 0.3f ? still[b] + frame : 0;
                longest = MathF.Max(longest, still[b]);
            }
        }
        _out.WriteLine($"{map}, {people} people: over at {rt.Time.Time:0.0}s, longest standstill {longest:0.0}s");
        // Three laps take a bot about a minute; a race held up at the crates took nearly twice that.
        Assert.True(controller.IsGameOver, $"{map} did not finish in 100 s");
        Assert.True(longest < 3, $"a bot stood still for {longest:0.0} s");
    }
}
