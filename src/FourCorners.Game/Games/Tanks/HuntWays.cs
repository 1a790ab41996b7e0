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
    // For the corners round the start: what getting there from the tank costs; -1 elsewhere.
    private readonly int[] _startCost;
    private readonly bool[] _end;
    private readonly Action<int, int> _markStart, _markGoal;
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
        _startCost = new int[corners];
        _end = new bool[corners];
        _queue = new PriorityQueue<int, int>(corners * 8);
        _markStart = (i, d) => _startCost[i] = d;
        _markGoal = (i, d) =>
        {
            if (d >= _dist[i]) return;
            _end[i] = true;
            _dist[i] = d;
            _queue.Enqueue(i, _dist[i]);
        };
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

    /// <summary>How far round a tank the corners lie that its way may start from or end at: a tank pushed into a
    /// nook where no corner fits still finds its way out, and one that stands there is still found.</summary>
    private const int Around = 2;

    /// <summary>
    /// Marks the corners a way may start from (or end at) round a point: those a tank fits on within
    /// <see cref="Around"/> cells, and always the nearest corner; <paramref name="mark"/> is called with each and how
    /// far it lies, in steps' cost. With <paramref name="nearestFirst"/>, only the nearest corner a tank fits on of
    /// the four round the point, where there is one.
    /// </summary>
    private void CornersRound(Vector2 at, Action<int, int> mark, bool nearestFirst)
    {
        var local = at - _space.TopLeft;
        float fx = local.X / _space.Cell, fy = -local.Y / _space.Cell;
        int nx = (int)MathF.Round(fx), ny = (int)MathF.Round(fy);
        if (nearestFirst)
        {
            // A tank in the open starts from the nearest of the four corners round it that it fits on: one farther
            // off may lie beyond a wall's end that it cannot drive straight past.
            int best = -1;
            float bestD = float.PositiveInfinity;
            int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
            for (int y = y0; y <= y0 + 1; y++)
                for (int x = x0; x <= x0 + 1; x++)
                {
                    if (x < 0 || y < 0 || x > _columns || y > _rows) continue;
                    int i = y * _stride + x;
                    float d = (x - fx) * (x - fx) + (y - fy) * (y - fy);
                    if (d < bestD && Fits(i)) { bestD = d; best = i; }
                }
            if (best >= 0)
            {
                mark(best, 0);
                return;
            }
        }
        for (int y = ny - Around; y <= ny + Around; y++)
            for (int x = nx - Around; x <= nx + Around; x++)
            {
                if (x < 0 || y < 0 || x > _columns || y > _rows) continue;
                int i = y * _stride + x;
                if ((x != nx || y != ny) && !Fits(i)) continue;
                float d = MathF.Sqrt((x - fx) * (x - fx) + (y - fy) * (y - fy));
                mark(i, (int)(d * FlagWays.Step));
            }
    }

    /// <summary>
    /// The way from one point to another as points a tank can stand on, nearest first, as many as
    /// <paramref name="route"/> holds (the last is the end point itself once the way gets there); 0 where no way leads.
    /// </summary>
    public int Route(Vector2 from, Vector2 to, Vector2[] route)
    {
        if (route.Length == 0) return 0;
        int start = Solve(from, to);
        if (start < 0) return 0;
        int n = 0;
        for (int k = start; k >= 0 && n < route.Length; k = _next[k])
        {
            if (_next[k] < 0)
            {
                // The end of the way: a corner by the goal.
                route[n++] = to;
                break;
            }
            if (k != start || Vector2.DistanceSquared(Point(k), from) > 0.04f) route[n++] = Point(k);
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

    /// <summary>
    /// Cheapest ways out from the corners round the goal until one of the corners round the start is reached; that
    /// corner is returned (-1 where no way leads). The corners round both ends count as open.
    /// </summary>
    private int Solve(Vector2 from, Vector2 to)
    {
        Array.Fill(_dist, int.MaxValue);
        Array.Fill(_next, -1);
        Array.Fill(_startCost, -1);
        Array.Clear(_end);
        _queue.Clear();
        CornersRound(from, _markStart, nearestFirst: true);
        CornersRound(to, _markGoal, nearestFirst: false);
        while (_queue.TryDequeue(out int i, out int d))
        {
            if (d > _dist[i]) continue;
            if (_startCost[i] >= 0) return i;
            int x = i % _stride, y = i / _stride;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx > _columns || ny > _rows) continue;
                    int j = ny * _stride + nx;
                    if (!Open(j)) continue;
                    // A diagonal step sweeps the body over both corners beside it.
                    if (dx != 0 && dy != 0 && (!Open(y * _stride + nx) || !Open(ny * _stride + x))) continue;
                    // Reaching a start corner costs the way from the tank to it as well.
                    int nd = d + (dx != 0 && dy != 0 ? FlagWays.Diagonal : FlagWays.Step) + Cost(j) + Math.Max(_startCost[j], 0);
                    if (nd >= _dist[j]) continue;
                    _dist[j] = nd;
                    _next[j] = i;
                    _queue.Enqueue(j, nd);
                }
        }
        return -1;
    }

    private bool Open(int corner) => _startCost[corner] >= 0 || _end[corner] || Fits(corner);
}
