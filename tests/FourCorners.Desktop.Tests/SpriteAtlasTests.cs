using System.Numerics;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;
using Raylib_cs;
using Color = FourCorners.Engine.Color;

namespace FourCorners.Desktop.Tests;

public class SpriteLookTests
{
    private static Sprite Square(string name, Color color, Vector2[]? points = null) => new(name, Vector2.One,
        new SpriteShape(points == null ? ShapeKind.RoundedRectangle : ShapeKind.Polygon, Vector2.Zero, Vector2.One, color) { Points = points });

    [Fact]
    public void Sprites_that_draw_the_same_are_one_look_whatever_their_name_and_object()
    {
        var a = Square("a", Color.White, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        var b = Square("b", Color.White, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        Assert.True(SpriteLook.Instance.Equals(a, b));
        Assert.Equal(SpriteLook.Instance.GetHashCode(a), SpriteLook.Instance.GetHashCode(b));
    }

    [Fact]
    public void Any_difference_in_what_is_drawn_is_another_look()
    {
        var basis = Square("a", Color.White);
        var others = new[]
        {
            Square("a", Color.Black),
            Square("a", Color.White, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }),
            new Sprite("a", new Vector2(2, 1), basis.Shapes.ToArray()),
            new Sprite("a", Vector2.One, basis.Shapes.ToArray()) { Shadow = false },
            new Sprite("a", Vector2.One, basis.Shapes.ToArray()) { PixelsPerUnit = 64 },
            new Sprite("a", Vector2.One, basis.Shapes[0] with { Corner = 0.4f }),
            new Sprite("a", Vector2.One, basis.Shapes[0] with { Rotation = 10 }),
        };
        foreach (var o in others) Assert.False(SpriteLook.Instance.Equals(basis, o));
        var p = Square("p", Color.White, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        var q = Square("q", Color.White, new[] { Vector2.Zero, Vector2.UnitX, Vector2.One });
        Assert.False(SpriteLook.Instance.Equals(p, q));
    }
}

public class BufferPoolTests
{
    [Fact]
    public void A_buffer_given_back_is_rented_again_and_nothing_new_is_allocated()
    {
        var pool = new BufferPool(1 << 20);
        var first = pool.Rent(150 * 150 * 4);
        Assert.True(first.Length >= 150 * 150 * 4 && first.Length <= 150 * 150 * 4 * 5 / 4, $"{first.Length} bytes for {150 * 150 * 4}");
        pool.Return(first);
        Assert.Same(first, pool.Rent(150 * 150 * 4 - 100));
        Assert.Equal(1, pool.Allocated);
    }

    [Fact]
    public void The_pool_holds_no_more_than_its_limit_and_ignores_buffers_it_did_not_size()
    {
        var pool = new BufferPool(100_000);
        var buffers = Enumerable.Range(0, 4).Select(_ => pool.Rent(40_000)).ToArray();
        foreach (var b in buffers) pool.Return(b);
        Assert.True(pool.Held <= 100_000, $"{pool.Held} bytes held");
        pool.Return(new byte[12345]);
        Assert.True(pool.Held <= 100_000);
    }
}

/// <summary>Atlas tests need a GL context: one hidden window for the whole class, never two at once.</summary>
[CollectionDefinition("gl", DisableParallelization = true)]
public sealed class GlCollection : ICollectionFixture<GlWindow>;

public sealed class GlWindow : IDisposable
{
    public readonly bool Open;

    public GlWindow()
    {
        if (!DisplayFactAttribute.HaveDisplay.Value) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "atlas tests");
        Open = Raylib.IsWindowReady();
    }

    public void Dispose()
    {
        if (Open) Raylib.CloseWindow();
    }
}

[Collection("gl")]
public class SpriteAtlasTests(GlWindow window)
{
    private static Sprite Big(int variant) => new("big" + variant, new Vector2(7, 7),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(7, 7), new Color(variant / 40f, 0.5f, 0.5f)),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(3, 3), Color.White));

    private static readonly Sprite Small = Sprite.Simple("small", ShapeKind.RoundedRectangle, new Vector2(0.8f, 0.5f));

    private static void Load(SpriteAtlas atlas, params Sprite[] sprites)
    {
        atlas.StartScene();
        foreach (var s in sprites) atlas.Use(s, SpriteNeeds.WithShadow);
        atlas.BakeScene();
        atlas.FinishSceneBake();
    }

    [DisplayFact]
    public void The_same_picture_loaded_again_and_again_is_one_entry_and_never_adds_pages()
    {
        Assert.True(window.Open);
        using var atlas = new SpriteAtlas();
        var copies = Enumerable.Range(0, 3).Select(_ => Big(1)).ToArray();
        Load(atlas, copies);
        Assert.Equal(1, atlas.SpriteCount);
        Assert.Same(atlas.Get(copies[0]), atlas.Get(copies[2]));
        int pages = -1;
        // Two scenes with big pictures of their own, turn about: what one alone draws goes with it.
        for (int load = 0; load < 30; load++)
        {
            Load(atlas, load % 2 == 0 ? new[] { Big(2), Big(3), Small } : new[] { Big(4), Big(5), Small });
            Assert.Equal(3, atlas.SpriteCount);
            if (load == 3) pages = atlas.PageCount;
            if (load > 3) Assert.Equal(pages, atlas.PageCount);
        }
    }

    [DisplayFact]
    public void A_scene_load_bakes_every_turn_step_so_play_never_waits_for_one()
    {
        Assert.True(window.Open);
        using var atlas = new SpriteAtlas();
        Load(atlas, Small);
        var entry = atlas.Get(Small);
        Assert.True(entry.CanTurn);
        for (int step = 0; step < AtlasSprite.TurnSteps; step++)
            Assert.True(entry.TryTurned(step * 360f / AtlasSprite.TurnSteps, out _), $"step {step}");
        Assert.NotNull(entry.Body);
        Assert.NotNull(entry.Shadow);
    }

    [DisplayFact]
    public void A_small_new_picture_shows_at_once_however_long_the_rest_of_the_frame_took()
    {
        Assert.True(window.Open);
        using var atlas = new SpriteAtlas();
        Load(atlas, Small);
        atlas.BeginFrame();
        // A frame busy with other work (text, composing still layers) before it meets a new picture: only
        // bake time counts against the frame's bake budget, so the tile that just changed colour is drawn.
        Thread.Sleep((int)SpriteAtlas.FrameBakeBudgetMs * 3);
        var tile = Sprite.Simple("fresh-tile", ShapeKind.RoundedRectangle, new Vector2(0.9f, 0.9f));
        Assert.NotNull(atlas.Get(tile).WithShadow);
    }

    [DisplayFact]
    public void A_picture_the_load_did_not_know_of_is_baked_within_the_frame_or_arrives_a_frame_later()
    {
        Assert.True(window.Open);
        using var atlas = new SpriteAtlas();
        Load(atlas, Small);
        var late = Big(7);
        var entry = atlas.Get(late);
        atlas.BeginFrame();
        var region = entry.WithShadow;
        for (int frame = 0; region == null && frame < 200; frame++)
        {
            Thread.Sleep(5);
            atlas.BeginFrame();
            region = entry.WithShadow;
        }
        Assert.NotNull(region);
    }
}

