/*
 * Checks which shapes exist in the physics world and which of them meet: the layer matrix, scale
 * and offset, child colliders, polygons and edges. The tests look at a shape from outside, by
 * casting rays at its surface, by where a moving body ends up, or by the events a Recorder heard.
 * Several change a layer, a scale or a position in mid-run and then step again, since it is the
 * step that brings the change into the world.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class PhysicsShapeTests
{
    private const int Ghosts = 9;

    /// <summary>A ball on layer <paramref name="ballLayer"/> moving right into a wall on layer 0.</summary>
    private static PhysicsScene BallAndWall(int ballLayer, Action<LayerTable>? layers = null)
    {
        return new PhysicsScene(rt =>
        {
            // The matrix is set before any object exists, so it holds from the first step on.
            layers?.Invoke(rt.Layers);
            Make.Box(Make.Object(rt, "Wall", 2, 0), 1, 4);
            var ball = Make.Object(rt, "Ball", 0, 0);
            ball.Layer = ballLayer;
            Make.Body(ball).Velocity = new Vector2(5, 0);
            Make.Circle(ball, 0.5f);
            Make.Recorder(ball);
        });
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(Ghosts, true, true)]
    [InlineData(Ghosts, false, false)]
    [InlineData(31, false, false)]
    public void The_layer_matrix_decides_which_pairs_collide(int ballLayer, bool collide, bool expectContact)
    {
        var s = BallAndWall(ballLayer, t => t.SetCollision(ballLayer, LayerTable.Default, collide));
        s.RunSteps(40);
        Assert.Equal(expectContact, s.Get<Recorder>("Ball").Events.Contains("begin Wall"));
        // At 0.1 a step the ball would reach 4 in 40 steps; blocked, its centre stops near 1. The
        // position thus tells whether the wall was solid, apart from what the events say.
        Assert.Equal(expectContact, s.Find("Ball").Position.X < 1.1f);
    }

    [Fact]
    public void Changing_the_matrix_or_an_objects_layer_during_play_applies_at_the_next_step()
    {
        var s = BallAndWall(Ghosts);
        s.Runtime.Layers.SetCollision(Ghosts, LayerTable.Default, false);
        // Ten steps take the ball to about 1, right at the wall's face, with the pair still
        // switched off. Had they stayed off, the next thirty would carry it through without a
        // begin.
        s.RunSteps(10);
        s.Runtime.Layers.SetCollision(Ghosts, LayerTable.Default, true);
        s.RunSteps(30);
        Assert.Contains("begin Wall", s.Get<Recorder>("Ball").Events);

        var t = BallAndWall(0);
        t.Runtime.Layers.SetCollision(Ghosts, LayerTable.Default, false);
        // Two steps move the ball just 0.2, so its layer changes well before it could touch the
        // wall.
        t.RunSteps(2);
        t.Find("Ball").Layer = Ghosts;
        t.RunSteps(40);
        Assert.Empty(t.Get<Recorder>("Ball").Events);
    }

    [Fact]
    public void A_change_of_scale_reshapes_the_collider_without_leaving_the_trigger_it_is_in()
    {
        var s = new PhysicsScene(rt =>
        {
            var ring = Make.Object(rt, "Ring", 0, 0);
            Make.Circle(ring, 5f, trigger: true);
            Make.Recorder(ring);
            var wrestler = Make.Object(rt, "Wrestler", 0, 0);
            Make.Body(wrestler);
            Make.Circle(wrestler, 0.5f);
        });
        s.RunSteps(3);
        var wrestler = s.Find("Wrestler");
        Assert.Equal("Wrestler", s.Physics.RayCast(new Vector2(0.6f, 0), new Vector2(-1, 0), 1f, includeTriggers: false).Object?.Name);

        wrestler.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        s.RunSteps(3);
        var hit = s.Physics.RayCast(new Vector2(1, 0), new Vector2(-1, 0), includeTriggers: false);
        // The circle's radius is now 0.5 × 0.7 = 0.35, so a ray from x = 1 travels 0.65.
        Assert.Equal(1f - 0.35f, hit.Distance, 3);
        // One enter and nothing more: reshaping the collider must not look to the ring like
        // leaving and coming back.
        Assert.Equal(new[] { "enter Wrestler" }, s.Get<Recorder>("Ring").Events);

        wrestler.LocalScale = new Vector3(2, 2, 2);
        s.RunSteps(1);
        hit = s.Physics.RayCast(new Vector2(2, 0), new Vector2(-1, 0), includeTriggers: false);
        Assert.Equal(1f, hit.Distance, 3);
        // Mass stays what the body says, whatever the new area.
        s.Get<RigidBody2D>("Wrestler").AddForce(new Vector2(1, 0), ForceMode.Impulse);
        // Impulse over mass is 1 / 1, and the velocity shows it without a step. A mass that grew
        // with the area, four times as large at scale 2, would give 0.25.
        Assert.Equal(1f, s.Get<RigidBody2D>("Wrestler").Velocity.X, 4);
    }

    [Fact]
    public void Shapes_take_offset_scale_and_a_childs_placement_on_its_body()
    {
        var s = new PhysicsScene(rt =>
        {
            var tank = Make.Object(rt, "Tank", 0, 0);
            tank.LocalScale = new Vector3(2, 2, 1);
            Make.Body(tank, BodyKind.Kinematic);
            tank.Add(new BoxCollider2D { Size = new Vector2(1, 1), Offset = new Vector2(0, 1) }); // spans y 1..3
            // The turret has no body of its own, so its collider belongs to the tank's. The
            // parent's scale of 2 doubles both its local position and its radius.
            var turret = Make.Object(rt, "Turret", 0, 0, tank);
            turret.LocalPosition = new Vector3(3, 0, 0); // world x 6
            Make.Circle(turret, 0.25f);                   // world radius 0.5
        });
        s.Run();
        // The offset is scaled as well: the box's centre lies at y = 2 with a half height of 1, so
        // a ray from above meets it at 3. A ray along y = 0 passes beneath it and reaches the
        // turret.
        Assert.Equal(3f, s.Physics.RayCast(new Vector2(0, 10), new Vector2(0, -1)).Point.Y, 3);
        Assert.Equal(5.5f, s.Physics.RayCast(new Vector2(0, 0), new Vector2(1, 0), 20f).Point.X, 3);

        s.Find("Turret").LocalPosition = new Vector3(4, 0, 0);
        s.RunSteps(1);
        // Local x 4 under a scale of 2 is world x 8, less the radius of 0.5.
        Assert.Equal(7.5f, s.Physics.RayCast(new Vector2(0, 0), new Vector2(1, 0), 20f).Point.X, 3);
    }

    [Fact]
    public void Polygons_and_edges_collide_and_bad_points_are_reported_not_thrown()
    {
        var s = new PhysicsScene(rt =>
        {
            var floor = Make.Object(rt, "Floor", 0, 0);
            floor.Add(new EdgeCollider2D { Points = new[] { new Vector2(-5, 0), new Vector2(0, -1), new Vector2(5, 0) } });
            var rock = Make.Object(rt, "Rock", 0, 3);
            Make.Body(rock);
            rock.Add(new PolygonCollider2D { Points = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0, 0.5f) } });
            var broken = Make.Object(rt, "Broken", 10, 0);
            broken.Add(new PolygonCollider2D { Points = new[] { new Vector2(0, 0), new Vector2(1, 0) } });
            broken.Add(new EdgeCollider2D { Points = new[] { new Vector2(0, 0) } });
        }, new Vector2(0, -10));
        s.RunSteps(150);
        // The rock's lower corners, at x = ±0.5, meet the slopes at y = -0.9, and its centre sits
        // 0.5 above them, at about -0.4.
        Assert.InRange(s.Find("Rock").Position.Y, -0.6f, -0.3f); // rests in the dip at y = -1
        // One line for each bad collider, although 150 steps have run: a shape that cannot be
        // built is not reported again at every step.
        Assert.Equal(2, s.Log.Count);
        Assert.Contains(s.Log, l => l.Contains("polygon collider on 'Broken' needs 3 to 8 points"));
        Assert.Contains(s.Log, l => l.Contains("edge collider on 'Broken' needs at least 2 points"));
        Assert.False(s.Get<PolygonCollider2D>("Broken").IsSimulated);
    }

    [Fact]
    public void A_closed_edge_loop_keeps_a_ball_inside()
    {
        var s = new PhysicsScene(rt =>
        {
            var arena = Make.Object(rt, "Arena", 0, 0);
            arena.Add(new EdgeCollider2D { Loop = true, Points = new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2) } });
            var ball = Make.Object(rt, "Ball", 0, 0);
            var b = Make.Body(ball);
            b.Velocity = new Vector2(7, 3);
            // Full bounce and no friction, so that the walls take next to no speed from the ball.
            // It starts at about 7.6 units/s and could cover some 45 units in 300 steps, enough
            // for many hits on the loop, the closing edge included.
            ball.Add(new CircleCollider2D { Radius = 0.3f, Bounciness = 1, Friction = 0 });
        });
        s.RunSteps(300);
        var p = s.Find("Ball").Position;
        Assert.InRange(p.X, -2f, 2f);
        Assert.InRange(p.Y, -2f, 2f);
        Assert.True(s.Get<RigidBody2D>("Ball").Speed > 5f, "a bouncy ball keeps its speed");
    }
}
