using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// A bot tank: the tank of the person's seat with the button pressed and released by timers and by three
/// sight lines. It spins, then alternates presses (a shot and a drive, kept up while the way ahead is open)
/// with releases (spinning, the direction reversed at each press). An enemy seen at its side makes it stop
/// and spin until the enemy is straight ahead; then it fires and lunges. Something close ahead ends a drive.
/// </summary>
public class TankAI : TankBase
{
    /// <summary>Shots leave no sooner than this after the last release or shot.</summary>
    public const float ShotSpacing = 0.5f;
    public const float AimTime = 4f;
    /// <summary>Closer than this ahead, a drive ends.</summary>
    public const float StopDistance = 1f;
    /// <summary>Between these distances ahead, the bot presses and drives on.</summary>
    public const float AdvanceFrom = 4.8f, AdvanceTo = 8.5f;
    /// <summary>A drive that has made no way for this long is given up: the bot's one sight line ahead
    /// passes by a corner that its body has run into, and it would push there for ever.</summary>
    public const float StallTime = 0.4f;
    /// <summary>After giving up a stuck drive, the bot turns this long before its way ahead may call it on.</summary>
    public const float StallTurn = 0.6f;
    /// <summary>Where the flank lines run, as a share of the tank's half width.</summary>
    public const float FlankReach = 0.95f;
    /// <summary>A way ahead is open only if both flanks have this much room along it too.</summary>
    public const float FlankRoom = 2f;

    /// <summary>The bot keeps the ammunition icons and the refill timer.</summary>
    public bool IsNiidUI = true;
    private string PlayerTag = Tags.Player;
    /// <summary>Capture the flag: the enemy team's tag.</summary>
    public string MyTag = "";
    /// <summary>Seconds of driving left after a press.</summary>
    public float AImoveTime;
    private float WaitTime;
    private bool IsButtonUp;
    private bool CanMove;
    private float SensorLenght = 0.5f;
    private Vector3 frontSensorPos = Vector3.Zero;
    private bool IsStand;
    private float StandWaitTimer = AimTime;
    private int layerMask;
    private float _stalled;
    private float _turnAway;
    private Vector2 _lastPosition;

    // The bots' skill (Options). At Normal none of it changes a thing and nothing more is drawn.
    /// <summary>How far an Easy bot's look ahead may be off its gun, degrees either way.</summary>
    public const float EasyAimSpread = 12f;
    /// <summary>How fast an Easy bot turns, degrees per second: it comes round to a rival late.</summary>
    public const float EasyTurn = 105f;
    /// <summary>How far off the forward look is now (Easy: drawn again after every shot).</summary>
    public float AimSpread;
    private float aimOffset;
    /// <summary>The least time between two shots.</summary>
    public float ShotGap = ShotSpacing;
    /// <summary>Hard: a bot that sees an enemy at its side turns towards it the short way.</summary>
    public bool ShortTurn;
    /// <summary>Hard: a bot fires at an enemy straight ahead at once, without first seeing it at its side.</summary>
    public bool ShootOnSight;
    /// <summary>Capture the flag: a turning bot sets off as soon as it faces the way to its goal (within this many degrees).</summary>
    public const float WayWindow = 15f;
    /// <summary>Capture the flag: how often a release is followed by setting off towards the goal (Easy bots forget half the time).</summary>
    public float WayChance = 1f;
    private bool _followWay;
    private static readonly float WayCos = MathF.Cos(WayWindow * MathF.PI / 180f);
    /// <summary>A bot driving towards its goal drives on while the way stays within this many degrees of its heading.</summary>
    public const float KeepWindow = 40f;
    private static readonly float KeepCos = MathF.Cos(KeepWindow * MathF.PI / 180f);
    /// <summary>Last tank standing: a hunting bot drives straight to a point of its way, so it sets off only when it
    /// faces it within this many degrees, and drives on only while the point stays within <see cref="HuntKeepWindow"/>.</summary>
    public const float HuntWindow = 5f, HuntKeepWindow = 25f;
    private static readonly float HuntCos = MathF.Cos(HuntWindow * MathF.PI / 180f);
    private static readonly float HuntKeepCos = MathF.Cos(HuntKeepWindow * MathF.PI / 180f);
    private float SetOffCos => IsCaptureFlag ? WayCos : HuntCos;
    private float DriveOnCos => IsCaptureFlag ? KeepCos : HuntKeepCos;
    private BotSkill skill = BotSkill.Normal;

