using System.Numerics;
using System.Text;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Tests;

public sealed class LevelGridTests
{
    /// <summary>A small arena format: walls, floor, a pit, two start letters; one required key.</summary>
    private static readonly LevelFormat Arena = new(".#@RB",
        LevelKey.Text("name", "Arena"), LevelKey.Number("cell", 0.1f, 2f, 0.5f), LevelKey.Integer("lives", 1, 9))
    {
        MinRows = 2, MaxLines = 20, MaxWidth = 20, MaxBytes = 200, Outside = '#',
    };

    /// <summary>
    /// Six columns by four rows with no header, so callers must put the required 'lives' key and a
    /// blank line in front.
    /// </summary>
    private const string Grid = "######\n#R..B#\n#.@@.#\n######\n";

    private static LevelGrid Read(string text) => LevelGrid.Parse("a.txt", text, Arena);

    /// <summary>
    /// Pairs each broken text with its exact message. The column points at the first offending
    /// character: in 'cell = 1,5' the value starts at column 8. A row that is too long is reported
    /// at the first extra column and one that is too short just past its end, so widths 6 and 3
    /// against 4 give columns 5 and 4. Problems of the file as a whole, such as a missing key or
    /// too few rows, carry a line but no column.
    /// </summary>
    public static IEnumerable<object[]> Malformed() => new (string Text, string Message)[]
    {
        ("lives = 3\n\n#.Q#\n####", "a.txt:3:3: unknown character 'Q' (use .#@RB)"),
        ("lives = 3\n\n#.\u0007#\n####", "a.txt:3:3: unknown character '\\u0007' (use .#@RB)"),
        ("lives = 3\n\n#\u202E.#\n####", "a.txt:3:2: unknown character '\\u202e' (use .#@RB)"),
        ("lives = 3\n\n#\t.#\n####", "a.txt:3:2: unknown character '\\t' (use .#@RB)"),
        // One character drawn as two code points is one column, and is quoted whole.
        ("lives = 3\n\n####\n#e\u0301.#", "a.txt:4:2: unknown character 'e\\u0301' (use .#@RB)"),
        ("lives = 3\n\n####\n#\U0001F600\U0001F600\U0001F600##", "a.txt:4:5: row is 6 characters wide, the first row is 4"),
        ("lives = 3\n\n####\n###", "a.txt:4:4: row is 3 characters wide, the first row is 4"),
        ("lives = 3\nlives = 4\n\n####\n####", "a.txt:2:1: 'lives' is set twice (first on line 1)"),
        ("speed = 3\n\n####\n####", "a.txt:1:1: unknown key 'speed' (name, cell, lives)"),
        ("  sp\u001Bed = 3\n\n####\n####", "a.txt:1:3: unknown key 'sp\\u001bed' (name, cell, lives)"),
        ("lives = 3\ncell = 1,5\n\n####\n####", "a.txt:2:8: '1,5' is not a number"),
        ("lives = 3\ncell =   NaN\n\n####\n####", "a.txt:2:10: 'NaN' is not a number"),
        ("lives = 3\ncell = 3\n\n####\n####", "a.txt:2:8: '3' is outside 0.1 to 2"),
        ("lives = 2.5\n\n####\n####", "a.txt:1:9: '2.5' is not a whole number"),
        ("lives = 99999999999\n\n####\n####", "a.txt:1:9: '99999999999' is outside 1 to 9"),
        ("lives =\n\n####\n####", "a.txt:1:8: 'lives' needs a value (a whole number from 1 to 9)"),
        ("; no lives\nname = X\n\n####\n####", "a.txt:3: the header has no 'lives = ...' (a whole number from 1 to 9)"),
        ("lives 3\n\n####\n####", "a.txt:1:1: expected 'key = value' or a blank line before the grid"),
        (" = 3\n\n####\n####", "a.txt:1:2: a header line needs a key before '='"),
        ("lives = 3\n\n; only a comment\n", "a.txt:3: no grid after the header"),
        ("lives = 3\n\n####", "a.txt:3: the grid has only 1 row; it needs at least 2"),
        ("lives = 3\n\n####\n\n####", "a.txt:5:1: the grid must not contain blank lines"),
        ("lives = 3\n\n" + string.Concat(Enumerable.Repeat("####\n", 19)), "a.txt:21: too many lines (a level file may have at most 20)"),
        ("; a comment that is far too wide\nlives = 3\n\n####\n####", "a.txt:1:21: the line is too long (at most 20 characters)"),
    }.Select(c => new object[] { c.Text, c.Message });

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Each_malformed_file_names_its_line_column_and_problem(string text, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => Read(text));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Messages_escape_what_would_not_print_and_cut_long_quotes()
    {
        // The file name is escaped too, since a line break or a direction mark in it would garble
        // the message. The value 0 lies below the minimum of 1 and starts at column 9.
        var e = Assert.Throws<LevelFormatException>(() => LevelGrid.Parse("ev\u202Eil\n.txt", "lives = 0", Arena));
        Assert.StartsWith("ev\\u202eil\\n.txt:1:9: ", e.Message);
        // Covers a no-break space, a direction mark, a code point above U+FFFF, written with eight
        // digits, and half a surrogate pair. The plain x between them stays as it is.
        Assert.Equal("'\\u00a0x\\u2066\\U000e0001\\ud800'", LevelText.Quote("\u00A0x\u2066\U000E0001\uD800"));
        Assert.Equal("'" + new string('k', 40) + "...'", LevelText.Quote(new string('k', 400)));
        Assert.Equal("'é 中'", LevelText.Quote("é 中"));
    }

