using System.Numerics;

namespace FourCorners.Engine;

/// <summary>
/// A strip of water seen edge on: a row of springs across <see cref="Width"/> whose tops are the surface.
/// Something that enters the water (<see cref="Splash"/>) pushes the springs near it down; each spring pulls
/// back to rest and drags its neighbours along, so the dip rises again and rings run out along the surface
/// and die away. A slow swell of its own keeps still water alive. The host draws it as a band from the
/// surface down to <see cref="Depth"/> below the rest level, with a lighter crest along the top.
/// <para>The object's position is the middle of the rest level; the strip lies along the world x axis
/// (the object's rotation and scale do not apply). It moves with the fixed physics steps, so it stands
/// still while the game is paused and plays out the same whatever the frame rate.</para>
/// </summary>
public sealed class WaterSurface : Component
{
    private int _columns = 48;
    private float[] _height = Array.Empty<float>();
    private float[] _velocity = Array.Empty<float>();
    private float[] _shown = Array.Empty<float>();
    private float _phase;
    private bool _calm = true;

    /// <summary>Width of the strip in world units, centred on the object.</summary>
    public float Width { get; set; } = 19.2f;
    /// <summary>How far the band reaches below the rest level, in world units.</summary>
    public float Depth { get; set; } = 2f;

    /// <summary>Springs across the width (the surface has one point more). Changing it calms the water.</summary>
    public int Columns
    {
        get => _columns;
        set
        {
            int n = Math.Clamp(value, 2, 1024);
            if (n == _columns && _height.Length == n + 1) return;
            _columns = n;
            Allocate();
        }
    }

    /// <summary>How hard a spring pulls back to rest (per second squared): higher bobs faster.</summary>
    public float Tension { get; set; } = 28f;
    /// <summary>How fast the motion dies away (per second).</summary>
    public float Damping { get; set; } = 2.2f;
    /// <summary>How fast a disturbance runs out along the surface, world units per second. Kept below one
    /// column per physics step, where the springs would blow up.</summary>
    public float WaveSpeed { get; set; } = 5f;
    /// <summary>No spring moves further than this from rest, however hard the splash.</summary>
    public float MaxDisplacement { get; set; } = 0.6f;
    /// <summary>A splash at speed 1 pushes the springs under it down at this many units per second.</summary>
    public float SplashStrength { get; set; } = 0.25f;

    /// <summary>Height of the idle swell in world units (0 for a flat calm).</summary>
    public float SwellHeight { get; set; } = 0.05f;
    /// <summary>Length of one swell wave in world units.</summary>
    public float SwellLength { get; set; } = 3.5f;
    /// <summary>World units per second the swell travels along x (negative: towards -x).</summary>
    public float SwellSpeed { get; set; } = 0.6f;

    public Color Fill { get; set; } = Color.FromHex("#2A7FC0");
    public Color Crest { get; set; } = Color.FromHex("#7CC8EE");
    /// <summary>Thickness of the lighter crest band along the top, world units.</summary>
    public float CrestDepth { get; set; } = 0.12f;
    /// <summary>A thin darker line along the very top, for the flat outlined look; alpha 0 for none.</summary>
    public Color Edge { get; set; } = new(0.05f, 0.1f, 0.2f, 0.35f);
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;

    /// <summary>The spray thrown up by splashes that ask for it; may be left empty.</summary>
    public ParticleEmitter? Drops { get; set; }
    /// <summary>Drops per unit of splash size at speed 1.</summary>
    public float DropsPerSplash { get; set; } = 6f;

    /// <summary>No spring is moving: the surface is the swell alone.</summary>
    public bool IsCalm => _calm;

    public WaterSurface() => Allocate();

    private void Allocate()
    {
        _height = new float[_columns + 1];
        _velocity = new float[_columns + 1];
        _shown = new float[_columns + 1];
        _calm = true;
        Refresh();
    }

    /// <summary>Distance between two points of the surface, world units.</summary>
    public float Spacing => Width / _columns;

    /// <summary>World y of the rest level.</summary>
    public float RestLevel => IsAttached ? Object.Position.Y : 0;

    /// <summary>World x of the left end.</summary>
    public float Left => (IsAttached ? Object.Position.X : 0) - Width / 2;

    /// <summary>The surface points as drawn: each one's height above the rest level (springs and swell), left to right.</summary>
    public ReadOnlySpan<float> Heights => _shown;

    /// <summary>The springs' own displacement at point <paramref name="i"/>, without the swell.</summary>
    public float Displacement(int i) => (uint)i < (uint)_height.Length ? _height[i] : 0;

    /// <summary>World y of the surface at world x (between points it is a straight line); the rest level
    /// beyond the ends.</summary>
    public float SurfaceAt(float worldX)
    {
        float u = (worldX - Left) / Spacing;
        if (!(u >= 0) || u > _columns) return RestLevel;
        int i = Math.Min((int)u, _columns - 1);
        float t = u - i;
        return RestLevel + _shown[i] + (_shown[i + 1] - _shown[i]) * t;
    }

    /// <summary>How far above the surface a point still counts as at the water (a body touching down).</summary>
    public const float SurfaceReach = 0.05f;

