using System.Numerics;
using System.Runtime.CompilerServices;
using FourCorners.Engine;

namespace FourCorners.Desktop.Rendering;

/// <summary>An RGBA picture baked on the CPU, with the world size it covers (padding included) and where the
/// sprite's origin lies in it, in world units from its top-left corner (y down). A pooled picture's buffer
/// is rented (and may be longer than the picture): whoever uploads it gives it back with
/// <see cref="SpriteBaker.Return"/>.</summary>
public sealed record BakedImage(int Width, int Height, byte[] Rgba, Vector2 SizeUnits)
{
    public Vector2 OriginUnits { get; init; } = SizeUnits / 2;
    public bool Pooled { get; init; }
}

/// <summary>
/// Rasterises a procedural sprite with signed distances: every edge is anti-aliased, the dark outline is
/// the union of the shapes grown by a few pixels, and the drop shadow is a soft silhouette baked apart
/// (at half resolution) so that it can fall down-right of the sprite whatever its rotation.
/// </summary>
public static class SpriteBaker
{
    /// <summary>Largest texture side a sprite bakes to; bigger sprites bake at fewer pixels per unit.</summary>
    public const int MaxSide = 1024;
    /// <summary>How far the shadow is blurred, in world units.</summary>
    public const float ShadowSoftness = 0.07f;
    /// <summary>Where shadows fall, in world units at scale 1 (down and to the right).</summary>
    public static readonly Vector2 ShadowOffset = new(0.06f, -0.09f);
    public const float ShadowAlpha = 0.34f;

    /// <summary>Where bake buffers come from and go back to.</summary>
    public static readonly BufferPool Buffers = new(32 * 1024 * 1024);

    public static float OutlineWidth(Sprite s) => !s.Outline ? 0 : MathF.Min(0.045f, 0.09f * MathF.Min(s.Size.X, s.Size.Y));

    // Bodies are padded only for their outline, so that their quads stay small; shadows for their blur.
    private static float Padding(Sprite s, bool shadow) => OutlineWidth(s) + (shadow ? ShadowSoftness * 1.5f : 0) + 0.02f;

    public static float PixelsPerUnit(Sprite s)
    {
        float pad = Padding(s, s.Shadow);
        float ppu = Math.Clamp(s.PixelsPerUnit, 4, 512);
        float longest = MathF.Max(s.Size.X, s.Size.Y) + 2 * pad;
        if (longest * ppu > MaxSide) ppu = MaxSide / longest;
        return ppu;
    }

    /// <summary>Texels of the sprite's body picture, before trimming.</summary>
    public static float BodyTexels(Sprite s)
    {
        float ppu = PixelsPerUnit(s), pad = Padding(s, false);
        return (s.Size.X + 2 * pad) * (s.Size.Y + 2 * pad) * ppu * ppu;
    }

    public static BakedImage Body(Sprite s) => Body(s, cull: true);

    /// <summary><paramref name="cull"/> false works out every shape at every texel: the slow way, which the
    /// fast one must match.</summary>
    internal static BakedImage Body(Sprite s, bool cull) => Bake(s, PixelsPerUnit(s), Layer.Body, Vector2.Zero, cull);

    public static BakedImage Shadow(Sprite s) => Bake(s, MathF.Max(4, PixelsPerUnit(s) / 2), Layer.Shadow, Vector2.Zero);

    /// <summary>The body over its shadow in one picture, for a sprite drawn upright (or round about its
    /// origin): one quad instead of two, and the shadow at full resolution. The shadow is black at
    /// <see cref="ShadowAlpha"/>, so a tint leaves it as it is. For a sprite turned by
    /// <paramref name="turnDegrees"/> the shadow is baked where it falls once the picture is turned back.</summary>
    public static BakedImage WithShadow(Sprite s, float turnDegrees = 0) => WithShadow(s, turnDegrees, cull: true);

    internal static BakedImage WithShadow(Sprite s, float turnDegrees, bool cull)
    {
        float a = -turnDegrees * Angles.Deg2Rad;
        float c = MathF.Cos(a), n = MathF.Sin(a);
        var off = new Vector2(ShadowOffset.X * c - ShadowOffset.Y * n, ShadowOffset.X * n + ShadowOffset.Y * c);
        return Bake(s, PixelsPerUnit(s), Layer.Both, off, cull);
    }

