using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Ghost;

/// <summary>
/// The ghosts of one scene: a person's and a bot's ghost for every seat, the body a caught stickman leaves
/// and the "CAUGHT!" text. Every ghost carries the same two lists, so a ghost that rises can itself catch
/// and raise the next one.
/// </summary>
internal sealed class GhostTemplates
{
    public readonly Template?[] People = new Template?[Seats.Count];
    public readonly Template?[] Bots = new Template?[Seats.Count];
    public readonly Template Death;
    public readonly Template CaughtText;
    private readonly GhostScene.LayerSet _layers;

    /// <param name="textMin">Where the "CAUGHT!" texts may stand: well inside the fence, clear of the corners.</param>
    public GhostTemplates(GhostScene.LayerSet layers, Vector2 textMin, Vector2 textMax)
    {
        _layers = layers;
        Death = DeathTemplate;
        var text = FloatingText.Template("CaughtText", 46, Palette.Paper, 1.6f);
        CaughtText = new Template(text.Name, root =>
        {
            text.Build(root);
            root.Add(new StayWithin { Min = textMin, Max = textMax });
        });
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            int s = seat;
            People[seat] = new Template("Ghost" + Seats.Names[seat], root => Fill(root, s, bot: false));
            Bots[seat] = new Template("Ghost" + Seats.Names[seat], root => Fill(root, s, bot: true));
        }
    }

    /// <summary>Makes a ghost of <paramref name="root"/>: seat -1 is the first ghost.</summary>
    public void Fill(SceneObject root, int seat, bool bot)
    {
        var rt = root.Runtime;
        var ghost = new GhostAiPlayer();
        float scale = ghost.FullScale.X;
        root.Layer = _layers.Ghost;
        root.Add(new RigidBody2D { Mass = GhostScene.GhostMass, Drag = 0.85f, GravityScale = 0, FreezeRotation = true });
        root.Add(new CircleCollider2D { Radius = GhostScene.GhostRadius / scale, Friction = 0, Bounciness = 0.2f });
        root.Add(new AudioSource { Volume = 0.8f });
        root.Add(new GameObjectSens { checkRadius = GhostScene.GhostSight, CheckLayers = 1 << _layers.Stickman });

        var shadow = rt.CreateObject("Shadow", root);
        var shadowDrawer = shadow.Add(new SpriteDrawer { Sprite = GhostArt.GroundShadow, SortingOrder = GhostScene.ShadowOrder });
        var art = rt.CreateObject("Art", root);
        art.LocalScale = new Vector3(1 / scale, 1 / scale, 1);
        var glow = rt.CreateObject("Glow", art);
        glow.LocalScale = new Vector3(0.95f, 0.95f, 1);
        var glowDrawer = glow.Add(new SpriteDrawer { Sprite = GhostArt.Glow, Color = GhostArt.GlowOf(seat).WithAlpha(0.45f), SortingOrder = GhostScene.GhostGlowOrder });
        var sheet = art.Add(new SpriteDrawer { Sprite = GhostArt.GhostSheet(seat), SortingOrder = GhostScene.SheetOrder });
        var tint = GhostArt.SheetOf(seat);
        art.Add(new ParticleEmitter
        {
            StartColor = tint.WithAlpha(0.45f), EndColor = tint.WithAlpha(0), StartSize = 0.22f, EndSize = 0.06f,
            MinSpeed = 0.15f, MaxSpeed = 0.45f, MinLife = 0.5f, MaxLife = 1f, Direction = -90, Spread = 50,
            Rate = 10, Emitting = true, SortingOrder = GhostScene.WispOrder,
        });
        if (seat >= 0)
        {
            var mark = rt.CreateObject("Mark", new Vector3(0, -0.24f, 0), art);
            mark.LocalScale = new Vector3(0.24f, 0.24f, 1);
            mark.Add(new SpriteDrawer { Sprite = SeatStyle.Mark(seat), Color = SeatStyle.ColorOf(seat).Darker(0.7f).WithAlpha(0.85f), SortingOrder = GhostScene.MarkOrder });
        }
        var face = rt.CreateObject("Face", new Vector3(0, 0.1f, 0), art);
        face.Add(new SpriteDrawer { Sprite = GhostArt.Face, SortingOrder = GhostScene.FaceOrder });

        // Rising: a swirl of sparks in the ghost's own colour.
        root.Add(new ParticleEmitter
        {
            StartColor = GhostArt.GlowOf(seat), EndColor = tint.WithAlpha(0), StartSize = 0.2f, EndSize = 0.05f, Shape = ShapeKind.Star,
            MinSpeed = 1.2f, MaxSpeed = 3.2f, MinLife = 0.5f, MaxLife = 1.1f, Direction = 90, Spread = 180, Drag = 2.5f,
            Gravity = new Vector2(0, 1.5f), BurstOnEnable = 30, SortingOrder = GhostScene.FxOrder,
        });

        ghost.IsAIPlayer = bot;
        ghost.IsSMove = true;
        ghost.Seat = seat;
        ghost.GhostLaugh = GhostSounds.Laugh;
        ghost.HorizontalAxys = bot || seat < 0 ? "" : InputState.HorizontalAxis(seat);
        ghost.VertivcalAxys = bot || seat < 0 ? "" : InputState.VerticalAxis(seat);
        ghost.DeathStickmanPrefab = Death;
        ghost.GhostPrefab = People;
        ghost.GhostPrefabAI = Bots;
        ghost.CaughtTextPrefab = CaughtText;
        root.Add(ghost);
        root.Add(new GhostLook { Art = art, Sheet = sheet, Glow = glowDrawer, Face = face, Shadow = shadow, ShadowDrawer = shadowDrawer });

        if (seat >= 0)
        {
            // The seat's letter, above the ghost as it was above the stickman.
            var letter = UiKit.Text(rt, "Letter" + Seats.Names[seat], null, Vector2.Zero, Seats.Letters[seat], 32, Color.White, MatchUi.CornerOrder - 5, 60, outline: 4);
            letter.Color = SeatStyle.ColorOf(seat).Lighter(0.55f);
            letter.Object.Add(new WorldAnchor { Target = root, Offset = new Vector2(0, 0.8f) });
        }
    }

    private static readonly AnimationClip RingClip = new("CatchRing", 0.7f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.7f, 0, 1);
        float s = 0.3f + 2.6f * (1 - (1 - u) * (1 - u));
        o.LocalScale = new Vector3(s, s, 1);
        if (o.Get<SpriteDrawer>() is { } d)
        {
            d.Color = GhostArt.Ectoplasm.WithAlpha(0.9f * (1 - u));
            d.Visible = u < 1;
        }
    });

    private static readonly AnimationClip GraveClip = new("GraveRise", 0.7f, static (o, t) =>
    {
        // The little grave pushes up out of the ground once the burst has cleared.
        float u = Math.Clamp((t - 0.25f) / 0.45f, 0, 1);
        float s = u < 0.7f ? 1.15f * (u / 0.7f) : 1.15f - 0.15f * ((u - 0.7f) / 0.3f);
        o.LocalScale = new Vector3(s, s, 1);
    });

    /// <summary>Where a stickman is caught: a ring and a burst of ectoplasm, a thump, and a little grave that stays.</summary>
    private static readonly Template DeathTemplate = new("DeathStickman", root =>
    {
        var rt = root.Runtime;
        var grave = rt.CreateObject("Grave", root);
        grave.LocalScale = Vector3.Zero;
        grave.Add(new SpriteDrawer { Sprite = GhostArt.LittleGrave, SortingOrder = GhostScene.GraveOrder });
        grave.Add(new AnimationPlayer { PlayOnEnable = GraveClip.Name }).Add(GraveClip);
        var ring = rt.CreateObject("Ring", root);
        ring.Add(new SpriteDrawer { Sprite = GhostArt.ShockRing, Color = GhostArt.Ectoplasm, SortingOrder = GhostScene.FxOrder });
        ring.Add(new AnimationPlayer { PlayOnEnable = RingClip.Name }).Add(RingClip);
        root.Add(new ParticleEmitter
        {
            StartColor = GhostArt.Ectoplasm, EndColor = Color.White.WithAlpha(0), StartSize = 0.26f, EndSize = 0.05f,
            MinSpeed = 1.5f, MaxSpeed = 4.5f, MinLife = 0.35f, MaxLife = 0.85f, Spread = 180, Drag = 2.5f, BurstOnEnable = 40,
            SortingOrder = GhostScene.FxOrder + 1,
        });
        root.Add(new AudioSource { Clip = GhostSounds.Catch, PlayOnEnable = true, Volume = 0.9f });
        // The picture stays; its turn is the stickman's, which says nothing about a grave.
        root.Add(new KeepUpright());
    });
}

