/*
 * Paints one animal face per call and returns it as a sprite, reached from ArtLibrary, which wraps
 * the index and caches the result. Draw makes a fresh canvas, maps the unit square onto it and
 * hands it to one method per animal. Each of those lays down an ink silhouette first and then
 * fills parts from back to front, so the order of calls decides what covers what. Shared helpers
 * add eyes, mouth, cheeks and whiskers, while some animals draw their own where the common ones do
 * not fit. Nothing drawn is kept between calls, which lets ArtLibrary run several paintings at
 * once on pool threads.
 */
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The animal faces that sit on the numbered discs: 256 px, transparent around, each outlined in dark ink so it
/// reads on any disc colour. The happy frame closes the eyes into smiles and opens the mouth.
/// </summary>
internal static class AnimalPainter
{
    public const int Size = 256;
    /// <summary>
    /// Must equal the length of Names and the number of cases in Draw. ArtLibrary wraps indexes
    /// with it and builds two cache keys per animal, so 14 gives 28 keys. Being a constant, it is
    /// compiled into ArtLibrary, whose static setup can read it without starting this class's own
    /// setup, which in turn calls ArtLibrary.Rgb.
    /// </summary>
    public const int Count = 14;

    /// <summary>
    /// Outline width in canvas units: 0.017 of the side, about 4.4 pixels at 256.
    /// </summary>
    private const float Ol = 0.017f;
    private static readonly Color Ink = ArtLibrary.Rgb(0x3A2A22);
    /// <summary>
    /// Partly transparent, so the coat shows through and one pink suits every fur colour.
    /// </summary>
    private static readonly Color Blush = ArtLibrary.Rgb(0xFF7F9A, 0.55f);
    private static readonly Color PinkInner = ArtLibrary.Rgb(0xFFB3C1);
    private static readonly Color Tongue = ArtLibrary.Rgb(0xFF6F7F);

    /// <summary>
    /// Order must follow the cases in Draw, because the same index picks both the painter and the
    /// name.
    /// </summary>
    public static readonly string[] Names =
        ["Cat", "Dog", "Bear", "Rabbit", "Fox", "Panda", "Frog", "Owl", "Pig", "Mouse", "Lion", "Penguin", "Koala", "Tiger"];

