using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Shell;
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
    /// The scripted player (<see cref="ScriptedTanker"/>) takes Red against three bots, 20 seeds on each of the
    /// eight arenas, at most 150 s a match; it must win more often than not.
    /// <c>FC_MEASURE=1 dotnet test tests/FourCorners.Game.Tests --filter TankWinRate --logger "console;verbosity=detailed"</c>
    /// </summary>
    [MeasureFact]
    public void A_person_who_plays_well_beats_the_bots_more_often_than_not()
    {
        int wins = 0, matches = 0;
        foreach (var map in Scenes.TankMaps)
        {
            int mapWins = 0;
            var lengths = new List<double>();
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var game = TankGames.Arena(map, people: 1, needBot: 1, seed: seed);
                var player = new ScriptedTanker(game, 0);
                var c = game.Tanks();
                for (int f = 0; f < 150 * 60 && !c.IsGameOver; f++)
                {
                    player.Think();
                    game.Runtime.RunFrame(TestGame.Frame);
                }
                if (c.ShownWinners.Contains(Seats.PlayerNames[0])) mapWins++;
                if (c.IsGameOver) lengths.Add(game.Runtime.Time.Time);
            }
            lengths.Sort();
            wins += mapWins;
            matches += Seeds;
            _out.WriteLine($"{map}: won {mapWins} of {Seeds}; matches ended {lengths.Count}, median {(lengths.Count > 0 ? lengths[lengths.Count / 2] : 0):0} s");
        }
        _out.WriteLine($"all arenas: won {wins} of {matches} ({100.0 * wins / matches:0} %)");
        Assert.True(wins * 2 > matches, $"won {wins} of {matches}");
    }
}
