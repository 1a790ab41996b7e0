/*
 * Checks that the sound, volume, vibration, language and rating choices reach the store and take
 * effect in the runtime. Most tests write keys to a MemoryStore, open the menu on it through
 * MenuTests.OpenMenu, call the component's methods and compare the store with the audio state or
 * the visible objects. Opening the menu again on the same store stands for the next start of the
 * game. The music group and haptics tests start their scenes through TestGame, and small fakes
 * record links and rumbles instead of performing them.
 */
using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>
/// OptionsIntro is reached through a static Instance and static methods, so a menu opened in
/// parallel could replace the settings under test.
/// </summary>
[Collection(MenuCollection.Name)]
public sealed class OptionsTests
{
    private sealed class FakeLinks : ILinkOpener
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Reports success and keeps the address, so no browser is started and the test can compare
        /// what was asked for.
        /// </summary>
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    [Fact]
    public void The_sound_switch_really_mutes_the_game_and_is_remembered()
    {
        var store = new MemoryStore();
        var rt = MenuTests.OpenMenu(store);
        var options = rt.FindComponent<Options>()!;
        Assert.True(options.SoundButtonOn!.ActiveSelf);
        options.OffAllSound();
        Assert.Equal(0, rt.Audio.MasterVolume);
        // The key counts the other way round from its name: 1 means muted and 0 means sound. An
        // empty store reads 0 and so starts with sound.
        Assert.Equal(1, store.GetInt(Keys.AudioCheck));
        Assert.True(options.SoundButtonOff!.ActiveSelf && !options.SoundButtonOn.ActiveSelf);

        // This is a new runtime, so the mute can only have come from the store.
        var again = MenuTests.OpenMenu(store);
        Assert.Equal(0, again.Audio.MasterVolume);
        Assert.True(again.FindComponent<Options>()!.SoundButtonOff!.ActiveSelf);
        again.FindComponent<Options>()!.OnAllSound();
        Assert.Equal(1, again.Audio.MasterVolume);
        Assert.Equal(0, store.GetInt(Keys.AudioCheck));
    }

    /// <summary>
    /// Steps run from 0 to 10 and the volume is the step divided by ten, so 3 gives 0.3. An absent
    /// key means full volume; 99 is cut to 10 and -4 to 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, 10, 10)]
    [InlineData(3, 0, 3, 0)]
    [InlineData(99, -4, 10, 0)] // an edited file cannot turn it past full or below silence
    public void Music_and_effects_volumes_are_remembered_and_kept_in_range(int? music, int? effects, int musicSteps, int effectsSteps)
    {
        var store = new MemoryStore();
        // The pattern matches only a value, so a null row leaves the key absent instead of writing
        // 0, which would mean silence.
        if (music is { } m) store.SetInt(Keys.MusicVolume, m);
        if (effects is { } e) store.SetInt(Keys.EffectsVolume, e);
        var rt = MenuTests.OpenMenu(store);
        var options = rt.FindComponent<Options>()!;
        Assert.Equal((musicSteps, effectsSteps), (options.MusicSlider!.Value, options.EffectsSlider!.Value));
        Assert.Equal((musicSteps / 10f, effectsSteps / 10f), (rt.Audio.MusicVolume, rt.Audio.EffectsVolume));
    }

    [Fact]
    public void A_click_on_a_volume_bar_picks_the_step_under_it_and_the_music_follows_at_once()
    {
        var store = new MemoryStore();
        var rt = MenuTests.OpenMenu(store);
        var options = rt.FindComponent<Options>()!;
        options.OpenOption();
        rt.RunFrame(1 / 60f);
        var slider = options.MusicSlider!;
        var b = slider.Button!;
        // The middle of the bar is step 5; its far left end is silence.
        var at = b.Center + new System.Numerics.Vector2((slider.BarLeft + slider.BarRight) / 2, 0);
        // BarLeft and BarRight are offsets from the button's centre, so their average added to the
        // centre is the middle of the bar.
        rt.Ui.PointerDown(3, at);
        rt.Ui.PointerUp(3, at);
        rt.RunFrame(1 / 60f);
        Assert.Equal((5, 0.5f), (store.GetInt(Keys.MusicVolume), rt.Audio.MusicVolume));
        // Ten units beyond the left end still counts as a click on the slider, and the step stops
        // at 0.
        at = b.Center + new System.Numerics.Vector2(slider.BarLeft - 10, 0);
        rt.Ui.PointerDown(3, at);
        rt.Ui.PointerUp(3, at);
        rt.RunFrame(1 / 60f);
        Assert.Equal(0, store.GetInt(Keys.MusicVolume));
        Assert.Equal(1f, rt.Audio.EffectsVolume); // the effects are another slider
    }

