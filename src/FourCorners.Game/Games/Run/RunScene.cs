using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Run;

/// <summary>Builds a run scene ("SampleScene", "RunMap2" to "RunMap4") from its map file.</summary>
public static class RunScene
{
    public const float ViewHalfHeight = 5.4f;
    /// <summary>Width of the pieces the map's pictures are grouped in; only the pieces near the view are drawn.</summary>
    public const float ChunkWidth = 8f;
    /// <summary>How far above and below the grid the ground goes on, and where falling out of the map ends.</summary>
    public const float SlabDepth = 3.6f;

    private const int FarOrder = -30, CloudOrder = -32, ChasmOrder = 0, SlabOrder = 2, StudOrder = 3, LipOrder = 5,
        PadOrder = 8, BlockOrder = 10, RodOrder = 11, SawOrder = 12, LineOrder = 14, EdgeOrder = 60;

    /// <summary>The scene builder for a map, by scene name.</summary>
    public static Action<GameRuntime> For(string scene) => rt => Build(rt, scene);

    public static void Build(GameRuntime rt, string scene)
    {
        RunMapData map;
        try { map = RunMapLoader.Load(RunMapLoader.PathOf(scene)); }
        catch (LevelFormatException e)
        {
            rt.Log(e.Message);
            MatchUi.LevelProblem(rt, "This map could not be loaded", e.Message, RunTheme.Day.Sky.Darker(0.5f));
            return;
        }
        Build(rt, map);
    }

