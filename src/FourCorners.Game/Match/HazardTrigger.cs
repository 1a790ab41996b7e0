using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Match;

/// <summary>
/// A trigger region that sets a path mover going when the first player reaches it; later arrivals change
/// nothing. A player is a collider tagged "Player", or one that belongs to a player's body (a car's
/// wheels are a child of the car).
/// </summary>
public sealed class HazardTrigger : Behaviour
{
    public MoveOnPathScript? MS;
    public bool ChackPlayer;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (ChackPlayer || !IsPlayer(other)) return;
        if (MS != null) MS.IsMove = true;
        ChackPlayer = true;
    }

    private static bool IsPlayer(Collider2D c) =>
        c.CompareTag(Tags.Player) || c.AttachedBody is { } body && body.CompareTag(Tags.Player);
}
