using System.Numerics;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Games.SeaBattle;

/// <summary>A ship source and the route its ships sail, in world units.</summary>
public sealed record ShipLane(Vector2 Source, IReadOnlyList<Vector2> Route);

/// <summary>Drifting flotsam sets out from here, heading right (+1) or left (-1).</summary>
public sealed record DriftSource(Vector2 At, int Direction);

/// <summary>Everything the sea battle scene is built from, in world units (y up, the grid centred on the origin).</summary>
public sealed class SeaLevelData
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required float Cell { get; init; }
    public required LevelGrid Level { get; init; }
    /// <summary>The launchers in seat order Red, Blue, Green, Yellow.</summary>
    public required Vector2[] Launchers { get; init; }
    public required ShipLane[] Lanes { get; init; }
    /// <summary>Regions where ships leave the sea.</summary>
    public required List<CellRect> Finishes { get; init; }
    public required List<Vector2> SharkLoop { get; init; }
    public required int Sharks { get; init; }
    public required List<DriftSource> Drifts { get; init; }
    public required List<Vector2> Rocks { get; init; }
    public required float ShipWaitMin { get; init; }
    public required float ShipWaitMax { get; init; }
    public required float StartWait { get; init; }

    public GridSpace Space => new(Level.Columns, Level.Rows, Cell, Vector2.Zero);
}

/// <summary>
/// Reads the sea battle's level file, a grid that draws the harbour: '.' open sea, 'R' 'B' 'G' 'Y' the
/// seats' launchers, '#' rocks, 'S' and 'T' the two ship sources with their routes 'a'..'m' and 'n'..'z'
/// (each in letter order, at least two waypoints), 'F' the regions where ships leave, '1'..'9' the sharks'
/// loop, '&gt;' and '&lt;' drifting flotsam. Header keys: title, cell, ship-wait-min, ship-wait-max (the range
/// the ship sources draw their two waits from), start-wait, sharks (how many swim the loop).
/// </summary>
public static class SeaLevel
{
    public const string Legend = ". # RBGY ST F <> a-z 1-9";
    private const string RouteOne = "abcdefghijklm";
    private const string RouteTwo = "nopqrstuvwxyz";
    private const string Digits = "123456789";

    public static readonly LevelFormat Format = new(".#RBGYSTF<>" + RouteOne + RouteTwo + Digits,
        LevelKey.Text("title", ""),
        LevelKey.Number("cell", 0.1f, 2f, 0.4f),
        LevelKey.Number("ship-wait-min", 0.1f, 30f, 1.5f),
        LevelKey.Number("ship-wait-max", 0.1f, 30f, 2.5f),
        LevelKey.Number("start-wait", 0f, 30f, 0.5f),
        LevelKey.Integer("sharks", 0, 9, 2))
    {
        LegendHint = Legend,
        Outside = '.',
        MinRows = 5,
        MinColumns = 5,
        MaxLines = 300,
        MaxWidth = 300,
    };

    public static string PathOf(string scene) => LevelGrid.ContentPath("SeaBattle", scene);

    public static SeaLevelData Load(string path) => Read(LevelGrid.Load(path, Format));

    public static SeaLevelData Parse(string file, string text) => Read(LevelGrid.Parse(file, text, Format));

    private static SeaLevelData Read(LevelGrid g)
    {
        var h = g.Header;
        float min = h.Number("ship-wait-min"), max = h.Number("ship-wait-max");
        if (max < min) throw new LevelFormatException(g.File, h.LineOf("ship-wait-max"), 0, $"ship-wait-max ({max}) is below ship-wait-min ({min})");
        string title = h.Text("title");
        var data = new SeaLevelData
        {
            File = g.File, Title = title.Length > 0 ? title : g.File, Cell = h.Number("cell"), Level = g,
            Launchers = new Vector2[4], Lanes = new ShipLane[2], Finishes = g.Regions('F'), SharkLoop = new(),
            Sharks = h.Integer("sharks"), Drifts = new(), Rocks = new(),
            ShipWaitMin = min, ShipWaitMax = max, StartWait = h.Number("start-wait"),
        };
        var space = data.Space;
        var spots = g.Spots("RBGY", "launcher");
        for (int s = 0; s < 4; s++) data.Launchers[s] = space.CellCenter(spots[s]);

        data.Lanes[0] = Lane(g, space, 'S', RouteOne);
        data.Lanes[1] = Lane(g, space, 'T', RouteTwo);
        if (data.Finishes.Count == 0) throw g.Missing("no region 'F' where ships leave the sea: they would sail on for ever");

        foreach (var p in Chain(g, Digits, "shark waypoint")) data.SharkLoop.Add(space.CellCenter(p));
        if (data.Sharks > 0 && data.SharkLoop.Count < 2) throw g.Missing("sharks swim a loop of at least two waypoints '1', '2'");

        foreach (var c in g.Cells('>')) data.Drifts.Add(new DriftSource(space.CellCenter(c), 1));
        foreach (var c in g.Cells('<')) data.Drifts.Add(new DriftSource(space.CellCenter(c), -1));
        foreach (var c in g.Cells('#')) data.Rocks.Add(space.CellCenter(c));
        return data;
    }

    private static ShipLane Lane(LevelGrid g, GridSpace space, char source, string letters)
    {
        var at = g.Spot(source, "ship source");
        var route = Chain(g, letters, "waypoint");
        if (route.Count < 2) throw g.Missing($"the ships from {LevelGrid.Quote(source)} need a route of at least two waypoints '{letters[0]}', '{letters[1]}'");
        var points = new List<Vector2>(route.Count);
        foreach (var c in route) points.Add(space.CellCenter(c));
        return new ShipLane(space.CellCenter(at), points);
    }

    /// <summary>The cells of a chain of characters in order, each at most once, with no gap.</summary>
    private static List<GridCell> Chain(LevelGrid g, string chars, string what)
    {
        var found = new GridCell?[chars.Length];
        for (int k = 0; k < chars.Length; k++) found[k] = g.FindOnce(chars[k], what);
        int count = 0;
        while (count < chars.Length && found[count] != null) count++;
        for (int k = count; k < chars.Length; k++)
            if (found[k] is { } late)
                throw g.Error(late, $"{what} '{chars[k]}' comes after a gap: there is no '{chars[count]}'");
        var list = new List<GridCell>(count);
        for (int k = 0; k < count; k++) list.Add(found[k]!.Value);
        return list;
    }
}
