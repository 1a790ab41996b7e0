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

/// <summary>
/// Moves the pictures under its object against the camera by a factor, for backgrounds that scroll slower
/// than play, and slides them on by a speed of their own (clouds, a run's scenery). A layer that repeats
/// (<see cref="WrapWidth"/>) is drawn side by side as often as the view needs, so it never runs out.
/// </summary>
public sealed class ParallaxLayer : Component
{
    /// <summary>0 moves with the world, 1 stays fixed on screen.</summary>
    public float Factor { get; set; } = 0.5f;

    /// <summary>World units per second the pictures slide left (negative: right), as scenery does past a
    /// traveller going right. Game time: a paused game stops it. 0 parks the layer where it is.</summary>
    public float ScrollSpeed { get; set; }

    /// <summary>Width in world units of one repeat of the layer's pictures; 0 for a layer that does not repeat.
    /// The pictures of one repeat lie within half this width either side of the layer's object, and none is
    /// wider than a repeat.</summary>
    public float WrapWidth { get; set; }

    /// <summary>How far the layer has slid left so far; kept within one repeat when it repeats.</summary>
    public float ScrollOffset { get; set; }

    /// <summary>What to add to a world position under this layer to draw it, with the camera at <paramref name="camera"/>.</summary>
    public Vector2 Shift(Vector2 camera) => camera * Factor - new Vector2(ScrollOffset, 0);

    /// <summary>The repeats to draw of a picture at world x <paramref name="x"/> (before the shift) for a view
    /// centred on <paramref name="camera"/> and <paramref name="halfWidth"/> world units either side: repeat k
    /// is drawn <c>k × WrapWidth</c> further right. A layer that does not repeat draws repeat 0 only.</summary>
    public void Repeats(float x, Vector2 camera, float halfWidth, out int first, out int last)
    {
        float w = WrapWidth;
        if (!(w > 1e-3f) || !float.IsFinite(w)) { first = last = 0; return; }
        // A picture reaches at most half a repeat past its centre.
        float at = x + Shift(camera).X;
        float reach = halfWidth + w / 2;
        first = (int)MathF.Ceiling((camera.X - reach - at) / w);
        last = (int)MathF.Floor((camera.X + reach - at) / w);
        if (last - first > 64) last = first + 64;
    }

    internal void Advance(float dt)
    {
        if (ScrollSpeed == 0 || !float.IsFinite(ScrollSpeed)) return;
        float offset = ScrollOffset + ScrollSpeed * dt;
        float w = WrapWidth;
        if (w > 1e-3f && float.IsFinite(w))
        {
            offset %= w;
            if (offset < 0) offset += w;
        }
        ScrollOffset = offset;
    }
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
