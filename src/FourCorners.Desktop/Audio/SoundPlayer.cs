using System.Collections.Concurrent;
using FourCorners.Engine;
using Raylib_cs;
using Wave = Raylib_cs.Wave;

namespace FourCorners.Desktop.Audio;

/// <summary>
/// Plays the engine's audio model through raylib: every audio source (clip, loop, volume, pitch, restart on
/// a new play, stop when it stops playing), the one-shot queue, the master volume and the music and effects volumes. Each clip is rendered
/// once into a sound; sources and one-shots play aliases of it. The device opens and closes on its own thread
/// (<see cref="AudioDevice"/>); until it is open, and whenever it stops answering, the player stays silent and
/// makes no audio call at all, so a frame never waits on the sound device.
/// </summary>
public sealed class SoundPlayer : IDisposable
{
    public const int SampleRate = 44100;
    private const int AliasesPerClip = 6;

    private readonly AudioDevice _device;
    private readonly Action<string> _report;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceState> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly ConcurrentDictionary<AudioClip, float[]> _rendered = new(ReferenceEqualityComparer.Instance);
    private List<AudioClip>? _toPrerender;
    private long _frame;
    private bool _wasOpen;
    private bool _answering = true;

    private sealed class ClipSounds
    {
        public Sound Base;
        public Sound[] Aliases = Array.Empty<Sound>();
        public int Next;
        public bool Valid;
    }

    private sealed class SourceState
    {
        public Sound Alias;
        public bool HasAlias;
        public AudioClip? Clip;
        public int PlayVersion;
        public bool Playing;
        public long Seen;
    }

    private SoundPlayer(AudioDevice device, bool open, Action<string> report)
    {
        _device = device;
        _wasOpen = open;
        _report = report;
    }

    public long SoundsStarted { get; private set; }

    /// <summary>Opens the audio device. With none, or one that does not answer, the player stays silent and the
    /// game goes on; a device that turns up later is used from then on.</summary>
    public static SoundPlayer Open(Action<string> report)
    {
        var device = AudioDevice.Start();
        // In this order: the device is open before the attempt counts as done.
        bool attempted = device.Attempted, open = device.IsOpen;
        if (!open) report(attempted ? "no audio device; playing silently" : "the sound device is not answering; playing silently");
        return new SoundPlayer(device, open, report);
    }

    /// <summary>Renders clips' samples on a worker thread, so their first play costs no time. Without a
    /// device yet, that waits until one opens.</summary>
    public void Prerender(IEnumerable<AudioClip> clips)
    {
        var list = clips.ToList();
        if (!_device.IsOpen) { (_toPrerender ??= new()).AddRange(list); return; }
        Task.Run(() =>
        {
            foreach (var c in list)
            {
                if (_rendered.ContainsKey(c)) continue;
                try { _rendered[c] = c.Render(SampleRate); }
                catch (Exception) { /* the main thread renders it again and reports */ }
            }
        });
    }

    /// <summary>Whether this frame's sound goes to the device; says so when that changes.</summary>
    private bool Playing()
    {
        if (!_device.IsOpen) return false;
        if (!_wasOpen)
        {
            _wasOpen = true;
            _report("a sound device is ready; playing sound");
            if (_toPrerender != null) { Prerender(_toPrerender); _toPrerender = null; }
        }
        bool answering = _device.Answering;
        if (answering != _answering)
        {
            _answering = answering;
            _report(answering ? "the sound device is answering again; playing sound" : "the sound device stopped answering; playing silently");
        }
        return answering;
    }

