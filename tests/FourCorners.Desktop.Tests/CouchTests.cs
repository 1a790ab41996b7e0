/*
 * Plays the game headless through a Couch and checks each panel by the name of the highlighted
 * button, the current scene and the values left in the store. A test starts its own Couch in a
 * chosen scene with its own store, optionally seeded, so no progress carries over from one test to
 * the next. From there it alternates presses, which take one frame down and one frame released,
 * with bounded waits for things the game does by itself. Most tests take the device as a
 * parameter, so the same path must work on keys and on pads. The last two run whole sessions on
 * four pads, where the result of each stage is the starting point of the next.
 */
using FourCorners.Engine;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Shell;
using FourCorners.Game.Tournament;

namespace FourCorners.Desktop.Tests;

/// <summary>Every panel driven from the sofa: by keys alone, and again by gamepad buttons alone.</summary>
public sealed class CouchTests
{
    /// <summary>
    /// The two runs of each theory that names this member: the same steps, once with keyboard state
    /// and once with pad state. A step added to such a theory must therefore exist in both of
    /// Couch's button mappings.
    /// </summary>
    public static readonly TheoryData<Device> Devices = new() { Device.Keys, Device.Pads };

    /// <summary>
    /// Stands in for the link opener so that a test can read which addresses were asked for. Open
    /// reports success, so the caller takes the path of a page that did open.
    /// </summary>
    private sealed class FakeLinks : ILinkOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    /// <summary>
    /// A sumo match with four players and the bot setting at 0. Couch.Start runs this callback
    /// before it builds the runtime and loads the scene, so the scene finds both values already in
    /// place.
    /// </summary>
    private static Couch Sumo(Device device) => Couch.Start(Scenes.Sumo, device, s =>
    {
        s.SetInt(Keys.PlayerNumers, 4);
        s.SetInt(Keys.NeedBot, 0);
    });

    /// <summary>
    /// Walks the pause panel from top to bottom, closes it with Back, then opens it again to
    /// restart. The second opening shows that the highlight does not remember MenuBtn, where it
    /// stood last time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void The_pause_panel_opens_moves_goes_back_and_tries_again(Device device)
    {
        var c = Sumo(device);
        // Pause is pressed only once the match reports its start, so what follows is tested in
        // play and not during the lead-in.
        c.Until(() => c.Rt.FindComponent<Game.Games.Sumo.SumoGameController>() is { IsStart: true });
        Assert.Null(c.Highlight); // in play the highlight stays off the match
        c.Press(NavPress.Pause);
        Assert.True(c.Shown("PausePanel"));
        Assert.Equal("ContinueBtn", c.Highlight);
        c.Press(NavPress.Down);
        Assert.Equal("TryAgainBtn", c.Highlight);
        c.Press(NavPress.Down);
        Assert.Equal("MenuBtn", c.Highlight);
        c.Press(NavPress.Down); // nothing further down: it stays
        Assert.Equal("MenuBtn", c.Highlight);
        c.Press(NavPress.Back);
        Assert.False(c.Shown("PausePanel"));
        // Closing the panel is not enough: the time scale must be back at 1 as well, or the match
        // would go on at the wrong speed or stand still.
        Assert.Equal(1, c.Rt.Time.TimeScale);
        Assert.Null(c.Highlight);

        // Opened again, it starts on CONTINUE; TRY AGAIN restarts the match at normal speed.
        c.Press(NavPress.Pause);
        Assert.Equal("ContinueBtn", c.Highlight);
        // The scene is called the same before and after a restart, so its name proves nothing. A
        // reload builds new objects, and a different PausePanel instance is the evidence that it
        // took place.
        var before = c.Object("PausePanel");
        c.Press(NavPress.Down);
        c.Press(NavPress.Confirm);
        Assert.Equal(Scenes.Sumo, c.Scene);
        Assert.NotSame(before, c.Object("PausePanel"));
        Assert.False(c.Shown("PausePanel"));
        Assert.Equal(1, c.Rt.Time.TimeScale);
        // Couch.Start sends the runtime's log to this list, so a single message logged anywhere
        // along the way fails the test.
        Assert.Empty(c.Log);
    }

