using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests.Scripted;

/// <summary>
/// A good driver on one seat's stick, as a person drives: they know the circuit (the racing line the bots
/// follow too), look a little ahead round each bend, push the stick towards where they want to be and back off
/// a moment when they find themselves stuck. Their hand wavers a few degrees now and then, drawn from their own
/// seed, as a hand does.
/// </summary>
public sealed class ScriptedRacer
{
    public const float LookAhead = 2.2f, Reach = 1.5f;
    public const float Waver = 8f, WaverEvery = 0.35f;

    private readonly GameRuntime _rt;
    private readonly int _seat;
    private readonly SeededRandom _hand;
    private List<Vector2>? _line;
    private int _node;
    private float _waver, _waverClock;
    private float _stuck, _backing;
    private Vector2 _lastPos;

    public ScriptedRacer(GameRuntime rt, int seat, int seed)
    {
        _rt = rt;
        _seat = seat;
        _hand = new SeededRandom(seed * 17 + 3);
    }

    private void Stick(Vector2 v) => _rt.Input.SetSeatAxes(_seat, v.X, v.Y);

    /// <summary>Looks and steers; call before each frame.</summary>
    public void Step()
    {
        const float dt = 1f / 60f;
        var controller = _rt.FindComponent<RaceGameController>();
        var carObject = controller?.Player[_seat];
        var car = carObject?.Get<RaceCar>();
        if (car == null || carObject == null || !carObject.IsAlive || !carObject.ActiveInHierarchy || !car.IsSMove)
        {
            Stick(Vector2.Zero);
            return;
        }
        if (_line == null && controller!.Path != null)
        {
            _line = Waypoints.Collect(controller.Path).Select(n => n.Position2D).ToList();
            _lastPos = carObject.Position2D;
        }
        if (_line is not { Count: > 1 }) return;
        var pos = carObject.Position2D;
        while (Vector2.Distance(pos, _line[_node]) < Reach) _node = (_node + 1) % _line.Count;

        // Stuck on something: back off along the way we came for a moment.
        float moved = Vector2.Distance(pos, _lastPos);
        _lastPos = pos;
        _stuck = moved < 0.01f ? _stuck + dt : 0;
        if (_stuck > 0.6f) { _backing = 0.4f; _stuck = 0; }
        var target = _line[_node];
        // Round a bend the eye is already on the next point.
        float near = Vector2.Distance(pos, target);
        if (near < LookAhead)
        {
            var next = _line[(_node + 1) % _line.Count];
            target = Vector2.Lerp(next, target, near / LookAhead);
        }
        var dir = target - pos;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector2.Normalize(dir);
        _waverClock -= dt;
        if (_waverClock <= 0)
        {
            _waverClock = WaverEvery;
            _waver = _hand.Range(-Waver, Waver);
        }
        dir = Rotate(dir, _waver);
        if (_backing > 0)
        {
            _backing -= dt;
            dir = -dir;
        }
        Stick(dir);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Angles.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
