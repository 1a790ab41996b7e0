using System.Globalization;
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// Builds a random-draw sub-panel of the tournament menu: a slot machine of three reels, each turning like a drum
/// behind its window, with the match it stands for above it and the drawn level on a ticket below. Positions are
/// canvas pixels relative to the parent's centre.
/// </summary>
public static class ReelPanel
{
    public static readonly Vector2 WindowSize = new(400, 500);
    public static readonly Vector2 CardSize = new(320, 300);
    public const float ReelsApart = 440, WindowY = 20, Border = 5;
    /// <summary>Cells per reel: enough to fill a window at any turn of the drum.</summary>
    public const int Cells = 5;

    private static readonly Vector2 CabinetSize = new(1380, 660);
    private const float CabinetY = 35;
    private const int BulbsPerRow = 24;

    // The pay line's pointers either side of a window.
    private static readonly Sprite PointerRight = new("ReelPointerRight", new Vector2(0.5f, 0.6f),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Palette.Gold)
        { Points = new[] { new Vector2(-0.22f, 0.27f), new Vector2(0.22f, 0f), new Vector2(-0.22f, -0.27f) } });
    private static readonly Sprite PointerLeft = new("ReelPointerLeft", new Vector2(0.5f, 0.6f),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Palette.Gold)
        { Points = new[] { new Vector2(0.22f, 0.27f), new Vector2(-0.22f, 0f), new Vector2(0.22f, -0.27f) } });

    public static CaseScript Build(GameRuntime rt, SceneObject spot, bool tanks, int order)
    {
        var faces = tanks ? ReelArt.Tanks : ReelArt.Games;
        var root = UiKit.Node(rt, tanks ? "TankReels" : "GameReels", spot);
        root.Add(new AudioSource());

        var first = UiKit.Text(rt, "Tagline1", root, new Vector2(0, -335), tanks ? "Three arenas, drawn from all eight" : "Feeling lucky?",
            38, Palette.Paper, order, 1200);
        var second = UiKit.Text(rt, "Tagline2", root, new Vector2(0, -335), tanks ? "Which arenas will it be?" : "Three games, picked by the reels",
            38, Palette.Paper, order, 1200);
        root.Add(new RandomImage { Image = new SceneObject?[] { first.Object, second.Object } });

        UiKit.Image(rt, "Cabinet", root, new Vector2(0, CabinetY), CabinetSize, MenuArt.NightLight, order, 44, 8, Palette.Gold);
        var bulbs = new UiImage[BulbsPerRow * 2];
        for (int i = 0; i < bulbs.Length; i++)
        {
            float x = ((i % BulbsPerRow) - (BulbsPerRow - 1) / 2f) * ((CabinetSize.X - 120) / (BulbsPerRow - 1));
            float y = CabinetY + (i < BulbsPerRow ? -CabinetSize.Y / 2 : CabinetSize.Y / 2);
            bulbs[i] = UiKit.Image(rt, "Bulb", root, new Vector2(x, y), new Vector2(22, 22), Palette.Gold, order + 1, 11, 3, Palette.Ink, shadow: false);
        }

        // Every picture the strips carry, switched off: whatever readies a scene's pictures as it loads finds them
        // all, not only those the cards happen to show when the panel is built.
        var pictures = UiKit.Node(rt, "Pictures", root);
        foreach (var face in faces) UiKit.Picture(rt, "Picture", pictures, Vector2.Zero, CardSize, face.Picture, Color.White, order);
        pictures.SetActive(false);

        var reels = new RandomLevel[3];
        var strips = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * ReelsApart;
            UiKit.Text(rt, "Match" + (i + 1), root, new Vector2(x, WindowY - WindowSize.Y / 2 - 32), "Match " + (i + 1), 32, Palette.Gold, order, 300);
            var window = UiKit.Image(rt, "Reel" + (i + 1), root, new Vector2(x, WindowY), WindowSize, Palette.Ink, order + 1, 26, Border,
                Palette.Gold.Darker(0.6f), shadow: false);
            strips[i] = UiKit.Node(rt, "Strip", window.Object);
            var reel = tanks ? new RandomLevelTanks() : new RandomLevel();
            reel.LevelSprite = Array.ConvertAll(faces, f => (Sprite?)f.Picture);
            reel.IsLevel1 = i == 0;
            reel.IsLevel2 = i == 1;
            reel.IsLevel3 = i == 2;
            window.Object.Add(reel);
            reels[i] = reel;

            var cells = new ReelCell[Cells];
            for (int k = 0; k < cells.Length; k++) cells[k] = Cell(rt, window.Object, order);
            Glass(rt, window.Object, order + 6);
            // The pay line: pointers at the machine's two ends, level with the cards the reels stop on.
            if (i == 0) UiKit.Picture(rt, "PointerLeft", window.Object, new Vector2(-WindowSize.X / 2 - 16, 0), new Vector2(34, 40), PointerRight, Color.White, order + 6);
            if (i == 2) UiKit.Picture(rt, "PointerRight", window.Object, new Vector2(WindowSize.X / 2 + 16, 0), new Vector2(34, 40), PointerLeft, Color.White, order + 6);

            var ticket = UiKit.Image(rt, "Ticket" + (i + 1), root, new Vector2(x, WindowY + WindowSize.Y / 2 + 48), new Vector2(WindowSize.X, 64),
                Palette.Ink.WithAlpha(0.7f), order, 20, 3, Palette.Gold.WithAlpha(0.7f), shadow: false);
            var words = rt.CreateObject("Text", ticket.Object).Add(new TextLabel
            {
                ShrinkToFit = true, FontSize = 36, Size = new Vector2(WindowSize.X - 24, 64), Color = Palette.Paper, SortOrder = order + 1,
            });
            window.Object.Add(new ReelStrip
            {
                Reel = reel, Strip = strips[i], Faces = faces, Cells = cells, Window = window, Ticket = words, TicketBox = ticket, Tanks = tanks,
                Radius = WindowSize.Y / 2 - Border,
            });
        }
        reels[1].Level1 = reels[2].Level1 = reels[0].Object;
        reels[2].Level2 = reels[1].Object;

        var show = new CaseScript
        {
            IsTanks = tanks, ScrollSound = ReelArt.Scroll, OpenSound = ReelArt.Open,
            Level1 = reels[0].Object, Level2 = reels[1].Object, Level3 = reels[2].Object,
            panel1 = strips[0], panel2 = strips[1], panel3 = strips[2],
        };
        root.Add(show);
        root.Add(new ReelLights { Show = show, Bulbs = bulbs });
        return show;
    }

    /// <summary>One card on a drum, shaped like the game's card on the menu; the badge holds the map number.</summary>
    private static ReelCell Cell(GameRuntime rt, SceneObject window, int order)
    {
        var o = UiKit.Node(rt, "Cell", window);
        var card = o.Add(new UiImage { Size = CardSize, Corner = 24, BorderWidth = 5, BorderColor = UiKit.PanelBorder, SortOrder = order + 2, Shadow = false });
        UiKit.Image(rt, "Sheen", o, new Vector2(0, -CardSize.Y * 0.3f), new Vector2(CardSize.X - 40, CardSize.Y * 0.26f), Color.White.WithAlpha(0.1f),
            order + 3, 16, shadow: false);
        var picture = UiKit.Picture(rt, "Picture", o, new Vector2(0, -30), new Vector2(250, 183), MenuArt.SumoPicture, Color.White, order + 3);
        var label = UiKit.Text(rt, "Label", o, new Vector2(0, 110), "", 42, Color.White, order + 3, CardSize.X - 20);
        // Top left: the race picture's star sits in the top right.
        var badge = UiKit.Image(rt, "Badge", o, new Vector2(-CardSize.X / 2 + 26, -CardSize.Y / 2 + 26), new Vector2(78, 78), Palette.Gold, order + 4, 39, 4,
            Palette.Ink);
        var number = rt.CreateObject("Number", badge.Object).Add(new TextLabel
        {
            FontSize = 48, Size = new Vector2(78, 78), Color = Palette.Ink, OutlineWidth = 0, SortOrder = order + 5, ShrinkToFit = true,
        });
        o.SetActive(false);
        return new ReelCell(o, card, picture, label, badge, number);
    }

    /// <summary>The window's glass: darker towards the top and bottom, where the drum turns away.</summary>
    private static void Glass(GameRuntime rt, SceneObject window, int order)
    {
        float inner = WindowSize.Y / 2 - Border;
        for (int band = 0; band < 2; band++)
        {
            float h = 56 - band * 28;
            foreach (float side in new[] { -1f, 1f })
                UiKit.Image(rt, "Shade", window, new Vector2(0, side * (inner - h / 2)), new Vector2(WindowSize.X - 2 * Border, h),
                    Palette.Ink.WithAlpha(0.3f), order, band == 0 ? 20 : 0, shadow: false);
        }
    }
}

