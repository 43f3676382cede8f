/*
 * Paints the simple sprites from shapes, each method on a fresh PixelCanvas that it turns into a
 * named sprite at the end. The methods share no state and can run in any order, but inside one the
 * fills stack, so later shapes cover earlier ones. Where a fill takes a function, that function
 * gets the point in canvas pixels, y growing downward, and returns its colour. Apart from
 * OrangeRing the colours are white and greys, which leaves the hue to a tint.
 */
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The plain pieces: discs, glows, the board's rings, the arm, and the white panel shapes.</summary>
internal static class BasicPainter
{
    public static Sprite Disc()
    {
        var c = new PixelCanvas(256, 256);
        const float cx = 128, cy = 128, r = 124;
        // Soft darkening toward the rim and a gentle light from the top left, so a tinted disc looks rounded.
        c.Fill(Shape.Circle(cx, cy, r), (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // 0 at the centre, 1 at the rim. Its fourth power below keeps the darkening near the
            // edge: half way out it takes off only 0.08 / 16 = 0.005.
            float t = MathF.Sqrt(dx * dx + dy * dy) / r;
            // Centred on (88, 78) and gone about 157 px from there, so the lower right rim ends at
            // 0.86 - 0.08 = 0.78.
            float light = Math.Clamp(1f - ((dx + 40) * (dx + 40) + (dy + 50) * (dy + 50)) / (r * r * 1.6f), 0f, 1f);
            float v = 0.86f + 0.14f * light - 0.08f * t * t * t * t;
            return new Color(v, v, v, 1f);
        });
        c.Fill(Shape.Ring(cx, cy, r - 7, r), new Color(0.72f, 0.72f, 0.72f, 0.55f));
        c.Fill(Shape.Arc(cx, cy, r - 18, 10, 200, 70), new Color(1, 1, 1, 0.55f));
        return c.ToSprite("Disc", 256);
    }

    public static Sprite DiscGlow()
    {
        var c = new PixelCanvas(256, 256);
        c.Glow(128, 128, 126, Color.White, 1.6f);
        return c.ToSprite("DiscGlow", 256);
    }

    public static Sprite Slot()
    {
        var c = new PixelCanvas(256, 256);
        const float cx = 128, cy = 128;
        // A shallow well: faint fill, darker toward the top as if lit from below, and a light rim.
        c.Fill(Shape.Circle(cx, cy, 118), (x, y) =>
        {
            // The circle spans y 10 to 246, which is where the 10 and the 236 come from; they must
            // follow its radius.
            float v = 0.75f + 0.25f * Math.Clamp((y - 10) / 236f, 0f, 1f);
            return new Color(v, v, v, 0.22f);
        });
        c.Fill(Shape.Ring(cx, cy, 112, 122), new Color(1, 1, 1, 0.85f));
        c.Fill(Shape.Ring(cx, cy, 104, 112), new Color(1, 1, 1, 0.25f));
        return c.ToSprite("Slot", 256);
    }

    public static Sprite BoardRing()
    {
        var c = new PixelCanvas(1024, 1024);
        const float cx = 512, cy = 512;
        c.Fill(Shape.Ring(cx, cy, 470, 500), (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            // Half a sine wave across the 30 px band: 0.82 at both edges and 1 at d = 485, so the
            // ring looks round.
            float v = 0.82f + 0.18f * MathF.Sin(Math.Clamp((d - 470) / 30f, 0f, 1f) * MathF.PI);
            return new Color(v, v, v, 1f);
        });
        c.Fill(Shape.Ring(cx, cy, 440, 470), (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            float t = Math.Clamp((d - 440) / 30f, 0f, 1f);
            // Opacity climbs from 0 at 440 through 0.075 at 455 to 0.3 at 470, where it meets the
            // solid ring.
            return new Color(1, 1, 1, 0.3f * t * t);
        });
        c.Fill(Shape.Ring(cx, cy, 504, 510), new Color(1, 1, 1, 0.45f));
        return c.ToSprite("BoardRing", 256);
    }