    /// <summary>
    /// Ends two matches in one run: the first leaves through TRY AGAIN, the second through the menu
    /// button. The second also shows that a restarted match can be played to its end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void The_game_over_buttons_play_again_and_leave_for_the_menu(Device device)
    {
        var c = Sumo(device);
        c.PlaySumoToTheEnd();
        // PlaySumoToTheEnd returns as soon as the controller says the game is over, which is
        // earlier than the buttons can be used. The wait gives them up to 5 seconds, or 300
        // frames, to take the highlight.
        Assert.True(c.Until(() => c.Highlight != null, 5));
        Assert.Equal("TryAgainBtn", c.Highlight);
        var panel = c.Object("GameOverPanel");
        c.Press(NavPress.Confirm);
        Assert.Equal(Scenes.Sumo, c.Scene);
        Assert.NotSame(panel, c.Object("GameOverPanel"));

        c.PlaySumoToTheEnd();
        Assert.True(c.Until(() => c.Highlight != null, 5));
        c.Press(NavPress.Right);
        Assert.Equal("MenuBtn", c.Highlight);
        c.Press(NavPress.Confirm);
        Assert.Equal(Scenes.Menu, c.Scene);
    }

    /// <summary>
    /// Presses Back twice at the end of a match, on either side of the moment the buttons appear:
    /// the first must do nothing, the second must leave.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void Back_at_the_game_over_panel_is_the_way_to_the_menu(Device device)
    {
        var c = Sumo(device);
        c.PlaySumoToTheEnd();
        c.Press(NavPress.Back); // before the buttons show there is nothing to press
        Assert.Equal(Scenes.Sumo, c.Scene);
        Assert.True(c.Until(() => c.Highlight != null, 5));
        c.Press(NavPress.Back);
        Assert.Equal(Scenes.Menu, c.Scene);
    }

    /// <summary>
    /// Two scoreboard scenes times two devices, four runs in all. Both scenes have to offer the
    /// same way out, under the same button name.
    /// </summary>
    public static readonly TheoryData<string, Device> Scoreboards = new()
    {
        { Scenes.TournamentScene, Device.Keys }, { Scenes.TournamentScene, Device.Pads },
        { Scenes.TournamentSceneVS, Device.Keys }, { Scenes.TournamentSceneVS, Device.Pads },
    };

    [Theory]
    [MemberData(nameof(Scoreboards))]
    public void The_final_scoreboard_menu_button_takes_the_highlight_and_leaves(string board, Device device)
    {
        // Seeds the store as if the last match of a tournament had just ended, so the scoreboard
        // opens on its final results without three matches being played first. The level count
        // starts from 0, which is why 2 means the third.
        var c = Couch.Start(board, device, s =>
        {
            s.SetInt(Keys.PlayerNumers, 4);
            s.SetInt(Keys.IsCups, 1);
            s.SetInt(Keys.TournamentLevelCount, 2); // this is the third of three
            s.SetInt(Keys.RedNewCount, 3);
        });
        Assert.Null(c.Highlight);
        // The highlight is empty while the board is still showing its results. The wait allows 30
        // seconds, or 1800 frames, before it counts as a dead end.
        Assert.True(c.Until(() => c.Highlight != null, 30), "no way out of the final results");
        Assert.Equal("ButtonMenu", c.Highlight);
        c.Press(NavPress.Confirm);
        Assert.Equal(Scenes.Menu, c.Scene);
    }

    /// <summary>
    /// Both draw buttons on both devices. The string is the object name of the button, and the test
    /// uses it to pick the panel and to decide whether the drawn level must be a tank map.
    /// </summary>
    public static readonly TheoryData<Device, string> Draws = new()
    {
        { Device.Keys, "TournamentRandom" }, { Device.Pads, "TournamentRandom" },
        { Device.Keys, "TournamentTanksRandom" }, { Device.Pads, "TournamentTanksRandom" },
    };

