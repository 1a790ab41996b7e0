using System.Numerics;

namespace FourCorners.Engine;

/// <summary>
/// One running game: its objects, clock, random sources, store, physics, audio, input and UI.
/// Nothing here is static, so tests can run many games side by side.
/// </summary>
public sealed class GameRuntime
{
    /// <summary>Size of the virtual canvas that UI coordinates and the screen-to-world mapping use.</summary>
    public const int CanvasWidth = 1920;
    public const int CanvasHeight = 1080;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _physicsBehaviours = new();
    private readonly List<Behaviour> _frameBehaviours = new();
    private readonly List<Behaviour> _afterFrameBehaviours = new();
    private readonly List<Behaviour> _stayBehaviours = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<SceneObject> _removalQueue = new();
    private readonly List<(SceneObject Obj, double Due)> _timedRemovals = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<AnimationPlayer> _animations = new();
    private readonly List<ParticleEmitter> _particles = new();
    private readonly List<ParallaxLayer> _parallax = new();
    private readonly List<WaterSurface> _water = new();
    private long _nextObjectId;
    private int _buildDepth;
    private int _pendingScene = -1;
    private bool _anyRemovedBehaviour;

    public GameRuntime(SceneCatalogue catalogue, IKeyValueStore? store = null, int seed = 0)
    {
        Catalogue = catalogue;
        _store = store ?? new MemoryStore();
        Time = new GameTime();
        Random = new SeededRandom(seed);
        CosmeticRandom = new SeededRandom(unchecked(seed * 7919 + 17));
        Scheduler = new Scheduler(Time);
        Routines = new RoutineRunner(Time);
        Layers = new LayerTable();
        Physics = new Physics2DWorld(this);
        Physics3D = new Physics3DWorld(this);
        Audio = new AudioSystem();
        Input = new InputState();
        Ui = new UiSystem(this);
    }

    public SceneCatalogue Catalogue { get; }
    /// <summary>The persisted store, or the scratch layer over it while one is in use.</summary>
    public IKeyValueStore Store => _scratch ?? _store;

    private readonly IKeyValueStore _store;
    private ScratchStore? _scratch;

    /// <summary>From now on the game plays on a scratch layer over the store (<see cref="ScratchStore"/>):
    /// nothing it writes reaches the store, until <see cref="EndScratchStore"/> throws the layer away.</summary>
    public void BeginScratchStore() => _scratch ??= new ScratchStore(_store);

    public void EndScratchStore() => _scratch = null;

    public bool UsesScratchStore => _scratch != null;
    public GameTime Time { get; }
    /// <summary>Draws that decide play. Seeded, so a match replays the same.</summary>
    public SeededRandom Random { get; }
    /// <summary>Draws for looks only (particles, confetti, shake), kept apart from <see cref="Random"/>.</summary>
    public SeededRandom CosmeticRandom { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    /// <summary>The running scene's layers: the project's list (<see cref="LayerTable.Load"/>), restored at every scene load.</summary>
    public LayerTable Layers { get; }
    public Physics2DWorld Physics { get; }
    public Physics3DWorld Physics3D { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; }
    /// <summary>The seats' gamepad motors; the window host sets its own.</summary>
    public IHaptics Haptics { get; set; } = NoHaptics.Instance;
    public UiSystem Ui { get; }

    /// <summary>How wide text comes out. A host that draws text sets its own; headless runs estimate.</summary>
    public ITextMeasure TextMeasure { get; set; } = EstimatedTextMeasure.Instance;

    /// <summary>Where engine warnings go (one line each). Defaults to standard error.</summary>
    public Action<string> Log { get; set; } = static line => Console.Error.WriteLine(line);

    public string SceneName { get; private set; } = "";
    public int SceneIndex { get; private set; } = -1;
    public bool SceneLoadPending => _pendingScene >= 0;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Set when game code asks to quit (the host closes the window).</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public IReadOnlyList<SceneObject> Objects => _objects;
    /// <summary>Whether a behaviour of the scene hears trigger or contact stays.</summary>
    internal bool HasStayListeners => _stayBehaviours.Count > 0;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<ParticleEmitter> ParticleEmitters => _particles;
    /// <summary>The water strips of the running scene (switched off ones included).</summary>
    public IReadOnlyList<WaterSurface> WaterSurfaces => _water;

    internal long NextObjectId() => _nextObjectId++;

    // ---- objects ---------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        _objects.Add(o);
        if (_buildDepth == 0) o.Awakened = true;
        if (parent != null) o.SetParent(parent);
        return o;
    }

