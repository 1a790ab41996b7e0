using System.Numerics;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Games.Soccer;

/// <summary>A board across a corner of the pitch: the half of its cell on the side away from the grass is solid.</summary>
/// <param name="Corner">Which corner of the cell is solid, as a unit step (x right, y up): (-1, 1) is top left.</param>
public readonly record struct CornerBoard(GridCell Cell, Vector2 Corner);

/// <summary>Everything a soccer scene is built from, in world units (y up, the grid centred on the origin).</summary>
public sealed class PitchData
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required float Cell { get; init; }
    public required LevelGrid Level { get; init; }
    public int Columns => Level.Columns;
    public int Rows => Level.Rows;
    /// <summary>The grass between the boards, goal mouths left out: its edges are the touchlines and goal lines.</summary>
    public required CellRect Pitch { get; init; }
    /// <summary>The goal the red team defends ('r') and the one the blue team defends ('b').</summary>
    public required CellRect RedGoal { get; init; }
    public required CellRect BlueGoal { get; init; }
    /// <summary>Grass in the goal mouths, between the goal lines and the goals.</summary>
    public required List<CellRect> Mouths { get; init; }
    /// <summary>Board cells next to the field, merged into horizontal runs.</summary>
    public required List<CellRect> Walls { get; init; }
    public required List<CornerBoard> CornerBoards { get; init; }
    /// <summary>Kick-off spots in seat order Red, Blue, Green, Yellow.</summary>
    public required Vector2[] Spots { get; init; }
    public required Vector2 BallSpot { get; init; }

    public GridSpace Space => new(Columns, Rows, Cell, Vector2.Zero);
    public Vector2 CellCenter(int col, int row) => Space.CellCenter(col, row);
    public Vector2 RectCenter(CellRect r) => Space.RectCenter(r);
    public Vector2 RectSize(CellRect r) => Space.RectSize(r);

    public Vector2 PitchCentre => RectCenter(Pitch);
    public Vector2 PitchSize => RectSize(Pitch);
    /// <summary>Lowest and highest world corner of the pitch.</summary>
    public Vector2 PitchMin => PitchCentre - PitchSize / 2;
    public Vector2 PitchMax => PitchCentre + PitchSize / 2;

    /// <summary>-1 when the red team's goal is on the left, +1 when on the right.</summary>
    public float RedSide => RectCenter(RedGoal).X < PitchCentre.X ? -1 : 1;

    /// <summary>The middle of a goal's line: where its mouth meets the pitch.</summary>
    public Vector2 GoalLineCentre(bool redGoal)
    {
        float side = redGoal ? RedSide : -RedSide;
        var goal = RectCenter(redGoal ? RedGoal : BlueGoal);
        return new Vector2(PitchCentre.X + side * PitchSize.X / 2, goal.Y);
    }

    public char At(int col, int row) => Level.At(col, row);
    public static bool IsSolid(char c) => c == '#';
    public static bool IsStands(char c) => c == ':';
    public static bool IsField(char c) => !IsSolid(c) && !IsStands(c);
}

/// <summary>
/// Reads a soccer pitch, a level file whose grid draws the field from above: '.' grass, '#' boards and goal
/// frames, '/' and '\' boards across a corner, ',' grass in a goal mouth, 'r' and 'b' the goals the red and
/// the blue team defend, 'R' 'B' 'G' 'Y' kick-off spots, 'o' the ball's spot, ':' the stands. Header keys:
/// title, cell (the cell size in world units).
/// </summary>
public static class PitchLoader
{
    public const string Legend = ".#/\\,rbRBGYo:";
    private const string Seats = "RBGY";
    /// <summary>Characters that count as the pitch itself (a goal mouth does not).</summary>
    private const string PitchCells = "./\\RBGYo";

    public static readonly LevelFormat Format = new(Legend,
        LevelKey.Text("title", ""),
        LevelKey.Number("cell", 0.1f, 2f, 0.4f))
    {
        Outside = ':',
        MinRows = 5,
        MinColumns = 8,
        MaxLines = 200,
        MaxWidth = 200,
    };

    public static string PathOf(string scene) => LevelGrid.ContentPath("Soccer", scene);

    public static PitchData Load(string path) => Read(LevelGrid.Load(path, Format));

    public static PitchData Parse(string file, string text) => Read(LevelGrid.Parse(file, text, Format));

    private static PitchData Read(LevelGrid g)
    {
        int cols = g.Columns, rows = g.Rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                char ch = g.At(c, r);
                if (!PitchData.IsField(ch)) continue;
                bool edge = r == 0 || c == 0 || r == rows - 1 || c == cols - 1;
                if (edge) throw g.Error(c, r, "the field runs off the edge of the grid: border cells must be '#' or ':'");
                if (ch is '/' or '\\') continue;
                foreach (var (dc, dr) in Sides)
                    if (PitchData.IsStands(g.At(c + dc, r + dr)))
                        throw g.Error(c, r, "the field is open to the stands here: put boards '#' between them");
            }

