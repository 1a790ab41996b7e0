using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Run;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The run match: its start, its scrolling view, its two ends, and the points of a tournament run.</summary>
public sealed class RunMatchTests
{
    private const int Length = 200;
    /// <summary>Where a strip's finish line stands.</summary>
    private static float FinishX => (Length - 16 + 0.5f) * 0.5f;

    private static RunRig Strip(int people, int needBot = 0, bool cups = false, params (int, int, string)[] things) =>
        RunRig.Fixture(RunRig.Strip(Length, things), people, needBot, cups);

    /// <summary>Puts a runner just before the line, each seat at its own height; it crosses on its own.</summary>
    private static void Arrive(RunRig rig, int seat) => rig.Place(seat, new Vector2(FinishX - 0.6f, -2f + 1.1f * seat));

    private static void Kill(RunRig rig, int seat) => rig.Runner(seat).Die(null, vibrate: false);

    private static int SeatOf(char letter) => Array.IndexOf(Seats.Letters, letter.ToString());

    /// <summary>Plays out a script of moments: letters that die ("RB-") or cross the line ("G+") together.</summary>
    private static void Play(RunRig rig, string script)
    {
        foreach (var moment in script.Split(' '))
        {
            foreach (char letter in moment[..^1])
            {
                if (moment[^1] == '-') Kill(rig, SeatOf(letter));
                else Arrive(rig, SeatOf(letter));
            }
            rig.Frames(moment[^1] == '+' ? 20 : 3);
        }
    }

    [Fact]
    public void The_run_counts_in_lets_the_runners_go_at_1_2_seconds_and_the_view_follows_half_a_second_later()
    {
        var rig = Strip(4);
        var c = rig.Controller;
        rig.Seconds(1.1f);
        Assert.Equal(PlayerScript.StayAnim, c.Anim[0]!.CurrentName);
        Assert.True(c.StartLaval!.ActiveSelf);
        Assert.False(rig.Runner(0).IsSMove);
        rig.Seconds(0.2f);
        Assert.True(rig.Runner(0).IsSMove);
        Assert.Equal(PlayerScript.RunAnimation, c.Anim[0]!.CurrentName);
        Assert.False(c.StartLaval.ActiveSelf);
        Assert.Equal(c.StartPos.X, rig.Rt.MainCamera!.Object.Position.X);
        Assert.Equal(0, c.FP[0]!.ScrollSpeed);
        rig.Seconds(0.5f);
        Assert.True(c.IsStart);
        Assert.Equal(RunGameController.LayerSpeed0, c.FP[0]!.ScrollSpeed);
        Assert.Equal(RunGameController.LayerSpeed1, c.FP[1]!.ScrollSpeed);
        float x = rig.Rt.MainCamera!.Object.Position.X;
        rig.Seconds(1f);
        Assert.Equal(c.Movespeed, rig.Rt.MainCamera!.Object.Position.X - x, 0.1f);
    }

    [Fact]
    public void The_view_parks_at_its_end_even_while_the_runners_still_run()
    {
        // A wall before the line holds everybody back until the view has parked.
        var wall = Enumerable.Range(1, 10).Select(r => (Length - 26, r, "BB")).ToArray();
        var rig = Strip(4, things: wall);
        var c = rig.Controller;
        Assert.True(rig.Until(() => c.IsParked, 60));
        Assert.Equal(c.EndPos, rig.Rt.MainCamera!.Object.Position);
        Assert.Equal(RunGameController.ParkedSpeed0, c.FP[0]!.ScrollSpeed);
        Assert.Equal(RunGameController.ParkedSpeed1, c.FP[1]!.ScrollSpeed);
        rig.Seconds(1);
        Assert.Equal(c.EndPos, rig.Rt.MainCamera!.Object.Position);
        Assert.All(Enumerable.Range(0, 4), s => Assert.True(rig.Alive(s) && rig.Runner(s).IsSMove));
    }

