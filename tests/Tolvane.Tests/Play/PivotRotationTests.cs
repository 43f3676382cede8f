/*
 * Drives the arm through PlayFixture and checks its laps, its play switch and the circle it holds.
 * The fixture writes each event into one list as text, so a test can assert the order in which
 * lap, state and game over events come. Most tests clear that list first, to drop what the start
 * raised. Some changes raise their events inside the call that makes them, others only in a later
 * update, and the tests step the host just where the second kind is expected.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

public class PivotRotationTests
{
    /// <summary>
    /// The whole lap number starts one below the lap count: 29 laps give 28.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Classic, 99999, 99998)]
    [InlineData(GamePlayMode.Obstacle, 1, 0)]
    [InlineData(GamePlayMode.Timed, 29, 28)]
    public void The_arm_starts_with_the_laps_of_its_mode(GamePlayMode mode, int laps, int lapsInt)
    {
        // Not started, so the arm has not turned yet and the values are those of the scene load.
        var f = new PlayFixture(mode, start: false);
        Assert.Equal(laps, f.Pivot.lapCount);
        Assert.Equal(laps, f.Pivot.Laps);
        Assert.Equal(lapsInt, f.Pivot.lapsInt);
        Assert.False(f.Pivot.Play);
        Assert.Null(f.Pivot.CurrentCircle);
    }

    [Fact]
    public void Timed_counts_down_and_the_first_change_reports_27()
    {
        var f = new PlayFixture(GamePlayMode.Timed);
        f.Events.Clear();
        // The count is still at 28 after this time, the value it started with, so no change may
        // have been reported.
        f.Host.Advance(2.5f);
        Assert.Equal(28, f.Pivot.lapsInt);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("changed"));
        Assert.True(f.Host.RunUntil(() => f.Events.Any(e => e.StartsWith("changed")), 4));
        Assert.Equal("changed 27", f.Events.First(e => e.StartsWith("changed")));
        Assert.DoesNotContain(f.Events, e => e.StartsWith("increased"));
    }

    [Fact]
    public void Obstacle_first_update_raises_increased_1_then_changed_1()
    {
        var f = new PlayFixture(GamePlayMode.Obstacle, start: false);
        f.Host.Step();
        f.Contour.Appear();
        Assert.True(f.Host.RunUntil(() => f.Pivot.Play, 5));
        f.Host.Step(2);
        // State events are filtered out so that only the order of the lap events is compared.
        var laps = f.Events.Where(e => !e.StartsWith("state")).ToList();
        Assert.Equal(new[] { "increased 1", "changed 1" }, laps.Take(2));
        Assert.Equal(1, f.Pivot.lapsInt);
    }

    [Fact]
    public void Play_switch_raises_only_on_change_and_laps_at_zero_end_the_game_once()
    {
        var f = new PlayFixture(GamePlayMode.Timed);
        f.Events.Clear();
        // The arm already plays, so this assignment must stay silent.
        f.Pivot.Play = true;
        Assert.Empty(f.Events);
        // The setter clamps to 0 and ends the game on the spot: all four events are there without
        // a step.
        f.Pivot.Laps = -3;
        Assert.Equal(0, f.Pivot.Laps);
        Assert.Equal(new[] { "changed 0", "state False", "over LapsFinshed", "ended LapsFinshed" }, f.Events);
        // Another second of updates at zero laps must not end the game again.
        f.Host.Advance(1);
        Assert.Single(f.Events, e => e.StartsWith("over"));
        Assert.Equal(GameOverType.LapsFinshed, GameManager.Instance.currGameOverType);
    }

    [Fact]
    public void Timed_run_down_reaches_zero_and_ends_by_laps()
    {
        var f = new PlayFixture(GamePlayMode.Timed);
        // Reaches zero by the arm's own turning, where the test above sets it directly; the laps
        // must still stop at exactly 0.
        f.Pivot.Laps = 0.5f;
        Assert.True(f.Host.RunUntil(() => f.GamePlay.IsEnded, 5));
        Assert.Equal(0f, f.Pivot.Laps);
        Assert.Equal("ended LapsFinshed", f.Events[^1]);
    }

    [Fact]
    public void Extra_laps_need_at_least_two_and_show_on_the_next_update()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        f.Events.Clear();
        // Below two laps the call does nothing at all, not even a state event.
        f.Pivot.AddLap(1.9f);
        Assert.Empty(f.Events);
        f.Pivot.AddLap(2);
        // The switch goes off and on within the call; the increase is reported only by the updates
        // that follow.
        Assert.Equal(new[] { "state False", "state True" }, f.Events);
        f.Host.Step(2);
        Assert.Contains("increased 2", f.Events);
    }

    [Fact]
    public void Taking_the_circle_stops_the_arm_and_a_second_take_gives_nothing()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        // Reading CurrentCircle is the take itself: it stops the arm and puts out the tail glow,
        // and a second read gives null. Current only looks, and still returns the same circle.
        var c = f.Pivot.CurrentCircle;
        Assert.NotNull(c);
        Assert.False(f.Pivot.Play);
        Assert.False(c.showTailGlow);
        Assert.Null(f.Pivot.CurrentCircle);
        Assert.Same(c, f.Pivot.Current);
    }

    [Fact]
    public void Continue_after_laps_ran_out_gives_ten_laps_without_events()
    {
        var f = new PlayFixture(GamePlayMode.Timed);
        // Ends the game by laps, which is the state the continue starts from.
        f.Pivot.Laps = 0;
        f.Events.Clear();
        // The continue comes once the interstitial and the video are gone.
        AdNetwork.Current.Showing?.Close();
        f.GamePlay.ContinueGame();
        // Ten laps give a whole number of 9 with no lap event, so the first change reported
        // afterwards is 8.
        Assert.Equal(10f, f.Pivot.Laps);
        Assert.Equal(9, f.Pivot.lapsInt);
        Assert.Equal(new[] { "state True" }, f.Events);
        Assert.True(f.Host.RunUntil(() => f.Events.Any(e => e.StartsWith("changed")), 4));
        Assert.Equal("changed 8", f.Events.First(e => e.StartsWith("changed")));
    }

    [Fact]
    public void A_swap_exchanges_the_arm_and_preview_numbers_and_plays_on()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        // Both numbers are read before the swap, as they are exchanged by the time the arm plays
        // again.
        int arm = f.Pivot.Current!.number, next = f.Spawn.circleColorScript!.number;
        f.Pivot.Swap();
        Assert.False(f.Pivot.Play);
        Assert.True(f.WaitForArm(1));
        Assert.Equal(next, f.Pivot.Current!.number);
        Assert.Equal(arm, f.Spawn.circleColorScript!.number);
    }
}
