namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// The capture-the-flag match as its tanks and shells see it: the goals each team has scored, the end of
/// the match, and the flags sent home. Its controller sits on the main camera.
/// </summary>
public interface IFlagMatch
{
    int RedGoals { get; set; }
    int BlueGoals { get; set; }
    /// <summary>A tank brought the enemy flag home (after adding its team's goal).</summary>
    void GameOver();
    /// <summary>Shows the red flag at its base again: its carrier was knocked out.</summary>
    void ActiveRedFlag();
    void ActiveBlueFlag();
    /// <summary>Which way a tank's goal lies from where it stands (the enemy flag, or home with it); false when it
    /// has none just now (its team's carrier is on the way).</summary>
    bool WayFor(TankBase tank, out System.Numerics.Vector2 direction);
}

/// <summary>The deathmatch as its shells see it: one kill for the seat that fired. Its controller sits on the main camera.</summary>
public interface IKillCount
{
    void AddRed();
    void AddBlue();
    void AddGreen();
    void AddYellow();
}
