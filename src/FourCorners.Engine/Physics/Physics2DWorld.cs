using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using NVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace FourCorners.Engine;

/// <summary>The 2D physics world of a game, over the physics library. Game code sees world units,
/// seconds and degrees; the library's radians and vector type stay in here.</summary>
public sealed partial class Physics2DWorld
{
    /// <summary>A length that ray casts treat as "no limit".</summary>
    public const float Unlimited = float.PositiveInfinity;
    /// <summary>Where an unlimited ray ends: far beyond any arena.</summary>
    internal const float FarRay = 1e4f;

    static Physics2DWorld()
    {
        // The library keeps its settings in statics shared by every world in the process. Pin the ones
        // that change results, so every game runs alike whatever touched them before. Its per-step move
        // cap (2 units, so 100 units/s at our 0.02 s step) and its timing diagnostics are compiled-in
        // constants of this version.
        Settings.VelocityIterations = 8;
        Settings.PositionIterations = 3;
        Settings.ContinuousPhysics = true;
        Settings.UseConvexHullPolygons = true;
        Settings.AllowSleep = true;
        Settings.MaxPolygonVertices = 8;
    }

    /// <summary>The fastest a body can move: the library caps a step's travel at 2 units.</summary>
    public const float MaxSpeed = 2f / GameTime.PhysicsStep;

    private readonly World _world;
    private readonly List<RigidBody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private Vector2 _gravity = new(0, -9.80665f);
    private bool _structureDirty;
    private bool _filtersDirty;
    private int _nextColliderId = 1;

    internal Physics2DWorld(GameRuntime runtime)
    {
        Runtime = runtime;
        _world = new World(ToNative(_gravity));
        var contacts = _world.ContactManager;
        contacts.BeginContact = OnBeginContact;
        contacts.EndContact = OnEndContact;
        contacts.ContactFilter = ShouldPair;
        _rayCallback = OnRayFixture;
        _insideCallback = OnInsideCandidate;
        _overlapCallback = OnOverlapCandidate;
        runtime.Layers.Changed += () => _filtersDirty = true;
    }

    internal GameRuntime Runtime { get; }
    /// <summary>The library's world, for benchmarks and diagnostics.</summary>
    internal World Native => _world;

