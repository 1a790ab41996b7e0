using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Bumper;

/// <summary>
/// The bumper match: balls come out of the cannons one after another, at most four at a time; a ball in a
/// seat's goal costs that seat one of its five lives; a seat without lives is out, its car blows up and its
/// goal is walled up. The last car left wins; seats score by the order they went out.
/// </summary>
public class BumperCarGameController : MatchController
{
    public const int StartLives = 5;
    /// <summary>Seconds between balls.</summary>
    public const float BallInterval = 2.3f;
    /// <summary>A new ball comes only while fewer than this many are in play.</summary>
    public const int MaxBalls = 4;
    /// <summary>The first ball comes this long after the start.</summary>
    public const float FirstBallTime = BallInterval - 1.5f;

    /// <summary>Switched off when the match ends: the goals, so nothing counts any more.</summary>
    public SceneObject?[] Colliders = Array.Empty<SceneObject?>();
    public Template? ExplosionPrefab;
    public Template? BallPrefab;
    /// <summary>The barriers that close a goal, in seat order Red, Blue, Green, Yellow.</summary>
    public SceneObject?[] WallLines = new SceneObject?[Seats.Count];
    /// <summary>The open goal lines, in the order Red, Blue, Yellow, Green.</summary>
    public SceneObject?[] PlayerLines = new SceneObject?[Seats.Count];
    private int RedCount = StartLives;
    private int BlueCount = StartLives;
    private int GreenCount = StartLives;
    private int YellowCount = StartLives;
    /// <summary>Each seat's lives, shown in its corner (seat order).</summary>
    public TextLabel?[] CountText = new TextLabel?[Seats.Count];
    private readonly string[] PlayerNames = { "PlayerRed", "PlayerBlue", "PlayerGreen", "PlayerYellow" };
    private float timer = 1.5f;
    private int BallCount;
    /// <summary>Where balls are launched from, and which way.</summary>
    public SceneObject?[] BallTransform = Array.Empty<SceneObject?>();
    private bool IsRed;
    private bool IsBlue;
    private bool IsGreen;
    private bool IsYellow;

    /// <summary>What a goal does when a ball drops in (a flash, a "-1"), in seat order.</summary>
    public GoalMouth?[] Goals = new GoalMouth?[Seats.Count];

    private readonly int[] _shownLives = { -1, -1, -1, -1 };
    private static readonly string[] Numbers = { "0", "1", "2", "3", "4", "5" };

    public override HowToPlay HowToPlay => Guide;
    private static readonly HowToPlay Guide = new(ControlKind.HoldButton, "TAP {key} to turn", "the car goes back and forth",
        "Five balls in your goal and you are out")
    {
        // Upright in the corner's column, clear of the lives board beside the corner button; the goal line between the rails.
        CardSize = new(254, HowToPlayCards.PortraitHeight), GoalWidth = 640,
    };

    /// <summary>Balls launched and not yet scored.</summary>
    public int BallsInPlay => BallCount;

    protected override void SetBot(SceneObject player)
    {
        if (player.Get<BallPlayerscript>() is { } car) car.IsAIPlayer = true;
    }

    protected override void SetMayMove(SceneObject player, bool mayMove)
    {
        if (player.Get<BallPlayerscript>() is { } car) car.IsMove = mayMove;
    }

    protected override void ConfigureSource()
    {
        if (Source != null) Source.Volume = 0.8f;
    }

    protected override void OnStart()
    {
        base.OnStart();
        timer = 1.5f;
    }

    /// <summary>Any bot choice other than "no" fills the empty seats here.</summary>
    private bool WithBots => NeedBot != 0;

