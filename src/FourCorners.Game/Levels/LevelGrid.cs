using System.Globalization;
using System.Numerics;
using System.Text;

namespace FourCorners.Game.Levels;

/// <summary>
/// A level read from a text file that draws it as a picture of characters. Every game's level files share
/// this layout; each game brings only its <see cref="LevelFormat"/> (legend characters and header keys):
/// <code>
/// ; Meadow Oval. Legend: . grass, # barrier, space road, F finish line, ...
/// title = Meadow Oval
/// cell = 0.55
///
/// ..............
/// ..  F  a    ..
/// </code>
/// <list type="bullet">
/// <item>Lines starting with ';' are comments, anywhere in the file. By convention a file opens with
/// comment lines that name the level and spell out its legend, one "character meaning" per entry, so the
/// file reads as a picture with its key.</item>
/// <item>The header comes first: "key = value" lines, each key at most once, only keys of the format;
/// a blank line ends it.</item>
/// <item>Then the grid: rows of the same width, each cell one character of the legend, with no blank line
/// inside. A line of spaces only reads as blank, so a legend that gives space a meaning still needs a
/// border or another character in every row.</item>
/// <item>UTF-8 text, with or without a byte-order mark, with LF, CRLF or CR line ends. Columns count
/// characters as a reader sees them (text elements), not code units.</item>
/// </list>
/// Every problem is reported as "file:line:column: what is wrong", with control and direction-changing
/// characters of the file shown escaped.
/// </summary>
public sealed class LevelGrid
{
    private readonly string[] _rows;
    private readonly int[] _lineOf;
    private readonly char _outside;

    private LevelGrid(string file, string[] rows, int[] lineOf, LevelHeader header, char outside)
    {
        File = file;
        _rows = rows;
        _lineOf = lineOf;
        Header = header;
        _outside = outside;
        Rows = rows.Length;
        Columns = rows[0].Length;
    }

    public string File { get; }
    public int Columns { get; }
    public int Rows { get; }
    public LevelHeader Header { get; }

    /// <summary>The file that holds a game's level: Content/<paramref name="folder"/>/<paramref name="level"/>.txt next to the game.</summary>
    public static string ContentPath(string folder, string level) => Path.Combine(AppContext.BaseDirectory, "Content", folder, level + ".txt");

    /// <summary>The cell's character; the format's outside character beyond the edges.</summary>
    public char At(int col, int row) => col < 0 || row < 0 || row >= Rows || col >= Columns ? _outside : _rows[row][col];

    public char At(GridCell c) => At(c.Col, c.Row);

    /// <summary>A row as it stands in the file.</summary>
    public string Row(int row) => _rows[row];

    /// <summary>The file line (1-based) that holds a grid row.</summary>
    public int LineOf(int row) => _lineOf[row];

    /// <summary>Where the grid lies in the world.</summary>
    public GridSpace Space(float cell, Vector2 centre = default) => new(Columns, Rows, cell, centre);

    // ---- errors in the reader's form ---------------------------------------------------------------

    /// <summary>A problem at a cell: its file line and column.</summary>
    public LevelFormatException Error(int col, int row, string problem) => new(File, LineOf(row), col + 1, problem);

    public LevelFormatException Error(GridCell c, string problem) => Error(c.Col, c.Row, problem);

    /// <summary>Something the grid lacks: reported at the grid's last line.</summary>
    public LevelFormatException Missing(string problem) => new(File, LineOf(Rows - 1), 0, problem);

    /// <summary>Refuses a grid of <paramref name="cell"/>-sized cells bigger than <paramref name="room"/>, the
    /// space a scene has between the seats' corner controls; <paramref name="what"/> names the level ("the
    /// arena") and <paramref name="cells"/> its cells ("cells", "tiles") in the message.</summary>
    public void MustFit(float cell, Vector2 room, string what, string cells)
    {
        var size = new Vector2(Columns * cell, Rows * cell);
        if (size.X > room.X + 1e-3f || size.Y > room.Y + 1e-3f)
            throw Missing(string.Create(CultureInfo.InvariantCulture,
                $"{what} is {size.X:0.##} by {size.Y:0.##} units; at most {room.X:0.##} by {room.Y:0.##} fit between the corner controls (use fewer {cells} or a smaller cell)"));
    }

    /// <summary>A character quoted for a message, escaped where it would not print.</summary>
    public static string Quote(char ch) => LevelText.Quote(ch.ToString());

