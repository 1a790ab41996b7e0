using System.Numerics;
using FourCorners.Engine;
using Raylib_cs;
using Color = FourCorners.Engine.Color;
using RColor = Raylib_cs.Color;

namespace FourCorners.Desktop.Rendering;

/// <summary>
/// The still backdrop: whatever a frame draws first and has not changed for a while (the pond and its water
/// in Sumo, a menu's whole screen while nobody touches it) is composed once into an opaque picture of the
/// window's size. Frames then copy that picture, without blending, in place of clearing and drawing those
/// layers again, and draw only what moves on top. It is composed again as soon as any of its layers changes.
/// Layers that only slide together with the camera (a parallax layer drifting, a screen shake) keep it: the
/// picture is composed with a margin and copied from where they have slid to, to the nearest pixel.
/// </summary>
public sealed partial class Renderer
{
    /// <summary>Off, every layer is drawn every frame (to compare pictures with).</summary>
    internal bool StillLayers { get; set; } = true;
    /// <summary>Layers the last frame took from the backdrop and from the overlay.</summary>
    internal int BackdropLayers => StillLayers ? _backdropLayers : 0;
    internal int OverlayLayers => StillLayers ? _overlaid.Count : 0;
    /// <summary>Whether the last frame laid a fading layer over the backdrop.</summary>
    internal bool Fading => StillLayers && _fadeAt >= 0 && _backdropLayers > 0;
    /// <summary>Times the backdrop has been composed.</summary>
    internal int BackdropsComposed { get; private set; }
    /// <summary>Times the overlay has been drawn into, in full or in part.</summary>
    internal int OverlaysComposed { get; private set; }

    /// <summary>How a layer looks this frame: equal looks draw equal pixels.</summary>
    private readonly record struct Look(object Item, Vector4 A, Vector4 B, Vector4 C, int D, object? E);

    /// <summary>Frames a layer must have stayed the same before it goes into the backdrop or the overlay: long
    /// enough that something which only pauses (a wrestler's name tag) does not have them composed again
    /// and again.</summary>
    private const int SettleFrames = 20;
    /// <summary>Screens of pixels the backdrop must spare, besides the clear it replaces, to be worth its copy.</summary>
    private const float BackdropWorth = 0.3f;
    /// <summary>Screens of pixels that layers newly gone still must add before the backdrop is composed again.</summary>
    private const float RecomposeWorth = 0.2f;
    /// <summary>Frames after which a layer that has stayed free to go into the backdrop is taken in however little
    /// it adds (a title that popped in as the scene opened): drawn on its own, it would cost every frame for
    /// good, while composing it in costs once.</summary>
    private const int LongStill = 120;

    /// <summary>Canvas pixels round the backdrop, so that its layers can slide this far before it is composed again.</summary>
    private const int Margin = 128;

    /// <summary>Which layer: a drawer and which copy of its repeating parallax picture, or a UI element.</summary>
    private readonly record struct LayerKey(object Item, int Repeat);

    /// <summary>What was known of a layer last frame: its look, frames it has kept it, and frames it has been
    /// free to go into the backdrop (with <paramref name="Kept"/>, the look it would have there); its look but
    /// for its alpha (<paramref name="Bare"/>) and frames it has kept that.</summary>
    private readonly record struct LayerState(Look Look, int Age, int Clear, Look Kept, Look Bare, int BareAge);

    /// <summary>A layer that changed or went while in the backdrop (a contestant that stands still between
    /// slaps, a light that shows for a moment) waits four times as long, each time it does, before it is
    /// taken in again, up to this many times: each time costs composing the whole picture again, which
    /// something that moves every second or so would otherwise call for every second or so.</summary>
    private const int MaxRestless = 3;
    /// <summary>Per layer of the scene, the times it has let the backdrop down (see <see cref="MaxRestless"/>).</summary>
    private readonly Dictionary<LayerKey, int> _restless = new();

    /// <summary>A new scene: its layers start with a clean slate.</summary>
    private void ForgetRestless() => _restless.Clear();

    /// <summary>Frames a layer must have been free to go into the backdrop.</summary>
    private int Settle(LayerKey key) =>
        _restless.Count > 0 && _restless.TryGetValue(key, out int restless) ? SettleFrames << 2 * restless : SettleFrames;

    private void Restless(LayerKey key) => _restless[key] = Math.Min(MaxRestless, _restless.GetValueOrDefault(key) + 1);

    private Look[] _looks = new Look[256], _backdropLooks = new Look[256], _bare = new Look[256];
    private LayerKey[] _keys = new LayerKey[256], _backdropKeys = new LayerKey[256];
    /// <summary>Per layer of the backdrop, the canvas rectangle it was drawn in.</summary>
    private Rectangle[] _backdropBounds = new Rectangle[256];
    /// <summary>Per layer, how far the camera has slid its layer on the canvas (zero for UI).</summary>
    private Vector2[] _slides = new Vector2[256];
    /// <summary>Per layer, the canvas rectangle it may draw in.</summary>
    private Rectangle[] _bounds = new Rectangle[256];
    private Vector2 _backdropSlide, _slide;
    /// <summary>Per layer of this frame: frames it has looked the same, and frames it has been free.</summary>
    private int[] _ages = new int[256], _clear = new int[256], _bareAges = new int[256];
    // Layers are followed by who they are, not by their place in the frame, which shifts whenever a
    // layer comes or goes (a repeating layer gains a copy as the camera moves).
    private Dictionary<LayerKey, LayerState> _known = new(), _knownNext = new();
    private readonly Dictionary<LayerKey, int> _indexOf = new();
    /// <summary>Per layer of this frame: drawn from the backdrop, and held in the picture kept from before.</summary>
    private bool[] _inBackdrop = new bool[256], _held = new bool[256], _take = new bool[256];
    private int _backdropLayers;
    private (float Ppu, Color Background, float Scale, int W, int H) _backdropView, _lastView;
    private RenderTexture2D _backdrop, _base;
    private bool _hasBackdropTexture, _hasBaseTexture;
    /// <summary>How many of the frame's first layers the base holds.</summary>
    private int _basePrefix;
    /// <summary>Set when a picture could not be drawn (still baking): such a frame is not kept.</summary>
    private bool _missing;
    private int _frameSerial;
    private readonly List<Rectangle> _blocking = new();

