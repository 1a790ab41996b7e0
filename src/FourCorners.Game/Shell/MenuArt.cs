/*
 * Builds the shared pieces of the front screens: modal cards, yes-or-no questions, back buttons,
 * the confetti backdrop and the coloured title, along with the click sounds and game pictures. The
 * building methods create objects in the runtime they are given and keep no reference to them, so
 * the caller owns what comes back and decides when it shows. Confirm is layered on Modal, and both
 * lean on the sort constants to settle which screen covers which. Sounds, pictures and cards are
 * static values shared by their users; pictures are put together from shapes by two small helpers,
 * and the cards then pair them with a title and a colour.
 */
using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Match;

namespace FourCorners.Game.Shell;

/// <summary>Look and sound of the front screens, built from <see cref="UiKit"/>: layers, colours, game pictures and click sounds.</summary>
public static class MenuArt
{
    // Layers of the front screens; the highlight only moves within the topmost layer that has buttons.
    public const int BackgroundSort = 0;
    /// <summary>
    /// The order of these values is the stacking order, and the gaps leave room for a layer in
    /// between. Pieces of one screen should share one value, because the highlight does not leave
    /// the topmost layer with buttons.
    /// </summary>
    public const int PanelSort = 10;
    public const int OptionsSort = 50;
    public const int RateSort = 60;
    public const int PublisherSort = 90;
    /// <summary>
    /// Highest of the layers, so a question opened over any of the other screens covers it. It is
    /// also the default sort of Confirm.
    /// </summary>
    public const int ConfirmSort = 95;

    public static readonly Color Night = Color.FromHex("#241B47");
    public static readonly Color NightLight = Color.FromHex("#3A2D6E");
    public static readonly Color Card = Color.FromHex("#FFF8E7");
    /// <summary>
    /// Serves twice in Grey: as the button's own colour and as the tint its child images are drawn
    /// towards.
    /// </summary>
    public static readonly Color GreyColor = Color.FromHex("#7B7790");
    public static readonly Color BackColor = Color.FromHex("#5C6BC0");
    public static readonly Color GoColor = Color.FromHex("#26A69A");
    /// <summary>
    /// Marks the answer that goes through with something in Confirm, while GoColor marks the one
    /// that backs out.
    /// </summary>
    public static readonly Color StopColor = Color.FromHex("#EF5350");

    // ---- UI blocks -------------------------------------------------------------------------

    /// <summary>A back button: Esc and the gamepad's back button press it.</summary>
    public static UiButton BackButton(GameRuntime rt, SceneObject parent, float x, float y, int sort, Action onClick, string caption = "‹ Back")
    {
        // The position is relative to the parent. Pass the sort of the panel the button belongs
        // to: on a lower layer than other buttons it would be out of the highlight's reach.
        var b = UiKit.Button(rt, "BackButton", parent, new Vector2(x, y), new Vector2(240, 90), BackColor, sort, onClick, caption, 40);
        b.Object.Add(new FocusBack());
        return b;
    }

    /// <summary>A card over a shade that keeps pointers off the screen below, with its heading in gold.</summary>
    public static SceneObject Modal(GameRuntime rt, string name, int sort, float w, float h, string heading)
    {
        // The root sits at the canvas centre, so positions of children are offsets from the middle
        // of the screen, with Y growing downwards.
        var m = UiKit.Node(rt, name, null, new Vector2(GameRuntime.CanvasWidth / 2f, GameRuntime.CanvasHeight / 2f));
        // Covers the whole canvas and takes the pointer hits itself, which is what shields the
        // screen below. Square corners leave no gap at the screen's edges.
        m.Add(new UiImage { Size = new(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight), Color = Palette.Shade, Corner = 0, Shadow = false, SortOrder = sort, RaycastTarget = true });
        UiKit.Image(rt, "Card", m, Vector2.Zero, new Vector2(w, h), NightLight, sort, 40).BorderWidth = 6;
        // Measured from the card's top edge, so the heading stays 80 below it at whatever height:
        // a card 480 high puts it at -240 + 80 = -160.
        UiKit.Text(rt, "Heading", m, new Vector2(0, -h / 2 + 80), heading, 66, Palette.Gold, sort, 1400).OutlineWidth = 5;
        return m;
    }

