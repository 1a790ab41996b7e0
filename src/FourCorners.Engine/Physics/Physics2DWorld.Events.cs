using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace FourCorners.Engine;

public sealed partial class Physics2DWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerExit, ContactBegin, ContactEnd, SweptEnter }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider2D A, B;
        public Vector2 Point;
        /// <summary>From A towards B.</summary>
        public Vector2 Normal;
        /// <summary>B's velocity minus A's at the point.</summary>
        public Vector2 RelativeVelocity;
        /// <summary>A swept enter whose bullet ends the step inside B.</summary>
        public bool EndsInside;
    }

    /// <summary>A collider pair that touches (or that the swept check entered).</summary>
    private struct PairState
    {
        /// <summary>Fixture pairs touching: chains touch through several children, and a behaviour hears
        /// one enter and one exit per collider pair.</summary>
        public int Touching;
        public Collider2D A, B;
        public bool Trigger;
        /// <summary>The physics step it began in; stays are delivered from the next one on.</summary>
        public long Since;
        /// <summary>One of the library's touching contacts, for the point and normal of a stay.</summary>
        public Contact? Native;
        /// <summary>Entered by the swept check; the library's own begin is still to come (and is not told twice).</summary>
        public bool Swept;
    }

    // The library calls back while its world is locked (and at once when a body leaves outside the
    // step), so events wait here and are handed to behaviours after the step.
    private List<PendingEvent> _events = new(64);
    private List<PendingEvent> _delivering = new(64);
    private readonly Dictionary<long, PairState> _pairs = new(128);
    private readonly Contact2D _contact = new();
    // Stays are delivered from a copy: a callback may end pairs while they are being told.
    private readonly List<PairState> _stays = new(64);
    private long _step;

    private static long PairKey(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static bool IsStaticSide(Collider2D c) => c.Owner == null || c.Owner.Kind == BodyKind.Static;

    private bool ShouldPair(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        // Trigger carriers are dynamic bodies to the library; keep them from sensing their own body and
        // the static world, as a static trigger would.
        if (a.Owner != null && a.Owner == b.Owner) return false;
        return !(IsStaticSide(a) && IsStaticSide(b));
    }

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, PairKey(a, b), out bool known);
        bool trigger = fa.IsSensor || fb.IsSensor;
        if (known && pair.Touching++ > 0) return true;
        if (known && pair.Swept)
        {
            // The swept check told this enter already, a step early.
            pair.Swept = false;
            pair.Native = contact;
            return true;
        }
        pair = new PairState { Touching = 1, A = a, B = b, Trigger = trigger, Since = _step, Native = contact };
        var ev = new PendingEvent { Kind = trigger ? EventKind.TriggerEnter : EventKind.ContactBegin, A = a, B = b };
        if (!trigger) Describe(contact, ref ev);
        _events.Add(ev);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return;
        long key = PairKey(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair) || pair.Touching == 0) return;
        if (pair.Native == contact) pair.Native = null;
        if (--pair.Touching > 0) return;
        _pairs.Remove(key);
        bool trigger = fa.IsSensor || fb.IsSensor;
        var ev = new PendingEvent { Kind = trigger ? EventKind.TriggerExit : EventKind.ContactEnd, A = a, B = b };
        if (!trigger && contact.Manifold.PointCount > 0) Describe(contact, ref ev);
        _events.Add(ev);
    }

    private static void Describe(Contact contact, ref PendingEvent ev)
    {
        contact.GetWorldManifold(out var normal, out var points);
        var p = points[0];
        ev.Point = ToNumerics(p);
        ev.Normal = ToNumerics(normal);
        var va = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(ref p);
        var vb = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(ref p);
        ev.RelativeVelocity = new Vector2(vb.X - va.X, vb.Y - va.Y);
        // The library's A may be either collider of the pair.
        if (contact.FixtureA.Tag != ev.A)
        {
            ev.Normal = -ev.Normal;
            ev.RelativeVelocity = -ev.RelativeVelocity;
        }
    }

    private void DeliverEvents()
    {
        if (_events.Count == 0) return;
        // Swap first: a callback that switches a body off raises its exits at once, into the fresh
        // queue, for the next step.
        (_events, _delivering) = (_delivering, _events);
        try
        {
            for (int i = 0; i < _delivering.Count; i++)
            {
                var ev = _delivering[i];
                if (ev.Kind == EventKind.SweptEnter) { DeliverSwept(ev); continue; }
                Deliver(ev.Kind, ev.A, ev.B, ev.Point, -ev.Normal, ev.RelativeVelocity);
                Deliver(ev.Kind, ev.B, ev.A, ev.Point, ev.Normal, -ev.RelativeVelocity);
            }
        }
        finally { _delivering.Clear(); }
    }

    /// <summary>Stays: every behaviour that listens hears, each step, about every pair it has been touching
    /// since an earlier step. Costs nothing while no behaviour of the scene listens.</summary>
    private void DeliverStays()
    {
        if (!Runtime.HasStayListeners || _pairs.Count == 0) return;
        _stays.Clear();
        foreach (var pair in _pairs.Values)
            if (pair.Since < _step) _stays.Add(pair);
        for (int i = 0; i < _stays.Count; i++)
        {
            var s = _stays[i];
            if (!s.A.IsSimulated || !s.B.IsSimulated) continue; // ended by an earlier stay's callback
            if (s.Trigger)
            {
                Deliver(EventKind.TriggerEnter, s.A, s.B, default, default, default, stay: true);
                Deliver(EventKind.TriggerEnter, s.B, s.A, default, default, default, stay: true);
                continue;
            }
            var ev = new PendingEvent { A = s.A, B = s.B };
            var c = s.Native;
            if (c != null && c.IsTouching && c.Manifold.PointCount > 0 &&
                (c.FixtureA.Tag == s.A || c.FixtureA.Tag == s.B)) Describe(c, ref ev);
            Deliver(EventKind.ContactBegin, s.A, s.B, ev.Point, -ev.Normal, ev.RelativeVelocity, stay: true);
            Deliver(EventKind.ContactBegin, s.B, s.A, ev.Point, ev.Normal, -ev.RelativeVelocity, stay: true);
        }
        _stays.Clear();
    }

    private void Deliver(EventKind kind, Collider2D self, Collider2D other, Vector2 point, Vector2 normal, Vector2 relative, bool stay = false)
    {
        if (!self.IsAlive) return;
        var obj = self.Object;
        DeliverOn(obj, kind, self, other, point, normal, relative, stay);
        var owner = self.Owner;
        if (owner != null && owner.IsAlive && owner.Object != obj)
            DeliverOn(owner.Object, kind, self, other, point, normal, relative, stay);
    }

    private void DeliverOn(SceneObject obj, EventKind kind, Collider2D self, Collider2D other, Vector2 point, Vector2 normal, Vector2 relative, bool stay)
    {
        var components = obj.Components;
        int n = components.Count; // behaviours added by a callback hear from the next event on
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case EventKind.TriggerEnter:
                    if (stay) b.OnTriggerStay(other); else b.OnTriggerEnter(other);
                    break;
                case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                default:
                    var c = _contact;
                    c.Collider = self;
                    c.Other = other;
                    c.Point = point;
                    c.Normal = normal;
                    c.RelativeVelocity = relative;
                    if (stay) b.OnContactStay(c);
                    else if (kind == EventKind.ContactBegin) b.OnContactBegin(c);
                    else b.OnContactEnd(c);
                    break;
            }
        }
    }
}
