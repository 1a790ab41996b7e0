using Raylib_cs;

namespace FourCorners.Desktop.Input;

/// <summary>One seat's keys: its hold button and its four stick directions.</summary>
public sealed record SeatKeys(string Corner, KeyboardKey Hold, string HoldName, KeyboardKey Up, KeyboardKey Left, KeyboardKey Down, KeyboardKey Right, string StickName);

/// <summary>
/// The one place the keyboard layout lives. Each seat's hold key sits in the keyboard corner that matches
/// its screen corner, and the seats' keys stay apart so that several people can hold keys at once:
/// Red bottom-left (Z, W A S D), Blue bottom-right (/, arrows), Green top-left (1, I J K L),
/// Yellow top-right (Backspace, numpad 8 4 5 6). Pad n plays seat n.
/// </summary>
public static class KeyMap
{
    public static readonly SeatKeys[] Seats =
    {
        new("bottom-left", KeyboardKey.Z, "Z", KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D, "W A S D"),
        new("bottom-right", KeyboardKey.Slash, "/", KeyboardKey.Up, KeyboardKey.Left, KeyboardKey.Down, KeyboardKey.Right, "← ↑ ↓ →"),
        new("top-left", KeyboardKey.One, "1", KeyboardKey.I, KeyboardKey.J, KeyboardKey.K, KeyboardKey.L, "I J K L"),
        new("top-right", KeyboardKey.Backspace, "⌫", KeyboardKey.Kp8, KeyboardKey.Kp4, KeyboardKey.Kp5, KeyboardKey.Kp6, "NUM 8 4 5 6"),
    };

    // Menu navigation.
    public static readonly KeyboardKey[] NavUp = { KeyboardKey.Up };
    public static readonly KeyboardKey[] NavDown = { KeyboardKey.Down };
    public static readonly KeyboardKey[] NavLeft = { KeyboardKey.Left };
    public static readonly KeyboardKey[] NavRight = { KeyboardKey.Right };
    public static readonly KeyboardKey[] NavConfirm = { KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space };
    public const KeyboardKey Tab = KeyboardKey.Tab;
    public const KeyboardKey Escape = KeyboardKey.Escape;
    public const KeyboardKey Fullscreen = KeyboardKey.F11;
    public static readonly KeyboardKey[] Shift = { KeyboardKey.LeftShift, KeyboardKey.RightShift };

    /// <summary>Every key the host reads each frame.</summary>
    public static readonly KeyboardKey[] AllKeys = BuildAllKeys();

    /// <summary>Radial dead zone of the gamepad sticks.</summary>
    public const float StickDeadZone = 0.2f;

    private static KeyboardKey[] BuildAllKeys()
    {
        var set = new HashSet<KeyboardKey>();
        foreach (var s in Seats) { set.Add(s.Hold); set.Add(s.Up); set.Add(s.Left); set.Add(s.Down); set.Add(s.Right); }
        foreach (var k in NavUp.Concat(NavDown).Concat(NavLeft).Concat(NavRight).Concat(NavConfirm).Concat(Shift)) set.Add(k);
        set.Add(Tab); set.Add(Escape); set.Add(Fullscreen);
        return set.ToArray();
    }
}
