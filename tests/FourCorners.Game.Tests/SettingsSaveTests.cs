/*
 * Checks when settings reach the store and what kind of store the game opens. A memory store that
 * counts its saves stands in for the file, so the tests compare that count around a switch in the
 * options or a change of scene. The remaining tests call the launcher's own steps directly:
 * opening a store when no home folder can be used, and writing presets with the right type.
 */
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>When the game writes its settings file: not only at a clean quit.</summary>
public sealed class SettingsSaveTests
{
    [Theory]
    [InlineData(nameof(OptionsIntro.OffAllSound))]
    [InlineData(nameof(OptionsIntro.OnAllSound))]
    [InlineData(nameof(OptionsIntro.OffVibration))]
    [InlineData(nameof(OptionsIntro.OnVibration))]
    public void Every_switch_of_a_setting_is_saved_at_once(string method)
    {
        var store = new MemoryStore();
        var rt = MenuTests.OpenMenu(store);
        // Opening the menu may save too, so the count is taken afterwards and the switch must add
        // exactly one to it.
        int saves = store.SaveCount;
        var holder = OptionsIntro.Instance!;
        Action flip = method switch
        {
            nameof(OptionsIntro.OffAllSound) => holder.OffAllSound,
            nameof(OptionsIntro.OnAllSound) => holder.OnAllSound,
            nameof(OptionsIntro.OffVibration) => holder.OffVibration,
            _ => holder.OnVibration,
        };
        flip();
        Assert.Equal(saves + 1, store.SaveCount);
        // The holder is reached through a static instance, so this makes sure it belongs to the
        // menu opened here and not to one left by another test.
        Assert.Same(rt, holder.Runtime);
    }

    [Fact]
    public void A_started_game_saves_at_every_scene_change()
    {
        var catalogue = new SceneCatalogue()
            .Add("First", r => r.CreateObject("Next").Add(new LoadsNext()))
            .Add("Second", _ => { });
        var store = new MemoryStore();
        var rt = Launcher.Start(new LaunchOptions { Scene = "First" }, catalogue, store, _ => { });
        Assert.Equal(1, store.SaveCount); // the presets, as the first scene opens
        HeadlessRun.Run(rt, 0.5);
        Assert.Equal("Second", rt.SceneName);
        // One save for the presets and one for the single scene change make 2.
        Assert.Equal(2, store.SaveCount);
        Assert.Equal(1, store.GetInt("WrittenBeforeLeaving"));
    }

    /// <summary>Writes a key and leaves for the second scene on its first frame.</summary>
    private sealed class LoadsNext : Behaviour
    {
        protected override void OnFrame()
        {
            // The key is set without a call to Save, so the second save the test counts has to
            // come from the scene change itself.
            Store.SetInt("WrittenBeforeLeaving", 1);
            Runtime.LoadScene("Second");
        }
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(null, "/no/such/home/anywhere")]
    [InlineData("relative/data", "")]
    public void Without_a_usable_home_folder_the_settings_live_in_memory_with_one_warning(string? xdg, string? home)
    {
        var warnings = new List<string>();
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The variables come from a lookup passed in, so the result does not depend on the
        // environment of the machine running the tests.
        var store = Launcher.OpenStore(new LaunchOptions(), warnings.Add, k => env.GetValueOrDefault(k));
        Assert.IsNotType<JsonFileStore>(store);
        Assert.Contains("no home folder", Assert.Single(warnings));
        store.SetInt(Keys.AudioCheck, 1);
        store.Save();
        Assert.Equal(1, store.GetInt(Keys.AudioCheck));
    }

    [Fact]
    public void A_key_the_game_reads_as_text_stays_text_when_preset_with_digits()
    {
        var store = new MemoryStore();
        // Digits alone do not decide the type: "5" stays text under a key known to hold text,
        // while "7" under an unknown key is stored as a number.
        Launcher.ApplyPresets(new LaunchOptions
        {
            Keys = new KeyValuePair<string, string>[] { new(Keys.Language, "5"), new(Keys.Level2name, "1"), new("Custom", "7") },
        }, store);
        Assert.Equal("5", store.GetString(Keys.Language));
        Assert.Equal("1", store.GetString(Keys.Level2name));
        Assert.Equal(7, store.GetInt("Custom"));
    }
}
