using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Ghost;
using FourCorners.Game.Shell;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>
/// A person who plays the ghost hunt well, from what the screen shows and with a person's reaction time:
/// every few tenths of a second it looks at where every ghost is and where it is floating, weighs up the
/// ways it could run (those with room for its whole width, not into a wall or a grave), and takes the one
/// that keeps it furthest from the ghosts and away from the fence, keeping its line when that is as good.
/// Once caught it goes on playing as a ghost and floats at the nearest stickman. It pushes only its own stick.
/// </summary>
internal sealed class GhostPilot
{
    public const float Reaction = 0.15f;
    private const int Ways = 24;
    private const float LookAhead = 3f;

    private readonly TestGame _g;
    private readonly int _seat;
    private readonly int _mask;
    private Vector2 _stick;
    private Vector2 _last = Vector2.UnitX;
    private double _next;

    public GhostPilot(TestGame g, int seat)
    {
        _g = g;
        _seat = seat;
        _mask = (1 << LayerTable.Default) | (1 << Layers.GraveLayer);
    }

    public void Frame()
    {
        double now = _g.Runtime.Time.Time;
        if (now >= _next)
        {
            _next = now + Reaction;
            _stick = Decide();
        }
        _g.Runtime.Input.SetSeatAxes(_seat, _stick.X, _stick.Y);
    }

    private Vector2 Decide()
    {
        var me = _g.Stickman(_seat);
        var ghosts = _g.Ghosts().Where(x => x.Object.ActiveInHierarchy).ToList();
        if (me == null) return Hunt();
        var at = me.Position2D;
        var centre = ArenaLoader.Centre;
        var best = Vector2.Zero;
        float bestScore = float.MinValue;
        for (int k = 0; k < Ways; k++)
        {
            var dir = Angles.Direction(360f * k / Ways);
            var side = new Vector2(-dir.Y, dir.X) * (GhostScene.RunnerRadius * 1.2f);
            float room = MathF.Min(Room(at, dir), MathF.Min(Room(at + side, dir), Room(at - side, dir)));
            var end = at + dir * MathF.Max(0, MathF.Min(room - GhostScene.RunnerRadius, 2f));
            float nearest = 10;
            foreach (var ghost in ghosts)
            {
                // A ghost still rising is small and slow to start: it counts for less.
                float grown = ghost.Object.LocalScale.X / ghost.FullScale.X;
                var there = ghost.Object.Position2D + ghost.Travel * 0.6f;
                nearest = MathF.Min(nearest, Vector2.Distance(end, there) + 1.2f * (1 - grown));
            }
            float score = nearest + 0.35f * room + 0.3f * Vector2.Dot(dir, _last) - 0.15f * Vector2.Distance(end, centre);
            if (room < 0.75f) score -= 5;
            if (score > bestScore) { bestScore = score; best = dir; }
        }
        _last = best;
        return best;
    }

    /// <summary>As a ghost: straight at the nearest stickman.</summary>
    private Vector2 Hunt()
    {
        var mine = _g.GhostOf(_seat);
        if (mine == null) return Vector2.Zero;
        var at = mine.Object.Position2D;
        Vector2? target = null;
        for (int s = 0; s < Seats.Count; s++)
            if (_g.Stickman(s) is { } o && o.Tag == Tags.Player && (target == null || Vector2.Distance(o.Position2D, at) < Vector2.Distance(target.Value, at)))
                target = o.Position2D;
        return target is { } t && Vector2.Distance(t, at) > 0.05f ? Vector2.Normalize(t - at) : Vector2.Zero;
    }

    private float Room(Vector2 from, Vector2 dir)
    {
        var body = _g.Stickman(_seat)?.Get<RigidBody2D>();
        var hit = _g.Runtime.Physics.RayCast(from, dir, LookAhead, _mask, body, includeTriggers: false);
        return hit.Hit ? hit.Distance : LookAhead;
    }
}

public sealed class GhostScriptedPlayerTests
{
    private readonly ITestOutputHelper _out;

    public GhostScriptedPlayerTests(ITestOutputHelper output) => _out = output;

    /// <summary>Seeds to play: a few by default, more with FC_SEEDS=N for the figures.</summary>
    private static int Seeds(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("FC_SEEDS"), out int n) && n > 0 ? n : fallback;

    [Fact]
    public void A_person_who_steers_well_outlasts_the_bot_stickmen_more_often_than_not()
    {
        int seeds = Seeds(5), won = 0;
        var lengths = new List<float>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var g = GhostKit.Start(1, seed: seed);
            var pilot = new GhostPilot(g, 0);
            var length = g.PlayOut(150, pilot.Frame);
            Assert.NotNull(length);
            lengths.Add(length!.Value);
            var hunt = g.Hunt();
            if (hunt.ShownWinners.Contains(Seats.PlayerNames[0])) won++;
            _out.WriteLine($"seed {seed}: {length:0.0} s, out in order {string.Join(", ", hunt.Names)}; winner {string.Join(",", hunt.ShownWinners)}");
        }
        lengths.Sort();
        _out.WriteLine($"ghost hunt: the scripted player won {won} of {seeds} ({100.0 * won / seeds:0}%); match lengths {lengths[0]:0.0} / {lengths[lengths.Count / 2]:0.0} / {lengths[^1]:0.0} s");
        Assert.True(2 * won > seeds, $"won {won} of {seeds}");
    }
}