    /// <summary>
    /// Works out which layers go into the backdrop this frame, composing it again when that changes. A layer
    /// can be in it when it has stayed the same for a while, slides like the others in it, and no layer drawn
    /// on its own before it overlaps it: the backdrop is drawn first, so a layer in it must not need to be on
    /// top of anything that is not. Returns the number of layers in it.
    /// </summary>
    private int UpdateBackdrop(IReadOnlyList<UiElement> ui, int width, int height, Color background)
    {
        _frameSerial++;
        int n = _items.Count + ui.Count;
        if (_looks.Length < n) Grow(n);
        var view = (_ppu, background, _renderScale, width, height);
        // Layers are compared where they land with the camera at rest, so only a zoom or a new background
        // changes them all; a new window size only calls for a new picture.
        bool sameView = (view.Item1, view.Item2) == (_lastView.Item1, _lastView.Item2);
        _lastView = view;

        bool hasSlide = false;
        _indexOf.Clear();
        for (int i = 0; i < n; i++)
        {
            var look = LookOf(i, ui, out _slides[i]);
            var key = i < _items.Count ? new LayerKey(_items[i].Component, _items[i].Repeat) : new LayerKey(ui[i - _items.Count], 0);
            _looks[i] = look;
            _keys[i] = key;
            _indexOf[key] = i;
            LayerState before = default;
            bool known = sameView && _known.TryGetValue(key, out before);
            _ages[i] = known && before.Look == look ? before.Age + 1 : 0;
            _bare[i] = look with { C = look.C with { W = 0 } };
            _bareAges[i] = known && before.Bare == _bare[i] ? before.BareAge + 1 : 0;
            _bounds[i] = LayerBounds(i, ui);
            if (!hasSlide && _ages[i] >= SettleFrames) { _slide = _slides[i]; hasSlide = true; }
        }
        if (!hasSlide) _slide = Vector2.Zero;
        PickFade(ui);

        // The picture held now stays in use while each of its layers is there and looks as it did; those of
        // its layers that do are marked, for it may be mended where the others were.
        var slid = _slide - _backdropSlide;
        Array.Clear(_held, 0, n);
        bool usable = _backdropLayers > 0 && view == _backdropView && MathF.Abs(slid.X) <= Margin && MathF.Abs(slid.Y) <= Margin;
        bool held = usable;
        for (int k = 0; usable && k < _backdropLayers; k++)
        {
            if (_indexOf.TryGetValue(_backdropKeys[k], out int i) && KeptLook(i) == _backdropLooks[k]) { _held[i] = true; continue; }
            held = false;
            Restless(_backdropKeys[k]);
        }

        // Bottom up: which layers fit in it, and for how long they have (a layer that a moving one keeps
        // brushing past is not taken in and let go every other frame). A still layer may lie over layers
        // drawn on their own, moving ones say, as long as little of it does: those spots are drawn again
        // every frame (see Repairs), everything else comes from the picture.
        _blocking.Clear();
        _knownNext.Clear();
        int chosen = 0;
        float area = 0, newArea = 0;
        bool longStill = false;
        for (int i = 0; i < n; i++)
        {
            bool still = (_ages[i] >= SettleFrames || i == _fadeAt) && _slides[i] == _slide;
            bool fit = still && Buried(_bounds[i], _blocking) <= BuriedShare * Area(_bounds[i]);
            var kept = KeptLook(i);
            _clear[i] = fit ? (_known.TryGetValue(_keys[i], out var before) && before.Kept == kept ? before.Clear : 0) + 1 : 0;
            _knownNext[_keys[i]] = new LayerState(_looks[i], _ages[i], _clear[i], kept, _bare[i], _bareAges[i]);
            _take[i] = fit && (_clear[i] >= Settle(_keys[i]) || _held[i]);
            // What lies under a layer that moves, or that is buried itself, is what the repairs redraw.
            if (!fit) _blocking.Add(_bounds[i]);
            if (!_take[i]) continue;
            chosen++;
            float a = AreaOf(i, ui);
            area += a;
            if (_held[i]) continue;
            newArea += a;
            longStill |= _clear[i] >= LongStill;
        }
        (_known, _knownNext) = (_knownNext, _known);
        // Keep the picture while it holds up and lacks nothing; mend it where a few of its layers came, went or
        // changed; keep it while what it lacks is little; else compose what fits now. Either way the frame
        // comes out right: whatever a layer of the picture lies over is drawn again.
        Array.Clear(_inBackdrop, 0, n);
        bool keep = held && chosen == _backdropLayers;
        if (!keep && usable && slid == Vector2.Zero && area >= BackdropWorth * Width * Height && Patch(ui, n, width, height)) return _backdropLayers;
        if (keep || (held && newArea < RecomposeWorth * Width * Height && !longStill))
        {
            Array.Copy(_held, _inBackdrop, n);
            if (_fadeAt >= 0 && (!_inBackdrop[_fadeAt] || _keys[_fadeAt] != _fadeKey)) _fadeAt = -1;
            MarkRepairs(n);
            return _backdropLayers;
        }
        _backdropLayers = 0;
        _fadeKey = null;
        _repairs.Clear();
        if (area < BackdropWorth * Width * Height) { _fadeAt = -1; return 0; }
        int layers = 0;
        for (int i = 0; i < n; i++)
        {
            if (!_take[i]) continue;
            _inBackdrop[i] = true;
            _backdropKeys[layers] = _keys[i];
            _backdropLooks[layers] = KeptLook(i);
            _backdropBounds[layers] = _bounds[i];
            layers++;
        }
        if (_fadeAt >= 0 && !_inBackdrop[_fadeAt]) _fadeAt = -1;
        Compose(ui, width, height, background);
        if (_fadeAt >= 0 && !_missing) ComposeFade(ui, width, height, background);
        else if (_hasFadeTexture)
        {
            // No fading layer now (another scene, say): its picture's memory goes.
            Raylib.UnloadRenderTexture(_fadeTexture);
            _hasFadeTexture = false;
        }
        BackdropsComposed++;
        _fadeKey = _fadeAt >= 0 ? _keys[_fadeAt] : null;
        if (_missing) { Array.Clear(_inBackdrop, 0, n); _fadeAt = -1; _fadeKey = null; return 0; }
        _backdropView = view;
        _backdropSlide = _slide;
        _backdropLayers = layers;
        MarkRepairs(n);
        return layers;
    }

    /// <summary>Every layer drawn on its own (still layers off).</summary>
    private void ClearStill(int n)
    {
        if (_inBackdrop.Length < n) Grow(n);
        if (_inOverlay.Length < n) Array.Resize(ref _inOverlay, Math.Max(n, _inOverlay.Length * 2));
        Array.Clear(_inBackdrop, 0, n);
        Array.Clear(_inOverlay, 0, n);
        _backdropLayers = 0;
        _fadeAt = -1;
        _fadeKey = null;
        _repairs.Clear();
    }

    /// <summary>How much of a layer may lie over layers drawn on their own for it to go into the backdrop.</summary>
    private const float BuriedShare = 0.25f;

