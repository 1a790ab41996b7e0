using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;

namespace FourCorners.Game.Match;

/// <summary>The blast of a car or tank knocked out of a match: a gold flash that swells and fades, a
/// burst of embers and smoke, and a boom. Every game that blows something up uses this one.</summary>
public static class ExplosionFx
{
    /// <summary>Drawn above the cars of every game.</summary>
    public const int Order = 60;
    public const float LifeTime = 1.5f;

    public static readonly Sprite Flash = Sprite.Simple("explosion-flash", ShapeKind.Circle, new Vector2(1, 1), outline: false, shadow: false);

    public static readonly AudioClip Sound = Synth.Effect("explosion",
        new Voice { Wave = Wave.Noise, Duration = 0.9f, Volume = 0.7f, Smooth = 0.7f, Hold = 0.1f },
        new Voice { Wave = Wave.Sine, From = 120, To = 35, Duration = 0.7f, Volume = 0.6f, Hold = 0.15f });

    private static readonly AnimationClip FlashClip = new("ExplosionFlash", 0.35f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.35f, 0, 1);
        float s = 0.4f + 1.8f * u;
        o.LocalScale = new Vector3(s, s, 1);
        if (o.Get<SpriteDrawer>() is { } d) d.Color = d.Color.WithAlpha(1 - u);
    });

    public static readonly Template Explosion = new("Explosion", root =>
    {
        var rt = root.Runtime;
        var flash = rt.CreateObject("Flash", root);
        flash.Add(new SpriteDrawer { Sprite = Flash, Color = Palette.Gold, SortingOrder = Order });
        flash.Add(new AnimationPlayer { PlayOnEnable = FlashClip.Name }).Add(FlashClip);
        root.Add(new ParticleEmitter
        {
            StartColor = Color.FromHex("#FF7043"), EndColor = Color.FromHex("#424242").WithAlpha(0), StartSize = 0.35f, EndSize = 0.1f,
            MinSpeed = 1.5f, MaxSpeed = 4.5f, MinLife = 0.4f, MaxLife = 1.0f, Spread = 180, Drag = 2f, BurstOnEnable = 40, SortingOrder = Order + 1,
        });
        root.Add(new AudioSource { Clip = Sound, PlayOnEnable = true, Volume = 0.8f });
        root.Add(new DestroyByTime { LifeTime = LifeTime });
    });
}
