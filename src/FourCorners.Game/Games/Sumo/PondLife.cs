using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Games.Sumo;

/// <summary>
/// Keeps the pond alive: wavelets drift and shimmer, lily pads turn slowly, koi swim their loops.
/// Looks only: it never touches play, and it uses the cosmetic random source. What it moves are children
/// of the pond, placed in the pond's own space: forty-odd objects a frame, with no world-space conversions.
/// </summary>
public class PondLife : Behaviour
{
    private struct Drifter
    {
        public SceneObject Obj;
        public SpriteDrawer Drawer;
        public Vector2 Home;
        public float Phase;
        public float Speed;
        public float Radius;
        public float Alpha;
    }

    private readonly List<Drifter> _wavelets = new();
    private readonly List<Drifter> _pads = new();
    private readonly List<Drifter> _koi = new();

    /// <summary>Half the visible pond, for wrapping wavelets.</summary>
    public Vector2 Extent = new(9.8f, 5.6f);

    public void AddWavelet(SceneObject o, SpriteDrawer d, float alpha) =>
        _wavelets.Add(new Drifter { Obj = o, Drawer = d, Home = Local(o), Phase = Runtime.CosmeticRandom.Range(0f, 6.28f),
            Speed = Runtime.CosmeticRandom.Range(0.12f, 0.3f), Alpha = alpha });

    public void AddPad(SceneObject o, SpriteDrawer d) =>
        _pads.Add(new Drifter { Obj = o, Drawer = d, Home = Local(o), Phase = Runtime.CosmeticRandom.Range(0f, 6.28f),
            Speed = Runtime.CosmeticRandom.Range(-8f, 8f), Radius = 0.12f });

    private static Vector2 Local(SceneObject o) => new(o.LocalPosition.X, o.LocalPosition.Y);

    /// <summary>A koi circling round <paramref name="centre"/> (in the pond's space); a negative speed swims clockwise.</summary>
    public void AddKoi(SceneObject o, SpriteDrawer d, Vector2 centre, float radius, float speed) =>
        _koi.Add(new Drifter { Obj = o, Drawer = d, Home = centre, Radius = radius, Speed = speed,
            Phase = Runtime.CosmeticRandom.Range(0f, 6.28f) });

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float t = (float)Time.Time;
        for (int i = 0; i < _wavelets.Count; i++)
        {
            var w = _wavelets[i];
            var p = w.Obj.LocalPosition;
            p.X += w.Speed * dt;
            if (p.X > Extent.X) p.X = -Extent.X;
            w.Obj.LocalPosition = p;
            float shimmer = 0.5f + 0.5f * MathF.Sin(t * 1.3f + w.Phase);
            w.Drawer.Color = Color.White.WithAlpha(w.Alpha * shimmer);
            w.Drawer.Size = new Vector2(0.7f + 0.5f * shimmer, 1);
        }
        for (int i = 0; i < _pads.Count; i++)
        {
            var d = _pads[i];
            var at = d.Home + new Vector2(MathF.Sin(t * 0.4f + d.Phase), MathF.Cos(t * 0.3f + d.Phase)) * d.Radius;
            d.Obj.LocalPosition = new Vector3(at, d.Obj.LocalPosition.Z);
            d.Obj.LocalRotation = Angles.ToRotation(d.Phase * 57.3f + t * d.Speed);
        }
        for (int i = 0; i < _koi.Count; i++)
        {
            var k = _koi[i];
            float a = k.Phase + t * k.Speed / k.Radius;
            var pos = k.Home + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.6f) * k.Radius;
            // Swim along the loop: the tangent of the ellipse.
            var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a) * 0.6f) * MathF.Sign(k.Speed);
            k.Obj.LocalPosition = new Vector3(pos, k.Obj.LocalPosition.Z);
            k.Obj.LocalRotation = Angles.ToRotation(MathF.Atan2(tangent.Y, tangent.X) * Angles.Rad2Deg + 8 * MathF.Sin(t * 6 + k.Phase));
        }
    }
}