/// <summary>Moves its object inside a box of the world when it appears: a text near the fence stays readable
/// and clear of the corner controls.</summary>
public sealed class StayWithin : Behaviour
{
    public Vector2 Min;
    public Vector2 Max;

    protected override void OnStart() => Object.Position2D = Vector2.Clamp(Object.Position2D, Min, Max);
}

/// <summary>Keeps its object's world rotation upright, whatever it was placed with.</summary>
public sealed class KeepUpright : Behaviour
{
    protected override void OnStart() => Object.Rotation = Quaternion.Identity;
}

/// <summary>
/// How a ghost looks as it floats: its picture stays upright however the ghost turns, bobs up and down
/// over a shadow that shrinks as it rises, its edges breathe in and out, and its eyes look the way it goes.
/// </summary>
public sealed class GhostLook : Behaviour
{
    public const float BobHeight = 0.09f;
    public const float BobRate = 2.4f;
    /// <summary>How far the picture floats above the ghost's place on the ground.</summary>
    public const float Lift = 0.22f;

    public SceneObject? Art;
    public SpriteDrawer? Sheet;
    public SpriteDrawer? Glow;
    public SceneObject? Face;
    public SceneObject? Shadow;
    public SpriteDrawer? ShadowDrawer;

    private GhostAiPlayer? _ghost;
    private float _phase;
    private Vector2 _look;

