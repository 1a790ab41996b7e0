using System.Numerics;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Games.Bumper;

/// <summary>
/// A goal and the rail in front of it. A goal belongs to a screen corner, not to a seat: the scene gives it
/// to the seat whose corner button sits in that corner, so the rink reads the same whatever the seat layout.
/// </summary>
public sealed record ArenaGoal
{
    /// <summary>The goal's corner of the screen.</summary>
    public required bool Right { get; init; }
    public required bool Bottom { get; init; }
    /// <summary>The pocket behind the goal line: its cells and world rectangle.</summary>
    public required CellRect Cells { get; init; }
    public required Vector2 Centre { get; init; }
    public required Vector2 Size { get; init; }
    /// <summary>Unit direction from the rink into the goal.</summary>
    public required Vector2 Outward { get; init; }
    /// <summary>The middle of the goal line, where the rink's floor meets the pocket.</summary>
    public required Vector2 Mouth { get; init; }
    /// <summary>The goal runs along the world x axis (a goal at the top or bottom).</summary>
    public bool IsXPos => Outward.X == 0;
    /// <summary>The ends of the rail: where the car's middle may go, the lower coordinate first.</summary>
    public required Vector2 RailMin { get; init; }
    public required Vector2 RailMax { get; init; }
    /// <summary>The goal's length along the goal line.</summary>
    public float Width => IsXPos ? Size.X : Size.Y;
}

/// <summary>A ball cannon in the wall: where it stands and the way into the rink.</summary>
public readonly record struct ArenaCannon(Vector2 Position, Vector2 Inward);

/// <summary>Everything the rink is built from, in world units (y up, the grid centred on the origin).</summary>
public sealed class ArenaData
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required float Cell { get; init; }
    public required LevelGrid Level { get; init; }
    public GridSpace Space => Level.Space(Cell);
    /// <summary>Four goals, one per screen corner.</summary>
    public required ArenaGoal[] Goals { get; init; }
    public required List<ArenaCannon> Cannons { get; init; }
    /// <summary>The faces of the walls round the floor and the goals, as closed loops of world points.</summary>
    public required List<Vector2[]> WallFaces { get; init; }
    /// <summary>Wall cells merged into few rectangles, for drawing.</summary>
    public required List<CellRect> WallBlocks { get; init; }
    /// <summary>The floor's bounding rectangle in world units.</summary>
    public required Vector2 FloorMin { get; init; }
    public required Vector2 FloorMax { get; init; }
    public required float BallSpeed { get; init; }
    /// <summary>No ball goes faster than this, however it is knocked.</summary>
    public required float BallTopSpeed { get; init; }
    public required float CarSpeed { get; init; }
    /// <summary>Degrees either side of straight at which a cannon may fire.</summary>
    public required float LaunchSpread { get; init; }

    public Vector2 RectCenter(CellRect r) => Space.RectCenter(r);
    public Vector2 RectSize(CellRect r) => Space.RectSize(r);

    /// <summary>The goal in that corner of the screen.</summary>
    public ArenaGoal GoalAt(bool right, bool bottom)
    {
        foreach (var g in Goals) if (g.Right == right && g.Bottom == bottom) return g;
        throw new InvalidOperationException("the rink has a goal in every corner");
    }

    public static bool IsWall(char c) => c is '#' or '*' or '.';
    public static bool IsFloor(char c) => c is ' ' or '=';
}

/// <summary>
/// Reads a bumper rink, a level file whose grid draws it from above: '#' wall, ' ' floor, '@' goal, '=' a
/// car's rail, '*' a ball cannon in the wall, '.' nothing. Each goal is a straight strip of '@' set into the
/// wall with floor in front of it and wall behind; it belongs to the corner of the screen it lies nearest
/// (a goal at the top towards the left is the top-left seat's), one goal per corner. Each goal has one
/// straight rail parallel to it, nearer to it than to any other. Header keys: title, cell (world units per
/// cell), ball-speed, ball-top-speed, car-speed, launch-spread (degrees).
/// </summary>
public static class ArenaLoader
{
    public const string Legend = "# @=*.";

    public static readonly LevelFormat Format = new(Legend,
        LevelKey.Text("title", ""),
        LevelKey.Number("cell", 0.1f, 2f, 0.4f),
        LevelKey.Number("ball-speed", 1f, 12f, 4.2f),
        LevelKey.Number("ball-top-speed", 1f, 20f, 8f),
        LevelKey.Number("car-speed", 1f, 12f, 5f),
        LevelKey.Number("launch-spread", 0f, 45f, 12f))
    {
        Outside = '.',
        MinRows = 7,
        MinColumns = 7,
        MaxLines = 200,
        MaxWidth = 200,
    };

    public static string PathOf(string scene) => LevelGrid.ContentPath("Bumper", scene);

    public static ArenaData Load(string path) => Read(LevelGrid.Load(path, Format));

