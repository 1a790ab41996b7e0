using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public sealed class RaceMatchTests
{
    private static RaceRig Started(int people, int mode = 0, bool cups = false)
    {
        var rig = new RaceRig(people, gameMode: mode, cups: cups);
        rig.Seconds(1.3f);
        return rig;
    }

    /// <summary>Cars (by seat) crossing the line after a lap, in order; then who is still in.</summary>
    [Theory]
    [InlineData(2, "0", "0")]                      // two cars: the first to report wins at once
    [InlineData(3, "0 1", "0 1")]                  // three cars, lap 1: the second report blows up the third
    [InlineData(3, "0 1 | 1", "1")]                // lap 2: the first to report wins
    [InlineData(4, "0 1", "0 1 2 3")]
    [InlineData(4, "0 1 2", "0 1 2")]              // lap 1: the third report blows up the fourth
    [InlineData(4, "2 0 1 | 0 1", "0 1")]          // lap 2: the second of three reports blows up the third
    [InlineData(4, "2 0 1 | 0 1 | 1", "1")]        // lap 3: the first to finish wins
    public void Elimination_blows_up_the_last_car_of_each_lap(int people, string reports, string survivors)
    {
        var rig = Started(people, mode: 1);
        Assert.True(rig.Controller.IsEliminationRace);
        foreach (var lap in reports.Split('|'))
        {
            foreach (var seat in lap.Split(' ', StringSplitOptions.RemoveEmptyEntries)) rig.Lap(int.Parse(seat));
            rig.Seconds(0.3f); // past the list reset
        }
        var alive = Enumerable.Range(0, people).Where(rig.Alive).ToArray();
        Assert.Equal(survivors.Split(' ').Select(int.Parse).ToArray(), alive);
        bool decided = survivors.Split(' ').Length == 1;
        Assert.Equal(decided, rig.Controller.IsGameOver);
        if (decided) Assert.Equal(new[] { Seats.PlayerNames[alive[0]] }, rig.Controller.ShownWinners);
    }

    [Fact]
    public void A_car_crossing_the_line_twice_in_one_lap_counts_as_two_reports()
    {
        var rig = Started(4, mode: 1);
        rig.Lap(0);
        rig.Enter(0, Tags.Finish);
        rig.Lap(1); // third report of the lap
        rig.Seconds(0.3f);
        Assert.Equal(3, Enumerable.Range(0, 4).Count(rig.Alive));
        Assert.True(rig.Alive(0) && rig.Alive(1));
    }

    [Fact]
    public void An_ordinary_classic_race_stops_every_car_at_the_first_finish_and_shows_one_banner()
    {
        var rig = Started(4);
        for (int lap = 0; lap < 2; lap++)
            for (int seat = 0; seat < 4; seat++) rig.Lap(seat);
        rig.Lap(2);
        rig.Lap(2);
        Assert.True(rig.Controller.IsGameOver);
        Assert.Equal("PlayerGreen", rig.Controller.ShownWinners.Single());
        Assert.All(Enumerable.Range(0, 4), s => Assert.False(rig.Car(s).IsSMove));
        rig.Lap(1); // stopped cars ignore the line
        Assert.Equal(2, rig.Car(1).LapsDone);
    }

    /// <summary>Finish order by seat; expected points for Red, Blue, Green, Yellow ("-": not written).</summary>
    [Theory]
    [InlineData(4, "2 0 3 1", "2 0 3 1")]
    [InlineData(3, "1 2 0", "0 3 2 -")]
    [InlineData(2, "1 0", "0 3 - -")]
    public void A_tournament_race_scores_by_finish_order_once_everybody_is_home(int people, string order, string expected)
    {
        var rig = Started(people, mode: 1, cups: true);
        Assert.False(rig.Controller.IsEliminationRace); // tournaments always race the classic way
        var seats = order.Split(' ').Select(int.Parse).ToArray();
        foreach (var seat in seats)
            for (int lap = 0; lap < 3; lap++) rig.Lap(seat);
        Assert.True(rig.Controller.IsGameOver);
        Assert.Equal(Seats.PlayerNames[seats[0]], rig.Controller.ShownWinners.Single());
        var got = Enumerable.Range(0, 4).Select(s => rig.Store.HasKey(Keys.NewCount[s]) ? rig.Store.GetInt(Keys.NewCount[s]).ToString() : "-");
        Assert.Equal(expected, string.Join(" ", got));
    }

    [Fact]
    public void A_tournament_race_waits_with_the_finished_cars_stopped()
    {
        var rig = Started(4, cups: true);
        for (int lap = 0; lap < 3; lap++) rig.Lap(3);
        Assert.False(rig.Controller.IsGameOver);
        Assert.False(rig.Car(3).IsSMove);
        Assert.True(rig.Car(0).IsSMove);
        Assert.Equal(new[] { "PlayerYellow" }, rig.Controller.FinishOrder);
    }
}
