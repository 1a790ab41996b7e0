using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>
/// The main menu's state machine over its panels: game list, people, bots, level panels and tournament
/// panel. It writes the choices into the store and loads the chosen level.
/// </summary>
public sealed class MenuController : Behaviour
{
    public const int GameList = 0, PeoplePanel = 1, RunPanel = 2, TankPanel = 3, RacePanel = 4, TournamentPanel = 5;

    public bool IsSoccer;
    /// <summary>Panels by index: game list, people, run maps, tank maps, race tracks, tournament.</summary>
    public SceneObject?[] Cam = Array.Empty<SceneObject?>();
    public SceneObject? BotsCam;
    public int GameNum;
    public bool needMap;
    public AudioClip? ButtonSound;
    public AudioClip? ButtonBack;
    public AudioSource? Source;
    public string LevelName = "";
    public SceneObject?[] GameModeRaceNo = new SceneObject?[2];
    public SceneObject?[] GameModeRaceYes = new SceneObject?[2];
    public SceneObject?[] GameModeTankNo = new SceneObject?[3];
    public SceneObject?[] GameModeTankYes = new SceneObject?[3];
    public SceneObject?[] TankMaps = new SceneObject?[3];
    public SceneObject?[] VSButton = Array.Empty<SceneObject?>();
    public SceneObject? VSblackButton;
    public SceneObject? RandomCamera;
    public SceneObject? RandomTanksCamera;
    public SceneObject? BigTournamentCamera;
    public SceneObject? VSTournamentCamera;
    /// <summary>The join screen (join by pressing), and whether the people chose it over a number.</summary>
    public JoinScreen? JoinCam;
    public bool Joining;

    protected override void OnCreated()
    {
        // Every visit to the menu ends any tournament and forgets the last choices, and who joined on which keys.
        foreach (var key in Keys.DeletedByMenu) Store.DeleteKey(key);
        Runtime.Input.ResetSeatMap();
        Source = Get<AudioSource>();
    }

    protected override void OnStart()
    {
        if (Cam.Length > 0) Panel(GameList, true);
    }

    // ---- helpers -----------------------------------------------------------------------------

    private void Click() => Source?.PlayOneShot(ButtonSound);
    private void BackClick() => Source?.PlayOneShot(ButtonBack);
    private static void Select() => OptionsIntro.Select();
    private static void Show(SceneObject? o, bool on) => o?.SetActive(on);
    private void Panel(int index, bool on)
    {
        if (index >= 0 && index < Cam.Length) Show(Cam[index], on);
    }

    private void Load(string scene) => Launch(Runtime, scene);

    // ---- game list ---------------------------------------------------------------------------

    private void EnterLevelGame(int gameNum)
    {
        needMap = true;
        GameNum = gameNum;
        Click();
        Panel(GameList, false);
        Panel(PeoplePanel, true);
        Select();
    }

    public void StickmanRun() => EnterLevelGame(RunPanel);
    public void TankGameButton() => EnterLevelGame(TankPanel);
    public void RaceGameButton() => EnterLevelGame(RacePanel);

    public void TournamentButton()
    {
        EnterLevelGame(TournamentPanel);
        Store.SetInt(Keys.Tournament, 1);
        GameUtility.SetTournament(true);
    }

    public void SoccerGameButton() => EnterSoccerGame();
    public void SumoGameButton() => EnterSumoGame();
    public void SeaBattleGameButton() => EnterSeaBattleGame();
    public void BumperGameButton() => EnterBumperGame();
    public void ColorGameButton() => EnterColorGame();
    public void BoxGameButton() => EnterBoxGame();

    private void EnterSingleScene(string scene)
    {
        needMap = false;
        LevelName = scene;
        Click();
        Panel(GameList, false);
        Panel(PeoplePanel, true);
        Select();
    }

    public void EnterSoccerGame()
    {
        EnterSingleScene(Scenes.Soccer);
        IsSoccer = true;
    }

    public void EnterSumoGame() => EnterSingleScene(Scenes.Sumo);
    public void EnterSeaBattleGame() => EnterSingleScene(Scenes.SeaBattle);
    public void EnterBumperGame() => EnterSingleScene(Scenes.Bumpercar);
    public void EnterColorGame() => EnterSingleScene(Scenes.ColorDash);
    public void EnterBoxGame() => EnterSingleScene(Scenes.BoxGame);
    public void GhostGameButton() => EnterSingleScene(Scenes.Ghost);

    // ---- people and bots ---------------------------------------------------------------------

