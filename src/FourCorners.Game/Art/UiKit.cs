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

    private static SceneObject Place(GameRuntime rt, string name, Vector2 canvasPos, SceneObject? parent)
    {
        var o = rt.CreateObject(name, parent);
        if (parent == null) o.Position = new Vector3(canvasPos, 0);
        else o.LocalPosition = new Vector3(canvasPos, 0);
        return o;
    }

    /// <summary>A text label; <paramref name="pos"/> is its centre (relative to a parent when there is one).</summary>
    public static TextLabel Label(GameRuntime rt, string text, Vector2 pos, float size, Color? color = null,
        TextAlign align = TextAlign.Center, float width = 900, SceneObject? parent = null, int order = 10)
    {
        var o = Place(rt, "Label", pos, parent);
        return o.Add(new TextLabel
        {
            Text = text, FontSize = size, Color = color ?? TextLight, Align = align,
            Size = new Vector2(width, size * 1.3f), SortOrder = order,
            OutlineWidth = size >= FontSizes.Heading ? 5 : 3,
        });
    }

    /// <summary>A rounded dark panel with a border.</summary>
    public static UiImage Panel(GameRuntime rt, Vector2 pos, Vector2 size, Color? color = null, Color? border = null,
        float borderWidth = 5, SceneObject? parent = null, int order = 0)
    {
        var o = Place(rt, "Panel", pos, parent);
        return o.Add(new UiImage
        {
            Size = size, Color = color ?? PanelColor, BorderColor = border ?? PanelBorder, BorderWidth = borderWidth,
            Corner = PanelCorner, SortOrder = order,
        });
    }

    /// <summary>A chunky button with a label on it.</summary>
    public static UiButton Button(GameRuntime rt, string text, Vector2 pos, Vector2 size, Color? color = null,
        Action? onClick = null, SceneObject? parent = null, int order = 20)
    {
        var o = Place(rt, "Button", pos, parent);
        var b = o.Add(new UiButton
        {
            Size = size, Color = color ?? ButtonColor, Corner = ButtonCorner, BorderWidth = 4, BorderColor = PanelBorder,
            SortOrder = order, OnClick = onClick,
        });
        Label(rt, text, Vector2.Zero, FontSizes.Button, TextLight, width: size.X, parent: o, order: order + 1);
        return b;
    }

    /// <summary>A title ribbon: a coloured banner with big text and a darker fold at each end.</summary>
    public static UiImage Banner(GameRuntime rt, string text, Vector2 pos, float width, Color? color = null, float textSize = FontSizes.Title, int order = 30)
    {
        var c = color ?? BannerColor;
        float h = textSize * 1.45f;
        var o = Place(rt, "Banner", pos, null);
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
        Label(rt, text, new Vector2(0, 2), textSize, TextLight, width: width, parent: o, order: order + 1);
        return banner;
    }

    /// <summary>A seat's round hold button in its colour, with the seat's letter on it.</summary>
    public static SeatButton SeatButton(GameRuntime rt, int seat, Vector2 pos, float diameter, int order = 20)
    {
        var o = Place(rt, "SeatButton" + Shell.Seats.Names[seat], pos, null);
        var b = o.Add(new SeatButton
        {
            Seat = seat, Size = new Vector2(diameter), Corner = diameter / 2, Color = Palette.Seats[seat],
            BorderWidth = 5, BorderColor = PanelBorder, SortOrder = order,
        });
        Label(rt, Shell.Seats.Letters[seat], new Vector2(0, -2), FontSizes.SeatLetter * diameter / 200f, TextLight, width: diameter, parent: o, order: order + 1);
        return b;
    }

    /// <summary>A seat's on-screen joystick in its colour.</summary>
    public static OnScreenJoystick Joystick(GameRuntime rt, int seat, Vector2 pos, float diameter, int order = 20)
    {
        var o = Place(rt, "Joystick" + Shell.Seats.Names[seat], pos, null);
        return o.Add(new OnScreenJoystick { Seat = seat, Size = new Vector2(diameter), Color = Palette.Seats[seat], SortOrder = order });
    }
}
