/*
 * Tests how the desktop renderer stores and draws sprites: when two sprites count as one picture,
 * how buffers are pooled, how the atlas bakes pictures, and whether drawing shortcuts keep the
 * image right. The shortcut tests render one scene twice, with the shortcut off and on, and
 * compare the captured canvases within small tolerances. Scenes advance by a fixed 1/60 s a frame,
 * so both runs see the same motion. Test classes in the "gl" collection share one GlWindow, and
 * their tests first assert that it is open. The look, pool and band tests work without it.
 */
using System.Numerics;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;
using Raylib_cs;
using Color = FourCorners.Engine.Color;

namespace FourCorners.Desktop.Tests;

public class SpriteLookTests
{
    /// <summary>
    /// Giving points switches the shape from a rounded rectangle to a polygon; everything else but
    /// name and colour stays the same, so tests can vary one thing at a time.
    /// </summary>
    private static Sprite Square(string name, Color color, Vector2[]? points = null) => new(name, Vector2.One,
        new SpriteShape(points == null ? ShapeKind.RoundedRectangle : ShapeKind.Polygon, Vector2.Zero, Vector2.One, color) { Points = points });

    [Fact]
    public void Sprites_that_draw_the_same_are_one_look_whatever_their_name_and_object()
    {
        // The two point arrays are separate objects with equal contents, so the comparison has to
        // go through the points and not compare array references.
        var a = Square("a", Color.White, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        var b = Square("b", Color.White, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        Assert.True(SpriteLook.Instance.Equals(a, b));
        // Equal looks need equal hash codes, or a hash table keyed by look would miss the match
        // and hold the same picture twice.
        Assert.Equal(SpriteLook.Instance.GetHashCode(a), SpriteLook.Instance.GetHashCode(b));
    }

    [Fact]
    public void Any_difference_in_what_is_drawn_is_another_look()
    {
        // Each entry below keeps the name "a" and departs from this one in what is drawn: colour,
        // shape, size, shadow, resolution, corner or rotation. A property that the comparison
        // forgot would let two different pictures share one baked image.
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
        // Both polygons have three points and differ only in the last, (0, 1) against (1, 1), so
        // comparing the number of points is not enough.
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
        // The pool may round a request up, but by no more than a quarter: 90,000 bytes may come
        // back as at most 112,500.
        Assert.True(first.Length >= 150 * 150 * 4 && first.Length <= 150 * 150 * 4 * 5 / 4, $"{first.Length} bytes for {150 * 150 * 4}");
        pool.Return(first);
        // A request for 89,900 bytes is slightly smaller than the first, yet it must get the same
        // array back. Reuse therefore goes by a rounded size and not by the exact length asked
        // for.
        Assert.Same(first, pool.Rent(150 * 150 * 4 - 100));
        Assert.Equal(1, pool.Allocated);
    }

    [Fact]
    public void The_pool_holds_no_more_than_its_limit_and_ignores_buffers_it_did_not_size()
    {
        var pool = new BufferPool(100_000);
        // Four buffers of at least 40,000 bytes come to 160,000 or more, so the pool can keep two
        // at most and has to let the others go when they are returned.
        var buffers = Enumerable.Range(0, 4).Select(_ => pool.Rent(40_000)).ToArray();
        foreach (var b in buffers) pool.Return(b);
        Assert.True(pool.Held <= 100_000, $"{pool.Held} bytes held");
        // This array did not come from Rent. Keeping it would put a length into the pool that its
        // own sizing does not produce.
        pool.Return(new byte[12345]);
        Assert.True(pool.Held <= 100_000);
    }
}

/// <summary>Atlas tests need a GL context: one hidden window for the whole class, never two at once.</summary>
[CollectionDefinition("gl", DisableParallelization = true)]
public sealed class GlCollection : ICollectionFixture<GlWindow>;

/// <summary>
/// Shared fixture that owns the test process's Raylib window. xUnit hands the same instance to the
/// constructors of the classes in the collection. Without a display it opens nothing, and Open
/// stays false.
/// </summary>
public sealed class GlWindow : IDisposable
{
    public readonly bool Open;

    public GlWindow()
    {
        if (!DisplayFactAttribute.HaveDisplay.Value) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Must come before InitWindow, which reads the flags when it creates the window; set
        // later, the hidden flag would not stop the window from showing.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "atlas tests");
        Open = Raylib.IsWindowReady();
    }

    public void Dispose()
    {
        // Closes only what was opened, since CloseWindow without a successful InitWindow would
        // tear down a context that does not exist.
        if (Open) Raylib.CloseWindow();
    }
}

[Collection("gl")]
public class SpriteAtlasTests(GlWindow window)
{
    /// <summary>
    /// The variant goes into the red channel, so two variants are different looks, while two calls
    /// with the same variant give separate objects with one look.
    /// </summary>
    private static Sprite Big(int variant) => new("big" + variant, new Vector2(7, 7),
        new SpriteShape(ShapeKind.Circle, Vector2.Zero, new Vector2(7, 7), new Color(variant / 40f, 0.5f, 0.5f)),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(3, 3), Color.White));

    private static readonly Sprite Small = Sprite.Simple("small", ShapeKind.RoundedRectangle, new Vector2(0.8f, 0.5f));

    /// <summary>
    /// Runs a whole scene load in the order the atlas needs: start the scene, announce its sprites,
    /// bake, then finish the bake. Sprites left out of the announcements are unknown to the load,
    /// which the later tests rely on when they ask for a new one.
    /// </summary>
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
            // Each scene has two big pictures of its own and shares Small. A count of three means
            // that the other scene's pair has been dropped; five would mean that it was kept.
            Load(atlas, load % 2 == 0 ? new[] { Big(2), Big(3), Small } : new[] { Big(4), Big(5), Small });
            Assert.Equal(3, atlas.SpriteCount);
            // By load 3 both scenes have been loaded twice, so the page count should have settled.
            // Loads 4 to 29 must then reuse the room left by dropped pictures; pages that grew
            // with each change of scene would show here.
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
        // Asks for the exact angle of each step, so a false result means that this step was not
        // baked during the load and not that the angle fell between two steps.
        for (int step = 0; step < AtlasSprite.TurnSteps; step++)
            Assert.True(entry.TryTurned(step * 360f / AtlasSprite.TurnSteps, out _), $"step {step}");
        // The load asked only for SpriteNeeds.WithShadow, but a sprite that can turn must also
        // have its body and its shadow ready as separate pictures.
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
        // This sprite was not announced to the load, so it has to be baked within the current
        // frame, and no second BeginFrame is given to it.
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
        // A null region means that the picture is not ready yet. Each round waits 5 ms and begins
        // another frame, so the test allows at least a second before it gives up.
        for (int frame = 0; region == null && frame < 200; frame++)
        {
            Thread.Sleep(5);
            atlas.BeginFrame();
            region = entry.WithShadow;
        }
        Assert.NotNull(region);
    }
}

