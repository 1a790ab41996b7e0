namespace FourCorners.Engine;

/// <summary>
/// A sound: a name, a length and how to render its mono samples. The host renders each clip once at
/// start-up; headless runs never render.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<int, float[]> _render;

    public AudioClip(string name, float length, Func<int, float[]> render)
    {
        Name = name;
        Length = length;
        _render = render;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>Mono samples in [-1, 1] at <paramref name="sampleRate"/>.</summary>
    public float[] Render(int sampleRate) => _render(sampleRate);
    public override string ToString() => Name;
}

/// <summary>Which volume slider a sound answers to: the music's or the effects'.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}

/// <summary>A sound one-shot for the host to play.</summary>
public readonly record struct OneShot(AudioClip Clip, float Volume, float Pitch, AudioGroup Group = AudioGroup.Effects);

/// <summary>Plays a clip (looped or not) and one-shots from its object.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Mute { get; set; }
    /// <summary>Music or effects: the host scales the volume by that group's.</summary>
    public AudioGroup Group { get; set; }
    /// <summary>Starts the clip when the object is switched on (background music).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Bumped on every <see cref="Play"/>: the host restarts the sound when it changes.</summary>
    public int PlayVersion { get; private set; }
    public bool IsPlaying => _playing && (Loop || Runtime.Time.UnscaledTime < _endsAt) && IsAlive && Object.ActiveInHierarchy;
    public AudioClip? PlayingClip { get; private set; }

    private bool _playing;
    private double _endsAt;
    internal int SourceIndex = -1;

    public void Play()
    {
        if (Clip == null) return;
        _playing = true;
        PlayingClip = Clip;
        PlayVersion++;
        _endsAt = Runtime.Time.UnscaledTime + Clip.Length / Math.Max(0.01f, Pitch);
    }

    public void Stop() => _playing = false;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsAlive) return;
        Runtime.Audio.PlayOneShot(clip, Mute ? 0 : Volume * volumeScale, Pitch, Group);
    }

    internal override void OnAttachedToRuntime() => Runtime.Audio.Register(this);
    internal override void OnRemovedInternal() => Runtime.Audio.Unregister(this);

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active && PlayOnEnable) Play();
        if (!active) _playing = false;
    }
}

/// <summary>The audio model the host plays: every source's state plus a queue of one-shots, under a master
/// volume and a volume per group (music, effects).</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<OneShot> _oneShots = new();
    private float _master = 1f, _music = 1f, _effects = 1f;

    public float MasterVolume
    {
        get => _master;
        set => _master = Volume(value);
    }

    public float MusicVolume
    {
        get => _music;
        set => _music = Volume(value);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Volume(value);
    }

    /// <summary>The volume of a group, before the master volume.</summary>
    public float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? _music : _effects;

    private static float Volume(float value) => Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);

    /// <summary>Every source of the running scene. A removed object's sources leave the list as it goes.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>One-shots asked for since the host last took them.</summary>
    public IReadOnlyList<OneShot> PendingOneShots => _oneShots;
    public long OneShotsPlayed { get; private set; }

    internal void Register(AudioSource s)
    {
        s.SourceIndex = _sources.Count;
        _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        int i = s.SourceIndex;
        if (i < 0 || i >= _sources.Count || _sources[i] != s) return;
        // Swap with the last: the host plays sources in any order, and a scene unload removes hundreds.
        var last = _sources[^1];
        _sources[i] = last;
        last.SourceIndex = i;
        _sources.RemoveAt(_sources.Count - 1);
        s.SourceIndex = -1;
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f, AudioGroup group = AudioGroup.Effects)
    {
        OneShotsPlayed++;
        if (_oneShots.Count < 64) _oneShots.Add(new OneShot(clip, volume, pitch, group));
    }

    /// <summary>The host calls this after playing the pending one-shots.</summary>
    public void ClearOneShots() => _oneShots.Clear();
}
