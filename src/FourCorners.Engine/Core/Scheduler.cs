namespace FourCorners.Engine;

/// <summary>Scheduled calls of a behaviour's own methods, by name, in game time.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public Action<Behaviour> Call = null!;
        public double Due;
        public float Interval; // < 0: once
        public long Order;
        public bool Cancelled;
    }

    private readonly GameTime _time;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _pool = new();
    private long _order;
    // The earliest due time of the entries (or earlier), and whether cancelled entries wait to be swept:
    // a frame with nothing due and nothing cancelled looks at no entry.
    private double _earliest = double.PositiveInfinity;
    private bool _sweep;

    internal Scheduler(GameTime time) => _time = time;

    public int Count => _entries.Count;

    internal void Schedule(Behaviour owner, string method, float delay, float interval)
    {
        var call = owner.ResolveMethod(method);
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner; e.Method = method; e.Call = call;
        e.Due = _time.Time + Math.Max(0f, delay);
        // A repeating call with no interval would run forever within one frame.
        e.Interval = interval < 0 ? -1 : Math.Max(interval, 1e-4f);
        e.Order = _order++;
        e.Cancelled = false;
        _entries.Add(e);
        if (e.Due < _earliest) _earliest = e.Due;
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = _sweep = true;
    }

    internal bool IsScheduled(Behaviour owner, string method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Method == method) return true;
        return false;
    }

    internal void CancelAllFor(SceneObject obj)
    {
        foreach (var e in _entries)
            if (e.Owner.IsAttached && e.Owner.Object == obj) e.Cancelled = _sweep = true;
    }

    internal void Clear()
    {
        foreach (var e in _entries) Recycle(e);
        _entries.Clear();
        _earliest = double.PositiveInfinity;
        _sweep = false;
    }

    /// <summary>Runs every call that is due, earliest first; calls scheduled while running wait for their own time.</summary>
    internal void RunDue()
    {
        double now = _time.Time;
        if (_earliest > now && !_sweep) return;
        while (_earliest <= now)
        {
            int best = -1;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.Due > now) continue;
                if (best < 0 || e.Due < _entries[best].Due || (e.Due == _entries[best].Due && e.Order < _entries[best].Order)) best = i;
            }
            if (best < 0) break;
            var run = _entries[best];
            if (!run.Owner.IsAlive) { run.Cancelled = true; continue; }
            if (run.Interval < 0) run.Cancelled = true;
            else { run.Due += run.Interval; run.Order = _order++; }
            if (!run.Owner.Runtime.ContainErrors) { run.Call(run.Owner); continue; }
            try { run.Call(run.Owner); }
            catch (Exception e) { run.Owner.Runtime.Contain(run.Owner, e); }
        }
        double earliest = double.PositiveInfinity;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Cancelled) { earliest = Math.Min(earliest, e.Due); continue; }
            Recycle(e);
            _entries.RemoveAt(i);
        }
        _earliest = earliest;
        _sweep = false;
    }

    private void Recycle(Entry e)
    {
        e.Owner = null!; e.Call = null!;
        _pool.Push(e);
    }
}
