/*
 * Plays tournaments from launch to the final scoreboard without a display and checks the store
 * against sums worked out separately. The run tests start a runtime from launch options, hook
 * SceneLoaded, let HeadlessRun play, then compare scenes, totals and winners. The store carries
 * state between scenes: a match leaves its points under the NewCount keys, and the scoreboard adds
 * them to the PlayerCount totals. Launching loads the first level before a handler can be
 * attached, so that level needs separate care in recorded scene lists. The last class covers
 * single matches: remembering the first level, and leaving through the pause panel.
 */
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

        // The limit grows with the tournament, 45 for three levels and 75 for five, since it has
        // to cover each match and the scoreboard after it.
        var result = HeadlessRun.Run(rt, 15 * levels);

        var expected = new int[4];
        for (int l = 0; l < levels; l++)
            for (int s = 0; s < 4; s++) expected[s] += TournamentFixture.LevelPoints[l][s];
        // A shared top total gives several winners, listed in seat order: totals 6, 4, 6, 1 would
        // name seats 0 and 2. The comparison below depends on that order.
        int best = expected.Max();
        var winners = Enumerable.Range(0, 4).Where(s => expected[s] == best).Select(s => Seats.PlayerNames[s]).ToArray();

        // Start had already loaded level 1 when the handler was attached, so only levels 2 onwards
        // can be in the list; three levels leave two names.
        var played = TournamentFixture.Levels.Skip(1).Take(levels - 1).ToList();
        Assert.Equal(played, scenes.Where(n => n != Scenes.TournamentScene));
        // The scoreboard loads once after each match, the last one included, so its count equals
        // the number of levels, not one less.
        Assert.Equal(levels, scenes.Count(n => n == Scenes.TournamentScene));
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(winners, result.Winners);
        Assert.Equal(expected, Keys.PlayerCount.Select(k => store.GetInt(k)));
    }

    [Fact]
    public void Five_different_games_with_one_person_and_bots_end_on_the_final_scoreboard_with_the_sums_of_their_matches()
    {
        string[] levels = [Scenes.Sumo, "TankMap3", "SampleScene", Scenes.SeaBattle, Scenes.Ghost];
        var options = new LaunchOptions { People = 1, Bots = true, Tournament = levels, Seed = 3 };
        var catalogue = GameCatalogue.Create();
        Assert.Null(Launcher.Validate(options, catalogue));
        var store = new MemoryStore();
        var rt = Launcher.Start(options, catalogue, store, _ => { });
        // The first level is already running here and will raise no event for this handler, so its
        // name is put in by hand.
        var played = new List<string> { rt.SceneName };
        var matches = new List<int[]>();
        rt.SceneLoaded += name =>
        {
            // The points must be copied as the board loads, because the next match reuses the same
            // keys. ToArray forces the read now; a bare Select would read the store only when
            // enumerated, after the run.
            if (name == Scenes.TournamentScene) matches.Add(Keys.NewCount.Select(k => store.GetInt(k)).ToArray());
            else played.Add(name);
        };

        var result = HeadlessRun.Run(rt, 900);

        Assert.Equal(levels, played);
        Assert.Equal(5, matches.Count);
        // Every match gives out its 3 for a winner, and the board adds up exactly what the matches gave.
        Assert.All(matches, points => Assert.Contains(3, points));
        // Sums by seat across matches: seat 0 with 3, 0, 1, 3 and 2 points must show 9 on the
        // board.
        var totals = Enumerable.Range(0, 4).Select(s => matches.Sum(m => m[s])).ToArray();
        Assert.Equal(totals, Keys.PlayerCount.Select(k => store.GetInt(k)));
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(Enumerable.Range(0, 4).Where(s => totals[s] == totals.Max()).Select(s => Seats.PlayerNames[s]), result.Winners);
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
            // The null check keeps the first board's points only, which are the race's; without it
            // the two sumo matches would overwrite them.
            if (name == Scenes.TournamentScene && racePoints == null) racePoints = Keys.NewCount.Select(k => store.GetInt(k)).ToArray();
        };
        var result = HeadlessRun.Run(rt, 900);
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        // Four cars scored 3, 2, 1, 0: the two bots home first, the idle people placed by the clock.
        Assert.Equal(new[] { 0, 1, 2, 3 }, racePoints!.Order());
        // Seats 2 and 3 are the bots. Among the distinct scores 0 to 3 only 3 and 2 add up to 5,
        // so this accepts either bot as winner but no person ahead of a bot.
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
            // Team matches report to their own scoreboard scene and leave one figure per team
            // rather than one per seat.
            if (name == Scenes.TournamentSceneVS) matches.Add((store.GetInt(Keys.RedNewCount), store.GetInt(Keys.BlueNewCount)));
        };

        var result = HeadlessRun.Run(rt, 900);

        Assert.Equal(Scenes.TournamentSceneVS, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(3, matches.Count);
        // Each match gives the winning team 3 and the other 0, or a draw 0 to both.
        Assert.All(matches, m => Assert.Contains(m, new[] { (3, 0), (0, 3), (0, 0) }));
        int red = matches.Sum(m => m.Red), blue = matches.Sum(m => m.Blue);
        // Team totals reuse the first two seat slots, red in 0 and blue in 1, while the other two
        // must stay at zero.
        Assert.Equal(new[] { red, blue, 0, 0 }, Keys.PlayerCount.Select(k => store.GetInt(k)));
        var winners = new List<string>();
        // Red is seats 0 and 3, blue seats 1 and 2. Both conditions hold on equal totals, so 3
        // against 3 makes all four players winners.
        if (red >= blue) winners.AddRange(new[] { Seats.PlayerNames[0], Seats.PlayerNames[3] });
        if (blue >= red) winners.AddRange(new[] { Seats.PlayerNames[1], Seats.PlayerNames[2] });
        Assert.Equal(winners.Order(), result.Winners.Order());
        Assert.Equal(TournamentScriptVS.WinnerLine(red >= blue, blue >= red), rt.FindComponent<TournamentScriptVS>()!.ResultText!.Text);
    }

    [Fact]
    public void Play_again_at_the_final_starts_the_same_levels_from_the_first_with_every_total_at_zero()
    {
        var levels = TournamentFixture.Levels.Take(3).ToArray();
        var store = new MemoryStore();
        var rt = Launcher.Start(new LaunchOptions { People = 4, Tournament = levels }, TournamentFixture.Catalogue(), store, _ => { });
        var result = HeadlessRun.Run(rt, 45);
        Assert.True(result.GameOver);
        // The buttons appear ButtonsDelay after the match is over; the extra 0.1 steps past that
        // moment instead of landing on it.
        rt.Seconds(TournamentScript.ButtonsDelay + 0.1f);
        // The lookup includes inactive objects, so a button that exists but is still hidden fails
        // on the next line and not as a null here.
        var again = rt.FindIncludingInactive("ButtonAgain")!;
        Assert.True(again.ActiveSelf);
        var scenes = new List<string>();
        // Attached before the click, so the replayed first level is recorded this time; the later
        // Skip(1) drops it.
        rt.SceneLoaded += scenes.Add;

        rt.Click(again);
        Assert.Equal(levels[0], rt.SceneName);
        Assert.All(Keys.PlayerCount, k => Assert.Equal(0, store.GetInt(k)));
        // A restart keeps the tournament flag and the names of the later levels, and sets the
        // count of passed levels back to 0.
        Assert.Equal((0, 1, levels[1], levels[2]), (store.GetInt(Keys.TournamentLevelCount), store.GetInt(Keys.IsCups),
            store.GetString(Keys.Level2name), store.GetString(Keys.Level3name)));

        // The second round counts from nothing: its totals are this round's points alone.
        HeadlessRun.Run(rt, 45);
        Assert.Equal(levels.Skip(1).ToArray(), scenes.Where(n => n != Scenes.TournamentScene).Skip(1));
        var expected = new int[4];
        for (int l = 0; l < 3; l++)
            for (int s = 0; s < 4; s++) expected[s] += TournamentFixture.LevelPoints[l][s];
        // One round's sum is expected; had the old totals survived the restart, each figure would
        // be doubled.
        Assert.Equal(expected, Keys.PlayerCount.Select(k => store.GetInt(k)));
    }

    [Fact]
    public void Before_the_final_and_without_a_known_first_level_no_play_again_is_offered()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.IsCups, 1);
        store.SetInt(Keys.TournamentLevelCount, 0); // the scoreboard after level 1 of 3
        store.SetInt(Keys.PlayerNumers, 4);
        var rt = TournamentFixture.Scoreboard(store);
        // Four seats end their turns and the end step is due at about 8.7 seconds, so 12 shows
        // that the offer stays away afterwards too.
        rt.Seconds(12);
        Assert.False(rt.Script().CanPlayAgain);

        // The same store serves a second scoreboard. Level1name was not set, so the final can be
        // reached but there is no level to restart from.
        store.SetInt(Keys.TournamentLevelCount, 2); // the final, but nothing says where the tournament began
        var final = TournamentFixture.Scoreboard(store);
        final.Seconds(14);
        Assert.True(final.Script().IsMatchOver);
        Assert.False(final.FindIncludingInactive("ButtonAgain")!.ActiveSelf);
        Assert.True(final.FindIncludingInactive("ButtonMenu")!.ActiveSelf);
    }
}

