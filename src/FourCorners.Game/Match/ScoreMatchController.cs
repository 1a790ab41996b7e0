using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Match;

/// <summary>
/// A timed score match (sea battle, colour dash, mystery box): every seat has a count, shown in its
/// corner; when the clock runs out the counts are ranked (<see cref="ScoreRanking"/>), the winners get
/// their banners and, in a tournament, every seat its points. A game's controller adds how its seats
/// score.
/// </summary>
public abstract class ScoreMatchController : CountdownMatchController, IMatchReport
{
    /// <summary>The four counts from high to low, as ranked at the end.</summary>
    public int[] TournamentArray = new int[Seats.Count];
    public bool IsRedWin;
    public bool IsBlueWin;
    public bool IsGreenWin;
    public bool IsYellowWin;
    /// <summary>Per-seat counts in seat order; they may go below zero.</summary>
    public int[] ColorCount = new int[Seats.Count];
    /// <summary>Per-seat count labels in seat order.</summary>
    public TextLabel?[] ColorText = new TextLabel?[Seats.Count];
    public int RedValue;
    public int BlueValue;
    public int GreenValue;
    public int YellowValue;

    // What each label shows, so a label gets a new text only when its count changes.
    private readonly int[] _shown = { int.MinValue, int.MinValue, int.MinValue, int.MinValue };

    /// <summary>The counts, for the headless run's report.</summary>
    public IReadOnlyList<int> Scores => ColorCount;

    /// <summary>The mystery box writes the points keys on a draw only in a tournament.</summary>
    protected virtual bool DrawKeysOnlyInTournament => false;

    protected override void ConfigureSource()
    {
        if (Source != null) Source.Volume = 0.8f;
    }

    protected override void OnPhysicsStep() => ShowCounts();

    protected override void OnFrame()
    {
        RedValue = ColorCount[0];
        BlueValue = ColorCount[1];
        GreenValue = ColorCount[2];
        YellowValue = ColorCount[3];
        base.OnFrame();
    }

    protected void ShowCounts()
    {
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            if (ColorCount[seat] == _shown[seat] || ColorText[seat] is not { } label) continue;
            _shown[seat] = ColorCount[seat];
            label.Text = NumberText.Of(ColorCount[seat]);
        }
    }

    /// <summary>Which seats took part: a seat is in play when one of the objects switched on at the start
    /// carries its name.</summary>
    public bool[] SeatsInPlay()
    {
        var inPlay = new bool[Seats.Count];
        foreach (var p in ActivePlayers)
        {
            int seat = Seats.OfPlayerName(p.Name);
            if (seat >= 0) inPlay[seat] = true;
        }
        return inPlay;
    }

    /// <summary>Time is up: panel, ranking, everybody stops, then the end buttons or the scoreboard.</summary>
    public override void GameOver()
    {
        if (IsGameOver) return;
        IsGameOver = true;
        IsStart = false;
        ShowGameOver();
        ShowCounts();
        RankSeats();
        foreach (var p in ActivePlayers)
            if (p.IsAlive) SetMayMove(p, false);
        OnGameOver();
        SA?.ShowInter();
    }

    /// <summary>What a game stops besides its players (boxes, prizes).</summary>
    protected virtual void OnGameOver() { }

    /// <summary>The result as ranked at the end; null before.</summary>
    public ScoreRanking.Result? Result { get; private set; }

    private void RankSeats()
    {
        bool cups = IsCups;
        var result = ScoreRanking.Rank(ColorCount, SeatsInPlay(), cups, DrawKeysOnlyInTournament);
        Result = result;
        Array.Copy(result.Sorted, TournamentArray, Seats.Count);
        if (result.IsDraw) GameOverTie?.SetActive(true);
        int winners = 0;
        for (int seat = 0; seat < Seats.Count; seat++) if (result.Winners[seat]) winners++;
        int shown = 0;
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            if (result.Winners[seat])
            {
                if (winners > 1) PlaceJointBanner(seat, shown++, winners);
                ShowWinner(seat);
                if (cups) SetWinFlag(seat);
            }
            if (result.Points[seat] is { } points) Store.SetInt(Keys.NewCount[seat], points);
        }
    }

    /// <summary>Several seats won together: their banners stand one above the other (four in a square),
    /// smaller, above the standings, instead of all in one place on top of each other.</summary>
    private void PlaceJointBanner(int seat, int index, int count)
    {
        var root = seat < WinObject.Length ? WinObject[seat] : null;
        var banner = root?.FindChild("Banner");
        if (root == null || banner == null) return;
        var home = banner.LocalPosition;
        float scale = count switch { 2 => 0.72f, 3 => 0.55f, _ => 0.5f };
        var at = count switch
        {
            2 => new Vector2(home.X, 250 + index * 215),
            3 => new Vector2(home.X, 200 + index * 150),
            _ => new Vector2(home.X + (index % 2 == 0 ? -280 : 280), 270 + index / 2 * 170),
        };
        // The banner keeps its own pop-in scale: a holder between it and the root sizes and places it.
        var holder = Runtime.CreateObject("JointBanner", root);
        holder.LocalScale = new Vector3(scale, scale, 1);
        holder.LocalPosition = new Vector3(at - new Vector2(home.X, home.Y) * scale, 0);
        banner.SetParent(holder);
    }

    public bool WinFlag(int seat) => seat switch
    {
        0 => IsRedWin, 1 => IsBlueWin, 2 => IsGreenWin, 3 => IsYellowWin, _ => false,
    };

    private void SetWinFlag(int seat)
    {
        switch (seat)
        {
            case 0: IsRedWin = true; break;
            case 1: IsBlueWin = true; break;
            case 2: IsGreenWin = true; break;
            case 3: IsYellowWin = true; break;
        }
    }
}

