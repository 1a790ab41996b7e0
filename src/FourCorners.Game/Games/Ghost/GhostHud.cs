using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Ghost;

/// <summary>
/// A seat's board beside its corner: the seat's badge, "RED" or "BOT", and what the seat is now: a
/// stickman still running, or a ghost on the hunt once it has been caught. Hidden for a seat out of play.
/// At the end it keeps the result: the winner's board says so, whatever the ghosts do afterwards.
/// </summary>
public sealed class GhostSeatBoard : Behaviour
{
    public static readonly Vector2 Size = CountBoard.Size;
    public const string Running = "RUN!";
    public const string Hunting = "GHOST";
    public const string Won = "WON!";

    public int Seat;
    /// <summary>The seat's person stickman and its bot stickman (either may be missing).</summary>
    public SceneObject? Person;
    public SceneObject? Bot;
    public UiImage? Panel;
    public TextLabel? Caption;
    public TextLabel? State;
    public UiImage? Icon;
    public MatchController? Controller;

    private enum Shown { Nothing, Running, Ghost, Winner }
    private Shown _shown;
    private bool _bot;
    private bool _frozen;

    public static GhostSeatBoard Build(GameRuntime rt, int seat, Vector2 centre, SceneObject? person, SceneObject? bot, MatchController controller)
    {
        const int order = MatchUi.CornerOrder;
        var color = SeatStyle.ColorOf(seat);
        var panel = UiKit.Image(rt, "Board" + SeatStyle.Name(seat), null, centre, Size, color, order, 30, 6, Palette.Ink);
        var o = panel.Object;
        var badge = UiKit.Image(rt, "Badge", o, new Vector2(-62, -6), new Vector2(84, 84), Color.White, order + 1, 42, 5, Palette.Ink);
        UiKit.Picture(rt, "Mark", badge.Object, Vector2.Zero, new Vector2(62, 62), SeatStyle.Mark(seat), color.Darker(0.8f), order + 2);
        UiKit.Text(rt, "Letter", badge.Object, new Vector2(0, 2), SeatStyle.Letter(seat), 44, Color.White, order + 3, 80, outline: 4);
        var caption = UiKit.Text(rt, "Caption", o, new Vector2(44, -34), SeatStyle.Name(seat).ToUpperInvariant(), 24, Color.White, order + 1, 130, outline: 3);
        var icon = UiKit.Picture(rt, "Icon", o, new Vector2(-2, 18), new Vector2(40, 40), GhostArt.RunnerIcon, Color.White, order + 1);
        var state = UiKit.Text(rt, "State", o, new Vector2(60, 18), Running, 34, Color.White, order + 1, 100, outline: 4);
        var board = o.Add(new GhostSeatBoard { Seat = seat, Person = person, Bot = bot, Panel = panel, Caption = caption, State = state, Icon = icon, Controller = controller });
        panel.Visible = false;
        foreach (var c in o.Children) c.SetActive(false);
        return board;
    }

    private static bool InPlay(SceneObject? o) => o != null && o.IsAlive && o.ActiveInHierarchy;

    protected override void OnAfterFrame()
    {
        if (_frozen) return;
        bool botOn = InPlay(Bot), personOn = InPlay(Person);
        var now = botOn || personOn ? Shown.Running : _shown == Shown.Nothing ? Shown.Nothing : Shown.Ghost;
        if (Controller is { IsGameOver: true })
        {
            // The match is decided: the board keeps what it says from now on.
            _frozen = true;
            if (_shown != Shown.Nothing && Controller.WinObject[Seat] is { ActiveSelf: true }) now = Shown.Winner;
        }
        if (botOn) _bot = true;
        if (now == _shown || Panel == null) return;
        if (_shown == Shown.Nothing)
        {
            Panel.Visible = true;
            foreach (var c in Object.Children) c.SetActive(true);
        }
        _shown = now;
        var color = SeatStyle.ColorOf(Seat);
        bool ghost = now == Shown.Ghost;
        Panel.Color = ghost ? MatchUi.PanelColor : color;
        Panel.BorderColor = ghost ? color : Palette.Ink;
        if (Caption != null) Caption.Text = _bot ? "BOT" : SeatStyle.Name(Seat).ToUpperInvariant();
        if (State != null)
        {
            State.Text = now switch { Shown.Ghost => Hunting, Shown.Winner => Won, _ => Running };
            State.Color = ghost ? GhostArt.SheetOf(Seat) : Color.White;
        }
        if (Icon != null)
        {
            Icon.Sprite = ghost ? GhostArt.GhostIcon : GhostArt.RunnerIcon;
            Icon.Color = ghost ? GhostArt.SheetOf(Seat) : Color.White;
        }
    }

