/*
 * Builds a plain results screen with one row per seat, showing the points stored under
 * Keys.NewCount, and a button that loads the menu scene. The component on the camera also answers
 * for the match report: the match is always over, and the winners come from the same keys. Build
 * reads the points once for its labels, while ShownWinners reads the store each time it is
 * enumerated.
 */
using System.Globalization;
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// A stand-in "TournamentScene" until the scoreboard lands: it shows the points of the match just played
/// and offers the menu. It changes no key.
/// </summary>
public class ScoreboardPlaceholder : Behaviour, IMatchReport
{
    public bool IsMatchOver => true;

    /// <summary>The seats that took the most points in the match just played.</summary>
    public IEnumerable<string> ShownWinners
    {
        get
        {
            // Starting from 0 means a negative stored value can never become the best.
            int best = 0;
            foreach (var key in Keys.NewCount) best = Math.Max(best, Store.GetInt(key));
            // Without this exit a match with no points would name the seats holding 0 as winners.
            // Ties are kept: points of 3, 0, 3, 1 give seats 0 and 2.
            if (best == 0) yield break;
            for (int seat = 0; seat < Seats.Count; seat++)
                if (Store.GetInt(Keys.NewCount[seat]) == best) yield return Seats.PlayerNames[seat];
        }
    }

    public static void Build(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Add(new Camera { Background = Color.FromHex("#263238") });
        cam.Add(new ScoreboardPlaceholder());
        float cx = MatchUi.ScreenCentre.X;
        MatchUi.Label(rt, null, "Title", new Vector2(cx, 140), "TOURNAMENT", 120, Palette.Gold, 10, 1400);
        MatchUi.Label(rt, null, "Subtitle", new Vector2(cx, 245), "Points from this match", 48, Palette.Paper, 10, 1200);
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            // Rows are 115 high and 135 apart, leaving gaps of 20. A fourth row is centred at 775
            // and ends at 832.5, above the button's top edge at 890.
            float y = 370 + seat * 135;
            MatchUi.Panel(rt, null, "Row" + seat, new Vector2(cx, y), new Vector2(900, 115), Palette.Seats[seat], 10, 36, 5);
            MatchUi.Picture(rt, null, "Mark" + seat, new Vector2(cx - 370, y), new Vector2(70, 70), SeatStyle.Mark(seat), Color.White, 11);
            MatchUi.Label(rt, null, "Name" + seat, new Vector2(cx - 80, y), $"{SeatStyle.Letter(seat)}  {SeatStyle.Name(seat).ToUpperInvariant()}", 60, Color.White, 11, 500);
            int points = rt.Store.GetInt(Keys.NewCount[seat]);
            MatchUi.Label(rt, null, "Points" + seat, new Vector2(cx + 340, y), "+" + points.ToString(CultureInfo.InvariantCulture), 72, Color.White, 11, 200);
        }
        MatchUi.TextButton(rt, null, "MenuBtn", new Vector2(cx, 950), new Vector2(360, 120), "MENU", MatchUi.Button, 10,
            () => rt.LoadScene(Scenes.Menu));
    }
}
