using System.Numerics;
using FourCorners.Desktop.Input;
using FourCorners.Engine;
using FourCorners.Game;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Match;
using FourCorners.Game.Shell;
using Raylib_cs;

namespace FourCorners.Desktop.Tests;

/// <summary>Whether the people on the sofa hold the keyboard or gamepads.</summary>
public enum Device { Keys, Pads }

/// <summary>
/// The real game, headless, fed the way the window host feeds it: a key or a pad button goes down, the input
/// mapper turns the device state into seat input and navigation presses, and a frame runs.
/// </summary>
internal sealed class Couch
{
    public const float Frame = 1f / 60f;

    public GameRuntime Rt { get; }
    public MemoryStore Store { get; }
    public List<string> Log { get; } = new();
    private readonly Device _device;
    private DeviceState _state;

    private Couch(GameRuntime rt, MemoryStore store, Device device)
    {
        Rt = rt;
        Store = store;
        _device = device;
        _state = Idle();
    }

    public static Couch Start(string scene, Device device, Action<MemoryStore>? keys = null, int seed = 1)
    {
        var store = new MemoryStore();
        keys?.Invoke(store);
        var rt = new GameRuntime(GameCatalogue.Create(), store, seed);
        var couch = new Couch(rt, store, device);
        rt.Log = couch.Log.Add;
        InputMapper.NameDevices(rt.Input);
        GameSetup.Prepare(rt);
        rt.LoadSceneNow(scene);
        couch.Frames(1);
        return couch;
    }

    /// <summary>Nothing pressed; with pads, all four are plugged in.</summary>
    private DeviceState Idle()
    {
        var d = new DeviceState();
        if (_device == Device.Pads)
            for (int i = 0; i < 4; i++) d.Pads[i] = new PadState { Connected = true };
        return d;
    }

    /// <summary>One frame of the host: devices and navigation from the device state, then the game.</summary>
    private void Feed(DeviceState now)
    {
        InputMapper.Feed(Rt.Input, _state, now);
        _state = now;
        Rt.RunFrame(Frame);
    }

    /// <summary>Presses and lets go, on the keyboard or on gamepad <paramref name="pad"/>: Back and Pause are both Esc
    /// on keys, B and Start on a pad.</summary>
    public void Press(NavPress what, int pad = 0)
    {
        var now = Idle();
        if (_device == Device.Keys) now.Keys[KeyFor(what)] = true;
        else now.Pads[pad] = ButtonFor(now.Pads[pad], what);
        Feed(now);
        Feed(Idle());
    }

    private static KeyboardKey KeyFor(NavPress p) => p switch
    {
        NavPress.Up => KeyboardKey.Up,
        NavPress.Down => KeyboardKey.Down,
        NavPress.Left => KeyboardKey.Left,
        NavPress.Right => KeyboardKey.Right,
        NavPress.Confirm => KeyboardKey.Enter,
        NavPress.Back or NavPress.Pause => KeyboardKey.Escape,
        NavPress.Next => KeyboardKey.Tab,
        _ => throw new ArgumentException($"no key for {p}"),
    };

    private static PadState ButtonFor(PadState pad, NavPress p)
    {
        switch (p)
        {
            case NavPress.Up: pad.DpadUp = true; break;
            case NavPress.Down: pad.DpadDown = true; break;
            case NavPress.Left: pad.DpadLeft = true; break;
            case NavPress.Right: pad.DpadRight = true; break;
            case NavPress.Confirm: pad.A = true; break;
            case NavPress.Back: pad.B = true; break;
            case NavPress.Pause: pad.Start = true; break;
            default: throw new ArgumentException($"no pad button for {p}");
        }
        return pad;
    }

    /// <summary>Presses Down from a game card on the menu until the highlight leaves the cards, whichever of
    /// them are alive yet (a greyed card takes no highlight), with pad <paramref name="pad"/> giving the pad of
    /// each press.</summary>
    public void DownPastTheGameCards(Func<int>? pad = null)
    {
        for (int i = 0; i < 4 && Highlight is { } h && h.StartsWith("Game", StringComparison.Ordinal) && h != "GameTournament"; i++)
            Press(NavPress.Down, pad?.Invoke() ?? 0);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Feed(Idle());
    }

    /// <summary>Holds gamepad <paramref name="pad"/>'s A down for that many frames, looks with <paramref name="whileHeld"/>,
    /// then lets go.</summary>
    public void HoldA(int pad, int frames, Action? whileHeld = null)
    {
        var now = Idle();
        now.Pads[pad].A = true;
        for (int i = 0; i < frames; i++) Feed(now);
        whileHeld?.Invoke();
        Feed(Idle());
    }

    /// <summary>Runs idle frames until the condition holds; false if it never did within that much real time.</summary>
    public bool Until(Func<bool> condition, float seconds = 60)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    public string Scene => Rt.SceneName;

    /// <summary>The highlighted button's object name, or null.</summary>
    public string? Highlight => Rt.FindComponent<FocusNavigator>()?.Current?.Object.Name;

    public SceneObject Object(string name) =>
        Rt.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}' in {Rt.SceneName}");

    public bool Shown(string name) => Rt.FindIncludingInactive(name) is { ActiveInHierarchy: true };

    /// <summary>Puts a seat's wrestler in the water, as if it had been pushed off the ring.</summary>
    public void KnockOut(int seat)
    {
        var o = Rt.FindIncludingInactive(Seats.PlayerNames[seat]);
        if (o is not { IsAlive: true }) return;
        o.Position2D = SeatStyle.WorldDirection(seat) * (SumoArt.RingRadius + 2f);
        if (o.Get<RigidBody2D>() is { } body) body.Velocity = Vector2.Zero;
    }

    /// <summary>A sumo match from its start to its game-over panel: Red stays on, the others go in the water.</summary>
    public void PlaySumoToTheEnd()
    {
        Assert.True(Until(() => Rt.FindComponent<SumoGameController>() is { IsStart: true }, 5), "the match never started");
        for (int seat = 1; seat < Seats.Count; seat++) KnockOut(seat);
        Assert.True(Until(() => Rt.FindComponent<SumoGameController>() is { IsGameOver: true }, 10), "the match never ended");
    }
}
