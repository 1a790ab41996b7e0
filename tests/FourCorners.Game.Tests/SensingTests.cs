/*
 * Checks two sensors that look for colliders around their own object: one publishes the nearest
 * collider's 2D body, the other its object together with a sorted list of what is in range. A
 * small rig builds a scene with both sensors on one object at the origin and runs it until they
 * have looked. The tests then move, remove or switch off things, run more frames so the sensors
 * look again, and read the published results. The last test exercises the distance comparer
 * directly.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Game.Tests;

public sealed class SensingTests
{
    /// <summary>
    /// These are layer numbers, not masks: the sensors are given 1 &lt;&lt; 3, which is 8, so a
    /// thing on layer 4, whose bit is 16, does not match.
    /// </summary>
    private const int Targets = 3, Other = 4;

    /// <summary>Both kinds of sensor at the origin, looking for the "Targets" layer within 3 units.</summary>
    private sealed class Rig
    {
        public readonly GameRuntime Rt;
        public Sense Sense = null!;
        public GameObjectSens Sens = null!;
        public readonly Dictionary<string, SceneObject> Things = new();

        public Rig(params (string Name, Vector3 At, int Layer, bool Body)[] things)
        {
            Rt = Pieces.Scene(rt =>
            {
                // Made before the sensor on purpose: creation order must not decide the order found.
                foreach (var t in things) Things[t.Name] = Pieces.Thing(rt, t.Name, t.At, t.Layer, t.Body);
                var eyes = rt.CreateObject("Eyes");
                Sense = eyes.Add(new Sense { checkRadius = 3, CheckLayers = 1 << Targets });
                Sens = eyes.Add(new GameObjectSens { checkRadius = 3, CheckLayers = 1 << Targets });
            });
            // Results appear only once frames have run, so the rig runs some here and a test can
            // read the sensors straight after building it.
            Rt.Frames(3);
        }

        public string[] Found() => Sens.Colliders.ToArray().Select(c => c.Object.Name).ToArray();
    }

    [Fact]
    public void The_nearest_is_published_and_the_list_runs_nearest_first_by_full_distance()
    {
        // "High" is nearest on the ground plane but farthest in 3D once its height counts.
        var rig = new Rig(
            ("Far", new Vector3(2.5f, 0, 0), Targets, true),
            ("High", new Vector3(0.5f, 0, 2.2f), Targets, true),
            ("Near", new Vector3(0, -1f, 0), Targets, true),
            ("Middle", new Vector3(-1.5f, 1f, 0), Targets, true));

        // The full distances are 1 for Near, about 1.80 for Middle, 2.26 for High and 2.5 for Far.
        // Without its height High would stand at 0.5 and come first.
        Assert.Equal(new[] { "Near", "Middle", "High", "Far" }, rig.Found());
        Assert.Same(rig.Things["Near"].Get<RigidBody2D>(), rig.Sense.Puck);
        Assert.Same(rig.Things["Near"], rig.Sens.Puck);
    }

    [Fact]
    public void Other_layers_and_things_beyond_the_circle_are_never_found()
    {
        // The thing on the wrong layer is the closest of the three, at 0.3, so a sensor that
        // ignored the mask would publish it.
        var rig = new Rig(
            ("Wrong layer", new Vector3(0.3f, 0, 0), Other, true),
            ("Just outside", new Vector3(3.25f, 0, 0), Targets, true),
            ("Inside", new Vector3(0, 2.5f, 0), Targets, true));

        Assert.Equal(new[] { "Inside" }, rig.Found());
        Assert.Same(rig.Things["Inside"], rig.Sens.Puck);
    }

    [Fact]
    public void With_nothing_in_range_the_last_target_stays_and_the_list_empties()
    {
        var rig = new Rig(("Ball", new Vector3(1, 0, 0), Targets, true));
        var ball = rig.Things["Ball"];
        Assert.Same(ball, rig.Sens.Puck);

        ball.Position = new Vector3(8, 0, 0);
        rig.Rt.Frames(3);

        // The list and the target follow different rules: the list shows what is in range now,
        // while the target holds the last thing found for as long as it is alive.
        Assert.Empty(rig.Found());
        Assert.Same(ball, rig.Sens.Puck);
        Assert.Same(ball.Get<RigidBody2D>(), rig.Sense.Puck);
    }

    [Fact]
    public void A_target_removed_mid_match_reads_as_absent_and_the_next_nearest_takes_over()
    {
        var rig = new Rig(("First", new Vector3(1, 0, 0), Targets, true), ("Second", new Vector3(0, 2, 0), Targets, true));
        rig.Things["First"].Destroy();
        rig.Rt.Frames(1);
        // Out of range now: nothing new is found, and the removed one is not handed out.
        rig.Things["Second"].Position = new Vector3(9, 0, 0);
        // Second has to leave before a sensor picks it up. A living target stays published when
        // out of range, so the null checks below would otherwise meet Second.
        rig.Rt.Frames(2);
        Assert.Null(rig.Sense.Puck);
        Assert.Null(rig.Sens.Puck);

        rig.Things["Second"].Position = new Vector3(0, 2, 0);
        rig.Rt.Frames(3);
        Assert.Same(rig.Things["Second"], rig.Sens.Puck);
        Assert.Equal(new[] { "Second" }, rig.Found());
    }

    [Fact]
    public void Switched_off_objects_and_colliders_are_ignored()
    {
        var rig = new Rig(
            ("Off", new Vector3(0.5f, 0, 0), Targets, true),
            ("Collider off", new Vector3(0, 0.8f, 0), Targets, true),
            ("On", new Vector3(2, 0, 0), Targets, true));
        // Both ways of switching off are tried on things closer than the one left on, at 0.5 and
        // 0.8 against 2, so either would take first place if it still counted.
        rig.Things["Off"].SetActive(false);
        rig.Things["Collider off"].Get<CircleCollider2D>()!.Enabled = false;
        rig.Rt.Frames(1);

        Assert.Equal(new[] { "On" }, rig.Found());
        Assert.Same(rig.Things["On"], rig.Sens.Puck);
    }

    [Fact]
    public void A_nearest_collider_without_its_own_body_leaves_the_body_sensor_empty()
    {
        // A body on a parent does not count: only the collider's own object is asked.
        var rig = new Rig(("Farther with body", new Vector3(2, 0, 0), Targets, true));
        var carrier = rig.Rt.CreateObject("Carrier", new Vector3(0, 1, 0));
        carrier.Add(new RigidBody2D { GravityScale = 0 });
        var part = rig.Rt.CreateObject("Part", carrier);
        part.Layer = Targets;
        part.Add(new CircleCollider2D { Radius = 0.2f });
        rig.Rt.Frames(3);

        // Part comes first in the list, yet the body sensor gives null: it neither climbs to the
        // carrier's body nor falls back to the farther thing that has one.
        Assert.Equal("Part", rig.Found()[0]);
        Assert.Null(rig.Sense.Puck);
        Assert.Same(part, rig.Sens.Puck);
    }

    [Fact]
    public void The_comparer_orders_colliders_by_distance_and_refuses_anything_else()
    {
        var rig = new Rig(("A", new Vector3(1, 0, 0), Targets, true), ("B", new Vector3(0, 0, 2), Targets, true));
        var a = rig.Things["A"].Get<CircleCollider2D>()!;
        var b = rig.Things["B"].Get<CircleCollider2D>()!;
        var comparer = new DistanceComparer(rig.Rt.Find("Eyes")!);

        // The cast makes the call bind to the Compare that takes plain objects, the form the sort
        // below needs. A is 1 from the eyes and B is 2, so A sorts first.
        Assert.Equal(-1, comparer.Compare((object)a, b));
        Assert.Equal(1, comparer.Compare((object)b, a));
        Assert.Equal(0, comparer.Compare((object)a, a));
        var items = new object[] { b, a };
        Array.Sort(items, comparer);
        Assert.Equal(new object[] { a, b }, items);
        // Array.Sort wraps an exception thrown by its comparer in InvalidOperationException, so
        // that type is expected here whatever the comparer itself throws.
        Assert.Throws<InvalidOperationException>(() => Array.Sort(new object[] { a, "not a collider" }, comparer));
    }
}
