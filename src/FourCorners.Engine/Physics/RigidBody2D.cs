using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace FourCorners.Engine;

/// <summary>A 2D physics body on its object. Colliders on the same object (and on children without a
/// body of their own) belong to it. Units: world units, seconds, degrees.</summary>
public sealed partial class RigidBody2D : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private bool _isBullet;
    private bool _sleepingAllowed = true;
    // Held while the body is not in the world yet (before its object is switched on).
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>The library's body; null until the object is first active.</summary>
    internal Body? Native;
    internal int SyncedVersion;
    internal Vector2 WrittenPosition;
    internal float WrittenAngle;
    internal bool MassDirty;
    internal bool InWorld;

    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    // Velocities to restore after a move-to step.
    internal bool RestoreLinear;
    internal bool RestoreAngular;
    internal float RotationTargetRadians;
    internal Vector2 SavedVelocity;
    internal float SavedAngularVelocity;
    // Where the body stood when the step began (after any teleport), for the swept trigger check.
    internal nkast.Aether.Physics2D.Common.Vector2 StepStartPosition;
    internal float StepStartRadians;
    /// <summary>The width of the body's thinnest collider; worked out again when its colliders change.</summary>
    internal float MinExtent = float.MaxValue;
    internal bool ExtentDirty = true;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            if (Native != null)
            {
                Native.BodyType = ToNative(value);
                MassDirty = true;
            }
            World?.MarkStructureDirty();
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 && float.IsFinite(value) ? value : _mass;
            MassDirty = true;
            World?.MarkStructureDirty();
        }
    }

    /// <summary>Linear damping: v ← v · clamp(1 − dt·Drag, 0, 1) each step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0, value); if (Native != null) Native.LinearDamping = _drag; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0, value); if (Native != null) Native.AngularDamping = _angularDrag; }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            // A body at rest sleeps and would never notice that its gravity turned.
            if (Native != null && _kind == BodyKind.Dynamic) Native.Awake = true;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Native != null) Native.FixedRotation = value; }
    }

    /// <summary>
    /// Marks a fast body: anything that can move further in one physics step (0.02 s) than its thinnest
    /// collider is wide, such as shells, lasers and cannon balls. A template marks itself fast by setting it
    /// on its body, <c>root.Add(new RigidBody2D { IsBullet = true, GravityScale = 0 })</c>. It buys two
    /// things: solid contacts are swept against moving bodies too (without it a fast body only stops at
    /// static walls), and its triggers, and its solid colliders against trigger regions, are swept from
    /// where the step began to where it ended, so a 0.16 shell at 90 units/s still enters the 0.1 wall it
    /// crossed. The swept enter comes at the first collider crossed, then at the next ones in the order they
    /// were crossed, until a callback removes or switches off the body or moves it; a collider it passed
    /// right through gets its exit straight after. A body that is not flagged and moves that fast gets one
    /// warning in the log.
    /// </summary>
    public bool IsBullet
    {
        get => _isBullet;
        set { _isBullet = value; if (Native != null) Native.IsBullet = value; }
    }

    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set { _sleepingAllowed = value; if (Native != null) Native.SleepingAllowed = value; }
    }

    public Vector2 Velocity
    {
        get => Native != null ? Physics2DWorld.ToNumerics(Native.LinearVelocity) : _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            if (_kind == BodyKind.Static) value = Vector2.Zero;
            _velocity = value;
            if (Native != null) Native.LinearVelocity = Physics2DWorld.ToNative(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Native != null ? Native.AngularVelocity * Angles.Rad2Deg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            if (_kind == BodyKind.Static) value = 0;
            _angularVelocity = value;
            if (Native != null) Native.AngularVelocity = value * Angles.Deg2Rad;
        }
    }

    public Vector2 Position => Native != null ? Physics2DWorld.ToNumerics(Native.Position) : Object.Position2D;

    /// <summary>Degrees; not wrapped, so a body that spun twice reads 720.</summary>
    public float Rotation => Native != null ? Native.Rotation * Angles.Rad2Deg : Object.Angle;

    public float Speed => Velocity.Length();

    /// <summary>Whether the body is simulated now (its object is active and it is in the world).</summary>
    public bool IsSimulated => Native != null && Native.Enabled;

    /// <summary>Whether the library put the body to sleep (at rest, skipped by the solver).</summary>
    public bool IsSleeping => Native != null && !Native.Awake;

    public void WakeUp() { if (Native != null && _kind != BodyKind.Static) Native.Awake = true; }

    /// <summary>A continuous force acts during the next step; an impulse changes the velocity now. Both push at
    /// the centre of mass, so they never turn the body. Kinematic and static bodies ignore both.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (_kind != BodyKind.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        var native = Ready();
        if (native == null)
        {
            if (mode == ForceMode.Impulse) _velocity += force / _mass;
            return;
        }
        // At the centre of mass, where a body's colliders put it: the library's own overloads push at the
        // body's origin, which spins a body whose collider sits off its origin.
        var f = Physics2DWorld.ToNative(force);
        var centre = native.WorldCenter;
        if (mode == ForceMode.Impulse) native.ApplyLinearImpulse(ref f, ref centre);
        else native.ApplyForce(ref f, ref centre);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_kind != BodyKind.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        var native = Ready();
        if (native == null)
        {
            if (mode == ForceMode.Impulse) _velocity += force / _mass;
            return;
        }
        var f = Physics2DWorld.ToNative(force);
        var p = Physics2DWorld.ToNative(worldPoint);
        if (mode == ForceMode.Impulse) native.ApplyLinearImpulse(ref f, ref p);
        else native.ApplyForce(ref f, ref p);
    }

    /// <summary>Torque in the library's units (force × distance, counter-clockwise positive).</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (_kind != BodyKind.Dynamic || !float.IsFinite(torque)) return;
        var native = Ready();
        if (native == null) return;
        if (mode == ForceMode.Impulse) native.ApplyAngularImpulse(torque);
        else native.ApplyTorque(torque);
    }

    /// <summary>Moves the body to the point during the next step (kinematic movers, dragged objects).
    /// It sweeps there, pushing what is in the way, instead of jumping.</summary>
    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to the angle (degrees) during the next step, the short way round.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        HasRotationTarget = true;
        RotationTarget = degrees;
    }

    // ---- plumbing ------------------------------------------------------------------------

    private Physics2DWorld? World => IsAttached ? Object.Runtime.Physics : null;

    private Body? Ready()
    {
        var w = World;
        w?.EnsureStructure();
        return Native != null && Native.Enabled ? Native : null;
    }

    internal static BodyType ToNative(BodyKind kind) => kind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Copies the settings made before the body existed onto the new library body.</summary>
    internal void ConfigureNative(Body b)
    {
        b.Tag = this;
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.FixedRotation = _freezeRotation;
        b.IsBullet = _isBullet;
        b.SleepingAllowed = _sleepingAllowed;
        if (_kind != BodyKind.Static)
        {
            b.LinearVelocity = Physics2DWorld.ToNative(_velocity);
            b.AngularVelocity = _angularVelocity * Angles.Deg2Rad;
        }
    }

    /// <summary>Keeps the velocity of a body that leaves the world, for when it comes back.</summary>
    internal void RememberVelocity()
    {
        if (Native == null) return;
        _velocity = Physics2DWorld.ToNumerics(Native.LinearVelocity);
        _angularVelocity = Native.AngularVelocity * Angles.Rad2Deg;
    }

    /// <summary>Sets the density of the body's fixtures so that their total mass is <see cref="Mass"/>.</summary>
    internal void ApplyMass()
    {
        MassDirty = false;
        var b = Native;
        if (b == null || _kind != BodyKind.Dynamic) return;
        var fixtures = b.FixtureList;
        for (int i = 0; i < fixtures.Count; i++) fixtures[i].Shape.Density = 1f;
        b.ResetMassData();
        float area = b.Mass;
        if (area > 1e-9f && fixtures.Count > 0)
        {
            float density = _mass / area;
            for (int i = 0; i < fixtures.Count; i++) fixtures[i].Shape.Density = density;
            b.ResetMassData();
        }
        else b.Mass = _mass; // only edges: no area to spread the mass over
    }

    internal override void OnAttachedToRuntime() => Object.Runtime.Physics.Register(this);
    internal override void OnActiveChangedInternal(bool active) => Object.Runtime.Physics.OnBodyActiveChanged(this, active);
    internal override void OnRemovedInternal() => Object.Runtime.Physics.Unregister(this);
}
