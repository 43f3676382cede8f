using System.Runtime.CompilerServices;
using Raylib_cs;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>GPU copies of the game's sprites, made once each (premultiplied, mipmapped), plus a soft dot for particles.</summary>
internal sealed unsafe class TextureStore : IDisposable
{
    private const int DotSize = 64;
    private readonly List<Texture2D> _owned = new();

    public TextureStore()
    {
        SoftDot = Upload(MakeSoftDot(), DotSize, DotSize);
    }

    public Texture2D SoftDot { get; }

    private sealed class Handle(TextureStore owner, Texture2D texture)
    {
        public TextureStore Owner { get; } = owner;
        public Texture2D Texture { get; } = texture;
    }

    public Texture2D Get(Sprite sprite)
    {
        if (sprite.NativeHandle is Handle h && ReferenceEquals(h.Owner, this)) return h.Texture;
        var premultiplied = new byte[sprite.Rgba.Length];
        var src = sprite.Rgba;
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            premultiplied[i] = (byte)((src[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
        var texture = Upload(premultiplied, sprite.Width, sprite.Height);
        sprite.NativeHandle = new Handle(this, texture);
        return texture;
    }

    private Texture2D Upload(byte[] rgba, int width, int height)
    {
        Texture2D texture;
        fixed (byte* p = rgba) texture = LoadMipmapped(p, width, height, PixelFormat.UncompressedR8G8B8A8, 4);
        _owned.Add(texture);
        return texture;
    }

    /// <summary>
    /// Uploads premultiplied pixels with their whole mipmap chain and trilinear filtering, so pictures and glyphs
    /// stay smooth when drawn small. The chain is halved here rather than by the driver: a software GL takes
    /// many times longer over glGenerateMipmap, and that was most of the wait for the first frame.
    /// </summary>
    public static Texture2D LoadMipmapped(byte* pixels, int width, int height, PixelFormat format, int bytesPerPixel)
    {
        var chain = MipChain(new ReadOnlySpan<byte>(pixels, width * height * bytesPerPixel), width, height, bytesPerPixel, out int levels);
        return UploadChain(chain, width, height, levels, format);
    }

    /// <summary>Uploads a chain made by <see cref="MipChain"/>.</summary>
    public static Texture2D UploadChain(byte[] chain, int width, int height, int levels, PixelFormat format)
    {
        Texture2D texture;
        fixed (byte* p = chain)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = format };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Level 0 followed by each level halved (a 2x2 box, edges clamped) down to 1x1, as GL lays them out.</summary>
    public static byte[] MipChain(ReadOnlySpan<byte> level0, int width, int height, int bytesPerPixel, out int levels)
    {
        int bpp = bytesPerPixel;
        int total = width * height * bpp;
        levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * bpp;
        }
        var chain = new byte[total];
        level0.CopyTo(chain);
        int src = 0, dst = width * height * bpp, sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int from = src, to = dst, fw = sw, fh = sh;
            // Big levels (the font atlases) are split by rows across cores.
            if (dw * dh >= 1 << 16) Parallel.For(0, dh, y => HalveRow(chain, from, to, fw, fh, dw, bpp, y));
            else for (int y = 0; y < dh; y++) HalveRow(chain, from, to, fw, fh, dw, bpp, y);
            src = dst;
            dst += dw * dh * bpp;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    // Start-up runs this before tiering would optimise it.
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

    private static byte[] MakeSoftDot()
    {
        var px = new byte[DotSize * DotSize * 4];
        float r = DotSize / 2f;
        for (int y = 0; y < DotSize; y++)
        for (int x = 0; x < DotSize; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
            // A solid core with a soft rim.
            float a = d <= 0.55f ? 1f : Math.Clamp(1f - (d - 0.55f) / 0.45f, 0f, 1f);
            a *= a * (3 - 2 * a);
            byte b = (byte)MathF.Round(a * 255f);
            int i = (y * DotSize + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = px[i + 3] = b;
        }
        return px;
    }

    public void Dispose()
    {
        foreach (var t in _owned) Raylib.UnloadTexture(t);
        _owned.Clear();
    }
}
