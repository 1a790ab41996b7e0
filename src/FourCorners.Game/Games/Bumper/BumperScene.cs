using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Bumper;

/// <summary>
/// The scene "Bumpercar": a square rink seen from above with a goal set into each side, each goal towards
/// the screen corner of the seat it belongs to, a car on a rail in front of each goal, and cannons in the
/// walls that fire steel balls into the middle.
/// </summary>
public static class BumperScene
{
    public const string Level = "Bumpercar";

    // Tuning: a heavy car hardly feels a ball, its drag soaks up what it does feel, and being a dynamic body
    // it can never shove a ball through a wall.
    public const float CarMass = 30f;
    public const float CarDrag = 12f;
    public const float BallMass = 1f;
    /// <summary>A bot sees the balls within about a goal's width of its car.</summary>
    public const float SenseRadius = 4.5f;
    /// <summary>A ball must be this far over the goal line before it counts.</summary>
    public const float GoalInset = 0.12f;
    /// <summary>How far in front of its cannon a ball appears.</summary>
    public const float MuzzleDistance = 0.65f;

    public static readonly Vector2 BoardSize = new(160, 250);
    public const float BoardGap = 16;

    private const int FloorOrder = 0, FloorMarkOrder = 1, ZoneOrder = 2, RailOrder = 3, PocketOrder = 5, NetOrder = 6, LineOrder = 7,
        WallOrder = 10, RimOrder = 11, LampOrder = 12, BulbOrder = 12, CannonOrder = 13, BlockOrder = 14, CarOrder = 20, ArrowOrder = 22,
        BallOrder = 25, SmokeOrder = 30;

    public static void Build(GameRuntime rt)
    {
        ArenaData arena;
        try { arena = ArenaLoader.Load(ArenaLoader.PathOf(Level)); }
        catch (LevelFormatException e)
        {
            rt.Log(e.Message);
            MatchUi.LevelProblem(rt, "The bumper rink could not be loaded", e.Message, BumperArt.Night);
            return;
        }
        Build(rt, arena);
    }

