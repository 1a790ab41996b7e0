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
