using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Tags = FourCorners.Game.Shell.Tags;

namespace FourCorners.Game.Games.Tanks;

/// <summary>How a tank plays: its mode switches and, in capture the flag, its team's tags.</summary>
public sealed record TankMode
{
    public bool Deathmatch { get; init; }
    public bool CaptureFlag { get; init; }
    /// <summary>Capture the flag: the tag this tank wears once the match starts, and the enemy's.</summary>
    public string TeamTag { get; init; } = "";
    public string EnemyTag { get; init; } = "";
    public bool IsRed { get; init; }
    public string FlagTag { get; init; } = "";
    public string BaseTag { get; init; } = "";

    public static readonly TankMode LastTankStanding = new();
}

/// <summary>
/// Builds tanks and what they fire, for every tank scene: the person's tank (<see cref="TankScript"/>) or a
/// bot tank (<see cref="TankAI"/>) with its hull, turrets, shield, engine, track marks and seat letter; the
/// shells, lasers, blasts, scorch marks and wrecks; and the bonus bar that rides under a tank.
/// </summary>
public static class TankKit
{
    // Sorting orders of an arena, ground up. Everything that never moves comes first, so the window can
    // keep it as one picture and draw only what changes over it: scorch marks and track prints lie over
    // the foot of a wall, where a tank's body never reaches anyway.
    public const int FloorOrder = 0, PatternOrder = 1, DecalOrder = 2, WallOrder = 3, PropOrder = 4, CrateOrder = 5, TurretOrder = 6;
    public const int HoleOrder = 7, TrackOrder = 7, CraterOrder = 9, WreckOrder = 15;
    public const int TankOrder = 20, ShieldOrder = 25, ShotOrder = 27, BlastOrder = 30;

    /// <summary>Tuning: shells outrun a driving tank about twice over; lasers are quicker still.</summary>
    public const float ShellSpeed = 10.5f, LaserSpeed = 14f;
    /// <summary>The shrink blend: a tank is small within a second and a half, and back in about two.</summary>
    public const float ScalingRate = 2.2f;
    public const float TankMass = 1f;

    private static Vector2 V(float x, float y) => new(x, y);

    // ---- what tanks fire and leave -------------------------------------------------------------

    public static readonly Template Burst = Explosions.Create("ShellBurst", new Explosions.Blast
    {
        Size = 0.45f, Sparks = 14, Sound = TankSounds.Burst, Volume = 0.55f, SortingOrder = BlastOrder, Life = 1f,
    });

    public static readonly Template Blast = Explosions.Create("TankBlast", new Explosions.Blast
    {
        Size = 1.25f, Sparks = 50, Smoke = 14, Ring = true, Sound = TankSounds.BigBoom, Volume = 0.9f, Shake = 0.7f,
        SortingOrder = BlastOrder, Life = 2.2f,
    });

    public static readonly Template Hole = new("Hole", root =>
    {
        root.Add(new SpriteDrawer { Sprite = TankArt.Hole, SortingOrder = HoleOrder });
        // Long enough to read where the fight went, then it wears off.
        root.Add(new HoleScript());
        root.Add(new DestroyByTime { LifeTime = 15 });
    });

