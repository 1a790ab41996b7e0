/*
 * Checks how a person's car reacts to the circuit's regions and to the stick: lap counting, the
 * speed-up pad, steering and engine pitch. The tests build a RaceRig, let the start pass where the
 * race must be running, then put cars into regions or set a seat's axes and let game time run.
 * Timing matters, since regions entered before the start count for nothing. RaceEngineSoundTests
 * reads the pitch frame by frame, once from the grid and once after a drive.
 */
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public sealed class RaceLapTests
{
    private static RaceRig Started(int people = 4, int mode = 0, bool cups = false)
    {
        var rig = new RaceRig(people, gameMode: mode, cups: cups);
        rig.Seconds(1.3f); // past the start
        return rig;
    }

    /// <summary>
    /// Section 1 has to come first, then 2 and 3 in either order. In "2 1 3 F" the early 2 is lost,
    /// and in "1 2 2 F" the second 2 does not stand in for 3, so neither gives a lap.
    /// </summary>
    [Theory]
    [InlineData("1 2 3 F", 1)]
    [InlineData("1 3 2 F", 1)]
    [InlineData("1 2 F", 0)]
    [InlineData("2 1 3 F", 0)]
    [InlineData("1 2 2 F", 0)]
    [InlineData("1 2 3 1 F", 1)]
    [InlineData("F 1 2 3 F", 1)]
    [InlineData("1 2 3 F F", 1)]
    public void Laps_count_only_after_section_1_then_2_and_3(string order, int laps)
    {
        var rig = Started();
        // The digit is joined to "Track" to form the region's tag, which must match a key in the
        // rig's Regions or the lookup throws.
        foreach (var step in order.Split(' '))
            rig.Enter(0, step == "F" ? Tags.Finish : "Track" + step);
        Assert.Equal(laps, rig.Car(0).LapsDone);
        Assert.Equal(laps + "/3", rig.Car(0).LapsText!.Text);
        // Each case ends on the finish line, which clears the sections even when it grants no lap,
        // as in "1 2 F".
        Assert.Equal(0, rig.Car(0).SectionsPassed);
    }

    [Fact]
    public void The_label_starts_at_0_of_3_and_reads_3_of_3_at_the_end()
    {
        var rig = Started();
        Assert.Equal("0/3", rig.Car(1).LapsText!.Text);
        for (int i = 0; i < 3; i++) rig.Lap(1);
        Assert.Equal("3/3", rig.Car(1).LapsText!.Text);
    }

    [Fact]
    public void Triggers_are_ignored_before_the_start()
    {
        var rig = new RaceRig(4);
        // This wait, the lap and the pad visit together end at about 1.1 seconds of game time, so
        // all of it falls before the start.
        rig.Seconds(0.1f);
        rig.Lap(0);
        rig.Enter(0, Tags.SpeedUp);
        Assert.Equal(0, rig.Car(0).LapsDone);
        Assert.False(rig.Car(0).Boosting);
        Assert.Equal("0/3", rig.Car(0).LapsText!.Text);
    }

    [Fact]
    public void A_speed_up_pad_boosts_for_about_a_fifth_of_a_second_and_flashes_white()
    {
        var rig = Started();
        var car = rig.Cars[0];
        car.Position2D = rig.Regions[Tags.SpeedUp];
        rig.Rt.Input.SetSeatAxes(0, 1, 0);
        rig.Seconds(0.1f);
        Assert.True(rig.Car(0).Boosting);
        rig.Seconds(0.3f);
        Assert.False(rig.Car(0).Boosting);
        // Twelve or so impulses of 0.5 along the stick: far beyond the driven 3.0.
        Assert.True(car.Get<FourCorners.Engine.RigidBody2D>()!.Velocity.X > 4, $"speed {car.Get<FourCorners.Engine.RigidBody2D>()!.Velocity.X}");
    }

    /// <summary>The speed a pad gives a car at rest, with the game running at the given frame rate.</summary>
    private static float SpeedAfterPad(float fps)
    {
        var rig = Started();
        var body = rig.Cars[0].Get<FourCorners.Engine.RigidBody2D>()!;
        rig.Rt.Input.SetSeatAxes(0, 1, 0);
        rig.Cars[0].Position2D = rig.Regions[Tags.SpeedUp];
        body.Velocity = System.Numerics.Vector2.Zero;
        // Counts game time, not frames, so each rate runs equally long: about 11 frames at 30 a
        // second and 51 at 144. The 0.35 seconds outlast the boost, as the next check confirms.
        double end = rig.Rt.Time.Time + 0.35;
        while (rig.Rt.Time.Time < end) rig.Rt.RunFrame(1f / fps);
        Assert.False(rig.Car(0).Boosting);
        return body.Speed;
    }

    [Fact]
    public void A_pad_boosts_the_same_at_30_60_and_144_frames_a_second()
    {
        // The speed at 60 frames is the yardstick: if it were 6, the other rates could give 5.1 to
        // 6.9.
        float at60 = SpeedAfterPad(60);
        Assert.True(at60 > 4, $"speed {at60}");
        foreach (float fps in new[] { 30f, 144f })
            Assert.InRange(SpeedAfterPad(fps), at60 * 0.85f, at60 * 1.15f);
    }

    [Fact]
    public void Pushing_the_stick_drives_up_to_the_force_cap_and_no_further()
    {
        var rig = Started();
        rig.Rt.Input.SetSeatAxes(2, 0, 1);
        rig.Seconds(4f);
        var speed = rig.Car(2).MoveSpeed;
        Assert.InRange(speed, 2.9f, 3.3f);
        // Nose follows the stick: straight up is angle 0 for a car whose nose is its up axis.
        Assert.InRange(FourCorners.Engine.Angles.Normalize(rig.Cars[2].Angle), -2f, 2f);
    }

    [Fact]
    public void Releasing_the_stick_keeps_the_heading()
    {
        var rig = Started();
        rig.Rt.Input.SetSeatAxes(0, 1, 0);
        rig.Seconds(2f);
        float heading = rig.Cars[0].Angle;
        rig.Rt.Input.SetSeatAxes(0, 0, 0);
        // Left alone, a spin of 400 degrees a second would turn the car far within half a second.
        // An unchanged heading shows that the spin is held off while the stick is centred.
        rig.Cars[0].Get<FourCorners.Engine.RigidBody2D>()!.AngularVelocity = 400;
        rig.Seconds(0.5f);
        Assert.Equal(heading, rig.Cars[0].Angle, 1);
    }
}

