/*
 * Checks that a Sprite needs four bytes per pixel, so 2 by 1 takes 8, and that a painter function
 * runs on the first read of Rgba, its result being kept for later reads.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Rendering;

public class SpriteTests
{
    [Fact]
    public void A_ready_made_sprite_paints_its_pixels_only_when_read_and_only_once()
    {
        int painted = 0;
        var sprite = new Sprite("Disc", 2, 1, () => { painted++; return new byte[8]; }, 50f);
        Assert.Equal((2, 1, 50f), (sprite.Width, sprite.Height, sprite.PixelsPerUnit));
        Assert.Equal(0, painted);
        Assert.Equal(8, sprite.Rgba.Length);
        Assert.Same(sprite.Rgba, sprite.Rgba);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void Pixels_that_do_not_match_the_size_are_refused_eager_or_lazy()
    {
        Assert.Throws<ArgumentException>(() => new Sprite("a", 2, 2, new byte[8]));
        // Eight bytes are half of what 2 by 2 needs, but a lazy sprite can only find out when Rgba
        // is read, so construction succeeds.
        var lazy = new Sprite("b", 2, 2, () => new byte[8]);
        Assert.Throws<ArgumentException>(() => lazy.Rgba);
    }
}
