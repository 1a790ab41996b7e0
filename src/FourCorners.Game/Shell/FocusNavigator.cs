using System.Numerics;
using System.Runtime.CompilerServices;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Sound;

namespace FourCorners.Game.Shell;

/// <summary>Esc and the gamepad's back button press this button on its panel.</summary>
public sealed class FocusBack : Component { }

/// <summary>Its panel's highlight starts on this button rather than on the first big one.</summary>
public sealed class FocusFirst : Component { }

/// <summary>
/// The highlight comes to this button only when Tab asks for it: on its screen the arrows, d-pads and pad A
/// belong to the seats (the controls check), so they must not move or press anything.
/// </summary>
public sealed class FocusOnTab : Component { }

/// <summary>
/// A control that left and right change while it has the highlight (a volume slider, a three-way choice):
/// the arrows and d-pads step it instead of moving the highlight sideways; up and down still move on.
/// </summary>
public sealed class FocusAdjust : Component
{
    /// <summary>Called with -1 for left and +1 for right.</summary>
    public Action<int>? Step;
}

/// <summary>
/// On a panel's root: the gamepads' A buttons belong to the seats here (people join with them), so the highlight
/// does not take a confirm that came from a pad; Enter and Space still press the highlighted button.
/// </summary>
public sealed class FocusPadsToSeats : Component { }

/// <summary>On a panel's root: what Esc and the gamepad's back button do there, whichever buttons it shows.</summary>
public sealed class FocusPanel : Component
{
    public Action? Back;
}

