using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Tags = FourCorners.Game.Shell.Tags;

namespace FourCorners.Game.Games.Ghost;

/// <summary>
/// The scene "Ghost": a walled graveyard at night, seen from above, with a stickman for each seat, the
/// first ghost waiting in its open grave in the middle, and each seat's stick and status in its corner.
/// </summary>
public static class GhostScene
{
    // Tuning: how a hunt feels. A ghost is a little faster than a stickman in a straight line but slow to turn,
    // so a stickman lives by dodging; ghosts float through the graves and crypts that the stickmen must run
    // round, and there are more of them with every catch.
    public const float RunnerRadius = 0.3f;
    public const float RunnerDrag = 2.5f;
    /// <summary>A person's stickman at full stick, units per second.</summary>
    public const float MoveSpeed = 2.7f;
    public const float BotSpeed = 2.7f;
    /// <summary>A person's stickman turns on the spot; a bot's needs a moment to turn round.</summary>
    public const float BotAcceleration = 16f;
    /// <summary>A ghost's size at its full scale, world units.</summary>
    public const float GhostRadius = 0.4f;
    public const float GhostMass = 0.5f;
    /// <summary>Ghosts see every stickman in the arena.</summary>
    public const float GhostSight = 40f;
    public const float CrowdSight = 2.6f;
    public const float JoystickSize = ColorScene.JoystickSize;
    /// <summary>Ghosts waiting in the grave for a hunt that goes too long without a catch.</summary>
    public const int WaitingGhosts = 5;

    // Everything that stays still is drawn below everything that moves, so that it can be kept as one picture;
    // a ghost's shadow falls over the graves, as it floats above them.
    internal const int NightOrder = -30, GroundOrder = -20, PathOrder = -18, TuftOrder = -17, PoolOrder = -15, GraveOrder = -13,
        StoneOrder = 10, WallOrder = 12, TreeOrder = 14, LanternOrder = 16, ShadowOrder = 18, RunnerLightOrder = 20,
        GhostGlowOrder = 40, WispOrder = 41, SheetOrder = 42, MarkOrder = 43, FaceOrder = 44, FxOrder = 50;

    public static void Build(GameRuntime rt) => Build(rt, ArenaLoader.PathOf(Scenes.Ghost));

    /// <summary>The hunt in the arena of that file; a file that does not load gives a scene that says why.</summary>
    public static void Build(GameRuntime rt, string path)
    {
        rt.Physics.Gravity = Vector2.Zero; // seen from above
        ArenaData arena;
        try { arena = ArenaLoader.Load(path); }
        catch (LevelFormatException e)
        {
            rt.Log(e.Message);
            MatchUi.LevelProblem(rt, "This graveyard could not be loaded", e.Message, GhostArt.Night);
            return;
        }
        Build(rt, arena);
    }

