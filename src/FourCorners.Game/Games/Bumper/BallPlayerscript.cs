using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Bumper;

/// <summary>
/// A bumper car on its rail in front of its seat's goal. A person's car starts at the first press of the
/// seat's button and from then on never stops: each press sends it the other way along the rail, and the
/// rail's ends hold it until the next press. A bot's car follows the ball nearest its goal along the rail,
/// at a speed that wavers a little from step to step.
/// </summary>
public class BallPlayerscript : Behaviour
{
    /// <summary>How far the car body leans into each press, degrees.</summary>
    public const float Tilt = 4f;
    /// <summary>An Easy and a Hard bot's speed and sight, against the scene's.</summary>
    public const float EasySpeed = 0.75f, HardSpeed = 1.4f, EasySight = 0.7f, HardSight = 1.5f;

    private bool IsStart;
    public float Speed = 5f;
    private float curSpeed;
    public bool IsMove;
    private int RandomSpeed;
    public SceneObject? CarObject;
    public Vector3 MinPosition;
    public Vector3 MaxPosition;
    public bool IsXPos;
    public bool IsAIPlayer;
    public SceneObject? CheckTarget;
    private Sense? Sense;
    private RigidBody2D? rb;
    public SceneObject? PlayerBoundaryHolder;
    private Boundary playerBoundary;
    public RigidBody2D? Puck;
    private Vector2 targetPosition;

    /// <summary>The lights on the car's ends that show where it is heading (local +x, local −x).</summary>
    public SpriteDrawer? ArrowAhead;
    public SpriteDrawer? ArrowBack;

    private int _shownHeading = int.MaxValue;

    /// <summary>Which way the car is going along its own x axis: +1, −1, or 0 standing still.</summary>
    public int Heading { get; private set; }

    /// <summary>The person has pressed at least once: the car is on the move.</summary>
    public bool HasStarted => IsStart;

    /// <summary>Signed speed along the car's x axis the next press would undo.</summary>
    public float CurrentSpeed => curSpeed;

    public Boundary PlayerBoundary => playerBoundary;

    protected override void OnStart()
    {
        rb = Object.Get<RigidBody2D>();
        if (!IsAIPlayer) return;
        // Only a bot looks: a person's car leaves its sensor off.
        CheckTarget?.SetActive(true);
        Sense = CheckTarget?.Get<Sense>();
        // The skill chosen in Options: an Easy bot is slower on its rail and sees less of the rink, a Hard one
        // faster and sees more. At Normal both are the scene's own.
        var skill = BotSkill.Of(Store);
        Speed *= skill.Pick(1f, EasySpeed, HardSpeed);
        if (Sense != null) Sense.checkRadius *= skill.Pick(1f, EasySight, HardSight);
        if (rb != null) rb.Kind = BodyKind.Dynamic;
        playerBoundary = Boundary.FromMarkersOrUnbounded(PlayerBoundaryHolder);
    }

    /// <summary>The seat's button went down: start, or turn round.</summary>
    public void PressButton()
    {
        if (IsAIPlayer) return;
        IsStart = true;
        if (RandomSpeed <= 0)
        {
            RandomSpeed = 1;
            if (CarObject != null) CarObject.LocalRotation = Angles.ToRotation(Tilt);
            curSpeed = -Speed;
        }
        else
        {
            RandomSpeed = 0;
            if (CarObject != null) CarObject.LocalRotation = Angles.ToRotation(-Tilt);
            curSpeed = Speed;
        }
        // The lights show the way it will go, also while the match is still counting in.
        Heading = MathF.Sign(curSpeed);
    }

    protected override void OnPhysicsStep()
    {
        if (!IsMove) return;
        if (IsAIPlayer) FollowBall();
        else if (IsStart) Drive();
    }

    private void Drive()
    {
        var right = Object.Right;
        var p = Object.Position2D + new Vector2(right.X, right.Y) * (curSpeed * Time.FixedDeltaTime);
        // The rail's ends hold the car until the next press turns it round; across the rail it stays on its line.
        if (IsXPos) p = new Vector2(Math.Clamp(p.X, MinPosition.X, MaxPosition.X), MinPosition.Y);
        else p = new Vector2(MinPosition.X, Math.Clamp(p.Y, MinPosition.Y, MaxPosition.Y));
        Heading = MathF.Sign(curSpeed);
        if (rb != null) rb.MovePosition(p);
        else Object.Position2D = p;
    }

    private void FollowBall()
    {
        Puck = Sense?.Puck;
        if (Puck == null)
        {
            Heading = 0;
            return;
        }
        float r = Random.Range(0.5f, 1f);
        float stepSpeed = Random.Range(Speed * r, Speed);
        targetPosition = playerBoundary.Clamp(Puck.Position);
        var here = rb?.Position ?? Object.Position2D;
        // Across the rail the car stays on its line; a knock from a ball does not walk it off.
        var destination = IsXPos ? new Vector2(targetPosition.X, MinPosition.Y) : new Vector2(MinPosition.X, targetPosition.Y);
        var step = destination - here;
        float most = stepSpeed * Time.FixedDeltaTime;
        if (step.LengthSquared() > most * most) step = Vector2.Normalize(step) * most;
        var right = Object.Right;
        float along = Vector2.Dot(step, new Vector2(right.X, right.Y));
        Heading = MathF.Abs(along) < 1e-4f ? 0 : MathF.Sign(along);
        if (rb != null) rb.MovePosition(here + step);
        else Object.Position2D = here + step;
    }

    protected override void OnAfterFrame()
    {
        if (Heading == _shownHeading) return;
        _shownHeading = Heading;
        if (ArrowAhead != null) ArrowAhead.Visible = Heading > 0;
        if (ArrowBack != null) ArrowBack.Visible = Heading < 0;
    }
}

/// <summary>The bumper seat's hold button: each press starts the car or turns it round; letting go does nothing.</summary>
public class BumpercarHelper : HoldButton
{
    public BallPlayerscript? button;

    protected override void Press() => button?.PressButton();
}
