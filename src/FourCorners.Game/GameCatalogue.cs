using FourCorners.Engine;
using FourCorners.Game.Games.Race;
using FourCorners.Game.Games.Sumo;
using FourCorners.Game.Shell;

namespace FourCorners.Game;

/// <summary>The game's scenes in build order. Position 0 is the publisher's first scene, 1 the splash.</summary>
public static class GameCatalogue
{
    public static SceneCatalogue Create()
    {
        var c = new SceneCatalogue();
        // Scenes register here as they land, in build order.
        c.Add(Scenes.Menu, MenuPlaceholder.Build);
        c.Add(Scenes.TournamentScene, Tournament.TournamentScene.Build);
        c.Add(Scenes.Sumo, SumoScene.Build);
        foreach (var map in Scenes.RaceMaps) c.Add(map, RaceScene.For(map));
        return c;
    }
}
