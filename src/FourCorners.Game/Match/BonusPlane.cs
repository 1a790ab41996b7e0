using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Sound;
using Tags = FourCorners.Game.Shell.Tags;

namespace FourCorners.Game.Match;

/// <summary>
/// The bonus plane: launched along its right axis, it flies straight on. Over a drop marker ("SpawnPos")
/// it lets one box go <c>RandomCount</c> seconds later (one delay per plane, drawn at start); at the far
/// edge ("Finish") it is gone.
/// </summary>
public sealed class PlaneScript : Behaviour
{
    public float ForcePower;
    public Template? BoxPrefab;
    /// <summary>The drop point, carried by the plane.</summary>
    public SceneObject? SpawnTransform;
    private float WaitTime;
    private bool IsPosition;
    private float RandomCount;

    /// <summary>This plane's drop delay, seconds.</summary>
    public float DropDelay => RandomCount;

    protected override void OnStart()
    {
        var right = Object.Right;
        Get<RigidBody2D>()?.AddForce(new Vector2(right.X, right.Y) * ForcePower, ForceMode.Impulse);
        RandomCount = Random.Range(0.1f, 0.5f);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.CompareTag(Tags.SpawnPos)) IsPosition = true;
        else if (other.CompareTag(Tags.Finish)) Destroy(Object);
    }

    protected override void OnFrame()
    {
        if (IsPosition) WaitTime += Time.DeltaTime;
        if (WaitTime < RandomCount) return;
        if (BoxPrefab != null)
        {
            var at = SpawnTransform is { IsAlive: true } s ? s.Position : Object.Position;
            Instantiate(BoxPrefab, at, Quaternion.Identity);
        }
        WaitTime = 0;
        IsPosition = false;
    }
}

/// <summary>Spins its object at a constant rate: saw blades, wheels, fans.</summary>
public sealed class SawScript : Behaviour
{
    /// <summary>Degrees per second, counter-clockwise when positive.</summary>
    public float RotationSpeed;

    protected override void OnFrame() => Object.Rotate(RotationSpeed * Time.DeltaTime);
}

/// <summary>A propeller seen from above: it turns about the flight axis, so its blades seem to grow and
/// shrink across the nose.</summary>
public sealed class Propeller : Behaviour
{
    /// <summary>Turns per second.</summary>
    public float Speed = 7f;
    private float _phase;

    protected override void OnFrame()
    {
        _phase = (_phase + Speed * Time.DeltaTime) % 1f;
        float across = MathF.Cos(_phase * 2 * MathF.PI);
        Object.LocalScale = new Vector3(1, MathF.Max(0.08f, MathF.Abs(across)), 1);
    }
}

/// <summary>
/// A bonus box on its way down from the plane: it starts big (near the camera) with its shadow far off
/// under the plane's, falls faster and faster onto its shadow, lands in a puff of dust with a thud and
/// a small bounce. Only once it has landed can it be picked up.
/// </summary>
public sealed class BoxDrop : Behaviour
{
    public const float BounceTime = 0.28f;

    public float FallTime = 0.6f;
    /// <summary>How big the box looks as it leaves the plane: as much nearer the camera as the plane is.</summary>
    public float DropScale = 1 / BonusPlane.ShadowScale;
    /// <summary>Where its shadow starts, from the box: under the plane's shadow.</summary>
    public Vector2 ShadowStart = BonusPlane.ShadowOffset;
    public SceneObject? Art;
    public SpriteDrawer? ArtDrawer;
    public SceneObject? Shadow;
    public SpriteDrawer? ShadowDrawer;
    /// <summary>Puffs at the box's corners, each blowing outwards.</summary>
    public ParticleEmitter[] DustCloud = Array.Empty<ParticleEmitter>();
    /// <summary>The trigger that lets a tank take the box; off while it falls.</summary>
    public Collider2D? Pickup;
    public AudioClip? LandSound;
    public int GroundOrder = BonusPlane.BoxOrder;

    private float _time;
    private float _tumble;
    private bool _landed;

    public bool Landed => _landed;

