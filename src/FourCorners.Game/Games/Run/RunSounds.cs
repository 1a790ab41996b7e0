using FourCorners.Engine;

namespace FourCorners.Game.Games.Run;

/// <summary>The run's own sounds, synthesised once.</summary>
public static class RunSounds
{
    /// <summary>Up to the ceiling: a quick rising whoop.</summary>
    public static readonly AudioClip Jump1 = Synth.Effect("run-flip-up",
        new Voice { Wave = Wave.Square, From = 330, To = 880, Duration = 0.16f, Volume = 0.22f, Duty = 0.3f, Hold = 0.3f },
        new Voice { Wave = Wave.Noise, Duration = 0.12f, Volume = 0.12f, Smooth = 0.6f });

    /// <summary>Back down to the floor: the same whoop falling.</summary>
    public static readonly AudioClip Jump2 = Synth.Effect("run-flip-down",
        new Voice { Wave = Wave.Square, From = 880, To = 330, Duration = 0.16f, Volume = 0.22f, Duty = 0.3f, Hold = 0.3f },
        new Voice { Wave = Wave.Noise, Duration = 0.12f, Volume = 0.12f, Smooth = 0.6f });

    /// <summary>A speed-up pad: a bright zap climbing an octave.</summary>
    public static readonly AudioClip Powerup = Synth.Effect("run-powerup",
        new Voice { Wave = Wave.Saw, From = 220, To = 1320, Duration = 0.3f, Volume = 0.2f, Hold = 0.5f },
        new Voice { Wave = Wave.Square, From = 660, To = 660, Duration = 0.06f, Volume = 0.18f, Delay = 0.05f },
        new Voice { Wave = Wave.Square, From = 990, To = 990, Duration = 0.06f, Volume = 0.18f, Delay = 0.12f },
        new Voice { Wave = Wave.Square, From = 1320, To = 1320, Duration = 0.1f, Volume = 0.18f, Delay = 0.19f });

    /// <summary>A runner breaking apart: a crunch and a sad slide down.</summary>
    public static readonly AudioClip Death = Synth.Effect("run-death",
        new Voice { Wave = Wave.Noise, Duration = 0.22f, Volume = 0.55f, Smooth = 0.2f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 180, To = 50, Duration = 0.3f, Volume = 0.6f, Hold = 0.1f },
        new Voice { Wave = Wave.Triangle, From = 620, To = 150, Duration = 0.45f, Volume = 0.25f, Delay = 0.08f, VibratoDepth = 0.05f, VibratoRate = 18 });

    /// <summary>Across the line: a rising chime.</summary>
    public static readonly AudioClip Finish = Synth.Effect("run-finish",
        new Voice { Wave = Wave.Triangle, From = 784, To = 784, Duration = 0.14f, Volume = 0.35f },
        new Voice { Wave = Wave.Triangle, From = 988, To = 988, Duration = 0.14f, Volume = 0.35f, Delay = 0.09f },
        new Voice { Wave = Wave.Triangle, From = 1175, To = 1175, Duration = 0.4f, Volume = 0.35f, Delay = 0.18f, VibratoDepth = 0.01f },
        new Voice { Wave = Wave.Noise, Duration = 0.3f, Volume = 0.08f, Smooth = 0.1f, Delay = 0.18f });

    /// <summary>One tick of the last seconds to reach the line.</summary>
    public static readonly AudioClip Tick = Synth.Effect("run-tick",
        new Voice { Wave = Wave.Square, From = 1400, To = 1300, Duration = 0.05f, Volume = 0.2f, Duty = 0.2f });

    /// <summary>Time is up for the runners still out.</summary>
    public static readonly AudioClip TimeUp = Synth.Effect("run-time-up",
        new Voice { Wave = Wave.Square, From = 220, To = 200, Duration = 0.5f, Volume = 0.25f, Hold = 0.7f },
        new Voice { Wave = Wave.Square, From = 277, To = 250, Duration = 0.5f, Volume = 0.18f, Hold = 0.7f });

    /// <summary>A bouncy chase over a steady beat.</summary>
    public static readonly AudioClip Music = Synth.Tune("run-music", 150,
        (Wave.Square, 0.14f,
            "E5/2 G5/2 A5 G5/2 E5/2 D5 E5/2 G5/2 A5/2 C6/2 B5 A5 " +
            "G5/2 A5/2 B5 A5/2 G5/2 E5 D5/2 E5/2 G5 E5*2 " +
            "E5/2 G5/2 A5 G5/2 E5/2 D5 E5/2 G5/2 A5/2 C6/2 D6 C6 " +
            "B5/2 A5/2 G5 A5/2 B5/2 A5 G5/2 E5/2 D5 E5*2"),
        (Wave.Triangle, 0.3f,
            "A2/2 A3/2 A2/2 A3/2 F2/2 F3/2 F2/2 F3/2 C3/2 C4/2 C3/2 C4/2 G2/2 G3/2 G2/2 G3/2 " +
            "A2/2 A3/2 A2/2 A3/2 F2/2 F3/2 F2/2 F3/2 C3/2 C4/2 C3/2 C4/2 G2/2 G3/2 G2/2 G3/2 " +
            "A2/2 A3/2 A2/2 A3/2 F2/2 F3/2 F2/2 F3/2 C3/2 C4/2 C3/2 C4/2 G2/2 G3/2 G2/2 G3/2 " +
            "A2/2 A3/2 A2/2 A3/2 F2/2 F3/2 F2/2 F3/2 C3/2 C4/2 C3/2 C4/2 E3/2 E4/2 E3/2 E4/2"),
        (Wave.Noise, 0.12f, string.Join(' ', Enumerable.Repeat("C2/4 -/4 C2/4 -/4 C2/4 -/4 C2/4 C2/4", 16))));
}
