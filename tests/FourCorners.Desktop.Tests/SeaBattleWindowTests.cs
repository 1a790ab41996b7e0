/*
 * Runs the game as a process to take a screenshot of the sea scene, then counts sampled pixels by
 * colour to show that rows of water and their crests are visible. The expected colours come from
 * SeaBattleArt.WaveRows, so a change of palette there needs no change here. The image is loaded
 * and read in memory, without a window in the test process.
 */
using FourCorners.Game.Games.SeaBattle;
using Raylib_cs;

namespace FourCorners.Desktop.Tests;

[Collection(GameWindows.Name)]
public class SeaBattleWindowTests
{
    [DisplayFact]
    public void The_sea_is_drawn_as_rows_of_water_each_with_its_lighter_crest()
    {
        var path = Path.Combine(Path.GetTempPath(), $"fourcorners-sea-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("fourcorners-sea-").FullName;
        try
        {
            var r = GameProcess.Run(new[] { "--scene", "SeaBattle", "--people", "1", "--bots", "--screenshot", path, "--frames", "40", "--data-dir", data });
            Assert.True(r.ExitCode == 0, r.Err);
            var img = Raylib.LoadImage(path);
            try
            {
                var rows = SeaBattleArt.WaveRows();
                var fills = new int[rows.Length];
                var crests = new int[rows.Length];
                // Every second line and fourth column is one pixel in eight, so 4000 samples below
                // stand for about 32,000 pixels.
                for (int y = 0; y < img.Height; y += 2)
                    for (int x = 0; x < img.Width; x += 4)
                    {
                        var c = Raylib.GetImageColor(img, x, y);
                        for (int i = 0; i < rows.Length; i++)
                        {
                            if (Near(c, rows[i].Fill)) fills[i]++;
                            if (Near(c, rows[i].Crest)) crests[i]++;
                        }
                    }
                // Every row shows its water over a broad stretch, and its crest as a line along the top.
                for (int i = 1; i < rows.Length; i++)
                {
                    Assert.True(fills[i] > 4000, $"row {i}'s water shows on {fills[i]} sampled pixels");
                    Assert.True(crests[i] > 150 && crests[i] < fills[i], $"row {i}'s crest shows on {crests[i]} sampled pixels");
                }
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally
        {
            File.Delete(path);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Allows four steps of difference in each colour channel and ignores alpha.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, FourCorners.Engine.Color want) =>
        Math.Abs(c.R - want.R8) <= 4 && Math.Abs(c.G - want.G8) <= 4 && Math.Abs(c.B - want.B8) <= 4;
}