    /// <summary>
    /// Expects an index from 0 to Count - 1 and does no wrapping itself; ArtLibrary.Animal does
    /// that first, so -1 arrives here as 13.
    /// </summary>
    public static Sprite Draw(int index, bool happy)
    {
        var c = new PixelCanvas(Size, Size);
        // From here on coordinates run from 0 to 1 with y growing downward, so 0.5 is the vertical
        // centre line and the faces do not depend on the pixel size.
        c.SetTransform(0, 0, Size);
        switch (index)
        {
            case 0: Cat(c, happy); break;
            case 1: Dog(c, happy); break;
            case 2: Bear(c, happy); break;
            case 3: Rabbit(c, happy); break;
            case 4: Fox(c, happy); break;
            case 5: Panda(c, happy); break;
            case 6: Frog(c, happy); break;
            case 7: Owl(c, happy); break;
            case 8: Pig(c, happy); break;
            case 9: Mouse(c, happy); break;
            case 10: Lion(c, happy); break;
            case 11: Penguin(c, happy); break;
            case 12: Koala(c, happy); break;
            case 13: Tiger(c, happy); break;
            // Thrown before Names is read, so a bad index fails here with the argument's name and
            // not as an array error below.
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
        // Index 4 with happy set gives "AnimalFoxHappy". This is the sprite's name only;
        // ArtLibrary's cache key uses the number, as in "Animal4Happy".
        return c.ToSprite($"Animal{Names[index]}{(happy ? "Happy" : "")}", Size);
    }

    // ---- shared features ----

    private static void Silhouette(PixelCanvas c, params Shape[] parts) => c.Fill(Shape.Union(parts).Grow(Ol), Ink);

    /// <summary>
    /// Draws both eyes at dx either side of the centre line. The scale s changes the size of each
    /// eye but not dx or y, so a larger eye needs its spacing checked by the caller.
    /// </summary>
    private static void Eyes(PixelCanvas c, bool happy, float dx, float y, float s = 1f, Color? color = null)
    {
        Color ink = color ?? Ink;
        foreach (float x in new[] { 0.5f - dx, 0.5f + dx })
        {
            if (happy)
            {
                // Angles run clockwise from the right because y points down, so 205 plus a sweep
                // of 130 ends at 335 and covers the top of the circle: an upward bow. The centre
                // sits 0.018 lower to keep the bow near the height of the open eye.
                c.StrokeArc(x, y + 0.018f * s, 0.036f * s, 0.022f * s, 205, 130, ink);
                continue;
            }
            c.FillEllipse(x, y, 0.034f * s, 0.044f * s, ink);
            // The highlights are shifted to the same side in both eyes, not mirrored, so the light
            // seems to come from one direction.
            c.FillCircle(x + 0.011f * s, y - 0.016f * s, 0.012f * s, Color.White);
            c.FillCircle(x - 0.01f * s, y + 0.017f * s, 0.005f * s, Color.White.WithAlpha(0.8f));
        }
    }

    /// <summary>
    /// Here y is the top edge of the open mouth, or the centre height of the two small curves of
    /// the closed one. Callers therefore pass one value for both frames.
    /// </summary>
    private static void Mouth(PixelCanvas c, bool happy, float y, float s = 1f)
    {
        if (happy)
        {
            // The rectangle starts at y and keeps only the lower half of the ellipse, giving a
            // flat upper lip. It reaches 0.1 to each side, so a scale above about 1.8 (0.055 * 1.8
            // = 0.099) would have its corners cut off.
            var open = Shape.Ellipse(0.5f, y, 0.055f * s, 0.06f * s).Intersect(Shape.Rect(0.4f, y, 0.2f, 0.2f));
            c.Fill(open.Grow(0.01f * s), Ink);
            c.Fill(open, ArtLibrary.Rgb(0x8E2B3A));
            // The tongue's ellipse reaches 0.072 below y while the mouth ends at 0.06, so it is
            // clipped to the opening to stay off the chin.
            c.Fill(Shape.Ellipse(0.5f, y + 0.05f * s, 0.032f * s, 0.022f * s).Intersect(open), Tongue);
            return;
        }
        // The offset from the centre equals the radius, so the two curves nearly touch at x = 0.5
        // and read as one rounded "w".
        float w = 0.026f * s;
        c.StrokeArc(0.5f - w, y, w, 0.014f * s, 10, 160, Ink);
        c.StrokeArc(0.5f + w, y, w, 0.014f * s, 10, 160, Ink);
    }

    /// <summary>
    /// Only the size of the patches follows s; dx and y are used as given. Callers paint cheeks
    /// last so that the blush tints whatever lies beneath.
    /// </summary>
    private static void Cheeks(PixelCanvas c, float dx, float y, float s = 1f)
    {
        c.FillEllipse(0.5f - dx, y, 0.045f * s, 0.028f * s, Blush);
        c.FillEllipse(0.5f + dx, y, 0.045f * s, 0.028f * s, Blush);
    }

    /// <summary>
    /// The inner and outer values are distances from the centre line. For y = 0.64 the upper
    /// whisker rises from 0.63 to 0.605 and the lower one falls from 0.65 to 0.66, so each pair
    /// fans outward.
    /// </summary>
    private static void Whiskers(PixelCanvas c, float y, float inner, float outer, Color ink)
    {
        foreach (int side in new[] { -1, 1 })
        {
            c.Line(0.5f + side * inner, y - 0.01f, 0.5f + side * outer, y - 0.035f, 0.009f, ink);
            c.Line(0.5f + side * inner, y + 0.01f, 0.5f + side * outer, y + 0.02f, 0.009f, ink);
        }
    }

    /// <summary>
    /// Joins the left (-1) and right (1) version of a shape. The callback must multiply both its x
    /// offsets and its rotation angles by the side: 0.5 + s * 0.29 gives 0.21 and 0.79, and an
    /// unsigned angle would tilt both halves the same way.
    /// </summary>
    private static Shape Mirror(Func<int, Shape> make) => Shape.Union(make(-1), make(1));

    // ---- the animals ----

    private static void Cat(PixelCanvas c, bool happy)
    {
        Color fur = ArtLibrary.Rgb(0xF9C784), stripe = ArtLibrary.Rgb(0xE08A3C), white = ArtLibrary.Rgb(0xFFF3E0);
        var head = Shape.Ellipse(0.5f, 0.56f, 0.31f, 0.27f);
        var ears = Mirror(s => Shape.Polygon(0.5f + s * 0.29f, 0.2f, 0.5f + s * 0.3f, 0.48f, 0.5f + s * 0.08f, 0.36f).Grow(0.02f));
        // Must come before the fills: they cover its middle and leave only the grown rim visible.
        // Ears and head are joined before growing, so no ink line appears where they meet.
        Silhouette(c, head, ears);
        c.Fill(ears, fur);
        c.Fill(Mirror(s => Shape.Polygon(0.5f + s * 0.27f, 0.27f, 0.5f + s * 0.27f, 0.43f, 0.5f + s * 0.15f, 0.37f).Grow(0.01f)), PinkInner);
        // Painted after the ears and their pink insides, so the head hides the ear bases.
        c.Fill(head, fur);
        // The side stripes start right on the head's edge (0.5 - 0.31 = 0.19) and their round ends
        // stick out past it, so the set is clipped to the head to keep the outline whole.
        c.Fill(Shape.Union(
            Shape.Capsule(0.5f, 0.31f, 0.5f, 0.39f, 0.016f),
            Shape.Capsule(0.44f, 0.32f, 0.45f, 0.38f, 0.013f),
            Shape.Capsule(0.56f, 0.32f, 0.55f, 0.38f, 0.013f),
            Mirror(s => Shape.Capsule(0.5f + s * 0.31f, 0.55f, 0.5f + s * 0.24f, 0.56f, 0.014f))).Intersect(head), stripe);
        c.Fill(Mirror(s => Shape.Ellipse(0.5f + s * 0.06f, 0.66f, 0.075f, 0.06f)), white);
        Eyes(c, happy, 0.12f, 0.53f, 1.1f);
        c.Fill(Shape.Polygon(0.47f, 0.6f, 0.53f, 0.6f, 0.5f, 0.635f).Grow(0.008f), ArtLibrary.Rgb(0xF27C8E));
        Mouth(c, happy, 0.645f);
        Whiskers(c, 0.64f, 0.14f, 0.27f, Ink);
        Cheeks(c, 0.19f, 0.62f);
    }

    private static void Dog(PixelCanvas c, bool happy)
    {
        Color fur = ArtLibrary.Rgb(0xE3B27A), ear = ArtLibrary.Rgb(0x8A5A3B), muzzle = ArtLibrary.Rgb(0xFFF1DC), patch = ArtLibrary.Rgb(0xC98D55);
        var head = Shape.Ellipse(0.5f, 0.54f, 0.27f, 0.28f);
        var ears = Mirror(s => Shape.Ellipse(0.5f + s * 0.27f, 0.5f, 0.09f, 0.19f).Rotate(0.5f + s * 0.27f, 0.5f, s * -18f));
        Silhouette(c, head, ears);
        c.Fill(head, fur);
        c.Fill(Shape.Ellipse(0.38f, 0.48f, 0.1f, 0.09f).Intersect(head), patch);
        // Filled after the head, unlike the upright ears of the other animals, so that they hang
        // down over its sides.
        c.Fill(ears, ear);
        c.Fill(Shape.Ellipse(0.5f, 0.67f, 0.14f, 0.11f), muzzle);
        Eyes(c, happy, 0.11f, 0.5f, 1.1f);
        c.FillEllipse(0.5f, 0.615f, 0.05f, 0.036f, Ink);
        c.FillEllipse(0.488f, 0.603f, 0.015f, 0.009f, Color.White.WithAlpha(0.7f));
        c.Line(0.5f, 0.64f, 0.5f, 0.67f, 0.012f, Ink);
        // The closed mouth gets a tongue hanging out, cut flat at 0.69 and painted before the
        // mouth so that its curves lie on top. The happy frame skips it because Mouth draws its
        // own tongue.
        if (!happy)
        {
            c.Fill(Shape.Ellipse(0.5f, 0.72f, 0.032f, 0.04f).Intersect(Shape.Rect(0.4f, 0.69f, 0.2f, 0.2f)).Grow(0.008f), Ink);
            c.Fill(Shape.Ellipse(0.5f, 0.72f, 0.032f, 0.04f).Intersect(Shape.Rect(0.4f, 0.69f, 0.2f, 0.2f)), Tongue);
        }
        Mouth(c, happy, 0.675f, 1.1f);
        Cheeks(c, 0.17f, 0.63f);
    }

    private static void Bear(PixelCanvas c, bool happy)
    {
        Color fur = ArtLibrary.Rgb(0xB07A4A), light = ArtLibrary.Rgb(0xE8C9A0);
        var head = Shape.Circle(0.5f, 0.55f, 0.29f);
        var ears = Mirror(s => Shape.Circle(0.5f + s * 0.22f, 0.3f, 0.095f));
        Silhouette(c, head, ears);
        c.Fill(ears, fur);
        c.Fill(Mirror(s => Shape.Circle(0.5f + s * 0.22f, 0.3f, 0.05f)), light);
        c.Fill(head, fur);
        c.Fill(Shape.Ellipse(0.5f, 0.65f, 0.12f, 0.095f), light);
        Eyes(c, happy, 0.11f, 0.5f);
        c.Fill(Shape.Ellipse(0.5f, 0.6f, 0.045f, 0.032f), Ink);
        c.FillEllipse(0.49f, 0.592f, 0.014f, 0.008f, Color.White.WithAlpha(0.7f));
        c.Line(0.5f, 0.62f, 0.5f, 0.655f, 0.012f, Ink);
        Mouth(c, happy, 0.655f);
        Cheeks(c, 0.18f, 0.62f);
    }

    private static void Rabbit(PixelCanvas c, bool happy)
    {
        Color fur = ArtLibrary.Rgb(0xFFFFFF), shade = ArtLibrary.Rgb(0xE9E4F0);
        var head = Shape.Ellipse(0.5f, 0.62f, 0.27f, 0.24f);
        // The turn is about a point near the ear's base (y = 0.4), not its middle, so the tips
        // move most. The pink inside below must use the same point and angle to stay centred in
        // the ear.
        var ears = Mirror(s => Shape.Ellipse(0.5f + s * 0.1f, 0.27f, 0.065f, 0.19f).Rotate(0.5f + s * 0.1f, 0.4f, s * 10f));
        Silhouette(c, head, ears);
        c.Fill(ears, fur);
        c.Fill(Mirror(s => Shape.Ellipse(0.5f + s * 0.1f, 0.28f, 0.032f, 0.14f).Rotate(0.5f + s * 0.1f, 0.4f, s * 10f)), PinkInner);
        c.Fill(head, fur);
        c.Fill(head.Intersect(Shape.Rect(0, 0.76f, 1, 0.2f)), shade);
        c.Fill(Mirror(s => Shape.Ellipse(0.5f + s * 0.05f, 0.7f, 0.06f, 0.05f)), shade);
        Eyes(c, happy, 0.115f, 0.6f);
        c.Fill(Shape.Ellipse(0.5f, 0.665f, 0.03f, 0.02f), ArtLibrary.Rgb(0xF27C8E));
        c.Line(0.5f, 0.68f, 0.5f, 0.7f, 0.011f, Ink);
        // Two front teeth, made from one rounded block and a dividing line, placed under the
        // closed mouth. The open mouth would cover the same area, from 0.7 to 0.76, so they are
        // left out when happy.
        if (!happy)
        {
            c.Fill(Shape.RoundRect(0.477f, 0.705f, 0.046f, 0.042f, 0.008f).Grow(0.008f), Ink);
            c.FillRoundRect(0.477f, 0.705f, 0.046f, 0.042f, 0.008f, Color.White);
            c.Line(0.5f, 0.705f, 0.5f, 0.745f, 0.006f, Ink);
        }
        Mouth(c, happy, 0.7f);
        Cheeks(c, 0.18f, 0.69f);
    }

    private static void Fox(PixelCanvas c, bool happy)
    {
        Color fur = ArtLibrary.Rgb(0xF28C38), white = ArtLibrary.Rgb(0xFFF6EA), dark = ArtLibrary.Rgb(0x5A3422);
        // Growing the five-cornered outline by 0.07 rounds its corners and widens it, so the face
        // spans about 0.13 to 0.87 and not 0.2 to 0.8.
        var head = Shape.Polygon(0.2f, 0.42f, 0.8f, 0.42f, 0.72f, 0.66f, 0.5f, 0.82f, 0.28f, 0.66f).Grow(0.07f);
        var ears = Mirror(s => Shape.Polygon(0.5f + s * 0.3f, 0.12f, 0.5f + s * 0.33f, 0.42f, 0.5f + s * 0.1f, 0.36f).Grow(0.02f));
        Silhouette(c, head, ears);
        c.Fill(ears, fur);
        // The ears begin at about y = 0.1, so cutting them at 0.2 leaves only the tips dark.
        c.Fill(ears.Intersect(Shape.Rect(0, 0, 1, 0.2f)), dark);
        c.Fill(Mirror(s => Shape.Polygon(0.5f + s * 0.28f, 0.22f, 0.5f + s * 0.3f, 0.38f, 0.5f + s * 0.17f, 0.36f).Grow(0.008f)), white);
        c.Fill(head, fur);
        // Clipped to a slightly shrunken head, so a thin line of orange stays between the white
        // and the ink outline.
        c.Fill(Shape.Union(
            Mirror(s => Shape.Ellipse(0.5f + s * 0.15f, 0.66f, 0.16f, 0.11f).Rotate(0.5f + s * 0.15f, 0.66f, s * -25f)),
            Shape.Polygon(0.42f, 0.6f, 0.58f, 0.6f, 0.5f, 0.84f)).Intersect(head.Grow(-0.012f)), white);
        Eyes(c, happy, 0.12f, 0.52f, 1.05f);
        c.Fill(Shape.Ellipse(0.5f, 0.72f, 0.04f, 0.028f), Ink);
        Mouth(c, happy, 0.76f, 0.8f);
        Cheeks(c, 0.19f, 0.62f);
    }

    private static void Panda(PixelCanvas c, bool happy)
    {
        Color black = ArtLibrary.Rgb(0x2B2B33), white = ArtLibrary.Rgb(0xFFFFFF);
        var head = Shape.Ellipse(0.5f, 0.56f, 0.31f, 0.28f);
        var ears = Mirror(s => Shape.Circle(0.5f + s * 0.24f, 0.3f, 0.09f));
        Silhouette(c, head, ears);
        c.Fill(ears, black);
        c.Fill(head, white);
        c.Fill(Mirror(s => Shape.Ellipse(0.5f + s * 0.115f, 0.54f, 0.07f, 0.09f).Rotate(0.5f + s * 0.115f, 0.54f, s * 35f)), black);
        // Draws its own eyes because the shared ones are dark and would vanish on the black
        // patches. The patches must be filled first.
        foreach (int s in new[] { -1, 1 })
        {
            float x = 0.5f + s * 0.11f, y = 0.53f;
            if (happy)
            {
                c.StrokeArc(x, y + 0.018f, 0.034f, 0.02f, 205, 130, white);
                continue;
            }
            c.FillCircle(x, y, 0.03f, white);
            c.FillCircle(x + s * 0.005f, y + 0.004f, 0.019f, Ink);
            c.FillCircle(x + s * 0.005f + 0.007f, y - 0.006f, 0.007f, white);
        }
        c.Fill(Shape.Ellipse(0.5f, 0.63f, 0.04f, 0.028f), black);
        c.Line(0.5f, 0.65f, 0.5f, 0.68f, 0.012f, Ink);
        Mouth(c, happy, 0.68f);
        Cheeks(c, 0.2f, 0.66f);
    }

    private static void Frog(PixelCanvas c, bool happy)
    {
        Color skin = ArtLibrary.Rgb(0x86D16A), belly = ArtLibrary.Rgb(0xD7F2B8), dark = ArtLibrary.Rgb(0x5DA84A);
        var head = Shape.Ellipse(0.5f, 0.6f, 0.33f, 0.23f);
        var eyeBumps = Mirror(s => Shape.Circle(0.5f + s * 0.16f, 0.38f, 0.1f));
        Silhouette(c, head, eyeBumps);
        c.Fill(eyeBumps, skin);
        c.Fill(head, skin);
        c.Fill(Shape.Ellipse(0.5f, 0.72f, 0.2f, 0.1f).Intersect(head.Grow(-0.01f)), belly);
        c.Fill(Shape.Union(Shape.Circle(0.38f, 0.62f, 0.018f), Shape.Circle(0.64f, 0.57f, 0.014f), Shape.Circle(0.6f, 0.65f, 0.01f)), dark);
        // The eyes sit on the bumps and keep their white disc in both frames, which the shared
        // Eyes cannot do.
        foreach (int s in new[] { -1, 1 })
        {
            float x = 0.5f + s * 0.16f, y = 0.38f;
            if (happy)
            {
                c.FillCircle(x, y, 0.065f, Color.White);
                c.StrokeArc(x, y + 0.02f, 0.035f, 0.02f, 205, 130, Ink);
                continue;
            }
            c.FillCircle(x, y, 0.066f, Color.White);
            c.FillCircle(x + s * 0.005f, y + 0.01f, 0.036f, Ink);
            c.FillCircle(x + s * 0.005f + 0.012f, y - 0.004f, 0.012f, Color.White);
        }
        c.FillCircle(0.47f, 0.55f, 0.008f, Ink);
        c.FillCircle(0.53f, 0.55f, 0.008f, Ink);
        // The closed mouth is one wide, shallow curve: an arc of radius 0.15 around y = 0.5 whose
        // lowest point is at 0.65.
        if (happy)
            Mouth(c, true, 0.63f, 1.3f);
        else
            c.StrokeArc(0.5f, 0.5f, 0.15f, 0.016f, 55, 70, Ink);
        Cheeks(c, 0.22f, 0.62f);
    }

    private static void Owl(PixelCanvas c, bool happy)
    {
        Color feather = ArtLibrary.Rgb(0x9A6B4F), face = ArtLibrary.Rgb(0xF1DCC0), belly = ArtLibrary.Rgb(0xD9B48F), beak = ArtLibrary.Rgb(0xF5A623);
        var head = Shape.Ellipse(0.5f, 0.56f, 0.3f, 0.3f);
        var tufts = Mirror(s => Shape.Polygon(0.5f + s * 0.29f, 0.18f, 0.5f + s * 0.28f, 0.42f, 0.5f + s * 0.08f, 0.3f).Grow(0.02f));
        Silhouette(c, head, tufts);
        c.Fill(tufts, feather);
        c.Fill(head, feather);
        // Three rows of three feather marks. The middle row moves by 0.035, half the 0.07 spacing,
        // so the marks interlock: 0.43, 0.5, 0.57 above 0.465, 0.535, 0.605. The last row would
        // run past the chin without the clipping.
        for (int i = 0; i < 3; i++)
        {
            float y = 0.74f + i * 0.045f;
            for (int k = -1; k <= 1; k++)
                c.Fill(Shape.Arc(0.5f + k * 0.07f + (i % 2) * 0.035f, y, 0.03f, 0.012f, 20, 140).Intersect(head.Grow(-0.02f)), belly);
        }
        c.Fill(Mirror(s => Shape.Circle(0.5f + s * 0.11f, 0.5f, 0.115f)), face);
        foreach (int s in new[] { -1, 1 })
        {
            float x = 0.5f + s * 0.11f, y = 0.5f;
            c.FillRing(x, y, 0.075f, 0.09f, ArtLibrary.Rgb(0xF5A623, 0.8f));
            if (happy)
            {
                c.StrokeArc(x, y + 0.02f, 0.04f, 0.022f, 205, 130, Ink);
                continue;
            }
            c.FillCircle(x, y, 0.055f, Ink);
            c.FillCircle(x + 0.018f, y - 0.018f, 0.018f, Color.White);
        }
        c.Fill(Shape.Polygon(0.46f, 0.6f, 0.54f, 0.6f, 0.5f, 0.69f).Grow(0.01f), beak);
        // The beak alone serves as the resting mouth; the happy frame adds a curve whose lowest
        // point, 0.71, falls just below the beak's tip.
        if (happy) c.StrokeArc(0.5f, 0.66f, 0.05f, 0.012f, 30, 120, Ink);
        Cheeks(c, 0.22f, 0.62f);
    }

    private static void Pig(PixelCanvas c, bool happy)
    {
        Color skin = ArtLibrary.Rgb(0xFFB7C5), snout = ArtLibrary.Rgb(0xFF93AA), inner = ArtLibrary.Rgb(0xF07C95);
        var head = Shape.Ellipse(0.5f, 0.57f, 0.31f, 0.27f);
        // Round ears leaning outward, unlike the cat's pointed ones.
        var ears = Mirror(s => Shape.Ellipse(0.5f + s * 0.22f, 0.33f, 0.1f, 0.13f).Rotate(0.5f + s * 0.22f, 0.33f, s * 40f));
        Silhouette(c, head, ears);
        c.Fill(ears, skin);
        c.Fill(Mirror(s => Shape.Ellipse(0.5f + s * 0.22f, 0.33f, 0.055f, 0.08f).Rotate(0.5f + s * 0.22f, 0.33f, s * 40f)), inner);
        c.Fill(head, skin);
        Eyes(c, happy, 0.13f, 0.5f);
        var nose = Shape.Ellipse(0.5f, 0.63f, 0.1f, 0.07f);
        // The snout lies inside the head, where the silhouette gives it no rim, so it gets its own
        // outline by filling a grown copy first.
        c.Fill(nose.Grow(0.012f), Ink);
        c.Fill(nose, snout);
        c.FillEllipse(0.465f, 0.63f, 0.018f, 0.028f, ArtLibrary.Rgb(0xA84A5E));
        c.FillEllipse(0.535f, 0.63f, 0.018f, 0.028f, ArtLibrary.Rgb(0xA84A5E));
        // Both mouths are placed to start below the snout's rim at about 0.71, so a larger or
        // lower snout means moving them too.
        if (happy) Mouth(c, true, 0.72f, 0.8f);
        else c.StrokeArc(0.5f, 0.7f, 0.035f, 0.013f, 30, 120, Ink);
        Cheeks(c, 0.2f, 0.64f);
    }

    private static void Mouse(PixelCanvas c, bool happy)
    {
        Color fur = ArtLibrary.Rgb(0xB9BCCB), ear = ArtLibrary.Rgb(0xFFC2CF), light = ArtLibrary.Rgb(0xE4E6EF);
        var head = Shape.Ellipse(0.5f, 0.6f, 0.25f, 0.23f);
        var ears = Mirror(s => Shape.Circle(0.5f + s * 0.24f, 0.36f, 0.15f));
        Silhouette(c, head, ears);
        c.Fill(ears, fur);
        c.Fill(Mirror(s => Shape.Circle(0.5f + s * 0.24f, 0.36f, 0.1f)), ear);
        c.Fill(head, fur);
        c.Fill(Shape.Ellipse(0.5f, 0.7f, 0.13f, 0.1f), light);
        Eyes(c, happy, 0.1f, 0.57f, 0.95f);
        c.FillCircle(0.5f, 0.655f, 0.025f, ArtLibrary.Rgb(0xF27C8E));
        c.FillCircle(0.492f, 0.648f, 0.008f, Color.White.WithAlpha(0.7f));
        Mouth(c, happy, 0.685f, 0.9f);
        // The outer value 0.26 goes just past the head's half width of 0.25, so the whisker tips
        // cross the outline.
        Whiskers(c, 0.67f, 0.1f, 0.26f, Ink);
        Cheeks(c, 0.16f, 0.66f, 0.9f);
    }

    private static void Lion(PixelCanvas c, bool happy)
    {
        Color mane = ArtLibrary.Rgb(0xC9692C), maneLight = ArtLibrary.Rgb(0xE58A3A), fur = ArtLibrary.Rgb(0xFFCF5C), muzzle = ArtLibrary.Rgb(0xFFF0C8);
        var lobes = new List<Shape>();
        // Twelve circles, 30 degrees apart, on a ring of radius 0.28; i = 3 gives 90 degrees and
        // lands at the bottom, (0.5, 0.83). They reach 0.38 from the centre, so a scalloped edge
        // 0.08 deep stays dark around the lighter disc filled below.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            lobes.Add(Shape.Circle(0.5f + MathF.Cos(a) * 0.28f, 0.55f + MathF.Sin(a) * 0.28f, 0.1f));
        }
        var maneShape = Shape.Union(Shape.Union(lobes.ToArray()), Shape.Circle(0.5f, 0.55f, 0.3f));
        Silhouette(c, maneShape);
        c.Fill(maneShape, mane);
        c.Fill(Shape.Circle(0.5f, 0.55f, 0.3f), maneLight);
        var head = Shape.Circle(0.5f, 0.56f, 0.23f);
        var ears = Mirror(s => Shape.Circle(0.5f + s * 0.17f, 0.37f, 0.06f));
        // The face sits within the mane and needs a second outline of its own, a little thinner
        // than the outer one. It has to follow the mane fills, which would cover it.
        c.Fill(Shape.Union(head, ears).Grow(Ol * 0.8f), Ink);
        c.Fill(ears, fur);
        c.Fill(Mirror(s => Shape.Circle(0.5f + s * 0.17f, 0.37f, 0.03f)), ArtLibrary.Rgb(0xE8A94A));
        c.Fill(head, fur);
        c.Fill(Mirror(s => Shape.Ellipse(0.5f + s * 0.05f, 0.65f, 0.07f, 0.055f)), muzzle);
        Eyes(c, happy, 0.09f, 0.52f, 0.95f);
        c.Fill(Shape.Polygon(0.46f, 0.58f, 0.54f, 0.58f, 0.5f, 0.62f).Grow(0.012f), ArtLibrary.Rgb(0x6B3B2A));
        Mouth(c, happy, 0.64f, 0.9f);
        Cheeks(c, 0.15f, 0.62f, 0.85f);
    }