    /// <summary>Last tank standing: after this long without firing at a rival, a bot goes looking for the nearest one.</summary>
    public const float HuntAfter = 10f;
    /// <summary>Bots do not all go looking at the same moment (they would pair off and finish the match at once):
    /// before its first shot at a rival each easy or normal bot waits up to this many seconds more.</summary>
    public const float HuntStagger = 8f;
    private float _huntAfter = HuntAfter;
    /// <summary>How often a hunting bot asks the way again, seconds.</summary>
    public const float HuntEvery = 0.25f;
    /// <summary>A hunting bot that gets stuck on its way forgets the way for this long and wanders.</summary>
    public const float HuntPause = 3f;
    private float _huntPaused;
    private TankGameController? _standing;
    private float _sinceContact;
    private float _huntClock;
    private bool _huntKnown;
    private Vector2 _huntWay;
    // Where the bot is driving to: the farthest point of its way that it can drive straight to, or a crate or a
    // wreck on its way that it must shoot first.
    private Vector2 _huntTarget;
    private bool _huntShoot;
    /// <summary>A hunting bot this close to the point it drives to stops there and asks the way on.</summary>
    public const float HuntArrive = 0.2f;
    /// <summary>How many points of the way to the rival a hunting bot looks along for the farthest it can drive straight to.</summary>
    public const int HuntReach = 16;
    private readonly Vector2[] _route = new Vector2[HuntReach];

    public bool IsAiming => IsStand;
    public float WaitLeft => WaitTime;
    public bool ButtonIsUp => IsButtonUp;
    public string EnemyTag => PlayerTag;

    protected override void OnCreated()
    {
        base.OnCreated();
        PlayerTag = IsCaptureFlag ? MyTag : Tags.Player;
        if (!IsCaptureFlag && !Deathmatch) _standing = Runtime.MainCamera?.Object.Get<TankGameController>();
    }

    /// <summary>Seconds since the bot last fired at a rival. A rival only glimpsed at the side, past the corner of a
    /// crate or a wall, may never come into the line ahead; a bot that keeps turning for it would otherwise never go
    /// looking.</summary>
    public float SinceContact => _sinceContact;
    public bool IsHunting => _standing != null && _sinceContact >= _huntAfter;
    /// <summary>Seconds without firing at a rival after which this bot goes looking.</summary>
    public float HuntsAfter => _huntAfter;

    protected override void OnStart()
    {
        // Every layer but the race's regions and the bonus plane's: the plane and its markers are trigger
        // regions a ray would stop at. Triggers are left out of the casts as well: a bot looks at tanks and
        // walls, not at the boxes on the floor.
        layerMask = Runtime.Layers.AllBut(Layers.Effector, Layers.Plane);
        CanMove = true;
        skill = BotSkill.Of(Store);
        WaitTime = skill.Wait(Random.Range(1.7f, 3.5f));
        AimSpread = skill.Aim(0, EasyAimSpread);
        ShotGap = skill.Pick(ShotSpacing, 0.8f, 0.3f);
        ShortTurn = ShootOnSight = skill.Level == BotSkillLevel.Hard;
        WayChance = skill.Pick(1f, 0.5f, 1f);
        _followWay = WayChance >= 1;
        Speed = skill.Pick(Speed, EasyTurn, Speed);
        DrawAim();
        // Its own share, from which tank it is rather than from the match's dice, so nothing else the bot draws
        // shifts. A hard bot wastes no time: it goes looking as soon as any bot may.
        _huntAfter = skill.Level == BotSkillLevel.Hard ? HuntAfter : HuntAfter + HuntStagger * (uint)(Object.Id * 2654435761L) / 4294967296f;
        StartTank();
    }

