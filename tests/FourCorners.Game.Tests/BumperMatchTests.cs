/*
 * Plays bumper matches headless, frame by frame, and checks the controller's counts, texts, walls,
 * winners and stored points. Many tests take a BumperGame from Start, which presets the menu's
 * choices, then call CannonsOff to keep the cannons' balls out and PastStart to get play going.
 * Goals come either from a real ball put into the rink or from Concede, which calls the
 * controller's goal methods directly. Frames have to run after a Concede before its results are
 * read, and goals conceded with no frame between them count as simultaneous. The whole-match tests
 * instead go through Launcher and HeadlessRun, or drive one seat with ScriptedBumper.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Bumper;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using FourCorners.Game.Tests.Scripted;

namespace FourCorners.Game.Tests;

/// <summary>The bumper match: seats, balls, goals and lives, seats going out, the winner and the points.</summary>
public sealed class BumperMatchTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Turns a seat letter into its index, so 'G' gives 2. The letter must be one of Seats.Letters:
    /// for another one IndexOf gives -1, which Concede would treat as the yellow seat.
    /// </summary>
    private static int SeatOf(char letter) => Array.IndexOf(Seats.Letters, letter.ToString());

    [Theory]
    // people, bots, cars in play, bots among them
    [InlineData(1, 0, "RBGY", "BGY")]
    [InlineData(2, 1, "RBGY", "GY")]
    [InlineData(2, 2, "RBGY", "GY")]
    [InlineData(2, 0, "RB", "")]
    [InlineData(3, 1, "RBGY", "Y")]
    [InlineData(3, 0, "RBG", "")]
    [InlineData(4, 1, "RBGY", "")]
    [InlineData(null, 0, "", "")]
    [InlineData(0, 1, "RBGY", "RBGY")]
    public void Seats_nobody_plays_show_no_lives_and_have_their_goals_walled_from_the_start(int? people, int needBot, string on, string bots)
    {
        // With null people the player-number key is not written at all, which is the row where no
        // car is in play; 0 people with bots wanted is a different case and fills four seats with
        // bots.
        var g = BumperGame.Start(people, needBot);
        g.Frames(2);
        var c = g.Controller;
        for (int seat = 0; seat < 4; seat++)
        {
            bool inPlay = on.Contains(Seats.Letters[seat]);
            Assert.Equal(inPlay, g.Car(seat).ActiveSelf);
            Assert.Equal(bots.Contains(Seats.Letters[seat]), g.Driver(seat).IsAIPlayer);
            Assert.Equal(inPlay, c.CountText[seat]!.Object.ActiveSelf);
            // The lookup has to include inactive objects, because for an empty seat the goal line
            // is expected to be there but switched off.
            Assert.Equal(inPlay, g.Rt.FindIncludingInactive("GoalLine" + Seats.Names[seat])!.ActiveSelf);
            Assert.Equal(!inPlay, c.WallLines[seat]!.ActiveSelf);
            // The text is checked for empty seats too: their count is hidden, yet still reads the
            // starting lives.
            Assert.Equal("5", c.CountText[seat]!.Text);
        }
        Assert.Equal(on.Length, c.ListNumber);
    }

    [Fact]
    public void A_ball_in_a_goal_costs_its_seat_one_life_once_however_long_it_takes_to_roll_in()
    {
        var g = BumperGame.Start(4);
        g.CannonsOff();
        g.PastStart();
        var goal = BumperGame.GoalOf(0);
        // The axis the goal's mouth runs along, used to shift the ball sideways from the middle to
        // 0.35 short of the mouth's end.
        var along = goal.IsXPos ? Vector2.UnitX : Vector2.UnitY;
        // Slowly, past the end of the standing car, into the pocket.
        var end = goal.Mouth + along * (goal.Width / 2 - 0.35f);
        // Starts 1.2 units inside the rink at 1.5 units a second, so it reaches the mouth after
        // about 0.8 s, well within the 2 s that follow.
        var ball = g.Ball(end - goal.Outward * 1.2f, goal.Outward * 1.5f);
        g.Seconds(2f);
        Assert.True(ball.HasScored);
        Assert.Equal(4, g.Controller.Lives(0));
        Assert.Equal("4", g.Controller.CountText[0]!.Text);
        Assert.Equal(0, g.Controller.BallsInPlay); // never below 0, for a ball the cannons did not fire
        // Time enough for the scored ball to be removed; the lives are read again afterwards to
        // show that its stay in the pocket cost nothing more.
        g.Seconds(2f);
        Assert.False(ball.IsAlive);
        Assert.Equal(4, g.Controller.Lives(0));
        Assert.All(new[] { 1, 2, 3 }, s => Assert.Equal(5, g.Controller.Lives(s)));
    }

    [Fact]
    public void Balls_come_0_8_s_after_the_start_one_after_another_never_more_than_four_and_a_goal_frees_a_place_at_once()
    {
        var g = BumperGame.Start(4);
        // No goal counts here, so the balls pile up to the most there may be.
        g.Frames(1);
        foreach (var c in g.Controller.Colliders) c!.SetActive(false);
        g.PastStart();
        // Stops 0.1 s short of the first ball's time; the 0.15 s step below then ends 0.05 s past
        // it, which brackets the moment from both sides.
        g.Seconds(BumperCarGameController.FirstBallTime - 0.1f);
        Assert.Empty(g.Balls());
        g.Seconds(0.15f);
        Assert.Single(g.Balls());
        Assert.Equal(1, g.Controller.BallsInPlay);
        int most = 0;
        // 840 frames, or 14 s at 60 frames a second, looked at one by one so that a count above
        // the limit for a single frame is caught as well.
        for (int i = 0; i < 60 * 14; i++)
        {
            g.Frames(1);
            most = Math.Max(most, g.Balls().Count(b => !b.HasScored));
            Assert.InRange(g.Controller.BallsInPlay, 0, BumperCarGameController.MaxBalls);
        }
        Assert.Equal(BumperCarGameController.MaxBalls, most);

        // Four in play and the interval long over: a goal sends the next ball at once.
        Assert.Equal(BumperCarGameController.MaxBalls, g.Controller.BallsInPlay);
        Assert.Equal(BumperCarGameController.MaxBalls, g.Balls().Count);
        int launched = g.Balls().Count;
        // Reports a goal without a ball, so the four balls stay in the rink. BallsInPlay drops
        // from 4 to 3, the next frame fires one and it is 4 again, while the balls that exist go
        // from 4 to 5.
        g.Controller.BlueTeam();
        g.Frames(1);
        Assert.Equal(launched + 1, g.Balls().Count);
        Assert.Equal(BumperCarGameController.MaxBalls, g.Controller.BallsInPlay);
    }

    [Fact]
    public void The_fifth_lost_life_blows_the_car_up_walls_its_goal_and_balls_bounce_off_where_it_was()
    {
        var g = BumperGame.Start(4);
        g.CannonsOff();
        g.PastStart();
        const int seat = 2;
        var car = g.Car(seat);
        // Four of the five lives: the car must survive this, so that the single goal after it is
        // shown to be the deciding one.
        g.Concede(seat, 4);
        g.Frames(2);
        Assert.True(car.IsAlive);
        g.Concede(seat, 1);
        g.Frames(2);
        Assert.False(car.IsAlive);
        Assert.True(g.Controller.IsOut(seat));
        Assert.NotNull(g.Rt.Find("Explosion"));
        var wall = g.Controller.WallLines[seat]!;
        Assert.True(wall.ActiveSelf);
        Assert.False(g.Rt.FindIncludingInactive("GoalLine" + Seats.Names[seat])!.ActiveSelf);
        Assert.Equal("0", g.Controller.CountText[seat]!.Text);
        Assert.Equal("OUT", g.Rt.Find("Button" + Seats.Names[seat])!.FindChild("Status")!.Get<TextLabel>()!.Text);
        Assert.False(g.Controller.IsGameOver);
        // More goals for a seat that is out cannot take its lives below nothing.
        g.Concede(seat, 2);
        Assert.Equal(0, g.Controller.Lives(seat));

        // Straight at the middle of the walled goal: back it comes.
        var goal = BumperGame.GoalOf(seat);
        // From 2 units away at 5 units a second it meets the wall after about 0.4 s, leaving some
        // 0.8 s of the wait for the way back.
        var ball = g.Ball(goal.Mouth - goal.Outward * 2f, goal.Outward * 5f);
        var rb = ball.Get<RigidBody2D>()!;
        g.Seconds(1.2f);
        Assert.False(ball.HasScored);
        // A negative dot product with the outward direction means the ball is heading back into
        // the rink.
        Assert.True(Vector2.Dot(rb.Velocity, goal.Outward) < 0);
        Assert.Equal(5f, rb.Speed, 1);
    }

    /// <summary>
    /// A loser's points are the number of cars that went out before it, and the winner gets 3
    /// however many played. For "BR" with three cars Blue gets 0, Red 1 and Green 3, so second
    /// place is worth 1 there and not 2; the empty yellow seat stays at 0.
    /// </summary>
    [Theory]
    // people, bots, seats in the order they go out, points Red..Yellow
    [InlineData(4, 0, "GRY", new[] { 1, 3, 0, 2 })]
    [InlineData(1, 0, "RBG", new[] { 0, 1, 2, 3 })]
    [InlineData(3, 1, "YBR", new[] { 2, 1, 3, 0 })]
    [InlineData(2, 1, "BGY", new[] { 3, 0, 1, 2 })]
    [InlineData(3, 0, "BR", new[] { 1, 0, 3, 0 })]
    [InlineData(2, 0, "R", new[] { 0, 3, 0, 0 })]
    public void The_last_car_wins_3_and_the_rest_score_by_the_order_they_went_out(int people, int bots, string order, int[] points)
    {
        var g = BumperGame.Start(people, bots, cups: true);
        g.CannonsOff();
        g.PastStart();
        foreach (char letter in order)
        {
            Assert.False(g.Controller.IsGameOver);
            g.Concede(SeatOf(letter));
            // These frames separate one exit from the next. Without them the seats would go out
            // together and be ranked by seat, not by the order under test.
            g.Frames(3);
        }
        Assert.True(g.Controller.IsGameOver);
        // Names holds the seats in the order they went out; the winner is not in it.
        Assert.Equal(order.Select(c => Seats.PlayerNames[SeatOf(c)]), g.Controller.Names);
        Assert.Equal(points, g.Points());
        // Works because 3 appears once in each row's points.
        int winner = Array.IndexOf(points, 3);
        Assert.Equal(new[] { Seats.PlayerNames[winner] }, g.Controller.ShownWinners);
        Assert.False(g.Driver(winner).IsMove);
        // The goals count no more.
        Assert.All(g.Controller.Colliders, c => Assert.False(c!.ActiveSelf));
        g.Seconds(MatchController.ScoreboardDelay + 0.1f);
        Assert.Equal(Scenes.TournamentScene, g.Rt.SceneName);
    }

    [Fact]
    public void Outside_a_tournament_the_winner_gets_a_banner_and_nobody_gets_points()
    {
        var g = BumperGame.Start(1, 1);
        g.CannonsOff();
        g.PastStart();
        // Yellow, Blue and Red go out in turn, which leaves seat 2, Green, as the winner.
        foreach (int seat in new[] { 3, 1, 0 }) { g.Concede(seat); g.Frames(3); }
        Assert.True(g.Controller.IsGameOver);
        Assert.Equal(new[] { "PlayerGreen" }, g.Controller.ShownWinners);
        Assert.Empty(g.Controller.Names);
        // Asks whether the keys exist, not whether they are 0: outside a tournament a won match
        // must leave them unwritten.
        Assert.All(Keys.NewCount, k => Assert.False(g.Game.Store.HasKey(k)));
        g.Seconds(MatchController.ButtonsDelay + 0.1f);
        Assert.True(g.Controller.GameOverButtons!.ActiveSelf);
    }

    [Fact]
    public void Two_seats_losing_their_last_lives_in_one_frame_go_out_together_in_seat_order()
    {
        var g = BumperGame.Start(4, cups: true);
        g.CannonsOff();
        g.PastStart();
        // The cars are fetched while still in play, so that IsAlive can be read from the same
        // objects after they blow up.
        var blue = g.Car(1);
        var yellow = g.Car(3);
        // Yellow concedes before Blue with no frame between, yet Blue must be listed first. Blue
        // then gets 0, Yellow 1, Green 2 and Red 3.
        g.Concede(3);
        g.Concede(1);
        g.Frames(2);
        Assert.False(blue.IsAlive);
        Assert.False(yellow.IsAlive);
        Assert.Equal(new[] { "PlayerBlue", "PlayerYellow" }, g.Controller.Names);
        Assert.False(g.Controller.IsGameOver);
        g.Concede(2);
        g.Frames(3);
        Assert.Equal(new[] { 3, 0, 2, 1 }, g.Points());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_two_going_out_together_is_a_draw_with_no_points_for_anybody(bool cups)
    {
        var g = BumperGame.Start(4, cups: cups);
        foreach (var key in Keys.NewCount) g.Game.Store.SetInt(key, 3); // stale points of an earlier match
        g.CannonsOff();
        g.PastStart();
        g.Concede(0);
        g.Frames(2);
        g.Concede(2);
        g.Frames(2);
        // No frame runs between these two, so the last two cars lose their final lives together
        // and nobody is left to win.
        g.Concede(1);
        g.Concede(3);
        g.Frames(3);
        Assert.True(g.Controller.IsGameOver);
        Assert.Equal(0, g.Controller.ListNumber);
        Assert.True(g.Controller.GameOverTie!.ActiveSelf);
        Assert.Empty(g.Controller.ShownWinners);
        // The 3s stored at the start must have been overwritten with zeros, in a tournament or out
        // of one.
        Assert.Equal(new[] { 0, 0, 0, 0 }, g.Points());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_headless_bot_match_with_one_idle_person_ends_with_one_winner(int seed)
    {
        var options = new LaunchOptions { Scene = Scenes.Bumpercar, People = 1, Bots = true, Seed = seed };
        var rt = Launcher.Start(options, GameCatalogue.Create(), new MemoryStore(), _ => { });
        // The run may last 180 s at most, while the match has to end between 30 and 150 s. The
        // person's seat gets no input, and a draw would fail the single-winner check.
        var result = HeadlessRun.Run(rt, 180);
        Assert.True(result.GameOver);
        Assert.Single(result.Winners);
        Assert.InRange(result.OverAt!.Value, 30, 150);
        Assert.Contains("\"overAt\":", result.ToJson());
    }

    [Fact]
    public void The_menus_bumper_card_and_the_five_level_pickers_bumper_button_are_alive()
    {
        var rt = MenuTests.OpenMenu(catalogue: GameCatalogue.Create());
        Assert.True(rt.Find("GameBumpercars")!.Get<UiButton>()!.Interactable);
        Assert.True(rt.FindIncludingInactive("ChooseBumpercars")!.Get<UiButton>()!.Interactable);
        var menu = rt.FindComponent<MenuController>()!;
        menu.BumperGameButton();
        menu.Player1();
        // The scene changes only as a frame runs, so one is needed after the menu choices.
        rt.RunFrame(1f / 60);
        Assert.Equal(Scenes.Bumpercar, rt.SceneName);
    }

    [Fact]
    public void A_tournament_of_three_bumper_matches_adds_each_matchs_points_up_to_the_final_scoreboard()
    {
        var options = new LaunchOptions { People = 1, Bots = true, Seed = 4, Tournament = new[] { Scenes.Bumpercar, Scenes.Bumpercar, Scenes.Bumpercar } };
        var store = new MemoryStore();
        var rt = Launcher.Start(options, GameCatalogue.Create(), store, _ => { });
        var matches = new List<int[]>();
        // Copies the points of the match just played each time the scoreboard loads, since the
        // next match writes over the same keys.
        rt.SceneLoaded += name =>
        {
            if (name == Scenes.TournamentScene) matches.Add(Keys.NewCount.Select(k => store.GetInt(k)).ToArray());
        };
        var result = HeadlessRun.Run(rt, 900);
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(3, matches.Count);
        // Four cars, so 3, 2, 1 and 0 each time.
        Assert.All(matches, m => Assert.Equal(new[] { 0, 1, 2, 3 }, m.Order()));
        var totals = Enumerable.Range(0, 4).Select(s => matches.Sum(m => m[s])).ToArray();
        // PlayerCount holds the running totals, so per seat it must equal the sum of the three
        // copies.
        Assert.Equal(totals, Keys.PlayerCount.Select(k => store.GetInt(k)));
    }

    [Fact]
    public void A_person_who_plays_well_outlasts_the_bots_more_often_than_not()
    {
        int wins = 0;
        const int matches = 40;
        var lengths = new List<double>();
        for (int seed = 1; seed <= matches; seed++)
        {
            var g = BumperGame.Start(1, 1, seed: seed);
            var person = new ScriptedBumper(g.Rt, 0);
            // Gives up after 18000 frames, 300 s of play, so a match that never ends fails with
            // its seed named instead of hanging.
            for (int f = 0; f < 60 * 300 && !g.Controller.IsGameOver; f++)
            {
                // The person acts before the frame runs, so that frame already sees the input.
                person.Step();
                g.Frames(1);
            }
            Assert.True(g.Controller.IsGameOver, $"seed {seed}");
            if (g.Controller.ShownWinners.Contains(Seats.PlayerNames[0])) wins++;
            lengths.Add(g.Rt.Time.Time);
        }
        // Sorted so that the first, middle and last entries are the shortest, median and longest
        // match.
        lengths.Sort();
        output.WriteLine($"the good player won {wins} of {matches}; matches lasted {lengths[0]:F0} / {lengths[matches / 2]:F0} / {lengths[^1]:F0} s");
        // More than half of 40 means at least 21 wins; a draw shows no winner and so counts
        // against the person.
        Assert.True(wins > matches / 2, $"the good player won {wins} of {matches}");
    }

    [Fact]
    public void Warm_frames_of_play_allocate_nothing_outside_the_physics_library()
    {
        var g = BumperGame.Start(1, 1);
        g.PastStart();
        g.Seconds(8);
        // Four balls bouncing, bots chasing them, nothing created or scored from here on.
        g.CannonsOff();
        foreach (var c in g.Controller.Colliders) c!.SetActive(false);
        g.Seconds(4);
        var rt = g.Rt;
        // Both counters are read just before the 300 frames, after the rink has been warmed up, so
        // first-use allocations stay out of the difference.
        long before = GC.GetAllocatedBytesForCurrentThread(), library = rt.Physics.LibraryAllocatedBytes;
        g.Frames(300);
        // Bytes allocated on this thread during the frames, less those the physics library counted
        // as its own. If 5000 were allocated and the library reports 5000, the result is 0.
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - (rt.Physics.LibraryAllocatedBytes - library);
        Assert.Equal(0, ours);
        // Guards against an empty measurement: at least two unscored balls must still have been
        // there for the frames to count as play.
        Assert.True(g.Balls().Count(b => !b.HasScored) >= 2);
    }
}
