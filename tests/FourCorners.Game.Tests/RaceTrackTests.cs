/*
 * Checks race tracks at three levels: the shipped maps as loaded data, the same maps as seen
 * through the camera of a started game, and text or bytes that have been spoiled on purpose. Maps
 * hands a theory one map name per case, and the test then goes through TrackLoader.Load for a file
 * on disk or TrackLoader.Parse for a string. Furniture supplies the screen boxes for the overlap
 * test, and Damage supplies the spoiled texts from a fixed seed. Bad input has one accepted
 * outcome besides loading: a LevelFormatException whose message starts with the file name.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Levels;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public sealed class RaceTrackTests
{
    /// <summary>
    /// Each name is wrapped in its own array because MemberData expects one argument list per case.
    /// The cases come from Scenes.RaceMaps, so a track added there is picked up by the theories
    /// without an edit here.
    /// </summary>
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
        // Four distinct positions are needed, so two cars placed on the same spot would bring the
        // count to three and fail.
        Assert.Equal(4, t.StartGrid.Distinct().Count());
        // The grid sits behind the line: every car crosses it first, before section 1.
        var finish = t.RectCenter(t.Finish);
        var heading = Angles.Direction(t.StartHeading);
        // The dot product is the distance still to drive along the heading. With heading (1, 0), a
        // finish centre at x = 5 and a car at x = 3 it is 2; a car level with the line gives 0 and
        // fails, as does one past it.
        Assert.All(t.StartGrid, p => Assert.True(Vector2.Dot(finish - p, heading) > 0));
    }

    /// <summary>Everything drawn over the track that a player cannot see through, in canvas pixels: the four
    /// sticks with their key hints, the lap boards and the pause button.</summary>
    private static List<(string What, Vector2 Min, Vector2 Max)> Furniture(GameRuntime rt)
    {
        var list = new List<(string, Vector2, Vector2)>();
        // Turns a centre and a full size into two corners: centre 100 and size 40 on one axis
        // become 80 and 120.
        void Add(string what, Vector2 centre, Vector2 size) => list.Add((what, centre - size / 2, centre + size / 2));
        // Inactive sticks count too, so the list does not depend on which seats happen to show
        // theirs.
        foreach (var stick in rt.FindComponents<OnScreenJoystick>(includeInactive: true))
        {
            Add(stick.Object.Name, stick.Center, stick.ScaledSize);
            // The desktop draws the seat's keys just inside the stick, towards the middle of the screen: a
            // chip of one line for most seats, two for a seat with two key sets.
            Add(stick.Object.Name + " keys", KeyHintLayout.Centre(stick.Center, stick.ScaledSize, KeyHintLayout.MaxLines),
                new Vector2(240, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth));
        }
        foreach (var seat in Seats.Names)
        {
            var board = rt.Find("Laps" + seat)!.Get<UiImage>()!;
            Add(board.Object.Name, board.Center, board.ScaledSize);
        }
        var pause = rt.Find("PauseButton")!.Get<UiButton>()!;
        Add("pause button", pause.Center, pause.ScaledSize);
        // Shown only in the last half minute of a tournament race, but then over the road it must not hide.
        var clock = rt.FindIncludingInactive("FinishClock")!.Get<UiImage>()!;
        Add("finish clock", clock.Center, clock.ScaledSize);
        return list;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void No_road_lies_under_the_sticks_the_lap_boards_or_the_pause_button(string map)
    {
        // Starts the real scene with four people, because the boxes are read from live objects and
        // the cells are projected with the scene's own camera.
        var rt = Launcher.Start(new LaunchOptions { Scene = map, People = 4 }, GameCatalogue.Create(), new MemoryStore(), _ => { });
        var camera = rt.MainCamera!;
        var t = TrackLoader.Load(TrackLoader.PathOf(map));
        var furniture = Furniture(rt);
        // Four sticks, four key hints, four lap boards, the pause button and the finish clock make
        // 14. Sticks are searched by type, so without this count a missing one would only shorten
        // the list and the overlap check below would pass with less to check.
        Assert.Equal(14, furniture.Count);
        var half = new Vector2(t.Cell / 2, t.Cell / 2);
        for (int r = 0; r < t.Rows; r++)
            for (int c = 0; c < t.Columns; c++)
            {
                // Solid cells may lie under the furniture, since no car drives there; the rest
                // count as road.
                if (TrackData.IsSolid(t.At(c, r))) continue;
                var centre = t.CellCenter(c, r);
                var a = camera.WorldToScreen(new Vector3(centre - half, 0));
                var b = camera.WorldToScreen(new Vector3(centre + half, 0));
                // The corners are sorted again on screen because the projection may turn an axis
                // round, which would leave a as the larger one. The overlap test below needs a
                // true minimum and maximum.
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                // Two boxes overlap when they do so on both axes. The comparisons are strict, so
                // touching edges pass: a cell ending at x = 140 beside a board starting at 140 is
                // fine.
                foreach (var (what, fMin, fMax) in furniture)
                    Assert.False(min.X < fMax.X && max.X > fMin.X && min.Y < fMax.Y && max.Y > fMin.Y,
                        $"{map}: the road at column {c + 1}, row {r + 1} lies under the {what}");
            }
        // The track still fills most of the screen: the cars stay big enough to steer.
        float pixelsPerCell = (camera.WorldToScreen(new Vector3(t.Cell, 0, 0)) - camera.WorldToScreen(Vector3.Zero)).X;
        Assert.True(pixelsPerCell * t.Columns > 0.7f * GameRuntime.CanvasWidth, $"{map}: the grid is only {pixelsPerCell * t.Columns:0} px wide");
    }

    [Fact]
    public void At_least_two_tracks_have_a_moving_obstacle()
    {
        int withMovers = Scenes.RaceMaps.Count(m => TrackLoader.Load(TrackLoader.PathOf(m)).Movers.Count > 0);
        Assert.True(withMovers >= 2);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_crate_has_a_trigger_across_the_bots_path(string map)
    {
        var t = TrackLoader.Load(TrackLoader.PathOf(map));
        foreach (var m in t.Movers)
        {
            // A map without movers passes this test, as the loop has nothing to visit; the test
            // for moving obstacles keeps at least two maps from being like that.
            Assert.NotEmpty(m.Triggers);
            bool crossed = false;
            // The bot path is a closed loop: the modulo joins the last waypoint to the first, so a
            // trigger on that closing stretch is found as well.
            for (int i = 0; i < t.BotPath.Count && !crossed; i++)
            {
                var a = t.BotPath[i];
                var b = t.BotPath[(i + 1) % t.BotPath.Count];
                // Samples the segment in hundredths, so on one 500 units long the points lie 5
                // apart. Rounding may end the loop just short of u = 1, but the end point is
                // tested anyway as the start of another segment.
                for (float u = 0; u <= 1 && !crossed; u += 0.01f)
                {
                    var p = Vector2.Lerp(a, b, u);
                    // The pattern "is var d" matches whatever the value and only names the offset
                    // from the trigger's centre. A point is inside when that offset is at most
                    // half the size on both axes, edges included.
                    crossed = m.Triggers.Any(r => Vector2.Abs(p - t.RectCenter(r)) is var d && d.X <= t.RectSize(r).X / 2 && d.Y <= t.RectSize(r).Y / 2);
                }
            }
            Assert.True(crossed, $"{map}: no bot drives through the trigger of the crate at {m.Start}");
        }
    }

    [Fact]
    public void A_broken_file_names_its_file_line_and_column()
    {
        // Read from beside the test assembly, so the fixture has to be copied to the output
        // directory.
        var path = Path.Combine(AppContext.BaseDirectory, "Fixtures", "BrokenTrack.txt");
        var e = Assert.Throws<LevelFormatException>(() => TrackLoader.Load(path));
        Assert.Equal("BrokenTrack.txt:7:8: unknown character 'Q' (use " + TrackLoader.Legend + ")", e.Message);
    }

    /// <summary>
    /// The number is the line within the grid, counted from 1, with 0 where the line is not
    /// checked. A case without a problem text is a grid that must load.
    /// </summary>
    [Theory]
    [InlineData("..........\n.  F  1  .\n.  F  1  .\n..........\n..........", 0, "section 2")]
    [InlineData("..........\n.  F  12 .\n.  F     .\n.  F  3  .\n....  ....", 5, "the track runs off the edge")]
    [InlineData("........\n. F 123 .\n........\n........\n........", 2, "row is 9 characters wide")]
    [InlineData("..........\n. FF 123 .\n.  F     .\n.RBGYab c.\n..........", 3, "the finish line must be one solid rectangle of 'F'")]
    [InlineData("..........\n.  F 123 .\n.  F     .\n.RBGYac  .\n..........", 4, "waypoint 'c' comes after a gap")]
    [InlineData("..........\n.  F 123 .\n.  F  O~ .\n.RBGYabc .\n..........", 3, "a moving crate 'O' without a trigger '!'")]
    [InlineData("..........\n.  F 123 .\n.  F  !  .\n.RBGYabc .\n..........", 3, "a crate trigger '!' with no moving crate 'O'")]
    [InlineData("..........\n.  F 123 .\n. !F  O~ .\n.RBGYabc .\n..........", 0, "")]
    public void Problems_are_named_with_their_line(string grid, int line, string problem)
    {
        if (problem.Length == 0)
        {
            // In the grid that loads, the trigger stands beside the finish line, away from the
            // crate, and must still end up as the only trigger of the only mover.
            Assert.Single(TrackLoader.Parse("t.txt", "title = T\n\n" + grid).Movers.Single().Triggers);
            return;
        }
        var e = Assert.Throws<LevelFormatException>(() => TrackLoader.Parse("t.txt", "title = T\n\n" + grid));
        Assert.Contains(problem, e.Message);
        if (line > 0) Assert.Equal(line + 2, e.Line);
    }

    [Fact]
    public void A_bad_header_value_is_reported_where_it_stands()
    {
        // Columns count from 1: "cell = " fills seven characters, so the value starts at column 8.
        var e = Assert.Throws<LevelFormatException>(() => TrackLoader.Parse("t.txt", "cell = wide\n\n....."));
        Assert.Equal("t.txt:1:8: 'wide' is not a number", e.Message);
    }
}

public sealed class RaceTrackDamageTests
{
    public static IEnumerable<object[]> Maps() => Scenes.RaceMaps.Select(m => new object[] { m });

    /// <summary>Damaged copies of a real track: cut short, characters swapped for others that the grid
    /// uses or not, lines dropped or doubled, headers garbled or repeated.</summary>
    private static IEnumerable<(string Name, string Text)> Damage(string text, int seed)
    {
        // A fixed seed gives the same damage on each run, so a failure named swap17 can be
        // produced again.
        var rng = new SeededRandom(seed);
        const string alphabet = ".# F123+RBGYabzO~!=\t\r\n;-0xé\u0301\u202e\0";
        for (int i = 0; i < 60; i++)
        {
            // Starts from a fresh copy of the text, so damage does not pile up from one variant to
            // the next. The upper end of Range is exclusive, which gives one to six edits.
            var chars = text.ToCharArray();
            int edits = 1 + rng.Range(0, 6);
            for (int e = 0; e < edits; e++) chars[rng.Range(0, chars.Length)] = alphabet[rng.Range(0, alphabet.Length)];
            yield return ($"swap{i}", new string(chars));
        }
        // Needs a text of at least 25 characters for the step to be above zero. A text of 500 is
        // cut at 0, 20, 40 and so on up to 480, the first cut leaving nothing.
        for (int cut = 0; cut < text.Length; cut += text.Length / 25) yield return ($"cut{cut}", text[..cut]);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i += 3)
        {
            yield return ($"drop{i}", string.Join('\n', lines.Where((_, k) => k != i)));
            yield return ($"double{i}", string.Join('\n', lines.Take(i + 1).Concat(lines.Skip(i))));
        }
        // First throws when there is no such line, so a track used here must set its cell size in
        // the header.
        var cell = lines.First(l => l.StartsWith("cell"));
        foreach (var (name, value) in new[] { ("zero", "0"), ("huge", "1e30"), ("nan", "NaN"), ("comma", "0,5"), ("empty", ""), ("inf", "Infinity") })
            yield return ($"cell-{name}", text.Replace(cell, "cell = " + value));
        yield return ("cell-twice", text.Replace(cell, cell + "\n" + cell));
        yield return ("speed-negative", text.Replace("title", "mover-speed = -4\ntitle"));
        yield return ("binary", "\0\u0001\u0002\uFFFD");
        yield return ("empty", "");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_damaged_track_file_loads_or_names_what_is_wrong_and_never_fails_otherwise(string map)
    {
        var text = File.ReadAllText(TrackLoader.PathOf(map));
        foreach (var (name, damaged) in Damage(text, 2024 + Array.IndexOf(Scenes.RaceMaps, map)))
        {
            // Only LevelFormatException is caught. An index, overflow or null error from the
            // parser escapes and fails the test, which is what "never fails otherwise" stands for.
            try
            {
                var t = TrackLoader.Parse(name + ".txt", damaged);
                Assert.Equal(3, t.Sections.Length);
            }
            catch (LevelFormatException e)
            {
                Assert.StartsWith(name + ".txt:", e.Message);
                // What the file holds is never printed raw: no control or direction characters in a message.
                Assert.DoesNotContain(e.Message, ch => char.IsControl(ch) || ch is '\u202e' or '\u0301');
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Damaged_bytes_on_disk_load_or_name_the_file(string map)
    {
        var bytes = File.ReadAllBytes(TrackLoader.PathOf(map));
        var dir = Directory.CreateTempSubdirectory("fourcorners-tracks-").FullName;
        try
        {
            var rng = new SeededRandom(7);
            byte[] junk = { 0xFF, 0xC3, 0xE2, 0x80, 0x00, 0x0D, 0xEF, 0xBB, 0xBF };
            for (int i = 0; i < 30; i++)
            {
                var copy = (byte[])bytes.Clone();
                // The limit is drawn again before each pass, so one to three bytes change: the
                // second pass needs a draw of at least 1, the third a draw of 2, and a fourth
                // cannot happen.
                for (int e = 0; e < 1 + rng.Range(0, 3); e++) copy[rng.Range(0, copy.Length)] = junk[rng.Range(0, junk.Length)];
                var path = Path.Combine(dir, $"bytes{i}.txt");
                File.WriteAllBytes(path, copy);
                // Goes through Load, not Parse, so that turning bytes into text is tested too. The
                // message must start with the bare file name, without the temporary directory.
                try { TrackLoader.Load(path); }
                catch (LevelFormatException e) { Assert.StartsWith($"bytes{i}.txt:", e.Message); }
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_track_saved_with_other_line_ends_or_a_byte_order_mark_is_the_same_track(string map)
    {
        var text = File.ReadAllText(TrackLoader.PathOf(map));
        var t = TrackLoader.Parse(map, text);
        // File.ReadAllText drops a byte order mark, so the last variant puts one back as the first
        // character for Parse to meet.
        foreach (var variant in new[] { text.Replace("\n", "\r\n"), text.Replace("\n", "\r"), "\uFEFF" + text })
        {
            var v = TrackLoader.Parse(map, variant);
            Assert.Equal(t.Walls, v.Walls);
            Assert.Equal(t.Pads, v.Pads);
            Assert.Equal(t.BotPath, v.BotPath);
            Assert.Equal(t.StartGrid, v.StartGrid);
            Assert.Equal((t.Finish, t.Cell, t.MoverSpeed), (v.Finish, v.Cell, v.MoverSpeed));
            Assert.Equal(t.Sections, v.Sections);
            // Movers are compared by these three values, not as whole objects.
            Assert.Equal(t.Movers.Select(m => (m.Start, m.EndA, m.EndB)), v.Movers.Select(m => (m.Start, m.EndA, m.EndB)));
        }
    }

    [Fact]
    public void A_missing_track_is_named_without_a_line_and_the_scene_says_so()
    {
        var e = Assert.Throws<LevelFormatException>(() => TrackLoader.Load(TrackLoader.PathOf("RaceMap9")));
        Assert.Equal("RaceMap9.txt: no such file", e.Message);
        // The scene is registered for a track that does not exist. Loading it must not throw: the
        // loader's message has to reach the Detail label word for word.
        var rt = new GameRuntime(new SceneCatalogue().Add("RaceMap9", RaceScene.For("RaceMap9")), new MemoryStore(), 1) { Log = _ => { } };
        rt.LoadSceneNow("RaceMap9");
        Assert.Equal(e.Message, rt.Find("Detail")!.Get<TextLabel>()!.Text);
    }
}
