using System.Numerics;
using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// How far from a picture's centre it can show, per mipmap level: outside the outer radius and inside the inner one
/// every texel a filtered sample could read is fully transparent, and blending a transparent texel changes nothing.
/// A ring or a disc then needs only the band between them drawn: the same pixels for far fewer fragments, and
/// a spinning ring touches only its own circle.
/// </summary>
internal sealed class RadialCover
{
    // Per level, taking every finer level in too: outer, inner radius, in level-0 texels of the picture; outer < 0: nothing shows.
    private readonly float[] _radii;

    private RadialCover(float[] radii, int width, int height)
    {
        _radii = radii;
        Width = width;
        Height = height;
    }

    /// <summary>The picture's size in texels; its centre is the middle.</summary>
    public int Width { get; }
    public int Height { get; }

    public int Levels => _radii.Length / 2;

    /// <summary>
    /// Measures a chain of premultiplied RGBA levels (each halved, down to 1x1) of a <paramref name="textureWidth"/> x
    /// <paramref name="textureHeight"/> texture whose top-left <paramref name="width"/> x <paramref name="height"/> is the picture.
    /// </summary>
    public static RadialCover Measure(ReadOnlySpan<byte> chain, int textureWidth, int textureHeight, int levels, int width, int height)
    {
        var radii = new float[levels * 2];
        float cx = width / 2f, cy = height / 2f;
        float outer = -1, inner = float.MaxValue;
        int offset = 0;
        for (int level = 0; level < levels; level++)
        {
            int w = Math.Max(1, textureWidth >> level), h = Math.Max(1, textureHeight >> level);
            float sx = textureWidth / (float)w, sy = textureHeight / (float)h;
            // Premultiplied: a texel is transparent exactly when all four bytes are 0.
            var texels = MemoryMarshal.Cast<byte, uint>(chain.Slice(offset, w * h * 4));
            int middle = Math.Clamp((int)(cx / sx), 0, w - 1);
            float far = -1, near = float.MaxValue;
            for (int y = 0; y < h; y++)
            {
                var row = texels.Slice(y * w, w);
                int first = row.IndexOfAnyExcept(0u);
                if (first < 0) continue;
                float dy = (y + 0.5f) * sy - cy;
                far = MathF.Max(far, Distance(first, dy));
                far = MathF.Max(far, Distance(row.LastIndexOfAnyExcept(0u), dy));
                int left = row[..(middle + 1)].LastIndexOfAnyExcept(0u);
                int right = row[middle..].IndexOfAnyExcept(0u);
                if (left >= 0) near = MathF.Min(near, Distance(left, dy));
                if (right >= 0) near = MathF.Min(near, Distance(middle + right, dy));
            }
            if (far >= 0)
            {
                // A filtered sample reads texels whose centres lie within one texel's diagonal of it.
                float reach = MathF.Sqrt(sx * sx + sy * sy);
                outer = MathF.Max(outer, far + reach);
                inner = MathF.Min(inner, MathF.Max(0, near - reach));
            }
            radii[2 * level] = outer;
            radii[2 * level + 1] = outer < 0 ? 0 : inner;
            offset += w * h * 4;

            float Distance(int x, float dy)
            {
                float dx = (x + 0.5f) * sx - cx;
                return MathF.Sqrt(dx * dx + dy * dy);
            }
        }
        return new RadialCover(radii, width, height);
    }

    /// <summary>
    /// The outer and inner radius when the picture is drawn at <paramref name="texelsPerPixel"/> (its level-0 texels
    /// per window pixel along its more squeezed side): the levels trilinear filtering reads there, and one more for
    /// the driver's own estimate of that scale.
    /// </summary>
    public (float Outer, float Inner) Within(float texelsPerPixel)
    {
        int level = texelsPerPixel <= 1f ? 1 : (int)MathF.Floor(MathF.Log2(texelsPerPixel)) + 2;
        int i = Math.Clamp(level, 0, Levels - 1) * 2;
        return (_radii[i], _radii[i + 1]);
    }

    public const int Sides = 32;

