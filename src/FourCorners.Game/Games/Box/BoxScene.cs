using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Tags = FourCorners.Game.Shell.Tags;

namespace FourCorners.Game.Games.Box;

/// <summary>
/// The scene "BoxGame": a game-show stage with the mystery box on its pedestal in the middle and four
/// contestants at their podiums, one in each seat's quarter, each with a big button and a score screen.
/// </summary>
public static class BoxScene
{
    public const float ContestantX = 4.4f, TopRowY = 2.5f, BottomRowY = -2.0f;
    /// <summary>The podium sits this far below its contestant.</summary>
    public const float PodiumDrop = 1.3f;
    public static readonly Vector2 BoxCentre = new(0, -0.2f);
    public static readonly Vector2 PrizeCentre = new(0, 2.2f);
    private const float BodyScale = 1.4f;

    private const int StageOrder = 0, BulbOrder = 2, BeamOrder = 5, PedestalOrder = 8, OpeningOrder = 11, GiftOrder = 12,
        LidOrder = 14, GlowOrder = 15, PrizeOrder = 16, BodyOrder = 20, PodiumOrder = 22, ButtonOrder = 23, HandOrder = 26, DizzyOrder = 28;
    /// <summary>The spotlights fall over everything on the stage, as real light would.</summary>
    private const int SpotOrder = 30;

    public static Vector2 ContestantAt(int seat) =>
        new(SeatStyle.IsRight(seat) ? ContestantX : -ContestantX, SeatStyle.IsBottom(seat) ? BottomRowY : TopRowY);

    private const float CameraSize = 5.4f;

    /// <summary>A label placed in the world (its position in world units, relative to its parent).</summary>
    private static TextLabel Anchored(TextLabel label)
    {
        label.Object.Add(new WorldAnchor());
        return label;
    }