        var corners = new List<CornerBoard>();
        foreach (var ch in "/\\")
            foreach (var at in g.Cells(ch)) corners.Add(Corner(g, at, ch));

        int c0 = int.MaxValue, r0 = int.MaxValue, c1 = -1, r1 = -1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                if (PitchCells.Contains(g.At(c, r))) { c0 = Math.Min(c0, c); r0 = Math.Min(r0, r); c1 = Math.Max(c1, c); r1 = Math.Max(r1, r); }
        if (c1 < 0) throw g.Missing("no grass '.'");
        var pitch = new CellRect(c0, r0, c1, r1);

        var redGoal = g.Block('r', "red team's goal");
        var blueGoal = g.Block('b', "blue team's goal");
        int redSide = Side(g, pitch, redGoal, "the red team's goal");
        int blueSide = Side(g, pitch, blueGoal, "the blue team's goal");
        if (redSide == blueSide) throw g.Error(blueGoal.Col0, blueGoal.Row0, "both goals are at the same end: put the blue team's goal 'b' at the other end");

        var ball = g.Block('o', "ball spot");
        if (!Inside(pitch, ball)) throw g.Error(ball.Col0, ball.Row0, "the ball's spot 'o' must lie on the pitch");

        // The red team (Red and Yellow) kicks off in the half of its own goal, the blue team in the other.
        float cell = g.Header.Number("cell");
        var space = g.Space(cell);
        float halfway = space.RectCenter(pitch).X;
        var found = g.Spots(Seats, "kick-off spot");
        var spots = new Vector2[4];
        for (int s = 0; s < 4; s++)
        {
            var at = space.CellCenter(found[s]);
            bool redTeam = s is 0 or 3;
            if (MathF.Sign(at.X - halfway) != (redTeam ? redSide : blueSide))
                throw g.Error(found[s], $"kick-off spot {LevelGrid.Quote(Seats[s])} lies in the other team's half: the {(redTeam ? "red" : "blue")} team starts in the half of its own goal");
            spots[s] = at;
        }

        string title = g.Header.Text("title");
        return new PitchData
        {
            File = g.File, Title = title.Length > 0 ? title : g.File, Cell = cell, Level = g,
            Pitch = pitch, RedGoal = redGoal, BlueGoal = blueGoal, Mouths = g.Regions(','),
            Walls = g.Runs((c, r) => PitchData.IsSolid(g.At(c, r)) && TouchesField(g, c, r)),
            CornerBoards = corners, Spots = spots, BallSpot = space.RectCenter(ball),
        };
    }

    private static readonly (int, int)[] Sides = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    private static bool TouchesField(LevelGrid g, int c, int r)
    {
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
                if (PitchData.IsField(g.At(c + dc, r + dr))) return true;
        return false;
    }

    /// <summary>The solid corner of a corner board: the one whose two sides are boards.</summary>
    private static CornerBoard Corner(LevelGrid g, GridCell cell, char ch)
    {
        bool Solid(int dc, int dr) => PitchData.IsSolid(g.At(cell.Col + dc, cell.Row + dr));
        // Grid rows run down, the world's y up.
        (int dc, int dr)[] options = ch == '/' ? new[] { (-1, -1), (1, 1) } : new[] { (1, -1), (-1, 1) };
        foreach (var (dc, dr) in options)
            if (Solid(dc, 0) && Solid(0, dr) && PitchData.IsField(g.At(cell.Col - dc, cell.Row)) && PitchData.IsField(g.At(cell.Col, cell.Row - dr)))
                return new CornerBoard(cell, new Vector2(dc, -dr));
        throw g.Error(cell, $"a corner board {LevelGrid.Quote(ch)} needs boards '#' on the two sides of its solid half and grass on the other two");
    }

    /// <summary>Which end of the pitch a goal is at: -1 left, +1 right.</summary>
    private static int Side(LevelGrid g, CellRect pitch, CellRect goal, string what)
    {
        bool rowsIn = goal.Row0 >= pitch.Row0 && goal.Row1 <= pitch.Row1;
        if (rowsIn && goal.Col1 < pitch.Col0) return -1;
        if (rowsIn && goal.Col0 > pitch.Col1) return 1;
        throw g.Error(goal.Col0, goal.Row0, $"{what} must sit beyond the left or right end of the pitch, within its height");
    }

    private static bool Inside(CellRect outer, CellRect inner) =>
        inner.Col0 >= outer.Col0 && inner.Col1 <= outer.Col1 && inner.Row0 >= outer.Row0 && inner.Row1 <= outer.Row1;
}
