/*
 * Tests the 2D rigid body: how forces, impulses, drag, gravity scale and mass change its motion,
 * and how it stays in step with its scene object when either is moved. Most tests build a single
 * boxed body with OneBody, start the scene with Run or RunSteps, and only then fetch the body. A
 * step is 0.02 s, so 50 steps are one second, and the expected values are worked out from that.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class PhysicsBodyTests
{
    /// <summary>
    /// The setup callback runs once the body has its box and before the first step, so it can set
    /// starting velocity or drag. Tests that pass no gravity rely on the body not falling.
    /// </summary>
    private static PhysicsScene OneBody(float mass = 2f, Vector2? gravity = null, Action<RigidBody2D>? setup = null)
    {
        return new PhysicsScene(rt =>
        {
            var o = Make.Object(rt, "Body", 0, 0);
            var b = Make.Body(o, mass: mass);
            Make.Box(o, 1, 1);
            setup?.Invoke(b);
        }, gravity);
    }

    [Fact]
    public void A_force_acts_for_one_step_and_an_impulse_at_once_both_divided_by_mass()
    {
        var s = OneBody(mass: 2f);
        s.Run();
        var b = s.Get<RigidBody2D>("Body");
        b.AddForce(new Vector2(10, 0));
        // A force is only collected here; it changes the velocity when the next step runs.
        Assert.Equal(0f, b.Velocity.X);
        s.RunSteps(1);
        Assert.Equal(10f / 2f * 0.02f, b.Velocity.X, 4); // a = F/m for one step, then the force is gone
        s.RunSteps(3);
        // Three further steps add nothing, which proves that the force was dropped after its one
        // step.
        Assert.Equal(0.1f, b.Velocity.X, 4);

        b.AddForce(new Vector2(0, 10), ForceMode.Impulse);
        Assert.Equal(5f, b.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Impulse)]
    public void A_push_on_a_body_whose_collider_sits_off_its_origin_moves_it_without_turning_it(ForceMode mode)
    {
        var s = new PhysicsScene(rt =>
        {
            var o = Make.Object(rt, "Boat", 0, 0);
            Make.Body(o, mass: 1);
            // The circle sits 0.6 above the origin. If pushes acted away from the body's centre of
            // mass, this offset would make the boat turn.
            Make.Circle(o, 0.5f).Offset = new Vector2(0, 0.6f);
        }, Vector2.Zero);
        s.Run();
        var b = s.Get<RigidBody2D>("Boat");
        for (int i = 0; i < 20; i++)
        {
            // With mass 1, a force of 5 for 0.02 s adds 0.1, the same as the impulse, so both
            // modes reach about 2 after 20 steps.
            b.AddForce(new Vector2(mode == ForceMode.Force ? 5 : 0.1f, 0), mode);
            s.RunSteps(1);
        }
        Assert.True(b.Velocity.X > 0.5f);
        Assert.Equal(0f, b.AngularVelocity, 3);
        Assert.Equal(0f, b.Rotation, 3);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_impulses()
    {
        var s = OneBody(setup: b => b.Kind = BodyKind.Kinematic);
        s.Run();
        var b = s.Get<RigidBody2D>("Body");
        b.AddForce(new Vector2(10, 0));
        b.AddForce(new Vector2(10, 0), ForceMode.Impulse);
        s.RunSteps(2);
        Assert.Equal(Vector2.Zero, b.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Drag_damps_velocity_by_one_minus_dt_times_drag_each_step(float drag)
    {
        var s = OneBody(setup: b => { b.Drag = drag; b.Velocity = new Vector2(10, 0); });
        s.RunSteps(10);
        // A drag of 5 keeps 0.9 of the velocity per step, so ten steps leave 10 * 0.9^10, about
        // 3.49.
        float expected = 10f * MathF.Pow(1f - 0.02f * drag, 10);
        Assert.Equal(expected, s.Get<RigidBody2D>("Body").Velocity.X, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(2f)]
    public void Gravity_scale_scales_the_fall_and_minus_one_falls_upwards(float scale)
    {
        var s = OneBody(gravity: new Vector2(0, -10), setup: b => b.GravityScale = scale);
        s.RunSteps(50); // 1 s
        var b = s.Get<RigidBody2D>("Body");
        Assert.Equal(-10f * scale, b.Velocity.Y, 2);
        // The solver steps velocity first, then position: the sum of v_k·dt over k = 1..50.
        Assert.Equal(-10f * scale * 0.02f * 0.02f * (50 * 51 / 2), s.Find("Body").Position.Y, 3);
    }

    [Fact]
    public void Changing_gravity_scale_wakes_a_sleeping_body()
    {
        var s = new PhysicsScene(rt =>
        {
            // The floor's top is at -0.5, exactly where the runner's box ends, so it starts at
            // rest and can fall asleep.
            var floor = Make.Object(rt, "Floor", 0, -1);
            Make.Box(floor, 20, 1);
            var o = Make.Object(rt, "Runner", 0, 0);
            Make.Body(o);
            Make.Box(o, 1, 1);
        }, new Vector2(0, -10));
        s.RunSteps(200);
        var b = s.Get<RigidBody2D>("Runner");
        Assert.True(b.IsSleeping);
        // The setter itself must wake the body; a sleeping one is not moved by gravity and would
        // stay on the floor.
        b.GravityScale = -1;
        s.RunSteps(50);
        Assert.True(s.Find("Runner").Position.Y > 2f);
    }

    [Theory]
    [InlineData(BodyKind.Kinematic, 0f, false)]
    [InlineData(BodyKind.Dynamic, 0f, false)]
    [InlineData(BodyKind.Dynamic, 3f, true)]
    public void Move_position_lands_exactly_in_one_step_and_keeps_the_old_velocity(BodyKind kind, float drag, bool gravity)
    {
        var s = OneBody(gravity: gravity ? new Vector2(0, -9.8f) : Vector2.Zero, setup: b => { b.Kind = kind; b.Drag = drag; });
        // One step first lets gravity and drag act, so the third case has a real velocity to keep.
        s.RunSteps(1);
        var b = s.Get<RigidBody2D>("Body");
        var before = b.Velocity;
        var target = b.Position + new Vector2(0.7f, -0.3f);
        b.MovePosition(target);
        s.RunSteps(1);
        // Compared without a tolerance: neither drag nor gravity may shift the landing point.
        Assert.Equal(target, b.Position);
        Assert.Equal(new Vector2(target.X, target.Y), s.Find("Body").Position2D);
        // Just x is compared, because gravity goes on changing y in the third case.
        Assert.Equal(before.X, b.Velocity.X, 4);
    }

    [Fact]
    public void Move_rotation_turns_the_short_way_and_lands_on_the_angle()
    {
        var s = OneBody();
        s.Run();
        var b = s.Get<RigidBody2D>("Body");
        b.MoveRotation(60); // the library turns a body at most 90 degrees a step
        s.RunSteps(1);
        Assert.Equal(60f, s.Find("Body").Angle, 2);
        s.Find("Body").Angle = 170;
        // The step lets the body take over the angle set on its object; without it the turn would
        // start from 60.
        s.RunSteps(1);
        b.MoveRotation(-170); // 20 degrees on, not 340 back
        s.RunSteps(1);
        // The body counts on past 180 to 190, while the object reports the same direction as -170.
        Assert.Equal(190f, b.Rotation, 2);
        Assert.Equal(-170f, s.Find("Body").Angle, 2);
    }

    [Fact]
    public void Angular_velocity_is_in_degrees_per_second()
    {
        var s = OneBody(setup: b => b.AngularVelocity = 90);
        s.RunSteps(50); // 1 s
        Assert.Equal(90f, s.Get<RigidBody2D>("Body").AngularVelocity, 2);
        Assert.Equal(90f, s.Find("Body").Angle, 1);
        Assert.Equal(90f, s.Get<RigidBody2D>("Body").Rotation, 1);
    }

    [Fact]
    public void Freeze_rotation_keeps_a_hit_body_upright()
    {
        var s = OneBody(setup: b => b.FreezeRotation = true);
        s.Run();
        var b = s.Get<RigidBody2D>("Body");
        b.AddTorque(50, ForceMode.Impulse);
        // The push is half a unit off centre, so like the torque above it would turn a free body.
        b.AddForceAtPosition(new Vector2(0, 10), new Vector2(0.5f, 0), ForceMode.Impulse);
        s.RunSteps(10);
        Assert.Equal(0f, s.Find("Body").Angle, 3);
        // Freezing stops the turning but not the push: 10 / 2 = 5 at full strength.
        Assert.Equal(5f, b.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Mass_is_the_body_mass_whatever_the_colliders_area(float mass)
    {
        var s = new PhysicsScene(rt =>
        {
            var o = Make.Object(rt, "Body", 0, 0);
            Make.Body(o, mass: mass);
            Make.Box(o, 3, 2);
            // The wheel is a child of the body's object, so its collider joins the same body and
            // adds area that must not alter the mass.
            Make.Circle(Make.Object(rt, "Wheel", 2, 0, o), 0.5f);
        });
        s.Run();
        var b = s.Get<RigidBody2D>("Body");
        b.AddForce(new Vector2(8, 0), ForceMode.Impulse);
        Assert.Equal(8f / mass, b.Velocity.X, 4);
    }

    [Fact]
    public void Game_code_moving_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        var s = OneBody(setup: b => b.Velocity = new Vector2(1, 0));
        s.RunSteps(5);
        s.Find("Body").Position = new Vector3(10, 10, 0);
        s.Find("Body").Angle = 45;
        s.RunSteps(1);
        var b = s.Get<RigidBody2D>("Body");
        // The body continues from the new place with its old velocity: 10 + 1 * 0.02. The 0.1
        // travelled earlier is gone.
        Assert.Equal(10.02f, b.Position.X, 4);
        Assert.Equal(45f, b.Rotation, 3);
        Assert.Equal(1f, b.Velocity.X, 4);
    }

    [Fact]
    public void A_switched_off_body_stops_and_resumes_where_its_object_is()
    {
        var s = OneBody(setup: b => b.Velocity = new Vector2(1, 0));
        s.RunSteps(5);
        var o = s.Find("Body");
        o.SetActive(false);
        s.RunSteps(5);
        Assert.False(s.Get<RigidBody2D>("Body").IsSimulated);
        // Five steps at speed 1 covered 0.1 before the switch; the five steps while off added
        // nothing.
        Assert.Equal(0.1f, o.Position.X, 4);
        // Moved while the body is out of the simulation, so it has to take up this place when
        // switched on.
        o.Position = new Vector3(-3, 0, 0);
        o.SetActive(true);
        s.RunSteps(5);
        // From -3 it covers another 0.1 in five steps, so the velocity outlasted the pause.
        Assert.Equal(-2.9f, o.Position.X, 3);
    }
}
