/*
 * Checks the arenas of the two timed or team battles, deathmatch and capture the flag, from their
 * files through the view to whole matches. Most tests take both kinds and branch on whether the
 * map is listed in Scenes.TankFlag, because the two differ in start spots, screen furniture and
 * the way they end. A deathmatch has four corner starts and runs until its clock is out; a flag
 * arena has six doors, a base with a flag on each side, and teams that win as pairs. Refused files
 * start from a valid hall of the right kind with a few cells changed.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Levels;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>The deathmatch and flag arenas: their files, what the reader refuses, the view of each arena, and
/// whole bot matches on them.</summary>
public sealed class TankBattleArenaTests
{
    private readonly ITestOutputHelper _out;
    public TankBattleArenaTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Both lists feed the same tests, so an arena added to either is checked without further work
    /// here.
    /// </summary>
    public static TheoryData<string> Arenas()
    {
        var data = new TheoryData<string>();
        foreach (var m in Scenes.TankDeathmatch.Concat(Scenes.TankFlag)) data.Add(m);
        return data;
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Every_arena_loads_for_its_battle_and_its_view_keeps_the_corners_clock_and_boards_clear(string map)
    {
        var a = ArenaLoader.Load(ArenaLoader.PathOf(map));
        // The battle is known from the list the name stands in, and the mode read from the file
        // has to agree with it.
        bool flag = Array.IndexOf(Scenes.TankFlag, map) >= 0;
        Assert.Equal(flag ? ArenaMode.Flag : ArenaMode.Deathmatch, a.Mode);
        Assert.Empty(a.PlaneStarts);
        // A deathmatch passes its own furniture as well, since its clock and counters take up
        // screen space the flag battle leaves free. At most 2 per cent of zoom is allowed, less
        // than the 10 of the free-for-all arenas.
        Assert.InRange(TankScene.ZoomOut(a, flag ? null : TankBattleScene.DeathmatchFurniture()), 1f, 1.02f);
        if (flag)
        {
            Assert.Equal(6, a.Doors.Count);
            Assert.Equal(6, a.Starts.Distinct().Count());
            // The red team's doors and base on the left, the blue team's on the right.
            for (int d = 0; d < 6; d++) Assert.Equal(d < 3, a.Doors[d].Centre.X < 0);
            // The arena's middle is at x = 0, so the sign of x tells the side: flag 0 is red's on
            // the left, flag 1 blue's on the right.
            Assert.True(a.FlagSpots[0].X < 0 && a.FlagSpots[1].X > 0);
        }
        else Assert.Equal(4, a.Starts.Distinct().Count());

        var game = TankGames.Arena(map, people: 4, needBot: 1);
        game.Frames(2);
        var cam = game.Runtime.MainCamera!;
        var covers = new List<(Vector2 Min, Vector2 Max)>();
        // An element's rectangle is its centre plus and minus half its scaled size, in the same
        // screen coordinates that WorldToScreen gives for the cells.
        void Cover(UiElement e) => covers.Add((e.Center - e.ScaledSize / 2, e.Center + e.ScaledSize / 2));
        foreach (var b in game.Runtime.FindComponents<SeatButton>())
        {
            Cover(b);
            // The chip's place is worked out for the greatest number of lines instead of being
            // read from the scene, so the space is kept free even when a shorter hint is showing.
            var chip = KeyHintLayout.Centre(b.Center, b.ScaledSize, KeyHintLayout.MaxLines);
            var size = new Vector2(240, KeyHintLayout.Height(KeyHintLayout.MaxLines) + KeyHintLayout.Depth);
            covers.Add((chip - size / 2, chip + size / 2));
        }
        covers.Add((MatchUi.PauseButtonCentre - MatchUi.PauseButtonSize / 2, MatchUi.PauseButtonCentre + MatchUi.PauseButtonSize / 2));
        var plates = flag ? new[] { "TeamRed", "TeamBlue" } : new[] { "Clock", "Rule", "CountRed", "CountBlue", "CountGreen", "CountYellow" };
        // The clock, rule and counters are looked up by name and exist in a deathmatch only. In a
        // flag battle the plates to keep clear are the "Team" children of the seat buttons.
        foreach (var name in flag ? Array.Empty<string>() : plates) Cover(game.Object(name).Get<UiImage>()!);
        if (flag)
            foreach (var b in game.Runtime.FindComponents<SeatButton>()) Cover(b.Object.FindChild("Team")!.Get<UiImage>()!);
        // Guards the search itself, as a button that wasn't found would leave its area unchecked.
        // Four buttons, four chips and the pause button make 9; a flag battle adds four team
        // plates for 13, a deathmatch six named plates for 15.
        Assert.Equal(flag ? 13 : 15, covers.Count);
        // Half a cell in screen pixels: the canvas height is spread over twice the orthographic
        // size in world units.
        float halfCell = a.Cell / 2 * GameRuntime.CanvasHeight / (2 * cam.OrthographicSize);
        for (int r = 0; r < a.Rows; r++)
            for (int c = 0; c < a.Columns; c++)
            {
                if (!a.IsOpen(c, r)) continue;
                var p = cam.WorldToScreen(new Vector3(a.CellCenter(c, r), 0));
                foreach (var (min, max) in covers)
                    Assert.False(p.X + halfCell > min.X && p.X - halfCell < max.X && p.Y + halfCell > min.Y && p.Y - halfCell < max.Y,
                        $"{map}: floor at column {c + 1}, row {r + 1} lies under the furniture at {min}-{max}");
            }
        // Flag arenas are left out because their tanks start at the doors on their team's side,
        // not in their seat's corner.
        if (!flag)
            for (int seat = 0; seat < 4; seat++)
                Assert.True(SeatStyle.InQuadrant(seat, cam.WorldToScreen(game.Tank(seat).Object.Position)), $"{map}: {Seats.Names[seat]} starts outside its quarter");
    }

    [Fact]
    public void The_five_arenas_each_have_their_own_title_and_look_and_a_deathmatch_has_turrets()
    {
        // Both battles are compared as one set, so a flag arena may not share a look or a title
        // with a deathmatch either.
        var arenas = Scenes.TankDeathmatch.Concat(Scenes.TankFlag).Select(m => ArenaLoader.Load(ArenaLoader.PathOf(m))).ToList();
        Assert.Equal(arenas.Count, arenas.Select(a => a.Theme).Distinct().Count());
        Assert.Equal(arenas.Count, arenas.Select(a => a.Title).Distinct().Count());
        Assert.Contains(arenas, a => a.Mode == ArenaMode.Deathmatch && a.Turrets.Count > 0);
        Assert.All(arenas, a => Assert.NotEmpty(a.Boxes));
    }

    [Fact]
    public void The_menus_tank_panel_offers_both_battles_with_their_arenas_by_title()
    {
        var game = TestGame.Start(Scenes.Menu);
        game.Frames(2);
        Assert.True(game.Object("TankMode2").Get<UiButton>()!.Interactable);
        Assert.True(game.Object("TankMode3").Get<UiButton>()!.Interactable);
        // The menu's label is compared with the title in the arena's file, so a title typed into
        // the menu separately would fail once the two differ.
        foreach (var map in Scenes.TankDeathmatch.Concat(Scenes.TankFlag))
        {
            var button = game.Object("Level" + map);
            Assert.True(button.Get<UiButton>()!.Interactable, map);
            Assert.Equal(ArenaLoader.Load(ArenaLoader.PathOf(map)).Title, button.FindChild("Label")!.Get<TextLabel>()!.Text);
        }
    }

    public static TheoryData<string, string> BadArenas()
    {
        // The hall matches the battle, because a rule such as "has no turrets" depends on the mode
        // in the file; the changes are column, row and character.
        static string Flag(params (int, int, char)[] inside) => TankGames.FlagHall("", inside);
        static string Death(params (int, int, char)[] inside) => TankGames.DeathmatchHall("", inside);
        // Several cases need a second change to reach the rule they aim at. Door '1' stands at
        // columns 6 and 7 of row 17: walling up one cell makes it too narrow, walling up both
        // removes it, and adding two '1's on the floor moves it out of the wall. In the two-flag
        // case 'b' overwrites blue's own flag at (29, 8), so the two new ones make 2, not 3.
        return new()
        {
            { Flag((7, 17, '#')), "door '1' (Red) must be two or three cells wide" },
            { Flag((6, 17, '#'), (7, 17, '#'), (10, 10, '1'), (11, 10, '1')), "must stand in a wall" },
            { Flag((6, 17, '#'), (7, 17, '#'), (10, 10, '1'), (10, 11, '1')), "must stand in a wall" },
            { Flag((6, 16, '#')), "must have the floor all along one side" },
            { Flag((6, 15, '%')), "keep two cells of floor in front of it" },
            { Flag((6, 17, '#'), (7, 17, '#')), "no door '1' (Red)" },
            { Flag((5, 9, '.')), "the red base must be one solid rectangle" },
            { Flag((4, 8, 'r'), (15, 8, 'F')), "must stand inside a base" },
            { Flag((29, 8, 'b'), (28, 9, 'F'), (29, 9, 'F')), "the blue base must hold one flag 'F' (it holds 2)" },
            { Flag((15, 12, 'T')), "has no turrets" },
            { Flag((15, 12, 'R')), "has doors, not start spots" },
            { Flag((15, 12, '*')), "has no bonus plane" },
            { Death((0, 3, 'P')), "has no bonus plane" },
            { Death((15, 12, 'r')), "only a flag arena has doors, bases and flags" },
            { TankGames.DeathmatchHall().Replace("mode = deathmatch", "mode = duel"), "unknown mode 'duel'" },
        };
    }

    [Theory]
    [MemberData(nameof(BadArenas))]
    public void A_bad_battle_arena_is_refused_with_where_and_why(string text, string problem)
    {
        // The test relies on Parse stopping with one exception: its text must start with the given
        // file name and contain the reason.
        var e = Assert.Throws<LevelFormatException>(() => ArenaLoader.Parse("bad.txt", text));
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("bad.txt:", e.Message);
    }

    [Fact]
    public void An_arena_drawn_for_another_battle_or_a_missing_one_shows_a_problem_screen_instead_of_a_match()
    {
        // The first scene is a flag battle built on a deathmatch's file, which reads without error
        // and fits only the wrong battle. The second has no file at all. Both must end in the same
        // kind of problem screen.
        var catalogue = new SceneCatalogue()
            .Add(Scenes.TankFlag[0], rt => TankBattleScene.Build(rt, Scenes.TankFlag[0], ArenaLoader.PathOf(Scenes.TankDeathmatch[0])))
            .Add("TankDeathmatch9", TankBattleScene.For("TankDeathmatch9"));
        var rt = new GameRuntime(catalogue, new MemoryStore()) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(Scenes.TankFlag[0]);
        // MatchController is asked for, not one battle's own controller, so a match of either kind
        // would be found.
        Assert.Null(rt.FindComponent<MatchController>());
        Assert.Contains(rt.FindComponents<TextLabel>(), l => l.Text.Contains("is an arena for a deathmatch, not for capture the flag"));

        // Loaded in the same runtime, which shows that one problem screen doesn't prevent the next
        // scene from loading.
        rt.LoadSceneNow("TankDeathmatch9");
        Assert.Null(rt.FindComponent<MatchController>());
        Assert.Contains(rt.FindComponents<TextLabel>(), l => l.Text.Contains("TankDeathmatch9.txt"));
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void A_match_of_one_idle_person_and_bots_ends_on_every_arena(string map)
    {
        bool flag = Array.IndexOf(Scenes.TankFlag, map) >= 0;
        var rt = Launcher.Start(new LaunchOptions { Scene = map, People = 1, Bots = true, Seed = 7 }, GameCatalogue.Create(), new MemoryStore(), _ => { });
        // A deathmatch can't outlast its clock, so 125 s are enough; a flag battle has to be won
        // and gets 300.
        var result = HeadlessRun.Run(rt, flag ? 300 : 125);
        _out.WriteLine($"{map}: over at {result.OverAt:0.0} s, winners {string.Join(",", result.Winners)}");
        Assert.True(result.GameOver, $"{map} did not end");
        // A flag battle must be won by a complete team, Red with Yellow or Blue with Green, listed
        // in seat order; a draw fails. A deathmatch must not end before its clock, and the 1.5 s
        // on top leave room for the start and the last frames.
        if (flag) Assert.True(result.Winners.SequenceEqual(new[] { "PlayerRed", "PlayerYellow" }) || result.Winners.SequenceEqual(new[] { "PlayerBlue", "PlayerGreen" }));
        else Assert.InRange(result.OverAt!.Value, TankDeathmatchController.Length, TankDeathmatchController.Length + 1.5);
    }

    /// <summary>
    /// A flag arena and two deathmatches are measured, so both kinds of clock and corner display
    /// are covered.
    /// </summary>
    [Theory]
    [InlineData("TankDeathmatch1")]
    [InlineData("TankDeathmatch2")]
    [InlineData("TankFlag1")]
    public void A_warm_frame_of_a_battle_allocates_nothing(string map)
    {
        // Four people who do not touch their buttons: tanks turn, clocks and corners update, no shell is fired (a
        // turret's volley is a shot like any other: the window ends before one). The clock's texts are made once
        // each, the first time they show: a pass over its every second warms them.
        for (int s = 0; s <= TankDeathmatchController.Length; s++) CountdownMatchController.FormatClock(s);
        var game = TankGames.Arena(map, people: 4);
        game.Seconds(2.4f);
        // The physics library keeps its own count of what it allocates. Both counters are read
        // before and after, so that only their growth during the 150 frames matters.
        long before = GC.GetAllocatedBytesForCurrentThread(), library = game.Runtime.Physics.LibraryAllocatedBytes;
        game.Frames(150);
        // The library's share is taken off the total: if the thread allocated 480 bytes and the
        // library accounts for 480, the game's own code made none and the test passes.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before - (game.Runtime.Physics.LibraryAllocatedBytes - library));
    }
}
