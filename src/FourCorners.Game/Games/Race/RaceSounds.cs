/*
 * Builds the race's effects and its music as shared static clips, so callers reuse one instance of
 * each instead of synthesising again. Every effect layers two or three voices through
 * Synth.Effect, while the music goes through Synth.Tune as two note strings. All of it runs in the
 * type's static initialisation, so an exception in one clip makes the whole class unusable.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Games.Race;

/// <summary>The race's sounds, synthesised once.</summary>
public static class RaceSounds
{
    /// <summary>A buzzing two-stroke loop; its pitch follows the car's speed.</summary>
    public static readonly AudioClip Engine = Synth.Effect("race-engine",
        new Voice { Wave = Wave.Saw, From = 62, To = 62, Duration = 0.5f, Attack = 0.001f, Hold = 1f, Volume = 0.45f, VibratoDepth = 0.04f, VibratoRate = 24 },
        new Voice { Wave = Wave.Square, From = 124, To = 124, Duration = 0.5f, Attack = 0.001f, Hold = 1f, Volume = 0.18f, Duty = 0.3f, VibratoDepth = 0.04f, VibratoRate = 24 });

    /// <summary>
    /// The noise runs 0.28 against the squeal's 0.2, so the last 0.08 is noise alone.
    /// </summary>
    public static readonly AudioClip Skid = Synth.Effect("race-skid",
        new Voice { Wave = Wave.Noise, Duration = 0.28f, Volume = 0.5f, Smooth = 0.35f, Hold = 0.3f },
        new Voice { Wave = Wave.Square, From = 900, To = 700, Duration = 0.2f, Volume = 0.08f, Duty = 0.2f });

    /// <summary>
    /// Shorter than Skid, with a low thump dropping an octave (180 to 90) under the noise.
    /// </summary>
    public static readonly AudioClip Skid2 = Synth.Effect("race-skid-2",
        new Voice { Wave = Wave.Noise, Duration = 0.2f, Volume = 0.45f, Smooth = 0.55f, Hold = 0.2f },
        new Voice { Wave = Wave.Sine, From = 180, To = 90, Duration = 0.12f, Volume = 0.35f });

    /// <summary>
    /// Delays chain the three notes with a 0.01 overlap: the first ends at 0.08, the second runs
    /// 0.07 to 0.15, the third 0.14 to 0.44. Changing a Duration means moving the later Delays too.
    /// </summary>
    public static readonly AudioClip LapsPlus = Synth.Effect("race-lap",
        new Voice { Wave = Wave.Square, From = 659, To = 659, Duration = 0.08f, Volume = 0.3f, Duty = 0.25f },
        new Voice { Wave = Wave.Square, From = 880, To = 880, Duration = 0.08f, Volume = 0.3f, Duty = 0.25f, Delay = 0.07f },
        new Voice { Wave = Wave.Sine, From = 1319, To = 1319, Duration = 0.3f, Volume = 0.35f, Delay = 0.14f, Hold = 0.2f });

    /// <summary>
    /// The rising sweep outlasts the quiet noise by 0.05.
    /// </summary>
    public static readonly AudioClip PowerUp = Synth.Effect("race-power-up",
        new Voice { Wave = Wave.Triangle, From = 300, To = 1400, Duration = 0.35f, Volume = 0.45f, Hold = 0.5f, VibratoDepth = 0.05f, VibratoRate = 30 },
        new Voice { Wave = Wave.Noise, Duration = 0.3f, Volume = 0.12f, Smooth = 0.2f });

    /// <summary>
    /// The falling sine ends at 0.7, leaving noise alone until 0.9.
    /// </summary>
    public static readonly AudioClip Explosion = Synth.Effect("race-explosion",
        new Voice { Wave = Wave.Noise, Duration = 0.9f, Volume = 0.7f, Smooth = 0.7f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 120, To = 35, Duration = 0.7f, Volume = 0.6f, Hold = 0.15f });

    /// <summary>A driving rock shuffle.</summary>
    public static readonly AudioClip Music = Synth.Tune("race-music", 138,
        (Wave.Triangle, 0.22f, "E2 E2 G2 E2 A2 E2 B2 A2 E2 E2 G2 E2 D3 B2 A2 G2"),
        (Wave.Square, 0.07f, "E4/2 G4/2 B4 - E4/2 A4/2 C5 - B4/2 G4/2 E4 - D4/2 E4/2 G4 - E4/2 G4/2 B4 - E4/2 A4/2 C5 - D5/2 B4/2 A4 - G4/2 A4/2 B4 -"));
}
