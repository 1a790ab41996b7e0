/*
 * Plays bot matches from launch options to the final report, and tests the countdown clock on its
 * own. The match tests go through Launcher and HeadlessRun with the real catalogue and check
 * results that must hold for each seed listed, not one exact outcome. The clock tests build a
 * one-scene catalogue around a small five-second controller and step the frames themselves, so
 * that text, sound and game over can be checked at known moments.
 */
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Whole matches played headless, as the command line plays them, and the countdown clock.</summary>
public sealed class MatchRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_headless_bot_match_ends_in_a_game_over_with_one_winner_or_a_draw(int seed)
    {
        var options = new LaunchOptions { Scene = Scenes.Sumo, People = 1, Bots = true, Seed = seed };
        var rt = Launcher.Start(options, GameCatalogue.Create(), new MemoryStore(), _ => { });
        var result = HeadlessRun.Run(rt, 120);
        Assert.Equal(Scenes.Sumo, result.Scene);
        Assert.True(result.GameOver);
        Assert.True(result.Winners.Count <= 1);
        // The key is compared first, so only the value of this key is cast to int.
        Assert.Contains(result.Keys, kv => kv.Key == Keys.PlayerNumers && (int)kv.Value == 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_tournament_sumo_match_pays_3_2_1_0_and_goes_on_to_the_scoreboard(int seed)
    {
        var options = new LaunchOptions { People = 1, Bots = true, Seed = seed, Tournament = new[] { Scenes.Sumo, Scenes.Sumo, Scenes.Sumo } };
        var store = new MemoryStore();
        var rt = Launcher.Start(options, GameCatalogue.Create(), store, _ => { });
        // Filled at the first arrival on the scoreboard only, because the run goes on afterwards
        // and a later match could change the counts.
        int[]? points = null;
        rt.SceneLoaded += name =>
        {
            if (name == Scenes.TournamentScene && points == null) points = Keys.NewCount.Select(k => store.GetInt(k)).ToArray();
        };
        var result = HeadlessRun.Run(rt, 120);
        Assert.NotNull(points);
        // Sorted, since who wins depends on the seed; what must hold is that the four places pay
        // 3, 2, 1 and 0.
        Assert.Equal(new[] { 0, 1, 2, 3 }, points!.OrderBy(p => p));
        Assert.Equal(1, store.GetInt(Keys.IsCups));
        // The scoreboard has added the first match's points to the totals.
        Assert.True(Keys.PlayerCount.Sum(k => store.GetInt(k)) >= 6);
        // 120 seconds at 60 frames each: neither the end of a match nor a change of scene cuts the
        // run short.
        Assert.True(result.Frames == 7200);
    }

    /// <summary>A countdown match of five seconds with one seat that never moves (a match with no seat at
    /// all is a draw at once).</summary>
    private sealed class FiveSeconds : CountdownMatchController
    {
        public int GameOvers;
        protected override float MatchLength => 5;
        protected override void SetBot(SceneObject player) { }
        protected override void SetMayMove(SceneObject player, bool mayMove) { }
        /// <summary>
        /// Only counts, which lets the tests tell a single call from one repeated in each frame
        /// after zero.
        /// </summary>
        public override void GameOver() => GameOvers++;
    }

    [Fact]
    public void The_countdown_starts_with_the_match_warns_once_at_two_seconds_and_ends_it_at_zero()
    {
        var clock = new TextLabel();
        FiveSeconds? controller = null;
        var rt = new GameRuntime(new SceneCatalogue().Add("Clock", r =>
        {
            // The one tagged seat keeps the match alive; with none it would be a draw before the
            // clock had run.
            r.CreateObject(Seats.PlayerNames[0]).Tag = Tags.Player;
            var cam = r.CreateObject("Main Camera");
            cam.Add(new AudioSource());
            controller = cam.Add(new FiveSeconds { TimerSound = MatchSounds.Click });
            r.CreateObject("Clock").Add(clock);
            controller.TimerText = new[] { clock };
        }));
        rt.LoadSceneNow("Clock");
        void Seconds(float s) { for (int i = 0; i < s * 60; i++) rt.RunFrame(1f / 60); }

        // The count-in ends between 1.1 and 1.3 seconds, so the clock is still blank here and
        // shows the full five seconds at the next check.
        Seconds(1.1f);
        Assert.Equal("", clock.Text);
        Seconds(0.2f);
        Assert.Equal("00:05", clock.Text);
        long before = rt.Audio.OneShotsPlayed;
        // At 3.8 seconds in all, between 2.3 and 2.5 are left. That already rounds to 00:02, but
        // the warning waits for the real two seconds, so no sound has played yet.
        Seconds(2.5f);
        Assert.Equal("00:02", clock.Text);
        Assert.Equal(before, rt.Audio.OneShotsPlayed);
        Seconds(1f);
        Assert.Equal(before + 1, rt.Audio.OneShotsPlayed);
        Assert.Equal(0, controller!.GameOvers);
        // Now 6.8 seconds in all, past the end for certain. The time left stops at exactly 0
        // instead of going negative.
        Seconds(2f);
        Assert.Equal(1, controller.GameOvers);
        Assert.True(controller.IsGameOver);
        Assert.Equal("00:00", clock.Text);
        Assert.Equal(0, controller.time);
        // Another second after the end must bring neither a second game over nor another warning.
        Seconds(1f);
        Assert.Equal(1, controller.GameOvers);
        Assert.Equal(before + 1, rt.Audio.OneShotsPlayed);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void The_clock_runs_at_game_speed_whatever_the_frame_rate(int fps)
    {
        var clock = new TextLabel();
        FiveSeconds? controller = null;
        var rt = new GameRuntime(new SceneCatalogue().Add("Clock", r =>
        {
            r.CreateObject(Seats.PlayerNames[0]).Tag = Tags.Player;
            controller = r.CreateObject("Main Camera").Add(new FiveSeconds());
            controller.TimerText = new[] { clock };
        }));
        rt.LoadSceneNow("Clock");
        // Three of the five seconds are played after the count-in, leaving two. The small
        // tolerance in the loop keeps rounding in the summed frame times from adding a frame.
        double end = MatchController.StartGameDelay + 3;
        while (rt.Time.Time < end - 1e-6) rt.RunFrame(1f / fps);

        Assert.Equal(0, controller!.GameOvers);
        // The margin of 0.05 is a little more than one frame at 30 a second, the slowest rate
        // tried.
        Assert.InRange(controller.time, 1.95f, 2.05f);
        Assert.Equal("00:02", clock.Text);
    }

    [Theory]
    [InlineData(60f, "01:00")]
    [InlineData(40f, "00:40")]
    [InlineData(39.4f, "00:39")]
    [InlineData(59.6f, "01:00")]
    [InlineData(125.2f, "02:05")]
    [InlineData(0.3f, "00:00")]
    [InlineData(-2f, "00:00")]
    [InlineData(6000.4f, "100:00")]
    public void The_clock_reads_minutes_and_seconds(float seconds, string text)
    {
        // The time is rounded to the nearest second before it is split, so 59.6 carries over to
        // 01:00 and 39.4 stays at 00:39. Negative times read as zero, and minutes may take three
        // digits, as 6000.4 does.
        Assert.Equal(text, CountdownMatchController.FormatClock(seconds));
        // Ticking every second of every match, the clock reuses its texts instead of making new ones.
        if (seconds < 6000) Assert.Same(CountdownMatchController.FormatClock(seconds), CountdownMatchController.FormatClock(seconds - 0.1f));
    }
}
