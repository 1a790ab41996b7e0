using System.Text;
using System.Text.Json;
using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>What a soak run of scene loads reports: memory after a tenth of the loads and at the end.</summary>
public sealed record CycleResult(int Loads, long HeapFirstTenth, long HeapEnd, long RssFirstTenth, long RssEnd,
    int AtlasPagesFirstTenth, int AtlasPagesEnd)
{
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("loads", Loads);
            w.WriteNumber("heapFirstTenth", HeapFirstTenth);
            w.WriteNumber("heapEnd", HeapEnd);
            w.WriteNumber("rssFirstTenth", RssFirstTenth);
            w.WriteNumber("rssEnd", RssEnd);
            w.WriteNumber("atlasPagesFirstTenth", AtlasPagesFirstTenth);
            w.WriteNumber("atlasPagesEnd", AtlasPagesEnd);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>
/// A soak run: loads the given scenes in turn, plays each with bots for a few seconds of game time, and
/// measures the heap (after a full collection) and the resident memory after the first tenth of the loads
/// and after the last. What grows between the two is what a long evening of play would leak.
/// </summary>
public static class SceneCycle
{
    public const float SecondsPerLoad = 3f;
    public const int MaxLoads = 1_000_000;

    /// <summary>A one-line problem with the cycle's scenes or load count, or null.</summary>
    public static string? Validate(IReadOnlyList<string> scenes, int loads, SceneCatalogue catalogue)
    {
        if (scenes.Count == 0) return "--cycle needs at least one scene";
        foreach (var s in scenes)
            if (!catalogue.Contains(s)) return $"unknown scene '{s}' in --cycle";
        if (loads < 1 || loads > MaxLoads) return $"--loads must be between 1 and {MaxLoads}, not {loads}";
        return null;
    }

    /// <summary>The start a cycle makes: its first scene, and bots in every seat nobody asked for.</summary>
    public static LaunchOptions StartOptions(LaunchOptions o, IReadOnlyList<string> scenes) =>
        o with { Scene = scenes[0], Tournament = Array.Empty<string>(), People = o.People ?? 1, Bots = o.People == null || o.Bots };

    /// <summary>Runs the cycle on a runtime whose first scene (the cycle's first) is already loaded.
    /// <paramref name="frame"/> runs one frame (the window also draws it) and returns false to stop early;
    /// <paramref name="atlasPages"/> reads the renderer's atlas, 0 without one.</summary>
    public static CycleResult Run(GameRuntime runtime, IReadOnlyList<string> scenes, int loads, Func<bool> frame, Func<int>? atlasPages = null)
    {
        int framesPerLoad = (int)MathF.Round(SecondsPerLoad / HeadlessRun.FrameTime);
        int tenth = Math.Max(1, loads / 10);
        long heapTenth = 0, rssTenth = 0;
        int pagesTenth = 0;
        int done = 0;
        for (int load = 1; load <= loads; load++)
        {
            if (load > 1) runtime.LoadScene(scenes[(load - 1) % scenes.Count]);
            bool going = true;
            for (int f = 0; f < framesPerLoad && going; f++) going = frame() && !runtime.QuitRequested;
            if (!going) break;
            done = load;
            if (load == tenth) (heapTenth, rssTenth, pagesTenth) = Measure(atlasPages);
        }
        var (heapEnd, rssEnd, pagesEnd) = Measure(atlasPages);
        return new CycleResult(done, heapTenth, heapEnd, rssTenth, rssEnd, pagesTenth, pagesEnd);
    }

    private static (long Heap, long Rss, int Pages) Measure(Func<int>? atlasPages)
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return (GC.GetTotalMemory(false), Environment.WorkingSet, atlasPages?.Invoke() ?? 0);
    }
}
