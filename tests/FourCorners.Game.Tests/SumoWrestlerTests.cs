/*
 * Checks how a single wrestler moves, collides, charges and falls, with the physics running. Tests
 * set the stage by writing to the wrestler and its body: Place gives position and facing, Velocity
 * gives a run-up, and a curSpeed of 0 keeps a wrestler from walking by itself. This is done after
 * PastStart, since presses have no effect during the count-in. IsRotation tells the two states
 * apart: true while the wrestler spins on the spot, false while it walks or charges.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The wrestler under real physics: presses, pushes, ice, the bot's charge and the fall.</summary>
public sealed class SumoWrestlerTests
{
    [Fact]
    public void Presses_before_the_start_do_nothing_and_after_it_walk_the_wrestler_ahead()
    {
        var g = TestGame.Sumo(4);
        // The press comes at 0.3 s and is held to 0.8 s, all of it before the 1.2 s at which
        // wrestlers may move.
        g.Seconds(0.3f);
        g.Hold(0, true);
        g.Seconds(0.5f);
        Assert.True(g.Wrestler(0).IsRotation);
        Assert.True(g.Body(0).Speed < 0.01f);

        // Letting go first makes the later hold a new press, not the rest of the one that was
        // ignored.
        g.Hold(0, false);
        g.PastStart();
        var start = g.Seat(0).Position2D;
        // The heading is taken before the press because the wrestler spins until then and walks
        // the way it faced at that moment. Up is its forward direction.
        var facing = new Vector2(g.Seat(0).Up.X, g.Seat(0).Up.Y);
        g.Hold(0, true);
        g.Seconds(0.5f);
        Assert.False(g.Wrestler(0).IsRotation);
        var moved = g.Seat(0).Position2D - start;
        // The dot product measures only the distance covered along that heading, so a sideways
        // drift wouldn't count as walking.
        Assert.True(Vector2.Dot(moved, facing) > 0.3f, $"moved {moved} along {facing}");
        g.Hold(0, false);
        g.Frames(1);
        Assert.True(g.Wrestler(0).IsRotation);
    }

    [Fact]
    public void A_press_starts_from_a_standstill_and_a_bot_ignores_presses()
    {
        var g = TestGame.Sumo(1);
        g.PastStart();
        // The body gets a slide and a spin that the press must wipe out. No frame runs between the
        // press and the checks, so the zeros come from PressButton itself and not from friction.
        g.Body(0).Velocity = new Vector2(4, 0);
        g.Body(0).AngularVelocity = 90;
        g.Wrestler(0).PressButton();
        Assert.Equal(Vector2.Zero, g.Body(0).Velocity);
        Assert.Equal(0, g.Body(0).AngularVelocity);

        // With one person, seat 1 is a bot; its velocity must come through the press unchanged.
        g.Body(1).Velocity = new Vector2(0, 3);
        g.Wrestler(1).PressButton();
        Assert.Equal(new Vector2(0, 3), g.Body(1).Velocity);
    }

    [Fact]
    public void Two_seats_pressing_in_the_same_frame_both_walk_and_a_release_away_from_the_button_still_counts()
    {
        var g = TestGame.Sumo(4);
        g.PastStart();
        // Both holds come before the same frame, so neither press may displace the other.
        g.Hold(0, true);
        g.Hold(3, true);
        g.Frames(1);
        Assert.False(g.Wrestler(0).IsRotation);
        Assert.False(g.Wrestler(3).IsRotation);
        Assert.True(g.Wrestler(1).IsRotation);

        var blue = g.Object("ButtonBlue").Position2D;
        g.Runtime.Ui.PointerDown(4, blue);
        g.Frames(1);
        Assert.False(g.Wrestler(1).IsRotation);
        // The pointer leaves the button before it is lifted. The release must still reach the
        // button where this pointer went down, or Blue would walk on with nobody holding.
        g.Runtime.Ui.PointerMove(4, MatchUi.ScreenCentre);
        g.Runtime.Ui.PointerUp(4, MatchUi.ScreenCentre);
        g.Frames(1);
        Assert.True(g.Wrestler(1).IsRotation);
    }

    [Fact]
    public void Holding_with_key_and_mouse_together_walks_on_until_both_let_go()
    {
        var g = TestGame.Sumo(4);
        g.PastStart();
        var red = g.Object("ButtonRed").Position2D;
        g.Hold(0, true);
        g.Frames(1);
        g.Runtime.Ui.PointerDown(2, red);
        g.Frames(1);
        // The first hold ends while pointer 2 is still down. The button may let go only when its
        // last holder does, so Red keeps walking here and spins again after the PointerUp below.
        g.Hold(0, false);
        g.Frames(1);
        Assert.False(g.Wrestler(0).IsRotation);
        g.Runtime.Ui.PointerUp(2, red);
        g.Frames(1);
        Assert.True(g.Wrestler(0).IsRotation);
    }

    /// <summary>Red runs into Blue; returns Blue's velocity along x shortly after the hit.</summary>
    private static float BlueAfterHit(float redSpeed, float blueSpeed, bool shoves)
    {
        var g = TestGame.Sumo(4);
        g.PastStart();
        for (int s = 0; s < 4; s++)
        {
            // Without a walking speed of their own, the two move only by the velocities set below
            // and by the hit. A force of 0 then takes away the extra shove and leaves the plain
            // collision to compare with.
            g.Wrestler(s).curSpeed = 0;
            if (!shoves) g.Wrestler(s).force = 0;
        }
        // The two face each other on one line, 1.1 apart, and both speeds point inwards, so Blue's
        // is negated. A positive result means Blue was driven away from Red.
        g.Place(0, new Vector2(-1.1f, 0.3f), Vector2.UnitX);
        g.Place(1, new Vector2(0, 0.3f), -Vector2.UnitX);
        g.Body(0).Velocity = new Vector2(redSpeed, 0);
        g.Body(1).Velocity = new Vector2(-blueSpeed, 0);
        g.Seconds(0.25f);
        return g.Body(1).Velocity.X;
    }

    /// <summary>
    /// Red at 5 against a standing Blue is both faster and above 2, so it shoves. At 1.5 it is
    /// faster but too slow, and at 3 against 3 neither is the faster.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, true)]
    [InlineData(1.5f, 0f, false)]
    [InlineData(3f, 3f, false)]
    public void Only_the_faster_wrestler_above_speed_2_gives_the_extra_shove(float red, float blue, bool shove)
    {
        // Each case is played twice with only the force changed. The difference between the runs
        // is the shove alone: more than 2 where one is due, and none to three decimals where it
        // isn't.
        float with = BlueAfterHit(red, blue, shoves: true);
        float without = BlueAfterHit(red, blue, shoves: false);
        if (shove) Assert.True(with > without + 2, $"with {with}, without {without}");
        else Assert.Equal(without, with, 3);
    }

    [Fact]
    public void Ice_throws_the_wrestler_back_once_and_breaks()
    {
        var g = TestGame.Sumo(4);
        g.PastStart();
        // Picking the highest piece leaves Red room to start one unit below it and run straight up
        // into it.
        var ice = g.Runtime.FindAllWithTag(Tags.Hazard).OrderByDescending(o => o.Position.Y).First();
        g.Wrestler(0).curSpeed = 0;
        g.Place(0, ice.Position2D - new Vector2(0, 1.0f), Vector2.UnitY);
        g.Body(0).Velocity = new Vector2(0, 3);
        g.Seconds(0.3f);
        Assert.False(ice.IsAlive);
        // Red went in at +3, so a velocity below -1 shows that it was thrown back and not just
        // stopped.
        Assert.True(g.Body(0).Velocity.Y < -1, $"velocity {g.Body(0).Velocity}");
        // Three pieces remain of four, so the hit broke only the one it touched.
        Assert.Equal(3, g.Runtime.FindAllWithTag(Tags.Hazard).Length);
    }

    [Fact]
    public void A_bot_charges_only_once_its_wait_is_over_and_spins_again_after_the_charge()
    {
        var g = TestGame.Sumo(1);
        // With Green and Yellow gone, Red is the bot's only opponent, placed straight ahead of it
        // at the same height.
        g.Seat(2).Destroy();
        g.Seat(3).Destroy();
        g.PastStart();
        var bot = g.Wrestler(1);
        bot.curSpeed = 0;
        g.Wrestler(0).curSpeed = 0;
        g.Place(1, new Vector2(2, 0.2f), -Vector2.UnitX);
        g.Place(0, new Vector2(-2, 0.2f), Vector2.UnitX);
        // The wait starts from zero and must run its full 0.6 s; the charge that follows lasts 0.3
        // s. Both are set by hand because they would otherwise vary from run to run.
        bot.RandomWait = 0;
        bot.RandomTimer = 0.6f;
        bot.InvokeRandomWait = 0.3f;
        double began = g.Runtime.Time.Time;
        Assert.True(g.Until(() => !bot.IsRotation, 2));
        double charged = g.Runtime.Time.Time - began;
        // The state is seen only once a frame, so the range allows a few hundredths either way;
        // the charge's length is measured from this moment, not from the start.
        Assert.InRange(charged, 0.58, 0.66);
        Assert.True(g.Until(() => bot.IsRotation, 1));
        Assert.InRange(g.Runtime.Time.Time - began - charged, 0.28, 0.36);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fall_shrinks_the_wrestler_splashes_0_15_s_later_and_reports_only_in_a_tournament(bool cups)
    {
        var g = TestGame.Sumo(4, cups: cups);
        g.PastStart();
        var red = g.Seat(0);
        g.ThrowOff(0);
        // Two frames are enough for the fall to begin but far short of 0.15 s, so Red is already
        // shrunk and, in a tournament, reported, yet still in the scene.
        g.Frames(2);
        Assert.Equal(g.Wrestler(0).NewScale, red.LocalScale);
        Assert.True(red.IsAlive);
        Assert.Equal(cups ? new[] { "PlayerRed" } : Array.Empty<string>(), g.Controller.Names);
        g.Seconds(0.15f);
        Assert.False(red.IsAlive);
        Assert.NotNull(g.Runtime.Find("WaterSplash"));
        g.Seconds(2);
        Assert.Null(g.Runtime.Find("WaterSplash"));
        // Still one name two seconds later: a fall is reported once, not on every frame in the
        // water.
        Assert.Equal(cups ? 1 : 0, g.Controller.Names.Count);
    }

    [Fact]
    public void A_person_who_times_the_press_pushes_a_standing_wrestler_into_the_water()
    {
        var g = TestGame.Sumo(4);
        g.PastStart();
        foreach (int s in new[] { 2, 3 }) g.Seat(s).Destroy();
        g.Wrestler(1).curSpeed = 0;
        g.Place(1, new Vector2(1.6f, 0.8f), Vector2.UnitY);
        // Red spins until it faces Blue, then holds.
        var red = g.Seat(0);
        // The condition is tested as the game runs and holds once Red's heading is within about 6
        // degrees of Blue, as the cosine of 5.7 degrees is 0.995. Five seconds must be enough for
        // the spin to come round.
        Assert.True(g.Until(() =>
        {
            var to = Vector2.Normalize(g.Seat(1).Position2D - red.Position2D);
            return Vector2.Dot(to, new Vector2(red.Up.X, red.Up.Y)) > 0.995f;
        }, 5));
        // The hold is never released, so Red walks on through the push; it must stay on the
        // platform itself, or it would not be the winner shown.
        g.Hold(0, true);
        Assert.True(g.Until(() => g.Controller.IsGameOver, 6));
        Assert.Equal(new[] { "PlayerRed" }, g.Controller.ShownWinners);
    }
}
