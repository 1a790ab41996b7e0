/*
 * Fills a walled arena with eight balls that never sleep, each carrying a Busy that queries
 * physics, schedules calls and runs a routine. After a warm-up, the test takes the bytes allocated
 * on its thread over 300 frames, subtracts the physics library's own count and expects zero.
 * Busy's counters are read last, to prove that the measured code really ran.
 */
using System.Collections;
using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

/// <summary>A warm frame allocates nothing outside the physics library: bodies, triggers and contacts,
/// ray casts and circle overlaps, scheduled calls, routines, animations, particles and the UI.</summary>
public class FrameAllocationTests
{
    private sealed class Busy : Behaviour, IPointerHandler
    {
        /// <summary>
        /// One list is kept for the life of the behaviour and handed to each overlap query, so no
        /// new list is needed per step.
        /// </summary>
        private readonly List<Collider2D> _near = new();
        private RigidBody2D? _body;
        public int Seen, Ticks, Contacts;

        protected internal override void OnStart()
        {
            // The body must already be on the object, as Arena adds it before Busy; OnPhysicsStep
            // uses it without a null check.
            _body = Object.Get<RigidBody2D>();
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
            StartRoutine(Pulse());
        }

        protected internal override void OnPhysicsStep()
        {
            var at = Object.Position2D;
            var v = _body!.Velocity;
            // Normalising a zero vector gives NaN, so below a speed of 0.001 (squared, 1e-6) the
            // ray points along X instead.
            var ahead = v.LengthSquared() > 1e-6f ? Vector2.Normalize(v) : Vector2.UnitX;
            if (Runtime.Physics.RayCast(at, ahead, 3f, -1, _body).Hit) Seen++;
            Seen += Runtime.Physics.OverlapCircle(at, 1.5f, -1, _near);
        }

        protected internal override void OnFrame()
        {
            // Adds a one-off call about every half second, so that new scheduling also happens
            // inside the measured frames, not just the repeat set up at the start.
            if (Time.FrameCount % 30 == 0) Invoke(nameof(Tick), 0.05f);
        }

        protected internal override void OnContactBegin(Contact2D contact) => Contacts++;
        protected internal override void OnTriggerEnter(Collider2D other) => Contacts++;

        public void Tick() => Ticks++;

        private IEnumerator Pulse()
        {
            // The loop never ends, so the routine is created once at the start and merely resumed
            // during measurement.
            while (true)
            {
                Object.LocalScale = new Vector3(1 + 0.01f * (Ticks % 3), 1, 1);
                yield return null;
            }
        }
    }

    /// <summary>
    /// A static lambda cannot capture anything, so it needs no closure; the eight players share
    /// this one clip.
    /// </summary>
    private static readonly AnimationClip Bob = new("Bob", 1f, static (o, t) => o.LocalRotation = Angles.ToRotation(10 * t), loop: true);

    private static GameRuntime Arena() => Harness.Scene(rt =>
    {
        rt.Physics.Gravity = Vector2.Zero;
        // Four walls enclose the balls, and the last entry is a 1 by 1 block in the middle for
        // them to hit.
        foreach (var (x, y, w, h) in new[] { (0f, 5f, 20f, 0.5f), (0f, -5f, 20f, 0.5f), (9f, 0f, 0.5f, 10f), (-9f, 0f, 0.5f, 10f), (0f, 0f, 1f, 1f) })
            Make.Box(Make.Object(rt, "Wall", x, y), w, h);
        Make.Circle(Make.Object(rt, "Pool", 4, 2), 1.5f, trigger: true);
        for (int i = 0; i < 8; i++)
        {
            var o = Make.Object(rt, "Ball", -7 + 2 * i, i % 2 == 0 ? -3 : 3);
            // No gravity, drag or sleep, with full bounce and no friction below, keeps contacts
            // coming. The velocities vary with i: (3, 2) for ball 0 and (4, -1) for ball 7.
            o.Add(new RigidBody2D { GravityScale = 0, Drag = 0, SleepingAllowed = false, Velocity = new Vector2(3 + i % 3, 2 - i % 4) });
            o.Add(new CircleCollider2D { Radius = 0.4f, Bounciness = 1, Friction = 0 });
            o.Add(new Busy());
            o.Add(new SpriteDrawer { Sprite = Sprite.Simple("Dot", ShapeKind.Circle, Vector2.One) });
            o.Add(new AnimationPlayer { PlayOnEnable = Bob.Name }).Add(Bob);
        }
        rt.CreateObject("Sparks").Add(new ParticleEmitter { Rate = 40, Emitting = true, MaxLife = 0.5f });
        rt.CreateObject("Score", new Vector3(960, 100, 0)).Add(new TextLabel { Text = "0" });
        rt.CreateObject("Corner", new Vector3(100, 980, 0)).Add(new SeatButton { Seat = 0 });
    });

    [Fact]
    public void Warm_frames_of_a_busy_scene_allocate_nothing_outside_the_physics_library()
    {
        var rt = Arena();
        rt.Frames(240); // lists, pools and caches reach their size
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread(), library = rt.Physics.LibraryAllocatedBytes;
        rt.Frames(300);
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - (rt.Physics.LibraryAllocatedBytes - library);
        Assert.Equal(0, ours);

        var busy = rt.FindComponents<Busy>();
        // A scene that had stopped working would also allocate nothing, so each ball must have
        // seen something and ticked. Contacts are only summed, as a single ball may meet none.
        Assert.All(busy, b => Assert.True(b.Seen > 0 && b.Ticks > 0));
        Assert.True(busy.Sum(b => b.Contacts) > 0);
    }
}
