using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public sealed class BonusPlaneTests
{
    /// <summary>Writes down when its object is entered, and by what.</summary>
    private sealed class Entries : Behaviour
    {
        public readonly List<(double Time, string Name, string Tag)> Seen = new();
        protected override void OnTriggerEnter(Collider2D other) => Seen.Add((Time.Time, other.Object.Name, other.Tag));
    }

    /// <summary>A plane launched from x = -12 along +x over drop markers, with the far edge at x = 12 and a
    /// probe on the default layer (a tank, a shell) sitting in its way.</summary>
    private sealed class Flight
    {
        public readonly GameRuntime Rt;
        public readonly List<(SceneObject Marker, Entries Log)> Markers = new();
        public SceneObject Plane = null!;
        public Entries Probe = null!;
        /// <summary>Boxes in the order they appeared, with the game time of their frame.</summary>
        public readonly List<(double Time, SceneObject Box)> Boxes = new();

        public Flight(float[] markers, float? finishAt = null, int seed = 1)
        {
            Rt = Pieces.Scene(rt =>
            {
                foreach (var x in markers)
                {
                    var m = BonusPlane.Marker(rt, Tags.SpawnPos, new Vector2(x, 0), new Vector2(1, 4));
                    Markers.Add((m, m.Add(new Entries())));
                }
                BonusPlane.Marker(rt, Tags.Finish, new Vector2(finishAt ?? 12, 0), new Vector2(1, 4));
                var probe = rt.CreateObject("Shell", new Vector3(-8, 0, 0));
                probe.Add(new RigidBody2D { GravityScale = 0 });
                probe.Add(new CircleCollider2D { IsTrigger = true, Radius = 0.3f });
                Probe = probe.Add(new Entries());
                Plane = rt.Instantiate(BonusPlane.Plane(), new Vector3(-12, 0, 0), Quaternion.Identity);
                Script = Plane.Get<PlaneScript>()!;
            }, seed);
        }

        public PlaneScript Script = null!;
        public float Delay => Script.DropDelay;

        public void Fly(float seconds)
        {
            double end = Rt.Time.Time + seconds;
            while (Rt.Time.Time < end)
            {
                Rt.RunFrame(Pieces.Frame);
                foreach (var o in Rt.Objects)
                    if (o.Tag == Tags.Box && o.IsAlive && !Boxes.Exists(b => b.Box == o)) Boxes.Add((Rt.Time.Time, o));
            }
        }
    }

    [Theory]
    [InlineData(new float[] { -4 })]
    [InlineData(new float[] { -4, 3 })]
    public void The_plane_drops_one_box_per_marker_its_delay_after_it_and_is_gone_at_the_edge(float[] markers)
    {
        var f = new Flight(markers);
        f.Fly(7.5f); // 24 units at 4.2 a second

        Assert.False(f.Plane.IsAlive);
        Assert.InRange(f.Delay, 0.1f, 0.5f);
        Assert.Equal(markers.Length, f.Boxes.Count);
        for (int i = 0; i < markers.Length; i++)
        {
            var (entered, _, _) = Assert.Single(f.Markers[i].Log.Seen);
            var (dropped, box) = f.Boxes[i];
            // To the frame: the delay runs on frame time from the frame the plane entered.
            Assert.InRange(dropped - entered, f.Delay - Pieces.Frame - 1e-4, f.Delay + Pieces.Frame + 1e-4);
            // Dropped from the plane, where it was then, and standing straight.
            Assert.InRange(box.Position.X, markers[i] - 0.5f, markers[i] + 0.5f + 0.5f * 4.2f);
            Assert.Equal(0, box.Position.Y, 1e-3f);
            Assert.Equal(Quaternion.Identity, box.Rotation);
        }
        // The plane flies on its own layer: the shell in its path never met it.
        Assert.DoesNotContain(f.Probe.Seen, s => s.Name == "BonusPlane");
    }

    [Fact]
    public void Reaching_the_edge_before_the_delay_is_over_drops_nothing()
    {
        // The edge begins 0.2 units past the marker: under 0.05 s at the plane's speed, and every delay is longer.
        var f = new Flight(new float[] { 0 }, finishAt: 0.2f);
        f.Fly(4f);
        Assert.Single(f.Markers[0].Log.Seen);
        Assert.False(f.Plane.IsAlive);
        Assert.Empty(f.Boxes);
    }

    [Fact]
    public void Every_plane_draws_its_own_delay_from_the_seeded_source()
    {
        var delays = Enumerable.Range(1, 12).Select(seed =>
        {
            var f = new Flight(Array.Empty<float>(), seed: seed);
            f.Rt.Frames(1);
            return f.Delay;
        }).ToArray();
        Assert.All(delays, d => Assert.InRange(d, 0.1f, 0.5f));
        Assert.True(delays.Distinct().Count() > 6);
        var again = new Flight(Array.Empty<float>(), seed: 5);
        again.Rt.Frames(1);
        Assert.Equal(delays[4], again.Delay);
    }

    [Fact]
    public void A_dropped_box_can_be_taken_only_once_it_has_landed_in_its_dust()
    {
        SceneObject box = null!;
        Entries tank = null!;
        var rt = Pieces.Scene(rt =>
        {
            // A tank waiting under the drop point, on the default layer like the tanks.
            var o = rt.CreateObject("PlayerRed");
            o.Tag = Tags.Player;
            o.Add(new RigidBody2D { GravityScale = 0 });
            o.Add(new CircleCollider2D { Radius = 0.4f });
            tank = o.Add(new Entries());
            box = rt.Instantiate(BonusPlane.Box, Vector3.Zero, Quaternion.Identity);
        });
        var drop = box.Get<BoxDrop>()!;
        rt.Seconds(drop.FallTime - 0.1f);
        Assert.False(drop.Landed);
        Assert.Empty(tank.Seen);
        Assert.True(box.FindChild("Art")!.LocalScale.X > 1.05f, "a falling box is nearer the camera");

        rt.Seconds(0.2f);
        Assert.True(drop.Landed);
        var dust = new List<ParticleEmitter>();
        box.GetAllInChildren(dust);
        Assert.Equal(4, dust.Count);
        Assert.All(dust, puff => Assert.True(puff.Count > 0));
        var (_, _, tag) = Assert.Single(tank.Seen);
        Assert.Equal(Tags.Box, box.Tag);
        Assert.Equal(Tags.Box, tag);

        rt.Seconds(1f);
        Assert.Equal(Vector3.One, box.FindChild("Art")!.LocalScale);
        Assert.False(drop.Enabled);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_saw_turns_a_quarter_clockwise_every_second_at_any_frame_rate(int fps)
    {
        SceneObject saw = null!;
        var rt = Pieces.Scene(rt => saw = SawBlade.Create(rt, Vector3.Zero, rotationSpeed: -90));
        var blade = saw.FindChild("Blade")!;
        for (int i = 0; i < fps; i++) rt.RunFrame(1f / fps);
        var right = blade.Right;
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), right) < 1e-3f, $"blade's x axis at {right} after 1 s at {fps} fps");
        for (int i = 0; i < fps; i++) rt.RunFrame(1f / fps);
        Assert.Equal(180, MathF.Abs(blade.Angle), 0.1f);
        // The saw's collider stands still: only its blade turns.
        Assert.Equal(0, saw.Angle, 1e-4f);
    }
}

public sealed class PlaneShowcaseTests
{
    [Fact]
    public void Over_the_showcase_arena_the_plane_leaves_a_box_on_the_floor_and_flies_on()
    {
        var rt = Pieces.Scene(PlaneShowcase.Build);
        rt.Seconds(3.6f);
        var plane = rt.Find("BonusPlane")!;
        var shadow = plane.FindChild("Body/shadow")!;
        Assert.True(Vector2.Distance(BonusPlane.ShadowOffset, shadow.Position2D - plane.Position2D) < 1e-4f);
        var boxes = rt.FindAllWithTag(Tags.Box);
        Assert.Equal(2, boxes.Length);
        Assert.All(boxes, b => Assert.True(b.Get<BoxDrop>()!.Landed));
        rt.Seconds(4f);
        Assert.Null(rt.Find("BonusPlane"));
        Assert.Equal(3, rt.FindAllWithTag(Tags.Box).Length);
    }
}
