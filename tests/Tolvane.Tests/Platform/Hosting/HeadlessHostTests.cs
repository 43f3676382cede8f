/*
 * Checks how HeadlessHost turns requested time into frames and in which order one frame does its
 * work. Two tests read the engine's frame count after Advance, RunUntil or Step. The last one
 * hooks the phases of a frame to one shared log, runs three frames and compares the whole
 * sequence, so moving a phase breaks it.
 */
using System.Collections;
using System.Numerics;
using Tolvane.Platform;
using Tolvane.Tests.Platform.Core;

namespace Tolvane.Tests.Platform.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// Time is covered by rounding up: 0.3 s in 0.25 s frames takes 2. As floats, 0.36 / 0.02 lands
    /// slightly above 18 and 18.2 / 0.7 slightly above 26, so a bare ceiling would run one frame
    /// too many.
    /// </summary>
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
        var host = new HeadlessHost(1080, 1920, frameSeconds: frameSeconds);
        host.Advance(seconds);
        Assert.Equal(frames, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void RunUntil_steps_until_the_condition_or_the_time_limit()
    {
        var host = new HeadlessHost(1080, 1920, frameSeconds: 0.25f);
        Assert.True(host.RunUntil(() => host.Engine.Time.FrameCount == 3));
        Assert.Equal(3, host.Engine.Time.FrameCount);
        // A condition that stays false uses up the 1 s limit, four frames of 0.25 s, which takes
        // the count from 3 to 7.
        Assert.False(host.RunUntil(() => false, 1f));
        Assert.Equal(7, host.Engine.Time.FrameCount);
        Assert.Equal(8, host.Step(1, 0.5f).Engine.Time.FrameCount);
        Assert.Equal(2.25, host.Engine.Time.UnscaledTime);
    }

    [Fact]
    public void A_frame_runs_input_updates_routines_tweens_draw_end_of_frame_destroys_and_the_flush_in_that_order()
    {
        var host = new HeadlessHost(1080, 1920);
        var e = host.Engine;
        var log = new List<string>();
        void Add(string what) => log.Add($"{what}@{Time.FrameCount}");
        var probe = new GameObject("probe").AddComponent<Probe>();
        var doomed = new GameObject("doomed").AddComponent<Probe>();
        var mover = new GameObject("mover");
        probe.OnUpdate = p =>
        {
            Add("update");
            if (p.Updates != 1) return;
            // The routine's body first runs in the next frame, hence no routine@1 below, while the
            // tween started after it already updates in frame 1.
            p.StartCoroutine(Waits());
            mover.MoveTo(Vector3.One, 1f).OnUpdate(() => Add("tween"));
            // Destruction is deferred: doomed is still there at draw@1 and gone by the flush of
            // that frame.
            EngineObject.Destroy(doomed.GameObject);
        };
        IEnumerator Waits()
        {
            for (int i = 0; i < 2; i++)
            {
                Add("routine");
                yield return WaitForEndOfFrame.Instance;
                Add("end of frame");
                yield return null;
            }
        }
        e.BeforeUpdate += () => Add("input");
        e.AfterUpdate += () => Add("systems");
        host.Draw += () => Add(doomed.IsDestroyed ? "draw without doomed" : "draw");
        e.FrameEnded += () => Add(doomed.IsDestroyed ? "flush after destroy" : "flush");
        host.Step(3);

        Assert.Equal([
            "input@1", "update@1", "tween@1", "systems@1", "draw@1", "flush after destroy@1",
            "input@2", "update@2", "routine@2", "tween@2", "systems@2", "draw without doomed@2", "end of frame@2", "flush after destroy@2",
            "input@3", "update@3", "routine@3", "tween@3", "systems@3", "draw without doomed@3", "end of frame@3", "flush after destroy@3",
        ], log);
    }
}