    private static void Penguin(PixelCanvas c, bool happy)
    {
        Color black = ArtLibrary.Rgb(0x2E3646), white = ArtLibrary.Rgb(0xFFFFFF), beak = ArtLibrary.Rgb(0xFFA62B);
        var head = Shape.Ellipse(0.5f, 0.55f, 0.3f, 0.29f);
        Silhouette(c, head);
        c.Fill(head, black);
        c.FillEllipse(0.42f, 0.36f, 0.08f, 0.04f, ArtLibrary.Rgb(0x4A556B));
        // The two circles leave a dark notch between them at the forehead, and the ellipse joins
        // them over the chin. Clipping to the head shrunk by 0.03 keeps a black border all round.
        var mask = Shape.Union(Shape.Circle(0.41f, 0.56f, 0.13f), Shape.Circle(0.59f, 0.56f, 0.13f), Shape.Ellipse(0.5f, 0.68f, 0.2f, 0.14f))
            .Intersect(head.Grow(-0.03f));
        c.Fill(mask, white);
        Eyes(c, happy, 0.1f, 0.54f);
        var bill = Shape.Polygon(0.45f, 0.61f, 0.55f, 0.61f, 0.5f, 0.67f).Grow(0.014f);
        c.Fill(bill.Grow(0.008f), Ink);
        c.Fill(bill, beak);
        // The bill stands for the closed mouth, so a mouth is drawn only when happy, starting just
        // below the bill's tip at about 0.684.
        if (happy) Mouth(c, true, 0.7f, 0.7f);
        Cheeks(c, 0.18f, 0.64f);
    }

