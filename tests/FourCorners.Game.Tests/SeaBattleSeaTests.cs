/*
 * Tests what moves on the sea battle's water and the text file the harbour is laid out from. The
 * first tests place ships, sources and flotsam in a quiet harbour, run frames and compare
 * positions, times and counts with values worked out by hand. The buoyancy theory calls the force
 * calculation directly, without a scene. The last tests load the real level, checking that its
 * lanes suit the ships' arrival rule, and parse small grids with one mistake each to check the
 * message and line reported.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.SeaBattle;
using FourCorners.Game.Levels;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>The ships' routes and source, the water pieces and the harbour's level file.</summary>
public sealed class SeaBattleSeaTests
{
    /// <summary>
    /// Four people fill the four seats, so no bot is there to throw at the ships. The count-in is
    /// not waited for, unlike in the launcher tests.
    /// </summary>
    private static TestGame Harbour()
    {
        var g = SeaBattleKit.Start(4);
        g.Quiet();
        return g;
    }

    /// <summary>
    /// Builds a path as ships read it: an object whose children are the waypoints, sailed in the
    /// order they are created. The order of the arguments therefore is the route.
    /// </summary>
    private static SceneObject Route(TestGame g, params Vector2[] points)
    {
        var path = g.Runtime.CreateObject("TestRoute");
        foreach (var p in points) g.Runtime.CreateObject("Node", new Vector3(p, 0), path);
        return path;
    }

    [Fact]
    public void A_ship_sails_its_route_waypoint_by_waypoint_and_leaves_the_sea_at_the_finish()
    {
        var g = Harbour();
        var path = g.Object("ShipRoute1");
        var source = g.Object("ShipSource1");
        var ship = g.Runtime.Instantiate(SeaBattleScene.ShipTemplates[2], source.Position, source.Rotation);
        ship.Name = SeaBattleController.ShipNames[2];
        ship.Get<SharkScript>()!.Path = path;
        var sailor = ship.Get<SharkScript>()!;
        var passed = new List<int>();
        float fastest = 0;
        // At most 1200 frames; a ship still alive after that fails the assertion below.
        for (int i = 0; i < 60 * 20 && ship.IsAlive; i++)
        {
            g.Frames(1);
            // The ship may reach the finish within the frame just run, so its state is not read
            // after that.
            if (!ship.IsAlive) break;
            // Notes a waypoint when the index changes, so the many frames spent sailing towards
            // one leave a single entry.
            if (passed.Count == 0 || passed[^1] != sailor.curnode) passed.Add(sailor.curnode);
            fastest = MathF.Max(fastest, sailor.MoveSpeed);
            Assert.InRange(ship.Position.Y, -0.5f, 2f);
        }
        Assert.False(ship.IsAlive, "the ship never left the sea");
        // The indices must rise one by one from the first: 0, 1, 2, 3 passes, while a skip (0, 2)
        // or a turn back to the start (2, 0) does not.
        Assert.Equal(Enumerable.Range(passed[0], passed.Count), passed); // in order, none skipped, no wrap
        Assert.InRange(fastest, 2.5f, SharkScript.SpeedCap + 0.2f);
    }

    [Fact]
    public void A_sailor_with_one_waypoint_keeps_steering_for_it_and_one_without_waypoints_drifts()
    {
        var g = Harbour();
        var one = g.PlaceShip(0, new Vector2(-4, 0));
        var lone = one.Get<SharkScript>()!;
        lone.Path = Route(g, new Vector2(4, 0));
        var idle = g.PlaceShip(1, new Vector2(0, -3));
        g.Frames(1);
        bool wrapped = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            g.Frames(1);
            // Remembers an arrival in whichever frame it happens. With one waypoint the index
            // after arriving is 0 again, so the ship keeps the same target.
            wrapped |= lone.curnode == 0 && Vector2.Distance(one.Position2D, new Vector2(4, 0)) < SharkScript.ArriveDistance;
        }
        Assert.True(wrapped);
        Assert.Equal(0, lone.curnode);
        // It circles its waypoint, turning in gently, rather than sailing off.
        Assert.True(Vector2.Distance(one.Position2D, new Vector2(4, 0)) < SharkScript.ArriveDistance + 1.5f, $"the sailor wandered off to {one.Position2D}");
        // Without a Path the ship keeps a speed of 0, and its position is compared exactly.
        Assert.Equal(new Vector2(0, -3), idle.Position2D);
        Assert.Equal(0f, idle.Get<SharkScript>()!.MoveSpeed);
    }

    [Fact]
    public void The_ship_source_sends_its_first_ship_after_its_start_wait_and_then_one_every_two_waits()
    {
        var g = Harbour();
        var o = g.Runtime.CreateObject("TestSource", new Vector3(0, 8, 0));
        // Equal MinValue and MaxValue take the chance out of the wait, which is then 2. With
        // startWait 1 and two waits between ships they come at 1, 5 and 9; the next would be due
        // at 13, after the 9.5 watched here. The route leads up and away from the harbour.
        var spawner = o.Add(new ShipSpawner
        {
            ShipRed = SeaBattleScene.ShipTemplates[0], ShipBlue = SeaBattleScene.ShipTemplates[1], ShipGreen = SeaBattleScene.ShipTemplates[2],
            ShipYellow = SeaBattleScene.ShipTemplates[3], MinValue = 2, MaxValue = 2, startWait = 1, Path = Route(g, new Vector2(0, 20)),
        });
        double start = g.Runtime.Time.Time;
        var times = new List<double>();
        int sent = 0;
        while (g.Runtime.Time.Time - start < 9.5)
        {
            g.Frames(1);
            // A time is noted in the frame in which Sent changes, and frames without a new ship
            // are passed over.
            if (spawner.Sent == sent) continue;
            sent = spawner.Sent;
            times.Add(g.Runtime.Time.Time - start);
        }
        Assert.Equal(new[] { 1.0, 5.0, 9.0 }, times.Select(t => Math.Round(t, 1)));
        Assert.Equal(4, spawner.Ships.Count);
        foreach (var ship in g.Ships())
        {
            Assert.Contains(ship.Name, SeaBattleController.ShipNames);
            Assert.NotNull(ship.Path);
        }
    }

    [Fact]
    public void Flotsam_comes_in_waves_drifts_along_its_up_axis_and_goes_after_its_lifetime()
    {
        var g = Harbour();
        var o = g.Runtime.CreateObject("TestDrift", new Vector3(0, 0, 0));
        o.Angle = -90; // up is to the right
        var barrel = new Template("TestBarrel", root => root.Add(new WaterMover { Speed = 2, LifeTime = 1.5f }));
        // The first barrel comes at 0.25 s and the second at 0.75 s. They go at 1.75 s and 2.25 s,
        // and the next wave opens at 3.25 s. The checks at 0.3, 0.8, 1.8 and 3.6 s therefore find
        // 1, 2, 1 and 1, the last one being a new barrel.
        o.Add(new WaterSpawner { hazard = barrel, hazardCount = 2, spawnWait = 0.5f, startWait = 0.25f, waveWait = 2 });
        g.Seconds(0.3f);
        Assert.Equal(1, g.Count("TestBarrel"));
        g.Seconds(0.5f);
        Assert.Equal(2, g.Count("TestBarrel"));
        var first = g.Runtime.Objects.First(x => x.Name == "TestBarrel");
        // At 0.8 s the first barrel is about 0.55 s old, and at speed 2 it has come some 1.1 to
        // the right.
        Assert.True(first.Position.X > 1 && MathF.Abs(first.Position.Y) < 1e-3f, $"drifted to {first.Position}");
        g.Seconds(1.0f); // the first has lived its 1.5 s; the next wave is not due before 3.25 s
        Assert.Equal(1, g.Count("TestBarrel"));
        g.Seconds(1.8f);
        Assert.Equal(1, g.Count("TestBarrel"));
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.5f, 1f)]   // exactly half under
    [InlineData(2f, 0.5f, 0.5f, 0.5f)] // twice the mass: half the force
    [InlineData(1f, 10f, 0f, 0f)]      // wholly above the surface
    [InlineData(1f, -10f, 1f, 2f)]     // wholly below
    public void Buoyancy_grows_with_how_much_of_the_floating_box_is_under_and_shrinks_with_mass(float mass, float y, float submersion, float relative)
    {
        var area = new Vector3(0.5f, 1f, 0.5f);
        const float surface = 0.5f, g = 9.81f, factor = 2f;
        Assert.Equal(submersion, Buoyancy2D.Submersion(surface, y, area.Y), 4);
        var force = Buoyancy2D.Force(surface, y, area, mass, Vector3.Zero, g, factor, 0.4f);
        // The yardstick is a box of mass 1 that is half under: 0.5 × 2 × 0.5 × 1 × 9.81 = 4.905.
        // Wholly under doubles it to 9.81, and a mass of 2 halves it to about 2.45.
        float halfUnderOfUnitMass = 0.5f * factor * area.X * area.Y / 1f * g;
        Assert.Equal(relative * halfUnderOfUnitMass, force.Y, 4);
        // The water drags against the motion, more for a heavier body.
        var dragged = Buoyancy2D.Force(surface, y, area, mass, new Vector3(1, 0, 0), g, factor, 0.4f);
        // With a speed of 1 the drag is -0.4 for mass 1 and -0.8 for mass 2. It is expected in the
        // same size in every row, also in the one above the surface, so it does not depend on
        // submersion.
        Assert.Equal(-0.4f * mass, dragged.X, 4);
    }

    [Fact]
    public void Flotsam_dropped_into_the_harbour_bobs_at_the_surface_of_its_water_and_leaves_the_lists_when_it_goes()
    {
        var g = Harbour();
        var volume = g.Object("FlotsamWater0").Get<Buoyancy2D>()!;
        float surface = volume.Surface;
        // Turned so that its up axis, which it drifts along, points to the right.
        var crate = g.Runtime.Instantiate(SeaBattleScene.Flotsam[1], new Vector3(2, surface + 0.6f, 0), Angles.ToRotation(-90));
        g.Seconds(4f);
        Assert.Contains(crate.Get<RigidBody3D>(), volume.rigidbodiesUnderWater);
        // After four seconds between 0.3 and 0.7 of the crate should be under water, which allows
        // for bobbing around the half.
        float k = Buoyancy2D.Submersion(surface, crate.Position.Y, crate.Get<FloatingObject>()!.floatingArea.Y);
        Assert.InRange(k, 0.3f, 0.7f);
        Assert.True(crate.Position.X > 2.5f, "the crate did not drift");
        // The body is fetched while the crate still exists, because the lists are searched for it
        // after the crate is destroyed.
        var body = crate.Get<RigidBody3D>()!;
        g.Runtime.Destroy(crate);
        g.Frames(2);
        Assert.DoesNotContain(body, volume.rigidbodiesUnderWater);
        Assert.DoesNotContain(crate, volume.transformsUnderWater);
        // The volume keeps its entries in parallel lists, so a removal has to take the thing out
        // of each of them or their lengths drift apart.
        Assert.Equal(volume.rigidbodiesUnderWater.Count, volume.floatingObjectUnderWater.Count);
    }

    [Fact]
    public void A_tap_on_the_water_ripples_the_row_under_it_and_a_tester_with_a_template_drops_a_floating_thing_sized_at_random()
    {
        var g = Harbour();
        var cam = g.Runtime.MainCamera!;
        var canvas = new Vector2(960, 560);
        // Finds the place in the world under the tapped point, so that the row looked up
        // afterwards is the one touched.
        var world = cam.ScreenToWorld(canvas);
        g.Runtime.Ui.PointerDown(3, canvas);
        g.Frames(2);
        g.Runtime.Ui.PointerUp(3, canvas);
        var row = WaterSurface.At(g.Runtime, new Vector2(world.X, world.Y))!;
        Assert.False(row.IsCalm);

        var tester = g.Object("Main Camera").Get<WaterTester>()!;
        tester.objectToInstantiate = SeaBattleScene.Flotsam[0];
        for (int i = 0; i < 12; i++) tester.Touch(new Vector3(1, 1, 0));
        // The depth of 10 tells the twelve dropped barrels from others of the same name in the
        // harbour.
        var dropped = g.Runtime.Objects.Where(o => o.Name == "Barrel" && MathF.Abs(o.Position.Z - 10) < 1e-3f).ToList();
        Assert.Equal(12, dropped.Count);
        foreach (var o in dropped)
        {
            float s = o.LocalScale.X;
            Assert.InRange(s, 0.5f, 1.3f);
            // Mass grows in a straight line with the random scale, from 0.1 at 0.5 to 1 at 1.3; a
            // scale of 0.9 gives 0.1 + 0.9 × 0.5 = 0.55.
            Assert.Equal(0.1f + 0.9f * (s - 0.5f) / 0.8f, o.Get<RigidBody3D>()!.Mass, 4);
        }
    }

    // ---- the level file ----------------------------------------------------------------------------

    [Fact]
    public void The_harbour_loads_with_four_launchers_two_lanes_that_leave_the_sea_and_the_sharks_loop()
    {
        var level = SeaLevel.Load(SeaLevel.PathOf(Scenes.SeaBattle));
        Assert.Equal(4, level.Launchers.Length);
        for (int seat = 0; seat < 4; seat++)
        {
            // Each launcher sits in its seat's quarter of the screen, clear of the other seats.
            var p = level.Launchers[seat];
            Assert.Equal(Match.SeatStyle.IsRight(seat), p.X > 0);
            Assert.Equal(Match.SeatStyle.IsBottom(seat), p.Y < 0);
            Assert.InRange(MathF.Abs(p.X), 3f, 8f);
        }
        foreach (var lane in level.Lanes)
        {
            Assert.True(MathF.Abs(lane.Source.X) > 9.6f, "ships should sail in from off the screen");
            // The last waypoint has to lie on the opposite side from the source, so the lane
            // crosses the screen.
            Assert.True(Math.Sign(lane.Route[^1].X) == -Math.Sign(lane.Source.X));
            // A ship reaches a finish before it comes within the arrival distance of the last waypoint, which
            // would turn it back to the first.
            var space = level.Space;
            var end = lane.Route[^1];
            Assert.Contains(level.Finishes, f =>
            {
                // From the side the ships come in by to the last waypoint beyond.
                float near = MathF.Abs(space.RectCenter(f).X - end.X) + space.RectSize(f).X / 2;
                // The value near is how far before the last waypoint the finish begins: a region 2
                // wide centred 1 short of it gives 1 + 1 = 2. A ship touches the region one radius
                // earlier, so near plus the radius must exceed the arrival distance by 0.5. The
                // second condition keeps the finish at the lane's height.
                return near > SharkScript.ArriveDistance - SeaBattleScene.ShipRadius + 0.5f &&
                    MathF.Abs(space.RectCenter(f).Y - end.Y) < space.RectSize(f).Y / 2 + 0.5f;
            });
        }
        Assert.True(level.SharkLoop.Count >= 2);
        Assert.NotEmpty(level.Drifts);
        Assert.True(level.ShipWaitMax >= level.ShipWaitMin);
    }

    [Theory]
    [InlineData("RBGY\n....\nST..\nab..\nnoF.", null)]
    [InlineData("RBG.\n....\nST..\nab..\nnoF.", "no launcher 'Y'")]
    [InlineData("RBGY\n....\n.T..\nab..\nnoF.", "no ship source 'S'")]
    [InlineData("RBGY\n....\nST..\na.c.\nnoF.", "waypoint 'c' comes after a gap")]
    [InlineData("RBGY\n....\nST..\na...\nnoF.", "at least two waypoints 'a', 'b'")]
    [InlineData("RBGY\n....\nST..\nab..\nno..", "no region 'F'")]
    [InlineData("RBGY\n....\nST..\nab.x\nnoF.", "x")]
    public void A_harbour_file_with_a_mistake_says_where_and_what(string grid, string? problem)
    {
        // Pads each four-letter row to seven columns and adds a seventh-column-wide empty row
        // below, so the rows stay equally long and the mistake under test is the one in the grid.
        string text = "; test\nsharks = 0\n\n" + string.Join('\n', grid.Split('\n').Select(r => r + "...")) + "\n.......\n";
        // A row without a problem is the control: the same layout parses, with a and b as its two
        // waypoints.
        if (problem == null)
        {
            var level = SeaLevel.Parse("test.txt", text);
            Assert.Equal(2, level.Lanes[0].Route.Count);
            return;
        }
        var e = Assert.Throws<LevelFormatException>(() => SeaLevel.Parse("test.txt", text));
        Assert.Contains(problem, e.Message);
        // The message opens with the file's name, so a mistake can be traced to its file.
        Assert.StartsWith("test.txt:", e.Message);
    }

    [Fact]
    public void Waits_the_wrong_way_round_are_a_mistake_on_their_own_line()
    {
        string text = "; test\nship-wait-min = 3\nship-wait-max = 2\nsharks = 0\n\nRBGY...\nST.....\nab.....\nnoF....\n.......\n";
        var e = Assert.Throws<LevelFormatException>(() => SeaLevel.Parse("test.txt", text));
        Assert.Contains("below ship-wait-min", e.Message);
        Assert.Equal(3, e.Line);
    }
}
