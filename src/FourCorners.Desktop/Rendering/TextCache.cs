using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace FourCorners.Desktop.Rendering;

/// <summary>
/// Outlined text is drawn many times over (the rim, then the letters), which a software renderer pays for
/// per pixel. Each distinct label is therefore drawn once into a shared page and from then on drawn as a
/// single quad. Colours are keyed without their alpha, so fades reuse the same picture.
/// </summary>
public sealed class TextCache : IDisposable
{
    public const int PageSize = 2048;
    private const int Gap = 2;

    private readonly FontBook _fonts;
    private readonly RenderTexture2D _page;
    private readonly Dictionary<Key, Entry> _entries = new();
    private int _shelfY, _shelfHeight, _cursorX;
    private bool _resetThisFrame;

    public readonly record struct Key(string Text, int Px, bool Bold, uint Fill, uint Outline, int OutlineTenths, byte Align);

    /// <summary>Where a label's picture sits on the page, and where its text box's top-left lies inside it.</summary>
    public sealed record Entry(Rectangle Rect, Vector2 BoxOffset, float BoxWidth);

    public TextCache(FontBook fonts)
    {
        _fonts = fonts;
        _page = Raylib.LoadRenderTexture(PageSize, PageSize);
        Raylib.SetTextureFilter(_page.Texture, TextureFilter.Bilinear);
        Clear();
    }

    public Texture2D Texture => _page.Texture;
    public int Count => _entries.Count;

    public void BeginFrame() => _resetThisFrame = false;

    public bool TryGet(in Key key, out Entry entry) => _entries.TryGetValue(key, out entry!);

    /// <summary>Draws the label into the page if it is not there yet. Call outside any other texture mode.
    /// Returns null when the page is full even after starting it afresh this frame.</summary>
    public Entry? Ensure(in Key key, float boxWidth)
    {
        if (_entries.TryGetValue(key, out var e)) return e;
        var lines = _fonts.Layout(key.Text, key.Bold);
        float px = key.Px;
        float ow = key.OutlineTenths / 10f;
        float lh = px * 1.2f;
        float textWidth = 0;
        foreach (var l in lines) textWidth = MathF.Max(textWidth, l.Width * px / FontBook.MeasureSize);
        float margin = MathF.Ceiling(ow + 3);
        float contentW = MathF.Max(textWidth, 1);
        int w = (int)MathF.Ceiling(contentW + 2 * margin);
        int h = (int)MathF.Ceiling(lines.Length * lh + 2 * margin + ow + 2);
        if (w + Gap > PageSize || h + Gap > PageSize) return null;
        if (!Place(w, h, out int x, out int y))
        {
            if (_resetThisFrame) return null;
            _resetThisFrame = true;
            Clear();
            if (!Place(w, h, out x, out y)) return null;
        }

        Raylib.BeginTextureMode(_page);
        // Colour is premultiplied into the page: alpha accumulates correctly over the transparent start.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var fill = Unpack(key.Fill);
        var outline = Unpack(key.Outline);
        float ty = y + margin;
        foreach (var line in lines)
        {
            float lw = line.Width * px / FontBook.MeasureSize;
            float tx = x + margin + (key.Align switch { 0 => 0, 2 => contentW - lw, _ => (contentW - lw) / 2 });
            if (ow > 0.3f)
            {
                int steps = ow > 2.5f ? 8 : 4;
                for (int i = 0; i < steps; i++)
                {
                    float a = (45f + i * 360f / steps) * MathF.PI / 180f;
                    _fonts.DrawLine(line, new Vector2(tx + MathF.Cos(a) * ow, ty + MathF.Sin(a) * ow), px, outline);
                }
                _fonts.DrawLine(line, new Vector2(tx, ty + ow + 1.5f), px, outline);
            }
            _fonts.DrawLine(line, new Vector2(tx, ty), px, fill);
            ty += lh;
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        e = new Entry(new Rectangle(x, y, w, h), new Vector2(margin, margin), contentW);
        _entries[key] = e;
        return e;
    }

    /// <summary>The page region of an entry as a source rectangle (render textures are stored upside down).</summary>
    public static Rectangle Source(Entry e) => new(e.Rect.X, PageSize - e.Rect.Y - e.Rect.Height, e.Rect.Width, -e.Rect.Height);

    public static uint Pack(RColor c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
    private static RColor Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    private bool Place(int w, int h, out int x, out int y)
    {
        if (_cursorX + w + Gap > PageSize)
        {
            _shelfY += _shelfHeight + Gap;
            _shelfHeight = 0;
            _cursorX = 0;
        }
        if (_shelfY + h + Gap > PageSize) { x = y = 0; return false; }
        x = _cursorX + Gap;
        y = _shelfY + Gap;
        _cursorX += w + Gap;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private void Clear()
    {
        _entries.Clear();
        _shelfY = _shelfHeight = _cursorX = 0;
        Raylib.BeginTextureMode(_page);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
    }

    public void Dispose() => Raylib.UnloadRenderTexture(_page);
}