    [Theory]
    // people, bots, script, the banner ("tie" or the seat)
    [InlineData(2, 0, "R-", "B")]
    [InlineData(4, 0, "R- B- G-", "Y")]
    [InlineData(4, 0, "G+", "G")]
    [InlineData(4, 0, "R- BY+", "tie")]
    [InlineData(4, 0, "R- BGY-", "tie")]
    [InlineData(3, 0, "RBG-", "tie")]
    public void An_ordinary_run_ends_at_the_first_arrival_or_with_one_runner_left_and_writes_no_points(int people, int bots, string script, string banner)
    {
        var rig = Strip(people, bots);
        rig.PastStart();
        rig.Seconds(0.6f);
        Play(rig, script);
        var c = rig.Controller;
        Assert.True(c.IsGameOver);
        Assert.Equal(banner == "tie", c.GameOverTie!.ActiveSelf);
        var shown = banner == "tie" ? Array.Empty<string>() : new[] { Seats.PlayerNames[SeatOf(banner[0])] };
        Assert.Equal(shown, c.ShownWinners);
        // The banner says how the run was won, or how it came to a draw.
        bool arrival = script.EndsWith('+');
        if (banner == "tie")
            Assert.Equal(arrival ? RunGameController.TogetherTitle : RunGameController.GriefTitle, c.GameOverTie.FindChild("Title")!.Get<TextLabel>()!.Text);
        else
            Assert.Equal(arrival ? RunGameController.ArrivalLine : RunGameController.SurvivorLine,
                c.WinObject[SeatOf(banner[0])]!.FindChild("Banner/Line")!.Get<TextLabel>()!.Text);
        Assert.True(c.GameOverPanel!.ActiveSelf);
        // Whoever is still on the map stops.
        foreach (var p in c.ActivePlayers)
            if (p.IsAlive) Assert.False(p.Get<PlayerScript>()!.IsSMove);
        Assert.All(Keys.NewCount, k => Assert.False(rig.Store.HasKey(k)));
        rig.Seconds(MatchController.ButtonsDelay + 0.05f);
        Assert.True(c.GameOverButtons!.ActiveSelf);
    }

    [Theory]
    // The usual cases, then the moments nothing else settles: those who die or arrive in one moment share the
    // better place, and the last ones left dying together with nobody across share the win.
    [InlineData(4, 0, "G+ R- B+ Y-", new[] { 0, 2, 3, 1 }, "G")]
    [InlineData(4, 0, "R- B- G-", new[] { 0, 1, 2, 3 }, "Y")]
    [InlineData(1, 1, "Y- G- B-", new[] { 3, 2, 1, 0 }, "R")]
    [InlineData(2, 0, "R-", new[] { 0, 3, 0, 0 }, "B")]
    [InlineData(3, 0, "B- R-", new[] { 1, 0, 3, 0 }, "G")]
    [InlineData(4, 0, "R- B- GY-", new[] { 0, 1, 3, 3 }, "GY")]
    [InlineData(4, 0, "RBGY-", new[] { 3, 3, 3, 3 }, "RBGY")]
    [InlineData(4, 0, "RB- G-", new[] { 1, 1, 2, 3 }, "Y")]
    [InlineData(4, 0, "Y+ RB- G-", new[] { 1, 1, 2, 3 }, "Y")]
    [InlineData(4, 0, "BG+ R- Y+", new[] { 0, 3, 3, 1 }, "BG")]
    public void A_tournament_run_pays_arrivals_3_2_1_0_and_deaths_0_1_2_3_once_every_runner_is_accounted_for(int people, int bots, string script,
        int[] points, string winners)
    {
        var rig = Strip(people, bots, cups: true);
        foreach (var key in Keys.NewCount) rig.Store.SetInt(key, 9); // stale points of an earlier match
        rig.PastStart();
        rig.Seconds(0.6f);
        Play(rig, script);
        rig.Frames(3);
        var c = rig.Controller;
        Assert.Equal(c.TournamentPlayerNumers, c.TournamentPlayerCount);
        var (on, _) = MatchController.SeatPlan(people, bots);
        // A seat's corner says whether its runner got home or came to grief.
        foreach (var moment in script.Split(' '))
            foreach (char letter in moment[..^1])
                Assert.Equal(moment[^1] == '+' ? "HOME" : "OUT", rig.Rt.Find("Button" + Seats.Names[SeatOf(letter)])!.FindChild("Status")!.Get<TextLabel>()!.Text);
        for (int seat = 0; seat < 4; seat++)
        {
            Assert.Equal(on[seat] ? points[seat] : 9, rig.Store.GetInt(Keys.NewCount[seat]));
            // The winner mark: a winner's 3 points are never written over by its place in the other list.
            Assert.Equal(winners.Contains(Seats.Letters[seat]), c.RunWinnerMark(seat));
        }
        Assert.Equal(winners.Length > 1, c.GameOverTie!.ActiveSelf);
        if (winners.Length == 1) Assert.Equal(new[] { Seats.PlayerNames[SeatOf(winners[0])] }, c.ShownWinners);
        rig.Seconds(MatchController.ScoreboardDelay + 0.1f);
        Assert.Equal(Scenes.TournamentScene, rig.Rt.SceneName);
    }

