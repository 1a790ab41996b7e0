using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// The two-team scoreboard: the red team (Red and Yellow) and the blue team (Blue and Green) shown as four
/// figures, each team's total on both of its figures. The red team's cover lifts first, then the blue
/// team's; the totals are stored under the Red and Blue keys, and after the third level the team on the
/// higher total wins (both on equal totals). A two-team tournament always has three levels.
/// </summary>
public sealed class TournamentScriptVS : Scoreboard
{
    public const int Levels = 3;
    public const int RedTeam = 0, BlueTeam = 1;
    /// <summary>The figures of each team, by team: its seats.</summary>
    public static readonly int[][] TeamFigures = { new[] { 0, 3 }, new[] { 1, 2 } };
    public static readonly string[] TeamNames = { "Red team", "Blue team" };

    /// <summary>The team a seat plays for: <see cref="RedTeam"/> for Red and Yellow, <see cref="BlueTeam"/> for Blue and Green.</summary>
    public static int TeamOf(int seat) => seat == 0 || seat == 3 ? RedTeam : BlueTeam;

    public override int LevelsInTournament => Levels;

    protected override void OnCreated()
    {
        // ColorCount[0] is the red team's total and [1] the blue team's; [2] and [3] stay 0.
        for (int team = 0; team < 2; team++)
        {
            ColorCount[team] = TournamentPoints.Total(Store, team);
            ShowTeamTotal(team);
        }
        ReadTournament();
    }

    public override string NextLevelName() => TournamentLevelCount switch
    {
        1 => Level2name,
        2 => Level3name,
        _ => "",
    };

    public override void RedOn()
    {
        TeamTurn(RedTeam);
        Invoke(nameof(BlueOn), TurnGap);
    }

    public void BlueOn()
    {
        TeamTurn(BlueTeam);
        Invoke(nameof(EndTournament), EndDelay);
    }

    private void TeamTurn(int team)
    {
        var figures = TeamFigures[team];
        foreach (int f in figures) Lift(f);
        // The Red and Blue points keys hold the teams' points.
        int points = TournamentPoints.LastMatch(Store, team);
        if (points > 0)
        {
            Source?.PlayOneShot(CountPlusSound);
            ColorCount[team] = TournamentPoints.Add(ColorCount[team], points);
            foreach (int f in figures) Celebrate(f, points);
            ShowTeamTotal(team);
        }
        else
        {
            Source?.PlayOneShot(LuserSound);
            foreach (int f in figures) Mourn(f);
        }
    }

    public override void EndTournament()
    {
        Store.SetInt(Keys.RedPlayerCount, ColorCount[RedTeam]);
        Store.SetInt(Keys.BluePlayerCount, ColorCount[BlueTeam]);
        switch (TournamentLevelCount)
        {
            case 1:
            case 2:
                NextLevel(TournamentLevelCount, NextLevelName());
                break;
            case Levels:
                Final();
                break;
            default:
                // A count from an abandoned tournament: no level to go on to, but the way out is offered.
                Invoke(nameof(GetButtons), ButtonsDelay);
                break;
        }
    }

    private void Final()
    {
        int best = BestTotal();
        bool red = ColorCount[RedTeam] == best, blue = ColorCount[BlueTeam] == best;
        var winners = new bool[Seats.Count];
        foreach (int f in TeamFigures[RedTeam]) winners[f] = red;
        foreach (int f in TeamFigures[BlueTeam]) winners[f] = blue;
        Crown(winners, WinnerLine(red, blue));
    }

    /// <summary>"Red team wins!", "Blue team wins!", "Both teams win!".</summary>
    public static string WinnerLine(bool red, bool blue) => (red, blue) switch
    {
        (true, true) => "Both teams win!",
        (true, false) => TeamNames[RedTeam] + " wins!",
        (false, true) => TeamNames[BlueTeam] + " wins!",
        _ => "",
    };

    private void ShowTeamTotal(int team)
    {
        foreach (int f in TeamFigures[team]) ShowTotal(f, ColorCount[team]);
    }
}
