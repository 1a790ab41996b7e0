using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Match;

/// <summary>
/// A floating score text ("+5", "-5"): it pops up where it is created, drifts, fades and goes. The label
/// is the text on its child "Text", anchored to the object's place in the world.
/// </summary>
public sealed class FloatingText : Behaviour
{
    public const string TextChild = "Text";

    /// <summary>World units per second, slowing down as the text ages.</summary>
    public Vector2 Drift = new(0, 1.4f);
    public float LifeTime = 1.2f;

    private TextLabel? _label;
    private Color _color;
    private Color _outline;
    private float _age;

    /// <summary>A template of such a text in that size and colour, <paramref name="lift"/> world units above
    /// where it is made (clear of what it is about).</summary>
    public static Template Template(string name, float fontSize, Color color, float lifeTime = 1.2f, float lift = 0) => new(name, root =>
    {
        var text = root.Runtime.CreateObject(TextChild, new Vector3(0, lift, 0), root);
        text.Add(new TextLabel
        {
            Text = "", FontSize = fontSize, Color = color, SortOrder = MatchUi.CountOrder - 2, Size = new Vector2(fontSize * 5, fontSize * 1.3f),
            OutlineWidth = MathF.Max(4, fontSize / 12),
        });
        // Shown where the text is in the world, at its size in canvas pixels.
        text.Add(new WorldAnchor());
        root.Add(new FloatingText { LifeTime = lifeTime });
    });

    /// <summary>The label of a text made from <see cref="Template"/>.</summary>
    public static TextLabel? LabelOf(SceneObject text) => text.FindChild(TextChild)?.Get<TextLabel>();

    protected override void OnStart()
    {
        _label = LabelOf(Object);
        if (_label != null)
        {
            _color = _label.Color;
            _outline = _label.OutlineColor;
        }
        Destroy(Object, LifeTime);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        float u = Math.Clamp(_age / MathF.Max(0.01f, LifeTime), 0, 1);
        var p = Object.Position;
        float slow = 1 - u * 0.8f;
        Object.Position = new Vector3(p.X + Drift.X * dt * slow, p.Y + Drift.Y * dt * slow, p.Z);
        // A quick pop, then steady; the last third fades out.
        float pop = _age < 0.12f ? 0.6f + 0.6f * (_age / 0.12f) : _age < 0.22f ? 1.2f - 0.2f * ((_age - 0.12f) / 0.1f) : 1f;
        Object.LocalScale = new Vector3(pop, pop, 1);
        if (_label == null) return;
        float alpha = u < 0.66f ? 1 : 1 - (u - 0.66f) / 0.34f;
        _label.Color = _color.WithAlpha(_color.A * alpha);
        _label.OutlineColor = _outline.WithAlpha(_outline.A * alpha);
    }
}
