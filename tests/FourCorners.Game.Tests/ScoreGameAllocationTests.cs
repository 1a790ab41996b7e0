using FourCorners.Engine;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>A frame of the score games in which nothing is created (no box, no prize, no rocket)
/// allocates nothing of ours: the physics library's own contacts are counted apart.</summary>
public sealed class ScoreGameAllocationTests
{
    private static long OursOver(TestGame g, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread(), library = g.Runtime.Physics.LibraryAllocatedBytes;
        g.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before - (g.Runtime.Physics.LibraryAllocatedBytes - library);
    }

    [Theory]
    [InlineData(Scenes.BoxGame)]
    [InlineData(Scenes.ColorDash)]
    [InlineData(Scenes.Soccer)]
    public void A_quiet_frame_allocates_nothing(string scene)
    {
        // Four people who do nothing: nobody slaps, nobody runs. A first pass over the clock's every
        // second warms what is made once.
        var g = TestGame.Start(scene, keys: s => s.SetInt(Keys.PlayerNumers, 4));
        g.Runtime.FindComponent<ColorGameController>()?.Points.Clear();
        g.Seconds(45);
        g.Runtime.LoadSceneNow(scene);
        g.PastStart();
        g.Runtime.FindComponent<ColorGameController>()?.Points.Clear();
        g.Frames(30);
        Assert.Equal(0, OursOver(g, 600));
    }
}
