using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Tags = FourCorners.Game.Shell.Tags;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// Builds the deathmatch arenas ("TankDeathmatch1", "TankDeathmatch2") and the capture-the-flag arenas ("TankFlag1"
/// to "TankFlag3") from their level files, on the pieces of the last-tank-standing arenas: the same ground, walls,
/// crates, turrets and tanks, and each battle's own furniture (spawn pads and lamps, the clock and the kill
/// boards; doors, bases and flags, and six tanks in two teams).
/// </summary>
public static class TankBattleScene
{
    // ---- what each battle's tanks fire ----------------------------------------------------------

    public static readonly TankMode DeathmatchMode = new() { Deathmatch = true };
    public static readonly TankMode RedTeam = new()
    {
        CaptureFlag = true, TeamTag = Tags.PlayerRed, EnemyTag = Tags.PlayerBlue, IsRed = true, FlagTag = Tags.BlueFlag, BaseTag = Tags.RedBase,
    };
    public static readonly TankMode BlueTeam = new()
    {
        CaptureFlag = true, TeamTag = Tags.PlayerBlue, EnemyTag = Tags.PlayerRed, IsRed = false, FlagTag = Tags.RedFlag, BaseTag = Tags.BlueBase,
    };

    private static readonly TankKit.Arsenal DeathmatchArsenal = new(TankKit.Shell(DeathmatchMode), TankKit.Laser(DeathmatchMode, TankArt.LaserCyan));
    private static readonly TankKit.Arsenal RedArsenal = new(TankKit.Shell(RedTeam), TankKit.Laser(RedTeam, TankArt.LaserCyan));
    private static readonly TankKit.Arsenal BlueArsenal = new(TankKit.Shell(BlueTeam), TankKit.Laser(BlueTeam, TankArt.LaserCyan));
    /// <summary>A turret's lasers in a deathmatch knock a tank out like a shell and credit nobody.</summary>
    private static readonly Template DeathmatchTurretLaser = TankKit.Laser(DeathmatchMode, TankArt.TurretRed);

    /// <summary>The six tanks of capture the flag in door order: name, colour and letter.</summary>
    public static readonly (string Name, Color Color, string Letter)[] FlagTanks =
    {
        ("PlayerRed", Palette.Red, "R"), ("PlayerOrange", TankBattleArt.Orange, "O"), ("PlayerYellow", Palette.Yellow, "Y"),
        ("PlayerBlue", Palette.Blue, "B"), ("PlayerViolet", TankBattleArt.Violet, "V"), ("PlayerGreen", Palette.Green, "G"),
    };

    /// <summary>The door of each seat's tank (Red, Blue, Green, Yellow), and of each bot tank (Orange, Yellow, Blue, Violet, Green).</summary>
    public static readonly int[] SeatDoor = { 0, 3, 5, 2 };
    public static readonly int[] BotDoor = { 1, 2, 3, 4, 5 };

    /// <summary>The scene builder for a battle arena, by scene name.</summary>
    public static Action<GameRuntime> For(string scene) => rt => Build(rt, scene);

    public static void Build(GameRuntime rt, string scene) => Build(rt, scene, ArenaLoader.PathOf(scene));

    /// <summary>The battle of a scene (capture the flag for "TankFlag1" to "TankFlag3", else the deathmatch) on the arena of a file.</summary>
    public static void Build(GameRuntime rt, string scene, string path)
    {
        rt.Physics.Gravity = Vector2.Zero;
        var wanted = Array.IndexOf(Scenes.TankFlag, scene) >= 0 ? ArenaMode.Flag : ArenaMode.Deathmatch;
        ArenaData arena;
        try
        {
            arena = ArenaLoader.Load(path);
            if (arena.Mode != wanted)
                throw new LevelFormatException(arena.File, 0, 0, $"is an arena for {ModeName(arena.Mode)}, not for {ModeName(wanted)}");
        }
        catch (LevelFormatException e)
        {
            rt.Log(e.Message);
            MatchUi.LevelProblem(rt, "This arena could not be loaded", e.Message, ArenaTheme.Meadow.Outside);
            return;
        }
        if (wanted == ArenaMode.Flag) BuildFlag(rt, arena);
        else BuildDeathmatch(rt, arena);
    }

