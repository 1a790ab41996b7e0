/*
 * Holds the look of the tank arenas as ready-made theme objects and draws their wall blocks on
 * demand. The themes are static fields put together from small shape helpers when the type is
 * initialised; All gathers them and Find looks one up by name. A caller reads colours and sprites
 * straight from a theme and asks Block for walls, which come from that theme's own cache or, the
 * first time, from BuildBlock. The theme's properties are init-only, so a cached wall cannot fall
 * out of step with its colours. The cache is a plain dictionary without a lock, so calls to Block
 * on one theme must not overlap.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Games.Tanks;

/// <summary>How the floor of an arena is patterned.</summary>
public enum FloorPattern { Plain, Stripes, Plates, Dunes }

/// <summary>How a theme's walls are dressed.</summary>
public enum WallKind { Stone, Brick, Steel, Ice, Hedge, Basalt, Timber, Hull }

/// <summary>
/// The look of an arena: the ground inside and outside the walls, the walls themselves, the crate that a
/// shot breaks, the solid props and the decorations on the floor. Eight themes, one per arena, so that
/// no two arenas look alike; every picture is built once.
/// </summary>
public sealed class ArenaTheme
{
    /// <summary>
    /// Serves as the lookup key for Find and as part of every wall sprite's name, so it must differ
    /// from the other themes' names even when case is ignored.
    /// </summary>
    public required string Name { get; init; }
    public required Color Floor { get; init; }
    /// <summary>The floor's second colour (stripes, plate seams, dune shading).</summary>
    public required Color FloorAlt { get; init; }
    public required FloorPattern Pattern { get; init; }
    /// <summary>The ground beyond the walls (the camera's background).</summary>
    public required Color Outside { get; init; }
    /// <summary>
    /// Fills the whole footprint of a wall block and shows as a rim around the top. The seams are
    /// this colour darkened, so changing it recolours brick joints, plank lines and hull seams too.
    /// </summary>
    public required Color WallFace { get; init; }
    /// <summary>
    /// Besides the lit top, this is the base for the stone, steel, hedge and basalt details, which
    /// are lighter or darker shades of it.
    /// </summary>
    public required Color WallTop { get; init; }
    /// <summary>
    /// Decides two things in BuildBlock: how round the block's corners are and which details each
    /// cell gets. The colours stay separate, so two themes can share a kind and still differ, as
    /// Meadow and Beach do with Stone.
    /// </summary>
    public required WallKind Wall { get; init; }
    /// <summary>
    /// Each theme draws its crate on a 0.5 × 0.5 canvas with a body at most 0.46 across, so crates
    /// can be swapped between themes without a change of scale.
    /// </summary>
    public required Sprite Crate { get; init; }
    /// <summary>Colours of the splinters when a crate breaks.</summary>
    public required Color Splinter { get; init; }
    /// <summary>
    /// Holds one or two sprites depending on the theme (Yard and Moon have one), so pick by the
    /// array's length. The array is shared by all users of the theme; init protects the reference,
    /// not the elements.
    /// </summary>
    public required Sprite[] Props { get; init; }
    /// <summary>
    /// Holds two or three sprites depending on the theme. Each of them has its shadow switched off,
    /// which keeps it flat on the floor, whereas the props leave that setting at its default.
    /// </summary>
    public required Sprite[] Decals { get; init; }

    /// <summary>
    /// The key needs no theme because each theme has its own dictionary. The cell size is compared
    /// as an exact float, so a size worked out in two ways that differ in the last bit builds two
    /// entries. Nothing is ever removed, and the themes are static, so the entries last as long as
    /// the program.
    /// </summary>
    private readonly Dictionary<(int W, int H, float Cell), Sprite> _blocks = new();

    /// <summary>A wall block of w × h cells, built once per size and cell.</summary>
    public Sprite Block(int w, int h, float cell)
    {
        // The cache pays off because a block gets shapes for every cell: a 10 × 2 steel wall has 2
        // base shapes plus 20 × 5 details, 102 in all.
        if (_blocks.TryGetValue((w, h, cell), out var s)) return s;
        s = BuildBlock(w, h, cell);
        _blocks[(w, h, cell)] = s;
        return s;
    }

    /// <summary>
    /// Adds shapes from back to front: the full-size face, the smaller top, then the details cell
    /// by cell. Putting the face later would cover the rest. Expects w and h of at least 1 and a
    /// positive cell; with w = 0 the loops add nothing and the top's width drops below zero.
    /// </summary>
    private Sprite BuildBlock(int w, int h, float cell)
    {
        // The sprite is centred on its own origin, so a 3 × 2 block with cell 1 runs from -1.5 to
        // 1.5 across and from -1 to 1 up.
        var size = new Vector2(w * cell, h * cell);
        var shapes = new List<SpriteShape>();
        // Sets how much of the face stays visible round the top. For a single cell of size 1 the
        // top is 0.88 × 0.808 and sits 0.06 up, which leaves a rim of 0.156 at the foot, 0.036 at
        // the head and 0.06 at each side.
        float lip = cell * 0.12f;
        // Unlike the lengths around it, this value is not multiplied by the cell size. Both layers
        // use it, so the top's corners follow the face's.
        float corner = Wall is WallKind.Hedge or WallKind.Ice ? 0.3f : 0.12f;
        shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, size, WallFace) { Corner = corner });
        // The lit top of the wall, a little up from its foot, so the wall stands out of the floor.
        shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, lip / 2), size - new Vector2(lip, lip * 1.6f), WallTop)
            { Corner = corner, Outline = false });
        // Taken from the face rather than the top, so that lines drawn on the lighter top stand
        // out against it.
        var seam = WallFace.Darker(0.78f);
        // The centre of the bottom left cell, half a cell in from both edges. For 3 × 2 cells of
        // size 1 that is (-1, -0.5).
        var origin = -size / 2 + new Vector2(cell / 2, cell / 2);
        // Counts rows from the top of the block down, while the sprite's y axis points up; the
        // flip is made where the cell's centre is worked out.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Flips the row and lifts the details by the same lip / 2 as the top they lie on.
                // In a 3 × 2 block with cell 1, x = 2 and y = 0 gives (-1 + 2, -0.5 + 1 + 0.06) =
                // (1, 0.56), the top right cell.
                var c = origin + new Vector2(x * cell, (h - 1 - y) * cell) + new Vector2(0, lip / 2);
                // A fixed number per cell that varies the details without randomness, so a block
                // of a given size comes out the same each time. Since 7 and 13 both leave 1 when
                // divided by 3 or by 2, k % 3 equals (x + y) % 3 and k % 2 is a chequerboard. It
                // starts again at 0 in the top left of every block, and is never negative, so the
                // remainders below are not either.
                int k = x * 7 + y * 13;
                // There is no default case: a wall kind added to the enum without a branch here
                // gives a plain face and top, with no error. Offsets and sizes in the branches are
                // fractions of the cell, so the pattern scales with it.
                switch (Wall)
                {
                    case WallKind.Stone:
                        // Narrower than the cell on purpose of the pattern: at 0.78 wide,
                        // neighbouring stones are 0.22 of a cell apart and the top shows through
                        // as the joint.
                        shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, c, new Vector2(cell * 0.78f, cell * 0.7f), WallTop.Lighter(0.08f)) { Corner = 0.35f, Outline = false });
                        // k % 3 - 1 is -1, 0 or 1, which puts the speck 0.18 of a cell left of
                        // centre, on it, or right of it. The position shifts by one step from cell
                        // to cell and repeats every third.
                        shapes.Add(new SpriteShape(ShapeKind.Circle, c + new Vector2(cell * (k % 3 - 1) * 0.18f, cell * 0.12f), new Vector2(cell * 0.12f, cell * 0.12f), seam.WithAlpha(0.5f)) { Outline = false });
                        break;
                    case WallKind.Brick:
                        // The bed joint is 0.9 of a cell wide and a little above the middle; the
                        // two upright joints that follow stand above and below it.
                        shapes.Add(new SpriteShape(ShapeKind.Rectangle, c + new Vector2(0, cell * 0.05f), new Vector2(cell * 0.9f, cell * 0.035f), seam) { Outline = false });
                        // The upper joint sits right of centre in even rows and left in odd ones,
                        // and the lower joint does the opposite, so uprights are staggered both
                        // within a cell and from row to row. Both signs must be changed together
                        // or the bricks line up.
                        shapes.Add(new SpriteShape(ShapeKind.Rectangle, c + new Vector2(((y & 1) == 0 ? 0.22f : -0.22f) * cell, cell * 0.2f), new Vector2(cell * 0.035f, cell * 0.28f), seam) { Outline = false });
                        shapes.Add(new SpriteShape(ShapeKind.Rectangle, c + new Vector2(((y & 1) == 0 ? -0.22f : 0.22f) * cell, -cell * 0.12f), new Vector2(cell * 0.035f, cell * 0.28f), seam) { Outline = false });
                        break;
                    case WallKind.Steel:
                        // The plate reaches 0.4 of a cell sideways and 0.36 up and down. The
                        // rivets sit 0.28 out with a radius of 0.04, so they end at 0.32, inside
                        // the plate's edge.
                        shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, c, new Vector2(cell * 0.8f, cell * 0.72f), WallTop.Darker(0.93f)) { Corner = 0.15f, Outline = false });
                        foreach (var d in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
                            shapes.Add(new SpriteShape(ShapeKind.Circle, c + d * cell * 0.28f, new Vector2(cell * 0.08f, cell * 0.08f), WallTop.Lighter(0.35f)) { Outline = false });
                        break;
                    case WallKind.Ice:
                        shapes.Add(new SpriteShape(ShapeKind.Rectangle, c + new Vector2(-cell * 0.12f, cell * 0.08f), new Vector2(cell * 0.06f, cell * 0.4f), Color.White.WithAlpha(0.6f)) { Rotation = 35, Outline = false });
                        // The second, shorter glint appears where x + y is even, so a block of one
                        // cell (k = 0) has both glints.
                        if (k % 2 == 0)
                            shapes.Add(new SpriteShape(ShapeKind.Rectangle, c + new Vector2(cell * 0.14f, -cell * 0.06f), new Vector2(cell * 0.04f, cell * 0.22f), Color.White.WithAlpha(0.45f)) { Rotation = 35, Outline = false });
                        break;
                    case WallKind.Hedge:
                        shapes.Add(new SpriteShape(ShapeKind.Circle, c + new Vector2(-cell * 0.18f, cell * 0.12f), new Vector2(cell * 0.5f, cell * 0.5f), WallTop.Lighter(0.12f)) { Outline = false });
                        shapes.Add(new SpriteShape(ShapeKind.Circle, c + new Vector2(cell * 0.2f, -cell * 0.08f), new Vector2(cell * 0.44f, cell * 0.44f), WallTop.Darker(0.9f)) { Outline = false });
                        // Berries fall on every third diagonal, starting with the top left cell,
                        // so even a block of one cell gets one. Their red is fixed here and does
                        // not come from the theme.
                        if (k % 3 == 0)
                            shapes.Add(new SpriteShape(ShapeKind.Circle, c + new Vector2(cell * 0.05f, cell * 0.2f), new Vector2(cell * 0.12f, cell * 0.12f), Color.FromHex("#E53935")) { Outline = false });
                        break;
                    case WallKind.Basalt:
                        // The size stays at one unit because the points already carry the real
                        // measure, 0.36 of a cell from the centre. The other polygons in this
                        // class are given the same way; scaling both would count the size twice.
                        shapes.Add(new SpriteShape(ShapeKind.Polygon, c, Vector2.One, WallTop.Lighter(0.06f))
                        {
                            Outline = false,
                            Points = Hexagon(cell * 0.36f),
                        });
                        // Here k % 4 works out as (3x + y) % 4. In a single row the values run 0,
                        // 3, 2, 1, so the first glowing seam is in the fourth cell; in a single
                        // column it is in the second. The orange is written out here, so changing
                        // Volcano's splinter colour leaves it alone.
                        if (k % 4 == 1)
                            shapes.Add(new SpriteShape(ShapeKind.Rectangle, c + new Vector2(0, -cell * 0.3f), new Vector2(cell * 0.5f, cell * 0.04f), Color.FromHex("#FF7A2F").WithAlpha(0.85f)) { Rotation = 12, Outline = false });
                        break;
                    case WallKind.Timber:
                        // The two plank lines lie 0.12 of a cell above and below the centre and
                        // are 0.92 wide, which leaves a small break between one cell and the next.
                        shapes.Add(new SpriteShape(ShapeKind.Rectangle, c + new Vector2(0, cell * 0.12f), new Vector2(cell * 0.92f, cell * 0.03f), seam) { Outline = false });
                        shapes.Add(new SpriteShape(ShapeKind.Rectangle, c + new Vector2(0, -cell * 0.12f), new Vector2(cell * 0.92f, cell * 0.03f), seam) { Outline = false });
                        // The knot is 0.09 of a cell high and centred between the plank lines, so
                        // it reaches 0.045 each way and does not touch them.
                        if (k % 3 == 0)
                            shapes.Add(new SpriteShape(ShapeKind.Ellipse, c + new Vector2(cell * 0.15f, 0), new Vector2(cell * 0.14f, cell * 0.09f), seam) { Outline = false });
                        break;
                    case WallKind.Hull:
                        // Each cell draws only the seam at its right edge; the left one comes from
                        // its neighbour, so no joint is drawn twice.
                        shapes.Add(new SpriteShape(ShapeKind.Rectangle, c + new Vector2(cell * 0.48f, 0), new Vector2(cell * 0.03f, cell * 0.9f), seam) { Outline = false });
                        // The yellow mark goes on cells where x + y is even. Like the hedge's
                        // berries it is a fixed colour, the same whatever the theme's palette.
                        if (k % 2 == 0)
                            shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, c, new Vector2(cell * 0.5f, cell * 0.12f), Color.FromHex("#FFD54F").WithAlpha(0.9f)) { Corner = 0.5f, Outline = false });
                        break;
                }
            }
        // The name repeats the cache key with the theme in front, for example
        // tank-wall-meadow-3x2-1.00 for a 3 × 2 block with cell 1. The cell is rounded to two
        // decimals here, while the cache compares it in full.
        return new Sprite($"tank-wall-{Name}-{w}x{h}-{cell:0.00}", size, shapes.ToArray());
    }

    /// <summary>
    /// Gives the corners at 30, 90, 150, 210, 270 and 330 degrees, in order round the outline, so
    /// that the edges do not cross.
    /// </summary>
    private static Vector2[] Hexagon(float r)
    {
        var p = new Vector2[6];
        for (int i = 0; i < 6; i++) p[i] = Angles.Direction(30 + i * 60) * r;
        return p;
    }

    // ---- the eight themes -------------------------------------------------------------------------

    private static Vector2 S(float x, float y) => new(x, y);
    private static Color H(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The two outer blades lean by opposite turns and share one shade; the middle one is taller
    /// and lighter, which sets it apart without outlines.
    /// </summary>
    private static Sprite Tuft(string name, Color c) => new(name, new Vector2(0.5f, 0.5f),
        new SpriteShape(ShapeKind.Triangle, S(-0.1f, 0), new Vector2(0.1f, 0.3f), c) { Rotation = 18, Outline = false },
        new SpriteShape(ShapeKind.Triangle, S(0.02f, 0.03f), new Vector2(0.1f, 0.36f), c.Lighter(0.1f)) { Outline = false },
        new SpriteShape(ShapeKind.Triangle, S(0.12f, 0), new Vector2(0.1f, 0.28f), c) { Rotation = -20, Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>
    /// Derives the second and third stone from the one colour passed in, so a caller gives a single
    /// shade. The stones keep their outlines, unlike the other floor marks made of plain patches.
    /// </summary>
    private static Sprite Pebbles(string name, Color c) => new(name, new Vector2(0.5f, 0.4f),
        new SpriteShape(ShapeKind.Ellipse, S(-0.1f, 0.02f), new Vector2(0.16f, 0.11f), c),
        new SpriteShape(ShapeKind.Ellipse, S(0.08f, -0.05f), new Vector2(0.12f, 0.09f), c.Darker(0.9f)),
        new SpriteShape(ShapeKind.Ellipse, S(0.1f, 0.08f), new Vector2(0.08f, 0.06f), c.Lighter(0.1f)))
        { Shadow = false };

    /// <summary>
    /// Only the petals take the caller's colour; the yellow centre is the same for all flowers and
    /// comes second so that the star does not cover it.
    /// </summary>
    private static Sprite Flower(string name, Color petal) => new(name, new Vector2(0.4f, 0.4f),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.3f, 0.3f), petal) { StarPoints = 5, Thickness = 0.55f },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.09f, 0.09f), H("#FFE082")) { Outline = false })
        { Shadow = false };

    /// <summary>
    /// Two overlapping ellipses form one uneven blot and the small circle is a separate drop. With
    /// no outlines the overlap shows no dividing line.
    /// </summary>
    private static Sprite Stain(string name, Color c) => new(name, new Vector2(0.8f, 0.6f),
        new SpriteShape(ShapeKind.Ellipse, S(-0.08f, 0), new Vector2(0.5f, 0.34f), c) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, S(0.16f, 0.08f), new Vector2(0.28f, 0.2f), c) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(0.28f, -0.12f), new Vector2(0.09f, 0.09f), c) { Outline = false })
        { Outline = false, Shadow = false };

    private static Sprite Crack(string name, Color c) => new(name, new Vector2(0.6f, 0.5f),
        new SpriteShape(ShapeKind.Rectangle, S(-0.1f, 0.02f), new Vector2(0.26f, 0.03f), c) { Rotation = 25, Outline = false },
        new SpriteShape(ShapeKind.Rectangle, S(0.1f, 0.02f), new Vector2(0.22f, 0.03f), c) { Rotation = -30, Outline = false },
        new SpriteShape(ShapeKind.Rectangle, S(0.02f, -0.1f), new Vector2(0.18f, 0.025f), c) { Rotation = 80, Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>
    /// The two darker crowns come first and the full-colour one covers their upper parts, which
    /// leaves the shade low down and the highlight at the upper left. The widest crown edge is 0.12
    /// + 0.25 = 0.37 from the centre, within the 0.4 the canvas allows.
    /// </summary>
    private static Sprite RoundTree(string name, Color leaf, Color dot) => new(name, new Vector2(0.8f, 0.8f),
        new SpriteShape(ShapeKind.Circle, S(-0.12f, -0.06f), new Vector2(0.5f, 0.5f), leaf.Darker(0.88f)),
        new SpriteShape(ShapeKind.Circle, S(0.12f, -0.04f), new Vector2(0.48f, 0.48f), leaf.Darker(0.94f)),
        new SpriteShape(ShapeKind.Circle, S(0, 0.1f), new Vector2(0.56f, 0.56f), leaf),
        new SpriteShape(ShapeKind.Circle, S(-0.08f, 0.16f), new Vector2(0.2f, 0.2f), leaf.Lighter(0.2f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(0.14f, 0.02f), new Vector2(0.07f, 0.07f), dot) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(-0.16f, -0.08f), new Vector2(0.07f, 0.07f), dot) { Outline = false });

    /// <summary>
    /// Both point lists go round the outline in order, and swapping entries would make the edges
    /// cross. The lighter facet lies inside the upper part of the rock and has no outline, so it
    /// reads as light and not as a second stone.
    /// </summary>
    private static Sprite Rock(string name, Color c) => new(name, new Vector2(0.7f, 0.62f),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, c)
        {
            Points = new[] { S(-0.28f, -0.18f), S(-0.24f, 0.12f), S(-0.04f, 0.26f), S(0.22f, 0.2f), S(0.3f, -0.06f), S(0.14f, -0.24f) },
        },
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, c.Lighter(0.18f))
        {
            Outline = false,
            Points = new[] { S(-0.18f, 0.08f), S(-0.02f, 0.2f), S(0.16f, 0.14f), S(0.04f, 0.02f) },
        });

    /// <summary>
    /// All the themes, with their sprites, are built together when the type is initialised, so an
    /// exception in any one of them makes the whole class unusable, not just that theme. The planks
    /// of this crate are 0.58 long and 0.07 wide; turned by 45 degrees they reach (0.29 + 0.035) ×
    /// 0.7071 ≈ 0.23 from the centre, exactly half the 0.46 box, so a longer plank would stick out.
    /// </summary>
    public static readonly ArenaTheme Meadow = new()
    {
        Name = "meadow", Floor = H("#8BC34A"), FloorAlt = H("#7FB842"), Pattern = FloorPattern.Stripes, Outside = H("#5E8F32"),
        WallFace = H("#7D8590"), WallTop = H("#A3ABB5"), Wall = WallKind.Stone, Splinter = H("#B9772E"),
        Crate = new Sprite("tank-crate-meadow", new Vector2(0.5f, 0.5f),
            new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.46f, 0.46f), H("#C08A45")) { Corner = 0.1f },
            new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.07f, 0.58f), H("#8E5A22")) { Rotation = 45, Outline = false },
            new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.07f, 0.58f), H("#8E5A22")) { Rotation = -45, Outline = false }),
        Props = new[] { RoundTree("tank-prop-oak", H("#4E9A3B"), H("#D84343")), RoundTree("tank-prop-bush", H("#5DAE4B"), H("#F4F1E0")) },
        Decals = new[] { Tuft("tank-decal-grass", H("#5E9E35")), Flower("tank-decal-daisy", H("#FFFFFF")), Flower("tank-decal-poppy", H("#F06292")) },
    };

    /// <summary>
    /// The crate is a stack of sacks: the lower one spans -0.23 to 0.23, and the two upper ones,
    /// 0.24 wide and 0.11 off centre, cover the same width with a slight overlap in the middle. The
    /// splinters use the lower sack's colour.
    /// </summary>
    public static readonly ArenaTheme Desert = new()
    {
        Name = "desert", Floor = H("#E9C98B"), FloorAlt = H("#DDB977"), Pattern = FloorPattern.Dunes, Outside = H("#CFA15E"),
        WallFace = H("#B7854A"), WallTop = H("#D6A566"), Wall = WallKind.Brick, Splinter = H("#C9B27A"),
        Crate = new Sprite("tank-crate-desert", new Vector2(0.5f, 0.5f),
            new SpriteShape(ShapeKind.Capsule, S(0, -0.12f), new Vector2(0.46f, 0.2f), H("#C9B27A")),
            new SpriteShape(ShapeKind.Capsule, S(-0.11f, 0.1f), new Vector2(0.24f, 0.2f), H("#D8C28A")),
            new SpriteShape(ShapeKind.Capsule, S(0.11f, 0.1f), new Vector2(0.24f, 0.2f), H("#CDB67E"))),
        Props = new[]
        {
            new Sprite("tank-prop-cactus", new Vector2(0.7f, 0.7f),
                new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.5f, 0.5f), H("#5E9E48")),
                new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.44f, 0.44f), H("#4A873A")) { StarPoints = 8, Thickness = 0.7f, Outline = false },
                new SpriteShape(ShapeKind.Circle, S(0.06f, 0.08f), new Vector2(0.12f, 0.12f), H("#F48FB1"))),
            Rock("tank-prop-sandstone", H("#C48C52")),
        },
        Decals = new[] { Pebbles("tank-decal-pebbles", H("#B99265")), Crack("tank-decal-crack-sand", H("#B8925A")) },
    };

    /// <summary>
    /// In the crate the snow cap ends at -0.02 and the dark band starts at -0.055, so the band
    /// stays in view. The pine's inner star is turned by 25 degrees, about half of the 51.4 between
    /// seven points, so its tips fall between those of the outer star.
    /// </summary>
    public static readonly ArenaTheme Snow = new()
    {
        Name = "snow", Floor = H("#EEF4FA"), FloorAlt = H("#E1EBF5"), Pattern = FloorPattern.Plain, Outside = H("#C9DCEC"),
        WallFace = H("#86AFCF"), WallTop = H("#B7D7EE"), Wall = WallKind.Ice, Splinter = H("#D6F3FF"),
        Crate = new Sprite("tank-crate-snow", new Vector2(0.5f, 0.5f),
            new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.46f, 0.46f), H("#A0784A")) { Corner = 0.1f },
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0.1f), new Vector2(0.46f, 0.24f), Color.White) { Corner = 0.4f, Outline = false },
            new SpriteShape(ShapeKind.Rectangle, S(0, -0.08f), new Vector2(0.46f, 0.05f), H("#7A5630")) { Outline = false }),
        Props = new[]
        {
            new Sprite("tank-prop-pine", new Vector2(0.8f, 0.8f),
                new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.74f, 0.74f), H("#2E6B4F")) { StarPoints = 7, Thickness = 0.55f },
                new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.48f, 0.48f), H("#3B8561")) { StarPoints = 7, Thickness = 0.55f, Rotation = 25, Outline = false },
                new SpriteShape(ShapeKind.Circle, S(-0.1f, 0.1f), new Vector2(0.16f, 0.16f), Color.White) { Outline = false },
                new SpriteShape(ShapeKind.Circle, S(0.12f, -0.06f), new Vector2(0.12f, 0.12f), Color.White) { Outline = false }),
            Rock("tank-prop-snowrock", H("#9FB3C4")),
        },
        Decals = new[]
        {
            Stain("tank-decal-ice", H("#CFE6F7")),
            new Sprite("tank-decal-flake", new Vector2(0.34f, 0.34f),
                new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.3f, 0.3f), H("#BFD6EA")) { StarPoints = 6, Thickness = 0.25f, Outline = false })
                { Outline = false, Shadow = false },
        },
    };

    /// <summary>
    /// The crate and the tyres are circles and rings around one centre, listed from the largest to
    /// the smallest so that none is hidden. The oil stain gets its alpha from the colour passed to
    /// Stain, which lets the floor show through.
    /// </summary>
    public static readonly ArenaTheme Yard = new()
    {
        Name = "yard", Floor = H("#A3A8AE"), FloorAlt = H("#8F959C"), Pattern = FloorPattern.Plates, Outside = H("#6E747B"),
        WallFace = H("#4F5B66"), WallTop = H("#6C7A87"), Wall = WallKind.Steel, Splinter = H("#E53935"),
        Crate = new Sprite("tank-crate-yard", new Vector2(0.5f, 0.5f),
            new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.46f, 0.46f), H("#D84335")),
            new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.34f, 0.34f), H("#A8322A")) { Thickness = 0.16f, Outline = false },
            new SpriteShape(ShapeKind.Circle, S(0.08f, 0.08f), new Vector2(0.08f, 0.08f), H("#6D1E18")) { Outline = false },
            new SpriteShape(ShapeKind.Ellipse, S(-0.08f, 0.1f), new Vector2(0.12f, 0.06f), Color.White.WithAlpha(0.5f)) { Outline = false }),
        Props = new[]
        {
            new Sprite("tank-prop-tyres", new Vector2(0.7f, 0.7f),
                new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.56f, 0.56f), H("#26262B")),
                new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.36f, 0.36f), H("#55555E")) { Thickness = 0.3f, Outline = false },
                new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.14f, 0.14f), H("#111114")) { Outline = false }),
        },
        Decals = new[] { Stain("tank-decal-oil", H("#2B2E33").WithAlpha(0.45f)), Crack("tank-decal-crack-concrete", H("#6E747B")) },
    };

    /// <summary>
    /// Pebbles and RoundTree are reused with other colours for acorns and autumn trees, so a change
    /// to those helpers also shows up in other themes.
    /// </summary>
    public static readonly ArenaTheme Autumn = new()
    {
        Name = "autumn", Floor = H("#C8A46A"), FloorAlt = H("#BC965C"), Pattern = FloorPattern.Stripes, Outside = H("#8D6E3F"),
        WallFace = H("#7A5132"), WallTop = H("#9A6A42"), Wall = WallKind.Timber, Splinter = H("#E8C25A"),
        Crate = new Sprite("tank-crate-autumn", new Vector2(0.5f, 0.5f),
            new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.46f, 0.4f), H("#E3C15C")) { Corner = 0.25f },
            new SpriteShape(ShapeKind.Rectangle, S(-0.1f, 0), new Vector2(0.03f, 0.4f), H("#B8902F")) { Outline = false },
            new SpriteShape(ShapeKind.Rectangle, S(0.1f, 0), new Vector2(0.03f, 0.4f), H("#B8902F")) { Outline = false }),
        Props = new[] { RoundTree("tank-prop-maple", H("#E07B24"), H("#FFD54F")), RoundTree("tank-prop-birch", H("#E8B53A"), H("#8D6E3F")) },
        Decals = new[]
        {
            new Sprite("tank-decal-leaf", new Vector2(0.3f, 0.3f),
                new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(0.24f, 0.13f), H("#D9652B")) { Rotation = 30 }) { Shadow = false },
            new Sprite("tank-decal-leaf-gold", new Vector2(0.3f, 0.3f),
                new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(0.22f, 0.12f), H("#F0B429")) { Rotation = -40 }) { Shadow = false },
            Pebbles("tank-decal-acorns", H("#8A5A2B")),
        },
    };

    /// <summary>
    /// The vent's glow depends on order: dark rim 0.6 across, orange 0.34, then yellow 0.18 on top.
    /// The ember decal is the ordinary crack shape in a glowing, partly transparent colour.
    /// </summary>
    public static readonly ArenaTheme Volcano = new()
    {
        Name = "volcano", Floor = H("#5A5158"), FloorAlt = H("#4E464C"), Pattern = FloorPattern.Plates, Outside = H("#2B2428"),
        WallFace = H("#2F2A30"), WallTop = H("#433C44"), Wall = WallKind.Basalt, Splinter = H("#FF7A2F"),
        Crate = new Sprite("tank-crate-volcano", new Vector2(0.5f, 0.5f),
            new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, H("#3E3640"))
            {
                Points = new[] { S(-0.22f, -0.2f), S(-0.2f, 0.18f), S(0.05f, 0.23f), S(0.23f, 0.12f), S(0.2f, -0.22f) },
            },
            // A glowing crack that zigzags across the rock.
            new SpriteShape(ShapeKind.Rectangle, S(-0.1f, 0.08f), new Vector2(0.16f, 0.035f), H("#FF8A3D")) { Rotation = -60, Outline = false },
            new SpriteShape(ShapeKind.Rectangle, S(-0.02f, 0.0f), new Vector2(0.14f, 0.035f), H("#FFC04D")) { Rotation = 10, Outline = false },
            new SpriteShape(ShapeKind.Rectangle, S(0.07f, -0.08f), new Vector2(0.16f, 0.035f), H("#FF8A3D")) { Rotation = -55, Outline = false }),
        Props = new[]
        {
            new Sprite("tank-prop-vent", new Vector2(0.76f, 0.76f),
                new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.6f, 0.6f), H("#3A3238")),
                new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.34f, 0.34f), H("#FF6D2E")) { Outline = false },
                new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.18f, 0.18f), H("#FFD166")) { Outline = false }),
            Rock("tank-prop-basalt", H("#463E46")),
        },
        Decals = new[] { Crack("tank-decal-ember", H("#FF7A2F").WithAlpha(0.8f)), Pebbles("tank-decal-ash", H("#6A6068")) },
    };

    /// <summary>
    /// The palm's upper star is turned by 30 degrees, half of the 60 between six points, so its
    /// leaves fill the gaps in the lower one. The starfish sets no point count and takes the
    /// engine's default.
    /// </summary>
    public static readonly ArenaTheme Beach = new()
    {
        Name = "beach", Floor = H("#F4E2AE"), FloorAlt = H("#EBD59A"), Pattern = FloorPattern.Dunes, Outside = H("#3FB6DC"),
        WallFace = H("#8A7F74"), WallTop = H("#ABA195"), Wall = WallKind.Stone, Splinter = H("#C58E4A"),
        Crate = new Sprite("tank-crate-beach", new Vector2(0.5f, 0.5f),
            new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.46f, 0.46f), H("#B87A3D")),
            new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.46f, 0.46f), H("#5E4A3A")) { Thickness = 0.1f, Outline = false },
            new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.24f, 0.24f), H("#8E5A2B")) { Thickness = 0.2f, Outline = false }),
        Props = new[]
        {
            new Sprite("tank-prop-palm", new Vector2(0.9f, 0.9f),
                new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.86f, 0.86f), H("#3F9A45")) { StarPoints = 6, Thickness = 0.3f },
                new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.6f, 0.6f), H("#58B85B")) { StarPoints = 6, Thickness = 0.3f, Rotation = 30, Outline = false },
                new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.16f, 0.16f), H("#8D6E3F"))),
            Rock("tank-prop-beachrock", H("#9A9088")),
        },
        Decals = new[]
        {
            new Sprite("tank-decal-starfish", new Vector2(0.36f, 0.36f),
                new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.3f, 0.3f), H("#FF8A65")) { Thickness = 0.45f }) { Shadow = false },
            new Sprite("tank-decal-shell", new Vector2(0.3f, 0.3f),
                new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(0.22f, 0.18f), H("#FFF3E0")),
                new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.02f, 0.16f), H("#E0C9A6")) { Outline = false }) { Shadow = false },
            Pebbles("tank-decal-beach-pebbles", H("#C9B89A")),
        },
    };

    /// <summary>
    /// The crater's ring is slightly larger than its disc, 0.6 against 0.56, so the pale rim
    /// reaches past the dark floor. The splinters repeat the crate's body colour, so a change to
    /// one calls for the other.
    /// </summary>
    public static readonly ArenaTheme Moon = new()
    {
        Name = "moon", Floor = H("#A9A7B8"), FloorAlt = H("#9896A8"), Pattern = FloorPattern.Plain, Outside = H("#1B1A2E"),
        WallFace = H("#5B6475"), WallTop = H("#7C879B"), Wall = WallKind.Hull, Splinter = H("#CFD8DC"),
        Crate = new Sprite("tank-crate-moon", new Vector2(0.5f, 0.5f),
            new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.46f, 0.46f), H("#CFD8DC")) { Corner = 0.12f },
            new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.3f, 0.3f), H("#90A4AE")) { Corner = 0.2f, Outline = false },
            new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.3f, 0.05f), H("#FFB300")) { Outline = false }),
        Props = new[] { Rock("tank-prop-moonrock", H("#7E7C90")) },
        Decals = new[]
        {
            new Sprite("tank-decal-crater", new Vector2(0.7f, 0.7f),
                new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.56f, 0.56f), H("#8A889A")) { Outline = false },
                new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.6f, 0.6f), H("#BDBBCC")) { Thickness = 0.15f, Outline = false })
                { Outline = false, Shadow = false },
            Pebbles("tank-decal-moondust", H("#8E8CA0")),
        },
    };

    /// <summary>
    /// Must stay below the themes: static fields are initialised in the order they are written, so
    /// moved above them this array would be filled with nulls. A new theme has to be added here as
    /// well, or Find will not see it.
    /// </summary>
    public static readonly ArenaTheme[] All = { Meadow, Desert, Snow, Yard, Autumn, Volcano, Beach, Moon };

    /// <summary>
    /// Searches in the order of All and returns the first match, so "Snow" and "SNOW" both give the
    /// snow theme. An unknown, empty or null name gives null and no exception, and the caller must
    /// choose what to use then.
    /// </summary>
    public static ArenaTheme? Find(string name)
    {
        // The ordinal comparison ignores the system's language, so names holding an i match the
        // same way under Turkish settings too.
        foreach (var t in All) if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }
}
