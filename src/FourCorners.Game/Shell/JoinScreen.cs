using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Sound;

namespace FourCorners.Game.Shell;

/// <summary>
/// Join by pressing: once a game (and its level) is chosen, each person presses their own button (a key
/// cluster's button key, a pad's A, or a click on a seat) and takes the next free seat, Red first, then Blue,
/// Green and Yellow, as people always take the lowest seats. A tap on a button that holds a seat gives the seat
/// up (the seats after it move down one); holding it for a second starts, as Start or Enter do.
/// <para>
/// Starting writes "PlayerNumers" (and "NeedBot" for two or three people, from the bots switch) as the people
/// buttons would, and maps each device that joined to its seat (<see cref="InputState.MapSeats"/>): whoever
/// joined on pad 3 first drives Red with pad 3, and whoever joined on the Green keys (1, I J K L) second drives
/// Blue with those keys, for the whole match or tournament. The keys nobody joined on drive nothing until the
/// menu opens again, which gives every cluster and pad back its own seat.
/// </para>
/// </summary>
public sealed class JoinScreen : Behaviour
{
    /// <summary>Holding a seat's button this long starts the match.</summary>
    public const float HoldToStart = 1f;
    /// <summary>Seat claims made with a pointer on a seat's tile (no key or pad) carry these device numbers.</summary>
    public const int PointerClaim = 100;

    public MenuController? Menu;
    public TextLabel? Heading;
    public TextLabel? NextSeat;
    public TextLabel? Note;
    public Stepper? BotsSwitch;
    public SceneObject? BotsRow;
    public UiButton? StartButton;
    public readonly SeatTile[] Tiles = new SeatTile[Seats.Count];

    /// <summary>A seat's tile: its look when free and when taken, who took it, and the hold-to-start bar.</summary>
    public sealed class SeatTile
    {
        public UiButton? Button;
        public UiImage? Ring;
        public TextLabel? State, Detail;
        public UiImage? Bar, BarFill;
        public float BarWidth;
    }

    private readonly List<int> _claims = new(Seats.Count);
    private readonly float[] _held = new float[InputState.DeviceCount];
    // A press that took a seat does not also count as holding to start, nor its release as leaving.
    private readonly bool[] _fresh = new bool[InputState.DeviceCount];
    private string _scene = "";
    private bool _soccer;
    private int _needed = 1;
    private Action? _onBack;
    private long _openedFrame = -1;
    private bool _started;
    private float _clock;
    private float _nudge;

    /// <summary>The devices that hold seats, in seat order (numbers of <see cref="InputState"/>'s devices, or
    /// <see cref="PointerClaim"/> and up for seats taken on screen).</summary>
    public IReadOnlyList<int> Claims => _claims;
    public string Scene => _scene;
    public bool Bots => BotsSwitch is not { Value: 0 };
    /// <summary>The seats that must be taken before the level can start (four for a two-team tournament).</summary>
    public int Needed => _needed;

    /// <summary>Opens the screen for <paramref name="scene"/>, all seats free. <paramref name="onBack"/> undoes what
    /// led here when the people go back (a tournament starter that already wrote its levels); the level starts once
    /// <paramref name="needed"/> seats are taken.</summary>
    public void Open(string scene, bool soccer, Action? onBack, int needed = 1)
    {
        _scene = scene;
        _soccer = soccer;
        _onBack = onBack;
        _needed = Math.Clamp(needed, 1, Seats.Count);
        _claims.Clear();
        Array.Clear(_held);
        Array.Clear(_fresh);
        _started = false;
        _openedFrame = Time.FrameCount;
        // Soccer never asks about bots: its teams are the people; nor does a screen that fills every seat.
        BotsRow?.SetActive(!soccer && _needed < Seats.Count);
        Object.SetActive(true);
        Show();
    }

