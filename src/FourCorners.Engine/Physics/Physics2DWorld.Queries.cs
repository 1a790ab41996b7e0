using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using NVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace FourCorners.Engine;

public sealed partial class Physics2DWorld
{
    // Queries run through delegates made once; their state lives in these fields.
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _insideCallback;
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private int _queryMask;
    private RigidBody2D? _queryIgnore;
    private bool _queryTriggers;
    private Collider2D? _rayBest;
    private float _rayBestFraction;
    private NVector2 _rayBestPoint, _rayBestNormal;
    private NVector2 _rayOrigin;
    private readonly CircleShape _overlapCircle = new(1f, 1f);
    private Transform _overlapTransform;
    private List<Collider2D>? _overlapResults;
    private int _queryStamp;
    private readonly List<Collider2D> _overlapScratch = new();
    // The exact overlap test goes through the contact routines, which write into these: the library's
    // general test builds a distance proxy (and its vertex list) per call, and bots scan every frame.
    private Manifold _overlapManifold;
    private readonly EdgeShape _overlapEdge = new(new NVector2(0, 0), new NVector2(1, 0));

    /// <summary>First collider along the ray, triggers included unless <paramref name="includeTriggers"/>
    /// is false. <paramref name="ignore"/>'s colliders are never reported. Without a mask every layer but
    /// "Ignore Raycast" is seen.</summary>
    /// <remarks>A ray that starts inside a solid collider reports it at distance 0 (with the normal facing
    /// back along the ray) unless it belongs to <paramref name="ignore"/>; cast from a body, pass the body.
    /// A ray never stops at a trigger it starts inside: triggers are hit where the ray enters them.
    /// Queries see bodies where the last physics step left them.</remarks>
    public RayHit2D RayCast(Vector2 origin, Vector2 direction, float distance = Unlimited, int layerMask = LayerTable.DefaultRaycastLayers, RigidBody2D? ignore = null, bool includeTriggers = true)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(distance > 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
            return default;
        EnsureStructure();
        var dir = direction / length;
        float reach = float.IsFinite(distance) ? MathF.Min(distance, FarRay) : FarRay;
        _queryMask = layerMask;
        _queryIgnore = ignore;
        _queryTriggers = includeTriggers;
        _rayBest = null;
        _rayBestFraction = float.MaxValue;
        _rayOrigin = ToNative(origin);

        // The library skips shapes that contain the origin; find those first.
        var box = new AABB(new NVector2(origin.X - 1e-4f, origin.Y - 1e-4f), new NVector2(origin.X + 1e-4f, origin.Y + 1e-4f));
        _world.QueryAABB(_insideCallback, ref box);
        if (_rayBest == null)
            _world.RayCast(_rayCallback, _rayOrigin, ToNative(origin + dir * reach));

        var hit = _rayBest;
        _rayBest = null;
        _queryIgnore = null;
        if (hit == null) return default;
        if (_rayBestFraction == 0f) return new RayHit2D(hit, origin, -dir, 0f, 0f);
        float d = _rayBestFraction * reach;
        return new RayHit2D(hit, ToNumerics(_rayBestPoint), ToNumerics(_rayBestNormal), d,
            float.IsFinite(distance) ? d / distance : _rayBestFraction);
    }

    private bool Passes(Collider2D c)
    {
        if ((_queryMask & (1 << LayerOf(c))) == 0) return false;
        if (_queryIgnore != null && c.Owner == _queryIgnore) return false;
        return _queryTriggers || !c.IsTrigger;
    }

    private bool OnInsideCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || c.IsTrigger || !Passes(c)) return true;
        if (!f.TestPoint(ref _rayOrigin)) return true;
        // Several may contain the origin: the lowest id wins, so the answer does not depend on the tree.
        if (_rayBest == null || c.Id < _rayBest.Id)
        {
            _rayBest = c;
            _rayBestFraction = 0f;
        }
        return true;
    }

    private float OnRayFixture(Fixture f, NVector2 point, NVector2 normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !Passes(c)) return -1f; // not this one: carry on unclipped
        // Callbacks come in no particular order; keep the nearest and clip the ray to it.
        if (fraction < _rayBestFraction || (fraction == _rayBestFraction && _rayBest != null && c.Id < _rayBest.Id))
        {
            _rayBest = c;
            _rayBestFraction = fraction;
            _rayBestPoint = point;
            _rayBestNormal = normal;
        }
        return fraction;
    }

    /// <summary>Every collider overlapping the circle, on the layers of the mask (without one, every layer
    /// but "Ignore Raycast"). A fresh array.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = LayerTable.DefaultRaycastLayers)
    {
        int n = OverlapCircle(center, radius, layerMask, _overlapScratch);
        if (n == 0) return Array.Empty<Collider2D>();
        var result = _overlapScratch.ToArray();
        _overlapScratch.Clear();
        return result;
    }

    /// <summary>Overlap without allocation: clears and fills <paramref name="results"/>. The test is exact
    /// (shape against circle); touching counts.</summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return 0;
        EnsureStructure();
        radius = MathF.Max(radius, 1e-6f);
        _overlapCircle.Radius = radius;
        _overlapTransform = new Transform(ToNative(center), 0f);
        _queryMask = layerMask;
        _queryIgnore = null;
        _queryTriggers = true;
        _overlapResults = results;
        _queryStamp++;
        var box = new AABB(new NVector2(center.X - radius, center.Y - radius), new NVector2(center.X + radius, center.Y + radius));
        _world.QueryAABB(_overlapCallback, ref box);
        _overlapResults = null;
        return results.Count;
    }

    private bool OnOverlapCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || c.QueryStamp == _queryStamp || !Passes(c)) return true;
        f.Body.GetTransform(out var xf);
        var shape = f.Shape;
        for (int child = 0; child < shape.ChildCount; child++)
        {
            if (!TouchesOverlapCircle(shape, child, ref xf)) continue;
            c.QueryStamp = _queryStamp;
            _overlapResults!.Add(c);
            break;
        }
        return true;
    }

    /// <summary>Whether the query circle touches that child of the shape; touching counts.</summary>
    private bool TouchesOverlapCircle(Shape shape, int child, ref Transform xf)
    {
        switch (shape)
        {
            case CircleShape circle:
                Collision.CollideCircles(ref _overlapManifold, circle, ref xf, _overlapCircle, ref _overlapTransform);
                break;
            case PolygonShape polygon:
                Collision.CollidePolygonAndCircle(ref _overlapManifold, polygon, ref xf, _overlapCircle, ref _overlapTransform);
                break;
            case EdgeShape edge:
                Collision.CollideEdgeAndCircle(ref _overlapManifold, edge, ref xf, _overlapCircle, ref _overlapTransform);
                break;
            case ChainShape chain:
                var v = chain.Vertices;
                _overlapEdge.Set(v[child], v[child + 1 < v.Count ? child + 1 : 0]);
                Collision.CollideEdgeAndCircle(ref _overlapManifold, _overlapEdge, ref xf, _overlapCircle, ref _overlapTransform);
                break;
            default:
                return Collision.TestOverlap(_overlapCircle, 0, shape, child, ref _overlapTransform, ref xf);
        }
        return _overlapManifold.PointCount > 0;
    }
}
