/*
 * Synthesises the clips in code once, when the static fields are initialised, so matches share the
 * same instances. MatchUi.Build hands the count-in and click to the match controller, while the
 * winner and tie banners carry theirs in audio sources that start when the banner is switched on.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Match;

/// <summary>Sounds every match shares: the count-in, button clicks, the winner's fanfare and the draw.</summary>
public static class MatchSounds
{
    /// <summary>
    /// Same difference that MatchUi.CountIn uses for its digits, so sound and picture stay
    /// together: a gap of 0.6 would put beeps at 0, 0.2 and 0.4 and the "go" at 0.6.
    /// </summary>
    private const float Step = MatchController.StartGameDelay - MatchController.StartAnimationDelay;

    /// <summary>Three short beeps and a high "go", timed to the count-in.</summary>
    public static readonly AudioClip CountIn = Synth.Effect("count-in",
        new Voice { Wave = Wave.Square, From = 660, To = 660, Duration = 0.12f, Volume = 0.35f, Duty = 0.3f },
        new Voice { Wave = Wave.Square, From = 660, To = 660, Duration = 0.12f, Volume = 0.35f, Duty = 0.3f, Delay = Step / 3 },
        new Voice { Wave = Wave.Square, From = 660, To = 660, Duration = 0.12f, Volume = 0.35f, Duty = 0.3f, Delay = 2 * Step / 3 },
        new Voice { Wave = Wave.Square, From = 1320, To = 1320, Duration = 0.45f, Volume = 0.4f, Duty = 0.4f, Delay = Step, Hold = 0.4f },
        new Voice { Wave = Wave.Triangle, From = 660, To = 660, Duration = 0.45f, Volume = 0.3f, Delay = Step, Hold = 0.4f });

    public static readonly AudioClip Click = Synth.Effect("button-click",
        new Voice { Wave = Wave.Triangle, From = 900, To = 500, Duration = 0.07f, Volume = 0.5f, Hold = 0.1f },
        new Voice { Wave = Wave.Noise, Duration = 0.03f, Volume = 0.15f, Smooth = 0.5f });

    /// <summary>
    /// Both parts use the same pattern of lengths, note for note, so an edit to one rhythm needs
    /// the same edit in the other.
    /// </summary>
    public static readonly AudioClip Fanfare = Synth.Tune("winner-fanfare", 300,
        (Wave.Square, 0.28f, "C5 E5 G5 C6*2 - G5 C6*3"),
        (Wave.Triangle, 0.35f, "C4 C4 E4 G4*2 - E4 C4*3"));

    /// <summary>The bonus plane's engine: a low putter that loops while it crosses.</summary>
    public static readonly AudioClip PlaneEngine = Synth.Tune("plane-engine", 480,
        (Wave.Saw, 0.22f, "D2/2 D2/2 D2/2 D2/2 D2/2 D2/2 D2/2 D2/2"),
        (Wave.Noise, 0.1f, "C4/2 C4/2 C4/2 C4/2 C4/2 C4/2 C4/2 C4/2"));

    /// <summary>
    /// Both parts fall by semitones in step and hold their last note.
    /// </summary>
    public static readonly AudioClip Draw = Synth.Tune("draw-sting", 200,
        (Wave.Square, 0.25f, "G4 F#4 F4 E4*3"),
        (Wave.Triangle, 0.35f, "C3 B2 Bb2 A2*3"));
}
