using FourCorners.Engine;
using FourCorners.Game.Shell;
using FourCorners.Game.Tournament;

namespace FourCorners.Game.Match;

/// <summary>
/// What every match controller does: switch the seats on and mark the bots, count in, let everybody move,
/// watch the live list, end the match, show the banners and either offer the end buttons or, in a
/// tournament match, write the points and go on to the scoreboard. A game's controller says only how its
/// players are told apart (bots, may-move) and, where it differs, how the match ends and scores.
/// It sits on the main camera beside <see cref="ShowAds"/>.
/// </summary>
public abstract class MatchController : Behaviour, IMatchReport
{
    public const float StartAnimationDelay = 0.5f;
    public const float StartGameDelay = 1.2f;
    public const float ButtonsDelay = 2f;
    public const float ScoreboardDelay = 3f;

    public bool IsRedTrue;
    public bool IsBlueTrue;
    public bool IsGreenTrue;
    public bool IsYellowTrue;
    public ShowAds? SA;
    public SceneObject? BGMusic;
    public SceneObject? GameOverPanel;
    /// <summary>Winner banners in seat order Red, Blue, Green, Yellow.</summary>
    public SceneObject?[] WinObject = new SceneObject?[Seats.Count];
    public SceneObject? GameOverButtons;
    public SceneObject? GameOverTie;
    public SceneObject? TimerAnimation;
    public bool IsStart;
    public AudioClip? ButtonSound;
    public AudioClip? SoundGo;
    public AudioSource? Source;
    /// <summary>Seat objects in seat order; they start switched off.</summary>
    public SceneObject?[] Player = new SceneObject?[Seats.Count];
    /// <summary>The live list: seats still in the match.</summary>
    public List<SceneObject> Players = new();
    public int PlayerNumers;
    public int ListNumber;
    public SceneObject[] ActivePlayers = Array.Empty<SceneObject>();
    public bool IsGameOver;
    /// <summary>Object names of the seats in the order they dropped out (tournament matches).</summary>
    public List<string> Names = new();
    public int NeedBot;

    /// <summary>
    /// What the count-in's how-to-play cards say for this game: the control with "{key}" for the seat's key, and the
    /// goal. A game overrides it with one line; null shows no cards.
    /// </summary>
    public virtual HowToPlay? HowToPlay => null;

    /// <summary>The scene a tournament match goes on to.</summary>
    public virtual string ScoreboardScene => Scenes.TournamentScene;

    /// <summary>Marks the seat's player as played by a bot.</summary>
    protected abstract void SetBot(SceneObject player);

    /// <summary>Sets or clears the seat's may-move flag.</summary>
    protected abstract void SetMayMove(SceneObject player, bool mayMove);

    protected override void OnCreated()
    {
        PlayerNumers = Store.GetInt(Keys.PlayerNumers);
        NeedBot = Store.GetInt(Keys.NeedBot);
        // The first level of a tournament is kept, whichever starter began it, so the final can offer it all again.
        if (IsCups && TournamentPoints.LevelsPassed(Store) == 0) Store.SetString(Keys.Level1name, Runtime.SceneName);
    }

    protected override void OnStart()
    {
        // Whatever a game plays as its background music answers to the music slider.
        if (BGMusic != null)
        {
            var sources = new List<AudioSource>();
            BGMusic.GetAllInChildren(sources);
            foreach (var source in sources) source.Group = AudioGroup.Music;
        }
        SA = Object.Get<ShowAds>();
        ActivateSeats();
        Source = Object.Get<AudioSource>();
        ConfigureSource();
        Invoke(nameof(StartAnimation), StartAnimationDelay);
        Invoke(nameof(StartGame), StartGameDelay);
        ActivePlayers = Runtime.FindAllWithTag(Tags.Player);
        Players = new List<SceneObject>(ActivePlayers);
        ListNumber = Players.Count;
    }

    /// <summary>Some controllers turn their own source down a little.</summary>
    protected virtual void ConfigureSource() { }

    // ---- seat activation -------------------------------------------------------------------

