/*
 * Tests the runtime's timing rules: when behaviours are created, started, stepped and removed,
 * when scenes replace one another, and what happens when a behaviour throws. Most lifecycle tests
 * attach recorders that write "label:event" to a shared journal, which is compared whole, so a
 * missing, extra or misplaced callback fails. Journals are often cleared between phases so that
 * each comparison covers one action. Scene and error tests watch the list of built scenes, object
 * liveness and the log instead.
 */
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_lifecycle_and_frame_order()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        var rt = Harness.Scene(r =>
        {
            obj = r.CreateObject("A");
            obj.Add(new LifecycleRecorder { Journal = journal, Label = "a" });
        });
        // Building the scene has already run the start callbacks, so no frame is needed before
        // this check.
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start" }, journal);

        journal.Clear();
        rt.RunFrame(0.02f); // exactly one physics step
        Assert.Equal(new[] { "a:step", "a:frame", "a:after" }, journal);

        journal.Clear();
        obj!.Destroy();
        Assert.True(obj.IsAlive); // removal waits for the end of the frame
        // One millisecond is too short for a 0.02 s physics step, so the journal below has no
        // "a:step".
        rt.RunFrame(0.001f);
        Assert.False(obj.IsAlive);
        // A destroyed object still gets its last frame and after callbacks; disabled and removed
        // follow them.
        Assert.Equal(new[] { "a:frame", "a:after", "a:disabled", "a:removed" }, journal);
    }

    [Fact]
    public void Components_built_in_one_scene_see_each_other_when_created()
    {
        SceneObject? seenTarget = null;
        Harness.Scene(r =>
        {
            var a = r.CreateObject("Reader");
            // The callback looks for an object that is created on a later line. It can be found
            // because OnCreated waits until the whole scene has been built.
            a.Add(new Probe(() => seenTarget = r.FindIncludingInactive("LaterObject")));
            r.CreateObject("LaterObject"); // created after the reader
        });
        Assert.NotNull(seenTarget);
    }

    /// <summary>
    /// Runs a given delegate from OnCreated, so a test can look at the scene at exactly that
    /// moment.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        private readonly Action _onCreated;
        public Probe(Action onCreated) => _onCreated = onCreated;
        protected internal override void OnCreated() => _onCreated();
    }

    [Fact]
    public void Object_created_during_a_frame_starts_at_its_end_and_gets_frames_from_the_next()
    {
        var journal = new List<string>();
        var rt = Harness.Scene(r => r.CreateObject("Spawner").Add(new Spawner { Journal = journal }));
        rt.RunFrame(Harness.Frame);
        // The child was added in the middle of a frame, yet no "child:frame" appears: its first
        // frame is the next one.
        Assert.Equal(new[] { "child:created", "child:enabled", "child:start" }, journal);
        journal.Clear();
        rt.RunFrame(0.001f);
        Assert.Equal(new[] { "child:frame", "child:after" }, journal);
    }

    /// <summary>
    /// Creates one recorded child on its first frame. Without the _done flag each later frame would
    /// add another child and its entries to the journal.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = null!;
        private bool _done;
        protected internal override void OnFrame()
        {
            if (_done) return;
            _done = true;
            Runtime.CreateObject("Child").Add(new LifecycleRecorder { Journal = Journal, Label = "child" });
        }
    }

    [Fact]
    public void Switching_off_stops_callbacks_and_switching_on_resumes_them_without_a_second_start()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var rt = Harness.Scene(r =>
        {
            parent = r.CreateObject("Parent");
            var child = r.CreateObject("Child", parent);
            child.Add(new LifecycleRecorder { Journal = journal, Label = "c" });
        });
        journal.Clear();
        // Switching off the parent alone is enough: the child hears "disabled" although its own
        // switch was not touched.
        parent!.SetActive(false);
        rt.RunFrame(0.001f);
        Assert.Equal(new[] { "c:disabled" }, journal);
        // Find passes over inactive objects, so the object has to be looked up with
        // FindIncludingInactive to show that it still exists.
        Assert.Null(rt.Find("Child"));
        Assert.NotNull(rt.FindIncludingInactive("Child"));

        journal.Clear();
        parent.SetActive(true);
        rt.RunFrame(0.001f);
        // Neither "created" nor "start" returns, since both have already run for this behaviour.
        Assert.Equal(new[] { "c:enabled", "c:frame", "c:after" }, journal);
    }

    [Fact]
    public void Object_that_starts_inactive_is_created_only_when_first_switched_on()
    {
        var journal = new List<string>();
        SceneObject? o = null;
        var rt = Harness.Scene(r =>
        {
            o = r.CreateObject("Sleeper");
            o.Add(new LifecycleRecorder { Journal = journal, Label = "s" });
            // The object is switched off while the scene is still being built, before its
            // callbacks are due, so even "created" is held back.
            o.SetActive(false);
        });
        rt.Frames(3);
        Assert.Empty(journal);
        o!.SetActive(true);
        // Created and enabled run inside SetActive itself, while start waits for the next frame.
        Assert.Equal(new[] { "s:created", "s:enabled" }, journal);
        rt.RunFrame(0.001f);
        // The journal is not cleared here, so this shows the full sequence from waking to the
        // first finished frame.
        Assert.Equal(new[] { "s:created", "s:enabled", "s:start", "s:frame", "s:after" }, journal);
    }

    [Fact]
    public void Removing_a_parent_removes_its_children_and_find_by_tag_sees_only_active_objects()
    {
        SceneObject? parent = null, child = null, hidden = null;
        var rt = Harness.Scene(r =>
        {
            parent = r.CreateObject("P"); parent.Tag = "Player";
            child = r.CreateObject("C", parent); child.Tag = "Player";
            hidden = r.CreateObject("H"); hidden.Tag = "Player"; hidden.SetActive(false);
        });
        // The parent comes before its child, and the hidden object is left out in spite of its
        // tag.
        Assert.Equal(new[] { parent, child }, rt.FindAllWithTag("Player"));
        parent!.Destroy();
        rt.RunFrame(Harness.Frame);
        Assert.False(child!.IsAlive);
        // The hidden object was not destroyed and still carries the tag; the result is empty
        // because inactive objects are not searched.
        Assert.Empty(rt.FindAllWithTag("Player"));
        Assert.Null(rt.FindWithTag("Player"));
    }

    [Fact]
    public void Delayed_removal_happens_at_the_end_of_the_frame_its_time_has_come()
    {
        SceneObject? o = null;
        var rt = Harness.Scene(r => o = r.CreateObject("Timed"));
        o!.Destroy(0.15f);
        // The two waits bracket the delay of 0.15 s: the object is alive after 0.1 s and gone
        // after about 0.16 s.
        rt.Seconds(0.1f);
        Assert.True(o.IsAlive);
        rt.Seconds(0.06f);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Children_follow_parent_placement()
    {
        SceneObject? parent = null, child = null;
        Harness.Scene(r =>
        {
            parent = r.CreateObject("P");
            child = r.CreateObject("C", parent);
            child.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        });
        // The child's local (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2) and moved
        // by (5, 5), which gives (5, 7). Its angle is the parent's 90 degrees.
        parent!.Position = new System.Numerics.Vector3(5, 5, 0);
        parent.Angle = 90;
        parent.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var p = child!.Position;
        Assert.Equal(5f, p.X, 4);
        Assert.Equal(7f, p.Y, 4);
        Assert.Equal(90f, child.Angle, 3);
        // The setter has to undo the parent's placement: (3, 5) lies (-2, 0) from the parent,
        // which turned back and halved is local (0, 1).
        child.Position = new System.Numerics.Vector3(3, 5, 0); // back to world coordinates
        Assert.Equal(3f, child.Position.X, 4);
        Assert.Equal(5f, child.Position.Y, 4);
    }

    [Fact]
    public void Templates_copy_a_tree_at_a_placement_and_wake_it_whole()
    {
        var journal = new List<string>();
        // The builder receives the copy's root and creates the trail through the root's runtime,
        // with the root as its parent, so each copy gets its own tree.
        var template = new Template("Shell", root =>
        {
            root.Add(new LifecycleRecorder { Journal = journal, Label = "root" });
            root.Runtime.CreateObject("Trail", root).Add(new LifecycleRecorder { Journal = journal, Label = "trail" });
        });
        var rt = Harness.Scene(_ => { });
        var copy = rt.Instantiate(template, new System.Numerics.Vector3(2, 3, 0), Angles.ToRotation(45));
        Assert.Equal("Shell", copy.Name);
        Assert.Equal(2f, copy.Position.X, 5);
        Assert.Equal(45f, copy.Angle, 3);
        Assert.Equal("Trail", copy.Children[0].Name);
        // Both objects are created and enabled within Instantiate, root first. No frame has run,
        // so neither has started.
        Assert.Equal(new[] { "root:created", "root:enabled", "trail:created", "trail:enabled" }, journal);
    }
}

