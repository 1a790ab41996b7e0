/*
 * Gives the race tests a small world that they can steer by hand. The constructor writes the match
 * settings to a store, registers a scene, loads it and keeps hold of what the scene builder made.
 * Tests then let time pass with Seconds and move cars through regions with Enter and Lap, all of
 * which advance the same game clock. The race rules themselves come from the RaceGameController
 * and RaceCar components.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tests;

/// <summary>A bare race: a controller on the camera, four person cars, and the circuit's regions in a row.</summary>
internal sealed class RaceRig
{
    public const float Frame = 1f / 60f;
    public readonly GameRuntime Rt;
    public readonly RaceGameController Controller;
    public readonly SceneObject[] Cars = new SceneObject[4];
    public readonly Dictionary<string, Vector2> Regions = new();
    /// <summary>
    /// Lies 20 below the row of regions, so parked cars touch none of them.
    /// </summary>
    private static readonly Vector2 Parking = new(0, -20);

    public RaceRig(int people, int needBot = 0, int gameMode = 0, bool cups = false)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.PlayerNumers, people);
        store.SetInt(Keys.NeedBot, needBot);
        store.SetInt(Keys.GameMode, gameMode);
        if (cups) store.SetInt(Keys.IsCups, 1);
        RaceGameController? controller = null;
        var cars = Cars;
        var regions = Regions;
        var catalogue = new SceneCatalogue().Add("Race", rt =>
        {
            rt.Physics.Gravity = Vector2.Zero;
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.Add(new Camera());
            // The explosion's builder is empty, so blowing up a car needs no artwork.
            controller = cam.Add(new RaceGameController { ExplosionPrefab = new Template("Boom", _ => { }) });
            string[] tags = { Tags.Track1, Tags.Track2, Tags.Track3, Tags.Finish, Tags.SpeedUp };
            for (int i = 0; i < tags.Length; i++)
            {
                // Regions are 1 wide and 3 apart, at x 10, 13, 16, 19 and 22, so a car placed in
                // the middle of one does not reach the next.
                var o = rt.CreateObject(tags[i], new Vector3(10 + 3 * i, 0, 0));
                o.Tag = tags[i];
                o.Add(new BoxCollider2D { IsTrigger = true, Size = new Vector2(1, 1) });
                regions[tags[i]] = o.Position2D;
            }
            for (int seat = 0; seat < 4; seat++)
            {
                var car = rt.CreateObject(Seats.PlayerNames[seat], new Vector3(seat * 3, -20, 0));
                car.Tag = Tags.Player;
                car.Add(new RigidBody2D { GravityScale = 0, Drag = 1 });
                car.Add(new AudioSource { Loop = true });
                var wheels = rt.CreateObject(Tags.Wheels, car);
                wheels.Tag = Tags.Wheels;
                wheels.Add(new BoxCollider2D { Size = new Vector2(0.4f, 0.8f) });
                var label = rt.CreateObject("Laps" + seat).Add(new TextLabel());
                car.Add(new RaceCar { RGC = controller, LapsText = label, HorizontalAxys = InputState.HorizontalAxis(seat), VertivcalAxys = InputState.VerticalAxis(seat) });
                // Four cars are built whatever the number of people, and all start inactive. The
                // number reaches the controller only through the store.
                car.SetActive(false);
                controller.Player[seat] = car;
                var banner = rt.CreateObject("Win" + seat);
                banner.SetActive(false);
                controller.WinObject[seat] = banner;
                cars[seat] = car;
            }
        });
        Rt = new GameRuntime(catalogue, store, 1) { Log = _ => { } };
        Rt.LoadSceneNow("Race");
        Controller = controller!;
    }

    public IKeyValueStore Store => Rt.Store;

    public void Seconds(float s)
    {
        // Runs whole frames until the time is up. The small allowance stops rounding from adding a
        // frame: 0.1 seconds should be 6 frames, not 7.
        double end = Rt.Time.Time + s - 1e-6;
        while (Rt.Time.Time < end) Rt.RunFrame(Frame);
    }

    public RaceCar Car(int seat) => Cars[seat].Get<RaceCar>()!;

    /// <summary>Puts the car into a region for a few frames, then parks it away from everything.</summary>
    public void Enter(int seat, string tag)
    {
        var car = Cars[seat];
        car.Position2D = Regions[tag];
        Seconds(0.1f);
        // Parked cars stand 3 apart by seat, where they were created. A whole Enter takes about
        // 0.2 seconds of game time, which tests with a clock have to allow for.
        car.Position2D = Parking + new Vector2(seat * 3, 0);
        Seconds(0.1f);
    }

    /// <summary>
    /// Passes the sections in the order that counts and then the line, in about 0.8 seconds.
    /// </summary>
    public void Lap(int seat)
    {
        Enter(seat, Tags.Track1);
        Enter(seat, Tags.Track2);
        Enter(seat, Tags.Track3);
        Enter(seat, Tags.Finish);
    }

    public bool Alive(int seat) => Cars[seat].IsAlive;
}
