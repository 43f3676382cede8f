/*
 * Covers how a circle picks its slot and how a group of equal numbers is found, together with the
 * small flight and tag helpers. Targeting goes through the rings from the inside out and, past the
 * centre, looks at just the two nearest slots of each ring. Matching starts from one circle and
 * spreads through neighbours of the same number. The tests ask for a target or a path and do not
 * carry out the move or merge.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Board;

public class TargetingAndMatchTests
{
    private static string? Name(CircleSlot? s) => s is null ? null : $"{s.row}:{s.idx}";

    /// <summary>A circle on the arm (no slot) at <paramref name="position"/>.</summary>
    private static CircleColor ArmCircle(Vector3 position, int number = 2)
    {
        var c = BoardFixture.NewCircle(number);
        c.Transform.Position = position;
        return c;
    }

    // Just outside the board above slot 1:0, a little toward 1:1.
    private static readonly Vector3 AboveRight = new(0.6f, 5f, 0);

    /// <summary>
    /// Each case fills the slot chosen in the case before it, which walks through the whole order
    /// of preference. In the last one the target is null although other slots are free, since they
    /// are not among the two nearest of their ring.
    /// </summary>
    [Theory]
    [InlineData("", "0:0")]
    [InlineData("0:0", "1:0")]
    [InlineData("0:0 1:0", "1:1")]
    [InlineData("0:0 1:0 1:1", "2:0")]
    [InlineData("0:0 1:0 1:1 2:0", "2:1")]
    [InlineData("0:0 1:0 1:1 2:0 2:1", null)]
    public void A_circle_on_the_arm_goes_to_the_innermost_free_slot_of_the_two_nearest(string taken, string? expected)
    {
        var f = new BoardFixture();
        foreach (var s in taken.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = s.Split(':').Select(int.Parse).ToArray();
            f.Put(p[0], p[1], 64);
        }
        var c = ArmCircle(AboveRight);
        Assert.Equal(expected, Name(f.Css.IntersectingCircle(c)));
    }

    [Fact]
    public void The_centre_wins_wherever_the_arm_points_and_board_circles_only_move_inward()
    {
        var f = new BoardFixture();
        Assert.Equal("0:0", Name(f.Css.IntersectingCircle(ArmCircle(new Vector3(-4, -3, 0)))));
        // NearestCircle only names the target; the circle stays in 1:3. A circle on the board
        // looks at rings inside its own, so the one at the centre has nowhere to go.
        var inRing1 = f.Put(1, 3, 4);
        Assert.Equal("0:0", Name(inRing1.NearestCircle(f.Css.circleSlotList)));
        var atCentre = f.Put(0, 0, 8);
        Assert.Null(atCentre.NearestCircle(f.Css.circleSlotList));
        // A ring-2 circle with the centre taken: one of its two nearest ring-1 slots, not a farther free one.
        f.Put(1, 1, 2);
        // From 2:2 the nearest slot, 1:1, is taken. Both 1:0 and 1:2 lie 3.20 away, so rounding
        // may settle which counts as second nearest and either answer is accepted.
        var outer = f.Put(2, 2, 2);
        Assert.Contains(Name(outer.NearestCircle(f.Css.circleSlotList)), new[] { "1:0", "1:2" });
        f.Put(1, 0, 16);
        f.Put(1, 2, 16);
        // 1:4 and 1:5 are still free, but they are too far round the ring to be considered.
        Assert.Null(outer.NearestCircle(f.Css.circleSlotList));
    }

    /// <summary>
    /// The board is built by hand because whole-number positions make the tie exact: from (0, 5)
    /// both ring-1 slots are the square root of 29 away. The centre is filled first, or it would
    /// win at once.
    /// </summary>
    [Fact]
    public void Equal_distances_try_the_lower_idx_first()
    {
        TestGame.Start();
        CircleSlot MakeSlot(int row, int idx, float x, float y)
        {
            var go = new GameObject($"s{row}{idx}");
            go.Transform.Position = new Vector3(x, y, 0);
            var slot = go.AddComponent<CircleSlot>();
            slot.row = row;
            slot.idx = idx;
            return slot;
        }
        var centre = MakeSlot(0, 0, 0, 0);
        var board = new List<List<CircleSlot>> { new() { centre }, new() { MakeSlot(1, 0, 2, 0), MakeSlot(1, 1, -2, 0) } };
        centre.AddChild(BoardFixture.NewCircle(2));
        var c = ArmCircle(new Vector3(0, 5, 0));
        var cast = new LineCast(0);
        Assert.Equal("1:0", Name(cast.NearestCircle(c, board)));
        board[1][0].AddChild(BoardFixture.NewCircle(4));
        Assert.Equal("1:1", Name(cast.NearestCircle(c, board)));
    }

    [Theory]
    // centre, ring 1 (idx 0..5), ring 2 (idx 0..11); the start circle is the centre.
    [InlineData(4, "4 0 0 0 0 0", "", 0)] // one neighbour of its number
    [InlineData(4, "4 4 0 0 0 0", "", 2)] // two neighbours
    [InlineData(4, "4 0 0 0 0 0", "4 0 0 0 0 0 0 0 0 0 0 0", 2)] // through a neighbour
    [InlineData(4, "4 4 4 4 4 4", "", 6)] // a ring around it, each once
    [InlineData(4, "4 4 4 4 4 4", "4 4 4 4 4 4 4 4 4 4 4 4", 18)]
    [InlineData(4, "4 2 0 0 0 0", "0 0 4 4 4 0 0 0 0 0 0 0", 0)] // equal numbers not connected through equal numbers
    [InlineData(8, "4 4 4 0 0 0", "", 0)] // the only one of its kind
    public void Match_search_finds_the_connected_group_of_the_start_number(int centre, string ring1, string ring2, int expected)
    {
        var f = new BoardFixture();
        int[] Parse(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        f.Fill(centre, Parse(ring1), ring2.Length == 0 ? null : Parse(ring2));
        var start = f.Slot(0, 0).GetChild()!;
        var path = new PathFind().FindMatchPath(start);
        // A lone partner is not enough: the path leaves out the start circle, so the smallest
        // match has a count of 2, which means three circles in all. Anything less gives null and
        // not an empty path.
        if (expected == 0) { Assert.Null(path); return; }
        Assert.NotNull(path);
        Assert.Same(start, path.startPath);
        Assert.Equal(expected, path.count);
        Assert.Equal(centre, path.number);
        Assert.DoesNotContain(start, path.path);
        // Slots in a full ring can be reached from several sides, so this catches a circle that
        // was listed twice.
        Assert.Equal(path.count, path.path.Distinct().Count());
    }

    [Fact]
    public void Match_path_is_in_breadth_first_discovery_order_and_owns_its_list()
    {
        var f = new BoardFixture();
        // The centre's list names 1:5 before 1:1, so they are found in that order. 2:2 touches 1:1
        // and comes last, one step further out.
        f.Fill(2, new[] { 0, 2, 0, 0, 0, 2 }, new[] { 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0 });
        var path = new PathFind().FindMatchPath(f.Slot(0, 0).GetChild())!;
        Assert.Equal(new[] { "1:5", "1:1", "2:2" }, path.path.Select(c => Name(c.Slot)));
        var list = new List<CircleColor> { path.startPath };
        var copy = new MatchPath(path.startPath, list);
        // Clearing the caller's list must not empty the path, so MatchPath has to keep a copy.
        list.Clear();
        Assert.Equal(1, copy.count);
        Assert.False(copy.empty);
        Assert.Null(new PathFind().FindMatchPath(null));
    }

    [Fact]
    public void Flights_last_distance_over_speed_and_find_by_tag_takes_the_first_direct_child()
    {
        TestGame.Start();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(0, 3.7f, 0);
        // The distance is 3.7 and the speed 10, which gives 0.37. A flight from an object to
        // itself lasts 0 and is no error.
        Assert.Equal(0.37f, Utilities.CalculateDuration(a.Transform, b.Transform, 10), 4);
        Assert.Equal(0.37f, Utilities.MoveTo(a, b, 10).Duration, 4);
        Assert.Equal(0f, Utilities.MoveTo(a, a, 10).Duration);

        Assert.Null(Extentions.FindByTag(a.Transform, "CircleColor"));
        // A first child with another tag must be passed over, not taken as the end of the search.
        // Later a second match and a tagged grandchild show that child order decides and that the
        // search goes one level deep.
        new GameObject("x", a.Transform).Tag = "Other";
        Assert.Null(Extentions.FindByTag(a.Transform, "CircleColor"));
        var first = new GameObject("first", a.Transform) { Tag = "CircleColor" };
        new GameObject("second", a.Transform).Tag = "CircleColor";
        new GameObject("grandchild", first.Transform).Tag = "Deep";
        Assert.Same(first.Transform, Extentions.FindByTag(a.Transform, "CircleColor"));
        Assert.Null(Extentions.FindByTag(a.Transform, "Deep"));
    }
}