    /// <summary>What the board says now ("" while hidden).</summary>
    public string Showing => _shown == Shown.Nothing ? "" : State?.Text ?? "";
}

/// <summary>
/// The top strip of the hunt, either side of the pause button: how many stickmen are still running and
/// how many ghosts are out.
/// </summary>
public sealed class GhostHud : Behaviour
{
    public static readonly Vector2 PlateSize = ScoreMatchUi.ClockSize;
    public static readonly Vector2 LeftCentre = ScoreMatchUi.ClockCentre;
    public static readonly Vector2 RightCentre = new(2 * MatchUi.PauseButtonCentre.X - ScoreMatchUi.ClockCentre.X, ScoreMatchUi.ClockCentre.Y);

    private static readonly string[] LeftTexts = { "0 LEFT", "1 LEFT", "2 LEFT", "3 LEFT", "4 LEFT" };
    private static readonly string[] GhostTexts =
        Enumerable.Range(0, 1 + GhostScene.WaitingGhosts + Seats.Count).Select(n => n == 1 ? "1 GHOST" : n + " GHOSTS").ToArray();

    public GhostGameController? Controller;
    public TextLabel? Left;
    public TextLabel? Ghosts;

    private int _left = -1, _ghosts = -1;

    public static GhostHud Build(GameRuntime rt, GhostGameController controller)
    {
        const int order = MatchUi.CornerOrder;
        var left = UiKit.Image(rt, "Running", null, LeftCentre, PlateSize, MatchUi.PanelColor.WithAlpha(0.92f), order, 50, 5, Palette.Ink);
        UiKit.Picture(rt, "Icon", left.Object, new Vector2(-100, 0), new Vector2(60, 60), GhostArt.RunnerIcon, Palette.Paper, order + 1);
        var leftText = UiKit.Text(rt, "Count", left.Object, new Vector2(30, 2), LeftTexts[0], 46, Palette.Paper, order + 1, 200, outline: 4);
        var right = UiKit.Image(rt, "Ghosts", null, RightCentre, PlateSize, MatchUi.PanelColor.WithAlpha(0.92f), order, 50, 5, Palette.Ink);
        UiKit.Picture(rt, "Icon", right.Object, new Vector2(-100, 0), new Vector2(60, 60), GhostArt.GhostIcon, GhostArt.FirstGhost, order + 1);
        var ghostText = UiKit.Text(rt, "Count", right.Object, new Vector2(30, 2), GhostTexts[0], 46, GhostArt.FirstGhost, order + 1, 200, outline: 4);
        var hud = left.Object.Add(new GhostHud { Controller = controller, Left = leftText, Ghosts = ghostText });
        return hud;
    }

    protected override void OnFrame()
    {
        // Once the match is decided the strip keeps its counts; the ghosts may go on floating about.
        if (Controller == null || Controller.IsGameOver) return;
        int left = 0;
        foreach (var p in Controller.ActivePlayers)
            if (p.IsAlive && p.Tag == Tags.Player) left++;
        if (left != _left && Left != null) Left.Text = LeftTexts[Math.Clamp(_left = left, 0, LeftTexts.Length - 1)];
        int ghosts = Controller.GhostsOut;
        if (ghosts != _ghosts && Ghosts != null) Ghosts.Text = GhostTexts[Math.Clamp(_ghosts = ghosts, 0, GhostTexts.Length - 1)];
    }
}
