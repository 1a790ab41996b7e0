using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Soccer;

/// <summary>
/// Builds the scene "Soccer" from its pitch file: a small stadium seen from above, the pitch between its
/// boards, two goals with nets, a crowd all round, the scoreboard along the bottom edge and each seat's stick
/// in its corner, clear of the field.
/// </summary>
public static class SoccerScene
{
    // Tuning: how a match feels.
    public const float MoveSpeed = 4.2f;
    /// <summary>The bot's top speed. It draws each step's speed below this (about 0.875 of it on average), so it
    /// runs a little slower than a person; it makes up for that by always going round to the back of the ball.</summary>
    public const float BotMoveSpeed = 4.2f;
    public const float FootballerMass = 1f;
    public const float FootballerDrag = 6f;
    /// <summary>How hard two footballers that meet push themselves apart, as a force over one step.</summary>
    public const float PushForce = 40f;
    public const float BallMass = 0.15f;
    public const float BallDrag = 2.5f;
    public const float BallAngularDrag = 1.5f;
    /// <summary>The ball does not bounce off a footballer: it is pushed along, so it can be dribbled.</summary>
    public const float BallBounce = 0;
    /// <summary>It does bounce off the boards.</summary>
    public const float BoardBounce = 0.5f;
    /// <summary>How hard a touch knocks the ball on, as a force over one step.</summary>
    public const float KickForce = 2f;
    public const float SenseRadius = 40f;

    public const float JoystickSize = 230;
    public static readonly Vector2 BoardSize = new(190, 96);
    public static readonly Vector2 ScoreboardSize = new(940, 112);
    /// <summary>Where the scoreboard sits: along the bottom edge, between the two bottom corners.</summary>
    public static readonly Vector2 ScoreboardCentre = new(GameRuntime.CanvasWidth / 2f, GameRuntime.CanvasHeight - 14 - ScoreboardSize.Y / 2);

    // The net, its crossbar and posts stand above whatever is in the goal.
    private const int StandOrder = 0, GrassOrder = 2, StripeOrder = 3, LineOrder = 4, GoalFloorOrder = 3, BoardOrder = 8, FlashOrder = 9,
        RingOrder = 18, BootOrder = 19, BodyOrder = 20, MarkOrder = 21, GhostOrder = 23, BallOrder = 24, NetOrder = 26;

    public static void Build(GameRuntime rt)
    {
        rt.Physics.Gravity = Vector2.Zero; // seen from above
        PitchData pitch;
        try { pitch = PitchLoader.Load(PitchLoader.PathOf(Scenes.Soccer)); }
        catch (LevelFormatException e)
        {
            rt.Log(e.Message);
            MatchUi.LevelProblem(rt, "The pitch could not be loaded", e.Message, SoccerArt.Concrete);
            return;
        }
        Build(rt, pitch);
    }

    public static void Build(GameRuntime rt, PitchData pitch)
    {
        rt.Physics.Gravity = Vector2.Zero;
        var (half, centreY) = FitView(pitch);
        var cameraObj = rt.CreateObject("Main Camera", new Vector3(0, centreY, 0));
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Add(new Camera { OrthographicSize = half, Background = SoccerArt.Concrete });
        cameraObj.Add(new AudioSource { Volume = 0.8f });
        var ads = cameraObj.Add(new ShowAds());
        var controller = cameraObj.Add(new SoccerGameController
        {
            GoalSound = SoccerSounds.Goal, ReferiSound = SoccerSounds.Whistle, TimerSound = SoccerSounds.Warning,
        });
        ads.adManager = rt.CreateObject("AdManager").Add(new AdManager());

        var music = rt.CreateObject("BGMusic");
        music.Add(new AudioSource { Clip = SoccerSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.3f });
        rt.CreateObject("Crowd", music).Add(new AudioSource { Clip = SoccerSounds.Crowd, Loop = true, PlayOnEnable = true, Volume = 0.5f });
        controller.BGMusic = music;

        int people = rt.Store.GetInt(Keys.PlayerNumers);
        var stands = BuildStands(rt, pitch, half, centreY);
        controller.Stands = stands;
        BuildGrass(rt, pitch);
        BuildLines(rt, pitch);
        BuildBoards(rt, pitch);
        var nets = BuildGoals(rt, pitch);
        var (aim, band, ballBand) = BuildBotMarks(rt, pitch);

        for (int s = 0; s < 5; s++)
        {
            var at = s < 4 ? pitch.Spots[s] : pitch.BallSpot;
            controller.Gametransform[s] = rt.CreateObject("KickOff" + (s < 4 ? Seats.Names[s] : "Ball"), new Vector3(at, 0));
        }
        var ball = BuildBall(rt, pitch, controller);
        controller.BallObject = ball;
        for (int seat = 0; seat < Seats.Count; seat++) controller.Player[seat] = BuildFootballer(rt, pitch, seat, bot: false, aim, band, ballBand);
        controller.AiPlayer = BuildFootballer(rt, pitch, 1, bot: true, aim, band, ballBand);

        MatchUi.Build(rt, controller, new MatchUi.Texts("", "DRAW!", "Level at the final whistle"), seatBanners: false);
        BuildBanners(rt, controller, people);
        controller.GameOverPanel!.Add(new AudioSource { Clip = SoccerSounds.FinalWhistle, PlayOnEnable = true, Volume = 0.8f });
        var (redDigit, blueDigit) = BuildScoreboard(rt, controller, people);
        BuildCorners(rt, controller, pitch);
        for (int team = 0; team < 2; team++)
            controller.GoalAnimation[team] = BuildGoalShow(rt, controller, pitch, team == 0, ball, nets[team == 0 ? 1 : 0], stands, team == 0 ? redDigit : blueDigit);
    }

