using System.Globalization;
using System.Text;
using System.Text.Json;
using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>What the command line asks of a start, already checked.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public int? People { get; init; }
    public bool Bots { get; init; }
    public IReadOnlyList<string> Tournament { get; init; } = Array.Empty<string>();
    public IReadOnlyList<KeyValuePair<string, string>> Keys { get; init; } = Array.Empty<KeyValuePair<string, string>>();
    public int Seed { get; init; }
    public string? DataDir { get; init; }
}

/// <summary>Turns launch options into a running game: store, presets and the first scene.</summary>
public static class Launcher
{
    /// <summary>Checks options against the catalogue; returns a one-line problem or null.</summary>
    public static string? Validate(LaunchOptions o, SceneCatalogue catalogue)
    {
        if (o.Scene != null && !catalogue.Contains(o.Scene)) return $"unknown scene '{o.Scene}'";
        if (o.People is { } p && (p < 1 || p > 4)) return $"--people must be 1 to 4, not {p}";
        if (o.Tournament.Count > 0)
        {
            if (o.Tournament.Count != 3 && o.Tournament.Count != 5) return $"--tournament needs 3 or 5 levels, not {o.Tournament.Count}";
            foreach (var level in o.Tournament)
                if (!catalogue.Contains(level)) return $"unknown tournament level '{level}'";
            if (o.Scene != null && o.Scene != o.Tournament[0]) return "--scene and --tournament name different first scenes";
        }
        foreach (var (k, _) in o.Keys)
            if (string.IsNullOrWhiteSpace(k)) return "--key needs NAME=VALUE with a name";
        return null;
    }

    /// <summary>Writes the presets into the store. Choosing people or a tournament on the command line stands
    /// for a visit to the menu, so it first forgets the menu and tournament keys as the menu does (a run
    /// abandoned earlier must not turn this one into a tournament match); then --key values, then people,
    /// bots and the tournament.</summary>
    public static void ApplyPresets(LaunchOptions o, IKeyValueStore store)
    {
        if (o.People != null || o.Tournament.Count > 0)
            foreach (var key in Keys.DeletedByMenu) store.DeleteKey(key);
        foreach (var (k, v) in o.Keys)
        {
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) store.SetInt(k, i);
            else store.SetString(k, v);
        }
        if (o.People is { } people)
        {
            store.SetInt(Keys.PlayerNumers, people);
            store.SetInt(Keys.NeedBot, o.Bots ? 1 : 0);
        }
        else if (o.Bots) store.SetInt(Keys.NeedBot, 1);
        if (o.Tournament.Count > 0)
        {
            for (int i = 1; i < o.Tournament.Count; i++) store.SetString(Keys.LevelNames[i - 1], o.Tournament[i]);
            if (o.Tournament.Count == 5) store.SetInt(Keys.IsBigTournament, 1);
            else store.DeleteKey(Keys.IsBigTournament);
            store.SetInt(Keys.TournamentLevelCount, 0);
            foreach (var key in Keys.PlayerCount) store.SetInt(key, 0);
            store.SetInt(Keys.IsCups, 1);
        }
    }

    /// <summary>The scene a start begins at: the tournament's first level, the asked scene, or build position 0.</summary>
    public static string FirstScene(LaunchOptions o, SceneCatalogue catalogue) =>
        o.Tournament.Count > 0 ? o.Tournament[0] : o.Scene ?? catalogue.NameAt(0);

    public static IKeyValueStore OpenStore(LaunchOptions o, Action<string> warn) =>
        JsonFileStore.Open(o.DataDir ?? JsonFileStore.DefaultDirectory(), warn);

    /// <summary>A runtime with the store opened, presets written and the first scene built.</summary>
    public static GameRuntime Start(LaunchOptions o, SceneCatalogue catalogue, IKeyValueStore store, Action<string> log)
    {
        ApplyPresets(o, store);
        var runtime = new GameRuntime(catalogue, store, o.Seed) { Log = log };
        GameSetup.Prepare(runtime);
        // As the menu's tournament button would: a tournament level must not be replayable.
        if (o.Tournament.Count > 0) GameUtility.SetTournament(true);
        runtime.LoadSceneNow(FirstScene(o, catalogue));
        return runtime;
    }
}

/// <summary>What a headless run reports.</summary>
public sealed record HeadlessResult(string Scene, long Frames, double Seconds, bool GameOver, IReadOnlyList<string> Winners,
    IReadOnlyList<KeyValuePair<string, object>> Keys, long WallMs)
{
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("scene", Scene);
            w.WriteNumber("frames", Frames);
            w.WriteNumber("seconds", Math.Round(Seconds, 4));
            w.WriteBoolean("gameOver", GameOver);
            w.WriteStartArray("winners");
            foreach (var n in Winners) w.WriteStringValue(n);
            w.WriteEndArray();
            w.WriteStartObject("keys");
            foreach (var (k, v) in Keys)
            {
                if (v is int i) w.WriteNumber(k, i); else w.WriteString(k, v.ToString());
            }
            w.WriteEndObject();
            w.WriteNumber("wallMs", WallMs);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>Runs a game without a window at 1/60 s per frame.</summary>
public static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static HeadlessResult Run(GameRuntime runtime, double seconds)
    {
        long frames = (long)Math.Ceiling(Math.Max(0, seconds) * 60 - 1e-9);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (long i = 0; i < frames && !runtime.QuitRequested; i++) runtime.RunFrame(FrameTime);
        sw.Stop();
        var report = MatchReport.Read(runtime);
        return new HeadlessResult(runtime.SceneName, runtime.Time.FrameCount, runtime.Time.UnscaledTime, report.GameOver, report.Winners,
            runtime.Store.Snapshot(), sw.ElapsedMilliseconds);
    }
}