    private static string ModeName(ArenaMode m) => m switch
    {
        ArenaMode.Flag => "capture the flag", ArenaMode.Deathmatch => "a deathmatch", _ => "last tank standing",
    };

    private static (SceneObject Camera, T Controller) Stage<T>(GameRuntime rt, ArenaData arena, float half, T controller) where T : MatchController
    {
        var cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Add(new Camera { OrthographicSize = half, Background = arena.Theme.Outside });
        cameraObj.Add(new CameraShake());
        cameraObj.Add(new AudioSource { Volume = 0.9f });
        var ads = cameraObj.Add(new ShowAds());
        cameraObj.Add(controller);
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());
        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = TankSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.35f });
        controller.BGMusic = music;
        return (cameraObj, controller);
    }

    // ---- deathmatch ----------------------------------------------------------------------------

    /// <summary>Where a seat's kill board sits: under a top seat's key chip, over a bottom one's.</summary>
    public static Vector2 KillBoardCentre(int seat)
    {
        var button = SeatStyle.Corner(seat, MatchUi.CornerSize);
        float fromButton = MatchUi.CornerSize.Y / 2 + KeyHintLayout.Gap + KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth + 12 + CountBoard.Size.Y / 2;
        return button + new Vector2(0, SeatStyle.IsBottom(seat) ? -fromButton : fromButton);
    }

    /// <summary>Right of the pause button, mirroring the clock: what wins.</summary>
    public static Vector2 RulePlateCentre => new(2 * MatchUi.PauseButtonCentre.X - ScoreMatchUi.ClockCentre.X, ScoreMatchUi.ClockCentre.Y);

    /// <summary>The deathmatch's furniture besides the corners: the clock and the rule plate (walls may pass under them),
    /// and the kill boards (nothing of the arena may).</summary>
    public static List<(Vector2 Min, Vector2 Max, bool Corner)> DeathmatchFurniture()
    {
        var list = TankScene.Furniture();
        void Add(Vector2 centre, Vector2 size, bool corner) => list.Add((centre - size / 2, centre + size / 2, corner));
        Add(ScoreMatchUi.ClockCentre, ScoreMatchUi.ClockSize, false);
        Add(RulePlateCentre, ScoreMatchUi.ClockSize, false);
        for (int seat = 0; seat < Seats.Count; seat++) Add(KillBoardCentre(seat), CountBoard.Size, true);
        return list;
    }

    public static void BuildDeathmatch(GameRuntime rt, ArenaData arena)
    {
        float half = TankScene.FitView(arena, DeathmatchFurniture());
        var (_, controller) = Stage(rt, arena, half, new TankDeathmatchController { TimerSound = TankSounds.Warning });

        TankScene.BuildGround(rt, arena, half);
        TankScene.BuildWalls(rt, arena);
        TankScene.BuildTurrets(rt, arena, DeathmatchTurretLaser);
        BuildBoxes(rt, arena);

        var pads = rt.CreateObject("SpawnPads");
        var lampBySeat = new SceneObject[Seats.Count];
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var at = arena.Starts[seat];
            var color = SeatStyle.ColorOf(seat);
            var spawn = rt.CreateObject("Spawn" + SeatStyle.Name(seat), new Vector3(at, 0), pads);
            spawn.Angle = arena.Headings[seat];
            controller.SpawnTransform[seat] = spawn;
            var pad = rt.CreateObject("Pad", spawn);
            pad.Angle = 0;
            pad.Add(new SpriteDrawer { Sprite = TankBattleArt.Pad(color), SortingOrder = TankKit.DecalOrder });
            pad.Add(new SeatInPlay { Seat = seat });
            var lamp = rt.CreateObject("Lamp" + SeatStyle.Name(seat), new Vector3(at, 0));
            lamp.Add(new SpriteDrawer { Sprite = TankBattleArt.Beam, Color = color.Lighter(0.3f), SortingOrder = TankKit.ShieldOrder + 1 });
            lamp.Add(new AnimationPlayer { PlayOnEnable = LampFlash.Name }).Add(LampFlash);
            lamp.SetActive(false);
            lampBySeat[seat] = lamp;
            int s = seat;
            var wait = UiKit.Text(rt, "Wait" + SeatStyle.Name(seat), null, Vector2.Zero, "", 46, color, MatchUi.CornerOrder - 7, 80, outline: 5);
            wait.Object.Add(new WorldAnchor { Target = spawn, Offset = Vector2.Zero });
            wait.Object.Add(new RespawnCountdown { Left = () => controller.RespawnLeft(s), Label = wait });
        }
        // The arena hangs its lamps Yellow, Blue, Green, Red.
        controller.LightAnimation = new SceneObject?[] { lampBySeat[3], lampBySeat[1], lampBySeat[2], lampBySeat[0] };

        var tracks = rt.CreateObject("TrackMarks");
        for (int seat = 0; seat < Seats.Count; seat++)
            controller.Player[seat] = TankKit.Build(rt, Seats.PlayerNames[seat], SeatStyle.ColorOf(seat), SeatStyle.Letter(seat),
                arena.Starts[seat], arena.Headings[seat], bot: false, DeathmatchMode, DeathmatchArsenal, tracks);
        for (int seat = 1; seat < Seats.Count; seat++)
            controller.AIPlayer[seat - 1] = TankKit.Build(rt, Seats.PlayerNames[seat], SeatStyle.ColorOf(seat), SeatStyle.Letter(seat),
                arena.Starts[seat], arena.Headings[seat], bot: true, DeathmatchMode, DeathmatchArsenal, tracks);

        MatchUi.Build(rt, controller, new MatchUi.Texts("Most hits when the time ran out", "DRAW!", "Two minutes and not one hit"));
        ScoreMatchUi.Clock(rt, controller, ScoreMatchUi.ClockCentre, CountdownMatchController.FormatClock(TankDeathmatchController.Length));
        RulePlate(rt);

        var (_, bot) = TankGameController.TankPlan(rt.Store.GetInt(Keys.PlayerNumers), rt.Store.GetInt(Keys.NeedBot));
        var bots = new SceneObject?[Seats.Count];
        for (int seat = 1; seat < Seats.Count; seat++) bots[seat] = controller.AIPlayer[seat - 1];
        TankScene.BuildCorners(rt, controller.Player, bots, bot);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            bool isBot = bot[seat];
            controller.ColorText[seat] = CountBoard.Build(rt, seat, KillBoardCentre(seat), new[] { controller.Player[seat], bots[seat] }, () => isBot);
        }
        Standings.Build(rt, controller);
    }

    /// <summary>The lamp over a spawn pad as its tank comes back: a flash that opens out and fades.</summary>
    private static readonly AnimationClip LampFlash = new("LampFlash", TankDeathmatchController.LampTime, static (o, t) =>
    {
        float u = Math.Clamp(t / TankDeathmatchController.LampTime, 0, 1);
        float s = 0.6f + 0.8f * MathF.Sqrt(u);
        o.LocalScale = new Vector3(s, s, 1);
        o.Angle = 90 * u;
        if (o.Get<SpriteDrawer>() is { } d) d.Color = d.Color.WithAlpha(1 - u * u);
    });

    /// <summary>The plate right of the pause button: a crown and what wins.</summary>
    private static void RulePlate(GameRuntime rt)
    {
        var plate = UiKit.Image(rt, "Rule", null, RulePlateCentre, ScoreMatchUi.ClockSize, MatchUi.PanelColor.WithAlpha(0.92f), MatchUi.CornerOrder, 50, 5, Palette.Ink);
        UiKit.Picture(rt, "Crown", plate.Object, new Vector2(-98, 0), new Vector2(64, 64), Crown, Palette.Gold, MatchUi.CornerOrder + 1);
        UiKit.Text(rt, "Line", plate.Object, new Vector2(32, -16), "MOST HITS", 34, Palette.Paper, MatchUi.CornerOrder + 1, 200);
        UiKit.Text(rt, "Line2", plate.Object, new Vector2(32, 22), "WINS", 34, Palette.Gold, MatchUi.CornerOrder + 1, 200);
    }

    private static readonly Sprite Crown = new("tank-crown", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, new Vector2(1, 1), Color.White)
        {
            Points = new[]
            {
                new Vector2(-0.42f, -0.3f), new Vector2(-0.46f, 0.24f), new Vector2(-0.2f, 0.02f), new Vector2(0, 0.4f),
                new Vector2(0.2f, 0.02f), new Vector2(0.46f, 0.24f), new Vector2(0.42f, -0.3f),
            },
        },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, -0.36f), new Vector2(0.86f, 0.14f), Color.White) { Corner = 0.4f });

    // ---- boxes ---------------------------------------------------------------------------------

    /// <summary>The boxes that stand in the arena: each comes down at the start and again a while after it was taken.</summary>
    public static void BuildBoxes(GameRuntime rt, ArenaData arena)
    {
        if (arena.Boxes.Count == 0) return;
        var root = rt.CreateObject("BoxStands");
        foreach (var cell in arena.Boxes)
            rt.CreateObject("BoxStand", new Vector3(arena.CellCenter(cell), 0), root).Add(new BoxStand { Box = BonusPlane.Box });
    }

    // ---- capture the flag ----------------------------------------------------------------------

    /// <summary>A team's word on a seat's corner, on the button's edge towards the screen's edge.</summary>
    public static Vector2 TeamTagCentre(int seat)
    {
        var button = SeatStyle.Corner(seat, MatchUi.CornerSize);
        // On the screen's edge, clear of the rack of shells along the top of a top seat's button.
        return new Vector2(button.X, SeatStyle.IsBottom(seat) ? GameRuntime.CanvasHeight - 4 - TeamTagSize.Y / 2 : 4 + TeamTagSize.Y / 2);
    }

    public static readonly Vector2 TeamTagSize = new(190, 36);

    public static void BuildFlag(GameRuntime rt, ArenaData arena)
    {
        float half = TankScene.FitView(arena);
        var (_, controller) = Stage(rt, arena, half, new FlagGameController { FlagHomeSound = TankSounds.FlagHome });

        TankScene.BuildGround(rt, arena, half);
        BuildBases(rt, arena, controller);
        TankScene.BuildWalls(rt, arena);
        BuildBoxes(rt, arena);
        BuildDoors(rt, arena, controller);
        controller.Ways = FlagWays.Build(arena, FlagReach);

        var tracks = rt.CreateObject("TrackMarks");
        SceneObject FlagTank(int door, bool bot)
        {
            var (name, color, letter) = FlagTanks[door];
            bool red = door < 3;
            var tank = TankKit.Build(rt, name, color, letter, arena.Starts[door], arena.Headings[door], bot, red ? RedTeam : BlueTeam,
                red ? RedArsenal : BlueArsenal, tracks);
            DressForFlag(rt, tank, red);
            return tank;
        }
        // Created in door order, person before bot, so that the tanks in play line up Red, Orange, Yellow, Blue,
        // Violet, Green whoever drives them.
        var persons = new SceneObject?[Seats.Count];
        var botsByDoor = new SceneObject?[FlagGameController.Doors];
        for (int door = 0; door < FlagGameController.Doors; door++)
        {
            int seat = Array.IndexOf(SeatDoor, door);
            if (seat >= 0) persons[seat] = FlagTank(door, bot: false);
            // Red is always a person's tank.
            if (door > 0) botsByDoor[door] = FlagTank(door, bot: true);
        }
        for (int seat = 0; seat < Seats.Count; seat++) controller.Player[seat] = persons[seat];
        for (int i = 0; i < BotDoor.Length; i++) controller.AIPlayer[i] = botsByDoor[BotDoor[i]];

        int people = rt.Store.GetInt(Keys.PlayerNumers), needBot = rt.Store.GetInt(Keys.NeedBot);
        MatchUi.Build(rt, controller, new MatchUi.Texts("", "DRAW!", "Nobody brought a flag home"), seatBanners: false);
        BuildTeamBanners(rt, controller, people, needBot);

        var (_, bot, _) = FlagGameController.TankPlan(people, needBot);
        var seatBots = new SceneObject?[Seats.Count];
        var botSeat = new bool[Seats.Count];
        for (int seat = 1; seat < Seats.Count; seat++)
        {
            int i = Array.IndexOf(BotDoor, SeatDoor[seat]);
            seatBots[seat] = controller.AIPlayer[i];
            botSeat[seat] = bot[i];
        }
        TankScene.BuildCorners(rt, controller.Player, seatBots, botSeat);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var button = rt.FindIncludingInactive("Button" + SeatStyle.Name(seat));
            if (button == null) continue;
            bool red = seat is 0 or 3;
            var tag = UiKit.Image(rt, "Team", button, TeamTagCentre(seat) - SeatStyle.Corner(seat, MatchUi.CornerSize), TeamTagSize,
                red ? Palette.Red : Palette.Blue, MatchUi.CornerOrder + 4, 18, 4, Palette.Ink);
            UiKit.Text(rt, "Label", tag.Object, new Vector2(0, 1), red ? "RED TEAM" : "BLUE TEAM", 24, Color.White, MatchUi.CornerOrder + 5, 176, outline: 3);
        }
    }

    /// <summary>What a tank wears in capture the flag: a ring in its team's colour under it, and the enemy flag over it
    /// while it carries one.</summary>
    private static void DressForFlag(GameRuntime rt, SceneObject tank, bool red)
    {
        var ring = rt.CreateObject("TeamRing", tank);
        ring.Add(new SpriteDrawer { Sprite = TankBattleArt.TeamRing, Color = (red ? Palette.Red : Palette.Blue).WithAlpha(0.85f), SortingOrder = TankKit.TankOrder - 1 });
        var flag = rt.CreateObject("Flag", tank);
        var art = rt.CreateObject("Art", new Vector3(0.18f, 0.36f, 0), flag);
        art.LocalScale = new Vector3(0.75f, 0.75f, 1);
        art.Add(new SpriteDrawer { Sprite = TankBattleArt.Flag(red ? Palette.Blue : Palette.Red), SortingOrder = TankKit.ShieldOrder + 1 });
        art.Add(new AnimationPlayer { PlayOnEnable = FlagWave.Name }).Add(FlagWave);
        flag.Add(new KeepUpright());
        flag.SetActive(false);
        var script = tank.Get<TankBase>()!;
        script.Flag = flag;
        script.powerUp = TankSounds.FlagTaken;
    }

    /// <summary>A flag's cloth flutters.</summary>
    private static readonly AnimationClip FlagWave = new("FlagWave", 0.9f, static (o, t) =>
    {
        float w = MathF.Sin(t / 0.9f * MathF.Tau);
        float s = o.LocalScale.Y;
        o.LocalScale = new Vector3(s * (1 + 0.05f * w), s, 1);
    }, loop: true);

    /// <summary>Each base's floor and region, the stand in it and the flag on the stand.</summary>
    private static void BuildBases(GameRuntime rt, ArenaData arena, FlagGameController controller)
    {
        for (int team = 0; team < 2; team++)
        {
            bool red = team == 0;
            var color = red ? Palette.Red : Palette.Blue;
            var rect = arena.Bases[team];
            var region = rt.CreateObject(red ? "RedBase" : "BlueBase", new Vector3(arena.RectCenter(rect), 0));
            region.Tag = red ? Tags.RedBase : Tags.BlueBase;
            region.Add(new BoxCollider2D { IsTrigger = true, Size = arena.RectSize(rect) });
            region.Add(new SpriteDrawer { Sprite = TankBattleArt.BaseFloor(color, rect.Width, rect.Height, arena.Cell), SortingOrder = TankKit.DecalOrder });

            var spot = arena.FlagSpots[team];
            rt.CreateObject("Stand", new Vector3(spot - arena.RectCenter(rect), 0), region).Add(new SpriteDrawer { Sprite = TankBattleArt.Stand, SortingOrder = TankKit.TurretOrder });
            var flag = rt.CreateObject(red ? "RedFlag" : "BlueFlag", new Vector3(spot, 0));
            flag.Tag = red ? Tags.RedFlag : Tags.BlueFlag;
            flag.Add(new CircleCollider2D { IsTrigger = true, Radius = FlagReach });
            var art = rt.CreateObject("Art", new Vector3(0.26f, 0.48f, 0), flag);
            art.Add(new SpriteDrawer { Sprite = TankBattleArt.Flag(color), SortingOrder = TankKit.TankOrder + 3 });
            art.Add(new AnimationPlayer { PlayOnEnable = FlagWave.Name }).Add(FlagWave);
            flag.Add(new AnimationPlayer { PlayOnEnable = FlagBack.Name }).Add(FlagBack);
            controller.Flag[team] = flag;
        }
    }

    /// <summary>How near a tank must come to a flag to take it.</summary>
    public const float FlagReach = 0.8f;

    /// <summary>A flag coming home pops up on its stand.</summary>
    private static readonly AnimationClip FlagBack = new("FlagBack", 0.35f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.35f, 0, 1);
        float s = u < 0.7f ? 0.3f + 0.85f * (u / 0.7f) : 1.15f - 0.15f * ((u - 0.7f) / 0.3f);
        o.LocalScale = new Vector3(s, s, 1);
    });

    /// <summary>The six doors: a frame in the wall (solid), a shutter in the colour of the tank it lets out, the
    /// lamp over it, the spot in front where the tank comes out, and the count of seconds until it does.</summary>
    private static void BuildDoors(GameRuntime rt, ArenaData arena, FlagGameController controller)
    {
        var root = rt.CreateObject("Doors");
        foreach (var d in arena.Doors)
        {
            var (name, color, letter) = FlagTanks[d.Index];
            int cells = Math.Max(d.Cells.Width, d.Cells.Height);
            var door = rt.CreateObject("Door" + (d.Index + 1), new Vector3(d.Centre, 0), root);
            // Local x runs along the wall, local +y into the arena.
            door.Angle = d.Heading - 90;
            door.Add(new BoxCollider2D { Size = new Vector2(cells * arena.Cell, arena.Cell), Friction = 0 });
            door.Add(new SpriteDrawer { Sprite = TankBattleArt.DoorFrameOf(cells, arena.Cell), SortingOrder = TankKit.WallOrder });
            var shutter = rt.CreateObject("Shutter", new Vector3(0, -arena.Cell * 0.1f, 0), door);
            shutter.Add(new SpriteDrawer { Sprite = TankBattleArt.Shutter(color, cells, arena.Cell), SortingOrder = TankKit.PropOrder });
            var bulb = rt.CreateObject("Bulb", new Vector3(0, -arena.Cell * 0.36f, 0), door);
            bulb.LocalScale = new Vector3(0.7f, 0.7f, 1);
            bulb.Add(new SpriteDrawer { Sprite = TankBattleArt.DoorLamp, Color = Color.FromHex("#5A5560"), SortingOrder = TankKit.CrateOrder });
            var lamp = rt.CreateObject("Lamp", new Vector3(0, -arena.Cell * 0.36f, 0), door);
            lamp.LocalScale = new Vector3(0.5f, 0.5f, 1);
            lamp.Add(new SpriteDrawer { Sprite = TankArt.Glow, Color = color.WithAlpha(0.9f), SortingOrder = TankKit.TurretOrder });
            var bulbLit = rt.CreateObject("Lit", lamp);
            bulbLit.LocalScale = new Vector3(1.4f, 1.4f, 1);
            bulbLit.Add(new SpriteDrawer { Sprite = TankBattleArt.DoorLamp, Color = color.Lighter(0.35f), SortingOrder = TankKit.TurretOrder });
            lamp.Add(new AnimationPlayer { PlayOnEnable = LampBlink.Name }).Add(LampBlink);
            lamp.SetActive(false);
            var player = door.Add(new AnimationPlayer());
            player.Add(DoorOpen(cells));
            controller.Anim[d.Index] = player;
            controller.LightAnimation[d.Index] = lamp;

            var spawn = rt.CreateObject("Spawn" + name, new Vector3(d.Spawn, 0), root);
            spawn.Angle = d.Heading;
            controller.SpawnTransform[d.Index] = spawn;
            int index = d.Index;
            var wait = UiKit.Text(rt, "Wait" + name, null, Vector2.Zero, "", 46, color, MatchUi.CornerOrder - 7, 80, outline: 5);
            wait.Object.Add(new WorldAnchor { Target = spawn, Offset = Vector2.Zero });
            wait.Object.Add(new RespawnCountdown { Left = () => WaitOf(controller, index), Label = wait });
        }
    }

    /// <summary>Seconds until the tank of a door is back, from whichever position of the live tanks it holds.</summary>
    private static float WaitOf(FlagGameController c, int door)
    {
        var players = c.ActivePlayers;
        for (int i = 0; i < players.Length; i++)
            if (FlagGameController.DoorOf(players[i].Name) == door) return c.RespawnLeft(i);
        return 0;
    }

    /// <summary>A waiting tank's lamp blinks.</summary>
    private static readonly AnimationClip LampBlink = new("LampBlink", 0.6f, static (o, t) =>
    {
        float a = t < 0.3f ? 1f : 0.35f;
        if (o.Get<SpriteDrawer>() is { } d && d.Color.A != 0.9f * a) d.Color = d.Color.WithAlpha(0.9f * a);
    }, loop: true);

    /// <summary>The door lets its tank out: the shutter rolls up into the frame, stays up a moment and comes down.</summary>
    private static AnimationClip DoorOpen(int cells) => DoorClips[Math.Clamp(cells, 2, 3) - 2];

    private static readonly AnimationClip[] DoorClips = { MakeDoorClip(), MakeDoorClip() };

    private static AnimationClip MakeDoorClip() => new(FlagGameController.DoorAnimation, 1.6f, static (o, t) =>
    {
        if (o.FindChild("Shutter") is not { } shutter) return;
        float open = t < 0.35f ? t / 0.35f : t < 1.1f ? 1 : t < 1.6f ? 1 - (t - 1.1f) / 0.5f : 0;
        float s = 1 - 0.9f * Math.Clamp(open, 0, 1);
        shutter.LocalScale = new Vector3(1, s, 1);
    });

    /// <summary>A team banner for each team, with a badge for each of its seats in play; the second pictures are the team's too.</summary>
    private static void BuildTeamBanners(GameRuntime rt, FlagGameController controller, int people, int needBot)
    {
        var (person, bot, _) = FlagGameController.TankPlan(people, needBot);
        bool yellow = person[3] || bot[1], green = person[2] || bot[4];
        foreach (bool red in new[] { true, false })
        {
            int seat = red ? 0 : 1;
            int partner = red ? 3 : 2;
            int[] badges = (red ? yellow : green) ? new[] { seat, partner } : new[] { seat };
            var banner = MatchUi.TeamBanner(rt, "Win" + SeatStyle.Name(seat), seat, badges, red ? "The red team brought the flag home" : "The blue team brought the flag home");
            banner.Add(new FlagWinLine { Controller = controller, Line = banner.FindChild("Banner/Line")?.Get<TextLabel>(), Red = red });
            controller.WinObject[seat] = banner;
            var extra = rt.CreateObject("Win" + SeatStyle.Name(partner));
            extra.SetActive(false);
            controller.WinObject[partner] = extra;
        }
    }
}

