namespace FourCorners.Engine;

/// <summary>What one seat's devices say this frame: a hold button and a joystick.</summary>
public sealed class SeatInput
{
    internal bool DeviceHeld;
    internal bool PrevHeld;
    internal float DeviceH, DeviceV;
    internal float StickH, StickV;
    internal bool StickActive;
    internal bool DevicePad, PrevPad;

    /// <summary>The seat's hold button is down (key, gamepad or its on-screen button).</summary>
    public bool Held { get; internal set; }
    /// <summary>Went down this frame.</summary>
    public bool Pressed { get; internal set; }
    /// <summary>Went up this frame.</summary>
    public bool Released { get; internal set; }

    /// <summary>The seat's gamepad is plugged in.</summary>
    public bool PadConnected { get; internal set; }
    /// <summary>The seat's gamepad went away this frame.</summary>
    public bool PadLost { get; internal set; }

    /// <summary>Horizontal axis, -1 (left) to 1 (right): the on-screen stick while it is dragged, else keys and gamepad.</summary>
    public float Horizontal => StickActive ? StickH : DeviceH;
    /// <summary>Vertical axis, -1 (down) to 1 (up).</summary>
    public float Vertical => StickActive ? StickV : DeviceV;
}

/// <summary>Menu navigation presses of this frame (keyboard and gamepad).</summary>
[Flags]
public enum NavPress
{
    None = 0, Up = 1, Down = 2, Left = 4, Right = 8, Confirm = 16, Back = 32, Next = 64, Previous = 128, Pause = 256,
}

/// <summary>
/// Seat input as data. The host writes device state before each frame; game code reads seats and named
/// axes; tests write it directly.
/// </summary>
public sealed class InputState
{
    public const int SeatCount = 4;
    private static readonly string[] HorizontalNames = { "Horizontal1", "Horizontal2", "Horizontal3", "Horizontal4" };
    private static readonly string[] VerticalNames = { "Vertical1", "Vertical2", "Vertical3", "Vertical4" };

    private readonly SeatInput[] _seats = { new(), new(), new(), new() };
    private NavPress _nav, _navNext, _taken;
    private bool _anyNext;

    public SeatInput Seat(int seat) => _seats[seat];

    /// <summary>The name of a seat's horizontal joystick axis (seat 0 to 3).</summary>
    public static string HorizontalAxis(int seat) => HorizontalNames[seat];
    public static string VerticalAxis(int seat) => VerticalNames[seat];

    /// <summary>A named axis value, or 0 for a name that is no axis.</summary>
    public float GetAxis(string name)
    {
        for (int i = 0; i < SeatCount; i++)
        {
            if (name == HorizontalNames[i]) return _seats[i].Horizontal;
            if (name == VerticalNames[i]) return _seats[i].Vertical;
        }
        return 0;
    }

    // ---- written by the host or by tests ---------------------------------------------------

    public void SetSeatButton(int seat, bool held) => _seats[seat].DeviceHeld = held;

    public void SetSeatAxes(int seat, float horizontal, float vertical)
    {
        _seats[seat].DeviceH = Math.Clamp(horizontal, -1f, 1f);
        _seats[seat].DeviceV = Math.Clamp(vertical, -1f, 1f);
    }

    /// <summary>Whether the seat's gamepad is plugged in; a change shows from the next frame.</summary>
    public void SetPadConnected(int seat, bool connected) => _seats[seat].DevicePad = connected;

    /// <summary>Some seat's gamepad went away this frame.</summary>
    public bool AnyPadLost { get; private set; }

    public void AddNavigation(NavPress press) => _navNext |= press;

    /// <summary>Some key, mouse button or pad button went down (any at all, not only the ones that mean something).</summary>
    public void AddAnyPress() => _anyNext = true;

    /// <summary>Navigation presses of this frame that no handler has taken yet.</summary>
    public NavPress Navigation => _nav & ~_taken;
    public bool NavPressed(NavPress p) => (Navigation & p) != 0;

    /// <summary>
    /// Claims this frame's presses among <paramref name="p"/> so that handlers running later this frame no longer
    /// see them: one press does one thing. True when any of them was there to take.
    /// </summary>
    public bool TakeNavigation(NavPress p)
    {
        var mine = Navigation & p;
        _taken |= mine;
        return mine != NavPress.None;
    }

    /// <summary>Anything was pressed this frame: a key, a mouse button or finger, a pad button, a seat's button.</summary>
    public bool AnyPressed { get; private set; }

    internal void NotePointerDown() => AnyPressed = true;

    internal void SetStick(int seat, bool active, float h, float v)
    {
        var s = _seats[seat];
        s.StickActive = active;
        s.StickH = Math.Clamp(h, -1f, 1f);
        s.StickV = Math.Clamp(v, -1f, 1f);
    }

    internal void BeginFrame()
    {
        _nav = _navNext;
        _navNext = NavPress.None;
        _taken = NavPress.None;
        bool any = _anyNext;
        _anyNext = false;
        AnyPadLost = false;
        foreach (var s in _seats)
        {
            s.PadConnected = s.DevicePad;
            s.PadLost = s.PrevPad && !s.DevicePad;
            s.PrevPad = s.DevicePad;
            AnyPadLost |= s.PadLost;
            s.Held = s.DeviceHeld;
            s.Pressed = s.Held && !s.PrevHeld;
            s.Released = !s.Held && s.PrevHeld;
            s.PrevHeld = s.Held;
            any |= s.Pressed;
        }
        AnyPressed = any || _nav != NavPress.None;
    }

    internal void EndFrame() { }
}
