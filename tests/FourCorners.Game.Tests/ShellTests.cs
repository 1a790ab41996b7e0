/*
 * Plays the game without a screen and checks what surrounds a match: pausing, the game-over panel,
 * the tournament flag, the settings holder and scene loading. Most tests build a game through
 * TestGame, queue input or click a button, step frames and then read the live objects. Others
 * build a GameRuntime on a tiny SceneCatalogue, so that only the holder is in the scene. The
 * tournament flag and OptionsIntro.Instance are static and shared between games, so a test that
 * needs the flag sets it after building its game, since starting a game clears it.
 */
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Pause and game-over panels, the tournament flag, the settings holder and the catalogue.</summary>
public sealed class ShellTests
{
    private static SceneObject PauseButton(TestGame g) => g.Object("PauseButton");
    /// <summary>
    /// The tests read ActiveSelf on a closed panel too, so this lookup has to reach inactive
    /// objects.
    /// </summary>
    private static SceneObject PauseObject(TestGame g) => g.Object("PausePanel");

    [Fact]
    public void Esc_and_the_pause_button_stop_time_and_continue_starts_it_again()
    {
        var g = TestGame.Sumo(4);
        g.PastStart();
        // The press is only queued here; the frame that follows acts on it.
        g.Runtime.Input.AddNavigation(NavPress.Pause);
        g.Frames(1);
        Assert.True(PauseObject(g).ActiveSelf);
        Assert.Equal(0, g.Runtime.Time.TimeScale);
        // Frames still run while the scale is 0, but the game clock must stand still, so 30 of
        // them leave exactly this value and no tolerance is needed.
        double frozen = g.Runtime.Time.Time;
        var red = g.Seat(0).Position2D;
        g.Hold(0, true);
        g.Frames(30);
        Assert.Equal(frozen, g.Runtime.Time.Time);
        Assert.Equal(red, g.Seat(0).Position2D);
        Assert.True(g.Wrestler(0).IsRotation); // presses while paused are ignored
        g.Hold(0, false);

        g.Click(PauseObject(g).FindChild("Panel/Bg/ContinueBtn")!);
        Assert.False(PauseObject(g).ActiveSelf);
        Assert.Equal(1, g.Runtime.Time.TimeScale);

        g.Click(PauseButton(g));
        Assert.True(PauseObject(g).ActiveSelf);
        // Back closes the panel just as the continue button does, and must set the time scale back
        // to 1 as well.
        g.Runtime.Input.AddNavigation(NavPress.Back);
        g.Frames(1);
        Assert.False(PauseObject(g).ActiveSelf);
        Assert.Equal(1, g.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Both ways out are taken while the scale is still 0, so a scene that inherited it would start
    /// frozen. For the try-again button the scene name is the same before and after, so there it is
    /// the restored time scale that shows the click worked.
    /// </summary>
    [Theory]
    [InlineData("MenuBtn", Scenes.Menu)]
    [InlineData("TryAgainBtn", Scenes.Sumo)]
    public void Leaving_a_paused_match_restores_normal_time_in_the_next_scene(string button, string scene)
    {
        var g = TestGame.Sumo(2);
        g.PastStart();
        g.Click(PauseButton(g));
        Assert.Equal(0, g.Runtime.Time.TimeScale);
        g.Click(PauseObject(g).FindChild("Panel/Bg/" + button)!);
        Assert.Equal(scene, g.Runtime.SceneName);
        Assert.Equal(1, g.Runtime.Time.TimeScale);
        // A scale of 1 alone does not prove that time runs, so the clock must also advance over
        // five frames.
        double t = g.Runtime.Time.Time;
        g.Frames(5);
        Assert.True(g.Runtime.Time.Time > t);
    }

    [Fact]
    public void The_match_cannot_be_paused_once_it_is_over()
    {
        var g = TestGame.Sumo(2);
        g.PastStart();
        // With two wrestlers in play, removing one leaves a single survivor, which ends the match;
        // the two frames give the game time to notice.
        g.Seat(1).Destroy();
        g.Frames(2);
        g.Runtime.Input.AddNavigation(NavPress.Pause);
        g.Frames(1);
        Assert.False(PauseObject(g).ActiveSelf);
        // The button goes too, so neither the key nor a click can open the panel over a finished
        // match.
        Assert.False(PauseButton(g).Get<UiButton>()!.Visible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Try_again_buttons_are_hidden_while_a_tournament_was_chosen(bool tournament)
    {
        var g = TestGame.Sumo(2);
        // Must come after TestGame.Sumo, which clears the flag, and before the panels open, since
        // they choose their buttons by it.
        GameUtility.SetTournament(tournament);
        g.PastStart();
        g.Click(PauseButton(g));
        Assert.Equal(!tournament, PauseObject(g).FindChild(PausePanel.TryButtonPath)!.ActiveSelf);
        Assert.True(PauseObject(g).FindChild("Panel/Bg/MenuBtn")!.ActiveSelf);
        // The match has to run again before the seat is removed, because the game-over panel is
        // awaited in game time, which stands still during a pause.
        g.Click(PauseObject(g).FindChild("Panel/Bg/ContinueBtn")!);
        g.Seat(1).Destroy();
        g.Seconds(2.2f);
        var panel = g.Object("GameOverPanel");
        Assert.Equal(!tournament, panel.FindChild(GameOverPanel.TryButtonPath)!.ActiveSelf);
        Assert.True(panel.FindChild("Bg/MenuBtn")!.ActiveSelf);
    }

    [Fact]
    public void A_tournament_started_from_the_command_line_hides_the_try_again_buttons()
    {
        var options = new LaunchOptions { People = 2, Tournament = new[] { Scenes.Sumo, Scenes.Sumo, Scenes.Sumo } };
        var rt = Launcher.Start(options, GameCatalogue.Create(), new MemoryStore(), _ => { });
        Assert.True(GameUtility.IsTournament);
        // Queued before the first frame has run. The 80 frames below make about 1.33 s, and the
        // panel must still be open at their end.
        rt.Input.AddNavigation(NavPress.Pause);
        for (int i = 0; i < 80; i++) rt.RunFrame(1f / 60);
        // Searching inactive objects as well means that a pause that did not happen fails on the
        // assertion below and not on a null.
        var pause = rt.FindIncludingInactive("PausePanel")!;
        Assert.True(pause.ActiveSelf);
        Assert.False(pause.FindChild(PausePanel.TryButtonPath)!.ActiveSelf);
    }

    [Fact]
    public void The_menu_form_clears_the_tournament_flag_and_a_new_game_starts_with_it_clear()
    {
        var g = TestGame.Sumo(2);
        GameUtility.SetTournament(true);
        g.Runtime.LoadScene(Scenes.Menu);
        g.Frames(1);
        Assert.False(GameUtility.IsTournament);
        GameUtility.SetTournament(true);
        // Only the side effect of starting another game matters here, so the result is dropped.
        TestGame.Sumo(2);
        Assert.False(GameUtility.IsTournament);
    }

    /// <summary>
    /// Counts the haptic calls that get past the static Vibrate and Select, so a test can see
    /// whether the switch let them through.
    /// </summary>
    private sealed class CountingOptions : OptionsIntro
    {
        public int Pulses, Ticks;
        public override void TriggerVibrate() => Pulses++;
        public override void TriggerSelection() => Ticks++;
    }

    [Fact]
    public void The_settings_holder_sets_the_volume_and_guards_every_haptic_call_with_the_vibration_switch()
    {
        var store = new MemoryStore();
        // In both keys 1 means off and 0 means on: with 1 stored the master volume starts at 0,
        // and neither Vibrate nor Select reaches the counters.
        store.SetInt(Keys.AudioCheck, 1);
        store.SetInt(Keys.VibrationCheck, 1);
        var rt = new GameRuntime(new SceneCatalogue().Add("Holder", r => r.CreateObject("H").Add(new CountingOptions())), store);
        rt.LoadSceneNow("Holder");
        // The cast holds because the component the scene has just created registers itself as the
        // instance.
        var o = (CountingOptions)OptionsIntro.Instance!;
        Assert.Equal(0, rt.Audio.MasterVolume);
        OptionsIntro.Vibrate();
        OptionsIntro.Select();
        Assert.Equal((0, 0), (o.Pulses, o.Ticks));

        // Switching vibration on gives one tick of its own, so Ticks goes from 0 to 1 without a
        // call to Select. Switching it off gives none, and the count stays at 1.
        o.OnVibration();
        Assert.Equal(1, o.Ticks);
        Assert.Equal(0, store.GetInt(Keys.VibrationCheck));
        OptionsIntro.Vibrate();
        Assert.Equal(1, o.Pulses);
        o.OffVibration();
        Assert.Equal(1, o.Ticks);
        Assert.Equal(1, store.GetInt(Keys.VibrationCheck));

        o.OnAllSound();
        Assert.Equal(1, rt.Audio.MasterVolume);
        Assert.Equal(0, store.GetInt(Keys.AudioCheck));
        o.OffAllSound();
        Assert.Equal(0, rt.Audio.MasterVolume);
    }

    [Fact]
    public void The_settings_holder_survives_scene_loads_and_each_game_instance_gets_its_own()
    {
        var first = TestGame.Sumo(2);
        var holder = OptionsIntro.Instance!;
        Assert.Same(first.Runtime, holder.Runtime);
        first.Runtime.LoadScene(Scenes.Menu);
        first.Frames(1);
        first.Runtime.LoadScene(Scenes.Sumo);
        first.Frames(1);
        Assert.True(holder.IsAlive);
        Assert.Same(holder, OptionsIntro.Instance);
        // Sumo has been loaded twice by now, and its second load must not leave another holder
        // beside the first.
        Assert.Single(first.Runtime.FindComponents<OptionsIntro>());

        // A second game takes over the static instance, so code that reads it reaches the newest
        // runtime and not the first one.
        var second = TestGame.Sumo(2);
        Assert.NotSame(holder, OptionsIntro.Instance);
        Assert.Same(second.Runtime, OptionsIntro.Instance!.Runtime);
    }

    [Fact]
    public void A_holder_that_a_scene_creates_outlives_that_scene_and_a_newer_one_takes_over()
    {
        var rt = new GameRuntime(new SceneCatalogue()
            .Add("Holder", r => r.CreateObject("H").Add(new CountingOptions()))
            .Add("Other", r => r.CreateObject("Nothing")));
        rt.LoadSceneNow("Holder");
        var holder = OptionsIntro.Instance!;
        rt.LoadScene("Other");
        // LoadScene only asks for the scene; the change happens in the next frame, unlike
        // LoadSceneNow above.
        rt.RunFrame(1f / 60);
        Assert.Equal("Other", rt.SceneName);
        Assert.True(holder.IsAlive);
        Assert.Same(holder, OptionsIntro.Instance);

        // Loading the scene again adds a new holder while the old one is still about, and the
        // instance must move to the newcomer.
        rt.LoadScene("Holder");
        rt.RunFrame(1f / 60);
        Assert.NotSame(holder, OptionsIntro.Instance);
        Assert.True(OptionsIntro.Instance!.IsAlive);
    }

    [Fact]
    public void Loading_a_scene_the_catalogue_lacks_is_logged_and_the_match_keeps_running()
    {
        var g = TestGame.Sumo(2);
        Assert.False(g.Runtime.LoadScene("NoSuchScene"));
        // Three more frames show that the refused load was not left pending to take effect later.
        g.Frames(3);
        Assert.Equal(Scenes.Sumo, g.Runtime.SceneName);
        Assert.Contains(g.Log, l => l.Contains("NoSuchScene"));
        Assert.True(g.Seat(0).IsAlive);
    }

    [Fact]
    public void Every_scene_in_the_catalogue_builds_and_runs()
    {
        // Going through the catalogue's own names covers a newly added scene without a change
        // here. Each one gets a fresh game, and a single logged line within two seconds fails it.
        foreach (var name in GameCatalogue.Create().Names)
        {
            var g = TestGame.Start(name);
            g.Seconds(2);
            Assert.Equal(name, g.Runtime.SceneName);
            Assert.Empty(g.Log);
        }
    }
}
