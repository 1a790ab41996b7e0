using System.Numerics;

namespace FourCorners.Engine;

/// <summary>The small 3D subset the buoyancy volume needs: bodies with mass, forces and torques, and box
/// trigger volumes. A plain integrator of our own: no contacts between bodies, only trigger overlaps
/// (by bounding boxes).</summary>
public sealed partial class Physics3DWorld
{
    private readonly List<RigidBody3D> _bodies = new();
    private readonly List<Collider3D> _colliders = new();
    // Trigger–collider pairs overlapping as of the last step, with the step that last saw them.
    private readonly Dictionary<long, long> _overlaps = new();
    private readonly List<long> _gone = new();
    private long _stepNumber;
    private int _nextId = 1;

    internal Physics3DWorld(GameRuntime runtime) => Runtime = runtime;
    internal GameRuntime Runtime { get; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Register(RigidBody3D body) => _bodies.Add(body);
    internal void Unregister(RigidBody3D body) => _bodies.Remove(body);

    internal void Register(Collider3D collider)
    {
        collider.Id = _nextId++;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider3D collider) => _colliders.Remove(collider);

    internal void Step(float dt)
    {
        _stepNumber++;
        var g = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsAlive && b.Object.ActiveInHierarchy) b.Integrate(dt, g);
            else b.ClearForces();
        }
        if (_colliders.Count > 0) UpdateTriggers();
    }

    private void UpdateTriggers()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger || !trigger.IsAlive || !trigger.Object.ActiveInHierarchy) continue;
            trigger.WorldBounds(out var tMin, out var tMax);
            var triggerBody = trigger.AttachedBody;
            for (int j = 0; j < _colliders.Count; j++)
            {
                var other = _colliders[j];
                if (other == trigger || !other.IsAlive || !other.Object.ActiveInHierarchy) continue;
                var body = other.AttachedBody;
                // Bodies enter triggers; a trigger's own body does not.
                if (body == null || body == triggerBody || !body.IsAlive) continue;
                other.WorldBounds(out var oMin, out var oMax);
                bool overlap = tMin.X <= oMax.X && oMin.X <= tMax.X && tMin.Y <= oMax.Y && oMin.Y <= tMax.Y && tMin.Z <= oMax.Z && oMin.Z <= tMax.Z;
                if (!overlap) continue;
                long key = ((long)trigger.Id << 32) | (uint)other.Id;
                if (_overlaps.TryAdd(key, _stepNumber)) Notify(trigger, other, enter: true);
                else _overlaps[key] = _stepNumber;
            }
        }

        // Pairs not seen this step have parted, or one side was switched off or removed.
        foreach (var pair in _overlaps)
            if (pair.Value != _stepNumber) _gone.Add(pair.Key);
        for (int i = 0; i < _gone.Count; i++)
        {
            long key = _gone[i];
            _overlaps.Remove(key);
            var trigger = Find((int)(key >> 32));
            var other = Find((int)(key & 0xffffffff));
            if (trigger != null && other != null) Notify(trigger, other, enter: false);
        }
        _gone.Clear();
    }

    private Collider3D? Find(int id)
    {
        for (int i = 0; i < _colliders.Count; i++) if (_colliders[i].Id == id) return _colliders[i];
        return _removedLookup.TryGetValue(id, out var c) ? c : null;
    }

    // Removed colliders are kept until their exits are out.
    private readonly Dictionary<int, Collider3D> _removedLookup = new();

    internal void Forget(Collider3D collider)
    {
        _colliders.Remove(collider);
        bool inPair = false;
        foreach (var key in _overlaps.Keys)
            if ((int)(key >> 32) == collider.Id || (int)(key & 0xffffffff) == collider.Id) { inPair = true; break; }
        if (inPair) _removedLookup[collider.Id] = collider;
    }

    private void Notify(Collider3D trigger, Collider3D other, bool enter)
    {
        Send(trigger.Object, other, enter);
        Send(other.Object, trigger, enter);
        var body = other.AttachedBody;
        if (body != null && body.IsAlive && body.Object != other.Object) Send(body.Object, trigger, enter);
        if (!enter)
        {
            if (!trigger.IsAlive) _removedLookup.Remove(trigger.Id);
            if (!other.IsAlive) _removedLookup.Remove(other.Id);
        }
    }

    private static void Send(SceneObject obj, Collider3D other, bool enter)
    {
        if (!obj.IsAlive) return;
        var components = obj.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (enter) b.OnTriggerEnter3D(other); else b.OnTriggerExit3D(other);
        }
    }
}