    public static void Build(GameRuntime rt)
    {
        var cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Add(new Camera { OrthographicSize = CameraSize, Background = BoxArt.Night });
        cameraObj.Add(new AudioSource { Volume = 0.9f });
        var ads = cameraObj.Add(new ShowAds());
        var controller = cameraObj.Add(new BoxGameController
        {
            CoinSound = BoxSounds.Coin, BombSound = BoxSounds.Bomb, TimerSound = BoxSounds.Warning,
            TextPrefab = FloatingText.Template("TextPrefab", 96, Palette.Paper, 1.1f), TextOffset = new Vector3(PrizeCentre, 0),
        });
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());

        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = BoxSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.4f });
        controller.BGMusic = music;

        BuildStage(rt);
        BuildBox(rt, controller);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            controller.Player[seat] = BuildContestant(rt, seat, controller);
            controller.BoxLight[seat] = BuildLight(rt, seat);
            // The prize text drifts from the box towards the seat that took it.
            var to = ContestantAt(seat) - PrizeCentre;
            controller.TextDrift[seat] = to / 1.1f;
        }

        MatchUi.Build(rt, controller, new MatchUi.Texts("Top score when the 40 seconds are up", "DRAW!", "Nobody ended up in the plus"));
        NarrowEndButtons(controller);
        ScoreMatchUi.Clock(rt, controller, ScoreMatchUi.ClockCentre, "00:40");
        Standings.Build(rt, controller);
        MatchUi.SeatButtons(rt, controller.Player,
            seat => new BoxGameHelper { box = controller.Player[seat]!.Get<Boxplayer>() },
            seat => controller.Player[seat]!.Get<Boxplayer>()!.IsAIPlayer, "SLAP");
    }

    /// <summary>The end's two buttons, narrower and closer, so they stand between the bottom podiums and leave their
    /// counters in sight.</summary>
    private static void NarrowEndButtons(BoxGameController controller)
    {
        const float width = 280, apart = 160;
        if (controller.GameOverButtons is not { } row) return;
        foreach (var child in row.Children)
        {
            if (child.Get<UiButton>() is not { } button) continue;
            float cut = button.Size.X - width;
            button.Size = new Vector2(width, button.Size.Y);
            child.LocalPosition = new Vector3(MathF.Sign(child.LocalPosition.X) * apart, child.LocalPosition.Y, 0);
            if (child.GetInChildren<TextLabel>(includeInactive: true) is { } caption) caption.Size = new Vector2(caption.Size.X - cut, caption.Size.Y);
        }
    }

    // ---- the stage -----------------------------------------------------------------------------

    private static void BuildStage(GameRuntime rt)
    {
        var stage = rt.CreateObject("Stage", new Vector3(0, -0.45f, 0));
        stage.Add(new SpriteDrawer { Sprite = BoxArt.Stage, SortingOrder = StageOrder });

        var lights = stage.Add(new MarqueeLights());
        const int bulbs = 30;
        float a = BoxArt.StageWidth / 2 - 0.22f, b = BoxArt.StageHeight / 2 - 0.2f;
        for (int i = 0; i < bulbs; i++)
        {
            float ang = i * MathF.Tau / bulbs;
            var o = rt.CreateObject("Bulb", new Vector3(MathF.Cos(ang) * a, MathF.Sin(ang) * b, 0), stage);
            var bulb = o.Add(new SpriteDrawer { Sprite = BoxArt.BulbSprite, Color = BoxArt.Bulb, SortingOrder = BulbOrder });
            // The bulbs behind a contestant and its podium stay lit: hardly seen there, the chase would only
            // have what stands in front drawn again and again.
            if (!BehindContestant(o.Position2D)) lights.Add(bulb);
        }

        // Two spotlights from above sweep slowly over the stage, over everything on it, clear of the corners.
        for (int side = -1; side <= 1; side += 2)
        {
            var spot = rt.CreateObject("Spotlight", new Vector3(side * 2.8f, 2.5f, 0));
            spot.Angle = side * 22;
            spot.LocalScale = new Vector3(1f, 0.95f, 1);
            spot.Add(new SpriteDrawer { Sprite = BoxArt.Spotlight, Color = Color.White.WithAlpha(0.06f), SortingOrder = SpotOrder });
            spot.Add(new Sway { Amplitude = 6, Period = 5.5f + side, Base = side * 22 });
        }
    }

    /// <summary>Whether a point of the stage lies behind a contestant or its podium.</summary>
    private static bool BehindContestant(Vector2 p)
    {
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var at = ContestantAt(seat);
            if (MathF.Abs(p.X - at.X) < 1.4f && p.Y > at.Y - PodiumDrop - 0.8f && p.Y < at.Y + 1.2f) return true;
        }
        return false;
    }

    // ---- the box -------------------------------------------------------------------------------

    private static readonly AnimationClip BoxBounce = new(BoxGameController.BoxAnimation, 0.8f, static (o, t) =>
    {
        // A squash as the lid slams, a hop, and a little shake that dies out.
        var gift = o.FindChild("Gift");
        if (gift == null) return;
        float squash = t < 0.08f ? t / 0.08f : t < 0.3f ? 1 - (t - 0.08f) / 0.22f : 0;
        float hop = t is > 0.08f and < 0.4f ? MathF.Sin((t - 0.08f) / 0.32f * MathF.PI) * 0.18f : 0;
        float shake = MathF.Sin(t * 70) * 4 * MathF.Max(0, 1 - t / 0.6f);
        gift.LocalScale = new Vector3(1 + 0.1f * squash, 1 - 0.12f * squash, 1);
        gift.LocalPosition = new Vector3(0, hop, 0);
        gift.LocalRotation = Angles.ToRotation(shake);
    });

    private static void BuildBox(GameRuntime rt, BoxGameController controller)
    {
        var root = rt.CreateObject("MysteryBox", new Vector3(BoxCentre, 0));
        rt.CreateObject("Pedestal", new Vector3(0, -1.05f, 0), root).Add(new SpriteDrawer { Sprite = BoxArt.Pedestal, SortingOrder = PedestalOrder });
        var gift = rt.CreateObject("Gift", root);
        gift.Add(new SpriteDrawer { Sprite = BoxArt.GiftBox, SortingOrder = GiftOrder });
        var opening = rt.CreateObject("Opening", new Vector3(0, 0.93f, 0), gift);
        opening.Add(new SpriteDrawer { Sprite = BoxArt.Opening, SortingOrder = OpeningOrder + 2 });
        var lid = rt.CreateObject("Lid", new Vector3(0, 1.05f, 0), gift);
        lid.Add(new SpriteDrawer { Sprite = BoxArt.Lid, SortingOrder = LidOrder });
        controller.Anim = root.Add(new AnimationPlayer()).Add(BoxBounce);
        Anchored(UiKit.Text(rt, "Question", gift, new Vector2(0, -0.1f), "?", 130, Color.White, BodyOrder - 1, 200, outline: 8));

        // The prizes float over the open box.
        var display = rt.CreateObject("PrizeDisplay");
        var glow = rt.CreateObject("Glow", new Vector3(PrizeCentre, 0), display);
        var glowDrawer = glow.Add(new SpriteDrawer { Sprite = BoxArt.Glow, Color = BoxArt.Gold.WithAlpha(0.55f), SortingOrder = GlowOrder });
        for (int i = 0; i < BoxGameController.Prizes.Length; i++)
        {
            int prize = BoxGameController.Prizes[i];
            var img = rt.CreateObject("Img" + i, display);
            rt.CreateObject("Picture", new Vector3(PrizeCentre + new Vector2(0, 0.3f), 0), img)
                .Add(new SpriteDrawer { Sprite = BoxArt.PrizePictures[i], SortingOrder = PrizeOrder });
            Anchored(UiKit.Text(rt, "Amount", img, PrizeCentre + new Vector2(0, -0.55f), NumberText.Signed(prize), 92,
                prize < 0 ? BoxArt.BombRed : Color.White, BodyOrder - 1, 300, outline: 8));
            img.SetActive(false);
            controller.Img[i] = img;
        }
        root.Add(new BoxLid { Controller = controller, Lid = lid, Opening = opening, Display = display, Glow = glowDrawer, Gift = gift });
    }

    // ---- contestants ---------------------------------------------------------------------------

    private static readonly AnimationClip HandClip = new AnimationClip(Boxplayer.HandAnimation, 0.3f, static (o, t) =>
    {
        // The hand on the box side goes up, comes down on the button at the landing time, rests, and goes back.
        var hand = o.FindChild("Hand");
        if (hand == null) return;
        float side = o.Position.X < 0 ? 1 : -1;
        var rest = new Vector2(side * 0.74f, 0);
        var up = new Vector2(side * 0.5f, 0.5f);
        var down = new Vector2(side * 0.05f, 0.66f - PodiumDrop);
        Vector2 p;
        if (t < 0.04f) p = Vector2.Lerp(rest, up, t / 0.04f);
        else if (t < Boxplayer.HandLands) p = Vector2.Lerp(up, down, (t - 0.04f) / (Boxplayer.HandLands - 0.04f));
        else if (t < 0.16f) p = down;
        else p = Vector2.Lerp(down, rest, Math.Clamp((t - 0.16f) / 0.14f, 0, 1));
        hand.LocalPosition = new Vector3(p, 0);
        float squash = t is >= 0.07f and < 0.16f ? 1.25f : 1f;
        hand.LocalScale = new Vector3(squash, 2 - squash, 1);
    }).AddEvent(Boxplayer.HandLands, nameof(Boxplayer.HandLanded));

    private static readonly AnimationClip DizzyClip = new("Dizzy", 1f, static (o, t) =>
    {
        var stars = o.FindChild("Stars");
        if (stars != null) stars.LocalRotation = Angles.ToRotation(-t * 360);
    }, loop: true);

    private static SceneObject BuildContestant(GameRuntime rt, int seat, BoxGameController controller)
    {
        var at = ContestantAt(seat);
        var color = SeatStyle.ColorOf(seat);
        var o = rt.CreateObject(Seats.PlayerNames[seat], new Vector3(at, 0));
        o.Tag = Tags.Player;
        float side = at.X < 0 ? 1 : -1;

        var body = rt.CreateObject("Body", o);
        body.LocalScale = new Vector3(BodyScale, BodyScale, 1);
        body.Add(new SpriteDrawer { Sprite = CommonSprites.Blobs[seat], SortingOrder = BodyOrder });
        var hand = rt.CreateObject("Hand", new Vector3(side * 0.74f, 0, 0), o);
        hand.Add(new SpriteDrawer { Sprite = BoxArt.Hand, Color = color.Darker(0.85f), SortingOrder = HandOrder, FlipX = side < 0 });
        var other = rt.CreateObject("OtherHand", new Vector3(-side * 0.74f, 0, 0), o);
        other.Add(new SpriteDrawer { Sprite = BoxArt.Hand, Color = color.Darker(0.85f), SortingOrder = HandOrder, FlipX = side > 0 });

        // The podium in front, its button on top and its score screen on the front.
        var podium = rt.CreateObject("Podium", new Vector3(0, -PodiumDrop, 0), o);
        podium.Add(new SpriteDrawer { Sprite = BoxArt.Podium(seat), SortingOrder = PodiumOrder });
        var mark = rt.CreateObject("Mark", new Vector3(-0.7f, -0.14f, 0), podium);
        mark.LocalScale = new Vector3(0.5f, 0.5f, 1);
        mark.Add(new SpriteDrawer { Sprite = SeatStyle.Mark(seat), Color = Color.White.WithAlpha(0.9f), SortingOrder = PodiumOrder + 1 });
        Anchored(UiKit.Text(rt, "Letter", podium, new Vector2(-0.7f, -0.16f), SeatStyle.Letter(seat), 30, color.Darker(0.7f), BodyOrder - 2, 60, outline: 0));
        var score = Anchored(UiKit.Text(rt, "Score", podium, new Vector2(0.3f, -0.14f), "0", 52, Palette.Gold, BodyOrder - 2, 130, outline: 4));
        controller.ColorText[seat] = score;

        var buttonBase = rt.CreateObject(Tags.Button, new Vector3(0, 0.52f, 0), podium);
        buttonBase.Tag = Tags.Button;
        buttonBase.Add(new SpriteDrawer { Sprite = BoxArt.ButtonBase, SortingOrder = ButtonOrder });
        var rest = rt.CreateObject("Transform1", new Vector3(0, 0.07f, 0), buttonBase);
        var pressed = rt.CreateObject("Transform2", new Vector3(0, -0.01f, 0), buttonBase);
        var cap = rt.CreateObject("ButtonObject", new Vector3(0, 0.07f, 0), buttonBase);
        cap.Add(new SpriteDrawer { Sprite = BoxArt.ButtonCap, Color = color, SortingOrder = ButtonOrder + 1 });

        var dizzy = rt.CreateObject("Dizzy", o);
        var stars = rt.CreateObject("Stars", new Vector3(0, 1.1f, 0), dizzy);
        for (int i = 0; i < 3; i++)
        {
            var d = Angles.Direction(i * 120f);
            var star = rt.CreateObject("Star", new Vector3(d.X * 0.55f, d.Y * 0.2f, 0), stars);
            star.Add(new SpriteDrawer { Sprite = BoxArt.DizzyStar, SortingOrder = DizzyOrder });
        }
        // Spiral eyes over the contestant's own while it is dizzy; on the body, so they wobble with it.
        var eyes = rt.CreateObject("DizzyEyes", new Vector3(0, 0.2f, 0), body);
        eyes.Add(new SpriteDrawer { Sprite = BoxArt.DizzyEyes, SortingOrder = BodyOrder + 1 });
        eyes.SetActive(false);
        dizzy.Add(new AnimationPlayer { PlayOnEnable = DizzyClip.Name }).Add(DizzyClip);
        dizzy.SetActive(false);

        o.Add(new AnimationPlayer()).Add(HandClip);
        o.Add(new AudioSource { Volume = 0.85f });
        var player = o.Add(new Boxplayer
        {
            Dizzy = dizzy, MyCount = seat, ButtonObject = cap, Transform1 = rest, Transform2 = pressed,
            KickSound1 = BoxSounds.Slap1, KickSound2 = BoxSounds.Slap2, ButtonSound1 = BoxSounds.Button1, ButtonSound2 = BoxSounds.Button2,
            HurtSound = BoxSounds.Hurt,
        });
        o.Add(new ContestantLook { Player = player, Body = body, Eyes = eyes });
        o.SetActive(false);
        return o;
    }

    /// <summary>A beam in the seat's colour from the box to the podium, and a glow round the contestant.</summary>
    private static SceneObject BuildLight(GameRuntime rt, int seat)
    {
        var at = ContestantAt(seat);
        var from = BoxCentre + new Vector2(0, 0.9f);
        var to = at + new Vector2(0, -0.4f);
        var dir = from - to;
        var root = rt.CreateObject("BoxLight" + SeatStyle.Name(seat));
        var beam = rt.CreateObject("Beam", new Vector3((from + to) / 2, 0), root);
        beam.Angle = MathF.Atan2(-dir.X, dir.Y) * Angles.Rad2Deg;
        beam.LocalScale = new Vector3(1.3f, dir.Length() / 4f, 1);
        var color = SeatStyle.ColorOf(seat).Lighter(0.2f);
        beam.Add(new SpriteDrawer { Sprite = BoxArt.Beam, Color = color.WithAlpha(0.4f), SortingOrder = BeamOrder });
        var glow = rt.CreateObject("Glow", new Vector3(at, 0), root);
        glow.LocalScale = new Vector3(1.25f, 1.1f, 1);
        var glowDrawer = glow.Add(new SpriteDrawer { Sprite = BoxArt.Glow, Color = color.WithAlpha(0.8f), SortingOrder = BeamOrder + 1 });
        // The light shimmers while it shows: a moment's light, it is kept off the still backdrop.
        root.Add(new LightShimmer { Beam = beam.Get<SpriteDrawer>(), Glow = glowDrawer, Color = color });
        root.SetActive(false);
        return root;
    }
}

