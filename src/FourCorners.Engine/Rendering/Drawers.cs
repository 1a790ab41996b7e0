using System.Numerics;

namespace FourCorners.Engine;

/// <summary>Draws a sprite at its object's placement. Sorting layer first, then order, decide what is on top.</summary>
public sealed class SpriteDrawer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public bool Visible { get; set; } = true;
    /// <summary>Extra size factor on top of the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
}

/// <summary>A polyline in world space (or in the object's space when <see cref="WorldSpace"/> is false).</summary>
public sealed class LineDrawer : Component
{
    public List<Vector3> Points { get; } = new();
    public float Width { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool WorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;

    public int PositionCount
    {
        get => Points.Count;
        set
        {
            while (Points.Count > value) Points.RemoveAt(Points.Count - 1);
            while (Points.Count < value) Points.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 p) => Points[index] = p;
}

/// <summary>Moves its object against the camera by a factor, for backgrounds that scroll slower than play.</summary>
public sealed class ParallaxLayer : Component
{
    /// <summary>0 moves with the world, 1 stays fixed on screen.</summary>
    public float Factor { get; set; } = 0.5f;
}

/// <summary>The world camera: orthographic, centred on its object.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5.4f;
    public Color Background { get; set; } = Color.FromHex("#20232A");
    /// <summary>Shake offset for looks only, added when drawing.</summary>
    public Vector2 ShakeOffset { get; set; }

    public float HalfWidth => OrthographicSize * GameRuntime.CanvasWidth / GameRuntime.CanvasHeight;

    /// <summary>Canvas pixel (origin top left, y down) to world point.</summary>
    public Vector3 ScreenToWorld(Vector2 canvas, float z = 0)
    {
        var c = Object.Position;
        float unitsPerPixel = 2f * OrthographicSize / GameRuntime.CanvasHeight;
        return new Vector3(
            c.X + (canvas.X - GameRuntime.CanvasWidth / 2f) * unitsPerPixel,
            c.Y - (canvas.Y - GameRuntime.CanvasHeight / 2f) * unitsPerPixel,
            z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Object.Position;
        float pixelsPerUnit = GameRuntime.CanvasHeight / (2f * OrthographicSize);
        return new Vector2(
            GameRuntime.CanvasWidth / 2f + (world.X - c.X) * pixelsPerUnit,
            GameRuntime.CanvasHeight / 2f - (world.Y - c.Y) * pixelsPerUnit);
    }
}