/// <summary>A tournament match keeps where the tournament began, and asks before the pause panel leaves it.</summary>
[Collection(MenuCollection.Name)]
public sealed class TournamentMatchTests
{
    [Fact]
    public void The_first_level_of_a_tournament_is_kept_and_later_levels_leave_it()
    {
        var first = TestGame.Sumo(4, cups: true);
        Assert.Equal(Scenes.Sumo, first.Store.GetString(Keys.Level1name));
        // The callback fills the store as if two levels were done. The kept name differs from the
        // scene being started, so overwriting it would show.
        var later = TestGame.Start(Scenes.Sumo, 1, s =>
        {
            s.SetInt(Keys.PlayerNumers, 4);
            s.SetInt(Keys.IsCups, 1);
            s.SetInt(Keys.TournamentLevelCount, 2);
            s.SetString(Keys.Level1name, "RaceMap3");
        });
        Assert.Equal("RaceMap3", later.Store.GetString(Keys.Level1name));
        Assert.False(TestGame.Sumo(4).Store.HasKey(Keys.Level1name)); // an ordinary match is no tournament
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_panels_menu_button_asks_first_in_a_tournament_and_leaves_at_once_otherwise(bool cups)
    {
        var game = TestGame.Sumo(4, cups: cups);
        game.PastStart();
        var pause = game.Object("PausePanel");
        pause.SetActive(true);
        var panel = pause.Get<PausePanel>()!;
        panel.OnClickMenu();
        // The click takes effect over a frame, so the scene and the question are checked only
        // after one has run.
        game.Frames(1);
        if (!cups)
        {
            Assert.Equal(Scenes.Menu, game.Runtime.SceneName);
            return;
        }
        Assert.Equal(Scenes.Sumo, game.Runtime.SceneName);
        Assert.True(panel.LeaveConfirm!.ActiveSelf);
        Assert.Equal("NoButton", game.Runtime.FindComponent<FocusNavigator>()!.Current!.Object.Name); // the safe answer first
        // Back must close only the question: the pause panel stays open and time stays stopped.
        // Input is still handled with a time scale of 0.
        game.Runtime.Input.AddNavigation(NavPress.Back);
        game.Frames(1);
        Assert.False(panel.LeaveConfirm.ActiveSelf);
        Assert.True(pause.ActiveSelf); // back on the pause panel, still paused
        Assert.Equal(0, game.Runtime.Time.TimeScale);
        // Leaving takes both steps again, since going back dropped the first request: the menu
        // button reopens the question and the leave button confirms it.
        panel.OnClickMenu();
        panel.OnClickLeave();
        game.Frames(1);
        Assert.Equal(Scenes.Menu, game.Runtime.SceneName);
    }
}
