using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// Capture the flag: the red team (Red, Orange, Yellow) against the blue team (Blue, Violet, Green), each with a
/// base and its flag. A tank that drives over the enemy flag takes it; bringing it home to its own base scores,
/// and the first score ends the match. A tank hit by an enemy shell is knocked out, its flag goes home, and it
/// comes back through its own door 8 s later. In a tournament the winning team gets 3 points and the other 0 on
/// the two-team scoreboard.
/// </summary>
public sealed class FlagGameController : MatchController, IFlagMatch
{
    public const float RespawnDelay = 8f;
    public const string DoorAnimation = "DoorsSpawnAnimation";
    /// <summary>The six tanks, in door order: who they are and which team they are on.</summary>
    public static readonly string[] TankNames = { "PlayerRed", "PlayerOrange", "PlayerYellow", "PlayerBlue", "PlayerViolet", "PlayerGreen" };
    public const int Doors = 6;

    private int _redGoals;
    private int _blueGoals;
    /// <summary>[0] the red flag, [1] the blue flag, each standing at its base.</summary>
    public SceneObject?[] Flag = new SceneObject?[2];
    /// <summary>The six spawn doors in door order.</summary>
    public AnimationPlayer?[] Anim = new AnimationPlayer?[Doors];
    /// <summary>Where a knocked-out tank waits and comes back, in door order.</summary>
    public SceneObject?[] SpawnTransform = new SceneObject?[Doors];
    /// <summary>The lamp over each door, lit while its tank waits.</summary>
    public SceneObject?[] LightAnimation = new SceneObject?[Doors];
    private bool IsActive1;
    private bool IsActive2;
    private bool IsActive3;
    private bool IsActive4;
    private bool IsActive5;
    private bool IsActive6;
    /// <summary>The bot tanks: Orange, Yellow, Blue, Violet, Green.</summary>
    public SceneObject?[] AIPlayer = new SceneObject?[5];

    private readonly double[] _backAt = new double[Doors];
    private int _gameOvers;

    public override HowToPlay HowToPlay => Guide;
    private static readonly HowToPlay Guide = new(ControlKind.HoldButton, "PRESS {key} to fire", "hold to drive, let go to turn",
        "Bring their flag home to your base")
    {
        // Between the two bases, under the crates in the middle.
        CardSize = TankGameController.TankCard, GoalY = 652, GoalWidth = 600,
    };

    public override string ScoreboardScene => Scenes.TournamentSceneVS;

    /// <summary>Deliveries by the red team. Once the match is over a goal no longer counts.</summary>
    public int RedGoals
    {
        get => _redGoals;
        set { if (!IsGameOver) _redGoals = value; }
    }

    public int BlueGoals
    {
        get => _blueGoals;
        set { if (!IsGameOver) _blueGoals = value; }
    }

    /// <summary>The tank that brought the flag home, once one has.</summary>
    public string? ScoredBy { get; private set; }

    /// <summary>How many times the end has run: once, whatever a tank still driving after it does.</summary>
    public int GameOverCount => _gameOvers;

    /// <summary>Who plays: the person tanks (Red, Blue, Green, Yellow) and bot tanks (Orange, Yellow, Blue, Violet, Green)
    /// switched on, and the doors that open at the start, by the menu's choices.</summary>
    public static (bool[] Person, bool[] Bot, bool[] Doors) TankPlan(int playerNumers, int needBot)
    {
        var person = new bool[Seats.Count];
        var bot = new bool[5];
        var doors = new bool[Doors];
        bool bots = needBot == 1;
        switch (playerNumers)
        {
            // Bots alone (the menu's demo): every bot tank, Red's door stays shut (Red has no bot tank).
            case 0 when bots:
                Array.Fill(bot, true);
                Array.Fill(doors, true);
                doors[0] = false;
                break;
            case 1:
                person[0] = true;
                Array.Fill(bot, true);
                Array.Fill(doors, true);
                break;
            case 2:
                person[0] = person[1] = true;
                if (bots) { bot[0] = bot[1] = bot[3] = bot[4] = true; Array.Fill(doors, true); }
                else doors[0] = doors[3] = true;
                break;
            case 3:
                person[0] = person[1] = person[2] = true;
                if (bots) { bot[0] = bot[1] = bot[3] = true; Array.Fill(doors, true); }
                else doors[0] = doors[3] = doors[5] = true;
                break;
            case 4:
                Array.Fill(person, true);
                if (bots) { bot[0] = bot[3] = true; Array.Fill(doors, true); }
                else doors[0] = doors[2] = doors[3] = doors[5] = true;
                break;
        }
        return (person, bot, doors);
    }

