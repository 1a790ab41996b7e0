using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace FourCorners.Engine;

/// <summary>
/// The swept check of fast bodies. The library sweeps solid bullets but never triggers: a 0.16 trigger
/// shell at 90 units/s moves 1.8 units a step and would pass a 0.1 wall without an event. After each step,
/// every collider of a bullet-flagged body that could sense something is swept from where its body stood
/// when the step began to where it ended, against everything it would pair with (layer matrix, never its
/// own body, solid colliders only against triggers); what it crossed is entered in the order it was crossed.
/// </summary>
public sealed partial class Physics2DWorld
{
    private readonly struct Crossing
    {
        public readonly float Time;
        public readonly Collider2D Other;
        public readonly bool EndsInside;
        public Crossing(float time, Collider2D other, bool endsInside) { Time = time; Other = other; EndsInside = endsInside; }
    }

    // Buffers reused from step to step.
    private readonly List<Collider2D> _sweepers = new();
    private readonly List<Crossing> _crossings = new();
    private readonly HashSet<long> _sweptThisStep = new();
    private readonly List<long> _sweptPending = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly TOIInput _toi = new();
    private QueryReportFixtureDelegate? _sweepCallback;
    // The collider being swept, and its path.
    private Collider2D? _sweepSelf;
    private Transform _sweepFrom, _sweepTo;
    private float _sweepFromAngle, _sweepToAngle;

    /// <summary>Most warnings the physics world writes in one game, so a fault repeated by many bodies stays readable.</summary>
    private const int MaxWarnings = 32;

    /// <summary>Whether the body is still to be warned about; true once per name. Ask before writing the message,
    /// which would cost an allocation on every step.</summary>
    private bool FirstWarning(RigidBody2D b) => _warned.Count < MaxWarnings && _warned.Add(b.Object.Name);

    /// <summary>One warning per body name when the library capped a body at its speed limit, or when a body
    /// without the bullet flag moved further in a step than its thinnest collider is wide.</summary>
    private void CheckSpeed(RigidBody2D b, Body native, float dt)
    {
        var v = native.LinearVelocity;
        float v2 = v.X * v.X + v.Y * v.Y;
        if (v2 >= MaxSpeed * MaxSpeed * 0.998f)
        {
            if (FirstWarning(b)) Runtime.Log($"'{b.Object.Name}' reached the engine's speed limit of {MaxSpeed:0} units/s and is held there");
            return;
        }
        if (b.IsBullet) return;
        if (b.ExtentDirty) MeasureExtent(b);
        float travel = MathF.Sqrt(v2) * dt;
        if (travel > b.MinExtent && FirstWarning(b))
            Runtime.Log($"'{b.Object.Name}' moves {travel:0.##} units a step, more than its {b.MinExtent:0.##} collider is wide: set IsBullet on its body so that it cannot pass through what it should hit");
    }

