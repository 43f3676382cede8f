/*
 * Checks on which frame delayed calls, coroutines and tweens run, using a host with fixed frames
 * of 0.25 seconds. Each test queues work, steps a known number of frames and compares the frame
 * numbers that were logged. The expected numbers follow from the frame length: a wait of 0.5
 * seconds is two frames, one of 1 second four.
 */
using System.Collections;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Core;

public class TimeTests
{
    private readonly HeadlessHost _host = new(1080, 1920, frameSeconds: 0.25f);
    private readonly List<string> _log = new();

    private Engine E => _host.Engine;

    /// <summary>
    /// Logs before each wait, so entry 0 shows the frame it began on and later ones each resume. It
    /// has no end of its own; only its owner or StopCoroutine ends it.
    /// </summary>
    private IEnumerator Ticks(string name, object? wait)
    {
        for (int i = 0; ; i++)
        {
            _log.Add($"{name}{i}@{Time.FrameCount}");
            yield return wait;
        }
    }

    [Fact]
    public void At_time_scale_zero_game_time_stops_and_real_time_goes_on()
    {
        var owner = new GameObject("owner").AddComponent<Quiet>();
        var mover = new GameObject("mover");
        var realMover = new GameObject("realMover");
        // Frame 1 runs at normal speed, so game time stands at 0.25 when the scale drops to zero.
        _host.Step();
        Time.TimeScale = 0;
        bool gameCall = false, realCall = false;
        E.Scheduler.Delay(0.5f, () => gameCall = true);
        E.Scheduler.Delay(0.5f, () => realCall = true, realTime: true);
        owner.StartCoroutine(Ticks("game", new WaitForSeconds(0.5f)));
        owner.StartCoroutine(Ticks("real", new WaitForSecondsRealtime(0.5f)));
        mover.MoveTo(new Vector3(10, 0, 0), 1f);
        realMover.MoveTo(new Vector3(10, 0, 0), 1f).SetRealTime();
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => _log.Add($"realSeq@{Time.FrameCount}")).SetRealTime();
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => _log.Add("gameSeq"));
        // Frames 2 to 5 add 1 second of real time. The sequence advances from frame 2 and reaches
        // 0.5 on frame 3, while the coroutine only starts its wait on frame 2 and so resumes on
        // frame 4.
        _host.Step(4);

        Assert.Equal(0.25, E.Time.Time);
        Assert.Equal(1.25, E.Time.UnscaledTime);
        Assert.Equal(0f, E.Time.DeltaTime);
        Assert.Equal(0.25f, E.Time.UnscaledDeltaTime);
        Assert.False(gameCall);
        Assert.True(realCall);
        Assert.Equal(["game0@2", "real0@2", "realSeq@3", "real1@4"], _log);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(10f, realMover.Transform.Position.X, 4);

        // One frame at double speed adds 0.5 game seconds: 0.25 becomes 0.75, the delayed call
        // falls due and the one-second move is halfway.
        Time.TimeScale = 2;
        _host.Step();
        Assert.True(gameCall);
        Assert.Equal(0.75, E.Time.Time);
        Assert.Equal(5f, mover.Transform.Position.X, 4);
    }

    [Fact]
    public void Work_started_during_a_frame_begins_on_the_next_frame()
    {
        var starter = new GameObject("starter").AddComponent<Probe>();
        starter.OnUpdate = p =>
        {
            if (p.Updates != 1) return;
            E.Scheduler.Delay(0, () => _log.Add($"call@{Time.FrameCount}"));
            p.StartCoroutine(Ticks("next", null));
            p.StartCoroutine(Ticks("zero", new WaitForSeconds(0)));
            p.StartCoroutine(Ticks("end", WaitForEndOfFrame.Instance));
        };
        _host.Step(3);

        // Waiting for null or for zero seconds both cost one frame. The end-of-frame wait resumes
        // within frame 2 itself, after the other routines, and its next wait lasts until the end
        // of frame 3.
        Assert.Equal(["call@2", "next0@2", "zero0@2", "end0@2", "end1@2", "next1@3", "zero1@3", "end2@3"], _log);
    }

    [Fact]
    public void A_delayed_call_runs_on_the_first_frame_its_time_has_come()
    {
        var calls = new List<int>();
        E.Scheduler.Delay(1f, () => calls.Add(Time.FrameCount));
        E.Scheduler.Delay(0.3f, () => calls.Add(Time.FrameCount)).Cancel();
        // Three frames reach 0.75 seconds, short of 1; the fourth reaches it, and the fifth shows
        // the call isn't repeated. The cancelled call would have come on frame 2.
        _host.Step(3);
        Assert.Empty(calls);
        _host.Step(2);
        Assert.Equal([4], calls);
        Assert.Equal(0, E.Scheduler.PendingCalls);
    }

    [Fact]
    public void Routines_and_calls_stop_with_their_owner()
    {
        var a = new GameObject("a").AddComponent<Quiet>();
        var b = new GameObject("b").AddComponent<Quiet>();
        var c = new GameObject("c").AddComponent<Quiet>();
        a.StartCoroutine(Ticks("a", null));
        b.StartCoroutine(Ticks("b", null));
        var stopped = c.StartCoroutine(Ticks("c", null));
        bool invoked = false;
        // Due on frame 2, but its owner is destroyed after frame 1.
        b.Invoke(() => invoked = true, 0.5f);
        _host.Step();

        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        c.StopCoroutine(stopped);
        _host.Step(3);
        // Switching the owner back on must not revive the routine that its deactivation stopped.
        a.GameObject.SetActive(true);
        _host.Step();

        Assert.Equal(["a0@1", "b0@1", "c0@1"], _log);
        Assert.False(invoked);
        Assert.Equal(0, E.Scheduler.RunningRoutines);
    }

    [Fact]
    public void Nested_routines_and_wait_until_resume_in_order()
    {
        var owner = new GameObject("o").AddComponent<Quiet>();
        bool open = false;
        IEnumerator Inner()
        {
            _log.Add($"inner@{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            _log.Add($"inner done@{Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            _log.Add($"outer@{Time.FrameCount}");
            yield return new WaitUntil(() => open);
            _log.Add($"opened@{Time.FrameCount}");
        }
        // The inner wait of 0.5 seconds runs from frame 1 to frame 3, and the outer routine goes
        // on in that same frame. The condition turns true after frame 5, so frame 6 is the first
        // to see it.
        owner.StartCoroutine(Outer());
        _host.Step(5);
        open = true;
        _host.Step();
        Assert.Equal(["inner@1", "inner done@3", "outer@3", "opened@6"], _log);
    }
}