    [Theory]
    [InlineData(Scenes.Sumo)]
    [InlineData("RaceMap1")]
    public void A_matchs_background_music_answers_to_the_music_slider_and_everything_else_to_the_effects(string scene)
    {
        var game = TestGame.Start(scene, 1, s => s.SetInt(Keys.PlayerNumers, 1));
        game.Frames(1);
        // The match's own BGMusic source is the one exception; the check below leaves it out by
        // reference and expects the effects group from the rest.
        var music = game.Runtime.FindComponent<Match.MatchController>()!.BGMusic!.Get<AudioSource>()!;
        Assert.Equal(AudioGroup.Music, music.Group);
        Assert.All(game.Runtime.Audio.Sources.Where(src => src != music), src => Assert.Equal(AudioGroup.Effects, src.Group));
    }

    [Fact]
    public void The_vibration_buttons_flip_the_switch_and_their_looks()
    {
        var store = new MemoryStore();
        var rt = MenuTests.OpenMenu(store);
        var options = rt.FindComponent<Options>()!;
        // As with sound, the key is 1 when vibration is off. The On button is the one shown while
        // it is on, and pressing it switches it off.
        options.VButtonOn!.Get<UiButton>()!.OnClick!();
        Assert.Equal(1, store.GetInt(Keys.VibrationCheck));
        Assert.True(options.VButtonOff!.ActiveSelf && !options.VButtonOn.ActiveSelf);
        options.VButtonOff.Get<UiButton>()!.OnClick!();
        Assert.Equal(0, store.GetInt(Keys.VibrationCheck));
        Assert.True(options.VButtonOn.ActiveSelf);
    }

    [Fact]
    public void Options_open_and_close_with_their_sounds()
    {
        var rt = MenuTests.OpenMenu();
        var options = rt.FindComponent<Options>()!;
        options.OpenOption();
        Assert.True(options.OptionsPanel!.ActiveSelf);
        // No frame runs after the call, so both clips are still pending and can be compared in the
        // order they were queued.
        Assert.Equal(new[] { options.ButtonSound, options.OpenOptionsSound }, rt.Audio.PendingOneShots.Select(s => s.Clip));
        options.CloseOptionsPanel();
        Assert.False(options.OptionsPanel.ActiveSelf);
        // The two opening sounds are still in the list, so the closing one is looked for at its
        // end.
        Assert.Equal(options.ButtonBackSound, rt.Audio.PendingOneShots[^1].Clip);
    }

    [Fact]
    public void The_language_button_offers_every_language_the_texts_know_and_writes_it_at_once()
    {
        var store = new MemoryStore();
        // A value outside the known list is shown unchanged, and the first press then moves to the
        // first language, en_US.
        store.SetString(Keys.Language, "Klingon"); // written by some other version: shown as it is
        var rt = MenuTests.OpenMenu(store);
        var options = rt.FindComponent<Options>()!;
        Assert.Equal("Language: Klingon", options.LanguageText!.Text);

        var seen = new List<(string, string)>();
        // One press more than there are languages, so that the sixth result shows the choice
        // wrapping from Portuguese back to en_US.
        for (int i = 0; i < LanguageChoice.All.Length + 1; i++)
        {
            options.NextLanguage();
            seen.Add((store.GetString(Keys.Language), options.LanguageText.Text));
        }
        Assert.Equal(new[]
        {
            ("en_US", "Language: English"), ("ru_RU", "Language: Русский"), ("cn_CN", "Language: 中文"),
            ("Spanish", "Language: Español"), ("Portuguese", "Language: Português"), ("en_US", "Language: English"),
        }, seen);
        // Every value written is one the loading texts or the language texts answer to.
        foreach (var (value, _) in LanguageChoice.All)
            Assert.True(Array.IndexOf(GameLanguage.Codes, value) >= 0 || Array.IndexOf(InTextLanguage.Names, value) >= 0, value);
    }

    private sealed class FakeHaptics : IHaptics
    {
        public readonly List<(int Pad, float Strength)> Rumbles = new();
        public void Rumble(int pad, float strength, float seconds) => Rumbles.Add((pad, strength));
    }

    /// <summary>
    /// Pads 0 and 2 are always plugged in. With two people seat 2 belongs to a bot, so only pad 0
    /// may rumble; with four both do; and on the menu, where no seats are taken, both do as well.
    /// </summary>
    [Theory]
    [InlineData(null, 0, new[] { 0, 2 })]         // the menu: every pad that is plugged in
    [InlineData(2, 0, new[] { 0 })]               // two people and bots: only the people's pads, Green's is a bot's
    [InlineData(4, 0, new[] { 0, 2 })]
    [InlineData(4, 1, new int[0])]                 // vibration switched off
    public void Haptic_pulses_rumble_the_pads_of_the_seats_people_play(int? people, int vibrationOff, int[] pads)
    {
        // Null people starts the menu; a number starts Sumo with that many people and bots asked
        // for.
        var g = people is { } n ? TestGame.Sumo(n, needBot: 1) : TestGame.Start(Scenes.Menu);
        var haptics = new FakeHaptics();
        g.Runtime.Haptics = haptics;
        // Must come after the start above, because Instance belongs to the scene that is running.
        if (vibrationOff == 1) OptionsIntro.Instance!.OffVibration();
        g.Runtime.Input.SetPadConnected(0, true);
        g.Runtime.Input.SetPadConnected(2, true); // seat 1 plays on the keyboard, seat 3 has nothing
        g.Frames(1);
        OptionsIntro.Vibrate();
        OptionsIntro.Select();
        // Vibrate and Select each pulse every expected pad once, so the pads appear twice: 0, 2
        // gives 0, 2, 0, 2. The first half is then checked for the stronger call's own constant
        // and the second half for the selection's.
        Assert.Equal(pads.Concat(pads), haptics.Rumbles.Select(r => r.Pad));
        Assert.All(haptics.Rumbles.Take(pads.Length), r => Assert.Equal(OptionsIntro.VibrateStrength, r.Strength));
        Assert.All(haptics.Rumbles.Skip(pads.Length), r => Assert.Equal(OptionsIntro.SelectionStrength, r.Strength));
    }

