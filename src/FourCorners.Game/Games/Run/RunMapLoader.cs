using System.Numerics;
using FourCorners.Game.Levels;
using Tags = FourCorners.Game.Shell.Tags;

namespace FourCorners.Game.Games.Run;

/// <summary>A solid piece of a run map: a rectangle of cells of one kind, with the tag runners and bots read.</summary>
public readonly record struct RunBlock(CellRect Cells, char Kind)
{
    public string Tag => RunMapLoader.TagOf(Kind);
}

/// <summary>A saw blade: its centre and radius in world units.</summary>
public readonly record struct RunSaw(Vector2 Centre, float Radius);

/// <summary>Everything a run scene is built from, in world units: the grid's left edge at x 0, its middle at y 0.</summary>
public sealed class RunMapData
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required string Theme { get; init; }
    public required float Cell { get; init; }
    /// <summary>How fast the camera scrolls, world units per second.</summary>
    public required float CameraSpeed { get; init; }
    public required LevelGrid Level { get; init; }
    public int Columns => Level.Columns;
    public int Rows => Level.Rows;
    public required List<RunBlock> Blocks { get; init; }
    public required List<RunSaw> Saws { get; init; }
    public required List<CellRect> Pads { get; init; }
    public required CellRect Finish { get; init; }
    /// <summary>The four start spots, left to right.</summary>
    public required Vector2[] Starts { get; init; }

    public float Width => Columns * Cell;
    public float Height => Rows * Cell;
    public GridSpace Space => new(Columns, Rows, Cell, new Vector2(Width / 2, 0));
    public Vector2 CellCenter(int col, int row) => Space.CellCenter(col, row);
    public Vector2 RectCenter(CellRect r) => Space.RectCenter(r);
    public Vector2 RectSize(CellRect r) => Space.RectSize(r);
    /// <summary>World y of the floor's surface and of the ceiling's (the bottom and top rows' inner edges).</summary>
    public float FloorY => -Height / 2 + Cell;
    public float CeilingY => Height / 2 - Cell;
    public float FinishX => RectCenter(Finish).X;

    /// <summary>Where the camera starts: the view's left edge on the grid's left edge.</summary>
    public Vector2 StartPos => new(RunMapLoader.ViewHalfWidth, 0);

    /// <summary>Where the camera parks: the finish line a little right of the middle of the view, so the
    /// runners are seen running in to it.</summary>
    public Vector2 EndPos => new(MathF.Max(StartPos.X, FinishX - RunMapLoader.ParkedFinishShift), 0);

    /// <summary>The cell's character; ground beyond the grid's ends and open air above and below it.</summary>
    public char At(int col, int row) => Level.At(col, row);

    /// <summary>Seconds the camera takes from its start to its parking place.</summary>
    public float ScrollSeconds => (EndPos.X - StartPos.X) / CameraSpeed;
}

/// <summary>
/// Reads a stickman run map, a level file whose grid is the run seen from the side: the top row is the ceiling,
/// the bottom row the floor, and the runners go from left to right. Legend: '.' air, '#' ground, '=' ground
/// whose face the bots' low ray waits for ("Ground2"), '%' ground the bots' floor and ceiling probes do not
/// count ("Ground3"), 'B' box, 'X' deadly block ("Track1"), 'H' block the bots' front ray looks past
/// ("Hazard"), 'S' saw (each square patch is one blade), '+' speed-up pad, 'F' finish line (from the ceiling
/// to the floor), '@' the four start spots. Header keys: title, theme, cell, camera-speed.
/// </summary>
public static class RunMapLoader
{
    public const string Legend = ". # = % B X H S + F @";
    public const string Solids = "#=%BXH";
    /// <summary>Half the view's width at the default camera fit.</summary>
    public const float ViewHalfWidth = 9.6f;
    /// <summary>Where the finish line sits in the parked view: this far right of the middle.</summary>
    public const float ParkedFinishShift = 3f;

    /// <summary>How high a standing runner's middle is above the ground.</summary>
    public const float StandHeight = 0.49f;

    public static readonly string[] Themes = { "day", "dusk", "night", "ice" };

    public static readonly LevelFormat Format = new(". #=%BXHS+F@",
        LevelKey.Text("title", ""),
        LevelKey.Text("theme", "day"),
        LevelKey.Number("cell", 0.25f, 1f, 0.5f),
        LevelKey.Number("camera-speed", 1f, 12f, 4.5f))
    {
        LegendHint = Legend,
        Outside = '.',
        MinRows = 8,
        MinColumns = 60,
        MaxLines = 60,
        MaxWidth = 1000,
    };

    public static string PathOf(string scene) => LevelGrid.ContentPath("Run", scene);

    public static RunMapData Load(string path) => Read(LevelGrid.Load(path, Format));

