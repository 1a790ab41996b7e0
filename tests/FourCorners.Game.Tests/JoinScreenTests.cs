/*
 * Drives the menu's join screen as people would, by pressing devices on a GameRuntime, and checks
 * the claimed seats, the values stored and the scene loaded. The nested Screen opens the menu,
 * connects four pads, picks a game and chooses joining by pressing, so a test begins at the join
 * screen or at the choice that comes before it. Claims is in seat order, with index 0 for Red.
 * After StartMatch a frame has to run before the new scene is checked, and the last test follows
 * the claims into a match and back to the menu.
 */
using FourCorners.Engine;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Join by pressing: seat order, leaving, starting, and the seats the devices then play.</summary>
[Collection(MenuCollection.Name)]
public sealed class JoinScreenTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Pads and key clusters are counted from 1 in these tests but from 0 in InputState, so Pad(3)
    /// is PadDevice(2).
    /// </summary>
    private static int Pad(int n) => InputState.PadDevice(n - 1);
    private static int Cluster(int n) => InputState.KeyDevice(n - 1);

    private sealed class Screen
    {
        public readonly GameRuntime Rt;
        public readonly MemoryStore Store = new();
        public Screen(SceneCatalogue? catalogue = null, Action<MenuController>? to = null)
        {
            Rt = MenuTests.OpenMenu(Store, catalogue);
            for (int p = 0; p < 4; p++) Rt.Input.SetPadConnected(p, true);
            var mc = Rt.FindComponent<MenuController>()!;
            (to ?? (m => m.SumoGameButton()))(mc);
            // The game is picked before the people question is answered. Sumo then goes straight
            // to the join screen, while a game with levels shows its list first.
            mc.PlayerJoin();
            Frames(2);
        }
        /// <summary>
        /// Looked up afresh on each use, so it works only while a scene with a MenuController is
        /// loaded.
        /// </summary>
        public JoinScreen Join => Rt.FindComponent<MenuController>()!.JoinCam!;
        public void Frames(int n) { for (int i = 0; i < n; i++) Rt.RunFrame(Frame); }
        /// <summary>
        /// Press and release each get a frame of their own; set within one frame, the press could
        /// be over before the game had looked at it.
        /// </summary>
        public void Tap(int device) { Rt.Input.SetDeviceButton(device, true); Frames(1); Rt.Input.SetDeviceButton(device, false); Frames(1); }
        /// <summary>
        /// The extra frame makes up for the cut to a whole number and carries the hold past the
        /// limit: 0.5 s runs 31 frames, 1.5 s runs 91.
        /// </summary>
        public void Hold(int device, float seconds) { Rt.Input.SetDeviceButton(device, true); Frames((int)(seconds * 60) + 1); Rt.Input.SetDeviceButton(device, false); Frames(1); }
    }

    [Fact]
    public void The_first_to_press_is_red_and_the_others_follow_in_seat_order_whatever_they_press()
    {
        var s = new Screen();
        Assert.True(s.Join.Object.ActiveSelf);
        Assert.Equal("plays RED", s.Join.NextSeat!.Text);
        s.Tap(Pad(3));
        s.Tap(Cluster(4));
        s.Tap(Cluster(1));
        // Seats follow the order of the presses, not the device numbers or kinds: pad 3 came first
        // and is Red.
        Assert.Equal(new[] { Pad(3), Cluster(4), Cluster(1) }, s.Join.Claims);
        Assert.Equal("plays YELLOW", s.Join.NextSeat!.Text);
        Assert.Equal(Scenes.Menu, s.Rt.SceneName); // joining alone starts nothing
    }

    [Fact]
    public void A_second_tap_leaves_the_seats_after_move_down_and_a_fifth_press_finds_no_seat()
    {
        var s = new Screen();
        foreach (var d in new[] { Pad(1), Pad(2), Pad(3), Pad(4) }) s.Tap(d);
        s.Tap(Cluster(1)); // all four taken
        Assert.Equal(new[] { Pad(1), Pad(2), Pad(3), Pad(4) }, s.Join.Claims);
        s.Tap(Pad(2)); // Blue leaves: Green becomes Blue, Yellow Green
        Assert.Equal(new[] { Pad(1), Pad(3), Pad(4) }, s.Join.Claims);
        s.Tap(Pad(2)); // and joins again, last
        Assert.Equal(new[] { Pad(1), Pad(3), Pad(4), Pad(2) }, s.Join.Claims);
    }

    [Fact]
    public void A_click_takes_the_next_seat_for_the_screen_and_a_click_on_a_taken_seat_frees_it()
    {
        var s = new Screen();
        s.Tap(Pad(2));
        s.Join.ClickTile(3); // a free tile: the next seat, Blue, whichever tile was clicked
        Assert.Equal(new[] { Pad(2), JoinScreen.PointerClaim }, s.Join.Claims);
        // Tile 0 is pad 2's seat. Freeing it moves the pointer's claim down from Blue to Red, so
        // one claim is left.
        s.Join.ClickTile(0);
        Assert.Equal(new[] { JoinScreen.PointerClaim }, s.Join.Claims);
    }

    /// <summary>
    /// The columns are people, bots switch, expected PlayerNumers and expected NeedBot. NeedBot
    /// follows the switch for 2 and 3 people only; for 1 and 4 it is 0 either way.
    /// </summary>
    public static TheoryData<int, bool, int, int> Writes => new()
    {
        { 1, true, 1, 0 }, { 1, false, 1, 0 },
        { 2, true, 2, 1 }, { 2, false, 2, 0 },
        { 3, true, 3, 1 }, { 3, false, 3, 0 },
        { 4, true, 4, 0 }, { 4, false, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Start_writes_the_people_and_for_two_or_three_the_bots_switch_and_loads_the_level(int people, bool bots, int playerNumers, int needBot)
    {
        var s = new Screen();
        // The switch is touched only to turn it off, so the rows with bots also check that it
        // starts switched on.
        if (!bots) s.Join.BotsSwitch!.Set(0);
        for (int i = 1; i <= people; i++) s.Tap(Pad(i));
        s.Join.StartMatch();
        s.Frames(1);
        Assert.Equal(Scenes.Sumo, s.Rt.SceneName);
        Assert.Equal(playerNumers, s.Store.GetInt(Keys.PlayerNumers));
        Assert.Equal(needBot, s.Store.GetInt(Keys.NeedBot));
    }

    [Fact]
    public void Holding_a_taken_seats_button_a_second_starts_and_the_joining_press_does_not_count_as_holding()
    {
        var s = new Screen();
        s.Hold(Cluster(2), 1.5f); // joins; held on, but this press only joined
        Assert.Equal(Scenes.Menu, s.Rt.SceneName);
        Assert.Equal(new[] { Cluster(2) }, s.Join.Claims);
        s.Hold(Cluster(2), 0.5f); // not long enough: that was a tap, and a tap leaves
        Assert.Empty(s.Join.Claims);
        // The short hold gave the seat up, so this tap takes it again. The hold that follows is
        // then a new press on a taken seat, the only kind that starts a match.
        s.Tap(Cluster(2));
        s.Hold(Cluster(2), JoinScreen.HoldToStart);
        Assert.Equal(Scenes.Sumo, s.Rt.SceneName);
        Assert.Equal(1, s.Store.GetInt(Keys.PlayerNumers));
    }

    [Fact]
    public void Start_with_nobody_in_stays_and_soccer_never_writes_bots()
    {
        var s = new Screen();
        s.Join.StartMatch();
        s.Frames(1);
        Assert.Equal(Scenes.Menu, s.Rt.SceneName);

        var soccer = new Screen(to: m => m.SoccerGameButton());
        Assert.False(soccer.Join.BotsRow!.ActiveSelf);
        soccer.Tap(Pad(1));
        soccer.Tap(Pad(2));
        soccer.Join.StartMatch();
        soccer.Frames(1);
        // HasKey tells a key that was never written from one holding 0, which GetInt alone might
        // not.
        Assert.Equal((Scenes.Soccer, 2, false), (soccer.Rt.SceneName, soccer.Store.GetInt(Keys.PlayerNumers), soccer.Store.HasKey(Keys.NeedBot)));
    }

    [Fact]
    public void A_level_game_asks_for_its_level_first_and_the_join_screen_follows_it()
    {
        var s = new Screen(to: m => m.RaceGameButton());
        var mc = s.Rt.FindComponent<MenuController>()!;
        Assert.False(s.Join.Object.ActiveSelf);
        Assert.True(mc.Cam[MenuController.RacePanel]!.ActiveSelf);
        // Buttons count from 1 and the map list from 0, so the third button gives RaceMaps[2].
        mc.RaceButton3();
        s.Frames(1);
        Assert.True(s.Join.Object.ActiveSelf);
        Assert.Equal(Scenes.RaceMaps[2], s.Join.Scene);
        // Back from the join screen: the track list again, and the people still join by pressing.
        s.Join.Back();
        s.Frames(1);
        Assert.False(s.Join.Object.ActiveSelf);
        mc.RaceButton1();
        Assert.Equal(Scenes.RaceMaps[0], s.Join.Scene);
        // Back to the people question forgets the choice: a level loads at once again.
        mc.BackToPlayers();
        // Answering the question with a number instead of PlayerJoin leaves the join screen out,
        // so the track button loads the race itself.
        mc.Player1();
        mc.RaceButton2();
        s.Frames(1);
        Assert.Equal(Scenes.RaceMaps[1], s.Rt.SceneName);
    }

    [Fact]
    public void Back_from_the_join_screen_of_a_five_game_tournament_takes_the_tournament_back()
    {
        var s = new Screen(to: m => m.TournamentButton());
        var mc = s.Rt.FindComponent<MenuController>()!;
        mc.TournamentBigButton();
        var big = s.Rt.FindComponent<Tournament.BigTournament>()!;
        var sumo = s.Rt.FindComponents<Tournament.ChoseButtonScript>().First(b => b.MyLevelName == Scenes.Sumo);
        // The same game may be picked repeatedly, and the fifth pick completes the tournament. The
        // join screen is looked for some frames later, not at once.
        for (int i = 0; i < 5; i++) sumo.MyButton();
        s.Frames(12);
        Assert.True(s.Join.Object.ActiveSelf);
        Assert.Equal(1, s.Store.GetInt(Keys.IsCups));
        s.Join.Back();
        Assert.False(s.Store.HasKey(Keys.IsCups));
        Assert.False(s.Store.HasKey(Keys.IsBigTournament));
        // The picks have to be cleared along with the stored keys, because the second round of
        // five below counts from 0 again.
        Assert.Equal((0, false), (big.GameCount, big.IsEnd));
        for (int i = 0; i < 5; i++) sumo.MyButton();
        s.Frames(12);
        s.Tap(Pad(1));
        s.Join.StartMatch();
        s.Frames(1);
        Assert.Equal((Scenes.Sumo, 1), (s.Rt.SceneName, s.Store.GetInt(Keys.IsCups)));
    }

    [Fact]
    public void Joining_by_pressing_opens_the_two_team_tournament_and_it_starts_only_with_all_four_seats_taken()
    {
        var s = new Screen(to: m => m.TournamentButton());
        var mc = s.Rt.FindComponent<MenuController>()!;
        var nav = s.Rt.FindComponent<FocusNavigator>()!;
        // Runs a frame after each press, so that the focus has moved before the next press acts on
        // it.
        void Press(NavPress p) { s.Rt.Input.AddNavigation(p); s.Frames(1); }
        Assert.True(mc.VSButton[0]!.ActiveSelf && mc.VSButton[0]!.Get<UiButton>()!.Interactable);
        Assert.False(mc.VSblackButton!.ActiveSelf);
        Press(NavPress.Right);
        Assert.Equal("TournamentVS", nav.Current!.Name);
        Press(NavPress.Confirm);
        Assert.True(mc.VSTournamentCamera!.ActiveSelf);
        Press(NavPress.Right); // Flag 1, then Soccer twice
        Press(NavPress.Confirm);
        Press(NavPress.Left);
        Press(NavPress.Confirm);
        Press(NavPress.Confirm);
        s.Frames(12);
        Assert.True(s.Join.Object.ActiveSelf);
        // The first game picked is the scene to load, and Needed is the number of seats that must
        // be taken before it may start.
        Assert.Equal((Scenes.TankFlag[0], 4), (s.Join.Scene, s.Join.Needed));
        Assert.False(s.Join.BotsRow!.ActiveSelf);

        // Three people are not two teams: neither Start nor a held button starts, and the hold keeps its seat.
        foreach (var d in new[] { Pad(2), Cluster(1), Pad(4) }) s.Tap(d);
        s.Join.StartMatch();
        s.Frames(1);
        // Held well past the limit, so it is the missing fourth person that stops the start, not
        // the length of the hold.
        s.Hold(Pad(2), JoinScreen.HoldToStart + 0.5f);
        Assert.Equal(Scenes.Menu, s.Rt.SceneName);
        Assert.Equal(new[] { Pad(2), Cluster(1), Pad(4) }, s.Join.Claims);
        Assert.Contains("four", s.Join.Note!.Text);

        s.Tap(Cluster(3));
        s.Hold(Pad(2), JoinScreen.HoldToStart);
        Assert.Equal(Scenes.TankFlag[0], s.Rt.SceneName);
        // The first game is the scene already loaded, so only the second and third are stored by
        // name.
        Assert.Equal((4, 1, Scenes.Soccer, Scenes.Soccer), (s.Store.GetInt(Keys.PlayerNumers), s.Store.GetInt(Keys.IsCups),
            s.Store.GetString(Keys.Level2name), s.Store.GetString(Keys.Level3name)));
        Assert.False(s.Store.HasKey(Keys.NeedBot));
        // The seats now belong to the devices that joined, pad 2, cluster 1, pad 4 and cluster 3
        // in that order, so the default map must be gone.
        Assert.False(s.Rt.Input.IsDefaultMap);
    }

    [Fact]
    public void Going_back_to_the_people_after_joining_greys_the_two_teams_again_for_fewer_than_four()
    {
        var s = new Screen(to: m => m.TournamentButton());
        var mc = s.Rt.FindComponent<MenuController>()!;
        mc.BackToPlayers();
        mc.Player3();
        mc.NeedBotYes();
        Assert.False(mc.VSButton[0]!.ActiveSelf);
        Assert.True(mc.VSblackButton!.ActiveSelf);
    }

    [Fact]
    public void In_the_match_each_device_drives_the_seat_it_took_and_the_others_drive_nothing_until_the_menu()
    {
        // Uses the game's full catalogue, because this test plays on in the loaded match and needs
        // its real stickmen.
        var s = new Screen(GameCatalogue.Create());
        s.Tap(Pad(3));
        s.Tap(Cluster(2));
        s.Join.BotsSwitch!.Set(0);
        s.Join.StartMatch();
        s.Frames(1);
        Assert.Equal(Scenes.Sumo, s.Rt.SceneName);
        s.Frames(80); // past the count-in
        var red = s.Rt.Find(Seats.PlayerNames[0])!.Get<SumoPlayer>()!;
        var blue = s.Rt.Find(Seats.PlayerNames[1])!.Get<SumoPlayer>()!;
        Assert.True(red.IsSMove && !red.IsAIPlayer && !blue.IsAIPlayer);

        s.Rt.Input.SetDeviceButton(Pad(3), true);
        s.Frames(2);
        // A stickman turns while its button is up and stops turning while it is down, so
        // IsRotation shows which seat a device reaches. Blue still turning proves the press went
        // to Red alone.
        Assert.False(red.IsRotation); // pad 3 walks Red
        Assert.True(blue.IsRotation);
        s.Rt.Input.SetDeviceButton(Pad(3), false);
        s.Rt.Input.SetDeviceButton(Cluster(1), true); // Red's printed keys: nobody joined on them
        s.Frames(2);
        Assert.True(red.IsRotation);
        s.Rt.Input.SetDeviceButton(Cluster(1), false);
        s.Rt.Input.SetDeviceButton(Cluster(2), true); // the Blue keys joined second: Blue
        s.Frames(2);
        Assert.False(blue.IsRotation);

        s.Rt.LoadScene(Scenes.Menu);
        s.Frames(1);
        // The claims last only until the menu loads again; there each device is back on its
        // default seat.
        Assert.True(s.Rt.Input.IsDefaultMap);
    }
}
