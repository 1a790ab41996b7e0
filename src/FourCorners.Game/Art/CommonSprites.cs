using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Art;

/// <summary>Pictures more than one screen uses. Built once; the host bakes each on first use.</summary>
public static class CommonSprites
{
    /// <summary>A picture tinted and stretched over a rectangle of the world (floors, walls, bands): one object
    /// under <paramref name="parent"/>.</summary>
    public static SceneObject Stretched(GameRuntime rt, SceneObject parent, string name, Vector2 centre, Vector2 size, Sprite sprite, Color color, int order)
    {
        var o = rt.CreateObject(name, new Vector3(centre, 0), parent);
        o.LocalScale = new Vector3(size, 1);
        o.Add(new SpriteDrawer { Sprite = sprite, Color = color, SortingOrder = order });
        return o;
    }

    /// <summary>A round little character in a seat's colour, one unit wide.</summary>
    public static readonly Sprite[] Blobs = { Blob(0), Blob(1), Blob(2), Blob(3) };

    /// <summary>A plain white disc with no outline, to tint (background bokeh, glows).</summary>
    public static readonly Sprite SoftDot = Sprite.Simple("Dot", ShapeKind.Circle, Vector2.One, outline: false, shadow: false);

    /// <summary>A plain white square without outline or shadow, stretched and tinted for floors and bands.</summary>
    public static readonly Sprite Square = Sprite.Simple("Square", ShapeKind.Rectangle, Vector2.One, outline: false, shadow: false);

    /// <summary>A white rounded square with outline and shadow, to tint.</summary>
    public static readonly Sprite Tile = new("Tile", Vector2.One,
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, Vector2.One, Color.White) { Corner = 0.22f },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, 0.2f), new Vector2(0.78f, 0.3f), Color.White.WithAlpha(0.35f)) { Corner = 0.5f, Outline = false });

    /// <summary>A white five-point star, to tint.</summary>
    public static readonly Sprite Star = new("Star", Vector2.One,
        new SpriteShape(ShapeKind.Star, Vector2.Zero, Vector2.One, Color.White) { Thickness = 0.48f });

    /// <summary>A small gamepad, for hints.</summary>
    public static readonly Sprite Gamepad = new("Gamepad", new Vector2(1.6f, 1f),
        new SpriteShape(ShapeKind.Circle, new Vector2(-0.5f, -0.18f), new Vector2(0.62f), Color.FromHex("#3C3F58")),
        new SpriteShape(ShapeKind.Circle, new Vector2(0.5f, -0.18f), new Vector2(0.62f), Color.FromHex("#3C3F58")),
        new SpriteShape(ShapeKind.Capsule, new Vector2(0, 0.05f), new Vector2(1.5f, 0.62f), Color.FromHex("#4B4F6E")),
        new SpriteShape(ShapeKind.Rectangle, new Vector2(-0.45f, 0.05f), new Vector2(0.3f, 0.09f), Color.FromHex("#E8E3D6")) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, new Vector2(-0.45f, 0.05f), new Vector2(0.09f, 0.3f), Color.FromHex("#E8E3D6")) { Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(0.42f, -0.04f), new Vector2(0.13f), Color.FromHex("#43A047")) { Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(0.56f, 0.1f), new Vector2(0.13f), Color.FromHex("#E53935")) { Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(0.28f, 0.1f), new Vector2(0.13f), Color.FromHex("#1E88E5")) { Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(0.42f, 0.24f), new Vector2(0.13f), Color.FromHex("#FDD835")) { Outline = false });

    private static Sprite Blob(int seat)
    {
        var c = Palette.Seats[seat];
        var ink = Palette.Ink;
        return new Sprite("Blob" + Shell.Seats.Names[seat], new Vector2(1f, 1.1f),
            new SpriteShape(ShapeKind.Ellipse, new Vector2(-0.26f, -0.5f), new Vector2(0.36f, 0.2f), c.Darker(0.6f)),
            new SpriteShape(ShapeKind.Ellipse, new Vector2(0.26f, -0.5f), new Vector2(0.36f, 0.2f), c.Darker(0.6f)),
            new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, 0.02f), new Vector2(1f, 1.04f), c) { Corner = 0.46f },
            new SpriteShape(ShapeKind.Ellipse, new Vector2(0, -0.2f), new Vector2(0.62f, 0.44f), c.Lighter(0.3f)) { Outline = false },
            new SpriteShape(ShapeKind.Ellipse, new Vector2(-0.22f, 0.3f), new Vector2(0.18f, 0.1f), Color.White.WithAlpha(0.45f)) { Outline = false, Rotation = 20 },
            new SpriteShape(ShapeKind.Circle, new Vector2(-0.19f, 0.2f), new Vector2(0.27f), Color.White),
            new SpriteShape(ShapeKind.Circle, new Vector2(0.19f, 0.2f), new Vector2(0.27f), Color.White),
            new SpriteShape(ShapeKind.Circle, new Vector2(-0.16f, 0.18f), new Vector2(0.13f), ink) { Outline = false },
            new SpriteShape(ShapeKind.Circle, new Vector2(0.22f, 0.18f), new Vector2(0.13f), ink) { Outline = false });
    }
}
