using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Match;

/// <summary>
/// Seat furniture of the play field (a start mark, a seat's pen): kept only when the menu's choices put the seat
/// in the match, as a person or a bot. An empty seat leaves nothing of itself on the field.
/// </summary>
public sealed class SeatInPlay : Behaviour
{
    public int Seat;

    protected override void OnStart()
    {
        var (on, _) = MatchController.SeatPlan(Store.GetInt(Keys.PlayerNumers), Store.GetInt(Keys.NeedBot));
        if (Seat < 0 || Seat >= on.Length || !on[Seat]) Object.SetActive(false);
    }
}
