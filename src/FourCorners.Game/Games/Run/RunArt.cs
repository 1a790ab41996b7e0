/*
 * Builds the pictures of a run map out of simple engine shapes and hands them out as shared
 * sprites. RunTheme.Of turns a map name into a set of colours; RunArt reads those colours and also
 * the theme's name, which picks the style of ground edge, skyline and stud. Fixed pictures sit in
 * static fields, while the rest, Ghost included, are made on first request and kept: runner parts
 * and pit spikes in arrays, cell blocks and themed pictures in dictionaries used under a lock.
 * Within a picture later shapes cover earlier ones, so the order of the shapes matters.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Run;

/// <summary>The colours of one run map: its sky and scenery behind the run, its floor and ceiling.</summary>
public sealed record RunTheme(string Name, Color Sky, Color Haze, Color Far, Color Near, Color Slab, Color SlabDark, Color Lip, Color LipTop,
    Color Chasm, Color Accent)
{
    /// <summary>
    /// The ten colours are passed by position and share one type, so the compiler won't notice two
    /// that are swapped; keep to the order of the record's parameters. Of falls back to this theme.
    /// </summary>
    public static readonly RunTheme Day = new("day", Color.FromHex("#8ED1F5"), Color.FromHex("#CDEBFA"), Color.FromHex("#86A9C6"),
        Color.White, Color.FromHex("#6B5B4F"), Color.FromHex("#54473E"), Color.FromHex("#5FA843"), Color.FromHex("#8BCF5E"),
        Color.FromHex("#2B2230"), Color.FromHex("#FFC83D"));

    /// <summary>
    /// The name "dusk" gives this theme mountains instead of buildings in Skyline, while its ground
    /// edge and studs take the same default branches as "day".
    /// </summary>
    public static readonly RunTheme Dusk = new("dusk", Color.FromHex("#F39A6B"), Color.FromHex("#FFD39A"), Color.FromHex("#9C5A6E"),
        Color.FromHex("#FFE1B8"), Color.FromHex("#7A4A3A"), Color.FromHex("#5E382C"), Color.FromHex("#C7773F"), Color.FromHex("#E7A45A"),
        Color.FromHex("#2A1A1E"), Color.FromHex("#FFE36E"));

    /// <summary>
    /// The accent colour lights the skyline's windows and the lamps on the slab, and the lip's top
    /// colour becomes a thin strip along the ground edge.
    /// </summary>
    public static readonly RunTheme Night = new("night", Color.FromHex("#1C2147"), Color.FromHex("#3A3173"), Color.FromHex("#2C2F66"),
        Color.FromHex("#FFF6C8"), Color.FromHex("#34384F"), Color.FromHex("#25283A"), Color.FromHex("#4F5878"), Color.FromHex("#37E0D2"),
        Color.FromHex("#0C0D18"), Color.FromHex("#FF4FA3"));

    /// <summary>
    /// The name "ice" selects white-capped mountains, a ground edge with icicles and crystal-shaped
    /// studs tinted with the accent.
    /// </summary>
    public static readonly RunTheme Ice = new("ice", Color.FromHex("#BFE7F2"), Color.FromHex("#E8F7FB"), Color.FromHex("#8FB9CF"),
        Color.White, Color.FromHex("#5D7C95"), Color.FromHex("#48637A"), Color.FromHex("#CFEFFA"), Color.White,
        Color.FromHex("#1B2733"), Color.FromHex("#7FD8FF"));

    /// <summary>
    /// Matches exact lower-case names; anything else, null included, gives Day. A new theme needs
    /// an arm here and a name of its own, because RunArt puts the name into its cache keys: two
    /// themes with one name would share whichever pictures were built first.
    /// </summary>
    public static RunTheme Of(string name) => name switch { "dusk" => Dusk, "night" => Night, "ice" => Ice, _ => Day };
}

/// <summary>
/// The run's pictures: stick figures in the seat colours, crates, spike blocks, pads, the chequered line and
/// the scenery. Built once; pictures that depend on a size or a theme are cached by what they draw.
/// </summary>
public static class RunArt
{
    public static readonly Color Wood = Color.FromHex("#C58B4C");
    public static readonly Color WoodDark = Color.FromHex("#8C5A2B");
    public static readonly Color Spike = Color.FromHex("#E8304A");
    /// <summary>
    /// Shared by the body of the spike block and the base of the speed-up pad, so changing it
    /// alters both.
    /// </summary>
    public static readonly Color Steel = Color.FromHex("#3B4252");
    public static readonly Color Caution = Color.FromHex("#FFC83D");
    public static readonly Color PadGlow = Color.FromHex("#3EE6FF");

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A plain white square without outline or shadow, stretched and tinted for big flat areas.</summary>
    public static readonly Sprite Flat = Sprite.Simple("run-flat", ShapeKind.Rectangle, Vector2.One, outline: false, shadow: false);

    /// <summary>A plain white disc without outline or shadow: glows, stars, puffs.</summary>
    public static readonly Sprite Dot = Sprite.Simple("run-dot", ShapeKind.Circle, Vector2.One, outline: false, shadow: false);

    // ---- the runner ---------------------------------------------------------------------------------------

    public const float HeadSize = 0.3f;
    /// <summary>
    /// Limb lengths run from joint to joint. Stick draws the capsule a little longer than this, so
    /// code that poses a leg should step by these lengths and not by the picture's height.
    /// </summary>
    public const float ThighLength = 0.22f;
    public const float ShinLength = 0.22f;
    public const float ArmLength = 0.3f;
    /// <summary>
    /// Besides the thickness, this sets how far a limb's rounded ends reach past its joints: 0.3 of
    /// the width, 0.039, at each end.
    /// </summary>
    public const float LimbWidth = 0.13f;
    /// <summary>
    /// Width, then height, of the upright torso. Ghost swaps the two because it lays the capsule
    /// along X and then turns it.
    /// </summary>
    public static readonly Vector2 TorsoSize = new(0.23f, 0.34f);

    /// <summary>
    /// One slot per seat, filled on first request. Seats run from 0 to 3; any other index throws.
    /// </summary>
    private static readonly Sprite[] Heads = new Sprite[4];
    private static readonly Sprite[] Torsos = new Sprite[4];
    /// <summary>
    /// Two slots per seat, near then far, at seat * 2 + (far ? 1 : 0): seat 2 has its near limb at
    /// 4 and its far one at 5. Shins and Arms use the same layout.
    /// </summary>
    private static readonly Sprite[] Thighs = new Sprite[8];
    private static readonly Sprite[] Shins = new Sprite[8];
    private static readonly Sprite[] Arms = new Sprite[8];
    private static readonly Sprite[] Ghosts = new Sprite[1];

    /// <summary>The seat's head, facing right: round, with a sweatband a shade lighter and one big eye.</summary>
    public static Sprite Head(int seat) => Heads[seat] ??= new Sprite($"run-head-{seat}", new Vector2(0.42f, 0.42f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(HeadSize, HeadSize), SeatStyle.ColorOf(seat)),
        new SpriteShape(ShapeKind.Rectangle, V(-0.01f, 0.07f), new Vector2(0.31f, 0.06f), SeatStyle.ColorOf(seat).Lighter(0.45f)) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, V(0.07f, -0.01f), new Vector2(0.12f, 0.12f), Palette.Paper) { Outline = false },
        new SpriteShape(ShapeKind.Circle, V(0.095f, -0.01f), new Vector2(0.06f, 0.06f), Palette.Ink) { Outline = false },
        new SpriteShape(ShapeKind.Ellipse, V(-0.07f, -0.06f), new Vector2(0.07f, 0.05f), Color.White.WithAlpha(0.35f)) { Outline = false, Rotation = 25 });

    /// <summary>
    /// The picture is 0.1 larger than TorsoSize each way, leaving a margin of 0.05 on every side.
    /// Its size is written out as numbers, so it must be changed by hand when TorsoSize changes.
    /// The pale streak lies left of the middle, on the back of a figure that faces right.
    /// </summary>
    public static Sprite Torso(int seat) => Torsos[seat] ??= new Sprite($"run-torso-{seat}", new Vector2(0.33f, 0.44f),
        new SpriteShape(ShapeKind.Capsule, Vector2.Zero, TorsoSize, SeatStyle.ColorOf(seat).Darker(0.85f)),
        new SpriteShape(ShapeKind.Capsule, V(-0.045f, 0.03f), new Vector2(0.05f, 0.2f), Color.White.WithAlpha(0.3f)) { Outline = false });

    /// <summary>An upper leg hanging from its hip at the picture's top; near limbs in the seat colour, far ones darker.</summary>
    public static Sprite Thigh(int seat, bool far) => Thighs[seat * 2 + (far ? 1 : 0)] ??= Stick($"run-thigh-{seat}-{(far ? "far" : "near")}",
        ThighLength, Limb(seat, far), end: null);

    /// <summary>A lower leg from the knee, with its shoe.</summary>
    public static Sprite Shin(int seat, bool far) => Shins[seat * 2 + (far ? 1 : 0)] ??= Stick($"run-shin-{seat}-{(far ? "far" : "near")}",
        ShinLength, Limb(seat, far), end: "shoe");

    /// <summary>
    /// Doesn't use Limb for its colour: the near arm is lighter than the plain seat colour while
    /// the torso is darker, which keeps the arm visible where it crosses the body. The far arm
    /// matches the far leg.
    /// </summary>
    public static Sprite Arm(int seat, bool far) => Arms[seat * 2 + (far ? 1 : 0)] ??= Stick($"run-arm-{seat}-{(far ? "far" : "near")}",
        ArmLength, far ? SeatStyle.ColorOf(seat).Darker(0.62f) : SeatStyle.ColorOf(seat).Lighter(0.12f), end: "hand");

    private static Color Limb(int seat, bool far) => far ? SeatStyle.ColorOf(seat).Darker(0.62f) : SeatStyle.ColorOf(seat);

    /// <summary>
    /// Draws one limb hanging straight down with its middle at the picture's centre, so the upper
    /// joint is length / 2 above the centre and the lower joint as far below. Whoever turns the
    /// sprite about a hip, knee or shoulder has to allow for that offset.
    /// </summary>
    private static Sprite Stick(string name, float length, Color c, string? end)
    {
        // The capsule is laid out along X and turned upright by 90 degrees. Its extra 0.6 of
        // LimbWidth makes neighbouring limbs overlap at the joint, so no gap opens when a knee
        // bends: a thigh of 0.22 is drawn 0.298 long.
        var shapes = new List<SpriteShape>
        {
            new(ShapeKind.Capsule, Vector2.Zero, new Vector2(length + LimbWidth * 0.6f, LimbWidth), c) { Rotation = 90 },
        };
        // The end piece comes after the limb and so covers its tip. The shoe is moved 0.05 to the
        // right because the figure faces that way; a null end, as for a thigh, adds nothing.
        if (end == "shoe") shapes.Add(new SpriteShape(ShapeKind.Capsule, V(0.05f, -length / 2 - 0.01f), new Vector2(0.19f, 0.1f), Palette.Ink.Lighter(0.15f)));
        else if (end == "hand") shapes.Add(new SpriteShape(ShapeKind.Circle, V(0, -length / 2 + 0.02f), new Vector2(0.11f, 0.11f), Palette.Paper));
        // The fixed width has to hold the shoe, which reaches 0.05 + 0.095 = 0.145 to the right,
        // just inside the half width of 0.15. A bigger shoe needs a wider picture.
        return new Sprite(name, new Vector2(0.3f, length + 0.16f), shapes.ToArray());
    }

    /// <summary>The figure in mid stride as one white silhouette: the ghost a boost leaves behind, tinted.</summary>
    public static Sprite Ghost => Ghosts[0] ??= new Sprite("run-ghost", new Vector2(0.8f, 1.1f),
        new SpriteShape(ShapeKind.Circle, V(0.04f, 0.33f), new Vector2(HeadSize, HeadSize), Color.White),
        new SpriteShape(ShapeKind.Capsule, V(0.02f, 0.06f), new Vector2(TorsoSize.Y, TorsoSize.X), Color.White) { Rotation = 80 },
        new SpriteShape(ShapeKind.Capsule, V(0.12f, -0.26f), new Vector2(ThighLength + ShinLength, LimbWidth), Color.White) { Rotation = 62 },
        new SpriteShape(ShapeKind.Capsule, V(-0.1f, -0.26f), new Vector2(ThighLength + ShinLength, LimbWidth), Color.White) { Rotation = 118 },
        new SpriteShape(ShapeKind.Capsule, V(-0.12f, 0.06f), new Vector2(ArmLength, LimbWidth), Color.White) { Rotation = 60 },
        new SpriteShape(ShapeKind.Capsule, V(0.14f, 0.06f), new Vector2(ArmLength, LimbWidth), Color.White) { Rotation = 120 })
        { Outline = false, Shadow = false };

    // ---- the map ------------------------------------------------------------------------------------------

    private static readonly Dictionary<(char Kind, int W, int H), Sprite> Blocks = new();
    /// <summary>
    /// Keyed by a text that must name everything the builder reads, such as theme, cell size and
    /// variant. The speed-up pad is kept here too, though no theme affects it. Each kind of picture
    /// starts its key with its own word, so that two kinds can't collide.
    /// </summary>
    private static readonly Dictionary<string, Sprite> ByTheme = new();

    /// <summary>The picture of a block of cells of a kind ('B' crate, 'X' spike block, 'H' caution block), cached by kind and size in cells.</summary>
    public static Sprite Block(char kind, int cols, int rows, float cell)
    {
        // Lookup, building and storing happen under one lock, so callers on different threads get
        // the same sprite and the dictionary isn't changed while another thread reads it.
        lock (Blocks)
        {
            if (Blocks.TryGetValue((kind, cols, rows), out var s)) return s;
            var size = new Vector2(cols * cell, rows * cell);
            // A crate is the fallback, so 'B' needs no arm of its own and an unknown kind still
            // yields a picture instead of an exception.
            s = kind switch
            {
                'X' => SpikeBlock(size, cols, rows, cell),
                'H' => CautionBlock(size),
                _ => Crate(size),
            };
            Blocks[(kind, cols, rows)] = s;
            return s;
        }
    }

    private static Sprite Crate(Vector2 size)
    {
        // The frame is 12% of the shorter side, which keeps it equally wide all round on a long or
        // tall crate.
        float inset = MathF.Min(size.X, size.Y) * 0.12f;
        var inner = size - new Vector2(2 * inset, 2 * inset);
        // The brace runs from corner to corner of the inner panel, so its length and angle follow
        // from the panel's sides. A crate of 1 by 2 has an inset of 0.12 and a panel of 0.76 by
        // 1.76, giving a brace 1.917 long at about 66.6 degrees.
        float diag = MathF.Sqrt(inner.X * inner.X + inner.Y * inner.Y);
        float angle = MathF.Atan2(inner.Y, inner.X) * Angles.Rad2Deg;
        // Frame, darker panel and brace come first, so the plank lines added next run across all
        // three. The lines are half a unit apart, counted from the bottom, and stop short of the
        // top edge: a crate 2 high gets them at -0.5, 0 and 0.5, one 0.5 high gets none.
        var shapes = new List<SpriteShape>
        {
            new(ShapeKind.RoundedRectangle, Vector2.Zero, size, Wood) { Corner = 0.1f },
            new(ShapeKind.Rectangle, Vector2.Zero, inner, WoodDark.Lighter(0.25f)) { Outline = false },
            new(ShapeKind.Rectangle, Vector2.Zero, new Vector2(diag, inset * 0.9f), Wood) { Rotation = angle, Outline = false },
        };
        // Plank lines across a tall stack.
        for (float y = -size.Y / 2 + 0.5f; y < size.Y / 2 - 0.1f; y += 0.5f)
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, V(0, y), new Vector2(size.X * 0.96f, 0.025f), WoodDark) { Outline = false });
        shapes.Add(new SpriteShape(ShapeKind.Rectangle, V(0, size.Y / 2 - inset * 0.5f), new Vector2(size.X * 0.9f, inset * 0.35f), Color.White.WithAlpha(0.3f)) { Outline = false });
        return new Sprite($"run-crate-{size.X:0.##}x{size.Y:0.##}", size + new Vector2(0.08f, 0.08f), shapes.ToArray());
    }

    private static Sprite SpikeBlock(Vector2 size, int cols, int rows, float cell)
    {
        var shapes = new List<SpriteShape>();
        // Spikes all round, then the block over their roots.
        float s = cell * 0.42f;
        // One spike above and one below each column, at the middle of the cell. The triangle
        // points up unturned, hence the 180 degrees for the lower row. With a cell of 0.5 a spike
        // is 0.21 high and its middle lies 0.021 inside the edge, so the tip stands 0.084 outside
        // it.
        for (int i = 0; i < cols; i++)
        {
            float x = -size.X / 2 + (i + 0.5f) * cell;
            shapes.Add(new SpriteShape(ShapeKind.Triangle, V(x, size.Y / 2 - s * 0.1f), new Vector2(s * 1.3f, s), Spike));
            shapes.Add(new SpriteShape(ShapeKind.Triangle, V(x, -size.Y / 2 + s * 0.1f), new Vector2(s * 1.3f, s), Spike) { Rotation = 180 });
        }
        // The same for the sides, one pair a row: -90 degrees turns a spike to the right and 90 to
        // the left. Width and height keep their meaning from before the turn.
        for (int j = 0; j < rows; j++)
        {
            float y = -size.Y / 2 + (j + 0.5f) * cell;
            shapes.Add(new SpriteShape(ShapeKind.Triangle, V(size.X / 2 - s * 0.1f, y), new Vector2(s * 1.3f, s), Spike) { Rotation = -90 });
            shapes.Add(new SpriteShape(ShapeKind.Triangle, V(-size.X / 2 + s * 0.1f, y), new Vector2(s * 1.3f, s), Spike) { Rotation = 90 });
        }
        // The body is smaller than the block's cells by 0.45 of a spike on each side. This lets
        // the spikes show round it while still hiding their bases; shrinking it much further would
        // bare the roots.
        var body = size - new Vector2(s * 0.9f, s * 0.9f);
        shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, body, Steel) { Corner = 0.18f });
        // Red and black warning bands.
        float band = cell * 0.32f;
        // A band's length comes from the body's shorter side. Turned by 45 degrees, its long edge
        // spans 0.6 of that side in height, so bands on a wide block stay inside its top and
        // bottom. They are all centred on y = 0, so a tall block wears them across its middle.
        for (float x = -body.X / 2 - body.Y; x < body.X / 2 + body.Y; x += band * 2)
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, V(x, 0), new Vector2(band * 0.7f, MathF.Sqrt(2) * MathF.Min(body.Y, body.X) * 0.6f), Spike.Darker(0.8f)) { Rotation = 45, Outline = false });
        // Added last so that the round boss lies on top of the bands.
        shapes.Add(new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(cell * 0.34f, cell * 0.34f), Spike.Lighter(0.2f)));
        return new Sprite($"run-spikes-{cols}x{rows}", size + new Vector2(s * 0.6f, s * 0.6f), shapes.ToArray());
    }

    private static Sprite CautionBlock(Vector2 size)
    {
        var shapes = new List<SpriteShape>
        {
            new(ShapeKind.RoundedRectangle, Vector2.Zero, size, Color.FromHex("#9AA3AD")) { Corner = 0.12f },
        };
        // The band width is in units and doesn't grow with the block: a larger block gets more
        // bands, not broader ones.
        float band = 0.14f;
        var inner = size * 0.8f;
        for (float x = -inner.X / 2 - inner.Y / 2; x < inner.X / 2 + inner.Y / 2; x += band * 2.2f)
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, V(x, 0), new Vector2(band, inner.Y * 0.6f), Caution) { Rotation = 35, Outline = false });
        shapes.Add(new SpriteShape(ShapeKind.Rectangle, V(0, size.Y / 2 - 0.05f), new Vector2(size.X * 0.9f, 0.05f), Color.White.WithAlpha(0.4f)) { Outline = false });
        return new Sprite($"run-caution-{size.X:0.##}x{size.Y:0.##}", size + new Vector2(0.08f, 0.08f), shapes.ToArray());
    }

    private static Sprite Themed(string key, Func<Sprite> build)
    {
        // The builder runs inside the lock, so each key is built once even when several threads
        // ask together, and the others wait meanwhile. If the builder throws, nothing is stored
        // and the next request tries again.
        lock (ByTheme)
        {
            if (!ByTheme.TryGetValue(key, out var s)) ByTheme[key] = s = build();
            return s;
        }
    }

    /// <summary>The edge of the ground where it meets the air, <paramref name="cells"/> cells long, drawn along a
    /// floor's top (ceilings flip it): one picture for a stretch, so a long floor is a few sprites, not one a cell.</summary>
    public static Sprite Lip(RunTheme t, float cell, int cells) => Themed($"lip-{t.Name}-{cell}-{cells}", () =>
    {
        var shapes = new List<SpriteShape>();
        // The stretch is centred on x = 0, so cell i has its middle at -w / 2 + (i + 0.5) * cell.
        // Three cells of 0.5 make w = 1.5 and middles at -0.5, 0 and 0.5.
        float w = cells * cell;
        for (int i = 0; i < cells; i++)
        {
            float x = -w / 2 + (i + 0.5f) * cell;
            // In each style the main strip is slightly wider than its cell, by 0.01 units or by 4
            // to 6% of the cell, so that neighbours overlap and no seam shows between them.
            switch (t.Name)
            {
                case "night":
                    shapes.Add(new SpriteShape(ShapeKind.Rectangle, V(x, -cell * 0.02f), new Vector2(cell + 0.01f, cell * 0.32f), t.Lip) { Outline = false });
                    shapes.Add(new SpriteShape(ShapeKind.Rectangle, V(x, cell * 0.15f), new Vector2(cell + 0.01f, cell * 0.07f), t.LipTop) { Outline = false });
                    shapes.Add(new SpriteShape(ShapeKind.Circle, V(x - cell * 0.3f, -cell * 0.03f), new Vector2(cell * 0.08f, cell * 0.08f), t.SlabDark) { Outline = false });
                    break;
                // The icicles are triangles turned upside down. The longer one ends 0.3 of a cell
                // below the middle, which is why this style alone gets a taller picture at the
                // end.
                case "ice":
                    shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, V(x, cell * 0.03f), new Vector2(cell * 1.04f, cell * 0.34f), t.Lip) { Corner = 0.45f, Outline = false });
                    shapes.Add(new SpriteShape(ShapeKind.Triangle, V(x - cell * 0.22f, -cell * 0.2f), new Vector2(cell * 0.16f, cell * 0.2f), t.Lip) { Rotation = 180, Outline = false });
                    shapes.Add(new SpriteShape(ShapeKind.Triangle, V(x + cell * 0.18f, -cell * 0.18f), new Vector2(cell * 0.12f, cell * 0.16f), t.Lip) { Rotation = 180, Outline = false });
                    shapes.Add(new SpriteShape(ShapeKind.Ellipse, V(x - cell * 0.1f, cell * 0.12f), new Vector2(cell * 0.4f, cell * 0.06f), Color.White) { Outline = false });
                    break;
                // Serves "day", "dusk" and any name without a case of its own.
                default:
                    shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, V(x, cell * 0.02f), new Vector2(cell * 1.06f, cell * 0.3f), t.Lip) { Corner = 0.45f, Outline = false });
                    shapes.Add(new SpriteShape(ShapeKind.Ellipse, V(x - cell * 0.15f, cell * 0.1f), new Vector2(cell * 0.45f, cell * 0.07f), t.LipTop) { Outline = false });
                    shapes.Add(new SpriteShape(ShapeKind.Circle, V(x + cell * 0.28f, -cell * 0.08f), new Vector2(cell * 0.09f, cell * 0.09f), t.Lip.Darker(0.8f)) { Outline = false });
                    break;
            }
        }
        // The extra tenth of a cell in width leaves 0.05 at either end, enough for the outer
        // strips, which reach up to 0.03 of a cell past the stretch.
        return new Sprite($"run-lip-{t.Name}-{cells}", new Vector2(w + cell * 0.1f, cell * (t.Name == "ice" ? 0.6f : 0.5f)), shapes.ToArray())
            { Outline = false, Shadow = false };
    });

    /// <summary>A speed-up pad, one cell high: glowing chevrons pointing on.</summary>
    public static Sprite Pad(float cell) => Themed("pad" + cell, () =>
    {
        // The pad is two cells wide, with its steel base near the bottom of the cell and the
        // glowing strip laid over it.
        var shapes = new List<SpriteShape>
        {
            new(ShapeKind.RoundedRectangle, V(0, -cell * 0.3f), new Vector2(cell * 1.9f, cell * 0.3f), Steel) { Corner = 0.4f },
            new(ShapeKind.RoundedRectangle, V(0, -cell * 0.22f), new Vector2(cell * 1.7f, cell * 0.1f), PadGlow) { Corner = 0.5f, Outline = false },
        };
        // Three triangles at -0.55, 0 and 0.55 of a cell, turned by -90 degrees to point right.
        // After the turn their 0.5 is the height and their 0.36 the length along the run.
        for (int i = 0; i < 3; i++)
            shapes.Add(new SpriteShape(ShapeKind.Triangle, V(-cell * 0.55f + i * cell * 0.55f, cell * 0.08f), new Vector2(cell * 0.5f, cell * 0.36f), PadGlow) { Rotation = -90 });
        return new Sprite("run-pad", new Vector2(cell * 2, cell), shapes.ToArray());
    });

    /// <summary>A chequered square of the finish line, one cell.</summary>
    public static readonly Sprite Checker = new("run-checker", Vector2.One,
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, Vector2.One, Color.White),
        new SpriteShape(ShapeKind.Rectangle, V(-0.25f, 0.25f), new Vector2(0.5f, 0.5f), Palette.Ink),
        new SpriteShape(ShapeKind.Rectangle, V(0.25f, -0.25f), new Vector2(0.5f, 0.5f), Palette.Ink)) { Outline = false, Shadow = false };

    /// <summary>A little flag on a pole, for the finish line's ends.</summary>
    public static readonly Sprite Flag = new("run-flag", new Vector2(0.8f, 0.9f),
        new SpriteShape(ShapeKind.Rectangle, V(-0.3f, 0), new Vector2(0.06f, 0.85f), Palette.Paper),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Palette.Red)
        {
            Points = new[] { V(-0.27f, 0.4f), V(0.35f, 0.25f), V(-0.27f, 0.08f) },
        });

    /// <summary>The rod that holds a saw to the ground, one unit long, to be stretched.</summary>
    public static readonly Sprite Rod = new("run-rod", new Vector2(0.2f, 1f),
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.12f, 1f), Color.FromHex("#5B6272"))) { Shadow = false };

    /// <summary>
    /// The index is the number of cells itself, from 1 to 4, so slot 0 stays empty. PitSpikes
    /// clamps the count for both the slot and the builder, which keeps the two in step: 0 gives the
    /// picture of one cell, 9 the picture of four. A wider chasm therefore takes several pictures
    /// side by side.
    /// </summary>
    private static readonly Sprite?[] Spikes = new Sprite?[5];

    /// <summary>Spikes at the bottom of a chasm, <paramref name="cells"/> cells of half a unit wide.</summary>
    public static Sprite PitSpikes(int cells) => Spikes[Math.Clamp(cells, 1, 4)] ??= BuildSpikes(Math.Clamp(cells, 1, 4));

    private static Sprite BuildSpikes(int cells)
    {
        var shapes = new List<SpriteShape>();
        float w = cells * 0.5f;
        for (int i = 0; i < cells; i++)
        {
            float x = -w / 2 + (i + 0.5f) * 0.5f;
            // Each cell holds a tall spike and a shorter, darker one. Their middles differ so that
            // their feet agree: -0.05 - 0.18 and -0.08 - 0.15 both come to -0.23. Change a height
            // and its middle must move by half as much.
            shapes.Add(new SpriteShape(ShapeKind.Triangle, V(x - 0.12f, -0.05f), new Vector2(0.22f, 0.36f), Color.FromHex("#8A93A3")));
            shapes.Add(new SpriteShape(ShapeKind.Triangle, V(x + 0.12f, -0.08f), new Vector2(0.2f, 0.3f), Color.FromHex("#6F7787")));
        }
        return new Sprite($"run-pit-spikes-{cells}", new Vector2(w, 0.5f), shapes.ToArray()) { Shadow = false };
    }

    // ---- the view's left edge: a column of saws ------------------------------------------------------------

    /// <summary>A glow for the deadly left edge, fading to the right.</summary>
    public static readonly Sprite EdgeGlow = new("run-edge-glow", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Rectangle, V(-0.3f, 0), new Vector2(0.4f, 1), Color.White.WithAlpha(0.7f)) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, V(0.05f, 0), new Vector2(0.3f, 1), Color.White.WithAlpha(0.4f)) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, V(0.33f, 0), new Vector2(0.26f, 1), Color.White.WithAlpha(0.15f)) { Outline = false })
        { Outline = false, Shadow = false };

    // ---- scenery ------------------------------------------------------------------------------------------

    public static Sprite Cloud(RunTheme t) => Themed("cloud-" + t.Name, () => new Sprite($"run-cloud-{t.Name}", new Vector2(3.2f, 1.4f),
        new SpriteShape(ShapeKind.Ellipse, V(-0.8f, -0.15f), new Vector2(1.4f, 0.8f), t.Near),
        new SpriteShape(ShapeKind.Ellipse, V(0.1f, 0.15f), new Vector2(1.6f, 1.1f), t.Near),
        new SpriteShape(ShapeKind.Ellipse, V(0.95f, -0.12f), new Vector2(1.3f, 0.75f), t.Near),
        new SpriteShape(ShapeKind.Rectangle, V(0.05f, -0.38f), new Vector2(2.5f, 0.3f), t.Near) { Outline = false })
        { Outline = false, Shadow = false });

    /// <summary>How far below a skyline picture's middle its foot is, by variant: the picture is cut tight round
    /// what it shows, because big see-through pictures cost as much to draw as solid ones.</summary>
    public static float SkylineFoot(RunTheme t, int variant) => -Skyline(t, variant).Size.Y / 2;

    /// <summary>A far building or mountain, about three units wide, cut tight round its shape.</summary>
    public static Sprite Skyline(RunTheme t, int variant) => Themed($"skyline-{t.Name}-{variant}", () =>
    {
        var far = t.Far;
        var lit = t.Accent.WithAlpha(0.85f);
        var shapes = new List<SpriteShape>();
        bool peaks = t.Name is "ice" or "dusk";
        // Variants 0 and 1 have heights of their own and every other number takes the third one.
        // Such numbers look alike but are still cached separately, since the key holds the number
        // as given.
        float h = peaks ? (variant == 0 ? 3.2f : variant == 1 ? 2.4f : 2.9f) : (variant == 0 ? 3.4f : variant == 1 ? 2.2f : 2.8f);
        // A building of variant 0 carries a mast 0.5 high, which has to count towards the
        // picture's height or it would stick out at the top.
        float top = peaks ? h : h + (variant == 0 ? 0.5f : 0);
        // Shapes stand on y = 0, the picture's foot; they are moved down by half the picture's height below.
        var local = new List<SpriteShape>();
        float width;
        if (peaks)
        {
            width = 3.2f;
            var peak = t.Name == "ice" ? Color.White : t.Far.Lighter(0.2f);
            local.Add(new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, far)
                { Points = new[] { V(-1.6f, 0), V(-0.2f, h), V(0.3f, h * 0.85f), V(1.6f, 0) }, Outline = false });
            // The cap follows the mountain's outline, so its corners depend on the polygon above.
            // The left slope runs from -1.6 at the foot to -0.2 at the summit; at 0.7 of the
            // height that is -1.6 + 0.7 * 1.4 = -0.62, the cap's left corner.
            local.Add(new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, peak)
                { Points = new[] { V(-0.62f, h * 0.7f), V(-0.2f, h), V(0.3f, h * 0.85f), V(0.46f, h * 0.72f), V(0.05f, h * 0.78f) }, Outline = false });
        }
        else
        {
            float w = variant == 1 ? 1.5f : 1.1f;
            width = w + 1.35f;
            float left = -width / 2;
            float x0 = left + w / 2;
            // The lower block is 1.2 wide, so its middle is 0.6 past the tall block's right edge,
            // less 0.05 to make the two overlap without a gap.
            float x1 = left + w + 0.6f - 0.05f;
            local.Add(new SpriteShape(ShapeKind.Rectangle, V(x0, h / 2), new Vector2(w, h), far) { Outline = false });
            local.Add(new SpriteShape(ShapeKind.Rectangle, V(x1, h * 0.35f), new Vector2(1.2f, h * 0.7f), far.Darker(0.92f)) { Outline = false });
            if (variant == 0) local.Add(new SpriteShape(ShapeKind.Rectangle, V(x0, h + 0.25f), new Vector2(0.06f, 0.5f), far) { Outline = false });
            var window = t.Name == "night" ? lit : far.Lighter(0.25f);
            // Windows go only on the tall block, keeping clear of its edges. Variant 1, 2.2 high
            // and 1.5 wide, gets rows at 0.3, 0.72, 1.14 and 1.56 and four columns, 16 in all.
            for (float y = 0.3f; y < h - 0.3f; y += 0.42f)
                for (float x = x0 - w / 2 + 0.22f; x < x0 + w / 2 - 0.1f; x += 0.3f)
                    local.Add(new SpriteShape(ShapeKind.Rectangle, V(x, y), new Vector2(0.12f, 0.16f), window) { Outline = false });
        }
        // The spare 0.05 ends up above the shape, because the foot is placed exactly on the
        // picture's lower edge. SkylineFoot relies on this when it returns minus half the height:
        // a night building of variant 0 is 3.95 high, so its foot is at -1.975.
        float height = top + 0.05f;
        // Polygons hold their position in Points and the other shapes in Center, so each sort is
        // moved by its own field. Moving only Center would leave the mountains out of line with
        // the foot.
        foreach (var sh in local)
            shapes.Add(sh.Points is { } pts
                ? sh with { Points = pts.Select(p => p - new Vector2(0, height / 2)).ToArray() }
                : sh with { Center = sh.Center - new Vector2(0, height / 2) });
        return new Sprite($"run-skyline-{t.Name}-{variant}", new Vector2(width + 0.05f, height), shapes.ToArray()) { Outline = false, Shadow = false };
    });

    /// <summary>A twinkle for the night sky.</summary>
    public static readonly Sprite Twinkle = new("run-twinkle", new Vector2(0.3f, 0.3f),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.28f, 0.28f), Color.White) { StarPoints = 4, Thickness = 0.3f })
        { Outline = false, Shadow = false };

    public static readonly Sprite Moon = new("run-moon", new Vector2(1.3f, 1.3f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(1.2f, 1.2f), Color.FromHex("#FFF3C4")),
        new SpriteShape(ShapeKind.Circle, V(-0.25f, 0.15f), new Vector2(0.25f, 0.25f), Color.FromHex("#EADDA8")) { Outline = false },
        new SpriteShape(ShapeKind.Circle, V(0.2f, -0.2f), new Vector2(0.18f, 0.18f), Color.FromHex("#EADDA8")) { Outline = false })
        { Shadow = false };

    /// <summary>
    /// The translucent halo comes first and the solid disc covers its middle, leaving a pale ring
    /// 0.25 wide.
    /// </summary>
    public static readonly Sprite Sun = new("run-sun", new Vector2(1.8f, 1.8f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(1.7f, 1.7f), Color.FromHex("#FFE9A8").WithAlpha(0.45f)) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(1.2f, 1.2f), Color.FromHex("#FFD66B")) { Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>A bolt or lamp on the slab, for a little life on the ground.</summary>
    public static Sprite Stud(RunTheme t) => Themed("stud-" + t.Name, () => t.Name switch
    {
        "night" => new Sprite("run-stud-night", new Vector2(0.5f, 0.3f),
            new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.44f, 0.12f), t.Accent) { Corner = 0.5f, Outline = false },
            new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.5f, 0.22f), t.Accent.WithAlpha(0.25f)) { Corner = 0.5f, Outline = false })
            { Outline = false, Shadow = false },
        "ice" => new Sprite("run-stud-ice", new Vector2(0.5f, 0.5f),
            new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, t.Accent.WithAlpha(0.7f)) { Points = new[] { V(0, 0.22f), V(0.1f, 0), V(0, -0.22f), V(-0.1f, 0) }, Outline = false })
            { Outline = false, Shadow = false },
        _ => new Sprite("run-stud-" + t.Name, new Vector2(0.4f, 0.4f),
            new SpriteShape(ShapeKind.Ellipse, Vector2.Zero, new Vector2(0.3f, 0.2f), t.SlabDark.Darker(0.85f)) { Outline = false },
            new SpriteShape(ShapeKind.Ellipse, V(-0.04f, 0.03f), new Vector2(0.12f, 0.06f), t.Slab.Lighter(0.15f)) { Outline = false })
            { Outline = false, Shadow = false },
    });
}
