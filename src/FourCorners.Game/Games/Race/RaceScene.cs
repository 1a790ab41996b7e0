using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Race;

/// <summary>Builds a race track scene ("RaceMap1" to "RaceMap6") from its track file.</summary>
public static class RaceScene
{
    // Tuning: under the 3.0 force cap a car settles near 3 units per second; drag is the grip that lets
    // it turn, angular drag stops bumps from spinning it.
    public const float CarMass = 1f;
    public const float CarDrag = 1.2f;
    public const float CarAngularDrag = 6f;
    public const float MoverSize = 0.8f;

    private const int GrassOrder = 0, RoadOrder = 2, KerbOrder = 3, MarkOrder = 4, PadOrder = 5, BarrierOrder = 8, CarOrder = 20, FlashOrder = 21;
    public const float JoystickSize = 230;

    /// <summary>The scene builder for a track, by scene name.</summary>
    public static Action<GameRuntime> For(string scene) => rt => Build(rt, scene);

    public static void Build(GameRuntime rt, string scene)
    {
        rt.Physics.Gravity = Vector2.Zero; // seen from above
        TrackData track;
        try { track = TrackLoader.Load(TrackLoader.PathOf(scene)); }
        catch (LevelFormatException e)
        {
            rt.Log(e.Message);
            MatchUi.LevelProblem(rt, "This track could not be loaded", e.Message, RaceArt.Grass);
            return;
        }
        Build(rt, track);
    }

