/*
 * Builds the sea battle's pictures as sprites assembled from simple vector shapes, and works out
 * the colours of the rows of waves. The sprites are made once, when the class is initialised, and
 * kept in static fields that every user shares. Things that differ by seat come from small Make
 * methods, run for seats 0 to 3 into private arrays, which the public lookups then index by seat.
 * Ships and flags both take their emblem from the same Mark method, so a seat has one symbol on
 * both as well as one colour. WaveRows alone works on demand and returns a new array on each call.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.SeaBattle;

/// <summary>The sea battle's look: a harbour of rolling wave rows, sailing ships in the seats' colours,
/// rope launchers on rocky islets, sharks' fins and drifting flotsam.</summary>
public static class SeaBattleArt
{
    /// <summary>
    /// The palette has to stay above the sprites. Static fields are initialised from top to bottom,
    /// so a sprite declared before a colour it uses would be built with that colour's default
    /// value, and no error would say so. This colour and NearWater are the two ends of the blend in
    /// WaveRows.
    /// </summary>
    public static readonly Color FarWater = Color.FromHex("#73C6EC");
    /// <summary>
    /// Reached in full only by the nearest row of WaveRows, where the blend factor is 1.
    /// </summary>
    public static readonly Color NearWater = Color.FromHex("#1C5EA3");
    /// <summary>
    /// Shared by wakes, the surf round islets and rocks, and the wave crests, so a change here
    /// moves them all together.
    /// </summary>
    public static readonly Color Foam = Color.FromHex("#F2FBFF");
    public static readonly Color Wood = Color.FromHex("#A0693A");
    public static readonly Color DarkWood = Color.FromHex("#6B4123");
    public static readonly Color Canvas = Color.FromHex("#FFF4DC");
    public static readonly Color Rock = Color.FromHex("#7E7468");
    public static readonly Color Sand = Color.FromHex("#E8CF97");
    public static readonly Color Iron = Color.FromHex("#3A3D47");
    public static readonly Color Rope = Color.FromHex("#7A4B22");
    public static readonly Color Fin = Color.FromHex("#5E6A7C");

    /// <summary>
    /// Keeps the long lists of points below readable; it only shortens the constructor call.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The seat's mark as one shape of a sprite: circle, diamond, triangle, star.</summary>
    public static SpriteShape Mark(int seat, Vector2 centre, float size, Color color) => seat switch
    {
        0 => new SpriteShape(ShapeKind.Circle, centre, new Vector2(size * 0.8f), color),
        1 => new SpriteShape(ShapeKind.Rectangle, centre, new Vector2(size * 0.62f), color) { Rotation = 45 },
        2 => new SpriteShape(ShapeKind.Triangle, centre - new Vector2(0, size * 0.04f), new Vector2(size * 0.86f, size * 0.78f), color),
        _ => new SpriteShape(ShapeKind.Star, centre, new Vector2(size * 0.95f), color) { Thickness = 0.45f },
    };

    // ---- ships ---------------------------------------------------------------------------------

    private static readonly Sprite[] Ships = { MakeShip(0), MakeShip(1), MakeShip(2), MakeShip(3) };

    /// <summary>A sailing ship seen from the side, bow to the right, its origin on the middle of the hull:
    /// the hull in the seat's colour and the seat's mark on the mainsail.</summary>
    public static Sprite Ship(int seat) => Ships[seat];

    /// <summary>
    /// Runs four times while the Ships array is filled, so a seat's colour is read once and a later
    /// change to it would not reach the finished ships.
    /// </summary>
    private static Sprite MakeShip(int seat)
    {
        // One colour serves the mark, the flag and the hull, and a darkened copy makes the stripe,
        // so the parts cannot drift apart.
        var c = SeatStyle.ColorOf(seat);
        // Shapes are listed from back to front: the mark follows the mainsail it lies on, and the
        // stripe and portholes follow the hull. Polygons have centre zero and size one, so their
        // points use the same units as the other shapes' centres. The mast, centred at 0.6 and
        // 1.12 tall, runs from 0.04 to 1.16, which is why the flag's points at x 0.08 start on its
        // right edge.
        return new Sprite("sea-ship-" + seat, new Vector2(2.1f, 2.0f),
            // Jib, mast, mainsail and the flag at the top.
            new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Canvas.Darker(0.92f)) { Points = new[] { V(0.16f, 1.0f), V(0.16f, 0.28f), V(0.86f, 0.28f) } },
            new SpriteShape(ShapeKind.Rectangle, V(0.04f, 0.6f), V(0.08f, 1.12f), DarkWood),
            new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Canvas) { Points = new[] { V(-0.52f, 0.95f), V(0.02f, 0.98f), V(0.02f, 0.26f), V(-0.6f, 0.24f), V(-0.5f, 0.6f) } },
            Mark(seat, V(-0.26f, 0.6f), 0.42f, c),
            new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, c) { Points = new[] { V(0.08f, 1.18f), V(0.46f, 1.1f), V(0.08f, 1.02f) } },
            // The cabin at the stern, the hull, its stripe and portholes.
            new SpriteShape(ShapeKind.RoundedRectangle, V(-0.6f, 0.19f), V(0.36f, 0.24f), Wood) { Corner = 0.2f },
            new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, c)
                { Points = new[] { V(-0.9f, 0.14f), V(-0.66f, -0.34f), V(0.56f, -0.34f), V(1.0f, 0.18f), V(0.62f, 0.06f), V(-0.6f, 0.06f) } },
            new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, c.Darker(0.72f)) { Outline = false, Points = new[] { V(-0.74f, -0.12f), V(0.74f, -0.12f), V(0.64f, -0.22f), V(-0.7f, -0.22f) } },
            new SpriteShape(ShapeKind.Circle, V(-0.3f, -0.02f), V(0.12f, 0.12f), Canvas),
            new SpriteShape(ShapeKind.Circle, V(0.0f, -0.02f), V(0.12f, 0.12f), Canvas),
            new SpriteShape(ShapeKind.Circle, V(0.3f, -0.02f), V(0.12f, 0.12f), Canvas));
    }

    /// <summary>White water where a hull meets the sea.</summary>
    public static readonly Sprite Wake = new("sea-wake", new Vector2(2.2f, 0.4f),
        new SpriteShape(ShapeKind.Capsule, V(0.05f, 0), V(2.0f, 0.2f), Foam) { Outline = false },
        new SpriteShape(ShapeKind.Capsule, V(-0.75f, 0.02f), V(0.5f, 0.14f), Color.White) { Outline = false },
        new SpriteShape(ShapeKind.Capsule, V(0.7f, -0.02f), V(0.6f, 0.12f), Color.White) { Outline = false })
        { Outline = false, Shadow = false };

    // ---- launchers -----------------------------------------------------------------------------

    /// <summary>A rocky islet seen from above and a little in front, with a sandy top and a wooden deck.</summary>
    public static readonly Sprite Islet = new("sea-islet", new Vector2(2.1f, 1.6f),
        new SpriteShape(ShapeKind.Ellipse, V(0, -0.1f), V(1.95f, 1.3f), Foam.WithAlpha(0.55f)) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, V(0, -0.05f), V(1.75f, 1.2f), Rock),
        new SpriteShape(ShapeKind.Ellipse, V(-0.45f, -0.22f), V(0.55f, 0.38f), Rock.Darker(0.85f)) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, V(0, 0.06f), V(1.5f, 0.92f), Sand),
        new SpriteShape(ShapeKind.Circle, V(0, 0.04f), V(1.0f, 1.0f), Wood),
        new SpriteShape(ShapeKind.Rectangle, V(0, 0.22f), V(0.9f, 0.025f), DarkWood) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, V(0, -0.14f), V(0.9f, 0.025f), DarkWood) { Outline = false });

    /// <summary>
    /// Filled for seats 0 to 3 only; SeatRing indexes it directly, so any other seat number throws.
    /// </summary>
    private static readonly Sprite[] Rings = { MakeRing(0), MakeRing(1), MakeRing(2), MakeRing(3) };

    /// <summary>The seat's coloured ring round the turntable, with its mark at the front.</summary>
    public static Sprite SeatRing(int seat) => Rings[seat];

    /// <summary>
    /// The sprite is a single ring, open in the middle, so whatever lies beneath it still shows
    /// through.
    /// </summary>
    private static Sprite MakeRing(int seat) => new("sea-ring-" + seat, new Vector2(1.1f, 1.1f),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, V(1.0f, 1.0f), SeatStyle.ColorOf(seat)) { Thickness = 0.16f })
        { Shadow = false };

    /// <summary>
    /// The same rule holds as for ships and rings: the position in the array is the seat number, so
    /// the order must not change.
    /// </summary>
    private static readonly Sprite[] Flags = { MakeFlag(0), MakeFlag(1), MakeFlag(2), MakeFlag(3) };

    /// <summary>A flag on a pole in the seat's colour with its mark, flying to the right.</summary>
    public static Sprite Flag(int seat) => Flags[seat];

    /// <summary>
    /// Unlike the ship, whose mark is in the seat's colour on a pale sail, the flag's cloth already
    /// has that colour, so its mark has to be white to show.
    /// </summary>
    private static Sprite MakeFlag(int seat)
    {
        var c = SeatStyle.ColorOf(seat);
        // The pole is 0.07 wide round x -0.3, so its right edge is at -0.265. The cloth starts at
        // -0.27 and overlaps it slightly, which leaves no gap between them. The mark comes last so
        // that it lies over the cloth.
        return new Sprite("sea-flag-" + seat, new Vector2(0.9f, 1.3f),
            new SpriteShape(ShapeKind.RoundedRectangle, V(-0.3f, 0), V(0.07f, 1.2f), DarkWood) { Corner = 0.5f },
            new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, c)
                { Points = new[] { V(-0.27f, 0.58f), V(0.4f, 0.5f), V(0.34f, 0.3f), V(0.42f, 0.1f), V(-0.27f, 0.16f) } },
            Mark(seat, V(0.05f, 0.36f), 0.3f, Color.White));
    }

    /// <summary>The launcher's fork seen from above, pointing up: a hub, a beam and two prongs.</summary>
    public static readonly Sprite Fork = new("sea-fork", new Vector2(0.9f, 1.5f),
        new SpriteShape(ShapeKind.RoundedRectangle, V(0, 0.18f), V(0.16f, 0.46f), DarkWood) { Corner = 0.4f },
        new SpriteShape(ShapeKind.RoundedRectangle, V(-0.17f, 0.48f), V(0.11f, 0.38f), DarkWood) { Corner = 0.45f, Rotation = 33 },
        new SpriteShape(ShapeKind.RoundedRectangle, V(0.17f, 0.48f), V(0.11f, 0.38f), DarkWood) { Corner = 0.45f, Rotation = -33 },
        new SpriteShape(ShapeKind.Circle, V(-0.28f, 0.63f), V(0.12f, 0.12f), Iron),
        new SpriteShape(ShapeKind.Circle, V(0.28f, 0.63f), V(0.12f, 0.12f), Iron),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, V(0.42f, 0.42f), Wood),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, V(0.16f, 0.16f), Iron));

    /// <summary>Where the fork's prong tips are, in the fork's units.</summary>
    public static readonly Vector2 TipLeft = V(-0.28f, 0.63f), TipRight = V(0.28f, 0.63f);

    /// <summary>
    /// The engine's shadow is switched off for this sprite, while its outline setting is left at
    /// the default.
    /// </summary>
    public static readonly Sprite Pouch = new("sea-pouch", new Vector2(0.5f, 0.25f),
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, V(0.42f, 0.15f), Color.FromHex("#B07A45")))
        { Shadow = false };

    /// <summary>
    /// The glint is offset up and to the left. Its centre is about 0.08 from the middle and its
    /// radius is 0.045, so it stays within the ball's radius of 0.15.
    /// </summary>
    public static readonly Sprite Ball = new("sea-ball", new Vector2(0.36f, 0.36f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, V(0.3f, 0.3f), Iron),
        new SpriteShape(ShapeKind.Circle, V(-0.05f, 0.06f), V(0.09f, 0.09f), Color.White.WithAlpha(0.55f)) { Outline = false });

    /// <summary>
    /// The ellipse is plain white, so the sprite itself carries no dark tone. The outline and the
    /// engine's own shadow are off, as a shadow should have neither.
    /// </summary>
    public static readonly Sprite BallShadow = new("sea-ball-shadow", new Vector2(0.4f, 0.2f),
        new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, V(0.32f, 0.14f), Color.White) { Outline = false })
        { Outline = false, Shadow = false };

    public static readonly Sprite AimDot = Sprite.Simple("sea-aim-dot", ShapeKind.Circle, new Vector2(0.13f, 0.13f), outline: false, shadow: false);

    // ---- sea life, flotsam and rocks -----------------------------------------------------------

    /// <summary>A shark's fin cutting the water, swimming to the right.</summary>
    public static readonly Sprite SharkFin = new("sea-fin", new Vector2(0.9f, 0.6f),
        new SpriteShape(ShapeKind.Capsule, V(-0.02f, -0.16f), V(0.8f, 0.1f), Foam) { Outline = false },
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Fin) { Points = new[] { V(-0.2f, -0.14f), V(0.06f, 0.24f), V(0.0f, 0.06f), V(0.2f, -0.14f) } },
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Fin.Lighter(0.25f)) { Outline = false, Points = new[] { V(-0.1f, -0.12f), V(0.04f, 0.16f), V(0.0f, -0.12f) } });

    /// <summary>
    /// The hoops are 0.38 wide against a body of 0.36, so they stand out by 0.01 on each side.
    /// </summary>
    public static readonly Sprite Barrel = new("sea-barrel", new Vector2(0.5f, 0.55f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, V(0.36f, 0.44f), Wood) { Corner = 0.35f },
        new SpriteShape(ShapeKind.Rectangle, V(0, 0.1f), V(0.38f, 0.04f), Iron) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, V(0, -0.1f), V(0.38f, 0.04f), Iron) { Outline = false });

    /// <summary>
    /// The box's diagonal is 0.42 times 1.414, about 0.59, so braces 0.56 long turned by 45 degrees
    /// reach nearly from corner to corner.
    /// </summary>
    public static readonly Sprite Crate = new("sea-crate", new Vector2(0.55f, 0.55f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, V(0.42f, 0.42f), Wood.Lighter(0.1f)) { Corner = 0.1f },
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, V(0.07f, 0.56f), DarkWood) { Rotation = 45, Outline = false },
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, V(0.07f, 0.56f), DarkWood) { Rotation = -45, Outline = false });

    /// <summary>
    /// The pale circle at x 0.3 sits close to the right end, at 0.37, and reads as the log's cut
    /// face.
    /// </summary>
    public static readonly Sprite Log = new("sea-log", new Vector2(0.85f, 0.3f),
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, V(0.74f, 0.2f), DarkWood.Lighter(0.15f)),
        new SpriteShape(ShapeKind.Circle, V(0.3f, 0), V(0.16f, 0.16f), Sand) { Outline = false });

    /// <summary>
    /// Must stay below Barrel, Crate and Log, since it copies their values when it is initialised.
    /// The array is shared, so writing to an element changes it for every reader.
    /// </summary>
    public static readonly Sprite[] Flotsam = { Barrel, Crate, Log };

    /// <summary>
    /// The foam is widest and comes first, so it shows as surf round the two stones; the faint
    /// white highlight comes last, on the left stone.
    /// </summary>
    public static readonly Sprite Rocks = new("sea-rocks", new Vector2(1.3f, 0.9f),
        new SpriteShape(ShapeKind.Ellipse, V(0, -0.12f), V(1.2f, 0.5f), Foam.WithAlpha(0.6f)) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, V(-0.18f, 0.02f), V(0.62f, 0.5f), Rock),
        new SpriteShape(ShapeKind.Ellipse, V(0.22f, -0.04f), V(0.46f, 0.36f), Rock.Lighter(0.1f)),
        new SpriteShape(ShapeKind.Ellipse, V(-0.26f, 0.12f), V(0.2f, 0.12f), Color.White.WithAlpha(0.35f)) { Outline = false });

    // ---- effects -------------------------------------------------------------------------------

    public static readonly Sprite SplashRing = new("sea-splash-ring", new Vector2(1.1f, 1.1f),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, V(1.0f, 1.0f), Color.White) { Thickness = 0.16f, Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>
    /// One unit across, so a scale applied to it is also its diameter.
    /// </summary>
    public static readonly Sprite Flash = Sprite.Simple("sea-flash", ShapeKind.Circle, new Vector2(1, 1), outline: false, shadow: false);

    /// <summary>
    /// The thickness of 0.3 is larger than the ring's whole width of 0.16, so it is a proportion
    /// and not a length in sprite units.
    /// </summary>
    public static readonly Sprite Bubble = new("sea-bubble", new Vector2(0.2f, 0.2f),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, V(0.16f, 0.16f), Color.White) { Thickness = 0.3f, Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>The sea's rows from far (top) to near (bottom): rest level, fill and crest.</summary>
    public static (float Level, Color Fill, Color Crest)[] WaveRows()
    {
        // The gaps widen towards the viewer, from 0.95 between the first two rows to 1.35 between
        // the last two, which gives the flat sea its depth. Rows can be added or removed here
        // alone, as the rest follows the array's length, but at least two are needed: with one,
        // the blend factor below would be 0 divided by 0.
        float[] rests = { 5.05f, 4.1f, 3.05f, 1.95f, 0.8f, -0.4f, -1.65f, -2.95f, -4.3f };
        var rows = new (float, Color, Color)[rests.Length];
        for (int i = 0; i < rests.Length; i++)
        {
            // Runs from 0 at the farthest row to 1 at the nearest; with nine rows, row 4 gets 4 /
            // 8 = 0.5. Without the cast the integer division would give 0 for every row but the
            // last.
            float t = i / (float)(rests.Length - 1);
            var fill = Color.Lerp(FarWater.Darker(0.93f), NearWater, t);
            // Every other row a shade apart, so the rows read as rows.
            if (i % 2 == 1) fill = fill.Darker(0.95f);
            // The crest is blended from the finished fill, after any darkening, so it keeps the
            // same contrast with its own row: 42 percent of the way to foam.
            rows[i] = (rests[i], fill, Color.Lerp(fill, Foam, 0.42f));
        }
        return rows;
    }
}
