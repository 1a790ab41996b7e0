/*
 * Checks the sprite baker's pixel output in two ways. The first class bakes small hand-made inputs
 * and compares texels, sizes and origins with values worked out by hand. The second gathers the
 * game's own sprites by reflection and by direct calls, lowers their resolution, and bakes each
 * with culling off and on, expecting identical bytes. Pixel buffers are read as rows of four bytes
 * per texel, with alpha last, so a texel's offset is (row * width + column) * 4.
 */
using System.Numerics;
using FourCorners.Desktop.Rendering;
using FourCorners.Engine;

namespace FourCorners.Desktop.Tests;

public class SpriteBakerTests
{
    /// <summary>
    /// White fill and no outline leave the shadow as the only dark part, which lets the shadow test
    /// pick its texels by colour.
    /// </summary>
    private static readonly Sprite Square = new("Square", Vector2.One,
        new SpriteShape(ShapeKind.Rectangle, Vector2.Zero, Vector2.One, Color.White)) { PixelsPerUnit = 64, Outline = false };

    [Fact]
    public void Trimming_keeps_the_origin_on_the_same_texel()
    {
        var px = new byte[20 * 20 * 4];
        // Sets only the alpha of the texel at column 5, row 7.
        px[(7 * 20 + 5) * 4 + 3] = 255;
        var cut = SpriteBaker.Trim(new BakedImage(20, 20, px, new Vector2(20, 20)));
        Assert.Equal((3, 3), (cut.Width, cut.Height));
        // One clear texel is kept around the covered one, so it sits at (1, 1) of the cut.
        Assert.Equal(255, cut.Rgba[(1 * 3 + 1) * 4 + 3]);
        // The image spans 20 units over 20 texels, so its middle is (10, 10). The cut starts one
        // texel before the covered one, at (4, 6), which leaves the origin at (6, 4).
        Assert.Equal(new Vector2(6, 4), cut.OriginUnits);
        Assert.Equal(new Vector2(3, 3), cut.SizeUnits);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void A_turned_sprite_bakes_its_shadow_where_it_falls_once_turned(float turn)
    {
        var img = SpriteBaker.WithShadow(Square, turn);
        var perTexel = img.SizeUnits / new Vector2(img.Width, img.Height);
        // Centroid of the texels that are shadow only (dark), in sprite units from the origin, y up.
        Vector2 sum = Vector2.Zero;
        float weight = 0;
        for (int j = 0; j < img.Height; j++)
            for (int i = 0; i < img.Width; i++)
            {
                int o = (j * img.Width + i) * 4;
                // Skips clear texels and those with red above 10, which drops the white square and
                // its blended edges.
                if (img.Rgba[o + 3] == 0 || img.Rgba[o] > 10) continue;
                // Takes the texel's centre, converts it to units and flips y, because image rows
                // run downwards.
                var p = (new Vector2(i + 0.5f, j + 0.5f) * perTexel - img.OriginUnits) * new Vector2(1, -1);
                sum += p * img.Rgba[o + 3];
                weight += img.Rgba[o + 3];
            }
        // Without this check an empty shadow would give 0/0 below and fail later with a misleading
        // direction.
        Assert.True(weight > 0);
        var local = sum / weight;
        // Turn it as the sprite is turned: the shadow must then lie down and to the right, like the upright one.
        float a = turn * MathF.PI / 180f;
        var world = new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
        var expected = Vector2.Normalize(SpriteBaker.ShadowOffset);
        // A dot product of unit vectors above 0.95 allows about 18 degrees of error, room for the
        // part of the shadow hidden under the square.
        Assert.True(Vector2.Dot(Vector2.Normalize(world), expected) > 0.95f, $"shadow falls towards {world} at {turn}°");
    }

    [Fact]
    public void A_stack_of_discs_composes_like_blending_them_in_turn()
    {
        var half = new Color(0, 0, 1, 0.5f);
        var img = SpriteBaker.DiscStack(new SpriteBaker.StackDisc[]
        {
            new(Vector2.Zero, 10, new Color(1, 0, 0)),
            new(Vector2.Zero, 5, half),
        });
        int Texel(Vector2 p) => ((int)(img.OriginUnits.Y + p.Y) * img.Width + (int)(img.OriginUnits.X + p.X)) * 4;
        int mid = Texel(Vector2.Zero), ring = Texel(new Vector2(7, 0));
        // Half blue over red gives 127.5 in both channels, so either rounding is accepted.
        Assert.Equal(new byte[] { 128, 0, 127, 255 }, img.Rgba[mid..(mid + 4)], new ByteNear());
        // The point at 7 lies outside the small disc (5) but inside the large one (10), so it
        // stays pure red; (9, 9) is about 12.7 away and must be clear.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, img.Rgba[ring..(ring + 4)]);
        Assert.Equal(0, img.Rgba[Texel(new Vector2(9, 9)) + 3]);
    }

    private sealed class ByteNear : IEqualityComparer<byte>
    {
        public bool Equals(byte a, byte b) => Math.Abs(a - b) <= 1;
        /// <summary>
        /// Values that compare equal must share a hash, and nearness has no buckets to offer, so
        /// all bytes get the same one.
        /// </summary>
        public int GetHashCode(byte b) => 0;
    }
}

public class SpriteBakerCullingTests
{
    /// <summary>Every picture the game's art classes hold, drawn at a lower resolution so the slow way stays quick.</summary>
    public static IEnumerable<object[]> GameSprites()
    {
        var found = new List<Sprite>();
        foreach (var type in typeof(FourCorners.Game.Art.CommonSprites).Assembly.GetTypes())
        {
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            // Static members of an open generic type cannot be read without type arguments.
            if (type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(flags))
            {
                if (f.FieldType == typeof(Sprite) && f.GetValue(null) is Sprite s) found.Add(s);
                else if (f.FieldType == typeof(Sprite[]) && f.GetValue(null) is Sprite[] list) found.AddRange(list.Where(x => x != null));
            }
            foreach (var p in type.GetProperties(flags))
                if (p.PropertyType == typeof(Sprite) && p.GetIndexParameters().Length == 0 && p.GetValue(null) is Sprite s) found.Add(s);
        }
        // These sprites come from methods that take a seat, which the field and property scan does
        // not call.
        for (int seat = 0; seat < 4; seat++)
        {
            found.Add(FourCorners.Game.Games.Sumo.SumoArt.Wrestler(seat));
            found.Add(FourCorners.Game.Games.Race.RaceArt.Car(seat));
            found.Add(FourCorners.Game.Match.SeatStyle.Mark(seat));
        }
        // Duplicates are removed before Lower, since it builds a new sprite on each call.
        return found.Distinct().Select(s => new object[] { Lower(s) });
    }