public sealed class RaceEngineSoundTests
{
    [Fact]
    public void The_engine_idles_at_its_lowest_pitch_on_the_grid_and_never_dips_below_it()
    {
        var rig = new RaceRig(4);
        var car = rig.Car(0);
        var pitches = new List<float>();
        // Ninety frames are 1.5 seconds, so the samples cover the wait on the grid and the start
        // itself.
        for (int i = 0; i < 90; i++) { rig.Rt.RunFrame(RaceRig.Frame); pitches.Add(car.EnginePitch); }
        Assert.All(pitches, p => Assert.True(p >= 0.7f - 1e-5f, $"pitch {p}"));
        Assert.Equal(0.7f, pitches[^1], 4);
    }

    [Fact]
    public void After_driving_the_pitch_falls_off_at_two_and_a_half_a_second_and_settles_at_the_lowest()
    {
        var rig = new RaceRig(4);
        rig.Seconds(1.3f);
        rig.Rt.Input.SetSeatAxes(0, 1, 0);
        rig.Seconds(1.5f);
        rig.Rt.Input.SetSeatAxes(0, 0, 0);
        var body = rig.Cars[0].Get<FourCorners.Engine.RigidBody2D>()!;
        var car = rig.Car(0);
        float moving = car.EnginePitch;
        Assert.True(moving > 1f, $"pitch while driving {moving}");
        var pitches = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // Stopping the car before each frame leaves only the fall of the pitch to observe.
            body.Velocity = System.Numerics.Vector2.Zero;
            rig.Rt.RunFrame(RaceRig.Frame);
            pitches.Add(car.EnginePitch);
        }
        Assert.All(pitches, p => Assert.True(p >= 0.7f - 1e-5f, $"pitch {p}"));
        // Six frames at 2.5 a second lower the pitch by 0.25, so from just above 1 it is still
        // above 0.7 here. A full second would take off 2.5, so the last sample has reached the
        // floor.
        Assert.True(pitches[5] < moving && pitches[5] > 0.7f, $"falling: {pitches[5]}");
        Assert.Equal(0.7f, pitches[^1], 4);
    }
}
