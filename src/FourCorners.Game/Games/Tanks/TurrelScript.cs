using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// A fixed laser turret: it fires a pair of lasers every <see cref="ShootTime"/> seconds, either blind along
/// its heading or, if it aims, turning slowly towards the nearest tank its sensor has found (and holding its
/// fire until it has found one). Its lasers carry its name, so they credit nobody. It cannot be destroyed.
/// </summary>
public class TurrelScript : Behaviour
{
    /// <summary>How quickly an aiming turret swings round: the share of the way per second.</summary>
    public const float TurnRate = 1.3f;

    public bool IsNeedRotation;
    public Template? LaserPrefab;
    public SceneObject?[] LaserTransform = new SceneObject?[2];
    /// <summary>The current target, copied from the sensor.</summary>
    public RigidBody2D? Puck;
    public float ShootTime = 2.5f;
    /// <summary>Carries the <see cref="Sense"/> whose nearest body is the target.</summary>
    public SceneObject? CheckTarget;
    public AudioClip? ShotSound;
    private float ShhotTimer;
    private Sense? _sense;
    private AudioSource? _source;

    /// <summary>Seconds since the last volley.</summary>
    public float SinceVolley => ShhotTimer;

    protected override void OnStart()
    {
        _sense = CheckTarget?.Get<Sense>();
        _source = Get<AudioSource>();
    }

    protected override void OnFrame()
    {
        ShhotTimer += Time.DeltaTime;
        if (ShhotTimer < ShootTime || (IsNeedRotation && Puck is not { IsAlive: true })) return;
        if (LaserPrefab != null && LaserTransform.Length >= 2 && LaserTransform[0] is { } a && LaserTransform[1] is { } b)
        {
            Instantiate(LaserPrefab, a.Position, a.Rotation).Name = Name;
            Instantiate(LaserPrefab, b.Position, b.Rotation).Name = Name;
            _source?.PlayOneShot(ShotSound);
            Get<AnimationPlayer>()?.Play(TankBase.ShootLaserAnimation);
        }
        ShhotTimer = 0;
    }

    protected override void OnPhysicsStep()
    {
        if (!IsNeedRotation) return;
        Puck = _sense?.Puck;
        if (Puck == null) return;
        var d = Puck.Object.Position2D - Object.Position2D;
        float a = MathF.Atan2(d.Y, d.X) * 57.29578f;
        Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(a), Time.FixedDeltaTime * TurnRate);
    }
}