    protected override void OnRespawn()
    {
        _sinceContact = 0;
        AImoveTime = 0;
        IsStand = true;
    }

    /// <summary>The virtual press: a shot (a bot needs no shell in store), a drive, the next turn reversed.</summary>
    public void PlayerButton()
    {
        if (!IsSMove || !CanMove) return;
        IsShoot = true;
        IsRotation = false;
        FlipTurn();
        CanMove = false;
    }

    /// <summary>The virtual release.</summary>
    public void ButtonUp()
    {
        IsRotation = true;
        MoveTimer = 0;
        WaitTime = IsStand ? AimTime : skill.Wait(Random.Range(0.3f, 5.5f));
        CanMove = true;
    }

    private void DrawAim() => aimOffset = AimSpread > 0 ? Random.Range(-AimSpread, AimSpread) : 0;

    public void Go() => IsSMove = true;

    // ---- sight -----------------------------------------------------------------------------

    private RayHit2D Look(Vector2 origin, Vector2 direction) =>
        Runtime.Physics.RayCast(origin, direction * SensorLenght, Physics2DWorld.Unlimited, layerMask, rb, includeTriggers: false);

    private bool IsEnemy(in RayHit2D hit) => hit.Hit && hit.Object!.Tag == PlayerTag;


    /// <summary>The three sight lines, every physics step, whether or not the bot may move yet.</summary>
    private void Sensors()
    {
        var facing = Facing;
        var side = new Vector2(-facing.Y, facing.X);
        var origin = Object.Position2D + facing * frontSensorPos.X + side * frontSensorPos.Y;

        if (IsEnemy(Look(origin, side)) && !IsStand) StartAiming(+1);
        if (IsEnemy(Look(origin, -side)) && !IsStand) StartAiming(-1);

        var ahead = Look(origin, aimOffset == 0 ? facing : Angles.Direction(Object.Angle + aimOffset));
        if (IsEnemy(ahead) && (IsStand || ShootOnSight))
        {
            _sinceContact = 0;
            _huntAfter = HuntAfter;
            WaitTime = 0;
            PlayerButton();
            AImoveTime = Random.Range(0.2f, 1.5f);
            IsButtonUp = false;
            IsStand = false;
            return;
        }
        if (ahead.Hit)
        {
            float d = Vector2.Distance(origin, ahead.Point);
            if (d <= StopDistance && !IsStand)
            {
                AImoveTime = 0;
                // The way leads into what stands right ahead: a crate or a wreck is shot away (every press fires);
                // anything else (a wall the way cut past, a tank's body) makes the bot forget the way for a while.
                if (WayToGoal(out var way) && !IsCaptureFlag && Vector2.Dot(facing, way) >= HuntCos && !(_huntShoot && ahead.Object!.Tag == Tags.Hazard))
                    _huntPaused = HuntPause;
                return;
            }
            if (d <= AdvanceFrom || d >= AdvanceTo) return;
        }
        if (IsStand || _turnAway > 0 || OffItsWay(facing) || FlanksAhead(origin, facing) <= FlankRoom) return;
        WaitTime = 0;
        PlayerButton();
        AImoveTime = Random.Range(0.5f, 2f);
        IsButtonUp = false;
    }

