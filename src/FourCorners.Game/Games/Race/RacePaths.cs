using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;

namespace FourCorners.Game.Games.Race;

/// <summary>Waypoints laid out as the children of a path object.</summary>
public static class Waypoints
{
    /// <summary>Every object in the path's subtree in hierarchy order, the path object itself left out.</summary>
    public static List<SceneObject> Collect(SceneObject path)
    {
        var list = new List<SceneObject>();
        Add(path, list);
        return list;
    }

    private static void Add(SceneObject o, List<SceneObject> list)
    {
        foreach (var child in o.Children)
        {
            list.Add(child);
            Add(child, list);
        }
    }
}

/// <summary>Marks the bots' closed path round the circuit; the waypoints are its children.</summary>
public sealed class PathWay : Behaviour
{
    public Color lineColor = Color.White;
    private List<SceneObject> nodes = new();

    public IReadOnlyList<SceneObject> Nodes => nodes;

    /// <summary>The designer's view of the loop: lines from waypoint to waypoint, closing the ring.</summary>
    public List<(Vector3 From, Vector3 To)> DebugLines()
    {
        nodes = Waypoints.Collect(Object);
        var lines = new List<(Vector3, Vector3)>();
        for (int i = 0; i < nodes.Count; i++)
        {
            var previous = i > 0 ? nodes[i - 1].Position : nodes.Count > 1 ? nodes[^1].Position : Vector3.Zero;
            lines.Add((previous, nodes[i].Position));
        }
        return lines;
    }
}

/// <summary>The ordered waypoints a moving obstacle follows (an open path).</summary>
public sealed class TransformPathScript : Behaviour
{
    public Color RayColor = Palette.Yellow;
    public List<SceneObject> path_objs = new();

    /// <summary>Refills the list from the children, as saving the level does.</summary>
    public void Refresh()
    {
        path_objs.Clear();
        path_objs.AddRange(Waypoints.Collect(Object));
    }
}

/// <summary>Moves its object along a path from waypoint to waypoint, looping, once switched on.</summary>
public sealed class MoveOnPathScript : Behaviour
{
    public bool IsMove;
    public TransformPathScript? PathToFollow;
    public int CurrentWayPointID;
    public float speed = 1f;
    private float ReachDistance = 1.0f;
    private RigidBody2D? _body;

    protected override void OnStart() => _body = Get<RigidBody2D>();

    protected override void OnFrame()
    {
        if (!IsMove || PathToFollow == null) return;
        var path = PathToFollow.path_objs;
        if (path.Count == 0) return;
        if (CurrentWayPointID < 0 || CurrentWayPointID >= path.Count) CurrentWayPointID = 0;
        var target = path[CurrentWayPointID].Position2D;
        var here = Object.Position2D;
        float d = Vector2.Distance(target, here);
        float step = speed * Time.DeltaTime;
        var next = d <= step || d < 1e-6f ? target : here + (target - here) / d * step;
        if (_body != null && _body.IsSimulated) _body.MovePosition(next); else Object.Position2D = next;
        if (d <= ReachDistance) CurrentWayPointID++;
        if (CurrentWayPointID >= path.Count) CurrentWayPointID = 0;
    }
}

/// <summary>How far round a closed loop of points a place lies, counted from a start on the loop in the
/// loop's own direction: what "further along the track" means when a race is stopped before the line.</summary>
public sealed class LoopDistance
{
    private readonly Vector2[] _points;
    /// <summary>Distance round the loop to each point from the first.</summary>
    private readonly float[] _at;
    private readonly float _start;

    public LoopDistance(IReadOnlyList<Vector2> points, Vector2 start)
    {
        _points = points.ToArray();
        _at = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _at[i] = _at[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        Length = _points.Length < 2 ? 0 : _at[^1] + Vector2.Distance(_points[^1], _points[0]);
        _start = Project(start);
    }

    /// <summary>Length of the whole loop.</summary>
    public float Length { get; }

    /// <summary>From the start to where <paramref name="p"/> lies nearest the loop, in [0, Length).</summary>
    public float From(Vector2 p)
    {
        if (Length <= 0) return 0;
        float d = (Project(p) - _start) % Length;
        return d < 0 ? d + Length : d;
    }

    private float Project(Vector2 p)
    {
        if (_points.Length == 0) return 0;
        float best = float.MaxValue, at = 0;
        for (int i = 0; i < _points.Length; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % _points.Length];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                at = _at[i] + t * MathF.Sqrt(len2);
            }
        }
        return at;
    }
}