    private void MeasureExtent(RigidBody2D b)
    {
        b.ExtentDirty = false;
        float min = float.MaxValue;
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Owner == b && _colliders[i].Fixture != null) min = MathF.Min(min, _colliders[i].Extent);
        b.MinExtent = min;
    }

    // ---- cached distance proxies -----------------------------------------------------------------

    /// <summary>The library builds a fresh copy of a shape for every distance test; keep one per shape version.</summary>
    private static DistanceProxy[] ProxiesOf(Collider2D c, Shape shape)
    {
        int n = shape.ChildCount;
        if (c.Proxies == null || c.ProxyVersion != c.ShapeVersion || c.Proxies.Length != n)
        {
            var p = c.Proxies != null && c.Proxies.Length == n ? c.Proxies : new DistanceProxy[n];
            for (int i = 0; i < n; i++) p[i] = new DistanceProxy(shape, i);
            c.Proxies = p;
            c.ProxyVersion = c.ShapeVersion;
        }
        return c.Proxies;
    }

    /// <summary>Whether two proxies (with their skins) overlap, as the library's own overlap test decides,
    /// without its allocation.</summary>
    private static bool Overlaps(in DistanceProxy a, in Transform xa, in DistanceProxy b, in Transform xb)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xa, TransformB = xb, UseRadii = true };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * Settings.Epsilon;
    }

    // ---- the sweep ---------------------------------------------------------------------------------

    private void SweepBullets()
    {
        if (_sweepers.Count == 0) return;
        _sweptThisStep.Clear();
        _sweepCallback ??= OnSweepCandidate;
        for (int i = 0; i < _sweepers.Count; i++)
        {
            var c = _sweepers[i];
            var owner = c.Owner;
            var fixture = c.Fixture;
            var host = c.Host;
            if (owner?.Native == null || !owner.Native.Enabled || fixture == null || host == null) continue;
            // A carrier rides with its owner, so the owner's start is the collider's start as well.
            var from = new Transform(owner.StepStartPosition, owner.StepStartRadians);
            host.GetTransform(out var to);
            var dp = to.p - from.p;
            float turn = MathF.Abs(host.Rotation - owner.StepStartRadians);
            // Moved less than a quarter of its own width: the library's own overlap misses nothing.
            float quarter = c.Extent * 0.25f;
            if (dp.X * dp.X + dp.Y * dp.Y < quarter * quarter && turn < 0.1f) continue;

            var shape = fixture.Shape;
            shape.ComputeAABB(out var box, ref from, 0);
            for (int child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out var a, ref from, child);
                shape.ComputeAABB(out var b, ref to, child);
                box.Combine(ref a);
                box.Combine(ref b);
            }

            _sweepSelf = c;
            _sweepFrom = from;
            _sweepTo = to;
            _sweepFromAngle = owner.StepStartRadians;
            _sweepToAngle = host.Rotation;
            _crossings.Clear();
            _queryStamp++;
            _world.QueryAABB(_sweepCallback, ref box);
            _sweepSelf = null;

            // In the order crossed; the lower id first at the same moment, so the answer does not depend on the tree.
            for (int k = 1; k < _crossings.Count; k++)
            {
                var x = _crossings[k];
                int j = k - 1;
                while (j >= 0 && (_crossings[j].Time > x.Time || (_crossings[j].Time == x.Time && _crossings[j].Other.Id > x.Other.Id)))
                {
                    _crossings[j + 1] = _crossings[j];
                    j--;
                }
                _crossings[j + 1] = x;
            }
            for (int k = 0; k < _crossings.Count; k++)
            {
                var x = _crossings[k];
                _events.Add(new PendingEvent { Kind = EventKind.SweptEnter, A = c, B = x.Other, EndsInside = x.EndsInside });
            }
        }
        _crossings.Clear();
    }

    private bool OnSweepCandidate(Fixture f)
    {
        var self = _sweepSelf!;
        if (f.Tag is not Collider2D other || other == self || other.QueryStamp == _queryStamp) return true;
        other.QueryStamp = _queryStamp; // a chain comes once per segment
        var mine = self.Fixture!;
        if (!self.IsTrigger && !other.IsTrigger) return true; // solid pairs are the library's to sweep
        if ((mine.CollisionCategories & f.CollidesWith) == 0 || (f.CollisionCategories & mine.CollidesWith) == 0) return true;
        if (!ShouldPair(mine, f)) return true;
        long key = PairKey(self, other);
        if (_pairs.ContainsKey(key) || _sweptThisStep.Contains(key)) return true; // touching already, or told this step

        // The other side moves during the step too when it has a body that moves.
        var host = f.Body;
        host.GetTransform(out var otherTo);
        var otherFrom = otherTo;
        float otherFromAngle = host.Rotation, otherToAngle = host.Rotation;
        var ob = other.Owner;
        if (ob != null && ob.Kind != BodyKind.Static && ob.Native is { Enabled: true })
        {
            otherFrom = new Transform(ob.StepStartPosition, ob.StepStartRadians);
            otherFromAngle = ob.StepStartRadians;
        }

        var mineProxies = ProxiesOf(self, mine.Shape);
        var otherProxies = ProxiesOf(other, f.Shape);
        var toi = _toi;
        toi.SweepA = new Sweep { C0 = _sweepFrom.p, C = _sweepTo.p, A0 = _sweepFromAngle, A = _sweepToAngle };
        toi.SweepB = new Sweep { C0 = otherFrom.p, C = otherTo.p, A0 = otherFromAngle, A = otherToAngle };
        toi.TMax = 1f;
        float first = float.MaxValue;
        for (int i = 0; i < mineProxies.Length; i++)
        {
            for (int j = 0; j < otherProxies.Length; j++)
            {
                toi.ProxyA = mineProxies[i];
                toi.ProxyB = otherProxies[j];
                TimeOfImpact.CalculateTimeOfImpact(out var output, ref toi);
                // Overlapping as the step began: the library has the pair already (or will next step).
                if (output.State == TOIOutputState.Overlapped) return true;
                if (output.State == TOIOutputState.Touching && output.T < first) first = output.T;
            }
        }
        if (first > 1f) return true;

        bool inside = false;
        for (int i = 0; i < mineProxies.Length && !inside; i++)
            for (int j = 0; j < otherProxies.Length && !inside; j++)
                inside = Overlaps(mineProxies[i], _sweepTo, otherProxies[j], otherTo);
        _sweptThisStep.Add(key);
        _crossings.Add(new Crossing(first, other, inside));
        return true;
    }

    /// <summary>Tells a crossing found by the sweep: the enter, and the exit at once when the body went right
    /// through. Nothing once a callback removed, switched off or moved the body (it did not fly on).</summary>
    private void DeliverSwept(in PendingEvent ev)
    {
        var a = ev.A;
        var b = ev.B;
        if (!StillFlying(a) || !b.IsAlive || !b.IsSimulated) return;
        long key = PairKey(a, b);
        if (_pairs.ContainsKey(key)) return;
        Deliver(EventKind.TriggerEnter, a, b, default, default, default);
        Deliver(EventKind.TriggerEnter, b, a, default, default, default);
        if (ev.EndsInside && a.IsSimulated && b.IsSimulated)
        {
            // The library begins the pair at its next step; that begin is not told again.
            _pairs[key] = new PairState { A = a, B = b, Trigger = true, Since = _step, Swept = true };
            _sweptPending.Add(key);
            return;
        }
        Deliver(EventKind.TriggerExit, a, b, default, default, default);
        Deliver(EventKind.TriggerExit, b, a, default, default, default);
    }

    private static bool StillFlying(Collider2D c)
    {
        var owner = c.Owner;
        if (!c.IsAlive || !c.IsSimulated || owner == null || !owner.IsSimulated) return false;
        var obj = owner.Object;
        return !obj.PendingRemoval && obj.ActiveInHierarchy && obj.PlacementVersion == owner.SyncedVersion;
    }

    /// <summary>Swept pairs whose begin the library did not bring in the step after: they parted (or one side
    /// left) before it looked, so they exit now.</summary>
    private void ExpireSwept()
    {
        if (_sweptPending.Count == 0) return;
        for (int i = _sweptPending.Count - 1; i >= 0; i--)
        {
            long key = _sweptPending[i];
            if (!_pairs.TryGetValue(key, out var pair) || !pair.Swept)
            {
                _sweptPending.RemoveAt(i);
                continue;
            }
            if (pair.Since >= _step) continue;
            _sweptPending.RemoveAt(i);
            _pairs.Remove(key);
            _events.Add(new PendingEvent { Kind = EventKind.TriggerExit, A = pair.A, B = pair.B });
        }
    }
}