    [Fact]
    public void In_a_tournament_the_runners_still_out_once_the_view_stops_have_ten_seconds_then_share_the_moment_they_run_out()
    {
        var wall = Enumerable.Range(1, 10).Select(r => (Length - 26, r, "BB")).ToArray();
        var rig = Strip(4, cups: true, things: wall);
        rig.PastStart();
        Kill(rig, 0);
        var c = rig.Controller;
        Assert.True(rig.Until(() => c.IsParked, 60));
        rig.Frames(2);
        Assert.True(c.LimitBoard!.ActiveSelf);
        Assert.Equal("10", c.LimitText!.Text);
        rig.Seconds(5f);
        Assert.Equal("5", c.LimitText.Text);
        Assert.All(new[] { 1, 2, 3 }, s => Assert.True(rig.Alive(s)));
        rig.Seconds(5.1f);
        Assert.All(new[] { 1, 2, 3 }, s => Assert.False(rig.Alive(s)));
        rig.Frames(3);
        Assert.False(c.LimitBoard.ActiveSelf);
        Assert.Equal(new[] { 0, 3, 3, 3 }, rig.Points());
        Assert.True(c.GameOverTie!.ActiveSelf);
    }

    [Fact]
    public void After_an_arrival_in_a_tournament_the_view_stops_and_the_rest_have_ten_seconds_to_follow()
    {
        var wall = Enumerable.Range(1, 10).Select(r => (Length - 26, r, "BB")).ToArray();
        var rig = Strip(4, cups: true, things: wall);
        rig.PastStart();
        rig.Seconds(2f);
        Arrive(rig, 2);
        rig.Frames(20);
        var c = rig.Controller;
        Assert.False(c.IsParked);
        float stopped = rig.Rt.MainCamera!.Object.Position.X;
        Assert.NotNull(c.LimitLeft);
        rig.Seconds(5f);
        Assert.Equal(stopped, rig.Rt.MainCamera!.Object.Position.X);
        Assert.True(rig.Until(() => c.TournamentPlayerCount == 4, 6));
        rig.Frames(3);
        // Red, Blue and Yellow ran out of time together: they share the best of places 1 to 3 of the deaths.
        Assert.Equal(new[] { 2, 2, 3, 2 }, rig.Points());
        Assert.Equal(new[] { "PlayerGreen" }, c.ShownWinners);
    }

    [Fact]
    public void In_an_ordinary_run_runners_stuck_when_the_view_parks_run_out_of_time_together_a_draw()
    {
        var wall = Enumerable.Range(1, 10).Select(r => (Length - 26, r, "BB")).ToArray();
        var rig = Strip(3, things: wall);
        var c = rig.Controller;
        Assert.True(rig.Until(() => c.IsParked, 60));
        Assert.True(rig.Until(() => c.IsGameOver, RunGameController.FinishLimit + 0.5f));
        Assert.True(c.GameOverTie!.ActiveSelf);
        Assert.Equal(RunGameController.TimeUpTitle, c.GameOverTie.FindChild("Title")!.Get<TextLabel>()!.Text);
        Assert.Empty(c.ShownWinners);
        Assert.All(Keys.NewCount, k => Assert.False(rig.Store.HasKey(k)));
    }

    [Fact]
    public void A_tournament_of_three_run_maps_with_bots_reaches_the_final_scoreboard_with_each_runs_points_summed()
    {
        var options = new LaunchOptions { People = 1, Bots = true, Seed = 2, Tournament = new[] { Scenes.SampleScene, Scenes.RunMap2, Scenes.RunMap3 } };
        var store = new MemoryStore();
        var rt = Launcher.Start(options, GameCatalogue.Create(), store, _ => { });
        var runs = new List<int[]>();
        rt.SceneLoaded += name =>
        {
            if (name == Scenes.TournamentScene) runs.Add(Keys.NewCount.Select(k => store.GetInt(k)).ToArray());
        };
        var result = HeadlessRun.Run(rt, 900);
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(3, runs.Count);
        // Every run paid each of the four seats once: a 3, a 2, a 1 and a 0, or shared places.
        Assert.All(runs, r => Assert.Contains(3, r));
        var totals = Enumerable.Range(0, 4).Select(s => runs.Sum(r => r[s])).ToArray();
        Assert.Equal(totals, Keys.PlayerCount.Select(k => store.GetInt(k)));
    }
}
