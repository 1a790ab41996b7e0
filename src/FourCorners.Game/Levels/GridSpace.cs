using System.Numerics;

namespace FourCorners.Game.Levels;

/// <summary>A rectangle of whole cells: columns and rows, inclusive.</summary>
public readonly record struct CellRect(int Col0, int Row0, int Col1, int Row1)
{
    public int Width => Col1 - Col0 + 1;
    public int Height => Row1 - Row0 + 1;
    public bool Contains(int col, int row) => col >= Col0 && col <= Col1 && row >= Row0 && row <= Row1;
}

/// <summary>One cell of a grid, by column and row from the top left.</summary>
public readonly record struct GridCell(int Col, int Row);

/// <summary>A corner where cells meet: (0, 0) is the grid's top left corner, (columns, rows) its bottom right.</summary>
public readonly record struct GridCorner(int X, int Y);

/// <summary>
/// Where a grid lies in the world: square cells <see cref="Cell"/> units wide, the middle of the grid at
/// <see cref="Centre"/>, row 0 at the top (world y points up).
/// </summary>
public readonly record struct GridSpace(int Columns, int Rows, float Cell, Vector2 Centre)
{
    public Vector2 CellCenter(int col, int row) =>
        Centre + new Vector2((col - Columns / 2f + 0.5f) * Cell, (Rows / 2f - row - 0.5f) * Cell);

    public Vector2 CellCenter(GridCell c) => CellCenter(c.Col, c.Row);
    public Vector2 RectCenter(CellRect r) => (CellCenter(r.Col0, r.Row0) + CellCenter(r.Col1, r.Row1)) / 2;
    public Vector2 RectSize(CellRect r) => new(r.Width * Cell, r.Height * Cell);

    /// <summary>The world point of a corner between cells.</summary>
    public Vector2 CornerPoint(GridCorner c) => TopLeft + new Vector2(c.X * Cell, -c.Y * Cell);

    /// <summary>The world point at the grid's top left corner.</summary>
    public Vector2 TopLeft => Centre + new Vector2(-Columns * Cell / 2, Rows * Cell / 2);

    /// <summary>The cell under a world point; it may lie outside the grid (see <see cref="Contains"/>).</summary>
    public GridCell CellAt(Vector2 world)
    {
        var local = world - TopLeft;
        return new GridCell((int)MathF.Floor(local.X / Cell), (int)MathF.Floor(-local.Y / Cell));
    }

    public bool Contains(GridCell c) => c.Col >= 0 && c.Row >= 0 && c.Col < Columns && c.Row < Rows;
}
