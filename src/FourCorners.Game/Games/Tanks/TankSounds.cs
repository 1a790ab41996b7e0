/*
 * Builds the sound clips of the tank battles from code: each effect layers one or more synthesised
 * voices, and the music is a three-part tune. The clips are static readonly fields, so they are
 * made once, when the class is initialised, and the same instance is shared by whoever plays it;
 * loudness for one use belongs on the audio source or the play call, as the arena does with its
 * music at 0.35. Within an effect, voices start together unless a Delay holds one back, so the
 * length is the largest Delay plus Duration: the warning ends at 1 + 0.6 = 1.6. Looped clips need
 * layers of equal length, which is why the engine's three voices all last 0.6.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Games.Tanks;

/// <summary>The tanks' sounds, synthesised once.</summary>
public static class TankSounds
{
    /// <summary>A diesel rumble that loops under each tank; it is turned up and pitched up while driving.</summary>
    public static readonly AudioClip Engine = Synth.Effect("tank-engine",
        new Voice { Wave = Wave.Saw, From = 46, To = 46, Duration = 0.6f, Attack = 0.001f, Hold = 1f, Volume = 0.5f, VibratoDepth = 0.06f, VibratoRate = 18 },
        new Voice { Wave = Wave.Noise, Duration = 0.6f, Attack = 0.001f, Hold = 1f, Volume = 0.25f, Smooth = 0.9f },
        new Voice { Wave = Wave.Square, From = 92, To = 92, Duration = 0.6f, Attack = 0.001f, Hold = 1f, Volume = 0.1f, Duty = 0.2f, VibratoDepth = 0.05f, VibratoRate = 18 });

    /// <summary>The cannon: a sharp crack and a low thump.</summary>
    public static readonly AudioClip Shot = Synth.Effect("tank-shot",
        new Voice { Wave = Wave.Noise, Duration = 0.22f, Attack = 0.001f, Hold = 0.05f, Volume = 0.75f, Smooth = 0.35f },
        new Voice { Wave = Wave.Sine, From = 180, To = 55, Duration = 0.2f, Attack = 0.001f, Hold = 0.1f, Volume = 0.7f },
        new Voice { Wave = Wave.Square, From = 520, To = 140, Duration = 0.08f, Volume = 0.18f, Duty = 0.3f });

    /// <summary>Two laser zaps.</summary>
    public static readonly AudioClip LaserShot = Synth.Effect("tank-laser-shot",
        new Voice { Wave = Wave.Square, From = 1900, To = 420, Duration = 0.16f, Attack = 0.001f, Hold = 0.1f, Volume = 0.32f, Duty = 0.25f },
        new Voice { Wave = Wave.Sine, From = 2400, To = 600, Duration = 0.14f, Attack = 0.001f, Hold = 0.1f, Volume = 0.25f, Delay = 0.02f });

    /// <summary>The turrets' zap: lower and harsher than a tank's laser.</summary>
    public static readonly AudioClip TurretShot = Synth.Effect("tank-turret-shot",
        new Voice { Wave = Wave.Saw, From = 1200, To = 260, Duration = 0.2f, Attack = 0.001f, Hold = 0.1f, Volume = 0.3f },
        new Voice { Wave = Wave.Square, From = 900, To = 200, Duration = 0.18f, Attack = 0.001f, Hold = 0.1f, Volume = 0.16f, Duty = 0.3f, Delay = 0.03f });

    /// <summary>The laser turret humming up as the bonus starts, and down as it ends.</summary>
    public static readonly AudioClip LaserBonus = Synth.Effect("tank-laser-bonus",
        new Voice { Wave = Wave.Triangle, From = 300, To = 1600, Duration = 0.45f, Volume = 0.4f, Hold = 0.5f, VibratoDepth = 0.06f, VibratoRate = 28 },
        new Voice { Wave = Wave.Square, From = 600, To = 3200, Duration = 0.35f, Volume = 0.1f, Duty = 0.2f, Delay = 0.08f });

    /// <summary>
    /// Played as a rising pair of tones over a faint hiss. Both sines climb two octaves (220 to 880
    /// and 330 to 1320), and the second keeps its end points at 1.5 times the first's, a musical
    /// fifth above, so changing one pitch alone would spoil the chord. The second starts 0.05 late
    /// but is 0.05 shorter, so both stop together at 0.5; change its Delay and Duration as a pair.
    /// The noise has no Delay and ends at 0.3, leaving the last part of the rise to the tones
    /// alone.
    /// </summary>
    public static readonly AudioClip ShieldOn = Synth.Effect("tank-shield-on",
        new Voice { Wave = Wave.Sine, From = 220, To = 880, Duration = 0.5f, Volume = 0.45f, Hold = 0.5f, VibratoDepth = 0.04f, VibratoRate = 12 },
        new Voice { Wave = Wave.Sine, From = 330, To = 1320, Duration = 0.45f, Volume = 0.25f, Hold = 0.5f, Delay = 0.05f },
        new Voice { Wave = Wave.Noise, Duration = 0.3f, Volume = 0.08f, Smooth = 0.6f });

    /// <summary>
    /// Mirrors the shield's opening sound: its single sine starts at 880, the pitch where the main
    /// rising tone stops, and falls to 200, a little below that tone's start of 220. Retuning one
    /// clip means retuning the other if they are to stay a matching pair. The noise waits 0.1 and
    /// lasts 0.2, so it ends at 0.3, inside the tone's 0.45, and does not lengthen the clip. With
    /// fewer and softer voices, volumes adding up to 0.5 against 0.78, the ending is quieter than
    /// the start.
    /// </summary>
    public static readonly AudioClip ShieldOff = Synth.Effect("tank-shield-off",
        new Voice { Wave = Wave.Sine, From = 880, To = 200, Duration = 0.45f, Volume = 0.4f, Hold = 0.3f },
        new Voice { Wave = Wave.Noise, Duration = 0.2f, Volume = 0.1f, Smooth = 0.5f, Delay = 0.1f });

    /// <summary>A squeaky toy: the tank shrinks.</summary>
    public static readonly AudioClip Toy = Synth.Effect("tank-toy",
        new Voice { Wave = Wave.Square, From = 900, To = 1500, Duration = 0.12f, Volume = 0.3f, Duty = 0.4f, VibratoDepth = 0.08f, VibratoRate = 40 },
        new Voice { Wave = Wave.Square, From = 1500, To = 700, Duration = 0.16f, Volume = 0.3f, Duty = 0.4f, Delay = 0.12f, VibratoDepth = 0.08f, VibratoRate = 40 });

    /// <summary>A shell bursting on something that is not a tank.</summary>
    public static readonly AudioClip Burst = Synth.Effect("tank-burst",
        new Voice { Wave = Wave.Noise, Duration = 0.3f, Attack = 0.002f, Hold = 0.05f, Volume = 0.55f, Smooth = 0.6f },
        new Voice { Wave = Wave.Sine, From = 140, To = 60, Duration = 0.18f, Attack = 0.002f, Hold = 0.1f, Volume = 0.45f });

    /// <summary>A tank blowing up.</summary>
    public static readonly AudioClip BigBoom = Synth.Effect("tank-big-boom",
        new Voice { Wave = Wave.Noise, Duration = 1.3f, Attack = 0.003f, Hold = 0.08f, Volume = 0.85f, Smooth = 0.82f },
        new Voice { Wave = Wave.Sine, From = 110, To = 30, Duration = 0.9f, Attack = 0.003f, Hold = 0.15f, Volume = 0.8f },
        new Voice { Wave = Wave.Noise, Duration = 0.5f, Attack = 0.002f, Hold = 0.05f, Volume = 0.4f, Smooth = 0.3f, Delay = 0.08f });

    /// <summary>A crate splintering.</summary>
    public static readonly AudioClip Crack = Synth.Effect("tank-crack",
        new Voice { Wave = Wave.Noise, Duration = 0.25f, Attack = 0.001f, Hold = 0.05f, Volume = 0.6f, Smooth = 0.15f },
        new Voice { Wave = Wave.Triangle, From = 380, To = 120, Duration = 0.15f, Volume = 0.35f, Hold = 0.1f },
        new Voice { Wave = Wave.Noise, Duration = 0.15f, Volume = 0.3f, Smooth = 0.45f, Delay = 0.08f });

    /// <summary>A bonus taken: a rising sparkle.</summary>
    public static readonly AudioClip PowerUp = Synth.Effect("tank-power-up",
        new Voice { Wave = Wave.Square, From = 660, To = 660, Duration = 0.07f, Volume = 0.25f, Duty = 0.3f },
        new Voice { Wave = Wave.Square, From = 880, To = 880, Duration = 0.07f, Volume = 0.25f, Duty = 0.3f, Delay = 0.06f },
        new Voice { Wave = Wave.Triangle, From = 1320, To = 1760, Duration = 0.25f, Volume = 0.35f, Delay = 0.12f, Hold = 0.3f });

    /// <summary>A shell back in the rack.</summary>
    public static readonly AudioClip Reload = Synth.Effect("tank-reload",
        new Voice { Wave = Wave.Noise, Duration = 0.05f, Attack = 0.001f, Hold = 0, Volume = 0.3f, Smooth = 0.1f },
        new Voice { Wave = Wave.Square, From = 1400, To = 1100, Duration = 0.04f, Volume = 0.12f, Duty = 0.3f, Delay = 0.04f });

    /// <summary>An empty click: the button was pressed with no shell left.</summary>
    public static readonly AudioClip Empty = Synth.Effect("tank-empty",
        new Voice { Wave = Wave.Square, From = 320, To = 280, Duration = 0.05f, Volume = 0.2f, Duty = 0.2f });

    /// <summary>Two seconds left on the deathmatch clock: two sharp pips and a long one.</summary>
    public static readonly AudioClip Warning = Synth.Effect("tank-warning",
        new Voice { Wave = Wave.Square, From = 880, To = 880, Duration = 0.1f, Volume = 0.3f, Duty = 0.35f, Hold = 0.4f },
        new Voice { Wave = Wave.Square, From = 880, To = 880, Duration = 0.1f, Volume = 0.3f, Duty = 0.35f, Delay = 0.5f, Hold = 0.4f },
        new Voice { Wave = Wave.Square, From = 1175, To = 1175, Duration = 0.6f, Volume = 0.32f, Duty = 0.35f, Delay = 1f, Hold = 0.5f });

    /// <summary>A flag taken: a bugle call up.</summary>
    public static readonly AudioClip FlagTaken = Synth.Effect("tank-flag-taken",
        new Voice { Wave = Wave.Square, From = 523, To = 523, Duration = 0.09f, Volume = 0.28f, Duty = 0.4f },
        new Voice { Wave = Wave.Square, From = 659, To = 659, Duration = 0.09f, Volume = 0.28f, Duty = 0.4f, Delay = 0.1f },
        new Voice { Wave = Wave.Square, From = 784, To = 784, Duration = 0.25f, Volume = 0.3f, Duty = 0.4f, Delay = 0.2f, Hold = 0.2f });

    /// <summary>A flag sent home: a short fall.</summary>
    public static readonly AudioClip FlagHome = Synth.Effect("tank-flag-home",
        new Voice { Wave = Wave.Triangle, From = 784, To = 392, Duration = 0.3f, Volume = 0.35f, Hold = 0.1f });

    /// <summary>A marching tune: snare rolls under a brass line.</summary>
    public static readonly AudioClip Music = Synth.Tune("tank-music", 124,
        (Wave.Square, 0.12f,
            "G4/2 G4/2 C5 C5/2 D5/2 E5 D5/2 C5/2 D5 G4 - " +
            "A4/2 A4/2 D5 D5/2 E5/2 F5 E5/2 D5/2 E5*2 - " +
            "E5/2 F5/2 G5 E5/2 C5/2 D5 B4/2 G4/2 C5 E5 - " +
            "D5/2 C5/2 B4 A4/2 B4/2 C5 G4 C5*2 -"),
        (Wave.Triangle, 0.28f, "C3 G2 C3 G2 D3 A2 D3 A2 C3 G2 E3 G2 F3 C3 G2 B2 C3 G2 C3 G2 D3 A2 D3 A2 C3 G2 F3 E3 D3 G2 C3 C3"),
        (Wave.Noise, 0.07f, string.Join(' ', Enumerable.Repeat("C4/2 C4/4 C4/4 - C4/2 C4/2 -", 8))));
}
