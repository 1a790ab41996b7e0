using System.Numerics;
using FourCorners.Engine;

namespace FourCorners.Desktop.Rendering;

/// <summary>An RGBA picture baked on the CPU, with the world size it covers (padding included) and where the
/// sprite's origin lies in it, in world units from its top-left corner (y down).</summary>
public sealed record BakedImage(int Width, int Height, byte[] Rgba, Vector2 SizeUnits)
{
    public Vector2 OriginUnits { get; init; } = SizeUnits / 2;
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

    public static BakedImage Body(Sprite s) => Bake(s, PixelsPerUnit(s), Layer.Body, Vector2.Zero);

    public static BakedImage Shadow(Sprite s) => Bake(s, MathF.Max(4, PixelsPerUnit(s) / 2), Layer.Shadow, Vector2.Zero);

    /// <summary>The body over its shadow in one picture, for a sprite drawn upright (or round about its
    /// origin): one quad instead of two, and the shadow at full resolution. The shadow is black at
    /// <see cref="ShadowAlpha"/>, so a tint leaves it as it is. For a sprite turned by
    /// <paramref name="turnDegrees"/> the shadow is baked where it falls once the picture is turned back.</summary>
    public static BakedImage WithShadow(Sprite s, float turnDegrees = 0)
    {
        float a = -turnDegrees * Angles.Deg2Rad;
        float c = MathF.Cos(a), n = MathF.Sin(a);
        var off = new Vector2(ShadowOffset.X * c - ShadowOffset.Y * n, ShadowOffset.X * n + ShadowOffset.Y * c);
        return Bake(s, PixelsPerUnit(s), Layer.Both, off);
    }

    private enum Layer { Body, Shadow, Both }

    /// <summary>Whether turning the sprite about its origin leaves its picture as it is.</summary>
    public static bool IsRound(Sprite s)
    {
        if (s.Shapes.Count == 0) return false;
        foreach (var sh in s.Shapes)
            if (sh.Kind is not (ShapeKind.Circle or ShapeKind.Ring) || sh.Center.LengthSquared() > 1e-8f) return false;
        return true;
    }

    private static BakedImage Bake(Sprite s, float ppu, Layer layer, Vector2 off)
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
        var px = new byte[w * h * 4];
        float soft = ShadowSoftness;
        var oc = s.OutlineColor;
        // Rows are independent: a big sprite bakes on every core, which keeps the first frame quick.
        Parallel.For(0, h, j =>
        {
            float y = (h / 2f - (j + 0.5f)) / ppu;
            for (int i = 0; i < w; i++)
            {
                var p = new Vector2((i + 0.5f - w / 2f) / ppu, y);
                // Premultiplied colour, composed back to front.
                float r = 0, g = 0, b = 0, a = 0;
                if (shadow)
                {
                    float d = float.MaxValue;
                    for (int k = 0; k < shapes.Length; k++) d = MathF.Min(d, shapes[k].Distance(p));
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
                        for (int k = 0; k < shapes.Length; k++) d = MathF.Min(d, shapes[k].Distance(q));
                        float t = Math.Clamp((soft - (d - outline)) / (2 * soft), 0, 1);
                        a = t * t * (3 - 2 * t) * ShadowAlpha;
                    }
                    if (outline > 0)
                    {
                        float d = float.MaxValue;
                        for (int k = 0; k < shapes.Length; k++)
                            if (shapes[k].Shape.Outline) d = MathF.Min(d, shapes[k].Distance(p));
                        float cov = Math.Clamp(0.5f - (d - outline) * ppu, 0, 1) * oc.A;
                        Over(ref r, ref g, ref b, ref a, oc, cov);
                    }
                    for (int k = 0; k < shapes.Length; k++)
                    {
                        float cov = Math.Clamp(0.5f - shapes[k].Distance(p) * ppu, 0, 1);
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
                    var edge = shadow ? Color.White : (s.Shapes.Count > 0 ? s.Shapes[0].Color : Color.White);
                    px[o] = edge.R8; px[o + 1] = edge.G8; px[o + 2] = edge.B8; px[o + 3] = 0;
                }
            }
        });
        return Trim(new BakedImage(w, h, px, units));
    }

    /// <summary>A disc of a stack, in pixels from the stack's origin; soft ones fade out from the centre.</summary>
    public readonly record struct StackDisc(Vector2 Center, float Radius, Color Color, bool Soft = false);

    /// <summary>Discs laid over each other, back to front, as one picture measured in pixels: what blending
    /// them one by one would give, for the price of a single quad.</summary>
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
        var px = new byte[w * h * 4];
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
        return Trim(new BakedImage(w, h, px, new Vector2(w, h)) { OriginUnits = new Vector2(-x0, -y0) });
    }

    /// <summary>Cuts the picture down to the texels it covers plus one clear texel around them (so filtering
    /// still fades the edge out): a software renderer pays for every texel of a quad, seen or not.</summary>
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
        var cut = new byte[tw * th * 4];
        for (int j = 0; j < th; j++)
            Buffer.BlockCopy(px, ((y0 + j) * w + x0) * 4, cut, j * tw * 4, tw * 4);
        var perTexel = new Vector2(img.SizeUnits.X / w, img.SizeUnits.Y / h);
        return new BakedImage(tw, th, cut, new Vector2(tw, th) * perTexel)
        {
            OriginUnits = img.OriginUnits - new Vector2(x0, y0) * perTexel,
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

        private static float Box(Vector2 q, Vector2 h, float r)
        {
            r = MathF.Min(r, MathF.Min(h.X, h.Y));
            var d = Vector2.Abs(q) - (h - new Vector2(r));
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - r;
        }

        private static float Ellipse(Vector2 q, Vector2 h)
        {
            if (h.X <= 0 || h.Y <= 0) return float.MaxValue;
            float k0 = (q / h).Length();
            float k1 = (q / (h * h)).Length();
            if (k1 < 1e-6f) return -MathF.Min(h.X, h.Y);
            return k0 * (k0 - 1) / k1;
        }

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
