using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Levels;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>What a reel shows for one of its pictures: the card's title, picture and colour, and the word before
/// the map number for games with maps ("Track 4").</summary>
public sealed record ReelFace(string Title, Sprite Picture, Color Colour, string MapWord = "");

/// <summary>The reels' pictures and sounds, built once.</summary>
public static class ReelArt
{
    /// <summary>The all-games reel's pictures, in the reel's picture order: the menu's own cards.</summary>
    public static readonly ReelFace[] Games =
    {
        Face(MenuArt.BumperCard), Face(MenuArt.BoxCard), Face(MenuArt.ColourCard), Face(MenuArt.RunCard, "Map"),
        Face(MenuArt.TanksCard, "Arena"), Face(MenuArt.RaceCard, "Track"), Face(MenuArt.SumoCard), Face(MenuArt.SeaBattleCard),
        Face(MenuArt.GhostCard),
    };

    private static ReelFace Face(MenuArt.GameCard card, string mapWord = "") => new(card.Title, card.Picture, card.Colour, mapWord);

    private static ReelFace[]? _tanks;

    /// <summary>The tank reel's pictures, "TankMap1" to "TankMap8": each arena drawn from above in its own colours,
    /// read from its level file the first time they are asked for.</summary>
    public static ReelFace[] Tanks => _tanks ??= Array.ConvertAll(Scenes.TankMaps, map =>
        new ReelFace(ArenaLoader.TitleOf(map, GameTitles.Of(map)), ArenaPicture(map), MenuArt.TanksCard.Colour, "Arena"));

    /// <summary>The words on a reel's ticket once it has stopped: "Race 4", "Sumo"; on the tank reels the arena's name.</summary>
    public static string Ticket(string level, bool tanks) => tanks ? ArenaLoader.TitleOf(level, GameTitles.Of(level)) : GameTitles.Of(level);

    // ---- arenas seen from above ---------------------------------------------------------------

    private static readonly Vector2 PictureSize = new(2.6f, 1.9f);

    /// <summary>An arena as a small map: its ground, floor, walls, crates, turrets and the four start spots. An arena
    /// whose file cannot be read shows the menu's tank picture.</summary>
    public static Sprite ArenaPicture(string scene)
    {
        ArenaData arena;
        try { arena = ArenaLoader.Load(ArenaLoader.PathOf(scene)); }
        catch (LevelFormatException) { return MenuArt.TanksPicture; }
        return ArenaMap("Reel" + scene, arena);
    }