    public static void Build(GameRuntime rt, ArenaData arena)
    {
        rt.Physics.Gravity = Vector2.Zero;
        var cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Add(new Camera { OrthographicSize = 5.4f, Background = GhostArt.Night });
        cameraObj.Add(new AudioSource { Volume = 0.9f });
        var ads = cameraObj.Add(new ShowAds());
        var controller = cameraObj.Add(new GhostGameController());
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());

        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = GhostSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.45f });
        controller.BGMusic = music;

        var layers = new LayerSet(rt);
        BuildSurroundings(rt, arena);
        BuildGround(rt, arena);
        BuildGraves(rt, arena, layers);

        var room = arena.Size / 2 - new Vector2(2.2f, 0.8f);
        var ghosts = new GhostTemplates(layers, arena.Space.Centre - room, arena.Space.Centre + room);
        // The first ghost, and those that wait in the grave for a hunt that stalls.
        controller.GhostObject = new SceneObject?[1 + WaitingGhosts];
        for (int k = 0; k < controller.GhostObject.Length; k++)
        {
            var ghost = rt.CreateObject(k == 0 ? "Ghost" : "Ghost" + (k + 1), new Vector3(arena.GhostStart, 0));
            ghosts.Fill(ghost, seat: -1, bot: true);
            var player = ghost.Get<GhostAiPlayer>()!;
            player.IsSceneGhost = true;
            player.CheckTarget = ghost.Get<GameObjectSens>();
            ghost.SetActive(false);
            controller.GhostObject[k] = ghost;
        }
        Wardrobe(rt);
        controller.StallSound = GhostSounds.Bell;
        controller.StallBanner = StallBanner(rt);

        for (int seat = 0; seat < Seats.Count; seat++)
            controller.Player[seat] = BuildStickman(rt, arena, seat, bot: false, layers);
        for (int seat = 1; seat < Seats.Count; seat++)
            controller.AIPlayer[seat - 1] = BuildStickman(rt, arena, seat, bot: true, layers);
        controller.RedBot = BuildStickman(rt, arena, 0, bot: true, layers);

        MatchUi.Build(rt, controller, new MatchUi.Texts("The last one running", "NOBODY LEFT!", "The ghosts got everybody at once"));
        BuildCorners(rt, controller);
        GhostHud.Build(rt, controller);
    }

    /// <summary>The pictures that only catches bring out (each seat's ghost and its mark, the little grave, the
    /// ring), on an object that stays switched off: the renderer prepares a scene's pictures while it loads,
    /// switched-off ones included, so the first catch of a seat draws at once instead of baking them in its
    /// frame. Each is shown both solid and see-through, as ghosts fade and rings spread.</summary>
    private static void Wardrobe(GameRuntime rt)
    {
        var wardrobe = rt.CreateObject("Wardrobe");
        void Hang(Sprite sprite)
        {
            rt.CreateObject(sprite.Name, wardrobe).Add(new SpriteDrawer { Sprite = sprite });
            rt.CreateObject(sprite.Name, wardrobe).Add(new SpriteDrawer { Sprite = sprite, Color = Color.White.WithAlpha(0.5f) });
        }
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            Hang(GhostArt.GhostSheet(seat));
            Hang(GhostArt.GhostMark(seat));
        }
        Hang(GhostArt.LittleGrave);
        Hang(GhostArt.ShockRing);
        wardrobe.SetActive(false);
    }

    /// <summary>The project's layers as this scene uses them.</summary>
    internal sealed class LayerSet
    {
        public LayerSet(GameRuntime rt)
        {
            Ghost = Math.Max(LayerTable.Default, rt.Layers.NameToLayer(Layers.Ghost));
            Stickman = Math.Max(LayerTable.Default, rt.Layers.NameToLayer(Layers.Stickman));
            Grave = Math.Max(LayerTable.Default, rt.Layers.NameToLayer(Layers.Grave));
        }

        public int Ghost { get; }
        public int Stickman { get; }
        public int Grave { get; }
        /// <summary>What a bot stickman's feelers see: the fence and the graves.</summary>
        public int Obstacles => (1 << LayerTable.Default) | (1 << Grave);
    }

    // ---- the graveyard ---------------------------------------------------------------------------------

    private static void BuildSurroundings(GameRuntime rt, ArenaData arena)
    {
        var root = rt.CreateObject("Surroundings");
        var cr = rt.CosmeticRandom;
        var half = arena.Size / 2 + new Vector2(0.4f, 0.4f);
        bool Inside(Vector2 p) => MathF.Abs(p.X - arena.Space.Centre.X) < half.X && MathF.Abs(p.Y - arena.Space.Centre.Y) < half.Y;
        // Dead trees and low mist in the dark round the wall, where the corner controls sit.
        for (int k = 0; k < 40; k++)
        {
            var p = new Vector2(cr.Range(-9.8f, 9.8f), cr.Range(-5.6f, 5.6f));
            if (Inside(p)) continue;
            float s = cr.Range(0.7f, 1.25f);
            var o = rt.CreateObject("DeadTree", new Vector3(p, 0), root);
            o.LocalScale = new Vector3(cr.Chance(0.5f) ? s : -s, s, 1);
            o.Angle = cr.Range(-25f, 25f);
            o.Add(new SpriteDrawer { Sprite = GhostArt.DeadTree, Color = Color.White.WithAlpha(cr.Range(0.5f, 0.9f)), SortingOrder = NightOrder + 2 });
        }
        for (int k = 0; k < 26; k++)
        {
            var p = new Vector2(cr.Range(-9.8f, 9.8f), cr.Range(-5.6f, 5.6f));
            if (Inside(p)) continue;
            var o = rt.CreateObject("Mist", new Vector3(p, 0), root);
            o.LocalScale = new Vector3(cr.Range(1.2f, 2.6f), cr.Range(0.6f, 1.2f), 1);
            o.Add(new SpriteDrawer { Sprite = GhostArt.Glow, Color = Color.FromHex("#3A3F66").WithAlpha(0.5f), SortingOrder = NightOrder + 1 });
        }
        // High in the top strip, clear of the corners and the plates.
        var moon = rt.CreateObject("Moon", new Vector3(-5.75f, 4.72f, 0), root);
        moon.Add(new SpriteDrawer { Sprite = GhostArt.Moon, SortingOrder = NightOrder + 3 });
        moon.LocalScale = new Vector3(1.1f, 1.1f, 1);
    }

    private static void BuildGround(GameRuntime rt, ArenaData arena)
    {
        var root = rt.CreateObject("Ground");
        var c = arena.Space.Centre;
        var ground = rt.CreateObject("Grass", new Vector3(c, 0), root);
        ground.LocalScale = new Vector3(arena.Size, 1);
        ground.Add(new SpriteDrawer { Sprite = GhostArt.Plain, Color = GhostArt.Ground, SortingOrder = GroundOrder });
        // Moonlight falls brightest in the middle.
        var moonlight = rt.CreateObject("Moonlight", new Vector3(c, 0), root);
        moonlight.LocalScale = new Vector3(arena.Size.X / 2f * 1.1f, arena.Size.Y / 2f * 1.1f, 1);
        moonlight.Add(new SpriteDrawer { Sprite = GhostArt.Glow, Color = GhostArt.GroundLight.Lighter(0.25f).WithAlpha(0.55f), SortingOrder = GroundOrder + 1 });

        var cr = rt.CosmeticRandom;
        var space = arena.Space;
        foreach (var run in arena.Paths)
        {
            var path = rt.CreateObject("Path", new Vector3(space.RectCenter(run), 0), root);
            path.LocalScale = new Vector3(space.RectSize(run) - new Vector2(0.1f, 0.1f), 1);
            path.Add(new SpriteDrawer { Sprite = GhostArt.Plain, Color = GhostArt.Gravel.WithAlpha(0.8f), SortingOrder = PathOrder });
            for (int row = run.Row0; row <= run.Row1; row++)
            for (int col = run.Col0; col <= run.Col1; col++)
                for (int k = 0; k < 2; k++)
                {
                    var p = space.CellCenter(col, row) + new Vector2(cr.Range(-0.22f, 0.22f), cr.Range(-0.2f, 0.2f));
                    var pebble = rt.CreateObject("Pebble", new Vector3(p, 0), root);
                    pebble.Angle = cr.Range(0f, 180f);
                    pebble.Add(new SpriteDrawer { Sprite = GhostArt.Pebble, Color = GhostArt.Gravel.Lighter(cr.Range(0.1f, 0.3f)), SortingOrder = PathOrder + 1 });
                }
        }
        for (int r = 1; r < arena.Rows - 1; r++)
            for (int col = 1; col < arena.Columns - 1; col++)
            {
                if (arena.Level.At(col, r) != '.' || !cr.Chance(0.35f)) continue;
                var p = space.CellCenter(col, r) + new Vector2(cr.Range(-0.2f, 0.2f), cr.Range(-0.2f, 0.2f));
                var tuft = rt.CreateObject("Tuft", new Vector3(p, 0), root);
                float s = cr.Range(0.8f, 1.3f);
                tuft.LocalScale = new Vector3(s, s, 1);
                tuft.Add(new SpriteDrawer { Sprite = GhostArt.Tuft, Color = GhostArt.GroundLight.Lighter(cr.Range(0.05f, 0.2f)), SortingOrder = TuftOrder });
            }
        var grave = rt.CreateObject("OpenGrave", new Vector3(arena.GhostStart, 0), root);
        grave.Add(new SpriteDrawer { Sprite = GhostArt.OpenGrave, SortingOrder = GraveOrder });
        var glow = rt.CreateObject("GraveGlow", new Vector3(arena.GhostStart, 0), root);
        glow.LocalScale = new Vector3(1.3f, 1.3f, 1);
        glow.Add(new SpriteDrawer { Sprite = GhostArt.Glow, Color = GhostArt.Ectoplasm.WithAlpha(0.5f), SortingOrder = PoolOrder });
    }

    private static void BuildGraves(GameRuntime rt, ArenaData arena, LayerSet layers)
    {
        var root = rt.CreateObject("Graves");
        var space = arena.Space;
        var cell = arena.Cell;
        var wall = GhostArt.Wall(cell);
        void Walls(List<CellRect> rects, string name, int layer, Color tint)
        {
            foreach (var rect in rects)
            {
                var o = rt.CreateObject(name, new Vector3(space.RectCenter(rect), 0), root);
                o.Layer = layer;
                o.Add(new BoxCollider2D { Size = space.RectSize(rect), Friction = 0, Bounciness = 0.1f });
                var centre = space.RectCenter(rect);
                for (int r = rect.Row0; r <= rect.Row1; r++)
                    for (int c = rect.Col0; c <= rect.Col1; c++)
                        rt.CreateObject("Stone", new Vector3(space.CellCenter(c, r) - centre, 0), o)
                            .Add(new SpriteDrawer { Sprite = wall, Color = tint, SortingOrder = WallOrder });
            }
        }
        // The fence keeps the ghosts in as well; the crypts inside stop only the living.
        Walls(arena.Fence, "Fence", LayerTable.Default, Color.White);
        Walls(arena.Crypts, "Crypt", layers.Grave, Color.FromHex("#C9C2DE"));

        var cr = rt.CosmeticRandom;
        int variant = 0;
        foreach (var p in arena.Tombstones)
        {
            var o = rt.CreateObject("Tombstone", new Vector3(p, 0), root);
            o.Layer = layers.Grave;
            o.Angle = cr.Range(-8f, 8f);
            o.Add(new BoxCollider2D { Size = new Vector2(0.44f, 0.4f), Friction = 0, Bounciness = 0.1f });
            o.Add(new SpriteDrawer { Sprite = GhostArt.Tombstone(variant++), SortingOrder = StoneOrder });
        }
        foreach (var p in arena.Trees)
        {
            var o = rt.CreateObject("Tree", new Vector3(p, 0), root);
            o.Layer = layers.Grave;
            o.Angle = cr.Range(0f, 360f);
            o.Add(new CircleCollider2D { Radius = 0.2f, Friction = 0, Bounciness = 0.1f });
            o.Add(new SpriteDrawer { Sprite = GhostArt.Tree, SortingOrder = TreeOrder });
        }
        foreach (var p in arena.Lanterns)
        {
            var o = rt.CreateObject("Lantern", new Vector3(p, 0), root);
            o.Layer = layers.Grave;
            o.Add(new CircleCollider2D { Radius = 0.15f, Friction = 0, Bounciness = 0.1f });
            o.Add(new SpriteDrawer { Sprite = GhostArt.Lantern, SortingOrder = LanternOrder });
            // The flame flickers in its glass; the light it throws stays put (a still picture costs nothing to draw).
            var flame = rt.CreateObject("Flame", new Vector3(p, 0), root);
            flame.Add(new SpriteDrawer { Sprite = GhostArt.Flame, Color = Color.White, SortingOrder = LanternOrder + 1 });
            flame.Add(new Flicker { Base = 0.85f, Depth = 0.15f, Rate = 7f });
            var pool = rt.CreateObject("LampLight", new Vector3(p, 0), root);
            pool.LocalScale = new Vector3(1.6f, 1.6f, 1);
            pool.Add(new SpriteDrawer { Sprite = GhostArt.Glow, Color = GhostArt.LampLight.WithAlpha(0.5f), SortingOrder = PoolOrder });
        }
    }

    // ---- stickmen ---------------------------------------------------------------------------------------

    private static SceneObject BuildStickman(GameRuntime rt, ArenaData arena, int seat, bool bot, LayerSet layers)
    {
        var start = arena.Starts[seat];
        var o = rt.CreateObject(Seats.PlayerNames[seat], new Vector3(start, 0));
        o.Tag = Tags.Player;
        o.Layer = layers.Stickman;
        // A person's stickman faces along its up axis, a bot's along its right axis; both start facing the middle.
        var toMiddle = arena.Space.Centre - start;
        float facing = MathF.Atan2(toMiddle.Y, toMiddle.X) * Angles.Rad2Deg;
        o.Angle = bot ? facing : facing - 90;

        var light = rt.CreateObject("Light", o);
        light.LocalScale = new Vector3(1.25f, 1.25f, 1);
        light.Add(new SpriteDrawer { Sprite = GhostArt.Glow, Color = SeatStyle.ColorOf(seat).Lighter(0.6f).WithAlpha(0.45f), SortingOrder = RunnerLightOrder });
        var anim = ColorScene.AddFigure(rt, o, seat, facesRight: bot);
        o.Add(new RigidBody2D { Mass = 1, Drag = bot ? 0 : RunnerDrag, GravityScale = 0, FreezeRotation = true });
        o.Add(new CircleCollider2D { Radius = RunnerRadius, Friction = 0, Bounciness = 0.2f });
        o.Add(new AudioSource { Volume = 0.6f });
        if (bot)
        {
            var ghosts = o.Add(new GameObjectSens { checkRadius = 7f, CheckLayers = 1 << layers.Ghost });
            var crowd = o.Add(new GameObjectSens { checkRadius = CrowdSight, CheckLayers = 1 << layers.Stickman });
            o.Add(new MovementAIRigidbody());
            o.Add(new SteeringBasics { maxVelocity = BotSpeed, maxAcceleration = BotAcceleration, Anim = anim, Step1 = GhostSounds.Step1, Step2 = GhostSounds.Step2 });
            o.Add(new FleeGhosts
            {
                GhostSensor = ghosts, CrowdSensor = crowd, ArenaCentre = arena.Space.Centre, ArenaHalfSize = arena.Size / 2 - new Vector2(arena.Cell, arena.Cell),
                Feelers = new Feelers(1.3f, 0.9f, 38f, layers.Obstacles, radius: RunnerRadius),
            });
        }
        else
        {
            o.Add(new ColorPlayer
            {
                MoveSpeed = MoveSpeed, Step1 = GhostSounds.Step1, Step2 = GhostSounds.Step2,
                HorizontalAxys = InputState.HorizontalAxis(seat), VertivcalAxys = InputState.VerticalAxis(seat), i = seat,
            });
        }
        o.SetActive(false);

        // The seat's letter rides over the stickman, for players who cannot tell the colours apart.
        var letter = UiKit.Text(rt, "Letter" + Seats.Names[seat], null, Vector2.Zero, Seats.Letters[seat], 32, Color.White, MatchUi.CornerOrder - 5, 60, outline: 4);
        letter.Object.Add(new WorldAnchor { Target = o, Offset = new Vector2(0, 0.6f) });
        return o;
    }

    private static readonly AnimationClip StallClip = new("GraveOpens", 2.4f, static (o, t) =>
    {
        float pop = t < 0.2f ? 0.5f + 0.7f * (t / 0.2f) : t < 0.3f ? 1.2f - 0.2f * ((t - 0.2f) / 0.1f) : 1f;
        o.LocalScale = new Vector3(pop, pop, 1);
        if (o.Get<TextLabel>() is not { } label) return;
        float fade = Math.Clamp((2.4f - t) / 0.5f, 0, 1);
        label.Color = label.Color.WithAlpha(fade);
        label.OutlineColor = label.OutlineColor.WithAlpha(0.85f * fade);
        label.Visible = fade > 0;
    });

    /// <summary>"The grave opens again!" across the top of the arena, as a waiting ghost rises.</summary>
    private static SceneObject StallBanner(GameRuntime rt)
    {
        var label = UiKit.Text(rt, "GraveOpens", null, new Vector2(MatchUi.ScreenCentre.X, 250), "THE GRAVE OPENS AGAIN!", 72, GhostArt.Ectoplasm,
            MatchUi.CountOrder - 1, 1300, outline: 6);
        label.Object.Add(new AnimationPlayer { PlayOnEnable = StallClip.Name }).Add(StallClip);
        label.Object.SetActive(false);
        return label.Object;
    }

    // ---- corners -----------------------------------------------------------------------------------------

    private static void BuildCorners(GameRuntime rt, GhostGameController controller)
    {
        var size = new Vector2(JoystickSize, JoystickSize);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var stick = rt.CreateObject("Joystick" + Seats.Names[seat], new Vector3(ColorScene.StickCentre(seat), 0));
            stick.Add(new OnScreenJoystick { Seat = seat, Size = size, Color = SeatStyle.ColorOf(seat), SortOrder = MatchUi.CornerOrder });
            stick.SetActive(false);
            controller.Joystick[seat] = stick;
            var bot = seat >= 1 ? controller.AIPlayer[seat - 1] : controller.RedBot;
            GhostSeatBoard.Build(rt, seat, ColorScene.BoardCentre(seat), controller.Player[seat], bot, controller);
        }
    }
}
