/*
 * Checks the software canvas by drawing simple shapes and reading back single pixels whose cover
 * can be worked out by hand. A pixel is judged at its centre, so pixel 32 stands at 32.5. Filled
 * points are compared with a small tolerance, while points outside a shape must have an alpha of
 * exactly 0. The last test turns the canvas into a sprite and checks the bytes instead.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Art;

public class PixelCanvasTests
{
    [Fact]
    public void Circle_is_solid_inside_soft_on_the_edge_and_empty_outside()
    {
        var c = new PixelCanvas(64, 64);
        // The half in the radius puts the rim on a pixel centre, 32 + 20.5 = 52.5, which the
        // half-covered check below needs.
        c.FillCircle(32, 32, 20.5f, Color.White);

        Assert.Equal(1f, c.GetPixel(32, 32).A, 3);
        Assert.Equal(1f, c.GetPixel(32, 14).A, 3);   // centre 14.5: 17.5 from the middle, well inside
        Assert.Equal(0f, c.GetPixel(32, 2).A);
        Assert.Equal(0f, c.GetPixel(5, 5).A);
        // Pixel centre (52.5, 32.5) sits on the rim: about half covered.
        Assert.InRange(c.GetPixel(52, 32).A, 0.4f, 0.6f);
        int partial = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                if (c.GetPixel(x, y).A is > 0.02f and < 0.98f) partial++;
        // Fewer partial pixels would mean a hard, jagged edge, and more a blurred one.
        Assert.InRange(partial, 80, 400);   // a thin soft rim around a circumference of about 126 px
    }

    [Fact]
    public void Over_composites_colours_and_erasing_cuts_through()
    {
        var c = new PixelCanvas(16, 16);
        c.FillRect(0, 0, 16, 16, new Color(1, 0, 0, 1));
        c.FillRect(0, 0, 16, 16, new Color(0, 0, 1, 0.5f));
        // Blue at alpha 0.5 over solid red leaves red at 1 * (1 - 0.5) = 0.5, adds 0.5 of blue and
        // keeps alpha at 0.5 + 1 * 0.5 = 1.
        var p = c.GetPixel(8, 8);
        Assert.Equal(0.5f, p.R, 3);
        Assert.Equal(0.5f, p.B, 3);
        Assert.Equal(1f, p.A, 3);

        c.Erase(Shape.Rect(0, 0, 8, 16));
        Assert.Equal(0f, c.GetPixel(3, 8).A);
        Assert.Equal(1f, c.GetPixel(12, 8).A, 3);

        // Half-transparent over nothing keeps its colour and alpha.
        var d = new PixelCanvas(4, 4);
        d.FillRect(0, 0, 4, 4, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        var q = d.GetPixel(1, 1);
        // A colour still multiplied by its alpha would read 0.2 here.
        Assert.Equal(0.4f, q.G, 3);
        Assert.Equal(0.5f, q.A, 3);
    }

    [Theory]
    [InlineData("ring")]
    [InlineData("ellipse")]
    [InlineData("roundrect")]
    [InlineData("capsule")]
    [InlineData("polygon")]
    [InlineData("arc")]
    public void Shapes_cover_their_inside_and_not_their_outside(string kind)
    {
        var c = new PixelCanvas(100, 100);
        (int X, int Y) inside, outside;
        // Each case picks a point that must be fully covered and a clear one that a wrong shape
        // would probably fill, such as the hole of the ring.
        switch (kind)
        {
            case "ring": c.FillRing(50, 50, 20, 30, Color.White); inside = (75, 50); outside = (50, 50); break;
            case "ellipse": c.FillEllipse(50, 50, 40, 10, Color.White); inside = (85, 50); outside = (50, 65); break;
            // The clear point lies within the rectangle's bounds but about 40 px from the corner's
            // centre at (40, 40), beyond its radius of 30.
            case "roundrect": c.FillRoundRect(10, 10, 80, 80, 30, Color.White); inside = (50, 12); outside = (11, 11); break;
            case "capsule": c.Line(20, 20, 80, 80, 10, Color.White); inside = (50, 50); outside = (70, 30); break;
            // A bow tie: the crossing point is inside, the notch between the wings is not.
            case "polygon": c.FillPolygon(Color.White, 10, 10, 90, 90, 90, 10, 10, 90); inside = (20, 50); outside = (50, 20); break;
            // The sweep from 0 to 90 degrees runs towards larger y, so (50, 80) is at its end and
            // (50, 20) is on the opposite side.
            case "arc": c.StrokeArc(50, 50, 30, 8, 0, 90, Color.White); inside = (50, 80); outside = (50, 20); break;
            default: throw new ArgumentException(kind);
        }
        Assert.Equal(1f, c.GetPixel(inside.X, inside.Y).A, 2);
        Assert.Equal(0f, c.GetPixel(outside.X, outside.Y).A);
    }

    [Fact]
    public void Glow_fades_from_centre_to_rim()
    {
        var c = new PixelCanvas(64, 64);
        c.Glow(32, 32, 30, Color.White);
        // The samples lie about 0, 10, 20 and 31 px from the centre; the last is past the radius
        // of 30 and must be exactly clear.
        float a0 = c.GetPixel(32, 32).A, a1 = c.GetPixel(42, 32).A, a2 = c.GetPixel(52, 32).A, a3 = c.GetPixel(63, 32).A;
        Assert.True(a0 > 0.95f && a0 > a1 && a1 > a2 && a2 > 0 && a3 == 0, $"{a0} {a1} {a2} {a3}");
    }

    [Fact]
    public void Transform_scales_unit_drawings_to_pixels()
    {
        var c = new PixelCanvas(200, 100);
        // The half-unit square lands on x 100 to 150 and y 0 to 50, so x = 120 is inside while 80
        // and 160 are not.
        c.SetTransform(100, 0, 100);
        c.FillRect(0, 0, 0.5f, 0.5f, Color.White);
        Assert.Equal(1f, c.GetPixel(120, 20).A, 3);
        Assert.Equal(0f, c.GetPixel(80, 20).A);
        Assert.Equal(0f, c.GetPixel(160, 20).A);
    }

    [Fact]
    public void ToSprite_gives_straight_bytes_and_bleeds_colour_into_clear_edges()
    {
        var c = new PixelCanvas(10, 10);
        c.FillRect(0, 0, 5, 10, new Color(1, 1, 1, 0.5f));
        var s = c.ToSprite("x", 50);
        Assert.Equal(("x", 10, 10, 50f), (s.Name, s.Width, s.Height, s.PixelsPerUnit));
        // The colour stays at 255 instead of being halved with the alpha, and 0.5 * 255 = 127.5
        // rounds up to 128.
        Assert.Equal(new byte[] { 255, 255, 255, 128 }, s.Rgba[..4]);
        // The drawn columns are 0 to 4, so column 6 is the second clear one and the colour has to
        // spread at least two pixels. Without it, smooth scaling would mix in dark fringes.
        int i = (5 * 10 + 6) * 4;   // transparent, next to the drawn half
        Assert.Equal(new byte[] { 255, 255, 255, 0 }, s.Rgba[i..(i + 4)]);
    }
}
