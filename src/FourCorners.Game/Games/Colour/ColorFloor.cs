using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Colour;

/// <summary>A colour dash floor as read from its level file, in world units (y up).</summary>
public sealed class FloorData
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required LevelGrid Level { get; init; }
    public required GridSpace Space { get; init; }
    public int Columns => Level.Columns;
    public int Rows => Level.Rows;
    public float Cell => Space.Cell;
    /// <summary>Where each seat's runner starts, in seat order: the start nearest the seat's corner.</summary>
    public required Vector2[] Starts { get; init; }
    /// <summary>The box spawn positions in reading order.</summary>
    public required List<Vector2> Spawns { get; init; }

    public Vector2 Size => new(Columns * Cell, Rows * Cell);
}

/// <summary>
/// Reads a colour dash floor: a grid of tiles, '.' a plain tile, '*' a tile where boxes appear, 'S' a
/// tile where a runner starts (four of them; each seat takes the one nearest its corner of the screen).
/// Header keys: title, cell (the tile size in world units). The floor must fit between the corner
/// controls.
/// </summary>
public static class FloorLoader
{
    public const string Folder = "Colour";
    /// <summary>The board area between the seats' corner furniture, the clock and the pause button.</summary>
    public static readonly Vector2 MaxSize = new(13.2f, 8.8f);
    /// <summary>The middle of that area: a little below the screen's middle, under the clock.</summary>
    public static readonly Vector2 Centre = new(0, -0.5f);

    public static readonly LevelFormat Format = new(".*S",
        LevelKey.Text("title", ""),
        LevelKey.Number("cell", 0.5f, 1.5f, 0.88f))
    {
        LegendHint = ". * S",
        MinRows = 3,
        MinColumns = 3,
        MaxLines = 80,
        MaxWidth = 200,
    };

    public static string PathOf(string scene) => LevelGrid.ContentPath(Folder, scene);

    public static FloorData Load(string path) => Read(LevelGrid.Load(path, Format));

    public static FloorData Parse(string file, string text) => Read(LevelGrid.Parse(file, text, Format));

    private static FloorData Read(LevelGrid g)
    {
        float cell = g.Header.Number("cell");
        var space = g.Space(cell, Centre);
        g.MustFit(cell, MaxSize, "the floor", "tiles");

        var starts = g.Cells('S');
        if (starts.Count != Seats.Count)
            throw starts.Count > Seats.Count ? g.Error(starts[Seats.Count], $"a fifth runner start 'S': the floor needs exactly {Seats.Count}")
                : g.Missing($"the floor needs {Seats.Count} runner starts 'S', one towards each corner; it has {starts.Count}");
        var spawns = g.Cells('*');
        if (spawns.Count == 0) throw g.Missing("no box spawn position '*': the boxes would have nowhere to appear");

        string title = g.Header.Text("title");
        var data = new FloorData
        {
            File = g.File, Title = title.Length > 0 ? title : g.File, Level = g, Space = space,
            Starts = AssignStarts(starts.ConvertAll(space.CellCenter)),
            Spawns = spawns.ConvertAll(space.CellCenter),
        };
        return data;
    }

    /// <summary>Each seat, in seat order, takes the free start that lies furthest towards its corner.</summary>
    public static Vector2[] AssignStarts(List<Vector2> starts)
    {
        var free = new List<Vector2>(starts);
        var centre = Vector2.Zero;
        foreach (var s in starts) centre += s / starts.Count;
        var result = new Vector2[Seats.Count];
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var dir = SeatStyle.WorldDirection(seat);
            int best = 0;
            for (int k = 1; k < free.Count; k++)
                if (Vector2.Dot(free[k] - centre, dir) > Vector2.Dot(free[best] - centre, dir)) best = k;
            result[seat] = free[best];
            free.RemoveAt(best);
        }
        return result;
    }
}

/// <summary>
/// Keeps the floor's tiles for the runners (so a colour box need not search the scene) and plays the
/// wave that runs over tiles as they lock: each pops and flashes light, the nearest first.
/// </summary>
public sealed class ColorFloor : Behaviour
{
    public const float PopTime = 0.32f;
    /// <summary>How long the wave takes per world unit from the runner.</summary>
    public const float WaveDelay = 0.05f;

    public SceneObject[] Tiles = Array.Empty<SceneObject>();

    private SpriteDrawer[] _drawers = Array.Empty<SpriteDrawer>();
    // Per tile: when its pop starts (game time; NaN when none) and the colour it settles on.
    private double[] _popAt = Array.Empty<double>();
    private Color[] _popColor = Array.Empty<Color>();
    private Sprite?[] _popSprite = Array.Empty<Sprite?>();
    private int _popping;

    protected override void OnStart()
    {
        _drawers = new SpriteDrawer[Tiles.Length];
        _popAt = new double[Tiles.Length];
        _popColor = new Color[Tiles.Length];
        _popSprite = new Sprite?[Tiles.Length];
        for (int t = 0; t < Tiles.Length; t++)
        {
            _drawers[t] = Tiles[t].Get<SpriteDrawer>()!;
            _popAt[t] = double.NaN;
        }
    }

    /// <summary>A tile has just locked in <paramref name="color"/> for a runner standing at <paramref name="from"/>.</summary>
    public void Locked(int tile, Vector2 from, Color color)
    {
        if (tile < 0 || tile >= _popAt.Length) return;
        if (double.IsNaN(_popAt[tile])) _popping++;
        _popAt[tile] = Time.Time + Vector2.Distance(from, Tiles[tile].Position2D) * WaveDelay;
        _popColor[tile] = color;
        _popSprite[tile] = _drawers[tile].Sprite;
    }

    protected override void OnFrame()
    {
        if (_popping == 0) return;
        double now = Time.Time;
        for (int t = 0; t < _popAt.Length; t++)
        {
            double at = _popAt[t];
            if (double.IsNaN(at)) continue;
            var drawer = _drawers[t];
            var tile = Tiles[t];
            // Somebody painted over it before the wave was done: that runner's colour stays.
            bool repainted = drawer.Sprite != _popSprite[t] || tile.Name != ColorPlayer.LockedName;
            float u = (float)((now - at) / PopTime);
            if (repainted || u >= 1)
            {
                if (!repainted) drawer.Color = _popColor[t];
                drawer.Size = Vector2.One;
                _popAt[t] = double.NaN;
                _popping--;
                continue;
            }
            if (u < 0) continue;
            float s = 1 + 0.22f * MathF.Sin(u * MathF.PI);
            // The picture pops, not the tile: its trigger region keeps its size.
            drawer.Size = new Vector2(s, s);
            drawer.Color = Color.Lerp(Color.White, _popColor[t], u);
        }
    }
}
