using System.Globalization;
using System.Text;
using System.Text.Json;
using FourCorners.Engine;
using FourCorners.Game.Levels;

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
    /// <summary>Checks options against the catalogue; returns a one-line problem in plain words, or null.</summary>
    public static string? Validate(LaunchOptions o, SceneCatalogue catalogue)
    {
        if (o.Scene != null && !catalogue.Contains(o.Scene)) return UnknownScene("scene", o.Scene, catalogue.Names);
        if (o.People is { } p && (p < 0 || p > 4)) return $"--people must be 0 to 4, not {p}";
        if (o.People == 0 && !o.Bots) return "--people 0 needs --bots: with nobody playing, bots play every seat";
        if (o.People == 0 && o.Tournament.Count > 0) return "--people 0 plays single matches of bots, not a tournament";
        if (o.Tournament.Count > 0)
        {
            if (TournamentProblem(o.Tournament, catalogue) is { } problem) return problem;
            if (o.Scene != null && o.Scene != o.Tournament[0]) return "--scene and --tournament name different first scenes";
        }
        foreach (var (k, v) in o.Keys)
        {
            if (string.IsNullOrWhiteSpace(k)) return "--key needs NAME=VALUE with a name";
            if (Keys.Kinds.TryGetValue(k, out var kind) && kind == StoreValueKind.Integer && !TryParseInt(v, out _))
                return $"--key {k} needs a whole number, not {LevelText.Quote(v)}";
        }
        if (o.DataDir != null)
        {
            if (string.IsNullOrWhiteSpace(o.DataDir)) return "--data-dir needs a folder name";
            if (File.Exists(o.DataDir)) return $"--data-dir '{LevelText.Escape(o.DataDir)}' is a file, not a folder";
        }
        return null;
    }

    /// <summary>"unknown scene 'Menu' (did you mean 'menu'?); the scenes are: ...".</summary>
    public static string UnknownScene(string what, string name, IEnumerable<string> known)
    {
        var names = known.ToList();
        var near = names.FirstOrDefault(n => string.Equals(n, name.Trim(), StringComparison.OrdinalIgnoreCase));
        var hint = near != null ? $" (did you mean '{near}'?)" : "";
        return $"unknown {what} {LevelText.Quote(name)}{hint}; the {what}s are: {string.Join(", ", names)}";
    }

    /// <summary>The scenes of the catalogue that a tournament can play.</summary>
    public static IEnumerable<string> TournamentLevels(SceneCatalogue catalogue) =>
        catalogue.Names.Where(n => Array.IndexOf(Scenes.FourSeatMatches, n) >= 0 || Array.IndexOf(Scenes.TwoTeamMatches, n) >= 0);

    private static string? TournamentProblem(IReadOnlyList<string> levels, SceneCatalogue catalogue)
    {
        if (levels.All(string.IsNullOrWhiteSpace)) return "--tournament needs 3 or 5 level names separated by commas";
        for (int i = 0; i < levels.Count; i++)
            if (string.IsNullOrWhiteSpace(levels[i])) return $"--tournament has an empty level name (level {i + 1} of {levels.Count})";
        if (levels.Count != 3 && levels.Count != 5) return $"--tournament needs 3 or 5 levels, not {levels.Count}";
        bool teams = false, seats = false;
        foreach (var level in levels)
        {
            if (!catalogue.Contains(level)) return UnknownScene("tournament level", level, TournamentLevels(catalogue));
            if (!Scenes.IsMatch(level)) return $"--tournament plays matches only, and {LevelText.Quote(level)} is not a match";
            bool team = Array.IndexOf(Scenes.TwoTeamMatches, level) >= 0;
            if (!team && Array.IndexOf(Scenes.FourSeatMatches, level) < 0) return $"--tournament cannot play {LevelText.Quote(level)}: it scores no tournament points";
            teams |= team;
            seats |= !team;
        }
        if (teams && seats) return "--tournament cannot mix two-team games (Soccer, TankFlag) with four-seat games";
        if (teams && levels.Count != 3) return "--tournament of two-team games has 3 levels";
        return null;
    }

    private static bool TryParseInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out value);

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
            // A key the game reads as text stays text even when it looks like a number.
            bool text = Keys.Kinds.TryGetValue(k, out var kind) && kind == StoreValueKind.Text;
            if (!text && TryParseInt(v, out int i)) store.SetInt(k, i);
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
            store.SetString(Keys.Level1name, o.Tournament[0]);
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

    /// <summary>The settings file in --data-dir or the user's data folder. Without a usable home folder the
    /// settings live in memory for this run: the game never writes into whatever folder it was started in.</summary>
    public static IKeyValueStore OpenStore(LaunchOptions o, Action<string> warn, Func<string, string?>? environment = null)
    {
        var dir = o.DataDir ?? JsonFileStore.DefaultDirectory(environment);
        if (dir == null)
        {
            warn("no home folder (set HOME or XDG_DATA_HOME, or use --data-dir); settings are kept for this run only");
            return new MemoryStore();
        }
        return JsonFileStore.Open(dir, warn, Keys.Kinds);
    }

    /// <summary>A runtime with the store opened, presets written and the first scene built. <paramref name="host"/>
    /// readies the runtime for its host first (the names of its keys and pads, which the first scene already shows).</summary>
    public static GameRuntime Start(LaunchOptions o, SceneCatalogue catalogue, IKeyValueStore store, Action<string> log,
        Action<GameRuntime>? host = null)
    {
        ApplyPresets(o, store);
        var runtime = new GameRuntime(catalogue, store, o.Seed) { Log = log };
        GameSetup.Prepare(runtime);
        host?.Invoke(runtime);
        // What a scene wrote survives a crash or a kill from then on, not only a clean quit.
        runtime.SceneLoaded += _ => store.Save();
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
    /// <summary>Seconds of game time from the running scene's load to the end of its match, if it ended.</summary>
    public double? OverAt { get; init; }

    /// <summary>The seats' counts of a score game, in seat order; null for the other games.</summary>
    public IReadOnlyList<int>? Scores { get; init; }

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
            if (Scores != null)
            {
                w.WriteStartArray("scores");
                foreach (int n in Scores) w.WriteNumberValue(n);
                w.WriteEndArray();
            }
            w.WriteStartObject("keys");
            foreach (var (k, v) in Keys)
            {
                if (v is int i) w.WriteNumber(k, i); else w.WriteString(k, v.ToString());
            }
            w.WriteEndObject();
            w.WriteNumber("wallMs", WallMs);
            if (OverAt is { } at) w.WriteNumber("overAt", Math.Round(at, 2));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>Runs a game without a window at 1/60 s per frame.</summary>
public static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs up to <paramref name="seconds"/> of game time; <paramref name="stop"/>, asked every
    /// frame, ends the run early (a signal to quit).</summary>
    public static HeadlessResult Run(GameRuntime runtime, double seconds, Func<bool>? stop = null)
    {
        long frames = (long)Math.Ceiling(Math.Max(0, seconds) * 60 - 1e-9);
        var clock = new MatchClock(runtime);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (long i = 0; i < frames && !runtime.QuitRequested && !(stop?.Invoke() ?? false); i++)
        {
            runtime.RunFrame(FrameTime);
            clock.Watch();
        }
        sw.Stop();
        clock.Detach();
        var report = MatchReport.Read(runtime);
        return new HeadlessResult(runtime.SceneName, runtime.Time.FrameCount, runtime.Time.UnscaledTime, report.GameOver, report.Winners,
            runtime.Store.Snapshot(), sw.ElapsedMilliseconds) { OverAt = clock.OverAt, Scores = report.Scores };
    }
}

/// <summary>Notes when the running scene's match ends, in game seconds from the scene's load.</summary>
internal sealed class MatchClock
{
    private readonly GameRuntime _runtime;
    private IMatchReport? _report;
    private bool _looked;
    private double _loadedAt;

    public MatchClock(GameRuntime runtime)
    {
        _runtime = runtime;
        _loadedAt = runtime.Time.Time;
        runtime.SceneLoaded += OnLoaded;
    }

    public double? OverAt { get; private set; }

    private void OnLoaded(string scene)
    {
        _report = null;
        _looked = false;
        OverAt = null;
        _loadedAt = _runtime.Time.Time;
    }

    public void Watch()
    {
        if (OverAt != null) return;
        if (!_looked)
        {
            _looked = true;
            foreach (var r in _runtime.FindComponents<IMatchReport>()) { _report = r; break; }
        }
        if (_report is { IsMatchOver: true }) OverAt = _runtime.Time.Time - _loadedAt;
    }

    public void Detach() => _runtime.SceneLoaded -= OnLoaded;
}
