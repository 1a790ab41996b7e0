using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using FourCorners.Engine;
using Raylib_cs;

namespace FourCorners.Desktop.Rendering;

/// <summary>A piece of an atlas page, the world size it covers and where the sprite's origin lies in it
/// (world units from its top-left corner, y down). <see cref="Bands"/>, when set, are the few rectangles of
/// it (texels from its top-left corner) outside which every texel, and every texel next to one, is clear:
/// drawing only those draws the same picture for fewer pixels.</summary>
public readonly record struct AtlasRegion(Texture2D Texture, Rectangle Source, Vector2 SizeUnits, Vector2 OriginUnits)
{
    public Rectangle[]? Bands { get; init; }
}

/// <summary>Which pictures of a sprite a scene draws.</summary>
[Flags]
public enum SpriteNeeds : byte
{
    Body = 1,
    /// <summary>The shadow apart, for drawing under a body that is stretched, flipped or see-through.</summary>
    Shadow = 2,
    /// <summary>Body and shadow in one picture: upright, and at every turn step when small enough.</summary>
    WithShadow = 4,
    All = Body | Shadow | WithShadow,
}

/// <summary>
/// The pictures of one look of sprite: its body, its shadow apart, and the two in one picture upright and at
/// every turn step. A scene's pictures are baked while it loads; one that is still missing when drawn is
/// baked if the frame's bake time allows, or else on a worker, and reads as not ready (null) meanwhile.
/// </summary>
public sealed class AtlasSprite
{
    /// <summary>Steps of a turn that a small sprite's shadow is baked for: at 16 the shadow sits at most
    /// 11° off its true direction, under a pixel for a sprite of ordinary size.</summary>
    public const int TurnSteps = 16;
    /// <summary>Sprites up to this many texels get their shadow baked per turn step.</summary>
    public const int MaxTurnedTexels = 192 * 192;

    internal const int BodySlot = 0, ShadowSlot = 1, WithShadowSlot = 2, Slots = WithShadowSlot + TurnSteps;

    private readonly SpriteAtlas _atlas;
    internal readonly AtlasRegion?[] Regions = new AtlasRegion?[Slots];
    internal readonly bool[] Pending = new bool[Slots];
    /// <summary>The last scene that drew or loaded it.</summary>
    internal int LastUsed;
    internal bool Released;
    /// <summary>What the scene being loaded draws of it, and which scene that was noted for.</summary>
    internal SpriteNeeds Needs;
    internal int NeedsScene = -1;

    internal AtlasSprite(SpriteAtlas atlas, Sprite sprite)
    {
        _atlas = atlas;
        Sprite = sprite;
        IsRound = SpriteBaker.IsRound(sprite);
        CanTurn = sprite.Shadow && SpriteBaker.BodyTexels(sprite) <= MaxTurnedTexels;
    }

    /// <summary>The first sprite seen with this look; any sprite that draws the same is drawn from it.</summary>
    public Sprite Sprite { get; }
    public bool HasShadow => Sprite.Shadow;
    /// <summary>Turning it changes nothing, so it is drawn upright with its shadow in the same quad.</summary>
    public bool IsRound { get; }
    /// <summary>Small enough to have its shadow baked per turn step.</summary>
    public bool CanTurn { get; }

    public AtlasRegion? Body => _atlas.Picture(this, BodySlot);
    public AtlasRegion? Shadow => Sprite.Shadow ? _atlas.Picture(this, ShadowSlot) : null;
    public AtlasRegion? WithShadow => Sprite.Shadow ? _atlas.Picture(this, WithShadowSlot) : null;

    /// <summary>The body over its shadow for a sprite turned by about <paramref name="degrees"/>, when small
    /// enough to bake per step; false while that step is not baked yet (draw the two layers instead).</summary>
    public bool TryTurned(float degrees, out AtlasRegion region)
    {
        region = default;
        if (!CanTurn) return false;
        int step = (int)MathF.Round(degrees / (360f / TurnSteps)) % TurnSteps;
        if (step < 0) step += TurnSteps;
        if (_atlas.Picture(this, WithShadowSlot + step) is not { } r) return false;
        region = r;
        return true;
    }

