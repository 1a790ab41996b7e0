/*
 * Builds the main menu's whole object tree in one call to Build. The panel methods create their
 * objects under a shared root, wire the buttons to methods of one MenuController, and store in its
 * fields the objects that it later shows and hides. The controller, Options and RateScript are
 * therefore created early, so that their methods can serve as click handlers, but attached only
 * once their fields are filled. Buttons whose scenes are not in the catalogue are greyed while
 * building. Apart from the backdrop, the screen starts hidden, and the controller's OnStart shows
 * the game list.
 */
using System.Numerics;
using System.Globalization;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Tournament;

namespace FourCorners.Game.Shell;

/// <summary>Builds the scene "menu": panels, options, rating prompt and the tournament starters.</summary>
public static class MenuScene
{
    /// <summary>
    /// The menu panels share one sort order. MenuNavigator offers only the buttons of the highest
    /// order in view, so a panel button with a lower order than its neighbours could not be reached
    /// with the keys.
    /// </summary>
    private const int Sort = MenuArt.PanelSort;

    private static readonly Color Ink = Palette.Ink;

    public static void Build(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Add(new Camera { Background = MenuArt.Night });
        rt.CreateObject("GameScene").Add(new GameScene());
        MenuArt.Backdrop(rt, MenuArt.Night, 5);

        // The root sits at the centre of the canvas, so positions in the panels are offsets from
        // the middle, with negative y towards the top.
        var root = UiKit.Node(rt, "Menu", null, new Vector2(GameRuntime.CanvasWidth / 2f, GameRuntime.CanvasHeight / 2f));
        var controllerObject = UiKit.Node(rt, "MenuController", null);
        // The audio source goes on before the controller, whose OnCreated looks it up on the same
        // object. Without it the clicks would be silent.
        controllerObject.Add(new AudioSource());
        // Only constructed here: the panel builders need its methods as handlers and its fields to
        // fill. It is attached further down.
        var mc = new MenuController { ButtonSound = MenuArt.Click, ButtonBack = MenuArt.BackClick };

        var optionsObject = UiKit.Node(rt, "Options", null);
        optionsObject.Add(new AudioSource());
        var options = new Options { ButtonSound = MenuArt.Click, ButtonBackSound = MenuArt.BackClick, OpenOptionsSound = MenuArt.PanelOpen };

        // The slots must follow the index constants, because the controller keeps a game's panel
        // as a number. Choosing tanks stores 3 in GameNum, and after the people question Cam[3] is
        // shown.
        var panels = new SceneObject?[6];
        panels[MenuController.GameList] = GameList(rt, root, mc, options);
        panels[MenuController.PeoplePanel] = PeoplePanel(rt, root, mc);
        panels[MenuController.RunPanel] = RunPanel(rt, root, mc);
        panels[MenuController.TankPanel] = TankPanel(rt, root, mc);
        panels[MenuController.RacePanel] = RacePanel(rt, root, mc);
        panels[MenuController.TournamentPanel] = TournamentPanel(rt, root, mc);
        mc.Cam = panels;
        // The bots question has no index of its own. The controller reaches it through BotsCam, so
        // it is also hidden separately below.
        mc.BotsCam = BotsPanel(rt, root, mc);
        // All six slots were filled above, so none is null. The game list is hidden too and comes
        // back when the controller starts.
        foreach (var p in panels) p!.SetActive(false);
        mc.BotsCam.SetActive(false);

        mc.JoinCam = JoinScreen.Build(rt, mc);
        mc.QuitConfirm = MenuArt.Confirm(rt, "QuitConfirm", "Quit FourCorners?", "Your settings are saved. See you next party!",
            "Quit", mc.QuitGame, "Stay", mc.StayInGame);
        // Attached after Cam, BotsCam, JoinCam and QuitConfirm are set. OnStart shows the game
        // list only if Cam has entries, so an empty array at that point would leave the menu
        // blank.
        controllerObject.Add(mc);
        UiKit.Node(rt, "MenuForm", null).Add(new MenuForm());
        UiKit.Node(rt, "MenuIdle", null).Add(new MenuIdle { Join = mc.JoinCam });

        // Fills the fields of options with its buttons and steppers before the component is
        // attached on the next line.
        OptionsPanel(rt, options);
        optionsObject.Add(options);
        RatePanel(rt);
    }

    // ---- shared pieces -----------------------------------------------------------------------

