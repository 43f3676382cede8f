/*
 * Checks how BackdropPlan decides, frame by frame, how many leading draws a held picture can stand
 * in for and when that picture must be painted. Next compares the draws' digests with what it
 * remembers of earlier frames, so one plan must see its frames in order. A picture needs at least
 * two draws; a change inside it shortens or ends it, growing it waits for RegrowFrames, and Forget
 * clears the history.
 */
using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class BackdropPlanTests
{
    // Each frame is its draws' digests; the expected plan is (draws the held picture stands in for, painted this frame).
    public static TheoryData<string, ulong[][], (int Held, bool Paint)[]> Frames => new()
    {
        {
            "nothing is held before a frame has repeated; then all that stood still, painted once",
            [[1, 2, 3], [1, 2, 3], [1, 2, 3], [1, 2, 3]],
            [(0, false), (3, true), (3, false), (3, false)]
        },
        {
            "only the draws before the first that changed",
            [[1, 2, 3, 40], [1, 2, 3, 41], [1, 2, 3, 42]],
            [(0, false), (3, true), (3, false)]
        },
        {
            "a held draw that changes ends the picture, which is painted again once what is left stood still",
            [[1, 2, 3], [1, 2, 3], [1, 9, 3], [1, 9, 3], [1, 9, 3]],
            [(0, false), (3, true), (0, false), (3, true), (3, false)]
        },
        {
            "a change among the held draws keeps the part before it when that is enough",
            [[1, 2, 3, 4], [1, 2, 3, 4], [1, 2, 3, 5], [1, 2, 3, 6]],
            [(0, false), (4, true), (3, true), (3, false)]
        },
        {
            "the background alone is not worth a picture",
            [[1, 20], [1, 21], [1, 22]],
            [(0, false), (0, false), (0, false)]
        },
        {
            "a window of another size changes the background's digest",
            [[1, 2], [1, 2], [7, 2], [7, 2]],
            [(0, false), (2, true), (0, false), (2, true)]
        },
        {
            "fewer draws than are held",
            [[1, 2, 3], [1, 2, 3], [1, 2]],
            [(0, false), (3, true), (2, true)]
        },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Holds_the_leading_draws_that_stand_still(string why, ulong[][] frames, (int Held, bool Paint)[] expected)
    {
        var plan = new BackdropPlan();
        for (int f = 0; f < frames.Length; f++)
        {
            var digests = frames[f];
            // Digests are fetched by index through a callback. Frames 1 2 3 4, 1 2 3 4 and 1 2 3 5
            // give none held, then 4 painted, then 3 painted, because the shorter picture has to
            // be made anew.
            int held = plan.Next(digests.Length, i => digests[i], out bool paint);
            Assert.True(expected[f] == (held, paint), $"{why}: frame {f} gave ({held}, {paint}), expected {expected[f]}");
        }
    }

    [Fact]
    public void A_picture_shorter_than_what_stands_still_grows_only_after_a_while()
    {
        var plan = new BackdropPlan();
        ulong[] moving = [1, 2, 3, 0], still = [1, 2, 3, 4];
        // The first frame has nothing to compare with, so its result is ignored; changing the last
        // digest afterwards leaves three draws that stood still.
        plan.Next(4, i => moving[i], out _);
        moving[3]++;
        Assert.Equal(3, plan.Next(4, i => moving[i], out bool first));
        Assert.True(first);
        // The last draw now stands still, but the held three are painted again only when the wait is over.
        int paints = 0, frames = 0;
        // The limit ends the loop if the picture never grows, so that the count of paints below
        // fails instead of the test hanging.
        while (frames < 2 * BackdropPlan.RegrowFrames)
        {
            frames++;
            int held = plan.Next(4, i => still[i], out bool paint);
            if (paint)
            {
                paints++;
                Assert.Equal(4, held);
                break;
            }
            Assert.Equal(3, held);
        }
        Assert.Equal(1, paints);
        Assert.Equal(BackdropPlan.RegrowFrames, frames);
    }

    [Fact]
    public void Forgetting_starts_over()
    {
        var plan = new BackdropPlan();
        ulong[] d = [1, 2, 3];
        plan.Next(3, i => d[i], out _);
        plan.Next(3, i => d[i], out _);
        // Without this call the third equal frame would hold three and paint nothing. After it the
        // same digests count as a first frame, and one more is needed before they are held and
        // painted again.
        plan.Forget();
        Assert.Equal(0, plan.Next(3, i => d[i], out bool paint));
        Assert.False(paint);
        Assert.Equal(3, plan.Next(3, i => d[i], out paint));
        Assert.True(paint);
    }
}
