using System.Numerics;

namespace FourCorners.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A pointer event: which pointer (mouse, finger, or a seat's device as -1 - seat) and where, in canvas pixels.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position);

/// <summary>Behaviours on a UI element's object that want its pointer events implement this.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
    void OnClick(PointerEvent e) { }
}

/// <summary>
/// A user-interface element on the 1920×1080 canvas. Its object's position is the element's centre in
/// canvas pixels (origin top left, y down), unless a <see cref="WorldAnchor"/> on the object pins it to a
/// world point; <see cref="Size"/> is in pixels and scales with the object.
/// Elements are drawn by <see cref="SortOrder"/>, then in tree order (children over parents).
/// </summary>
public abstract class UiElement : Component
{
    private int _sortOrder;
    private bool _visible = true;
    private UiElement? _beneath;

    public Vector2 Size { get; set; } = new(100, 100);

    public int SortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder == value) return; _sortOrder = value; OrderChanged(); }
    }

    public bool Visible
    {
        get => _visible;
        set { if (_visible == value) return; _visible = value; OrderChanged(); }
    }

    private void OrderChanged()
    {
        if (IsAttached) Runtime.Ui.Invalidate();
    }
    /// <summary>Whether pointers can hit this element.</summary>
    public bool RaycastTarget { get; set; }
    /// <summary>When set, this element is drawn just under that one, whatever its own sort order: a highlight
    /// behind a button. Not drawn while that element is not shown.</summary>
    public UiElement? Beneath
    {
        get => _beneath;
        set { if (_beneath == value) return; _beneath = value; OrderChanged(); }
    }

    public event Action<PointerEvent>? PointerDown;
    public event Action<PointerEvent>? PointerUp;
    public event Action<PointerEvent>? Clicked;

    /// <summary>Set when a <see cref="WorldAnchor"/> on the object pins the element to the world.</summary>
    internal WorldAnchor? Anchor;

    /// <summary>The element's centre in canvas pixels.</summary>
    public Vector2 Center => Anchor != null ? Anchor.CanvasPoint : Object.Position2D;
    public Vector2 ScaledSize
    {
        get { var s = Object.LossyScale; return new Vector2(Size.X * s.X, Size.Y * s.Y); }
    }

    public virtual bool Contains(Vector2 p)
    {
        var c = Center; var h = ScaledSize / 2;
        return MathF.Abs(p.X - c.X) <= MathF.Abs(h.X) && MathF.Abs(p.Y - c.Y) <= MathF.Abs(h.Y);
    }

    public bool IsShown => IsAlive && Visible && Object.ActiveInHierarchy && (Anchor == null || Anchor.IsShowing);

    internal override void OnAttachedToRuntime() => Anchor ??= Object.Get<WorldAnchor>();

    internal virtual void RaiseDown(PointerEvent e)
    {
        PointerDown?.Invoke(e);
        ForHandlers(h => h.OnPointerDown(e));
    }

    internal virtual void RaiseUp(PointerEvent e)
    {
        PointerUp?.Invoke(e);
        ForHandlers(h => h.OnPointerUp(e));
    }

    internal virtual void RaiseClick(PointerEvent e)
    {
        Clicked?.Invoke(e);
        ForHandlers(h => h.OnClick(e));
    }

    internal virtual void PointerMoved(PointerEvent e) { }

    private void ForHandlers(Action<IPointerHandler> call)
    {
        var comps = Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler h and Behaviour b && !b.Removed && b.Enabled) call(h);
    }
}

public sealed class TextLabel : UiElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>A dark rim round the letters so text reads on any background; width in pixels.</summary>
    public float OutlineWidth { get; set; } = 3;
    public Color OutlineColor { get; set; } = new(0.08f, 0.07f, 0.1f, 0.85f);
    public bool Bold { get; set; } = true;
    /// <summary>Text wider than the box (<see cref="UiElement.Size"/>'s width, less the outline) is drawn smaller until it fits.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, or less when it must shrink to fit its box.</summary>
    public float FittedFontSize(ITextMeasure measure)
    {
        if (!ShrinkToFit || Text.Length == 0) return FontSize;
        float room = Size.X - 2 * OutlineWidth;
        if (room <= 1) return FontSize;
        // Asked several times a frame by the renderer: measure again only when something changed.
        if (ReferenceEquals(_fit.Text, Text) && _fit.Measure == measure && _fit.FontSize == FontSize && _fit.Room == room && _fit.Bold == Bold)
            return _fit.Fitted;
        float width = measure.Width(Text, FontSize, Bold);
        float fitted = width > room ? FontSize * room / width : FontSize;
        _fit = (Text, measure, FontSize, room, Bold, fitted);
        return fitted;
    }

    private (string? Text, ITextMeasure? Measure, float FontSize, float Room, bool Bold, float Fitted) _fit;
}

public class UiImage : UiElement
{
    /// <summary>A sprite to draw; null draws a rounded panel.</summary>
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Corner radius in pixels of a panel.</summary>
    public float Corner { get; set; } = 24;
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = new(0.08f, 0.07f, 0.1f, 0.9f);
    /// <summary>Drop shadow under panels and buttons.</summary>
    public bool Shadow { get; set; } = true;
}

/// <summary>A button: pointer down, up and click per pointer; up goes to the button that got down.</summary>
public class UiButton : UiImage
{
    public UiButton() => RaycastTarget = true;

