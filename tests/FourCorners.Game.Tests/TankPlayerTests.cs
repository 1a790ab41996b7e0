/*
 * Tests a person's tank in detail: what a press does, how shells are spent and refilled, what
 * bonuses change and how shells end tanks, crates and wrecks. Ready gives a started match with Red
 * in the open, and Hold and Tap work its button. Where a hit has to come at a known place and
 * time, the test makes the shell itself and gives it a tank's name, because the name is what tells
 * whose shot it is.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The person's tank: the press cycle, the rack of shells, the bonuses, the shells and the end of a tank.</summary>
public sealed class TankPlayerTests
{
    /// <summary>Four people in the test hall, past the count-in, Red placed mid-hall facing east (a wall 7 units off).</summary>
    private static (TestGame Game, TankScript Red) Ready(bool cups = false)
    {
        var game = TankGames.FromText(TankGames.Hall(), people: 4, cups: cups);
        game.PastStart();
        var red = game.Person(0);
        red.Place(new Vector2(0, 0), 0);
        // The others face the walls by their corners and stay put.
        game.Frames(1);
        return (game, red);
    }

    /// <summary>
    /// Shells are told apart by their shooter's name, and one already spent is not counted even if
    /// it is still in the scene.
    /// </summary>
    private static int Shells(TestGame g, string shooter) =>
        g.Runtime.FindComponents<BooletScript>().Count(b => b.Name == shooter && !b.IsSpent);

    /// <summary>
    /// One whole press: a shot and a reversal of the turn if the tank may fire, and at the end the
    /// button is up and the tank turning again. Two frames on each side let the press and the
    /// release both be seen.
    /// </summary>
    private static void Tap(TestGame g, int seat)
    {
        g.Hold(seat, true);
        g.Frames(2);
        g.Hold(seat, false);
        g.Frames(2);
    }

    [Fact]
    public void A_press_fires_one_shell_and_drives_while_held_and_every_press_reverses_the_next_turn()
    {
        var (game, red) = Ready();
        float turn = red.TurnRate;
        Assert.True(red.Turning);

        game.Hold(0, true);
        game.Frames(2);
        // Measured from two frames into the press, when the tank is already driving, so the
        // distance is that of steady travel.
        var start = red.Object.Position2D;
        float facing = red.Object.Angle;
        game.Seconds(0.5f);
        Assert.False(red.Turning);
        Assert.Equal(-turn, red.TurnRate);
        Assert.Equal(1, Shells(game, "PlayerRed"));
        Assert.Equal(TankBase.MaxShells - 1, red.Shells);
        // Held: straight ahead at the tank's speed, no turning, and no second shot.
        var moved = red.Object.Position2D - start;
        // In half a second this allows 4.4 to 5.4 units per second, and the dot product below
        // keeps the path within about 2.6 degrees of the facing.
        Assert.InRange(moved.Length(), 2.2f, 2.7f);
        Assert.InRange(Vector2.Dot(Vector2.Normalize(moved), Angles.Direction(facing)), 0.999f, 1.001f);
        Assert.Equal(facing, red.Object.Angle, 2);

        game.Hold(0, false);
        game.Frames(2);
        float before = red.Object.Angle;
        game.Seconds(0.25f);
        Assert.True(red.Turning);
        // The press has flipped the sign, so a quarter second of turning must cover minus a
        // quarter of the old rate, give or take 3 degrees.
        Assert.Equal(-turn * 0.25f, Angles.DeltaAngle(before, red.Object.Angle), 3f);
        var still = red.Object.Position2D;
        game.Seconds(0.25f);
        Assert.True(Vector2.Distance(still, red.Object.Position2D) < 0.01f, "a turning tank stays on its spot");

        Tap(game, 0);
        Assert.Equal(turn, red.TurnRate);
        Assert.Equal(TankBase.MaxShells - 2, red.Shells);
    }

    [Fact]
    public void Five_presses_empty_the_rack_a_sixth_drives_without_firing_and_a_shell_comes_back_every_one_and_a_half_seconds()
    {
        var (game, red) = Ready();
        var icons = red.Bullet;
        // Each tap takes four frames, so all five shells are gone well before the first refill is
        // due at 1.5 s.
        for (int i = 0; i < 5; i++) Tap(game, 0);
        Assert.Equal(0, red.Shells);
        Assert.All(icons, icon => Assert.False(icon!.ActiveSelf));
        game.Seconds(0.8f); // the five have burst on the far wall
        Assert.Equal(0, Shells(game, "PlayerRed"));

        float turn = red.TurnRate;
        var at = red.Object.Position2D;
        game.Hold(0, true);
        game.Frames(10);
        Assert.Equal(0, red.Shells);
        Assert.Equal(0, Shells(game, "PlayerRed"));
        Assert.True(Vector2.Distance(at, red.Object.Position2D) > 0.5f, "an empty press still drives");
        // The reversal belongs to the press and not to the shot, so it happens with an empty rack
        // too.
        Assert.Equal(-turn, red.TurnRate);
        game.Hold(0, false);

        // The first shell left about 1.3 s ago: one is back in the rack at 1.5 s.
        game.Seconds(0.3f);
        Assert.Equal(1, red.Shells);
        // The icons are given one more frame to follow the count; they light from the first one
        // up.
        game.Frames(1);
        Assert.True(icons[0]!.ActiveSelf);
        Assert.False(icons[1]!.ActiveSelf);
        // Four more refills of 1.5 s, 6 s in all, fill the remaining places, since shells come
        // back one at a time.
        game.Seconds(4 * TankBase.RefillTime);
        Assert.Equal(TankBase.MaxShells, red.Shells);
        Assert.All(icons, icon => Assert.True(icon!.ActiveSelf));
    }

    [Fact]
    public void Before_the_start_a_tank_turns_but_a_press_neither_fires_nor_drives()
    {
        var game = TankGames.FromText(TankGames.Hall(), people: 4);
        game.Frames(10);
        var red = game.Person(0);
        var at = red.Object.Position2D;
        float angle = red.Object.Angle;
        game.Hold(0, true);
        game.Frames(20);
        Assert.True(red.Turning);
        Assert.NotEqual(angle, red.Object.Angle);
        Assert.True(Vector2.Distance(at, red.Object.Position2D) < 0.01f);
        Assert.Equal(TankBase.MaxShells, red.Shells);
        Assert.Empty(game.Runtime.FindComponents<BooletScript>());
    }

    [Fact]
    public void A_shell_never_hits_the_tank_that_fired_it_but_destroys_any_other()
    {
        var (game, red) = Ready();
        var shell = TankKit.Shell(TankMode.LastTankStanding);
        // Right on top of its own tank, and flying through it.
        game.Runtime.Instantiate(shell, new Vector3(red.Object.Position2D - new Vector2(0.5f, 0), 0), Angles.ToRotation(0)).Name = "PlayerRed";
        game.Seconds(0.3f);
        Assert.True(red.IsAlive);
        Assert.False(red.IsDestroyed);

        var blue = game.Person(1);
        blue.Place(new Vector2(3, 2), 90);
        game.Runtime.Instantiate(shell, new Vector3(1, 2, 0), Angles.ToRotation(0)).Name = "PlayerRed";
        game.Seconds(0.5f);
        Assert.False(blue.IsAlive);
        Assert.Single(game.Runtime.Objects, o => o.Name == "Wreck");
    }

    [Fact]
    public void A_tank_hit_twice_in_one_frame_is_destroyed_and_reported_once()
    {
        var (game, _) = Ready(cups: true);
        var blue = game.Person(1);
        blue.Place(new Vector2(3, 2), 90);
        var shell = TankKit.Shell(TankMode.LastTankStanding);
        // The shells start 0.8 to either side of Blue and fly towards each other, so both arrive
        // in the same frame.
        game.Runtime.Instantiate(shell, new Vector3(2.2f, 2, 0), Angles.ToRotation(0)).Name = "PlayerRed";
        game.Runtime.Instantiate(shell, new Vector3(3.8f, 2, 0), Angles.ToRotation(180)).Name = "PlayerGreen";
        game.Seconds(0.3f);
        Assert.False(blue.IsAlive);
        // A single name means one fall was reported. The list is filled only in a tournament
        // match, hence cups.
        Assert.Equal(new[] { "PlayerBlue" }, game.Tanks().Names);
        Assert.Single(game.Runtime.Objects, o => o.Name == "Wreck");
    }

    [Fact]
    public void A_tank_hit_in_the_frame_it_fires_is_gone_and_its_shot_never_leaves()
    {
        var (game, red) = Ready();
        // The shot of a press is made in the tank's frame, after the physics that destroyed it: a tank that has
        // fallen shoots no one, person or bot.
        red.PressButton();
        red.DestroyTank();
        var bot = TankGames.FromText(TankGames.Hall(), people: 3, needBot: 1);
        bot.PastStart();
        // Waits out the bot's shot spacing, so that a missing shell can only come from the tank
        // having fallen.
        bot.Seconds(TankAI.ShotSpacing);
        var yellow = bot.Bot(3);
        yellow.PlayerButton();
        yellow.DestroyTank();
        game.Frames(1);
        bot.Frames(1);
        Assert.Equal(0, Shells(bot, "PlayerYellow"));
        Assert.Equal(0, Shells(game, "PlayerRed"));
        Assert.False(red.IsAlive);
        Assert.False(yellow.IsAlive);
    }

    public static TheoryData<int> Kinds => new() { TankBase.Shrink, TankBase.LaserBonus, TankBase.ShieldBonus };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_bonus_does_its_work_for_ten_seconds_and_then_ends(int kind)
    {
        var (game, red) = Ready();
        var head = red.TankHead[0]!;
        var laser = red.TankHead[1]!;
        red.TakeBonus(kind);
        game.Seconds(3f);
        Assert.True(red.BonusRunning);
        switch (kind)
        {
            case TankBase.Shrink:
                Assert.True(red.Object.LocalScale.X < 0.75f, $"scale {red.Object.LocalScale.X}");
                break;
            case TankBase.LaserBonus:
                Assert.False(head.ActiveSelf);
                Assert.True(laser.ActiveSelf);
                Tap(game, 0);
                // Two lasers, no shell spent.
                Assert.Equal(2, game.Runtime.FindComponents<BooletScript>().Count(b => b.Name == "PlayerRed"));
                Assert.Equal(TankBase.MaxShells, red.Shells);
                break;
            case TankBase.ShieldBonus:
                // While shielded the tank loses its Player tag as well as wearing the shield, and
                // it must get the tag back at the end.
                Assert.Equal(Tags.Untagged, red.Object.Tag);
                Assert.True(red.Shield!.ActiveSelf);
                game.Runtime.Instantiate(TankKit.Shell(TankMode.LastTankStanding), new Vector3(red.Object.Position2D - new Vector2(1.5f, 0), 0), Angles.ToRotation(0)).Name = "PlayerBlue";
                game.Seconds(0.4f);
                Assert.True(red.IsAlive, "a shielded tank takes no hit");
                Assert.Contains(game.Runtime.Objects, o => o.Name == "Hole");
                break;
        }

        // About 3 s of the ten are used up, so 7.2 s more ends just past the limit.
        game.Seconds(TankBase.BonusLength - 3f + 0.2f);
        Assert.False(red.BonusRunning);
        // BonusRunning is already false here; three more seconds leave time for the size and the
        // parts to return before they are checked.
        game.Seconds(3f);
        Assert.Equal(TankBase.NoBonus, red.BonusKind);
        Assert.Equal(Vector3.One, red.Object.LocalScale);
        Assert.True(head.ActiveSelf);
        Assert.False(laser.ActiveSelf);
        Assert.Equal(Tags.Player, red.Object.Tag);
        Assert.False(red.Shield!.ActiveSelf);
    }

    [Fact]
    public void A_box_gives_a_bonus_and_goes_and_a_box_taken_while_a_bonus_runs_goes_without_effect()
    {
        var (game, red) = Ready();
        SceneObject Box(Vector2 at)
        {
            var box = game.Runtime.Instantiate(BonusPlane.Box, new Vector3(at, 0), Quaternion.Identity);
            game.Seconds(1.2f); // it lands
            return box;
        }
        // The box lands two units off, and Red is then put on it, so the moment of taking is
        // known.
        var first = Box(red.Object.Position2D + new Vector2(2, 0));
        red.Place(first.Position2D, 0);
        game.Frames(3);
        Assert.False(first.IsAlive);
        Assert.True(red.BonusRunning);
        int kind = red.BonusKind;
        float timer = red.BonusTime;

        var second = Box(red.Object.Position2D + new Vector2(0, 2));
        red.Place(second.Position2D, 0);
        game.Frames(3);
        Assert.False(second.IsAlive);
        Assert.Equal(kind, red.BonusKind);
        // The bonus time counts up. It was read within three frames of the first box, so starting
        // again would leave it no higher than that, while running on has added the 1.2 s of the
        // second box's fall.
        Assert.True(red.BonusTime > timer, "the running bonus was not started again");
    }

    [Fact]
    public void A_tank_whose_button_is_held_when_the_match_ends_keeps_driving_but_new_presses_are_refused()
    {
        var game = TankGames.FromText(TankGames.Hall(), people: 2);
        game.PastStart();
        var red = game.Person(0);
        var blue = game.Person(1);
        // Starting at -6 leaves Red open floor to the east for the whole drive.
        red.Place(new Vector2(-6, 0), 0);
        game.Hold(0, true);
        game.Frames(2);
        blue.DestroyTank();
        game.Frames(3);
        Assert.True(game.Tanks().IsGameOver);
        // The permission to move is gone, but it matters only when a press begins; a drive under
        // way lasts until the button is let go.
        Assert.False(red.IsSMove);
        var at = red.Object.Position2D;
        game.Seconds(0.3f);
        Assert.True(red.Object.Position2D.X > at.X + 1, "still driving while held");
        game.Hold(0, false);
        game.Frames(2);
        Assert.True(red.Turning);
        int shells = red.Shells;
        Tap(game, 0);
        Assert.True(red.Turning);
        Assert.Equal(shells, red.Shells);
    }

    [Fact]
    public void A_crate_breaks_at_one_shot_and_a_wall_takes_the_shell()
    {
        // The % adds the hall's only crate, which Single below relies on.
        var game = TankGames.FromText(TankGames.Hall("", (20, 9, '%')), people: 4);
        game.PastStart();
        var crate = game.Runtime.FindComponents<Breakable>().Single().Object;
        var shell = TankKit.Shell(TankMode.LastTankStanding);
        game.Runtime.Instantiate(shell, new Vector3(crate.Position2D - new Vector2(2, 0), 0), Angles.ToRotation(0)).Name = "PlayerRed";
        game.Seconds(0.5f);
        Assert.False(crate.IsAlive);
        Assert.Empty(game.Runtime.FindComponents<BooletScript>());
    }

    [Fact]
    public void A_wreck_blows_apart_at_one_shot_its_crater_stays_and_the_bots_ways_run_through_it_again()
    {
        var (game, _) = Ready();
        var blue = game.Person(1);
        blue.Place(new Vector2(3, 2), 90);
        blue.DestroyTank();
        game.Frames(1);
        var wreck = game.Runtime.Objects.Single(o => o.Name == "Wreck");
        var ways = game.Tanks().Ways!;
        // Asked 0.3 off the centre, the bots' ways still find the wreck and give back its middle,
        // which serves as the place to ask again once it is gone.
        Assert.True(ways.Blocker(wreck.Position2D + new Vector2(0.3f, 0), out var at));
        Assert.Equal(wreck.Position2D, at);

        var shell = TankKit.Shell(TankMode.LastTankStanding);
        game.Runtime.Instantiate(shell, new Vector3(wreck.Position2D - new Vector2(2, 0), 0), Angles.ToRotation(0)).Name = "PlayerRed";
        game.Seconds(0.5f);
        Assert.False(wreck.IsAlive);
        // A crater with no parent does not hang on the wreck, so it stays when the wreck is
        // removed.
        Assert.Single(game.Runtime.Objects, o => o.Name == "Crater" && o.Parent == null);
        Assert.False(ways.Blocker(at + new Vector2(0.3f, 0), out _));
        Assert.Empty(game.Runtime.FindComponents<BooletScript>());
    }
}
