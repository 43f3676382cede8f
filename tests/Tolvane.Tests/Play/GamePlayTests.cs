/*
 * Checks the rules of play by putting numbered circles on the board, choosing the arm's number and
 * firing with OnClick. The board has a centre, a ring of 6 and a ring of 12, addressed as ring and
 * index through Put and Slot. A shot plays out over many frames, so tests wait with WaitForArm or
 * RunUntil before reading the board, the score or the laps. PlayFixture also collects messages in
 * Events, which show what was reported and how often.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

public class GamePlayTests
{
    /// <summary>Centre free; two 2s beside it, then two 4s: a fired 2 makes a 4, which takes the 4s into an 8.</summary>
    private static PlayFixture TwoMergeBoard(GamePlayMode mode = GamePlayMode.Classic)
    {
        var f = new PlayFixture(mode);
        f.Put(1, 0, 2);
        f.Put(1, 1, 2);
        f.Put(1, 3, 4);
        f.Put(1, 4, 4);
        // The arm's number is set after the board is laid out, so the first shot is known to match
        // the 2s.
        f.Pivot.Current!.number = 2;
        return f;
    }

    [Fact]
    public void A_chain_of_two_merges_scores_combos_and_adds_two_laps()
    {
        var f = TwoMergeBoard();
        f.Events.Clear();
        f.GamePlay.OnClick();
        Assert.True(SoundManager.Instance.asList[SoundManager.MoveSource].IsPlaying);
        // The shot scores its number at once.
        Assert.Equal(2, f.Score.score);
        Assert.True(f.WaitForArm());
        var centre = f.Slot(0, 0).GetChild()!;
        Assert.Equal(8, centre.number);
        Assert.Equal(1, f.CirclesOnBoard);
        // 2 for the shot, 2x1x2 for the first merge (combo kept), 4x1x2 for the second (then combo 2).
        Assert.Equal(2 + 4 + 8, f.Score.score);
        Assert.Equal(2, f.Score.combo);
        Assert.Equal(2, f.GamePlay.MergeCount);
        Assert.Null(f.Pivot.LineScript);
        f.Host.Step(2);
        // The message about added laps is looked for after two more steps, once the arm is back.
        Assert.Contains("increased 2", f.Events);
    }

    [Fact]
    public void A_tap_during_a_merge_fires_nothing_but_resets_the_combo()
    {
        var f = TwoMergeBoard();
        f.Events.Clear();
        f.GamePlay.OnClick();
        Assert.True(f.Host.RunUntil(() => f.GamePlay.MergeCount == 1, 3));
        // Counts the circles in the whole scene and not just on the board, so one launched by the
        // second tap would be noticed.
        var before = f.Host.Engine.FindObjectsOfType<CircleColor>().Count;
        f.GamePlay.OnClick();
        Assert.Equal(0, f.GamePlay.CurrentCombo);
        Assert.Equal(before, f.Host.Engine.FindObjectsOfType<CircleColor>().Count);
        Assert.True(f.WaitForArm());
        Assert.Equal(8, f.Slot(0, 0).GetChild()!.number);
        // Both merges called AddCombo(0); the chain's reward counts one merge, which adds no lap.
        Assert.Equal(1, f.Score.combo);
        f.Host.Step(2);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("increased"));
    }

    [Fact]
    public void A_shot_without_a_landing_slot_swaps_and_plays_no_move_sound()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        // Centre taken and the two ring-1 and two ring-2 slots nearest the arm's circle too.
        var arm = f.Pivot.Current!;
        f.Put(0, 0, 64);
        var pos = arm.Transform.Position;
        foreach (var ring in new[] { 1, 2 })
            foreach (var s in f.Css.circleSlotList[ring].OrderBy(s => s.CostTo(arm.Transform)).Take(2))
                f.Put(s.row, s.idx, 64);
        int onBoard = f.CirclesOnBoard;
        int armNumber = arm.number, next = f.Spawn.circleColorScript!.number;
        var moveSound = SoundManager.Instance.asList[SoundManager.MoveSource];
        // Stopped first, so that a sound left from earlier cannot be taken for one started by this
        // shot.
        moveSound.Stop();
        f.GamePlay.OnClick();
        Assert.False(moveSound.IsPlaying);
        Assert.True(f.WaitForArm(1));
        Assert.Equal(onBoard, f.CirclesOnBoard);
        // The arm and the preview have exchanged numbers, the board is unchanged and the failed
        // shot scores nothing.
        Assert.Equal(next, f.Pivot.Current!.number);
        Assert.Equal(armNumber, f.Spawn.circleColorScript!.number);
        Assert.Equal(0, f.Score.score);
    }

    [Fact]
    public void Filling_the_last_slot_without_a_match_ends_the_game_once()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        // Everything but the centre, in numbers that never meet the fired 1.
        for (int i = 0; i < 6; i++) f.Put(1, i, i % 2 == 0 ? 8 : 16);
        for (int i = 0; i < 12; i++) f.Put(2, i, i % 2 == 0 ? 32 : 64);
        Assert.False(f.GamePlay.IsGameOver());
        f.Pivot.Current!.number = 1;
        f.GamePlay.OnClick();
        Assert.True(f.Host.RunUntil(() => f.GamePlay.IsEnded, 3));
        Assert.True(f.GamePlay.IsGameOver());
        Assert.Equal(GameOverType.SlotsFull, GameManager.Instance.currGameOverType);
        // A second call after the end must add no second "ended" message.
        f.GamePlay.GameOver(GameOverType.SlotsFull);
        f.Host.Advance(1);
        Assert.Single(f.Events, e => e.StartsWith("ended"));
        Assert.False(f.Pivot.Play);
    }

    [Theory]
    [InlineData(GamePlayMode.Classic)]
    [InlineData(GamePlayMode.Obstacle)]
    [InlineData(GamePlayMode.Timed)]
    public void Continue_after_a_full_board_empties_the_outer_ring_and_plays_on(GamePlayMode mode)
    {
        var f = new PlayFixture(mode);
        for (int i = 0; i < 6; i++) f.Put(1, i, i % 2 == 0 ? 8 : 16);
        for (int i = 0; i < 12; i++) f.Put(2, i, i % 2 == 0 ? 32 : 64);
        f.Pivot.Current!.number = 1;
        f.GamePlay.OnClick();
        Assert.True(f.Host.RunUntil(() => f.GamePlay.IsEnded, 3));
        // The continue comes once the interstitial and the video are gone.
        AdNetwork.Current.Showing?.Close();
        // Sets time as stopped, so the check below shows that ContinueGame starts it again.
        Time.TimeScale = 0;
        f.GamePlay.ContinueGame();
        Assert.Equal(1f, Time.TimeScale);
        f.Host.Step();
        Assert.All(f.Css.circleSlotList[2], s => Assert.False(s.HasChild));
        // The centre and the six of the inner ring remain: 1 + 6 = 7 of the 19.
        Assert.Equal(7, f.CirclesOnBoard);
        Assert.True(f.Pivot.Play);
        Assert.True(f.Pivot.HasUnfiredCircle);
        Assert.False(f.GamePlay.IsEnded);
    }

    [Fact]
    public void Obstacle_mode_drops_a_circle_every_five_laps_and_the_arm_keeps_its_circle()
    {
        var f = new PlayFixture(GamePlayMode.Obstacle, armSpeed: 6);
        var armCircle = f.Pivot.Current;
        // Just short of five laps, so the arm crosses the mark almost at once.
        f.Pivot.Laps = 4.98f;
        Assert.True(f.Host.RunUntil(() => f.CirclesOnBoard == 1, 2));
        // It falls from its outer slot to the centre.
        Assert.True(f.Host.RunUntil(() => f.Slot(0, 0).GetChild() is not null, 2));
        f.Host.Advance(1);
        Assert.Same(armCircle, f.Pivot.Current);
        Assert.True(f.Pivot.Play);
        // One circle under the arm's parent: the drop must not have given the arm a second one.
        Assert.Single(f.Host.Engine.FindObjectsOfType<CircleColor>(), c => c.Transform.Parent?.GameObject.Name == "CircleRotate");
    }

    [Fact]
    public void Obstacle_mode_drops_nothing_when_the_outer_ring_is_full()
    {
        var f = new PlayFixture(GamePlayMode.Obstacle, armSpeed: 6);
        for (int i = 0; i < 12; i++) f.Put(2, i, i % 2 == 0 ? 32 : 64);
        f.Pivot.Laps = 4.98f;
        f.Host.Advance(0.5f);
        // Shows that the arm did pass the five-lap mark. Without this, an unchanged count could
        // just mean that no drop was due yet.
        Assert.True(f.Pivot.Laps > 5.01f);
        Assert.Equal(12, f.CirclesOnBoard);
        Assert.False(f.GamePlay.IsEnded);
    }

    [Fact]
    public void Timed_merge_steps_turn_the_arm_back_an_eighth_and_draw_the_arc()
    {
        var f = TwoMergeBoard(GamePlayMode.Timed);
        f.GamePlay.OnClick();
        // Read right after the shot, as the base for the laps that the chain adds.
        float laps = f.Pivot.Laps;
        Assert.True(f.Host.RunUntil(() => f.Pivot.LineScript is not null, 3));
        var line = f.Pivot.LineScript!;
        Assert.True(f.WaitForArm());
        // Two merge steps: 2 x 1/8 lap back, then 2 extra laps for the chain.
        Assert.Equal(laps + 0.25f + 2f, f.Pivot.Laps, 2);
        // The arc is gone once the arm is back, but the reference taken earlier still lets its
        // segment count be read.
        Assert.True(line.IsDestroyed);
        Assert.Equal(30, line.segments);
    }

    [Fact]
    public void Space_fires_like_a_tap_and_the_background_forwards_clicks()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        f.Host.Press(Key.Space);
        // Firing stops the arm at once, and the launched circle remains its Current until the next
        // one comes.
        Assert.False(f.Pivot.Play);
        Assert.True(f.Pivot.Current!.IsLaunched);
        Assert.True(f.WaitForArm());
        Assert.Equal(1, f.CirclesOnBoard);
        // A click on empty screen reaches the touch surface.
        f.Host.Click(540, 1600);
        Assert.True(f.Pivot.Current!.IsLaunched);
        Assert.True(f.WaitForArm());
        Assert.Equal(2, f.CirclesOnBoard);
    }
}
