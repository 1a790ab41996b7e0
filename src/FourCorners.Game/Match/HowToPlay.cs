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

    /// <summary>How wide the goal line is: narrower where the field has something of a seat's on either side of it.</summary>
    public float GoalWidth { get; init; } = HowToPlayCards.GoalSize.X;

    /// <summary>How big each seat's card is: narrower where a game's figures start just beside the corner controls. A card
    /// narrower than <see cref="HowToPlayCards.PortraitWidth"/> stands upright in the corner's column: the badge on top,
    /// the lines under it, the last one over two lines if it must.</summary>
    public Vector2 CardSize { get; init; } = HowToPlayCards.CardSize;

    /// <summary>How far each card sits from its corner towards the middle of the screen, in canvas pixels (x along the
    /// top or bottom edge, y up or down from it): for a game whose figures start right at its corner controls.</summary>
    public Vector2 CardInset { get; init; }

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
    /// <summary>Cards narrower than this stand upright: there is no room for the badge beside the lines.</summary>
    public const float PortraitWidth = 320;
    /// <summary>How tall an upright card must be for its last line to take two lines.</summary>
    public const float PortraitHeight = 342;
    private const float DoFont = 38, ThenFont = 34;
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

    /// <summary>The size of a seat's card in a game (<paramref name="guide"/>; none: the usual card).</summary>
    public static Vector2 CardSizeFor(HowToPlay? guide) => guide?.CardSize ?? CardSize;

    /// <summary>The card's centre for a seat: over its corner control, reaching a little further in along the screen's
    /// edge, unless the game moves its cards in from the corners (<see cref="HowToPlay.CardInset"/>).</summary>
    public static Vector2 CardCentre(int seat, HowToPlay? guide = null, Vector2? size = null)
    {
        var at = SeatStyle.Corner(seat, size ?? CardSizeFor(guide), 20);
        var inset = guide?.CardInset ?? Vector2.Zero;
        return at + new Vector2(SeatStyle.IsRight(seat) ? -inset.X : inset.X, SeatStyle.IsBottom(seat) ? -inset.Y : inset.Y);
    }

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
        Layout(Guide);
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

    /// <summary>Places the cards and the goal line where the game wants them, and sizes them. A card of the usual size
    /// has its badge beside the control lines; a narrower one keeps only the control with its key beside the badge and
    /// runs the other lines across the card under them; an upright one has the badge on top and every line under it.</summary>
    private void Layout(HowToPlay guide)
    {
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            if (Cards[seat] is not { } card) continue;
            var size = CardSizeFor(guide);
            float half = size.X / 2;
            var badge = card.FindChild("Badge");
            if (size.X < PortraitWidth)
            {
                // A line that would shrink to a size nobody reads from the sofa breaks over two; a control line that
                // does ("your button to turn", with no key to name) makes the card taller by a line.
                float room = size.X - 30;
                string control = DoText[seat]?.Text ?? "";
                string brokenControl = Wrapped(control, room, DoFont);
                int controlLines = brokenControl.Contains('\n') ? 2 : 1;
                size.Y += (controlLines - 1) * DoFont * 1.2f;
                float top = -size.Y / 2, lift = (controlLines - 1) * DoFont * 0.6f;
                Badge(badge, new Vector2(0, top + 62), 0.84f);
                Place(HeadText[seat], new Vector2(0, top + 142), room, TextAlign.Center, 44);
                if (DoText[seat] is { } doLine)
                {
                    doLine.Text = brokenControl;
                    Place(doLine, new Vector2(0, top + 192 + lift), room, TextAlign.Center);
                    doLine.Size = new Vector2(room, DoFont * 1.3f * controlLines);
                }
                if (ThenText[seat] is { } then)
                {
                    then.Text = Wrapped(guide.Then, room, ThenFont);
                    int lines = then.Text.Contains('\n') ? 2 : 1;
                    then.Size = new Vector2(room, ThenFont * 1.3f * lines);
                    Place(then, new Vector2(0, top + 226 + 2 * lift + lines * ThenFont * 0.6f), room, TextAlign.Center);
                }
            }
            else if (size.X < CardSize.X)
            {
                float top = -size.Y / 2, badgeX = -half + 58, textX = badgeX + 56, width = half - 20 - textX;
                Badge(badge, new Vector2(badgeX, top + 60), 0.84f);
                Place(HeadText[seat], new Vector2(textX + width / 2, top + 60), width, TextAlign.Left);
                Place(DoText[seat], new Vector2(0, top + 138), size.X - 40, TextAlign.Center);
                Place(ThenText[seat], new Vector2(0, top + 190), size.X - 40, TextAlign.Center);
            }
            else
            {
                float top = -size.Y / 2, badgeX = -half + 66, textX = badgeX + 66, width = half - 20 - textX;
                Badge(badge, new Vector2(badgeX, top + 74), 1);
                Place(HeadText[seat], new Vector2(textX + width / 2, top + 48), width, TextAlign.Left);
                Place(DoText[seat], new Vector2(textX + width / 2, top + 102), width, TextAlign.Left);
                Place(ThenText[seat], new Vector2(0, size.Y / 2 - 58), size.X - 40, TextAlign.Center);
            }
            card.Position = new Vector3(CardCentre(seat, guide, size), 0);
            if (card.Get<UiImage>() is { } face) face.Size = size;
        }
        if (GoalLine == null) return;
        GoalLine.Position = new Vector3(MatchUi.ScreenCentre.X, guide.GoalY, 0);
        if (GoalLine.Get<UiImage>() is { } line) line.Size = new Vector2(guide.GoalWidth, GoalSize.Y);
        Place(GoalText, new Vector2(0, 1), guide.GoalWidth - 50, TextAlign.Center);
    }

    private static void Badge(SceneObject? badge, Vector2 at, float scale)
    {
        if (badge == null) return;
        badge.LocalPosition = new Vector3(at, 0);
        badge.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>The text as it fits <paramref name="room"/> at the card's size: as it is, or broken at the space nearest its
    /// middle.</summary>
    private string Wrapped(string text, float room, float fontSize)
    {
        if (Runtime.TextMeasure.Width(text, fontSize, true) <= room) return text;
        int best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        return best < 0 ? text : text[..best] + "\n" + text[(best + 1)..];
    }

    private static void Place(TextLabel? label, Vector2 at, float width, TextAlign align, float fontSize = 0)
    {
        if (label == null) return;
        if (fontSize > 0) label.FontSize = fontSize;
        label.Object.LocalPosition = new Vector3(at, 0);
        label.Size = new Vector2(width, fontSize > 0 ? fontSize * 1.3f : label.Size.Y);
        label.Align = align;
    }

    /// <summary>Builds the cards and the goal line for a match scene, shown from its start; they take the game's own
    /// places and sizes as the match starts.</summary>
    public static HowToPlayCards Build(GameRuntime rt, MatchController controller)
    {
        var root = rt.CreateObject("HowToPlay");
        var cards = new HowToPlayCards { Controller = controller };
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var color = SeatStyle.ColorOf(seat);
            var card = UiKit.Image(rt, "Card" + SeatStyle.Name(seat), root, CardCentre(seat), CardSize, MatchUi.PanelColor.WithAlpha(0.94f), Order, 30, 6,
                color).Object;
            var badge = UiKit.Image(rt, "Badge", card, Vector2.Zero, new Vector2(100, 100), color, Order + 1, 50, 5, Palette.Ink);
            UiKit.Picture(rt, "Mark", badge.Object, Vector2.Zero, new Vector2(70, 70), SeatStyle.Mark(seat), Color.White.WithAlpha(0.35f), Order + 2);
            UiKit.Text(rt, "Letter", badge.Object, new Vector2(0, 2), SeatStyle.Letter(seat), 60, Color.White, Order + 3, 96, outline: 4);
            cards.HeadText[seat] = UiKit.Text(rt, "Head", card, Vector2.Zero, "", 54, Palette.Gold, Order + 1, 100, TextAlign.Left, 4);
            cards.DoText[seat] = UiKit.Text(rt, "Do", card, Vector2.Zero, "", DoFont, Color.White, Order + 1, 100, TextAlign.Left);
            cards.ThenText[seat] = UiKit.Text(rt, "Then", card, Vector2.Zero, "", ThenFont, Palette.Paper, Order + 1, 100);
            cards.Cards[seat] = card;
        }
        var goal = UiKit.Image(rt, "Goal", root, new Vector2(MatchUi.ScreenCentre.X, 648), GoalSize, Palette.Gold, Order, GoalSize.Y / 2, 5, Palette.Ink).Object;
        cards.GoalText = UiKit.Text(rt, "Line", goal, new Vector2(0, 1), "", 40, Palette.Ink, Order + 1, GoalSize.X - 50, outline: 0);
        cards.GoalLine = goal;
        root.Add(cards);
        return cards;
    }
}
