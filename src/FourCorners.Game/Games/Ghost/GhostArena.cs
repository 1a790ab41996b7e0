using System.Numerics;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Levels;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Ghost;

/// <summary>A ghost hunt arena as read from its level file, in world units (y up).</summary>
public sealed class ArenaData
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required LevelGrid Level { get; init; }
    public required GridSpace Space { get; init; }
    public int Columns => Level.Columns;
    public int Rows => Level.Rows;
    public float Cell => Space.Cell;
    public Vector2 Size => new(Columns * Cell, Rows * Cell);

    /// <summary>The fence round the edge: the grid's border cells as four bars.</summary>
    public required List<CellRect> Fence { get; init; }
    /// <summary>Crypt walls inside the fence, merged into few rectangles.</summary>
    public required List<CellRect> Crypts { get; init; }
    public required List<Vector2> Tombstones { get; init; }
    public required List<Vector2> Trees { get; init; }
    public required List<Vector2> Lanterns { get; init; }
    /// <summary>Gravel path cells merged into few rectangles (looks only).</summary>
    public required List<CellRect> Paths { get; init; }
    /// <summary>Where the first ghost rises: the middle of the '@' cells.</summary>
    public required Vector2 GhostStart { get; init; }
    /// <summary>Where each seat's stickman starts, in seat order: the start nearest the seat's corner.</summary>
    public required Vector2[] Starts { get; init; }

    public bool IsWall(int col, int row) => Level.At(col, row) == '#';
}

/// <summary>
/// Reads a ghost hunt arena: '.' grass, ':' gravel path, '#' wall (every border cell is one: the fence),
/// 'T' tombstone, '*' tree, 'o' lantern, '@' the first ghost's grave (one cell or one solid block), 'S' a
/// stickman's start (four of them). Header keys: title, cell (the cell size in world units). The arena
/// must fit between the corner controls.
/// </summary>
public static class ArenaLoader
{
    public const string Folder = "Ghost";
    /// <summary>The room between the seats' corner furniture and under the top strip.</summary>
    public static readonly Vector2 MaxSize = new(13.6f, 9f);
    /// <summary>The middle of that room: a little below the screen's middle, under the top strip.</summary>
    public static readonly Vector2 Centre = new(0, -0.5f);

    public static readonly LevelFormat Format = new(".:#T*o@S",
        LevelKey.Text("title", ""),
        LevelKey.Number("cell", 0.4f, 1.2f, 0.58f))
    {
        LegendHint = ". : # T * o @ S",
        Outside = '#',
        MinRows = 5,
        MinColumns = 5,
        MaxLines = 80,
        MaxWidth = 200,
    };

    public static string PathOf(string scene) => LevelGrid.ContentPath(Folder, scene);

    public static ArenaData Load(string path) => Read(LevelGrid.Load(path, Format));

    public static ArenaData Parse(string file, string text) => Read(LevelGrid.Parse(file, text, Format));

    private static ArenaData Read(LevelGrid g)
    {
        float cell = g.Header.Number("cell");
        g.MustFit(cell, MaxSize, "the arena", "cells");
        int cols = g.Columns, rows = g.Rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                bool border = r == 0 || c == 0 || r == rows - 1 || c == cols - 1;
                if (border && g.At(c, r) != '#')
                    throw g.Error(c, r, $"the fence has a gap: every border cell must be '#', not {LevelGrid.Quote(g.At(c, r))}");
            }

        var starts = g.Cells('S');
        if (starts.Count != Seats.Count)
            throw starts.Count > Seats.Count ? g.Error(starts[Seats.Count], $"a fifth stickman start 'S': the arena needs exactly {Seats.Count}")
                : g.Missing($"the arena needs {Seats.Count} stickman starts 'S', one towards each corner; it has {starts.Count}");
        var grave = g.Block('@', "first ghost's grave");

        var space = g.Space(cell, Centre);
        List<Vector2> Centres(char ch) => g.Cells(ch).ConvertAll(space.CellCenter);
        string title = g.Header.Text("title");
        return new ArenaData
        {
            File = g.File, Title = title.Length > 0 ? title : g.File, Level = g, Space = space,
            Fence = new List<CellRect>
            {
                new(0, 0, cols - 1, 0), new(0, rows - 1, cols - 1, rows - 1), new(0, 1, 0, rows - 2), new(cols - 1, 1, cols - 1, rows - 2),
            },
            Crypts = g.Rectangles((c, r) => g.At(c, r) == '#' && c > 0 && r > 0 && c < cols - 1 && r < rows - 1),
            Tombstones = Centres('T'),
            Trees = Centres('*'),
            Lanterns = Centres('o'),
            Paths = g.Rectangles(':'),
            GhostStart = space.RectCenter(grave),
            Starts = FloorLoader.AssignStarts(starts.ConvertAll(space.CellCenter)),
        };
    }
}
