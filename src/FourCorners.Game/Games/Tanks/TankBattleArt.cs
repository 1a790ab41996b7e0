using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// The look of the deathmatch and capture-the-flag arenas besides the tanks: spawn pads and their lamps, the
/// flags on their poles and the stands they leave, the bases, the spawn doors in the walls. Pictures by colour
/// or size are built once per colour or size.
/// </summary>
public static class TankBattleArt
{
    /// <summary>The two extra tanks of capture the flag.</summary>
    public static readonly Color Orange = Color.FromHex("#FB8C00");
    public static readonly Color Violet = Color.FromHex("#8E24AA");
    public static readonly Color Pole = Color.FromHex("#4E4A56");
    public static readonly Color DoorFrame = Color.FromHex("#3C4450");

    private static Vector2 S(float x, float y) => new(x, y);

    private static readonly Dictionary<Color, Sprite> Pads = new();
    private static readonly Dictionary<Color, Sprite> Flags = new();
    private static readonly Dictionary<(Color, int, int), Sprite> BaseFloors = new();
    private static readonly Dictionary<(Color, int), Sprite> Shutters = new();

    /// <summary>A spawn pad painted on the floor: a ring in the seat's colour with chevrons pointing in.</summary>
    public static Sprite Pad(Color c)
    {
        lock (Pads)
        {
            if (Pads.TryGetValue(c, out var s)) return s;
            var shapes = new List<SpriteShape>
            {
                new(ShapeKind.Circle, Vector2.Zero, S(1.2f, 1.2f), c.WithAlpha(0.22f)) { Outline = false },
                new(ShapeKind.Ring, Vector2.Zero, S(1.2f, 1.2f), c.WithAlpha(0.85f)) { Thickness = 0.12f, Outline = false },
                new(ShapeKind.Ring, Vector2.Zero, S(0.82f, 0.82f), Color.White.WithAlpha(0.45f)) { Thickness = 0.06f, Outline = false },
            };
            for (int i = 0; i < 4; i++)
            {
                float a = 45 + 90 * i;
                var at = Angles.Direction(a) * 0.5f;
                shapes.Add(new SpriteShape(ShapeKind.Triangle, at, S(0.16f, 0.12f), c.WithAlpha(0.9f)) { Rotation = a + 90, Outline = false });
            }
            s = new Sprite("tank-pad-" + Hex(c), S(1.3f, 1.3f), shapes.ToArray()) { Outline = false, Shadow = false };
            Pads[c] = s;
            return s;
        }
    }

    /// <summary>The burst of light over a pad as a tank comes back: white, tinted by the seat's colour.</summary>
    public static readonly Sprite Beam = new("tank-beam", S(1.6f, 1.6f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(1.5f, 1.5f), Color.White.WithAlpha(0.35f)) { Outline = false },
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, S(1.5f, 1.5f), Color.White) { Thickness = 0.1f, Outline = false },
        new SpriteShape(ShapeKind.Star, Vector2.Zero, S(1.1f, 1.1f), Color.White.WithAlpha(0.6f)) { StarPoints = 8, Thickness = 0.35f, Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>A flag on its pole, upright on screen, its foot at the sprite's centre bottom. Team colour cloth with a white star.</summary>
    public static Sprite Flag(Color c)
    {
        lock (Flags)
        {
            if (Flags.TryGetValue(c, out var s)) return s;
            s = new Sprite("tank-flag-" + Hex(c), S(0.9f, 1.1f), FlagShapes(c, 1f));
            Flags[c] = s;
            return s;
        }
    }

    private static SpriteShape[] FlagShapes(Color c, float k) => new[]
    {
        new SpriteShape(ShapeKind.RoundedRectangle, S(-0.26f * k, 0.02f * k), S(0.07f * k, 1.0f * k), Pole) { Corner = 0.5f },
        new SpriteShape(ShapeKind.Circle, S(-0.26f * k, 0.52f * k), S(0.13f * k, 0.13f * k), Palette.Gold),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, S(1, 1), c)
        {
            Points = new[] { S(-0.23f * k, 0.46f * k), S(0.1f * k, 0.5f * k), S(0.38f * k, 0.42f * k), S(0.3f * k, 0.2f * k), S(0.4f * k, -0.02f * k), S(0.1f * k, 0.04f * k), S(-0.23f * k, 0.0f) },
        },
        new SpriteShape(ShapeKind.Star, S(0.06f * k, 0.25f * k), S(0.22f * k, 0.22f * k), Color.White) { Outline = false, Thickness = 0.45f },
        new SpriteShape(ShapeKind.Ellipse, S(-0.26f * k, -0.48f * k), S(0.22f * k, 0.07f * k), Pole.Darker(0.8f)) { Outline = false },
    };