    /// <summary>
    /// Opens the draw twice: once to leave it in mid-spin and check that nothing is left running or
    /// stored, and once to let it finish and start a level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Draws))]
    public void A_random_draw_spins_from_the_sofa_shrugs_off_presses_while_it_turns_and_back_leaves_it(Device device, string starter)
    {
        var c = Couch.Start(Scenes.Menu, device);
        var mc = c.Rt.FindComponent<MenuController>()!;
        // Whoever holds the last pad works the machine: any pad reaches it, not only the first.
        int pad = device == Device.Pads ? 3 : 0;
        // No pad is passed here, so on pads these presses come from pad index 0 while the later
        // ones come from index 3. The highlight ends on PrivacyButton, whose neighbour to the
        // right is the tournament card.
        c.DownPastTheGameCards();
        c.Press(NavPress.Right, pad);
        Assert.Equal("GameTournament", c.Highlight);
        c.Press(NavPress.Confirm, pad);
        c.Press(NavPress.Down, pad);
        c.Press(NavPress.Right, pad);
        c.Press(NavPress.Right, pad);
        Assert.Equal("People4", c.Highlight);
        c.Press(NavPress.Confirm, pad);
        Assert.Equal("TournamentRandom", c.Highlight);
        if (starter != "TournamentRandom") c.Press(NavPress.Right, pad);
        Assert.Equal(starter, c.Highlight);

        c.Press(NavPress.Confirm, pad);
        // These references are taken while the menu is loaded and kept. After the level has
        // started, show is still read for the names it drew, although the scene it belonged to has
        // gone.
        var panel = starter == "TournamentRandom" ? mc.RandomCamera! : mc.RandomTanksCamera!;
        var show = panel.GetInChildren<CaseScript>()!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(show.IsSpinning);
        // Nothing to choose while the reels turn: no highlight, and pressing on changes nothing.
        Assert.Null(c.Highlight);
        foreach (var p in new[] { NavPress.Confirm, NavPress.Left, NavPress.Down }) c.Press(p, pad);
        Assert.True(show.IsSpinning);
        Assert.Equal(Scenes.Menu, c.Scene);

        // Back mid-spin: the tournament panel again, and the machine starts nothing behind it.
        c.Press(NavPress.Back, pad);
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(c.Shown(starter));
        // Only the prefix is checked, because Back may put the highlight on any of the tournament
        // buttons. The loop further down then steps right, at most three times, until it is on the
        // starter again.
        Assert.StartsWith("Tournament", c.Highlight);
        // 300 frames are 5 seconds, the same time the finished draw is given below to start its
        // level. A spin still running behind the closed panel would have had time to change the
        // scene.
        c.Frames(300);
        Assert.Equal(Scenes.Menu, c.Scene);
        Assert.False(c.Store.HasKey(Keys.IsCups));

        // Again, and this time to the end: the first drawn level starts as a three-level tournament.
        for (int i = 0; i < 3 && c.Highlight != starter; i++) c.Press(NavPress.Right, pad);
        Assert.Equal(starter, c.Highlight);
        c.Press(NavPress.Confirm, pad);
        Assert.True(c.Until(() => c.Scene != Scenes.Menu, 5), "the reels never started a level");
        Assert.Equal(show.Level1name, c.Scene);
        if (starter == "TournamentTanksRandom") Assert.Contains(c.Scene, Scenes.TankMaps);
        Assert.Equal(1, c.Store.GetInt(Keys.IsCups));
        // The first drawn level is the scene now running, so only the second and third need to
        // wait in the store, in the order the reels showed them.
        Assert.Equal(new[] { show.Level2name, show.Level3name }, new[] { c.Store.GetString(Keys.Level2name), c.Store.GetString(Keys.Level3name) });
        Assert.Empty(c.Log);
    }

    /// <summary>
    /// Four runs: each device with the invitation counter at 0 and at 1, so that Back is tried with
    /// either invitation on show.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys, 0)]
    [InlineData(Device.Keys, 1)]
    [InlineData(Device.Pads, 0)]
    [InlineData(Device.Pads, 1)]
    public void Back_on_the_rating_prompt_is_later_whichever_invitation_shows(Device device, int invitationsBefore)
    {
        var c = Couch.Start(Scenes.Menu, device, s =>
        {
            s.SetInt(Keys.RateCount, 2);
            s.SetInt(Keys.RandomCount, invitationsBefore);
        });
        Assert.True(c.Shown("RatePanel"));
        Assert.Equal("RateNow", c.Highlight);
        // Taken after the menu has loaded, so saves made while opening it do not count. Back must
        // then add exactly one: the postponement is written at once, and only once.
        int saves = c.Store.SaveCount;
        c.Press(NavPress.Back);
        Assert.False(c.Shown("RatePanel"));
        Assert.Equal(1, c.Store.GetInt(Keys.RateCount));
        Assert.Equal(saves + 1, c.Store.SaveCount);
        Assert.Equal("GameSumo", c.Highlight); // back on the menu below
        Assert.Equal(Scenes.Menu, c.Scene);
    }

