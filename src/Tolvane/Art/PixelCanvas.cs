using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A software picture: premultiplied float RGBA with antialiased shape filling (about one pixel of soft edge).
/// Drawing coordinates go through a simple origin-and-scale transform so pictures can be drawn in unit space.
/// </summary>
public sealed class PixelCanvas
{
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
    public void Line(float x1, float y1, float x2, float y2, float thickness, Color c) => Fill(Shape.Capsule(x1, y1, x2, y2, thickness * 0.5f), c);
    public void FillPolygon(Color c, params float[] xy) => Fill(Shape.Polygon(xy), c);
    public void StrokeArc(float cx, float cy, float r, float thickness, float startDeg, float sweepDeg, Color c) =>
        Fill(Shape.Arc(cx, cy, r, thickness, startDeg, sweepDeg), c);

    /// <summary>A soft radial glow: full colour at the centre fading to nothing at radius r.</summary>
    public void Glow(float cx, float cy, float r, Color c, float power = 2f) =>
        Fill(Shape.Circle(cx, cy, r), (x, y) =>
        {
            float t = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
            float f = MathF.Max(0f, 1f - t);
            f = f * f * (3f - 2f * f);
            return c.WithAlpha(c.A * MathF.Pow(f, power));
        });

    /// <summary>The straight (non-premultiplied) colour of a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0 ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    private void Composite(Shape shape, Func<float, float, Color>? paint, Color solid, bool erase)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(_ox + shape.MinX * _scale) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(_oy + shape.MinY * _scale) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(_ox + shape.MaxX * _scale) + 1);
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(_oy + shape.MaxY * _scale) + 1);
        float inv = 1f / _scale;
        var dist = shape.Distance;
        for (int py = y0; py <= y1; py++)
        {
            float uy = (py + 0.5f - _oy) * inv;
            int row = py * Width;
            for (int px = x0; px <= x1; px++)
            {
                float ux = (px + 0.5f - _ox) * inv;
                float cov = 0.5f - dist(ux, uy) * _scale;
                if (cov <= 0f) continue;
                if (cov > 1f) cov = 1f;
                int i = (row + px) * 4;
                if (erase)
                {
                    float k = 1f - cov;
                    _px[i] *= k; _px[i + 1] *= k; _px[i + 2] *= k; _px[i + 3] *= k;
                    continue;
                }
                Color c = paint is null ? solid : paint(ux, uy);
                float a = Math.Clamp(c.A, 0f, 1f) * cov;
                if (a <= 0f) continue;
                float keep = 1f - a;
                _px[i] = c.R * a + _px[i] * keep;
                _px[i + 1] = c.G * a + _px[i + 1] * keep;
                _px[i + 2] = c.B * a + _px[i + 2] * keep;
                _px[i + 3] = a + _px[i + 3] * keep;
            }
        }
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
        for (int pass = 0; pass < 2; pass++)
        {
            var next = (bool[])known.Clone();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int p = y * Width + x;
                    if (known[p]) continue;
                    float r = 0, g = 0, b = 0;
                    int count = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= Height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= Width || !known[yy * Width + xx]) continue;
                            int q = (yy * Width + xx) * 3;
                            r += rgb[q]; g += rgb[q + 1]; b += rgb[q + 2];
                            count++;
                        }
                    }
                    if (count == 0) continue;
                    rgb[p * 3] = r / count; rgb[p * 3 + 1] = g / count; rgb[p * 3 + 2] = b / count;
                    next[p] = true;
                }
            }
            known = next;
        }
        var bytes = new byte[n * 4];
        for (int p = 0; p < n; p++)
        {
            bytes[p * 4] = ToByte(rgb[p * 3]);
            bytes[p * 4 + 1] = ToByte(rgb[p * 3 + 1]);
            bytes[p * 4 + 2] = ToByte(rgb[p * 3 + 2]);
            bytes[p * 4 + 3] = ToByte(_px[p * 4 + 3]);
        }
        return bytes;
    }

    public Sprite ToSprite(string name, float pixelsPerUnit = 100f) => new(name, Width, Height, ToRgba(), pixelsPerUnit);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