    public void Back()
    {
        Runtime.Audio.PlayOneShot(MenuArt.BackClick);
        Object.SetActive(false);
        var undo = _onBack;
        _onBack = null;
        undo?.Invoke();
        OptionsIntro.Select();
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        _clock += dt;
        _nudge = MathF.Max(0, _nudge - dt);
        if (_started) return;
        var input = Runtime.Input;
        for (int d = 0; d < InputState.DeviceCount; d++)
        {
            var dev = input.Device(d);
            // The press that opened the screen is nobody's claim.
            if (Time.FrameCount == _openedFrame) { _fresh[d] = dev.Held; continue; }
            int seat = _claims.IndexOf(d);
            if (dev.Pressed)
            {
                if (seat < 0)
                {
                    if (Claim(d)) _fresh[d] = true;
                    continue;
                }
                _held[d] = 0;
                _fresh[d] = false;
            }
            if (dev.Held && seat >= 0 && !_fresh[d])
            {
                _held[d] += dt;
                if (_held[d] >= HoldToStart)
                {
                    if (TryStart()) return;
                    // Not enough people yet: this hold is spent, and letting go of it keeps the seat.
                    _held[d] = 0;
                    _fresh[d] = true;
                }
            }
            if (dev.Released)
            {
                if (seat >= 0 && !_fresh[d] && _held[d] < HoldToStart) Leave(seat);
                _held[d] = 0;
                _fresh[d] = false;
            }
        }
        ShowHolds();
    }

    /// <summary>A device takes the next free seat; false when all four are taken.</summary>
    private bool Claim(int device)
    {
        if (_claims.Count >= Seats.Count) { Nudge(); return false; }
        _claims.Add(device);
        int seat = _claims.Count - 1;
        Runtime.Audio.PlayOneShot(Sfx.Pop, 0.8f, 1f + 0.12f * seat);
        OptionsIntro.Select();
        Show();
        return true;
    }

    /// <summary>The seat is given up; the people after it move down a seat, so the seats taken stay the lowest.</summary>
    private void Leave(int seat)
    {
        _claims.RemoveAt(seat);
        Runtime.Audio.PlayOneShot(MenuArt.BackClick, 0.8f);
        Show();
    }

    /// <summary>A click on a seat's tile: a free seat is taken by the pointer (it plays on screen), a taken one is freed.</summary>
    public void ClickTile(int seat)
    {
        if (_started) return;
        if (seat < _claims.Count) { Leave(seat); return; }
        int id = PointerClaim;
        while (_claims.Contains(id)) id++;
        Claim(id);
    }

    /// <summary>Start: the people in their seats, the bots switch, the level.</summary>
    public void StartMatch() => TryStart();

    /// <summary>Starts unless too few seats are taken (nobody, or fewer than two full teams); true when it started.</summary>
    private bool TryStart()
    {
        if (_started) return true;
        if (_claims.Count < _needed) { Nudge(); return false; }
        _started = true;
        int people = _claims.Count;
        Store.SetInt(Keys.PlayerNumers, people);
        if (!_soccer && people is 2 or 3) Store.SetInt(Keys.NeedBot, Bots ? 1 : 0);
        Span<int> map = stackalloc int[InputState.DeviceCount];
        for (int d = 0; d < map.Length; d++) map[d] = _claims.IndexOf(d);
        Runtime.Input.MapSeats(map);
        Runtime.Audio.PlayOneShot(Sfx.Go, 0.7f);
        OptionsIntro.Select();
        Runtime.LoadScene(_scene);
        return true;
    }

    /// <summary>Nothing to do yet (Start with nobody in, a fifth person): the heading gives a little shake.</summary>
    private void Nudge()
    {
        _nudge = 0.35f;
        Runtime.Audio.PlayOneShot(MenuArt.BackClick, 0.6f);
    }

    // ---- the look ----------------------------------------------------------------------------

    private void Show()
    {
        int next = _claims.Count;
        if (NextSeat != null)
        {
            NextSeat.Text = next < Seats.Count ? "plays " + SeatStyle.Name(next).ToUpperInvariant() : "Everybody's in!";
            NextSeat.Color = next < Seats.Count ? SeatStyle.ColorOf(next).Lighter(0.15f) : Palette.Gold;
        }
        if (Heading != null) Heading.Text = next == 0 ? "First to press" : next < Seats.Count ? "Next to press" : "Four players";
        if (Note != null)
            Note.Text = next < _needed && _needed == Seats.Count ? "Two teams: all four seats must join"
                : next == 0 ? "Press your button to join: a key, pad A, or click a seat"
                : "Tap again to leave · hold your button to start";
        for (int seat = 0; seat < Seats.Count; seat++) ShowTile(seat);
    }