    public static RunMapData Parse(string file, string text) => Read(LevelGrid.Parse(file, text, Format));

    /// <summary>The tag of a solid kind of cell.</summary>
    public static string TagOf(char kind) => kind switch
    {
        '=' => Tags.Ground2,
        '%' => Tags.Ground3,
        'B' => Tags.Box,
        'X' => Tags.Track1,
        'H' => Tags.Hazard,
        _ => Tags.Ground,
    };

    /// <summary>Cells a runner stands on or is stopped by.</summary>
    public static bool IsSolid(char c) => Solids.IndexOf(c) >= 0;

    private static RunMapData Read(LevelGrid g)
    {
        if (g.Rows > 16) throw g.Error(0, 16, $"the map is {g.Rows} rows high; a run has at most 16 (ceiling, air, floor)");
        string theme = g.Header.Text("theme");
        if (Array.IndexOf(Themes, theme) < 0)
            throw new LevelFormatException(g.File, g.Header.LineOf("theme"), 0, $"unknown theme {LevelText.Quote(theme)} (use {string.Join(", ", Themes)})");
        string title = g.Header.Text("title");
        float cell = g.Header.Number("cell");

        var finish = g.Block('F', "finish line");
        for (int c = finish.Col0; c <= finish.Col1; c++)
        {
            if (finish.Row0 > 0 && !IsSolid(g.At(c, finish.Row0 - 1)))
                throw g.Error(c, finish.Row0 - 1, "the finish line must reach from the ceiling to the floor: there is a gap above it");
            if (finish.Row1 < g.Rows - 1 && !IsSolid(g.At(c, finish.Row1 + 1)))
                throw g.Error(c, finish.Row1 + 1, "the finish line must reach from the ceiling to the floor: there is a gap below it");
        }

        var starts = g.Cells('@');
        if (starts.Count != 4)
            throw starts.Count > 4 ? g.Error(starts[4], "a fifth start spot '@' (a run has four)") : g.Missing($"only {starts.Count} start spots '@'; a run needs four");
        starts.Sort((a, b) => a.Col != b.Col ? a.Col.CompareTo(b.Col) : a.Row.CompareTo(b.Row));
        foreach (var s in starts)
        {
            if (s.Col >= finish.Col0) throw g.Error(s, "a start spot past the finish line");
            if (s.Col * cell < 1f) throw g.Error(s, "a start spot at the very left edge: the view's edge would take the runner at once");
        }

        var blocks = new List<RunBlock>();
        foreach (char kind in Solids)
            foreach (var rect in g.Rectangles(kind))
                blocks.Add(new RunBlock(rect, kind));

        var data = new RunMapData
        {
            File = g.File, Title = title.Length > 0 ? title : Path.GetFileNameWithoutExtension(g.File), Theme = theme, Cell = cell,
            CameraSpeed = g.Header.Number("camera-speed"), Level = g, Blocks = blocks, Saws = new(), Pads = g.Regions('+'),
            Finish = finish, Starts = new Vector2[4],
        };
        var space = data.Space;
        for (int i = 0; i < 4; i++)
        {
            // A runner starts standing on whatever is below its spot.
            var s = starts[i];
            var at = space.CellCenter(s);
            for (int r = s.Row + 1; r < g.Rows; r++)
                if (IsSolid(g.At(s.Col, r)))
                {
                    at.Y = space.CellCenter(s.Col, r).Y + cell / 2 + StandHeight;
                    break;
                }
            data.Starts[i] = at;
        }

        foreach (var saw in g.Regions('S'))
        {
            if (saw.Width != saw.Height)
                throw g.Error(saw.Col0, saw.Row0, $"a saw 'S' must be a square patch (this one is {saw.Width} wide and {saw.Height} high)");
            for (int r = saw.Row0; r <= saw.Row1; r++)
                for (int c = saw.Col0; c <= saw.Col1; c++)
                    if (g.At(c, r) != 'S') throw g.Error(c, r, "a saw 'S' must be a filled square patch");
            data.Saws.Add(new RunSaw(space.RectCenter(saw), saw.Width * cell / 2));
        }

        // The parked view must be all map: the grid goes on past the finish line at least to the view's right edge.
        float need = data.EndPos.X + ViewHalfWidth;
        if (data.Width < need - 1e-3f)
        {
            int cols = (int)MathF.Ceiling((need - data.Width) / cell);
            throw g.Error(finish.Col1, finish.Row0, $"the map ends too soon after the finish line: add {cols} more columns so the last view is full");
        }
        if (data.EndPos.X <= data.StartPos.X + 1)
            throw g.Error(finish.Col0, finish.Row0, "the finish line is in the first view: a run needs a way to go");
        return data;
    }
}
