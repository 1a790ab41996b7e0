/*
 * Checks how a race is decided and scored: elimination, the ordinary first finish, and tournaments
 * with their finish clock and stored points. RaceMatchTests drives a RaceRig, where the order of
 * Lap and Enter calls is the order in which cars report at the line, and then reads the controller
 * and the store. RaceProgressTests covers the ranking of unfinished cars, first with LoopDistance
 * on a plain square and then with the controller's Progress on a loaded track.
 */
using System.Numerics;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public sealed class RaceMatchTests
{
    /// <summary>
    /// Mode 1 makes it an elimination race, unless cups is set. The 1.3 seconds take the race past
    /// its start, before which laps would not count.
    /// </summary>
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
        // Traces "2 0 1 | 0 1 | 1" with four cars: three reports put out seat 3, the next two put
        // out seat 2, and then seat 1 reports first and wins. A lap closes one report short of the
        // cars still in, so "0 1" alone puts nobody out.
        foreach (var lap in reports.Split('|'))
        {
            // Splitting "0 1 | 1" at the bar leaves stray spaces. Without RemoveEmptyEntries they
            // would reach int.Parse as empty strings, which throws.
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
        // This crossing completes no lap, because no section was passed since the last one, yet it
        // still fills a place in the list of reports.
        rig.Enter(0, Tags.Finish);
        rig.Lap(1); // third report of the lap
        rig.Seconds(0.3f);
        // Exactly one car is gone, and it is seat 2 or 3; the test leaves open which.
        Assert.Equal(3, Enumerable.Range(0, 4).Count(rig.Alive));
        Assert.True(rig.Alive(0) && rig.Alive(1));
    }

    [Fact]
    public void An_ordinary_classic_race_stops_every_car_at_the_first_finish_and_shows_one_banner()
    {
        var rig = Started(4);
        // Brings all four cars to two laps, so the next car to complete one ends the race.
        for (int lap = 0; lap < 2; lap++)
            for (int seat = 0; seat < 4; seat++) rig.Lap(seat);
        rig.Lap(2);
        // A further lap by the winner must not add a second banner; Single fails if there is more
        // than one.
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
        // Each car drives its three laps before the next sets off, so the order of the seats is
        // the finish order. For "1 2 0" Blue gets 3, Green 2 and Red, as the last, 0. With four
        // cars the third gets 1.
        foreach (var seat in seats)
            for (int lap = 0; lap < 3; lap++) rig.Lap(seat);
        Assert.True(rig.Controller.IsGameOver);
        Assert.Equal(Seats.PlayerNames[seats[0]], rig.Controller.ShownWinners.Single());
        // HasKey tells a stored score of 0 from a seat that was never written, which shows as "-".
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

    [Fact]
    public void In_a_tournament_the_first_car_home_gives_the_rest_thirty_seconds_then_places_them_by_how_far_they_got()
    {
        var rig = Started(4, cups: true);
        // Two laps each for Blue and Green. No car is home yet, so the clock has not started.
        for (int lap = 0; lap < 2; lap++) { rig.Lap(1); rig.Lap(2); }
        rig.Enter(2, Tags.Track1);
        rig.Enter(2, Tags.Track2); // Green: two laps and two sections; Blue: two laps; Red: nothing
        for (int lap = 0; lap < 3; lap++) rig.Lap(3);
        // Only the tail of Yellow's last lap has passed since it finished, a fraction of a second.
        // After 29 more seconds a little is left, and the 1.1 seconds after that use it up.
        Assert.InRange(rig.Controller.FinishTimeLeft, 29f, 30f);
        rig.Seconds(29f);
        Assert.False(rig.Controller.IsGameOver);
        Assert.True(rig.Car(0).IsSMove);
        rig.Seconds(1.1f);
        Assert.True(rig.Controller.IsGameOver);
        Assert.Equal(new[] { "PlayerYellow", "PlayerGreen", "PlayerBlue", "PlayerRed" }, rig.Controller.FinishOrder);
        // In seat order: Red 0, Blue 1, Green 2, Yellow 3, the reverse of the finish order above.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Keys.NewCount.Select(k => rig.Store.GetInt(k)));
        Assert.Equal("PlayerYellow", rig.Controller.ShownWinners.Single());
        Assert.All(Enumerable.Range(0, 4), s => Assert.False(rig.Car(s).IsSMove));
    }

    [Fact]
    public void Cars_home_before_the_clock_runs_out_keep_their_places_and_the_last_one_home_ends_the_race()
    {
        var rig = Started(3, cups: true);
        for (int lap = 0; lap < 3; lap++) rig.Lap(2);
        rig.Seconds(10);
        for (int lap = 0; lap < 3; lap++) rig.Lap(0);
        Assert.False(rig.Controller.IsGameOver);
        for (int lap = 0; lap < 3; lap++) rig.Lap(1);
        Assert.True(rig.Controller.IsGameOver);
        // Ten seconds and two cars' laps of about 2.4 seconds each use up about 15 of the 30, so
        // it was the last car home that ended the race and not the clock.
        Assert.True(rig.Controller.FinishTimeLeft > 10);
        Assert.Equal(new[] { "PlayerGreen", "PlayerRed", "PlayerBlue" }, rig.Controller.FinishOrder);
        // Three people without bots score 3, 2, 0.
        Assert.Equal("2 0 3", string.Join(" ", Enumerable.Range(0, 3).Select(s => rig.Store.GetInt(Keys.NewCount[s]))));
    }

    [Fact]
    public void An_ordinary_race_has_no_finish_clock()
    {
        var rig = Started(4);
        for (int lap = 0; lap < 3; lap++) rig.Lap(0);
        Assert.True(rig.Controller.IsGameOver);
        // A negative value means that no clock is running.
        Assert.True(rig.Controller.FinishTimeLeft < 0);
    }
}

/// <summary>Placing unfinished cars on a real track: further round the loop is further ahead.</summary>
public sealed class RaceProgressTests
{
    [Fact]
    public void Distance_round_a_loop_counts_from_the_start_in_the_loops_direction_and_wraps()
    {
        var square = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) };
        // The start is projected onto the nearest side, so (5, -1) counts as (5, 0). The point
        // (11, 5) lands on (10, 5): 5 along the bottom and 5 up make 10.
        var loop = new LoopDistance(square, new Vector2(5, -1));
        Assert.Equal(40, loop.Length, 3);
        Assert.Equal(0, loop.From(new Vector2(5, 0)), 3);
        Assert.Equal(10, loop.From(new Vector2(11, 5)), 3);
        // Points just before the start come out near the full length of 40: the corner is 5 short
        // of it, and (2, 0.5) is 3 short.
        Assert.Equal(35, loop.From(new Vector2(0, 0)), 3);
        Assert.Equal(37, loop.From(new Vector2(2, 0.5f)), 3);
    }

    [Fact]
    public void On_the_same_lap_and_section_the_car_further_along_the_track_is_ahead_and_the_grid_is_behind_the_line()
    {
        var game = TestGame.Start("RaceMap1", keys: s =>
        {
            s.SetInt(Keys.PlayerNumers, 4);
            s.SetInt(Keys.IsCups, 1);
        });
        game.Frames(2);
        var controller = game.Runtime.FindComponent<RaceGameController>()!;
        var path = Waypoints.Collect(controller.Path!);
        var finish = controller.FinishLine!.Position2D;
        int first = Enumerable.Range(0, path.Count).MinBy(i => Vector2.Distance(path[i].Position2D, finish));
        // The node k places after the one nearest the finish line. The modulo carries it past the
        // end of the list.
        Vector2 Node(int k) => path[(first + k) % path.Count].Position2D;
        var cars = Enumerable.Range(0, 4).Select(game.Seat).ToArray();
        // Red waits on the grid; Blue has just crossed the line; Green and Yellow are further on, Yellow furthest.
        cars[1].Position2D = Node(1);
        cars[2].Position2D = Node(3);
        cars[3].Position2D = Node(5);
        // No frame runs between placing and ranking, so laps and sections are still equal and only
        // the position decides. A spot just behind the line is almost a full loop round from it,
        // yet Red on the grid has to rank last.
        var order = cars.OrderByDescending(controller.Progress).Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "PlayerYellow", "PlayerGreen", "PlayerBlue", "PlayerRed" }, order);
    }
}
