using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Game.Art;

/// <summary>Text sizes in canvas pixels, shared by every screen.</summary>
public static class FontSizes
{
    public const float Title = 104;
    public const float Heading = 56;
    public const float Body = 38;
    public const float Small = 28;
    public const float Button = 44;
    public const float SeatLetter = 92;
}

/// <summary>
/// The shared look of panels, buttons, banners and labels: every screen builds its UI from these so that
/// menus, banners and scoreboards match.
/// </summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.11f, 0.10f, 0.16f, 0.86f);
    public static readonly Color PanelBorder = new(0.05f, 0.04f, 0.08f, 0.95f);
    public static readonly Color BannerColor = Color.FromHex("#6A4FCF");
    public static readonly Color ButtonColor = Color.FromHex("#FB8C00");
    public static readonly Color TextLight = Color.FromHex("#FFF8E7");
    public static readonly Color TextDim = Color.FromHex("#C8C2DC");

    public const float PanelCorner = 28;
    public const float ButtonCorner = 26;

    /// <summary>The kit's own buttons: chunky, a dark border, the caption a layer above.</summary>
    public static readonly ButtonLook BoldButton = new()
    {
        MaxCorner = ButtonCorner, CornerDivisor = 0, BorderColor = PanelBorder, CaptionColor = TextLight, CaptionLift = 1, CaptionInset = 0,
    };

    /// <summary>Pill-shaped buttons with a thick border and the caption a layer above, as in matches and on the scoreboard.</summary>
    public static readonly ButtonLook PillButton = new()
    {
        MaxCorner = float.PositiveInfinity, CornerDivisor = 2.4f, Border = 5, CaptionLift = 1, CaptionInset = 0,
    };

    /// <summary>An empty object placed at <paramref name="pos"/>, relative to its parent when there is one.</summary>
    public static SceneObject Node(GameRuntime rt, string name, SceneObject? parent, Vector2 pos = default) =>
        rt.CreateObject(name, new Vector3(pos, 0), parent);

    /// <summary>A line (or lines) of text centred on <paramref name="pos"/>; <paramref name="width"/> is its box, and
    /// text too wide for it is drawn smaller, so that no caption runs out of its banner or button in any language.</summary>
    public static TextLabel Text(GameRuntime rt, string name, SceneObject? parent, Vector2 pos, string text, float fontSize, Color color,
        int order, float width = 900, TextAlign align = TextAlign.Center, float outline = 3)
    {
        return Node(rt, name, parent, pos).Add(new TextLabel
        {
            Text = text, FontSize = fontSize, Color = color, SortOrder = order, Align = align,
            Size = new Vector2(width, fontSize * 1.3f), OutlineWidth = outline, ShrinkToFit = true,
        });
    }

    /// <summary>A root "Label" in the kit's colours, its outline heavier from heading size up.</summary>
    public static TextLabel Label(GameRuntime rt, string text, Vector2 pos, float size, Color? color = null,
        TextAlign align = TextAlign.Center, float width = 900, int order = 10) =>
        Text(rt, "Label", null, pos, text, size, color ?? TextLight, order, width, align, Outline(size));

    /// <summary>A flat rounded rectangle: a panel, a badge, a bar, a dot.</summary>
    public static UiImage Image(GameRuntime rt, string name, SceneObject? parent, Vector2 pos, Vector2 size, Color color, int order,
        float corner = 24, float border = 0, Color? borderColor = null, bool shadow = true)
    {
        var image = Node(rt, name, parent, pos).Add(new UiImage
        {
            Size = size, Color = color, SortOrder = order, Corner = corner, BorderWidth = border, Shadow = shadow,
        });
        if (borderColor is { } c) image.BorderColor = c;
        return image;
    }

    /// <summary>A sprite drawn as UI, such as a seat mark, sized in pixels.</summary>
    public static UiImage Picture(GameRuntime rt, string name, SceneObject? parent, Vector2 pos, Vector2 size, Sprite sprite, Color tint,
        int order) =>
        Node(rt, name, parent, pos).Add(new UiImage { Size = size, Sprite = sprite, Color = tint, SortOrder = order, Shadow = false });

    /// <summary>
    /// A rounded button with its caption in a child (named by the look, "Label" unless told). The caption's font size is
    /// <paramref name="fontSize"/>, or the look's share of the button's height when the look has one.
    /// </summary>
    public static UiButton Button(GameRuntime rt, string name, SceneObject? parent, Vector2 pos, Vector2 size, Color color, int order,
        Action? onClick = null, string caption = "", float fontSize = FontSizes.Button, ButtonLook? look = null)
    {
        look ??= ButtonLook.Default;
        var o = Node(rt, name, parent, pos);
        var b = o.Add(new UiButton
        {
            Size = size, Color = color, SortOrder = order, Corner = look.CornerFor(size.Y), BorderWidth = look.Border, OnClick = onClick,
        });
        if (look.BorderColor is { } border) b.BorderColor = border;
        if (caption.Length == 0) return b;
        float px = look.CaptionPerHeight > 0 ? size.Y * look.CaptionPerHeight : fontSize;
        var label = Text(rt, look.CaptionName, o, Vector2.Zero, caption, px, look.CaptionColor, order + look.CaptionLift,
            size.X - look.CaptionInset, outline: look.CaptionOutline);
        if (look.CaptionFillsButton) label.Size = size;
        return b;
    }

    // Headings get a heavier outline so they stand off busy backgrounds.
    private static float Outline(float fontSize) => fontSize >= FontSizes.Heading ? 5 : 3;

    /// <summary>A title ribbon: a coloured banner with big text and a darker fold at each end.</summary>
    public static UiImage Banner(GameRuntime rt, string text, Vector2 pos, float width, Color? color = null, float textSize = FontSizes.Title, int order = 30)
    {
        var c = color ?? BannerColor;
        float h = textSize * 1.45f;
        var o = Node(rt, "Banner", null, pos);
        // The folds sit behind the ribbon and a little lower, like a ribbon wrapped round a board.
        foreach (var side in new[] { -1f, 1f })
        {
            var fold = rt.CreateObject("Fold", o);
            fold.LocalPosition = new Vector3(side * (width / 2 - 10), 18, 0);
            fold.Add(new UiImage { Size = new Vector2(150, h * 0.8f), Color = c.Darker(0.6f), Corner = 18, BorderWidth = 5, BorderColor = PanelBorder, SortOrder = order - 1 });
        }
        var banner = o.Add(new UiImage { Size = new Vector2(width, h), Color = c, Corner = 30, BorderWidth = 6, BorderColor = PanelBorder, SortOrder = order });
        var sheen = rt.CreateObject("Sheen", o);
        sheen.LocalPosition = new Vector3(0, -h * 0.22f, 0);
        sheen.Add(new UiImage { Size = new Vector2(width - 40, h * 0.3f), Color = Color.White.WithAlpha(0.12f), Corner = 16, Shadow = false, SortOrder = order });
        Text(rt, "Label", o, new Vector2(0, 2), text, textSize, TextLight, order + 1, width, outline: Outline(textSize));
        return banner;
    }

    /// <summary>A seat's round hold button in its colour, with the seat's letter on it.</summary>
    public static SeatButton SeatButton(GameRuntime rt, int seat, Vector2 pos, float diameter, int order = 20)
    {
        var o = Node(rt, "SeatButton" + Shell.Seats.Names[seat], null, pos);
        var b = o.Add(new SeatButton
        {
            Seat = seat, Size = new Vector2(diameter), Corner = diameter / 2, Color = Palette.Seats[seat],
            BorderWidth = 5, BorderColor = PanelBorder, SortOrder = order,
        });
        float letter = FontSizes.SeatLetter * diameter / 200f;
        Text(rt, "Label", o, new Vector2(0, -2), Shell.Seats.Letters[seat], letter, TextLight, order + 1, diameter, outline: Outline(letter));
        return b;
    }

    /// <summary>A seat's on-screen joystick in its colour.</summary>
    public static OnScreenJoystick Joystick(GameRuntime rt, int seat, Vector2 pos, float diameter, int order = 20)
    {
        var o = Node(rt, "Joystick" + Shell.Seats.Names[seat], null, pos);
        return o.Add(new OnScreenJoystick { Seat = seat, Size = new Vector2(diameter), Color = Palette.Seats[seat], SortOrder = order });
    }
}

