using System.Collections;
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.SeaBattle;

/// <summary>
/// Sails a route: every descendant of <see cref="Path"/> is a waypoint, in hierarchy order. Each physics step
/// it turns gently towards the waypoint it steers for (its right axis is its heading), pushes ahead while it
/// is not faster than its cap, and once within <see cref="ArriveDistance"/> of the waypoint steers for the
/// next one, round to the first again after the last. A ship leaves the sea in a region tagged "Finish";
/// anything else sails its loop for ever. Without waypoints it drifts.
/// </summary>
public sealed class SharkScript : Behaviour
{
    public const float ArriveDistance = 4.5f;
    public const float SpeedCap = 3f;

    public bool IsShip;
    /// <summary>Flying creatures use <see cref="MaxSpeed"/> as their cap instead of 3.</summary>
    public bool IsBats;
    public SceneObject? Path;
    public float MaxSteerAngle = 45;
    public List<SceneObject> nodes = new();
    public float MoveSpeed;
    public float speed = 5;
    public float MaxSpeed = 5;
    public int curnode;
    public RigidBody2D? rb;

    protected override void OnStart()
    {
        rb = Get<RigidBody2D>();
        nodes = Path != null ? Waypoints.Collect(Path) : new List<SceneObject>();
    }

    private float Cap => IsBats ? MaxSpeed : SpeedCap;

    protected override void OnPhysicsStep()
    {
        if (nodes.Count > 0)
        {
            if (curnode >= nodes.Count) curnode = 0;
            var target = nodes[curnode].Position2D;
            var d = target - Object.Position2D;
            float heading = MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg;
            Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(heading), Time.FixedDeltaTime);
            if (rb != null && rb.Speed <= Cap)
            {
                var right = Object.Right;
                rb.AddForce(new Vector2(right.X, right.Y) * speed);
            }
            if (Vector2.Distance(nodes[curnode].Position2D, Object.Position2D) < ArriveDistance)
                curnode = (curnode + 1) % nodes.Count;
        }
        MoveSpeed = rb?.Speed ?? 0;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (IsShip && other.CompareTag(Tags.Finish)) Destroy(Object);
    }
}

/// <summary>
/// Sends ships down a route: after <see cref="startWait"/> a ship of a colour picked at random, then another
/// every <see cref="spawnWait"/> + <see cref="waveWait"/> seconds, both waits drawn once from
/// [<see cref="MinValue"/>, <see cref="MaxValue"/>]. It runs until the scene ends, after the final whistle too.
/// </summary>
public sealed class ShipSpawner : Behaviour
{
    public SceneObject? Path;
    public Template? ShipRed;
    public Template? ShipBlue;
    public Template? ShipGreen;
    public Template? ShipYellow;
    public List<Template> Ships = new();
    public float spawnWait;
    public float waveWait;
    public float startWait;
    public int PlayerNumers;
    public float MinValue = 1;
    public float MaxValue = 2;

    /// <summary>Ships sent so far.</summary>
    public int Sent { get; private set; }

    protected override void OnCreated() => PlayerNumers = Store.GetInt(Keys.PlayerNumers);

    protected override void OnStart()
    {
        spawnWait = Random.Range(MinValue, MaxValue);
        waveWait = Random.Range(MinValue, MaxValue);
        foreach (var t in new[] { ShipRed, ShipBlue, ShipGreen, ShipYellow })
            if (t != null) Ships.Add(t);
        StartRoutine(Spawn());
    }

    private IEnumerator Spawn()
    {
        yield return new Wait(startWait);
        var spawn = new Wait(spawnWait);
        var wave = new Wait(waveWait);
        while (true)
        {
            if (Ships.Count > 0)
            {
                var template = Ships[Random.Range(0, Ships.Count)];
                var ship = Instantiate(template, Object.Position, Object.Rotation);
                ship.Name = template.Name;
                if (ship.Get<SharkScript>() is { } sailor) sailor.Path = Path;
                Sent++;
            }
            yield return spawn;
            yield return wave;
        }
    }
}

/// <summary>Sends waves of an object from its own placement: <see cref="hazardCount"/> at a time, one every
/// <see cref="spawnWait"/> seconds, a wave every <see cref="waveWait"/> after the first at <see cref="startWait"/>.</summary>
public sealed class WaterSpawner : Behaviour
{
    public Template? hazard;
    public Vector3 spawnValues;
    public int hazardCount = 1;
    public float spawnWait = 1;
    public float startWait;
    public float waveWait = 5;

    protected override void OnStart() => StartRoutine(Waves());

    private IEnumerator Waves()
    {
        yield return new Wait(startWait);
        var each = new Wait(spawnWait);
        var wave = new Wait(waveWait);
        while (true)
        {
            for (int i = 0; i < hazardCount; i++)
            {
                if (hazard != null) Instantiate(hazard, Object.Position, Object.Rotation);
                yield return each;
            }
            yield return wave;
        }
    }
}

/// <summary>Drifts along its up axis at <see cref="Speed"/> world units per second and goes after <see cref="LifeTime"/> seconds.</summary>
public sealed class WaterMover : Behaviour
{
    public float Speed = 1;
    public float LifeTime = 35;

    protected override void OnStart() => Destroy(Object, LifeTime);

    protected override void OnFrame() => Object.Position += Object.Up * Speed * Time.DeltaTime;
}
