using System.Numerics;
using Raylib_cs;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// GPU copies of the game's sprites, made once each (premultiplied, mipmapped), plus a soft dot for particles.
/// Sprites the build step painted are uploaded straight from its pack; any other is premultiplied here first.
/// </summary>
internal sealed unsafe class TextureStore : IDisposable
{
    private const int DotSize = 64;
    private const int WhiteSize = 4;
    private readonly List<Texture2D> _owned = new();
    private readonly SpritePack? _pack;

    public TextureStore(SpritePack? pack = null)
    {
        _pack = pack;
        var dot = MakeSoftDot();
        SoftDot = Own(UploadStraight(dot, DotSize, DotSize));
        // Solid shapes sample a white texture set up like every other one (rather than raylib's 1x1 default):
        // a software GL compiles a fragment program per texture and sampler state on first use.
        var white = new byte[WhiteSize * WhiteSize * 4];
        Array.Fill(white, (byte)255);
        White = Own(UploadStraight(white, WhiteSize, WhiteSize));
        Raylib.SetShapesTexture(White, new Rectangle(0, 0, WhiteSize, WhiteSize));
        Draw2D.SolidTextureId = White.Id;
    }

    public Texture2D White { get; }

    /// <summary>How many textures the store has made so far.</summary>
    public int Made => _owned.Count;

    public Texture2D SoftDot { get; }

    private sealed class Handle(TextureStore owner, Texture2D texture, RadialCover? cover)
    {
        public TextureStore Owner { get; } = owner;
        public Texture2D Texture { get; } = texture;
        public RadialCover? Cover { get; } = cover;
    }

    /// <summary>How far from its centre <paramref name="sprite"/>'s picture can show, once <see cref="Get"/> has uploaded it.</summary>
    public RadialCover? CoverOf(Sprite sprite) => sprite.NativeHandle is Handle h && ReferenceEquals(h.Owner, this) ? h.Cover : null;

    public Texture2D Get(Sprite sprite)
    {
        if (sprite.NativeHandle is Handle h && ReferenceEquals(h.Owner, this)) return h.Texture;
        Texture2D texture;
        RadialCover? cover;
        if (_pack is not null && _pack.TryGetPixels(sprite, out byte[] chain, out _, out int levels))
        {
            fixed (byte* p = chain) texture = UploadChain(p, sprite.Width, sprite.Height, levels, PixelFormat.UncompressedR8G8B8A8, true, out cover);
            System.Buffers.ArrayPool<byte>.Shared.Return(chain);
        }
        else
        {
            var level0 = new byte[sprite.Rgba.Length];
            Pixels.PremultiplyRgba(sprite.Rgba, level0);
            var straight = Pixels.MipChain(level0, sprite.Width, sprite.Height, 4, out int straightLevels);
            fixed (byte* p = straight) texture = UploadChain(p, sprite.Width, sprite.Height, straightLevels, PixelFormat.UncompressedR8G8B8A8, true, out cover);
        }
        if (texture.Width != sprite.Width || texture.Height != sprite.Height)
            Draw2D.SetExtent(texture.Id, new Vector2(sprite.Width / (float)texture.Width, sprite.Height / (float)texture.Height));
        sprite.NativeHandle = new Handle(this, Own(texture), cover);
        return texture;
    }

    private Texture2D Own(Texture2D texture)
    {
        _owned.Add(texture);
        return texture;
    }

    private static Texture2D UploadStraight(byte[] premultiplied, int width, int height)
    {
        var chain = Pixels.MipChain(premultiplied, width, height, 4, out int levels);
        fixed (byte* p = chain) return UploadChain(p, width, height, levels, PixelFormat.UncompressedR8G8B8A8);
    }

    /// <summary>
    /// Uploads premultiplied pixels with their whole mipmap chain (level 0, then each level halved down to 1x1) and
    /// trilinear filtering, so pictures and glyphs stay smooth when drawn small. The chain is never made by the
    /// driver: a software GL takes many times longer over glGenerateMipmap.
    /// </summary>
    public static Texture2D UploadChain(byte* chain, int width, int height, int levels, PixelFormat format) =>
        UploadChain(chain, width, height, levels, format, false, out _);

