/*
 * Checks that a fast body marked IsBullet hears the thin things it passes between two steps, where
 * comparing positions at the end of steps would find no overlap. Shell and Wall build the usual
 * pair, both with a Recorder, so that either side's events can be read. At 90 units/s a shell
 * moves 1.8 a step, and the start positions are chosen so that steps end clear of the walls or
 * inside them, as the test needs. The rule throughout is one enter and one exit for a passage,
 * whether the sweep or the ordinary overlap noticed it.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class PhysicsSweptTriggerTests
{
    private const int Ghosts = 9;

    /// <summary>A shell: a 0.16 trigger circle on a body with no gravity, flying right.</summary>
    private static SceneObject Shell(GameRuntime rt, string name, float x, float speed, bool bullet, float y = 0)
    {
        var o = Make.Object(rt, name, x, y);
        var body = Make.Body(o);
        body.IsBullet = bullet;
        body.Velocity = new Vector2(speed, 0);
        Make.Circle(o, 0.08f, trigger: true);
        Make.Recorder(o);
        return o;
    }

    private static SceneObject Wall(GameRuntime rt, string name, float x, float width = 0.1f, BodyKind? kind = null, bool trigger = false)
    {
        var o = Make.Object(rt, name, x, 0);
        // With no kind given, the wall is a collider without a body.
        if (kind is { } k) Make.Body(o, k);
        Make.Box(o, width, 4, trigger);
        Make.Recorder(o);
        return o;
    }

    /// <summary>
    /// The wall covers 1.95 to 2.05 and the shell reaches 0.08 round its centre. From 0.2 at 20
    /// units/s, steps end at 1.8 and 2.2; from 0 at 90 units/s, at 1.8 and 3.6. Neither pair
    /// touches the wall, so a new row needs the same check.
    /// </summary>
    public static TheoryData<float, float, BodyKind?, bool> Crossings => new()
    {
        // speed, shell start x (so that no step ends on the wall), wall body, wall is a trigger region
        { 20f, 0.2f, null, false },
        { 90f, 0f, null, false },
        { 90f, 0f, BodyKind.Kinematic, false },
        { 90f, 0f, BodyKind.Dynamic, false },
        { 20f, 0.2f, null, true },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_bullet_trigger_that_crosses_a_thin_wall_in_one_step_enters_and_leaves_it_once(float speed, float x, BodyKind? wallBody, bool region)
    {
        // Builds the same scene with and without the flag, so that any difference in events comes
        // from IsBullet alone.
        PhysicsScene Fly(bool bullet) => new(rt =>
        {
            Wall(rt, "Wall", 2, kind: wallBody, trigger: region);
            Shell(rt, "Shell", x, speed, bullet);
        });

        var plain = Fly(bullet: false);
        plain.RunSteps(20);
        Assert.Empty(plain.Get<Recorder>("Shell").Events); // the fault the sweep mends
        Assert.True(plain.Find("Shell").Position.X > 2.2f);
        // A miss is not silent: the log names the body and points to the setting that would catch
        // it.
        Assert.Contains(plain.Log, l => l.Contains("'Shell'") && l.Contains("IsBullet"));

        var s = Fly(bullet: true);
        s.RunSteps(20);
        Assert.Equal(new[] { "enter Wall", "exit Wall" }, s.Get<Recorder>("Shell").Events);
        Assert.Equal(new[] { "enter Shell", "exit Shell" }, s.Get<Recorder>("Wall").Events);
        Assert.DoesNotContain(s.Log, l => l.Contains("IsBullet"));
    }

    [Fact]
    public void A_wall_sweeping_across_the_lane_as_the_shell_passes_is_entered_as_well()
    {
        // The shell passes x = 2 early in its second step, just as the wall, coming down at 90 units/s, is
        // across the lane; before and after that step the wall is clear of it.
        var s = new PhysicsScene(rt =>
        {
            // The wall falls 1.8 a step, from y = 2 to 0.2 and then -1.6. The shell reaches x = 2
            // about a ninth of the way through the second step, when the wall is at about y = 0. A
            // sweep against the wall's place at the end of the step would miss it, so both motions
            // have to count.
            var wall = Make.Object(rt, "Wall", 2, 2);
            Make.Body(wall, BodyKind.Kinematic).Velocity = new Vector2(0, -90);
            Make.Box(wall, 0.1f, 0.5f);
            Make.Recorder(wall);
            Shell(rt, "Shell", 0, 90, bullet: true);
        });
        s.RunSteps(6);
        Assert.Equal(new[] { "enter Wall", "exit Wall" }, s.Get<Recorder>("Shell").Events);
    }

    [Fact]
    public void A_shell_that_ends_its_step_inside_a_thick_wall_enters_once_and_exits_when_it_leaves()
    {
        var s = new PhysicsScene(rt =>
        {
            Wall(rt, "Wall", 2.2f, width: 1f); // 1.7 to 2.7: the first step ends at 1.8, inside
            Shell(rt, "Shell", 0, 90, bullet: true);
        });
        s.RunSteps(1);
        Assert.Equal(new[] { "enter Wall" }, s.Get<Recorder>("Shell").Events);
        // The second step ends at 3.6, beyond the wall's far face at 2.7, so the exit comes from
        // an ordinary end of overlap. The enter must not be told again on the way out.
        s.RunSteps(10);
        Assert.Equal(new[] { "enter Wall", "exit Wall" }, s.Get<Recorder>("Shell").Events);
        Assert.Equal(new[] { "enter Shell", "exit Shell" }, s.Get<Recorder>("Wall").Events);
    }

    [Fact]
    public void Slow_shells_inside_a_wall_hear_it_from_the_library_once()
    {
        var s = new PhysicsScene(rt =>
        {
            // The wall covers 1.5 to 3.5 and the shell moves 0.24 a step, so it overlaps at the
            // end of several steps in a row. The sweep must not add an enter of its own to the one
            // from the overlap.
            Wall(rt, "Wall", 2.5f, width: 2f);
            Shell(rt, "Shell", 0, 12, bullet: true);
        });
        s.RunSteps(50);
        Assert.Equal(new[] { "enter Wall", "exit Wall" }, s.Get<Recorder>("Shell").Events);
    }

    [Fact]
    public void A_wall_on_a_layer_the_shell_does_not_meet_is_not_entered()
    {
        var s = new PhysicsScene(rt =>
        {
            rt.Layers.SetCollision(Ghosts, LayerTable.Default, false);
            Wall(rt, "Wall", 2);
            // The layer is set while the scene is being built, before the first step, so the shell
            // does not meet the wall even once on its default layer.
            Shell(rt, "Shell", 0, 90, bullet: true).Layer = Ghosts;
        });
        s.RunSteps(20);
        Assert.Empty(s.Get<Recorder>("Shell").Events);
        Assert.Empty(s.Get<Recorder>("Wall").Events);
    }

    /// <summary>Stops at the first thing it enters, as a shell does.</summary>
    private sealed class Bursts : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider2D other) => Destroy(Object);
    }

    [Theory]
    [InlineData(false, new[] { "enter Near", "exit Near", "enter Far", "exit Far" })]
    [InlineData(true, new[] { "enter Near", "exit Near" })]
    public void Walls_crossed_in_one_step_are_entered_in_order_until_the_shell_bursts(bool bursts, string[] expected)
    {
        var s = new PhysicsScene(rt =>
        {
            // Far is made before Near, so the expected order can come from the shell's path alone
            // and not from the order of creation.
            Wall(rt, "Far", 2.6f);
            Wall(rt, "Near", 2.2f);
            var shell = Shell(rt, "Shell", 0.1f, 90, bullet: true); // 1.9, then 3.7: both in one step
            if (bursts) shell.Add(new Bursts());
        });
        // Taken before the run, because a shell that bursts is destroyed and could not be looked
        // up by name afterwards.
        var heard = s.Get<Recorder>("Shell").Events;
        s.RunSteps(6);
        // Even a shell that bursts hears the exit from the wall it entered. What lay further along
        // the same step is dropped, and Far hears nothing either.
        Assert.Equal(expected, heard);
        if (bursts) Assert.Empty(s.Get<Recorder>("Far").Events);
    }

    [Fact]
    public void The_shooter_a_shell_starts_inside_is_told_once_and_the_enemy_behind_it_still_gets_the_hit()
    {
        var s = new PhysicsScene(rt =>
        {
            var shooter = Make.Object(rt, "Shooter", 0, 0);
            Make.Body(shooter, BodyKind.Kinematic);
            Make.Box(shooter, 1, 1);
            Make.Recorder(shooter);
            var enemy = Make.Object(rt, "Enemy", 2.6f, 0); // passed right through in the second step
            Make.Body(enemy, BodyKind.Kinematic);
            Make.Box(enemy, 0.3f, 0.3f);
            Make.Recorder(enemy);
            // The shell starts inside the shooter, whose box ends at 0.5, and its steps end at 2.1
            // and 3.9. The enemy covers 2.45 to 2.75, between those two, so the sweep has to find
            // it, and the overlap with the shooter must not use up the hit.
            Shell(rt, "Shell", 0.3f, 90, bullet: true);
        });
        s.RunSteps(10);
        Assert.Equal(new[] { "enter Shooter", "exit Shooter", "enter Enemy", "exit Enemy" }, s.Get<Recorder>("Shell").Events);
        Assert.Equal(new[] { "enter Shell", "exit Shell" }, s.Get<Recorder>("Enemy").Events);
    }

    [Fact]
    public void Two_shells_flying_through_each_other_are_told_once_each()
    {
        var s = new PhysicsScene(rt =>
        {
            Shell(rt, "Left", 0, 90, bullet: true);
            // They meet at x = 1.45 within the first step and end it 0.7 apart, past each other.
            // Both are bullets, so both sweeps can find the same pair, yet either side must hear
            // it once.
            Shell(rt, "Right", 2.9f, -90, bullet: true);
        });
        s.RunSteps(6);
        Assert.Equal(new[] { "enter Right", "exit Right" }, s.Get<Recorder>("Left").Events);
        Assert.Equal(new[] { "enter Left", "exit Left" }, s.Get<Recorder>("Right").Events);
    }

    [Fact]
    public void A_fast_solid_ball_sweeps_into_a_thin_goal_region()
    {
        var s = new PhysicsScene(rt =>
        {
            Wall(rt, "Goal", 2, trigger: true);
            var ball = Make.Object(rt, "Ball", 0, 0);
            var body = Make.Body(ball);
            body.IsBullet = true;
            body.Velocity = new Vector2(90, 0);
            // A solid circle this time: the sweep has to work for a body that is no trigger itself
            // when the thing it crosses is one. Steps end at 1.8 and 3.6, on either side of the
            // goal.
            Make.Circle(ball, 0.08f);
            Make.Recorder(ball);
        });
        s.RunSteps(10);
        Assert.Equal(new[] { "enter Goal", "exit Goal" }, s.Get<Recorder>("Ball").Events);
    }
}
