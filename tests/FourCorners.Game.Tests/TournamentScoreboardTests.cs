/*
 * Runs the tournament scoreboard by itself from a hand-filled store and checks what it shows,
 * when, and what it writes back. The board works on a fixed clock: the first seat's turn comes at
 * 0.2 seconds, the others follow 2 seconds apart, and the end step comes 2.5 seconds after the
 * last turn. That step stores the totals and either loads the next level or crowns the winners.
 * Most waits below are chosen to fall just after one of those moments, so changing the timing
 * means changing them too. The remaining tests check the winner line, the figure animations and
 * the limits on stored numbers.
 */
using FourCorners.Engine;
using FourCorners.Game.Shell;
using FourCorners.Game.Tournament;

namespace FourCorners.Game.Tests;

public sealed class TournamentScoreboardTests
{
    /// <summary>
    /// Builds the store a match would leave for the board. levelsDone counts the levels passed
    /// before the match just played, so 0 means the board after level 1. Points and totals are left
    /// unset for the tests that need them.
    /// </summary>
    private static MemoryStore Store(int people, int bots, int levelsDone = 0, bool big = false)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, people);
        store.SetInt(Keys.NeedBot, bots);
        store.SetInt(Keys.IsCups, 1);
        store.SetInt(Keys.TournamentLevelCount, levelsDone);
        if (big) store.SetInt(Keys.IsBigTournament, 1);
        // The slots start at level 2, because level 1 has been played before a board appears: slot
        // 0 takes Levels[1]. All four are filled even for three levels, so the tournament's length
        // has to come from the flag and not from the names.
        for (int i = 0; i < 4; i++) store.SetString(Keys.LevelNames[i], TournamentFixture.Levels[i + 1]);
        return store;
    }

    /// <summary>
    /// Only two or three people without bots shorten the show; a lone person still gets four turns.
    /// Head counts of 0 and 5 are out of range: two seats are shown and the end step does not come.
    /// </summary>
    [Theory]
    // people, bots, seats that take a turn, whether the end step comes
    [InlineData(1, 0, 4, true)]
    [InlineData(4, 0, 4, true)]
    [InlineData(2, 1, 4, true)]
    [InlineData(2, 0, 2, true)]
    [InlineData(3, 1, 4, true)]
    [InlineData(3, 0, 3, true)]
    [InlineData(0, 0, 2, false)]
    [InlineData(5, 1, 2, false)]
    public void Turns_visit_the_seats_that_played_two_seconds_apart_and_the_end_follows_the_last(int people, int bots, int turns, bool ends)
    {
        var rt = TournamentFixture.Scoreboard(Store(people, bots));
        var script = rt.Script();
        var liftedAt = new double?[4];
        double? endAt = null;
        while (rt.Time.Time < 15 && rt.SceneName == Scenes.TournamentScene)
        {
            rt.RunFrame(TournamentFixture.Frame);
            for (int s = 0; s < 4; s++)
                if (liftedAt[s] == null && script.IsAlive && !script.BlackLight[s]!.ActiveSelf) liftedAt[s] = rt.Time.Time;
            // The stored count starts at 0 and changes only in the end step, so its first 1 marks
            // the time of that step.
            if (endAt == null && rt.Store.GetInt(Keys.TournamentLevelCount) == 1) endAt = rt.Time.Time;
        }

        for (int s = 0; s < 4; s++)
        {
            // Turns are due at 0.2, 2.2, 4.2 and 6.2 seconds, compared to one decimal because time
            // moves in whole frames.
            if (s < turns) Assert.Equal(0.2 + 2 * s, liftedAt[s]!.Value, 1);
            else Assert.Null(liftedAt[s]);
        }
        if (ends)
        {
            // Four turns end at 0.2 + 6 + 2.5 = 8.7 seconds, two turns at 4.7.
            Assert.Equal(0.2 + 2 * (turns - 1) + 2.5, endAt!.Value, 1);
            Assert.Equal(Scenes.SeaBattle, rt.SceneName);
        }
        else
        {
            Assert.Null(endAt);
            Assert.Equal(Scenes.TournamentScene, rt.SceneName);
            // The show stopped, but the way back to the menu is offered.
            Assert.True(script.ButtonMenu!.ActiveSelf);
        }
    }

    [Fact]
    public void A_turn_adds_the_points_with_a_popup_and_a_dance_and_a_pointless_seat_is_sad()
    {
        var store = Store(4, 0);
        int[] before = { 5, 2, 7, 0 }, points = { 3, 0, 1, 2 };
        for (int s = 0; s < 4; s++) { store.SetInt(Keys.PlayerCount[s], before[s]); store.SetInt(Keys.NewCount[s], points[s]); }
        var rt = TournamentFixture.Scoreboard(store);
        var script = rt.Script();
        Assert.Equal(new[] { "5", "2", "7", "0" }, script.CountText.Select(t => t!.Text));
        // The script counts the match just played at once, while the store still holds 0 until the
        // end step.
        Assert.Equal(1, script.TournamentLevelCount);
        Assert.Equal("Level 1 of 3", script.LevelText!.Text);
        Assert.Equal("Next: Sea battle", script.ResultText!.Text);

        // Just past the first turn at 0.2 seconds: seat 0 goes from 5 to 8.
        rt.Seconds(0.25f);
        var popup = rt.Find("PointsPopup");
        Assert.NotNull(popup);
        Assert.Equal("+3", popup!.GetInChildren<TextLabel>()!.Text);
        Assert.Equal("8", script.CountText[0]!.Text);
        Assert.StartsWith("WinDance", script.Anim[0]!.CurrentName);
        Assert.True(script.Stars[0]!.ActiveSelf && script.PlusObj[0]!.ActiveSelf);

        // Now at 2.25 seconds, just after seat 1's turn. It scored 0, so its total stays 2 and
        // neither stars nor plus sign appear.
        rt.Seconds(2f);
        Assert.StartsWith("SadAnimation", script.Anim[1]!.CurrentName);
        Assert.False(script.Stars[1]!.ActiveSelf || script.PlusObj[1]!.ActiveSelf);
        Assert.Equal("2", script.CountText[1]!.Text);

        // At 3.85 seconds seat 0's popup has gone, seat 1 made none, and seat 2's turn at 4.2 has
        // not begun, so no popup may be found.
        rt.Seconds(1.6f);
        Assert.Null(rt.Find("PointsPopup")); // it floats away
        // This reaches 8.85 seconds, past the end step at 8.7, so totals, level count and next
        // scene are all settled.
        rt.Seconds(5f);
        Assert.Equal(new[] { 8, 2, 8, 2 }, Keys.PlayerCount.Select(k => rt.Store.GetInt(k)));
        Assert.Equal(1, rt.Store.GetInt(Keys.TournamentLevelCount));
        Assert.Equal(Scenes.SeaBattle, rt.SceneName);
    }

    [Theory]
    // levels already passed, five-level, scene loaded next (null: the final), levels written
    [InlineData(0, false, Scenes.SeaBattle, 1)]
    [InlineData(1, false, Scenes.Ghost, 2)]
    [InlineData(2, false, null, 2)]
    [InlineData(0, true, Scenes.SeaBattle, 1)]
    [InlineData(1, true, Scenes.Ghost, 2)]
    [InlineData(2, true, Scenes.Bumpercar, 3)]
    [InlineData(3, true, Scenes.BoxGame, 4)]
    [InlineData(4, true, null, 4)]
    public void The_end_step_moves_on_through_three_or_five_levels_and_crowns_after_the_last(int done, bool big, string? next, int written)
    {
        var rt = TournamentFixture.Scoreboard(Store(2, 0, done, big));
        Assert.Equal($"Level {done + 1} of {(big ? 5 : 3)}", rt.Script().LevelText!.Text);
        // The script is held before time runs, because the scoreboard may be replaced by the next
        // level during the wait.
        var script = rt.Script();
        // Two people without bots bring the end step at 4.7 seconds, so 5 is just beyond it.
        rt.Seconds(5f);
        if (next != null)
        {
            Assert.Equal(next, rt.SceneName);
        }
        else
        {
            Assert.Equal(Scenes.TournamentScene, rt.SceneName);
            Assert.True(script.IsMatchOver);
        }
        // Moving on stores one more passed level, but the final leaves the count alone: after
        // level 3 of 3 it is still 2.
        Assert.Equal(written, rt.Store.GetInt(Keys.TournamentLevelCount));
    }

    [Fact]
    public void A_stale_level_count_beyond_the_tournament_stays_put_but_offers_the_menu()
    {
        // With three levels passed this would be a fourth of three, so the end step neither loads
        // a level nor crowns anyone.
        var rt = TournamentFixture.Scoreboard(Store(2, 0, levelsDone: 3, big: false));
        Assert.Equal("", rt.Script().LevelText!.Text); // never "Level 4 of 3"
        rt.Seconds(7f);
        Assert.Equal(Scenes.TournamentScene, rt.SceneName);
        Assert.False(rt.Script().IsMatchOver);
        Assert.True(rt.Script().ButtonMenu!.ActiveSelf);
    }

    [Theory]
    [InlineData(Keys.Level2name, "NoSuchLevel", 0)]
    [InlineData(Keys.Level3name, "", 1)]
    public void A_missing_next_level_does_not_strand_the_players(string key, string name, int levelsDone)
    {
        // The count picks the name that is looked up: 0 passed levels reads Level2name, 1 reads
        // Level3name. The bad name therefore has to sit in the matching slot.
        var store = Store(2, 0, levelsDone);
        store.SetString(key, name);
        var rt = TournamentFixture.Scoreboard(store);
        Assert.Equal("", rt.Script().ResultText!.Text); // no promise of a level that will not come
        rt.Seconds(7f);
        Assert.Equal(Scenes.TournamentScene, rt.SceneName);
        Assert.True(rt.Script().ButtonMenu!.ActiveSelf);
    }

    /// <summary>
    /// All four seats are compared, even those that took no turn. Equal totals of zero still count
    /// as the highest, so everybody wins then.
    /// </summary>
    [Theory]
    // totals before the final match's points (all zero), people, bots, winners
    [InlineData(new[] { 9, 9, 4, 0 }, 4, 0, new[] { "PlayerRed", "PlayerBlue" })]
    [InlineData(new[] { 0, 0, 0, 12 }, 4, 0, new[] { "PlayerYellow" })]
    [InlineData(new[] { 0, 0, 0, 0 }, 2, 0, new[] { "PlayerRed", "PlayerBlue", "PlayerGreen", "PlayerYellow" })]
    [InlineData(new[] { 6, 6, 6, 6 }, 1, 0, new[] { "PlayerRed", "PlayerBlue", "PlayerGreen", "PlayerYellow" })]
    public void Every_seat_on_the_highest_total_wins(int[] totals, int people, int bots, string[] winners)
    {
        var store = Store(people, bots, levelsDone: 2);
        for (int s = 0; s < 4; s++) store.SetInt(Keys.PlayerCount[s], totals[s]);
        var rt = TournamentFixture.Scoreboard(store);
        var script = rt.Script();
        // Nine seconds covers the slowest case, four turns with the end step at 8.7.
        rt.Seconds(9f);

        Assert.True(script.IsMatchOver);
        Assert.Equal(winners, script.ShownWinners);
        for (int s = 0; s < 4; s++)
        {
            bool won = winners.Contains(Seats.PlayerNames[s]);
            Assert.Equal(won, script.Confetti[s]!.ActiveSelf);
            Assert.Equal(won, script.Anim[s]!.CurrentName == TournamentScript.WinnerAnimation);
        }
        Assert.NotEqual("", script.ResultText!.Text);
    }

    [Fact]
    public void The_menu_button_comes_two_seconds_after_the_winners_and_leads_to_the_menu()
    {
        var rt = TournamentFixture.Scoreboard(Store(2, 0, levelsDone: 2));
        var script = rt.Script();
        // The winners come at 4.7 seconds and the button at 6.7. The checks at 4.8 and 6.8 fall
        // just after each, so the button must be hidden at the first and shown at the second.
        rt.Seconds(4.7f + 0.1f);
        Assert.True(script.IsMatchOver);
        Assert.False(script.ButtonMenu!.ActiveSelf);
        rt.Seconds(2f);
        Assert.True(script.ButtonMenu.ActiveSelf);
        rt.Click(script.ButtonMenu);
        Assert.Equal(Scenes.Menu, rt.SceneName);
    }

    /// <summary>
    /// Flags are in seat order. One winner takes "wins", several take "win" with "and" before the
    /// last name, and all four collapse into one phrase.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false, false, false }, "Red wins!")]
    [InlineData(new[] { false, true, false, true }, "Blue and Yellow win!")]
    [InlineData(new[] { true, true, true, false }, "Red, Blue and Green win!")]
    [InlineData(new[] { true, true, true, true }, "Everybody wins!")]
    public void The_result_line_names_the_winners(bool[] winners, string line) =>
        Assert.Equal(line, TournamentScript.WinnerLine(winners));

    [Fact]
    public void Every_dance_and_sad_animation_is_its_own_and_settles_or_stays_down()
    {
        // The figure needs a runtime with a loaded scene to be built in, so an empty scene is
        // enough.
        var rt = new GameRuntime(new SceneCatalogue().Add("S", r => { }), seed: 1);
        rt.LoadSceneNow("S");
        var figure = SeatFigure.Build(rt, 0, default);
        var names = TournamentScript.WinDances.Concat(TournamentScript.SadAnimations).Append(TournamentScript.WinnerAnimation).ToArray();
        Assert.All(names, n => Assert.True(figure.Player.Has(n), n));

        // A fingerprint of each clip sampled over its length: no two may move alike.
        var prints = names.Select(n => string.Join(";", Enumerable.Range(1, 8).Select(i =>
        {
            // Samples run from 0.15 to 1.2 seconds. Values are rounded, so clips that differ by
            // less than the rounding count as alike and fail.
            var p = figure.PoseAt(n, i * 0.15f);
            return $"{p.Offset.X:F2},{p.Offset.Y:F2},{p.Angle:F0},{p.Scale.X:F2},{p.Scale.Y:F2},{p.ArmL:F0},{p.ArmR:F0},{p.HeadTilt:F0}";
        }))).ToList();
        Assert.Equal(names.Length, prints.Distinct().Count());

        foreach (var (name, length, loop) in SeatFigure.Clips)
        {
            // A looping clip has no final pose to hold, so only clips that play once are checked
            // at their full length.
            if (loop) continue;
            var end = figure.PoseAt(name, length);
            if (name.StartsWith("WinDance"))
            {
                Assert.False(end.Sad);
                // A dance must finish at resting height, or the figure would be left hanging in
                // the air; other one-time clips must end sad.
                Assert.Equal(FigurePose.Rest.Offset.Y, end.Offset.Y, 2);
            }
            else Assert.True(end.Sad, name);
        }
        Assert.True(figure.PoseAt("Winner", 0.3f).Crown);
    }
}

