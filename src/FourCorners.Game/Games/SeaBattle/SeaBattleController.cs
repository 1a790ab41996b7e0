using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.SeaBattle;

/// <summary>
/// The sea battle: a minute of throwing cannon balls at the ships sailing past. Each seat's count goes up
/// for every ship of another colour it sinks and down for each of its own; when time is up the counts are
/// ranked. People take the lowest seats with their launchers and sticks; bots play the others on launchers
/// of their own.
/// </summary>
public sealed class SeaBattleController : ScoreMatchController
{
    public const float Length = 60f;
    /// <summary>The ships of each seat's colour, and the names the seats' balls carry, in seat order.</summary>
    public static readonly string[] ShipNames = { "ShipRed", "ShipBlue", "ShipGreen", "ShipYellow" };

    /// <summary>The bot launchers of Blue, Green and Yellow.</summary>
    public SceneObject?[] AiPlayer = new SceneObject?[3];
    /// <summary>Red's bot launcher, for a match of bots alone (the menu's demo).</summary>
    public SceneObject? RedBot;
    /// <summary>The seats' sticks, in seat order.</summary>
    public SceneObject?[] JoystickObject = new SceneObject?[Seats.Count];

    protected override float MatchLength => Length;

    public override HowToPlay HowToPlay => Guide;
    private static readonly HowToPlay Guide = new(ControlKind.Joystick, "{key} to aim", "pull back and let go",
        "Sink ships of the other colours: +1 each, -1 for your own") { CardSize = new(214, HowToPlayCards.PortraitHeight) };

    protected override void ActivateSeats()
    {
        var (on, bot) = SeatPlan(PlayerNumers, NeedBot);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            if (!on[seat]) continue;
            if (bot[seat])
            {
                BotLauncher(seat)?.SetActive(true);
                continue;
            }
            if (seat < Player.Length) Player[seat]?.SetActive(true);
            if (seat < JoystickObject.Length) JoystickObject[seat]?.SetActive(true);
        }
    }

    /// <summary>A bot seat is played by its own launcher, marked a bot when the scene is built.</summary>
    protected override void SetBot(SceneObject player) { }

    protected override void SetMayMove(SceneObject player, bool mayMove)
    {
        if (player.Get<SeaBattlePlayer>() is { } p) p.IsSMove = mayMove;
    }

    /// <summary>The seat's bot launcher (Red's only plays a match of bots alone).</summary>
    public SceneObject? BotLauncher(int seat) => seat == 0 ? RedBot : seat - 1 < AiPlayer.Length ? AiPlayer[seat - 1] : null;

    /// <summary>Whether the seat is played by a bot this match.</summary>
    public bool IsBotSeat(int seat) => BotLauncher(seat) is { } b && b.IsAlive && b.ActiveInHierarchy;

    public bool AddRedPoint() => Count(0, 1);
    public bool AddBluePoint() => Count(1, 1);
    public bool AddGreenPoint() => Count(2, 1);
    public bool AddYellowPoint() => Count(3, 1);
    public bool DeleteRedPoint() => Count(0, -1);
    public bool DeleteBluePoint() => Count(1, -1);
    public bool DeleteGreenPoint() => Count(2, -1);
    public bool DeleteYellowPoint() => Count(3, -1);

    /// <summary>Moves a seat's count (there is no lower bound). Once time is up the counts stand as they were
    /// ranked: a ball still in the air at the whistle changes nothing on the boards.</summary>
    private bool Count(int seat, int delta)
    {
        if (IsGameOver) return false;
        ColorCount[seat] += delta;
        return true;
    }

    /// <summary>A hit for the seat: +1, by the seat's own method.</summary>
    public bool AddPoint(int seat) => seat switch
    {
        0 => AddRedPoint(), 1 => AddBluePoint(), 2 => AddGreenPoint(), 3 => AddYellowPoint(), _ => false,
    };

    /// <summary>The seat struck its own colour: -1.</summary>
    public bool DeletePoint(int seat) => seat switch
    {
        0 => DeleteRedPoint(), 1 => DeleteBluePoint(), 2 => DeleteGreenPoint(), 3 => DeleteYellowPoint(), _ => false,
    };
}