/// <summary>Decimal texts of small whole numbers, made once: counts change often and must not make a
/// new string every time.</summary>
public static class NumberText
{
    private const int Low = -99, High = 999;
    private static readonly string[] Cache = Build();

    private static string[] Build()
    {
        var texts = new string[High - Low + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i + Low).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    public static string Of(int n) => n is >= Low and <= High ? Cache[n - Low] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"+5", "+0", and a negative number as it is ("-5").</summary>
    public static string Signed(int n) => n < 0 ? Of(n) : "+" + Of(n);
}

/// <summary>
/// The count board of a seat in a score match: the seat's badge (mark and letter) and its count, in the
/// seat's colour, captioned with the seat's name, or "BOT" for a bot seat. Hidden for a seat out of play.
/// </summary>
public sealed class CountBoard : Behaviour
{
    public static readonly Vector2 Size = new(230, 118);

    /// <summary>The seat's objects (a person's and a bot's): the seat is in play when one of them is on.</summary>
    public SceneObject?[] Players = Array.Empty<SceneObject?>();
    public Func<bool> IsBot = static () => false;
    public TextLabel? Caption;
    public int Seat;

    private bool _seen;
    private bool? _shownBot;

    /// <summary>Builds the board centred at <paramref name="centre"/> (canvas pixels) and returns its count label.</summary>
    public static TextLabel Build(GameRuntime rt, int seat, Vector2 centre, SceneObject?[] players, Func<bool> isBot, int order = MatchUi.CornerOrder)
    {
        var color = SeatStyle.ColorOf(seat);
        var board = UiKit.Image(rt, "Count" + SeatStyle.Name(seat), null, centre, Size, color, order, 30, 6, Palette.Ink);
        var o = board.Object;
        var badge = UiKit.Image(rt, "Badge", o, new Vector2(-62, -6), new Vector2(84, 84), Color.White, order + 1, 42, 5, Palette.Ink);
        UiKit.Picture(rt, "Mark", badge.Object, Vector2.Zero, new Vector2(62, 62), SeatStyle.Mark(seat), color.Darker(0.8f), order + 2);
        UiKit.Text(rt, "Letter", badge.Object, new Vector2(0, 2), SeatStyle.Letter(seat), 44, Color.White, order + 3, 80, outline: 4);
        var caption = UiKit.Text(rt, "Caption", o, new Vector2(44, -34), SeatStyle.Name(seat).ToUpperInvariant(), 24, Color.White, order + 1, 130, outline: 3);
        var count = UiKit.Text(rt, "Number", o, new Vector2(44, 14), "0", 60, Color.White, order + 1, 130, outline: 5);
        o.Add(new CountBoard { Seat = seat, Players = players, IsBot = isBot, Caption = caption });
        // Hidden until the seat's player shows up: a seat out of play shows nothing.
        board.Visible = false;
        foreach (var c in o.Children) c.SetActive(false);
        return count;
    }

