namespace FourCorners.Game.Match;

/// <summary>
/// How the timed score games (sea battle, colour dash, mystery box) turn the seats' final counts into
/// winners and tournament points. Every seat on the top count wins; a top of 0 is a draw. In a tournament
/// every seat's points are settled: winners 3, the others by their place among the seats in play (seats
/// tied on a count share the better place), a seat out of play 0. Nothing is left over from an earlier
/// match, so the scoreboard never adds a stale value twice.
/// </summary>
public static class ScoreRanking
{
    /// <summary>Points per place by the number of seats in play; other numbers give places no points.</summary>
    private static readonly int[] FourSeats = { 3, 2, 1, 0 };
    private static readonly int[] ThreeSeats = { 3, 2, 0 };
    private static readonly int[] TwoSeats = { 3, 0 };

    public sealed class Result
    {
        /// <summary>Nobody scored above 0: the draw banner and no winner.</summary>
        public bool IsDraw { get; init; }
        /// <summary>Seats on the top count, in seat order.</summary>
        public bool[] Winners { get; } = new bool[4];
        /// <summary>What each seat's points key is set to; null where it is not written (free play).</summary>
        public int?[] Points { get; } = new int?[4];
        /// <summary>The four counts from high to low.</summary>
        public int[] Sorted { get; } = new int[4];
    }

    /// <param name="counts">The four seats' counts in seat order; seats out of play count 0.</param>
    /// <param name="inPlay">Which seats took part.</param>
    /// <param name="tournament">A tournament match writes points for every seat.</param>
    /// <param name="drawKeysOnlyInTournament">The mystery box clears the keys on a draw only in a
    /// tournament; the other games clear them in free play too.</param>
    public static Result Rank(IReadOnlyList<int> counts, IReadOnlyList<bool> inPlay, bool tournament,
        bool drawKeysOnlyInTournament = false)
    {
        if (counts.Count != 4 || inPlay.Count != 4) throw new ArgumentException("four seats expected");
        int top = int.MinValue;
        for (int i = 0; i < 4; i++) top = Math.Max(top, counts[i]);
        var result = new Result { IsDraw = top == 0 };
        for (int i = 0; i < 4; i++) result.Sorted[i] = counts[i];
        Array.Sort(result.Sorted);
        Array.Reverse(result.Sorted);

        if (result.IsDraw)
        {
            if (tournament || !drawKeysOnlyInTournament)
                for (int i = 0; i < 4; i++) result.Points[i] = 0;
            return result;
        }

        int n = 0;
        for (int i = 0; i < 4; i++) if (inPlay[i]) n++;
        int[] table = n switch { 4 => FourSeats, 3 => ThreeSeats, 2 => TwoSeats, _ => Array.Empty<int>() };
        for (int seat = 0; seat < 4; seat++)
        {
            result.Winners[seat] = counts[seat] == top;
            if (!tournament) continue;
            if (result.Winners[seat]) { result.Points[seat] = 3; continue; }
            if (!inPlay[seat]) { result.Points[seat] = 0; continue; }
            int place = 0;
            for (int other = 0; other < 4; other++)
                if (inPlay[other] && counts[other] > counts[seat]) place++;
            result.Points[seat] = place < table.Length ? table[place] : 0;
        }
        return result;
    }
}