    /// <summary>Bytes the library allocated inside its steps (on this thread), since the world was made.</summary>
    public long LibraryAllocatedBytes { get; private set; }

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _gravity = value;
            _world.Gravity = ToNative(value);
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].WakeUp();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static NVector2 ToNative(Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector2 ToNumerics(NVector2 v) => new(v.X, v.Y);

    // ---- registration ------------------------------------------------------------------------

    internal void MarkStructureDirty() => _structureDirty = true;

    internal void Register(RigidBody2D body)
    {
        body.InWorld = true;
        _bodies.Add(body);
        _structureDirty = true;
    }

    internal void Unregister(RigidBody2D body)
    {
        if (!body.InWorld) return;
        body.InWorld = false;
        _bodies.Remove(body);
        // Colliders go before the body does, so their exits carry the body still.
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Owner == body) TearDown(_colliders[i]);
        if (body.Native != null)
        {
            _world.Remove(body.Native);
            body.Native = null;
        }
        _structureDirty = true;
    }

    internal void OnBodyActiveChanged(RigidBody2D body, bool active)
    {
        if (!active && body.Native != null && body.Native.Enabled) body.Native.Enabled = false; // exits now
        _structureDirty = true;
    }

    internal void Register(Collider2D collider)
    {
        collider.Id = _nextColliderId++;
        collider.InWorld = true;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        _structureDirty = true;
    }

    internal void Unregister(Collider2D collider)
    {
        if (!collider.InWorld) return;
        TearDown(collider);
        collider.InWorld = false;
        _colliders.Remove(collider);
        _structureDirty = true;
    }

    internal void OnColliderSwitched(Collider2D collider)
    {
        // Leaving takes effect at once, so exits are raised and queries stop seeing it; joining waits
        // for the next step or query.
        if (!collider.WantsSimulation) TearDown(collider);
        _structureDirty = true;
    }

    // ---- building ----------------------------------------------------------------------------

    private enum HostMode : byte { None, OwnerBody, Carrier, OwnStatic }

    /// <summary>Brings the library's bodies and fixtures in line with the components: creation,
    /// switching on and off, rebuilt shapes, masses. Cheap when nothing changed.</summary>
    internal void EnsureStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            bool want = b.IsAlive && b.Object.ActiveInHierarchy;
            if (want)
            {
                if (b.Native == null) CreateNative(b);
                else if (!b.Native.Enabled)
                {
                    TeleportToObject(b);
                    b.Native.Enabled = true;
                }
            }
            else if (b.Native != null && b.Native.Enabled) b.Native.Enabled = false;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.WantsSimulation)
            {
                TearDown(c);
                continue;
            }
            var owner = c.Object.GetInParent<RigidBody2D>();
            if (owner != null && (owner.Native == null || !owner.Native.Enabled))
            {
                _structureDirty = true; // its body joins the world later in this build
                continue;
            }
            var mode = Decide(c, owner);
            if (c.Built && c.Owner == owner && c.Mode == (byte)mode && !c.ShapeDirty) continue;
            Rebuild(c, owner, mode);
        }

        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MassDirty && _bodies[i].Native != null) _bodies[i].ApplyMass();
    }

    private static HostMode Decide(Collider2D c, RigidBody2D? owner)
    {
        // The library only senses pairs with a dynamic body in them. A trigger on anything else sits on
        // a dynamic carrier body of its own (no gravity, never asleep) so that kinematic bodies and the
        // colliders of kinematic bodies are seen as well.
        if (owner != null && (owner.Kind == BodyKind.Dynamic || !c.IsTrigger)) return HostMode.OwnerBody;
        return c.IsTrigger ? HostMode.Carrier : HostMode.OwnStatic;
    }

    private void CreateNative(RigidBody2D b)
    {
        var obj = b.Object;
        var pos = obj.Position2D;
        float angle = obj.Angle;
        var native = _world.CreateBody(ToNative(pos), angle * Angles.Deg2Rad, RigidBody2D.ToNative(b.Kind));
        b.Native = native;
        b.ConfigureNative(native);
        b.SyncedVersion = obj.PlacementVersion;
        b.WrittenPosition = pos;
        b.WrittenAngle = angle;
        b.MassDirty = true;
    }

    private void TeleportToObject(RigidBody2D b)
    {
        var native = b.Native!;
        var obj = b.Object;
        var pos = ToNative(obj.Position2D);
        float current = native.Rotation * Angles.Rad2Deg;
        // Keep the library's unwrapped angle continuous: game code sees (-180, 180].
        float angle = current + Angles.DeltaAngle(current, obj.Angle);
        native.SetTransformIgnoreContacts(ref pos, angle * Angles.Deg2Rad);
        if (b.Kind == BodyKind.Dynamic) native.Awake = true;
        b.SyncedVersion = obj.PlacementVersion;
        b.WrittenPosition = ToNumerics(pos);
        b.WrittenAngle = angle;
    }

    private void Rebuild(Collider2D c, RigidBody2D? owner, HostMode mode)
    {
        TearDown(c);
        c.ShapeDirty = false;
        c.Built = true;
        c.Owner = owner;
        c.Mode = (byte)mode;
        RecordBuiltPlacement(c);

        Body host;
        if (mode == HostMode.OwnerBody) host = owner!.Native!;
        else
        {
            NVector2 pos;
            float rot;
            if (owner != null) { pos = owner.Native!.Position; rot = owner.Native.Rotation; }
            else { pos = ToNative(c.Object.Position2D); rot = c.Object.Angle * Angles.Deg2Rad; }
            host = _world.CreateBody(pos, rot, mode == HostMode.Carrier ? BodyType.Dynamic : BodyType.Static);
            host.Tag = c;
            if (mode == HostMode.Carrier)
            {
                host.IgnoreGravity = true;
                host.SleepingAllowed = false;
            }
            c.OwnsHost = true;
            c.HostVersion = c.Object.PlacementVersion;
        }
        c.Host = host;

        var frame = new ShapeFrame(c.Object, ToNumerics(host.Position), host.Rotation);
        nkast.Aether.Physics2D.Collision.Shapes.Shape? shape;
        string? problem;
        try { shape = c.BuildShape(frame, out problem); }
        catch (Exception e) { shape = null; problem = $"collider on '{c.Object.Name}' could not be built: {e.Message}"; }
        if (problem != null) Runtime.Log(problem);
        if (shape == null) { DropOwnHost(c); return; }

        Fixture fixture;
        try { fixture = host.CreateFixture(shape); }
        catch (Exception e)
        {
            Runtime.Log($"collider on '{c.Object.Name}' could not be built: {e.Message}");
            DropOwnHost(c);
            return;
        }
        c.ApplyMaterial(fixture);
        ApplyFilter(c, fixture);
        c.Fixture = fixture;
        ShapeChanged(c);
        if (mode == HostMode.OwnerBody) owner!.MassDirty = true;
    }

    private static void ShapeChanged(Collider2D c)
    {
        c.ShapeVersion++;
        c.Extent = c.Fixture != null ? Thinnest(c.Fixture.Shape) : float.MaxValue;
        if (c.Owner != null) c.Owner.ExtentDirty = true;
    }

    /// <summary>The narrowest width of a shape: a convex polygon is thinnest across one of its edges.</summary>
    private static float Thinnest(nkast.Aether.Physics2D.Collision.Shapes.Shape shape)
    {
        switch (shape)
        {
            case nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle: return 2 * circle.Radius;
            case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape poly:
                var v = poly.Vertices;
                var normals = poly.Normals;
                float best = float.MaxValue;
                for (int i = 0; i < normals.Count; i++)
                {
                    float lo = float.MaxValue, hi = float.MinValue;
                    for (int j = 0; j < v.Count; j++)
                    {
                        float d = normals[i].X * v[j].X + normals[i].Y * v[j].Y;
                        lo = MathF.Min(lo, d);
                        hi = MathF.Max(hi, d);
                    }
                    best = MathF.Min(best, hi - lo);
                }
                return best;
            default: return float.MaxValue;
        }
    }

    private void RecordBuiltPlacement(Collider2D c)
    {
        var obj = c.Object;
        c.BuiltScale = obj.LossyScale;
        c.BuiltLocalPosition = obj.LocalPosition;
        c.BuiltLocalRotation = obj.LocalRotation;
    }

    private void DropOwnHost(Collider2D c)
    {
        if (c.OwnsHost && c.Host != null) _world.Remove(c.Host);
        c.OwnsHost = false;
        c.Host = null;
    }

    /// <summary>Takes the collider out of the library's world; its contacts end at once.</summary>
    private void TearDown(Collider2D c)
    {
        c.Built = false;
        if (c.Fixture != null)
        {
            var fixture = c.Fixture;
            c.Fixture = null;
            // An own host goes with its fixture below.
            if (!c.OwnsHost && c.Host != null && c.Host.World != null)
            {
                c.Host.Remove(fixture);
                if (c.Owner != null) c.Owner.MassDirty = true;
                _structureDirty |= c.Owner != null;
            }
        }
        DropOwnHost(c);
        c.Host = null;
        if (c.Owner != null) c.Owner.ExtentDirty = true;
    }

    private void ApplyFilter(Collider2D c, Fixture f)
    {
        int layer = LayerOf(c);
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)unchecked((int)Runtime.Layers.CollisionMask(layer));
        c.BuiltLayer = c.Object.Layer;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int LayerOf(Collider2D c)
    {
        int layer = c.Object.Layer;
        return (uint)layer < 32u ? layer : 0;
    }

    /// <summary>After a change of scale or of a child's placement: reshape the fixture where it stands
    /// (contacts and the pairs inside triggers survive), or build it again.</summary>
    private void Reshape(Collider2D c)
    {
        var host = c.Host;
        if (c.Fixture != null && host != null)
        {
            var frame = new ShapeFrame(c.Object, ToNumerics(host.Position), host.Rotation);
            bool ok;
            try { ok = c.ReshapeInPlace(c.Fixture.Shape, frame); }
            catch (Exception) { ok = false; }
            if (ok)
            {
                RecordBuiltPlacement(c);
                // Refreshes the fixture's bounds in the broad phase, which the library only does for
                // bodies that move.
                var p = host.Position;
                host.SetTransformIgnoreContacts(ref p, host.Rotation);
                if (host.BodyType == BodyType.Dynamic) host.Awake = true;
                if (c.Owner != null && (HostMode)c.Mode == HostMode.OwnerBody) c.Owner.ApplyMass();
                ShapeChanged(c);
                return;
            }
        }
        Rebuild(c, c.Owner, (HostMode)c.Mode);
        if (c.Owner != null && c.Owner.MassDirty && c.Owner.Native != null) c.Owner.ApplyMass();
    }

    // ---- the step ----------------------------------------------------------------------------

    internal void Step(float dt)
    {
        EnsureStructure();
        _step++;
        BeforeStep(dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt);
        // Known and left to the library: it allocates for touching contacts. Counted so that benchmarks and
        // tests can tell the rest of a frame, which must allocate nothing, from the library's share.
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        AfterStep(dt);
        ExpireSwept();
        SweepBullets();
        DeliverEvents();
        DeliverStays();
    }

    private void BeforeStep(float dt)
    {
        bool refilter = _filtersDirty;
        _filtersDirty = false;
        _sweepers.Clear();

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Built) continue;
            var obj = c.Object;
            if (c.Fixture != null && (refilter || obj.Layer != c.BuiltLayer)) ApplyFilter(c, c.Fixture);
            // Scale and place change only with the placement version: most colliders (a track's walls)
            // never move, and are passed over here.
            if (obj.PlacementVersion != c.CheckedVersion)
            {
                c.CheckedVersion = obj.PlacementVersion;
                bool reshape = obj.LossyScale != c.BuiltScale;
                if (c.Owner != null && c.Owner.Object != obj &&
                    (obj.LocalPosition != c.BuiltLocalPosition || obj.LocalRotation != c.BuiltLocalRotation))
                    reshape = true;
                if (reshape) Reshape(c);
                if (c.OwnsHost && c.Owner == null && c.Host != null && obj.PlacementVersion != c.HostVersion)
                {
                    var pos = ToNative(obj.Position2D);
                    c.Host.SetTransformIgnoreContacts(ref pos, obj.Angle * Angles.Deg2Rad);
                    c.HostVersion = obj.PlacementVersion;
                }
            }
            if (c.Fixture != null && c.Owner is { IsBullet: true } o && o.Kind != BodyKind.Static) _sweepers.Add(c);
        }

        var g = _gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var native = b.Native;
            if (native == null || !native.Enabled) { b.HasMoveTarget = b.HasRotationTarget = false; continue; }
            if (b.Object.PlacementVersion != b.SyncedVersion) TeleportToObject(b);
            if (b.MassDirty) b.ApplyMass();

            if (b.Kind == BodyKind.Dynamic)
            {
                // The library has one gravity for the world; other scales are our own force.
                float scale = b.GravityScale;
                bool own = scale != 1f;
                if (native.IgnoreGravity != own) native.IgnoreGravity = own;
                if (own && scale != 0f && native.Awake && g != Vector2.Zero)
                    native.ApplyForce(ToNative(g * (scale * native.Mass)));
            }

            if (b.HasMoveTarget || b.HasRotationTarget) PrepareMove(b, native, dt);
            b.StepStartPosition = native.Position;
            b.StepStartRadians = native.Rotation;
        }

        // Trigger carriers ride along with their kinematic owner: same place, same velocities, so the
        // step moves both alike.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((HostMode)c.Mode != HostMode.Carrier || c.Owner == null || c.Host == null) continue;
            var ob = c.Owner.Native;
            if (ob == null || !ob.Enabled) continue;
            var host = c.Host;
            if (host.Position != ob.Position || host.Rotation != ob.Rotation)
            {
                var p = ob.Position;
                host.SetTransformIgnoreContacts(ref p, ob.Rotation);
            }
            host.LinearVelocity = ob.LinearVelocity;
            host.AngularVelocity = ob.AngularVelocity;
        }
    }

    private void PrepareMove(RigidBody2D b, Body native, float dt)
    {
        if (b.Kind == BodyKind.Static)
        {
            var p = b.HasMoveTarget ? ToNative(b.MoveTarget) : native.Position;
            float r = b.HasRotationTarget ? native.Rotation + Angles.DeltaAngle(native.Rotation * Angles.Rad2Deg, b.RotationTarget) * Angles.Deg2Rad : native.Rotation;
            native.SetTransformIgnoreContacts(ref p, r);
            b.HasMoveTarget = b.HasRotationTarget = false;
            return;
        }
        bool dynamic = b.Kind == BodyKind.Dynamic;
        b.RestoreLinear = b.HasMoveTarget;
        b.RestoreAngular = b.HasRotationTarget;
        b.SavedVelocity = ToNumerics(native.LinearVelocity);
        b.SavedAngularVelocity = native.AngularVelocity;
        if (b.HasMoveTarget)
        {
            var v = (b.MoveTarget - ToNumerics(native.Position)) / dt;
            if (v.LengthSquared() > MaxSpeed * MaxSpeed && FirstWarning(b))
                Runtime.Log($"'{b.Object.Name}' was moved {v.Length() * dt:0.##} units in one step, more than the engine's limit of {MaxSpeed * dt:0.##}: it falls short of where it was sent");
            if (dynamic)
            {
                // The step adds gravity, then damps: v1 = (v0 + g·dt)(1 − dt·c). Solve for v0 so v1·dt lands.
                v /= MathF.Max(1f - dt * b.Drag, 1e-3f);
                v -= _gravity * b.GravityScale * dt;
            }
            native.LinearVelocity = ToNative(v);
        }
        if (b.HasRotationTarget)
        {
            float delta = Angles.DeltaAngle(native.Rotation * Angles.Rad2Deg, b.RotationTarget) * Angles.Deg2Rad;
            b.RotationTargetRadians = native.Rotation + delta;
            float w = delta / dt;
            if (dynamic) w /= MathF.Max(1f - dt * b.AngularDrag, 1e-3f);
            native.AngularVelocity = w;
        }
        native.Awake = true;
        b.HasMoveTarget = b.HasRotationTarget = false;
    }

    private void AfterStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var native = b.Native;
            if (native == null || !native.Enabled || b.Kind == BodyKind.Static) continue;

            bool moved = b.RestoreLinear;
            if (b.RestoreLinear || b.RestoreAngular) FinishMove(b, native);
            if (!moved && native.Awake) CheckSpeed(b, native, dt);

            var pos = ToNumerics(native.Position);
            float angle = native.Rotation * Angles.Rad2Deg;
            if (pos == b.WrittenPosition && angle == b.WrittenAngle) continue;
            b.Object.SetWorldFromPhysics(pos, angle);
            b.WrittenPosition = pos;
            b.WrittenAngle = angle;
        }
    }

    private static void FinishMove(RigidBody2D b, Body native)
    {
        // Land exactly where asked when nothing stood in the way; rounding leaves a few micrometres.
        var p = native.Position;
        float r = native.Rotation;
        bool snap = false;
        if (b.RestoreLinear)
        {
            var d = ToNumerics(p) - b.MoveTarget;
            if (d.LengthSquared() < 1e-6f) { p = ToNative(b.MoveTarget); snap = true; }
            native.LinearVelocity = ToNative(b.SavedVelocity);
        }
        if (b.RestoreAngular)
        {
            if (MathF.Abs(r - b.RotationTargetRadians) < 1e-4f) { r = b.RotationTargetRadians; snap = true; }
            native.AngularVelocity = b.SavedAngularVelocity;
        }
        if (snap) native.SetTransformIgnoreContacts(ref p, r);
        b.RestoreLinear = b.RestoreAngular = false;
    }
}
