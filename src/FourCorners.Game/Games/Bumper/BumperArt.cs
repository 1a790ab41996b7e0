using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;

namespace FourCorners.Game.Games.Bumper;

/// <summary>The rink's look: a night-time fairground floor, padded steel walls, dark goal pockets framed in
/// the seat colours, seat-coloured bumper cars and shiny steel balls.</summary>
public static class BumperArt
{
    public static readonly Color Night = Color.FromHex("#161226");
    public static readonly Color FloorDark = Color.FromHex("#272C55");
    public static readonly Color FloorLight = Color.FromHex("#2D3361");
    public static readonly Color Wall = Color.FromHex("#4B5280");
    public static readonly Color WallRim = Color.FromHex("#9AA2CC");
    public static readonly Color WallDeep = Color.FromHex("#3A4068");
    public static readonly Color Pocket = Color.FromHex("#0C0916");
    public static readonly Color Groove = Color.FromHex("#1A1D3A");
    public static readonly Color Steel = Color.FromHex("#C3CCD6");
    public static readonly Color LampOff = Color.FromHex("#2A2838");

    /// <summary>Car size along its rail and across it.</summary>
    public static readonly Vector2 CarSize = new(1.2f, 0.8f);
    public const float BallRadius = 0.28f;

    /// <summary>The car's hit outline: a box with its four corners cut, so a ball caught on a corner flies off at an
    /// angle. A hair narrower than the picture, so that at the end of a rail that runs into a wall the car stops
    /// on the rail's end and not on the wall.</summary>
    public static readonly Vector2[] CarHull =
    {
        new(-0.57f, -0.22f), new(-0.4f, -0.4f), new(0.4f, -0.4f), new(0.57f, -0.22f),
        new(0.57f, 0.22f), new(0.4f, 0.4f), new(-0.4f, 0.4f), new(-0.57f, 0.22f),
    };

    private static readonly Sprite?[] Cars = new Sprite?[4];
    private static readonly Sprite?[] Blocks = new Sprite?[4];

    /// <summary>A bumper car from above in the seat's colour, nose up: rubber skirt, body, seat, driver, pole.</summary>
    public static Sprite Car(int seat) => Cars[seat] ??= MakeCar(seat);

