using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Ghost;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests.Scripted;

/// <summary>
/// A person who plays the ghost hunt well, from what the screen shows and with a person's reaction time:
/// every few tenths of a second it looks at where every ghost is and where it is floating, weighs up the
/// ways it could run (those with room for its whole width, not into a wall or a grave), and takes the one
/// that keeps it furthest from the ghosts and away from the fence, keeping its line when that is as good.
/// Once caught it goes on playing as a ghost and floats at the nearest stickman. It pushes only its own stick.
/// </summary>
public sealed class ScriptedHunter
{
    public const float Reaction = 0.15f;
    private const int Ways = 24;
    private const float LookAhead = 3f;

    private readonly GameRuntime _rt;
    private readonly int _seat;
    private readonly int _mask;
    private readonly List<GhostAiPlayer> _ghosts = new();
    private GhostGameController? _hunt;
    private Vector2 _stick;
    private Vector2 _last = Vector2.UnitX;
    private double _next;

    public ScriptedHunter(GameRuntime rt, int seat)
    {
        _rt = rt;
        _seat = seat;
        _mask = (1 << LayerTable.Default) | (1 << Layers.GraveLayer);
    }

    /// <summary>Before each frame: pushes the seat's stick.</summary>
    public void Step()
    {
        double now = _rt.Time.Time;
        if (now >= _next)
        {
            _next = now + Reaction;
            _stick = Decide();
        }
        _rt.Input.SetSeatAxes(_seat, _stick.X, _stick.Y);
    }

    private SceneObject? Stickman(int seat)
    {
        var c = _hunt ??= _rt.FindComponent<GhostGameController>();
        if (c == null) return null;
        foreach (var o in new[] { c.Player[seat], seat > 0 ? c.AIPlayer[seat - 1] : c.RedBot })
            if (o is { IsAlive: true, ActiveSelf: true } && o.Tag == Tags.Player) return o;
        return null;
    }

    private Vector2 Decide()
    {
        _ghosts.Clear();
        foreach (var ghost in _rt.FindComponents<GhostAiPlayer>())
            if (ghost.Object.ActiveInHierarchy) _ghosts.Add(ghost);
        var me = Stickman(_seat);
        if (me == null) return Hunt();
        var at = me.Position2D;
        var body = me.Get<RigidBody2D>();
        var best = Vector2.Zero;
        float bestScore = float.MinValue;
        for (int k = 0; k < Ways; k++)
        {
            var dir = Angles.Direction(360f * k / Ways);
            var side = new Vector2(-dir.Y, dir.X) * (GhostScene.RunnerRadius * 1.2f);
            float room = MathF.Min(Room(at, dir, body), MathF.Min(Room(at + side, dir, body), Room(at - side, dir, body)));
            var end = at + dir * MathF.Max(0, MathF.Min(room - GhostScene.RunnerRadius, 2f));
            float nearest = 10;
            foreach (var ghost in _ghosts)
            {
                // A ghost still rising is small and slow to start: it counts for less.
                float grown = ghost.Object.LocalScale.X / ghost.FullScale.X;
                var there = ghost.Object.Position2D + ghost.Travel * 0.6f;
                nearest = MathF.Min(nearest, Vector2.Distance(end, there) + 1.2f * (1 - grown));
            }
            float score = nearest + 0.35f * room + 0.3f * Vector2.Dot(dir, _last) - 0.15f * Vector2.Distance(end, ArenaLoader.Centre);
            if (room < 0.75f) score -= 5;
            if (score > bestScore) { bestScore = score; best = dir; }
        }
        _last = best;
        return best;
    }

    /// <summary>As a ghost: straight at the nearest stickman.</summary>
    private Vector2 Hunt()
    {
        GhostAiPlayer? mine = null;
        foreach (var ghost in _ghosts) if (ghost.Seat == _seat) mine = ghost;
        if (mine == null) return Vector2.Zero;
        var at = mine.Object.Position2D;
        Vector2? target = null;
        for (int s = 0; s < Seats.Count; s++)
            if (Stickman(s) is { } o && (target == null || Vector2.Distance(o.Position2D, at) < Vector2.Distance(target.Value, at)))
                target = o.Position2D;
        return target is { } t && Vector2.Distance(t, at) > 0.05f ? Vector2.Normalize(t - at) : Vector2.Zero;
    }

    private float Room(Vector2 from, Vector2 dir, RigidBody2D? body)
    {
        var hit = _rt.Physics.RayCast(from, dir, LookAhead, _mask, body, includeTriggers: false);
        return hit.Hit ? hit.Distance : LookAhead;
    }
}
