using System.Numerics;

namespace FourCorners.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a parent and children, a placement,
/// and the components attached to it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Id = runtime.NextObjectId();
    }

    public GameRuntime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    /// <summary>Creation order; also the order callbacks run in.</summary>
    public long Id { get; }

    /// <summary>False once the object has been removed from its scene.</summary>
    public bool IsAlive { get; internal set; } = true;
    internal bool PendingRemoval { get; set; }
    internal bool KeptAcrossLoads { get; set; }
    internal bool Awakened { get; set; }

    /// <summary>Bumped whenever game code moves the object, so that physics can follow.</summary>
    internal int PlacementVersion { get; private set; }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => IsAlive && _activeSelf && (_parent == null || _parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool nowActive = ActiveInHierarchy;
        if (wasActive == nowActive) return;
        Runtime.Ui.Invalidate();
        Runtime.OnActiveChanged(this, nowActive);
    }

    public void SetParent(SceneObject? parent, bool keepWorldPlacement = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        Vector3 worldPos = Position; Quaternion worldRot = Rotation;
        bool wasActive = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Runtime.Ui.Invalidate(); // tree order decides the drawing order of UI
        if (keepWorldPlacement) { Position = worldPos; Rotation = worldRot; }
        else Touch();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.OnActiveChanged(this, nowActive);
    }

    // ---- placement -------------------------------------------------------------------------

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = value; Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary>World position. Parents' scale and rotation apply to children.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set { _localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value); Touch(); }
    }

    /// <summary>The product of the local scales up the parent chain (rotation ignored).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The 2D angle in degrees about the screen axis, counter-clockwise positive.</summary>
    public float Angle
    {
        get => Angles.FromRotation(Rotation);
        set => Rotation = Angles.ToRotation(value);
    }

    public Vector2 Position2D
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
        set { var p = Position; Position = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Local x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>Local y axis in world space: "facing" for most top-down objects.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(s.X == 0 ? 0 : local.X / s.X, s.Y == 0 ? 0 : local.Y / s.Y, s.Z == 0 ? 0 : local.Z / s.Z);
    }

    public void Rotate(float degrees) => Rotation = Quaternion.Normalize(Rotation * Angles.ToRotation(degrees));
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Placement set by physics, which must not bump the version it reads back.</summary>
    internal void SetWorldFromPhysics(Vector2 position, float angleDegrees)
    {
        var z = Position.Z;
        var rot = Angles.ToRotation(angleDegrees);
        if (_parent == null) { _localPosition = new Vector3(position, z); _localRotation = rot; }
        else
        {
            _localPosition = _parent.InverseTransformPoint(new Vector3(position, z));
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rot);
        }
        MarkChildrenMoved();
    }

    private void Touch()
    {
        PlacementVersion++;
        MarkChildrenMoved();
    }

    private void MarkChildrenMoved()
    {
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    // ---- components ------------------------------------------------------------------------

    /// <summary>Attaches a component; its "created" callback runs now if the object is active (or once the
    /// scene or template being built is complete).</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        _components.Add(component);
        // What the UI draws depends on its elements, their anchors and whether there is a camera.
        if (component is UiElement or WorldAnchor or Camera) Runtime.Ui.Invalidate();
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Removed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        var c = Get<T>();
        component = c!;
        return c != null;
    }

    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = Get<T>();
            if (own != null) return own;
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i].GetInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Removed) results.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetAllInChildren(results, includeInactive);
    }

    public T? GetInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The child of that name, searched depth first; '/' separates levels.</summary>
    public SceneObject? FindChild(string path)
    {
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        foreach (var c in _children)
        {
            if (c.Name != head) continue;
            if (slash < 0) return c;
            var deeper = c.FindChild(path[(slash + 1)..]);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public SceneObject? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);
    internal void DetachChild(SceneObject child) => _children.Remove(child);
    internal void ClearParentOnRemoval() => _parent = null;

    /// <summary>Marks the object and its children for removal at the end of the frame.</summary>
    public void Destroy(float delay = 0) => Runtime.Destroy(this, delay);

    public override string ToString() => Name;
}