    public static void Build(GameRuntime rt, RunMapData map)
    {
        var theme = RunTheme.Of(map.Theme);
        rt.Physics.Gravity = new Vector2(0, -9.81f);

        var cameraObj = rt.CreateObject("Main Camera", new Vector3(map.StartPos, 0));
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Add(new Camera { OrthographicSize = ViewHalfHeight, Background = theme.Sky });
        cameraObj.Add(new AudioSource { Volume = 0.9f });
        var ads = cameraObj.Add(new ShowAds());
        var controller = cameraObj.Add(new RunGameController
        {
            Movespeed = map.CameraSpeed, StartPos = new Vector3(map.StartPos, 0), EndPos = new Vector3(map.EndPos, 0),
            TickSound = RunSounds.Tick, TimeUpSound = RunSounds.TimeUp,
        });
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());

        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = RunSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.4f });
        controller.BGMusic = music;

        BuildBackdrop(rt, controller, theme);
        var chunks = new Chunks(rt, map);
        BuildGround(rt, map, theme, chunks);
        BuildBlocks(rt, map, chunks);
        BuildSaws(rt, map, chunks);
        BuildPads(rt, map, chunks);
        BuildFinishLine(rt, map, chunks);
        BuildKillZones(rt, map);
        cameraObj.Add(new ChunkCuller { Pieces = chunks.Pieces, Width = ChunkWidth });
        controller.EdgeObject = BuildEdge(rt, cameraObj);

        // Seats take the start spots in a new order every run, so nobody always starts in front.
        var order = new[] { 0, 1, 2, 3 };
        for (int i = order.Length - 1; i > 0; i--)
        {
            int j = rt.Random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            controller.Player[seat] = BuildRunner(rt, seat, map.Starts[order[seat]]);
            controller.Anim[seat] = controller.Player[seat]!.FindChild("Figure")!.Get<AnimationPlayer>();
        }

        MatchUi.Build(rt, controller, new MatchUi.Texts(RunGameController.ArrivalLine, RunGameController.GriefTitle, RunGameController.GriefLine));
        MatchUi.SeatButtons(rt, controller.Player,
            seat => new RunMapHelper { button = controller.Player[seat]!.Get<PlayerScript>() },
            seat => controller.Player[seat]!.Get<PlayerScript>()!.IsAIPlayer, "FLIP");
        // The corridor runs from the top seats' buttons right down to the bottom ones': the key chips go beside them.
        foreach (var button in rt.FindComponents<SeatButton>(includeInactive: true)) button.HintBeside = true;
        // A runner across the line is home, not out.
        foreach (var corner in rt.FindComponents<SeatCorner>(includeInactive: true))
        {
            string name = corner.Player?.Name ?? "";
            corner.IsHome = () => controller.Arrivals.Contains(name) || controller.NamesWinner.Contains(name);
        }
        controller.StartLaval = BuildTitleCard(rt, map);
        (controller.LimitBoard, controller.LimitText) = BuildLimitBoard(rt);
    }

    // ---- the picture pieces, grouped so that only those near the view are drawn ----------------------------

    private sealed class Chunks
    {
        private readonly GameRuntime _rt;
        public readonly SceneObject[] Pieces;

        public Chunks(GameRuntime rt, RunMapData map)
        {
            _rt = rt;
            var root = rt.CreateObject("MapArt");
            Pieces = new SceneObject[(int)MathF.Ceiling(map.Width / ChunkWidth) + 1];
            for (int i = 0; i < Pieces.Length; i++) Pieces[i] = rt.CreateObject("Chunk" + i, root);
        }

        public SceneObject At(float x) => Pieces[Math.Clamp((int)MathF.Floor(x / ChunkWidth), 0, Pieces.Length - 1)];

        public SceneObject Sprite(string name, Vector2 centre, Sprite sprite, int order, Vector2? stretch = null, Color? color = null, bool flipY = false)
        {
            var o = _rt.CreateObject(name, new Vector3(centre, 0), At(centre.X));
            if (stretch is { } s) o.LocalScale = new Vector3(s, 1);
            o.Add(new SpriteDrawer { Sprite = sprite, SortingOrder = order, Color = color ?? Color.White, FlipY = flipY });
            return o;
        }

        /// <summary>A flat rectangle, cut where the pieces meet.</summary>
        public void Flat(string name, float x0, float x1, float y0, float y1, Color color, int order)
        {
            while (x0 < x1 - 1e-4f)
            {
                float end = MathF.Min(x1, (MathF.Floor(x0 / ChunkWidth + 1e-4f) + 1) * ChunkWidth);
                // A little over the seam, so no hairline shows where two pieces meet.
                Sprite(name, new Vector2((x0 + end) / 2, (y0 + y1) / 2), RunArt.Flat, order, new Vector2(end - x0 + 0.08f, y1 - y0), color);
                x0 = end;
            }
        }
    }

    // ---- the ground -----------------------------------------------------------------------------------------

    private static bool IsGround(char c) => c is '#' or '=' or '%';

    private static void BuildGround(GameRuntime rt, RunMapData map, RunTheme theme, Chunks chunks)
    {
        var g = map.Level;
        float cell = map.Cell;
        float top = map.Height / 2, bottom = -map.Height / 2;
        var cr = rt.CosmeticRandom;
        var colliders = rt.CreateObject("Ground");

        foreach (var block in map.Blocks)
        {
            if (!IsGround(block.Kind)) continue;
            var o = rt.CreateObject(block.Tag, new Vector3(map.RectCenter(block.Cells), 0), colliders);
            o.Tag = block.Tag;
            o.Add(new BoxCollider2D { Size = map.RectSize(block.Cells), Friction = 0 });
        }

        // The floor's and the ceiling's slabs go on beyond the grid; a gap in them is a chasm.
        foreach (bool floor in new[] { true, false })
        {
            int row = floor ? map.Rows - 1 : 0;
            float inner = floor ? map.FloorY : map.CeilingY;
            float outer = floor ? bottom - SlabDepth : top + SlabDepth;
            foreach (var run in g.Runs((c, r) => r == row && IsGround(g.At(c, r))))
            {
                float x0 = run.Col0 * cell, x1 = (run.Col1 + 1) * cell;
                chunks.Flat("Slab", x0, x1, MathF.Min(inner, outer), MathF.Max(inner, outer), theme.Slab, SlabOrder);
                float band = floor ? inner - 0.35f : inner + 0.35f;
                chunks.Flat("SlabEdge", x0, x1, MathF.Min(inner, band), MathF.Max(inner, band), theme.SlabDark, SlabOrder + 1);
                // Bolts, lamps or ice in the slab, here and there.
                for (float x = x0 + cr.Range(0.4f, 2.2f); x < x1 - 0.3f; x += cr.Range(2.6f, 4.6f))
                {
                    float y = floor ? cr.Range(inner - 2.6f, inner - 0.7f) : cr.Range(inner + 0.7f, inner + 2.6f);
                    chunks.Sprite("Stud", new Vector2(x, y), RunArt.Stud(theme), StudOrder);
                }
            }
            foreach (var gap in g.Runs((c, r) => r == row && !IsGround(g.At(c, r)) && !RunMapLoader.IsSolid(g.At(c, r))))
            {
                float x0 = gap.Col0 * cell, x1 = (gap.Col1 + 1) * cell;
                float edge = floor ? bottom : top;
                chunks.Flat("Chasm", x0, x1, MathF.Min(edge, outer), MathF.Max(edge, outer), theme.Chasm, ChasmOrder);
                float spikes = floor ? -ViewHalfHeight + 0.22f : ViewHalfHeight - 0.22f;
                for (int c = gap.Col0; c <= gap.Col1; c += 4)
                {
                    int n = Math.Min(4, gap.Col1 - c + 1);
                    chunks.Sprite("PitSpikes", new Vector2((c + n / 2f) * cell, spikes), RunArt.PitSpikes(n), ChasmOrder + 1, flipY: !floor);
                }
            }
        }

        // Ground inside the grid (steps, ledges) in the slab's colour, and a lip wherever ground meets air.
        foreach (var rect in g.Rectangles((c, r) => r > 0 && r < map.Rows - 1 && IsGround(g.At(c, r))))
        {
            var centre = map.RectCenter(rect);
            var size = map.RectSize(rect);
            chunks.Sprite("Step", centre, RunArt.Flat, SlabOrder, size + new Vector2(0.01f, 0.01f), theme.Slab);
        }
        // Lips along every stretch of ground with air above (or below): long pictures first, cut where the pieces meet.
        int perChunk = (int)MathF.Round(ChunkWidth / cell);
        foreach (bool upper in new[] { true, false })
        {
            int dr = upper ? -1 : 1;
            foreach (var run in g.Runs((c, r) => IsGround(g.At(c, r)) && IsOpen(g.At(c, r + dr)) && (upper ? r > 0 : r < map.Rows - 1)))
            {
                int c = run.Col0;
                while (c <= run.Col1)
                {
                    int chunkEnd = (c / perChunk + 1) * perChunk - 1;
                    int left = Math.Min(run.Col1, chunkEnd) - c + 1;
                    int n = left >= 8 ? 8 : left >= 2 ? 2 : 1;
                    var lip = RunArt.Lip(theme, cell, n);
                    var centre = new Vector2((c + n / 2f) * cell, map.CellCenter(c, run.Row0).Y);
                    float dy = cell / 2 - lip.Size.Y / 2 + 0.06f;
                    chunks.Sprite("Lip", centre + new Vector2(0, upper ? dy : -dy), lip, LipOrder, flipY: !upper);
                    c += n;
                }
            }
        }
        // The sides of steps and of the slab at a chasm.
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Columns; c++)
            {
                if (!IsGround(g.At(c, r))) continue;
                var centre = map.CellCenter(c, r);
                if (IsOpen(g.At(c - 1, r)) && c > 0)
                    chunks.Sprite("Side", centre - new Vector2(cell / 2 - 0.04f, 0), RunArt.Flat, LipOrder - 1, new Vector2(0.08f, cell), theme.SlabDark);
                if (IsOpen(g.At(c + 1, r)) && c < map.Columns - 1)
                    chunks.Sprite("Side", centre + new Vector2(cell / 2 - 0.04f, 0), RunArt.Flat, LipOrder - 1, new Vector2(0.08f, cell), theme.SlabDark);
            }
    }

    /// <summary>Air for the ground's edges: what a runner can be in (pads and the line included).</summary>
    private static bool IsOpen(char c) => !RunMapLoader.IsSolid(c);

    // ---- boxes, deadly blocks, caution blocks ---------------------------------------------------------------

    private static void BuildBlocks(GameRuntime rt, RunMapData map, Chunks chunks)
    {
        var root = rt.CreateObject("Blocks");
        foreach (var block in map.Blocks)
        {
            if (IsGround(block.Kind)) continue;
            var centre = map.RectCenter(block.Cells);
            var o = rt.CreateObject(block.Tag, new Vector3(centre, 0), root);
            o.Tag = block.Tag;
            o.Add(new BoxCollider2D { Size = map.RectSize(block.Cells), Friction = 0 });
            chunks.Sprite(block.Tag + "Art", centre, RunArt.Block(block.Kind, block.Cells.Width, block.Cells.Height, map.Cell), BlockOrder);
        }
    }

    private static void BuildSaws(GameRuntime rt, RunMapData map, Chunks chunks)
    {
        var root = rt.CreateObject("Saws");
        for (int i = 0; i < map.Saws.Count; i++)
        {
            var s = map.Saws[i];
            var saw = SawBlade.Create(rt, new Vector3(s.Centre, 0), s.Radius, (i % 2 == 0 ? 1 : -1) * 300f, sortingOrder: SawOrder, parent: root);
            // The blade is drawn with the map's pieces; the saw itself (its collider) stays put.
            var blade = saw.FindChild("Blade")!;
            blade.SetParent(chunks.At(s.Centre.X), keepWorldPlacement: true);
            // A rod holds it to the nearer of floor and ceiling.
            bool down = s.Centre.Y < 0;
            float surface = down ? map.FloorY : map.CeilingY;
            float length = MathF.Abs(s.Centre.Y - surface);
            if (length > 0.05f)
                chunks.Sprite("SawRod", new Vector2(s.Centre.X, (s.Centre.Y + surface) / 2), RunArt.Rod, RodOrder, new Vector2(1, length));
        }
    }

    private static void BuildPads(GameRuntime rt, RunMapData map, Chunks chunks)
    {
        var g = map.Level;
        var root = rt.CreateObject("Pads");
        int tank = TankLayer(rt);
        foreach (var pad in map.Pads)
        {
            var centre = map.RectCenter(pad);
            var size = map.RectSize(pad);
            var o = rt.CreateObject(Tags.SpeedUp, new Vector3(centre, 0), root);
            o.Tag = Tags.SpeedUp;
            o.Layer = tank;
            o.Add(new BoxCollider2D { IsTrigger = true, Size = size });
            o.Add(new AudioSource { Volume = 0.8f });
            bool ceiling = RunMapLoader.IsSolid(g.At(pad.Col0, pad.Row0 - 1)) && !RunMapLoader.IsSolid(g.At(pad.Col0, pad.Row1 + 1));
            var art = RunArt.Pad(map.Cell);
            for (float x = pad.Col0 * map.Cell + art.Size.X / 2; x <= (pad.Col1 + 1) * map.Cell - art.Size.X / 2 + 1e-3f; x += art.Size.X)
            {
                float y = ceiling ? centre.Y + size.Y / 2 - art.Size.Y / 2 : centre.Y - size.Y / 2 + art.Size.Y / 2;
                chunks.Sprite("PadArt", new Vector2(x, y), art, PadOrder, flipY: ceiling);
            }
        }
    }

    private static int TankLayer(GameRuntime rt) => Math.Max(0, rt.Layers.NameToLayer(Layers.Tank));

    private static void BuildFinishLine(GameRuntime rt, RunMapData map, Chunks chunks)
    {
        var f = map.Finish;
        var centre = map.RectCenter(f);
        var line = rt.CreateObject(Tags.FinishLine, new Vector3(centre, 0));
        line.Tag = Tags.FinishLine;
        // The bots' rays look through it, as through the pads.
        line.Layer = TankLayer(rt);
        line.Add(new BoxCollider2D { IsTrigger = true, Size = map.RectSize(f) });
        for (int r = f.Row0; r <= f.Row1; r++)
            for (int c = f.Col0; c <= f.Col1; c++)
                chunks.Sprite("Chequer", map.CellCenter(c, r), RunArt.Checker, LineOrder, new Vector2(map.Cell, map.Cell), Color.White.WithAlpha(0.92f));
        float x = map.RectCenter(f).X + map.RectSize(f).X / 2 + 0.28f;
        chunks.Sprite("FlagLow", new Vector2(x, map.FloorY + 0.45f), RunArt.Flag, LineOrder + 1);
        chunks.Sprite("FlagHigh", new Vector2(x, map.CeilingY - 0.45f), RunArt.Flag, LineOrder + 1, flipY: true);
    }

    /// <summary>Below the floor and above the ceiling: falling out of the map ends the run. The bots' floor and
    /// ceiling probes do not see these, so a chasm reads as a chasm to them.</summary>
    private static void BuildKillZones(GameRuntime rt, RunMapData map)
    {
        var root = rt.CreateObject("OutOfMap");
        float half = map.Height / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            var o = rt.CreateObject(Tags.Finish, new Vector3(map.Width / 2, side * (ViewHalfHeight - 0.4f + 1.5f), 0), root);
            o.Tag = Tags.Finish;
            o.Layer = LayerTable.IgnoreRaycast;
            o.Add(new BoxCollider2D { IsTrigger = true, Size = new Vector2(map.Width + 40, 3f) });
        }
    }

    /// <summary>The view's left edge: a column of saws, half out of sight, that takes whoever falls behind.</summary>
    private static SceneObject BuildEdge(GameRuntime rt, SceneObject camera)
    {
        float halfWidth = ViewHalfHeight * GameRuntime.CanvasWidth / GameRuntime.CanvasHeight;
        var edge = rt.CreateObject("ViewEdge", new Vector3(-halfWidth, 0, 0), camera);
        var glow = rt.CreateObject("Glow", new Vector3(0.45f, 0, 0), edge);
        glow.LocalScale = new Vector3(0.9f, 2 * ViewHalfHeight, 1);
        glow.Add(new SpriteDrawer { Sprite = RunArt.EdgeGlow, Color = Color.FromHex("#FF3B3B").WithAlpha(0.45f), SortingOrder = EdgeOrder - 1 });
        for (int i = 0; i < 9; i++)
        {
            var blade = rt.CreateObject("EdgeSaw", new Vector3(0, -ViewHalfHeight + 0.6f + i * 1.2f, 0), edge);
            blade.LocalScale = new Vector3(1.2f, 1.2f, 1);
            blade.Add(new SpriteDrawer { Sprite = BonusArt.SawBlade, SortingOrder = EdgeOrder });
            blade.Add(new SawScript { RotationSpeed = i % 2 == 0 ? -420 : 420 });
        }
        return edge;
    }

    // ---- the scenery behind the run ---------------------------------------------------------------------------

    private static void BuildBackdrop(GameRuntime rt, RunGameController controller, RunTheme t)
    {
        var cr = rt.CosmeticRandom;
        // Layer 0: what drifts in the sky. Layer 1: the far skyline.
        var sky = rt.CreateObject("SkyLayer");
        controller.FP[0] = sky.Add(new ParallaxLayer { Factor = 1, WrapWidth = 24 });
        if (t.Name == "night")
        {
            for (int i = 0; i < 16; i++)
            {
                var o = rt.CreateObject("Twinkle", new Vector3(cr.Range(-12f, 12f), cr.Range(-0.4f, 2.4f), 0), sky);
                float s = cr.Range(0.5f, 1.2f);
                o.LocalScale = new Vector3(s, s, 1);
                o.Add(new SpriteDrawer { Sprite = RunArt.Twinkle, Color = Color.White.WithAlpha(cr.Range(0.5f, 0.95f)), SortingOrder = CloudOrder });
            }
            rt.CreateObject("Moon", new Vector3(5f, 1.5f, 0), sky).Add(new SpriteDrawer { Sprite = RunArt.Moon, SortingOrder = CloudOrder });
        }
        else
        {
            if (t.Name == "dusk") rt.CreateObject("Sun", new Vector3(-4f, 0.6f, 0), sky).Add(new SpriteDrawer { Sprite = RunArt.Sun, SortingOrder = CloudOrder - 1 });
            for (int i = 0; i < 4; i++)
            {
                var o = rt.CreateObject("Cloud", new Vector3(-12 + i * 6f + cr.Range(-0.8f, 0.8f), cr.Range(0.6f, 2.0f), 0), sky);
                float s = cr.Range(0.55f, 0.9f);
                o.LocalScale = new Vector3(s, s, 1);
                o.Add(new SpriteDrawer { Sprite = RunArt.Cloud(t), Color = Color.White.WithAlpha(0.85f), SortingOrder = CloudOrder });
            }
        }
        var far = rt.CreateObject("SkylineLayer");
        controller.FP[1] = far.Add(new ParallaxLayer { Factor = 1, WrapWidth = 27 });
        for (int i = 0; i < 6; i++)
        {
            // Feet just behind the floor's edge, some a little lower than others.
            float foot = -2.55f - cr.Range(0f, 0.4f);
            var o = rt.CreateObject("Skyline", new Vector3(-13.5f + 2.25f + i * 4.5f + cr.Range(-0.5f, 0.5f), foot - RunArt.SkylineFoot(t, i % 3), 0), far);
            o.Add(new SpriteDrawer { Sprite = RunArt.Skyline(t, i % 3), SortingOrder = FarOrder });
        }
    }

    // ---- runners --------------------------------------------------------------------------------------------

    private static readonly Vector2[] Outline =
    {
        new(-0.24f, -0.4f), new(-0.16f, -0.48f), new(0.16f, -0.48f), new(0.24f, -0.4f),
        new(0.24f, 0.4f), new(0.16f, 0.48f), new(-0.16f, 0.48f), new(-0.24f, 0.4f),
    };

    private static SceneObject BuildRunner(GameRuntime rt, int seat, Vector2 at)
    {
        var o = rt.CreateObject(Seats.PlayerNames[seat], new Vector3(at, 0));
        o.Tag = Tags.Player;
        // The bots' forward rays leave out the layer "Tank": they look past each other.
        o.Layer = TankLayer(rt);
        o.Add(new RigidBody2D { Mass = 1, Drag = 0, FreezeRotation = true, IsBullet = true, SleepingAllowed = false });
        o.Add(new PolygonCollider2D { Points = Outline, Friction = 0, Bounciness = 0 });
        o.Add(new AudioSource { Volume = 0.7f });

        var figure = rt.CreateObject("Figure", o);
        var body = rt.CreateObject("Body", figure);
        // Drawn a little bigger than the runner's collider: the feet sink into the grass, the head reads from a couch.
        body.LocalScale = new Vector3(FigureScale, FigureScale, 1);
        Leg(rt, body, "LegFar", new Vector2(-0.03f, -0.06f), seat, far: true, RunFx.FigureOrder);
        Limb(rt, body, "ArmFar", new Vector2(-0.03f, 0.16f), RunArt.Arm(seat, true), RunArt.ArmLength, RunFx.FigureOrder + 1);
        var torso = rt.CreateObject("Torso", new Vector3(0, 0.06f, 0), body);
        torso.Add(new SpriteDrawer { Sprite = RunArt.Torso(seat), SortingOrder = RunFx.FigureOrder + 2 });
        // The seat's mark on the chest, for players who cannot tell the colours apart.
        var mark = rt.CreateObject("Mark", new Vector3(0.01f, 0.02f, 0), torso);
        mark.LocalScale = new Vector3(0.15f, 0.15f, 1);
        mark.Add(new SpriteDrawer { Sprite = SeatStyle.Mark(seat), Color = Color.White.WithAlpha(0.85f), SortingOrder = RunFx.FigureOrder + 2 });
        Leg(rt, body, "LegNear", new Vector2(0.03f, -0.06f), seat, far: false, RunFx.FigureOrder + 3);
        rt.CreateObject("Head", new Vector3(0.03f, 0.34f, 0), body).Add(new SpriteDrawer { Sprite = RunArt.Head(seat), SortingOrder = RunFx.FigureOrder + 4 });
        Limb(rt, body, "ArmNear", new Vector2(0.03f, 0.16f), RunArt.Arm(seat, false), RunArt.ArmLength, RunFx.FigureOrder + 5);
        // A little apart in their stride, so that four runners side by side do not move as one.
        var player = figure.Add(new AnimationPlayer { Speed = rt.CosmeticRandom.Range(0.93f, 1.07f) });
        player.Add(RunClip).Add(StayClip);

        var runner = o.Add(new PlayerScript
        {
            MySR = figure, SeatColor = SeatStyle.ColorOf(seat), Jump1 = RunSounds.Jump1, Jump2 = RunSounds.Jump2, Powerup = RunSounds.Powerup,
            SpeedPrefab = RunFx.Ghost, DustPrefab = RunFx.Dust, FlipBurstPrefab = RunFx.FlipBurst(seat), DeathPrefab = RunFx.Wreck(seat),
            FinishStarsPrefab = RunFx.FinishStars(seat),
        });
        o.SetActive(false);

        // The seat's letter rides over the head, whichever way up the runner is.
        var letter = UiKit.Text(rt, "Letter" + Seats.Names[seat], null, Vector2.Zero, Seats.Letters[seat], 34, Color.White, MatchUi.CornerOrder - 5, 60,
            outline: 5);
        letter.OutlineColor = SeatStyle.ColorOf(seat).Darker(0.45f);
        var anchor = letter.Object.Add(new WorldAnchor { Target = o, Offset = new Vector2(0, RunnerTag.Height) });
        letter.Object.Add(new RunnerTag { Runner = runner, Anchor = anchor });
        return o;
    }

    private static void Limb(GameRuntime rt, SceneObject body, string name, Vector2 pivot, Sprite sprite, float length, int order)
    {
        var joint = rt.CreateObject(name, new Vector3(pivot, 0), body);
        rt.CreateObject("Art", new Vector3(0, -length / 2, 0), joint).Add(new SpriteDrawer { Sprite = sprite, SortingOrder = order });
    }

    /// <summary>A leg: the thigh from the hip, the shin from the knee (the hip's second child).</summary>
    private static void Leg(GameRuntime rt, SceneObject body, string name, Vector2 hip, int seat, bool far, int order)
    {
        var joint = rt.CreateObject(name, new Vector3(hip, 0), body);
        rt.CreateObject("Thigh", new Vector3(0, -RunArt.ThighLength / 2, 0), joint).Add(new SpriteDrawer { Sprite = RunArt.Thigh(seat, far), SortingOrder = order });
        var knee = rt.CreateObject("Knee", new Vector3(0, -RunArt.ThighLength, 0), joint);
        rt.CreateObject("Shin", new Vector3(0, -RunArt.ShinLength / 2, 0), knee).Add(new SpriteDrawer { Sprite = RunArt.Shin(seat, far), SortingOrder = order });
    }

    // Limb order under "Body": far leg, far arm, torso, near leg, head, near arm; a leg's knee is its second child.
    private const int LegFar = 0, ArmFar = 1, LegNear = 3, ArmNear = 5;

    /// <summary>Turns a part of the figure; upside down the figure is mirrored, so its turns are too.</summary>
    private static void Turn(SceneObject body, int part, float degrees, float mirror) =>
        body.GetChild(part)!.LocalRotation = Angles.ToRotation(degrees * mirror);

    private static void Bend(SceneObject body, int leg, float hip, float knee, float mirror)
    {
        var joint = body.GetChild(leg)!;
        joint.LocalRotation = Angles.ToRotation(hip * mirror);
        joint.GetChild(1)!.LocalRotation = Angles.ToRotation(knee * mirror);
    }

    public const float StrideTime = 0.38f;
    public const float FigureScale = 1.12f;

    public static readonly AnimationClip RunClip = new(PlayerScript.RunAnimation, StrideTime, static (o, t) =>
    {
        var body = o.GetChild(0);
        if (body == null || body.Children.Count < 6) return;
        float m = o.LocalScale.X < 0 ? -1 : 1;
        float phase = t / StrideTime * MathF.Tau;
        float w = MathF.Sin(phase);
        body.LocalRotation = Angles.ToRotation(-10 * m);
        body.LocalPosition = new Vector3(0, 0.04f * MathF.Abs(MathF.Cos(phase)), 0);
        // A leg swinging forward tucks its foot up behind; one pushing back is nearly straight.
        Bend(body, LegNear, 48 * w, -(12 + 75 * MathF.Max(0, MathF.Cos(phase))), m);
        Bend(body, LegFar, -48 * w, -(12 + 75 * MathF.Max(0, -MathF.Cos(phase))), m);
        Turn(body, ArmNear, -42 * w, m);
        Turn(body, ArmFar, 42 * w, m);
    }, loop: true);

    public static readonly AnimationClip StayClip = new(PlayerScript.StayAnim, 1.4f, static (o, t) =>
    {
        var body = o.GetChild(0);
        if (body == null || body.Children.Count < 6) return;
        float m = o.LocalScale.X < 0 ? -1 : 1;
        float b = MathF.Sin(t / 1.4f * MathF.Tau);
        body.LocalRotation = Quaternion.Identity;
        body.LocalPosition = new Vector3(0, 0.012f * b, 0);
        Bend(body, LegNear, 8, -6, m);
        Bend(body, LegFar, -8, -6, m);
        Turn(body, ArmNear, 10 + 4 * b, m);
        Turn(body, ArmFar, -10 - 4 * b, m);
    }, loop: true);

    // ---- texts ----------------------------------------------------------------------------------------------

    /// <summary>The map's name until the run starts, above the count-in's goal line.</summary>
    private static SceneObject BuildTitleCard(GameRuntime rt, RunMapData map)
    {
        var card = UiKit.Image(rt, "StartLaval", null, new Vector2(MatchUi.ScreenCentre.X, 182), new Vector2(640, 84), MatchUi.PanelColor.WithAlpha(0.92f),
            MatchUi.CountOrder - 3, 42, 5, Palette.Ink);
        UiKit.Text(rt, "Title", card.Object, new Vector2(0, 0), map.Title, 54, Palette.Gold, MatchUi.CountOrder - 3, 600, outline: 5);
        return card.Object;
    }

    /// <summary>The seconds left to reach the line once the view has stopped.</summary>
    private static (SceneObject, TextLabel) BuildLimitBoard(GameRuntime rt)
    {
        var board = UiKit.Image(rt, "FinishLimit", null, new Vector2(MatchUi.ScreenCentre.X, 205), new Vector2(520, 110), Palette.Red.Darker(0.8f),
            MatchUi.CountOrder - 2, 55, 5, Palette.Ink);
        UiKit.Text(rt, "Caption", board.Object, new Vector2(-70, 0), "TO THE LINE!", 44, Palette.Paper, MatchUi.CountOrder - 1, 340, outline: 4);
        var count = UiKit.Text(rt, "Seconds", board.Object, new Vector2(175, 0), "10", 72, Palette.Gold, MatchUi.CountOrder - 1, 130, outline: 5);
        board.Object.SetActive(false);
        return (board.Object, count);
    }
}

