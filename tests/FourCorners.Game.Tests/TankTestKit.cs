using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Tank scenes for tests: a real arena from the catalogue, or one from a grid given in the test.</summary>
internal static class TankGames
{
    /// <summary>
    /// An open hall 15 by 8 units of floor (cell 0.5): the seats' start spots in its corners, the plane in
    /// from the left along row 3 and from the right along row 14, a drop marker on each flight.
    /// <paramref name="inside"/> may draw over the floor: (column, row, character).
    /// </summary>
    public static string Hall(string header = "", params (int Col, int Row, char Ch)[] inside)
    {
        const int w = 34, h = 18;
        var g = new char[h][];
        for (int r = 0; r < h; r++)
        {
            g[r] = new char[w];
            for (int c = 0; c < w; c++)
                g[r][c] = c == 0 || c == w - 1 ? ' ' : r == 0 || r == h - 1 || c == 1 || c == w - 2 ? '#' : '.';
        }
        g[2][3] = 'G'; g[2][w - 4] = 'Y'; g[h - 3][3] = 'R'; g[h - 3][w - 4] = 'B';
        g[3][0] = 'P'; g[3][4] = '*';
        g[14][w - 1] = 'Q'; g[14][w - 6] = '*';
        foreach (var (c, r, ch) in inside) g[r][c] = ch;
        var sb = new System.Text.StringBuilder();
        sb.Append("title = Hall\ntheme = meadow\n").Append(header).Append('\n');
        foreach (var row in g) sb.Append(row).Append('\n');
        return sb.ToString();
    }

    /// <summary>The world centre of a cell of <see cref="Hall"/>.</summary>
    public static Vector2 HallCell(int col, int row) => new GridSpaceOf(34, 18).Centre(col, row);

    private readonly record struct GridSpaceOf(int Columns, int Rows)
    {
        public Vector2 Centre(int col, int row) => new Levels.GridSpace(Columns, Rows, 0.5f, Vector2.Zero).CellCenter(col, row);
    }

    public static TestGame Arena(string scene, int people, int needBot = 0, bool cups = false, int seed = 1) => TestGame.Start(scene, seed, s =>
    {
        s.SetInt(Keys.PlayerNumers, people);
        s.SetInt(Keys.NeedBot, needBot);
        if (cups) s.SetInt(Keys.IsCups, 1);
    });

    /// <summary>A scene built from the arena text, with the menu's choices preset.</summary>
    public static TestGame FromText(string grid, int people, int needBot = 0, bool cups = false, int seed = 1)
    {
        var arena = ArenaLoader.Parse("test.txt", grid);
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, people);
        store.SetInt(Keys.NeedBot, needBot);
        if (cups) store.SetInt(Keys.IsCups, 1);
        var catalogue = new SceneCatalogue()
            .Add(Scenes.Menu, rt => rt.CreateObject("Menu"))
            .Add(Scenes.TournamentScene, rt => rt.CreateObject("Scoreboard"))
            .Add("Arena", rt => TankScene.Build(rt, arena));
        return TestGame.Start(catalogue, "Arena", store, seed);
    }

    public static TankGameController Tanks(this TestGame g) => g.Runtime.FindComponent<TankGameController>()!;

    /// <summary>The tank in play for a seat (the person's or the bot's), active or not.</summary>
    public static TankBase Tank(this TestGame g, int seat, bool bot = false)
    {
        var c = g.Tanks();
        var o = bot ? c.AIPlayer[seat - 1]! : c.Player[seat]!;
        return o.Get<TankBase>()!;
    }

    public static TankScript Person(this TestGame g, int seat) => (TankScript)g.Tank(seat);
    public static TankAI Bot(this TestGame g, int seat) => (TankAI)g.Tank(seat, bot: true);

    /// <summary>Puts a tank at a point facing a heading, standing still.</summary>
    public static void Place(this TankBase t, Vector2 at, float heading)
    {
        t.Object.Position2D = at;
        t.Object.Angle = heading;
        if (t.Object.Get<RigidBody2D>() is { } rb)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
    }
}

/// <summary>
/// A test-side player for a person's seat who plays as a good human would: it watches the arena, turns to
/// the nearest tank it has a clear shot at and taps to fire when its gun points at it (leading a moving
/// target), taps to turn the other way when that is much quicker, steps aside when a shell is coming at
/// it, hunts an enemy it cannot see by driving towards it while the way is clear, and picks up boxes.
/// It only presses and releases the seat's button.
/// </summary>
internal sealed class ScriptedTanker
{
    private readonly TestGame _game;
    private readonly int _seat;
    private int _holdFrames;
    private bool _held;
    private int _idleFrames;

    public ScriptedTanker(TestGame game, int seat)
    {
        _game = game;
        _seat = seat;
    }

    public int Taps { get; private set; }

    private GameRuntime Rt => _game.Runtime;

    private void Press(int frames)
    {
        _idleFrames = 0;
        _holdFrames = frames;
        if (!_held) Taps++;
        _held = true;
        _game.Hold(_seat, true);
    }

    private void Release()
    {
        _held = false;
        _holdFrames = 0;
        _game.Hold(_seat, false);
    }

    /// <summary>Decides this frame's button, before the frame runs.</summary>
    public void Think()
    {
        var me = _game.Tanks().Player[_seat]?.Get<TankBase>();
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

        // 2. A clear shot at a tank: fire when the gun points at it.
        var target = BestTarget(me, pos, body, out var aimAt);
        if (target != null)
        {
            float want = Bearing(pos, aimAt);
            float off = Angles.DeltaAngle(facing, want);
            if (MathF.Abs(off) < ShotTolerance(Vector2.Distance(pos, aimAt)) && (me.Shells > 0 || me.LaserRunning))
            {
                Press(1);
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
        foreach (var t in Rt.FindComponents<TankBase>())
            if (t != me && t.Object.ActiveInHierarchy && t.Object.Tag == Tags.Player) yield return t;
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
