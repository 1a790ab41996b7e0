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
        var bt = new BigTournament();
        var root = LevelPicker.Root(rt, parent, "BigTournament", bt, "Five-game tournament", "Tap five games in the order you want to play them", order);
        for (int i = 0; i < Games.Length; i++)
        {
            var (title, pick, scene, colour) = Games[i];
            // Far enough apart for the highlight's ring to clear the neighbouring buttons.
            var at = new Vector2(-420 + 420 * (i % 3), -160 + 135 * (i / 3));
            var button = UiKit.Button(rt, "Choose" + title.Replace(" ", ""), root, at, new Vector2(380, 112), Color.FromHex(colour), order,
                caption: title, look: ChooseButtons);
            LevelPicker.Chooser(rt, button, new ChoseButtonScript
            {
                MyLevelName = scene, BT = bt, IsRace = pick == Pick.Race, IsTanks = pick == Pick.Tanks, IsRun = pick == Pick.Run,
            }, order);
        }
        LevelPicker.Finish(rt, root, bt, 265, order);
        return bt;
    }
}
