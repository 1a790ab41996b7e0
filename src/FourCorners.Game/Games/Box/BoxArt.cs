/*
 * Builds the pictures of the mystery box scene out of layered shapes, once, no later than the
 * first use of any of these fields. Within a sprite the shapes go from back to front, placed in
 * units about the picture's centre with y upwards. BoxScene hands the sprites to its drawers and
 * stacks, moves and turns them there, while the behaviours beside it recolour some as they run.
 * Parts that take their colour from a drawer, such as the bulbs, beam, hand and button cap, are
 * mainly white; the others carry their own colours. The prize pictures and podiums come from
 * helper methods and are kept in arrays indexed by prize and by seat.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Box;

/// <summary>The mystery box's look: a round game-show stage, the gift box on its pedestal, four podiums.</summary>
public static class BoxArt
{
    /// <summary>
    /// The colours must stay above the sprites. Static initialisers run in the order they are
    /// written, so a sprite or helper that read a colour declared further down would get its
    /// default value instead, with no error to show for it.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#23163F");
    public static readonly Color StageEdge = Color.FromHex("#4A2C7A");
    public static readonly Color StageTop = Color.FromHex("#6B44A8");
    public static readonly Color StageInner = Color.FromHex("#7E57C2");
    public static readonly Color Gift = Color.FromHex("#E91E63");
    public static readonly Color Ribbon = Color.FromHex("#FFC107");
    /// <summary>
    /// Besides the coins and the pedestal's ring, this colours the glow behind a prize, which
    /// BoxLid sets anew each frame while the box is open.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#FFCA28");
    public static readonly Color GoldDark = Color.FromHex("#F9A825");
    /// <summary>
    /// The lit colour of a bulb. MarqueeLights gives it to every third bulb of the chase and shows
    /// the others at Darker(0.55), so a change here moves both shades.
    /// </summary>
    public static readonly Color Bulb = Color.FromHex("#FFE082");
    /// <summary>
    /// Used outside the pictures: BoxScene writes a negative prize's amount in it, and BoxLid turns
    /// the glow to it while IsBomb is set.
    /// </summary>
    public static readonly Color BombRed = Color.FromHex("#FF5252");
    public static readonly Color Screen = Color.FromHex("#1B1530");

    private static Vector2 S(float x, float y) => new(x, y);

    /// <summary>
    /// Shared with BoxScene, which sets its bulbs on an ellipse just inside this edge: 15.6 / 2 -
    /// 0.22 = 7.58 across and 9.6 / 2 - 0.2 = 4.6 up. Being constants, they keep the ring of bulbs
    /// and the stage in step when the size changes.
    /// </summary>
    public const float StageWidth = 15.6f, StageHeight = 9.6f;

    /// <summary>
    /// The picture is 0.4 larger than the stage each way, leaving 0.2 clear on every side. The top
    /// is 0.7 smaller than the edge and sits 0.12 higher, so the rim shows 0.35 + 0.12 = 0.47 at
    /// the front but only 0.23 at the back, which gives the disc its thickness.
    /// </summary>
    public static readonly Sprite Stage = new("box-stage", new Vector2(StageWidth + 0.4f, StageHeight + 0.4f),
        new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(StageWidth, StageHeight), StageEdge),
        new SpriteShape(ShapeKind.Ellipse, S(0, 0.12f), new Vector2(StageWidth - 0.7f, StageHeight - 0.7f), StageTop),
        new SpriteShape(ShapeKind.Ellipse, S(0, 0.12f), new Vector2(StageWidth - 3.6f, StageHeight - 3f), StageInner) { Outline = false },
        new SpriteShape(ShapeKind.Star, S(0, 0.12f), new Vector2(5.4f, 4.2f), Color.White.WithAlpha(0.07f)) { StarPoints = 12, Thickness = 0.5f, Outline = false })
        { Shadow = false, PixelsPerUnit = 64 };

    /// <summary>A marquee bulb, tinted by the light chase.</summary>
    public static readonly Sprite BulbSprite = new("box-bulb", new Vector2(0.3f, 0.3f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.22f, 0.22f), Color.White),
        new SpriteShape(ShapeKind.Circle, S(-0.03f, 0.03f), new Vector2(0.08f, 0.08f), Color.White.WithAlpha(0.8f)) { Outline = false })
        { Shadow = false };

    /// <summary>A soft spotlight cone from the top of the screen, to tint.</summary>
    public static readonly Sprite Spotlight = new("box-spotlight", new Vector2(4f, 8f),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, new Vector2(4, 8), Color.White)
            { Points = new[] { S(-0.3f, 4f), S(0.3f, 4f), S(2f, -4f), S(-2f, -4f) }, Outline = false })
        { Outline = false, Shadow = false, PixelsPerUnit = 32 };

    /// <summary>
    /// The lower ellipse reaches down to -0.65 and the upper one only to -0.375, so a strip of
    /// 0.275 stays in sight at the front as the pedestal's side. At the back the upper ellipse
    /// covers the lower one.
    /// </summary>
    public static readonly Sprite Pedestal = new("box-pedestal", new Vector2(3.6f, 1.4f),
        new SpriteShape(ShapeKind.Ellipse, S(0, -0.1f), new Vector2(3.4f, 1.1f), Color.FromHex("#3A2466")),
        new SpriteShape(ShapeKind.Ellipse, S(0, 0.1f), new Vector2(3.2f, 0.95f), Color.FromHex("#9575CD")),
        new SpriteShape(ShapeKind.Ring, S(0, 0.1f), new Vector2(2.6f, 0.7f), Gold.WithAlpha(0.8f)) { Thickness = 0.08f, Outline = false });

    /// <summary>The gift box from the front, without its lid.</summary>
    public static readonly Sprite GiftBox = new("box-gift", new Vector2(2.7f, 2.1f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(2.4f, 1.9f), Gift) { Corner = 0.08f },
        new SpriteShape(ShapeKind.Rectangle, S(0.55f, 0), new Vector2(0.5f, 1.9f), Gift.Darker(0.85f)) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.42f, 1.9f), Ribbon) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, S(0.13f, 0), new Vector2(0.08f, 1.9f), Ribbon.Darker(0.85f)) { Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, S(-0.8f, 0.55f), new Vector2(0.35f, 0.14f), Color.White.WithAlpha(0.35f)) { Corner = 0.5f, Outline = false });

    /// <summary>The lid with its bow.</summary>
    public static readonly Sprite Lid = new("box-lid", new Vector2(2.9f, 1.2f),
        new SpriteShape(ShapeKind.Ellipse, S(-0.42f, 0.28f), new Vector2(0.8f, 0.5f), Ribbon) { Rotation = 20 },
        new SpriteShape(ShapeKind.Ellipse, S(0.42f, 0.28f), new Vector2(0.8f, 0.5f), Ribbon) { Rotation = -20 },
        new SpriteShape(ShapeKind.Circle, S(0, 0.22f), new Vector2(0.3f, 0.3f), Ribbon.Darker(0.85f)),
        new SpriteShape(ShapeKind.RoundedRectangle, S(0, -0.18f), new Vector2(2.66f, 0.56f), Gift.Lighter(0.12f)) { Corner = 0.2f },
        new SpriteShape(ShapeKind.Rectangle, S(0, -0.18f), new Vector2(0.46f, 0.56f), Ribbon) { Outline = false });

    /// <summary>The dark inside of the open box, seen over its rim.</summary>
    public static readonly Sprite Opening = new("box-opening", new Vector2(2.5f, 0.5f),
        new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(2.3f, 0.34f), Color.FromHex("#3B0A1F")));

    public static readonly Sprite Coin = new("box-coin", new Vector2(0.9f, 0.9f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.8f, 0.8f), Gold),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.62f, 0.62f), GoldDark) { Thickness = 0.12f, Outline = false },
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.38f, 0.38f), GoldDark) { Thickness = 0.5f, Outline = false },
        new SpriteShape(ShapeKind.Ellipse, S(-0.17f, 0.2f), new Vector2(0.18f, 0.1f), Color.White.WithAlpha(0.6f)) { Rotation = 35, Outline = false });

    /// <summary>Coins heaped for a prize of that many.</summary>
    private static Sprite Coins(int n)
    {
        // Coin centres, the lower row first so that the upper coins overlap it. Only 1, 2 and 3
        // have layouts of their own; any other count gets the five-coin heap, so a new prize size
        // needs its own arm. The widest heap reaches 0.7 + 0.4 = 1.1 to each side, within the 1.15
        // that the picture below allows; a wider layout needs a larger picture.
        Vector2[] at = n switch
        {
            1 => new[] { S(0, 0) },
            2 => new[] { S(-0.32f, -0.05f), S(0.32f, 0.05f) },
            3 => new[] { S(-0.45f, -0.2f), S(0.45f, -0.2f), S(0, 0.25f) },
            _ => new[] { S(-0.7f, -0.3f), S(0, -0.32f), S(0.7f, -0.3f), S(-0.36f, 0.22f), S(0.36f, 0.22f) },
        };
        var shapes = new List<SpriteShape>();
        // Each coin's four shapes are added together before the next coin begins. Grouped by kind
        // instead, the rings and stars of the coins behind would show through those in front.
        foreach (var p in at)
        {
            shapes.Add(new SpriteShape(ShapeKind.Circle, p, new Vector2(0.8f, 0.8f), Gold));
            shapes.Add(new SpriteShape(ShapeKind.Ring, p, new Vector2(0.62f, 0.62f), GoldDark) { Thickness = 0.12f, Outline = false });
            shapes.Add(new SpriteShape(ShapeKind.Star, p, new Vector2(0.36f, 0.36f), GoldDark) { Thickness = 0.5f, Outline = false });
            shapes.Add(new SpriteShape(ShapeKind.Ellipse, p + S(-0.17f, 0.2f), new Vector2(0.18f, 0.1f), Color.White.WithAlpha(0.6f)) { Rotation = 35, Outline = false });
        }
        return new Sprite("box-coins-" + n, new Vector2(2.3f, 1.5f), shapes.ToArray());
    }

    /// <summary>
    /// In the same order as BoxGameController.Prizes: BuildBox takes the picture and the amount by
    /// one index, so the bomb stands last, beside -5. A prize added there without a picture here
    /// would run past the end of this array while the scene is built.
    /// </summary>
    public static readonly Sprite[] PrizePictures = { Coins(1), Coins(2), Coins(3), Coins(5), BuildBomb() };

    /// <summary>
    /// The fuse leans 35 degrees to the right about its middle, (0.32, 0.5). Half its length is
    /// 0.21, so its tip lies near (0.44, 0.67), under the spark, and its foot near (0.2, 0.33),
    /// inside the neck. Move the spark and neck with it, or they come apart. The body follows the
    /// neck so that it covers the neck's lower end.
    /// </summary>
    private static Sprite BuildBomb() => new("box-bomb", new Vector2(1.6f, 1.6f),
        new SpriteShape(ShapeKind.Capsule, S(0.32f, 0.5f), new Vector2(0.1f, 0.42f), Color.FromHex("#8D6E63")) { Rotation = -35 },
        new SpriteShape(ShapeKind.Star, S(0.48f, 0.68f), new Vector2(0.38f, 0.38f), Color.FromHex("#FFAB00")) { StarPoints = 8, Thickness = 0.45f },
        new SpriteShape(ShapeKind.Circle, S(0.48f, 0.68f), new Vector2(0.12f, 0.12f), Color.White) { Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0.2f, 0.32f), new Vector2(0.34f, 0.22f), Color.FromHex("#455A64")) { Rotation = -35, Corner = 0.2f },
        new SpriteShape(ShapeKind.Circle, S(-0.05f, -0.08f), new Vector2(1.05f, 1.05f), Color.FromHex("#263238")),
        new SpriteShape(ShapeKind.Ellipse, S(-0.28f, 0.16f), new Vector2(0.28f, 0.18f), Color.White.WithAlpha(0.45f)) { Rotation = 35, Outline = false });

    /// <summary>
    /// One podium for each seat, with the seat colour read once, here. Podium indexes this array
    /// without a range check, and BoxScene asks for seats 0 up to Seats.Count, so the entries must
    /// cover them all.
    /// </summary>
    private static readonly Sprite[] Podiums = { BuildPodium(0), BuildPodium(1), BuildPodium(2), BuildPodium(3) };

    /// <summary>A seat's podium from the front: its top, the coloured front and a dark score screen.</summary>
    public static Sprite Podium(int seat) => Podiums[seat];

    private static Sprite BuildPodium(int seat)
    {
        var c = SeatStyle.ColorOf(seat);
        // The screen runs from x = -0.35 to 0.95, leaving the left of the front free. BoxScene
        // puts the score at (0.3, -0.14), the screen's centre, and the seat's mark and letter at x
        // = -0.7, so moving the screen means moving those too. The top slab is 0.07 wider than the
        // front on each side and overlaps its upper edge, leaving no gap.
        return new Sprite("box-podium-" + seat, new Vector2(2.4f, 1.4f),
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, -0.1f), new Vector2(2.2f, 1.1f), c) { Corner = 0.12f },
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0.44f), new Vector2(2.34f, 0.3f), c.Lighter(0.35f)) { Corner = 0.3f },
            new SpriteShape(ShapeKind.Rectangle, S(0, -0.56f), new Vector2(2.16f, 0.12f), c.Darker(0.75f)) { Outline = false },
            new SpriteShape(ShapeKind.RoundedRectangle, S(0.3f, -0.14f), new Vector2(1.3f, 0.64f), Screen) { Corner = 0.18f });
    }

    /// <summary>The button's ring, fixed to the podium's top.</summary>
    public static readonly Sprite ButtonBase = new("box-button-base", new Vector2(1.2f, 0.6f),
        new SpriteShape(ShapeKind.Ellipse, S(0, -0.04f), new Vector2(1.06f, 0.46f), Color.FromHex("#37324A")));

    /// <summary>The button's dome, which goes down when slapped; tinted in the seat colour.</summary>
    public static readonly Sprite ButtonCap = new("box-button-cap", new Vector2(1f, 0.7f),
        new SpriteShape(ShapeKind.Ellipse, S(0, -0.06f), new Vector2(0.86f, 0.4f), Color.White.Darker(0.78f)),
        new SpriteShape(ShapeKind.Ellipse, S(0, 0.06f), new Vector2(0.86f, 0.44f), Color.White),
        new SpriteShape(ShapeKind.Ellipse, S(-0.16f, 0.12f), new Vector2(0.26f, 0.1f), Color.White.WithAlpha(0.7f)) { Outline = false });

    /// <summary>
    /// The small ellipse sticks out on the left only, so BoxScene mirrors whichever hand stands
    /// left of the body; on both hands it then points inwards.
    /// </summary>
    public static readonly Sprite Hand = new("box-hand", new Vector2(0.5f, 0.5f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.36f, 0.36f), Color.White),
        new SpriteShape(ShapeKind.Ellipse, S(-0.14f, 0.06f), new Vector2(0.14f, 0.1f), Color.White) { Rotation = 30 });

    /// <summary>
    /// Keeps its own yellow, as BoxScene gives its drawer no colour. Three of them, 120 degrees
    /// apart, circle above a dizzy contestant.
    /// </summary>
    public static readonly Sprite DizzyStar = new("box-dizzy-star", new Vector2(0.4f, 0.4f),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.34f, 0.34f), Color.FromHex("#FFEB3B")) { Thickness = 0.45f });

    /// <summary>Spiral eyes over a dizzy contestant's own.</summary>
    public static readonly Sprite DizzyEyes = new("box-dizzy-eyes", new Vector2(0.9f, 0.5f),
        new SpriteShape(ShapeKind.Circle, S(-0.19f, 0), new Vector2(0.3f, 0.3f), Color.White),
        new SpriteShape(ShapeKind.Circle, S(0.19f, 0), new Vector2(0.3f, 0.3f), Color.White),
        new SpriteShape(ShapeKind.Ring, S(-0.19f, 0), new Vector2(0.24f, 0.24f), Palette.Ink) { Thickness = 0.22f, Outline = false },
        new SpriteShape(ShapeKind.Ring, S(0.19f, 0), new Vector2(0.24f, 0.24f), Palette.Ink) { Thickness = 0.22f, Outline = false },
        new SpriteShape(ShapeKind.Circle, S(-0.19f, 0), new Vector2(0.07f, 0.07f), Palette.Ink) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(0.19f, 0), new Vector2(0.07f, 0.07f), Palette.Ink) { Outline = false })
        { Outline = false };

    /// <summary>A beam of light from the box to a podium, apex at the top of the picture; to tint.</summary>
    public static readonly Sprite Beam = new("box-beam", new Vector2(2f, 4f),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, new Vector2(2, 4), Color.White)
            { Points = new[] { S(-0.12f, 2f), S(0.12f, 2f), S(1f, -2f), S(-1f, -2f) }, Outline = false })
        { Outline = false, Shadow = false, PixelsPerUnit = 48 };

    /// <summary>The glow behind a prize.</summary>
    public static readonly Sprite Glow = new("box-glow", new Vector2(3f, 3f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(2.8f, 2.8f), Color.White.WithAlpha(0.25f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(2f, 2f), Color.White.WithAlpha(0.35f)) { Outline = false },
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(2.9f, 2.9f), Color.White.WithAlpha(0.25f)) { StarPoints = 12, Thickness = 0.55f, Outline = false })
        { Outline = false, Shadow = false, PixelsPerUnit = 64 };
}
