/*
 * Checks that UI labels tied to places in the world are drawn at the pixel where the camera shows
 * that place. One helper turns world units into the expected canvas pixel under the default
 * camera; the other builds a runtime with a camera, a car and its letter, and a template whose
 * child carries an anchor of its own. The tests place or move things, then compare the label's
 * centre, the draw list and the hit test with the worked pixel. Positions are read straight after
 * a move, while showing and hiding are read after further frames.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class WorldAnchorTests
{
    // The default camera shows 10.8 units over 1080 pixels: 100 pixels a unit, (0, 0) at the canvas centre.
    private static Vector2 Pixel(float x, float y) => new(960 + 100 * x, 540 - 100 * y);

    /// <summary>A camera at the origin, a car at (2, 1) with a letter riding 0.5 above it, and a floating
    /// score text template: a root with a child "Text" 0.5 above it.</summary>
    private static (GameRuntime Rt, SceneObject Car, TextLabel Letter, Template Score) Scene()
    {
        SceneObject? car = null;
        TextLabel? letter = null;
        // The objects are made inside the callback, so they are carried out through captured
        // variables that are set by the time this returns.
        var rt = Harness.Scene(r =>
        {
            var cam = r.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Add(new Camera());
            car = r.CreateObject("Car", new Vector3(2, 1, 0));
            var l = r.CreateObject("Letter");
            letter = l.Add(new TextLabel { Text = "R", Size = new Vector2(60, 60) });
            l.Add(new WorldAnchor { Target = car, Offset = new Vector2(0, 0.5f) });
        });
        var score = new Template("PlusOne", root =>
        {
            var text = root.Runtime.CreateObject("Text", root);
            text.LocalPosition = new Vector3(0, 0.5f, 0);
            text.Add(new TextLabel { Text = "+1", RaycastTarget = true, Size = new Vector2(80, 60) });
            // No target and no offset: the label has to take its place from its own object, so the
            // 0.5 comes from the local position above.
            text.Add(new WorldAnchor());
        });
        return (rt, car!, letter!, score);
    }

    [Fact]
    public void A_templates_child_text_shows_where_the_template_was_placed_not_at_that_pixel()
    {
        var (rt, _, _, score) = Scene();
        var root = rt.Instantiate(score, new Vector3(3, 2, 0), Quaternion.Identity);
        rt.Frames(1);
        var label = root.FindChild("Text")!.Get<TextLabel>()!;
        // Root (3, 2) plus the child's 0.5 gives (3, 2.5), which is pixel (1260, 290).
        Assert.Equal(Pixel(3, 2.5f), label.Center);
        Assert.Contains(label, rt.Ui.DrawList());
        // Pointers find it where it is drawn.
        Assert.Same(label, rt.Ui.HitTest(Pixel(3, 2.5f) + new Vector2(30, 0)));
        // Taken as a pixel, (3, 2) is the canvas corner, where the label would sit if world units
        // were used unconverted.
        Assert.Null(rt.Ui.HitTest(new Vector2(3, 2)));

        root.Position += new Vector3(0, 1, 0); // floating up
        // No frame runs after the move, so the centre must be worked out on reading and not kept
        // from the last frame.
        Assert.Equal(Pixel(3, 3.5f), label.Center);
    }

    [Fact]
    public void A_label_follows_its_target_and_the_camera_and_shakes_with_the_world()
    {
        var (rt, car, letter, _) = Scene();
        rt.Frames(1);
        Assert.Equal(Pixel(2, 1.5f), letter.Center);

        car.Position = new Vector3(-4, -2, 0);
        var cam = rt.MainCamera!;
        cam.Object.Position = new Vector3(1, 0, -10);
        cam.ShakeOffset = new Vector2(0.1f, 0);
        var c = letter.Center;
        // The car's x of -4, less the camera's 1 and the shake's 0.1, is -5.1: pixel 450. Its y of
        // -2 plus the offset 0.5 is -1.5: pixel 690.
        Assert.Equal(Pixel(-4 - 1 - 0.1f, -1.5f).X, c.X, 3);
        Assert.Equal(Pixel(-4 - 1 - 0.1f, -1.5f).Y, c.Y, 3);

        cam.OrthographicSize = 10.8f; // zoomed out: half as many pixels a unit, the letter keeps its size
        // 21.6 units now fill 1080 pixels, 50 a unit, so x is 960 - 255 = 705.
        Assert.Equal(960 + 50 * (-5.1f), letter.Center.X, 3);
        Assert.Equal(new Vector2(60, 60), letter.ScaledSize);
    }

    [Fact]
    public void A_label_is_hidden_while_its_target_is_off_or_gone_or_there_is_no_camera()
    {
        var (rt, car, letter, _) = Scene();
        rt.Frames(1);
        Assert.True(letter.IsShown);
        car.SetActive(false);
        rt.Frames(1);
        Assert.False(letter.IsShown);
        Assert.DoesNotContain(letter, rt.Ui.DrawList());
        car.SetActive(true);
        rt.Frames(1);
        Assert.Contains(letter, rt.Ui.DrawList());

        rt.MainCamera!.Object.SetActive(false);
        rt.Frames(1);
        Assert.DoesNotContain(letter, rt.Ui.DrawList());
        // The camera comes back on so that the last check can fail only because of the car, not
        // for want of a camera.
        rt.FindIncludingInactive("Main Camera")!.SetActive(true);

        car.Destroy();
        rt.Frames(2);
        Assert.False(letter.IsShown);
        Assert.DoesNotContain(letter, rt.Ui.DrawList());
    }
}
