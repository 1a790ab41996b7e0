using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using NVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace FourCorners.Engine;

/// <summary>Base of the 2D colliders. Sizes are in the object's local units: the object's scale at the
/// time the shape is built applies, and a change of scale rebuilds it.</summary>
public abstract partial class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private bool _enabled = true;

    internal int Id;
    /// <summary>The body the collider belongs to, as of the last rebuild.</summary>
    internal RigidBody2D? Owner;
    /// <summary>The library body holding the fixture: the owner's, or one of the collider's own.</summary>
    internal Body? Host;
    internal bool OwnsHost;
    internal Fixture? Fixture;
    internal bool InWorld;
    internal bool ShapeDirty = true;
    /// <summary>Built for the current settings (a shape that shrank to nothing is built without a fixture).</summary>
    internal bool Built;
    internal byte Mode;
    internal int HostVersion;
    internal int BuiltLayer;
    internal System.Numerics.Vector3 BuiltScale;
    internal System.Numerics.Vector3 BuiltLocalPosition;
    internal Quaternion BuiltLocalRotation;
    internal int QueryStamp;
    /// <summary>The object's placement version when the step last looked for a change of scale or place.</summary>
    internal int CheckedVersion = -1;
    /// <summary>Counts rebuilds and in-place reshapes of the fixture's shape.</summary>
    internal int ShapeVersion;
    /// <summary>The shape's children as the library's distance routines take them, for <see cref="ShapeVersion"/>.</summary>
    internal nkast.Aether.Physics2D.Collision.DistanceProxy[]? Proxies;
    internal int ProxyVersion = -1;
    /// <summary>The shape's thinnest width (its diameter for a circle; edges have none to speak of).</summary>
    internal float Extent = float.MaxValue;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; MarkRebuild(); }
    }

    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; MarkRebuild(); }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0, value); if (Fixture != null) Fixture.Friction = _friction; }
    }

    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Max(0, value); if (Fixture != null) Fixture.Restitution = _bounciness; }
    }

    /// <summary>The body this collider belongs to (its own object's or a parent's); null for a static collider.</summary>
    public RigidBody2D? AttachedBody => InWorld ? Owner : IsAttached ? Object.GetInParent<RigidBody2D>() : null;

    /// <summary>Switch: a collider switched off leaves the simulation; its object stays.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !Removed) Object.Runtime.Physics.OnColliderSwitched(this);
        }
    }

    /// <summary>In the simulation now: switched on, on an active object.</summary>
    public bool IsSimulated => Fixture != null;

    internal bool WantsSimulation => _enabled && IsAttached && !Removed && Object.ActiveInHierarchy;

    /// <summary>Marks the shape for a rebuild before the next step or query.</summary>
    protected void MarkRebuild()
    {
        ShapeDirty = true;
        if (IsAttached && !Removed) Object.Runtime.Physics.MarkStructureDirty();
    }

    /// <summary>The shape in the host body's frame, or null (and a logged reason) when it cannot be built.</summary>
    internal abstract Shape? BuildShape(in ShapeFrame frame, out string? problem);

    /// <summary>Refreshes an existing fixture's shape after a change of scale or offset; false when the
    /// fixture must be made again.</summary>
    internal virtual bool ReshapeInPlace(Shape shape, in ShapeFrame frame) => false;

    internal void ApplyMaterial(Fixture f)
    {
        f.Tag = this;
        f.IsSensor = _isTrigger;
        f.Friction = _friction;
        f.Restitution = _bounciness;
    }

    internal override void OnAttachedToRuntime() => Object.Runtime.Physics.Register(this);
    internal override void OnActiveChangedInternal(bool active) => Object.Runtime.Physics.OnColliderSwitched(this);
    internal override void OnRemovedInternal() => Object.Runtime.Physics.Unregister(this);

    internal static Vertices ToVertices(ReadOnlySpan<Vector2> points, in ShapeFrame frame, Vector2 offset)
    {
        var v = new Vertices(points.Length);
        for (int i = 0; i < points.Length; i++) v.Add(Physics2DWorld.ToNative(frame.Map(points[i] + offset)));
        return v;
    }

    /// <summary>Twice the smallest extent the library accepts for a polygon without failing.</summary>
    internal const float MinExtent = 0.002f;

    internal static bool IsUsablePolygon(Vertices v)
    {
        if (v.Count < 3) return false;
        var box = v.GetAABB();
        if (box.Width < MinExtent || box.Height < MinExtent) return false;
        return MathF.Abs(v.GetSignedArea()) > MinExtent * MinExtent;
    }
}

