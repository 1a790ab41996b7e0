namespace FourCorners.Engine;

/// <summary>
/// A named animation: a function of time applied to an object tree (tweens of placement, colour,
/// visibility). <see cref="Apply"/> receives the animated object and the clip time in seconds.
/// </summary>
public sealed class AnimationClip
{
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
}

/// <summary>Plays clips by name on its object.</summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public AnimationClip? Current { get; private set; }
    public float ClipTime { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Clip to play when the object is first switched on.</summary>
    public string? PlayOnEnable { get; set; }
    public float Speed { get; set; } = 1f;

    public AnimationPlayer Add(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public bool Has(string name) => _clips.ContainsKey(name);
    public string? CurrentName => Current?.Name;

    /// <summary>Starts the clip from its beginning (an unknown name does nothing).</summary>
    public void Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return;
        Current = clip;
        ClipTime = 0;
        IsPlaying = true;
        if (IsAlive) clip.Apply(Object, 0);
    }

    /// <summary>Plays the clip unless it is already the one playing.</summary>
    public void PlayIfNotCurrent(string name)
    {
        if (Current?.Name == name && IsPlaying) return;
        Play(name);
    }

    public void Stop() => IsPlaying = false;

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active && PlayOnEnable != null) Play(PlayOnEnable);
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Current == null) return;
        ClipTime += dt * Speed;
        if (ClipTime >= Current.Length)
        {
            if (Current.Loop && Current.Length > 0) ClipTime %= Current.Length;
            else { ClipTime = Current.Length; IsPlaying = false; }
        }
        Current.Apply(Object, ClipTime);
    }
}
