/*
 * Checks matches played by bots alone, both when launched with no people and when the menu starts
 * them as a demo after standing idle. The menu tests build a runtime over a store, shorten the
 * idle limit, then step fixed frames and watch which scenes load. One store counts writes made
 * through its interface, which shows whether a demo leaves the player's saved data untouched. The
 * order matters: the idle limit can be set only once the menu scene is loaded, and the store is
 * recorded only after the menu has started.
 */
using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Matches of bots alone: from the command line, and the demo an idle menu plays.</summary>
[Collection(MenuCollection.Name)]
public sealed class AttractModeTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(0, 1, true, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(5, 1, false, false)]
    public void Nobody_with_bots_puts_a_bot_in_every_seat_and_nobody_without_them_leaves_the_seats_empty(int people, int needBot, bool on, bool bot)
    {
        // Zero people with bots fills the seats with bots; five people, more than the four seats,
        // leaves them empty even though bots are asked for.
        var (seats, bots) = MatchController.SeatPlan(people, needBot);
        Assert.All(seats, s => Assert.Equal(on, s));
        Assert.All(bots, b => Assert.Equal(bot, b));
    }

    [Theory]
    [InlineData(Scenes.Sumo, 120)]
    [InlineData("RaceMap3", 150)]
    public void People_0_with_bots_plays_a_match_of_four_bots_to_a_winner(string scene, float seconds)
    {
        var options = new LaunchOptions { Scene = scene, People = 0, Bots = true, Seed = 4 };
        Assert.Null(Launcher.Validate(options, GameCatalogue.Create()));
        var rt = Launcher.Start(options, GameCatalogue.Create(), new MemoryStore(), _ => { });
        rt.RunFrame(Frame);
        // A car counts as a bot by having the AI script, a wrestler by its flag, since people and
        // bots share the SumoPlayer class.
        Assert.Equal(4, rt.FindAllWithTag(Tags.Player).Count(p => p.Get<AIcarScript>() != null || p.Get<SumoPlayer>() is { IsAIPlayer: true }));
        var result = HeadlessRun.Run(rt, seconds);
        Assert.True(result.GameOver);
        Assert.Single(result.Winners);
    }

    /// <summary>Counts every write and delete the game makes.</summary>
    private sealed class WatchedStore : MemoryStore, IKeyValueStore
    {
        /// <summary>
        /// Only calls made through the interface are counted. The explicit methods below pass on to
        /// the inherited ones of the same name, so they do not call themselves, and a call on the
        /// class itself skips the count.
        /// </summary>
        public int Writes;
        void IKeyValueStore.SetInt(string key, int value) { Writes++; SetInt(key, value); }
        void IKeyValueStore.SetString(string key, string value) { Writes++; SetString(key, value); }
        void IKeyValueStore.DeleteKey(string key) { Writes++; DeleteKey(key); }
    }

    private static (GameRuntime Rt, WatchedStore Store) Menu(float idle)
    {
        var store = new WatchedStore();
        // Called on the class, not the interface, so these two settings leave Writes at zero.
        store.SetInt(Keys.AudioCheck, 0);
        store.SetString(Keys.Language, "en_US");
        var rt = new GameRuntime(GameCatalogue.Create(), store, 3) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(Scenes.Menu);
        rt.RunFrame(Frame);
        // The component exists only once the menu scene is loaded, so the limit cannot be set any
        // earlier.
        rt.FindComponent<MenuIdle>()!.IdleSeconds = idle;
        return (rt, store);
    }

    private static void Run(GameRuntime rt, float seconds)
    {
        // Steps whole frames: 1.5 seconds is 90 of them, and a part of a frame runs as a full one.
        for (int i = 0; i < seconds * 60; i++) rt.RunFrame(Frame);
    }

    [Fact]
    public void A_menu_left_alone_plays_bot_matches_one_after_another_writing_nothing_until_a_press_brings_it_back()
    {
        var (rt, store) = Menu(idle: 2);
        var before = store.Snapshot();
        // Taken after the menu's first frame, so its own start-up writes are not held against the
        // demo. The snapshot shows changed values; the count also catches a write that puts the
        // same value back.
        int writes = store.Writes;
        var played = new List<string>();
        rt.SceneLoaded += played.Add;

        // 1.5 seconds is short of the limit of 2; one more second takes it past.
        Run(rt, 1.5f);
        Assert.Equal(Scenes.Menu, rt.SceneName);
        Run(rt, 1f);
        Assert.True(Scenes.IsMatch(rt.SceneName), $"the demo did not start: {rt.SceneName}");
        Assert.NotNull(AttractMode.Running(rt));
        // Every seat is a bot's.
        var controller = rt.FindComponent<MatchController>()!;
        // The same pair, no people and bots wanted, for which the seat plan puts a bot in every
        // seat.
        Assert.Equal((0, 1), (controller.PlayerNumers, controller.NeedBot));

        // Match after match, until somebody presses something.
        Run(rt, 200);
        Assert.True(played.Count(Scenes.IsMatch) >= 2, "the demo played one match only: " + string.Join(",", played));
        rt.Input.AddAnyPress();
        Run(rt, 0.1f);
        Assert.Equal(Scenes.Menu, rt.SceneName);
        Assert.Null(AttractMode.Running(rt));
        Assert.False(rt.UsesScratchStore);

        // Nothing reached the store: no seats, no points, no keys, not even the menu's count of visits.
        Assert.Equal(before, store.Snapshot());
        Assert.Equal(writes, store.Writes);
        // The press that ends the demo must not also act on the menu and open the quit question.
        Assert.False(rt.FindComponent<MenuController>()!.QuitConfirm!.ActiveSelf);
        // Fails for any player found, so only an empty list passes.
        Assert.All(rt.FindAllWithTag(Tags.Player), p => Assert.Fail("no match after the menu"));
    }

    [Fact]
    public void People_who_have_joined_hold_the_demo_off_and_any_press_puts_it_off()
    {
        var (rt, _) = Menu(idle: 1);
        var mc = rt.FindComponent<MenuController>()!;
        mc.SumoGameButton();
        mc.PlayerJoin();
        rt.RunFrame(Frame);
        // Held for one frame and then let go, so the join screen sees one press from this key.
        rt.Input.SetDeviceButton(InputState.KeyDevice(0), true);
        rt.RunFrame(Frame);
        rt.Input.SetDeviceButton(InputState.KeyDevice(0), false);
        // Three times the idle limit: only the joined player can be keeping the demo away.
        Run(rt, 3);
        Assert.Equal(Scenes.Menu, rt.SceneName);

        mc.JoinCam!.ClickTile(0); // the one who joined leaves: the screen is idle again
        // Each wait of 0.8 is under the limit of 1, but the three add up to 2.4, so the menu stays
        // only if every press starts the count afresh.
        for (int i = 0; i < 3; i++)
        {
            Run(rt, 0.8f);
            rt.Input.AddNavigation(NavPress.Down);
        }
        Run(rt, 0.5f);
        Assert.Equal(Scenes.Menu, rt.SceneName);
        // Makes 1.5 seconds since the last press, past the limit.
        Run(rt, 1);
        Assert.NotNull(AttractMode.Running(rt));
    }

    [Fact]
    public void A_game_that_puts_nobody_on_the_field_without_people_is_left_out_of_the_demo()
    {
        // Soccer's one bot plays against a person: with bots alone the pitch stays empty.
        var catalogue = new SceneCatalogue().Add(Scenes.Menu, MenuScene.Build).Add(Scenes.Soccer, Games.Soccer.SoccerScene.Build).Add(Scenes.Sumo, SumoScene.Build);
        var rt = new GameRuntime(catalogue, new MemoryStore(), 2) { Log = _ => { } };
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(Scenes.Menu);
        rt.RunFrame(Frame);
        rt.FindComponent<MenuIdle>()!.IdleSeconds = 0.5f;
        var played = new List<string>();
        rt.SceneLoaded += played.Add;
        Run(rt, 100);
        Assert.Equal(Scenes.Sumo, rt.SceneName);
        Assert.True(played.Count(n => n == Scenes.Sumo) >= 2, string.Join(",", played));
        // One load of the empty game is allowed; a second would mean the demo had picked it again.
        Assert.True(played.Count(n => n == Scenes.Soccer) <= 1, string.Join(",", played));
    }
}
