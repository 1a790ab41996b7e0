/*
 * Checks the sea battle as a whole match: who sits where, the clock, the final ranking, the points
 * handed to a tournament and the way in from the menu. Most tests start a game, run it past the
 * count-in, change the counts through the controller and let the minute run out. Results are read
 * from the controller and from the stored keys, which carry points from a match to the tournament
 * scene. The last tests run longer stretches: bot matches by seed, a three-match tournament and a
 * warm match measured for allocations.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.SeaBattle;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

public sealed class SeaBattleMatchTests
{
    private readonly ITestOutputHelper _out;
    public SeaBattleMatchTests(ITestOutputHelper output) => _out = output;

    /// <summary>People, bots asked for, then the seats played by people and by bots.</summary>
    [Theory]
    [InlineData(1, 0, "R", "BGY")]
    [InlineData(1, 1, "R", "BGY")]
    [InlineData(2, 1, "RB", "GY")]
    [InlineData(2, 0, "RB", "")]
    [InlineData(3, 1, "RBG", "Y")]
    [InlineData(3, 0, "RBG", "")]
    [InlineData(4, 1, "RBGY", "")]
    [InlineData(0, 1, "", "RBGY")]
    public void People_take_the_lowest_seats_with_their_sticks_and_bots_the_seats_they_are_asked_for(int people, int needBot, string persons, string bots)
    {
        // needBot is 1 or 0 and becomes the flag for bots. The first row shows the special case: a
        // person alone gets three bots even when none were asked for.
        var g = SeaBattleKit.Start(people, needBot == 1);
        var c = g.Controller();
        for (int seat = 0; seat < 4; seat++)
        {
            string letter = Seats.Letters[seat];
            Assert.Equal(persons.Contains(letter), c.Player[seat]!.ActiveSelf);
            Assert.Equal(persons.Contains(letter), c.JoystickObject[seat]!.ActiveSelf);
            Assert.Equal(bots.Contains(letter), c.BotLauncher(seat)!.ActiveSelf);
            Assert.Equal(bots.Contains(letter), c.IsBotSeat(seat));
        }
        Assert.Equal(persons.Length + bots.Length, c.ActivePlayers.Length);
        // Takes the one character after the six of "Player", so "PlayerBlue" gives "B", which is
        // then looked up among the bots' letters.
        Assert.All(c.ActivePlayers, p => Assert.Equal(bots.Contains(p.Name[6..7]), p.Get<SeaBattlePlayer>()!.IsAIPlayer));
        // Empty seats leave nothing of themselves on the water.
        for (int seat = 0; seat < 4; seat++)
            Assert.Equal(persons.Contains(Seats.Letters[seat]) || bots.Contains(Seats.Letters[seat]), g.Object("Islet" + Seats.Names[seat]).ActiveInHierarchy);
    }

    [Fact]
    public void The_minute_starts_after_the_count_in_the_boards_follow_the_counts_and_time_up_stops_everybody()
    {
        var g = SeaBattleKit.Start(4);
        var c = g.Controller();
        Assert.Equal("01:00", c.TimerText[0]!.Text);
        g.PastStart();
        Assert.True(c.IsStart);
        Assert.All(c.ActivePlayers, p => Assert.True(p.Get<SeaBattlePlayer>()!.IsSMove));
        // Two points for blue and one off yellow give 0, 2, 0, -1: a count may fall below zero,
        // and the boards show it so.
        c.AddBluePoint();
        c.AddBluePoint();
        c.DeleteYellowPoint();
        g.Frames(2);
        Assert.Equal(new[] { "0", "2", "0", "-1" }, c.ColorText.Select(t => t!.Text));
        Assert.Equal((0, 2, 0, -1), (c.RedValue, c.BlueValue, c.GreenValue, c.YellowValue));

        long bells = 0;
        // The limit of 70 on the game clock ends the loop if the match does not; the bells are
        // added up in each frame, so a second ring anywhere in the minute would show.
        while (!c.IsGameOver && g.Runtime.Time.Time < 70)
        {
            g.Frames(1);
            bells += g.Runtime.Audio.PendingOneShots.Count(s => s.Clip == SeaBattleSounds.Bell);
        }
        Assert.Equal(MatchController.StartGameDelay + SeaBattleController.Length, g.Runtime.Time.Time, 1);
        Assert.Equal(1, bells);
        Assert.Equal("00:00", c.TimerText[0]!.Text);
        Assert.All(c.ActivePlayers, p => Assert.False(p.Get<SeaBattlePlayer>()!.IsSMove));
        Assert.Equal(new[] { "PlayerBlue" }, c.ShownWinners);
        // Time is up: the boards stand as ranked.
        Assert.False(c.AddBluePoint());
        Assert.Equal(2, c.ColorCount[1]);
        g.Seconds(2.1f);
        Assert.True(c.GameOverButtons!.ActiveSelf);
        // A match that was won outside a tournament leaves the points keys unwritten, unlike the
        // draw in the next test.
        Assert.All(Keys.NewCount, k => Assert.False(g.Store.HasKey(k)));
    }

    [Fact]
    public void A_minute_in_which_nobody_came_out_ahead_is_a_draw_that_clears_the_points_also_outside_a_tournament()
    {
        var g = SeaBattleKit.Start(2, bots: false);
        // Starting from 5 tells a key that was cleared to 0 apart from one that was left alone.
        foreach (var k in Keys.NewCount) g.Store.SetInt(k, 5);
        var c = g.Controller();
        g.PastStart();
        // Red stands at -1 and blue at 0, so blue leads red and it is still a draw: a best count
        // of 0 does not win.
        c.DeleteRedPoint();
        g.Seconds(SeaBattleController.Length + 0.1f);
        Assert.True(c.IsGameOver);
        Assert.True(c.GameOverTie!.ActiveSelf);
        Assert.Empty(c.ShownWinners);
        Assert.All(Keys.NewCount, k => Assert.Equal(0, g.Store.GetInt(k)));
    }

    /// <summary>Final counts in a tournament in which the last match left 7 in every points key.</summary>
    [Theory]
    [InlineData(4, true, "4 2 2 1", "R", "3 2 2 0")]
    [InlineData(4, true, "3 3 0 -1", "RB", "3 3 1 0")]
    [InlineData(4, true, "2 2 2 2", "RBGY", "3 3 3 3")]
    [InlineData(3, false, "0 5 -2 0", "B", "2 3 0 0")]
    [InlineData(2, false, "1 4 0 0", "B", "0 3 0 0")]
    public void At_the_end_of_a_tournament_match_every_seat_is_scored_from_the_counts_and_nothing_stale_is_left(int people, bool bots, string counts, string winners, string points)
    {
        // The rows fix the points rule. With four seats the places earn 3, 2, 1 and 0, and equal
        // counts share the better place: 4 2 2 1 gives 3 2 2 0, the 1 being fourth. With three
        // people second place earns 2 and last place 0; with two, the loser earns 0. An empty seat
        // gets 0.
        var g = SeaBattleKit.Start(people, bots, cups: true);
        // No place earns 7, so a key that the match failed to write would stand out.
        foreach (var k in Keys.NewCount) g.Store.SetInt(k, 7);
        var c = g.Controller();
        g.PastStart();
        var n = counts.Split(' ').Select(int.Parse).ToArray();
        // Brings each seat to its count one point at a time: 4 is four calls to AddPoint, -2 is
        // two calls to DeletePoint, and 0 makes no call.
        for (int seat = 0; seat < 4; seat++)
            for (int i = 0; i < Math.Abs(n[seat]); i++)
                if (n[seat] > 0) c.AddPoint(seat); else c.DeletePoint(seat);
        g.Seconds(SeaBattleController.Length + 0.1f);
        Assert.True(c.IsGameOver);

        // Turns the letters into seat numbers, so "RB" becomes 0 and 1. The order matters, because
        // ShownWinners is compared in sequence.
        var won = winners.Select(l => Array.IndexOf(Seats.Letters, l.ToString())).ToArray();
        Assert.Equal(won.Select(s => Seats.PlayerNames[s]), c.ShownWinners);
        for (int seat = 0; seat < 4; seat++) Assert.Equal(won.Contains(seat), c.WinFlag(seat));
        Assert.Equal(points.Split(' ').Select(int.Parse), Keys.NewCount.Select(k => g.Store.GetInt(k)));
        // The counts of all four seats are expected from highest to lowest, empty seats included.
        Assert.Equal(n.OrderDescending(), c.TournamentArray);

        // Banners of joint winners stand apart, each whole on the screen.
        var boxes = won.Select(s => Banner(c, s)).ToList();
        foreach (var b in boxes)
        {
            Assert.True(b.Min.X >= 0 && b.Min.Y >= 0 && b.Max.X <= 1920 && b.Max.Y <= 1080, $"a banner runs off the screen: {b}");
            Assert.True(b.Max.Y < Standings.Centre.Y - Standings.ChipSize.Y / 2, $"a banner covers the standings: {b}");
        }
        // Compares each pair of banners once. Two boxes overlap when their ranges cross on both
        // axes; boxes that merely touch do not count.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Min.X < boxes[j].Max.X && boxes[j].Min.X < boxes[i].Max.X && boxes[i].Min.Y < boxes[j].Max.Y && boxes[j].Min.Y < boxes[i].Max.Y,
                    $"banners {i} and {j} overlap");

        g.Seconds(3.1f);
        Assert.Equal(Scenes.TournamentScene, g.Runtime.SceneName);
    }

    /// <summary>
    /// Measures a winner's banner at rest, as centre plus and minus half its scaled size. The
    /// animation is stopped and the scale set to one first, so the result does not depend on how
    /// far the banner has popped in. Both changes stay on the object.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Banner(ScoreMatchController c, int seat)
    {
        var banner = c.WinObject[seat]!.GetInChildren<UiImage>()!;
        banner.Object.Get<AnimationPlayer>()?.Stop();
        banner.Object.LocalScale = Vector3.One; // as it stands once it has popped in
        var half = banner.ScaledSize / 2;
        return (banner.Center - half, banner.Center + half);
    }

    [Fact]
    public void The_menus_sea_battle_card_and_the_five_level_tournaments_sea_battle_button_play_it()
    {
        var g = TestGame.Start(Scenes.Menu);
        var card = g.Object("GameSeabattle").Get<UiButton>()!;
        Assert.True(card.Interactable);
        g.Runtime.Click(card.Object);
        g.Runtime.Click(g.Object("People1"));
        g.Frames(2);
        Assert.Equal(Scenes.SeaBattle, g.Runtime.SceneName);
        Assert.Equal(1, g.Store.GetInt(Keys.PlayerNumers));

        var t = TestGame.Start(Scenes.Menu);
        var choose = t.Object("ChooseSeabattle").Get<UiButton>()!;
        // Walks from the button up to the root, since one inactive ancestor is enough to keep it
        // inactive.
        for (var o = choose.Object; o != null; o = o.Parent) o.SetActive(true); // the five-level panel, opened
        Assert.True(choose.Interactable);
        var picker = t.Runtime.FindComponents<Tournament.BigTournament>(includeInactive: true).Single();
        // Four presses fill four of the five places, so the last name is still empty in the check
        // below.
        for (int i = 0; i < 4; i++) choose.Object.Get<Tournament.ChoseButtonScript>()!.MyButton();
        Assert.Equal(Enumerable.Repeat(Scenes.SeaBattle, 4).Append(""), picker.Levelname);
    }

    [Fact]
    public void A_match_with_nobody_in_it_ends_at_once_as_a_draw()
    {
        // Started without SeaBattleKit and without a number of people, so no seat is taken.
        var g = TestGame.Start(Scenes.SeaBattle);
        var c = g.Controller();
        g.PastStart();
        Assert.True(c.IsGameOver);
        Assert.True(c.GameOverTie!.ActiveSelf);
    }

    [Fact]
    public void Bot_matches_play_their_minute_out_and_the_bots_sink_ships()
    {
        for (int seed = 1; seed <= 3; seed++)
        {
            var g = SeaBattleKit.Start(people: 1, seed: seed);
            var c = g.Controller();
            g.Seconds(62.5f);
            Assert.True(c.IsGameOver);
            _out.WriteLine($"seed {seed}: {string.Join(", ", c.ColorCount)}");
            // Tests for a count other than zero, not above it, because a bot that sinks a ship of
            // its own colour loses a point.
            Assert.Contains(c.ColorCount.Skip(1), n => n != 0);
            Assert.Equal(0, c.ColorCount[0]); // the person never touched the stick
        }
    }

    [Fact]
    public void A_tournament_of_three_sea_battles_ends_on_the_final_scoreboard_with_each_matchs_points_added_up()
    {
        var options = new LaunchOptions { People = 2, Bots = true, Tournament = new[] { Scenes.SeaBattle, Scenes.SeaBattle, Scenes.SeaBattle }, Seed = 5 };
        var store = new MemoryStore();
        var rt = Launcher.Start(options, GameCatalogue.Create(), store, _ => { });
        var matches = new List<int[]>();
        // Copies the points on each arrival at the scoreboard, before the following match can
        // overwrite the same keys.
        rt.SceneLoaded += name =>
        {
            if (name == Scenes.TournamentScene) matches.Add(Keys.NewCount.Select(k => store.GetInt(k)).ToArray());
        };
        // The limit allows 75 for each of the three matches.
        var result = HeadlessRun.Run(rt, 3 * 75);
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(3, matches.Count);
        // Adds up each seat's points over the matches: 3, 2 and 0 make 5, which must equal that
        // seat's stored total.
        var totals = Enumerable.Range(0, 4).Select(s => matches.Sum(m => m[s])).ToArray();
        Assert.Equal(totals, Keys.PlayerCount.Select(k => store.GetInt(k)));
        // A 3 in each match shows that somebody won it; a draw would have left zeros.
        Assert.All(matches, m => Assert.Contains(3, m));
    }

    [Fact]
    public void A_warm_match_allocates_nothing_a_frame_from_our_code_while_ships_sail_and_sharks_swim()
    {
        var g = SeaBattleKit.Start(people: 1);
        g.Seconds(64); // a whole match first: buffers grown, the clock's texts made
        // Starts the scene again in the same runtime, so what the first match warmed up is still
        // there for the measurement.
        g.Runtime.ReloadScene();
        g.Seconds(4);
        g.Quiet();
        // ToList takes a copy first, so switching objects off cannot disturb the query that finds
        // them.
        foreach (var o in g.Runtime.Objects.Where(o => o.Name.StartsWith("FlotsamSource", StringComparison.Ordinal)).ToList()) o.SetActive(false);
        // Stops the launchers, so that no ball is thrown during the measured frames.
        foreach (var bot in g.Runtime.FindComponents<SeaBattlePlayer>()) bot.IsSMove = false;
        // Three ships round and round a loop in the middle, clear of the finishes (a ship in a finish region
        // costs the physics library a contact a step, which is the library's own).
        var loop = g.Runtime.CreateObject("TestLoop");
        foreach (var p in new[] { new Vector2(-5, 0), new Vector2(0, 1.5f), new Vector2(5, 0), new Vector2(0, -1.5f) })
            g.Runtime.CreateObject("Node", new Vector3(p, 0), loop);
        for (int i = 0; i < 3; i++) g.PlaceShip(i, new Vector2(-4 + 4 * i, 0)).Get<SharkScript>()!.Path = loop;
        g.Seconds(3); // the last balls, splashes and wrecks are gone
        // This counter covers the current thread alone, so allocations on other threads do not
        // enter the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Frames(300);
        // Read before the line below is written, because building that text allocates memory
        // itself.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _out.WriteLine($"{bytes} bytes over 300 frames with {g.Ships().Count} ships at sea");
        // Zero bytes would mean little had the ships gone, so they must still be sailing at the
        // end.
        Assert.Equal(3, g.Ships().Count);
        Assert.Equal(0, bytes);
    }
}