    /// <summary>As above; with <paramref name="measure"/> (an RGBA chain), also how far from its centre the picture can show.</summary>
    private static Texture2D UploadChain(byte* chain, int width, int height, int levels, PixelFormat format, bool measure, out RadialCover? cover)
    {
        Texture2D texture;
        cover = null;
        var (pw, ph) = TextureSize(width, height);
        if (pw == width && ph == height)
        {
            var image = new Raylib_cs.Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = format };
            texture = Raylib.LoadTextureFromImage(image);
            if (measure) cover = RadialCover.Measure(new ReadOnlySpan<byte>(chain, ChainBytes(width, height, levels)), width, height, levels, width, height);
        }
        else
        {
            int bpp = format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
            // Pictures first seen in play are uploaded then: the padded copy comes from the shared pool, not the heap.
            var padded = System.Buffers.ArrayPool<byte>.Shared.Rent(Pixels.ChainLength(pw, ph, bpp, out _));
            try
            {
                PadChainInto(padded, chain, width, height, levels, bpp, pw, ph, out int plevels);
                fixed (byte* p = padded)
                {
                    var image = new Raylib_cs.Image { Data = p, Width = pw, Height = ph, Mipmaps = plevels, Format = format };
                    texture = Raylib.LoadTextureFromImage(image);
                }
                if (measure) cover = RadialCover.Measure(padded.AsSpan(0, ChainBytes(pw, ph, plevels)), pw, ph, plevels, width, height);
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(padded);
            }
        }
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The bytes of the first <paramref name="levels"/> levels of an RGBA chain.</summary>
    private static int ChainBytes(int width, int height, int levels)
    {
        int total = 0;
        for (int level = 0; level < levels; level++) total += Math.Max(1, width >> level) * Math.Max(1, height >> level) * 4;
        return total;
    }

    /// <summary>
    /// The size a picture's texture gets. A software GL compiles a fragment program per kind of texture, and
    /// whether each side is a power of two is part of the kind, so all have a power-of-two width and a height that
    /// is not (the glyph atlases' kind). Heights grow by half (3 x 2^n), so that every mipmap level still holds the
    /// picture at exactly its own scale and it samples as before.
    /// </summary>
    public static (int Width, int Height) TextureSize(int width, int height)
    {
        int w = (int)BitOperations.RoundUpToPowerOf2((uint)width);
        int h = !BitOperations.IsPow2(height) ? height : height == 1 ? 3 : height + height / 2;
        return (w, h);
    }

    /// <summary>
    /// A <paramref name="pw"/> x <paramref name="ph"/> chain holding <paramref name="chain"/>'s levels at its top left,
    /// each edge pixel repeated to the right and down (what clamping showed before), and levels past the original's
    /// halved as usual.
    /// </summary>
    public static byte[] PadChain(byte* chain, int width, int height, int levels, int bpp, int pw, int ph, out int paddedLevels)
    {
        var padded = new byte[Pixels.ChainLength(pw, ph, bpp, out _)];
        PadChainInto(padded, chain, width, height, levels, bpp, pw, ph, out paddedLevels);
        return padded;
    }

    /// <summary>As <see cref="PadChain"/>, into the start of <paramref name="padded"/>, which may be longer than the chain.</summary>
    public static void PadChainInto(byte[] padded, byte* chain, int width, int height, int levels, int bpp, int pw, int ph, out int paddedLevels)
    {
        int length = Pixels.ChainLength(pw, ph, bpp, out int plevels);
        if (padded.Length < length) throw new ArgumentException("the buffer is shorter than the padded chain", nameof(padded));
        int src = 0, dst = 0;
        for (int k = 0; k < plevels; k++)
        {
            int dw = Math.Max(1, pw >> k), dh = Math.Max(1, ph >> k);
            if (k < levels)
            {
                int sw = Math.Max(1, width >> k), sh = Math.Max(1, height >> k);
                for (int y = 0; y < dh; y++)
                {
                    var from = new ReadOnlySpan<byte>(chain + src + Math.Min(y, sh - 1) * sw * bpp, sw * bpp);
                    var to = padded.AsSpan(dst + y * dw * bpp, dw * bpp);
                    from.CopyTo(to);
                    var edge = from.Slice((sw - 1) * bpp, bpp);
                    for (int x = sw; x < dw; x++) edge.CopyTo(to.Slice(x * bpp, bpp));
                }
                src += sw * sh * bpp;
            }
            else
            {
                Pixels.FillChainFrom(padded, pw, ph, bpp, k - 1);
                break;
            }
            dst += dw * dh * bpp;
        }
        paddedLevels = plevels;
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
        if (Draw2D.SolidTextureId == White.Id)
        {
            Draw2D.SolidTextureId = 0;
            Raylib.SetShapesTexture(default, default);
        }
        foreach (var t in _owned)
        {
            // GL hands freed ids out again.
            Draw2D.SetExtent(t.Id, Vector2.One);
            Raylib.UnloadTexture(t);
        }
        _owned.Clear();
    }
}
