/*
 * Holds the colours and sprites with which the ghost hunt is drawn, built in code from simple
 * shapes. Nearly all of them are static fields made once when the type is initialised, top to
 * bottom, so a colour or array has to stand above the sprites that read it. Sheet gives the
 * outline shared by the floating ghosts and the ghost icon, BuildGhost layers it into one sprite
 * per seat, and BuildTree assembles the yew. Wall is the exception: its sprites depend on a cell
 * size, so they are made on first request and kept in a locked cache. GhostTemplates,
 * GhostSeatBoard and GhostHud take their pictures and tints from here.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Ghost;

/// <summary>
/// The ghost hunt's look: a moonlit graveyard seen from above, dark but with light pools under the
/// lanterns and round every stickman; ghosts drawn upright, pale and soft-edged in their seat's colour.
/// Every picture is made once.
/// </summary>
public static class GhostArt
{
    /// <summary>
    /// Static initialisers run in the order they are written, so this block of colours must stay
    /// above the sprite fields. A sprite built before its colour was set would silently read the
    /// default value of the field instead of failing to compile.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#0F1220");
    public static readonly Color Ground = Color.FromHex("#263A3A");
    public static readonly Color GroundLight = Color.FromHex("#2F4744");
    public static readonly Color Gravel = Color.FromHex("#4A4C55");
    /// <summary>
    /// Shared by the tombstones, the headstone of OpenGrave and the blocks of Wall, so a change
    /// here, or to StoneDark, recolours them together. LittleGrave carries greys of its own and
    /// does not follow.
    /// </summary>
    public static readonly Color Stone = Color.FromHex("#6B6F80");
    public static readonly Color StoneDark = Color.FromHex("#4B4E5E");
    public static readonly Color Moss = Color.FromHex("#3E5B45");
    public static readonly Color Bark = Color.FromHex("#3B3030");
    /// <summary>
    /// Colours the lantern's glass; Flame has its own yellows, so the two have to be adjusted
    /// separately if they are to keep matching.
    /// </summary>
    public static readonly Color LampLight = Color.FromHex("#FFD180");
    /// <summary>The first ghost's pale sheet; the seats' ghosts take their seat colour.</summary>
    public static readonly Color FirstGhost = Color.FromHex("#E6F4F1");
    /// <summary>
    /// Used by GhostTemplates for the ring and the burst where a stickman is caught. RingClip sets
    /// this colour again on each step with a falling alpha, so the ring's hue comes from here and
    /// not from the white ShockRing sprite.
    /// </summary>
    public static readonly Color Ectoplasm = Color.FromHex("#B9F6CA");

    /// <summary>
    /// Shortens the shape tables below. Positions are offsets from the middle of the sprite with y
    /// pointing up, so S(0, -0.24f) lies below the centre.
    /// </summary>
    private static Vector2 S(float x, float y) => new(x, y);

    /// <summary>The sheet colour of a seat's ghost (seat -1: the first ghost).</summary>
    public static Color SheetOf(int seat) => seat < 0 ? FirstGhost : SeatStyle.ColorOf(seat).Lighter(0.42f);

    /// <summary>The glow round a seat's ghost.</summary>
    public static Color GlowOf(int seat) => seat < 0 ? Color.FromHex("#A7FFEB") : SeatStyle.ColorOf(seat).Lighter(0.2f);

    // ---- ghosts ----------------------------------------------------------------------------------

    /// <summary>A sheet ghost's outline, upright: a round head, straight sides and a hem of three waves.</summary>
    private static Vector2[] Sheet(float width, float height, float grow)
    {
        // All three are measured from the centre, and grow is added on every side, so the outline
        // gets wider and taller by twice its value. With 0.9 by 1.1 and grow 0.1, w is 0.55, top
        // is 0.65 and hem is -0.65, which makes 1.1 by 1.3 overall.
        float w = width / 2 + grow, top = height / 2 + grow, hem = -height / 2 - grow;
        // The head is a half circle of radius w, so its centre lies w below the top: 0.55 - 0.45 =
        // 0.1 for the ghost's sheet without grow. The height must be more than half the width, or
        // at grow 0 the hem would no longer lie below this centre and the outline would fold over
        // itself.
        float headY = top - w;
        var points = new List<Vector2>();
        for (int k = 0; k <= 12; k++)
        {
            // Thirteen points run from the right end of the head (k = 0) over the top (k = 6) to
            // the left end (k = 12). The product is a float before the division, so no step is
            // lost to integer rounding.
            float a = MathF.PI * k / 12;
            points.Add(new Vector2(MathF.Cos(a) * w, headY + MathF.Sin(a) * w));
        }
        // The hem runs from left to right because the arc ended on the left; the other direction
        // would make the outline cross itself. Eighteen steps give six to each wave, so the
        // samples land exactly on the ends and the middle of every wave.
        for (int k = 0; k <= 18; k++)
        {
            // Goes from -w at k = 0 through 0 at k = 9 to w at k = 18. The wave below equals hem
            // at k = 0, 6, 12 and 18, and is a tenth of the height above it at k = 3, 9 and 15.
            // That rise takes no account of grow, so the wider copies keep waves of the same
            // depth.
            float x = -w + 2 * w * k / 18;
            // Three scallops, lowest between the points where they meet.
            float y = hem + 0.1f * height * MathF.Abs(MathF.Sin(3 * MathF.PI * k / 18));
            points.Add(new Vector2(x, y));
        }
        // No points are added for the straight sides: the left one is the edge between the last
        // arc point and the first hem point, and the right one is the edge that closes the
        // polygon. There are 32 points, 13 for the head and 19 for the hem.
        return points.ToArray();
    }

    /// <summary>
    /// Seat -1 stands for the first ghost, which belongs to nobody, and 0 to 3 for the seats. The
    /// shapes are listed from back to front, with the faint wide copies first so that the solid
    /// sheet lies over them. The face and the seat's mark are not part of this picture, because
    /// GhostTemplates.Fill adds them as objects of their own and the face has to move.
    /// </summary>
    private static Sprite BuildGhost(int seat)
    {
        var c = SheetOf(seat);
        const float w = 0.9f, h = 1.1f;
        var shapes = new List<SpriteShape>
        {
            // Soft edges: the sheet fades out through two wider, thinner copies of itself.
            new(ShapeKind.Polygon, Vector2.Zero, Vector2.One, c.WithAlpha(0.18f)) { Points = Sheet(w, h, 0.1f), Outline = false },
            new(ShapeKind.Polygon, Vector2.Zero, Vector2.One, c.WithAlpha(0.4f)) { Points = Sheet(w, h, 0.05f), Outline = false },
            new(ShapeKind.Polygon, Vector2.Zero, Vector2.One, c.WithAlpha(0.88f)) { Points = Sheet(w, h, 0), Outline = false },
            new(ShapeKind.Ellipse, S(-0.16f, 0.26f), S(0.26f, 0.36f), Color.White.WithAlpha(0.35f)) { Rotation = 20, Outline = false },
        };
        // A dark patch behind the seat's mark, which GhostTemplates.Fill places at the same height
        // of -0.24; move both together. The first ghost has no seat colour to look up and gets no
        // mark, so it is left out.
        if (seat >= 0)
            shapes.Add(new SpriteShape(ShapeKind.Circle, S(0, -0.24f), S(0.3f, 0.3f), SeatStyle.ColorOf(seat).Darker(0.75f).WithAlpha(0.55f)) { Outline = false });
        // The canvas has to hold the widest copy of the sheet, 1.1 by 1.3, and leaves 0.025 free
        // on each side. A larger grow above needs a larger canvas here.
        return new Sprite("ghost-sheet-" + (seat < 0 ? "first" : seat.ToString()), new Vector2(1.15f, 1.35f), shapes.ToArray())
        { Outline = false, Shadow = false };
    }

    /// <summary>
    /// Entry 0 is the first ghost and entry seat + 1 is a seat's ghost. GhostTemplates makes ghosts
    /// for as many seats as Seats.Count says, so another seat would need another entry here. The
    /// array must stay below FirstGhost, which BuildGhost(-1) reads while the type is being
    /// initialised.
    /// </summary>
    private static readonly Sprite[] Sheets = { BuildGhost(-1), BuildGhost(0), BuildGhost(1), BuildGhost(2), BuildGhost(3) };

    /// <summary>
    /// Accepts -1 to 3: -1 gives entry 0 and 3 gives entry 4. Anything else throws an index error,
    /// whereas SheetOf and GlowOf take every negative seat as the first ghost.
    /// </summary>
    public static Sprite GhostSheet(int seat) => Sheets[seat + 1];

    /// <summary>The seat's mark on the ghost's belly, to tint.</summary>
    public static Sprite GhostMark(int seat) => SeatStyle.Mark(seat);

    /// <summary>Eyes and a round mouth; they slide the way the ghost goes.</summary>
    public static readonly Sprite Face = new("ghost-face", new Vector2(0.6f, 0.5f),
        new SpriteShape(ShapeKind.Ellipse, S(-0.14f, 0.08f), S(0.15f, 0.21f), Palette.Ink) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, S(0.14f, 0.08f), S(0.15f, 0.21f), Palette.Ink) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(-0.11f, 0.12f), S(0.05f, 0.05f), Color.White) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(0.17f, 0.12f), S(0.05f, 0.05f), Color.White) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, S(0, -0.14f), S(0.12f, 0.15f), Palette.Ink) { Outline = false })
    { Outline = false, Shadow = false };

    /// <summary>A soft round glow: rings fading outwards, to tint.</summary>
    public static readonly Sprite Glow = new("ghost-glow", new Vector2(2f, 2f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(1.95f, 1.95f), Color.White.WithAlpha(0.12f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(1.55f, 1.55f), Color.White.WithAlpha(0.16f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(1.15f, 1.15f), Color.White.WithAlpha(0.22f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(0.75f, 0.75f), Color.White.WithAlpha(0.3f)) { Outline = false })
    { Outline = false, Shadow = false, PixelsPerUnit = 48 };

    /// <summary>A dark, soft patch on the ground under something that floats or stands.</summary>
    public static readonly Sprite GroundShadow = new("ghost-ground-shadow", new Vector2(1f, 0.5f),
        new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, S(0.95f, 0.45f), Color.Black.WithAlpha(0.2f)) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, S(0.7f, 0.32f), Color.Black.WithAlpha(0.25f)) { Outline = false })
    { Outline = false, Shadow = false, PixelsPerUnit = 64 };

    /// <summary>A ring that spreads where a stickman is caught.</summary>
    public static readonly Sprite ShockRing = new("ghost-shock-ring", new Vector2(1f, 1f),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, S(0.96f, 0.96f), Color.White) { Thickness = 0.12f, Outline = false })
    { Outline = false, Shadow = false };

    /// <summary>The little grave left where a stickman was caught.</summary>
    public static readonly Sprite LittleGrave = new("ghost-little-grave", new Vector2(0.6f, 0.62f),
        new SpriteShape(ShapeKind.Ellipse, S(0, -0.2f), S(0.56f, 0.2f), Color.FromHex("#5D4A3A")),
        new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0.04f), S(0.36f, 0.44f), Color.FromHex("#9EA3B0")) { Corner = 0.45f },
        new SpriteShape(ShapeKind.Rectangle, S(0, 0.08f), S(0.05f, 0.22f), Color.FromHex("#5B5F6E")) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, S(0, 0.12f), S(0.16f, 0.05f), Color.FromHex("#5B5F6E")) { Outline = false });

    // ---- the graveyard -----------------------------------------------------------------------------

    private static readonly Sprite[] Stones =
    {
        new("ghost-tombstone-round", new Vector2(0.56f, 0.6f),
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0), S(0.46f, 0.5f), Stone) { Corner = 0.5f },
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0.02f), S(0.34f, 0.36f), Stone.Lighter(0.12f)) { Corner = 0.5f, Outline = false },
            new SpriteShape(ShapeKind.Rectangle, S(0, 0.03f), S(0.05f, 0.22f), StoneDark) { Outline = false },
            new SpriteShape(ShapeKind.Rectangle, S(0, 0.07f), S(0.16f, 0.05f), StoneDark) { Outline = false },
            new SpriteShape(ShapeKind.Ellipse, S(0.12f, -0.17f), S(0.2f, 0.1f), Moss) { Outline = false }),
        new("ghost-tombstone-cross", new Vector2(0.56f, 0.6f),
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, -0.18f), S(0.44f, 0.16f), StoneDark) { Corner = 0.3f },
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0.02f), S(0.13f, 0.5f), Stone) { Corner = 0.3f },
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0.1f), S(0.38f, 0.12f), Stone) { Corner = 0.3f },
            new SpriteShape(ShapeKind.Ellipse, S(-0.1f, -0.19f), S(0.16f, 0.08f), Moss) { Outline = false }),
        new("ghost-tombstone-slab", new Vector2(0.56f, 0.6f),
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0), S(0.48f, 0.46f), StoneDark.Lighter(0.1f)) { Corner = 0.15f },
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0.14f), S(0.34f, 0.06f), StoneDark) { Corner = 0.5f, Outline = false },
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0.02f), S(0.28f, 0.05f), StoneDark) { Corner = 0.5f, Outline = false },
            new SpriteShape(ShapeKind.RoundedRectangle, S(0, -0.09f), S(0.3f, 0.05f), StoneDark) { Corner = 0.5f, Outline = false }),
    };

    /// <summary>
    /// Any integer is a valid variant, since the number wraps round. The remainder in C# keeps the
    /// sign of the left side, so -1 % 3 is -1; adding 3 and taking the remainder again gives 2,
    /// while 4 gives 1.
    /// </summary>
    public static Sprite Tombstone(int variant) => Stones[((variant % Stones.Length) + Stones.Length) % Stones.Length];

    /// <summary>A yew from above: a dark, lumpy crown with a few bare twigs poking out of it.</summary>
    public static readonly Sprite Tree = BuildTree();

    /// <summary>
    /// Called once, by the initialiser of Tree, and reads Bark, so that field must stay below the
    /// colours. The order of the list is the order of the layers: twigs, the lumps of the crown,
    /// the disc in the middle and the light spots on top.
    /// </summary>
    private static Sprite BuildTree()
    {
        var crown = Color.FromHex("#2C3342");
        var leaf = Color.FromHex("#3A4456");
        var shapes = new List<SpriteShape>();
        // Twigs first, so that the crown covers their roots.
        float[] twigs = { 30, 150, 265 };
        foreach (float a in twigs)
        {
            var d = Angles.Direction(a);
            // The capsule is 0.3 long and centred 0.56 from the middle, so it runs from about 0.41
            // to 0.71. The lumps reach 0.57 at most, which hides the inner end and leaves the tip
            // showing inside the canvas, whose edge is at 0.75.
            shapes.Add(new SpriteShape(ShapeKind.Capsule, d * 0.56f, S(0.3f, 0.06f), Bark) { Rotation = a });
            var fork = Angles.Direction(a + 40);
            // The side twig is moved along its own direction by 0.08, half its length, so its
            // inner end sits on the main twig 0.62 from the middle and the rest branches off at 40
            // degrees.
            shapes.Add(new SpriteShape(ShapeKind.Capsule, d * 0.62f + fork * 0.08f, S(0.16f, 0.045f), Bark) { Rotation = a + 40 });
        }
        float[] lumps = { 0, 60, 120, 180, 240, 300 };
        // Paired with lumps by index, so both arrays need the same length. The uneven distances
        // make the crown irregular: with a lump radius of 0.25 its edge lies between 0.5 and 0.57
        // from the middle.
        float[] reach = { 0.3f, 0.26f, 0.32f, 0.27f, 0.31f, 0.25f };
        // The extra 15 degrees put the lumps at 15, 75, 135, 195, 255 and 315.
        for (int k = 0; k < lumps.Length; k++)
            shapes.Add(new SpriteShape(ShapeKind.Circle, Angles.Direction(lumps[k] + 15) * reach[k], S(0.5f, 0.5f), crown));
        // Covers the middle of the crown out to 0.33, over the places where the lumps overlap, so
        // that they read as one mass. It has no outline, which would otherwise draw a circle
        // inside the crown.
        shapes.Add(new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(0.66f, 0.66f), crown) { Outline = false });
        // Moonlight on the top of the crown.
        shapes.Add(new SpriteShape(ShapeKind.Circle, S(-0.16f, 0.16f), S(0.34f, 0.34f), leaf) { Outline = false });
        shapes.Add(new SpriteShape(ShapeKind.Circle, S(0.14f, 0.22f), S(0.2f, 0.2f), leaf) { Outline = false });
        shapes.Add(new SpriteShape(ShapeKind.Circle, S(-0.26f, -0.08f), S(0.18f, 0.18f), leaf) { Outline = false });
        return new Sprite("ghost-tree", new Vector2(1.5f, 1.5f), shapes.ToArray());
    }

    /// <summary>A lantern on its post, seen from above: the post's cap and the lit glass.</summary>
    public static readonly Sprite Lantern = new("ghost-lantern", new Vector2(0.4f, 0.4f),
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, S(0.3f, 0.3f), Color.FromHex("#37333A")) { Corner = 0.25f },
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, S(0.2f, 0.2f), LampLight) { Corner = 0.3f, Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(0.1f, 0.1f), Color.FromHex("#FFF8E1")) { Outline = false });

    /// <summary>A lantern's flame behind its glass, to flicker.</summary>
    public static readonly Sprite Flame = new("ghost-lantern-flame", new Vector2(0.2f, 0.2f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(0.16f, 0.16f), Color.FromHex("#FFE082").WithAlpha(0.8f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(0.08f, 0.08f), Color.FromHex("#FFFDE7")) { Outline = false })
    { Outline = false, Shadow = false };

    /// <summary>The open grave the first ghost rises from.</summary>
    public static readonly Sprite OpenGrave = new("ghost-open-grave", new Vector2(1.1f, 1.2f),
        new SpriteShape(ShapeKind.RoundedRectangle, S(0, -0.05f), S(1.0f, 0.82f), Color.FromHex("#5D4A3A")) { Corner = 0.2f },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0, -0.08f), S(0.66f, 0.5f), Color.FromHex("#1A1418")) { Corner = 0.15f, Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, S(0, 0.4f), S(0.62f, 0.3f), Stone) { Corner = 0.5f },
        new SpriteShape(ShapeKind.Rectangle, S(0, 0.42f), S(0.05f, 0.18f), StoneDark) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, S(0, 0.45f), S(0.16f, 0.05f), StoneDark) { Outline = false });

    /// <summary>
    /// Touched only inside Wall and under its lock, because a Dictionary must not be read while
    /// another thread writes to it. Entries are never removed, so each size keeps its sprite as
    /// long as the program runs.
    /// </summary>
    private static readonly Dictionary<int, Sprite> WallCells = new();

    /// <summary>A stone block of the fence or a crypt, one cell wide; one picture per cell size.</summary>
    public static Sprite Wall(float cell)
    {
        // Sizes are compared in whole hundredths, because floats that differ by a rounding error
        // would otherwise each get a picture. A cell of 0.5 and one of 0.502 both give key 50 and
        // share the sprite made for whichever came first.
        int key = (int)MathF.Round(cell * 100);
        // The lock spans the lookup, the building and the storing, so two callers asking for the
        // same new size cannot both build it.
        lock (WallCells)
        {
            if (WallCells.TryGetValue(key, out var sprite)) return sprite;
            // Blocks are drawn two per cent larger than their cell, so neighbours overlap slightly
            // and no ground shows through the joints. A cell of 1 gives a block of 1.02.
            float s = cell * 1.02f;
            // Positions and sizes are fractions of s, so the block keeps its proportions at every
            // size. The light face is moved up and spans -0.25 to 0.41 of s, which leaves a
            // broader dark band below it than above and gives the block some height.
            sprite = new Sprite("ghost-wall-" + key, new Vector2(s, s),
                new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, S(s, s), StoneDark) { Corner = 0.12f },
                new SpriteShape(ShapeKind.RoundedRectangle, S(0, s * 0.08f), S(s * 0.84f, s * 0.66f), Stone) { Corner = 0.14f, Outline = false },
                new SpriteShape(ShapeKind.RoundedRectangle, S(-s * 0.12f, s * 0.28f), S(s * 0.44f, s * 0.1f), Stone.Lighter(0.18f)) { Corner = 0.5f, Outline = false },
                new SpriteShape(ShapeKind.Ellipse, S(s * 0.22f, -s * 0.26f), S(s * 0.34f, s * 0.16f), Moss.WithAlpha(0.8f)) { Outline = false })
            { Shadow = false, PixelsPerUnit = 96 };
            WallCells[key] = sprite;
            return sprite;
        }
    }

    /// <summary>A flat rounded patch without outline or shadow, to tint and stretch (the ground, the paths).</summary>
    public static readonly Sprite Plain = new("ghost-plain", Vector2.One,
        new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, Vector2.One, Color.White) { Corner = 0.04f, Outline = false })
    { Outline = false, Shadow = false, PixelsPerUnit = 64 };

    /// <summary>A tuft of grass, to tint.</summary>
    public static readonly Sprite Tuft = new("ghost-tuft", new Vector2(0.3f, 0.24f),
        new SpriteShape(ShapeKind.Ellipse, S(-0.07f, 0), S(0.06f, 0.18f), Color.White) { Rotation = 20, Outline = false },
        new SpriteShape(ShapeKind.Ellipse, S(0, 0.02f), S(0.06f, 0.2f), Color.White) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, S(0.07f, 0), S(0.06f, 0.18f), Color.White) { Rotation = -20, Outline = false })
    { Outline = false, Shadow = false, PixelsPerUnit = 64 };

    /// <summary>A pebble of a gravel path, to tint.</summary>
    public static readonly Sprite Pebble = Sprite.Simple("ghost-pebble", ShapeKind.Ellipse, S(0.12f, 0.09f), outline: false, shadow: false);

    /// <summary>A dead tree's silhouette beyond the fence.</summary>
    public static readonly Sprite DeadTree = new("ghost-dead-tree", new Vector2(1.6f, 2f),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Color.FromHex("#1C1F30"))
        {
            Points = new[]
            {
                S(-0.1f, -0.95f), S(0.1f, -0.95f), S(0.08f, -0.2f), S(0.5f, 0.3f), S(0.72f, 0.32f), S(0.52f, 0.4f), S(0.1f, 0.05f),
                S(0.12f, 0.55f), S(0.35f, 0.9f), S(0.1f, 0.7f), S(-0.05f, 0.95f), S(-0.06f, 0.4f), S(-0.45f, 0.65f), S(-0.7f, 0.55f),
                S(-0.45f, 0.52f), S(-0.08f, 0.1f),
            },
            Outline = false,
        })
    { Outline = false, Shadow = false, PixelsPerUnit = 64 };

    /// <summary>The moon.</summary>
    public static readonly Sprite Moon = new("ghost-moon", new Vector2(1.4f, 1.4f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(1.35f, 1.35f), Color.FromHex("#FFF8E1").WithAlpha(0.06f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(1.0f, 1.0f), Color.FromHex("#FFF8E1").WithAlpha(0.1f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(0.62f, 0.62f), Color.FromHex("#FFF3C4")) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(-0.12f, 0.09f), S(0.13f, 0.13f), Color.FromHex("#E8DDB5")) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(0.13f, -0.08f), S(0.17f, 0.17f), Color.FromHex("#E8DDB5")) { Outline = false },
        new SpriteShape(ShapeKind.Circle, S(0.05f, 0.18f), S(0.08f, 0.08f), Color.FromHex("#E8DDB5")) { Outline = false })
    { Outline = false, Shadow = false };

    /// <summary>Small icons for the seat boards and the top plates.</summary>
    public static readonly Sprite RunnerIcon = new("ghost-runner-icon", new Vector2(1f, 1f),
        new SpriteShape(ShapeKind.Circle, S(0.08f, 0.32f), S(0.26f, 0.26f), Color.White),
        new SpriteShape(ShapeKind.Capsule, S(0, 0.02f), S(0.16f, 0.42f), Color.White) { Rotation = -15 },
        new SpriteShape(ShapeKind.Capsule, S(-0.15f, -0.3f), S(0.12f, 0.38f), Color.White) { Rotation = -30 },
        new SpriteShape(ShapeKind.Capsule, S(0.14f, -0.3f), S(0.12f, 0.38f), Color.White) { Rotation = 35 },
        new SpriteShape(ShapeKind.Capsule, S(-0.18f, 0.08f), S(0.1f, 0.32f), Color.White) { Rotation = 60 },
        new SpriteShape(ShapeKind.Capsule, S(0.2f, 0.02f), S(0.1f, 0.32f), Color.White) { Rotation = -55 });

    /// <summary>
    /// Uses the same outline as the floating ghosts, at 0.72 by 0.88 and without the soft copies,
    /// so a change to Sheet alters both. The body is white because the boards and the top strip
    /// tint it, with the seat's sheet colour or the first ghost's.
    /// </summary>
    public static readonly Sprite GhostIcon = new("ghost-icon", new Vector2(1f, 1f),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Color.White) { Points = Sheet(0.72f, 0.88f, 0) },
        new SpriteShape(ShapeKind.Ellipse, S(-0.12f, 0.1f), S(0.12f, 0.17f), Palette.Ink) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, S(0.12f, 0.1f), S(0.12f, 0.17f), Palette.Ink) { Outline = false });
}
