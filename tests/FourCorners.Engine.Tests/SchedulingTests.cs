/*
 * Checks the calls and routines that behaviours schedule against game time. Each test builds a
 * scene through Harness.Scene, catches the behaviour in a local variable while the scene is built,
 * schedules work on it and then runs frames or seconds. Clock and Stepper count what was called,
 * and Script logs a letter at each stage of a routine. Limits that fall on the edge of a step or
 * frame are given as small ranges, because summed float times may land on either side.
 */
using System.Collections;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class SchedulingTests
{
    private sealed class Clock : Behaviour
    {
        public List<string> Calls = new();
        public int Ticks;
        public void Ping() => Calls.Add($"ping@{Runtime.Time.Time:0.00}");
        public void Tick() => Ticks++;
        private void Hidden() => Calls.Add("hidden");
        /// <summary>
        /// Lives in Clock because the test class cannot name a private member of a nested class.
        /// </summary>
        public void ScheduleHidden() => Invoke(nameof(Hidden), 0);
    }

    private static (GameRuntime Rt, Clock Clock) Make()
    {
        // Filled in by the build callback, which has to run before Harness.Scene returns for the
        // c! below to hold.
        Clock? c = null;
        var rt = Harness.Scene(r => c = r.CreateObject("Clock").Add(new Clock()));
        return (rt, c!);
    }

    [Fact]
    public void Invoke_runs_once_after_its_delay_by_method_name()
    {
        var (rt, c) = Make();
        c.Invoke(nameof(Clock.Ping), 0.5f);
        rt.Seconds(0.45f);
        Assert.Empty(c.Calls);
        rt.Seconds(0.05f);
        Assert.Single(c.Calls);
        // A further second shows that the call was dropped after its one run.
        rt.Seconds(1f);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void Private_methods_can_be_scheduled_and_unknown_names_fail_loudly()
    {
        var (rt, c) = Make();
        c.ScheduleHidden();
        rt.RunFrame(Harness.Frame);
        Assert.Equal(new[] { "hidden" }, c.Calls);
        // The name is checked when the call is scheduled, so the error comes up at the caller and
        // not a second later.
        Assert.Throws<MissingMethodException>(() => c.Invoke("NoSuchMethod", 1));
    }

    [Fact]
    public void Repeating_calls_keep_their_rhythm_until_cancelled()
    {
        var (rt, c) = Make();
        c.InvokeRepeating(nameof(Clock.Tick), 0.1f, 0.1f);
        Assert.True(c.IsInvoking(nameof(Clock.Tick)));
        rt.Seconds(1.0f);
        // Calls fall due at 0.1, 0.2 and so on up to 1.0 s. The tenth lies on the very end of the
        // run, so rounding decides whether it is counted.
        Assert.InRange(c.Ticks, 9, 10);
        c.CancelInvoke(nameof(Clock.Tick));
        Assert.False(c.IsInvoking(nameof(Clock.Tick)));
        int at = c.Ticks;
        rt.Seconds(0.5f);
        Assert.Equal(at, c.Ticks);
    }

    [Fact]
    public void Cancel_all_stops_every_call_of_that_behaviour_only()
    {
        Clock? a = null, b = null;
        var rt = Harness.Scene(r =>
        {
            a = r.CreateObject("A").Add(new Clock());
            b = r.CreateObject("B").Add(new Clock());
        });
        a!.Invoke(nameof(Clock.Ping), 0.1f);
        a.InvokeRepeating(nameof(Clock.Tick), 0, 0.05f);
        b!.Invoke(nameof(Clock.Ping), 0.1f);
        // Cancelled before a frame has run. The repeating call has no delay, so zero ticks below
        // also shows that InvokeRepeating does not call the method on the spot.
        a.CancelInvoke();
        rt.Seconds(0.5f);
        Assert.Empty(a.Calls);
        Assert.Equal(0, a.Ticks);
        Assert.Single(b.Calls);
    }

    [Fact]
    public void Calls_die_with_their_object()
    {
        var (rt, c) = Make();
        c.Invoke(nameof(Clock.Ping), 0.2f);
        c.Object.Destroy();
        rt.Seconds(0.5f);
        Assert.Empty(c.Calls);
        // The pending call is taken out of the scheduler's list, not merely skipped when it falls
        // due.
        Assert.Equal(0, rt.Scheduler.Count);
    }

    [Fact]
    public void Time_scale_zero_pauses_physics_frame_time_calls_and_routines()
    {
        Stepper? s = null;
        var rt = Harness.Scene(r => s = r.CreateObject("S").Add(new Stepper()));
        s!.Invoke(nameof(Stepper.Mark), 0.1f);
        s.StartRoutine(s.Counting());
        rt.Time.TimeScale = 0;
        rt.Frames(120);
        Assert.Equal(0, s.Steps);
        // This sums DeltaTime, so it stays zero whether or not OnFrame is still called during the
        // pause.
        Assert.Equal(0f, s.FrameTime);
        Assert.False(s.Marked);
        Assert.Equal(1, s.RoutineTicks); // ran up to its first wait when started, not since
        Assert.Equal(0, rt.Time.Time);

        rt.Time.TimeScale = 1;
        rt.Seconds(0.2f);
        // 0.2 s holds ten steps of 0.02 s, give or take one at the ends. The call due at 0.1 s and
        // the routine's 0.05 s waits fit in the same time.
        Assert.InRange(s.Steps, 9, 11);
        Assert.True(s.Marked);
        Assert.True(s.RoutineTicks > 1);
    }

    private sealed class Stepper : Behaviour
    {
        public int Steps, RoutineTicks;
        public float FrameTime;
        public bool Marked;
        public void Mark() => Marked = true;
        protected internal override void OnPhysicsStep() => Steps++;
        protected internal override void OnFrame() => FrameTime += Time.DeltaTime;
        /// <summary>
        /// Has no end of its own. Each tick marks one resumption, so the count shows whether waits
        /// are running out.
        /// </summary>
        public IEnumerator Counting()
        {
            while (true)
            {
                RoutineTicks++;
                yield return new Wait(0.05f);
            }
        }
    }

    [Fact]
    public void Physics_steps_at_a_fixed_fifty_per_second_whatever_the_frame_rate()
    {
        Stepper? s = null;
        var rt = Harness.Scene(r => s = r.CreateObject("S").Add(new Stepper()));
        // 144 frames of 1/144 s make one second, or 50 steps, and rounding may leave the last one
        // just short.
        for (int i = 0; i < 144; i++) rt.RunFrame(1f / 144);
        Assert.InRange(s!.Steps, 49, 50);
        rt.RunFrame(5f); // a long hitch counts as the capped frame
        // Without the cap, 5 s would add 250 steps. These bounds leave room for only three to six
        // more.
        Assert.InRange(s.Steps, 53, 55);
    }
}

public class RoutineTests
{
    private sealed class Script : Behaviour
    {
        public List<string> Log = new();

        /// <summary>
        /// Each letter follows a different kind of wait: b a timed one, c a single frame, and e a
        /// nested routine that must log d first.
        /// </summary>
        public IEnumerator Sequence()
        {
            Log.Add("a");
            yield return new Wait(0.5f);
            Log.Add("b");
            yield return null;
            Log.Add("c");
            yield return Inner();
            Log.Add("e");
        }

        private IEnumerator Inner()
        {
            yield return new Wait(0.25f);
            Log.Add("d");
        }
    }

    [Fact]
    public void Routine_waits_for_game_time_frames_and_nested_routines()
    {
        Script? s = null;
        var rt = Harness.Scene(r => s = r.CreateObject("S").Add(new Script()));
        s!.StartRoutine(s.Sequence());
        Assert.Equal(new[] { "a" }, s.Log);
        rt.Seconds(0.45f);
        Assert.Equal(new[] { "a" }, s.Log);
        // Rounding decides which frame reaches 0.5 s, so this goes one frame at a time and stops
        // as soon as b appears, before c can follow. The limit of ten makes a routine that never
        // wakes fail instead of hanging the test.
        int frames = 0;
        while (s.Log.Count < 2 && frames++ < 10) rt.RunFrame(Harness.Frame);
        Assert.Equal(new[] { "a", "b" }, s.Log);
        Assert.InRange(rt.Time.Time, 0.5, 0.52);
        rt.RunFrame(Harness.Frame);
        Assert.Equal(new[] { "a", "b", "c" }, s.Log);
        rt.Seconds(0.3f);
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, s.Log);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_switched_off_or_when_stopped()
    {
        Script? s = null;
        var rt = Harness.Scene(r => s = r.CreateObject("S").Add(new Script()));
        var r1 = s!.StartRoutine(s.Sequence());
        s.Object.SetActive(false);
        rt.Seconds(1);
        Assert.Equal(new[] { "a" }, s.Log);
        Assert.False(r1.IsRunning);

        // Switching the object back on must not revive the first routine. If it did, its b would
        // turn up in the cleared log within the second that follows.
        s.Object.SetActive(true);
        s.Log.Clear();
        var r2 = s.StartRoutine(s.Sequence());
        s.StopRoutine(r2);
        rt.Seconds(1);
        Assert.Equal(new[] { "a" }, s.Log);
    }
}