    public static void Build(GameRuntime rt, TrackData track)
    {
        rt.Physics.Gravity = Vector2.Zero;
        var cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        float half = FitView(track);
        cameraObj.Add(new Camera { OrthographicSize = half, Background = RaceArt.Grass });
        cameraObj.Add(new AudioSource { Volume = 0.9f });
        var ads = cameraObj.Add(new ShowAds());
        var controller = cameraObj.Add(new RaceGameController());
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());
        controller.ExplosionPrefab = Explosion;

        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = RaceSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.4f });
        controller.BGMusic = music;

        BuildGround(rt, track, half);
        BuildWalls(rt, track);
        controller.FinishLine = BuildRegions(rt, track);
        BuildMovers(rt, track);
        var path = BuildBotPath(rt, track);
        controller.Path = path;

        // People's cars first, then the bots, so that the car list comes out people first, in seat order.
        for (int seat = 0; seat < Seats.Count; seat++) controller.Player[seat] = BuildCar(rt, track, seat, bot: false, controller, path);
        for (int seat = 1; seat < Seats.Count; seat++) controller.AIPlayer[seat - 1] = BuildCar(rt, track, seat, bot: true, controller, path);

        MatchUi.Build(rt, controller, new MatchUi.Texts("First past the flag after three laps", "DEAD HEAT!", "They crossed the line together"));
        BuildCorners(rt, controller);
        BuildFinishClock(rt, controller);
        // Last of all, so that every other object keeps its place in the scene and a seeded race plays as before.
        controller.RedBot = BuildCar(rt, track, 0, bot: true, controller, path);
        rt.FindIncludingInactive("Laps" + Seats.Names[0])?.Get<LapBoard>()?.SetBot(controller.RedBot);
    }

    // ---- ground --------------------------------------------------------------------------------

    private static SceneObject Tile(GameRuntime rt, SceneObject parent, string name, Vector2 centre, Vector2 size, Color color, int order, Sprite? sprite = null) =>
        CommonSprites.Stretched(rt, parent, name, centre, size, sprite ?? RaceArt.Tile, color, order);

    // ---- the view ------------------------------------------------------------------------------

    /// <summary>The canvas rectangles that the corner sticks with their key hints, the lap boards and the
    /// pause button cover: no road may lie under them.</summary>
    public static List<(Vector2 Min, Vector2 Max)> Furniture()
    {
        var list = new List<(Vector2, Vector2)>();
        void Add(Vector2 centre, Vector2 size) => list.Add((centre - size / 2, centre + size / 2));
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var stick = StickCentre(seat);
            var stickSize = new Vector2(JoystickSize, JoystickSize);
            Add(stick, stickSize);
            // The seat's key chip, under a top stick and over a bottom one, as tall as the tallest chip.
            Add(KeyHintLayout.Centre(stick, stickSize, KeyHintLayout.MaxLines),
                new Vector2(KeyHintWidth, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth));
            Add(BoardCentre(seat), BoardSize);
        }
        Add(MatchUi.PauseButtonCentre, MatchUi.PauseButtonSize);
        Add(MatchUi.PauseButtonCentre, FinishClockSize);
        return list;
    }

    private const float KeyHintWidth = 240, ViewClearance = 8;
    private static readonly Vector2 BoardSize = new(180, 110);

    private static Vector2 StickCentre(int seat) => SeatStyle.Corner(seat, new Vector2(JoystickSize, JoystickSize), 24);

    /// <summary>The lap board sits beside the stick, towards the middle of the screen edge.</summary>
    private static Vector2 BoardCentre(int seat)
    {
        float dx = SeatStyle.IsRight(seat) ? -(JoystickSize / 2 + 110) : JoystickSize / 2 + 110;
        return StickCentre(seat) + new Vector2(dx, SeatStyle.IsBottom(seat) ? 40 : -40);
    }

    /// <summary>
    /// The camera's half height: the whole grid on screen, and then zoomed out just far enough that no road
    /// cell lies under the corner furniture or the pause button, so a car is never hidden where it must drive.
    /// </summary>
    public static float FitView(TrackData t)
    {
        float half = MathF.Max(t.Rows * t.Cell / 2, t.Columns * t.Cell / 2 * GameRuntime.CanvasHeight / GameRuntime.CanvasWidth);
        var furniture = Furniture();
        for (int i = 0; i < 100 && RoadUnderFurniture(t, half, furniture); i++) half *= 1.01f;
        return half;
    }

    private static bool RoadUnderFurniture(TrackData t, float half, List<(Vector2 Min, Vector2 Max)> furniture)
    {
        float ppu = GameRuntime.CanvasHeight / (2 * half);
        float h = t.Cell / 2 * ppu + ViewClearance;
        for (int r = 0; r < t.Rows; r++)
            for (int c = 0; c < t.Columns; c++)
            {
                if (TrackData.IsSolid(t.At(c, r))) continue;
                var w = t.CellCenter(c, r);
                float x = GameRuntime.CanvasWidth / 2f + w.X * ppu, y = GameRuntime.CanvasHeight / 2f - w.Y * ppu;
                foreach (var (min, max) in furniture)
                    if (x - h < max.X && x + h > min.X && y - h < max.Y && y + h > min.Y) return true;
            }
        return false;
    }

    private static void BuildGround(GameRuntime rt, TrackData t, float viewHalf)
    {
        var ground = rt.CreateObject("Ground");
        float width = t.Columns * t.Cell;
        // Mown stripes across the grass, out to the edges of the view.
        float stripe = width / 12;
        float viewHalfWidth = viewHalf * GameRuntime.CanvasWidth / GameRuntime.CanvasHeight;
        int beyond = (int)MathF.Ceiling((viewHalfWidth - width / 2) / stripe / 2) * 2;
        for (int i = -beyond; i < 12 + beyond; i += 2)
            Tile(rt, ground, "GrassStripe", new Vector2(-width / 2 + (i + 0.5f) * stripe, 0), new Vector2(stripe, 2 * viewHalf + 1), RaceArt.GrassStripe, GrassOrder);

        // Road: runs of road cells per row, a run merged with the same run in the rows below it. Every edge
        // between two tiles can show as a faint line, so the fewer the better.
        foreach (var rect in t.Level.Rectangles((c, r) => !TrackData.IsSolid(t.At(c, r))))
            Tile(rt, ground, "Road", t.RectCenter(rect), t.RectSize(rect) + new Vector2(0.02f, 0.02f), RaceArt.Asphalt, RoadOrder);

        // Kerbs along every road edge that meets grass, red and white in turn.
        float k = t.Cell * 0.28f;
        for (int r = 0; r < t.Rows; r++)
            for (int c = 0; c < t.Columns; c++)
            {
                char ch = t.At(c, r);
                if (TrackData.IsSolid(ch)) continue;
                var centre = t.CellCenter(c, r);
                var color = ((c + r) & 1) == 0 ? RaceArt.KerbRed : RaceArt.KerbWhite;
                if (t.At(c, r - 1) == '.') Tile(rt, ground, "Kerb", centre + new Vector2(0, t.Cell / 2 - k / 2), new Vector2(t.Cell, k), color, KerbOrder);
                if (t.At(c, r + 1) == '.') Tile(rt, ground, "Kerb", centre - new Vector2(0, t.Cell / 2 - k / 2), new Vector2(t.Cell, k), color, KerbOrder);
                if (t.At(c - 1, r) == '.') Tile(rt, ground, "Kerb", centre - new Vector2(t.Cell / 2 - k / 2, 0), new Vector2(k, t.Cell), color, KerbOrder);
                if (t.At(c + 1, r) == '.') Tile(rt, ground, "Kerb", centre + new Vector2(t.Cell / 2 - k / 2, 0), new Vector2(k, t.Cell), color, KerbOrder);
            }

        // Tyre walls where the file has barriers, and a few bushes deep in the grass.
        var cr = rt.CosmeticRandom;
        for (int r = 0; r < t.Rows; r++)
            for (int c = 0; c < t.Columns; c++)
            {
                char ch = t.At(c, r);
                if (ch == '#') Tile(rt, ground, "Tyres", t.CellCenter(c, r), new Vector2(t.Cell, t.Cell), Color.White, BarrierOrder, RaceArt.TyreStack);
                else if (ch == '.' && FarFromRoad(t, c, r) && cr.Chance(0.05f))
                {
                    float s = t.Cell * cr.Range(1.2f, 1.9f);
                    Tile(rt, ground, "Bush", t.CellCenter(c, r), new Vector2(s, s), Color.White, BarrierOrder, RaceArt.Bush);
                }
            }

        // The chequered line.
        var f = t.Finish;
        for (int r = f.Row0; r <= f.Row1; r++)
            for (int c = f.Col0; c <= f.Col1; c++)
                Tile(rt, ground, "Chequer", t.CellCenter(c, r), new Vector2(t.Cell, t.Cell), Color.White, MarkOrder, RaceArt.Checker);
    }

    private static bool FarFromRoad(TrackData t, int c, int r)
    {
        for (int dr = -2; dr <= 2; dr++)
            for (int dc = -2; dc <= 2; dc++)
                if (!TrackData.IsSolid(t.At(c + dc, r + dr))) return false;
        return true;
    }

    private static void BuildWalls(GameRuntime rt, TrackData t)
    {
        var walls = rt.CreateObject("Walls");
        foreach (var w in t.Walls)
        {
            var o = rt.CreateObject("Wall", new Vector3(t.RectCenter(w), 0), walls);
            o.Add(new BoxCollider2D { Size = t.RectSize(w), Friction = 0.1f, Bounciness = 0.2f });
        }
    }

    private static SceneObject Region(GameRuntime rt, SceneObject parent, TrackData t, CellRect rect, string tag, int layer)
    {
        var o = rt.CreateObject(tag, new Vector3(t.RectCenter(rect), 0), parent);
        o.Tag = tag;
        o.Layer = layer;
        o.Add(new BoxCollider2D { IsTrigger = true, Size = t.RectSize(rect) });
        return o;
    }

    /// <summary>The layer of the regions a car drives through: the bots' feelers look past it.</summary>
    private static int EffectorLayer(GameRuntime rt)
    {
        int effector = rt.Layers.NameToLayer(Layers.Effector);
        return effector < 0 ? LayerTable.IgnoreRaycast : effector;
    }

    /// <summary>The circuit's trigger regions and the pads' art; returns the finish line.</summary>
    private static SceneObject BuildRegions(GameRuntime rt, TrackData t)
    {
        int effector = EffectorLayer(rt);
        var regions = rt.CreateObject("Circuit");
        var finish = Region(rt, regions, t, t.Finish, Tags.Finish, effector);
        string[] tags = { Tags.Track1, Tags.Track2, Tags.Track3 };
        for (int i = 0; i < 3; i++) Region(rt, regions, t, t.Sections[i], tags[i], effector);
        foreach (var pad in t.Pads)
        {
            Region(rt, regions, t, pad, Tags.SpeedUp, effector);
            Tile(rt, regions, "PadArt", t.RectCenter(pad), t.RectSize(pad) * 0.92f, Color.White, PadOrder, RaceArt.Pad).Angle = TravelAngle(t, t.RectCenter(pad)) - 90;
        }
        return finish;
    }

    /// <summary>Which way the race goes at a point: along the bots' path from its nearest waypoint, squared to an axis.</summary>
    private static float TravelAngle(TrackData t, Vector2 at)
    {
        int best = 0;
        for (int i = 1; i < t.BotPath.Count; i++)
            if (Vector2.DistanceSquared(t.BotPath[i], at) < Vector2.DistanceSquared(t.BotPath[best], at)) best = i;
        var next = t.BotPath[(best + 1) % t.BotPath.Count];
        var prev = t.BotPath[(best + t.BotPath.Count - 1) % t.BotPath.Count];
        var d = next - prev;
        return MathF.Round(MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg / 90f) * 90f;
    }

    private static void BuildMovers(GameRuntime rt, TrackData t)
    {
        int effector = EffectorLayer(rt);
        for (int i = 0; i < t.Movers.Count; i++)
        {
            var m = t.Movers[i];
            var pathObj = rt.CreateObject("MoverPath" + (i + 1));
            var path = pathObj.Add(new TransformPathScript());
            rt.CreateObject("End1", new Vector3(m.EndA, 0), pathObj);
            rt.CreateObject("End2", new Vector3(m.EndB, 0), pathObj);
            path.Refresh();

            var crate = rt.CreateObject("Crate" + (i + 1), new Vector3(m.Start, 0));
            crate.Add(new RigidBody2D { Kind = BodyKind.Kinematic });
            crate.Add(new BoxCollider2D { Size = new Vector2(MoverSize, MoverSize), Friction = 0.2f });
            var art = rt.CreateObject("Art", crate);
            art.LocalScale = new Vector3(MoverSize, MoverSize, 1);
            art.Add(new SpriteDrawer { Sprite = RaceArt.CrateBox, SortingOrder = BarrierOrder + 1 });
            // The crate waits where the track puts it until the first car reaches one of its triggers.
            var mover = crate.Add(new MoveOnPathScript { PathToFollow = path, CurrentWayPointID = 1, speed = t.MoverSpeed });
            foreach (var region in m.Triggers)
            {
                var trigger = rt.CreateObject("CrateTrigger" + (i + 1), new Vector3(t.RectCenter(region), 0));
                trigger.Layer = effector;
                trigger.Add(new BoxCollider2D { IsTrigger = true, Size = t.RectSize(region) });
                trigger.Add(new HazardTrigger { MS = mover });
            }
        }
    }

    private static SceneObject BuildBotPath(GameRuntime rt, TrackData t)
    {
        var path = rt.CreateObject("BotPath");
        path.Add(new PathWay { lineColor = Palette.Gold });
        for (int i = 0; i < t.BotPath.Count; i++) rt.CreateObject("Node" + i, new Vector3(t.BotPath[i], 0), path);
        return path;
    }

    // ---- cars ----------------------------------------------------------------------------------

    public static readonly AnimationClip DriveClip = new(RaceCar.DriveClip, 0.24f, static (o, t) =>
    {
        // The body shivers a little with the engine.
        var body = o.FindChild("Body");
        if (body == null) return;
        float s = 1 + 0.025f * MathF.Sin(t / 0.24f * MathF.Tau * 2);
        body.LocalScale = new Vector3(s, 2 - s, 1);
    }, loop: true);

    private static SceneObject BuildCar(GameRuntime rt, TrackData t, int seat, bool bot, RaceGameController controller, SceneObject path)
    {
        var car = rt.CreateObject(Seats.PlayerNames[seat], new Vector3(t.StartGrid[seat], 0));
        car.Tag = Tags.Player;
        // The person's car noses along its up axis, the bot along its right axis.
        float noseOffset = bot ? 0 : -90;
        car.Angle = t.StartHeading + noseOffset;
        car.Add(new RigidBody2D { Mass = CarMass, Drag = CarDrag, AngularDrag = CarAngularDrag, GravityScale = 0 });
        var wheels = rt.CreateObject(Tags.Wheels, car);
        wheels.Tag = Tags.Wheels;
        wheels.Add(new BoxCollider2D { Size = bot ? new Vector2(RaceArt.CarSize.Y, RaceArt.CarSize.X) : RaceArt.CarSize, Friction = 0.1f, Bounciness = 0.3f });

        // The car picture noses up; turn it onto the bot's nose axis.
        var picture = Angles.ToRotation(bot ? -90 : 0);
        var body = rt.CreateObject("Body", car);
        body.LocalRotation = picture;
        body.Add(new SpriteDrawer { Sprite = RaceArt.Car(seat), SortingOrder = CarOrder });
        var white = rt.CreateObject("WhiteBody", car);
        white.LocalRotation = picture;
        white.Add(new SpriteDrawer { Sprite = RaceArt.WhiteCar, Color = Color.White.WithAlpha(0.85f), SortingOrder = FlashOrder });
        white.SetActive(false);

        car.Add(new AnimationPlayer()).Add(DriveClip);
        car.Add(new AudioSource { Loop = true, Volume = 0.05f });
        var skid = rt.CreateObject("Skid", car).Add(new AudioSource());

        RaceCarBase script = bot
            ? new AIcarScript { Path = path }
            : new RaceCar { RGC = controller, HorizontalAxys = InputState.HorizontalAxis(seat), VertivcalAxys = InputState.VerticalAxis(seat) };
        script.SkidSource = skid;
        script.WhiteBody = white;
        script.PowerUpSound = RaceSounds.PowerUp;
        script.EngineSound = RaceSounds.Engine;
        script.WheelColSound = RaceSounds.Skid;
        script.WheelColSound2 = RaceSounds.Skid2;
        script.LapsPlus = RaceSounds.LapsPlus;
        car.Add(script);

        // The seat's letter rides on the car's roof, for players who cannot tell the colours apart. Not above
        // it: on a start grid the cars stand closer than a label's height, and it would sit on the next car.
        var letter = UiKit.Text(rt, "Letter" + Seats.Names[seat], null, Vector2.Zero, Seats.Letters[seat], 26, Color.White, MatchUi.CornerOrder - 1, 60, outline: 4);
        letter.Object.Add(new WorldAnchor { Target = car, Offset = Vector2.Zero });

        car.SetActive(false);
        return car;
    }

    // ---- corners -------------------------------------------------------------------------------

    private static void BuildCorners(GameRuntime rt, RaceGameController controller)
    {
        var size = new Vector2(JoystickSize, JoystickSize);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var pos = StickCentre(seat);
            var stick = rt.CreateObject("Joystick" + Seats.Names[seat], new Vector3(pos, 0));
            stick.Add(new OnScreenJoystick { Seat = seat, Size = size, Color = SeatStyle.ColorOf(seat), SortOrder = MatchUi.CornerOrder });
            stick.SetActive(false);
            controller.PlayerJoystick[seat] = stick;

            var board = UiKit.Image(rt, "Laps" + Seats.Names[seat], null, BoardCentre(seat), BoardSize, SeatStyle.ColorOf(seat), MatchUi.CornerOrder, 26, 5, Palette.Ink);
            UiKit.Text(rt, "Caption", board.Object, new Vector2(0, -30), "LAP", 28, Color.White, MatchUi.CornerOrder + 1, 170);
            var laps = UiKit.Text(rt, "LapsText", board.Object, new Vector2(0, 14), "0/3", 52, Color.White, MatchUi.CornerOrder + 1, 170);
            var personCar = controller.Player[seat]!.Get<RaceCar>()!;
            personCar.LapsText = laps;
            var botCar = seat >= 1 ? controller.AIPlayer[seat - 1] : null;
            board.Object.Add(new LapBoard { Person = controller.Player[seat], Bot = botCar, Laps = laps, Caption = board.Object.FindChild("Caption")!.Get<TextLabel>(), Controller = controller });
        }
    }

    // ---- the tournament's finish clock ----------------------------------------------------------

    /// <summary>A band across the top of the screen with the pause button in its middle: "FINISH IN" on one
    /// side, the seconds on the other. It sits above the road on every track, so nothing it covers matters.</summary>
    public static readonly Vector2 FinishClockSize = new(640, 92);

    private static void BuildFinishClock(GameRuntime rt, RaceGameController controller)
    {
        var band = UiKit.Image(rt, "FinishClock", null, MatchUi.PauseButtonCentre, FinishClockSize, MatchUi.PanelColor.WithAlpha(0.92f),
            MatchUi.CornerOrder - 1, FinishClockSize.Y / 2, 5, Palette.Ink);
        band.Object.Add(new AnimationPlayer { PlayOnEnable = MatchUi.PopIn.Name }).Add(MatchUi.PopIn);
        UiKit.Text(rt, "Caption", band.Object, new Vector2(-180, 2), "FINISH IN", 38, Palette.Paper, MatchUi.CornerOrder, 220, outline: 4);
        controller.FinishClockText = UiKit.Text(rt, "Seconds", band.Object, new Vector2(180, 0), "30", 64, Palette.Gold, MatchUi.CornerOrder, 200, outline: 5);
        controller.FinishClock = band.Object;
        controller.ClockTick = MatchSounds.Click;
        band.Object.SetActive(false);
    }

    // ---- explosion -----------------------------------------------------------------------------

    public static readonly Template Explosion = Explosions.Create("Explosion", new Explosions.Blast { Sound = RaceSounds.Explosion, SortingOrder = FlashOrder });

}

