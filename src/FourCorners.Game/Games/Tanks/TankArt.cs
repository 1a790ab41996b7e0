/*
 * Builds the tank game's pictures as stacks of simple shapes, listed from the bottom layer to the
 * top and measured in units from the picture's centre. Hulls, gun turrets and wrecks depend on a
 * team's colour, so they are built on first request and kept in a dictionary per kind, under that
 * dictionary's lock. The other pictures are static fields, made once when the type is initialised,
 * in the order they are written. Some carry fixed colours, while others are white so that a tint
 * can colour them. The round body's radius is also read by the bots, which set their flank lines
 * from it.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// The tanks' look, seen from above with the nose along +x: hulls in the team's colour on dark tracks, the
/// gun and the laser turret, the shield bubble, shells and lasers, wrecks, scorch marks and track prints,
/// and the pictures of the seats' ammunition and bonuses. Pictures by colour are built once per colour.
/// </summary>
public static class TankArt
{
    /// <summary>
    /// Static fields are initialised from top to bottom, and the sprites below read these colours
    /// while they are being built. A sprite field moved above them would be built with default
    /// colours, without any error.
    /// </summary>
    public static readonly Color Track = Color.FromHex("#34343E");
    public static readonly Color TrackLight = Color.FromHex("#6A6A78");
    public static readonly Color Metal = Color.FromHex("#9AA4B2");
    public static readonly Color MetalDark = Color.FromHex("#5C6674");
    /// <summary>
    /// The single source for the shell and the ammunition icon: their darker and lighter parts are
    /// derived from it with Darker and Lighter, so changing it shifts both pictures together.
    /// </summary>
    public static readonly Color Brass = Color.FromHex("#E7B84E");
    /// <summary>
    /// Fixed into the laser turret's lamps and ring, so that turret looks the same for each team;
    /// the bolts are white instead and take their colour from a tint.
    /// </summary>
    public static readonly Color LaserCyan = Color.FromHex("#5CF2FF");
    public static readonly Color TurretRed = Color.FromHex("#FF5A4A");
    public static readonly Color ShieldBlue = Color.FromHex("#8FE3FF");
    public static readonly Color ShrinkPink = Color.FromHex("#FF7FD0");
    /// <summary>
    /// Does two jobs: it paints the two small marks at the back of a live hull, and it is the
    /// colour that wrecks are blended towards. A change here alters both.
    /// </summary>
    public static readonly Color Ash = Color.FromHex("#3B3536");

    /// <summary>Hull size, world units: a tank is a little under a unit long.</summary>
    public static readonly Vector2 BodySize = new(0.92f, 0.74f);
    /// <summary>The tank's round body for physics: it turns on the spot without catching on walls.</summary>
    public const float Radius = 0.37f;

    /// <summary>
    /// Shortens the shape lists below. It gives a shape's centre as an offset from the middle of
    /// the picture, or a corner in a polygon's point list.
    /// </summary>
    private static Vector2 S(float x, float y) => new(x, y);

    /// <summary>
    /// Each dictionary is also the lock object for its own builder, so a thread building a hull
    /// does not hold up one that wants a turret. Nothing is removed from them, so a picture stays
    /// in memory once its colour has been asked for.
    /// </summary>
    private static readonly Dictionary<Color, Sprite> Hulls = new();
    private static readonly Dictionary<Color, Sprite> Heads = new();
    private static readonly Dictionary<Color, Sprite> Wrecks = new();

    /// <summary>The hull with its tracks, in the team's colour.</summary>
    public static Sprite Hull(Color c)
    {
        // The lock covers the lookup, the building and the storing. A Dictionary must not be read
        // while another thread writes to it, and a second caller with the same colour waits here
        // and then gets the finished sprite instead of building a twin.
        lock (Hulls)
        {
            // Callers with equal colours share one Sprite object, so a property changed on the
            // returned sprite would show on each tank of that colour.
            if (Hulls.TryGetValue(c, out var s)) return s;
            var shapes = new List<SpriteShape>();
            // One pass for each track. With centres at 0.27 and a width of 0.2, the outer edges
            // lie 0.27 + 0.1 = 0.37 from the middle, which matches both Radius and half of
            // BodySize.Y. Changing one of these means changing the others.
            foreach (float y in new[] { -0.27f, 0.27f })
            {
                // The dark slab goes in before its bars, because later shapes lie on top of
                // earlier ones.
                shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, S(0, y), new Vector2(0.92f, 0.2f), Track) { Corner = 0.45f });
                // Seven bars per track, from x = -0.36 to 0.36 in steps of 0.12, so the outermost
                // stay clear of the track's ends at 0.46. At 0.15 high they leave a dark edge of
                // 0.025 on either side.
                for (int i = -3; i <= 3; i++)
                    shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(i * 0.12f, y), new Vector2(0.035f, 0.15f), TrackLight) { Outline = false });
            }
            // The body comes after the tracks and covers their inner edges: it reaches 0.23 from
            // the middle, while the tracks begin at 0.17, so no gap shows between them.
            shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, S(-0.02f, 0), new Vector2(0.74f, 0.46f), c) { Corner = 0.22f });
            // Shade on the -y side, with its counterpart in the pale streak on the +y side further
            // down. Darker derives it from the team's colour, so it suits any team without a
            // second palette.
            shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, S(-0.02f, -0.12f), new Vector2(0.68f, 0.16f), c.Darker(0.82f)) { Corner = 0.4f, Outline = false });
            // A darker strip from x = 0.24 to 0.34, just inside the body's front edge at 0.35. It
            // marks the nose, which must point along +x.
            shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, S(0.29f, 0), new Vector2(0.1f, 0.38f), c.Darker(0.72f)) { Corner = 0.4f, Outline = false });
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(-0.31f, 0.1f), new Vector2(0.06f, 0.08f), Ash) { Outline = false });
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(-0.31f, -0.1f), new Vector2(0.06f, 0.08f), Ash) { Outline = false });
            // White at 35 percent opacity, so the team's colour still shows through the streak.
            shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, S(-0.04f, 0.15f), new Vector2(0.5f, 0.05f), Color.White.WithAlpha(0.35f)) { Corner = 0.5f, Outline = false });
            // The picture is 1.0 by 0.82 while the shapes span 0.92 by 0.74, which leaves a margin
            // of 0.04 on each side. Shapes made larger need a larger picture too.
            s = new Sprite("tank-hull-" + Hex(c), new Vector2(1.0f, 0.82f), shapes.ToArray());
            Hulls[c] = s;
            return s;
        }
    }

    /// <summary>The gun turret: a round hub in the team's colour and a steel barrel.</summary>
    public static Sprite Head(Color c)
    {
        // The same pattern as for hulls, under this dictionary's own lock: look up, build if
        // absent, store, return.
        lock (Heads)
        {
            if (Heads.TryGetValue(c, out var s)) return s;
            // The barrel starts at x = 0.02, well inside the hub's radius of 0.2, and the hub is
            // listed after it, so the barrel's root is hidden. The hub sits exactly on the origin,
            // so it stays in place when the picture turns about its centre.
            s = new Sprite("tank-head-" + Hex(c), new Vector2(1.0f, 0.5f),
                new SpriteShape(ShapeKind.RoundedRectangle, S(0.27f, 0), new Vector2(0.5f, 0.11f), Metal) { Corner = 0.3f },
                new SpriteShape(ShapeKind.RoundedRectangle, S(0.52f, 0), new Vector2(0.08f, 0.16f), MetalDark) { Corner = 0.25f },
                new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.4f, 0.4f), c.Lighter(0.12f)),
                new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.32f, 0.32f), c.Darker(0.75f)) { Thickness = 0.12f, Outline = false },
                new SpriteShape(ShapeKind.Ellipse, S(-0.05f, 0.07f), new Vector2(0.14f, 0.08f), Color.White.WithAlpha(0.4f)) { Outline = false });
            Heads[c] = s;
            return s;
        }
    }

    /// <summary>The laser turret a tank wears while its laser bonus runs: twin glowing emitters on a dark hub.</summary>
    public static readonly Sprite LaserHead = new("tank-head-laser", new Vector2(1.0f, 0.5f),
        new SpriteShape(ShapeKind.RoundedRectangle, S(0.25f, 0.09f), new Vector2(0.46f, 0.07f), Color.FromHex("#E0F7FA")) { Corner = 0.4f },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0.25f, -0.09f), new Vector2(0.46f, 0.07f), Color.FromHex("#E0F7FA")) { Corner = 0.4f },
        new SpriteShape(ShapeKind.Circle, S(0.48f, 0.09f), new Vector2(0.11f, 0.11f), LaserCyan),
        new SpriteShape(ShapeKind.Circle, S(0.48f, -0.09f), new Vector2(0.11f, 0.11f), LaserCyan),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.42f, 0.42f), Color.FromHex("#263238")),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.34f, 0.34f), LaserCyan) { Thickness = 0.18f, Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.12f, 0.12f), LaserCyan) { Outline = false });

    /// <summary>The shield: a see-through bubble with a bright rim, drawn over the tank.</summary>
    public static readonly Sprite ShieldBubble = new("tank-shield", new Vector2(1.4f, 1.4f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(1.3f, 1.3f), ShieldBlue.WithAlpha(0.22f)) { Outline = false },
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(1.3f, 1.3f), ShieldBlue.WithAlpha(0.95f)) { Thickness = 0.07f, Outline = false },
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(1.12f, 1.12f), Color.White.WithAlpha(0.35f)) { Thickness = 0.03f, Outline = false },
        new SpriteShape(ShapeKind.Ellipse, S(-0.28f, 0.34f), new Vector2(0.34f, 0.12f), Color.White.WithAlpha(0.6f)) { Rotation = 38, Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>A tank's burnt-out hull: blackened, the barrel bent, the hatch blown open.</summary>
    public static Sprite Wreck(Color c)
    {
        // Keyed by the team's living colour, not the burnt one, so callers pass the same colour as
        // for the hull.
        lock (Wrecks)
        {
            if (Wrecks.TryGetValue(c, out var s)) return s;
            // Sixty percent of the way to ash leaves enough of the team's colour to tell whose
            // wreck it is. The turret below goes to 75 percent, which sets it off against the
            // hull.
            var hull = Color.Lerp(c, Ash, 0.6f);
            // Uneven offsets and small rotations make the damage: the tracks tilt by -4 and 6
            // degrees, and the barrel lies 24 degrees off the axis, away from the hub. The picture
            // is larger than a live hull's, 1.1 by 0.86, to hold the tilted parts.
            s = new Sprite("tank-wreck-" + Hex(c), new Vector2(1.1f, 0.86f),
                new SpriteShape(ShapeKind.RoundedRectangle, S(0.02f, -0.27f), new Vector2(0.9f, 0.2f), Track) { Corner = 0.45f, Rotation = -4 },
                new SpriteShape(ShapeKind.RoundedRectangle, S(-0.03f, 0.28f), new Vector2(0.84f, 0.2f), Track) { Corner = 0.45f, Rotation = 6 },
                new SpriteShape(ShapeKind.RoundedRectangle, S(-0.02f, 0), new Vector2(0.74f, 0.46f), hull) { Corner = 0.22f },
                new SpriteShape(ShapeKind.Circle, S(0.12f, -0.08f), new Vector2(0.32f, 0.26f), Ash) { Outline = false },
                new SpriteShape(ShapeKind.Circle, S(-0.2f, 0.1f), new Vector2(0.22f, 0.2f), Ash.Darker(0.7f)) { Outline = false },
                new SpriteShape(ShapeKind.RoundedRectangle, S(0.34f, 0.1f), new Vector2(0.42f, 0.1f), MetalDark) { Corner = 0.3f, Rotation = 24 },
                new SpriteShape(ShapeKind.Circle, S(-0.02f, 0), new Vector2(0.3f, 0.3f), Color.Lerp(c, Ash, 0.75f)),
                new SpriteShape(ShapeKind.Circle, S(-0.02f, 0), new Vector2(0.14f, 0.14f), Color.FromHex("#1A1416")) { Outline = false });
            Wrecks[c] = s;
            return s;
        }
    }

    /// <summary>
    /// Flies nose first along +x, like the tanks. The darker band is as high as the capsule, 0.13,
    /// so it crosses the whole casing behind the middle.
    /// </summary>
    public static readonly Sprite Shell = new("tank-shell", new Vector2(0.32f, 0.16f),
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, new Vector2(0.28f, 0.13f), Brass),
        new SpriteShape(ShapeKind.Rectangle, S(-0.06f, 0), new Vector2(0.03f, 0.13f), Brass.Darker(0.75f)) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, S(0.03f, 0.025f), new Vector2(0.12f, 0.04f), Color.White.WithAlpha(0.55f)) { Outline = false });

    /// <summary>A laser bolt, white hot in the middle; tinted by who fired it.</summary>
    public static readonly Sprite Laser = new("tank-laser", new Vector2(0.56f, 0.2f),
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, new Vector2(0.54f, 0.18f), Color.White.WithAlpha(0.28f)) { Outline = false },
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, new Vector2(0.46f, 0.1f), Color.White.WithAlpha(0.9f)) { Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>
    /// Solid white and slimmer than both see-through layers of the laser bolt, 0.38 by 0.045
    /// against an inner layer of 0.46 by 0.1, so it fits inside the bolt when the two are centred
    /// together.
    /// </summary>
    public static readonly Sprite LaserCore = new("tank-laser-core", new Vector2(0.4f, 0.06f),
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, new Vector2(0.38f, 0.045f), Color.White) { Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>A scorch mark where a shell burst, fading off the ground with time.</summary>
    public static readonly Sprite Hole = new("tank-hole", new Vector2(0.7f, 0.7f),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.64f, 0.64f), Color.FromHex("#1E1A18").WithAlpha(0.35f)) { StarPoints = 9, Thickness = 0.62f, Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.4f, 0.38f), Color.FromHex("#1E1A18").WithAlpha(0.5f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(0.03f, -0.02f), new Vector2(0.18f, 0.16f), Color.FromHex("#120E0E").WithAlpha(0.6f)) { Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>A big scorch under a wreck.</summary>
    public static readonly Sprite Crater = new("tank-crater", new Vector2(1.6f, 1.6f),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(1.5f, 1.5f), Color.FromHex("#1E1A18").WithAlpha(0.3f)) { StarPoints = 11, Thickness = 0.6f, Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(1.05f, 1.0f), Color.FromHex("#1E1A18").WithAlpha(0.4f)) { Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>One print of both tracks, left every little way a tank drives.</summary>
    public static readonly Sprite TrackPrint = new("tank-track-print", new Vector2(0.12f, 0.74f),
        new SpriteShape(ShapeKind.Rectangle, S(0, 0.27f), new Vector2(0.07f, 0.17f), Color.White) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, S(0, -0.27f), new Vector2(0.07f, 0.17f), Color.White) { Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>A shell standing up: one of the five in a seat's corner.</summary>
    public static readonly Sprite Ammo = new("tank-ammo", new Vector2(0.5f, 1.0f),
        new SpriteShape(ShapeKind.Ellipse, S(0, 0.22f), new Vector2(0.38f, 0.56f), Brass.Lighter(0.15f)),
        new SpriteShape(ShapeKind.RoundedRectangle, S(0, -0.12f), new Vector2(0.38f, 0.6f), Brass) { Corner = 0.1f },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0, -0.4f), new Vector2(0.44f, 0.12f), Brass.Darker(0.7f)) { Corner = 0.3f },
        new SpriteShape(ShapeKind.RoundedRectangle, S(-0.08f, 0.05f), new Vector2(0.07f, 0.5f), Color.White.WithAlpha(0.5f)) { Corner = 0.5f, Outline = false })
        { Shadow = false };

    /// <summary>The rack in a seat's corner: a dark band with five empty places, one picture. Units are
    /// the shells' heights (one shell is 0.5 by 1).</summary>
    public static readonly Sprite AmmoRack = BuildRack();

    /// <summary>
    /// Runs once, from the field initialiser just above, because the loop cannot be written inside
    /// an initialiser expression. It may read only those static fields of this class that are
    /// declared earlier than the rack.
    /// </summary>
    private static Sprite BuildRack()
    {
        // The band must be the first shape, or it would cover the empty places.
        var shapes = new List<SpriteShape>
        {
            new(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(8.1f, 2.5f), Palette.Ink.WithAlpha(0.55f)) { Corner = 0.5f, Outline = false },
        };
        // Centres fall at -2.88, -1.44, 0, 1.44 and 2.88, so the row is centred. The last place
        // ends at 2.88 + 0.38 = 3.26, inside the band's half width of 4.05. Icons laid over the
        // places need the same step of 1.44, and more places would need a wider band.
        for (int i = 0; i < 5; i++)
            shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, S((i - 2) * 1.44f, 0), new Vector2(0.76f, 1.72f), Color.White.WithAlpha(0.28f)) { Corner = 0.45f, Outline = false });
        // The units here are shell heights rather than world units, so the picture sets its own
        // resolution: 8.2 by 2.6 units at 24 pixels each is about 197 by 62 pixels.
        return new Sprite("tank-ammo-rack", new Vector2(8.2f, 2.6f), shapes.ToArray()) { Outline = false, Shadow = false, PixelsPerUnit = 24 };
    }

    /// <summary>Bonus signs, white to be tinted: two arrows pointing in (shrink), a bolt (laser), a shield.</summary>
    public static readonly Sprite ShrinkSign = new("tank-sign-shrink", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Triangle, S(-0.27f, 0), new Vector2(0.34f, 0.3f), Color.White) { Rotation = -90 },
        new SpriteShape(ShapeKind.Triangle, S(0.27f, 0), new Vector2(0.34f, 0.3f), Color.White) { Rotation = 90 },
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.16f, 0.5f), Color.White) { Corner = 0.4f });

    /// <summary>
    /// The points go round the edge in order, and the outline has two notches, so reordering them
    /// would make it cross itself. Coordinates are offsets from the centre and stay within half a
    /// unit, the bounds of the 1 by 1 picture.
    /// </summary>
    public static readonly Sprite LaserSign = new("tank-sign-laser", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, new Vector2(1, 1), Color.White)
        {
            Points = new[] { S(0.12f, 0.46f), S(-0.28f, -0.04f), S(-0.02f, -0.04f), S(-0.14f, -0.46f), S(0.28f, 0.08f), S(0.02f, 0.08f) },
        });

    /// <summary>
    /// Mirrored about x = 0: each side point has a twin with the opposite x, so move them in pairs
    /// to keep the shield even.
    /// </summary>
    public static readonly Sprite ShieldSign = new("tank-sign-shield", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, new Vector2(1, 1), Color.White)
        {
            Points = new[] { S(0, 0.44f), S(0.36f, 0.3f), S(0.3f, -0.08f), S(0, -0.44f), S(-0.3f, -0.08f), S(-0.36f, 0.3f) },
        });

    /// <summary>A twinkling star for the sparkle when a bonus is taken.</summary>
    public static readonly Sprite Sparkle = new("tank-sparkle", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.95f, 0.95f), Color.White) { StarPoints = 4, Thickness = 0.32f })
        { Outline = false, Shadow = false };

    // ---- turrets -------------------------------------------------------------------------------

    public static readonly Sprite TurretBase = new("tank-turret-base", new Vector2(0.62f, 0.62f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.58f, 0.58f), MetalDark) { Corner = 0.22f },
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.42f, 0.42f), Color.FromHex("#46505C")) { Corner = 0.3f, Outline = false },
        new SpriteShape(ShapeKind.Circle, S(-0.21f, 0.21f), new Vector2(0.06f, 0.06f), Metal) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(0.21f, 0.21f), new Vector2(0.06f, 0.06f), Metal) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(-0.21f, -0.21f), new Vector2(0.06f, 0.06f), Metal) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(0.21f, -0.21f), new Vector2(0.06f, 0.06f), Metal) { Outline = false });

    /// <summary>
    /// The hub's radius of 0.21 hides the barrels' roots, which start at x = 0.02. It also leaves
    /// the base's corner bolts in view: they sit about 0.3 from the centre and are only 0.03 in
    /// radius.
    /// </summary>
    public static readonly Sprite TurretHead = new("tank-turret-head", new Vector2(0.9f, 0.56f),
        new SpriteShape(ShapeKind.RoundedRectangle, S(0.24f, 0.1f), new Vector2(0.44f, 0.08f), Color.FromHex("#B0BEC5")) { Corner = 0.4f },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0.24f, -0.1f), new Vector2(0.44f, 0.08f), Color.FromHex("#B0BEC5")) { Corner = 0.4f },
        new SpriteShape(ShapeKind.Circle, S(0.45f, 0.1f), new Vector2(0.1f, 0.1f), TurretRed),
        new SpriteShape(ShapeKind.Circle, S(0.45f, -0.1f), new Vector2(0.1f, 0.1f), TurretRed),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.42f, 0.42f), Color.FromHex("#37474F")),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.3f, 0.3f), Color.FromHex("#263238")) { Thickness = 0.2f, Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.13f, 0.13f), TurretRed) { Outline = false });

    /// <summary>A soft glow behind a turret's lamp, pulsing as it charges.</summary>
    public static readonly Sprite Glow = Sprite.Simple("tank-glow", ShapeKind.Circle, new Vector2(1, 1), outline: false, shadow: false);

    /// <summary>
    /// Makes the colour part of a cached sprite's name. X2 pads each channel to two digits; without
    /// it, 1 then 17 and 17 then 1 would both come out as 111, and different colours could share a
    /// name.
    /// </summary>
    private static string Hex(Color c) => $"{c.R8:X2}{c.G8:X2}{c.B8:X2}";
}
