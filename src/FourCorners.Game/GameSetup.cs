using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game;

/// <summary>Readies a fresh runtime for this game: its layers and collision matrix, and the statics the game keeps.</summary>
public static class GameSetup
{
    public static void Prepare(GameRuntime runtime)
    {
        // The statics the game keeps start afresh with every game instance.
        runtime.Layers.Load(Layers.Project());
        OptionsIntro.Instance = null;
        GameUtility.Init();
        Options.Init();
        OptionsIntro.Create(runtime);
        FocusNavigator.Create(runtime);
    }
}
