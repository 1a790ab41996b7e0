using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Games.Tanks;

/// <summary>A turret of an arena: one that turns to the nearest tank, or one that fires blind one way.</summary>
public sealed record ArenaTurret(GridCell Cell, Vector2 Position, bool Aims, float Heading);

/// <summary>Where the bonus plane starts (off the grid's edge) and the way it flies, degrees.</summary>
public sealed record PlaneStart(GridCell Cell, float Heading);

/// <summary>Which battle an arena is drawn for: it decides what its file must hold.</summary>
public enum ArenaMode
{
    /// <summary>Last tank standing: four start spots and the bonus plane's route.</summary>
    Standing,
    /// <summary>Deathmatch: four spawn spots that the tanks come back to; boxes stand on the floor.</summary>
    Deathmatch,
    /// <summary>Capture the flag: six doors in the outer wall, two bases each with its flag.</summary>
    Flag,
}

/// <summary>
/// A spawn door of a flag arena: a gate of two or three cells in the wall, <see cref="Index"/> 0 to 5 in the
/// order Red, Orange, Yellow (the red team), Blue, Violet, Green (the blue team). A tank waits behind it and
/// comes out at <see cref="Spawn"/>, facing <see cref="Heading"/> (degrees), into the arena.
/// </summary>
public sealed record ArenaDoor(int Index, CellRect Cells, Vector2 Centre, Vector2 Size, Vector2 Spawn, float Heading);

/// <summary>Everything a tank arena is built from, in world units (y up, the grid centred on the origin).</summary>
public sealed class ArenaData
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required ArenaTheme Theme { get; init; }
    public ArenaMode Mode { get; init; } = ArenaMode.Standing;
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
    /// <summary>Start spots and headings (degrees) in seat order Red, Blue, Green, Yellow; in a flag arena the six
    /// doors' spawn points in door order.</summary>
    public required Vector2[] Starts { get; init; }
    public required float[] Headings { get; init; }
    /// <summary>The bonus plane's two starts and its drop markers; none outside last tank standing.</summary>
    public required PlaneStart[] PlaneStarts { get; init; }
    public required List<GridCell> Drops { get; init; }
    /// <summary>Bonus boxes standing on the floor from the start.</summary>
    public List<GridCell> Boxes { get; init; } = new();
    /// <summary>A flag arena's doors in door order; empty otherwise.</summary>
    public IReadOnlyList<ArenaDoor> Doors { get; init; } = Array.Empty<ArenaDoor>();
    /// <summary>A flag arena's bases, [0] the red team's and [1] the blue team's; empty otherwise.</summary>
    public CellRect[] Bases { get; init; } = Array.Empty<CellRect>();
    /// <summary>Where each team's flag stands in its base, [0] red and [1] blue.</summary>
    public Vector2[] FlagSpots { get; init; } = Array.Empty<Vector2>();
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
/// that turns to the nearest tank, '&gt;' '&lt;' '^' 'v' a turret that fires blind that way, '+' a bonus box
/// standing on the floor. By the header's mode:
/// <list type="bullet">
/// <item>standing (last tank standing, the default): 'R' 'B' 'G' 'Y' the seats' start spots, 'P' 'Q' the bonus
/// plane's two starts on the grid's edge (it flies straight in, across the grid), '*' where it drops a box;</item>
/// <item>deathmatch: 'R' 'B' 'G' 'Y' the seats' spawn spots, where they start and come back; no plane;</item>
/// <item>flag: '1' to '6' the spawn doors, each two or three cells of the outer wall with the floor in front
/// ('1' Red, '2' Orange, '3' Yellow of the red team; '4' Blue, '5' Violet, '6' Green of the blue team); 'r' and
/// 'b' the red and the blue team's base, each a rectangle holding one 'F', its team's flag; no plane, no
/// turret.</item>
/// </list>
/// Header keys: title, theme, mode, cell, heading-r/-b/-g/-y (a start spot's heading in degrees,
/// counter-clockwise from east; towards the middle when left out), turret-time, turret-range.
/// </summary>
public static class ArenaLoader
{
    public const string Legend = "' ' . # % o , T > < ^ v + R B G Y P Q * 1 2 3 4 5 6 r b F";
    private const string Seats = "RBGY";
    /// <summary>Longest wall block in cells: one picture each, sharp at any length up to this.</summary>
    public const int MaxBlock = 6;
    /// <summary>How far past its marker a box can come down (the plane's speed times its longest delay,
    /// plus the marker's reach): the floor must run on that far.</summary>
    public const float DropReach = 1.6f;

