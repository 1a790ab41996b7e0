using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Match;

/// <summary>How a game is played with its one control.</summary>
public enum ControlKind
{
    /// <summary>The seat's hold button: its key, pad A or its corner button.</summary>
    HoldButton,
    /// <summary>The seat's stick: its keys, the pad's stick or its on-screen joystick.</summary>
    Joystick,
}

/// <summary>
/// What a game's how-to-play cards say in the count-in: per seat a card in its corner with the control
/// (<paramref name="Do"/> and <paramref name="Then"/>, where "{key}" becomes the seat's own key, pad button or
/// stick), and the goal in one line in the middle. A game gives its cards by overriding
/// <see cref="MatchController.HowToPlay"/> in its controller, for example:
/// <code>
/// public override HowToPlay HowToPlay { get; } = new(ControlKind.HoldButton, "HOLD {key} to walk", "let go to spin",
///     "Push everyone else off the ring");
/// </code>
/// </summary>
public sealed record HowToPlay(ControlKind Control, string Do, string Then, string Goal)
{
    public const string KeyPlaceholder = "{key}";

    /// <summary>Where the goal line sits, in canvas pixels from the top: just under the count-in's numbers. A game whose
    /// play starts there can move it.</summary>
    public float GoalY { get; init; } = 648;

    /// <summary>The control line for a seat whose button or stick is called <paramref name="key"/> (empty: none named).</summary>
    public string DoFor(string key) => Do.Replace(KeyPlaceholder, KeyFor(key));

    /// <summary>The control line in two parts: up to and with the key ("HOLD Z"), and what follows ("to walk"). A
    /// seat with no key named (played on screen) reads "HOLD" and "your button to walk".</summary>
    public (string Head, string After) SplitFor(string key)
    {
        int at = Do.IndexOf(KeyPlaceholder, StringComparison.Ordinal);
        if (at < 0) return (Do, "");
        string before = Do[..at].Trim(), after = Do[(at + KeyPlaceholder.Length)..].Trim();
        if (key.Length > 0) return ((before + " " + key).Trim(), after);
        string none = KeyFor(key);
        return before.Length > 0 ? (before, none + " " + after) : (char.ToUpperInvariant(none[0]) + none[1..], after);
    }

    private string KeyFor(string key) => key.Length > 0 ? key : Control == ControlKind.HoldButton ? "your button" : "your stick";
}

/// <summary>
/// The count-in's how-to-play cards: from the scene's start until everybody may move, a card per seat a person
/// plays, over its corner control, and the goal under the count-in's numbers. Options can switch
/// them off; bots and empty seats get none.
/// </summary>
public sealed class HowToPlayCards : Behaviour
{
    public const float FadeIn = 0.15f, FadeOut = 0.25f;
    public static readonly Vector2 CardSize = new(440, 236);
    public static readonly Vector2 GoalSize = new(900, 64);
    private const int Order = MatchUi.CountOrder - 2;

    public MatchController? Controller;
    /// <summary>The game's entry, read from the controller as the match starts (a race knows its mode by then).</summary>
    public HowToPlay? Guide;
    public TextLabel? GoalText;
    public readonly SceneObject?[] Cards = new SceneObject?[Seats.Count];
    /// <summary>Per seat: the control with its key ("HOLD Z"), what it does ("to walk") and the rest ("let go to spin").</summary>
    public readonly TextLabel?[] HeadText = new TextLabel?[Seats.Count];
    public readonly TextLabel?[] DoText = new TextLabel?[Seats.Count];
    public readonly TextLabel?[] ThenText = new TextLabel?[Seats.Count];
    public SceneObject? GoalLine;

    private readonly List<UiElement> _faded = new();
    private readonly List<Color> _colors = new();
    private float _age;
    private float _goneAt = -1;

    /// <summary>Whether the cards are up (fading out counts).</summary>
    public bool Showing => IsAlive && Object.ActiveSelf;

    /// <summary>The card's centre for a seat: over its corner control, which every game keeps clear of play, so the
    /// card hides nothing of the field; it reaches a little further in along the screen's edge.</summary>
    public static Vector2 CardCentre(int seat) => SeatStyle.Corner(seat, CardSize, 20);

