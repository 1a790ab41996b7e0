using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

public sealed class HazardTriggerTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Away = new(0, -10);

    /// <summary>A trigger at the origin holding a resting mover, and bodies parked away from it: a car whose
    /// collider is on a wheels child, a second player, and a ball that is no player.</summary>
    private sealed class Rig
    {
        public readonly GameRuntime Rt;
        public HazardTrigger Trigger = null!;
        public MoveOnPathScript Mover = null!;
        public readonly Dictionary<string, SceneObject> Bodies = new();

        public Rig()
        {
            var catalogue = new SceneCatalogue().Add("T", rt =>
            {
                rt.Physics.Gravity = Vector2.Zero;
                var path = rt.CreateObject("Path").Add(new TransformPathScript());
                rt.CreateObject("End", new Vector3(20, 0, 0), path.Object);
                path.Refresh();
                Mover = rt.CreateObject("Crate", new Vector3(15, 0, 0)).Add(new MoveOnPathScript { PathToFollow = path, speed = 1 });
                var zone = rt.CreateObject("Zone");
                zone.Add(new BoxCollider2D { IsTrigger = true, Size = new Vector2(2, 2) });
                Trigger = zone.Add(new HazardTrigger { MS = Mover });

                var car = Body(rt, "PlayerRed", Tags.Player, 0);
                var wheels = rt.CreateObject(Tags.Wheels, car);
                wheels.Tag = Tags.Wheels;
                wheels.Add(new BoxCollider2D { Size = new Vector2(0.4f, 0.8f) });
                Body(rt, "PlayerBlue", Tags.Player, 3).Add(new CircleCollider2D { Radius = 0.3f });
                Body(rt, "Ball", "Untagged", 6).Add(new CircleCollider2D { Radius = 0.3f });
            });
            Rt = new GameRuntime(catalogue, new MemoryStore(), 1) { Log = _ => { } };
            Rt.LoadSceneNow("T");
        }

        private SceneObject Body(GameRuntime rt, string name, string tag, float x)
        {
            var o = rt.CreateObject(name, new Vector3(Away + new Vector2(x, 0), 0));
            o.Tag = tag;
            o.Add(new RigidBody2D { GravityScale = 0 });
            Bodies[name] = o;
            return o;
        }

        /// <summary>Drives a body into the trigger and out again.</summary>
        public void Visit(string name)
        {
            var o = Bodies[name];
            var parked = o.Position2D;
            o.Position2D = Vector2.Zero;
            for (int i = 0; i < 5; i++) Rt.RunFrame(Frame);
            o.Position2D = parked;
            for (int i = 0; i < 5; i++) Rt.RunFrame(Frame);
        }
    }

    [Fact]
    public void The_first_player_to_arrive_starts_the_mover_and_later_arrivals_change_nothing()
    {
        var rig = new Rig();
        rig.Visit("Ball");
        Assert.False(rig.Mover.IsMove);
        Assert.False(rig.Trigger.ChackPlayer);
        Assert.Equal(new Vector2(15, 0), rig.Mover.Object.Position2D);

        // The car's collider sits on its wheels; the car is the player.
        rig.Visit("PlayerRed");
        Assert.True(rig.Mover.IsMove);
        Assert.True(rig.Trigger.ChackPlayer);
        Assert.True(rig.Mover.Object.Position2D.X > 15);

        // Stopped from outside, the mover stays stopped whoever comes next.
        rig.Mover.IsMove = false;
        rig.Visit("PlayerBlue");
        rig.Visit("PlayerRed");
        rig.Visit("Ball");
        Assert.False(rig.Mover.IsMove);
    }
}

public sealed class RaceCrateTests
{
    [Fact]
    public void A_crate_rests_until_the_first_car_reaches_its_trigger()
    {
        // Four people who do not touch their sticks: nobody drives, so only the car put on a trigger arrives.
        var rt = Launcher.Start(new LaunchOptions { Scene = "RaceMap1", People = 4 }, GameCatalogue.Create(), new MemoryStore(), _ => { });
        var crates = new[] { rt.Find("Crate1")!, rt.Find("Crate2")! };
        var rest = crates.Select(c => c.Position2D).ToArray();
        for (int i = 0; i < 180; i++) rt.RunFrame(1f / 60f);
        Assert.Equal(rest, crates.Select(c => c.Position2D));

        var car = rt.Find(Seats.PlayerNames[0])!;
        car.Position2D = rt.Find("CrateTrigger2")!.Position2D;
        for (int i = 0; i < 60; i++) rt.RunFrame(1f / 60f);
        Assert.Equal(rest[0], crates[0].Position2D);
        Assert.True(Vector2.Distance(rest[1], crates[1].Position2D) > 0.5f);
        Assert.True(crates[1].Get<MoveOnPathScript>()!.IsMove);
    }
}
