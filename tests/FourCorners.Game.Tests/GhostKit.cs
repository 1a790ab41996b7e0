using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Games.Ghost;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The ghost hunt scene with the menu's choices preset, and ways to see and move its stickmen and ghosts.</summary>
internal static class GhostKit
{
    public static TestGame Start(int? people = 4, int needBot = 0, bool cups = false, int seed = 1) => TestGame.Start(Scenes.Ghost, seed, s =>
    {
        if (people is { } p) s.SetInt(Keys.PlayerNumers, p);
        s.SetInt(Keys.NeedBot, needBot);
        if (cups) s.SetInt(Keys.IsCups, 1);
    });

    public static GhostGameController Hunt(this TestGame g) => g.Runtime.FindComponent<GhostGameController>()!;

    /// <summary>The seat's stickman in play (the person's or the bot's), or null once it has been caught.</summary>
    public static SceneObject? Stickman(this TestGame g, int seat)
    {
        var c = g.Hunt();
        foreach (var o in new[] { c.Player[seat], seat > 0 ? c.AIPlayer[seat - 1] : c.RedBot })
            if (o is { IsAlive: true, ActiveSelf: true }) return o;
        return null;
    }

    /// <summary>Every ghost out, the first one included.</summary>
    public static List<GhostAiPlayer> Ghosts(this TestGame g) => g.Runtime.FindComponents<GhostAiPlayer>();

    /// <summary>The ghost that rose for a seat, or null.</summary>
    public static GhostAiPlayer? GhostOf(this TestGame g, int seat) => g.Ghosts().FirstOrDefault(x => x.Seat == seat);

    public static GhostAiPlayer FirstGhost(this TestGame g) => g.Hunt().GhostObject[0]!.Get<GhostAiPlayer>()!;

    /// <summary>Past the count-in, with the first ghost put away in a far corner so that a test decides who meets it.</summary>
    public static void StartQuiet(this TestGame g, Vector2? ghostAt = null)
    {
        g.PastStart();
        Park(g, g.Hunt().GhostObject[0]!, ghostAt ?? new Vector2(0, -4.4f));
        g.FirstGhost().IsSMove = false;
    }

    /// <summary>Puts an object somewhere at rest.</summary>
    public static void Park(this TestGame g, SceneObject o, Vector2 at)
    {
        o.Position2D = at;
        if (o.Get<RigidBody2D>() is { } body) body.Velocity = Vector2.Zero;
    }

    /// <summary>A ghost floats onto the stickman from its left, as a catch would come.</summary>
    public static void Touch(this TestGame g, SceneObject ghost, SceneObject stickman)
    {
        ghost.Get<GhostAiPlayer>()!.IsSMove = false;
        g.Park(ghost, stickman.Position2D - new Vector2(0.5f, 0));
        g.Steps(3);
    }

    public static bool IsPerson(this TestGame g, int seat) => g.Stickman(seat)?.Get<ColorPlayer>() != null;

    /// <summary>Plays until the match is over; the game time it lasted from the start, or null if it did not end.</summary>
    public static float? PlayOut(this TestGame g, float seconds, Action? everyFrame = null)
    {
        var c = g.Hunt();
        double start = MatchController.StartGameDelay;
        for (int f = 0; f < seconds * 60 && !c.IsGameOver; f++)
        {
            everyFrame?.Invoke();
            g.Frames(1);
        }
        return c.IsGameOver ? (float)(g.Runtime.Time.Time - start) : null;
    }
}
