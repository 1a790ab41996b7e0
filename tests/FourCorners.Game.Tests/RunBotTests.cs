/*
 * Drives a lone bot along a straight strip to see when it flips, then measures what a warm frame
 * allocates. OneBot builds the strip and leaves only Blue running; FlipGap runs it and returns how
 * far its front was from an obstacle at the first flip. Strip cells are half a unit wide, so a
 * thing at column 60 has its near face at x = 30, which is the face the tests pass in. Row 0 is
 * the ceiling, row 11 the floor, and row 10 lies directly on the floor. The last class shares none
 * of this and fills a long strip with obstacles for four bots.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Run;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The bot's seven rays, one bot (Blue) alone on a strip.</summary>
public sealed class RunBotTests
{
    /// <summary>Red is the person, Blue, Green and Yellow bots; all but Blue are switched off.</summary>
    private static RunRig OneBot(int seed, params (int, int, string)[] things)
    {
        var rig = RunRig.Fixture(RunRig.Strip(200, things), people: 1, needBot: 1, seed: seed);
        rig.Frames(1);
        // Runners are solid to one another, so any left on could change when Blue flips. This
        // comes after the first frame and has to be repeated whenever the scene is reloaded.
        foreach (int seat in new[] { 0, 2, 3 }) rig.Seat(seat).SetActive(false);
        return rig;
    }

    /// <summary>Runs Blue until it passes <paramref name="x"/> or is gone; the gap to <paramref name="face"/> when it first flipped.</summary>
    private static float? FlipGap(RunRig rig, float face, float x = 40)
    {
        // Stays null when the bot never flips, which lets callers tell "no flip" from a flip at
        // distance zero.
        float? gap = null;
        rig.PastStart();
        rig.Until(() =>
        {
            // A dead bot ends the run at once; a gap measured before it died is still returned, so
            // survival needs its own assertion.
            if (!rig.Alive(1)) return true;
            var p = rig.Seat(1).Position.X;
            // Only the first flip counts. The gap runs from the bot's leading edge, not its
            // centre: with the face at 30 and the centre at 26 it is 4 less the half width.
            if (gap == null && rig.Runner(1).Side == 1) gap = face - (p + PlayerScript.HalfSize.X);
            return p > x;
        }, 20);
        return gap;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bot_flips_well_before_a_deadly_block_and_gets_past_it(int seed)
    {
        // Two cells wide and two rows high on the floor: a block from x = 30 to 31, one unit tall.
        var rig = OneBot(seed, (60, 9, "XX"), (60, 10, "XX"));
        float? gap = FlipGap(rig, 30);
        Assert.True(rig.Alive(1), "the bot ran into the block");
        Assert.NotNull(gap);
        Assert.InRange(gap!.Value, 2.5f, 4.3f);
    }

    [Theory]
    [InlineData('B', 1)]
    [InlineData('B', 2)]
    [InlineData('H', 1)]
    [InlineData('H', 2)]
    public void A_bot_flips_early_for_a_box_but_only_right_in_front_of_a_hazard(char kind, int seed)
    {
        string block = new(kind, 2);
        // Four rows make the stack two units tall, so both kinds present the same shape and only
        // the tag differs.
        var rig = OneBot(seed, (60, 7, block), (60, 8, block), (60, 9, block), (60, 10, block));
        float? gap = FlipGap(rig, 30);
        Assert.NotNull(gap);
        // The lower bound is just under zero because the gap is read after the bot has moved, when
        // its front may already touch the face.
        if (kind == 'H') Assert.InRange(gap!.Value, -0.05f, 0.35f);
        else Assert.InRange(gap!.Value, 1.5f, 4.3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Easy_bots_flip_earlier_for_a_box_and_hard_ones_later_than_the_game_tunes_them(int seed)
    {
        float Gap(int skill)
        {
            var rig = OneBot(seed, (60, 8, "BB"), (60, 9, "BB"), (60, 10, "BB"));
            // The store belongs to the rig and outlives the reload below, so the new scene finds
            // this value.
            rig.Store.SetInt(Keys.BotSkill, skill);
            // The skill is read as the bot starts: start it again with the setting in place.
            rig.Rt.ReloadScene();
            rig.Frames(1);
            foreach (int s in new[] { 0, 2, 3 }) rig.Seat(s).SetActive(false);
            return FlipGap(rig, 30)!.Value;
        }
        // The settings do not run in order of difficulty: 1 is easy, 0 normal and 2 hard.
        float easy = Gap(1), normal = Gap(0), hard = Gap(2);
        // Equal gaps pass; only a reversed order fails.
        Assert.True(easy >= normal && normal >= hard, $"easy {easy:0.00}, normal {normal:0.00}, hard {hard:0.00}");
        // Half the width is taken off because 3.4 counts from the bot's centre while the gap
        // counts from its front; 0.1 is slack.
        Assert.True(hard <= 3.4f - PlayerScript.HalfSize.X + 0.1f, $"hard {hard:0.00}");
    }

    [Theory]
    [InlineData('#', false)]
    [InlineData('%', true)]
    public void Over_a_chasm_in_the_floor_the_bot_flips_only_where_the_ceiling_is_marked_not_to_count(char ceiling, bool survives)
    {
        // The chasm spans x = 30 to 34 and the marked ceiling x = 29 to 32, so the ceiling kind is
        // settled before the bot reaches the edge.
        var rig = OneBot(1, (60, 11, "........"), (58, 0, new string(ceiling, 6)));
        rig.PastStart();
        // x = 36 lies beyond the chasm's far side, so a bot that gets there has crossed it.
        rig.Until(() => !rig.Alive(1) || rig.Seat(1).Position.X > 36, 12);
        Assert.Equal(survives, rig.Alive(1));
    }

    [Theory]
    [InlineData('=', true)]
    [InlineData('#', false)]
    public void A_low_ground2_step_makes_the_bot_wait_before_it_flips(char kind, bool waits)
    {
        var rig = OneBot(1, (60, 10, new string(kind, 6)));
        bool waited = false;
        rig.PastStart();
        rig.Until(() =>
        {
            var r = rig.Runner(1);
            // Waiting counts only while the bot is still on the floor and short of the step at x =
            // 30.
            if (r.Side == 0 && r.Waiting && rig.Seat(1).Position.X < 29) waited = true;
            return r.Side == 1 || !rig.Alive(1);
        }, 10);
        Assert.Equal(waits, waited);
        // Rules out a loop that ended because the bot died or time ran out.
        Assert.Equal(1, rig.Runner(1).Side);
    }

    [Fact]
    public void The_rays_never_report_the_runner_itself_and_on_an_empty_run_the_bot_never_flips()
    {
        var rig = OneBot(1);
        rig.PastStart();
        rig.Seconds(0.5f);
        var bot = rig.Runner(1);
        var body = rig.Body(1);
        foreach (var (origin, direction, reach) in bot.Rays())
        {
            // The mask ~0 has every bit set, so no layer is filtered out and only the body passed
            // last is skipped.
            var hit = rig.Rt.Physics.RayCast(origin, direction, reach, ~0, body);
            Assert.NotEqual(rig.Seat(1), hit.Object);
        }
        // The first three start inside the runner: without leaving it out they would see it at once.
        var inside = bot.Rays()[0];
        Assert.Equal(rig.Seat(1), rig.Rt.Physics.RayCast(inside.Origin, inside.Direction, inside.Reach, ~0).Object);

        bool flipped = false;
        // Returning false keeps the run going for its full time, and |= remembers a flip even if
        // the bot flips back.
        rig.Until(() => { flipped |= bot.Side != 0; return false; }, 4);
        Assert.False(flipped);
        Assert.True(rig.Alive(1));
    }
}

/// <summary>What a run costs a frame once it is warm.</summary>
public sealed class RunFrameTests
{
    [Fact]
    public void Warm_frames_of_a_run_with_four_bots_flipping_and_boosting_allocate_nothing_outside_the_physics_library()
    {
        var things = new List<(int, int, string)>();
        for (int x = 40; x < 560; x += 18)
        {
            // Blocks alternate between floor and ceiling: x = 40 gives 40 / 18 = 2, even, so
            // floor; x = 58 gives 3, so ceiling. The bots must keep changing sides.
            bool floor = (x / 18) % 2 == 0;
            things.Add((x, floor ? 9 : 1, "BB"));
            things.Add((x, floor ? 10 : 2, "BB"));
            // True for every third block, first at x = 58. The pad goes on the side opposite the
            // block, where a bot that dodged it is running: the ceiling block at 58 gets a floor
            // pad at 66.
            if (x % 54 == 4) things.Add((x + 8, floor ? 1 : 10, "++"));
        }
        var rig = RunRig.Fixture(RunRig.Strip(620, things.ToArray()), people: 1, needBot: 1);
        rig.Frames(1);
        // Turns the one person's seat into a bot, so all four seats run by themselves.
        rig.Runner(0).IsAIPlayer = true;
        rig.Seconds(13f); // lists, pools and caches reach their size: every kind of event has happened by now
        int flips = 0, boosts = 0, framesWithOurs = 0;
        long ours = 0;
        int side = rig.Runner(1).Side;
        for (int i = 0; i < 1200; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), library = rig.Rt.Physics.LibraryAllocatedBytes;
            rig.Rt.RunFrame(RunRig.Frame);
            // Subtracts what the physics library allocated in the same frame. The flip and boost
            // bookkeeping comes after this reading, so it stays out of the figure.
            long frame = GC.GetAllocatedBytesForCurrentThread() - before - (rig.Rt.Physics.LibraryAllocatedBytes - library);
            ours += frame;
            if (frame > 0) framesWithOurs++;
            if (rig.Runner(1).Side != side) { flips++; side = rig.Runner(1).Side; }
            if (rig.Runner(1).Boosting) boosts++;
        }
        Assert.All(Enumerable.Range(0, 4), s => Assert.True(rig.Alive(s)));
        // Without enough flips and some boosting by Blue, a low figure would say nothing about
        // those paths.
        Assert.True(flips >= 8 && boosts > 0, $"{flips} flips, {boosts} frames of boost");
        // Nothing a frame: at most a pool of scheduled calls growing to a new peak now and then.
        Assert.True(framesWithOurs <= 2 && ours <= 512, $"{ours} bytes in {framesWithOurs} of 1200 frames");
    }
}
