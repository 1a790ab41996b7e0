/*
 * Runs the game through GameProcess.Run with command-line options and judges it only by what comes
 * back: exit code, text on the two output streams and a saved PNG. The picture tests write to a
 * temporary path of their own, load the image, sample its pixels against Palette colours, then
 * free the image and delete what they made in nested finally blocks. The bench test parses its
 * output as JSON instead. No state is shared between the tests.
 */
using FourCorners.Engine;
using FourCorners.Game.Art;
using FourCorners.Game.Shell;
using Raylib_cs;

namespace FourCorners.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes that carry this name do not
/// run at the same time.
/// </summary>
[Collection(GameWindows.Name)]
public class WindowTests
{
    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        // Both variables are overridden, because either X11 or Wayland alone could still give the
        // game a display.
        var r = GameProcess.Run(new[] { "--scene", "Controls" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The whole array is compared, so a second line on the error stream fails the test too;
        // only blank lines are forgiven.
        Assert.Equal(new[] { WindowHost.NoDisplayMessage }, lines);
    }

    [DisplayFact]
    public void The_controls_scene_renders_a_full_picture_with_every_seat_colour()
    {
        // The Guid keeps runs that overlap on one machine from writing to the same picture.
        var path = Path.Combine(Path.GetTempPath(), $"fourcorners-controls-{Guid.NewGuid():N}.png");
        try
        {
            var r = GameProcess.Run(new[] { "--scene", "Controls", "--screenshot", path, "--frames", "30", "--data-dir", Path.GetTempPath() });
            Assert.True(r.ExitCode == 0, r.Err);
            var img = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((1920, 1080), (img.Width, img.Height));
                var counts = new Dictionary<int, int>();
                var seatHits = new int[4];
                for (int y = 0; y < img.Height; y += 2)
                    for (int x = 0; x < img.Width; x += 2)
                    {
                        var c = Raylib.GetImageColor(img, x, y);
                        // Keeps the top five bits of each channel and packs them into one 15-bit
                        // key, so shades that differ only slightly count as one colour. For
                        // example (255,128,7) becomes 31, 16, 0 and the key 32256.
                        int q = (c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3);
                        counts[q] = counts.GetValueOrDefault(q) + 1;
                        for (int s = 0; s < 4; s++)
                        {
                            var seat = Palette.Seats[s];
                            // A pixel may be off by 10 in each channel, and it is tested against
                            // all four seats without stopping at the first match.
                            if (Math.Abs(c.R - seat.R8) <= 10 && Math.Abs(c.G - seat.G8) <= 10 && Math.Abs(c.B - seat.B8) <= 10) seatHits[s]++;
                        }
                    }
                // A finished screen has many colours, none of which covers most of it.
                Assert.True(counts.Count > 200, $"only {counts.Count} distinct colours");
                // Steps of 2 in both directions sample a quarter of the pixels, hence the 4; the
                // further 2 makes it half of those. At 1920 by 1080 that is 518400 samples and a
                // limit of 259200.
                Assert.True(counts.Values.Max() < img.Width * img.Height / 4 / 2, "one colour covers half the picture");
                for (int s = 0; s < 4; s++) Assert.True(seatHits[s] > 2000, $"seat {s} colour shows on only {seatHits[s]} sampled pixels");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { File.Delete(path); }
    }

    [DisplayFact]
    public void The_bench_prints_one_line_of_figures_per_scene()
    {
        var r = GameProcess.Run(new[] { "--bench", "Controls,Stress", "--seconds", "1.3" });
        Assert.True(r.ExitCode == 0, r.Err);
        var lines = r.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        string[] names = { "Controls", "Stress" };
        for (int i = 0; i < lines.Length; i++)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(lines[i]);
            var o = doc.RootElement;
            // The lines must come in the order in which the scenes were named on the command line.
            Assert.Equal(names[i], o.GetProperty("scene").GetString());
            // GetProperty throws when a field is absent, so a missing figure fails here as well as
            // a zero one.
            foreach (var field in new[] { "fps", "emptyFps", "p50Ms", "p95Ms", "p99Ms", "rss" })
                Assert.True(o.GetProperty(field).GetDouble() > 0, $"{field} in {lines[i]}");
            Assert.True(o.GetProperty("p50Ms").GetDouble() <= o.GetProperty("p99Ms").GetDouble(), lines[i]);
            // Zero hitches is a good result, so unlike the figures above this one may be zero.
            Assert.True(o.GetProperty("hitches").GetInt32() >= 0);
            Assert.True(o.GetProperty("atlasPages").GetInt32() >= 1, lines[i]);
        }
    }

    [DisplayFact]
    public void The_highlight_rings_the_focused_pause_button_in_the_picture()
    {
        var path = Path.Combine(Path.GetTempPath(), $"fourcorners-focus-{Guid.NewGuid():N}.png");
        // A newly created folder holds no saved data, so earlier runs cannot change what this one
        // shows.
        var data = Directory.CreateTempSubdirectory("fourcorners-focus-").FullName;
        try
        {
            var r = GameProcess.Run(new[] { "--scene", "Sumo", "--people", "4", "--nav", "80:Pause", "--frames", "100", "--screenshot", path, "--data-dir", data });
            Assert.True(r.ExitCode == 0, r.Err);
            var img = Raylib.LoadImage(path);
            try
            {
                // Beside CONTINUE (the highlight's button, at the panel's top) the ring is gold; beside TRY AGAIN, the panel.
                int Gold(int centreY, float halfWidth)
                {
                    // Counts gold pixels in two upright strips, 2 to 18 pixels outside the left
                    // and right edges and 61 rows high. That is 2 × 61 × 17 = 2074 samples at
                    // most, so the 600 asked for below is a little under a third.
                    int hits = 0;
                    var gold = Palette.Gold;
                    foreach (int side in new[] { -1, 1 })
                        for (int y = centreY - 30; y <= centreY + 30; y++)
                            for (int d = 2; d <= 18; d++)
                            {
                                // 960 is the middle of the 1920-pixel width. With a half width of
                                // 220 the left strip starts at 960 - 222 = 738 and the right one
                                // at 1182.
                                var c = Raylib.GetImageColor(img, (int)(960 + side * (halfWidth + d)), y);
                                if (Math.Abs(c.R - gold.R8) <= 30 && Math.Abs(c.G - gold.G8) <= 40 && Math.Abs(c.B - gold.B8) <= 60) hits++;
                            }
                    return hits;
                }
                // The half width is multiplied by the highlight's scale so that the strips start
                // outside the enlarged button; the unfocused one below is measured at its plain
                // 220.
                int continueRing = Gold(540 - 95, 220 * FocusNavigator.HighlightScale);
                int tryAgainSide = Gold(540 + 50, 220);
                Assert.True(continueRing > 600, $"only {continueRing} gold pixels round CONTINUE");
                Assert.True(tryAgainSide < 20, $"{tryAgainSide} gold pixels beside TRY AGAIN");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally
        {
            // File.Delete does not throw when the file is missing, so a run that saved no picture
            // still reports its own failed assertion.
            File.Delete(path);
            Directory.Delete(data, recursive: true);
        }
    }

}
