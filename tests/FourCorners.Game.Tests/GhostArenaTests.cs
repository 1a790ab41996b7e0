/*
 * Checks the ghost hunt's arena text and its place on the screen. The real arena file is loaded
 * and its starts, first grave and scenery are measured in world units. Broken grids go to the
 * parser as strings and must fail with a line, a column and a reason, and one broken file is built
 * into a scene, which must report the fault and still lead back to the menu. The last test turns
 * the arena's rectangle into canvas pixels and holds it against the rectangles that Furniture
 * lists. The tests share no state, and BuildFrom removes the temporary file it writes.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Games.Ghost;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The ghost hunt's arena file and where the arena lies on the screen.</summary>
public sealed class GhostArenaTests
{
    private static ArenaData Arena() => ArenaLoader.Load(ArenaLoader.PathOf(Scenes.Ghost));

    [Fact]
    public void The_graveyard_loads_with_a_start_towards_each_seats_corner_and_the_first_grave_in_the_middle()
    {
        var a = Arena();
        Assert.Equal("Moonlit Graveyard", a.Title);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            // World y grows upwards, so a bottom seat's start has a negative offset. The canvas
            // check further down has y the other way round.
            var off = a.Starts[seat] - a.Space.Centre;
            Assert.Equal(SeatStyle.IsRight(seat), off.X > 0);
            Assert.Equal(SeatStyle.IsBottom(seat), off.Y < 0);
        }
        Assert.True(Vector2.Distance(a.GhostStart, a.Space.Centre) < a.Cell);
        Assert.Equal(4, a.Fence.Count);
        Assert.NotEmpty(a.Crypts);
        Assert.NotEmpty(a.Tombstones);
        Assert.NotEmpty(a.Trees);
        // Every start stands on open ground with room round it.
        foreach (var s in a.Starts)
            Assert.All(a.Tombstones.Concat(a.Trees).Concat(a.Lanterns), p => Assert.True(Vector2.Distance(p, s) > 1.5f * a.Cell));
    }

    [Theory]
    [InlineData("#####\n#S.S#\n#.@.#\n#S.S.\n#####", 4, 5, "the fence has a gap")]
    [InlineData("#####\n#S.S#\n#...#\n#S.S#\n#####", 5, 0, "no first ghost's grave")]
    [InlineData("#####\n#S.S#\n#.@.#\n#S..#\n#####", 5, 0, "needs 4 stickman starts")]
    [InlineData("######\n#S.SS#\n#.@..#\n#S.S.#\n######", 4, 4, "fifth stickman start")]
    [InlineData("#####\n#S.S#\n#@.@#\n#S.S#\n#####", 3, 3, "one solid rectangle")]
    [InlineData("#####\n#S.S#\n#.@x#\n#S.S#\n#####", 3, 4, "unknown character 'x'")]
    [InlineData("########################\n#S....................S#\n#..........@...........#\n#S....................S#\n########################", 5, 0, "fit between the corner controls")]
    public void A_broken_arena_file_is_refused_with_where_and_why(string grid, int line, int column, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => ArenaLoader.Parse("Ghost.txt", "cell = 0.6\n\n" + grid));
        Assert.Contains(problem, e.Message);
        Assert.Equal(line + 2, e.Line);
        // Columns count from 1, and 0 marks a fault that belongs to no single character, such as a
        // missing grave.
        Assert.Equal(column, e.Column);
    }

    [Fact]
    public void A_broken_arena_file_opens_a_scene_that_says_so_and_leads_back_to_the_menu()
    {
        // The grid has four starts but no '@'. The menu is one plain object, enough to see that
        // the way back arrives somewhere.
        var rt = new GameRuntime(new SceneCatalogue()
            .Add(Scenes.Ghost, r => BuildFrom(r, "cell = 0.6\n\n#####\n#S.S#\n#S.S#\n#####"))
            .Add(Scenes.Menu, r => r.CreateObject("MenuStandIn")), new MemoryStore());
        var log = new List<string>();
        // The log must be hooked up before the load, because the refusal is written while the
        // scene is built.
        rt.Log = log.Add;
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(Scenes.Ghost);
        Assert.Contains(log, l => l.Contains("Ghost.txt:"));
        Assert.Contains(rt.Objects, o => o.Get<TextLabel>()?.Text == "This graveyard could not be loaded");
        Assert.Null(rt.FindComponent<GhostGameController>());

        // Esc or pad B leaves it, so a group on gamepads is never stuck there.
        rt.RunFrame(1f / 60);
        // The press is handed in between frames, so it takes further frames to be read and to
        // change the scene.
        rt.Input.AddNavigation(NavPress.Back);
        for (int i = 0; i < 3; i++) rt.RunFrame(1f / 60);
        Assert.Equal(Scenes.Menu, rt.SceneName);
    }

    private static void BuildFrom(GameRuntime rt, string text)
    {
        // A fresh folder for each call keeps parallel runs apart, while the file keeps the name
        // Ghost.txt that the log check looks for.
        var path = Path.Combine(Path.GetTempPath(), "fc-ghost-" + Guid.NewGuid().ToString("N"), "Ghost.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // The folder goes even if Build throws, so Build has to finish reading the file before it
        // returns.
        try { GhostScene.Build(rt, path); }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }

    /// <summary>The canvas rectangles of the corner furniture (sticks, two-line key hints, seat boards) and
    /// of the top strip (the two plates and the pause button).</summary>
    private static List<(string What, Vector2 Min, Vector2 Max)> Furniture()
    {
        var list = new List<(string, Vector2, Vector2)>();
        void Add(string what, Vector2 centre, Vector2 size) => list.Add((what, centre - size / 2, centre + size / 2));
        var stick = new Vector2(GhostScene.JoystickSize, GhostScene.JoystickSize);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            Add("stick " + seat, ColorScene.StickCentre(seat), stick);
            Add("keys " + seat, KeyHintLayout.Centre(ColorScene.StickCentre(seat), stick, KeyHintLayout.MaxLines),
                new Vector2(240, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth));
            Add("board " + seat, ColorScene.BoardCentre(seat), GhostSeatBoard.Size);
        }
        Add("running", GhostHud.LeftCentre, GhostHud.PlateSize);
        Add("ghosts", GhostHud.RightCentre, GhostHud.PlateSize);
        Add("pause", MatchUi.PauseButtonCentre, MatchUi.PauseButtonSize);
        return list;
    }

    [Fact]
    public void The_arena_and_its_fence_lie_clear_of_every_corner_control_board_and_the_top_strip()
    {
        var a = Arena();
        const float ppu = 100; // the camera shows 10.8 units in 1080 pixels
        var half = a.Size / 2;
        // Canvas y runs down from the top, so world y is subtracted: an arena centre one unit up
        // would land at 440, not 640.
        var c = new Vector2(960 + a.Space.Centre.X * ppu, 540 - a.Space.Centre.Y * ppu);
        Vector2 min = c - half * ppu, max = c + half * ppu;
        var furniture = Furniture();
        foreach (var (what, fMin, fMax) in furniture)
        {
            // The comparisons are strict and needed on both axes, so rectangles that only share an
            // edge do not overlap.
            bool overlaps = fMin.X < max.X && fMax.X > min.X && fMin.Y < max.Y && fMax.Y > min.Y;
            Assert.False(overlaps, $"{what} lies over the arena");
            Assert.True(fMin.X >= 0 && fMin.Y >= 0 && fMax.X <= 1920 && fMax.Y <= 1080, $"{what} runs off the screen");
        }
        // Starting j after i compares each pair once and no rectangle with itself.
        for (int i = 0; i < furniture.Count; i++)
            for (int j = i + 1; j < furniture.Count; j++)
            {
                var (wa, aMin, aMax) = furniture[i];
                var (wb, bMin, bMax) = furniture[j];
                Assert.False(aMin.X < bMax.X && aMax.X > bMin.X && aMin.Y < bMax.Y && aMax.Y > bMin.Y, $"{wa} overlaps {wb}");
            }
    }
}