    private static void Koala(PixelCanvas c, bool happy)
    {
        Color fur = ArtLibrary.Rgb(0xA3ACB8), inner = ArtLibrary.Rgb(0xF3F0F5), nose = ArtLibrary.Rgb(0x3C3A45);
        var head = Shape.Ellipse(0.5f, 0.58f, 0.26f, 0.24f);
        var ears = Mirror(s => Shape.Circle(0.5f + s * 0.26f, 0.4f, 0.14f));
        Silhouette(c, head, ears);
        c.Fill(ears, fur);
        c.Fill(Mirror(s => Shape.Circle(0.5f + s * 0.27f, 0.41f, 0.085f)), inner);
        c.Fill(Mirror(s => Shape.Star(0.5f + s * 0.27f, 0.41f, 7, 0.09f, 0.06f).Intersect(Shape.Circle(0.5f + s * 0.27f, 0.41f, 0.085f))), inner);
        c.Fill(head, fur);
        Eyes(c, happy, 0.1f, 0.54f, 0.9f);
        // The tall nose ends at about 0.70, which is why the mouth starts at 0.71. Its sides come
        // within about 0.003 of the eyes' inner edges, so widening either makes them touch.
        c.Fill(Shape.Ellipse(0.5f, 0.62f, 0.06f, 0.075f).Grow(0.006f), nose);
        c.FillEllipse(0.485f, 0.59f, 0.016f, 0.022f, Color.White.WithAlpha(0.45f));
        Mouth(c, happy, 0.71f, 0.9f);
        Cheeks(c, 0.16f, 0.67f);
    }

