/*
 * Plays the capture-the-flag match in a hall built for tests and checks the controller, the tanks
 * and the store against its rules. A test starts a game through Hall, steps it past the count-in,
 * and then puts tanks straight onto flags and bases with Drive, so that the triggers do the rest.
 * Results are read from the controller's flags, goals and shown winners, and from the two team
 * keys in the store. The tournament test instead runs whole matches through the launcher up to the
 * final board.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Capture the flag: who plays on which team, taking and bringing home a flag, a carrier knocked out,
/// the doors, and what the end writes for the two-team scoreboard.</summary>
public sealed class TankFlagTests
{
    /// <summary>
    /// The default of four people without bots seats Red, Yellow, Blue and Green, two to a team.
    /// Passing cups makes it a tournament match, which is what gets points written to the store and
    /// leads on to the scoreboard.
    /// </summary>
    private static TestGame Hall(int people = 4, int needBot = 0, bool cups = false) =>
        TankGames.Battle(TankGames.FlagHall(), people, needBot, cups);

    // The hall's flags and bases (see TankGames.FlagHall).
    private static readonly Vector2 RedFlag = TankGames.HallAt(4, 8), BlueFlag = TankGames.HallAt(29, 8);
    private static readonly Vector2 RedBase = TankGames.HallAt(5, 9), BlueBase = TankGames.HallAt(28, 9);
    /// <summary>
    /// Clear of both bases, so a tank sent here has left the base it was on and enters it afresh on
    /// its return.
    /// </summary>
    private static readonly Vector2 Middle = TankGames.HallAt(16, 8);

    /// <summary>Drives a tank onto a spot as if it had got there: the triggers there see it on the next step.</summary>
    private static void Drive(TestGame game, TankBase tank, Vector2 to)
    {
        // Place moves the tank without driving, so walls and distance play no part and nothing on
        // the way is touched. Three frames then give the trigger and what follows from it time to
        // run.
        tank.Place(to, 0);
        game.Frames(3);
    }

    /// <summary>
    /// Each place in the strings is a door, counted from 0 by DoorOf, and a dot means no tank or a
    /// door left shut. For three people without bots, P..P.P puts people at doors 0, 3 and 5, and
    /// 1..4.6 opens the same three. One person alone gets five bots whatever NeedBot says.
    /// </summary>
    public static TheoryData<int, int, string, string> Seatings => new()
    {
        // people, NeedBot, tanks in play in door order (R O Y B V G: P a person's, b a bot's), doors opened
        { 0, 1, ".bbbbb", ".23456" }, // bots alone: the menu's demo
        { 1, 0, "Pbbbbb", "123456" },
        { 1, 1, "Pbbbbb", "123456" },
        { 2, 1, "PbbPbb", "123456" },
        { 2, 0, "P..P..", "1..4.." },
        { 3, 1, "PbbPbP", "123456" },
        { 3, 0, "P..P.P", "1..4.6" },
        { 4, 1, "PbPPbP", "123456" },
        { 4, 0, "P.PP.P", "1.34.6" },
    };

    [Theory]
    [MemberData(nameof(Seatings))]
    public void The_menus_choices_put_these_tanks_in_play_open_their_doors_and_give_them_their_teams_at_the_start(int people, int needBot, string tanks, string doors)
    {
        var game = Hall(people, needBot);
        // Two frames in, the tanks are chosen and the doors are opening, but the count-in still
        // runs, so the team tags are not yet given.
        game.Frames(2);
        var c = game.Flags();
        // Starting from six dots, each tank in play marks its own door, so a missing tank and an
        // extra one both show up as a wrong letter.
        var inPlay = new string('.', 6).ToCharArray();
        foreach (var p in c.ActivePlayers) inPlay[FlagGameController.DoorOf(p.Name)] = p.Get<TankBase>() is TankAI ? 'b' : 'P';
        Assert.Equal(tanks, new string(inPlay));
        for (int d = 0; d < 6; d++)
            Assert.Equal(doors[d] != '.', c.Anim[d]!.IsPlaying && c.Anim[d]!.CurrentName == FlagGameController.DoorAnimation);
        Assert.All(c.ActivePlayers, p => Assert.Equal(Tags.Player, p.Tag));

        game.PastStart();
        foreach (var p in c.ActivePlayers)
        {
            Assert.True(p.Get<TankBase>()!.IsSMove);
            Assert.Equal(FlagGameController.DoorOf(p.Name) < 3 ? Tags.PlayerRed : Tags.PlayerBlue, p.Tag);
        }
    }

    [Fact]
    public void A_tank_that_drives_over_the_enemy_flag_takes_it_and_wears_it_and_brings_it_home_to_win()
    {
        var game = Hall(people: 4, cups: true);
        game.PastStart();
        var c = game.Flags();
        var yellow = game.FlagTank("PlayerYellow");
        Drive(game, yellow, RedFlag);
        Assert.False(yellow.IsGetFlag); // its own flag is not for taking
        Assert.True(c.Flag[0]!.ActiveSelf);

        Drive(game, yellow, BlueFlag);
        Assert.True(yellow.IsGetFlag);
        Assert.False(c.Flag[1]!.ActiveSelf);
        // The flag on the stand and the one worn by the tank are two objects; taking it switches
        // the first off and the second on.
        Assert.True(yellow.Flag!.ActiveInHierarchy);
        Assert.False(c.IsGameOver);

        Drive(game, yellow, Middle);
        Drive(game, yellow, RedBase);
        Assert.True(c.IsGameOver);
        Assert.Equal((1, 0), (c.RedGoals, c.BlueGoals));
        Assert.Equal("PlayerYellow", c.ScoredBy);
        // The red team's pictures: its banner and its second one (four tanks in play).
        Assert.Equal(new[] { "PlayerRed", "PlayerYellow" }, c.ShownWinners);
        // One delivery gives the winning team three points and the losing team none. The
        // four-player keys must stay unwritten, as Green's shows.
        Assert.Equal((3, 0), (game.Store.GetInt(Keys.RedNewCount), game.Store.GetInt(Keys.BlueNewCount)));
        Assert.False(game.Store.HasKey(Keys.GreenNewCount));
        Assert.All(c.ActivePlayers, p => Assert.False(p.Get<TankBase>()!.IsSMove));
        Assert.Contains("Yellow brought the blue flag home", c.WinObject[0]!.FindChild("Banner/Line")!.Get<TextLabel>()!.Text);
        game.Seconds(MatchController.ScoreboardDelay + 0.1f);
        Assert.Equal(Scenes.TournamentSceneVS, game.Runtime.SceneName);
    }

    /// <summary>
    /// Both teams carry a flag when Red scores, which leaves two further deliveries to try after
    /// the end: one by Blue and a second by Red.
    /// </summary>
    [Fact]
    public void A_second_delivery_after_the_end_neither_counts_nor_ends_the_match_again()
    {
        var game = Hall(people: 4, cups: true);
        game.PastStart();
        var c = game.Flags();
        var red = game.FlagTank("PlayerRed");
        var blue = game.FlagTank("PlayerBlue");
        Drive(game, red, BlueFlag);
        Drive(game, blue, RedFlag);
        Assert.True(red.IsGetFlag && blue.IsGetFlag);
        Drive(game, red, RedBase);
        Assert.True(c.IsGameOver);
        long loads = 0;
        // Subscribed only after the end, so the count holds just the loads that the finished match
        // causes.
        game.Runtime.SceneLoaded += _ => loads++;

        // Blue's button is still held: it drives on and brings the red flag home after the end.
        Drive(game, blue, BlueBase);
        // And Red leaves its base and comes back in with the flag it still carries.
        Drive(game, red, Middle);
        Drive(game, red, RedBase);
        Assert.Equal((1, 0), (c.RedGoals, c.BlueGoals));
        Assert.Equal(1, c.GameOverCount);
        Assert.Equal(new[] { "PlayerRed", "PlayerYellow" }, c.ShownWinners);
        Assert.Equal((3, 0), (game.Store.GetInt(Keys.RedNewCount), game.Store.GetInt(Keys.BlueNewCount)));
        game.Seconds(MatchController.ScoreboardDelay + 0.5f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_carrier_hit_by_an_enemy_shell_drops_the_flag_home_and_comes_back_through_its_door_eight_seconds_later_without_it()
    {
        var game = Hall(people: 4);
        game.PastStart();
        var c = game.Flags();
        var green = game.FlagTank("PlayerGreen");
        Drive(game, green, RedFlag);
        Assert.True(green.IsGetFlag);
        Assert.False(c.Flag[0]!.ActiveSelf);

        // Red fires at Green from across the floor.
        var red = game.FlagTank("PlayerRed");
        // Both tanks stand on the same row, six cells apart, with Red at angle 0 facing east
        // towards Green.
        green.Place(TankGames.HallAt(14, 13), 0);
        red.Place(TankGames.HallAt(8, 13), 0);
        game.Hold(0, true);
        game.Frames(1);
        game.Hold(0, false);
        Assert.True(game.Until(() => !green.Object.ActiveSelf, 2), "Red's shell knocked the carrier out");
        Assert.True(c.Flag[0]!.ActiveSelf, "the red flag is back on its stand");
        game.Frames(1);
        int door = FlagGameController.DoorOf("PlayerGreen");
        Assert.True(c.LightAnimation[door]!.ActiveSelf, "the lamp over Green's door is lit while it waits");
        Assert.Equal(c.SpawnTransform[door]!.Position2D, green.Object.Position2D);

        // The two waits straddle the delay: the tank is still out 0.2 s before it ends and back
        // about 0.1 s after it.
        game.Seconds(FlagGameController.RespawnDelay - 0.2f);
        Assert.False(green.Object.ActiveSelf);
        game.Seconds(0.3f);
        Assert.True(green.Object.ActiveSelf);
        Assert.False(green.IsGetFlag);
        Assert.False(green.Flag!.ActiveSelf);
        Assert.False(c.LightAnimation[door]!.ActiveSelf);
        Assert.True(c.Anim[door]!.IsPlaying && c.Anim[door]!.CurrentName == FlagGameController.DoorAnimation);
        Assert.Equal(TankBase.MaxShells, green.Shells);
        Assert.Equal(Tags.PlayerBlue, green.Object.Tag);
    }

    /// <summary>
    /// Yellow stands where an enemy would be hit: the same shot from the same spots knocks Green
    /// out in the test above.
    /// </summary>
    [Fact]
    public void Shells_pass_no_harm_to_teammates_they_burst_on_them()
    {
        var game = Hall(people: 4);
        game.PastStart();
        var red = game.FlagTank("PlayerRed");
        var yellow = game.FlagTank("PlayerYellow");
        yellow.Place(TankGames.HallAt(14, 13), 0);
        red.Place(TankGames.HallAt(8, 13), 0);
        game.Hold(0, true);
        game.Frames(1);
        game.Hold(0, false);
        game.Seconds(1.5f);
        Assert.True(yellow.Object.ActiveSelf);
        Assert.DoesNotContain(game.Runtime.FindComponents<BooletScript>(), s => s.Name == "PlayerRed");
    }

    /// <summary>
    /// With one tank a side the winning team has a single picture. Outside a tournament no team key
    /// is written and the end leads to the buttons, not to the scoreboard.
    /// </summary>
    [Fact]
    public void Two_people_without_bots_play_one_against_one_and_a_blue_win_shows_blue_alone_and_writes_nothing_outside_a_tournament()
    {
        var game = Hall(people: 2);
        game.PastStart();
        var c = game.Flags();
        Assert.Equal(2, c.ActivePlayers.Length);
        var blue = game.FlagTank("PlayerBlue");
        Drive(game, blue, RedFlag);
        Drive(game, blue, Middle);
        Drive(game, blue, BlueBase);
        Assert.True(c.IsGameOver);
        Assert.Equal(new[] { "PlayerBlue" }, c.ShownWinners);
        Assert.False(game.Store.HasKey(Keys.RedNewCount));
        Assert.False(game.Store.HasKey(Keys.BlueNewCount));
        game.Seconds(MatchController.ButtonsDelay + 0.1f);
        Assert.True(c.GameOverButtons!.ActiveInHierarchy);
    }

    [Fact]
    public void Three_people_without_bots_put_red_alone_against_blue_and_green()
    {
        var game = Hall(people: 3, cups: true);
        game.PastStart();
        var c = game.Flags();
        var green = game.FlagTank("PlayerGreen");
        Drive(game, green, RedFlag);
        Drive(game, green, Middle);
        Drive(game, green, BlueBase);
        Assert.Equal(new[] { "PlayerBlue", "PlayerGreen" }, c.ShownWinners);
        Assert.Equal((0, 3), (game.Store.GetInt(Keys.RedNewCount), game.Store.GetInt(Keys.BlueNewCount)));
    }

    [Fact]
    public void A_tournament_of_the_three_flag_arenas_ends_on_the_two_team_board_with_the_matches_points_added_up()
    {
        var maps = Scenes.TankFlag;
        var options = new LaunchOptions { People = 1, Bots = true, Tournament = maps, Seed = 4 };
        var store = new MemoryStore();
        var rt = Launcher.Start(options, GameCatalogue.Create(), store, _ => { });
        int red = 0, blue = 0;
        // The first arena is loaded before the handler below is attached, so it is entered by
        // hand.
        var played = new List<string> { rt.SceneName };
        rt.SceneLoaded += name =>
        {
            if (name == Scenes.TournamentSceneVS)
            {
                // The New keys hold the points of the match just played, so they are added up each
                // time the board loads.
                red += store.GetInt(Keys.RedNewCount);
                blue += store.GetInt(Keys.BlueNewCount);
                Assert.Equal(3, store.GetInt(Keys.RedNewCount) + store.GetInt(Keys.BlueNewCount));
            }
            else played.Add(name);
        };
        var result = HeadlessRun.Run(rt, 900);
        Assert.Equal(maps, played);
        Assert.Equal(Scenes.TournamentSceneVS, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal((red, blue), (store.GetInt(Keys.RedPlayerCount), store.GetInt(Keys.BluePlayerCount)));
        // Three matches at three points each make nine, an odd sum, so the teams cannot tie: two
        // wins to one is 6 to 3.
        var winners = red > blue ? new[] { "PlayerRed", "PlayerYellow" } : new[] { "PlayerBlue", "PlayerGreen" };
        Assert.Equal(winners.Order(), result.Winners.Order());
    }

    /// <summary>
    /// WayFor returns whether the bot has a goal and gives the direction to it, so the sign along X
    /// tells east, to the blue flag, from west, to the red base.
    /// </summary>
    [Fact]
    public void A_bot_turning_on_the_spot_sets_off_once_it_faces_the_way_to_the_enemy_flag_and_then_home()
    {
        var game = Hall(people: 1, needBot: 1);
        game.PastStart();
        var c = game.Flags();
        var orange = (TankAI)game.FlagTank("PlayerOrange");
        Assert.True(c.WayFor(orange, out var way));
        // From the red side, the way to the blue flag leads east.
        orange.Place(TankGames.HallAt(10, 12), 90);
        game.Frames(1);
        Assert.True(c.WayFor(orange, out way));
        Assert.True(way.X > 0.5f, $"way {way}");
        Drive(game, orange, BlueFlag);
        Assert.True(orange.IsGetFlag);
        Assert.True(c.WayFor(orange, out way));
        Assert.True(way.X < 0, $"home is west: {way}");
        // With its team's carrier on the way, a teammate has no goal of its own.
        Assert.False(c.WayFor(game.FlagTank("PlayerYellow"), out _));
    }
}
