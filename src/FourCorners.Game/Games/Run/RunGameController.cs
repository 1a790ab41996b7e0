using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Run;

/// <summary>
/// The run's match controller, on the main camera, which it moves: the view scrolls right at a fixed speed
/// from <see cref="StartPos"/> and parks at <see cref="EndPos"/>, with two parallax layers behind. An
/// ordinary run ends when a runner crosses the finish line (it wins) or at most one is left (the survivor
/// wins; nobody left is a draw). A tournament run goes on until every runner has died, crossed the line or is
/// the last one left, and pays by the order of arrivals and deaths.
/// <para>Three things it adds to that: the view's left edge takes a runner that falls behind it; once the view
/// has stopped, the runners still out have <see cref="FinishLimit"/> seconds to reach the line before time is
/// up for them all at once; and runners who die in the same moment share the better place, so when the last
/// ones left all die together with nobody across the line, they share the win.</para>
/// </summary>
public sealed class RunGameController : MatchController, IMatchReport
{
    public const float MoveCameraDelay = 1.7f;
    /// <summary>Seconds the runners still out have to reach the line once the view has stopped.</summary>
    public const float FinishLimit = 10f;
    /// <summary>How far right of the view's middle a runner may get while the view still scrolls.</summary>
    public const float LeadLimit = 5f;
    public const float LayerSpeed0 = 3.5f, LayerSpeed1 = 3f, ParkedSpeed0 = -0.5f, ParkedSpeed1 = 0f;

    /// <summary>The count-in's cards: a tap flips, and the goal.</summary>
    public override HowToPlay HowToPlay => Guide;
    private static readonly HowToPlay Guide = new(ControlKind.HoldButton, "TAP {key} to flip", "and run on the ceiling",
        "First to the flag wins · don't fall behind") { GoalY = 258 };

    private bool IsRedWin;
    private bool IsBlueWin;
    private bool IsGreenWin;
    private bool IsYellowWin;
    public int TournamentPlayerNumers;
    public int TournamentPlayerCount;
    /// <summary>The two parallax background layers.</summary>
    public ParallaxLayer?[] FP = new ParallaxLayer?[2];
    /// <summary>Camera speed, world units per second.</summary>
    public float Movespeed = 4.5f;
    public SceneObject? StartLaval;
    /// <summary>The runners' animations, in seat order.</summary>
    public AnimationPlayer?[] Anim = new AnimationPlayer?[Seats.Count];
    private List<AnimationPlayer?> AnimList = new();
    public Vector3 StartPos;
    public Vector3 EndPos;
    public string FinishName = "";
    private readonly List<string> names = new();
    public List<string> NamesLuser = new();
    public List<string> NamesWinner = new();

    /// <summary>The deadly column at the view's left edge; it moves with the camera.</summary>
    public SceneObject? EdgeObject;
    /// <summary>The count of the last seconds to reach the line, and its label.</summary>
    public SceneObject? LimitBoard;
    public TextLabel? LimitText;
    public AudioClip? TickSound;
    public AudioClip? TimeUpSound;

    /// <summary>What the banners say under the winner's name and on a draw, by how the run ended.</summary>
    public const string ArrivalLine = "First across the finish line", SurvivorLine = "The last runner still running";
    public const string TogetherTitle = "DEAD HEAT!", TogetherLine = "Across the line together";
    public const string GriefTitle = "NOBODY MADE IT!", GriefLine = "Every runner came to grief";
    public const string TimeUpTitle = "TIME'S UP!", TimeUpLine = "Nobody reached the line in time";
    public const string FellTogetherLine = "The last runners fell together";

    private bool _parked;
    private bool _timeUp;
    private bool _scored;
    private bool _limitRunning;
    private float _limitLeft;
    private int _shownSecond = -1;
    // The physics step of each death and arrival, in the order of NamesLuser and NamesWinner: those of one
    // step happened together.
    private readonly List<long> _deathStep = new();
    private readonly List<long> _arrivalStep = new();

    /// <summary>The camera has reached <see cref="EndPos"/>.</summary>
    public bool IsParked => _parked;
    /// <summary>Seconds left for the runners still out, once the view has stopped; null before.</summary>
    public float? LimitLeft => _limitRunning ? _limitLeft : null;
    /// <summary>Arrivals in order (an ordinary run keeps only these names).</summary>
    public IReadOnlyList<string> Arrivals => names;