public sealed class TournamentPointsTests
{
    /// <summary>
    /// Points are held to 0 through 3 and totals to 0 through MaxTotal, and the sum is capped
    /// again: 998 + 3 stops at MaxTotal. Limiting before adding also keeps int.MaxValue + 3 from
    /// overflowing.
    /// </summary>
    [Theory]
    // total in the store, points in the store, total shown after the turn
    [InlineData(5, int.MaxValue, 8)]
    [InlineData(5, -7, 5)]
    [InlineData(int.MaxValue, 3, TournamentPoints.MaxTotal)]
    [InlineData(int.MinValue, 2, 2)]
    [InlineData(998, 3, TournamentPoints.MaxTotal)]
    public void Totals_and_points_from_the_store_are_brought_into_range_before_they_are_added_or_shown(int total, int points, int shown)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, 4);
        store.SetInt(Keys.IsCups, 1);
        store.SetInt(Keys.RedPlayerCount, total);
        store.SetInt(Keys.RedNewCount, points);
        var rt = TournamentFixture.Scoreboard(store);
        var script = rt.Script();
        // Before the turn only the old total is shown, already brought into range, so int.MinValue
        // reads 0.
        Assert.Equal(Math.Clamp(total, 0, TournamentPoints.MaxTotal).ToString(), script.CountText[0]!.Text);

        rt.Seconds(0.25f);
        Assert.Equal(shown.ToString(), script.CountText[0]!.Text);
        rt.Seconds(10f); // every seat's turn, then the end step stores the totals
        // No next level is named in this store, yet the end step still has to write the corrected
        // total back.
        Assert.Equal(shown, store.GetInt(Keys.RedPlayerCount));
    }
}
