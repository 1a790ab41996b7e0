/*
 * Drives the menu scene through a GameRuntime and checks what it writes to the key-value store,
 * which panel it shows and which scene it loads. OpenMenu fixes the order every test relies on:
 * catalogue and store, then GameSetup.Prepare, then the menu scene and one frame. Tests then act
 * by calling MenuController handlers, sending NavPress input or clicking through rt.Ui. Input and
 * scene loads take effect when a frame runs, so RunFrame comes between such an act and its
 * assertion. Results are read from the store, the scene name, the highlight and OpenPanel.
 */
using FourCorners.Engine;
using FourCorners.Game.Shell;
using FourCorners.Game.Tournament;

namespace FourCorners.Game.Tests;

/// <summary>
/// These tests read GameUtility.IsTournament, a static that a menu opened by another test at the
/// same time could change between act and assertion.
/// </summary>
[Collection(MenuCollection.Name)]
public sealed class MenuTests
{
    /// <summary>The menu with every level it can load standing by as an empty scene.</summary>
    internal static SceneCatalogue FullCatalogue()
    {
        // The menu is the one scene with its own builder. The others do nothing, so a test can see
        // from SceneName that a level was loaded without running its game.
        var c = new SceneCatalogue().Add(Scenes.Menu, MenuScene.Build);
        // A level left out of this list has its button greyed on the menu, so a new level that the
        // tests should reach, or expect to be enabled, must be added here.
        var all = new[] { Scenes.Sumo, Scenes.Soccer, Scenes.SeaBattle, Scenes.Ghost, Scenes.Bumpercar, Scenes.ColorDash, Scenes.BoxGame,
            Scenes.TournamentScene, Scenes.TournamentSceneVS, Scenes.Controls }
            .Concat(Scenes.RunMaps).Concat(Scenes.RaceMaps).Concat(Scenes.TankMaps).Concat(Scenes.TankDeathmatch).Concat(Scenes.TankFlag);
        foreach (var s in all) c.Add(s, _ => { });
        return c;
    }

    /// <summary>
    /// A caller's store can hold keys written before the menu opens, or be passed again to imitate
    /// the next start of the game. Without one, each call gets an empty MemoryStore, so no stored
    /// choice leaks between tests.
    /// </summary>
    internal static GameRuntime OpenMenu(IKeyValueStore? store = null, SceneCatalogue? catalogue = null)
    {
        var rt = new GameRuntime(catalogue ?? FullCatalogue(), store ?? new MemoryStore()) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(Scenes.Menu);
        // The frame belongs to opening the menu: tests expect the highlight to be in place as soon
        // as this returns.
        rt.RunFrame(1f / 60);
        return rt;
    }

    private static MenuController Menu(GameRuntime rt) => rt.FindComponent<MenuController>()!;

    /// <summary>
    /// Finds a handler by name so that theory rows can be plain strings. It must be public, without
    /// parameters and not overloaded; a misspelt name gives null and fails here with a null
    /// reference. An exception thrown by the handler arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static void Call(MenuController mc, string handler) => typeof(MenuController).GetMethod(handler)!.Invoke(mc, null);

    /// <summary>
    /// Collects the active panels from Cam and BotsCam. One gives its name, none gives an empty
    /// string, and several are joined, as in "GameList+BotsPanel". Comparing with a single name
    /// therefore also proves that the others are closed.
    /// </summary>
    private static string? OpenPanel(MenuController mc)
    {
        var shown = mc.Cam.Where(p => p!.ActiveSelf).Select(p => p!.Name).ToList();
        if (mc.BotsCam!.ActiveSelf) shown.Add(mc.BotsCam.Name);
        return shown.Count == 1 ? shown[0] : string.Join("+", shown);
    }

    /// <summary>Records the order keys are deleted in.</summary>
    private sealed class RecordingStore : MemoryStore, IKeyValueStore
    {
        public readonly List<string> Deleted = new();
        /// <summary>
        /// The class names IKeyValueStore again, so calls through the interface land here, while
        /// the inner DeleteKey binds to the method of MemoryStore and does not recurse. A call
        /// through a MemoryStore reference would go unrecorded.
        /// </summary>
        void IKeyValueStore.DeleteKey(string key) { Deleted.Add(key); DeleteKey(key); }
    }