    public bool Interactable { get; set; } = true;
    /// <summary>Pointers currently holding this button down.</summary>
    public int PressCount { get; private set; }
    public bool IsPressed => PressCount > 0;
    /// <summary>Keyboard and gamepad navigation may move its highlight here (seat buttons and the pause button
    /// have keys of their own and opt out).</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>Set by keyboard or gamepad navigation of menus.</summary>
    public bool Highlighted { get; set; }
    /// <summary>Called on click; a shorthand for the Clicked event.</summary>
    public Action? OnClick { get; set; }

    internal override void RaiseDown(PointerEvent e)
    {
        if (!Interactable) return;
        PressCount++;
        base.RaiseDown(e);
    }

    internal override void RaiseUp(PointerEvent e)
    {
        if (PressCount == 0) return;
        PressCount--;
        base.RaiseUp(e);
    }

    internal override void RaiseClick(PointerEvent e)
    {
        if (!Interactable) return;
        base.RaiseClick(e);
        OnClick?.Invoke();
    }

    internal void ResetPresses() => PressCount = 0;
}

/// <summary>A seat's corner hold button: the seat's key and gamepad press it too, as pointer -1 - seat.</summary>
public sealed class SeatButton : UiButton
{
    public SeatButton() => Focusable = false;

    public int Seat { get; set; }
    /// <summary>Key hint shown in the corner ("Q", "P"…); set by the host's key map.</summary>
    public string Hint { get; set; } = "";
    /// <summary>A key chip is shown only where the key does something: not on a bot's or a finished seat's button.</summary>
    public bool HintShown => Hint.Length > 0 && Interactable;
    /// <summary>The key chip sits beside the button along the screen's edge rather than above or below it: for a game
    /// whose play reaches right up to the corner buttons.</summary>
    public bool HintBeside { get; set; }
    public static int PointerFor(int seat) => -1 - seat;
}

/// <summary>
/// Where a seat control's key chip goes: a key-cap badge just outside the control, on the side towards the
/// middle of the screen, one line of text per key set. Hosts draw the chip here and scenes keep play clear of it.
/// </summary>
public static class KeyHintLayout
{
    public const float FontSize = 30;
    public const float LineHeight = FontSize * 1.2f;
    public const float Padding = 9;
    public const float Gap = 22;
    public const float MinWidth = 58;
    /// <summary>How far the chip's face sinks under it (its key-cap edge and shadow).</summary>
    public const float Depth = 10;
    /// <summary>The most lines a hint has (a seat with two key sets).</summary>
    public const int MaxLines = 2;

    public static float Height(int lines) => Math.Max(1, lines) * LineHeight + 2 * Padding;

    public static int LinesOf(string hint)
    {
        int n = 1;
        foreach (var c in hint) if (c == '\n') n++;
        return n;
    }

    /// <summary>The chip's centre for a control at <paramref name="center"/> of <paramref name="size"/>, in canvas pixels.</summary>
    public static Vector2 Centre(Vector2 center, Vector2 size, int lines)
    {
        float dy = MathF.Abs(size.Y) / 2 + Height(lines) / 2 + Gap;
        return center + new Vector2(0, center.Y > GameRuntime.CanvasHeight / 2f ? -dy : dy);
    }

    /// <summary>The centre of a chip <paramref name="width"/> wide set beside its control instead, on the side towards the
    /// middle of the screen's edge, level with the control.</summary>
    public static Vector2 Beside(Vector2 center, Vector2 size, float width)
    {
        float dx = MathF.Abs(size.X) / 2 + width / 2 + Gap;
        return center + new Vector2(center.X > GameRuntime.CanvasWidth / 2f ? -dx : dx, 0);
    }
}

/// <summary>A seat's on-screen joystick. Dragging it sets the seat's axes; at rest it shows keys and gamepad.</summary>
public sealed class OnScreenJoystick : UiElement
{
    public OnScreenJoystick()
    {
        RaycastTarget = true;
        Size = new Vector2(300, 300);
    }

    public int Seat { get; set; }
    public Color Color { get; set; } = Color.White;
    public string Hint { get; set; } = "";
    /// <summary>The pointer dragging the knob, or null.</summary>
    public int? DraggingPointer { get; private set; }
    /// <summary>Stick value from -1 to 1 per axis (y up), from the drag or from the seat's devices.</summary>
    public Vector2 Value { get; private set; }

    public float Radius => MathF.Min(ScaledSize.X, ScaledSize.Y) / 2;

    public override bool Contains(Vector2 p) => Vector2.Distance(p, Center) <= Radius * 1.15f;

    internal override void RaiseDown(PointerEvent e)
    {
        if (DraggingPointer != null) return;
        DraggingPointer = e.PointerId;
        Drag(e.Position);
        base.RaiseDown(e);
    }

    internal override void PointerMoved(PointerEvent e)
    {
        if (DraggingPointer == e.PointerId) Drag(e.Position);
    }

    internal override void RaiseUp(PointerEvent e)
    {
        if (DraggingPointer != e.PointerId) return;
        DraggingPointer = null;
        Value = Vector2.Zero;
        Runtime.Input.SetStick(Seat, false, 0, 0);
        base.RaiseUp(e);
    }

    private void Drag(Vector2 p)
    {
        var d = (p - Center) / MathF.Max(1, Radius);
        d = new Vector2(d.X, -d.Y);
        if (d.LengthSquared() > 1) d = Vector2.Normalize(d);
        Value = d;
        Runtime.Input.SetStick(Seat, true, d.X, d.Y);
    }

    internal void ShowDevices(SeatInput s)
    {
        if (DraggingPointer == null) Value = new Vector2(s.Horizontal, s.Vertical);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active || DraggingPointer == null) return;
        DraggingPointer = null;
        Value = Vector2.Zero;
        Runtime.Input.SetStick(Seat, false, 0, 0);
    }
}