    /// <summary>
    /// How far the bot's flanks can drive ahead: the nearer of what two lines along its sides meet. The middle
    /// line slips past the corner of a crate, a prop or a wall that the body runs into, and the bot would set off
    /// into that corner again and again.
    /// </summary>
    private float FlanksAhead(Vector2 origin, Vector2 facing)
    {
        float d = float.PositiveInfinity;
        var flank = new Vector2(-facing.Y, facing.X) * (TankArt.Radius * FlankReach * Object.LocalScale.X);
        for (int side = -1; side <= 1; side += 2)
        {
            var from = origin + flank * side;
            var hit = Look(from, facing);
            if (hit.Hit && !IsEnemy(hit)) d = MathF.Min(d, Vector2.Distance(from, hit.Point));
        }
        return d;
    }

    /// <summary>Capture the flag: the open way ahead leads away from the bot's goal, so it does not set off (or
    /// drive on) along it.</summary>
    private bool OffItsWay(Vector2 facing)
    {
        if (!WayToGoal(out var way)) return false;
        if (NotReadyToShoot) return true;
        return Vector2.Dot(facing, way) < (IsRotation ? SetOffCos : DriveOnCos);
    }

    /// <summary>Where the bot is heading, if it has a goal: the flag or home (capture the flag), or the nearest rival
    /// once it has seen nobody for a long while (last tank standing).</summary>
    private bool WayToGoal(out Vector2 way)
    {
        way = default;
        if (IsCaptureFlag) return _followWay && FlagController != null && FlagController.WayFor(this, out way);
        if (!IsHunting || _huntPaused > 0) return false;
        way = _huntWay;
        return _huntKnown;
    }

    /// <summary>A hunting bot asks the way to the nearest rival now and then, not every step.</summary>
    private void Hunt()
    {
        if (_standing == null) return;
        _sinceContact += Time.FixedDeltaTime;
        if (_huntPaused > 0) _huntPaused -= Time.FixedDeltaTime;
        if (_sinceContact < _huntAfter) { _huntKnown = false; return; }
        _huntClock -= Time.FixedDeltaTime;
        if (_huntClock > 0) return;
        AskWay();
    }

    /// <summary>The way to the nearest rival from where the bot stands, and the point it drives to next.</summary>
    private void AskWay()
    {
        _huntClock = HuntEvery;
        _huntKnown = false;
        if (_standing?.NearestRival(this) is not { } rival || _standing.Ways is not { } ways) return;
        var from = Object.Position2D;
        // In the open line of fire: aim at it as at a rival seen at the side, turning the short way round.
        var toRival = rival.Position2D - from;
        if (!IsStand && toRival.LengthSquared() > 1e-6f && OpenLine(from, Vector2.Normalize(toRival)))
        {
            var facing = Facing;
            StartAiming(facing.X * toRival.Y - facing.Y * toRival.X >= 0 ? +1 : -1, shortWay: true);
            return;
        }
        int n = ways.Route(from, rival.Position2D, _route);
        if (n == 0) return;
        // Drive no farther than the first crate or wreck on the way; when that is the next thing, shoot it.
        int reach = n;
        Vector2 blocker = default;
        for (int i = 0; i < n; i++)
            if (ways.Blocker(_route[i], out blocker)) { reach = i; break; }
        int pick = -1;
        for (int i = reach - 1; i >= 0; i--)
            if (Clear(from, _route[i])) { pick = i; break; }
        _huntShoot = pick < 0 && reach < n && InLineOfFire(from, blocker);
        // Nothing of the way is clear to drive to, and a crate or a wreck is what stands in the line to its next point
        // (the last step to a rival just round a crate is not a step of the way, and may cut across it): shoot that.
        if (pick < 0 && !_huntShoot && HazardInLine(from, _route[0], out var hazard))
        {
            _huntShoot = true;
            blocker = hazard;
        }
        _huntTarget = _huntShoot ? blocker : _route[Math.Max(pick, 0)];
        _huntKnown = Aim();
    }

    /// <summary>A hunting bot that must shoot what shuts its way waits until the shot can leave with the press: a
    /// press before that would drive it into the crate, and the release would start the wait for the shot over.</summary>
    private bool NotReadyToShoot => _huntShoot && (IsShoot || MoveTimer < ShotGap);

