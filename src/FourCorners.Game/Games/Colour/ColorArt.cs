/*
 * Builds the colour dash's vector pictures out of layered SpriteShapes and holds them for reuse.
 * Tile sets and board frames depend on the level's sizes, so Tiles and Board build them on first
 * request and keep them in dictionaries, each guarded by its own lock. Runners, boxes, rockets and
 * effects have one fixed size and are built once, when the class initialises. Tile pictures are
 * drawn in white and greys and take their colour from the drawer's tint, while runners have the
 * seat colour painted in. Mark supplies the seat shapes for both, so tiles and caps always match.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Colour;

/// <summary>
/// The colour dash's look: a tiled board in a dark paint hall, seen from above. Each seat's tiles carry
/// its mark besides its colour: hollow while fresh, solid once locked, so the board reads without colour.
/// </summary>
public static class ColorArt
{
    public static readonly Color Hall = Color.FromHex("#2A2540");
    public static readonly Color HallDot = Color.FromHex("#352F50");
    public static readonly Color Frame = Color.FromHex("#4E3B63");
    public static readonly Color FrameLight = Color.FromHex("#6A5284");
    public static readonly Color Grout = Color.FromHex("#3A3150");
    public static readonly Color FreeLight = Color.FromHex("#F1EBDD");
    public static readonly Color FreeDark = Color.FromHex("#E2DACA");
    public static readonly Color Skin = Color.FromHex("#F3C9A0");
    public static readonly Color Shoe = Color.FromHex("#3B3347");

    /// <summary>A tile's fresh colour: a light tint of the seat colour.</summary>
    public static Color Fresh(int seat) => SeatStyle.ColorOf(seat).Lighter(0.5f);
    /// <summary>A locked tile's colour: the seat colour itself.</summary>
    public static Color Locked(int seat) => SeatStyle.ColorOf(seat);

    private static Vector2 S(float x, float y) => new(x, y);

    /// <summary>Tiles are this much of their cell: the grout between them draws the tile edges.</summary>
    public const float TileShare = 0.92f;
    /// <summary>
    /// Build casts this to int for the tile sprites, so a fractional value would lose its fraction
    /// there.
    /// </summary>
    public const float TilePpu = 96;

    /// <summary>
    /// The layers that free, fresh and locked tiles share: the face, a shaded strip low down and a
    /// pale strip near the top. Each size is a share of the cell, so the look holds at any level's
    /// tile size. Each call returns a new array.
    /// </summary>
    private static SpriteShape[] TileBase(float cell) => new[]
    {
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(cell * TileShare), Color.White) { Corner = 0.16f },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0, -cell * 0.33f), new Vector2(cell * 0.8f, cell * 0.16f), Color.White.Darker(0.9f)) { Corner = 0.5f, Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0, cell * 0.34f), new Vector2(cell * 0.74f, cell * 0.1f), Color.White.WithAlpha(0.6f)) { Corner = 0.5f, Outline = false },
    };

    /// <summary>A seat's mark on a tile, in a grey that the tile's tint turns into a darker seat tone.</summary>
    private static SpriteShape Mark(int seat, float size, Color color, Vector2 at)
    {
        // The factors below even out the shapes' apparent size. The square of 0.68, for instance,
        // is turned by 45 degrees, so its diagonal spans about 0.96 of the size, close to the
        // circle's 0.9.
        var v = new Vector2(size, size);
        // The last arm serves seat 3 and would also take any other number, so a wrong seat shows a
        // star instead of throwing.
        return seat switch
        {
            0 => new SpriteShape(ShapeKind.Circle, at, v * 0.9f, color) { Outline = false },
            1 => new SpriteShape(ShapeKind.Rectangle, at, v * 0.68f, color) { Rotation = 45, Outline = false },
            2 => new SpriteShape(ShapeKind.Triangle, at + S(0, -size * 0.05f), new Vector2(size, size * 0.88f), color) { Outline = false },
            _ => new SpriteShape(ShapeKind.Star, at, v * 1.05f, color) { Thickness = 0.45f, Outline = false },
        };
    }

    private static Sprite FreeTile(float cell) => Build("colour-tile-free", cell, TileBase(cell));

    /// <summary>Fresh: the seat's mark hollow, as if just painted over.</summary>
    private static Sprite FreshTile(int seat, float cell)
    {
        // Copied into a list so that the marks can be added after the base layers; later shapes
        // lie over earlier ones.
        var shapes = new List<SpriteShape>(TileBase(cell));
        shapes.Add(Mark(seat, cell * 0.46f, Color.White.Darker(0.72f), Vector2.Zero));
        // A smaller white mark over the grey one leaves only a rim, which makes the mark look
        // hollow. The triangle needs an extra push down, because shrinking it about the same
        // middle would leave a thick rim at its base. With Mark's own 5% shift, the outer one sits
        // at -0.023 of a cell and the inner one at about -0.049.
        shapes.Add(Mark(seat, cell * 0.27f, Color.White, seat == 2 ? S(0, -cell * 0.035f) : Vector2.Zero));
        return Build("colour-tile-fresh-" + seat, cell, shapes.ToArray());
    }

    /// <summary>Locked: the seat's mark solid and deep, in a framed tile.</summary>
    private static Sprite LockedTile(int seat, float cell)
    {
        var shapes = new List<SpriteShape>(TileBase(cell));
        // The grey square of 0.7 under a white one of 0.62 shows as a frame 0.04 of a cell wide on
        // each side, so this order matters.
        shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(cell * 0.7f), Color.White.Darker(0.86f)) { Corner = 0.2f, Outline = false });
        shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(cell * 0.62f), Color.White) { Corner = 0.2f, Outline = false });
        shapes.Add(Mark(seat, cell * 0.44f, Color.White.Darker(0.55f), Vector2.Zero));
        return Build("colour-tile-locked-" + seat, cell, shapes.ToArray());
    }

    /// <summary>
    /// The name ends in the cell size in hundredths, rounded the same way as the key in Tiles, so a
    /// cell of 0.88 gives "colour-tile-free-88". The picture covers the whole cell while the face
    /// takes 0.92 of it, which leaves a gap of 0.04 of a cell on each side for the grout to show
    /// through.
    /// </summary>
    private static Sprite Build(string name, float cell, SpriteShape[] shapes) =>
        new(name + "-" + (int)MathF.Round(cell * 100), new Vector2(cell, cell), shapes) { Shadow = false, PixelsPerUnit = (int)TilePpu };

    // Tiles come in one size per level; the pictures of each size are made once.
    private static readonly Dictionary<int, TileSet> Sets = new();

    /// <summary>
    /// Fresh and Locked are indexed by seat, 0 to 3. The arrays are the cached ones that every
    /// caller of the same size receives, so treat them as read-only.
    /// </summary>
    public sealed record TileSet(Sprite Free, Sprite[] Fresh, Sprite[] Locked);

    public static TileSet Tiles(float cell)
    {
        // Whole hundredths make a steadier key than a raw float: 0.88 and 0.884 both give 88 and
        // share the set built for whichever was asked first.
        int key = (int)MathF.Round(cell * 100);
        // The lock is held through the build, so two threads asking for a new size cannot both
        // make it or change the dictionary at once.
        lock (Sets)
        {
            if (Sets.TryGetValue(key, out var set)) return set;
            set = new TileSet(FreeTile(cell),
                new[] { FreshTile(0, cell), FreshTile(1, cell), FreshTile(2, cell), FreshTile(3, cell) },
                new[] { LockedTile(0, cell), LockedTile(1, cell), LockedTile(2, cell), LockedTile(3, cell) });
            // Stored only once all nine sprites exist, so a build that throws leaves no half-made
            // set behind.
            Sets[key] = set;
            return set;
        }
    }

    private static readonly Dictionary<(int, int), Sprite> Boards = new();

    /// <summary>The board's frame and grout under the tiles, one picture per board size.</summary>
    public static Sprite Board(Vector2 size)
    {
        // Width and height in hundredths of a unit: a board of 13.2 by 8.8 gives (1320, 880).
        var key = ((int)MathF.Round(size.X * 100), (int)MathF.Round(size.Y * 100));
        lock (Boards)
        {
            if (!Boards.TryGetValue(key, out var board)) Boards[key] = board = BuildBoard(size);
            return board;
        }
    }

    /// <summary>
    /// Each layer is a little larger than the tile area, and the additions count both sides. The
    /// frame reaches 0.25 beyond it and the grout 0.03, with 0.1 of empty picture outside the
    /// frame. The light layer reaches 0.15 but is raised by 0.04, so the dark frame shows 0.06 wide
    /// at the top and 0.14 at the bottom, as a thicker lower edge.
    /// </summary>
    private static Sprite BuildBoard(Vector2 size) => new("colour-board-" + (int)(size.X * 100) + "x" + (int)(size.Y * 100), size + new Vector2(0.7f, 0.7f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, size + new Vector2(0.5f, 0.5f), Frame) { Corner = 0.04f },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0.04f), size + new Vector2(0.3f, 0.3f), FrameLight) { Corner = 0.03f, Outline = false },
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, size + new Vector2(0.06f, 0.06f), Grout) { Outline = false })
        { PixelsPerUnit = 48 };

    // ---- the runner ------------------------------------------------------------------------------

    private static readonly Sprite[] Runners = { BuildRunner(0), BuildRunner(1), BuildRunner(2), BuildRunner(3) };

    /// <summary>A runner from above, facing up: shoulders in the seat colour, a cap with the seat's mark.</summary>
    public static Sprite RunnerBody(int seat) => Runners[seat];

    /// <summary>
    /// Called from the initialiser of Runners, and static fields are set in the order they are
    /// written. Use here only static fields declared above Runners, as later ones would still hold
    /// their defaults.
    /// </summary>
    private static Sprite BuildRunner(int seat)
    {
        var c = SeatStyle.ColorOf(seat);
        var mark = Mark(seat, 0.2f, Color.White, S(0, 0.02f));
        // The layers go from the shoulders up to the cap's mark. The small ellipse at 0.17 comes
        // before the cap's circle, which hides most of it; it reaches 0.25 against the circle's
        // 0.21, so the 0.04 that sticks out shows which way the runner faces.
        return new Sprite("colour-runner-" + seat, new Vector2(0.9f, 0.9f),
            new SpriteShape(ShapeKind.Ellipse, S(0, -0.04f), new Vector2(0.66f, 0.4f), c),
            new SpriteShape(ShapeKind.Ellipse, S(0, -0.1f), new Vector2(0.5f, 0.2f), c.Darker(0.82f)) { Outline = false },
            new SpriteShape(ShapeKind.Ellipse, S(0, 0.17f), new Vector2(0.26f, 0.16f), c.Darker(0.7f)),
            new SpriteShape(ShapeKind.Circle, S(0, 0.02f), new Vector2(0.38f, 0.38f), c.Lighter(0.15f)),
            mark with { Outline = false });
    }

    /// <summary>
    /// White, like the hand below, so that a drawer's tint can give it any colour.
    /// </summary>
    public static readonly Sprite Foot = new("colour-foot", new Vector2(0.25f, 0.3f),
        new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(0.15f, 0.24f), Color.White));

    public static readonly Sprite Hand = new("colour-hand", new Vector2(0.2f, 0.2f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.14f, 0.14f), Color.White));

    // ---- boxes, rockets and effects --------------------------------------------------------------

    /// <summary>The colour box: a paint crate with the four seat colours and a gold star.</summary>
    public static readonly Sprite ColourBox = new("colour-box", new Vector2(0.8f, 0.8f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.7f, 0.7f), Color.White) { Corner = 0.2f },
        new SpriteShape(ShapeKind.RoundedRectangle, S(-0.15f, 0.15f), new Vector2(0.26f, 0.26f), Palette.Red) { Corner = 0.25f, Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0.15f, 0.15f), new Vector2(0.26f, 0.26f), Palette.Blue) { Corner = 0.25f, Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, S(-0.15f, -0.15f), new Vector2(0.26f, 0.26f), Palette.Green) { Corner = 0.25f, Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0.15f, -0.15f), new Vector2(0.26f, 0.26f), Palette.Yellow) { Corner = 0.25f, Outline = false },
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.34f, 0.34f), Palette.Gold) { Thickness = 0.45f });

    /// <summary>The rocket box: a red crate with a rocket on it.</summary>
    public static readonly Sprite RocketBox = new("colour-rocket-box", new Vector2(0.8f, 0.8f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.7f, 0.7f), Color.FromHex("#C62828")) { Corner = 0.2f },
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.56f, 0.56f), Color.FromHex("#E53935")) { Corner = 0.2f, Outline = false },
        new SpriteShape(ShapeKind.Triangle, S(-0.07f, -0.05f), new Vector2(0.3f, 0.16f), Color.FromHex("#FFB300")) { Rotation = 45 },
        new SpriteShape(ShapeKind.Capsule, S(0.02f, 0.02f), new Vector2(0.42f, 0.14f), Color.White) { Rotation = 45 },
        new SpriteShape(ShapeKind.Triangle, S(0.14f, 0.14f), new Vector2(0.14f, 0.12f), Color.FromHex("#1E88E5")) { Rotation = -45 });

    /// <summary>A rocket flying right.</summary>
    public static readonly Sprite Rocket = new("colour-rocket", new Vector2(0.7f, 0.36f),
        new SpriteShape(ShapeKind.Triangle, S(-0.2f, 0.09f), new Vector2(0.16f, 0.14f), Color.FromHex("#E53935")) { Rotation = 90 },
        new SpriteShape(ShapeKind.Triangle, S(-0.2f, -0.09f), new Vector2(0.16f, 0.14f), Color.FromHex("#E53935")) { Rotation = 90 },
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, new Vector2(0.5f, 0.16f), Color.FromHex("#ECEFF1")),
        new SpriteShape(ShapeKind.Triangle, S(0.25f, 0), new Vector2(0.16f, 0.12f), Color.FromHex("#E53935")) { Rotation = -90 },
        new SpriteShape(ShapeKind.Circle, S(0.04f, 0), new Vector2(0.07f, 0.07f), Color.FromHex("#42A5F5")) { Outline = false });

    /// <summary>
    /// The pale core sits 0.03 right of the middle, towards the side Rocket points to. Outline and
    /// shadow are off for the whole sprite, as for the other light effects, so it reads as light
    /// and not as a solid thing.
    /// </summary>
    public static readonly Sprite Flame = new("colour-flame", new Vector2(0.3f, 0.2f),
        new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(0.24f, 0.12f), Color.FromHex("#FFB300")) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, S(0.03f, 0), new Vector2(0.13f, 0.07f), Color.FromHex("#FFF59D")) { Outline = false })
        { Outline = false, Shadow = false };

    public static readonly Sprite Flash = new("colour-flash", new Vector2(1f, 1f),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.95f, 0.95f), Color.White) { StarPoints = 8, Thickness = 0.5f, Outline = false })
        { Outline = false, Shadow = false };

    public static readonly Sprite DizzyStar = new("colour-dizzy-star", new Vector2(0.26f, 0.26f),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.22f, 0.22f), Color.FromHex("#FFEB3B")) { Thickness = 0.45f });

    /// <summary>A soft round glow under a box, to tint.</summary>
    public static readonly Sprite Glow = new("colour-glow", new Vector2(1.2f, 1.2f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(1.1f, 1.1f), Color.White.WithAlpha(0.35f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.8f, 0.8f), Color.White.WithAlpha(0.45f)) { Outline = false })
        { Outline = false, Shadow = false };
}