    private static readonly AnimationClip SparkleRing = new("SparkleRing", 0.4f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.4f, 0, 1);
        float s = 0.4f + 1.4f * u;
        o.LocalScale = new Vector3(s, s, 1);
        if (o.Get<SpriteDrawer>() is { } d) d.Color = d.Color.WithAlpha(1 - u);
    });

    /// <summary>A gold sparkle and a ring where a tank takes a bonus box.</summary>
    public static readonly Template StarEffect = new("StarEffect", root =>
    {
        var rt = root.Runtime;
        root.Add(new ParticleEmitter
        {
            StartColor = Palette.Gold, EndColor = Color.White.WithAlpha(0), StartSize = 0.3f, EndSize = 0.08f, MinSpeed = 1.5f, MaxSpeed = 3.5f,
            MinLife = 0.4f, MaxLife = 0.8f, Spread = 180, Drag = 2.5f, Shape = ShapeKind.Star, BurstOnEnable = 18, SortingOrder = BlastOrder,
        });
        var ring = rt.CreateObject("Ring", root);
        ring.Add(new SpriteDrawer { Sprite = Explosions.ShockRing, Color = Palette.Gold, SortingOrder = BlastOrder + 1 });
        ring.Add(new AnimationPlayer { PlayOnEnable = SparkleRing.Name }).Add(SparkleRing);
        root.Add(new AudioSource { Clip = TankSounds.PowerUp, PlayOnEnable = true, Volume = 0.7f });
        root.Add(new DestroyByTime { LifeTime = 1f });
    });

    /// <summary>A shell of this mode: it bursts into a small blast and leaves a scorch mark.</summary>
    public static Template Shell(TankMode mode) => mode == TankMode.LastTankStanding ? StandardShell : MakeShell(mode);

    private static readonly Template StandardShell = MakeShell(TankMode.LastTankStanding);

    private static Template MakeShell(TankMode mode) => new("Shell", root =>
    {
        var rt = root.Runtime;
        root.Layer = Layers.BulletLayer;
        root.Add(new RigidBody2D { IsBullet = true, GravityScale = 0, Mass = 1, Drag = 0, FreezeRotation = true, SleepingAllowed = false });
        root.Add(new CircleCollider2D { IsTrigger = true, Radius = 0.08f });
        root.Add(new SpriteDrawer { Sprite = TankArt.Shell, SortingOrder = ShotOrder });
        rt.CreateObject("Smoke", new Vector3(-0.14f, 0, 0), root).Add(new ParticleEmitter
        {
            StartColor = Color.White.WithAlpha(0.55f), EndColor = Color.FromHex("#B0A8A0").WithAlpha(0), StartSize = 0.12f, EndSize = 0.3f,
            MinSpeed = 0.05f, MaxSpeed = 0.3f, MinLife = 0.25f, MaxLife = 0.45f, Spread = 180, Rate = 45, Emitting = true,
            SortingOrder = ShotOrder - 1,
        });
        root.Add(new BooletScript
        {
            ForcePower = ShellSpeed, HolePrefab = Hole, ExplosionPrefab = Burst, BigExplosion = Blast,
            IsDeathMatch = mode.Deathmatch, IsCaptureFlag = mode.CaptureFlag, MyTag = mode.EnemyTag,
        });
    });

    /// <summary>A laser bolt of this mode in this colour (a tank's cyan, a turret's red): no scorch mark.</summary>
    public static Template Laser(TankMode mode, Color color) => new("Laser", root =>
    {
        var rt = root.Runtime;
        root.Layer = Layers.BulletLayer;
        root.Add(new RigidBody2D { IsBullet = true, GravityScale = 0, Mass = 1, Drag = 0, FreezeRotation = true, SleepingAllowed = false });
        root.Add(new CircleCollider2D { IsTrigger = true, Radius = 0.06f });
        root.Add(new SpriteDrawer { Sprite = TankArt.Laser, Color = color, SortingOrder = ShotOrder });
        rt.CreateObject("Core", root).Add(new SpriteDrawer { Sprite = TankArt.LaserCore, SortingOrder = ShotOrder + 1 });
        root.Add(new BooletScript
        {
            ForcePower = LaserSpeed, ExplosionPrefab = LaserSpark(color), BigExplosion = Blast,
            IsDeathMatch = mode.Deathmatch, IsCaptureFlag = mode.CaptureFlag, MyTag = mode.EnemyTag,
        });
    });

    private static readonly Dictionary<Color, Template> Sparks = new();

    /// <summary>The fizz of a laser ending on something.</summary>
    private static Template LaserSpark(Color color)
    {
        if (Sparks.TryGetValue(color, out var t)) return t;
        t = Explosions.Create("LaserSpark", new Explosions.Blast
        {
            Size = 0.28f, Flash = color, SparkStart = Color.White, SparkEnd = color.WithAlpha(0), Sparks = 10, SortingOrder = BlastOrder, Life = 0.8f,
        });
        Sparks[color] = t;
        return t;
    }

    public static readonly Template LastStandingLaser = Laser(TankMode.LastTankStanding, TankArt.LaserCyan);
    public static readonly Template TurretLaser = Laser(TankMode.LastTankStanding, TankArt.TurretRed);

    /// <summary>How far a wreck's body reaches from its middle.</summary>
    public const float WreckRadius = TankArt.Radius * 0.95f;

    /// <summary>The burnt-out hull left where a tank was destroyed: solid, smoking for a while. Like a crate, one
    /// shot blows it apart (its crater stays), so wrecks never shut a tank in for good.</summary>
    public static Template Wreck(Color color) => new("Wreck", root =>
    {
        var rt = root.Runtime;
        root.Tag = Tags.Hazard;
        root.Add(new CircleCollider2D { Radius = WreckRadius });
        root.Add(new SpriteDrawer { Sprite = TankArt.Wreck(color), SortingOrder = WreckOrder });
        var crater = rt.CreateObject("Crater", root);
        crater.Add(new SpriteDrawer { Sprite = TankArt.Crater, SortingOrder = CraterOrder });
        root.Add(new Breakable { Debris = Scrap, Leave = crater });
        var smoke = rt.CreateObject("Smoke", root).Add(new ParticleEmitter
        {
            StartColor = Color.FromHex("#3A3436").WithAlpha(0.6f), EndColor = Color.FromHex("#8A8486").WithAlpha(0), StartSize = 0.25f, EndSize = 0.8f,
            MinSpeed = 0.2f, MaxSpeed = 0.6f, MinLife = 1.2f, MaxLife = 2f, Direction = 60, Spread = 25, Rate = 7, Emitting = true,
            SortingOrder = BlastOrder - 1,
        });
        var fire = rt.CreateObject("Fire", root).Add(new ParticleEmitter
        {
            StartColor = Color.FromHex("#FFB74D"), EndColor = Color.FromHex("#E53935").WithAlpha(0), StartSize = 0.18f, EndSize = 0.05f,
            MinSpeed = 0.2f, MaxSpeed = 0.6f, MinLife = 0.3f, MaxLife = 0.6f, Direction = 90, Spread = 40, Rate = 14, Emitting = true,
            SortingOrder = BlastOrder - 2,
        });
        root.Add(new WreckFire { Smoke = smoke, Fire = fire });
    });

    /// <summary>Scorched plates and smoke where a shot blows a wreck apart.</summary>
    public static readonly Template Scrap = new("Scrap", root =>
    {
        root.Add(new ParticleEmitter
        {
            StartColor = Color.FromHex("#5A5456"), EndColor = Color.FromHex("#2E2A2B").WithAlpha(0), StartSize = 0.18f, EndSize = 0.07f,
            MinSpeed = 1.2f, MaxSpeed = 3.6f, MinLife = 0.35f, MaxLife = 0.8f, Spread = 180, Drag = 3f, Shape = ShapeKind.Rectangle,
            BurstOnEnable = 18, SortingOrder = BlastOrder,
        });
        root.Runtime.CreateObject("Smoke", root).Add(new ParticleEmitter
        {
            StartColor = Color.FromHex("#3A3436").WithAlpha(0.7f), EndColor = Color.FromHex("#8A8486").WithAlpha(0), StartSize = 0.35f, EndSize = 0.9f,
            MinSpeed = 0.3f, MaxSpeed = 1f, MinLife = 0.5f, MaxLife = 1f, Spread = 180, Drag = 3f, BurstOnEnable = 10, SortingOrder = BlastOrder - 1,
        });
        root.Add(new AudioSource { Clip = TankSounds.Crack, PlayOnEnable = true, Volume = 0.7f });
        root.Add(new DestroyByTime { LifeTime = 1.2f });
    });

    /// <summary>Splinters and dust where a crate breaks.</summary>
    public static Template Debris(ArenaTheme theme) => new("Debris", root =>
    {
        root.Add(new ParticleEmitter
        {
            StartColor = theme.Splinter, EndColor = theme.Splinter.Darker(0.6f).WithAlpha(0), StartSize = 0.16f, EndSize = 0.06f,
            MinSpeed = 1f, MaxSpeed = 3.2f, MinLife = 0.35f, MaxLife = 0.8f, Spread = 180, Drag = 3f, Shape = ShapeKind.Rectangle,
            BurstOnEnable = 16, SortingOrder = BlastOrder,
        });
        root.Runtime.CreateObject("Dust", root).Add(new ParticleEmitter
        {
            StartColor = BonusArt.Dust.WithAlpha(0.7f), EndColor = BonusArt.Dust.WithAlpha(0), StartSize = 0.3f, EndSize = 0.7f,
            MinSpeed = 0.3f, MaxSpeed = 1f, MinLife = 0.4f, MaxLife = 0.8f, Spread = 180, Drag = 3f, BurstOnEnable = 8, SortingOrder = BlastOrder - 1,
        });
        root.Add(new AudioSource { Clip = TankSounds.Crack, PlayOnEnable = true, Volume = 0.7f });
        root.Add(new DestroyByTime { LifeTime = 1.2f });
    });

    // ---- the tank ------------------------------------------------------------------------------

    private static readonly AnimationClip ShootClip = new(TankBase.ShootAnimation, 0.22f, static (o, t) => Recoil(o, t, 0.09f, "MuzzleFlash"));
    private static readonly AnimationClip ShootLaserClip = new(TankBase.ShootLaserAnimation, 0.22f, static (o, t) => Recoil(o, t, 0.04f, "LaserFlash"));

    private static void Recoil(SceneObject o, float t, float kick, string flash)
    {
        float u = Math.Clamp(t / 0.18f, 0, 1);
        float back = kick * (1 - u) * (1 - u);
        if (o.FindChild("Head") is { } head) head.LocalPosition = new Vector3(-back, 0, 0);
        if (o.FindChild("LaserHead") is { } laser) laser.LocalPosition = new Vector3(-back, 0, 0);
        if (o.FindChild(flash) is { } f) f.SetActive(t < 0.07f);
    }

    /// <summary>A tank arriving: it blinks for a second.</summary>
    private static readonly AnimationClip ArriveClip = new(TankBase.RespawnAnimation, 1.0f, static (o, t) =>
    {
        float a = t >= 1.0f || ((int)(t * 12) & 1) == 0 ? 1f : 0.3f;
        SetAlpha(o.FindChild("Body"), a);
        SetAlpha(o.FindChild("Head"), a);
        SetAlpha(o.FindChild("LaserHead"), a);
    });

    private static void SetAlpha(SceneObject? o, float a)
    {
        if (o?.Get<SpriteDrawer>() is { } d && d.Color.A != a) d.Color = d.Color.WithAlpha(a);
    }

    private static readonly AnimationClip ShieldClip = new("ShieldPulse", 0.8f, static (o, t) =>
    {
        float s = 1 + 0.05f * MathF.Sin(t / 0.8f * MathF.Tau);
        o.LocalScale = new Vector3(s, s, 1);
    }, loop: true);

    /// <summary>Everything a tank needs besides its own look and mode: what it fires and leaves.</summary>
    public sealed record Arsenal(Template Shell, Template Laser);

    public static readonly Arsenal LastStanding = new(StandardShell, LastStandingLaser);

    /// <summary>
    /// A tank named <paramref name="name"/>, switched off, at a spot facing <paramref name="heading"/> degrees.
    /// A bot tank when <paramref name="bot"/>; its sight and the person's button both see it by the tag "Player".
    /// </summary>
    public static SceneObject Build(GameRuntime rt, string name, Color color, string letter, Vector2 at, float heading, bool bot,
        TankMode mode, Arsenal arsenal, SceneObject tracksRoot)
    {
        var tank = rt.CreateObject(name, new Vector3(at, 0));
        tank.Tag = Tags.Player;
        tank.Layer = Layers.TankLayer;
        tank.Angle = heading;
        tank.Add(new RigidBody2D { Mass = TankMass, Drag = 0, AngularDrag = 0, GravityScale = 0, SleepingAllowed = false });
        tank.Add(new CircleCollider2D { Radius = TankArt.Radius, Friction = 0, Bounciness = 0 });

        var body = rt.CreateObject("Body", tank);
        body.Add(new SpriteDrawer { Sprite = TankArt.Hull(color), SortingOrder = TankOrder });
        var head = rt.CreateObject("Head", tank);
        head.Add(new SpriteDrawer { Sprite = TankArt.Head(color), SortingOrder = TankOrder + 2 });
        var laserHead = rt.CreateObject("LaserHead", tank);
        laserHead.Add(new SpriteDrawer { Sprite = TankArt.LaserHead, SortingOrder = TankOrder + 2 });
        laserHead.SetActive(false);

        var muzzle = rt.CreateObject("Muzzle", new Vector3(0.62f, 0, 0), tank);
        var flash = rt.CreateObject("MuzzleFlash", new Vector3(0.66f, 0, 0), tank);
        flash.LocalScale = new Vector3(0.34f, 0.34f, 1);
        flash.Add(new SpriteDrawer { Sprite = TankArt.Sparkle, Color = Color.FromHex("#FFE082"), SortingOrder = ShotOrder + 2 });
        flash.SetActive(false);
        var laser0 = rt.CreateObject("LaserMuzzle0", new Vector3(0.6f, 0.09f, 0), tank);
        var laser1 = rt.CreateObject("LaserMuzzle1", new Vector3(0.6f, -0.09f, 0), tank);
        var laserFlash = rt.CreateObject("LaserFlash", new Vector3(0.6f, 0, 0), tank);
        laserFlash.LocalScale = new Vector3(0.4f, 0.4f, 1);
        laserFlash.Add(new SpriteDrawer { Sprite = TankArt.Glow, Color = TankArt.LaserCyan.WithAlpha(0.8f), SortingOrder = ShotOrder + 2 });
        laserFlash.SetActive(false);

        var shield = rt.CreateObject("Shield", tank);
        shield.Add(new SpriteDrawer { Sprite = TankArt.ShieldBubble, SortingOrder = ShieldOrder });
        shield.Add(new AnimationPlayer { PlayOnEnable = ShieldClip.Name }).Add(ShieldClip);
        shield.SetActive(false);

        tank.Add(new AnimationPlayer()).Add(ShootClip).Add(ShootLaserClip).Add(ArriveClip);
        tank.Add(new AudioSource { Volume = 0.8f });
        var engine = rt.CreateObject("Engine", tank).Add(new AudioSource { Loop = true, Volume = TankBase.TurnVolume });

        // The track marks are not the tank's children: they stay on the ground whatever becomes of it.
        var tracks = rt.CreateObject("Tracks" + name, tracksRoot);
        var prints = new SpriteDrawer[TrackMarks.Count];
        for (int i = 0; i < prints.Length; i++)
            prints[i] = rt.CreateObject("Print", tracks).Add(new SpriteDrawer
            {
                Sprite = TankArt.TrackPrint, Color = Color.Black.WithAlpha(0), SortingOrder = TrackOrder, Visible = false,
            });
        tracks.Add(new TrackMarks { Tank = tank, Prints = prints });

        TankBase script = bot ? new TankAI { IsNiidUI = true, MyTag = mode.EnemyTag } : new TankScript { EmptySound = TankSounds.Empty, ReloadSound = TankSounds.Reload };
        script.isRed = mode.IsRed;
        script.IsCaptureFlag = mode.CaptureFlag;
        script.StartTag = mode.TeamTag;
        script.FlagTag = mode.FlagTag;
        script.MyBaseTag = mode.BaseTag;
        script.Deathmatch = mode.Deathmatch;
        script.Shield = shield;
        script.scalingRate = ScalingRate;
        script.TankHead = new SceneObject?[] { head, laserHead };
        script.StarEffect = StarEffect;
        script.LaserPrefab = arsenal.Laser;
        script.LaserTransform = new SceneObject?[] { laser0, laser1 };
        script.LaserShootSound = TankSounds.LaserShot;
        script.LaserBonusSound = TankSounds.LaserBonus;
        script.ShieldOnSound = TankSounds.ShieldOn;
        script.ShieldOffSound = TankSounds.ShieldOff;
        script.ToySound = TankSounds.Toy;
        script.powerUp = TankSounds.PowerUp;
        script.Trails = new SceneObject?[] { tracks };
        script.TankBody = Wreck(color);
        script.BigExplosion = Blast;
        script.BulletPrefab = arsenal.Shell;
        script.BulletTransform = muzzle;
        script.TankSound = TankSounds.Engine;
        script.ShotFiring = TankSounds.Shot;
        script.FireSource = engine;
        tank.Add(script);

        // The seat's letter rides on the turret, for players who cannot tell the colours apart.
        var label = UiKit.Text(rt, "Letter" + name, null, Vector2.Zero, letter, 24, Color.White, MatchUi.CornerOrder - 6, 50, outline: 4);
        label.Object.Add(new WorldAnchor { Target = tank, Offset = Vector2.Zero });
        BonusBar(rt, tank, script);

        tank.SetActive(false);
        return tank;
    }

    // ---- the bonus bar under a tank ------------------------------------------------------------

    public static readonly Vector2 BarSize = new(78, 14);

    private static void BonusBar(GameRuntime rt, SceneObject tank, TankBase script)
    {
        const int order = MatchUi.CornerOrder - 8;
        var root = rt.CreateObject("Bonus" + tank.Name);
        root.Add(new WorldAnchor { Target = tank, Offset = V(0, -0.62f) });
        var back = root.Add(new UiImage { Size = BarSize + V(6, 6), Color = Palette.Ink.WithAlpha(0.8f), Corner = 10, SortOrder = order, Shadow = false });
        var fillObject = rt.CreateObject("Fill", root);
        var fillAnchor = fillObject.Add(new WorldAnchor { Target = tank, Offset = V(0, -0.62f) });
        var fill = fillObject.Add(new UiImage { Size = BarSize, Color = Palette.Gold, Corner = 7, SortOrder = order + 1, Shadow = false });
        var signObject = rt.CreateObject("Sign", root);
        signObject.Add(new WorldAnchor { Target = tank, Offset = V(-0.5f, -0.62f) });
        var badge = signObject.Add(new UiImage { Size = V(30, 30), Color = Palette.Ink, Corner = 15, SortOrder = order + 2, Shadow = false });
        var iconObject = rt.CreateObject("Icon", signObject);
        iconObject.Add(new WorldAnchor { Target = tank, Offset = V(-0.5f, -0.62f) });
        var icon = iconObject.Add(new UiImage { Size = V(22, 22), Sprite = TankArt.ShieldSign, SortOrder = order + 3, Shadow = false });
        var calloutObject = rt.CreateObject("Callout", root);
        calloutObject.Add(new WorldAnchor { Target = tank, Offset = V(0, 0.75f) });
        var callout = calloutObject.Add(new TextLabel { Text = "", FontSize = 34, Color = Color.White, SortOrder = order + 4, Size = V(260, 44), OutlineWidth = 5 });
        root.Add(new BonusBar { Tank = script, Back = back, Fill = fill, FillAnchor = fillAnchor, Badge = badge, Icon = icon, Callout = callout });
    }
}