    public static Sprite OrangeRing()
    {
        var c = new PixelCanvas(1024, 1024);
        const float cx = 512, cy = 512;
        Color orange = ArtLibrary.Rgb(0xFF8A1F), light = ArtLibrary.Rgb(0xFFB347), deep = ArtLibrary.Rgb(0xE8650A);
        c.Fill(Shape.Ring(cx, cy, 494, 504), orange);
        c.Fill(Shape.Ring(cx, cy, 452, 458), light.WithAlpha(0.9f));
        // Dashes of two lengths and dots between them, so the slow turn is easy to see.
        for (int i = 0; i < 24; i++)
        {
            // Each 15 degree step holds a dash from 1.5 to 10.5 (long) or 6.5 (short) and a dot at
            // 13. Every third dash is long, so the pattern repeats every 45 degrees. Shape.Arc
            // takes degrees, while the dot's sine and cosine need radians.
            float a0 = i * 15f;
            c.Fill(Shape.Arc(cx, cy, 476, 16, a0 + 1.5f, i % 3 == 0 ? 9f : 5f), i % 3 == 0 ? deep : orange);
            float da = (a0 + 13f) * MathF.PI / 180f;
            c.FillCircle(cx + MathF.Cos(da) * 476, cy + MathF.Sin(da) * 476, 4.5f, light);
        }
        for (int i = 0; i < 4; i++)
        {
            // On the diagonals there is room for the points: on an axis, 499 + 20 would pass the
            // canvas edge at 512.
            float a = (i * 90f + 45f) * MathF.PI / 180f;
            float px = cx + MathF.Cos(a) * 499, py = cy + MathF.Sin(a) * 499;
            c.Fill(Shape.Star(px, py, 4, 20, 7, i * 90f + 45f), deep);
        }
        return c.ToSprite("OrangeRing", 256);
    }

    /// <summary>A horizontal bar: the pivot end on the left, the carrying end on the right.</summary>
    public static Sprite Arm()
    {
        var c = new PixelCanvas(512, 64);
        c.Fill(Shape.Capsule(32, 32, 480, 32, 22), (x, y) =>
        {
            float t = (y - 10) / 44f;
            // Brightest a third of the way down, at y = 25.4, falling to about 0.92 at the top and
            // 0.86 at the bottom.
            float v = 1f - 0.22f * MathF.Abs(t - 0.35f);
            return new Color(v, v, v, 1f);
        });
        c.Fill(Shape.Capsule(40, 22, 470, 22, 4), new Color(1, 1, 1, 0.7f));
        return c.ToSprite("Arm", 256);
    }

    public static Sprite Pivot()
    {
        var c = new PixelCanvas(160, 160);
        c.Fill(Shape.Circle(80, 80, 74), (x, y) =>
        {
            float v = 1f - 0.2f * Math.Clamp((y - 6) / 148f, 0f, 1f);
            return new Color(v, v, v, 1f);
        });
        c.FillRing(80, 80, 50, 58, new Color(0.7f, 0.7f, 0.7f, 1f));
        c.FillCircle(80, 80, 24, new Color(0.8f, 0.8f, 0.8f, 1f));
        c.FillCircle(72, 72, 8, new Color(1, 1, 1, 0.9f));
        return c.ToSprite("Pivot", 256);
    }

    public static Sprite Particle()
    {
        var c = new PixelCanvas(64, 64);
        c.Glow(32, 32, 31, Color.White, 1.2f);
        c.FillCircle(32, 32, 9, Color.White);
        return c.ToSprite("Particle", 256);
    }

    public static Sprite White()
    {
        var c = new PixelCanvas(8, 8);
        // A constant distance of -100 puts each pixel deep inside the shape, and the bounds
        // overshoot the 8 px canvas, so no edge is softened.
        c.Fill(new Shape((_, _) => -100f, -1, -1, 9, 9), Color.White);
        return c.ToSprite("White", 100);
    }

    public static Sprite Panel()
    {
        var c = new PixelCanvas(256, 256);
        c.FillRoundRect(2, 2, 252, 252, 44, Color.White);
        return c.ToSprite("Panel", 100);
    }

    public static Sprite Button()
    {
        var c = new PixelCanvas(256, 96);
        // The grey body reaches y = 94 and the white face only 86, which leaves an 8 px lip below.
        // Both radii are half the height, so the ends are round.
        c.FillRoundRect(2, 4, 252, 90, 45, new Color(0.78f, 0.78f, 0.78f, 1f));
        c.FillRoundRect(2, 2, 252, 84, 42, Color.White);
        return c.ToSprite("Button", 100);
    }
}
