using System.Numerics;

namespace FourCorners.Engine;

public enum BodyKind { Dynamic, Kinematic, Static }

public enum ForceMode { Force, Impulse }

/// <summary>A contact between two bodies as seen by one side. The engine reuses the object for every
/// delivery: read it inside the callback, copy what you need to keep.</summary>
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