    public static ArenaData Parse(string file, string text) => Read(LevelGrid.Parse(file, text, Format));

    private static readonly (int Dx, int Dy)[] Sides = { (0, -1), (1, 0), (0, 1), (-1, 0) };

    private static ArenaData Read(LevelGrid g)
    {
        int cols = g.Columns, rows = g.Rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                bool edge = r == 0 || c == 0 || r == rows - 1 || c == cols - 1;
                if (edge && !ArenaData.IsWall(g.At(c, r)))
                    throw g.Error(c, r, "the rink is open at the edge of the grid: border cells must be '#', '*' or '.'");
            }
        float cell = g.Header.Number("cell");
        var space = g.Space(cell);

        int minC = int.MaxValue, minR = int.MaxValue, maxC = -1, maxR = -1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                if (ArenaData.IsFloor(g.At(c, r))) { minC = Math.Min(minC, c); maxC = Math.Max(maxC, c); minR = Math.Min(minR, r); maxR = Math.Max(maxR, r); }
        if (maxC < 0) throw g.Missing("the rink has no floor (' ')");
        var floorRect = new CellRect(minC, minR, maxC, maxR);
        var floorCentre = space.RectCenter(floorRect);
        var floorHalf = space.RectSize(floorRect) / 2;

        var goals = ReadGoals(g, space, floorCentre);
        var railed = ReadRails(g, space, goals);
        var cannons = ReadCannons(g, space, floorCentre);

        var faces = new List<Vector2[]>();
        foreach (var loop in g.Outlines((c, r) => !ArenaData.IsWall(g.At(c, r))))
            faces.Add(loop.Select(space.CornerPoint).ToArray());

