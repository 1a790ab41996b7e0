/*
 * Runs strips of simulated water frame by frame and checks how they answer splashes, swell,
 * pausing and lookups by position. Strip builds a scene with one strip and flat water, so that a
 * splash is the only thing that moves it; a test may change the settings while the scene is being
 * made. SurfaceAt gives a height in the world, and Displacement a point's distance from rest, so
 * at rest they read 1 and 0.
 */
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class WaterSurfaceTests
{
    /// <summary>A still strip 12 units wide (48 columns of 0.25) resting at y = 1, without swell.</summary>
    private static (GameRuntime Rt, WaterSurface Water) Strip(Action<WaterSurface>? tune = null)
    {
        WaterSurface? water = null;
        var rt = Harness.Scene(r =>
        {
            water = r.CreateObject("Sea", new Vector3(0, 1, 0)).Add(new WaterSurface { Width = 12, Columns = 48, SwellHeight = 0 });
            tune?.Invoke(water);
        });
        return (rt, water!);
    }

    /// <summary>
    /// Turns a world x into the nearest point of the strip. With Left at -6 and a spacing of 0.25,
    /// x = 0 gives 24 and x = 3 gives 36.
    /// </summary>
    private static int Column(WaterSurface w, float x) => (int)MathF.Round((x - w.Left) / w.Spacing);

    [Fact]
    public void A_splash_dips_the_surface_under_it_first_then_rings_run_out_and_the_water_calms_again()
    {
        var (rt, w) = Strip();
        int at = Column(w, 0), far = Column(w, 3);
        w.Splash(new Vector2(0, 1), speed: 10, size: 0.6f);
        rt.Frames(3);
        Assert.True(w.SurfaceAt(0) < 1 - 0.03f, $"the surface under the splash is at {w.SurfaceAt(0)}");
        // The disturbance travels from point to point, so after three frames it cannot be felt 3
        // units away.
        Assert.Equal(0f, w.Displacement(far), 4);
        Assert.False(w.IsCalm);

        // The dip springs back past rest, and the ring reaches a point 3 units away.
        float highest = float.MinValue, farthest = 0;
        for (int i = 0; i < 90; i++)
        {
            rt.Frames(1);
            highest = MathF.Max(highest, w.Displacement(at));
            farthest = MathF.Max(farthest, MathF.Abs(w.Displacement(far)));
        }
        Assert.True(highest > 0.01f, $"the dip never rose above rest ({highest})");
        Assert.True(farthest > 0.002f, $"no ring reached 3 units away ({farthest})");

        rt.Seconds(12);
        Assert.True(w.IsCalm);
        // Compared with exactly 0: calm water lies at rest and does not go on trembling by tiny
        // amounts. There is one point more than there are columns, hence the inclusive end.
        for (int i = 0; i <= w.Columns; i++) Assert.Equal(0f, w.Displacement(i));
    }

    [Theory]
    [InlineData(2f, 0.4f, 8f, 0.4f)]  // faster goes deeper
    [InlineData(6f, 0.3f, 6f, 2f)]    // wider goes deeper and wider
    public void A_harder_or_bigger_splash_moves_more_water(float speedA, float sizeA, float speedB, float sizeB)
    {
        // Uses a fresh strip for each splash, so the two do not add up. The result is negative, so
        // the deeper dip is the smaller number.
        float Dip(float speed, float size, out int moved)
        {
            var (rt, w) = Strip();
            w.Splash(new Vector2(0.1f, 1), speed, size);
            rt.Frames(2);
            moved = 0;
            // The small threshold leaves out points that have hardly moved.
            for (int i = 0; i <= w.Columns; i++) if (w.Displacement(i) < -1e-4f) moved++;
            return w.Displacement(Column(w, 0.1f));
        }
        float small = Dip(speedA, sizeA, out int smallMoved);
        float big = Dip(speedB, sizeB, out int bigMoved);
        Assert.True(big < small, $"dips {small} and {big}");
        Assert.True(bigMoved >= smallMoved);
        // Only the case with the wide splash has to reach clearly more points; the faster one has
        // the same size and may reach just as many.
        if (sizeB > 1) Assert.True(bigMoved > smallMoved + 4, $"{smallMoved} and {bigMoved} points moved");
    }

    [Fact]
    public void A_splash_beyond_the_ends_or_with_values_that_are_no_numbers_leaves_the_water_alone_and_no_splash_breaks_it()
    {
        var (rt, w) = Strip();
        // The strip ends at x = 6, so this misses it by half a unit.
        w.Splash(new Vector2(6.5f, 1), 10, 1);
        w.Splash(new Vector2(float.NaN, 1), 10, 1);
        w.Splash(new Vector2(0, 1), float.PositiveInfinity, 1);
        w.Splash(new Vector2(0, 1), 10, float.NaN);
        rt.Frames(5);
        Assert.True(w.IsCalm);

        // However hard the hit, no point leaves its bounds and nothing turns into a non-number.
        for (int i = 0; i < 20; i++) w.Splash(new Vector2(i * 0.3f - 3, 1), 1e6f, 5);
        // Checked after every frame, because waves that meet can peak well after the hits.
        for (int f = 0; f < 120; f++)
        {
            rt.Frames(1);
            for (int i = 0; i <= w.Columns; i++)
            {
                float h = w.Displacement(i);
                Assert.True(float.IsFinite(h) && MathF.Abs(h) <= w.MaxDisplacement + 1e-5f, $"point {i} at {h}");
            }
        }
    }

    [Fact]
    public void Paused_water_stands_still_and_the_swell_moves_the_surface_without_waking_the_springs()
    {
        // The swell is added on top of the springs: the surface moves up to 0.1 either side of 1,
        // while the springs stay at rest and the water still counts as calm.
        var (rt, w) = Strip(s => s.SwellHeight = 0.1f);
        rt.Frames(2);
        float before = w.SurfaceAt(0.3f);
        rt.Seconds(0.5f);
        Assert.NotEqual(before, w.SurfaceAt(0.3f));
        Assert.InRange(w.SurfaceAt(0.3f), 0.899f, 1.101f);
        Assert.True(w.IsCalm);

        w.Splash(new Vector2(0, 1), 10, 1);
        rt.Frames(2);
        // Frames go on but game time stands still, so both swell and splash must freeze, to the
        // exact value.
        rt.Time.TimeScale = 0;
        float paused = w.SurfaceAt(0);
        rt.Frames(30);
        Assert.Equal(paused, w.SurfaceAt(0));
    }

    [Fact]
    public void The_strip_that_holds_a_point_is_the_one_drawn_on_top_whose_water_it_lies_in()
    {
        WaterSurface? far = null, near = null;
        var rt = Harness.Scene(r =>
        {
            // Far holds water from y = 2 down to -1 and Near from 0 down to -3, both from x = -5
            // to 5. They overlap between -1 and 0, where the higher SortingOrder decides.
            far = r.CreateObject("Far", new Vector3(0, 2, 0)).Add(new WaterSurface { Width = 10, Depth = 3, SwellHeight = 0, SortingOrder = 1 });
            near = r.CreateObject("Near", new Vector3(0, 0, 0)).Add(new WaterSurface { Width = 10, Depth = 3, SwellHeight = 0, SortingOrder = 2 });
        });
        Assert.Same(far, WaterSurface.At(rt, new Vector2(1, 1)));    // under the far surface, above the near one
        Assert.Same(near, WaterSurface.At(rt, new Vector2(1, -0.5f))); // under both: the near strip covers it
        Assert.Null(WaterSurface.At(rt, new Vector2(1, 2.5f)));      // above all water
        Assert.Null(WaterSurface.At(rt, new Vector2(6, -0.5f)));     // beyond the ends
        // A hidden strip holds no water, so the same point now falls to the one behind it.
        near!.Object.SetActive(false);
        Assert.Same(far, WaterSurface.At(rt, new Vector2(1, -0.5f)));
        rt.Destroy(far!.Object);
        rt.Frames(1);
        Assert.DoesNotContain(far, rt.WaterSurfaces);
        Assert.Null(WaterSurface.At(rt, new Vector2(1, 1)));
    }

    [Fact]
    public void A_splash_with_particles_throws_drops_up_from_the_surface_where_it_hit()
    {
        var (rt, w) = Strip();
        // The emitter stands far from the water, so drops that started at its own position would
        // fail the distance check.
        var drops = rt.CreateObject("Drops", new Vector3(-100, -100, 0)).Add(new ParticleEmitter { MinLife = 1, MaxLife = 1 });
        w.Drops = drops;
        w.Splash(new Vector2(2, 1), 4, 0.5f, particles: false);
        Assert.Equal(0, drops.Count);
        w.Splash(new Vector2(2, 1), 4, 0.5f);
        Assert.True(drops.Count > 0);
        // No frame has run since the splash, so each drop is still where it was thrown from.
        foreach (var p in drops.Particles) Assert.True(Vector2.Distance(new Vector2(2, 1), p.Position) < 0.01f, $"a drop at {p.Position}");
    }
}