    /// <summary>Whether a scene that draws <paramref name="needs"/> of it bakes this slot while it loads.</summary>
    internal bool Baked(int slot, SpriteNeeds needs) => slot switch
    {
        BodySlot => (needs & SpriteNeeds.Body) != 0,
        ShadowSlot => Sprite.Shadow && (needs & SpriteNeeds.Shadow) != 0,
        WithShadowSlot => Sprite.Shadow && (needs & SpriteNeeds.WithShadow) != 0,
        _ => CanTurn && (needs & SpriteNeeds.WithShadow) != 0,
    };

    internal static BakedImage Bake(Sprite s, int slot) => slot switch
    {
        BodySlot => SpriteBaker.Body(s),
        ShadowSlot => SpriteBaker.Shadow(s),
        _ => SpriteBaker.WithShadow(s, (slot - WithShadowSlot) * 360f / TurnSteps),
    };
}

/// <summary>
/// Every picture the renderer draws lives on a few large texture pages, so that a frame of sprites, panels,
/// lines and particles is drawn in a handful of batches. A picture belongs to what it draws, not to the
/// sprite object that asked for it: sprites of the same look share one entry. Entries live as long as
/// scenes use them: when a scene goes, what the next one does not use is released and its page space is
/// used again, so loading scene after scene never adds pages.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Clear texels kept round every picture, so filtering never reads a neighbour.</summary>
    private const int Border = 1;
    private static readonly int[] DiscSizes = { 24, 48, 96, 192 };

    /// <summary>Main-thread time a frame may spend baking what a scene's load did not.</summary>
    public const double FrameBakeBudgetMs = 4;

    private readonly List<Page> _pages = new();
    private readonly Dictionary<Sprite, AtlasSprite> _byObject = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, AtlasSprite> _byLook = new(SpriteLook.Instance);
    private readonly Dictionary<ShapeKind, AtlasRegion> _particles = new();
    private readonly AtlasRegion[] _discs = new AtlasRegion[DiscSizes.Length];
    private readonly List<IPictureCache> _caches = new();
    private readonly ConcurrentQueue<Job> _baked = new();
    private readonly List<Job> _sceneJobs = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<AtlasSprite> _scratch = new();
    private readonly List<AtlasSprite> _loading = new();
    private Task? _sceneBake;
    /// <summary>Main-thread milliseconds spent baking and uploading this frame.</summary>
    private double _frameBakeMs;
    /// <summary>Bake cost learnt from the bakes so far, in milliseconds per million texel-shapes.</summary>
    private double _msPerWork = 2;

    /// <summary>A picture to bake off the main thread and what to do with it once it is uploaded.</summary>
    private sealed class Job(Func<BakedImage> make, Action<BakedImage> done, double work)
    {
        public readonly Func<BakedImage> Make = make;
        public readonly Action<BakedImage> Done = done;
        public readonly double Work = work;
        public BakedImage? Result;
    }

    private sealed class Page
    {
        public Texture2D Texture;
        public int ShelfY, ShelfHeight, CursorX;
        public int Live;
        public readonly List<Rectangle> Free = new();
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
    /// <summary>Distinct sprite looks held.</summary>
    public int SpriteCount => _byLook.Count;
    /// <summary>Texture pages held (2048×2048 each).</summary>
    public int PageCount => _pages.Count;
    /// <summary>Scenes begun so far; pictures remember the last one that used them.</summary>
    public int Scene { get; private set; }

    /// <summary>An anti-aliased white disc at least <paramref name="diameterPx"/> pixels across (or the largest).</summary>
    public AtlasRegion Disc(float diameterPx)
    {
        for (int i = 0; i < DiscSizes.Length; i++)
            if (DiscSizes[i] >= diameterPx * 0.9f) return _discs[i];
        return _discs[^1];
    }

    /// <summary>The entry of the sprite's look, marked as used by this scene.</summary>
    public AtlasSprite Get(Sprite sprite)
    {
        if (!_byObject.TryGetValue(sprite, out var e))
        {
            if (!_byLook.TryGetValue(sprite, out e))
            {
                e = new AtlasSprite(this, sprite);
                _byLook[sprite] = e;
            }
            _byObject[sprite] = e;
        }
        e.LastUsed = Scene;
        return e;
    }

    // ---- scenes ----------------------------------------------------------------------------

    /// <summary>A new scene is loaded: say what it draws with <see cref="Use"/>, then <see cref="BakeScene"/>.</summary>
    public void StartScene()
    {
        FinishSceneBake();
        Scene++;
        // Sprite objects of the scene that went are forgotten; the next ones find their look again.
        _byObject.Clear();
        _loading.Clear();
    }

    /// <summary>The scene being loaded draws these pictures of a sprite. A small sprite gets all of them:
    /// they cost little and spare a bake when it starts to turn or stretch.</summary>
    public void Use(Sprite sprite, SpriteNeeds needs)
    {
        var e = Get(sprite);
        if (e.CanTurn || !sprite.Shadow) needs = SpriteNeeds.All;
        if (e.NeedsScene != Scene)
        {
            e.NeedsScene = Scene;
            e.Needs = 0;
            _loading.Add(e);
        }
        e.Needs |= needs;
    }

    /// <summary>Releases every picture the new scene does not use and bakes its own on worker threads, to be
    /// uploaded by <see cref="FinishSceneBake"/> before its first frame.</summary>
    public void BakeScene()
    {
        _scratch.Clear();
        foreach (var e in _byLook.Values)
            if (e.LastUsed < Scene) _scratch.Add(e);
        foreach (var e in _scratch) Release(e);
        // Pages left empty stay for the next pictures: giving 16 MB back and asking again at every scene
        // change would only fragment the process's memory.
        foreach (var c in _caches) c.ReleaseUnused(this, Scene - 1);
        StartSceneJobs();
    }

    /// <summary>Queues a picture of the scene being loaded, baked with the scene's sprites.</summary>
    internal void BakeWithScene(Func<BakedImage> make, Action<BakedImage> done, double work) => _sceneJobs.Add(new Job(make, done, work));

    private void StartSceneJobs()
    {
        foreach (var e in _loading)
            for (int slot = 0; slot < AtlasSprite.Slots; slot++)
                if (e.Regions[slot] == null && !e.Pending[slot] && e.Baked(slot, e.Needs)) _sceneJobs.Add(SlotJob(e, slot));
        _loading.Clear();
        if (_sceneJobs.Count == 0) return;
        var jobs = _sceneJobs.ToArray();
        _sceneJobs.Clear();
        // Longest first, handed out one at a time, so that no worker is left with a long one at the end.
        Array.Sort(jobs, static (a, b) => b.Work.CompareTo(a.Work));
        var previous = _sceneBake;
        _sceneBake = Task.Run(() =>
        {
            previous?.Wait();
            Parallel.ForEach(Partitioner.Create(jobs, loadBalance: true), j => _baked.Enqueue(Bake(j)));
        });
    }

    private static Job Bake(Job j)
    {
        j.Result = j.Make();
        return j;
    }

    private Job SlotJob(AtlasSprite e, int slot)
    {
        e.Pending[slot] = true;
        var sprite = e.Sprite;
        return new Job(() => AtlasSprite.Bake(sprite, slot), img =>
        {
            e.Pending[slot] = false;
            if (e.Released || e.Regions[slot] != null) SpriteBaker.Return(img);
            else e.Regions[slot] = Add(img);
        }, Work(sprite, slot));
    }

    /// <summary>Bakes what was noted with <see cref="Use"/> since <see cref="BakeScene"/> (pictures the
    /// scene's objects set up as they started), waits for the scene's bakes and uploads them.</summary>
    public void FinishSceneBake()
    {
        StartSceneJobs();
        if (_sceneBake == null) return;
        _sceneBake.Wait();
        _sceneBake = null;
        Upload(double.MaxValue);
    }

    /// <summary>Starts a frame's bake time and uploads what the workers have finished.</summary>
    public void BeginFrame()
    {
        _frameBakeMs = 0;
        if (!_baked.IsEmpty) Upload(FrameBakeBudgetMs);
    }

    /// <summary>Uploads finished bakes until <paramref name="budgetMs"/> of this frame's bake time is spent.</summary>
    private void Upload(double budgetMs)
    {
        double start = _clock.Elapsed.TotalMilliseconds;
        while (_frameBakeMs + (_clock.Elapsed.TotalMilliseconds - start) < budgetMs && _baked.TryDequeue(out var job))
            job.Done(job.Result!);
        _frameBakeMs += _clock.Elapsed.TotalMilliseconds - start;
    }

    /// <summary>Whether this frame's bake time still has room for <paramref name="work"/> (see <see cref="Work"/>).
    /// Only the time bakes take counts, not whatever else the frame does.</summary>
    internal bool HasTimeFor(double work) => _frameBakeMs + work * _msPerWork <= FrameBakeBudgetMs;

    /// <summary>Bakes now, on the main thread, learning how long bakes take.</summary>
    internal BakedImage BakeNow(Func<BakedImage> make, double work)
    {
        double start = _clock.Elapsed.TotalMilliseconds;
        var img = make();
        double took = _clock.Elapsed.TotalMilliseconds - start;
        _frameBakeMs += took;
        if (work > 0.02) _msPerWork = 0.7 * _msPerWork + 0.3 * (took / work);
        return img;
    }

    /// <summary>Bakes on a worker; the picture is uploaded at the start of a later frame.</summary>
    internal void BakeLater(Func<BakedImage> make, Action<BakedImage> done)
    {
        var job = new Job(make, done, 0);
        Task.Run(() => _baked.Enqueue(Bake(job)));
    }

    /// <summary>The picture in that slot: baked now if this frame's bake time allows, else on a worker (null
    /// until it is uploaded).</summary>
    internal AtlasRegion? Picture(AtlasSprite e, int slot) =>
        e.Regions[slot] is { } r ? r : e.Pending[slot] ? null : Missing(e, slot);

    // Apart from the lookup above, which runs for every sprite drawn: the lambdas here would otherwise
    // allocate their captures on every call.
    private AtlasRegion? Missing(AtlasSprite e, int slot)
    {
        AtlasRegion r;
        double work = Work(e.Sprite, slot);
        if (HasTimeFor(work))
        {
            var sprite = e.Sprite;
            r = Add(BakeNow(() => AtlasSprite.Bake(sprite, slot), work));
            e.Regions[slot] = r;
            return r;
        }
        var job = SlotJob(e, slot);
        Task.Run(() => _baked.Enqueue(Bake(job)));
        return null;
    }

    /// <summary>Millions of texel-shapes a bake evaluates: what its time goes with.</summary>
    internal static double Work(Sprite s, int slot)
    {
        double texels = SpriteBaker.BodyTexels(s) * (slot == AtlasSprite.ShadowSlot ? 0.4 : slot == AtlasSprite.BodySlot ? 1 : 1.6);
        return texels * (s.Shapes.Count * (slot == AtlasSprite.BodySlot ? 2 : 3) + 1) / 1e6;
    }

    private void Release(AtlasSprite e)
    {
        e.Released = true;
        for (int i = 0; i < e.Regions.Length; i++)
            if (e.Regions[i] is { } r)
            {
                Free(r);
                e.Regions[i] = null;
            }
        _byLook.Remove(e.Sprite);
    }

    // ---- cached pictures of the renderer's own (joystick plates, buttons) ---------------------

    /// <summary>Pictures the renderer bakes by a key of its own, held while scenes draw them.</summary>
    public sealed class PictureCache<TKey> : IPictureCache where TKey : notnull
    {
        private readonly Dictionary<TKey, (AtlasRegion Region, int LastUsed)> _entries = new();
        private readonly HashSet<TKey> _pending = new();
        private readonly List<TKey> _scratch = new();
        private readonly SpriteAtlas _atlas;

        internal PictureCache(SpriteAtlas atlas) => _atlas = atlas;

        public int Count => _entries.Count;

        /// <summary>The picture of that key: held, baked now from <paramref name="state"/> if the frame's bake
        /// time allows (<paramref name="work"/> as for sprites), or else baked on a worker and missing (false)
        /// until then. Nothing is allocated when the picture is held.</summary>
        public bool TryGet<TState>(in TKey key, TState state, Func<TState, BakedImage> make, double work, out AtlasRegion region)
        {
            if (_entries.TryGetValue(key, out var e))
            {
                if (e.LastUsed != _atlas.Scene) _entries[key] = (e.Region, _atlas.Scene);
                region = e.Region;
                return true;
            }
            region = default;
            return !_pending.Contains(key) && Missing(key, state, make, work, out region);
        }

        private bool Missing<TState>(TKey key, TState state, Func<TState, BakedImage> make, double work, out AtlasRegion region)
        {
            region = default;
            if (_atlas.HasTimeFor(work))
            {
                region = _atlas.Add(_atlas.BakeNow(() => make(state), work));
                _entries[key] = (region, _atlas.Scene);
                return true;
            }
            var k = key;
            _pending.Add(k);
            _atlas.BakeLater(() => make(state), img => Store(k, img));
            return false;
        }

        /// <summary>Bakes the picture with the scene that is loading, unless it is held already.</summary>
        public void BakeWithScene(in TKey key, Func<BakedImage> make, double work)
        {
            if (_entries.TryGetValue(key, out var e))
            {
                _entries[key] = (e.Region, _atlas.Scene);
                return;
            }
            if (!_pending.Add(key)) return;
            var k = key;
            _atlas.BakeWithScene(make, img => Store(k, img), work);
        }

        private void Store(TKey key, BakedImage img)
        {
            _pending.Remove(key);
            if (_entries.ContainsKey(key)) { SpriteBaker.Return(img); return; }
            _entries[key] = (_atlas.Add(img), _atlas.Scene);
        }

        void IPictureCache.ReleaseUnused(SpriteAtlas atlas, int since)
        {
            _scratch.Clear();
            foreach (var (k, e) in _entries)
                if (e.LastUsed < since) { atlas.Free(e.Region); _scratch.Add(k); }
            foreach (var k in _scratch) _entries.Remove(k);
        }
    }

    public interface IPictureCache
    {
        /// <summary>Releases what no scene since <paramref name="since"/> drew.</summary>
        void ReleaseUnused(SpriteAtlas atlas, int since);
    }

    /// <summary>A cache of pictures that lives as long as scenes draw them: what neither the scene that went
    /// nor the one that came drew is released at a scene change.</summary>
    public PictureCache<TKey> NewCache<TKey>() where TKey : notnull
    {
        var c = new PictureCache<TKey>(this);
        _caches.Add(c);
        return c;
    }

    // ---- page space ------------------------------------------------------------------------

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

    /// <summary>Puts a picture on a page (its buffer goes back to the pool) and returns where it lies.</summary>
    public AtlasRegion Add(BakedImage img)
    {
        int cw = img.Width + 2 * Border, ch = img.Height + 2 * Border;
        if (cw > PageSize || ch > PageSize)
        {
            SpriteBaker.Return(img);
            throw new ArgumentException($"a {img.Width}×{img.Height} picture does not fit an atlas page");
        }
        Page? page = null;
        int x = 0, y = 0;
        foreach (var p in _pages)
            if (TryPlace(p, cw, ch, out x, out y)) { page = p; break; }
        if (page == null)
        {
            page = NewPage();
            TryPlace(page, cw, ch, out x, out y);
        }
        page.Live++;
        var bands = Bands(img);
        // The picture goes up with a clear border, so space used before by another picture shows nothing.
        var cell = SpriteBaker.Buffers.Rent(cw * ch * 4);
        try
        {
            var span = cell.AsSpan(0, cw * ch * 4);
            for (int i = 0; i < cw * 4; i += 4) { span[i] = span[i + 1] = span[i + 2] = 255; span[i + 3] = 0; }
            for (int j = 1; j < ch; j++) span[..(cw * 4)].CopyTo(span[(j * cw * 4)..]);
            for (int j = 0; j < img.Height; j++)
                img.Rgba.AsSpan(j * img.Width * 4, img.Width * 4).CopyTo(span[(((j + Border) * cw + Border) * 4)..]);
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, cw, ch), cell);
        }
        finally
        {
            SpriteBaker.Buffers.Return(cell);
            SpriteBaker.Return(img);
        }
        return new AtlasRegion(page.Texture, new Rectangle(x + Border, y + Border, img.Width, img.Height), img.SizeUnits, img.OriginUnits)
            { Bands = bands };
    }

    /// <summary>Most rectangles a picture is drawn as: each costs a quad, each clear texel left out a pixel or so.</summary>
    internal const int MaxBands = 8;
    /// <summary>Clear texels a merge of two bands may add without a second thought: less than a quad costs.</summary>
    private const int CheapMerge = 256;

    /// <summary>
    /// The rows of a picture grouped into at most <see cref="MaxBands"/> bands, each the rectangle that holds,
    /// in each of its rows, every texel a filtered sample there may read with any alpha (its neighbours
    /// included); null when they would spare little of the picture.
    /// </summary>
    internal static Rectangle[]? Bands(BakedImage img)
    {
        int w = img.Width, h = img.Height;
        if (w < 8 || h < 8 || h > 4096) return null;
        var px = img.Rgba;
        Span<int> lo = stackalloc int[h], hi = stackalloc int[h];
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4 + 3, a = 0, z = w - 1;
            while (a < w && px[row + a * 4] == 0) a++;
            while (z > a && px[row + z * 4] == 0) z--;
            (lo[y], hi[y]) = a == w ? (w, 0) : (a, z + 1);
        }
        // Runs of a few rows at a time: a big picture need not be cut finer than a sixty-fourth of its height.
        int step = Math.Max(1, h / 64), blocks = (h + step - 1) / step;
        var band = new (int Y0, int Y1, int X0, int X1)[blocks];
        int count = 0;
        for (int b = 0; b < blocks; b++)
        {
            int y0 = b * step, y1 = Math.Min(h, y0 + step), x0 = w, x1 = 0;
            // A sample in a row reads that row and the one above or below, and a texel either side.
            for (int y = Math.Max(0, y0 - 1); y < Math.Min(h, y1 + 1); y++)
            {
                if (hi[y] == 0) continue;
                x0 = Math.Min(x0, lo[y] - 1);
                x1 = Math.Max(x1, hi[y] + 1);
            }
            if (x1 == 0) continue;
            band[count++] = (y0, y1, Math.Max(0, x0), Math.Min(w, x1));
        }
        if (count == 0) return null;
        static long Area((int Y0, int Y1, int X0, int X1) r) => (long)(r.Y1 - r.Y0) * (r.X1 - r.X0);
        static (int, int, int, int) Join((int Y0, int Y1, int X0, int X1) a, (int Y0, int Y1, int X0, int X1) b) =>
            (a.Y0, b.Y1, Math.Min(a.X0, b.X0), Math.Max(a.X1, b.X1));
        // Merge the neighbours that add the fewest clear texels, until few enough are left and merging costs.
        while (count > 1)
        {
            int best = -1;
            long cost = long.MaxValue;
            for (int i = 0; i + 1 < count; i++)
            {
                long c = Area(Join(band[i], band[i + 1])) - Area(band[i]) - Area(band[i + 1]);
                if (c < cost) { cost = c; best = i; }
            }
            if (count <= MaxBands && cost > CheapMerge) break;
            band[best] = Join(band[best], band[best + 1]);
            Array.Copy(band, best + 2, band, best + 1, count - best - 2);
            count--;
        }
        var bands = new Rectangle[count];
        long drawn = 0;
        for (int i = 0; i < count; i++)
        {
            var r = band[i];
            bands[i] = new Rectangle(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
            drawn += Area(r);
        }
        return drawn > 0.9 * w * h ? null : bands;
    }

    /// <summary>Gives a picture's space back to its page; a page with nothing left on it starts afresh.</summary>
    public void Free(AtlasRegion r)
    {
        foreach (var p in _pages)
        {
            if (p.Texture.Id != r.Texture.Id) continue;
            p.Live--;
            if (p.Live <= 0)
            {
                p.Live = 0;
                p.Free.Clear();
                p.ShelfY = p.ShelfHeight = p.CursorX = 0;
            }
            else p.Free.Add(new Rectangle(r.Source.X - Border, r.Source.Y - Border, r.Source.Width + 2 * Border, r.Source.Height + 2 * Border));
            return;
        }
    }

    private static bool TryPlace(Page p, int w, int h, out int x, out int y)
    {
        // Space given back by released pictures first: the one that fits most tightly.
        int best = -1;
        float bestArea = float.MaxValue;
        for (int i = 0; i < p.Free.Count; i++)
        {
            var f = p.Free[i];
            if (f.Width >= w && f.Height >= h && f.Width * f.Height < bestArea) { best = i; bestArea = f.Width * f.Height; }
        }
        if (best >= 0)
        {
            var f = p.Free[best];
            p.Free.RemoveAt(best);
            x = (int)f.X;
            y = (int)f.Y;
            // What is left is cut in two along the longer leftover side, and kept if a picture could use it.
            float rightW = f.Width - w, bottomH = f.Height - h;
            Rectangle right, bottom;
            if (rightW * f.Height > bottomH * f.Width)
            {
                right = new Rectangle(f.X + w, f.Y, rightW, f.Height);
                bottom = new Rectangle(f.X, f.Y + h, w, bottomH);
            }
            else
            {
                right = new Rectangle(f.X + w, f.Y, rightW, h);
                bottom = new Rectangle(f.X, f.Y + h, f.Width, bottomH);
            }
            if (right.Width >= 4 && right.Height >= 4) p.Free.Add(right);
            if (bottom.Width >= 4 && bottom.Height >= 4) p.Free.Add(bottom);
            return true;
        }
        if (p.CursorX + w > PageSize)
        {
            if (PageSize - p.CursorX >= 4 && p.ShelfHeight >= 4) p.Free.Add(new Rectangle(p.CursorX, p.ShelfY, PageSize - p.CursorX, p.ShelfHeight));
            p.ShelfY += p.ShelfHeight;
            p.ShelfHeight = 0;
            p.CursorX = 0;
        }
        if (p.ShelfY + h > PageSize) { x = y = 0; return false; }
        x = p.CursorX;
        y = p.ShelfY;
        p.CursorX += w;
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
        try { _sceneBake?.Wait(); } catch (AggregateException) { }
        while (_baked.TryDequeue(out var job)) if (job.Result != null) SpriteBaker.Return(job.Result);
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        _byObject.Clear();
        _byLook.Clear();
        _particles.Clear();
    }
}