/// <summary>
/// How a family of screens draws its buttons: the rounding, the border and the caption. The defaults are the front
/// screens' look; each family keeps its own look next to its screens.
/// </summary>
public sealed record ButtonLook
{
    public static readonly ButtonLook Default = new();

    /// <summary>The rounding never exceeds this…</summary>
    public float MaxCorner { get; init; } = 28;
    /// <summary>…nor the height divided by this (0: no such limit).</summary>
    public float CornerDivisor { get; init; } = 2;
    public float Border { get; init; } = 4;
    /// <summary>Null keeps the engine's border colour.</summary>
    public Color? BorderColor { get; init; }
    public string CaptionName { get; init; } = "Label";
    public Color CaptionColor { get; init; } = Color.White;
    public float CaptionOutline { get; init; } = 3;
    /// <summary>How many sort orders the caption sits above its button.</summary>
    public int CaptionLift { get; init; }
    /// <summary>How much narrower than the button the caption's box is.</summary>
    public float CaptionInset { get; init; } = 20;
    /// <summary>When above 0, the caption's font size is this share of the button's height.</summary>
    public float CaptionPerHeight { get; init; }
    /// <summary>The caption's box is the whole button rather than one line of text.</summary>
    public bool CaptionFillsButton { get; init; }

    public float CornerFor(float height) => CornerDivisor > 0 ? MathF.Min(MaxCorner, height / CornerDivisor) : MaxCorner;
}
