/*
 * Pairs each scene key with the code that builds the scene, in a new catalogue per Create call.
 * Plain Build methods are handed over uncalled, while For runs here once per map and its result is
 * registered.
 */
using FourCorners.Engine;
using FourCorners.Game.Games.Box;
using FourCorners.Game.Games.Bumper;
using FourCorners.Game.Games.Colour;
using FourCorners.Game.Games.Ghost;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Games.Run;
using FourCorners.Game.Games.SeaBattle;
using FourCorners.Game.Games.Soccer;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Games.Tanks;
using FourCorners.Game.Shell;

namespace FourCorners.Game;

/// <summary>The game's scenes in build order. Position 0 is the publisher's first scene, 1 the splash.</summary>
public static class GameCatalogue
{
    public static SceneCatalogue Create()
    {
        var c = new SceneCatalogue();
        c.Add(Scenes.Publisher, StartupScenes.BuildPublisher);
        c.Add(Scenes.SplashLandScape, StartupScenes.BuildSplash);
        c.Add(Scenes.Intro, StartupScenes.BuildIntro);
        c.Add(Scenes.Menu, MenuScene.Build);
        c.Add(Scenes.Controls, ControlsScene.Build);
        c.Add(Scenes.TournamentScene, Tournament.TournamentScene.Build);
        c.Add(Scenes.TournamentSceneVS, Tournament.TournamentScene.BuildVS);
        // The games register here as they land.
        c.Add(Scenes.Sumo, SumoScene.Build);
        // Counting from 0, Sumo is 7 and the first race map 8. From here positions depend on list
        // lengths, so adding a map to one list shifts every scene registered after it.
        foreach (var map in Scenes.RaceMaps) c.Add(map, RaceScene.For(map));
        foreach (var map in Scenes.RunMaps) c.Add(map, RunScene.For(map));
        foreach (var map in Scenes.TankMaps) c.Add(map, TankScene.For(map));
        foreach (var map in Scenes.TankDeathmatch) c.Add(map, TankBattleScene.For(map));
        // Deathmatch and flag maps share one For, which receives only the map, so any difference
        // between them must follow from that value.
        foreach (var map in Scenes.TankFlag) c.Add(map, TankBattleScene.For(map));
        c.Add(Scenes.Soccer, SoccerScene.Build);
        c.Add(Scenes.ColorDash, ColorScene.Build);
        c.Add(Scenes.BoxGame, BoxScene.Build);
        c.Add(Scenes.SeaBattle, SeaBattleScene.Build);
        c.Add(Scenes.Bumpercar, BumperScene.Build);
        c.Add(Scenes.Ghost, GhostScene.Build);
        return c;
    }
}
