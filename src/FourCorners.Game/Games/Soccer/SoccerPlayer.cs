using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Soccer;

/// <summary>
/// A footballer. A person runs where the seat's stick points, turning smoothly after it, and stands still
/// with the heading of the last step when the stick is let go. The bot runs for the ball its sensor reports,
/// going round to its back first when it stands on the aim's side of it; when it touches the ball while its
/// facing ray, looking through the ball, sees the aim, it runs for the aim instead and takes the ball with it. Footballers push the ball by touching it and push each other
/// apart when they meet.
/// </summary>
public sealed class SoccerPlayer : Behaviour
{
    public const string MoveAnimation = "PlayerMoveAnimation";
    public const string StopAnimation = "PlayerStopAnimation";
    public const float StepInterval = 0.25f;

    public bool IsAIPlayer;
    /// <summary>Strength of the push away from another footballer on contact, as a force over one step.</summary>
    public float force = 3;
    /// <summary>Running speed, world units per second.</summary>
    public float MoveSpeed;
    public float speed = 5;
    public Quaternion LastRotation = Quaternion.Identity;
    public AudioClip? Ball1;
    public AudioClip? Ball2;
    public AudioClip? Step1;
    public AudioClip? Step2;
    public float StepTimer;
    public bool IsSMove;
    public string HorizontalAxys = "";
    public string VertivcalAxys = "";
    public Vector2 startingPosition;
    public int layerMask = -1;
    public Vector3 targetPosition;
    public Sense? CheckTarget;
    public SceneObject? PlayerBoundaryHolder;
    public Boundary playerBoundary = Boundary.Unbounded;
    public SceneObject? PuckBoundaryHolder;
    public Boundary puckBoundary = Boundary.Unbounded;
    public RigidBody2D? Puck;
    public float SensorLenght = 1.5f;
    public Vector3 frontSensorPos = new(0.4f, 0, 0);
    public bool BallColl;
    /// <summary>(Bot) the aim it shoots at, the "Finish" mark on the goal line it attacks. With it, a bot that is not
    /// lined up behind the ball first runs round to the ball's far side from the aim, so that it never pushes the ball
    /// back towards its own goal; without it, the bot runs straight at the ball.</summary>
    public SceneObject? Aim;
    /// <summary>(Bot) how far apart the bot's and the ball's centres are when they touch.</summary>
    public float BallReach = 0.5f;

    /// <summary>(Bot, the bots' skill) how late the bot reads the ball, seconds: an Easy bot runs at where the ball
    /// was a moment ago; 0 at Normal and Hard.</summary>
    public float BallLag;
    /// <summary>(Bot, the bots' skill) how far off the middle of the goal an Easy bot carries the ball, world units
    /// either way, drawn each time it takes the ball; 0 at Normal and Hard.</summary>
    public float AimSpread;
    private float aimOffset;
    private bool carrying;

    /// <summary>How late an Easy bot reads the ball.</summary>
    public const float EasyBallLag = 0.15f;
    /// <summary>How far off the middle of the goal an Easy bot's shot may go.</summary>
    public const float EasyAimSpread = 1.2f;
    /// <summary>The bot's running speed at Easy and Hard, against the scene's.</summary>
    public const float EasySpeed = 0.92f, HardSpeed = 1.1f;

    private RigidBody2D? rb;
    private AnimationPlayer? Anim;
    private AudioSource? Source;

    protected override void OnStart()
    {
        CheckTarget = Get<Sense>();
        rb = Get<RigidBody2D>();
        Anim = Get<AnimationPlayer>();
        Source = Get<AudioSource>();
        Anim?.Play(StopAnimation);
        LastRotation = Object.Rotation;
        if (!IsAIPlayer) return;
        startingPosition = Object.Position2D;
        targetPosition = Object.Position;
        playerBoundary = Boundary.FromMarkersOrUnbounded(PlayerBoundaryHolder);
        puckBoundary = Boundary.FromMarkersOrUnbounded(PuckBoundaryHolder);
        int bullet = Runtime.Layers.NameToLayer(Layers.Bullet);
        layerMask = bullet >= 0 ? ~(1 << bullet) : -1;
        // The skill chosen in Options: how fast the bot runs, how quickly it reads the ball and how straight it
        // shoots. At Normal all three are the game's own.
        var skill = BotSkill.Of(Store);
        MoveSpeed *= skill.Pick(1f, EasySpeed, HardSpeed);
        BallLag = skill.Pick(0f, EasyBallLag, 0f);
        AimSpread = skill.Aim(0, EasyAimSpread);
    }