    /// <summary>The door of a tank, from its name; -1 for anything else.</summary>
    public static int DoorOf(string name) => Array.IndexOf(TankNames, name);

    /// <summary>The team tag a tank wears once the match starts.</summary>
    public static string TeamTagOf(string name) => DoorOf(name) is >= 0 and < 3 ? Tags.PlayerRed : Tags.PlayerBlue;

    protected override void OnStart()
    {
        RedGoals = BlueGoals = 0;
        base.OnStart();
    }

    protected override void ActivateSeats()
    {
        var (person, bot, doors) = TankPlan(PlayerNumers, NeedBot);
        for (int seat = 0; seat < Seats.Count; seat++)
            if (person[seat] && seat < Player.Length) Player[seat]?.SetActive(true);
        for (int i = 0; i < bot.Length; i++)
            if (bot[i] && i < AIPlayer.Length) AIPlayer[i]?.SetActive(true);
        for (int d = 0; d < Doors; d++)
            if (doors[d]) Anim[d]?.Play(DoorAnimation);
    }

    protected override void SetBot(SceneObject player) { }

    protected override void SetMayMove(SceneObject player, bool mayMove) => TankGameController.LetMove(player, mayMove);

    /// <summary>Everybody may move and wears their team's tag: from now on shells hit only the other team.</summary>
    public override void StartGame()
    {
        base.StartGame();
        if (IsGameOver) return;
        foreach (var p in ActivePlayers)
            if (p.IsAlive) p.Tag = TeamTagOf(p.Name);
    }

    // ---- flags -----------------------------------------------------------------------------

    /// <summary>The ways across the arena to the flags and the bases, for the bots.</summary>
    public FlagWays? Ways;

    /// <summary>
    /// Where a tank should head: with the enemy flag, home to its own base; without it, to the enemy flag while that
    /// stands in its base. A flag that a teammate carries leaves the others no goal of their own.
    /// </summary>
    public bool WayFor(TankBase tank, out System.Numerics.Vector2 direction)
    {
        direction = default;
        if (Ways == null || IsGameOver) return false;
        bool red = tank.isRed;
        int goal;
        if (tank.IsGetFlag) goal = red ? FlagWays.RedBase : FlagWays.BlueBase;
        else
        {
            if (Flag[red ? 1 : 0] is not { ActiveSelf: true }) return false;
            goal = red ? FlagWays.BlueFlag : FlagWays.RedFlag;
        }
        return Ways.Direction(goal, tank.Object.Position2D, out direction);
    }

    /// <summary>Played as a flag goes home.</summary>
    public AudioClip? FlagHomeSound;

    public void ActiveRedFlag() => FlagHome(0);

    public void ActiveBlueFlag() => FlagHome(1);

    private void FlagHome(int team)
    {
        if (Flag[team] is not { } flag) return;
        if (!flag.ActiveSelf) Source?.PlayOneShot(FlagHomeSound);
        flag.SetActive(true);
    }

    // ---- respawns --------------------------------------------------------------------------

    /// <summary>The match ends by a delivery, not by the live list; knocked-out tanks come back through their
    /// doors, after the end too.</summary>
    protected override void OnFrame()
    {
        if (!IsStart) return;
        // The first position is looked at before the second: when both went down in the same frame, the second
        // is taken on the next.
        if (KnockedOut(0)) Respawn(0);
        else if (KnockedOut(1)) Respawn(1);
        for (int i = 2; i < Doors; i++)
            if (KnockedOut(i)) Respawn(i);
    }

    private bool KnockedOut(int position) =>
        position < ActivePlayers.Length && ActivePlayers[position] is { IsAlive: true, ActiveSelf: false } && !Pending(position);

