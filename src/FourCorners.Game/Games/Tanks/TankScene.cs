using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Tags = FourCorners.Game.Shell.Tags;

namespace FourCorners.Game.Games.Tanks;

/// <summary>Builds a last-tank-standing arena ("TankMap1" to "TankMap8") from its level file. The ground, walls,
/// turrets, view and corners are built by pieces that other tank battles can build their arenas from.</summary>
public static class TankScene
{
    private const float ViewClearance = 8;
    /// <summary>How far beyond the view's edge the plane starts, and where it is gone again.</summary>
    private const float PlaneLead = 1.7f, FinishBeyond = 3.6f;

    private static readonly Template Plane = BonusPlane.Plane();

    /// <summary>The scene builder for an arena, by scene name.</summary>
    public static Action<GameRuntime> For(string scene) => rt => Build(rt, scene);

    public static void Build(GameRuntime rt, string scene)
    {
        rt.Physics.Gravity = Vector2.Zero; // seen from above
        ArenaData arena;
        try { arena = ArenaLoader.Load(ArenaLoader.PathOf(scene)); }
        catch (LevelFormatException e)
        {
            rt.Log(e.Message);
            MatchUi.LevelProblem(rt, "This arena could not be loaded", e.Message, ArenaTheme.Meadow.Outside);
            return;
        }
        Build(rt, arena);
    }

