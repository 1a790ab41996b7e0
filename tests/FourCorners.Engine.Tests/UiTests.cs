/*
 * Checks the engine's pointers, draw list, input, animation and audio with no window or sound
 * device. Each scene is built in a callback that stores its objects in local variables, which is
 * why those are nullable and later read with an exclamation mark. A test then feeds in pointers,
 * keys or changes, advances the runtime by hand and looks at what came out. Pointer events are
 * checked after a frame has run; only a direct Click is checked without one.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public class PointerTests
{
    /// <summary>
    /// Writes the events of several elements into one list, so a test can check their order across
    /// elements. A line reads name, event and pointer id, as in L:down:1.
    /// </summary>
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
        public void Watch(UiElement e, string name)
        {
            e.PointerDown += p => Lines.Add($"{name}:down:{p.PointerId}");
            e.PointerUp += p => Lines.Add($"{name}:up:{p.PointerId}");
            e.Clicked += p => Lines.Add($"{name}:click:{p.PointerId}");
        }
    }

    /// <summary>
    /// Elements are centred on their position. Left covers x from 100 to 300, Right from 700 to 900
    /// and Overlay from 230 to 330, so a point at x = 290 lies in both Left and Overlay.
    /// </summary>
    private static (GameRuntime Rt, UiButton Left, UiButton Right, UiButton Overlay) Buttons(Journal j)
    {
        UiButton? left = null, right = null, overlay = null;
        var rt = Harness.Scene(r =>
        {
            left = r.CreateObject("Left", new Vector3(200, 200, 0)).Add(new UiButton { Size = new Vector2(200, 200) });
            right = r.CreateObject("Right", new Vector3(800, 200, 0)).Add(new UiButton { Size = new Vector2(200, 200) });
            // Drawn on top of the left button's right half, but hidden at first.
            var o = r.CreateObject("Overlay", new Vector3(280, 200, 0));
            // The higher order puts it over the left button, which keeps the default.
            overlay = o.Add(new UiButton { Size = new Vector2(100, 100), SortOrder = 10 });
            o.SetActive(false);
        });
        j.Watch(left!, "L"); j.Watch(right!, "R"); j.Watch(overlay!, "O");
        return (rt, left!, right!, overlay!);
    }

    [Fact]
    public void Down_up_and_click_reach_the_button_under_each_pointer()
    {
        var j = new Journal();
        var (rt, _, _, _) = Buttons(j);
        rt.Ui.PointerDown(1, new Vector2(200, 200));
        rt.Ui.PointerDown(2, new Vector2(800, 250));
        rt.RunFrame(Harness.Frame);
        rt.Ui.PointerUp(2, new Vector2(800, 250));
        // Not the point where the pointer went down, but still inside the left button, so it
        // counts as a click.
        rt.Ui.PointerUp(1, new Vector2(210, 190));
        rt.RunFrame(Harness.Frame);
        // Events come in the order they were fed, not grouped by pointer: 2 was released first,
        // and its click follows directly on its up.
        Assert.Equal(new[] { "L:down:1", "R:down:2", "R:up:2", "R:click:2", "L:up:1", "L:click:1" }, j.Lines);
    }

    [Fact]
    public void Up_goes_to_the_button_that_got_down_and_a_release_elsewhere_is_no_click()
    {
        var j = new Journal();
        var (rt, left, _, _) = Buttons(j);
        rt.Ui.PointerDown(5, new Vector2(200, 200));
        rt.RunFrame(Harness.Frame);
        Assert.True(left.IsPressed);
        rt.Ui.PointerMove(5, new Vector2(800, 200));
        // Released over the centre of the right button, which still hears nothing: the button that
        // got the down keeps the pointer until the up.
        rt.Ui.PointerUp(5, new Vector2(800, 200));
        rt.RunFrame(Harness.Frame);
        Assert.Equal(new[] { "L:down:5", "L:up:5" }, j.Lines);
        Assert.False(left.IsPressed);
    }

    [Fact]
    public void The_topmost_shown_button_wins_and_hidden_ones_are_passed_through()
    {
        var j = new Journal();
        var (rt, _, _, overlay) = Buttons(j);
        rt.Ui.PointerDown(1, new Vector2(290, 200));
        rt.Ui.PointerUp(1, new Vector2(290, 200));
        // Down and up were both fed before this one frame, and neither may be lost: a tap shorter
        // than a frame still gives down, up and click.
        rt.RunFrame(Harness.Frame);
        // The same point is pressed again, so the only thing that differs is whether the overlay
        // shows.
        overlay.Object.SetActive(true);
        rt.Ui.PointerDown(1, new Vector2(290, 200));
        rt.Ui.PointerUp(1, new Vector2(290, 200));
        rt.RunFrame(Harness.Frame);
        Assert.Equal(new[] { "L:down:1", "L:up:1", "L:click:1", "O:down:1", "O:up:1", "O:click:1" }, j.Lines);
    }

    [Fact]
    public void Pointers_that_go_down_on_no_element_are_the_worlds_for_that_frame_only()
    {
        var j = new Journal();
        var (rt, _, _, _) = Buttons(j);
        rt.Ui.PointerDown(1, new Vector2(200, 200)); // on the left button
        rt.Ui.PointerDown(2, new Vector2(500, 700)); // on nothing
        rt.Frames(1);
        // Pointer 1 hit a button and is left out; only the one that met no element is passed on to
        // the world.
        Assert.Equal(new[] { new PointerEvent(2, new Vector2(500, 700)) }, rt.Ui.WorldPointerDowns);
        rt.Ui.PointerMove(2, new Vector2(520, 700));
        rt.Frames(1);
        // Pointer 2 is still held and has moved, but the list holds new presses and not held
        // pointers, so world code has to read it in the same frame.
        Assert.Empty(rt.Ui.WorldPointerDowns);
    }

    [Fact]
    public void A_direct_click_reaches_only_its_element_even_under_another_and_never_a_hidden_one()
    {
        var j = new Journal();
        var (rt, left, _, overlay) = Buttons(j);
        overlay.Object.SetActive(true); // lies over the left button's centre area
        // Click names its element, so no search by position takes place and the overlay on top
        // does not catch it. Down, up and click all arrive within the call, with the id given
        // here, and no frame is run.
        rt.Ui.Click(left, -100);
        overlay.Object.SetActive(false);
        // The overlay is hidden again, so the same call adds nothing to the journal.
        rt.Ui.Click(overlay, -100);
        Assert.Equal(new[] { "L:down:-100", "L:up:-100", "L:click:-100" }, j.Lines);
        Assert.False(left.IsPressed);
    }

    [Fact]
    public void An_element_beneath_another_is_drawn_just_under_it_whatever_its_own_order()
    {
        UiImage? glow = null, ring = null;
        UiButton? low = null, high = null;
        var rt = Harness.Scene(r =>
        {
            // By their own orders alone the four would be drawn as Glow 0, Low 5, High 50, Ring
            // 99. Beneath overrides this: Glow and Ring take their place just before High, so Low
            // comes first, and their own orders only decide between the two of them.
            low = r.CreateObject("Low", new Vector3(200, 200, 0)).Add(new UiButton { SortOrder = 5 });
            high = r.CreateObject("High", new Vector3(600, 200, 0)).Add(new UiButton { SortOrder = 50 });
            // Made first and at the bottom order, yet drawn between the two buttons, in their own order.
            glow = r.CreateObject("Glow").Add(new UiImage { SortOrder = 0 });
            ring = r.CreateObject("Ring").Add(new UiImage { SortOrder = 99 });
        });
        glow!.Beneath = high;
        ring!.Beneath = high;
        // No frame runs in this test, so the kept list is marked as out of date by hand before it
        // is read.
        rt.Ui.Invalidate();
        Assert.Equal(new UiElement[] { low!, glow, ring, high! }, rt.Ui.DrawList());

        high!.Object.SetActive(false); // nothing to lie under: not drawn
        rt.Ui.Invalidate();
        Assert.Equal(new UiElement[] { low! }, rt.Ui.DrawList());
    }

    [Fact]
    public void After_a_frame_the_draw_list_holds_no_element_that_was_removed_or_belongs_to_the_old_scene()
    {
        var cat = new SceneCatalogue()
            .Add("A", r => { r.CreateObject("Keep", new Vector3(100, 100, 0)).Add(new UiButton()); r.CreateObject("Gone").Add(new UiImage()); })
            .Add("B", r => r.CreateObject("New").Add(new UiImage()));
        // Made directly from a catalogue, because the test has to move between two named scenes.
        var rt = new GameRuntime(cat) { Log = _ => { } };
        rt.LoadSceneNow("A");
        rt.Frames(1);
        Assert.Equal(2, rt.Ui.DrawList().Count);
        rt.Destroy(rt.Find("Gone")!);
        rt.Frames(1); // what the host draws after this frame
        Assert.Equal(new[] { "Keep" }, rt.Ui.DrawList().Select(e => e.Object.Name));
        // Unlike LoadSceneNow above, the change of scene is given a frame to happen in; after that
        // frame nothing of scene A may be left in the list.
        rt.LoadScene("B");
        rt.Frames(1);
        Assert.Equal(new[] { "New" }, rt.Ui.DrawList().Select(e => e.Object.Name));
    }

    [Fact]
    public void Seat_buttons_keep_out_of_keyboard_focus_and_other_buttons_take_part()
    {
        Assert.False(new SeatButton().Focusable);
        Assert.True(new UiButton().Focusable);
    }

    [Fact]
    public void A_seat_key_presses_that_seat_corner_button_as_its_own_pointer()
    {
        var j = new Journal();
        SeatButton? green = null;
        var rt = Harness.Scene(r =>
        {
            green = r.CreateObject("GreenButton", new Vector3(1700, 900, 0)).Add(new SeatButton { Seat = 2 });
            r.CreateObject("RedButton", new Vector3(200, 900, 0)).Add(new SeatButton { Seat = 0 });
        });
        j.Watch(green!, "G");
        rt.Input.SetSeatButton(2, true);
        rt.Frames(3); // held: one down only
        rt.Input.SetSeatButton(2, false);
        rt.RunFrame(Harness.Frame);
        // The id is asked for and not written as a number, so the test holds for whatever id the
        // seat is given.
        int id = SeatButton.PointerFor(2);
        Assert.Equal(new[] { $"G:down:{id}", $"G:up:{id}", $"G:click:{id}" }, j.Lines);
    }

    [Fact]
    public void The_on_screen_joystick_drives_its_seat_axes_while_dragged()
    {
        OnScreenJoystick? stick = null;
        var rt = Harness.Scene(r => stick = r.CreateObject("Stick", new Vector3(300, 800, 0))
            .Add(new OnScreenJoystick { Seat = 1, Size = new Vector2(200, 200) }));
        // Set once and never again in this test, so the later return to 0.5 shows that the keys'
        // value was kept while the stick was in use.
        rt.Input.SetSeatAxes(1, 0, 0.5f); // keys say half up
        rt.RunFrame(Harness.Frame);
        Assert.Equal(0.5f, rt.Input.GetAxis(InputState.VerticalAxis(1)));

        rt.Ui.PointerDown(1, new Vector2(300, 800));
        // The stick is 200 wide, so its rim is 100 from the centre. This point is 200 away, and
        // the axis has to stop at 1.
        rt.Ui.PointerMove(1, new Vector2(500, 800)); // far right, beyond the rim
        rt.RunFrame(Harness.Frame);
        Assert.Equal(1f, rt.Input.GetAxis(InputState.HorizontalAxis(1)), 3);
        // The stick replaces both axes of its seat, so its zero wins over the half up from the
        // keys for as long as it is dragged.
        Assert.Equal(0f, rt.Input.GetAxis(InputState.VerticalAxis(1)), 3);
        Assert.Equal(0f, rt.Input.GetAxis(InputState.HorizontalAxis(0)));

        rt.Ui.PointerUp(1, new Vector2(500, 800));
        rt.RunFrame(Harness.Frame);
        // Letting go hands the seat back to the keys: sideways returns to 0 and upwards to 0.5.
        Assert.Equal(0f, rt.Input.GetAxis(InputState.HorizontalAxis(1)));
        Assert.Equal(0.5f, rt.Input.GetAxis(InputState.VerticalAxis(1)));
        Assert.Equal(0f, rt.Input.GetAxis("NoSuchAxis"));
    }

    [Fact]
    public void Screen_to_world_maps_the_canvas_onto_the_orthographic_view()
    {
        Camera? cam = null;
        Harness.Scene(r =>
        {
            var o = r.CreateObject("Main Camera", new Vector3(1, 2, -10));
            o.Tag = "MainCamera";
            cam = o.Add(new Camera { OrthographicSize = 5.4f });
        });
        // The canvas is 1920 by 1080, so this is its middle and must give the camera's own
        // position.
        var centre = cam!.ScreenToWorld(new Vector2(960, 540));
        Assert.Equal(1f, centre.X, 4);
        Assert.Equal(2f, centre.Y, 4);
        var topLeft = cam.ScreenToWorld(Vector2.Zero);
        // OrthographicSize is half the height of the view, 5.4, and half the width is 5.4 * 1920 /
        // 1080 = 9.6. Screen y grows downwards and world y upwards, so the top edge is at plus
        // 5.4.
        Assert.Equal(1f - 9.6f, topLeft.X, 3);
        Assert.Equal(2f + 5.4f, topLeft.Y, 3);
        // There and back again must give the same x, which ties the two conversions to each other.
        var back = cam.WorldToScreen(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(3, 0, 0).X, cam.ScreenToWorld(back).X, 3);
    }
}

public class DrawListTests
{
    [Fact]
    public void The_draw_list_is_kept_while_only_placements_change_and_follows_every_change_of_what_shows()
    {
        UiImage? panel = null, other = null; TextLabel? label = null; UiButton? button = null;
        var rt = Harness.Scene(r =>
        {
            r.CreateObject("Camera").Add(new Camera()); // anchored elements show through the main camera
            panel = r.CreateObject("Panel", new Vector3(500, 500, 0)).Add(new UiImage());
            label = r.CreateObject("Label", panel.Object).Add(new TextLabel());
            button = r.CreateObject("Button", panel.Object).Add(new UiButton { SortOrder = 5 });
            other = r.CreateObject("Other").Add(new UiImage());
        });
        string Names() => string.Join(",", rt.Ui.DrawList().Select(e => e.Object.Name));
        rt.RunFrame(Harness.Frame);
        // The button's order of 5 puts it last; the three with equal orders stay in the order they
        // were made.
        Assert.Equal("Panel,Label,Other,Button", Names());

        // Counts how often the list was rebuilt. The loop below moves and stretches elements, and
        // sets a value to what it already is, and none of that may raise it.
        int builds = rt.Ui.DrawListBuilds;
        for (int i = 0; i < 20; i++)
        {
            panel!.Object.LocalPosition += new Vector3(3, 0, 0);
            button!.Object.LocalScale = new Vector3(1 + i * 0.01f, 1, 1);
            label!.Visible = true; // unchanged
            rt.RunFrame(Harness.Frame);
            // Reads the list in every round, so a rebuild that waits until someone asks would be
            // counted too.
            Names();
        }
        Assert.Equal(builds, rt.Ui.DrawListBuilds);

        // Each step starts from what the steps before it left, so the order of the rows matters.
        // The label hidden in the first row stays away, for example, and hiding the panel also
        // hides its child, the button. Moving Other under the button changes nothing, since orders
        // are compared across the whole scene and not per parent. When the button is destroyed,
        // Other goes with it as its child.
        var steps = new (Action Change, string Shown)[]
        {
            (() => label!.Visible = false, "Panel,Other,Button"),
            (() => button!.SortOrder = -1, "Button,Panel,Other"),
            (() => panel!.Object.SetActive(false), "Other"),
            (() => panel!.Object.SetActive(true), "Button,Panel,Other"),
            (() => other!.Object.SetParent(button!.Object), "Button,Panel,Other"),
            (() => other!.SortOrder = -1, "Button,Other,Panel"),
            (() => rt.CreateObject("Late").Add(new TextLabel { SortOrder = 9 }), "Button,Other,Panel,Late"),
            (() => rt.Find("Late")!.Get<TextLabel>()!.Beneath = panel, "Button,Other,Late,Panel"),
            (() => rt.Find("Late")!.Add(new WorldAnchor { Target = button!.Object }), "Button,Other,Late,Panel"),
            (() => button!.Object.Destroy(), "Panel"), // the anchored label goes with its target
            (() => rt.FindIncludingInactive("Late")!.Get<WorldAnchor>()!.Target = null, "Late,Panel"),
        };
        foreach (var (change, shown) in steps)
        {
            change();
            // The change is judged by what a frame leaves behind, as a host would draw it.
            rt.RunFrame(Harness.Frame);
            Assert.Equal(shown, Names());
        }
    }
}

public class AnimationAndAudioTests
{
    [Fact]
    public void Animations_play_by_name_and_hold_their_last_pose()
    {
        AnimationPlayer? anim = null;
        var rt = Harness.Scene(r =>
        {
            anim = r.CreateObject("Banner").Add(new AnimationPlayer());
            // The second argument is the time played in seconds and not a share of the clip: the
            // last pose, at 0.5, has a scale of 1.5 and not 2.
            anim.Add(new AnimationClip("Grow", 0.5f, (o, t) => o.LocalScale = new Vector3(1 + t, 1 + t, 1)));
        });
        anim!.Play("Missing"); // unknown names do nothing
        Assert.Null(anim.CurrentName);
        anim.Play("Grow");
        rt.Seconds(0.25f);
        // A quarter of a second should give 1.25; the range leaves room for time that moves in
        // whole frames.
        Assert.InRange(anim.Object.LocalScale.X, 1.24f, 1.27f);
        rt.Seconds(1f);
        // Far more than the clip's length has passed, so the time must stop at its end and the
        // last pose must stay.
        Assert.Equal(1.5f, anim.Object.LocalScale.X, 4);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Sources_play_and_one_shots_are_queued_for_the_host_each_frame()
    {
        AudioSource? src = null;
        var clip = Synth.Effect("Beep", new Voice { Duration = 0.1f });
        var rt = Harness.Scene(r => src = r.CreateObject("Speaker").Add(new AudioSource { Clip = clip, Volume = 0.5f }));
        src!.Play();
        Assert.True(src.IsPlaying);
        src.PlayOneShot(clip, 0.5f);
        // The volume of the source and that of the shot are multiplied: 0.5 * 0.5 = 0.25.
        Assert.Equal(new OneShot(clip, 0.25f, 1f), Assert.Single(rt.Audio.PendingOneShots));
        rt.RunFrame(Harness.Frame);
        // A frame empties the queue, so no shot is played twice.
        Assert.Empty(rt.Audio.PendingOneShots);
        rt.Seconds(0.2f);
        Assert.False(src.IsPlaying); // a clip that is not looped ends
        // Values above the range are cut to 1 and not refused.
        rt.Audio.MasterVolume = 3;
        Assert.Equal(1f, rt.Audio.MasterVolume);
    }

    [Fact]
    public void Removed_objects_take_their_sources_out_of_the_audio_model_without_any_host_reading_it()
    {
        // Headless and without a sound device nothing ever reads the sources: the model must forget them itself,
        // or each source keeps its whole old scene alive.
        var clip = Synth.Effect("Beep", new Voice { Duration = 0.1f });
        var cat = new SceneCatalogue().Add("Level", r =>
        {
            // The objects cover a playing loop, a source on an inactive object, and a parent and
            // child that each have one.
            r.CreateObject("Music").Add(new AudioSource { Clip = clip, Loop = true, PlayOnEnable = true });
            var off = r.CreateObject("Off");
            off.Add(new AudioSource());
            off.SetActive(false);
            var speaker = r.CreateObject("Speaker");
            speaker.Add(new AudioSource());
            r.CreateObject("Child", speaker).Add(new AudioSource());
        });
        var rt = new GameRuntime(cat) { Log = _ => { } };
        rt.LoadSceneNow("Level");
        // Only a weak reference is kept, so the test itself does not hold the first scene in
        // memory.
        var firstScene = Weakly(rt, "Speaker");

        for (int i = 0; i < 5; i++) { rt.LoadScene("Level"); rt.RunFrame(Harness.Frame); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass takes objects that had a finalizer, which the first pass can only queue.
        GC.Collect();
        Assert.False(firstScene.IsAlive);

        rt.Find("Speaker")!.Destroy();
        rt.RunFrame(Harness.Frame);
        // Destroying the speaker also removes its child's source, while the inactive object keeps
        // its own. The names are sorted because their order in the model is not under test.
        Assert.Equal(new[] { "Music", "Off" }, rt.Audio.Sources.Select(s => s.Object.Name).Order());
    }

    /// <summary>
    /// Not inlined, so the strong reference from the lookup ends with this method. In the test's
    /// own frame it could live on and keep the object from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Weakly(GameRuntime rt, string name) => new(rt.FindIncludingInactive(name));

    [Fact]
    public void The_synthesiser_is_deterministic_and_stays_in_range()
    {
        // A volume of 2 would take the noise past 1, which gives the range check below something
        // to catch.
        var a = Synth.Effect("Hit", new Voice { Wave = Wave.Noise, Duration = 0.2f, Volume = 2 },
            new Voice { Wave = Wave.Square, From = 880, To = 110, Duration = 0.3f, Delay = 0.05f });
        var s1 = a.Render(22050);
        var s2 = a.Render(22050);
        Assert.Equal(s1, s2);
        // The longest voice sets the length: 0.05 of delay plus 0.3 of sound is 0.35 seconds, or
        // 7717 whole samples, and the first voice ends earlier at 0.2.
        Assert.Equal((int)(0.35f * 22050), s1.Length);
        Assert.All(s1, v => Assert.InRange(v, -1f, 1f));
        // Silence would pass the checks above, so the sound must also reach an audible level.
        Assert.True(s1.Max() > 0.2f);
        Assert.Equal(261.63f, Synth.NoteFrequency("C4"), 1);
        // A5 is one octave above the 440 of A4, so its frequency is twice that.
        Assert.Equal(880f, Synth.NoteFrequency("A5"), 1);
        Assert.Throws<FormatException>(() => Synth.NoteFrequency("H2"));
    }
}
