using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Soccer;

/// <summary>The soccer match's look: a small stadium from above, mown grass, white lines, boards, nets and a crowd.</summary>
public static class SoccerArt
{
    public static readonly Color Concrete = Color.FromHex("#343A4A");
    public static readonly Color Step = Color.FromHex("#3D4457");
    public static readonly Color Grass = Color.FromHex("#4CA64A");
    public static readonly Color GrassStripe = Color.FromHex("#44993F");
    public static readonly Color MouthGrass = Color.FromHex("#3F8F3B");
    public static readonly Color Line = Color.FromHex("#F4F7F2");
    public static readonly Color Board = Color.FromHex("#27304A");
    public static readonly Color BoardTrim = Color.FromHex("#E9EEF7");
    public static readonly Color Skin = Color.FromHex("#F0C29A");
    public static readonly Color Hair = Color.FromHex("#3A2A22");
    public static readonly Color Boot = Color.FromHex("#202028");
    public static readonly Color NetColor = new(1, 1, 1, 0.55f);

    /// <summary>A team's colour: the red team wears Red's, the blue team Blue's.</summary>
    public static Color Team(bool red) => SeatStyle.ColorOf(red ? 0 : 1);

    public const float FootballerRadius = 0.34f;
    public const float BallRadius = 0.17f;
    public const float LineWidth = 0.06f;

    private static Vector2 S(float x, float y) => new(x, y);

    /// <summary>A plain white square, stretched and tinted for grass, lines and boards.</summary>
    public static readonly Sprite Tile = Sprite.Simple("soccer-tile", ShapeKind.Rectangle, Vector2.One, outline: false, shadow: false);

