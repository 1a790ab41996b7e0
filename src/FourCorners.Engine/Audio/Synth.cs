namespace FourCorners.Engine;

public enum Wave { Sine, Square, Triangle, Saw, Noise }

/// <summary>One synthesised sound: an oscillator (or noise) with a pitch sweep and an ADSR-style envelope.</summary>
public sealed record Voice
{
    public Wave Wave { get; init; } = Wave.Sine;
    /// <summary>Start and end frequency in Hz (an exponential sweep between them).</summary>
    public float From { get; init; } = 440;
    public float To { get; init; } = 440;
    public float Duration { get; init; } = 0.2f;
    public float Attack { get; init; } = 0.005f;
    /// <summary>Fraction of the duration spent at full level before the release starts.</summary>
    public float Hold { get; init; } = 0.2f;
    public float Volume { get; init; } = 0.6f;
    /// <summary>Vibrato depth (fraction of frequency) and rate (Hz).</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 6;
    /// <summary>Square-wave duty cycle.</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>Low-pass smoothing for noise, 0 (none) to 0.99 (very dull).</summary>
    public float Smooth { get; init; }
    /// <summary>Start time within a combined sound, seconds.</summary>
    public float Delay { get; init; }
}

/// <summary>
/// Makes sound effects and short looping tunes from oscillators, noise and envelopes. Deterministic:
/// the same recipe always gives the same samples.
/// </summary>
public static class Synth
{
    /// <summary>A clip made of voices mixed together (each may start later via its delay).</summary>
    public static AudioClip Effect(string name, params Voice[] voices)
    {
        float length = 0;
        foreach (var v in voices) length = Math.Max(length, v.Delay + v.Duration);
        return new AudioClip(name, length, rate => Render(rate, length, voices));
    }

    /// <summary>
    /// A looping tune from note strings: each track is a space-separated list like "C4 E4 G4 - C5/2",
    /// where "-" is a rest and "/2" halves a note's length, "*2" doubles it. All tracks play together.
    /// </summary>
    public static AudioClip Tune(string name, float bpm, params (Wave Wave, float Volume, string Notes)[] tracks)
    {
        float beat = 60f / bpm;
        var voices = new List<Voice>();
        float length = 0;
        foreach (var (wave, volume, notes) in tracks)
        {
            float t = 0;
            foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var (note, mult) = SplitLength(token);
                float dur = beat * mult;
                if (note != "-")
                {
                    float f = NoteFrequency(note);
                    voices.Add(new Voice
                    {
                        Wave = wave, From = f, To = f, Duration = dur * 0.95f, Attack = 0.01f, Hold = 0.55f,
                        Volume = volume, Delay = t, Duty = 0.35f,
                    });
                }
                t += dur;
            }
            length = Math.Max(length, t);
        }
        var all = voices.ToArray();
        return new AudioClip(name, length, rate => Render(rate, length, all));
    }

    private static (string Note, float Mult) SplitLength(string token)
    {
        int slash = token.IndexOf('/');
        int star = token.IndexOf('*');
        if (slash > 0 && float.TryParse(token[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture, out float d) && d > 0)
            return (token[..slash], 1f / d);
        if (star > 0 && float.TryParse(token[(star + 1)..], System.Globalization.CultureInfo.InvariantCulture, out float m) && m > 0)
            return (token[..star], m);
        return (token, 1f);
    }

    /// <summary>Frequency of a note name such as "A4", "C#5" or "Eb3".</summary>
    public static float NoteFrequency(string note)
    {
        if (note.Length < 2) throw new FormatException($"'{note}' is not a note");
        int semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new FormatException($"'{note}' is not a note"),
        };
        int i = 1;
        if (note[i] == '#') { semis++; i++; }
        else if (note[i] == 'b') { semis--; i++; }
        if (!int.TryParse(note[i..], out int octave)) throw new FormatException($"'{note}' has no octave");
        semis += (octave - 4) * 12;
        return 440f * MathF.Pow(2f, semis / 12f);
    }

    public static float[] Render(int rate, float length, IReadOnlyList<Voice> voices)
    {
        int n = Math.Max(1, (int)(length * rate));
        var buf = new float[n];
        uint noise = 0x12345678;
        foreach (var v in voices)
        {
            int start = (int)(v.Delay * rate);
            int count = Math.Min(n - start, (int)(v.Duration * rate));
            double phase = 0;
            float lp = 0;
            float ratio = v.To / Math.Max(1f, v.From);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)rate;
                float u = t / v.Duration;
                float f = v.From * MathF.Pow(ratio, u);
                if (v.VibratoDepth > 0) f *= 1 + v.VibratoDepth * MathF.Sin(2 * MathF.PI * v.VibratoRate * t);
                phase += f / rate;
                phase -= Math.Floor(phase);
                float p = (float)phase;
                float s;
                switch (v.Wave)
                {
                    case Wave.Sine: s = MathF.Sin(2 * MathF.PI * p); break;
                    case Wave.Square: s = p < v.Duty ? 0.7f : -0.7f; break;
                    case Wave.Triangle: s = 4 * MathF.Abs(p - 0.5f) - 1; break;
                    case Wave.Saw: s = (2 * p - 1) * 0.7f; break;
                    default:
                        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                        float white = (noise / (float)uint.MaxValue) * 2 - 1;
                        lp = lp * v.Smooth + white * (1 - v.Smooth);
                        s = lp;
                        break;
                }
                buf[start + i] += s * Envelope(t, v) * v.Volume;
            }
        }
        // Soft clip so stacked voices never wrap around.
        for (int i = 0; i < n; i++) buf[i] = MathF.Tanh(buf[i]);
        return buf;
    }

    private static float Envelope(float t, Voice v)
    {
        if (t < v.Attack) return t / Math.Max(1e-4f, v.Attack);
        float holdEnd = v.Attack + (v.Duration - v.Attack) * v.Hold;
        if (t < holdEnd) return 1;
        float rel = v.Duration - holdEnd;
        if (rel <= 0) return 0;
        float x = 1 - (t - holdEnd) / rel;
        return x * x;
    }
}
