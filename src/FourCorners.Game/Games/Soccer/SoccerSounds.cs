/*
 * Builds the match's clips from lists of synthesiser voices, held in static readonly fields that
 * fill once and are then shared by whoever plays them. Voices without a Delay start together and
 * layer into one sound; a Delay turns voices into a sequence, so the final whistle's 0.22-long
 * blasts start at 0, 0.32 and 0.64, leaving a gap of 0.1 between them. The warning works the same
 * way: two short notes at 988, then a longer one at 1319. The tune's three parts each add up to 32
 * beats, reading *2 as double and /2 as half, so an edit to one part must keep that sum or the
 * parts end apart.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Games.Soccer;

/// <summary>The soccer match's sounds, synthesised once.</summary>
public static class SoccerSounds
{
    /// <summary>A boot on the ball: a round thump with a leathery slap.</summary>
    public static readonly AudioClip Kick1 = Synth.Effect("soccer-kick-1",
        new Voice { Wave = Wave.Sine, From = 190, To = 70, Duration = 0.16f, Volume = 0.75f, Hold = 0.05f },
        new Voice { Wave = Wave.Noise, Duration = 0.05f, Volume = 0.4f, Smooth = 0.2f });

    /// <summary>
    /// A second take on the boot, so that kicks need not all sound alike. It keeps the first kick's
    /// two layers and its thump volume of 0.75, but the sine falls from 165 to 62 instead of 190 to
    /// 70 and lasts 0.18 instead of 0.16, which makes it deeper and slightly longer. The slap is
    /// quieter, 0.35 against 0.4, and more smoothed, 0.35 against 0.2. Keep the two volumes close
    /// when tuning, or one kick will seem harder than the other.
    /// </summary>
    public static readonly AudioClip Kick2 = Synth.Effect("soccer-kick-2",
        new Voice { Wave = Wave.Sine, From = 165, To = 62, Duration = 0.18f, Volume = 0.75f, Hold = 0.05f },
        new Voice { Wave = Wave.Noise, Duration = 0.06f, Volume = 0.35f, Smooth = 0.35f });

    /// <summary>Studs on grass.</summary>
    public static readonly AudioClip Step1 = Synth.Effect("soccer-step-1",
        new Voice { Wave = Wave.Noise, Duration = 0.06f, Volume = 0.16f, Smooth = 0.7f, Hold = 0.1f });

    /// <summary>
    /// The other footfall: a little shorter (0.05 against 0.06), quieter (0.14 against 0.16) and
    /// more smoothed (0.78 against 0.7) than the first, so that alternating them breaks up the
    /// repetition of a run. Both are a single noise voice with no sine under it, which keeps a step
    /// from being taken for a kick, and both stay under half the volume of a kick's noise layer,
    /// since steps come far more often.
    /// </summary>
    public static readonly AudioClip Step2 = Synth.Effect("soccer-step-2",
        new Voice { Wave = Wave.Noise, Duration = 0.05f, Volume = 0.14f, Smooth = 0.78f, Hold = 0.1f });

    /// <summary>The referee's pea whistle: a trilling blast.</summary>
    public static readonly AudioClip Whistle = Synth.Effect("soccer-whistle",
        new Voice { Wave = Wave.Sine, From = 2750, To = 2850, Duration = 0.55f, Attack = 0.01f, Hold = 0.8f, Volume = 0.45f, VibratoDepth = 0.035f, VibratoRate = 28 },
        new Voice { Wave = Wave.Square, From = 2750, To = 2850, Duration = 0.55f, Attack = 0.01f, Hold = 0.8f, Volume = 0.06f, Duty = 0.3f, VibratoDepth = 0.035f, VibratoRate = 28 },
        new Voice { Wave = Wave.Noise, Duration = 0.55f, Volume = 0.05f, Smooth = 0.1f, Hold = 0.8f });

    /// <summary>The final whistle: two short blasts and a long one.</summary>
    public static readonly AudioClip FinalWhistle = Synth.Effect("soccer-final-whistle",
        new Voice { Wave = Wave.Sine, From = 2800, To = 2800, Duration = 0.22f, Attack = 0.01f, Hold = 0.7f, Volume = 0.45f, VibratoDepth = 0.035f, VibratoRate = 28 },
        new Voice { Wave = Wave.Sine, From = 2800, To = 2800, Duration = 0.22f, Attack = 0.01f, Hold = 0.7f, Volume = 0.45f, VibratoDepth = 0.035f, VibratoRate = 28, Delay = 0.32f },
        new Voice { Wave = Wave.Sine, From = 2800, To = 2700, Duration = 0.9f, Attack = 0.01f, Hold = 0.8f, Volume = 0.45f, VibratoDepth = 0.035f, VibratoRate = 28, Delay = 0.64f });

    /// <summary>The stadium horn for a goal.</summary>
    public static readonly AudioClip Goal = Synth.Effect("soccer-goal-horn",
        new Voice { Wave = Wave.Saw, From = 233, To = 233, Duration = 1.1f, Attack = 0.04f, Hold = 0.75f, Volume = 0.4f, VibratoDepth = 0.01f, VibratoRate = 5 },
        new Voice { Wave = Wave.Saw, From = 294, To = 294, Duration = 1.1f, Attack = 0.04f, Hold = 0.75f, Volume = 0.32f, VibratoDepth = 0.01f, VibratoRate = 5 },
        new Voice { Wave = Wave.Square, From = 350, To = 350, Duration = 1.1f, Attack = 0.04f, Hold = 0.75f, Volume = 0.12f, Duty = 0.4f });

    /// <summary>The crowd going up for a goal: a roar that swells and rolls away, with whoops on top.</summary>
    public static readonly AudioClip Cheer = Synth.Effect("soccer-cheer",
        new Voice { Wave = Wave.Noise, Duration = 2.8f, Attack = 0.25f, Hold = 0.35f, Volume = 0.55f, Smooth = 0.82f },
        new Voice { Wave = Wave.Noise, Duration = 2.4f, Attack = 0.15f, Hold = 0.4f, Volume = 0.3f, Smooth = 0.55f, Delay = 0.1f },
        new Voice { Wave = Wave.Triangle, From = 520, To = 880, Duration = 0.45f, Volume = 0.08f, VibratoDepth = 0.06f, VibratoRate = 9, Delay = 0.2f },
        new Voice { Wave = Wave.Triangle, From = 610, To = 1020, Duration = 0.5f, Volume = 0.07f, VibratoDepth = 0.05f, VibratoRate = 8, Delay = 0.55f },
        new Voice { Wave = Wave.Triangle, From = 470, To = 760, Duration = 0.4f, Volume = 0.07f, VibratoDepth = 0.07f, VibratoRate = 10, Delay = 0.95f });

    /// <summary>Two quick pips: the last seconds.</summary>
    public static readonly AudioClip Warning = Synth.Effect("soccer-warning",
        new Voice { Wave = Wave.Square, From = 988, To = 988, Duration = 0.12f, Volume = 0.3f, Duty = 0.3f },
        new Voice { Wave = Wave.Square, From = 988, To = 988, Duration = 0.12f, Volume = 0.3f, Duty = 0.3f, Delay = 0.2f },
        new Voice { Wave = Wave.Square, From = 1319, To = 1319, Duration = 0.3f, Volume = 0.32f, Duty = 0.3f, Delay = 0.4f, Hold = 0.3f });

    /// <summary>The murmur of a full stadium, looped under the music.</summary>
    public static readonly AudioClip Crowd = Synth.Effect("soccer-crowd",
        new Voice { Wave = Wave.Noise, Duration = 6f, Attack = 0.001f, Hold = 1f, Volume = 0.22f, Smooth = 0.9f },
        new Voice { Wave = Wave.Noise, Duration = 6f, Attack = 0.001f, Hold = 1f, Volume = 0.06f, Smooth = 0.6f });

    /// <summary>A terrace chant over a marching drum.</summary>
    public static readonly AudioClip Music = Synth.Tune("soccer-music", 126,
        (Wave.Square, 0.12f,
            "G4 G4 G4*2 E4/2 G4/2 A4 G4*2 " +
            "C5 B4 A4 G4/2 A4/2 B4*2 G4 - " +
            "G4 G4 G4*2 E4/2 G4/2 A4 G4*2 " +
            "C5/2 D5/2 E5 D5/2 C5/2 B4 C5*2 - -"),
        (Wave.Triangle, 0.28f, "C3 - G2 - C3 - G2 - F2 - C3 - G2 - G2 - C3 - G2 - C3 - G2 - F2 - G2 - C3*2 - -"),
        (Wave.Sine, 0.4f, string.Join(' ', Enumerable.Repeat("C2/2 -/2 C2/2 C2/2 -/2 C2/2 -/2 -/2", 8))));
}
