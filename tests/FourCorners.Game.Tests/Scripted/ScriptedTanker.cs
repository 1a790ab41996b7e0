using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests.Scripted;

/// <summary>
/// A test-side player for a person's seat who plays as a good human would: it watches the arena, turns to
/// the nearest tank it has a clear shot at and taps to fire when its gun points at it (leading a moving
/// target), taps to turn the other way when that is much quicker, steps aside when a shell is coming at
/// it, hunts an enemy it cannot see by driving towards it while the way is clear, and picks up boxes.
/// It only presses and releases the seat's button.
/// </summary>
public sealed class ScriptedTanker
{
    /// <summary>How far a person's aim is off, either way, degrees: drawn afresh for every shot from its own seed.</summary>
    public const float Jitter = 1.5f;

    private readonly GameRuntime _rt;
    private readonly int _seat;
    private readonly SeededRandom _hand;
    private int _holdFrames;
    private bool _held;
    private int _idleFrames;
    private float _aimOff;

    public ScriptedTanker(GameRuntime rt, int seat, int seed)
    {
        _rt = rt;
        _seat = seat;
        _hand = new SeededRandom(seed * 31 + 11);
        _aimOff = _hand.Range(-Jitter, Jitter);
    }

    public int Taps { get; private set; }

    private GameRuntime Rt => _rt;

    private void Press(int frames)
    {
        _idleFrames = 0;
        _holdFrames = frames;
        if (!_held) Taps++;
        _held = true;
        _rt.Input.SetSeatButton(_seat, true);
    }

    private void Release()
    {
        _held = false;
        _holdFrames = 0;
        _rt.Input.SetSeatButton(_seat, false);
    }

    /// <summary>Decides this frame's button; call before each frame.</summary>
    public void Step()
    {
        var controller = _rt.FindComponent<MatchController>();
        var me = controller?.Player[_seat]?.Get<TankBase>();
        if (me == null || !me.IsAlive || !me.Object.ActiveInHierarchy || !me.IsSMove)
        {
            if (_held) Release();
            return;
        }
        if (_held)
        {
            if (--_holdFrames > 0) return;
            Release();
            return;
        }

        var pos = me.Object.Position2D;
        float facing = me.Object.Angle;
        var body = me.Object.Get<RigidBody2D>();
        _idleFrames++;

        // 1. A shell coming at us, or a gun about to point at us: drive out of the line if we face across it.
        if (Threat(pos, me.Name, out var shellDir) || Aimed(me, pos, body, out shellDir))
        {
            float across = MathF.Abs(Vector2.Dot(Angles.Direction(facing), shellDir));
            if (across < 0.5f && Clear(pos, Angles.Direction(facing), 1.4f, body))
            {
                Press(12);
                return;
            }
        }

        // In capture the flag, with the enemy flag: straight home, shooting only what stands in the way.
        var flags = controller as FlagGameController;
        if (flags != null && me.IsGetFlag && GoTowards(flags, me, pos, facing, body)) return;

        // 2. A clear shot at a tank: fire when the gun points at it.
        var target = BestTarget(me, pos, body, out var aimAt);
        if (target != null)
        {
            float want = Bearing(pos, aimAt) + _aimOff;
            float off = Angles.DeltaAngle(facing, want);
            if (MathF.Abs(off) < ShotTolerance(Vector2.Distance(pos, aimAt)) && (me.Shells > 0 || me.LaserRunning))
            {
                Press(1);
                _aimOff = _hand.Range(-Jitter, Jitter);
                return;
            }
            // Turning the other way is much quicker: a tap reverses the turn (it fires too, so not when nearly out).
            float toGo = me.TurnRate > 0 ? Wrap360(off) : Wrap360(-off);
            if (toGo > 200 && me.Shells >= 2)
            {
                Press(1);
                return;
            }
            return;
        }

        // 3. Standing where a turret can reach: drive off, away from it.
        if (TurretNear(pos, body, out var turret) && Vector2.Dot(Angles.Direction(facing), pos - turret) > 0 && Clear(pos, Angles.Direction(facing), 1.6f, body))
        {
            Press(14);
            return;
        }

        // 4. A box on the ground in reach: drive onto it.
        var box = NearestBox(pos);
        if (box is { } b && Vector2.Distance(pos, b) < 6)
        {
            float off = Angles.DeltaAngle(facing, Bearing(pos, b));
            if (MathF.Abs(off) < 10 && Clear(pos, Angles.Direction(facing), MathF.Min(Vector2.Distance(pos, b), 3f), body))
            {
                Press((int)(Vector2.Distance(pos, b) / 5f * 60) + 2);
                return;
            }
            return;
        }

        // In capture the flag, nobody to shoot: go for the enemy flag.
        if (flags != null && GoTowards(flags, me, pos, facing, body)) return;

        // 5. Nobody in sight: go hunting, a short hop at a time towards the nearest enemy, keeping out of
        // the turrets' reach; after a while with no way that way, any open way will do.
        var prey = NearestEnemy(me, pos);
        if (prey != null && me.Shells >= 3)
        {
            var ahead = Angles.Direction(facing);
            float off = Angles.DeltaAngle(facing, Bearing(pos, prey.Object.Position2D));
            bool restless = _idleFrames > 150;
            if ((MathF.Abs(off) < 25 || restless) && Clear(pos, ahead, restless ? 3f : 2.2f, body) && !NearTurret(pos + ahead * 1.2f, body)) Press(14);
        }
    }

