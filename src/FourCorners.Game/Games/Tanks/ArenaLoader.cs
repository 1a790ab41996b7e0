using System.Numerics;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Games.Tanks;

/// <summary>A turret of an arena: one that turns to the nearest tank, or one that fires blind one way.</summary>
public sealed record ArenaTurret(GridCell Cell, Vector2 Position, bool Aims, float Heading);

/// <summary>Where the bonus plane starts (off the grid's edge) and the way it flies, degrees.</summary>
public sealed record PlaneStart(GridCell Cell, float Heading);

/// <summary>Everything a tank arena is built from, in world units (y up, the grid centred on the origin).</summary>
public sealed class ArenaData
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required ArenaTheme Theme { get; init; }
    public required float Cell { get; init; }
    public required LevelGrid Level { get; init; }
    public int Columns => Level.Columns;
    public int Rows => Level.Rows;
    /// <summary>Solid walls merged into blocks at most <see cref="ArenaLoader.MaxBlock"/> cells long.</summary>
    public required List<CellRect> Walls { get; init; }
    public required List<GridCell> Crates { get; init; }
    public required List<GridCell> Props { get; init; }
    public required List<GridCell> Decor { get; init; }
    public required List<ArenaTurret> Turrets { get; init; }
    /// <summary>Start spots and headings (degrees) in seat order Red, Blue, Green, Yellow.</summary>
    public required Vector2[] Starts { get; init; }
    public required float[] Headings { get; init; }
    public required PlaneStart[] PlaneStarts { get; init; }
    public required List<GridCell> Drops { get; init; }
    /// <summary>Seconds between a turret's volleys.</summary>
    public required float TurretTime { get; init; }
    /// <summary>How far a turret sees a tank, world units.</summary>
    public required float TurretRange { get; init; }

    public GridSpace Space => new(Columns, Rows, Cell, Vector2.Zero);
    public Vector2 CellCenter(int col, int row) => Space.CellCenter(col, row);
    public Vector2 CellCenter(GridCell c) => Space.CellCenter(c);
    public Vector2 RectCenter(CellRect r) => Space.RectCenter(r);
    public Vector2 RectSize(CellRect r) => Space.RectSize(r);
    public char At(int col, int row) => Level.At(col, row);

    /// <summary>Where a tank can stand: everything inside the walls that is not solid.</summary>
    public bool IsOpen(int col, int row) => ArenaLoader.IsOpen(At(col, row));
}

/// <summary>
/// Reads a tank arena, a level file whose grid draws it: ' ' outside the arena, '.' floor, '#' wall, '%' crate
/// (a wall that a shot breaks), 'o' a solid prop (a tree, a rock), ',' decoration on the floor, 'T' a turret
/// that turns to the nearest tank, '&gt;' '&lt;' '^' 'v' a turret that fires blind that way, 'R' 'B' 'G' 'Y'
/// the seats' start spots, 'P' 'Q' the bonus plane's two starts on the grid's edge (it flies straight in,
/// across the grid), '*' where it drops a box. Header keys: title, theme, cell, heading-r/-b/-g/-y (a start
/// spot's heading in degrees, counter-clockwise from east; towards the middle when left out), turret-time,
/// turret-range.
/// </summary>
public static class ArenaLoader
{
    public const string Legend = "' ' . # % o , T > < ^ v R B G Y P Q *";
    private const string Seats = "RBGY";
    /// <summary>Longest wall block in cells: one picture each, sharp at any length up to this.</summary>
    public const int MaxBlock = 6;
    /// <summary>How far past its marker a box can come down (the plane's speed times its longest delay,
    /// plus the marker's reach): the floor must run on that far.</summary>
    public const float DropReach = 1.6f;

    public static readonly LevelFormat Format = new(" .#%o,T><^vRBGYPQ*",
        LevelKey.Text("title", ""),
        LevelKey.Text("theme"),
        LevelKey.Number("cell", 0.3f, 1f, 0.5f),
        LevelKey.Number("heading-r", -360f, 360f, float.NaN),
        LevelKey.Number("heading-b", -360f, 360f, float.NaN),
        LevelKey.Number("heading-g", -360f, 360f, float.NaN),
        LevelKey.Number("heading-y", -360f, 360f, float.NaN),
        LevelKey.Number("turret-time", 0.5f, 10f, 2.6f),
        LevelKey.Number("turret-range", 1f, 20f, 6f))
    {
        LegendHint = Legend,
        Outside = ' ',
        MinRows = 8,
        MinColumns = 8,
        MaxLines = 120,
        MaxWidth = 200,
    };