    private static void Tiger(PixelCanvas c, bool happy)
    {
        Color fur = ArtLibrary.Rgb(0xF79A2E), white = ArtLibrary.Rgb(0xFFF7EC), stripe = ArtLibrary.Rgb(0x3A2A22);
        var head = Shape.Ellipse(0.5f, 0.56f, 0.31f, 0.28f);
        var ears = Mirror(s => Shape.Circle(0.5f + s * 0.22f, 0.32f, 0.085f));
        Silhouette(c, head, ears);
        c.Fill(ears, fur);
        c.Fill(Mirror(s => Shape.Circle(0.5f + s * 0.22f, 0.33f, 0.045f)), white);
        c.Fill(head, fur);
        // The side stripes have their bases at the head's widest point, where the corners fall
        // outside the curve, so all stripes are clipped to the head before filling.
        var stripes = Shape.Union(
            Shape.Polygon(0.46f, 0.29f, 0.54f, 0.29f, 0.5f, 0.4f),
            Shape.Polygon(0.4f, 0.3f, 0.44f, 0.3f, 0.43f, 0.37f),
            Shape.Polygon(0.56f, 0.3f, 0.6f, 0.3f, 0.57f, 0.37f),
            Mirror(s => Shape.Polygon(0.5f + s * 0.31f, 0.5f, 0.5f + s * 0.2f, 0.53f, 0.5f + s * 0.31f, 0.56f)),
            Mirror(s => Shape.Polygon(0.5f + s * 0.31f, 0.6f, 0.5f + s * 0.21f, 0.63f, 0.5f + s * 0.29f, 0.66f))).Intersect(head);
        c.Fill(stripes, stripe);
        c.Fill(Shape.Union(Mirror(s => Shape.Ellipse(0.5f + s * 0.07f, 0.66f, 0.09f, 0.07f)), Shape.Ellipse(0.5f, 0.72f, 0.07f, 0.06f)), white);
        Eyes(c, happy, 0.12f, 0.51f);
        c.Fill(Shape.Polygon(0.46f, 0.6f, 0.54f, 0.6f, 0.5f, 0.635f).Grow(0.01f), ArtLibrary.Rgb(0xE0656E));
        Mouth(c, happy, 0.65f);
        Whiskers(c, 0.66f, 0.15f, 0.27f, Ink);
        // The blush overlaps the inner tips of the lower side stripes, which still show through
        // it.
        Cheeks(c, 0.2f, 0.62f);
    }
}
