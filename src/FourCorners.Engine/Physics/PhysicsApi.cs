using System.Numerics;

namespace FourCorners.Engine;

public enum BodyKind { Dynamic, Kinematic, Static }

public enum ForceMode { Force, Impulse }

/// <summary>A 2D physics body on its object. Colliders on the same object (and on children without a
/// body of their own) belong to it. Units: world units, seconds, degrees.</summary>
public sealed partial class RigidBody2D : Component
{
    public BodyKind Kind { get; set; } = BodyKind.Dynamic;
    public float Mass { get; set; } = 1f;
    /// <summary>Linear damping: v ← v · clamp(1 − dt·Drag, 0, 1) each step.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public float GravityScale { get; set; } = 1f;
    public bool FreezeRotation { get; set; }
    /// <summary>Continuous collision against other dynamic bodies (fast shells and balls).</summary>
    public bool IsBullet { get; set; }
    public bool SleepingAllowed { get; set; } = true;

    public Vector2 Velocity { get; set; }
    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity { get; set; }
    public Vector2 Position { get; }
    /// <summary>Degrees.</summary>
    public float Rotation { get; }
    public float Speed => Velocity.Length();

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force) { }
    /// <summary>Moves the body to the point during the next step (kinematic movers, dragged objects).</summary>
    public void MovePosition(Vector2 position) { }
    public void MoveRotation(float degrees) { }
}

/// <summary>Base of the 2D colliders.</summary>
public abstract partial class Collider2D : Component
{
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }
    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }
    /// <summary>The body this collider belongs to (its own object's or a parent's); null for a static collider.</summary>
    public RigidBody2D? AttachedBody { get; }
    /// <summary>Whether the collider is simulated now (active object, enabled).</summary>
    public bool Enabled { get; set; } = true;
}

public sealed partial class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
}

public sealed partial class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A convex polygon (at most eight points, counter-clockwise or clockwise).</summary>
public sealed partial class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
}

/// <summary>An open chain of segments (walls, track borders); set <see cref="Loop"/> to close it.</summary>
public sealed partial class EdgeCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    public bool Loop { get; set; }
}

/// <summary>A contact between two bodies as seen by one side.</summary>
public sealed class Contact2D
{
    /// <summary>The receiving side's own collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;
    /// <summary>The other collider.</summary>
    public Collider2D Other { get; internal set; } = null!;
    public RigidBody2D? OtherBody => Other.AttachedBody;
    public SceneObject OtherObject => Other.Object;
    /// <summary>First contact point in world space.</summary>
    public Vector2 Point { get; internal set; }
    /// <summary>Contact normal pointing from the other collider to this one.</summary>
    public Vector2 Normal { get; internal set; }
    /// <summary>Velocity of the other body relative to this one at the time of contact.</summary>
    public Vector2 RelativeVelocity { get; internal set; }
}

/// <summary>The first thing a ray hit. <see cref="Collider"/> is null when it hit nothing.</summary>
public readonly record struct RayHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider != null;
    public SceneObject? Object => Collider?.Object;
    public RigidBody2D? Body => Collider?.AttachedBody;
}

/// <summary>The 2D physics world of a game.</summary>
public sealed partial class Physics2DWorld
{
    /// <summary>A length that ray casts treat as "no limit".</summary>
    public const float Unlimited = float.PositiveInfinity;

    internal Physics2DWorld(GameRuntime runtime) => Runtime = runtime;
    internal GameRuntime Runtime { get; }

    public Vector2 Gravity { get; set; } = new(0, -9.80665f);

    /// <summary>First collider along the ray, triggers included unless <paramref name="includeTriggers"/>
    /// is false. <paramref name="ignore"/>'s colliders are never reported.</summary>
    public RayHit2D RayCast(Vector2 origin, Vector2 direction, float distance = Unlimited, int layerMask = -1, RigidBody2D? ignore = null, bool includeTriggers = true) => default;

    /// <summary>Every collider overlapping the circle, on the layers of the mask. A fresh array.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = -1) => Array.Empty<Collider2D>();

    /// <summary>Overlap without allocation: clears and fills <paramref name="results"/>.</summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results) { results.Clear(); return 0; }

    internal void Step(float dt) { }
}

/// <summary>The small 3D subset the buoyancy volume needs: bodies with mass, forces and torques, and box trigger volumes.</summary>
public sealed partial class Physics3DWorld
{
    internal Physics3DWorld(GameRuntime runtime) => Runtime = runtime;
    internal GameRuntime Runtime { get; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    internal void Step(float dt) { }
}

public sealed partial class RigidBody3D : Component
{
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 AngularVelocity { get; set; }
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
}

/// <summary>A 3D box collider; as a trigger it reports bodies entering and leaving.</summary>
public sealed partial class Collider3D : Component
{
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }
    public bool IsTrigger { get; set; }
    public RigidBody3D? AttachedBody => Object.GetInParent<RigidBody3D>();
}