    /// <summary>A white ring as wide as one unit with a line of <see cref="LineWidth"/> at the centre circle's size.</summary>
    public static Sprite Ring(float radius) => Rings.TryGetValue(radius, out var s) ? s : Rings[radius] = new Sprite($"soccer-ring-{radius:0.###}",
        new Vector2(2 * radius + 0.1f, 2 * radius + 0.1f),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(2 * radius, 2 * radius), Color.White) { Thickness = LineWidth / radius, Outline = false })
        { Outline = false, Shadow = false };

    private static readonly Dictionary<float, Sprite> Rings = new();

    public static readonly Sprite Spot = Sprite.Simple("soccer-spot", ShapeKind.Circle, new Vector2(0.16f, 0.16f), outline: false, shadow: false);

    /// <summary>A board across a corner: the half of a unit square towards its top-left corner, to be turned.</summary>
    public static readonly Sprite CornerBoard = new("soccer-corner-board", Vector2.One,
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Color.White)
            { Points = new[] { S(-0.5f, -0.5f), S(-0.5f, 0.5f), S(0.5f, 0.5f) } }) { Outline = false, Shadow = false };

    /// <summary>A footballer from above, facing up: boots, shirt in the seat's colour, arms, head and hair.</summary>
    public static Sprite Footballer(int seat) => Footballers[seat] ??= MakeFootballer(seat);

    private static readonly Sprite?[] Footballers = new Sprite?[4];

    private static Sprite MakeFootballer(int seat)
    {
        var shirt = SeatStyle.ColorOf(seat);
        return new Sprite($"soccer-footballer-{seat}", new Vector2(0.9f, 0.9f),
            new SpriteShape(ShapeKind.Circle, S(-0.33f, 0.02f), new Vector2(0.18f, 0.18f), Skin),
            new SpriteShape(ShapeKind.Circle, S(0.33f, 0.02f), new Vector2(0.18f, 0.18f), Skin),
            new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(0.68f, 0.44f), shirt),
            new SpriteShape(ShapeKind.Ellipse, S(0, -0.1f), new Vector2(0.52f, 0.2f), shirt.Darker(0.8f)) { Outline = false },
            new SpriteShape(ShapeKind.Circle, S(0, 0.03f), new Vector2(0.3f, 0.3f), Skin),
            new SpriteShape(ShapeKind.Ellipse, S(0, -0.01f), new Vector2(0.27f, 0.22f), Hair) { Outline = false });
    }

    /// <summary>A boot, the toe up; two of them swing under a running footballer.</summary>
    public static readonly Sprite BootSprite = new("soccer-boot", new Vector2(0.16f, 0.24f),
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, new Vector2(0.12f, 0.2f), Boot)) { Shadow = false };

    /// <summary>The team's ring on the grass under a footballer.</summary>
    public static readonly Sprite TeamRing = new("soccer-team-ring", new Vector2(0.9f, 0.9f),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.86f, 0.86f), Color.White) { Thickness = 0.2f, Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>The ball: white with black patches.</summary>
    public static readonly Sprite Ball = BuildBall();

    private static Sprite BuildBall()
    {
        float d = 2 * BallRadius;
        var shapes = new List<SpriteShape>
        {
            new(ShapeKind.Circle, Vector2.Zero, new Vector2(d, d), Color.White),
            new(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Palette.Ink) { Points = Pentagon(Vector2.Zero, d * 0.2f, 90), Outline = false },
        };
        for (int i = 0; i < 5; i++)
        {
            var dir = Angles.Direction(90 + 36 + 72 * i);
            shapes.Add(new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Palette.Ink)
                { Points = Pentagon(dir * d * 0.47f, d * 0.15f, 90 + 36 + 72 * i + 180), Outline = false });
        }
        return new Sprite("soccer-ball", new Vector2(d + 0.04f, d + 0.04f), shapes.ToArray()) { PixelsPerUnit = 256 };
    }

    private static Vector2[] Pentagon(Vector2 centre, float radius, float startDegrees)
    {
        var p = new Vector2[5];
        for (int i = 0; i < 5; i++) p[i] = centre + Angles.Direction(startDegrees + 72 * i) * radius;
        return p;
    }

    /// <summary>A goal's net, one unit square, to be stretched over the goal: a mesh of thin white cords.</summary>
    public static readonly Sprite Net = BuildNet();

    private static Sprite BuildNet()
    {
        var shapes = new List<SpriteShape>();
        const int n = 6;
        for (int i = 0; i <= n; i++)
        {
            float t = -0.5f + i / (float)n;
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(t, 0), new Vector2(0.025f, 1), Color.White) { Outline = false });
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(0, t), new Vector2(1, 0.025f), Color.White) { Outline = false });
        }
        return new Sprite("soccer-net", Vector2.One, shapes.ToArray()) { Outline = false, Shadow = false };
    }

    public static readonly Sprite Post = new("soccer-post", new Vector2(0.2f, 0.2f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.16f, 0.16f), Color.White));

    /// <summary>Triangles pointing right and left, for the team boards' arrows.</summary>
    public static readonly Sprite ArrowRight = new("soccer-arrow-right", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Triangle, Vector2.Zero, new Vector2(0.8f, 0.9f), Color.White) { Rotation = -90 });

    public static readonly Sprite ArrowLeft = new("soccer-arrow-left", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Triangle, Vector2.Zero, new Vector2(0.8f, 0.9f), Color.White) { Rotation = 90 });

    // ---- the crowd ---------------------------------------------------------------------------------

    /// <summary>Width of a block of crowd: a stretch of one tier of seats with its fans, seen from above.</summary>
    public const float CrowdBlockWidth = 2.4f;
    public const float CrowdRowDepth = 0.5f;

    private static readonly Color[] Shirts =
    {
        Palette.Red, Palette.Blue, Palette.Green, Palette.Yellow, Color.FromHex("#FFFFFF"), Color.FromHex("#FF7043"),
        Color.FromHex("#8E24AA"), Color.FromHex("#26C6DA"), Color.FromHex("#212121"),
    };

    private static readonly Color[] Heads = { Skin, Color.FromHex("#C68B59"), Color.FromHex("#8D5524"), Color.FromHex("#F6D7B0") };

    /// <summary>Blocks of crowd: [0] and [1] mixed, [2] red fans, [3] blue fans.</summary>
    public static readonly Sprite[] Crowd =
    {
        BuildCrowd("soccer-crowd-mixed-1", 1, null),
        BuildCrowd("soccer-crowd-mixed-2", 2, null),
        BuildCrowd("soccer-crowd-red", 3, Palette.Red),
        BuildCrowd("soccer-crowd-blue", 4, Palette.Blue),
    };

    /// <summary>One tier: two benches of fans in shirts of many colours (mostly one colour at a team's end),
    /// the back bench a little behind and between the front one. Laid out by a fixed hash, so the same block
    /// always looks the same.</summary>
    private static Sprite BuildCrowd(string name, int variant, Color? team)
    {
        var shapes = new List<SpriteShape>
        {
            new(ShapeKind.Rectangle, S(0, -0.2f), new Vector2(CrowdBlockWidth, 0.07f), Step.Lighter(0.15f)) { Outline = false },
            new(ShapeKind.Rectangle, S(0, 0.02f), new Vector2(CrowdBlockWidth, 0.07f), Step.Lighter(0.1f)) { Outline = false },
        };
        const int fans = 10;
        // The back bench first, so the front one overlaps it.
        for (int row = 1; row >= 0; row--)
            for (int i = 0; i < fans; i++)
            {
                uint h = Hash((uint)(variant * 997 + row * 101 + i));
                if (h % 9 == 0) continue; // an empty seat here and there
                float x = -CrowdBlockWidth / 2 + (i + 0.5f + row * 0.5f) * CrowdBlockWidth / fans + ((h >> 4) % 7 - 3) * 0.012f;
                if (x > CrowdBlockWidth / 2 - 0.1f) x -= CrowdBlockWidth;
                float y = (row == 0 ? -0.1f : 0.12f) + ((h >> 8) % 5 - 2) * 0.01f;
                var shirt = team is { } t && (h >> 12) % 4 != 0 ? t : Shirts[(h >> 14) % (uint)Shirts.Length];
                var head = Heads[(h >> 18) % (uint)Heads.Length];
                shapes.Add(new SpriteShape(ShapeKind.Ellipse, S(x, y), new Vector2(0.24f, 0.17f), shirt));
                shapes.Add(new SpriteShape(ShapeKind.Circle, S(x, y + 0.03f), new Vector2(0.12f, 0.12f), head));
                if ((h >> 20) % 4 == 0)
                    shapes.Add(new SpriteShape(ShapeKind.Circle, S(x + 0.12f, y + 0.09f), new Vector2(0.065f, 0.065f), head)); // a raised hand
            }
        return new Sprite(name, new Vector2(CrowdBlockWidth, CrowdRowDepth), shapes.ToArray()) { Shadow = false, PixelsPerUnit = 96 };
    }

    /// <summary>A camera flash in the stands: a white four-pointed glint round a bright core, in a faint halo.</summary>
    public static readonly Sprite Flash = new("soccer-flash", new Vector2(0.6f, 0.6f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.36f, 0.36f), Color.White.WithAlpha(0.35f)) { Outline = false },
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.58f, 0.58f), Color.White) { StarPoints = 4, Thickness = 0.28f, Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.15f, 0.15f), Color.White) { Outline = false })
        { Outline = false, Shadow = false };

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return x;
    }
}