    public SceneObject CreateObject(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = CreateObject(name, parent);
        o.LocalPosition = position;
        return o;
    }

    /// <summary>Copies a template into the scene. Its components' callbacks run once the copy is complete.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        BeginBuild();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            root.Position = position;
            root.Rotation = rotation;
            template.Build(root);
            if (root.Position != position || root.Rotation != rotation) { root.Position = position; root.Rotation = rotation; }
        }
        finally { EndBuild(); }
        return root;
    }

    /// <summary>Everything created inside a build is woken together when the outermost build ends, so
    /// that components can refer to objects created after them.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Index loop: waking a component may create more objects.
        for (int i = 0; i < _objects.Count; i++) _objects[i].Awakened = true;
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (c.Removed || !c.IsAttached || !c.Object.IsAlive) continue;
            Register(c);
            if (c.Object.ActiveInHierarchy) Activate(c);
        }
        _pendingAwake.Clear();
    }

    public void Destroy(SceneObject obj, float delay = 0)
    {
        if (!obj.IsAlive || obj.PendingRemoval) return;
        if (delay > 0) { _timedRemovals.Add((obj, Time.Time + delay)); return; }
        obj.PendingRemoval = true;
        _removalQueue.Add(obj);
    }

    /// <summary>Keeps a root object (and its children) alive when another scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null, keepWorldPlacement: true);
        obj.KeptAcrossLoads = true;
    }

    /// <summary>The first active object with that name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects) if (o.Name == name && o.ActiveInHierarchy && !o.PendingRemoval) return o;
        return null;
    }

    /// <summary>The first active object with that name, or an inactive one if no active one exists.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        SceneObject? inactive = null;
        foreach (var o in _objects)
        {
            if (o.Name != name || !o.IsAlive) continue;
            if (o.ActiveInHierarchy) return o;
            inactive ??= o;
        }
        return inactive;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Active objects with the tag, in creation order (a fresh array).</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        int n = 0;
        foreach (var o in _objects) if (o.Tag == tag && o.ActiveInHierarchy) n++;
        var result = new SceneObject[n];
        n = 0;
        foreach (var o in _objects) if (o.Tag == tag && o.ActiveInHierarchy) result[n++] = o;
        return result;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].Removed) list.Add(t);
        }
        return list;
    }

    /// <summary>The camera on the active object tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsAlive || !c.Object.ActiveInHierarchy) continue;
                if (c.Object.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    // ---- scenes ----------------------------------------------------------------------------

    /// <summary>Asks for a scene to load at the end of this frame. An unknown name is logged and the
    /// running scene keeps going.</summary>
    public bool LoadScene(string name)
    {
        int index = Catalogue.IndexOf(name);
        if (index < 0)
        {
            Log($"cannot load unknown scene '{name}'; staying in '{SceneName}'");
            return false;
        }
        _pendingScene = index;
        return true;
    }

    public bool LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Catalogue.Count)
        {
            Log($"cannot load scene at build position {buildIndex}; staying in '{SceneName}'");
            return false;
        }
        _pendingScene = buildIndex;
        return true;
    }

    public bool ReloadScene() => SceneIndex >= 0 && LoadScene(SceneIndex);

    /// <summary>Builds a scene now (used to start a game, before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        int index = Catalogue.IndexOf(name);
        if (index < 0) throw new UnknownSceneException(name);
        DoLoad(index);
        RunStarts();
    }

    private void DoLoad(int index)
    {
        _pendingScene = -1;
        foreach (var o in _objects)
            if (o.Parent == null && !o.KeptAcrossLoads && !o.PendingRemoval) MarkForRemoval(o);
        _timedRemovals.Clear();
        ProcessRemovals();
        SceneName = Catalogue.NameAt(index);
        SceneIndex = index;
        Layers.Reset();
        BeginBuild();
        try { Catalogue.BuilderAt(index)(this); }
        finally { EndBuild(); }
        SceneLoaded?.Invoke(SceneName);
    }

    private void MarkForRemoval(SceneObject o)
    {
        if (o.PendingRemoval) return;
        o.PendingRemoval = true;
        _removalQueue.Add(o);
    }

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds (capped at 0.1 s).</summary>
    public void RunFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        unscaledDelta = Math.Min(unscaledDelta, GameTime.MaxFrame);
        Audio.ClearOneShots(); // the host has played last frame's
        RunStarts();

        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTime += unscaledDelta;
        Time.DeltaTime = unscaledDelta * Time.TimeScale;
        Time.Time += Time.DeltaTime;

        // 1. input and pointer events
        Input.BeginFrame();
        Ui.DispatchPointerEvents();

        // 2. physics at a fixed step
        Time.PhysicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.PhysicsAccumulator >= GameTime.PhysicsStep - 1e-6 && steps < 16)
        {
            Time.PhysicsAccumulator -= GameTime.PhysicsStep;
            steps++;
            PhysicsStep();
        }
        if (steps == 16) Time.PhysicsAccumulator = 0;

        // 3. frame callbacks
        RunList(_frameBehaviours, static b => b.OnFrame());
        UpdateAnimations();

        // 4. scheduled calls and routines
        Scheduler.RunDue();
        Routines.RunDue();

        // 5. after-frame callbacks
        RunList(_afterFrameBehaviours, static b => b.OnAfterFrame());

        // 6. removals, scene load, first-frame callbacks
        EndOfFrame();
        Input.EndFrame();
    }

    private void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        try { RunList(_physicsBehaviours, static b => b.OnPhysicsStep()); }
        finally { Time.InPhysicsStep = false; }
        Physics.Step(GameTime.PhysicsStep);
        Physics3D.Step(GameTime.PhysicsStep);
        for (int i = 0; i < _water.Count; i++)
        {
            var w = _water[i];
            if (w.IsAlive && w.Object.ActiveInHierarchy) w.Step(GameTime.PhysicsStep);
        }
        Time.PhysicsStepCount++;
    }

    private void RunList(List<Behaviour> list, Action<Behaviour> call)
    {
        int n = list.Count; // behaviours added now have not started and wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.Started || b.Removed || !b.Enabled || !b.Object.ActiveInHierarchy) continue;
            if (!ContainErrors) { call(b); continue; }
            try { call(b); }
            catch (Exception e) { Contain(b, e); }
        }
    }

    /// <summary>
    /// When set (the desktop host sets it), an exception thrown by one behaviour's callback is logged and
    /// the frame goes on without it, instead of ending the game. Tests leave it off so faults surface.
    /// </summary>
    public bool ContainErrors { get; set; }

    private readonly HashSet<string> _reportedErrors = new();

    internal void Contain(Behaviour b, Exception e)
    {
        string key = $"{b.GetType().Name}:{e.GetType().Name}:{e.Message}";
        if (_reportedErrors.Count < 100 && _reportedErrors.Add(key))
            Log($"error in {b.GetType().Name} on '{(b.IsAttached ? b.Object.Name : "?")}': {e.GetType().Name}: {e.Message}");
    }

    private void UpdateAnimations()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _animations.Count; i++)
        {
            var a = _animations[i];
            if (a.IsAlive && a.Object.ActiveInHierarchy) a.Advance(dt);
        }
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p.IsAlive) p.Advance(dt, CosmeticRandom);
        }
        for (int i = 0; i < _parallax.Count; i++)
        {
            var l = _parallax[i];
            if (l.IsAlive && l.Object.ActiveInHierarchy) l.Advance(dt);
        }
    }

    private void EndOfFrame()
    {
        if (_timedRemovals.Count > 0)
        {
            double now = Time.Time;
            for (int i = _timedRemovals.Count - 1; i >= 0; i--)
            {
                if (_timedRemovals[i].Due > now) continue;
                var o = _timedRemovals[i].Obj;
                _timedRemovals.RemoveAt(i);
                if (o.IsAlive) MarkForRemoval(o);
            }
        }
        // The host draws after the frame: it must not get elements that were removed or a scene that went.
        if (_removalQueue.Count > 0 || _pendingScene >= 0) Ui.Invalidate();
        ProcessRemovals();
        if (_pendingScene >= 0) DoLoad(_pendingScene);
        RunStarts();
    }

    internal void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.Removed || b.Started) continue;
            if (!b.IsActiveAndEnabled) continue;
            b.Started = true;
            SafeCall(b, static x => x.OnStart());
        }
        _startQueue.RemoveAll(static b => b.Removed || b.Started);
    }

    private void ProcessRemovals()
    {
        if (_removalQueue.Count == 0 && !_anyRemovedBehaviour) return;
        // Removal may queue more removals (a callback destroying another object).
        for (int i = 0; i < _removalQueue.Count; i++) RemoveNow(_removalQueue[i]);
        if (_removalQueue.Count > 0) Ui.Invalidate();
        _removalQueue.Clear();
        _objects.RemoveAll(static o => !o.IsAlive);
        _physicsBehaviours.RemoveAll(static b => b.Removed);
        _frameBehaviours.RemoveAll(static b => b.Removed);
        _afterFrameBehaviours.RemoveAll(static b => b.Removed);
        _stayBehaviours.RemoveAll(static b => b.Removed);
        _startQueue.RemoveAll(static b => b.Removed);
        _cameras.RemoveAll(static c => c.Removed);
        _animations.RemoveAll(static c => c.Removed);
        _particles.RemoveAll(static c => c.Removed);
        _parallax.RemoveAll(static c => c.Removed);
        _water.RemoveAll(static c => c.Removed);
        _anyRemovedBehaviour = false;
    }

    private void RemoveNow(SceneObject o)
    {
        if (!o.IsAlive) return;
        if (o.ActiveInHierarchy) SetSubtreeActive(o, false);
        RemoveSubtree(o);
        o.Parent?.DetachChild(o);
        o.ClearParentOnRemoval();
    }

    private void RemoveSubtree(SceneObject o)
    {
        // Children first, as their parent is still whole while they go.
        for (int i = o.Children.Count - 1; i >= 0; i--) RemoveSubtree(o.Children[i]);
        Scheduler.CancelAllFor(o);
        Routines.StopAllFor(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Removed) continue;
            c.Removed = true;
            if (c is Behaviour b)
            {
                _anyRemovedBehaviour = true;
                if (b.Created) SafeCall(b, static x => x.OnRemoved());
            }
            c.OnRemovedInternal();
        }
        o.IsAlive = false;
        o.PendingRemoval = false;
    }

    // ---- lifecycle plumbing ----------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0 || !c.Object.Awakened) { _pendingAwake.Add(c); return; }
        Register(c);
        if (c.Object.ActiveInHierarchy) Activate(c);
    }

    private void Register(Component c)
    {
        switch (c)
        {
            case Behaviour b:
                var info = BehaviourTypeInfo.For(b.GetType());
                if (info.HasPhysicsStep) _physicsBehaviours.Add(b);
                if (info.HasFrame) _frameBehaviours.Add(b);
                if (info.HasAfterFrame) _afterFrameBehaviours.Add(b);
                if (info.HasStay) _stayBehaviours.Add(b);
                _startQueue.Add(b);
                break;
            case Camera cam: _cameras.Add(cam); break;
            case AnimationPlayer anim: _animations.Add(anim); break;
            case ParticleEmitter pe: _particles.Add(pe); break;
            case ParallaxLayer pl: _parallax.Add(pl); break;
            case WaterSurface ws: _water.Add(ws); break;
        }
        c.OnAttachedToRuntime();
    }

    internal void OnActiveChanged(SceneObject o, bool nowActive)
    {
        if (!o.Awakened) return; // woken with the rest of its build
        SetSubtreeActive(o, nowActive);
    }

    private void SetSubtreeActive(SceneObject o, bool active)
    {
        // Only objects whose effective state changes: children switched off themselves stay as they are.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Removed) continue;
            if (active) Activate(c); else Deactivate(c);
            if (active && !o.ActiveInHierarchy) return; // a callback switched it off again
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf && kids[i].Awakened) SetSubtreeActive(kids[i], active);
    }

    private void Activate(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.Created)
            {
                b.Created = true;
                SafeCall(b, static x => x.OnCreated());
                if (b.Removed || !b.Object.ActiveInHierarchy) return;
            }
            if (b.Enabled && !b.EnabledCallbackRan)
            {
                b.EnabledCallbackRan = true;
                SafeCall(b, static x => x.OnEnabled());
                if (!b.Started && !_startQueue.Contains(b)) _startQueue.Add(b);
            }
        }
        c.OnActiveChangedInternal(true);
    }

    private void Deactivate(Component c)
    {
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            if (b.EnabledCallbackRan)
            {
                b.EnabledCallbackRan = false;
                SafeCall(b, static x => x.OnDisabled());
            }
        }
        c.OnActiveChangedInternal(false);
    }

    internal void SetBehaviourOn(Behaviour b, bool on)
    {
        if (on && !b.EnabledCallbackRan)
        {
            b.EnabledCallbackRan = true;
            b.OnEnabled();
            if (!b.Started && !_startQueue.Contains(b)) _startQueue.Add(b);
        }
        else if (!on && b.EnabledCallbackRan)
        {
            b.EnabledCallbackRan = false;
            Routines.StopAll(b);
            b.OnDisabled();
        }
    }

    private void SafeCall(Behaviour b, Action<Behaviour> call)
    {
        if (!ContainErrors) { call(b); return; }
        try { call(b); }
        catch (Exception e) { Contain(b, e); }
    }
}
