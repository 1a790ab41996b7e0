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
        rt.Input.SetPadConnected(1, false);
        rt.Frames(2);
        Assert.False(rt.Input.AnyPadLost);

        rt.Input.SetPadConnected(1, true);
        rt.Frames(1);
        Assert.True(rt.Input.Seat(1).PadConnected);
        Assert.False(rt.Input.AnyPadLost);
    }
}