    /// <summary>The seat's stick, no longer than 1: keys held together run no faster than a stick pushed
    /// to its rim.</summary>
    private Vector2 Stick()
    {
        var s = new Vector2(Runtime.Input.GetAxis(HorizontalAxys), Runtime.Input.GetAxis(VertivcalAxys));
        float l = s.LengthSquared();
        return l > 1 ? s / MathF.Sqrt(l) : s;
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        if (IsSMove && rb != null)
        {
            if (IsAIPlayer) BotStep(dt);
            else
            {
                var s = Stick();
                // The body sweeps to the new spot, so a runner's speed goes into the ball and walls stop it. From
                // where the object stands: a kick-off may just have put it there.
                if (s != Vector2.Zero) rb.MovePosition(Object.Position2D + s * MoveSpeed * dt);
            }
        }
        LastRotation = Object.Rotation;
    }

    private void BotStep(float dt)
    {
        Puck = CheckTarget?.Puck;
        if (Puck == null) return;
        float r = Random.Range(0.5f, 1f);
        float stepSpeed = Random.Range(MoveSpeed * r, MoveSpeed);

        var pos = Object.Position2D;
        var up = Object.Up;
        var right = Object.Right;
        var origin = pos + new Vector2(up.X, up.Y) * frontSensorPos.Y;
        var hit = Runtime.Physics.RayCast(origin, new Vector2(right.X, right.Y) * SensorLenght, Physics2DWorld.Unlimited, layerMask, rb);
        if (hit.Hit)
        {
            Vector2 faced;
            if (hit.Object!.Tag == Tags.Finish && BallColl)
            {
                // Lined up with the aim and on the ball: carry it there.
                if (!carrying && AimSpread > 0) aimOffset = Random.Range(-AimSpread, AimSpread);
                carrying = true;
                targetPosition = hit.Object.Position;
                faced = hit.Object.Position2D;
                if (aimOffset != 0)
                {
                    targetPosition.Y += aimOffset;
                    faced.Y += aimOffset;
                }
            }
            else
            {
                carrying = false;
                var ball = Puck.Object.Position2D;
                if (BallLag > 0) ball -= Puck.Velocity * BallLag;
                targetPosition = new Vector3(playerBoundary.Clamp(Approach(pos, ball, hit.Object.Tag == Tags.Finish)), 0);
                faced = ball;
            }
            var d = faced - pos;
            if (d.LengthSquared() > 1e-12f)
            {
                var facing = Angles.ToRotation(MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg);
                Object.Rotation = Angles.Slerp(Object.Rotation, facing, 10);
            }
        }
        var target = new Vector2(targetPosition.X, targetPosition.Y);
        rb!.MovePosition(MoveTowards(pos, target, stepSpeed * dt));
    }

    /// <summary>
    /// Where the bot runs to reach the ball from behind, seen from the aim. Lined up behind it (its ray through the
    /// ball sees the aim, or it stands on the line from the aim through the ball): straight at the ball, which
    /// pushes it at the aim. Behind it but off that line: the spot just behind the ball. Level with it or in front:
    /// round it, wide enough not to touch it, on its own side unless a board is in the way, stepping aside first
    /// when it stands close in front, since cutting that corner would knock the ball back. A ball against a board
    /// cannot be reached from straight behind: the bot then pushes it as near to the aim as the board lets, and
    /// where no such push is left (deep in a corner) it runs at the ball as it comes.
    /// </summary>
    private Vector2 Approach(Vector2 pos, Vector2 ball, bool linedUp)
    {
        if (Aim == null || linedUp) return ball;
        var toAim = Aim.Position2D - ball;
        if (toAim.LengthSquared() < 1e-6f) return ball;
        float reach = BallReach;
        if (!PushDirection(ball, Vector2.Normalize(toAim), reach + 0.1f, out var u)) return ball;
        var across = new Vector2(-u.Y, u.X);
        var rel = pos - ball;
        float along = Vector2.Dot(rel, u), side = Vector2.Dot(rel, across);
        if (along < -0.3f * reach)
            return MathF.Abs(side) < 0.6f * reach ? ball : ball - u * (reach + 0.1f);
        float wide = reach + 0.5f, sign = side >= 0 ? 1 : -1;
        var round = ball - u * (reach + 0.4f) + across * sign * wide;
        var other = ball - u * (reach + 0.4f) - across * sign * wide;
        if (!InBand(round) && InBand(other))
        {
            sign = -sign;
            round = other;
        }
        if (along < reach + 0.5f && MathF.Abs(side) < reach + 0.3f) return ball + u * MathF.Max(along, 0) + across * sign * wide;
        return round;
    }