    private static SceneObject Panel(GameRuntime rt, SceneObject root, string name, string heading)
    {
        var p = UiKit.Node(rt, name, root);
        // An empty heading leaves the text out. The game list uses that to draw its own title, and
        // two of the tournament sub-panels use it as well.
        if (heading.Length > 0) UiKit.Text(rt, "Heading", p, new Vector2(0, -400), heading, 72, Palette.Paper, Sort, 1400).OutlineWidth = 5;
        return p;
    }

    /// <summary>A level button, greyed when its scene has not landed yet.</summary>
    private static UiButton Level(GameRuntime rt, SceneObject parent, string scene, float x, float y, float w, float h, Color color,
        string caption, Action onClick)
    {
        var b = UiKit.Button(rt, "Level" + scene, parent, new Vector2(x, y), new Vector2(w, h), color, Sort, onClick, caption, 44);
        // A missing level keeps its place in the grid instead of being left out. The catalogue is
        // read once, while the menu is built.
        if (!rt.Catalogue.Contains(scene)) MenuArt.Grey(b, null);
        return b;
    }

    private static bool AnyOf(GameRuntime rt, IEnumerable<string> scenes)
    {
        // One scene found is enough, and an empty list gives false. A game with several maps thus
        // stays open while at least one of them can be loaded.
        foreach (var s in scenes) if (rt.Catalogue.Contains(s)) return true;
        return false;
    }

    /// <summary>A switch button with a plain and a selected look under its caption.</summary>
    private static (SceneObject No, SceneObject Yes) ModeButton(GameRuntime rt, SceneObject parent, string name, float x, float y, float w,
        string caption, Color color, Action onClick)
    {
        // The button itself stays active, and its look comes from the two child images of equal
        // size. The caller shows one and hides the other to begin with; after that RaceModeLook or
        // TankMode in the controller swaps them.
        var b = UiKit.Button(rt, name, parent, new Vector2(x, y), new Vector2(w, 100), MenuArt.NightLight, Sort, onClick);
        var no = UiKit.Image(rt, "No", b.Object, Vector2.Zero, new Vector2(w, 100), MenuArt.NightLight, Sort, 28, shadow: false);
        var yes = UiKit.Image(rt, "Yes", b.Object, Vector2.Zero, new Vector2(w, 100), color, Sort, 28, shadow: false);
        yes.BorderWidth = 6;
        yes.BorderColor = Palette.Paper;
        UiKit.Text(rt, "Label", b.Object, Vector2.Zero, caption, 40, Color.White, Sort, w - 20);
        return (no.Object, yes.Object);
    }

    /// <summary>
    /// Object names such as "TankMode1" are built with this and looked up again with it, so both
    /// sides must format alike.
    /// </summary>
    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    // ---- game list ---------------------------------------------------------------------------

