using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Race;

/// <summary>
/// The race's match controller. The classic race ends when the first car finishes its third lap; the
/// elimination race blows up the last car still on each lap. In a tournament every race is a classic race:
/// the elimination race records no finishing names, so a tournament elimination race could never end.
/// A tournament race waits for the others once the first car is home, but not for ever: they get
/// <see cref="FinishCountdownTime"/> seconds on a clock, and whoever is still out when it runs out is placed
/// by how far they got (laps, then sections, then distance round the track), so an idle seat cannot hold up
/// the evening.
/// </summary>
public sealed class RaceGameController : MatchController
{
    public const float ResetListDelay = 0.2f;
    public const float FinishCountdownTime = 30f;
    /// <summary>The clock ticks for each of these last seconds.</summary>
    private const int TickSeconds = 5;
    private static readonly string[] ClockTexts = Enumerable.Range(0, (int)FinishCountdownTime + 1).Select(static i => i.ToString()).ToArray();

    public override HowToPlay HowToPlay => elimination ? EliminationGuide : ClassicGuide;
    private static readonly HowToPlay ClassicGuide = new(ControlKind.Joystick, "{key} to drive", "push where you want to go",
        "Three laps: first past the flag wins") { CardSize = new(390, HowToPlayCards.CardSize.Y) };
    private static readonly HowToPlay EliminationGuide = ClassicGuide with { Goal = "The last car on each lap blows up" };

    public string PlayerName = "";
    /// <summary>The bot cars, Blue, Green and Yellow.</summary>
    public SceneObject?[] AIPlayer = new SceneObject?[3];
    /// <summary>Red's bot car, for a race of bots alone (nobody playing: the menu's demo).</summary>
    public SceneObject? RedBot;
    /// <summary>The seats' on-screen joysticks, in seat order.</summary>
    public SceneObject?[] PlayerJoystick = new SceneObject?[Seats.Count];
    public int LastPlayer;
    public Template? ExplosionPrefab;
    /// <summary>The bots' loop round the circuit and the finish line: how far round a car has got.</summary>
    public SceneObject? Path;
    public SceneObject? FinishLine;
    /// <summary>The finish clock shown to the cars still racing in a tournament; its text shows the seconds left.</summary>
    public SceneObject? FinishClock;
    public TextLabel? FinishClockText;
    public AudioClip? ClockTick;
    private int NeedPlayersCount;
    private int Counter;
    private bool elimination;
    private float finishLeft = -1;
    private int shownSeconds = -1;
    private LoopDistance? loop;

    /// <summary>Seconds left on the finish clock, or below 0 while it is not running.</summary>
    public float FinishTimeLeft => finishLeft;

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

    protected override void ActivateSeats() => ActivateSeatsWithOwnBots(AIPlayer, RedBot, PlayerJoystick);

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
        if (finishLeft >= 0 && !IsGameOver) RunFinishClock(Time.DeltaTime);
    }

    // ---- the tournament's finish clock ----------------------------------------------------------

    private void StartFinishClock()
    {
        if (finishLeft >= 0) return;
        finishLeft = FinishCountdownTime;
        FinishClock?.SetActive(true);
        RunFinishClock(0);
    }

    private void RunFinishClock(float dt)
    {
        finishLeft = MathF.Max(0, finishLeft - dt);
        int seconds = (int)MathF.Ceiling(finishLeft);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            if (FinishClockText != null)
            {
                FinishClockText.Text = ClockTexts[Math.Clamp(seconds, 0, ClockTexts.Length - 1)];
                FinishClockText.Color = seconds <= TickSeconds ? Palette.Red.Lighter(0.2f) : Palette.Gold;
            }
            if (seconds <= TickSeconds && seconds > 0 && dt > 0) Source?.PlayOneShot(ClockTick);
        }
        if (finishLeft > 0) return;
        PlaceUnfinished();
        FinishClock?.SetActive(false);
        FinishTournamentRace();
        SA?.ShowInter();
    }

    /// <summary>How far a car has got: laps, then sections of the lap, then distance round the track. Cars not
    /// yet past section 1 that are nearer the line from behind (on the grid, or backing over it) count as short of it.</summary>
    public float Progress(SceneObject car)
    {
        var c = car.Get<RaceCarBase>();
        if (c == null) return float.MinValue;
        if (loop == null && Path != null && FinishLine != null)
        {
            var points = new List<System.Numerics.Vector2>();
            foreach (var node in Waypoints.Collect(Path)) points.Add(node.Position2D);
            loop = new LoopDistance(points, FinishLine.Position2D);
        }
        float along = 0;
        if (loop is { Length: > 0 })
        {
            along = loop.From(car.Position2D);
            if (c.SectionsPassed == 0 && along > loop.Length / 2) along -= loop.Length;
            along /= loop.Length;
        }
        // A lap is worth more than every section, a section more than any distance.
        return c.LapsDone * 10 + c.SectionsPassed * 2 + along;
    }

    /// <summary>The clock ran out: the cars still racing join the finishing order by how far they got, and stop.</summary>
    private void PlaceUnfinished()
    {
        var racing = new List<(SceneObject Car, float Progress, int Order)>();
        for (int i = 0; i < ActivePlayers.Length; i++)
        {
            var car = ActivePlayers[i];
            if (car.IsAlive && !Names.Contains(car.Name)) racing.Add((car, Progress(car), i));
        }
        racing.Sort(static (a, b) => a.Progress != b.Progress ? b.Progress.CompareTo(a.Progress) : a.Order.CompareTo(b.Order));
        foreach (var (car, _, _) in racing)
        {
            Names.Add(car.Name);
            SetMayMove(car, false);
        }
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
            // The first car home starts the clock for the rest; the last one home ends the race early.
            if (Names.Count >= ActivePlayers.Length)
            {
                FinishClock?.SetActive(false);
                FinishTournamentRace();
            }
            else StartFinishClock();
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
