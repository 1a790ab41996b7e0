using System.Numerics;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;
using Raylib_cs;

namespace FourCorners.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and gamepads from raylib once a frame and feeds the game: seat buttons and axes,
/// menu navigation, and the mouse as pointer 0 in canvas pixels.
/// </summary>
public sealed class DeviceReader
{
    public const int MousePointer = 0;

    private DeviceState _before;
    private DeviceState _previous;
    private bool _mouseDown;
    private Vector2 _lastMouse;
    private readonly bool[] _padWasConnected = new bool[4];
    private readonly NavRepeat _repeat = new();

    /// <summary>This frame's device state (after <see cref="Poll"/>).</summary>
    public DeviceState Current;

    /// <summary>Raised when a gamepad appears (true) or goes away (false), with its number.</summary>
    public event Action<int, bool>? PadChanged;

    public static DeviceState Read()
    {
        var d = new DeviceState();
        foreach (var k in KeyMap.AllKeys) d.Keys[k] = Raylib.IsKeyDown(k);
        for (int i = 0; i < 4; i++)
        {
            if (!Raylib.IsGamepadAvailable(i)) continue;
            d.Pads[i] = new PadState
            {
                Connected = true,
                LeftX = Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX),
                LeftY = Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY),
                A = Raylib.IsGamepadButtonDown(i, GamepadButton.RightFaceDown),
                B = Raylib.IsGamepadButtonDown(i, GamepadButton.RightFaceRight),
                Start = Raylib.IsGamepadButtonDown(i, GamepadButton.MiddleRight),
                DpadUp = Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceUp),
                DpadDown = Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceDown),
                DpadLeft = Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceLeft),
                DpadRight = Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceRight),
            };
        }
        return d;
    }

    public void Poll(GameRuntime runtime)
    {
        _previous = _before;
        Current = Read();
        InputMapper.Feed(runtime.Input, _before, Current);
        for (int pad = 0; pad < InputState.PadCount; pad++)
        {
            bool connected = Current.Pads[pad].Connected;
            if (connected == _padWasConnected[pad]) continue;
            _padWasConnected[pad] = connected;
            PadChanged?.Invoke(pad, connected);
        }
        var repeated = _repeat.Update(InputMapper.HeldDirections(Current), Raylib.GetFrameTime());
        if (repeated != NavPress.None) runtime.Input.AddNavigation(repeated);
        if (AnyPress()) runtime.Input.AddAnyPress();

        var mouse = Renderer.WindowToCanvas(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_mouseDown) runtime.Ui.PointerDown(MousePointer, mouse);
        else if (down && mouse != _lastMouse) runtime.Ui.PointerMove(MousePointer, mouse);
        else if (!down && _mouseDown) runtime.Ui.PointerUp(MousePointer, mouse);
        _mouseDown = down;
        _lastMouse = mouse;
        _before = Current;
    }

    /// <summary>Any key at all, any mouse button or any button of a pad went down since the last poll.</summary>
    private static bool AnyPress()
    {
        bool any = false;
        // Drain the whole queue, so presses never pile up for a later frame.
        while (Raylib.GetKeyPressed() != 0) any = true;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right) ||
            Raylib.IsMouseButtonPressed(MouseButton.Middle)) any = true;
        for (int pad = 0; pad < 4 && !any; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb && !any; b++)
                if (Raylib.IsGamepadButtonPressed(pad, b)) any = true;
        }
        return any;
    }

    /// <summary>Went down this frame (valid after <see cref="Poll"/>).</summary>
    public bool Pressed(KeyboardKey k) => Current.Down(k) && !_previous.Down(k);

    /// <summary>Fills the key hints of every seat control that does not have one yet, from the devices that play
    /// its seat: the seat's own keys by default, the keys or pad of whoever joined in it after a join screen.</summary>
    public static void FillHints(GameRuntime runtime)
    {
        var list = runtime.Ui.DrawList();
        var input = runtime.Input;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case SeatButton b when b.Hint.Length == 0 && b.Seat is >= 0 and < 4: b.Hint = input.ButtonName(b.Seat); break;
                case OnScreenJoystick j when j.Hint.Length == 0 && j.Seat is >= 0 and < 4: j.Hint = StickHint(input, j.Seat); break;
            }
        }
    }

    /// <summary>A stick's hint: every key set of a cluster that plays the seat (Yellow has two), else the pad's stick.</summary>
    private static string StickHint(InputState input, int seat)
    {
        for (int d = 0; d < InputState.ClusterCount; d++)
            if (input.SeatOf(InputState.KeyDevice(d)) == seat) return KeyMap.Seats[d].StickName;
        return input.StickName(seat);
    }
}