    /// <summary>Points the way at the hunting bot's target from where it stands now; false once it is there.</summary>
    private bool Aim()
    {
        var d = _huntTarget - Object.Position2D;
        if (d.LengthSquared() < 1e-6f) return false;
        _huntWay = Vector2.Normalize(d);
        return true;
    }

    /// <summary>
    /// A hunting bot drives from point to point of its way: it keeps driving while the point is ahead and stops on
    /// it (or when it has passed it, or the way has turned away), so it turns at the corners of its way rather than
    /// running on into the wall beyond. Every step the way is pointed again from where the bot stands.
    /// </summary>
    private void FollowWay()
    {
        if (!_huntKnown || _huntPaused > 0 || !IsHunting) return;
        if (_huntShoot)
        {
            Aim();
            return;
        }
        var d = _huntTarget - Object.Position2D;
        bool driving = !IsRotation && AImoveTime > 0;
        // There, or past it: on to the next point, if the way goes on straight ahead.
        if (d.LengthSquared() < HuntArrive * HuntArrive || Vector2.Dot(d, Facing) <= 0 || !Aim())
        {
            AskWay();
            if (!_huntKnown || _huntShoot)
            {
                if (driving) AImoveTime = 0;
                return;
            }
        }
        if (!driving) return;
        if (Vector2.Dot(Facing, _huntWay) < HuntKeepCos) AImoveTime = 0;
        // On its way and facing along it: the body fits all the way (the way was checked), so drive on.
        else if (AImoveTime < 0.2f) AImoveTime = 0.2f;
    }

    /// <summary>How far either side of the middle a shot's line must be clear to count as open: a shell is wider than
    /// a sight line, and one that only grazes a rival past the corner of a wall bursts on the corner.</summary>
    public const float ShotWidth = 0.12f;

    /// <summary>A rival is in the open line of fire: the middle line and lines a shell's width either side all meet it.</summary>
    private bool OpenLine(Vector2 from, Vector2 direction)
    {
        var side = new Vector2(-direction.Y, direction.X) * ShotWidth;
        return IsEnemy(Look(from, direction)) && IsEnemy(Look(from + side, direction)) && IsEnemy(Look(from - side, direction));
    }

    /// <summary>Whether a shot from here would break the crate or wreck there: it is the first thing in line.</summary>
    private bool InLineOfFire(Vector2 from, Vector2 blocker)
    {
        var d = blocker - from;
        float length = d.Length();
        if (length < 1e-4f) return false;
        var hit = Runtime.Physics.RayCast(from, d / length, length + 0.5f, layerMask, rb, includeTriggers: false);
        return hit.Hit && hit.Object!.Tag == Tags.Hazard && Vector2.DistanceSquared(hit.Object.Position2D, blocker) < 0.09f;
    }

    /// <summary>The first thing on the line from one point to another is a crate or a wreck: where it stands.</summary>
    private bool HazardInLine(Vector2 from, Vector2 to, out Vector2 at)
    {
        at = default;
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return false;
        var hit = Runtime.Physics.RayCast(from, d / length, length, layerMask, rb, includeTriggers: false);
        if (!hit.Hit || hit.Object!.Tag != Tags.Hazard) return false;
        at = hit.Object.Position2D;
        return true;
    }

    /// <summary>
    /// Whether the whole body can drive straight from one point to another: lines from the middle and from both
    /// flanks meet nothing but a rival on the way. Cutting a corner of the way on the middle line alone would
    /// drive the bot into the prop or wall that the corner goes round.
    /// </summary>
    private bool Clear(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return true;
        var dir = d / length;
        // Just inside the flanks, so that a tank touching a wall can still drive along it.
        var flank = new Vector2(-dir.Y, dir.X) * (TankArt.Radius * FlankReach * Object.LocalScale.X);
        for (int side = -1; side <= 1; side++)
        {
            var hit = Runtime.Physics.RayCast(from + flank * side, dir, length, layerMask, rb, includeTriggers: false);
            if (hit.Hit && hit.Object!.Tag != PlayerTag) return false;
        }
        return true;
    }

