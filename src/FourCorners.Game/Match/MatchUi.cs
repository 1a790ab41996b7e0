using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Match;

/// <summary>
/// The furniture every match scene has, built the same way for every game: the count-in, the winner
/// banners and the draw banner, the game-over panel with its buttons, the pause panel and its button, and
/// the seats' corner buttons. Positions are canvas pixels (1920×1080, y down).
/// </summary>
public static class MatchUi
{
    public const int CornerOrder = 40;
    public const int CountOrder = 60;
    public const int PanelOrder = 100;
    public const int BannerOrder = 120;
    public const int PauseOrder = 200;

    public static readonly Vector2 ScreenCentre = new(GameRuntime.CanvasWidth / 2f, GameRuntime.CanvasHeight / 2f);
    /// <summary>Where the pause button sits, top middle, so a game can keep its play clear of it.</summary>
    public static readonly Vector2 PauseButtonCentre = new(ScreenCentre.X, 70);
    public static readonly Vector2 PauseButtonSize = new(100, 100);
    public static readonly Color Button = Color.FromHex("#FFB300");
    public static readonly Color ButtonGo = Color.FromHex("#43A047");
    public static readonly Color PanelColor = Color.FromHex("#2B2838");

    // ---- small parts -----------------------------------------------------------------------

    /// <summary>Match buttons: pills with an ink border and a white caption sized to the button.</summary>
    public static readonly ButtonLook Buttons = UiKit.PillButton with { BorderColor = Palette.Ink, CaptionPerHeight = 0.45f };

    /// <summary>Pops in from small with a little overshoot, like a stamp.</summary>
    public static readonly AnimationClip PopIn = new("PopIn", 0.4f, static (o, t) =>
    {
        float u = Math.Clamp(t / 0.4f, 0, 1);
        float s = u < 0.7f ? 0.2f + 0.95f * (u / 0.7f) : 1.15f - 0.15f * ((u - 0.7f) / 0.3f);
        o.LocalScale = new Vector3(s, s, 1);
    });

    // ---- the match furniture ---------------------------------------------------------------

    /// <summary>Texts a game puts on its banners.</summary>
    public sealed record Texts(string WinnerLine, string TieTitle, string TieLine);

    /// <summary>Builds the count-in with the game's how-to-play cards, the banners and panels, and fills the controller's
    /// fields with them. A game played in teams builds its own winner banners (<see cref="TeamBanner"/>) and asks for
    /// no seat banners.</summary>
    public static void Build(GameRuntime rt, MatchController controller, Texts texts, bool seatBanners = true)
    {
        controller.SoundGo = MatchSounds.CountIn;
        controller.ButtonSound = MatchSounds.Click;
        controller.TimerAnimation = CountIn(rt);
        if (seatBanners)
            for (int seat = 0; seat < Seats.Count; seat++) controller.WinObject[seat] = WinnerBanner(rt, seat, texts.WinnerLine);
        controller.GameOverTie = TieBanner(rt, texts);
        var (panel, buttons) = GameOver(rt, controller);
        controller.GameOverPanel = panel;
        controller.GameOverButtons = buttons;
        Pause(rt, controller);
        if (controller.HowToPlay != null) HowToPlayCards.Build(rt, controller);
    }

    /// <summary>"3, 2, 1" over the half second before the start, then "GO!" as everybody may move.</summary>
    public static SceneObject CountIn(GameRuntime rt)
    {
        var root = rt.CreateObject("TimerAnimation", new Vector3(ScreenCentre.X, ScreenCentre.Y - 60, 0));
        var label = root.Add(new TextLabel
        {
            Text = "3", FontSize = 260, Color = Palette.Gold, SortOrder = CountOrder, Size = new Vector2(900, 340),
            OutlineWidth = 10,
        });
        float go = MatchController.StartGameDelay - MatchController.StartAnimationDelay;
        var clip = new AnimationClip("CountIn", go + 0.8f, (o, t) =>
        {
            int step = t < go ? Math.Min(2, (int)(t / (go / 3))) : 3;
            label.Text = step switch { 0 => "3", 1 => "2", 2 => "1", _ => "GO!" };
            label.Color = step == 3 ? Color.FromHex("#7CFC8A") : Palette.Gold;
            float local = step == 3 ? t - go : t - step * go / 3;
            float pop = 1f + 0.6f * MathF.Max(0, 1 - local / 0.15f);
            o.LocalScale = new Vector3(pop, pop, 1);
            float fade = step == 3 ? Math.Clamp(1 - (t - go - 0.45f) / 0.35f, 0, 1) : 1;
            // The clip's last moment works out a hair over nothing: gone is gone, not a label at no alpha
            // that every frame still draws.
            if (fade < 1f / 255) fade = 0;
            label.Color = label.Color.WithAlpha(fade);
            label.OutlineColor = label.OutlineColor.WithAlpha(0.85f * fade);
            label.Visible = fade > 0;
        });
        root.Add(new AnimationPlayer { PlayOnEnable = clip.Name }).Add(clip);
        root.SetActive(false);
        return root;
    }

