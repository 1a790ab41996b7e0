using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Whole tournaments played headless through stand-in levels and the real scoreboard.</summary>
public sealed class TournamentRunTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_tournament_chains_its_levels_to_the_final_scoreboard_with_summed_totals(int levels)
    {
        var options = new LaunchOptions { People = 4, Tournament = TournamentFixture.Levels.Take(levels).ToArray(), Seed = 3 };
        var catalogue = TournamentFixture.Catalogue();
        Assert.Null(Launcher.Validate(options, catalogue));
        var store = new MemoryStore();
        var scenes = new List<string>();
        var rt = Launcher.Start(options, catalogue, store, _ => { });
        rt.SceneLoaded += scenes.Add;

        var result = HeadlessRun.Run(rt, 15 * levels);

        var expected = new int[4];
        for (int l = 0; l < levels; l++)
            for (int s = 0; s < 4; s++) expected[s] += TournamentFixture.LevelPoints[l][s];
        int best = expected.Max();
        var winners = Enumerable.Range(0, 4).Where(s => expected[s] == best).Select(s => Seats.PlayerNames[s]).ToArray();

        var played = TournamentFixture.Levels.Skip(1).Take(levels - 1).ToList();
        Assert.Equal(played, scenes.Where(n => n != Scenes.TournamentScene));
        Assert.Equal(levels, scenes.Count(n => n == Scenes.TournamentScene));
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(winners, result.Winners);
        Assert.Equal(expected, Keys.PlayerCount.Select(k => store.GetInt(k)));
    }
}