    // ---- what the grid holds ------------------------------------------------------------------------

    /// <summary>Every cell holding <paramref name="ch"/>, in reading order.</summary>
    public List<GridCell> Cells(char ch)
    {
        var list = new List<GridCell>();
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                if (_rows[r][c] == ch) list.Add(new GridCell(c, r));
        return list;
    }

    public int Count(char ch)
    {
        int n = 0;
        foreach (var row in _rows) foreach (char c in row) if (c == ch) n++;
        return n;
    }

    /// <summary>The one cell holding <paramref name="ch"/>, or null without one; a second one is an error.</summary>
    public GridCell? FindOnce(char ch, string what)
    {
        GridCell? found = null;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                if (_rows[r][c] == ch)
                {
                    if (found != null) throw Error(c, r, $"second {what} {Quote(ch)}");
                    found = new GridCell(c, r);
                }
        return found;
    }

    /// <summary>The one cell holding <paramref name="ch"/>; none or two are errors.</summary>
    public GridCell Spot(char ch, string what) => FindOnce(ch, what) ?? throw Missing($"no {what} {Quote(ch)}");

    /// <summary>One cell per letter, in the letters' order (start spots by seat letter): each exactly once.</summary>
    public GridCell[] Spots(string letters, string what)
    {
        var found = new GridCell?[letters.Length];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int i = letters.IndexOf(_rows[r][c]);
                if (i < 0) continue;
                if (found[i] != null) throw Error(c, r, $"second {what} {Quote(letters[i])}");
                found[i] = new GridCell(c, r);
            }
        var spots = new GridCell[letters.Length];
        for (int i = 0; i < letters.Length; i++) spots[i] = found[i] ?? throw Missing($"no {what} {Quote(letters[i])}");
        return spots;
    }

    /// <summary>Cells that pass <paramref name="inRun"/> merged along each row into runs one row high, top row first.</summary>
    public List<CellRect> Runs(Func<int, int, bool> inRun)
    {
        var runs = new List<CellRect>();
        for (int r = 0; r < Rows; r++)
        {
            int start = -1;
            for (int c = 0; c <= Columns; c++)
            {
                bool on = c < Columns && inRun(c, r);
                if (on && start < 0) start = c;
                if (!on && start >= 0) { runs.Add(new CellRect(start, r, c - 1, r)); start = -1; }
            }
        }
        return runs;
    }

    public List<CellRect> Runs(char ch) => Runs((c, r) => _rows[r][c] == ch);

    /// <summary>
    /// Cells that pass <paramref name="inside"/> covered by few rectangles: the runs of each row, a run merged
    /// with the same columns' run in the row above it. Good for drawing or colliding big areas as few pieces.
    /// </summary>
    public List<CellRect> Rectangles(Func<int, int, bool> inside)
    {
        var rects = new List<CellRect>();
        foreach (var run in Runs(inside))
        {
            int open = rects.FindIndex(x => x.Row1 == run.Row0 - 1 && x.Col0 == run.Col0 && x.Col1 == run.Col1);
            if (open >= 0) rects[open] = rects[open] with { Row1 = run.Row0 };
            else rects.Add(run);
        }
        return rects;
    }

    public List<CellRect> Rectangles(char ch) => Rectangles((c, r) => _rows[r][c] == ch);

    /// <summary>Each patch of side-by-side cells holding <paramref name="ch"/> as its bounding rectangle,
    /// in reading order of the patches' first cells.</summary>
    public List<CellRect> Regions(char ch)
    {
        var seen = new bool[Rows, Columns];
        var regions = new List<CellRect>();
        var stack = new Stack<GridCell>();
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                if (seen[r, c] || _rows[r][c] != ch) continue;
                seen[r, c] = true;
                stack.Push(new GridCell(c, r));
                int c0 = c, r0 = r, c1 = c, r1 = r;
                while (stack.Count > 0)
                {
                    var (x, y) = stack.Pop();
                    c0 = Math.Min(c0, x); c1 = Math.Max(c1, x); r0 = Math.Min(r0, y); r1 = Math.Max(r1, y);
                    Visit(x + 1, y); Visit(x - 1, y); Visit(x, y + 1); Visit(x, y - 1);
                }
                regions.Add(new CellRect(c0, r0, c1, r1));
            }
        return regions;

        void Visit(int x, int y)
        {
            if (At(x, y) != ch || seen[y, x]) return;
            seen[y, x] = true;
            stack.Push(new GridCell(x, y));
        }
    }

    /// <summary>The one filled rectangle of <paramref name="ch"/> (a finish line, a goal): missing, or any other
    /// character inside the rectangle the cells span, is an error.</summary>
    public CellRect Block(char ch, string what)
    {
        int c0 = int.MaxValue, r0 = int.MaxValue, c1 = -1, r1 = -1;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                if (_rows[r][c] == ch) { c0 = Math.Min(c0, c); r0 = Math.Min(r0, r); c1 = Math.Max(c1, c); r1 = Math.Max(r1, r); }
        if (c1 < 0) throw Missing($"no {what} ({Quote(ch)})");
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (_rows[r][c] != ch)
                    throw Error(c, r, $"the {what} must be one solid rectangle of {Quote(ch)}; found {Quote(_rows[r][c])} inside it");
        return new CellRect(c0, r0, c1, r1);
    }

    /// <summary>
    /// The borders between the cells that pass <paramref name="open"/> and all others (beyond the edges counts
    /// as closed), as closed loops of grid corners, each straight run one segment: the faces of a region's
    /// walls, for one smooth collider per loop instead of a box per cell. Each loop goes clockwise on the
    /// page round the open cells it bounds; where two open cells touch only at a corner, their loops stay apart.
    /// </summary>
    public List<List<GridCorner>> Outlines(Func<int, int, bool> open)
    {
        bool Open(int c, int r) => c >= 0 && r >= 0 && c < Columns && r < Rows && open(c, r);
        // Each border piece runs clockwise round its open cell; at most two leave any corner.
        var next = new Dictionary<GridCorner, List<GridCorner>>();
        void Piece(int x0, int y0, int x1, int y1)
        {
            var from = new GridCorner(x0, y0);
            if (!next.TryGetValue(from, out var list)) next[from] = list = new List<GridCorner>(2);
            list.Add(new GridCorner(x1, y1));
        }
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                if (!Open(c, r)) continue;
                if (!Open(c, r - 1)) Piece(c, r, c + 1, r);
                if (!Open(c + 1, r)) Piece(c + 1, r, c + 1, r + 1);
                if (!Open(c, r + 1)) Piece(c + 1, r + 1, c, r + 1);
                if (!Open(c - 1, r)) Piece(c, r + 1, c, r);
            }

        var loops = new List<List<GridCorner>>();
        // Start each loop at its top-left corner, so loops come out in reading order.
        var starts = next.Keys.OrderBy(k => k.Y).ThenBy(k => k.X).ToList();
        foreach (var start in starts)
        {
            if (!next.TryGetValue(start, out var first) || first.Count == 0) continue;
            var points = new List<GridCorner> { start };
            var at = start;
            int dx = 0, dy = 0;
            while (true)
            {
                var outs = next[at];
                // At a corner shared by two loops turn right, to keep hugging the cell just passed.
                int pick = 0;
                if (outs.Count > 1)
                    for (int i = 0; i < outs.Count; i++)
                        if (outs[i].X - at.X == -dy && outs[i].Y - at.Y == dx) pick = i;
                var to = outs[pick];
                outs.RemoveAt(pick);
                if (outs.Count == 0) next.Remove(at);
                dx = to.X - at.X;
                dy = to.Y - at.Y;
                if (to == start) break;
                points.Add(to);
                at = to;
            }
            loops.Add(Straighten(points));
        }
        return loops;
    }

    /// <summary>Drops the corners where a loop runs straight on.</summary>
    private static List<GridCorner> Straighten(List<GridCorner> loop)
    {
        var kept = new List<GridCorner>(loop.Count);
        for (int i = 0; i < loop.Count; i++)
        {
            var prev = loop[(i + loop.Count - 1) % loop.Count];
            var p = loop[i];
            var next = loop[(i + 1) % loop.Count];
            int cross = (p.X - prev.X) * (next.Y - p.Y) - (p.Y - prev.Y) * (next.X - p.X);
            if (cross != 0) kept.Add(p);
        }
        return kept;
    }

    // ---- reading ------------------------------------------------------------------------------------

    /// <summary>Reads a level file. A missing, unreadable, empty or oversized file is named without a line;
    /// the size is checked before anything is read, and special files (pipes, devices) are never opened.</summary>
    public static LevelGrid Load(string path, LevelFormat format)
    {
        string name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) throw new LevelFormatException(name, 0, 0, "is a folder, not a level file");
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget != null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            if (info is DirectoryInfo) throw new LevelFormatException(name, 0, 0, "is a folder, not a level file");
            if (info is not FileInfo file || !file.Exists) throw new LevelFormatException(name, 0, 0, "no such file");
            // Pipes and devices report no size: they are refused here, before an open that could wait forever.
            if (file.Length == 0) throw new LevelFormatException(name, 0, 0, "the file is empty");
            if (file.Length > format.MaxBytes) throw TooBig(name, file.Length, format);
            bytes = ReadAtMost(path, format.MaxBytes + 1);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LevelFormatException(name, 0, 0, "no such file");
        }
        catch (UnauthorizedAccessException)
        {
            throw new LevelFormatException(name, 0, 0, "cannot be read (no permission)");
        }
        catch (IOException)
        {
            throw new LevelFormatException(name, 0, 0, "cannot be read");
        }
        if (bytes.Length > format.MaxBytes) throw TooBig(name, bytes.Length, format);
        return Parse(name, Decode(name, bytes), format);
    }

    private static LevelFormatException TooBig(string name, long length, LevelFormat format) =>
        new(name, 0, 0, $"the file is too big ({length} bytes; a level file may have at most {format.MaxBytes})");

    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(limit, (int)Math.Min(int.MaxValue, Math.Max(stream.Length, 4096)))];
        int read = 0;
        while (read < limit)
        {
            if (read == buffer.Length) Array.Resize(ref buffer, Math.Min(limit, buffer.Length * 2));
            int n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        Array.Resize(ref buffer, read);
        return buffer;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string Decode(string name, byte[] bytes)
    {
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException e)
        {
            int at = Math.Clamp(e.Index, 0, bytes.Length - 1);
            // Whatever came before the bad byte is good text: count its lines and the last line's characters.
            string before = Encoding.UTF8.GetString(bytes, 0, at);
            int line = 1, start = 0;
            for (int i = 0; i < before.Length; i++)
            {
                if (before[i] == '\n' || (before[i] == '\r' && (i + 1 >= before.Length || before[i + 1] != '\n'))) { line++; start = i + 1; }
            }
            if (line == 1 && before.Length > 0 && before[0] == '\uFEFF') start = 1;
            int column = LevelText.Width(before.AsSpan(start)) + 1;
            throw new LevelFormatException(name, line, column, $"not UTF-8 text (byte 0x{bytes[at]:X2})");
        }
    }

    /// <summary>Reads a level from its text; <paramref name="file"/> names it in messages.</summary>
    public static LevelGrid Parse(string file, string text, LevelFormat format)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = SplitLines(file, text, format);

        // Header
        var given = new Dictionary<string, (object Value, int Line)>(StringComparer.Ordinal);
        int i = 0;
        for (; i < lines.Count; i++)
        {
            var line = lines[i];
            if (IsComment(line)) continue;
            if (IsBlank(line)) { i++; break; }
            ReadHeaderLine(file, i + 1, line, format, given);
        }
        foreach (var key in format.Keys)
            if (key.Required && !given.ContainsKey(key.Name))
                throw new LevelFormatException(file, Math.Min(i, lines.Count), 0, $"the header has no '{key.Name} = ...' ({key.Describe()})");

        // Grid
        var rows = new List<string>();
        var lineOf = new List<int>();
        for (; i < lines.Count; i++)
        {
            var line = lines[i];
            if (IsComment(line)) continue;
            if (IsBlank(line))
            {
                if (rows.Count == 0) continue;
                // Only blank lines and comments may follow the grid.
                for (int j = i + 1; j < lines.Count; j++)
                    if (!IsBlank(lines[j]) && !IsComment(lines[j]))
                        throw new LevelFormatException(file, j + 1, 1, "the grid must not contain blank lines");
                break;
            }
            rows.Add(line);
            lineOf.Add(i + 1);
        }
        if (rows.Count == 0) throw new LevelFormatException(file, lines.Count, 0, "no grid after the header");
        if (rows.Count < format.MinRows)
            throw new LevelFormatException(file, lineOf[^1], 0, $"the grid has only {Plural(rows.Count, "row")}; it needs at least {format.MinRows}");

        int columns = LevelText.Width(rows[0]);
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            int width = LevelText.Width(row);
            if (width != columns)
                throw new LevelFormatException(file, lineOf[r], Math.Min(width, columns) + 1,
                    $"row is {width} characters wide, the first row is {columns}");
            int col = 0;
            for (int at = 0; at < row.Length; col++)
            {
                int n = StringInfo.GetNextTextElementLength(row.AsSpan(at));
                if (n != 1 || format.Legend.IndexOf(row[at]) < 0)
                    throw new LevelFormatException(file, lineOf[r], col + 1,
                        $"unknown character {LevelText.Quote(row.Substring(at, n))} (use {format.LegendHint ?? format.Legend})");
                at += n;
            }
        }
        if (columns < format.MinColumns)
            throw new LevelFormatException(file, lineOf[0], 0, $"the grid is only {Plural(columns, "column")} wide; it needs at least {format.MinColumns}");

        return new LevelGrid(file, rows.ToArray(), lineOf.ToArray(), new LevelHeader(format, given), format.Outside);
    }

    private static string Plural(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    private static bool IsComment(string line) => line.StartsWith(';');
    private static bool IsBlank(string line) => line.AsSpan().Trim().Length == 0;

    private static void ReadHeaderLine(string file, int number, string line, LevelFormat format, Dictionary<string, (object, int)> given)
    {
        int eq = line.IndexOf('=');
        if (eq < 0) throw new LevelFormatException(file, number, 1, "expected 'key = value' or a blank line before the grid");
        string key = line[..eq].Trim();
        int keyColumn = LevelText.Width(line.AsSpan(0, line.Length - line.TrimStart().Length)) + 1;
        if (key.Length == 0) throw new LevelFormatException(file, number, keyColumn, "a header line needs a key before '='");
        var declared = format.Key(key) ?? throw new LevelFormatException(file, number, keyColumn,
            $"unknown key {LevelText.Quote(key)} ({string.Join(", ", format.Keys.Select(k => k.Name))})");
        if (given.TryGetValue(key, out var first))
            throw new LevelFormatException(file, number, keyColumn, $"'{key}' is set twice (first on line {first.Item2})");

        string rest = line[(eq + 1)..];
        string value = rest.Trim();
        int valueColumn = LevelText.Width(line.AsSpan(0, eq + 1 + (rest.Length - rest.TrimStart().Length))) + 1;
        LevelFormatException Bad(string problem) => new(file, number, valueColumn, problem);

        object parsed;
        switch (declared.KindOf)
        {
            case LevelKey.Kind.Number:
                if (value.Length == 0) throw Bad($"'{key}' needs a value ({declared.Describe()})");
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || float.IsNaN(f))
                    throw Bad($"{LevelText.Quote(value)} is not a number");
                if (f < declared.Min || f > declared.Max) throw Bad($"{LevelText.Quote(value)} is outside {declared.Show(declared.Min)} to {declared.Show(declared.Max)}");
                parsed = f;
                break;
            case LevelKey.Kind.Integer:
                if (value.Length == 0) throw Bad($"'{key}' needs a value ({declared.Describe()})");
                if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
                    throw Bad($"{LevelText.Quote(value)} is not a whole number");
                if (l < declared.Min || l > declared.Max) throw Bad($"{LevelText.Quote(value)} is outside {declared.Show(declared.Min)} to {declared.Show(declared.Max)}");
                parsed = (int)l;
                break;
            default:
                parsed = value;
                break;
        }
        given[key] = (parsed, number);
    }

    /// <summary>The file's lines, whichever line ends it uses, within the format's line count and width.</summary>
    private static List<string> SplitLines(string file, string text, LevelFormat format)
    {
        var lines = new List<string>();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            bool end = i == text.Length;
            if (!end && text[i] != '\n' && text[i] != '\r') continue;
            // A final line end does not start another line.
            if (end && start == text.Length && lines.Count > 0) break;
            var line = text[start..i];
            if (lines.Count == format.MaxLines)
                throw new LevelFormatException(file, lines.Count + 1, 0, $"too many lines (a level file may have at most {format.MaxLines})");
            if (line.Length > format.MaxWidth && LevelText.Width(line) > format.MaxWidth)
                throw new LevelFormatException(file, lines.Count + 1, format.MaxWidth + 1, $"the line is too long (at most {format.MaxWidth} characters)");
            lines.Add(line);
            if (!end && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        return lines;
    }
}
