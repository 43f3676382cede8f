/*
 * Builds the sheet in one RGBA byte buffer: Render lays an opaque checkerboard, then Blit
 * composites each sprite into its cell. Cells are numbered left to right, then down, and the
 * animal previews carry on from the last library sprite. A preview needs its two blits in order,
 * disc and then animal, since the later one covers the earlier.
 */
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// One big picture of every sprite on a checkerboard, for looking at the art. After the plain grid come
/// the animals on tinted discs, the way the board shows them.
/// </summary>
public static class ArtSheet
{
    /// <summary>
    /// Ten checker squares of 16 px, an even number, so the pattern starts alike in each cell.
    /// </summary>
    public const int Cell = 160;
    public const int Columns = 10;

    private static readonly Color[] SampleTints =
    [
        new(1f, 1f, 1f), new(0.96f, 0.36f, 0.42f), new(0.99f, 0.62f, 0.2f), new(0.98f, 0.82f, 0.25f), new(0.45f, 0.8f, 0.4f),
        new(0.3f, 0.75f, 0.85f), new(0.35f, 0.5f, 0.95f), new(0.62f, 0.42f, 0.9f), new(0.95f, 0.45f, 0.75f), new(0.55f, 0.55f, 0.6f),
    ];

    public static Sprite Render()
    {
        var sprites = ArtLibrary.All();
        int previews = ArtLibrary.AnimalCount;
        int cells = sprites.Count + previews;
        // Rounds up so that a part-filled last row still gets its pixels: 23 cells give (23 + 9) /
        // 10 = 3 rows.
        int rows = (cells + Columns - 1) / Columns;
        int w = Columns * Cell, h = rows * Cell;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                byte v = ((x / 16) + (y / 16)) % 2 == 0 ? (byte)96 : (byte)118;
                int i = (y * w + x) * 4;
                px[i] = v; px[i + 1] = v; px[i + 2] = (byte)(v + 10); px[i + 3] = 255;
            }
        }
        for (int k = 0; k < sprites.Count; k++)
            Blit(px, w, sprites[k], k % Columns * Cell, k / Columns * Cell, Color.White);
        for (int a = 0; a < previews; a++)
        {
            int k = sprites.Count + a;
            int ox = k % Columns * Cell, oy = k / Columns * Cell;
            Blit(px, w, ArtLibrary.Disc, ox, oy, SampleTints[a % SampleTints.Length]);
            Blit(px, w, ArtLibrary.Animal(a, happy: a % 2 == 1), ox, oy, Color.White);
        }
        return new Sprite("ArtSheet", w, h, px, 100);
    }

    /// <summary>Draws s tinted, shrunk to fit one cell with a small margin (box-filtered), over the sheet.</summary>
    private static void Blit(byte[] dst, int dstW, Sprite s, int ox, int oy, Color tint)
    {
        const int margin = 8;
        // Capped at 1, so a small sprite is centred at its own size and not enlarged. A 256 px
        // disc gets 144 / 256 = 0.5625 and ends 144 px wide.
        float scale = MathF.Min(1f, MathF.Min((Cell - 2f * margin) / s.Width, (Cell - 2f * margin) / s.Height));
        int tw = Math.Max(1, (int)(s.Width * scale)), th = Math.Max(1, (int)(s.Height * scale));
        int bx = ox + (Cell - tw) / 2, by = oy + (Cell - th) / 2;
        for (int ty = 0; ty < th; ty++)
        {
            // Source rows sy0 up to, but not including, sy1 feed this target row. Neighbouring
            // ranges meet without a gap: with 256 rows going onto 144, row 0 takes source row 0
            // and row 1 takes 1 and 2.
            int sy0 = ty * s.Height / th, sy1 = Math.Max(sy0 + 1, (ty + 1) * s.Height / th);
            for (int tx = 0; tx < tw; tx++)
            {
                int sx0 = tx * s.Width / tw, sx1 = Math.Max(sx0 + 1, (tx + 1) * s.Width / tw);
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = sy0; sy < sy1; sy++)
                {
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        int i = (sy * s.Width + sx) * 4;
                        float al = s.Rgba[i + 3] / 255f;
                        // Weighted by alpha, so the hidden colour of clear pixels can't bleed into
                        // the edges.
                        r += s.Rgba[i] / 255f * al; g += s.Rgba[i + 1] / 255f * al; b += s.Rgba[i + 2] / 255f * al; a += al;
                    }
                }
                int n = (sx1 - sx0) * (sy1 - sy0);
                a /= n;
                if (a <= 0) continue;
                r /= n; g /= n; b /= n;
                int d = ((by + ty) * dstW + bx + tx) * 4;
                float ta = a * tint.A, keep = 1 - ta;
                // r already carries its own alpha, so only the tint's is multiplied in.
                // Half-covered white over 96 gives 127.5 + 48, stored as 175. The sheet's alpha
                // stays at the 255 Render wrote.
                dst[d] = (byte)Math.Clamp(r * tint.R * tint.A * 255 + dst[d] * keep, 0, 255);
                dst[d + 1] = (byte)Math.Clamp(g * tint.G * tint.A * 255 + dst[d + 1] * keep, 0, 255);
                dst[d + 2] = (byte)Math.Clamp(b * tint.B * tint.A * 255 + dst[d + 2] * keep, 0, 255);
            }
        }
    }
}