    /// <summary>An enemy at the side (+1 left, −1 right): stop and turn until it is ahead.</summary>
    private void StartAiming(int side, bool shortWay = false)
    {
        AImoveTime = 0;
        IsStand = true;
        if ((ShortTurn || shortWay) && MathF.Sign(curSpeed) != side) FlipTurn();
    }

    protected override void OnPhysicsStep()
    {


        if (_turnAway > 0) _turnAway -= Time.FixedDeltaTime;
        Stall();
        Hunt();
        FollowWay();
        Sensors();
        Motion(drive: AImoveTime > 0);
    }

    /// <summary>Ends a drive that is stuck against something the sight line does not see.</summary>
    private void Stall()
    {
        bool driving = !IsRotation && AImoveTime > 0;
        // The way made since the last step: a body wedged in a corner can keep a speed that takes it nowhere.
        var at = Object.Position2D;
        float way = Vector2.Distance(at, _lastPosition);
        _lastPosition = at;
        if (!driving || way > Movespeed * Time.FixedDeltaTime * 0.3f)
        {
            _stalled = 0;
            return;
        }
        _stalled += Time.FixedDeltaTime;
        if (_stalled < StallTime) return;
        _stalled = 0;
        AImoveTime = 0;
        _turnAway = StallTurn;
        if (IsHunting) _huntPaused = HuntPause;
        Release();
    }

    /// <summary>
    /// The bot is turning, sees no enemy to aim at, and now faces the way to its goal (capture the flag: the enemy
    /// flag, or home with it; last tank standing: a rival it has not seen for a long while). Without this bots
    /// wandering at random might never bring a flag home, or the last two tanks might roam apart for minutes.
    /// </summary>
    private bool FacesItsWay()
    {
        if (IsStand || _turnAway > 0 || NotReadyToShoot) return false;
        return WayToGoal(out var way) && Vector2.Dot(Facing, way) >= SetOffCos;
    }

    /// <summary>The release of the bot's own loop: spin again, and wait before the next press.</summary>
    private void Release()
    {
        if (IsCaptureFlag && WayChance < 1) _followWay = Random.Range(0f, 1f) < WayChance;
        // A hunting bot turns the short way round to where its way goes on.
        if (!IsCaptureFlag && WayToGoal(out var way))
        {
            var facing = Facing;
            if (MathF.Sign(curSpeed) != (facing.X * way.Y - facing.Y * way.X >= 0 ? 1 : -1)) FlipTurn();
        }
        IsRotation = true;
        MoveTimer = 0;
        WaitTime = IsStand ? AimTime : skill.Wait(Random.Range(0.3f, 5.5f));
        CanMove = true;
        IsButtonUp = true;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (IsStand)
        {
            StandWaitTimer -= dt;
            if (StandWaitTimer <= 0)
            {
                IsStand = false;
                StandWaitTimer = AimTime;
            }
        }
        if (IsNiidUI) Ammunition();
        if (IsSMove)
        {
            MoveTimer += dt;
            if (WaitTime > 0)
            {
                WaitTime -= dt;
                IsButtonUp = true;
                if (FacesItsWay()) WaitTime = 0;
            }
            else if (IsButtonUp && !OffItsWay(Facing))
            {
                PlayerButton();
                AImoveTime = Random.Range(1f, 3f);
                IsButtonUp = false;
            }
            if (AImoveTime > 0) AImoveTime -= dt;
            else if (!IsButtonUp) Release();
        }
        EngineSound(driving: !IsRotation && AImoveTime > 0);
        if (IsShoot && MoveTimer >= ShotGap)
        {
            if (LaserRunning) FireLasers();
            else FireShell();
            IsShoot = false;
            MoveTimer = 0;
            DrawAim();
        }
        Bonus();
    }
}
