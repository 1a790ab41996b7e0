using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Run;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The runner: its flip, what grounds it, what kills it, the pad and the line.</summary>
public sealed class RunRunnerTests
{
    private static float FloorY => -2.5f;
    private static float CeilingY => 2.5f;

    /// <summary>Four people on a strip; only Red is looked at, the others stand far behind on their own.</summary>
    private static RunRig Strip(params (int, int, string)[] things) => RunRig.Fixture(RunRig.Strip(160, things), people: 4);

    private static float FigureUp(RunRig rig, int seat) => rig.Runner(seat).MySR!.Up.Y;

    [Fact]
    public void A_tap_flips_gravity_once_and_the_runner_lands_on_the_ceiling_upside_down_then_comes_back()
    {
        var rig = Strip();
        rig.PastStart();
        rig.Seconds(0.3f);
        var red = rig.Runner(0);
        Assert.True(red.Grounded);

        rig.Rt.Input.SetSeatButton(0, true);
        rig.Frames(3);
        Assert.Equal(0, red.Side); // a press alone is not a tap
        rig.Rt.Input.SetSeatButton(0, false);
        rig.Frames(1);
        Assert.Equal(1, red.Side);
        Assert.Equal(-PlayerScript.GravityStrength, red.Body!.GravityScale);

        rig.Seconds(1f);
        Assert.Equal(1, red.Side);
        Assert.InRange(rig.Seat(0).Position.Y, CeilingY - 0.55f, CeilingY - 0.4f);
        Assert.True(red.Grounded);
        Assert.True(FigureUp(rig, 0) < -0.99f, "upside down on the ceiling");

        rig.Tap(0);
        rig.Seconds(1f);
        Assert.Equal(0, red.Side);
        Assert.InRange(rig.Seat(0).Position.Y, FloorY + 0.4f, FloorY + 0.55f);
        Assert.True(FigureUp(rig, 0) > 0.99f, "upright again");
    }

    [Fact]
    public void Taps_before_the_start_after_half_a_second_in_the_air_during_a_boost_or_on_a_bot_are_refused()
    {
        var rig = RunRig.Fixture(RunRig.Strip(160, (64, 10, "++")), people: 1, needBot: 1);
        rig.Seconds(0.8f);
        rig.Tap(0);
        Assert.Equal(0, rig.Runner(0).Side);

        rig.PastStart();
        rig.Seconds(0.2f);
        // A bot seat's button does nothing, even if the bot's method is called.
        rig.Runner(1).PlayerButton();
        Assert.Equal(0, rig.Runner(1).Side);

        // Within half a second of leaving the floor a tap flips back in mid-air.
        rig.Tap(0);
        Assert.Equal(1, rig.Runner(0).Side);
        rig.Seconds(0.2f);
        rig.Tap(0);
        Assert.Equal(0, rig.Runner(0).Side);
        rig.Seconds(1f);
        Assert.True(rig.Runner(0).Grounded);
        // After half a second in the air, nothing until it lands.
        rig.Tap(0);
        rig.Seconds(0.55f);
        Assert.False(rig.Runner(0).Grounded);
        rig.Tap(0);
        Assert.Equal(1, rig.Runner(0).Side);
        rig.Seconds(1f);
        Assert.True(rig.Runner(0).Grounded);
        rig.Tap(0);
        Assert.Equal(0, rig.Runner(0).Side);

        // On the pad: no flips while the boost lasts.
        Assert.True(rig.Until(() => rig.Runner(0).Boosting, 8));
        rig.Tap(0);
        Assert.Equal(0, rig.Runner(0).Side);
    }

    [Theory]
    [InlineData('#', true)]
    [InlineData('=', true)]
    [InlineData('%', true)]
    [InlineData('B', true)]
    [InlineData('H', false)]
    public void A_runner_may_flip_from_what_it_stands_on_by_its_tag(char floor, bool grounds)
    {
        // A long platform of the kind in mid-air under the start spots; below it, far down, the floor.
        var rig = RunRig.Fixture(RunRig.Strip(160, 4, (2, 5, new string(floor, 40))), people: 4);
        rig.PastStart();
        rig.Seconds(1.5f);
        var red = rig.Runner(0);
        Assert.InRange(rig.Seat(0).Position.Y, 0.9f, 1.1f); // standing on the platform
        Assert.Equal(grounds, red.Grounded);
        rig.Tap(0);
        Assert.Equal(grounds ? 1 : 0, red.Side);
    }

