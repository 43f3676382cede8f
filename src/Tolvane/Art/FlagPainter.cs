/*
 * Paints the flag for a language code: Draw covers the whole rectangle through one case or helper,
 * then cuts the corners and adds the edge in one place. Helpers may therefore paint up to and past
 * the border without minding the rounding. They share only the canvas handed to them, and later
 * fills cover earlier ones, so the order of calls inside a helper is part of the picture.
 * Coordinates are canvas pixels with y growing downward.
 */
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Language flags, 3:2 at 192×128 with softly rounded corners, in their own colours.</summary>
internal static class FlagPainter
{
    public const int W = 192, H = 128;

    /// <summary>
    /// Codes match exactly, so "en" throws just as an unknown code does. They are not country
    /// codes: GE gives black, red and gold stripes, SW a yellow cross on blue. The code also
    /// becomes part of the sprite's name.
    /// </summary>
    public static Sprite Draw(string code)
    {
        var c = new PixelCanvas(W, H);
        switch (code)
        {
            case "EN": UnionFlag(c); break;
            case "JA":
                c.FillRect(0, 0, W, H, Color.White);
                c.FillCircle(W / 2f, H / 2f, H * 0.3f, ArtLibrary.Rgb(0xBC002D));
                break;
            case "KO": Taegukgi(c); break;
            case "FR": Vertical(c, 0x0055A4, 0xFFFFFF, 0xEF4135); break;
            case "IT": Vertical(c, 0x009246, 0xFFFFFF, 0xCE2B37); break;
            case "GE": Horizontal(c, 0x000000, 0xDD0000, 0xFFCE00); break;
            case "RU": Horizontal(c, 0xFFFFFF, 0x0039A6, 0xD52B1E); break;
            case "PO": Portugal(c); break;
            case "SP": Spain(c); break;
            case "SW":
                c.FillRect(0, 0, W, H, ArtLibrary.Rgb(0x006AA7));
                c.FillRect(58, 0, 22, H, ArtLibrary.Rgb(0xFECC00));
                c.FillRect(0, 53, W, 22, ArtLibrary.Rgb(0xFECC00));
                break;
            case "TU": Turkey(c); break;
            default: throw new ArgumentException("unknown flag " + code, nameof(code));
        }
        var card = Shape.RoundRect(0, 0, W, H, 12);
        // Distances are negative inside a shape, so flipping the sign turns the card inside out
        // and erases what lies beyond its rounded corners. The bounds are given by hand and must
        // enclose the whole canvas, or a corner would survive.
        c.Erase(new Shape((x, y) => -card.Distance(x, y), -2, -2, W + 2, H + 2));
        // A faint edge keeps white flags apart from a white panel.
        c.Fill(card.Outline(2), new Color(0, 0, 0, 0.18f));
        return c.ToSprite("Flag" + code, 100);
    }

    private static void Vertical(PixelCanvas c, int a, int b, int d)
    {
        c.FillRect(0, 0, W / 3f, H, ArtLibrary.Rgb(a));
        c.FillRect(W / 3f, 0, W / 3f, H, ArtLibrary.Rgb(b));
        c.FillRect(2 * W / 3f, 0, W / 3f, H, ArtLibrary.Rgb(d));
    }

    private static void Horizontal(PixelCanvas c, int a, int b, int d)
    {
        // 128 / 3 is 42.67, so the division has to stay in floats: whole numbers would cut it to
        // 42 and leave gaps between and below the stripes.
        c.FillRect(0, 0, W, H / 3f, ArtLibrary.Rgb(a));
        c.FillRect(0, H / 3f, W, H / 3f, ArtLibrary.Rgb(b));
        c.FillRect(0, 2 * H / 3f, W, H / 3f, ArtLibrary.Rgb(d));
    }

    /// <summary>
    /// Offsets both ends by half the width along the unit normal and lists the corners in order
    /// round the outline. The two points must differ, as a zero length would divide by zero. The
    /// ends are not lengthened here; callers pass points that already lie outside the flag.
    /// </summary>
    private static Shape Band(float x1, float y1, float x2, float y2, float width)
    {
        // A straight band with square ends reaching past the flag's edge.
        float dx = x2 - x1, dy = y2 - y1, len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len * width / 2, ny = dx / len * width / 2;
        return Shape.Polygon(x1 + nx, y1 + ny, x2 + nx, y2 + ny, x2 - nx, y2 - ny, x1 - nx, y1 - ny);
    }