    /// <summary>
    /// Capture the flag: heads along the way to the goal (the enemy flag, or home with it), as a player reads the
    /// arena: drives while facing it with room ahead, and taps to turn the other way when that is much quicker.
    /// False when there is no goal just now.
    /// </summary>
    private bool GoTowards(FlagGameController flags, TankBase me, Vector2 pos, float facing, RigidBody2D? body)
    {
        if (!flags.WayFor(me, out var way)) return false;
        float off = Angles.DeltaAngle(facing, MathF.Atan2(way.Y, way.X) * Angles.Rad2Deg);
        if (MathF.Abs(off) < 12)
        {
            if (Clear(pos, Angles.Direction(facing), 0.9f, body)) Press(10);
            return true;
        }
        float toGo = me.TurnRate > 0 ? Wrap360(off) : Wrap360(-off);
        if (toGo > 220 && (me.Shells >= 2 || me.LaserRunning)) Press(1);
        return true;
    }

    /// <summary>An aiming turret that has us in reach and in sight.</summary>
    private bool TurretNear(Vector2 pos, RigidBody2D? body, out Vector2 at)
    {
        at = default;
        foreach (var t in Rt.FindComponents<TurrelScript>())
        {
            if (!t.IsNeedRotation) continue;
            var tp = t.Object.Position2D;
            float range = t.CheckTarget?.Get<Sense>()?.checkRadius ?? 6;
            if (Vector2.Distance(tp, pos) > range + 0.8f) continue;
            var hit = Rt.Physics.RayCast(tp, pos - tp, Vector2.Distance(tp, pos), Rt.Layers.AllBut(Layers.Plane, Layers.Effector, Layers.Tank), null, includeTriggers: false);
            if (hit.Hit && hit.Object?.Name != t.Name) continue;
            at = tp;
            return true;
        }
        return false;
    }

    /// <summary>A turret that could see that point and reach it.</summary>
    private bool NearTurret(Vector2 at, RigidBody2D? body)
    {
        foreach (var t in Rt.FindComponents<TurrelScript>())
        {
            var tp = t.Object.Position2D;
            float range = t.CheckTarget?.Get<Sense>()?.checkRadius ?? 6;
            if (t.IsNeedRotation && Vector2.Distance(tp, at) > range + 0.6f) continue;
            if (!t.IsNeedRotation && MathF.Abs(Angles.DeltaAngle(t.Object.Angle, Bearing(tp, at))) > 12) continue;
            var hit = Rt.Physics.RayCast(tp, at - tp, Vector2.Distance(tp, at), Rt.Layers.AllBut(Layers.Plane, Layers.Effector, Layers.Tank), null, includeTriggers: false);
            if (!hit.Hit || hit.Object?.Name == t.Name) return true;
        }
        return false;
    }

    /// <summary>A bot or a turret with a clear line to us whose gun is nearly round to us.</summary>
    private bool Aimed(TankBase me, Vector2 pos, RigidBody2D? body, out Vector2 direction)
    {
        direction = default;
        foreach (var t in Enemies(me))
            if (PointsAt(t.Object, pos, me.Object, 18)) { direction = Angles.Direction(t.Object.Angle); return true; }
        foreach (var t in Rt.FindComponents<TurrelScript>())
            if (PointsAt(t.Object, pos, me.Object, 14)) { direction = Angles.Direction(t.Object.Angle); return true; }
        return false;
    }

