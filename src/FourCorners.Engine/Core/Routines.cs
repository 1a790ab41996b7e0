using System.Collections;

namespace FourCorners.Engine;

/// <summary>Yield this from a routine to wait a number of seconds of game time.</summary>
public sealed class Wait
{
    public Wait(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to wait until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>A running timed routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner = null!;
    internal double WakeAt;
    internal WaitUntil? Until;
    public bool IsRunning { get; internal set; } = true;
}

public sealed class RoutineRunner
{
    private readonly GameTime _time;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(GameTime time) => _time = time;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner, WakeAt = double.NegativeInfinity };
        r.Stack.Push(body);
        _routines.Add(r);
        // Like an ordinary call, a routine runs up to its first yield at once.
        Advance(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsRunning = false;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllFor(SceneObject obj)
    {
        foreach (var r in _routines) if (r.Owner.IsAttached && r.Owner.Object == obj) r.IsRunning = false;
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.IsRunning = false;
        _routines.Clear();
    }

    internal void RunDue()
    {
        if (_time.DeltaTime <= 0) return; // paused: nothing advances
        double now = _time.Time;
        // Routines started during this pass run their first part in Start and wait for the next frame.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsActiveAndEnabled) { r.IsRunning = false; continue; }
            if (r.WakeAt > now) continue;
            if (r.Until != null && !r.Until.Condition()) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        r.Until = null;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            if (!top.MoveNext()) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.WakeAt = double.NegativeInfinity;
                    return;
                case Wait w:
                    r.WakeAt = _time.Time + w.Seconds;
                    return;
                case WaitUntil u:
                    r.Until = u; r.WakeAt = double.NegativeInfinity;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    r.Until = Finished(other);
                    return;
                default:
                    r.WakeAt = double.NegativeInfinity;
                    return;
            }
        }
        r.IsRunning = false;
    }

    // Apart from Advance: a lambda there would have its captures allocated on every call, not only here.
    private static WaitUntil Finished(Routine other) => new(() => !other.IsRunning);
}
