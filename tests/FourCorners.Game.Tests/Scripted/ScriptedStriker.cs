using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Soccer;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests.Scripted;

/// <summary>
/// A person who plays soccer well, on a seat's keys: gets behind the ball on the line to the goal it attacks, going
/// round the ball when it stands on the wrong side, then runs through the ball towards the goal. Like a
/// person it looks again only every tenth of a second and steers in the eight directions the keys give.
/// </summary>
public sealed class ScriptedStriker
{
    public const int FramesPerLook = 6;

    private readonly GameRuntime _rt;
    private readonly int _seat;
    private Vector2? _goal;
    private int _frame;

    public ScriptedStriker(GameRuntime rt, int seat)
    {
        _rt = rt;
        _seat = seat;
    }

    private void Stick(Vector2 v) => _rt.Input.SetSeatAxes(_seat, v.X, v.Y);

    /// <summary>Sets the stick from what the player sees, every <see cref="FramesPerLook"/> frames; call before each frame.</summary>
    public void Step()
    {
        if (_frame++ % FramesPerLook != 0) return;
        var meObject = _rt.FindIncludingInactive(Seats.PlayerNames[_seat]);
        var ballObject = _rt.FindIncludingInactive("Ball");
        if (meObject == null || ballObject == null) return;
        // The red team attacks the goal the blue team defends.
        bool redTeam = _seat is 0 or 3;
        _goal ??= _rt.FindWithTag(redTeam ? Tags.BlueTeam : Tags.RedTeam)?.Position2D;
        if (_goal is not { } goal) return;
        var me = meObject.Position2D;
        if (!ballObject.ActiveSelf)
        {
            Stick(Vector2.Zero);
            return;
        }
        // Where the ball is going: a player runs to meet it, not to where it was.
        var ball = ballObject.Position2D;
        float lead = Math.Clamp(Vector2.Distance(me, ball) / 5f, 0, 0.5f);
        ball += (ballObject.Get<RigidBody2D>()?.Velocity ?? Vector2.Zero) * lead;
        var toGoal = Vector2.Normalize(goal - ball);
        float reach = SoccerArt.FootballerRadius + SoccerArt.BallRadius;
        var fromBall = me - ball;
        float along = Vector2.Dot(fromBall, toGoal);
        var perp = new Vector2(-toGoal.Y, toGoal.X);
        float across = Vector2.Dot(fromBall, perp);
        float side = across >= 0 ? 1 : -1;
        Vector2 target;
        if (along < -reach * 0.3f && MathF.Abs(across) < reach * 0.6f)
            target = ball + toGoal; // lined up behind the ball: run through it at the goal
        else if (along < -reach * 0.3f)
            target = ball - toGoal * (reach + 0.1f); // behind it but off the line: slide across onto it
        else
            target = ball - toGoal * (reach + 0.4f) + perp * side * (reach + 0.45f); // level or in front: round the ball to its back
        var d = target - me;
        if (d.LengthSquared() < 0.0004f)
        {
            Stick(Vector2.Zero);
            return;
        }
        // Eight ways, as the keys steer.
        float angle = MathF.Round(MathF.Atan2(d.Y, d.X) / (MathF.PI / 4)) * (MathF.PI / 4);
        Stick(new Vector2(MathF.Round(MathF.Cos(angle)), MathF.Round(MathF.Sin(angle))));
    }
}
