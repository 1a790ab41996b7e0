/*
 * Tests a background layer that scrolls by itself, follows the camera by a factor and repeats its
 * pictures sideways. Two tests run game time and read the scroll offset. The third skips the
 * runtime: it sets the offset directly, asks which repeats to draw and checks that their pictures
 * leave no gap in the view.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class ParallaxTests
{
    private static (GameRuntime Rt, ParallaxLayer Layer) Backdrop(float speed, float wrap)
    {
        ParallaxLayer? layer = null;
        var rt = Harness.Scene(r => layer = r.CreateObject("Hills").Add(new ParallaxLayer { Factor = 1, ScrollSpeed = speed, WrapWidth = wrap }));
        return (rt, layer!);
    }

    [Fact]
    public void A_layer_slides_at_its_speed_in_game_time_wraps_within_one_repeat_and_parks_at_speed_zero()
    {
        var (rt, layer) = Backdrop(2, 10);
        rt.Seconds(1);
        Assert.Equal(2f, layer.ScrollOffset, 2);
        // With a factor of 1 the layer moves fully with the camera, less the scroll: x is 5 - 2 =
        // 3, and y stays 1.
        Assert.Equal(new Vector2(5 - 2, 1), layer.Shift(new Vector2(5, 1)), new Vector2Comparer(0.02f));

        rt.Seconds(5); // 12 units: one repeat and 2
        Assert.Equal(2f, layer.ScrollOffset, 1);

        rt.Time.TimeScale = 0;
        rt.Frames(30);
        Assert.Equal(2f, layer.ScrollOffset, 1);
        rt.Time.TimeScale = 1;

        layer.ScrollSpeed = 0;
        rt.Seconds(1);
        Assert.Equal(2f, layer.ScrollOffset, 1);

        layer.ScrollSpeed = -0.5f; // drifting back the other way stays within the repeat too
        // Going from 2 at -0.5 for 6 s gives -1, which wraps to 9 within the repeat of 10.
        rt.Seconds(6);
        Assert.InRange(layer.ScrollOffset, 0f, 10f);
        Assert.Equal(9f, layer.ScrollOffset, 1);
    }

    [Fact]
    public void A_layer_that_does_not_repeat_slides_on_without_bound()
    {
        var (rt, layer) = Backdrop(3.5f, 0);
        rt.Seconds(10);
        Assert.Equal(35f, layer.ScrollOffset, 1);
        // A wrap width of zero means there is nothing to repeat, so first and last are both 0 and
        // the picture is drawn once.
        layer.Repeats(0, Vector2.Zero, 9.6f, out int first, out int last);
        Assert.Equal((0, 0), (first, last));
    }

    [Theory]
    [InlineData(22f, 0.8f)]
    [InlineData(6f, 1f)]     // repeats narrower than the view
    [InlineData(40f, 0.3f)]
    public void The_repeats_drawn_cover_the_whole_view_wherever_the_camera_and_the_scroll_are(float wrap, float factor)
    {
        // Four pictures spread evenly over one repeat, centred on the layer's object at x = 3.
        const int pictures = 4;
        float step = wrap / pictures;
        var layer = new ParallaxLayer { Factor = factor, WrapWidth = wrap };
        // The fixed seed gives the same cameras and scrolls on each run, so a failure can be
        // reproduced.
        var rng = new SeededRandom(7);
        for (int trial = 0; trial < 200; trial++)
        {
            var camera = new Vector2(rng.Range(-500f, 500f), 0);
            layer.ScrollOffset = rng.Range(0f, wrap);
            const float half = 9.6f;
            var centres = new List<float>();
            for (int i = 0; i < pictures; i++)
            {
                // For a wrap of 22 the step is 5.5 and the centres run from -5.25 to 11.25, evenly
                // around 3.
                float x = 3 - wrap / 2 + (i + 0.5f) * step;
                layer.Repeats(x, camera, half, out int first, out int last);
                // Limits wasted drawing: a wrap of 6 in a view of 19.2 allows a difference of 3 +
                // 3 = 6.
                Assert.InRange(last - first, 0, (int)(2 * half / wrap) + 3);
                for (int k = first; k <= last; k++) centres.Add(x + layer.Shift(camera).X + k * wrap);
            }
            // Walks across the view in quarter units. A point within half a step of a centre is
            // covered by a picture one step wide; the extra 0.01 absorbs rounding at large
            // coordinates.
            for (float p = camera.X - half; p <= camera.X + half; p += 0.25f)
                Assert.Contains(centres, c => MathF.Abs(c - p) <= step / 2 + 1e-2f);
        }
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that differ slightly can count as equal, so they must share a hash code; a
        /// constant ensures that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
