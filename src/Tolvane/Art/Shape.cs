/*
 * Builds regions as distance functions paired with bounding boxes, for PixelCanvas to sample.
 * Static factories make the basic shapes; instance methods such as Minus and Rotate wrap the
 * existing function in a new Shape and leave the old one unchanged, so each sample runs through
 * the whole chain. The canvas visits only pixels in or right beside the box, so a box that is too
 * small cuts the picture off. It also skips whole tiles by distance, so a function that greatly
 * overstates the distance to the edge would leave holes.
 */
namespace Tolvane;

/// <summary>
/// A region given by its signed distance (negative inside, in drawing units) and a box that holds it.
/// </summary>
public sealed class Shape
{
    public Shape(Func<float, float, float> distance, float minX, float minY, float maxX, float maxY)
    {
        Distance = distance;
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
    }

    public Func<float, float, float> Distance { get; }
    public float MinX { get; }
    public float MinY { get; }
    public float MaxX { get; }
    public float MaxY { get; }

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, cx - r, cy - r, cx + r, cy + r);

    public static Shape Ring(float cx, float cy, float inner, float outer)
    {
        // Measures from the circle midway between the two radii. For radii 4 and 6, mid is 5 and
        // half is 1, so a point at radius 7 gets 1 and one at radius 5 gets -1.
        float mid = (inner + outer) * 0.5f, half = (outer - inner) * 0.5f;
        return new((x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - mid) - half,
            cx - outer, cy - outer, cx + outer, cy + outer);
    }

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        float m = MathF.Min(rx, ry);
        return new((x, y) =>
        {
            float px = (x - cx) / rx, py = (y - cy) / ry;
            // k0 is 1 on the edge, below 1 inside and above it outside. Dividing by the slope, k1
            // / k0, turns that into an approximate distance; when rx equals ry it reduces to the
            // exact circle distance.
            float k0 = MathF.Sqrt(px * px + py * py);
            float qx = px / rx, qy = py / ry;
            float k1 = MathF.Sqrt(qx * qx + qy * qy);
            // At the centre both k0 and k1 reach zero, so the distance to the nearest edge is
            // returned instead of 0 / 0.
            return k1 < 1e-6f ? -m : k0 * (k0 - 1f) / k1;
        }, cx - rx, cy - ry, cx + rx, cy + ry);
    }

    public static Shape RoundRect(float x, float y, float w, float h, float radius)
    {
        float cx = x + w * 0.5f, cy = y + h * 0.5f;
        // Corners cannot exceed half the shorter side: a 10 by 4 box with radius 5 uses 2 and
        // becomes a pill.
        float r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        float hx = w * 0.5f - r, hy = h * 0.5f - r;
        return new((px, py) =>
        {
            // Symmetry folds the point into one quadrant and measures it against the box shrunk by
            // r; subtracting r at the end rounds the corners.
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            // The root counts only outside the shrunken box, the Min term only inside it. A 10 by
            // 4 box with radius 1 gives 0 - 1 - 1 = -2 at its centre, half its height.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, x, y, x + w, y + h);
    }

    public static Shape Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0);

    /// <summary>A thick line with round caps.</summary>
    public static Shape Capsule(float x1, float y1, float x2, float y2, float r)
    {
        float ex = x2 - x1, ey = y2 - y1;
        // The floor avoids 0 / 0 when both ends coincide; t is then 0 and the line becomes a dot
        // of radius r.
        float ee = MathF.Max(ex * ex + ey * ey, 1e-12f);
        return new((x, y) =>
        {
            float wx = x - x1, wy = y - y1;
            // Position of the nearest point along the line, 0 to 1. Clamping makes points past an
            // end measure to that end, which forms the round cap.
            float t = Math.Clamp((wx * ex + wy * ey) / ee, 0f, 1f);
            float dx = wx - ex * t, dy = wy - ey * t;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }, MathF.Min(x1, x2) - r, MathF.Min(y1, y2) - r, MathF.Max(x1, x2) + r, MathF.Max(y1, y2) + r);
    }

    /// <summary>A filled polygon (even-odd rule) from x,y pairs.</summary>
    public static Shape Polygon(params float[] xy)
    {
        if (xy.Length < 6 || xy.Length % 2 != 0) throw new ArgumentException("a polygon needs three or more x,y pairs", nameof(xy));
        int n = xy.Length / 2;
        // The distance function runs later, so it keeps its own copy in case the caller reuses the
        // array.
        float[] p = (float[])xy.Clone();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, p[2 * i]); maxX = MathF.Max(maxX, p[2 * i]);
            minY = MathF.Min(minY, p[2 * i + 1]); maxY = MathF.Max(maxY, p[2 * i + 1]);
        }
        return new((x, y) =>
        {
            float best = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last vertex, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                float vix = p[2 * i], viy = p[2 * i + 1], vjx = p[2 * j], vjy = p[2 * j + 1];
                float ex = vjx - vix, ey = vjy - viy, wx = x - vix, wy = y - viy;
                float ee = ex * ex + ey * ey;
                // A repeated vertex makes an edge of zero length, which is measured as a point.
                float t = ee > 0 ? Math.Clamp((wx * ex + wy * ey) / ee, 0f, 1f) : 0f;
                float bx = wx - ex * t, by = wy - ey * t;
                best = MathF.Min(best, bx * bx + by * by);
                bool c1 = y >= viy, c2 = y < vjy, c3 = ex * wy > ey * wx;
                // Flips for each edge crossed by a horizontal ray from the point. The range in y
                // includes an edge's lower value but not its upper, so where edges from 0 to 5 and
                // 5 to 10 meet, a ray at y = 5 counts only the second.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        }, minX, minY, maxX, maxY);
    }

    /// <summary>A regular polygon or star: points alternate between the outer and inner radius when inner &gt; 0.</summary>
    public static Shape Star(float cx, float cy, int points, float outer, float inner, float rotationDeg = -90f)
    {
        // Five points with an inner radius give 10 vertices 36 degrees apart, odd ones on the
        // inner radius. Without one, points is the vertex count, and fewer than 3 makes Polygon
        // throw.
        int n = inner > 0 ? points * 2 : points;
        var xy = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float r = inner > 0 && i % 2 == 1 ? inner : outer;
            float a = (rotationDeg + 360f * i / n) * MathF.PI / 180f;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(xy);
    }

    /// <summary>
    /// A stroked arc with round caps. Angles in degrees, 0 pointing right and growing clockwise on screen (y down).
    /// </summary>
    public static Shape Arc(float cx, float cy, float r, float thickness, float startDeg, float sweepDeg)
    {
        float half = thickness * 0.5f;
        // A full turn has no ends to cap.
        if (sweepDeg >= 360f) return Ring(cx, cy, r - half, r + half);
        float s = startDeg * MathF.PI / 180f, e = (startDeg + sweepDeg) * MathF.PI / 180f;
        float sx = cx + MathF.Cos(s) * r, sy = cy + MathF.Sin(s) * r;
        float ex = cx + MathF.Cos(e) * r, ey = cy + MathF.Sin(e) * r;
        return new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
            // Degrees past the start, wrapped into one turn because % keeps the sign: start 350
            // and angle 10 give -340, then 20.
            float rel = ((a - startDeg) % 360f + 360f) % 360f;
            if (rel <= sweepDeg) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - half;
            float d1 = MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy));
            float d2 = MathF.Sqrt((x - ex) * (x - ex) + (y - ey) * (y - ey));
            // Outside the sweep the nearer end point decides, which draws the round caps.
            return MathF.Min(d1, d2) - half;
        }, ArcBox(cx, cy, r, half, startDeg, sweepDeg));
    }

    private Shape(Func<float, float, float> distance, (float MinX, float MinY, float MaxX, float MaxY) box)
        : this(distance, box.MinX, box.MinY, box.MaxX, box.MaxY)
    {
    }

    // The box of the arc's end points and of every quarter point it passes, so short dashes stay cheap.
    private static (float, float, float, float) ArcBox(float cx, float cy, float r, float half, float startDeg, float sweepDeg)
    {
        var angles = new List<float> { startDeg, startDeg + sweepDeg };
        // A circle reaches its extremes at multiples of 90 degrees. An arc from 30 to 130 passes
        // 90, so that point joins the two ends in setting the box.
        for (float q = MathF.Ceiling(startDeg / 90f) * 90f; q < startDeg + sweepDeg; q += 90f) angles.Add(q);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (float a in angles)
        {
            float x = cx + MathF.Cos(a * MathF.PI / 180f) * r, y = cy + MathF.Sin(a * MathF.PI / 180f) * r;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return (minX - half, minY - half, maxX + half, maxY + half);
    }

    public static Shape Union(params Shape[] parts)
    {
        if (parts.Length == 0) throw new ArgumentException("nothing to join", nameof(parts));
        var ps = (Shape[])parts.Clone();
        return new((x, y) =>
        {
            float d = float.MaxValue;
            // The nearest part wins, so a point inside any one part counts as inside.
            foreach (var s in ps) d = MathF.Min(d, s.Distance(x, y));
            return d;
        }, ps.Min(s => s.MinX), ps.Min(s => s.MinY), ps.Max(s => s.MaxX), ps.Max(s => s.MaxY));
    }

    /// <summary>
    /// Negating the cut's distance swaps its inside and outside, and the larger value keeps only
    /// points within this shape and outside the cut. The box can stay, since cutting never enlarges
    /// the shape.
    /// </summary>
    public Shape Minus(Shape cut) =>
        new((x, y) => MathF.Max(Distance(x, y), -cut.Distance(x, y)), MinX, MinY, MaxX, MaxY);

    /// <summary>
    /// A point must be inside both, so the larger distance decides and the boxes overlap. Shapes
    /// that lie apart can yield a box whose minimum exceeds its maximum.
    /// </summary>
    public Shape Intersect(Shape other) =>
        new((x, y) => MathF.Max(Distance(x, y), other.Distance(x, y)),
            MathF.Max(MinX, other.MinX), MathF.Max(MinY, other.MinY), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxY, other.MaxY));

    /// <summary>The shape grown outward by w (shrunk when w is negative); used for outlines.</summary>
    public Shape Grow(float w) =>
        new((x, y) => Distance(x, y) - w, MinX - MathF.Max(w, 0), MinY - MathF.Max(w, 0), MaxX + MathF.Max(w, 0), MaxY + MathF.Max(w, 0));

    /// <summary>Only the band of width w along the shape's edge, inside it.</summary>
    public Shape Outline(float w) =>
        new((x, y) => { float d = Distance(x, y); return MathF.Max(d, -d - w); }, MinX, MinY, MaxX, MaxY);

    /// <summary>The shape turned by deg degrees (clockwise on screen) around (cx, cy).</summary>
    public Shape Rotate(float cx, float cy, float deg)
    {
        float a = deg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        // Box of the turned corners.
        float[] xs = [MinX, MaxX, MaxX, MinX], ys = [MinY, MinY, MaxY, MaxY];
        // Turning the box rather than the shape can leave slack: a circle turned by 45 degrees
        // gets a box about 1.41 times as wide.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float dx = xs[i] - cx, dy = ys[i] - cy;
            float rx = cx + dx * c - dy * s, ry = cy + dx * s + dy * c;
            minX = MathF.Min(minX, rx); maxX = MathF.Max(maxX, rx); minY = MathF.Min(minY, ry); maxY = MathF.Max(maxY, ry);
        }
        var d = Distance;
        return new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // Turns the sample point back by the same angle and asks the unturned shape. At 90
            // degrees around the origin, (0, 1) reads the old value at (1, 0), so what pointed
            // right now points down.
            return d(cx + dx * c + dy * s, cy - dx * s + dy * c);
        }, minX, minY, maxX, maxY);
    }
}