    private static Sprite MakeCar(int seat)
    {
        var c = Palette.Seats[seat];
        return new Sprite("bumper-car-" + seat, new Vector2(1.3f, 0.9f),
            new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(1.24f, 0.84f), Color.FromHex("#24212E")) { Corner = 0.42f },
            new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, 0.01f), new Vector2(1.04f, 0.64f), c) { Corner = 0.45f },
            new SpriteShape(ShapeKind.Ellipse, new Vector2(0, 0.17f), new Vector2(0.76f, 0.18f), c.Lighter(0.35f)) { Outline = false },
            new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, -0.12f), new Vector2(0.56f, 0.3f), c.Darker(0.62f)) { Corner = 0.4f },
            new SpriteShape(ShapeKind.Circle, new Vector2(0, -0.06f), new Vector2(0.28f, 0.28f), Palette.Paper),
            new SpriteShape(ShapeKind.Ellipse, new Vector2(-0.04f, -0.01f), new Vector2(0.1f, 0.06f), Color.White) { Outline = false },
            new SpriteShape(ShapeKind.Circle, new Vector2(0, -0.31f), new Vector2(0.1f, 0.1f), Color.FromHex("#8C93B8")));
    }

    /// <summary>The light on a car's end that shows which way it is going.</summary>
    public static readonly Sprite Arrow = new("bumper-arrow", new Vector2(0.24f, 0.3f),
        new SpriteShape(ShapeKind.Triangle, Vector2.Zero, new Vector2(0.26f, 0.2f), Color.White) { Rotation = -90 }) { Shadow = false };

    public static readonly Sprite Ball = new("bumper-ball", new Vector2(0.6f, 0.6f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.56f, 0.56f), Color.FromHex("#8E99A6")),
        new SpriteShape(ShapeKind.Circle, new Vector2(-0.03f, 0.03f), new Vector2(0.46f, 0.46f), Steel) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, new Vector2(-0.1f, 0.12f), new Vector2(0.18f, 0.11f), Color.White) { Outline = false, Rotation = 30 },
        new SpriteShape(ShapeKind.Circle, new Vector2(0.11f, -0.12f), new Vector2(0.06f, 0.06f), Color.White.WithAlpha(0.6f)) { Outline = false });

    /// <summary>A ball's icon on the lives board, to tint: lit for a life left, dark for one lost.</summary>
    public static readonly Sprite LifeBall = new("bumper-life", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.9f, 0.9f), Color.White),
        new SpriteShape(ShapeKind.Ellipse, new Vector2(-0.18f, 0.2f), new Vector2(0.3f, 0.18f), Color.White.WithAlpha(0.7f)) { Outline = false, Rotation = 30 })
    { Shadow = false };

    /// <summary>A lamp in the back of a goal, one per life; tinted the seat's colour while lit.</summary>
    public static readonly Sprite Lamp = new("bumper-lamp", new Vector2(0.3f, 0.3f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.26f, 0.26f), Color.White),
        new SpriteShape(ShapeKind.Circle, new Vector2(-0.04f, 0.04f), new Vector2(0.09f, 0.09f), Color.White.WithAlpha(0.8f)) { Outline = false })
    { Shadow = false };

    /// <summary>A cannon in the wall, barrel up.</summary>
    public static readonly Sprite Cannon = new("bumper-cannon", new Vector2(0.7f, 0.8f),
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, 0.12f), new Vector2(0.32f, 0.52f), Color.FromHex("#3A3650")) { Corner = 0.3f },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, 0.34f), new Vector2(0.4f, 0.12f), Color.FromHex("#57527A")) { Corner = 0.4f },
        new SpriteShape(ShapeKind.Circle, new Vector2(0, -0.12f), new Vector2(0.56f, 0.56f), Color.FromHex("#2B2838")),
        new SpriteShape(ShapeKind.Ring, new Vector2(0, -0.12f), new Vector2(0.4f, 0.4f), Color.FromHex("#8C93B8")) { Thickness = 0.25f, Outline = false },
        new SpriteShape(ShapeKind.Circle, new Vector2(0, -0.12f), new Vector2(0.12f, 0.12f), Palette.Gold) { Outline = false });

    /// <summary>One cell of a goal's net, seen through the pocket.</summary>
    public static readonly Sprite Net = new("bumper-net", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.08f, 1.5f), Color.White) { Rotation = 45, Outline = false },
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.08f, 1.5f), Color.White) { Rotation = -45, Outline = false })
    { Outline = false, Shadow = false };

    /// <summary>One block of the barrier that closes a seat's goal, in the seat's colour with a warning stripe.</summary>
    public static Sprite Block(int seat) => Blocks[seat] ??= MakeBlock(seat);

    /// <summary>A block of plain steel, for the goal of a seat nobody plays.</summary>
    public static readonly Sprite PlainBlock = new("bumper-block-plain", new Vector2(1, 1),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.96f, 0.96f), WallDeep) { Corner = 0.18f },
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.22f, 1.0f), Wall) { Rotation = 45, Outline = false })
    { Shadow = false };

    private static Sprite MakeBlock(int seat)
    {
        var c = Palette.Seats[seat];
        return new Sprite("bumper-block-" + seat, new Vector2(1, 1),
            new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.96f, 0.96f), c.Darker(0.55f)) { Corner = 0.18f },
            new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.26f, 1.0f), c.Lighter(0.2f)) { Rotation = 45, Outline = false },
            new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, 0.3f), new Vector2(0.8f, 0.12f), Color.White.WithAlpha(0.25f)) { Outline = false, Corner = 0.5f })
        { Shadow = false };
    }

    /// <summary>The ring painted round the middle of the floor.</summary>
    public static readonly Sprite CentreRing = new("bumper-centre", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(1, 1), Color.White) { Thickness = 0.06f, Outline = false },
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.42f, 0.42f), Color.White) { Thickness = 0.14f, Outline = false })
    { Outline = false, Shadow = false };

    /// <summary>Soft round light for the fairground bulbs round the rink.</summary>
    public static readonly Sprite Bulb = new("bumper-bulb", new Vector2(0.3f, 0.3f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.16f, 0.16f), Color.White))
    { Shadow = false };
}