public class SceneLoadingTests
{
    /// <summary>
    /// Has no callbacks; the tests need just a behaviour whose survival can be checked.
    /// </summary>
    private sealed class Keeper : Behaviour { }

    /// <summary>
    /// Starts a two-scene game in "First". The order of adding sets the positions, so "First" is 0
    /// and "Second" is 1, and each builder run leaves its name in the given list.
    /// </summary>
    private static GameRuntime TwoScenes(List<string> built)
    {
        var cat = new SceneCatalogue()
            .Add("First", r => { built.Add("First"); r.CreateObject("OfFirst"); })
            .Add("Second", r => { built.Add("Second"); r.CreateObject("OfSecond"); });
        var rt = new GameRuntime(cat) { Log = _ => { } };
        rt.LoadSceneNow("First");
        return rt;
    }

    [Fact]
    public void Load_by_name_and_by_position_replaces_the_scene_at_the_end_of_the_frame()
    {
        var built = new List<string>();
        var rt = TwoScenes(built);
        Assert.True(rt.LoadScene("Second"));
        // LoadScene merely queues the change; the running scene stays until the frame ends.
        Assert.Equal("First", rt.SceneName);
        rt.RunFrame(Harness.Frame);
        Assert.Equal("Second", rt.SceneName);
        Assert.Null(rt.Find("OfFirst"));
        Assert.NotNull(rt.Find("OfSecond"));

        Assert.True(rt.LoadScene(0));
        rt.RunFrame(Harness.Frame);
        Assert.Equal("First", rt.SceneName);
        Assert.Equal(0, rt.SceneIndex);
    }

