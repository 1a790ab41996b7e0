using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests.Scripted;

/// <summary>
/// A person who plays the colour dash well, from what the screen shows: it runs over tiles that are not
/// already its fresh colour, the nearest first and keeping its line, and heads for a colour box once it
/// has a fair trail to bank or a box is close. It pushes only its own stick.
/// </summary>
public sealed class ScriptedColour
{
    private readonly GameRuntime _rt;
    private readonly int _seat;
    private Vector2 _heading = new(1, 0);

    public ScriptedColour(GameRuntime rt, int seat)
    {
        _rt = rt;
        _seat = seat;
    }

    /// <summary>Looks and steers; call before each frame.</summary>
    public void Step()
    {
        var c = _rt.FindComponent<ColorGameController>();
        var floor = _rt.FindComponent<ColorFloor>();
        if (c == null || floor == null || _seat >= c.Player.Length || c.Player[_seat]?.Get<ColorPlayer>() is not { } me) return;
        var at = me.Object.Position2D;
        int fresh = 0;
        SceneObject? bestTile = null;
        float bestScore = float.MaxValue;
        foreach (var tile in floor.Tiles)
        {
            if (tile.Name == me.BlockName) { fresh++; continue; }
            var d = tile.Position2D - at;
            float dist = d.Length();
            // Nearest first, and rather straight on than behind.
            float score = dist - 0.6f * Vector2.Dot(d / MathF.Max(dist, 0.01f), _heading);
            if (score < bestScore) { bestScore = score; bestTile = tile; }
        }
        SceneObject? box = null;
        float boxDist = float.MaxValue;
        foreach (var o in _rt.FindAllWithTag(Tags.Finish))
        {
            if (!o.IsAlive) continue;
            float d = Vector2.Distance(o.Position2D, at);
            if (d < boxDist) { boxDist = d; box = o; }
        }
        Vector2 target = bestTile?.Position2D ?? at;
        if (box != null && (fresh >= 10 || boxDist < 2.5f || fresh >= 4 && boxDist < 4.5f)) target = box.Position2D;
        var to = target - at;
        var stick = to.LengthSquared() > 1e-4f ? Vector2.Normalize(to) : Vector2.Zero;
        if (stick != Vector2.Zero) _heading = stick;
        _rt.Input.SetSeatAxes(_seat, stick.X, stick.Y);
    }
}