    /// <summary>
    /// The other answer to the prompt: RateCount becomes 3 here, whereas putting it off takes it
    /// from 2 to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void Rate_now_from_the_keys_or_a_pad_opens_the_web_page(Device device)
    {
        var c = Couch.Start(Scenes.Menu, device, s => s.SetInt(Keys.RateCount, 2));
        var links = new FakeLinks();
        // The opener has to be swapped before Confirm is pressed, since that press is what asks
        // for the page.
        PublisherServices.Of(c.Rt).Links = links;
        // Going right to Later and back left to RateNow shows that both buttons can be reached
        // before the first is used.
        c.Press(NavPress.Right);
        Assert.Equal("Later", c.Highlight);
        c.Press(NavPress.Left);
        c.Press(NavPress.Confirm);
        Assert.Equal(new[] { RateScript.WebLink }, links.Opened);
        Assert.Equal(3, c.Store.GetInt(Keys.RateCount));
        Assert.False(c.Shown("RatePanel"));
    }

    /// <summary>
    /// Opens both documents from the menu and closes them in different ways, the privacy policy
    /// with Back and the customer service page with Confirm on its close button. Each time the
    /// highlight must return to the button that opened the page, not to the first card.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void Publisher_pages_open_close_and_give_the_highlight_back(Device device)
    {
        var c = Couch.Start(Scenes.Menu, device);
        Assert.Equal("GameSumo", c.Highlight);
        c.DownPastTheGameCards();
        Assert.Equal("PrivacyButton", c.Highlight);
        c.Press(NavPress.Confirm);
        Assert.Equal(PublisherTexts.PrivacyPolicy, PublisherServices.Of(c.Rt).OpenDocument!.FindChild("Body")!.Get<TextLabel>()!.Text);
        Assert.Equal("CloseButton", c.Highlight);
        c.Press(NavPress.Left); // the page has one button: the highlight stays on it
        Assert.Equal("CloseButton", c.Highlight);
        c.Press(NavPress.Back);
        c.Frames(1);
        Assert.Null(PublisherServices.Of(c.Rt).OpenDocument);
        Assert.Equal("PrivacyButton", c.Highlight);

        c.Press(NavPress.Right);
        Assert.Equal("GameTournament", c.Highlight);
        c.Press(NavPress.Right);
        Assert.Equal("ServiceButton", c.Highlight);
        c.Press(NavPress.Confirm);
        Assert.Equal(PublisherTexts.CustomerService, PublisherServices.Of(c.Rt).OpenDocument!.FindChild("Body")!.Get<TextLabel>()!.Text);
        c.Press(NavPress.Confirm);
        c.Frames(1);
        Assert.Null(PublisherServices.Of(c.Rt).OpenDocument);
        Assert.Equal("ServiceButton", c.Highlight);
    }

    /// <summary>
    /// Tries every answer to the quit question: No by button, No by Back, and finally Yes. The
    /// runtime only records the request to quit, so the test can go on looking at the store
    /// afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void The_agreement_starts_on_agree_and_disagree_asks_before_quitting(Device device)
    {
        var c = Couch.Start(Scenes.Publisher, device);
        Assert.Equal("AgreeButton", c.Highlight);
        c.Press(NavPress.Left);
        Assert.Equal("DisagreeButton", c.Highlight);
        c.Press(NavPress.Confirm);
        Assert.True(c.Shown("QuitConfirm"));
        Assert.Equal("NoButton", c.Highlight); // the safe answer first
        c.Press(NavPress.Confirm);
        Assert.False(c.Shown("QuitConfirm"));
        Assert.Equal("DisagreeButton", c.Highlight);
        Assert.False(c.Rt.QuitRequested);

        c.Press(NavPress.Back); // back on the form is disagreeing, and asks again
        Assert.True(c.Shown("QuitConfirm"));
        c.Press(NavPress.Back); // back on the question is "no"
        Assert.False(c.Shown("QuitConfirm"));
        Assert.False(c.Rt.QuitRequested);

        c.Press(NavPress.Back);
        c.Press(NavPress.Left);
        Assert.Equal("YesButton", c.Highlight);
        c.Press(NavPress.Confirm);
        Assert.True(c.Rt.QuitRequested);
        // Checks that the key is absent, not that it reads 0: quitting this way must leave no
        // answer behind at all.
        Assert.False(c.Store.HasKey(Keys.PrivacyAgreed));
    }

