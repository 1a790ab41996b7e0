namespace FourCorners.Engine;

/// <summary>Rumble motors of the seats' gamepads. The host supplies the real one; the engine has no device.</summary>
public interface IHaptics
{
    /// <summary>Rumbles the gamepad of that seat (0 to 3) at a strength from 0 to 1 for a moment. Nothing happens
    /// for a seat without a pad or a pad without motors.</summary>
    void Rumble(int pad, float strength, float seconds);
}

/// <summary>No motors at all: headless runs and tests.</summary>
public sealed class NoHaptics : IHaptics
{
    public static readonly NoHaptics Instance = new();
    public void Rumble(int pad, float strength, float seconds) { }
}
