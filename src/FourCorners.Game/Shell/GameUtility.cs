namespace FourCorners.Game.Shell;

/// <summary>In-memory flag: a tournament was chosen in the menu. Not persisted; the panels read it to
/// hide their try-again buttons so a tournament level cannot be replayed.</summary>
public static class GameUtility
{
    // One game runs on one thread; thread-local keeps games that tests run side by side apart.
    [ThreadStatic] private static bool isTournament;

    public static bool IsTournament => isTournament;
    public static void SetTournament(bool b) => isTournament = b;
    public static void Init() => isTournament = false;
}
