/*
 * Builds the mystery box's audio from code: short effects layered out of a few synthesised voices,
 * and a music track written as three note strings. The clips are static readonly fields, so one
 * type initialiser makes all of them before the first is read, and every user then shares the same
 * instances. An exception in any one Synth call would therefore make the whole class unusable, not
 * just that clip. Within an effect the voices sound together unless a Delay pushes one back, which
 * is how the two-note and three-note effects get their rhythm.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Games.Box;

/// <summary>The mystery box's sounds, synthesised once.</summary>
public static class BoxSounds
{
    /// <summary>A hand slapping down: a smack with a low thump under it.</summary>
    public static readonly AudioClip Slap1 = Synth.Effect("box-slap-1",
        new Voice { Wave = Wave.Noise, Duration = 0.07f, Volume = 0.55f, Smooth = 0.15f, Attack = 0.001f, Hold = 0.05f },
        new Voice { Wave = Wave.Sine, From = 220, To = 90, Duration = 0.1f, Volume = 0.45f, Hold = 0.1f });

    /// <summary>
    /// A variant of Slap1 with the same build, noise over a falling sine, so that repeated slaps
    /// don't sound identical. It is slightly duller and lower: the noise has Smooth 0.25 against
    /// 0.15, and the thump falls from 190 to 80 instead of 220 to 90. Boxplayer.Slap picks one of
    /// its two kick clips at random for each slap it takes, so keep the pair close in loudness and
    /// length.
    /// </summary>
    public static readonly AudioClip Slap2 = Synth.Effect("box-slap-2",
        new Voice { Wave = Wave.Noise, Duration = 0.06f, Volume = 0.5f, Smooth = 0.25f, Attack = 0.001f, Hold = 0.05f },
        new Voice { Wave = Wave.Sine, From = 190, To = 80, Duration = 0.11f, Volume = 0.45f, Hold = 0.1f });

    /// <summary>The big button going down: a buzzer blip.</summary>
    public static readonly AudioClip Button1 = Synth.Effect("box-button-1",
        new Voice { Wave = Wave.Square, From = 523, To = 523, Duration = 0.09f, Volume = 0.28f, Duty = 0.35f, Hold = 0.4f },
        new Voice { Wave = Wave.Square, From = 784, To = 784, Duration = 0.12f, Volume = 0.25f, Duty = 0.35f, Delay = 0.06f, Hold = 0.4f });

    /// <summary>
    /// Button1 moved up a whole tone: 523 becomes 587 and 784 becomes 880, both about 1.12 times
    /// higher, so the two notes stay a fifth apart. From equals To, which holds each pitch steady.
    /// The second note enters at 0.06 while the first lasts until 0.09, so they overlap briefly and
    /// the blip ends at 0.06 + 0.12 = 0.18.
    /// </summary>
    public static readonly AudioClip Button2 = Synth.Effect("box-button-2",
        new Voice { Wave = Wave.Square, From = 587, To = 587, Duration = 0.09f, Volume = 0.28f, Duty = 0.35f, Hold = 0.4f },
        new Voice { Wave = Wave.Square, From = 880, To = 880, Duration = 0.12f, Volume = 0.25f, Duty = 0.35f, Delay = 0.06f, Hold = 0.4f });

    /// <summary>Coins into the pot: a bright ka-ching.</summary>
    public static readonly AudioClip Coin = Synth.Effect("box-coin",
        new Voice { Wave = Wave.Square, From = 988, To = 988, Duration = 0.06f, Volume = 0.3f, Duty = 0.5f, Hold = 0.6f },
        new Voice { Wave = Wave.Square, From = 1319, To = 1319, Duration = 0.3f, Volume = 0.3f, Duty = 0.5f, Delay = 0.06f, Hold = 0.3f },
        new Voice { Wave = Wave.Triangle, From = 2637, To = 2637, Duration = 0.25f, Volume = 0.18f, Delay = 0.1f, Hold = 0.2f, VibratoDepth = 0.01f, VibratoRate = 12 },
        new Voice { Wave = Wave.Noise, Duration = 0.12f, Volume = 0.08f, Smooth = 0.05f, Delay = 0.06f });

    /// <summary>The bomb going off in somebody's hands.</summary>
    public static readonly AudioClip Bomb = Synth.Effect("box-bomb",
        new Voice { Wave = Wave.Noise, Duration = 0.8f, Volume = 0.75f, Smooth = 0.85f, Attack = 0.003f, Hold = 0.05f },
        new Voice { Wave = Wave.Sine, From = 130, To = 38, Duration = 0.6f, Volume = 0.7f, Hold = 0.1f },
        new Voice { Wave = Wave.Square, From = 330, To = 110, Duration = 0.35f, Volume = 0.12f, Duty = 0.3f, Delay = 0.05f });

    /// <summary>Seeing stars: a wobbly falling whistle.</summary>
    public static readonly AudioClip Hurt = Synth.Effect("box-dizzy",
        new Voice { Wave = Wave.Sine, From = 900, To = 300, Duration = 0.7f, Volume = 0.45f, Hold = 0.2f, VibratoDepth = 0.06f, VibratoRate = 9 },
        new Voice { Wave = Wave.Triangle, From = 1800, To = 600, Duration = 0.6f, Volume = 0.15f, Hold = 0.2f, VibratoDepth = 0.06f, VibratoRate = 9 });

    /// <summary>Two seconds left.</summary>
    public static readonly AudioClip Warning = Synth.Effect("box-warning",
        new Voice { Wave = Wave.Square, From = 880, To = 880, Duration = 0.12f, Volume = 0.3f, Duty = 0.4f, Hold = 0.5f },
        new Voice { Wave = Wave.Square, From = 880, To = 880, Duration = 0.12f, Volume = 0.3f, Duty = 0.4f, Delay = 0.5f, Hold = 0.5f },
        new Voice { Wave = Wave.Square, From = 1175, To = 1175, Duration = 0.5f, Volume = 0.32f, Duty = 0.4f, Delay = 1f, Hold = 0.4f });

    /// <summary>A jaunty game-show loop.</summary>
    public static readonly AudioClip Music = Synth.Tune("box-music", 144,
        (Wave.Square, 0.13f,
            "C5/2 E5/2 G5 E5/2 G5/2 A5 G5/2 E5/2 C5 D5/2 E5/2 " +
            "F5 A5/2 F5/2 D5 F5/2 D5/2 B4 G4/2 B4/2 D5 - " +
            "C5/2 E5/2 G5 C6/2 B5/2 A5 G5/2 F5/2 E5 D5/2 E5/2 " +
            "F5 D5/2 B4/2 G4 B4/2 D5/2 C5*2 -"),
        (Wave.Triangle, 0.3f, "C3 G2 C3 G2 F2 C3 F2 C3 G2 D3 G2 D3 C3 G2 C3 G2 C3 G2 C3 G2 F2 C3 F2 C3 G2 D3 G2 D3 C3 G2 C3 -"),
        (Wave.Noise, 0.05f, string.Join(' ', Enumerable.Repeat("-/2 C4/4 -/4 -/2 C4/4 -/4", 16))));
}
