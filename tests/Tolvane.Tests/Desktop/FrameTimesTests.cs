/*
 * Checks the frame statistics: the percentile rule on its own, then the JSON line that FrameTimes
 * builds from recorded update, draw and frame times and from the counters set on it.
 */
using System.Text.Json;
using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class FrameTimesTests
{
    /// <summary>
    /// The rank is the percentage of the count, rounded up and at least 1: 0.5 percent of 100
    /// values gives rank 1, and 0 is raised to it.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    [InlineData(0, 1)]
    [InlineData(0.5, 1)]
    public void Percentile_is_the_nearest_rank(double percent, double expected)
    {
        // 1..100 shuffled: the p-th percentile of 100 values is the p-th smallest.
        var values = Enumerable.Range(1, 100).Select(i => (double)i).OrderBy(v => (v * 37) % 101).ToList();
        // The list goes in unsorted, so Percentile itself has to put the values in order.
        Assert.Equal(expected, FrameTimes.Percentile(values, percent));
    }

    [Fact]
    public void Two_slow_frames_in_a_hundred_show_in_the_tail_not_the_median()
    {
        var t = new FrameTimes(100);
        // With 98 fast frames the 99th smallest value is the first slow one, so P99 shows 30 and
        // 40 while the medians stay at 1 and 2. The frame times add up to 98 × 4 + 2 × 80 = 552
        // ms.
        for (int i = 0; i < 98; i++) t.Add(1, 2, 4);
        t.Add(30, 40, 80);
        t.Add(30, 40, 80);
        t.AllocatedBytes = 250;
        // Allocations are averaged over this count, not over all 100 frames: 250 / 50 = 5 bytes
        // per frame.
        t.AllocationFrames = 50;
        t.Scene = "GameHall";
        t.Idle = true;
        t.WarmupFrames = 300;
        t.ResidentBytes = 150 * 1024 * 1024;
        (t.Gen0, t.Gen1, t.Gen2) = (3, 2, 1);
        (t.PlayFrames, t.PlayBytes, t.NewGameFrames, t.NewGameBytes, t.GamesEnded) = (40, 100, 10, 150, 1);
        // The extra pair becomes a property beside the measured ones, and parsing the line proves
        // that it is valid JSON.
        using var doc = JsonDocument.Parse(t.ToJsonLine([new("mode", "Classic")]));
        var r = doc.RootElement;
        Assert.Equal(100, r.GetProperty("frames").GetInt32());
        Assert.Equal("Classic", r.GetProperty("mode").GetString());
        Assert.Equal(1, r.GetProperty("updateMedianMs").GetDouble());
        Assert.Equal(2, r.GetProperty("drawMedianMs").GetDouble());
        Assert.Equal(30, r.GetProperty("updateP99Ms").GetDouble());
        Assert.Equal(40, r.GetProperty("drawP99Ms").GetDouble());
        Assert.Equal(4, r.GetProperty("frameMedianMs").GetDouble());
        Assert.Equal(5, r.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.Equal("GameHall", r.GetProperty("scene").GetString());
        Assert.True(r.GetProperty("idle").GetBoolean());
        Assert.Equal(300, r.GetProperty("warmupFrames").GetInt32());
        Assert.Equal(150, r.GetProperty("residentMB").GetDouble());
        Assert.Equal((3, 2, 1), (r.GetProperty("gen0").GetInt32(), r.GetProperty("gen1").GetInt32(), r.GetProperty("gen2").GetInt32()));
        // Play bytes are given per frame, 100 / 40 = 2.5, but new-game bytes as a total.
        Assert.Equal((40, 2.5, 1, 10, 150L), (r.GetProperty("playFrames").GetInt32(), r.GetProperty("playBytesPerFrame").GetDouble(),
            r.GetProperty("gamesEnded").GetInt32(), r.GetProperty("newGameFrames").GetInt32(), r.GetProperty("newGameBytes").GetInt64()));
        // 100 frames in 552 ms.
        Assert.Equal(181.159, r.GetProperty("fps").GetDouble(), 3);
        // No values give NaN instead of an exception.
        Assert.True(double.IsNaN(FrameTimes.Percentile([], 50)));
    }
}
