/*
 * Builds the sea battle's sound effects and its music in code, as static read-only clips that
 * callers share. The field initialisers run together, in textual order, no later than the first
 * read of one of these fields, and an exception in one of them makes the whole class unusable. An
 * effect is one or more voices layered by Synth.Effect, with Delay setting a voice back: in Gain
 * the second note's 0.07 equals the first note's Duration, so it follows on. Music goes through
 * Synth.Tune instead, with three parts that each add up to 32 beats, counting "/2" as half and
 * "*2" as double, so a changed part needs the others kept level.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Games.SeaBattle;

/// <summary>The sea battle's sounds, synthesised once.</summary>
public static class SeaBattleSounds
{
    /// <summary>The rope creaking as it is pulled back.</summary>
    public static readonly AudioClip Rope = Synth.Effect("sea-rope",
        new Voice { Wave = Wave.Saw, From = 140, To = 230, Duration = 0.28f, Volume = 0.18f, Attack = 0.02f, Hold = 0.5f, VibratoDepth = 0.06f, VibratoRate = 38 },
        new Voice { Wave = Wave.Noise, Duration = 0.22f, Volume = 0.12f, Smooth = 0.85f, Attack = 0.03f });

    /// <summary>Two throws, a thwack and a whoosh, a little apart in pitch.</summary>
    public static readonly AudioClip Shoot1 = Throw("sea-shoot-1", 1f);
    /// <summary>
    /// The factor 1.18 raises the tonal sweep from 320 to 90 up to about 378 to 106, and leaves
    /// length and loudness as they are in Shoot1. The clip has its own name, as every clip here
    /// does.
    /// </summary>
    public static readonly AudioClip Shoot2 = Throw("sea-shoot-2", 1.18f);

    /// <summary>
    /// Layers a falling sine and a very short noise burst for the thwack, then a longer, smoother
    /// noise with a slow attack and a 0.03 delay for the whoosh. Only the sine is multiplied by
    /// pitch, so both ends move together and the sweep keeps its ratio, while the noise voices are
    /// the same in every throw. It runs while the static fields are still being initialised: a
    /// static readonly field read here would have to be declared above Shoot1, or it would still
    /// hold its default value.
    /// </summary>
    private static AudioClip Throw(string name, float pitch) => Synth.Effect(name,
        new Voice { Wave = Wave.Sine, From = 320 * pitch, To = 90 * pitch, Duration = 0.12f, Volume = 0.55f, Hold = 0.05f },
        new Voice { Wave = Wave.Noise, Duration = 0.05f, Volume = 0.4f, Smooth = 0.3f, Hold = 0 },
        new Voice { Wave = Wave.Noise, Duration = 0.32f, Volume = 0.3f, Smooth = 0.9f, Attack = 0.06f, Hold = 0.1f, Delay = 0.03f });

    /// <summary>Click-clack: the next ball drops into the pouch.</summary>
    public static readonly AudioClip Reload = Synth.Effect("sea-reload",
        new Voice { Wave = Wave.Square, From = 1100, To = 900, Duration = 0.035f, Volume = 0.18f, Duty = 0.3f, Hold = 0.1f },
        new Voice { Wave = Wave.Triangle, From = 600, To = 420, Duration = 0.07f, Volume = 0.3f, Hold = 0.1f, Delay = 0.07f });

    /// <summary>A ball dropping into the sea.</summary>
    public static readonly AudioClip Plop = Synth.Effect("sea-plop",
        new Voice { Wave = Wave.Sine, From = 900, To = 260, Duration = 0.12f, Volume = 0.4f, Hold = 0.1f },
        new Voice { Wave = Wave.Noise, Duration = 0.35f, Volume = 0.3f, Smooth = 0.7f, Attack = 0.01f, Hold = 0.05f });

    /// <summary>A ship blown apart.</summary>
    public static readonly AudioClip Blast = Synth.Effect("sea-blast",
        new Voice { Wave = Wave.Noise, Duration = 0.8f, Volume = 0.75f, Smooth = 0.8f, Hold = 0.08f },
        new Voice { Wave = Wave.Sine, From = 140, To = 38, Duration = 0.6f, Volume = 0.7f, Hold = 0.12f },
        new Voice { Wave = Wave.Noise, Duration = 0.5f, Volume = 0.2f, Smooth = 0.3f, Delay = 0.1f });

    /// <summary>A wreck going down: a slosh and bubbling.</summary>
    public static readonly AudioClip Sink = Synth.Effect("sea-sink",
        new Voice { Wave = Wave.Noise, Duration = 1.0f, Volume = 0.35f, Smooth = 0.92f, Attack = 0.1f, Hold = 0.2f },
        new Voice { Wave = Wave.Sine, From = 300, To = 500, Duration = 0.08f, Volume = 0.15f, Delay = 0.3f },
        new Voice { Wave = Wave.Sine, From = 280, To = 460, Duration = 0.08f, Volume = 0.12f, Delay = 0.55f },
        new Voice { Wave = Wave.Sine, From = 320, To = 520, Duration = 0.08f, Volume = 0.1f, Delay = 0.8f });

    /// <summary>A point gained: a bright two-note chime.</summary>
    public static readonly AudioClip Gain = Synth.Effect("sea-gain",
        new Voice { Wave = Wave.Square, From = 988, To = 988, Duration = 0.07f, Hold = 0.6f, Volume = 0.25f, Duty = 0.5f },
        new Voice { Wave = Wave.Square, From = 1480, To = 1480, Duration = 0.22f, Hold = 0.3f, Volume = 0.25f, Duty = 0.5f, Delay = 0.07f });

    /// <summary>A point lost: a sagging "wah".</summary>
    public static readonly AudioClip Loss = Synth.Effect("sea-loss",
        new Voice { Wave = Wave.Square, From = 330, To = 220, Duration = 0.35f, Hold = 0.5f, Volume = 0.25f, Duty = 0.4f, VibratoDepth = 0.03f, VibratoRate = 9 });

    /// <summary>The ship's bell: two seconds to go.</summary>
    public static readonly AudioClip Bell = Synth.Effect("sea-bell",
        new Voice { Wave = Wave.Sine, From = 1320, To = 1316, Duration = 0.9f, Volume = 0.45f, Hold = 0.02f },
        new Voice { Wave = Wave.Sine, From = 3210, To = 3200, Duration = 0.4f, Volume = 0.12f, Hold = 0.02f },
        new Voice { Wave = Wave.Sine, From = 1320, To = 1316, Duration = 0.9f, Volume = 0.45f, Hold = 0.02f, Delay = 0.32f },
        new Voice { Wave = Wave.Sine, From = 3210, To = 3200, Duration = 0.4f, Volume = 0.12f, Hold = 0.02f, Delay = 0.32f });

    /// <summary>A jaunty hornpipe over an oom-pah bass.</summary>
    public static readonly AudioClip Music = Synth.Tune("sea-music", 150,
        (Wave.Square, 0.13f,
            "D5/2 E5/2 F5 A5 F5/2 E5/2 D5 A4 D5*2 C5/2 D5/2 E5 G5 E5/2 D5/2 C5 G4 C5*2 " +
            "F5/2 G5/2 A5 C6 A5/2 G5/2 F5 D5 A5*2 G5/2 F5/2 E5 C5 E5/2 F5/2 D5 A4 D5*2"),
        (Wave.Triangle, 0.3f,
            "D3 A3 D3 A3 D3 A3 D3 A3 C3 G3 C3 G3 C3 G3 C3 G3 " +
            "F3 C4 F3 C4 D3 A3 D3 A3 C3 G3 A2 E3 D3 A3 D3 A3"),
        (Wave.Noise, 0.05f, string.Join(' ', Enumerable.Repeat("-/2 C6/4 -/4", 32))));
}