    public static void Build(GameRuntime rt, ArenaData arena)
    {
        rt.Physics.Gravity = Vector2.Zero;
        var theme = arena.Theme;
        var cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        float half = FitView(arena);
        cameraObj.Add(new Camera { OrthographicSize = half, Background = theme.Outside });
        cameraObj.Add(new CameraShake());
        cameraObj.Add(new AudioSource { Volume = 0.9f });
        var ads = cameraObj.Add(new ShowAds());
        var controller = cameraObj.Add(new TankGameController());
        controller.Ways = HuntWays.Build(arena);
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());

        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = TankSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.35f });
        controller.BGMusic = music;

        BuildGround(rt, arena, half);
        BuildWalls(rt, arena);
        BuildTurrets(rt, arena);
        BuildPlaneRoute(rt, arena, half, controller);

        var tracks = rt.CreateObject("TrackMarks");
        var mode = TankMode.LastTankStanding;
        for (int seat = 0; seat < Seats.Count; seat++)
            controller.Player[seat] = TankKit.Build(rt, Seats.PlayerNames[seat], SeatStyle.ColorOf(seat), SeatStyle.Letter(seat),
                arena.Starts[seat], arena.Headings[seat], bot: false, mode, TankKit.LastStanding, tracks);
        for (int seat = 1; seat < Seats.Count; seat++)
            controller.AIPlayer[seat - 1] = TankKit.Build(rt, Seats.PlayerNames[seat], SeatStyle.ColorOf(seat), SeatStyle.Letter(seat),
                arena.Starts[seat], arena.Headings[seat], bot: true, mode, TankKit.LastStanding, tracks);

        MatchUi.Build(rt, controller, new MatchUi.Texts("The last tank standing", "DRAW!", "The last tanks went up together"));
        BuildCorners(rt, controller);
    }

    // ---- the view ------------------------------------------------------------------------------

    /// <summary>Canvas rectangles of the seat corners (button and key chip) and of the pause button.</summary>
    public static List<(Vector2 Min, Vector2 Max, bool Corner)> Furniture()
    {
        var list = new List<(Vector2, Vector2, bool)>();
        void Add(Vector2 centre, Vector2 size, bool corner) => list.Add((centre - size / 2, centre + size / 2, corner));
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var button = SeatStyle.Corner(seat, MatchUi.CornerSize);
            Add(button, MatchUi.CornerSize, true);
            // The seat's key chip, under a top button and over a bottom one, as big as the biggest chip.
            Add(KeyHintLayout.Centre(button, MatchUi.CornerSize, KeyHintLayout.MaxLines),
                new Vector2(240, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth), true);
        }
        Add(MatchUi.PauseButtonCentre, MatchUi.PauseButtonSize, false);
        return list;
    }

    /// <summary>
    /// The camera's half height: the whole grid on screen, zoomed out just far enough that nothing of the
    /// arena lies under a seat's corner and no floor under the pause button (a wall may pass beneath it).
    /// A battle with more furniture (a clock, count boards) passes all of it.
    /// </summary>
    public static float FitView(ArenaData a, List<(Vector2 Min, Vector2 Max, bool Corner)>? furniture = null)
    {
        float half = MathF.Max(a.Rows * a.Cell / 2, a.Columns * a.Cell / 2 * GameRuntime.CanvasHeight / GameRuntime.CanvasWidth);
        furniture ??= Furniture();
        for (int i = 0; i < 100 && Covered(a, half, furniture); i++) half *= 1.01f;
        return half;
    }

    /// <summary>How much the furniture made the view zoom out, against the grid's own fit (1: not at all).</summary>
    public static float ZoomOut(ArenaData a, List<(Vector2 Min, Vector2 Max, bool Corner)>? furniture = null) =>
        FitView(a, furniture) / MathF.Max(a.Rows * a.Cell / 2, a.Columns * a.Cell / 2 * GameRuntime.CanvasHeight / GameRuntime.CanvasWidth);

    private static bool Covered(ArenaData a, float half, List<(Vector2 Min, Vector2 Max, bool Corner)> furniture)
    {
        float ppu = GameRuntime.CanvasHeight / (2 * half);
        float h = a.Cell / 2 * ppu + ViewClearance;
        for (int r = 0; r < a.Rows; r++)
            for (int c = 0; c < a.Columns; c++)
            {
                char ch = a.At(c, r);
                if (ch is ' ' or 'P' or 'Q') continue;
                bool open = a.IsOpen(c, r);
                var w = a.CellCenter(c, r);
                float x = GameRuntime.CanvasWidth / 2f + w.X * ppu, y = GameRuntime.CanvasHeight / 2f - w.Y * ppu;
                foreach (var (min, max, corner) in furniture)
                    if ((corner || open) && x - h < max.X && x + h > min.X && y - h < max.Y && y + h > min.Y) return true;
            }
        return false;
    }

    /// <summary>Whether a world point lies under any of the furniture, for a view of that half height.</summary>
    private static bool UnderFurniture(Vector2 world, float radius, float half, List<(Vector2 Min, Vector2 Max, bool Corner)> furniture)
    {
        float ppu = GameRuntime.CanvasHeight / (2 * half);
        float x = GameRuntime.CanvasWidth / 2f + world.X * ppu, y = GameRuntime.CanvasHeight / 2f - world.Y * ppu, h = radius * ppu + ViewClearance;
        foreach (var (min, max, _) in furniture)
            if (x - h < max.X && x + h > min.X && y - h < max.Y && y + h > min.Y) return true;
        return false;
    }

    // ---- ground --------------------------------------------------------------------------------

    private static SceneObject Tile(GameRuntime rt, SceneObject parent, string name, Vector2 centre, Vector2 size, Color color, int order, Sprite? sprite = null) =>
        CommonSprites.Stretched(rt, parent, name, centre, size, sprite ?? CommonSprites.Square, color, order);

    private static bool IsGround(char c) => c is not (' ' or 'P' or 'Q');

    /// <summary>The floor and its pattern, the decorations, and a little scenery beyond the walls.</summary>
    public static void BuildGround(GameRuntime rt, ArenaData a, float half)
    {
        var theme = a.Theme;
        var ground = rt.CreateObject("Ground");
        var level = a.Level;
        // The floor runs under the walls too, so their shadows fall on it.
        foreach (var rect in level.Rectangles((c, r) => IsGround(level.At(c, r))))
            Tile(rt, ground, "Floor", a.RectCenter(rect), a.RectSize(rect) + new Vector2(0.02f, 0.02f), theme.Floor, TankKit.FloorOrder);

        var cr = rt.CosmeticRandom;
        switch (theme.Pattern)
        {
            case FloorPattern.Stripes:
                // Mown stripes two cells wide.
                foreach (var rect in level.Rectangles((c, r) => ArenaLoader.IsInside(level.At(c, r)) && (c / 2) % 2 == 1))
                    Tile(rt, ground, "Stripe", a.RectCenter(rect), a.RectSize(rect), theme.FloorAlt, TankKit.PatternOrder);
                break;
            case FloorPattern.Plates:
                // Seams between square plates four cells wide.
                float t = a.Cell * 0.08f;
                for (int r = 4; r < a.Rows; r += 4)
                    foreach (var run in level.Runs((c, rr) => rr == r && ArenaLoader.IsInside(level.At(c, rr)) && ArenaLoader.IsInside(level.At(c, rr - 1))))
                        Tile(rt, ground, "Seam", a.RectCenter(run) + new Vector2(0, a.Cell / 2), new Vector2(run.Width * a.Cell, t), theme.FloorAlt, TankKit.PatternOrder);
                for (int c = 4; c < a.Columns; c += 4)
                    foreach (var rect in level.Rectangles((cc, r) => cc == c && ArenaLoader.IsInside(level.At(cc, r)) && ArenaLoader.IsInside(level.At(cc - 1, r))))
                        Tile(rt, ground, "Seam", a.RectCenter(rect) - new Vector2(a.Cell / 2, 0), new Vector2(t, rect.Height * a.Cell), theme.FloorAlt, TankKit.PatternOrder);
                break;
            case FloorPattern.Dunes:
            case FloorPattern.Plain:
                // Soft patches of the second colour, like wind-blown sand or drifted snow.
                int patches = theme.Pattern == FloorPattern.Dunes ? 16 : 9;
                for (int i = 0; i < patches; i++)
                {
                    int c = cr.Range(0, a.Columns), r = cr.Range(0, a.Rows);
                    if (!ArenaLoader.IsInside(level.At(c, r))) continue;
                    float w = a.Cell * cr.Range(4f, 8f);
                    Tile(rt, ground, "Patch", a.CellCenter(c, r), new Vector2(w, w * cr.Range(0.35f, 0.6f)), theme.FloorAlt.WithAlpha(0.8f), TankKit.PatternOrder, CommonSprites.SoftDot);
                }
                break;
        }

        // Decorations where the file puts them, turned and sized a little differently each.
        float k = a.Cell / 0.5f;
        foreach (var cell in a.Decor)
        {
            var sprite = theme.Decals[cr.Range(0, theme.Decals.Length)];
            var o = rt.CreateObject("Decal", new Vector3(a.CellCenter(cell), 0), ground);
            o.Angle = cr.Range(0f, 360f);
            float s = k * cr.Range(0.85f, 1.2f);
            o.LocalScale = new Vector3(s, s, 1);
            o.Add(new SpriteDrawer { Sprite = sprite, SortingOrder = TankKit.DecalOrder });
        }

        // A few props out beyond the walls, away from the seats' corners, so the arena sits in its country.
        var furniture = Furniture();
        int placed = 0;
        for (int tries = 0; tries < 200 && placed < 10 && theme.Props.Length > 0; tries++)
        {
            int c = cr.Range(0, a.Columns), r = cr.Range(0, a.Rows);
            if (!FarOutside(level, c, r)) continue;
            var at = a.CellCenter(c, r);
            if (UnderFurniture(at, a.Cell, half, furniture)) continue;
            var o = rt.CreateObject("Scenery", new Vector3(at, 0), ground);
            float s = k * cr.Range(0.9f, 1.3f);
            o.LocalScale = new Vector3(s, s, 1);
            o.Angle = cr.Range(-20f, 20f);
            o.Add(new SpriteDrawer { Sprite = theme.Props[cr.Range(0, theme.Props.Length)], SortingOrder = TankKit.PropOrder });
            placed++;
        }
    }

    private static bool FarOutside(LevelGrid g, int c, int r)
    {
        for (int dr = -2; dr <= 2; dr++)
            for (int dc = -2; dc <= 2; dc++)
                if (IsGround(g.At(c + dc, r + dr))) return false;
        return true;
    }

    // ---- walls, crates, props --------------------------------------------------------------------

    /// <summary>The solid walls, the crates a shot breaks, and the solid props.</summary>
    public static void BuildWalls(GameRuntime rt, ArenaData a)
    {
        var theme = a.Theme;
        var walls = rt.CreateObject("Walls");
        foreach (var w in a.Walls)
        {
            var o = rt.CreateObject("Wall", new Vector3(a.RectCenter(w), 0), walls);
            o.Add(new BoxCollider2D { Size = a.RectSize(w), Friction = 0, Bounciness = 0 });
            o.Add(new SpriteDrawer { Sprite = theme.Block(w.Width, w.Height, a.Cell), SortingOrder = TankKit.WallOrder });
        }

        float k = a.Cell / 0.5f;
        var debris = TankKit.Debris(theme);
        var crates = rt.CreateObject("Crates");
        foreach (var cell in a.Crates)
        {
            var o = rt.CreateObject("Crate", new Vector3(a.CellCenter(cell), 0), crates);
            o.Tag = Tags.Hazard;
            o.Add(new BoxCollider2D { Size = new Vector2(a.Cell, a.Cell), Friction = 0 });
            var art = rt.CreateObject("Art", o);
            art.LocalScale = new Vector3(k, k, 1);
            art.Add(new SpriteDrawer { Sprite = theme.Crate, SortingOrder = TankKit.CrateOrder });
            o.Add(new Breakable { Debris = debris });
        }

        var cr = rt.CosmeticRandom;
        var props = rt.CreateObject("Props");
        foreach (var cell in a.Props)
        {
            var o = rt.CreateObject("Prop", new Vector3(a.CellCenter(cell), 0), props);
            o.Add(new CircleCollider2D { Radius = a.Cell * 0.62f, Friction = 0 });
            var art = rt.CreateObject("Art", o);
            art.LocalScale = new Vector3(k, k, 1);
            art.Angle = cr.Range(-25f, 25f);
            art.Add(new SpriteDrawer { Sprite = theme.Props[cr.Range(0, theme.Props.Length)], SortingOrder = TankKit.PropOrder });
        }
    }

    // ---- turrets --------------------------------------------------------------------------------

    private static readonly AnimationClip TurretFireClip = new(TankBase.ShootLaserAnimation, 0.2f, static (o, t) =>
    {
        if (o.FindChild("Flash") is { } f) f.SetActive(t < 0.08f);
    });

    /// <summary>The arena's turrets: a base that is a wall, and a head that turns and fires <paramref name="laser"/>
    /// (last tank standing's when none is given).</summary>
    public static void BuildTurrets(GameRuntime rt, ArenaData a, Template? laser = null)
    {
        int tankMask = 1 << Layers.TankLayer;
        for (int i = 0; i < a.Turrets.Count; i++)
        {
            var t = a.Turrets[i];
            string name = "Turret" + (i + 1);
            // The base is a wall the turret stands on; the head turns above it. Both carry the turret's
            // name, so its own lasers fly out through them.
            var foot = rt.CreateObject(name, new Vector3(t.Position, 0));
            foot.Add(new BoxCollider2D { Size = new Vector2(a.Cell, a.Cell), Friction = 0 });
            foot.Add(new SpriteDrawer { Sprite = TankArt.TurretBase, SortingOrder = TankKit.TurretOrder });

            var head = rt.CreateObject(name, new Vector3(t.Position, 0));
            head.Angle = t.Heading;
            head.Add(new SpriteDrawer { Sprite = TankArt.TurretHead, SortingOrder = TankKit.WreckOrder + 1 });
            var m0 = rt.CreateObject("LaserMuzzle0", new Vector3(0.5f, 0.1f, 0), head);
            var m1 = rt.CreateObject("LaserMuzzle1", new Vector3(0.5f, -0.1f, 0), head);
            var flash = rt.CreateObject("Flash", new Vector3(0.48f, 0, 0), head);
            flash.LocalScale = new Vector3(0.45f, 0.45f, 1);
            flash.Add(new SpriteDrawer { Sprite = TankArt.Glow, Color = TankArt.TurretRed.WithAlpha(0.85f), SortingOrder = TankKit.ShotOrder + 2 });
            flash.SetActive(false);
            var lamp = rt.CreateObject("Lamp", head);
            lamp.LocalScale = new Vector3(0.34f, 0.34f, 1);
            var lampDrawer = lamp.Add(new SpriteDrawer { Sprite = TankArt.Glow, Color = TankArt.TurretRed.WithAlpha(0), SortingOrder = TankKit.WreckOrder + 2 });
            head.Add(new Sense { checkRadius = a.TurretRange, CheckLayers = tankMask });
            head.Add(new AudioSource { Volume = 0.55f });
            head.Add(new AnimationPlayer()).Add(TurretFireClip);
            var turret = head.Add(new TurrelScript
            {
                IsNeedRotation = t.Aims, LaserPrefab = laser ?? TankKit.TurretLaser, LaserTransform = new SceneObject?[] { m0, m1 },
                ShootTime = a.TurretTime, CheckTarget = head, ShotSound = TankSounds.TurretShot,
            });
            head.Add(new TurretLamp { Turret = turret, Lamp = lampDrawer });
        }
    }

    // ---- the bonus plane ------------------------------------------------------------------------

    /// <summary>The bonus plane's drop markers, the regions beyond the view where it is gone, and its two starts.</summary>
    public static void BuildPlaneRoute(GameRuntime rt, ArenaData a, float half, TankGameController controller)
    {
        float halfWidth = half * GameRuntime.CanvasWidth / GameRuntime.CanvasHeight;
        var route = rt.CreateObject("PlaneRoute");
        foreach (var d in a.Drops) BonusPlane.Marker(rt, Tags.SpawnPos, a.CellCenter(d), new Vector2(0.3f, 0.3f), route);

        // The plane comes in from beyond the view and is gone beyond the far side.
        float fx = halfWidth + FinishBeyond, fy = half + FinishBeyond;
        BonusPlane.Marker(rt, Tags.Finish, new Vector2(fx, 0), new Vector2(1, 2 * fy + 2), route);
        BonusPlane.Marker(rt, Tags.Finish, new Vector2(-fx, 0), new Vector2(1, 2 * fy + 2), route);
        BonusPlane.Marker(rt, Tags.Finish, new Vector2(0, fy), new Vector2(2 * fx + 2, 1), route);
        BonusPlane.Marker(rt, Tags.Finish, new Vector2(0, -fy), new Vector2(2 * fx + 2, 1), route);

        for (int i = 0; i < 2; i++)
        {
            var p = a.PlaneStarts[i];
            var at = a.CellCenter(p.Cell);
            at = p.Heading switch
            {
                0 => new Vector2(-halfWidth - PlaneLead, at.Y),
                180 => new Vector2(halfWidth + PlaneLead, at.Y),
                -90 => new Vector2(at.X, half + PlaneLead),
                _ => new Vector2(at.X, -half - PlaneLead),
            };
            var start = rt.CreateObject("PlaneStart" + (i + 1), new Vector3(at, 0), route);
            start.Angle = p.Heading;
            controller.PlaneStartPos[i] = start;
        }
        controller.PlanePrefab = Plane;
    }

    // ---- corners --------------------------------------------------------------------------------

    private static void BuildCorners(GameRuntime rt, TankGameController controller)
    {
        var (_, bot) = TankGameController.TankPlan(rt.Store.GetInt(Keys.PlayerNumers), rt.Store.GetInt(Keys.NeedBot));
        var bots = new SceneObject?[Seats.Count];
        for (int seat = 1; seat < Seats.Count; seat++) bots[seat] = controller.AIPlayer[seat - 1];
        BuildCorners(rt, controller.Player, bots, bot);
    }

    /// <summary>
    /// Each seat's hold button with its rack of shells: it drives the seat's person tank; a seat played by its bot
    /// tank (<paramref name="botSeat"/>) shows "BOT" and the bot's rack. <paramref name="bots"/> holds each seat's
    /// bot tank, in seat order (none for a seat without one).
    /// </summary>
    public static void BuildCorners(GameRuntime rt, SceneObject?[] persons, SceneObject?[] bots, bool[] botSeat)
    {
        var inPlay = new SceneObject?[Seats.Count];
        for (int seat = 0; seat < Seats.Count; seat++)
            inPlay[seat] = botSeat[seat] && bots[seat] != null ? bots[seat] : persons[seat];
        MatchUi.SeatButtons(rt, inPlay,
            seat => new TankHelper { button = persons[seat]!.Get<TankScript>() },
            seat => botSeat[seat], "HOLD");

        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var button = rt.FindIncludingInactive("Button" + SeatStyle.Name(seat));
            if (button == null) continue;
            var icons = AmmoRack(rt, button);
            persons[seat]!.Get<TankBase>()!.Bullet = icons;
            if (bots[seat]?.Get<TankBase>() is { } b) b.Bullet = icons;
            button.Add(new AmmoRack { Tank = inPlay[seat], Rack = button.FindChild("Rack") });
        }
    }

    /// <summary>Five shells across the top of a seat's corner button: what its tank has left to fire.</summary>
    public static SceneObject?[] AmmoRack(GameRuntime rt, SceneObject button)
    {
        const int order = MatchUi.CornerOrder + 3;
        var rack = rt.CreateObject("Rack", new Vector3(0, -88, 0), button);
        rack.Add(new UiImage { Size = new Vector2(148, 47), Sprite = TankArt.AmmoRack, Color = Color.White, SortOrder = order, Shadow = false });
        var icons = new SceneObject?[TankBase.MaxShells];
        for (int i = 0; i < icons.Length; i++)
        {
            var at = new Vector2(-52 + 26 * i, 0);
            var icon = UiKit.Picture(rt, "Shell" + (i + 1), rack, at, new Vector2(18, 36), TankArt.Ammo, Color.White, order + 2).Object;
            icon.Add(new AnimationPlayer { PlayOnEnable = ShellIn.Name }).Add(ShellIn);
            icons[i] = icon;
        }
        return icons;
    }

    /// <summary>A shell popping back into the rack.</summary>
    private static readonly AnimationClip ShellIn = new("ShellIn", 0.25f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.25f, 0, 1);
        float s = u < 0.6f ? 0.4f + 0.85f * (u / 0.6f) : 1.25f - 0.25f * ((u - 0.6f) / 0.4f);
        o.LocalScale = new Vector3(s, s, 1);
    });
}

/// <summary>Takes a seat's ammunition rack off its corner button once the seat's tank is gone.</summary>
public sealed class AmmoRack : Behaviour
{
    public SceneObject? Tank;
    public SceneObject? Rack;

    protected override void OnAfterFrame()
    {
        if (Rack is { ActiveSelf: true } rack && Tank is { IsAlive: false }) rack.SetActive(false);
    }
}

/// <summary>A turret's lamp glows up as its next volley nears.</summary>
public sealed class TurretLamp : Behaviour
{
    public TurrelScript? Turret;
    public SpriteDrawer? Lamp;

    protected override void OnAfterFrame()
    {
        if (Turret == null || Lamp == null) return;
        float u = Math.Clamp(Turret.SinceVolley / MathF.Max(0.1f, Turret.ShootTime), 0, 1);
        Lamp.Color = Lamp.Color.WithAlpha(0.15f + 0.75f * u * u);
    }
}