    private static SceneObject WinnerBanner(GameRuntime rt, int seat, string line) =>
        Banner(rt, "Win" + SeatStyle.Name(seat), seat, new[] { seat }, line);

    /// <summary>A team's winner banner: in the colour of the seat that names the team, a badge for each of the
    /// team's seats, "RED WINS!" and the line. It plays the fanfare and throws confetti when switched on.</summary>
    public static SceneObject TeamBanner(GameRuntime rt, string name, int teamSeat, int[] badgeSeats, string line) =>
        Banner(rt, name, teamSeat, badgeSeats, line);

    /// <summary>Where the winner and draw banners sit: low enough to clear the boards games keep beside the top seats'
    /// corners (up to 280 px down), high enough to leave room for the results and the buttons under them.</summary>
    public static readonly Vector2 BannerCentre = new(ScreenCentre.X, 410);
    /// <summary>How far the banner's stars sit from its middle: on its top edge, in from the corners, where they stay
    /// clear of the top seats' key chips and boards.</summary>
    private const float StarX = 450;

    private static SceneObject Banner(GameRuntime rt, string name, int teamSeat, int[] badgeSeats, string line)
    {
        // The root stays at the world origin, so the banner can hold screen parts and world confetti alike.
        var root = rt.CreateObject(name);
        var color = SeatStyle.ColorOf(teamSeat);
        var banner = UiKit.Image(rt, "Banner", root, BannerCentre, new Vector2(1040, 250), color, BannerOrder, 48, 7, Palette.Ink);
        banner.Object.Add(new AnimationPlayer { PlayOnEnable = PopIn.Name }).Add(PopIn);
        var b = banner.Object;
        // One badge sits where the seat banners have theirs; two share the space, overlapping a little.
        int n = Math.Max(1, badgeSeats.Length);
        float size = n == 1 ? 170 : 132;
        for (int i = 0; i < badgeSeats.Length; i++)
        {
            int seat = badgeSeats[i];
            float x = n == 1 ? -400 : -445 + i * 118;
            float y = n == 1 ? 0 : (i == 0 ? -30 : 30);
            var badge = UiKit.Image(rt, "Badge" + (i == 0 ? "" : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), b,
                new Vector2(x, y), new Vector2(size, size), Color.White, BannerOrder + 1 + 3 * i, size / 2, 6, Palette.Ink);
            UiKit.Picture(rt, "Mark", badge.Object, new Vector2(0, 0), new Vector2(size * 0.7f, size * 0.7f), SeatStyle.Mark(seat),
                SeatStyle.ColorOf(seat).Darker(0.85f), BannerOrder + 2 + 3 * i);
            UiKit.Text(rt, "Letter", badge.Object, new Vector2(0, 4), SeatStyle.Letter(seat), size * 0.5f, Color.White, BannerOrder + 3 + 3 * i,
                size - 10, outline: 6);
        }
        float titleX = n == 1 ? 90 : 120;
        UiKit.Text(rt, "Title", b, new Vector2(titleX, -32), $"{SeatStyle.Name(teamSeat).ToUpperInvariant()} WINS!", 112, Color.White, BannerOrder + 1, 760, outline: 6);
        UiKit.Text(rt, "Line", b, new Vector2(titleX, 68), line, 40, Palette.Paper, BannerOrder + 1, 760);
        UiKit.Picture(rt, "StarLeft", b, new Vector2(-StarX, -125), new Vector2(110, 110), Stars, Palette.Gold, BannerOrder + 2);
        UiKit.Picture(rt, "StarRight", b, new Vector2(StarX, -125), new Vector2(110, 110), Stars, Palette.Gold, BannerOrder + 2);
        foreach (var seat in badgeSeats.Length > 0 ? badgeSeats : new[] { teamSeat })
            Confetti(rt, root, "Confetti" + SeatStyle.Name(seat), SeatStyle.ColorOf(seat));
        Confetti(rt, root, "ConfettiGold", Palette.Gold);
        root.Add(new AudioSource { Clip = MatchSounds.Fanfare, PlayOnEnable = true, Volume = 0.8f });
        root.SetActive(false);
        return root;
    }

