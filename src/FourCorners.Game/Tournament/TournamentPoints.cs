using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// Points as the scoreboards read them from the store. The store is a file a person can edit and the
/// command line can preset any key, so a value out of range is brought into range before it is added or
/// shown: no total can overflow or go negative.
/// </summary>
public static class TournamentPoints
{
    /// <summary>The most one match gives a seat (the winner's points).</summary>
    public const int MaxMatchPoints = 3;
    /// <summary>Far above any real tournament (five wins make 15) and still a short number on screen.</summary>
    public const int MaxTotal = 999;

    /// <summary>A seat's (or team's) running total, 0 to <see cref="MaxTotal"/>.</summary>
    public static int Total(IKeyValueStore store, int seat) => Math.Clamp(store.GetInt(Keys.PlayerCount[seat]), 0, MaxTotal);

    /// <summary>What the last match gave a seat (or team), 0 to <see cref="MaxMatchPoints"/>.</summary>
    public static int LastMatch(IKeyValueStore store, int seat) => Math.Clamp(store.GetInt(Keys.NewCount[seat]), 0, MaxMatchPoints);

    /// <summary>"TournamentLevelCount": scoreboards already passed, 0 to 99 (a count out of range would
    /// otherwise wrap round when the scoreboard adds the level just played).</summary>
    public static int LevelsPassed(IKeyValueStore store) => Math.Clamp(store.GetInt(Keys.TournamentLevelCount), 0, 99);

    /// <summary>A total with a match's points added, never beyond <see cref="MaxTotal"/>.</summary>
    public static int Add(int total, int points) => (int)Math.Clamp((long)total + points, 0, MaxTotal);

    /// <summary>The tournament from its first level again: every total and last match's points back at 0, no level
    /// passed; its levels, its size and the people's choices stay.</summary>
    public static void Restart(IKeyValueStore store)
    {
        foreach (var key in Keys.PlayerCount) store.SetInt(key, 0);
        foreach (var key in Keys.NewCount) store.SetInt(key, 0);
        store.SetInt(Keys.TournamentLevelCount, 0);
        store.SetInt(Keys.IsCups, 1);
    }
}