    protected override void OnAfterFrame()
    {
        if (!_seen)
        {
            foreach (var p in Players) _seen |= p != null && p.IsAlive && p.ActiveInHierarchy;
            if (!_seen) return;
            if (Object.Get<UiImage>() is { } panel) panel.Visible = true;
            foreach (var c in Object.Children) c.SetActive(true);
        }
        bool bot = IsBot();
        if (_shownBot == bot || Caption == null) return;
        _shownBot = bot;
        Caption.Text = bot ? "BOT" : SeatStyle.Name(Seat).ToUpperInvariant();
    }
}

/// <summary>The furniture of a timed score match: its clock, top middle beside the pause button.</summary>
public static class ScoreMatchUi
{
    public static readonly Vector2 ClockSize = new(290, 100);
    /// <summary>Left of the pause button, so the top middle stays one strip of furniture.</summary>
    public static readonly Vector2 ClockCentre = new(MatchUi.PauseButtonCentre.X - MatchUi.PauseButtonSize.X / 2 - 30 - ClockSize.X / 2, MatchUi.PauseButtonCentre.Y);

    private static readonly Sprite ClockFace = new("clock-face", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(0.9f, 0.9f), Color.White),
        new SpriteShape(ShapeKind.Ring, Vector2.Zero, new Vector2(0.9f, 0.9f), Palette.Ink.WithAlpha(0.25f)) { Thickness = 0.12f, Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, 0.16f), new Vector2(0.08f, 0.34f), Palette.Ink) { Corner = 0.5f, Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0.11f, 0), new Vector2(0.26f, 0.08f), Palette.Ink) { Corner = 0.5f, Outline = false },
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, 0.5f), new Vector2(0.22f, 0.12f), Color.White) { Corner = 0.3f });

    /// <summary>The clock plate: fills the controller's <see cref="CountdownMatchController.TimerText"/>.</summary>
    public static TextLabel Clock(GameRuntime rt, CountdownMatchController controller, Vector2 centre, string startText)
    {
        var plate = UiKit.Image(rt, "Clock", null, centre, ClockSize, MatchUi.PanelColor.WithAlpha(0.92f), MatchUi.CornerOrder, 50, 5, Palette.Ink);
        UiKit.Picture(rt, "Face", plate.Object, new Vector2(-98, 0), new Vector2(64, 64), ClockFace, Palette.Paper, MatchUi.CornerOrder + 1);
        var label = UiKit.Text(rt, "TimerText", plate.Object, new Vector2(32, 3), startText, 70, Palette.Paper, MatchUi.CornerOrder + 1, 210, outline: 5);
        controller.TimerText = new TextLabel?[] { label };
        plate.Object.Add(new ClockPlate { Controller = controller, Label = label });
        return label;
    }
}

/// <summary>The last ten seconds: the clock turns red and beats once a second.</summary>
public sealed class ClockPlate : Behaviour
{
    public const float HurryFrom = 10f;
    public static readonly Color Hurry = Color.FromHex("#FF6E6E");

    public CountdownMatchController? Controller;
    public TextLabel? Label;

    protected override void OnFrame()
    {
        if (Controller == null || Label == null) return;
        float t = Controller.time;
        bool hurry = Controller.IsStart && t > 0 && t <= HurryFrom;
        Label.Color = hurry ? Hurry : Palette.Paper;
        float beat = hurry ? 1 + 0.12f * MathF.Max(0, 1 - (MathF.Ceiling(t) - t) / 0.25f) : 1;
        Label.Object.LocalScale = new Vector3(beat, beat, 1);
    }
}

