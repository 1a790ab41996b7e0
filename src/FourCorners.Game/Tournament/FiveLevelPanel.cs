using System.Numerics;
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Shell;

namespace FourCorners.Game.Tournament;

/// <summary>Names of levels as players read them.</summary>
public static class GameTitles
{
    public static string Of(string scene)
    {
        int i;
        if ((i = Array.IndexOf(Scenes.RunMaps, scene)) >= 0) return "Run " + (i + 1);
        if ((i = Array.IndexOf(Scenes.RaceMaps, scene)) >= 0) return "Race " + (i + 1);
        if ((i = Array.IndexOf(Scenes.TankMaps, scene)) >= 0) return "Tanks " + (i + 1);
        if ((i = Array.IndexOf(Scenes.TankFlag, scene)) >= 0) return "Flag " + (i + 1);
        if ((i = Array.IndexOf(Scenes.TankDeathmatch, scene)) >= 0) return "Deathmatch " + (i + 1);
        return scene switch
        {
            Scenes.Sumo => "Sumo",
            Scenes.Bumpercar => "Bumper cars",
            Scenes.BoxGame => "Mystery box",
            Scenes.ColorDash => "Colour dash",
            Scenes.SeaBattle => "Sea battle",
            Scenes.Ghost => "Ghost hunt",
            Scenes.Soccer => "Soccer",
            _ => scene,
        };
    }
}

/// <summary>
/// Builds the five-level sub-panel of the tournament menu: one button per four-seat game, the five
/// chosen places, and the clear button. Positions are canvas pixels relative to the parent's centre.
/// </summary>
public static class FiveLevelPanel
{
    private enum Pick { Scene, Race, Tanks, Run }

    private static readonly (string Title, Pick Pick, string Scene, string Colour)[] Games =
    {
        ("Sumo", Pick.Scene, Scenes.Sumo, "#EF6C00"),
        ("Tanks", Pick.Tanks, "", "#6D8B3A"),
        ("Race", Pick.Race, "", "#C62828"),
        ("Run", Pick.Run, "", "#00897B"),
        ("Bumper cars", Pick.Scene, Scenes.Bumpercar, "#8E24AA"),
        ("Colour dash", Pick.Scene, Scenes.ColorDash, "#D81B60"),
        ("Sea battle", Pick.Scene, Scenes.SeaBattle, "#1565C0"),
        ("Ghost hunt", Pick.Scene, Scenes.Ghost, "#5E35B1"),
        ("Mystery box", Pick.Scene, Scenes.BoxGame, "#F9A825"),
    };

    // The game buttons wear their game's colour, so their captions are white.
    private static readonly ButtonLook ChooseButtons = TournamentScene.Buttons with { CaptionColor = Color.White, CaptionOutline = 3 };

    public static BigTournament Build(GameRuntime rt, SceneObject parent, int order = 40)
    {
        var root = rt.CreateObject("BigTournament", parent);
        root.Add(new AudioSource());
        var bt = new BigTournament { ButtonSound = TournamentSounds.Button, ButtonSoundBack = TournamentSounds.ButtonBack };

        // Each box is just as wide as its text.
        UiKit.Text(rt, "Heading", root, new Vector2(0, -335), "Five-game tournament", 64, Palette.Gold, order, 20 * 64 * 0.6f);
        UiKit.Text(rt, "Hint", root, new Vector2(0, -268), "Tap five games in the order you want to play them", 34, Palette.Paper, order, 49 * 34 * 0.6f);

        for (int i = 0; i < Games.Length; i++)
        {
            var (title, pick, scene, colour) = Games[i];
            // Far enough apart for the highlight's ring to clear the neighbouring buttons.
            var at = new Vector2(-420 + 420 * (i % 3), -160 + 135 * (i / 3));
            var button = UiKit.Button(rt, "Choose" + title.Replace(" ", ""), root, at, new Vector2(380, 112), Color.FromHex(colour), order,
                caption: title, look: ChooseButtons).Object;

            var badgeImage = UiKit.Image(rt, "Place", button, new Vector2(170, -42), new Vector2(62, 62), Palette.Gold, order + 2, 31, 4);
            var badge = badgeImage.Object;
            var place = rt.CreateObject("Text", badge).Add(new TextLabel { ShrinkToFit = true, FontSize = 40, Size = new Vector2(62, 62), Color = Palette.Ink, OutlineWidth = 0, SortOrder = order + 3 });

            var chose = new ChoseButtonScript
            {
                MyLevelName = scene, Mytext = place, Badge = badgeImage, BT = bt,
                IsRace = pick == Pick.Race, IsTanks = pick == Pick.Tanks, IsRun = pick == Pick.Run,
            };
            button.Add(chose);
            button.Get<UiButton>()!.OnClick = chose.MyButton;
        }

        var slots = new TextLabel[BigTournament.Levels];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = UiKit.Image(rt, "Slot" + (i + 1), root, new Vector2(-460 + 230 * i, 265), new Vector2(214, 76), Palette.Ink.WithAlpha(0.6f),
                order, 20, 3, Palette.Gold.WithAlpha(0.7f), shadow: false).Object;
            slots[i] = rt.CreateObject("Text", slot).Add(new TextLabel { ShrinkToFit = true, FontSize = 30, Size = new Vector2(214, 76), Color = Palette.Paper, SortOrder = order + 1 });
        }

        UiKit.Button(rt, "Clear", root, new Vector2(0, 375), new Vector2(260, 92), Palette.Paper, order, bt.ClearLevels, "Clear",
            look: TournamentScene.Buttons);

        root.Add(bt);
        root.Add(new FiveLevelSlots { BT = bt, Slots = slots });
        return bt;
    }
}

/// <summary>Shows the games chosen so far in their places: "1 Sumo", "2 Race 4"…</summary>
public sealed class FiveLevelSlots : Behaviour
{
    public BigTournament? BT;
    public TextLabel[] Slots = Array.Empty<TextLabel>();
    private readonly string?[] _shown = new string?[BigTournament.Levels];
    private int _shownCount = -1;

    protected override void OnFrame()
    {
        if (BT == null) return;
        int count = Math.Min(BT.GameCount, BigTournament.Levels);
        for (int i = 0; i < Slots.Length && i < _shown.Length; i++)
        {
            string? name = i < count ? BT.Levelname[i] : null;
            if (count == _shownCount && ReferenceEquals(name, _shown[i])) continue;
            _shown[i] = name;
            Slots[i].Text = name == null ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{i + 1}  {GameTitles.Of(name)}";
            Slots[i].Color = name == null ? Palette.Paper.WithAlpha(0.45f) : Palette.Paper;
        }
        _shownCount = count;
    }
}