    /// <summary>
    /// The band to draw for these radii, in texels from the picture's centre: per ray, its point on the outer edge (a
    /// polygon round the outer circle, cut by the picture's edges) and on the inner edge (a polygon inside the inner
    /// circle). Consecutive rays bound one four-cornered piece. Returns how many rays were written.
    /// </summary>
    public static int Band(float outer, float inner, float halfWidth, float halfHeight, Span<Vector2> outerPoints, Span<Vector2> innerPoints)
    {
        // The outer polygon: tangent to the circle at Sides points, so it holds all of it, then cut to the picture.
        Span<Vector2> poly = stackalloc Vector2[2 * Sides + 8], next = stackalloc Vector2[2 * Sides + 8];
        float corner = outer / MathF.Cos(MathF.PI / Sides);
        int n = 0;
        for (int k = 0; k < Sides; k++)
        {
            float a = (k + 0.5f) * 2 * MathF.PI / Sides;
            poly[n++] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * corner;
        }
        n = Clip(poly, n, next, new Vector2(1, 0), halfWidth);
        n = Clip(next, n, poly, new Vector2(-1, 0), halfWidth);
        n = Clip(poly, n, next, new Vector2(0, 1), halfHeight);
        n = Clip(next, n, poly, new Vector2(0, -1), halfHeight);
        inner = MathF.Min(inner, MathF.Min(halfWidth, halfHeight));

        // Rays through every corner of both polygons, in order round the centre.
        Span<float> angles = stackalloc float[n + Sides];
        int count = 0;
        for (int i = 0; i < n; i++) angles[count++] = Angle(poly[i]);
        if (inner > 0)
            for (int k = 0; k < Sides; k++) angles[count++] = k * 2 * MathF.PI / Sides;
        angles = angles[..count];
        angles.Sort();
        float innerEdge = inner * MathF.Cos(MathF.PI / Sides);
        int rays = 0;
        for (int i = 0; i < count; i++)
        {
            if (i > 0 && angles[i] - angles[i - 1] < 1e-6f) continue;
            var d = new Vector2(MathF.Cos(angles[i]), MathF.Sin(angles[i]));
            outerPoints[rays] = d * Reach(poly[..n], d);
            innerPoints[rays] = inner > 0 ? d * InscribedReach(innerEdge, angles[i]) : Vector2.Zero;
            rays++;
        }
        return rays;

        static float Angle(Vector2 p)
        {
            float a = MathF.Atan2(p.Y, p.X);
            return a < 0 ? a + 2 * MathF.PI : a;
        }
    }

    /// <summary>Where a ray from the centre along <paramref name="d"/> leaves the convex polygon round the centre.</summary>
    private static float Reach(ReadOnlySpan<Vector2> poly, Vector2 d)
    {
        float t = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            var normal = new Vector2(b.Y - a.Y, a.X - b.X);
            float c = Vector2.Dot(normal, a);
            if (c < 0)
            {
                normal = -normal;
                c = -c;
            }
            float along = Vector2.Dot(normal, d);
            if (along > 1e-9f) t = MathF.Min(t, c / along);
        }
        return t == float.MaxValue ? 0 : t;
    }

    /// <summary>Where a ray at <paramref name="angle"/> meets the regular polygon with corners on the inner circle (at multiples of a side's angle).</summary>
    private static float InscribedReach(float edge, float angle)
    {
        float side = 2 * MathF.PI / Sides;
        float fromMiddle = angle - (MathF.Floor(angle / side) + 0.5f) * side;
        return edge / MathF.Cos(fromMiddle);
    }

    /// <summary>The polygon's part where dot(p, normal) &lt;= limit.</summary>
    private static int Clip(ReadOnlySpan<Vector2> from, int n, Span<Vector2> to, Vector2 normal, float limit)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = from[i], b = from[(i + 1) % n];
            float da = Vector2.Dot(a, normal) - limit, db = Vector2.Dot(b, normal) - limit;
            if (da <= 0) to[m++] = a;
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) to[m++] = a + (b - a) * (da / (da - db));
        }
        return m;
    }
}
