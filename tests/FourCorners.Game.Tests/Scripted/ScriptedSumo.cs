using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests.Scripted;

/// <summary>
/// A good sumo player on one seat's button, as a person plays: while the wrestler spins it watches for a rival
/// coming round in front and presses a moment early, as a person allows for their own reaction; it walks while
/// the rival stays ahead and lets go before the edge of the ring. Its timing is a little off each press, drawn
/// from its own seed, as a hand is.
/// </summary>
public sealed class ScriptedSumo
{
    /// <summary>A person's reaction: they press about this long before the rival is dead ahead.</summary>
    public const float Reaction = 0.12f;
    /// <summary>How far their timing is off, either way.</summary>
    public const float Jitter = 0.05f;
    private const float AimWithin = 7f, KeepWithin = 35f, EdgeMargin = 0.35f, LongestWalk = 1.4f;

    private readonly GameRuntime _rt;
    private readonly int _seat;
    private readonly SeededRandom _hand;
    private bool _held;
    private float _walked;
    private float _lead;

    public ScriptedSumo(GameRuntime rt, int seat, int seed)
    {
        _rt = rt;
        _seat = seat;
        _hand = new SeededRandom(seed * 31 + 7);
        _lead = NextLead();
    }

    private float NextLead() => Reaction + _hand.Range(-Jitter, Jitter);

    private void Hold(bool held)
    {
        _held = held;
        _rt.Input.SetSeatButton(_seat, held);
    }

    /// <summary>Looks and presses or lets go; call before each frame.</summary>
    public void Step()
    {
        var me = Wrestler(_seat);
        if (me == null || !me.IsSMove || me.HasFallen || me.IsAIPlayer)
        {
            if (_held) Hold(false);
            return;
        }
        var pos = me.Object.Position2D;
        var up = me.Object.Up;
        var facing = Vector2.Normalize(new Vector2(up.X, up.Y));
        float ring = RingRadius();
        if (_held)
        {
            _walked += 1f / 60f;
            bool nearEdge = (pos + facing * (SumoArt.WrestlerRadius + 0.4f)).Length() > ring - EdgeMargin;
            if (nearEdge || _walked > LongestWalk || !RivalWithin(me, pos, facing, KeepWithin, 0))
            {
                Hold(false);
                _lead = NextLead();
            }
            return;
        }
        // Where the wrestler will face once the press lands.
        float spin = me.curSpeed * _lead;
        var ahead = Rotate(facing, spin);
        if (RivalWithin(me, pos, ahead, AimWithin, ring))
        {
            _walked = 0;
            Hold(true);
        }
    }

    private bool RivalWithin(SumoPlayer me, Vector2 pos, Vector2 dir, float degrees, float ring)
    {
        for (int s = 0; s < Seats.Count; s++)
        {
            if (s == _seat) continue;
            var other = Wrestler(s);
            if (other == null || other.HasFallen) continue;
            var to = other.Object.Position2D - pos;
            if (to.LengthSquared() < 1e-6f) continue;
            float off = MathF.Abs(Angle(dir, to));
            // A rival standing right at the water's edge is not worth the walk: the push would carry us in too.
            if (ring > 0 && other.Object.Position2D.Length() > ring - 0.1f) continue;
            if (off <= degrees) return true;
        }
        return false;
    }

    private SumoPlayer? Wrestler(int seat)
    {
        var o = _rt.FindIncludingInactive(Seats.PlayerNames[seat]);
        return o is { IsAlive: true, ActiveInHierarchy: true } ? o.Get<SumoPlayer>() : null;
    }

    private float RingRadius()
    {
        var ring = _rt.Find("Ring");
        return SumoArt.RingRadius * (ring?.LocalScale.X ?? 1);
    }

    private static float Angle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)) * Angles.Rad2Deg;

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Angles.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
