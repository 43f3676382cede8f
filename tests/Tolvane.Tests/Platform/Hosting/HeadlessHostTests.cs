using Tolvane.Platform;

namespace Tolvane.Tests.Platform;

public class HeadlessHostTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 0.001f, 1)]
    [InlineData(1f / 60f, 0f, 0)]
    [InlineData(0.02f, 0.6f, 30)]
    [InlineData(0.02f, 0.36f, 18)]
    [InlineData(0.7f, 18.2f, 26)]
    [InlineData(0.25f, 0.3f, 2)]
    [InlineData(0.25f, -1f, 0)]
    public void Advance_runs_the_whole_frames_that_cover_the_time(float frameSeconds, float seconds, int frames)
    {
        var host = new HeadlessHost(frameSeconds: frameSeconds);
        host.Advance(seconds);
        Assert.Equal(frames, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void RunUntil_steps_until_the_condition_or_the_time_limit()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        Assert.True(host.RunUntil(() => host.Engine.Time.FrameCount == 3));
        Assert.Equal(3, host.Engine.Time.FrameCount);
        Assert.False(host.RunUntil(() => false, 1f));
        Assert.Equal(7, host.Engine.Time.FrameCount);
        Assert.Equal(8, host.Step(1, 0.5f).Engine.Time.FrameCount);
        Assert.Equal(2.25, host.Engine.Time.UnscaledTime);
    }
}