    [Fact]
    public void Landing_on_another_runner_grounds_the_runner()
    {
        var rig = Strip();
        rig.PastStart();
        rig.Seconds(0.2f);
        rig.Place(0, rig.Seat(1).Position2D + new Vector2(0, 1.2f));
        rig.Frames(2);
        Assert.True(rig.Until(() => rig.Runner(0).Grounded, 0.5f));
        Assert.True(rig.Seat(0).Position.Y > FloorY + 1.2f, "standing on Blue's head");
        rig.Tap(0);
        Assert.Equal(1, rig.Runner(0).Side);
    }

    [Theory]
    // Deadly blocks (solid, "Track1"), saws ("Finish"), the pit under the map (a "Finish" region): out.
    [InlineData(10, "XX", true)]
    [InlineData(9, "SS", true)]
    [InlineData(10, "HH", false)]
    [InlineData(10, "BB", false)]
    public void What_a_runner_runs_into_decides_by_its_tag_whether_it_dies(int row, string cells, bool dies)
    {
        var things = new List<(int, int, string)> { (30, row, cells) };
        if (row == 9) things.Add((30, 10, cells));
        var rig = RunRig.Fixture(RunRig.Strip(160, things.ToArray()), people: 1, needBot: 0, cups: true);
        // One runner; the others sit still on the far ceiling, out of the way.
        rig.Frames(1);
        for (int seat = 1; seat < 4; seat++) rig.Seat(seat).SetActive(false);
        rig.PastStart();
        rig.Seconds(3f);
        Assert.Equal(!dies, rig.Alive(0));
        Assert.Equal(dies ? new[] { "PlayerRed" } : Array.Empty<string>(), rig.Controller.NamesLuser);
        if (dies) Assert.NotNull(rig.Rt.Find("RunnerWreck"));
    }

    [Fact]
    public void A_runner_that_falls_into_a_chasm_is_out_and_one_held_behind_the_view_is_taken_by_its_edge()
    {
        var wall = Enumerable.Range(1, 10).Select(r => (60, r, "BB"));
        var rig = RunRig.Fixture(RunRig.Strip(200, wall.Prepend((24, 11, "........")).ToArray()), people: 4, cups: true);
        rig.PastStart();
        // Red runs into the chasm; Blue is lifted over it and then held by the wall until the view's edge comes.
        // Green and Yellow run on beyond the wall.
        rig.Place(1, new Vector2(18, 0));
        rig.Place(2, new Vector2(40, -1.5f));
        rig.Place(3, new Vector2(42, -1.5f));
        Assert.True(rig.Until(() => !rig.Alive(0), 4));
        Assert.True(rig.Alive(1));
        Assert.True(rig.Until(() => !rig.Alive(1), 12));
        Assert.True(rig.Controller.LeftEdgeX > 30 - 0.3f && rig.Controller.LeftEdgeX < 31, $"the edge at {rig.Controller.LeftEdgeX}");
        Assert.Equal(new[] { "PlayerRed", "PlayerBlue" }, rig.Controller.NamesLuser);
    }

    [Fact]
    public void The_finish_line_takes_the_runner_and_names_it_the_winner()
    {
        var rig = RunRig.Fixture(RunRig.Strip(80), people: 4);
        rig.PastStart();
        Assert.True(rig.Until(() => rig.Controller.IsGameOver, 40));
        var first = rig.Controller.Arrivals.Single();
        Assert.Equal(first, rig.Controller.FinishName);
        Assert.Equal(new[] { first }, rig.Controller.ShownWinners);
        Assert.NotNull(rig.Rt.Find("FinishStars"));
        // The others stop where they are.
        for (int seat = 0; seat < 4; seat++)
            if (Seats.PlayerNames[seat] != first) Assert.False(rig.Runner(seat).IsSMove);
    }

    [Fact]
    public void A_speed_pad_floats_the_runner_forward_for_a_moment_leaving_ghosts_then_drops_it_on_its_side()
    {
        var rig = RunRig.Fixture(RunRig.Strip(160, (40, 1, "++++")), people: 4);
        rig.PastStart();
        rig.Seconds(0.3f);
        rig.Tap(0);
        var red = rig.Runner(0);
        Assert.True(rig.Until(() => red.Boosting, 8));
        float x0 = rig.Seat(0).Position.X;
        Assert.Equal(0, red.Body!.GravityScale);
        rig.Seconds(0.2f);
        Assert.True(red.Boosting);
        Assert.True(rig.Rt.Objects.Count(o => o.Name == "SpeedGhost" && o.ActiveInHierarchy) >= 8);
        rig.Seconds(0.2f);
        Assert.False(red.Boosting);
        float gained = rig.Seat(0).Position.X - x0 - 0.4f * red.Speed;
        Assert.InRange(gained, 3f, 8f);
        Assert.Equal(-PlayerScript.GravityStrength, red.Body.GravityScale);
        Assert.Equal(1, red.Side);
    }
}
