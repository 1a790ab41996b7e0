/*
 * Measures the same crowded arena at two levels: the bare physics library, and the engine's whole
 * frame on top of it. Arena yields plain positions, sizes and velocities, and each benchmark turns
 * them into its own kind of bodies during setup. Both then run ten simulated seconds before
 * measuring, so the balls have scattered from their starting rows. RuntimeFrameBench.Build also
 * serves the allocation report.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FourCorners.Engine;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace FourCorners.Bench;

/// <summary>
/// The arena every physics figure is quoted for: 20 dynamic circles bouncing for ever (no drag, full
/// bounce, no gravity, as seen from above) among 40 static boxes, 4 walls and 36 pillars.
/// </summary>
public static class Arena
{
    public const int Dynamic = 20, Static = 40;
    public const float HalfWidth = 9f, HalfHeight = 5f, BallRadius = 0.35f;

    /// <summary>
    /// Walls come first, then pillars in 9 columns and 4 rows: i = 13 is column 4, row 1, at (0,
    /// -1). The extra unit of wall length closes the corners.
    /// </summary>
    public static IEnumerable<(Vector2 Centre, Vector2 Size)> Boxes()
    {
        yield return (new(0, HalfHeight), new(2 * HalfWidth + 1, 0.5f));
        yield return (new(0, -HalfHeight), new(2 * HalfWidth + 1, 0.5f));
        yield return (new(HalfWidth, 0), new(0.5f, 2 * HalfHeight + 1));
        yield return (new(-HalfWidth, 0), new(0.5f, 2 * HalfHeight + 1));
        for (int i = 0; i < Static - 4; i++)
            yield return (new(-7.5f + (i % 9) * 1.875f, -3f + (i / 9) * 2f), new(0.5f, 0.5f));
    }

    /// <summary>
    /// The fixed seed, created anew on each enumeration, gives both benchmarks identical balls.
    /// Angle is drawn before speed, so swapping the draws changes the arena. The rows at y = ±4.1
    /// start clear of the pillars (edge at 3.25) and the walls (inner face at 4.75).
    /// </summary>
    public static IEnumerable<(Vector2 Position, Vector2 Velocity)> Balls()
    {
        var rng = new SeededRandom(3);
        for (int i = 0; i < Dynamic; i++)
        {
            var p = new Vector2(-8f + (i % 10) * 1.75f, i < 10 ? -4.1f : 4.1f);
            float a = rng.Range(0f, MathF.Tau);
            yield return (p, new Vector2(MathF.Cos(a), MathF.Sin(a)) * rng.Range(2f, 6f));
        }
    }
}

/// <summary>The physics library alone: one 0.02 s step of the arena.</summary>
[MemoryDiagnoser]
public class AetherStepBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new NVector2(0, 0));
        foreach (var (c, size) in Arena.Boxes())
        {
            var b = _world.CreateBody(new NVector2(c.X, c.Y), 0, BodyType.Static);
            b.CreateRectangle(size.X, size.Y, 1, NVector2.Zero);
        }
        foreach (var (p, v) in Arena.Balls())
        {
            var b = _world.CreateBody(new NVector2(p.X, p.Y), 0, BodyType.Dynamic);
            var f = b.CreateCircle(Arena.BallRadius, 1);
            f.Restitution = 1;
            f.Friction = 0;
            b.LinearVelocity = new NVector2(v.X, v.Y);
            // A sleeping body would drop out of the solver and make later steps cheaper.
            b.SleepingAllowed = false;
        }
        for (int i = 0; i < 500; i++) _world.Step(GameTime.PhysicsStep);
    }

    [Benchmark]
    public void Step() => _world.Step(GameTime.PhysicsStep);
}

/// <summary>
/// The engine over the library: one 1/60 s frame of the same arena, each ball looking ahead with a ray
/// and around with a circle overlap every physics step, as the bots do.
/// </summary>
[MemoryDiagnoser]
public class RuntimeFrameBench
{
    private sealed class Prober : Behaviour
    {
        /// <summary>
        /// Reused for every overlap query, so the list does not have to be allocated anew each
        /// step.
        /// </summary>
        private readonly List<Collider2D> _near = new();
        private RigidBody2D? _body;
        public int Seen;

        protected internal override void OnStart() => _body = Object.Get<RigidBody2D>();

        protected internal override void OnPhysicsStep()
        {
            var at = Object.Position2D;
            var v = _body!.Velocity;
            // Normalizing a zero vector gives NaN, so a ball slower than 0.001 units/s looks along
            // +X instead.
            var ahead = v.LengthSquared() > 1e-6f ? Vector2.Normalize(v) : Vector2.UnitX;
            if (Runtime.Physics.RayCast(at, ahead, 3f, -1, _body).Hit) Seen++;
            Seen += Runtime.Physics.OverlapCircle(at, 1.5f, -1, _near);
        }
    }

    private GameRuntime _rt = null!;

    public static GameRuntime Build()
    {
        // The lambda runs when the scene is loaded, not here, and the name must match the one
        // given to LoadSceneNow.
        var catalogue = new SceneCatalogue().Add("Arena", rt =>
        {
            rt.Physics.Gravity = Vector2.Zero;
            foreach (var (c, size) in Arena.Boxes())
                rt.CreateObject("Box", new Vector3(c, 0)).Add(new BoxCollider2D { Size = size });
            foreach (var (p, v) in Arena.Balls())
            {
                var o = rt.CreateObject("Ball", new Vector3(p, 0));
                // Prober fetches this body in OnStart and uses it unchecked, so every ball needs
                // one.
                o.Add(new RigidBody2D { GravityScale = 0, Drag = 0, AngularDrag = 0, SleepingAllowed = false, Velocity = v });
                o.Add(new CircleCollider2D { Radius = Arena.BallRadius, Bounciness = 1, Friction = 0 });
                o.Add(new Prober());
            }
        });
        var rt = new GameRuntime(catalogue);
        rt.LoadSceneNow("Arena");
        return rt;
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = Build();
        for (int i = 0; i < 600; i++) _rt.RunFrame(1f / 60);
    }

    [Benchmark]
    public void Frame() => _rt.RunFrame(1f / 60);
}
