/*
 * Drives a car from two input axes, splitting the work between physics and frames. The physics
 * step pushes along the stick and records speed and heading; the frame turns the nose, or restores
 * the recorded heading when idle, and runs sound, animation and boost. The base class counts laps
 * and calls back through OnLap.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Games.Race;

/// <summary>
/// A person's car: pushed the way the seat's stick points, its nose turning smoothly after the stick.
/// Its nose is its local up axis.
/// </summary>
public sealed class RaceCar : RaceCarBase
{
    public const string DriveClip = "RaceCarAnimation";

    public RaceGameController? RGC;
    public TextLabel? LapsText;
    public float RotationAngle;
    public string HorizontalAxys = "";
    public string VertivcalAxys = "";

    protected override RaceGameController? Controller => RGC;

    protected override void OnStart()
    {
        if (LapsText != null) LapsText.Text = "0/3";
        // Set before the first idle frame, which would otherwise restore an unset rotation.
        LastRotation = Object.Rotation;
        StartEngine();
    }

    private Vector2 Stick() => new(Runtime.Input.GetAxis(HorizontalAxys), Runtime.Input.GetAxis(VertivcalAxys));

    protected override void OnPhysicsStep()
    {
        // The cap only withholds force, tested against the previous step's speed; it doesn't clamp
        // velocity.
        if (IsSMove && rb != null && MoveSpeed <= SpeedCap) rb.AddForce(Stick() * speed);
        MoveSpeed = rb?.Speed ?? 0;
        LastRotation = Object.Rotation;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        UpdateEngineSound(dt);

        var stick = Stick();
        if ((stick.X == 0 && stick.Y == 0) || !IsSMove)
        {
            // Keep the heading: a bump from another car must not leave the car turned.
            Object.Rotation = LastRotation;
            if (rb != null) rb.AngularVelocity = 0;
            if (Source != null) Source.Volume = 0.05f;
            if (IsGo)
            {
                Anim?.Stop();
                IsGo = false;
            }
        }
        else
        {
            if (!IsGo)
            {
                Anim?.Play(DriveClip);
                IsGo = true;
            }
            if (Source != null) Source.Volume = 0.2f;
            // Measured from +y, where the nose points: stick (0, 1) gives 0 degrees and (1, 0)
            // gives -90.
            RotationAngle = MathF.Atan2(-stick.X, stick.Y) * 57.29578f;
            Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(RotationAngle), dt * 5);
        }

        UpdateBoost(dt);
    }

    protected override Vector2 BoostDirection() => Stick();

    /// <summary>
    /// Laps is already raised here, so the first lap shows 1/3.
    /// </summary>
    protected override void OnLap()
    {
        if (LapsText != null) LapsText.Text = Laps + "/3";
    }
}
