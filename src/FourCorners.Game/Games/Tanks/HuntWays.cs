using System.Numerics;
using FourCorners.Game.Levels;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// The way across a last-tank-standing arena from one point to another. A bot that has seen nobody for a long
/// while asks it which way the nearest rival lies, so the last two tanks of a match do not roam apart for minutes.
/// <para>
/// The way runs over the corners where cells meet: a tank is wider than a cell, and a tank centred on a corner fits
/// exactly when the four cells round it are clear, so every point of the way is a place the whole body can stand.
/// Ways keep off the walls where they can. They go through a crate or a wreck (one shot breaks either) where the
/// way round is much longer; the bot then shoots it (see <see cref="Blocker"/>). Crates and wrecks that break are
/// struck off, so ways open up as the arena is shot to pieces. The buffers are made once per arena, so asking
/// allocates nothing.
/// </para>
/// </summary>
public sealed class HuntWays
{
    private const byte Floor = 0, CrateCell = 1, Solid = 2;
    /// <summary>What a corner costs on top of the step: beside a wall, under a crate, under a wreck.</summary>
    internal const int NearWall = 12, Crate = 80, Wrecked = 120;
    /// <summary>Most wrecks an arena keeps track of (four tanks leave three).</summary>
    private const int MaxWrecks = 8;

    private readonly GridSpace _space;
    private readonly int _columns, _rows;
    private readonly byte[] _cell;
    // Corners: (columns + 1) by (rows + 1), index y * (columns + 1) + x.
    private readonly int _stride;
    private readonly bool[] _nearWall;
    private readonly int[] _dist;
    private readonly int[] _next;
    private readonly PriorityQueue<int, int> _queue;
    private readonly Vector2[] _wreck = new Vector2[MaxWrecks];
    private readonly float[] _wreckReach = new float[MaxWrecks];
    private int _wrecks;

    private HuntWays(ArenaData a)
    {
        _space = a.Space;
        _columns = a.Columns;
        _rows = a.Rows;
        _cell = new byte[_columns * _rows];
        for (int r = 0; r < _rows; r++)
            for (int c = 0; c < _columns; c++)
            {
                char ch = a.At(c, r);
                _cell[r * _columns + c] = a.IsOpen(c, r) ? Floor : ch == '%' ? CrateCell : Solid;
            }
        _stride = _columns + 1;
        int corners = _stride * (_rows + 1);
        _nearWall = new bool[corners];
        for (int y = 0; y <= _rows; y++)
            for (int x = 0; x <= _columns; x++)
            {
                bool near = false;
                for (int r = y - 2; r <= y + 1 && !near; r++)
                    for (int c = x - 2; c <= x + 1; c++)
                        if (CellAt(c, r) == Solid) { near = true; break; }
                _nearWall[y * _stride + x] = near;
            }
        _dist = new int[corners];
        _next = new int[corners];
        _queue = new PriorityQueue<int, int>(corners * 8);
    }

    public static HuntWays Build(ArenaData a) => new(a);

    private byte CellAt(int c, int r) => c < 0 || r < 0 || c >= _columns || r >= _rows ? Solid : _cell[r * _columns + c];

    private Vector2 Point(int corner) => _space.CornerPoint(new GridCorner(corner % _stride, corner / _stride));

    /// <summary>A tank centred on the corner: none of the four cells round it is solid (crates count as open, at a cost).</summary>
    private bool Fits(int corner)
    {
        int x = corner % _stride, y = corner / _stride;
        return CellAt(x - 1, y - 1) != Solid && CellAt(x, y - 1) != Solid && CellAt(x - 1, y) != Solid && CellAt(x, y) != Solid;
    }

    private bool UnderCrate(int corner, out Vector2 crate)
    {
        int x = corner % _stride, y = corner / _stride;
        for (int r = y - 1; r <= y; r++)
            for (int c = x - 1; c <= x; c++)
                if (CellAt(c, r) == CrateCell)
                {
                    crate = _space.CellCenter(c, r);
                    return true;
                }
        crate = default;
        return false;
    }

    private bool UnderWreck(Vector2 at, out Vector2 wreck)
    {
        for (int i = 0; i < _wrecks; i++)
            if (Vector2.DistanceSquared(at, _wreck[i]) < _wreckReach[i] * _wreckReach[i])
            {
                wreck = _wreck[i];
                return true;
            }
        wreck = default;
        return false;
    }