/// <summary>A 3D body. Each step it reads its object's placement, integrates, and writes it back.</summary>
public sealed partial class RigidBody3D : Component
{
    private float _mass = 1f;
    private Vector3 _force, _torque;
    private Vector3 _angularVelocity; // radians per second inside

    public float Mass
    {
        get => _mass;
        set { if (value > 0 && float.IsFinite(value)) _mass = value; }
    }

    public Vector3 Velocity { get; set; }

    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity * Angles.Rad2Deg;
        set { if (IsFinite(value)) _angularVelocity = value * Angles.Deg2Rad; }
    }

    /// <summary>The same spin in radians per second, for formulas written in radians (the water's drag
    /// torque grows with the square of the spin in radians). Torques act in these units.</summary>
    public Vector3 AngularVelocityRadians
    {
        get => _angularVelocity;
        set { if (IsFinite(value)) _angularVelocity = value; }
    }

    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    /// <summary>A kinematic body is moved by game code only; forces and gravity leave it alone.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Position => Object.Position;

    /// <summary>A continuous force acts during the next step; an impulse changes the velocity now.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force)) return;
        if (mode == ForceMode.Impulse) Velocity += force / _mass;
        else _force += force;
    }

    /// <summary>Torque about each axis; the body's inertia is taken as its mass (a unit box).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(torque)) return;
        if (mode == ForceMode.Impulse) _angularVelocity += torque / _mass;
        else _torque += torque;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void ClearForces() { _force = Vector3.Zero; _torque = Vector3.Zero; }

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic) { ClearForces(); return; }
        var v = Velocity + (_force / _mass + (UseGravity ? gravity : Vector3.Zero)) * dt;
        v *= Math.Clamp(1f - dt * Drag, 0f, 1f);
        var w = _angularVelocity + _torque / _mass * dt;
        w *= Math.Clamp(1f - dt * AngularDrag, 0f, 1f);
        ClearForces();
        Velocity = v;
        _angularVelocity = w;

        var obj = Object;
        if (v != Vector3.Zero) obj.Position += v * dt;
        float angle = w.Length() * dt;
        if (angle > 0)
        {
            var turn = Quaternion.CreateFromAxisAngle(w / w.Length(), angle);
            obj.Rotation = Quaternion.Normalize(turn * obj.Rotation);
        }
    }

    internal override void OnAttachedToRuntime() => Object.Runtime.Physics3D.Register(this);
    internal override void OnRemovedInternal() => Object.Runtime.Physics3D.Unregister(this);
}

/// <summary>A 3D box collider; as a trigger it reports bodies entering and leaving.</summary>
public sealed partial class Collider3D : Component
{
    internal int Id;

    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }
    public bool IsTrigger { get; set; }
    public RigidBody3D? AttachedBody => Object.GetInParent<RigidBody3D>();

    /// <summary>Axis-aligned bounds of the rotated, scaled box in world space.</summary>
    public void WorldBounds(out Vector3 min, out Vector3 max)
    {
        var obj = Object;
        var center = obj.TransformPoint(Center);
        var half = Vector3.Abs(Size * obj.LossyScale) / 2;
        var m = Matrix4x4.CreateFromQuaternion(obj.Rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        min = center - extent;
        max = center + extent;
    }

    internal override void OnAttachedToRuntime() => Object.Runtime.Physics3D.Register(this);
    internal override void OnRemovedInternal() => Object.Runtime.Physics3D.Forget(this);
}
