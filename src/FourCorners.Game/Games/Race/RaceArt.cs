/*
 * Builds the race's visuals in code as sprites made of simple coloured shapes, so no image files
 * are read here. The palette and the fixed track sprites are created once, when the class is
 * initialised, and then shared by reference. Cars are made on first request through MakeCar and
 * cached, one per seat plus one white copy for the flash. Static initialisers run from top to
 * bottom, so a colour must stay declared above the sprites that use it.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;

namespace FourCorners.Game.Games.Race;

/// <summary>The race's look: grass, asphalt, kerbs, tyre walls, pads and seat-coloured cars.</summary>
public static class RaceArt
{
    public static readonly Color Grass = Color.FromHex("#5DAE4B");
    public static readonly Color GrassStripe = Color.FromHex("#54A244");
    public static readonly Color Asphalt = Color.FromHex("#4A4D55");
    public static readonly Color AsphaltEdge = Color.FromHex("#3E4047");
    public static readonly Color KerbRed = Color.FromHex("#D7263D");
    public static readonly Color KerbWhite = Color.FromHex("#F4F4F4");
    public static readonly Color Tyre = Color.FromHex("#26262B");
    public static readonly Color PadColor = Color.FromHex("#FFC107");
    public static readonly Color Crate = Color.FromHex("#B9772E");

    /// <summary>A plain white square, stretched and tinted for road, kerbs and grass stripes.</summary>
    public static Sprite Tile => CommonSprites.Square;

    /// <summary>
    /// White square with two ink quarters, top left and bottom right, so tiles laid side by side
    /// continue the chequer. The first quarter is centred on (-0.25, 0.25) and 0.5 wide, so it
    /// covers x from -0.5 to 0 and y from 0 to 0.5.
    /// </summary>
    public static readonly Sprite Checker = new("race-checker", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(1, 1), Color.White),
        new SpriteShape(ShapeKind.Rectangle, new Vector2(-0.25f, 0.25f), new Vector2(0.5f, 0.5f), Palette.Ink),
        new SpriteShape(ShapeKind.Rectangle, new Vector2(0.25f, -0.25f), new Vector2(0.5f, 0.5f), Palette.Ink)) { Outline = false, Shadow = false };

    public static readonly Sprite TyreStack = new("race-tyres", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.95f, 0.95f), Tyre),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.6f, 0.6f), Color.FromHex("#55555E")) { Thickness = 0.3f, Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.22f, 0.22f), Color.FromHex("#111114")) { Outline = false });

    /// <summary>
    /// Two arrowheads pointing along +y: the upper spans y 0.03 to 0.33 and the lower -0.29 to
    /// 0.01, which leaves a 0.02 gap between them.
    /// </summary>
    public static readonly Sprite Pad = new("race-pad", new Vector2(1, 1),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(1, 1), PadColor) { Corner = 0.2f },
        new SpriteShape(ShapeKind.Triangle, new Vector2(0, 0.18f), new Vector2(0.55f, 0.3f), Color.White) { Outline = false },
        new SpriteShape(ShapeKind.Triangle, new Vector2(0, -0.14f), new Vector2(0.55f, 0.3f), Color.White) { Outline = false });

    /// <summary>
    /// The crossed planks are 1.25 long rather than the full diagonal of about 1.41. Turned by 45
    /// degrees, their corners reach about 0.499 from the centre, just inside the crate's 0.5 edge.
    /// </summary>
    public static readonly Sprite CrateBox = new("race-crate", new Vector2(1, 1),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(1, 1), Crate) { Corner = 0.12f },
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.16f, 1.25f), Color.FromHex("#8E5A22")) { Rotation = 45, Outline = false },
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.16f, 1.25f), Color.FromHex("#8E5A22")) { Rotation = -45, Outline = false });

    public static readonly Sprite Bush = new("race-bush", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Circle, new Vector2(-0.18f, -0.05f), new Vector2(0.6f, 0.6f), Color.FromHex("#3F8F37")),
        new SpriteShape(ShapeKind.Circle, new Vector2(0.18f, 0.02f), new Vector2(0.66f, 0.66f), Color.FromHex("#4A9E3F")),
        new SpriteShape(ShapeKind.Circle, new Vector2(0.02f, 0.2f), new Vector2(0.5f, 0.5f), Color.FromHex("#57B04A")));

    /// <summary>Car size: nose along +y.</summary>
    public static readonly Vector2 CarSize = new(0.46f, 0.8f);

    /// <summary>
    /// Filled lazily by Car; a seat must be 0 to 3, as any other index throws.
    /// </summary>
    private static readonly Sprite[] Cars = new Sprite[4];
    private static Sprite? _white;

    /// <summary>A top-down car in the seat's colour, nose up: body, windscreen, wheels and a stripe.</summary>
    public static Sprite Car(int seat) => Cars[seat] ??= MakeCar("race-car-" + seat, Palette.Seats[seat], false);

    /// <summary>The same car all white, for the flash.</summary>
    public static Sprite WhiteCar => _white ??= MakeCar("race-car-white", Color.White, true);

    /// <summary>
    /// With white set, every part turns white and the outline and shadow are dropped, leaving a
    /// plain silhouette of the same shape and size as the coloured car.
    /// </summary>
    private static Sprite MakeCar(string name, Color body, bool white)
    {
        var wheel = white ? Color.White : Tyre;
        var glass = white ? Color.White : Color.FromHex("#9ED8F5");
        var stripe = white ? Color.White : body.Lighter(0.45f);
        // Shapes are listed from back to front, so the body hides the inner part of each wheel. A
        // wheel reaches x = 0.27 and the body only 0.21, so 0.06 shows on either side.
        return new Sprite(name, new Vector2(0.6f, 0.9f),
            new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(-0.21f, 0.22f), new Vector2(0.12f, 0.2f), wheel),
            new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0.21f, 0.22f), new Vector2(0.12f, 0.2f), wheel),
            new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(-0.21f, -0.24f), new Vector2(0.12f, 0.2f), wheel),
            new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0.21f, -0.24f), new Vector2(0.12f, 0.2f), wheel),
            new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.42f, 0.8f), body) { Corner = 0.4f },
            new SpriteShape(ShapeKind.Rectangle, new Vector2(0, 0), new Vector2(0.08f, 0.76f), stripe) { Outline = false },
            new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, 0.12f), new Vector2(0.32f, 0.16f), glass) { Corner = 0.3f },
            new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, -0.22f), new Vector2(0.3f, 0.1f), glass) { Corner = 0.3f })
        { Shadow = !white, Outline = !white };
    }
}
