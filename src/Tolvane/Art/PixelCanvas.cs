/*
 * Draws Shape regions into a float buffer and turns the result into bytes or a Sprite. Fills and
 * erasures all pass through Composite, which walks the shape's box in tiles, turns signed distance
 * into pixel coverage and hands each touched pixel to Blend. The transform is read at the moment
 * of drawing, so it must be set first, and changing it leaves earlier pixels where they are.
 * ToRgba undoes the premultiplication on a copy, so drawing can go on after an export.
 */
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A software picture: premultiplied float RGBA with antialiased shape filling (about one pixel of soft edge).
/// Drawing coordinates go through a simple origin-and-scale transform so pictures can be drawn in unit space.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Four floats per pixel in R, G, B, A order, row by row, so pixel (x, y) starts at (y * Width
    /// + x) * 4. Colour is stored already multiplied by alpha, and a new canvas is all zeros, which
    /// means transparent.
    /// </summary>
    private readonly float[] _px;
    private float _ox, _oy, _scale = 1f;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Drawing point (x, y) lands on pixel (originX + x·scale, originY + y·scale).</summary>
    public void SetTransform(float originX, float originY, float scale)
    {
        // Written as a negated test so that NaN is rejected too; Composite divides by the scale.
        if (!(scale > 0)) throw new ArgumentOutOfRangeException(nameof(scale));
        _ox = originX;
        _oy = originY;
        _scale = scale;
    }

    public void ResetTransform() => SetTransform(0, 0, 1);

    public void Fill(Shape shape, Color color) => Composite(shape, null, color, false);

    public void Fill(Shape shape, Func<float, float, Color> paint) => Composite(shape, paint, default, false);

    /// <summary>Cuts the shape out of what is already drawn.</summary>
    public void Erase(Shape shape) => Composite(shape, null, Color.White, true);

    public void FillCircle(float cx, float cy, float r, Color c) => Fill(Shape.Circle(cx, cy, r), c);
    public void FillRing(float cx, float cy, float inner, float outer, Color c) => Fill(Shape.Ring(cx, cy, inner, outer), c);
    public void FillEllipse(float cx, float cy, float rx, float ry, Color c) => Fill(Shape.Ellipse(cx, cy, rx, ry), c);
    public void FillRoundRect(float x, float y, float w, float h, float r, Color c) => Fill(Shape.RoundRect(x, y, w, h, r), c);
    public void FillRect(float x, float y, float w, float h, Color c) => Fill(Shape.Rect(x, y, w, h), c);
    /// <summary>
    /// Capsule takes a radius, hence the half: a thickness of 4 becomes a radius of 2.
    /// </summary>
    public void Line(float x1, float y1, float x2, float y2, float thickness, Color c) => Fill(Shape.Capsule(x1, y1, x2, y2, thickness * 0.5f), c);
    public void FillPolygon(Color c, params float[] xy) => Fill(Shape.Polygon(xy), c);
    public void StrokeArc(float cx, float cy, float r, float thickness, float startDeg, float sweepDeg, Color c) =>
        Fill(Shape.Arc(cx, cy, r, thickness, startDeg, sweepDeg), c);

    /// <summary>A soft radial glow: full colour at the centre fading to nothing at radius r.</summary>
    public void Glow(float cx, float cy, float r, Color c, float power = 2f) =>
        Fill(Shape.Circle(cx, cy, r), (x, y) =>
        {
            float t = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
            // Soft-edge pixels can lie just beyond r, where 1 - t is negative. The curve below
            // would turn that into a positive value (-0.1 gives 0.032), so it is cut to zero
            // first.
            float f = MathF.Max(0f, 1f - t);
            // Smoothstep flattens both ends of the fade. Halfway out f stays 0.5, and the default
            // power of 2 then leaves a quarter of the alpha.
            f = f * f * (3f - 2f * f);
            return c.WithAlpha(c.A * MathF.Pow(f, power));
        });

    /// <summary>The straight (non-premultiplied) colour of a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        // The caller must keep x and y inside the canvas; an x equal to Width would index the
        // first pixel of the next row.
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0 ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    private const int Tile = 8;

    private void Composite(Shape shape, Func<float, float, Color>? paint, Color solid, bool erase)
    {
        // The box is widened by a pixel for the soft edge, then clipped to the canvas: MinX 2.5 at
        // scale 10 and origin 0 starts at column 24. A shape wholly off the canvas ends up with
        // its start past its end, so the loops do not run.
        int x0 = Math.Max(0, (int)MathF.Floor(_ox + shape.MinX * _scale) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(_oy + shape.MinY * _scale) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(_ox + shape.MaxX * _scale) + 1);
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(_oy + shape.MaxY * _scale) + 1);
        float inv = 1f / _scale;
        var dist = shape.Distance;
        // Distances are exact or lower bounds (the ellipse only roughly), so one sample at a tile's centre
        // tells whether the whole tile is clear or fully covered; the margin allows for the rough ones.
        const float reach = Tile * 0.7072f * 1.5f + 1f;
        for (int ty = y0; ty <= y1; ty += Tile)
        {
            int tyEnd = Math.Min(y1, ty + Tile - 1);
            for (int tx = x0; tx <= x1; tx += Tile)
            {
                int txEnd = Math.Min(x1, tx + Tile - 1);
                // Uses the clipped tile's own centre: columns 16 to 23 give 20, the middle of the
                // span from 16 to 24.
                float mx = ((tx + txEnd + 1) * 0.5f - _ox) * inv, my = ((ty + tyEnd + 1) * 0.5f - _oy) * inv;
                float dc = dist(mx, my) * _scale;
                // With 8-pixel tiles reach is about 9.5 pixels. A centre distance of 12 skips the
                // tile, -12 fills it without further distance calls, and anything between is
                // sampled pixel by pixel.
                if (dc > reach) continue;
                bool full = dc < -reach;
                for (int py = ty; py <= tyEnd; py++)
                {
                    // The half samples at the pixel's centre, and the rest inverts the transform
                    // to get back to drawing units.
                    float uy = (py + 0.5f - _oy) * inv;
                    int row = py * Width;
                    for (int px = tx; px <= txEnd; px++)
                    {
                        float ux = (px + 0.5f - _ox) * inv;
                        // The distance is scaled to pixels before it becomes coverage: an edge
                        // through the pixel's centre gives 0.5, a centre a quarter pixel outside
                        // gives 0.25, and half a pixel outside gives 0.
                        float cov = full ? 1f : 0.5f - dist(ux, uy) * _scale;
                        if (cov <= 0f) continue;
                        if (cov > 1f) cov = 1f;
                        Blend((row + px) * 4, cov, paint, solid, erase, ux, uy);
                    }
                }
            }
        }
    }

    private void Blend(int i, float cov, Func<float, float, Color>? paint, Color solid, bool erase, float ux, float uy)
    {
        if (erase)
        {
            // Scaling all four channels alike keeps the pixel premultiplied, so its straight
            // colour survives while its alpha drops.
            float k = 1f - cov;
            _px[i] *= k; _px[i + 1] *= k; _px[i + 2] *= k; _px[i + 3] *= k;
            return;
        }
        // A paint function receives drawing units, not pixels, and returns straight colour.
        Color c = paint is null ? solid : paint(ux, uy);
        float a = Math.Clamp(c.A, 0f, 1f) * cov;
        if (a <= 0f) return;
        // Source-over blending; multiplying by a also premultiplies the new colour. White at alpha
        // 0.5 over opaque black leaves 0.5 in each colour channel and an alpha of 1.
        float keep = 1f - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>
    /// Straight RGBA8 pixels. Fully transparent pixels next to drawn ones take their neighbours' colour,
    /// so bilinear filtering does not pull dark fringes in at the edges.
    /// </summary>
    public byte[] ToRgba()
    {
        int n = Width * Height;
        var rgb = new float[n * 3];
        var known = new bool[n];
        for (int p = 0; p < n; p++)
        {
            float a = _px[p * 4 + 3];
            if (a <= 0f) continue;
            known[p] = true;
            rgb[p * 3] = _px[p * 4] / a;
            rgb[p * 3 + 1] = _px[p * 4 + 1] / a;
            rgb[p * 3 + 2] = _px[p * 4 + 2] / a;
        }
        // Two rings of bleed, spreading outward from the drawn pixels only.
        var frontier = new List<int>();
        for (int p = 0; p < n; p++) if (known[p]) frontier.Add(p);
        // Running colour sums, with the number of contributing neighbours in the fourth slot.
        var sum = new float[n * 4];
        for (int pass = 0; pass < 2; pass++)
        {
            var touched = new List<int>();
            foreach (int p in frontier)
            {
                int x = p % Width, y = p / Width;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int yy = y + dy;
                    if (yy < 0 || yy >= Height) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx;
                        if (xx < 0 || xx >= Width) continue;
                        int q = yy * Width + xx;
                        if (known[q]) continue;
                        // A count of zero means a first visit, so each pixel enters the list once
                        // however many neighbours reach it.
                        if (sum[q * 4 + 3] == 0) touched.Add(q);
                        sum[q * 4] += rgb[p * 3]; sum[q * 4 + 1] += rgb[p * 3 + 1]; sum[q * 4 + 2] += rgb[p * 3 + 2]; sum[q * 4 + 3] += 1;
                    }
                }
            }
            foreach (int q in touched)
            {
                float k = 1f / sum[q * 4 + 3];
                rgb[q * 3] = sum[q * 4] * k; rgb[q * 3 + 1] = sum[q * 4 + 1] * k; rgb[q * 3 + 2] = sum[q * 4 + 2] * k;
                // Marked only after the whole frontier is done; marking during the scan would cut
                // off contributions from later neighbours.
                known[q] = true;
            }
            frontier = touched;
        }
        var bytes = new byte[n * 4];
        for (int p = 0; p < n; p++)
        {
            bytes[p * 4] = ToByte(rgb[p * 3]);
            bytes[p * 4 + 1] = ToByte(rgb[p * 3 + 1]);
            bytes[p * 4 + 2] = ToByte(rgb[p * 3 + 2]);
            // Alpha comes from the canvas itself, so bled pixels gain colour but stay fully
            // transparent.
            bytes[p * 4 + 3] = ToByte(_px[p * 4 + 3]);
        }
        return bytes;
    }

    public Sprite ToSprite(string name, float pixelsPerUnit = 100f) => new(name, Width, Height, ToRgba(), pixelsPerUnit);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
