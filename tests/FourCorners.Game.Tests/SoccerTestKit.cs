using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Soccer;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The soccer scene of the real catalogue, run headless, with what its tests look at.</summary>
internal sealed class SoccerGame
{
    public readonly TestGame Game;

    private SoccerGame(TestGame game) => Game = game;

    public static SoccerGame Start(int? people, int needBot = 0, bool cups = false, int seed = 1) =>
        new(TestGame.Start(Scenes.Soccer, seed, s =>
        {
            if (people is { } p) s.SetInt(Keys.PlayerNumers, p);
            s.SetInt(Keys.NeedBot, needBot);
            if (cups) s.SetInt(Keys.IsCups, 1);
        }));

    public GameRuntime Runtime => Game.Runtime;
    public MemoryStore Store => Game.Store;
    public SoccerGameController Controller => Runtime.FindComponent<SoccerGameController>()!;
    public SceneObject Seat(int seat) => Game.Seat(seat);
    public SoccerPlayer Footballer(int seat) => Seat(seat).Get<SoccerPlayer>()!;
    public SceneObject Bot => Game.Object("AiPlayer");
    public SoccerPlayer BotPlayer => Bot.Get<SoccerPlayer>()!;
    public SceneObject Ball => Game.Object("Ball");
    public RigidBody2D BallBody => Ball.Get<RigidBody2D>()!;
    public SceneObject Spot(int spot) => Controller.Gametransform[spot]!;

    public void Frames(int n) => Game.Frames(n);
    public void Seconds(float s) => Game.Seconds(s);
    public void PastStart() => Game.PastStart();

    /// <summary>Runs frames for that long and counts the times the clip was played. The engine hands a frame's
    /// one-shots to the host after that frame, so they are read frame by frame.</summary>
    public int Plays(AudioClip clip, float seconds)
    {
        int n = 0;
        double end = Runtime.Time.Time + seconds - 1e-6;
        while (Runtime.Time.Time < end)
        {
            Frames(1);
            foreach (var shot in Runtime.Audio.PendingOneShots) if (shot.Clip == clip) n++;
        }
        return n;
    }

    /// <summary>The seat's stick, as its device would set it.</summary>
    public void Stick(int seat, Vector2 v) => Runtime.Input.SetSeatAxes(seat, v.X, v.Y);

    /// <summary>Rolls the ball into a goal region, as a shot would: the red team's goal scores for blue.</summary>
    public void Score(bool red)
    {
        var goal = Runtime.FindWithTag(red ? Tags.BlueTeam : Tags.RedTeam)!;
        Ball.Position2D = goal.Position2D;
        BallBody.Velocity = Vector2.Zero;
        Frames(2);
    }

    /// <summary>Where the goal a team attacks has its line, and the team's own.</summary>
    public Vector2 GoalOf(bool redTeamDefends) => Runtime.FindWithTag(redTeamDefends ? Tags.RedTeam : Tags.BlueTeam)!.Position2D;
}
