using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Race;

/// <summary>
/// A bot car: heads for one waypoint after another, pushing along its nose (its local x axis), and swerves
/// when one of its two angled feelers touches another car. A feeler that touches anything else solid (a
/// crate, a barrier) turns it away from that side; and a bot that has got no nearer its waypoint for a
/// second backs off, turning away from what held it, before it drives on.
/// </summary>
public sealed class AIcarScript : RaceCarBase
{
    /// <summary>A bot that has made no progress for this long backs off.</summary>
    public const float StuckTime = 1f;
    /// <summary>A bot that has not moved from the spot for this long, whichever way it points, backs off too: cars
    /// wedged nose to nose keep swerving from each other, which the count of progress above leaves alone.</summary>
    public const float WedgedTime = 3f;
    private const float WedgedWithin = 0.3f;
    /// <summary>How long it backs off for, and then how long it drives on at an angle past what held it.</summary>
    public const float ReverseTime = 0.8f;
    public const float DetourTime = 0.8f;
    /// <summary>Getting this much nearer the waypoint counts as progress.</summary>
    private const float ProgressStep = 0.2f;
    /// <summary>How far a feeler that touches an obstacle turns the bot away from it.</summary>
    private const float ObstacleTurn = 25f;
    private const float EscapeTurn = 50f;
    /// <summary>A bot whose nose is this close to its waypoint's bearing is trying to get there.</summary>
    private const float AlignedWithin = 60f;

    public SceneObject? Path;

    private RaceGameController? RGC;
    private List<SceneObject> nodes = new();
    private int curnode;
    private float SensorLenght = 0.5f;
    private Vector3 frontSensorPos = new(0.4f, 0, 0);
    private float FrontSideSensorPosition = 0.2f;
    private int layerMask = -1;
    private bool avoiding;
    private float targetAngle;
    // Progress towards the waypoint, and backing off when there is none.
    private int progressNode = -1;
    private float windowStart;
    private float noProgress;
    private Vector2 wedgedAt;
    private float wedgedFor;
    private float reversing;
    private float detour;
    private int escapeSide = 1;
    private int lastObstacleSide;
    private float sinceObstacle = float.MaxValue;
    // The bots' skill (Options): how quickly the bot turns onto its bearing, how soon it takes the next waypoint,
    // how long it puts up with no progress and how far off its bearing may be. At Normal these are the values above.
    private float steerRate = 4, swerveRate = 5, reach = 1.5f, stuckTime = StuckTime;
    private float aimSpread, aimOffset;
    private int aimNode = -1;

    /// <summary>An Easy bot's bearing may be off by this much either way, drawn afresh at each waypoint.</summary>
    public const float EasyAimSpread = 14f;
    /// <summary>A Hard bot takes its next waypoint this far out, so it turns in to a bend early.</summary>
    public const float HardReach = 3.2f;

    protected override RaceGameController? Controller => RGC;

    public int CurrentNode => curnode;
    public bool Avoiding => avoiding;
    /// <summary>The bot is backing off from something that held it up.</summary>
    public bool Reversing => reversing > 0;
    /// <summary>The bot is driving on at an angle past what held it up, after backing off.</summary>
    public bool Detouring => detour > 0;
    /// <summary>The heading the bot turned towards in the last step, degrees.</summary>
    public float TargetAngle => targetAngle;

    protected override void OnCreated()
    {
        base.OnCreated();
        LastRotation = Object.Rotation;
    }

    protected override void OnStart()
    {
        layerMask = Runtime.Layers.AllBut(Layers.Effector);
        RGC = Runtime.MainCamera?.Object.Get<RaceGameController>();
        if (Path != null) nodes = Waypoints.Collect(Path);
        var skill = BotSkill.Of(Store);
        steerRate /= skill.Reaction(1);
        swerveRate /= skill.Reaction(1);
        stuckTime = skill.Wait(StuckTime);
        reach = skill.Pick(reach, reach, HardReach);
        aimSpread = skill.Aim(0, EasyAimSpread);
        StartEngine();
    }

    protected override void OnPhysicsStep()
    {
        float t = GameTime.PhysicsStep;
        if (reversing > 0) BackOff(t);
        else if (detour > 0) Detour(t);
        else
        {
            Sensors(t);
            Applysteer(t);
            Drive();
        }
        CheckWaypointDistance();
        WatchProgress(t);
        MoveSpeed = rb?.Speed ?? 0;
    }

    private Vector2 Nose => Angles.Direction(Object.Angle);
    private Vector2 Left { get { var n = Nose; return new Vector2(-n.Y, n.X); } }

    private float Bearing()
    {
        if (nodes.Count == 0) return Object.Angle;
        var d = nodes[curnode].Position2D - Object.Position2D;
        if (aimSpread > 0 && aimNode != curnode)
        {
            aimNode = curnode;
            aimOffset = Random.Range(-aimSpread, aimSpread);
        }
        return MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg + aimOffset;
    }

