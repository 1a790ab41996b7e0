using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Bumper;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests.Scripted;

/// <summary>
/// A good human on a seat's button: watches the balls coming at its goal, works out where the most urgent
/// one will cross its car's line (bounces off the side walls included), and taps to turn the car whenever it
/// is heading the wrong way. It reacts a tenth of a second late and cannot tap faster than a person can.
/// </summary>
public sealed class ScriptedBumper
{
    public const float Reaction = 0.1f;
    public const float MinTapGap = 0.15f;
    public const float Deadband = 0.18f;

    private readonly GameRuntime _rt;
    private readonly int _seat;
    private readonly ArenaGoal _goal;
    private readonly SceneObject _car;
    private readonly BallPlayerscript _driver;
    private readonly float _wallMin, _wallMax;
    private double _nextLook, _lastTap = -1;
    private bool _held;


    private readonly List<MetalBallScript> _balls = new();

    public ScriptedBumper(GameRuntime rt, int seat)
    {
        _rt = rt;
        _seat = seat;
        var arena = ArenaLoader.Load(ArenaLoader.PathOf(BumperScene.Level));
        _goal = BumperScene.GoalOf(arena, seat);
        _car = rt.FindIncludingInactive(Seats.PlayerNames[seat])!;
        _driver = _car.Get<BallPlayerscript>()!;
        _wallMin = _goal.IsXPos ? arena.FloorMin.X : arena.FloorMin.Y;
        _wallMax = _goal.IsXPos ? arena.FloorMax.X : arena.FloorMax.Y;
    }

    private float Along(Vector2 v) => _goal.IsXPos ? v.X : v.Y;

    /// <summary>Call once a frame, before the frame runs.</summary>
    public void Step()
    {
        var rt = _rt;
        if (_held) { rt.Input.SetSeatButton(_seat, false); _held = false; }
        double now = rt.Time.Time;
        if (now < _nextLook) return;
        _nextLook = now + Reaction;
        var carObj = _car;
        if (!carObj.IsAlive || !carObj.ActiveInHierarchy) return;
        var car = _driver;
        float here = Along(carObj.Position2D);
        float target = Along((_goal.RailMin + _goal.RailMax) / 2);
        float soonest = float.MaxValue;
        bool reachable = false;
        // The car's front line, where a ball must be stopped.
        float lineOut = Vector2.Dot(_goal.RailMin, _goal.Outward) - BumperArt.CarSize.Y / 2 - BumperArt.BallRadius;
        _balls.Clear();
        foreach (var b in rt.FindComponents<MetalBallScript>()) _balls.Add(b);
        foreach (var ball in _balls)
        {
            if (ball.HasScored || !ball.IsAlive) continue;
            var rb = ball.Get<RigidBody2D>()!;
            var p = rb.Position;
            var v = rb.Velocity;
            float closing = Vector2.Dot(v, _goal.Outward);
            if (closing <= 0.2f) continue;
            float t = (lineOut - Vector2.Dot(p, _goal.Outward)) / closing;
            if (t < -0.05f || t > 3f) continue;
            float cross = Fold(Along(p) + Along(v) * t);
            if (cross < Along(_goal.Mouth) - _goal.Width / 2 - 0.5f || cross > Along(_goal.Mouth) + _goal.Width / 2 + 0.5f) continue;
            // The soonest ball the car can still get to; the soonest of all when it can reach none.
            bool canReach = MathF.Abs(cross - here) <= car.Speed * (t + Reaction) + BumperArt.CarSize.X / 2;
            if (canReach && (!reachable || t < soonest) || !reachable && !canReach && t < soonest)
            {
                if (canReach) reachable = true;
                soonest = t;
                target = cross;
            }
        }
        float lo = MathF.Min(Along(_goal.RailMin), Along(_goal.RailMax)), hi = MathF.Max(Along(_goal.RailMin), Along(_goal.RailMax));
        target = Math.Clamp(target, lo, hi);
        float want = target - here;
        if (MathF.Abs(want) < Deadband) return;
        // Which way the car goes along the world axis when it heads along its own +x.
        var right = carObj.Right;
        float sign = MathF.Sign(_goal.IsXPos ? right.X : right.Y);
        int heading = car.HasStarted ? MathF.Sign(car.CurrentSpeed) : 0;
        bool rightWay = heading != 0 && MathF.Sign(want) == heading * sign;
        if (rightWay || now - _lastTap < MinTapGap) return;
        rt.Input.SetSeatButton(_seat, true);
        _held = true;
        _lastTap = now;
    }

    /// <summary>Where a straight run along the goal line ends up after bouncing off the side walls.</summary>
    private float Fold(float x)
    {
        float lo = _wallMin + BumperArt.BallRadius, hi = _wallMax - BumperArt.BallRadius, span = hi - lo;
        float u = (x - lo) % (2 * span);
        if (u < 0) u += 2 * span;
        return lo + (u <= span ? u : 2 * span - u);
    }
}