    private static Sprite ArenaMap(string name, ArenaData a)
    {
        int c0 = int.MaxValue, r0 = int.MaxValue, c1 = -1, r1 = -1;
        for (int r = 0; r < a.Rows; r++)
            for (int c = 0; c < a.Columns; c++)
                if (a.At(c, r) == '#' || ArenaLoader.IsInside(a.At(c, r)))
                {
                    c0 = Math.Min(c0, c); c1 = Math.Max(c1, c);
                    r0 = Math.Min(r0, r); r1 = Math.Max(r1, r);
                }
        if (c1 < 0) return MenuArt.TanksPicture;
        int cols = c1 - c0 + 1, rows = r1 - r0 + 1;
        float margin = 0.12f;
        float u = MathF.Min((PictureSize.X - 2 * margin) / cols, (PictureSize.Y - 2 * margin) / rows);
        Vector2 At(float col, float row) => new((col - c0 - (cols - 1) / 2f) * u, ((rows - 1) / 2f - (row - r0)) * u);
        Vector2 Span(CellRect rect) => new(rect.Width * u, rect.Height * u);
        Vector2 Middle(CellRect rect) => At((rect.Col0 + rect.Col1) / 2f, (rect.Row0 + rect.Row1) / 2f);

        var t = a.Theme;
        var shapes = new List<SpriteShape>
        {
            new(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(cols * u + margin, rows * u + margin), t.Outside) { Corner = 0.08f },
        };
        foreach (var run in FloorRuns(a)) shapes.Add(new(ShapeKind.Rectangle, Middle(run), Span(run), t.Floor) { Outline = false });
        foreach (var wall in a.Walls) shapes.Add(new(ShapeKind.RoundedRectangle, Middle(wall), Span(wall), t.WallFace) { Corner = 0.2f, Outline = false });
        foreach (var crate in a.Crates)
            shapes.Add(new(ShapeKind.RoundedRectangle, At(crate.Col, crate.Row), new Vector2(u * 0.8f, u * 0.8f), t.Splinter.Darker(0.8f)) { Outline = false });
        foreach (var prop in a.Props) shapes.Add(new(ShapeKind.Circle, At(prop.Col, prop.Row), new Vector2(u * 0.9f, u * 0.9f), t.WallFace) { Outline = false });
        foreach (var turret in a.Turrets)
        {
            shapes.Add(new(ShapeKind.Circle, At(turret.Cell.Col, turret.Cell.Row), new Vector2(u * 1.4f, u * 1.4f), Art.Palette.Ink) { Outline = false });
            shapes.Add(new(ShapeKind.Circle, At(turret.Cell.Col, turret.Cell.Row), new Vector2(u * 0.7f, u * 0.7f), Color.FromHex("#EF5350")) { Outline = false });
        }
        var space = a.Space;
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var cell = space.CellAt(a.Starts[seat]);
            var p = At(cell.Col, cell.Row);
            shapes.Add(new(ShapeKind.Circle, p, new Vector2(u * 2.6f, u * 2.6f), Art.Palette.Ink) { Outline = false });
            shapes.Add(new(ShapeKind.Circle, p, new Vector2(u * 2f, u * 2f), Art.Palette.Seats[seat]) { Outline = false });
        }
        // It lies flat on its card: no shadow of its own.
        return new Sprite(name, PictureSize, shapes.ToArray()) { PixelsPerUnit = 96, Shadow = false };
    }

    /// <summary>The floor as few rectangles: runs of inside cells along each row, stacked while the rows below
    /// have the very same runs.</summary>
    private static List<CellRect> FloorRuns(ArenaData a)
    {
        var done = new List<CellRect>();
        var open = new List<CellRect>();
        var runs = new List<(int From, int To)>();
        for (int r = 0; r <= a.Rows; r++)
        {
            runs.Clear();
            for (int c = 0; r < a.Rows && c < a.Columns; c++)
            {
                if (!ArenaLoader.IsInside(a.At(c, r))) continue;
                int from = c;
                while (c + 1 < a.Columns && ArenaLoader.IsInside(a.At(c + 1, r))) c++;
                runs.Add((from, c));
            }
            for (int i = open.Count - 1; i >= 0; i--)
            {
                var o = open[i];
                int k = runs.IndexOf((o.Col0, o.Col1));
                if (k >= 0)
                {
                    open[i] = o with { Row1 = r };
                    runs.RemoveAt(k);
                }
                else
                {
                    done.Add(o);
                    open.RemoveAt(i);
                }
            }
            foreach (var (from, to) in runs) open.Add(new CellRect(from, r, to, r));
        }
        return done;
    }

    // ---- the machine's sounds -----------------------------------------------------------------

    /// <summary>The strips' rattle, looped while any of them turns: a quick run of ticks.</summary>
    public static readonly AudioClip Scroll = Synth.Effect("reel-scroll", Ticks());

    private static Voice[] Ticks()
    {
        const int ticks = 8;
        const float gap = 0.04f;
        var voices = new Voice[ticks * 2 + 1];
        for (int i = 0; i < ticks; i++)
        {
            float pitch = 1900 + 140 * (i % 3);
            voices[2 * i] = new Voice { Wave = Wave.Square, From = pitch, To = pitch * 0.7f, Duration = 0.018f, Attack = 0.001f, Hold = 0.1f, Volume = 0.16f, Duty = 0.3f, Delay = i * gap };
            voices[2 * i + 1] = new Voice { Wave = Wave.Noise, Duration = 0.014f, Attack = 0.001f, Hold = 0, Volume = 0.12f, Smooth = 0.5f, Delay = i * gap };
        }
        // A silent tail makes the clip exactly eight gaps long, so the ticks keep their beat across the loop.
        voices[^1] = new Voice { Wave = Wave.Sine, Duration = 0.01f, Volume = 0, Delay = ticks * gap - 0.01f };
        return voices;
    }

    /// <summary>A strip coming to its stop: a heavy clunk and a bell.</summary>
    public static readonly AudioClip Open = Synth.Effect("reel-open",
        new Voice { Wave = Wave.Sine, From = 190, To = 70, Duration = 0.16f, Attack = 0.002f, Hold = 0.1f, Volume = 0.75f },
        new Voice { Wave = Wave.Noise, Duration = 0.06f, Attack = 0.001f, Hold = 0, Volume = 0.35f, Smooth = 0.7f },
        new Voice { Wave = Wave.Triangle, From = 1319, To = 1319, Duration = 0.32f, Hold = 0.2f, Volume = 0.35f, Delay = 0.03f },
        new Voice { Wave = Wave.Sine, From = 2637, To = 2637, Duration = 0.2f, Hold = 0.1f, Volume = 0.12f, Delay = 0.03f });
}