/// <summary>
/// The final standings of a score match, under the winner's banner once the clock has run out: a chip
/// for each seat in play, best first, with its place, its badge and its count, so the scores hidden
/// under the banner and the end buttons can still be read.
/// </summary>
public sealed class Standings : Behaviour
{
    public static readonly Vector2 Centre = new(MatchUi.ScreenCentre.X, 655);
    public static readonly Vector2 ChipSize = new(216, 112);
    public const float Gap = 26;
    public const int Order = MatchUi.PanelOrder + 6;

    public ScoreMatchController? Controller;
    public SceneObject[] Chips = Array.Empty<SceneObject>();
    public TextLabel?[] Counts = Array.Empty<TextLabel?>();
    public TextLabel?[] Places = Array.Empty<TextLabel?>();

    private bool _shown;

    /// <summary>Builds the (hidden) standings for the controller's seats.</summary>
    public static Standings Build(GameRuntime rt, ScoreMatchController controller)
    {
        var root = rt.CreateObject("Standings", new Vector3(Centre, 0));
        var chips = new SceneObject[Seats.Count];
        var counts = new TextLabel?[Seats.Count];
        var places = new TextLabel?[Seats.Count];
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var color = SeatStyle.ColorOf(seat);
            var chip = UiKit.Image(rt, "Chip" + SeatStyle.Name(seat), root, Vector2.Zero, ChipSize, color, Order, 30, 6, Palette.Ink).Object;
            var badge = UiKit.Image(rt, "Badge", chip, new Vector2(-52, 0), new Vector2(80, 80), Color.White, Order + 1, 40, 5, Palette.Ink);
            UiKit.Picture(rt, "Mark", badge.Object, Vector2.Zero, new Vector2(58, 58), SeatStyle.Mark(seat), color.Darker(0.8f), Order + 2);
            UiKit.Text(rt, "Letter", badge.Object, new Vector2(0, 2), SeatStyle.Letter(seat), 40, Color.White, Order + 3, 76, outline: 4);
            counts[seat] = UiKit.Text(rt, "Count", chip, new Vector2(48, 2), "0", 62, Color.White, Order + 1, 118, outline: 5);
            var place = UiKit.Image(rt, "Place", chip, new Vector2(-ChipSize.X / 2 + 6, -ChipSize.Y / 2 + 4), new Vector2(52, 52), Palette.Gold, Order + 2, 26, 4, Palette.Ink);
            places[seat] = UiKit.Text(rt, "Number", place.Object, new Vector2(0, 1), "1", 32, Palette.Ink, Order + 3, 48, outline: 0);
            chip.Add(new AnimationPlayer { PlayOnEnable = MatchUi.PopIn.Name }).Add(MatchUi.PopIn);
            chip.SetActive(false);
            chips[seat] = chip;
        }
        return root.Add(new Standings { Controller = controller, Chips = chips, Counts = counts, Places = places });
    }

    protected override void OnAfterFrame()
    {
        if (_shown || Controller is not { IsGameOver: true }) return;
        _shown = true;
        Show(Controller);
    }

    // Apart from the frame check: the sort's comparison captures the controller, and a capture in the
    // frame method would cost an allocation on every frame.
    private void Show(ScoreMatchController c)
    {
        var inPlay = c.SeatsInPlay();
        // Seats in play, best count first; equal counts keep seat order and share a place.
        var order = new List<int>();
        for (int seat = 0; seat < Seats.Count; seat++) if (inPlay[seat]) order.Add(seat);
        order.Sort((a, b) => c.ColorCount[b] != c.ColorCount[a] ? c.ColorCount[b].CompareTo(c.ColorCount[a]) : a.CompareTo(b));
        float width = order.Count * ChipSize.X + Math.Max(0, order.Count - 1) * Gap;
        for (int k = 0; k < order.Count; k++)
        {
            int seat = order[k];
            int place = 1;
            foreach (int other in order) if (c.ColorCount[other] > c.ColorCount[seat]) place++;
            var chip = Chips[seat];
            chip.LocalPosition = new Vector3(-width / 2 + ChipSize.X / 2 + k * (ChipSize.X + Gap), 0, 0);
            if (Counts[seat] is { } count) count.Text = NumberText.Of(c.ColorCount[seat]);
            if (Places[seat] is { } label) label.Text = NumberText.Of(place);
            chip.SetActive(true);
        }
    }
}
