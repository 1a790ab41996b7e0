/*
 * Tests the 3D side of physics: trigger volumes that report bodies entering and leaving, and how
 * forces, torques, drag and gravity change a body's velocity. Pool builds the shared scene of a
 * water volume and a crate, both with recorders, and the tests then advance it in steps of 0.02 s.
 * Moves, switches and removals show up in the events after a further step.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class Physics3DTests
{
    /// <summary>A water volume 4 wide and 2 high centred at (0, -1), and a crate of mass 2 above it.</summary>
    private static PhysicsScene Pool(bool crateGravity = true)
    {
        return new PhysicsScene(rt =>
        {
            rt.Physics3D.Gravity = new Vector3(0, -10, 0);
            var water = Make.Object(rt, "Water", 0, -1);
            water.Add(new Collider3D { Size = new Vector3(4, 2, 4), IsTrigger = true });
            Make.Recorder(water);
            var crate = Make.Object(rt, "Crate", 0, 1);
            // Without angular drag a spin keeps its speed, so the rotation tests can expect exact
            // values.
            crate.Add(new RigidBody3D { Mass = 2, UseGravity = crateGravity, AngularDrag = 0 });
            crate.Add(new Collider3D { Size = new Vector3(0.5f, 0.5f, 0.5f) });
            Make.Recorder(crate);
        });
    }

    [Fact]
    public void A_falling_body_enters_the_trigger_volume_and_exits_when_it_leaves_or_goes()
    {
        var s = Pool();
        // In 0.2 s the crate falls about 0.22, so its bottom has gone from 0.75 to roughly 0.53,
        // still above the water.
        s.RunSteps(10);
        Assert.Empty(s.Get<Recorder>("Water").Events);
        s.RunSteps(20); // about 0.6 s: fallen 1.8, its bottom below the surface at 0
        Assert.Equal(new[] { "enter3d Crate" }, s.Get<Recorder>("Water").Events);
        Assert.Equal(new[] { "enter3d Water" }, s.Get<Recorder>("Crate").Events);

        // x = 10 is far outside the volume, which reaches from -2 to 2. The exit is raised by the
        // next step, not by the move.
        s.Find("Crate").Position = new Vector3(10, 0, 0);
        s.RunSteps(1);
        Assert.Equal(new[] { "enter3d Crate", "exit3d Crate" }, s.Get<Recorder>("Water").Events);

        s.Find("Crate").Position = new Vector3(0, -1, 0);
        s.RunSteps(1);
        // The crate is destroyed while inside, and the water must still hear the exit.
        s.Find("Crate").Destroy();
        s.RunSteps(2);
        Assert.Equal(new[] { "enter3d Crate", "exit3d Crate", "enter3d Crate", "exit3d Crate" }, s.Get<Recorder>("Water").Events);
    }

    [Fact]
    public void Switching_the_volume_off_raises_the_exit()
    {
        var s = Pool();
        s.Find("Crate").Position = new Vector3(0, -1, 0);
        s.RunSteps(1);
        s.Find("Water").SetActive(false);
        s.RunSteps(1);
        // The exit is read from the crate, which stays active while the volume is switched off.
        Assert.Equal(new[] { "enter3d Water", "exit3d Water" }, s.Get<Recorder>("Crate").Events);
    }

    [Fact]
    public void Forces_torques_drag_and_gravity_integrate_per_step()
    {
        var s = Pool(crateGravity: false);
        var body = s.Get<RigidBody3D>("Crate");
        body.AddForce(new Vector3(4, 0, 0));
        s.RunSteps(1);
        Assert.Equal(4f / 2f * 0.02f, body.Velocity.X, 5);
        s.RunSteps(1);
        Assert.Equal(0.04f, body.Velocity.X, 5); // the force was for one step

        body.AddForce(new Vector3(0, 0, 6), ForceMode.Impulse);
        // An impulse acts at once, without a step: 6 / 2 = 3.
        Assert.Equal(3f, body.Velocity.Z, 5);

        // The torque is divided by the mass of 2, so twice 90 degrees, written in radians, gives
        // 90 degrees per second.
        body.AddTorque(new Vector3(0, 0, 2 * 90 * Angles.Deg2Rad), ForceMode.Impulse); // 90°/s about z
        Assert.Equal(90f, body.AngularVelocity.Z, 3);
        s.RunSteps(50);
        // Fifty steps of 0.02 s make one second, so the angle equals the speed.
        Assert.Equal(90f, s.Find("Crate").Angle, 1);

        body.Drag = 10;
        s.RunSteps(1);
        // Drag leaves 1 - 10 * 0.02 = 0.8 of the velocity after one step, so 3 becomes 2.4.
        Assert.Equal(3f * 0.8f, body.Velocity.Z, 4);
        body.UseGravity = true;
        body.Drag = 0;
        // Drag is off again, so gravity alone changes this value in the next step, by -0.2.
        float vy = body.Velocity.Y;
        s.RunSteps(1);
        Assert.Equal(vy - 10f * 0.02f, body.Velocity.Y, 4);
    }

    [Fact]
    public void Angular_velocity_reads_in_radians_as_well_and_a_drag_torque_written_in_radians_slows_the_spin()
    {
        var s = Pool(crateGravity: false);
        var body = s.Get<RigidBody3D>("Crate");
        body.AngularVelocity = new Vector3(0, 0, 180);
        Assert.Equal(MathF.PI, body.AngularVelocityRadians.Z, 5);
        body.AngularVelocityRadians = new Vector3(0, 2, 0);
        Assert.Equal(2 * Angles.Rad2Deg, body.AngularVelocity.Y, 3);

        // torque = -(w normalised) * |w|^2 * c with c = 0.4: mass 2, one step of 0.02 s takes w*w*c/m*dt off.
        var w = body.AngularVelocityRadians;
        body.AddTorque(-Vector3.Normalize(w) * w.LengthSquared() * 0.4f);
        s.RunSteps(1);
        // With w = 2 the step takes off 4 * 0.4 / 2 * 0.02 = 0.016, which leaves 1.984.
        Assert.Equal(2f - 4f * 0.4f / 2f * 0.02f, body.AngularVelocityRadians.Y, 5);

        body.AngularVelocityRadians = new Vector3(float.NaN, 0, 0);
        // A value containing NaN is ignored as a whole, so the earlier spin about y remains.
        Assert.Equal(2f - 0.016f, body.AngularVelocityRadians.Y, 5);
    }
}
