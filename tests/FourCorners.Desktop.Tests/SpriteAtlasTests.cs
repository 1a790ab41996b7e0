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