/// <summary>The pieces of one card on a reel.</summary>
public sealed record ReelCell(SceneObject Root, UiImage Card, UiImage Picture, TextLabel Label, UiImage Badge, TextLabel Number);

/// <summary>
/// Draws a reel as a drum turning behind its window. The strip's position says how far it has still to run; the
/// cards are laid out round the drum from it, squashed and darker towards the window's top and bottom, and the card
/// in the middle when the strip stops shows the drawn game with its map number. The stop settles with a small
/// bounce and writes the level on the reel's ticket.
/// </summary>
public sealed class ReelStrip : Behaviour
{
    /// <summary>Pixels round the drum per unit the strip runs, and from one card to the next.</summary>
    public const float ArcPerUnit = 0.5f, Pitch = 340;
    private const float HalfTurn = MathF.PI / 2;
    private static readonly string[] Numbers = Enumerable.Range(0, 10).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public RandomLevel? Reel;
    public SceneObject? Strip;
    public ReelFace[] Faces = Array.Empty<ReelFace>();
    public ReelCell[] Cells = Array.Empty<ReelCell>();
    public UiImage? Window, TicketBox;
    public TextLabel? Ticket;
    public bool Tanks;
    /// <summary>The drum's radius in pixels: half the window's inside height.</summary>
    public float Radius = 245;

