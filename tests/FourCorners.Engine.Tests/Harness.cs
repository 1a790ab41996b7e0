/*
 * Gives tests a GameRuntime whose only scene is already loaded, and steps it by fixed frames of
 * 1/60 s, so results do not hang on the wall clock. LifecycleRecorder is added to objects in such
 * a scene to log the order of their callbacks.
 */
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

/// <summary>A runtime with one scene built by the test.</summary>
internal static class Harness
{
    public const float Frame = 1f / 60f;

    public static GameRuntime Scene(Action<GameRuntime> build, IKeyValueStore? store = null, int seed = 1)
    {
        var cat = new SceneCatalogue().Add("Test", build);
        var rt = new GameRuntime(cat, store, seed) { Log = _ => { } };
        rt.LoadSceneNow("Test");
        return rt;
    }

    public static void Frames(this GameRuntime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.RunFrame(Frame);
    }

    /// <summary>Runs frames until game time has advanced by at least <paramref name="seconds"/>.</summary>
    public static void Seconds(this GameRuntime rt, float seconds)
    {
        // The small allowance keeps rounding in the summed time from costing an extra frame.
        double end = rt.Time.Time + seconds - 1e-6;
        // Stops the loop when game time stands still, as with a time scale of 0; it then returns
        // without an error.
        int guard = 0;
        while (rt.Time.Time < end && guard++ < 1_000_000) rt.RunFrame(Frame);
    }
}

/// <summary>Writes every lifecycle callback it gets into a shared journal.</summary>
internal class LifecycleRecorder : Behaviour
{
    /// <summary>
    /// Give several recorders the same list to see their calls in one order; by default each has
    /// its own.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    private void Log(string what) => Journal.Add($"{Label}:{what}");
    protected internal override void OnCreated() => Log("created");
    protected internal override void OnEnabled() => Log("enabled");
    protected internal override void OnStart() => Log("start");
    protected internal override void OnPhysicsStep() => Log("step");
    protected internal override void OnFrame() => Log("frame");
    protected internal override void OnAfterFrame() => Log("after");
    protected internal override void OnDisabled() => Log("disabled");
    protected internal override void OnRemoved() => Log("removed");
}
