/*
 * Checks the stay callbacks that follow a begin or an enter, and the warnings logged for bodies
 * asked to move too fast. Grounding counts stays by the other object's name, and the tests compare
 * its counts with the number of steps run. The speed tests read the scene's log, where a fault
 * that lasts many steps must show up as one line. A step is 0.02 s, so the limit of 100 units/s
 * means at most 2 units a step.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class PhysicsStayTests
{
    /// <summary>Counts the steps it hears a stay in, by the other object's name, as a runner's grounding would.</summary>
    private sealed class Grounding : Behaviour
    {
        public readonly Dictionary<string, int> Stays = new();
        public Vector2 LastNormal;
        public int Steps;

        /// <summary>
        /// A name not met before counts from 0. Reading Stays by an unknown name throws, so the
        /// tests look a name up after its first stay.
        /// </summary>
        private void Count(string name) => Stays[name] = Stays.GetValueOrDefault(name) + 1;
        protected internal override void OnPhysicsStep() => Steps++;
        protected internal override void OnContactStay(Contact2D contact)
        {
            Count(contact.OtherObject.Name);
            LastNormal = contact.Normal;
        }
        protected internal override void OnTriggerStay(Collider2D other) => Count(other.Object.Name);
    }

    /// <summary>A runner falling onto the ground from just above it, through a trigger region around its start.</summary>
    private static PhysicsScene Run(bool listen = true)
    {
        // The ground's top is at -0.5 and the runner's lowest point at -0.4, a fall of 0.1 that
        // takes about 7 steps under this gravity. The pad reaches 1.5 each way from the start, so
        // the runner is inside it from the outset.
        return new PhysicsScene(rt =>
        {
            Make.Box(Make.Object(rt, "Ground", 0, -1), 10, 1);
            Make.Box(Make.Object(rt, "Pad", 0, 0), 3, 3, trigger: true);
            var runner = Make.Object(rt, "Runner", 0, 0);
            Make.Body(runner);
            Make.Circle(runner, 0.4f);
            Make.Recorder(runner);
            if (listen) runner.Add(new Grounding());
        }, gravity: new Vector2(0, -10));
    }

    [Fact]
    public void A_resting_body_hears_a_stay_every_step_after_the_one_its_contact_began_in()
    {
        var s = Run();
        var ground = s.Get<Grounding>("Runner");
        var events = s.Get<Recorder>("Runner").Events;
        s.RunSteps(40); // landed within the first 10 steps, resting since
        Assert.Contains("begin Ground", events);
        int rest = ground.Stays["Ground"];
        Assert.InRange(rest, 25, 39);
        // The step that reports the enter brings no stay with it, so 40 steps give 39. The
        // ground's count is lower by the steps spent falling.
        Assert.Equal(39, ground.Stays["Pad"]); // inside the pad from the first step on
        Assert.True(ground.LastNormal.Y > 0.99f, $"normal from the ground to the runner: {ground.LastNormal}");

        s.RunSteps(10);
        Assert.Equal(rest + 10, ground.Stays["Ground"]);

        s.Find("Runner").Position = new Vector3(0, 5, 0); // lifted off, and out of the pad
        // Two steps let the end and the exit through before the count is taken. In the five after
        // them the runner falls about 0.1 from y = 5, far too little to land again.
        s.RunSteps(2);
        int lifted = ground.Stays["Ground"];
        s.RunSteps(5);
        Assert.Equal(lifted, ground.Stays["Ground"]);
        Assert.Contains("end Ground", events);
        Assert.Contains("exit Pad", events);
    }

    [Fact]
    public void A_switched_off_listener_hears_no_stays()
    {
        var s = Run();
        var ground = s.Get<Grounding>("Runner");
        s.RunSteps(20);
        ground.Enabled = false;
        // Twenty steps are enough to land and hear some stays, so the entry exists and the
        // comparison is not between two empty counts.
        int before = ground.Stays["Ground"];
        s.RunSteps(10);
        Assert.Equal(before, ground.Stays["Ground"]);
    }
}

public class PhysicsSpeedLimitTests
{
    [Fact]
    public void A_body_held_at_the_speed_limit_is_named_in_one_warning()
    {
        var s = new PhysicsScene(rt =>
        {
            var rocket = Make.Object(rt, "Rocket", 0, 0);
            var body = Make.Body(rocket);
            body.IsBullet = true;
            body.Velocity = new Vector2(250, 0);
            Make.Circle(rocket, 0.5f);
        });
        s.RunSteps(20);
        Assert.Equal(2f * 20, s.Find("Rocket").Position.X, 1); // 100 units/s, not 250
        var warning = Assert.Single(s.Log);
        Assert.Contains("'Rocket'", warning);
        Assert.Contains("speed limit of 100 units/s", warning);
    }

    [Fact]
    public void A_move_further_than_a_step_can_go_is_named_in_one_warning()
    {
        var s = new PhysicsScene(rt =>
        {
            var crate = Make.Object(rt, "Crate", 0, 0);
            Make.Body(crate, BodyKind.Kinematic);
            Make.Box(crate, 1, 1);
        });
        // Five units in one step would take 250 units/s, beyond the limit. The move back follows
        // to show that the body is still named just once.
        s.Get<RigidBody2D>("Crate").MovePosition(new Vector2(5, 0));
        s.RunSteps(1);
        s.Get<RigidBody2D>("Crate").MovePosition(new Vector2(0, 0));
        s.RunSteps(1);
        var warning = Assert.Single(s.Log);
        Assert.Contains("'Crate' was moved 5 units in one step", warning);
    }

    [Fact]
    public void Ordinary_speeds_warn_of_nothing()
    {
        var s = new PhysicsScene(rt =>
        {
            var ball = Make.Object(rt, "Ball", 0, 0);
            // 0.4 units a step, less than the ball's own width and far below the limit.
            Make.Body(ball).Velocity = new Vector2(20, 0);
            Make.Circle(ball, 0.5f);
        });
        s.RunSteps(20);
        Assert.Empty(s.Log);
    }
}
