using System.Numerics;
using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    // exact 9:16: no bars
    [InlineData(540, 960, 0, 0, 540, 960, 0.5f)]
    // wide: bars left and right
    [InlineData(1920, 1080, 656.25f, 0, 607.5f, 1080, 0.5625f)]
    // tall: bars above and below
    [InlineData(540, 1200, 0, 120, 540, 960, 0.5f)]
    // degenerate window
    [InlineData(0, 0, 0, 0, 0, 0, 0f)]
    public void Viewport_keeps_nine_by_sixteen(float ww, float wh, float x, float y, float w, float h, float scale)
    {
        var lb = Letterbox.Fit(ww, wh, 1080, 1920);
        Assert.Equal(x, lb.X, 3);
        Assert.Equal(y, lb.Y, 3);
        Assert.Equal(w, lb.Width, 3);
        Assert.Equal(h, lb.Height, 3);
        Assert.Equal(scale, lb.Scale, 5);
    }

    [Theory]
    // exact window: top-left corner of the window is the logical top-left (0, 1920)
    [InlineData(540, 960, 0, 0, 0, 1920)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(540, 960, 540, 960, 1080, 0)]
    // wide window: viewport starts at x = 656.25
    [InlineData(1920, 1080, 656.25f, 1080, 0, 0)]
    [InlineData(1920, 1080, 960, 540, 540, 960)]
    // tall window: viewport starts at y = 120
    [InlineData(540, 1200, 135, 120, 270, 1920)]
    [InlineData(540, 1200, 270, 1080, 540, 0)]
    public void Window_points_map_to_logical_points_y_up(float ww, float wh, float px, float py, float lx, float ly)
    {
        var lb = Letterbox.Fit(ww, wh, 1080, 1920);
        var p = lb.ToLogical(new Vector2(px, py));
        Assert.NotNull(p);
        Assert.Equal(lx, p.Value.X, 2);
        Assert.Equal(ly, p.Value.Y, 2);
        // and back
        var back = lb.ToWindow(p.Value);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 100, 540)]   // left bar
    [InlineData(1920, 1080, 1800, 540)]  // right bar
    [InlineData(540, 1200, 270, 60)]     // top bar
    [InlineData(540, 1200, 270, 1150)]   // bottom bar
    [InlineData(540, 960, -1, 10)]       // off the window
    [InlineData(0, 0, 0, 0)]             // minimised
    public void Points_on_the_bars_are_outside(float ww, float wh, float px, float py)
    {
        var lb = Letterbox.Fit(ww, wh, 1080, 1920);
        Assert.Null(lb.ToLogical(new Vector2(px, py)));
    }

    [Fact]
    public void Unclamped_mapping_goes_past_the_edges()
    {
        var lb = Letterbox.Fit(1920, 1080, 1080, 1920);
        var p = lb.ToLogicalUnclamped(new Vector2(0, 1080));
        Assert.True(p.X < 0);
        Assert.Equal(0, p.Y, 3);
    }
}
