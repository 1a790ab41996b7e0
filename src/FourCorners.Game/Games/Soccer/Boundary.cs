using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Games.Soccer;

/// <summary>
/// A band in world coordinates: the y of its upper and lower edge and the x of its left and right edge.
/// Scenes place it as a marker holder, an object whose first child's y is <see cref="Up"/>, second child's y
/// <see cref="Down"/>, third child's x <see cref="Left"/> and fourth child's x <see cref="Right"/>.
/// </summary>
public readonly record struct Boundary(float Up, float Down, float Left, float Right)
{
    /// <summary>A band that holds everything: what a bot gets when its scene names no markers.</summary>
    public static readonly Boundary Unbounded = new(float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity);

    /// <summary>The band a marker holder draws; <see cref="Unbounded"/> when there is no holder or it has
    /// fewer than four markers, so that a bot is never pinned to a point nobody placed.</summary>
    public static Boundary Read(SceneObject? holder)
    {
        if (holder == null || !holder.IsAlive || holder.Children.Count < 4) return Unbounded;
        return new Boundary(holder.Children[0].Position.Y, holder.Children[1].Position.Y,
            holder.Children[2].Position.X, holder.Children[3].Position.X);
    }

    /// <summary>A point moved into the band: x into [Left, Right], y into [Down, Up]. Edges given the wrong
    /// way round are taken as the same band.</summary>
    public Vector2 Clamp(Vector2 p) => new(ClampX(p.X), ClampY(p.Y));

    public float ClampX(float x) => Between(x, Left, Right);
    public float ClampY(float y) => Between(y, Down, Up);

    private static float Between(float v, float a, float b) => MathF.Min(MathF.Max(v, MathF.Min(a, b)), MathF.Max(a, b));

    /// <summary>A marker holder for this band, under <paramref name="parent"/>.</summary>
    public SceneObject CreateHolder(GameRuntime rt, string name, SceneObject? parent = null)
    {
        var holder = rt.CreateObject(name, parent);
        rt.CreateObject("Up", new Vector3(0, Up, 0), holder);
        rt.CreateObject("Down", new Vector3(0, Down, 0), holder);
        rt.CreateObject("Left", new Vector3(Left, 0, 0), holder);
        rt.CreateObject("Right", new Vector3(Right, 0, 0), holder);
        return holder;
    }
}
