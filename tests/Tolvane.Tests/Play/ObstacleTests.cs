/*
 * Moves the arm by stepping the host or by setting the laps, then compares the pivot's
 * ObstaclesDropped with the multiples of five that were passed. That counter rises in the update
 * that crosses, while CirclesOnBoard follows only when the circle sits in its slot, so the tests
 * check the first at once and give the second time.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

/// <summary>In Obstacle mode one circle drops each time the laps pass a multiple of 5, whatever the frame rate.</summary>
public class ObstacleTests
{
    /// <summary>
    /// Counts the multiples reached so far: 4.99 gives 0, 5 gives 1 and 16.2 gives 3.
    /// </summary>
    private static int Fifths(float laps) => (int)MathF.Floor(laps / global::Tolvane.Modes.Obstacle.Rules.ObstacleEveryLaps);

    [Theory]
    [InlineData(30, 0)]
    [InlineData(60, 0)]
    [InlineData(75, 0)]
    [InlineData(144, 0)]
    [InlineData(240, 0)]
    [InlineData(60, 2)]
    public void Each_fifth_lap_crossed_drops_one_obstacle_in_the_update_that_crosses_it(int hz, int jitterMs)
    {
        var f = new PlayFixture(GamePlayMode.Obstacle);
        // Seeded with the rate, so the jitter is the same on every run.
        var rng = new Random(hz);
        int first = Fifths(f.Pivot.Laps);
        Assert.Equal(0, f.Pivot.ObstaclesDropped);
        int steps = 0;
        while (f.Pivot.Laps < 16.2f)
        {
            // Spreads over plus or minus jitterMs: at 60 Hz with 2 ms, frames last from about 14.7
            // to 18.7 ms.
            float jitter = jitterMs * 0.001f * (float)(rng.NextDouble() * 2 - 1);
            f.Host.Step(1, 1f / hz + jitter);
            int crossed = Fifths(f.Pivot.Laps) - first;
            // Compared after every step, so a drop that comes one update early or late fails even
            // if the total ends up right.
            if (f.Pivot.ObstaclesDropped != crossed)
                Assert.Fail($"{hz} Hz, step {steps}: laps {f.Pivot.Laps}, {crossed} crossed, {f.Pivot.ObstaclesDropped} dropped");
            steps++;
        }
        // 5, 10 and 15 lie below 16.2, and by then the last circle has had over a lap to land.
        Assert.Equal(3, f.Pivot.ObstaclesDropped);
        Assert.Equal(3, f.CirclesOnBoard);
        Assert.True(f.Pivot.Play);
        Assert.False(f.GamePlay.IsEnded);
    }

    [Fact]
    public void A_paused_game_drops_nothing_and_the_crossing_comes_when_play_resumes()
    {
        var f = new PlayFixture(GamePlayMode.Obstacle);
        f.Pivot.Laps = 4.99f;
        // Lets an update see 4.99 before time stops, so that the crossing is still to come.
        f.Host.Step();
        Time.TimeScale = 0;
        float held = f.Pivot.Laps;
        f.Host.Advance(30);
        Assert.Equal(held, f.Pivot.Laps);
        Assert.Equal(0, f.Pivot.ObstaclesDropped);
        Assert.Equal(0, f.CirclesOnBoard);

        Time.TimeScale = 1;
        Assert.True(f.Host.RunUntil(() => f.Pivot.Laps > 5.1f, 2));
        Assert.Equal(1, f.Pivot.ObstaclesDropped);
        Assert.True(f.Host.RunUntil(() => f.CirclesOnBoard == 1, 2));
    }

    [Theory]
    [InlineData(4.2f, 2, 1)]
    [InlineData(5.5f, 3, 0)]
    // Extra laps jumping two multiples at once still bring one obstacle, not two in one update.
    [InlineData(4.5f, 6, 1)]
    public void Extra_laps_that_jump_over_a_fifth_lap_count_as_crossing_it(float from, int extra, int dropped)
    {
        var f = new PlayFixture(GamePlayMode.Obstacle);
        f.Pivot.Laps = from;
        // Setting the laps to 5.5 is itself a jump past 5, so the count is read only after an
        // update has dealt with it.
        f.Host.Step();
        int before = f.Pivot.ObstaclesDropped;
        f.Pivot.AddLap(extra);
        f.Host.Step(3);
        // Compared to one decimal because the arm goes on turning during the three steps.
        Assert.Equal(from + extra, f.Pivot.Laps, 1);
        Assert.Equal(dropped, f.Pivot.ObstaclesDropped - before);
    }
}
