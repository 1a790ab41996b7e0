using FourCorners.Engine;

namespace FourCorners.Game.Sound;

/// <summary>The game's shared sound effects and tunes, synthesised from oscillators and noise.</summary>
public static class Sfx
{
    /// <summary>A short tick for menu buttons.</summary>
    public static readonly AudioClip Click = Synth.Effect("Click",
        new Voice { Wave = Wave.Square, From = 1400, To = 900, Duration = 0.05f, Attack = 0.001f, Hold = 0.1f, Volume = 0.35f, Duty = 0.3f },
        new Voice { Wave = Wave.Noise, Duration = 0.025f, Attack = 0.001f, Hold = 0, Volume = 0.25f, Smooth = 0.3f });

    /// <summary>A soft tick: the highlight moving to another button.</summary>
    public static readonly AudioClip Focus = Synth.Effect("Focus",
        new Voice { Wave = Wave.Sine, From = 1250, To = 1650, Duration = 0.035f, Attack = 0.002f, Hold = 0.1f, Volume = 0.3f });

    /// <summary>A bouncy pop: a seat pressing its button.</summary>
    public static readonly AudioClip Pop = Synth.Effect("Pop",
        new Voice { Wave = Wave.Sine, From = 420, To = 900, Duration = 0.14f, Attack = 0.003f, Hold = 0.15f, Volume = 0.7f },
        new Voice { Wave = Wave.Triangle, From = 840, To = 1800, Duration = 0.09f, Attack = 0.002f, Hold = 0.1f, Volume = 0.25f });

    /// <summary>The start signal of a match.</summary>
    public static readonly AudioClip Go = Synth.Effect("Go",
        new Voice { Wave = Wave.Square, From = 523, To = 523, Duration = 0.12f, Hold = 0.6f, Volume = 0.35f, Duty = 0.4f },
        new Voice { Wave = Wave.Square, From = 784, To = 784, Duration = 0.3f, Hold = 0.5f, Volume = 0.4f, Duty = 0.4f, Delay = 0.12f },
        new Voice { Wave = Wave.Triangle, From = 1568, To = 1568, Duration = 0.3f, Hold = 0.4f, Volume = 0.25f, Delay = 0.12f });

    /// <summary>One beat of a countdown.</summary>
    public static readonly AudioClip Beep = Synth.Effect("Beep",
        new Voice { Wave = Wave.Square, From = 660, To = 660, Duration = 0.14f, Hold = 0.5f, Volume = 0.35f, Duty = 0.45f });

    /// <summary>Something fast flying past.</summary>
    public static readonly AudioClip Whoosh = Synth.Effect("Whoosh",
        new Voice { Wave = Wave.Noise, Duration = 0.38f, Attack = 0.12f, Hold = 0.1f, Volume = 0.55f, Smooth = 0.92f },
        new Voice { Wave = Wave.Sine, From = 180, To = 90, Duration = 0.3f, Attack = 0.1f, Hold = 0.1f, Volume = 0.2f });

    /// <summary>Falling into water.</summary>
    public static readonly AudioClip Splash = Synth.Effect("Splash",
        new Voice { Wave = Wave.Noise, Duration = 0.6f, Attack = 0.005f, Hold = 0.05f, Volume = 0.7f, Smooth = 0.75f },
        new Voice { Wave = Wave.Sine, From = 360, To = 70, Duration = 0.25f, Attack = 0.002f, Hold = 0.1f, Volume = 0.45f },
        new Voice { Wave = Wave.Noise, Duration = 0.35f, Attack = 0.02f, Hold = 0.1f, Volume = 0.3f, Smooth = 0.4f, Delay = 0.08f });

    /// <summary>A bump between two bodies.</summary>
    public static readonly AudioClip Bump = Synth.Effect("Bump",
        new Voice { Wave = Wave.Sine, From = 200, To = 60, Duration = 0.16f, Attack = 0.002f, Hold = 0.1f, Volume = 0.8f },
        new Voice { Wave = Wave.Noise, Duration = 0.05f, Attack = 0.001f, Hold = 0, Volume = 0.35f, Smooth = 0.6f });

