using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// The scoreboard between tournament matches: lifts the seats' covers one by one, adds the points of the
/// match just played with a little show, stores the totals and moves on to the next level or crowns the
/// winners. Arrays are in seat order Red, Blue, Green, Yellow.
/// </summary>
public sealed class TournamentScript : Scoreboard
{
    public int NeedBot;

    public bool IsBigTournament => Store.GetInt(Keys.IsBigTournament) == 1;
    public override int LevelsInTournament => IsBigTournament ? 5 : 3;

    protected override void OnCreated()
    {
        NeedBot = Store.GetInt(Keys.NeedBot);
        for (int s = 0; s < Seats.Count; s++)
        {
            ColorCount[s] = TournamentPoints.Total(Store, s);
            ShowTotal(s, ColorCount[s]);
        }
        ReadTournament();
    }

    public override string NextLevelName() => (TournamentLevelCount, IsBigTournament) switch
    {
        (1, _) => Level2name,
        (2, _) => Level3name,
        (3, true) => Level4name,
        (4, true) => Level5name,
        _ => "",
    };

    public override void RedOn() => Turn(0);
    public void BlueOn() => Turn(1);
    public void GreenOn() => Turn(2);
    public void YellowOn() => Turn(3);

    /// <summary>What follows a seat's turn: the method to schedule and its delay, or null when the show stops.</summary>
    public static (string? Method, float Delay) NextStep(int seat, int playerNumers, int needBot)
    {
        bool four = playerNumers == 1 || playerNumers == 4 || (needBot == 1 && (playerNumers == 2 || playerNumers == 3));
        int lastSeat = four ? 3 : playerNumers switch { 2 => 1, 3 => 2, _ => -1 };
        if (lastSeat < 0)
        {
            // Outside one to four people only Red and Blue are shown, and Yellow's turn would still end it.
            return seat switch
            {
                0 => (nameof(BlueOn), TurnGap),
                3 => (nameof(EndTournament), EndDelay),
                _ => (null, 0),
            };
        }
        if (seat >= lastSeat) return (nameof(EndTournament), EndDelay);
        return (seat switch { 0 => nameof(BlueOn), 1 => nameof(GreenOn), _ => nameof(YellowOn) }, TurnGap);
    }

    private void Turn(int s)
    {
        Lift(s);
        int points = TournamentPoints.LastMatch(Store, s);
        if (points > 0)
        {
            Source?.PlayOneShot(CountPlusSound);
            ColorCount[s] = TournamentPoints.Add(ColorCount[s], points);
            Celebrate(s, points);
            ShowTotal(s, ColorCount[s]);
        }
        else
        {
            Source?.PlayOneShot(LuserSound);
            Mourn(s);
        }

        var (method, delay) = NextStep(s, PlayerNumers, NeedBot);
        if (method != null) Invoke(method, delay);
        else Invoke(nameof(GetButtons), ButtonsDelay); // the players are never left without a way out
    }

    public override void EndTournament()
    {
        for (int s = 0; s < Seats.Count; s++) Store.SetInt(Keys.PlayerCount[s], ColorCount[s]);
        bool big = IsBigTournament;
        switch (TournamentLevelCount)
        {
            case 3 when !big:
            case 5 when big:
                Final();
                break;
            case 1:
            case 2:
            case 3:
            case 4 when big:
                NextLevel(TournamentLevelCount, NextLevelName());
                break;
            default:
                Invoke(nameof(GetButtons), ButtonsDelay);
                break;
        }
    }

    private void Final()
    {
        int best = BestTotal();
        var winners = new bool[Seats.Count];
        for (int s = 0; s < Seats.Count; s++) winners[s] = ColorCount[s] == best;
        Crown(winners, WinnerLine(winners));
    }

    /// <summary>"Red wins!", "Red and Blue win!", "Everybody wins!".</summary>
    public static string WinnerLine(IReadOnlyList<bool> winners)
    {
        var names = new List<string>(Seats.Count);
        for (int s = 0; s < winners.Count; s++) if (winners[s]) names.Add(Seats.Names[s]);
        return names.Count switch
        {
            0 => "",
            1 => names[0] + " wins!",
            4 => "Everybody wins!",
            _ => string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1] + " win!",
        };
    }
}
