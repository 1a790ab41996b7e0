namespace FourCorners.Engine;

/// <summary>What one seat's devices say this frame: a hold button and a joystick.</summary>
public sealed class SeatInput
{
    internal bool DeviceHeld;
    internal bool PrevHeld;
    internal float DeviceH, DeviceV;
    internal float StickH, StickV;
    internal bool StickActive;
    internal float MappedH, MappedV;

    /// <summary>The seat's hold button is down (key, gamepad or its on-screen button).</summary>
    public bool Held { get; internal set; }
    /// <summary>Went down this frame.</summary>
    public bool Pressed { get; internal set; }
    /// <summary>Went up this frame.</summary>
    public bool Released { get; internal set; }

    /// <summary>A gamepad that plays this seat is plugged in.</summary>
    public bool PadConnected { get; internal set; }
    /// <summary>A gamepad that plays this seat went away this frame.</summary>
    public bool PadLost { get; internal set; }

    /// <summary>Horizontal axis, -1 (left) to 1 (right): the on-screen stick while it is dragged, else keys and gamepad.</summary>
    public float Horizontal => StickActive ? StickH : MappedH;
    /// <summary>Vertical axis, -1 (down) to 1 (up).</summary>
    public float Vertical => StickActive ? StickV : MappedV;
}

/// <summary>
/// One physical way in: a cluster of keys (a button key and its stick keys) or a gamepad. Which seat it
/// plays is the seat map's business (<see cref="InputState.SeatOf"/>); the device itself knows nothing of seats.
/// </summary>
public sealed class DeviceInput
{
    internal bool HeldNow, PrevHeld;
    internal float HNow, VNow;
    internal bool ConnectedNow, PrevConnected;

    internal DeviceInput(bool pad, int index)
    {
        IsPad = pad;
        Index = index;
        ConnectedNow = !pad;
    }

    public bool IsPad { get; }
    /// <summary>Which cluster or which pad, 0 to 3.</summary>
    public int Index { get; }
    public bool Held { get; internal set; }
    public bool Pressed { get; internal set; }
    public bool Released { get; internal set; }
    public float Horizontal { get; internal set; }
    public float Vertical { get; internal set; }
    /// <summary>Key clusters are always there; a pad only while plugged in.</summary>
    public bool Connected { get; internal set; }
    /// <summary>The pad went away this frame.</summary>
    public bool Lost { get; internal set; }

    /// <summary>What players call the device ("PAD 3", "KEYS Z"); the host names it, headless it has no name.</summary>
    public string Label { get; internal set; } = "";
    /// <summary>The button's name as a key hint shows it ("Z", "A").</summary>
    public string ButtonName { get; internal set; } = "";
    /// <summary>The stick's name ("W A S D", "STICK"), one line.</summary>
    public string StickName { get; internal set; } = "";
}

/// <summary>Menu navigation presses of this frame (keyboard and gamepad).</summary>
[Flags]
public enum NavPress
{
    None = 0, Up = 1, Down = 2, Left = 4, Right = 8, Confirm = 16, Back = 32, Next = 64, Previous = 128, Pause = 256,
    /// <summary>Comes with <see cref="Confirm"/> when a gamepad's A gave it: on a screen where pad A is the seats'
    /// own button (joining), the highlight leaves such a confirm alone.</summary>
    PadConfirm = 512,
}

/// <summary>
/// Seat input as data. The host writes device state before each frame: the four key clusters and the four
/// gamepads, each a device; the seat map says which seat each device plays (by default cluster n and pad n
/// play seat n, and a join screen may map them otherwise). Game code reads seats and named axes; tests may
/// also write a seat directly.
/// </summary>
public sealed class InputState
{
    public const int SeatCount = 4;
    public const int ClusterCount = 4, PadCount = 4;
    public const int DeviceCount = ClusterCount + PadCount;
    /// <summary>A device the seat map leaves out: it plays no seat.</summary>
    public const int NoSeat = -1;

    private static readonly string[] HorizontalNames = { "Horizontal1", "Horizontal2", "Horizontal3", "Horizontal4" };
    private static readonly string[] VerticalNames = { "Vertical1", "Vertical2", "Vertical3", "Vertical4" };

    private readonly SeatInput[] _seats = { new(), new(), new(), new() };
    private readonly DeviceInput[] _devices = new DeviceInput[DeviceCount];
    private readonly int[] _seatOf = new int[DeviceCount];
    private NavPress _nav, _navNext, _taken;
    private bool _anyNext;

    public InputState()
    {
        for (int i = 0; i < ClusterCount; i++) _devices[KeyDevice(i)] = new DeviceInput(false, i);
        for (int i = 0; i < PadCount; i++) _devices[PadDevice(i)] = new DeviceInput(true, i);
        ResetSeatMap();
    }

    public SeatInput Seat(int seat) => _seats[seat];

    /// <summary>The device number of key cluster <paramref name="cluster"/> (the keys printed for seat n are cluster n).</summary>
    public static int KeyDevice(int cluster) => cluster;
    /// <summary>The device number of gamepad <paramref name="pad"/> (0 to 3).</summary>
    public static int PadDevice(int pad) => ClusterCount + pad;

    public DeviceInput Device(int device) => _devices[device];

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

    // ---- the seat map ------------------------------------------------------------------------

    /// <summary>The seat a device plays, or <see cref="NoSeat"/>.</summary>
    public int SeatOf(int device) => _seatOf[device];