    private enum Layer { Body, Shadow, Both }

    // The bake loops are marked for full optimisation at once: scenes bake in their first seconds, long
    // before tiered compilation would have promoted them, and unoptimised they run three times slower.

    /// <summary>Pictures of at least this many texels bake their rows in parallel.</summary>
    private const int ParallelTexels = 256 * 256;

    /// <summary>The texels of row <paramref name="y"/> within <paramref name="reach"/> of a shape moved by
    /// <paramref name="shift"/>, from <paramref name="lo"/> to <paramref name="hi"/> (empty if none).</summary>
    private static void Near(in Prepared shape, Vector2 shift, float y, float reach, float ppu, int w, out int lo, out int hi)
    {
        if (float.IsPositiveInfinity(reach)) { lo = int.MinValue; hi = int.MaxValue; return; }
        var c = shape.Shape.Center + shift;
        float r = shape.Radius + reach;
        if (MathF.Abs(y - c.Y) > r) { lo = 1; hi = 0; return; }
        lo = (int)MathF.Floor((c.X - r) * ppu + w / 2f - 0.5f) - 1;
        hi = (int)MathF.Ceiling((c.X + r) * ppu + w / 2f - 0.5f) + 1;
    }

    /// <summary>Whether turning the sprite about its origin leaves its picture as it is.</summary>
    public static bool IsRound(Sprite s)
    {
        if (s.Shapes.Count == 0) return false;
        foreach (var sh in s.Shapes)
            if (sh.Kind is not (ShapeKind.Circle or ShapeKind.Ring) || sh.Center.LengthSquared() > 1e-8f) return false;
        return true;
    }

    private static BakedImage Bake(Sprite s, float ppu, Layer layer, Vector2 off, bool cull = true)
    {
        bool shadow = layer == Layer.Shadow;
        float pad = Padding(s, layer != Layer.Body);
        var total = s.Size + new Vector2(2 * pad);
        // The composite reaches as far as the shadow falls, on whichever side that is.
        total += Vector2.Abs(off) * 2;
        int w = Math.Max(1, (int)MathF.Ceiling(total.X * ppu));
        int h = Math.Max(1, (int)MathF.Ceiling(total.Y * ppu));
        var units = new Vector2(w / ppu, h / ppu);
        var shapes = new Prepared[s.Shapes.Count];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = new Prepared(s.Shapes[i]);
        float outline = OutlineWidth(s);
        // Every texel is written below, so a rented buffer needs no clearing.
        var px = Buffers.Rent(w * h * 4);
        float soft = ShadowSoftness;
        var oc = s.OutlineColor;
        var edge = shadow ? Color.White : (s.Shapes.Count > 0 ? s.Shapes[0].Color : Color.White);
        // Beyond this distance a shape adds nothing to any layer (fill, outline or shadow), so a texel
        // that far from a shape's bounds skips it: a sprite of many small parts bakes many times faster.
        float reach = cull ? outline + soft + 2 / ppu : float.PositiveInfinity;
        int n = shapes.Length;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int j)
        {
            float y = (h / 2f - (j + 0.5f)) / ppu;
            // Per shape, the texels of this row near enough to it (for the sprite, and for its shadow).
            Span<int> range = n <= 64 ? stackalloc int[n * 4] : new int[n * 4];
            Span<float> dist = n <= 64 ? stackalloc float[n] : new float[n];
            for (int k = 0; k < n; k++)
            {
                Near(shapes[k], Vector2.Zero, y, reach, ppu, w, out range[4 * k], out range[4 * k + 1]);
                Near(shapes[k], off, y, reach, ppu, w, out range[4 * k + 2], out range[4 * k + 3]);
            }
            for (int i = 0; i < w; i++)
            {
                var p = new Vector2((i + 0.5f - w / 2f) / ppu, y);
                for (int k = 0; k < n; k++)
                    dist[k] = i >= range[4 * k] && i <= range[4 * k + 1] ? shapes[k].Distance(p) : float.MaxValue;
                // Premultiplied colour, composed back to front.
                float r = 0, g = 0, b = 0, a = 0;
                if (shadow)
                {
                    float d = float.MaxValue;
                    for (int k = 0; k < n; k++) d = MathF.Min(d, dist[k]);
                    float t = Math.Clamp((soft - (d - outline)) / (2 * soft), 0, 1);
                    a = t * t * (3 - 2 * t);
                    r = g = b = a;
                }
                else
                {
                    if (layer == Layer.Both)
                    {
                        float d = float.MaxValue;
                        var q = p - off;
                        for (int k = 0; k < n; k++)
                            if (i >= range[4 * k + 2] && i <= range[4 * k + 3]) d = MathF.Min(d, shapes[k].Distance(q));
                        float t = Math.Clamp((soft - (d - outline)) / (2 * soft), 0, 1);
                        a = t * t * (3 - 2 * t) * ShadowAlpha;
                    }
                    if (outline > 0)
                    {
                        float d = float.MaxValue;
                        for (int k = 0; k < n; k++)
                            if (shapes[k].Shape.Outline) d = MathF.Min(d, dist[k]);
                        float cov = Math.Clamp(0.5f - (d - outline) * ppu, 0, 1) * oc.A;
                        Over(ref r, ref g, ref b, ref a, oc, cov);
                    }
                    for (int k = 0; k < n; k++)
                    {
                        float cov = Math.Clamp(0.5f - dist[k] * ppu, 0, 1);
                        if (cov <= 0) continue;
                        var c = shapes[k].Shape.Color;
                        Over(ref r, ref g, ref b, ref a, c, cov * c.A);
                    }
                }
                int o = (j * w + i) * 4;
                if (a > 0)
                {
                    px[o] = ToByte(r / a);
                    px[o + 1] = ToByte(g / a);
                    px[o + 2] = ToByte(b / a);
                    px[o + 3] = ToByte(a);
                }
                else
                {
                    // Transparent texels keep a mid colour so bilinear filtering does not darken edges.
                    px[o] = edge.R8; px[o + 1] = edge.G8; px[o + 2] = edge.B8; px[o + 3] = 0;
                }
            }
        }

