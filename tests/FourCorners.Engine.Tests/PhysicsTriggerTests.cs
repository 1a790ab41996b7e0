/*
 * Checks when trigger regions report an enter and an exit, and to whom. Each test builds a scene
 * without gravity, puts a Recorder on the objects it cares about, runs whole physics steps and
 * compares the recorded strings with the full expected list, so a repeated or missing event fails
 * as well. Crossing supplies a mover that passes through a region, and Resting a guest that stays
 * inside one. The other tests build their own scenes for static pairs, child colliders and objects
 * moved by code.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class PhysicsTriggerTests
{
    /// <summary>A trigger region at the origin and a mover of the given kind that starts left of it
    /// and crosses it at 5 units/s.</summary>
    private static PhysicsScene Crossing(BodyKind moverKind, BodyKind? regionBody)
    {
        return new PhysicsScene(rt =>
        {
            var region = Make.Object(rt, "Region", 0, 0);
            // A null kind leaves the region with a collider and no body at all, which is a
            // different case from a body of kind Static.
            if (regionBody is { } k) Make.Body(region, k);
            Make.Box(region, 2, 2, trigger: true);
            Make.Recorder(region);

            var mover = Make.Object(rt, "Mover", -3, 0);
            var body = Make.Body(mover, moverKind);
            // The region reaches from x = -1 to 1 and the mover's radius is 0.25, so they overlap
            // while its centre is between -1.25 and 1.25. From x = -3 at 5 units/s that is from
            // 0.35 s to 0.85 s.
            body.Velocity = new Vector2(5, 0);
            Make.Circle(mover, 0.25f);
            Make.Recorder(mover);
        });
    }

    /// <summary>
    /// The mover's kind comes first, then the kind of the region's body, where null means no body.
    /// </summary>
    public static TheoryData<BodyKind, BodyKind?> Pairs => new()
    {
        { BodyKind.Dynamic, null },
        { BodyKind.Kinematic, null },             // the library alone never senses this pair
        { BodyKind.Dynamic, BodyKind.Kinematic },
        { BodyKind.Kinematic, BodyKind.Kinematic },
        { BodyKind.Kinematic, BodyKind.Static },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_body_crossing_a_trigger_enters_then_exits_and_both_sides_hear_it(BodyKind mover, BodyKind? region)
    {
        var s = Crossing(mover, region);
        s.RunSteps(30); // 0.6 s: at x = 0, inside
        Assert.Equal(new[] { "enter Mover" }, s.Get<Recorder>("Region").Events);
        Assert.Equal(new[] { "enter Region" }, s.Get<Recorder>("Mover").Events);

        s.RunSteps(50); // 1.6 s: at x = 5, well past
        // The whole history is compared again, so a second enter during the crossing would fail
        // here too.
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, s.Get<Recorder>("Region").Events);
        Assert.Equal(new[] { "enter Region", "exit Region" }, s.Get<Recorder>("Mover").Events);
    }

    [Fact]
    public void Static_colliders_do_not_trigger_each_other()
    {
        // The wall lies wholly inside the region from the start, but neither has a body, so the
        // overlap must stay silent.
        var s = new PhysicsScene(rt =>
        {
            var region = Make.Object(rt, "Region", 0, 0);
            Make.Box(region, 4, 4, trigger: true);
            Make.Recorder(region);
            var wall = Make.Object(rt, "Wall", 0, 0);
            Make.Box(wall, 1, 1);
            Make.Recorder(wall);
        });
        s.RunSteps(10);
        Assert.Empty(s.Get<Recorder>("Region").Events);
        Assert.Empty(s.Get<Recorder>("Wall").Events);
    }

    /// <summary>
    /// The guest, radius 0.3 at x = 0.5, lies well inside a region that reaches 2 units each way.
    /// It has no velocity and there is no gravity, so it leaves only when a test makes it.
    /// </summary>
    private static PhysicsScene Resting()
    {
        return new PhysicsScene(rt =>
        {
            var region = Make.Object(rt, "Region", 0, 0);
            Make.Box(region, 4, 4, trigger: true);
            Make.Recorder(region);
            var guest = Make.Object(rt, "Guest", 0.5f, 0);
            Make.Body(guest);
            Make.Circle(guest, 0.3f);
            Make.Recorder(guest);
        });
    }

    [Theory]
    [InlineData("Guest", false)]
    [InlineData("Guest", true)]
    [InlineData("Region", false)]
    [InlineData("Region", true)]
    public void Switching_off_or_removing_either_side_raises_the_exit_for_the_other(string leaver, bool remove)
    {
        var s = Resting();
        s.RunSteps(3);
        // Only the side that stays is checked, since the leaver's own Recorder is switched off or
        // removed with its object.
        string stayer = leaver == "Guest" ? "Region" : "Guest";
        Assert.Equal(new[] { "enter " + leaver }, s.Get<Recorder>(stayer).Events);

        var gone = s.Find(leaver);
        if (remove) gone.Destroy(); else gone.SetActive(false);
        s.RunSteps(2);
        Assert.Equal(new[] { "enter " + leaver, "exit " + leaver }, s.Get<Recorder>(stayer).Events);
    }

    [Fact]
    public void Switching_back_on_inside_a_trigger_enters_again()
    {
        var s = Resting();
        s.RunSteps(3);
        var guest = s.Find("Guest");
        guest.SetActive(false);
        s.RunSteps(2);
        guest.SetActive(true);
        s.RunSteps(3);
        // The exit in the middle matters: being switched off ends the overlap, so coming back
        // counts as a new arrival although the guest never moved.
        Assert.Equal(new[] { "enter Guest", "exit Guest", "enter Guest" }, s.Get<Recorder>("Region").Events);
    }

    [Fact]
    public void A_disabled_collider_leaves_and_a_disabled_behaviour_hears_nothing()
    {
        var s = Resting();
        // Silences only the Recorder. The guest's collider still takes part, as the region's own
        // list shows at the end.
        s.Get<Recorder>("Guest").Enabled = false;
        s.RunSteps(3);
        Assert.Empty(s.Get<Recorder>("Guest").Events);
        // Only the collider goes; the object and its body stay active, and the region must still
        // hear an exit.
        s.Get<CircleCollider2D>("Guest").Enabled = false;
        s.RunSteps(2);
        Assert.Equal(new[] { "enter Guest", "exit Guest" }, s.Get<Recorder>("Region").Events);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_on_its_parent()
    {
        var s = new PhysicsScene(rt =>
        {
            var region = Make.Object(rt, "Region", 0, 0);
            Make.Box(region, 4, 4, trigger: true);
            var car = Make.Object(rt, "Car", 0, 0);
            Make.Body(car);
            Make.Recorder(car);
            var bumper = Make.Object(rt, "Bumper", 0, 0, car);
            // Make.Object has just set a world position, so this replaces it with an offset from
            // the car: half a unit to its right, still inside the region.
            bumper.LocalPosition = new Vector3(0.5f, 0, 0);
            Make.Box(bumper, 0.2f, 0.2f);
            Make.Recorder(bumper);
        });
        s.RunSteps(3);
        // The car has no collider of its own, so this event can only have come through the bumper.
        Assert.Equal(new[] { "enter Region" }, s.Get<Recorder>("Car").Events);
        Assert.Equal(new[] { "enter Region" }, s.Get<Recorder>("Bumper").Events);
        Assert.Same(s.Get<RigidBody2D>("Car"), s.Get<BoxCollider2D>("Bumper").AttachedBody);
    }

    [Fact]
    public void A_body_moved_by_game_code_into_a_trigger_enters_it()
    {
        var s = new PhysicsScene(rt =>
        {
            var region = Make.Object(rt, "Region", 10, 0);
            Make.Box(region, 2, 2, trigger: true);
            Make.Recorder(region);
            var k = Make.Object(rt, "Mover", 0, 0);
            Make.Body(k, BodyKind.Kinematic);
            Make.Circle(k, 0.3f);
        });
        s.RunSteps(2);
        // The mover has no velocity, so it gets there only if a position written by game code is
        // carried over into the physics world. The jump from 0 to 10 also skips the region's edge.
        s.Find("Mover").Position = new Vector3(10, 0, 0);
        s.RunSteps(3);
        Assert.Equal(new[] { "enter Mover" }, s.Get<Recorder>("Region").Events);
        // Now the region moves instead, a collider without a body, and the mover left behind at x
        // = 10 must be reported as gone.
        s.Find("Region").Position = new Vector3(-10, 0, 0);
        s.RunSteps(3);
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, s.Get<Recorder>("Region").Events);
    }
}