    /// <summary>Starts of the menu scene: (RateCount, RandomCount) before → after, and what the prompt shows.</summary>
    [Theory]
    [InlineData(0, 0, 1, 0, false, false, false)]
    [InlineData(1, 0, 2, 0, false, false, false)] // the counter reaches 2, but the prompt read 1
    [InlineData(2, 0, 2, 1, true, true, false)]   // first invitation
    [InlineData(2, 1, 2, 1, true, false, true)]   // second invitation
    [InlineData(3, 0, 3, 0, false, false, false)] // never again
    [InlineData(2, 7, 2, 7, true, false, true)]   // a count no version writes still offers the way to decline
    public void Each_start_moves_the_counter_and_shows_the_invitation_its_state_asks_for(
        int rateBefore, int randomBefore, int rateAfter, int randomAfter, bool panel, bool later, bool no)
    {
        var store = new MemoryStore();
        // RateCount decides whether to invite, using the value from before this start: 1 becomes 2
        // without a prompt, 2 stays and shows it, and 3 ends it. RandomCount tells the first
        // invitation, at 0, from later ones, which offer No in place of Later.
        store.SetInt(Keys.RateCount, rateBefore);
        store.SetInt(Keys.RandomCount, randomBefore);
        var rt = MenuTests.OpenMenu(store);
        var rate = rt.FindComponent<RateScript>()!;

        Assert.Equal(rateAfter, store.GetInt(Keys.RateCount));
        Assert.Equal(randomAfter, store.GetInt(Keys.RandomCount));
        Assert.Equal(panel, rate.RatePanel!.ActiveSelf);
        Assert.Equal(later, rate.LaterButton!.ActiveSelf);
        Assert.Equal(later, rate.Text1[0]!.ActiveSelf);
        Assert.Equal(no, rate.NoButton!.ActiveSelf);
        Assert.Equal(no, rate.Text2[0]!.ActiveSelf);
    }

    [Fact]
    public void Later_saves_the_store_at_once_and_asks_again_two_starts_on()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.RateCount, 2);
        var rt = MenuTests.OpenMenu(store);
        // Taken after opening, so that exactly one save can be put down to Later.
        int saves = store.SaveCount;
        rt.FindComponent<RateScript>()!.Later();
        Assert.Equal(saves + 1, store.SaveCount);
        // Later puts the counter back to 1, so the next start only raises it to 2 and the one
        // after that invites again.
        Assert.Equal(1, store.GetInt(Keys.RateCount));
        Assert.False(rt.FindIncludingInactive("RatePanel")!.ActiveSelf);

        MenuTests.OpenMenu(store); // counter 1 → 2, prompt read 1
        var third = MenuTests.OpenMenu(store);
        var rate = third.FindComponent<RateScript>()!;
        Assert.True(rate.RatePanel!.ActiveSelf);
        // RandomCount was raised to 1 by the first invitation and Later leaves it, so this time
        // the prompt can be declined.
        Assert.True(rate.NoButton!.ActiveSelf); // the second invitation
    }

    [Theory]
    [InlineData("RateNow", false, RateScript.WebLink)] // a desktop build: the web page
    [InlineData("RateNow", true, RateScript.StoreLink)] // a build from a store: its own page there
    [InlineData("NoThanks", false, null)]
    public void Rating_or_declining_ends_the_invitations_for_good(string answer, bool fromStore, string? link)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.RateCount, 2);
        var rt = MenuTests.OpenMenu(store);
        var links = new FakeLinks();
        // The services belong to this runtime, so the fake can only be set after the menu is open,
        // and must be in place before the answer is given.
        PublisherServices.Of(rt).Links = links;
        PublisherServices.Of(rt).HasStore = fromStore;
        typeof(RateScript).GetMethod(answer)!.Invoke(rt.FindComponent<RateScript>(), null);
        // Every answer ends at 3, the value at which later starts show no prompt; the last line
        // confirms it with a new menu.
        Assert.Equal(3, store.GetInt(Keys.RateCount));
        Assert.Equal(link == null ? Array.Empty<string>() : new[] { link }, links.Opened);
        // The fake accepts every address, so the check that the system opener applies is made here
        // separately.
        if (link != null) Assert.True(SystemLinkOpener.IsSafe(link));
        Assert.False(MenuTests.OpenMenu(store).FindComponent<RateScript>()!.RatePanel!.ActiveSelf);
    }
}