    [Fact]
    public void Any_line_end_reads_the_same_grid_and_line_numbers()
    {
        const string lf = "; arena\nlives = 3\n\n######\n#R..B#\n#.@Q.#\n######\n";
        // Tries LF, CRLF, lone CR, a mix without a final line end, and a leading byte order mark.
        // In the mix, '\r\r\n' is two line ends, a CR and then a CRLF, which yields the blank line
        // after the header.
        foreach (var text in new[] { lf, lf.Replace("\n", "\r\n"), lf.Replace("\n", "\r"), "; arena\r\nlives = 3\r\r\n######\n#R..B#\r#.@Q.#\r\n######", "\uFEFF" + lf })
        {
            var e = Assert.Throws<LevelFormatException>(() => Read(text));
            Assert.Equal("a.txt:6:4: unknown character 'Q' (use .#@RB)", e.Message);
            var g = Read(text.Replace('Q', '@'));
            Assert.Equal((6, 4), (g.Columns, g.Rows));
            Assert.Equal("#.@@.#", g.Row(2));
            Assert.Equal(6, g.LineOf(2));
        }
    }

    [Fact]
    public void The_header_gives_typed_values_and_the_defaults_of_keys_left_out()
    {
        var g = Read("; arena\nlives = 4\nname =  Pit Stop \n\n" + Grid);
        Assert.Equal(4, g.Header.Integer("lives"));
        Assert.Equal("Pit Stop", g.Header.Text("name"));
        Assert.Equal(0.5f, g.Header.Number("cell"));
        Assert.True(g.Header.Has("name"));
        // A key left out still returns its default of 0.5, so Has is the way to tell whether the
        // file set it.
        Assert.False(g.Header.Has("cell"));
        Assert.Equal(3, g.Header.LineOf("name"));
        // Asking for a key by the wrong type, or for one the format does not declare, is a mistake
        // in the calling code. It therefore throws ArgumentException and not the exception for bad
        // files.
        Assert.Throws<ArgumentException>(() => g.Header.Number("lives"));
        Assert.Throws<ArgumentException>(() => g.Header.Text("colour"));
    }