    private bool PointsAt(SceneObject gun, Vector2 pos, SceneObject me, float degrees)
    {
        var gp = gun.Position2D;
        if (MathF.Abs(Angles.DeltaAngle(gun.Angle, Bearing(gp, pos))) > degrees) return false;
        var hit = Rt.Physics.RayCast(gp, pos - gp, Vector2.Distance(gp, pos) + 1, Rt.Layers.AllBut(Layers.Plane, Layers.Effector), gun.Get<RigidBody2D>(), includeTriggers: false);
        return hit.Hit && hit.Object == me;
    }

    private static float Wrap360(float a) => ((a % 360) + 360) % 360;

    private static float Bearing(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg;
    }

    /// <summary>How far off a shot may point and still hit a tank-sized target at that distance.</summary>
    private static float ShotTolerance(float distance) => MathF.Min(12f, MathF.Atan2(TankArt.Radius * 0.7f, MathF.Max(0.5f, distance)) * Angles.Rad2Deg);

    private bool Clear(Vector2 from, Vector2 dir, float distance, RigidBody2D? ignore)
    {
        var hit = Rt.Physics.RayCast(from, dir, distance, Rt.Layers.AllBut(Layers.Plane, Layers.Effector), ignore, includeTriggers: false);
        return !hit.Hit;
    }

    private IEnumerable<TankBase> Enemies(TankBase me)
    {
        // In capture the flag the other team's tag; a shielded tank wears none.
        string enemy = !me.IsCaptureFlag ? Tags.Player : me.StartTag == Tags.PlayerRed ? Tags.PlayerBlue : Tags.PlayerRed;
        foreach (var t in Rt.FindComponents<TankBase>())
            if (t != me && t.Object.ActiveInHierarchy && t.Object.Tag == enemy) yield return t;
    }

    private TankBase? NearestEnemy(TankBase me, Vector2 pos) =>
        Enemies(me).OrderBy(t => Vector2.DistanceSquared(t.Object.Position2D, pos)).FirstOrDefault();

    /// <summary>The nearest tank our shell would reach first, and where to aim to meet it.</summary>
    private TankBase? BestTarget(TankBase me, Vector2 pos, RigidBody2D? body, out Vector2 aimAt)
    {
        aimAt = default;
        TankBase? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in Enemies(me))
        {
            var tp = t.Object.Position2D;
            var v = t.Object.Get<RigidBody2D>()?.Velocity ?? Vector2.Zero;
            float d = Vector2.Distance(pos, tp);
            var lead = tp + v * (d / TankKit.ShellSpeed);
            var dir = lead - pos;
            if (dir.LengthSquared() < 1e-6f) continue;
            var hit = Rt.Physics.RayCast(pos, dir, dir.Length() + 1, Rt.Layers.AllBut(Layers.Plane, Layers.Effector), body, includeTriggers: false);
            if (!hit.Hit || hit.Object != t.Object) continue;
            if (d < bestDistance)
            {
                best = t;
                bestDistance = d;
                aimAt = lead;
            }
        }
        return best;
    }

    /// <summary>A shell not our own that will pass close by within a second.</summary>
    private bool Threat(Vector2 pos, string myName, out Vector2 direction)
    {
        direction = default;
        foreach (var s in Rt.FindComponents<BooletScript>())
        {
            if (s.Name == myName || s.IsSpent) continue;
            var v = s.Object.Get<RigidBody2D>()?.Velocity ?? Vector2.Zero;
            float speed = v.Length();
            if (speed < 1) continue;
            var to = pos - s.Object.Position2D;
            float t = Vector2.Dot(to, v) / (speed * speed);
            if (t < 0 || t > 1f) continue;
            var closest = s.Object.Position2D + v * t;
            if (Vector2.Distance(closest, pos) > TankArt.Radius + 0.35f) continue;
            direction = v / speed;
            return true;
        }
        return false;
    }

    private Vector2? NearestBox(Vector2 pos)
    {
        Vector2? best = null;
        foreach (var d in Rt.FindComponents<BoxDrop>())
        {
            if (!d.Landed) continue;
            var p = d.Object.Position2D;
            if (best == null || Vector2.DistanceSquared(p, pos) < Vector2.DistanceSquared(best.Value, pos)) best = p;
        }
        return best;
    }
}
