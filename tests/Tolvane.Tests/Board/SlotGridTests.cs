/*
 * Checks the board's slot grid: neighbour order, ring positions, which circle a slot holds or is
 * reserved for, how circles are visited and settled, and how slots grow and shrink. A test builds
 * its own fixture, puts circles into slots addressed by ring and index, calls the CircleSlotSpawn
 * reached as f.Css, and reads the slots back. Where a result depends on engine passes or elapsed
 * time, the host is moved on with Step or Advance before the assertion. Slots are compared as
 * "row:idx" text, so a failed comparison shows which slot differs.
 */
using System.Numerics;
using Tolvane.Platform;
using Tolvane.Tests.Play;

namespace Tolvane.Tests.Board;

public class SlotGridTests
{
    private static string Name(CircleSlot s) => $"{s.row}:{s.idx}";

    /// <summary>The neighbour lists as the board's rules lay them down, in stored order.</summary>
    public static TheoryData<string, string> Graph()
    {
        // 1:0 is written out because the formula below would give 2:-1 and 1:-1. They wrap to 2:11
        // and 1:5, and 1:5 is stored after 1:1, not before it.
        var d = new TheoryData<string, string> { { "0:0", "1:5 1:0 1:1 1:2 1:3 1:4" }, { "1:0", "0:0 2:11 2:0 2:1 1:1 1:5" } };
        // For j = 2 this gives "0:0 2:3 2:4 2:5 1:1 1:3": the centre, three outer slots around 2j,
        // then the two ring mates.
        for (int j = 1; j <= 4; j++) d.Add($"1:{j}", $"0:0 2:{2 * j - 1} 2:{2 * j} 2:{2 * j + 1} 1:{j - 1} 1:{j + 1}");
        // Here j + 1 would be 6, which wraps to 1:0.
        d.Add("1:5", "0:0 2:9 2:10 2:11 1:4 1:0");
        d.Add("2:0", "1:0 2:1 2:11");
        // An even outer slot lies straight outside one inner slot, so it has three neighbours: m =
        // 4 gives "1:2 2:3 2:5".
        for (int m = 2; m <= 10; m += 2) d.Add($"2:{m}", $"1:{m / 2} 2:{m - 1} 2:{m + 1}");
        // An odd outer slot lies between two inner slots, so it has four: m = 3 gives "1:1 1:2 2:2
        // 2:4".
        for (int m = 1; m <= 9; m += 2) d.Add($"2:{m}", $"1:{(m - 1) / 2} 1:{(m + 1) / 2} 2:{m - 1} 2:{m + 1}");
        // (11 + 1) / 2 is 6, which wraps to 1:0, and that slot is stored ahead of 1:5.
        d.Add("2:11", "1:0 1:5 2:10 2:0");
        return d;
    }

    [Theory]
    [MemberData(nameof(Graph))]
    public void Neighbour_lists_are_exactly_as_tabled(string slot, string expected)
    {
        var f = new BoardFixture();
        var parts = slot.Split(':').Select(int.Parse).ToArray();
        var s = f.Slot(parts[0], parts[1]);
        // Joining the names makes the order count as well as the membership.
        Assert.Equal(expected, string.Join(" ", s.neighbors.Select(Name)));
    }

    /// <summary>
    /// Records what GetChild returns while its own OnDestroy runs, so the test can read afterwards
    /// what a hook saw during the pass. The slot must be set before the component is destroyed.
    /// </summary>
    private sealed class LooksAtSlot : Component
    {
        public CircleSlot? slot;
        public List<CircleColor?> Seen { get; } = new();
        protected internal override void OnDestroy() => Seen.Add(slot!.GetChild());
    }

    [Fact]
    public void A_slot_sees_its_circle_leave_by_every_way_even_from_a_hook_in_the_same_destroy_pass()
    {
        var f = new BoardFixture();
        var slot = f.Slot(1, 2);
        var c = f.Put(1, 2, 8);
        Assert.Same(c, slot.GetChild());
        // Moving the transform away is enough to empty the slot; nothing is called on the slot
        // itself.
        c.Transform.SetParent(null);
        Assert.Null(slot.GetChild());
        slot.AddChild(c);
        Assert.Same(c, slot.GetChild());
        // The tag alone decides here: putting it back makes the same circle visible again without
        // another AddChild.
        c.GameObject.Tag = CirclePool.PutAwayTag;
        Assert.Null(slot.GetChild());
        c.GameObject.Tag = CircleSlot.CircleTag;
        Assert.Same(c, slot.GetChild());
        // Without its CircleColor component the object no longer counts as a circle, even before
        // the host steps.
        EngineObject.Destroy(c.GetComponent<CircleColor>()!);
        Assert.Null(slot.GetChild());
        EngineObject.Destroy(c.GameObject);

        // An object destroyed after the circle in the same pass looks at the slot from its OnDestroy.
        var d = f.Put(1, 2, 16);
        var watcher = new GameObject("watcher").AddComponent<LooksAtSlot>();
        watcher.slot = slot;
        // Destruction of the first circle was asked for before d went in; after the step the slot
        // must still hold d.
        f.Host.Step();
        Assert.Same(d, slot.GetChild());
        // Queuing both destroys from BeforeUpdate puts them in one step, circle first and watcher
        // second.
        f.Host.Engine.BeforeUpdate += Both;
        void Both()
        {
            // Unsubscribes itself so that a later step would not destroy the two again.
            f.Host.Engine.BeforeUpdate -= Both;
            EngineObject.Destroy(d.GameObject);
            EngineObject.Destroy(watcher.GameObject);
        }
        f.Host.Step();
        // One null entry means the hook ran once and already found the slot empty.
        Assert.Equal([null], watcher.Seen);
        Assert.Null(slot.GetChild());
    }

