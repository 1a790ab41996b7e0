using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Tanks;

/// <summary>
/// Last tank standing: up to four tanks in an arena, one hit destroys a tank for good, the last one left
/// wins. Bots are tanks of their own, switched on instead of the person's tank of their seat. A bonus plane
/// crosses the arena 4–7 s after the start and then every 13–18 s, dropping boxes.
/// </summary>
public sealed class TankGameController : MatchController
{
    public const float FirstPlaneFrom = 4f, FirstPlaneTo = 7f;
    public const float PlaneEveryFrom = 13f, PlaneEveryTo = 18f;

    public Template? PlanePrefab;
    /// <summary>Where a plane starts, with its heading.</summary>
    public SceneObject?[] PlaneStartPos = new SceneObject?[2];
    private float BonusTimer;
    private float RandomTimer;
    /// <summary>The bot tanks of the Blue, Green and Yellow seats.</summary>
    public SceneObject?[] AIPlayer = new SceneObject?[3];

    /// <summary>The ways across the arena, for bots that go looking for a rival.</summary>
    public HuntWays? Ways;

    /// <summary>The tanks start just beside the corner buttons: the cards stop short of them.</summary>
    public static readonly Vector2 TankCard = new(380, HowToPlayCards.CardSize.Y);

    public override HowToPlay HowToPlay => Guide;
    private static readonly HowToPlay Guide = new(ControlKind.HoldButton, "PRESS {key} to fire", "hold to drive, let go to turn",
        "One hit and a tank is out: be the last one left") { CardSize = TankCard };

    /// <summary>Planes sent so far.</summary>
    public int PlanesSent { get; private set; }
    public float NextPlaneIn => RandomTimer - BonusTimer;

    protected override void OnStart()
    {
        RandomTimer = Random.Range(FirstPlaneFrom, FirstPlaneTo);
        base.OnStart();
    }

    /// <summary>Which tanks take part: a seat is filled by its person's tank or by its bot tank, never both.</summary>
    public static (bool[] Person, bool[] Bot) TankPlan(int playerNumers, int needBot)
    {
        var person = new bool[Seats.Count];
        var bot = new bool[Seats.Count];
        switch (playerNumers)
        {
            // Bots alone (the menu's demo): Red has no bot tank, so the other three fight it out.
            case 0 when needBot == 1:
                bot[1] = bot[2] = bot[3] = true;
                break;
            case 1:
                person[0] = true;
                bot[1] = bot[2] = bot[3] = true;
                break;
            case 2:
                person[0] = person[1] = true;
                if (needBot == 1) bot[2] = bot[3] = true;
                break;
            case 3:
                person[0] = person[1] = person[2] = true;
                if (needBot == 1) bot[3] = true;
                break;
            case 4:
                Array.Fill(person, true);
                break;
        }
        return (person, bot);
    }

    protected override void ActivateSeats() => SwitchOnTanks(PlayerNumers, NeedBot, Player, AIPlayer);

    /// <summary>Switches on each seat's tank by the menu's choices: a person's tank or the seat's bot tank
    /// (<paramref name="bots"/> hold Blue's, Green's and Yellow's). The deathmatch seats its tanks the same way.</summary>
    public static void SwitchOnTanks(int playerNumers, int needBot, SceneObject?[] persons, SceneObject?[] bots)
    {
        var (person, bot) = TankPlan(playerNumers, needBot);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            if (person[seat] && seat < persons.Length) persons[seat]?.SetActive(true);
            if (bot[seat] && seat >= 1 && seat - 1 < bots.Length) bots[seat - 1]?.SetActive(true);
        }
    }

    protected override void SetBot(SceneObject player) { }

    protected override void SetMayMove(SceneObject player, bool mayMove) => LetMove(player, mayMove);

    /// <summary>Lets a tank, a person's or a bot's, move or holds it.</summary>
    public static void LetMove(SceneObject tank, bool mayMove)
    {
        if (tank.Get<TankScript>() is { } person) person.IsSMove = mayMove;
        else if (tank.Get<TankAI>() is { } bot) bot.IsSMove = mayMove;
    }

    /// <summary>The nearest other tank still in the match (shielded ones too: a bot knows where they are), or null
    /// once the match is over or nobody else is left.</summary>
    public SceneObject? NearestRival(TankBase tank)
    {
        if (IsGameOver) return null;
        var from = tank.Object.Position2D;
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < Players.Count; i++)
        {
            var p = Players[i];
            if (p == tank.Object || !p.ActiveInHierarchy) continue;
            float d = Vector2.DistanceSquared(from, p.Position2D);
            if (d < best) { best = d; nearest = p; }
        }
        return nearest;
    }

    protected override void OnFrame()
    {
        if (IsStart) Planes();
        base.OnFrame();
    }

    private void Planes()
    {
        BonusTimer += Time.DeltaTime;
        if (BonusTimer < RandomTimer) return;
        var start = PlaneStartPos[Random.Range(0, 2)];
        if (PlanePrefab != null && start != null)
        {
            Instantiate(PlanePrefab, start.Position, start.Rotation);
            PlanesSent++;
        }
        RandomTimer = Random.Range(PlaneEveryFrom, PlaneEveryTo);
        BonusTimer = 0;
    }
}
