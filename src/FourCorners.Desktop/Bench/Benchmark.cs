using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using FourCorners.Desktop.Audio;
using FourCorners.Desktop.Platform;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;
using FourCorners.Game;
using FourCorners.Game.Art;
using FourCorners.Game.Levels;
using FourCorners.Game.Shell;
using Raylib_cs;
using Color = FourCorners.Engine.Color;

namespace FourCorners.Desktop.Bench;

/// <summary>
/// <c>--bench SCENE1,SCENE2,...</c>: plays each scene with bots in the 1920×1080 window for its first second and
/// then a few seconds more, measured, and prints one JSON line per scene: frame rate, the empty-frame rate measured next to it, frame-time
/// percentiles, hitches (frames over 33 ms after the scene's first second), atlas pages and resident memory.
/// Besides the game's scenes it knows <see cref="Stress"/>: 500 sprites, 200 circles, 50 labels, 4 joysticks.
/// </summary>
public static class Benchmark
{
    public const string Stress = "Stress";
    public const double DefaultSeconds = 5;
    /// <summary>A frame longer than this is a hitch: it misses two refreshes at 60 Hz.</summary>
    public const double HitchMs = 33;
    /// <summary>Loading and settling: frames of the scene's first second are not counted.</summary>
    public const double SettleSeconds = 1;

    /// <summary>Whether the bench can play a scene of that name.</summary>
    public static bool Knows(string name, SceneCatalogue catalogue) => name == Stress || catalogue.Contains(name);

    /// <summary>What is wrong with the scenes asked for, or null.</summary>
    public static string? Validate(IReadOnlyList<string> scenes, SceneCatalogue catalogue)
    {
        if (scenes.Count == 0) return "--bench needs at least one scene";
        foreach (var s in scenes)
            if (!Knows(s, catalogue)) return $"--bench: unknown scene {LevelText.Quote(s)}";
        return null;
    }

