using FourCorners.Game.Match;

namespace FourCorners.Game.Tests;

public class ScoreRankingTests
{
    private static readonly bool[] All = { true, true, true, true };
    private static readonly bool[] Three = { true, true, true, false };
    private static readonly bool[] Two = { true, true, false, false };

    public static TheoryData<int[], bool[], bool[], int?[]> TournamentCases => new()
    {
        // Two seats tied below the winner share the better place; nothing is left unwritten.
        { new[] { 4, 2, 2, 1 }, All, new[] { true, false, false, false }, new int?[] { 3, 2, 2, 0 } },
        // Joint winners; 0 and a negative count take the last places.
        { new[] { 3, 3, 0, -1 }, All, new[] { true, true, false, false }, new int?[] { 3, 3, 1, 0 } },
        // Negative counts rank below 0.
        { new[] { 1, -2, 0, 0 }, All, new[] { true, false, false, false }, new int?[] { 3, 0, 2, 2 } },
        // Three seats in play: places 3/2/0 among them, the seat out of play gets 0.
        { new[] { 5, 0, -1, 0 }, Three, new[] { true, false, false, false }, new int?[] { 3, 2, 0, 0 } },
        { new[] { 1, 2, 3, 0 }, Three, new[] { false, false, true, false }, new int?[] { 0, 2, 3, 0 } },
        // Two seats: the winner 3, the other 0; both win on a tie.
        { new[] { 0, 4, 0, 0 }, Two, new[] { false, true, false, false }, new int?[] { 0, 3, 0, 0 } },
        { new[] { 2, 2, 0, 0 }, Two, new[] { true, true, false, false }, new int?[] { 3, 3, 0, 0 } },
        // Every seat in play below zero: the least negative wins.
        { new[] { -1, -3, -2, -5 }, All, new[] { true, false, false, false }, new int?[] { 3, 1, 2, 0 } },
    };

    [Theory]
    [MemberData(nameof(TournamentCases))]
    public void A_tournament_match_writes_every_seat(int[] counts, bool[] inPlay, bool[] winners, int?[] points)
    {
        var r = ScoreRanking.Rank(counts, inPlay, tournament: true);
        Assert.False(r.IsDraw);
        Assert.Equal(winners, r.Winners);
        Assert.Equal(points, r.Points);
    }

    [Fact]
    public void Free_play_shows_winners_and_writes_no_points()
    {
        var r = ScoreRanking.Rank(new[] { 4, 2, 2, 1 }, All, tournament: false);
        Assert.Equal(new[] { true, false, false, false }, r.Winners);
        Assert.All(r.Points, p => Assert.Null(p));
        Assert.Equal(new[] { 4, 2, 2, 1 }, r.Sorted);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void A_top_of_zero_is_a_draw(bool tournament, bool keysOnlyInTournament, bool keysWritten)
    {
        var r = ScoreRanking.Rank(new[] { 0, 0, -1, 0 }, All, tournament, keysOnlyInTournament);
        Assert.True(r.IsDraw);
        Assert.All(r.Winners, Assert.False);
        Assert.All(r.Points, p => Assert.Equal(keysWritten ? 0 : null, p));
    }
}
