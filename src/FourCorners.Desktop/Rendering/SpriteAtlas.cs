using System.Numerics;
using FourCorners.Engine;
using Raylib_cs;

namespace FourCorners.Desktop.Rendering;

/// <summary>A piece of an atlas page, the world size it covers and where the sprite's origin lies in it
/// (world units from its top-left corner, y down).</summary>
public readonly record struct AtlasRegion(Texture2D Texture, Rectangle Source, Vector2 SizeUnits, Vector2 OriginUnits);

/// <summary>A baked sprite: its body, its shadow and the two in one picture, each baked when first drawn
/// (a sprite that never turns never needs its shadow apart).</summary>
public sealed class AtlasSprite
{
    private readonly SpriteAtlas _atlas;
    private AtlasRegion? _body, _shadow, _withShadow;

    public AtlasSprite(SpriteAtlas atlas, Sprite sprite)
    {
        _atlas = atlas;
        Sprite = sprite;
        IsRound = SpriteBaker.IsRound(sprite);
    }

    public Sprite Sprite { get; }
    public bool HasShadow => Sprite.Shadow;
    /// <summary>Turning it changes nothing, so it is drawn upright with its shadow in the same quad.</summary>
    public bool IsRound { get; }
    public AtlasRegion Body => _body ??= _atlas.Add(SpriteBaker.Body(Sprite));
    public AtlasRegion? Shadow => !Sprite.Shadow ? null : _shadow ??= _atlas.Add(SpriteBaker.Shadow(Sprite));
    public AtlasRegion? WithShadow => !Sprite.Shadow ? null : _withShadow ??= _atlas.Add(SpriteBaker.WithShadow(Sprite));

    /// <summary>Steps of a turn that a small sprite's shadow is baked for: at 32 the shadow sits at most
    /// 6° off its true direction, under a pixel for a sprite of ordinary size.</summary>
    public const int TurnSteps = 16;
    /// <summary>Sprites up to this many texels get their shadow baked per turn step.</summary>
    public const int MaxTurnedTexels = 192 * 192;
    private AtlasRegion?[]? _turned;

    /// <summary>The body over its shadow for a sprite turned by about <paramref name="degrees"/>, when small
    /// enough to bake per step. Baking takes from <paramref name="budget"/>; with none left, false (draw the
    /// two layers this frame) so that a crowd of new sprites never stalls a frame.</summary>
    public bool TryTurned(float degrees, ref int budget, out AtlasRegion region)
    {
        region = default;
        if (!Sprite.Shadow) return false;
        if (SpriteBaker.BodyTexels(Sprite) > MaxTurnedTexels) return false;
        int step = (int)MathF.Round(degrees / (360f / TurnSteps)) % TurnSteps;
        if (step < 0) step += TurnSteps;
        if (step == 0) { region = WithShadow!.Value; return true; }
        _turned ??= new AtlasRegion?[TurnSteps];
        if (_turned[step] is { } r) { region = r; return true; }
        if (budget <= 0) return false;
        budget--;
        region = (_turned[step] = _atlas.Add(SpriteBaker.WithShadow(Sprite, step * 360f / TurnSteps))).Value;
        return true;
    }
}

