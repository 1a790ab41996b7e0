using System.Numerics;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Games.Race;

/// <summary>A crate that slides to and fro along a straight lane of the track once a car reaches one of its triggers.</summary>
public sealed record TrackMover(Vector2 Start, Vector2 EndA, Vector2 EndB, bool Horizontal)
{
    /// <summary>The regions that start it moving, drawn as '!' on the track.</summary>
    public List<CellRect> Triggers { get; } = new();
}

/// <summary>Everything a race scene is built from, in world units (y up, the grid centred on the origin).</summary>
public sealed class TrackData
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required float Cell { get; init; }
    /// <summary>The grid as read.</summary>
    public required LevelGrid Level { get; init; }
    public int Columns => Level.Columns;
    public int Rows => Level.Rows;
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

    public GridSpace Space => new(Columns, Rows, Cell, Vector2.Zero);
    public Vector2 CellCenter(int col, int row) => Space.CellCenter(col, row);
    public Vector2 RectCenter(CellRect r) => Space.RectCenter(r);
    public Vector2 RectSize(CellRect r) => Space.RectSize(r);

    /// <summary>The cell's character; grass beyond the edges.</summary>
    public char At(int col, int row) => Level.At(col, row);
    public static bool IsSolid(char c) => c is '.' or '#';
}

/// <summary>
/// Reads a race track, a level file whose grid draws the circuit: '.' grass, '#' barrier, ' ' road,
/// 'F' finish line, '1' '2' '3' sections, '+' speed-up pad, 'R' 'B' 'G' 'Y' start spots, 'a'..'z' the bots'
/// waypoints in order, 'O' a crate and '~' its lane, '!' road that sets the nearest crate moving when the
/// first car reaches it. Header keys: title, cell (the cell size in world units), mover-speed.
/// </summary>
public static class TrackLoader
{
    public const string Legend = ".# F123+RBGYO~! and a-z";
    private const string Letters = "abcdefghijklmnopqrstuvwxyz";
    private const string Seats = "RBGY";

    public static readonly LevelFormat Format = new(". #F123+RBGYO~!" + Letters,
        LevelKey.Text("title", ""),
        LevelKey.Number("cell", 0.1f, 2f, 0.4f),
        LevelKey.Number("mover-speed", 0.1f, 10f, 1.5f))
    {
        LegendHint = Legend,
        Outside = '.',
        MinRows = 5,
        // FitView walks every cell for every zoom step: a track stays a few screens of cells.
        MaxLines = 300,
        MaxWidth = 300,
    };

    public static string PathOf(string scene) => LevelGrid.ContentPath("Race", scene);

    public static TrackData Load(string path) => Read(LevelGrid.Load(path, Format));

    public static TrackData Parse(string file, string text) => Read(LevelGrid.Parse(file, text, Format));

    private static TrackData Read(LevelGrid g)
    {
        int cols = g.Columns, rows = g.Rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                bool edge = r == 0 || c == 0 || r == rows - 1 || c == cols - 1;
                if (edge && !TrackData.IsSolid(g.At(c, r)))
                    throw g.Error(c, r, "the track runs off the edge of the grid: border cells must be '.' or '#'");
            }

        var finish = g.Block('F', "finish line");
        var sections = new[] { g.Block('1', "section 1"), g.Block('2', "section 2"), g.Block('3', "section 3") };
        string title = g.Header.Text("title");
        var data = new TrackData
        {
            File = g.File, Title = title.Length > 0 ? title : g.File, Cell = g.Header.Number("cell"), Level = g,
            MoverSpeed = g.Header.Number("mover-speed"),
            Walls = new(), Finish = finish, Sections = sections, Pads = new(), BotPath = new(),
            StartGrid = new Vector2[4], Movers = new(),
        };
        var space = data.Space;

        // Walls: solid cells that touch the road (diagonals too), merged along rows.
        data.Walls.AddRange(g.Runs((c, r) => TrackData.IsSolid(g.At(c, r)) && TouchesRoad(g, c, r)));

        var spots = g.Spots(Seats, "start spot");
        for (int s = 0; s < 4; s++) data.StartGrid[s] = space.CellCenter(spots[s]);

