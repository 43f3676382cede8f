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
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Smooth(ref texture);
        _owned.Add(texture);
        return texture;
    }

    /// <summary>Mipmaps and trilinear filtering so pictures and glyphs stay smooth when drawn small.</summary>
    public static void Smooth(ref Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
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