    /// <summary>
    /// Agreeing takes one press, because the highlight starts on that button. The answer is stored
    /// as 1 and the splash scene follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void Agreeing_from_the_keys_or_a_pad_starts_the_game(Device device)
    {
        var c = Couch.Start(Scenes.Publisher, device);
        c.Press(NavPress.Confirm);
        Assert.Equal(Scenes.SplashLandScape, c.Scene);
        Assert.Equal(1, c.Store.GetInt(Keys.PrivacyAgreed));
    }

    /// <summary>
    /// This screen leaves the highlight empty so that Confirm and Down reach the seats as their own
    /// buttons. Back still works and returns to the options panel it belongs to, not to the bare
    /// menu.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void On_the_controls_check_the_seats_keep_their_buttons_and_back_returns_to_the_options(Device device)
    {
        var c = Couch.Start(Scenes.Controls, device);
        var check = c.Rt.FindComponent<ControlsCheck>()!;
        c.Press(NavPress.Confirm); // pad A (and Enter) is a seat's button here, never DONE
        c.Press(NavPress.Down);
        Assert.Equal(Scenes.Controls, c.Scene);
        Assert.Null(c.Highlight);
        // On pads, the single A press must count once for seat 0, and the Down after it must not
        // count. The keyboard run checks only that the scene and the highlight stayed put.
        if (device == Device.Pads) Assert.Equal(1, check.PressesOf(0));

        c.Press(NavPress.Back);
        Assert.Equal(Scenes.Menu, c.Scene);
        c.Frames(1);
        Assert.True(c.Shown("OptionsPanel"));
        Assert.Equal("SoundOn", c.Highlight);
    }

    /// <summary>
    /// Keyboard only, since Couch has no pad button for Next and would throw. Once Tab has set the
    /// highlight, Enter works DONE, unlike in the test above, where nothing was highlighted.
    /// </summary>
    [Fact]
    public void Tab_brings_the_highlight_to_done_on_the_controls_check()
    {
        var c = Couch.Start(Scenes.Controls, Device.Keys);
        c.Press(NavPress.Next);
        Assert.Equal("Button", c.Highlight);
        c.Press(NavPress.Confirm);
        Assert.Equal(Scenes.Menu, c.Scene);
        c.Frames(1);
        Assert.True(c.Shown("OptionsPanel"));
    }

