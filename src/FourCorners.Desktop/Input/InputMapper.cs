using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Desktop.Input;

/// <summary>What one seat's devices say: its hold button and its stick.</summary>
public readonly record struct SeatDevices(bool Held, float Horizontal, float Vertical);

/// <summary>Turns device state into seat input and menu navigation. Pure, so it is tested without a window.</summary>
public static class InputMapper
{
    /// <summary>What seat <paramref name="seat"/> gets when its own key cluster and its own pad play it (the seat
    /// map's default): the button of either, the stick pushed furthest.</summary>
    public static SeatDevices MapSeat(in DeviceState d, int seat)
    {
        var keys = MapKeys(d, seat);
        var pad = MapPad(d, seat);
        var axes = new Vector2(pad.Horizontal, pad.Vertical).LengthSquared() > new Vector2(keys.Horizontal, keys.Vertical).LengthSquared() ? pad : keys;
        return new SeatDevices(keys.Held || pad.Held, axes.Horizontal, axes.Vertical);
    }

    /// <summary>Key cluster <paramref name="cluster"/>: the keys printed for seat n.</summary>
    public static SeatDevices MapKeys(in DeviceState d, int cluster)
    {
        var keys = KeyMap.Seats[cluster];
        var v = Vector2.Zero;
        foreach (var set in keys.Sticks)
            v += new Vector2(
                (d.Down(set.Right) ? 1 : 0) - (d.Down(set.Left) ? 1 : 0),
                (d.Down(set.Up) ? 1 : 0) - (d.Down(set.Down) ? 1 : 0));
        return new SeatDevices(d.Down(keys.Hold), Stick(v).X, Stick(v).Y);
    }

    /// <summary>Gamepad <paramref name="pad"/>: A, and the left stick or the d-pad, whichever is pushed further.</summary>
    public static SeatDevices MapPad(in DeviceState d, int pad)
    {
        var p = d.Pads[pad];
        if (!p.Connected) return default;
        var dpad = Stick(new Vector2((p.DpadRight ? 1 : 0) - (p.DpadLeft ? 1 : 0), (p.DpadUp ? 1 : 0) - (p.DpadDown ? 1 : 0)));
        var stick = DeadZone(new Vector2(p.LeftX, -p.LeftY), KeyMap.StickDeadZone);
        var axes = stick.LengthSquared() > dpad.LengthSquared() ? stick : dpad;
        return new SeatDevices(p.A, axes.X, axes.Y);
    }

    /// <summary>Keys and d-pads push a stick to its edge; diagonals are no longer than straight pushes.</summary>
    private static Vector2 Stick(Vector2 v)
    {
        v = Vector2.Clamp(v, -Vector2.One, Vector2.One);
        return v.LengthSquared() > 1 ? Vector2.Normalize(v) : v;
    }

    /// <summary>One frame of the host's input: every key cluster and pad as a device, the pads' presence, and the
    /// navigation presses between the previous and this frame's state. The seat map in <paramref name="input"/>
    /// decides which seat each device plays.</summary>
    public static void Feed(InputState input, in DeviceState before, in DeviceState now)
    {
        for (int i = 0; i < InputState.ClusterCount; i++)
        {
            var k = MapKeys(now, i);
            input.SetDeviceButton(InputState.KeyDevice(i), k.Held);
            input.SetDeviceAxes(InputState.KeyDevice(i), k.Horizontal, k.Vertical);
        }
        for (int i = 0; i < InputState.PadCount; i++)
        {
            var p = MapPad(now, i);
            input.SetDeviceButton(InputState.PadDevice(i), p.Held);
            input.SetDeviceAxes(InputState.PadDevice(i), p.Horizontal, p.Vertical);
            input.SetPadConnected(i, now.Pads[i].Connected);
        }
        var nav = Navigation(before, now);
        if (nav != NavPress.None) input.AddNavigation(nav);
    }

    /// <summary>Names every device as players read it: "KEYS Z" with its keys, "PAD 1" with A and its stick.</summary>
    public static void NameDevices(InputState input)
    {
        for (int i = 0; i < InputState.ClusterCount; i++)
        {
            var k = KeyMap.Seats[i];
            string stick = k.StickName.Split('\n')[0];
            input.SetDeviceNames(InputState.KeyDevice(i), "KEYS " + k.HoldName, k.HoldName, stick);
        }
        for (int i = 0; i < InputState.PadCount; i++)
            input.SetDeviceNames(InputState.PadDevice(i), "PAD " + (i + 1), KeyMap.PadButtonName, KeyMap.PadStickName);
    }