    private static readonly Sprite Stars = new("banner-star", new Vector2(1, 1),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(0.95f, 0.95f), Color.White) { Thickness = 0.45f });

    private static void Confetti(GameRuntime rt, SceneObject parent, string name, Color color)
    {
        var o = rt.CreateObject(name, new Vector3(0, 6.2f, 0), parent);
        o.Add(new ParticleEmitter
        {
            StartColor = color, EndColor = color.WithAlpha(0), StartSize = 0.22f, EndSize = 0.16f,
            MinSpeed = 2, MaxSpeed = 7, MinLife = 2.2f, MaxLife = 3.6f, Direction = -90, Spread = 70,
            Gravity = new Vector2(0, -2.5f), Drag = 0.6f, Shape = ShapeKind.Rectangle, SortingOrder = 900, BurstOnEnable = 70,
        });
    }

    private static SceneObject TieBanner(GameRuntime rt, Texts texts)
    {
        var root = UiKit.Image(rt, "GameOverTie", null, BannerCentre, new Vector2(980, 250), PanelColor, BannerOrder, 48, 7, Palette.Ink).Object;
        root.Add(new AnimationPlayer { PlayOnEnable = PopIn.Name }).Add(PopIn);
        UiKit.Text(rt, "Title", root, new Vector2(0, -32), texts.TieTitle, 120, Palette.Paper, BannerOrder + 1, outline: 6);
        UiKit.Text(rt, "Line", root, new Vector2(0, 68), texts.TieLine, 40, Palette.Paper.Darker(0.85f), BannerOrder + 1);
        for (int seat = 0; seat < Seats.Count; seat++)
            UiKit.Picture(rt, "Mark" + seat, root, new Vector2(-330 + seat * 220, -125), new Vector2(70, 70), SeatStyle.Mark(seat), SeatStyle.ColorOf(seat), BannerOrder + 2);
        root.Add(new AudioSource { Clip = MatchSounds.Draw, PlayOnEnable = true, Volume = 0.8f });
        root.SetActive(false);
        return root;
    }

    private static (SceneObject Panel, SceneObject Buttons) GameOver(GameRuntime rt, MatchController controller)
    {
        var shade = rt.CreateObject("GameOverPanel", new Vector3(ScreenCentre, 0));
        shade.Add(new UiImage
        {
            Size = new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight), Color = new Color(0.05f, 0.04f, 0.1f, 0.4f),
            Corner = 0, Shadow = false, SortOrder = PanelOrder, RaycastTarget = true,
        });
        shade.Add(new GameOverPanel());
        var bg = rt.CreateObject("Bg", new Vector3(0, 300, 0), shade);
        UiKit.Button(rt, "TryAgainBtn", bg, new Vector2(-200, 0), new Vector2(340, 120), ButtonGo, PanelOrder + 10, controller.RestartButton, "AGAIN", look: Buttons);
        UiKit.Button(rt, "MenuBtn", bg, new Vector2(200, 0), new Vector2(340, 120), Button, PanelOrder + 10, controller.MainMenuButton, "MENU", look: Buttons)
            .Object.Add(new FocusBack());
        bg.SetActive(false);
        if (rt.Store.GetInt(Keys.IsCups) == 1)
            UiKit.Text(rt, "TournamentNote", shade, new Vector2(0, 300), "Points go to the scoreboard…", 52, Palette.Paper, PanelOrder + 5, 1200);
        shade.SetActive(false);
        return (shade, bg);
    }

    private static void Pause(GameRuntime rt, MatchController controller)
    {
        var root = rt.CreateObject("PausePanel", new Vector3(ScreenCentre, 0));
        root.Add(new UiImage
        {
            Size = new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight), Color = new Color(0.05f, 0.04f, 0.1f, 0.6f),
            Corner = 0, Shadow = false, SortOrder = PauseOrder, RaycastTarget = true,
        });
        var pause = root.Add(new PausePanel());
        var panel = rt.CreateObject("Panel", root);
        // The buttons stand far enough apart for the highlight's ring to clear its neighbours.
        var bg = UiKit.Image(rt, "Bg", panel, Vector2.Zero, new Vector2(640, 660), PanelColor, PauseOrder + 1, 44, 7, Palette.Ink).Object;
        UiKit.Text(rt, "Title", bg, new Vector2(0, -235), "PAUSED", 96, Palette.Paper, PauseOrder + 2, 600, outline: 6);
        UiKit.Button(rt, "ContinueBtn", bg, new Vector2(0, -95), new Vector2(440, 110), ButtonGo, PauseOrder + 3, pause.OnClickContinue, "CONTINUE", look: Buttons)
            .Object.Add(new FocusBack()).Object.Add(new FocusFirst());
        UiKit.Button(rt, "TryAgainBtn", bg, new Vector2(0, 50), new Vector2(440, 110), Button, PauseOrder + 3, pause.OnClickTryAgain, "TRY AGAIN", look: Buttons);
        UiKit.Button(rt, "MenuBtn", bg, new Vector2(0, 195), new Vector2(440, 110), Palette.Red, PauseOrder + 3, pause.OnClickMenu, "MENU", look: Buttons);
        pause.LeaveConfirm = MenuArt.Confirm(rt, "LeaveConfirm", "Leave the tournament?", "The points won so far will be lost.",
            "Leave", pause.OnClickLeave, "Stay", pause.OnClickStay, PauseOrder + 20);
        root.SetActive(false);

        var button = rt.CreateObject("PauseButton", new Vector3(PauseButtonCentre, 0));
        var b = button.Add(new UiButton
        {
            Size = PauseButtonSize, Color = PanelColor.WithAlpha(0.85f), Corner = 50, BorderWidth = 4, BorderColor = Palette.Ink,
            // Esc and the pads' start buttons open the panel; the highlight stays off the match.
            SortOrder = CornerOrder, Focusable = false,
        });
        UiKit.Text(rt, "Label", button, new Vector2(0, 2), "II", 52, Palette.Paper, CornerOrder + 1, 100);
        var opener = button.Add(new PauseOpener { Panel = root, Controller = controller });
        b.OnClick = opener.Toggle;
    }

    // ---- a level that did not load ---------------------------------------------------------

    /// <summary>The scene of a level whose file could not be read: what went wrong, and the way back to the menu.</summary>
    public static void LevelProblem(GameRuntime rt, string title, string message, Color background)
    {
        var cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Add(new Camera { Background = background });
        UiKit.Text(rt, "Problem", null, new Vector2(960, 460), title, 64, Palette.Paper, 10, 1700, outline: 6);
        UiKit.Text(rt, "Detail", null, new Vector2(960, 560), message, 34, Palette.Gold, 10, 1800);
        UiKit.Button(rt, "MenuButton", null, new Vector2(960, 720), new Vector2(360, 110), Button, 10, () => rt.LoadScene(Scenes.Menu), "Menu", look: Buttons)
            .Object.Add(new FocusBack());
    }

    // ---- seat corners ----------------------------------------------------------------------

    public static readonly Vector2 CornerSize = new(250, 250);

    /// <summary>Each seat's hold button in its corner, driving that seat's player through the helper made for it.</summary>
    public static void SeatButtons(GameRuntime rt, SceneObject?[] players, Func<int, HoldButton> helper, Func<int, bool> isBot,
        string action)
    {
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var pos = SeatStyle.Corner(seat, CornerSize);
            var o = rt.CreateObject("Button" + SeatStyle.Name(seat), new Vector3(pos, 0));
            var color = SeatStyle.ColorOf(seat);
            var button = o.Add(new SeatButton
            {
                Seat = seat, Size = CornerSize, Color = color, Corner = 125, BorderWidth = 7, BorderColor = Palette.Ink,
                SortOrder = CornerOrder, Visible = false,
            });
            UiKit.Picture(rt, "Mark", o, new Vector2(0, -18), new Vector2(150, 150), SeatStyle.Mark(seat), Color.White.WithAlpha(0.3f), CornerOrder + 1);
            var letter = UiKit.Text(rt, "Letter", o, new Vector2(0, -22), SeatStyle.Letter(seat), 110, Color.White, CornerOrder + 2, 240, outline: 6);
            var status = UiKit.Text(rt, "Status", o, new Vector2(0, 68), action, 38, Color.White, CornerOrder + 2, 240);
            o.Add(helper(seat));
            int s = seat;
            o.Add(new SeatCorner { Player = players[seat], IsBot = () => isBot(s), Button = button, Status = status, Letter = letter, Action = action });
        }
    }
}

