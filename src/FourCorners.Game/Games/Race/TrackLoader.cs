using System.Globalization;
using System.Numerics;

namespace FourCorners.Game.Games.Race;

/// <summary>A rectangle of whole cells: columns and rows, inclusive.</summary>
public readonly record struct CellRect(int Col0, int Row0, int Col1, int Row1)
{
    public int Width => Col1 - Col0 + 1;
    public int Height => Row1 - Row0 + 1;
}

/// <summary>A block that slides to and fro along a straight lane of the track.</summary>
public sealed record TrackMover(Vector2 Start, Vector2 EndA, Vector2 EndB, bool Horizontal);

/// <summary>Everything a race scene is built from, in world units (y up, the grid centred on the origin).</summary>
public sealed class TrackData
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required float Cell { get; init; }
    public required int Columns { get; init; }
    public required int Rows { get; init; }
    /// <summary>The grid as read, one string per row.</summary>
    public required string[] Grid { get; init; }
    public required float MoverSpeed { get; init; }
    /// <summary>Solid cells next to the road, merged into horizontal runs: the walls cars bounce off.</summary>
    public required List<CellRect> Walls { get; init; }
    public required CellRect Finish { get; init; }
    /// <summary>Section regions 1, 2 and 3 in lap order.</summary>
    public required CellRect[] Sections { get; init; }
    public required List<CellRect> Pads { get; init; }
    public required List<Vector2> BotPath { get; init; }
    /// <summary>Start spots in seat order Red, Blue, Green, Yellow.</summary>
    public required Vector2[] StartGrid { get; init; }
    /// <summary>Heading of the cars on the grid, degrees from the world x axis.</summary>
    public float StartHeading { get; internal set; }
    public required List<TrackMover> Movers { get; init; }

    public Vector2 CellCenter(int col, int row) =>
        new((col - Columns / 2f + 0.5f) * Cell, (Rows / 2f - row - 0.5f) * Cell);

    public Vector2 RectCenter(CellRect r) => (CellCenter(r.Col0, r.Row0) + CellCenter(r.Col1, r.Row1)) / 2;
    public Vector2 RectSize(CellRect r) => new(r.Width * Cell, r.Height * Cell);

    public char At(int col, int row) => col < 0 || row < 0 || row >= Rows || col >= Columns ? '.' : Grid[row][col];
    public static bool IsSolid(char c) => c is '.' or '#';
}

/// <summary>A track file that cannot be used, with where and why.</summary>
public sealed class TrackFormatException : Exception
{
    public TrackFormatException(string file, int line, int column, string problem)
        : base(column > 0 ? $"{file}:{line}:{column}: {problem}" : $"{file}:{line}: {problem}")
    {
        FileName = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string FileName { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }
}

/// <summary>
/// Reads a race track drawn as characters. Header lines "key = value" come first, then a blank line, then
/// the grid: '.' grass, '#' barrier, ' ' road, 'F' finish line, '1' '2' '3' sections, '+' speed-up pad,
/// 'R' 'B' 'G' 'Y' start spots, 'a'..'z' the bots' waypoints in order, 'O' a moving block and '~' its lane.
/// Lines starting with ';' are comments anywhere.
/// </summary>
public static class TrackLoader
{
    public const string Legend = ".# F123+RBGYO~ and a-z";
    private const string Known = ". #F123+RBGYO~";

    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Race");

    public static string PathOf(string scene) => Path.Combine(ContentDirectory, scene + ".txt");

    public static TrackData Load(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TrackFormatException(name, 0, 0, $"cannot read the file ({e.Message})");
        }
        return Parse(name, text);
    }

    public static TrackData Parse(string file, string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        string title = file;
        float cell = 0.4f, moverSpeed = 1.5f;
        int i = 0;
        // Header
        for (; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.StartsWith(';')) continue;
            if (line.Trim().Length == 0) { i++; break; }
            int eq = line.IndexOf('=');
            if (eq < 0) throw new TrackFormatException(file, i + 1, 1, "expected 'key = value' or a blank line before the grid");
            string key = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
            switch (key)
            {
                case "title": title = value; break;
                case "cell": cell = Number(file, i + 1, eq + 2, value, 0.1f, 2f); break;
                case "mover-speed": moverSpeed = Number(file, i + 1, eq + 2, value, 0.1f, 10f); break;
                default: throw new TrackFormatException(file, i + 1, 1, $"unknown key '{key}' (title, cell, mover-speed)");
            }
        }