    /// <summary>
    /// A yes-or-no question before something that cannot be undone, built switched off. The highlight starts on
    /// the safe answer, which Esc and pad B also give.
    /// </summary>
    public static SceneObject Confirm(GameRuntime rt, string name, string question, string note, string yes, Action onYes, string no, Action onNo,
        int sort = ConfirmSort)
    {
        var m = Modal(rt, name, sort, 980, 480, question);
        UiKit.Text(rt, "Note", m, new Vector2(0, -20), note, 38, Palette.Paper, sort, 880);
        // With the card 980 by 480, the two buttons span 30 to 390 on either side of the centre,
        // leaving 60 between them, and 75 to 185 downwards, inside the card's lower edge at 240.
        // Longer captions or larger buttons have to fit these margins.
        UiKit.Button(rt, "YesButton", m, new Vector2(-210, 130), new Vector2(360, 110), StopColor, sort, onYes, yes, 46);
        var safe = UiKit.Button(rt, "NoButton", m, new Vector2(210, 130), new Vector2(360, 110), GoColor, sort, onNo, no, 46);
        safe.Object.Add(new FocusFirst());
        safe.Object.Add(new FocusBack());
        // Comes last, once the content is in place; the caller switches the returned object on to
        // ask the question. Nothing here switches it off again, so onYes and onNo have to see to
        // that.
        m.SetActive(false);
        return m;
    }

    /// <summary>The greyed look of something that cannot be chosen yet.</summary>
    public static void Grey(UiButton button, string? note = "Coming soon")
    {
        // Apply this once per button: a second call would tint the images further and add another
        // note.
        button.Interactable = false;
        button.Color = GreyColor;
        button.BorderColor = new Color(0.2f, 0.2f, 0.25f, 0.6f);
        foreach (var child in button.Object.Children)
        {
            // A quarter of the image's own colour remains, so a picture is still recognisable. A
            // red channel of 255 becomes 255 × 0.25 + 123 × 0.75 = 156. The loop does not descend
            // into grandchildren.
            if (child.Get<UiImage>() is { } img) img.Color = Color.Lerp(img.Color, GreyColor, 0.75f);
            if (child.Get<TextLabel>() is { } label) label.Color = new Color(0.85f, 0.85f, 0.9f);
        }
        // Added after the loop above, so the note itself keeps its full white. Pass null to grey a
        // button without any note.
        if (note != null)
        {
            var s = button.ScaledSize;
            float y = 0;
            // A plain captioned button keeps its caption readable: caption up, note under it.
            if (button.Object.FindChild("Label") is { } caption && MathF.Abs(caption.LocalPosition.Y) < 1)
            {
                // Reached only if the caption lies within one unit of the button's middle. On a
                // button 90 high it moves to -10.8 and the note goes to 19.8. A caption placed
                // elsewhere stays put, and the note takes the centre.
                caption.LocalPosition = caption.LocalPosition with { Y = -s.Y * 0.12f };
                y = s.Y * 0.22f;
            }
            // Being a child of the button, on its sort, the note moves and hides with it; the
            // button's width is passed as the room for the text.
            UiKit.Text(button.Runtime, "Note", button.Object, new Vector2(0, y), note, 34, Color.White, button.SortOrder, s.X);
        }
    }