    private static SceneObject GameList(GameRuntime rt, SceneObject root, MenuController mc, Options options)
    {
        var p = Panel(rt, root, "GameList", "");
        var title = MenuArt.Title(rt, p, 0, -430, 120, Sort);
        title.Add(new AnimationPlayer { PlayOnEnable = "Pop" }).Add(new AnimationClip("Pop", 0.5f, static (o, t) =>
        {
            // Turns the time into 0 to 1 over half a second. The sine starts and ends at 0, so the
            // title grows from its normal size to 1.06 at 0.25 seconds and shrinks back. The clamp
            // holds it at the end if t runs past 0.5.
            float k = Math.Clamp(t / 0.5f, 0, 1);
            float s = 1 + MathF.Sin(k * MathF.PI) * 0.06f;
            o.LocalScale = new System.Numerics.Vector3(s, s, 1);
        }));
        UiKit.Text(rt, "Subtitle", p, new Vector2(0, -335), "Choose a game", 44, Palette.Paper, Sort, 1400);

        // Each row ties a card to its controller method and to whether the game can be played.
        // Single-scene games need their own scene; games with levels need just one of their maps,
        // and tanks count the maps of all three modes together.
        var games = new (MenuArt.GameCard Card, Action Click, bool Ready)[]
        {
            (MenuArt.SumoCard, mc.SumoGameButton, rt.Catalogue.Contains(Scenes.Sumo)),
            (MenuArt.TanksCard, mc.TankGameButton, AnyOf(rt, Scenes.TankMaps.Concat(Scenes.TankDeathmatch).Concat(Scenes.TankFlag))),
            (MenuArt.RaceCard, mc.RaceGameButton, AnyOf(rt, Scenes.RaceMaps)),
            (MenuArt.RunCard, mc.StickmanRun, AnyOf(rt, Scenes.RunMaps)),
            (MenuArt.SoccerCard, mc.SoccerGameButton, rt.Catalogue.Contains(Scenes.Soccer)),
            (MenuArt.SeaBattleCard, mc.SeaBattleGameButton, rt.Catalogue.Contains(Scenes.SeaBattle)),
            (MenuArt.GhostCard, mc.GhostGameButton, rt.Catalogue.Contains(Scenes.Ghost)),
            (MenuArt.BumperCard, mc.BumperGameButton, rt.Catalogue.Contains(Scenes.Bumpercar)),
            (MenuArt.ColourCard, mc.ColorGameButton, rt.Catalogue.Contains(Scenes.ColorDash)),
            (MenuArt.BoxCard, mc.BoxGameButton, rt.Catalogue.Contains(Scenes.BoxGame)),
        };
        for (int i = 0; i < games.Length; i++)
        {
            var (g, click, ready) = games[i];
            // Two rows of five, 350 apart: card 0 lands at (-700, -140), and card 7 at (0, 190)
            // because 7 % 5 - 2 is 0.
            float x = (i % 5 - 2) * 350, y = i < 5 ? -140 : 190;
            var card = UiKit.Button(rt, "Game" + g.Title.Replace(" ", ""), p, new Vector2(x, y), new Vector2(320, 300), g.Colour, Sort, click);
            card.BorderWidth = 5;
            UiKit.Image(rt, "Picture", card.Object, new Vector2(0, -30), new Vector2(250, 183), Color.White, Sort, 20, shadow: false).Sprite = g.Picture;
            UiKit.Text(rt, "Label", card.Object, new Vector2(0, 110), g.Title, 42, Color.White, Sort, 300);
            if (!ready) MenuArt.Grey(card);
        }

        // The click leads to the people panel first. TournamentButton sets GameNum to the
        // tournament panel, which then opens after the people question, or after the bots question
        // for two or three people.
        var tour = UiKit.Button(rt, "GameTournament", p, new Vector2(0, 420), new Vector2(620, 120), Palette.Gold, Sort, mc.TournamentButton);
        tour.BorderWidth = 5;
        UiKit.Image(rt, "Picture", tour.Object, new Vector2(-230, 0), new Vector2(130, 95), Color.White, Sort, 10, shadow: false).Sprite = MenuArt.TrophyPicture;
        UiKit.Text(rt, "Label", tour.Object, new Vector2(40, 0), "Tournament", 56, Color.White, Sort, 440);
        if (!rt.Catalogue.Contains(Scenes.TournamentScene)) MenuArt.Grey(tour);

        UiKit.Button(rt, "OptionsButton", p, new Vector2(790, -440), new Vector2(260, 90), MenuArt.BackColor, Sort, options.OpenOption, "Options", 40);
        UiKit.Button(rt, "QuitButton", p, new Vector2(-790, -440), new Vector2(260, 90), MenuArt.StopColor, Sort, mc.AskToQuit, "Quit", 40);
        // Esc and pad B on the game list ask to quit, as the quit button does.
        p.Add(new FocusPanel { Back = mc.AskToQuit });
        UiKit.Button(rt, "PrivacyButton", p, new Vector2(-720, 445), new Vector2(380, 76), MenuArt.NightLight, Sort, mc.OnClickPolicy, "Privacy policy", 32);
        UiKit.Button(rt, "ServiceButton", p, new Vector2(720, 445), new Vector2(380, 76), MenuArt.NightLight, Sort, mc.OnClickConnect, "Customer service", 32);
        return p;
    }

    // ---- people and bots ---------------------------------------------------------------------

    private static SceneObject PeoplePanel(GameRuntime rt, SceneObject root, MenuController mc)
    {
        // Every game passes through this panel, and the controller decides what follows. With one,
        // four or joining people it opens the level panel if needMap is set, and otherwise loads
        // the scene or opens the join screen. Two or three people get the bots question first,
        // except in soccer, which loads at once.
        var p = Panel(rt, root, "PeoplePanel", "Who's playing?");
        // Joining by pressing comes first: everybody presses their own button and sees their seat light up.
        var join = UiKit.Button(rt, "PeopleJoin", p, new Vector2(0, -200), new Vector2(1120, 180), Palette.Gold, Sort, mc.PlayerJoin);
        join.BorderWidth = 6;
        join.Object.Add(new FocusFirst());
        UiKit.Text(rt, "Label", join.Object, new Vector2(110, -28), "Press to join", 72, Palette.Ink, Sort, 700, outline: 0);
        UiKit.Text(rt, "Caption", join.Object, new Vector2(110, 46), "everybody presses their own button", 34, Palette.Ink, Sort, 700, outline: 0);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            // Four dots in a two by two block: the remainder picks the column and the quotient the
            // row, so seat 3 sits at (-366, 42).
            var dot = UiKit.Image(rt, "Seat" + Seats.Names[seat], join.Object, new Vector2(-450 + (seat % 2) * 84, -38 + (seat / 2) * 80), new Vector2(70, 70),
                Palette.Seats[seat], Sort, 35);
            dot.BorderWidth = 4;
            UiKit.Text(rt, "Letter", dot.Object, Vector2.Zero, Seats.Letters[seat], 40, Color.White, Sort, 70);
        }
        UiKit.Text(rt, "Or", p, new Vector2(0, -45), "or pick how many of you there are", 38, Palette.Paper, Sort, 1400);

