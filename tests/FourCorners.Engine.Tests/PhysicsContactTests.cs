/*
 * Checks what solid colliders report to their objects when they touch and part, and how the touch
 * changes their motion. A test builds a small scene with Make, runs a fixed number of steps, then
 * reads the event strings and contact data that the Recorder behaviours gathered on both sides. A
 * step lasts 0.02 s, so speed, distance and step count together decide whether a touch has
 * happened by the time of the asserts; change one and the others must follow.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class PhysicsContactTests
{
    /// <summary>A ball rolling right at 4 units/s into a wall at x = 2 (its face at x = 1.5).</summary>
    private static PhysicsScene BallIntoWall(BodyKind wallBody = BodyKind.Static, bool wallHasBody = false)
    {
        return new PhysicsScene(rt =>
        {
            var wall = Make.Object(rt, "Wall", 2, 0);
            if (wallHasBody) Make.Body(wall, wallBody);
            Make.Box(wall, 1, 4);
            Make.Recorder(wall);
            var ball = Make.Object(rt, "Ball", 0, 0);
            Make.Body(ball).Velocity = new Vector2(4, 0);
            Make.Circle(ball, 0.5f);
            Make.Recorder(ball);
        });
    }

    [Fact]
    public void Contact_begin_carries_the_touching_point_and_normals_pointing_at_each_receiver()
    {
        var s = BallIntoWall();
        // At 4 units/s the ball covers 0.08 a step and has 1 unit to go before its edge meets the
        // wall's face, so it touches after about 13 steps. The steps left over show that a lasting
        // contact adds no second begin.
        s.RunSteps(20);
        var ball = s.Get<Recorder>("Ball");
        var wall = s.Get<Recorder>("Wall");
        Assert.Equal("begin Wall", Assert.Single(ball.Events));
        Assert.Equal("begin Ball", Assert.Single(wall.Events));

        var (point, normal, relative, _) = ball.Contacts[0];
        Assert.InRange(point.X, 1.4f, 1.6f);
        Assert.InRange(point.Y, -0.1f, 0.1f);
        // From the wall towards the ball, which sits to its left.
        Assert.True(normal.X < -0.99f, $"ball's normal {normal}");
        // The wall, seen from the ball, comes at it: the other way to the ball's own velocity.
        Assert.True(relative.X < -3.5f, $"relative velocity {relative}");

        var wallSide = wall.Contacts[0];
        Assert.True(wallSide.Normal.X > 0.99f, $"wall's normal {wallSide.Normal}");
        Assert.True(wallSide.Relative.X > 3.5f);
    }

    [Fact]
    public void Contact_ends_when_the_bodies_part()
    {
        var s = BallIntoWall();
        s.RunSteps(20);
        s.Get<RigidBody2D>("Ball").Velocity = new Vector2(-5, 0);
        // At 5 units/s the ball backs off 0.1 a step, which opens a clear gap well within ten
        // steps.
        s.RunSteps(10);
        Assert.Equal(new[] { "begin Wall", "end Wall" }, s.Get<Recorder>("Ball").Events);
        Assert.Equal(new[] { "begin Ball", "end Ball" }, s.Get<Recorder>("Wall").Events);
    }

    [Fact]
    public void A_solid_wall_stops_the_ball()
    {
        var s = BallIntoWall();
        s.RunSteps(60);
        // Unhindered, the ball would be at 4.8 by now. Its centre has to stop one radius short of
        // the face, at 1.5 - 0.5 = 1, with 0.01 allowed for sinking in.
        Assert.InRange(s.Find("Ball").Position.X, 0.9f, 1.01f);
    }

    [Fact]
    public void Kinematic_bodies_get_contacts_with_dynamic_bodies_but_not_with_static_ones()
    {
        var s = new PhysicsScene(rt =>
        {
            var wall = Make.Object(rt, "Wall", 2, 0);
            Make.Box(wall, 1, 4);
            var pusher = Make.Object(rt, "Pusher", 0, 0);
            Make.Body(pusher, BodyKind.Kinematic).Velocity = new Vector2(4, 0);
            Make.Box(pusher, 1, 1);
            Make.Recorder(pusher);
            var crate = Make.Object(rt, "Crate", 0, 3);
            Make.Body(crate);
            Make.Box(crate, 1, 1);
        });
        s.RunSteps(40); // passes through the wall: kinematic bodies are not stopped
        Assert.Empty(s.Get<Recorder>("Pusher").Events);
        Assert.True(s.Find("Pusher").Position.X > 3f);

        s.Get<RigidBody2D>("Pusher").Velocity = Vector2.Zero;
        // Puts the pusher back under the crate, 2 units below touching it. At 0.08 a step it gets
        // there in about 25 of the 30 steps.
        s.Find("Pusher").Position = new Vector3(0, 0, 0);
        s.Get<RigidBody2D>("Pusher").Velocity = new Vector2(0, 4);
        s.RunSteps(30); // its top passes the crate's bottom at y = 2.5
        Assert.Contains("begin Crate", s.Get<Recorder>("Pusher").Events);
    }

    [Fact]
    public void A_callback_may_remove_switch_off_create_and_move_bodies()
    {
        var s = BallIntoWall();
        var ballRecorder = s.Get<Recorder>("Ball");
        // Runs while the contact is being reported, so the changes below hit the very bodies the
        // engine is busy with. None may throw, not even the move of the object that was just
        // destroyed.
        ballRecorder.OnEvent = (r, e) =>
        {
            if (e != "begin Wall") return;
            var rt = r.Runtime;
            r.Object.Destroy();
            s.Find("Wall").SetActive(false);
            var spawned = Make.Object(rt, "Spawned", 0, 0);
            Make.Body(spawned).Velocity = new Vector2(0, 1);
            Make.Circle(spawned, 0.2f);
            r.Object.Position = new Vector3(-5, 0, 0);
        };
        s.RunSteps(30);
        Assert.False(s.Find("Wall").ActiveSelf);
        Assert.Null(s.Runtime.Find("Ball"));
        // The touch comes at about step 13, which leaves some 17 steps at 0.02 units each: about
        // 0.34, if the new body moves at all.
        Assert.True(s.Find("Spawned").Position.Y > 0.1f, "the spawned body simulates");
        // The wall keeps the begin it heard, but neither the ball's destruction nor its own
        // switching off adds an end.
        Assert.Equal(new[] { "begin Ball" }, s.Get<Recorder>("Wall").Events);
    }
}
