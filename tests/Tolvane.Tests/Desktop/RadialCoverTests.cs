/*
 * Checks the band RadialCover computes for a picture from two sides: what Measure and Within leave
 * out must not show through texture filtering, and the pieces from Band must miss no point between
 * its two circles. Ring paints a known ring and Reads repeats a bilinear lookup on the CPU, so the
 * first check needs no graphics card. InConvex is the point test for the second. The filtering
 * check measures radii in level-0 texels from the picture's centre.
 */
using System.Numerics;
using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class RadialCoverTests
{
    private const int Size = 64;

    /// <summary>A premultiplied picture showing only between two radii of its centre, with its mipmap chain.</summary>
    private static (byte[] Chain, int Levels) Ring(float inner, float outer)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Distances run from texel centres, hence the half. The picture's centre (32, 32)
            // falls on a corner between four texels, which keeps the ring symmetric.
            float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size / 2f));
            if (r < inner || r > outer) continue;
            int i = (y * Size + x) * 4;
            px[i] = 200; px[i + 1] = 90; px[i + 2] = 10; px[i + 3] = 255;
        }
        var chain = Pixels.MipChain(px, Size, Size, 4, out int levels);
        return (chain, levels);
    }

    /// <summary>Whether any texel a bilinear sample at <paramref name="p"/> (level-0 texels) reads on <paramref name="level"/> shows.</summary>
    private static bool Reads(byte[] chain, int level, Vector2 p)
    {
        int offset = 0;
        // Levels lie one after another, largest first, at four bytes a texel: level 2 starts at
        // 16384 + 4096 = 20480.
        for (int l = 0; l < level; l++) offset += (Size >> l) * (Size >> l) * 4;
        int w = Size >> level;
        float scale = Size / (float)w;
        // Texel centres sit at halves, so taking off 0.5 before the floor gives the first of the
        // two columns blended. On level 1, p.X = 10 becomes 10 / 2 - 0.5 = 4.5, so columns 4 and 5
        // are read.
        int x0 = (int)MathF.Floor(p.X / scale - 0.5f), y0 = (int)MathF.Floor(p.Y / scale - 0.5f);
        for (int dy = 0; dy < 2; dy++)
        for (int dx = 0; dx < 2; dx++)
        {
            int x = Math.Clamp(x0 + dx, 0, w - 1), y = Math.Clamp(y0 + dy, 0, w - 1);
            // All four bytes are compared at once: with premultiplied colour a hidden texel is
            // zero throughout, and even the faintest remainder of the ring on a small level counts
            // as showing.
            if (BitConverter.ToUInt32(chain, offset + (y * w + x) * 4) != 0) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.7f)]
    [InlineData(3f)]
    [InlineData(7f)]
    public void Nothing_a_filtered_sample_reads_shows_outside_the_band(float texelsPerPixel)
    {
        var (chain, levels) = Ring(12, 20);
        var cover = RadialCover.Measure(chain, Size, Size, levels, Size, Size);
        var (outer, inner) = cover.Within(texelsPerPixel);
        // Trilinear filtering reads the two levels round log2 of the scale.
        float lod = MathF.Log2(texelsPerPixel);
        // A scale of 3 has a log2 of about 1.58 and reads levels 1 and 2; 0.5 and 1 read level 0
        // alone.
        int first = lod <= 0 ? 0 : (int)MathF.Floor(lod);
        int last = Math.Min(levels - 1, lod <= 0 ? 0 : first + 1);
        var centre = new Vector2(Size / 2f);
        for (float y = 0; y <= Size; y += 0.25f)
        for (float x = 0; x <= Size; x += 0.25f)
        {
            var p = new Vector2(x, y);
            float r = Vector2.Distance(p, centre);
            // Only points outside the band are tested, so a band that is too wide passes here; the
            // ranges at the end catch that for close-up scales.
            if (r >= inner && r <= outer) continue;
            for (int level = first; level <= last; level++)
                Assert.False(Reads(chain, level, p), $"at {texelsPerPixel} texels a pixel, ({x}, {y}) reads a texel that shows on level {level} (band {inner}..{outer})");
        }
        if (texelsPerPixel <= 1)
        {
            // Close up the band hugs the ring: the hole and the corners are left out.
            Assert.InRange(inner, 8f, 12f);
            Assert.InRange(outer, 20f, 24f);
        }
    }

    [Fact]
    public void A_picture_with_nothing_to_show_has_no_band()
    {
        var chain = Pixels.MipChain(new byte[16 * 16 * 4], 16, 16, 4, out int levels);
        // A negative outer radius stands for an empty band, since no distance can be that small.
        Assert.True(RadialCover.Measure(chain, 16, 16, levels, 16, 16).Within(1).Outer < 0);
    }

    // Outer and inner radius, the picture's half width and half height, in texels.
    [Theory]
    [InlineData(20f, 9f, 32f, 32f)]
    [InlineData(31.9f, 5f, 32f, 32f)]
    [InlineData(40f, 0f, 32f, 32f)]
    [InlineData(30f, 20f, 32f, 16f)]
    [InlineData(10f, 0f, 32f, 32f)]
    public void The_band_holds_every_point_between_the_circles_inside_the_picture(float outer, float inner, float hw, float hh)
    {
        Span<Vector2> o = stackalloc Vector2[3 * RadialCover.Sides + 8], i = stackalloc Vector2[3 * RadialCover.Sides + 8];
        int rays = RadialCover.Band(outer, inner, hw, hh, o, i);
        // Entries past the returned count are unused, and spans cannot go through LINQ, so the
        // used part is copied out.
        var outerPoints = o[..rays].ToArray();
        var innerPoints = i[..rays].ToArray();
        foreach (var p in outerPoints.Concat(innerPoints))
        {
            Assert.InRange(p.X, -hw - 1e-3f, hw + 1e-3f);
            Assert.InRange(p.Y, -hh - 1e-3f, hh + 1e-3f);
        }
        for (float y = -hh; y <= hh; y += 0.5f)
        for (float x = -hw; x <= hw; x += 0.5f)
        {
            var p = new Vector2(x, y);
            float r = p.Length();
            if (r < inner || r > outer) continue;
            bool inside = false;
            for (int k = 0; k < rays && !inside; k++)
            {
                // The last ray pairs with the first, which closes the band into a full turn.
                int j = (k + 1) % rays;
                // The corners go round the piece in order; swapping two would make the outline
                // cross itself and break the sign test.
                inside = InConvex(p, innerPoints[k], outerPoints[k], outerPoints[j], innerPoints[j]);
            }
            Assert.True(inside, $"({x}, {y}) at radius {r} is in no piece of the band {inner}..{outer}");
        }
    }

    private static bool InConvex(Vector2 p, params Vector2[] corners)
    {
        bool anyPositive = false, anyNegative = false;
        for (int k = 0; k < corners.Length; k++)
        {
            Vector2 a = corners[k], b = corners[(k + 1) % corners.Length];
            // Corners that coincide form an edge without a direction, which has no side to test.
            if (Vector2.DistanceSquared(a, b) < 1e-10f) continue;
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 1e-3f) anyPositive = true;
            if (cross < -1e-3f) anyNegative = true;
        }
        // A point inside lies on the same side of each edge, whichever way the corners wind.
        // Points within the small tolerance of an edge's line count for neither side, so borders
        // shared by two pieces leave no gap.
        return !(anyPositive && anyNegative);
    }
}
