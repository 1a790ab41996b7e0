using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game;

/// <summary>Readies a fresh runtime for this game: layers, collision matrix and the statics the game keeps.</summary>
public static class GameSetup
{
    private const int PlaneLayer = 9;
    private const int ColourBoxLayer = 10;
    private const int RocketLayer = 11;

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
        // The colour dash's boxes, which its bots' sensors look for, and its rockets, which fly over the
        // floor tiles (on the ignore-raycast layer) without touching them.
        runtime.Layers.Define(ColourBoxLayer, Games.Colour.ColorScene.LayerName);
        runtime.Layers.Define(RocketLayer, Games.Colour.ColorScene.RocketLayerName);
        runtime.Layers.SetCollision(RocketLayer, LayerTable.IgnoreRaycast, false);
    }
}
