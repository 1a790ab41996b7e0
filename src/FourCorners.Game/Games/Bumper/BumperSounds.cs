/*
 * Builds the rink's effects and its music in code, as static readonly clips that are made once
 * when the class is initialised and then shared by whoever plays them. An effect is a stack of
 * voices: the pitched ones glide from one frequency to another, while the noise ones give no pitch
 * and add the air, click or crunch. The tune's three parts must stay equally long to keep
 * together: melody and bass each fill 48 beats, and the noise pattern lasts three beats (a
 * quarter, a quarter and a half, three times over), repeated 16 times to make the same 48.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Games.Bumper;

/// <summary>The rink's sounds, synthesised once.</summary>
public static class BumperSounds
{
    /// <summary>A cannon putting a ball into play: a hollow thump with a puff of air.</summary>
    public static readonly AudioClip Spawn = Synth.Effect("bumper-spawn",
        new Voice { Wave = Wave.Sine, From = 220, To = 70, Duration = 0.22f, Volume = 0.7f, Hold = 0.05f },
        new Voice { Wave = Wave.Noise, Duration = 0.25f, Volume = 0.3f, Smooth = 0.75f, Attack = 0.01f });

    /// <summary>Steel on steel: a bright tink.</summary>
    public static readonly AudioClip Hit1 = Synth.Effect("bumper-tink-1",
        new Voice { Wave = Wave.Triangle, From = 2300, To = 2150, Duration = 0.12f, Volume = 0.3f, Hold = 0.02f },
        new Voice { Wave = Wave.Sine, From = 3450, To = 3300, Duration = 0.08f, Volume = 0.14f, Hold = 0.02f },
        new Voice { Wave = Wave.Noise, Duration = 0.02f, Volume = 0.16f, Smooth = 0.2f });

    /// <summary>
    /// A lower, slightly longer partner to Hit1: the main voice starts at 1900 instead of 2300 and
    /// lasts 0.14 instead of 0.12. The volumes match voice for voice, so a change to one clip's
    /// loudness needs the same change in the other to keep the pair even.
    /// </summary>
    public static readonly AudioClip Hit2 = Synth.Effect("bumper-tink-2",
        new Voice { Wave = Wave.Triangle, From = 1900, To = 1780, Duration = 0.14f, Volume = 0.3f, Hold = 0.02f },
        new Voice { Wave = Wave.Sine, From = 2900, To = 2750, Duration = 0.09f, Volume = 0.14f, Hold = 0.02f },
        new Voice { Wave = Wave.Noise, Duration = 0.02f, Volume = 0.16f, Smooth = 0.3f });

    /// <summary>A ball off a car's rubber skirt: a springy boing.</summary>
    public static readonly AudioClip CarHit = Synth.Effect("bumper-boing",
        new Voice { Wave = Wave.Sine, From = 180, To = 330, Duration = 0.16f, Volume = 0.6f, Hold = 0.1f, VibratoDepth = 0.06f, VibratoRate = 30 },
        new Voice { Wave = Wave.Square, From = 90, To = 140, Duration = 0.08f, Volume = 0.12f, Duty = 0.3f });

    /// <summary>A ball dropping into a goal: a falling buzz.</summary>
    public static readonly AudioClip Goal1 = Synth.Effect("bumper-goal-1",
        new Voice { Wave = Wave.Square, From = 520, To = 130, Duration = 0.4f, Volume = 0.28f, Duty = 0.35f, Hold = 0.2f },
        new Voice { Wave = Wave.Sine, From = 160, To = 60, Duration = 0.3f, Volume = 0.5f, Delay = 0.05f });

    /// <summary>
    /// Falls two octaves as Goal1 does (440 to 110 here, 520 to 130 there, both a quarter of the
    /// start), but with a saw in place of the square and at a lower volume. The sine enters 0.05
    /// late and runs 0.32, so it ends at 0.37, inside the saw's 0.42.
    /// </summary>
    public static readonly AudioClip Goal2 = Synth.Effect("bumper-goal-2",
        new Voice { Wave = Wave.Saw, From = 440, To = 110, Duration = 0.42f, Volume = 0.22f, Hold = 0.2f },
        new Voice { Wave = Wave.Sine, From = 150, To = 55, Duration = 0.32f, Volume = 0.5f, Delay = 0.05f });

    /// <summary>The barrier slamming down over a goal.</summary>
    public static readonly AudioClip Slam = Synth.Effect("bumper-slam",
        new Voice { Wave = Wave.Square, From = 110, To = 70, Duration = 0.35f, Volume = 0.35f, Duty = 0.4f, Hold = 0.1f },
        new Voice { Wave = Wave.Noise, Duration = 0.3f, Volume = 0.5f, Smooth = 0.5f },
        new Voice { Wave = Wave.Triangle, From = 880, To = 840, Duration = 0.5f, Volume = 0.12f, Delay = 0.02f, Hold = 0.05f });

    /// <summary>A car going up: a crunching boom.</summary>
    public static readonly AudioClip Blast = Synth.Effect("bumper-blast",
        new Voice { Wave = Wave.Noise, Duration = 0.9f, Volume = 0.7f, Smooth = 0.7f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 120, To = 35, Duration = 0.7f, Volume = 0.6f, Hold = 0.15f },
        new Voice { Wave = Wave.Square, From = 70, To = 40, Duration = 0.25f, Volume = 0.2f, Duty = 0.3f });

    /// <summary>An organ-grinder waltz for the fairground.</summary>
    public static readonly AudioClip Music = Synth.Tune("bumper-music", 168,
        (Wave.Square, 0.13f,
            "G5 E5 C5 G5 E5 C5 A5 F5 C5 A5 F5 C5 G5 E5 C5 D5 E5 F5 G5*3 -*3 " +
            "F5 D5 B4 F5 D5 B4 G5 E5 C5 G5 E5 C5 D5 F5 A5 G5 F5 D5 C5*3 -*3"),
        (Wave.Triangle, 0.3f,
            "C3 - G3 C3 - G3 F3 - A3 F3 - A3 C3 - G3 C3 - G3 C3 - E3 G3 - - " +
            "G2 - D3 G2 - D3 C3 - G3 C3 - G3 G2 - B2 D3 - B2 C3 - G2 C3 - -"),
        (Wave.Noise, 0.05f, string.Join(' ', Enumerable.Repeat("C6/4 -/4 -/2 C6/4 -/4 -/2 C6/4 -/4 -/2", 16))));
}