    // ---- the view ------------------------------------------------------------------------------

    /// <summary>A seat's stick sits in its corner, like the race's.</summary>
    public static Vector2 StickCentre(int seat) => SeatStyle.Corner(seat, new Vector2(JoystickSize, JoystickSize), 24);

    /// <summary>The team board sits beside the stick, along the screen's edge towards its middle.</summary>
    public static Vector2 BoardCentre(int seat)
    {
        var stick = StickCentre(seat);
        float dx = SeatStyle.IsRight(seat) ? -(JoystickSize / 2 + 16 + BoardSize.X / 2) : JoystickSize / 2 + 16 + BoardSize.X / 2;
        float y = SeatStyle.IsBottom(seat) ? GameRuntime.CanvasHeight - 14 - BoardSize.Y / 2 : 14 + BoardSize.Y / 2;
        return new Vector2(stick.X + dx, y);
    }

    private const float KeyChipWidth = 240, ViewClearance = 10;

    /// <summary>Canvas rectangles that the corner sticks with their key chips, the team boards, the pause button
    /// and the scoreboard cover: no part of the field may lie under them.</summary>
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
                new Vector2(KeyChipWidth, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth));
            Add(BoardCentre(seat), BoardSize);
        }
        Add(MatchUi.PauseButtonCentre, MatchUi.PauseButtonSize);
        Add(ScoreboardCentre, ScoreboardSize);
        return list;
    }

    /// <summary>
    /// The camera's half height and its y: the field (boards and goals included) as big as the room between
    /// the pause button and the scoreboard allows, then zoomed out just far enough that no part of it lies under
    /// the corner furniture.
    /// </summary>
    public static (float Half, float CentreY) FitView(PitchData p)
    {
        float top = MatchUi.PauseButtonCentre.Y + MatchUi.PauseButtonSize.Y / 2 + ViewClearance;
        float bottom = ScoreboardCentre.Y - ScoreboardSize.Y / 2 - ViewClearance;
        float width = p.Columns * p.Cell, height = p.Rows * p.Cell;
        float ppu = MathF.Min(GameRuntime.CanvasWidth / width, (bottom - top) / height);
        var furniture = Furniture();
        for (int i = 0; i < 200; i++)
        {
            float half = GameRuntime.CanvasHeight / (2 * ppu);
            // The field's middle sits in the middle of the room between the pause button and the scoreboard.
            float centreY = ((top + bottom) / 2 - GameRuntime.CanvasHeight / 2f) / ppu;
            if (!FieldUnderFurniture(p, ppu, centreY, furniture)) return (half, centreY);
            ppu /= 1.01f;
        }
        return (GameRuntime.CanvasHeight / (2 * ppu), 0);
    }

    private static bool FieldUnderFurniture(PitchData p, float ppu, float centreY, List<(Vector2 Min, Vector2 Max)> furniture)
    {
        float h = p.Cell / 2 * ppu + ViewClearance;
        for (int r = 0; r < p.Rows; r++)
            for (int c = 0; c < p.Columns; c++)
            {
                if (PitchData.IsStands(p.At(c, r))) continue;
                var w = p.CellCenter(c, r);
                float x = GameRuntime.CanvasWidth / 2f + w.X * ppu, y = GameRuntime.CanvasHeight / 2f - (w.Y - centreY) * ppu;
                foreach (var (min, max) in furniture)
                    if (x - h < max.X && x + h > min.X && y - h < max.Y && y + h > min.Y) return true;
            }
        return false;
    }

    // ---- the stadium ---------------------------------------------------------------------------

    private static SceneObject Tile(GameRuntime rt, SceneObject parent, string name, Vector2 centre, Vector2 size, Color color, int order, Sprite? sprite = null) =>
        CommonSprites.Stretched(rt, parent, name, centre, size, sprite ?? SoccerArt.Tile, color, order);

    /// <summary>Tiers of seats with their fans all round the field, out to the edges of the view; the fans
    /// behind each goal mostly wear that team's colour.</summary>
    private static CrowdStands BuildStands(GameRuntime rt, PitchData p, float half, float centreY)
    {
        var root = rt.CreateObject("Stands");
        var stands = root.Add(new CrowdStands());
        float halfWidth = half * GameRuntime.CanvasWidth / GameRuntime.CanvasHeight;
        var viewMin = new Vector2(-halfWidth, centreY - half);
        var viewMax = new Vector2(halfWidth, centreY + half);
        // The outer edge of the field: its boards.
        var fieldMin = new Vector2(-p.Columns * p.Cell / 2, -p.Rows * p.Cell / 2);
        var fieldMax = -fieldMin;
        var pitchMin = p.PitchMin;
        var pitchMax = p.PitchMax;
        float depth = SoccerArt.CrowdRowDepth, block = SoccerArt.CrowdBlockWidth;

        // Top and bottom: rows running along the touchlines, facing the pitch.
        for (int side = -1; side <= 1; side += 2)
        {
            float edge = side > 0 ? pitchMax.Y + p.Cell : pitchMin.Y - p.Cell;
            float limit = side > 0 ? viewMax.Y : viewMin.Y;
            int row = 0;
            for (float y = edge + side * (depth / 2 + 0.06f); side > 0 ? y - depth / 2 < limit : y + depth / 2 > limit; y += side * depth, row++)
            {
                if (row % 2 == 0) Tile(rt, root, "Tier", new Vector2(0, y), new Vector2(2 * halfWidth + 1, depth), SoccerArt.Step, StandOrder);
                for (float x = viewMin.X + (row % 2) * block / 2 - block / 2; x < viewMax.X + block; x += block)
                {
                    // Blocks beside the field's ends belong to the end stands.
                    if (x + block / 2 < pitchMin.X || x - block / 2 > pitchMax.X) continue;
                    int variant = Variant(x, y, null);
                    stands.Add(Fan(rt, root, new Vector2(x, y), side > 0 ? 180 : 0, variant));
                }
            }
        }
        // The ends: columns of rows facing the goals, the home fans behind their team's goal.
        for (int side = -1; side <= 1; side += 2)
        {
            bool redEnd = side == (int)p.RedSide;
            float edge = side > 0 ? fieldMax.X : fieldMin.X;
            float limit = side > 0 ? viewMax.X : viewMin.X;
            int col = 0;
            for (float x = edge + side * (depth / 2 + 0.06f); side > 0 ? x - depth / 2 < limit : x + depth / 2 > limit; x += side * depth, col++)
            {
                if (col % 2 == 0) Tile(rt, root, "Tier", new Vector2(x, centreY), new Vector2(depth, 2 * half + 1), SoccerArt.Step, StandOrder);
                for (float y = viewMin.Y + (col % 2) * block / 2 - block / 2; y < viewMax.Y + block; y += block)
                    stands.Add(Fan(rt, root, new Vector2(x, y), side > 0 ? 90 : -90, Variant(x, y, redEnd)));
            }
        }
        // The corners between the side stands and the end stands.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
            {
                float x0 = sx > 0 ? pitchMax.X : pitchMin.X, x1 = sx > 0 ? fieldMax.X : fieldMin.X;
                float y0 = sy > 0 ? pitchMax.Y + p.Cell : pitchMin.Y - p.Cell, y1 = sy > 0 ? viewMax.Y : viewMin.Y;
                var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
                var size = new Vector2(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
                if (size.X < 0.2f || size.Y < 0.2f) continue;
                for (float y = y0 + sy * depth / 2; sy > 0 ? y < y1 : y > y1; y += sy * depth)
                    stands.Add(Fan(rt, root, new Vector2(centre.X, y), sy > 0 ? 180 : 0, Variant(centre.X, y, null), size.X / block));
            }
        // Flashes go off only where they show: not under the sticks, the boards and the scoreboard.
        float ppu = GameRuntime.CanvasHeight / (2 * half);
        var furniture = Furniture();
        foreach (var fans in root.Children)
        {
            if (fans.Name != "Fans") continue;
            float x = GameRuntime.CanvasWidth / 2f + fans.Position2D.X * ppu, y = GameRuntime.CanvasHeight / 2f - (fans.Position2D.Y - centreY) * ppu;
            float r = block / 2 * fans.LocalScale.X * ppu;
            bool hidden = false;
            foreach (var (min, max) in furniture)
                if (x - r < max.X && x + r > min.X && y - r < max.Y && y + r > min.Y) hidden = true;
            if (!hidden) stands.FlashOver(fans);
        }
        var flashes = rt.CreateObject("Flashes", root).Add(new CameraFlashes());
        for (int i = 0; i < FlashPool; i++)
            flashes.Add(rt.CreateObject("Flash", flashes.Object).Add(new SpriteDrawer { Sprite = SoccerArt.Flash, SortingOrder = FlashOrder }));
        stands.UseFlashes(flashes);
        return stands;
    }

    /// <summary>Camera flashes that can show at once: a cheer fires about five at a time.</summary>
    private const int FlashPool = 16;

    private static int Variant(float x, float y, bool? redEnd)
    {
        if (redEnd is { } red) return red ? 2 : 3;
        int h = (int)(MathF.Abs(x * 7.3f + y * 13.1f)) % 2;
        return h;
    }

    private static SceneObject Fan(GameRuntime rt, SceneObject parent, Vector2 at, float angle, int variant, float widthScale = 1)
    {
        var o = rt.CreateObject("Fans", new Vector3(at, 0), parent);
        o.Angle = angle;
        if (widthScale != 1) o.LocalScale = new Vector3(widthScale, 1, 1);
        o.Add(new SpriteDrawer { Sprite = SoccerArt.Crowd[variant], SortingOrder = StandOrder + 1 });
        return o;
    }

    /// <summary>Mown grass over the pitch and the goal mouths, in stripes across its length.</summary>
    private static void BuildGrass(GameRuntime rt, PitchData p)
    {
        var root = rt.CreateObject("Grass");
        var min = p.PitchMin;
        var size = p.PitchSize;
        Tile(rt, root, "Pitch", p.PitchCentre, size, SoccerArt.Grass, GrassOrder);
        const int stripes = 12;
        float w = size.X / stripes;
        for (int i = 0; i < stripes; i += 2)
            Tile(rt, root, "Stripe", new Vector2(min.X + (i + 0.5f) * w, p.PitchCentre.Y), new Vector2(w, size.Y), SoccerArt.GrassStripe, StripeOrder);
        foreach (var mouth in p.Mouths)
            Tile(rt, root, "Mouth", p.RectCenter(mouth), p.RectSize(mouth) + new Vector2(0.02f, 0), SoccerArt.Grass, GrassOrder);
    }

    private static void Line(GameRuntime rt, SceneObject parent, Vector2 a, Vector2 b)
    {
        var centre = (a + b) / 2;
        var size = new Vector2(MathF.Max(MathF.Abs(b.X - a.X), SoccerArt.LineWidth), MathF.Max(MathF.Abs(b.Y - a.Y), SoccerArt.LineWidth));
        Tile(rt, parent, "Line", centre, size, SoccerArt.Line, LineOrder);
    }

    private static void Box(GameRuntime rt, SceneObject parent, Vector2 min, Vector2 max)
    {
        Line(rt, parent, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y));
        Line(rt, parent, new Vector2(min.X, max.Y), new Vector2(max.X, max.Y));
        Line(rt, parent, new Vector2(min.X, min.Y), new Vector2(min.X, max.Y));
        Line(rt, parent, new Vector2(max.X, min.Y), new Vector2(max.X, max.Y));
    }

    /// <summary>The white lines: touchlines and goal lines, the halfway line and centre circle, both boxes and spots.</summary>
    private static void BuildLines(GameRuntime rt, PitchData p)
    {
        var root = rt.CreateObject("Lines");
        float lw = SoccerArt.LineWidth, inset = 0.12f;
        var min = p.PitchMin + new Vector2(lw / 2, inset);
        var max = p.PitchMax - new Vector2(lw / 2, inset);
        Box(rt, root, min, max);
        var c = p.PitchCentre;
        Line(rt, root, new Vector2(c.X, min.Y), new Vector2(c.X, max.Y));
        float length = max.X - min.X, width = max.Y - min.Y;
        float circle = MathF.Min(1.15f, width * 0.14f);
        var ring = rt.CreateObject("CentreCircle", new Vector3(c, 0), root);
        ring.Add(new SpriteDrawer { Sprite = SoccerArt.Ring(circle), Color = SoccerArt.Line, SortingOrder = LineOrder });
        rt.CreateObject("CentreSpot", new Vector3(c, 0), root).Add(new SpriteDrawer { Sprite = SoccerArt.Spot, Color = SoccerArt.Line, SortingOrder = LineOrder });
        foreach (bool red in new[] { true, false })
        {
            var goal = p.RectSize(red ? p.RedGoal : p.BlueGoal);
            float side = red ? p.RedSide : -p.RedSide;
            float gx = side < 0 ? min.X : max.X;
            float gy = p.RectCenter(red ? p.RedGoal : p.BlueGoal).Y;
            float boxDepth = length * 0.15f, boxHalf = MathF.Min(width * 0.31f, goal.Y / 2 + 1.5f);
            float smallDepth = length * 0.06f, smallHalf = goal.Y / 2 + 0.45f;
            Box(rt, root, new Vector2(MathF.Min(gx, gx - side * boxDepth), gy - boxHalf), new Vector2(MathF.Max(gx, gx - side * boxDepth), gy + boxHalf));
            Box(rt, root, new Vector2(MathF.Min(gx, gx - side * smallDepth), gy - smallHalf), new Vector2(MathF.Max(gx, gx - side * smallDepth), gy + smallHalf));
            rt.CreateObject("PenaltySpot", new Vector3(gx - side * length * 0.105f, gy, 0), root)
                .Add(new SpriteDrawer { Sprite = SoccerArt.Spot, Color = SoccerArt.Line, SortingOrder = LineOrder });
        }
    }

    /// <summary>Boards round the field: colliders where the file has them, drawn dark with a light trim; the
    /// frames of the goals white.</summary>
    private static void BuildBoards(GameRuntime rt, PitchData p)
    {
        var root = rt.CreateObject("Boards");
        foreach (var run in p.Walls)
        {
            var centre = p.RectCenter(run);
            var size = p.RectSize(run);
            var o = rt.CreateObject("Board", new Vector3(centre, 0), root);
            o.Add(new BoxCollider2D { Size = size, Friction = 0, Bounciness = BoardBounce });
            o.Add(new SpriteDrawer { Sprite = SoccerArt.Tile, Color = SoccerArt.Board, SortingOrder = BoardOrder, Size = size });
        }
        foreach (var corner in p.CornerBoards)
        {
            var centre = p.CellCenter(corner.Cell.Col, corner.Cell.Row);
            var o = rt.CreateObject("CornerBoard", new Vector3(centre, 0), root);
            float h = p.Cell / 2;
            var k = corner.Corner;
            // The solid half: the triangle of the cell's solid corner and its two neighbours.
            o.Add(new PolygonCollider2D { Points = new[] { new Vector2(k.X * h, k.Y * h), new Vector2(-k.X * h, k.Y * h), new Vector2(k.X * h, -k.Y * h) }, Friction = 0, Bounciness = BoardBounce });
            // The art's solid corner is its top left; turn it onto the board's.
            float angle = k.X < 0 ? (k.Y > 0 ? 0 : 90) : (k.Y > 0 ? -90 : 180);
            var art = rt.CreateObject("Art", o);
            art.LocalScale = new Vector3(p.Cell + 0.01f, p.Cell + 0.01f, 1);
            art.Angle = angle;
            art.Add(new SpriteDrawer { Sprite = SoccerArt.CornerBoard, Color = SoccerArt.Board, SortingOrder = BoardOrder });
        }
    }

    /// <summary>Each goal: its region, its floor, its net, its crossbar and posts; returns the nets' players (red's goal, blue's goal).</summary>
    private static AnimationPlayer[] BuildGoals(GameRuntime rt, PitchData p)
    {
        var nets = new AnimationPlayer[2];
        foreach (bool red in new[] { true, false })
        {
            var rect = red ? p.RedGoal : p.BlueGoal;
            var centre = p.RectCenter(rect);
            var size = p.RectSize(rect);
            var region = rt.CreateObject(red ? "RedGoal" : "BlueGoal", new Vector3(centre, 0));
            region.Tag = red ? Tags.RedTeam : Tags.BlueTeam;
            region.Add(new BoxCollider2D { IsTrigger = true, Size = size });

            float side = red ? p.RedSide : -p.RedSide;
            var line = p.GoalLineCentre(red);
            // From the goal line to the back of the goal, in the region's own space.
            float depth = MathF.Abs(centre.X - line.X) + size.X / 2;
            var lineLocal = line - centre;
            var floor = new Vector2(lineLocal.X + side * depth / 2, 0);
            Tile(rt, region, "Floor", floor, new Vector2(depth, size.Y), SoccerArt.MouthGrass, GoalFloorOrder);
            // The net hangs from the crossbar, above the ball: a ball in the goal lies under its mesh.
            var pivot = rt.CreateObject("Net", new Vector3(lineLocal, 0), region);
            var netColor = Color.Lerp(Color.White, SoccerArt.Team(red), 0.35f).WithAlpha(0.6f);
            Tile(rt, pivot, "Mesh", new Vector2(side * depth / 2, 0), new Vector2(depth, size.Y), netColor, NetOrder, SoccerArt.Net);
            var player = pivot.Add(new AnimationPlayer());
            player.Add(NetBulge());
            nets[red ? 0 : 1] = player;
            Tile(rt, region, "Crossbar", lineLocal, new Vector2(0.09f, size.Y + 0.08f), Color.White, NetOrder + 1);
            foreach (float dy in new[] { -1f, 1f })
            {
                var post = rt.CreateObject("Post", new Vector3(lineLocal.X, dy * size.Y / 2, 0), region);
                post.Add(new SpriteDrawer { Sprite = SoccerArt.Post, SortingOrder = NetOrder + 2 });
            }
        }
        return nets;
    }

    public const string NetBulgeClip = "NetBulge";

    /// <summary>The net billows back when the ball hits it, then settles with a shiver.</summary>
    private static AnimationClip NetBulge() => new(NetBulgeClip, 1.2f, (o, t) =>
    {
        float u = t / 1.2f;
        float bulge = 0.32f * MathF.Exp(-4 * u) * MathF.Cos(u * 14);
        o.LocalScale = new Vector3(1 + MathF.Max(-0.08f, bulge), 1 - 0.05f * MathF.Max(0, bulge), 1);
    });

    /// <summary>The bot's marks: its shooting aim along the red team's goal line, the band it may run in and
    /// the ball band that picks its pose.</summary>
    private static (SceneObject Aim, SceneObject Band, SceneObject BallBand) BuildBotMarks(GameRuntime rt, PitchData p)
    {
        var line = p.GoalLineCentre(redGoal: true);
        var aim = rt.CreateObject("BotAim", new Vector3(line.X - p.RedSide * p.Cell / 2, line.Y, 0));
        aim.Tag = Tags.Finish;
        aim.Add(new BoxCollider2D { IsTrigger = true, Size = new Vector2(p.Cell / 2, p.PitchSize.Y), Offset = new Vector2(0, p.PitchCentre.Y - line.Y) });
        float inset = SoccerArt.FootballerRadius + 0.05f;
        var min = p.PitchMin + new Vector2(inset, inset);
        var max = p.PitchMax - new Vector2(inset, inset);
        var band = new Boundary(max.Y, min.Y, min.X, max.X).CreateHolder(rt, "BotBand");
        // Left and right edges together beyond the pitch: the bot runs its walking pose whenever the ball is in play.
        float beyond = p.PitchMax.X + 100;
        var ballBand = new Boundary(max.Y, min.Y, beyond, beyond).CreateHolder(rt, "BallBand");
        return (aim, band, ballBand);
    }

    // ---- ball and footballers ------------------------------------------------------------------

    private static SceneObject BuildBall(GameRuntime rt, PitchData p, SoccerGameController controller)
    {
        var ball = rt.CreateObject("Ball", new Vector3(p.BallSpot, 0));
        ball.Tag = Tags.Ball;
        int bullet = rt.Layers.NameToLayer(Layers.Bullet);
        if (bullet >= 0) ball.Layer = bullet;
        ball.Add(new RigidBody2D { Mass = SoccerScene.BallMass, Drag = BallDrag, AngularDrag = BallAngularDrag, GravityScale = 0, IsBullet = true });
        ball.Add(new CircleCollider2D { Radius = SoccerArt.BallRadius, Bounciness = BallBounce, Friction = 0 });
        ball.Add(new AudioSource { Volume = 0.9f });
        ball.Add(new BallScript { force = KickForce, SGC = controller });
        var art = rt.CreateObject("Art", ball);
        art.Add(new SpriteDrawer { Sprite = SoccerArt.Ball, SortingOrder = BallOrder });
        art.Add(new BallRoll { Body = ball.Get<RigidBody2D>() });
        return ball;
    }

    public static readonly AnimationClip MoveClip = new(SoccerPlayer.MoveAnimation, 0.36f, static (o, t) =>
    {
        // Running: the boots swing in turn and the shoulders roll a little.
        float w = MathF.Sin(t / 0.36f * MathF.Tau);
        var art = o.FindChild("Art");
        if (art == null) return;
        if (art.FindChild("BootL") is { } l) l.LocalPosition = new Vector3(-0.11f, 0.06f + 0.16f * w, 0);
        if (art.FindChild("BootR") is { } r) r.LocalPosition = new Vector3(0.11f, 0.06f - 0.16f * w, 0);
        if (art.FindChild("Body") is { } b) b.LocalRotation = Angles.ToRotation(6 * w);
    }, loop: true);

    public static readonly AnimationClip StopClip = new(SoccerPlayer.StopAnimation, 1.6f, static (o, t) =>
    {
        // Standing: the boots together, a slow breath.
        var art = o.FindChild("Art");
        if (art == null) return;
        if (art.FindChild("BootL") is { } l) l.LocalPosition = new Vector3(-0.11f, 0.1f, 0);
        if (art.FindChild("BootR") is { } r) r.LocalPosition = new Vector3(0.11f, 0.1f, 0);
        if (art.FindChild("Body") is { } b)
        {
            float s = 1 + 0.03f * MathF.Sin(t / 1.6f * MathF.Tau);
            b.LocalRotation = Quaternion.Identity;
            b.LocalScale = new Vector3(s, s, 1);
        }
    }, loop: true);

    private static SceneObject BuildFootballer(GameRuntime rt, PitchData p, int seat, bool bot, SceneObject aim, SceneObject band, SceneObject ballBand)
    {
        bool redTeam = seat is 0 or 3;
        var at = p.Spots[seat];
        var o = rt.CreateObject(bot ? "AiPlayer" : Seats.PlayerNames[seat], new Vector3(at, 0));
        o.Tag = Tags.Player;
        // Everybody faces the other team's goal at the start: a person's nose is its up axis, the bot's its right.
        float attack = redTeam ? -p.RedSide : p.RedSide;
        o.Angle = bot ? (attack > 0 ? 0 : 180) : (attack > 0 ? -90 : 90);

        o.Add(new RigidBody2D { Mass = FootballerMass, Drag = FootballerDrag, AngularDrag = 5, GravityScale = 0, FreezeRotation = true });
        o.Add(new CircleCollider2D { Radius = SoccerArt.FootballerRadius, Friction = 0 });
        o.Add(new AnimationPlayer()).Add(MoveClip).Add(StopClip);
        o.Add(new AudioSource { Volume = 0.7f });
        var ring = rt.CreateObject("TeamRing", o);
        ring.Add(new SpriteDrawer { Sprite = SoccerArt.TeamRing, Color = SoccerArt.Team(redTeam).WithAlpha(0.9f), SortingOrder = RingOrder });
        var art = rt.CreateObject("Art", o);
        art.LocalRotation = Angles.ToRotation(bot ? -90 : 0);
        foreach (var (name, x) in new[] { ("BootL", -0.11f), ("BootR", 0.11f) })
            rt.CreateObject(name, new Vector3(x, 0.1f, 0), art).Add(new SpriteDrawer { Sprite = SoccerArt.BootSprite, SortingOrder = BootOrder });
        var body = rt.CreateObject("Body", art);
        body.Add(new SpriteDrawer { Sprite = SoccerArt.Footballer(seat), SortingOrder = BodyOrder });
        var mark = rt.CreateObject("Mark", new Vector3(0, -0.14f, 0), body);
        mark.LocalScale = new Vector3(0.16f, 0.16f, 1);
        mark.Add(new SpriteDrawer { Sprite = SeatStyle.Mark(seat), Color = Color.White.WithAlpha(0.9f), SortingOrder = MarkOrder });

        var player = new SoccerPlayer
        {
            MoveSpeed = bot ? BotMoveSpeed : MoveSpeed, force = PushForce,
            Ball1 = SoccerSounds.Kick1, Ball2 = SoccerSounds.Kick2, Step1 = SoccerSounds.Step1, Step2 = SoccerSounds.Step2,
            HorizontalAxys = bot ? "" : InputState.HorizontalAxis(seat), VertivcalAxys = bot ? "" : InputState.VerticalAxis(seat),
        };
        if (bot)
        {
            int bullet = rt.Layers.NameToLayer(Layers.Bullet);
            o.Add(new Sense { checkRadius = SenseRadius, CheckLayers = bullet >= 0 ? 1 << bullet : -1 });
            player.PlayerBoundaryHolder = band;
            player.PuckBoundaryHolder = ballBand;
            player.Aim = aim;
            player.BallReach = SoccerArt.FootballerRadius + SoccerArt.BallRadius;
        }
        o.Add(player);
        o.SetActive(false);

        // The seat's letter rides above its footballer, for players who cannot tell the colours apart.
        var letter = UiKit.Text(rt, "Letter" + Seats.Names[seat] + (bot ? "Bot" : ""), null, Vector2.Zero, Seats.Letters[seat], 30, Color.White, MatchUi.CornerOrder - 5, 60, outline: 5);
        letter.Object.Add(new WorldAnchor { Target = o, Offset = new Vector2(0, 0.58f) });
        return o;
    }

    // ---- banners, scoreboard and corners -------------------------------------------------------

    /// <summary>Which seats play for each team with this many people: the bot plays Blue's seat for one person.</summary>
    public static int[] TeamSeats(bool red, int people) => (red, people) switch
    {
        (true, 4) => new[] { 0, 3 },
        (true, >= 1 and <= 3) => new[] { 0 },
        (false, >= 3 and <= 4) => new[] { 1, 2 },
        (false, >= 1 and <= 2) => new[] { 1 },
        _ => Array.Empty<int>(),
    };

    private static void BuildBanners(GameRuntime rt, SoccerGameController controller, int people)
    {
        foreach (bool red in new[] { true, false })
        {
            int seat = red ? 0 : 1;
            var seats = TeamSeats(red, people);
            var banner = MatchUi.TeamBanner(rt, "Win" + SeatStyle.Name(seat), seat, seats.Length > 0 ? seats : new[] { seat }, "");
            banner.Add(new FinalScoreLine { Controller = controller, Line = banner.FindChild("Banner/Line")?.Get<TextLabel>() });
            controller.WinObject[seat] = banner;
            // The partner's banner is the team's: it shows beside it and only throws the partner's confetti.
            int partner = red ? 3 : 2;
            var extra = rt.CreateObject("Win" + SeatStyle.Name(partner));
            extra.SetActive(false);
            controller.WinObject[partner] = extra;
        }
        controller.GameOverTie!.Add(new FinalScoreLine { Controller = controller, Line = controller.GameOverTie.FindChild("Line")?.Get<TextLabel>(), Draw = true });
    }

    /// <summary>The board along the bottom edge: each team's colour, its seats and its goals, the clock between.</summary>
    private static (AnimationPlayer Red, AnimationPlayer Blue) BuildScoreboard(GameRuntime rt, SoccerGameController controller, int people)
    {
        const int order = MatchUi.CornerOrder - 2;
        var board = UiKit.Image(rt, "Scoreboard", null, ScoreboardCentre, ScoreboardSize, MatchUi.PanelColor.WithAlpha(0.95f), order,
            ScoreboardSize.Y / 2, 6, Palette.Ink).Object;
        var clockBox = UiKit.Image(rt, "Clock", board, Vector2.Zero, new Vector2(230, 96), Palette.Ink, order + 1, 22, shadow: false).Object;
        var clock = UiKit.Text(rt, "TimerText", clockBox, new Vector2(0, 2), CountdownMatchController.FormatClock(SoccerGameController.Length),
            SoccerGameController.TimerFontSize, Palette.Gold, order + 2, 228, outline: 4);
        controller.TimerText = new TextLabel?[] { clock };
        var digits = new AnimationPlayer[2];
        foreach (bool red in new[] { true, false })
        {
            float side = red ? -1 : 1;
            var color = SoccerArt.Team(red);
            var tile = UiKit.Image(rt, red ? "RedTeamScore" : "BlueTeamScore", board, new Vector2(side * 285, 0), new Vector2(330, 92), color, order + 1, 46, 4, Palette.Ink).Object;
            var box = UiKit.Image(rt, "GoalsBox", tile, new Vector2(-side * 120, 0), new Vector2(84, 80), Palette.Ink.WithAlpha(0.55f), order + 2, 18, shadow: false).Object;
            var goals = UiKit.Text(rt, "Goals", box, new Vector2(0, 1), "0", 60, Color.White, order + 3, 84, outline: 4);
            goals.Object.Add(new AnimationPlayer()).Add(DigitPop);
            digits[red ? 0 : 1] = goals.Object.Get<AnimationPlayer>()!;
            if (red) controller.RedGoalsText = new TextLabel?[] { goals };
            else controller.BlueGoalsText = new TextLabel?[] { goals };
            // Seat badges at the outer end, the team's name between them and its goals.
            var seats = TeamSeats(red, people);
            UiKit.Text(rt, "Name", tile, new Vector2(side * (seats.Length == 2 ? -12 : 0), 0), red ? "RED" : "BLUE", 44, Color.White, order + 2, 124, outline: 4);
            for (int i = 0; i < seats.Length; i++)
            {
                float x = seats.Length == 2 ? side * (i == 0 ? 88 : 132) : side * 112;
                var badge = UiKit.Image(rt, "Seat" + SeatStyle.Name(seats[i]), tile, new Vector2(x, 0), new Vector2(48, 48), SeatStyle.ColorOf(seats[i]), order + 2 + 2 * i, 24, 4, Palette.Ink).Object;
                UiKit.Text(rt, "Letter", badge, new Vector2(0, 1), SeatStyle.Letter(seats[i]), 28, Color.White, order + 3 + 2 * i, 48, outline: 4);
            }
        }
        return (digits[0], digits[1]);
    }

    private static readonly AnimationClip DigitPop = new("DigitPop", 0.6f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.6f, 0, 1);
        float s = 1 + 0.7f * MathF.Sin(u * MathF.PI) * (1 - u);
        o.LocalScale = new Vector3(s, s, 1);
    });

    /// <summary>Each seat's corner: its stick (switched on by the controller), a "BOT" disc where the bot plays it,
    /// and a board in the team's colour with an arrow to the goal the team attacks.</summary>
    private static void BuildCorners(GameRuntime rt, SoccerGameController controller, PitchData p)
    {
        var size = new Vector2(JoystickSize, JoystickSize);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var stick = rt.CreateObject("Joystick" + Seats.Names[seat], new Vector3(StickCentre(seat), 0));
            stick.Add(new OnScreenJoystick { Seat = seat, Size = size, Color = SeatStyle.ColorOf(seat), SortOrder = MatchUi.CornerOrder });
            stick.SetActive(false);
            controller.JoystickObject[seat] = stick;

            SceneObject? botDisc = null;
            if (seat == SoccerGameController.BotSpot)
            {
                var color = Color.Lerp(SeatStyle.ColorOf(seat), MatchUi.PanelColor, 0.45f);
                botDisc = UiKit.Image(rt, "BotSeat" + Seats.Names[seat], null, StickCentre(seat), size, color, MatchUi.CornerOrder, JoystickSize / 2, 7, Palette.Ink).Object;
                UiKit.Picture(rt, "Mark", botDisc, new Vector2(0, -18), new Vector2(150, 150), SeatStyle.Mark(seat), Color.White.WithAlpha(0.25f), MatchUi.CornerOrder + 1);
                UiKit.Text(rt, "Letter", botDisc, new Vector2(0, -22), SeatStyle.Letter(seat), 104, Color.White, MatchUi.CornerOrder + 2, 220, outline: 6);
                UiKit.Text(rt, "Status", botDisc, new Vector2(0, 66), "BOT", 38, Color.White, MatchUi.CornerOrder + 2, 220);
                botDisc.SetActive(false);
            }

            bool redTeam = seat is 0 or 3;
            float attack = redTeam ? -p.RedSide : p.RedSide;
            var board = UiKit.Image(rt, "Team" + Seats.Names[seat], null, BoardCentre(seat), BoardSize, SoccerArt.Team(redTeam), MatchUi.CornerOrder, 26, 5, Palette.Ink).Object;
            UiKit.Text(rt, "Caption", board, new Vector2(0, -22), redTeam ? "RED TEAM" : "BLUE TEAM", 28, Color.White, MatchUi.CornerOrder + 1, 180);
            UiKit.Picture(rt, "Arrow", board, new Vector2(0, 18), new Vector2(56, 44), attack > 0 ? SoccerArt.ArrowRight : SoccerArt.ArrowLeft, Color.White, MatchUi.CornerOrder + 1);
            board.SetActive(false);
            rt.CreateObject("Corner" + Seats.Names[seat]).Add(new SeatCornerShow
            {
                Stick = stick, Bot = seat == SoccerGameController.BotSpot ? controller.AiPlayer : null, BotDisc = botDisc, Board = board,
            });
        }
    }

    // ---- the goal celebration ------------------------------------------------------------------

    private static SceneObject BuildGoalShow(GameRuntime rt, SoccerGameController controller, PitchData p, bool red, SceneObject ball, AnimationPlayer net, CrowdStands stands, AnimationPlayer digit)
    {
        // The root stays at the world origin, so the show can hold screen parts and world confetti alike.
        var root = rt.CreateObject(red ? "GoalRed" : "GoalBlue");
        var color = SoccerArt.Team(red);
        var banner = UiKit.Image(rt, "Banner", root, new Vector2(MatchUi.ScreenCentre.X, 330), new Vector2(760, 200), color, MatchUi.BannerOrder - 10, 44, 7, Palette.Ink).Object;
        banner.Add(new AnimationPlayer { PlayOnEnable = GoalBannerClip.Name }).Add(GoalBannerClip);
        UiKit.Text(rt, "Title", banner, new Vector2(0, -12), "GOAL!", 124, Color.White, MatchUi.BannerOrder - 9, 720, outline: 7);
        UiKit.Text(rt, "Line", banner, new Vector2(0, 66), red ? "for the red team" : "for the blue team", 38, Palette.Paper, MatchUi.BannerOrder - 9, 720);
        // Confetti over the goal that was scored in, in the scorers' colour.
        var goal = p.RectCenter(red ? p.BlueGoal : p.RedGoal);
        var burst = rt.CreateObject("Confetti", new Vector3(goal.X * 0.8f, p.PitchMax.Y + 0.5f, 0), root);
        burst.Add(new ParticleEmitter
        {
            StartColor = color, EndColor = color.WithAlpha(0), StartSize = 0.2f, EndSize = 0.14f, MinSpeed = 2, MaxSpeed = 6.5f,
            MinLife = 1.6f, MaxLife = 2.6f, Direction = -90, Spread = 60, Gravity = new Vector2(0, -2f), Drag = 0.7f,
            Shape = ShapeKind.Rectangle, SortingOrder = 900, BurstOnEnable = 80,
        });
        var white = rt.CreateObject("ConfettiWhite", burst);
        white.Add(new ParticleEmitter
        {
            StartColor = Color.White, EndColor = Color.White.WithAlpha(0), StartSize = 0.16f, EndSize = 0.1f, MinSpeed = 2, MaxSpeed = 6,
            MinLife = 1.4f, MaxLife = 2.4f, Direction = -90, Spread = 70, Gravity = new Vector2(0, -2f), Drag = 0.7f,
            Shape = ShapeKind.Rectangle, SortingOrder = 900, BurstOnEnable = 30,
        });
        var ghost = rt.CreateObject("BallInNet", new Vector3(goal, 0), root);
        ghost.Add(new SpriteDrawer { Sprite = SoccerArt.Ball, SortingOrder = GhostOrder });
        root.Add(new AudioSource { Clip = SoccerSounds.Cheer, PlayOnEnable = true, Volume = 0.75f });
        root.Add(new GoalShow
        {
            Ball = ball, Ghost = ghost, Net = net, Stands = stands, Digit = digit, Goal = goal, GoalSize = p.RectSize(red ? p.BlueGoal : p.RedGoal),
            Banner = banner, Controller = controller,
        });
        root.SetActive(false);
        return root;
    }

    private static readonly AnimationClip GoalBannerClip = new("GoalBanner", 2.4f, static (o, t) =>
    {
        // Stamps in, throbs with the crowd, and shrinks away before the kick-off.
        float s = t < 0.35f ? 0.3f + 0.85f * (t / 0.35f) : 1.15f - 0.15f * MathF.Min(1, (t - 0.35f) / 0.2f);
        s *= 1 + 0.04f * MathF.Sin(t * 12);
        if (t > 2.1f) s *= MathF.Max(0, 1 - (t - 2.1f) / 0.25f);
        o.LocalScale = new Vector3(s, s, 1);
    });
}