        // Ordered by number of people: the button for n takes handlers[n - 1].
        Action[] handlers = { mc.Player1, mc.Player2, mc.Player3, mc.Player4 };
        for (int n = 1; n <= 4; n++)
        {
            // Four columns, 340 apart and centred on the panel: -510, -170, 170 and 510.
            var b = UiKit.Button(rt, "People" + N(n), p, new Vector2((n - 2.5f) * 340, 175), new Vector2(300, 290), Palette.Paper, Sort, handlers[n - 1]);
            b.BorderWidth = 6;
            UiKit.Text(rt, "Number", b.Object, new Vector2(0, -55), N(n), 130, Ink, Sort, 280).OutlineWidth = 0;
            // Centres a row of n dots under the number. For n = 3 the row starts at -64, which
            // gives -64, 0 and 64; a single dot sits at 0.
            float size = 56, gap = 64, start = -gap * (n - 1) / 2f;
            for (int seat = 0; seat < n; seat++)
            {
                var dot = UiKit.Image(rt, "Seat" + Seats.Names[seat], b.Object, new Vector2(start + seat * gap, 62), new Vector2(size, size), Palette.Seats[seat], Sort, size / 2);
                dot.BorderWidth = 4;
                UiKit.Text(rt, "Letter", dot.Object, Vector2.Zero, Seats.Letters[seat], 32, Color.White, Sort, size);
            }
            UiKit.Text(rt, "Caption", b.Object, new Vector2(0, 112), n == 1 ? "person" : "people", 30, Ink, Sort, 280).OutlineWidth = 0;
        }
        // Going back here also clears the tournament flag, the soccer flag and the joining choice,
        // so the next game picked starts without them.
        MenuArt.BackButton(rt, p, -780, 430, Sort, mc.BackToMainMenu);
        return p;
    }

    private static SceneObject BotsPanel(GameRuntime rt, SceneObject root, MenuController mc)
    {
        // Reached only from the choices of two or three people. Both answers store NeedBot, then
        // go on to the level panel or straight to the scene, depending on needMap.
        var p = Panel(rt, root, "BotsPanel", "Fill the empty seats with bots?");
        UiKit.Button(rt, "NeedBotYes", p, new Vector2(-250, 0), new Vector2(420, 220), MenuArt.GoColor, Sort, mc.NeedBotYes, "Yes, add bots", 52).BorderWidth = 6;
        UiKit.Button(rt, "NeedBotNo", p, new Vector2(250, 0), new Vector2(420, 220), MenuArt.StopColor, Sort, mc.NeedBotNo, "No, just us", 52).BorderWidth = 6;
        UiKit.Text(rt, "Hint", p, new Vector2(0, 220), "Bots play the seats that nobody takes", 38, Palette.Paper, Sort, 1400);
        // Returns to the people question and not to the game list, so the chosen game is kept.
        MenuArt.BackButton(rt, p, -780, 430, Sort, mc.BackFromBots);
        return p;
    }

    // ---- level panels ------------------------------------------------------------------------

    private static SceneObject RunPanel(GameRuntime rt, SceneObject root, MenuController mc)
    {
        var p = Panel(rt, root, "RunMaps", "Stickman run: pick a map");
        // The handlers choose what is loaded, while Scenes.RunMaps[i] only names the button and
        // decides whether it is greyed. The two lists must keep the same order, or a button would
        // be greyed for another map's scene.
        Action[] handlers = { mc.RunMap1, mc.RunMap2, mc.RunMap3, mc.RunMap4 };
        for (int i = 0; i < 4; i++)
            Level(rt, p, Scenes.RunMaps[i], (i - 1.5f) * 400, 0, 360, 240, Color.FromHex("#00897B"), "Map " + N(i + 1), handlers[i]);
        MenuArt.BackButton(rt, p, -780, 430, Sort, mc.BackToPlayers);
        return p;
    }

    private static SceneObject TankPanel(GameRuntime rt, SceneObject root, MenuController mc)
    {
        var p = Panel(rt, root, "TankMaps", "Tanks: pick a battle");
        string[] modes = { "Last tank standing", "Deathmatch", "Capture the flag" };
        Action[] modeHandlers = { mc.GameMode1Tank, mc.GameMode2Tank, mc.GameMode3Tank };
        for (int i = 0; i < 3; i++)
        {
            // Three switches, at -480, 0 and 480. Mode 0 starts as the selected one, in step with
            // the map group left visible at the end of this method.
            var (no, yes) = ModeButton(rt, p, "TankMode" + N(i + 1), (i - 1) * 480, -250, 440, modes[i], Color.FromHex("#6D8B3A"), modeHandlers[i]);
            // Fills the controller's own three-slot arrays in place. TankMode walks the same three
            // indexes, so a fourth mode would need longer arrays and a longer loop there.
            mc.GameModeTankNo[i] = no;
            mc.GameModeTankYes[i] = yes;
            no.SetActive(i != 0);
            yes.SetActive(i == 0);
        }
        // A mode whose battles have not landed yet cannot be chosen.
        string[][] modeScenes = { Scenes.TankMaps, Scenes.TankDeathmatch, Scenes.TankFlag };
        // ModeButton hands back only the two images, so the button itself is found again by its
        // name.
        for (int i = 0; i < 3; i++)
            if (!AnyOf(rt, modeScenes[i]) && p.FindChild("TankMode" + N(i + 1))?.Get<UiButton>() is { } modeButton) MenuArt.Grey(modeButton);
        var tank = Color.FromHex("#558B2F");
        // Each mode's maps hang under a node of their own, so that TankMode can show or hide a
        // whole group with one call.
        var last = UiKit.Node(rt, "LastTankMaps", p);
        Action[] lastHandlers = { mc.TankButton1, mc.TankButton2, mc.TankButton3, mc.TankButton4, mc.TankButton5, mc.TankButton6, mc.TankButton7, mc.TankButton8 };
        // Two rows of four: map 5 gets x = (1 - 1.5) * 340 = -170 and y = 160.
        for (int i = 0; i < 8; i++)
            Level(rt, last, Scenes.TankMaps[i], (i % 4 - 1.5f) * 340, i < 4 ? -20 : 160, 310, 150, tank, Games.Tanks.ArenaLoader.TitleOf(Scenes.TankMaps[i], "Arena " + N(i + 1)), lastHandlers[i]);
        var flag = UiKit.Node(rt, "FlagMaps", p);
        Action[] flagHandlers = { mc.TankButtonFlag1, mc.TankButtonFlag2, mc.TankButtonFlag3 };
        for (int i = 0; i < 3; i++)
            Level(rt, flag, Scenes.TankFlag[i], (i - 1) * 400, 60, 360, 200, tank, Games.Tanks.ArenaLoader.TitleOf(Scenes.TankFlag[i], "Flag " + N(i + 1)), flagHandlers[i]);
        var death = UiKit.Node(rt, "DeathmatchMaps", p);
        Action[] deathHandlers = { mc.TankButtonDeath1, mc.TankButtonDeath2 };
        for (int i = 0; i < 2; i++)
            Level(rt, death, Scenes.TankDeathmatch[i], (i - 0.5f) * 400, 60, 360, 200, tank, Games.Tanks.ArenaLoader.TitleOf(Scenes.TankDeathmatch[i], "Deathmatch " + N(i + 1)), deathHandlers[i]);
        // Mode 2 shows group 2 and mode 3 group 1.
        mc.TankMaps = new SceneObject?[] { last, flag, death };
        // Only the last-tank group stays visible, matching the mode marked as selected above.
        flag.SetActive(false);
        death.SetActive(false);
        MenuArt.BackButton(rt, p, -780, 430, Sort, mc.BackToPlayers);
        return p;
    }

    private static SceneObject RacePanel(GameRuntime rt, SceneObject root, MenuController mc)
    {
        var p = Panel(rt, root, "RaceTracks", "Car race: pick a track");
        string[] modes = { "Classic race", "Elimination" };
        // Unlike the tank modes, which only switch map groups, these handlers write the choice to
        // the store as GameMode 0 or 1. BackToPlayers sets it to 0 again, along with the look.
        Action[] modeHandlers = { mc.GameMode1Race, mc.GameMode2Race };
        for (int i = 0; i < 2; i++)
        {
            var (no, yes) = ModeButton(rt, p, "RaceMode" + N(i + 1), (i - 0.5f) * 480, -250, 440, modes[i], Color.FromHex("#C62828"), modeHandlers[i]);
            mc.GameModeRaceNo[i] = no;
            mc.GameModeRaceYes[i] = yes;
            // The classic race starts as the selected look, the same state that RaceModeLook(0)
            // gives.
            no.SetActive(i != 0);
            yes.SetActive(i == 0);
        }
        Action[] handlers = { mc.RaceButton1, mc.RaceButton2, mc.RaceButton3, mc.RaceButton4, mc.RaceButton5, mc.RaceButton6 };
        // Two rows of three, 420 apart: track 4 sits at (0, 180). As on the run panel, the
        // handlers must keep the order of Scenes.RaceMaps.
        for (int i = 0; i < 6; i++)
            Level(rt, p, Scenes.RaceMaps[i], (i % 3 - 1) * 420, i < 3 ? -20 : 180, 380, 170, Color.FromHex("#B71C1C"), "Track " + N(i + 1), handlers[i]);
        MenuArt.BackButton(rt, p, -780, 430, Sort, mc.BackToPlayers);
        return p;
    }

    // ---- tournaments -------------------------------------------------------------------------

    private static SceneObject TournamentPanel(GameRuntime rt, SceneObject root, MenuController mc)
    {
        var p = Panel(rt, root, "TournamentPanel", "Tournament: how shall we play?");
        var gold = Color.FromHex("#FF8F00");
        // The index is a column, giving x = -615, -205, 205 or 615. The two versions of "Two
        // teams" both use column 3.
        UiButton Choice(string name, int i, string caption, Action click) =>
            UiKit.Button(rt, name, p, new Vector2((i - 1.5f) * 410, 0), new Vector2(370, 260), gold, Sort, click, caption, 46);

        // A random draw needs three different levels in the catalogue.
        var random = Choice("TournamentRandom", 0, "Random draw", mc.TournamentRandom);
        if (RandomLevel.Offered(rt.Catalogue, RandomLevel.AllGames) < 3) MenuArt.Grey(random);
        var randomTanks = Choice("TournamentTanksRandom", 1, "Random tanks", mc.TournamentTanksRandom);
        if (RandomLevel.Offered(rt.Catalogue, RandomLevelTanks.TankMaps) < 3) MenuArt.Grey(randomTanks);
        Choice("TournamentBig", 2, "Five games", mc.TournamentBigButton);
        var vs = Choice("TournamentVS", 3, "Two teams", mc.TournamentVSButton);
        // The two-team tournament needs its own scene and at least one of the levels that its
        // starter offers.
        if (!rt.Catalogue.Contains(Scenes.TournamentSceneVS) || !AnyOf(rt, VsLevelPanel.Offered)) MenuArt.Grey(vs);
        var black = Choice("TournamentVSBlack", 3, "Two teams", () => { });
        MenuArt.Grey(black, "4 people only");
        mc.VSButton = new SceneObject?[] { vs.Object };
        mc.VSblackButton = black.Object;
        // Starts with the grey version showing, the same state as ShowTwoTeamButtons(false).
        vs.Object.SetActive(false);
        UiKit.Text(rt, "Hint", p, new Vector2(0, 260), "Points add up over the matches; the best total wins", 38, Palette.Paper, Sort, 1400);
        MenuArt.BackButton(rt, p, -780, 430, Sort, mc.BackToPlayers);

        // The sub-panels hang under the root and not under this panel, because OpenTournament
        // hides this panel as it shows one of them. Both draws can share BackFromDraw, which hides
        // the two of them.
        mc.RandomCamera = SubPanel(rt, root, "RandomCamera", "RandomReels", "Random draw", mc.BackFromDraw);
        // The spot name must match the one given to SubPanel just before, since the lookup is
        // taken to succeed. The same goes for the three starters below.
        ReelPanel.Build(rt, mc.RandomCamera.FindChild("RandomReels")!, tanks: false, Sort);
        mc.RandomTanksCamera = SubPanel(rt, root, "RandomTanksCamera", "RandomTankReels", "Random tank draw", mc.BackFromDraw);
        ReelPanel.Build(rt, mc.RandomTanksCamera.FindChild("RandomTankReels")!, tanks: true, Sort);
        // While the reels turn there is nothing to choose: the highlight keeps off the back button (Esc still takes it).
        foreach (var draw in new[] { mc.RandomCamera, mc.RandomTanksCamera }) draw.FindChild("BackButton")?.Add(new FocusOnTab());
        mc.BigTournamentCamera = SubPanel(rt, root, "BigTournamentCamera", "FiveLevelPanel", "", mc.BackToTournaments);
        FiveLevelPanel.Build(rt, mc.BigTournamentCamera.FindChild("FiveLevelPanel")!, Sort);
        mc.VSTournamentCamera = SubPanel(rt, root, "VSTournamentCamera", "VSLevelPanel", "", mc.BackToTournamentsVS);
        VsLevelPanel.Build(rt, mc.VSTournamentCamera.FindChild("VSLevelPanel")!, Sort);
        return p;
    }

    /// <summary>A tournament sub-panel with its back button and a named spot for the starter.</summary>
    private static SceneObject SubPanel(GameRuntime rt, SceneObject root, string name, string spot, string heading, Action back)
    {
        var p = Panel(rt, root, name, heading);
        UiKit.Node(rt, spot, p);
        MenuArt.BackButton(rt, p, -780, 430, Sort, back);
        // Hidden here because Build hides only the six indexed panels and the bots question.
        p.SetActive(false);
        return p;
    }

    // ---- options and rating ------------------------------------------------------------------

    private static void OptionsPanel(GameRuntime rt, Options options)
    {
        const int sort = MenuArt.OptionsSort;
        var m = MenuArt.Modal(rt, "OptionsPanel", sort, 1440, 960, "Options");
        var size = new Vector2(620, 104);
        float left = -340, right = 340;
        // Both columns share these rows, 134 apart: row 0 is at -250 and row 3 at 152.
        float Row(int i) => -250 + i * 134;
        // May be null. The volumes then start at the full number of steps and vibration starts as
        // on.
        var holder = OptionsIntro.Instance;

        // Left: what comes out of the speakers and the pads.
        var soundOn = UiKit.Button(rt, "SoundOn", m, new Vector2(left, Row(0)), size, MenuArt.GoColor, sort, options.OffAllSound, "Sound: on");
        // Two buttons lie on one spot. Each caption tells the present state while its click asks
        // for the opposite, so "Sound: off" calls OnAllSound. Both are handed to options below.
        var soundOff = UiKit.Button(rt, "SoundOff", m, new Vector2(left, Row(0)), size, MenuArt.GreyColor, sort, options.OnAllSound, "Sound: off");
        soundOff.Object.SetActive(false);
        var slider = MenuArt.NightLight.Lighter(0.12f);
        options.MusicSlider = Stepper.Build(rt, m, "MusicVolume", new Vector2(left, Row(1)), size, slider, sort, "Music",
            OptionsIntro.VolumeSteps, holder?.MusicVolume ?? OptionsIntro.VolumeSteps, options.SetMusic);
        options.EffectsSlider = Stepper.Build(rt, m, "EffectsVolume", new Vector2(left, Row(2)), size, slider, sort, "Effects",
            OptionsIntro.VolumeSteps, holder?.EffectsVolume ?? OptionsIntro.VolumeSteps, options.SetEffects);
        // Created without a handler, because each click has to hide its own button and show the
        // other, and the second one does not exist yet.
        var vibOn = UiKit.Button(rt, "VibrationOn", m, new Vector2(left, Row(3)), size, MenuArt.GoColor, sort, null, "Vibration: on");
        var vibOff = UiKit.Button(rt, "VibrationOff", m, new Vector2(left, Row(3)), size, MenuArt.GreyColor, sort, null, "Vibration: off");
        vibOn.OnClick = () => { options.OffVibration(); vibOn.Object.SetActive(false); vibOff.Object.SetActive(true); };
        vibOff.OnClick = () => { options.OnVibration(); vibOff.Object.SetActive(false); vibOn.Object.SetActive(true); };
        // A stored 0 means vibration is on, so a missing holder counts as on too.
        bool vibrating = (holder?.VibrationCheck ?? 0) == 0;
        vibOn.Object.SetActive(vibrating);
        vibOff.Object.SetActive(!vibrating);

        // Right: how the game plays, and the way to the controls check.
        options.SkillChoice = Stepper.Build(rt, m, "BotSkill", new Vector2(right, Row(0)), size, slider, sort, "Bots",
            Options.SkillSteps.Length - 1, Array.IndexOf(Options.SkillSteps, Match.BotSkill.Of(rt.Store).Level), options.SetSkill, Options.SkillName);
        // Another pair on one spot, like the sound buttons: the caption gives the state and the
        // click reverses it.
        var cardsOn = UiKit.Button(rt, "CardsOn", m, new Vector2(right, Row(1)), size, MenuArt.GoColor, sort, options.OffCards, "How-to-play cards: on");
        var cardsOff = UiKit.Button(rt, "CardsOff", m, new Vector2(right, Row(1)), size, MenuArt.GreyColor, sort, options.OnCards, "How-to-play cards: off");
        cardsOff.Object.SetActive(false);
        options.CardsOn = cardsOn.Object;
        options.CardsOff = cardsOff.Object;
        var language = UiKit.Button(rt, "LanguageButton", m, new Vector2(right, Row(2)), size, MenuArt.NightLight.Lighter(0.25f), sort, options.NextLanguage, "Language");
        // Hands the button's caption to options. This relies on the button having a child named
        // "Label" that carries a TextLabel.
        options.LanguageText = language.Object.FindChild("Label")!.Get<TextLabel>();
        var controls = UiKit.Button(rt, "ControlsButton", m, new Vector2(right, Row(3)), size, MenuArt.BackColor, sort, () => { options.CloseOptionsPanel(); rt.LoadScene(Scenes.Controls); }, "Controls check");
        if (!rt.Catalogue.Contains(Scenes.Controls)) MenuArt.Grey(controls, null);
        UiKit.Text(rt, "Hint", m, new Vector2(0, 285), "◀ ▶ change the bars and the bots · try every seat's keys in the controls check", 32, Palette.Paper, sort, 1300);
        var close = UiKit.Button(rt, "CloseOptions", m, new Vector2(0, 385), new Vector2(320, 96), MenuArt.StopColor, sort, options.CloseOptionsPanel, "Close");
        close.Object.Add(new FocusBack());
        options.SoundButtonOn = soundOn.Object;
        options.SoundButtonOff = soundOff.Object;
        options.VButtonOn = vibOn.Object;
        options.VButtonOff = vibOff.Object;
        options.OptionsPanel = m;
        m.SetActive(false);
    }

    private static void RatePanel(GameRuntime rt)
    {
        const int sort = MenuArt.RateSort;
        var m = MenuArt.Modal(rt, "RatePanel", sort, 1100, 640, "Enjoying FourCorners?");
        // The two texts share one position, as do "Later" and "No, thanks" below, so one of each
        // pair must stay hidden. RateScript receives them in separate fields so that it can switch
        // them one by one.
        var first = UiKit.Text(rt, "Text1", m, new Vector2(0, -90), "A quick rating helps other players find the game.", 40, Palette.Paper, sort, 1000);
        var second = UiKit.Text(rt, "Text2", m, new Vector2(0, -90), "Still having fun? A rating takes a moment and means a lot.", 40, Palette.Paper, sort, 1000);
        for (int i = 0; i < 5; i++)
            UiKit.Image(rt, "Star", m, new Vector2((i - 2) * 110, 40), new Vector2(90, 90), Palette.Gold, sort, 45).Sprite = MenuArt.RateStar;
        var rateObject = UiKit.Node(rt, "Rate", null);
        rateObject.Add(new AudioSource());
        // Constructed before the buttons that use its methods, and attached at the end, when its
        // fields are filled.
        var rate = new RateScript { ButtonSound = MenuArt.Click, ButtonBack = MenuArt.BackClick, OpenPanelSound = MenuArt.PanelOpen };
        UiKit.Button(rt, "RateNow", m, new Vector2(-200, 210), new Vector2(340, 110), MenuArt.GoColor, sort, rate.RateNow, "Rate now", 46);
        var later = UiKit.Button(rt, "Later", m, new Vector2(200, 210), new Vector2(340, 110), MenuArt.BackColor, sort, rate.Later, "Later", 46);
        var no = UiKit.Button(rt, "NoThanks", m, new Vector2(200, 210), new Vector2(340, 110), MenuArt.StopColor, sort, rate.NoThanks, "No, thanks", 46);
        // Esc is "later" whichever invitation shows: putting it off never ends the invitations for good.
        m.Add(new FocusPanel { Back = rate.Later });
        // The texts and the two right-hand buttons are hidden one by one as well as with the
        // panel. Showing the panel alone would reveal only the stars and "Rate now", until a text
        // and a second button are switched on.
        foreach (var o in new[] { first.Object, second.Object, later.Object, no.Object, m }) o.SetActive(false);
        rate.RatePanel = m;
        rate.Text1 = new SceneObject?[] { first.Object };
        rate.Text2 = new SceneObject?[] { second.Object };
        rate.LaterButton = later.Object;
        rate.NoButton = no.Object;
        // The prompt reads the counter when created, before the counter's own first frame.
        rateObject.Add(rate);
        rateObject.Add(new CheckRate());
    }
}