/// <summary>
/// Checks that layers which stay still can be composed once into a backdrop or an overlay and
/// reused without changing the image. The layer counts matter as much as the pixels: if nothing
/// were ever composed, the two images would match and the comparison alone would prove nothing.
/// </summary>
[Collection("gl")]
public class StillLayerTests(GlWindow window)
{
    /// <summary>
    /// By the scale Follow uses, 100 pixels to a unit around the centre (960, 540), the view is
    /// 19.2 by 10.8 units. The water reaches past it on each side even when Drift moves the camera
    /// by 0.4.
    /// </summary>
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
        // Walks right at 2 units a second, so after 70 frames it is at x = 2.33. The island spans
        // 1 to 4 on the same line and has a higher sorting order, so the captured frame has the
        // walker beneath it.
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

    /// <summary>
    /// Sways the camera by up to 0.4 units to either side. After 70 frames it stands about 0.37
    /// units, or 37 pixels, off centre, so the backdrop has really had to slide.
    /// </summary>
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

    /// <summary>
    /// Keeps a screen label 70 pixels above a world object. It takes the offset from the camera,
    /// scales it by 100 and flips y, because screen y grows downwards: a target at (0, -2) under a
    /// centred camera gives (960, 670).
    /// </summary>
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

    /// <summary>
    /// Plays a scene for a number of frames and returns the last canvas with the renderer's own
    /// counts. The renderer and runtime are new on each call, so nothing composed in one run can
    /// leak into the next. Both runs of a comparison need the same build and frame count, or they
    /// would show different moments.
    /// </summary>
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
            // Copies the pixels out of native memory before UnloadImage frees it. The length
            // assumes three bytes a pixel, so the captured image has to be plain RGB without
            // alpha.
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
        // The seven above are the water, five pads and the island; these three are the panel, the
        // button and the label that stays.
        Assert.Equal(3, still.Overlay);
        int worst = 0, off = 0;
        // Compares single colour channels, not whole pixels. It keeps the largest difference and
        // counts those above 2; the final check allows no difference over 16 and fewer than one
        // channel in 300 to be off.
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
        // This camera stands still, unlike the one in Build, so only the walker, the glow's alpha
        // and the passing tag change.
        var cam = rt.CreateObject("Main Camera", new Vector3(0, 0, -10));
        cam.Tag = "MainCamera";
        cam.Add(new Camera { Background = Color.FromHex("#2D8FC4") });
        rt.CreateObject("Water").Add(new SpriteDrawer { Sprite = Water, Color = Color.White.WithAlpha(0.4f), SortingOrder = 0 });
        for (int i = 0; i < 5; i++)
            rt.CreateObject("Pad", new Vector3(-6 + 3 * i, 2, 0)).Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 1 });
        var walker = rt.CreateObject("Walker", new Vector3(0, -2, 0));
        walker.Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 2 });
        walker.Add(new Walk());
        // The glow covers x from 880 to 1440 and y from 590 to 890. After 70 frames the walker is
        // at about (1193, 740) on the canvas, under the middle of it, so the test captures a faded
        // layer over something that moves.
        rt.CreateObject("Glow", new Vector3(1160, 740, 0)).Add(new UiImage { Size = new Vector2(560, 300), Color = Color.White.WithAlpha(0.3f), Corner = 60, Shadow = false, SortOrder = 5 })
            .Object.Add(new Breathe());
        rt.CreateObject("Ring", new Vector3(1160, 740, 0)).Add(new UiImage { Size = new Vector2(520, 260), Color = Color.FromHex("#FFC107"), BorderWidth = 4, Corner = 40, SortOrder = 5 });
        rt.CreateObject("Card", new Vector3(1160, 740, 0)).Add(new UiButton { Size = new Vector2(480, 220), Color = Color.FromHex("#43A047"), SortOrder = 5 });
        rt.CreateObject("Caption", new Vector3(1160, 740, 0)).Add(new TextLabel { Text = "Breathe", FontSize = 60, Size = new Vector2(400, 80), SortOrder = 5 });
        // Starts left of the glow and moves at 400 pixels a second, so by frame 70 it is near x =
        // 1267, passing over the glow and the card.
        rt.CreateObject("Passer", new Vector3(800, 640, 0)).Add(new TextLabel { Text = "G", FontSize = 50, Size = new Vector2(60, 60), SortOrder = 6 })
            .Object.Add(new Pass());
    }

    /// <summary>
    /// Changes nothing but alpha, which swings between 0.14 and 0.36 about once every 1.1 seconds.
    /// A renderer that took any change for a new picture would have to compose the backdrop again
    /// frame after frame.
    /// </summary>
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
        // Six columns and four rows: i % 6 picks the column and i / 6, a whole-number division,
        // the row. Tile 8 is thus in column 2 of row 1, centred at (-1.75, -1.5), and tile 15 in
        // column 3 of row 2, centred at (1.75, 1.5).
        var tiles = new SpriteDrawer[24];
        for (int i = 0; i < tiles.Length; i++)
            tiles[i] = rt.CreateObject("Tile", new Vector3(-8.75f + 3.5f * (i % 6), -4.5f + 3f * (i / 6), 0))
                .Add(new SpriteDrawer { Sprite = Tile, Color = Palette(i), SortingOrder = 0 });
        var late = rt.CreateObject("Late", new Vector3(0, 0, 0));
        late.Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 1 });
        // Present from the start but switched off, so it is not drawn until Script turns it on at
        // frame 60.
        late.SetActive(false);
        // Reaches x = -2.33 by frame 50, which is over tile 8 at the moment it changes colour, so
        // the mend happens beneath a moving object.
        var runner = rt.CreateObject("Runner", new Vector3(-4, -1, 0));
        runner.Add(new SpriteDrawer { Sprite = Blob, SortingOrder = 2 });
        runner.Add(new Walk());
        rt.CreateObject("Label", new Vector3(960, 100, 0)).Add(new TextLabel { Text = "Paint it", FontSize = 60, Size = new Vector2(400, 80), SortOrder = 1 });
        cam.Add(new Script { Tiles = tiles, Late = late });
    }

    /// <summary>
    /// Repeats three colours. Tile 8 starts out yellow (8 % 3 = 2), and the green it later takes is
    /// not in this list, so a stale tile would stand out.
    /// </summary>
    private static Color Palette(int i) => (i % 3) switch { 0 => Color.FromHex("#E53935"), 1 => Color.FromHex("#1E88E5"), _ => Color.FromHex("#FDD835") };

    /// <summary>
    /// Makes three separate changes, five frames apart, after the floor has had 49 frames to
    /// settle. In a run of 110 frames, 50 remain after the last change for the new object to settle
    /// into the backdrop.
    /// </summary>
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
        // 110 frames: long enough for the new tile to have gone into the backdrop too.
        var every = Render(still: false, BuildFloor, 110);
        var still = Render(still: true, BuildFloor, 110);
        // Composed once; mended for the new colour, the tile that went and the one that came once it settled.
        Assert.Equal(1, still.Composed);
        // One mend for each of the three changes is the least that can be right; more is allowed,
        // as one change may be mended in several steps.
        Assert.True(still.Mended >= 3, $"mended {still.Mended} times");
        // 22 tiles, the late one and the label; the runner is drawn on its own, and so is the tile that changed
        // colour: having let the backdrop down, it waits longer before it goes back in.
        Assert.Equal(24, still.Backdrop);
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
        // Nine is the water, five pads, the glow, the ring and the card. The caption is the single
        // overlay layer below.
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

