/*
 * Checks how a sumo match is seated, started, decided, paid and left, by stepping a simulated game
 * and reading its controller, scene objects and stored points. Each test builds its own game, and
 * those about the ending first step past the count-in with PastStart. Wrestlers then leave in one
 * of two ways: Destroy removes a seat without any report, while ThrowOff makes it fall and, in a
 * tournament, enter its name in the controller's Names, from which the lower places are paid. Game
 * time moves through Frames, Seconds and Until, so a change needs a step before its effect can be
 * checked. Seats 0 to 3 are Red, Blue, Green and Yellow throughout.
 */
using FourCorners.Engine;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The match controller's contract, played out in the sumo scene.</summary>
public sealed class SumoMatchTests
{
    /// <summary>
    /// The strings name seats by letter: "on" holds those in play, "bots" those of them played by
    /// the machine. One person gets three bots even with needBot 0, whereas two or three people get
    /// the empty seats filled only with needBot 1. A count of 5 or null switches nothing on.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "RBGY", "BGY")]
    [InlineData(1, 1, "RBGY", "BGY")]
    [InlineData(2, 1, "RBGY", "GY")]
    [InlineData(2, 0, "RB", "")]
    [InlineData(3, 1, "RBGY", "Y")]
    [InlineData(3, 0, "RBG", "")]
    [InlineData(4, 0, "RBGY", "")]
    [InlineData(4, 1, "RBGY", "")]
    [InlineData(0, 1, "RBGY", "RBGY")] // nobody, with bots: a match of bots alone (the demo, --people 0 --bots)
    [InlineData(0, 0, "", "")]
    [InlineData(5, 1, "", "")]
    [InlineData(null, 0, "", "")]
    public void Seats_are_switched_on_and_bots_marked_by_the_menu_choices(int? people, int needBot, string on, string bots)
    {
        var g = TestGame.Sumo(people, needBot);
        g.Frames(1);
        for (int seat = 0; seat < 4; seat++)
        {
            string letter = Seats.Letters[seat];
            bool inPlay = on.Contains(letter), bot = bots.Contains(letter);
            Assert.Equal(inPlay, g.Seat(seat).ActiveSelf);
            Assert.Equal(bot, g.Wrestler(seat).IsAIPlayer);
            // An empty seat shows nothing of itself; a bot's corner says so and offers no key.
            Assert.Equal(inPlay, g.Object("StartMark" + Seats.Names[seat]).ActiveInHierarchy);
            var corner = g.Object("Button" + Seats.Names[seat]);
            var button = corner.Get<SeatButton>()!;
            // The hint is given to every button, bots' and empty ones included, so that HintShown
            // tests the button's own rule and not merely a missing text.
            button.Hint = "K";
            Assert.Equal(inPlay, button.IsShown);
            Assert.Equal(inPlay && !bot, button.HintShown);
            if (bot) Assert.Equal("BOT", corner.FindChild("Status")!.Get<TextLabel>()!.Text);
        }
        // Both totals must match the seats in play; for 2 people without bots that is 2, not 4.
        Assert.Equal(on.Length, g.Controller.ListNumber);
        Assert.Equal(on.Length, g.Controller.ActivePlayers.Length);
    }

    /// <summary>
    /// The checks fall at 0.45, 0.55 and 1.25 s, just either side of the 0.5 s and 1.2 s marks, so
    /// a shift of more than about 0.05 s in either mark can fail the test.
    /// </summary>
    [Fact]
    public void The_start_sequence_counts_in_at_half_a_second_and_lets_everybody_move_at_1_2_seconds()
    {
        var g = TestGame.Sumo(4);
        var count = g.Object("TimerAnimation");
        g.Seconds(0.45f);
        Assert.False(count.ActiveSelf);
        Assert.All(Enumerable.Range(0, 4), s => Assert.False(g.Wrestler(s).IsSMove));
        g.Seconds(0.1f);
        Assert.True(count.ActiveSelf);
        Assert.Equal("3", count.Get<TextLabel>()!.Text);
        Assert.False(g.Controller.IsStart);
        g.Seconds(0.7f);
        Assert.True(g.Controller.IsStart);
        Assert.Equal("GO!", count.Get<TextLabel>()!.Text);
        Assert.All(Enumerable.Range(0, 4), s => Assert.True(g.Wrestler(s).IsSMove));
        // "GO!" fades out and is gone for good, not left at no alpha for every frame to draw.
        g.Seconds(1f);
        var label = count.Get<TextLabel>()!;
        Assert.False(label.Visible);
        Assert.Equal(0, label.Color.A);
    }