    /// <summary>A blast: shells, rockets, knock-outs.</summary>
    public static readonly AudioClip Boom = Synth.Effect("Boom",
        new Voice { Wave = Wave.Noise, Duration = 0.7f, Attack = 0.003f, Hold = 0.05f, Volume = 0.8f, Smooth = 0.88f },
        new Voice { Wave = Wave.Sine, From = 120, To = 40, Duration = 0.5f, Attack = 0.003f, Hold = 0.1f, Volume = 0.7f });

    /// <summary>A point scored or a coin picked up.</summary>
    public static readonly AudioClip Coin = Synth.Effect("Coin",
        new Voice { Wave = Wave.Square, From = 988, To = 988, Duration = 0.07f, Hold = 0.6f, Volume = 0.3f, Duty = 0.5f },
        new Voice { Wave = Wave.Square, From = 1319, To = 1319, Duration = 0.25f, Hold = 0.3f, Volume = 0.3f, Duty = 0.5f, Delay = 0.07f });

    /// <summary>The winner's fanfare.</summary>
    public static readonly AudioClip WinJingle = Synth.Effect("WinJingle",
        new Voice { Wave = Wave.Triangle, From = 523, To = 523, Duration = 0.16f, Hold = 0.6f, Volume = 0.5f },
        new Voice { Wave = Wave.Triangle, From = 659, To = 659, Duration = 0.16f, Hold = 0.6f, Volume = 0.5f, Delay = 0.14f },
        new Voice { Wave = Wave.Triangle, From = 784, To = 784, Duration = 0.16f, Hold = 0.6f, Volume = 0.5f, Delay = 0.28f },
        new Voice { Wave = Wave.Triangle, From = 1047, To = 1047, Duration = 0.7f, Hold = 0.4f, Volume = 0.55f, Delay = 0.42f, VibratoDepth = 0.01f },
        new Voice { Wave = Wave.Square, From = 523, To = 523, Duration = 0.7f, Hold = 0.4f, Volume = 0.18f, Delay = 0.42f, Duty = 0.3f },
        new Voice { Wave = Wave.Square, From = 659, To = 659, Duration = 0.7f, Hold = 0.4f, Volume = 0.15f, Delay = 0.42f, Duty = 0.3f });

    /// <summary>Out of the game.</summary>
    public static readonly AudioClip Lose = Synth.Effect("Lose",
        new Voice { Wave = Wave.Square, From = 392, To = 370, Duration = 0.2f, Hold = 0.6f, Volume = 0.3f, Duty = 0.4f },
        new Voice { Wave = Wave.Square, From = 330, To = 311, Duration = 0.2f, Hold = 0.6f, Volume = 0.3f, Duty = 0.4f, Delay = 0.2f },
        new Voice { Wave = Wave.Square, From = 262, To = 220, Duration = 0.5f, Hold = 0.3f, Volume = 0.3f, Duty = 0.4f, Delay = 0.4f, VibratoDepth = 0.02f });

    /// <summary>A light, looping tune for menus and the controls check.</summary>
    public static readonly AudioClip MenuTune = Synth.Tune("MenuTune", 112,
        (Wave.Triangle, 0.32f, "C5 E5 G5 E5 A4 C5 E5 C5 F4 A4 C5 A4 G4 B4 D5 B4"),
        (Wave.Square, 0.10f, "C3*2 C3*2 A2*2 A2*2 F2*2 F2*2 G2*2 G2*2"),
        (Wave.Sine, 0.16f, "- - - G5/2 -/2 - - - E5/2 -/2 - - - C5/2 -/2 - - - D5/2 -/2"));

    /// <summary>Every clip above, for the host to prepare at start-up.</summary>
    public static readonly AudioClip[] All = { Click, Focus, Pop, Go, Beep, Whoosh, Splash, Bump, Boom, Coin, WinJingle, Lose, MenuTune };
}
