/*
 * Assembles the whole sumo match in code: camera and controller, music, pond, ring, banks, four
 * wrestlers and the interface. Objects are linked by tags and direct references: the ring's tag
 * tells a wrestler which trigger it must not leave, and the ring carries the marks and the ice as
 * children so that the shrinking tide takes them along. Animation clips pose a wrestler's child
 * body, while physics moves and turns the wrestler itself. The constants at the top hold the
 * tuning and are handed to each wrestler as it is built, replacing the component's own defaults.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Tags = FourCorners.Game.Shell.Tags;

namespace FourCorners.Game.Games.Sumo;

/// <summary>The scene "Sumo": a clay ring on an island in a pond, four wrestlers, ice on the ring.</summary>
public static class SumoScene
{
    // Tuning: how a match feels. A walk reaches about Movespeed / (Mass · Drag) units per second.
    public const float Movespeed = 6f;
    /// <summary>
    /// With mass 1 a walk levels off near 6 / (1 · 1.6) = 3.75 units per second. That is above
    /// SumoPlayer.PushSpeed of 2, so a wrestler at full walk can shove; raising the drag past 3
    /// would take that away.
    /// </summary>
    public const float Drag = 1.6f;
    /// <summary>
    /// Damps the turning a body picks up from impacts. The steady aiming spin is applied to the
    /// object directly, so it doesn't depend on this.
    /// </summary>
    public const float AngularDrag = 3f;
    /// <summary>Spin in degrees per second: a full turn in two seconds, slow enough to aim.</summary>
    public const float SpinSpeed = 150f;
    /// <summary>The shove the faster wrestler gives, as a force over one step.</summary>
    public const float PushForce = 220f;
    /// <summary>How hard the ice throws a wrestler back.</summary>
    public const float IceForce = 260f;
    /// <summary>
    /// Distance from the ring's centre along the seat's direction. With a direction of length 1 the
    /// body's outer edge is at 3.2, leaving 1.0 to the water.
    /// </summary>
    public const float StartDistance = 2.7f;
    /// <summary>
    /// Blocks above and below the centre sit at 2.5; those at the sides sit 1.25 times as far out,
    /// at 3.125.
    /// </summary>
    public const float IceDistance = 2.5f;

    /// <summary>
    /// The gaps leave room for layers within a group: the pond uses 0 to 5, a wrestler 30 and 31,
    /// and the splash 40 and 42, which puts it over wrestlers still standing.
    /// </summary>
    private const int WaterOrder = 0, RingOrder = 10, MarkOrder = 11, IceOrder = 20, WrestlerOrder = 30, SplashOrder = 40;

    /// <summary>
    /// The order matters: the ring's tide needs the controller, and the seat buttons look up
    /// wrestlers in controller.Player, so that array must be filled first.
    /// </summary>
    public static void Build(GameRuntime rt)
    {
        rt.Physics.Gravity = Vector2.Zero; // seen from above

        var cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Add(new Camera { OrthographicSize = 5.4f, Background = SumoArt.Water });
        cameraObj.Add(new AudioSource { Volume = 0.9f });
        var ads = cameraObj.Add(new ShowAds());
        // The controller belongs on the main camera: a falling wrestler looks for it there to
        // report its name in cup play.
        var controller = cameraObj.Add(new SumoGameController());
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());

        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = SumoSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.45f });
        controller.BGMusic = music;

        BuildPond(rt);
        BuildRing(rt, controller);
        BuildBanks(rt);
        // One template serves all four wrestlers; each fall makes its own instance.
        var splash = SplashTemplate();
        for (int seat = 0; seat < Seats.Count; seat++) controller.Player[seat] = BuildWrestler(rt, seat, splash);

        MatchUi.Build(rt, controller, new MatchUi.Texts("Last one standing on the ring", "DRAW!", "Everybody ended up in the water"));
        // Whether a seat is a bot is passed as a function rather than a value, because SetBot can
        // change the flag after the scene is built.
        MatchUi.SeatButtons(rt, controller.Player,
            seat => new SumoHelper { button = controller.Player[seat]!.Get<SumoPlayer>() },
            seat => controller.Player[seat]!.Get<SumoPlayer>()!.IsAIPlayer, "HOLD");
    }

    private static void BuildPond(GameRuntime rt)
    {
        var pond = rt.CreateObject("Pond");
        var life = pond.Add(new PondLife());
        var cr = rt.CosmeticRandom;
        var deep = rt.CreateObject("Deep", new Vector3(0, 0, 0), pond);
        // The same disc as the shallows, stretched wider than it is tall to make a darker pool
        // behind them.
        deep.Add(new SpriteDrawer { Sprite = SumoArt.Shallow, Color = SumoArt.DeepWater.WithAlpha(0.5f), SortingOrder = WaterOrder, Size = new Vector2(2.2f, 1.25f) });
        var shallows = rt.CreateObject("Shallows", pond);
        shallows.Add(new SpriteDrawer { Sprite = SumoArt.Shallow, Color = SumoArt.Shallows.WithAlpha(0.75f), SortingOrder = WaterOrder + 1 });

        for (int i = 0; i < 34; i++)
        {
            var p = new Vector2(cr.Range(-9.6f, 9.6f), cr.Range(-5.3f, 5.3f));
            // A wavelet that would start within 5.6 of the centre is pushed out along its own
            // direction to between 5.6 and 8.6: (3, 0) lands at x = 5.6 or more. The 0.01 keeps a
            // point at exactly zero from being normalised into NaN. Only the start is moved; later
            // drift may pass behind the ring, which covers it.
            if (p.Length() < SumoArt.RingRadius + 1.4f) p = Vector2.Normalize(p + new Vector2(0.01f, 0)) * (SumoArt.RingRadius + 1.4f + cr.Range(0f, 3f));
            var w = rt.CreateObject("Wavelet", new Vector3(p, 0), pond);
            var d = w.Add(new SpriteDrawer { Sprite = SumoArt.Wavelet, SortingOrder = WaterOrder + 2 });
            life.AddWavelet(w, d, cr.Range(0.25f, 0.5f));
        }
        Vector2[] pads = { new(-7.6f, 0.9f), new(-6.5f, -1.6f), new(7.4f, 1.8f), new(6.3f, -0.6f), new(7.9f, -2.6f), new(-8.2f, -3.4f) };
        for (int i = 0; i < pads.Length; i++)
        {
            var o = rt.CreateObject("LilyPad", new Vector3(pads[i], 0), pond);
            float s = cr.Range(0.8f, 1.3f);
            o.LocalScale = new Vector3(s, s, 1);
            // Register the pad only after placing it: its current local position becomes the point
            // it sways about.
            life.AddPad(o, o.Add(new SpriteDrawer { Sprite = SumoArt.LilyPad, SortingOrder = WaterOrder + 4 }));
            if (i % 2 == 0)
                rt.CreateObject("Flower", new Vector3(-0.1f, 0.1f, 0), o).Add(new SpriteDrawer { Sprite = SumoArt.Flower, SortingOrder = WaterOrder + 5 });
        }
        (Vector2 Centre, float Radius, float Speed)[] koi = { (new(-7.2f, 0), 1.6f, 0.9f), (new(7.1f, 0.3f), 1.8f, -0.8f), (new(-6.8f, -1f), 2.2f, -0.6f) };
        // Speed is along the loop, so the turning rate is speed / radius: 0.9 / 1.6 = 0.56 radians
        // per second, a lap in about 11 seconds. The fish start at the centre and jump to their
        // loops on the pond's first frame.
        foreach (var (centre, radius, speed) in koi)
        {
            var o = rt.CreateObject("Koi", new Vector3(centre, 0), pond);
            var d = o.Add(new SpriteDrawer { Sprite = SumoArt.Koi, Color = Color.White.WithAlpha(0.8f), SortingOrder = WaterOrder + 3 });
            life.AddKoi(o, d, centre, radius, speed);
        }
    }

    private static void BuildRing(GameRuntime rt, SumoGameController controller)
    {
        var ring = rt.CreateObject("Ring");
        // Wrestlers use this tag both to find the ring and to recognise that they have left it.
        ring.Tag = Tags.Ground;
        // Bots look along the ring, not at it.
        ring.Layer = LayerTable.IgnoreRaycast;
        // A trigger, so wrestlers stand on it without being pushed out, and leaving it is reported
        // as a fall.
        ring.Add(new CircleCollider2D { IsTrigger = true, Radius = SumoArt.RingRadius });
        ring.Add(new SpriteDrawer { Sprite = SumoArt.Ring, SortingOrder = RingOrder });
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var dir = SeatStyle.WorldDirection(seat);
            var mark = rt.CreateObject("StartMark" + SeatStyle.Name(seat), new Vector3(dir * (SumoArt.RingRadius - 0.55f), 0), ring);
            mark.Angle = FacingAngle(dir);
            mark.Add(new SpriteDrawer { Sprite = SumoArt.StartMark, Color = SeatStyle.ColorOf(seat), SortingOrder = MarkOrder });
            mark.Add(new SeatInPlay { Seat = seat });
        }
        Vector2[] ice = { new(0, IceDistance), new(0, -IceDistance), new(IceDistance * 1.25f, 0), new(-IceDistance * 1.25f, 0) };
        foreach (var p in ice)
        {
            // On the ring, so the ice moves in with it when the tide comes.
            var o = rt.CreateObject("Ice", new Vector3(p, 0), ring);
            // This tag makes a wrestler that touches the block bounce back and destroy it.
            o.Tag = Tags.Hazard;
            o.Angle = 15;
            // Solid, unlike the ring, since the bounce comes from a contact. Bots' rays meet it as
            // well, and seeing ice ends a charge.
            o.Add(new BoxCollider2D { Size = new Vector2(0.6f, 0.6f) });
            o.Add(new SpriteDrawer { Sprite = SumoArt.IceBlock, SortingOrder = IceOrder });
        }
        var warning = UiKit.Text(rt, "TideWarning", null, new Vector2(MatchUi.ScreenCentre.X, 200), "THE RING IS SHRINKING!", 84, Palette.Gold, MatchUi.CountOrder, 1400, outline: 6).Object;
        warning.Add(new AnimationPlayer { PlayOnEnable = TideWarningClip.Name }).Add(TideWarningClip);
        // Kept off until the tide begins; switching it on is also what starts its animation.
        warning.SetActive(false);
        // The tide plays its gong through the audio source on its own object, so without this one
        // the gong would be silent.
        ring.Add(new AudioSource { Volume = 0.9f });
        // With the tide's defaults the ring holds its size for 35 seconds of play, then shrinks
        // over 25 to a quarter: radius 4.2 becomes 1.05, and ice at 2.5 ends at 0.625.
        ring.Add(new RingTide { Controller = controller, Warning = warning, WarningSound = SumoSounds.Gong });
    }

    /// <summary>
    /// Plays once. The label is hidden from 2.9 on, just before the end, because the clip leaves
    /// the object itself active.
    /// </summary>
    private static readonly AnimationClip TideWarningClip = new("TideWarning", 3f, static (o, t) =>
    {
        float pulse = 1 + 0.08f * MathF.Sin(t * 9);
        o.LocalScale = new Vector3(pulse, pulse, 1);
        if (o.Get<TextLabel>() is { } label) label.Visible = t < 2.9f;
    });

    /// <summary>The pond's banks at the screen edge. A bot's forward look always ends somewhere: when its
    /// target slips out of the way it sees the bank, and stops charging instead of walking into the water.</summary>
    private static void BuildBanks(GameRuntime rt)
    {
        var banks = rt.CreateObject("PondBanks");
        // The same half-size as PondLife.Extent, just beyond the camera's half-height of 5.4. As a
        // trigger the bank stops looks, not bodies, and without the ring's tag it can't cause a
        // fall.
        float x = 9.8f, y = 5.6f;
        banks.Add(new EdgeCollider2D { IsTrigger = true, Loop = true, Points = new[] { new Vector2(-x, -y), new Vector2(x, -y), new Vector2(x, y), new Vector2(-x, y) } });
    }

    /// <summary>The angle that turns an object's up axis towards <paramref name="dir"/>.</summary>
    public static float FacingAngle(Vector2 dir) => MathF.Atan2(-dir.X, dir.Y) * Angles.Rad2Deg;

    /// <summary>
    /// Only the first child is posed, so the rocking never disturbs the heading that physics and
    /// aiming use. One full sine per 0.5-second loop starts and ends at zero, which hides the seam.
    /// </summary>
    private static readonly AnimationClip MoveClip = new(SumoPlayer.MoveAnimation, 0.5f, static (o, t) =>
    {
        // A waddle: the body rocks from side to side.
        var body = o.GetChild(0);
        if (body == null) return;
        float w = MathF.Sin(t / 0.5f * MathF.Tau);
        body.LocalRotation = Angles.ToRotation(7 * w);
        body.LocalScale = new Vector3(1 + 0.04f * MathF.Abs(w), 1 - 0.03f * MathF.Abs(w), 1);
    }, loop: true);

    private static readonly AnimationClip StopClip = new(SumoPlayer.StopAnimation, 1.4f, static (o, t) =>
    {
        // Breathing.
        var body = o.GetChild(0);
        if (body == null) return;
        float b = 1 + 0.035f * MathF.Sin(t / 1.4f * MathF.Tau);
        // Clears any tilt the waddle left behind when the wrestler stopped mid-step.
        body.LocalRotation = Quaternion.Identity;
        body.LocalScale = new Vector3(b, b, 1);
    }, loop: true);

    private static SceneObject BuildWrestler(GameRuntime rt, int seat, Template splash)
    {
        var dir = SeatStyle.WorldDirection(seat);
        var o = rt.CreateObject(Seats.PlayerNames[seat], new Vector3(dir * StartDistance, 0));
        o.Tag = Tags.Player;
        // Turns the wrestler towards the centre: from the lower left, -dir is (0.7, 0.7) and the
        // angle is -45 degrees.
        o.Angle = FacingAngle(-dir);
        // Must remain the first child, because both clips reach the body as child 0.
        var body = rt.CreateObject("Body", o);
        body.Add(new SpriteDrawer { Sprite = SumoArt.Wrestler(seat), SortingOrder = WrestlerOrder });
        var mark = rt.CreateObject("Mark", new Vector3(0, -0.22f, 0), body);
        mark.LocalScale = new Vector3(0.26f, 0.26f, 1);
        mark.Add(new SpriteDrawer { Sprite = SeatStyle.Mark(seat), Color = Color.White.WithAlpha(0.9f), SortingOrder = WrestlerOrder + 1 });

        o.Add(new RigidBody2D { Mass = 1, Drag = Drag, AngularDrag = AngularDrag, GravityScale = 0 });
        o.Add(new CircleCollider2D { Radius = SumoArt.WrestlerRadius, Bounciness = 0.4f, Friction = 0.2f });
        o.Add(new AnimationPlayer()).Add(MoveClip).Add(StopClip);
        o.Add(new AudioSource { Volume = 0.8f });
        var iceSource = rt.CreateObject("IceSound", o).Add(new AudioSource { Volume = 0.9f });
        o.Add(new SumoPlayer
        {
            MyScale = Vector3.One, WaterSplash = splash, force = PushForce, IceForce = IceForce, Movespeed = Movespeed,
            Speed = SpinSpeed * (SeatStyle.IsRight(seat) ? -1 : 1), IceSource = iceSource,
            Ball1 = SumoSounds.Ball1, Ball2 = SumoSounds.Ball2, Step1 = SumoSounds.Step1, Step2 = SumoSounds.Step2,
        });
        // The wrestler is handed back inactive and has to be switched on before it takes part.
        o.SetActive(false);

        // The seat's letter rides on the wrestler itself: a tag floating above it would sit on whoever stands
        // just behind.
        var tag = UiKit.Text(rt, "Tag" + SeatStyle.Name(seat), null, Vector2.Zero, SeatStyle.Letter(seat), 36, Color.White, MatchUi.CornerOrder - 5, 80, outline: 4);
        tag.Object.Add(new WorldAnchor { Target = o, Offset = Vector2.Zero });
        return o;
    }

    /// <summary>Where a wrestler falls: a spray of drops, rings spreading on the water, a splash sound.</summary>
    private static Template SplashTemplate() => new("WaterSplash", root =>
    {
        var rt = root.Runtime;
        root.Add(new ParticleEmitter
        {
            StartColor = Color.White, EndColor = SumoArt.Shallows.WithAlpha(0), StartSize = 0.28f, EndSize = 0.08f,
            MinSpeed = 1.5f, MaxSpeed = 4.5f, MinLife = 0.4f, MaxLife = 0.9f, Spread = 180, Drag = 2.5f,
            BurstOnEnable = 36, SortingOrder = SplashOrder + 2,
        });
        root.Add(new AudioSource { Clip = SumoSounds.Splash, PlayOnEnable = true });
        for (int i = 0; i < 2; i++)
        {
            var ripple = rt.CreateObject("Ripple", root);
            var drawer = ripple.Add(new SpriteDrawer { Sprite = SumoArt.SplashRing, SortingOrder = SplashOrder });
            float delay = i * 0.25f;
            // Each ripple needs its own clip, since the function captures that ripple's drawer and
            // delay.
            var clip = new AnimationClip("Spread", 1.4f, (o, t) =>
            {
                // The second ring waits 0.25 and finishes at 1.35, inside the 1.4-second clip. At
                // 0.8 it is halfway: scale 1.6, opacity 0.4. While u is 0 it stays invisible.
                float u = Math.Clamp((t - delay) / 1.1f, 0, 1);
                float s = 0.4f + 2.4f * u;
                o.LocalScale = new Vector3(s, s, 1);
                drawer.Color = Color.White.WithAlpha(u <= 0 ? 0 : 0.8f * (1 - u));
            });
            ripple.Add(new AnimationPlayer { PlayOnEnable = clip.Name }).Add(clip);
        }
        // Outlasts the 1.4-second ripples and the drops' longest life of 0.9, so neither is cut
        // off.
        rt.Destroy(root, 1.6f);
    });
}