    public static void Build(GameRuntime rt, ArenaData arena)
    {
        rt.Physics.Gravity = Vector2.Zero; // seen from above
        var cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Add(new Camera { OrthographicSize = 5.4f, Background = BumperArt.Night });
        cameraObj.Add(new AudioSource { Volume = 0.9f });
        var ads = cameraObj.Add(new ShowAds());
        var controller = cameraObj.Add(new BumperCarGameController());
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());
        controller.ExplosionPrefab = Blast;
        cameraObj.Add(new CameraShake());
        controller.BallPrefab = Ball(rt, arena);

        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = BumperSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.4f });
        controller.BGMusic = music;

        BuildFloor(rt, arena);
        BuildWalls(rt, arena);
        BuildCannons(rt, arena, controller);
        var colliders = new List<SceneObject?>();
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var goal = GoalOf(arena, seat);
            colliders.Add(BuildGoal(rt, arena, goal, seat, controller));
            controller.Player[seat] = BuildCar(rt, arena, goal, seat);
        }
        controller.Colliders = colliders.ToArray();

        MatchUi.Build(rt, controller, new MatchUi.Texts("Last car standing", "DRAW!", "The last cars went out together"));
        MatchUi.SeatButtons(rt, controller.Player,
            seat => new BumpercarHelper { button = controller.Player[seat]!.Get<BallPlayerscript>() },
            seat => controller.Player[seat]!.Get<BallPlayerscript>()!.IsAIPlayer, "TAP");
        for (int seat = 0; seat < Seats.Count; seat++) BuildBoard(rt, controller, seat);
    }

    /// <summary>The seat's goal: the one towards the seat's corner of the screen.</summary>
    public static ArenaGoal GoalOf(ArenaData arena, int seat) => arena.GoalAt(SeatStyle.IsRight(seat), SeatStyle.IsBottom(seat));

    /// <summary>The angle that turns an object's up axis towards <paramref name="dir"/>.</summary>
    private static float UpTowards(Vector2 dir) => MathF.Atan2(-dir.X, dir.Y) * Angles.Rad2Deg;

    private static SceneObject Tile(GameRuntime rt, SceneObject parent, string name, Vector2 centre, Vector2 size, Color color, int order, Sprite? sprite = null) =>
        CommonSprites.Stretched(rt, parent, name, centre, size, sprite ?? CommonSprites.Square, color, order);

    /// <summary>A strip from one world point to another, <paramref name="thickness"/> wide.</summary>
    private static SceneObject Strip(GameRuntime rt, SceneObject parent, string name, Vector2 a, Vector2 b, float thickness, Color color, int order)
    {
        var d = b - a;
        var o = Tile(rt, parent, name, (a + b) / 2, new Vector2(d.Length(), thickness), color, order);
        o.Angle = MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg;
        return o;
    }

    // ---- the rink ------------------------------------------------------------------------------

    private static void BuildFloor(GameRuntime rt, ArenaData a)
    {
        var floor = rt.CreateObject("Floor");
        var size = a.FloorMax - a.FloorMin;
        Tile(rt, floor, "Boards", (a.FloorMin + a.FloorMax) / 2, size, BumperArt.FloorDark, FloorOrder);
        // Big checks, three cells a side, the middle one light.
        float check = a.Cell * 3;
        int nx = (int)MathF.Round(size.X / check), ny = (int)MathF.Round(size.Y / check);
        var origin = (a.FloorMin + a.FloorMax) / 2 - new Vector2(nx, ny) * check / 2;
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
                if (((x + y) & 1) == (((nx / 2) + (ny / 2)) & 1))
                    Tile(rt, floor, "Check", origin + new Vector2(x + 0.5f, y + 0.5f) * check, new Vector2(check, check), BumperArt.FloorLight, FloorOrder + 1);
        var centre = Tile(rt, floor, "CentreRing", (a.FloorMin + a.FloorMax) / 2, new Vector2(3.2f, 3.2f), Color.White.WithAlpha(0.1f), FloorMarkOrder, BumperArt.CentreRing);
        centre.Name = "CentreRing";
    }

    private static void BuildWalls(GameRuntime rt, ArenaData a)
    {
        var walls = rt.CreateObject("Walls");
        // The bots' sensors see balls only: everything else in the rink is on a layer they leave out.
        walls.Layer = LayerTable.IgnoreRaycast;
        foreach (var face in a.WallFaces)
            walls.Add(new EdgeCollider2D { Points = face, Loop = true, Friction = 0, Bounciness = 1 });
        foreach (var block in a.WallBlocks)
            Tile(rt, walls, "Wall", a.RectCenter(block), a.RectSize(block), BumperArt.Wall, WallOrder);
        // A padded rim along every face, on the wall's side of it.
        float rim = 0.09f;
        foreach (var face in a.WallFaces)
            for (int i = 0; i < face.Length; i++)
            {
                var p = face[i];
                var q = face[(i + 1) % face.Length];
                var d = Vector2.Normalize(q - p);
                var wallSide = new Vector2(-d.Y, d.X) * (rim / 2);
                Strip(rt, walls, "Rim", p + wallSide - d * rim / 2, q + wallSide + d * rim / 2, rim, BumperArt.WallRim, RimOrder);
            }
        BuildBulbs(rt, a, walls);
    }

    /// <summary>Fairground bulbs round the outside of the rink, chasing each other.</summary>
    private static void BuildBulbs(GameRuntime rt, ArenaData a, SceneObject walls)
    {
        var chase = rt.CreateObject("Bulbs", walls).Add(new BulbChase());
        var g = a.Level;
        var space = a.Space;
        // The outer ring of wall cells, every other cell, round the grid.
        var ring = new List<GridCell>();
        for (int c = 0; c < g.Columns; c++) ring.Add(new GridCell(c, 0));
        for (int r = 1; r < g.Rows; r++) ring.Add(new GridCell(g.Columns - 1, r));
        for (int c = g.Columns - 2; c >= 0; c--) ring.Add(new GridCell(c, g.Rows - 1));
        for (int r = g.Rows - 2; r > 0; r--) ring.Add(new GridCell(0, r));
        var bulbs = new List<SpriteDrawer>();
        for (int i = 0; i < ring.Count; i += 2)
        {
            var cell = ring[i];
            // Behind a goal the lamps are the lights.
            if (g.At(cell) != '#' || NextToGoal(g, cell)) continue;
            var o = rt.CreateObject("Bulb", new Vector3(space.CellCenter(cell), 0), walls);
            bulbs.Add(o.Add(new SpriteDrawer { Sprite = BumperArt.Bulb, Color = Palette.Gold, SortingOrder = BulbOrder }));
        }
        chase.Bulbs = bulbs.ToArray();
    }

    private static bool NextToGoal(LevelGrid g, GridCell cell)
    {
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
                if (g.At(cell.Col + dc, cell.Row + dr) == '@') return true;
        return false;
    }

    private static void BuildCannons(GameRuntime rt, ArenaData a, BumperCarGameController controller)
    {
        var points = new List<SceneObject?>();
        float[] angles = { -a.LaunchSpread, 0, a.LaunchSpread };
        for (int i = 0; i < a.Cannons.Count; i++)
        {
            var c = a.Cannons[i];
            var o = rt.CreateObject("Cannon" + (i + 1), new Vector3(c.Position, 0));
            float facing = UpTowards(c.Inward);
            o.Angle = facing;
            var barrel = rt.CreateObject("Barrel", new Vector3(0, -0.18f, 0), o);
            barrel.Add(new SpriteDrawer { Sprite = BumperArt.Cannon, SortingOrder = CannonOrder });
            var muzzle = rt.CreateObject("Smoke", new Vector3(0, 0.25f, 0), o);
            var smoke = muzzle.Add(new ParticleEmitter
            {
                StartColor = Color.White.WithAlpha(0.7f), EndColor = Color.FromHex("#8C93B8").WithAlpha(0), StartSize = 0.22f, EndSize = 0.5f,
                MinSpeed = 0.6f, MaxSpeed = 1.8f, MinLife = 0.3f, MaxLife = 0.6f, Direction = facing + 90, Spread = 35, Drag = 3f,
                SortingOrder = SmokeOrder,
            });
            o.Add(new Cannon { Barrel = barrel, Smoke = smoke });
            // Each cannon fires straight at the middle or a little to either side.
            foreach (float turn in angles)
            {
                var p = rt.CreateObject("Launch", new Vector3(0, MuzzleDistance, 0), o);
                p.LocalRotation = Angles.ToRotation(turn);
                points.Add(p);
            }
        }
        controller.BallTransform = points.ToArray();
    }

    /// <summary>The "-1" over a goal a ball went into.</summary>
    private static readonly Template LostLifeText = FloatingText.Template("LostLife", 60, Color.White, 1f);

    /// <summary>A car blowing up when its seat is out: a car-sized blast with a shock ring, smoke and a kick to the view.</summary>
    public static readonly Template Blast = Explosions.Create("Explosion", new Explosions.Blast
    {
        Sound = BumperSounds.Blast, Ring = true, Smoke = 10, Shake = 0.5f, SortingOrder = SmokeOrder,
    });

    /// <summary>The steel ball: a bullet, so that however fast it goes it never slips through a car or a wall.</summary>
    private static Template Ball(GameRuntime rt, ArenaData a)
    {
        float speed = a.BallSpeed, top = a.BallTopSpeed;
        return new Template("MetalBall", root =>
        {
            var r = root.Runtime;
            root.Layer = Layers.BallSpawnLayer;
            root.Add(new RigidBody2D { Mass = BallMass, Drag = 0, AngularDrag = 0, GravityScale = 0, IsBullet = true, FreezeRotation = true, SleepingAllowed = false });
            root.Add(new CircleCollider2D { Radius = BumperArt.BallRadius, Friction = 0, Bounciness = 1 });
            root.Add(new AudioSource { Volume = 0.7f });
            root.Add(new MetalBallScript
            {
                Speed = speed, TopSpeed = top, SpawnSound = BumperSounds.Spawn, TriggerSound1 = BumperSounds.Goal1, TriggerSound2 = BumperSounds.Goal2,
                HitSound1 = BumperSounds.Hit1, HitSound2 = BumperSounds.Hit2, HitSound3 = BumperSounds.CarHit,
            });
            r.CreateObject("Art", root).Add(new SpriteDrawer { Sprite = BumperArt.Ball, SortingOrder = BallOrder });
        });
    }

    // ---- goals ---------------------------------------------------------------------------------

    /// <summary>A seat's goal: the pocket with its net and lamps, the line in the seat's colour, the barrier
    /// that closes it, the tinted patch its car guards; returns the goal's trigger region.</summary>
    private static SceneObject BuildGoal(GameRuntime rt, ArenaData a, ArenaGoal goal, int seat, BumperCarGameController controller)
    {
        var color = SeatStyle.ColorOf(seat);
        string name = SeatStyle.Name(seat);
        var along = goal.IsXPos ? Vector2.UnitX : Vector2.UnitY;
        float depth = goal.IsXPos ? goal.Size.Y : goal.Size.X;
        float width = goal.Width;

        var root = rt.CreateObject("Goal" + name);
        root.Layer = LayerTable.IgnoreRaycast;
        Tile(rt, root, "Pocket", goal.Centre, goal.Size, BumperArt.Pocket, PocketOrder);
        int cells = Math.Max(1, (int)MathF.Round(width / a.Cell));
        for (int i = 0; i < cells; i++)
        {
            var at = goal.Centre + along * ((i + 0.5f) * a.Cell - width / 2);
            Tile(rt, root, "Net", at, new Vector2(a.Cell, a.Cell), color.WithAlpha(0.22f), NetOrder, BumperArt.Net);
        }

        // The seat's own marks at its goal: gone for a seat nobody plays.
        var marks = rt.CreateObject("SeatMarks", root);

        // The patch in front of the goal that the car guards.
        var rail0 = goal.RailMin - along * BumperArt.CarSize.X / 2;
        var rail1 = goal.RailMax + along * BumperArt.CarSize.X / 2;
        float reach = Vector2.Dot(goal.Mouth - goal.RailMin, -goal.Outward) + BumperArt.CarSize.Y / 2 + 0.25f;
        var zoneCentre = (rail0 + rail1) / 2 * (Vector2.One - Abs(goal.Outward)) + (goal.Mouth - goal.Outward * reach / 2) * Abs(goal.Outward);
        var zoneSize = goal.IsXPos ? new Vector2(Vector2.Distance(rail0, rail1), reach) : new Vector2(reach, Vector2.Distance(rail0, rail1));
        Tile(rt, marks, "Zone", zoneCentre, zoneSize, color.WithAlpha(0.13f), ZoneOrder);
        BuildRail(rt, marks, goal);

        // The goal line: hidden, with the pocket behind it walled, once the seat is out.
        var line = Tile(rt, root, "GoalLine", goal.Mouth - goal.Outward * 0.04f, goal.IsXPos ? new Vector2(width, 0.1f) : new Vector2(0.1f, width), color, LineOrder + 1);
        line.Name = "GoalLine" + name;
        controller.PlayerLines[seat switch { 2 => 3, 3 => 2, _ => seat }] = line;
        foreach (float end in new[] { -1f, 1f })
        {
            var post = rt.CreateObject("Post", new Vector3(goal.Mouth + along * end * (width / 2 + 0.06f), 0), marks);
            post.LocalScale = new Vector3(0.2f, 0.2f, 1);
            post.Add(new SpriteDrawer { Sprite = CommonSprites.Tile, Color = color, SortingOrder = RimOrder + 1 });
        }

        // One lamp per life in the back of the goal.
        var lamps = new SpriteDrawer[BumperCarGameController.StartLives];
        var back = goal.Centre + goal.Outward * (depth / 2 + a.Cell / 2);
        for (int i = 0; i < lamps.Length; i++)
        {
            float t = (i - (lamps.Length - 1) / 2f) * MathF.Min(0.5f, width / lamps.Length);
            // Lit from the goal's left as seen from the rink, so they go out the same way in every goal.
            var dir = new Vector2(goal.Outward.Y, -goal.Outward.X);
            var o = rt.CreateObject("Lamp", new Vector3(back + dir * t, 0), marks);
            lamps[i] = o.Add(new SpriteDrawer { Sprite = BumperArt.Lamp, Color = color.Lighter(0.25f), SortingOrder = LampOrder });
        }

        var mouth = root.Add(new GoalMouth
        {
            Line = line.Get<SpriteDrawer>(), LineColor = color, Lamps = lamps, LampOn = color.Lighter(0.25f), LostLife = LostLifeText, LostLifeAt = goal.Centre, LostLifeColor = color.Lighter(0.55f), SeatMarks = marks,
        });
        controller.Goals[seat] = mouth;

        // The barrier: one block per cell over the pocket, solid, dropped in with a slam.
        var wall = rt.CreateObject("WallLine" + name, new Vector3(goal.Centre, 0));
        wall.Layer = LayerTable.IgnoreRaycast;
        wall.Add(new BoxCollider2D { Size = goal.Size, Friction = 0, Bounciness = 1 });
        var blocks = new SpriteDrawer[cells];
        for (int i = 0; i < cells; i++)
        {
            var at = along * ((i + 0.5f) * a.Cell - width / 2);
            var block = rt.CreateObject("Block", new Vector3(at, 0), wall);
            block.LocalScale = new Vector3(a.Cell, a.Cell, 1);
            if (!goal.IsXPos) block.Angle = 90;
            blocks[i] = block.Add(new SpriteDrawer { Sprite = BumperArt.Block(seat), SortingOrder = BlockOrder });
        }
        var slam = rt.CreateObject("Slam", wall);
        slam.Add(new ParticleEmitter
        {
            StartColor = Palette.Paper.WithAlpha(0.8f), EndColor = BumperArt.WallRim.WithAlpha(0), StartSize = 0.3f, EndSize = 0.7f,
            MinSpeed = 1f, MaxSpeed = 3.5f, MinLife = 0.35f, MaxLife = 0.8f, Spread = 180, Drag = 3f, BurstOnEnable = 36, SortingOrder = SmokeOrder,
        });
        slam.Add(new AudioSource { Clip = BumperSounds.Slam, PlayOnEnable = true, Volume = 0.9f });
        slam.SetActive(false);
        wall.Add(new GoalWall { Slam = slam, Blocks = blocks, Unplayed = BumperArt.PlainBlock });
        wall.SetActive(false);
        controller.WallLines[seat] = wall;

        // The region a ball must reach to count: a little way past the line, into the pocket.
        var trigger = rt.CreateObject("Goal" + name + "Trigger", new Vector3(goal.Centre + goal.Outward * (GoalInset / 2), 0));
        trigger.Tag = Tags.Goals[seat];
        trigger.Layer = LayerTable.IgnoreRaycast;
        var size = goal.IsXPos ? new Vector2(width, depth - GoalInset) : new Vector2(depth - GoalInset, width);
        trigger.Add(new BoxCollider2D { IsTrigger = true, Size = size });
        return trigger;
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    private static void BuildRail(GameRuntime rt, SceneObject parent, ArenaGoal goal)
    {
        var along = goal.IsXPos ? Vector2.UnitX : Vector2.UnitY;
        var across = new Vector2(along.Y, along.X);
        var a = goal.RailMin - along * BumperArt.CarSize.X / 2;
        var b = goal.RailMax + along * BumperArt.CarSize.X / 2;
        Strip(rt, parent, "Rail", a, b, 0.34f, BumperArt.Groove, RailOrder);
        foreach (float side in new[] { -0.09f, 0.09f })
            Strip(rt, parent, "RailLine", a + across * side, b + across * side, 0.04f, BumperArt.WallRim.WithAlpha(0.8f), RailOrder + 1);
        foreach (var end in new[] { a, b })
        {
            var stop = rt.CreateObject("RailStop", new Vector3(end, 0), parent);
            stop.LocalScale = new Vector3(0.22f, 0.22f, 1);
            stop.Add(new SpriteDrawer { Sprite = CommonSprites.Tile, Color = BumperArt.WallRim, SortingOrder = RailOrder + 2 });
        }
    }

    // ---- cars ----------------------------------------------------------------------------------

    private static SceneObject BuildCar(GameRuntime rt, ArenaData a, ArenaGoal goal, int seat)
    {
        var middle = (goal.RailMin + goal.RailMax) / 2;
        var car = rt.CreateObject(Seats.PlayerNames[seat], new Vector3(middle, 0));
        car.Tag = Tags.Player;
        car.Layer = LayerTable.IgnoreRaycast;
        car.Angle = UpTowards(-goal.Outward);
        car.Add(new RigidBody2D { Kind = BodyKind.Dynamic, Mass = CarMass, Drag = CarDrag, AngularDrag = 10, GravityScale = 0, FreezeRotation = true });
        car.Add(new PolygonCollider2D { Points = BumperArt.CarHull, Friction = 0, Bounciness = 1 });

        var body = rt.CreateObject("Body", car);
        body.Add(new SpriteDrawer { Sprite = BumperArt.Car(seat), SortingOrder = CarOrder });
        var ahead = rt.CreateObject("ArrowAhead", new Vector3(BumperArt.CarSize.X / 2 + 0.14f, 0, 0), car);
        var aheadDrawer = ahead.Add(new SpriteDrawer { Sprite = BumperArt.Arrow, Color = Palette.Paper, SortingOrder = ArrowOrder, Visible = false });
        var backArrow = rt.CreateObject("ArrowBack", new Vector3(-BumperArt.CarSize.X / 2 - 0.14f, 0, 0), car);
        var backDrawer = backArrow.Add(new SpriteDrawer { Sprite = BumperArt.Arrow, Color = Palette.Paper, SortingOrder = ArrowOrder, FlipX = true, Visible = false });

        // The bot's eyes ride on its car: it chases the ball nearest to itself, which is not always the one
        // about to go in.
        var eyes = rt.CreateObject("CheckTarget", new Vector3(0, 0, 0), car);
        eyes.Add(new Sense { checkRadius = SenseRadius, CheckLayers = BallLayers });
        eyes.SetActive(false);

        // The bot keeps its target inside the rail's own rectangle.
        var holder = new Boundary(goal.RailMax.Y, goal.RailMin.Y, goal.RailMin.X, goal.RailMax.X).CreateHolder(rt, "PlayerBoundary" + SeatStyle.Name(seat));

        car.Add(new BallPlayerscript
        {
            Speed = a.CarSpeed, CarObject = body, MinPosition = new Vector3(goal.RailMin, 0), MaxPosition = new Vector3(goal.RailMax, 0),
            IsXPos = goal.IsXPos, CheckTarget = eyes, PlayerBoundaryHolder = holder, ArrowAhead = aheadDrawer, ArrowBack = backDrawer,
        });
        car.SetActive(false);

        var letter = UiKit.Text(rt, "Letter" + SeatStyle.Name(seat), null, Vector2.Zero, SeatStyle.Letter(seat), 34, Color.White, MatchUi.CornerOrder - 5, 60);
        letter.Object.Add(new WorldAnchor { Target = car });
        return car;
    }

    /// <summary>The layers balls are on: launched, and in play.</summary>
    public const int BallLayers = (1 << LayerTable.Default) | (1 << Layers.BallSpawnLayer);

    // ---- the seats' boards ---------------------------------------------------------------------

    /// <summary>Beside the seat's corner button, towards the middle of the screen's edge.</summary>
    public static Vector2 BoardCentre(int seat)
    {
        var corner = SeatStyle.Corner(seat, MatchUi.CornerSize);
        float dx = MatchUi.CornerSize.X / 2 + BoardGap + BoardSize.X / 2;
        return corner + new Vector2(SeatStyle.IsRight(seat) ? -dx : dx, 0);
    }

    private static void BuildBoard(GameRuntime rt, BumperCarGameController controller, int seat)
    {
        var color = SeatStyle.ColorOf(seat);
        var panel = UiKit.Image(rt, "Lives" + SeatStyle.Name(seat), null, BoardCentre(seat), BoardSize, color.Darker(0.75f), MatchUi.CornerOrder, 30, 6, Palette.Ink);
        UiKit.Text(rt, "Caption", panel.Object, new Vector2(0, -95), "LIVES", 30, Color.White, MatchUi.CornerOrder + 1, 150);
        var number = UiKit.Text(rt, "LivesText", panel.Object, new Vector2(0, -8), BumperCarGameController.StartLives.ToString(), 120, Color.White, MatchUi.CornerOrder + 2, 150, outline: 6);
        controller.CountText[seat] = number;
        var pips = new UiImage[BumperCarGameController.StartLives];
        for (int i = 0; i < pips.Length; i++)
            pips[i] = UiKit.Picture(rt, "Life", panel.Object, new Vector2((i - 2) * 27, 86), new Vector2(24, 24), BumperArt.LifeBall, Color.White, MatchUi.CornerOrder + 1);
        panel.Object.Add(new LivesBoard { Controller = controller, Seat = seat, Pips = pips, Panel = panel, Number = number.Object });
    }
}

/// <summary>The rink's bulbs light in a running chase, a few at a time.</summary>
public sealed class BulbChase : Behaviour
{
    public SpriteDrawer[] Bulbs = Array.Empty<SpriteDrawer>();
    public float StepTime = 0.22f;
    public Color On = Palette.Gold;
    public Color Off = Color.FromHex("#6B5A2E");

    private int _step = -1;

    protected override void OnFrame()
    {
        int step = (int)(Time.Time / StepTime) % 3;
        if (step == _step) return;
        _step = step;
        for (int i = 0; i < Bulbs.Length; i++) Bulbs[i].Color = i % 3 == step ? On : Off;
    }
}