    protected override void OnStart()
    {
        _tumble = Runtime.CosmeticRandom.Range(-35f, 35f);
        Fall(0);
    }

    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        if (!_landed)
        {
            if (_time < FallTime) { Fall(_time / FallTime); return; }
            Land();
        }
        float u = (_time - FallTime) / BounceTime;
        if (u >= 1)
        {
            Pose(1, 0, 0);
            Enabled = false; // at rest: no more frames needed
            return;
        }
        // One small hop: up and down again.
        float hop = MathF.Sin(MathF.PI * u) * 0.18f;
        Pose(1 + hop * 0.5f, hop, 0);
    }

    /// <summary>Height left: 1 as it leaves the plane, 0 on the ground; it gathers speed as it falls.</summary>
    private void Fall(float u) => Pose(1 + (DropScale - 1) * (1 - u * u), 1 - u * u, 1 - u);

    private void Pose(float scale, float height, float turn)
    {
        if (Art != null)
        {
            Art.LocalScale = new Vector3(scale, scale, 1);
            Art.LocalRotation = Angles.ToRotation(_tumble * turn);
        }
        if (Shadow != null)
        {
            float s = 1 - (1 - BonusPlane.ShadowScale) * height;
            Shadow.LocalPosition = new Vector3(ShadowStart * height, 0);
            Shadow.LocalScale = new Vector3(s, s, 1);
        }
    }

    private void Land()
    {
        _landed = true;
        if (Pickup != null) Pickup.Enabled = true;
        if (ArtDrawer != null) ArtDrawer.SortingOrder = GroundOrder;
        if (ShadowDrawer != null) ShadowDrawer.SortingOrder = GroundOrder - 1;
        foreach (var puff in DustCloud)
        {
            // Over the box's edges as well as around it: it lands in the cloud it raises.
            puff.SortingOrder = GroundOrder + 1;
            puff.Emit(5);
        }
        Get<AudioSource>()?.PlayOneShot(LandSound);
    }
}

/// <summary>
/// The bonus plane and its box as templates, and the markers it reacts to, ready for an arena to place.
/// The plane flies on the layer "Plane", which meets nothing but itself: shells and tanks pass under it,
/// and its drop markers and edge regions go on the same layer (<see cref="Marker"/>).
/// </summary>
public static class BonusPlane
{
    public const string LayerName = Shell.Layers.Plane;
    /// <summary>Launch impulse; with a body of mass 1 it is the speed, units per second.</summary>
    public const float ForcePower = 4.2f;
    /// <summary>Where the plane's shadow falls, from the plane, and how big it is: the plane flies high.</summary>
    public static readonly Vector2 ShadowOffset = new(0.9f, -1.25f);
    public const float ShadowScale = 0.72f;
    public const int PlaneOrder = 80;
    public const int FallingBoxOrder = 78;
    public const int BoxOrder = 8;
    public const float BoxSize = 0.8f;

    /// <summary>The box the plane drops: tagged "Box", a trigger on the default layer (which every layer
    /// meets) that a tank takes by driving into it.</summary>
    public static readonly Template Box = new("BonusBox", BuildBox);

    /// <summary>The plane; it drops <paramref name="box"/> (the bonus box when none is given).</summary>
    public static Template Plane(Template? box = null, float forcePower = ForcePower) =>
        new("BonusPlane", root => BuildPlane(root, box ?? Box, forcePower));

    /// <summary>A drop marker ("SpawnPos") or an edge region ("Finish") that the plane notices.</summary>
    public static SceneObject Marker(GameRuntime rt, string tag, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var o = rt.CreateObject(tag, new Vector3(position, 0), parent);
        o.Tag = tag;
        o.Layer = LayerOf(rt);
        o.Add(new BoxCollider2D { IsTrigger = true, Size = size });
        return o;
    }

    /// <summary>The plane's layer, or the default one in a game that has not set it up.</summary>
    public static int LayerOf(GameRuntime rt) => Math.Max(LayerTable.Default, rt.Layers.NameToLayer(LayerName));

