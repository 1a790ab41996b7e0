using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Games.SeaBattle;

/// <summary>
/// Keeps a side-view picture upright on a body that turns to its heading (a ship, a fin), facing the way it
/// travels, with a gentle bob and roll and a slight lean into climbs and dives.
/// </summary>
public sealed class UprightArt : Behaviour
{
    /// <summary>World units up and down.</summary>
    public float Bob = 0.03f;
    /// <summary>Degrees either way.</summary>
    public float Roll = 3f;
    /// <summary>Mirror the picture when the parent heads left (its right axis points left).</summary>
    public bool FaceTravel = true;

    private SpriteDrawer? _drawer;
    private float _phase, _rate;
    private bool _left;

    protected override void OnStart()
    {
        _drawer = Get<SpriteDrawer>();
        var cr = Runtime.CosmeticRandom;
        _phase = cr.Range(0f, MathF.Tau);
        _rate = cr.Range(1.8f, 2.6f);
        Place();
    }

    protected override void OnAfterFrame() => Place();

    private void Place()
    {
        var parent = Object.Parent;
        if (parent == null) return;
        float t = (float)Time.Time * _rate + _phase;
        var right = parent.Right;
        if (FaceTravel && MathF.Abs(right.X) > 0.2f) _left = right.X < 0;
        float lean = FaceTravel ? MathF.Atan2(right.Y, MathF.Abs(right.X)) * Angles.Rad2Deg * 0.3f * (_left ? -1 : 1) : 0;
        Object.Rotation = Angles.ToRotation(Math.Clamp(lean, -12, 12) + Roll * MathF.Sin(t * 0.8f));
        var p = parent.Position;
        Object.Position = new Vector3(p.X, p.Y + Bob * MathF.Sin(t), p.Z);
        if (_drawer != null) _drawer.FlipX = _left;
    }
}

/// <summary>A thrown ball's flight: the ball rises over its shadow and comes down again as it slows.</summary>
public sealed class BallArc : Behaviour
{
    public SceneObject? Art;
    public SceneObject? Shadow;
    /// <summary>Seconds from the throw to the splash.</summary>
    public float Flight = 1f;

    private float _age;

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        float u = Math.Clamp(_age / MathF.Max(0.05f, Flight), 0, 1);
        float lift = MathF.Sin(u * MathF.PI);
        if (Art != null)
        {
            Art.LocalPosition = new Vector3(0, 0.22f * lift, 0);
            float s = 1 + 0.4f * lift;
            Art.LocalScale = new Vector3(s, s, 1);
        }
        if (Shadow != null)
        {
            float s = 1 - 0.3f * lift;
            Shadow.LocalScale = new Vector3(s, s, 1);
        }
    }
}

/// <summary>Makes the wave row under its object ripple when it appears: something came down into the sea here.</summary>
public sealed class SeaSplash : Behaviour
{
    public float Speed = 6;
    public float Size = 0.6f;

    protected override void OnStart()
    {
        var p = Object.Position2D;
        WaterSurface.At(Runtime, p)?.Splash(p, Speed, Size, particles: true);
    }
}

/// <summary>A sunk ship going down: its hull (in its seat's colour) tips bow up, sinks and fades.</summary>
public sealed class ShipWreck : Behaviour
{
    public const float SinkTime = 1.8f;

    public SceneObject? Art;
    public SpriteDrawer? Drawer;
    public int Seat;
    public bool FacingLeft;

    private float _age;
    private Vector3 _start;

    protected override void OnStart()
    {
        if (Drawer != null)
        {
            Drawer.Sprite = SeaBattleArt.Ship(Math.Clamp(Seat, 0, 3));
            Drawer.FlipX = FacingLeft;
            Drawer.Color = Seat < 0 ? new Color(0.55f, 0.55f, 0.6f, 1) : new Color(0.72f, 0.68f, 0.66f, 1);
        }
        // The wreck stands upright whatever heading the ship had.
        Object.Rotation = Quaternion.Identity;
        _start = Object.Position;
        Place();
    }

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (Art == null) return;
        float u = Math.Clamp(_age / SinkTime, 0, 1);
        float tip = (8 + 28 * u) * (FacingLeft ? -1 : 1);
        Art.LocalRotation = Angles.ToRotation(tip);
        Art.LocalPosition = new Vector3(0, -0.85f * u * u, 0);
        if (Drawer != null) Drawer.Color = Drawer.Color.WithAlpha(MathF.Max(0, 1 - MathF.Pow(u, 1.6f)));
        Object.Position = _start;
    }
}

/// <summary>Shakes the main camera for a moment (a blast), with the cosmetic random source.</summary>
public sealed class ShakeCamera : Behaviour
{
    public float Strength = 0.08f;
    public float Duration = 0.25f;

    private float _age;
    private Camera? _camera;

    protected override void OnStart() => _camera = Runtime.MainCamera;

    protected override void OnFrame()
    {
        if (_camera == null || !_camera.IsAlive) return;
        _age += Time.DeltaTime;
        if (_age >= Duration)
        {
            _camera.ShakeOffset = Vector2.Zero;
            _camera = null;
            return;
        }
        float k = Strength * (1 - _age / Duration);
        var cr = Runtime.CosmeticRandom;
        _camera.ShakeOffset = new Vector2(cr.Range(-k, k), cr.Range(-k, k));
    }

    protected override void OnRemoved()
    {
        if (_camera is { IsAlive: true }) _camera.ShakeOffset = Vector2.Zero;
    }
}

/// <summary>Shows its hint once play starts, while its person's launcher has not thrown yet, for the first
/// seconds of the match at most (the count-in has its own cards).</summary>
public sealed class LauncherHint : Behaviour
{
    public const float ShownFor = 8f;

    public SeaBattlePlayer? Launcher;
    private bool _shown = true;

    protected override void OnAfterFrame()
    {
        bool show = Launcher is { IsAlive: true } l && l.Object.ActiveInHierarchy && l.IsSMove && l.Thrown == 0 &&
            Time.Time < Match.MatchController.StartGameDelay + ShownFor;
        if (show == _shown) return;
        _shown = show;
        if (Object.Get<UiImage>() is { } plate) plate.Visible = show;
        var children = Object.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(show);
    }
}
