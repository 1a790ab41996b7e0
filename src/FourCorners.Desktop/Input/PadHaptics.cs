using FourCorners.Engine;
using Raylib_cs;

namespace FourCorners.Desktop.Input;

/// <summary>Rumbles a gamepad through raylib. Keyboards have no motor and are left alone.</summary>
public sealed class PadHaptics : IHaptics
{
    public void Rumble(int pad, float strength, float seconds)
    {
        if (pad is < 0 or >= InputState.SeatCount || !Raylib.IsGamepadAvailable(pad)) return;
        if (!(strength > 0) || !(seconds > 0)) return;
        float s = MathF.Min(strength, 1);
        Raylib.SetGamepadVibration(pad, s, s, MathF.Min(seconds, 2));
    }
}