    [Fact]
    public void Cells_spots_runs_rectangles_and_regions()
    {
        var g = Read("lives = 1\n\n#######\n#@@..B#\n#@@.RR#\n#..@..#\n#######");
        // Positions off the grid read as the format's Outside character instead of throwing.
        // Column 7 is the first one past the right edge.
        Assert.Equal('#', g.At(-1, 0));
        Assert.Equal('#', g.At(7, 2));
        Assert.Equal(new[] { new GridCell(1, 1), new GridCell(2, 1), new GridCell(1, 2), new GridCell(2, 2), new GridCell(3, 3) }, g.Cells('@'));
        // Cells that touch only at a corner are not joined: (3,3) meets (2,2) diagonally and stays
        // a region of its own.
        Assert.Equal(new[] { new CellRect(1, 1, 2, 2), new CellRect(3, 3, 3, 3) }, g.Regions('@'));
        Assert.Equal(new[] { new CellRect(4, 2, 5, 2) }, g.Regions('R'));
        // Runs are horizontal pieces within one row: one each for the top and bottom walls and two
        // for each of the three middle rows, 1 + 6 + 1 = 8.
        Assert.Equal(8, g.Runs('#').Count);
        // Runs with the same columns in successive rows merge downwards. The side walls become one
        // rectangle each, but do not join the top wall because its run is wider.
        Assert.Equal(new[] { new CellRect(0, 0, 6, 0), new CellRect(0, 1, 0, 3), new CellRect(6, 1, 6, 3), new CellRect(0, 4, 6, 4) }, g.Rectangles('#'));
        Assert.Equal(new GridCell(5, 1), g.Spot('B', "start spot"));
        Assert.Null(Read("lives = 1\n\n####\n####").FindOnce('R', "start spot"));

        Assert.Equal("a.txt:5:6: second start spot 'R'", Assert.Throws<LevelFormatException>(() => g.Spots("BR", "start spot")).Message);
        Assert.Equal("a.txt:4:3: second pit '@'", Assert.Throws<LevelFormatException>(() => g.FindOnce('@', "pit")).Message);
        // A missing spot has no place of its own, so the message names the last line of the grid
        // and no column.
        Assert.Equal("a.txt:5: no start spot 'B'", Assert.Throws<LevelFormatException>(() => Read("lives = 1\n\n####\n#R.#\n####").Spots("RB", "start spot")).Message);
        Assert.Equal("a.txt:4:4: the pit must be one solid rectangle of '@'; found '.' inside it", Assert.Throws<LevelFormatException>(() => g.Block('@', "pit")).Message);
        Assert.Equal(new CellRect(1, 1, 2, 2), Read("lives = 1\n\n####\n#@@#\n#@@#\n####").Block('@', "pit"));
    }

    [Fact]
    public void Cells_map_to_world_points_and_back()
    {
        var g = Read("lives = 1\n\n" + Grid);
        // The vector is the centre of the grid. Six by four cells of 0.5 measure 3 by 2, so the
        // top left is (10 - 1.5, 5 + 1). World Y grows upwards while rows count downwards.
        var space = g.Space(0.5f, new Vector2(10, 5));
        Assert.Equal(new Vector2(8.5f, 6), space.TopLeft);
        Assert.Equal(new Vector2(8.75f, 5.75f), space.CellCenter(0, 0));
        Assert.Equal(new Vector2(11.25f, 4.25f), space.CellCenter(5, 3));
        // Both corners of a CellRect are inclusive, so columns 1 to 2 span two cells and are 1
        // unit wide.
        Assert.Equal(new Vector2(9.5f, 5.25f), space.RectCenter(new CellRect(1, 1, 2, 1)));
        Assert.Equal(new Vector2(1, 0.5f), space.RectSize(new CellRect(1, 1, 2, 1)));
        // The offset of 0.2 is less than half a cell, 0.25, so each point must map back to the
        // cell it started from.
        for (int r = 0; r < g.Rows; r++)
            for (int c = 0; c < g.Columns; c++)
                Assert.Equal(new GridCell(c, r), space.CellAt(space.CellCenter(c, r) + new Vector2(0.2f, -0.2f)));
        // CellAt does not clamp. These points lie just left of 8.5 and just below 4, and give
        // cells that Contains rejects.
        Assert.False(space.Contains(space.CellAt(new Vector2(8.4f, 5))));
        Assert.False(space.Contains(space.CellAt(new Vector2(10, 3.9f))));
    }

    /// <summary>
    /// Treats each character but '#' as open. Cells off the grid read as '#', so an outline also
    /// closes along the grid's edge.
    /// </summary>
    private static List<List<GridCorner>> OpenOutlines(string grid) =>
        Read("lives = 1\n\n" + grid).Outlines((c, r) => Read("lives = 1\n\n" + grid).At(c, r) != '#');

    [Fact]
    public void Outlines_run_clockwise_round_open_cells_with_one_segment_per_straight_face()
    {
        // A room with a notch in its top wall: eight corners, the long faces one segment each.
        var loops = OpenOutlines("#####\n##.##\n#...#\n#...#\n#####");
        var loop = Assert.Single(loops);
        // A GridCorner counts the lines between cells, so (2,1) is the top left of cell (2,1). The
        // loop starts at the topmost open cell and keeps the open side on its right.
        Assert.Equal(new GridCorner[] { new(2, 1), new(3, 1), new(3, 2), new(4, 2), new(4, 4), new(1, 4), new(1, 2), new(2, 2) }, loop);

        // Two rooms that touch only at a corner keep apart, and a pillar in a room is a loop of its own.
        Assert.Equal(2, OpenOutlines("####\n#.##\n##.#\n####").Count);
        var pillar = OpenOutlines("#####\n#...#\n#.#.#\n#...#\n#####");
        Assert.Equal(2, pillar.Count);
        // The pillar's loop goes down its left face first, the opposite turn to the room's,
        // because the open cells must stay on the same side of the walk.
        Assert.Equal(new GridCorner[] { new(2, 2), new(2, 3), new(3, 3), new(3, 2) }, pillar[1]);

        // The corners lie on the cell edges in the world.
        var space = new GridSpace(5, 5, 0.5f, Vector2.Zero);
        Assert.Equal(new Vector2(-1.25f, 1.25f), space.CornerPoint(new GridCorner(0, 0)));
        Assert.Equal(new Vector2(0.25f, -0.75f), space.CornerPoint(new GridCorner(3, 4)));
    }
}