    /// <summary>A full-screen backdrop with soft confetti in the four seat colours.</summary>
    public static void Backdrop(GameRuntime rt, Color top, int seed)
    {
        var root = UiKit.Node(rt, "Backdrop", null, new Vector2(GameRuntime.CanvasWidth / 2f, GameRuntime.CanvasHeight / 2f));
        root.Add(new UiImage { Size = new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight), Color = top, Corner = 0, Shadow = false, SortOrder = BackgroundSort });
        // Fixed positions drawn from a private sequence: the same look every visit, no draw on the game's sources.
        var r = new SeededRandom(seed);
        // Each piece takes four draws in a fixed order: x, y, diameter, then opacity. Adding,
        // dropping or reordering a draw changes the look of everything after it for the same seed.
        for (int i = 0; i < 26; i++)
        {
            float x = r.Range(-940f, 940f), y = r.Range(-520f, 520f), d = r.Range(14f, 46f);
            var c = Palette.Seats[i % 4].WithAlpha(r.Range(0.18f, 0.4f));
            // A corner radius of half the side turns the square into a disc.
            UiKit.Image(rt, "Confetti", root, new Vector2(x, y), new Vector2(d, d), c, BackgroundSort, d / 2, shadow: false);
        }
        // Each corner carries its seat's colour: the corners are where the seats sit.
        for (int seat = 0; seat < Seats.Count; seat++)
        {
            // Signs pick the corner: a bottom right seat gives (1, 1), half the canvas right and
            // down from the centre. The disc is centred on the corner itself, so just a quarter of
            // it, 150 in radius, lies on the screen.
            var corner = new Vector2(SeatStyle.IsRight(seat) ? 1 : -1, SeatStyle.IsBottom(seat) ? 1 : -1) * new Vector2(GameRuntime.CanvasWidth / 2f, GameRuntime.CanvasHeight / 2f);
            UiKit.Image(rt, "Corner" + Seats.Names[seat], root, corner, new Vector2(300, 300), Palette.Seats[seat].WithAlpha(0.85f), BackgroundSort, 150, shadow: false);
        }
    }

    /// <summary>The title "FourCorners" with each word's letters in the seat colours.</summary>
    public static SceneObject Title(GameRuntime rt, SceneObject? parent, float x, float y, float size, int sort)
    {
        var o = UiKit.Node(rt, "Title", parent, new Vector2(x, y));
        const string word = "FourCorners";
        // Centres the row on x: eleven letters have ten steps between them, so the first starts
        // five steps left. At size 100 the step is 62 and the letters run from -310 to 310.
        float step = size * 0.62f, start = -step * (word.Length - 1) / 2f;
        for (int i = 0; i < word.Length; i++)
        {
            // "Four" uses up the four colours exactly, so "Corners" begins with the first colour
            // again. Another word here would need its own check.
            var l = UiKit.Text(rt, "Letter", o, new Vector2(start + i * step, 0), word[i].ToString(), size, Palette.Seats[i % 4], sort, size);
            l.OutlineWidth = 6;
        }
        return o;
    }

    // ---- sounds ----------------------------------------------------------------------------

    public static readonly AudioClip Click = Synth.Effect("MenuClick",
        new Voice { Wave = Wave.Square, From = 880, To = 1320, Duration = 0.07f, Volume = 0.25f, Duty = 0.3f });
    /// <summary>
    /// The pitch falls where Click rises, so going back can be told from going forward by ear.
    /// </summary>
    public static readonly AudioClip BackClick = Synth.Effect("MenuBack",
        new Voice { Wave = Wave.Square, From = 660, To = 330, Duration = 0.09f, Volume = 0.25f, Duty = 0.3f });
    /// <summary>
    /// The notes C, E and G of a major chord, one after the other. Each starts 0.07 s after the
    /// last and the first two sound for 0.08 s, so they overlap slightly; the whole lasts 0.28 s.
    /// </summary>
    public static readonly AudioClip PanelOpen = Synth.Effect("MenuPanelOpen",
        new Voice { Wave = Wave.Triangle, From = 523, To = 523, Duration = 0.08f, Volume = 0.35f },
        new Voice { Wave = Wave.Triangle, From = 659, To = 659, Duration = 0.08f, Volume = 0.35f, Delay = 0.07f },
        new Voice { Wave = Wave.Triangle, From = 784, To = 784, Duration = 0.14f, Volume = 0.35f, Delay = 0.14f });

    // ---- game pictures ---------------------------------------------------------------------

    private static readonly Vector2 PictureSize = new(2.6f, 1.9f);

    /// <summary>
    /// Shorthand for one shape, with x and y as its centre. Outlines are on unless turned off, as
    /// is done for flat details such as eyes and line markings.
    /// </summary>
    private static SpriteShape S(ShapeKind k, float x, float y, float w, float h, string hex, float rot = 0, bool outline = true) =>
        new(k, new Vector2(x, y), new Vector2(w, h), Color.FromHex(hex)) { Rotation = rot, Outline = outline };

    /// <summary>
    /// Shapes are placed around the middle of a 2.6 by 1.9 area, so they should stay within 1.3
    /// sideways and 0.95 up or down; Y grows upwards here, unlike on the canvas. Later shapes lie
    /// over earlier ones. PictureSize must stay declared above the pictures, since static fields
    /// are initialised in textual order and it would still be zero.
    /// </summary>
    private static Sprite Picture(string name, params SpriteShape[] shapes) => new("Menu" + name, PictureSize, shapes);

    public static readonly Sprite SumoPicture = Picture("Sumo",
        S(ShapeKind.Circle, 0, -0.05f, 1.8f, 1.8f, "#F5DEB3"),
        S(ShapeKind.Ring, 0, -0.05f, 1.8f, 1.8f, "#C62828"),
        S(ShapeKind.Circle, -0.4f, 0, 0.7f, 0.7f, "#E53935"),
        S(ShapeKind.Circle, 0.4f, -0.1f, 0.7f, 0.7f, "#1E88E5"));

    /// <summary>
    /// The barrel runs from 0.2 to 1.3, right up to the picture's edge; the turret comes after it
    /// to cover its inner end.
    /// </summary>
    public static readonly Sprite TanksPicture = Picture("Tanks",
        S(ShapeKind.RoundedRectangle, 0, -0.2f, 1.7f, 0.9f, "#558B2F"),
        S(ShapeKind.RoundedRectangle, 0, -0.65f, 1.9f, 0.3f, "#33691E"),
        S(ShapeKind.Rectangle, 0.75f, 0.3f, 1.1f, 0.22f, "#33691E"),
        S(ShapeKind.Circle, 0, 0.25f, 0.8f, 0.8f, "#7CB342"));

    public static readonly Sprite RacePicture = Picture("Race",
        S(ShapeKind.RoundedRectangle, 0, 0, 2.5f, 1.1f, "#546E7A"),
        S(ShapeKind.Rectangle, 0, 0, 2.3f, 0.06f, "#FFFFFF", outline: false),
        S(ShapeKind.Capsule, -0.1f, 0.05f, 1.3f, 0.55f, "#E53935"),
        S(ShapeKind.Circle, -0.5f, -0.25f, 0.32f, 0.32f, "#212121"),
        S(ShapeKind.Circle, 0.3f, -0.25f, 0.32f, 0.32f, "#212121"),
        S(ShapeKind.Star, 0.95f, 0.6f, 0.45f, 0.45f, "#FDD835"));

    public static readonly Sprite RunPicture = Picture("Run",
        S(ShapeKind.Rectangle, 0, -0.8f, 2.5f, 0.2f, "#8D6E63"),
        S(ShapeKind.Circle, 0.1f, 0.55f, 0.45f, 0.45f, "#FFFFFF"),
        S(ShapeKind.Capsule, 0.05f, 0.0f, 0.18f, 0.7f, "#FFFFFF", 10),
        S(ShapeKind.Capsule, -0.2f, -0.5f, 0.16f, 0.6f, "#FFFFFF", 35),
        S(ShapeKind.Capsule, 0.25f, -0.5f, 0.16f, 0.6f, "#FFFFFF", -30),
        S(ShapeKind.Capsule, 0.1f, 0.1f, 0.7f, 0.14f, "#FFFFFF", -20));

    public static readonly Sprite SoccerPicture = Picture("Soccer",
        S(ShapeKind.RoundedRectangle, 0, 0, 2.5f, 1.8f, "#43A047"),
        S(ShapeKind.Ring, 0, 0, 0.9f, 0.9f, "#E8F5E9", outline: false),
        S(ShapeKind.Rectangle, 0, 0, 0.05f, 1.7f, "#E8F5E9", outline: false),
        S(ShapeKind.Circle, 0.5f, -0.3f, 0.55f, 0.55f, "#FFFFFF"),
        S(ShapeKind.Circle, 0.5f, -0.3f, 0.2f, 0.2f, "#212121", outline: false));

    /// <summary>
    /// The hull is built directly because S cannot pass Points. Position zero and size one let its
    /// points be written in the picture's own coordinates.
    /// </summary>
    public static readonly Sprite SeaBattlePicture = Picture("SeaBattle",
        S(ShapeKind.RoundedRectangle, 0, -0.5f, 2.5f, 0.9f, "#0288D1"),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Color.FromHex("#8D6E63"))
        { Points = new[] { new Vector2(-0.8f, -0.15f), new Vector2(0.8f, -0.15f), new Vector2(0.55f, -0.55f), new Vector2(-0.55f, -0.55f) } },
        S(ShapeKind.Rectangle, 0, 0.3f, 0.08f, 0.9f, "#5D4037"),
        new SpriteShape(ShapeKind.Triangle, new Vector2(0.25f, 0.35f), new Vector2(0.5f, 0.6f), Color.FromHex("#FFFFFF")),
        S(ShapeKind.Circle, -0.9f, 0.6f, 0.3f, 0.3f, "#37474F"));

    public static readonly Sprite GhostPicture = Picture("Ghost",
        S(ShapeKind.Capsule, 0, 0.05f, 1.0f, 1.5f, "#ECEFF1"),
        S(ShapeKind.Circle, -0.2f, 0.3f, 0.2f, 0.26f, "#263238", outline: false),
        S(ShapeKind.Circle, 0.2f, 0.3f, 0.2f, 0.26f, "#263238", outline: false),
        S(ShapeKind.Ellipse, 0, -0.1f, 0.25f, 0.3f, "#263238", outline: false),
        S(ShapeKind.Star, 0.95f, 0.65f, 0.35f, 0.35f, "#FDD835"));

    /// <summary>A star of the rating prompt, to tint.</summary>
    public static readonly Sprite RateStar = Sprite.Simple("RateStar", ShapeKind.Star, new(1, 1));

    public static readonly Sprite BumperPicture = Picture("Bumper",
        S(ShapeKind.RoundedRectangle, -0.35f, -0.25f, 1.2f, 0.8f, "#8E24AA"),
        S(ShapeKind.Capsule, -0.35f, -0.65f, 1.4f, 0.25f, "#212121"),
        S(ShapeKind.Circle, 0.7f, 0.35f, 0.55f, 0.55f, "#B0BEC5"),
        S(ShapeKind.Circle, 0.2f, 0.7f, 0.35f, 0.35f, "#B0BEC5"));

    /// <summary>
    /// Four tiles with narrow gaps between them, 0.15 across and 0.1 up and down.
    /// </summary>
    public static readonly Sprite ColourPicture = Picture("Colour",
        S(ShapeKind.RoundedRectangle, -0.55f, 0.45f, 0.95f, 0.8f, "#E53935"),
        S(ShapeKind.RoundedRectangle, 0.55f, 0.45f, 0.95f, 0.8f, "#1E88E5"),
        S(ShapeKind.RoundedRectangle, -0.55f, -0.45f, 0.95f, 0.8f, "#FDD835"),
        S(ShapeKind.RoundedRectangle, 0.55f, -0.45f, 0.95f, 0.8f, "#43A047"));

    public static readonly Sprite BoxPicture = Picture("Box",
        S(ShapeKind.RoundedRectangle, 0, -0.15f, 1.3f, 1.2f, "#FFB300"),
        S(ShapeKind.Rectangle, 0, -0.15f, 0.25f, 1.2f, "#E53935"),
        S(ShapeKind.Rectangle, 0, 0.45f, 1.4f, 0.3f, "#FFA000"),
        S(ShapeKind.Star, 0.95f, 0.6f, 0.5f, 0.5f, "#FFFFFF"));

    /// <summary>
    /// Neighbouring parts overlap a little, the stem by 0.1 into the cup, so no gap opens between
    /// them.
    /// </summary>
    public static readonly Sprite TrophyPicture = Picture("Trophy",
        S(ShapeKind.Ellipse, 0, 0.35f, 1.1f, 0.9f, "#FFC107"),
        S(ShapeKind.Rectangle, 0, -0.25f, 0.22f, 0.5f, "#FFA000"),
        S(ShapeKind.RoundedRectangle, 0, -0.6f, 0.8f, 0.25f, "#6D4C41"),
        S(ShapeKind.Star, 0, 0.35f, 0.45f, 0.45f, "#FFF8E1", outline: false));

    // ---- game cards ------------------------------------------------------------------------

    /// <summary>How a game shows itself on the menu's card: title, picture and card colour. The reels of the random
    /// draw show the same cards.</summary>
    public sealed record GameCard(string Title, Sprite Picture, Color Colour);

    /// <summary>
    /// The cards must stay below the pictures: initialisers run from top to bottom, and a card
    /// placed above its sprite would hold null for good.
    /// </summary>
    public static readonly GameCard SumoCard = new("Sumo", SumoPicture, Color.FromHex("#EF6C00"));
    public static readonly GameCard TanksCard = new("Tanks", TanksPicture, Color.FromHex("#6D8B3A"));
    public static readonly GameCard RaceCard = new("Car race", RacePicture, Color.FromHex("#C62828"));
    public static readonly GameCard RunCard = new("Stickman run", RunPicture, Color.FromHex("#00897B"));
    public static readonly GameCard SoccerCard = new("Soccer", SoccerPicture, Color.FromHex("#2E7D32"));
    public static readonly GameCard SeaBattleCard = new("Sea battle", SeaBattlePicture, Color.FromHex("#1565C0"));
    public static readonly GameCard GhostCard = new("Ghost hunt", GhostPicture, Color.FromHex("#5E35B1"));
    /// <summary>
    /// The card has the same purple as the car's body in its picture, so the body relies on its
    /// outline to stand out.
    /// </summary>
    public static readonly GameCard BumperCard = new("Bumper cars", BumperPicture, Color.FromHex("#8E24AA"));
    public static readonly GameCard ColourCard = new("Colour dash", ColourPicture, Color.FromHex("#D81B60"));
    public static readonly GameCard BoxCard = new("Mystery box", BoxPicture, Color.FromHex("#F9A825"));
}
