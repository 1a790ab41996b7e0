/*
 * Plays soccer matches in the real scene and checks the rules of the game as a player would meet
 * them. A test starts a match for some number of people, runs past the start, then moves sticks,
 * scores goals directly or shortens the clock, and reads the controller's state after a measured
 * time. Several checks depend on the 2.5 s between a goal and the next kick-off: waits of 2.6 s
 * pass it, shorter ones stop just before it. Tournament tests also read the points left in the
 * store.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Soccer;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The soccer match, played out in the real scene: seats, kick-offs, goals, the end and the points.</summary>
public sealed class SoccerMatchTests
{
    /// <summary>
    /// The letters name the seats expected to be on. One person brings in the bot even when needBot
    /// is 0, two or more play without it even when needBot is 1, and 0, 5 or no number at all
    /// leaves the pitch empty.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "R", true)]
    [InlineData(1, 1, "R", true)]
    [InlineData(2, 0, "RB", false)]
    [InlineData(2, 1, "RB", false)]
    [InlineData(3, 0, "RBG", false)]
    [InlineData(3, 1, "RBG", false)]
    [InlineData(4, 0, "RBGY", false)]
    [InlineData(4, 1, "RBGY", false)]
    [InlineData(0, 1, "", false)]
    [InlineData(5, 0, "", false)]
    [InlineData(null, 1, "", false)]
    public void Seats_and_sticks_are_switched_on_by_the_number_of_people_whether_bots_were_asked_for_or_not(int? people, int needBot, string on, bool bot)
    {
        var g = SoccerGame.Start(people, needBot);
        g.Frames(1);
        for (int seat = 0; seat < 4; seat++)
        {
            bool expected = on.Contains(Seats.Letters[seat]);
            Assert.Equal(expected, g.Seat(seat).ActiveSelf);
            Assert.Equal(expected, g.Controller.JoystickObject[seat]!.ActiveSelf);
            // The bot is an object of its own, so even Blue's seat, whose side it plays for, is
            // not marked as AI.
            Assert.False(g.Footballer(seat).IsAIPlayer);
        }
        Assert.Equal(bot, g.Bot.ActiveSelf);
        Assert.Equal(bot, g.BotPlayer.IsAIPlayer);
        // The bot counts as a player: one person gives 1 + 1 = 2, three people give 3 + 0 = 3.
        Assert.Equal(on.Length + (bot ? 1 : 0), g.Controller.ActiveP);
        // The bot plays for the blue team from Blue's kick-off spot.
        if (bot) Assert.Equal(g.Spot(1).Position2D, g.Bot.Position2D);
    }

    [Fact]
    public void Kick_off_lets_everybody_move_at_1_2_seconds_starts_the_clock_and_the_whistle_follows()
    {
        var g = SoccerGame.Start(4);
        // Plays runs the match for the given time and counts the sound meanwhile, so the steps add
        // up: nobody moves at 1.1 s, everybody can at 1.25 s, there is silence up to 1.65 s and
        // one whistle before 1.85 s. Changing one step shifts all the later ones.
        g.Seconds(1.1f);
        Assert.All(Enumerable.Range(0, 4), s => Assert.False(g.Footballer(s).IsSMove));
        Assert.Equal(0, g.Plays(SoccerSounds.Whistle, 0.15f));
        Assert.True(g.Controller.IsStart);
        Assert.All(Enumerable.Range(0, 4), s => Assert.True(g.Footballer(s).IsSMove));
        Assert.Equal("02:00", g.Controller.TimerText[0]!.Text);
        Assert.Equal(0, g.Plays(SoccerSounds.Whistle, 0.4f));
        Assert.Equal(1, g.Plays(SoccerSounds.Whistle, 0.2f));
    }

    [Fact]
    public void A_goal_puts_the_ball_away_and_everybody_is_back_on_the_kick_off_spots_two_and_a_half_seconds_later()
    {
        var g = SoccerGame.Start(4);
        g.PastStart();
        // Two footballers are set running so that being back on the spots later is a real change
        // and not where they stood all along.
        g.Stick(0, new Vector2(1, 0));
        g.Stick(1, new Vector2(0, 1));
        g.Seconds(0.5f);
        g.Score(red: true);
        Assert.Equal(1, g.Controller.RedGoals);
        Assert.Equal("1", g.Controller.RedGoalsText[0]!.Text);
        Assert.False(g.Ball.ActiveSelf);
        Assert.True(g.Controller.GoalAnimation[0]!.ActiveSelf);
        Assert.False(g.Controller.GoalAnimation[1]!.ActiveSelf);
        // Between the goal and the kick-off the footballers keep running.
        Assert.NotEqual(g.Spot(0).Position2D, g.Seat(0).Position2D);
        // The sticks are let go before the kick-off; otherwise these two would run on from their
        // spots and the exact comparison below would fail.
        g.Stick(0, Vector2.Zero);
        g.Stick(1, Vector2.Zero);
        // The ball is still away at 2.3 s and back by 2.55 s, which brackets the 2.5 s kick-off.
        // The whistle follows between 2.55 and 2.75 s.
        g.Seconds(2.3f);
        Assert.False(g.Ball.ActiveSelf);
        Assert.Equal(0, g.Plays(SoccerSounds.Whistle, 0.25f));
        for (int seat = 0; seat < 4; seat++) Assert.Equal(g.Spot(seat).Position2D, g.Seat(seat).Position2D);
        Assert.True(g.Ball.ActiveSelf);
        Assert.Equal(g.Spot(SoccerGameController.BallSpot).Position2D, g.Ball.Position2D);
        Assert.Equal(Vector2.Zero, g.BallBody.Velocity);
        Assert.False(g.Controller.GoalAnimation[0]!.ActiveSelf);
        Assert.Equal(1, g.Plays(SoccerSounds.Whistle, 0.2f));
        Assert.False(g.Controller.IsGameOver);
    }

    [Fact]
    public void A_footballer_still_running_at_the_kick_off_starts_from_its_spot_all_the_same()
    {
        var g = SoccerGame.Start(2);
        g.PastStart();
        g.Score(red: false);
        g.Stick(0, new Vector2(0, 1));
        g.Seconds(SoccerGameController.KickOffDelay - 0.1f);
        var spot = g.Spot(0).Position2D;
        // Proves the run was long enough to tell the cases apart: without the reset Red would be
        // more than 1 unit away, beyond the 0.5 allowed below.
        Assert.True(Vector2.Distance(spot, g.Seat(0).Position2D) > 1);
        // This ends 0.1 s after the kick-off, leaving only a short run up from the spot.
        g.Seconds(0.2f);
        // Put on the spot at the kick-off, then on from there, up the stick: never back where it had run to.
        var moved = g.Seat(0).Position2D - spot;
        Assert.InRange(moved.X, -0.01f, 0.01f);
        Assert.InRange(moved.Y, 0, 0.5f);
    }

    /// <summary>Goals scored, in order ("r" red, "b" blue); the winner banners then shown, by seat letter.</summary>
    [Theory]
    [InlineData(1, "rrr", "R")]
    [InlineData(1, "bbb", "B")]
    [InlineData(2, "rbrbr", "R")]
    [InlineData(3, "bbb", "BG")]
    [InlineData(3, "rrr", "R")]
    [InlineData(4, "rrbr", "RY")]
    [InlineData(4, "brbb", "BG")]
    public void The_third_goal_ends_the_match_at_once_with_the_winning_team_s_banners_and_no_kick_off_after_it(int people, string goals, string banners)
    {
        var g = SoccerGame.Start(people);
        g.PastStart();
        // Every goal needs the match still open. If it ended too early, the loop would stop on the
        // break with goals unplayed and the count of red goals or the banners would not fit.
        foreach (char goal in goals)
        {
            Assert.False(g.Controller.IsGameOver);
            g.Score(red: goal == 'r');
            if (g.Controller.IsGameOver) break;
            // Waits out the 2.5 s kick-off delay, so the ball is back in play before the next
            // goal.
            g.Seconds(2.6f);
        }
        Assert.True(g.Controller.IsGameOver);
        // The controller lists winners by player name, so each is turned back into its seat
        // letter. Only seats in play get a banner: with three people "bbb" gives "BG", but "rrr"
        // gives just "R" because Yellow is not there.
        var shown = g.Controller.ShownWinners.Select(n => Seats.Letters[Seats.OfPlayerName(n)]);
        Assert.Equal(banners, string.Concat(shown));
        Assert.True(g.Controller.GameOverPanel!.ActiveSelf);
        Assert.False(g.Controller.GameOverTie!.ActiveSelf);
        // Longer than the kick-off delay, so a kick-off still pending after the last goal would
        // have brought the ball back by now.
        g.Seconds(3f);
        Assert.False(g.Ball.ActiveSelf);
        Assert.Equal(goals.Count(c => c == 'r'), g.Controller.RedGoals);
        Assert.True(g.Controller.GameOverButtons!.ActiveSelf);
        Assert.All(g.Controller.ActivePlayers, p => Assert.False(p.Get<SoccerPlayer>()!.IsSMove));
    }

    [Fact]
    public void Level_at_two_all_when_the_clock_runs_out_is_a_draw_and_a_goal_after_the_whistle_counts_for_nothing()
    {
        var g = SoccerGame.Start(4);
        g.PastStart();
        foreach (char goal in "rbrb")
        {
            g.Score(red: goal == 'r');
            g.Seconds(2.6f);
        }
        // Shortens the clock instead of playing out two minutes; the 0.6 s that follow carry it
        // through zero with the score at 2 – 2.
        g.Controller.time = 0.5f;
        g.Seconds(0.6f);
        Assert.True(g.Controller.IsGameOver);
        Assert.True(g.Controller.GameOverTie!.ActiveSelf);
        Assert.Empty(g.Controller.ShownWinners);
        Assert.Equal("2 – 2 at the final whistle", g.Controller.GameOverTie.FindChild("Line")!.Get<TextLabel>()!.Text);
        Assert.All(g.Controller.ActivePlayers, p => Assert.False(p.Get<SoccerPlayer>()!.IsSMove));

        // The ball was still in play at the whistle: rolling into a goal now changes nothing.
        g.Score(red: true);
        Assert.Equal(2, g.Controller.RedGoals);
        Assert.Equal("2", g.Controller.RedGoalsText[0]!.Text);
        Assert.Empty(g.Controller.ShownWinners);
    }

    [Fact]
    public void The_clock_running_out_during_a_goal_s_celebration_ends_the_match_without_a_kick_off()
    {
        var g = SoccerGame.Start(2);
        g.PastStart();
        // With 1.5 s left the clock runs out before the 2.5 s kick-off delay is over, and 4 s of
        // play passes both moments.
        g.Controller.time = 1.5f;
        g.Score(red: false);
        g.Seconds(4f);
        Assert.True(g.Controller.IsGameOver);
        Assert.Equal(new[] { "PlayerBlue" }, g.Controller.ShownWinners);
        Assert.False(g.Ball.ActiveSelf);
        // A kick-off is what takes this animation away, so its still showing confirms that none
        // happened.
        Assert.True(g.Controller.GoalAnimation[1]!.ActiveSelf);
    }

    [Fact]
    public void The_last_seconds_warning_sounds_once_and_the_clock_stops_at_zero()
    {
        var g = SoccerGame.Start(1);
        g.PastStart();
        // The warning belongs to the moment the clock falls through 2 s: after 1.45 s it reads
        // about 2.05 and has been silent, and the next 0.1 s takes it to about 1.95 with one
        // sound. The last 3 s run it out without a repeat.
        g.Controller.time = 3.5f;
        Assert.Equal(0, g.Plays(SoccerSounds.Warning, 1.45f));
        Assert.InRange(g.Controller.time, 2.02f, 2.1f);
        Assert.Equal(1, g.Plays(SoccerSounds.Warning, 0.1f));
        Assert.Equal(0, g.Plays(SoccerSounds.Warning, 3f));
        Assert.True(g.Controller.IsGameOver);
        Assert.Equal("00:00", g.Controller.TimerText[0]!.Text);
    }

    [Fact]
    public void After_the_final_whistle_nobody_moves_whatever_the_sticks_say()
    {
        var g = SoccerGame.Start(4);
        g.PastStart();
        for (int i = 0; i < 3; i++) { g.Score(red: false); if (!g.Controller.IsGameOver) g.Seconds(2.6f); }
        Assert.True(g.Controller.IsGameOver);
        // Taken only once the match is over, so any difference a second later comes from the
        // sticks pushed after the whistle.
        var before = Enumerable.Range(0, 4).Select(s => g.Seat(s).Position2D).ToArray();
        for (int s = 0; s < 4; s++) g.Stick(s, new Vector2(1, 1));
        g.Seconds(1f);
        for (int s = 0; s < 4; s++) Assert.Equal(before[s], g.Seat(s).Position2D);
    }

    [Fact]
    public void A_match_with_nobody_in_play_is_a_draw_at_once()
    {
        var g = SoccerGame.Start(null, cups: true);
        g.PastStart();
        Assert.True(g.Controller.IsGameOver);
        Assert.True(g.Controller.GameOverTie!.ActiveSelf);
        Assert.Equal(0, g.Store.GetInt(Keys.RedNewCount));
        // The key must exist: that tells a zero written at the end of the match from one that was
        // never stored.
        Assert.True(g.Store.HasKey(Keys.BlueNewCount));
    }

    /// <summary>Goals in order; the two team keys written for the scoreboard. The store starts with the last
    /// match's points in both keys, as it stands in the second level of a tournament.</summary>
    [Theory]
    [InlineData("rrr", 3, 0)]
    [InlineData("brbb", 0, 3)]
    [InlineData("rb", 0, 0)]
    [InlineData("", 0, 0)]
    public void A_tournament_match_writes_the_team_points_and_goes_on_to_the_two_team_scoreboard(string goals, int red, int blue)
    {
        var g = SoccerGame.Start(4, cups: true);
        // Old points are planted so that the test sees them replaced and not added to: after "rrr"
        // Red holds 3, not 6, and Blue drops from 3 to 0.
        g.Store.SetInt(Keys.RedNewCount, 3);
        g.Store.SetInt(Keys.BlueNewCount, 3);
        var asked = new List<string>();
        // Hooked up before play starts, so a scene loaded at any point in the match is recorded.
        g.Runtime.SceneLoaded += asked.Add;
        g.PastStart();
        foreach (char goal in goals)
        {
            g.Score(red: goal == 'r');
            // There is no wait after the deciding goal, because the times below are measured from
            // the end of the match.
            if (!g.Controller.IsGameOver) g.Seconds(2.6f);
        }
        // "rb" and the empty string leave nobody with three goals, so the clock has to end those
        // matches: ten frames are about 0.17 s, enough to use up the last 0.1 s.
        if (!g.Controller.IsGameOver)
        {
            g.Controller.time = 0.1f;
            g.Frames(10);
        }
        Assert.True(g.Controller.IsGameOver);
        Assert.Equal(red, g.Store.GetInt(Keys.RedNewCount));
        Assert.Equal(blue, g.Store.GetInt(Keys.BlueNewCount));
        // Points go to the two teams under Red's and Blue's keys, so Green and Yellow get none
        // even though they played.
        Assert.False(g.Store.HasKey(Keys.GreenNewCount));
        Assert.False(g.Store.HasKey(Keys.YellowNewCount));
        // No scene may load in the first 2.5 s after the end, and by about 3.1 s the scoreboard
        // must have been asked for.
        g.Seconds(2.5f);
        Assert.Empty(asked);
        Assert.False(g.Controller.GameOverButtons!.ActiveSelf);
        g.Seconds(0.6f);
        // The two-team scoreboard is asked for; until it is in the catalogue the engine refuses and stays.
        bool loaded = asked.Contains(Scenes.TournamentSceneVS);
        bool refused = g.Game.Log.Any(l => l.Contains($"'{Scenes.TournamentSceneVS}'"));
        Assert.True(loaded || refused, "the scoreboard was never asked for");
    }

    /// <summary>
    /// Uses the real catalogue so that the card leads to the actual soccer scene; the number chosen
    /// in the menu must arrive at the match controller.
    /// </summary>
    [Theory]
    [InlineData("People1", 1)]
    [InlineData("People3", 3)]
    public void The_menu_s_soccer_card_is_alive_and_starts_a_match_for_the_people_chosen(string people, int count)
    {
        var rt = MenuTests.OpenMenu(catalogue: GameCatalogue.Create());
        var card = rt.Find("GameSoccer")!.Get<UiButton>()!;
        Assert.True(card.Interactable);
        // A press and a release at the same point make a click, and the frame lets the runtime act
        // on it before the next button is looked up.
        void Click(UiButton b)
        {
            rt.Ui.PointerDown(1, b.Center);
            rt.Ui.PointerUp(1, b.Center);
            rt.RunFrame(1f / 60);
        }
        Click(card);
        Click(rt.Find(people)!.Get<UiButton>()!);
        // One more frame gives the requested scene time to load.
        rt.RunFrame(1f / 60);
        Assert.Equal(Scenes.Soccer, rt.SceneName);
        Assert.Equal(count, rt.FindComponent<SoccerGameController>()!.PlayerNumers);
    }
}
