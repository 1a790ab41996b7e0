using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;

namespace FourCorners.Game.Art;

/// <summary>
/// Explosions as templates, for every game that blows something up: a flash that swells and fades, a burst
/// of sparks, optionally smoke and a shock ring, a bang, and a small kick to the camera where the scene has
/// a <see cref="CameraShake"/>. Each game describes its blast once (<see cref="Blast"/>) and keeps the
/// template.
/// </summary>
public static class Explosions
{
    /// <summary>What one kind of explosion looks and sounds like.</summary>
    public sealed record Blast
    {
        /// <summary>Scale of the whole picture: 1 is a car-sized blast, about two units across at its widest.</summary>
        public float Size { get; init; } = 1f;
        public Color Flash { get; init; } = Palette.Gold;
        public Color SparkStart { get; init; } = Color.FromHex("#FF7043");
        public Color SparkEnd { get; init; } = Color.FromHex("#424242").WithAlpha(0);
        public int Sparks { get; init; } = 40;
        /// <summary>Dark puffs that drift up and linger after the flash.</summary>
        public int Smoke { get; init; }
        /// <summary>A thin ring racing outwards from the centre.</summary>
        public bool Ring { get; init; }
        public AudioClip? Sound { get; init; }
        public float Volume { get; init; } = 0.8f;
        /// <summary>How hard the camera is kicked, 0 to 1.</summary>
        public float Shake { get; init; }
        public int SortingOrder { get; init; } = 21;
        /// <summary>Seconds until the explosion's object goes.</summary>
        public float Life { get; init; } = 1.5f;
    }

    public static readonly Sprite Flash = Sprite.Simple("explosion-flash", ShapeKind.Circle, new Vector2(1, 1), outline: false, shadow: false);

    public static readonly Sprite ShockRing = new("explosion-ring", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.96f, 0.96f), Color.White) { Thickness = 0.12f, Outline = false })
        { Outline = false, Shadow = false };

    private static readonly AnimationClip FlashClip = new("ExplosionFlash", 0.35f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.35f, 0, 1);
        float s = 0.4f + 1.8f * u;
        o.LocalScale = new Vector3(s, s, 1);
        if (o.Get<SpriteDrawer>() is { } d) d.Color = d.Color.WithAlpha(1 - u);
    });

    private static readonly AnimationClip RingClip = new("ExplosionRing", 0.45f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.45f, 0, 1);
        float s = 0.5f + 3.2f * (1 - (1 - u) * (1 - u));
        o.LocalScale = new Vector3(s, s, 1);
        if (o.Get<SpriteDrawer>() is { } d) d.Color = d.Color.WithAlpha(0.8f * (1 - u));
    });

    public static Template Create(string name, Blast blast) => new(name, root => Build(root, blast));

    private static void Build(SceneObject root, Blast b)
    {
        var rt = root.Runtime;
        // The flash animates its own scale; its parent carries the blast's size.
        var scale = rt.CreateObject("Scale", root);
        scale.LocalScale = new Vector3(b.Size, b.Size, 1);
        var flash = rt.CreateObject("Flash", scale);
        flash.Add(new SpriteDrawer { Sprite = Flash, Color = b.Flash, SortingOrder = b.SortingOrder + 1 });
        flash.Add(new AnimationPlayer { PlayOnEnable = FlashClip.Name }).Add(FlashClip);
        if (b.Ring)
        {
            var ring = rt.CreateObject("Ring", scale);
            ring.Add(new SpriteDrawer { Sprite = ShockRing, Color = Color.White, SortingOrder = b.SortingOrder + 3 });
            ring.Add(new AnimationPlayer { PlayOnEnable = RingClip.Name }).Add(RingClip);
        }
        root.Add(new ParticleEmitter
        {
            StartColor = b.SparkStart, EndColor = b.SparkEnd, StartSize = 0.35f * b.Size, EndSize = 0.1f * b.Size,
            MinSpeed = 1.5f * b.Size, MaxSpeed = 4.5f * b.Size, MinLife = 0.4f, MaxLife = 1.0f, Spread = 180, Drag = 2f,
            BurstOnEnable = b.Sparks, SortingOrder = b.SortingOrder + 2,
        });
        if (b.Smoke > 0)
        {
            rt.CreateObject("Smoke", root).Add(new ParticleEmitter
            {
                StartColor = Color.FromHex("#5A5560").WithAlpha(0.75f), EndColor = Color.FromHex("#8A8590").WithAlpha(0),
                StartSize = 0.45f * b.Size, EndSize = 1.2f * b.Size, MinSpeed = 0.3f * b.Size, MaxSpeed = 1.4f * b.Size,
                MinLife = 0.8f, MaxLife = 1.4f, Spread = 180, Drag = 1.5f, Gravity = new Vector2(0, 0.35f),
                BurstOnEnable = b.Smoke, SortingOrder = b.SortingOrder,
            });
        }
        if (b.Sound != null) root.Add(new AudioSource { Clip = b.Sound, PlayOnEnable = true, Volume = b.Volume });
        if (b.Shake > 0) root.Add(new ShakeOnStart { Amount = b.Shake });
        root.Add(new DestroyByTime { LifeTime = b.Life });
    }
}