        // Grid
        var grid = new List<string>();
        var lineOf = new List<int>();
        for (; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.StartsWith(';')) continue;
            if (line.Trim().Length == 0)
            {
                if (grid.Count == 0) continue;
                // Only blank lines may follow the grid.
                for (int j = i + 1; j < lines.Length; j++)
                    if (lines[j].Trim().Length > 0 && !lines[j].StartsWith(';'))
                        throw new TrackFormatException(file, j + 1, 1, "the grid must not contain blank lines");
                break;
            }
            grid.Add(line);
            lineOf.Add(i + 1);
        }
        if (grid.Count < 5) throw new TrackFormatException(file, lines.Length, 0, "no grid (at least 5 rows after the header)");
        int cols = grid[0].Length, rows = grid.Count;
        for (int r = 0; r < rows; r++)
        {
            if (grid[r].Length != cols)
                throw new TrackFormatException(file, lineOf[r], Math.Min(grid[r].Length, cols) + 1,
                    $"row is {grid[r].Length} characters wide, the first row is {cols}");
            for (int c = 0; c < cols; c++)
            {
                char ch = grid[r][c];
                if (Known.IndexOf(ch) < 0 && ch is not (>= 'a' and <= 'z'))
                    throw new TrackFormatException(file, lineOf[r], c + 1, $"unknown character '{Printable(ch)}' (use {Legend})");
                bool edge = r == 0 || c == 0 || r == rows - 1 || c == cols - 1;
                if (edge && !TrackData.IsSolid(ch))
                    throw new TrackFormatException(file, lineOf[r], c + 1, "the track runs off the edge of the grid: border cells must be '.' or '#'");
            }
        }

        CellRect Strip(char ch, string what)
        {
            int c0 = int.MaxValue, r0 = int.MaxValue, c1 = -1, r1 = -1;
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                    if (grid[r][c] == ch) { c0 = Math.Min(c0, c); r0 = Math.Min(r0, r); c1 = Math.Max(c1, c); r1 = Math.Max(r1, r); }
            if (c1 < 0) throw new TrackFormatException(file, lineOf[rows - 1], 0, $"no {what} ('{ch}')");
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                    if (grid[r][c] != ch)
                        throw new TrackFormatException(file, lineOf[r], c + 1,
                            $"the {what} must be one straight strip of '{ch}' across the road; found '{Printable(grid[r][c])}' inside it");
            return new CellRect(c0, r0, c1, r1);
        }

        var finish = Strip('F', "finish line");
        var sections = new[] { Strip('1', "section 1"), Strip('2', "section 2"), Strip('3', "section 3") };

        var data = new TrackData
        {
            File = file, Title = title, Cell = cell, Columns = cols, Rows = rows, Grid = grid.ToArray(), MoverSpeed = moverSpeed,
            Walls = new(), Finish = finish, Sections = sections, Pads = new(), BotPath = new(),
            StartGrid = new Vector2[4], Movers = new(),
        };

        // Walls: solid cells that touch the road (diagonals too), merged along rows.
        for (int r = 0; r < rows; r++)
        {
            int runStart = -1;
            for (int c = 0; c <= cols; c++)
            {
                bool wall = c < cols && TrackData.IsSolid(grid[r][c]) && TouchesRoad(data, c, r);
                if (wall && runStart < 0) runStart = c;
                if (!wall && runStart >= 0) { data.Walls.Add(new CellRect(runStart, r, c - 1, r)); runStart = -1; }
            }
        }

        // Start spots
        string seats = "RBGY";
        var found = new bool[4];
        var waypoints = new (int Col, int Row)?[26];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                char ch = grid[r][c];
                int s = seats.IndexOf(ch);
                if (s >= 0)
                {
                    if (found[s]) throw new TrackFormatException(file, lineOf[r], c + 1, $"second start spot '{ch}'");
                    found[s] = true;
                    data.StartGrid[s] = data.CellCenter(c, r);
                }
                else if (ch is >= 'a' and <= 'z')
                {
                    if (waypoints[ch - 'a'] != null) throw new TrackFormatException(file, lineOf[r], c + 1, $"second waypoint '{ch}'");
                    waypoints[ch - 'a'] = (c, r);
                }
            }
        for (int s = 0; s < 4; s++)
            if (!found[s]) throw new TrackFormatException(file, lineOf[rows - 1], 0, $"no start spot '{seats[s]}'");

        int count = 0;
        while (count < 26 && waypoints[count] != null) count++;
        for (int k = count; k < 26; k++)
            if (waypoints[k] is { } late)
                throw new TrackFormatException(file, lineOf[late.Row], late.Col + 1,
                    $"waypoint '{(char)('a' + k)}' comes after a gap: there is no '{(char)('a' + count)}'");
        if (count < 3) throw new TrackFormatException(file, lineOf[rows - 1], 0, "the bots need at least three waypoints 'a', 'b', 'c'");
        for (int k = 0; k < count; k++) data.BotPath.Add(data.CellCenter(waypoints[k]!.Value.Col, waypoints[k]!.Value.Row));

        // The grid faces the first waypoint, squared to the nearest axis.
        var centroid = (data.StartGrid[0] + data.StartGrid[1] + data.StartGrid[2] + data.StartGrid[3]) / 4;
        var toFirst = data.BotPath[0] - centroid;
        float heading = MathF.Round(MathF.Atan2(toFirst.Y, toFirst.X) * 180f / MathF.PI / 90f) * 90f;
        data.StartHeading = heading <= -180f ? heading + 360f : heading;

        // Pads and movers
        var seen = new bool[rows, cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (seen[r, c]) continue;
                char ch = grid[r][c];
                if (ch == '+') data.Pads.Add(Component(data, seen, c, r, '+'));
                else if (ch == 'O') data.Movers.Add(Mover(data, seen, c, r, lineOf));
            }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                if (grid[r][c] == '~' && !seen[r, c])
                    throw new TrackFormatException(file, lineOf[r], c + 1, "a lane '~' that no moving block 'O' sits on (the lane must be a straight line through the 'O')");

        return data;
    }

    private static bool TouchesRoad(TrackData t, int c, int r)
    {
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
                if (!TrackData.IsSolid(t.At(c + dc, r + dr))) return true;
        return false;
    }

    private static CellRect Component(TrackData t, bool[,] seen, int c, int r, char ch)
    {
        var stack = new Stack<(int, int)>();
        stack.Push((c, r));
        seen[r, c] = true;
        int c0 = c, r0 = r, c1 = c, r1 = r;
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            c0 = Math.Min(c0, x); c1 = Math.Max(c1, x); r0 = Math.Min(r0, y); r1 = Math.Max(r1, y);
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, ny = y + dy;
                if (t.At(nx, ny) == ch && !seen[ny, nx]) { seen[ny, nx] = true; stack.Push((nx, ny)); }
            }
        }
        return new CellRect(c0, r0, c1, r1);
    }

    private static TrackMover Mover(TrackData t, bool[,] seen, int c, int r, List<int> lineOf)
    {
        seen[r, c] = true;
        int left = c, right = c, up = r, down = r;
        while (t.At(left - 1, r) == '~') left--;
        while (t.At(right + 1, r) == '~') right++;
        while (t.At(c, up - 1) == '~') up--;
        while (t.At(c, down + 1) == '~') down++;
        bool horizontal = right > left;
        bool vertical = down > up;
        if (horizontal == vertical)
            throw new TrackFormatException(t.File, lineOf[r], c + 1,
                horizontal ? "a moving block 'O' needs its lane '~' in one direction only" : "a moving block 'O' without a lane '~' next to it");
        if (horizontal) for (int x = left; x <= right; x++) seen[r, x] = true;
        else for (int y = up; y <= down; y++) seen[y, c] = true;
        return horizontal
            ? new TrackMover(t.CellCenter(c, r), t.CellCenter(left, r), t.CellCenter(right, r), true)
            : new TrackMover(t.CellCenter(c, r), t.CellCenter(c, up), t.CellCenter(c, down), false);
    }

    private static float Number(string file, int line, int col, string value, float min, float max)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            throw new TrackFormatException(file, line, col, $"'{value}' is not a number");
        if (f < min || f > max) throw new TrackFormatException(file, line, col, $"{value} is outside {min} to {max}");
        return f;
    }

    private static string Printable(char ch) => ch == '\t' ? "\\t" : ch < ' ' ? $"\\u{(int)ch:x4}" : ch.ToString();
}