/// <summary>The lid lifts while the box is open and the prize floats over it; shut, only the lid shows.</summary>
public sealed class BoxLid : Behaviour
{
    public BoxGameController? Controller;
    public SceneObject? Lid;
    public SceneObject? Opening;
    public SceneObject? Display;
    public SpriteDrawer? Glow;
    /// <summary>The box itself: it trembles a little between its bounces, as if something inside wanted out.</summary>
    public SceneObject? Gift;

    private float _open, _t;
    private bool _wasOpen;
    private float _since;

    protected override void OnFrame()
    {
        if (Controller == null || Lid == null) return;
        bool open = !Controller.PressButton;
        float dt = Time.DeltaTime;
        _open = Math.Clamp(_open + (open ? dt : -dt) / 0.12f, 0, 1);
        if (open != _wasOpen) _since = 0;
        _wasOpen = open;
        _since += dt;
        _t += dt;
        // Trembling keeps the box (and its lid) off the still backdrop, which a bounce at every prize taken
        // would otherwise have composed again and again.
        if (Gift != null && Controller.Anim is not { IsPlaying: true }) Gift.LocalRotation = Angles.ToRotation(MathF.Sin(_t * 9.5f) * 0.8f);
        // Open, the lid stands tipped back on its left edge.
        Lid.LocalPosition = new Vector3(-1.55f * _open, 1.05f - 0.25f * _open, 0);
        Lid.LocalRotation = Angles.ToRotation(80 * _open);
        Opening?.SetActive(_open > 0.05f);
        Display?.SetActive(open);
        if (Glow != null && open)
        {
            float pulse = 0.85f + 0.15f * MathF.Sin(_since * 9);
            var c = Controller.IsBomb ? BoxArt.BombRed : BoxArt.Gold;
            Glow.Color = c.WithAlpha(0.5f * pulse);
            float s = (_since < 0.15f ? 0.7f + 2f * _since : 1f) * pulse;
            Glow.Object.LocalScale = new Vector3(s, s, 1);
        }
    }
}