    [Fact]
    public void Reload_builds_the_running_scene_afresh()
    {
        var built = new List<string>();
        var rt = TwoScenes(built);
        var before = rt.Find("OfFirst");
        Assert.True(rt.ReloadScene());
        rt.RunFrame(Harness.Frame);
        // One entry is from the first load and one from the reload, so the builder really ran
        // again.
        Assert.Equal(new[] { "First", "First" }, built);
        // The name is found again afterwards, but it belongs to a new object; references taken
        // before a reload are dead.
        Assert.False(before!.IsAlive);
        Assert.NotNull(rt.Find("OfFirst"));
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("")]
    public void Unknown_scene_is_refused_and_the_running_scene_keeps_going(string name)
    {
        var lines = new List<string>();
        var built = new List<string>();
        var rt = TwoScenes(built);
        // The log is replaced after the setup, so the count below covers the refused loads alone.
        rt.Log = lines.Add;
        Assert.False(rt.LoadScene(name));
        // Two scenes exist, so position 7 is out of range and is refused just like an unknown
        // name.
        Assert.False(rt.LoadScene(7));
        rt.RunFrame(Harness.Frame);
        Assert.Equal("First", rt.SceneName);
        Assert.NotNull(rt.Find("OfFirst"));
        // One line for each refusal; the frame that follows adds none.
        Assert.Equal(2, lines.Count);
        Assert.Contains("unknown scene", lines[0]);
        // The immediate load throws where the queued one returns false, so its callers must know
        // that the scene exists.
        Assert.Throws<UnknownSceneException>(() => rt.LoadSceneNow(name));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_keep_their_behaviours()
    {
        var built = new List<string>();
        var rt = TwoScenes(built);
        var holder = rt.CreateObject("Holder");
        var keeper = holder.Add(new Keeper());
        // Marking the holder is what spares it: the load would otherwise remove it together with
        // the objects of "First".
        rt.KeepAcrossLoads(holder);
        rt.LoadScene("Second");
        rt.RunFrame(Harness.Frame);
        Assert.True(holder.IsAlive);
        Assert.True(keeper.IsAlive);
        // The same instance is found, so the object was carried over and not built again.
        Assert.Same(holder, rt.Find("Holder"));
    }
}

public class ErrorContainmentTests
{
    private sealed class Faulty : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            // Counts before throwing, so the count shows how often the method was entered although
            // it never finishes.
            Frames++;
            throw new InvalidOperationException("boom");
        }
        public void Later() => throw new InvalidOperationException("late boom");
    }

    private sealed class Healthy : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void With_errors_contained_one_faulty_behaviour_is_logged_once_and_the_rest_run_on()
    {
        Faulty? f = null; Healthy? h = null;
        var rt = Harness.Scene(r =>
        {
            f = r.CreateObject("F").Add(new Faulty());
            h = r.CreateObject("H").Add(new Healthy());
        });
        var lines = new List<string>();
        rt.Log = lines.Add;
        rt.ContainErrors = true;
        // Queues the second failing method by name with no delay, so that a scheduled call is
        // tested as well as a frame callback.
        f!.Invoke(nameof(Faulty.Later), 0);
        rt.Frames(5);
        // The faulty behaviour is still called on each frame; containing its errors does not
        // switch it off.
        Assert.Equal(5, f.Frames);
        Assert.Equal(5, h!.Frames);
        // OnFrame threw five times but was logged once; the other line is for Later. Both messages
        // contain "boom", so their order does not matter.
        Assert.Equal(2, lines.Count);
        Assert.Contains("boom", lines[0]);

        rt.ContainErrors = false;
        // With containment off, the exception leaves RunFrame and reaches the caller.
        Assert.Throws<InvalidOperationException>(() => rt.RunFrame(Harness.Frame));
    }
}
