/*
 * Checks the map reader against the shipped run maps and against deliberately broken ones. Maps
 * feeds each shipped scene name to two theories: one checks the loaded data, the other builds the
 * scene and compares its corridor with the buttons and panels on screen. BadMaps takes a valid
 * 120-column strip, spoils it in one way per case and pairs it with the expected complaint. Parse
 * reports such faults as a LevelFormatException whose message starts with the file name, while a
 * missing file ends in an error screen instead.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Run;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The run's map files and what the reader makes of bad ones.</summary>
public sealed class RunMapTests
{
    public static IEnumerable<object[]> Maps() => Scenes.RunMaps.Select(m => new object[] { m });

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_map_loads_with_its_line_its_start_spots_and_a_run_of_40_to_90_seconds(string scene)
    {
        var map = RunMapLoader.Load(RunMapLoader.PathOf(scene));
        Assert.Equal(12, map.Rows);
        // Two runners sharing a spot would lower the distinct count, so this checks both the
        // number and the separation.
        Assert.Equal(4, map.Starts.Distinct().Count());
        Assert.All(map.Starts, s => Assert.True(s.X < map.FinishX && Math.Abs(s.Y - (map.FloorY + RunMapLoader.StandHeight)) < 1e-4f));
        Assert.Equal(1, map.Finish.Row0);
        // Rows 0 and Rows - 1 are ceiling and floor, so the line fills everything between them:
        // rows 1 to 10 of 12.
        Assert.Equal(map.Rows - 2, map.Finish.Row1);
        Assert.InRange(map.ScrollSeconds, 40, 90);
        Assert.NotEmpty(map.Pads);
        Assert.Contains(map.Blocks, b => b.Kind == 'X');
        Assert.Contains(map.Blocks, b => b.Kind == 'B');
        // Each map has a beat of its own: its length and what it is made of differ from every other map's.
        var all = Scenes.RunMaps.Select(m => RunMapLoader.Load(RunMapLoader.PathOf(m))).ToList();
        Assert.Equal(4, all.Select(m => m.Theme).Distinct().Count());
        // The cast comes before the division, so this groups lengths into steps of five whole
        // seconds: 47 and 49 both give 9, 50 gives 10. Each map needs a step of its own.
        Assert.Equal(4, all.Select(m => (int)m.ScrollSeconds / 5).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Nothing_of_the_run_lies_under_the_corner_buttons_or_the_pause_button(string scene)
    {
        var rig = RunRig.Map(scene, people: 4);
        var cam = rig.Rt.MainCamera!;
        var map = RunMapLoader.Load(RunMapLoader.PathOf(scene));
        // The corridor between the ceiling's and the floor's surfaces, in canvas pixels.
        float top = cam.WorldToScreen(new Vector3(0, map.CeilingY, 0)).Y, bottom = cam.WorldToScreen(new Vector3(0, map.FloorY, 0)).Y;
        var buttons = rig.Rt.FindComponents<SeatButton>(includeInactive: true).ToList();
        // Inactive buttons are included, so a corner is measured even when its seat is not shown.
        var covers = buttons.Select(b => (b.Object.Name, b.Center, b.ScaledSize)).ToList();
        // Each button's key chip, as wide as the widest a host names (a pad's and a key set's lines).
        var chip = new Vector2(240, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth);
        foreach (var b in buttons)
            covers.Add((b.Object.Name + " keys", b.HintBeside ? KeyHintLayout.Beside(b.Center, b.ScaledSize, chip.X)
                : KeyHintLayout.Centre(b.Center, b.ScaledSize, KeyHintLayout.MaxLines), chip));
        var pause = rig.Rt.Find("PauseButton")!.Get<UiButton>()!;
        covers.Add(("pause", pause.Center, pause.ScaledSize));
        // Four buttons, four key chips and the pause button. A lookup that found fewer would
        // otherwise let the loop below pass without checking them.
        Assert.Equal(9, covers.Count);
        // Canvas y grows downwards, so a cover is clear when its lower edge is at or above the
        // ceiling's surface or its upper edge at or below the floor's.
        foreach (var (name, centre, size) in covers)
            Assert.True(centre.Y + size.Y / 2 <= top || centre.Y - size.Y / 2 >= bottom, $"{name} reaches into the run ({top:0}..{bottom:0})");
        // The texts at the top of the screen stay above the corridor too.
        foreach (var name in new[] { "StartLaval", "FinishLimit" })
        {
            // Found even while hidden, since these panels show only at certain moments of a run.
            // One pixel of slack is allowed.
            var panel = rig.Rt.FindIncludingInactive(name)!.Get<UiImage>()!;
            Assert.True(panel.Center.Y + panel.ScaledSize.Y / 2 <= top + 1, name);
        }
    }

    public static IEnumerable<object[]> BadMaps()
    {
        string[] Strip() => RunRig.Strip(120);
        // Asks for a strip per case because several changes write into the array they are given.
        string[] With(Func<string[], string[]> change) => change(Strip());
        // Swaps one character and keeps the row's length, so the other columns stay where they
        // were. The column must lie inside the row.
        string Set(string row, int col, char c) => row[..col] + c + row[(col + 1)..];

        yield return new object[] { With(g => g.Select(r => r.Replace('F', '.')).ToArray()), "no finish line ('F')" };
        // On a 120-column strip the finish line stands at column 120 - 16 = 104. This opens the
        // ceiling above it, so the line no longer meets a solid row.
        yield return new object[] { With(g => { g[0] = Set(g[0], 104, '.'); return g; }), "the finish line must reach from the ceiling to the floor" };
        yield return new object[] { With(g => { g[10] = Set(g[10], 6, '.'); return g; }), "only 3 start spots '@'" };
        yield return new object[] { With(g => { g[10] = Set(g[10], 20, '@'); return g; }), "a fifth start spot" };
        // Two cells wide but one row high, so not square.
        yield return new object[] { With(g => { g[9] = Set(g[9], 50, 'S'); g[9] = Set(g[9], 51, 'S'); return g; }), "a saw 'S' must be a square patch" };
        // Leaves only columns 105 to 109 after the line at 104.
        yield return new object[] { With(g => g.Select(r => r[..110]).ToArray()), "the map ends too soon after the finish line" };
        // Column 108 is past the line at 104. The spot at column 6 is removed to keep the total at
        // four, so the complaint is about the place and not about a fifth spot.
        yield return new object[] { With(g => { g[5] = Set(g[5], 108, '@'); g[10] = Set(g[10], 6, '.'); return g; }), "a start spot past the finish line" };
        yield return new object[] { With(g => { g[3] = Set(g[3], 40, 'Q'); return g; }), "unknown character 'Q'" };
    }

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void A_bad_map_is_refused_with_where_and_what_is_wrong(string[] rows, string problem)
    {
        var text = "title = Bad\n\n" + string.Join("\n", rows) + "\n";
        var e = Assert.Throws<LevelFormatException>(() => RunMapLoader.Parse("Bad.txt", text));
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("Bad.txt:", e.Message);
    }

    [Fact]
    public void An_unknown_theme_is_named_at_its_line()
    {
        var text = "title = Bad\ntheme = jungle\n\n" + string.Join("\n", RunRig.Strip(120)) + "\n";
        var e = Assert.Throws<LevelFormatException>(() => RunMapLoader.Parse("Bad.txt", text));
        // The theme stands on the second line, hence ":2:". The whole message is compared, so
        // changing the set of themes means changing this text as well.
        Assert.Equal("Bad.txt:2: unknown theme 'jungle' (use day, dusk, night, ice)", e.Message);
    }

    [Fact]
    public void A_missing_map_shows_what_is_wrong_and_a_way_back_to_the_menu()
    {
        // The menu is registered as an empty scene, which gives the error screen's way back a
        // scene to name without building the real menu.
        var catalogue = new SceneCatalogue().Add("RunMap9", RunScene.For("RunMap9")).Add(Scenes.Menu, _ => { });
        var log = new List<string>();
        var rt = new GameRuntime(catalogue, new MemoryStore(), 1) { Log = log.Add };
        GameSetup.Prepare(rt);
        // Loading must not throw: the reader's message has to end up on the screen and in the log.
        // It carries no line number, as there is no text to point into.
        rt.LoadSceneNow("RunMap9");
        Assert.Equal("RunMap9.txt: no such file", rt.Find("Detail")!.Get<TextLabel>()!.Text);
        Assert.Contains("RunMap9.txt: no such file", log);
        Assert.NotNull(rt.Find("MenuButton"));
    }
}
