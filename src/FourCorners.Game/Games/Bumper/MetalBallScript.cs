using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Bumper;

/// <summary>
/// A steel ball in the rink. It leaves its cannon at <see cref="Speed"/> and keeps its speed: every bounce
/// mirrors the way it came about the surface it hit, and a car gives a slow ball half as much speed again.
/// A ball that drops into a goal costs that goal's seat a life, once, and leaves play: it sinks into the
/// pocket and is gone three seconds later.
/// </summary>
public class MetalBallScript : Behaviour
{
    /// <summary>Below this speed a car's knock speeds a ball up.</summary>
    public const float SlowSpeed = 5f;
    public const float SpeedUp = 1.5f;
    /// <summary>How long a new ball stays on the layer it was launched on.</summary>
    public const float SpawnLayerTime = 1.5f;
    public const float RemoveDelay = 3f;
    /// <summary>No bounce leaves a ball closer than this to running along or straight across the rink
    /// (degrees): a ball caught going to and fro on one line between a car and a wall would never end.</summary>
    public const float MinAxisAngle = 12f;
    /// <summary>How long a scored ball takes to sink into the pocket.</summary>
    public const float SinkTime = 0.35f;

    private RigidBody2D? rb;
    private Vector3 oldVel;
    private AudioSource? Source;
    private BumperCarGameController? BGC;
    public float Speed = 4.2f;
    public float mySpeed;
    /// <summary>However it is knocked about, a ball never goes faster than this: the cars and the eyes
    /// following it must keep up.</summary>
    public float TopSpeed = 8f;
    public AudioClip? SpawnSound;
    public AudioClip? TriggerSound1;
    public AudioClip? TriggerSound2;
    public AudioClip? HitSound1;
    public AudioClip? HitSound2;
    public AudioClip? HitSound3;

    /// <summary>The layer a new ball moves to when its launch is over.</summary>
    public int PlayLayer = LayerTable.Default;

    private bool _bouncedThisStep;
    private bool _scored;
    private float _sinkTime = -1;
    /// <summary>Where the ball's picture rolls to in the pocket, from where the ball went in.</summary>
    private Vector2 _sinkBy;

    /// <summary>The ball went into a goal and is out of play.</summary>
    public bool HasScored => _scored;

    /// <summary>Velocity at the end of the last physics step (the start of this one).</summary>
    public Vector2 OldVelocity => new(oldVel.X, oldVel.Y);

    protected override void OnStart()
    {
        rb = Get<RigidBody2D>();
        Source = Get<AudioSource>();
        BGC = Runtime.MainCamera?.Object.Get<BumperCarGameController>();
        var up = Object.Up;
        var v = new Vector2(up.X, up.Y) * Speed;
        if (rb != null) rb.Velocity = v;
        oldVel = new Vector3(v, 0);
        mySpeed = v.Length();
        Invoke(nameof(ChangeLayer), SpawnLayerTime);
        Source?.PlayOneShot(SpawnSound);
    }

    /// <summary>The launch is over: from now on the ball meets everything in the rink.</summary>
    public void ChangeLayer() => Object.Layer = PlayLayer;

    public void DestroyObject() => Destroy(Object);

    protected override void OnPhysicsStep()
    {
        _bouncedThisStep = false;
        if (rb == null || _scored) return;
        var v = rb.Velocity;
        oldVel = new Vector3(v, 0);
        mySpeed = v.Length();
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        if (rb == null || _scored) return;
        Bounce(contact);
        // Whatever the bounce or the knock left, the ball stays within its top speed.
        var after = rb.Velocity;
        if (after.LengthSquared() > TopSpeed * TopSpeed) rb.Velocity = Vector2.Normalize(after) * TopSpeed;
    }

    private void Bounce(Contact2D contact)
    {
        if (rb == null) return;
        var n = contact.Normal;
        if (n.LengthSquared() < 1e-8f) return;
        n = Vector2.Normalize(n);
        // Two surfaces in one step (a corner): the second bounce mirrors what the first one left.
        var v = _bouncedThisStep ? rb.Velocity : OldVelocity;
        bool car = contact.OtherObject.Tag == Tags.Player;
        // Only what runs into the surface bounces; a ball already leaving it keeps going.
        if (Vector2.Dot(v, n) < 0)
        {
            if (car && mySpeed < SlowSpeed) v *= SpeedUp;
            v = KeepOffAxes(Vector2.Reflect(v, n));
            rb.Velocity = v;
            _bouncedThisStep = true;
        }
        var cr = Runtime.CosmeticRandom;
        Source?.PlayOneShot(car ? HitSound3 : cr.Range(0, 2) == 0 ? HitSound1 : HitSound2);
    }

    /// <summary>Turns a direction at least <see cref="MinAxisAngle"/> away from both world axes, keeping its speed.</summary>
    public Vector2 KeepOffAxes(Vector2 v)
    {
        float speed = v.Length();
        if (speed < 1e-5f) return v;
        float angle = MathF.Atan2(v.Y, v.X) * Angles.Rad2Deg;
        // The nearest axis direction, and how far the ball is off it.
        float axis = MathF.Round(angle / 90f) * 90f;
        float off = Angles.DeltaAngle(axis, angle);
        if (MathF.Abs(off) >= MinAxisAngle) return v;
        float side = off > 0 ? 1 : off < 0 ? -1 : (Random.Range(0, 2) == 0 ? -1 : 1);
        return Angles.Direction(axis + side * MinAxisAngle) * speed;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (_scored || BGC == null) return;
        switch (other.Object.Tag)
        {
            case Tags.RedTeam: BGC.RedTeam(); break;
            case Tags.BlueTeam: BGC.BlueTeam(); break;
            case Tags.GreenTeam: BGC.GreenTeam(); break;
            case Tags.YellowTeam: BGC.YellowTeam(); break;
            default: return;
        }
        // In a goal a ball is out of play: it counts once, however it rolls about in there.
        _scored = true;
        Invoke(nameof(DestroyObject), RemoveDelay);
        Source?.PlayOneShot(Runtime.CosmeticRandom.Range(0, 2) == 0 ? TriggerSound1 : TriggerSound2);
        LeavePlay();
    }

    /// <summary>Out of the physics for good, the ball rolls on into the pocket and drops out of sight.</summary>
    private void LeavePlay()
    {
        var v = rb?.Velocity ?? Vector2.Zero;
        if (Get<Collider2D>() is { } collider) collider.Enabled = false;
        if (rb != null)
        {
            rb.Velocity = Vector2.Zero;
            rb.Kind = BodyKind.Kinematic;
        }
        _sinkBy = (v.LengthSquared() > 1e-6f ? Vector2.Normalize(v) : Vector2.Zero) * 0.3f;
        _sinkTime = 0;
    }

    protected override void OnFrame()
    {
        if (_sinkTime < 0 || _sinkTime > SinkTime) return;
        _sinkTime += Time.DeltaTime;
        float u = Math.Clamp(_sinkTime / SinkTime, 0, 1);
        float ease = 1 - (1 - u) * (1 - u);
        float s = 1 - 0.85f * ease;
        // Only the picture moves: the ball itself has left the physics where it went in.
        if (Object.GetChild(0) is { } art)
        {
            art.LocalPosition = new Vector3(_sinkBy * ease, 0);
            art.LocalScale = new Vector3(s, s, 1);
        }
    }
}
