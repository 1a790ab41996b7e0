/*
 * Builds the colour dash's clips from code, with no sound file named here. The static fields are
 * filled once, in the order written, before the first of them is read, so an exception in one
 * initialiser makes the whole class unusable. An effect layers voices, and Delay sets when each
 * enters: the notes of GetColor start at 0, 0.07, 0.14 and 0.21 and the first three last 0.08, so
 * each overlaps the next by 0.01. Music runs three parts side by side; with "/2" as half a beat
 * and "*2" as two, each adds up to 32 beats, so an edit to one must keep that sum.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Games.Colour;

/// <summary>The colour dash's sounds, synthesised once.</summary>
public static class ColorSounds
{
    /// <summary>Soft trainers on tiles.</summary>
    public static readonly AudioClip Step1 = Synth.Effect("colour-step-1",
        new Voice { Wave = Wave.Noise, Duration = 0.05f, Volume = 0.16f, Smooth = 0.7f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 180, To = 120, Duration = 0.05f, Volume = 0.18f, Hold = 0.1f });

    /// <summary>
    /// A variant of Step1, close enough to pass for the same shoes but not identical: the sine
    /// glides from 160 to 110 instead of 180 to 120, and the noise is a touch quieter (0.15 against
    /// 0.16) and smoothed a little more (0.75 against 0.7). Duration, Hold and the sine's volume
    /// match Step1, and neither voice has a Delay, so either step can stand in for the other
    /// without changing the rhythm. Change those shared values in both clips together, or one
    /// footfall will stand out from the other.
    /// </summary>
    public static readonly AudioClip Step2 = Synth.Effect("colour-step-2",
        new Voice { Wave = Wave.Noise, Duration = 0.05f, Volume = 0.15f, Smooth = 0.75f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 160, To = 110, Duration = 0.05f, Volume = 0.18f, Hold = 0.1f });

    /// <summary>Tiles locking in: a rising sparkle.</summary>
    public static readonly AudioClip GetColor = Synth.Effect("colour-bank",
        new Voice { Wave = Wave.Triangle, From = 660, To = 660, Duration = 0.08f, Volume = 0.35f, Hold = 0.4f },
        new Voice { Wave = Wave.Triangle, From = 880, To = 880, Duration = 0.08f, Volume = 0.35f, Hold = 0.4f, Delay = 0.07f },
        new Voice { Wave = Wave.Triangle, From = 1109, To = 1109, Duration = 0.08f, Volume = 0.35f, Hold = 0.4f, Delay = 0.14f },
        new Voice { Wave = Wave.Square, From = 1319, To = 1319, Duration = 0.35f, Volume = 0.2f, Duty = 0.3f, Hold = 0.3f, Delay = 0.21f, VibratoDepth = 0.01f, VibratoRate = 10 },
        new Voice { Wave = Wave.Noise, Duration = 0.25f, Volume = 0.06f, Smooth = 0.05f, Delay = 0.2f });

    /// <summary>A box drops onto the floor.</summary>
    public static readonly AudioClip Spawn = Synth.Effect("colour-spawn",
        new Voice { Wave = Wave.Sine, From = 300, To = 700, Duration = 0.12f, Volume = 0.4f, Hold = 0.2f },
        new Voice { Wave = Wave.Noise, Duration = 0.06f, Volume = 0.12f, Smooth = 0.6f, Delay = 0.1f });

    /// <summary>Rockets away.</summary>
    public static readonly AudioClip Launch = Synth.Effect("colour-launch",
        new Voice { Wave = Wave.Noise, Duration = 0.5f, Volume = 0.5f, Smooth = 0.85f, Attack = 0.05f, Hold = 0.1f },
        new Voice { Wave = Wave.Saw, From = 200, To = 900, Duration = 0.4f, Volume = 0.15f, Hold = 0.2f });

    /// <summary>A rocket hits a runner.</summary>
    public static readonly AudioClip Hit = Synth.Effect("colour-hit",
        new Voice { Wave = Wave.Noise, Duration = 0.45f, Volume = 0.6f, Smooth = 0.8f, Hold = 0.05f },
        new Voice { Wave = Wave.Sine, From = 160, To = 50, Duration = 0.35f, Volume = 0.55f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 1200, To = 500, Duration = 0.6f, Volume = 0.12f, Delay = 0.15f, VibratoDepth = 0.05f, VibratoRate = 9 });

    /// <summary>A box that nobody took goes up in a puff.</summary>
    public static readonly AudioClip Poof = Synth.Effect("colour-poof",
        new Voice { Wave = Wave.Noise, Duration = 0.25f, Volume = 0.3f, Smooth = 0.9f, Attack = 0.02f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 500, To = 250, Duration = 0.15f, Volume = 0.15f });

    /// <summary>Two seconds left.</summary>
    public static readonly AudioClip Warning = Synth.Effect("colour-warning",
        new Voice { Wave = Wave.Square, From = 784, To = 784, Duration = 0.12f, Volume = 0.3f, Duty = 0.4f, Hold = 0.5f },
        new Voice { Wave = Wave.Square, From = 784, To = 784, Duration = 0.12f, Volume = 0.3f, Duty = 0.4f, Delay = 0.5f, Hold = 0.5f },
        new Voice { Wave = Wave.Square, From = 1047, To = 1047, Duration = 0.5f, Volume = 0.32f, Duty = 0.4f, Delay = 1f, Hold = 0.4f });

    /// <summary>A bouncy, busy loop.</summary>
    public static readonly AudioClip Music = Synth.Tune("colour-music", 152,
        (Wave.Square, 0.12f,
            "E5/2 G5/2 A5 G5/2 E5/2 D5 E5/2 G5/2 C6 A5 G5/2 E5/2 " +
            "D5/2 E5/2 G5 E5/2 D5/2 C5 D5/2 E5/2 A4 C5 - " +
            "E5/2 G5/2 A5 C6/2 A5/2 G5 A5/2 C6/2 D6 C6 A5/2 G5/2 " +
            "E5/2 D5/2 C5 D5/2 E5/2 G5 E5/2 D5/2 C5*2 -"),
        (Wave.Triangle, 0.3f, "C3 C3 G2 G2 A2 A2 F2 F2 C3 C3 G2 G2 F2 F2 G2 G2 C3 C3 G2 G2 A2 A2 F2 F2 C3 C3 G2 G2 F2 G2 C3 -"),
        (Wave.Noise, 0.05f, string.Join(' ', Enumerable.Repeat("C4/4 -/4 -/2 C4/4 -/4 C4/4 -/4", 16))));
}