/// <summary>Opens and closes the pause panel from its button and from Esc; not once the match is over.</summary>
public class PauseOpener : Behaviour
{
    public SceneObject? Panel;
    public MatchController? Controller;

    /// <summary>A pad went away from a seat a person plays this match; a bot seat's pad does not matter.</summary>
    private bool PersonLostPad()
    {
        if (Controller == null) return true;
        var (on, bot) = MatchController.SeatPlan(Controller.PlayerNumers, Controller.NeedBot);
        for (int seat = 0; seat < Seats.Count; seat++)
            if (Runtime.Input.Seat(seat).PadLost && on[seat] && !bot[seat]) return true;
        return false;
    }

    public void Toggle()
    {
        if (Panel == null) return;
        if (Panel.ActiveSelf) { Panel.Get<PausePanel>()?.OnClickContinue(); return; }
        if (Controller is { IsGameOver: true } || Runtime.SceneLoadPending) return;
        Panel.SetActive(true);
    }

    protected override void OnFrame()
    {
        // Over the question whether to leave the tournament, Esc and Start mean "stay".
        if (Panel?.Get<PausePanel>()?.LeaveConfirm is { ActiveSelf: true } ask)
        {
            if (Runtime.Input.TakeNavigation(NavPress.Pause | NavPress.Back)) ask.SetActive(false);
            return;
        }
        if (Runtime.Input.TakeNavigation(NavPress.Pause | NavPress.Back)) Toggle();
        // A player whose pad drops out cannot play on: hold the match until they are back.
        else if (Runtime.Input.AnyPadLost && Panel is { ActiveSelf: false } && PersonLostPad()) Toggle();
        bool shown = Controller is not { IsGameOver: true };
        if (Object.Get<UiButton>() is not { } b || b.Visible == shown) return;
        b.Visible = shown;
        foreach (var child in Object.Children) child.SetActive(shown);
    }
}

