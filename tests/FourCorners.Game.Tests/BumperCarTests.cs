using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Bumper;

namespace FourCorners.Game.Tests;

/// <summary>The cars on their rails, the bots that follow the balls, and how the balls bounce.</summary>
public sealed class BumperCarTests
{
    private static float Along(int seat, Vector2 p) => BumperGame.GoalOf(seat).IsXPos ? p.X : p.Y;

    private static Vector2 Right(SceneObject o) => new(o.Right.X, o.Right.Y);

    [Fact]
    public void Each_tap_starts_the_car_or_turns_it_round_and_the_rails_ends_hold_it_until_the_next_tap()
    {
        var g = BumperGame.Start(4);
        g.CannonsOff();
        g.PastStart();
        var car = g.Car(0);
        var driver = g.Driver(0);
        var goal = BumperGame.GoalOf(0);
        var start = car.Position2D;
        g.Seconds(0.5f);
        Assert.Equal(start, car.Position2D); // nobody has tapped yet

        // The first tap sends the car backwards along its own x axis, leaning into the turn.
        g.Tap(0);
        Assert.Equal(-driver.Speed, driver.CurrentSpeed);
        Assert.Equal(BallPlayerscript.Tilt, Angles.FromRotation(driver.CarObject!.LocalRotation), 3);
        var before = car.Position2D;
        g.Seconds(0.2f);
        float moved = Vector2.Dot(car.Position2D - before, Right(car));
        Assert.InRange(moved, -driver.Speed * 0.25f, -driver.Speed * 0.15f);

        g.Tap(0);
        Assert.Equal(driver.Speed, driver.CurrentSpeed);
        Assert.Equal(-BallPlayerscript.Tilt, Angles.FromRotation(driver.CarObject!.LocalRotation), 3);
        g.Seconds(2f);
        // Against the end of its rail, and still there a second later.
        float at = Along(0, car.Position2D);
        Assert.True(MathF.Abs(at - Along(0, goal.RailMin)) < 0.01f || MathF.Abs(at - Along(0, goal.RailMax)) < 0.01f, $"car at {at}");
        g.Seconds(1f);
        Assert.Equal(at, Along(0, car.Position2D), 2);
        // Across the rail it never moved.
        Assert.Equal(goal.IsXPos ? goal.RailMin.Y : goal.RailMin.X, goal.IsXPos ? car.Position2D.Y : car.Position2D.X, 2);

        g.Tap(0);
        g.Seconds(0.2f);
        Assert.True(MathF.Abs(Along(0, car.Position2D) - at) > 0.5f, "the next tap takes the car off the end");
    }

    [Fact]
    public void A_car_tapped_during_the_count_in_waits_for_the_start_then_goes_the_way_of_the_last_tap()
    {
        var g = BumperGame.Start(4);
        g.CannonsOff();
        g.Frames(5);
        var car = g.Car(0);
        var start = car.Position2D;
        g.Tap(0);
        g.Tap(0);
        g.Seconds(0.5f);
        Assert.Equal(start, car.Position2D);
        g.PastStart();
        g.Seconds(0.2f);
        Assert.True(Vector2.Dot(car.Position2D - start, Right(car)) > 0.5f, "the second tap's direction: along the car's own x");
    }

    [Fact]
    public void A_bot_follows_the_ball_nearest_its_car_along_its_rail_and_stands_still_without_one()
    {
        var g = BumperGame.Start(1, needBot: 1);
        g.CannonsOff();
        g.PastStart();
        const int seat = 3;
        var car = g.Car(seat);
        var goal = BumperGame.GoalOf(seat);
        Assert.True(g.Driver(seat).IsAIPlayer);
        var middle = car.Position2D;
        g.Seconds(1f);
        Assert.Equal(middle, car.Position2D);

        // A ball lying still in front of the goal, a little way along the rail.
        var along = goal.IsXPos ? Vector2.UnitX : Vector2.UnitY;
        var inward = -goal.Outward;
        float lo = Along(seat, goal.RailMin), hi = Along(seat, goal.RailMax);
        var near = middle + inward * 1.6f + along * ((hi - lo) * 0.3f);
        g.Ball(near, Vector2.Zero);
        g.Seconds(1f);
        Assert.Equal(Along(seat, near), Along(seat, car.Position2D), 1);

        // A second ball nearer to the car takes over.
        var nearer = car.Position2D + inward * 0.75f - along * 0.9f;
        g.Ball(nearer, Vector2.Zero);
        g.Seconds(1f);
        Assert.Equal(Along(seat, nearer), Along(seat, car.Position2D), 1);
    }