    /// <summary>The doors' characters in door order.</summary>
    public const string DoorChars = "123456";
    /// <summary>Who comes out of each door, in door order.</summary>
    public static readonly string[] DoorTanks = { "Red", "Orange", "Yellow", "Blue", "Violet", "Green" };
    /// <summary>How far in front of its door a tank comes out: its centre from the face of the wall.</summary>
    public const float SpawnDepth = 0.62f;

    public static readonly LevelFormat Format = new(" .#%o,T><^v+RBGYPQ*123456rbF",
        LevelKey.Text("title", ""),
        LevelKey.Text("theme"),
        LevelKey.Text("mode", "standing"),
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
    public static bool IsOpen(char c) => c is '.' or ',' or 'R' or 'B' or 'G' or 'Y' or '*' or '+' or 'r' or 'b' or 'F';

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
        string modeName = g.Header.Text("mode");
        ArenaMode mode = modeName switch
        {
            "standing" => ArenaMode.Standing,
            "deathmatch" => ArenaMode.Deathmatch,
            "flag" => ArenaMode.Flag,
            _ => throw new LevelFormatException(g.File, g.Header.LineOf("mode"), 0,
                $"unknown mode {LevelText.Quote(modeName)} (use standing, deathmatch or flag)"),
        };
        float cell = g.Header.Number("cell");
        string title = g.Header.Text("title");
        var space = g.Space(cell);

        var planes = Array.Empty<PlaneStart>();
        if (mode == ArenaMode.Standing) planes = new[] { PlaneStartAt(g, 'P'), PlaneStartAt(g, 'Q') };
        else Refuse(g, "PQ*", mode == ArenaMode.Flag ? "a flag arena" : "a deathmatch arena", "has no bonus plane: stand boxes on the floor with '+'");
        if (mode != ArenaMode.Flag) Refuse(g, DoorChars + "rbF", "only a flag arena", "has doors, bases and flags");
        CheckClosed(g);

        var centre = Vector2.Zero;
        Vector2[] starts;
        float[] headings;
        var doors = new List<ArenaDoor>();
        var bases = Array.Empty<CellRect>();
        var flags = Array.Empty<Vector2>();
        if (mode == ArenaMode.Flag)
        {
            Refuse(g, "RBGY", "a flag arena", "has doors, not start spots: '1' to '6' in the outer wall");
            Refuse(g, "T><^v", "a flag arena", "has no turrets: they would fire on both teams alike");
            for (int d = 0; d < DoorChars.Length; d++) doors.Add(DoorAt(g, d, space));
            bases = new[] { BaseOf(g, 'r', "red"), BaseOf(g, 'b', "blue") };
            CheckFlags(g, bases);
            flags = new[] { space.CellCenter(FlagIn(g, bases[0])), space.CellCenter(FlagIn(g, bases[1])) };
            starts = doors.Select(d => d.Spawn).ToArray();
            headings = doors.Select(d => d.Heading).ToArray();
            var places = new List<(GridCell, string)>();
            foreach (var d in doors) places.Add((InFront(d), $"door {LevelGrid.Quote(DoorChars[d.Index])}"));
            places.Add((new GridCell(bases[0].Col0, bases[0].Row0), "the red base"));
            places.Add((new GridCell(bases[1].Col0, bases[1].Row0), "the blue base"));
            CheckReachable(g, places);
        }
        else
        {
            var spots = g.Spots(Seats, mode == ArenaMode.Deathmatch ? "spawn spot" : "start spot");
            var places = new List<(GridCell, string)>();
            for (int s = 0; s < spots.Length; s++) places.Add((spots[s], $"start spot {LevelGrid.Quote(Seats[s])}"));
            CheckReachable(g, places);
            starts = new Vector2[4];
            headings = new float[4];
            for (int s = 0; s < 4; s++) starts[s] = space.CellCenter(spots[s]);
            for (int s = 0; s < 4; s++)
            {
                float h = g.Header.Number(HeadingKeys[s]);
                headings[s] = float.IsNaN(h) ? Towards(starts[s], centre) : h;
            }
        }

        var drops = g.Cells('*');
        if (mode == ArenaMode.Standing)
        {
            if (drops.Count == 0) throw g.Missing("no box drop marker '*': the plane would never drop anything");
            foreach (var d in drops) CheckDrop(g, d, planes, cell);
        }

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
            File = g.File, Title = title.Length > 0 ? title : g.File, Theme = theme, Mode = mode, Cell = cell, Level = g,
            Walls = Blocks(g), Crates = g.Cells('%'), Props = g.Cells('o'), Decor = g.Cells(','), Turrets = turrets,
            Starts = starts, Headings = headings, PlaneStarts = planes, Drops = drops, Boxes = g.Cells('+'),
            Doors = doors, Bases = bases, FlagSpots = flags,
            TurretTime = g.Header.Number("turret-time"), TurretRange = g.Header.Number("turret-range"),
        };
    }

    /// <summary>The first cell holding any of <paramref name="chars"/> is an error: "<paramref name="who"/> <paramref name="why"/>".</summary>
    private static void Refuse(LevelGrid g, string chars, string who, string why)
    {
        for (int r = 0; r < g.Rows; r++)
            for (int c = 0; c < g.Columns; c++)
                if (chars.IndexOf(g.At(c, r)) >= 0)
                    throw g.Error(c, r, $"{LevelGrid.Quote(g.At(c, r))} does not belong here: {who} {why}");
    }

    /// <summary>A door: a straight run of two or three cells in a wall, the floor on one side of it only, and room
    /// in front for a tank to come out.</summary>
    private static ArenaDoor DoorAt(LevelGrid g, int index, GridSpace space)
    {
        char ch = DoorChars[index];
        string what = $"door {LevelGrid.Quote(ch)} ({DoorTanks[index]})";
        var cells = g.Cells(ch);
        if (cells.Count == 0) throw g.Missing($"no {what}");
        int c0 = cells.Min(x => x.Col), c1 = cells.Max(x => x.Col), r0 = cells.Min(x => x.Row), r1 = cells.Max(x => x.Row);
        var run = new CellRect(c0, r0, c1, r1);
        bool straight = (run.Width == 1 || run.Height == 1) && run.Width * run.Height == cells.Count;
        if (!straight) throw g.Error(cells[^1], $"{what} must be one straight row or column of cells");
        int length = Math.Max(run.Width, run.Height);
        if (length < 2 || length > 3) throw g.Error(cells[0], $"{what} must be two or three cells wide, to let a tank through (it is {length})");

        // The side the floor is on: every cell of the door has floor there, and the other side has none.
        bool across = run.Height == 1;
        var sides = across ? new[] { (Dc: 0, Dr: -1), (Dc: 0, Dr: 1) } : new[] { (Dc: 1, Dr: 0), (Dc: -1, Dr: 0) };
        (int Dc, int Dr)? inward = null;
        foreach (var side in sides)
        {
            bool allOpen = true, anyOpen = false;
            foreach (var cell in cells)
            {
                bool open = IsOpen(g.At(cell.Col + side.Dc, cell.Row + side.Dr));
                allOpen &= open;
                anyOpen |= open;
            }
            if (anyOpen && !allOpen) throw g.Error(cells[0], $"{what} must have the floor all along one side");
            if (!allOpen) continue;
            if (inward != null) throw g.Error(cells[0], $"{what} must stand in a wall, with the floor on one side only");
            inward = side;
        }
        if (inward is not { } dir) throw g.Error(cells[0], $"{what} must open onto the floor on one side");

        // Room in front: two cells of floor before the whole door.
        foreach (var cell in cells)
            for (int k = 1; k <= 2; k++)
            {
                int c = cell.Col + dir.Dc * k, r = cell.Row + dir.Dr * k;
                if (!IsOpen(g.At(c, r)))
                    throw g.Error(c, r, $"a tank comes out of {what} here: keep two cells of floor in front of it");
            }

        var centre = space.RectCenter(run);
        var forward = new Vector2(dir.Dc, -dir.Dr);
        var spawn = centre + forward * (space.Cell / 2 + SpawnDepth);
        float heading = MathF.Atan2(forward.Y, forward.X) * 180f / MathF.PI;
        return new ArenaDoor(index, run, centre, space.RectSize(run), spawn, heading);
    }

    /// <summary>The floor cell just in front of a door.</summary>
    private static GridCell InFront(ArenaDoor d)
    {
        var f = Angles.Direction(d.Heading);
        return new GridCell(d.Cells.Col0 + (int)MathF.Round(f.X), d.Cells.Row0 - (int)MathF.Round(f.Y));
    }

    /// <summary>A team's base: one rectangle of its letter, its flag 'F' inside.</summary>
    private static CellRect BaseOf(LevelGrid g, char ch, string team)
    {
        var cells = g.Cells(ch);
        if (cells.Count == 0) throw g.Missing($"no {team} base {LevelGrid.Quote(ch)}");
        int c0 = cells.Min(x => x.Col), c1 = cells.Max(x => x.Col), r0 = cells.Min(x => x.Row), r1 = cells.Max(x => x.Row);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (g.At(c, r) != ch && g.At(c, r) != 'F')
                    throw g.Error(c, r, $"the {team} base must be one solid rectangle of {LevelGrid.Quote(ch)} with its flag 'F' inside; found {LevelGrid.Quote(g.At(c, r))} in it");
        return new CellRect(c0, r0, c1, r1);
    }

    /// <summary>Two flags, one in each base.</summary>
    private static void CheckFlags(LevelGrid g, CellRect[] bases)
    {
        foreach (var f in g.Cells('F'))
            if (!bases[0].Contains(f.Col, f.Row) && !bases[1].Contains(f.Col, f.Row))
                throw g.Error(f, "a flag 'F' must stand inside a base ('r' or 'b')");
        for (int team = 0; team < 2; team++)
        {
            int n = 0;
            foreach (var f in g.Cells('F')) if (bases[team].Contains(f.Col, f.Row)) n++;
            if (n != 1)
                throw g.Error(bases[team].Col0, bases[team].Row0, $"the {(team == 0 ? "red" : "blue")} base must hold one flag 'F' (it holds {n})");
        }
    }

    private static GridCell FlagIn(LevelGrid g, CellRect b)
    {
        foreach (var f in g.Cells('F')) if (b.Contains(f.Col, f.Row)) return f;
        throw g.Missing("no flag");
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

    /// <summary>Every place can reach every other over the floor, crates counted as floor (they can be shot away).</summary>
    private static void CheckReachable(LevelGrid g, List<(GridCell Cell, string Name)> places)
    {
        var seen = new bool[g.Rows, g.Columns];
        var stack = new Stack<GridCell>();
        var first = places[0].Cell;
        stack.Push(first);
        seen[first.Row, first.Col] = true;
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
        for (int s = 1; s < places.Count; s++)
            if (!seen[places[s].Cell.Row, places[s].Cell.Col])
                throw g.Error(places[s].Cell, $"{places[s].Name} cannot be reached from {places[0].Name}: the arena is cut in two");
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
