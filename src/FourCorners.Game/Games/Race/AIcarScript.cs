using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Race;

/// <summary>
/// A bot car: heads for one waypoint after another, pushing along its nose (its local x axis), and swerves
/// when one of its two angled feelers touches another car.
/// </summary>
public sealed class AIcarScript : RaceCarBase
{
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

    protected override RaceGameController? Controller => RGC;

    public int CurrentNode => curnode;
    public bool Avoiding => avoiding;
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
        StartEngine();
    }

    protected override void OnPhysicsStep()
    {
        float t = GameTime.PhysicsStep;
        Sensors(t);
        Applysteer(t);
        Drive();
        CheckWaypointDistance();
        MoveSpeed = rb?.Speed ?? 0;
    }

    private Vector2 Nose => Angles.Direction(Object.Angle);
    private Vector2 Left { get { var n = Nose; return new Vector2(-n.Y, n.X); } }

    private float Bearing()
    {
        if (nodes.Count == 0) return Object.Angle;
        var d = nodes[curnode].Position2D - Object.Position2D;
        return MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg;
    }

    private void Sensors(float t)
    {
        var nose = Nose;
        var left = Left;
        var origin = Object.Position2D + nose * frontSensorPos.X + left * frontSensorPos.Y;
        avoiding = false;
        float k = 0;
        if (Feeler(origin + left * FrontSideSensorPosition, Rotate(nose, 30))) { avoiding = true; k = 3; }
        if (Feeler(origin - left * FrontSideSensorPosition, Rotate(nose, -30))) { avoiding = true; k += 3; }
        if (avoiding)
        {
            targetAngle = k * Bearing();
            Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(targetAngle), t * 5);
        }
    }

    private bool Feeler(Vector2 from, Vector2 direction)
    {
        var hit = Runtime.Physics.RayCast(from, direction, SensorLenght, layerMask, rb);
        return hit.Hit && hit.Object!.Tag == Shell.Tags.Wheels;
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
        Object.Rotation = Angles.Slerp(Object.Rotation, Angles.ToRotation(targetAngle), t * 4);
    }

    private void Drive()
    {
        if (IsSMove && rb != null && MoveSpeed <= SpeedCap) rb.AddForce(Nose * speed);
    }

    private void CheckWaypointDistance()
    {
        if (nodes.Count == 0) return;
        if (Vector2.Distance(Object.Position2D, nodes[curnode].Position2D) < 1.5f)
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
