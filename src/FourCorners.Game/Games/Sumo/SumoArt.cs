/*
 * Draws the sumo match from vector shapes: shared colours, the two radii that tie pictures to
 * physics, and sprites built once when the type is initialised and then reused by every drawer.
 * Shapes are listed back to front, so a later one covers an earlier one. Sprites that get their
 * colour or fade from the drawer are plain white; the others carry their own colours. Direction
 * matters too: the wrestler faces up because its walk follows the object's up axis, and the koi
 * faces right because the pond turns it by the angle of its path, where zero points right.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Sumo;

/// <summary>The sumo match's look: a clay ring on an island in a pond, wrestlers seen from above.</summary>
public static class SumoArt
{
    /// <summary>
    /// The colours have to stay above the sprites. Static initialisers run from top to bottom, so a
    /// sprite built before its colour is set would be painted with that colour's default value.
    /// </summary>
    public static readonly Color Water = Color.FromHex("#2D8FC4");
    public static readonly Color DeepWater = Color.FromHex("#2277AD");
    /// <summary>
    /// Tints the shallow water round the island, and is also the colour that splash drops fade
    /// towards.
    /// </summary>
    public static readonly Color Shallows = Color.FromHex("#5DB8D8");
    public static readonly Color Sand = Color.FromHex("#E9C98B");
    public static readonly Color Clay = Color.FromHex("#D9A066");
    public static readonly Color ClayDark = Color.FromHex("#C08550");
    public static readonly Color Straw = Color.FromHex("#C9B26B");
    public static readonly Color Skin = Color.FromHex("#F3C9A0");
    public static readonly Color Hair = Color.FromHex("#2A2230");
    public static readonly Color Ice = Color.FromHex("#D6F3FF");

    /// <summary>Radius of the ring's playing surface: a wrestler whose body leaves it falls.</summary>
    public const float RingRadius = 4.2f;
    /// <summary>
    /// Radius of the wrestler's collider, in the same units as the ring. The drawn shoulders are
    /// 1.12 by 0.9, so they reach slightly past the 1.0-wide collider at the sides and fall
    /// slightly short of it in front and behind.
    /// </summary>
    public const float WrestlerRadius = 0.5f;

    private static Vector2 S(float x, float y) => new(x, y);

    public static Sprite Ring { get; } = BuildRing();

    private static Sprite BuildRing()
    {
        float r = RingRadius;
        // With r = 4.2 the sand is 8.9 across and the clay 8.4, which leaves a beach 0.25 wide
        // outside the playing surface. The edge pieces follow r, but the middle pattern and the
        // starting lines have fixed sizes and stay put if the radius changes.
        var shapes = new List<SpriteShape>
        {
            // Sandy island, then the clay top, the straw bales on its edge, and the patterned middle.
            new(ShapeKind.Circle, Vector2.Zero, new Vector2(2 * r + 0.5f, 2 * r + 0.5f), Sand),
            new(ShapeKind.Circle, Vector2.Zero, new Vector2(2 * r, 2 * r), Clay),
            new(ShapeKind.Ring, Vector2.Zero, new Vector2(2 * r, 2 * r), Straw) { Thickness = 0.07f },
            new(ShapeKind.Ring, Vector2.Zero, new Vector2(2 * r - 1.4f, 2 * r - 1.4f), ClayDark) { Thickness = 0.02f, Outline = false },
            new(ShapeKind.Ring, Vector2.Zero, new Vector2(2.6f, 2.6f), ClayDark) { Thickness = 0.05f, Outline = false },
            new(ShapeKind.Star, Vector2.Zero, new Vector2(1.5f, 1.5f), ClayDark.WithAlpha(0.7f)) { StarPoints = 8, Thickness = 0.55f, Outline = false },
            new(ShapeKind.Circle, Vector2.Zero, new Vector2(0.45f, 0.45f), Clay) { Outline = false },
            // The two white starting lines.
            new(ShapeKind.RoundedRectangle, S(-0.55f, 0), new Vector2(0.12f, 0.9f), Color.White) { Corner = 0.5f },
            new(ShapeKind.RoundedRectangle, S(0.55f, 0), new Vector2(0.12f, 0.9f), Color.White) { Corner = 0.5f },
        };
        // Straw knots round the edge.
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees close the circle, and the half step of 11.25 keeps
            // knots off the axes: the first sits at 11.25 and the last at 348.75. The centre lies
            // 4.05 out, and turning the knot by the same angle lays its long side along the edge.
            var d = Angles.Direction(i * 22.5f + 11.25f) * (r - 0.15f);
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, d, new Vector2(0.1f, 0.34f), Straw.Darker(0.8f))
                { Rotation = i * 22.5f + 11.25f, Outline = false });
        }
        // A dotted circle between the centre and the edge.
        for (int i = 0; i < 24; i++)
            shapes.Add(new SpriteShape(ShapeKind.Circle, Angles.Direction(i * 15f) * (r - 1.25f), new Vector2(0.09f, 0.09f), ClayDark) { Outline = false });
        // The canvas is 9.0 wide against 8.9 of sand, so the island keeps a margin of 0.05 on each
        // side.
        return new Sprite("sumo-ring", new Vector2(2 * r + 0.6f, 2 * r + 0.6f), shapes.ToArray());
    }

    /// <summary>A seat-coloured starting mark on the ring, pointing at the seat's corner.</summary>
    public static Sprite StartMark { get; } = new("sumo-start-mark", new Vector2(0.6f, 0.6f),
        new SpriteShape(ShapeKind.Triangle, Vector2.Zero, new Vector2(0.5f, 0.42f), Color.White)) { Shadow = false };

    /// <summary>
    /// One white disc serves both depths of water: the scene draws it twice, tinted and sized
    /// differently. It follows RingRadius, so the water grows with the island.
    /// </summary>
    public static Sprite Shallow { get; } = new("sumo-shallows", new Vector2(2 * RingRadius + 2.6f, 2 * RingRadius + 2.6f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(2 * RingRadius + 2.4f, 2 * RingRadius + 2.4f), Color.White) { Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>
    /// One sprite for each seat, in seat order. The lookup below indexes this directly, so a seat
    /// outside 0 to 3 throws, and a further seat would need its own entry here.
    /// </summary>
    private static readonly Sprite[] Wrestlers = { BuildWrestler(0), BuildWrestler(1), BuildWrestler(2), BuildWrestler(3) };

    /// <summary>A wrestler from above, facing up: broad shoulders in the seat colour, head with a topknot, hands forward.</summary>
    public static Sprite Wrestler(int seat) => Wrestlers[seat];

    /// <summary>
    /// The hands come first so that the shoulders cover their inner part. At x = 0.4 the shoulder
    /// ellipse ends at about y = 0.32 while the hands reach 0.49, so only the fingertips' side
    /// shows in front.
    /// </summary>
    private static Sprite BuildWrestler(int seat)
    {
        var c = SeatStyle.ColorOf(seat);
        return new Sprite($"sumo-wrestler-{seat}", new Vector2(1.3f, 1.3f),
            new SpriteShape(ShapeKind.Circle, S(-0.4f, 0.34f), new Vector2(0.3f, 0.3f), Skin),
            new SpriteShape(ShapeKind.Circle, S(0.4f, 0.34f), new Vector2(0.3f, 0.3f), Skin),
            new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(1.12f, 0.9f), c),
            new SpriteShape(ShapeKind.Ellipse, S(0, -0.18f), new Vector2(0.9f, 0.42f), c.Darker(0.82f)) { Outline = false },
            new SpriteShape(ShapeKind.Circle, S(0, 0.06f), new Vector2(0.5f, 0.5f), Skin),
            new SpriteShape(ShapeKind.Ellipse, S(0, 0.03f), new Vector2(0.36f, 0.3f), Hair) { Outline = false },
            new SpriteShape(ShapeKind.Ellipse, S(0, -0.06f), new Vector2(0.14f, 0.22f), Hair));
    }

    /// <summary>
    /// The block is 0.6 square, the same as the box collider the scene gives it; change both
    /// together or wrestlers will bounce off thin air.
    /// </summary>
    public static Sprite IceBlock { get; } = new("sumo-ice", new Vector2(0.7f, 0.7f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.6f, 0.6f), Ice) { Corner = 0.18f },
        new SpriteShape(ShapeKind.RoundedRectangle, S(-0.1f, 0.1f), new Vector2(0.28f, 0.28f), Color.White.WithAlpha(0.8f)) { Corner = 0.3f, Outline = false },
        new SpriteShape(ShapeKind.Rectangle, S(0.12f, -0.12f), new Vector2(0.05f, 0.22f), Color.FromHex("#9DD6EE")) { Rotation = 35, Outline = false });

    /// <summary>
    /// White, because the pond rewrites its drawer's colour and width each frame to make it
    /// shimmer.
    /// </summary>
    public static Sprite Wavelet { get; } = new("sumo-wavelet", new Vector2(0.7f, 0.2f),
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, new Vector2(0.6f, 0.09f), Color.White)) { Outline = false, Shadow = false };

    /// <summary>
    /// The veins sit off centre, which lets the pad's slow turning be seen on an otherwise round
    /// leaf.
    /// </summary>
    public static Sprite LilyPad { get; } = new("sumo-lily", new Vector2(1.0f, 1.0f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.9f, 0.9f), Color.FromHex("#58A845")),
        new SpriteShape(ShapeKind.Rectangle, S(-0.12f, 0.05f), new Vector2(0.5f, 0.03f), Color.FromHex("#3F8A33")) { Rotation = 20, Outline = false },
        new SpriteShape(ShapeKind.Rectangle, S(-0.12f, -0.08f), new Vector2(0.45f, 0.03f), Color.FromHex("#3F8A33")) { Rotation = -25, Outline = false });

    public static Sprite Flower { get; } = new("sumo-flower", new Vector2(0.4f, 0.4f),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.36f, 0.36f), Color.FromHex("#F48FB1")) { StarPoints = 6, Thickness = 0.5f },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.1f, 0.1f), Color.FromHex("#FFE082")) { Outline = false });

    /// <summary>A koi swimming to the right.</summary>
    public static Sprite Koi { get; } = new("sumo-koi", new Vector2(0.9f, 0.4f),
        new SpriteShape(ShapeKind.Triangle, S(-0.32f, 0), new Vector2(0.3f, 0.26f), Color.FromHex("#FF8A3D")) { Rotation = -90 },
        new SpriteShape(ShapeKind.Ellipse, S(0.06f, 0), new Vector2(0.62f, 0.26f), Color.FromHex("#FF8A3D")),
        new SpriteShape(ShapeKind.Ellipse, S(0.12f, 0.02f), new Vector2(0.2f, 0.12f), Color.White) { Outline = false })
        { Shadow = false };

    /// <summary>
    /// The splash scales this from 0.4 to 2.8, so the ring spreads from 0.44 to 3.08 across.
    /// </summary>
    public static Sprite SplashRing { get; } = new("sumo-splash-ring", new Vector2(1.2f, 1.2f),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(1.1f, 1.1f), Color.White) { Thickness = 0.12f, Outline = false })
        { Outline = false, Shadow = false };
}
