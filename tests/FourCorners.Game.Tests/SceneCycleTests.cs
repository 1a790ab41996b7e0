/*
 * Starts the game through the launcher on a repeating list of scenes and lets SceneCycle.Run step
 * it through a per-frame callback. The callback runs the frame itself, and its return value says
 * whether to go on. The tests check the order and number of loads, that the first scene's objects
 * can be collected afterwards, and which lists and load counts are refused.
 */
using System.Runtime.CompilerServices;
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public class SceneCycleTests
{
    private static readonly string[] Evening = { Scenes.Sumo, Scenes.TournamentScene, "RaceMap1", Scenes.TournamentScene };

    [Fact]
    public void A_cycle_plays_the_scenes_in_turn_with_bots_and_leaves_nothing_of_old_scenes_behind()
    {
        var catalogue = GameCatalogue.Create();
        var rt = Launcher.Start(SceneCycle.StartOptions(new LaunchOptions(), Evening), catalogue, new MemoryStore(), _ => { });
        Assert.Equal(Scenes.Sumo, rt.SceneName);
        Assert.Equal(1, rt.Store.GetInt(Keys.NeedBot));
        var firstSumo = Weakly(rt, Seats.PlayerNames[1]);

        var seen = new List<string>();
        string last = "";
        var result = SceneCycle.Run(rt, Evening, 9, () =>
        {
            rt.RunFrame(HeadlessRun.FrameTime);
            // Only a change of name is noted, so this relies on neighbours in Evening differing,
            // its last and first entries included.
            if (rt.SceneName != last) seen.Add(last = rt.SceneName);
            return true;
        });

        // Nine loads of a four-scene list make two full rounds and the first scene once more.
        Assert.Equal(Evening.Concat(Evening).Append(Scenes.Sumo), seen);
        Assert.Equal(9, result.Loads);
        Assert.InRange(result.HeapFirstTenth, 1, result.HeapEnd * 4);
        Assert.Equal(0, result.AtlasPagesEnd);
        // Whatever still held the first Sumo (an engine list, a static, a game cache) would leak a scene a load.
        Assert.False(firstSumo.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that no strong reference to the object lingers in the test's own stack
    /// frame, which could keep it alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Weakly(GameRuntime rt, string name) => new(rt.FindIncludingInactive(name)!);

    [Fact]
    public void A_frame_that_says_stop_ends_the_cycle_early_and_counts_the_loads_done()
    {
        var rt = Launcher.Start(SceneCycle.StartOptions(new LaunchOptions(), Evening), GameCatalogue.Create(), new MemoryStore(), _ => { });
        int frames = 0;
        // The callback returns false on its 400th frame, by which time two of the fifty loads
        // asked for have been made.
        var result = SceneCycle.Run(rt, Evening, 50, () => { rt.RunFrame(HeadlessRun.FrameTime); return ++frames < 400; });
        Assert.Equal(2, result.Loads);
        Assert.Contains("\"loads\":2,", result.ToJson());
    }

    [Theory]
    [InlineData("", 10, "at least one scene")]
    [InlineData("Sumo,Nowhere", 10, "unknown scene 'Nowhere'")]
    [InlineData("Sumo", 0, "--loads must be between")]
    [InlineData("Sumo", -5, "--loads must be between")]
    [InlineData("Sumo,TournamentScene", 1500, null)]
    public void Cycles_are_checked_against_the_catalogue(string scenes, int loads, string? problem)
    {
        var list = scenes.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var found = SceneCycle.Validate(list, loads, GameCatalogue.Create());
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
