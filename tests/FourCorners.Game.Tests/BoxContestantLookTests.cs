using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Box;

namespace FourCorners.Game.Tests;

/// <summary>How a contestant stands: exactly still while it waits, moving only for what happens to it.</summary>
public sealed class BoxContestantLookTests
{
    private static SceneObject Body(TestGame g, int seat) => g.Seat(seat).FindChild("Body")!;
    private static ContestantLook Look(TestGame g, int seat) => g.Seat(seat).Get<ContestantLook>()!;
    private static (Vector3, System.Numerics.Quaternion, Vector3) Pose(SceneObject o) => (o.LocalPosition, o.LocalRotation, o.LocalScale);

    [Fact]
    public void A_waiting_contestant_holds_its_pose_to_the_last_bit()
    {
        var g = BoxKit.Start(4);
        g.PastStart();
        var rest = Pose(Body(g, 0));
        for (int i = 0; i < 120; i++)
        {
            g.Frames(1);
            Assert.Equal(rest, Pose(Body(g, 0)));
        }
    }

    [Fact]
    public void A_slap_leans_into_the_button_a_prize_brings_a_hop_and_both_end_in_the_pose_it_waits_in()
    {
        var g = BoxKit.Start(4);
        g.PastStart();
        var rest = Pose(Body(g, 3));
        // Shut, the box pays nothing: the slap alone.
        g.Box().PressButton = true;
        g.Slap(3);
        Assert.Equal(ContestantLook.Move.Slap, Look(g, 3).Doing);
        g.Frames(4);
        Assert.True(Body(g, 3).LocalPosition.Y < rest.Item1.Y, "no lean into the slap");
        g.Seconds(ContestantLook.SlapTime);
        Assert.Equal(ContestantLook.Move.None, Look(g, 3).Doing);
        Assert.Equal(rest, Pose(Body(g, 3)));

        // Open, the slap takes the prize: a hop for a prize, a shudder for the bomb.
        g.Box().PressButton = false;
        g.Slap(3);
        Assert.True(g.Until(() => g.Box().ColorCount[3] != 0, 0.5f));
        g.Frames(1);
        Assert.Equal(g.Box().ColorCount[3] > 0 ? ContestantLook.Move.Hop : ContestantLook.Move.Shudder, Look(g, 3).Doing);
        g.Seconds(ContestantLook.ShudderTime + 0.05f);
        Assert.Equal(rest, Pose(Body(g, 3)));
    }
}