/// <summary>Maps points from a collider object's local space (before scale) into the frame of the body
/// that holds its fixture.</summary>
internal readonly struct ShapeFrame
{
    private readonly System.Numerics.Vector3 _position;
    private readonly Quaternion _rotation;
    private readonly System.Numerics.Vector3 _scale;
    private readonly Vector2 _hostPosition;
    private readonly float _hostCos, _hostSin;

    public ShapeFrame(SceneObject collider, Vector2 hostPosition, float hostRadians)
    {
        _position = collider.Position;
        _rotation = collider.Rotation;
        _scale = collider.LossyScale;
        _hostPosition = hostPosition;
        _hostCos = MathF.Cos(hostRadians);
        _hostSin = MathF.Sin(hostRadians);
    }

    public float RadiusScale => MathF.Max(MathF.Abs(_scale.X), MathF.Abs(_scale.Y));

    public Vector2 Map(Vector2 local)
    {
        var w = _position + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(local, 0) * _scale, _rotation);
        float dx = w.X - _hostPosition.X, dy = w.Y - _hostPosition.Y;
        return new Vector2(_hostCos * dx + _hostSin * dy, -_hostSin * dx + _hostCos * dy);
    }
}

public sealed partial class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; MarkRebuild(); }
    }

    private Vertices Corners(in ShapeFrame frame)
    {
        float hx = MathF.Abs(_size.X) / 2, hy = MathF.Abs(_size.Y) / 2;
        Span<Vector2> c = stackalloc Vector2[] { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) };
        return ToVertices(c, frame, Offset);
    }

    internal override Shape? BuildShape(in ShapeFrame frame, out string? problem)
    {
        problem = null;
        var v = Corners(frame);
        return IsUsablePolygon(v) ? new PolygonShape(v, 1f) : null; // shrunk to nothing: no fixture, no complaint
    }

    internal override bool ReshapeInPlace(Shape shape, in ShapeFrame frame)
    {
        if (shape is not PolygonShape p) return false;
        var v = Corners(frame);
        if (!IsUsablePolygon(v)) return false;
        p.Vertices = v;
        return true;
    }
}

public sealed partial class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; MarkRebuild(); }
    }

    internal override Shape? BuildShape(in ShapeFrame frame, out string? problem)
    {
        problem = null;
        float r = MathF.Abs(_radius) * frame.RadiusScale;
        if (!(r > MinExtent / 2) || !float.IsFinite(r)) return null;
        return new CircleShape(r, 1f) { Position = Physics2DWorld.ToNative(frame.Map(Offset)) };
    }

    internal override bool ReshapeInPlace(Shape shape, in ShapeFrame frame)
    {
        if (shape is not CircleShape c) return false;
        float r = MathF.Abs(_radius) * frame.RadiusScale;
        if (!(r > MinExtent / 2) || !float.IsFinite(r)) return false;
        c.Radius = r;
        c.Position = Physics2DWorld.ToNative(frame.Map(Offset));
        return true;
    }
}

/// <summary>A convex polygon (at most eight points, counter-clockwise or clockwise).</summary>
public sealed partial class PolygonCollider2D : Collider2D
{
    public const int MaxPoints = 8;
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>Assign a new array to change the shape; editing the array in place is not noticed.</summary>
    public Vector2[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); MarkRebuild(); }
    }

    internal override Shape? BuildShape(in ShapeFrame frame, out string? problem)
    {
        problem = null;
        if (_points.Length < 3 || _points.Length > MaxPoints)
        {
            problem = $"polygon collider on '{Object.Name}' needs 3 to {MaxPoints} points, has {_points.Length}";
            return null;
        }
        var v = ToVertices(_points, frame, Offset);
        if (!IsUsablePolygon(v))
        {
            if (frame.RadiusScale > 0) problem = $"polygon collider on '{Object.Name}' has no area";
            return null;
        }
        return new PolygonShape(v, 1f);
    }

    internal override bool ReshapeInPlace(Shape shape, in ShapeFrame frame)
    {
        if (shape is not PolygonShape p || _points.Length < 3 || _points.Length > MaxPoints) return false;
        var v = ToVertices(_points, frame, Offset);
        if (!IsUsablePolygon(v)) return false;
        p.Vertices = v;
        return true;
    }
}

/// <summary>An open chain of segments (walls, track borders); set <see cref="Loop"/> to close it.</summary>
public sealed partial class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private bool _loop;

    /// <summary>Assign a new array to change the shape; editing the array in place is not noticed.</summary>
    public Vector2[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); MarkRebuild(); }
    }

    public bool Loop
    {
        get => _loop;
        set { if (_loop == value) return; _loop = value; MarkRebuild(); }
    }

    internal override Shape? BuildShape(in ShapeFrame frame, out string? problem)
    {
        problem = null;
        int need = _loop ? 3 : 2;
        if (_points.Length < need)
        {
            problem = $"edge collider on '{Object.Name}' needs at least {need} points, has {_points.Length}";
            return null;
        }
        var v = ToVertices(_points, frame, Offset);
        for (int i = 1; i < v.Count; i++)
        {
            float dx = v[i].X - v[i - 1].X, dy = v[i].Y - v[i - 1].Y;
            if (dx * dx + dy * dy < MinExtent * MinExtent)
            {
                if (frame.RadiusScale > 0) problem = $"edge collider on '{Object.Name}' repeats point {i}";
                return null;
            }
        }
        if (v.Count == 2 && !_loop) return new EdgeShape(v[0], v[1]);
        return new ChainShape(v, _loop);
    }
}