    [Fact]
    public void The_last_wrestler_standing_gets_the_banner_and_stops_and_the_end_buttons_follow_after_two_seconds()
    {
        var g = TestGame.Sumo(4);
        g.PastStart();
        var ads = g.Controller.SA!;
        // Seat 1 is left out, so Blue is the survivor. The winner is found from who still exists,
        // since Destroy enters no name.
        foreach (int seat in new[] { 0, 2, 3 }) g.Seat(seat).Destroy();
        // The controller notices missing seats while frames run, so the result can't be read
        // straight after Destroy.
        g.Frames(2);

        Assert.True(g.Controller.IsGameOver);
        Assert.False(g.Controller.IsStart);
        Assert.Equal(new[] { "PlayerBlue" }, g.Controller.ShownWinners);
        Assert.True(g.Object("WinBlue").ActiveSelf);
        Assert.False(g.Object("GameOverTie").ActiveSelf);
        Assert.False(g.Wrestler(1).IsSMove);
        Assert.True(g.Object("GameOverPanel").ActiveSelf);
        Assert.False(g.Object("BGMusic").ActiveSelf);
        Assert.Equal(1, ads.InterstitialsAsked);
        // Outside a tournament nobody is paid.
        Assert.Equal(new[] { 0, 0, 0, 0 }, g.Points());
        Assert.False(g.Store.HasKey(Keys.BlueNewCount));

        var buttons = g.Object("GameOverPanel").FindChild("Bg")!;
        Assert.False(buttons.ActiveSelf);
        // The 0.05 s over the two seconds keeps the check clear of the exact frame on which the
        // buttons appear.
        g.Seconds(2.05f);
        Assert.True(buttons.ActiveSelf);
        Assert.True(buttons.FindChild("TryAgainBtn")!.ActiveSelf);
        Assert.Equal(Scenes.Sumo, g.Runtime.SceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nobody_left_is_a_draw_with_no_points_for_anybody(bool cups)
    {
        // The same draw is played with and without a tournament, because the stale 3s must end as
        // zeros in both.
        var g = TestGame.Sumo(4, cups: cups);
        foreach (var key in Keys.NewCount) g.Store.SetInt(key, 3); // stale points of an earlier match
        g.PastStart();
        g.Seat(0).Destroy();
        g.Frames(1);
        g.Controller.AddName("PlayerRed");
        // The last three go between two frames, so the controller sees the living drop from three
        // to none and never finds a sole survivor. All four names are listed by then, which shows
        // that a full elimination list alone pays nobody.
        foreach (int seat in new[] { 1, 2, 3 }) { g.Controller.AddName(Seats.PlayerNames[seat]); g.Seat(seat).Destroy(); }
        g.Frames(2);

        Assert.True(g.Controller.IsGameOver);
        Assert.True(g.Object("GameOverTie").ActiveSelf);
        Assert.Empty(g.Controller.ShownWinners);
        Assert.Equal(new[] { 0, 0, 0, 0 }, g.Points());
    }

    /// <summary>
    /// The winner gets 3 and the last to drop out before it 2. With four seats "GRY" gives Green 0,
    /// Red 1, Yellow 2 and Blue 3. With three, "BR" gives Blue 0, Red 2 and Green 3, so the 1 is
    /// skipped; with two the loser gets 0.
    /// </summary>
    [Theory]
    // people, bots, seats in the order they drop out, points Red..Yellow
    [InlineData(4, 0, "GRY", new[] { 1, 3, 0, 2 })]
    [InlineData(1, 0, "RBG", new[] { 0, 1, 2, 3 })]
    [InlineData(3, 1, "YBR", new[] { 2, 1, 3, 0 })]
    [InlineData(2, 1, "BGY", new[] { 3, 0, 1, 2 })]
    [InlineData(3, 0, "BR", new[] { 2, 0, 3, 0 })]
    [InlineData(2, 0, "R", new[] { 0, 3, 0, 0 })]
    public void A_tournament_match_pays_3_to_the_winner_and_the_rest_by_elimination(int people, int bots, string order, int[] points)
    {
        var g = TestGame.Sumo(people, bots, cups: true);
        g.PastStart();
        foreach (char letter in order)
        {
            int seat = Array.IndexOf(Seats.Letters, letter.ToString());
            // The object is fetched before the fall, so that its IsAlive can still be asked once
            // it has left the scene.
            var wrestler = g.Seat(seat);
            g.ThrowOff(seat);
            // Half a second lets one fall finish before the next begins, which keeps the order of
            // elimination unambiguous.
            g.Seconds(0.5f);
            Assert.False(wrestler.IsAlive);
        }
        Assert.True(g.Controller.IsGameOver);
        // Names holds only those who dropped out, in that order; the winner isn't in it.
        Assert.Equal(order.Select(c => Seats.PlayerNames[Array.IndexOf(Seats.Letters, c.ToString())]), g.Controller.Names);
        Assert.Equal(points, g.Points());
    }

    [Fact]
    public void Scoring_stops_at_the_first_missing_elimination_entry()
    {
        var g = TestGame.Sumo(4, cups: true);
        // The 9s mark what scoring leaves alone: a key still at 9 afterwards was never written.
        foreach (var key in Keys.NewCount) g.Store.SetInt(key, 9);
        g.PastStart();
        // Only the first drop-out reported itself; the others vanished without a word.
        g.Controller.AddName("PlayerGreen");
        foreach (int seat in new[] { 2, 0, 3 }) g.Seat(seat).Destroy();
        g.Frames(2);
        // Green, the only listed name, gets 0 and Blue, the survivor, 3. The list ends there, so
        // Red and Yellow keep their 9s instead of being paid or cleared.
        Assert.Equal(new[] { 9, 3, 0, 9 }, g.Points());
    }

    /// <summary>
    /// A falling wrestler stays in the scene for 0.15 s. Red therefore disappears about 0.08 s
    /// before Blue, and for that moment Blue is the only one left and wins, though it is already
    /// falling.
    /// </summary>
    [Fact]
    public void Of_the_last_two_falling_within_0_15_s_the_second_wins_and_keeps_its_3_points()
    {
        var g = TestGame.Sumo(4, cups: true);
        g.PastStart();
        g.ThrowOff(2);
        g.Seconds(0.5f);
        g.ThrowOff(3);
        g.Seconds(0.5f);
        // Red and Blue are left; Red falls, and Blue 0.08 s after it.
        g.ThrowOff(0);
        g.Seconds(0.08f);
        g.ThrowOff(1);
        g.Seconds(0.5f);

        Assert.True(g.Controller.IsGameOver);
        Assert.Equal(new[] { "PlayerBlue" }, g.Controller.ShownWinners);
        // Blue reports its own fall too, so the winner is in the list here. Its place there must
        // not overwrite the 3 points: Green 0, Yellow 1, Red 2, Blue still 3.
        Assert.Equal(new[] { "PlayerGreen", "PlayerYellow", "PlayerRed", "PlayerBlue" }, g.Controller.Names);
        Assert.True(g.Controller.IsBlueTrue);
        Assert.Equal(new[] { 2, 3, 0, 1 }, g.Points());
    }

    [Fact]
    public void A_tournament_match_goes_on_to_the_scoreboard_three_seconds_after_the_end()
    {
        var g = TestGame.Sumo(2, 0, cups: true);
        g.PastStart();
        g.ThrowOff(0);
        g.Seconds(0.3f);
        Assert.True(g.Controller.IsGameOver);
        // The match ended within the 0.3 s just played, so this stops at most 2.8 s after the end,
        // and the next 0.6 s carries it past three seconds. The end buttons, which a plain match
        // shows after two, must stay hidden meanwhile.
        g.Seconds(2.5f);
        Assert.Equal(Scenes.Sumo, g.Runtime.SceneName);
        Assert.False(g.Object("GameOverPanel").FindChild("Bg")!.ActiveSelf);
        g.Seconds(0.6f);
        Assert.Equal(Scenes.TournamentScene, g.Runtime.SceneName);
    }

    [Theory]
    [InlineData("MenuBtn", Scenes.Menu)]
    [InlineData("TryAgainBtn", Scenes.Sumo)]
    public void The_end_buttons_go_to_the_menu_or_replay_the_level_with_the_same_choices(string button, string scene)
    {
        var g = TestGame.Sumo(2, 1);
        g.PastStart();
        foreach (int seat in new[] { 0, 1, 2 }) g.Seat(seat).Destroy();
        // The buttons come up two seconds after the end, so the click has to wait for them.
        g.Seconds(2.2f);
        var scenes = new List<string>();
        // Subscribed only now, so the list holds the load caused by the click and not the one that
        // opened the match.
        g.Runtime.SceneLoaded += scenes.Add;
        g.Click(g.Object("GameOverPanel").FindChild("Bg/" + button)!);
        Assert.Equal(new[] { scene }, scenes);
        if (scene == Scenes.Sumo)
        {
            // The controller read here belongs to the reloaded scene: the choice of 2 people
            // survived the reload, the finished result did not.
            Assert.Equal(2, g.Controller.PlayerNumers);
            Assert.False(g.Controller.IsGameOver);
        }
    }

    [Fact]
    public void A_bot_match_ends_by_itself_and_the_scene_never_needs_help()
    {
        // Several seeds give the bots different play, while the one person never presses. Every
        // match must end within 90 s of game time and leave the log empty.
        foreach (int seed in new[] { 1, 2, 3, 4, 5 })
        {
            var g = TestGame.Sumo(1, 1, seed: seed);
            Assert.True(g.Until(() => g.Controller.IsGameOver, 90), $"seed {seed} did not end");
            Assert.Empty(g.Log);
        }
    }
}
