using System.Runtime.CompilerServices;
using Raylib_cs;

namespace FourCorners.Desktop.Input;

/// <summary>Which keys are down, as a bit per raylib key code.</summary>
[InlineArray(8)]
public struct KeyBits
{
    private ulong _word;

    public bool this[KeyboardKey key]
    {
        readonly get { int k = (int)key; return k is >= 0 and < 512 && (this[k >> 6] & (1UL << (k & 63))) != 0; }
        set
        {
            int k = (int)key;
            if (k is < 0 or >= 512) return;
            if (value) this[k >> 6] |= 1UL << (k & 63); else this[k >> 6] &= ~(1UL << (k & 63));
        }
    }
}

/// <summary>One gamepad as read this frame.</summary>
public struct PadState
{
    public bool Connected;
    public float LeftX, LeftY; // raylib's convention: y grows downwards
    public bool A, B, Start, DpadUp, DpadDown, DpadLeft, DpadRight;
}

[InlineArray(4)]
public struct PadStates
{
    private PadState _pad;
}

/// <summary>Everything the seats are made from this frame: keys and up to four gamepads.</summary>
public struct DeviceState
{
    public KeyBits Keys;
    public PadStates Pads;

    public readonly bool Down(KeyboardKey k) => Keys[k];
    public readonly bool AnyDown(KeyboardKey[] keys)
    {
        foreach (var k in keys) if (Keys[k]) return true;
        return false;
    }
}
