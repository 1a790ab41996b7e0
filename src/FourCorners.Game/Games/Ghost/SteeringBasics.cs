using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Games.Ghost;

/// <summary>
/// A bot stickman's movement body: its 2D physics body seen as 3-vectors with z = 0. Turning it goes
/// through the physics engine's move-rotation, so the body turns during the next step.
/// </summary>
public class MovementAIRigidbody : Behaviour
{
    private RigidBody2D? _rb;

    public RigidBody2D? Body => _rb;

    protected override void OnCreated() => _rb = Get<RigidBody2D>();

    public Vector3 Velocity
    {
        get => _rb == null ? Vector3.Zero : new Vector3(_rb.Velocity, 0);
        set { if (_rb != null) _rb.Velocity = new Vector2(value.X, value.Y); }
    }

    public Vector3 Position => _rb == null ? Object.Position with { Z = 0 } : new Vector3(_rb.Position, 0);

    /// <summary>The body's angle, degrees.</summary>
    public float Angle => _rb?.Rotation ?? Object.Angle;

    public Quaternion Rotation
    {
        get => Angles.ToRotation(Angle);
        set => _rb?.MoveRotation(Angles.FromRotation(value));
    }

    public Vector3 ConvertVector(Vector3 v) => v with { Z = 0 };
}

/// <summary>
/// The steering core of a bot stickman. Every physics step its steering behaviour works out a linear
/// acceleration (with <see cref="Seek(Vector3)"/>, <see cref="Arrive"/> or its own rule), hands it to
/// <see cref="Steer"/>, and then calls <see cref="LookWhereYoureGoing"/>. It runs while the match lets it
/// (<see cref="IsSMove"/>), with footsteps at most every quarter second.
/// </summary>
public class SteeringBasics : Behaviour
{
    public const string MoveAnimation = "PlayerMoveAnimation";
    public const string StopAnimation = "PlayerStopAnimation";
    public const float StepInterval = 0.25f;

    public float maxVelocity = 3.5f;
    public bool IsSMove;
    public AnimationPlayer? Anim;
    public float maxAcceleration = 10f;
    public float turnSpeed = 20f;
    private AudioSource? Source;
    public AudioClip? Step1;
    public AudioClip? Step2;
    private float StepTimer;
    public float targetRadius = 0.005f;
    public float slowRadius = 1f;
    public float timeToTarget = 0.1f;
    public bool smoothing = true;
    public int numSamplesForSmoothing = 5;
    private readonly Queue<Vector3> velocitySamples = new(8);
    private MovementAIRigidbody? rb;

    /// <summary>Seconds of steering since the last footstep.</summary>
    public float SinceStep => StepTimer;
    public MovementAIRigidbody? Movement => rb;

    protected override void OnCreated()
    {
        Source = Get<AudioSource>();
        rb = Get<MovementAIRigidbody>();
        Anim ??= Get<AnimationPlayer>();
    }

    protected override void OnStart() => Anim?.PlayIfNotCurrent(StopAnimation);

    /// <summary>One physics step of <paramref name="linearAcceleration"/>: the velocity grows by it, up to
    /// <see cref="maxVelocity"/>; footsteps come every quarter second of steering.</summary>
    public void Steer(Vector3 linearAcceleration)
    {
        if (!IsSMove)
        {
            StepTimer = 0;
            Anim?.PlayIfNotCurrent(StopAnimation);
            return;
        }
        if (rb == null) return;
        float dt = Time.FixedDeltaTime;
        StepTimer += dt;
        var v = rb.Velocity + rb.ConvertVector(linearAcceleration) * dt;
        if (v.Length() > maxVelocity)
        {
            v = Vector3.Normalize(v) * maxVelocity;
            Anim?.PlayIfNotCurrent(MoveAnimation);
        }
        rb.Velocity = v;
        if (StepTimer >= StepInterval)
        {
            Source?.PlayOneShot(Runtime.CosmeticRandom.Range(0, 2) == 0 ? Step1 : Step2);
            StepTimer = 0;
        }
    }

    /// <summary>Straight at the target, z dropped, with <paramref name="maxSeekAccel"/>.</summary>
    public Vector3 Seek(Vector3 targetPosition, float maxSeekAccel)
    {
        var here = rb?.Position ?? Object.Position;
        return new Vector3(Steering.Towards(new Vector2(targetPosition.X - here.X, targetPosition.Y - here.Y), maxSeekAccel), 0);
    }