/// <summary>Shows what a seat's corner button stands for: hidden for an empty seat, "BOT" for a bot,
/// "OUT" once the seat's player is gone (or "HOME" in its colour when a game says it left as a finisher),
/// else the seat's action.</summary>
public class SeatCorner : Behaviour
{
    private enum State { Unknown, Empty, Person, Bot, Out, Home }

    public SceneObject? Player;
    public Func<bool> IsBot = static () => false;
    /// <summary>Asked once the player is gone: it left by finishing, not by dropping out.</summary>
    public Func<bool>? IsHome;
    public SeatButton? Button;
    public TextLabel? Status;
    public TextLabel? Letter;
    public string Action = "HOLD";

    private State _state;
    private bool _wasOn;

    protected override void OnFrame()
    {
        var now = Current();
        if (now == _state || Button == null) return;
        _state = now;
        var color = SeatStyle.ColorOf(Button.Seat);
        Button.Visible = now != State.Empty;
        Button.Interactable = now == State.Person;
        Button.Color = now switch { State.Bot => Color.Lerp(color, MatchUi.PanelColor, 0.45f), State.Out => MatchUi.PanelColor, _ => color };
        if (Status != null) Status.Text = now switch { State.Bot => "BOT", State.Out => "OUT", State.Home => "HOME", _ => Action };
        if (Letter != null) Letter.Color = now == State.Out ? color : Color.White;
        foreach (var c in Object.Children) c.SetActive(now != State.Empty);
    }

    private State Current()
    {
        if (Player != null && Player.IsAlive && Player.ActiveInHierarchy) _wasOn = true;
        if (_wasOn && (Player == null || !Player.IsAlive)) return IsHome?.Invoke() == true ? State.Home : State.Out;
        if (!_wasOn) return State.Empty;
        return IsBot() ? State.Bot : State.Person;
    }
}