    /// <summary>World x of the view's left edge: a runner behind it is out.</summary>
    public float LeftEdgeX => Object.Position.X - HalfWidth;
    /// <summary>World x a runner may not pass while the view scrolls; no limit once it stops.</summary>
    public float LeadLimitX => IsStart && !_parked ? Object.Position.X + LeadLimit : float.PositiveInfinity;
    /// <summary>How fast the view goes right now.</summary>
    public float CameraVelocity => IsStart && !_parked ? Movespeed : 0;

    private Camera? _camera;
    private float HalfWidth => _camera?.HalfWidth ?? RunMapLoader.ViewHalfWidth;

    protected override void OnCreated()
    {
        base.OnCreated();
        AnimList = new List<AnimationPlayer?>(Anim);
    }

    protected override void OnStart()
    {
        base.OnStart();
        _camera = Get<Camera>();
        Object.Position = StartPos;
        Invoke(nameof(MoveCamera), MoveCameraDelay);
        foreach (var a in AnimList) a?.Play(PlayerScript.StayAnim);
        TournamentPlayerNumers = ActivePlayers.Length;
        LimitBoard?.SetActive(false);
    }

    protected override void SetBot(SceneObject player)
    {
        if (player.Get<PlayerScript>() is { } p) p.IsAIPlayer = true;
    }

    protected override void SetMayMove(SceneObject player, bool mayMove)
    {
        if (player.Get<PlayerScript>() is { } p) p.IsSMove = mayMove;
    }

    // ---- the start ------------------------------------------------------------------------------------------

    public override void StartGame()
    {
        if (!AnyRunner())
        {
            // Nobody in play: a draw at once, as in every game.
            EndWithoutSeats();
            return;
        }
        StartLaval?.SetActive(false);
        foreach (var a in Anim) a?.Play(PlayerScript.RunAnimation);
        foreach (var p in Player)
            if (p != null && p.IsAlive) SetMayMove(p, true);
    }

    private bool AnyRunner()
    {
        foreach (var p in ActivePlayers)
            if (p.IsAlive && p.ActiveInHierarchy) return true;
        return false;
    }

    public void MoveCamera()
    {
        if (IsGameOver) return;
        IsStart = true;
        SetLayers(LayerSpeed0, LayerSpeed1);
    }

    private void SetLayers(float speed0, float speed1)
    {
        if (FP.Length > 0 && FP[0] != null) FP[0]!.ScrollSpeed = speed0;
        if (FP.Length > 1 && FP[1] != null) FP[1]!.ScrollSpeed = speed1;
    }