    /// <summary>One scene's figures.</summary>
    public sealed record Result(string Scene, double Fps, double EmptyFps, double P50Ms, double P95Ms, double P99Ms, int Hitches,
        int AtlasPages, long Rss, long Heap, double LoadMs, double WorstMs, int Gen2)
    {
        public string ToJson()
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("scene", Scene);
                w.WriteNumber("fps", Math.Round(Fps, 1));
                w.WriteNumber("emptyFps", Math.Round(EmptyFps, 1));
                w.WriteNumber("p50Ms", Math.Round(P50Ms, 2));
                w.WriteNumber("p95Ms", Math.Round(P95Ms, 2));
                w.WriteNumber("p99Ms", Math.Round(P99Ms, 2));
                w.WriteNumber("hitches", Hitches);
                w.WriteNumber("atlasPages", AtlasPages);
                w.WriteNumber("rss", Rss);
                w.WriteNumber("heap", Heap);
                w.WriteNumber("loadMs", Math.Round(LoadMs, 1));
                w.WriteNumber("worstMs", Math.Round(WorstMs, 1));
                w.WriteNumber("gen2", Gen2);
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(ms.ToArray());
        }
    }

    public static int Run(Renderer renderer, SoundPlayer sound, CliOptions options, SceneCatalogue catalogue, ExitSignals? signals = null)
    {
        if (!catalogue.Contains(Stress)) catalogue.Add(Stress, BuildStress);
        // Bots play unless the command line chose the seats; nothing is written to the player's settings.
        var launch = options.Launch.People == null ? options.Launch with { People = 1, Bots = true } : options.Launch;
        var store = new MemoryStore();
        var runtime = new GameRuntime(catalogue, store, launch.Seed) { Log = Program.Report, ContainErrors = true };
        runtime.TextMeasure = renderer.Fonts;
        GameSetup.Prepare(runtime);
        double seconds = options.Seconds;
        var frameMs = new List<double>(16384);
        foreach (var scene in options.Bench)
        {
            if (Raylib.WindowShouldClose() || (signals?.Requested ?? false)) break;
            // Each scene starts as if chosen from the menu (which forgets the choices when it opens).
            Launcher.ApplyPresets(launch, store);
            var r = Play(runtime, renderer, sound, scene, seconds, frameMs);
            Console.Out.WriteLine(r.ToJson());
        }
        return 0;
    }

    private static Result Play(GameRuntime runtime, Renderer renderer, SoundPlayer sound, string scene, double seconds, List<double> frameMs)
    {
        int gen2 = GC.CollectionCount(2);
        var clock = Stopwatch.StartNew();
        runtime.LoadSceneNow(scene);
        Frame(runtime, renderer, sound, 1f / 60);
        double loadMs = clock.Elapsed.TotalMilliseconds;

        frameMs.Clear();
        double last = clock.Elapsed.TotalSeconds, start = last, counted = 0, lastMs = 1000.0 / 60, sinceEmpty = 0;
        long emptyFrames = 0;
        double emptySeconds = 0;
        while (last - start < SettleSeconds + seconds && !Raylib.WindowShouldClose())
        {
            // As in the window: each frame advances the game by the last frame's real length.
            Frame(runtime, renderer, sound, (float)Math.Min(0.1, lastMs / 1000));
            double now = clock.Elapsed.TotalSeconds;
            lastMs = (now - last) * 1000;
            last = now;
            if (now - start < SettleSeconds) continue;
            frameMs.Add(lastMs);
            counted += lastMs;
            sinceEmpty += lastMs;
            // Empty frames are measured in short runs between the scene's, so that both see the same machine
            // (it is shared, and its load drifts); the game does not advance meanwhile.
            if (sinceEmpty >= EmptyEveryMs)
            {
                sinceEmpty = 0;
                var (frames, secs) = EmptyRun(EmptyEveryMs / 5 / 1000);
                emptyFrames += frames;
                emptySeconds += secs;
                last = clock.Elapsed.TotalSeconds;
                start += secs;
            }
        }
        gen2 = GC.CollectionCount(2) - gen2;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        int hitches = 0;
        foreach (var ms in sorted) if (ms > HitchMs) hitches++;
        double fps = counted > 0 ? sorted.Length / (counted / 1000) : 0;
        if (emptyFrames == 0) (emptyFrames, emptySeconds) = EmptyRun(0.5);
        double emptyFps = emptyFrames / emptySeconds;
        return new Result(scene, fps, emptyFps, Percentile(sorted, 0.50), Percentile(sorted, 0.95), Percentile(sorted, 0.99), hitches,
            renderer.Atlas.PageCount, Environment.WorkingSet, GC.GetTotalMemory(false), loadMs, sorted.Length > 0 ? sorted[^1] : 0, gen2);
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static void Frame(GameRuntime runtime, Renderer renderer, SoundPlayer sound, float dt)
    {
        runtime.RunFrame(dt);
        sound.Update(runtime);
        Input.DeviceReader.FillHints(runtime);
        renderer.DrawFrame(runtime);
    }

    /// <summary>Milliseconds of scene frames between two runs of empty frames (which take a fifth of that).</summary>
    private const double EmptyEveryMs = 500;

    /// <summary>Frames of a window that only clears and swaps, drawn for about <paramref name="seconds"/>.</summary>
    private static (long Frames, double Seconds) EmptyRun(double seconds)
    {
        var sw = Stopwatch.StartNew();
        long frames = 0;
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Renderer.DrawEmptyFrame();
            frames++;
        }
        return (frames, sw.Elapsed.TotalSeconds);
    }

    private static void BuildStress(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Add(new Camera());
        var rng = new SeededRandom(7);
        var shapes = new[] { CommonSprites.Tile, CommonSprites.Star, CommonSprites.Blobs[0], CommonSprites.Blobs[1], CommonSprites.Blobs[2], CommonSprites.Blobs[3] };
        for (int i = 0; i < 500; i++)
        {
            var o = rt.CreateObject("Sprite");
            o.Position = new Vector3(rng.Range(-9.4f, 9.4f), rng.Range(-5.2f, 5.2f), 0);
            float s = rng.Range(0.4f, 1.1f);
            o.LocalScale = new Vector3(s, s, 1);
            o.Add(new SpriteDrawer { Sprite = shapes[i % shapes.Length], Color = i % 6 < 2 ? Palette.Seats[i % 4] : Color.White, SortingOrder = i % 7 });
            o.Add(new Spin { Speed = rng.Range(-90f, 90f) });
        }
        for (int i = 0; i < 200; i++)
        {
            var o = rt.CreateObject("Circle");
            o.Position = new Vector3(rng.Range(-9.4f, 9.4f), rng.Range(-5.2f, 5.2f), 0);
            o.Add(new SpriteDrawer { Sprite = StressCircle, Color = Palette.Seats[i % 4], SortingOrder = 8 });
            o.Add(new Wander { Phase = rng.Range(0f, 6.28f) });
        }
        for (int i = 0; i < 50; i++)
            UiKit.Label(rt, $"Label {i} · score {i * 37}", new Vector2(rng.Range(150f, 1770f), rng.Range(60f, 1020f)), 34, width: 400);
        for (int seat = 0; seat < 4; seat++)
            UiKit.Joystick(rt, seat, new Vector2(seat % 2 == 0 ? 200 : 1720, seat < 2 ? 880 : 200), 250);
    }

    private static readonly Sprite StressCircle = Sprite.Simple("Circle", ShapeKind.Circle, new Vector2(0.5f));

    private sealed class Wander : Behaviour
    {
        public float Phase;
        protected override void OnFrame()
        {
            Phase += Time.DeltaTime;
            Object.Translate(new Vector3(MathF.Cos(Phase * 1.3f), MathF.Sin(Phase * 1.7f), 0) * Time.DeltaTime);
        }
    }
}
