using System.Numerics;

namespace FourCorners.Engine;

/// <summary>
/// Pins the UI elements of its object (a label, a picture) to a point of the world: they are drawn, and hit
/// by pointers, where the main camera shows that point, whatever the camera or the point do, and keep their
/// size in canvas pixels. Without a <see cref="Target"/> the point is the object itself, so a template's
/// child "Text" shows where the template was placed; with one, the element rides along with that object
/// (a seat letter over its car) and is hidden while the target is switched off or gone.
/// </summary>
public sealed class WorldAnchor : Component
{
    private SceneObject? _target;

    /// <summary>The object to follow; null for the element's own object, placed in world units.</summary>
    public SceneObject? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            if (IsAttached) Runtime.Ui.Invalidate(); // whether the elements show may change
        }
    }
    /// <summary>World units from the followed point (up is +y).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether the anchored elements can be shown: there is a camera, and the target is there.</summary>
    public bool IsShowing =>
        IsAlive && Runtime.MainCamera != null && (Target == null || (Target.IsAlive && Target.ActiveInHierarchy));

    /// <summary>The world point the elements stand on.</summary>
    public Vector2 WorldPoint => (Target ?? Object).Position2D + Offset;

    /// <summary>The canvas pixel the elements are centred on; the object's own position when there is no camera.</summary>
    public Vector2 CanvasPoint
    {
        get
        {
            var cam = Runtime.MainCamera;
            if (cam == null) return Object.Position2D;
            // The world is drawn shaken; the elements shake with it.
            var p = WorldPoint - cam.ShakeOffset;
            return cam.WorldToScreen(new Vector3(p, 0));
        }
    }

    internal override void OnAttachedToRuntime()
    {
        var comps = Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement e) e.Anchor = this;
        Runtime.Ui.Invalidate();
    }
}
