using System.Numerics;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;
using Raylib_cs;
using Color = FourCorners.Engine.Color;

namespace FourCorners.Desktop.Tests;

/// <summary>The water strips as drawn, pixel by pixel, against where their surfaces are: the sky above, each
/// row's edge line, crest and fill down to the surface of the row in front of it.</summary>
[Collection("gl")]
public class WaterDrawingTests(GlWindow window)
{
    private static readonly Color Sky = Color.FromHex("#73C6EC");
    private static readonly Sprite Cover = Sprite.Simple("water-test-cover", ShapeKind.Rectangle, new Vector2(30, 20), outline: false, shadow: false);

    /// <summary>Rows of a sea from far to near (rest level, fill, crest), each reaching under the next; for the
    /// pond, one strip narrower and shallower than the screen.</summary>
    private static void Build(GameRuntime rt, bool sea)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Add(new Camera { OrthographicSize = 5.4f, Background = Sky });
        (float Level, string Fill, string Crest)[] rows = sea
            ? new[] { (3.5f, "#5FAEE0", "#A6D8F2"), (1.2f, "#3F8ACB", "#8EC6EA"), (-1.6f, "#1C5EA3", "#7AAFD9") }
            : new[] { (0.5f, "#3F8ACB", "#8EC6EA") };
        for (int i = 0; i < rows.Length; i++)
        {
            float next = i + 1 < rows.Length ? rows[i + 1].Level : -6.5f;
            rt.CreateObject("Row" + i, new Vector3(0, rows[i].Level, 0)).Add(new WaterSurface
            {
                Width = sea ? 30 : 12, Columns = 64, Depth = sea ? rows[i].Level - next + 0.5f : 2.5f,
                Fill = Color.FromHex(rows[i].Fill), Crest = Color.FromHex(rows[i].Crest), CrestDepth = 0.12f + 0.02f * i,
                SwellHeight = 0.08f, SwellLength = 3f + i, SwellSpeed = 0.5f, SortingOrder = i,
            });
        }
        // Something bright over all of it at first: where the water left a pixel unpainted, it would still show.
        rt.CreateObject("Cover").Add(new SpriteDrawer { Sprite = Cover, Color = Color.FromHex("#FF00FF"), SortingOrder = 50 });
    }

    [DisplayFact]
    public void Water_paints_the_sky_its_edge_line_crest_and_fill_where_its_surfaces_put_them()
    {
        Assert.True(window.Open);
        foreach (bool sea in new[] { true, false })
        {
            using var renderer = new Renderer(FontFiles.Find());
            var runtime = new GameRuntime(new SceneCatalogue().Add("Water", rt => Build(rt, sea)));
            runtime.LoadSceneNow("Water");
            var rows = runtime.Objects.Select(o => o.Get<WaterSurface>()).OfType<WaterSurface>().ToArray();
            for (int i = 0; i < 60; i++)
            {
                if (i == 10) foreach (var w in rows) w.Splash(new Vector2(0.5f, w.RestLevel), 8, 1.2f, particles: false);
                if (i == 30) runtime.Objects.First(o => o.Name == "Cover").SetActive(false);
                runtime.RunFrame(1f / 60);
                renderer.DrawFrame(runtime, fullSize: true);
            }
            var img = renderer.CaptureCanvas();
            try { Check(img, rows, sea); }
            finally { Raylib.UnloadImage(img); }
        }
    }

    private static void Check(Image img, WaterSurface[] rows, bool sea)
    {
        const float ppu = 100, edge = 3.5f, margin = 1.5f;
        float CanvasY(float worldY) => Renderer.Height / 2f - worldY * ppu;
        int sky = 0, crests = 0, fills = 0, wrong = 0;
        string first = "";
        for (int py = 0; py < img.Height; py += 3)
            for (int px = 0; px < img.Width; px += 7)
            {
                float cy = py + 0.5f, wx = (px + 0.5f - Renderer.Width / 2f) / ppu;
                // The row in front that reaches this pixel, and how far below its surface it lies.
                Color? want = Sky;
                bool near = false;
                for (int k = rows.Length - 1; k >= 0; k--)
                {
                    var w = rows[k];
                    if (MathF.Min(MathF.Abs(wx - w.Left), MathF.Abs(wx - w.Left - w.Width)) * ppu < margin) near = true;
                    if (wx < w.Left || wx > w.Left + w.Width) continue;
                    float d = cy - CanvasY(w.SurfaceAt(wx)), crest = w.CrestDepth * ppu, bottom = CanvasY(w.RestLevel - w.Depth);
                    foreach (float line in new[] { -edge / 2, edge / 2, crest })
                        if (MathF.Abs(d - line) < margin) near = true;
                    if (MathF.Abs(cy - bottom) < margin) near = true;
                    if (d < -edge / 2 || cy > bottom) continue;
                    want = d < edge / 2 ? null : d < crest ? w.Crest : w.Fill;
                    break;
                }
                if (near || want is not { } c) continue;
                var got = Raylib.GetImageColor(img, px, py);
                if (Math.Abs(got.R - c.R8) > 2 || Math.Abs(got.G - c.G8) > 2 || Math.Abs(got.B - c.B8) > 2)
                {
                    if (wrong++ == 0) first = $"({px},{py}) is {got.R},{got.G},{got.B}, not {c.R8},{c.G8},{c.B8}";
                    continue;
                }
                if (c == Sky) sky++;
                else if (rows.Any(w => w.Crest == c)) crests++;
                else fills++;
            }
        Assert.True(wrong == 0, $"{(sea ? "sea" : "pond")}: {wrong} pixels wrong, first {first}");
        // Enough of each was looked at for the check to mean something.
        Assert.True(sky > 200 && crests > 100 && fills > 5000, $"sky {sky}, crests {crests}, fills {fills}");
    }
}
