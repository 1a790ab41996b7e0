/*
 * Puts together the whole harbour match in code: camera, match controller, waves, lanes, sharks,
 * flotsam, launchers and screen corners, plus the templates for ships, balls and their effects.
 * Build loads the level, or shows a problem panel, and hands it to the overload that creates the
 * objects in order. The controller comes first because the launcher loop fills its arrays, and the
 * corners come late because they read those arrays back. The templates are static and their
 * builders run only when an object is made from them, so spawners, launchers and balls can share
 * them. Positions come from the level data, while speeds, sizes and drawing order come from the
 * constants at the top.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Tags = FourCorners.Game.Shell.Tags;

namespace FourCorners.Game.Games.SeaBattle;

/// <summary>The scene "SeaBattle": a harbour of rolling waves, two shipping lanes, four rope launchers on islets.</summary>
public static class SeaBattleScene
{
    // Tuning: a ball leaves at ForcePower / BallMass units per second and slows by BallDrag until it drops
    // into the sea at 3.5, about BallRange units out.
    public const float BallMass = 1f;
    /// <summary>
    /// The throw speed is this over BallMass, 22 units per second. BallRange, the aim dots and the
    /// ball's Flight time are derived from it and follow a change, but the bot's LeadBallSpeed,
    /// ThrowDistance and DrawDistance are separate numbers that have to be retuned by hand.
    /// </summary>
    public const float ForcePower = 22f;
    /// <summary>
    /// Linear drag makes speed fall off exponentially, so the distance covered is the speed lost
    /// divided by the drag. From 22 down to 3.5 that is 18.5 / 2.2, about 8.4 units, which is the
    /// sum BallRange does.
    /// </summary>
    public const float BallDrag = 2.2f;
    public const float BallRadius = 0.15f;
    public const float ShipRadius = 0.68f;
    public const float ShipMass = 1.2f;
    public const float ShipDrag = 0.8f;
    /// <summary>How far round its lookout a bot sees ships.</summary>
    public const float SensorRadius = 3f;
    /// <summary>
    /// Sizes the stick and also places it and the count board, since StickCentre and BoardCentre
    /// both work from this number.
    /// </summary>
    public const float JoystickSize = 230;

    /// <summary>How far a ball flies before it drops into the sea.</summary>
    public static float BallRange => (ForcePower / BallMass - CannonBallScript.SplashSpeed) / BallDrag;

    /// <summary>
    /// Back to front. The gaps matter because builders add to these values: wave rows use SeaOrder
    /// + i and stay behind the rocks only up to 12 rows, the wake uses WakeOrder + 2 to land
    /// between ship and wreck, and bubbles and blast parts take the next one or two numbers up.
    /// </summary>
    public const int SeaOrder = 0, RockOrder = 12, SharkOrder = 14, FlotsamOrder = 15, WakeOrder = 19, ShipOrder = 20, WreckOrder = 22,
        IsletOrder = 24, FlagOrder = 25, RingOrder = 26, ForkOrder = 27, RopeOrder = 28, PouchOrder = 29, FakeBallOrder = 30,
        AimOrder = 31, BallShadowOrder = 32, BallOrder = 33, SplashOrder = 36, SprayOrder = 37, BlastOrder = 40;

    /// <summary>
    /// Only a LevelFormatException is turned into the on-screen message, and then no part of the
    /// harbour is built. Any other exception from loading goes on to the caller.
    /// </summary>
    public static void Build(GameRuntime rt)
    {
        rt.Physics.Gravity = Vector2.Zero; // the sea seen from above
        SeaLevelData level;
        try { level = SeaLevel.Load(SeaLevel.PathOf(Scenes.SeaBattle)); }
        catch (LevelFormatException e)
        {
            rt.Log(e.Message);
            MatchUi.LevelProblem(rt, "This harbour could not be loaded", e.Message, SeaBattleArt.NearWater);
            return;
        }
        Build(rt, level);
    }

    public static void Build(GameRuntime rt, SeaLevelData level)
    {
        // Repeated here because this overload can be called directly with a level already in hand.
        // Ships and balls also set GravityScale to 0, and the flotsam has 3D bodies, which this 2D
        // setting is not meant for.
        rt.Physics.Gravity = Vector2.Zero;
        var cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        // An orthographic size of 5.4 is half the height of the view, so 10.8 world units fit from
        // top to bottom.
        cameraObj.Add(new Camera { OrthographicSize = 5.4f, Background = SeaBattleArt.FarWater });
        cameraObj.Add(new AudioSource { Volume = 0.9f });
        var ads = cameraObj.Add(new ShowAds());
        var controller = cameraObj.Add(new SeaBattleController { TimerSound = SeaBattleSounds.Bell });
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());
        cameraObj.Add(new WaterTester { force = 6, size = 1 });

        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = SeaBattleSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.4f });
        controller.BGMusic = music;

        BuildSea(rt, level);
        BuildLanes(rt, level);
        BuildSharks(rt, level);
        BuildFlotsam(rt, level);
        // Each seat gets both a person's and a bot's launcher on the same spot, built switched
        // off. The first seat's bot has its own field, so the bots of seats 1, 2 and 3 go to
        // AiPlayer[0], [1] and [2].
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            BuildIslet(rt, level, seat);
            controller.Player[seat] = BuildLauncher(rt, level, seat, bot: false);
            var bot = BuildLauncher(rt, level, seat, bot: true);
            if (seat == 0) controller.RedBot = bot;
            else controller.AiPlayer[seat - 1] = bot;
        }

        MatchUi.Build(rt, controller, new MatchUi.Texts("Most ships sunk in a minute", "DRAW!", "Nobody came out ahead"));
        // Has to follow the launcher loop: the count boards are handed the launchers stored in the
        // controller at this moment.
        BuildCorners(rt, controller);
        ScoreMatchUi.Clock(rt, controller, ScoreMatchUi.ClockCentre, CountdownMatchController.FormatClock(SeaBattleController.Length));
    }

    // ---- the sea -------------------------------------------------------------------------------

    private static void BuildSea(GameRuntime rt, SeaLevelData level)
    {
        var sea = rt.CreateObject("Sea");
        // One emitter serves all the wave rows, each of which gets it as Drops. Its downward
        // gravity is its own, so drops fall although the scene's 2D gravity is zero.
        var spray = rt.CreateObject("SeaSpray", sea).Add(new ParticleEmitter
        {
            StartColor = SeaBattleArt.Foam, EndColor = SeaBattleArt.Foam.WithAlpha(0), StartSize = 0.16f, EndSize = 0.07f,
            MinSpeed = 2.2f, MaxSpeed = 4.2f, MinLife = 0.35f, MaxLife = 0.7f, Direction = 90, Spread = 38,
            Gravity = new Vector2(0, -11f), Drag = 0.5f, SortingOrder = SprayOrder,
        });
        // Rows run from the farthest to the nearest, as each later one is drawn over the one
        // before. At least two are needed, because the nearness factor divides by rows.Length - 1.
        var rows = SeaBattleArt.WaveRows();
        float width = level.Level.Columns * level.Cell;
        var cr = rt.CosmeticRandom;
        for (int i = 0; i < rows.Length; i++)
        {
            var (rest, fill, crest) = rows[i];
            // A row reaches down to the rest level of the next one. The last row has no next, so
            // it runs to -6, past the bottom of a view that ends at -5.4 when centred on the
            // origin.
            float next = i + 1 < rows.Length ? rows[i + 1].Level : -6f;
            var o = rt.CreateObject("WaveRow" + i, new Vector3(0, rest, 0), sea);
            // Nearer rows swell a little higher and longer, and the rows roll to and fro in turn.
            float near = i / (float)(rows.Length - 1);
            // The extra 0.5 of depth tucks each row's lower edge behind the next row, so no gap
            // opens between them when the nearer water dips in its swell.
            o.Add(new WaterSurface
            {
                Width = width, Columns = 64, Depth = rest - next + 0.5f, Fill = fill, Crest = crest,
                CrestDepth = 0.09f + 0.05f * near, SwellHeight = 0.045f + 0.035f * near, SwellLength = 3f + 2.5f * near,
                SwellSpeed = (i % 2 == 0 ? 1 : -1) * cr.Range(0.35f, 0.6f), SortingOrder = SeaOrder + i, Drops = spray,
            });
        }
        foreach (var p in level.Rocks)
        {
            var rock = rt.CreateObject("Rocks", new Vector3(p, 0), sea);
            float s = cr.Range(0.8f, 1.15f);
            // A negative X scale mirrors the picture, so about half the rocks face the other way
            // and one sprite gives more variety. Y keeps the plain scale so that no rock is upside
            // down.
            rock.LocalScale = new Vector3(s * (cr.Chance(0.5f) ? -1 : 1), s, 1);
            rock.Add(new SpriteDrawer { Sprite = SeaBattleArt.Rocks, SortingOrder = RockOrder });
        }
    }

    // ---- ships ---------------------------------------------------------------------------------

    private static void BuildLanes(GameRuntime rt, SeaLevelData level)
    {
        var finishes = rt.CreateObject("Finishes");
        foreach (var f in level.Finishes)
        {
            var o = rt.CreateObject(Tags.Finish, new Vector3(level.Space.RectCenter(f), 0), finishes);
            o.Tag = Tags.Finish;
            // Bots look through it for ships.
            o.Layer = LayerTable.IgnoreRaycast;
            o.Add(new BoxCollider2D { IsTrigger = true, Size = level.Space.RectSize(f) });
        }
        // A lane becomes a parent object whose children are the route points in sailing order, and
        // the spawner gets that parent as its Path. The route needs at least one point, since the
        // source is turned to face Route[0].
        for (int lane = 0; lane < level.Lanes.Length; lane++)
        {
            var l = level.Lanes[lane];
            var path = rt.CreateObject("ShipRoute" + (lane + 1));
            for (int i = 0; i < l.Route.Count; i++) rt.CreateObject("Node" + i, new Vector3(l.Route[i], 0), path);
            var d = l.Route[0] - l.Source;
            var source = rt.CreateObject("ShipSource" + (lane + 1), new Vector3(l.Source, 0));
            source.Angle = MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg;
            // Each lane starts 0.9 seconds after the one before it, so the first ships do not all
            // appear together. The template slots rely on ShipTemplates being in seat order.
            source.Add(new ShipSpawner
            {
                Path = path, ShipRed = ShipTemplates[0], ShipBlue = ShipTemplates[1], ShipGreen = ShipTemplates[2], ShipYellow = ShipTemplates[3],
                MinValue = level.ShipWaitMin, MaxValue = level.ShipWaitMax, startWait = level.StartWait + lane * 0.9f,
            });
        }
    }

    /// <summary>The four ships, one per seat colour, named as the seats' balls name them.</summary>
    public static readonly Template[] ShipTemplates = { Ship(0), Ship(1), Ship(2), Ship(3) };

    /// <summary>
    /// The name identifies whose ship it is. A launcher's BolletName is taken from the same
    /// ShipNames entry, and a bot that spares its own colour compares the two, so both must keep
    /// coming from that one table.
    /// </summary>
    private static Template Ship(int seat) => new(SeaBattleController.ShipNames[seat], root =>
    {
        var rt = root.Runtime;
        // Bot sensors are built with a mask of this layer alone, so a ship on another layer would
        // go unseen by them.
        root.Layer = Layers.ShipLayer;
        root.Add(new RigidBody2D { Mass = ShipMass, Drag = ShipDrag, AngularDrag = 5, GravityScale = 0 });
        root.Add(new CircleCollider2D { Radius = ShipRadius, Offset = new Vector2(0, 0.12f) });
        root.Add(new SharkScript { IsShip = true });
        // The picture is a child because the root turns to its heading. UprightArt sets the
        // child's own rotation and looks for the SpriteDrawer on the same object, so the drawer
        // and UprightArt must stay together here.
        var art = rt.CreateObject("Art", root);
        art.Add(new SpriteDrawer { Sprite = SeaBattleArt.Ship(seat), SortingOrder = ShipOrder });
        // Hanging the wake on the picture rather than the root makes it bob and roll with the
        // hull. Its order of 21 draws it over the hull, at 20, along the waterline.
        var wake = rt.CreateObject("Wake", new Vector3(0, -0.33f, 0), art);
        wake.Add(new SpriteDrawer { Sprite = SeaBattleArt.Wake, Color = Color.White.WithAlpha(0.85f), SortingOrder = WakeOrder + 2 });
        art.Add(new UprightArt { Bob = 0.035f, Roll = 3f });
    });

    // ---- sharks and flotsam --------------------------------------------------------------------

    private static void BuildSharks(GameRuntime rt, SeaLevelData level)
    {
        // With fewer than two points there is no next node to head for, so no shark is built.
        if (level.Sharks == 0 || level.SharkLoop.Count < 2) return;
        var path = rt.CreateObject("SharkLoop");
        for (int i = 0; i < level.SharkLoop.Count; i++) rt.CreateObject("Node" + i, new Vector3(level.SharkLoop[i], 0), path);
        for (int k = 0; k < level.Sharks; k++)
        {
            // Spreads the sharks evenly round the loop. Multiplying before the whole-number
            // division keeps the spacing: 3 sharks on 8 nodes start at 0, 2 and 5. With more
            // sharks than nodes, some share a starting point.
            int start = k * level.SharkLoop.Count / level.Sharks;
            var at = level.SharkLoop[start];
            var next = level.SharkLoop[(start + 1) % level.SharkLoop.Count];
            var shark = rt.CreateObject("Shark", new Vector3(at, 0));
            shark.Layer = LayerTable.IgnoreRaycast;
            // Turns the right axis, which is the direction of travel, to the next node. The modulo
            // lets a shark that starts on the last node head for the first.
            shark.Angle = MathF.Atan2(next.Y - at.Y, next.X - at.X) * Angles.Rad2Deg;
            shark.Add(new RigidBody2D { Mass = 1, Drag = 1.4f, AngularDrag = 5, GravityScale = 0 });
            // Sharks cruise: the steering pushes them along at a lazy speed.
            shark.Add(new SharkScript { Path = path, curnode = (start + 1) % level.SharkLoop.Count, speed = 2.2f });
            var art = rt.CreateObject("Fin", shark);
            art.Add(new SpriteDrawer { Sprite = SeaBattleArt.SharkFin, SortingOrder = SharkOrder });
            art.Add(new UprightArt { Bob = 0.02f, Roll = 4f });
        }
    }

    private static void BuildFlotsam(GameRuntime rt, SeaLevelData level)
    {
        float half = level.Level.Columns * level.Cell / 2;
        for (int i = 0; i < level.Drifts.Count; i++)
        {
            var d = level.Drifts[i];
            // The water the flotsam floats in: a long volume whose surface is the drift's own line.
            var volume = rt.CreateObject("FlotsamWater" + i, new Vector3(0, d.At.Y - 1.2f, 0));
            // The box is 1.2 high and centred 0.6 above an object placed 1.2 below the drift line,
            // so its top lies exactly on that line. Changing the depth means changing all three
            // numbers. The 4 added to the width carries the water 2 units past each side of the
            // sea.
            volume.Add(new Collider3D { IsTrigger = true, Size = new Vector3(2 * half + 4, 1.2f, 4), Center = new Vector3(0, 0.6f, 0) });
            volume.Add(new Buoyancy2D { buoyancyFactor = FlotsamBuoyancy, dragCoefficent = 1.2f, angularDragCoefficent = 0.4f });

            var spawner = rt.CreateObject("FlotsamSource" + i, new Vector3(d.At, 0));
            // A drifter moves along its up axis: turned to face along the drift.
            spawner.Angle = d.Direction > 0 ? -90 : 90;
            // Drifts take barrel, crate and log in turn and start over after the third. Their
            // first waves are staggered by 2.5 seconds: 0.2, 2.7, 5.2 and so on.
            spawner.Add(new WaterSpawner { hazard = Flotsam[i % Flotsam.Length], hazardCount = 2, spawnWait = 4.5f, startWait = 0.2f + i * 2.5f, waveWait = 7f });
        }
    }

    /// <summary>A flotsam box of 0.4 by 0.4 and mass 1 sits half under water with this buoyancy.</summary>
    public const float FlotsamBuoyancy = 1f / (0.5f * 0.4f * 0.4f);

    /// <summary>
    /// The second argument picks the picture in SeaBattleArt.Flotsam, so the numbers here must
    /// match the order of the pictures there.
    /// </summary>
    public static readonly Template[] Flotsam = { Drifter("Barrel", 0), Drifter("Crate", 1), Drifter("Log", 2) };

    /// <summary>
    /// Uses a 3D body and collider to match the 3D water volume that floats it. The 0.4 box appears
    /// in the collider, in floatingArea and in FlotsamBuoyancy, where it gives 1 / (0.5 * 0.4 *
    /// 0.4) = 12.5; change one and the others must follow for it to float at the same height.
    /// </summary>
    private static Template Drifter(string name, int kind) => new(name, root =>
    {
        var rt = root.Runtime;
        root.Add(new RigidBody3D { Mass = 1, AngularDrag = 1 });
        root.Add(new Collider3D { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        root.Add(new FloatingObject { floatingArea = new Vector3(0.4f, 0.4f, 0.4f) });
        root.Add(new WaterMover { Speed = 0.55f, LifeTime = 50 });
        var art = rt.CreateObject("Art", root);
        art.Add(new SpriteDrawer { Sprite = SeaBattleArt.Flotsam[kind], SortingOrder = FlotsamOrder });
        // FaceTravel is off because a drifter moves along its up axis, so its right axis says
        // nothing about its heading. The picture then only bobs and rolls, without leaning or
        // mirroring.
        art.Add(new UprightArt { Roll = 6f, FaceTravel = false });
    });

    // ---- launchers -----------------------------------------------------------------------------

    private static void BuildIslet(GameRuntime rt, SeaLevelData level, int seat)
    {
        var at = level.Launchers[seat];
        var islet = rt.CreateObject("Islet" + SeatStyle.Name(seat), new Vector3(at, 0));
        islet.Add(new SeatInPlay { Seat = seat });
        rt.CreateObject("Ground", new Vector3(0, -0.05f, 0), islet).Add(new SpriteDrawer { Sprite = SeaBattleArt.Islet, SortingOrder = IsletOrder });
        rt.CreateObject("Ring", islet).Add(new SpriteDrawer { Sprite = SeaBattleArt.SeatRing(seat), SortingOrder = RingOrder });
        // The flag stands on the side towards the seat's own corner, flying outwards.
        float side = SeatStyle.IsRight(seat) ? 1 : -1;
        // The same side value places the flag and mirrors it through its X scale, so it flies
        // outwards on both halves of the screen.
        var flag = rt.CreateObject("Flag", new Vector3(side * 0.8f, -0.05f, 0), islet);
        flag.LocalScale = new Vector3(side, 1, 1);
        flag.Add(new SpriteDrawer { Sprite = SeaBattleArt.Flag(seat), SortingOrder = FlagOrder });
        // The letter is a screen text with no parent, created at zero and placed by its
        // WorldAnchor. Its offset uses -side, which puts it across from the flag.
        var letter = UiKit.Text(rt, "Letter" + SeatStyle.Name(seat), null, Vector2.Zero, SeatStyle.Letter(seat), 34, Color.White, MatchUi.CornerOrder - 5, 60, outline: 5);
        letter.Object.Add(new WorldAnchor { Target = islet, Offset = new Vector2(-side * 0.62f, -0.42f) });
    }

    /// <summary>The angle that turns a launcher's throwing axis from its islet towards the middle of the sea.</summary>
    private static float Facing(Vector2 at, bool bot)
    {
        // Measures from the islet to the origin, taken as the middle of the sea. An islet at (3,
        // -3) gives 135 degrees: a bot gets 135 for its right axis, while a person gets 45, which
        // points the up axis at 135.
        float towards = MathF.Atan2(-at.Y, -at.X) * Angles.Rad2Deg;
        return bot ? towards : towards - 90;
    }

    private static SceneObject BuildLauncher(GameRuntime rt, SeaLevelData level, int seat, bool bot)
    {
        var at = level.Launchers[seat];
        var o = rt.CreateObject(Seats.PlayerNames[seat], new Vector3(at, 0));
        o.Tag = Tags.Player;
        o.Angle = Facing(at, bot);
        // Everything that turns sits on the turret; a bot throws along its right axis, a person along its up
        // axis, so the bot's turret is turned a quarter round.
        var turret = rt.CreateObject("Turret", o);
        turret.LocalRotation = Angles.ToRotation(bot ? -90 : 0);
        turret.LocalScale = new Vector3(TurretScale, TurretScale, 1);
        turret.Add(new SpriteDrawer { Sprite = SeaBattleArt.Fork, SortingOrder = ForkOrder });
        // The rope ends are empty objects on the moving parts: tips on the fork, the other two on
        // the pouch. SeaBattlePlayer reads their world positions, so the ropes stretch as the
        // pouch is drawn back.
        var tipLeft = rt.CreateObject("TipLeft", new Vector3(SeaBattleArt.TipLeft, 0), turret);
        var tipRight = rt.CreateObject("TipRight", new Vector3(SeaBattleArt.TipRight, 0), turret);
        var pouch = rt.CreateObject("Pouch", new Vector3(0, PouchRest, 0), turret);
        pouch.Add(new SpriteDrawer { Sprite = SeaBattleArt.Pouch, SortingOrder = PouchOrder });
        var pouchLeft = rt.CreateObject("PouchLeft", new Vector3(-0.17f, 0, 0), pouch);
        var pouchRight = rt.CreateObject("PouchRight", new Vector3(0.17f, 0, 0), pouch);
        // Sits on the pouch so that it is pulled back with the rope. The player script hides it on
        // a throw and shows it again when the reload ends.
        var fake = rt.CreateObject("FakeBall", new Vector3(0, 0.03f, 0), pouch);
        fake.Add(new SpriteDrawer { Sprite = SeaBattleArt.Ball, SortingOrder = FakeBallOrder });
        // Hangs on the turret and not on the pouch, so the place where balls appear does not shift
        // with the pouch's draw animation.
        var ballPoint = rt.CreateObject("BallPoint", new Vector3(0, PouchRest + 0.1f, 0), turret);
        // Balls fly along this point's right axis. The quarter turn lines that up with a person's
        // up axis; for a bot it cancels the turret's -90, leaving the launcher's own right axis.
        ballPoint.LocalRotation = Angles.ToRotation(90);

        var left = rt.CreateObject("LeftRope", o).Add(new LineDrawer { Width = 0.065f, Color = SeaBattleArt.Rope, EndColor = SeaBattleArt.Rope, SortingOrder = RopeOrder });
        var right = rt.CreateObject("RightRope", o).Add(new LineDrawer { Width = 0.065f, Color = SeaBattleArt.Rope, EndColor = SeaBattleArt.Rope, SortingOrder = RopeOrder });

        SceneObject? hint = null;
        if (!bot)
        {
            hint = rt.CreateObject("AimHint", o);
            float range = BallRange;
            // Dots stand 0.55 apart from 0.9 outwards, and rounding down keeps the last one inside
            // the range. A range of 8.4 gives 13 dots, the last at 7.5. They lie along the
            // launcher's up axis and fade from 0.95 towards 0.2.
            int dots = (int)((range - 0.9f) / 0.55f);
            for (int i = 0; i < dots; i++)
            {
                float d = 0.9f + i * 0.55f;
                var dot = rt.CreateObject("Dot", new Vector3(0, d, 0), hint);
                dot.Add(new SpriteDrawer { Sprite = SeaBattleArt.AimDot, Color = SeatStyle.ColorOf(seat).Lighter(0.5f).WithAlpha(0.95f - 0.75f * i / dots), SortingOrder = AimOrder });
            }
        }

        GameObjectSens? sensor = null;
        if (bot)
        {
            // A bot watches the water its ships come from: the stretch of the lane sailing towards it where
            // they are still a throw and a half away, so that it sees them coming and draws in time.
            var eyes = rt.CreateObject("Sensor" + SeatStyle.Name(seat), new Vector3(Lookout(level, at, SeatStyle.IsRight(seat)), 0));
            // The sensor is a separate object, not a child of the launcher, so it stays over its
            // stretch of water while the launcher turns.
            sensor = eyes.Add(new GameObjectSens { checkRadius = SensorRadius, CheckLayers = 1 << Layers.ShipLayer });
        }

        var anim = o.Add(new AnimationPlayer());
        // These clips capture this launcher's own pouch and turret, so every launcher needs its
        // own pair. Their names must be the ones the player script plays for a bot or for a
        // person.
        var draw = DrawClip(bot ? SeaBattlePlayer.BotDrawClip : SeaBattlePlayer.PersonDrawClip, pouch);
        var shoot = ShootClip(bot ? SeaBattlePlayer.BotShootClip : SeaBattlePlayer.PersonShootClip, pouch, turret);
        anim.Add(draw).Add(shoot);
        o.Add(new AudioSource { Volume = 0.8f });
        // Added after the AnimationPlayer and AudioSource, which it looks up on this same object
        // when it starts. The order of LineTransforms is fixed: entries 0 and 2 make the left
        // rope, 1 and 3 the right.
        o.Add(new SeaBattlePlayer
        {
            IsAIPlayer = bot, CannonBall = CannonBall, Balltransform = ballPoint, LeftLine = left, RightLine = right,
            BolletName = SeaBattleController.ShipNames[seat], LineTransforms = new[] { tipLeft, tipRight, pouchLeft, pouchRight },
            HorizontalAxys = InputState.HorizontalAxis(seat), VertivcalAxys = InputState.VerticalAxis(seat),
            RopeSound = SeaBattleSounds.Rope, ShootSound1 = SeaBattleSounds.Shoot1, ShootSound2 = SeaBattleSounds.Shoot2, ReloadSound = SeaBattleSounds.Reload,
            FakeBall = fake, CheckTarget = sensor, AimHint = hint,
        });
        // Must come after the SeaBattlePlayer is added, because the hint looks it up on the
        // launcher.
        if (!bot) BuildHint(rt, seat, o);
        // Both launchers of a seat share a place and a name, so each starts switched off and only
        // the one that plays should be switched on.
        o.SetActive(false);
        return o;
    }

    /// <summary>How a slingshot works, beside a person's launcher until their first throw.</summary>
    private static void BuildHint(GameRuntime rt, int seat, SceneObject launcher)
    {
        float towards = SeatStyle.IsRight(seat) ? -1 : 1;
        var plate = UiKit.Image(rt, "Hint" + SeatStyle.Name(seat), null, Vector2.Zero, new Vector2(250, 78), MatchUi.PanelColor.WithAlpha(0.85f),
            MatchUi.CornerOrder - 6, 22, 4, SeatStyle.ColorOf(seat));
        plate.Object.Add(new WorldAnchor { Target = launcher, Offset = new Vector2(towards * 2.45f, 0) });
        // The texts are children of the plate so that LauncherHint can hide them with it, yet each
        // has its own anchor, which keeps the two lines just above and below the plate's centre in
        // world units.
        var pull = UiKit.Text(rt, "Pull", plate.Object, new Vector2(0, -15), "PULL BACK", 28, Color.White, MatchUi.CornerOrder - 5, 230, outline: 3);
        var go = UiKit.Text(rt, "LetGo", plate.Object, new Vector2(0, 17), "LET GO TO THROW", 24, Palette.Gold, MatchUi.CornerOrder - 5, 230, outline: 3);
        pull.Object.Add(new WorldAnchor { Target = launcher, Offset = new Vector2(towards * 2.45f, 0.15f) });
        go.Object.Add(new WorldAnchor { Target = launcher, Offset = new Vector2(towards * 2.45f, -0.17f) });
        // Sits on the plate itself, whose object stays active: the hint hides the image and
        // switches off the children, so it goes on running and can show them again.
        plate.Object.Add(new LauncherHint { Launcher = launcher.Get<SeaBattlePlayer>() });
    }

    /// <summary>The point up the lane that sails towards a launcher (rightwards for the seats on the right)
    /// where its ships are <see cref="LookoutDistance"/> from it.</summary>
    public static Vector2 Lookout(SeaLevelData level, Vector2 launcher, bool right)
    {
        // Picks the lane by whether it ends to the right of its source. If several match, the last
        // one wins; if none does, the launcher's own position is returned.
        ShipLane? lane = null;
        foreach (var l in level.Lanes)
            if ((l.Route[^1].X > l.Source.X) == right) lane = l;
        if (lane == null) return launcher;
        // Walk the lane from its source and keep the last point still that far from the launcher.
        var points = new List<Vector2> { lane.Source };
        points.AddRange(lane.Route);
        var best = lane.Source;
        // Samples each leg in steps of a twentieth and stops at the first point nearer than
        // LookoutDistance, ignoring whatever the lane does later. For a lane from (-10, 0) to (10,
        // 0) and a launcher at (5, -3), (-2, 0) is 7.6 away and (-1, 0) is 6.7, so the result is
        // (-2, 0). A source that is already too near is returned as it is.
        for (int i = 0; i + 1 < points.Count; i++)
            for (int k = 0; k <= 20; k++)
            {
                var p = Vector2.Lerp(points[i], points[i + 1], k / 20f);
                if (Vector2.Distance(p, launcher) >= LookoutDistance) best = p;
                else return best;
            }
        return best;
    }

    /// <summary>
    /// Lies between the bot's ThrowDistance of 5.5 and DrawDistance of 7.5. With a SensorRadius of
    /// 3 the watched circle reaches from about 3.8 to 9.8 units from the launcher, so it covers the
    /// whole band in which the bot draws.
    /// </summary>
    public const float LookoutDistance = 6.8f;

    /// <summary>The launcher's turning parts are drawn this much larger than the fork's picture.</summary>
    public const float TurretScale = 1.3f;

    /// <summary>Where the pouch rests between the prongs, and how far back a drawn rope pulls it.</summary>
    public const float PouchRest = 0.55f, PouchDrawn = 0.06f;

    private static AnimationClip DrawClip(string name, SceneObject pouch) => new(name, 0.3f, (o, t) =>
    {
        float u = Math.Clamp(t / 0.3f, 0, 1);
        // Fast at first, then slowing: halfway through the clip the pouch has already gone three
        // quarters of the way, to about 0.18.
        float ease = 1 - (1 - u) * (1 - u);
        pouch.LocalPosition = new Vector3(0, PouchRest + (PouchDrawn - PouchRest) * ease, 0);
        // Stretches the pouch lengthwise by up to a quarter and narrows it by the same factor, so
        // its area stays the same.
        float squash = 1 + 0.25f * ease;
        pouch.LocalScale = new Vector3(1 / squash, squash, 1);
    });

    private static AnimationClip ShootClip(string name, SceneObject pouch, SceneObject turret) => new(name, 0.3f, (o, t) =>
    {
        float u = Math.Clamp(t / 0.3f, 0, 1);
        // The pouch snaps past its rest and settles; the fork kicks.
        float y = u < 0.3f ? PouchDrawn + (PouchRest + 0.14f - PouchDrawn) * (u / 0.3f) : PouchRest + 0.14f * MathF.Cos((u - 0.3f) / 0.7f * MathF.PI * 1.5f) * (1 - u);
        // Starts at PouchDrawn, where the draw clip leaves the pouch, and ends exactly at
        // PouchRest because the swing is multiplied by 1 - u. The next draw starts from that rest
        // position.
        pouch.LocalPosition = new Vector3(0, y, 0);
        // Undoes the stretch of the draw clip at once; otherwise the pouch would stay at 0.8 by
        // 1.25 after a throw.
        pouch.LocalScale = Vector3.One;
        float kick = 1 + 0.08f * MathF.Sin(u * MathF.PI);
        turret.LocalScale = new Vector3(kick, kick, 1);
    });

    // ---- the cannon ball and what it leaves ----------------------------------------------------

    public static readonly Template ScoreText = FloatingText.Template("ScoreText", 80, Palette.Gold, 1.2f, lift: 1.1f);

    /// <summary>
    /// Splash, Explosion and Wreck are declared further down, which works because this builder
    /// reads them when a ball is made and not while the static fields are being set.
    /// </summary>
    public static readonly Template CannonBall = new("CannonBall", root =>
    {
        var rt = root.Runtime;
        // Bots leave this layer out of their aiming ray, so a ball in flight is not taken for a
        // ship.
        root.Layer = Layers.CannonBallLayer;
        // IsBullet is there for the speed: a small ball leaving at 22 units per second could
        // otherwise pass through a hull's edge between two physics steps.
        root.Add(new RigidBody2D { Mass = BallMass, Drag = BallDrag, GravityScale = 0, IsBullet = true, FreezeRotation = true });
        root.Add(new CircleCollider2D { Radius = BallRadius });
        root.Add(new CannonBallScript
        {
            ForcePower = ForcePower, Splash = Splash, BigExplosion = Explosion, ShipRuin = Wreck, TextPrefab = ScoreText,
            GainSound = SeaBattleSounds.Gain, LossSound = SeaBattleSounds.Loss,
        });
        var shadow = rt.CreateObject("Shadow", new Vector3(0, -0.1f, 0), root);
        shadow.Add(new SpriteDrawer { Sprite = SeaBattleArt.BallShadow, Color = new Color(0, 0.05f, 0.15f, 0.35f), SortingOrder = BallShadowOrder });
        var art = rt.CreateObject("Art", root);
        art.Add(new SpriteDrawer { Sprite = SeaBattleArt.Ball, SortingOrder = BallOrder });
        // Solves the exponential slowdown for the time to reach the splash speed: ln(22 / 3.5) /
        // 2.2 is about 0.84 seconds. The drawn arc so comes down just as the ball is slow enough
        // to drop into the sea.
        root.Add(new BallArc { Art = art, Shadow = shadow, Flight = MathF.Log(ForcePower / BallMass / CannonBallScript.SplashSpeed) / BallDrag });
    });

    /// <summary>
    /// Works on the object it is played on and captures nothing, so one static clip serves every
    /// ring. The ring grows from 0.25 to 1.35, quickly at first, while it fades out.
    /// </summary>
    private static readonly AnimationClip RingClip = new("SplashRing", 0.8f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.8f, 0, 1);
        float s = 0.25f + 1.1f * (1 - (1 - u) * (1 - u));
        // Rings on the water are seen from a slant.
        o.LocalScale = new Vector3(s, s * 0.45f, 1);
        if (o.Get<SpriteDrawer>() is { } d) d.Color = Color.White.WithAlpha(0.85f * (1 - u));
    });

    /// <summary>A ball dropping into the sea: rings on the water, a plop and a ripple along the wave.</summary>
    public static readonly Template Splash = new("Splash", root =>
    {
        var rt = root.Runtime;
        var ring = rt.CreateObject("Ring", root);
        ring.Add(new SpriteDrawer { Sprite = SeaBattleArt.SplashRing, SortingOrder = SplashOrder });
        ring.Add(new AnimationPlayer { PlayOnEnable = RingClip.Name }).Add(RingClip);
        root.Add(new AudioSource { Clip = SeaBattleSounds.Plop, PlayOnEnable = true, Volume = 0.6f });
        root.Add(new SeaSplash { Speed = 7, Size = 0.6f });
        // Longer than the 0.8 second ring clip, so the ring has faded completely before the object
        // goes.
        root.Add(new DestroyByTime { LifeTime = 1f });
    });

    private static readonly AnimationClip FlashClip = new("BlastFlash", 0.35f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.35f, 0, 1);
        float s = 0.5f + 1.9f * u;
        o.LocalScale = new Vector3(s, s, 1);
        if (o.Get<SpriteDrawer>() is { } d) d.Color = Palette.Gold.WithAlpha(1 - u);
    });

    /// <summary>A hit: a flash, fire, smoke and planks flying.</summary>
    public static readonly Template Explosion = new("BigExplosion", root =>
    {
        var rt = root.Runtime;
        var flash = rt.CreateObject("Flash", root);
        flash.Add(new SpriteDrawer { Sprite = SeaBattleArt.Flash, Color = Palette.Gold, SortingOrder = BlastOrder });
        flash.Add(new AnimationPlayer { PlayOnEnable = FlashClip.Name }).Add(FlashClip);
        root.Add(new ParticleEmitter
        {
            StartColor = Color.FromHex("#FF8A3D"), EndColor = Color.FromHex("#4A4A52").WithAlpha(0), StartSize = 0.42f, EndSize = 0.15f,
            MinSpeed = 1.2f, MaxSpeed = 4f, MinLife = 0.45f, MaxLife = 1.1f, Spread = 180, Drag = 2.2f, BurstOnEnable = 36, SortingOrder = BlastOrder + 1,
        });
        rt.CreateObject("Planks", root).Add(new ParticleEmitter
        {
            StartColor = SeaBattleArt.Wood, EndColor = SeaBattleArt.DarkWood.WithAlpha(0), StartSize = 0.16f, EndSize = 0.12f, Shape = ShapeKind.Rectangle,
            MinSpeed = 2.5f, MaxSpeed = 5.5f, MinLife = 0.6f, MaxLife = 1.0f, Direction = 90, Spread = 70, Gravity = new Vector2(0, -9f),
            BurstOnEnable = 12, SortingOrder = BlastOrder + 2,
        });
        root.Add(new AudioSource { Clip = SeaBattleSounds.Blast, PlayOnEnable = true, Volume = 0.85f });
        root.Add(new ShakeCamera { Strength = 0.09f, Duration = 0.25f });
        // Must outlast the slowest part, fire particles that live up to 1.1 seconds. The camera
        // shake ends after 0.25 and also resets its offset if the object is removed early.
        root.Add(new DestroyByTime { LifeTime = 1.4f });
    });

    /// <summary>Where a ship was sunk: its hull tips up and goes down in a swirl of bubbles.</summary>
    public static readonly Template Wreck = new("ShipRuin", root =>
    {
        var rt = root.Runtime;
        var art = rt.CreateObject("Art", root);
        // Has no sprite yet: ShipWreck picks the hull from Seat and FacingLeft when it starts, so
        // whoever creates the wreck has to set those two before then. A negative seat gives the
        // first hull in a greyer tint.
        var drawer = art.Add(new SpriteDrawer { SortingOrder = WreckOrder });
        root.Add(new ParticleEmitter
        {
            StartColor = Color.White.WithAlpha(0.9f), EndColor = Color.White.WithAlpha(0), StartSize = 0.16f, EndSize = 0.22f, Shape = ShapeKind.Ring,
            MinSpeed = 0.3f, MaxSpeed = 1.1f, MinLife = 0.5f, MaxLife = 1.2f, Direction = 90, Spread = 50, Rate = 18, Emitting = true,
            SortingOrder = WreckOrder + 1,
        });
        root.Add(new AudioSource { Clip = SeaBattleSounds.Sink, PlayOnEnable = true, Volume = 0.6f });
        root.Add(new ShipWreck { Art = art, Drawer = drawer });
        root.Add(new SeaSplash { Speed = 14, Size = 1.8f });
        // Leaves 0.4 seconds after ShipWreck.SinkTime, by which time the hull is fully
        // transparent.
        root.Add(new DestroyByTime { LifeTime = 2.2f });
    });

    // ---- corners -------------------------------------------------------------------------------

    private static Vector2 StickCentre(int seat) => SeatStyle.Corner(seat, new Vector2(JoystickSize, JoystickSize), 24);

    /// <summary>The count board beside the stick, towards the middle of the screen edge.</summary>
    public static Vector2 BoardCentre(int seat)
    {
        // Half the stick, a gap of 20 and half the board, so the two stand side by side without
        // touching.
        float dx = JoystickSize / 2 + 20 + CountBoard.Size.X / 2;
        return StickCentre(seat) + new Vector2(SeatStyle.IsRight(seat) ? -dx : dx, SeatStyle.IsBottom(seat) ? 40 : -40);
    }

    private static void BuildCorners(GameRuntime rt, SeaBattleController controller)
    {
        var size = new Vector2(JoystickSize, JoystickSize);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var stick = rt.CreateObject("Joystick" + Seats.Names[seat], new Vector3(StickCentre(seat), 0));
            stick.Add(new OnScreenJoystick { Seat = seat, Size = size, Color = SeatStyle.ColorOf(seat), SortOrder = MatchUi.CornerOrder });
            stick.SetActive(false);
            controller.JoystickObject[seat] = stick;
            // A for loop has a single variable for all its rounds, so a lambda capturing seat
            // would see its final value, Seats.Count, on every board. The copy gives each board
            // its own seat.
            int s = seat;
            // The board gets both launchers and a question instead of an answer, so whether a bot
            // holds the seat is looked up when the board asks and need not be settled at build
            // time.
            var players = new[] { controller.Player[seat], controller.BotLauncher(seat) };
            controller.ColorText[seat] = CountBoard.Build(rt, seat, BoardCentre(seat), players, () => controller.IsBotSeat(s));
        }
    }
}