/// <summary>
/// The bar under a tank while a bonus runs: its sign, and how much of its time is left. As a bonus is taken
/// its name pops up over the tank for a moment.
/// </summary>
public sealed class BonusBar : Behaviour
{
    public const float CalloutTime = 1.1f;

    public TankBase? Tank;
    public UiImage? Back;
    public UiImage? Fill;
    public WorldAnchor? FillAnchor;
    public UiImage? Badge;
    public UiImage? Icon;
    public TextLabel? Callout;

    private int _shownKind = -1;
    private bool _wasRunning;
    private float _callout = CalloutTime;

    private static Color ColourOf(int kind) => kind switch
    {
        TankBase.Shrink => TankArt.ShrinkPink,
        TankBase.LaserBonus => TankArt.LaserCyan,
        _ => TankArt.ShieldBlue,
    };

    protected override void OnAfterFrame()
    {
        var t = Tank;
        bool alive = t is { IsAlive: true } && t.Object.ActiveInHierarchy;
        bool running = alive && t!.BonusRunning && t.BonusKind != TankBase.NoBonus;
        int kind = running ? t!.BonusKind : TankBase.NoBonus;
        if (running && (!_wasRunning || kind != _shownKind))
        {
            _shownKind = kind;
            var c = ColourOf(kind);
            if (Fill != null) Fill.Color = c;
            if (Icon != null)
            {
                Icon.Sprite = kind switch { TankBase.Shrink => TankArt.ShrinkSign, TankBase.LaserBonus => TankArt.LaserSign, _ => TankArt.ShieldSign };
                Icon.Color = c;
            }
            if (Callout != null)
            {
                Callout.Text = kind switch { TankBase.Shrink => "SHRINK!", TankBase.LaserBonus => "LASER!", _ => "SHIELD!" };
                Callout.Color = c;
            }
            // A respawn shield is no bonus taken: no call-out for it.
            _callout = t!.Deathmatch && kind == TankBase.ShieldBonus ? CalloutTime : 0;
        }
        _wasRunning = running;
        SetShown(running);
        if (running && Fill != null)
        {
            float left = Math.Clamp(1 - t!.BonusTime / t.BonusLimit, 0, 1);
            float w = MathF.Max(2, TankKit.BarSize.X * left);
            Fill.Size = new Vector2(w, TankKit.BarSize.Y);
            // The bar empties towards its left end.
            if (FillAnchor != null && Runtime.MainCamera is { } cam)
            {
                float unitsPerPixel = 2 * cam.OrthographicSize / GameRuntime.CanvasHeight;
                FillAnchor.Offset = new Vector2(-(TankKit.BarSize.X - w) / 2 * unitsPerPixel, FillAnchor.Offset.Y);
            }
            // Blinks in its last two seconds, so nobody is caught out when it ends.
            float remaining = t.BonusLimit - t.BonusTime;
            Fill.Visible = remaining > 2 || ((int)(remaining * 6) & 1) == 0;
        }
        if (Callout != null)
        {
            _callout += Time.DeltaTime;
            bool show = alive && _callout < CalloutTime;
            Callout.Visible = show;
            if (show)
            {
                float u = _callout / CalloutTime;
                float pop = u < 0.15f ? 0.6f + 0.4f * (u / 0.15f) : 1f;
                Callout.Object.LocalScale = new Vector3(pop, pop, 1);
                Callout.Color = Callout.Color.WithAlpha(u < 0.7f ? 1 : 1 - (u - 0.7f) / 0.3f);
            }
        }
    }

