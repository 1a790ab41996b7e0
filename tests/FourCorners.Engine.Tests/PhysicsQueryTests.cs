/*
 * Checks the two kinds of question a scene can be asked: what a ray hits first, and which
 * colliders a circle touches. Range lays targets along the x axis for the rays, and Field spreads
 * circles, a box and edge shapes for the overlaps. The data tables hold positions worked out by
 * hand from those two layouts, so moving an object there means working the rows out again. Each
 * test runs the scene before it asks, and a later change of position needs another step before
 * queries see it.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class PhysicsQueryTests
{
    /// <summary>
    /// A layer's index, not a mask: a filter that leaves this layer out is written ~(1 &lt;&lt;
    /// Walls), and -1 lets every layer through.
    /// </summary>
    private const int Walls = 8;

    /// <summary>Along the x axis: a caster body at 0, a trigger at 3, a wall on layer 8 at 5, a wall on the
    /// default layer at 9, a far wall at 5000.</summary>
    private static PhysicsScene Range()
    {
        return new PhysicsScene(rt =>
        {
            var caster = Make.Object(rt, "Caster", 0, 0);
            Make.Body(caster, BodyKind.Kinematic);
            Make.Circle(caster, 0.5f);
            var trigger = Make.Object(rt, "Trigger", 3, 0);
            Make.Box(trigger, 1, 1, trigger: true);
            var near = Make.Object(rt, "Near", 5, 0);
            near.Layer = Walls;
            Make.Box(near, 1, 1);
            var far = Make.Object(rt, "Far", 9, 0);
            Make.Box(far, 1, 1);
            var horizon = Make.Object(rt, "Horizon", 5000, 0);
            Make.Box(horizon, 1, 100);
        });
    }

    /// <summary>
    /// Distances run to the near face, half a width before the centre: Near stands at 5 and is 1
    /// wide, so a ray from 0 meets it at 4.5. From 10, the far wall's face at 4999.5 gives 4989.5,
    /// which shows that an unlimited ray really reaches that far. The row of length 4 finds nothing
    /// because Near is masked out and Far's face is at 8.5.
    /// </summary>
    public static TheoryData<float, float, int, bool, bool, string?, float> Rays => new()
    {
        // origin x, length, mask, ignore caster, triggers, expected object, expected distance
        { 0f, Physics2DWorld.Unlimited, -1, true, true, "Trigger", 2.5f },
        { 0f, Physics2DWorld.Unlimited, -1, true, false, "Near", 4.5f },
        { 0f, Physics2DWorld.Unlimited, ~(1 << Walls), true, false, "Far", 8.5f },
        { 0f, 4f, ~(1 << Walls), true, false, null, 0f },
        { 10f, Physics2DWorld.Unlimited, -1, true, true, "Horizon", 4989.5f },
        { 0f, Physics2DWorld.Unlimited, -1, false, true, "Caster", 0f },   // starts inside the caster
        { 5f, Physics2DWorld.Unlimited, -1, true, true, "Near", 0f },      // starts inside a wall
        { 3f, Physics2DWorld.Unlimited, -1, true, true, "Near", 1.5f },    // a trigger it starts in is passed
        { 5f, Physics2DWorld.Unlimited, ~(1 << Walls), true, true, "Far", 3.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_reports_the_nearest_collider_that_passes_its_filters(float x, float length, int mask, bool ignoreCaster, bool triggers, string? expected, float distance)
    {
        var s = Range();
        s.Run();
        var ignore = ignoreCaster ? s.Get<RigidBody2D>("Caster") : null;
        // The direction is 3 long on purpose: distances must come back in world units, not in
        // multiples of the direction given.
        var hit = s.Physics.RayCast(new Vector2(x, 0), new Vector2(3, 0), length, mask, ignore, triggers);
        Assert.Equal(expected, hit.Object?.Name);
        // A miss has no object, and its distance in the table is not looked at.
        if (expected == null) return;
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(x + distance, hit.Point.X, 3);
    }

    [Fact]
    public void A_hit_gives_the_surface_normal_and_a_start_inside_faces_back_along_the_ray()
    {
        var s = Range();
        s.Run();
        var hit = s.Physics.RayCast(new Vector2(0, 0), new Vector2(1, 0), ignore: s.Get<RigidBody2D>("Caster"), includeTriggers: false);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);

        // Nothing is ignored here, so the ray starts inside the caster's circle. There is no
        // surface to take a normal from, and the hit reports the start point and the reversed
        // direction instead.
        var inside = s.Physics.RayCast(new Vector2(0.1f, 0), new Vector2(1, 0));
        Assert.Equal("Caster", inside.Object?.Name);
        Assert.Equal(new Vector2(-1, 0), inside.Normal);
        Assert.Equal(new Vector2(0.1f, 0), inside.Point);
    }

    [Fact]
    public void A_limited_ray_reports_its_fraction_of_the_length()
    {
        var s = Range();
        s.Run();
        var hit = s.Physics.RayCast(new Vector2(0, 0), new Vector2(1, 0), 9f, ignore: s.Get<RigidBody2D>("Caster"), includeTriggers: false);
        // Near's face is at 4.5 along a ray of 9, so 4.5 / 9 = 0.5.
        Assert.Equal(0.5f, hit.Fraction, 3);
    }

    [Fact]
    public void Rays_follow_bodies_that_moved_and_ignore_degenerate_requests()
    {
        var s = Range();
        s.Run();
        s.Find("Near").Position = new Vector3(5, 50, 0);
        // Near has no body, yet its collider must follow the object. The step carries the new
        // position into the physics world; with Near gone from the axis, Far is next.
        s.RunSteps(1);
        var hit = s.Physics.RayCast(new Vector2(0, 0), new Vector2(1, 0), ignore: s.Get<RigidBody2D>("Caster"), includeTriggers: false);
        Assert.Equal("Far", hit.Object?.Name);
        // The origin lies inside the caster, which is not ignored, so a valid ray from here would
        // hit at distance 0. A miss therefore shows that the request itself was turned down,
        // without throwing: first for no direction, then for no length, then for a NaN origin.
        Assert.False(s.Physics.RayCast(Vector2.Zero, Vector2.Zero).Hit);
        Assert.False(s.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 0).Hit);
        Assert.False(s.Physics.RayCast(new Vector2(float.NaN, 0), Vector2.UnitX).Hit);
    }

    /// <summary>Circles of radius 0.5 along x at 1, 2.5 (layer 8) and 4, a box 1×1 at (0, 3), a wall from
    /// (-3, -2) to (3, -2) and a closed triangle of edges round (0, 6).</summary>
    private static PhysicsScene Field()
    {
        return new PhysicsScene(rt =>
        {
            Make.Circle(Make.Object(rt, "A", 1, 0), 0.5f);
            var b = Make.Object(rt, "B", 2.5f, 0);
            b.Layer = Walls;
            Make.Circle(b, 0.5f);
            var c = Make.Object(rt, "C", 4, 0);
            Make.Body(c);
            Make.Circle(c, 0.5f, trigger: true);
            Make.Box(Make.Object(rt, "Box", 0, 3), 1, 1);
            Make.Object(rt, "Wall", 0, -2).Add(new EdgeCollider2D { Points = new[] { new Vector2(-3, 0), new Vector2(3, 0) } });
            Make.Object(rt, "Pen", 0, 6).Add(new EdgeCollider2D { Loop = true, Points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(0, 1) } });
        });
    }

    /// <summary>
    /// The close calls, worked out: the box's corner is at (0.5, 2.5), so a centre at (0.6, 2.4) is
    /// 0.141 away and a radius of 0.12 falls short, while (0.55, 2.45) is 0.071 away and 0.1
    /// reaches it. Round (2.5, 0) a radius of 1.1 spans 1.4 to 3.6, just past A's edge at 1.5 and
    /// C's at 3.5. C counts although it is a trigger.
    /// </summary>
    public static TheoryData<float, float, float, int, string[]> Circles => new()
    {
        { 0f, 0f, 0.5f, -1, new[] { "A" } },               // touches A exactly at its edge
        { 0f, 0f, 0.48f, -1, Array.Empty<string>() },       // just short of A
        { 2.5f, 0f, 1.1f, -1, new[] { "A", "B", "C" } },
        { 2.5f, 0f, 1.1f, ~(1 << Walls), new[] { "A", "C" } },
        { 0.6f, 2.4f, 0.12f, -1, Array.Empty<string>() },   // in the box's bounds' corner, outside the circle test
        { 0.55f, 2.45f, 0.1f, -1, new[] { "Box" } },
        { 0f, 3f, 0.01f, -1, new[] { "Box" } },              // wholly inside
        { 2f, -1.5f, 0.5f, -1, new[] { "Wall" } },           // touches the wall's line
        { 3.3f, -2f, 0.25f, -1, Array.Empty<string>() },     // past the wall's end
        { -0.5f, 6f, 0.1f, -1, new[] { "Pen" } },            // on the closing edge of the loop
        { 0f, 5.8f, 0.2f, -1, Array.Empty<string>() },       // inside the pen: edges are hollow
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void Circle_overlap_finds_exactly_the_colliders_it_touches(float x, float y, float r, int mask, string[] expected)
    {
        var s = Field();
        s.Run();
        // Sorted by name, so the test does not depend on the order in which colliders are found;
        // the expected names must be in that order too.
        var found = s.Physics.OverlapCircleAll(new Vector2(x, y), r, mask).Select(c => c.Object.Name).OrderBy(n => n);
        Assert.Equal(expected, found);

        // The stale entry shows that the list is emptied before it is filled: if it were kept,
        // Count would be one more than the number returned.
        var list = new List<Collider2D> { null! };
        Assert.Equal(expected.Length, s.Physics.OverlapCircle(new Vector2(x, y), r, mask, list));
        Assert.Equal(expected.Length, list.Count);
    }
}
