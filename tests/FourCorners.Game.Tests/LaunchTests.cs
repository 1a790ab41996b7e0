/*
 * Tests the path from launch options to a finished headless run. Presets are first written into an
 * in-memory store and read back key by key, which fixes what a menu choice sets, clears or leaves
 * alone. The last test goes through the whole chain: it opens a file store, starts a scene, runs
 * frames and reads the JSON report. A tiny catalogue with its own referee stands in for the real
 * games, so the outcome depends on the clock alone.
 */
using System.Text.Json;
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder name. The folder
    /// itself exists only if the test creates it, hence the check in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fc-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static SceneCatalogue Catalogue() => new SceneCatalogue()
        .Add("Start", _ => { })
        .Add("Level", r => r.CreateObject("Referee").Add(new Referee()));

    /// <summary>Declares Red the winner after one second.</summary>
    private sealed class Referee : Behaviour, IMatchReport
    {
        /// <summary>
        /// True from one second of game time on, so a two-second run must end with a winner, and a
        /// run shorter than a second would report none.
        /// </summary>
        public bool IsMatchOver => Time.Time >= 1;
        public IEnumerable<string> ShownWinners => IsMatchOver ? new[] { "PlayerRed" } : Array.Empty<string>();
    }

    [Fact]
    public void Presets_write_people_bots_keys_and_a_tournament()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.IsBigTournament, 1); // stale from an earlier five-level run
        // With three levels, entries two and three go to the level-name keys, while the first is
        // what FirstScene returns. The stale big-tournament flag has to be removed, or this run
        // would still carry it.
        Launcher.ApplyPresets(new LaunchOptions
        {
            People = 2, Bots = true, Tournament = new[] { "Level", "Start", "Level" },
            Keys = new KeyValuePair<string, string>[] { new("Language", "en_US"), new("RateCount", "2") },
        }, store);
        Assert.Equal(2, store.GetInt(Keys.PlayerNumers));
        Assert.Equal(1, store.GetInt(Keys.NeedBot));
        Assert.Equal("Start", store.GetString(Keys.Level2name));
        Assert.Equal("Level", store.GetString(Keys.Level3name));
        Assert.Equal(1, store.GetInt(Keys.IsCups));
        Assert.False(store.HasKey(Keys.IsBigTournament));
        Assert.Equal("en_US", store.GetString(Keys.Language));
        Assert.Equal(2, store.GetInt(Keys.RateCount));
        Assert.Equal("Level", Launcher.FirstScene(new LaunchOptions { Tournament = new[] { "Level", "Start", "Level" } }, Catalogue()));
    }

    [Fact]
    public void Choosing_people_forgets_an_abandoned_tournament_as_the_menu_would_but_keys_still_apply()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.IsCups, 1);
        store.SetInt(Keys.RedPlayerCount, 9);
        store.SetString(Keys.Language, "en_US");
        Launcher.ApplyPresets(new LaunchOptions { People = 1 }, store);
        Assert.False(store.HasKey(Keys.IsCups));
        Assert.False(store.HasKey(Keys.RedPlayerCount));
        Assert.Equal("en_US", store.GetString(Keys.Language)); // settings are not menu keys

        // Choosing people clears the tournament keys, yet IsCups ends up as 1, so explicit keys
        // must be applied after the clearing.
        Launcher.ApplyPresets(new LaunchOptions { People = 4, Keys = new KeyValuePair<string, string>[] { new(Keys.IsCups, "1") } }, store);
        Assert.Equal(1, store.GetInt(Keys.IsCups));

        store.SetInt(Keys.RedNewCount, 2);
        Launcher.ApplyPresets(new LaunchOptions(), store); // no menu choice: the store is left as it is
        Assert.Equal(2, store.GetInt(Keys.RedNewCount));
    }

    [Fact]
    public void A_headless_run_reports_scene_frames_result_and_keys_even_after_a_damaged_store()
    {
        Directory.CreateDirectory(_dir);
        // Unreadable JSON must not stop the launch: the store opens with one warning and the
        // damaged file is kept under a .corrupt- name.
        File.WriteAllText(Path.Combine(_dir, JsonFileStore.FileName), "{{{ broken");
        var warnings = new List<string>();
        var options = new LaunchOptions { Scene = "Level", People = 1, DataDir = _dir };
        var store = Launcher.OpenStore(options, warnings.Add);
        var rt = Launcher.Start(options, Catalogue(), store, warnings.Add);
        var result = HeadlessRun.Run(rt, 2);

        Assert.Single(warnings);
        Assert.Single(Directory.GetFiles(_dir, JsonFileStore.FileName + ".corrupt-*"));
        using var json = JsonDocument.Parse(result.ToJson());
        var root = json.RootElement;
        Assert.Equal("Level", root.GetProperty("scene").GetString());
        // Two seconds at 60 frames each. The referee calls the match over halfway, so the run does
        // not stop early at game over.
        Assert.Equal(120, root.GetProperty("frames").GetInt64());
        Assert.Equal(2.0, root.GetProperty("seconds").GetDouble(), 3);
        Assert.True(root.GetProperty("gameOver").GetBoolean());
        Assert.Equal("PlayerRed", root.GetProperty("winners")[0].GetString());
        Assert.Equal(1, root.GetProperty("keys").GetProperty(Keys.PlayerNumers).GetInt32());
        Assert.Equal(0, root.GetProperty("keys").GetProperty(Keys.NeedBot).GetInt32());
        Assert.True(root.GetProperty("wallMs").GetInt64() >= 0);
    }
}
