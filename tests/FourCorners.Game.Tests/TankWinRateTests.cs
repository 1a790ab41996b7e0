using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using FourCorners.Game.Tests.Scripted;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>A measurement, not a check of behaviour: it plays a few hundred matches and takes a while, so it
/// runs only when asked, with FC_MEASURE=1 in the environment; otherwise it reports itself as skipped.</summary>
public sealed class MeasureFactAttribute : FactAttribute
{
    public MeasureFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("FC_MEASURE") != "1") Skip = "a measurement: run it with FC_MEASURE=1";
    }
}

/// <summary>How a person who plays well does against three bots on every arena.</summary>
public sealed class TankWinRateTests
{
    public const int Seeds = 20;
    private readonly ITestOutputHelper _out;
    public TankWinRateTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The scripted player (<see cref="ScriptedTanker"/>) takes Red against three bots at the Normal skill, 20 seeds
    /// on each of the eight arenas, at most 150 s a match; it must win more often than not.
    /// <c>FC_MEASURE=1 dotnet test tests/FourCorners.Game.Tests --filter TankWinRate --logger "console;verbosity=detailed"</c>
    /// </summary>
    [MeasureFact]
    public void A_person_who_plays_well_beats_the_bots_more_often_than_not()
    {
        var tanks = SkillSweep.Games.Single(g => g.Name == "Tanks");
        int wins = 0, matches = 0;
        foreach (var map in Scenes.TankMaps)
        {
            var arena = tanks with { Scene = _ => map };
            var o = SkillSweep.Run(arena, BotSkillLevel.Normal, Enumerable.Range(1, Seeds));
            wins += o.PersonWins;
            matches += o.Seeds;
            _out.WriteLine($"{map}: won {o.PersonWins} of {o.Seeds}, bots {o.BotWins}, no winner {o.Draws}; median {o.MedianSeconds:0} s");
        }
        _out.WriteLine($"all arenas: won {wins} of {matches} ({100.0 * wins / matches:0} %)");
        Assert.True(wins * 2 > matches, $"won {wins} of {matches}");
    }
}
