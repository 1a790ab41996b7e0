/*
 * Checks input that lasts a single frame: a lost pad, navigation presses and the any-press flag.
 * Each test feeds a change in between frames, runs one frame and reads the result, then runs
 * another to see it gone. Taker stands in for a handler that reads and consumes navigation during
 * its OnFrame.
 */
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public sealed class InputPadTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_pad_that_goes_away_is_lost_for_exactly_one_frame(int seat)
    {
        var rt = Harness.Scene(_ => { });
        rt.Input.SetPadConnected(seat, true);
        // The connection has to be seen by a frame first, since a loss is a change from connected
        // to not connected.
        rt.Frames(1);
        Assert.True(rt.Input.Seat(seat).PadConnected);
        Assert.False(rt.Input.AnyPadLost);

        rt.Input.SetPadConnected(seat, false);
        rt.Frames(1);
        Assert.False(rt.Input.Seat(seat).PadConnected);
        Assert.True(rt.Input.Seat(seat).PadLost);
        Assert.True(rt.Input.AnyPadLost);
        for (int other = 0; other < InputState.SeatCount; other++)
            if (other != seat) Assert.False(rt.Input.Seat(other).PadLost);

        rt.Frames(1);
        Assert.False(rt.Input.Seat(seat).PadLost);
        Assert.False(rt.Input.AnyPadLost);
    }

    [Fact]
    public void A_seat_that_never_had_a_pad_loses_none_and_a_pad_plugged_in_is_no_loss()
    {
        var rt = Harness.Scene(_ => { });
        // Reports no pad for a seat that had none, so nothing changes and no loss may follow.
        rt.Input.SetPadConnected(1, false);
        rt.Frames(2);
        Assert.False(rt.Input.AnyPadLost);

        rt.Input.SetPadConnected(1, true);
        rt.Frames(1);
        Assert.True(rt.Input.Seat(1).PadConnected);
        Assert.False(rt.Input.AnyPadLost);
    }

    private sealed class Taker : Behaviour
    {
        public NavPress Takes;
        public readonly List<NavPress> Seen = new();
        protected internal override void OnFrame()
        {
            // Recorded before taking, so Seen shows what earlier handlers left over.
            Seen.Add(Runtime.Input.Navigation);
            Runtime.Input.TakeNavigation(Takes);
        }
    }

    [Fact]
    public void A_press_taken_by_one_handler_is_gone_for_the_later_ones_that_frame_only()
    {
        Taker? first = null, second = null;
        var rt = Harness.Scene(r =>
        {
            first = r.CreateObject("First").Add(new Taker { Takes = NavPress.Back | NavPress.Pause });
            second = r.CreateObject("Second").Add(new Taker());
        });
        rt.Frames(1);
        rt.Input.AddNavigation(NavPress.Back | NavPress.Pause | NavPress.Down);
        rt.Frames(1);
        Assert.Equal(NavPress.Back | NavPress.Pause | NavPress.Down, first!.Seen[^1]);
        // First is created first and runs first: Back, Pause and Down less Back and Pause leaves
        // Down.
        Assert.Equal(NavPress.Down, second!.Seen[^1]);
        Assert.False(rt.Input.TakeNavigation(NavPress.Back));
        rt.Input.AddNavigation(NavPress.Back);
        rt.Frames(1);
        // First has taken the new Back, and Down from the frame before was not carried over, so
        // nothing is left.
        Assert.Equal(NavPress.None, second.Seen[^1]);
        rt.Frames(1);
        Assert.Equal(NavPress.None, first.Seen[^1]);
    }

    public static TheoryData<string> AnyPresses => new() { "host", "seat", "pointer", "navigation" };

    [Theory]
    [MemberData(nameof(AnyPresses))]
    public void Any_press_counts_for_exactly_the_frame_it_happened(string kind)
    {
        var rt = Harness.Scene(_ => { });
        rt.Frames(1);
        Assert.False(rt.Input.AnyPressed);
        // Each kind enters by a different route, the pointer through Ui and not Input. A kind
        // without a case would press nothing and fail at the first check below.
        switch (kind)
        {
            case "host": rt.Input.AddAnyPress(); break;
            // The button is never released, so it is still down in the last frame, where holding
            // must not count as pressing.
            case "seat": rt.Input.SetSeatButton(3, true); break;
            case "pointer": rt.Ui.PointerDown(1, new System.Numerics.Vector2(10, 10)); break;
            case "navigation": rt.Input.AddNavigation(NavPress.Confirm); break;
        }
        rt.Frames(1);
        Assert.True(rt.Input.AnyPressed);
        rt.Frames(1); // a seat button still held is no new press
        Assert.False(rt.Input.AnyPressed);
    }
}
