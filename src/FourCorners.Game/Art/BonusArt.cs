using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Art;

/// <summary>The bonus plane, the gift box it drops and the saw blade: flat pictures built once.
/// The plane and the box share a purple-and-gold livery that no seat wears, so nobody mistakes them for
/// a player's.</summary>
public static class BonusArt
{
    public static readonly Color Livery = Color.FromHex("#7E57C2");
    public static readonly Color LiveryDark = Color.FromHex("#5E35B1");
    public static readonly Color Hull = Color.FromHex("#FFF3DC");
    public static readonly Color Glass = Color.FromHex("#9ED8F5");
    public static readonly Color Metal = Color.FromHex("#4A4F5A");
    public static readonly Color Wood = Color.FromHex("#C98B3C");
    /// <summary>Light enough to show on sand, grass and concrete alike.</summary>
    public static readonly Color Dust = Color.FromHex("#F6EEDC");

    /// <summary>The plane seen from above, nose along +x. It flies high, so it casts no baked shadow of
    /// its own: its shadow falls far off on the ground.</summary>
    public static readonly Sprite Plane = new("bonus-plane", new Vector2(2.1f, 2.45f),
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0.05f, 0), new Vector2(0.52f, 2.35f), Livery) { Corner = 0.5f },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0.15f, 0), new Vector2(0.1f, 2.15f), Livery.Lighter(0.3f)) { Corner = 0.5f, Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(-0.8f, 0), new Vector2(0.28f, 0.95f), Livery) { Corner = 0.5f },
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, new Vector2(1.95f, 0.44f), Hull),
        new SpriteShape(ShapeKind.Capsule, new Vector2(-0.2f, 0), new Vector2(1.2f, 0.1f), Hull.Darker(0.85f)) { Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(-0.82f, 0), new Vector2(0.38f, 0.1f), LiveryDark) { Corner = 0.5f },
        new SpriteShape(ShapeKind.Ellipse, new Vector2(0.32f, 0), new Vector2(0.42f, 0.28f), Glass),
        new SpriteShape(ShapeKind.Ellipse, new Vector2(0.38f, 0.05f), new Vector2(0.16f, 0.08f), Color.White.WithAlpha(0.65f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(0.9f, 0), new Vector2(0.32f, 0.32f), Metal),
        new SpriteShape(ShapeKind.Star, new Vector2(0.05f, 0.78f), new Vector2(0.42f, 0.42f), Palette.Gold) { Thickness = 0.45f },
        new SpriteShape(ShapeKind.Star, new Vector2(0.05f, -0.78f), new Vector2(0.42f, 0.42f), Palette.Gold) { Thickness = 0.45f })
    { Shadow = false };

    /// <summary>Two blades with gold tips along y: the plane's propeller seen from above.</summary>
    public static readonly Sprite PropellerBlades = new("bonus-propeller", new Vector2(0.2f, 0.92f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.09f, 0.86f), Color.FromHex("#3A3A44")) { Corner = 0.5f },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, 0.37f), new Vector2(0.09f, 0.1f), Palette.Gold) { Corner = 0.4f, Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, -0.37f), new Vector2(0.09f, 0.1f), Palette.Gold) { Corner = 0.4f, Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.14f, 0.14f), Color.FromHex("#9AA0A6")))
    { Shadow = false };

    /// <summary>The blur of the turning blades.</summary>
    public static readonly Sprite PropellerDisc = new("bonus-propeller-disc", new Vector2(0.14f, 0.95f),
        new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(0.12f, 0.92f), Color.White.WithAlpha(0.3f)) { Outline = false })
    { Outline = false, Shadow = false };

    /// <summary>A wooden gift box with a purple ribbon and a gold star: a bonus.</summary>
    public static readonly Sprite Box = new("bonus-box", new Vector2(0.8f, 0.8f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.8f, 0.8f), Wood) { Corner = 0.16f },
        new SpriteShape(ShapeKind.Rectangle, new Vector2(0, 0.22f), new Vector2(0.7f, 0.03f), Wood.Darker(0.8f)) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, new Vector2(0, -0.22f), new Vector2(0.7f, 0.03f), Wood.Darker(0.8f)) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.8f, 0.2f), Livery) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.2f, 0.8f), Livery) { Outline = false },
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.44f, 0.44f), Palette.Gold) { Thickness = 0.45f },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(-0.25f, 0.3f), new Vector2(0.16f, 0.07f), Color.White.WithAlpha(0.4f)) { Corner = 0.5f, Outline = false });

    /// <summary>The box's outline, to be tinted as its shadow on the ground.</summary>
    public static readonly Sprite BoxShadow = new("bonus-box-shadow", new Vector2(0.8f, 0.8f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.8f, 0.8f), Color.White) { Corner = 0.16f })
    { Outline = false, Shadow = false };

    /// <summary>A toothed steel blade, one unit across.</summary>
    public static readonly Sprite SawBlade = new("saw-blade", Vector2.One,
        new SpriteShape(ShapeKind.Star, Vector2.Zero, Vector2.One, Color.FromHex("#AEB6C2")) { StarPoints = 14, Thickness = 0.82f },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.74f, 0.74f), Color.FromHex("#D3D9E0")) { Outline = false },
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.52f, 0.52f), Color.FromHex("#9AA3AF")) { Thickness = 0.14f, Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(0.16f, 0.09f), new Vector2(0.07f, 0.07f), Metal) { Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(-0.16f, 0.09f), new Vector2(0.07f, 0.07f), Metal) { Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(0, -0.18f), new Vector2(0.07f, 0.07f), Metal) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.22f, 0.22f), Metal),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.08f, 0.08f), Color.FromHex("#C8CDD4")) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, new Vector2(-0.17f, 0.2f), new Vector2(0.22f, 0.09f), Color.White.WithAlpha(0.5f)) { Rotation = 40, Outline = false });
}
