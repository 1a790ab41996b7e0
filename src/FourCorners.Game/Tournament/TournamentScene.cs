/*
 * Builds the scoreboard scene, either for separate seats or for two teams, and defines the rising
 * points label and the spinning pivot it uses. Build and BuildVS both go through BuildBoard, which
 * creates the camera, stage, labels, seat columns and buttons and stores whatever has to change
 * later in the fields of a Scoreboard script. The script joins its object only after those fields
 * are filled. Two coordinate systems meet here: sprites use world units with y upwards from the
 * centre, while labels and panels use canvas pixels with y downwards, so canvas x is 960 + 100x
 * and canvas y is 540 - 100y.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// The scoreboards: a theatre stage with a pedestal, a figure and a total per seat, under a dark cover
/// that lifts on the seat's (or its team's) turn. World units are 100 canvas pixels, centred on the screen.
/// </summary>
public static class TournamentScene
{
    /// <summary>Where each seat's figure stands, by seat: in seat order across the stage.</summary>
    public static readonly float[] ColumnX = { -6.3f, -2.1f, 2.1f, 6.3f };
    /// <summary>The two-team board's places, by seat: Red and Yellow on the left, Green and Blue on the right.</summary>
    public static readonly float[] TeamColumnX = { -6.5f, 6.5f, 3.1f, -3.1f };
    /// <summary>
    /// Canvas pixels. Seat columns stand 420 apart and team partners 340, so covers of 400 and 330
    /// leave gaps of 20 and 10. Wider covers or closer columns would overlap.
    /// </summary>
    private const float SeatCoverWidth = 400, TeamCoverWidth = 330;
    private const float TeamPlateCanvasY = 182;
    /// <summary>
    /// The feet must stay on the pedestal's cap, which spans -2.21 to -1.93 in world units; moving
    /// PedestalY means moving this too.
    /// </summary>
    private const float FeetY = -2.0f;
    private const float PedestalY = -2.62f;
    private const float BadgeCanvasY = 340;

    private static readonly Color Backdrop = Color.FromHex("#2A1B3D");
    private static readonly Color BackdropLow = Color.FromHex("#3B2656");
    private static readonly Color Curtain = Color.FromHex("#8E1B2E");
    private static readonly Color CurtainFold = Color.FromHex("#6D1322");
    private static readonly Color Floor = Color.FromHex("#8D5A34");
    private static readonly Color FloorEdge = Color.FromHex("#B07843");

    /// <summary>The scoreboard's buttons: pills with an ink caption filling the button.</summary>
    internal static readonly ButtonLook Buttons = UiKit.PillButton with
    {
        CaptionName = "Text", CaptionColor = Palette.Ink, CaptionOutline = 0, CaptionPerHeight = 0.5f, CaptionFillsButton = true,
    };

    /// <summary>The four-seat scoreboard, "TournamentScene".</summary>
    public static void Build(GameRuntime rt) => BuildBoard(rt, new TournamentScript(), "Tournament", ColumnX, SeatCoverWidth, s => s);

    /// <summary>The two-team scoreboard, "TournamentSceneVS": the red team's figures (Red, Yellow) stand together on
    /// the left and the blue team's (Green, Blue) on the right, each team's name on a board above it.</summary>
    public static void BuildVS(GameRuntime rt)
    {
        // The totals are the teams': their badges wear the team's colour.
        BuildBoard(rt, new TournamentScriptVS(), "Team tournament", TeamColumnX, TeamCoverWidth, TournamentScriptVS.TeamOf);
        for (int team = 0; team < 2; team++)
        {
            var figures = TournamentScriptVS.TeamFigures[team];
            // Centre between the two figures in canvas pixels: 50 times the sum is 100 times the
            // average. Columns at -6.5 and -3.1 give 960 - 480 = 480.
            float x = 960 + 50 * (TeamColumnX[figures[0]] + TeamColumnX[figures[1]]);
            // The team takes the colour of its first listed figure, so the order within
            // TeamFigures matters.
            var colour = Palette.Seats[figures[0]];
            // Over the team, in front of the covers: who plays with whom shows from the start.
            var plate = UiKit.Image(rt, "Team" + Seats.Names[figures[0]], null, new Vector2(x, TeamPlateCanvasY), new Vector2(400, 78),
                colour.Darker(0.8f), 24, 26, 5, Palette.Ink).Object;
            UiKit.Text(rt, "Name", plate, Vector2.Zero, TournamentScriptVS.TeamNames[team].ToUpperInvariant(), 46, Color.White, 25, 370, outline: 4);
        }
        // Between the teams, below the spotlights.
        var vs = UiKit.Image(rt, "Versus", null, new Vector2(960, 600), new Vector2(190, 190), Palette.Gold, 8, 95, 6, Palette.Ink).Object;
        UiKit.Text(rt, "Text", vs, new Vector2(0, 4), "VS", 96, Palette.Ink, 9, 170, outline: 0);
    }

    /// <param name="badgeSeat">Whose colour a seat's total wears: its own, or its team's.</param>
    private static void BuildBoard(GameRuntime rt, Scoreboard script, string title, float[] columnX, float coverWidth, Func<int, int> badgeSeat)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        // 5.4 units are 540 canvas pixels, half the canvas height. Changing the size would pull
        // the sprites out of line with the labels placed over them.
        cam.Add(new Camera { OrthographicSize = 5.4f, Background = Backdrop });

        BuildStage(rt);

        var board = rt.CreateObject("Scoreboard");
        script.TextPrefab = PointsPopup.Template;
        script.CountPlusSound = TournamentSounds.CountPlus;
        script.LuserSound = TournamentSounds.Luser;
        script.WinnerSound = TournamentSounds.Winner;
        script.ButtonSound = TournamentSounds.Button;
        board.Add(new AudioSource());

        var music = rt.CreateObject("Music");
        music.Add(new AudioSource { Clip = TournamentSounds.Music, Loop = true, PlayOnEnable = true, Volume = 0.45f, Group = AudioGroup.Music });

        UiKit.Text(rt, "Title", null, new Vector2(960, 72), title, 100, Palette.Gold, 5, 900);
        // Starts empty, as does the result line; the script holds both labels so that it can fill
        // them.
        script.LevelText = UiKit.Text(rt, "LevelText", null, new Vector2(960, 152), "", 46, Palette.Paper, 5, 600);
        script.ResultText = UiKit.Text(rt, "ResultText", null, new Vector2(960, 218), "", 62, Palette.Gold, 40, 1100);

        // The column and figure keep the seat's own colour; only the badge goes through badgeSeat,
        // which lets team partners share one.
        for (int s = 0; s < Seats.Count; s++) BuildSeat(rt, script, s, columnX[s], coverWidth, Palette.Seats[badgeSeat(s)]);

        var menu = UiKit.Button(rt, "ButtonMenu", null, new Vector2(960, 985), new Vector2(380, 112), Palette.Gold, 30, script.MainMenuButton,
            "Menu", look: Buttons).Object;
        menu.Add(new FocusBack());
        menu.Add(new FocusFirst());
        // Fully wired but hidden; the script receives the object so it can switch it on.
        menu.SetActive(false);
        script.ButtonMenu = menu;
        var again = UiKit.Button(rt, "ButtonAgain", null, new Vector2(960 - Scoreboard.ButtonsApart / 2, 985), new Vector2(380, 112),
            MatchUi.ButtonGo, 30, script.PlayAgainButton, "Play again", look: Buttons with { CaptionColor = Color.White, CaptionOutline = 3 }).Object;
        // Built half of ButtonsApart to the left, while the menu button is built in the centre.
        // The two are ButtonsApart from each other only once the menu button stands as far to the
        // right.
        again.SetActive(false);
        script.ButtonAgain = again;

        // Last: its creation reads the totals into the labels built above.
        board.Add(script);
    }

    /// <summary>
    /// Creates one column and enters its changing parts in the script's arrays at index s. The x
    /// given is in world units, and badge may be a team's colour instead of the seat's.
    /// </summary>
    private static void BuildSeat(GameRuntime rt, Scoreboard script, int s, float x, float coverWidth, Color badge)
    {
        var colour = Palette.Seats[s];
        // World x to canvas x: -6.3 becomes 330.
        float canvasX = 960 + x * 100;

        // Spotlight from the rig down onto the pedestal.
        var beam = rt.CreateObject("Spot" + Seats.Names[s], new Vector3(x, 1.6f, 0));
        // The beam widens from 0.7 at the top to 3.2 at the bottom. Centred at 1.6 and 7.6 high,
        // it runs from the screen's upper edge at 5.4 down to -2.2, at the cap.
        beam.Add(new SpriteDrawer
        {
            Sprite = new Sprite("tour-beam", new Vector2(3.2f, 7.6f),
                new SpriteShape(ShapeKind.Polygon, Vector2.Zero, new Vector2(3.2f, 7.6f), Color.White)
                {
                    Points = new[] { new Vector2(-0.35f, 3.8f), new Vector2(0.35f, 3.8f), new Vector2(1.6f, -3.8f), new Vector2(-1.6f, -3.8f) },
                }) { Outline = false, Shadow = false },
            Color = colour.Lighter(0.6f).WithAlpha(0.1f),
            SortingOrder = 5,
        });
        var lamp = rt.CreateObject("Lamp" + Seats.Names[s], new Vector3(x, 5.25f, 0));
        lamp.Add(new SpriteDrawer { Sprite = Sprite.Simple("tour-lamp", ShapeKind.RoundedRectangle, new Vector2(0.9f, 0.5f)), Color = Palette.Ink.Lighter(0.2f), SortingOrder = 12 });

        // The pedestal carries the seat's letter, so seats read without colour.
        var pedestal = rt.CreateObject("Pedestal" + Seats.Names[s], new Vector3(x, PedestalY, 0));
        pedestal.Add(new SpriteDrawer { Sprite = Sprite.Simple("tour-pedestal", ShapeKind.RoundedRectangle, new Vector2(3.0f, 1.25f)), Color = colour.Darker(0.75f), SortingOrder = 20 });
        var cap = rt.CreateObject("Cap", new Vector3(0, 0.55f, 0), pedestal);
        cap.Add(new SpriteDrawer { Sprite = Sprite.Simple("tour-cap", ShapeKind.RoundedRectangle, new Vector2(3.2f, 0.28f)), Color = colour.Lighter(0.35f), SortingOrder = 21 });
        // Not a child of the figure, so it stays on the pedestal while the figure jumps or flips.
        var shadow = rt.CreateObject("Shadow", new Vector3(x, FeetY + 0.05f, 0));
        shadow.Add(new SpriteDrawer { Sprite = Sprite.Simple("tour-shadow", ShapeKind.Ellipse, new Vector2(1.5f, 0.3f), outline: false, shadow: false), Color = new Color(0, 0, 0, 0.35f), SortingOrder = 22 });
        // Canvas y grows downwards, hence the subtraction: -2.62 becomes 802. The letter and the
        // name are set above and below that line.
        float pedestalCanvasY = 540 - PedestalY * 100;
        UiKit.Text(rt, "Letter" + Seats.Names[s], null, new Vector2(canvasX, pedestalCanvasY - 14), Seats.Letters[s], 66, Palette.Paper, 5, 200);
        UiKit.Text(rt, "Name" + Seats.Names[s], null, new Vector2(canvasX, pedestalCanvasY + 38), Seats.Names[s].ToUpperInvariant(), 30,
            Palette.Paper.WithAlpha(0.85f), 5, 200);

        var figure = SeatFigure.Build(rt, s, new Vector3(x, FeetY, 0));
        // The script gets only the animation player; playing a clip by name on it is enough to
        // pose the figure.
        script.Anim[s] = figure.Player;

        // The total sits in a round badge above the figure.
        UiKit.Image(rt, "Badge" + Seats.Names[s], null, new Vector2(canvasX, BadgeCanvasY), new Vector2(150, 150), badge, 10, 75, 6);
        script.CountText[s] = UiKit.Text(rt, "Count" + Seats.Names[s], null, new Vector2(canvasX, BadgeCanvasY), "0", 84, Color.White, 11, 200);

        var plus = UiKit.Image(rt, "Plus" + Seats.Names[s], null, new Vector2(canvasX + 78, BadgeCanvasY - 52), new Vector2(64, 64),
            Palette.Green.Lighter(0.15f), 12, 32, 4).Object;
        var plusText = rt.CreateObject("Text", plus);
        plusText.Add(new TextLabel { Text = "+", FontSize = 52, Size = new Vector2(64, 64), SortOrder = 13 });
        // Sits on the badge's upper right rim: its centre is about 94 pixels from the badge's,
        // whose radius is 75. Hidden until the script shows it.
        plus.SetActive(false);
        script.PlusObj[s] = plus;

        // 2.3 above the feet is about the height of the head's centre, so the stars circle the
        // head.
        script.Stars[s] = BuildStars(rt, s, new Vector3(x, FeetY + 2.3f, 0));
        // 5.7 lies above the screen's upper edge at 5.4, so the confetti falls into view from
        // outside.
        script.Confetti[s] = BuildConfetti(rt, s, new Vector3(x, 5.7f, 0));

        // The cover hides the whole column until the seat's turn.
        var cover = UiKit.Image(rt, "BlackLight" + Seats.Names[s], null, new Vector2(canvasX, 652), new Vector2(coverWidth, 780),
            new Color(0.05f, 0.03f, 0.08f, 0.86f), 20, 36, shadow: false).Object;
        // As a child of the cover, the question mark disappears together with it.
        var mystery = rt.CreateObject("Mystery", cover);
        mystery.Add(new TextLabel { Text = "?", FontSize = 180, Color = colour.WithAlpha(0.5f), Size = new Vector2(300, 300), SortOrder = 21 });
        // The cover spans canvas y 262 to 1042, just above the badge's top at 265. Its order 20
        // lies over the badge, total and plus sign (10 to 12) but under the team plates (24) and
        // the buttons (30).
        script.BlackLight[s] = cover;
    }

    private static SceneObject BuildStars(GameRuntime rt, int s, Vector3 at)
    {
        var stars = rt.CreateObject("Stars" + Seats.Names[s], at);
        var sprite = new Sprite("tour-star", new Vector2(0.6f, 0.6f), new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.6f, 0.6f), Color.White) { Thickness = 0.45f });
        for (int i = 0; i < 3; i++)
        {
            // The orbit object is an empty pivot in the centre with the star 1.25 out, so turning
            // the pivot carries the star round in a circle.
            var orbit = rt.CreateObject("Star" + i, stars);
            var star = rt.CreateObject("Sprite", new Vector3(1.25f, 0, 0), orbit);
            star.Add(new SpriteDrawer { Sprite = sprite, Color = Palette.Gold, SortingOrder = 40 });
            star.LocalScale = new Vector3(0.8f + 0.2f * i, 0.8f + 0.2f * i, 1);
            // Equal speeds and starts of 0, 120 and 240 degrees keep the three stars evenly
            // spread.
            orbit.Add(new Spinner { DegreesPerSecond = 120, StartAngle = i * 120, Wobble = 0.25f });
        }
        stars.Add(new ParticleEmitter
        {
            Shape = ShapeKind.Star, StartColor = Palette.Gold, EndColor = Color.White.WithAlpha(0), StartSize = 0.28f, EndSize = 0.05f,
            MinSpeed = 0.8f, MaxSpeed = 2.2f, MinLife = 0.5f, MaxLife = 1.0f, Spread = 180, Rate = 14, Emitting = true, BurstOnEnable = 18,
            SortingOrder = 41,
        });
        // Orbiting stars and sparkles share this one object, so the script switches the whole
        // effect with a single call.
        stars.SetActive(false);
        return stars;
    }

    private static SceneObject BuildConfetti(GameRuntime rt, int s, Vector3 at)
    {
        var confetti = rt.CreateObject("Confetti" + Seats.Names[s], at);
        // The seat's own colour comes first; the modulo wraps the two borrowed ones, so seat 3
        // takes those of seats 0 and 1.
        Color[] colours = { Palette.Seats[s], Palette.Gold, Palette.Paper, Palette.Seats[(s + 1) % 4], Palette.Seats[(s + 2) % 4] };
        for (int i = 0; i < colours.Length; i++)
        {
            // Subtracting 2 centres the five emitters, from -0.6 to 0.6 around the column.
            var o = rt.CreateObject("Burst" + i, new Vector3((i - 2) * 0.3f, 0, 0), confetti);
            o.Add(new ParticleEmitter
            {
                Shape = i % 2 == 0 ? ShapeKind.Rectangle : ShapeKind.Circle, StartColor = colours[i], EndColor = colours[i].WithAlpha(0.6f),
                StartSize = 0.2f, EndSize = 0.16f, MinSpeed = 1.5f, MaxSpeed = 4.5f, MinLife = 2.6f, MaxLife = 3.6f,
                Direction = -90, Spread = 55, Gravity = new Vector2(0, -2.2f), Drag = 0.6f, Rate = 9, Emitting = true, BurstOnEnable = 14,
                SortingOrder = 60,
            });
        }
        confetti.SetActive(false);
        return confetti;
    }

    private static void BuildStage(GameRuntime rt)
    {
        // Places one flat piece of scenery in world units. The sprite's name is derived from the
        // object's, so pieces of different size need different names; the loops below append an
        // index.
        SceneObject Box(string name, Vector3 at, Vector2 size, Color c, int order, ShapeKind kind = ShapeKind.Rectangle, bool outline = false)
        {
            var o = rt.CreateObject(name, at);
            o.Add(new SpriteDrawer { Sprite = Sprite.Simple("tour-" + name.ToLowerInvariant(), kind, size, outline, shadow: false), Color = c, SortingOrder = order });
            return o;
        }

        Box("BackLow", new Vector3(0, -1.2f, 0), new Vector2(19.2f, 4.2f), BackdropLow, 0);
        Box("Floor", new Vector3(0, -4.3f, 0), new Vector2(19.2f, 2.4f), Floor, 1);
        Box("FloorEdge", new Vector3(0, -3.12f, 0), new Vector2(19.2f, 0.18f), FloorEdge, 2);
        for (int i = 0; i < 12; i++)
            Box("Plank" + i, new Vector3(-9.6f + 1.6f * (i + 0.5f), -4.4f, 0), new Vector2(0.04f, 2.2f), Floor.Darker(0.8f), 2);

        // Curtains frame the stage; their folds are darker stripes.
        foreach (float side in new[] { -1f, 1f })
        {
            string n = side < 0 ? "L" : "R";
            // The side factor mirrors curtain and folds. Each curtain spans 8.2 to 9.8, a little
            // past the stage's edge at 9.6, which hides its outer border.
            Box("Curtain" + n, new Vector3(side * 9.0f, 0.4f, 0), new Vector2(1.6f, 10.4f), Curtain, 14, ShapeKind.RoundedRectangle, outline: true);
            for (int k = 0; k < 3; k++)
                Box("Fold" + n + k, new Vector3(side * (8.55f + 0.4f * k), 0.4f, 0), new Vector2(0.1f, 10f), CurtainFold, 15);
        }
        Box("Valance", new Vector3(0, 5.15f, 0), new Vector2(19.2f, 0.7f), Curtain, 16, ShapeKind.Rectangle, outline: true);
        // Sixteen ellipses, each as wide as the spacing of 1.2, cover the full width from -9.6 to
        // 9.6 without gaps.
        for (int i = 0; i < 16; i++)
            Box("Scallop" + i, new Vector3(-9.0f + 1.2f * i, 4.78f, 0), new Vector2(1.2f, 0.6f), Curtain, 16, ShapeKind.Ellipse, outline: true);
        for (int i = 0; i < 9; i++)
            Box("Bulb" + i, new Vector3(-8f + 2f * i, 5.2f, 0), new Vector2(0.22f, 0.22f), Palette.Gold.Lighter(0.4f), 17, ShapeKind.Circle, outline: true);
    }
}

/// <summary>The "+N" that pops out of a seat's total, floats up and fades.</summary>
public sealed class PointsPopup : Behaviour
{
    /// <summary>
    /// Seconds from the first frame until the popup destroys itself.
    /// </summary>
    public const float Life = 1.4f;
    /// <summary>
    /// Describes how a popup is put together. The label must be on the root or below it, because
    /// OnStart searches there.
    /// </summary>
    public static readonly Template Template = new("PointsPopup", root =>
    {
        root.Add(new PointsPopup());
        var text = root.Runtime.CreateObject("Text", root);
        text.Add(new TextLabel { Text = "+", FontSize = 110, Color = Palette.Gold, Size = new Vector2(260, 140), SortOrder = 35, OutlineWidth = 6 });
    });

    private TextLabel? _label;
    private Vector3 _start;
    private float _age;

    protected override void OnStart()
    {
        _label = Object.GetInChildren<TextLabel>(includeInactive: true);
        // The rise is measured from here, so whoever creates a popup must place it before it
        // starts.
        _start = Object.Position;
    }

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        // Share of the life that has passed; the clamp keeps a long last frame from overshooting
        // the curves below.
        float u = Math.Clamp(_age / Life, 0, 1);
        // Pops up big, settles, then drifts upwards and fades out.
        float pop = u < 0.15f ? 0.4f + 6f * u : 1.3f - 0.3f * Math.Clamp((u - 0.15f) / 0.15f, 0, 1);
        // The size grows from 0.4 to 1.3 in the first 0.21 seconds, shrinks to 1 by 0.42 seconds
        // and stays there.
        Object.LocalScale = new Vector3(pop, pop, 1);
        // Subtracting moves up, as y is in canvas pixels. The rise slows down: at half the life,
        // 142.5 of the 190 pixels are done.
        Object.Position = _start - new Vector3(0, 190 * (1 - (1 - u) * (1 - u)), 0);
        // Stays opaque for the first 60% of the life, 0.84 seconds, then fades to nothing by the
        // end.
        if (_label != null) _label.Color = _label.Color.WithAlpha(1 - Math.Clamp((u - 0.6f) / 0.4f, 0, 1));
        if (_age >= Life) Destroy(Object);
    }
}

/// <summary>Turns its object at a steady rate, with a slight breathing scale.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 90;
    public float StartAngle;
    public float Wobble;
    private float _angle;

    /// <summary>
    /// Each activation starts again from StartAngle, so pivots switched on together regain their
    /// spacing.
    /// </summary>
    protected override void OnEnabled() => _angle = StartAngle;

    protected override void OnFrame()
    {
        _angle += DegreesPerSecond * Time.DeltaTime;
        Object.LocalRotation = Angles.ToRotation(_angle);
        // Three breaths per turn. A Wobble of 0.25 scales between 0.75 and 1.25, which also moves
        // a child 1.25 out between about 0.94 and 1.56. Pivots 120 degrees apart breathe in step,
        // since three times 120 is a full turn.
        float k = 1 + Wobble * MathF.Sin(_angle * Angles.Deg2Rad * 3);
        Object.LocalScale = new Vector3(k, k, 1);
    }
}
