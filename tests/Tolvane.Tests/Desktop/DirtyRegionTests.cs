/*
 * Feeds DirtyRegion.Next sequences of frames and checks the rectangle each one must repaint. A
 * frame is a list of draws, each a digest with its bounds. The cases expect draws to be compared
 * place by place with the previous frame, and the old and new bounds of those that differ to be
 * joined in one rectangle. The region remembers the last frame, so the order of calls matters.
 */
using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class DirtyRegionTests
{
    private const int W = 100, H = 200;

    private static (ulong, int, int, int, int) U(ulong digest, int x, int y, int w, int h) => (digest, x, y, w, h);

    private static (int, int, int, int) R(int x, int y, int w, int h) => (x, y, w, h);

    private static readonly (int, int, int, int) Whole = (0, 0, W, H), Nothing = default;

    /// <summary>
    /// The cases are written as tuples to stay short; this turns them into the units that Next
    /// takes.
    /// </summary>
    private static DrawUnit[] Units((ulong D, int X, int Y, int W, int H)[] frame) =>
        frame.Select(u => new DrawUnit(u.D, new PixelRect(u.X, u.Y, u.W, u.H))).ToArray();

    // Each frame is its draws in order; the expected region is what that frame must paint, the window holding the last.
    public static TheoryData<string, (ulong, int, int, int, int)[][], (int, int, int, int)[]> Frames => new()
    {
        {
            "the first frame is painted whole; one the same as the last paints nothing",
            [[U(1, 0, 0, W, H), U(2, 10, 10, 5, 5)], [U(1, 0, 0, W, H), U(2, 10, 10, 5, 5)]],
            [Whole, Nothing]
        },
        {
            "a draw that moved: where it was and where it is",
            [[U(1, 0, 0, W, H), U(2, 10, 10, 5, 5)], [U(1, 0, 0, W, H), U(3, 30, 40, 5, 5)]],
            [Whole, R(10, 10, 25, 35)]
        },
        {
            "a draw that changed in place while the others stood still",
            [[U(1, 0, 0, W, H), U(2, 10, 10, 5, 5), U(4, 60, 150, 10, 10)], [U(1, 0, 0, W, H), U(2, 10, 10, 5, 5), U(5, 60, 150, 10, 10)]],
            [Whole, R(60, 150, 10, 10)]
        },
        {
            "a draw gone from the end leaves its pixels to paint; a new one at the end, its own",
            [[U(1, 0, 0, W, H), U(2, 10, 10, 5, 5)], [U(1, 0, 0, W, H)], [U(1, 0, 0, W, H), U(6, 50, 50, 4, 4)]],
            [Whole, R(10, 10, 5, 5), R(50, 50, 4, 4)]
        },
        {
            "a draw put in before others: every draw after it is at another place, so theirs are painted too",
            [[U(1, 0, 0, W, H), U(2, 10, 10, 5, 5), U(3, 80, 180, 5, 5)], [U(1, 0, 0, W, H), U(7, 40, 40, 5, 5), U(2, 10, 10, 5, 5), U(3, 80, 180, 5, 5)]],
            [Whole, R(10, 10, 75, 175)]
        },
        {
            "the same picture over a draw that changed under it is painted again over it",
            [[U(1, 0, 0, W, H), U(2, 10, 10, 20, 20), U(3, 0, 0, 50, 50)], [U(1, 0, 0, W, H), U(9, 10, 10, 20, 20), U(3, 0, 0, 50, 50)]],
            [Whole, R(10, 10, 20, 20)]
        },
        {
            "a change past most of the window paints it whole; a region is kept to the window",
            [[U(1, 0, 0, W, H), U(2, 0, 0, 90, 180)], [U(1, 0, 0, W, H), U(3, 0, 0, 90, 180)], [U(1, 0, 0, W, H), U(3, 0, 0, 90, 180), U(4, -20, -20, 30, 30)]],
            [Whole, Whole, R(0, 0, 10, 10)]
        },
        {
            "a draw with nothing to show that starts showing",
            [[U(1, 0, 0, W, H), U(8, 0, 0, 0, 0)], [U(1, 0, 0, W, H), U(9, 20, 20, 6, 6)]],
            [Whole, R(20, 20, 6, 6)]
        },
    };

    /// <summary>
    /// In the case of the moved draw, 10,10 to 15,15 joins 30,40 to 35,45 and gives 10,10 to 35,45,
    /// hence R(10, 10, 25, 35). A changed draw of 90 by 180 covers 16200 of the 20000 pixels, and
    /// the whole window is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void Paints_what_changed_where_it_was_and_is(string why, (ulong, int, int, int, int)[][] frames, (int, int, int, int)[] expected)
    {
        // One region lives through all frames of a case, since each result depends on the frame
        // before.
        var region = new DirtyRegion();
        for (int f = 0; f < frames.Length; f++)
        {
            var r = region.Next(Units(frames[f]), W, H);
            // Brings an empty rectangle to all zeros, so its position cannot fail the comparison.
            var got = r.IsEmpty ? Nothing : (r.X, r.Y, r.Width, r.Height);
            Assert.True(expected[f] == got, $"{why}: frame {f} gave {got}, expected {expected[f]}");
        }
    }

    [Fact]
    public void A_window_that_lost_its_frame_or_changed_size_is_painted_whole()
    {
        var frame = Units([U(1, 0, 0, W, H), U(2, 10, 10, 5, 5)]);
        var region = new DirtyRegion();
        // Only fills the region's memory; the table above already covers a first frame.
        region.Next(frame, W, H);
        Assert.True(region.Next(frame, W, H).IsEmpty);

        region.Forget();
        Assert.Equal(new PixelRect(0, 0, W, H), region.Next(frame, W, H));
        // Forget lasts for one call: the full repaint is remembered like any other frame.
        Assert.True(region.Next(frame, W, H).IsEmpty);

        // The draws are unchanged, yet one more pixel of width is enough, and the result has the
        // new size.
        Assert.Equal(new PixelRect(0, 0, W + 1, H), region.Next(frame, W + 1, H));
    }
}
