using System.Numerics;

namespace FourCorners.Engine;

/// <summary>
/// A particle system simulated by the engine (with the cosmetic random source) and drawn by the host.
/// Particles live in world space once emitted.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    public const int MaxParticles = 4096;
    private Particle[] _particles = new Particle[64];

    public int Count { get; private set; }
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 3f;
    public float MinLife { get; set; } = 0.4f;
    public float MaxLife { get; set; } = 0.9f;
    /// <summary>Emission cone: centre direction in degrees and half-angle spread.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 180f;
    public Vector2 Gravity { get; set; }
    public float Drag { get; set; }
    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; }
    public bool Emitting { get; set; }
    public ShapeKind Shape { get; set; } = ShapeKind.Circle;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; } = 50;
    /// <summary>Emit this many particles when the object is switched on.</summary>
    public int BurstOnEnable { get; set; }

    private float _rateCarry;
    private int _pendingBurst;

    public void Emit(int count) => _pendingBurst += count;

    /// <summary>Emits <paramref name="count"/> particles now from a world point instead of the object (a splash
    /// where a ball came down), with the cosmetic random source.</summary>
    public void EmitAt(Vector2 point, int count)
    {
        if (!IsAlive || !float.IsFinite(point.X) || !float.IsFinite(point.Y)) return;
        var rng = Runtime.CosmeticRandom;
        for (int i = 0; i < count; i++) Spawn(point, rng);
    }

    /// <summary>Room for a burst and what a steady rate keeps alive, made while the scene is built rather
    /// than grown in the frame the confetti flies.</summary>
    internal override void OnAttachedToRuntime()
    {
        int need = BurstOnEnable + (int)MathF.Ceiling(MathF.Max(0, Rate) * MathF.Max(0, MaxLife));
        if (need <= _particles.Length) return;
        Array.Resize(ref _particles, (int)Math.Min(MaxParticles, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)need)));
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active && BurstOnEnable > 0) _pendingBurst += BurstOnEnable;
    }

    internal void Advance(float dt, SeededRandom rng)
    {
        if (!Object.ActiveInHierarchy) return;
        if (Emitting && Rate > 0)
        {
            _rateCarry += Rate * dt;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            _pendingBurst += n;
        }
        if (_pendingBurst > 0)
        {
            var origin = Object.Position2D;
            for (int i = 0; i < _pendingBurst; i++) Spawn(origin, rng);
            _pendingBurst = 0;
        }
        float damp = Math.Clamp(1f - dt * Drag, 0f, 1f);
        int w = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = (p.Velocity + Gravity * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            _particles[w++] = p;
        }
        Count = w;
    }

    private void Spawn(Vector2 origin, SeededRandom rng)
    {
        if (Count == _particles.Length)
        {
            if (Count >= MaxParticles) return;
            Array.Resize(ref _particles, Count * 2);
        }
        float angle = Direction + rng.Range(-Spread, Spread);
        float speed = rng.Range(MinSpeed, MaxSpeed);
        _particles[Count++] = new Particle
        {
            Position = origin,
            Velocity = Angles.Direction(angle) * speed,
            Life = rng.Range(MinLife, MaxLife),
            Size = StartSize,
            Rotation = rng.Range(0f, 360f),
            Spin = rng.Range(-180f, 180f),
        };
    }

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Life);
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * (p.Age / p.Life);
}
