using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>A level opened with no people chosen (and so no bots): every game must still end.</summary>
public sealed class EmptyMatchTests
{
    public static IEnumerable<object[]> MatchScenes() =>
        GameCatalogue.Create().Names.Where(Scenes.IsMatch).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(MatchScenes))]
    public void A_match_with_no_seat_in_play_is_a_draw_as_soon_as_it_would_start(string scene)
    {
        var rt = Launcher.Start(new LaunchOptions { Scene = scene }, GameCatalogue.Create(), new MemoryStore(), _ => { });
        var controller = rt.FindComponent<MatchController>()!;
        Assert.Empty(controller.ActivePlayers);

        var result = HeadlessRun.Run(rt, MatchController.StartGameDelay + 0.1);

        Assert.True(result.GameOver, scene);
        Assert.Empty(result.Winners);
        Assert.True(controller.GameOverTie!.ActiveInHierarchy, scene);
        HeadlessRun.Run(rt, MatchController.ButtonsDelay + 0.1);
        Assert.True(controller.GameOverButtons!.ActiveInHierarchy, scene);
    }

    [Theory]
    [MemberData(nameof(MatchScenes))]
    public void An_empty_tournament_match_scores_nobody_and_goes_on_to_the_scoreboard(string scene)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.IsCups, 1);
        foreach (var k in Keys.NewCount) store.SetInt(k, 3); // stale points of an earlier match
        var log = new List<string>();
        var rt = Launcher.Start(new LaunchOptions { Scene = scene }, GameCatalogue.Create(), store, log.Add);
        string board = rt.FindComponent<MatchController>()!.ScoreboardScene;

        HeadlessRun.Run(rt, MatchController.StartGameDelay + MatchController.ScoreboardDelay + 0.2);

        // A game that is never part of a tournament (the deathmatch) offers its end buttons whatever the keys say.
        if (Array.IndexOf(Scenes.FourSeatMatches, scene) < 0 && Array.IndexOf(Scenes.TwoTeamMatches, scene) < 0)
        {
            Assert.Equal(scene, rt.SceneName);
            Assert.True(rt.FindComponent<MatchController>()!.GameOverButtons!.ActiveInHierarchy, scene);
        }
        // A scoreboard that has not landed in the catalogue yet is asked for all the same (and refused).
        else if (rt.Catalogue.Contains(board)) Assert.Equal(board, rt.SceneName);
        else Assert.Contains(log, l => l.Contains($"'{board}'"));
        Assert.All(Keys.NewCount, k => Assert.Equal(0, store.GetInt(k)));
    }
}