    private void SetShown(bool shown)
    {
        if (Back != null) Back.Visible = shown;
        if (Fill != null && !shown) Fill.Visible = false;
        if (Badge != null) Badge.Visible = shown;
        if (Icon != null) Icon.Visible = shown;
    }
}

/// <summary>
/// A tank's track prints on the ground: a new pair every little way it drives, each fading out
/// over a few seconds. The prints belong to the ground, not the tank, so a destroyed tank's last marks fade
/// where they lie.
/// </summary>
public sealed class TrackMarks : Behaviour
{
    public const int Count = 18;
    public const float Spacing = 0.3f;
    public const float Life = 3.2f;
    public const float Alpha = 0.22f;

    public SceneObject? Tank;
    /// <summary>The prints, reused in turn.</summary>
    public SpriteDrawer[] Prints = Array.Empty<SpriteDrawer>();

    private float[] _age = Array.Empty<float>();
    private int _next;
    private Vector2 _last;
    private bool _placed;

    protected override void OnStart()
    {
        _age = new float[Prints.Length];
        Array.Fill(_age, Life);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _age.Length; i++)
        {
            if (_age[i] >= Life) continue;
            _age[i] += dt;
            var d = Prints[i];
            if (_age[i] >= Life) { d.Visible = false; continue; }
            d.Color = new Color(0, 0, 0, Alpha * (1 - _age[i] / Life));
        }
        if (Tank is not { IsAlive: true } t || !t.ActiveInHierarchy) { _placed = false; return; }
        var p = t.Position2D;
        if (_placed && Vector2.DistanceSquared(p, _last) < Spacing * Spacing) return;
        if (_placed) Stamp(p, t.Angle, t.LocalScale.X);
        _placed = true;
        _last = p;
    }

    private void Stamp(Vector2 at, float angle, float scale)
    {
        if (Prints.Length == 0) return;
        var d = Prints[_next];
        var o = d.Object;
        o.Position2D = at;
        o.Angle = angle;
        o.LocalScale = new Vector3(scale, scale, 1);
        d.Visible = true;
        d.Color = new Color(0, 0, 0, Alpha);
        _age[_next] = 0;
        _next = (_next + 1) % Prints.Length;
    }

    /// <summary>Prints on the ground now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _age.Length; i++) if (_age[i] < Life) n++;
            return n;
        }
    }
}

/// <summary>A wreck smokes and burns for a while, then only smoulders.</summary>
public sealed class WreckFire : Behaviour
{
    public const float BurnTime = 6f;
    public ParticleEmitter? Smoke;
    public ParticleEmitter? Fire;
    private float _time;

    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        if (_time < BurnTime) return;
        if (Fire != null) Fire.Emitting = false;
        if (Smoke != null) Smoke.Rate = 2;
        Enabled = false;
    }
}