    private static void UnionFlag(PixelCanvas c)
    {
        Color blue = ArtLibrary.Rgb(0x012169), red = ArtLibrary.Rgb(0xC8102E), white = Color.White;
        c.FillRect(0, 0, W, H, blue);
        // Overshooting by 30 and 20 keeps the flag's 3:2 slope, so the band still runs exactly
        // through the corners.
        c.Fill(Band(-30, -20, W + 30, H + 20, 26), white);
        c.Fill(Band(-30, H + 20, W + 30, -20, 26), white);
        // The red saltire is counterchanged: in each quarter it sits on the anticlockwise side of the white band.
        float cx = W / 2f, cy = H / 2f;
        float[] qx = [-1, 1, 1, -1], qy = [-1, -1, 1, 1];
        for (int q = 0; q < 4; q++)
        {
            float ex = cx + qx[q] * (cx + 30), ey = cy + qy[q] * (cy + 20);
            // The arm's direction turned back a quarter, which is anticlockwise on screen. The top
            // left arm moves by about (-2.5, 3.7), down and to the left. A 9 px band shifted by
            // 4.5 touches the diagonal with one side, leaving 4 px of the white band on that side
            // and 13 on the other.
            float ang = MathF.Atan2(ey - cy, ex - cx) - MathF.PI / 2;
            float ox = MathF.Cos(ang) * 4.5f, oy = MathF.Sin(ang) * 4.5f;
            // Cuts off the square inner end of the band, which would otherwise spill over the
            // centre lines into the next quarter.
            var quarter = Shape.Rect(qx[q] < 0 ? -1 : cx, qy[q] < 0 ? -1 : cy, cx + 1, cy + 1);
            c.Fill(Band(cx + ox, cy + oy, ex + ox, ey + oy, 9).Intersect(quarter), red);
        }
        // Both white bars go down before either red one; otherwise the white crossbar would cut
        // the red upright. The widths 42 and 26 leave 8 px of white on each side.
        c.FillRect(cx - 21, 0, 42, H, white);
        c.FillRect(0, cy - 21, W, 42, white);
        c.FillRect(cx - 13, 0, 26, H, red);
        c.FillRect(0, cy - 13, W, 26, red);
    }

    private static void Taegukgi(PixelCanvas c)
    {
        Color red = ArtLibrary.Rgb(0xCD2E3A), blue = ArtLibrary.Rgb(0x0047A0), black = ArtLibrary.Rgb(0x111111);
        c.FillRect(0, 0, W, H, Color.White);
        float cx = W / 2f, cy = H / 2f, r = 32;
        var disc = Shape.Circle(cx, cy, r);
        // The taeguk turned along the flag's diagonal: red above, blue below, the two swirls meeting in the middle.
        float tilt = MathF.Atan2(2, 3) * 180f / MathF.PI;
        c.Fill(disc, blue);
        // The rectangle's lower edge lies on cy before turning, so it selects the upper half. The
        // spare pixel on the other sides keeps it from trimming the rim.
        c.Fill(disc.Intersect(Shape.Rect(cx - r - 1, cy - r - 1, 2 * r + 2, r + 1).Rotate(cx, cy, tilt)), red);
        float rad = tilt * MathF.PI / 180f;
        // Half the radius along the dividing line, about (13.3, 8.9). Circles of radius 16 there
        // touch both the centre and the rim, so they turn the straight split into an S. They must
        // follow the two halves they overlap.
        float ux = MathF.Cos(rad) * r / 2, uy = MathF.Sin(rad) * r / 2;
        c.FillCircle(cx - ux, cy - uy, r / 2, red);
        c.FillCircle(cx + ux, cy + uy, r / 2, blue);

        // Trigrams: geon (3 solid) top left, gam (broken, solid, broken) top right,
        // ri (solid, broken, solid) bottom left, gon (3 broken) bottom right.
        Trigram(c, -3, -2, [false, false, false], black);
        Trigram(c, 3, -2, [true, false, true], black);
        Trigram(c, -3, 2, [false, true, false], black);
        Trigram(c, 3, 2, [true, true, true], black);
    }

    /// <summary>
    /// Only the direction of (dx, dy) counts, as it is scaled to unit length; it must not be zero.
    /// The sign is centred 60 px from the middle, so (-3, -2) lands near (46, 31). The added 90
    /// degrees lays the bars across that direction, with broken[0] outermost.
    /// </summary>
    private static void Trigram(PixelCanvas c, float dx, float dy, bool[] broken, Color color)
    {
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len;
        float tx = W / 2f + ux * 60, ty = H / 2f + uy * 60;
        float angle = MathF.Atan2(uy, ux) * 180f / MathF.PI + 90f;
        for (int i = 0; i < 3; i++)
        {
            float y = ty - 9 + i * 7.5f;
            Shape bar = broken[i]
                ? Shape.Union(Shape.Rect(tx - 13, y, 11.5f, 4.5f), Shape.Rect(tx + 1.5f, y, 11.5f, 4.5f))
                : Shape.Rect(tx - 13, y, 26, 4.5f);
            c.Fill(bar.Rotate(tx, ty, angle), color);
        }
    }