    // ---- every frame ----------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (IsStart)
        {
            DropGone();
            var pos = Object.Position;
            if (pos.X < EndPos.X)
            {
                var right = Object.Right;
                pos += right * Movespeed * Time.DeltaTime;
                if (pos.X >= EndPos.X) Park();
                else Object.Position = pos;
            }
            else if (!_parked) Park();
            if (ListNumber <= 1 && !IsGameOver)
            {
                SetLayers(ParkedSpeed0, ParkedSpeed1);
                // The last one left is accounted for; when nobody is left, everybody already is.
                if (ListNumber == 1) TournamentPlayerCount += 1;
                IGameOver();
                IsStart = false;
                IsGameOver = true;
            }
        }
        if (names.Count >= 1 && !IsGameOver)
        {
            GetFinish();
            IsGameOver = true;
        }
        UpdateLimit();
    }

    private void Park()
    {
        Object.Position = EndPos;
        _parked = true;
        SetLayers(ParkedSpeed0, ParkedSpeed1);
    }

    protected override void OnPhysicsStep() => TournamentCount();

    // ---- the runners report ---------------------------------------------------------------------------------

    /// <summary>A runner crossed the line (its name is in <see cref="FinishName"/>): the view stops.</summary>
    public void FinishGame()
    {
        IsStart = false;
        names.Add(FinishName);
    }

    public void AddNameLuser(string name)
    {
        NamesLuser.Add(name);
        _deathStep.Add(Time.PhysicsStepCount);
        TournamentPlayerCount += 1;
    }

    public void AddNameWinner(string name)
    {
        NamesWinner.Add(name);
        _arrivalStep.Add(Time.PhysicsStepCount);
        TournamentPlayerCount += 1;
    }

    // ---- the limit once the view has stopped ----------------------------------------------------------------

    private void UpdateLimit()
    {
        if (_scored || (IsGameOver && !IsCups)) { StopLimit(); return; }
        bool stopped = _parked || names.Count > 0;
        if (!stopped || !AnyRunnerOut()) return;
        if (!_limitRunning)
        {
            _limitRunning = true;
            _limitLeft = FinishLimit;
            LimitBoard?.SetActive(true);
        }
        _limitLeft -= Time.DeltaTime;
        int second = (int)MathF.Ceiling(MathF.Max(0, _limitLeft));
        if (second != _shownSecond)
        {
            _shownSecond = second;
            if (LimitText != null) LimitText.Text = Digits[Math.Clamp(second, 0, Digits.Length - 1)];
            if (second <= 5 && second > 0) Source?.PlayOneShot(TickSound);
        }
        if (_limitLeft > 0) return;
        StopLimit();
        _timeUp = true;
        Source?.PlayOneShot(TimeUpSound);
        // Time is up for everybody still out, in the same moment.
        foreach (var p in ActivePlayers)
            if (InRun(p)) p.Get<PlayerScript>()?.Die(null, vibrate: true);
    }

    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10" };

    private void StopLimit()
    {
        if (!_limitRunning) return;
        _limitRunning = false;
        LimitBoard?.SetActive(false);
    }

    private bool AnyRunnerOut()
    {
        foreach (var p in ActivePlayers)
            if (InRun(p)) return true;
        return false;
    }

    /// <summary>Still running: not removed, and not on its way out after dying or crossing the line this frame
    /// (the object goes at the frame's end; the run must not count it as still in the meantime).</summary>
    private static bool InRun(SceneObject p) => p.IsAlive && p.Get<PlayerScript>() is not { Gone: true };

    /// <summary>The live list upkeep: runners that died or crossed the line leave it.</summary>
    private void DropGone()
    {
        Players.RemoveAll(static p => !InRun(p));
        ListNumber = Players.Count;
    }

    // ---- the ordinary end -----------------------------------------------------------------------------------

    /// <summary>At most one runner left.</summary>
    public override void IGameOver()
    {
        if (IsCups) return;
        ShowGameOver();
        if (ListNumber == 0) ShowDraw(_timeUp ? TimeUpTitle : GriefTitle, _timeUp ? TimeUpLine : GriefLine);
        else if (ListNumber == 1)
        {
            var survivor = Players[0];
            int seat = Seats.OfPlayerName(survivor.Name);
            if (seat >= 0) ShowWinner(seat, SurvivorLine);
            AnimList.RemoveAll(static a => a?.Object.Parent is not { } runner || !InRun(runner));
            if (AnimList.Count > 0) AnimList[0]!.Play(PlayerScript.StayAnim);
            SetMayMove(survivor, false);
        }
        SA?.ShowInter();
    }

    /// <summary>Somebody crossed the line.</summary>
    public void GetFinish()
    {
        if (IsCups) return;
        ShowGameOver();
        DropGone();
        AnimList.RemoveAll(static a => a?.Object.Parent is not { } runner || !InRun(runner));
        if (names.Count == 1)
        {
            int seat = Seats.OfPlayerName(FinishName);
            if (seat >= 0) ShowWinner(seat, ArrivalLine);
        }
        else ShowDraw(TogetherTitle, TogetherLine);
        foreach (var a in AnimList) a!.Play(PlayerScript.StayAnim);
        foreach (var p in Players) SetMayMove(p, false);
        SA?.ShowInter();
    }

    /// <summary>The seat's banner, with how it won on it.</summary>
    private void ShowWinner(int seat, string line)
    {
        if (seat < WinObject.Length && WinObject[seat]?.FindChild("Banner/Line")?.Get<TextLabel>() is { } label) label.Text = line;
        ShowWinner(seat);
    }

    /// <summary>The draw banner, saying how it came to a draw.</summary>
    private void ShowDraw(string title, string line)
    {
        if (GameOverTie == null) return;
        if (GameOverTie.FindChild("Title")?.Get<TextLabel>() is { } t) t.Text = title;
        if (GameOverTie.FindChild("Line")?.Get<TextLabel>() is { } l) l.Text = line;
        GameOverTie.SetActive(true);
    }

    // ---- the tournament end ---------------------------------------------------------------------------------

    /// <summary>Once every runner is accounted for: the banner, the points, and the scoreboard in 3 s.</summary>
    public void TournamentCount()
    {
        if (_scored || TournamentPlayerNumers == 0 || TournamentPlayerCount != TournamentPlayerNumers) return;
        _scored = true;
        SA?.ShowInter();
        GameOverPanel?.SetActive(true);
        BGMusic?.SetActive(false);
        Invoke(nameof(GetCount), ScoreboardDelay);

        DropGone();
        AnimList.RemoveAll(static a => a?.Object.Parent is not { } runner || !InRun(runner));
        var winners = Winners();
        if (winners.Count == 1) ShowWinner(winners[0], NamesWinner.Count > 0 ? ArrivalLine : SurvivorLine);
        else if (winners.Count > 1) ShowDraw(TogetherTitle, NamesWinner.Count > 0 ? TogetherLine : FellTogetherLine);
        foreach (int seat in winners) AwardRun(seat, 3, asWinner: true);
        if (Players.Count > 0)
        {
            if (AnimList.Count > 0) AnimList[0]!.Play(PlayerScript.StayAnim);
            SetMayMove(Players[0], false);
        }

        // Deaths pay 0, 1, 2, 3 in order and arrivals 3, 2, 1, 0; those of one moment share the better place.
        for (int i = 0; i < NamesLuser.Count; i++)
        {
            int seat = Seats.OfPlayerName(NamesLuser[i]);
            if (seat >= 0) AwardRun(seat, Math.Min(3, LastOfMoment(_deathStep, i)));
        }
        for (int i = 0; i < NamesWinner.Count; i++)
        {
            int seat = Seats.OfPlayerName(NamesWinner[i]);
            if (seat >= 0) AwardRun(seat, Math.Max(0, 3 - FirstOfMoment(_arrivalStep, i)));
        }
    }

    /// <summary>The seats that win: the first across the line (all of them, if they crossed together); else the
    /// last one left; else, when the last runners all died in the same moment, all of them.</summary>
    private List<int> Winners()
    {
        var list = new List<int>();
        if (NamesWinner.Count > 0)
        {
            for (int i = 0; i < NamesWinner.Count && _arrivalStep[i] == _arrivalStep[0]; i++) Add(NamesWinner[i]);
        }
        else if (Players.Count > 0) Add(Players[0].Name);
        else if (NamesLuser.Count > 0)
        {
            int last = NamesLuser.Count - 1;
            for (int i = last; i >= 0 && _deathStep[i] == _deathStep[last]; i--) Add(NamesLuser[i]);
        }
        return list;

        void Add(string name)
        {
            int seat = Seats.OfPlayerName(name);
            if (seat >= 0 && !list.Contains(seat)) list.Add(seat);
        }
    }

    /// <summary>The place a death counts as: the last of the deaths of its moment.</summary>
    private static int LastOfMoment(List<long> steps, int index)
    {
        int last = index;
        while (last + 1 < steps.Count && steps[last + 1] == steps[index]) last++;
        return last;
    }

    /// <summary>The place an arrival counts as: the first of the arrivals of its moment.</summary>
    private static int FirstOfMoment(List<long> steps, int index)
    {
        int first = index;
        while (first > 0 && steps[first - 1] == steps[index]) first--;
        return first;
    }

    /// <summary>Writes a seat's points unless it holds the winner's.</summary>
    private void AwardRun(int seat, int points, bool asWinner = false)
    {
        if (!asWinner && RunWinnerMark(seat)) return;
        Store.SetInt(Keys.NewCount[seat], points);
        if (!asWinner) return;
        switch (seat)
        {
            case 0: IsRedWin = true; break;
            case 1: IsBlueWin = true; break;
            case 2: IsGreenWin = true; break;
            case 3: IsYellowWin = true; break;
        }
    }

    /// <summary>The seat was declared a winner of this tournament run.</summary>
    public bool RunWinnerMark(int seat) => seat switch
    {
        0 => IsRedWin, 1 => IsBlueWin, 2 => IsGreenWin, 3 => IsYellowWin, _ => false,
    };

    // ---- report ---------------------------------------------------------------------------------------------

    /// <summary>Over when the ordinary end has been shown, or in a tournament when every runner is accounted for.</summary>
    bool IMatchReport.IsMatchOver => IsCups ? _scored || (IsGameOver && TournamentPlayerNumers == 0) : IsGameOver;
}