    [Fact]
    public void A_bot_is_held_to_its_rail_by_its_rectangle_whatever_the_ball_does()
    {
        var g = BumperGame.Start(1, needBot: 1);
        g.CannonsOff();
        g.PastStart();
        const int seat = 1;
        var car = g.Car(seat);
        var goal = BumperGame.GoalOf(seat);
        var along = goal.IsXPos ? Vector2.UnitX : Vector2.UnitY;
        // Beyond the rail's far end, out of its reach.
        var beyond = goal.RailMax - goal.Outward * 1.2f + along * 1.2f;
        g.Ball(beyond, Vector2.Zero);
        g.Seconds(1.5f);
        Assert.Equal(Along(seat, goal.RailMax), Along(seat, car.Position2D), 2);
    }

    public static IEnumerable<object[]> Bounces() => new (string Against, float Speed, float After)[]
    {
        // A car speeds a slow ball up by half; from 5 on it keeps its speed; a wall never changes it.
        ("car", 4f, 6f),
        ("car", 3f, 4.5f),
        ("car", 5f, 5f),
        ("car", 7f, 7f),
        ("wall", 4f, 4f),
        ("wall", 7f, 7f),
        // However it is knocked, no ball goes past its top speed.
        ("wall", 12f, 9f),
    }.Select(c => new object[] { c.Against, c.Speed, c.After });

    [Theory]
    [MemberData(nameof(Bounces))]
    public void A_ball_leaves_a_bounce_at_the_speed_it_came_or_half_again_off_a_car_when_slow(string against, float speed, float after)
    {
        var g = BumperGame.Start(4);
        g.CannonsOff();
        g.PastStart();
        var car = g.Car(0);
        var goal = BumperGame.GoalOf(0);
        var inward = -goal.Outward;
        // Straight at the middle of the standing car, or at a stretch of plain wall on the rink's right side.
        var target = against == "car" ? car.Position2D : new Vector2(BumperGame.Arena.FloorMax.X, -2f);
        var dir = against == "car" ? -inward : Vector2.UnitX;
        var from = target - dir * 3f;
        var ball = g.Ball(from, Vector2.Normalize(dir + new Vector2(0, 0.08f)) * speed);
        var rb = ball.Get<RigidBody2D>()!;
        g.Frames(2);
        for (int i = 0; i < 240 && Vector2.Dot(rb.Velocity, dir) > 0; i++) g.Frames(1);
        g.Frames(2);
        Assert.True(Vector2.Dot(rb.Velocity, dir) < 0, "the ball came back");
        Assert.Equal(after, rb.Velocity.Length(), 1);
    }

    [Theory]
    [InlineData(0f, 12f)]
    [InlineData(5f, 12f)]
    [InlineData(-3f, -12f)]
    [InlineData(85f, 78f)]
    [InlineData(95f, 102f)]
    [InlineData(30f, 30f)]
    [InlineData(170f, 168f)]
    public void No_bounce_leaves_a_ball_running_along_or_straight_across_the_rink(float degrees, float expected)
    {
        var g = BumperGame.Start(4);
        g.CannonsOff();
        var ball = g.Ball(Vector2.Zero, Vector2.UnitY);
        g.Frames(1);
        var v = ball.KeepOffAxes(Angles.Direction(degrees) * 6f);
        Assert.Equal(6f, v.Length(), 3);
        Assert.Equal(expected, MathF.Atan2(v.Y, v.X) * Angles.Rad2Deg, 1);
    }
}