    private static readonly string[] HeadingKeys = { "heading-r", "heading-b", "heading-g", "heading-y" };

    /// <summary>Cells a tank can stand on or drive into once the crates are gone.</summary>
    public static bool IsOpen(char c) => c is '.' or ',' or 'R' or 'B' or 'G' or 'Y' or '*';

    /// <summary>Cells inside the arena's walls (open, or something standing on the floor).</summary>
    public static bool IsInside(char c) => IsOpen(c) || c is '%' or 'o' or 'T' or '>' or '<' or '^' or 'v';

    public static string PathOf(string scene) => LevelGrid.ContentPath("Tanks", scene);

    private static readonly Dictionary<string, string> Titles = new();

    /// <summary>An arena's title for the menu, read once from its file; <paramref name="fallback"/> when the file cannot be read.</summary>
    public static string TitleOf(string scene, string fallback)
    {
        if (Titles.TryGetValue(scene, out var title)) return title;
        try { title = Load(PathOf(scene)).Title; }
        catch (LevelFormatException) { title = fallback; }
        Titles[scene] = title;
        return title;
    }

    public static ArenaData Load(string path) => Read(LevelGrid.Load(path, Format));

    public static ArenaData Parse(string file, string text) => Read(LevelGrid.Parse(file, text, Format));

    private static ArenaData Read(LevelGrid g)
    {
        string themeName = g.Header.Text("theme");
        var theme = ArenaTheme.Find(themeName)
            ?? throw new LevelFormatException(g.File, g.Header.LineOf("theme"), 0,
                $"unknown theme {LevelText.Quote(themeName)} (use {string.Join(", ", ArenaTheme.All.Select(t => t.Name))})");
        float cell = g.Header.Number("cell");
        string title = g.Header.Text("title");
        var space = g.Space(cell);

        var planes = new[] { PlaneStartAt(g, 'P'), PlaneStartAt(g, 'Q') };
        CheckClosed(g);
        var spots = g.Spots(Seats, "start spot");
        CheckReachable(g, spots);

        var starts = new Vector2[4];
        var headings = new float[4];
        var centre = Vector2.Zero;
        for (int s = 0; s < 4; s++) starts[s] = space.CellCenter(spots[s]);
        for (int s = 0; s < 4; s++)
        {
            float h = g.Header.Number(HeadingKeys[s]);
            headings[s] = float.IsNaN(h) ? Towards(starts[s], centre) : h;
        }

        var drops = g.Cells('*');
        if (drops.Count == 0) throw g.Missing("no box drop marker '*': the plane would never drop anything");
        foreach (var d in drops) CheckDrop(g, d, planes, cell);

        var turrets = new List<ArenaTurret>();
        for (int r = 0; r < g.Rows; r++)
            for (int c = 0; c < g.Columns; c++)
            {
                char ch = g.At(c, r);
                // An aiming turret starts out looking at the middle of the arena.
                float? heading = ch switch { 'T' => Towards(space.CellCenter(c, r), centre), '>' => 0, '^' => 90, '<' => 180, 'v' => -90, _ => null };
                if (heading is { } h) turrets.Add(new ArenaTurret(new GridCell(c, r), space.CellCenter(c, r), ch == 'T', h));
            }

        return new ArenaData
        {
            File = g.File, Title = title.Length > 0 ? title : g.File, Theme = theme, Cell = cell, Level = g,
            Walls = Blocks(g), Crates = g.Cells('%'), Props = g.Cells('o'), Decor = g.Cells(','), Turrets = turrets,
            Starts = starts, Headings = headings, PlaneStarts = planes, Drops = drops,
            TurretTime = g.Header.Number("turret-time"), TurretRange = g.Header.Number("turret-range"),
        };
    }

    /// <summary>The heading from a spot to a point, to the nearest eighth of a turn.</summary>
    private static float Towards(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return MathF.Round(a / 45f) * 45f;
    }

    /// <summary>Nothing a tank can reach may touch the outside or the grid's edge: the walls close the arena.</summary>
    private static void CheckClosed(LevelGrid g)
    {
        for (int r = 0; r < g.Rows; r++)
            for (int c = 0; c < g.Columns; c++)
            {
                if (!IsInside(g.At(c, r))) continue;
                for (int dr = -1; dr <= 1; dr++)
                    for (int dc = -1; dc <= 1; dc++)
                    {
                        int x = c + dc, y = r + dr;
                        bool edge = x < 0 || y < 0 || x >= g.Columns || y >= g.Rows;
                        char n = g.At(x, y);
                        if (edge || n is ' ' or 'P' or 'Q')
                            throw g.Error(c, r, "the arena is open here: wall it in with '#' (nothing inside may touch the outside or the grid's edge)");
                    }
            }
    }