    public Vector3 Seek(Vector3 targetPosition) => Seek(targetPosition, maxAcceleration);

    /// <summary>Comes to rest on the target: closer than <see cref="targetRadius"/> it stops dead.</summary>
    public Vector3 Arrive(Vector3 targetPosition)
    {
        if (rb == null) return Vector3.Zero;
        var here = rb.Position;
        var to = new Vector2(targetPosition.X - here.X, targetPosition.Y - here.Y);
        if (to.Length() < targetRadius)
        {
            rb.Velocity = Vector3.Zero;
            return Vector3.Zero;
        }
        return new Vector3(Steering.Arrive(Agent, new Vector2(targetPosition.X, targetPosition.Y), 0, slowRadius, timeToTarget), 0);
    }

    /// <summary>The stickman as the steering kit sees it.</summary>
    public SteeringAgent Agent
    {
        get
        {
            var p = rb?.Position ?? Object.Position;
            var v = rb?.Velocity ?? Vector3.Zero;
            return new SteeringAgent(new Vector2(p.X, p.Y), new Vector2(v.X, v.Y), maxVelocity, maxAcceleration);
        }
    }

    /// <summary>Turns towards the way it is going, averaged over the last few steps when smoothing.</summary>
    public void LookWhereYoureGoing()
    {
        if (rb == null) return;
        var direction = rb.Velocity;
        if (smoothing)
        {
            if (velocitySamples.Count >= numSamplesForSmoothing) velocitySamples.Dequeue();
            velocitySamples.Enqueue(direction);
            direction = Vector3.Zero;
            foreach (var v in velocitySamples) direction += v;
            direction /= velocitySamples.Count;
        }
        LookAtDirection(direction);
    }

    public void LookAtDirection(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        direction = Vector3.Normalize(direction);
        if (direction.LengthSquared() <= 0.001f) return;
        LookAtDirection(MathF.Atan2(direction.Y, direction.X) * Angles.Rad2Deg);
    }

    public void LookAtDirection(Quaternion toRotation) => LookAtDirection(Angles.FromRotation(toRotation));

    /// <summary>Turns towards an angle in degrees, the shorter way, by the step's share of <see cref="turnSpeed"/>.</summary>
    public void LookAtDirection(float toAngle)
    {
        if (rb == null) return;
        float now = rb.Angle;
        rb.Rotation = Angles.ToRotation(Angles.LerpAngle(now, toAngle, Time.FixedDeltaTime * turnSpeed));
    }

    /// <summary>Arrives between two moving bodies, where they will be by the time it gets there.</summary>
    public Vector3 Interpose(MovementAIRigidbody target1, MovementAIRigidbody target2)
    {
        var here = rb?.Position ?? Object.Position;
        var mid = (target1.Position + target2.Position) / 2;
        float t = Vector3.Distance(here, mid) / MathF.Max(maxVelocity, 1e-6f);
        var p1 = target1.Position + target1.Velocity * t;
        var p2 = target2.Position + target2.Velocity * t;
        return Arrive((p1 + p2) / 2);
    }

    /// <summary>Whether the direction to the target lies within the cone whose cosine is given, round the
    /// way the stickman faces (its right axis).</summary>
    public bool IsFacing(Vector3 target, float cosineValue)
    {
        var here = rb?.Position ?? Object.Position;
        var facing = Object.Right with { Z = 0 };
        var to = (target - here) with { Z = 0 };
        if (facing.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return false;
        return Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(to)) >= cosineValue;
    }

    public bool IsInFront(Vector3 target) => IsFacing(target, 0);

    public static Vector3 OrientationToVector(float orientation, bool is3DGameObj) =>
        is3DGameObj ? new Vector3(MathF.Sin(orientation), 0, MathF.Cos(orientation)) : new Vector3(MathF.Cos(orientation), MathF.Sin(orientation), 0);

    public static float VectorToOrientation(Vector3 direction, bool is3DGameObj) =>
        is3DGameObj ? MathF.Atan2(direction.X, direction.Z) : MathF.Atan2(direction.Y, direction.X);
}