    private void Sensors(float t)
    {
        var nose = Nose;
        var left = Left;
        var origin = Object.Position2D + nose * frontSensorPos.X + left * frontSensorPos.Y;
        avoiding = false;
        float k = 0;
        var leftSees = Feeler(origin + left * FrontSideSensorPosition, Rotate(nose, 30));
        var rightSees = Feeler(origin - left * FrontSideSensorPosition, Rotate(nose, -30));
        if (leftSees == Seen.Car) { avoiding = true; k = 3; }
        if (rightSees == Seen.Car) { avoiding = true; k += 3; }
        if (avoiding)
        {
            targetAngle = k * Bearing();
            Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(targetAngle), t * swerveRate);
            return;
        }
        // Something that is not a car on one side only: still head for the waypoint, but pass it on the
        // other side. On both sides the way ahead is narrow, and the waypoint knows best.
        bool leftBlocked = leftSees == Seen.Obstacle, rightBlocked = rightSees == Seen.Obstacle;
        if (leftBlocked == rightBlocked) return;
        lastObstacleSide = leftBlocked ? 1 : -1;
        sinceObstacle = 0;
        avoiding = true;
        targetAngle = Bearing() - lastObstacleSide * ObstacleTurn;
        Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(targetAngle), t * 4);
    }

    private enum Seen { Nothing, Car, Obstacle }

    private Seen Feeler(Vector2 from, Vector2 direction)
    {
        var hit = Runtime.Physics.RayCast(from, direction, SensorLenght, layerMask, rb, includeTriggers: false);
        if (!hit.Hit) return Seen.Nothing;
        return hit.Object!.Tag == Shell.Tags.Wheels ? Seen.Car : Seen.Obstacle;
    }

    /// <summary>Counts how long the bot has pointed at its waypoint without getting any nearer; after
    /// <see cref="StuckTime"/> it backs off.</summary>
    private void WatchProgress(float t)
    {
        if (!IsSMove || nodes.Count == 0)
        {
            noProgress = 0;
            progressNode = -1;
            return;
        }
        sinceObstacle += t;
        if (Wedged(t)) return;
        float d = Vector2.Distance(Object.Position2D, nodes[curnode].Position2D);
        // Only a bot that points at its waypoint and still gets no nearer is held up; one that is turning
        // round, or swerving round a car, is doing what it should, and the count starts again after it.
        bool aligned = MathF.Abs(Angles.Normalize(Bearing() - Object.Angle)) <= AlignedWithin;
        if (curnode != progressNode || !aligned || reversing > 0 || detour > 0 || d < windowStart - ProgressStep)
        {
            progressNode = curnode;
            windowStart = d;
            noProgress = 0;
            return;
        }
        noProgress += t;
        if (noProgress < stuckTime) return;
        noProgress = 0;
        reversing = ReverseTime;
        // Turn away from the side that saw something while the bot was held up; with nothing seen, try the
        // other way each time.
        escapeSide = sinceObstacle <= stuckTime + ReverseTime ? -lastObstacleSide : -escapeSide;
    }

    /// <summary>Whether the bot has sat on one spot for <see cref="WedgedTime"/>; if so it backs off, turning the other
    /// way from last time.</summary>
    private bool Wedged(float t)
    {
        var p = Object.Position2D;
        if (reversing > 0 || detour > 0 || Vector2.Distance(p, wedgedAt) > WedgedWithin)
        {
            wedgedAt = p;
            wedgedFor = 0;
            return false;
        }
        wedgedFor += t;
        if (wedgedFor < WedgedTime) return false;
        wedgedFor = 0;
        noProgress = 0;
        reversing = ReverseTime;
        escapeSide = -escapeSide;
        return true;
    }

    /// <summary>Backing off: reverse along the nose while turning it away from what held the bot, so that it
    /// comes out pointing past it.</summary>
    private void BackOff(float t)
    {
        reversing -= t;
        avoiding = false;
        if (!IsSMove)
        {
            reversing = 0;
            Applysteer(t);
            return;
        }
        targetAngle = Bearing() + escapeSide * EscapeTurn;
        Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(targetAngle), t * 4);
        if (rb != null && MoveSpeed <= SpeedCap) rb.AddForce(-Nose * speed);
        if (reversing > 0) return;
        reversing = 0;
        detour = DetourTime;
    }

    /// <summary>After backing off: forward at the same angle for a moment, so the bot clears what held it
    /// before it turns back onto its waypoint. Another car in a feeler still gets its swerve.</summary>
    private void Detour(float t)
    {
        detour -= t;
        if (!IsSMove) { detour = 0; return; }
        Sensors(t);
        if (!avoiding)
        {
            targetAngle = Bearing() + escapeSide * EscapeTurn;
            Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(targetAngle), t * 4);
        }
        Drive();
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Angles.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private void Applysteer(float t)
    {
        if (!IsSMove)
        {
            Object.Rotation = LastRotation;
            if (rb != null) rb.AngularVelocity = 0;
            return;
        }
        if (avoiding) return;
        targetAngle = Bearing();
        Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(targetAngle), t * steerRate);
    }

    private void Drive()
    {
        if (IsSMove && rb != null && MoveSpeed <= SpeedCap) rb.AddForce(Nose * speed);
    }

    private void CheckWaypointDistance()
    {
        if (nodes.Count == 0) return;
        if (Vector2.Distance(Object.Position2D, nodes[curnode].Position2D) < reach)
        {
            curnode++;
            if (curnode >= nodes.Count) curnode = 0;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        UpdateEngineSound(dt);
        if (IsSMove)
        {
            if (!IsGo)
            {
                Anim?.Play(RaceCar.DriveClip);
                IsGo = true;
            }
            if (Source != null) Source.Volume = 0.2f;
        }
        else if (Source != null) Source.Volume = 0.05f;
        UpdateBoost(dt);
    }

    protected override Vector2 BoostDirection() => Nose;
}