    /// <summary>Which seats take part and which of them are bots, by the menu's choices.</summary>
    public static (bool[] On, bool[] Bot) SeatPlan(int playerNumers, int needBot)
    {
        var on = new bool[Seats.Count];
        var bot = new bool[Seats.Count];
        switch (playerNumers)
        {
            case 1:
                Array.Fill(on, true);
                bot[1] = bot[2] = bot[3] = true;
                break;
            case 2:
                on[0] = on[1] = true;
                if (needBot == 1) on[2] = on[3] = bot[2] = bot[3] = true;
                break;
            case 3:
                on[0] = on[1] = on[2] = true;
                if (needBot == 1) on[3] = bot[3] = true;
                break;
            case 4:
                Array.Fill(on, true);
                break;
            // Nobody at all, with bots: a match of bots alone (the menu's demo, or the command line's --people 0 --bots).
            case 0 when needBot == 1:
                Array.Fill(on, true);
                Array.Fill(bot, true);
                break;
        }
        return (on, bot);
    }

    /// <summary>Switches on the seats the menu's choices ask for; a game whose bots are objects of their
    /// own (the race) picks them here.</summary>
    protected virtual void ActivateSeats()
    {
        var (on, bot) = SeatPlan(PlayerNumers, NeedBot);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var p = seat < Player.Length ? Player[seat] : null;
            if (p == null || !on[seat]) continue;
            p.SetActive(true);
            if (bot[seat]) SetBot(p);
        }
    }

    /// <summary>Seat switching for a game whose bots are objects of their own: a person's seat gets its player
    /// and its stick, a bot seat its bot (<paramref name="bots"/> hold Blue's, Green's and Yellow's, and
    /// <paramref name="redBot"/> plays Red when nobody does).</summary>
    protected void ActivateSeatsWithOwnBots(SceneObject?[] bots, SceneObject? redBot, SceneObject?[] sticks)
    {
        var (on, bot) = SeatPlan(PlayerNumers, NeedBot);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            if (!on[seat]) continue;
            if (bot[seat])
            {
                if (seat >= 1 && seat - 1 < bots.Length) bots[seat - 1]?.SetActive(true);
                else if (seat == 0) redBot?.SetActive(true);
                continue;
            }
            if (seat < Player.Length) Player[seat]?.SetActive(true);
            if (seat < sticks.Length) sticks[seat]?.SetActive(true);
        }
    }

    // ---- start sequence --------------------------------------------------------------------

    public virtual void StartAnimation()
    {
        TimerAnimation?.SetActive(true);
        Source?.PlayOneShot(SoundGo);
    }

    public virtual void StartGame()
    {
        IsStart = true;
        if (!AnySeatInPlay())
        {
            EndWithoutSeats();
            return;
        }
        foreach (var p in ActivePlayers)
            if (p.IsAlive) SetMayMove(p, true);
    }

    private bool AnySeatInPlay()
    {
        foreach (var p in ActivePlayers)
            if (p.IsAlive && p.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Nobody in play (no people chosen and no bots): whatever the game, the match is a draw at
    /// once, rather than a scene that never ends.</summary>
    protected void EndWithoutSeats()
    {
        IsGameOver = true;
        IsStart = false;
        ShowGameOver();
        ShowTie();
        SA?.ShowInter();
    }

    // ---- live list -------------------------------------------------------------------------

    /// <summary>Called by a player that drops out of a tournament match.</summary>
    public void AddName(string name) => Names.Add(name);

    protected override void OnFrame()
    {
        if (!IsStart) return;
        UpdateLiveList();
        if (IsStart && ListNumber <= 1 && !IsGameOver)
        {
            IGameOver();
            IsStart = false;
            IsGameOver = true;
        }
    }

    protected void UpdateLiveList()
    {
        Players.RemoveAll(static p => !p.IsAlive);
        ListNumber = Players.Count;
    }

    // ---- game over -------------------------------------------------------------------------

    /// <summary>The end of an elimination match: panel, banner or draw, the ad hook, then the points.</summary>
    public virtual void IGameOver()
    {
        ShowGameOver();
        bool cups = IsCups;
        if (ListNumber == 0) ShowTie();
        else if (ListNumber == 1) CrownSurvivor(Players[0], cups);
        SA?.ShowInter();
        // A draw scores nobody: the seats that lasted longest must not end below the early ones.
        if (cups && ListNumber > 0) ScoreEliminations();
    }

    /// <summary>A tournament match: it writes points and goes on to the scoreboard. A game never played in a tournament says no.</summary>
    protected virtual bool IsCups => Store.GetInt(Keys.IsCups) == 1;

    /// <summary>Panel on, music off, and the end buttons or the scoreboard scheduled.</summary>
    protected void ShowGameOver()
    {
        GameOverPanel?.SetActive(true);
        BGMusic?.SetActive(false);
        if (IsCups) Invoke(nameof(GetCount), ScoreboardDelay);
        else Invoke(nameof(GetButtons), ButtonsDelay);
    }

    /// <summary>Nobody left: the draw banner, and no points for anybody (in ordinary matches too).</summary>
    protected void ShowTie()
    {
        GameOverTie?.SetActive(true);
        foreach (var key in Keys.NewCount) Store.SetInt(key, 0);
    }

    /// <summary>The survivor's banner, its 3 points in a tournament, and it stops.</summary>
    protected void CrownSurvivor(SceneObject survivor, bool cups)
    {
        int seat = Seats.OfPlayerName(survivor.Name);
        if (seat >= 0)
        {
            ShowWinner(seat);
            if (cups) Award(seat, 3, asWinner: true);
        }
        SetMayMove(survivor, false);
    }

    protected void ShowWinner(int seat)
    {
        var banner = seat < WinObject.Length ? WinObject[seat] : null;
        banner?.SetActive(true);
    }

    /// <summary>Writes a seat's points unless it already holds the winner's.</summary>
    protected void Award(int seat, int points, bool asWinner = false)
    {
        if (!asWinner && WinnerMark(seat)) return;
        Store.SetInt(Keys.NewCount[seat], points);
        if (asWinner) SetWinnerMark(seat, true);
    }

    /// <summary>Points by elimination order, first out first; null when the match scores nothing more.</summary>
    protected virtual int[]? EliminationPoints()
    {
        if (PlayerNumers < 1 || PlayerNumers > 4) return null;
        if (PlayerNumers == 1 || PlayerNumers == 4 || NeedBot == 1) return new[] { 0, 1, 2 };
        return PlayerNumers == 2 ? new[] { 0 } : new[] { 0, 2 };
    }

    /// <summary>Scores the elimination list; stops at the first entry the list does not have.</summary>
    protected void ScoreEliminations()
    {
        var points = EliminationPoints();
        if (points == null) return;
        for (int i = 0; i < points.Length; i++)
        {
            if (i >= Names.Count) return;
            int seat = Seats.OfPlayerName(Names[i]);
            if (seat >= 0) Award(seat, points[i]);
        }
    }

    public bool WinnerMark(int seat) => seat switch
    {
        0 => IsRedTrue, 1 => IsBlueTrue, 2 => IsGreenTrue, 3 => IsYellowTrue, _ => false,
    };

    protected void SetWinnerMark(int seat, bool value)
    {
        switch (seat)
        {
            case 0: IsRedTrue = value; break;
            case 1: IsBlueTrue = value; break;
            case 2: IsGreenTrue = value; break;
            case 3: IsYellowTrue = value; break;
        }
    }

    // ---- end buttons -----------------------------------------------------------------------

    public void GetCount() => Runtime.LoadScene(ScoreboardScene);

    public void GetButtons() => GameOverButtons?.SetActive(true);

    public void MainMenuButton()
    {
        Source?.PlayOneShot(ButtonSound);
        Runtime.LoadScene(Scenes.Menu);
    }

    public void RestartButton()
    {
        Source?.PlayOneShot(ButtonSound);
        Runtime.ReloadScene();
    }

    // ---- report ----------------------------------------------------------------------------

    public bool IsMatchOver => IsGameOver;

    public IEnumerable<string> ShownWinners
    {
        get
        {
            for (int seat = 0; seat < WinObject.Length && seat < Seats.Count; seat++)
                if (WinObject[seat] is { } w && w.IsAlive && w.ActiveSelf) yield return Seats.PlayerNames[seat];
        }
    }
}
