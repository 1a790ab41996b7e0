using FourCorners.Engine;

namespace FourCorners.Game.Match;

/// <summary>A band of the world: the top and bottom y and the left and right x, in world units.</summary>
public readonly record struct Boundary(float Up, float Down, float Left, float Right)
{
    /// <summary>Read from a marker holder: its first child's y is the top, the second's y the bottom, the
    /// third's x the left and the fourth's x the right. A holder with fewer children gives an empty band.</summary>
    public static Boundary FromMarkers(SceneObject? holder)
    {
        if (holder == null || holder.Children.Count < 4) return default;
        return new Boundary(holder.Children[0].Position.Y, holder.Children[1].Position.Y, holder.Children[2].Position.X, holder.Children[3].Position.X);
    }

    /// <summary>A band that holds everything.</summary>
    public static readonly Boundary Unbounded = new(float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity);

    /// <summary>The band of a holder's markers, or <see cref="Unbounded"/> when there is no holder or it has fewer
    /// than four markers: for a bot that must not be pinned to a point nobody placed.</summary>
    public static Boundary FromMarkersOrUnbounded(SceneObject? holder) =>
        holder is { IsAlive: true } && holder.Children.Count >= 4 ? FromMarkers(holder) : Unbounded;

    /// <summary>A point moved into the band: x into [Left, Right], y into [Down, Up]. Edges given the wrong way
    /// round are taken as the same band.</summary>
    public System.Numerics.Vector2 Clamp(System.Numerics.Vector2 p) => new(ClampX(p.X), ClampY(p.Y));

    public float ClampX(float x) => Between(x, Left, Right);
    public float ClampY(float y) => Between(y, Down, Up);

    private static float Between(float v, float a, float b) => MathF.Min(MathF.Max(v, MathF.Min(a, b)), MathF.Max(a, b));

    /// <summary>Four markers under a new holder object, so that <see cref="FromMarkers"/> reads this band back.</summary>
    public SceneObject CreateHolder(GameRuntime rt, string name)
    {
        var holder = rt.CreateObject(name);
        float midX = (Left + Right) / 2, midY = (Up + Down) / 2;
        rt.CreateObject("Up", new System.Numerics.Vector3(midX, Up, 0), holder);
        rt.CreateObject("Down", new System.Numerics.Vector3(midX, Down, 0), holder);
        rt.CreateObject("Left", new System.Numerics.Vector3(Left, midY, 0), holder);
        rt.CreateObject("Right", new System.Numerics.Vector3(Right, midY, 0), holder);
        return holder;
    }
}
