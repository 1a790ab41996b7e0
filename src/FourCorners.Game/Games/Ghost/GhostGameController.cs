using FourCorners.Engine;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Ghost;

/// <summary>
/// The ghost hunt: people's stickmen steered by their sticks, bot stickmen in the other seats, the first
/// ghost let loose at the start; every stickman a ghost touches becomes a ghost too, and the last stickman
/// left wins. Points go by the order the stickmen were caught. Stickmen outrun a ghost in the open, so a
/// hunt that has gone <see cref="StallTime"/> without a catch lets the next ghost of <see cref="GhostObject"/>
/// out of the grave: every hunt comes to an end.
/// </summary>
public sealed class GhostGameController : MatchController
{
    /// <summary>Entry 0 is the first ghost, off until the match starts; the others wait for a stalled hunt.</summary>
    public SceneObject?[] GhostObject = new SceneObject?[1];
    /// <summary>Seconds without a catch after which the next waiting ghost rises.</summary>
    public float StallTime = 18f;
    /// <summary>Shown, with <see cref="StallSound"/>, when a waiting ghost rises.</summary>
    public SceneObject? StallBanner;
    public AudioClip? StallSound;
    /// <summary>The seats' sticks, in seat order (people only).</summary>
    public SceneObject?[] Joystick = new SceneObject?[Seats.Count];
    /// <summary>The bot stickmen of Blue, Green and Yellow.</summary>
    public SceneObject?[] AIPlayer = new SceneObject?[Seats.Count - 1];
    /// <summary>Red's bot stickman, for a hunt of bots alone (nobody playing: the menu's demo).</summary>
    public SceneObject? RedBot;

    public override HowToPlay HowToPlay => Guide;
    private static readonly HowToPlay Guide = new(ControlKind.Joystick, "{key} to run", "caught? hunt them as a ghost",
        "Be the last one the ghosts have not caught");

    /// <summary>How many ghosts have risen so far.</summary>
    public int GhostsOut { get; private set; }

    /// <summary>Called as each ghost is let out: by the match for those of the grave, by a catch for the rest.</summary>
    public void GhostRose() => GhostsOut++;

    protected override void ActivateSeats() => ActivateSeatsWithOwnBots(AIPlayer, RedBot, Joystick);

    // The bot stickmen are bots by their own making.
    protected override void SetBot(SceneObject player) { }

    protected override void SetMayMove(SceneObject player, bool mayMove)
    {
        if (player.Get<ColorPlayer>() is { } person) person.IsSMove = mayMove;
        else if (player.Get<SteeringBasics>() is { } bot) bot.IsSMove = mayMove;
    }

    private int _released;
    private int _catches;
    private float _sinceCatch;

    /// <summary>How many of <see cref="GhostObject"/> are out.</summary>
    public int Released => _released;

    public override void StartGame()
    {
        if (GhostObject.Length > 0 && GhostObject[0] is { } first)
        {
            first.SetActive(true);
            GhostRose();
        }
        _released = 1;
        base.StartGame();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsStart || IsGameOver) return;
        if (Names.Count != _catches)
        {
            _catches = Names.Count;
            _sinceCatch = 0;
            return;
        }
        _sinceCatch += Time.DeltaTime;
        if (_sinceCatch < StallTime || _released >= GhostObject.Length) return;
        _sinceCatch = 0;
        if (GhostObject[_released++] is { } waiting)
        {
            waiting.SetActive(true);
            GhostRose();
        }
        Source?.PlayOneShot(StallSound);
        if (StallBanner != null)
        {
            // Shown afresh each time, so that its animation plays again.
            StallBanner.SetActive(false);
            StallBanner.SetActive(true);
        }
    }
}