/// <summary>Keeps a runner's seat letter over its head: above it on the floor, below it on the ceiling.</summary>
public sealed class RunnerTag : Behaviour
{
    public const float Height = 0.86f;
    public PlayerScript? Runner;
    public WorldAnchor? Anchor;

    protected override void OnAfterFrame()
    {
        if (Runner == null || Anchor == null || !Runner.IsAlive) return;
        Anchor.Offset = new Vector2(0, Height * MathF.Cos(Runner.Turn * Angles.Deg2Rad));
    }
}

/// <summary>Draws only the pieces of the map near the view: a run is many screens long.</summary>
public sealed class ChunkCuller : Behaviour
{
    public SceneObject[] Pieces = Array.Empty<SceneObject>();
    public float Width = RunScene.ChunkWidth;
    /// <summary>How far past the view's edges a piece's pictures may reach.</summary>
    public float Margin = 2.5f;
    private int _first = -1, _last = -2;

    protected override void OnStart() => Cull();

    protected override void OnAfterFrame() => Cull();

    private void Cull()
    {
        float half = Runtime.MainCamera?.HalfWidth ?? RunMapLoader.ViewHalfWidth;
        float x = Object.Position.X;
        int first = Math.Max(0, (int)MathF.Floor((x - half - Margin) / Width));
        int last = Math.Min(Pieces.Length - 1, (int)MathF.Floor((x + half + Margin) / Width));
        if (first == _first && last == _last) return;
        for (int i = 0; i < Pieces.Length; i++)
        {
            bool on = i >= first && i <= last;
            if (Pieces[i].ActiveSelf != on) Pieces[i].SetActive(on);
        }
        _first = first;
        _last = last;
    }
}
