using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace FourCorners.Engine;

public sealed partial class Physics2DWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerExit, ContactBegin, ContactEnd }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider2D A, B;
        public Vector2 Point;
        /// <summary>From A towards B.</summary>
        public Vector2 Normal;
        /// <summary>B's velocity minus A's at the point.</summary>
        public Vector2 RelativeVelocity;
    }

    // The library calls back while its world is locked (and at once when a body leaves outside the
    // step), so events wait here and are handed to behaviours after the step.
    private List<PendingEvent> _events = new(64);
    private List<PendingEvent> _delivering = new(64);
    // Touching fixture pairs per collider pair: chains touch through several fixtures' children, and
    // a behaviour hears one enter and one exit per pair.
    private readonly Dictionary<long, int> _pairs = new(128);
    private readonly Contact2D _contact = new();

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
        ref int touching = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, PairKey(a, b), out _);
        if (touching++ > 0) return true;
        bool trigger = fa.IsSensor || fb.IsSensor;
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
        ref int touching = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref touching)) return;
        if (--touching > 0) return;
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
                Deliver(ev.Kind, ev.A, ev.B, ev.Point, -ev.Normal, ev.RelativeVelocity);
                Deliver(ev.Kind, ev.B, ev.A, ev.Point, ev.Normal, -ev.RelativeVelocity);
            }
        }
        finally { _delivering.Clear(); }
    }

    private void Deliver(EventKind kind, Collider2D self, Collider2D other, Vector2 point, Vector2 normal, Vector2 relative)
    {
        if (!self.IsAlive) return;
        var obj = self.Object;
        DeliverOn(obj, kind, self, other, point, normal, relative);
        var owner = self.Owner;
        if (owner != null && owner.IsAlive && owner.Object != obj)
            DeliverOn(owner.Object, kind, self, other, point, normal, relative);
    }

    private void DeliverOn(SceneObject obj, EventKind kind, Collider2D self, Collider2D other, Vector2 point, Vector2 normal, Vector2 relative)
    {
        var components = obj.Components;
        int n = components.Count; // behaviours added by a callback hear from the next event on
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                default:
                    var c = _contact;
                    c.Collider = self;
                    c.Other = other;
                    c.Point = point;
                    c.Normal = normal;
                    c.RelativeVelocity = relative;
                    if (kind == EventKind.ContactBegin) b.OnContactBegin(c); else b.OnContactEnd(c);
                    break;
            }
        }
    }
}
