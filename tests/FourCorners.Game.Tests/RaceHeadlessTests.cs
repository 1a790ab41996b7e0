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
        var bots = rt.FindComponents<AIcarScript>(includeInactive: true);
        _out.WriteLine($"{map} mode {mode}: over {result.GameOver} at {rt.Time.Time:0.0}s, winners {string.Join(",", result.Winners)}, laps {string.Join(",", bots.Select(b => b.IsAlive ? b.LapsDone : -1))}");
        Assert.True(result.GameOver, $"{map} mode {mode} did not finish");
        Assert.Single(result.Winners);
        Assert.All(rt.FindComponents<MoveOnPathScript>(), crate => Assert.True(crate.IsMove, $"{map}: {crate.Name} never started"));
    }
}
