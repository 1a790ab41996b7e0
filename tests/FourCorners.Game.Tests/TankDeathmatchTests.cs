/*
 * Drives the deathmatch controller through small arenas built in code, with tanks placed by hand
 * and time advanced by frames or seconds. Most tests follow one path: build a hall, call PastStart
 * to get beyond the opening, fetch the controller, cause hits or knock-outs, then read the
 * controller's counts, pending respawns, clock and winners. KnockOut only switches a tank's object
 * off, so it exercises the respawn without crediting a kill, while the tests about scoring fire
 * real shells or call the controller's Add methods. Waits are written in terms of the controller's
 * own constants, so they move with them.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The deathmatch: who is credited for a hit, how knocked-out tanks come back, the clock and its
/// warning, and who wins when the time is up.</summary>
public sealed class TankDeathmatchTests
{
    /// <summary>
    /// Four people and no tournament unless a test says otherwise; each extra cell is a column, a
    /// row and the character to put there.
    /// </summary>
    private static TestGame Hall(int people = 4, int needBot = 0, bool cups = false, params (int, int, char)[] inside) =>
        TankGames.Battle(TankGames.DeathmatchHall("", inside), people, needBot, cups);

    /// <summary>Knocks a tank out as a shell does.</summary>
    private static void KnockOut(TankBase tank) => tank.Object.SetActive(false);

    [Fact]
    public void A_hit_is_a_kill_for_the_seat_that_fired_and_a_turrets_laser_credits_nobody()
    {
        // A blind turret in the middle of the left wall fires along row 9.
        var game = Hall(inside: (2, 9, '>'));
        game.PastStart();
        var c = game.Deathmatch();
        // Red faces Blue across open floor and fires.
        game.Person(0).Place(TankGames.HallAt(10, 12), 0);
        game.Person(1).Place(TankGames.HallAt(16, 12), 0);
        game.Person(2).Place(TankGames.HallAt(20, 15), 90);
        game.Person(3).Place(TankGames.HallAt(20, 3), 90);
        // Held for one frame and then released, so that Red fires at Blue six cells ahead.
        game.Hold(0, true);
        game.Frames(1);
        game.Hold(0, false);
        Assert.True(game.Until(() => !game.Person(1).Object.ActiveSelf, 2), "Red's shell knocked Blue out");
        Assert.Equal(new[] { 1, 0, 0, 0 }, c.ColorCount);

        // Green stands in the turret's line: its lasers knock Green out and count for nobody.
        game.Person(2).Place(TankGames.HallAt(12, 9), 90);
        Assert.True(game.Until(() => !game.Person(2).Object.ActiveSelf, 8), "the turret knocked Green out");
        Assert.Equal(new[] { 1, 0, 0, 0 }, c.ColorCount);
        // The counts are checked at once, but the labels only after two more frames have had a
        // chance to redraw them.
        game.Frames(2);
        Assert.Equal("1", c.ColorText[0]!.Text);
        Assert.Equal("0", c.ColorText[2]!.Text);
    }

    [Fact]
    public void A_tank_knocked_out_at_one_fifty_nine_is_back_at_its_spawn_at_one_fifty_seven_under_its_lamp_and_shielded()
    {
        var game = Hall();
        game.PastStart();
        var c = game.Deathmatch();
        Assert.True(game.Until(() => c.TimerText[0]!.Text == "01:59", 3));
        var blue = game.Person(1);
        // Read before the tank is moved, so that the later check proves it was taken back here and
        // not left where it was knocked out.
        var spawn = blue.Object.Position2D;
        blue.Place(spawn + new Vector2(3, 2), 0);
        KnockOut(blue);
        game.Frames(1);
        Assert.True(c.Pending(1));
        Assert.Equal(spawn, blue.Object.Position2D);
        // Stops a tenth of a second short of the delay to show the tank still out; the next 0.15
        // seconds carry it just past the end.
        game.Seconds(TankDeathmatchController.RespawnDelay - 0.1f);
        Assert.False(blue.Object.ActiveSelf);
        game.Seconds(0.15f);
        Assert.True(blue.Object.ActiveSelf);
        Assert.Equal("01:57", c.TimerText[0]!.Text);
        Assert.False(c.Pending(1));
        Assert.Equal(TankBase.MaxShells, blue.Shells);
        // The tag stays off for as long as the shield is up and returns with the shield's end
        // below.
        Assert.Equal(Tags.Untagged, blue.Object.Tag);
        Assert.True(blue.Shield!.ActiveSelf);
        Assert.True(c.Lamp(1)!.ActiveSelf);
        // Blue's lamp is the arena's second; Red's the fourth.
        Assert.Same(c.LightAnimation[1], c.Lamp(1));
        // Lamps do not follow seat order: seat 1 uses index 1 but seat 0 uses index 3, so a lamp
        // must be looked up through Lamp.
        Assert.Same(c.LightAnimation[3], c.Lamp(0));

        game.Seconds(TankDeathmatchController.LampTime);
        Assert.False(c.Lamp(1)!.ActiveSelf);
        // The lamp's time has already passed since the respawn, so only the rest of the shield's
        // time is left to wait.
        game.Seconds(TankBase.DeathmatchBonusLength - TankDeathmatchController.LampTime);
        Assert.Equal(Tags.Player, blue.Object.Tag);
        Assert.False(blue.Shield.ActiveSelf);
    }

    [Fact]
    public void Red_and_blue_knocked_out_in_one_frame_are_taken_one_frame_apart_and_green_and_yellow_together()
    {
        var game = Hall();
        game.PastStart();
        var c = game.Deathmatch();
        for (int seat = 0; seat < 4; seat++) KnockOut(game.Person(seat));
        game.Frames(1);
        // All four went out before the same frame, yet Blue is not pending after it; its wait
        // starts on the next frame and so ends one frame after the others'.
        Assert.Equal(new[] { true, false, true, true }, Enumerable.Range(0, 4).Select(c.Pending));
        game.Frames(1);
        Assert.True(c.Pending(1));
        Assert.True(c.RespawnLeft(1) > c.RespawnLeft(0));
        Assert.True(game.Until(() => game.Person(0).Object.ActiveSelf, 3));
        Assert.True(game.Person(2).Object.ActiveSelf && game.Person(3).Object.ActiveSelf);
        Assert.False(game.Person(1).Object.ActiveSelf);
        game.Frames(1);
        Assert.True(game.Person(1).Object.ActiveSelf);
    }

    [Fact]
    public void The_clock_shows_two_minutes_runs_down_and_plays_its_warning_once_with_two_seconds_left()
    {
        var game = Hall();
        var c = game.Deathmatch();
        game.Frames(2);
        Assert.Equal("02:00", c.TimerText[0]!.Text);
        Assert.Equal(TankDeathmatchController.TimerFontSize, c.TimerText[0]!.FontSize);
        game.PastStart();
        game.Seconds(30.2f);
        Assert.Equal("01:30", c.TimerText[0]!.Text);

        int warnings = 0;
        double warnedAt = 0;
        // Stepping one frame at a time lets a second warning show up as a higher count and catches
        // the clock's value at the moment of the sound.
        while (!c.IsGameOver)
        {
            game.Frames(1);
            foreach (var shot in game.Runtime.Audio.PendingOneShots)
                if (shot.Clip == c.TimerSound) { warnings++; warnedAt = c.time; }
        }
        game.Seconds(3);
        // Adds to the same counter, so a warning sounding after the end would also break the count
        // of one.
        foreach (var shot in game.Runtime.Audio.PendingOneShots) if (shot.Clip == c.TimerSound) warnings++;
        Assert.Equal(1, warnings);
        Assert.InRange(warnedAt, 1.9, 2.0);
        Assert.Equal("00:00", c.TimerText[0]!.Text);
    }

    [Fact]
    public void Seats_tied_on_the_most_kills_all_win_the_others_do_not_and_no_points_are_written_even_in_a_tournament()
    {
        var game = Hall(cups: true);
        game.PastStart();
        var c = game.Deathmatch();
        // Gives 4, 4, 1 and 0 kills: Red and Blue share the top, and Green's single kill must not
        // make it a winner.
        for (int i = 0; i < 4; i++) { c.AddRed(); c.AddBlue(); }
        c.AddGreen();
        game.Seconds(TankDeathmatchController.Length + 0.1f);
        Assert.True(c.IsGameOver);
        Assert.Equal(new[] { "PlayerRed", "PlayerBlue" }, c.ShownWinners);
        // The tie picture is for a match without a winner, not for a top score that several seats
        // share.
        Assert.False(c.GameOverTie!.ActiveSelf);
        Assert.All(Keys.NewCount, k => Assert.False(game.Store.HasKey(k)));
        Assert.All(c.ActivePlayers, p => Assert.False(p.Get<TankBase>()!.IsSMove));
        // A shell still flying when the time ran out scores nothing.
        c.AddGreen();
        Assert.Equal(new[] { 4, 4, 1, 0 }, c.ColorCount);
        // Past the scoreboard delay the arena must still be the loaded scene, with the game-over
        // buttons showing.
        game.Seconds(MatchController.ScoreboardDelay + 0.1f);
        Assert.Equal("Arena", game.Runtime.SceneName);
        Assert.True(c.GameOverButtons!.ActiveInHierarchy);
    }

    [Fact]
    public void Two_minutes_without_a_hit_end_in_the_tie_picture()
    {
        var game = Hall(people: 2);
        game.PastStart();
        var c = game.Deathmatch();
        game.Seconds(TankDeathmatchController.Length + 0.1f);
        Assert.True(c.IsGameOver);
        Assert.True(c.GameOverTie!.ActiveSelf);
        Assert.Empty(c.ShownWinners);
    }

    [Fact]
    public void A_tank_out_when_the_time_runs_out_still_comes_back_stopped_and_no_respawn_is_started_after_the_end()
    {
        var game = Hall();
        game.PastStart();
        var c = game.Deathmatch();
        // Leaves about a second on the clock, less than the respawn delay, so Green's wait begins
        // before the end and runs out after it.
        game.Seconds(TankDeathmatchController.Length - 1);
        KnockOut(game.Person(2));
        game.Frames(1);
        Assert.True(c.Pending(2));
        game.Seconds(1.2f);
        Assert.True(c.IsGameOver);
        // Yellow goes out once the game is over, so no wait may start for it, however long the
        // test runs on.
        KnockOut(game.Person(3));
        game.Seconds(TankDeathmatchController.RespawnDelay + 0.2f);
        Assert.True(game.Person(2).Object.ActiveSelf);
        Assert.False(game.Person(2).IsSMove);
        Assert.False(game.Person(3).Object.ActiveSelf);
        Assert.False(c.Pending(3));
    }

    [Fact]
    public void One_person_plays_red_against_three_bot_tanks_whose_corners_and_boards_say_bot()
    {
        var game = Hall(people: 1);
        game.PastStart();
        var c = game.Deathmatch();
        // Both sides are sorted because only the set of names matters, not the order in which the
        // controller holds the tanks.
        Assert.Equal(Seats.PlayerNames.Order(), c.ActivePlayers.Select(p => p.Name).Order());
        Assert.IsType<TankScript>(c.ActivePlayers.Single(p => p.Name == "PlayerRed").Get<TankBase>());
        // Hall leaves needBot at 0 here, and the three free seats are still filled with bots.
        Assert.All(c.ActivePlayers.Where(p => p.Name != "PlayerRed"), p => Assert.IsType<TankAI>(p.Get<TankBase>()));
        // A bot that is knocked out is still a bot on its board.
        KnockOut(game.Bot(1));
        game.Frames(2);
        Assert.Equal("BOT", game.Object("CountBlue").FindChild("Caption")!.Get<TextLabel>()!.Text);
        Assert.Equal("RED", game.Object("CountRed").FindChild("Caption")!.Get<TextLabel>()!.Text);
        Assert.Equal("BOT", game.Object("ButtonBlue").FindChild("Status")!.Get<TextLabel>()!.Text);
    }
}