    private int Cost(int corner)
    {
        int cost = _nearWall[corner] ? NearWall : 0;
        if (UnderCrate(corner, out _)) cost += Crate;
        if (_wrecks > 0 && UnderWreck(Point(corner), out _)) cost += Wrecked;
        return cost;
    }

    /// <summary>The corner nearest a point where a tank fits, or the nearest corner at all when none round it does.</summary>
    private int CornerNear(Vector2 at)
    {
        var local = at - _space.TopLeft;
        float fx = local.X / _space.Cell, fy = -local.Y / _space.Cell;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        int best = -1, nearest = -1;
        float bestD = float.PositiveInfinity, nearestD = float.PositiveInfinity;
        for (int y = y0; y <= y0 + 1; y++)
            for (int x = x0; x <= x0 + 1; x++)
            {
                if (x < 0 || y < 0 || x > _columns || y > _rows) continue;
                int i = y * _stride + x;
                float d = (x - fx) * (x - fx) + (y - fy) * (y - fy);
                if (d < nearestD) { nearestD = d; nearest = i; }
                if (d < bestD && Fits(i)) { bestD = d; best = i; }
            }
        return best >= 0 ? best : nearest;
    }

    /// <summary>
    /// The way from one point to another as points a tank can stand on, nearest first, as many as
    /// <paramref name="route"/> holds (the last is the end point itself once the way gets there); 0 where no way leads.
    /// </summary>
    public int Route(Vector2 from, Vector2 to, Vector2[] route)
    {
        if (route.Length == 0) return 0;
        int start = CornerNear(from), goal = CornerNear(to);
        if (start < 0 || goal < 0) return 0;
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
            route[n++] = Point(k);
        }
        return n;
    }

    /// <summary>A crate or a wreck stands where a point of a way lies, so a tank must shoot it before it drives
    /// on there: <paramref name="at"/> is its middle.</summary>
    public bool Blocker(Vector2 point, out Vector2 at)
    {
        if (UnderWreck(point, out at)) return true;
        var local = point - _space.TopLeft;
        int x = (int)MathF.Round(local.X / _space.Cell), y = (int)MathF.Round(-local.Y / _space.Cell);
        if (x < 0 || y < 0 || x > _columns || y > _rows) return false;
        int corner = y * _stride + x;
        return Vector2.DistanceSquared(Point(corner), point) < 1e-4f && UnderCrate(corner, out at);
    }

    /// <summary>A wreck now stands here: ways keep off the points within the reach where they can, and go through
    /// it (it takes a shot) where they must.</summary>
    public void Close(Vector2 at, float reach)
    {
        if (_wrecks == MaxWrecks) return;
        _wreck[_wrecks] = at;
        _wreckReach[_wrecks] = reach;
        _wrecks++;
    }

    /// <summary>A crate or a wreck here has been shot to pieces: the way through is open.</summary>
    public void Cleared(Vector2 at)
    {
        for (int i = 0; i < _wrecks; i++)
            if (Vector2.DistanceSquared(at, _wreck[i]) < 1e-4f)
            {
                _wrecks--;
                _wreck[i] = _wreck[_wrecks];
                _wreckReach[i] = _wreckReach[_wrecks];
                return;
            }
        var cell = _space.CellAt(at);
        if (_space.Contains(cell) && _cell[cell.Row * _columns + cell.Col] == CrateCell) _cell[cell.Row * _columns + cell.Col] = Floor;
    }

    /// <summary>Cheapest ways out from the goal until the start is reached; the tanks' own corners count as open.</summary>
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
            int x = i % _stride, y = i / _stride;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx > _columns || ny > _rows) continue;
                    int j = ny * _stride + nx;
                    if (!Open(j, start)) continue;
                    // A diagonal step sweeps the body over both corners beside it.
                    if (dx != 0 && dy != 0 && (!Open(y * _stride + nx, start) || !Open(ny * _stride + x, start))) continue;
                    int nd = d + (dx != 0 && dy != 0 ? FlagWays.Diagonal : FlagWays.Step) + Cost(j);
                    if (nd >= _dist[j]) continue;
                    _dist[j] = nd;
                    _next[j] = i;
                    _queue.Enqueue(j, nd);
                }
        }
        return false;
    }

    private bool Open(int corner, int start) => corner == start || Fits(corner);
}
