/*
 * Checks the last-tank-standing match from seating to scoreboard, mostly in a hall built from
 * text. Tests end a match by calling DestroyTank on chosen tanks instead of fighting it out, and
 * step frames between the calls because the order and the spacing of the falls decide the result.
 * The outcome is read from the controller and from the points in the store. Others cover the bonus
 * plane's timing, the menu's tank panel and a whole tournament run through the launcher.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using FourCorners.Game.Tournament;

namespace FourCorners.Game.Tests;

/// <summary>The last-tank-standing match: who plays, how it ends and scores, the bonus plane, its corners.</summary>
public sealed class TankMatchTests
{
    /// <summary>
    /// The person string has four places and the bot string three, because Red's seat has no bot
    /// tank. Two people with bots give RB.. and .GY: Blue's bot stays off since a person holds that
    /// seat.
    /// </summary>
    public static TheoryData<int, int, string, string> Seatings => new()
    {
        // people, NeedBot, person tanks switched on (R B G Y), bot tanks switched on (B G Y)
        { 0, 1, "....", "BGY" }, // bots alone: the menu's demo
        { 0, 0, "....", "..." },
        { 1, 0, "R...", "BGY" },
        { 1, 1, "R...", "BGY" },
        { 2, 1, "RB..", ".GY" },
        { 2, 0, "RB..", "..." },
        { 3, 1, "RBG.", "..Y" },
        { 3, 0, "RBG.", "..." },
        { 4, 1, "RBGY", "..." },
        { 4, 0, "RBGY", "..." },
    };

    [Theory]
    [MemberData(nameof(Seatings))]
    public void Each_seat_is_played_by_its_persons_tank_or_its_bot_tank_never_both_and_all_start_together(int people, int needBot, string persons, string bots)
    {
        var game = TankGames.FromText(TankGames.Hall(), people, needBot);
        game.Frames(2);
        var c = game.Tanks();
        for (int seat = 0; seat < 4; seat++)
        {
            Assert.Equal(persons[seat] != '.', c.Player[seat]!.ActiveSelf);
            if (seat > 0) Assert.Equal(bots[seat - 1] != '.', c.AIPlayer[seat - 1]!.ActiveSelf);
        }
        Assert.Equal(persons.Count(ch => ch != '.') + bots.Count(ch => ch != '.'), c.ActivePlayers.Length);
        Assert.All(c.ActivePlayers, t => Assert.False(t.Get<TankBase>()!.IsSMove));
        game.PastStart();
        Assert.All(c.ActivePlayers, t => Assert.True(t.Get<TankBase>()!.IsSMove));

        // The corners: a person's seat holds, a bot's says so, an empty seat shows nothing.
        for (int seat = 0; seat < 4; seat++)
        {
            var corner = game.Object("Button" + Seats.Names[seat]);
            var button = corner.Get<SeatButton>()!;
            // Seat 0 can only be a person's, which leaves Red's corner hidden when bots play
            // alone.
            bool person = persons[seat] != '.', bot = seat > 0 && bots[seat - 1] != '.';
            Assert.Equal(person || bot, button.Visible);
            if (person || bot) Assert.Equal(bot ? "BOT" : "HOLD", corner.FindChild("Status")!.Get<TextLabel>()!.Text);
        }
    }

    /// <summary>Destroys the tanks of the seats given, each some frames after the one before.</summary>
    private static void Destroy(TestGame game, params int[] seats)
    {
        foreach (int seat in seats)
        {
            game.Tank(seat).DestroyTank();
            // Ten frames between falls give them a clear order; two falls in one frame at the end
            // would count as a tie.
            game.Frames(10);
        }
    }

    [Fact]
    public void A_tournament_match_scores_three_two_one_nothing_from_the_order_the_tanks_fell()
    {
        var game = TankGames.FromText(TankGames.Hall(), people: 4, cups: true);
        game.PastStart();
        Destroy(game, 1, 2, 3);
        var c = game.Tanks();
        Assert.True(c.IsGameOver);
        Assert.Equal(new[] { "PlayerBlue", "PlayerGreen", "PlayerYellow" }, c.Names);
        // Seats run Red, Blue, Green, Yellow. Blue falls first for 0, Green next for 1, Yellow
        // last for 2, and Red, left standing, gets 3, which reads 3, 0, 1, 2 in seat order.
        Assert.Equal(new[] { 3, 0, 1, 2 }, game.Points());
        Assert.True(c.WinObject[0]!.ActiveSelf);
        Assert.False(game.Person(0).IsSMove);
        game.Seconds(MatchController.ScoreboardDelay + 0.1f);
        Assert.Equal(Scenes.TournamentScene, game.Runtime.SceneName);
    }

    [Fact]
    public void Bots_fall_and_score_like_people_and_outside_a_tournament_nobody_is_written_down()
    {
        var game = TankGames.FromText(TankGames.Hall(), people: 1, needBot: 1);
        game.PastStart();
        foreach (var seat in new[] { 2, 3, 1 })
        {
            game.Tank(seat, bot: true).DestroyTank();
            game.Frames(10);
        }
        var c = game.Tanks();
        Assert.True(c.IsGameOver);
        // The order of falls is kept only for a tournament match, so here the list stays empty
        // though three tanks fell.
        Assert.Empty(c.Names);
        Assert.Equal(new[] { "PlayerRed" }, c.ShownWinners);
        Assert.Equal(new[] { 0, 0, 0, 0 }, game.Points());
        game.Seconds(MatchController.ButtonsDelay + 0.1f);
        Assert.True(c.GameOverButtons!.ActiveInHierarchy);
    }

    [Fact]
    public void The_last_two_tanks_destroyed_in_one_frame_give_the_tie_banner_and_no_points()
    {
        var game = TankGames.FromText(TankGames.Hall(), people: 4, cups: true);
        // Counts as if left over from an earlier match are put in first, so the zeros at the end
        // must have been written since.
        foreach (var k in Keys.NewCount) game.Store.SetInt(k, 3);
        game.PastStart();
        Destroy(game, 1, 2);
        // No frame is stepped between these two calls, so the match sees both tanks gone at once
        // and finds no one left.
        game.Tank(0).DestroyTank();
        game.Tank(3).DestroyTank();
        game.Frames(3);
        var c = game.Tanks();
        Assert.True(c.IsGameOver);
        Assert.True(c.GameOverTie!.ActiveSelf);
        Assert.Empty(c.ShownWinners);
        Assert.Equal(new[] { 0, 0, 0, 0 }, game.Points());
    }

    [Fact]
    public void The_plane_comes_four_to_seven_seconds_after_the_start_then_every_thirteen_to_eighteen_and_drops_boxes()
    {
        var game = TankGames.FromText(TankGames.Hall(), people: 4, seed: 5);
        var planes = new List<double>();
        game.PastStart();
        // The start is taken as 0.05 s before this moment, and the 0.1 s margins below absorb the
        // error.
        double start = game.Runtime.Time.Time - 0.05;
        int sent = 0;
        bool boxLanded = false;
        while (game.Runtime.Time.Time < start + 45)
        {
            game.Frames(1);
            if (game.Tanks().PlanesSent > sent)
            {
                sent = game.Tanks().PlanesSent;
                planes.Add(game.Runtime.Time.Time - start);
            }
            // Once seen, a landing stays noted, since the box itself may be gone by the next look.
            boxLanded |= game.Runtime.FindComponents<BoxDrop>().Any(b => b.Landed);
        }
        // At the earliest, planes come at 4, 17, 30 and 43 s, and at the latest at 7, 25 and 43 s,
        // so 45 s hold four or three.
        Assert.InRange(planes.Count, 3, 4);
        Assert.InRange(planes[0], TankGameController.FirstPlaneFrom - 0.1, TankGameController.FirstPlaneTo + 0.1);
        for (int i = 1; i < planes.Count; i++)
            Assert.InRange(planes[i] - planes[i - 1], TankGameController.PlaneEveryFrom - 0.1, TankGameController.PlaneEveryTo + 0.1);
        Assert.True(boxLanded, "a plane dropped a box over its marker");
        // Each plane is gone beyond the far side of the view.
        Assert.True(game.Runtime.Objects.Count(o => o.Name == "BonusPlane") <= 1);
    }

    [Fact]
    public void A_match_over_before_four_seconds_sees_no_plane()
    {
        var game = TankGames.FromText(TankGames.Hall(), people: 2);
        game.PastStart();
        game.Tank(1).DestroyTank();
        // The first plane is due by 7 s at the latest, so 15 s without one shows that the end
        // called it off.
        game.Seconds(15);
        Assert.True(game.Tanks().IsGameOver);
        Assert.Equal(0, game.Tanks().PlanesSent);
    }

    [Fact]
    public void The_menus_tank_panel_offers_the_eight_arenas_and_keeps_the_other_modes_greyed_until_they_land()
    {
        var game = TestGame.Start(Scenes.Menu);
        game.Frames(2);
        foreach (var map in Scenes.TankMaps)
            Assert.True(game.Object("Level" + map).Get<UiButton>()!.Interactable, map);
        Assert.True(game.Object("TankMode1").Get<UiButton>()!.Interactable);
        // Whether a mode's button works depends on the catalogue holding at least one of its
        // arenas, so the expected value is worked out from there and the test stays right as
        // scenes are added.
        bool deathmatch = Scenes.TankDeathmatch.Any(game.Runtime.Catalogue.Contains), flag = Scenes.TankFlag.Any(game.Runtime.Catalogue.Contains);
        Assert.Equal(deathmatch, game.Object("TankMode2").Get<UiButton>()!.Interactable);
        Assert.Equal(flag, game.Object("TankMode3").Get<UiButton>()!.Interactable);
        Assert.Equal("Crossroads", game.Object("LevelTankMap1").FindChild("Label")!.Get<TextLabel>()!.Text);

        // The five-game picker's tank button draws one of the arenas.
        game.Object("BigTournamentCamera").SetActive(true);
        game.Frames(1);
        var tanks = game.Runtime.FindComponents<ChoseButtonScript>().Single(b => b.IsTanks);
        Assert.True(tanks.IsAvailable);
        Assert.Equal(Scenes.TankMaps, tanks.Choices);
    }

    [Fact]
    public void A_tournament_of_three_arenas_runs_to_the_final_scoreboard_and_its_totals_are_the_matches_points_added_up()
    {
        var maps = new[] { "TankMap1", "TankMap3", "TankMap5" };
        var options = new LaunchOptions { People = 1, Bots = true, Tournament = maps, Seed = 4 };
        var store = new MemoryStore();
        var rt = Launcher.Start(options, GameCatalogue.Create(), store, _ => { });
        var sums = new int[4];
        var played = new List<string> { rt.SceneName };
        rt.SceneLoaded += name =>
        {
            // The board loads after each match, when the New keys hold that match's points by
            // seat; other scenes are arenas and go on the list.
            if (name == Scenes.TournamentScene)
                for (int s = 0; s < 4; s++) sums[s] += store.GetInt(Keys.NewCount[s]);
            else played.Add(name);
        };
        var result = HeadlessRun.Run(rt, 900);
        Assert.Equal(maps, played);
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(sums, Keys.PlayerCount.Select(k => store.GetInt(k)));
    }
}
