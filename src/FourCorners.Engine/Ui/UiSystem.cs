using System.Numerics;

namespace FourCorners.Engine;

/// <summary>Routes pointer events to UI elements and keeps the order elements are drawn in.</summary>
public sealed class UiSystem
{
    private enum Kind { Down, Move, Up }
    private readonly record struct Pending(Kind Kind, int Id, Vector2 Pos);

    private readonly GameRuntime _runtime;
    private readonly List<Pending> _queue = new();
    private readonly Dictionary<int, UiElement> _captured = new();
    private readonly Dictionary<int, Vector2> _pointers = new();
    private readonly List<UiElement> _drawList = new();
    private readonly List<UiElement> _scratch = new();
    private readonly List<SeatButton> _seatButtons = new();
    private readonly List<OnScreenJoystick> _sticks = new();
    private readonly List<UiElement> _beneath = new();
    private readonly List<PointerEvent> _worldDowns = new();
    private bool _dirty = true;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Pointers that are down now, by id, with their last position.</summary>
    public IReadOnlyDictionary<int, Vector2> Pointers => _pointers;

    /// <summary>Pointers that went down this frame on no UI element: on the world (a tap on the water).</summary>
    public IReadOnlyList<PointerEvent> WorldPointerDowns => _worldDowns;

    public void PointerDown(int id, Vector2 canvasPos) => _queue.Add(new Pending(Kind.Down, id, canvasPos));
    public void PointerMove(int id, Vector2 canvasPos) => _queue.Add(new Pending(Kind.Move, id, canvasPos));
    public void PointerUp(int id, Vector2 canvasPos) => _queue.Add(new Pending(Kind.Up, id, canvasPos));

    /// <summary>
    /// Presses and releases a shown element at once, as pointer <paramref name="pointerId"/> at its centre: down, up
    /// and click reach it and nothing else, whatever lies over it. Keyboard and gamepad confirm presses use this.
    /// </summary>
    public void Click(UiElement element, int pointerId)
    {
        if (!element.IsShown) return;
        var pe = new PointerEvent(pointerId, element.Center);
        element.RaiseDown(pe);
        element.RaiseUp(pe);
        if (element.IsShown) element.RaiseClick(pe);
    }

    /// <summary>The element a pointer at that point would hit: the topmost shown raycast target.</summary>
    public UiElement? HitTest(Vector2 p)
    {
        var list = DrawList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.RaycastTarget && e.Contains(p)) return e;
        }
        return null;
    }

    /// <summary>Shown elements in drawing order, bottom first. Kept between frames and rebuilt only after
    /// objects come or go, switch on or off, change parent, or an element's visibility or order changes.</summary>
    public IReadOnlyList<UiElement> DrawList()
    {
        if (!_dirty) return _drawList;
        _dirty = false;
        DrawListBuilds++;
        _drawList.Clear();
        _scratch.Clear();
        _beneath.Clear();
        var objs = _runtime.Objects;
        for (int i = 0; i < objs.Count; i++)
            if (objs[i].Parent == null) Collect(objs[i]);
        // Stable sort by order keeps tree order within one sort order.
        for (int i = 0; i < _scratch.Count; i++)
            if (_scratch[i].Beneath == null) _drawList.Add(_scratch[i]);
            else _beneath.Add(_scratch[i]);
        StableSortByOrder(_drawList);
        // Elements under the same one keep their own order between them, all just below it.
        for (int i = 0; i < _beneath.Count; i++)
        {
            int at = _drawList.IndexOf(_beneath[i].Beneath!);
            if (at >= 0) _drawList.Insert(at, _beneath[i]);
        }
        _seatButtons.Clear();
        _sticks.Clear();
        for (int i = 0; i < _drawList.Count; i++)
        {
            if (_drawList[i] is SeatButton sb) _seatButtons.Add(sb);
            else if (_drawList[i] is OnScreenJoystick js) _sticks.Add(js);
        }
        return _drawList;
    }

    /// <summary>How often the draw list was built, for tests and benchmarks.</summary>
    internal int DrawListBuilds { get; private set; }

    /// <summary>Forget the kept order; the next <see cref="DrawList"/> builds it afresh.</summary>
    public void Invalidate() => _dirty = true;

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement e && !e.Removed && e.Visible && (e.Anchor == null || e.Anchor.IsShowing)) _scratch.Add(e);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
    }

    private static void StableSortByOrder(List<UiElement> list)
    {
        // Insertion sort: lists are short and mostly sorted already.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > x.SortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    internal void DispatchPointerEvents()
    {
        _worldDowns.Clear();
        // Pointer events queued by the host.
        for (int i = 0; i < _queue.Count; i++)
        {
            var ev = _queue[i];
            var pe = new PointerEvent(ev.Id, ev.Pos);
            switch (ev.Kind)
            {
                case Kind.Down:
                    _runtime.Input.NotePointerDown();
                    _pointers[ev.Id] = ev.Pos;
                    if (_captured.ContainsKey(ev.Id)) break;
                    var hit = HitTest(ev.Pos);
                    if (hit != null) { _captured[ev.Id] = hit; hit.RaiseDown(pe); }
                    else _worldDowns.Add(pe);
                    break;
                case Kind.Move:
                    if (_pointers.ContainsKey(ev.Id)) _pointers[ev.Id] = ev.Pos;
                    if (_captured.TryGetValue(ev.Id, out var m) && m.IsAlive) m.PointerMoved(pe);
                    break;
                case Kind.Up:
                    _pointers.Remove(ev.Id);
                    if (_captured.Remove(ev.Id, out var owner) && owner.IsAlive)
                    {
                        owner.RaiseUp(pe);
                        if (owner.IsShown && owner.Contains(ev.Pos)) owner.RaiseClick(pe);
                    }
                    break;
            }
        }
        // Clicks may have switched panels: whoever asks next gets the list as it is now.
        if (_queue.Count > 0) Invalidate();
        _queue.Clear();

        // Seats' keys and gamepads press their corner buttons as pointers of their own.
        DrawList();
        for (int seat = 0; seat < InputState.SeatCount; seat++)
        {
            var s = _runtime.Input.Seat(seat);
            int id = SeatButton.PointerFor(seat);
            if (s.Pressed)
            {
                foreach (var b in _seatButtons)
                {
                    if (b.Seat != seat || _captured.ContainsKey(id)) continue;
                    _captured[id] = b;
                    b.RaiseDown(new PointerEvent(id, b.Center));
                }
            }
            else if (s.Released && _captured.Remove(id, out var owner) && owner.IsAlive)
            {
                var pe = new PointerEvent(id, owner.Center);
                owner.RaiseUp(pe);
                if (owner.IsShown) owner.RaiseClick(pe);
            }
        }
        foreach (var js in _sticks) js.ShowDevices(_runtime.Input.Seat(js.Seat));
    }
}
