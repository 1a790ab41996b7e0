using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Race;

/// <summary>
/// The race's match controller. The classic race ends when the first car finishes its third lap; the
/// elimination race blows up the last car still on each lap. In a tournament every race is a classic race:
/// the elimination race records no finishing names, so a tournament elimination race could never end.
/// </summary>
public sealed class RaceGameController : MatchController
{
    public const float ResetListDelay = 0.2f;

    public string PlayerName = "";
    /// <summary>The bot cars, Blue, Green and Yellow.</summary>
    public SceneObject?[] AIPlayer = new SceneObject?[3];
    /// <summary>The seats' on-screen joysticks, in seat order.</summary>
    public SceneObject?[] PlayerJoystick = new SceneObject?[Seats.Count];
    public int LastPlayer;
    public Template? ExplosionPrefab;
    private int NeedPlayersCount;
    private int Counter;
    private bool elimination;

    /// <summary>This race blows up the last car of each lap (the menu's second race mode, outside tournaments).</summary>
    public bool IsEliminationRace => elimination;

    protected override void OnCreated()
    {
        base.OnCreated();
        elimination = Store.GetInt(Keys.GameMode) == 1 && Store.GetInt(Keys.IsCups) != 1;
    }

    protected override void OnStart()
    {
        base.OnStart();
        Players = elimination ? new List<SceneObject>(ActivePlayers) : new List<SceneObject>();
        NeedPlayersCount = elimination ? Players.Count : 0;
        ListNumber = 0;
    }

    protected override void ActivateSeats()
    {
        var (on, bot) = SeatPlan(PlayerNumers, NeedBot);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            if (!on[seat]) continue;
            if (bot[seat])
            {
                if (seat >= 1 && seat - 1 < AIPlayer.Length) AIPlayer[seat - 1]?.SetActive(true);
                continue;
            }
            if (seat < Player.Length) Player[seat]?.SetActive(true);
            if (seat < PlayerJoystick.Length) PlayerJoystick[seat]?.SetActive(true);
        }
    }

    protected override void SetBot(SceneObject player) { }

    protected override void SetMayMove(SceneObject player, bool mayMove)
    {
        var car = player.Get<RaceCarBase>();
        if (car != null) car.IsSMove = mayMove;
    }

    private void StopAll()
    {
        foreach (var car in ActivePlayers)
            if (car.IsAlive) SetMayMove(car, false);
    }

    protected override void OnFrame()
    {
        int alive = 0;
        foreach (var car in ActivePlayers) if (car.IsAlive) alive++;
        if (alive != ActivePlayers.Length)
        {
            var kept = new SceneObject[alive];
            int i = 0;
            foreach (var car in ActivePlayers) if (car.IsAlive) kept[i++] = car;
            ActivePlayers = kept;
        }
        Players.RemoveAll(static p => !p.IsAlive);
    }

    /// <summary>A car crossed the line on lap 1 or 2 of an elimination race.</summary>
    public void CheckPlayer()
    {
        if (IsGameOver) return;
        int before = LastPlayer;
        int cars = ActivePlayers.Length;
        LastPlayer++;
        if (NeedPlayersCount == 2)
        {
            IGameOver();
            return;
        }
        if (NeedPlayersCount == 3)
        {
            Counter++;
            if (Counter % 2 == 0) NeedPlayersCount = 2;
        }
        else if (NeedPlayersCount != 4) return;

        Players.RemoveAll(p => p.Name == PlayerName);
        if (before + 2 < cars) Players.RemoveAll(static p => !p.IsAlive);
        else
        {
            RemovePlayer();
            LastPlayer = 0;
        }
    }

    /// <summary>Blows up the car still out on the lap.</summary>
    private void RemovePlayer()
    {
        BlowUpFirst();
        Players = new List<SceneObject>();
        Invoke(nameof(ResetList), ResetListDelay);
    }

    public void ResetList() => Players = new List<SceneObject>(ActivePlayers);

    private void BlowUpFirst()
    {
        if (Players.Count == 0) return;
        string name = Players[0].Name;
        foreach (var car in ActivePlayers)
        {
            if (car.Name != name || !car.IsAlive) continue;
            if (ExplosionPrefab != null) Instantiate(ExplosionPrefab, car.Position, car.Rotation);
            Destroy(car);
        }
    }

    /// <summary>A car finished its third lap, or the elimination race is decided.</summary>
    public override void IGameOver()
    {
        if (IsGameOver) return;
        OptionsIntro.Vibrate();
        if (elimination)
        {
            Players.RemoveAll(p => p.Name == PlayerName);
            BlowUpFirst();
            Players = new List<SceneObject>();
        }
        if (IsCups)
        {
            if (Names.Count == ActivePlayers.Length) FinishTournamentRace();
        }
        else ActivateGameOver();
        SA?.ShowInter();
    }

    private void FinishTournamentRace()
    {
        int winner = Seats.OfPlayerName(Names[0]);
        if (winner >= 0)
        {
            ShowWinner(winner);
            Award(winner, 3, asWinner: true);
        }
        StopAll();
        int[] points;
        int lookedUp;
        if (PlayerNumers == 3 && NeedBot != 1) { points = new[] { 2, 0 }; lookedUp = 3; }
        else if (PlayerNumers == 2 && NeedBot != 1) { points = new[] { 0 }; lookedUp = 2; }
        else { points = new[] { 2, 1, 0 }; lookedUp = 4; }
        for (int place = 1; place < Names.Count && place - 1 < points.Length; place++)
        {
            int seat = Seats.OfPlayerName(Names[place]);
            if (seat >= 0 && seat < lookedUp) Award(seat, points[place - 1]);
        }
        ShowGameOver();
        IsGameOver = true;
        IsStart = false;
    }

    private void ActivateGameOver()
    {
        if (!string.IsNullOrEmpty(PlayerName))
        {
            foreach (var car in ActivePlayers)
                if (car.Name == PlayerName && car.IsAlive) Players.Add(car);
            ListNumber = Players.Count;
        }
        ShowGameOver();
        if (ListNumber == 1)
        {
            int seat = Seats.OfPlayerName(PlayerName);
            if (seat >= 0) ShowWinner(seat);
        }
        if (ListNumber >= 2) GameOverTie?.SetActive(true);
        if (Players.Count == 1 && (elimination || ListNumber >= 2)) SetMayMove(Players[0], false);
        else StopAll();
        IsGameOver = true;
        IsStart = false;
    }

    /// <summary>Seats in finishing order so far (tournament races).</summary>
    public IReadOnlyList<string> FinishOrder => Names;
}