    /// <summary>Plays this frame's audio model. Call after each RunFrame.</summary>
    public void Update(GameRuntime runtime)
    {
        if (!Playing()) { runtime.Audio.ClearOneShots(); return; }
        _frame++;
        Raylib.SetMasterVolume(runtime.Audio.MasterVolume);

        var sources = runtime.Audio.Sources;
        for (int i = 0; i < sources.Count; i++) UpdateSource(sources[i], runtime.Audio);
        if (_sources.Count > sources.Count || (_frame & 63) == 0) DropGoneSources();

        var shots = runtime.Audio.PendingOneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            if (s.Volume <= 0) continue;
            float volume = s.Volume * runtime.Audio.GroupVolume(s.Group);
            if (volume <= 0) continue;
            var cs = SoundsOf(s.Clip);
            if (!cs.Valid) continue;
            var alias = cs.Aliases[cs.Next];
            cs.Next = (cs.Next + 1) % cs.Aliases.Length;
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0, 1));
            Raylib.SetSoundPitch(alias, Math.Clamp(s.Pitch, 0.05f, 8f));
            Raylib.PlaySound(alias);
            SoundsStarted++;
        }
        runtime.Audio.ClearOneShots();
    }

    private void UpdateSource(AudioSource src, AudioSystem audio)
    {
        if (!_sources.TryGetValue(src, out var st))
        {
            st = new SourceState { PlayVersion = 0 };
            _sources[src] = st;
        }
        st.Seen = _frame;
        bool wants = src.IsPlaying && src.PlayingClip != null;
        if (!wants)
        {
            if (st.Playing && st.HasAlias) Raylib.StopSound(st.Alias);
            st.Playing = false;
            st.PlayVersion = src.PlayVersion;
            return;
        }
        var clip = src.PlayingClip!;
        if (!st.HasAlias || st.Clip != clip)
        {
            if (st.HasAlias) { Raylib.StopSound(st.Alias); Raylib.UnloadSoundAlias(st.Alias); st.HasAlias = false; }
            var cs = SoundsOf(clip);
            if (!cs.Valid) return;
            st.Alias = Raylib.LoadSoundAlias(cs.Base);
            st.HasAlias = true;
            st.Clip = clip;
            st.Playing = false;
        }
        float volume = src.Mute ? 0 : Math.Clamp(src.Volume * audio.GroupVolume(src.Group), 0, 1);
        Raylib.SetSoundVolume(st.Alias, volume);
        Raylib.SetSoundPitch(st.Alias, Math.Clamp(src.Pitch, 0.05f, 8f));
        if (src.PlayVersion != st.PlayVersion || !st.Playing)
        {
            st.PlayVersion = src.PlayVersion;
            Raylib.StopSound(st.Alias);
            Raylib.PlaySound(st.Alias);
            st.Playing = true;
            SoundsStarted++;
        }
        else if (src.Loop && !Raylib.IsSoundPlaying(st.Alias))
        {
            Raylib.PlaySound(st.Alias);
        }
    }

    private void DropGoneSources()
    {
        _gone.Clear();
        foreach (var (src, st) in _sources) if (st.Seen != _frame) _gone.Add(src);
        foreach (var src in _gone)
        {
            var st = _sources[src];
            if (st.HasAlias) { Raylib.StopSound(st.Alias); Raylib.UnloadSoundAlias(st.Alias); }
            _sources.Remove(src);
        }
    }

    private unsafe ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds();
        _clips[clip] = cs;
        float[] samples;
        try
        {
            samples = _rendered.TryRemove(clip, out var pre) ? pre : clip.Render(SampleRate);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"fourcorners: sound '{clip.Name}' could not be made ({e.Message}); it stays silent");
            return cs;
        }
        if (samples.Length == 0) return cs;
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
        {
            float v = float.IsNaN(samples[i]) ? 0 : Math.Clamp(samples[i], -1f, 1f);
            data[i] = (short)(v * 32767f);
        }
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SampleRate, SampleSize = 16, Channels = 1, Data = data };
        cs.Base = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        // An alias of an invalid sound crashes natively: check first.
        if (!Raylib.IsSoundValid(cs.Base)) return cs;
        cs.Aliases = new Sound[AliasesPerClip];
        for (int i = 0; i < AliasesPerClip; i++) cs.Aliases[i] = Raylib.LoadSoundAlias(cs.Base);
        cs.Valid = true;
        return cs;
    }

    public void Dispose()
    {
        if (_device.Answering)
        {
            foreach (var st in _sources.Values)
                if (st.HasAlias) { Raylib.StopSound(st.Alias); Raylib.UnloadSoundAlias(st.Alias); }
            foreach (var cs in _clips.Values)
            {
                if (!cs.Valid) continue;
                foreach (var a in cs.Aliases) { Raylib.StopSound(a); Raylib.UnloadSoundAlias(a); }
                Raylib.UnloadSound(cs.Base);
            }
        }
        _sources.Clear();
        _clips.Clear();
        _device.Close();
    }
}