    /// <summary>
    /// Goes round the options panel in one trip, so each highlight check also fixes the neighbour
    /// in that direction. Moving a control means updating the presses that follow it too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void Options_switches_keep_the_highlight_sliders_step_sideways_and_the_language_button_cycles(Device device)
    {
        var c = Couch.Start(Scenes.Menu, device);
        c.Rt.FindComponent<Options>()!.OpenOption();
        c.Frames(1);
        Assert.Equal("SoundOn", c.Highlight);
        c.Press(NavPress.Down);
        Assert.Equal("MusicVolume", c.Highlight);
        c.Press(NavPress.Left); // a slider takes left and right: the highlight stays
        c.Press(NavPress.Left);
        Assert.Equal("MusicVolume", c.Highlight);
        // The store holds whole steps and the audio a fraction: two steps down from a full 10
        // leave 8, heard as 0.8.
        Assert.Equal(8, c.Store.GetInt(Keys.MusicVolume));
        Assert.Equal(0.8f, c.Rt.Audio.MusicVolume, 3);
        c.Press(NavPress.Down);
        c.Press(NavPress.Right); // already full: it stays full
        // The 10 given to GetInt covers a key that was never written, as a press on an already
        // full slider need not store anything. Comparing a pair checks the highlight and the value
        // together.
        Assert.Equal(("EffectsVolume", 10), (c.Highlight, c.Store.GetInt(Keys.EffectsVolume, 10)));
        c.Press(NavPress.Down);
        Assert.Equal("VibrationOn", c.Highlight);
        c.Press(NavPress.Confirm);
        Assert.Equal("VibrationOff", c.Highlight); // the switch flipped under the highlight
        // The stored value is 1 when the switch shows Off. The how-to-play cards below follow the
        // same rule: CardsOff goes with 1.
        Assert.Equal(1, c.Store.GetInt(Keys.VibrationCheck));
        c.Press(NavPress.Right);
        Assert.Equal("ControlsButton", c.Highlight);
        c.Press(NavPress.Up);
        Assert.Equal("LanguageButton", c.Highlight);
        Assert.Equal("Language: 中文", c.Object("LanguageButton").FindChild("Label")!.Get<TextLabel>()!.Text); // nothing stored yet
        c.Press(NavPress.Confirm);
        Assert.Equal("Spanish", c.Store.GetString(Keys.Language));
        Assert.Equal("Language: Español", c.Object("LanguageButton").FindChild("Label")!.Get<TextLabel>()!.Text);
        c.Press(NavPress.Up);
        c.Press(NavPress.Confirm);
        Assert.Equal(("CardsOff", 1), (c.Highlight, c.Store.GetInt(Keys.HowToPlayCheck)));
        c.Press(NavPress.Up);
        c.Press(NavPress.Right);
        Assert.Equal(("BotSkill", 2), (c.Highlight, c.Store.GetInt(Keys.BotSkill)));
        Assert.Equal("Hard", c.Object("BotSkill").FindChild("Value")!.Get<TextLabel>()!.Text);
        c.Press(NavPress.Back);
        Assert.False(c.Shown("OptionsPanel"));
        Assert.Equal("GameSumo", c.Highlight);
    }

    /// <summary>
    /// Menu, pause, replay, a five-level tournament and the menu again, with no step reached by
    /// calling the game directly, apart from the matches, which PlaySumoToTheEnd decides.
    /// </summary>
    [Fact]
    public void A_whole_evening_on_four_gamepads_needs_no_mouse()
    {
        var c = Couch.Start(Scenes.Menu, Device.Pads);
        int turn = 0;
        // Whoever is nearest the screen reaches for the buttons: the four pads take turns.
        void Press(NavPress p, string? expect = null)
        {
            // The counter goes up after use, so the pads run 0, 1, 2, 3 and then 0 again.
            // DownPastTheGameCards below advances the same counter, which keeps the rotation going
            // through its presses.
            c.Press(p, pad: turn++ % 4);
            if (expect != null) Assert.Equal(expect, c.Highlight);
        }

        // Menu → sumo for four.
        Assert.Equal("GameSumo", c.Highlight);
        Press(NavPress.Confirm, "PeopleJoin");
        Press(NavPress.Down, "People2");
        Press(NavPress.Right, "People3");
        Press(NavPress.Right, "People4");
        Press(NavPress.Confirm);
        Assert.Equal(Scenes.Sumo, c.Scene);
        Assert.Equal(4, c.Store.GetInt(Keys.PlayerNumers));

        // Pause → try again.
        Assert.True(c.Until(() => c.Rt.FindComponent<Game.Games.Sumo.SumoGameController>() is { IsStart: true }, 5));
        Press(NavPress.Pause, "ContinueBtn");
        Press(NavPress.Down, "TryAgainBtn");
        Press(NavPress.Confirm);
        Assert.Equal(Scenes.Sumo, c.Scene);
        Assert.False(c.Shown("PausePanel"));

        // A match to its end → again → another → the menu.
        c.PlaySumoToTheEnd();
        Assert.True(c.Until(() => c.Highlight == "TryAgainBtn", 5));
        Press(NavPress.Confirm);
        c.PlaySumoToTheEnd();
        Assert.True(c.Until(() => c.Highlight == "TryAgainBtn", 5));
        Press(NavPress.Right, "MenuBtn");
        Press(NavPress.Confirm);
        Assert.Equal(Scenes.Menu, c.Scene);

        // Menu → a five-game tournament for four.
        Assert.Equal("GameSumo", c.Highlight);
        c.DownPastTheGameCards(() => turn++ % 4);
        Assert.Equal("PrivacyButton", c.Highlight);
        Press(NavPress.Right, "GameTournament");
        Press(NavPress.Confirm, "PeopleJoin");
        Press(NavPress.Down);
        Press(NavPress.Right);
        Press(NavPress.Right, "People4");
        Press(NavPress.Confirm, "TournamentRandom");
        Press(NavPress.Right, "TournamentTanksRandom");
        Press(NavPress.Right, "TournamentBig");
        Press(NavPress.Confirm, "ChooseSumo");
        // The highlight starts on ChooseSumo, and each press adds one sumo level. The fifth
        // completes the list, and the tournament starts within 2 seconds without a separate start
        // button.
        for (int i = 0; i < 5; i++) Press(NavPress.Confirm);
        Assert.True(c.Until(() => c.Scene == Scenes.Sumo, 2));
        Assert.Equal(1, c.Store.GetInt(Keys.IsCups));

        for (int level = 1; level <= 5; level++)
        {
            Assert.Equal(Scenes.Sumo, c.Scene);
            c.PlaySumoToTheEnd();
            Assert.Null(c.Highlight); // a tournament match offers no buttons: the scoreboard comes by itself
            Assert.True(c.Until(() => c.Scene == Scenes.TournamentScene, 5));
            // Only four of the five scoreboards lead to another match. After the fifth the scene
            // stays where it is, and the final results are awaited below the loop.
            if (level < 5) Assert.True(c.Until(() => c.Scene == Scenes.Sumo, 30), $"the scoreboard after level {level} never went on");
        }

        // The final results → the menu.
        Assert.True(c.Until(() => c.Highlight == "ButtonMenu", 30));
        Assert.Equal("Final results", c.Object("LevelText").Get<TextLabel>()!.Text);
        Press(NavPress.Confirm);
        Assert.Equal(Scenes.Menu, c.Scene);
        // By the third visit to the menu the rating prompt asks; the pad's back button puts it off.
        Assert.Equal("RateNow", c.Highlight);
        Press(NavPress.Back, "GameSumo");
        Assert.Equal(1, c.Store.GetInt(Keys.RateCount));
        Assert.Empty(c.Log);
    }