/// <summary>
/// Checks the rectangles, called bands, that a picture is cut into so that its clear areas need not
/// be drawn. The bands must leave out nothing visible and must not overlap; a null result means
/// that the picture is drawn whole.
/// </summary>
public class PictureBandTests
{
    /// <summary>Whether a filtered sample anywhere in texel (x, y) can read a texel with any alpha.</summary>
    private static bool Reaches(BakedImage img, int x, int y)
    {
        // A filtered sample blends neighbouring texels, so the texel and those around it are
        // searched, clipped at the image's border; for texel (0, 0) that leaves four. The last of
        // each texel's four bytes is its alpha.
        for (int j = Math.Max(0, y - 1); j <= Math.Min(img.Height - 1, y + 1); j++)
            for (int i = Math.Max(0, x - 1); i <= Math.Min(img.Width - 1, x + 1); i++)
                if (img.Rgba[(j * img.Width + i) * 4 + 3] > 0) return true;
        return false;
    }

    /// <summary>
    /// Passed as names, which the failure messages repeat; Picture turns them into sprites, and a
    /// name it doesn't list gives the stick.
    /// </summary>
    public static TheoryData<string> Pictures => new() { "disc", "ring", "skyline", "stick" };

    /// <summary>
    /// The shapes are awkward to cut in different ways. The ring is a star with six points; the
    /// skyline has a mast 0.06 wide with a gap of 0.08 beside its block, easy to lose between
    /// bands; the stick is a capsule turned upright by its rotation.
    /// </summary>
    private static Sprite Picture(string name) => name switch
    {
        "disc" => Sprite.Simple("band-disc", ShapeKind.Circle, new Vector2(2, 2)),
        "ring" => new Sprite("band-ring", new Vector2(3, 3),
            new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(2.8f, 2.8f), Color.White) { StarPoints = 6 }) { Shadow = false },
        "skyline" => new Sprite("band-skyline", new Vector2(2.5f, 3.9f),
            new SpriteShape(ShapeKind.Rectangle, new Vector2(-0.6f, -0.3f), new Vector2(1.1f, 3.4f), Color.White) { Outline = false },
            new SpriteShape(ShapeKind.Rectangle, new Vector2(0.06f, 1.6f), new Vector2(0.06f, 0.5f), Color.White) { Outline = false }) { Outline = false, Shadow = false },
        _ => new Sprite("band-stick", new Vector2(0.3f, 0.4f),
            new SpriteShape(ShapeKind.Capsule, Vector2.Zero, new Vector2(0.3f, 0.13f), Color.White) { Rotation = 90 }),
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Bands_hold_every_texel_a_sample_can_read_and_nothing_twice(string name)
    {
        var img = SpriteBaker.WithShadow(Picture(name));
        var bands = SpriteAtlas.Bands(img);
        // A picture that is not cut can't lose or repeat a texel, so there is nothing to check.
        if (bands == null) return;
        Assert.InRange(bands.Length, 1, SpriteAtlas.MaxBands);
        // Counts how many bands cover each texel. Two would blend a see-through texel twice and
        // make it too strong, and none would leave a hole wherever a sample can read something
        // visible. Clear texels out of a sample's reach may go uncovered.
        var covered = new int[img.Width * img.Height];
        foreach (var b in bands)
            for (int y = (int)b.Y; y < b.Y + b.Height; y++)
                for (int x = (int)b.X; x < b.X + b.Width; x++) covered[y * img.Width + x]++;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                Assert.True(covered[y * img.Width + x] <= 1, $"{name}: texel {x},{y} in two bands");
                if (Reaches(img, x, y)) Assert.True(covered[y * img.Width + x] == 1, $"{name}: texel {x},{y} left out");
            }
    }

    [Fact]
    public void A_picture_with_much_clear_space_is_cut_down_and_a_full_one_is_left_whole()
    {
        // A disc fills about 79% of its square (π / 4), so bands have room to save a tenth of the
        // area. The rectangle below fills its own frame, so cutting it would gain nothing and null
        // is expected.
        var disc = SpriteBaker.Body(Sprite.Simple("band-big-disc", ShapeKind.Circle, new Vector2(3, 3), outline: false, shadow: false));
        var bands = SpriteAtlas.Bands(disc);
        Assert.NotNull(bands);
        Assert.True(bands.Sum(b => b.Width * b.Height) < 0.9f * disc.Width * disc.Height);
        var square = SpriteBaker.Body(Sprite.Simple("band-square", ShapeKind.Rectangle, new Vector2(2, 2), outline: false, shadow: false));
        Assert.Null(SpriteAtlas.Bands(square));
    }
}