    protected override void OnStart()
    {
        Guide = Controller?.HowToPlay;
        if (Guide == null || Controller == null || Store.GetInt(Keys.HowToPlayCheck) == 1)
        {
            Object.SetActive(false);
            return;
        }
        var (on, bot) = MatchController.SeatPlan(Controller.PlayerNumers, Controller.NeedBot);
        var input = Runtime.Input;
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            bool person = on[seat] && !bot[seat];
            Cards[seat]?.SetActive(person);
            if (!person) continue;
            string key = Guide.Control == ControlKind.HoldButton ? input.ButtonName(seat) : input.StickName(seat);
            var (head, rest) = Guide.SplitFor(key);
            if (HeadText[seat] is { } h) h.Text = head;
            if (DoText[seat] is { } d) d.Text = rest;
            if (ThenText[seat] is { } t) t.Text = Guide.Then;
        }
        if (GoalText != null) GoalText.Text = Guide.Goal;
        if (GoalLine != null) GoalLine.Position = new Vector3(MatchUi.ScreenCentre.X, Guide.GoalY, 0);
        // Remember every part's own colour once, so the fades scale it without building anything per frame.
        Object.GetAllInChildren(_faded);
        foreach (var e in _faded) _colors.Add(ColorOf(e));
        Apply(0);
    }

    protected override void OnFrame()
    {
        // The cards go with the count-in, whether or not the pause panel stops time.
        _age += Time.UnscaledDeltaTime;
        if (_goneAt < 0 && Controller is { IsStart: true }) _goneAt = _age;
        float alpha = Math.Clamp(_age / FadeIn, 0, 1);
        if (_goneAt >= 0) alpha *= Math.Clamp(1 - (_age - _goneAt) / FadeOut, 0, 1);
        Apply(alpha);
        if (_goneAt >= 0 && _age >= _goneAt + FadeOut) Object.SetActive(false);
    }

    private void Apply(float alpha)
    {
        for (int i = 0; i < _faded.Count; i++)
        {
            var c = _colors[i];
            var faded = c.WithAlpha(c.A * alpha);
            switch (_faded[i])
            {
                case TextLabel l: l.Color = faded; l.OutlineColor = l.OutlineColor.WithAlpha(0.85f * alpha); break;
                case UiImage img: img.Color = faded; img.BorderColor = img.BorderColor.WithAlpha(alpha); break;
            }
        }
    }

    private static Color ColorOf(UiElement e) => e switch
    {
        TextLabel l => l.Color,
        UiImage i => i.Color,
        _ => Color.White,
    };

    /// <summary>Builds the cards and the goal line for a match scene, shown from its start.</summary>
    public static HowToPlayCards Build(GameRuntime rt, MatchController controller)
    {
        var root = rt.CreateObject("HowToPlay");
        var cards = new HowToPlayCards { Controller = controller };
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var color = SeatStyle.ColorOf(seat);
            var card = UiKit.Image(rt, "Card" + SeatStyle.Name(seat), root, CardCentre(seat), CardSize, MatchUi.PanelColor.WithAlpha(0.94f), Order, 30, 6,
                color).Object;
            float half = CardSize.X / 2, badgeX = -half + 66;
            var badge = UiKit.Image(rt, "Badge", card, new Vector2(badgeX, -44), new Vector2(100, 100), color, Order + 1, 50, 5, Palette.Ink);
            UiKit.Picture(rt, "Mark", badge.Object, Vector2.Zero, new Vector2(70, 70), SeatStyle.Mark(seat), Color.White.WithAlpha(0.35f), Order + 2);
            UiKit.Text(rt, "Letter", badge.Object, new Vector2(0, 2), SeatStyle.Letter(seat), 60, Color.White, Order + 3, 96, outline: 4);
            float textX = badgeX + 66, width = half - 20 - textX;
            cards.HeadText[seat] = UiKit.Text(rt, "Head", card, new Vector2(textX + width / 2, -70), "", 54, Palette.Gold, Order + 1, width, TextAlign.Left, 4);
            cards.DoText[seat] = UiKit.Text(rt, "Do", card, new Vector2(textX + width / 2, -16), "", 38, Color.White, Order + 1, width, TextAlign.Left);
            cards.ThenText[seat] = UiKit.Text(rt, "Then", card, new Vector2(0, 60), "", 34, Palette.Paper, Order + 1, CardSize.X - 40);
            cards.Cards[seat] = card;
        }
        var goal = UiKit.Image(rt, "Goal", root, new Vector2(MatchUi.ScreenCentre.X, 648), GoalSize, Palette.Gold, Order, GoalSize.Y / 2, 5, Palette.Ink).Object;
        cards.GoalText = UiKit.Text(rt, "Line", goal, new Vector2(0, 1), "", 40, Palette.Ink, Order + 1, GoalSize.X - 50, outline: 0);
        cards.GoalLine = goal;
        root.Add(cards);
        return cards;
    }
}
