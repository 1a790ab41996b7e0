using FourCorners.Engine;

namespace FourCorners.Game.Tournament;

/// <summary>The scoreboard's and the picker's sounds, synthesised once and shared by every visit.</summary>
public static class TournamentSounds
{
    /// <summary>A bright rising arpeggio with a coin-like ping on top.</summary>
    public static readonly AudioClip CountPlus = Synth.Effect("tournament-count-plus",
        new Voice { Wave = Wave.Square, From = 523, To = 523, Duration = 0.09f, Volume = 0.35f, Duty = 0.3f },
        new Voice { Wave = Wave.Square, From = 659, To = 659, Duration = 0.09f, Volume = 0.35f, Duty = 0.3f, Delay = 0.08f },
        new Voice { Wave = Wave.Square, From = 784, To = 784, Duration = 0.09f, Volume = 0.35f, Duty = 0.3f, Delay = 0.16f },
        new Voice { Wave = Wave.Sine, From = 1568, To = 2093, Duration = 0.35f, Volume = 0.4f, Delay = 0.24f, Hold = 0.1f });

    /// <summary>A sagging two-note "wah-wah".</summary>
    public static readonly AudioClip Luser = Synth.Effect("tournament-luser",
        new Voice { Wave = Wave.Saw, From = 294, To = 277, Duration = 0.35f, Volume = 0.35f, VibratoDepth = 0.01f, Hold = 0.6f },
        new Voice { Wave = Wave.Saw, From = 262, To = 196, Duration = 0.7f, Volume = 0.35f, VibratoDepth = 0.03f, VibratoRate = 5, Delay = 0.38f, Hold = 0.5f });

    /// <summary>A short brass-like fanfare with a drum roll under it.</summary>
    public static readonly AudioClip Winner = Synth.Effect("tournament-winner",
        new Voice { Wave = Wave.Noise, From = 100, To = 100, Duration = 0.6f, Volume = 0.18f, Smooth = 0.6f, Hold = 0.8f },
        new Voice { Wave = Wave.Square, From = 392, To = 392, Duration = 0.16f, Volume = 0.3f, Duty = 0.4f, Delay = 0.1f },
        new Voice { Wave = Wave.Square, From = 392, To = 392, Duration = 0.16f, Volume = 0.3f, Duty = 0.4f, Delay = 0.28f },
        new Voice { Wave = Wave.Square, From = 523, To = 523, Duration = 0.7f, Volume = 0.32f, Duty = 0.4f, Delay = 0.46f, VibratoDepth = 0.01f },
        new Voice { Wave = Wave.Triangle, From = 659, To = 659, Duration = 0.7f, Volume = 0.3f, Delay = 0.46f },
        new Voice { Wave = Wave.Triangle, From = 784, To = 784, Duration = 0.9f, Volume = 0.3f, Delay = 0.46f, Hold = 0.4f },
        new Voice { Wave = Wave.Sine, From = 1047, To = 1047, Duration = 1.0f, Volume = 0.25f, Delay = 0.6f, Hold = 0.3f });

    /// <summary>A soft click.</summary>
    public static readonly AudioClip Button = Synth.Effect("tournament-button",
        new Voice { Wave = Wave.Sine, From = 880, To = 660, Duration = 0.06f, Volume = 0.5f, Hold = 0.1f },
        new Voice { Wave = Wave.Noise, Duration = 0.03f, Volume = 0.15f, Smooth = 0.3f });

    /// <summary>A falling blip for undo and clear.</summary>
    public static readonly AudioClip ButtonBack = Synth.Effect("tournament-button-back",
        new Voice { Wave = Wave.Triangle, From = 660, To = 330, Duration = 0.14f, Volume = 0.5f, Hold = 0.2f });

    /// <summary>A gentle drum-and-bass shuffle while the covers lift.</summary>
    public static readonly AudioClip Music = Synth.Tune("tournament-music", 112,
        (Wave.Triangle, 0.22f, "C3*2 G2 A2*2 E2 A2*2 E2 E2*2 B2 F2*2 C3 C3*2 G2 F2*2 C3 G2*2 D3"),
        (Wave.Square, 0.08f, "E4/2 G4/2 C5 - E4/2 G4/2 A4 - C4/2 E4/2 A4 - B3/2 E4/2 G4 - A3/2 C4/2 F4 - G3/2 C4/2 E4 - A3/2 C4/2 F4 - B3/2 D4/2 G4 -"));
}