    private static void BuildPlane(SceneObject root, Template box, float forcePower)
    {
        var rt = root.Runtime;
        root.Layer = LayerOf(rt);
        root.Add(new RigidBody2D { GravityScale = 0, Mass = 1, Drag = 0, AngularDrag = 0, FreezeRotation = true, SleepingAllowed = false });
        root.Add(new CircleCollider2D { IsTrigger = true, Radius = 0.35f });
        root.Add(new AudioSource { Clip = MatchSounds.PlaneEngine, Loop = true, PlayOnEnable = true, Volume = 0.28f });

        var body = rt.CreateObject("Body", root);
        body.Add(new SpriteDrawer { Sprite = BonusArt.Plane, SortingOrder = PlaneOrder });
        body.Add(new Spriteshadow { offset = ShadowOffset, scale = ShadowScale });

        var prop = rt.CreateObject("Propeller", new Vector3(1.02f, 0, 0), root);
        rt.CreateObject("Blur", prop).Add(new SpriteDrawer { Sprite = BonusArt.PropellerDisc, SortingOrder = PlaneOrder + 1 });
        var blades = rt.CreateObject("Blades", prop);
        blades.Add(new SpriteDrawer { Sprite = BonusArt.PropellerBlades, SortingOrder = PlaneOrder + 2 });
        blades.Add(new Propeller());

        var drop = rt.CreateObject("DropPoint", new Vector3(-0.1f, 0, 0), root);
        root.Add(new PlaneScript { ForcePower = forcePower, BoxPrefab = box, SpawnTransform = drop });
    }

    private static void BuildBox(SceneObject root)
    {
        var rt = root.Runtime;
        root.Tag = Tags.Box;
        // Switched on when it lands: a box in the air cannot be taken.
        var pickup = root.Add(new BoxCollider2D { IsTrigger = true, Size = new Vector2(BoxSize, BoxSize), Enabled = false });
        root.Add(new AudioSource { Volume = 0.6f });

        var shadow = rt.CreateObject("Shadow", root);
        var shadowDrawer = shadow.Add(new SpriteDrawer { Sprite = BonusArt.BoxShadow, Color = Spriteshadow.ShadowColor, SortingOrder = FallingBoxOrder - 1 });
        var dust = rt.CreateObject("Dust", root);
        var puffs = new ParticleEmitter[4];
        for (int i = 0; i < puffs.Length; i++)
        {
            float outwards = 45 + 90 * i;
            var corner = Angles.Direction(outwards) * (BoxSize * 0.45f);
            puffs[i] = rt.CreateObject("Puff", new Vector3(corner, 0), dust).Add(new ParticleEmitter
            {
                StartColor = BonusArt.Dust.WithAlpha(0.85f),
                EndColor = BonusArt.Dust.WithAlpha(0),
                StartSize = 0.26f,
                EndSize = 0.62f,
                // Fast out and quickly slowed: the puffs roll a little way out and hang there.
                MinSpeed = 1.6f,
                MaxSpeed = 2.8f,
                MinLife = 0.4f,
                MaxLife = 0.7f,
                Direction = outwards,
                Spread = 55f,
                Drag = 5f,
                SortingOrder = BoxOrder + 1,
            });
        }
        var art = rt.CreateObject("Art", root);
        var artDrawer = art.Add(new SpriteDrawer { Sprite = BonusArt.Box, SortingOrder = FallingBoxOrder });

        root.Add(new BoxDrop
        {
            Art = art, ArtDrawer = artDrawer, Shadow = shadow, ShadowDrawer = shadowDrawer, DustCloud = puffs,
            Pickup = pickup, LandSound = Sfx.Bump,
        });
    }
}

/// <summary>A spinning saw blade for a level to place: deadly to runners by its tag ("Finish").</summary>
public static class SawBlade
{
    /// <summary>A full turn every second, clockwise.</summary>
    public const float RotationSpeed = -360f;

    /// <summary>A saw of that radius at that point: a solid circle that stands still, with the blade
    /// spinning on it (so the collider is never moved).</summary>
    public static SceneObject Create(GameRuntime rt, Vector3 position, float radius = 0.6f, float rotationSpeed = RotationSpeed,
        string tag = Tags.Finish, int sortingOrder = 20, SceneObject? parent = null)
    {
        var saw = rt.CreateObject("Saw", position, parent);
        saw.Tag = tag;
        saw.Add(new CircleCollider2D { Radius = radius * 0.9f });
        var blade = rt.CreateObject("Blade", saw);
        blade.LocalScale = new Vector3(radius * 2, radius * 2, 1);
        blade.Add(new SpriteDrawer { Sprite = BonusArt.SawBlade, SortingOrder = sortingOrder });
        blade.Add(new SawScript { RotationSpeed = rotationSpeed });
        return saw;
    }
}
