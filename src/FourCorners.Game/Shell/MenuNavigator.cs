using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Shell;

/// <summary>
/// Keyboard and gamepad use of the front screens: arrows move a highlight between the shown buttons of
/// the topmost layer, Tab steps through them in reading order, Enter presses and Esc takes the panel's
/// back button. The highlight appears with the first navigation press, so mouse players never see it.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    /// <summary>The pointer id a confirm press uses, apart from mice, fingers and seats.</summary>
    public const int NavigationPointer = -100;
    private const float HighlightScale = 1.08f;

    private readonly List<UiButton> _candidates = new();
    private UiButton? _current;
    private Vector3 _currentBaseScale = Vector3.One;
    private Vector2 _lastSpot = new(GameRuntime.CanvasWidth / 2f, 0);

    public UiButton? Current => _current is { IsShown: true } ? _current : null;

    protected override void OnFrame()
    {
        var nav = Runtime.Input.Navigation;
        if (nav == NavPress.None && _current == null) return;
        Collect();
        if (_current != null && !_candidates.Contains(_current)) Move(Nearest(_lastSpot));
        if (nav == NavPress.None) return;
        // Going back needs no highlight: Esc works for mouse players too.
        if ((nav & NavPress.Back) != 0) { PressBack(); return; }
        if (_current == null)
        {
            // The first press only shows where the highlight is.
            Move(First());
            return;
        }
        if ((nav & NavPress.Confirm) != 0) { Press(_current); return; }
        if ((nav & NavPress.Up) != 0) Move(Toward(new Vector2(0, -1)) ?? _current);
        else if ((nav & NavPress.Down) != 0) Move(Toward(new Vector2(0, 1)) ?? _current);
        else if ((nav & NavPress.Left) != 0) Move(Toward(new Vector2(-1, 0)) ?? _current);
        else if ((nav & NavPress.Right) != 0) Move(Toward(new Vector2(1, 0)) ?? _current);
        else if ((nav & NavPress.Next) != 0) Move(Step(+1));
        else if ((nav & NavPress.Previous) != 0) Move(Step(-1));
    }

    protected override void OnDisabled() => Move(null);

    /// <summary>Shown, pressable buttons of the topmost layer that has any.</summary>
    private void Collect()
    {
        _candidates.Clear();
        var list = Runtime.Ui.DrawList();
        int top = int.MinValue;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UiButton { Interactable: true, RaycastTarget: true } b && b is not SeatButton && list[i].SortOrder > top) top = list[i].SortOrder;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UiButton { Interactable: true, RaycastTarget: true } b && b is not SeatButton && b.SortOrder == top) _candidates.Add(b);
    }

    private void Move(UiButton? next)
    {
        if (next == _current) return;
        if (_current is { IsAlive: true })
        {
            _current.Highlighted = false;
            _current.Object.LocalScale = _currentBaseScale;
        }
        _current = next;
        if (next == null) return;
        next.Highlighted = true;
        _currentBaseScale = next.Object.LocalScale;
        next.Object.LocalScale = _currentBaseScale * new Vector3(HighlightScale, HighlightScale, 1);
        _lastSpot = next.Center;
    }

    private static bool ReadsBefore(UiButton a, UiButton b)
    {
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > 40) return dy < 0;
        return a.Center.X < b.Center.X;
    }

    /// <summary>The first of the panel's main buttons in reading order; small ones (options, links, back) come later.</summary>
    private UiButton? First()
    {
        float largest = 0;
        foreach (var b in _candidates) largest = MathF.Max(largest, Area(b));
        UiButton? best = null;
        foreach (var b in _candidates)
            if (Area(b) >= largest / 2 && b.Object.Get<MenuBackButton>() == null && (best == null || ReadsBefore(b, best))) best = b;
        return best ?? Nearest(_lastSpot);
    }

    private static float Area(UiButton b)
    {
        var s = b.ScaledSize;
        return MathF.Abs(s.X * s.Y);
    }

    private UiButton? Nearest(Vector2 p)
    {
        UiButton? best = null;
        float bestD = float.MaxValue;
        foreach (var b in _candidates)
        {
            float d = Vector2.DistanceSquared(b.Center, p);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    /// <summary>The closest button lying in that direction, preferring ones straight ahead.</summary>
    private UiButton? Toward(Vector2 dir)
    {
        var from = _current!.Center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == _current) continue;
            var d = b.Center - from;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (side > ahead * 2) continue; // far off to the side is not "that way"
            float score = ahead + side * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The next (or previous) button in reading order, wrapping round.</summary>
    private UiButton? Step(int direction)
    {
        UiButton? pick = null, wrap = null;
        var cur = _current!;
        foreach (var b in _candidates)
        {
            if (b == cur) continue;
            bool after = direction > 0 ? ReadsBefore(cur, b) : ReadsBefore(b, cur);
            if (after && (pick == null || (direction > 0 ? ReadsBefore(b, pick) : ReadsBefore(pick, b)))) pick = b;
            if (wrap == null || (direction > 0 ? ReadsBefore(b, wrap) : ReadsBefore(wrap, b))) wrap = b;
        }
        return pick ?? wrap ?? cur;
    }

    private void PressBack()
    {
        foreach (var b in _candidates)
            if (b.Object.Get<MenuBackButton>() != null) { Press(b); return; }
    }

    /// <summary>Presses like a pointer would, so every kind of click handler on the button runs.</summary>
    private void Press(UiButton b)
    {
        Runtime.Ui.PointerDown(NavigationPointer, b.Center);
        Runtime.Ui.PointerUp(NavigationPointer, b.Center);
    }
}
