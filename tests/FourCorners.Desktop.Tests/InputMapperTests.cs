/*
 * Checks how device state turns into seat input and menu steps. Each test fills a DeviceState by
 * hand, with keys marked as down or a pad in a slot, and passes it to InputMapper, so no window or
 * real device is involved. MapSeat reads one snapshot for one seat, while Navigation compares two
 * snapshots to find new presses. NavRepeat keeps time between calls, so its tests depend on the
 * order of the Update calls and the seconds given to each. Two more tests check the KeyMap tables
 * directly for overlaps and screen corners.
 */
using FourCorners.Desktop.Input;
using FourCorners.Engine;
using Raylib_cs;

namespace FourCorners.Desktop.Tests;

public class InputMapperTests
{
    private static DeviceState Keys(params KeyboardKey[] down)
    {
        var d = new DeviceState();
        foreach (var k in down) d.Keys[k] = true;
        return d;
    }

    /// <summary>
    /// Columns are the keys held, the seat asked for, then the button, horizontal and vertical it
    /// should report. W with D would be (1, 1), so it is scaled to length one: 1 / √2 = 0.7071 each
    /// way. A with D cancels to zero.
    /// </summary>
    public static TheoryData<KeyboardKey[], int, bool, float, float> KeyCases => new()
    {
        { new[] { KeyboardKey.Z }, 0, true, 0, 0 },
        { new[] { KeyboardKey.Z }, 1, false, 0, 0 },
        { new[] { KeyboardKey.Slash, KeyboardKey.Left }, 1, true, -1, 0 },
        { new[] { KeyboardKey.One, KeyboardKey.I }, 2, true, 0, 1 },
        { new[] { KeyboardKey.Backspace, KeyboardKey.Kp5 }, 3, true, 0, -1 },
        { new[] { KeyboardKey.W, KeyboardKey.D }, 0, false, 0.70710677f, 0.70710677f },
        { new[] { KeyboardKey.A, KeyboardKey.D }, 0, false, 0, 0 },
        // Another seat's keys never reach this one.
        { new[] { KeyboardKey.W, KeyboardKey.Up, KeyboardKey.I, KeyboardKey.Kp8 }, 1, false, 0, 1 },
        { new[] { KeyboardKey.L, KeyboardKey.Kp4 }, 2, false, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_press_their_seats_button_and_move_its_stick(KeyboardKey[] down, int seat, bool held, float h, float v)
    {
        var m = InputMapper.MapSeat(Keys(down), seat);
        Assert.Equal(held, m.Held);
        Assert.Equal(h, m.Horizontal, 4);
        Assert.Equal(v, m.Vertical, 4);
    }

    /// <summary>
    /// With a linear rescale, 0.6 giving 0.5 fits a dead zone of 0.2: (0.6 - 0.2) / (1 - 0.2) =
    /// 0.5. A NaN axis has to come out as zero, or it would spread into whatever is computed from
    /// the seat's stick.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]          // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]             // raylib's y points down; seats' y points up
    [InlineData(0.6f, 0f, 0.5f, 0f)]          // the range past the dead zone is rescaled
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void The_left_stick_drives_its_seat_past_a_dead_zone(float x, float y, float h, float v)
    {
        var d = new DeviceState();
        d.Pads[2] = new PadState { Connected = true, LeftX = x, LeftY = y };
        var m = InputMapper.MapSeat(d, 2);
        Assert.Equal(h, m.Horizontal, 3);
        Assert.Equal(v, m.Vertical, 3);
        // The pad sits in slot 2, so seat 0 must not feel it.
        Assert.Equal(0, InputMapper.MapSeat(d, 0).Horizontal);
    }

    [Fact]
    public void A_pads_A_button_holds_its_seat_only_while_the_pad_is_connected()
    {
        var d = new DeviceState();
        d.Pads[1] = new PadState { Connected = true, A = true };
        Assert.True(InputMapper.MapSeat(d, 1).Held);
        Assert.False(InputMapper.MapSeat(d, 0).Held);
        // A stays set, so the connected flag alone must release the button.
        d.Pads[1].Connected = false;
        Assert.False(InputMapper.MapSeat(d, 1).Held);
    }

    [Fact]
    public void The_stronger_of_keys_and_stick_wins()
    {
        var d = Keys(KeyboardKey.D);
        // The two pull opposite ways. Adding them would give less than 1, so a result of exactly 1
        // shows that the stronger input is taken whole.
        d.Pads[0] = new PadState { Connected = true, LeftX = -0.5f };
        Assert.Equal(1, InputMapper.MapSeat(d, 0).Horizontal);
    }

    [Fact]
    public void Navigation_reports_what_went_down_this_frame()
    {
        // Up is down in both snapshots, so it must be missing from the result. Tab with Shift held
        // counts as Previous, and the pad's buttons count as new because the earlier snapshot has
        // no such pad.
        var before = Keys(KeyboardKey.Up);
        var now = Keys(KeyboardKey.Up, KeyboardKey.Enter, KeyboardKey.Escape, KeyboardKey.Tab, KeyboardKey.LeftShift);
        now.Pads[3] = new PadState { Connected = true, DpadDown = true, B = true };
        var nav = InputMapper.Navigation(before, now);
        Assert.Equal(NavPress.Confirm | NavPress.Back | NavPress.Pause | NavPress.Previous | NavPress.Down, nav);
        Assert.Equal(NavPress.None, InputMapper.Navigation(now, now));
    }

    [Fact]
    public void Every_seat_has_its_own_keys_and_none_of_them_works_the_menus_but_the_arrows()
    {
        var all = KeyMap.Seats.SelectMany(s => s.All).ToList();
        // Equal counts mean that no key appears twice, either across two seats or within one.
        Assert.Equal(all.Count, all.Distinct().Count());
        // Blue's arrows double as the menu arrows; every other seat key stays clear of the menu keys.
        var shared = all.Intersect(KeyMap.MenuKeys).ToHashSet();
        Assert.Equal(KeyMap.Seats[1].Sticks[0].All.ToHashSet(), shared);
    }

    [Fact]
    public void Each_seats_keys_sit_in_its_screen_corner()
    {
        for (int seat = 0; seat < 4; seat++)
            Assert.Equal(FourCorners.Game.Match.SeatStyle.CornerName(seat), KeyMap.Seats[seat].Corner);
    }

    [Fact]
    public void Yellow_steers_on_the_main_block_as_on_the_numpad_and_its_hint_lists_both()
    {
        var yellow = KeyMap.Seats[3];
        Assert.Equal(2, yellow.Sticks.Length);
        Assert.Equal(2, yellow.StickName.Split('\n').Length);
        (KeyboardKey Key, float H, float V)[] cases =
        {
            (KeyboardKey.Minus, 0, 1), (KeyboardKey.P, -1, 0), (KeyboardKey.LeftBracket, 0, -1), (KeyboardKey.RightBracket, 1, 0),
        };
        foreach (var (key, h, v) in cases)
        {
            var m = InputMapper.MapSeat(Keys(key), 3);
            Assert.Equal((h, v), (m.Horizontal, m.Vertical));
            Assert.Equal(0, InputMapper.MapSeat(Keys(key), 2).Horizontal);
        }
        // Both sets held the same way never push past the stick's edge.
        var both = InputMapper.MapSeat(Keys(KeyboardKey.Minus, KeyboardKey.Kp8), 3);
        // Minus and Kp8 both mean up; a plain sum would give 2.
        Assert.Equal(1, both.Vertical);
        Assert.Contains(KeyboardKey.Minus, KeyMap.AllKeys);
    }

    [Fact]
    public void A_held_arrow_repeats_after_the_delay_then_at_the_interval()
    {
        var r = new NavRepeat();
        var steps = new List<int>();
        for (int frame = 0; frame < 60; frame++) // one second at 60 fps
            if (r.Update(NavPress.Down, 1f / 60) == NavPress.Down) steps.Add(frame);
        // The first call only starts the wait; repeats follow 0.4 s later, then every 0.12 s.
        Assert.Equal(5, steps.Count);
        // 0.4 s is 24 frames, with one frame of slack for rounding. The 0.12 s interval is 7.2
        // frames, so gaps are 7 or 8, and steps near frames 24, 31, 38, 46 and 53 make five within
        // the second.
        Assert.InRange(steps[0], 23, 25);
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.InRange(p.Second - p.First, 7, 8));
    }

    [Fact]
    public void Releasing_or_changing_the_held_arrows_restarts_the_wait_and_a_stall_gives_one_step()
    {
        var r = new NavRepeat();
        r.Update(NavPress.Up, 0.016f);
        Assert.Equal(NavPress.None, r.Update(NavPress.Up, 0.3f));
        // Adding Left restarts the wait. Had the time carried on, 0.3 + 0.3 s would already be
        // past the 0.4 s delay and a step would come out here.
        Assert.Equal(NavPress.None, r.Update(NavPress.Up | NavPress.Left, 0.3f));
        Assert.Equal(NavPress.None, r.Update(NavPress.Up | NavPress.Left, 0.3f));
        Assert.Equal(NavPress.None, r.Update(NavPress.None, 0.3f));
        r.Update(NavPress.Right | NavPress.Confirm, 0.016f);
        // Five seconds would cover dozens of intervals, yet one step comes out, and Confirm is not
        // repeated with it. The next call shows that the surplus time is dropped, not paid out
        // later.
        Assert.Equal(NavPress.Right, r.Update(NavPress.Right | NavPress.Confirm, 5f));
        Assert.Equal(NavPress.None, r.Update(NavPress.Right, 0.01f));
    }

    [Fact]
    public void Held_directions_come_from_keys_and_connected_pads_only()
    {
        var d = Keys(KeyboardKey.Up);
        d.Pads[1] = new PadState { Connected = true, DpadLeft = true };
        d.Pads[2] = new PadState { Connected = false, DpadRight = true };
        Assert.Equal(NavPress.Up | NavPress.Left, InputMapper.HeldDirections(d));
    }
}