    /// <summary>Where a flag stands: a round plinth that stays when the flag is taken.</summary>
    public static readonly Sprite Stand = new("tank-flag-stand", S(0.8f, 0.8f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(0.74f, 0.74f), Color.FromHex("#5D5866")),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(0.54f, 0.54f), Color.FromHex("#7A7484")) { Outline = false },
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(0.14f, 0.14f), Color.FromHex("#2E2A34")) { Outline = false });

    /// <summary>A team's base on the floor, w by h cells: its colour laid over the ground, a bright border and
    /// stripes at the edge.</summary>
    public static Sprite BaseFloor(Color c, int w, int h, float cell)
    {
        lock (BaseFloors)
        {
            if (BaseFloors.TryGetValue((c, w, h), out var s)) return s;
            var size = S(w * cell, h * cell);
            var shapes = new List<SpriteShape>
            {
                new(ShapeKind.RoundedRectangle, Vector2.Zero, size, c.WithAlpha(0.28f)) { Corner = 0.12f, Outline = false },
            };
            float t = cell * 0.14f;
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(0, size.Y / 2 - t / 2), S(size.X, t), c.WithAlpha(0.9f)) { Outline = false });
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(0, -size.Y / 2 + t / 2), S(size.X, t), c.WithAlpha(0.9f)) { Outline = false });
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(size.X / 2 - t / 2, 0), S(t, size.Y), c.WithAlpha(0.9f)) { Outline = false });
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(-size.X / 2 + t / 2, 0), S(t, size.Y), c.WithAlpha(0.9f)) { Outline = false });
            // Diagonal hatching just inside the border.
            float inner = cell * 0.34f;
            for (float x = -size.X / 2 + inner; x <= size.X / 2 - inner + 0.01f; x += cell * 0.5f)
            {
                shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(x, size.Y / 2 - inner), S(cell * 0.2f, t * 0.8f), Color.White.WithAlpha(0.4f)) { Rotation = 45, Outline = false });
                shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(x, -size.Y / 2 + inner), S(cell * 0.2f, t * 0.8f), Color.White.WithAlpha(0.4f)) { Rotation = 45, Outline = false });
            }
            s = new Sprite($"tank-base-{Hex(c)}-{w}x{h}", size, shapes.ToArray()) { Outline = false, Shadow = false };
            BaseFloors[(c, w, h)] = s;
            return s;
        }
    }

    /// <summary>The frame of a spawn door of <paramref name="cells"/> cells, along x, the arena on +y.</summary>
    public static Sprite DoorFrameOf(int cells, float cell) => DoorFrames.TryGetValue((cells, cell), out var s) ? s : MakeFrame(cells, cell);

    private static readonly Dictionary<(int, float), Sprite> DoorFrames = new();

    private static Sprite MakeFrame(int cells, float cell)
    {
        lock (DoorFrames)
        {
            if (DoorFrames.TryGetValue((cells, cell), out var s)) return s;
            var size = S(cells * cell, cell);
            s = new Sprite($"tank-door-frame-{cells}x{cell:0.00}", size,
                new SpriteShape(ShapeKind.RoundedRectangle, Vector2.Zero, size, DoorFrame) { Corner = 0.12f },
                new SpriteShape(ShapeKind.Rectangle, S(0, -cell * 0.1f), S(size.X - cell * 0.24f, cell * 0.56f), Color.FromHex("#15171C")) { Outline = false },
                new SpriteShape(ShapeKind.Rectangle, S(-size.X / 2 + cell * 0.07f, 0), S(cell * 0.1f, cell * 0.9f), Color.FromHex("#FFC107")) { Outline = false },
                new SpriteShape(ShapeKind.Rectangle, S(size.X / 2 - cell * 0.07f, 0), S(cell * 0.1f, cell * 0.9f), Color.FromHex("#FFC107")) { Outline = false });
            DoorFrames[(cells, cell)] = s;
            return s;
        }
    }

    /// <summary>The shutter of a door in the colour of the tank it lets out, with ribs across it.</summary>
    public static Sprite Shutter(Color c, int cells, float cell)
    {
        lock (Shutters)
        {
            if (Shutters.TryGetValue((c, cells), out var s)) return s;
            var size = S(cells * cell - cell * 0.24f, cell * 0.56f);
            var shapes = new List<SpriteShape> { new(ShapeKind.Rectangle, Vector2.Zero, size, c) };
            for (float x = -size.X / 2 + cell * 0.2f; x < size.X / 2 - cell * 0.1f; x += cell * 0.22f)
                shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(x, 0), S(cell * 0.05f, size.Y * 0.86f), c.Darker(0.72f)) { Outline = false });
            shapes.Add(new SpriteShape(ShapeKind.Rectangle, S(0, size.Y * 0.3f), S(size.X * 0.96f, size.Y * 0.12f), Color.White.WithAlpha(0.3f)) { Outline = false });
            s = new Sprite($"tank-shutter-{Hex(c)}-{cells}", size, shapes.ToArray());
            Shutters[(c, cells)] = s;
            return s;
        }
    }

    /// <summary>The little round lamp over a door; white, tinted when lit.</summary>
    public static readonly Sprite DoorLamp = new("tank-door-lamp", S(0.34f, 0.34f),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, S(0.3f, 0.3f), Color.White),
        new SpriteShape(ShapeKind.Ellipse, S(-0.05f, 0.06f), S(0.1f, 0.06f), Color.White.WithAlpha(0.7f)) { Outline = false });

    /// <summary>The ring on the floor under a capture-the-flag tank, in its team's colour.</summary>
    public static readonly Sprite TeamRing = new("tank-team-ring", S(1.2f, 1.2f),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, S(1.1f, 1.1f), Color.White) { Thickness = 0.14f, Outline = false })
        { Outline = false, Shadow = false };

    private static string Hex(Color c) => $"{c.R8:X2}{c.G8:X2}{c.B8:X2}";
}