    [Fact]
    public void The_board_has_three_rings_at_the_right_places()
    {
        var f = new BoardFixture();
        Assert.Equal(new[] { 1, 6, 12 }, f.Css.circleSlotList.Select(r => r.Count));
        // A slot's own row and idx must lead back to it in the nested list.
        Assert.All(f.Css.circleSlotList.SelectMany(r => r), s => Assert.Equal(s, f.Css.circleSlotList[s.row][s.idx]));
        Assert.Equal(19, f.Css.Transform.ChildCount);
        // Rings are 1.85 apart and idx runs clockwise from the top. Slot 1:1 is 60 degrees round:
        // x = 1.85 * sin 60 = 1.6021, y = 1.85 * cos 60 = 0.925.
        AssertNear(new Vector3(1.6021f, 0.925f, 0), f.Slot(1, 1).Transform.Position);
        AssertNear(new Vector3(-1.85f, 3.2043f, 0), f.Slot(2, 11).Transform.Position);
        AssertNear(new Vector3(0, -3.7f, 0), f.Slot(2, 6).Transform.Position);
        // The first four counts are ring sizes; index 5 expects 5 itself back.
        Assert.Equal(new[] { 1, 6, 12, 24, 5 }, new[] { 0, 1, 2, 3, 5 }.Select(f.Css.GetCurrentListCount));
        var single = f.Css.SpawnCircleSlot(1);
        Assert.Single(single);
        Assert.Empty(single[0][0].neighbors);
    }

    /// <summary>
    /// The expected coordinates are rounded to four decimals, so points less than 0.001 apart count
    /// as equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} vs {actual}");

    [Fact]
    public void Slot_children_empty_neighbours_and_add_rules()
    {
        var f = new BoardFixture();
        var centre = f.Slot(0, 0);
        Assert.Equal(-1, centre.GetChildNumber());
        // Fills 1:0 to 1:4, leaving 1:5 as the centre's one empty neighbour.
        for (int i = 0; i < 5; i++) f.Put(1, i, 2);
        Assert.True(centre.HasEmptyNeighbor());
        f.Put(1, 5, 4);
        Assert.False(centre.HasEmptyNeighbor());
        var held = f.Put(0, 0, 8);
        var other = BoardFixture.NewCircle(16);
        // A taken slot refuses a second circle: the held one stays and the other is not parented
        // to the slot.
        centre.AddChild(other);
        Assert.Same(held, centre.GetChild());
        Assert.NotEqual(centre.Transform, other.Transform.Parent);
        Assert.Equal(8, centre.GetChildNumber());
    }

    [Fact]
    public void A_reserved_slot_counts_as_taken_and_takes_only_its_circle()
    {
        var f = new BoardFixture();
        var slot = f.Slot(1, 2);
        var fired = BoardFixture.NewCircle(2);
        Assert.True(slot.Reserve(fired));
        // HasChild covers a claim as well as a circle, while GetChild stays null until the circle
        // arrives.
        Assert.True(slot.HasChild);
        Assert.Null(slot.GetChild());
        slot.AddChild(BoardFixture.NewCircle(4));
        Assert.Null(slot.GetChild());
        // The arrival of the claiming circle also clears the claim.
        slot.AddChild(fired);
        Assert.Same(fired, slot.GetChild());
        Assert.Null(slot.Reserved);
    }

    [Fact]
    public void Gravity_order_visits_a_ring_highest_number_first_keeping_idx_order()
    {
        var f = new BoardFixture();
        var r1 = new[] { 4, 8, 0, 8, 2, 0 };
        f.Fill(0, r1, new[] { 0, 16, 0, 0, 0, 0, 0, 0, 0, 0, 0, 32 });
        var seen = new List<string>();
        f.Css.IterateThroughCircles(c => seen.Add(Name(c.Slot!)));
        // Ring 1 comes first: the two 8s by idx, then 4, then 2, with zeros left empty. The 32 at
        // 2:11 waits for its ring although it is the highest number.
        Assert.Equal(new[] { "1:1", "1:3", "1:0", "1:4", "2:11", "2:1" }, seen);
    }

