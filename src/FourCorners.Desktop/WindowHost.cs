using FourCorners.Engine;

namespace FourCorners.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class WindowHost
{
    public static int Run(CliOptions options, SceneCatalogue catalogue)
    {
        Console.Error.WriteLine("fourcorners: the window is not built yet; use --headless");
        return 1;
    }
}
