/*
 * Builds the tile-painting match in code: camera and controller, hall, tiles, walls, box and
 * rocket templates, runners, and the corner and top-strip UI. The one-argument Build loads the
 * floor and passes it to the second, which makes the controller early so that the later steps can
 * fill its slots. Runners must exist before the corners, because each corner is handed its seat's
 * runners. Boxes, rockets and effects are only described here as templates, which the match and
 * the runners instantiate during play. Tags, object names and the order of children are contracts
 * with ColorPlayer and the animation clips.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Tags = FourCorners.Game.Shell.Tags;

namespace FourCorners.Game.Games.Colour;

/// <summary>
/// The scene "ColorDash": a board of tiles in a paint hall, seen from above, with a runner for each
/// seat, boxes appearing on the floor's spawn positions and each seat's stick and tile count in its
/// corner.
/// </summary>
public static class ColorScene
{

    // Tuning: how a match feels.
    public const float RunnerRadius = 0.32f;
    /// <summary>
    /// Damps what a runner gains through AddForce, which is a bot's wandering and the shove on
    /// contact. Steered running and a bot's chase go through MovePosition with their own step
    /// instead.
    /// </summary>
    public const float RunnerDrag = 2.5f;
    public const float MoveSpeed = 3.8f;
    /// <summary>A bot runs at a random share (a half to all) of its speed on every step, so it is given more
    /// to come out a little slower than a person running flat out.</summary>
    public const float BotMoveSpeed = 4.6f;
    /// <summary>How far a bot sees boxes: it wanders when none is this near.</summary>
    public const float BotSight = 9f;
    public const float ColorBoxLife = 9f;
    public const float RocketBoxLife = 7f;
    public const int RocketsPerBox = 8;
    /// <summary>Rockets start this far out from the runner that launches them, clear of it.</summary>
    public const float RocketRing = 0.75f;
    /// <summary>
    /// A rocket stuns the first runner it enters, its launcher included, so RocketRing less this
    /// radius must stay above RunnerRadius: 0.75 - 0.14 = 0.61 against 0.32.
    /// </summary>
    public const float RocketRadius = 0.14f;
    /// <summary>
    /// In canvas units. The sticks, the rectangles in Furniture and the distance in BoardCentre are
    /// all worked out from it, so a change moves the count boards too.
    /// </summary>
    public const float JoystickSize = 230;

    /// <summary>
    /// Higher orders draw over lower ones. The gaps are used: the flash and dizzy stars take
    /// FxOrder + 1 and + 2, the flame and smoke RocketOrder - 1 and - 2, which is 38 and still
    /// above the hands at 32.
    /// </summary>
    private const int HallOrder = -10, BoardOrder = 0, TileOrder = 2, GlowOrder = 5, BoxOrder = 8, FootOrder = 29, BodyOrder = 31,
        HandOrder = 32, RocketOrder = 40, FxOrder = 45;

    /// <summary>
    /// Loads the floor and builds the match on it. A LevelFormatException is logged and shown on a
    /// problem screen, and no match is built; other exceptions pass on to the caller.
    /// </summary>
    public static void Build(GameRuntime rt)
    {
        rt.Physics.Gravity = Vector2.Zero; // seen from above
        FloorData floor;
        try { floor = FloorLoader.Load(FloorLoader.PathOf(Scenes.ColorDash)); }
        catch (LevelFormatException e)
        {
            rt.Log(e.Message);
            MatchUi.LevelProblem(rt, "This floor could not be loaded", e.Message, ColorArt.Hall);
            return;
        }
        Build(rt, floor);
    }

    public static void Build(GameRuntime rt, FloorData floor)
    {
        // Set here as well because this overload can be called directly with a floor already in
        // hand.
        rt.Physics.Gravity = Vector2.Zero;
        var cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Add(new Camera { OrthographicSize = 5.4f, Background = ColorArt.Hall });
        cameraObj.Add(new AudioSource { Volume = 0.9f });
        var ads = cameraObj.Add(new ShowAds());
        // The controller has to sit on the main camera's object: ColorPlayer.OnStart looks for its
        // match there. Elsewhere the runners would find none, and banked tiles would not reach
        // ColorCount.
        var controller = cameraObj.Add(new ColorGameController { SpawnSound = ColorSounds.Spawn, TimerSound = ColorSounds.Warning });
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());

        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = ColorSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.4f });
        controller.BGMusic = music;

        BuildHall(rt, floor);
        BuildFloor(rt, floor);
        BuildWalls(rt, floor);
        // Looked up once and used both as the boxes' layer and in the bots' sensor mask. The two
        // must agree, or the bots would see no boxes.
        int boxLayer = BoxLayer(rt);
        // The tag tells a runner which box it touched: ColorPlayer.OnContactBegin banks tiles on
        // Finish and launches rockets on Rocket. The name is passed on to the controller as
        // AddName when the box is taken.
        controller.ColorBox = BoxTemplate("ColorBox", Tags.Finish, ColorArt.ColourBox, Palette.Gold, ColorBoxLife, rocket: false, boxLayer);
        controller.RocketBox = BoxTemplate("RocketBox", Tags.Rocket, ColorArt.RocketBox, Color.FromHex("#FF7043"), RocketBoxLife, rocket: true, boxLayer);
        var spawns = new SceneObject?[floor.Spawns.Count];
        var spawnRoot = rt.CreateObject("SpawnPositions");
        for (int k = 0; k < spawns.Length; k++)
            spawns[k] = rt.CreateObject("SpawnPosition" + (k + 1), new Vector3(floor.Spawns[k], 0), spawnRoot);
        controller.SpawnPosition = spawns;

        // The arguments are the floor's top, bottom, left and right edges, in that order. One
        // holder serves all the runners, and each reads it back through Boundary.FromMarkers when
        // it starts.
        var boundary = new Boundary(floor.Space.Centre.Y + floor.Size.Y / 2, floor.Space.Centre.Y - floor.Size.Y / 2,
            floor.Space.Centre.X - floor.Size.X / 2, floor.Space.Centre.X + floor.Size.X / 2).CreateHolder(rt, "PlayerBoundary");
        var rockets = RocketTemplate(rt);
        var countText = FloatingText.Template("CountText", 64, Palette.Paper, 1.2f);
        for (int seat = 0; seat < Seats.Count; seat++)
            controller.Player[seat] = BuildRunner(rt, floor, seat, bot: false, boundary, rockets, countText, boxLayer);
        // Seat 0 gets no bot, so the bot array is shifted by one: the bot of seat 2 is
        // AiPlayer[1]. BuildCorners undoes the same shift.
        for (int seat = 1; seat < Seats.Count; seat++)
            controller.AiPlayer[seat - 1] = BuildRunner(rt, floor, seat, bot: true, boundary, rockets, countText, boxLayer);

        MatchUi.Build(rt, controller, new MatchUi.Texts("Most tiles banked when the minute is up", "DRAW!", "Nobody banked a single tile"));
        ScoreMatchUi.Clock(rt, controller, ScoreMatchUi.ClockCentre, "01:00");
        Standings.Build(rt, controller);
        BuildHint(rt);
        // Comes after the runner loops because it reads controller.Player and controller.AiPlayer;
        // run earlier, it would hand empty slots to the count boards.
        BuildCorners(rt, controller);
    }

    /// <summary>The layer the boxes lie on: the bots' sensors see only it.</summary>
    public static int BoxLayer(GameRuntime rt) => Math.Max(LayerTable.Default, rt.Layers.NameToLayer(Layers.ColorBox));

    // ---- the hall and the floor ----------------------------------------------------------------

    private static void BuildHall(GameRuntime rt, FloorData floor)
    {
        var hall = rt.CreateObject("Hall");
        // Decoration draws from CosmeticRandom, while a bot's speeds and headings use Random, so
        // changing the splashes does not shift the bots' draws.
        var cr = rt.CosmeticRandom;
        var half = floor.Size / 2 + new Vector2(0.5f, 0.5f);
        // Old paint splashes on the hall floor round the board.
        for (int k = 0; k < 46; k++)
        {
            var p = new Vector2(cr.Range(-9.6f, 9.6f), cr.Range(-5.4f, 5.4f));
            // A splash centred on the board or within half a unit of its edge is dropped rather
            // than drawn again, so 46 is an upper limit, not the number seen.
            if (MathF.Abs(p.X - floor.Space.Centre.X) < half.X && MathF.Abs(p.Y - floor.Space.Centre.Y) < half.Y) continue;
            float s = cr.Range(0.2f, 0.9f);
            var o = rt.CreateObject("Splash", new Vector3(p, 0), hall);
            o.LocalScale = new Vector3(s, s * cr.Range(0.7f, 1f), 1);
            // Every third splash is neutral and the rest cycle through the seat colours: k = 1, 2,
            // 4, 5, 7 take colours 1, 2, 0, 1, 3.
            var c = k % 3 == 0 ? ColorArt.HallDot : Palette.Seats[k % 4].WithAlpha(0.14f);
            o.Add(new SpriteDrawer { Sprite = CommonSprites.SoftDot, Color = c, SortingOrder = HallOrder });
        }
    }

    private static void BuildFloor(GameRuntime rt, FloorData floor)
    {
        var board = rt.CreateObject("Board", new Vector3(floor.Space.Centre, 0));
        board.Add(new SpriteDrawer { Sprite = ColorArt.Board(floor.Size), SortingOrder = BoardOrder });
        var set = ColorArt.Tiles(floor.Cell);
        var tiles = new SceneObject[floor.Columns * floor.Rows];
        for (int r = 0; r < floor.Rows; r++)
            for (int c = 0; c < floor.Columns; c++)
            {
                // A tile's name is its state. Crossing it sets the runner's BlockName and banking
                // sets ColorPlayer.LockedName, so the starting name must differ from every
                // runner's BlockName or untouched tiles would be banked.
                var o = rt.CreateObject("Block", new Vector3(floor.Space.CellCenter(c, r), 0), board);
                o.Tag = Tags.ColorBlock;
                // The bots' look-ahead goes through the floor.
                o.Layer = LayerTable.IgnoreRaycast;
                // A trigger, so runners pass over it and OnTriggerEnter paints it. It fills the
                // whole cell, leaving no gap between neighbours where a runner could cross
                // unnoticed.
                o.Add(new BoxCollider2D { IsTrigger = true, Size = new Vector2(floor.Cell, floor.Cell) });
                // Chequered by the parity of column plus row: (0,0) and (1,1) are light, (1,0) and
                // (0,1) dark.
                o.Add(new SpriteDrawer { Sprite = set.Free, Color = ((c + r) & 1) == 0 ? ColorArt.FreeLight : ColorArt.FreeDark, SortingOrder = TileOrder });
                // Row by row: with 10 columns, column 3 of row 2 is index 23.
                // ColorPlayer.LockTiles passes this index to ColorFloor.Locked, so the order must
                // match what ColorFloor expects.
                tiles[r * floor.Columns + c] = o;
            }
        // Runners find this keeper with FindComponent and scan its array when they bank; without
        // it they fall back to a search by tag.
        board.Add(new ColorFloor { Tiles = tiles });
    }

    private static void BuildWalls(GameRuntime rt, FloorData floor)
    {
        var walls = rt.CreateObject("Walls");
        var c = floor.Space.Centre;
        var h = floor.Size / 2;
        // Wall thickness. Each wall is centred half of it outside the edge, so its inner face is
        // flush with the floor, and the top and bottom walls run on by t at both ends to close the
        // corners. A 12 by 8 floor gets 14 by 1 walls 4.5 above and below its centre, and 1 by 8
        // walls 6.5 to each side.
        const float t = 1f;
        (Vector2 At, Vector2 Size)[] sides =
        {
            (c + new Vector2(0, h.Y + t / 2), new Vector2(floor.Size.X + 2 * t, t)),
            (c - new Vector2(0, h.Y + t / 2), new Vector2(floor.Size.X + 2 * t, t)),
            (c - new Vector2(h.X + t / 2, 0), new Vector2(t, floor.Size.Y)),
            (c + new Vector2(h.X + t / 2, 0), new Vector2(t, floor.Size.Y)),
        };
        // The walls have no picture. Besides holding runners in, they give a wandering bot's ray
        // something to hit: BotStep applies no push when the ray finds nothing.
        foreach (var (at, size) in sides)
            rt.CreateObject("Wall", new Vector3(at, 0), walls).Add(new BoxCollider2D { Size = size, Friction = 0, Bounciness = 0.1f });
    }

    // ---- boxes ---------------------------------------------------------------------------------

    private static readonly AnimationClip BoxAppear = new("BoxAppear", 0.4f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.4f, 0, 1);
        // Grows past full size and settles back: 0 to 1.2 over the first 60% of the time, then
        // down to 1. At 0.12 s the scale is 0.6, at 0.24 s 1.2 and at 0.32 s 1.1.
        float s = u < 0.6f ? 1.2f * (u / 0.6f) : 1.2f - 0.2f * ((u - 0.6f) / 0.4f);
        o.LocalScale = new Vector3(s, s, 1);
    });

    private static readonly AnimationClip BoxBob = new("BoxBob", 1.6f, static (o, t) =>
    {
        float w = MathF.Sin(t / 1.6f * MathF.Tau);
        o.LocalScale = new Vector3(1 + 0.05f * w, 1 + 0.05f * w, 1);
        // Alpha swings between 0.3 and 0.8, and scale between 0.95 and 1.05. The clip overwrites
        // the drawer's alpha whenever it runs, so the 0.6 given in BoxTemplate is only a starting
        // value.
        if (o.Get<SpriteDrawer>() is { } d) d.Color = d.Color.WithAlpha(0.55f + 0.25f * w);
    }, loop: true);

    private static Template BoxTemplate(string name, string tag, Sprite art, Color glow, float life, bool rocket, int layer) => new(name, root =>
    {
        var rt = root.Runtime;
        root.Tag = tag;
        root.Layer = layer;
        // Solid rather than a trigger, because ColorPlayer takes boxes in OnContactBegin and its
        // OnTriggerEnter handles only tiles. It sits on the root while the clips scale the
        // children, so the box can be taken at full size even as its picture is still growing.
        root.Add(new BoxCollider2D { Size = new Vector2(0.62f, 0.62f) });
        var halo = rt.CreateObject("Glow", root);
        var haloDrawer = halo.Add(new SpriteDrawer { Sprite = ColorArt.Glow, Color = glow.WithAlpha(0.6f), SortingOrder = GlowOrder });
        halo.Add(new AnimationPlayer { PlayOnEnable = BoxBob.Name }).Add(BoxBob);
        var picture = rt.CreateObject("Art", root);
        var drawer = picture.Add(new SpriteDrawer { Sprite = art, SortingOrder = BoxOrder });
        picture.Add(new AnimationPlayer { PlayOnEnable = BoxAppear.Name }).Add(BoxAppear);
        // The life timer gets both drawers of the box. ColorPlayer.Take sets Taken on this
        // component, so that a box caught in its last moment is not also treated as run out.
        root.Add(new BoxLifeTime { LifeTime = life, StarObject = Puff, isColorGame = true, isRocketBox = rocket, Art = drawer, Glow = haloDrawer });
    });

    /// <summary>Where a box was picked up: a burst of sparks.</summary>
    public static readonly Template Spark = new("Spark", root =>
    {
        root.Add(new ParticleEmitter
        {
            StartColor = Palette.Gold, EndColor = Color.White.WithAlpha(0), StartSize = 0.2f, EndSize = 0.04f, Shape = ShapeKind.Star,
            MinSpeed = 2, MaxSpeed = 5, MinLife = 0.3f, MaxLife = 0.7f, Spread = 180, Drag = 3, BurstOnEnable = 26, SortingOrder = FxOrder,
        });
        // Must outlast the longest particle life, here 0.7 s, or sparks would vanish in
        // mid-flight.
        root.Add(new DestroyByTime { LifeTime = 1f });
    });

    /// <summary>Where a box that nobody took went: a puff of dust.</summary>
    public static readonly Template Puff = new("StarObject", root =>
    {
        root.Add(new ParticleEmitter
        {
            StartColor = Color.White.WithAlpha(0.8f), EndColor = ColorArt.HallDot.WithAlpha(0), StartSize = 0.3f, EndSize = 0.5f,
            MinSpeed = 0.6f, MaxSpeed = 1.8f, MinLife = 0.4f, MaxLife = 0.8f, Spread = 180, Drag = 3, BurstOnEnable = 16, SortingOrder = FxOrder,
        });
        root.Add(new AudioSource { Clip = ColorSounds.Poof, PlayOnEnable = true, Volume = 0.7f });
        root.Add(new DestroyByTime { LifeTime = 1f });
    });

    // ---- rockets -------------------------------------------------------------------------------

    private static readonly AnimationClip FlashClip = new("HitFlash", 0.3f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.3f, 0, 1);
        // Scale runs from 0.3 to 1.6 while alpha falls from 1 to 0; halfway, at 0.15 s, they are
        // 0.95 and 0.5. The clamp keeps the flash invisible from then until its root is destroyed.
        float s = 0.3f + 1.3f * u;
        o.LocalScale = new Vector3(s, s, 1);
        if (o.Get<SpriteDrawer>() is { } d) d.Color = Color.FromHex("#FFE082").WithAlpha(1 - u);
    });

    public static readonly Template SmallExplosion = new("SmallExplosion", root =>
    {
        var rt = root.Runtime;
        var flash = rt.CreateObject("Flash", root);
        flash.Add(new SpriteDrawer { Sprite = ColorArt.Flash, SortingOrder = FxOrder + 1 });
        flash.Add(new AnimationPlayer { PlayOnEnable = FlashClip.Name }).Add(FlashClip);
        root.Add(new ParticleEmitter
        {
            StartColor = Color.FromHex("#FF7043"), EndColor = Color.FromHex("#5D4037").WithAlpha(0), StartSize = 0.25f, EndSize = 0.06f,
            MinSpeed = 1.5f, MaxSpeed = 4, MinLife = 0.3f, MaxLife = 0.7f, Spread = 180, Drag = 2.5f, BurstOnEnable = 24, SortingOrder = FxOrder,
        });
        root.Add(new AudioSource { Clip = ColorSounds.Hit, PlayOnEnable = true, Volume = 0.8f });
        root.Add(new DestroyByTime { LifeTime = 1f });
    });

    private static readonly AnimationClip StarsClip = new("DizzyStars", 0.9f, static (o, t) =>
    {
        // Three stars round the runner's head, whichever way the runner faces.
        float turn = t / 0.9f * 360;
        // Spreads all the children by 120 degrees, so the object should hold just the three stars;
        // a fourth child would land on the first. At 0.225 s the turn is 90 and the stars stand at
        // 90, 210 and 330 degrees.
        for (int k = 0; k < o.Children.Count; k++)
        {
            var d = Angles.Direction(turn + k * 120f);
            var star = o.Children[k];
            // Set in world space because the object is a child of the runner: local positions
            // would swing round whenever the runner turned.
            star.Position = o.Position + new Vector3(d.X * 0.36f, d.Y * 0.36f, 0);
            // Two turns backwards for each lap, a whole number, so the loop restarts without a
            // jump.
            star.Rotation = Angles.ToRotation(-turn * 2);
        }
    }, loop: true);

    public static readonly Template DizzyStars = new("DizzyStars", root =>
    {
        var rt = root.Runtime;
        for (int k = 0; k < 3; k++)
            rt.CreateObject("Star", root).Add(new SpriteDrawer { Sprite = ColorArt.DizzyStar, SortingOrder = FxOrder + 2 });
        root.Add(new AnimationPlayer { PlayOnEnable = StarsClip.Name }).Add(StarsClip);
        // Tied to the stun time so that the stars leave when the MoveOn scheduled by the same hit
        // comes due.
        root.Add(new DestroyByTime { LifeTime = ColorPlayer.StunTime });
    });

    private static Template RocketTemplate(GameRuntime rt)
    {
        int layer = Math.Max(LayerTable.Default, rt.Layers.NameToLayer(Layers.Rocket));
        return new Template("RocketPrefab", root =>
        {
            var r = root.Runtime;
            for (int k = 0; k < RocketsPerBox; k++)
            {
                // Evenly spaced, with the first rocket half a step off the right axis: 8 rockets
                // fly at 22.5, 67.5 and so on up to 337.5 degrees.
                float angle = k * 360f / RocketsPerBox + 180f / RocketsPerBox;
                var rocket = r.CreateObject("Rocket", new Vector3(Angles.Direction(angle) * RocketRing, 0), root);
                rocket.Layer = layer;
                // RocketScript takes its flight direction from the right axis, so the angle used
                // for the place on the ring also sends the rocket straight outwards.
                rocket.Angle = angle;
                // Velocity is set once, when the rocket starts, so any drag or gravity would slow
                // or bend its flight.
                rocket.Add(new RigidBody2D { GravityScale = 0, Drag = 0, FreezeRotation = true });
                rocket.Add(new CircleCollider2D { IsTrigger = true, Radius = RocketRadius });
                rocket.Add(new SpriteDrawer { Sprite = ColorArt.Rocket, SortingOrder = RocketOrder });
                r.CreateObject("Flame", new Vector3(-0.36f, 0, 0), rocket).Add(new SpriteDrawer { Sprite = ColorArt.Flame, SortingOrder = RocketOrder - 1 });
                // Smoke leaves opposite to the flight, hence angle + 180. At 40 puffs a second
                // living at most 0.45 s, a rocket has about 18 in the air.
                rocket.Add(new ParticleEmitter
                {
                    StartColor = Color.White.WithAlpha(0.55f), EndColor = Color.White.WithAlpha(0), StartSize = 0.12f, EndSize = 0.3f,
                    MinSpeed = 0.1f, MaxSpeed = 0.4f, MinLife = 0.25f, MaxLife = 0.45f, Spread = 30, Direction = angle + 180,
                    Rate = 40, Emitting = true, SortingOrder = RocketOrder - 2,
                });
                rocket.Add(new RocketScript { SmallExplosion = SmallExplosion, DizzyStars = DizzyStars });
            }
            root.Add(new AudioSource { Clip = ColorSounds.Launch, PlayOnEnable = true, Volume = 0.8f });
            // The root stays only for the launch sound. The rockets outlive it because
            // RocketScript.OnCreated detaches them; left as children, they would be destroyed with
            // it after 0.8 s.
            root.Add(new DestroyByTime { LifeTime = 0.8f });
        });
    }

    // ---- runners -------------------------------------------------------------------------------

    private static readonly AnimationClip MoveClip = new(ColorPlayer.MoveAnimation, 0.36f, static (o, t) =>
    {
        // Feet and hands swing in turn; the body bobs with each step.
        var body = o.GetChild(0);
        // The clip reaches the limbs by index, so a figure without a body or with fewer than four
        // limbs is left alone.
        if (body == null || body.Children.Count < 4) return;
        float w = MathF.Sin(t / 0.36f * MathF.Tau);
        // Opposite hand and foot swing together. At 0.09 s w is 1: left foot at 0.15, right foot
        // at -0.15, left hand at -0.08, right hand at 0.12. The bob uses the absolute value and so
        // peaks twice a cycle, once for each step.
        body.Children[0].LocalPosition = new Vector3(-0.12f, 0.15f * w, 0);
        body.Children[1].LocalPosition = new Vector3(0.12f, -0.15f * w, 0);
        body.Children[2].LocalPosition = new Vector3(-0.31f, 0.02f - 0.1f * w, 0);
        body.Children[3].LocalPosition = new Vector3(0.31f, 0.02f + 0.1f * w, 0);
        float bob = 1 + 0.04f * MathF.Abs(w);
        body.LocalScale = new Vector3(bob, bob, 1);
    }, loop: true);

    private static readonly AnimationClip StopClip = new(ColorPlayer.StopAnimation, 1.4f, static (o, t) =>
    {
        var body = o.GetChild(0);
        if (body == null || body.Children.Count < 4) return;
        // Every limb that the running clip moves is put back here; one left out would stay frozen
        // in mid-stride when the runner stops.
        body.Children[0].LocalPosition = new Vector3(-0.12f, -0.02f, 0);
        body.Children[1].LocalPosition = new Vector3(0.12f, -0.02f, 0);
        body.Children[2].LocalPosition = new Vector3(-0.31f, 0, 0);
        body.Children[3].LocalPosition = new Vector3(0.31f, 0, 0);
        float b = 1 + 0.03f * MathF.Sin(t / 1.4f * MathF.Tau);
        body.LocalScale = new Vector3(b, b, 1);
    }, loop: true);

    /// <summary>
    /// A runner's figure on its object, seen from above: the seat's body with its feet and hands (first child
    /// "Body"), and an animation player with the running and standing clips. A figure steered by its stick faces
    /// along the object's up axis, one that <paramref name="facesRight"/> along its right axis, as bots do.
    /// </summary>
    public static AnimationPlayer AddFigure(GameRuntime rt, SceneObject o, int seat, bool facesRight)
    {
        var body = rt.CreateObject("Body", o);
        // The body is drawn facing up, so a quarter turn clockwise points it along the object's
        // right axis.
        body.LocalRotation = Angles.ToRotation(facesRight ? -90 : 0);
        var shoe = ColorArt.Shoe;
        var skin = ColorArt.Skin;
        // The order of creation is the index the clips use: left foot, right foot, left hand,
        // right hand. New parts belong after these four.
        rt.CreateObject("FootL", new Vector3(-0.12f, 0, 0), body).Add(new SpriteDrawer { Sprite = ColorArt.Foot, Color = shoe, SortingOrder = FootOrder });
        rt.CreateObject("FootR", new Vector3(0.12f, 0, 0), body).Add(new SpriteDrawer { Sprite = ColorArt.Foot, Color = shoe, SortingOrder = FootOrder });
        rt.CreateObject("HandL", new Vector3(-0.31f, 0, 0), body).Add(new SpriteDrawer { Sprite = ColorArt.Hand, Color = skin, SortingOrder = HandOrder });
        rt.CreateObject("HandR", new Vector3(0.31f, 0, 0), body).Add(new SpriteDrawer { Sprite = ColorArt.Hand, Color = skin, SortingOrder = HandOrder });
        body.Add(new SpriteDrawer { Sprite = ColorArt.RunnerBody(seat), SortingOrder = BodyOrder });
        // Only registers the clips. ColorPlayer starts the standing one in OnStart and afterwards
        // switches between them by name.
        return o.Add(new AnimationPlayer()).Add(MoveClip).Add(StopClip);
    }

    /// <summary>
    /// Makes one runner for a seat, person or bot, and returns it switched off.
    /// </summary>
    private static SceneObject BuildRunner(GameRuntime rt, FloorData floor, int seat, bool bot, SceneObject boundary, Template rockets,
        Template countText, int boxLayer)
    {
        var start = floor.Starts[seat];
        var o = rt.CreateObject(Seats.PlayerNames[seat], new Vector3(start, 0));
        o.Tag = Tags.Player;
        // A person's runner faces along its up axis, a bot's along its right axis; both start facing the middle.
        var toMiddle = floor.Space.Centre - start;
        // From a start at (-4, 3) with the middle at (0, 0), the direction is (4, -3), about -37
        // degrees. The bot takes that angle and the person's runner -127, because its front is the
        // up axis, 90 degrees ahead of the right axis.
        float facing = MathF.Atan2(toMiddle.Y, toMiddle.X) * Angles.Rad2Deg;
        o.Angle = bot ? facing : facing - 90;

        AddFigure(rt, o, seat, facesRight: bot);
        o.Add(new RigidBody2D { Mass = 1, Drag = RunnerDrag, GravityScale = 0, FreezeRotation = true });
        o.Add(new CircleCollider2D { Radius = RunnerRadius, Friction = 0, Bounciness = 0.2f });
        o.Add(new AudioSource { Volume = 0.7f });
        // CheckLayers is a bit mask, hence the shift: layer 8 would give 256. ColorPlayer.OnStart
        // scales the radius by the chosen skill, so on Easy 9 becomes 3.15.
        if (bot) o.Add(new GameObjectSens { checkRadius = BotSight, CheckLayers = 1 << boxLayer });
        var set = ColorArt.Tiles(floor.Cell);
        // The seat index and BlockName are the same for a seat's person and its bot, so whichever
        // plays counts into the same slot. A bot's axis names stay empty because its steps never
        // read the stick.
        o.Add(new ColorPlayer
        {
            CountTextPrefab = countText, RocketPrefabPrefab = rockets, SparkPrefab = Spark, MoveSpeed = bot ? BotMoveSpeed : MoveSpeed,
            Step1 = ColorSounds.Step1, Step2 = ColorSounds.Step2, GetColor = ColorSounds.GetColor,
            HorizontalAxys = bot ? "" : InputState.HorizontalAxis(seat), VertivcalAxys = bot ? "" : InputState.VerticalAxis(seat),
            BlockColor = ColorArt.Locked(seat), MyColor = ColorArt.Fresh(seat), BlockName = "Block" + Seats.Names[seat], i = seat,
            IsAIPlayer = bot, PlayerBoundaryHolder = boundary, FreshSprite = set.Fresh[seat], LockedSprite = set.Locked[seat],
        });
        // A seat's person and bot share one starting point, so with both switched on two bodies
        // would stand on the same spot.
        o.SetActive(false);

        // The seat's letter rides over the runner, for players who cannot tell the colours apart.
        var letter = UiKit.Text(rt, "Letter" + Seats.Names[seat], null, Vector2.Zero, Seats.Letters[seat], 32, Color.White, MatchUi.CornerOrder - 5, 60, outline: 4);
        // Anchored to the runner instead of being its child, so the letter follows it but stays
        // upright when it turns.
        letter.Object.Add(new WorldAnchor { Target = o, Offset = new Vector2(0, 0.62f) });
        return o;
    }

    // ---- corners and hints ---------------------------------------------------------------------

    /// <summary>The canvas rectangles of the corner furniture (sticks, their key hints of up to two lines, the
    /// count boards) and of the top strip (clock, pause button, box hint): the floor lies clear of them all.</summary>
    public static List<(string What, Vector2 Min, Vector2 Max)> Furniture()
    {
        var list = new List<(string, Vector2, Vector2)>();
        void Add(string what, Vector2 centre, Vector2 size) => list.Add((what, centre - size / 2, centre + size / 2));
        var stick = new Vector2(JoystickSize, JoystickSize);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            Add("stick " + seat, StickCentre(seat), stick);
            // Reserves room for the longest hint, whatever the number of lines actually shown.
            Add("keys " + seat, KeyHintLayout.Centre(StickCentre(seat), stick, KeyHintLayout.MaxLines),
                new Vector2(240, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth));
            Add("count " + seat, BoardCentre(seat), CountBoard.Size);
        }
        Add("clock", ScoreMatchUi.ClockCentre, ScoreMatchUi.ClockSize);
        Add("pause", MatchUi.PauseButtonCentre, MatchUi.PauseButtonSize);
        Add("hint", HintCentre, ScoreMatchUi.ClockSize);
        return list;
    }

    /// <summary>
    /// Mirrors the clock's x about the pause button: with the button at 960 and the clock at 700,
    /// the hint lands at 2 * 960 - 700 = 1220. The height is the clock's own.
    /// </summary>
    private static Vector2 HintCentre => new(2 * MatchUi.PauseButtonCentre.X - ScoreMatchUi.ClockCentre.X, ScoreMatchUi.ClockCentre.Y);

    /// <summary>A seat's stick in its corner.</summary>
    public static Vector2 StickCentre(int seat) => SeatStyle.Corner(seat, new Vector2(JoystickSize, JoystickSize), 24);

    /// <summary>The seat's tile count sits under a top stick's key hint, over a bottom one's, clear of a
    /// hint of two lines.</summary>
    public static Vector2 BoardCentre(int seat)
    {
        // Measured from the stick's centre, so it begins with half the stick, 115, and then clears
        // the gap and a key hint of full height.
        float fromStick = JoystickSize / 2 + KeyHintLayout.Gap + KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth + 14 + 59;
        var stick = StickCentre(seat);
        // Canvas y grows downwards, so subtracting lifts the board above a bottom stick and adding
        // puts it below a top one.
        return stick + new Vector2(0, SeatStyle.IsBottom(seat) ? -fromStick : fromStick);
    }

    private static void BuildCorners(GameRuntime rt, ColorGameController controller)
    {
        var size = new Vector2(JoystickSize, JoystickSize);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var stick = rt.CreateObject("Joystick" + Seats.Names[seat], new Vector3(StickCentre(seat), 0));
            stick.Add(new OnScreenJoystick { Seat = seat, Size = size, Color = SeatStyle.ColorOf(seat), SortOrder = MatchUi.CornerOrder });
            stick.SetActive(false);
            controller.JoystickObject[seat] = stick;
            // Declared inside the loop so that each seat's callback below keeps its own bot; seat
            // 0 has none.
            var bot = seat >= 1 ? controller.AiPlayer[seat - 1] : null;
            // The last argument is a function because the runners are still switched off at this
            // point: whether the bot is playing can only be told when the board asks. A missing or
            // destroyed bot gives false.
            controller.ColorText[seat] = CountBoard.Build(rt, seat, BoardCentre(seat), new[] { controller.Player[seat], bot },
                () => bot is { IsAlive: true } && bot.ActiveInHierarchy);
        }
    }

    /// <summary>Right of the pause button, mirroring the clock: what the two boxes do.</summary>
    private static void BuildHint(GameRuntime rt)
    {
        // Takes the clock's size, the same that Furniture reserves for it. The icons and words are
        // placed from the plate's centre, each word 66 to the right of its icon.
        var plate = UiKit.Image(rt, "Hint", null, HintCentre, ScoreMatchUi.ClockSize, MatchUi.PanelColor.WithAlpha(0.92f), MatchUi.CornerOrder, 50, 5, Palette.Ink);
        UiKit.Picture(rt, "BankIcon", plate.Object, new Vector2(-106, 0), new Vector2(56, 56), ColorArt.ColourBox, Color.White, MatchUi.CornerOrder + 1);
        UiKit.Text(rt, "Bank", plate.Object, new Vector2(-40, 2), "BANK", 30, Palette.Paper, MatchUi.CornerOrder + 1, 84);
        UiKit.Picture(rt, "RocketIcon", plate.Object, new Vector2(30, 0), new Vector2(56, 56), ColorArt.RocketBox, Color.White, MatchUi.CornerOrder + 1);
        UiKit.Text(rt, "Stun", plate.Object, new Vector2(96, 2), "STUN", 30, Palette.Paper, MatchUi.CornerOrder + 1, 84);
    }
}
