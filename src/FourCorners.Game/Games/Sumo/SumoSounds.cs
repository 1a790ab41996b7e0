/*
 * Builds the sumo match's sound clips in static fields, so synthesis runs once when the class is
 * initialised and later reads share the same clips. Each effect layers voices: sine or triangle
 * glides give the pitch, noise gives the slap or crack. Music combines three parts that must stay
 * equally long: with "/2" as half a beat and "*2" as two, each adds up to 32 beats, the drums as 8
 * repeats of a 4-beat bar.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Games.Sumo;

/// <summary>The sumo match's own sounds, synthesised once.</summary>
public static class SumoSounds
{
    /// <summary>Two bellies meeting: a low thud with a slap on top.</summary>
    public static readonly AudioClip Ball1 = Synth.Effect("sumo-bump-1",
        new Voice { Wave = Wave.Sine, From = 150, To = 55, Duration = 0.22f, Volume = 0.8f, Hold = 0.05f },
        new Voice { Wave = Wave.Noise, Duration = 0.06f, Volume = 0.35f, Smooth = 0.3f });

    /// <summary>
    /// A variant of the first bump, pitched lower (125 to 48 against 150 to 55) and slightly
    /// longer, with a quieter slap.
    /// </summary>
    public static readonly AudioClip Ball2 = Synth.Effect("sumo-bump-2",
        new Voice { Wave = Wave.Sine, From = 125, To = 48, Duration = 0.25f, Volume = 0.8f, Hold = 0.05f },
        new Voice { Wave = Wave.Noise, Duration = 0.08f, Volume = 0.3f, Smooth = 0.45f });

    /// <summary>
    /// Noise and a low sine of nearly equal length, both quieter than a bump's thud.
    /// </summary>
    public static readonly AudioClip Step1 = Synth.Effect("sumo-step-1",
        new Voice { Wave = Wave.Noise, Duration = 0.07f, Volume = 0.22f, Smooth = 0.85f },
        new Voice { Wave = Wave.Sine, From = 90, To = 60, Duration = 0.08f, Volume = 0.3f, Hold = 0.1f });

    /// <summary>
    /// The other footstep, its glide lower at 80 to 55 and its noise a little quieter.
    /// </summary>
    public static readonly AudioClip Step2 = Synth.Effect("sumo-step-2",
        new Voice { Wave = Wave.Noise, Duration = 0.07f, Volume = 0.2f, Smooth = 0.8f },
        new Voice { Wave = Wave.Sine, From = 80, To = 55, Duration = 0.08f, Volume = 0.3f, Hold = 0.1f });

    /// <summary>An ice block cracking.</summary>
    public static readonly AudioClip Ice = Synth.Effect("sumo-ice",
        new Voice { Wave = Wave.Noise, Duration = 0.18f, Volume = 0.5f, Smooth = 0.05f, Hold = 0.05f },
        new Voice { Wave = Wave.Triangle, From = 2400, To = 1300, Duration = 0.12f, Volume = 0.25f, Hold = 0.1f },
        new Voice { Wave = Wave.Triangle, From = 3100, To = 1800, Duration = 0.1f, Volume = 0.18f, Hold = 0.1f, Delay = 0.05f });

    /// <summary>
    /// The delayed noise ends at 0.2 + 0.4 = 0.6, within the first voice's 0.7, so it thickens the
    /// tail without lengthening the clip.
    /// </summary>
    public static readonly AudioClip Splash = Synth.Effect("sumo-splash",
        new Voice { Wave = Wave.Noise, Duration = 0.7f, Volume = 0.6f, Smooth = 0.6f, Attack = 0.01f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 420, To = 120, Duration = 0.25f, Volume = 0.35f, Hold = 0.1f },
        new Voice { Wave = Wave.Noise, Duration = 0.4f, Volume = 0.25f, Smooth = 0.9f, Delay = 0.2f });

    /// <summary>A bright pentatonic loop over a taiko beat.</summary>
    public static readonly AudioClip Music = Synth.Tune("sumo-music", 132,
        (Wave.Square, 0.16f,
            "D5/2 F5/2 G5 A5/2 G5/2 F5 D5/2 C5/2 D5 - - " +
            "A4/2 C5/2 D5 F5/2 G5/2 A5 C6/2 A5/2 G5*2 - " +
            "A5/2 C6/2 D6 C6/2 A5/2 G5 F5/2 G5/2 A5 - - " +
            "G5/2 F5/2 D5 C5/2 A4/2 C5 D5*3 -"),
        (Wave.Triangle, 0.3f, "D3 - A2 - D3 - A2 - F3 - C3 - G2 - A2 - D3 - A2 - F3 - C3 - G2 - A2 - D3*2 -*2"),
        (Wave.Sine, 0.45f, string.Join(' ', Enumerable.Repeat("D2/2 -/2 D2/4 D2/4 -/2 D2/2 -/2 D2/2 D2/2", 8))));
}
