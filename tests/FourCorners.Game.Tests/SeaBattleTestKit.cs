using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.SeaBattle;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Sea battle matches headless, and a person who aims well.</summary>
internal static class SeaBattleKit
{
    public static TestGame Start(int people, bool bots = true, bool cups = false, int seed = 1) => TestGame.Start(Scenes.SeaBattle, seed, s =>
    {
        s.SetInt(Keys.PlayerNumers, people);
        s.SetInt(Keys.NeedBot, bots ? 1 : 0);
        if (cups) s.SetInt(Keys.IsCups, 1);
    });

    public static SeaBattleController Controller(this TestGame g) => g.Runtime.FindComponent<SeaBattleController>()!;

    /// <summary>The seat's launcher in play (the person's or the bot's).</summary>
    public static SeaBattlePlayer Launcher(this TestGame g, int seat)
    {
        foreach (var p in g.Runtime.FindComponents<SeaBattlePlayer>())
            if (p.Name == Seats.PlayerNames[seat]) return p;
        throw new InvalidOperationException($"no launcher in play for seat {seat}");
    }

    public static void Stick(this TestGame g, int seat, float h, float v) => g.Runtime.Input.SetSeatAxes(seat, h, v);

    /// <summary>Ships sailing now.</summary>
    public static List<SharkScript> Ships(this TestGame g) => g.Runtime.FindComponents<SharkScript>().Where(s => s.IsShip).ToList();

    /// <summary>A ship of the seat's colour at a point, with no route: it lies still.</summary>
    public static SceneObject PlaceShip(this TestGame g, int colourSeat, Vector2 at)
    {
        var ship = g.Runtime.Instantiate(SeaBattleScene.ShipTemplates[colourSeat], new Vector3(at, 0), Quaternion.Identity);
        ship.Name = SeaBattleController.ShipNames[colourSeat];
        return ship;
    }

    /// <summary>No more ships sail in, and those at sea are gone: an empty harbour to set up by hand.</summary>
    public static void Quiet(this TestGame g)
    {
        foreach (var source in new[] { "ShipSource1", "ShipSource2" }) g.Object(source).SetActive(false);
        foreach (var ship in g.Ships()) g.Runtime.Destroy(ship.Object);
        g.Frames(1);
    }

    /// <summary>A ball named as a seat's ships thrown from a point towards another.</summary>
    public static SceneObject Throw(this TestGame g, string name, Vector2 from, Vector2 towards)
    {
        var d = towards - from;
        var ball = g.Runtime.Instantiate(SeaBattleScene.CannonBall, new Vector3(from, 0), Angles.ToRotation(MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg));
        ball.Name = name;
        return ball;
    }

    public static int Count(this TestGame g, string name) => g.Runtime.Objects.Count(o => o.IsAlive && o.Name == name);
}

/// <summary>
/// A person who plays the sea battle well, on an analogue stick: picks the ship of another colour it can
/// reach soonest, aims where ball and ship will meet, pulls the stick the opposite way until the launcher
/// points there, and lets go.
/// </summary>
internal sealed class ScriptedGunner
{
    private readonly TestGame _game;
    private readonly int _seat;
    private readonly Random _hand;
    private SceneObject? _target;
    private float _held;
    private float _error;

    /// <summary>How long a person takes to pick a new ship and start pulling, seconds.</summary>
    public float Reaction = 0.35f;
    /// <summary>How far off a person's aim may be, degrees either way.</summary>
    public float Wobble = 4f;

    public ScriptedGunner(TestGame game, int seat, int seed = 1)
    {
        _game = game;
        _seat = seat;
        _hand = new Random(seed);
    }