[Collection("gl")]
public class StillLayerTests(GlWindow window)
{
    private static readonly Sprite Water = Sprite.Simple("water", ShapeKind.Rectangle, new Vector2(30, 16), outline: false, shadow: false);
    private static readonly Sprite Blob = FourCorners.Game.Art.CommonSprites.Blobs[0];
    private static readonly Sprite Island = Sprite.Simple("island", ShapeKind.Circle, new Vector2(3, 3));
    private static readonly Sprite Tile = Sprite.Simple("tile", ShapeKind.RoundedRectangle, new Vector2(2.6f, 2.2f));

    /// <summary>A pond under a drifting camera, a wrestler that walks under an island, a panel, a button and a
    /// label that stay, and a label that follows the wrestler.</summary>
    private static void Build(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Add(new Camera { Background = Color.FromHex("#2D8FC4") });
        cam.Add(new Drift());
        rt.CreateObject("Water").Add(new SpriteDrawer { Sprite = Water, Color = Color.White.WithAlpha(0.4f), SortingOrder = 0 });
        for (int i = 0; i < 5; i++)
            rt.CreateObject("Pad", new Vector3(-6 + 3 * i, 2, 0)).Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 1 });
        var walker = rt.CreateObject("Walker", new Vector3(0, -2, 0));
        walker.Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 2 });
        walker.Add(new Walk());
        rt.CreateObject("Island", new Vector3(2.5f, -2, 0)).Add(new SpriteDrawer { Sprite = Island, Color = Color.FromHex("#E9C98B"), SortingOrder = 3 });
        var panel = rt.CreateObject("Panel", new Vector3(300, 880, 0));
        panel.Add(new UiImage { Size = new Vector2(420, 220), Color = new Color(0.1f, 0.1f, 0.15f, 0.85f), BorderWidth = 5, SortOrder = 1 });
        rt.CreateObject("Button", new Vector3(1600, 900, 0)).Add(new UiButton { Size = new Vector2(300, 110), Color = Color.FromHex("#FB8C00"), SortOrder = 2 });
        rt.CreateObject("Label", new Vector3(300, 880, 0)).Add(new TextLabel { Text = "Still here", FontSize = 48, Size = new Vector2(400, 60), SortOrder = 3 });
        rt.CreateObject("Tag").Add(new TextLabel { Text = "R", FontSize = 40, Size = new Vector2(60, 50), SortOrder = 4 }).Object.Add(new Follow { Target = walker });
    }

    private sealed class Drift : Behaviour
    {
        private float _t;
        protected override void OnFrame()
        {
            _t += Time.DeltaTime;
            Object.Position = new Vector3(MathF.Sin(_t) * 0.4f, 0, -10);
        }
    }

    private sealed class Walk : Behaviour
    {
        protected override void OnFrame() => Object.Position += new Vector3(Time.DeltaTime * 2, 0, 0);
    }

    private sealed class Follow : Behaviour
    {
        public SceneObject? Target;
        protected override void OnFrame()
        {
            var cam = Runtime.MainCamera!;
            var p = Target!.Position2D - cam.Object.Position2D;
            Object.Position = new Vector3(960 + p.X * 100, 540 - p.Y * 100 - 70, 0);
        }
    }

    private static (byte[] Pixels, int Backdrop, int Overlay, int Composed, bool Fading, int Mended) Render(bool still, Action<GameRuntime>? build = null,
        int frames = 70)
    {
        using var renderer = new Renderer(FontFiles.Find()) { StillLayers = still };
        var runtime = new GameRuntime(new SceneCatalogue().Add("Pond", build ?? Build));
        runtime.LoadSceneNow("Pond");
        // Long enough for the still layers to settle, then to slide a while in the backdrop.
        for (int i = 0; i < frames; i++)
        {
            runtime.RunFrame(1f / 60);
            renderer.DrawFrame(runtime, fullSize: true);
        }
        var img = renderer.CaptureCanvas();
        try
        {
            var bytes = new byte[img.Width * img.Height * 3];
            unsafe { new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes); }
            return (bytes, renderer.BackdropLayers, renderer.OverlayLayers, renderer.BackdropsComposed, renderer.Fading, renderer.BackdropsMended);
        }
        finally { Raylib.UnloadImage(img); }
    }

    [DisplayFact]
    public void Composing_still_layers_once_draws_the_picture_drawing_every_layer_gives()
    {
        Assert.True(window.Open);
        var every = Render(still: false);
        var still = Render(still: true);
        // The water, the pads and the island slide with the camera and stay in the backdrop (where the walker
        // passes under the island is drawn again); panel, button and label go into the overlay; the walker
        // and its tag are drawn on their own.
        Assert.Equal(7, still.Backdrop);
        Assert.Equal(3, still.Overlay);
        int worst = 0, off = 0;
        for (int i = 0; i < every.Pixels.Length; i++)
        {
            int d = Math.Abs(every.Pixels[i] - still.Pixels[i]);
            worst = Math.Max(worst, d);
            if (d > 2) off++;
        }
        // Composing rounds translucent colour once more, and the backdrop slid by the camera lands to the
        // nearest pixel: edges may differ a little, nothing more. It was composed once, however it slid.
        Assert.Equal(1, still.Composed);
        Assert.True(worst <= 16 && off < every.Pixels.Length / 300, $"{off} channels differ by more than 2, worst by {worst}");
    }

    /// <summary>The pond with a menu's focus highlight: a glow that breathes under a ring and a button with
    /// its label, a wrestler walking under the glow and the glow's tag passing over it.</summary>
    private static void BuildGlow(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera", new Vector3(0, 0, -10));
        cam.Tag = "MainCamera";
        cam.Add(new Camera { Background = Color.FromHex("#2D8FC4") });
        rt.CreateObject("Water").Add(new SpriteDrawer { Sprite = Water, Color = Color.White.WithAlpha(0.4f), SortingOrder = 0 });
        for (int i = 0; i < 5; i++)
            rt.CreateObject("Pad", new Vector3(-6 + 3 * i, 2, 0)).Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 1 });
        var walker = rt.CreateObject("Walker", new Vector3(0, -2, 0));
        walker.Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 2 });
        walker.Add(new Walk());
        rt.CreateObject("Glow", new Vector3(1160, 740, 0)).Add(new UiImage { Size = new Vector2(560, 300), Color = Color.White.WithAlpha(0.3f), Corner = 60, Shadow = false, SortOrder = 5 })
            .Object.Add(new Breathe());
        rt.CreateObject("Ring", new Vector3(1160, 740, 0)).Add(new UiImage { Size = new Vector2(520, 260), Color = Color.FromHex("#FFC107"), BorderWidth = 4, Corner = 40, SortOrder = 5 });
        rt.CreateObject("Card", new Vector3(1160, 740, 0)).Add(new UiButton { Size = new Vector2(480, 220), Color = Color.FromHex("#43A047"), SortOrder = 5 });
        rt.CreateObject("Caption", new Vector3(1160, 740, 0)).Add(new TextLabel { Text = "Breathe", FontSize = 60, Size = new Vector2(400, 80), SortOrder = 5 });
        rt.CreateObject("Passer", new Vector3(800, 640, 0)).Add(new TextLabel { Text = "G", FontSize = 50, Size = new Vector2(60, 60), SortOrder = 6 })
            .Object.Add(new Pass());
    }

    private sealed class Breathe : Behaviour
    {
        private float _t;
        protected override void OnFrame()
        {
            _t += Time.DeltaTime;
            var img = Object.Get<UiImage>()!;
            img.Color = img.Color.WithAlpha(0.14f + 0.22f * (0.5f + 0.5f * MathF.Sin(_t * 5.6f)));
        }
    }

    private sealed class Pass : Behaviour
    {
        protected override void OnFrame() => Object.Position += new Vector3(Time.DeltaTime * 400, 0, 0);
    }

    /// <summary>A floor of tiles that a runner crosses: once it has settled, one tile takes another colour, one
    /// goes and a third comes.</summary>
    private static void BuildFloor(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera", new Vector3(0, 0, -10));
        cam.Tag = "MainCamera";
        cam.Add(new Camera { Background = Color.FromHex("#263238") });
        var tiles = new SpriteDrawer[24];
        for (int i = 0; i < tiles.Length; i++)
            tiles[i] = rt.CreateObject("Tile", new Vector3(-8.75f + 3.5f * (i % 6), -4.5f + 3f * (i / 6), 0))
                .Add(new SpriteDrawer { Sprite = Tile, Color = Palette(i), SortingOrder = 0 });
        var late = rt.CreateObject("Late", new Vector3(0, 0, 0));
        late.Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 1 });
        late.SetActive(false);
        var runner = rt.CreateObject("Runner", new Vector3(-4, -1, 0));
        runner.Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 2 });
        runner.Add(new Walk());
        rt.CreateObject("Label", new Vector3(960, 100, 0)).Add(new TextLabel { Text = "Paint it", FontSize = 60, Size = new Vector2(400, 80), SortOrder = 1 });
        cam.Add(new Script { Tiles = tiles, Late = late });
    }

    private static Color Palette(int i) => (i % 3) switch { 0 => Color.FromHex("#E53935"), 1 => Color.FromHex("#1E88E5"), _ => Color.FromHex("#FDD835") };

    private sealed class Script : Behaviour
    {
        public SpriteDrawer[] Tiles = [];
        public SceneObject? Late;
        private int _frame;
        protected override void OnFrame()
        {
            _frame++;
            if (_frame == 50) Tiles[8].Color = Color.FromHex("#43A047");
            if (_frame == 55) Tiles[15].Object.SetActive(false);
            if (_frame == 60) Late!.SetActive(true);
        }
    }

    [DisplayFact]
    public void Mending_the_backdrop_where_tiles_changed_went_or_came_draws_what_drawing_every_layer_gives()
    {
        Assert.True(window.Open);
        // 110 frames: long enough for the changed and the new tile to have gone back into the backdrop too.
        var every = Render(still: false, BuildFloor, 110);
        var still = Render(still: true, BuildFloor, 110);
        // Composed once; mended for the new colour, the tile that went, the one that came, and again as the
        // new colour and the new tile settled.
        Assert.Equal(1, still.Composed);
        Assert.True(still.Mended >= 3, $"mended {still.Mended} times");
        // The 23 tiles, the late one and the label; the runner is drawn on its own.
        Assert.Equal(25, still.Backdrop);
        int worst = 0, off = 0;
        for (int i = 0; i < every.Pixels.Length; i++)
        {
            int d = Math.Abs(every.Pixels[i] - still.Pixels[i]);
            worst = Math.Max(worst, d);
            if (d > 2) off++;
        }
        Assert.True(worst <= 16 && off < every.Pixels.Length / 300, $"{off} channels differ by more than 2, worst by {worst}");
    }

    [DisplayFact]
    public void A_layer_that_only_fades_is_laid_over_the_backdrop_at_its_alpha_as_drawing_it_in_turn_would()
    {
        Assert.True(window.Open);
        var every = Render(still: false, BuildGlow);
        var still = Render(still: true, BuildGlow);
        // The glow goes into the backdrop with the ring and the card over it (redrawn where the walker passes
        // under them); the caption, mostly over the walker, goes into the overlay; the walker and the passing tag
        // are drawn on their own.
        Assert.True(still.Fading);
        Assert.Equal(9, still.Backdrop);
        Assert.Equal(1, still.Overlay);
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
