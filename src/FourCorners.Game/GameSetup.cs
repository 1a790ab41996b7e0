using FourCorners.Engine;
using FourCorners.Game.Shell;

namespace FourCorners.Game;

/// <summary>Readies a fresh runtime for this game: the statics the game keeps. (Its layers come with the
/// catalogue.)</summary>
public static class GameSetup
{
    public static void Prepare(GameRuntime runtime)
    {
        // The statics the game keeps start afresh with every game instance.
        OptionsIntro.Instance = null;
        GameUtility.Init();
        OptionsIntro.Create(runtime);
    }
}