/// <summary>
/// Keyboard and gamepad use of every panel of every scene. The topmost panel that a pointer could press
/// owns a highlight (a bright ring and a slightly bigger button); arrows and d-pads move it to the nearest
/// button that way, Tab steps through the panel in reading order, Enter, Space and pad A press it, and Esc
/// and pad B take the panel's way back. It lives for the whole run, so a scene needs nothing to have it:
/// every button built from the kit is reachable unless it opts out.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    public const string ObjectName = "FocusNavigator";
    /// <summary>The pointer id a confirm press uses, apart from mice, fingers and seats.</summary>
    public const int NavigationPointer = -100;
    public const float HighlightScale = 1.08f;
    /// <summary>How far the ring and the glow reach past the button's edge. Buttons of one panel stand far enough
    /// apart for the ring to clear its neighbours.</summary>
    public const float RingMargin = 18, GlowMargin = 34;
    private const int RememberedPanels = 8;
    private const NavPress Directions = NavPress.Up | NavPress.Down | NavPress.Left | NavPress.Right;

    private readonly List<UiButton> _candidates = new();
    private readonly List<UiButton> _previous = new();
    // Buttons that had the highlight when a panel opened over them, to go back to when it closes.
    private readonly List<UiButton> _covered = new();
    private UiButton? _current;
    private Vector3 _currentBaseScale = Vector3.One;
    private Vector2 _lastSpot = new(GameRuntime.CanvasWidth / 2f, 0);
    private int _layer = int.MinValue;
    private int _shown;
    private bool _waiting;
    private UiImage? _ring, _glow;

    /// <summary>The highlighted button, if any.</summary>
    public UiButton? Current => _current is { IsShown: true } ? _current : null;

    /// <summary>Creates the navigator on an object of its own that outlives every scene load.</summary>
    public static FocusNavigator Create(GameRuntime runtime)
    {
        var o = runtime.CreateObject(ObjectName);
        runtime.KeepAcrossLoads(o);
        return o.Add(new FocusNavigator());
    }

    protected override void OnCreated()
    {
        _glow = Highlight("FocusGlow", Color.White.WithAlpha(0.3f), 0);
        _ring = Highlight("FocusRing", Palette.Gold, 4);
    }

    private UiImage Highlight(string name, Color color, float border)
    {
        var o = Runtime.CreateObject(name, Object);
        return o.Add(new UiImage
        {
            Color = color, BorderWidth = border, BorderColor = Palette.Ink, Shadow = false, Visible = false,
        });
    }

    protected override void OnFrame()
    {
        var list = Runtime.Ui.DrawList();
        // Finding the reachable buttons is the costly part: only when what is shown changed, or for a press.
        int shown = Signature(list);
        bool fresh = shown != _shown || Runtime.Input.Navigation != NavPress.None || _current is { IsShown: false };
        if (fresh)
        {
            _shown = shown;
            Collect(list);
        }
        if (_candidates.Count == 0)
        {
            Move(null);
            _layer = int.MinValue;
            _waiting = false;
            _covered.Clear();
            _previous.Clear();
            return;
        }
        if (_waiting || _current == null || !_candidates.Contains(_current)) Arrive();
        Handle(Runtime.Input.Navigation);
        if (fresh)
        {
            _previous.Clear();
            _previous.AddRange(_candidates);
        }
        Place();
    }

    protected override void OnDisabled() => Move(null);

    // ---- which buttons ------------------------------------------------------------------------

    /// <summary>Which elements are shown, and which buttons can be pressed, in one number.</summary>
    private static int Signature(IReadOnlyList<UiElement> list)
    {
        unchecked
        {
            int h = list.Count;
            for (int i = 0; i < list.Count; i++)
            {
                h = h * 31 + RuntimeHelpers.GetHashCode(list[i]);
                if (list[i] is UiButton b) h = h * 5 + (b.Interactable ? 1 : 0) + (b.Focusable ? 2 : 0);
            }
            return h;
        }
    }

    /// <summary>Shown, pressable buttons of the topmost layer that a pointer could reach.</summary>
    private void Collect(IReadOnlyList<UiElement> list)
    {
        _candidates.Clear();
        // Layers from the top down: the first one with a button that is not covered by something else wins.
        int below = int.MaxValue;
        while (_candidates.Count == 0)
        {
            int top = int.MinValue;
            for (int i = 0; i < list.Count; i++)
                if (Eligible(list[i]) && list[i].SortOrder < below && list[i].SortOrder > top) top = list[i].SortOrder;
            if (top == int.MinValue) return;
            for (int i = 0; i < list.Count; i++)
                if (Eligible(list[i]) && list[i].SortOrder == top && Reachable((UiButton)list[i])) _candidates.Add((UiButton)list[i]);
            below = top;
        }
    }

    private static bool Eligible(UiElement e) => e is UiButton { Interactable: true, RaycastTarget: true, Focusable: true };

    /// <summary>A pointer at its centre would press it: no shade or panel lies over it.</summary>
    private bool Reachable(UiButton b)
    {
        var hit = Runtime.Ui.HitTest(b.Center);
        for (var o = hit?.Object; o != null; o = o.Parent)
            if (o == b.Object) return true;
        return false;
    }

    /// <summary>The highlight's button went away or a new panel came up: pick where it goes now.</summary>
    private void Arrive()
    {
        int layer = _candidates[0].SortOrder;
        UiButton? next = null;
        if (layer > _layer && _layer != int.MinValue && _current is { IsAlive: true })
        {
            // A panel opened over the highlight: remember it for when the panel closes.
            if (_covered.Count >= RememberedPanels) _covered.RemoveAt(0);
            _covered.Add(_current);
        }
        else if (layer < _layer)
        {
            for (int i = _covered.Count - 1; i >= 0 && next == null; i--)
            {
                if (_candidates.Contains(_covered[i])) next = _covered[i];
                if (_covered[i].SortOrder >= layer) _covered.RemoveAt(i);
            }
        }
        else if (layer == _layer && !_waiting && SamePanel())
        {
            // One button gave way to another on the same panel (a switch flipped): stay where it was.
            next = Nearest(_lastSpot);
        }
        _layer = layer;
        next ??= Start();
        _waiting = next.Object.Get<FocusOnTab>() != null;
        Move(_waiting ? null : next);
    }

    /// <summary>Everything but the highlighted button is still there from the last frame.</summary>
    private bool SamePanel()
    {
        if (_previous.Count <= 1) return false;
        foreach (var b in _previous)
            if (b != _current && !_candidates.Contains(b)) return false;
        return true;
    }

    // ---- presses ------------------------------------------------------------------------------

    private void Handle(NavPress nav)
    {
        if (nav == NavPress.None) return;
        var input = Runtime.Input;
        // Going back needs no highlight; Esc is also the pause key, and one press does one thing.
        if ((nav & NavPress.Back) != 0)
        {
            if (PressBack()) input.TakeNavigation(NavPress.Back | NavPress.Pause);
            return;
        }
        if (_waiting)
        {
            if (!input.TakeNavigation(NavPress.Next | NavPress.Previous)) return;
            _waiting = false;
            Move(Start(), sound: true);
            return;
        }
        if (_current == null) return;
        bool padsToSeats = (nav & NavPress.PadConfirm) != 0 && OnPanel<FocusPadsToSeats>() != null;
        if (!padsToSeats && input.TakeNavigation(NavPress.Confirm | NavPress.PadConfirm)) { Runtime.Ui.Click(_current, NavigationPointer); return; }
        if ((nav & (NavPress.Left | NavPress.Right)) != 0 && _current.Object.Get<FocusAdjust>() is { Step: { } step })
        {
            input.TakeNavigation(NavPress.Left | NavPress.Right);
            step((nav & NavPress.Left) != 0 ? -1 : 1);
            return;
        }
        UiButton? next = null;
        if (input.TakeNavigation(Directions))
        {
            if ((nav & NavPress.Up) != 0) next = Toward(new Vector2(0, -1));
            else if ((nav & NavPress.Down) != 0) next = Toward(new Vector2(0, 1));
            else if ((nav & NavPress.Left) != 0) next = Toward(new Vector2(-1, 0));
            else next = Toward(new Vector2(1, 0));
        }
        else if (input.TakeNavigation(NavPress.Next)) next = Step(+1);
        else if (input.TakeNavigation(NavPress.Previous)) next = Step(-1);
        if (next != null) Move(next, sound: true);
    }

    /// <summary>The first component of that kind on the highlighted panel's root or above it.</summary>
    private T? OnPanel<T>() where T : Component
    {
        for (var o = _candidates[0].Object.Parent; o != null; o = o.Parent)
            if (o.Get<T>() is { } found) return found;
        return null;
    }

    /// <summary>The panel's own way back, else its back button. False when the panel has neither.</summary>
    private bool PressBack()
    {
        for (var o = _candidates[0].Object.Parent; o != null; o = o.Parent)
            if (o.Get<FocusPanel>() is { Back: { } back })
            {
                back();
                return true;
            }
        foreach (var b in _candidates)
            if (b.Object.Get<FocusBack>() != null)
            {
                Runtime.Ui.Click(b, NavigationPointer);
                return true;
            }
        return false;
    }

    // ---- the highlight ------------------------------------------------------------------------

    private void Move(UiButton? next, bool sound = false)
    {
        if (next == _current) return;
        if (_current is { IsAlive: true })
        {
            _current.Highlighted = false;
            _current.Object.LocalScale = _currentBaseScale;
        }
        _current = next;
        if (next == null)
        {
            if (_ring != null) _ring.Visible = false;
            if (_glow != null) _glow.Visible = false;
            return;
        }
        next.Highlighted = true;
        _currentBaseScale = next.Object.LocalScale;
        next.Object.LocalScale = _currentBaseScale * new Vector3(HighlightScale, HighlightScale, 1);
        _lastSpot = next.Center;
        if (sound) Runtime.Audio.PlayOneShot(Sfx.Focus, 0.5f);
    }

    /// <summary>The ring and glow sit just under the button, around its face and its lip.</summary>
    private void Place()
    {
        if (_current == null || _ring == null || _glow == null) return;
        var size = _current.ScaledSize;
        size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        float lip = MathF.Min(12, size.Y * 0.09f);
        var at = new Vector3(_current.Center.X, _current.Center.Y + lip / 2, 0);
        // A slow breath in the glow draws the eye without moving anything.
        float breath = 0.5f + 0.5f * MathF.Sin((float)Runtime.Time.UnscaledTime * MathF.PI * 2 * 0.9f);
        Fit(_glow, at, size + new Vector2(2 * GlowMargin, 2 * GlowMargin + lip), GlowMargin);
        _glow.Color = _glow.Color.WithAlpha(0.14f + 0.22f * breath);
        Fit(_ring, at, size + new Vector2(2 * RingMargin, 2 * RingMargin + lip), RingMargin);
    }

    private void Fit(UiImage image, Vector3 at, Vector2 size, float margin)
    {
        image.Object.Position = at;
        image.Size = size;
        image.Corner = _current!.Corner + margin;
        image.SortOrder = _current.SortOrder;
        image.Beneath = _current;
        image.Visible = true;
    }

    // ---- where it goes ------------------------------------------------------------------------

    private static bool ReadsBefore(UiButton a, UiButton b)
    {
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > 40) return dy < 0;
        return a.Center.X < b.Center.X;
    }

    /// <summary>Where a panel's highlight starts: its marked button, else the first of its main buttons in reading
    /// order (small ones such as options, links and back come later).</summary>
    private UiButton Start()
    {
        foreach (var b in _candidates)
            if (b.Object.Get<FocusFirst>() != null) return b;
        float largest = 0;
        foreach (var b in _candidates) largest = MathF.Max(largest, Area(b));
        UiButton? best = null;
        foreach (var b in _candidates)
            if (Area(b) >= largest / 2 && b.Object.Get<FocusBack>() == null && (best == null || ReadsBefore(b, best))) best = b;
        return best ?? Nearest(_lastSpot);
    }

    private static float Area(UiButton b)
    {
        var s = b.ScaledSize;
        return MathF.Abs(s.X * s.Y);
    }

    private UiButton Nearest(Vector2 p)
    {
        UiButton best = _candidates[0];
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
    private UiButton Step(int direction)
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
}