    [Fact]
    public void Opening_the_menu_deletes_the_fourteen_keys_in_order_and_keeps_the_rest()
    {
        var store = new RecordingStore();
        // Each key needs a value first, or its absence afterwards would prove nothing.
        foreach (var k in Keys.DeletedByMenu) store.SetInt(k, 3);
        store.SetString(Keys.Level2name, "Sumo");
        store.SetInt(Keys.Tournament, 1);
        store.SetString(Keys.Language, "en_US");
        var rt = OpenMenu(store);

        // The sequences are compared element by element, so a changed order, a missing key or an
        // extra deletion fails.
        Assert.Equal(Keys.DeletedByMenu, store.Deleted);
        Assert.Equal(14, store.Deleted.Count);
        Assert.All(Keys.DeletedByMenu, k => Assert.False(store.HasKey(k)));
        Assert.Equal("Sumo", store.GetString(Keys.Level2name));
        // Opening the menu leaves the tournament key at 1; BackToMainMenu is what sets it back to
        // 0.
        Assert.Equal(1, store.GetInt(Keys.Tournament));
        Assert.Equal("GameList", OpenPanel(Menu(rt)));
    }

    /// <summary>
    /// Steps are MenuController method names, called in turn. For example,
    /// "StickmanRun,Player2,NeedBotYes,RunMap3" stores 2 people, then 1 for bots, then loads
    /// RunMap3. Two or three people are asked about bots, except in soccer; one or four go straight
    /// on. A 0 in the last two columns also matches a key that was not written, since GetInt reads
    /// an absent key as 0.
    /// </summary>
    public static IEnumerable<object?[]> Roads => new[]
    {
        // steps, then: scene loaded (null: still in the menu), open panel, PlayerNumers, NeedBot
        new object?[] { "SumoGameButton", null, "PeoplePanel", 0, 0 },
        new object?[] { "SumoGameButton,Player1", Scenes.Sumo, null, 1, 0 },
        new object?[] { "SumoGameButton,Player4", Scenes.Sumo, null, 4, 0 },
        new object?[] { "GhostGameButton,Player2", null, "BotsPanel", 2, 0 },
        new object?[] { "GhostGameButton,Player3,NeedBotYes", Scenes.Ghost, null, 3, 1 },
        new object?[] { "BumperGameButton,Player2,NeedBotNo", Scenes.Bumpercar, null, 2, 0 },
        new object?[] { "SoccerGameButton,Player2", Scenes.Soccer, null, 2, 0 },
        new object?[] { "SoccerGameButton,Player3", Scenes.Soccer, null, 3, 0 },
        new object?[] { "SeaBattleGameButton,Player1", Scenes.SeaBattle, null, 1, 0 },
        new object?[] { "ColorGameButton,Player1", Scenes.ColorDash, null, 1, 0 },
        new object?[] { "BoxGameButton,Player1", Scenes.BoxGame, null, 1, 0 },
        new object?[] { "StickmanRun,Player1", null, "RunMaps", 1, 0 },
        new object?[] { "StickmanRun,Player2,NeedBotYes", null, "RunMaps", 2, 1 },
        new object?[] { "StickmanRun,Player2,NeedBotYes,RunMap3", Scenes.RunMap3, null, 2, 1 },
        new object?[] { "StickmanRun,Player4,RunMap1", Scenes.SampleScene, null, 4, 0 },
        new object?[] { "TankGameButton,Player3,NeedBotNo", null, "TankMaps", 3, 0 },
        new object?[] { "TankGameButton,Player4,TankButton8", "TankMap8", null, 4, 0 },
        new object?[] { "TankGameButton,Player4,TankButtonDeath2", "TankDeathmatch2", null, 4, 0 },
        new object?[] { "TankGameButton,Player4,TankButtonFlag1", "TankFlag1", null, 4, 0 },
        new object?[] { "RaceGameButton,Player1,RaceButton6", "RaceMap6", null, 1, 0 },
        new object?[] { "TournamentButton,Player4", null, "TournamentPanel", 4, 0 },
        new object?[] { "GhostGameButton,Player2,BackFromBots", null, "PeoplePanel", 2, 0 },
        new object?[] { "StickmanRun,BackToMainMenu", null, "GameList", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Each_road_through_the_menu_writes_its_choices_and_ends_where_it_should(string steps, string? scene, string? panel, int people, int bots)
    {
        var rt = OpenMenu();
        var mc = Menu(rt);
        // The handlers run back to back with no frame between them; the single frame afterwards
        // carries out a scene load that the last one asked for.
        foreach (var step in steps.Split(',')) Call(mc, step);
        rt.RunFrame(1f / 60);

        Assert.Equal(scene ?? Scenes.Menu, rt.SceneName);
        // Rows that load a level give no panel, because the controller then belongs to a scene
        // that has been left.
        if (panel != null) Assert.Equal(panel, OpenPanel(mc));
        Assert.Equal(people, rt.Store.GetInt(Keys.PlayerNumers));
        Assert.Equal(bots, rt.Store.GetInt(Keys.NeedBot));
    }

    [Fact]
    public void Soccer_never_asks_about_bots_and_leaves_NeedBot_absent()
    {
        var rt = OpenMenu();
        var mc = Menu(rt);
        mc.SoccerGameButton();
        Assert.True(mc.IsSoccer);
        mc.Player2();
        Assert.False(mc.BotsCam!.ActiveSelf);
        // HasKey is needed here: GetInt would give 0 both for an absent key and for a "no" to
        // bots.
        Assert.False(rt.Store.HasKey(Keys.NeedBot));
    }

    [Theory]
    [InlineData("Player1", false)]
    [InlineData("Player2", false)]
    [InlineData("Player3", false)]
    [InlineData("Player4", true)]
    public void Only_four_people_bring_out_the_two_team_tournament(string people, bool shown)
    {
        var rt = OpenMenu();
        var mc = Menu(rt);
        mc.TournamentButton();
        Assert.Equal(1, rt.Store.GetInt(Keys.Tournament));
        // The choice is held twice, as a stored key and as a static flag, and the button must set
        // both.
        Assert.True(GameUtility.IsTournament);
        Call(mc, people);
        // The two objects swap places: with four people VSButton[0] is active and VSblackButton is
        // not, and with one to three it is the other way round.
        Assert.Equal(shown, mc.VSButton[0]!.ActiveSelf);
        Assert.Equal(!shown, mc.VSblackButton!.ActiveSelf);
    }

    [Fact]
    public void Going_back_from_a_level_panel_resets_race_mode_and_bots()
    {
        var rt = OpenMenu();
        var mc = Menu(rt);
        mc.RaceGameButton();
        mc.Player2();
        mc.NeedBotYes();
        mc.GameMode2Race();
        // Modes are stored from zero, so GameMode2Race writes 1 and lights entry 1 of
        // GameModeRaceYes.
        Assert.Equal(1, rt.Store.GetInt(Keys.GameMode));
        Assert.True(mc.GameModeRaceYes[1]!.ActiveSelf && !mc.GameModeRaceYes[0]!.ActiveSelf);

        mc.BackToPlayers();
        Assert.Equal(0, rt.Store.GetInt(Keys.GameMode));
        Assert.Equal(0, rt.Store.GetInt(Keys.NeedBot));
        // Although the bots question came in between, going back lands on the choice of people, so
        // both later answers have to be undone.
        Assert.Equal("PeoplePanel", OpenPanel(mc));
        Assert.True(mc.GameModeRaceYes[0]!.ActiveSelf && !mc.GameModeRaceYes[1]!.ActiveSelf);
    }

    [Fact]
    public void Going_back_to_the_game_list_forgets_the_tournament_and_soccer()
    {
        var rt = OpenMenu();
        var mc = Menu(rt);
        mc.TournamentButton();
        mc.BackToMainMenu();
        Assert.Equal(0, rt.Store.GetInt(Keys.Tournament));
        Assert.False(GameUtility.IsTournament);
        // A second pass over the same menu, because soccer is remembered in a field of the
        // controller and not by the tournament key or flag checked above.
        mc.SoccerGameButton();
        mc.BackToMainMenu();
        Assert.False(mc.IsSoccer);
    }

    [Theory]
    [InlineData("GameMode1Tank", "LastTankMaps", 0)]
    [InlineData("GameMode2Tank", "DeathmatchMaps", 1)]
    [InlineData("GameMode3Tank", "FlagMaps", 2)]
    public void Tank_modes_show_their_own_arenas(string handler, string group, int mode)
    {
        var rt = OpenMenu();
        var mc = Menu(rt);
        Call(mc, handler);
        // Comparing the list of active groups with a single name also proves that the other two
        // are hidden.
        Assert.Equal(new[] { group }, mc.TankMaps.Where(g => g!.ActiveSelf).Select(g => g!.Name));
        for (int i = 0; i < 3; i++) Assert.Equal(i == mode, mc.GameModeTankYes[i]!.ActiveSelf);
        // Unlike the race modes, a tank mode only changes what is shown and leaves the GameMode
        // key unwritten.
        Assert.False(rt.Store.HasKey(Keys.GameMode));
    }

    [Fact]
    public void Tournament_sub_panels_open_and_close_back_to_the_tournament_panel()
    {
        var rt = OpenMenu();
        var mc = Menu(rt);
        mc.TournamentButton();
        mc.Player4();
        mc.TournamentBigButton();
        Assert.True(mc.BigTournamentCamera!.ActiveSelf);
        Assert.NotNull(mc.BigTournamentCamera.FindChild("FiveLevelPanel/BigTournament"));
        // Empty means that the tournament panel has closed; the sub-panel's camera is not among
        // the panels OpenPanel looks at.
        Assert.Equal("", OpenPanel(mc));
        mc.BackToTournaments();
        Assert.False(mc.BigTournamentCamera.ActiveSelf);
        Assert.Equal("TournamentPanel", OpenPanel(mc));
    }

    [Fact]
    public void Four_people_open_the_two_team_panel_and_the_keys_pick_three_levels_and_start_them()
    {
        var rt = OpenMenu();
        var mc = Menu(rt);
        var nav = rt.FindComponent<FocusNavigator>()!;
        // Each press gets a frame of its own, so that one move is handled before the next is sent.
        void Press(NavPress p) { rt.Input.AddNavigation(p); rt.RunFrame(1f / 60); }
        mc.TournamentButton();
        mc.Player4();
        // The handlers above were called directly, so a frame is needed before the highlight is
        // read on the new panel.
        rt.RunFrame(1f / 60);
        Assert.Equal("TournamentRandom", nav.Current!.Name);
        for (int i = 0; i < 3; i++) Press(NavPress.Right);
        Assert.Equal("TournamentVS", nav.Current!.Name);
        Press(NavPress.Confirm);
        // The press opened another panel; this further frame comes before the highlight is read
        // there.
        rt.RunFrame(1f / 60);
        Assert.True(mc.VSTournamentCamera!.ActiveSelf);
        Assert.Equal("ChooseSoccer", nav.Current!.Name);

        Press(NavPress.Right);
        Assert.Equal("ChooseFlag1", nav.Current!.Name);
        Press(NavPress.Confirm);
        // The first confirm picked TankFlag[0]. Moving left returns to ChooseSoccer, and two
        // confirms there pick soccer twice, which shows that a level may be repeated and that the
        // picks keep their order.
        Press(NavPress.Left);
        Press(NavPress.Confirm);
        Press(NavPress.Confirm);
        var vs = rt.FindComponent<VsTournamentScript>()!;
        Assert.Equal(new[] { Scenes.TankFlag[0], Scenes.Soccer, Scenes.Soccer }, vs.Levelname);
        // The third pick starts the tournament without another press. The loop allows up to ten
        // frames, so the test does not depend on the exact delay.
        for (int i = 0; i < 10 && rt.SceneName == Scenes.Menu; i++) rt.RunFrame(1f / 60);
        Assert.Equal(Scenes.TankFlag[0], rt.SceneName);
        Assert.Equal(1, rt.Store.GetInt(Keys.IsCups));
    }

    [Fact]
    public void With_every_game_landed_nothing_on_the_menu_is_coming_soon()
    {
        var rt = OpenMenu();
        // Inactive labels are included because most panels are hidden when the menu opens. The
        // parent's name is kept so that a failure tells which button is waiting.
        var waiting = rt.FindComponents<TextLabel>(includeInactive: true).Where(l => l.Text == "Coming soon").Select(l => l.Object.Parent?.Name);
        Assert.Empty(waiting);
        foreach (var name in new[] { "TournamentRandom", "TournamentTanksRandom", "TournamentBig", "TournamentVS" })
            Assert.True(rt.FindIncludingInactive(name)!.Get<UiButton>()!.Interactable, name);
    }

    [Fact]
    public void A_game_whose_scenes_have_not_landed_is_greyed_and_does_nothing()
    {
        // With only the menu and Sumo in the catalogue, Sumo stays usable and Ghost has no scene
        // to load.
        var catalogue = new SceneCatalogue().Add(Scenes.Menu, MenuScene.Build).Add(Scenes.Sumo, _ => { });
        var rt = OpenMenu(catalogue: catalogue);
        var sumo = rt.Find("GameSumo")!.Get<UiButton>()!;
        var ghost = rt.Find("GameGhosthunt")!.Get<UiButton>()!;
        Assert.True(sumo.Interactable);
        Assert.False(ghost.Interactable);
        Assert.False(rt.FindIncludingInactive("TournamentVS")!.Get<UiButton>()!.Interactable); // no two-team level, no team board

        // The click goes through the pointer, since calling the handler directly would bypass the
        // greyed button.
        rt.Ui.PointerDown(1, ghost.Center);
        rt.Ui.PointerUp(1, ghost.Center);
        rt.RunFrame(1f / 60);
        Assert.Equal("GameList", OpenPanel(Menu(rt)));
    }

    [Fact]
    public void The_keyboard_moves_a_highlight_presses_buttons_and_goes_back()
    {
        var rt = OpenMenu();
        var nav = rt.FindComponent<FocusNavigator>()!;
        void Press(NavPress p) { rt.Input.AddNavigation(p); rt.RunFrame(1f / 60); }

        Assert.Equal("GameSumo", nav.Current!.Name); // the highlight is there from the start
        Assert.True(nav.Current.Highlighted);
        // The moves trace a block of two by two: Sumo, right to Tanks, down to Ghosthunt, left to
        // Seabattle, and up to Sumo again.
        Press(NavPress.Right);
        Assert.Equal("GameTanks", nav.Current!.Name);
        Press(NavPress.Down);
        Assert.Equal("GameGhosthunt", nav.Current!.Name);
        Press(NavPress.Left);
        Assert.Equal("GameSeabattle", nav.Current!.Name);
        Press(NavPress.Up);
        Press(NavPress.Left); // nothing further left: the highlight stays
        Assert.Equal("GameSumo", nav.Current!.Name);

        Press(NavPress.Confirm);
        rt.RunFrame(1f / 60);
        Assert.Equal("PeoplePanel", OpenPanel(Menu(rt)));
        Assert.StartsWith("People", nav.Current!.Name); // the highlight follows onto the shown panel

        Press(NavPress.Back);
        rt.RunFrame(1f / 60);
        Assert.Equal("GameList", OpenPanel(Menu(rt)));
    }

    [Fact]
    public void Esc_goes_back_at_once_for_a_mouse_player_who_never_used_the_keys()
    {
        var rt = OpenMenu();
        Menu(rt).SumoGameButton();
        rt.RunFrame(1f / 60);
        Assert.Equal("PeoplePanel", OpenPanel(Menu(rt)));
        // Both flags arrive in one press, and the pause flag must not keep the menu from going
        // back.
        rt.Input.AddNavigation(NavPress.Back | NavPress.Pause);
        rt.RunFrame(1f / 60);
        rt.RunFrame(1f / 60);
        Assert.Equal("GameList", OpenPanel(Menu(rt)));
    }

    [Fact]
    public void With_a_panel_over_the_menu_the_highlight_stays_inside_it()
    {
        var rt = OpenMenu();
        var nav = rt.FindComponent<FocusNavigator>()!;
        rt.FindComponent<Options>()!.OpenOption();
        rt.Input.AddNavigation(NavPress.Next);
        rt.RunFrame(1f / 60);
        // The sort order tells the options panel's buttons from those of the menu beneath.
        // Repeated steps check that moving on does not leave the panel.
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(MenuArt.OptionsSort, nav.Current!.SortOrder);
            rt.Input.AddNavigation(NavPress.Next);
            rt.RunFrame(1f / 60);
        }
        rt.Input.AddNavigation(NavPress.Back);
        rt.RunFrame(1f / 60);
        rt.RunFrame(1f / 60);
        Assert.False(rt.FindIncludingInactive("OptionsPanel")!.ActiveSelf);
    }

    [Fact]
    public void Quit_asks_first_stay_keeps_the_menu_and_quit_saves_and_asks_the_host_to_close()
    {
        var store = new MemoryStore();
        var rt = OpenMenu(store);
        var mc = Menu(rt);
        // Esc (pad B) on the game list asks, as the quit button does; its safe answer is the highlighted one.
        rt.Input.AddNavigation(NavPress.Back);
        rt.RunFrame(1f / 60);
        rt.RunFrame(1f / 60);
        Assert.True(mc.QuitConfirm!.ActiveSelf);
        Assert.Equal("NoButton", rt.FindComponent<FocusNavigator>()!.Current!.Object.Name);
        // Confirm acts on the highlighted NoButton, so a second careless press keeps the game
        // open.
        rt.Input.AddNavigation(NavPress.Confirm);
        rt.RunFrame(1f / 60);
        Assert.False(mc.QuitConfirm.ActiveSelf);
        Assert.False(rt.QuitRequested);

        // Counted just before quitting, so that saves made while opening the menu do not satisfy
        // the check below.
        int saves = store.SaveCount;
        mc.AskToQuit();
        mc.QuitGame();
        // Quitting only raises a request on the runtime, which is why the test can go on and read
        // the store.
        Assert.True(rt.QuitRequested);
        Assert.True(store.SaveCount > saves);
    }
}
