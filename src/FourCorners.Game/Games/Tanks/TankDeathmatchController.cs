using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// The timed tank battle: up to four tanks fight for two minutes. A hit knocks a tank out for 2 s; it comes
/// back at its seat's spawn spot under its lamp with a short shield. Every hit is a kill for the seat that
/// fired (a turret's lasers credit nobody); when the clock runs out, every seat on the most kills wins, and
/// nobody when nobody scored. It is never part of a tournament: it offers the end buttons and writes no points.
/// </summary>
public sealed class TankDeathmatchController : ScoreMatchController, IKillCount
{
    public const float Length = 120;
    public const float TimerFontSize = 70;
    /// <summary>A knocked-out tank is back this long after the hit.</summary>
    public const float RespawnDelay = 2f;
    /// <summary>The seat's lamp stays lit this long after its tank is back.</summary>
    public const float LampTime = 1f;

    private bool IsActive1;
    private bool IsActive2;
    private bool IsActive3;
    private bool IsActive4;
    /// <summary>The spawn lamps, in the order the arena hangs them: Yellow, Blue, Green, Red.</summary>
    public SceneObject?[] LightAnimation = new SceneObject?[Seats.Count];
    /// <summary>The spawn spots in seat order.</summary>
    public SceneObject?[] SpawnTransform = new SceneObject?[Seats.Count];
    /// <summary>The bot tanks of the Blue, Green and Yellow seats.</summary>
    public SceneObject?[] AIPlayer = new SceneObject?[3];

    // The tank each seat plays this match (its person's or its bot's), and when a pending respawn is due.
    private readonly SceneObject?[] _inPlay = new SceneObject?[Seats.Count];
    private readonly double[] _backAt = new double[Seats.Count];

    public override HowToPlay HowToPlay => Guide;
    private static readonly HowToPlay Guide = new(ControlKind.HoldButton, "PRESS {key} to fire", "hold to drive, let go to turn",
        "Two minutes: the most hits wins") { CardSize = TankGameController.TankCard };

    protected override float MatchLength => Length;

    /// <summary>No scoreboard and no points, whatever the keys say.</summary>
    protected override bool IsCups => false;

    /// <summary>A draw writes no keys either: there are no points to clear.</summary>
    protected override bool DrawKeysOnlyInTournament => true;

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var t in TimerText)
            if (t != null) t.FontSize = TimerFontSize;
    }

    protected override void OnStart()
    {
        base.OnStart();
        for (int seat = 0; seat < Seats.Count; seat++) _inPlay[seat] = null;
        foreach (var p in ActivePlayers)
        {
            int seat = Seats.OfPlayerName(p.Name);
            if (seat >= 0) _inPlay[seat] = p;
        }
    }

    /// <summary>The seats' tanks as in last tank standing: a person's tank or the seat's bot tank.</summary>
    protected override void ActivateSeats() => TankGameController.SwitchOnTanks(PlayerNumers, NeedBot, Player, AIPlayer);

    protected override void SetBot(SceneObject player) { }

    protected override void SetMayMove(SceneObject player, bool mayMove) => TankGameController.LetMove(player, mayMove);

    // ---- kills -----------------------------------------------------------------------------

    // A shell still flying when the clock runs out changes nothing: the counts are the ones the winners were read from.
    public void AddRed() { if (!IsGameOver) ColorCount[0]++; }
    public void AddBlue() { if (!IsGameOver) ColorCount[1]++; }
    public void AddGreen() { if (!IsGameOver) ColorCount[2]++; }
    public void AddYellow() { if (!IsGameOver) ColorCount[3]++; }

    // ---- respawns --------------------------------------------------------------------------

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsStart) return;
        // Red is looked at before Blue: when both went down in the same frame, Blue is taken on the next.
        if (KnockedOut(0)) Respawn(0);
        else if (KnockedOut(1)) Respawn(1);
        if (KnockedOut(2)) Respawn(2);
        if (KnockedOut(3)) Respawn(3);
    }

    private bool KnockedOut(int seat) =>
        _inPlay[seat] is { IsAlive: true, ActiveSelf: false } && !Pending(seat);

    /// <summary>Whether the seat's tank is out, waiting to come back.</summary>
    public bool Pending(int seat) => seat switch
    {
        0 => IsActive1, 1 => IsActive2, 2 => IsActive3, 3 => IsActive4, _ => false,
    };

    /// <summary>Seconds until the seat's knocked-out tank is back; 0 when it is not out.</summary>
    public float RespawnLeft(int seat) => Pending(seat) ? (float)Math.Max(0, _backAt[seat] - Time.Time) : 0;

    private void SetPending(int seat, bool pending)
    {
        switch (seat)
        {
            case 0: IsActive1 = pending; break;
            case 1: IsActive2 = pending; break;
            case 2: IsActive3 = pending; break;
            case 3: IsActive4 = pending; break;
        }
    }

    private void Respawn(int seat)
    {
        var tank = _inPlay[seat]!;
        if (seat < SpawnTransform.Length && SpawnTransform[seat] is { } spawn)
        {
            tank.Position2D = spawn.Position2D;
            tank.Rotation = spawn.Rotation;
        }
        Invoke(seat switch { 0 => nameof(Active1), 1 => nameof(Active2), 2 => nameof(Active3), _ => nameof(Active4) }, RespawnDelay);
        _backAt[seat] = Time.Time + RespawnDelay;
        SetPending(seat, true);
    }

    public void Active1() => Back(0, nameof(AnimOff1));
    public void Active2() => Back(1, nameof(AnimOff2));
    public void Active3() => Back(2, nameof(AnimOff3));
    public void Active4() => Back(3, nameof(AnimOff4));

    public void AnimOff1() => Lamp(0)?.SetActive(false);
    public void AnimOff2() => Lamp(1)?.SetActive(false);
    public void AnimOff3() => Lamp(2)?.SetActive(false);
    public void AnimOff4() => Lamp(3)?.SetActive(false);

    /// <summary>The seat's lamp, as the arena hangs them.</summary>
    public SceneObject? Lamp(int seat)
    {
        int i = seat switch { 0 => 3, 1 => 1, 2 => 2, _ => 0 };
        return i < LightAnimation.Length ? LightAnimation[i] : null;
    }

    /// <summary>The tank is back (its own re-enable gives it five shells and the spawn shield), under its lamp.</summary>
    private void Back(int seat, string lampOff)
    {
        Lamp(seat)?.SetActive(true);
        _inPlay[seat]?.SetActive(true);
        SetPending(seat, false);
        Invoke(lampOff, LampTime);
    }
}