    private void ShowTile(int seat)
    {
        var t = Tiles[seat];
        if (t.Button == null) return;
        bool taken = seat < _claims.Count;
        var color = SeatStyle.ColorOf(seat);
        t.Button.Color = taken ? color : Color.Lerp(MatchUi.PanelColor, color, 0.22f);
        t.Button.BorderColor = taken ? Palette.Ink : color;
        if (t.State != null) t.State.Text = taken ? DeviceName(_claims[seat]) : seat == _claims.Count ? "Press to join" : "Free";
        if (t.Detail != null) t.Detail.Text = taken ? DeviceDetail(_claims[seat]) : seat == _claims.Count ? "next in" : "";
    }

    private string DeviceName(int device)
    {
        if (device >= PointerClaim) return "ON SCREEN";
        var dev = Runtime.Input.Device(device);
        return dev.Label.Length > 0 ? dev.Label : dev.IsPad ? "PAD " + (dev.Index + 1) : "KEYS";
    }

    private string DeviceDetail(int device)
    {
        if (device >= PointerClaim) return "the corner button";
        var dev = Runtime.Input.Device(device);
        return dev.IsPad ? "A and the stick" : dev.StickName.Length > 0 ? "stick " + dev.StickName : "";
    }

    private void ShowHolds()
    {
        float pulse = 0.5f + 0.5f * MathF.Sin(_clock * MathF.Tau * 1.2f);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var t = Tiles[seat];
            float held = seat < _claims.Count && _claims[seat] < InputState.DeviceCount ? _held[_claims[seat]] / HoldToStart : 0;
            if (t.Bar != null) t.Bar.Visible = held > 0;
            if (t.BarFill != null)
            {
                t.BarFill.Visible = held > 0;
                t.BarFill.Size = new Vector2(MathF.Max(12, t.BarWidth * Math.Clamp(held, 0, 1)), t.BarFill.Size.Y);
                t.BarFill.Object.LocalPosition = new Vector3(-t.BarWidth / 2 + t.BarFill.Size.X / 2, t.BarFill.Object.LocalPosition.Y, 0);
            }
            // The next seat to be taken breathes, so the eye finds it.
            if (t.Ring != null)
            {
                t.Ring.Visible = seat == _claims.Count;
                t.Ring.Color = SeatStyle.ColorOf(seat).WithAlpha(0.25f + 0.45f * pulse);
            }
        }
        if (Heading != null && Heading.Object.Parent != null)
        {
            float shake = _nudge > 0 ? MathF.Sin(_nudge * 60) * 14 * _nudge / 0.35f : 0;
            var p = Heading.Object.LocalPosition;
            Heading.Object.LocalPosition = new Vector3(shake, p.Y, 0);
        }
    }

    // ---- building ----------------------------------------------------------------------------

    public const int Sort = MenuArt.PanelSort + 20;
    public static readonly Vector2 TileSize = new(500, 300);

    /// <summary>Builds the screen on the menu, switched off; <see cref="Open"/> shows it.</summary>
    public static JoinScreen Build(GameRuntime rt, MenuController menu)
    {
        var root = UiKit.Node(rt, "JoinPanel", null, new Vector2(GameRuntime.CanvasWidth / 2f, GameRuntime.CanvasHeight / 2f));
        root.Add(new UiImage { Size = new(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight), Color = MenuArt.Night, Corner = 0, Shadow = false, SortOrder = Sort, RaycastTarget = true });
        // The pads' A buttons are the seats' own here: they join, they do not press the highlighted button.
        root.Add(new FocusPadsToSeats());
        var screen = new JoinScreen { Menu = menu };

        screen.Heading = UiKit.Text(rt, "Heading", root, new Vector2(0, -420), "First to press", 56, Palette.Paper, Sort, 860);
        screen.NextSeat = UiKit.Text(rt, "NextSeat", root, new Vector2(0, -320), "plays RED", 110, Palette.Red, Sort, 860);
        screen.NextSeat.OutlineWidth = 7;
        screen.Note = UiKit.Text(rt, "Note", root, new Vector2(0, -205), "", 34, Palette.Paper, Sort, 860);

        for (int seat = 0; seat < Seats.Count; seat++) screen.Tiles[seat] = Tile(rt, root, screen, seat);

        var row = UiKit.Node(rt, "BotsRow", root, new Vector2(0, -70));
        screen.BotsSwitch = Stepper.Build(rt, row, "BotsSwitch", Vector2.Zero, new Vector2(760, 104), MenuArt.NightLight.Lighter(0.12f), Sort,
            "Bots in free seats", 1, 1, _ => rt.Audio.PlayOneShot(MenuArt.Click), static v => v == 0 ? "No" : "Yes");
        UiKit.Text(rt, "BotsNote", row, new Vector2(0, 76), "One player always gets three bots", 28, Palette.Paper.WithAlpha(0.75f), Sort, 760);
        screen.BotsRow = row;

        var start = UiKit.Button(rt, "StartButton", root, new Vector2(0, 175), new Vector2(560, 130), MenuArt.GoColor, Sort, screen.StartMatch, "START", 64);
        start.BorderWidth = 6;
        start.Object.Add(new FocusFirst());
        UiKit.Text(rt, "StartHint", root, new Vector2(0, 300), "or hold your button · Enter", 30, Palette.Paper.WithAlpha(0.8f), Sort, 760);
        screen.StartButton = start;
        MenuArt.BackButton(rt, root, 0, 418, Sort, screen.Back);

        root.Add(screen);
        root.SetActive(false);
        return screen;
    }

    private static SeatTile Tile(GameRuntime rt, SceneObject root, JoinScreen screen, int seat)
    {
        var color = SeatStyle.ColorOf(seat);
        // The tiles sit in the seats' corners, where each seat's controls will be in the match.
        var at = SeatStyle.Corner(seat, TileSize, 36) - new Vector2(GameRuntime.CanvasWidth / 2f, GameRuntime.CanvasHeight / 2f);
        var ring = UiKit.Image(rt, "Ring" + SeatStyle.Name(seat), root, at, TileSize + new Vector2(36, 36), color, Sort, 48, shadow: false);
        var b = UiKit.Button(rt, "Seat" + SeatStyle.Name(seat), root, at, TileSize, MatchUi.PanelColor, Sort, null, "", look: UiKit.BoldButton);
        b.BorderWidth = 6;
        // Keys and pads join by their own buttons; the highlight stays on the screen's buttons.
        b.Focusable = false;
        int s = seat;
        b.OnClick = () => screen.ClickTile(s);
        var o = b.Object;
        var badge = UiKit.Image(rt, "Badge", o, new Vector2(-150, -20), new Vector2(150, 150), color, Sort, 75, 6, Palette.Ink);
        UiKit.Picture(rt, "Mark", badge.Object, Vector2.Zero, new Vector2(104, 104), SeatStyle.Mark(seat), Color.White.WithAlpha(0.35f), Sort);
        UiKit.Text(rt, "Letter", badge.Object, new Vector2(0, 3), SeatStyle.Letter(seat), 92, Color.White, Sort, 150, outline: 5);
        UiKit.Text(rt, "Name", o, new Vector2(70, -80), SeatStyle.Name(seat).ToUpperInvariant(), 60, Color.White, Sort, 280, outline: 5);
        var state = UiKit.Text(rt, "State", o, new Vector2(70, -8), "", 42, Color.White, Sort, 280, outline: 4);
        var detail = UiKit.Text(rt, "Detail", o, new Vector2(70, 50), "", 30, Palette.Paper, Sort, 280);
        const float barWidth = 420;
        var bar = UiKit.Image(rt, "HoldBar", o, new Vector2(0, 112), new Vector2(barWidth, 26), Palette.Ink.WithAlpha(0.6f), Sort, 13, shadow: false);
        var fill = UiKit.Image(rt, "HoldFill", bar.Object, Vector2.Zero, new Vector2(12, 26), Palette.Gold, Sort, 13, shadow: false);
        bar.Visible = false;
        fill.Visible = false;
        return new SeatTile { Button = b, Ring = ring, State = state, Detail = detail, Bar = bar, BarFill = fill, BarWidth = barWidth };
    }
}
