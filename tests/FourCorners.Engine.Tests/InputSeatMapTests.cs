/*
 * Tests how input devices are routed to four player seats, and how a scratch layer over the
 * settings store takes writes without touching the store beneath. The input tests write raw device
 * state, run a frame so that it reaches the seats, and then read the seats back. The scratch test
 * swaps in the layer, works through the runtime's store, ends the layer and checks that the first
 * store is back with its old contents.
 */
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

/// <summary>Devices (key clusters and pads) play seats through the seat map.</summary>
public sealed class InputSeatMapTests
{
    /// <summary>
    /// Builds an empty scene with all pads connected and four key and four pad devices named, then
    /// runs one frame so that this state has reached the seats before a test begins.
    /// </summary>
    private static GameRuntime Rt()
    {
        var rt = Harness.Scene(_ => { });
        for (int pad = 0; pad < InputState.PadCount; pad++) rt.Input.SetPadConnected(pad, true);
        for (int i = 0; i < 4; i++)
        {
            // Indexing the string takes one character per cluster: i = 1 gives the label "KEYS /"
            // and the button "/", which the joined-map test expects for seat 1.
            rt.Input.SetDeviceNames(InputState.KeyDevice(i), "KEYS " + "Z/1⌫"[i], "Z/1⌫"[i].ToString(), "keys" + i);
            rt.Input.SetDeviceNames(InputState.PadDevice(i), "PAD " + (i + 1), "A", "STICK");
        }
        rt.Frames(1);
        return rt;
    }

    /// <summary>
    /// Reads all four seats in order, so one array comparison also proves that the other seats are
    /// not held.
    /// </summary>
    private static bool[] Held(GameRuntime rt) => Enumerable.Range(0, 4).Select(s => rt.Input.Seat(s).Held).ToArray();

    [Fact]
    public void By_default_cluster_n_and_pad_n_play_seat_n()
    {
        var rt = Rt();
        Assert.True(rt.Input.IsDefaultMap);
        rt.Input.SetDeviceButton(InputState.KeyDevice(2), true);
        // Seat 2 is played by keys and seat 1 by a pad, so both kinds of device go through the
        // default map in one frame.
        rt.Input.SetDeviceButton(InputState.PadDevice(1), true);
        rt.Frames(1);
        Assert.Equal(new[] { false, true, true, false }, Held(rt));
        Assert.True(rt.Input.Seat(2).Pressed);
        Assert.Equal("1", rt.Input.ButtonName(2)); // keys name a seat before its pad does
    }

    [Fact]
    public void A_joined_map_moves_devices_to_other_seats_and_leaves_the_rest_out_across_scene_loads()
    {
        var rt = Rt();
        // Pad 3 joined first (Red), then the Blue keys (Blue), then pad 1 (Green).
        var map = Enumerable.Repeat(InputState.NoSeat, InputState.DeviceCount).ToArray();
        // The map is indexed by device and holds a seat number. Devices not assigned here stay at
        // NoSeat and drive nobody.
        map[InputState.PadDevice(2)] = 0;
        map[InputState.KeyDevice(1)] = 1;
        map[InputState.PadDevice(0)] = 2;
        rt.Input.MapSeats(map);
        // The load comes after the mapping to prove that a new scene does not put the default map
        // back.
        rt.LoadSceneNow("Test");
        Assert.False(rt.Input.IsDefaultMap);

        rt.Input.SetDeviceButton(InputState.PadDevice(2), true);
        rt.Input.SetDeviceButton(InputState.KeyDevice(0), true); // Red's printed keys: nobody joined on them
        rt.Input.SetDeviceAxes(InputState.KeyDevice(1), -1, 0);
        rt.Input.SetDeviceAxes(InputState.PadDevice(0), 0, 0.4f);
        rt.Frames(1);
        // Key device 0 is down too, but it is unmapped, so seat 0 is held by pad index 2 alone.
        Assert.Equal(new[] { true, false, false, false }, Held(rt));
        Assert.Equal(-1, rt.Input.Seat(1).Horizontal);
        Assert.Equal(0.4f, rt.Input.Seat(2).Vertical);
        Assert.Equal(0, rt.Input.Seat(0).Horizontal);
        // Names follow the map: seat 0 shows "PAD 3" because labels are pad index + 1, and seat 3
        // has no device, so its button name is empty.
        Assert.Equal(("A", "PAD 3", "/", "KEYS /", ""), (rt.Input.ButtonName(0), rt.Input.DeviceLabel(0), rt.Input.ButtonName(1),
            rt.Input.DeviceLabel(1), rt.Input.ButtonName(3)));
        // A key nobody plays still counts as a press (it ends a demo), though it drives no seat.
        rt.Input.SetDeviceButton(InputState.PadDevice(2), false);
        // Both buttons are released and a frame is run, so the press below is the one new press
        // that AnyPressed can report.
        rt.Input.SetDeviceButton(InputState.KeyDevice(0), false);
        rt.Frames(1);
        rt.Input.SetDeviceButton(InputState.KeyDevice(3), true);
        rt.Frames(1);
        Assert.True(rt.Input.AnyPressed);

        rt.Input.ResetSeatMap();
        Assert.True(rt.Input.IsDefaultMap);
    }

