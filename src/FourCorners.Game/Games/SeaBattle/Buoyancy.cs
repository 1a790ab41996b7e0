using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Games.SeaBattle;

/// <summary>Marks a body that floats: its floating box, <see cref="floatingArea"/>.x wide and .y high, centred on it.</summary>
public sealed class FloatingObject : Behaviour
{
    public Vector3 floatingArea = new(1, 1, 1);
}

/// <summary>
/// A volume of water for 3D bodies: what floats in it (a body with a <see cref="FloatingObject"/>) is held
/// up by how much of its floating box lies under the surface, slowed by the water and kept from spinning.
/// The surface is the height of the box's far corner, the point (size.x, size.y, size.z) of its own space.
/// </summary>
public sealed class Buoyancy2D : Behaviour
{
    public float dragCoefficent = 0.4f;
    public float angularDragCoefficent = 0.4f;
    public float buoyancyFactor = 0.001f;
    public Collider3D? myBoxCollider;
    public float gravity;
    public SceneObject? myTransform;
    public List<RigidBody3D> rigidbodiesUnderWater = new();
    public List<SceneObject> transformsUnderWater = new();
    public List<FloatingObject> floatingObjectUnderWater = new();

    protected override void OnStart()
    {
        myBoxCollider = Get<Collider3D>();
        gravity = MathF.Abs(Runtime.Physics3D.Gravity.Y);
        myTransform = Object;
    }

    protected override void OnTriggerEnter3D(Collider3D other)
    {
        var marker = other.Object.Get<FloatingObject>();
        var body = other.AttachedBody;
        if (marker == null || body == null || rigidbodiesUnderWater.Contains(body)) return;
        rigidbodiesUnderWater.Add(body);
        transformsUnderWater.Add(other.Object);
        floatingObjectUnderWater.Add(marker);
    }

    protected override void OnTriggerExit3D(Collider3D other)
    {
        var body = other.AttachedBody;
        int i = body != null ? rigidbodiesUnderWater.IndexOf(body) : transformsUnderWater.IndexOf(other.Object);
        if (i < 0) return;
        rigidbodiesUnderWater.RemoveAt(i);
        transformsUnderWater.RemoveAt(i);
        floatingObjectUnderWater.RemoveAt(i);
    }

    /// <summary>World height of the water's surface.</summary>
    public float Surface => myTransform != null && myBoxCollider != null ? myTransform.TransformPoint(myBoxCollider.Size).Y : float.NegativeInfinity;

    protected override void OnPhysicsStep()
    {
        if (myBoxCollider == null || myTransform == null) return;
        float surface = Surface;
        for (int i = rigidbodiesUnderWater.Count - 1; i >= 0; i--)
        {
            var body = rigidbodiesUnderWater[i];
            if (!body.IsAlive)
            {
                rigidbodiesUnderWater.RemoveAt(i);
                transformsUnderWater.RemoveAt(i);
                floatingObjectUnderWater.RemoveAt(i);
                continue;
            }
            var area = floatingObjectUnderWater[i].floatingArea;
            body.AddForce(Force(surface, body.Position.Y, area, body.Mass, body.Velocity, gravity, buoyancyFactor, dragCoefficent));
            var w = body.AngularVelocityRadians;
            float spin = w.Length();
            if (spin > 1e-6f) body.AddTorque(-(w / spin) * spin * spin * angularDragCoefficent);
        }
    }

    /// <summary>How much of a floating box of height <paramref name="height"/> centred at <paramref name="y"/>
    /// lies under the surface: 0 wholly above, 1 wholly below.</summary>
    public static float Submersion(float surface, float y, float height) =>
        height > 0 ? Math.Clamp((surface - (y - height / 2)) / height, 0, 1) : 0;

    /// <summary>The water's push on a floating box: buoyancy up by how deep it lies, and drag against its motion.</summary>
    public static Vector3 Force(float surface, float y, Vector3 area, float mass, Vector3 velocity, float gravity, float factor, float drag)
    {
        float k = Submersion(surface, y, area.Y);
        var buoyancy = Vector3.UnitY * (k * factor * (area.X * area.Y) / mass * gravity);
        return buoyancy - velocity * drag * mass;
    }
}

/// <summary>
/// A tap on the water: the water ripples where it was touched, or, with <see cref="objectToInstantiate"/>, a
/// floating thing of random size and turn is dropped there (ten units out along the world's forward axis).
/// </summary>
public sealed class WaterTester : Behaviour
{
    /// <summary>The water to touch; left empty, the strip under the tap.</summary>
    public WaterSurface? water;
    public float force = 4;
    public int size = 1;
    public Template? objectToInstantiate;

    protected override void OnFrame()
    {
        var downs = Runtime.Ui.WorldPointerDowns;
        if (downs.Count == 0 || Runtime.MainCamera is not { } cam) return;
        float z = (water != null ? water.Object.Position.Z : 0) - Object.Position.Z;
        var point = cam.ScreenToWorld(downs[0].Position, z);
        Touch(point);
    }

    /// <summary>What a tap at that world point does.</summary>
    public void Touch(Vector3 point)
    {
        if (objectToInstantiate == null)
        {
            var p = new Vector2(point.X, point.Y);
            (water ?? WaterSurface.At(Runtime, p))?.Splash(p, force, size, particles: true);
            return;
        }
        var o = Instantiate(objectToInstantiate, point + Vector3.UnitZ * 10, Quaternion.Identity);
        o.Rotation = Angles.FromEuler(0, -180, Random.Range(0, 360));
        float s = Random.Range(0.5f, 1.3f);
        o.LocalScale = new Vector3(s, s, s);
        if (o.Get<RigidBody3D>() is { } body) body.Mass = 0.1f + 0.9f * (s - 0.5f) / 0.8f;
    }
}
