namespace FourCorners.Engine;

/// <summary>Rumble motors of the gamepads. The host supplies the real one; the engine has no device.</summary>
public interface IHaptics
{
    /// <summary>Rumbles gamepad <paramref name="pad"/> (0 to 3) at a strength from 0 to 1 for a moment. Nothing happens
    /// for a pad that is not there or has no motors. Which seat a pad plays is the input's seat map.</summary>
    void Rumble(int pad, float strength, float seconds);
}

/// <summary>No motors at all: headless runs and tests.</summary>
public sealed class NoHaptics : IHaptics
{
    public static readonly NoHaptics Instance = new();
    public void Rumble(int pad, float strength, float seconds) { }
}
