using System.Numerics;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;
using Raylib_cs;
using Color = FourCorners.Engine.Color;

namespace FourCorners.Desktop.Tests;

/// <summary>The still backdrop under a camera that stays put off the origin, with a piece that moves now and
/// then: the UI goes into the backdrop with the world, the piece is not taken in again and again, and the
/// picture is the one drawing every layer gives.</summary>
[Collection("gl")]
public class BackdropSettleTests(GlWindow window)
{
    private static readonly Sprite Floor = Sprite.Simple("settle-floor", ShapeKind.Rectangle, new Vector2(30, 16), outline: false, shadow: false);
    private static readonly Sprite Blob = FourCorners.Game.Art.CommonSprites.Blobs[1];

    /// <summary>Frames between two nods, and frames a nod lasts.</summary>
    private const int NodEvery = 60, NodFor = 5, Frames = 600;

    private static void Build(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera", new Vector3(0, 1.5f, 0));
        cam.Tag = "MainCamera";
        cam.Add(new Camera { Background = Color.FromHex("#23163F") });
        rt.CreateObject("Floor").Add(new SpriteDrawer { Sprite = Floor, Color = Color.FromHex("#6B44A8"), SortingOrder = 0 });
        for (int i = 0; i < 4; i++)
            rt.CreateObject("Pad", new Vector3(-6 + 4 * i, 3, 0)).Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 1 });
        // Big enough that taking it in is worth composing the picture again as soon as it has settled.
        var nodder = rt.CreateObject("Nodder", new Vector3(5, 0, 0));
        nodder.LocalScale = new Vector3(8, 8, 1);
        nodder.Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 2 });
        nodder.Add(new Nod());
        var walker = rt.CreateObject("Walker", new Vector3(-6, -0.5f, 0));
        walker.Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 2 });
        walker.Add(new Walk());
        rt.CreateObject("Panel", new Vector3(600, 990, 0))
            .Add(new UiImage { Size = new Vector2(600, 120), Color = new Color(0.1f, 0.1f, 0.15f, 0.85f), BorderWidth = 5, SortOrder = 1 });
        rt.CreateObject("Label", new Vector3(600, 990, 0)).Add(new TextLabel { Text = "0 – 0", FontSize = 60, Size = new Vector2(400, 80), SortOrder = 2 });
    }

    /// <summary>Bobs for a few frames every second, and stands exactly still in between.</summary>
    private sealed class Nod : Behaviour
    {
        protected override void OnFrame()
        {
            int f = (int)(Time.FrameCount % NodEvery);
            Object.Position = new Vector3(5, f < NodFor ? 0.1f * (f + 1) : 0, 0);
        }
    }

    private sealed class Walk : Behaviour
    {
        protected override void OnFrame() => Object.Position += new Vector3(Time.DeltaTime * 0.5f, 0, 0);
    }

    private static (byte[] Pixels, int Backdrop, int Overlay, int Composed) Render(bool still)
    {
        using var renderer = new Renderer(FontFiles.Find()) { StillLayers = still };
        var runtime = new GameRuntime(new SceneCatalogue().Add("Stage", Build));
        runtime.LoadSceneNow("Stage");
        for (int i = 0; i < Frames; i++)
        {
            runtime.RunFrame(1f / 60);
            renderer.DrawFrame(runtime, fullSize: true);
        }
        var img = renderer.CaptureCanvas();
        try
        {
            var bytes = new byte[img.Width * img.Height * 3];
            unsafe { new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes); }
            return (bytes, renderer.BackdropLayers, renderer.OverlayLayers, renderer.BackdropsComposed);
        }
        finally { Raylib.UnloadImage(img); }
    }

    [DisplayFact]
    public void A_piece_that_moves_now_and_then_stays_out_of_the_backdrop_and_the_ui_goes_in_with_the_world()
    {
        Assert.True(window.Open);
        var every = Render(still: false);
        var still = Render(still: true);
        // Floor, pads, panel and label are in the backdrop (the camera stays where it started, off the
        // origin); the walker and the nodder are drawn on their own, and nothing is left for the overlay.
        Assert.Equal(7, still.Backdrop);
        Assert.Equal(0, still.Overlay);
        // The nodder let the picture down once or twice before it was left out: not twice a second.
        Assert.InRange(still.Composed, 1, 4);
        int worst = 0, off = 0;
        for (int i = 0; i < every.Pixels.Length; i++)
        {
            int d = Math.Abs(every.Pixels[i] - still.Pixels[i]);
            worst = Math.Max(worst, d);
            if (d > 2) off++;
        }
        Assert.True(worst <= 16 && off < every.Pixels.Length / 300, $"{off} channels differ by more than 2, worst by {worst}");
    }
}
