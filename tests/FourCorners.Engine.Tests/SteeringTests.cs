/*
 * Drives the steering behaviours with a simulated body and judges the path it takes. Setup builds
 * the scene around a Mover, which on every physics step hands its state to the test's Behave
 * function, checks the acceleration against the limit, applies it and records position and
 * velocity. Tests then examine those lists for distance, speed and direction. The avoidance tests
 * also put walls in the scene, blend feelers with another behaviour, and read the agent's Recorder
 * to show that it touched nothing. Path and Velocities hold one entry per physics step, not per
 * frame.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

/// <summary>The steering behaviours on their own: a round body that, every physics step, asks one mix of
/// them for an acceleration and adds it to its velocity, as a character would.</summary>
public class SteeringTests
{
    private const float MaxSpeed = 3.5f, MaxAcceleration = 10f, Radius = 0.3f;

    private sealed class Mover : Behaviour
    {
        public Func<Mover, SteeringAgent, Vector2> Behave = static (_, _) => Vector2.Zero;
        /// <summary>
        /// Null until OnStart has run, so a test must run at least one frame before it reads this.
        /// </summary>
        public RigidBody2D Body = null!;
        public readonly List<Vector2> Path = new();
        public readonly List<Vector2> Velocities = new();
        /// <summary>The way it last went at a fair speed, as a character's facing would follow it.</summary>
        public Vector2 Facing = Vector2.UnitX;

        protected internal override void OnStart() => Body = Get<RigidBody2D>()!;

        protected internal override void OnPhysicsStep()
        {
            var agent = new SteeringAgent(Body.Position, Body.Velocity, MaxSpeed, MaxAcceleration);
            var a = Behave(this, agent);
            // Checked on every step of every scene built by Setup, with a little room for
            // rounding.
            Assert.True(a.Length() <= MaxAcceleration + 1e-3f, $"asked for {a.Length()} > {MaxAcceleration}");
            Body.Velocity = Steering.Integrate(Body.Velocity, a, MaxSpeed, Time.FixedDeltaTime);
            // Below this speed the old facing is kept. A body at rest has no direction, and
            // normalizing a zero vector would give NaN.
            if (Body.Velocity.Length() > 0.5f) Facing = Vector2.Normalize(Body.Velocity);
            // Where the last step left it, and how fast it goes now.
            Path.Add(Body.Position);
            Velocities.Add(Body.Velocity);
        }
    }

    /// <summary>
    /// Walls are built before the agent. The name "Agent" and the Recorder are what the avoidance
    /// tests look up later, and the mover is caught while the scene loads, so it is set by the time
    /// this returns.
    /// </summary>
    private static (PhysicsScene Scene, Mover Mover) Setup(Vector2 at, Vector2 velocity, Func<Mover, SteeringAgent, Vector2> behave,
        Action<GameRuntime>? walls = null)
    {
        Mover mover = null!;
        var scene = new PhysicsScene(rt =>
        {
            walls?.Invoke(rt);
            var o = Make.Object(rt, "Agent", at.X, at.Y);
            o.Add(new RigidBody2D { GravityScale = 0, FreezeRotation = true, Velocity = velocity });
            Make.Circle(o, Radius);
            Make.Recorder(o);
            mover = o.Add(new Mover { Behave = behave });
        });
        return (scene, mover);
    }

    [Fact]
    public void Seek_reaches_its_point()
    {
        var target = new Vector2(5, 3);
        var (scene, mover) = Setup(Vector2.Zero, new Vector2(0, -3), (_, a) => Steering.Seek(a, target));
        scene.Run(240);
        // The closest point of the path counts, not its end, so running past the target afterwards
        // is allowed.
        Assert.True(mover.Path.Min(p => Vector2.Distance(p, target)) < 0.1f);
        // It went at full speed on the way.
        Assert.Contains(mover.Velocities, v => v.Length() > MaxSpeed - 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f)]    // from rest
    [InlineData(0f, 3f)]    // going past the threat
    [InlineData(3f, 0f)]    // running straight at it
    public void Flee_gets_further_away_with_every_step_once_it_has_turned(float vx, float vy)
    {
        var threat = new Vector2(3, 0);
        var (scene, mover) = Setup(Vector2.Zero, new Vector2(vx, vy), (_, a) => Steering.Flee(a, threat));
        scene.Run(180);
        var d = mover.Path.Select(p => Vector2.Distance(p, threat)).ToList();
        // The last step at the smallest distance is taken as the turning point. Charging at 3
        // units/s and braking at 10, the body needs 0.3 s, or 15 steps, to stop, and comes about
        // 0.45 closer. The limit of 30 entries is 0.6 s.
        int turned = d.LastIndexOf(d.Min());
        Assert.True(turned < 30, $"still closing in after {turned} frames");
        for (int i = turned + 1; i < d.Count; i++) Assert.True(d[i] > d[i - 1], $"frame {i}: {d[i]} after {d[i - 1]}");
        // At full acceleration even the charging case, 2.55 away at its closest, could be about 11
        // away after 3 s, so 9 leaves some slack.
        Assert.True(d[^1] > 9, $"only {d[^1]} away after 3 s");
    }

    [Theory]
    [InlineData(6f, 0f, 0f, 0f)]     // from rest, far off
    [InlineData(1.5f, 0f, -3.5f, 0f)] // coming in fast, close
    [InlineData(4f, 2f, 0f, 3.5f)]    // passing by across the line
    public void Arrive_comes_to_rest_on_its_point_without_overshooting(float x, float y, float vx, float vy)
    {
        var target = Vector2.Zero;
        var (scene, mover) = Setup(new Vector2(x, y), new Vector2(vx, vy), (_, a) => Steering.Arrive(a, target, 0.01f, 1.2f, 0.1f));
        scene.Run(300);
        var end = mover.Path[^1];
        Assert.True(Vector2.Distance(end, target) < 0.02f, $"stopped at {end}");
        Assert.True(mover.Velocities[^1].Length() < 0.02f);
        // Once it is on its final approach it never passes the point: the distance only shrinks.
        int last = mover.Path.FindLastIndex(p => Vector2.Distance(p, target) > 1.2f);
        // last is the final entry more than 1.2 away, so last + 1 is the first one inside and last
        // + 2 the first that can be compared with another inside. If no entry is that far out,
        // last is -1 and the loop starts at 1.
        for (int i = last + 2; i < mover.Path.Count; i++)
            Assert.True(Vector2.Distance(mover.Path[i], target) <= Vector2.Distance(mover.Path[i - 1], target) + 1e-4f,
                $"frame {i}: moved away from the point again");
    }

    [Fact]
    public void Evade_steps_out_of_a_passing_pursuers_way_where_flee_runs_ahead_of_it()
    {
        // Runs the same encounter with either behaviour, so the two results differ only by the
        // steering.
        float ClosestPass(bool evade)
        {
            // Assigned in the walls callback while the scene is built. The steering function reads
            // it only once physics steps run, so it is set by then.
            SceneObject pursuer = null!;
            var (scene, mover) = Setup(Vector2.Zero, Vector2.Zero, (_, a) => evade
                ? Steering.Evade(a, pursuer.Position2D, pursuer.Get<RigidBody2D>()!.Velocity, 1f)
                : Steering.Flee(a, pursuer.Position2D), rt =>
            {
                // It passes half a unit from where the agent stands, much faster than the agent can run.
                pursuer = Make.Object(rt, "Pursuer", -4, -0.5f);
                // Has no collider, so it cannot push the agent aside: only steering changes the
                // distance between them.
                pursuer.Add(new RigidBody2D { Kind = BodyKind.Kinematic, GravityScale = 0, Velocity = new Vector2(6f, 0) });
            });
            float closest = float.MaxValue;
            // Sampled after every frame, because the closest pass lies somewhere in the middle. In
            // 2.5 s the pursuer goes from x = -4 to 11, well past the start.
            for (int i = 0; i < 150; i++)
            {
                scene.Run(1);
                closest = MathF.Min(closest, Vector2.Distance(mover.Body.Position, pursuer.Position2D));
            }
            return closest;
        }
        float fled = ClosestPass(evade: false), evaded = ClosestPass(evade: true);
        // An agent that stood still would be passed at 0.5.
        Assert.True(evaded > 1.2f, $"came within {evaded}");
        Assert.True(evaded > fled + 0.3f, $"evade {evaded}, flee {fled}");
    }

    [Fact]
    public void Separation_pushes_away_from_near_neighbours_and_ignores_far_ones()
    {
        var agent = new SteeringAgent(Vector2.Zero, Vector2.Zero, MaxSpeed, MaxAcceleration);
        // The neighbour on the right must push to the left. The one at (5, 5) is about 7 away,
        // beyond the radius of 2, and would show up as a push in Y.
        var push = Steering.Separation(agent, new[] { new Vector2(0.5f, 0), new Vector2(5, 5) }, 2f);
        Assert.True(push.X < -1 && MathF.Abs(push.Y) < 1e-4f);
        // Equal neighbours on opposite sides cancel out.
        Assert.True(Steering.Separation(agent, new[] { new Vector2(0.5f, 0), new Vector2(-0.5f, 0) }, 2f).Length() < 1e-4f);
        // Three neighbours almost on top of the agent would add up to a huge push, so this checks
        // that the sum is limited.
        Assert.True(Steering.Separation(agent, new[] { new Vector2(0.01f, 0), new Vector2(0, 0.01f), new Vector2(0.01f, 0.01f) }, 2f).Length()
            <= MaxAcceleration + 1e-4f);
    }

    [Fact]
    public void Wander_curves_about_without_standing_still_and_is_the_same_for_the_same_seed()
    {
        List<Vector2> Walk(int seed)
        {
            // Both are made afresh for each walk, since draws and the wander's own state would
            // otherwise carry over and spoil the comparison.
            var random = new SeededRandom(seed);
            var wander = new Wander(1.5f, 1f, 240f);
            var (scene, mover) = Setup(Vector2.Zero, Vector2.Zero, (m, a) => wander.Steer(a, Vector2.UnitX, random, m.Time.FixedDeltaTime));
            scene.Run(600);
            // The first 30 steps, 0.6 s, are left out because the body starts from rest.
            Assert.All(mover.Velocities.Skip(30), v => Assert.True(v.Length() > 1f));
            return mover.Path;
        }
        var a = Walk(3);
        // Compares every position exactly, so the simulation as well as the draws must repeat to
        // the last bit.
        Assert.Equal(a, Walk(3));
        Assert.NotEqual(a, Walk(4));
        // Not a straight line: the heading turned by a fair angle somewhere on the way.
        var first = Vector2.Normalize(a[40] - a[30]);
        // Pairs each position with the one ten steps later to get a heading. A dot product below
        // 0.5 means a turn of more than 60 degrees from the first heading.
        Assert.Contains(a.Skip(60).Zip(a.Skip(70)), p => Vector2.Dot(Vector2.Normalize(p.Second - p.First), first) < 0.5f);
    }

    // ---- avoidance ---------------------------------------------------------------------------------

    /// <summary>A corridor along x, 2.4 wide, closed at both ends.</summary>
    private static void Corridor(GameRuntime rt)
    {
        // Centred at 1.4 and 0.4 thick, so its inner face is at y = 1.2. The end walls have their
        // inner faces at x = -3 and 31.
        Make.Box(Make.Object(rt, "Wall", 14, 1.4f), 34, 0.4f);
        Make.Box(Make.Object(rt, "Wall", 14, -1.4f), 34, 0.4f);
        Make.Box(Make.Object(rt, "Wall", -3.2f, 0), 0.4f, 3.2f);
        Make.Box(Make.Object(rt, "Wall", 31.2f, 0), 0.4f, 3.2f);
    }

    /// <summary>
    /// The radius is that of the agent's own collider, so the two must change together.
    /// </summary>
    private static readonly Feelers Whiskers = new(1.4f, 0.9f, 35f, radius: Radius);

    /// <summary>
    /// The number picks the drive: 1 or -1 seeks a point on that side, and 0 wanders.
    /// </summary>
    public static TheoryData<string, float> Drives => new()
    {
        { "seek a point off to the side, down the corridor", 1f },
        { "seek a point off to the side, the other way up", -1f },
        { "wander", 0f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Avoidance_never_drives_into_a_wall_of_a_corridor(string drive, float side)
    {
        // The text only labels the case in the test's name.
        _ = drive;
        var random = new SeededRandom(7);
        var wander = new Wander(1.5f, 1.2f, 300f);
        var (scene, mover) = Setup(Vector2.Zero, new Vector2(2.5f, 2.5f * (side == 0 ? 1 : side)), (m, a) =>
        {
            var blend = new SteeringBlend();
            var avoid = Whiskers.Steer(m.Runtime.Physics, a, m.Facing, m.Body, out bool near);
            blend.Add(avoid, 3f);
            // The point sought lies far outside the corridor, so seeking presses the agent against
            // one wall all the way. With something near, this drops to a weight of 0.3 against the
            // 3 of avoidance.
            blend.Add(side == 0 ? wander.Steer(a, m.Facing, random, m.Time.FixedDeltaTime) : Steering.Seek(a, new Vector2(40, 40 * side)), near ? 0.3f : 1f);
            return blend.Result(a.MaxAcceleration);
        }, Corridor);
        // Wandering gets 20 s to cover ground, and seeking 8 s.
        scene.Run(side == 0 ? 1200 : 480);
        var contacts = scene.Find("Agent").Get<Recorder>()!.Events;
        Assert.DoesNotContain(contacts, e => e.StartsWith("begin"));
        // The centre has to stay a full radius off each wall, so y keeps within 0.9 of the middle.
        Assert.All(mover.Path, p => Assert.InRange(p.Y, -1.2f + Radius, 1.2f - Radius));
        // Staying clear of the walls is not enough, since an agent that simply stopped would
        // manage that. At top speed 8 s would cover 28 units, so 12 asks for steady progress.
        if (side != 0) Assert.True(mover.Path[^1].X > 12, $"got only to {mover.Path[^1]}");
        else Assert.True(mover.Path.Max(p => p.X) - mover.Path.Min(p => p.X) > 6, "wandered nowhere");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Avoidance_keeps_a_wanderer_clear_of_the_walls_corners_and_pillars_of_a_small_room(int seed)
    {
        var random = new SeededRandom(seed);
        var wander = new Wander(1.5f, 1.2f, 300f);
        var (scene, mover) = Setup(new Vector2(-1.5f, 0), new Vector2(0, 3), (m, a) =>
        {
            var blend = new SteeringBlend();
            // Has to come before the wander line, which uses near to choose its weight.
            blend.Add(Whiskers.Steer(m.Runtime.Physics, a, m.Facing, m.Body, out bool near), 3f);
            // Something in the way comes first: wandering waits until it is past.
            blend.Add(wander.Steer(a, m.Facing, random, m.Time.FixedDeltaTime), near ? 0.3f : 1f);
            return blend.Result(a.MaxAcceleration);
        }, rt =>
        {
            // A 7 by 4 room with a pillar and a gravestone in it.
            Make.Box(Make.Object(rt, "Wall", 0, 2.2f), 7.4f, 0.4f);
            Make.Box(Make.Object(rt, "Wall", 0, -2.2f), 7.4f, 0.4f);
            // Inner faces lie at x = -3.5 and 3.5, and at y = -2 and 2.
            Make.Box(Make.Object(rt, "Wall", -3.7f, 0), 0.4f, 4.8f);
            Make.Box(Make.Object(rt, "Wall", 3.7f, 0), 0.4f, 4.8f);
            Make.Circle(Make.Object(rt, "Pillar", 0.5f, 0.3f), 0.35f);
            // Its lower edge is at y = -1.2, which leaves a gap of 0.8 to the wall, just wider
            // than the agent's 0.6.
            Make.Box(Make.Object(rt, "Stone", 2, -1), 0.45f, 0.4f);
        });
        scene.Run(1200);
        Assert.DoesNotContain(scene.Find("Agent").Get<Recorder>()!.Events, e => e.StartsWith("begin"));
        // It kept moving about the room, not pinned in a corner.
        Assert.True(mover.Path.Skip(500).Max(p => p.X) - mover.Path.Skip(500).Min(p => p.X) > 3);
    }

    [Fact]
    public void Feelers_see_nothing_in_the_open_and_look_through_triggers()
    {
        // The trigger reaches from x = 0.75 to 1.25, straight ahead of the agent, so a feeler that
        // counted triggers would report it.
        var (scene, mover) = Setup(Vector2.Zero, new Vector2(3, 0), (_, _) => Vector2.Zero, rt =>
            Make.Box(Make.Object(rt, "Mist", 1, 0), 0.5f, 3, trigger: true));
        // One frame is needed for OnStart to fill in the mover's Body, which is read next.
        scene.Run(1);
        var agent = new SteeringAgent(mover.Body.Position, new Vector2(3, 0), MaxSpeed, MaxAcceleration);
        Assert.Equal(Vector2.Zero, Whiskers.Steer(scene.Physics, agent, Vector2.UnitX, mover.Body, out bool hit));
        Assert.False(hit);
    }
}
