using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Sumo;

/// <summary>
/// A sumo wrestler: it spins on the spot, or walks straight ahead while its seat holds the button. A bot
/// charges when its forward ray sees another wrestler and its wait is over. The faster of two wrestlers
/// that meet gives the other an extra shove; ice on the ring throws a wrestler back and breaks. Leaving
/// the ring is falling into the water.
/// </summary>
public class SumoPlayer : Behaviour
{
    public const string MoveAnimation = "PlayerMoveAnimation";
    public const string StopAnimation = "PlayerStopAnimation";
    public const float StepInterval = 0.25f;
    public const float SplashDelay = 0.15f;
    /// <summary>Below this speed a wrestler gives no shove.</summary>
    public const float PushSpeed = 2f;

    public Vector3 MyScale = Vector3.One;
    public Vector3 NewScale = new(0.7f, 0.7f, 0.7f);
    public Template? WaterSplash;
    public float force = 5;
    public float IceForce = 20;
    public float Movespeed;
    public float Speed = 5;
    public float curSpeed;
    public AudioSource? Source;
    public AudioSource? IceSource;
    public RigidBody2D? rb;
    public AudioClip? Ball1;
    public AudioClip? Ball2;
    public AudioClip? Step1;
    public AudioClip? Step2;
    public float StepTimer;
    public AnimationPlayer? Anim;
    public bool IsSMove;
    public bool IsRotation = true;
    public bool IsAIPlayer;
    public float SensorLenght = 1.5f;
    public float RandomWait;
    public float RandomTimer;
    public float InvokeRandomWait;

    /// <summary>How far off a bot's look may be, degrees either way (the bots' skill); 0 looks straight ahead.</summary>
    public float AimSpread;
    private float aimOffset;
    /// <summary>How far ahead a bot sees the water's edge (the bots' skill): a charge whose next steps would be in
    /// the water ends as a look that sees anything but a wrestler does. 0 (Normal, Easy) sees no edge.</summary>
    public float EdgeLook;
    /// <summary>How far a bot's look trails its facing against the spin, degrees (the bots' skill; 0 at Normal).</summary>
    public float AimLead;
    private SceneObject? ring;

    /// <summary>Speed at the start of the last physics step, before the world resolved any impact.
    /// Contacts are reported after the step, when the impact has already evened the speeds out.</summary>
    public float ImpactSpeed { get; private set; }

    /// <summary>The wrestler has left the ring and is on its way into the water.</summary>
    public bool HasFallen { get; private set; }

    protected override void OnEnabled() => Object.LocalScale = MyScale;

    protected override void OnStart()
    {
        rb = Object.Get<RigidBody2D>();
        Anim = Object.Get<AnimationPlayer>();
        Source = Object.Get<AudioSource>();
        Anim?.Play(StopAnimation);
        curSpeed = Speed;
        // The skill chosen in Options stretches or shortens the bot's wait between charges and can put its look
        // off true; at Normal both are the game's own.
        RandomTimer = Random.Range(0.4f, 1.3f);
        InvokeRandomWait = Random.Range(0.5f, 1.2f);
        if (IsAIPlayer)
        {
            var skill = BotSkill.Of(Store);
            RandomTimer = skill.Wait(RandomTimer);
            AimSpread = skill.Aim(0, EasyAimSpread);
            EdgeLook = skill.Pick(0f, 0f, HardEdgeLook);
            AimLead = skill.Pick(0f, 0f, HardAimLead);
        }
        ring = Runtime.FindWithTag(Tags.Ground);
        DrawAim();
    }

    /// <summary>How far off an Easy bot's look may be: it charges a little beside the wrestler it saw.</summary>
    public const float EasyAimSpread = 30f;
    /// <summary>How far ahead a Hard bot watches for the water.</summary>
    public const float HardEdgeLook = 1.2f;

    /// <summary>The point <see cref="EdgeLook"/> ahead is off the ring.</summary>
    private bool WaterAhead()
    {
        if (EdgeLook <= 0 || ring?.Get<CircleCollider2D>() is not { } edge) return false;
        float radius = edge.Radius * MathF.Abs(ring.LocalScale.X);
        return Vector2.Distance(Object.Position2D + Facing * EdgeLook, ring.Position2D) > radius;
    }

    /// <summary>A Hard bot's look trails its facing by this much against the spin, so that it sets off when it faces
    /// the middle of a rival rather than the rival's near edge.</summary>
    public const float HardAimLead = 12f;

    private void DrawAim()
    {
        if (AimSpread > 0) aimOffset = Random.Range(-AimSpread, AimSpread);
        else aimOffset = -MathF.Sign(curSpeed) * AimLead;
    }