/// <summary>How a contestant stands: a gentle bob while it waits, leaning into each slap, hopping for a prize,
/// shuddering at the bomb and wobbling while dizzy. The bob goes on between slaps on purpose: a contestant that
/// stood still between them would settle into the still backdrop and be let go again at its next slap, a whole
/// new picture each time, which the bots' slaps every second or so would make a steady cost.</summary>
public sealed class ContestantLook : Behaviour
{
    public Boxplayer? Player;
    public SceneObject? Body;
    public SceneObject? Eyes;
    /// <summary>The body stands a little above the contestant's centre, its face clear of the button.</summary>
    public const float BodyLift = 0.22f;
    public const float SlapTime = 0.3f, HopTime = 0.55f, ShudderTime = 0.6f;

    public enum Move { None, Slap, Hop, Shudder }

    /// <summary>What the contestant is doing now (None while it waits or is dizzy).</summary>
    public Move Doing { get; private set; }
    private float _t, _since;
    private int _slaps, _score;
    private Vector3 _scale = Vector3.One;

    protected override void OnStart()
    {
        if (Body != null) _scale = Body.LocalScale;
        _slaps = Player?.Slaps ?? 0;
        _score = Score();
    }

    private int Score() => Player is { Controller: { } c, MyCount: var seat and >= 0 and < Seats.Count } ? c.ColorCount[seat] : 0;

