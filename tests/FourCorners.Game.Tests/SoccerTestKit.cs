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

/// <summary>
/// A person who plays well, on a seat's keys: gets behind the ball on the line to the goal it attacks, going
/// round the ball when it stands on the wrong side, then runs through the ball towards the goal. Like a
/// person it looks again only every tenth of a second and steers in the eight directions the keys give.
/// </summary>
internal sealed class ScriptedStriker
{
    private readonly SoccerGame _game;
    private readonly int _seat;
    private readonly Vector2 _goal;

    public ScriptedStriker(SoccerGame game, int seat)
    {
        _game = game;
        _seat = seat;
        bool redTeam = seat is 0 or 3;
        // The red team attacks the goal the blue team defends.
        _goal = game.GoalOf(redTeamDefends: !redTeam);
    }

    public const int FramesPerLook = 6;
    private int _frame;

    /// <summary>Sets the stick from what the player sees, every <see cref="FramesPerLook"/> frames.</summary>
    public void Play()
    {
        if (_frame++ % FramesPerLook != 0) return;
        var me = _game.Seat(_seat).Position2D;
        if (!_game.Ball.ActiveSelf)
        {
            _game.Stick(_seat, Vector2.Zero);
            return;
        }
        // Where the ball is going: a player runs to meet it, not to where it was.
        var ball = _game.Ball.Position2D;
        float lead = Math.Clamp(Vector2.Distance(me, ball) / 5f, 0, 0.5f);
        ball += _game.BallBody.Velocity * lead;
        var toGoal = Vector2.Normalize(_goal - ball);
        float reach = SoccerArt.FootballerRadius + SoccerArt.BallRadius;
        var fromBall = me - ball;
        float along = Vector2.Dot(fromBall, toGoal);
        var perp = new Vector2(-toGoal.Y, toGoal.X);
        float across = Vector2.Dot(fromBall, perp);
        float side = across >= 0 ? 1 : -1;
        Vector2 target;
        if (along < -reach * 0.3f && MathF.Abs(across) < reach * 0.6f)
            target = ball + toGoal; // lined up behind the ball: run through it at the goal
        else if (along < -reach * 0.3f)
            target = ball - toGoal * (reach + 0.1f); // behind it but off the line: slide across onto it
        else
            target = ball - toGoal * (reach + 0.4f) + perp * side * (reach + 0.45f); // level or in front: round the ball to its back
        var d = target - me;
        if (d.LengthSquared() < 0.0004f)
        {
            _game.Stick(_seat, Vector2.Zero);
            return;
        }
        // Eight ways, as the keys steer.
        float angle = MathF.Round(MathF.Atan2(d.Y, d.X) / (MathF.PI / 4)) * (MathF.PI / 4);
        _game.Stick(_seat, new Vector2(MathF.Round(MathF.Cos(angle)), MathF.Round(MathF.Sin(angle))));
    }
}
