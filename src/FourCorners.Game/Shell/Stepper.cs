using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;

namespace FourCorners.Game.Shell;

/// <summary>
/// A setting with a few steps (a volume, the bots' skill) on one button: left and right step it while it has
/// the highlight, a press steps it up (from the top back to the bottom), and a click lands on the step under
/// the pointer. It shows its steps as a bar of segments, or as the name of the step it is on.
/// </summary>
public sealed class Stepper : Behaviour
{
    public int Value;
    public int Max = 10;
    /// <summary>Called with the new value whenever a press or click changes it.</summary>
    public Action<int>? Changed;
    /// <summary>The name of each step, for a stepper that shows a name rather than a bar.</summary>
    public Func<int, string>? StepName;

    public UiButton? Button;
    public TextLabel? ValueText;
    public UiImage[] Segments = Array.Empty<UiImage>();
    /// <summary>The bar's ends in the button's own pixels, left and right of its centre.</summary>
    public float BarLeft, BarRight;

    private static readonly Color Lit = Palette.Gold, Unlit = Palette.Ink.WithAlpha(0.55f);

    protected override void OnCreated()
    {
        Button ??= Get<UiButton>();
        if (Button != null)
        {
            Button.Clicked += OnClicked;
            Object.Add(new FocusAdjust { Step = Step });
        }
        Show();
    }

    private void OnClicked(PointerEvent e)
    {
        if (Button == null) return;
        // Keys and pads press it in the middle: a step up. A pointer on the bar picks that step.
        if (e.PointerId != FocusNavigator.NavigationPointer && Segments.Length > 0)
        {
            float x = e.Position.X - Button.Center.X;
            if (x >= BarLeft - 30)
            {
                float u = Math.Clamp((x - BarLeft) / MathF.Max(1, BarRight - BarLeft), 0, 1);
                Set((int)MathF.Round(u * Max));
                return;
            }
        }
        Set(Value >= Max ? 0 : Value + 1);
    }

    /// <summary>One step left (-1) or right (+1), stopping at the ends.</summary>
    public void Step(int direction) => Set(Math.Clamp(Value + Math.Sign(direction), 0, Max));

    public void Set(int value)
    {
        value = Math.Clamp(value, 0, Max);
        if (value == Value) return;
        Value = value;
        Show();
        Changed?.Invoke(value);
    }

    /// <summary>Shows a value set from outside without calling <see cref="Changed"/>.</summary>
    public void ShowValue(int value)
    {
        Value = Math.Clamp(value, 0, Max);
        Show();
    }

    private void Show()
    {
        for (int i = 0; i < Segments.Length; i++) Segments[i].Color = i < Value ? Lit : Unlit;
        if (ValueText != null && StepName != null) ValueText.Text = StepName(Value);
    }

    /// <summary>
    /// A stepper button: its caption on the left, then either a bar of <paramref name="max"/> segments or the step's
    /// name between arrows that say left and right change it.
    /// </summary>
    public static Stepper Build(GameRuntime rt, SceneObject parent, string name, Vector2 pos, Vector2 size, Color color, int sort,
        string caption, int max, int value, Action<int> changed, Func<int, string>? names = null)
    {
        var b = UiKit.Button(rt, name, parent, pos, size, color, sort);
        float captionWidth = size.X * 0.36f;
        float left = -size.X / 2 + 24;
        UiKit.Text(rt, "Label", b.Object, new Vector2(left + captionWidth / 2, 0), caption, 40, Color.White, sort, captionWidth, TextAlign.Left);
        float barLeft = left + captionWidth + 58, barRight = size.X / 2 - 58;
        UiKit.Text(rt, "Less", b.Object, new Vector2(barLeft - 32, -2), "◀", 34, Palette.Paper, sort, 40);
        UiKit.Text(rt, "More", b.Object, new Vector2(barRight + 32, -2), "▶", 34, Palette.Paper, sort, 40);
        var stepper = new Stepper { Max = max, Value = Math.Clamp(value, 0, max), Changed = changed, StepName = names, Button = b, BarLeft = barLeft, BarRight = barRight };
        if (names != null)
            stepper.ValueText = UiKit.Text(rt, "Value", b.Object, new Vector2((barLeft + barRight) / 2, 0), names(stepper.Value), 40, Palette.Gold, sort,
                barRight - barLeft);
        else
        {
            var segments = new UiImage[max];
            float step = (barRight - barLeft) / max, h = size.Y * 0.42f;
            for (int i = 0; i < max; i++)
            {
                float x = barLeft + step * (i + 0.5f);
                // The bar rises towards the loud end, as volume bars do.
                float sh = h * (0.45f + 0.55f * (i + 1) / max);
                segments[i] = UiKit.Image(rt, "Step" + (i + 1), b.Object, new Vector2(x, h / 2 - sh / 2), new Vector2(step - 6, sh), Unlit, sort, 4,
                    shadow: false);
            }
            stepper.Segments = segments;
        }
        b.Object.Add(stepper);
        return stepper;
    }
}