    private void OneOrFour(int people)
    {
        Click();
        Store.SetInt(Keys.PlayerNumers, people);
        if (needMap)
        {
            Panel(PeoplePanel, false);
            Panel(GameNum, true);
        }
        else Load(LevelName);
        Select();
    }

    private void TwoOrThree(int people)
    {
        Click();
        Store.SetInt(Keys.PlayerNumers, people);
        if (IsSoccer) Load(LevelName);
        else
        {
            Panel(PeoplePanel, false);
            Show(BotsCam, true);
        }
        Select();
        ShowTwoTeamButtons(false);
    }

    private void ShowTwoTeamButtons(bool on)
    {
        Show(VSblackButton, !on);
        foreach (var b in VSButton) Show(b, on);
    }

    public void Player1()
    {
        OneOrFour(1);
        ShowTwoTeamButtons(false);
    }

    public void Player2() => TwoOrThree(2);
    public void Player3() => TwoOrThree(3);

    public void Player4()
    {
        OneOrFour(4);
        ShowTwoTeamButtons(true);
    }

    private void Bots(int needBot)
    {
        Click();
        Store.SetInt(Keys.NeedBot, needBot);
        if (needMap)
        {
            Show(BotsCam, false);
            Panel(GameNum, true);
        }
        else Load(LevelName);
        Select();
    }

    public void NeedBotYes() => Bots(1);
    public void NeedBotNo() => Bots(0);

    /// <summary>The people will join by pressing, once the game (and its level) is chosen: a game with levels goes on
    /// to its level panel, a single-scene game straight to the join screen.</summary>
    public void PlayerJoin()
    {
        Click();
        Joining = true;
        if (needMap)
        {
            Panel(PeoplePanel, false);
            Panel(GameNum, true);
        }
        else OpenJoin(LevelName);
        Select();
        // Nobody has joined yet, so the two-team tournament stays open: its join screen starts only once all four
        // seats are taken, the same four people that the quick path asks for.
        ShowTwoTeamButtons(true);
    }

    /// <summary>Shows the join screen for a level; <paramref name="back"/> undoes what led there if the people go back,
    /// and it starts only once <paramref name="people"/> seats are taken.</summary>
    public void OpenJoin(string scene, Action? back = null, int people = 1) => JoinCam?.Open(scene, IsSoccer, back, people);

    /// <summary>
    /// Where every level choice of the menu ends, tournament starters too: after "join by pressing" the join screen
    /// for that level, else the level itself. A starter that wrote its tournament first passes <paramref name="back"/>
    /// to undo it, and one that needs a number of people (the two teams) passes <paramref name="people"/>.
    /// </summary>
    public static void Launch(GameRuntime runtime, string scene, Action? back = null, int people = 1)
    {
        if (runtime.FindComponent<MenuController>() is { Joining: true, JoinCam: not null } menu) menu.OpenJoin(scene, back, people);
        else runtime.LoadScene(scene);
    }

    // ---- back --------------------------------------------------------------------------------

    public void BackToMainMenu()
    {
        BackClick();
        Panel(GameList, true);
        Panel(PeoplePanel, false);
        Select();
        Store.SetInt(Keys.Tournament, 0);
        Store.SetInt(Keys.NeedBot, 0);
        GameUtility.SetTournament(false);
        IsSoccer = false;
        Joining = false;
    }

    public void BackToPlayers()
    {
        Click();
        RaceModeLook(0);
        Store.SetInt(Keys.GameMode, 0);
        IsSoccer = false;
        BackClick();
        Panel(PeoplePanel, true);
        Panel(GameNum, false);
        Select();
        Store.SetInt(Keys.NeedBot, 0);
        Joining = false;
    }

    /// <summary>From the bots question back to the people question; the bot choice is not made yet.</summary>
    public void BackFromBots()
    {
        BackClick();
        Show(BotsCam, false);
        Panel(PeoplePanel, true);
        Select();
    }

    // ---- modes -------------------------------------------------------------------------------

    private void RaceModeLook(int selected)
    {
        for (int i = 0; i < 2; i++)
        {
            Show(GameModeRaceYes[i], i == selected);
            Show(GameModeRaceNo[i], i != selected);
        }
    }

    public void GameMode1Race()
    {
        Click();
        RaceModeLook(0);
        Store.SetInt(Keys.GameMode, 0);
    }

    public void GameMode2Race()
    {
        Click();
        RaceModeLook(1);
        Store.SetInt(Keys.GameMode, 1);
    }

    private void TankMode(int mode, int group)
    {
        Click();
        for (int i = 0; i < 3; i++)
        {
            Show(GameModeTankYes[i], i == mode);
            Show(GameModeTankNo[i], i != mode);
            Show(TankMaps[i], i == group);
        }
    }

