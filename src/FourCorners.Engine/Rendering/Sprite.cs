using System.Numerics;

namespace FourCorners.Engine;

public enum ShapeKind { Rectangle, RoundedRectangle, Circle, Ellipse, Capsule, Triangle, Polygon, Ring, Star }

/// <summary>One flat shape of a sprite, in the sprite's own units (centre at 0, y up).</summary>
public sealed record SpriteShape(ShapeKind Kind, Vector2 Center, Vector2 Size, Color Color)
{
    public float Rotation { get; init; }
    /// <summary>Corner radius for rounded rectangles, as a fraction of the shorter side (0 to 0.5).</summary>
    public float Corner { get; init; } = 0.2f;
    /// <summary>Points for polygons (sprite units).</summary>
    public Vector2[]? Points { get; init; }
    /// <summary>Ring thickness as a fraction of the radius; star inner radius as a fraction.</summary>
    public float Thickness { get; init; } = 0.25f;
    public int StarPoints { get; init; } = 5;
    /// <summary>False: this shape gets no dark outline (eyes, highlights).</summary>
    public bool Outline { get; init; } = true;
}

/// <summary>
/// A procedural picture: a few flat shapes drawn once into a texture by the host, then drawn as a sprite
/// with tint, rotation and scale. Size is in world units at scale 1.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 size, params SpriteShape[] shapes)
    {
        Name = name;
        Size = size;
        Shapes = shapes;
    }

    public string Name { get; }
    public Vector2 Size { get; }
    public IReadOnlyList<SpriteShape> Shapes { get; }
    /// <summary>Dark outline around the shapes.</summary>
    public bool Outline { get; init; } = true;
    /// <summary>Soft drop shadow under the sprite.</summary>
    public bool Shadow { get; init; } = true;
    public Color OutlineColor { get; init; } = new(0.12f, 0.1f, 0.14f, 0.9f);
    /// <summary>Texture pixels per world unit the host bakes at.</summary>
    public int PixelsPerUnit { get; init; } = 128;

    /// <summary>A single white shape, to be tinted by the drawer's colour.</summary>
    public static Sprite Simple(string name, ShapeKind kind, Vector2 size, bool outline = true, bool shadow = true) =>
        new(name, size, new SpriteShape(kind, Vector2.Zero, size, Color.White)) { Outline = outline, Shadow = shadow };

    public override string ToString() => Name;
}
