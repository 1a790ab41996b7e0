using System.Collections;
using System.Numerics;

namespace FourCorners.Engine;

/// <summary>Anything attached to a scene object: behaviours, bodies, colliders, drawers, UI elements.</summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? NotAttached();
    public GameRuntime Runtime => Object.Runtime;
    internal bool Removed { get; set; }
    internal bool IsAttached => _object != null;

    internal void Attach(SceneObject o) => _object = o;

    // Apart, so that the getter above stays small enough to inline: it runs many times a frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    // Shorthands that read like the scene code they serve.
    public string Name => Object.Name;
    public string Tag => Object.Tag;
    public bool CompareTag(string tag) => Object.Tag == tag;
    public GameTime Time => Runtime.Time;
    public SeededRandom Random => Runtime.Random;
    public IKeyValueStore Store => Runtime.Store;
    public T? Get<T>() where T : class => Object.Get<T>();

    /// <summary>False once the component or its object has been removed.</summary>
    public bool IsAlive => _object != null && !Removed && _object.IsAlive;

    /// <summary>Called once when the component joins a live object (after a scene or template is complete).</summary>
    internal virtual void OnAttachedToRuntime() { }
    internal virtual void OnActiveChangedInternal(bool active) { }
    internal virtual void OnRemovedInternal() { }
}

/// <summary>
/// Game logic attached to an object. The runtime calls the lifecycle methods in this order:
/// created, switched on, before the first frame, then per frame physics steps, frame and after frame;
/// switched off and removed at the end.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledCallbackRan;

    /// <summary>A switched-off behaviour gets no frame, step or contact callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && Object.ActiveInHierarchy && Created && !Removed)
                Runtime.SetBehaviourOn(this, value);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && Object.ActiveInHierarchy;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnRemoved() { }

    protected internal virtual void OnTriggerEnter(Collider2D other) { }
    protected internal virtual void OnTriggerExit(Collider2D other) { }
    protected internal virtual void OnContactBegin(Contact2D contact) { }
    protected internal virtual void OnContactEnd(Contact2D contact) { }
    /// <summary>Every physics step while a trigger pair that began in an earlier step still overlaps.</summary>
    protected internal virtual void OnTriggerStay(Collider2D other) { }
    /// <summary>Every physics step while a contact that began in an earlier step still touches (grounding).</summary>
    protected internal virtual void OnContactStay(Contact2D contact) { }
    protected internal virtual void OnTriggerEnter3D(Collider3D other) { }
    protected internal virtual void OnTriggerExit3D(Collider3D other) { }

    // ---- scheduled calls by method name ----------------------------------------------------

    /// <summary>Calls this behaviour's own parameterless method <paramref name="method"/> after
    /// <paramref name="delay"/> seconds of game time. Use <c>nameof</c> so a rename breaks the build.</summary>
    public void Invoke(string method, float delay) => Runtime.Scheduler.Schedule(this, method, delay, -1);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float interval) => Runtime.Scheduler.Schedule(this, method, delay, interval);

    public void CancelInvoke(string method) => Runtime.Scheduler.Cancel(this, method);
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);
    public bool IsInvoking(string method) => Runtime.Scheduler.IsScheduled(this, method);

    // ---- timed routines --------------------------------------------------------------------

    /// <summary>Runs an iterator that yields <see cref="Wait"/>, null (next frame) or another iterator.
    /// The routine stops when the object is switched off or removed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => Runtime.Routines.Stop(routine);
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    // ---- helpers ---------------------------------------------------------------------------

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject obj, float delay = 0) => Runtime.Destroy(obj, delay);

    internal Action<Behaviour> ResolveMethod(string name) =>
        BehaviourTypeInfo.For(GetType()).FindCall(name)
        ?? throw new MissingMethodException($"{GetType().Name} has no parameterless method '{name}' to schedule.");
}