    /// <summary>Every start spot can reach every other over the floor, crates counted as floor (they can be shot away).</summary>
    private static void CheckReachable(LevelGrid g, GridCell[] spots)
    {
        var seen = new bool[g.Rows, g.Columns];
        var stack = new Stack<GridCell>();
        stack.Push(spots[0]);
        seen[spots[0].Row, spots[0].Col] = true;
        var next = new GridCell[4];
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            next[0] = new(p.Col + 1, p.Row);
            next[1] = new(p.Col - 1, p.Row);
            next[2] = new(p.Col, p.Row + 1);
            next[3] = new(p.Col, p.Row - 1);
            foreach (var n in next)
            {
                char ch = g.At(n.Col, n.Row);
                if (!(IsOpen(ch) || ch == '%') || seen[n.Row, n.Col]) continue;
                seen[n.Row, n.Col] = true;
                stack.Push(n);
            }
        }
        for (int s = 1; s < spots.Length; s++)
            if (!seen[spots[s].Row, spots[s].Col])
                throw g.Error(spots[s], $"start spot {LevelGrid.Quote(Seats[s])} cannot be reached from {LevelGrid.Quote(Seats[0])}: the arena is cut in two");
    }

    private static PlaneStart PlaneStartAt(LevelGrid g, char ch)
    {
        var cell = g.Spot(ch, "plane start");
        bool left = cell.Col == 0, right = cell.Col == g.Columns - 1, top = cell.Row == 0, bottom = cell.Row == g.Rows - 1;
        int edges = (left ? 1 : 0) + (right ? 1 : 0) + (top ? 1 : 0) + (bottom ? 1 : 0);
        if (edges == 0) throw g.Error(cell, $"plane start {LevelGrid.Quote(ch)} must stand on the grid's edge (it flies in from there)");
        if (edges > 1) throw g.Error(cell, $"plane start {LevelGrid.Quote(ch)} stands in a corner: put it on one edge, so it has one way to fly");
        float heading = left ? 0 : right ? 180 : top ? -90 : 90;
        return new PlaneStart(cell, heading);
    }

    /// <summary>A drop marker lies under a plane's flight, with floor for the box to land on after it.</summary>
    private static void CheckDrop(LevelGrid g, GridCell d, PlaneStart[] planes, float cell)
    {
        if (!IsOpen(g.At(d))) throw g.Error(d, "a drop marker '*' must be on the floor");
        bool under = false;
        int reach = (int)MathF.Ceiling(DropReach / cell);
        foreach (var p in planes)
        {
            bool horizontal = p.Heading is 0 or 180;
            if (horizontal ? p.Cell.Row != d.Row : p.Cell.Col != d.Col) continue;
            under = true;
            int dc = p.Heading == 0 ? 1 : p.Heading == 180 ? -1 : 0;
            int dr = p.Heading == 90 ? -1 : p.Heading == -90 ? 1 : 0;
            for (int k = 1; k <= reach; k++)
            {
                int c = d.Col + dc * k, r = d.Row + dr * k;
                if (!IsOpen(g.At(c, r)))
                    throw g.Error(d, $"a box dropped here by the plane from {LevelGrid.Quote(g.At(p.Cell))} could land on {LevelGrid.Quote(g.At(c, r))} (line {g.LineOf(Math.Clamp(r, 0, g.Rows - 1))}, column {c + 1}): keep {reach} cells of floor after a marker");
            }
        }
        if (!under) throw g.Error(d, "a drop marker '*' no plane flies over: put it in the row or column of 'P' or 'Q'");
    }

    /// <summary>Walls as blocks: runs along each row merged with the same run below, cut to at most
    /// <see cref="MaxBlock"/> cells each way.</summary>
    private static List<CellRect> Blocks(LevelGrid g)
    {
        var blocks = new List<CellRect>();
        foreach (var r in g.Rectangles('#'))
            for (int c0 = r.Col0; c0 <= r.Col1; c0 += MaxBlock)
                for (int r0 = r.Row0; r0 <= r.Row1; r0 += MaxBlock)
                    blocks.Add(new CellRect(c0, r0, Math.Min(r.Col1, c0 + MaxBlock - 1), Math.Min(r.Row1, r0 + MaxBlock - 1)));
        return blocks;
    }
}