    /// <summary>
    /// Like the evening above, but the seats are claimed on the join screen in a mixed order. The
    /// test then follows that seating through the matches, a replay and the return to the menu,
    /// where it must be dropped.
    /// </summary>
    [Fact]
    public void Four_friends_on_pads_join_play_see_the_results_play_again_and_quit_without_a_mouse()
    {
        var c = Couch.Start(Scenes.Menu, Device.Pads);

        // Menu → a five-game tournament, joining by pressing.
        Assert.Equal("GameSumo", c.Highlight);
        c.DownPastTheGameCards();
        c.Press(NavPress.Right, pad: 0);
        Assert.Equal("GameTournament", c.Highlight);
        c.Press(NavPress.Confirm, pad: 0);
        Assert.Equal("PeopleJoin", c.Highlight);
        c.Press(NavPress.Confirm, pad: 0);
        Assert.Equal("TournamentRandom", c.Highlight);
        c.Press(NavPress.Right, pad: 0);
        c.Press(NavPress.Right, pad: 0);
        Assert.Equal("TournamentBig", c.Highlight);
        c.Press(NavPress.Confirm, pad: 0);
        Assert.Equal("ChooseSumo", c.Highlight);
        for (int i = 0; i < 5; i++) c.Press(NavPress.Confirm, pad: 0);
        // With PeopleJoin chosen, the fifth level opens the join panel instead of the match, so
        // the test waits for a panel and not for a scene.
        Assert.True(c.Until(() => c.Shown("JoinPanel"), 2));
        c.Frames(1);
        Assert.Equal("StartButton", c.Highlight);

        // Pad 3 presses first and is Red, then pads 1, 4 and 2. A on the join screen joins; it presses no button.
        int[] order = { 2, 0, 3, 1 };
        // Pad indexes start from 0, so 2, 0, 3, 1 are the pads called 3, 1, 4 and 2. The position
        // in the array is the seat: index 2 takes seat 0, index 0 seat 1, index 3 seat 2 and index
        // 1 seat 3.
        foreach (int pad in order) c.Press(NavPress.Confirm, pad);
        var join = c.Rt.FindComponent<MenuController>()!.JoinCam!;
        Assert.Equal(order.Select(InputState.PadDevice), join.Claims);
        // StartButton has been highlighted all along, yet four presses of A have not started the
        // match.
        Assert.Equal(Scenes.Menu, c.Scene);
        // 62 frames at 60 a second are about 1.03 seconds, just over the second that is needed.
        // Index 2 is the pad that claimed seat 0.
        c.HoldA(2, 62); // Red holds A for a second: start
        Assert.Equal(Scenes.Sumo, c.Scene);
        Assert.Equal((4, 1), (c.Store.GetInt(Keys.PlayerNumers), c.Store.GetInt(Keys.IsCups)));

        // Checks the seating by its effect: a wrestler turns until its pad holds A, so IsRotation
        // goes false for the one being walked. The checks run inside HoldA, while the button is
        // still down. With pads seated by number, index 0 would stop Red and index 2 would stop
        // green, so both holds would fail.
        void RedWalksOnPad3()
        {
            Assert.True(c.Until(() => c.Rt.FindComponent<SumoGameController>() is { IsStart: true }, 5));
            var red = c.Object(Seats.PlayerNames[0]).Get<SumoPlayer>()!;
            var green = c.Object(Seats.PlayerNames[2]).Get<SumoPlayer>()!;
            c.HoldA(2, 3, () => Assert.False(red.IsRotation)); // pad 3 walks Red…
            c.HoldA(0, 3, () => Assert.True(red.IsRotation && green.IsRotation)); // …and pad 1, who joined second, Blue
        }
        RedWalksOnPad3();

        // Five matches with the scoreboard between them, to the final results.
        for (int level = 1; level <= 5; level++)
        {
            c.PlaySumoToTheEnd();
            Assert.True(c.Until(() => c.Scene == Scenes.TournamentScene, 5));
            if (level < 5) Assert.True(c.Until(() => c.Scene == Scenes.Sumo, 30), $"the scoreboard after level {level} never went on");
        }
        Assert.True(c.Until(() => c.Highlight == "ButtonMenu", 30));
        Assert.Equal("Final results", c.Object("LevelText").Get<TextLabel>()!.Text);
        // Five wins at 3 points each make 15.
        Assert.Equal(15, c.Store.GetInt(Keys.RedPlayerCount)); // Red stayed on the ring all five times

        // Play again: the same tournament from its first level, every total at 0, everybody in the same seat.
        c.Press(NavPress.Left, pad: 3);
        Assert.Equal("ButtonAgain", c.Highlight);
        c.Press(NavPress.Confirm, pad: 3);
        Assert.Equal(Scenes.Sumo, c.Scene);
        Assert.All(Keys.PlayerCount, k => Assert.Equal(0, c.Store.GetInt(k)));
        // Run again after the restart: the totals are cleared, but the claimed seats must not be.
        RedWalksOnPad3();

        // Leaving half-way asks first; then the menu, and quit.
        c.Press(NavPress.Pause, pad: 1);
        Assert.Equal("ContinueBtn", c.Highlight);
        c.Press(NavPress.Down, pad: 1);
        Assert.Equal("MenuBtn", c.Highlight); // no try-again in a tournament
        c.Press(NavPress.Confirm, pad: 1);
        Assert.Equal("NoButton", c.Highlight);
        c.Press(NavPress.Left, pad: 1);
        c.Press(NavPress.Confirm, pad: 1);
        Assert.Equal(Scenes.Menu, c.Scene);
        Assert.True(c.Rt.Input.IsDefaultMap); // the menu gives every pad its own seat back

        // Back on the bare menu asks about quitting the game, and again Yes lies to the left of
        // the highlighted No.
        c.Press(NavPress.Back, pad: 2);
        Assert.Equal("NoButton", c.Highlight); // "Quit FourCorners?", the safe answer first
        c.Press(NavPress.Left, pad: 2);
        Assert.Equal("YesButton", c.Highlight);
        c.Press(NavPress.Confirm, pad: 2);
        Assert.True(c.Rt.QuitRequested);
        Assert.Empty(c.Log);
    }
}
