namespace FourCorners.Engine;

/// <summary>A call that a clip makes when its time passes <see cref="Time"/>: the parameterless method
/// <see cref="Method"/> of a behaviour on the animated object.</summary>
public readonly record struct AnimationEvent(float Time, string Method);

/// <summary>
/// A named animation: a function of time applied to an object tree (tweens of placement, colour,
/// visibility). <see cref="Apply"/> receives the animated object and the clip time in seconds.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, Action<SceneObject, float> apply, bool loop = false)
    {
        Name = name;
        Length = length;
        Apply = apply;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<SceneObject, float> Apply { get; }

    /// <summary>The clip's calls, in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Set once a player has looked the clip's methods up; the calls cannot change after that.</summary>
    internal bool InUse { get; set; }

    /// <summary>Calls <paramref name="method"/> (use <c>nameof</c>) on the animated object's behaviour that has
    /// it whenever the clip's time passes <paramref name="time"/>, every loop of a looping clip. Calls at the
    /// same time run in the order they were added. A player that is given the clip looks the method up at once
    /// and refuses a name no behaviour of its object has.</summary>
    public AnimationClip AddEvent(float time, string method)
    {
        if (InUse) throw new InvalidOperationException($"clip '{Name}' is in use: add its calls before giving it to a player");
        if (string.IsNullOrEmpty(method)) throw new ArgumentException($"clip '{Name}': a call needs a method name", nameof(method));
        if (!(time >= 0 && time <= Length)) throw new ArgumentOutOfRangeException(nameof(time), time, $"clip '{Name}' runs from 0 to {Length} s");
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, method));
        return this;
    }
}

/// <summary>Plays clips by name on its object.</summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    // Per clip, the resolved call of each of its events, in the clip's order.
    private readonly Dictionary<AnimationClip, (Behaviour Owner, Action<Behaviour> Call)[]> _calls = new();
    private (Behaviour Owner, Action<Behaviour> Call)[] _currentCalls = Array.Empty<(Behaviour, Action<Behaviour>)>();
    private bool _resolved;
    private int _playCount;

    public AnimationClip? Current { get; private set; }
    public float ClipTime { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Clip to play when the object is first switched on.</summary>
    public string? PlayOnEnable { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Most whole loops a looping clip's calls are made for in one frame (a long stall skips the rest).</summary>
    public const int MaxLoopsPerFrame = 8;

    public AnimationPlayer Add(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        if (_resolved) Resolve(clip);
        return this;
    }

    public bool Has(string name) => _clips.ContainsKey(name);
    public string? CurrentName => Current?.Name;

    /// <summary>Starts the clip from its beginning (an unknown name does nothing). Calls at time 0 are made now.</summary>
    public void Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return;
        Current = clip;
        _currentCalls = _calls.TryGetValue(clip, out var calls) ? calls : Array.Empty<(Behaviour, Action<Behaviour>)>();
        ClipTime = 0;
        IsPlaying = true;
        int play = ++_playCount;
        if (!IsAlive) return;
        clip.Apply(Object, 0);
        var events = clip.Events;
        for (int i = 0; i < events.Count && events[i].Time <= 0; i++)
            if (!Fire(i, play)) return;
    }

    /// <summary>Plays the clip unless it is already the one playing.</summary>
    public void PlayIfNotCurrent(string name)
    {
        if (Current?.Name == name && IsPlaying) return;
        Play(name);
    }

    public void Stop() => IsPlaying = false;

    internal override void OnAttachedToRuntime()
    {
        // The object's behaviours are all there now (a scene or template is woken whole).
        _resolved = true;
        foreach (var clip in _clips.Values) Resolve(clip);
        if (Current != null && _calls.TryGetValue(Current, out var calls)) _currentCalls = calls;
    }

    private void Resolve(AnimationClip clip)
    {
        clip.InUse = true;
        var events = clip.Events;
        if (events.Count == 0) { _calls.Remove(clip); return; }
        var calls = new (Behaviour, Action<Behaviour>)[events.Count];
        for (int i = 0; i < events.Count; i++)
        {
            var owner = FindOwner(events[i].Method)
                ?? throw new MissingMethodException($"animation '{clip.Name}' on '{Object.Name}' calls '{events[i].Method}', which no behaviour of the object has.");
            calls[i] = (owner, owner.ResolveMethod(events[i].Method));
        }
        _calls[clip] = calls;
    }

    private Behaviour? FindOwner(string method)
    {
        var comps = Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.Removed && BehaviourTypeInfo.For(b.GetType()).FindMethod(method) != null) return b;
        return null;
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active && PlayOnEnable != null) Play(PlayOnEnable);
    }

    internal void Advance(float dt)
    {
        var clip = Current;
        if (!IsPlaying || clip == null) return;
        float from = ClipTime;
        float step = dt * Speed;
        ClipTime += step;
        int wraps = 0;
        if (ClipTime >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0)
            {
                wraps = (int)MathF.Min(MathF.Floor(ClipTime / clip.Length), int.MaxValue);
                ClipTime %= clip.Length;
            }
            else { ClipTime = clip.Length; IsPlaying = false; }
        }
        int play = _playCount;
        clip.Apply(Object, ClipTime);
        if (_currentCalls.Length == 0 || !(step > 0)) return;
        FireCrossed(clip, from, wraps, play);
    }

    /// <summary>Makes the calls whose time the clip passed this frame: (from, to] on the way, every loop's
    /// calls for each wrap (time 0 counting as the start of the next loop).</summary>
    private void FireCrossed(AnimationClip clip, float from, int wraps, int play)
    {
        var events = clip.Events;
        float to = ClipTime;
        if (wraps == 0)
        {
            FireRange(events, from, to, false, play);
            return;
        }
        // The rest of this loop, the whole loops in between, then the start of the last one.
        if (!FireRange(events, from, clip.Length, false, play)) return;
        int whole = Math.Min(wraps - 1, MaxLoopsPerFrame);
        for (int k = 0; k < whole; k++)
            if (!FireRange(events, 0, clip.Length, true, play)) return;
        FireRange(events, 0, to, true, play);
    }

    private bool FireRange(IReadOnlyList<AnimationEvent> events, float after, float upTo, bool includeStart, int play)
    {
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (t > upTo) break;
            if (t > after || (includeStart && t == after))
                if (!Fire(i, play)) return false;
        }
        return true;
    }

    /// <summary>Makes one call; false once the clip should make no more this frame (the call played
    /// another clip, or switched the object off).</summary>
    private bool Fire(int index, int play)
    {
        var (owner, call) = _currentCalls[index];
        if (owner.IsActiveAndEnabled)
        {
            if (!Runtime.ContainErrors) call(owner);
            else
            {
                try { call(owner); }
                catch (Exception e) { Runtime.Contain(owner, e); }
            }
        }
        return play == _playCount && IsAlive && Object.ActiveInHierarchy;
    }
}