    /// <summary>Cards this near the one the reel stops on follow the drawn game; those further round the drum keep
    /// the order they had when the panel opened. Reels 2 and 3 draw while they turn, a dozen cards short of their
    /// stop, so the cards in the window never change faces under the players' eyes.</summary>
    public const int Follow = 2;

    private bool _stopped;
    private double _stoppedAt;
    private int _openedOn = -1;

    /// <summary>Whether the strip has come to its stop since the panel opened.</summary>
    public bool Stopped => _stopped;

    protected override void OnEnabled()
    {
        _stopped = false;
        _openedOn = -1;
        if (Ticket != null)
        {
            Ticket.Text = "?";
            Ticket.Color = Palette.Paper.WithAlpha(0.45f);
        }
        if (Window != null) Window.BorderColor = Palette.Gold.Darker(0.6f);
        // The cards are in place on the panel's very first frame.
        Layout();
    }

    protected override void OnAfterFrame() => Layout();

    private void Layout()
    {
        if (Reel == null || Strip == null) return;
        var pictures = Reel.Pictures;
        int n = pictures.Count;
        float y = Strip.LocalPosition.Y;
        bool stopped = y <= CaseScript.StopAt;
        if (stopped && !_stopped) Stop();
        float remaining = MathF.Max(0, y - CaseScript.StopAt) * ArcPerUnit;
        float settle = stopped ? Bounce((float)(Time.Time - _stoppedAt)) : 0;
        int landing = Math.Max(0, IndexOf(pictures, Reel.LevelNum));
        if (_openedOn < 0) _openedOn = landing;
        int middle = (int)MathF.Round(remaining / Pitch);
        for (int k = 0; k < Cells.Length; k++)
        {
            int j = middle - Cells.Length / 2 + k;
            if (n == 0) { Show(Cells[k], false); continue; }
            int picture = pictures[(((Math.Abs(j) <= Follow ? landing : _openedOn) + j) % n + n) % n];
            Place(Cells[k], j * Pitch - remaining + settle, picture, landed: stopped && j == 0);
        }
        if (TicketBox != null)
        {
            float pop = stopped ? MathF.Max(0, 1 - (float)(Time.Time - _stoppedAt) / 0.25f) : 0;
            float s = 1 + 0.12f * pop;
            TicketBox.Object.LocalScale = new Vector3(s, s, 1);
        }
    }

