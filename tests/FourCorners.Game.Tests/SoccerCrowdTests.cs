/*
 * Checks that the crowd is scenery at rest during play and moves only for an event. Each test
 * starts a real soccer match, steps it frame by frame and samples two things: where the blocks of
 * fans are and how many camera flashes are showing. The positions taken before kick-off serve as
 * the home seats for later comparison.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Soccer;

namespace FourCorners.Game.Tests;

/// <summary>The crowd: still while the ball is in play, alive when something happens.</summary>
public sealed class SoccerCrowdTests
{
    private static List<SceneObject> Blocks(SoccerGame g) =>
        g.Runtime.Objects.Where(o => o.Name == "Fans").ToList();

    /// <summary>
    /// Copies the values in scene order, so two snapshots can be compared block by block and
    /// exactly, without a tolerance.
    /// </summary>
    private static List<(Vector3 Position, Vector3 Scale)> Placements(SoccerGame g) =>
        Blocks(g).Select(o => (o.LocalPosition, o.LocalScale)).ToList();

    private static int Flashing(SoccerGame g) => g.Runtime.FindComponent<CameraFlashes>()!.Showing;

    [Fact]
    public void During_play_the_crowd_keeps_its_seats_exactly_while_the_cameras_flash_now_and_then()
    {
        var g = SoccerGame.Start(2);
        var home = Placements(g);
        // Without this an empty list would equal another empty list and the seat check would prove
        // nothing.
        Assert.True(home.Count > 50);
        g.PastStart();
        int flashFrames = 0;
        // Ten seconds of play; the range below lets flashes show in at most half of these frames.
        for (int i = 0; i < 600; i++)
        {
            g.Frames(1);
            if (Flashing(g) > 0) flashFrames++;
        }
        Assert.Equal(home, Placements(g));
        // Flashes in the stands now and then, not all the time.
        Assert.InRange(flashFrames, 10, 300);
    }

    [Fact]
    public void The_kick_off_whistle_sets_the_cameras_off_all_round()
    {
        var g = SoccerGame.Start(2);
        g.PastStart();
        int most = 0;
        for (int i = 0; i < 60; i++)
        {
            g.Frames(1);
            most = Math.Max(most, Flashing(g));
        }
        Assert.True(most >= 3, $"at most {most} flashes at once after the whistle");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_goal_or_the_final_whistle_brings_the_crowd_up_and_it_sits_back_in_its_exact_seats(bool finalWhistle)
    {
        var g = SoccerGame.Start(2);
        var home = Placements(g);
        g.PastStart();
        g.Seconds(1);
        var stands = g.Runtime.FindComponent<CrowdStands>()!;
        if (finalWhistle) g.Controller.GameOver();
        else g.Score(red: true);
        Assert.True(stands.IsCheering);
        int moved = 0;
        for (int i = 0; i < 30; i++)
        {
            g.Frames(1);
            // Zip pairs each block with its own seat; the highest count in any one frame is kept,
            // as the blocks need not all be up at once.
            moved = Math.Max(moved, Placements(g).Zip(home).Count(p => p.First != p.Second));
        }
        Assert.True(moved > home.Count / 2, $"only {moved} of {home.Count} blocks went up");
        // Half a second of the cheer has already been played, so a further full CheerTime ends
        // well past it. The extra frame after that lets the blocks settle before the exact
        // comparison.
        g.Seconds(CrowdStands.CheerTime);
        Assert.False(stands.IsCheering);
        g.Frames(1);
        Assert.Equal(home, Placements(g));
    }
}
