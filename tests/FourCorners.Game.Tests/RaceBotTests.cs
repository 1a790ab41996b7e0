/*
 * Tests the two things that move by themselves in a race: the bot driver and the object that
 * follows a path of waypoints. Each test class has a Rig that registers a tiny scene, loads it at
 * once and returns the runtime with the component under test, captured from inside the scene
 * builder. The tests then step the game with RunFrame and read the component's state. Expected
 * bearings are computed after those frames from where the bot then is, because it is already
 * moving.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public sealed class RaceBotTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A bot at the origin facing +x, a path of waypoints, and optional other cars.</summary>
    private static (GameRuntime Rt, AIcarScript Bot) Rig(Vector2[] waypoints, params Vector2[] others) => Rig(waypoints, others, Array.Empty<(Vector2, Vector2)>());

    /// <summary>The same, with solid blocks that are not cars (crates, barriers): centre and size.</summary>
    private static (GameRuntime Rt, AIcarScript Bot) Rig(Vector2[] waypoints, Vector2[] others, (Vector2 At, Vector2 Size)[] blocks)
    {
        // Stays null until LoadSceneNow runs the builder below, which is why the return needs the
        // null-forgiving mark.
        AIcarScript? bot = null;
        var catalogue = new SceneCatalogue().Add("Bot", rt =>
        {
            rt.Physics.Gravity = Vector2.Zero;
            var path = rt.CreateObject("Path");
            // Nodes become children of the path in array order, the order that CurrentNode counts
            // in.
            foreach (var w in waypoints) rt.CreateObject("Node", new Vector3(w, 0), path);
            var car = rt.CreateObject("PlayerBlue");
            car.Add(new RigidBody2D { GravityScale = 0, Drag = 1.2f });
            var wheels = rt.CreateObject(Tags.Wheels, car);
            wheels.Tag = Tags.Wheels;
            wheels.Add(new BoxCollider2D { Size = new Vector2(0.8f, 0.46f) });
            bot = car.Add(new AIcarScript { Path = path, IsSMove = true });
            foreach (var o in others)
            {
                var other = rt.CreateObject("Other", new Vector3(o, 0));
                // The Wheels tag is what sets these apart from the blocks below: cars multiply the
                // bearing, while untagged blocks turn the bot by a fixed angle.
                other.Tag = Tags.Wheels;
                other.Add(new BoxCollider2D { Size = new Vector2(0.3f, 0.3f) });
            }
            foreach (var (at, size) in blocks)
                rt.CreateObject("Block", new Vector3(at, 0)).Add(new BoxCollider2D { Size = size });
            // A trigger region in the way is no obstacle.
            rt.CreateObject("Region", new Vector3(0.75f, 0.42f, 0)).Add(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.3f, 0.3f) });
        });
        var runtime = new GameRuntime(catalogue, new MemoryStore(), 1) { Log = _ => { } };
        runtime.LoadSceneNow("Bot");
        return (runtime, bot!);
    }

    [Theory]
    [InlineData(0.75f, 0.42f, 3f)]   // only the left feeler
    [InlineData(0.75f, -0.42f, 3f)]  // only the right feeler
    public void One_feeler_touching_a_car_triples_the_bearing(float x, float y, float factor)
    {
        var (rt, bot) = Rig(new[] { new Vector2(10, 2) }, new Vector2(x, y));
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        Assert.True(bot.Avoiding);
        // Direction to the waypoint in degrees. From the origin to (10, 2) it is about 11.3, so
        // the tripled target is about 34. The comparison with precision 0 rounds both sides to
        // whole degrees.
        float bearing = MathF.Atan2(2 - bot.Object.Position2D.Y, 10 - bot.Object.Position2D.X) * Angles.Rad2Deg;
        Assert.Equal(factor * bearing, bot.TargetAngle, 0);
    }

    [Fact]
    public void Cars_in_both_feelers_multiply_the_bearing_by_six()
    {
        // The same two spots as in the single-feeler cases, now filled together: 6 times about
        // 11.3 gives a target near 68 degrees.
        var (rt, bot) = Rig(new[] { new Vector2(10, 2) }, new Vector2(0.75f, 0.42f), new Vector2(0.75f, -0.42f));
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        Assert.True(bot.Avoiding);
        float bearing = MathF.Atan2(2 - bot.Object.Position2D.Y, 10 - bot.Object.Position2D.X) * Angles.Rad2Deg;
        Assert.Equal(6 * bearing, bot.TargetAngle, 0);
    }

    [Fact]
    public void A_car_straight_ahead_between_the_feelers_is_not_seen()
    {
        // The car covers y from -0.15 to 0.15, which leaves the spots at 0.42 on either side free.
        // The trigger region that Rig always places on the left spot must not count either, or
        // Avoiding would be true.
        var (rt, bot) = Rig(new[] { new Vector2(10, 0) }, new Vector2(1.4f, 0));
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        Assert.False(bot.Avoiding);
    }

    [Theory]
    [InlineData(0.42f, -1)]  // a crate in the left feeler: pass it on the right
    [InlineData(-0.42f, 1)]  // in the right feeler: pass it on the left
    public void A_feeler_touching_a_crate_or_barrier_steers_past_it_on_the_other_side(float y, int side)
    {
        // The waypoint is straight ahead, so the bearing is near 0 and multiplying it would hardly
        // turn the bot. A block adds a fixed 25 degrees instead: a crate at y 0.42 gives about
        // -25, which is to the right for a bot facing +x.
        var (rt, bot) = Rig(new[] { new Vector2(10, 0) }, Array.Empty<Vector2>(), new[] { (new Vector2(0.75f, y), new Vector2(0.3f, 0.3f)) });
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        Assert.True(bot.Avoiding);
        float bearing = MathF.Atan2(-bot.Object.Position2D.Y, 10 - bot.Object.Position2D.X) * Angles.Rad2Deg;
        Assert.Equal(bearing + side * 25, bot.TargetAngle, 0);
    }

    [Fact]
    public void Obstacles_on_both_sides_leave_the_bot_heading_for_its_waypoint_and_triggers_are_no_obstacle()
    {
        // Blocks in both feelers cancel out and leave Avoiding false, unlike two cars, which still
        // count as avoiding and give the factor six.
        var (rt, bot) = Rig(new[] { new Vector2(10, 0) }, Array.Empty<Vector2>(),
            new[] { (new Vector2(0.75f, 0.5f), new Vector2(0.3f, 0.3f)), (new Vector2(0.75f, -0.42f), new Vector2(0.3f, 0.3f)) });
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        Assert.False(bot.Avoiding);
    }

    [Theory]
    [InlineData(0.8f, 0.8f)]  // a crate dead ahead
    [InlineData(0.3f, 1.8f)]  // a barrier square across the way
    public void A_bot_pinned_against_a_block_backs_off_after_a_second_and_finds_its_way_round(float width, float height)
    {
        // The block lies square across the way to the waypoint: pushing on gets nowhere.
        var (rt, bot) = Rig(new[] { new Vector2(5, 0), new Vector2(20, 0) }, Array.Empty<Vector2>(), new[] { (new Vector2(1.0f + width / 2, 0), new Vector2(width, height)) });
        // Stays -1 if the bot never reverses, which then fails the range check below.
        float firstReverse = -1;
        bool backwards = false;
        // Runs for at most 720 frames, 12 seconds of game time, and stops as soon as the bot has
        // moved on from the first waypoint.
        for (int i = 0; i < 60 * 12 && bot.CurrentNode == 0; i++)
        {
            rt.RunFrame(Frame);
            if (!bot.Reversing) continue;
            if (firstReverse < 0) firstReverse = (float)rt.Time.Time;
            var nose = Angles.Direction(bot.Object.Angle);
            // The Reversing flag alone does not prove any movement, so the velocity is measured
            // along the nose: facing +x with velocity (-0.5, 0) gives -0.5, which counts as
            // rolling backwards.
            if (Vector2.Dot(bot.Object.Get<RigidBody2D>()!.Velocity, nose) < -0.3f) backwards = true;
        }
        Assert.InRange(firstReverse, 1f, 3f);
        Assert.True(backwards, "it never rolled backwards");
        Assert.Equal(1, bot.CurrentNode);
    }

    [Fact]
    public void The_waypoint_index_wraps_to_the_first_without_a_lap()
    {
        var (rt, bot) = Rig(new[] { new Vector2(1, 0), new Vector2(1.2f, 0.3f), new Vector2(0.5f, -0.5f) });
        rt.RunFrame(Frame);
        rt.RunFrame(Frame);
        // Every waypoint is within 1.5: one per step, round and back to 0.
        Assert.InRange(bot.CurrentNode, 0, 2);
        int seen0 = 0;
        // The index may stand anywhere from 0 to 2 when this loop begins, so the test counts
        // sightings of 0 instead of expecting it on a given frame. Going round the waypoints must
        // leave LapsDone alone.
        for (int i = 0; i < 6; i++) { rt.RunFrame(Frame); if (bot.CurrentNode == 0) seen0++; }
        Assert.True(seen0 > 0);
        Assert.Equal(0, bot.LapsDone);
    }

    [Fact]
    public void A_bot_turns_towards_a_waypoint_behind_it_while_pushing_forward()
    {
        // The waypoint lies at about 177 degrees, nearly straight behind. The bot may turn either
        // way, hence the absolute value of the angle after half a second.
        var (rt, bot) = Rig(new[] { new Vector2(-10, 0.5f) });
        for (int i = 0; i < 30; i++) rt.RunFrame(Frame);
        Assert.True(MathF.Abs(Angles.Normalize(bot.Object.Angle)) > 60);
        Assert.True(bot.MoveSpeed > 0.5f);
        // Turning round is progress of its own: it never backs off.
        for (int i = 0; i < 120; i++) { rt.RunFrame(Frame); Assert.False(bot.Reversing); }
    }
}

public sealed class RacePathTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Builds a path from the points and one object that follows it. The id is passed on unchecked,
    /// so a test can start with an index outside the list.
    /// </summary>
    private static (GameRuntime Rt, MoveOnPathScript Mover) Rig(Vector2 start, int id, float speed, params Vector2[] points)
    {
        MoveOnPathScript? mover = null;
        var catalogue = new SceneCatalogue().Add("P", rt =>
        {
            var pathObj = rt.CreateObject("Path");
            var path = pathObj.Add(new TransformPathScript());
            foreach (var p in points) rt.CreateObject("W", new Vector3(p, 0), pathObj);
            // The path component was added while its object had no children, so it is refreshed
            // once the waypoints exist and before the mover is given the path.
            path.Refresh();
            mover = rt.CreateObject("Crate", new Vector3(start, 0)).Add(new MoveOnPathScript { IsMove = true, PathToFollow = path, CurrentWayPointID = id, speed = speed });
        });
        var rt = new GameRuntime(catalogue, new MemoryStore(), 1) { Log = _ => { } };
        rt.LoadSceneNow("P");
        return (rt, mover!);
    }

    [Fact]
    public void A_single_waypoint_path_moves_onto_it_and_stays()
    {
        // Three seconds at speed 3 are enough for 9 units, and the waypoint is 5 away. The exact
        // comparison shows that the mover stops on the point and does not swing around it. With
        // one waypoint the next index is 0 again.
        var (rt, m) = Rig(new Vector2(5, 0), 0, 3, Vector2.Zero);
        for (int i = 0; i < 180; i++) rt.RunFrame(Frame);
        Assert.Equal(Vector2.Zero, m.Object.Position2D);
        Assert.Equal(0, m.CurrentWayPointID);
    }

    [Fact]
    public void Within_reach_of_its_waypoint_it_heads_for_the_next_after_one_frame()
    {
        // The start is 0.9 from waypoint 0, which already counts as reached. One frame at speed 1
        // moves only about 0.017, so the index changes long before the mover arrives.
        var (rt, m) = Rig(new Vector2(0.9f, 0), 0, 1, Vector2.Zero, new Vector2(0, 5), new Vector2(5, 5));
        rt.RunFrame(Frame);
        Assert.Equal(1, m.CurrentWayPointID);
        Assert.True(m.Object.Position2D.X < 0.9f); // it still stepped towards waypoint 0 first
    }

    [Fact]
    public void An_index_beyond_the_list_starts_at_waypoint_0_and_the_path_loops()
    {
        // Index 7 does not exist in a list of two. The 121 frames at speed 4 cover about 8 units:
        // 4 to the first point and 4 on to the second, where the index wraps.
        var (rt, m) = Rig(new Vector2(0, 0), 7, 4, new Vector2(4, 0), new Vector2(8, 0));
        rt.RunFrame(Frame);
        Assert.True(m.Object.Position2D.X > 0);
        for (int i = 0; i < 120; i++) rt.RunFrame(Frame);
        Assert.Equal(0, m.CurrentWayPointID); // reached the last and wrapped
    }
}
