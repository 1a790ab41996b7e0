using System.Numerics;
using BenchmarkDotNet.Attributes;
using FourCorners.Engine;

namespace FourCorners.Bench;

/// <summary>
/// What the swept trigger check of fast bodies costs: a tank arena of 40 thin static walls and 20 tanks,
/// with 20 shells (0.16 trigger circles) flying across it at 20 or 90 units/s, wrapping round at its edges.
/// With <see cref="Swept"/> off the shells carry no bullet flag (and pass the walls unseen); the difference
/// between the two, divided by <see cref="Shells"/>, is the sweep's cost per bullet per step. Figures are
/// per physics step (one 0.02 s frame).
/// </summary>
[MemoryDiagnoser]
public class SweptTriggerBench
{
    public const int Shells = 20;

    [Params(false, true)]
    public bool Swept;

    [Params(20f, 90f)]
    public float Speed;

    private GameRuntime _rt = null!;

    /// <summary>Keeps a shell in the arena: past an edge it comes back in at the other.</summary>
    private sealed class Wrap : Behaviour
    {
        protected internal override void OnPhysicsStep()
        {
            var p = Object.Position;
            if (p.X > 10) Object.Position = new Vector3(p.X - 20, p.Y, 0);
            else if (p.X < -10) Object.Position = new Vector3(p.X + 20, p.Y, 0);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new SceneCatalogue().Add("Arena", Build), new MemoryStore(), 7) { Log = _ => { } };
        _rt.LoadSceneNow("Arena");
        // Long enough for every shell to have wrapped and met every wall: the buffers have grown.
        for (int i = 0; i < 600; i++) Step();
    }

    private void Build(GameRuntime rt)
    {
        rt.Physics.Gravity = Vector2.Zero;
        var random = new SeededRandom(5);
        for (int i = 0; i < 40; i++)
        {
            var wall = rt.CreateObject("Wall" + i, new Vector3(-9.5f + (i % 10) * 2f, -4.5f + (i / 10) * 3f, 0));
            wall.Add(new BoxCollider2D { Size = new Vector2(0.1f, 2f) });
        }
        for (int i = 0; i < 20; i++)
        {
            var tank = rt.CreateObject("Tank" + i, new Vector3(random.Range(-9f, 9f), random.Range(-5f, 5f), 0));
            tank.Add(new RigidBody2D { GravityScale = 0, Drag = 2 });
            tank.Add(new BoxCollider2D { Size = new Vector2(0.8f, 0.6f) });
        }
        for (int i = 0; i < Shells; i++)
        {
            var shell = rt.CreateObject("Shell" + i, new Vector3(random.Range(-9f, 9f), random.Range(-5.5f, 5.5f), 0));
            var body = shell.Add(new RigidBody2D { GravityScale = 0, IsBullet = Swept });
            body.Velocity = new Vector2(i % 2 == 0 ? Speed : -Speed, 0);
            shell.Add(new CircleCollider2D { Radius = 0.08f, IsTrigger = true });
            shell.Add(new Wrap());
        }
    }

    [Benchmark]
    public void Step() => _rt.RunFrame(GameTime.PhysicsStep);
}
