using System.Runtime.CompilerServices;

namespace Tolvane.Desktop;

/// <summary>Pixel work shared by the build step and the window: premultiplying and mipmap chains.</summary>
internal static class Pixels
{
    /// <summary>Straight RGBA8 to premultiplied, rounded.</summary>
    public static void PremultiplyRgba(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
    }

    /// <summary>Grey-alpha pairs premultiplied in place.</summary>
    public static void PremultiplyGreyAlpha(Span<byte> px)
    {
        for (int i = 0; i + 1 < px.Length; i += 2) px[i] = (byte)((px[i] * px[i + 1] + 127) / 255);
    }

    /// <summary>How many bytes a chain from <paramref name="width"/> x <paramref name="height"/> down to 1x1 takes, and its levels.</summary>
    public static int ChainLength(int width, int height, int bytesPerPixel, out int levels)
    {
        int total = width * height * bytesPerPixel;
        levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * bytesPerPixel;
        }
        return total;
    }

    /// <summary>Level 0 followed by each level halved (a 2x2 box, edges clamped) down to 1x1, as GL lays them out.</summary>
    public static byte[] MipChain(ReadOnlySpan<byte> level0, int width, int height, int bytesPerPixel, out int levels)
    {
        var chain = new byte[ChainLength(width, height, bytesPerPixel, out levels)];
        level0.CopyTo(chain);
        FillChain(chain, width, height, bytesPerPixel);
        return chain;
    }

    /// <summary>Fills the levels after level 0, which is already at the start of <paramref name="chain"/>.</summary>
    public static void FillChain(byte[] chain, int width, int height, int bytesPerPixel) => FillChainFrom(chain, width, height, bytesPerPixel, 0);

    /// <summary>Fills the levels after <paramref name="level"/>, which is already in place.</summary>
    public static void FillChainFrom(byte[] chain, int width, int height, int bytesPerPixel, int level)
    {
        int bpp = bytesPerPixel;
        int src = 0, sw = width, sh = height;
        for (int k = 0; k < level; k++)
        {
            src += sw * sh * bpp;
            sw = Math.Max(1, sw / 2);
            sh = Math.Max(1, sh / 2);
        }
        int dst = src + sw * sh * bpp;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++) HalveRow(chain, src, dst, sw, sh, dw, bpp, y);
            src = dst;
            dst += dw * dh * bpp;
            sw = dw;
            sh = dh;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HalveRow(byte[] chain, int from, int to, int fw, int fh, int dw, int bpp, int y)
    {
        int y0 = Math.Min(2 * y, fh - 1) * fw, y1 = Math.Min(2 * y + 1, fh - 1) * fw;
        for (int x = 0; x < dw; x++)
        {
            int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
            int a = from + (y0 + x0) * bpp, b = from + (y0 + x1) * bpp, c = from + (y1 + x0) * bpp, d = from + (y1 + x1) * bpp;
            int o = to + (y * dw + x) * bpp;
            for (int k = 0; k < bpp; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
        }
    }
}