/// <summary>Level files on disk: what is wrong with the file itself is named without a line.</summary>
public sealed class LevelFileTests : IDisposable
{
    private static readonly LevelFormat Small = new(".#") { MaxBytes = 64 };
    private readonly string _dir = Directory.CreateTempSubdirectory("fourcorners-levels-").FullName;

    /// <summary>
    /// The links made by the tests are removed as links; their targets are not followed.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string Fails(string path) => Assert.Throws<LevelFormatException>(() => LevelGrid.Load(path, Small)).Message;

    [Fact]
    public void A_file_that_cannot_be_used_is_named_without_a_line()
    {
        Assert.Equal("Nowhere.txt: no such file", Fails(Path.Combine(_dir, "Nowhere.txt")));
        // A missing folder on the way reads the same as a missing file, and only the file name is
        // shown, not the path.
        Assert.Equal("Nowhere.txt: no such file", Fails(Path.Combine(_dir, "gone", "Nowhere.txt")));
        Directory.CreateDirectory(Path.Combine(_dir, "Folder.txt"));
        Assert.Equal("Folder.txt: is a folder, not a level file", Fails(Path.Combine(_dir, "Folder.txt")));
        Assert.Equal("Empty.txt: the file is empty", Fails(Write("Empty.txt", Array.Empty<byte>())));
        // One byte over the limit of 64.
        Assert.Equal("Big.txt: the file is too big (65 bytes; a level file may have at most 64)", Fails(Write("Big.txt", Encoding.ASCII.GetBytes(new string('.', 65)))));
        File.CreateSymbolicLink(Path.Combine(_dir, "Dangling.txt"), Path.Combine(_dir, "nothing"));
        Assert.Equal("Dangling.txt: no such file", Fails(Path.Combine(_dir, "Dangling.txt")));
    }

    [Fact]
    public void Pipes_and_devices_are_refused_without_being_opened()
    {
        // Reading either would never end: a pipe waits for a writer, /dev/zero never runs dry.
        if (!File.Exists("/dev/zero")) return;
        File.CreateSymbolicLink(Path.Combine(_dir, "Zero.txt"), "/dev/zero");
        // A device reports a length of zero, as a pipe does, so the message expected is the one
        // for an empty file.
        Assert.Equal("Zero.txt: the file is empty", Fails(Path.Combine(_dir, "Zero.txt")));
        var pipe = Path.Combine(_dir, "Pipe.txt");
        // Waits for the command to finish, so the pipe exists before it is loaded.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        Assert.Equal("Pipe.txt: the file is empty", Fails(pipe));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_named_where_they_stand()
    {
        var bytes = Encoding.UTF8.GetBytes("\uFEFF\n..é#.\n..");
        // The byte 0xFF can never occur in UTF-8. It replaces the '#' after 'é', which takes two
        // bytes but counts as one column, so the error is at column 4 and not 5.
        bytes[Array.IndexOf(bytes, (byte)'#')] = 0xFF;
        Assert.Equal("Bad.txt:2:4: not UTF-8 text (byte 0xFF)", Fails(Write("Bad.txt", bytes)));
    }

    [Fact]
    public void A_good_file_loads_through_a_link_with_a_byte_order_mark_and_crlf()
    {
        var path = Write("Good.txt", Encoding.UTF8.GetBytes("\uFEFF; two rows\r\n\r\n.#.\r\n#.#\r\n"));
        File.CreateSymbolicLink(Path.Combine(_dir, "Link.txt"), path);
        var g = LevelGrid.Load(Path.Combine(_dir, "Link.txt"), Small);
        // The grid is named after the path it was asked for, not after the link's target.
        Assert.Equal("Link.txt", g.File);
        Assert.Equal((3, 2), (g.Columns, g.Rows));
        Assert.Equal(4, g.LineOf(1));
    }
}