    /// <summary>A radial dead zone that rescales the rest of the range, so small pushes start from zero.</summary>
    public static Vector2 DeadZone(Vector2 v, float zone)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) return Vector2.Zero;
        float len = v.Length();
        if (len <= zone) return Vector2.Zero;
        float scaled = MathF.Min(1, (len - zone) / (1 - zone));
        return v / len * scaled;
    }

    /// <summary>Navigation presses: what went down between the previous and this frame's state.</summary>
    public static NavPress Navigation(in DeviceState before, in DeviceState now)
    {
        var nav = NavPress.None;
        if (Pressed(before, now, KeyMap.NavUp)) nav |= NavPress.Up;
        if (Pressed(before, now, KeyMap.NavDown)) nav |= NavPress.Down;
        if (Pressed(before, now, KeyMap.NavLeft)) nav |= NavPress.Left;
        if (Pressed(before, now, KeyMap.NavRight)) nav |= NavPress.Right;
        if (Pressed(before, now, KeyMap.NavConfirm)) nav |= NavPress.Confirm;
        if (now.Down(KeyMap.Escape) && !before.Down(KeyMap.Escape)) nav |= NavPress.Back | NavPress.Pause;
        if (now.Down(KeyMap.Tab) && !before.Down(KeyMap.Tab)) nav |= now.AnyDown(KeyMap.Shift) ? NavPress.Previous : NavPress.Next;
        for (int i = 0; i < 4; i++)
        {
            var a = before.Pads[i];
            var b = now.Pads[i];
            if (!b.Connected) continue;
            if (b.DpadUp && !a.DpadUp) nav |= NavPress.Up;
            if (b.DpadDown && !a.DpadDown) nav |= NavPress.Down;
            if (b.DpadLeft && !a.DpadLeft) nav |= NavPress.Left;
            if (b.DpadRight && !a.DpadRight) nav |= NavPress.Right;
            if (b.A && !a.A) nav |= NavPress.Confirm | NavPress.PadConfirm;
            if (b.B && !a.B) nav |= NavPress.Back;
            if (b.Start && !a.Start) nav |= NavPress.Pause;
        }
        return nav;
    }

    /// <summary>The arrow directions held down now, on keys or any pad's d-pad.</summary>
    public static NavPress HeldDirections(in DeviceState now)
    {
        var nav = NavPress.None;
        if (AnyDown(now, KeyMap.NavUp)) nav |= NavPress.Up;
        if (AnyDown(now, KeyMap.NavDown)) nav |= NavPress.Down;
        if (AnyDown(now, KeyMap.NavLeft)) nav |= NavPress.Left;
        if (AnyDown(now, KeyMap.NavRight)) nav |= NavPress.Right;
        for (int i = 0; i < 4; i++)
        {
            var p = now.Pads[i];
            if (!p.Connected) continue;
            if (p.DpadUp) nav |= NavPress.Up;
            if (p.DpadDown) nav |= NavPress.Down;
            if (p.DpadLeft) nav |= NavPress.Left;
            if (p.DpadRight) nav |= NavPress.Right;
        }
        return nav;
    }

    private static bool AnyDown(in DeviceState d, Raylib_cs.KeyboardKey[] keys)
    {
        foreach (var k in keys) if (d.Down(k)) return true;
        return false;
    }

    private static bool Pressed(in DeviceState before, in DeviceState now, Raylib_cs.KeyboardKey[] keys)
    {
        foreach (var k in keys) if (now.Down(k) && !before.Down(k)) return true;
        return false;
    }
}

/// <summary>
/// Held arrows step through menus again and again: after a pause as long as a deliberate press, then at a
/// steady pace. Only the direction held alone repeats; changing what is held starts the wait afresh.
/// </summary>
public sealed class NavRepeat
{
    public const float Delay = 0.4f;
    public const float Interval = 0.12f;
    private const NavPress Directions = NavPress.Up | NavPress.Down | NavPress.Left | NavPress.Right;

    private NavPress _held;
    private float _next;

    /// <summary>The repeated presses for this frame, given the directions held now and the frame's length.</summary>
    public NavPress Update(NavPress held, float dt)
    {
        held &= Directions;
        if (held != _held || held == NavPress.None)
        {
            _held = held;
            _next = Delay;
            return NavPress.None;
        }
        if (!(dt > 0)) return NavPress.None;
        _next -= MathF.Min(dt, 1f);
        if (_next > 0) return NavPress.None;
        // One step per frame at most, so a long stall never sends the selection flying.
        _next = MathF.Max(_next + Interval, Interval * 0.5f);
        return held;
    }
}
