/*
 * Draws an icon by name in unit coordinates: Draw scales the canvas so that 0 to 1 spans the
 * picture, runs one case and returns the result as a sprite. Short icons are painted in place; the
 * others use helpers that either return a Shape for Draw to fill or, like DrawCoin and DrawGlobe,
 * paint on the canvas themselves. As the white parts would merge, gaps between them have to be
 * transparent, made with Minus before a fill or Erase after one.
 */
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The interface icons, 128 px, drawn white on transparent so a tint colours them (the coin is gold).</summary>
internal static class IconPainter
{
    public const int Size = 128;

    /// <summary>
    /// Names are case-sensitive and an unknown one throws. The sprite is called "Icon" plus the
    /// name.
    /// </summary>
    public static Sprite Draw(string name)
    {
        var c = new PixelCanvas(Size, Size);
        // From here on positions, radii and widths are fractions of the side: 0.05 is 6.4 px.
        c.SetTransform(0, 0, Size);
        Color w = Color.White;
        switch (name)
        {
            case "Pause":
                c.FillRoundRect(0.26f, 0.2f, 0.17f, 0.6f, 0.05f, w);
                c.FillRoundRect(0.57f, 0.2f, 0.17f, 0.6f, 0.05f, w);
                break;
            case "Help":
                c.Fill(QuestionMark(0.5f, 0.5f, 1f), w);
                break;
            case "Settings":
                c.Fill(Gear(0.5f, 0.5f), w);
                break;
            case "SoundOn":
                c.Fill(Speaker(), w);
                // Angle 0 points right and angles grow clockwise, so -50 with a sweep of 100 opens
                // evenly to the right of the speaker.
                c.StrokeArc(0.5f, 0.5f, 0.14f, 0.07f, -50, 100, w);
                c.StrokeArc(0.5f, 0.5f, 0.27f, 0.07f, -55, 110, w);
                break;
            case "SoundOff":
                c.Fill(Speaker(), w);
                c.Line(0.62f, 0.38f, 0.84f, 0.62f, 0.08f, w);
                c.Line(0.84f, 0.38f, 0.62f, 0.62f, 0.08f, w);
                break;
            case "MusicOn":
                c.Fill(Note(), w);
                break;
            case "MusicOff":
                // White on white would hide the slash, so a wider and longer channel is cut out of
                // the note before the line is drawn in it.
                c.Fill(Note().Minus(Shape.Capsule(0.16f, 0.16f, 0.84f, 0.84f, 0.09f)), w);
                c.Line(0.18f, 0.18f, 0.82f, 0.82f, 0.07f, w);
                break;
            case "Lock":
                c.Fill(Shape.Arc(0.5f, 0.4f, 0.17f, 0.08f, 180, 180), w);
                // The legs continue the arc: x is 0.5 ± 0.17, and the radius 0.04 is half the
                // arc's width of 0.08. They end below 0.46, the top of the body, so no gap shows.
                c.Fill(Shape.Capsule(0.33f, 0.4f, 0.33f, 0.5f, 0.04f), w);
                c.Fill(Shape.Capsule(0.67f, 0.4f, 0.67f, 0.5f, 0.04f), w);
                c.Fill(Shape.RoundRect(0.22f, 0.46f, 0.56f, 0.42f, 0.08f)
                    .Minus(Shape.Union(Shape.Circle(0.5f, 0.62f, 0.06f), Shape.Capsule(0.5f, 0.62f, 0.5f, 0.75f, 0.028f))), w);
                break;
            case "Coin":
                DrawCoin(c);
                break;
            case "Play":
                c.Fill(Shape.Polygon(0.36f, 0.26f, 0.36f, 0.74f, 0.74f, 0.5f).Grow(0.05f), w);
                break;
            case "Close":
                c.Line(0.27f, 0.27f, 0.73f, 0.73f, 0.13f, w);
                c.Line(0.73f, 0.27f, 0.27f, 0.73f, 0.13f, w);
                break;
            case "Check":
                c.Line(0.22f, 0.52f, 0.42f, 0.72f, 0.13f, w);
                c.Line(0.42f, 0.72f, 0.8f, 0.3f, 0.13f, w);
                break;
            case "Video":
                c.Fill(Shape.RoundRect(0.12f, 0.3f, 0.52f, 0.4f, 0.07f), w);
                c.Fill(Shape.Polygon(0.68f, 0.46f, 0.86f, 0.34f, 0.86f, 0.66f, 0.68f, 0.54f).Grow(0.02f), w);
                // Must follow the fill, since it punches the play triangle out of the painted
                // camera body.
                c.Erase(Shape.Polygon(0.32f, 0.4f, 0.32f, 0.6f, 0.47f, 0.5f));
                break;
            case "Home":
                // The door is cut down to y = 0.9, past the wall's end at 0.84, so it is open at
                // the bottom.
                c.Fill(Shape.Union(
                        Shape.Polygon(0.5f, 0.16f, 0.86f, 0.48f, 0.14f, 0.48f).Grow(0.03f),
                        Shape.RoundRect(0.24f, 0.44f, 0.52f, 0.4f, 0.04f))
                    .Minus(Shape.RoundRect(0.43f, 0.6f, 0.14f, 0.3f, 0.03f)), w);
                break;
            case "Globe":
                DrawGlobe(c);
                break;
            case "Star":
                c.Fill(Shape.Star(0.5f, 0.53f, 5, 0.36f, 0.16f).Grow(0.025f), w);
                break;
            case "Chart":
                // y plus height is 0.82 for all three bars; keep that sum when changing one, so
                // they stand level just above the base line at 0.84.
                c.FillRoundRect(0.16f, 0.52f, 0.16f, 0.3f, 0.03f, w);
                c.FillRoundRect(0.42f, 0.3f, 0.16f, 0.52f, 0.03f, w);
                c.FillRoundRect(0.68f, 0.16f, 0.16f, 0.66f, 0.03f, w);
                c.Fill(Shape.Rect(0.1f, 0.84f, 0.8f, 0.06f), w);
                break;
            case "Mouse":
                c.FillRoundRect(0.28f, 0.1f, 0.44f, 0.8f, 0.22f, w);
                // Hollows the body and leaves a wall 0.07 thick. The dividers and the button are
                // drawn afterwards, or this would wipe them out.
                c.Erase(Shape.RoundRect(0.35f, 0.17f, 0.3f, 0.66f, 0.15f));
                c.FillRect(0.35f, 0.42f, 0.3f, 0.05f, w);
                c.FillRect(0.475f, 0.17f, 0.05f, 0.27f, w);
                // The left button, the one that plays.
                c.FillRoundRect(0.35f, 0.17f, 0.15f, 0.27f, 0.09f, w);
                break;
            case "Menu":
                for (int i = 0; i < 3; i++) c.FillRoundRect(0.2f, 0.27f + i * 0.19f, 0.6f, 0.09f, 0.045f, w);
                break;
            case "Dpad":
                c.FillRoundRect(0.37f, 0.1f, 0.26f, 0.8f, 0.06f, w);
                c.FillRoundRect(0.1f, 0.37f, 0.8f, 0.26f, 0.06f, w);
                c.Erase(Shape.Circle(0.5f, 0.5f, 0.07f));
                break;
            default:
                throw new ArgumentException("unknown icon " + name, nameof(name));
        }
        return c.ToSprite("Icon" + name, Size);
    }

