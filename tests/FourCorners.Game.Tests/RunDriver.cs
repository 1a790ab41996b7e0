using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Run;

namespace FourCorners.Game.Tests;

/// <summary>
/// A good player for one seat: it looks ahead over the map the way a person reads the screen, tries flipping now,
/// a little later or not at all, and taps when flipping now is the best of them. It likes speed-up pads and hates
/// being held up. Its taps come a frame or two late now and then, as a person's do.
/// </summary>
internal sealed class RunDriver
{
    private const float Dt = 0.02f;
    private const float Horizon = 1.7f;
    private const float G = 9.81f * PlayerScript.GravityStrength;

    private readonly RunRig _rig;
    private readonly RunMapData _map;
    private readonly int _seat;
    private readonly SeededRandom _noise;
    private bool _pressed;
    private int _wait = -1;

    public int Taps { get; private set; }

    public RunDriver(RunRig rig, RunMapData map, int seat, int seed)
    {
        _rig = rig;
        _map = map;
        _seat = seat;
        _noise = new SeededRandom(seed * 7919 + seat);
    }

    /// <summary>Call once before every frame.</summary>
    public void Step()
    {
        if (_pressed)
        {
            _rig.Rt.Input.SetSeatButton(_seat, false);
            _pressed = false;
            return;
        }
        var o = _rig.Rt.FindIncludingInactive(Game.Shell.Seats.PlayerNames[_seat]);
        if (o is not { IsAlive: true } || !o.ActiveInHierarchy) return;
        var r = o.Get<PlayerScript>()!;
        if (!r.IsSMove || r.Gone || r.Boosting || !r.Grounded) { _wait = -1; return; }
        if (_wait > 0) { _wait--; return; }
        if (_wait == 0 || BestFlip(o.Position2D, r.Body!.Velocity.Y, r.Side == 1 ? 1 : -1) == 0)
        {
            if (_wait < 0)
            {
                // Now and then a person is a frame or two late.
                _wait = _noise.Range(0, 100) < 40 ? _noise.Range(1, 4) : 0;
                if (_wait > 0) return;
            }
            _wait = -1;
            _rig.Rt.Input.SetSeatButton(_seat, true);
            _pressed = true;
            Taps++;
        }
    }

    /// <summary>The best moment to flip, in steps from now; −1 for not flipping. Flipping now is judged with the
    /// best second flip after it; waiting with the best single flip later, or none.</summary>
    private int BestFlip(Vector2 p, float vy, float gravity)
    {
        var straight = Simulate(p, vy, gravity, -1, -1);
        // Nothing in the way and no pad in sight: keep running.
        if (straight.Death == float.MaxValue && straight.Held == 0 && !PadAhead(p.X)) return -1;
        float wait = Score(straight) + 0.5f;
        for (int k = 4; k * Dt <= 1.2f; k += 4) wait = MathF.Max(wait, Score(Simulate(p, vy, gravity, k, -1)));
        float now = Score(Simulate(p, vy, gravity, 0, -1));
        for (int k = 4; k * Dt <= 1.4f; k += 3) now = MathF.Max(now, Score(Simulate(p, vy, gravity, 0, k)) - 0.3f);
        return now > wait + 1e-3f ? 0 : -1;
    }

    private static float Score((float Death, float Held, bool Pad, bool Home) r) =>
        r.Death < float.MaxValue ? r.Death * 10 : 100 - r.Held * 25 + (r.Pad ? 8 : 0) + (r.Home ? 10 : 0);

    /// <summary>Runs a simple copy of the runner forward, flipping after <paramref name="first"/> and
    /// <paramref name="second"/> steps (−1: not).</summary>
    private (float Death, float Held, bool Pad, bool Home) Simulate(Vector2 p, float vy, float gravity, int first, int second)
    {
        float held = 0;
        float air = 0;
        var h = PlayerScript.HalfSize;
        for (int i = 0; i * Dt < Horizon; i++)
        {
            float t = i * Dt;
            // A flip needs footing, or less than half a second in the air.
            if ((i == first || i == second) && air < PlayerScript.AirborneGrace - 0.04f) gravity = -gravity;
            vy += gravity * G * Dt;
            float ny = p.Y + vy * Dt;
            bool footing = false;
            if (Solid(p.X, ny, h))
            {
                vy = 0;
                footing = true;
            }
            else p.Y = ny;
            float nx = p.X + 4.5f * Dt;
            if (Solid(nx, p.Y, h))
            {
                held += Dt;
                footing = true;
            }
            else p.X = nx;
            air = footing ? 0 : air + Dt;
            if (Deadly(p, h) || MathF.Abs(p.Y) > _map.Height / 2 + 0.6f) return (t, held, false, false);
            if (Touches(p, h, '+')) return (float.MaxValue, held, true, false);
            if (p.X >= _map.FinishX - 0.3f) return (float.MaxValue, held, false, true);
        }
        return (float.MaxValue, held, false, false);
    }

    private char CellAt(float x, float y)
    {
        int col = (int)MathF.Floor(x / _map.Cell);
        int row = (int)MathF.Floor((_map.Height / 2 - y) / _map.Cell);
        return _map.At(col, row);
    }

    private bool Any(float x, float y, Vector2 h, Func<char, bool> what)
    {
        const float m = 0.03f;
        // Points on the box's edges, corners included, closer together than a cell: every cell it overlaps holds one.
        int ny = (int)MathF.Ceiling(2 * (h.Y - m) / (_map.Cell * 0.95f));
        int nx = (int)MathF.Ceiling(2 * (h.X - m) / (_map.Cell * 0.95f));
        for (int j = 0; j <= ny; j++)
            for (int i = 0; i <= nx; i++)
                if (what(CellAt(x - h.X + m + i * 2 * (h.X - m) / nx, y - h.Y + m + j * 2 * (h.Y - m) / ny))) return true;
        return false;
    }

    private bool Solid(float x, float y, Vector2 h) => Any(x, y, h, c => c is '#' or '=' or '%' or 'B' or 'H');

    private bool Touches(Vector2 p, Vector2 h, char kind) => kind == '+' ? Any(p.X, p.Y, h, static c => c == '+') : throw new ArgumentException(null, nameof(kind));

    private bool PadAhead(float x)
    {
        foreach (var pad in _map.Pads)
        {
            float px = _map.RectCenter(pad).X;
            if (px > x && px < x + 4.5f * Horizon) return true;
        }
        return false;
    }

    private bool Deadly(Vector2 p, Vector2 h)
    {
        if (Any(p.X, p.Y, h, c => c == 'X')) return true;
        foreach (var s in _map.Saws)
        {
            var q = Vector2.Clamp(s.Centre, p - h, p + h);
            if (Vector2.Distance(q, s.Centre) < s.Radius * 0.9f + 0.12f) return true;
        }
        return false;
    }
}
