using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Match;

/// <summary>
/// How a seat looks and where it sits: its colour, its letter, its mark (a shape that tells seats apart
/// without colour) and its screen corner. The corners match the keyboard, so a seat's keys sit in the same
/// corner of the keyboard as its furniture on the screen: Red bottom left (Z), Blue bottom right (/),
/// Green top left (1), Yellow top right (Backspace). Every scene places its seat furniture from this table.
/// </summary>
public static class SeatStyle
{
    /// <summary>The one table of seat corners, in seat order Red, Blue, Green, Yellow.</summary>
    private static readonly (bool Right, bool Bottom)[] Corners =
    {
        (false, true),  // Red: bottom left
        (true, true),   // Blue: bottom right
        (false, false), // Green: top left
        (true, false),  // Yellow: top right
    };

    public static Color ColorOf(int seat) => Palette.Seats[seat];
    public static string Letter(int seat) => Seats.Letters[seat];
    public static string Name(int seat) => Seats.Names[seat];

    public static bool IsRight(int seat) => Corners[seat].Right;
    public static bool IsBottom(int seat) => Corners[seat].Bottom;

    /// <summary>The seat's corner as a name ("bottom-left"…), for hints and messages.</summary>
    public static string CornerName(int seat) => (IsBottom(seat) ? "bottom-" : "top-") + (IsRight(seat) ? "right" : "left");

    /// <summary>Centre of a corner element of that size, in canvas pixels, with a margin from the edges.</summary>
    public static Vector2 Corner(int seat, Vector2 size, float margin = 28)
    {
        float x = IsRight(seat) ? GameRuntime.CanvasWidth - margin - size.X / 2 : margin + size.X / 2;
        float y = IsBottom(seat) ? GameRuntime.CanvasHeight - margin - size.Y / 2 : margin + size.Y / 2;
        return new Vector2(x, y);
    }

    /// <summary>Mirrors a point given for the top-left corner (canvas pixels) into the seat's corner.</summary>
    public static Vector2 FromTopLeft(int seat, Vector2 p) =>
        new(IsRight(seat) ? GameRuntime.CanvasWidth - p.X : p.X, IsBottom(seat) ? GameRuntime.CanvasHeight - p.Y : p.Y);

    /// <summary>Unit direction from the screen centre towards the seat's corner, in world space (y up).</summary>
    public static Vector2 WorldDirection(int seat) =>
        Vector2.Normalize(new Vector2(IsRight(seat) ? 1 : -1, IsBottom(seat) ? -1 : 1));

    /// <summary>Whether a canvas point lies in the seat's quarter of the screen.</summary>
    public static bool InQuadrant(int seat, Vector2 canvas) =>
        (canvas.X > GameRuntime.CanvasWidth / 2f) == IsRight(seat) && (canvas.Y > GameRuntime.CanvasHeight / 2f) == IsBottom(seat);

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