    /// <summary>The push nearest to <paramref name="toAim"/>, at most a right angle off it, whose spot behind the ball
    /// lies in the bot's band; false when a board leaves none.</summary>
    private bool PushDirection(Vector2 ball, Vector2 toAim, float behind, out Vector2 push)
    {
        for (int k = 0; k <= PushTurns; k++)
        {
            for (int s = k == 0 ? 1 : -1; s <= 1; s += 2)
            {
                float a = s * k * (MathF.PI / 2 / PushTurns);
                float c = MathF.Cos(a), n = MathF.Sin(a);
                push = new Vector2(toAim.X * c - toAim.Y * n, toAim.X * n + toAim.Y * c);
                if (InBand(ball - push * behind)) return true;
            }
        }
        push = toAim;
        return false;
    }

    private const int PushTurns = 6;

    private bool InBand(Vector2 p) => Vector2.DistanceSquared(playerBoundary.Clamp(p), p) <= 0.0025f;

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float l = d.Length();
        return l <= maxStep || l < 1e-6f ? to : from + d / l * maxStep;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (IsAIPlayer)
        {
            if (IsSMove && Puck != null) BotPose(dt);
            return;
        }
        var s = Stick();
        if (IsSMove && s != Vector2.Zero)
        {
            Walk(dt);
            float target = MathF.Atan2(-s.X, s.Y) * Angles.Rad2Deg;
            Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(target), dt * 10);
        }
        else Stand();
    }

    /// <summary>The bot's pose by where the ball is against its ball band.</summary>
    private void BotPose(float dt)
    {
        var ball = Puck!;
        bool active = ball.Object.ActiveInHierarchy;
        float x = ball.Object.Position.X, l = puckBoundary.Left, r = puckBoundary.Right;
        if (active && ((l < x && x < r) || (r < x && x < l))) Stand();
        else if (active && x <= l && x <= r) Walk(dt);
        else if (!active) Stand();
    }

    private void Walk(float dt)
    {
        StepTimer += dt;
        if (StepTimer >= StepInterval)
        {
            Source?.PlayOneShot(Runtime.CosmeticRandom.Range(0, 2) == 0 ? Step1 : Step2);
            StepTimer = 0;
        }
        Anim?.PlayIfNotCurrent(MoveAnimation);
    }

    /// <summary>Standing keeps the heading of the last step, so a bump never leaves a footballer turned.</summary>
    private void Stand()
    {
        if (Object.Rotation != LastRotation) Object.Rotation = LastRotation;
        StepTimer = 0;
        Anim?.PlayIfNotCurrent(StopAnimation);
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        var other = contact.OtherObject;
        if (other.Tag == Tags.Ball)
        {
            BallColl = true;
            other.Get<AudioSource>()?.PlayOneShot(Runtime.CosmeticRandom.Range(0, 2) == 0 ? Ball1 : Ball2);
        }
        else if (other.Tag == Tags.Player && rb != null)
        {
            var away = Object.Position2D - contact.Point;
            if (away.LengthSquared() > 1e-12f) rb.AddForce(Vector2.Normalize(away) * force);
        }
    }

    protected override void OnContactEnd(Contact2D contact)
    {
        if (contact.OtherObject.Tag == Tags.Ball) BallColl = false;
    }
}