    /// <summary>Whether every cluster and pad plays the seat of its own number.</summary>
    public bool IsDefaultMap
    {
        get
        {
            for (int d = 0; d < DeviceCount; d++) if (_seatOf[d] != DefaultSeat(d)) return false;
            return true;
        }
    }

    private static int DefaultSeat(int device) => device < ClusterCount ? device : device - ClusterCount;

    /// <summary>Cluster n and pad n play seat n again.</summary>
    public void ResetSeatMap()
    {
        for (int d = 0; d < DeviceCount; d++) _seatOf[d] = DefaultSeat(d);
    }

    /// <summary>Which seat each device plays from the next frame on (one entry per device; <see cref="NoSeat"/> or
    /// a value out of range leaves the device out). It stays until changed: across scene loads, so that the people
    /// who joined keep their seats for the whole match or tournament.</summary>
    public void MapSeats(ReadOnlySpan<int> seatOfDevice)
    {
        for (int d = 0; d < DeviceCount; d++)
        {
            int s = d < seatOfDevice.Length ? seatOfDevice[d] : NoSeat;
            _seatOf[d] = s is >= 0 and < SeatCount ? s : NoSeat;
        }
    }

    /// <summary>The name of the button that plays the seat: its keys' when a key cluster plays it, else its pad's,
    /// else empty (a seat played on screen only, or headless).</summary>
    public string ButtonName(int seat) => NameFor(seat, static d => d.ButtonName);

    /// <summary>The name of the stick that plays the seat, as <see cref="ButtonName"/>.</summary>
    public string StickName(int seat) => NameFor(seat, static d => d.StickName);

    /// <summary>What plays the seat, as players call it ("KEYS Z", "PAD 3"), or empty.</summary>
    public string DeviceLabel(int seat) => NameFor(seat, static d => d.Label);

    private string NameFor(int seat, Func<DeviceInput, string> name)
    {
        string padName = "";
        for (int d = 0; d < DeviceCount; d++)
        {
            if (_seatOf[d] != seat) continue;
            var dev = _devices[d];
            string n = name(dev);
            if (n.Length == 0) continue;
            if (!dev.IsPad) return n;
            if (padName.Length == 0 && dev.Connected) padName = n;
        }
        return padName;
    }

    // ---- written by the host or by tests ---------------------------------------------------

    /// <summary>A seat's own button, apart from its devices (tests, hosts that feed seats directly).</summary>
    public void SetSeatButton(int seat, bool held) => _seats[seat].DeviceHeld = held;

    /// <summary>A seat's own axes, apart from its devices.</summary>
    public void SetSeatAxes(int seat, float horizontal, float vertical)
    {
        _seats[seat].DeviceH = Math.Clamp(horizontal, -1f, 1f);
        _seats[seat].DeviceV = Math.Clamp(vertical, -1f, 1f);
    }

    public void SetDeviceButton(int device, bool held) => _devices[device].HeldNow = held;

    public void SetDeviceAxes(int device, float horizontal, float vertical)
    {
        _devices[device].HNow = float.IsNaN(horizontal) ? 0 : Math.Clamp(horizontal, -1f, 1f);
        _devices[device].VNow = float.IsNaN(vertical) ? 0 : Math.Clamp(vertical, -1f, 1f);
    }

    /// <summary>Whether gamepad <paramref name="pad"/> is plugged in; a change shows from the next frame.</summary>
    public void SetPadConnected(int pad, bool connected) => _devices[PadDevice(pad)].ConnectedNow = connected;

    /// <summary>How players call a device and its controls (the host's key map knows).</summary>
    public void SetDeviceNames(int device, string label, string button, string stick)
    {
        var d = _devices[device];
        d.Label = label ?? "";
        d.ButtonName = button ?? "";
        d.StickName = stick ?? "";
    }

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
        foreach (var d in _devices)
        {
            d.Held = d.HeldNow && d.ConnectedNow;
            d.Pressed = d.Held && !d.PrevHeld;
            d.Released = !d.Held && d.PrevHeld;
            d.PrevHeld = d.Held;
            d.Horizontal = d.ConnectedNow ? d.HNow : 0;
            d.Vertical = d.ConnectedNow ? d.VNow : 0;
            d.Connected = d.ConnectedNow;
            d.Lost = d.PrevConnected && !d.ConnectedNow;
            d.PrevConnected = d.ConnectedNow;
            any |= d.Pressed;
        }
        for (int i = 0; i < SeatCount; i++)
        {
            var s = _seats[i];
            bool held = s.DeviceHeld, pad = false, lost = false;
            float h = s.DeviceH, v = s.DeviceV;
            for (int di = 0; di < DeviceCount; di++)
            {
                if (_seatOf[di] != i) continue;
                var d = _devices[di];
                held |= d.Held;
                // Of everything that steers the seat, the one pushed furthest wins: a stick at rest does not
                // hold back keys, nor keys at rest a stick.
                if (d.Horizontal * d.Horizontal + d.Vertical * d.Vertical > h * h + v * v) { h = d.Horizontal; v = d.Vertical; }
                if (d.IsPad) { pad |= d.Connected; lost |= d.Lost; }
            }
            s.MappedH = h;
            s.MappedV = v;
            s.PadConnected = pad;
            s.PadLost = lost;
            AnyPadLost |= lost;
            s.Held = held;
            s.Pressed = s.Held && !s.PrevHeld;
            s.Released = !s.Held && s.PrevHeld;
            s.PrevHeld = s.Held;
            any |= s.Pressed;
        }
        AnyPressed = any || _nav != NavPress.None;
    }

    internal void EndFrame() { }
}
