using System.Collections;
using FourCorners.Engine;

namespace FourCorners.Game.Match;

/// <summary>
/// Orders colliders by how far their objects are from a reference placement, nearest first. The full
/// 3D distance counts (z included); squared lengths are compared, so no root is taken.
/// </summary>
public sealed class DistanceComparer : IComparer, IComparer<Collider2D>
{
    /// <summary>The placement distances are measured from.</summary>
    public SceneObject CompareTransform;

    public DistanceComparer(SceneObject ComTransform) => CompareTransform = ComTransform;

    /// <summary>Negative, zero or positive as <paramref name="x"/> is nearer than, as near as or farther
    /// than <paramref name="y"/>. Colliders only: anything else is a mistake that stops the sort.</summary>
    public int Compare(object? x, object? y) =>
        Compare(x as Collider2D ?? throw NotACollider(x), y as Collider2D ?? throw NotACollider(y));

    public int Compare(Collider2D? x, Collider2D? y) =>
        SquaredDistance(x ?? throw NotACollider(x)).CompareTo(SquaredDistance(y ?? throw NotACollider(y)));

    /// <summary>Squared 3D distance from the reference to the collider's object.</summary>
    public float SquaredDistance(Collider2D c) => (c.Object.Position - CompareTransform.Position).LengthSquared();

    private static ArgumentException NotACollider(object? o) =>
        new($"distances are compared between colliders, not {(o == null ? "nothing" : o.GetType().Name)}");
}

/// <summary>
/// One sensor's circle scan: the overlap query, then the colliders ordered by distance. The buffers are
/// kept between scans and only grow, so a scan in play allocates nothing.
/// </summary>
internal sealed class SensorScan
{
    private readonly List<Collider2D> _found = new(16);
    private Collider2D[] _ordered = new Collider2D[16];
    private float[] _keys = new float[16];
    private int _count;
    private DistanceComparer? _comparer;

    /// <summary>The latest scan's colliders, nearest first.</summary>
    public ReadOnlySpan<Collider2D> Ordered => _ordered.AsSpan(0, _count);

    /// <summary>Scans the circle around the sensor's object; returns how many colliders it found.</summary>
    public int Run(SceneObject sensor, float radius, int layers)
    {
        var physics = sensor.Runtime.Physics;
        var centre = sensor.Position2D;
        int n = physics.OverlapCircle(centre, radius, layers, _found);
        if (n > _ordered.Length)
        {
            // Last scan's entries are dropped with the old buffer: they are about to be replaced anyway.
            int size = Math.Max(n, _ordered.Length * 2);
            _ordered = new Collider2D[size];
            _keys = new float[size];
        }
        var comparer = _comparer ??= new DistanceComparer(sensor);
        for (int i = 0; i < n; i++)
        {
            var c = _found[i];
            _ordered[i] = c;
            _keys[i] = comparer.SquaredDistance(c);
        }
        // Stale references past the new end would keep removed objects reachable.
        if (n < _count) Array.Clear(_ordered, n, _count - n);
        _count = n;
        _found.Clear();
        if (n > 1) Array.Sort(_keys, _ordered, 0, n);
        return n;
    }
}

/// <summary>
/// A bot's eyes for bodies: scans a circle around its object every frame for colliders on
/// <see cref="CheckLayers"/> and publishes the body of the nearest one in <see cref="Puck"/>. With nothing
/// in range the previous target stays, so a bot keeps chasing it; a target that has been removed reads as
/// absent (null).
/// </summary>
public sealed class Sense : Behaviour
{
    /// <summary>Radius of the sensing circle, world units.</summary>
    public float checkRadius = 1f;
    /// <summary>Layer mask: only colliders on these layers are found.</summary>
    public int CheckLayers = -1;

    private RigidBody2D? _puck;
    private readonly SensorScan _scan = new();

    /// <summary>The body on the nearest collider's own object, from the latest scan that found anything;
    /// null before that, when that object has no body, or once it has been removed.</summary>
    public RigidBody2D? Puck => _puck is { IsAlive: true } p ? p : null;

    protected override void OnFrame() => Scan();

    /// <summary>One scan, as every frame runs it.</summary>
    public void Scan()
    {
        if (_scan.Run(Object, checkRadius, CheckLayers) > 0)
            _puck = _scan.Ordered[0].Object.Get<RigidBody2D>();
    }
}

/// <summary>
/// A bot's eyes for objects: scans a circle around its object every frame for colliders on
/// <see cref="CheckLayers"/>, keeps them ordered nearest first in <see cref="Colliders"/> and publishes the
/// nearest one's object in <see cref="Puck"/>. With nothing in range the previous target stays; a target
/// that has been removed reads as absent (null).
/// </summary>
public sealed class GameObjectSens : Behaviour
{
    public float checkRadius = 1f;
    public int CheckLayers = -1;

    private SceneObject? _puck;
    private readonly SensorScan _scan = new();

    /// <summary>The nearest collider's object from the latest scan that found anything.</summary>
    public SceneObject? Puck => _puck is { IsAlive: true } p ? p : null;

    /// <summary>The latest scan's colliders, nearest first; empty when nothing was in range. A view of a
    /// buffer the next scan rewrites: read it in the frame, copy what must be kept.</summary>
    public ReadOnlySpan<Collider2D> Colliders => _scan.Ordered;

    protected override void OnFrame() => Scan();

    public void Scan()
    {
        if (_scan.Run(Object, checkRadius, CheckLayers) > 0)
            _puck = _scan.Ordered[0].Object;
    }
}