        string title = g.Header.Text("title");
        return new ArenaData
        {
            File = g.File, Title = title.Length > 0 ? title : g.File, Cell = cell, Level = g,
            Goals = railed, Cannons = cannons, WallFaces = faces,
            WallBlocks = g.Rectangles((c, r) => ArenaData.IsWall(g.At(c, r)) && g.At(c, r) != '.'),
            FloorMin = floorCentre - floorHalf, FloorMax = floorCentre + floorHalf,
            BallSpeed = g.Header.Number("ball-speed"), BallTopSpeed = Math.Max(g.Header.Number("ball-top-speed"), g.Header.Number("ball-speed")), CarSpeed = g.Header.Number("car-speed"),
            LaunchSpread = g.Header.Number("launch-spread"),
        };
    }

    private static string CornerName(bool right, bool bottom) => (bottom ? "bottom" : "top") + "-" + (right ? "right" : "left");

    /// <summary>The one side of a strip that has floor all along it; the other must be wall.</summary>
    private static (int Dx, int Dy)? FloorSide(LevelGrid g, CellRect strip)
    {
        (int, int)? found = null;
        foreach (var (dx, dy) in Sides)
        {
            // Only the long sides of a strip count; a strip one cell long may face any way.
            if (strip.Width > 1 && dx != 0 || strip.Height > 1 && dy != 0) continue;
            bool floor = true;
            for (int r = strip.Row0; r <= strip.Row1; r++)
                for (int c = strip.Col0; c <= strip.Col1; c++)
                    if (!ArenaData.IsFloor(g.At(c + dx, r + dy))) floor = false;
            if (!floor) continue;
            if (found != null) return null;
            found = (dx, dy);
        }
        return found;
    }

    private static List<(ArenaGoal Goal, GridCell At)> ReadGoals(LevelGrid g, GridSpace space, Vector2 floorCentre)
    {
        var regions = g.Regions('@');
        var goals = new List<(ArenaGoal, GridCell)>();
        foreach (var strip in regions)
        {
            var at = new GridCell(strip.Col0, strip.Row0);
            if (strip.Width > 1 && strip.Height > 1) throw g.Error(at, "a goal '@' must be a straight strip one cell deep");
            for (int r = strip.Row0; r <= strip.Row1; r++)
                for (int c = strip.Col0; c <= strip.Col1; c++)
                    if (g.At(c, r) != '@') throw g.Error(c, r, "a goal '@' must be a straight strip one cell deep");
            var side = FloorSide(g, strip) ?? throw g.Error(at, "a goal '@' needs floor all along one side of it and wall behind it");
            var (dx, dy) = side;
            for (int r = strip.Row0; r <= strip.Row1; r++)
                for (int c = strip.Col0; c <= strip.Col1; c++)
                    if (!ArenaData.IsWall(g.At(c - dx, r - dy)))
                        throw g.Error(c - dx, r - dy, "a goal '@' needs wall behind it, so balls in it stay in it");
            var centre = space.RectCenter(strip);
            var size = space.RectSize(strip);
            // World y points up, grid rows down.
            var outward = new Vector2(-dx, dy);
            var fromMiddle = centre - floorCentre;
            bool alongX = outward.X == 0;
            float across = alongX ? fromMiddle.X : fromMiddle.Y;
            if (MathF.Abs(across) < space.Cell / 2)
                throw g.Error(at, "a goal '@' in the middle of its side belongs to no corner: move it towards the corner of its seat");
            bool right = alongX ? across > 0 : outward.X > 0;
            bool bottom = alongX ? outward.Y < 0 : across < 0;
            var mouth = centre - outward * (alongX ? size.Y : size.X) / 2;
            goals.Add((new ArenaGoal
            {
                Right = right, Bottom = bottom, Cells = strip, Centre = centre, Size = size, Outward = outward, Mouth = mouth,
                RailMin = default, RailMax = default,
            }, at));
        }
        foreach (var (goal, at) in goals)
            foreach (var (other, otherAt) in goals)
                if (otherAt != at && other.Right == goal.Right && other.Bottom == goal.Bottom && (otherAt.Row > at.Row || otherAt.Row == at.Row && otherAt.Col > at.Col))
                    throw g.Error(otherAt, $"a second goal for the {CornerName(goal.Right, goal.Bottom)} corner (the first is on line {g.LineOf(at.Row)})");
        for (int corner = 0; corner < 4; corner++)
        {
            bool right = (corner & 1) != 0, bottom = (corner & 2) != 0;
            if (!goals.Any(x => x.Item1.Right == right && x.Item1.Bottom == bottom))
                throw g.Missing($"no goal '@' for the {CornerName(right, bottom)} corner: the rink needs one goal towards each corner");
        }
        return goals;
    }

    private static ArenaGoal[] ReadRails(LevelGrid g, GridSpace space, List<(ArenaGoal Goal, GridCell At)> goals)
    {
        var rails = new ArenaGoal?[goals.Count];
        foreach (var rail in g.Regions('='))
        {
            var at = new GridCell(rail.Col0, rail.Row0);
            if (rail.Width > 1 && rail.Height > 1) throw g.Error(at, "a rail '=' must be a straight line one cell wide");
            bool alongX = rail.Height == 1;
            var a = space.CellCenter(rail.Col0, rail.Row0);
            var b = space.CellCenter(rail.Col1, rail.Row1);
            var middle = (a + b) / 2;
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < goals.Count; i++)
            {
                var goal = goals[i].Goal;
                // A one-cell rail runs along its goal.
                if (rail.Width > 1 || rail.Height > 1)
                    if (goal.IsXPos != alongX) continue;
                float d = Vector2.Distance(goal.Mouth, middle);
                if (d < bestDistance) { best = i; bestDistance = d; }
            }
            if (best < 0) throw g.Error(at, "a rail '=' with no goal it runs along");
            var owner = goals[best].Goal;
            if (rails[best] != null) throw g.Error(at, $"a second rail for the {CornerName(owner.Right, owner.Bottom)} goal (the goal is on line {g.LineOf(goals[best].At.Row)})");
            // The rail must lie in front of its goal, on the floor side.
            if (Vector2.Dot(middle - owner.Mouth, owner.Outward) >= 0)
                throw g.Error(at, "a rail '=' must lie in front of its goal, on the floor");
            rails[best] = owner with
            {
                RailMin = owner.IsXPos ? new Vector2(MathF.Min(a.X, b.X), a.Y) : new Vector2(a.X, MathF.Min(a.Y, b.Y)),
                RailMax = owner.IsXPos ? new Vector2(MathF.Max(a.X, b.X), a.Y) : new Vector2(a.X, MathF.Max(a.Y, b.Y)),
            };
        }
        for (int i = 0; i < goals.Count; i++)
            if (rails[i] == null) throw g.Error(goals[i].At, $"the {CornerName(goals[i].Goal.Right, goals[i].Goal.Bottom)} goal has no rail '=' in front of it for its car");
        return rails.Select(r => r!).ToArray();
    }

    private static List<ArenaCannon> ReadCannons(LevelGrid g, GridSpace space, Vector2 floorCentre)
    {
        var cannons = new List<ArenaCannon>();
        foreach (var cell in g.Cells('*'))
        {
            int floorSides = 0;
            (int Dx, int Dy) side = default;
            foreach (var (dx, dy) in Sides)
                if (ArenaData.IsFloor(g.At(cell.Col + dx, cell.Row + dy))) { floorSides++; side = (dx, dy); }
            if (floorSides != 1) throw g.Error(cell, "a cannon '*' must sit in a straight wall with floor on one side of it");
            var at = space.CellCenter(cell);
            var inward = Vector2.Normalize(floorCentre - at);
            // Aimed at the middle, but never back into its own wall.
            if (Vector2.Dot(inward, new Vector2(side.Dx, -side.Dy)) <= 0.2f)
                throw g.Error(cell, "a cannon '*' must face the middle of the rink");
            cannons.Add(new ArenaCannon(at, inward));
        }
        if (cannons.Count == 0) throw g.Missing("the rink has no ball cannon '*'");
        return cannons;
    }
}
