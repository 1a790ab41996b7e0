/*
 * Runs the random draws with fixed seeds and checks what they choose, when they do it and where
 * they lead. Some tests use Machine, a small game of empty levels plus scenes holding only a reel
 * panel, and mostly let Spin run it until a level loads. The others open the menu and work it with
 * Press or Nav, as a player would. The draw begins when the panel is switched on, so a seed has to
 * be set before that. Results are read from the running scene's name and from the store, which
 * holds levels 2 and 3.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Shell;
using FourCorners.Game.Tournament;

namespace FourCorners.Game.Tests;

/// <summary>The random-draw tournaments: the reels' draws, the show's timing, and whole tournaments started from
/// the menu's own buttons.</summary>
[Collection(MenuCollection.Name)]
public sealed class RandomDrawTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Scene names for the two bare reel panels. Spin knows that a draw is over by the scene name
    /// changing away from them.
    /// </summary>
    private const string Reels = "Reels", TankReels = "TankReels";

    /// <summary>Every level the draws could think of, each an empty stand-in, and a scene holding only a reel panel.</summary>
    private static readonly string[] Everything =
        [.. MenuTests.FullCatalogue().Names.Where(Scenes.IsMatch)];

    private static GameRuntime Machine(IEnumerable<string> levels, int seed = 1)
    {
        var c = new SceneCatalogue();
        foreach (var (scene, tanks) in new[] { (Reels, false), (TankReels, true) })
            c.Add(scene, rt =>
            {
                // The panel is built and then switched off, so loading the scene does not start a
                // draw; the test chooses the moment by activating Spot.
                var spot = rt.CreateObject("Spot", new Vector3(960, 540, 0));
                ReelPanel.Build(rt, spot, tanks, 10);
                spot.SetActive(false);
            });
        // A level is a scene with one empty object: enough to be listed and loaded, with no match
        // to play.
        foreach (var level in levels) c.Add(level, rt => rt.CreateObject("Level"));
        return new GameRuntime(c, new MemoryStore(), seed) { Log = _ => { } };
    }

    /// <summary>Opens the reel panel afresh and runs it until a level loads; the three levels it wrote.</summary>
    private static string[] Spin(GameRuntime rt, string machine, int seed, float frame = Frame)
    {
        rt.LoadSceneNow(machine);
        // Reseeding between the load and the activation makes the draw depend on the seed alone,
        // not on what earlier spins on the same runtime took from the generator.
        rt.Random.Reseed(seed);
        rt.FindIncludingInactive("Spot")!.SetActive(true);
        // Gives the show ten simulated seconds, which is 600 frames at the usual rate, and stops
        // at the first frame that leaves the reel scene.
        for (int i = 0; i < 10 / frame && rt.SceneName == machine; i++) rt.RunFrame(frame);
        Assert.NotEqual(machine, rt.SceneName);
        // Level 1 is the scene now running; the other two were written to the store for later.
        return new[] { rt.SceneName, rt.Store.GetString(Keys.Level2name), rt.Store.GetString(Keys.Level3name) };
    }

    [Theory]
    [InlineData(Reels)]
    [InlineData(TankReels)]
    public void Over_many_seeds_no_reel_repeats_an_earlier_one_and_each_keeps_to_its_levels(string machine)
    {
        bool tanks = machine == TankReels;
        // AllGames holds a list of levels for each picture, so it is flattened here into one list
        // of permitted names.
        var allowed = tanks ? Scenes.TankMaps : RandomLevel.AllGames.SelectMany(l => l).ToArray();
        var rt = Machine(Everything);
        var seen = new HashSet<string>();
        int twoRaces = 0;
        for (int seed = 1; seed <= 400; seed++)
        {
            // Frames of a tenth of a second, as slow as the window ever steps: the draws happen all the same.
            var drawn = Spin(rt, machine, seed, frame: 0.1f);
            Assert.Equal(3, drawn.Distinct().Count());
            Assert.All(drawn, level => Assert.Contains(level, allowed));
            seen.UnionWith(drawn);
            // Counts draws with two or more race tracks. They show that the ban on repeats is on
            // the level, not on the game.
            if (drawn.Count(l => Scenes.RaceMaps.Contains(l)) >= 2) twoRaces++;
        }

        // Equal sets say two things: nothing but arenas was drawn, and over 400 seeds none of the
        // arenas was left out.
        if (tanks) Assert.Equal(Scenes.TankMaps.ToHashSet(), seen);
        else
        {
            // Every game comes up; tanks only on the first six arenas, never soccer, the deathmatch or a flag.
            for (int picture = 0; picture < RandomLevel.AllGames.Length; picture++)
                Assert.True(RandomLevel.AllGames[picture].Any(seen.Contains), $"picture {picture} never came up");
            // The seen levels are first narrowed to arenas by their prefix, then must match the
            // first six exactly, so a missing arena fails as much as a forbidden one.
            Assert.Equal(Scenes.TankMaps[..6].ToHashSet(), seen.Where(s => s.StartsWith("TankMap", StringComparison.Ordinal)).ToHashSet());
            Assert.DoesNotContain(Scenes.Soccer, seen);
            Assert.DoesNotContain(seen, s => Scenes.TankFlag.Contains(s) || Scenes.TankDeathmatch.Contains(s));
            // Two different tracks are two levels: a draw may hold two races.
            Assert.True(twoRaces > 0);
        }
    }

    [Fact]
    public void Only_levels_in_the_catalogue_come_up_and_a_game_that_lands_joins_the_reels()
    {
        string[] few = [Scenes.Sumo, "RaceMap2", "RaceMap5", "TankMap3", "TankMap7", Scenes.BoxGame, Scenes.Soccer];
        var seen = new HashSet<string>();
        var rt = Machine(few);
        // The union over 60 seeds is compared for equality below, so the seeds must bring up each
        // drawable level at least once.
        for (int seed = 1; seed <= 60; seed++) seen.UnionWith(Spin(rt, Reels, seed, frame: 0.1f));
        // TankMap7 is there but not one of the six arenas the all-games reel plays; soccer is never drawn.
        Assert.Equal(new HashSet<string> { Scenes.Sumo, "RaceMap2", "RaceMap5", "TankMap3", Scenes.BoxGame }, seen);

        // The strips carry only the pictures of the games that are there: sumo, tanks, race and mystery box.
        rt.LoadSceneNow(Reels);
        rt.FindIncludingInactive("Spot")!.SetActive(true);
        // Pictures are positions in AllGames, one per game and not per level: the five levels that
        // can be drawn give four numbers, because the two race tracks share one.
        Assert.Equal(new[] { 1, 4, 5, 6 }, rt.FindComponent<RandomLevel>()!.Pictures);

        // Adding one scene to the catalogue must be enough for the draw to offer it; nothing else
        // differs from the run above.
        var later = Machine([.. few, Scenes.Ghost]);
        Assert.Contains(Enumerable.Range(1, 60).SelectMany(seed => Spin(later, Reels, seed, frame: 0.1f)), l => l == Scenes.Ghost);
    }

    [Fact]
    public void In_the_game_itself_the_reels_carry_all_nine_games_and_all_eight_arenas()
    {
        var rt = new GameRuntime(GameCatalogue.Create(), new MemoryStore(), 1) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(Scenes.Menu);
        rt.RunFrame(Frame);
        var mc = Menu(rt);
        // The order matters: the draw buttons are reached only after choosing the tournament and
        // then the number of people.
        Press(rt, "GameTournament");
        Press(rt, "People1");
        Press(rt, "TournamentRandom");
        // The full range from 0 means that no game of AllGames is missing from the strip, and that
        // they stand in list order.
        Assert.Equal(Enumerable.Range(0, RandomLevel.AllGames.Length), mc.RandomCamera!.GetInChildren<RandomLevel>()!.Pictures);
        // Leaves the first draw before its reels finish, as the second button can only be pressed
        // once the tournament panel is showing again.
        mc.BackFromDraw();
        Press(rt, "TournamentTanksRandom");
        Assert.Equal(Enumerable.Range(0, Scenes.TankMaps.Length), mc.RandomTanksCamera!.GetInChildren<RandomLevelTanks>()!.Pictures);
    }

    [Fact]
    public void With_too_few_levels_for_three_different_ones_the_draw_ends_instead_of_hanging()
    {
        // Two levels cannot fill three reels without a repeat. Spin itself checks that a level
        // loads in time; the lines below check that reels 1 and 2 still differ, so only the third
        // may repeat.
        var rt = Machine([Scenes.Sumo, "RaceMap1"]);
        var drawn = Spin(rt, Reels, seed: 5);
        Assert.Equal(2, drawn.Distinct().Count());
        Assert.NotEqual(drawn[0], drawn[1]);
    }

    [Fact]
    public void Strips_start_apart_turn_while_reels_2_and_3_draw_and_level_1_loads_the_frame_after_the_third_stop()
    {
        var rt = Machine(Everything, seed: 9);
        rt.LoadSceneNow(Reels);
        rt.FindIncludingInactive("Spot")!.SetActive(true);
        var show = rt.FindComponent<CaseScript>()!;
        // Reads the reels and strips in the same order, so one index means the same reel in the
        // arrays of this test.
        var reels = new[] { show.Level1!, show.Level2!, show.Level3! }.Select(o => o.Get<RandomLevel>()!).ToArray();
        var strips = new[] { show.panel1!, show.panel2!, show.panel3! };
        Assert.All(strips, s => Assert.Equal(CaseScript.StartAt, s.LocalPosition.Y));
        // Reel 1 draws as soon as the panel is switched on, before any frame has run; reels 2 and
        // 3 have no level name until their own draw.
        Assert.NotEqual("", reels[0].LevelName);
        Assert.Equal("", reels[1].LevelName);

        // Null means not seen yet, so only the first frame in which something happens is recorded.
        var started = new double?[3];
        var drawn = new double?[3];
        bool[] turningAtDraw = new bool[3];
        long thirdStop = -1, loaded = -1;
        int clunks = 0;
        bool rattleAfterStop = false;
        var faces = reels.Select(r => r.Object.Get<ReelStrip>()!).ToArray();
        int redrawn = 0;
        double opened = rt.Time.Time;
        // At most 300 frames, or five seconds, so a show that never loads a level ends in a failed
        // check instead of an endless loop.
        for (int i = 0; i < 300 && loaded < 0; i++)
        {
            // Taken before the frame runs, so that a draw made during the frame can be compared
            // with what the window showed just before it.
            var before = faces.Select(InWindow).ToArray();
            var pictureBefore = reels.Select(r => r.LevelNum).ToArray();
            rt.RunFrame(Frame);
            // Leaves before the reels are looked at, since their scene is gone once the level has
            // loaded.
            if (rt.SceneName != Reels) { loaded = rt.Time.FrameCount; break; }
            double t = rt.Time.Time - opened;
            clunks += rt.Audio.PendingOneShots.Count(s => s.Clip == ReelArt.Open);
            for (int r = 0; r < 3; r++)
            {
                if (started[r] == null && new[] { show.start1, show.start2, show.start3 }[r]) started[r] = t;
                if (drawn[r] == null && reels[r].LevelName.Length > 0)
                {
                    drawn[r] = t;
                    // Strips travel down from StartAt to StopAt, so a position above StopAt means
                    // that this one has not landed.
                    turningAtDraw[r] = strips[r].LocalPosition.Y > CaseScript.StopAt;
                    // Reel 1 drew before this loop began, so there is no earlier frame to hold its
                    // draw against.
                    if (r == 0) continue;
                    // The draw changes nothing in the window: each card well inside it was there a frame ago, with
                    // the same face, a frame's travel away.
                    if (reels[r].LevelNum != pictureBefore[r]) redrawn++;
                    // A card at height 120 passes if one with the same face stood between 20 and
                    // 220 a frame earlier. Cards 150 or more from the middle are left out, as that
                    // is where a face may change.
                    foreach (var (y, face) in InWindow(faces[r]).Where(c => MathF.Abs(c.Y) < 150))
                        Assert.Contains(before[r], c => c.Face == face && MathF.Abs(c.Y - y) < 100);
                }
            }
            if (thirdStop < 0 && strips[2].LocalPosition.Y <= CaseScript.StopAt)
            {
                thirdStop = rt.Time.FrameCount;
                // What the players see on the pay line is what they will play.
                for (int r = 0; r < 3; r++)
                    Assert.Contains(InWindow(faces[r]), c => MathF.Abs(c.Y) < 30 && c.Face == ReelArt.Games[reels[r].LevelNum].Picture);
            }
            else if (thirdStop >= 0) rattleAfterStop |= show.Source!.IsPlaying;
            // Holds on each frame up to the third stop, so a gap in the rattle is caught at the
            // moment it occurs.
            if (thirdStop < 0) Assert.True(show.Source!.IsPlaying, $"the rattle stopped at {t:0.00} s");
        }

        Assert.Equal(Frame, started[0]!.Value, 0.001);
        // Starts and draws are only noticed at the end of a frame, about 0.017 s long, so 0.02
        // allows one frame of delay. The third start has two gaps behind it and is allowed 0.04.
        Assert.Equal(CaseScript.StartGap, started[1]!.Value, 0.02);
        Assert.Equal(2 * CaseScript.StartGap, started[2]!.Value, 0.04);
        Assert.Equal(RandomLevel.Reel2Draw, drawn[1]!.Value, 0.02);
        Assert.Equal(RandomLevel.Reel3Draw, drawn[2]!.Value, 0.02);
        Assert.True(turningAtDraw[1] && turningAtDraw[2]);
        Assert.True(redrawn > 0, "no reel drew a game other than the one it opened on: the faces were never put to the test");
        Assert.True(thirdStop > 0);
        // Exactly one frame lies between the last stop and the level, so the finished line of
        // pictures is on screen before the scene changes.
        Assert.Equal(thirdStop + 1, loaded);
        // One opening sound for each of the three reels; a sound started twice or left out changes
        // the count.
        Assert.Equal(3, clunks);
        Assert.False(rattleAfterStop);

        Assert.Equal(reels[0].LevelName, rt.SceneName);
        Assert.Equal(reels[1].LevelName, rt.Store.GetString(Keys.Level2name));
        Assert.Equal(reels[2].LevelName, rt.Store.GetString(Keys.Level3name));
        // The draw marks itself as a cup and leaves the key of the big tournament unset.
        Assert.Equal(1, rt.Store.GetInt(Keys.IsCups));
        Assert.False(rt.Store.HasKey(Keys.IsBigTournament));
    }

    /// <summary>The cards showing in a reel's window: where their middles are and the game each shows.</summary>
    private static List<(float Y, Sprite? Face)> InWindow(ReelStrip strip) =>
        strip.Cells.Where(c => c.Root.ActiveSelf).Select(c => (c.Root.LocalPosition.Y, c.Picture.Sprite)).ToList();

    [Fact]
    public void A_frame_of_turning_reels_allocates_nothing()
    {
        var rt = Machine(Everything, seed: 2);
        rt.LoadSceneNow(Reels);
        rt.FindIncludingInactive("Spot")!.SetActive(true);
        // Past reel 2's draw and before the first stop, three strips turn and nothing else happens.
        rt.Seconds(1.05f);
        // The counter belongs to this thread, so work on other threads does not disturb it. It is
        // read right before and after the turning, with nothing else in between.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Seconds(0.4f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the first reel had been started, so the zero does not come from a panel
        // that stood idle.
        Assert.True(rt.FindComponent<CaseScript>()!.start1);
    }

    // ---- from the menu ------------------------------------------------------------------------

    private static MenuController Menu(GameRuntime rt) => rt.FindComponent<MenuController>()!;

    private static void Press(GameRuntime rt, string button)
    {
        // Find passes over hidden objects, so a button on a closed panel throws here with its
        // name. A test that takes a wrong turn in the menu then stops at the step that went wrong.
        var b = rt.Find(button) ?? throw new InvalidOperationException($"no button '{button}' shown on the menu");
        Assert.True(b.Get<UiButton>()!.Interactable, $"{button} is greyed");
        rt.Click(b);
    }

    [Fact]
    public void Back_while_the_reels_turn_starts_nothing_and_the_next_visit_spins_afresh()
    {
        var rt = MenuTests.OpenMenu();
        var mc = Menu(rt);
        Press(rt, "GameTournament");
        Press(rt, "People4");
        Press(rt, "TournamentRandom");
        // The same show object is kept for both visits, which is how the test can see that the
        // second one starts from the top.
        var show = mc.RandomCamera!.GetInChildren<CaseScript>()!;
        rt.Seconds(1.2f);
        Assert.True(show.IsSpinning);

        // The press is queued and takes effect in the next frame, hence the RunFrame before the
        // panels are checked.
        rt.Input.AddNavigation(NavPress.Back);
        rt.RunFrame(Frame);
        Assert.False(mc.RandomCamera.ActiveSelf);
        Assert.True(mc.Cam[MenuController.TournamentPanel]!.ActiveSelf);
        // Longer than a whole show, so one that had gone on turning out of sight would have loaded
        // its level by now.
        rt.Seconds(5);
        Assert.Equal(Scenes.Menu, rt.SceneName);
        Assert.False(rt.Store.HasKey(Keys.IsCups));

        Press(rt, "TournamentRandom");
        // Checked before any further frame runs: opening the panel must itself put the strips back
        // to their start, not leave them where the first visit stopped.
        Assert.Equal(CaseScript.StartAt, show.panel3!.LocalPosition.Y);
        rt.Seconds(4);
        Assert.Equal(show.Level1name, rt.SceneName);
    }

    [Fact]
    public void After_press_to_join_the_reels_lead_to_the_join_screen_and_back_from_there_forgets_the_draw()
    {
        var rt = MenuTests.OpenMenu();
        var mc = Menu(rt);
        Press(rt, "GameTournament");
        Press(rt, "PeopleJoin");
        Press(rt, "TournamentTanksRandom");
        // Enough for the complete show. With join chosen, its end must not load the level.
        rt.Seconds(4);

        var show = mc.RandomTanksCamera!.GetInChildren<CaseScript>()!;
        Assert.Equal(Scenes.Menu, rt.SceneName);
        Assert.True(mc.JoinCam!.Object.ActiveSelf);
        // The drawn level is handed to the join screen, which keeps it until the players are in,
        // so the menu is still the running scene.
        Assert.Equal(show.Level1name, mc.JoinCam.Scene);
        Assert.Contains(show.Level1name, Scenes.TankMaps);
        Assert.Equal(1, rt.Store.GetInt(Keys.IsCups));

        // Going back has to undo the draw's mark in the store as well as the panels; otherwise a
        // later single game would still count as part of a cup.
        mc.JoinCam.Back();
        rt.RunFrame(Frame);
        Assert.False(rt.Store.HasKey(Keys.IsCups));
        Assert.False(mc.RandomTanksCamera.ActiveSelf);
        Assert.True(mc.Cam[MenuController.TournamentPanel]!.ActiveSelf);
    }

    [Fact]
    public void Without_three_different_levels_a_random_draw_is_greyed()
    {
        // Exactly enough for both draws: sumo and arenas 1 and 2 for all games, where arena 8 does
        // not count, and arenas 1, 2 and 8 for tanks.
        var catalogue = new SceneCatalogue().Add(Scenes.Menu, MenuScene.Build).Add(Scenes.TournamentScene, _ => { })
            .Add(Scenes.Sumo, _ => { }).Add("TankMap1", _ => { }).Add("TankMap2", _ => { }).Add("TankMap8", _ => { });
        var rt = MenuTests.OpenMenu(catalogue: catalogue);
        Assert.True(rt.FindIncludingInactive("TournamentRandom")!.Get<UiButton>()!.Interactable);
        Assert.True(rt.FindIncludingInactive("TournamentTanksRandom")!.Get<UiButton>()!.Interactable);

        // Taking away TankMap2 alone brings both draws down to two levels, one short of what they
        // need.
        var fewer = new SceneCatalogue().Add(Scenes.Menu, MenuScene.Build).Add(Scenes.TournamentScene, _ => { })
            .Add(Scenes.Sumo, _ => { }).Add("TankMap1", _ => { }).Add("TankMap8", _ => { });
        rt = MenuTests.OpenMenu(catalogue: fewer);
        // Sumo and the first arena for all games (the eighth is never drawn there); two arenas for tanks.
        Assert.False(rt.FindIncludingInactive("TournamentRandom")!.Get<UiButton>()!.Interactable);
        Assert.False(rt.FindIncludingInactive("TournamentTanksRandom")!.Get<UiButton>()!.Interactable);
    }

    /// <summary>Presses on the keys or a pad, through the highlight; the name of the highlighted button after it.</summary>
    private static string? Nav(GameRuntime rt, NavPress press)
    {
        // Two frames pass between the press and the reading, so the name is that of the button
        // highlighted once the press has taken effect. Null means that nothing is highlighted.
        rt.Input.AddNavigation(press);
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        return rt.FindComponent<FocusNavigator>()!.Current?.Object.Name;
    }

    [Theory]
    [InlineData("TournamentRandom", false, 4)]
    [InlineData("TournamentTanksRandom", true, 7)]
    public void From_the_menu_a_random_draw_plays_its_three_levels_to_the_final_scoreboard(string starter, bool keys, int seed)
    {
        // The test keeps its own reference to the store, to read the points and level names that
        // the game writes there.
        var store = new MemoryStore();
        var rt = new GameRuntime(GameCatalogue.Create(), store, seed) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(Scenes.Menu);
        rt.RunFrame(Frame);
        if (keys)
        {
            // Down past however many rows of game cards there are, right to the tournament, one person.
            string? at = rt.FindComponent<FocusNavigator>()!.Current?.Object.Name;
            // Goes down until the highlight leaves the buttons whose names start with "Game", at
            // most four times, so the number of card rows can change without breaking the route.
            for (int i = 0; i < 4 && at is { } h && h.StartsWith("Game", StringComparison.Ordinal); i++) at = Nav(rt, NavPress.Down);
            Assert.Equal("GameTournament", Nav(rt, NavPress.Right));
            Assert.Equal("PeopleJoin", Nav(rt, NavPress.Confirm));
            Nav(rt, NavPress.Down);
            Assert.Equal("People1", Nav(rt, NavPress.Left));
            Assert.Equal("TournamentRandom", Nav(rt, NavPress.Confirm));
            Assert.Equal(starter, Nav(rt, NavPress.Right));
            // While the reels turn the highlight keeps off the back button.
            Assert.Null(Nav(rt, NavPress.Confirm));
        }
        else
        {
            Press(rt, "GameTournament");
            Press(rt, "People1");
            Press(rt, starter);
        }

        var played = new List<string>();
        var total = new int[4];
        // Subscribed after the reels have started but before level 1 loads, so the menu is not
        // listed as a level. On each visit to the scoreboard the points just won are added up
        // here, independently of the game's own totals.
        rt.SceneLoaded += scene =>
        {
            if (scene == Scenes.TournamentScene)
                for (int s = 0; s < 4; s++) total[s] += store.GetInt(Keys.NewCount[s]);
            else played.Add(scene);
        };
        // Up to 54,000 frames, or 15 simulated minutes. During a match there is no
        // TournamentScript, so the pattern fails and the loop goes on; it ends only on a
        // scoreboard that reports the tournament as over.
        for (int i = 0; i < 60 * 900 && rt.FindComponent<TournamentScript>() is not { IsMatchOver: true }; i++) rt.RunFrame(Frame);

        Assert.True(rt.FindComponent<TournamentScript>() is { IsMatchOver: true }, $"no final scoreboard after {string.Join(", ", played)}");
        Assert.Equal(3, played.Count);
        Assert.Equal(3, played.Distinct().Count());
        // Level 1 is skipped because the store holds only the names of the second and third.
        Assert.Equal(new[] { store.GetString(Keys.Level2name), store.GetString(Keys.Level3name) }, played.Skip(1));
        if (starter == "TournamentTanksRandom") Assert.All(played, level => Assert.Contains(level, Scenes.TankMaps));
        Assert.Equal(total, Keys.PlayerCount.Select(store.GetInt));
        // Without this, a tournament in which nobody scored would pass the comparison above with
        // zeros on both sides.
        Assert.True(total.Sum() > 0);
    }
}
