using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>
/// Builds the two-team sub-panel of the tournament menu: a card per two-team level (soccer and the
/// capture-the-flag arenas), the three chosen places and the clear button. A level whose scene has not
/// landed in the catalogue is greyed and adds nothing. Positions are canvas pixels relative to the parent's centre.
/// </summary>
public static class VsLevelPanel
{
    private static readonly Vector2 CardSize = new(380, 230);

    // Both teams' flags on their poles, on a strip of arena ground.
    private static readonly Sprite Flags = new("VsFlags", new Vector2(2.6f, 1.9f),
        new SpriteShape(ShapeKind.RoundedRectangle, new Vector2(0, -0.62f), new Vector2(2.4f, 0.42f), Color.FromHex("#8D6E63")),
        new SpriteShape(ShapeKind.Rectangle, new Vector2(-0.62f, 0.1f), new Vector2(0.09f, 1.45f), Color.FromHex("#ECEFF1")),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Palette.Seats[0])
        { Points = new[] { new Vector2(-0.58f, 0.8f), new Vector2(0.2f, 0.6f), new Vector2(-0.58f, 0.3f) } },
        new SpriteShape(ShapeKind.Rectangle, new Vector2(0.62f, 0.1f), new Vector2(0.09f, 1.45f), Color.FromHex("#ECEFF1")),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Palette.Seats[1])
        { Points = new[] { new Vector2(0.58f, 0.8f), new Vector2(-0.2f, 0.6f), new Vector2(0.58f, 0.3f) } });

    private static readonly (string Title, string Scene, string Colour, Sprite Picture)[] Levels =
    {
        ("Soccer", Scenes.Soccer, "#2E7D32", MenuArt.SoccerPicture),
        ("Flag 1", Scenes.TankFlag[0], "#6D8B3A", Flags),
        ("Flag 2", Scenes.TankFlag[1], "#6D8B3A", Flags),
        ("Flag 3", Scenes.TankFlag[2], "#6D8B3A", Flags),
    };

    /// <summary>The scenes the panel offers, in the order of its cards.</summary>
    public static IEnumerable<string> Offered => Levels.Select(l => l.Scene);

    public static VsTournamentScript Build(GameRuntime rt, SceneObject parent, int order = 40)
    {
        var vs = new VsTournamentScript();
        var root = LevelPicker.Root(rt, parent, "VsTournament", vs, "Two-team tournament", "Tap three games in the order you want to play them", order);
        for (int i = 0; i < Levels.Length; i++)
        {
            var (title, scene, colour, picture) = Levels[i];
            // Far enough apart for the highlight's ring to clear the neighbouring cards.
            var at = new Vector2(420 * (i - (Levels.Length - 1) / 2f), -70);
            var card = UiKit.Button(rt, "Choose" + title.Replace(" ", ""), root, at, CardSize, Color.FromHex(colour), order);
            card.BorderWidth = 5;
            UiKit.Image(rt, "Picture", card.Object, new Vector2(0, -24), new Vector2(200, 146), Color.White, order, 16, shadow: false).Sprite = picture;
            UiKit.Text(rt, "Label", card.Object, new Vector2(0, 80), title, 42, Color.White, order, CardSize.X - 30);
            LevelPicker.Chooser(rt, card, new ChoseButtonScript { MyLevelName = scene, VSScript = vs, IsVS = true }, order);
            // The chooser greys its card once the panel first opens; the note is part of the card's look.
            if (!rt.Catalogue.Contains(scene)) UiKit.Text(rt, "Note", card.Object, new Vector2(0, -24), "Coming soon", 36, Color.White, order, CardSize.X - 30);
        }
        UiKit.Text(rt, "Teams", root, new Vector2(0, 350), "Red team: Red and Yellow  ·  Blue team: Blue and Green", 34, Palette.Paper.WithAlpha(0.85f), order, 1100);
        LevelPicker.Finish(rt, root, vs, 150, order);
        return vs;
    }
}