    private Vector2 Facing
    {
        get { var up = Object.Up; return Vector2.Normalize(new Vector2(up.X, up.Y)); }
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        string animation;
        if (!IsRotation && IsSMove)
        {
            StepTimer += dt;
            if (StepTimer >= StepInterval)
            {
                Source?.PlayOneShot(Runtime.CosmeticRandom.Range(0, 2) == 0 ? Step1 : Step2);
                StepTimer = 0;
            }
            rb?.AddForce(Facing * Movespeed);
            animation = MoveAnimation;
        }
        else
        {
            StepTimer = 0;
            Object.Rotate(curSpeed * dt);
            animation = StopAnimation;
        }
        if (!IsAIPlayer) Anim?.PlayIfNotCurrent(animation);
        if (IsSMove && IsAIPlayer) Sensors();
        ImpactSpeed = rb?.Speed ?? 0;
    }

    /// <summary>The bot's forward look: charge at a wrestler once the wait is over, else spin.</summary>
    public void Sensors()
    {
        RandomWait += Time.FixedDeltaTime;
        var look = aimOffset == 0 ? Facing : Angles.Direction(Object.Angle + 90 + aimOffset);
        var hit = Runtime.Physics.RayCast(Object.Position2D, look * SensorLenght, Physics2DWorld.Unlimited, ignore: rb);
        bool water = WaterAhead();
        if (!hit.Hit && !water) return;
        if (!water && hit.Object!.Tag == Tags.Player && RandomWait >= RandomTimer)
        {
            IsRotation = false;
            if (rb != null) rb.AngularVelocity = 0;
            Anim?.PlayIfNotCurrent(MoveAnimation);
            Invoke(nameof(Wait), InvokeRandomWait);
        }
        else
        {
            IsRotation = true;
            Anim?.PlayIfNotCurrent(StopAnimation);
        }
    }

    public void Wait()
    {
        RandomWait = 0;
        DrawAim();
    }

    /// <summary>The seat's button went down: walk ahead, from a standstill.</summary>
    public void PressButton()
    {
        if (!IsSMove || IsAIPlayer) return;
        IsRotation = false;
        if (rb != null)
        {
            rb.AngularVelocity = 0;
            rb.Velocity = Vector2.Zero;
        }
    }

    public void ButtonUp() => IsRotation = true;

    protected override void OnContactBegin(Contact2D contact)
    {
        var other = contact.OtherObject;
        if (other.Tag == Tags.Player)
        {
            Source?.PlayOneShot(Runtime.CosmeticRandom.Range(0, 2) == 0 ? Ball1 : Ball2);
            var otherBody = contact.OtherBody;
            float otherSpeed = other.Get<SumoPlayer>()?.ImpactSpeed ?? otherBody?.Speed ?? 0;
            if (rb != null && otherBody != null && ImpactSpeed > PushSpeed && ImpactSpeed > otherSpeed)
                otherBody.AddForce(Direction(Object.Position2D, contact.Point) * force);
        }
        else if (other.Tag == Tags.Hazard)
        {
            IceSource?.PlayOneShot(Runtime.CosmeticRandom.Range(0, 2) == 0 ? Ball1 : Ball2);
            if (rb != null)
            {
                rb.AddForce(Direction(contact.Point, Object.Position2D) * IceForce);
                rb.AngularVelocity = 0;
            }
            Destroy(other);
        }
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        // Once is enough: a wrestler that brushes the ring again on its way down is still falling.
        if (HasFallen || !other.CompareTag(Tags.Ground)) return;
        HasFallen = true;
        OptionsIntro.Vibrate();
        Object.LocalScale = NewScale;
        Invoke(nameof(CreateWaterSplash), SplashDelay);
        if (Store.GetInt(Keys.IsCups) == 1)
            Runtime.MainCamera?.Object.Get<MatchController>()?.AddName(Name);
    }

    public void CreateWaterSplash()
    {
        if (WaterSplash != null) Instantiate(WaterSplash, Object.Position, Object.Rotation);
        Destroy(Object);
    }
}

/// <summary>The sumo seat's hold button: down walks, up spins again.</summary>
public class SumoHelper : HoldButton
{
    public SumoPlayer? button;

    protected override void Press() => button?.PressButton();
    protected override void Release() => button?.ButtonUp();
}

/// <summary>The sumo match: last wrestler on the ring wins.</summary>
public class SumoGameController : MatchController
{
    public override HowToPlay HowToPlay => Guide;
    private static readonly HowToPlay Guide = new(ControlKind.HoldButton, "HOLD {key} to walk", "let go to spin and aim",
        "Push everyone else off the ring") { GoalY = 612 };

    protected override void SetBot(SceneObject player)
    {
        if (player.Get<SumoPlayer>() is { } p) p.IsAIPlayer = true;
    }

    protected override void SetMayMove(SceneObject player, bool mayMove)
    {
        if (player.Get<SumoPlayer>() is { } p) p.IsSMove = mayMove;
    }
}