    [Fact]
    public void A_seat_loses_its_pad_when_the_pad_that_plays_it_goes_away()
    {
        var rt = Rt();
        var map = Enumerable.Repeat(InputState.NoSeat, InputState.DeviceCount).ToArray();
        // Pad index 3 now serves seat 0, which leaves seat 3 without a pad although its default
        // pad is still connected.
        map[InputState.PadDevice(3)] = 0;
        rt.Input.MapSeats(map);
        rt.Frames(1);
        Assert.True(rt.Input.Seat(0).PadConnected);
        Assert.False(rt.Input.Seat(3).PadConnected);

        rt.Input.SetPadConnected(3, false);
        rt.Frames(1);
        // The loss is reported on the seat the pad was mapped to, not on the seat with the pad's
        // own number.
        Assert.True(rt.Input.Seat(0).PadLost);
        Assert.False(rt.Input.Seat(3).PadLost);
        Assert.True(rt.Input.AnyPadLost);
        Assert.Equal("", rt.Input.ButtonName(0)); // a pad that is not there names nothing
    }

    [Fact]
    public void The_furthest_push_of_a_seats_devices_steers_it_and_a_seat_written_directly_still_counts()
    {
        var rt = Rt();
        rt.Input.SetDeviceAxes(InputState.KeyDevice(0), 1, 0);
        rt.Input.SetDeviceAxes(InputState.PadDevice(0), 0, -0.5f);
        // No device button is down in this test, so Held can come from this direct write alone.
        rt.Input.SetSeatButton(0, true);
        rt.Frames(1);
        // The keys push with length 1 and the pad with 0.5, so the keys' whole vector wins. Mixing
        // axis by axis would give (1, -0.5) instead.
        Assert.Equal((1f, 0f), (rt.Input.Seat(0).Horizontal, rt.Input.Seat(0).Vertical));
        Assert.True(rt.Input.Seat(0).Held);
    }
}

public sealed class ScratchStoreTests
{
    [Fact]
    public void The_scratch_layer_reads_through_keeps_its_writes_and_leaves_the_store_as_it_was()
    {
        var store = new MemoryStore();
        store.SetInt("Kept", 4);
        store.SetString("Name", "x");
        var rt = Harness.Scene(_ => { }, store);
        rt.BeginScratchStore();
        // The store is fetched after the layer has begun; a reference taken earlier would be the
        // underlying store.
        var s = rt.Store;
        Assert.Equal(4, s.GetInt("Kept"));
        s.SetInt("Kept", 9);
        s.SetInt("New", 1);
        s.DeleteKey("Name");
        // Saving the layer must not reach the store beneath, which is why its SaveCount is
        // expected to be 0 at the end.
        s.Save();
        // Deleting "Name" hides the value "x" that the store still holds, so it reads as absent
        // and empty.
        Assert.Equal((9, 1, false, ""), (s.GetInt("Kept"), s.GetInt("New"), s.HasKey("Name"), s.GetString("Name")));
        Assert.Equal(new[] { "Kept", "New" }, s.Snapshot().Select(kv => kv.Key));

        rt.EndScratchStore();
        Assert.Same(store, rt.Store);
        Assert.Equal(0, store.SaveCount);
        Assert.Equal(new[] { "Kept", "Name" }, store.Snapshot().Select(kv => kv.Key));
        Assert.Equal(4, store.GetInt("Kept"));
    }
}