    /// <summary>A question mark of unit height centred on (cx, cy), scaled by s.</summary>
    internal static Shape QuestionMark(float cx, float cy, float s)
    {
        // Maps a unit square onto the target: X and Y move and scale positions, while lengths are
        // only multiplied by s. The mark itself covers 0.13 to 0.875 of that square's height.
        float ox = cx - 0.5f * s, oy = cy - 0.5f * s;
        float X(float v) => ox + v * s;
        float Y(float v) => oy + v * s;
        float a = 45f * MathF.PI / 180f;
        // The end of the arc, as 180 + 225 = 405 degrees is the same as 45: about (0.62, 0.48).
        // The stem starts there with radius 0.06, half the arc's width, so the joint doesn't show.
        float ex = 0.5f + MathF.Cos(a) * 0.17f, ey = 0.36f + MathF.Sin(a) * 0.17f;
        return Shape.Union(
            Shape.Arc(X(0.5f), Y(0.36f), 0.17f * s, 0.12f * s, 180, 225),
            Shape.Capsule(X(ex), Y(ey), X(0.5f), Y(0.58f), 0.06f * s),
            Shape.Capsule(X(0.5f), Y(0.58f), X(0.5f), Y(0.63f), 0.06f * s),
            Shape.Circle(X(0.5f), Y(0.8f), 0.075f * s));
    }

