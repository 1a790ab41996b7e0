using FourCorners.Engine;

namespace FourCorners.Game;

/// <summary>A scene's match controller (or scoreboard) tells the headless runner how things stand.</summary>
public interface IMatchReport
{
    bool IsMatchOver { get; }
    /// <summary>Object names of the seats shown as winners now.</summary>
    IEnumerable<string> ShownWinners { get; }
    /// <summary>The seats' counts in seat order, for games that keep score; null for the others.</summary>
    IReadOnlyList<int>? Scores => null;
}

public readonly record struct MatchReportSnapshot(bool GameOver, IReadOnlyList<string> Winners, IReadOnlyList<int>? Scores = null)
{
    public static MatchReportSnapshot Read(GameRuntime runtime)
    {
        foreach (var r in runtime.FindComponents<IMatchReport>())
            return new MatchReportSnapshot(r.IsMatchOver, r.ShownWinners.ToList(), r.Scores?.ToArray());
        return new MatchReportSnapshot(false, Array.Empty<string>());
    }
}

public static class MatchReport
{
    public static MatchReportSnapshot Read(GameRuntime runtime) => MatchReportSnapshot.Read(runtime);
}