    /// <summary>Sets the seat's stick for the coming frame.</summary>
    public void Update()
    {
        var launcher = _game.Launcher(_seat);
        if (!launcher.IsSMove || launcher.IsReloading)
        {
            _game.Stick(_seat, 0, 0);
            _target = null;
            _held = 0;
            return;
        }
        var from = launcher.Balltransform!.Position2D;
        if (_target is not { IsAlive: true } || Aim(from, _target) is not { } aim)
        {
            _target = Pick(from);
            _held = 0;
            _error = (float)(_hand.NextDouble() * 2 - 1) * Wobble;
            if (_target == null || Aim(from, _target) is not { } first)
            {
                _game.Stick(_seat, 0, 0);
                return;
            }
            aim = first;
        }
        _held += TestGame.Frame;
        if (_held < Reaction)
        {
            _game.Stick(_seat, 0, 0);
            return;
        }
        aim = Rotate(aim, _error);
        var up = launcher.Object.Up;
        float off = MathF.Abs(Angles.DeltaAngle(MathF.Atan2(up.Y, up.X) * Angles.Rad2Deg, MathF.Atan2(aim.Y, aim.X) * Angles.Rad2Deg));
        // Pointing there (and the rope had a moment to draw): let go and the ball flies.
        if (launcher.IsDrawn && off < 2f && _held > Reaction + 0.1f)
        {
            _game.Stick(_seat, 0, 0);
            _target = null;
            _held = 0;
            return;
        }
        _game.Stick(_seat, -aim.X, -aim.Y);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * Angles.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private SceneObject? Pick(Vector2 from)
    {
        SceneObject? best = null;
        float soonest = float.MaxValue;
        foreach (var ship in _game.Ships())
        {
            if (ship.Name == SeaBattleController.ShipNames[_seat]) continue;
            if (Intercept(from, ship.Object) is not { } hit) continue;
            if (hit.Time < soonest) { soonest = hit.Time; best = ship.Object; }
        }
        return best;
    }

    private Vector2? Aim(Vector2 from, SceneObject ship) => Intercept(from, ship) is { } hit ? Vector2.Normalize(hit.Point - from) : null;

    /// <summary>Where a ball thrown now meets the ship, if it gets there on screen before it drops.</summary>
    private (Vector2 Point, float Time)? Intercept(Vector2 from, SceneObject ship)
    {
        var body = ship.Get<RigidBody2D>();
        if (body == null) return null;
        float v0 = SeaBattleScene.ForcePower / SeaBattleScene.BallMass, c = SeaBattleScene.BallDrag;
        // The ball leaves at the end of the frame after the stick is let go.
        const float delay = 0.04f;
        float t = 0.3f;
        Vector2 p = default;
        for (int i = 0; i < 12; i++)
        {
            p = ship.Position2D + body.Velocity * (t + delay);
            float s = Vector2.Distance(p, from) - SeaBattleScene.ShipRadius * 0.5f;
            float rest = 1 - c * s / v0;
            if (rest <= CannonBallScript.SplashSpeed / v0) return null;
            t = -MathF.Log(rest) / c;
        }
        if (MathF.Abs(p.X) > 8.8f || MathF.Abs(p.Y) > 4.6f) return null;
        return (p, t + delay);
    }
}

/// <summary>
/// A person who plays well on the keys: eight ways to pull, so rather than aim at a ship it picks the line
/// of fire some ship of another colour will cross soonest, holds that pull, and lets go just in time for
/// ball and ship to meet where the ship crosses.
/// </summary>
internal sealed class KeysGunner
{
    private readonly TestGame _game;
    private readonly int _seat;
    private Vector2 _pull;
    private double _releaseAt = -1;
    private SceneObject? _target;

    public KeysGunner(TestGame game, int seat)
    {
        _game = game;
        _seat = seat;
    }

    public void Update()
    {
        var launcher = _game.Launcher(_seat);
        double now = _game.Runtime.Time.Time;
        if (!launcher.IsSMove || launcher.IsReloading)
        {
            _game.Stick(_seat, 0, 0);
            _releaseAt = -1;
            return;
        }
        if (_releaseAt >= 0 && (_target is not { IsAlive: true } || now > _releaseAt + 0.5))
            _releaseAt = -1;
        if (_releaseAt < 0 && !Plan(launcher, now))
        {
            _game.Stick(_seat, 0, 0);
            return;
        }
        if (now + TestGame.Frame >= _releaseAt && launcher.IsDrawn)
        {
            _game.Stick(_seat, 0, 0);
            _releaseAt = -1;
            return;
        }
        _game.Stick(_seat, _pull.X, _pull.Y);
    }

    private bool Plan(SeaBattlePlayer launcher, double now)
    {
        var from = launcher.Balltransform!.Position2D;
        float v0 = SeaBattleScene.ForcePower / SeaBattleScene.BallMass, c = SeaBattleScene.BallDrag;
        float range = SeaBattleScene.BallRange;
        var up = launcher.Object.Up;
        float best = float.MaxValue;
        for (int k = 0; k < 8; k++)
        {
            // Pulling one way throws the other.
            var pull = Vector2.Normalize(new Vector2(MathF.Round(MathF.Cos(k * MathF.PI / 4)), MathF.Round(MathF.Sin(k * MathF.PI / 4))));
            var d = -pull;
            // Turning round takes a moment: more the further the launcher has to go.
            float turn = 0.15f + 0.35f * MathF.Acos(Math.Clamp(Vector2.Dot(d, new Vector2(up.X, up.Y)), -1, 1)) / MathF.PI;
            foreach (var ship in _game.Ships())
            {
                if (ship.Name == SeaBattleController.ShipNames[_seat] || ship.rb == null) continue;
                var s = ship.Object.Position2D;
                var v = ship.rb.Velocity;
                // Where the ship's course crosses the line of fire: s + v t = from + d u.
                float det = v.X * -d.Y - v.Y * -d.X;
                if (MathF.Abs(det) < 1e-4f) continue;
                var r = from - s;
                float t = (r.X * -d.Y - r.Y * -d.X) / det;
                float u = (v.X * r.Y - v.Y * r.X) / det;
                if (t <= 0 || u < 0.8f || u > range - 0.3f) continue;
                var at = from + d * u;
                if (MathF.Abs(at.X) > 8.8f || MathF.Abs(at.Y) > 4.6f) continue;
                float flight = -MathF.Log(1 - c * u / v0) / c;
                float release = t - flight;
                if (release < turn || release >= best) continue;
                best = release;
                _pull = pull;
                _target = ship.Object;
            }
        }
        if (best == float.MaxValue) return false;
        _releaseAt = now + best;
        return true;
    }
}
