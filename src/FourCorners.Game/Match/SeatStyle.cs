using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Match;

/// <summary>
/// How a seat looks and where it sits: its colour, its letter, its mark (a shape that tells seats apart
/// without colour) and its screen corner. Seats go round in reading order: Red top left, Blue top right,
/// Green bottom left, Yellow bottom right.
/// </summary>
public static class SeatStyle
{
    public static Color ColorOf(int seat) => Palette.Seats[seat];
    public static string Letter(int seat) => Seats.Letters[seat];
    public static string Name(int seat) => Seats.Names[seat];

    public static bool IsRight(int seat) => (seat & 1) != 0;
    public static bool IsBottom(int seat) => (seat & 2) != 0;

    /// <summary>Centre of a corner element of that size, in canvas pixels, with a margin from the edges.</summary>
    public static Vector2 Corner(int seat, Vector2 size, float margin = 28)
    {
        float x = IsRight(seat) ? GameRuntime.CanvasWidth - margin - size.X / 2 : margin + size.X / 2;
        float y = IsBottom(seat) ? GameRuntime.CanvasHeight - margin - size.Y / 2 : margin + size.Y / 2;
        return new Vector2(x, y);
    }

    /// <summary>Unit direction from the screen centre towards the seat's corner, in world space (y up).</summary>
    public static Vector2 WorldDirection(int seat) =>
        Vector2.Normalize(new Vector2(IsRight(seat) ? 1 : -1, IsBottom(seat) ? -1 : 1));

    private static readonly Sprite[] Marks =
    {
        new("mark-red", new Vector2(1, 1), new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.8f, 0.8f), Color.White)),
        new("mark-blue", new Vector2(1, 1), new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, new Vector2(0.62f, 0.62f), Color.White) { Rotation = 45 }),
        new("mark-green", new Vector2(1, 1), new SpriteShape(ShapeKind.Triangle, new Vector2(0, -0.04f), new Vector2(0.86f, 0.78f), Color.White)),
        new("mark-yellow", new Vector2(1, 1), new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.95f, 0.95f), Color.White) { Thickness = 0.45f }),
    };

    /// <summary>The seat's white mark, to be tinted: circle, diamond, triangle, star.</summary>
    public static Sprite Mark(int seat) => Marks[seat];
}
