/*
 * Checks small behaviours that are not tied to one game: timed removal, a removing trigger, a
 * sprite's shadow, a child that does not turn, camera fitting and a slow fade. The tests build a
 * bare scene with the objects they need, run it for a set time or number of frames, and compare
 * the state with values worked out by hand. Objects made inside the scene callback are kept in
 * outer variables so they can be inspected afterwards.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Tests;

public sealed class SharedBehaviourTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.25f)]
    public void A_timed_removal_waits_for_its_lifetime(float lifeTime)
    {
        SceneObject puff = null!;
        var rt = Pieces.Scene(rt => (puff = rt.CreateObject("Puff")).Add(new DestroyByTime { LifeTime = lifeTime }));
        rt.Seconds(lifeTime - 0.05f);
        Assert.True(puff.IsAlive);
        // The extra frame absorbs rounding of the lifetime to whole frames: with 0.5, the object
        // must live at 0.45 and be gone one frame after 0.5.
        rt.Seconds(0.05f + Pieces.Frame);
        Assert.False(puff.IsAlive);
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_timed_removal_of_zero_ends_with_its_first_frame()
    {
        var rt = Pieces.Scene(_ => { });
        rt.Frames(3);
        var puff = rt.CreateObject("Puff");
        puff.Add(new DestroyByTime { LifeTime = 0 });
        var counter = puff.Add(new FrameCounter());
        rt.Frames(3);
        Assert.False(puff.IsAlive);
        // The counter was added after the remover and still gets its frame, so the removal takes
        // effect only once the object's other behaviours have run.
        Assert.Equal(1, counter.Frames);
    }

    [Fact]
    public void The_3D_trigger_removes_what_enters_it_and_nothing_else()
    {
        SceneObject drain = null!, ball = null!, bystander = null!;
        var rt = Pieces.Scene(rt =>
        {
            drain = rt.CreateObject("Drain");
            drain.Add(new Collider3D { Size = new Vector3(2, 2, 2), IsTrigger = true });
            drain.Add(new DestroyObjectOnTrigger());
            ball = rt.CreateObject("Ball", new Vector3(4, 0, 0));
            ball.Add(new RigidBody3D { UseGravity = false, Velocity = new Vector3(-6, 0, 0) });
            ball.Add(new Collider3D { Size = new Vector3(0.5f, 0.5f, 0.5f) });
            bystander = rt.CreateObject("Bystander", new Vector3(0, 4, 0));
            bystander.Add(new RigidBody3D { UseGravity = false });
            bystander.Add(new Collider3D { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        });
        // The ball's edge meets the drain's when its centre reaches x = 1.25, that is 2.75 units
        // at speed 6, or about 0.46 seconds. The checks at 0.3 and 0.7 seconds lie on either side
        // of that.
        rt.Seconds(0.3f);
        Assert.True(ball.IsAlive);
        rt.Seconds(0.4f);
        Assert.False(ball.IsAlive);
        Assert.True(drain.IsAlive);
        Assert.True(bystander.IsAlive);
    }

    [Fact]
    public void The_sprite_shadow_stays_at_its_world_offset_just_behind_the_caster()
    {
        SceneObject caster = null!;
        var rt = Pieces.Scene(rt =>
        {
            caster = rt.CreateObject("Tank", new Vector3(1, 2, 0));
            caster.Add(new SpriteDrawer { Sprite = CommonSprites.Tile, SortingLayer = 2, SortingOrder = 10 });
            caster.Add(new Spriteshadow { offset = new Vector2(0.3f, -0.2f) });
        });
        rt.Frames(1);
        // The caster moves and turns after the first frame, so a shadow placed only once would
        // fail. The offset must not turn with it: -3 + 0.3 and 1 - 0.2 give the expected -2.7 and
        // 0.8.
        caster.Position = new Vector3(-3, 1, 0);
        caster.Angle = 120;
        rt.Frames(1);

        var shadow = caster.FindChild("shadow")!;
        var d = shadow.Get<SpriteDrawer>()!;
        // The shadow shares the caster's sorting layer and sits one order lower, 9 against 10,
        // which draws it just behind.
        Assert.Equal((CommonSprites.Tile, 2, 9), (d.Sprite, d.SortingLayer, d.SortingOrder));
        Assert.Equal(70, d.Color.A8);
        Assert.Equal((0, 0, 0), (d.Color.R8, d.Color.G8, d.Color.B8));
        Assert.True(Vector3.Distance(new Vector3(-2.7f, 0.8f, 0), shadow.Position) < 1e-4f, $"shadow at {shadow.Position}");
        Assert.Equal(120, shadow.Angle, 0.01f);
    }

    [Fact]
    public void A_frozen_child_keeps_its_world_rotation_while_its_parent_turns()
    {
        SceneObject turret = null!, label = null!;
        var rt = Pieces.Scene(rt =>
        {
            turret = rt.CreateObject("Turret");
            turret.Add(new SawScript { RotationSpeed = 200 });
            label = rt.CreateObject("Label", new Vector3(0, 1, 0), turret);
            label.Angle = 30;
            label.Add(new freezeRotationChild());
        });
        rt.Seconds(1.3f);
        // DeltaAngle gives the shortest way round, so this proves the parent stands well away from
        // its starting angle; otherwise a label that turned along could pass unnoticed.
        Assert.True(MathF.Abs(Angles.DeltaAngle(0, turret.Angle)) > 60, "the parent turned");
        Assert.Equal(30, label.Angle, 0.01f);
        // It still rides along with its parent.
        Assert.Equal(1, Vector3.Distance(turret.Position, label.Position), 1e-4f);
    }

    [Theory]
    [InlineData(1920f, 16f, 9f, 5.4f)]
    [InlineData(1920f, 4f, 3f, 7.2f)]
    [InlineData(1920f, 2560f, 1600f, 6f)]
    [InlineData(1280f, 1920f, 1080f, 3.6f)]
    public void The_camera_fitter_keeps_the_visible_width_on_any_screen(float resolution, float width, float height, float halfHeight)
    {
        // The expected values equal resolution / 200 * height / width: 1920 at 16 by 9 gives 9.6 *
        // 0.5625 = 5.4. Only the screen's proportions matter, so 16 by 9 can stand for any size of
        // that shape.
        Assert.Equal(halfHeight, CameraManager.HalfHeight(resolution, width, height)!.Value, 1e-4f);
    }

    [Fact]
    public void The_camera_fitter_sets_the_main_camera_and_ignores_a_screen_without_a_shape()
    {
        Camera camera = null!;
        var rt = Pieces.Scene(rt =>
        {
            var o = rt.CreateObject("Main Camera");
            o.Tag = Shell.Tags.MainCamera;
            camera = o.Add(new Camera { OrthographicSize = 3 });
            o.Add(new CameraManager());
        });
        rt.Frames(1);
        // The starting size of 3 must be replaced by the value for a width of 1920 at 16 by 9.
        Assert.Equal(5.4f, camera.OrthographicSize, 1e-4f);
        // With a width or height of zero there is no ratio to work from, so the result is null and
        // not a zero or infinite size.
        Assert.Null(CameraManager.HalfHeight(1920, 1920, 0));
        Assert.Null(CameraManager.HalfHeight(1920, 0, 0));
    }

    [Fact]
    public void The_slow_fade_leaves_about_94_percent_after_a_second_at_60_fps()
    {
        SpriteDrawer hole = null!;
        var rt = Pieces.Scene(rt =>
        {
            var o = rt.CreateObject("Hole");
            hole = o.Add(new SpriteDrawer { Sprite = CommonSprites.SoftDot, Color = new Color(0.2f, 0.2f, 0.2f, 1) });
            o.Add(new HoleScript());
        });
        rt.Frames(60);
        // Each frame multiplies alpha by 0.999, which leaves about 0.942 after 60 frames.
        Assert.Equal(MathF.Pow(0.999f, 60), hole.Color.A, 1e-4f);
        // Red closes in on 1 by the same factor: its gap of 0.8 shrinks to about 0.753, so red
        // ends near 0.247 and the sprite pales as it fades.
        Assert.Equal(0.2f + 0.8f * (1 - MathF.Pow(0.999f, 60)), hole.Color.R, 1e-4f);
    }
}
