using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game;

/// <summary>Readies a fresh runtime for this game: layers, collision matrix and the statics the game keeps.</summary>
public static class GameSetup
{
    private const int PlaneLayer = 9;
    private const int BulletLayer = 11;

    public static void Prepare(GameRuntime runtime)
    {
        // The statics the game keeps start afresh with every game instance.
        OptionsIntro.Instance = null;
        GameUtility.Init();
        OptionsIntro.Create(runtime);
        // Race regions sit on this layer, so the bots' feelers look through them.
        runtime.Layers.Define(8, Games.Race.AIcarScript.EffectorLayer);
        // The bonus plane and its markers meet only each other: shells and tanks pass under the plane.
        runtime.Layers.Define(PlaneLayer, Match.BonusPlane.LayerName);
        for (int layer = 0; layer < 32; layer++)
            if (layer != PlaneLayer) runtime.Layers.SetCollision(PlaneLayer, layer, false);
        // Balls and shells: the soccer bot's facing ray looks through them.
        runtime.Layers.Define(BulletLayer, Games.Soccer.SoccerPlayer.BulletLayer);
    }
}