/// <summary>Sprites are the same picture when they draw the same shapes the same way, whatever their name.</summary>
public sealed class SpriteLook : IEqualityComparer<Sprite>
{
    public static readonly SpriteLook Instance = new();

    public bool Equals(Sprite? a, Sprite? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null) return false;
        if (a.Size != b.Size || a.Outline != b.Outline || a.Shadow != b.Shadow || a.OutlineColor != b.OutlineColor ||
            a.PixelsPerUnit != b.PixelsPerUnit || a.Shapes.Count != b.Shapes.Count) return false;
        for (int i = 0; i < a.Shapes.Count; i++)
        {
            var x = a.Shapes[i];
            var y = b.Shapes[i];
            if (ReferenceEquals(x, y)) continue;
            if (x.Kind != y.Kind || x.Center != y.Center || x.Size != y.Size || x.Color != y.Color || x.Rotation != y.Rotation ||
                x.Corner != y.Corner || x.Thickness != y.Thickness || x.StarPoints != y.StarPoints || x.Outline != y.Outline) return false;
            if (!x.Points.AsSpan().SequenceEqual(y.Points.AsSpan())) return false;
        }
        return true;
    }

    public int GetHashCode(Sprite s)
    {
        var h = new HashCode();
        h.Add(s.Size);
        h.Add(s.Outline);
        h.Add(s.Shadow);
        h.Add(s.OutlineColor);
        h.Add(s.PixelsPerUnit);
        foreach (var x in s.Shapes)
        {
            h.Add(x.Kind);
            h.Add(x.Center);
            h.Add(x.Size);
            h.Add(x.Color);
            h.Add(x.Rotation);
            if (x.Points != null) foreach (var p in x.Points) h.Add(p);
        }
        return h.ToHashCode();
    }
}
