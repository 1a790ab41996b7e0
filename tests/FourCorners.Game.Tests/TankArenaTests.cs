/*
 * Checks the free-for-all tank arenas from text to finished match: the reader's results and
 * refusals, the camera's view of each arena, and complete matches on them. The map tests run once
 * for each name in Scenes.TankMaps, so an arena added there is covered without a new test. Bad
 * files are made from a valid hall with a few cells changed and go through ArenaLoader.Parse,
 * while the real ones are read from disk by Load. The allocation test depends on a time window in
 * which nothing is fired.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>The arena files, their reader, the view of each arena, and whole bot matches on them.</summary>
public sealed class TankArenaTests
{
    private readonly ITestOutputHelper _out;
    public TankArenaTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<string> Maps()
    {
        var data = new TheoryData<string>();
        foreach (var m in Scenes.TankMaps) data.Add(m);
        return data;
    }

    /// <summary>
    /// The file is checked first by itself and then in a running scene, since only the scene's
    /// camera tells where a floor cell ends up on the screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_arena_loads_with_its_spots_plane_route_and_a_view_that_keeps_the_corners_clear(string map)
    {
        var a = ArenaLoader.Load(ArenaLoader.PathOf(map));
        Assert.False(string.IsNullOrWhiteSpace(a.Title));
        Assert.Equal(4, a.Starts.Distinct().Count());
        Assert.Equal(2, a.PlaneStarts.Length);
        Assert.NotEmpty(a.Drops);
        // Only a little zoom to clear the corners: the arenas are drawn round them.
        Assert.InRange(TankScene.ZoomOut(a), 1f, 1.1f);

        // In the scene: no floor under any seat button, key chip or the pause button, and each seat's tank
        // starts in its own corner's quarter.
        var game = TankGames.Arena(map, people: 4);
        game.Frames(2);
        var cam = game.Runtime.MainCamera!;
        // Rectangles in screen coordinates that no floor may touch. The key chips are taken at
        // their greatest number of lines, so the arena stays clear whatever keys are shown.
        var covers = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var b in game.Runtime.FindComponents<SeatButton>())
        {
            covers.Add((b.Center - b.ScaledSize / 2, b.Center + b.ScaledSize / 2));
            var chip = KeyHintLayout.Centre(b.Center, b.ScaledSize, KeyHintLayout.MaxLines);
            var size = new Vector2(240, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth);
            covers.Add((chip - size / 2, chip + size / 2));
        }
        covers.Add((MatchUi.PauseButtonCentre - MatchUi.PauseButtonSize / 2, MatchUi.PauseButtonCentre + MatchUi.PauseButtonSize / 2));
        // OrthographicSize is half the height seen, so the canvas height over twice that size
        // gives pixels per world unit. With a cell of 1, a size of 10 and a canvas 1000 high, half
        // a cell would be 25 pixels.
        float halfCell = a.Cell / 2 * GameRuntime.CanvasHeight / (2 * cam.OrthographicSize);
        for (int r = 0; r < a.Rows; r++)
            for (int c = 0; c < a.Columns; c++)
            {
                // Only floor has to stay clear; walls may lie under the buttons.
                if (!a.IsOpen(c, r)) continue;
                var p = cam.WorldToScreen(new Vector3(a.CellCenter(c, r), 0));
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a cell that just touches a button's edge passes. The message counts
                // columns and rows from 1.
                foreach (var (min, max) in covers)
                    Assert.False(p.X + halfCell > min.X && p.X - halfCell < max.X && p.Y + halfCell > min.Y && p.Y - halfCell < max.Y,
                        $"{map}: floor at column {c + 1}, row {r + 1} lies under the furniture at {min}-{max}");
            }
        for (int seat = 0; seat < 4; seat++)
            Assert.True(SeatStyle.InQuadrant(seat, cam.WorldToScreen(game.Tank(seat).Object.Position)), $"{map}: {Seats.Names[seat]} starts outside its quarter");
    }

    [Fact]
    public void The_arenas_each_have_their_own_look_and_at_least_three_have_turrets()
    {
        // Comparing the number of distinct themes and titles with the number of arenas fails as
        // soon as two arenas share one.
        var arenas = Scenes.TankMaps.Select(m => ArenaLoader.Load(ArenaLoader.PathOf(m))).ToList();
        Assert.Equal(arenas.Count, arenas.Select(a => a.Theme).Distinct().Count());
        Assert.Equal(arenas.Count, arenas.Select(a => a.Title).Distinct().Count());
        Assert.True(arenas.Count(a => a.Turrets.Count > 0) >= 3);
        Assert.Contains(arenas, a => a.Turrets.Any(t => t.Aims));
        Assert.Contains(arenas, a => a.Turrets.Any(t => !t.Aims));
    }

    public static TheoryData<string, string> BadArenas()
    {
        // Each entry is column, row and the character to put there, counted from 0, on top of a
        // hall that is otherwise valid.
        static string Hall(params (int, int, char)[] inside) => TankGames.Hall("", inside);
        // Each case should break just one rule, so that the expected message is the one raised.
        // That is why the cases that set a 'P' in a wrong place also blank the cell at column 0,
        // row 3, and why the wall in column 16 runs from row 1 to row 16: one gap would keep the
        // floor connected.
        return new()
        {
            { Hall((1, 8, '.')), "the arena is open here" },
            { Hall((3, 15, '.')), "no start spot 'R'" },
            { Hall((20, 9, 'R')), "second start spot 'R'" },
            { Hall((0, 3, ' '), (10, 5, 'P')), "must stand on the grid's edge" },
            { Hall((0, 0, 'P'), (0, 3, ' ')), "stands in a corner" },
            { Hall((4, 3, '.'), (28, 14, '.')), "no box drop marker" },
            { Hall((10, 8, '*')), "no plane flies over" },
            { Hall((6, 3, '#')), "could land on '#'" },
            { Hall((16, 1, '#'), (16, 2, '#'), (16, 3, '#'), (16, 4, '#'), (16, 5, '#'), (16, 6, '#'), (16, 7, '#'), (16, 8, '#'), (16, 9, '#'),
                (16, 10, '#'), (16, 11, '#'), (16, 12, '#'), (16, 13, '#'), (16, 14, '#'), (16, 15, '#'), (16, 16, '#')), "cut in two" },
            { TankGames.Hall().Replace("theme = meadow", "theme = jungle"), "unknown theme 'jungle'" },
            { Hall((9, 9, 'X')), "unknown character 'X'" },
        };
    }

    [Theory]
    [MemberData(nameof(BadArenas))]
    public void A_bad_arena_file_is_refused_with_where_and_why(string text, string problem)
    {
        // Throws accepts this exact exception type only, so a stray index or parse error from
        // inside the reader fails the test. The name passed in must come back at the head of the
        // message.
        var e = Assert.Throws<LevelFormatException>(() => ArenaLoader.Parse("bad.txt", text));
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("bad.txt:", e.Message);
    }

    [Fact]
    public void A_missing_arena_file_shows_a_problem_screen_instead_of_a_match()
    {
        // The catalogue knows the scene, but no arena file of that name exists, so the failure
        // comes while the scene is being built. The log is silenced because a problem is expected
        // here.
        var rt = new GameRuntime(new SceneCatalogue().Add("TankMap9", TankScene.For("TankMap9")), new MemoryStore()) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.LoadSceneNow("TankMap9");
        // Without a controller no match can run behind the message, and the label must name the
        // file that is missing.
        Assert.Null(rt.FindComponent<TankGameController>());
        Assert.Contains(rt.FindComponents<TextLabel>(), l => l.Text.Contains("TankMap9.txt"));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_match_of_one_idle_person_and_three_bots_ends_on_every_arena(string map)
    {
        // The fixed seed makes the bots' choices repeatable, so an arena that fails here can be
        // replayed.
        var rt = Launcher.Start(new LaunchOptions { Scene = map, People = 1, Bots = true, Seed = 7 }, GameCatalogue.Create(), new MemoryStore(), _ => { });
        var result = HeadlessRun.Run(rt, 180);
        _out.WriteLine($"{map}: over at {result.OverAt:0.0} s, winners {string.Join(",", result.Winners)}");
        Assert.True(result.GameOver, $"{map} did not end in 180 s");
        // No winner is allowed too, since the last tanks can go together.
        Assert.True(result.Winners.Count <= 1);
    }

    [Fact]
    public void A_warm_frame_of_a_match_allocates_nothing()
    {
        // Four people who do not touch their buttons: tanks turn, corners and
        // bars update, the live list is watched; no shot and no plane before five seconds. The first frames
        // after the start fill buffers once; from then on a frame costs nothing.
        var game = TankGames.Arena("TankMap1", people: 4);
        // The warm-up and the 150 frames together must end before the five-second mark.
        // Lengthening either one would let a shot or a plane into the measurement.
        game.Seconds(2.4f);
        // The counter covers this thread only, so it measures the frames run here and not what
        // other threads allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(150);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