    protected override void OnFrame()
    {
        if (Body == null) return;
        float dt = Time.DeltaTime;
        _t += dt;
        bool dizzy = Player is { IsDizzy: true };
        Eyes?.SetActive(dizzy);
        // A prize or the bomb shows over the slap that took it.
        int slaps = Player?.Slaps ?? 0, score = Score();
        if (score != _score) Begin(score > _score ? Move.Hop : Move.Shudder);
        else if (slaps != _slaps && Doing is Move.None or Move.Slap) Begin(Move.Slap);
        _slaps = slaps;
        _score = score;
        _since += dt;
        if (Doing != Move.None && _since >= Length(Doing)) Doing = Move.None;

        if (dizzy)
        {
            Pose(0, Bob, 1, MathF.Sin(_t * 7) * 12);
            return;
        }
        float k = Doing == Move.None ? 1 : _since / Length(Doing);
        float side = Object.Position.X < 0 ? 1 : -1;
        switch (Doing)
        {
            case Move.Slap:
            {
                // Down into the slap as the hand lands, back up as it lifts.
                float lean = k < 0.27f ? k / 0.27f : k < 0.53f ? 1 : 1 - (k - 0.53f) / 0.47f;
                Pose(0, Bob - 0.06f * lean, 1 - 0.06f * lean, -side * 5 * lean);
                break;
            }
            case Move.Hop:
            {
                float up = MathF.Sin(MathF.Min(1, k / 0.8f) * MathF.PI);
                float squash = k > 0.8f ? MathF.Sin((k - 0.8f) / 0.2f * MathF.PI) : 0;
                Pose(0, Bob + 0.24f * up, 1 + 0.08f * up - 0.1f * squash, 0);
                break;
            }
            case Move.Shudder:
                Pose(0.04f * MathF.Sin(_since * 55) * (1 - k), Bob - 0.04f * (1 - k), 1 - 0.08f * (1 - k), MathF.Sin(_since * 40) * 8 * (1 - k));
                break;
            default:
                Pose(0, Bob, 1, 0);
                break;
        }
    }