    private static void Portugal(PixelCanvas c)
    {
        Color green = ArtLibrary.Rgb(0x046A38), red = ArtLibrary.Rgb(0xDA291C), yellow = ArtLibrary.Rgb(0xFFE100), blue = ArtLibrary.Rgb(0x002D72);
        float split = W * 0.4f;
        c.FillRect(0, 0, split, H, green);
        c.FillRect(split, 0, W - split, H, red);
        float cx = split, cy = H / 2f;
        c.FillRing(cx, cy, 23, 29, yellow);
        // The circle of radius 28 ends inside the yellow ring's outer 29, so the ellipse can't
        // stick out of it.
        c.Fill(Shape.Ellipse(cx, cy, 27, 9).Outline(3).Intersect(Shape.Circle(cx, cy, 28)), yellow);
        var shield = Shape.Union(Shape.RoundRect(cx - 13, cy - 16, 26, 20, 2), Shape.Circle(cx, cy + 3, 13));
        c.Fill(shield, red);
        // Shrinking by 4 leaves that much of the red shield showing as a border.
        c.Fill(shield.Grow(-4), Color.White);
        for (int i = 0; i < 5; i++)
        {
            // Offsets of the five blue marks, which form a plus around (cx, cy + 1).
            float[] px = [0, -6, 6, 0, 0], py = [-5, 1, 1, 1, 7];
            c.FillRect(cx + px[i] - 2, cy + py[i] - 2.5f, 4, 5, blue);
        }
    }

    private static void Spain(PixelCanvas c)
    {
        Color red = ArtLibrary.Rgb(0xAA151B), yellow = ArtLibrary.Rgb(0xF1BF00);
        c.FillRect(0, 0, W, H, red);
        c.FillRect(0, H / 4f, W, H / 2f, yellow);
        float cx = 62, cy = 66;
        // A small shield with a crown, and the two pillars beside it.
        var shield = Shape.Union(Shape.RoundRect(cx - 12, cy - 14, 24, 18, 2), Shape.Circle(cx, cy + 4, 12));
        // Drawn first and 1.5 px larger, so a dark rim remains once the four quarters cover the
        // shield. Their rectangles overshoot its outline and are trimmed by Intersect.
        c.Fill(shield.Grow(1.5f), ArtLibrary.Rgb(0x7A1010));
        c.Fill(shield.Intersect(Shape.Rect(cx - 14, cy - 16, 14, 16)), red);
        c.Fill(shield.Intersect(Shape.Rect(cx, cy - 16, 14, 16)), Color.White);
        c.Fill(shield.Intersect(Shape.Rect(cx - 14, cy, 14, 20)), Color.White);
        c.Fill(shield.Intersect(Shape.Rect(cx, cy, 14, 20)), red);
        c.FillRoundRect(cx - 10, cy - 24, 20, 7, 2, ArtLibrary.Rgb(0xC8102E));
        c.FillPolygon(ArtLibrary.Rgb(0xD4A017), cx - 10, cy - 24, cx - 6, cy - 31, cx, cy - 26, cx + 6, cy - 31, cx + 10, cy - 24);
        c.FillRoundRect(cx - 24, cy - 14, 6, 30, 1.5f, ArtLibrary.Rgb(0xC9C9C9));
        c.FillRoundRect(cx + 18, cy - 14, 6, 30, 1.5f, ArtLibrary.Rgb(0xC9C9C9));
    }

    private static void Turkey(PixelCanvas c)
    {
        c.FillRect(0, 0, W, H, ArtLibrary.Rgb(0xE30A17));
        float cx = 70, cy = H / 2f;
        // The cut-out reaches cx + 33.6, past the disc's cx + 32, so the crescent is open on the
        // right; on the left it is 32 - 17.6 = 14.4 px thick.
        c.Fill(Shape.Circle(cx, cy, 32).Minus(Shape.Circle(cx + 8, cy, 25.6f)), Color.White);
        c.Fill(Shape.Star(cx + 44, cy, 5, 16, 6.4f, 180f), Color.White);
    }
}
