using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class MipChainTests
{
    [Fact]
    public void Each_level_is_the_rounded_average_of_two_by_two_down_to_one_pixel()
    {
        // 4x2 grey-alpha: level 1 is 2x1, level 2 is 1x1.
        byte[] level0 =
        [
            0, 255,   255, 255,   10, 0,   20, 0,
            2, 255,   0, 255,     30, 0,   40, 0,
        ];
        var chain = Pixels.MipChain(level0, 4, 2, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(16 + 4 + 2, chain.Length);
        Assert.Equal(level0, chain[..16]);
        // (0+255+2+0+2)/4 = 64; alpha stays 255; the right pair averages 25 with no coverage.
        Assert.Equal(new byte[] { 64, 255, 25, 0 }, chain[16..20]);
        Assert.Equal(new byte[] { 45, 128 }, chain[20..22]);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 3, 3)]
    [InlineData(2048, 1, 12)]
    [InlineData(300, 200, 9)]
    public void Odd_and_thin_sizes_halve_to_one_by_one(int w, int h, int expectedLevels)
    {
        var level0 = new byte[w * h * 4];
        Array.Fill(level0, (byte)200);
        var chain = Pixels.MipChain(level0, w, h, 4, out int levels);
        Assert.Equal(expectedLevels, levels);
        // A flat picture stays flat at every level, edges included.
        Assert.All(chain, b => Assert.Equal(200, b));
    }
}