    [Fact]
    public void Settling_pulls_circles_inward_and_reports_the_longest_move()
    {
        var f = new BoardFixture();
        // Nothing can move: the centre is taken and the ring-1 circle's only inner ring is full.
        var stay = f.Put(0, 0, 2);
        var moved = f.Css.MoveCircleColor(stay, out float delay);
        // The circle passed in is reported even when it stays where it is.
        Assert.Equal(new[] { stay }, moved);
        Assert.Equal(0f, delay);

        var g = new BoardFixture();
        var a = g.Put(1, 0, 4);
        var b = g.Put(2, 6, 8);
        // a moves from ring 1 into the centre, and b follows from 2:6 to 1:3, the inner slot it
        // touches.
        var list = g.Css.MoveCircleColor(a, out float d2);
        Assert.Equal(new[] { a, b }, list);
        Assert.Same(a, g.Slot(0, 0).GetChild());
        Assert.Equal(1, b.Row);
        Assert.Same(b, g.Slot(1, 3).GetChild());
        // Both circles move straight inward by one ring gap, 1.85, so the delay is that distance
        // divided by the speed.
        Assert.Equal(1.85f / GamePlayScene.CircleSpeed, d2, 3);
    }

    [Fact]
    public void Continue_empties_the_outer_ring_only()
    {
        var f = new BoardFixture();
        // An empty board must be accepted too.
        f.Css.ContinueGame();
        f.Fill(2, new[] { 4, 0, 0, 0, 0, 0 }, Enumerable.Repeat(8, 12).ToArray());
        f.Css.ContinueGame();
        f.Host.Step();
        Assert.All(f.Css.circleSlotList[2], s => Assert.False(s.HasChild));
        Assert.True(f.Slot(0, 0).HasChild);
        Assert.True(f.Slot(1, 0).HasChild);
    }

    [Fact]
    public void Slots_grow_in_one_after_another_and_shrink_away()
    {
        var f = new BoardFixture(appeared: false);
        f.Css.Appear();
        // The starts are staggered: at 1.05 seconds the first outer slot is full size and the last
        // has not begun.
        f.Host.Advance(1.05f);
        Assert.Equal(1f, f.Slot(2, 0).Transform.LocalScale.X, 3);
        Assert.Equal(0f, f.Slot(2, 11).Transform.LocalScale.X, 3);
        f.Host.Advance(1.2f);
        Assert.All(f.Css.circleSlotList.SelectMany(r => r), s => Assert.Equal(1f, s.Transform.LocalScale.X, 3));
        f.Css.Disappear();
        f.Host.Advance(1.1f);
        Assert.All(f.Css.circleSlotList.SelectMany(r => r), s => Assert.Equal(0f, s.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void A_new_game_builds_its_board_from_the_last_games_slots_as_if_they_were_new()
    {
        // Each slot as a board shows and plays it: place, turn, scale, neighbours, cell, and whether it is free.
        static List<string> Board(CircleSlotSpawn css) => css.circleSlotList.SelectMany(r => r).Select(s =>
            $"{Name(s)} {s.Transform.Position} {s.Transform.LocalEulerAngles} {s.Transform.LocalScale} {s.Transform.Parent?.GameObject.Name}"
            + $" [{string.Join(" ", s.neighbors.Select(Name))}] {s.Cell} {s.HasChild} {s.GetChild() is null} {s.Reserved is null} {s.GameObject.ActiveSelf}").ToList();

        var f = new PlayFixture(GamePlayMode.Classic, start: false);
        using var _ = f.Host;
        f.Host.Step();
        var fresh = Board(f.Css);
        // Keeps the slot objects themselves, to show later that the same ones are used again.
        var slots = f.Css.circleSlotList.SelectMany(r => r).ToList();
        // A circle no pool made, one the pool gave out, and a claim for a shot: none of them outlives the scene in a slot.
        var loose = f.Put(1, 2, 8);
        f.Slot(2, 3).AddChild(f.Spawn.CircleWithNumber(4));
        Assert.True(f.Slot(0, 0).Reserve(f.Spawn.CircleWithNumber(2)));
        foreach (var s in slots) s.Appear(0);
        f.Host.Step(5);

        GamePlay.ForgetSave();
        f.Host.Load(SceneNames.GamePlay);
        // The loaded scene has its own spawner, so it is looked up anew; f.Css was read for the
        // scene before.
        var css = f.Host.Engine.FindObjectOfType<CircleSlotSpawn>()!;
        f.Host.Step();
        // loose is not reassigned, so this can hold only through the type's own == operator, which
        // makes a destroyed object equal null. Assert.Null would test the reference and fail.
        Assert.True(loose == null);
        Assert.Equal(slots, css.circleSlotList.SelectMany(r => r));
        Assert.Equal(fresh, Board(css));
    }
}
