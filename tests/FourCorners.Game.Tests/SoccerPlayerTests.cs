/*
 * Drives the footballers, the ball and the guard by running frames without a display and then
 * reading positions, velocities and targets. One group of tests starts the full soccer scene
 * through SoccerGame and calls PastStart, because the seats stay on their spots until the
 * kick-off. The other group builds a few bodies with Pieces.Scene, so that distances and forces
 * are known exactly; BotField and Guard do this for the two computer-run players and hand back the
 * component under test. Each test sets its objects up, lets time pass and only then checks, so the
 * lengths of time chosen are part of what is being tested.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Soccer;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>Footballers, the ball and the guard bot, in the real scene and in small fixtures.</summary>
public sealed class SoccerPlayerTests
{
    // ---- people ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 1f)] // two keys together run no faster than one
    [InlineData(-0.5f, 0f)]
    public void A_person_runs_where_the_stick_points_at_the_running_speed_and_turns_to_face_it(float h, float v)
    {
        var g = SoccerGame.Start(4);
        g.PastStart();
        var player = g.Footballer(2);
        var start = g.Seat(2).Position2D;
        var stick = new Vector2(h, v);
        g.Stick(2, stick);
        g.Seconds(0.5f);
        var moved = g.Seat(2).Position2D - start;
        // A stick longer than 1 is cut to length 1 and a shorter one keeps its length. So (1, 1)
        // becomes about (0.71, 0.71) and gives full speed, while (-0.5, 0) gives half speed. The
        // factor 0.5 is the half second that was run.
        var expected = (stick.Length() > 1 ? Vector2.Normalize(stick) : stick) * player.MoveSpeed * 0.5f;
        Assert.InRange(Vector2.Distance(moved, expected), 0, 0.06f);
        // Its up axis turns towards the stick.
        var up = g.Seat(2).Up;
        // Only the x and y of the up axis count. A dot product above 0.99 between unit vectors
        // allows about 8 degrees of error.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(up.X, up.Y)), Vector2.Normalize(stick)) > 0.99f);
        Assert.Equal(SoccerPlayer.MoveAnimation, g.Seat(2).Get<AnimationPlayer>()!.CurrentName);
    }

    [Fact]
    public void A_person_who_lets_go_stands_still_with_the_heading_of_the_last_step_even_when_bumped()
    {
        var g = SoccerGame.Start(4);
        g.PastStart();
        g.Stick(0, new Vector2(0, 1));
        g.Seconds(0.6f);
        g.Stick(0, Vector2.Zero);
        // The release needs frames to take effect before the heading and place are read; they are
        // the baseline for the checks after the bump.
        g.Frames(2);
        float heading = g.Seat(0).Angle;
        var at = g.Seat(0).Position2D;
        Assert.Equal(SoccerPlayer.StopAnimation, g.Seat(0).Get<AnimationPlayer>()!.CurrentName);
        // Yellow runs into Red from the side.
        g.Seat(3).Position2D = at + new Vector2(1.2f, 0.1f);
        // Yellow starts 1.2 to the right and 0.1 higher, so running left it hits Red slightly off
        // centre, a contact that could turn Red if its heading were not held.
        g.Stick(3, new Vector2(-1, 0));
        g.Seconds(0.6f);
        g.Stick(3, Vector2.Zero);
        g.Seconds(0.5f);
        Assert.Equal(heading, g.Seat(0).Angle, 3);
        // Proves that the bump really happened; without it the unchanged heading above would also
        // pass if Yellow had missed.
        Assert.True(Vector2.Distance(at, g.Seat(0).Position2D) > 0.05f, "the bump should have shoved Red");
        // The shove dies away: it does not walk on.
        g.Seconds(0.5f);
        // Read half a second after the previous checks, so the following full second measures only
        // what is left of the shove.
        var settled = g.Seat(0).Position2D;
        g.Seconds(1f);
        Assert.True(Vector2.Distance(settled, g.Seat(0).Position2D) < 0.01f);
    }

    [Fact]
    public void Nobody_moves_before_the_kick_off()
    {
        var g = SoccerGame.Start(4);
        for (int s = 0; s < 4; s++) g.Stick(s, new Vector2(1, 0));
        // Must stay shorter than the wait before the kick-off. The positions are then compared
        // without tolerance, so even a tiny drift of a seat from its spot fails.
        g.Seconds(1.1f);
        for (int s = 0; s < 4; s++) Assert.Equal(g.Spot(s).Position2D, g.Seat(s).Position2D);
    }

    [Fact]
    public void Two_footballers_that_meet_both_push_themselves_apart_with_their_own_force()
    {
        var rt = Pieces.Scene(r =>
        {
            for (int i = 0; i < 2; i++)
            {
                // The centres are about 1 apart and the radii add up to 0.68, which leaves a gap
                // of about 0.32. At the starting speeds of 1 towards each other they meet after
                // about 0.16 s, well inside the 0.5 s that is run.
                var o = r.CreateObject(i == 0 ? "Left" : "Right", new Vector3(i == 0 ? -0.5f : 0.5f, 0.05f * i, 0));
                o.Tag = Tags.Player;
                // With no gravity and no drag, the velocity read at the end is what the contact
                // left behind, not something that has been slowed since.
                o.Add(new RigidBody2D { GravityScale = 0, Drag = 0, FreezeRotation = true });
                o.Add(new CircleCollider2D { Radius = 0.34f });
                o.Add(new SoccerPlayer { force = i == 0 ? 20 : 60 });
                o.Get<RigidBody2D>()!.Velocity = new Vector2(i == 0 ? 1 : -1, 0);
            }
        });
        rt.Seconds(0.5f);
        var left = rt.Find("Left")!.Get<RigidBody2D>()!;
        var right = rt.Find("Right")!.Get<RigidBody2D>()!;
        // Left set out with +1 and right with -1, so a changed sign on both shows that each was
        // driven back.
        Assert.True(left.Velocity.X < 0, $"left moves {left.Velocity}");
        Assert.True(right.Velocity.X > 0, $"right moves {right.Velocity}");
        // Each pushes with its own force; the stronger push leaves its footballer the faster.
        Assert.True(right.Velocity.X > -left.Velocity.X);
    }

    // ---- the bot ------------------------------------------------------------------------------

    /// <summary>A bot at the origin inside a ring of boards, with the ball and an aim near the right-hand boards.</summary>
    private static GameRuntime BotField(out SoccerPlayer bot, bool ball = true, bool aim = true, Vector2? ballAt = null)
    {
        // A lambda cannot assign an out parameter, so the component is caught in a local and
        // copied out after Pieces.Scene returns. This relies on the scene builder having run by
        // then.
        SoccerPlayer? made = null;
        var rt = Pieces.Scene(r =>
        {
            // The ball sits on this layer and the bot's Sense looks only at it, through the mask 1
            // << bullet. If the two differed, the bot would not find the ball.
            int bullet = r.Layers.NameToLayer(Layers.Bullet);
            if (ball)
            {
                var b = r.CreateObject("Ball", new Vector3(ballAt ?? new Vector2(2, 0), 0));
                b.Tag = Tags.Ball;
                b.Layer = bullet;
                b.Add(new RigidBody2D { GravityScale = 0, Mass = 0.15f, Drag = 3 });
                b.Add(new CircleCollider2D { Radius = 0.17f });
            }
            var boards = r.CreateObject("Boards");
            boards.Add(new EdgeCollider2D { Loop = true, Points = new[] { new Vector2(-8, -6), new Vector2(8, -6), new Vector2(8, 6), new Vector2(-8, 6) } });
            if (aim)
            {
                var a = r.CreateObject("Aim", new Vector3(6, 1, 0));
                a.Tag = Tags.Finish;
                // The offset puts the box's centre at (6, 0), reaching from y = -4 to 4, while the
                // object itself stands at (6, 1). A ray along the x axis therefore meets the box
                // at y = 0, and a test can tell the aim's own place from the point that was hit.
                // As a trigger it does not block the ball or the bot.
                a.Add(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.2f, 8), Offset = new Vector2(0, -1) });
            }
            var o = r.CreateObject("Bot", new Vector3(0, 0, 0));
            o.Tag = Tags.Player;
            o.Add(new RigidBody2D { GravityScale = 0, Drag = 6, FreezeRotation = true });
            o.Add(new CircleCollider2D { Radius = 0.34f });
            // The boards span 16 by 12, a diagonal of 20, so a radius of 30 covers the field from
            // wherever the bot stands.
            o.Add(new Sense { checkRadius = 30, CheckLayers = 1 << bullet });
            made = o.Add(new SoccerPlayer { IsAIPlayer = true, IsSMove = true, MoveSpeed = 3 });
        });
        bot = made!;
        return rt;
    }

    [Fact]
    public void A_bot_that_never_saw_a_ball_stands_where_it_is()
    {
        var rt = BotField(out var bot, ball: false);
        rt.Seconds(1f);
        Assert.Null(bot.Puck);
        Assert.Equal(Vector2.Zero, bot.Object.Position2D);
    }

    [Fact]
    public void A_bot_runs_at_the_ball_and_faces_it()
    {
        var rt = BotField(out var bot, ballAt: new Vector2(0, 3));
        // At speed 3 the bot covers at most 0.9 in this time and the ball is 3 away, so it has not
        // been touched and its place is still exactly the target.
        rt.Seconds(0.3f);
        var p = bot.Object.Position2D;
        Assert.True(p.Y > 0.3f && MathF.Abs(p.X) < 0.05f, $"the bot is at {p}");
        // A bot faces with its right axis, while a person in the full scene turns its up axis
        // towards the stick.
        var right = bot.Object.Right;
        Assert.True(right.Y > 0.99f, "its right axis points at the ball");
        Assert.Equal(new Vector3(0, 3, 0), bot.targetPosition);
    }

    [Fact]
    public void A_bot_on_the_ball_that_sees_the_aim_through_it_carries_the_ball_to_the_aim()
    {
        var rt = BotField(out var bot, ballAt: new Vector2(1.5f, 0));
        bool toAim = false;
        // Bot and ball touch when their centres are 0.51 apart, so there is about 1 unit to run,
        // roughly 20 frames at speed 3. The limit of 60 leaves room, and the loop stops at the
        // first frame with the aim as target, since the target is set anew as the bot plays.
        for (int i = 0; i < 60 && !toAim; i++)
        {
            rt.Frames(1);
            // The aim's own place, not the ball's.
            toAim = bot.targetPosition == new Vector3(6, 1, 0);
        }
        Assert.True(toAim, "the bot never ran for the aim");
        rt.Seconds(1f);
        Assert.True(rt.Find("Ball")!.Position2D.X > 3, "the ball did not go along");
    }

    [Fact]
    public void A_bot_that_sees_the_aim_but_is_not_on_the_ball_runs_at_the_ball()
    {
        var rt = BotField(out var bot, ballAt: new Vector2(3, 0));
        // Five frames carry the bot about 0.25 at most, far from a ball 3 away. The aim lies
        // straight behind the ball, so being in line with it must not be enough: BallColl has to
        // be true as well.
        rt.Frames(5);
        Assert.False(bot.BallColl);
        Assert.Equal(new Vector3(3, 0, 0), bot.targetPosition);
    }

    [Fact]
    public void A_bot_whose_ray_hits_nothing_keeps_running_to_its_last_target()
    {
        var rt = BotField(out var bot, aim: false, ballAt: new Vector2(0, 3));
        rt.Frames(3);
        Assert.Equal(new Vector3(0, 3, 0), bot.targetPosition);
        // The boards go, and the ball with them: the ray along the bot's heading finds nothing now.
        rt.Find("Boards")!.Destroy();
        rt.Frames(1);
        // Off the bot's line but still within its Sense radius. The target must stay at (0, 3, 0)
        // although the ball could be sensed elsewhere, which shows that it changes only when the
        // ray hits something.
        rt.Find("Ball")!.Position2D = new Vector2(-3, -2);
        rt.Seconds(0.5f);
        Assert.Equal(new Vector3(0, 3, 0), bot.targetPosition);
        Assert.True(bot.Object.Position2D.Y > 1, "the bot ran on towards its old target");
    }

    [Fact]
    public void A_bot_keeps_to_its_band_while_it_chases()
    {
        SceneObject? band = null;
        var rt = BotField(out var bot, aim: false, ballAt: new Vector2(0, 3));
        // The numbers are top, bottom, left and right: y from -1 to 1 and x from -2 to 2. The ball
        // at y = 3 lies outside.
        band = new Boundary(1, -1, -2, 2).CreateHolder(rt, "Band");
        bot.playerBoundary = Boundary.FromMarkersOrUnbounded(band);
        rt.Seconds(1.5f);
        // The ball's place (0, 3) is clamped to (0, 1). The target itself is held to the band, so
        // the bot stops at the edge instead of pushing against it.
        Assert.Equal(new Vector3(0, 1, 0), bot.targetPosition);
        Assert.InRange(bot.Object.Position2D.Y, 0.95f, 1.0001f);
    }

    /// <summary>
    /// The bot starts at the origin and the aim stands at (6, 1), so a ball at x = -2 has the bot
    /// on its wrong side. In the last row the ball's edge is 0.33 from the boards at y = 6, too
    /// narrow for a bot 0.68 wide to pass behind it.
    /// </summary>
    public static TheoryData<string, float, float, bool> Approaches => new()
    {
        { "in front of the ball, between it and the aim", -2, 0, false },
        { "level with the ball, beside it", 0, 1.2f, false },
        { "in front of a ball against the boards", -2, 5.5f, true },
    };

    /// <summary>A bot that knows its aim goes round to the back of the ball before it pushes: the ball never goes
    /// back towards the bot's own end, and it soon goes on towards the aim.</summary>
    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_bot_that_knows_its_aim_gets_behind_the_ball_before_it_pushes(string where, float x, float y, bool board)
    {
        var rt = BotField(out var bot, ballAt: new Vector2(x, y));
        bot.Aim = rt.Find("Aim");
        // The two radii added: the distance between the centres when bot and ball just touch.
        bot.BallReach = 0.34f + 0.17f;
        // The band ends 0.4 inside the boards, a little more than the bot's radius of 0.34, so the
        // bot can run along them without touching.
        if (board) bot.playerBoundary = new Boundary(5.6f, -5.6f, -7.6f, 7.6f);
        var ball = rt.Find("Ball")!;
        var start = ball.Position2D;
        var toAim = Vector2.Normalize(bot.Aim!.Position2D - start);
        float worst = 0, best = 0;
        for (int i = 0; i < 5 * 60; i++)
        {
            rt.Frames(1);
            // The ball's way measured along the line from its start to the aim; sideways movement
            // does not count. From (-2, 0) that direction is about (0.99, 0.12), so a ball that
            // reaches (0, 0) has made about 1.98.
            float progress = Vector2.Dot(ball.Position2D - start, toAim);
            // Both extremes are kept over the whole run, because a ball first knocked back and
            // later brought forward would look fine at the end.
            worst = MathF.Min(worst, progress);
            best = MathF.Max(best, progress);
        }
        Assert.True(worst > -0.1f, $"{where}: the ball went {-worst:0.00} back towards the bot's own end");
        Assert.True(best > 2, $"{where}: the ball went only {best:0.00} towards the aim");
    }

    // ---- the ball -------------------------------------------------------------------------------

    [Fact]
    public void The_ball_is_knocked_away_from_a_footballer_that_touches_it()
    {
        var rt = Pieces.Scene(r =>
        {
            var b = r.CreateObject("Ball", new Vector3(0.6f, 0.2f, 0));
            b.Tag = Tags.Ball;
            b.Add(new RigidBody2D { GravityScale = 0, Mass = 0.15f });
            b.Add(new CircleCollider2D { Radius = 0.17f });
            b.Add(new BallScript { force = 30 });
            var o = r.CreateObject("Footballer", new Vector3(0.05f, 0, 0));
            o.Tag = Tags.Player;
            // A kinematic body is not pushed back by the ball, so its path stays as set. It
            // carries only the Player tag and no SoccerPlayer, so the knock must come from the
            // ball's own BallScript.
            o.Add(new RigidBody2D { Kind = BodyKind.Kinematic });
            o.Add(new CircleCollider2D { Radius = 0.34f });
            // At 0.3 per second the circles meet after about 0.27 s, inside the 0.4 s that is run.
            // At that moment the ball lies about (0.47, 0.2) from the footballer, hence the larger
            // x and smaller y expected below.
            o.Get<RigidBody2D>()!.Velocity = new Vector2(0.3f, 0);
        });
        rt.Seconds(0.4f);
        var v = rt.Find("Ball")!.Get<RigidBody2D>()!.Velocity;
        // Away from the footballer, which came from the left and a little below.
        Assert.True(v.X > 2 && v.Y > 0.3f, $"the ball moves {v}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ball_in_a_team_s_goal_is_a_goal_for_the_other_team(bool intoRedGoal)
    {
        var g = SoccerGame.Start(2);
        g.PastStart();
        var goal = g.Runtime.FindWithTag(intoRedGoal ? Tags.RedTeam : Tags.BlueTeam)!;
        g.Ball.Position2D = goal.Position2D;
        g.Frames(2);
        // The tag names the team that defends the goal, so a ball in red's goal must raise only
        // blue's count. Checking both counts also catches a goal given to both sides.
        Assert.Equal(intoRedGoal ? 0 : 1, g.Controller.RedGoals);
        Assert.Equal(intoRedGoal ? 1 : 0, g.Controller.BlueGoals);
    }

    [Fact]
    public void A_shot_rolls_over_the_line_into_the_net()
    {
        var g = SoccerGame.Start(2);
        g.PastStart();
        var line = g.GoalOf(redTeamDefends: false);
        g.Ball.Position2D = line - new Vector2(1.8f, 0.3f);
        // The line is 1.8 away, 0.3 s at this speed without slowing; the 1.5 s run leaves room for
        // drag.
        g.BallBody.Velocity = new Vector2(6, 0);
        g.Seconds(1.5f);
        Assert.Equal(1, g.Controller.RedGoals);
    }

    // ---- the guard --------------------------------------------------------------------------------

    /// <summary>A guard keeping the upper half above y = 0, its line at y = 3, its band x in [-2, 2].</summary>
    private static GameRuntime Guard(out AiScript guard, out SceneObject puck, Vector2 puckAt)
    {
        AiScript? made = null;
        SceneObject? p = null;
        var rt = Pieces.Scene(r =>
        {
            p = r.CreateObject("Puck", new Vector3(puckAt, 0));
            // The Sense on the Eye object looks for layer 3 alone, so this number and its mask
            // must change together.
            p.Layer = 3;
            // Held where the test puts it: the guard must not knock it about.
            p.Add(new RigidBody2D { Kind = BodyKind.Kinematic });
            p.Add(new CircleCollider2D { Radius = 0.2f });
            var eye = r.CreateObject("Eye");
            eye.Add(new Sense { checkRadius = 30, CheckLayers = 1 << 3 });
            var o = r.CreateObject("Guard", new Vector3(0, 3, 0));
            o.Add(new RigidBody2D { Kind = BodyKind.Kinematic });
            o.Add(new CircleCollider2D { Radius = 0.3f });
            // The first band limits where the guard may go, the second says where the puck counts
            // as being in its half. The second is wider, so a puck can be worth chasing yet out of
            // reach.
            made = o.Add(new AiScript
            {
                MaxMovementSpeed = 4, CheckTarget = eye,
                PlayerBoundaryHolder = new Boundary(4, 0.5f, -2, 2).CreateHolder(r, "GuardBand"),
                PuckBoundaryHolder = new Boundary(4, 0, -5, 5).CreateHolder(r, "PuckBand"),
            });
        });
        guard = made!;
        puck = p!;
        return rt;
    }

    [Fact]
    public void The_guard_thinks_only_a_second_after_it_is_switched_on()
    {
        var rt = Guard(out var guard, out _, new Vector2(1, 2));
        // 0.9 s and then 1.1 s enclose the one-second wait, with a margin for frame steps on
        // either side.
        rt.Seconds(0.9f);
        Assert.False(guard.StartThink);
        Assert.Equal(new Vector2(0, 3), guard.Object.Position2D);
        rt.Seconds(0.2f);
        Assert.True(guard.StartThink);
        Assert.NotNull(guard.Puck);
    }

    [Fact]
    public void The_guard_chases_the_puck_in_its_own_half_within_its_band()
    {
        var rt = Guard(out var guard, out _, new Vector2(5, 2));
        rt.Seconds(3f);
        // The puck at x = 5 is on the edge of the puck band but outside the guard's own, so the
        // target is its place clamped to x = 2.
        Assert.Equal(new Vector2(2, 2), guard.targetPosition);
        Assert.True(Vector2.Distance(new Vector2(2, 2), guard.Object.Position2D) < 0.01f);
    }

    [Fact]
    public void The_guard_drifts_back_to_its_line_when_the_puck_crosses_into_the_other_half_shadowing_it_with_one_offset()
    {
        var rt = Guard(out var guard, out var puck, new Vector2(1, 2));
        // Long enough to get past the first second, so the guard has seen the puck in its half and
        // the flag is set before the puck crosses.
        rt.Seconds(1.5f);
        Assert.True(guard.isFirstTimeInOpponentsHalf);
        puck.Position2D = new Vector2(0.5f, -2);
        rt.Frames(3);
        Assert.False(guard.isFirstTimeInOpponentsHalf);
        // The offset differs from draw to draw, so the test reads it and works out the expected
        // target from it.
        float offset = guard.offsetXFromTarget;
        Assert.InRange(offset, -1f, 1f);
        puck.Position2D = new Vector2(-0.5f, -3);
        rt.Seconds(2.5f);
        Assert.Equal(offset, guard.offsetXFromTarget);
        // The guard shadows the puck's x and returns to its starting y of 3. With an offset of 0.4
        // the target is (-0.1, 3).
        Assert.Equal(new Vector2(Math.Clamp(-0.5f + offset, -2, 2), 3), guard.targetPosition);
        Assert.True(Vector2.Distance(guard.targetPosition, guard.Object.Position2D) < 0.01f);
        // Back in its half, and out again: a fresh offset is drawn.
        puck.Position2D = new Vector2(0, 2);
        rt.Frames(3);
        Assert.True(guard.isFirstTimeInOpponentsHalf);
    }

    // ---- bands ----------------------------------------------------------------------------------

    [Fact]
    public void A_band_reads_its_four_markers_and_a_missing_one_holds_everything()
    {
        var rt = Pieces.Scene(_ => { });
        var holder = new Boundary(3, -1, -4, 5).CreateHolder(rt, "Band");
        var band = Boundary.FromMarkersOrUnbounded(holder);
        // CreateHolder writes the edges out as marker objects and FromMarkersOrUnbounded reads
        // them back, so the order top, bottom, left, right must agree in both.
        Assert.Equal(new Boundary(3, -1, -4, 5), band);
        Assert.Equal(new Vector2(5, -1), band.Clamp(new Vector2(9, -7)));
        // Edges placed the wrong way round still make the same band.
        Assert.Equal(new Vector2(5, 3), new Boundary(-1, 3, 5, -4).Clamp(new Vector2(9, 7)));
        // No holder and a holder without markers both give the band that clamps nothing, so a
        // player without a band can roam freely.
        Assert.Equal(Boundary.Unbounded, Boundary.FromMarkersOrUnbounded(null));
        Assert.Equal(Boundary.Unbounded, Boundary.FromMarkersOrUnbounded(rt.CreateObject("Empty")));
        Assert.Equal(new Vector2(90, -70), Boundary.Unbounded.Clamp(new Vector2(90, -70)));
    }
}
