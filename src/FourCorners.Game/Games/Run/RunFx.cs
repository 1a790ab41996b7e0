using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Games.Run;

/// <summary>A boost's ghost image: it starts at its tint and fades out, then waits switched off to be used again.</summary>
public sealed class RunGhost : Behaviour
{
    public const float Life = 0.28f;
    public Color Color = Color.White;
    private SpriteDrawer? _drawer;
    private float _age;

    protected override void OnStart() => _drawer = Get<SpriteDrawer>();

    protected override void OnEnabled()
    {
        _age = 0;
        _drawer ??= Get<SpriteDrawer>();
        if (_drawer != null) _drawer.Color = Color;
    }

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        if (_age >= Life)
        {
            Object.SetActive(false);
            return;
        }
        if (_drawer != null) _drawer.Color = Color.WithAlpha(Color.A * (1 - _age / Life));
    }
}

/// <summary>
/// A broken runner: its head, body and limbs fly apart from where it died, spinning, fall the way its gravity
/// pulled it, and fade.
/// </summary>
public sealed class RunnerWreck : Behaviour
{
    public const float Life = 1.5f;
    public SceneObject[] Pieces = Array.Empty<SceneObject>();
    public SpriteDrawer[] Drawers = Array.Empty<SpriteDrawer>();
    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _spin = Array.Empty<float>();
    private float _gravity = -14f;
    private float _age;
    private Vector2 _carry;
    private float _turn;

    /// <summary>The runner's velocity, which way its gravity pulled (1 down, −1 up) and how far its figure was turned.</summary>
    public void Set(Vector2 velocity, int gravitySign, float turn)
    {
        _carry = new Vector2(MathF.Min(velocity.X, 6f) * 0.4f, velocity.Y * 0.2f);
        _gravity = -14f * gravitySign;
        _turn = turn;
    }

    protected override void OnStart()
    {
        var cr = Runtime.CosmeticRandom;
        _velocity = new Vector2[Pieces.Length];
        _spin = new float[Pieces.Length];
        float flip = MathF.Cos(_turn * Angles.Deg2Rad) < 0 ? -1 : 1;
        for (int i = 0; i < Pieces.Length; i++)
        {
            var p = Pieces[i];
            p.LocalPosition = new Vector3(p.LocalPosition.X, p.LocalPosition.Y * flip, 0);
            var away = new Vector2(p.LocalPosition.X, p.LocalPosition.Y);
            if (away.LengthSquared() < 1e-4f) away = new Vector2(0, flip);
            away = Vector2.Normalize(away);
            // Mostly back and up away from the ground it was pulled to: what got it stands in front.
            _velocity[i] = _carry + away * cr.Range(2.5f, 4.5f) + new Vector2(cr.Range(-2.2f, 0.6f), -_gravity * cr.Range(0.12f, 0.28f));
            _spin[i] = cr.Range(-720f, 720f);
            p.Angle = cr.Range(-40f, 40f) + (flip < 0 ? 180 : 0);
        }
        Destroy(Object, Life);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        float fade = Math.Clamp((Life - _age) / 0.5f, 0, 1);
        for (int i = 0; i < Pieces.Length; i++)
        {
            _velocity[i].Y += _gravity * dt;
            var p = Pieces[i];
            p.LocalPosition += new Vector3(_velocity[i] * dt, 0);
            p.Rotate(_spin[i] * dt);
            if (i < Drawers.Length) Drawers[i].Color = Color.White.WithAlpha(fade);
        }
    }
}

/// <summary>The run's spawned effects as templates: what a flip, a landing, a boost, a death and the line leave behind.</summary>
public static class RunFx
{
    public const int FigureOrder = 30;
    public const int FxOrder = 45;

    private static readonly Template?[] Wrecks = new Template?[4];
    private static readonly Template?[] Stars = new Template?[4];
    private static readonly Template?[] Bursts = new Template?[4];

    /// <summary>A boost's ghost image of the figure.</summary>
    public static readonly Template Ghost = new("SpeedGhost", root =>
    {
        root.Add(new SpriteDrawer { Sprite = RunArt.Ghost, SortingOrder = FigureOrder - 2 });
        root.Add(new RunGhost());
    });

    /// <summary>Dust where a runner lands; the runner points and fires it.</summary>
    public static readonly Template Dust = new("Dust", root =>
    {
        root.Add(new ParticleEmitter
        {
            StartColor = Color.FromHex("#EDE3D1").WithAlpha(0.9f), EndColor = Color.FromHex("#EDE3D1").WithAlpha(0), StartSize = 0.16f,
            EndSize = 0.36f, MinSpeed = 0.8f, MaxSpeed = 2.2f, MinLife = 0.25f, MaxLife = 0.45f, Direction = 90, Spread = 70, Drag = 4f,
            SortingOrder = FxOrder,
        });
    });

