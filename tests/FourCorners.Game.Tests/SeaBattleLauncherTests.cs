/*
 * Drives the sea battle's launchers through a running game and checks how they draw, throw, reload
 * and score. The tests open a harbour that is past its start, then alternate a stick position or a
 * placed ship with some frames, because launcher state changes as frames run. A person's launcher
 * is steered by the stick, a bot's by the ships put in front of it. The last tests throw balls
 * directly and follow them to a ship or into the sea.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.SeaBattle;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public sealed class SeaBattleLauncherTests
{
    private static TestGame Harbour(int people = 1)
    {
        var g = SeaBattleKit.Start(people);
        g.Quiet();
        g.PastStart();
        return g;
    }

    /// <summary>
    /// Searches the runtime afresh on each call, so the list shows the balls present at that
    /// moment.
    /// </summary>
    private static List<CannonBallScript> Balls(TestGame g) => g.Runtime.FindComponents<CannonBallScript>();

    [Fact]
    public void A_person_pulls_the_stick_to_draw_lets_go_to_throw_and_waits_for_the_reload_before_drawing_again()
    {
        var g = Harbour();
        var l = g.Launcher(0);
        Assert.True(l.IsLoaded);
        Assert.True(l.FakeBall!.ActiveSelf);

        // Pulled straight down, the launcher turns to throw straight up the screen and the rope goes back.
        g.Stick(0, 0, -1);
        g.Seconds(0.6f);
        Assert.True(l.IsDrawn);
        Assert.True(l.AimHint!.ActiveSelf);
        Assert.InRange(l.Object.Angle, -2f, 2f);
        var pouch = l.LineTransforms[2]!;
        Assert.True(pouch.Position.Y < l.Object.Position.Y + 0.3f, "the rope is not pulled back");

        // Centring the stick after a draw is what throws; two frames later one ball is in flight.
        g.Stick(0, 0, 0);
        g.Frames(2);
        var ball = Assert.Single(Balls(g));
        Assert.Equal("ShipRed", ball.Name);
        var v = ball.rb!.Velocity;
        Assert.True(v.Y > 15 && MathF.Abs(v.X) < 1, $"the ball flies at {v}");
        Assert.True(l.IsReloading);
        Assert.False(l.FakeBall.ActiveSelf);
        Assert.False(l.AimHint.ActiveSelf);

        // Pulling again at once only turns the launcher: no rope, no ball, until the next one is in.
        g.Stick(0, 1, 0);
        // At 1.6 s the launcher is still reloading and at 2.1 s the rope is drawn, so the reload
        // ends between the two. The stick is held throughout, so no fresh pull is needed, and the
        // count of throws stays at 1.
        g.Seconds(1.6f);
        Assert.True(l.IsReloading);
        g.Seconds(0.5f);
        Assert.True(l.IsDrawn);
        Assert.True(l.FakeBall.ActiveSelf);
        Assert.Equal(1, l.Thrown);
    }

    [Fact]
    public void A_tap_throws_at_once_turned_only_part_way_and_a_drawn_rope_lets_go_when_the_match_stops()
    {
        var g = Harbour();
        var l = g.Launcher(0);
        float before = l.Object.Angle;
        g.Stick(0, -1, 0); // pull left: throw right, 90° round
        g.Frames(1);
        g.Stick(0, 0, 0);
        g.Frames(1);
        Assert.Equal(1, l.Thrown);
        // Bounds one frame's turn from both sides: more than 1° away from the start, yet still
        // more than 20° short of the -90° asked for.
        Assert.True(MathF.Abs(Angles.DeltaAngle(before, l.Object.Angle)) > 1, "the tap did not turn the launcher at all");
        Assert.True(MathF.Abs(Angles.DeltaAngle(-90, l.Object.Angle)) > 20, "one frame turned it all the way");

        g.Seconds(2.1f);
        g.Stick(0, 0, -1);
        g.Frames(5);
        Assert.True(l.IsDrawn);
        // The stick is still pulled here, so the second throw comes from stopping the launcher,
        // not from letting go.
        l.IsSMove = false;
        g.Frames(1);
        Assert.Equal(2, l.Thrown);
    }

    [Fact]
    public void While_the_game_is_paused_the_stick_neither_draws_nor_throws()
    {
        var g = Harbour();
        var l = g.Launcher(0);
        g.Runtime.Time.TimeScale = 0;
        g.Stick(0, 0, -1);
        g.Frames(10);
        Assert.True(l.IsLoaded);
        // The stick is centred before time runs again, so the pull made during the pause leaves
        // nothing behind and the next pull starts a draw of its own.
        g.Stick(0, 0, 0);
        g.Runtime.Time.TimeScale = 1;
        g.Stick(0, 0, -1);
        g.Frames(5);
        Assert.True(l.IsDrawn);
        g.Runtime.Time.TimeScale = 0;
        g.Stick(0, 0, 0);
        g.Frames(10);
        Assert.Equal(0, l.Thrown);
        g.Runtime.Time.TimeScale = 1;
        // Letting go during the pause is not lost: the throw comes in the first frame after time
        // resumes.
        g.Frames(1);
        Assert.Equal(1, l.Thrown);
    }

    [Fact]
    public void A_bot_draws_on_a_ship_coming_within_seven_and_a_half_throws_once_it_is_within_five_and_a_half_and_ignores_one_further_out()
    {
        var g = Harbour();
        var bot = g.Launcher(1);
        Assert.True(bot.IsAIPlayer);
        g.Seconds(1f); // the bot's first ball is in two seconds into the scene
        Assert.True(bot.IsLoaded);
        var at = bot.Object.Position2D;
        var lookout = SeaBattleScene.Lookout(SeaLevel.Load(SeaLevel.PathOf(Scenes.SeaBattle)), at, right: true);
        // Ships are placed along this one direction, so between the steps below only the distance
        // changes.
        var dir = Vector2.Normalize(lookout - at);

        // Beyond the drawing distance, in sight of the bot's lookout: it turns to it and waits.
        var ship = g.PlaceShip(2, at + dir * 8.4f);
        g.Seconds(1.5f);
        Assert.True(bot.IsLoaded);
        Assert.Same(ship, bot.Puck);
        var right = bot.Object.Right;
        Assert.True(Vector2.Dot(new Vector2(right.X, right.Y), dir) > 0.99f, "the bot is not aiming at the ship");

        // The radius is added so that the gap is measured to the ship's edge. A gap of 6.3 lies
        // between 5.5 and 7.5, which draws the rope without throwing; the 4.5 used next lies
        // inside 5.5 and throws.
        ship.Position2D = at + dir * (SeaBattleScene.ShipRadius + 6.3f);
        g.Frames(3);
        Assert.True(bot.IsDrawn);
        Assert.Equal(0, bot.Thrown);

        ship.Position2D = at + dir * (SeaBattleScene.ShipRadius + 4.5f);
        g.Frames(3);
        Assert.Equal(1, bot.Thrown);
        var ball = Assert.Single(Balls(g));
        Assert.Equal("ShipBlue", ball.Name);
        g.Seconds(0.6f);
        Assert.False(ship.IsAlive);
        // The ship has colour 2 and the bot sits in seat 1, so this is another colour's ship and
        // earns +1.
        Assert.Equal(1, g.Controller().ColorCount[1]);
    }

    public static TheoryData<string, int, int, string> Strikes => new()
    {
        // The ball's name, the colour of the ship struck, the seat whose count moves, the text.
        { "ShipRed", 1, 0, "+1" },
        { "ShipRed", 0, 0, "-1" },
        { "ShipYellow", 2, 3, "+1" },
        { "ShipYellow", 3, 3, "-1" },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_ball_scores_plus_one_for_a_ship_of_another_colour_and_minus_one_for_its_own_and_sinks_that_ship_only(string ball, int shipColour, int seat, string text)
    {
        var g = Harbour(4);
        var ship = g.PlaceShip(shipColour, new Vector2(0, 0));
        // The next colour, wrapping from 3 to 0, waits 1.8 behind the target on the ball's line,
        // where a ball that flew on through the first ship would strike it.
        var behind = g.PlaceShip((shipColour + 1) % 4, new Vector2(0, 1.8f));
        g.Throw(ball, new Vector2(0, -4), new Vector2(0, 0));
        var texts = new List<string>();
        // Labels are gathered frame by frame, so one that goes again within the 60 frames is still
        // seen; a text already held is not added twice.
        for (int i = 0; i < 60; i++)
        {
            g.Frames(1);
            foreach (var o in g.Runtime.Objects)
                if (o.Name == "ScoreText" && FloatingText.LabelOf(o) is { } label && !texts.Contains(label.Text)) texts.Add(label.Text);
        }
        Assert.False(ship.IsAlive);
        Assert.True(behind.IsAlive);
        int delta = text == "+1" ? 1 : -1;
        // The change is expected at the scoring seat and 0 elsewhere: a yellow ball on ship 3
        // gives 0, 0, 0, -1.
        Assert.Equal(Enumerable.Range(0, 4).Select(s => s == seat ? delta : 0), g.Controller().ColorCount);
        Assert.Equal(new[] { text }, texts);
        Assert.Empty(Balls(g));
    }

    [Fact]
    public void A_ball_that_hits_nothing_drops_into_the_sea_before_its_time_is_up_and_the_water_ripples_there()
    {
        var g = Harbour();
        var from = new Vector2(-6, 0.3f);
        var ball = g.Throw("ShipRed", from, new Vector2(6, 0.3f));
        Vector2? splash = null;
        // Stops at the first splash, so the clock and position read below belong to the moment the
        // ball came down.
        for (int i = 0; i < 150 && splash == null; i++)
        {
            g.Frames(1);
            splash = g.Runtime.Find("Splash")?.Position2D;
        }
        Assert.False(ball.IsAlive);
        Assert.NotNull(splash);
        Assert.True(g.Runtime.Time.Time < 1.25 + 3.5, "the ball went by its age, not by slowing down");
        Assert.InRange(splash.Value.X - from.X, SeaBattleScene.BallRange - 1, SeaBattleScene.BallRange + 0.5f);
        g.Frames(2);
        float x = splash.Value.X;
        var water = WaterSurface.At(g.Runtime, splash.Value)!;
        Assert.False(water.IsCalm);
        // Turns the splash's x into the index of the nearest point of the row: with Left -10,
        // Spacing 0.5 and x 1.3, 11.3 / 0.5 = 22.6 gives 23. The points on either side are
        // accepted too, as the movement may show there.
        int near = (int)MathF.Round((x - water.Left) / water.Spacing);
        Assert.True(MathF.Abs(water.Displacement(near)) > 0.01f || MathF.Abs(water.Displacement(near + 1)) > 0.01f || MathF.Abs(water.Displacement(near - 1)) > 0.01f,
            "the wave row did not move where the ball came down");
        Assert.Equal(new[] { 0, 0, 0, 0 }, g.Controller().ColorCount);
    }
}
