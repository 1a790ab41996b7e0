/*
 * Builds the hunt's clips from code as static fields, so they are made together when the class is
 * first used and the same instances then serve every stickman and scene. An effect layers voices
 * that start together unless given a Delay: in Laugh the second voice enters at 0.5, just before
 * the first ends at 0.55, and the last ends at 0.9 + 0.3 = 1.2 seconds. The tune's three parts
 * play side by side and GhostScene loops them, so each must add up to the same length, now 32
 * beats with "/2" as half and "*4" as four; changing one part alone would put them out of step.
 */
using FourCorners.Engine;

namespace FourCorners.Game.Games.Ghost;

/// <summary>The ghost hunt's sounds, synthesised once.</summary>
public static class GhostSounds
{
    /// <summary>A ghost rises: a wobbling "oooh" that breaks into three falling laughs.</summary>
    public static readonly AudioClip Laugh = Synth.Effect("ghost-laugh",
        new Voice { Wave = Wave.Sine, From = 330, To = 520, Duration = 0.55f, Volume = 0.3f, Attack = 0.15f, Hold = 0.5f, VibratoDepth = 0.04f, VibratoRate = 7 },
        new Voice { Wave = Wave.Triangle, From = 620, To = 540, Duration = 0.16f, Volume = 0.32f, Hold = 0.3f, Delay = 0.5f, VibratoDepth = 0.03f, VibratoRate = 14 },
        new Voice { Wave = Wave.Triangle, From = 560, To = 480, Duration = 0.16f, Volume = 0.3f, Hold = 0.3f, Delay = 0.7f, VibratoDepth = 0.03f, VibratoRate = 14 },
        new Voice { Wave = Wave.Triangle, From = 500, To = 380, Duration = 0.3f, Volume = 0.28f, Hold = 0.3f, Delay = 0.9f, VibratoDepth = 0.04f, VibratoRate = 12 },
        new Voice { Wave = Wave.Noise, Duration = 0.7f, Volume = 0.06f, Smooth = 0.9f, Attack = 0.2f });

    /// <summary>A stickman caught: a deep thump, a whoosh and a cold shimmer.</summary>
    public static readonly AudioClip Catch = Synth.Effect("ghost-catch",
        new Voice { Wave = Wave.Sine, From = 180, To = 45, Duration = 0.45f, Volume = 0.75f, Hold = 0.1f },
        new Voice { Wave = Wave.Noise, Duration = 0.5f, Volume = 0.4f, Smooth = 0.88f, Attack = 0.03f, Hold = 0.1f },
        new Voice { Wave = Wave.Triangle, From = 1568, To = 1175, Duration = 0.6f, Volume = 0.16f, Delay = 0.12f, VibratoDepth = 0.02f, VibratoRate = 9 },
        new Voice { Wave = Wave.Triangle, From = 1976, To = 1397, Duration = 0.55f, Volume = 0.12f, Delay = 0.2f, VibratoDepth = 0.02f, VibratoRate = 9 });

    /// <summary>The graveyard bell: a waiting ghost rises.</summary>
    public static readonly AudioClip Bell = Synth.Effect("ghost-bell",
        new Voice { Wave = Wave.Sine, From = 196, To = 194, Duration = 2.2f, Volume = 0.55f, Hold = 0.02f, VibratoDepth = 0.004f, VibratoRate = 3 },
        new Voice { Wave = Wave.Sine, From = 466, To = 462, Duration = 1.6f, Volume = 0.25f, Hold = 0.02f },
        new Voice { Wave = Wave.Triangle, From = 784, To = 776, Duration = 0.9f, Volume = 0.14f, Hold = 0.02f },
        new Voice { Wave = Wave.Noise, Duration = 0.05f, Volume = 0.2f, Smooth = 0.4f });

    /// <summary>Footsteps on damp grass.</summary>
    public static readonly AudioClip Step1 = Synth.Effect("ghost-step-1",
        new Voice { Wave = Wave.Noise, Duration = 0.06f, Volume = 0.16f, Smooth = 0.6f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 140, To = 90, Duration = 0.05f, Volume = 0.14f, Hold = 0.1f });

    /// <summary>
    /// The partner of Step1, passed with it to both the bots' SteeringBasics and the players'
    /// ColorPlayer, so a change here is heard from every stickman. It keeps Step1's lengths, 0.06
    /// for the noise and 0.05 for the tone, but the tone falls from 125 to 80 instead of 140 to 90
    /// and the noise has a Smooth of 0.66 instead of 0.6. Those small differences are all that
    /// tells the two steps apart, so keep them distinct but close in loudness.
    /// </summary>
    public static readonly AudioClip Step2 = Synth.Effect("ghost-step-2",
        new Voice { Wave = Wave.Noise, Duration = 0.06f, Volume = 0.15f, Smooth = 0.66f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 125, To = 80, Duration = 0.05f, Volume = 0.14f, Hold = 0.1f });

    /// <summary>A creeping minor tune: a tiptoe bass, a thin melody and a wobbling organ.</summary>
    public static readonly AudioClip Music = Synth.Tune("ghost-music", 112,
        (Wave.Square, 0.09f,
            "A4 C5 E5 D5/2 C5/2 B4 - E4 G#4 B4 D5 C5 B4 A4 - - - " +
            "A4 C5 E5 F5/2 E5/2 D5 - C5 D5 B4 G#4 A4*2 - - - -"),
        (Wave.Triangle, 0.3f, "A2/2 -/2 E3/2 -/2 A2/2 -/2 E3/2 -/2 E2/2 -/2 B2/2 -/2 E2/2 -/2 G#2/2 -/2 " +
            "A2/2 -/2 E3/2 -/2 A2/2 -/2 E3/2 -/2 D2/2 -/2 A2/2 -/2 E2/2 -/2 G#2/2 -/2 " +
            "A2/2 -/2 E3/2 -/2 A2/2 -/2 E3/2 -/2 F2/2 -/2 C3/2 -/2 E2/2 -/2 B2/2 -/2 " +
            "D2/2 -/2 A2/2 -/2 E2/2 -/2 G#2/2 -/2 A2/2 -/2 E3/2 -/2 A2 -"),
        (Wave.Sine, 0.1f, "A3*4 E3*4 A3*4 E3*4 A3*4 D3*4 E3*4 A3*4"));
}