/// <summary>A seat's lap board: the person's car writes its own label; for a bot seat it shows the bot's
/// laps under "BOT"; an empty seat shows no board. A car home in a tournament race shows its place.</summary>
public sealed class LapBoard : Behaviour
{
    private static readonly string[] Places = { "1ST", "2ND", "3RD", "4TH" };

    public SceneObject? Person;
    public SceneObject? Bot;
    public TextLabel? Laps;
    public TextLabel? Caption;
    public RaceGameController? Controller;
    private bool _seen;
    private AIcarScript? _botCar;
    private int _shownLaps = -1;
    private UiImage? _panel;

    protected override void OnStart()
    {
        _botCar = Bot?.Get<AIcarScript>();
        _panel = Object.Get<UiImage>();
    }

    public void SetBot(SceneObject? bot)
    {
        Bot = bot;
        _botCar = bot?.Get<AIcarScript>();
    }

    protected override void OnAfterFrame()
    {
        bool person = Person is { IsAlive: true } && Person.ActiveInHierarchy;
        bool bot = Bot is { IsAlive: true } && Bot.ActiveInHierarchy;
        if (person || bot) _seen = true;
        bool show = _seen;
        if (_panel != null) _panel.Visible = show;
        if (Laps != null) Laps.Visible = show;
        if (Caption != null) Caption.Visible = show;
        if (!show) return;
        if (bot && Laps != null && Caption != null && _botCar != null)
        {
            Caption.Text = "BOT";
            // A new string only when the count changes: this runs every frame.
            if (_botCar.LapsDone != _shownLaps)
            {
                _shownLaps = _botCar.LapsDone;
                Laps.Text = _shownLaps + "/" + RaceCarBase.LapCount;
            }
        }
        else if (!person && !bot && Caption != null) Caption.Text = "OUT";
        if (Caption != null && Controller != null && Controller.FinishOrder.Count > 0)
        {
            var car = bot ? Bot : person ? Person : null;
            int place = car == null ? -1 : IndexOf(Controller.FinishOrder, car.Name);
            if (place >= 0 && place < Places.Length) Caption.Text = Places[place];
        }
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }
}
