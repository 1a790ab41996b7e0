/*
 * Plays the ghost hunt without a window and checks seats, catches, risen ghosts, the end, the
 * points, bot steering and whole matches. Most catch tests follow one path: GhostKit.Start opens
 * the scene, Still passes the start and quiets everything, LooseGhost brings one motionless ghost
 * out, and Catch parks it against a stickman and runs physics steps. Still has to come before
 * LooseGhost, because it switches off the very ghost that LooseGhost switches on. Tests that need
 * the real stall clock, fleeing bots or hunting ghosts call PastStart instead of Still. Each test
 * starts its own game, so nothing carries over.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Games.Ghost;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Xunit.Abstractions;

namespace FourCorners.Game.Tests;

/// <summary>The ghost hunt: seats, ghosts rising and catching, the drivers they keep, the end and the points.</summary>
public sealed class GhostHuntTests
{
    private readonly ITestOutputHelper _out;

    public GhostHuntTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Gives the seat number by the letter's place, so 'G' is 2. A letter that is no seat's gives
    /// -1, which fails as soon as it is used as an index.
    /// </summary>
    private static int SeatOf(char letter) => Array.IndexOf(Seats.Letters, letter.ToString());

    /// <summary>Past the start with every ghost put away and the bots standing still: a test decides who meets what.</summary>
    private static void Still(TestGame g)
    {
        // The start has to be over first: it is what switches the first ghost on and sets the bots
        // moving, and it would undo the lines below.
        g.PastStart();
        g.Hunt().GhostObject[0]!.SetActive(false);
        // With a wait this long no further ghost comes out by itself, so the ghost counts depend
        // on the test's catches alone.
        g.Hunt().StallTime = 1e6f;
        for (int s = 0; s < 4; s++)
            if (g.Stickman(s)?.Get<SteeringBasics>() is { } bot) bot.IsSMove = false;
    }

    /// <summary>A ghost of the first kind, let out at a spot, standing still until a test moves it.</summary>
    private static SceneObject LooseGhost(TestGame g, Vector2 at)
    {
        var ghost = g.Hunt().GhostObject[0]!;
        ghost.SetActive(true);
        // The spot must be clear of stickmen. A ghost catches by touch even while it stands still,
        // so it could take one during the two frames below.
        g.Park(ghost, at);
        ghost.Get<GhostAiPlayer>()!.IsSMove = false;
        g.Frames(2);
        return ghost;
    }

    /// <summary>The ghost floats into the stickman.</summary>
    private static void Catch(TestGame g, SceneObject ghost, SceneObject stickman)
    {
        ghost.Get<GhostAiPlayer>()!.IsSMove = false;
        // A tenth of a unit to the side makes the two bodies overlap.
        g.Park(ghost, stickman.Position2D - new Vector2(0.1f, 0));
        // The touch is found in physics steps. Callers usually run a frame or two afterwards,
        // before they look at what the catch left behind.
        g.Steps(3);
    }

    // ---- seats -----------------------------------------------------------------------------------------

    [Theory]
    // people, bots, persons' stickmen and sticks on, bot stickmen on
    [InlineData(1, 0, "R", "BGY")]
    [InlineData(2, 1, "RB", "GY")]
    [InlineData(2, 0, "RB", "")]
    [InlineData(3, 1, "RBG", "Y")]
    [InlineData(3, 0, "RBG", "")]
    [InlineData(4, 1, "RBGY", "")]
    [InlineData(0, 0, "", "")]
    [InlineData(0, 1, "", "RBGY")]
    public void Seats_take_a_persons_stickman_and_stick_or_a_bot_stickman_by_the_menu_choices(int people, int needBot, string persons, string bots)
    {
        var g = GhostKit.Start(people, needBot);
        g.Frames(1);
        var c = g.Hunt();
        for (int seat = 0; seat < 4; seat++)
        {
            string letter = Seats.Letters[seat];
            Assert.Equal(persons.Contains(letter), c.Player[seat]!.ActiveSelf);
            Assert.Equal(persons.Contains(letter), c.Joystick[seat]!.ActiveSelf);
            // AIPlayer holds seats 1 to 3 at seat - 1, so yellow, seat 3, is AIPlayer[2]. Red's
            // bot is kept apart in RedBot.
            Assert.Equal(bots.Contains(letter), (seat > 0 ? c.AIPlayer[seat - 1] : c.RedBot)!.ActiveSelf);
            // Every stickman carries its seat's name and the player tag.
            foreach (var o in new[] { c.Player[seat], seat > 0 ? c.AIPlayer[seat - 1] : c.RedBot })
                if (o != null) { Assert.Equal(Seats.PlayerNames[seat], o.Name); Assert.Equal(Tags.Player, o.Tag); }
        }
        // Counts the stickmen in play, not the seats: two people without bots give 2, and with
        // bots 4.
        Assert.Equal(persons.Length + bots.Length, c.ListNumber);
    }

    [Fact]
    public void The_first_ghost_waits_in_its_grave_until_the_start_and_the_stickmen_wait_with_it()
    {
        var g = GhostKit.Start(1);
        var c = g.Hunt();
        var first = c.GhostObject[0]!;
        g.Seconds(MatchController.StartGameDelay - 0.05f);
        Assert.False(first.ActiveSelf);
        Assert.False(g.Stickman(0)!.Get<ColorPlayer>()!.IsSMove);
        Assert.All(new[] { 1, 2, 3 }, s => Assert.False(g.Stickman(s)!.Get<SteeringBasics>()!.IsSMove));
        // A stick pushed during the count-in moves nobody.
        var red = g.Stickman(0)!;
        var at = red.Position2D;
        g.Runtime.Input.SetSeatAxes(0, 1, 0);
        g.Frames(2);
        // The comparison is exact, so even a slight drift during the count-in fails.
        Assert.Equal(at, red.Position2D);

        // The clock stood 0.05 s short of the start, so this goes 0.05 s past it. The ghost has
        // hardly had time to float, which is why it must still be within 0.1 of its grave.
        g.Seconds(0.1f);
        Assert.True(first.ActiveSelf);
        Assert.True(Vector2.Distance(ArenaLoader.Load(ArenaLoader.PathOf(Scenes.Ghost)).GhostStart, first.Position2D) < 0.1f);
        Assert.True(g.Stickman(0)!.Get<ColorPlayer>()!.IsSMove);
        Assert.All(new[] { 1, 2, 3 }, s => Assert.True(g.Stickman(s)!.Get<SteeringBasics>()!.IsSMove));
        Assert.Equal(1, c.GhostsOut);
    }

    // ---- catching --------------------------------------------------------------------------------------

    [Theory]
    // people, bots, the seat caught: its new ghost is steered by a person's stick or a bot
    [InlineData(1, 0, 'R', "person")]
    [InlineData(1, 0, 'B', "bot")]
    [InlineData(1, 0, 'Y', "bot")]
    [InlineData(2, 0, 'B', "person")]
    [InlineData(2, 1, 'G', "bot")]
    [InlineData(3, 1, 'G', "person")]
    [InlineData(3, 1, 'Y', "bot")]
    [InlineData(4, 0, 'Y', "person")]
    public void A_caught_stickman_leaves_its_grave_and_rises_as_a_ghost_of_its_seat_with_the_same_driver(int people, int needBot, char letter, string driver)
    {
        var g = GhostKit.Start(people, needBot);
        Still(g);
        int seat = SeatOf(letter);
        var stickman = g.Stickman(seat)!;
        // Kept before the catch, because the stickman is gone afterwards and its grave and ghost
        // are measured from this spot.
        var at = stickman.Position2D;
        var ghost = LooseGhost(g, at + new Vector2(0, 2.5f));
        Catch(g, ghost, stickman);
        g.Frames(1);

        Assert.False(stickman.IsAlive);
        Assert.Equal(new[] { Seats.PlayerNames[seat] }, g.Hunt().Names);
        var risen = g.GhostOf(seat)!;
        Assert.Equal(driver == "bot", risen.IsAIPlayer);
        Assert.True(Vector2.Distance(at, risen.Object.Position2D) < 0.3f);
        // A person's ghost must carry the axis names of its seat, the ones the seat's stick feeds.
        // That is what keeps the same person in control.
        Assert.Equal(driver == "bot" ? "" : InputState.HorizontalAxis(seat), risen.HorizontalAxys);
        Assert.Equal(driver == "bot" ? "" : InputState.VerticalAxis(seat), risen.VertivcalAxys);
        // What the couch sees: the little grave where it fell, the text, and the seat's board turned ghost.
        Assert.Contains(g.Runtime.Objects, o => o.Name == "DeathStickman" && o.IsAlive && Vector2.Distance(o.Position2D, at) < 0.3f);
        Assert.Contains(g.Runtime.Objects, o => o.Name == "CaughtText" && o.IsAlive && FloatingText.LabelOf(o)!.Text == Seats.Names[seat].ToUpperInvariant() + " CAUGHT!");
        Assert.Equal(GhostSeatBoard.Hunting, g.Runtime.FindComponents<GhostSeatBoard>().Single(b => b.Seat == seat).Showing);
        // The loose ghost that did the catching and the one that rose make two.
        Assert.Equal(2, g.Hunt().GhostsOut);
    }

    [Theory]
    [InlineData(1, 0, new[] { "person", "bot", "bot", "bot" })]
    [InlineData(2, 1, new[] { "person", "person", "bot", "bot" })]
    [InlineData(2, 0, new[] { "person", "person", "person", "person" })]
    [InlineData(3, 1, new[] { "person", "person", "person", "bot" })]
    [InlineData(4, 1, new[] { "person", "person", "person", "person" })]
    [InlineData(0, 0, new[] { "person", "person", "none", "none" })]
    [InlineData(0, 1, new[] { "bot", "bot", "bot", "bot" })]
    [InlineData(7, 0, new[] { "person", "person", "none", "none" })]
    public void The_new_ghosts_driver_follows_the_seat_table_and_out_of_range_numbers_raise_no_ghost_for_green_or_yellow_unless_bots_play_alone(int people, int needBot, string[] drivers)
    {
        // This game only supplies a ghost to ask. GhostFor takes the people and bot numbers as
        // arguments, so the table's rows need no match of their own.
        var g = GhostKit.Start(4);
        g.Frames(1);
        var first = g.FirstGhost();
        for (int seat = 0; seat < 4; seat++)
        {
            var template = first.GhostFor(seat, people, needBot);
            // A template counts as a bot's only if it is in the bot list and not in the person
            // list. The check below then ties it to the seat's own slot, so another seat's ghost
            // of the right kind fails too.
            string kind = template == null ? "none" : first.GhostPrefabAI.Contains(template) && !first.GhostPrefab.Contains(template) ? "bot" : "person";
            Assert.Equal(drivers[seat], kind);
            if (template != null) Assert.Same(kind == "bot" ? first.GhostPrefabAI[seat] : first.GhostPrefab[seat], template);
        }
    }

    [Fact]
    public void A_caught_person_goes_on_playing_as_a_ghost_steered_by_the_same_stick()
    {
        var g = GhostKit.Start(1);
        Still(g);
        var red = g.Stickman(0)!;
        var ghost = LooseGhost(g, red.Position2D + new Vector2(2, 2));
        Catch(g, ghost, red);
        g.Frames(1);
        var mine = g.GhostOf(0)!;
        Assert.False(mine.IsAIPlayer);
        Assert.True(g.Hunt().Joystick[0]!.ActiveSelf);
        Assert.False(g.Hunt().IsGameOver);
        // The stick that ran the stickman floats the ghost: up and right, at the ghost's own speed.
        var from = mine.Object.Position2D;
        // (0.6, 0.8) has length 1, a full push off the axes. Held for one second, it should carry
        // the ghost about Speed units.
        g.Runtime.Input.SetSeatAxes(0, 0.6f, 0.8f);
        g.Seconds(1);
        g.Runtime.Input.SetSeatAxes(0, 0, 0);
        var moved = mine.Object.Position2D - from;
        Assert.InRange(moved.Length(), 0.8f * mine.Speed * 0.95f, 1.05f * mine.Speed + 0.05f);
        // Both vectors have length 1, so the product is the cosine of the angle between them:
        // above 0.98 means within about 11 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), new Vector2(0.6f, 0.8f)) > 0.98f);
        // It turns to the stick (its up axis along it), and keeps its heading once the stick is let go.
        Assert.InRange(Angles.DeltaAngle(mine.Object.Angle, MathF.Atan2(-0.6f, 0.8f) * Angles.Rad2Deg), -5f, 5f);
        float heading = mine.Object.Angle;
        g.Seconds(0.5f);
        Assert.Equal(heading, mine.Object.Angle, 2);
    }

    [Fact]
    public void A_ghost_rises_from_nothing_laughing_and_hunts_while_it_grows()
    {
        var g = GhostKit.Start(1);
        Still(g);
        var blue = g.Stickman(1)!;
        var ghost = LooseGhost(g, blue.Position2D + new Vector2(-2, 2));
        Catch(g, ghost, blue);
        var risen = g.GhostOf(1)!;
        // Looked at straight after the catch's physics steps, with no further frame run, while the
        // ghost is still near size zero and its laugh is still waiting to be played.
        Assert.True(risen.Object.LocalScale.X < 0.05f);
        Assert.Contains(g.Runtime.Audio.PendingOneShots, s => s.Clip == GhostSounds.Laugh);
        // A stickman to hunt, a little way off: the small ghost already heads for it.
        var green = g.Stickman(2)!;
        // Still has stopped green, so if the gap closes, it is the ghost that moved.
        g.Park(green, risen.Object.Position2D + new Vector2(-3.5f, 0));
        var start = risen.Object.Position2D;
        float before = Vector2.Distance(start, green.Position2D);
        // This moment lies inside the growth: the ghost must be under 80% of its full size and yet
        // at least 0.3 units nearer.
        g.Seconds(0.8f);
        Assert.True(risen.Object.LocalScale.X < 0.8f * risen.FullScale.X, "grown already");
        Assert.True(Vector2.Distance(risen.Object.Position2D, green.Position2D) < before - 0.3f, "not hunting yet");
        g.Seconds(4);
        Assert.True(risen.Object.LocalScale.X > 0.95f * risen.FullScale.X);
    }

    [Fact]
    public void A_stickman_two_ghosts_touch_in_the_same_step_is_caught_once()
    {
        var g = GhostKit.Start(1);
        Still(g);
        var green = g.Stickman(2)!;
        var c = g.Hunt();
        var a = LooseGhost(g, green.Position2D + new Vector2(3, 0));
        // The second ghost is one that would otherwise wait for a stall. It is switched on by hand
        // and held still, so that both can be placed exactly.
        var b = c.GhostObject[1]!;
        b.SetActive(true);
        b.Get<GhostAiPlayer>()!.IsSMove = false;
        g.Frames(2);
        // No step runs between the two Park calls, so both ghosts are already touching green when
        // the next physics step looks.
        g.Park(a, green.Position2D - new Vector2(0.1f, 0));
        g.Park(b, green.Position2D + new Vector2(0.1f, 0));
        g.Steps(3);
        g.Frames(1);
        Assert.Equal(new[] { "PlayerGreen" }, c.Names);
        // Handling the touch twice would show here as a second green ghost, and below as a second
        // grave.
        Assert.Single(g.Ghosts(), x => x.Seat == 2);
        Assert.Single(g.Runtime.Objects, o => o.Name == "DeathStickman" && o.IsAlive);
    }

    [Fact]
    public void Every_picture_a_catch_brings_out_is_in_the_scene_from_its_load()
    {
        // The window prepares the pictures of a scene's objects, switched-off ones included, while it loads;
        // one that first turns up with a catch would be baked in the frame of the catch.
        var g = GhostKit.Start(4);
        // Switched-off objects count, because the waiting ghosts and the panels are in the scene
        // before they are shown.
        var atLoad = g.Runtime.FindComponents<SpriteDrawer>(includeInactive: true).Select(d => d.Sprite).ToHashSet();
        Still(g);
        var ghost = LooseGhost(g, new Vector2(0, 1.5f));
        for (int seat = 0; seat < 4; seat++)
        {
            Catch(g, ghost, g.Stickman(seat)!);
            g.Frames(2);
        }
        // One loose ghost and four risen ones. The third catch already decides the hunt, and the
        // fourth still raises its ghost.
        Assert.Equal(5, g.Hunt().GhostsOut);
        var drawn = g.Runtime.FindComponents<SpriteDrawer>().Select(d => d.Sprite).Where(s => s != null && !atLoad.Contains(s)).ToList();
        // Comparing names instead of a count makes a failure say which pictures came late.
        Assert.Empty(drawn.Select(s => s!.Name).Distinct());
    }

    // ---- the end -----------------------------------------------------------------------------------------

    [Fact]
    public void The_last_stickman_running_wins_stops_and_gets_the_end_buttons()
    {
        var g = GhostKit.Start(1);
        Still(g);
        var ghost = LooseGhost(g, new Vector2(0, 1.5f));
        // Blue, yellow and red are caught in turn, which leaves green, seat 2. The frames after
        // each catch let it be dealt with before the next.
        foreach (int seat in new[] { 1, 3, 0 })
        {
            Catch(g, ghost, g.Stickman(seat)!);
            g.Frames(2);
        }
        var c = g.Hunt();
        Assert.True(c.IsGameOver);
        Assert.Equal(new[] { Seats.PlayerNames[2] }, c.ShownWinners);
        Assert.False(g.Stickman(2)!.Get<SteeringBasics>()!.IsSMove);
        Assert.Equal(GhostSeatBoard.Won, g.Runtime.FindComponents<GhostSeatBoard>().Single(b => b.Seat == 2).Showing);
        // The top strip keeps the end as it was: one running, the first ghost and the three that rose, the
        // last of them from the catch that ended it.
        var hud = g.Runtime.FindComponent<GhostHud>()!;
        Assert.Equal(("1 LEFT", "4 GHOSTS"), (hud.Left!.Text, hud.Ghosts!.Text));
        g.Seconds(MatchController.ButtonsDelay + 0.1f);
        Assert.True(c.GameOverButtons!.ActiveInHierarchy);
        Assert.Equal(("1 LEFT", "4 GHOSTS"), (hud.Left!.Text, hud.Ghosts!.Text));
    }

    [Fact]
    public void The_last_two_stickmen_caught_in_one_frame_leave_no_winner_and_no_points()
    {
        var g = GhostKit.Start(2);
        // Points left over from before make the zeros at the end mean something: they show that
        // the keys were written, not merely never touched.
        foreach (var key in Keys.NewCount) g.Store.SetInt(key, 3);
        Still(g);
        var red = g.Stickman(0)!;
        var blue = g.Stickman(1)!;
        // The two meet in the open with a ghost between them.
        g.Park(red, new Vector2(-0.45f, 1.5f));
        g.Park(blue, new Vector2(0.45f, 1.5f));
        var ghost = LooseGhost(g, new Vector2(0, 3f));
        ghost.LocalScale = ghost.Get<GhostAiPlayer>()!.FullScale; // full grown, it touches both at once
        g.Frames(1);
        // Red and blue stand 0.45 to either side of this spot, so one move reaches both. Caught in
        // separate frames, the first would leave a last runner and so a winner.
        g.Park(ghost, new Vector2(0, 1.5f));
        g.Steps(3);
        g.Frames(2);
        var c = g.Hunt();
        Assert.True(c.IsGameOver);
        Assert.Equal(0, c.ListNumber);
        Assert.True(c.GameOverTie!.ActiveSelf);
        Assert.Empty(c.ShownWinners);
        Assert.Equal(new[] { 0, 0, 0, 0 }, g.Points());
    }

    [Theory]
    // people, bots, seats in the order they are caught, points Red..Yellow
    [InlineData(4, 0, "BGY", new[] { 3, 0, 1, 2 })]
    [InlineData(1, 0, "RYB", new[] { 0, 2, 3, 1 })]
    [InlineData(3, 1, "YRB", new[] { 1, 2, 3, 0 })]
    [InlineData(3, 0, "GB", new[] { 3, 2, 0, 0 })]
    [InlineData(2, 0, "R", new[] { 0, 3, 0, 0 })]
    public void In_a_tournament_the_stickmen_score_by_the_order_they_were_caught_and_catching_the_winner_later_changes_nothing(
        int people, int needBot, string order, int[] points)
    {
        var g = GhostKit.Start(people, needBot, cups: true);
        Still(g);
        var ghost = LooseGhost(g, new Vector2(0, 1.5f));
        // Points follow the order of the catches. "BGY" with four people gives blue 0, green 1,
        // yellow 2 and the uncaught red 3. With three in play the 1 is not paid: "GB" gives green
        // 0, blue 2 and red 3.
        foreach (char letter in order)
        {
            Catch(g, ghost, g.Stickman(SeatOf(letter))!);
            g.Frames(2);
        }
        var c = g.Hunt();
        Assert.True(c.IsGameOver);
        // Only the first names are compared, one for each catch in the order, so whatever follows
        // them in the list does not matter here.
        Assert.Equal(order.Select(l => Seats.PlayerNames[SeatOf(l)]), c.Names.Take(order.Length));
        Assert.Equal(points, g.Points());
        // The ghosts hunt on: the winner caught while the panel shows keeps its banner and its 3 points.
        int winner = Array.IndexOf(points, 3);
        // The winner's seat comes from the place of the single 3 in the expected points, so each
        // row names its own winner.
        Catch(g, ghost, g.Stickman(winner)!);
        g.Frames(2);
        Assert.Equal(new[] { Seats.PlayerNames[winner] }, c.ShownWinners);
        Assert.DoesNotContain(g.Runtime.Objects, o => o.IsAlive && o.Name == "CaughtText" && FloatingText.LabelOf(o)!.Text.StartsWith(Seats.Names[winner].ToUpperInvariant()));
        Assert.Equal(points, g.Points());
        // The late catch must not hold up the scoreboard either.
        g.Seconds(MatchController.ScoreboardDelay + 0.1f);
        Assert.Equal(Scenes.TournamentScene, g.Runtime.SceneName);
    }

    [Fact]
    public void A_hunt_that_goes_on_without_a_catch_lets_the_next_ghost_out_of_the_grave()
    {
        var g = GhostKit.Start(4);
        // Still is not used here, because it would put the first ghost away and stretch the stall
        // time that this test measures.
        g.PastStart();
        var c = g.Hunt();
        // Nobody can be caught: the ghosts float about, but nothing they touch is a player.
        foreach (var o in c.ActivePlayers) o.Tag = "Untagged";
        Assert.False(c.GhostObject[1]!.ActiveSelf);
        // Stops 0.2 s short of the wait. The 0.4 s further on then ends 0.2 s past it, so the
        // release is pinned from both sides.
        g.Seconds(c.StallTime - 0.2f);
        Assert.False(c.GhostObject[1]!.ActiveSelf);
        g.Seconds(0.4f);
        Assert.True(c.GhostObject[1]!.ActiveSelf);
        Assert.True(c.StallBanner!.ActiveSelf);
        Assert.Equal(2, c.Released);
        // A catch starts the wait again.
        g.Seconds(c.StallTime * 0.7f);
        // Called directly in place of a catch, since the untagged stickmen cannot be caught.
        c.AddName(Seats.PlayerNames[3]);
        // By now more than 1.4 waits have passed since the last release but only 0.7 since the
        // catch, so nothing may come out. The 0.4 below makes it 1.1, and the third ghost is due.
        g.Seconds(c.StallTime * 0.7f);
        Assert.Equal(2, c.Released);
        g.Seconds(c.StallTime * 0.4f);
        Assert.Equal(3, c.Released);
    }

    // ---- bot stickmen --------------------------------------------------------------------------------------

    /// <summary>Drives a bot's steering core the way its behaviour does, towards a point.</summary>
    private sealed class ArriveAt : Behaviour
    {
        public Vector2 Target;
        protected override void OnPhysicsStep()
        {
            var core = Get<SteeringBasics>()!;
            // Steer moves the body and LookWhereYoureGoing turns it. The core does neither by
            // itself, so both are called in every physics step.
            core.Steer(core.Arrive(new Vector3(Target, 0)));
            core.LookWhereYoureGoing();
        }
    }

    [Fact]
    public void A_bots_steering_core_arrives_on_its_point_facing_the_way_it_went_with_a_footstep_at_most_every_quarter_second()
    {
        var g = GhostKit.Start(3, needBot: 1);
        g.PastStart();
        g.Hunt().GhostObject[0]!.SetActive(false);
        var yellow = g.Stickman(3)!;
        // With the ghost away and the fleeing switched off, ArriveAt is the one thing left that
        // steers this bot.
        yellow.Get<FleeGhosts>()!.Enabled = false;
        // Along the open row above the grave.
        g.Park(yellow, new Vector2(-3, 0.1f));
        g.Frames(1);
        var target = new Vector2(3, 0.1f);
        yellow.Add(new ArriveAt { Target = target });
        var steps = new List<double>();
        for (int f = 0; f < 5 * 60; f++)
        {
            // Sounds are read after every single frame, because a longer run would lose the moment
            // at which each footstep was played.
            g.Frames(1);
            foreach (var shot in g.Runtime.Audio.PendingOneShots)
                if (shot.Clip == GhostSounds.Step1 || shot.Clip == GhostSounds.Step2) steps.Add(g.Runtime.Time.Time);
        }
        Assert.True(Vector2.Distance(yellow.Position2D, target) < 0.05f, $"stopped at {yellow.Position2D}");
        Assert.True(yellow.Get<RigidBody2D>()!.Speed < 0.05f);
        // The way led along +x, so facing it is an angle of 0, give or take 8 degrees.
        Assert.InRange(Angles.DeltaAngle(yellow.Angle, 0), -8f, 8f);
        Assert.True(steps.Count >= 4, $"{steps.Count} footsteps");
        // The thousandth of a second allows for rounding in the summed frame times.
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] - steps[i - 1] >= SteeringBasics.StepInterval - 1e-3, $"steps {steps[i - 1]} and {steps[i]}");
        // Held still: no steps, and it stands.
        yellow.Get<SteeringBasics>()!.IsSMove = false;
        g.Seconds(0.5f);
        Assert.Equal(SteeringBasics.StopAnimation, yellow.Get<AnimationPlayer>()!.CurrentName);
    }

    [Fact]
    public void A_bot_stickman_runs_from_a_ghost_coming_at_it_and_keeps_clear_of_the_fence_and_the_graves()
    {
        var g = GhostKit.Start(3, needBot: 1);
        g.PastStart();
        var yellow = g.Stickman(3)!;
        var c = g.Hunt();
        g.Park(yellow, new Vector2(2.5f, 0.1f));
        // The ghost hunts it (the people stand still in their corners, further away).
        var ghost = c.GhostObject[0]!;
        // Three units to the bot's left on the same row, so straight away from the ghost is +x.
        g.Park(ghost, new Vector2(-0.5f, 0.1f));
        var recorder = yellow.Add(new ContactNotes());
        var from = yellow.Position2D;
        g.Seconds(1f);
        // Off at a run, away from the ghost: it has gone a good way, and not towards it.
        var went = yellow.Position2D - from;
        Assert.True(went.Length() > 1.2f, $"went only {went.Length()}");
        // The second vector is (3, 0), so the product is positive exactly when the bot has ended
        // up further right than it began.
        Assert.True(Vector2.Dot(went, from - new Vector2(-0.5f, 0.1f)) > 0);
        Assert.True(yellow.Get<FleeGhosts>()!.IsFleeing);
        Assert.Equal(SteeringBasics.MoveAnimation, yellow.Get<AnimationPlayer>()!.CurrentName);
        g.Seconds(4);
        // Covers all five seconds since the recorder was added, not only the first dash.
        Assert.DoesNotContain(recorder.Touched, n => n is "Fence" or "Crypt" or "Tombstone" or "Tree" or "Lantern");
    }

    private sealed class ContactNotes : Behaviour
    {
        public readonly List<string> Touched = new();
        /// <summary>
        /// Notes the other object's name when a contact begins, so one long touch is one entry and
        /// touching again adds another.
        /// </summary>
        protected override void OnContactBegin(Contact2D contact) => Touched.Add(contact.OtherObject.Name);
    }

    // ---- whole matches --------------------------------------------------------------------------------------

    [Fact]
    public void The_menus_ghost_card_and_the_five_level_pickers_ghost_button_are_alive()
    {
        var rt = MenuTests.OpenMenu(catalogue: GameCatalogue.Create());
        Assert.True(rt.FindIncludingInactive("GameGhosthunt")!.Get<UiButton>()!.Interactable);
        Assert.True(rt.FindIncludingInactive("ChooseGhosthunt")!.Get<UiButton>()!.Interactable);
    }

    [Fact]
    public void Every_bot_match_ends_well_within_two_minutes()
    {
        var lengths = new List<float>();
        // The seeds are fixed and the failure text names the one that failed, so a match that does
        // not end can be played again.
        for (int seed = 1; seed <= 20; seed++)
        {
            var g = GhostKit.Start(1, needBot: 1, seed: seed);
            // The length is null when the match is still going after 120 seconds.
            var length = g.PlayOut(120);
            Assert.True(length != null, $"seed {seed} did not end");
            lengths.Add(length!.Value);
            // Exactly one winner is asked for, so a draw fails the test as well.
            Assert.Single(g.Hunt().ShownWinners);
        }
        lengths.Sort();
        // The list is sorted by now, so the three numbers are the shortest, the upper middle and
        // the longest of the 20.
        _out.WriteLine($"20 bot matches (one person standing still): {lengths[0]:0.0} / {lengths[10]:0.0} / {lengths[^1]:0.0} s");
    }

    [Fact]
    public void A_tournament_of_three_ghost_hunts_adds_every_match_to_the_final_totals()
    {
        var options = new LaunchOptions { People = 1, Bots = true, Seed = 3, Tournament = new[] { Scenes.Ghost, Scenes.Ghost, Scenes.Ghost } };
        var store = new MemoryStore();
        var rt = Launcher.Start(options, GameCatalogue.Create(), store, _ => { });
        var paid = new List<int[]>();
        rt.SceneLoaded += scene =>
        {
            // The points are copied as each scoreboard opens, because every match writes to the
            // same four keys.
            if (scene == Scenes.TournamentScene) paid.Add(Keys.NewCount.Select(k => store.GetInt(k)).ToArray());
        };
        var result = HeadlessRun.Run(rt, 3 * 130);
        Assert.Equal(Scenes.TournamentScene, result.Scene);
        Assert.True(result.GameOver);
        Assert.Equal(3, paid.Count);
        // Every match pays 3, 2, 1 and 0 by the order of the catches.
        Assert.All(paid, p => Assert.Equal(new[] { 0, 1, 2, 3 }, p.OrderBy(x => x)));
        // Adds each seat's points over the three matches. The stored totals must agree seat by
        // seat, so points paid to the wrong seat fail even if the sum is right.
        var totals = Enumerable.Range(0, 4).Select(s => paid.Sum(p => p[s])).ToArray();
        Assert.Equal(totals, Keys.PlayerCount.Select(k => store.GetInt(k)));
    }

    [Fact]
    public void A_quiet_frame_of_a_hunt_allocates_nothing_of_ours()
    {
        // Bots flee, ghosts hunt and everybody steers, but nobody can be caught: nothing is made.
        var g = GhostKit.Start(1, seed: 2);
        void Untouchable()
        {
            // Ghosts catch only what carries the player tag, so without it they chase and touch
            // but no grave, text or new ghost is made.
            foreach (var o in g.Hunt().ActivePlayers) if (o.IsAlive) o.Tag = "Untagged";
        }
        g.PastStart();
        Untouchable();
        g.Seconds(25); // the waiting ghosts come out once: lists and pools grow here
        // The reload brings new stickmen with their tags back, so the start has to be passed and
        // the tags taken off again.
        g.Runtime.LoadSceneNow(Scenes.Ghost);
        g.PastStart();
        Untouchable();
        // The waiting ghosts have to stay in their graves while the bytes are counted, as a
        // release is not a quiet frame.
        g.Hunt().StallTime = 1e6f;
        g.Seconds(3);
        // Both counters are read before and after, since the physics library allocates on the same
        // thread. If the thread's count grew by 5000 bytes and the library's by 5000 too, ours is
        // 0.
        long before = GC.GetAllocatedBytesForCurrentThread(), library = g.Runtime.Physics.LibraryAllocatedBytes;
        g.Frames(600);
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - (g.Runtime.Physics.LibraryAllocatedBytes - library);
        Assert.Equal(0, ours);
    }
}