    /// <summary>
    /// Copies the sprite with its resolution capped at 40: 64 becomes 40, while 24 stays 24.
    /// </summary>
    private static Sprite Lower(Sprite s) => new(s.Name, s.Size, s.Shapes.ToArray())
    {
        Outline = s.Outline, Shadow = s.Shadow, OutlineColor = s.OutlineColor, PixelsPerUnit = Math.Min(s.PixelsPerUnit, 40),
    };

    [Theory]
    [MemberData(nameof(GameSprites))]
    public void Skipping_far_shapes_bakes_the_same_texels_as_working_out_every_shape(Sprite sprite)
    {
        Same(SpriteBaker.Body(sprite, cull: false), SpriteBaker.Body(sprite, cull: true), sprite.Name);
        if (!sprite.Shadow) return;
        foreach (float turn in new[] { 0f, 135f })
            Same(SpriteBaker.WithShadow(sprite, turn, cull: false), SpriteBaker.WithShadow(sprite, turn, cull: true), $"{sprite.Name} turned {turn}°");
    }

    private static void Same(BakedImage slow, BakedImage fast, string what)
    {
        // Equal sizes come first, so that one byte count fits both images.
        Assert.Equal((slow.Width, slow.Height), (fast.Width, fast.Height));
        int n = slow.Width * slow.Height * 4;
        Assert.True(slow.Rgba.AsSpan(0, n).SequenceEqual(fast.Rgba.AsSpan(0, n)), what);
    }
}