/// <summary>Keeps a tank's carried flag standing up on screen, over the tank, however the tank turns.</summary>
public sealed class KeepUpright : Behaviour
{
    protected override void OnAfterFrame()
    {
        if (Object.Parent == null) return;
        Object.Rotation = Quaternion.Identity;
    }
}

/// <summary>Names the tank that brought the flag home on its team's banner.</summary>
public sealed class FlagWinLine : Behaviour
{
    public FlagGameController? Controller;
    public TextLabel? Line;
    public bool Red;

    protected override void OnEnabled()
    {
        if (Controller?.ScoredBy is not { } name || Line == null) return;
        int door = FlagGameController.DoorOf(name);
        if (door < 0) return;
        Line.Text = $"{ArenaLoader.DoorTanks[door]} brought the {(Red ? "blue" : "red")} flag home";
    }
}

/// <summary>Counts down, where a knocked-out tank will come back, the seconds until it does.</summary>
public sealed class RespawnCountdown : Behaviour
{
    public Func<float> Left = static () => 0;
    public TextLabel? Label;
    private int _shown = -1;

    protected override void OnAfterFrame()
    {
        if (Label == null) return;
        float left = Left();
        int n = left > 0 ? (int)MathF.Ceiling(left) : 0;
        if (n == _shown) return;
        _shown = n;
        Label.Visible = n > 0;
        if (n > 0) Label.Text = NumberText.Of(n);
    }
}

/// <summary>
/// A place in the arena where a bonus box stands: one comes down at the start, and once it has been taken
/// another comes down <see cref="RefillTime"/> seconds later.
/// </summary>
public sealed class BoxStand : Behaviour
{
    public const float RefillTime = 12f;
    public Template? Box;
    private SceneObject? _box;
    private float _empty;

    protected override void OnStart() => Drop();

    protected override void OnFrame()
    {
        if (_box is { IsAlive: true }) return;
        _empty += Time.DeltaTime;
        if (_empty >= RefillTime) Drop();
    }

    private void Drop()
    {
        _empty = 0;
        if (Box != null) _box = Instantiate(Box, Object.Position, Quaternion.Identity);
    }
}
