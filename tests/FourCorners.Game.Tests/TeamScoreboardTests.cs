using FourCorners.Engine;
using FourCorners.Game.Shell;
using FourCorners.Game.Tournament;

namespace FourCorners.Game.Tests;

/// <summary>The two-team scoreboard: the red team (Red, Yellow) and the blue team (Blue, Green) as four figures.</summary>
public sealed class TeamScoreboardTests
{
    /// <summary>
    /// Figures stand in seat order: Red 0, Blue 1, Green 2, Yellow 3. The red team therefore has
    /// the outer two and the blue team the inner two.
    /// </summary>
    private static readonly int[] RedFigures = { 0, 3 }, BlueFigures = { 1, 2 };

    /// <summary>
    /// red and blue are the points of the match just played; redTotal and blueTotal are the sums
    /// from before it, to which the board adds them. levelsDone excludes that match, so 0 makes the
    /// board say "Level 1 of 3". The first level needs no name here because it has already been
    /// played.
    /// </summary>
    private static MemoryStore Store(int red, int blue, int levelsDone = 0, int redTotal = 0, int blueTotal = 0)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, 4);
        store.SetInt(Keys.IsCups, 1);
        store.SetInt(Keys.TournamentLevelCount, levelsDone);
        store.SetString(Keys.Level2name, TournamentFixture.TeamLevels[1]);
        store.SetString(Keys.Level3name, TournamentFixture.TeamLevels[2]);
        store.SetInt(Keys.RedNewCount, red);
        store.SetInt(Keys.BlueNewCount, blue);
        store.SetInt(Keys.RedPlayerCount, redTotal);
        store.SetInt(Keys.BluePlayerCount, blueTotal);
        return store;
    }

    private static GameRuntime Board(MemoryStore store) => TournamentFixture.Scoreboard(store, scene: Scenes.TournamentSceneVS);

    /// <summary>
    /// Reads the totals in figure order, so a team's number appears twice: red 4 and blue 2 read as
    /// 4, 2, 2, 4.
    /// </summary>
    private static string[] Totals(TournamentScriptVS script) => script.CountText.Select(t => t!.Text).ToArray();

    /// <summary>
    /// Follows one board through its timeline: by 0.25 s the red team has turned, by 2.25 s the
    /// blue team has too, and between 4.65 s and 4.85 s the next level loads.
    /// </summary>
    [Fact]
    public void The_red_team_turns_first_on_both_its_figures_then_the_blue_team_and_the_end_step_goes_on()
    {
        var rt = Board(Store(red: 3, blue: 0, redTotal: 4, blueTotal: 2));
        var script = rt.TeamScript();
        Assert.Equal(new[] { "4", "2", "2", "4" }, Totals(script));
        Assert.Equal("Level 1 of 3", script.LevelText!.Text);
        // The caption comes from the stored name of the second level, which the helper sets to the
        // first flag arena.
        Assert.Equal("Next: Flag 1", script.ResultText!.Text);

        rt.Seconds(0.25f);
        foreach (int f in RedFigures)
        {
            // A figure's black light goes out when its turn comes, so a light still on means the
            // figure is waiting.
            Assert.False(script.BlackLight[f]!.ActiveSelf);
            Assert.True(script.Stars[f]!.ActiveSelf && script.PlusObj[f]!.ActiveSelf);
            Assert.StartsWith("WinDance", script.Anim[f]!.CurrentName);
        }
        foreach (int f in BlueFigures) Assert.True(script.BlackLight[f]!.ActiveSelf);
        // One pop-up over each red figure's total; the team gains the points once.
        var popups = rt.FindComponents<PointsPopup>();
        Assert.Equal(2, popups.Count);
        Assert.All(popups, p => Assert.Equal("+3", p.Object.GetInChildren<TextLabel>()!.Text));
        // 4 + 3 = 7 on both red figures. Adding the points once per figure would give 10.
        Assert.Equal(new[] { "7", "2", "2", "7" }, Totals(script));

        rt.Seconds(2f);
        foreach (int f in BlueFigures)
        {
            Assert.False(script.BlackLight[f]!.ActiveSelf);
            Assert.StartsWith("SadAnimation", script.Anim[f]!.CurrentName);
            Assert.False(script.Stars[f]!.ActiveSelf);
        }

        // Brings the clock to 4.65 s, just short of the step, to show that the board does not
        // leave early; the next 0.2 s crosses it.
        rt.Seconds(2.4f);
        Assert.Equal(Scenes.TournamentSceneVS, rt.SceneName);
        rt.Seconds(0.2f); // 2.5 s after the blue turn
        Assert.Equal(TournamentFixture.TeamLevels[1], rt.SceneName);
        // Read after the scene has changed, so these prove that the new totals and the raised
        // level count reached the store for the next board.
        Assert.Equal(7, rt.Store.GetInt(Keys.RedPlayerCount));
        Assert.Equal(2, rt.Store.GetInt(Keys.BluePlayerCount));
        Assert.Equal(1, rt.Store.GetInt(Keys.TournamentLevelCount));
    }

    /// <summary>
    /// With 0 points neither team gets a pop-up or a plus sign, and both take the losing animation.
    /// 2.3 s is long enough for both turns; the further 2.6 s runs past the end step, so the
    /// unchanged totals are checked in the store as well.
    /// </summary>
    [Fact]
    public void A_drawn_match_adds_nothing_and_all_four_figures_are_sad()
    {
        var rt = Board(Store(red: 0, blue: 0, redTotal: 3, blueTotal: 3));
        var script = rt.TeamScript();
        rt.Seconds(2.3f);
        for (int f = 0; f < 4; f++)
        {
            Assert.False(script.BlackLight[f]!.ActiveSelf);
            Assert.StartsWith("SadAnimation", script.Anim[f]!.CurrentName);
            Assert.False(script.PlusObj[f]!.ActiveSelf);
        }
        Assert.Null(rt.Find("PointsPopup"));
        Assert.Equal(new[] { "3", "3", "3", "3" }, Totals(script));
        rt.Seconds(2.6f);
        Assert.Equal(3, rt.Store.GetInt(Keys.RedPlayerCount));
        Assert.Equal(3, rt.Store.GetInt(Keys.BluePlayerCount));
    }

    /// <summary>
    /// Green and Yellow hold points and totals of their own here, to show that their figures take
    /// the team's numbers and not the seat's.
    /// </summary>
    [Fact]
    public void Only_the_red_and_blue_keys_are_read_and_written()
    {
        var store = Store(red: 3, blue: 3, redTotal: 1, blueTotal: 2);
        // Left from a four-seat tournament abandoned earlier: none of it belongs to a team.
        store.SetInt(Keys.GreenPlayerCount, 8);
        store.SetInt(Keys.YellowPlayerCount, 9);
        store.SetInt(Keys.GreenNewCount, 2);
        store.SetInt(Keys.YellowNewCount, 1);
        var rt = Board(store);
        var script = rt.TeamScript();
        // Green's figure shows the blue team's 2, not 8, and Yellow's shows the red team's 1, not
        // 9.
        Assert.Equal(new[] { "1", "2", "2", "1" }, Totals(script));
        rt.Seconds(5f);
        // In key order Red, Blue, Green, Yellow: 1 + 3 = 4 and 2 + 3 = 5 are written, while 8 and
        // 9 stay as they were.
        Assert.Equal(new[] { 4, 5, 8, 9 }, Keys.PlayerCount.Select(k => store.GetInt(k)));
        Assert.Equal(new[] { 4, 5, 0, 0 }, script.ColorCount);
    }

    /// <summary>
    /// next is an index into TeamLevels, and -1 means that the board stays for the final. The final
    /// does not raise the level count, so with two levels done the store still says 2 afterwards.
    /// </summary>
    [Theory]
    // levels already passed, five-level flag left over, scene loaded next (null: the final), levels written
    [InlineData(0, false, 1, 1)]
    [InlineData(1, false, 2, 2)]
    [InlineData(2, false, -1, 2)]
    [InlineData(0, true, 1, 1)]
    [InlineData(2, true, -1, 2)]
    public void Three_levels_whatever_the_five_level_flag_says(int done, bool big, int next, int written)
    {
        var store = Store(red: 0, blue: 3, levelsDone: done);
        if (big) store.SetInt(Keys.IsBigTournament, 1);
        // Names a scene that exists as the fourth level. If the five-level flag were obeyed, the
        // board would have somewhere to go after the third level and the last row would fail.
        store.SetString(Keys.Level4name, TournamentFixture.TeamLevels[0]);
        var rt = Board(store);
        var script = rt.TeamScript();
        Assert.Equal($"Level {done + 1} of 3", script.LevelText!.Text);
        rt.Seconds(5f);
        if (next >= 0) Assert.Equal(TournamentFixture.TeamLevels[next], rt.SceneName);
        else
        {
            Assert.Equal(Scenes.TournamentSceneVS, rt.SceneName);
            Assert.True(script.IsMatchOver);
        }
        Assert.Equal(written, store.GetInt(Keys.TournamentLevelCount));
    }

    /// <summary>
    /// The winner is decided on the sums after the last match. In the second row red has 3 + 0 = 3
    /// and blue 3 + 3 = 6; in the third 3 + 3 equals 6 + 0, so all four figures win, as they do at
    /// 0 to 0.
    /// </summary>
    [Theory]
    // totals before the last match, the last match's points, winning figures, the line
    [InlineData(6, 3, 0, 0, new[] { 0, 3 }, "Red team wins!")]
    [InlineData(3, 3, 0, 3, new[] { 1, 2 }, "Blue team wins!")]
    [InlineData(3, 6, 3, 0, new[] { 0, 1, 2, 3 }, "Both teams win!")]
    [InlineData(0, 0, 0, 0, new[] { 0, 1, 2, 3 }, "Both teams win!")]
    public void After_the_third_level_the_higher_total_wins_and_equal_totals_make_both_teams_winners(
        int redTotal, int blueTotal, int red, int blue, int[] winners, string line)
    {
        var rt = Board(Store(red, blue, levelsDone: 2, redTotal, blueTotal));
        var script = rt.TeamScript();
        rt.Seconds(4.8f);
        Assert.True(script.IsMatchOver);
        Assert.Equal(winners.Select(f => Seats.PlayerNames[f]), script.ShownWinners);
        for (int f = 0; f < 4; f++)
        {
            bool won = winners.Contains(f);
            Assert.Equal(won, script.Confetti[f]!.ActiveSelf);
            Assert.Equal(won, script.Anim[f]!.CurrentName == Scoreboard.WinnerAnimation);
        }
        Assert.Equal(line, script.ResultText!.Text);
        Assert.Equal("Final results", script.LevelText!.Text);

        // The menu button is still hidden at 4.8 s, when the winners are already up, and is there
        // at 6.8 s.
        Assert.False(script.ButtonMenu!.ActiveSelf);
        rt.Seconds(2f);
        Assert.True(script.ButtonMenu.ActiveSelf);
        rt.Click(script.ButtonMenu);
        Assert.Equal(Scenes.Menu, rt.SceneName);
    }

    /// <summary>
    /// In these cases the board neither loads a level nor declares a winner: it stays, IsMatchOver
    /// remains false and the menu button is the way out. The 7 s wait runs well past the moment
    /// when a next level would have loaded.
    /// </summary>
    [Theory]
    // a stale count beyond the third level; a next level that is missing or gone
    [InlineData(3, Keys.Level2name, "Soccer")]
    [InlineData(0, Keys.Level2name, "NoSuchLevel")]
    [InlineData(1, Keys.Level3name, "")]
    public void Where_there_is_no_level_to_go_on_to_the_players_get_the_menu_button(int done, string key, string name)
    {
        var store = Store(red: 3, blue: 0, levelsDone: done);
        store.SetString(key, name);
        var rt = Board(store);
        var script = rt.TeamScript();
        Assert.Equal("", script.ResultText!.Text); // no promise of a level that will not come
        rt.Seconds(7f);
        Assert.Equal(Scenes.TournamentSceneVS, rt.SceneName);
        Assert.False(script.IsMatchOver);
        Assert.True(script.ButtonMenu!.ActiveSelf);
        // The points still count: the store holds the totals the players saw.
        Assert.Equal(3, store.GetInt(Keys.RedPlayerCount));
    }

    [Fact]
    public void A_two_team_tournament_chains_its_levels_to_the_final_board_with_summed_team_totals()
    {
        var options = new LaunchOptions { People = 4, Tournament = TournamentFixture.TeamLevels, Seed = 5 };
        var catalogue = TournamentFixture.Catalogue();
        Assert.Null(Launcher.Validate(options, catalogue));
        var store = new MemoryStore();
        var rt = Launcher.Start(options, catalogue, store, _ => { });
        // The handler is attached after the launcher has started the first level, so the expected
        // list begins with the first scoreboard.
        var scenes = new List<string>();
        rt.SceneLoaded += scenes.Add;

        var result = HeadlessRun.Run(rt, 45);

        Assert.Equal(new[] { Scenes.TournamentSceneVS, TournamentFixture.TeamLevels[1], Scenes.TournamentSceneVS, TournamentFixture.TeamLevels[2], Scenes.TournamentSceneVS },
            scenes);
        Assert.Equal(Scenes.TournamentSceneVS, result.Scene);
        Assert.True(result.GameOver);
        // 3 + 0 + 0 against 0 + 0 + 3: level.
        Assert.Equal(new[] { 3, 3, 0, 0 }, Keys.PlayerCount.Select(k => store.GetInt(k)));
        // Level totals make both teams winners, so the result names all four seats.
        Assert.Equal(Seats.PlayerNames, result.Winners);

        // Play again: the same three levels from the first, both teams at 0.
        rt.Seconds(Scoreboard.ButtonsDelay + 0.1f);
        // The lookup also finds inactive objects, so a button that is still hidden fails the check
        // on the next line and not the search.
        var again = rt.FindIncludingInactive("ButtonAgain")!;
        Assert.True(again.ActiveSelf);
        rt.Click(again);
        Assert.Equal(TournamentFixture.TeamLevels[0], rt.SceneName);
        Assert.All(Keys.PlayerCount, k => Assert.Equal(0, store.GetInt(k)));
        Assert.Equal(0, store.GetInt(Keys.TournamentLevelCount));
    }
}