        // Rows are independent: a big sprite bakes on every core; a small one in one go, since scenes bake
        // their sprites side by side anyway.
        if (w * h >= ParallelTexels) Parallel.For(0, h, Row);
        else for (int j = 0; j < h; j++) Row(j);
        return Trim(new BakedImage(w, h, px, units) { Pooled = true });
    }

    /// <summary>Gives a pooled picture's buffer back.</summary>
    public static void Return(BakedImage img)
    {
        if (img.Pooled) Buffers.Return(img.Rgba);
    }

    /// <summary>A disc of a stack, in pixels from the stack's origin; soft ones fade out from the centre.</summary>
    public readonly record struct StackDisc(Vector2 Center, float Radius, Color Color, bool Soft = false);

    /// <summary>Discs laid over each other, back to front, as one picture measured in pixels: what blending
    /// them one by one would give, for the price of a single quad.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BakedImage DiscStack(ReadOnlySpan<StackDisc> discs)
    {
        float left = 0, top = 0, right = 0, bottom = 0;
        foreach (var d in discs)
        {
            left = MathF.Min(left, d.Center.X - d.Radius); right = MathF.Max(right, d.Center.X + d.Radius);
            top = MathF.Min(top, d.Center.Y - d.Radius); bottom = MathF.Max(bottom, d.Center.Y + d.Radius);
        }
        int x0 = (int)MathF.Floor(left) - 1, y0 = (int)MathF.Floor(top) - 1;
        int w = (int)MathF.Ceiling(right) + 1 - x0, h = (int)MathF.Ceiling(bottom) + 1 - y0;
        var px = Buffers.Rent(w * h * 4);
        Array.Clear(px, 0, w * h * 4);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                var p = new Vector2(x0 + i + 0.5f, y0 + j + 0.5f);
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var d in discs)
                {
                    float dist = Vector2.Distance(p, d.Center), cov;
                    if (d.Soft)
                    {
                        float t = Math.Clamp(1 - dist / MathF.Max(1e-3f, d.Radius), 0, 1);
                        cov = t * t * (3 - 2 * t);
                    }
                    else cov = Math.Clamp(d.Radius - dist, 0, 1);
                    Over(ref r, ref g, ref b, ref a, d.Color, cov * d.Color.A);
                }
                int o = (j * w + i) * 4;
                if (a > 0)
                {
                    px[o] = ToByte(r / a); px[o + 1] = ToByte(g / a); px[o + 2] = ToByte(b / a); px[o + 3] = ToByte(a);
                }
            }
        return Trim(new BakedImage(w, h, px, new Vector2(w, h)) { OriginUnits = new Vector2(-x0, -y0), Pooled = true });
    }

    /// <summary>Cuts the picture down to the texels it covers plus one clear texel around them (so filtering
    /// still fades the edge out): a software renderer pays for every texel of a quad, seen or not.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BakedImage Trim(BakedImage img)
    {
        int w = img.Width, h = img.Height;
        var px = img.Rgba;
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int j = 0; j < h; j++)
        {
            int row = j * w * 4;
            for (int i = 0; i < w; i++)
            {
                if (px[row + i * 4 + 3] == 0) continue;
                if (i < x0) x0 = i;
                if (i > x1) x1 = i;
                if (j < y0) y0 = j;
                y1 = j;
            }
        }
        if (x1 < 0) return img;
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(w - 1, x1 + 1); y1 = Math.Min(h - 1, y1 + 1);
        int tw = x1 - x0 + 1, th = y1 - y0 + 1;
        if (tw == w && th == h) return img;
        var cut = Buffers.Rent(tw * th * 4);
        for (int j = 0; j < th; j++)
            Buffer.BlockCopy(px, ((y0 + j) * w + x0) * 4, cut, j * tw * 4, tw * 4);
        Return(img);
        var perTexel = new Vector2(img.SizeUnits.X / w, img.SizeUnits.Y / h);
        return new BakedImage(tw, th, cut, new Vector2(tw, th) * perTexel)
        {
            OriginUnits = img.OriginUnits - new Vector2(x0, y0) * perTexel,
            Pooled = true,
        };
    }

    private static void Over(ref float r, ref float g, ref float b, ref float a, Color c, float cov)
    {
        if (cov <= 0) return;
        float k = 1 - cov;
        r = c.R * cov + r * k;
        g = c.G * cov + g * k;
        b = c.B * cov + b * k;
        a = cov + a * k;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A shape with its polygon (if any) worked out once.</summary>
    private readonly struct Prepared
    {
        public readonly SpriteShape Shape;
        /// <summary>How far from its centre the shape reaches, turned any way.</summary>
        public readonly float Radius;
        private readonly Vector2[]? _poly;
        private readonly float _cos, _sin;

        public Prepared(SpriteShape shape)
        {
            Shape = shape;
            _cos = MathF.Cos(-shape.Rotation * Angles.Deg2Rad);
            _sin = MathF.Sin(-shape.Rotation * Angles.Deg2Rad);
            var h = shape.Size / 2;
            _poly = shape.Kind switch
            {
                ShapeKind.Triangle => new[] { new Vector2(0, h.Y), new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y) },
                ShapeKind.Polygon => shape.Points is { Length: >= 3 } pts ? (Vector2[])pts.Clone() : null,
                ShapeKind.Star => StarPoints(shape, h),
                _ => null,
            };
            float radius = shape.Kind switch
            {
                ShapeKind.Circle or ShapeKind.Ring => MathF.Min(h.X, h.Y),
                ShapeKind.Ellipse => MathF.Max(h.X, h.Y),
                _ => h.Length(),
            };
            if (_poly != null)
                foreach (var v in _poly) radius = MathF.Max(radius, v.Length());
            Radius = radius;
        }

        private static Vector2[] StarPoints(SpriteShape s, Vector2 h)
        {
            int n = Math.Clamp(s.StarPoints, 3, 24);
            float inner = Math.Clamp(s.Thickness, 0.1f, 0.95f);
            var pts = new Vector2[n * 2];
            for (int i = 0; i < pts.Length; i++)
            {
                float ang = MathF.PI / 2 + i * MathF.PI / n;
                float k = (i & 1) == 0 ? 1 : inner;
                pts[i] = new Vector2(MathF.Cos(ang) * h.X * k, MathF.Sin(ang) * h.Y * k);
            }
            return pts;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Distance(Vector2 p)
        {
            var q = p - Shape.Center;
            if (Shape.Rotation != 0) q = new Vector2(q.X * _cos - q.Y * _sin, q.X * _sin + q.Y * _cos);
            var h = Shape.Size / 2;
            float m = MathF.Min(h.X, h.Y);
            switch (Shape.Kind)
            {
                case ShapeKind.Rectangle: return Box(q, h, 0);
                case ShapeKind.RoundedRectangle: return Box(q, h, Math.Clamp(Shape.Corner, 0, 0.5f) * 2 * m);
                case ShapeKind.Circle: return q.Length() - m;
                case ShapeKind.Ellipse: return Ellipse(q, h);
                case ShapeKind.Capsule: return Box(q, h, m);
                case ShapeKind.Ring:
                {
                    float t = Math.Clamp(Shape.Thickness, 0.02f, 1f) * m;
                    return MathF.Abs(q.Length() - (m - t / 2)) - t / 2;
                }
                default: return _poly == null ? float.MaxValue : Polygon(q, _poly);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static float Box(Vector2 q, Vector2 h, float r)
        {
            r = MathF.Min(r, MathF.Min(h.X, h.Y));
            var d = Vector2.Abs(q) - (h - new Vector2(r));
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - r;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static float Ellipse(Vector2 q, Vector2 h)
        {
            if (h.X <= 0 || h.Y <= 0) return float.MaxValue;
            float k0 = (q / h).Length();
            float k1 = (q / (h * h)).Length();
            if (k1 < 1e-6f) return -MathF.Min(h.X, h.Y);
            return k0 * (k0 - 1) / k1;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static float Polygon(Vector2 p, Vector2[] v)
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-9f, Vector2.Dot(e, e)), 0, 1);
                d = MathF.Min(d, Vector2.Dot(b, b));
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }
    }
}

/// <summary>
/// Byte buffers for bakes, rented and given back, so that baking a scene allocates nothing once the sizes
/// it needs have been seen. Unlike the shared pool, which keeps big arrays per core and per thread, this one
/// holds at most <c>limit</c> bytes in all, whatever thread gives them back.
/// </summary>
public sealed class BufferPool(long limit)
{
    // Sizes step by quarters of a power of two, so a buffer is at most a quarter bigger than asked for.
    private readonly Stack<byte[]>[] _sizes = Enumerable.Range(0, 4 * 31).Select(_ => new Stack<byte[]>()).ToArray();
    private long _held;

    /// <summary>Bytes held for the next rent.</summary>
    public long Held => Interlocked.Read(ref _held);
    /// <summary>Buffers allocated because none of the size was held.</summary>
    public long Allocated => Interlocked.Read(ref _allocated);
    private long _allocated;

    /// <summary>The size class a length falls in, and that class's buffer length.</summary>
    private static (int Index, int Length) Size(int length)
    {
        length = Math.Max(length, 1024);
        int k = 31 - int.LeadingZeroCount(length);
        int step = 1 << (k - 2);
        int quarters = (length + step - 1) / step; // 4 to 8 quarters of 2^k
        if (quarters == 8) { k++; quarters = 4; step <<= 1; }
        return (4 * k + quarters - 4, quarters * step);
    }

    /// <summary>A buffer of at least <paramref name="length"/> bytes, not cleared.</summary>
    public byte[] Rent(int length)
    {
        var (index, size) = Size(length);
        var stack = _sizes[index];
        lock (stack)
        {
            if (stack.TryPop(out var held))
            {
                Interlocked.Add(ref _held, -held.Length);
                return held;
            }
        }
        Interlocked.Increment(ref _allocated);
        return GC.AllocateUninitializedArray<byte>(size);
    }

    public void Return(byte[] buffer)
    {
        var (index, size) = Size(buffer.Length);
        if (size != buffer.Length) return;
        if (Interlocked.Add(ref _held, buffer.Length) > limit)
        {
            Interlocked.Add(ref _held, -buffer.Length);
            return;
        }
        var stack = _sizes[index];
        lock (stack) stack.Push(buffer);
    }
}
