using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The game's own icon: the round board on the menu's navy, an orange outer ring, seven numbered discs in
/// their hexagon and the arm carrying the next one. Small sizes drop the fine parts so the shape still reads.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the packages carry, in pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Sprite Draw(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size));
        var c = new PixelCanvas(size, size);
        c.SetTransform(0, 0, size);
        bool small = size <= 32;
        // Units are the icon's side; at 16 px one unit pixel is 1/16.
        float px = 1f / size;

        float inset = small ? 0.02f : 0.05f;
        c.Fill(Shape.RoundRect(inset, inset, 1 - 2 * inset, 1 - 2 * inset, small ? 0.18f : 0.2f), (x, y) =>
            Color.Lerp(Theme.BackgroundLight, Theme.Background, Math.Clamp((y - inset) / (1 - 2 * inset), 0f, 1f)));

        const float cx = 0.5f, cy = 0.5f;
        float ringR = small ? 0.4f : 0.37f;
        float ringW = MathF.Max(small ? 0.07f : 0.035f, 1.4f * px);
        Color orange = ArtLibrary.Rgb(0xFF8A1F), light = ArtLibrary.Rgb(0xFFB347), deep = ArtLibrary.Rgb(0xE8650A);
        c.FillRing(cx, cy, ringR - ringW / 2, ringR + ringW / 2, orange);
        if (!small)
        {
            c.FillRing(cx, cy, ringR - ringW * 1.6f, ringR - ringW * 1.25f, light.WithAlpha(0.8f));
            for (int i = 0; i < 4; i++)
            {
                float a = (i * 90f + 45f) * MathF.PI / 180f;
                c.Fill(Shape.Star(cx + MathF.Cos(a) * ringR, cy + MathF.Sin(a) * ringR, 4, ringW * 1.5f, ringW * 0.5f, i * 90f + 45f), deep);
            }
        }

        // The board's centre and its six neighbours, one of them free beside the arm.
        float step = small ? 0.2f : 0.175f;
        float discR = small ? 0.088f : 0.078f;
        int[] levels = [1, 3, 4, 0, 5, -1, 6];
        const float armDeg = 120f;
        for (int i = 0; i < 7; i++)
        {
            float a = (-90f + (i - 1) * 60f) * MathF.PI / 180f;
            float x = i == 0 ? cx : cx + MathF.Cos(a) * step, y = i == 0 ? cy : cy + MathF.Sin(a) * step;
            if (levels[i] >= 0) Disc(c, x, y, discR, GameManager.ColorToNumber(levels[i]), small);
            else if (!small) c.FillRing(x, y, discR * 0.82f, discR, new Color(1, 1, 1, 0.35f));
        }

        // The arm, from the pivot out to the rim, carrying the next circle.
        float armA = armDeg * MathF.PI / 180f;
        float reach = ringR - discR * 1.1f;
        float ex = cx + MathF.Cos(armA) * reach, ey = cy + MathF.Sin(armA) * reach;
        if (!small) c.Line(cx, cy, ex, ey, 0.03f, new Color(0.9f, 0.92f, 1f, 0.85f));
        if (!small) c.FillCircle(cx, cy, 0.028f, new Color(0.9f, 0.92f, 1f, 1f));
        Disc(c, ex, ey, discR * 1.05f, orange, small);
        return c.ToSprite($"AppIcon{size}", size);
    }

    private static void Disc(PixelCanvas c, float x, float y, float r, Color color, bool small)
    {
        if (!small) c.FillCircle(x, y + r * 0.12f, r * 1.04f, new Color(0, 0, 0, 0.35f));
        c.FillCircle(x, y, r, color);
        if (small) return;
        c.FillRing(x, y, r * 0.86f, r, Color.Lerp(color, Color.Black, 0.18f));
        c.Fill(Shape.Arc(x, y, r * 0.62f, r * 0.16f, 200, 70), new Color(1, 1, 1, 0.6f));
    }
}
