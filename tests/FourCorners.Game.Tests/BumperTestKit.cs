using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Bumper;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Tests;

/// <summary>The bumper rink of the real catalogue, run headless, with what its tests look at.</summary>
internal sealed class BumperGame
{
    public readonly TestGame Game;

    private BumperGame(TestGame game) => Game = game;

    public static BumperGame Start(int? people, int needBot = 0, bool cups = false, int seed = 1) => new(TestGame.Start(Scenes.Bumpercar, seed, s =>
    {
        if (people is { } p) s.SetInt(Keys.PlayerNumers, p);
        s.SetInt(Keys.NeedBot, needBot);
        if (cups) s.SetInt(Keys.IsCups, 1);
    }));

    public GameRuntime Rt => Game.Runtime;
    public BumperCarGameController Controller => Rt.FindComponent<BumperCarGameController>()!;
    public SceneObject Car(int seat) => Game.Seat(seat);
    public BallPlayerscript Driver(int seat) => Car(seat).Get<BallPlayerscript>()!;
    public void Frames(int n) => Game.Frames(n);
    public void Seconds(float s) => Game.Seconds(s);
    public void PastStart() => Game.PastStart();

    public List<MetalBallScript> Balls() => Rt.FindComponents<MetalBallScript>();

    public static readonly ArenaData Arena = ArenaLoader.Load(ArenaLoader.PathOf(BumperScene.Level));
    public static ArenaGoal GoalOf(int seat) => BumperScene.GoalOf(Arena, seat);

    private Template? _ball;

    /// <summary>The cannons stop firing: a test puts its own balls in.</summary>
    public void CannonsOff()
    {
        _ball ??= Controller.BallPrefab;
        Controller.BallPrefab = null;
    }

    /// <summary>A steel ball at a point, launched at a velocity (its first frame gives it that speed).</summary>
    public MetalBallScript Ball(Vector2 at, Vector2 velocity)
    {
        _ball ??= Controller.BallPrefab;
        float angle = MathF.Atan2(-velocity.X, velocity.Y) * Angles.Rad2Deg;
        var o = Rt.Instantiate(_ball!, new Vector3(at, 0), Angles.ToRotation(angle));
        var ball = o.Get<MetalBallScript>()!;
        ball.Speed = velocity.Length();
        return ball;
    }

    /// <summary>Taps a seat's button once (down this frame, up the next).</summary>
    public void Tap(int seat)
    {
        Rt.Input.SetSeatButton(seat, true);
        Frames(1);
        Rt.Input.SetSeatButton(seat, false);
        Frames(1);
    }

    /// <summary>A seat loses all its lives at once, as five balls in its goal would.</summary>
    public void Concede(int seat, int goals = BumperCarGameController.StartLives)
    {
        for (int i = 0; i < goals; i++)
            switch (seat)
            {
                case 0: Controller.RedTeam(); break;
                case 1: Controller.BlueTeam(); break;
                case 2: Controller.GreenTeam(); break;
                default: Controller.YellowTeam(); break;
            }
    }

    public int[] Points() => Game.Points();
}
