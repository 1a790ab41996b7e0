using System.Numerics;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// The ways across a flag arena to each of its four goals (the red flag, the blue flag, the red base, the blue
/// base), worked out once when the arena is built: for every cell of floor, the next cell on the cheapest way to
/// the goal, keeping off the walls where it can and going through crates (which a shot breaks) only where it must.
/// A bot that is turning on the spot asks which way its goal lies from where it stands.
/// </summary>
public sealed class FlagWays
{
    public const int RedFlag = 0, BlueFlag = 1, RedBase = 2, BlueBase = 3;
    /// <summary>How many cells ahead along the way a bot looks, so that it heads across corners rather than into them.</summary>
    public const int LookAhead = 4;

    internal const int Step = 10, Diagonal = 14, NearWall = 25, Crate = 80;

    private readonly GridSpace _space;
    private readonly int _columns, _rows;
    // Per goal, per cell: the next cell's index on the way there (-1 where the goal is or no way leads).
    private readonly int[][] _next = new int[4][];
    private readonly bool[][] _goal = new bool[4][];
    private readonly Vector2[] _goalCentre = new Vector2[4];

    private FlagWays(GridSpace space)
    {
        _space = space;
        _columns = space.Columns;
        _rows = space.Rows;
    }

    public static FlagWays Build(ArenaData a, float flagReach)
    {
        var ways = new FlagWays(a.Space);
        var cost = Costs(a);
        for (int team = 0; team < 2; team++)
        {
            var flag = a.FlagSpots[team];
            ways.Solve(RedFlag + team, cost, (c, r) => Vector2.Distance(a.CellCenter(c, r), flag) <= flagReach, flag);
            var b = a.Bases[team];
            ways.Solve(RedBase + team, cost, (c, r) => b.Contains(c, r), a.RectCenter(b));
        }
        return ways;
    }

    /// <summary>
    /// What each cell costs a tank to cross: 0 in the open, more beside a wall, more again through a crate (a shot
    /// breaks it); -1 where a tank does not fit. Diagonal and straight steps cost <see cref="Diagonal"/> and
    /// <see cref="Step"/> on top.
    /// </summary>
    internal static int[] Costs(ArenaData a)
    {
        int n = a.Columns * a.Rows;
        var cost = new int[n];
        bool Passable(int c, int r) => a.IsOpen(c, r) || a.At(c, r) == '%';
        // A tank is wider than a cell: it gets through only where two cells side by side are clear both ways.
        bool Roomy(int c, int r)
        {
            for (int dr = -1; dr <= 0; dr++)
                for (int dc = -1; dc <= 0; dc++)
                    if (Passable(c + dc, r + dr) && Passable(c + dc + 1, r + dr) && Passable(c + dc, r + dr + 1) && Passable(c + dc + 1, r + dr + 1))
                        return true;
            return false;
        }
        for (int r = 0; r < a.Rows; r++)
            for (int c = 0; c < a.Columns; c++)
            {
                char ch = a.At(c, r);
                int i = r * a.Columns + c;
                if (!Passable(c, r) || !Roomy(c, r)) { cost[i] = -1; continue; }
                if (ch == '%') { cost[i] = Crate; continue; }
                bool near = false;
                for (int dr = -1; dr <= 1 && !near; dr++)
                    for (int dc = -1; dc <= 1; dc++)
                        if (!a.IsOpen(c + dc, r + dr) && a.At(c + dc, r + dr) != '%') { near = true; break; }
                cost[i] = near ? NearWall : 0;
            }
        return cost;
    }

    private void Solve(int goal, int[] cost, Func<int, int, bool> isGoal, Vector2 centre)
    {
        int n = _columns * _rows;
        var dist = new int[n];
        var next = new int[n];
        var inGoal = new bool[n];
        Array.Fill(dist, int.MaxValue);
        Array.Fill(next, -1);
        var queue = new PriorityQueue<int, int>();
        for (int r = 0; r < _rows; r++)
            for (int c = 0; c < _columns; c++)
            {
                int i = r * _columns + c;
                if (cost[i] < 0 || !isGoal(c, r)) continue;
                inGoal[i] = true;
                dist[i] = 0;
                queue.Enqueue(i, 0);
            }
        while (queue.TryDequeue(out int i, out int d))
        {
            if (d > dist[i]) continue;
            int c = i % _columns, r = i / _columns;
            for (int dr = -1; dr <= 1; dr++)
                for (int dc = -1; dc <= 1; dc++)
                {
                    if (dc == 0 && dr == 0) continue;
                    int x = c + dc, y = r + dr;
                    if (x < 0 || y < 0 || x >= _columns || y >= _rows) continue;
                    int j = y * _columns + x;
                    if (cost[j] < 0) continue;
                    // No cutting a corner past a wall.
                    if (dc != 0 && dr != 0 && (cost[r * _columns + x] < 0 || cost[y * _columns + c] < 0)) continue;
                    int nd = d + (dc != 0 && dr != 0 ? Diagonal : Step) + cost[j];
                    if (nd >= dist[j]) continue;
                    dist[j] = nd;
                    next[j] = i;
                    queue.Enqueue(j, nd);
                }
        }
        _next[goal] = next;
        _goal[goal] = inGoal;
        _goalCentre[goal] = centre;
    }

    /// <summary>The way to a goal from a point, as a unit direction; false where no way leads from there.</summary>
    public bool Direction(int goal, Vector2 from, out Vector2 direction)
    {
        direction = default;
        var cell = _space.CellAt(from);
        if (!_space.Contains(cell)) return false;
        int i = cell.Row * _columns + cell.Col;
        var next = _next[goal];
        Vector2 target;
        if (_goal[goal][i]) target = _goalCentre[goal];
        else
        {
            if (next[i] < 0) return false;
            int k = i;
            for (int s = 0; s < LookAhead && next[k] >= 0; s++) k = next[k];
            target = _goal[goal][k] ? _goalCentre[goal] : _space.CellCenter(k % _columns, k / _columns);
        }
        var d = target - from;
        if (d.LengthSquared() < 1e-6f) return false;
        direction = Vector2.Normalize(d);
        return true;
    }
}
