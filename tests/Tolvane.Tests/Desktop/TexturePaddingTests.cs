/*
 * Checks how TextureStore enlarges a picture to a texture whose width is a power of two and whose
 * height is not, and how it fills the larger mipmap chain. TextureSize picks the size,
 * Pixels.MipChain makes the picture's own levels, and PadChain or PadChainInto copies them into
 * the larger ones. The tests compare sizes, texture coordinate scales and finally the bytes
 * themselves.
 */
using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public unsafe class TexturePaddingTests
{
    // The game's sprite and atlas sizes, plus the odd ones.
    [Theory]
    [InlineData(256, 256)]
    [InlineData(128, 128)]
    [InlineData(64, 64)]
    [InlineData(4, 4)]
    [InlineData(192, 128)]
    [InlineData(256, 96)]
    [InlineData(2048, 503)]
    [InlineData(1, 1)]
    [InlineData(100, 37)]
    public void Every_texture_is_one_kind_and_each_level_keeps_the_pictures_scale(int w, int h)
    {
        var (tw, th) = TextureStore.TextureSize(w, h);
        Assert.True(System.Numerics.BitOperations.IsPow2(tw), $"width {tw}");
        // One counts as a power of two, so even the 1x1 picture must get a height of at least 3.
        Assert.False(System.Numerics.BitOperations.IsPow2(th), $"height {th}");
        Assert.True(tw >= w && th >= h);
        if (!System.Numerics.BitOperations.IsPow2(h)) Assert.Equal(h, th);
        Pixels.ChainLength(w, h, 4, out int levels);
        // Where the picture's own level is an exact halving, texture coordinates scaled to the picture's part
        // land on the same texels as before.
        for (int k = 0; k < levels; k++)
        {
            // With a width of 192 in a texture of 256, level 2 gives 192 / 256 * 64 = 48, the same
            // as 192 >> 2.
            if (w % (1 << k) == 0) Assert.Equal((double)(w >> k), (double)w / tw * Math.Max(1, tw >> k), 9);
            // A level of one row is left out because the texture's height may not halve evenly
            // that far: 128 rows in 192 would give 128 / 192 * 1 at level 7, not 1.
            if (h % (1 << k) == 0 && (h >> k) > 1) Assert.Equal((double)(h >> k), (double)h / th * Math.Max(1, th >> k), 9);
        }
    }

    [Fact]
    public void A_padded_chain_holds_each_level_at_the_top_left_with_its_edge_repeated()
    {
        const int w = 192, h = 128;
        // The fixed seed repeats the same noise on each run, and noise makes a misplaced texel
        // differ from its neighbours.
        var rng = new Random(3);
        var level0 = new byte[w * h * 4];
        rng.NextBytes(level0);
        var chain = Pixels.MipChain(level0, w, h, 4, out int levels);
        var (tw, th) = TextureStore.TextureSize(w, h);
        byte[] padded;
        int plevels;
        fixed (byte* p = chain) padded = TextureStore.PadChain(p, w, h, levels, 4, tw, th, out plevels);
        Assert.Equal(Pixels.ChainLength(tw, th, 4, out int expectedLevels), padded.Length);
        Assert.Equal(expectedLevels, plevels);
        // Source and padded levels differ in size, so each chain keeps its own byte offset.
        int src = 0, dst = 0;
        for (int k = 0; k < plevels; k++)
        {
            int dw = Math.Max(1, tw >> k), dh = Math.Max(1, th >> k);
            if (k < levels)
            {
                int sw = Math.Max(1, w >> k), sh = Math.Max(1, h >> k);
                for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                {
                    // Past the picture's last column or row the nearest edge texel is expected: at
                    // level 0, x = 200 must hold column 191.
                    int from = src + (Math.Min(y, sh - 1) * sw + Math.Min(x, sw - 1)) * 4, to = dst + (y * dw + x) * 4;
                    Assert.True(chain.AsSpan(from, 4).SequenceEqual(padded.AsSpan(to, 4)), $"level {k} at {x},{y}");
                }
                src += sw * sh * 4;
            }
            dst += dw * dh * 4;
        }
        // The levels past the picture's own are halved from the one before, down to a single pixel.
        Assert.True(plevels > levels);
        // The level sizes must add up to the whole array, with no bytes left over.
        Assert.Equal(padded.Length, dst);
    }

    [Fact]
    public void A_chain_padded_into_a_longer_used_buffer_is_the_same_chain_and_a_short_buffer_is_refused()
    {
        const int w = 96, h = 64;
        var level0 = new byte[w * h * 4];
        new Random(5).NextBytes(level0);
        var chain = Pixels.MipChain(level0, w, h, 4, out int levels);
        var (tw, th) = TextureStore.TextureSize(w, h);
        int length = Pixels.ChainLength(tw, th, 4, out _);
        // A pooled buffer: longer than asked and holding an earlier picture.
        var pooled = new byte[length + 4096];
        // Filling with a nonzero value exposes any byte the padding leaves unwritten, which a new
        // array's zeros could hide.
        Array.Fill(pooled, (byte)0xA5);
        byte[] fresh;
        int freshLevels, pooledLevels;
        fixed (byte* p = chain)
        {
            fresh = TextureStore.PadChain(p, w, h, levels, 4, tw, th, out freshLevels);
            TextureStore.PadChainInto(pooled, p, w, h, levels, 4, tw, th, out pooledLevels);
        }
        Assert.Equal(freshLevels, pooledLevels);
        // Only the chain's own length is compared; the 4096 bytes behind it are not part of the
        // result.
        Assert.True(fresh.AsSpan().SequenceEqual(pooled.AsSpan(0, length)));
        Assert.Throws<ArgumentException>(() =>
        {
            // The chain is pinned again here because a lambda cannot use a pointer declared by an
            // outer fixed statement. One byte too few must already throw.
            fixed (byte* p = chain) TextureStore.PadChainInto(new byte[length - 1], p, w, h, levels, 4, tw, th, out _);
        });
    }
}
