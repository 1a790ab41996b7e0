using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public sealed class RaceTrackTests
{
    public static IEnumerable<object[]> Maps() => Scenes.RaceMaps.Select(m => new object[] { m });

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_track_file_loads_with_its_circuit(string map)
    {
        var t = TrackLoader.Load(TrackLoader.PathOf(map));
        Assert.Equal(3, t.Sections.Length);
        Assert.True(t.BotPath.Count >= 10);
        Assert.NotEmpty(t.Walls);
        Assert.NotEmpty(t.Pads);
        Assert.Equal(4, t.StartGrid.Distinct().Count());
        // The grid sits behind the line: every car crosses it first, before section 1.
        var finish = t.RectCenter(t.Finish);
        var heading = Angles.Direction(t.StartHeading);
        Assert.All(t.StartGrid, p => Assert.True(Vector2.Dot(finish - p, heading) > 0));
    }

    [Fact]
    public void At_least_two_tracks_have_a_moving_obstacle()
    {
        int withMovers = Scenes.RaceMaps.Count(m => TrackLoader.Load(TrackLoader.PathOf(m)).Movers.Count > 0);
        Assert.True(withMovers >= 2);
    }

    [Fact]
    public void A_broken_file_names_its_file_line_and_column()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Fixtures", "BrokenTrack.txt");
        var e = Assert.Throws<TrackFormatException>(() => TrackLoader.Load(path));
        Assert.Equal("BrokenTrack.txt:7:8: unknown character 'Q' (use " + TrackLoader.Legend + ")", e.Message);
    }

    [Theory]
    [InlineData("..........\n.  F  1  .\n.  F  1  .\n..........\n..........", 0, "section 2")]
    [InlineData("..........\n.  F  12 .\n.  F     .\n.  F  3  .\n....  ....", 5, "the track runs off the edge")]
    [InlineData("........\n. F 123 .\n........\n........\n........", 2, "row is 9 characters wide")]
    [InlineData("..........\n. FF 123 .\n.  F     .\n.RBGYab c.\n..........", 3, "one straight strip of 'F'")]
    [InlineData("..........\n.  F 123 .\n.  F     .\n.RBGYac  .\n..........", 4, "waypoint 'c' comes after a gap")]
    public void Problems_are_named_with_their_line(string grid, int line, string problem)
    {
        var e = Assert.Throws<TrackFormatException>(() => TrackLoader.Parse("t.txt", "title = T\n\n" + grid));
        Assert.Contains(problem, e.Message);
        if (line > 0) Assert.Equal(line + 2, e.Line);
    }

    [Fact]
    public void A_bad_header_value_is_reported_where_it_stands()
    {
        var e = Assert.Throws<TrackFormatException>(() => TrackLoader.Parse("t.txt", "cell = wide\n\n....."));
        Assert.Equal("t.txt:1:7: 'wide' is not a number", e.Message);
    }
}