    /// <summary>Whether the tank in that position of <see cref="MatchController.ActivePlayers"/> is out, waiting to come back.</summary>
    public bool Pending(int position) => position switch
    {
        0 => IsActive1, 1 => IsActive2, 2 => IsActive3, 3 => IsActive4, 4 => IsActive5, 5 => IsActive6, _ => false,
    };

    /// <summary>Seconds until a knocked-out tank is back through its door; 0 when it is not out.</summary>
    public float RespawnLeft(int position) => Pending(position) ? (float)Math.Max(0, _backAt[position] - Time.Time) : 0;

    private void SetPending(int position, bool pending)
    {
        switch (position)
        {
            case 0: IsActive1 = pending; break;
            case 1: IsActive2 = pending; break;
            case 2: IsActive3 = pending; break;
            case 3: IsActive4 = pending; break;
            case 4: IsActive5 = pending; break;
            case 5: IsActive6 = pending; break;
        }
    }

    private void Respawn(int position)
    {
        var tank = ActivePlayers[position];
        int door = DoorOf(tank.Name);
        if (door >= 0)
        {
            if (LightAnimation[door] is { } lamp) lamp.SetActive(true);
            if (SpawnTransform[door] is { } spawn)
            {
                tank.Position2D = spawn.Position2D;
                tank.Rotation = spawn.Rotation;
            }
        }
        Invoke(position switch
        {
            0 => nameof(Active1), 1 => nameof(Active2), 2 => nameof(Active3), 3 => nameof(Active4), 4 => nameof(Active5), _ => nameof(Active6),
        }, RespawnDelay);
        _backAt[position] = Time.Time + RespawnDelay;
        SetPending(position, true);
    }

    public void Active1() => Back(0);
    public void Active2() => Back(1);
    public void Active3() => Back(2);
    public void Active4() => Back(3);
    public void Active5() => Back(4);
    public void Active6() => Back(5);

    /// <summary>The door opens, its lamp goes out, and the tank rolls out (its own re-enable clears the flag it
    /// carried and fills its rack).</summary>
    private void Back(int position)
    {
        if (position >= ActivePlayers.Length) return;
        var tank = ActivePlayers[position];
        int door = DoorOf(tank.Name);
        if (door >= 0)
        {
            Anim[door]?.Play(DoorAnimation);
            LightAnimation[door]?.SetActive(false);
        }
        if (tank.IsAlive) tank.SetActive(true);
        SetPending(position, false);
    }

    // ---- the end ---------------------------------------------------------------------------

    /// <summary>
    /// The first delivery ends the match: the winning team's pictures, its 3 points and the other team's 0 in a
    /// tournament, everybody stopped. It runs once: a tank whose button is still held after the end may carry a
    /// flag home, and that neither counts nor ends the match again.
    /// </summary>
    public void GameOver()
    {
        if (IsGameOver) return;
        IsGameOver = true;
        _gameOvers++;
        ShowGameOver();
        bool cups = IsCups;
        int tanks = ActivePlayers.Length;
        ScoredBy = Carrier(RedGoals > BlueGoals ? Tags.PlayerRed : Tags.PlayerBlue);
        if (RedGoals > BlueGoals)
        {
            ShowWinner(0);
            if (tanks >= 4) ShowWinner(3);
            if (cups) WriteTeamPoints(red: 3, blue: 0);
        }
        else if (BlueGoals > RedGoals)
        {
            ShowWinner(1);
            if (tanks >= 3) ShowWinner(2);
            if (cups) WriteTeamPoints(red: 0, blue: 3);
        }
        else if (cups) WriteTeamPoints(red: 0, blue: 0);
        foreach (var p in ActivePlayers)
            if (p.IsAlive) SetMayMove(p, false);
        SA?.ShowInter();
    }

    /// <summary>The tank of a team that holds the enemy flag (the one that just brought it home).</summary>
    private string? Carrier(string team)
    {
        foreach (var p in ActivePlayers)
            if (p.IsAlive && p.Get<TankBase>() is { IsGetFlag: true } && TeamTagOf(p.Name) == team) return p.Name;
        return null;
    }

    private void WriteTeamPoints(int red, int blue)
    {
        Store.SetInt(Keys.RedNewCount, red);
        Store.SetInt(Keys.BlueNewCount, blue);
    }
}