    private void Stop()
    {
        _stopped = true;
        _stoppedAt = Time.Time;
        if (Window != null) Window.BorderColor = Palette.Gold;
        if (Ticket != null && Reel != null)
        {
            Ticket.Text = ReelArt.Ticket(Reel.LevelName, Tanks);
            Ticket.Color = Palette.Paper;
        }
    }

    /// <summary>How far past its stop the drum swings and back, in pixels, a moment after the strip stopped.</summary>
    public static float Bounce(float t) => t is < 0 or > 0.5f ? 0 : 24 * MathF.Sin(t * MathF.PI * 2 / 0.3f) * MathF.Exp(-t / 0.1f);

    /// <summary>A card whose middle is <paramref name="arc"/> pixels round the drum from the window's middle.</summary>
    private void Place(ReelCell cell, float arc, int picture, bool landed)
    {
        float half = ReelPanel.CardSize.Y / 2;
        float from = (arc - half) / Radius, to = (arc + half) / Radius;
        if (from >= HalfTurn || to <= -HalfTurn || picture >= Faces.Length)
        {
            Show(cell, false);
            return;
        }
        float top = Radius * MathF.Sin(MathF.Max(from, -HalfTurn)), bottom = Radius * MathF.Sin(MathF.Min(to, HalfTurn));
        float squash = (bottom - top) / ReelPanel.CardSize.Y;
        if (squash < 0.01f)
        {
            Show(cell, false);
            return;
        }
        Show(cell, true);
        cell.Root.LocalPosition = new Vector3(0, (top + bottom) / 2, 0);
        cell.Root.LocalScale = new Vector3(1, squash, 1);

        var face = Faces[picture];
        float light = 0.3f + 0.7f * MathF.Cos(Math.Clamp(arc / Radius, -HalfTurn, HalfTurn));
        cell.Card.Color = face.Colour.Darker(light);
        cell.Card.BorderColor = landed ? Palette.Gold : UiKit.PanelBorder;
        cell.Picture.Sprite = face.Picture;
        cell.Picture.Color = Color.White.Darker(light);
        cell.Label.Text = face.Title;
        cell.Label.Color = Color.White.Darker(0.4f + 0.6f * light);
        int map = Reel?.RandomlevelName ?? 0;
        bool badge = landed && face.MapWord.Length > 0 && map > 0 && map < Numbers.Length;
        cell.Badge.Visible = badge;
        cell.Number.Visible = badge;
        if (badge) cell.Number.Text = Numbers[map];
    }

    private static void Show(ReelCell cell, bool on)
    {
        if (cell.Root.ActiveSelf != on) cell.Root.SetActive(on);
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }
}

/// <summary>The bulbs round the machine: a chase in the seat colours while the reels turn, gold flashes once they
/// have all stopped.</summary>
public sealed class ReelLights : Behaviour
{
    public CaseScript? Show;
    public UiImage[] Bulbs = Array.Empty<UiImage>();

    private double _doneAt = -1;

    protected override void OnEnabled() => _doneAt = -1;

    protected override void OnFrame()
    {
        if (Show == null) return;
        float t = (float)Time.Time;
        bool done = Show.isFinish;
        if (done && _doneAt < 0) _doneAt = Time.Time;
        int step = (int)(t * 12);
        // The flashes start lit the moment the last reel stops.
        bool flash = done && ((int)((Time.Time - _doneAt) * 6) & 1) == 0;
        for (int i = 0; i < Bulbs.Length; i++)
            Bulbs[i].Color = done ? (flash ? Palette.Gold : Palette.Gold.Darker(0.45f)) : Palette.Seats[(i + step) % Seats.Count];
    }
}