    private static float Area(Rectangle r)
    {
        float w = MathF.Min(r.X + r.Width, Width) - MathF.Max(r.X, 0), h = MathF.Min(r.Y + r.Height, Height) - MathF.Max(r.Y, 0);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>The canvas area of <paramref name="r"/> that the others cover (counted once per other).</summary>
    private static float Buried(Rectangle r, List<Rectangle> others)
    {
        float sum = 0;
        foreach (var o in others)
            if (Overlap(r, o)) sum += Area(Intersection(r, o));
        return sum;
    }

    private static Rectangle Intersection(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - x0), MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y0));
    }

    // ---- repairs: where a layer of the backdrop lies over one drawn on its own -----------------

    private readonly bool[] _repairTiles = new bool[TileCols * TileRows];
    private readonly List<Rectangle> _repairs = new();
    private readonly List<int> _own = new();

    /// <summary>Marks the tiles where a layer of the backdrop lies over a layer before it that is drawn on
    /// its own: there the backdrop has it on the wrong side, so those tiles are drawn afresh, every layer in
    /// order. Merged into as few rectangles as the tiles allow.</summary>
    private void MarkRepairs(int n)
    {
        _repairs.Clear();
        _own.Clear();
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (!_inBackdrop[i]) { _own.Add(i); continue; }
            foreach (int m in _own)
            {
                if (!Overlap(_bounds[i], _bounds[m])) continue;
                if (!any) Array.Clear(_repairTiles);
                any = true;
                MarkTiles(_repairTiles, Intersection(_bounds[i], _bounds[m]));
            }
        }
        if (!any) return;
        // A layer drawn on its own that lies mostly in a repair is drawn there in any case: the repair takes
        // all of it, and the layer is not drawn a second time beside it. One that mostly lies elsewhere (a
        // spotlight sweeping the stage) is drawn on its own as well: redrawing all that lies under it would
        // cost more than drawing it twice where it meets the repair.
        foreach (int m in _own)
        {
            Unmarked(_repairTiles, _bounds[m], out int span, out int unmarked);
            if (unmarked < span && unmarked <= ExtendShare * span) MarkTiles(_repairTiles, _bounds[m]);
        }
        Rectangles(_repairTiles, _repairs);
        // Each rectangle costs a few batches of its own: close ones are drawn as one when that adds little.
        for (bool merged = true; merged && _repairs.Count > 1;)
        {
            merged = false;
            for (int a = 0; a < _repairs.Count && !merged; a++)
                for (int b = a + 1; b < _repairs.Count && !merged; b++)
                {
                    var u = Union(_repairs[a], _repairs[b]);
                    if (u.Width * u.Height > 1.5f * (_repairs[a].Width * _repairs[a].Height + _repairs[b].Width * _repairs[b].Height) + Tile * Tile * 2) continue;
                    _repairs[a] = u;
                    _repairs.RemoveAt(b);
                    merged = true;
                }
        }
    }

    /// <summary>How much of a layer drawn on its own may lie outside a repair for the repair to take all of it.</summary>
    private const float ExtendShare = 0.3f;

    /// <summary>The canvas tiles of <paramref name="r"/>, and how many of them are not marked.</summary>
    private static void Unmarked(bool[] tiles, Rectangle r, out int span, out int unmarked)
    {
        TileSpan(r, out int x0, out int x1, out int y0, out int y1);
        span = unmarked = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                span++;
                if (!tiles[y * TileCols + x]) unmarked++;
            }
    }

    /// <summary>Whether every tile of <paramref name="r"/> on the canvas is marked (false when it lies off it).</summary>
    private static bool Covers(bool[] tiles, Rectangle r)
    {
        TileSpan(r, out int x0, out int x1, out int y0, out int y1);
        if (x0 > x1 || y0 > y1) return false;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (!tiles[y * TileCols + x]) return false;
        return true;
    }

    private static void TileSpan(Rectangle r, out int x0, out int x1, out int y0, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(r.X / Tile)); x1 = Math.Min(TileCols - 1, (int)MathF.Floor((r.X + r.Width) / Tile));
        y0 = Math.Max(0, (int)MathF.Floor(r.Y / Tile)); y1 = Math.Min(TileRows - 1, (int)MathF.Floor((r.Y + r.Height) / Tile));
    }

    private static void MarkTiles(bool[] tiles, Rectangle r)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X / Tile)), x1 = Math.Min(TileCols - 1, (int)MathF.Floor((r.X + r.Width) / Tile));
        int y0 = Math.Max(0, (int)MathF.Floor(r.Y / Tile)), y1 = Math.Min(TileRows - 1, (int)MathF.Floor((r.Y + r.Height) / Tile));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) tiles[y * TileCols + x] = true;
    }

    /// <summary>Marked tiles as rectangles: runs along each row, stacked where rows run alike.</summary>
    private static void Rectangles(bool[] tiles, List<Rectangle> into)
    {
        int start = into.Count;
        for (int y = 0; y < TileRows; y++)
            for (int x = 0; x < TileCols; x++)
            {
                if (!tiles[y * TileCols + x]) continue;
                int x0 = x;
                while (x + 1 < TileCols && tiles[y * TileCols + x + 1]) x++;
                float left = x0 * Tile, right = MathF.Min(Width, (x + 1) * Tile), top = y * Tile, bottom = MathF.Min(Height, (y + 1) * Tile);
                bool merged = false;
                for (int k = start; k < into.Count; k++)
                {
                    var r = into[k];
                    if (r.X == left && r.Width == right - left && r.Y + r.Height == top)
                    {
                        into[k] = new Rectangle(r.X, r.Y, r.Width, bottom - r.Y);
                        merged = true;
                        break;
                    }
                }
                if (!merged) into.Add(new Rectangle(left, top, right - left, bottom - top));
            }
    }

    /// <summary>Where the canvas lands in the target being drawn (window or canvas texture), for clipping.</summary>
    private (float X, float Y, float Kx, float Ky, int TargetHeight, Rectangle? Clip) _target;

    /// <summary>Draws the repair rectangles afresh: the background, then every layer that reaches them, in
    /// order (the overlay's come after, as everywhere).</summary>
    private void DrawRepairs(IReadOnlyList<UiElement> ui, Color background)
    {
        if (_repairs.Count == 0) return;
        int world = _items.Count, n = world + ui.Count;
        // The base holds the backdrop's first layers, which come before anything drawn on its own: a repair
        // starts from it while the frame still begins with those very layers, in that order.
        int from = 0;
        if (_hasBaseTexture && _basePrefix > 0 && _basePrefix <= n && _basePrefix <= _backdropLayers)
        {
            from = _basePrefix;
            for (int i = 0; i < _basePrefix; i++)
                if (!_inBackdrop[i] || _keys[i] != _backdropKeys[i]) { from = 0; break; }
        }
        // The copy below sets its own shader and blending: whatever mode the layers before left is ended first.
        Premultiplied(false);
        Flat(false);
        foreach (var r in _repairs)
        {
            Scissor(r);
            if (from > 0)
            {
                Rlgl.DisableColorBlend();
                Raylib.BeginShaderMode(_blit);
                Raylib.DrawTexturePro(_base.Texture, SourceOf(_base.Texture, r), r, Vector2.Zero, 0, new RColor(255, 255, 255, 255));
                Raylib.EndShaderMode();
                Rlgl.EnableColorBlend();
            }
            else Raylib.ClearBackground(ToRl(background));
            for (int i = from; i < n; i++)
            {
                if (i >= world && _overlayLayers > 0 && _inOverlay[i]) continue;
                if (!Overlap(_bounds[i], r)) continue;
                DrawLayer(i, ui);
            }
            Premultiplied(false);
            Flat(false);
        }
        Rlgl.DrawRenderBatchActive();
        if (_target.Clip is { } clip) Scissor(clip, canvas: false);
        else Rlgl.DisableScissorTest();
    }

    /// <summary>Clips drawing to a canvas rectangle (or, <paramref name="canvas"/> false, target pixels).</summary>
    private void Scissor(Rectangle r, bool canvas = true)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        if (canvas) r = new Rectangle(_target.X + r.X * _target.Kx, _target.Y + r.Y * _target.Ky, r.Width * _target.Kx, r.Height * _target.Ky);
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y), x1 = (int)MathF.Round(r.X + r.Width), y1 = (int)MathF.Round(r.Y + r.Height);
        // GL counts rows from the bottom of the target.
        Rlgl.Scissor(x0, _target.TargetHeight - y1, x1 - x0, y1 - y0);
    }

    private static bool Overlaps(Rectangle r, List<Rectangle> others)
    {
        foreach (var o in others)
            if (Overlap(r, o)) return true;
        return false;
    }

    private void Grow(int n)
    {
        int size = Math.Max(n, _looks.Length * 2);
        Array.Resize(ref _looks, size);
        Array.Resize(ref _backdropLooks, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _backdropKeys, size);
        Array.Resize(ref _backdropBounds, size);
        Array.Resize(ref _ages, size);
        Array.Resize(ref _bare, size);
        Array.Resize(ref _bareAges, size);
        Array.Resize(ref _clear, size);
        Array.Resize(ref _slides, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _inBackdrop, size);
        Array.Resize(ref _held, size);
        Array.Resize(ref _take, size);
    }

    // ---- mending the backdrop where a few of its layers came, went or changed ------------------

    /// <summary>Times the backdrop has been mended in part rather than composed again.</summary>
    internal int BackdropsMended { get; private set; }
    /// <summary>Screens of pixels a mend may redraw; past that the backdrop is composed again in full.</summary>
    private const float MendWorth = 0.25f;
    private readonly Dictionary<LayerKey, int> _wasAt = new();
    private readonly List<Rectangle> _mends = new();
    /// <summary>The frame's first layers when the base was composed (it holds those of them in the backdrop).</summary>
    private LayerKey[] _baseKeys = new LayerKey[256];
    private bool _baseMended;

    /// <summary>
    /// Mends the backdrop for this frame's layers (those marked to take) where it differs from them, when
    /// that is a few small places: a tile that took another colour, a shell that went. The layers both hold
    /// must keep their order and the base (the first layers) must stay as it is, else it fails and the
    /// backdrop is composed again in full. Each place is drawn afresh from the base up.
    /// </summary>
    private bool Patch(IReadOnlyList<UiElement> ui, int n, int width, int height)
    {
        var fade = _fadeAt >= 0 && _take[_fadeAt] ? _keys[_fadeAt] : (LayerKey?)null;
        if (fade != _fadeKey || !_hasBaseTexture) return false;
        if (fade == null) _fadeAt = -1;
        _wasAt.Clear();
        for (int k = 0; k < _backdropLayers; k++) _wasAt[_backdropKeys[k]] = k;
        _mends.Clear();
        // The base holds the backdrop's layers among the frame's first ones when it was composed. While those
        // are still the frame's first, each in its place (taken or not), it is mended too; else it is given up
        // (repairs then start from the background) until the backdrop is composed again.
        bool baseKept = n >= _basePrefix;
        for (int i = 0; baseKept && i < _basePrefix; i++) baseKept = _keys[i] == _baseKeys[i];
        int last = -1, count = 0;
        float sum = 0, budget = MendWorth * Width * Height;
        _baseMended = false;
        for (int i = 0; i < n; i++)
        {
            bool taken = _take[i];
            if (_wasAt.Remove(_keys[i], out int k))
            {
                if (k < last) return false;
                last = k;
                if (taken && _backdropLooks[k] == KeptLook(i)) { count++; continue; }
                // Changed, or gone from the picture while it stays in the frame.
                if (!AddMend(_backdropBounds[k], ref sum, budget)) return false;
                _baseMended |= i < _basePrefix;
            }
            if (!taken) continue;
            count++;
            if (!AddMend(_bounds[i], ref sum, budget)) return false;
            _baseMended |= i < _basePrefix;
        }
        foreach (int k in _wasAt.Values)
            if (!AddMend(_backdropBounds[k], ref sum, budget)) return false;
        if (_mends.Count == 0 && count == _backdropLayers) return false;

        int layers = 0;
        for (int i = 0; i < n; i++)
        {
            _inBackdrop[i] = _take[i];
            if (!_take[i]) continue;
            _backdropKeys[layers] = _keys[i];
            _backdropLooks[layers] = KeptLook(i);
            _backdropBounds[layers] = _bounds[i];
            layers++;
        }
        _backdropLayers = layers;
        if (!baseKept) _basePrefix = 0;
        Mend(ui, n, width, height);
        BackdropsMended++;
        if (_missing)
        {
            // Something it needs is still baking: compose it in full when that is ready.
            _backdropLayers = 0;
            Array.Clear(_inBackdrop, 0, n);
            _fadeAt = -1;
            _fadeKey = null;
            _repairs.Clear();
            return true;
        }
        if (_fadeAt >= 0 && Overlaps(_fadeRect, _mends)) ComposeFade(ui, width, height, _backdropView.Background);
        MarkRepairs(n);
        return true;
    }

    /// <summary>Adds a place to mend (merged with one it overlaps), within the budget.</summary>
    private bool AddMend(Rectangle r, ref float sum, float budget)
    {
        var all = new Rectangle(-Margin, -Margin, Width + 2 * Margin, Height + 2 * Margin);
        if (!Overlap(r, all)) return true;
        r = Intersection(r, all);
        for (int m = 0; m < _mends.Count; m++)
        {
            if (!Overlap(_mends[m], r)) continue;
            var u = Union(_mends[m], r);
            sum += u.Width * u.Height - _mends[m].Width * _mends[m].Height;
            _mends.RemoveAt(m);
            return AddMend(u, ref sum, budget) && sum <= budget;
        }
        _mends.Add(r);
        sum += r.Width * r.Height;
        return sum <= budget;
    }

    /// <summary>Draws the mended places of the backdrop afresh: the base, then its later layers there.</summary>
    private void Mend(IReadOnlyList<UiElement> ui, int n, int width, int height)
    {
        float kx = width / (float)Width, ky = height / (float)Height;
        int mx = (int)MathF.Ceiling(Margin * kx), my = (int)MathF.Ceiling(Margin * ky);
        var t = _base.Texture;
        int tw = t.Width, th = t.Height;
        _missing = false;
        if (_baseMended && _basePrefix > 0)
        {
            Raylib.BeginTextureMode(_base);
            foreach (var r in _mends)
            {
                if (!MendClip(r, kx, ky, mx, my, tw, th, out int x0, out int y0, out int x1, out int y1, out var clip)) continue;
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x0, th - y1, x1 - x0, y1 - y0);
                Raylib.ClearBackground(ToRl(_backdropView.Background));
                Rlgl.PushMatrix();
                Rlgl.Translatef(mx, my, 0);
                Rlgl.Scalef(kx, ky, 1);
                for (int i = 0; i < _basePrefix; i++)
                    if (_inBackdrop[i] && i != _fadeAt && Overlap(_bounds[i], clip)) DrawLayer(i, ui);
                Premultiplied(false);
                Flat(false);
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
                Rlgl.DisableScissorTest();
            }
            Raylib.EndTextureMode();
        }
        Raylib.BeginTextureMode(_backdrop);
        foreach (var r in _mends)
        {
            if (!MendClip(r, kx, ky, mx, my, tw, th, out int x0, out int y0, out int x1, out int y1, out var clip)) continue;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, th - y1, x1 - x0, y1 - y0);
            if (_basePrefix > 0)
            {
                Rlgl.DisableColorBlend();
                Raylib.BeginShaderMode(_blit);
                Raylib.DrawTexturePro(t, new Rectangle(x0, th - y0 - (y1 - y0), x1 - x0, -(y1 - y0)), new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0,
                    new RColor(255, 255, 255, 255));
                Raylib.EndShaderMode();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            else Raylib.ClearBackground(ToRl(_backdropView.Background));
            Rlgl.PushMatrix();
            Rlgl.Translatef(mx, my, 0);
            Rlgl.Scalef(kx, ky, 1);
            for (int i = _basePrefix; i < n; i++)
                if (_inBackdrop[i] && i != _fadeAt && Overlap(_bounds[i], clip)) DrawLayer(i, ui);
            Premultiplied(false);
            Flat(false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            Rlgl.DisableScissorTest();
        }
        Raylib.EndTextureMode();
    }

    /// <summary>A place to mend in the backdrop's texels (<paramref name="x0"/>..<paramref name="y1"/>) and, to
    /// find the layers that reach it, in canvas pixels.</summary>
    private static bool MendClip(Rectangle r, float kx, float ky, int mx, int my, int tw, int th,
        out int x0, out int y0, out int x1, out int y1, out Rectangle clip)
    {
        x0 = Math.Max(0, mx + (int)MathF.Floor(r.X * kx)); y0 = Math.Max(0, my + (int)MathF.Floor(r.Y * ky));
        x1 = Math.Min(tw, mx + (int)MathF.Ceiling((r.X + r.Width) * kx)); y1 = Math.Min(th, my + (int)MathF.Ceiling((r.Y + r.Height) * ky));
        clip = new Rectangle((x0 - mx) / kx, (y0 - my) / ky, (x1 - x0) / kx, (y1 - y0) / ky);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>Draws the layers marked for the backdrop over the background into it.</summary>
    private void Compose(IReadOnlyList<UiElement> ui, int width, int height, Color background)
    {
        float kx = width / (float)Width, ky = height / (float)Height;
        int mx = (int)MathF.Ceiling(Margin * kx), my = (int)MathF.Ceiling(Margin * ky);
        Fit(ref _backdrop, ref _hasBackdropTexture, width + 2 * mx, height + 2 * my);
        Fit(ref _base, ref _hasBaseTexture, width + 2 * mx, height + 2 * my);
        _missing = false;
        // The base: the backdrop's layers up to the first layer drawn on its own, what repairs start from.
        int n = _items.Count + ui.Count;
        _basePrefix = 0;
        while (_basePrefix < n && _inBackdrop[_basePrefix] && _basePrefix != _fadeAt) _basePrefix++;
        if (_baseKeys.Length < _basePrefix) Array.Resize(ref _baseKeys, Math.Max(_basePrefix, 2 * _baseKeys.Length));
        Array.Copy(_keys, _baseKeys, _basePrefix);
        Raylib.BeginTextureMode(_base);
        Rlgl.Translatef(mx, my, 0);
        Rlgl.Scalef(kx, ky, 1);
        Raylib.ClearBackground(ToRl(background));
        DrawLayers(ui, Layers.Backdrop, 0, _basePrefix);
        Premultiplied(false);
        Flat(false);
        Raylib.EndTextureMode();
        // The backdrop: the base, then the rest of its layers.
        Raylib.BeginTextureMode(_backdrop);
        Rlgl.DisableColorBlend();
        var t = _base.Texture;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, t.Width, t.Height), Vector2.Zero, 0, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.Translatef(mx, my, 0);
        Rlgl.Scalef(kx, ky, 1);
        DrawLayers(ui, Layers.Backdrop, _basePrefix, n);
        Premultiplied(false);
        Flat(false);
        Raylib.EndTextureMode();
    }

    /// <summary>A render texture of that size, copied one texel per pixel.</summary>
    private static void Fit(ref RenderTexture2D texture, ref bool has, int width, int height)
    {
        if (has && texture.Texture.Width == width && texture.Texture.Height == height) return;
        if (has) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Point);
        has = true;
    }

    /// <summary>The part of a backdrop texture (backdrop or base) that lands on a canvas rectangle now,
    /// slid as its layers have, to the nearest texel; the picture is stored upside down.</summary>
    private Rectangle SourceOf(Texture2D t, Rectangle canvas)
    {
        var (w, h) = (_backdropView.W, _backdropView.H);
        float kx = w / (float)Width, ky = h / (float)Height;
        var slid = _slide - _backdropSlide;
        float x = (t.Width - w) / 2 - MathF.Round(slid.X * kx) + canvas.X * kx, y = (t.Height - h) / 2 - MathF.Round(slid.Y * ky) + canvas.Y * ky;
        float sw = canvas.Width * kx, sh = canvas.Height * ky;
        return new Rectangle(x, t.Height - y - sh, sw, -sh);
    }

    /// <summary>Copies the backdrop over the whole canvas, opaque.</summary>
    private void DrawBackdrop()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var whole = new Rectangle(0, 0, Width, Height);
        // The copy shader reads the texel and nothing else: no tint, no vertex colour.
        Raylib.BeginShaderMode(_blit);
        Raylib.DrawTexturePro(_backdrop.Texture, SourceOf(_backdrop.Texture, whole), whole, Vector2.Zero, 0, new RColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        DrawFade();
    }

    // ---- a fading layer: still but for its alpha ---------------------------------------------

    /// <summary>
    /// A plain UI layer that stays where it is and only fades (a highlight's breathing glow) would keep
    /// everything over it from the backdrop, all of it drawn again every frame. Drawn once, it changes each pixel
    /// of the finished frame in proportion to its alpha, whatever lies over and under it, as long as that stays:
    /// so the backdrop is composed without it, a second picture of its box with it fully opaque, and the frame
    /// lays that picture over the backdrop at its alpha. One such layer at a time.
    /// </summary>
    private int _fadeAt = -1;
    /// <summary>The fading layer the backdrop was composed for.</summary>
    private LayerKey? _fadeKey;
    private RenderTexture2D _fadeTexture;
    private bool _hasFadeTexture;
    /// <summary>Where the fade picture lands, in canvas pixels, and the target pixels it holds.</summary>
    private Rectangle _fadeRect;
    private int _fadeW, _fadeH;
    private byte _fadeAlpha;
    /// <summary>Drawn fully opaque while the fade picture is composed.</summary>
    private UiElement? _fullAlpha;
    private readonly Shader _fadeShader;

    /// <summary>The fade picture's colour at the vertex colour's alpha (it is opaque itself).</summary>
    private const string FadeShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, fragColor.a); }
        """;

    /// <summary>A layer drawn in one pass of one tint: what it adds to each pixel scales with its alpha.</summary>
    private static bool Fades(UiElement e) => e is UiImage { Shadow: false, BorderWidth: <= 0 };

    private Color FadeTint(UiImage img) => ReferenceEquals(img, _fullAlpha) ? img.Color.WithAlpha(1) : img.Color;

    /// <summary>The look a layer has in the backdrop: the fading one's without its alpha.</summary>
    private Look KeptLook(int i) => i == _fadeAt ? _bare[i] : _looks[i];

    /// <summary>Picks this frame's fading layer: one that changed lately but only in its alpha, the one the
    /// backdrop holds before any other, else the biggest.</summary>
    private void PickFade(IReadOnlyList<UiElement> ui)
    {
        _fadeAt = -1;
        int world = _items.Count, n = world + ui.Count;
        float best = 0;
        for (int i = world; i < n; i++)
        {
            if (_bareAges[i] < SettleFrames || _slides[i] != _slide || !Fades(ui[i - world])) continue;
            bool mine = _keys[i] == _fadeKey;
            if (!mine && _ages[i] >= SettleFrames) continue;
            if (mine) { _fadeAt = i; break; }
            float a = Area(_bounds[i]);
            if (a > best) { best = a; _fadeAt = i; }
        }
        if (_fadeAt >= 0) _fadeAlpha = ((UiImage)ui[_fadeAt - world]).Color.A8;
    }

    /// <summary>Composes the fade picture: the backdrop's layers over the fading one's box, it fully opaque.</summary>
    private void ComposeFade(IReadOnlyList<UiElement> ui, int width, int height, Color background)
    {
        float kx = width / (float)Width, ky = height / (float)Height;
        var b = _bounds[_fadeAt];
        int x0 = Math.Max(0, (int)MathF.Floor(b.X * kx)), y0 = Math.Max(0, (int)MathF.Floor(b.Y * ky));
        int x1 = Math.Min(width, (int)MathF.Ceiling((b.X + b.Width) * kx)), y1 = Math.Min(height, (int)MathF.Ceiling((b.Y + b.Height) * ky));
        if (x1 <= x0 || y1 <= y0) { _fadeAt = -1; return; }
        _fadeW = x1 - x0;
        _fadeH = y1 - y0;
        _fadeRect = new Rectangle(x0 / kx, y0 / ky, _fadeW / kx, _fadeH / ky);
        // Grown in steps, never shrunk: a highlight that moves between buttons keeps its picture.
        if (!_hasFadeTexture || _fadeTexture.Texture.Width < _fadeW || _fadeTexture.Texture.Height < _fadeH)
        {
            int w = Math.Max(_fadeW, _hasFadeTexture ? _fadeTexture.Texture.Width : 0), h = Math.Max(_fadeH, _hasFadeTexture ? _fadeTexture.Texture.Height : 0);
            Fit(ref _fadeTexture, ref _hasFadeTexture, (w + 63) / 64 * 64, (h + 63) / 64 * 64);
        }
        int n = _items.Count + ui.Count;
        Raylib.BeginTextureMode(_fadeTexture);
        Raylib.ClearBackground(ToRl(background));
        Rlgl.Translatef(-x0, -y0, 0);
        Rlgl.Scalef(kx, ky, 1);
        _fullAlpha = ui[_fadeAt - _items.Count];
        for (int i = 0; i < n; i++)
            if (_inBackdrop[i] && Overlap(_bounds[i], _fadeRect)) DrawLayer(i, ui);
        _fullAlpha = null;
        Premultiplied(false);
        Flat(false);
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the fade picture over the backdrop at the fading layer's alpha now.</summary>
    private void DrawFade()
    {
        if (_fadeAt < 0 || !_hasFadeTexture) return;
        var t = _fadeTexture.Texture;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_fadeShader);
        Raylib.DrawTexturePro(t, new Rectangle(0, t.Height - _fadeH, _fadeW, -_fadeH), _fadeRect, Vector2.Zero, 0, new RColor((byte)255, (byte)255, (byte)255, _fadeAlpha));
        Raylib.EndShaderMode();
    }

    private enum Layers { Backdrop, OnTheirOwn }

    /// <summary>Draws the frame's layers in order, world items then UI: those of the backdrop (to compose it),
    /// or those drawn on their own (neither in the backdrop nor in the overlay).</summary>
    private void DrawLayers(IReadOnlyList<UiElement> ui, Layers which, int from = 0, int to = int.MaxValue)
    {
        int world = _items.Count, n = Math.Min(to, world + ui.Count);
        for (int i = from; i < n; i++)
        {
            bool skip = which == Layers.Backdrop ? !_inBackdrop[i] || i == _fadeAt
                : _inBackdrop[i] || (i >= world && _overlayLayers > 0 && _inOverlay[i]) || (_repairs.Count > 0 && Covers(_repairTiles, _bounds[i]));
            if (skip) continue;
            DrawLayer(i, ui);
        }
    }

    private void DrawLayer(int i, IReadOnlyList<UiElement> ui)
    {
        int world = _items.Count;
        if (i < world)
        {
            var it = _items[i];
            _parallax = it.Parallax;
            _repeat = it.Repeat;
            Premultiplied(false);
            if (it.Kind != ItemKind.Sprite) Flat(false);
            switch (it.Kind)
            {
                case ItemKind.Sprite: DrawSprite((SpriteDrawer)it.Component); break;
                case ItemKind.Line: DrawLine((LineDrawer)it.Component); break;
                case ItemKind.Water: DrawWater((WaterSurface)it.Component, i); break;
                default: DrawParticles((ParticleEmitter)it.Component); break;
            }
        }
        else
        {
            _parallax = null;
            Flat(false);
            DrawElement(ui[i - world]);
        }
    }

    /// <summary>The look of a layer, where it would land on the canvas with the camera at rest, and in
    /// <paramref name="slide"/> how far the camera has slid it from there.</summary>
    private Look LookOf(int i, IReadOnlyList<UiElement> ui, out Vector2 slide)
    {
        slide = Vector2.Zero;
        if (i < _items.Count)
        {
            var it = _items[i];
            _parallax = it.Parallax;
            _repeat = it.Repeat;
            var camera = _camera - _cameraRest;
            var layerShift = it.Parallax?.Shift(camera) ?? Vector2.Zero;
            slide = new Vector2((layerShift.X - camera.X) * _ppu, -(layerShift.Y - camera.Y) * _ppu);
            // Worked out without the camera, so that a layer at rest looks the same to the last bit.
            var copy = it.Parallax == null ? Vector2.Zero : new Vector2(it.Repeat * it.Parallax.WrapWidth, 0);
            switch (it.Component)
            {
                case SpriteDrawer d:
                {
                    var o = d.Object;
                    var s = o.LossyScale;
                    var p = AtRest(o.Position2D + copy);
                    return new Look(d, new Vector4(p, o.Angle, (d.FlipX ? 1 : 0) + (d.FlipY ? 2 : 0)), new Vector4(s.X * d.Size.X, s.Y * d.Size.Y, d.SortingLayer, d.SortingOrder),
                        Vec(d.Color), 0, d.Sprite);
                }
                case LineDrawer l:
                {
                    var h = new HashCode();
                    for (int k = 0; k < l.Points.Count; k++) h.Add(AtRest(Point(l, k) + copy));
                    h.Add(l.SortingLayer);
                    h.Add(l.SortingOrder);
                    return new Look(l, new Vector4(l.Width, l.Loop ? 1 : 0, l.Points.Count, 0), Vec(l.EndColor), Vec(l.Color), h.ToHashCode(), null);
                }
                default:
                    // Particles and waves move every frame.
                    return new Look(it.Component, new Vector4(_frameSerial), default, default, 0, null);
            }
        }
        var e = ui[i - _items.Count];
        var c = e.Center;
        var size = e.ScaledSize;
        var at = new Vector4(c.X, c.Y + PressOffset(e), size.X, size.Y);
        switch (e)
        {
            case TextLabel t:
                return new Look(t, at, new Vector4(t.FontSize, t.Object.LossyScale.Y, t.OutlineWidth, (int)t.Align + (t.Bold ? 8 : 0)), Vec(t.Color),
                    HashCode.Combine(t.OutlineColor, t.SortOrder), t.Text);
            case UiButton b:
            {
                int state = (b.Shadow ? 1 : 0) | (b.Interactable ? 2 : 0) | (b.IsPressed ? 4 : 0) | (b.Highlighted ? 8 : 0);
                int hint = b is SeatButton { HintShown: true } sb ? HashCode.Combine(sb.Hint, sb.HintBeside) : 0;
                return new Look(b, at, new Vector4(b.Corner, b.BorderWidth, state, 0), Vec(b.Color), HashCode.Combine(b.BorderColor, hint, b.SortOrder), b.Sprite);
            }
            case UiImage img:
                return new Look(img, at, new Vector4(img.Corner, img.BorderWidth, img.Shadow ? 1 : 0, 0), Vec(img.Color), HashCode.Combine(img.BorderColor, img.SortOrder), img.Sprite);
            case OnScreenJoystick js:
                return new Look(js, at, new Vector4(js.Value, js.DraggingPointer ?? -1000, 0), Vec(js.Color), js.SortOrder, js.Hint);
            default:
                return new Look(e, new Vector4(_frameSerial), default, default, 0, null);
        }
    }

    private static Vector4 Vec(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Where a world point lands on the canvas with the camera at the origin.</summary>
    private Vector2 AtRest(Vector2 world) => new(Width / 2f + world.X * _ppu, Height / 2f - world.Y * _ppu);

    /// <summary>About how many canvas pixels a layer fills, its shadows and rims included.</summary>
    private float AreaOf(int i, IReadOnlyList<UiElement> ui)
    {
        Vector2 center, size;
        float k = 1;
        if (i < _items.Count)
        {
            if (_items[i].Component is not SpriteDrawer { Sprite: { } sprite } d) return 0;
            _parallax = _items[i].Parallax;
            _repeat = _items[i].Repeat;
            var s = d.Object.LossyScale;
            size = new Vector2(MathF.Abs(s.X * d.Size.X * sprite.Size.X), MathF.Abs(s.Y * d.Size.Y * sprite.Size.Y)) * _ppu;
            center = ToCanvas(d.Object.Position2D + ParallaxShift());
        }
        else
        {
            var e = ui[i - _items.Count];
            center = e.Center;
            size = Vector2.Abs(e.ScaledSize);
            k = e is UiButton ? 2.5f : e is UiImage { Shadow: true } ? 1.5f : 1;
        }
        // Only what lies on the canvas counts.
        float w = MathF.Min(center.X + size.X / 2, Width) - MathF.Max(center.X - size.X / 2, 0);
        float h = MathF.Min(center.Y + size.Y / 2, Height) - MathF.Max(center.Y - size.Y / 2, 0);
        return w <= 0 || h <= 0 ? 0 : w * h * k;
    }

    // ---- the overlay: still UI over a moving world ---------------------------------------

    /// <summary>Canvas pixels per overlay tile: the overlay is copied tile by tile where it has something.</summary>
    private const int Tile = 64;
    private const int TileCols = (Width + Tile - 1) / Tile, TileRows = (Height + Tile - 1) / Tile;

    private RenderTexture2D _overlay;
    private bool _hasOverlayTexture, _intoOverlay, _overlayStale;
    /// <summary>Per layer of the frame: drawn from the overlay rather than on its own.</summary>
    private bool[] _inOverlay = new bool[256];
    /// <summary>What the overlay picture holds, bottom first, and what this frame's would hold.</summary>
    private List<(UiElement Item, Look Look, Rectangle Bounds)> _overlaid = new(), _toOverlay = new();
    private readonly Dictionary<UiElement, int> _overlaidAt = new(ReferenceEqualityComparer.Instance);
    private (float Scale, int W, int H) _overlayView;
    private readonly List<Rectangle> _later = new();
    private readonly List<Rectangle> _dirty = new();
    private readonly bool[] _tiles = new bool[TileCols * TileRows];
    private readonly List<Rectangle> _overlayRuns = new();
    private int _overlayLayers => _overlaid.Count;

    /// <summary>
    /// Picks the UI layers (from <paramref name="from"/> on) that have stayed the same and that nothing drawn
    /// after them overlaps: drawn together last, from one picture, they look as drawn in turn. Where any of
    /// them changes, comes or goes, that part of the picture is drawn again.
    /// </summary>
    private void UpdateOverlay(IReadOnlyList<UiElement> ui, int width, int height)
    {
        int world = _items.Count, n = world + ui.Count;
        if (_inOverlay.Length < n) Array.Resize(ref _inOverlay, Math.Max(n, _inOverlay.Length * 2));
        Array.Clear(_inOverlay, 0, n);
        var looks = _looks;
        var ages = _ages;
        // From the top down: a layer joins if it is still and no layer drawn on its own later covers it.
        _later.Clear();
        _toOverlay.Clear();
        for (int i = n - 1; i >= world; i--)
        {
            // A layer of the backdrop over this one must stay over it, which the overlay, laid on last, would not.
            if (_inBackdrop[i]) { _later.Add(_bounds[i]); continue; }
            var e = ui[i - world];
            var bounds = BoundsOf(e);
            bool join = ages[i] >= SettleFrames && bounds is { } b && !Covered(b);
            _inOverlay[i] = join;
            if (join) _toOverlay.Add((e, looks[i], bounds!.Value));
            else _later.Add(bounds ?? new Rectangle(0, 0, Width, Height));
        }
        _toOverlay.Reverse();

        var view = (_renderScale, width, height);
        bool whole = view != _overlayView || !_hasOverlayTexture || _overlayStale;
        _dirty.Clear();
        if (!whole)
        {
            // What differs from the picture: layers gone, changed, moved or new. The layers both hold must
            // keep their order, or the picture is drawn afresh.
            _overlaidAt.Clear();
            for (int k = 0; k < _overlaid.Count; k++) _overlaidAt[_overlaid[k].Item] = k;
            int last = -1;
            foreach (var (item, look, bounds) in _toOverlay)
            {
                if (_overlaidAt.Remove(item, out int k))
                {
                    if (k < last) { whole = true; break; }
                    last = k;
                    if (_overlaid[k].Look == look && Same(_overlaid[k].Bounds, bounds)) continue;
                    _dirty.Add(_overlaid[k].Bounds);
                }
                _dirty.Add(bounds);
            }
            foreach (var k in _overlaidAt.Values) _dirty.Add(_overlaid[k].Bounds);
        }
        if (!whole && _dirty.Count == 0) return;
        (_overlaid, _toOverlay) = (_toOverlay, _overlaid);
        Array.Clear(_tiles);
        foreach (var m in _overlaid) Mark(m.Bounds);
        TileRuns();
        // The picture must hold exactly what the list says, also where nothing is left: its tiles show it
        // beyond their layers' bounds. With nothing in it, it is wiped in full when something comes.
        if (_overlaid.Count == 0 && whole) { _overlayStale = true; return; }
        ComposeOverlay(ui, whole, width, height);
        OverlaysComposed++;
        _overlayView = view;
        _overlayStale = false;
        if (_missing)
        {
            // Something in it is still baking: leave it out until it is ready, and start afresh then.
            _overlaid.Clear();
            Array.Clear(_inOverlay, 0, n);
            _overlayStale = true;
        }
    }

    private bool Covered(Rectangle r)
    {
        foreach (var o in _later)
            if (Overlap(r, o)) return true;
        return false;
    }

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private void Mark(Rectangle r)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X / Tile)), x1 = Math.Min(TileCols - 1, (int)MathF.Floor((r.X + r.Width) / Tile));
        int y0 = Math.Max(0, (int)MathF.Floor(r.Y / Tile)), y1 = Math.Min(TileRows - 1, (int)MathF.Floor((r.Y + r.Height) / Tile));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) _tiles[y * TileCols + x] = true;
    }

    /// <summary>The marked tiles as runs along each row, one quad each.</summary>
    private void TileRuns()
    {
        _overlayRuns.Clear();
        for (int y = 0; y < TileRows; y++)
            for (int x = 0; x < TileCols; x++)
            {
                if (!_tiles[y * TileCols + x]) continue;
                int start = x;
                while (x + 1 < TileCols && _tiles[y * TileCols + x + 1]) x++;
                float right = MathF.Min(Width, (x + 1) * Tile), bottom = MathF.Min(Height, (y + 1) * Tile);
                _overlayRuns.Add(new Rectangle(start * Tile, y * Tile, right - start * Tile, bottom - y * Tile));
            }
    }

    /// <summary>Draws the overlay's layers into its picture: all of it, or only where <see cref="_dirty"/> says.</summary>
    private void ComposeOverlay(IReadOnlyList<UiElement> ui, bool whole, int width, int height)
    {
        if (!_hasOverlayTexture || _overlay.Texture.Width != width || _overlay.Texture.Height != height)
        {
            if (_hasOverlayTexture) Raylib.UnloadRenderTexture(_overlay);
            _overlay = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_overlay.Texture, TextureFilter.Point);
            _hasOverlayTexture = true;
            whole = true;
        }
        if (whole)
        {
            _dirty.Clear();
            _dirty.Add(new Rectangle(0, 0, Width, Height));
        }
        _missing = false;
        float kx = width / (float)Width, ky = height / (float)Height;
        Raylib.BeginTextureMode(_overlay);
        Rlgl.Scalef(kx, ky, 1);
        _intoOverlay = true;
        foreach (var d in _dirty)
        {
            int x0 = Math.Max(0, (int)MathF.Floor(d.X * kx)), y0 = Math.Max(0, (int)MathF.Floor(d.Y * ky));
            int x1 = Math.Min(width, (int)MathF.Ceiling((d.X + d.Width) * kx)), y1 = Math.Min(height, (int)MathF.Ceiling((d.Y + d.Height) * ky));
            if (x1 <= x0 || y1 <= y0) continue;
            var clip = new Rectangle(x0 / kx, y0 / ky, (x1 - x0) / kx, (y1 - y0) / ky);
            // raylib's scissor mode flips by the window's height, not the picture's: set it up directly.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, height - y1, x1 - x0, y1 - y0);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            _premultiplied = false;
            OverlayBlend(false);
            foreach (var m in _overlaid)
                if (Overlap(m.Bounds, clip)) DrawElement(m.Item);
            Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        _premultiplied = false;
        _intoOverlay = false;
        Raylib.EndTextureMode();
    }

    /// <summary>Blending into the overlay keeps its colour premultiplied and its alpha right, so that laying
    /// the overlay over the frame gives what drawing its layers there would have.</summary>
    private static void OverlayBlend(bool premultipliedSource)
    {
        const int one = 1, srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(premultipliedSource ? one : srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Lays the overlay's tiles over the frame.</summary>
    private void DrawOverlay()
    {
        if (_overlayLayers == 0) return;
        Premultiplied(true);
        var t = _overlay.Texture;
        float kx = t.Width / (float)Width, ky = t.Height / (float)Height;
        // The copy shader reads the texel and nothing else (the tint is white): less work a pixel.
        Raylib.BeginShaderMode(_copy);
        foreach (var r in _overlayRuns)
            Raylib.DrawTexturePro(t, new Rectangle(r.X * kx, t.Height - (r.Y + r.Height) * ky, r.Width * kx, -r.Height * ky), r, Vector2.Zero, 0,
                new RColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    /// <summary>The canvas rectangle a layer may draw in (all of the canvas when that is not known).</summary>
    private Rectangle LayerBounds(int i, IReadOnlyList<UiElement> ui)
    {
        var all = new Rectangle(-Margin, -Margin, Width + 2 * Margin, Height + 2 * Margin);
        if (i >= _items.Count) return BoundsOf(ui[i - _items.Count]) ?? all;
        var it = _items[i];
        _parallax = it.Parallax;
        _repeat = it.Repeat;
        switch (it.Component)
        {
            case SpriteDrawer { Sprite: { } sprite } d:
            {
                // The picture's quad as drawn (its outline and shadow are in it), turned, plus the shadow's
                // fall when it is drawn apart.
                var s = d.Object.LossyScale;
                float sx = MathF.Abs(s.X * d.Size.X), sy = MathF.Abs(s.Y * d.Size.Y);
                var entry = Atlas.Get(sprite);
                var region = entry.HasShadow ? entry.Regions[AtlasSprite.WithShadowSlot] : entry.Regions[AtlasSprite.BodySlot];
                Vector2 size, origin;
                if (region is { } r) { size = r.SizeUnits; origin = r.OriginUnits; }
                else { size = sprite.Size + new Vector2(0.6f); origin = size / 2; }
                var c = ToCanvas(d.Object.Position2D + ParallaxShift());
                // Either way the picture is flipped, it lies within this box about its origin, turned.
                float u = MathF.Max(origin.X, size.X - origin.X) * sx * _ppu, v = MathF.Max(origin.Y, size.Y - origin.Y) * sy * _ppu;
                float a = d.Object.Angle * Angles.Deg2Rad, cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
                float ex = u * cos + v * sin, ey = u * sin + v * cos;
                float x0 = c.X - ex, y0 = c.Y - ey, x1 = c.X + ex, y1 = c.Y + ey;
                // A shadow drawn apart falls beside the picture, by more the bigger it is drawn; a picture
                // without one is drawn as its quad alone (a stretched tile stays a tight box).
                float pad = entry.HasShadow || region == null ? 0.12f * MathF.Max(sx, sy) * _ppu + 2 : 2;
                return new Rectangle(x0 - pad, y0 - pad, x1 - x0 + 2 * pad, y1 - y0 + 2 * pad);
            }
            case LineDrawer l:
            {
                var shift = ParallaxShift();
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (int k = 0; k < l.Points.Count; k++)
                {
                    var p = ToCanvas(Point(l, k) + shift);
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
                float w = l.Width * _ppu + 2;
                return new Rectangle(x0 - w, y0 - w, x1 - x0 + 2 * w, y1 - y0 + 2 * w);
            }
            case WaterSurface w when w.Heights.Length >= 2:
            {
                var shift = ParallaxShift();
                float top = float.MaxValue;
                foreach (var h in w.Heights) top = MathF.Min(top, ToCanvas(new Vector2(0, w.RestLevel + shift.Y + h)).Y);
                float left = ToCanvas(new Vector2(w.Left + shift.X, 0)).X;
                float right = ToCanvas(new Vector2(w.Left + shift.X + (w.Heights.Length - 1) * w.Spacing, 0)).X;
                float bottom = ToCanvas(new Vector2(0, w.RestLevel + shift.Y - w.Depth)).Y;
                float edge = MathF.Max(1.5f, 0.035f * _ppu) + 2;
                return new Rectangle(MathF.Min(left, right) - 2, top - edge, MathF.Abs(right - left) + 4, bottom - top + 2 * edge);
            }
            case ParticleEmitter e:
            {
                var shift = ParallaxShift();
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, size = 0;
                foreach (ref readonly var p in e.Particles)
                {
                    var c = ToCanvas(p.Position + shift);
                    x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y); x1 = MathF.Max(x1, c.X); y1 = MathF.Max(y1, c.Y);
                    size = MathF.Max(size, e.SizeAt(p));
                }
                if (x0 > x1) return default;
                float r = size * _ppu * 0.75f + 2;
                return new Rectangle(x0 - r, y0 - r, x1 - x0 + 2 * r, y1 - y0 + 2 * r);
            }
            default:
                return all;
        }
    }

    /// <summary>A rectangle of canvas pixels holding everything a UI layer draws (shadows, rims, its key
    /// badge), or null when that is not known.</summary>
    private Rectangle? BoundsOf(UiElement e)
    {
        float dy = PressOffset(e);
        var c = e.Center;
        var size = e.ScaledSize;
        switch (e)
        {
            case TextLabel l:
                if (l.Text.Length == 0 || l.Color.A <= 0) return new Rectangle(c.X, c.Y, 0, 0);
                return CachedLabelRect(l, dy, out _, out var dest) ? Grow(dest, 2, 2) : null;
            case UiButton b:
            {
                // The soft shadow reaches 16 pixels out, but what lies in its last few is too faint to matter
                // (and only ever meets other shadows): neighbouring buttons are not counted as overlapping.
                var rect = RectOf(c, size, dy);
                var r = new Rectangle(rect.X - 12, rect.Y - 8, rect.Width + 24, rect.Height + 8 + Depth(size) + 22);
                return b is SeatButton { HintShown: true } sb ? Union(r, Grow(HintRect(sb.Hint, c, size, sb.HintBeside, out _), 14, 22)) : r;
            }
            case UiImage img:
            {
                var rect = RectOf(c, size, dy);
                if (img.Sprite != null) return PictureBounds(img.Sprite, rect);
                // A panel's soft shadow falls 8 pixels down and spreads 18.
                return img.Shadow ? new Rectangle(rect.X - 18, rect.Y - 10, rect.Width + 36, rect.Height + 36) : Grow(rect, 1, 0);
            }
            case OnScreenJoystick js:
            {
                var r = Grow(RectOf(c, new Vector2(2 * js.Radius), 0), 24, 24);
                return js.Hint.Length > 0 ? Union(r, Grow(HintRect(js.Hint, c, size, false, out _), 14, 22)) : r;
            }
            default:
                return null;
        }
    }

    /// <summary>Where a sprite drawn as UI over <paramref name="rect"/> lands, its outline and shadow included.</summary>
    private Rectangle PictureBounds(Sprite sprite, Rectangle rect)
    {
        var entry = Atlas.Get(sprite);
        var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var k = new Vector2(rect.Width / MathF.Max(1e-3f, sprite.Size.X), rect.Height / MathF.Max(1e-3f, sprite.Size.Y));
        Rectangle? bounds = null;
        foreach (var region in new[] { entry.Body, entry.HasShadow ? entry.WithShadow : null })
        {
            if (region is not { } r) continue;
            var b = new Rectangle(c.X - r.OriginUnits.X * k.X, c.Y - r.OriginUnits.Y * k.Y, r.SizeUnits.X * k.X, r.SizeUnits.Y * k.Y);
            bounds = bounds is { } u ? Union(u, b) : b;
        }
        // The shadow drawn apart falls a little further; a picture not baked yet gets a generous guess.
        return bounds is { } found ? Grow(found, 2 + 0.1f * MathF.Max(k.X, k.Y), 0)
            : Grow(rect, 0.25f * MathF.Max(rect.Width, rect.Height) + 8, 0);
    }

    /// <summary>A rectangle grown by <paramref name="by"/> on every side and by <paramref name="below"/> more at the bottom.</summary>
    private static Rectangle Grow(Rectangle r, float by, float below) =>
        new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by + below);

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }
}
