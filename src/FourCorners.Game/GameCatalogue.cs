using FourCorners.Engine;

namespace FourCorners.Game;

/// <summary>The game's scenes in build order. Position 0 is the publisher's first scene, 1 the splash.</summary>
public static class GameCatalogue
{
    public static SceneCatalogue Create()
    {
        var c = new SceneCatalogue();
        // Scenes register here as they land, in build order.
        c.Add(Shell.Scenes.TournamentScene, Tournament.TournamentScene.Build);
        return c;
    }
}
