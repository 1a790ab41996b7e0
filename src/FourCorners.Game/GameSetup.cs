using FourCorners.Engine;

namespace FourCorners.Game;

/// <summary>Readies a fresh runtime for this game: layers, collision matrix and the statics the game keeps.</summary>
public static class GameSetup
{
    public static void Prepare(GameRuntime runtime)
    {
        // Layers and statics are defined here as the games land.
    }
}