        var waypoints = new GridCell?[Letters.Length];
        for (int k = 0; k < Letters.Length; k++) waypoints[k] = g.FindOnce(Letters[k], "waypoint");
        int count = 0;
        while (count < Letters.Length && waypoints[count] != null) count++;
        for (int k = count; k < Letters.Length; k++)
            if (waypoints[k] is { } late)
                throw g.Error(late, $"waypoint '{Letters[k]}' comes after a gap: there is no '{Letters[count]}'");
        if (count < 3) throw g.Missing("the bots need at least three waypoints 'a', 'b', 'c'");
        for (int k = 0; k < count; k++) data.BotPath.Add(space.CellCenter(waypoints[k]!.Value));

        // The grid faces the first waypoint, squared to the nearest axis.
        var centroid = (data.StartGrid[0] + data.StartGrid[1] + data.StartGrid[2] + data.StartGrid[3]) / 4;
        var toFirst = data.BotPath[0] - centroid;
        float heading = MathF.Round(MathF.Atan2(toFirst.Y, toFirst.X) * 180f / MathF.PI / 90f) * 90f;
        data.StartHeading = heading <= -180f ? heading + 360f : heading;

        data.Pads.AddRange(g.Regions('+'));
        ReadMovers(g, data);
        return data;
    }

    private static bool TouchesRoad(LevelGrid g, int c, int r)
    {
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
                if (!TrackData.IsSolid(g.At(c + dc, r + dr))) return true;
        return false;
    }

    private static void ReadMovers(LevelGrid g, TrackData data)
    {
        var space = data.Space;
        var onLane = new bool[g.Rows, g.Columns];
        foreach (var cell in g.Cells('O'))
        {
            int c = cell.Col, r = cell.Row;
            int left = c, right = c, up = r, down = r;
            while (g.At(left - 1, r) == '~') left--;
            while (g.At(right + 1, r) == '~') right++;
            while (g.At(c, up - 1) == '~') up--;
            while (g.At(c, down + 1) == '~') down++;
            bool horizontal = right > left;
            bool vertical = down > up;
            if (horizontal == vertical)
                throw g.Error(c, r, horizontal ? "a moving crate 'O' needs its lane '~' in one direction only" : "a moving crate 'O' without a lane '~' next to it");
            if (horizontal) for (int x = left; x <= right; x++) onLane[r, x] = true;
            else for (int y = up; y <= down; y++) onLane[y, c] = true;
            data.Movers.Add(horizontal
                ? new TrackMover(space.CellCenter(c, r), space.CellCenter(left, r), space.CellCenter(right, r), true)
                : new TrackMover(space.CellCenter(c, r), space.CellCenter(c, up), space.CellCenter(c, down), false));
        }
        foreach (var lane in g.Cells('~'))
            if (!onLane[lane.Row, lane.Col])
                throw g.Error(lane, "a lane '~' that no moving crate 'O' sits on (the lane must be a straight line through the 'O')");

        // Each trigger starts the crate whose lane is nearest to it.
        foreach (var region in g.Regions('!'))
        {
            var at = space.RectCenter(region);
            int best = -1;
            float bestDistance = float.MaxValue;
            bool tie = false;
            for (int i = 0; i < data.Movers.Count; i++)
            {
                var m = data.Movers[i];
                float d = DistanceToSegment(at, m.EndA, m.EndB);
                if (d < bestDistance - 1e-4f) { best = i; bestDistance = d; tie = false; }
                else if (d < bestDistance + 1e-4f) tie = true;
            }
            var corner = new GridCell(region.Col0, region.Row0);
            if (best < 0) throw g.Error(corner, "a crate trigger '!' with no moving crate 'O' to start");
            if (tie) throw g.Error(corner, "a crate trigger '!' as near to one crate's lane as to another's: move it closer to the one it starts");
            data.Movers[best].Triggers.Add(region);
        }
        for (int i = 0; i < data.Movers.Count; i++)
            if (data.Movers[i].Triggers.Count == 0)
                throw g.Error(g.Cells('O')[i], "a moving crate 'O' without a trigger '!' to start it: it would never move");
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }
}