    // Deathmatch arenas sit in group 2 and the flag arenas in group 1.
    public void GameMode1Tank() => TankMode(0, 0);
    public void GameMode2Tank() => TankMode(1, 2);
    public void GameMode3Tank() => TankMode(2, 1);

    // ---- levels ------------------------------------------------------------------------------

    private void LoadLevel(string scene)
    {
        Click();
        Load(scene);
        Select();
    }

    public void RunMap1() => LoadLevel(Scenes.SampleScene);
    public void RunMap2() => EnterRunMap(Scenes.RunMap2);
    public void RunMap3() => EnterRunMap(Scenes.RunMap3);
    public void RunMap4() => LoadLevel(Scenes.RunMap4);
    public void EnterRunMap(string mapName) => LoadLevel(mapName);
    public void EnterRaceMap(string mapName) => LoadLevel(mapName);

    public void RaceButton1() => LoadLevel(Scenes.RaceMaps[0]);
    public void RaceButton2() => LoadLevel(Scenes.RaceMaps[1]);
    public void RaceButton3() => EnterRaceMap(Scenes.RaceMaps[2]);
    public void RaceButton4() => EnterRaceMap(Scenes.RaceMaps[3]);
    public void RaceButton5() => EnterRaceMap(Scenes.RaceMaps[4]);
    public void RaceButton6() => EnterRaceMap(Scenes.RaceMaps[5]);

    public void TankButton1() => LoadLevel(Scenes.TankMaps[0]);
    public void TankButton2() => LoadLevel(Scenes.TankMaps[1]);
    public void TankButton3() => LoadLevel(Scenes.TankMaps[2]);
    public void TankButton4() => LoadLevel(Scenes.TankMaps[3]);
    public void TankButton5() => LoadLevel(Scenes.TankMaps[4]);
    public void TankButton6() => LoadLevel(Scenes.TankMaps[5]);
    public void TankButton7() => LoadLevel(Scenes.TankMaps[6]);
    public void TankButton8() => LoadLevel(Scenes.TankMaps[7]);
    public void TankButtonDeath1() => LoadLevel(Scenes.TankDeathmatch[0]);
    public void TankButtonDeath2() => LoadLevel(Scenes.TankDeathmatch[1]);
    public void TankButtonFlag1() => LoadLevel(Scenes.TankFlag[0]);
    public void TankButtonFlag2() => LoadLevel(Scenes.TankFlag[1]);
    public void TankButtonFlag3() => LoadLevel(Scenes.TankFlag[2]);

    // ---- tournaments -------------------------------------------------------------------------

    private void OpenTournament(SceneObject? subPanel)
    {
        Click();
        Panel(TournamentPanel, false);
        Show(subPanel, true);
        Select();
    }

    public void TournamentRandom() => OpenTournament(RandomCamera);
    public void TournamentTanksRandom() => OpenTournament(RandomTanksCamera);
    public void TournamentBigButton() => OpenTournament(BigTournamentCamera);
    public void TournamentVSButton() => OpenTournament(VSTournamentCamera);

    private void CloseTournament(SceneObject? subPanel)
    {
        BackClick();
        if (Cam.Length == 0) return;
        Panel(TournamentPanel, true);
        Show(subPanel, false);
        Select();
    }

    public void BackToTournaments() => CloseTournament(BigTournamentCamera);
    public void BackToTournamentsVS() => CloseTournament(VSTournamentCamera);

    /// <summary>Leaves a random draw before it has started a level.</summary>
    public void BackFromDraw()
    {
        CloseTournament(RandomCamera);
        Show(RandomTanksCamera, false);
    }

    // ---- quitting ----------------------------------------------------------------------------

    /// <summary>"Quit FourCorners?", asked before the menu's quit button (or Esc on the game list) quits.</summary>
    public SceneObject? QuitConfirm;

    public void AskToQuit()
    {
        Click();
        QuitConfirm?.SetActive(true);
        Select();
    }

    public void QuitGame()
    {
        QuitConfirm?.SetActive(false);
        PublisherServices.Of(Runtime).QuitApp();
    }

    public void StayInGame()
    {
        BackClick();
        QuitConfirm?.SetActive(false);
        Select();
    }

    // ---- publisher ---------------------------------------------------------------------------

    public void OnClickPolicy() => PublisherServices.Of(Runtime).ShowPrivacyPolicy();
    public void OnClickConnect() => PublisherServices.Of(Runtime).OpenCustomerService();
}
