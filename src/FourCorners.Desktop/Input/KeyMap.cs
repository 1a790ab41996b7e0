using Raylib_cs;

namespace FourCorners.Desktop.Input;

/// <summary>Four keys that push a seat's stick up, left, down and right.</summary>
public sealed record StickKeys(KeyboardKey Up, KeyboardKey Left, KeyboardKey Down, KeyboardKey Right)
{
    public IEnumerable<KeyboardKey> All => new[] { Up, Left, Down, Right };
}

/// <summary>One seat's keys: its hold button and one or two sets of stick keys. <see cref="StickName"/> is
/// the key hint, one line per set.</summary>
public sealed record SeatKeys(string Corner, KeyboardKey Hold, string HoldName, StickKeys[] Sticks, string StickName)
{
    public IEnumerable<KeyboardKey> All => Sticks.SelectMany(static s => s.All).Prepend(Hold);
}

/// <summary>
/// The one place the keyboard layout lives. Each seat's hold key sits in the keyboard corner that matches
/// its screen corner, and the seats' keys stay apart so that several people can hold keys at once:
/// Red bottom-left (Z, W A S D), Blue bottom-right (/, arrows), Green top-left (1, I J K L),
/// Yellow top-right (Backspace, and either - P [ ] on the main block or numpad 8 4 5 6, for keyboards
/// without a numpad). By default cluster n and pad n play seat n; a join screen maps them to the seats their
/// players took (the engine's seat map).
/// </summary>
public static class KeyMap
{
    public static readonly SeatKeys[] Seats =
    {
        new("bottom-left", KeyboardKey.Z, "Z", new[] { new StickKeys(KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D) }, "W A S D"),
        new("bottom-right", KeyboardKey.Slash, "/", new[] { new StickKeys(KeyboardKey.Up, KeyboardKey.Left, KeyboardKey.Down, KeyboardKey.Right) }, "← ↑ ↓ →"),
        new("top-left", KeyboardKey.One, "1", new[] { new StickKeys(KeyboardKey.I, KeyboardKey.J, KeyboardKey.K, KeyboardKey.L) }, "I J K L"),
        // The minus key sits over [ as W sits over S: an inverted T under the little finger, next to Backspace.
        new("top-right", KeyboardKey.Backspace, "⌫", new[]
        {
            new StickKeys(KeyboardKey.Minus, KeyboardKey.P, KeyboardKey.LeftBracket, KeyboardKey.RightBracket),
            new StickKeys(KeyboardKey.Kp8, KeyboardKey.Kp4, KeyboardKey.Kp5, KeyboardKey.Kp6),
        }, "- P [ ]\nNUM 8 4 5 6"),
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

    /// <summary>Keys that work the menus and the window, whatever seat is playing.</summary>
    public static IEnumerable<KeyboardKey> MenuKeys =>
        NavUp.Concat(NavDown).Concat(NavLeft).Concat(NavRight).Concat(NavConfirm).Concat(Shift).Append(Tab).Append(Escape).Append(Fullscreen);

    /// <summary>Every key the host reads each frame.</summary>
    public static readonly KeyboardKey[] AllKeys = BuildAllKeys();

    /// <summary>How a seat played on a gamepad names its button and its stick.</summary>
    public const string PadButtonName = "A", PadStickName = "STICK";

    /// <summary>Radial dead zone of the gamepad sticks.</summary>
    public const float StickDeadZone = 0.2f;

    private static KeyboardKey[] BuildAllKeys()
    {
        var set = new HashSet<KeyboardKey>();
        foreach (var s in Seats) set.UnionWith(s.All);
        set.UnionWith(MenuKeys);
        return set.ToArray();
    }
}