    /// <summary>Sparks in the seat's colour where a flip takes off.</summary>
    public static Template FlipBurst(int seat) => Bursts[seat] ??= new Template("FlipBurst", root =>
    {
        var c = SeatStyle.ColorOf(seat);
        root.Add(new ParticleEmitter
        {
            StartColor = c.Lighter(0.5f), EndColor = c.WithAlpha(0), StartSize = 0.3f, EndSize = 0.06f, MinSpeed = 2.5f, MaxSpeed = 5.5f,
            MinLife = 0.25f, MaxLife = 0.45f, Direction = 90, Spread = 70, Drag = 5f, Shape = ShapeKind.Star, SortingOrder = FxOrder,
        });
    });

    /// <summary>A broken runner in the seat's colours, with its crunch.</summary>
    public static Template Wreck(int seat) => Wrecks[seat] ??= new Template("RunnerWreck", root =>
    {
        var rt = root.Runtime;
        var c = SeatStyle.ColorOf(seat);
        (Sprite Sprite, Vector2 At)[] parts =
        {
            (RunArt.Head(seat), new Vector2(0.02f, 0.33f)),
            (RunArt.Torso(seat), new Vector2(0, 0.06f)),
            (RunArt.Arm(seat, false), new Vector2(0.16f, 0.1f)),
            (RunArt.Arm(seat, true), new Vector2(-0.16f, 0.12f)),
            (RunArt.Thigh(seat, false), new Vector2(0.1f, -0.17f)),
            (RunArt.Thigh(seat, true), new Vector2(-0.1f, -0.17f)),
            (RunArt.Shin(seat, false), new Vector2(0.12f, -0.37f)),
            (RunArt.Shin(seat, true), new Vector2(-0.12f, -0.37f)),
        };
        var pieces = new SceneObject[parts.Length];
        var drawers = new SpriteDrawer[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            pieces[i] = rt.CreateObject("Piece", new Vector3(parts[i].At, 0), root);
            drawers[i] = pieces[i].Add(new SpriteDrawer { Sprite = parts[i].Sprite, SortingOrder = FxOrder + 1 });
        }
        root.Add(new ParticleEmitter
        {
            StartColor = c.Lighter(0.3f), EndColor = c.Darker(0.6f).WithAlpha(0), StartSize = 0.24f, EndSize = 0.06f, MinSpeed = 2.5f,
            MaxSpeed = 6f, MinLife = 0.3f, MaxLife = 0.7f, Spread = 180, Drag = 3f, BurstOnEnable = 26, SortingOrder = FxOrder,
        });
        var flash = rt.CreateObject("Flash", root);
        flash.Add(new SpriteDrawer { Sprite = RunArt.Dot, Color = Color.White.WithAlpha(0.85f), SortingOrder = FxOrder - 1 });
        flash.Add(new AnimationPlayer { PlayOnEnable = FlashClip.Name }).Add(FlashClip);
        root.Add(new AudioSource { Clip = RunSounds.Death, PlayOnEnable = true, Volume = 0.85f });
        root.Add(new RunnerWreck { Pieces = pieces, Drawers = drawers });
    });

    private static readonly AnimationClip FlashClip = new("WreckFlash", 0.3f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.3f, 0, 1);
        float s = 0.4f + 1.6f * u;
        o.LocalScale = new Vector3(s, s, 1);
        if (o.Get<SpriteDrawer>() is { } d) d.Color = Color.White.WithAlpha(0.85f * (1 - u));
    });

    /// <summary>Stars in gold and the seat's colour where a runner crosses the line, with a chime.</summary>
    public static Template FinishStars(int seat) => Stars[seat] ??= new Template("FinishStars", root =>
    {
        var c = SeatStyle.ColorOf(seat);
        foreach (var (color, n) in new[] { (Palette.Gold, 22), (c.Lighter(0.2f), 16) })
        {
            var o = root.Runtime.CreateObject("Stars", root);
            o.Add(new ParticleEmitter
            {
                StartColor = color, EndColor = color.WithAlpha(0), StartSize = 0.34f, EndSize = 0.12f, MinSpeed = 2.5f, MaxSpeed = 6.5f,
                MinLife = 0.6f, MaxLife = 1.1f, Spread = 180, Drag = 2.5f, Gravity = new Vector2(0, -3f), Shape = ShapeKind.Star,
                BurstOnEnable = n, SortingOrder = FxOrder + 2,
            });
        }
        root.Add(new AudioSource { Clip = RunSounds.Finish, PlayOnEnable = true, Volume = 0.8f });
        root.Add(new DestroyByTime { LifeTime = 1.6f });
    });
}
