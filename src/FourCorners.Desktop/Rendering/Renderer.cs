using System.Numerics;
using System.Runtime.CompilerServices;
using FourCorners.Engine;
using Raylib_cs;
using Color = FourCorners.Engine.Color;
using RColor = Raylib_cs.Color;

namespace FourCorners.Desktop.Rendering;

/// <summary>
/// Draws what the engine's drawers describe: the world through the main camera, the UI in canvas pixels on
/// top, into a 1920×1080 canvas that is then letterboxed into the window. Everything is drawn from atlas
/// textures so that a frame needs few batches.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    public const int Width = GameRuntime.CanvasWidth;
    public const int Height = GameRuntime.CanvasHeight;

    private static readonly Vector2 ShadowOffset = SpriteBaker.ShadowOffset;
    private const float ShadowAlpha = SpriteBaker.ShadowAlpha;

    private readonly RenderTexture2D _canvas;
    /// <summary>Window pixels per canvas pixel in the frame being drawn (1 at full size).</summary>
    private float _renderScale = 1;
    private readonly Shader _blit, _copy, _solid;
    /// <summary>Flat colour: the vertex colour alone (interpolated: a plain polygon's edge fades out through it).</summary>
    private const string SolidShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
    private bool _premultiplied, _canvasPointFilter;

    /// <summary>Copies the canvas colour as it is: no tint, no vertex colour, alpha forced opaque.</summary>
    private const string BlitShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;
    /// <summary>The texel as it is, alpha and all: for laying the overlay, whose tint is always white.</summary>
    private const string CopyShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;
    private readonly List<WorldItem> _items = new();
    private readonly WorldItemOrder _order = new();
    private readonly SpriteAtlas.PictureCache<(int QuarterPx, uint Ring)> _plates;
    /// <summary>The game drawn, and whether the scene it loaded last still has its first frame to come.</summary>
    private GameRuntime? _runtime;
    private bool _sceneStarting;
    private Vector2 _camera;
    /// <summary>Where the camera stood at the scene's first frame: layers slide by how far it has moved from
    /// there, so that a scene whose camera stays put off the origin keeps its world and its UI together.</summary>
    private Vector2 _cameraRest;
    private bool _restPending = true;
    private float _ppu;

    private enum ItemKind : byte { Sprite, Line, Particles, Water }

    /// <summary><paramref name="Parallax"/>: the layer the picture is under; <paramref name="Repeat"/>: which
    /// side-by-side copy of a repeating layer's picture.</summary>
    private readonly record struct WorldItem(ItemKind Kind, int Layer, int Order, int Seq, Component Component, ParallaxLayer? Parallax, int Repeat);

    private sealed class WorldItemOrder : IComparer<WorldItem>
    {
        public int Compare(WorldItem a, WorldItem b)
        {
            if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            return a.Seq.CompareTo(b.Seq);
        }
    }

    public Renderer(FontFiles fonts)
    {
        _canvas = Raylib.LoadRenderTexture(Width, Height);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        _blit = Raylib.LoadShaderFromMemory(null, BlitShader);
        _copy = Raylib.LoadShaderFromMemory(null, CopyShader);
        _fadeShader = Raylib.LoadShaderFromMemory(null, FadeShader);
        _solid = Raylib.LoadShaderFromMemory(null, SolidShader);
        Atlas = new SpriteAtlas();
        _plates = Atlas.NewCache<(int, uint)>();
        Fonts = new FontBook(fonts);
        Text = new TextCache(Fonts);
    }

    public TextCache Text { get; }

    public SpriteAtlas Atlas { get; }
    public FontBook Fonts { get; }

    /// <summary>Where the canvas sits in the window: scaled to fit, centred, bars around it.</summary>
    public static Rectangle Letterbox(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / (float)Width, windowHeight / (float)Height);
        if (scale <= 0) scale = 1e-3f;
        float w = Width * scale, h = Height * scale;
        return new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point in canvas pixels (may lie outside the canvas, in the bars).</summary>
    public static Vector2 WindowToCanvas(Vector2 p, int windowWidth, int windowHeight)
    {
        var box = Letterbox(windowWidth, windowHeight);
        return new Vector2((p.X - box.X) * Width / box.Width, (p.Y - box.Y) * Height / box.Height);
    }

    /// <summary>Draws a frame and shows it. <paramref name="fullSize"/> draws it into the full-size canvas
    /// whatever the window's size, for <see cref="CaptureCanvas"/>.</summary>
    public void DrawFrame(GameRuntime runtime, bool fullSize = false)
    {
        if (runtime != _runtime) Follow(runtime);
        if (_sceneStarting)
        {
            // The scene's objects have started now: pictures they set up late are baked too, then the
            // scene's bakes are uploaded, all before its first frame is drawn.
            _sceneStarting = false;
            NoteSceneSprites(runtime);
            Atlas.FinishSceneBake();
        }
        Atlas.BeginFrame();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var box = Letterbox(sw, sh);
        var ui = runtime.Ui.DrawList();
        // A window no bigger than the canvas is drawn straight into, scaled to its letterbox: no pixel is
        // filled that the window does not show, and no copy is made.
        bool direct = !fullSize && box.Width <= Width + 0.01f && box.Height <= Height + 0.01f;
        _renderScale = direct ? box.Width / Width : 1;
        PrepareText(ui);
        var background = PrepareWorld(runtime);
        int targetW = direct ? (int)MathF.Round(box.Width) : Width, targetH = direct ? (int)MathF.Round(box.Height) : Height;
        int still = 0;
        if (StillLayers)
        {
            still = UpdateBackdrop(ui, targetW, targetH, background);
            UpdateOverlay(ui, targetW, targetH);
        }
        else ClearStill(_items.Count + ui.Count);
        if (direct)
        {
            _target = (box.X, box.Y, box.Width / Width, box.Height / Height, Raylib.GetRenderHeight(), box);
            Raylib.BeginDrawing();
            if (box.X > 0.5f || box.Y > 0.5f) Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            Raylib.BeginScissorMode((int)MathF.Round(box.X), (int)MathF.Round(box.Y), (int)MathF.Round(box.Width), (int)MathF.Round(box.Height));
            Rlgl.Translatef(box.X, box.Y, 0);
            Rlgl.Scalef(box.Width / Width, box.Height / Height, 1);
            DrawCanvas(ui, still, background);
            Raylib.EndScissorMode();
            Raylib.EndDrawing();
            return;
        }

        _target = (0, 0, 1, 1, Height, null);
        Raylib.BeginTextureMode(_canvas);
        DrawCanvas(ui, still, background);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        if (box.X > 0.5f || box.Y > 0.5f) Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        // At one canvas pixel per window pixel nearest sampling gives the same picture for less work.
        bool exact = MathF.Abs(box.Width - Width) < 0.01f && MathF.Abs(box.Height - Height) < 0.01f &&
                     box.X == MathF.Floor(box.X) && box.Y == MathF.Floor(box.Y);
        if (exact != _canvasPointFilter)
        {
            _canvasPointFilter = exact;
            Raylib.SetTextureFilter(_canvas.Texture, exact ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        // The canvas is opaque: copying it without blending skips reading the window back, and its alpha
        // (worn down where translucent pictures were blended in) no longer darkens the picture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_blit);
        Raylib.DrawTexturePro(_canvas.Texture, new Rectangle(0, 0, Width, -Height), box, Vector2.Zero, 0, new RColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    // ---- scenes ------------------------------------------------------------------------------

    private void Follow(GameRuntime runtime)
    {
        if (_runtime != null) _runtime.SceneLoaded -= OnSceneLoaded;
        _runtime = runtime;
        runtime.SceneLoaded += OnSceneLoaded;
        OnSceneLoaded(runtime.SceneName);
    }

    /// <summary>A scene has been built: what it draws is baked on worker threads while the frame ends.</summary>
    private void OnSceneLoaded(string scene)
    {
        if (_runtime == null) return;
        Atlas.StartScene();
        NoteSceneSprites(_runtime);
        BakeSceneJoysticks(_runtime);
        Atlas.BakeScene();
        _sceneStarting = true;
        _restPending = true;
        ForgetRestless();
    }

    /// <summary>Tells the atlas every sprite the scene's objects draw (those switched off included), and
    /// how: drawn upright with its shadow in one picture, or stretched or faded over a shadow apart.</summary>
    private void NoteSceneSprites(GameRuntime runtime)
    {
        var objs = runtime.Objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var comps = objs[i].Components;
            for (int k = 0; k < comps.Count; k++)
            {
                switch (comps[k])
                {
                    case SpriteDrawer { Sprite: { } sprite } d:
                    {
                        var scale3 = d.Object.LossyScale;
                        var scale = new Vector2(scale3.X * d.Size.X * (d.FlipX ? -1 : 1), scale3.Y * d.Size.Y * (d.FlipY ? -1 : 1));
                        bool one = OneQuad(Atlas.Get(sprite), scale, -d.Object.Angle, d.Color);
                        Atlas.Use(sprite, one ? SpriteNeeds.WithShadow : SpriteNeeds.Body | SpriteNeeds.Shadow);
                        break;
                    }
                    case UiButton { Sprite: { } sprite }: Atlas.Use(sprite, SpriteNeeds.Body); break;
                    case UiImage { Sprite: { } sprite } img:
                        Atlas.Use(sprite, img.Shadow && img.Color.A >= 0.999f ? SpriteNeeds.WithShadow : SpriteNeeds.Body | SpriteNeeds.Shadow);
                        break;
                }
            }
        }
    }

    private void BakeSceneJoysticks(GameRuntime runtime)
    {
        foreach (var js in runtime.FindComponents<OnScreenJoystick>(includeInactive: true))
            for (int active = 0; active < 2; active++)
            {
                var ring = RingColor(js, active == 1);
                if (PlateKey(js.Radius, ring) is { } key) _plates.BakeWithScene(key, () => Plate((key.Item1, ring)), PlateWork(key));
            }
    }

    /// <summary>A frame that only clears the window and shows it: what drawing costs with nothing to draw.</summary>
    public static void DrawEmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(32, 35, 42, 255));
        Raylib.EndDrawing();
    }

    /// <summary>The frame's layers: the still backdrop (or the camera's background) and what is left on top.</summary>
    private void DrawCanvas(IReadOnlyList<UiElement> ui, int still, Color background)
    {
        if (still > 0) DrawBackdrop();
        else if (SeaFillsCanvas(out float sky))
        {
            // The sea paints every pixel under its first surface: only the sky above it is cleared.
            Flat(true);
            if (sky > 0) Rect(0, 0, Width, sky, ToRl(background));
        }
        else Raylib.ClearBackground(ToRl(background));
        DrawLayers(ui, Layers.OnTheirOwn);
        DrawRepairs(ui, background);
        DrawOverlay();
        Premultiplied(false);
        Flat(false);
    }

    /// <summary>The last drawn canvas as an upright image (the caller unloads it).</summary>
    public Image CaptureCanvas()
    {
        var img = Raylib.LoadImageFromTexture(_canvas.Texture);
        Raylib.ImageFlipVertical(ref img);
        // What the window shows: colour only.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        return img;
    }

    private void PrepareText(IReadOnlyList<UiElement> ui)
    {
        for (int i = 0; i < ui.Count; i++)
        {
            switch (ui[i])
            {
                case TextLabel l when l.Text.Length > 0: Fonts.Prepare(l.Text, l.Bold); break;
                case SeatButton b when b.HintShown: Fonts.Prepare(b.Hint, true); break;
                case OnScreenJoystick j when j.Hint.Length > 0: Fonts.Prepare(j.Hint, true); break;
            }
        }
        // Glyphs are settled now; draw new labels into the text page before the canvas pass begins.
        Text.BeginFrame();
        for (int i = 0; i < ui.Count; i++)
            if (ui[i] is TextLabel l && l.Text.Length > 0 && l.Color.A > 0 && KeyOf(l, out var key)) Text.Ensure(key, l.ScaledSize.X);
    }

    /// <summary>The cached picture of a label, at the size it covers in the window, so it stays crisp.</summary>
    private bool KeyOf(TextLabel l, out TextCache.Key key)
    {
        float scale = MathF.Abs(l.Object.LossyScale.Y);
        float px = l.FittedFontSize(Fonts) * scale;
        scale *= _renderScale;
        // Sizes step by two pixels, so a label that pulses reuses a few pictures.
        int qpx = Math.Max(4, (int)MathF.Round(px * _renderScale / 2) * 2);
        key = new TextCache.Key(l.Text, qpx, l.Bold, TextCache.Pack(ToRl(l.Color.WithAlpha(1))), TextCache.Pack(ToRl(l.OutlineColor)),
            (int)MathF.Round(l.OutlineWidth * scale * 10), (byte)l.Align);
        return px >= 2 && qpx <= 400;
    }

    // ---- world ---------------------------------------------------------------------------------

    /// <summary>Sets up the camera and lists the world's drawers in drawing order; returns the background.</summary>
    private Color PrepareWorld(GameRuntime runtime)
    {
        var cam = runtime.MainCamera;
        float ortho = cam != null && cam.OrthographicSize > 0.01f ? cam.OrthographicSize : 5.4f;
        _ppu = Height / (2f * ortho);
        _camera = cam != null ? cam.Object.Position2D + cam.ShakeOffset : Vector2.Zero;
        if (_restPending) { _cameraRest = cam != null ? cam.Object.Position2D : Vector2.Zero; _restPending = false; }

        _items.Clear();
        float halfWidth = Width / 2f / _ppu;
        var objs = runtime.Objects;
        int seq = 0;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                ItemKind kind;
                int layer, order;
                switch (comps[k])
                {
                    case SpriteDrawer s when s.Visible && s.Sprite != null && s.IsAlive:
                        kind = ItemKind.Sprite; layer = s.SortingLayer; order = s.SortingOrder; break;
                    case LineDrawer l when l.Visible && l.Points.Count >= 2 && l.IsAlive:
                        kind = ItemKind.Line; layer = l.SortingLayer; order = l.SortingOrder; break;
                    case ParticleEmitter p when p.Count > 0 && p.IsAlive:
                        kind = ItemKind.Particles; layer = p.SortingLayer; order = p.SortingOrder; break;
                    case WaterSurface w when w.Visible && w.IsAlive:
                        kind = ItemKind.Water; layer = w.SortingLayer; order = w.SortingOrder; break;
                    default: continue;
                }
                var parallax = o.GetInParent<ParallaxLayer>();
                int first = 0, last = 0;
                parallax?.Repeats(o.Position2D.X, _camera, halfWidth, out first, out last);
                for (int r = first; r <= last; r++) _items.Add(new WorldItem(kind, layer, order, seq++, comps[k], parallax, r));
            }
        }
        _items.Sort(_order);
        return cam?.Background ?? Color.FromHex("#20232A");
    }

    /// <summary>The parallax layer of the item being drawn, and which copy of it.</summary>
    private ParallaxLayer? _parallax;
    private int _repeat;

    private Vector2 ParallaxShift()
    {
        var p = _parallax;
        return p == null ? Vector2.Zero : p.Shift(_camera) + new Vector2(_repeat * p.WrapWidth, 0);
    }

    private Vector2 ToCanvas(Vector2 world) =>
        new(Width / 2f + (world.X - _camera.X) * _ppu, Height / 2f - (world.Y - _camera.Y) * _ppu);

    private void DrawSprite(SpriteDrawer d)
    {
        var o = d.Object;
        var entry = Atlas.Get(d.Sprite!);
        var scale3 = o.LossyScale;
        var scale = new Vector2(scale3.X * d.Size.X, scale3.Y * d.Size.Y);
        if (d.FlipX) scale.X = -scale.X;
        if (d.FlipY) scale.Y = -scale.Y;
        var world = o.Position2D + ParallaxShift();
        float angle = -o.Angle;
        var tint = d.Color;
        if (tint.A >= 1 && IsFlatRect(d.Sprite!))
        {
            Flat(true);
            var disc = Atlas.Disc(24);
            var src = new Rectangle(disc.Source.X + disc.Source.Width / 2 - 1, disc.Source.Y + disc.Source.Height / 2 - 1, 2, 2);
            float w = MathF.Abs(scale.X) * d.Sprite!.Size.X * _ppu, h = MathF.Abs(scale.Y) * d.Sprite.Size.Y * _ppu;
            var c = ToCanvas(world);
            Raylib.DrawTexturePro(disc.Texture, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), angle, ToRl(tint));
            return;
        }
        if (tint.A > 0 && FlatPictures && FlatRects(d.Sprite!) is var rects and not RectKind.No && (tint.A >= 1 || rects == RectKind.Apart))
        {
            DrawFlatRects(d.Sprite!, scale, world, o.Angle, tint);
            return;
        }
        if (FlatPictures && tint.A >= 1 && IsPlainPolygons(d.Sprite!))
        {
            DrawPlainPolygons(d.Sprite!, scale, world, o.Angle, tint);
            return;
        }
        // Only faint ones: the polygon's edge is then hard where the picture's was smoothed, which shows on a
        // solid shape but not at a light's few percent.
        if (tint.A > 0 && tint.A <= FaintPolygon && IsFlatPolygon(d.Sprite!))
        {
            DrawFlatPolygon(d, scale, world, tint);
            return;
        }
        Flat(false);
        if (entry.HasShadow && OneQuad(entry, scale, angle, tint) && entry.WithShadow is { } both)
        {
            DrawRegion(both, ToCanvas(world), scale * _ppu, 0, ToRl(tint));
            return;
        }
        if (entry.HasShadow && Evenly(scale, tint) && entry.TryTurned(o.Angle, out var turned))
        {
            DrawRegion(turned, ToCanvas(world), scale * _ppu, angle, ToRl(tint));
            return;
        }
        // A picture still baking (one the scene's load did not know of) shows from a later frame.
        if (entry.Body is not { } body) { _missing = true; return; }
        if (entry.Shadow is { } shadow)
        {
            var c = ToCanvas(world + ShadowOffset * MathF.Sqrt(MathF.Abs(scale.X * scale.Y)));
            DrawRegion(shadow, c, scale * _ppu, angle, new RColor(0, 0, 0, (int)(255 * ShadowAlpha * Math.Clamp(tint.A, 0, 1))));
        }
        DrawRegion(body, ToCanvas(world), scale * _ppu, angle, ToRl(tint));
    }

    /// <summary>Whether the sprite's shadow falls where the picture with its shadow baked in puts it: upright
    /// (or round), unflipped, evenly scaled and opaque.</summary>
    private static bool OneQuad(AtlasSprite entry, Vector2 scale, float angle, Color tint)
    {
        if (!Evenly(scale, tint)) return false;
        if (entry.IsRound) return true;
        float a = angle % 360f;
        return MathF.Abs(a) < 0.05f || MathF.Abs(MathF.Abs(a) - 360f) < 0.05f;
    }

    private static bool Evenly(Vector2 scale, Color tint) =>
        scale.X > 0 && scale.Y > 0 && tint.A >= 0.999f && MathF.Abs(scale.X - scale.Y) <= 0.02f * MathF.Max(scale.X, scale.Y);

    /// <summary>Draws a region with the sprite's origin at a canvas point; <paramref name="unitsToPx"/> may be
    /// negative to flip.</summary>
    private void DrawRegion(AtlasRegion r, Vector2 center, Vector2 unitsToPx, float angle, RColor tint)
    {
        var src = r.Source;
        if (unitsToPx.X < 0) src.Width = -src.Width;
        if (unitsToPx.Y < 0) src.Height = -src.Height;
        float kx = MathF.Abs(unitsToPx.X), ky = MathF.Abs(unitsToPx.Y);
        float w = r.SizeUnits.X * kx, h = r.SizeUnits.Y * ky;
        float ox = r.OriginUnits.X * kx, oy = r.OriginUnits.Y * ky;
        if (unitsToPx.X < 0) ox = w - ox;
        if (unitsToPx.Y < 0) oy = h - oy;
        if (r.Bands is { } bands && TightQuads) DrawBands(r, bands, center, w, h, ox, oy, unitsToPx.X < 0, unitsToPx.Y < 0, angle, tint);
        else Raylib.DrawTexturePro(r.Texture, src, new Rectangle(center.X, center.Y, w, h), new Vector2(ox, oy), angle, tint);
    }

    /// <summary>Off, every picture is drawn as its whole quad, and pictures of plain rectangles from their
    /// picture (to compare pictures with).</summary>
    internal bool TightQuads { get; set; } = true;
    internal bool FlatPictures { get; set; } = true;

    /// <summary>A region drawn as its bands only, placed as the whole quad would be: <paramref name="w"/> by
    /// <paramref name="h"/> pixels with its origin at <paramref name="center"/>, turned and flipped.</summary>
    private static void DrawBands(AtlasRegion r, Rectangle[] bands, Vector2 center, float w, float h, float ox, float oy, bool flipX, bool flipY,
        float angle, RColor tint)
    {
        var src = r.Source;
        float tw = r.Texture.Width, th = r.Texture.Height;
        float cos = 1, sin = 0;
        if (angle != 0)
        {
            cos = MathF.Cos(angle * Angles.Deg2Rad);
            sin = MathF.Sin(angle * Angles.Deg2Rad);
        }
        float kx = w / src.Width, ky = h / src.Height;
        Rlgl.CheckRenderBatchLimit(4 * bands.Length);
        Rlgl.SetTexture(r.Texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        foreach (var b in bands)
        {
            // The band's texels, and where they land in the quad (left to right, top to bottom, as drawn).
            float u0 = b.X, u1 = b.X + b.Width, v0 = b.Y, v1 = b.Y + b.Height;
            float x0 = (flipX ? src.Width - u1 : u0) * kx - ox, x1 = (flipX ? src.Width - u0 : u1) * kx - ox;
            float y0 = (flipY ? src.Height - v1 : v0) * ky - oy, y1 = (flipY ? src.Height - v0 : v1) * ky - oy;
            if (flipX) (u0, u1) = (u1, u0);
            if (flipY) (v0, v1) = (v1, v0);
            u0 = (src.X + u0) / tw; u1 = (src.X + u1) / tw;
            v0 = (src.Y + v0) / th; v1 = (src.Y + v1) / th;
            // Corners in the batch's order: top left, bottom left, bottom right, top right.
            Corner(center, x0, y0, cos, sin, u0, v0);
            Corner(center, x0, y1, cos, sin, u0, v1);
            Corner(center, x1, y1, cos, sin, u1, v1);
            Corner(center, x1, y0, cos, sin, u1, v0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 center, float x, float y, float cos, float sin, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(center.X + x * cos - y * sin, center.Y + x * sin + y * cos);
    }

    private void DrawLine(LineDrawer l)
    {
        var o = l.Object;
        var shift = ParallaxShift();
        int n = l.Points.Count;
        float width = MathF.Max(1f, l.Width * _ppu);
        int segments = l.Loop ? n : n - 1;
        Vector2 first = Point(l, 0) + shift;
        Vector2 prev = first;
        for (int i = 1; i <= segments; i++)
        {
            var next = (i == n ? first : Point(l, i) + shift);
            float t = segments <= 1 ? 0 : (i - 1) / (float)(segments - 1);
            var c = Color.Lerp(l.Color, l.EndColor, t);
            Segment(ToCanvas(prev), ToCanvas(next), width, ToRl(c));
            prev = next;
        }
        // Round caps, and round joints where they do not show as beads on see-through lines.
        var disc = Atlas.Disc(width);
        bool opaque = l.Color.A >= 0.99f && l.EndColor.A >= 0.99f;
        for (int i = 0; i < n; i++)
        {
            bool cap = !l.Loop && (i == 0 || i == n - 1);
            if (!cap && !opaque) continue;
            float t = n <= 1 ? 0 : i / (float)(n - 1);
            var c = ToCanvas(Point(l, i) + shift);
            Raylib.DrawTexturePro(disc.Texture, disc.Source, new Rectangle(c.X - width / 2, c.Y - width / 2, width, width), Vector2.Zero, 0,
                ToRl(Color.Lerp(l.Color, l.EndColor, t)));
        }
    }

    private static Vector2 Point(LineDrawer l, int i)
    {
        var p = l.Points[i];
        if (!l.WorldSpace) p = l.Object.TransformPoint(p);
        return new Vector2(p.X, p.Y);
    }

    private void Segment(Vector2 a, Vector2 b, float width, RColor c)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.01f) return;
        var bar = Atlas.Bar;
        var src = new Rectangle(bar.Source.X + 1, bar.Source.Y, bar.Source.Width - 2, bar.Source.Height);
        float angle = MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg;
        var mid = (a + b) / 2;
        // The bar's soft edges sit inside its texture: widen it so the solid part spans the line.
        float h = width * 16f / 13.5f;
        Raylib.DrawTexturePro(bar.Texture, src, new Rectangle(mid.X, mid.Y, len, h), new Vector2(len / 2, h / 2), angle, c);
    }

    /// <summary>
    /// A water strip, only the columns that lie on the canvas. Under software GL a frame pays on the main thread
    /// for every triangle, and then for every pixel written, so the strip is drawn as few triangles as it can be,
    /// every pixel once:
    /// <list type="bullet">
    /// <item>along the surface one strip of two triangles a column, from the top of the edge line down to a
    /// straight line at the lowest point the crest (or the edge) reaches this frame. It is textured with the
    /// water's profile (see <see cref="WaterProfile"/>): the edge line, the crest under it, then the fill, each
    /// row of texels as far below the surface as the picture's row of pixels. That is the edge, crest and
    /// band drawn as three strips one over the other, in a third of the triangles;</item>
    /// <item>below that line one plain rectangle of the fill down to the band's bottom, in flat mode (flat
    /// colour, without blending when opaque); where an opaque strip drawn later covers this one's lower part
    /// (rows of a sea, each overlapping the one behind it), only down to the lowest point of that strip's
    /// surface, since it paints over everything below it anyway.</item>
    /// </list>
    /// </summary>
    private void DrawWater(WaterSurface w, int index)
    {
        var heights = w.Heights;
        if (heights.Length < 2) return;
        var shift = ParallaxShift();
        float rest = w.RestLevel + shift.Y;
        float bottom = ToCanvas(new Vector2(0, rest - w.Depth)).Y;
        // Composed into the backdrop, the picture reaches past the canvas by its margin.
        float reach = StillLayers && index < _inBackdrop.Length && _inBackdrop[index] ? Margin : 0;
        if (!VisibleColumns(w, shift, reach, out int from, out int to)) return;
        var profile = ProfileOf(w);
        int n = to - from + 1;
        if (_surface.Length < n) { _surface = new float[n]; _columnX = new float[n]; }
        float line = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            _columnX[i] = ToCanvas(new Vector2(w.Left + shift.X + (from + i) * w.Spacing, 0)).X;
            float y = _surface[i] = ToCanvas(new Vector2(0, rest + heights[from + i])).Y;
            line = MathF.Max(line, y + profile.Reach);
        }
        float low = bottom;
        int coverAt = CoveringWater(w, index);
        if (coverAt >= 0)
        {
            // The cover paints everything below its surface, which is at least this low everywhere on the
            // canvas: the band stops there. (Where a deep dip takes that surface below this band's bottom, the
            // band reaches down to it, so that the sea shows no hole.)
            var cover = (WaterSurface)_items[coverAt].Component;
            float coverLowest = float.MinValue;
            var ch = cover.Heights;
            float coverRest = cover.RestLevel + shift.Y;
            for (int i = from; i <= to; i++) coverLowest = MathF.Max(coverLowest, ToCanvas(new Vector2(0, coverRest + ch[i])).Y);
            low = coverLowest;
        }
        if (w.Fill.A > 0 && low > line)
        {
            Flat(true, blend: w.Fill.A < 1);
            Rect(MathF.Max(_columnX[0], -reach), line, MathF.Min(_columnX[n - 1], Width + reach), low, ToRl(w.Fill));
        }
        // Nothing but the fill, and none of it: nothing to draw along the surface.
        if (w.Fill.A <= 0 && profile.Reach <= 0) return;
        Flat(false);
        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Rlgl.SetTexture(profile.Texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        float lead = profile.Lead;
        for (int i = 0; i + 1 < n; i++)
        {
            float xa = _columnX[i], xb = _columnX[i + 1];
            float ta = _surface[i] - lead, tb = _surface[i + 1] - lead;
            // Texels per pixel below the top, so that every row of pixels takes its row of the profile.
            float va = (line - ta) * WaterProfile.PerPixel / WaterProfile.Rows, vb = (line - tb) * WaterProfile.PerPixel / WaterProfile.Rows;
            Rlgl.TexCoord2f(0.5f, 0); Rlgl.Vertex2f(xa, ta);
            Rlgl.TexCoord2f(0.5f, va); Rlgl.Vertex2f(xa, line);
            Rlgl.TexCoord2f(0.5f, vb); Rlgl.Vertex2f(xb, line);
            Rlgl.TexCoord2f(0.5f, 0); Rlgl.Vertex2f(xb, tb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private float[] _surface = new float[65], _columnX = new float[65];
    private readonly Vector2[] _strip = new Vector2[4];

    /// <summary>A water look's profile down from the top of its edge line: one texel wide, <see cref="Rows"/>
    /// texels deep at <see cref="PerPixel"/> a canvas pixel, the edge line blended over the water's crest and
    /// fill as the strips drawn one over the other would have it; beyond its last row it is the fill.</summary>
    private sealed record WaterProfile(Texture2D Texture, float Lead, float Reach)
    {
        public const int Rows = 1024;
        public const float PerPixel = 16;
    }

    private readonly Dictionary<(uint Fill, uint Crest, uint Edge, int CrestQ, int EdgeQ), WaterProfile> _profiles = new();

    private WaterProfile ProfileOf(WaterSurface w)
    {
        float crest = w.Crest.A > 0 ? MathF.Max(0, w.CrestDepth) * _ppu : 0;
        float edge = w.Edge.A > 0 ? MathF.Max(1.5f, 0.035f * _ppu) : 0;
        // In sixteenths of a pixel, so that each line falls within a sixteenth of where a strip of its own would.
        int edgeQ = 2 * Math.Min(WaterProfile.Rows / 8, (int)MathF.Round(edge / 2 * WaterProfile.PerPixel));
        int crestQ = Math.Min(WaterProfile.Rows / 2, (int)MathF.Round(crest * WaterProfile.PerPixel));
        var key = (Pack(w.Fill), Pack(w.Crest), Pack(w.Edge), crestQ, edgeQ);
        if (_profiles.TryGetValue(key, out var known)) return known;
        // Rows of texels from the top of the edge line: above the surface only the edge line's top half,
        // below it the fill, the crest over that and the edge line over both.
        int lead = edgeQ / 2;
        var texels = new byte[WaterProfile.Rows * 4];
        for (int row = 0; row < WaterProfile.Rows; row++)
        {
            var c = new Color(0, 0, 0, 0);
            if (row >= lead) c = w.Fill;
            if (row >= lead && row < lead + crestQ) c = Over(w.Crest, c);
            if (row < edgeQ) c = Over(w.Edge, c);
            texels[4 * row] = c.R8; texels[4 * row + 1] = c.G8; texels[4 * row + 2] = c.B8; texels[4 * row + 3] = c.A8;
        }
        Texture2D texture;
        unsafe
        {
            fixed (byte* p = texels)
            {
                var image = new Image { Data = p, Width = 1, Height = WaterProfile.Rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        // How far below the surface the edge line or the crest reaches.
        float reach = Math.Max(lead, crestQ) / WaterProfile.PerPixel;
        var made = new WaterProfile(texture, lead / WaterProfile.PerPixel, reach);
        _profiles[key] = made;
        return made;
    }

    private static uint Pack(Color c) => (uint)(c.R8 << 24 | c.G8 << 16 | c.B8 << 8 | c.A8);

    /// <summary>One colour laid over another as the blending would lay it.</summary>
    private static Color Over(Color top, Color under)
    {
        float a = top.A + under.A * (1 - top.A);
        if (a <= 0) return new Color(0, 0, 0, 0);
        return new Color((top.R * top.A + under.R * under.A * (1 - top.A)) / a, (top.G * top.A + under.G * under.A * (1 - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1 - top.A)) / a, a);
    }

    /// <summary>The first and last surface points of a strip whose columns reach onto the canvas (or within
    /// <paramref name="reach"/> pixels of it); false when none does.</summary>
    private bool VisibleColumns(WaterSurface w, Vector2 shift, float reach, out int from, out int to)
    {
        int last = w.Heights.Length - 1;
        float x0 = ToCanvas(new Vector2(w.Left + shift.X, 0)).X, step = w.Spacing * _ppu;
        from = 0;
        to = last;
        if (!(step > 0)) return false;
        from = Math.Clamp((int)MathF.Floor((-reach - x0) / step), 0, last);
        to = Math.Clamp((int)MathF.Ceiling((Width + reach - x0) / step), 0, last);
        return to > from;
    }

    private static unsafe void Strip(Vector2[] points, int count, RColor color)
    {
        fixed (Vector2* p = points) Raylib.DrawTriangleStrip(p, count, color);
    }

    /// <summary>An upright rectangle between two canvas corners as one strip.</summary>
    private void Rect(float x0, float y0, float x1, float y1, RColor color)
    {
        _strip[0] = new Vector2(x0, y0);
        _strip[1] = new Vector2(x0, y1);
        _strip[2] = new Vector2(x1, y0);
        _strip[3] = new Vector2(x1, y1);
        Strip(_strip, 4, color);
    }

    /// <summary>The strip drawn after the one at <paramref name="index"/> that hides all of its band below its own
    /// surface: opaque, on the same columns under the same parallax, and reaching at least as deep; -1 for none.</summary>
    private int CoveringWater(WaterSurface w, int index)
    {
        var it = _items[index];
        for (int k = index + 1; k < _items.Count; k++)
        {
            var other = _items[k];
            if (other.Kind != ItemKind.Water || other.Parallax != it.Parallax || other.Repeat != it.Repeat) continue;
            var c = (WaterSurface)other.Component;
            if (c.Fill.A >= 1 && c.Heights.Length == w.Heights.Length && c.Left == w.Left && c.Spacing == w.Spacing &&
                c.RestLevel - c.Depth <= w.RestLevel - w.Depth)
                return k;
        }
        return -1;
    }

    /// <summary>
    /// Whether the frame's first layer is a sea that paints every canvas pixel below its first surface: opaque
    /// strips across the whole width, each covered by the next, the last reaching below the canvas. The canvas
    /// then needs no clear, only the sky above that surface (<paramref name="sky"/>, canvas y): a whole screen
    /// of pixels less to write.
    /// </summary>
    private bool SeaFillsCanvas(out float sky)
    {
        sky = 0;
        if (_items.Count == 0 || _items[0].Kind != ItemKind.Water) return false;
        _parallax = _items[0].Parallax;
        _repeat = _items[0].Repeat;
        var shift = ParallaxShift();
        for (int index = 0; index >= 0;)
        {
            var w = (WaterSurface)_items[index].Component;
            if (!w.Visible || w.Fill.A < 1 || w.Heights.Length < 2 || !VisibleColumns(w, shift, 0, out int from, out int to)) return false;
            var left = ToCanvas(new Vector2(w.Left + shift.X + from * w.Spacing, 0)).X;
            var right = ToCanvas(new Vector2(w.Left + shift.X + to * w.Spacing, 0)).X;
            if (left > 0 || right < Width) return false;
            if (index == 0)
                for (int i = from; i <= to; i++) sky = MathF.Max(sky, ToCanvas(new Vector2(0, w.RestLevel + shift.Y + w.Heights[i])).Y);
            int next = CoveringWater(w, index);
            if (next < 0) return ToCanvas(new Vector2(0, w.RestLevel + shift.Y - w.Depth)).Y >= Height;
            index = next;
        }
        return false;
    }

    private const int Quads = 0x0007;

    private void DrawParticles(ParticleEmitter e)
    {
        var region = Atlas.Particle(e.Shape);
        var shift = ParallaxShift();
        foreach (ref readonly var p in e.Particles)
        {
            float size = e.SizeAt(p) * _ppu;
            if (size <= 0.2f) continue;
            var c = ToCanvas(p.Position + shift);
            DrawRegion(region, c, new Vector2(size, size), -p.Rotation, ToRl(e.ColorAt(p)));
        }
    }

    // ---- UI --------------------------------------------------------------------------------------

    /// <summary>Cached labels are premultiplied; the rest is not. A change of blend mode ends the batch, so
    /// the mode only changes when it must and a run of labels shares one batch.</summary>
    private void Premultiplied(bool on)
    {
        if (on) Flat(false);
        if (_premultiplied == on) return;
        _premultiplied = on;
        if (_intoOverlay) OverlayBlend(on);
        else if (on) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Raylib.EndBlendMode();
    }

    /// <summary>Flat mode draws flat-colour shapes with the flat shader, opaque ones without blending: the same
    /// pixels for a fraction of the work of sampling the atlas. Changing it ends the batch, so a run of flat
    /// shapes (the tiles of a floor) shares one.</summary>
    private void Flat(bool on, bool blend = false)
    {
        var mode = !on ? FlatMode.Off : blend ? FlatMode.Blended : FlatMode.Opaque;
        if (_flat == mode) return;
        Rlgl.DrawRenderBatchActive();
        if (_flat == FlatMode.Off) Raylib.BeginShaderMode(_solid);
        if (_flat == FlatMode.Opaque) Rlgl.EnableColorBlend();
        if (mode == FlatMode.Opaque) Rlgl.DisableColorBlend();
        if (mode == FlatMode.Off) Raylib.EndShaderMode();
        _flat = mode;
    }

    private enum FlatMode : byte { Off, Opaque, Blended }

    /// <summary>Whether a picture is plain upright rectangles without outline or shadow, and whether any two of them overlap.</summary>
    private enum RectKind : byte { No, Overlapping, Apart }

    private static readonly ConditionalWeakTable<Sprite, StrongBox<RectKind>> RectKinds = new();

    /// <summary>Pictures made of plain upright rectangles only (a far skyline, a glow in bands) are drawn as
    /// those rectangles in flat colour, several times cheaper than their picture; their edges are then hard
    /// where the picture's were smoothed over a pixel.</summary>
    private static RectKind FlatRects(Sprite s)
    {
        if (RectKinds.TryGetValue(s, out var known)) return known.Value;
        var kind = RectKind.No;
        if (!s.Outline && !s.Shadow && s.Shapes.Count is > 1 and <= MaxFlatRects)
        {
            kind = RectKind.Apart;
            for (int i = 0; i < s.Shapes.Count && kind != RectKind.No; i++)
            {
                var a = s.Shapes[i];
                if (a.Kind != ShapeKind.Rectangle || a.Rotation != 0 || a.Color.A <= 0) { kind = RectKind.No; break; }
                for (int j = 0; j < i; j++)
                {
                    var b = s.Shapes[j];
                    if (MathF.Abs(a.Center.X - b.Center.X) * 2 < a.Size.X + b.Size.X - 1e-4f &&
                        MathF.Abs(a.Center.Y - b.Center.Y) * 2 < a.Size.Y + b.Size.Y - 1e-4f) kind = RectKind.Overlapping;
                }
            }
        }
        RectKinds.AddOrUpdate(s, new StrongBox<RectKind>(kind));
        return kind;
    }

    /// <summary>More rectangles than this are drawn from the picture: each costs a quad.</summary>
    private const int MaxFlatRects = 64;

    /// <summary>A picture of plain rectangles as flat quads, in its shapes' order. Under a see-through tint they
    /// do not overlap, so each pixel is blended once, as the picture's would be.</summary>
    private void DrawFlatRects(Sprite sprite, Vector2 scale, Vector2 world, float degrees, Color tint)
    {
        bool blend = tint.A < 1;
        foreach (var sh in sprite.Shapes) blend |= sh.Color.A < 1;
        Flat(true, blend);
        var disc = Atlas.Disc(24);
        var src = new Rectangle(disc.Source.X + disc.Source.Width / 2 - 1, disc.Source.Y + disc.Source.Height / 2 - 1, 2, 2);
        float a = degrees * Angles.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        foreach (var sh in sprite.Shapes)
        {
            var local = sh.Center * scale;
            var c = ToCanvas(world + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos));
            float w = MathF.Abs(scale.X) * sh.Size.X * _ppu, h = MathF.Abs(scale.Y) * sh.Size.Y * _ppu;
            var color = new Color(sh.Color.R * tint.R, sh.Color.G * tint.G, sh.Color.B * tint.B, sh.Color.A * tint.A);
            Raylib.DrawTexturePro(disc.Texture, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), -degrees, ToRl(color));
        }
    }

    private FlatMode _flat;

    /// <summary>Whether a sprite's picture is one plain white rectangle filling it, without outline or shadow:
    /// drawn opaque, it is a flat quad of its tint.</summary>
    private static bool IsFlatRect(Sprite s)
    {
        if (s.Outline || s.Shadow || s.Shapes.Count != 1) return false;
        var shape = s.Shapes[0];
        return shape.Kind == ShapeKind.Rectangle && shape.Center == Vector2.Zero && shape.Size == s.Size && shape.Rotation == 0 &&
               shape.Color.A >= 1 && shape.Color.R >= 1 && shape.Color.G >= 1 && shape.Color.B >= 1;
    }

    /// <summary>Whether a sprite's picture is one plain white convex polygon without outline or shadow (a light's
    /// cone): drawn faint as its triangles in its tint, it covers its own pixels rather than its whole box.</summary>
    private static bool IsFlatPolygon(Sprite s)
    {
        if (s.Outline || s.Shadow || s.Shapes.Count != 1) return false;
        var shape = s.Shapes[0];
        if (shape.Kind != ShapeKind.Polygon || shape.Points is not { Length: >= 3 and <= 16 } pts || shape.Rotation != 0) return false;
        if (shape.Color.A < 1 || shape.Color.R < 1 || shape.Color.G < 1 || shape.Color.B < 1) return false;
        // Convex: every corner turns the same way.
        float sign = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var c = pts[(i + 2) % pts.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            if (sign == 0) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return sign != 0;
    }

    private static readonly ConditionalWeakTable<Sprite, StrongBox<bool>> PlainPolygons = new();

    /// <summary>Whether a picture is opaque plain polygons only (far mountains), without outline or shadow.</summary>
    private static bool IsPlainPolygons(Sprite s)
    {
        if (PlainPolygons.TryGetValue(s, out var known)) return known.Value;
        bool plain = !s.Outline && !s.Shadow && s.Shapes.Count is > 0 and <= 4;
        foreach (var sh in s.Shapes)
            plain &= sh.Kind == ShapeKind.Polygon && sh.Points is { Length: >= 3 and <= 16 } && sh.Rotation == 0 && sh.Color.A >= 1;
        PlainPolygons.AddOrUpdate(s, new StrongBox<bool>(plain));
        return plain;
    }

    /// <summary>Pixels over which a plain polygon's edge fades out, as its picture's smoothing does.</summary>
    private const float Feather = 1.2f;

    /// <summary>Opaque plain polygons as flat triangles, cut into ears, each edge fading out over a pixel as
    /// the picture's smoothed edge would: a fifth of the cost of the picture, much the same look.</summary>
    private void DrawPlainPolygons(Sprite sprite, Vector2 scale, Vector2 world, float degrees, Color tint)
    {
        Flat(true, blend: true);
        var disc = Atlas.Disc(24);
        float u = (disc.Source.X + disc.Source.Width / 2) / disc.Texture.Width, v = (disc.Source.Y + disc.Source.Height / 2) / disc.Texture.Height;
        float a = degrees * Angles.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        foreach (var sh in sprite.Shapes)
        {
            var pts = sh.Points!;
            int n = pts.Length;
            float area = 0;
            for (int i = 0; i < n; i++)
            {
                var local = (sh.Center + pts[i]) * scale;
                _polygon[i] = ToCanvas(world + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos));
            }
            for (int i = 0; i < n; i++) area += _polygon[i].X * _polygon[(i + 1) % n].Y - _polygon[(i + 1) % n].X * _polygon[i].Y;
            if (MathF.Abs(area) < 1e-3f) continue;
            var rgb = ToRl(new Color(sh.Color.R * tint.R, sh.Color.G * tint.G, sh.Color.B * tint.B, 1));
            var clear = new RColor(rgb.R, rgb.G, rgb.B, (byte)0);
            Rlgl.CheckRenderBatchLimit(3 * n + 6 * n);
            Rlgl.SetTexture(disc.Texture.Id);
            Rlgl.Begin(Triangles);
            Rlgl.TexCoord2f(u, v);
            // Ears: a corner that turns the polygon's way, with no other corner inside, is cut off in turn.
            for (int i = 0; i < n; i++) _ear[i] = i;
            int left = n, guard = 0;
            while (left > 3 && guard++ < 64)
            {
                for (int k = 0; k < left; k++)
                {
                    int i0 = _ear[(k + left - 1) % left], i1 = _ear[k], i2 = _ear[(k + 1) % left];
                    var p0 = _polygon[i0]; var p1 = _polygon[i1]; var p2 = _polygon[i2];
                    float turn = (p1.X - p0.X) * (p2.Y - p1.Y) - (p1.Y - p0.Y) * (p2.X - p1.X);
                    if (turn * area <= 0) continue;
                    bool inside = false;
                    for (int m = 0; m < left && !inside; m++)
                    {
                        int j = _ear[m];
                        if (j != i0 && j != i1 && j != i2) inside = InTriangle(_polygon[j], p0, p1, p2);
                    }
                    if (inside) continue;
                    Tri(p0, rgb, p1, rgb, p2, rgb);
                    Array.Copy(_ear, k + 1, _ear, k, left - k - 1);
                    left--;
                    break;
                }
            }
            if (left == 3) Tri(_polygon[_ear[0]], rgb, _polygon[_ear[1]], rgb, _polygon[_ear[2]], rgb);
            // Each edge fades out beyond it.
            for (int i = 0; i < n; i++)
            {
                var p = _polygon[i]; var q = _polygon[(i + 1) % n];
                var d = q - p;
                float len = d.Length();
                if (len < 1e-3f) continue;
                // Outward: the interior lies left of each edge of a polygon of positive area (counted with y up).
                var o = new Vector2(d.Y, -d.X) / len * (area > 0 ? Feather : -Feather);
                Tri(p, rgb, q, rgb, q + o, clear);
                Tri(p, rgb, q + o, clear, p + o, clear);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private readonly int[] _ear = new int[16];

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>One triangle in vertex colours, wound as the batch draws its quads.</summary>
    private static void Tri(Vector2 a, RColor ca, Vector2 b, RColor cb, Vector2 c, RColor cc)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (area > 0) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A); Rlgl.Vertex2f(c.X, c.Y);
    }

    private readonly Vector2[] _polygon = new Vector2[16];
    /// <summary>The most opaque tint a flat polygon is drawn at as triangles.</summary>
    private const float FaintPolygon = 0.2f;

    /// <summary>A flat convex polygon sprite as a fan of triangles, wound as the batch draws its quads.</summary>
    private void DrawFlatPolygon(SpriteDrawer d, Vector2 scale, Vector2 world, Color tint)
    {
        var shape = d.Sprite!.Shapes[0];
        var pts = shape.Points!;
        float a = d.Object.Angle * Angles.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float area = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var local = (shape.Center + pts[i]) * scale;
            _polygon[i] = ToCanvas(world + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos));
        }
        for (int i = 0; i < pts.Length; i++)
        {
            var p = _polygon[i];
            var q = _polygon[(i + 1) % pts.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        Flat(true, blend: tint.A < 1);
        var disc = Atlas.Disc(24);
        float u = (disc.Source.X + disc.Source.Width / 2) / disc.Texture.Width, v = (disc.Source.Y + disc.Source.Height / 2) / disc.Texture.Height;
        Rlgl.CheckRenderBatchLimit(3 * pts.Length);
        Rlgl.SetTexture(disc.Texture.Id);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(tint.R8, tint.G8, tint.B8, tint.A8);
        Rlgl.TexCoord2f(u, v);
        int n = pts.Length;
        for (int i = 1; i + 1 < n; i++)
        {
            // The batch's quads run the other way round from a positive area on the canvas (y down).
            int j = area < 0 ? i : i + 1, k = area < 0 ? i + 1 : i;
            Rlgl.Vertex2f(_polygon[0].X, _polygon[0].Y);
            Rlgl.Vertex2f(_polygon[j].X, _polygon[j].Y);
            Rlgl.Vertex2f(_polygon[k].X, _polygon[k].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private const int Triangles = 0x0004;

    private void DrawElement(UiElement e)
    {
        if (e is not TextLabel) Premultiplied(false);
        var press = PressOffset(e);
        switch (e)
        {
            case TextLabel l: DrawLabel(l, press); break;
            case SeatButton sb: DrawButton(sb, press); if (sb.HintShown) DrawHint(sb.Hint, sb.Center, sb.ScaledSize, sb.HintBeside); break;
            case UiButton b: DrawButton(b, press); break;
            case UiImage img: DrawImage(img, press); break;
            case OnScreenJoystick js: DrawJoystick(js); DrawHint(js.Hint, js.Center, js.ScaledSize); break;
        }
    }

    private static float Depth(Vector2 size) => MathF.Min(12, MathF.Abs(size.Y) * 0.09f);

    /// <summary>Children of a pressed button move down with its face.</summary>
    private static float PressOffset(UiElement e)
    {
        for (var o = e.Object.Parent; o != null; o = o.Parent)
        {
            var b = o.Get<UiButton>();
            if (b != null && b.IsShown) return b.IsPressed && b.Interactable ? Depth(b.ScaledSize) * 0.75f : 0;
        }
        return 0;
    }

    private static Rectangle RectOf(Vector2 center, Vector2 size, float dy = 0) =>
        new(center.X - MathF.Abs(size.X) / 2, center.Y - MathF.Abs(size.Y) / 2 + dy, MathF.Abs(size.X), MathF.Abs(size.Y));

    private void DrawImage(UiImage img, float dy)
    {
        var size = img.ScaledSize;
        var rect = RectOf(img.Center, size, dy);
        if (img.Sprite != null)
        {
            var entry = Atlas.Get(img.Sprite);
            var k = new Vector2(MathF.Abs(size.X) / MathF.Max(1e-3f, img.Sprite.Size.X), MathF.Abs(size.Y) / MathF.Max(1e-3f, img.Sprite.Size.Y));
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            if (img.Shadow && entry.HasShadow && OneQuad(entry, k, 0, img.Color) && entry.WithShadow is { } both)
            {
                DrawRegion(both, c, k, 0, ToRl(img.Color));
                return;
            }
            if (entry.Body is not { } body) { _missing = true; return; }
            if (img.Shadow && entry.Shadow is { } sh)
                DrawRegion(sh, c + new Vector2(ShadowOffset.X, -ShadowOffset.Y) * MathF.Sqrt(k.X * k.Y), k, 0,
                    new RColor(0, 0, 0, (int)(255 * ShadowAlpha * img.Color.A)));
            DrawRegion(body, c, k, 0, ToRl(FadeTint(img)));
            return;
        }
        bool opaque = img.Color.A >= 0.999f && (img.BorderWidth <= 0 || img.BorderColor.A >= 0.999f);
        // Under an opaque panel the middle of its shadow or border never shows: skip filling it.
        if (img.Shadow) SoftRect(Offset(rect, 0, 8), img.Corner, 18, new RColor(0, 0, 0, (int)(90 * img.Color.A)), hollow: opaque && img.Corner >= 9);
        if (img.BorderWidth > 0)
        {
            RoundRect(rect, img.Corner, ToRl(img.BorderColor), hollow: opaque && img.Corner >= img.BorderWidth);
            RoundRect(Inset(rect, img.BorderWidth), MathF.Max(0, img.Corner - img.BorderWidth), ToRl(img.Color));
        }
        else RoundRect(rect, img.Corner, ToRl(FadeTint(img)));
    }

    private void DrawButton(UiButton b, float parentDy)
    {
        var size = b.ScaledSize;
        float depth = Depth(size);
        bool pressed = b.IsPressed && b.Interactable;
        var face = b.Color;
        if (!b.Interactable) face = Color.Lerp(face, new Color(0.55f, 0.55f, 0.58f, face.A), 0.7f);
        else if (b.Highlighted) face = face.Lighter(0.18f);
        var lip = face.Darker(0.62f);
        var rect = RectOf(b.Center, size, parentDy);
        float down = pressed ? depth * 0.75f : 0;

        // Parts hidden under an opaque face (the middles of its shadow, glow and rims) are not filled.
        bool opaque = face.A >= 0.999f && b.Sprite == null;
        if (b.Shadow) SoftRect(Offset(rect, 0, depth + 6), b.Corner, 16, new RColor(0, 0, 0, (int)(100 * face.A)), hollow: opaque && b.Corner >= 7);
        if (b.Highlighted && b.Interactable)
            RoundRect(Inset(Offset(rect, 0, down), -7), b.Corner + 7, new RColor(255, 255, 255, 235), hollow: opaque);

        var border = b.BorderWidth > 0 ? ToRl(b.BorderColor) : ToRl(face.Darker(0.35f));
        float bw = b.BorderWidth > 0 ? b.BorderWidth : 0;
        if (b.Sprite != null)
        {
            // A sprite button: the picture itself, pushed down while pressed.
            if (Atlas.Get(b.Sprite).Body is not { } body) { _missing = true; return; }
            var k = new Vector2(rect.Width / MathF.Max(1e-3f, b.Sprite.Size.X), rect.Height / MathF.Max(1e-3f, b.Sprite.Size.Y));
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2 + down);
            DrawRegion(body, c, k * (pressed ? 0.96f : 1f), 0, ToRl(face));
            return;
        }
        // The lip under the face gives the button its depth; pressing closes the gap.
        var lipRect = Offset(rect, 0, depth);
        if (bw > 0) RoundRect(Inset(lipRect, -bw), b.Corner + bw, border, hollow: opaque);
        RoundRect(lipRect, b.Corner, ToRl(lip));
        var faceRect = Offset(rect, 0, down);
        if (bw > 0) RoundRect(Inset(faceRect, -bw), b.Corner + bw, border, hollow: opaque);
        RoundRect(faceRect, b.Corner, ToRl(face));
        // A soft sheen on the upper half reads as a lit, rounded top.
        var sheen = new Rectangle(faceRect.X + faceRect.Width * 0.08f, faceRect.Y + faceRect.Height * 0.08f, faceRect.Width * 0.84f, faceRect.Height * 0.36f);
        RoundRect(sheen, MathF.Min(b.Corner, sheen.Height / 2), new RColor(255, 255, 255, pressed ? 18 : 40));
    }

    private void DrawJoystick(OnScreenJoystick js)
    {
        var c = js.Center;
        float r = js.Radius;
        bool active = js.DraggingPointer != null || js.Value.LengthSquared() > 0.0004f;
        var seat = js.Color;
        var ring = RingColor(js, active);
        if (JoystickBase(r, ring) is { } plate) DrawRegion(plate, c, Vector2.One, 0, new RColor(255, 255, 255, 255));
        else
        {
            // Drawn piece by piece until its picture is baked (or for a size not worth one).
            _missing |= PlateKey(r, ring) != null;
            Circle(c + new Vector2(0, 10), r + 10, Atlas.SoftDisc, new RColor(0, 0, 0, 110));
            Circle(c, r + 4, null, new RColor(20, 18, 28, 235));
            Circle(c, r, null, ToRl(ring));
            Circle(c, r * 0.86f, null, new RColor(24, 22, 34, 235));
        }
        // Direction marks: four small chevrons as dots.
        for (int i = 0; i < 4; i++)
        {
            var dir = Angles.Direction(i * 90f);
            Circle(c + new Vector2(dir.X, -dir.Y) * r * 0.7f, r * 0.05f, null, ToRl(seat.WithAlpha(0.8f)));
        }
        var v = js.Value;
        var knob = c + new Vector2(v.X, -v.Y) * r * 0.5f;
        if (active) Circle(c, r * 0.86f * MathF.Min(1, v.Length()), Atlas.SoftDisc, ToRl(seat.WithAlpha(0.35f)));
        Circle(knob + new Vector2(0, 8), r * 0.42f, Atlas.SoftDisc, new RColor(0, 0, 0, 120));
        Circle(knob, r * 0.42f + 4, null, new RColor(20, 18, 28, 255));
        Circle(knob, r * 0.42f, null, ToRl(active ? seat.Lighter(0.15f) : seat));
        Circle(knob + new Vector2(-r * 0.1f, -r * 0.12f), r * 0.24f, Atlas.SoftDisc, new RColor(255, 255, 255, 70));
    }

    private static Color RingColor(OnScreenJoystick js, bool active) => js.Color.Darker(active ? 0.55f : 0.42f);

    /// <summary>A joystick's plate (its shadow, rim, seat ring and well) baked as one picture, so the
    /// window fills its pixels once instead of four times over. Null while it bakes, or for a size that
    /// is not worth a picture.</summary>
    private AtlasRegion? JoystickBase(float radius, Color ring)
    {
        if (PlateKey(radius, ring) is not { } key) return null;
        return _plates.TryGet(key, (key.Item1, ring), static p => Plate(p), PlateWork(key), out var plate) ? plate : null;
    }

    private static (int, uint)? PlateKey(float radius, Color ring) =>
        radius < 1 || radius > 400 ? null : ((int)MathF.Round(radius * 4), TextCache.Pack(ToRl(ring)));

    private static double PlateWork((int QuarterPx, uint Ring) key)
    {
        float side = 2 * (key.QuarterPx / 4f + 20);
        return side * side * 5 / 1e6;
    }

    private static BakedImage Plate((int QuarterPx, Color Ring) p)
    {
        float r = p.QuarterPx / 4f;
        var ring = p.Ring;
        ReadOnlySpan<SpriteBaker.StackDisc> discs = stackalloc SpriteBaker.StackDisc[]
        {
            new(new Vector2(0, 10), r + 10, new Color(0, 0, 0, 110 / 255f), Soft: true),
            new(Vector2.Zero, r + 4, new Color(20 / 255f, 18 / 255f, 28 / 255f, 235 / 255f)),
            new(Vector2.Zero, r, ring),
            new(Vector2.Zero, r * 0.86f, new Color(24 / 255f, 22 / 255f, 34 / 255f, 235 / 255f)),
        };
        return SpriteBaker.DiscStack(discs);
    }

    /// <summary>Where a control's key-cap badge sits: on the screen-centre side of the control, or beside it.</summary>
    private Rectangle HintRect(string hint, Vector2 center, Vector2 size, bool beside, out TextLine[] lines)
    {
        float tw = 0;
        lines = Fonts.Layout(hint, true);
        foreach (var l in lines) tw = MathF.Max(tw, l.Width * KeyHintLayout.FontSize / FontBook.MeasureSize);
        float w = MathF.Max(KeyHintLayout.MinWidth, tw + 30), h = KeyHintLayout.Height(lines.Length);
        var c = beside ? KeyHintLayout.Beside(center, size, w) : KeyHintLayout.Centre(center, size, lines.Length);
        return new Rectangle(c.X - w / 2, c.Y - h / 2, w, h);
    }

    /// <summary>A key-cap badge with the seat's keys, one line per key set, on the screen-centre side of its control (or
    /// beside it, along the screen's edge).</summary>
    private void DrawHint(string hint, Vector2 center, Vector2 size, bool beside = false)
    {
        if (hint.Length == 0) return;
        const float px = KeyHintLayout.FontSize;
        var rect = HintRect(hint, center, size, beside, out var lines);
        var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        SoftRect(Offset(rect, 0, 8), 12, 10, new RColor(0, 0, 0, 90));
        RoundRect(Inset(Offset(rect, 0, 5), -3), 15, new RColor(20, 18, 28, 255), hollow: true);
        RoundRect(Offset(rect, 0, 5), 12, new RColor(196, 188, 172, 255));
        RoundRect(Inset(rect, -3), 15, new RColor(20, 18, 28, 255), hollow: true);
        RoundRect(rect, 12, new RColor(255, 248, 231, 255));
        float y = c.Y - lines.Length * KeyHintLayout.LineHeight / 2;
        foreach (var l in lines)
        {
            float lw = l.Width * px / FontBook.MeasureSize;
            Fonts.DrawLine(l, new Vector2(c.X - lw / 2, y), px, new RColor(28, 26, 36, 255), _renderScale);
            y += KeyHintLayout.LineHeight;
        }
    }

    /// <summary>Where a label's cached picture goes, when it has one.</summary>
    private bool CachedLabelRect(TextLabel l, float dy, out TextCache.Entry cached, out Rectangle dest)
    {
        dest = default;
        if (!KeyOf(l, out var key) || !Text.TryGet(key, out cached)) { cached = null!; return false; }
        float px = l.FittedFontSize(Fonts) * MathF.Abs(l.Object.LossyScale.Y);
        int lineCount = Fonts.Layout(l.Text, l.Bold).Length;
        float lh = px * 1.2f, k = px / key.Px;
        var c = l.Center;
        var size = l.ScaledSize;
        float top = c.Y + dy - lineCount * lh / 2 + (lh - px) / 2;
        float left = l.Align switch
        {
            TextAlign.Left => c.X - MathF.Abs(size.X) / 2,
            TextAlign.Right => c.X + MathF.Abs(size.X) / 2 - cached.BoxWidth * k,
            _ => c.X - cached.BoxWidth * k / 2,
        };
        dest = new Rectangle(left - cached.BoxOffset.X * k, top - cached.BoxOffset.Y * k, cached.Rect.Width * k, cached.Rect.Height * k);
        return true;
    }

    private void DrawLabel(TextLabel l, float dy)
    {
        if (l.Text.Length == 0 || l.Color.A <= 0) return;
        var scale = l.Object.LossyScale;
        float px = l.FittedFontSize(Fonts) * MathF.Abs(scale.Y);
        if (px < 2) return;
        var lines = Fonts.Layout(l.Text, l.Bold);
        float lh = px * 1.2f;
        var c = l.Center;
        var size = l.ScaledSize;
        if (CachedLabelRect(l, dy, out var cached, out var dest))
        {
            byte a = l.Color.A8;
            Premultiplied(true);
            Raylib.DrawTexturePro(Text.Texture, TextCache.Source(cached), dest, Vector2.Zero, 0, new RColor(a, a, a, a));
            return;
        }
        Premultiplied(false);
        float y = c.Y + dy - lines.Length * lh / 2 + (lh - px) / 2;
        var fill = ToRl(l.Color);
        var outline = ToRl(l.OutlineColor.WithAlpha(l.OutlineColor.A * l.Color.A));
        float ow = l.OutlineWidth * MathF.Abs(scale.Y);
        foreach (var line in lines)
        {
            float w = line.Width * px / FontBook.MeasureSize;
            float x = l.Align switch
            {
                TextAlign.Left => c.X - MathF.Abs(size.X) / 2,
                TextAlign.Right => c.X + MathF.Abs(size.X) / 2 - w,
                _ => c.X - w / 2,
            };
            if (ow > 0.3f && outline.A > 0)
            {
                int steps = ow > 2.5f ? 8 : 4;
                for (int i = 0; i < steps; i++)
                {
                    var d = Angles.Direction(45f + i * 360f / steps) * ow;
                    Fonts.DrawLine(line, new Vector2(x + d.X, y + d.Y), px, outline, _renderScale);
                }
                // A little drop under the outline lifts the text off busy backgrounds.
                Fonts.DrawLine(line, new Vector2(x, y + ow + 1.5f), px, outline, _renderScale);
            }
            Fonts.DrawLine(line, new Vector2(x, y), px, fill, _renderScale);
            y += lh;
        }
    }

    // ---- shape helpers: all from atlas discs, so edges are smooth and batches stay together ----

    private static Rectangle Offset(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);
    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    private void Circle(Vector2 c, float radius, AtlasRegion? soft, RColor color)
    {
        if (radius <= 0) return;
        var disc = soft ?? Atlas.Disc(radius * 2);
        Raylib.DrawTexturePro(disc.Texture, disc.Source, new Rectangle(c.X - radius, c.Y - radius, radius * 2, radius * 2), Vector2.Zero, 0, color);
    }

    /// <summary>A rounded rectangle drawn as nine pieces of a disc; <paramref name="hollow"/> leaves out the
    /// middle piece, for a rim or shadow whose middle an opaque shape of the same corners covers.</summary>
    public void RoundRect(Rectangle r, float radius, RColor color, bool hollow = false) =>
        NineSlice(r, radius, Atlas.Disc(2 * radius), color, hollow);

    private void SoftRect(Rectangle r, float radius, float blur, RColor color, bool hollow = false) =>
        NineSlice(Inset(r, -blur), radius + blur, Atlas.SoftDisc, color, hollow);

    private static void NineSlice(Rectangle r, float radius, AtlasRegion disc, RColor color, bool hollow = false)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2));
        var s = disc.Source;
        float half = s.Width / 2;
        var tex = disc.Texture;
        if (radius < 0.5f)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(s.X + half - 1, s.Y + half - 1, 2, 2), r, Vector2.Zero, 0, color);
            return;
        }
        float x0 = r.X, x1 = r.X + radius, x2 = r.X + r.Width - radius;
        float y0 = r.Y, y1 = r.Y + radius, y2 = r.Y + r.Height - radius;
        float iw = r.Width - 2 * radius, ih = r.Height - 2 * radius;
        // Corners.
        Patch(tex, s.X, s.Y, half, half, x0, y0, radius, radius, color);
        Patch(tex, s.X + half, s.Y, half, half, x2, y0, radius, radius, color);
        Patch(tex, s.X, s.Y + half, half, half, x0, y2, radius, radius, color);
        Patch(tex, s.X + half, s.Y + half, half, half, x2, y2, radius, radius, color);
        // Edges and middle from the disc's centre lines.
        if (iw > 0.01f)
        {
            Patch(tex, s.X + half - 1, s.Y, 2, half, x1, y0, iw, radius, color);
            Patch(tex, s.X + half - 1, s.Y + half, 2, half, x1, y2, iw, radius, color);
        }
        if (ih > 0.01f)
        {
            Patch(tex, s.X, s.Y + half - 1, half, 2, x0, y1, radius, ih, color);
            Patch(tex, s.X + half, s.Y + half - 1, half, 2, x2, y1, radius, ih, color);
        }
        if (iw > 0.01f && ih > 0.01f && !hollow) Patch(tex, s.X + half - 1, s.Y + half - 1, 2, 2, x1, y1, iw, ih, color);
    }

    private static void Patch(Texture2D tex, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh, RColor c) =>
        Raylib.DrawTexturePro(tex, new Rectangle(sx, sy, sw, sh), new Rectangle(dx, dy, dw, dh), Vector2.Zero, 0, c);

    public static RColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (_hasBackdropTexture) Raylib.UnloadRenderTexture(_backdrop);
        if (_hasBaseTexture) Raylib.UnloadRenderTexture(_base);
        if (_hasOverlayTexture) Raylib.UnloadRenderTexture(_overlay);
        Text.Dispose();
        Fonts.Dispose();
        Atlas.Dispose();
        if (_hasFadeTexture) Raylib.UnloadRenderTexture(_fadeTexture);
        Raylib.UnloadShader(_fadeShader);
        Raylib.UnloadShader(_blit);
        Raylib.UnloadShader(_copy);
        Raylib.UnloadShader(_solid);
        foreach (var p in _profiles.Values) Raylib.UnloadTexture(p.Texture);
        Raylib.UnloadRenderTexture(_canvas);
    }
}