    protected override void OnStart()
    {
        _ghost = Get<GhostAiPlayer>();
        _phase = Runtime.CosmeticRandom.Range(0f, MathF.Tau);
    }

    protected override void OnAfterFrame()
    {
        if (Art == null) return;
        float t = (float)Time.Time * BobRate + _phase;
        float bob = MathF.Sin(t) * BobHeight;
        var at = Object.Position2D;
        float size = Object.LocalScale.X / MathF.Max(_ghost?.FullScale.X ?? 1, 1e-3f);
        Art.Rotation = Quaternion.Identity;
        Art.Position = new Vector3(at.X, at.Y + (Lift + bob) * size, 0);
        if (Shadow != null)
        {
            Shadow.Rotation = Quaternion.Identity;
            Shadow.Position = new Vector3(at.X, at.Y - 0.3f * size, 0);
            float s = (1.05f - bob * 1.5f) / MathF.Max(Object.LocalScale.X, 1e-3f) * size;
            Shadow.LocalScale = new Vector3(s, s, 1);
        }
        if (Sheet != null) Sheet.Color = Color.White.WithAlpha(0.86f + 0.14f * MathF.Sin(t * 1.7f));
        if (Glow != null) Glow.Size = new Vector2(1 + 0.08f * MathF.Sin(t * 1.3f));
        if (Face != null && _ghost != null)
        {
            var travel = _ghost.Travel;
            if (travel.LengthSquared() > 0.04f) _look = Vector2.Lerp(_look, Vector2.Normalize(travel), Math.Clamp(Time.DeltaTime * 8, 0, 1));
            Face.LocalPosition = new Vector3(_look.X * 0.09f, 0.1f + _look.Y * 0.06f, 0);
        }
    }
}

/// <summary>A light that flickers: its sprite's alpha wavers about <see cref="Base"/>.</summary>
public sealed class Flicker : Behaviour
{
    public float Base = 0.5f;
    public float Depth = 0.1f;
    public float Rate = 5f;

    private SpriteDrawer? _drawer;
    private float _phase;

    protected override void OnStart()
    {
        _drawer = Get<SpriteDrawer>();
        _phase = Runtime.CosmeticRandom.Range(0f, 10f);
    }

    protected override void OnFrame()
    {
        if (_drawer == null) return;
        float t = (float)Time.Time * Rate + _phase;
        float wave = 0.6f * MathF.Sin(t) + 0.4f * MathF.Sin(t * 2.3f + 1.1f);
        _drawer.Color = _drawer.Color.WithAlpha(Math.Clamp(Base + Depth * wave, 0, 1));
    }
}