    /// <summary>Whether a world point lies in this strip's water: within its width, under its surface as it
    /// stands now (or just at it) and above the bottom of its band.</summary>
    public bool Holds(Vector2 p) =>
        p.X >= Left && p.X <= Left + Width && p.Y >= RestLevel - Depth && p.Y <= SurfaceAt(p.X) + SurfaceReach;

    /// <summary>
    /// Something enters the water at <paramref name="point"/> (world, only its x matters for the springs)
    /// moving at <paramref name="speed"/> world units per second, <paramref name="size"/> world units wide:
    /// the springs under it are pushed down, most in the middle. With <paramref name="particles"/> the
    /// <see cref="Drops"/> fly up from the surface there. A point beyond the strip's ends, or values that are
    /// not numbers, do nothing.
    /// </summary>
    public void Splash(Vector2 point, float speed, float size, bool particles = true)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(speed) || !float.IsFinite(size)) return;
        float left = Left;
        if (point.X < left || point.X > left + Width) return;
        speed = MathF.Abs(speed);
        size = MathF.Max(size, 0);
        float spacing = Spacing;
        float centre = (point.X - left) / spacing;
        // At least the nearest point moves; a wide body pushes a cosine-shaped dip as wide as itself.
        float reach = MathF.Max(0.75f, size / 2 / spacing);
        int from = Math.Max(0, (int)MathF.Floor(centre - reach));
        int to = Math.Min(_columns, (int)MathF.Ceiling(centre + reach));
        float push = speed * SplashStrength;
        float limit = MaxDisplacement / GameTime.PhysicsStep;
        for (int i = from; i <= to; i++)
        {
            float d = MathF.Abs(i - centre) / reach;
            if (d > 1) continue;
            float w = 0.5f + 0.5f * MathF.Cos(d * MathF.PI);
            _velocity[i] = Math.Clamp(_velocity[i] - push * w, -limit, limit);
        }
        _calm = false;
        if (particles && Drops != null && Drops.IsAlive)
        {
            int count = Math.Clamp((int)MathF.Round(DropsPerSplash * MathF.Max(size, 0.2f) * MathF.Sqrt(MathF.Max(speed, 1))), 1, 60);
            Drops.EmitAt(new Vector2(point.X, SurfaceAt(point.X)), count);
        }
    }

    // The settings made in the initialiser are in by now.
    internal override void OnAttachedToRuntime() => Refresh();

    /// <summary>One fixed step of the springs and the swell.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        float length = MathF.Max(0.01f, SwellLength);
        _phase = (_phase + SwellSpeed * dt / length * MathF.Tau) % MathF.Tau;
        if (!_calm) StepSprings(dt);
        Refresh();
    }

    private void StepSprings(float dt)
    {
        float spacing = Spacing;
        // The ring speed, held under one column per step so the springs stay stable.
        float c = Math.Clamp(WaveSpeed, 0, 0.9f * spacing / dt);
        float couple = c * c / (spacing * spacing);
        float k = MathF.Max(0, Tension), damp = MathF.Max(0, Damping);
        float keep = Math.Clamp(1 - damp * dt, 0, 1);
        float max = MathF.Max(0.01f, MaxDisplacement);
        float energy = 0;
        int n = _columns;
        for (int i = 0; i <= n; i++)
        {
            // The ends are free: they see themselves as their missing neighbour.
            float left = _height[i > 0 ? i - 1 : i];
            float right = _height[i < n ? i + 1 : i];
            float a = couple * (left + right - 2 * _height[i]) - k * _height[i];
            _velocity[i] = (_velocity[i] + a * dt) * keep;
        }
        for (int i = 0; i <= n; i++)
        {
            float h = _height[i] + _velocity[i] * dt;
            if (h > max || h < -max)
            {
                h = Math.Clamp(h, -max, max);
                _velocity[i] = 0;
            }
            _height[i] = h;
            energy += h * h + _velocity[i] * _velocity[i] * dt * dt;
        }
        if (energy < 1e-9f * (n + 1))
        {
            Array.Clear(_height);
            Array.Clear(_velocity);
            _calm = true;
        }
    }

    private void Refresh()
    {
        float amp = SwellHeight;
        if (amp == 0 || !float.IsFinite(amp))
        {
            Array.Copy(_height, _shown, _shown.Length);
            return;
        }
        float spacing = Spacing;
        float length = MathF.Max(0.01f, SwellLength);
        float perPoint = spacing / length * MathF.Tau;
        // A second, shorter swell across the first keeps the crests from marching in lockstep.
        for (int i = 0; i < _shown.Length; i++)
        {
            float a = i * perPoint - _phase;
            _shown[i] = _height[i] + amp * (MathF.Sin(a) * 0.75f + MathF.Sin(a * 2.3f + 1.7f) * 0.25f);
        }
    }

    /// <summary>The strip of the running scene that holds the point: of those whose water it lies in, the one
    /// drawn on top. Null when it is in none.</summary>
    public static WaterSurface? At(GameRuntime runtime, Vector2 point)
    {
        WaterSurface? best = null;
        var all = runtime.WaterSurfaces;
        for (int i = 0; i < all.Count; i++)
        {
            var w = all[i];
            if (!w.IsAlive || !w.Object.ActiveInHierarchy || !w.Holds(point)) continue;
            if (best == null || w.SortingLayer > best.SortingLayer ||
                (w.SortingLayer == best.SortingLayer && w.SortingOrder >= best.SortingOrder)) best = w;
        }
        return best;
    }
}
