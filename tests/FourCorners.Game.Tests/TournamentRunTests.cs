using FourCorners.Engine;
using FourCorners.Game.Shell;
using FourCorners.Game.Tournament;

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

    [Fact]
    public void Two_idle_people_and_two_bots_get_through_a_race_and_two_sumo_matches_to_the_final_scoreboard()
    {
        // The people never touch their keys: the race's finish clock must not let them hold the evening up.
        var options = new LaunchOptions { People = 2, Bots = true, Tournament = new[] { "RaceMap1", Scenes.Sumo, Scenes.Sumo } };
        var store = new MemoryStore();
        var rt = Launcher.Start(options, GameCatalogue.Create(), store, _ => { });
        int[]? racePoints = null;
        rt.SceneLoaded += name =>
        {
            if (name == Scenes.TournamentScene && racePoints == null) racePoints = Keys.NewCount.Select(k => store.GetInt(k)).ToArray();
        };
        var result = HeadlessRun.Run(rt, 900);
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        // Four cars scored 3, 2, 1, 0: the two bots home first, the idle people placed by the clock.
        Assert.Equal(new[] { 0, 1, 2, 3 }, racePoints!.Order());
        Assert.True(racePoints![2] + racePoints[3] == 5, $"race points {string.Join(",", racePoints)}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void One_person_and_a_bot_play_three_soccer_matches_to_the_two_team_board_with_the_team_winners(int seed)
    {
        var options = new LaunchOptions { People = 1, Bots = true, Tournament = new[] { Scenes.Soccer, Scenes.Soccer, Scenes.Soccer }, Seed = seed };
        var catalogue = GameCatalogue.Create();
        Assert.Null(Launcher.Validate(options, catalogue));
        var store = new MemoryStore();
        var rt = Launcher.Start(options, catalogue, store, _ => { });
        var matches = new List<(int Red, int Blue)>();
        rt.SceneLoaded += name =>
        {
            if (name == Scenes.TournamentSceneVS) matches.Add((store.GetInt(Keys.RedNewCount), store.GetInt(Keys.BlueNewCount)));
        };

        var result = HeadlessRun.Run(rt, 900);

        Assert.Equal(Scenes.TournamentSceneVS, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(3, matches.Count);
        // Each match gives the winning team 3 and the other 0, or a draw 0 to both.
        Assert.All(matches, m => Assert.Contains(m, new[] { (3, 0), (0, 3), (0, 0) }));
        int red = matches.Sum(m => m.Red), blue = matches.Sum(m => m.Blue);
        Assert.Equal(new[] { red, blue, 0, 0 }, Keys.PlayerCount.Select(k => store.GetInt(k)));
        var winners = new List<string>();
        if (red >= blue) winners.AddRange(new[] { Seats.PlayerNames[0], Seats.PlayerNames[3] });
        if (blue >= red) winners.AddRange(new[] { Seats.PlayerNames[1], Seats.PlayerNames[2] });
        Assert.Equal(winners.Order(), result.Winners.Order());
        Assert.Equal(TournamentScriptVS.WinnerLine(red >= blue, blue >= red), rt.FindComponent<TournamentScriptVS>()!.ResultText!.Text);
    }
}