/// <summary>
/// Checks two ways of drawing less for a sprite: TightQuads, which draws only a picture's bands,
/// and FlatPictures, which draws pictures made of plain shapes as those shapes. Each is compared
/// with a render that has it switched off.
/// </summary>
[Collection("gl")]
public class TightQuadTests(GlWindow window)
{
    private static readonly Sprite Disc = Sprite.Simple("tight-disc", ShapeKind.Circle, new Vector2(2, 2));
    private static readonly Sprite Star = new("tight-star", new Vector2(2.4f, 2.4f),
        new SpriteShape(ShapeKind.Star, Vector2.Zero, new Vector2(2.2f, 2.2f), Color.FromHex("#FFC83D")));
    /// <summary>
    /// The shapes overlap and are painted in order: two blocks, then two windows on the first
    /// block. Drawing them in another order would hide the windows.
    /// </summary>
    private static readonly Sprite Skyline = new("tight-skyline", new Vector2(2.6f, 3.6f),
        new SpriteShape(ShapeKind.Rectangle, new Vector2(-0.5f, -0.2f), new Vector2(1.2f, 3.2f), Color.FromHex("#86A9C6")) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, new Vector2(0.6f, -0.8f), new Vector2(1.1f, 2f), Color.FromHex("#7A9AB5")) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, new Vector2(-0.7f, 0.6f), new Vector2(0.2f, 0.3f), Color.FromHex("#CDEBFA")) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, new Vector2(-0.3f, 0.6f), new Vector2(0.2f, 0.3f), Color.FromHex("#CDEBFA")) { Outline = false })
        { Outline = false, Shadow = false };
    /// <summary>
    /// Two see-through strips that meet at x = -0.1, with the part from 0.2 to 0.5 left empty. An
    /// overlap at the seam would show as a brighter line and a gap as a darker one.
    /// </summary>
    private static readonly Sprite Glow = new("tight-glow", Vector2.One,
        new SpriteShape(ShapeKind.Rectangle, new Vector2(-0.3f, 0), new Vector2(0.4f, 1), Color.White.WithAlpha(0.7f)) { Outline = false },
        new SpriteShape(ShapeKind.Rectangle, new Vector2(0.05f, 0), new Vector2(0.3f, 1), Color.White.WithAlpha(0.4f)) { Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>
    /// The white cap shares two corners with the peak beneath it, and its point at (0.05, 0.9) lies
    /// above its neighbours, which makes the polygon hollow. Filling it as if it were convex would
    /// paint over the notch.
    /// </summary>
    private static readonly Sprite Peak = new("tight-peak", new Vector2(3.3f, 3.3f),
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Color.FromHex("#9C5A6E"))
            { Points = new[] { new Vector2(-1.6f, -1.6f), new Vector2(-0.2f, 1.6f), new Vector2(0.3f, 1.1f), new Vector2(1.6f, -1.6f) }, Outline = false },
        new SpriteShape(ShapeKind.Polygon, Vector2.Zero, Vector2.One, Color.White)
            { Points = new[] { new Vector2(-0.62f, 0.6f), new Vector2(-0.2f, 1.6f), new Vector2(0.3f, 1.1f), new Vector2(0.46f, 0.7f), new Vector2(0.05f, 0.9f) }, Outline = false })
        { Outline = false, Shadow = false };

    /// <summary>Round and starry pictures turned, flipped and stretched, pictures of plain rectangles, opaque and
    /// see-through, and of plain polygons, one of them hollowed; some tinted.</summary>
    private static void Build(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Add(new Camera { Background = Color.FromHex("#2D8FC4") });
        // Places one sprite with its own turn, scale, flips and tint. The angle is in degrees, and
        // a missing tint means white, which leaves the sprite's colours as they are.
        void Add(Sprite s, float x, float y, float angle, Vector2 scale, bool flipX = false, bool flipY = false, float alpha = 1, Color? tint = null)
        {
            var o = rt.CreateObject(s.Name, new Vector3(x, y, 0));
            o.LocalRotation = Angles.ToRotation(angle);
            o.LocalScale = new Vector3(scale, 1);
            o.Add(new SpriteDrawer { Sprite = s, FlipX = flipX, FlipY = flipY, Color = (tint ?? Color.White).WithAlpha(alpha) });
        }
        Add(Disc, -7, 2, 0, Vector2.One);
        Add(Disc, -4, 2, 37, new Vector2(1.3f, 0.7f));
        Add(Star, -1, 2, -20, Vector2.One, flipX: true);
        Add(Star, 2, 2, 0, new Vector2(0.8f, 1.2f), flipY: true, alpha: 0.6f);
        Add(Star, 5.5f, 2, 200, new Vector2(1.1f, 1.1f), flipX: true, flipY: true);
        Add(Skyline, -6, -2.5f, 0, Vector2.One);
        // Mirrored by a negative scale and not by FlipX. That turns corners the other way round,
        // so a quad built from the scaled size has to cope with it.
        Add(Skyline, -2, -2.5f, 0, new Vector2(-1, 1));
        Add(Skyline, 2, -2.5f, 15, new Vector2(1.2f, 0.8f));
        Add(Glow, 6, -2.5f, 0, new Vector2(0.9f, 4), alpha: 0.45f);
        Add(Peak, 8, 2.5f, 0, Vector2.One);
        Add(Peak, 8, -2.5f, 160, new Vector2(-0.8f, 1.1f), tint: Color.FromHex("#5E382C"));
        Add(Skyline, 6, 0, 0, new Vector2(0.5f, 0.5f), tint: Color.FromHex("#3A3173"));
    }

    private static byte[] Render(bool tight, bool flat)
    {
        // Still layers are switched off so that composing adds no rounding of its own, and the two
        // flags are the only difference between renders. Nothing in this scene moves, so three
        // frames are enough.
        using var renderer = new Renderer(FontFiles.Find()) { StillLayers = false, TightQuads = tight, FlatPictures = flat };
        var runtime = new GameRuntime(new SceneCatalogue().Add("Tight", Build));
        runtime.LoadSceneNow("Tight");
        for (int i = 0; i < 3; i++)
        {
            runtime.RunFrame(1f / 60);
            renderer.DrawFrame(runtime, fullSize: true);
        }
        var img = renderer.CaptureCanvas();
        try
        {
            var bytes = new byte[img.Width * img.Height * 3];
            unsafe { new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes); }
            return bytes;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Compares one pixel in each buffer by its byte offset and allows a difference of 2 in a
    /// channel. With the same buffer passed twice, it tells whether two places in one image differ.
    /// </summary>
    private static bool Differ(byte[] a, int p, byte[] b, int q) =>
        Math.Abs(a[p] - b[q]) > 2 || Math.Abs(a[p + 1] - b[q + 1]) > 2 || Math.Abs(a[p + 2] - b[q + 2]) > 2;

    [DisplayFact]
    public void Drawing_only_the_bands_of_a_picture_gives_the_picture_the_whole_quad_gives()
    {
        Assert.True(window.Open);
        // Flat drawing is off in both renders, so any difference comes from the bands alone.
        var whole = Render(tight: false, flat: false);
        var tight = Render(tight: true, flat: false);
        int off = 0;
        for (int p = 0; p < whole.Length; p += 3)
            if (Differ(whole, p, tight, p)) off++;
        // The same texels, sampled at the same points: at most a rounding here and there.
        Assert.True(off < 20, $"{off} pixels differ");
    }

    [DisplayFact]
    public void Pictures_of_plain_rectangles_drawn_flat_differ_only_along_their_edges()
    {
        Assert.True(window.Open);
        var picture = Render(tight: true, flat: false);
        var flat = Render(tight: true, flat: true);
        const int w = Renderer.Width, h = Renderer.Height;
        int edges = 0, inside = 0;
        // The border of two pixels keeps the search below, which looks two pixels each way, inside
        // the image.
        for (int y = 2; y < h - 2; y++)
            for (int x = 2; x < w - 2; x++)
            {
                int p = (y * w + x) * 3;
                if (!Differ(picture, p, flat, p)) continue;
                // A smoothed edge of the picture lies within two pixels of any pixel that may differ.
                bool nearEdge = false;
                // Looks for an edge in the textured render alone: some pixel within two steps that
                // differs from this one. Where that area is all one colour there is no edge to
                // explain the mismatch, so it counts as inside.
                for (int dy = -2; dy <= 2 && !nearEdge; dy++)
                    for (int dx = -2; dx <= 2 && !nearEdge; dx++)
                        nearEdge = Differ(picture, p, picture, ((y + dy) * w + x + dx) * 3);
                if (nearEdge) edges++;
                else inside++;
            }
        // A misplaced, unflipped or unturned rectangle would differ well inside its area.
        Assert.Equal(0, inside);
        // Smoothed and flat edges can't match everywhere, so no difference at all would mean that
        // the flat path was not used and the check above had proved nothing.
        Assert.True(edges > 0, "nothing was drawn flat");
    }
}