/// <summary>
/// Every picture the renderer draws lives on a few large texture pages, so that a frame of sprites,
/// panels, lines and particles is drawn in a handful of batches. Sprites are baked on first use.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;
    private const int Gap = 2;
    private static readonly int[] DiscSizes = { 24, 48, 96, 192 };

    private readonly List<Page> _pages = new();
    private readonly Dictionary<Sprite, AtlasSprite> _sprites = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ShapeKind, AtlasRegion> _particles = new();
    private readonly AtlasRegion[] _discs = new AtlasRegion[DiscSizes.Length];

    private sealed class Page
    {
        public Texture2D Texture;
        public int ShelfY, ShelfHeight, CursorX;
    }

    public SpriteAtlas()
    {
        for (int i = 0; i < DiscSizes.Length; i++) _discs[i] = Add(Disc(DiscSizes[i], soft: false));
        SoftDisc = Add(Disc(64, soft: true));
        Bar = Add(BarImage());
    }

    /// <summary>A blurred white disc for shadows and glows.</summary>
    public AtlasRegion SoftDisc { get; }
    /// <summary>A white bar, anti-aliased along its top and bottom edges, for line segments.</summary>
    public AtlasRegion Bar { get; }
    public int SpriteCount => _sprites.Count;
    public int PageCount => _pages.Count;

    /// <summary>An anti-aliased white disc at least <paramref name="diameterPx"/> pixels across (or the largest).</summary>
    public AtlasRegion Disc(float diameterPx)
    {
        for (int i = 0; i < DiscSizes.Length; i++)
            if (DiscSizes[i] >= diameterPx * 0.9f) return _discs[i];
        return _discs[^1];
    }

    public AtlasSprite Get(Sprite sprite)
    {
        if (_sprites.TryGetValue(sprite, out var e)) return e;
        e = new AtlasSprite(this, sprite);
        _sprites[sprite] = e;
        return e;
    }

    /// <summary>A white particle of that shape, one world unit across.</summary>
    public AtlasRegion Particle(ShapeKind kind)
    {
        if (_particles.TryGetValue(kind, out var r)) return r;
        var sprite = new Sprite("particle", Vector2.One, new SpriteShape(kind, Vector2.Zero, Vector2.One, Engine.Color.White)
        {
            Corner = 0.3f, Thickness = kind == ShapeKind.Star ? 0.45f : 0.3f,
        }) { Outline = false, Shadow = false, PixelsPerUnit = 48 };
        r = Add(SpriteBaker.Body(sprite));
        _particles[kind] = r;
        return r;
    }

    public AtlasRegion Add(BakedImage img)
    {
        if (img.Width + Gap > PageSize || img.Height + Gap > PageSize)
            throw new ArgumentException($"a {img.Width}×{img.Height} picture does not fit an atlas page");
        Page? page = null;
        int x = 0, y = 0;
        foreach (var p in _pages)
            if (TryPlace(p, img.Width, img.Height, out x, out y)) { page = p; break; }
        if (page == null)
        {
            page = NewPage();
            TryPlace(page, img.Width, img.Height, out x, out y);
        }
        var rect = new Rectangle(x, y, img.Width, img.Height);
        Raylib.UpdateTextureRec(page.Texture, rect, img.Rgba);
        return new AtlasRegion(page.Texture, rect, img.SizeUnits, img.OriginUnits);
    }

    private static bool TryPlace(Page p, int w, int h, out int x, out int y)
    {
        if (p.CursorX + w + Gap > PageSize)
        {
            p.ShelfY += p.ShelfHeight + Gap;
            p.ShelfHeight = 0;
            p.CursorX = 0;
        }
        if (p.ShelfY + h + Gap > PageSize) { x = y = 0; return false; }
        x = p.CursorX + Gap;
        y = p.ShelfY + Gap;
        p.CursorX += w + Gap;
        p.ShelfHeight = Math.Max(p.ShelfHeight, h);
        return true;
    }

    private Page NewPage()
    {
        var img = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        var page = new Page { Texture = tex };
        _pages.Add(page);
        return page;
    }

    private static BakedImage Disc(int size, bool soft)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                float d = MathF.Sqrt((i + 0.5f - r) * (i + 0.5f - r) + (j + 0.5f - r) * (j + 0.5f - r));
                float a;
                if (soft)
                {
                    float t = Math.Clamp(1 - d / r, 0, 1);
                    a = t * t * (3 - 2 * t);
                }
                else a = Math.Clamp(r - 1f - d + 0.5f, 0, 1);
                int o = (j * size + i) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = (byte)(a * 255);
            }
        return new BakedImage(size, size, px, Vector2.One);
    }

    private static BakedImage BarImage()
    {
        const int w = 4, h = 16;
        var px = new byte[w * h * 4];
        for (int j = 0; j < h; j++)
        {
            float a = Math.Clamp(0.5f - (MathF.Abs(j + 0.5f - h / 2f) - (h / 2f - 1.25f)), 0, 1);
            for (int i = 0; i < w; i++)
            {
                int o = (j * w + i) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = (byte)(a * 255);
            }
        }
        return new BakedImage(w, h, px, Vector2.One);
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        _sprites.Clear();
        _particles.Clear();
    }
}
