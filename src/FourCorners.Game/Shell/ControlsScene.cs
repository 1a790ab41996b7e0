/*
 * Builds and runs a screen where each seat's input drives a small figure on a shared table. Build
 * makes the camera, the background layers, the table and the four corners, and hands each corner's
 * objects to ControlsCheck as a SeatView. From then on, button events set the hold, press count
 * and jump age in a view, and OnFrame turns those and the seat's stick into position, pose,
 * shadow, trail and letter. The views must be in place before OnStart, which subscribes to their
 * buttons. Leave ends the screen by loading the menu, or quits when the catalogue has none.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Sound;

namespace FourCorners.Game.Shell;

/// <summary>
/// The controls check: every seat's button and stick in its corner, live, with a little character per
/// seat that jumps when its button goes down and walks where its stick points. Players open it to see
/// that their keys, gamepads and mouse work before a match.
/// </summary>
public static class ControlsScene
{
    /// <summary>
    /// World units. With the centre below, the table spans x from -3.2 to 3.2 and y from -3.0 to
    /// 2.6; the sprite, the lines, the figures' homes and their walking limits are all worked out
    /// from these values.
    /// </summary>
    public const float ArenaWidth = 6.4f, ArenaHeight = 5.6f;
    public static readonly Vector2 ArenaCenter = new(0, -0.2f);

    public static void Build(GameRuntime rt)
    {
        var camObj = rt.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Position = new Vector3(0, 0, -10);
        camObj.Add(new Camera { OrthographicSize = 5.4f, Background = Color.FromHex("#262A4A") });
        camObj.Add(new AudioSource { Clip = Sfx.MenuTune, Loop = true, Volume = 0.3f, PlayOnEnable = true, Group = AudioGroup.Music });

        BuildBackground(rt);
        var table = rt.CreateObject("Table");
        // Factor 1 keeps the table still on screen while the camera drifts. Animate counts on that
        // when it adds the camera's offset to place the letters, so another factor here would pull
        // letters and figures apart.
        table.Add(new ParallaxLayer { Factor = 1 });
        BuildArena(rt, table);

        // It sits on the camera's object because OnStart looks for the Camera there, and it is
        // made before the DONE button, which needs its Leave method.
        var check = camObj.Add(new ControlsCheck());
        // Fills all four slots of the check's array. OnStart and OnFrame go through the array
        // without a null check, so the seat count and the array length have to agree.
        for (int seat = 0; seat < Seats.Count; seat++)
            check.Seats[seat] = BuildSeat(rt, table, seat);

        UiKit.Banner(rt, "CONTROLS", new Vector2(960, 96), 600);
        UiKit.Label(rt, "Press your button · move your stick", new Vector2(960, 212), FontSizes.Body, UiKit.TextDim, width: 700);

        var pad = rt.CreateObject("GamepadIcon");
        pad.Position = new Vector3(725, 892, 0);
        pad.Add(new UiImage { Sprite = CommonSprites.Gamepad, Size = new Vector2(88, 55), SortOrder = 10 });
        UiKit.Label(rt, "Gamepad: A button, left stick", new Vector2(1040, 890), FontSizes.Small, UiKit.TextDim, TextAlign.Left, 500);
        check.Done = UiKit.Button(rt, "Button", null, new Vector2(960, 985), new Vector2(300, 96), UiKit.ButtonColor, 20, check.Leave, "DONE",
            look: UiKit.BoldButton);
        // Here the arrows, d-pads and pad A are the seats' own: only Esc, pad B or Tab then Enter leave.
        check.Done.Object.Add(new FocusBack());
        check.Done.Object.Add(new FocusOnTab());
    }

    private static void BuildBackground(GameRuntime rt)
    {
        // Two layers of drifting shapes behind the table; the far one moves least, and slides slowly on.
        var rng = new SeededRandom(1234);
        var far = rt.CreateObject("FarLayer");
        // The wrap width of 22 equals the span of the x positions drawn below, from -11 to 11.
        far.Add(new ParallaxLayer { Factor = 0.8f, ScrollSpeed = 0.25f, WrapWidth = 22 });
        for (int i = 0; i < 16; i++)
        {
            var o = rt.CreateObject("Bokeh", far);
            // The generator has a fixed seed, so the scenery is the same on each visit. One more
            // or one fewer draw in these loops shifts every value drawn after it.
            o.LocalPosition = new Vector3(rng.Range(-11f, 11f), rng.Range(-6f, 6f), 0);
            float s = rng.Range(1.2f, 3.4f);
            o.LocalScale = new Vector3(s, s, 1);
            o.Add(new SpriteDrawer { Sprite = CommonSprites.SoftDot, Color = Palette.Seats[i % 4].WithAlpha(rng.Range(0.06f, 0.12f)), SortingOrder = -30 });
        }
        var mid = rt.CreateObject("MidLayer");
        mid.Add(new ParallaxLayer { Factor = 0.45f });
        for (int i = 0; i < 26; i++)
        {
            var o = rt.CreateObject("Confetti", mid);
            o.LocalPosition = new Vector3(rng.Range(-12f, 12f), rng.Range(-6.5f, 6.5f), 0);
            float s = rng.Range(0.25f, 0.6f);
            o.LocalScale = new Vector3(s, s, 1);
            o.Angle = rng.Range(0f, 360f);
            // Every third shape is a star (9 of the 26), the rest are tiles. The colour index runs
            // one seat ahead of the far layer's.
            o.Add(new SpriteDrawer { Sprite = i % 3 == 0 ? CommonSprites.Star : CommonSprites.Tile, Color = Palette.Seats[(i + 1) % 4].WithAlpha(0.38f), SortingOrder = -20 });
            o.Add(new Spin { Speed = rng.Range(-40f, 40f) });
        }
    }

    /// <summary>The table the characters play on: a quarter per seat in its colour.</summary>
    private static readonly Sprite Arena = ArenaSprite();

    private static Sprite ArenaSprite()
    {
        var shapes = new List<SpriteShape>
        {
            new(ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(ArenaWidth, ArenaHeight), Color.FromHex("#3A3466")) { Corner = 0.09f },
        };
        // Each seat's quarter of the table in its colour.
        for (int seat = 0; seat < 4; seat++)
        {
            // Offsets are from the sprite's own centre: 1.6 to the side and 1.4 up or down. The
            // 0.36 taken off each side below leaves a 0.18 rim round a quarter, so neighbours
            // stand 0.36 apart.
            var c = new Vector2(SeatStyle.IsRight(seat) ? ArenaWidth / 4 : -ArenaWidth / 4, SeatStyle.IsBottom(seat) ? -ArenaHeight / 4 : ArenaHeight / 4);
            shapes.Add(new SpriteShape(ShapeKind.RoundedRectangle, c, new Vector2(ArenaWidth / 2 - 0.36f, ArenaHeight / 2 - 0.36f), Palette.Seats[seat].WithAlpha(0.22f))
            { Corner = 0.12f, Outline = false });
        }
        return new Sprite("Arena", new Vector2(ArenaWidth, ArenaHeight), shapes.ToArray()) { PixelsPerUnit = 110 };
    }

    private static void BuildArena(GameRuntime rt, SceneObject table)
    {
        var ink = Palette.Ink;
        var mat = rt.CreateObject("Arena", table);
        mat.LocalPosition = new Vector3(ArenaCenter, 0);
        mat.Add(new SpriteDrawer { Sprite = Arena, SortingOrder = 0 });

        // Chalk lines: the cross between the quarters and a ring in the middle.
        var lines = rt.CreateObject("Lines", table);
        // The object carries the table's centre and its drawers use local points, so the
        // coordinates below are measured from the middle of the table. The children inherit the
        // offset.
        lines.LocalPosition = new Vector3(ArenaCenter, 0);
        var cross = lines.Add(new LineDrawer { WorldSpace = false, Width = 0.06f, Color = Color.White.WithAlpha(0.25f), EndColor = Color.White.WithAlpha(0.25f), SortingOrder = 1 });
        // Each end stops 0.12 short of the table's edge, so the line runs from y 2.68 to -2.68.
        cross.Points.AddRange(new[] { new Vector3(0, ArenaHeight / 2 - 0.12f, 0), new Vector3(0, -ArenaHeight / 2 + 0.12f, 0) });
        var across = rt.CreateObject("Across", lines);
        var ac = across.Add(new LineDrawer { WorldSpace = false, Width = 0.06f, Color = Color.White.WithAlpha(0.25f), EndColor = Color.White.WithAlpha(0.25f), SortingOrder = 1 });
        ac.Points.AddRange(new[] { new Vector3(-ArenaWidth / 2 + 0.12f, 0, 0), new Vector3(ArenaWidth / 2 - 0.12f, 0, 0) });
        var ringObj = rt.CreateObject("Ring", lines);
        var ring = ringObj.Add(new LineDrawer { WorldSpace = false, Width = 0.06f, Loop = true, Color = Color.White.WithAlpha(0.25f), EndColor = Color.White.WithAlpha(0.25f), SortingOrder = 1 });
        // 40 points at 9 degree steps end at 351 degrees; Loop draws the last piece back to the
        // first point.
        for (int i = 0; i < 40; i++)
        {
            var d = Angles.Direction(i * 9f) * 0.9f;
            ring.Points.Add(new Vector3(d, 0));
        }
    }

    private static ControlsCheck.SeatView BuildSeat(GameRuntime rt, SceneObject table, int seat)
    {
        // Seat corners come from the seat table; the layout below is written for the bottom-left corner.
        bool right = SeatStyle.IsRight(seat), top = !SeatStyle.IsBottom(seat);
        var colour = Palette.Seats[seat];
        // Mirrors a canvas x for the right-hand seats: the plate's 320 becomes 1600.
        float Mx(float x) => right ? 1920 - x : x;
        // Canvas y grows downwards, so the bottom seats keep the written value and the top ones
        // are flipped: 852 becomes 228. World y grows upwards, which is why the table positions
        // further down add height for the top seats.
        float My(float y) => top ? 1080 - y : y;

        // The seat's plate in its corner, bordered in its colour.
        UiKit.Image(rt, "Panel", null, new Vector2(Mx(320), My(852)), new Vector2(580, 410), UiKit.PanelColor, 0, UiKit.PanelCorner, 6,
            colour.Darker(0.85f));
        UiKit.Label(rt, Seats.Names[seat].ToUpperInvariant(), new Vector2(Mx(320), My(690)), FontSizes.Heading, colour.Lighter(0.25f),
            right ? TextAlign.Right : TextAlign.Left, 500);

        var button = UiKit.SeatButton(rt, seat, new Vector2(Mx(150), My(930)), 190);
        var stick = UiKit.Joystick(rt, seat, new Vector2(Mx(432), My(912)), 250);

        // The seat's character in its quarter of the table.
        var home = ArenaCenter + new Vector2(right ? ArenaWidth / 4 : -ArenaWidth / 4, top ? ArenaHeight / 4 : -ArenaHeight / 4);
        var figure = rt.CreateObject("Player" + Seats.Names[seat], table);
        figure.LocalPosition = new Vector3(home, 0);
        // The shadow hangs on the table, not on the figure, so Animate has to move it along with
        // each step.
        var ground = rt.CreateObject("Ground", table);
        ground.LocalPosition = new Vector3(home, 0);
        var groundDot = ground.Add(new SpriteDrawer { Sprite = CommonSprites.SoftDot, Color = new Color(0, 0, 0, 0.28f), Size = new Vector2(0.9f, 0.3f), SortingOrder = 4 });
        var body = rt.CreateObject("Body", figure);
        var drawer = body.Add(new SpriteDrawer { Sprite = CommonSprites.Blobs[seat], SortingOrder = 10 });
        var confetti = figure.Add(new ParticleEmitter
        {
            StartColor = colour.Lighter(0.2f), EndColor = colour.WithAlpha(0), StartSize = 0.2f, EndSize = 0.08f,
            MinSpeed = 3f, MaxSpeed = 6.5f, MinLife = 0.5f, MaxLife = 1.0f, Direction = 90, Spread = 65,
            Gravity = new Vector2(0, -10f), Drag = 1.2f, Shape = seat % 2 == 0 ? ShapeKind.Star : ShapeKind.RoundedRectangle, SortingOrder = 20,
        });
        var trailObj = rt.CreateObject("Trail", table);
        // New points go to the end of the list, so the oldest end has the transparent colour and
        // the trail fades out behind the walker.
        var trail = trailObj.Add(new LineDrawer { Width = 0.16f, Color = colour.WithAlpha(0), EndColor = colour.WithAlpha(0.7f), SortingOrder = 5 });
        // It has no parent and starts at zero, because Animate sets its canvas position each
        // frame.
        var letter = UiKit.Text(rt, "Label", null, Vector2.Zero, Seats.Letters[seat], 40, Palette.Ink.WithAlpha(0.8f), 5, outline: 0);

        // The walking area is the seat's quarter less a margin that leaves room for the body: 0.6
        // at the sides, 0.45 below and 0.55 above. The bottom-left seat gets x from -2.6 to -0.6
        // and y from -2.55 to -0.75.
        var min = ArenaCenter + new Vector2(right ? 0 : -ArenaWidth / 2, top ? 0 : -ArenaHeight / 2) + new Vector2(0.6f, 0.45f);
        var max = min + new Vector2(ArenaWidth / 2, ArenaHeight / 2) - new Vector2(1.2f, 1.0f);
        return new ControlsCheck.SeatView(seat, button, stick, figure, body, drawer, groundDot, confetti, trail, letter, min, max);
    }
}

/// <summary>Turns slowly: the background confetti.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>
    /// Turn per second, since OnFrame scales it by the frame time; a negative value turns the other
    /// way.
    /// </summary>
    public float Speed = 20;
    protected override void OnFrame() => Object.Rotate(Speed * Time.DeltaTime);
}

/// <summary>Runs the controls check: moves each seat's character with its stick, jumps on its button.</summary>
public sealed class ControlsCheck : Behaviour
{
    public const float Speed = 3.4f;
    public const float JumpTime = 0.38f;
    public const int TrailLength = 22;
    /// <summary>
    /// One pitch per seat, indexed by seat number, so players can hear whose press arrived.
    /// </summary>
    private static readonly float[] Pitch = { 1f, 1.12f, 1.26f, 1.5f };

    /// <summary>
    /// The positional members are set once by BuildSeat; the fields in the body are the state that
    /// changes from frame to frame. Min and Max are in the table's local space, like the figure's
    /// position.
    /// </summary>
    public sealed record SeatView(int Seat, SeatButton Button, OnScreenJoystick Stick, SceneObject Figure, SceneObject Body,
        SpriteDrawer Drawer, SpriteDrawer Ground, ParticleEmitter Confetti, LineDrawer Trail, TextLabel Letter, Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// Starts far beyond JumpTime, so no figure hops before its first press.
        /// </summary>
        public float JumpAge = 99;
        public bool Held;
        public int Presses;
        public float TrailClock;
    }

    public readonly SeatView[] Seats = new SeatView[4];
    public UiButton? Done;
    private Camera? _camera;
    private float _clock;
    private bool _left;

    /// <summary>Presses seen per seat (keys, gamepads and pointers alike).</summary>
    public int PressesOf(int seat) => Seats[seat].Presses;

    protected override void OnStart()
    {
        _camera = Get<Camera>();
        foreach (var s in Seats)
        {
            var view = s;
            view.Button.PointerDown += _ => Press(view);
            // Asks the button instead of clearing the flag, so the crouch stays for as long as the
            // button still reports a press.
            view.Button.PointerUp += _ => view.Held = view.Button.IsPressed;
        }
        Runtime.Audio.PlayOneShot(Sfx.Go, 0.6f);
    }

    private void Press(SeatView s)
    {
        s.Held = true;
        s.Presses++;
        // Restarts the hop even in mid-air: a second press brings the body back to the ground and
        // up again.
        s.JumpAge = 0;
        s.Confetti.Emit(26);
        Runtime.Audio.PlayOneShot(Sfx.Pop, 0.8f, Pitch[s.Seat]);
    }

    public void Leave()
    {
        // Only the first call counts, so a second press while the menu loads neither clicks nor
        // loads again.
        if (_left) return;
        _left = true;
        Runtime.Audio.PlayOneShot(Sfx.Click);
        if (!Runtime.Catalogue.Contains(Scenes.Menu)) { Runtime.Quit(); return; }
        // The check is opened from the options panel, so that is where leaving it goes back to.
        Options.ReopenInMenu();
        Runtime.LoadScene(Scenes.Menu);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        if (_camera != null)
        {
            // A slow drift of the camera lets the background layers slide past each other.
            _camera.Object.Position = new Vector3(MathF.Sin(_clock * 0.31f) * 0.9f, MathF.Cos(_clock * 0.23f) * 0.35f, -10);
        }
        // Comes after the camera's move, because Animate reads the camera's position for the
        // letters; the other way round they would lag a frame behind.
        foreach (var s in Seats) Animate(s, dt);
    }

    private void Animate(SeatView s, float dt)
    {
        var seat = Runtime.Input.Seat(s.Seat);
        var stick = new Vector2(seat.Horizontal, seat.Vertical);
        var pos = s.Figure.LocalPosition;
        // Each axis is clamped on its own, so a figure pushed diagonally against an edge slides
        // along it. Full stick for 0.1 seconds moves it 0.34 units.
        var p = Vector2.Clamp(new Vector2(pos.X, pos.Y) + stick * Speed * dt, s.Min, s.Max);
        s.Figure.LocalPosition = new Vector3(p, 0);
        s.Ground.Object.LocalPosition = new Vector3(p + new Vector2(0, -0.52f), 0);

        s.JumpAge += dt;
        float hop = 0;
        var squash = Vector2.One;
        if (s.JumpAge < JumpTime)
        {
            float u = s.JumpAge / JumpTime;
            // Half a sine wave: zero at take-off and landing, and the peak of 0.55 at 0.19
            // seconds.
            hop = MathF.Sin(u * MathF.PI) * 0.55f;
            // Wide and low for the first 15 percent of the jump, about 0.06 seconds, then tall and
            // narrow until it lands.
            squash = u < 0.15f ? new Vector2(1.18f, 0.84f) : new Vector2(0.92f, 1.1f);
        }
        else if (s.Held) squash = new Vector2(1.1f, 0.9f);
        else
        {
            // Idle breathing, out of step between seats.
            float b = MathF.Sin(_clock * 3.1f + s.Seat * 1.7f) * 0.025f;
            squash = new Vector2(1 - b, 1 + b);
        }
        // Scaling works about the body's centre, so the second term shifts it to keep the feet,
        // 0.55 below, on the ground. At a height of 0.84 it sinks by 0.088, and 0.088 + 0.84 *
        // 0.55 is 0.55 again.
        s.Body.LocalPosition = new Vector3(0, hop - (1 - squash.Y) * 0.55f, 0);
        s.Body.LocalScale = new Vector3(squash.X, squash.Y, 1);
        s.Body.Angle = -stick.X * 12f;
        // The shadow shrinks as the body rises, to 0.67 of its size at the top of the hop.
        float g = 1 - hop * 0.6f;
        s.Ground.Size = new Vector2(0.9f * g, 0.3f * g);

        // The trail keeps the last stretch of the walk.
        var trail = s.Trail.Points;
        // Runs on while nothing is added or removed, so after a rest the first movement lays a
        // point at once.
        s.TrailClock += dt;
        var foot = new Vector3(p + new Vector2(0, -0.42f), 0);
        // This tests the stick, not the distance covered: a figure held against its limit goes on
        // adding the same point, and the trail gathers there.
        if (stick.LengthSquared() > 0.001f && s.TrailClock >= 1f / 30)
        {
            s.TrailClock = 0;
            trail.Add(foot);
            if (trail.Count > TrailLength) trail.RemoveAt(0);
        }
        else if (stick.LengthSquared() <= 0.001f && trail.Count > 0 && s.TrailClock >= 1f / 30)
        {
            s.TrailClock = 0;
            // At rest the oldest point goes first, at most 30 a second, so a full trail of 22
            // takes about 0.7 seconds to vanish.
            trail.RemoveAt(0);
        }

        if (_camera != null)
        {
            // The table does not move on screen, so its world point maps through the camera's offset.
            var world = s.Body.Position + new Vector3(_camera.Object.Position.X, _camera.Object.Position.Y, 0) + new Vector3(0, -0.2f * squash.Y, 0);
            // The letter lives on the canvas, outside the figure, so it takes over the body's
            // place and squash here. This has to follow the updates of figure and body above, or
            // it would show the last frame's pose.
            s.Letter.Object.Position = new Vector3(_camera.WorldToScreen(world), 0);
            s.Letter.Object.LocalScale = new Vector3(squash.X, squash.Y, 1);
        }
    }
}