    /// <summary>
    /// Eight copies of the top tooth turned about the gear's centre in steps of 45 degrees. Each
    /// reaches in to 0.2, under the disc's 0.28, so it joins without a seam. The hole is taken out
    /// last, from the finished union.
    /// </summary>
    private static Shape Gear(float cx, float cy)
    {
        var parts = new List<Shape> { Shape.Circle(cx, cy, 0.28f) };
        for (int i = 0; i < 8; i++)
            parts.Add(Shape.RoundRect(cx - 0.07f, cy - 0.4f, 0.14f, 0.2f, 0.03f).Rotate(cx, cy, i * 45f));
        return Shape.Union(parts.ToArray()).Minus(Shape.Circle(cx, cy, 0.12f));
    }

    /// <summary>
    /// The cone starts at 0.26, inside the box that ends at 0.3, so the two merge into one outline.
    /// </summary>
    private static Shape Speaker() => Shape.Union(
        Shape.RoundRect(0.14f, 0.38f, 0.16f, 0.24f, 0.03f),
        Shape.Polygon(0.26f, 0.38f, 0.5f, 0.2f, 0.5f, 0.8f, 0.26f, 0.62f).Grow(0.02f));

    /// <summary>
    /// Each stem lies 0.07 to 0.13 right of its note head's centre and overlaps the head's edge.
    /// The slanted beam covers both stem tops.
    /// </summary>
    private static Shape Note() => Shape.Union(
        Shape.Ellipse(0.32f, 0.72f, 0.11f, 0.085f).Rotate(0.32f, 0.72f, -20),
        Shape.Ellipse(0.68f, 0.64f, 0.11f, 0.085f).Rotate(0.68f, 0.64f, -20),
        Shape.Rect(0.39f, 0.28f, 0.06f, 0.44f),
        Shape.Rect(0.75f, 0.2f, 0.06f, 0.44f),
        Shape.Polygon(0.39f, 0.26f, 0.81f, 0.16f, 0.81f, 0.28f, 0.39f, 0.38f));

    /// <summary>
    /// Painted from back to front. The deep circle sits 0.02 lower than the rim, so a dark sliver
    /// shows below as the coin's thickness, and the star gets its shadow the same way. The colours
    /// are fixed here, so any tint but white would shift them.
    /// </summary>
    private static void DrawCoin(PixelCanvas c)
    {
        Color rim = ArtLibrary.Rgb(0xD98E04), gold = ArtLibrary.Rgb(0xFFC928), light = ArtLibrary.Rgb(0xFFE27A), deep = ArtLibrary.Rgb(0xC27803);
        c.FillCircle(0.5f, 0.52f, 0.42f, deep);
        c.FillCircle(0.5f, 0.5f, 0.42f, rim);
        // Light at the top of the face, y = 0.15, half way at 0.4 and plain gold from 0.65 down.
        c.Fill(Shape.Circle(0.5f, 0.5f, 0.35f), (x, y) => Color.Lerp(light, gold, Math.Clamp((y - 0.15f) / 0.5f, 0f, 1f)));
        c.FillRing(0.5f, 0.5f, 0.3f, 0.32f, rim.WithAlpha(0.6f));
        c.Fill(Shape.Star(0.5f, 0.52f, 5, 0.2f, 0.09f).Grow(0.01f), rim);
        c.Fill(Shape.Star(0.5f, 0.5f, 5, 0.19f, 0.085f), ArtLibrary.Rgb(0xFFF1B8));
        c.StrokeArc(0.5f, 0.5f, 0.385f, 0.03f, 200, 60, light.WithAlpha(0.9f));
    }

    private static void DrawGlobe(PixelCanvas c)
    {
        Color w = Color.White;
        var disc = Shape.Circle(0.5f, 0.5f, 0.36f);
        c.FillRing(0.5f, 0.5f, 0.32f, 0.39f, w);
        c.Fill(Shape.Ellipse(0.5f, 0.5f, 0.16f, 0.36f).Outline(0.06f), w);
        c.Fill(Shape.Rect(0.47f, 0.14f, 0.06f, 0.72f), w);
        c.Fill(Shape.Rect(0.12f, 0.47f, 0.76f, 0.06f), w);
        // The bars run from 0.1 to 0.9 and would stick out of the globe, which is only about 0.58
        // wide at y = 0.29. Clipping at radius 0.36 ends them within the outer ring, which spans
        // 0.32 to 0.39, so they join it cleanly.
        c.Fill(Shape.Union(Shape.Rect(0.1f, 0.29f, 0.8f, 0.05f), Shape.Rect(0.1f, 0.66f, 0.8f, 0.05f)).Intersect(disc), w);
    }
}
