using System.Numerics;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// The way across a last-tank-standing arena from one point to another, on the flag arenas' cell costs (off the
/// walls where it can, through crates only where it must). A bot that has seen nobody for a long while asks it
/// which way the nearest rival lies, so the last two tanks of a match do not roam apart for minutes. The buffers
/// are made once per arena, so asking allocates nothing.
/// </summary>
public sealed class HuntWays
{
    private readonly GridSpace _space;
    private readonly int _columns, _rows;
    private readonly int[] _cost;
    private readonly int[] _dist;
    private readonly int[] _next;
    // What the wrecks add to a cell's cost: a way squeezes past one only where there is no other.
    private readonly int[] _wrecked;
    private const int Wrecked = 200;
    private readonly PriorityQueue<int, int> _queue;

    private HuntWays(ArenaData a)
    {
        _space = a.Space;
        _columns = a.Columns;
        _rows = a.Rows;
        _cost = FlagWays.Costs(a);
        _dist = new int[_cost.Length];
        _next = new int[_cost.Length];
        _wrecked = new int[_cost.Length];
        _queue = new PriorityQueue<int, int>(_cost.Length * 8);
    }

    public static HuntWays Build(ArenaData a) => new(a);

    /// <summary>
    /// The way from one point to another as the centres of the cells along it, nearest first, as many as
    /// <paramref name="route"/> holds (the last is the end point itself once the way gets there); 0 where no way leads.
    /// </summary>
    public int Route(Vector2 from, Vector2 to, Vector2[] route)
    {
        var a = _space.CellAt(from);
        var b = _space.CellAt(to);
        if (route.Length == 0 || !_space.Contains(a) || !_space.Contains(b)) return 0;
        int start = a.Row * _columns + a.Col, goal = b.Row * _columns + b.Col;
        if (start == goal)
        {
            route[0] = to;
            return 1;
        }
        if (!Solve(goal, start)) return 0;
        int n = 0;
        for (int k = _next[start]; k >= 0 && n < route.Length; k = _next[k])
        {
            if (k == goal)
            {
                route[n++] = to;
                break;
            }
            route[n++] = _space.CellCenter(k % _columns, k / _columns);
        }
        return n;
    }

    /// <summary>A wreck now stands here: ways keep off the cells whose middles lie within the reach, where they can.</summary>
    public void Close(Vector2 at, float reach)
    {
        for (int r = 0; r < _rows; r++)
            for (int c = 0; c < _columns; c++)
                if (Vector2.DistanceSquared(_space.CellCenter(c, r), at) < reach * reach) _wrecked[r * _columns + c] = Wrecked;
    }

    /// <summary>Cheapest ways out from the goal until the start is reached; the tanks' own cells count as open.</summary>
    private bool Solve(int goal, int start)
    {
        Array.Fill(_dist, int.MaxValue);
        Array.Fill(_next, -1);
        _queue.Clear();
        _dist[goal] = 0;
        _queue.Enqueue(goal, 0);
        while (_queue.TryDequeue(out int i, out int d))
        {
            if (i == start) return true;
            if (d > _dist[i]) continue;
            int c = i % _columns, r = i / _columns;
            for (int dr = -1; dr <= 1; dr++)
                for (int dc = -1; dc <= 1; dc++)
                {
                    if (dc == 0 && dr == 0) continue;
                    int x = c + dc, y = r + dr;
                    if (x < 0 || y < 0 || x >= _columns || y >= _rows) continue;
                    int j = y * _columns + x;
                    if (!Open(j, start)) continue;
                    // No cutting a corner past a wall.
                    if (dc != 0 && dr != 0 && (!Open(r * _columns + x, start) || !Open(y * _columns + c, start))) continue;
                    int nd = d + (dc != 0 && dr != 0 ? FlagWays.Diagonal : FlagWays.Step) + Math.Max(_cost[j], 0) + _wrecked[j];
                    if (nd >= _dist[j]) continue;
                    _dist[j] = nd;
                    _next[j] = i;
                    _queue.Enqueue(j, nd);
                }
        }
        return false;
    }

    private bool Open(int cell, int start) => _cost[cell] >= 0 || cell == start;
}