    /// <summary>How far the waiting bob lifts the body now.</summary>
    private float Bob => MathF.Sin(_t * 3.1f + Object.Position.X) * BobHeight;
    public const float BobHeight = 0.03f;

    private void Begin(Move move)
    {
        Doing = move;
        _since = 0;
    }

    private static float Length(Move move) => move switch { Move.Slap => SlapTime, Move.Hop => HopTime, _ => ShudderTime };

    /// <summary>The body's placement: nudged by (x, y), stretched up by <paramref name="tall"/> (and a little
    /// narrower for it), turned by <paramref name="angle"/>.</summary>
    private void Pose(float x, float y, float tall, float angle)
    {
        Body!.LocalPosition = new Vector3(x, BodyLift + y, 0);
        Body.LocalRotation = Angles.ToRotation(angle);
        float wide = tall == 1 ? 1 : 1 + (1 - tall) * 0.8f;
        Body.LocalScale = new Vector3(_scale.X * wide, _scale.Y * tall, _scale.Z);
    }
}

/// <summary>A seat's light from the box: the beam and the glow shimmer a little while they show.</summary>
public sealed class LightShimmer : Behaviour
{
    public SpriteDrawer? Beam;
    public SpriteDrawer? Glow;
    public Color Color;
    private float _t;

    protected override void OnEnabled() => _t = 0;

    protected override void OnFrame()
    {
        _t += Time.DeltaTime;
        float k = 1 + 0.08f * MathF.Sin(_t * 17);
        if (Beam != null) Beam.Color = Color.WithAlpha(0.4f * k);
        if (Glow != null) Glow.Color = Color.WithAlpha(0.8f * k);
    }
}

/// <summary>The marquee bulbs round the stage: a light runs round while the music plays.</summary>
public sealed class MarqueeLights : Behaviour
{
    private readonly List<SpriteDrawer> _bulbs = new();
    private float _t;

    public void Add(SpriteDrawer bulb) => _bulbs.Add(bulb);

    protected override void OnFrame()
    {
        _t += Time.DeltaTime;
        int lit = (int)(_t * 8);
        for (int i = 0; i < _bulbs.Count; i++)
        {
            bool on = (i + lit) % 3 == 0;
            _bulbs[i].Color = on ? BoxArt.Bulb : BoxArt.Bulb.Darker(0.55f);
        }
    }
}

/// <summary>Swings its object to and fro about an angle.</summary>
public sealed class Sway : Behaviour
{
    public float Base;
    public float Amplitude = 5;
    public float Period = 4;
    private float _t;

    protected override void OnFrame()
    {
        _t += Time.DeltaTime;
        Object.Angle = Base + Amplitude * MathF.Sin(_t / Period * MathF.Tau);
    }
}
