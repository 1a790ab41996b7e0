using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Games.Soccer;

/// <summary>
/// The ball: knocked away from any footballer that touches it, and a goal for the other team as soon as it
/// enters a goal region. The match controller switches it off after each goal and back on at the kick-off.
/// </summary>
public sealed class BallScript : Behaviour
{
    public RigidBody2D? rb;
    /// <summary>How hard a touch knocks the ball away from the footballer, as a force over one step.</summary>
    public float force = 5;
    public SoccerGameController? SGC;

    protected override void OnStart() => rb = Get<RigidBody2D>();

    protected override void OnContactBegin(Contact2D contact)
    {
        if (rb == null || contact.OtherObject.Tag != Tags.Player) return;
        var away = Object.Position2D - contact.Point;
        if (away.LengthSquared() > 1e-12f) rb.AddForce(Vector2.Normalize(away) * force);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.CompareTag(Tags.RedTeam))
        {
            SGC?.BlueGoal();
            OptionsIntro.Vibrate();
        }
        else if (other.CompareTag(Tags.BlueTeam))
        {
            SGC?.RedGoal();
            OptionsIntro.Vibrate();
        }
    }
}