    protected override void ActivateSeats()
    {
        var (on, bot) = SeatPlan(PlayerNumers, WithBots ? 1 : 0);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            var p = seat < Player.Length ? Player[seat] : null;
            bool inPlay = p != null && on[seat];
            if (inPlay)
            {
                p!.SetActive(true);
                if (bot[seat]) SetBot(p);
            }
            // A seat nobody plays has no lives to show, and its goal is walled from the start.
            if (CountText[seat] is { } text) text.Object.SetActive(inPlay);
            OpenLine(seat)?.SetActive(inPlay);
            if (seat < Goals.Length) Goals[seat]?.SeatMarks?.SetActive(inPlay);
            if (!inPlay) CloseGoal(seat, withEffect: false);
        }
    }

    // ---- lives ---------------------------------------------------------------------------------

    public int Lives(int seat) => seat switch
    {
        0 => RedCount, 1 => BlueCount, 2 => GreenCount, 3 => YellowCount, _ => 0,
    };

    private void SetLives(int seat, int lives)
    {
        switch (seat)
        {
            case 0: RedCount = lives; break;
            case 1: BlueCount = lives; break;
            case 2: GreenCount = lives; break;
            case 3: YellowCount = lives; break;
        }
    }

    public bool IsOut(int seat) => seat switch
    {
        0 => IsRed, 1 => IsBlue, 2 => IsGreen, 3 => IsYellow, _ => false,
    };

    private void MarkOut(int seat)
    {
        switch (seat)
        {
            case 0: IsRed = true; break;
            case 1: IsBlue = true; break;
            case 2: IsGreen = true; break;
            case 3: IsYellow = true; break;
        }
    }

    // In this match these marks say that a seat's elimination is in the elimination list.
    private bool IsRecorded(int seat) => WinnerMark(seat);
    private void MarkRecorded(int seat) => SetWinnerMark(seat, true);

    public void RedTeam() => Goal(0);
    public void BlueTeam() => Goal(1);
    public void GreenTeam() => Goal(2);
    public void YellowTeam() => Goal(3);

    /// <summary>A ball went into the seat's goal: a place for a new ball, and one life less.</summary>
    private void Goal(int seat)
    {
        if (BallCount > 0) BallCount--;
        int lives = Lives(seat);
        if (lives > 0) SetLives(seat, lives - 1);
        if (seat < Goals.Length) Goals[seat]?.Scored(Lives(seat));
    }

    // ---- every frame ---------------------------------------------------------------------------

    protected override void OnFrame()
    {
        ShowLives();
        if (IsStart)
        {
            timer += Time.DeltaTime;
            if (timer >= BallInterval && BallCount < MaxBalls) LaunchBall();
            UpdateLiveList();
            if (ListNumber <= 1 && !IsGameOver)
            {
                IGameOver();
                IsStart = false;
                IsGameOver = true;
            }
        }
        Eliminate();
    }

    private void ShowLives()
    {
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            int lives = Lives(seat);
            if (lives == _shownLives[seat]) continue;
            _shownLives[seat] = lives;
            if (seat < CountText.Length && CountText[seat] is { } text)
                text.Text = lives >= 0 && lives < Numbers.Length ? Numbers[lives] : lives.ToString();
        }
    }

    private void LaunchBall()
    {
        if (BallPrefab == null || BallTransform.Length == 0) return;
        var at = BallTransform[Random.Range(0, BallTransform.Length)];
        if (at == null) return;
        Instantiate(BallPrefab, at.Position, at.Rotation);
        at.GetInParent<Cannon>()?.Fire();
        timer = 0;
        BallCount++;
    }

    /// <summary>Every seat whose lives ran out this frame goes out, in seat order. Two seats that lose their
    /// last lives together go out together: if they were the last two, the match is a draw, rather than the
    /// later seat in the order being crowned and then blown up.</summary>
    private void Eliminate()
    {
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            if (Lives(seat) != 0 || IsOut(seat)) continue;
            var car = FindCar(seat);
            if (IsCups && !IsRecorded(seat))
            {
                Names.Add(PlayerNames[seat]);
                MarkRecorded(seat);
            }
            if (car != null)
            {
                if (ExplosionPrefab != null) Instantiate(ExplosionPrefab, car.Position, System.Numerics.Quaternion.Identity);
                Destroy(car);
            }
            OptionsIntro.Vibrate();
            OpenLine(seat)?.SetActive(false);
            CloseGoal(seat, withEffect: true);
            MarkOut(seat);
        }
    }

    private SceneObject? FindCar(int seat)
    {
        foreach (var p in Players)
            if (p.IsAlive && p.Name == PlayerNames[seat]) return p;
        return null;
    }

    /// <summary>The seat's open goal line (its place in <see cref="PlayerLines"/> is Red, Blue, Yellow, Green).</summary>
    private SceneObject? OpenLine(int seat)
    {
        int i = seat switch { 2 => 3, 3 => 2, _ => seat };
        return i < PlayerLines.Length ? PlayerLines[i] : null;
    }

    private void CloseGoal(int seat, bool withEffect)
    {
        var wall = seat < WallLines.Length ? WallLines[seat] : null;
        if (wall == null) return;
        if (wall.Get<GoalWall>() is { } effect) effect.Close(withEffect);
        else wall.SetActive(true);
    }

    // ---- game over -----------------------------------------------------------------------------

    public override void IGameOver()
    {
        ShowGameOver();
        foreach (var c in Colliders) c?.SetActive(false);
        bool cups = IsCups;
        if (ListNumber == 0) ShowTie();
        else if (ListNumber == 1)
        {
            var survivor = Players[0];
            int seat = Seats.OfPlayerName(survivor.Name);
            if (seat >= 0)
            {
                ShowWinner(seat);
                if (cups) Store.SetInt(Keys.NewCount[seat], 3);
            }
            SetMayMove(survivor, false);
        }
        // A draw scores nobody, as in every match: the seats that lasted longest must not end below the early ones.
        if (cups && ListNumber > 0) ScoreOuts();
        SA?.ShowInter();
    }

    /// <summary>Points by the order the seats went out, first out first.</summary>
    protected override int[]? EliminationPoints()
    {
        if (PlayerNumers < 1 || PlayerNumers > 4) return null;
        if (PlayerNumers == 1 || PlayerNumers == 4 || WithBots) return new[] { 0, 1, 2 };
        return PlayerNumers == 2 ? new[] { 0 } : new[] { 0, 1 };
    }

    private void ScoreOuts()
    {
        var points = EliminationPoints();
        if (points == null) return;
        for (int i = 0; i < points.Length && i < Names.Count; i++)
        {
            int seat = Seats.OfPlayerName(Names[i]);
            if (seat >= 0) Store.SetInt(Keys.NewCount[seat], points[i]);
        }
    }
}
