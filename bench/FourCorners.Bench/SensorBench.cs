using System.Numerics;
using BenchmarkDotNet.Attributes;
using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Bench;

/// <summary>
/// What the bots' target sensors cost: four sensors (two of each kind) scanning over 40 colliders, as in a
/// four-bot match. The sensors move between scans, so each scan finds a different number of colliders.
/// Figures are per scan.
/// </summary>
[MemoryDiagnoser]
public class SensorBench
{
    private const int Sensors = 4;
    private GameRuntime _rt = null!;
    private readonly Sense[] _sense = new Sense[2];
    private readonly GameObjectSens[] _sens = new GameObjectSens[2];
    private readonly SceneObject[] _eyes = new SceneObject[Sensors];
    private int _turn;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new GameRuntime(new SceneCatalogue().Add("Sensors", Build), new MemoryStore(), 7) { Log = _ => { } };
        _rt.LoadSceneNow("Sensors");
        for (int i = 0; i < 10; i++) _rt.RunFrame(1f / 60f);
        // Every count the scans will meet, once, so the buffers have grown before measuring.
        for (int i = 0; i < 64; i++) ScanAll();
    }

    private void Build(GameRuntime rt)
    {
        rt.Physics.Gravity = Vector2.Zero;
        var random = new SeededRandom(3);
        for (int i = 0; i < 40; i++)
        {
            var o = rt.CreateObject("Target" + i, new Vector3(random.Range(-9f, 9f), random.Range(-5f, 5f), 0));
            o.Layer = 3;
            // Half are bodies (balls, ships), half plain colliders (boxes on the floor).
            if (i % 2 == 0) o.Add(new RigidBody2D { GravityScale = 0 });
            if (i % 3 == 0) o.Add(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
            else o.Add(new CircleCollider2D { Radius = 0.3f });
        }
        for (int i = 0; i < Sensors; i++)
        {
            _eyes[i] = rt.CreateObject("Bot" + i);
            if (i < 2) _sense[i] = _eyes[i].Add(new Sense { checkRadius = 6, CheckLayers = 1 << 3 });
            else _sens[i - 2] = _eyes[i].Add(new GameObjectSens { checkRadius = 6, CheckLayers = 1 << 3 });
        }
    }

    [Benchmark(OperationsPerInvoke = Sensors)]
    public int ScanAll()
    {
        // Bots wander: each round the sensors stand somewhere else.
        _turn = (_turn + 1) & 15;
        for (int i = 0; i < Sensors; i++)
        {
            float a = (_turn * 4 + i) * 0.7f;
            _eyes[i].Position = new Vector3(MathF.Cos(a) * 6, MathF.Sin(a) * 3.5f, 0);
        }
        _sense[0].Scan();
        _sense[1].Scan();
        _sens[0].Scan();
        _sens[1].Scan();
        return _sens[0].Colliders.Length + _sens[1].Colliders.Length;
    }
}
