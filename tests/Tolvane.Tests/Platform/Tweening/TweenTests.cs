/*
 * Tween timing, values, cancelling and restarting are checked here against a headless engine whose
 * clock moves only when a test steps it. A test starts tweens on a shared target, moves the clock
 * to chosen moments, then compares transform values and the callbacks noted in a log. The
 * framework builds a new class instance for each case, so clock, target and log start fresh.
 * Expected values mostly come from straight-line progress between start and end, so they also hold
 * the default ease to linear.
 */
using System.Numerics;
using Tolvane.Platform;
using Tolvane.Tests.Platform.Core;

namespace Tolvane.Tests.Platform.Tweening;

public class TweenTests
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the target is created.
    /// The clock starts at zero.
    /// </summary>
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly GameObject _go = new("target");
    private readonly List<string> _log = new();

    private double Now => _host.Engine.Time.Time;
    private float X => _go.Transform.Position.X;

    /// <summary>
    /// Takes an absolute time and covers the distance from now in a single frame, however long. It
    /// cannot go back, so times passed within a test must rise.
    /// </summary>
    private void StepTo(double seconds) => _host.Step(1, (float)(seconds - Now));

    /// <summary>
    /// Each list adds up to 2 seconds, in uneven steps, one big step and eight small ones. Halves
    /// and quarters are exact in binary, so the clock can be compared without a tolerance.
    /// </summary>
    public static TheoryData<float[]> SequenceSteps() => new()
    {
        new[] { 0.5f, 1.0f, 0.5f },
        new[] { 2.0f },
        Enumerable.Repeat(0.25f, 8).ToArray(),
    };

    [Theory]
    [MemberData(nameof(SequenceSteps))]
    public void A_sequence_runs_its_steps_in_order_on_exact_times(float[] steps)
    {
        var seq = Tweens.Sequence()
            .Append(_go.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => _log.Add("moved")))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add("called"))
            .Append(_go.ScaleTo(new Vector3(3, 3, 3), 1f).SetDelay(0.25f).OnStart(() => _log.Add("scaling")))
            .AppendCallback(() => _log.Add("done"));
        // 1 for the move, 0.5 for the interval, then 0.25 delay plus 1 for the scale. A step's own
        // delay counts towards the sequence.
        Assert.Equal(2.75f, seq.Duration);

        foreach (var dt in steps) _host.Step(1, dt);

        Assert.Equal(2.0, Now);
        Assert.Equal(10f, X);
        // The scale begins moving at 1 + 0.5 + 0.25 = 1.75, so at 2.0 it is a quarter done: 1 +
        // 0.25 x (3 - 1) = 1.5. The single 2-second step must carry its leftover time through
        // every earlier step to get there.
        Assert.Equal(1.5f, _go.Transform.LocalScale.X, 4);   // a quarter of a second into the scale
        Assert.Equal(["moved", "called", "scaling"], _log);

        StepTo(2.75);
        Assert.Equal(3f, _go.Transform.LocalScale.X, 4);
        Assert.Equal(["moved", "called", "scaling", "done"], _log);
        Assert.False(seq.IsRunning);
    }

    public enum RestartFrom { Finished, Cancelled, Running }

    [Theory]
    [InlineData(RestartFrom.Finished)]
    [InlineData(RestartFrom.Cancelled)]
    [InlineData(RestartFrom.Running)]
    public void A_restarted_tween_plays_again_from_now_reading_its_start_afresh(RestartFrom state)
    {
        int completed = 0;
        var t = _go.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        // The finished case goes past the end, so one completion is already counted; the other two
        // stop halfway with none.
        StepTo(state == RestartFrom.Finished ? 1.5 : 0.5);
        if (state == RestartFrom.Cancelled) t.Cancel();
        int before = completed;

        // Moved by hand so that a start value kept from the first run would show: from 4 the
        // halfway point to 10 is 7, from the old start it would be 5.
        _go.Transform.Position = new Vector3(4, 0, 0);
        Assert.Same(t, t.Restart());
        double from = Now;
        Assert.True(t.IsRunning);
        Assert.True(_go.IsTweening());
        StepTo(from + 0.5);
        Assert.Equal(7f, X, 4);
        Assert.Equal(before, completed);
        StepTo(from + 1.0);
        Assert.Equal(10f, X, 4);
        Assert.Equal(before + 1, completed);
        Assert.False(t.IsRunning);
        // Restarting a tween that is still running must not leave a second entry behind, so
        // nothing may be left once it completes.
        Assert.Equal(0, _host.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_inside_a_sequence_cannot_restart_on_its_own()
    {
        var inner = _go.MoveTo(new Vector3(1, 0, 0), 1f);
        Tweens.Sequence().Append(inner);
        // Once appended, the tween takes its timing from the sequence, so a restart of its own is
        // refused with an exception.
        Assert.Throws<InvalidOperationException>(() => inner.Restart());
    }

    [Fact]
    public void A_midway_point_after_one_big_step_lies_on_the_curve()
    {
        _go.MoveTo(new Vector3(100, 0, 0), 2f).SetEase(Ease.OutBack).SetDelay(0.5f);
        _host.Step(1, 0.25f);
        // Still inside the half-second delay, so the target has not moved.
        Assert.Equal(0f, X);
        StepTo(1.75);
        // Progress is (1.75 - 0.5) / 2 = 0.625. The expected value comes from the same easing
        // function, so this checks the timing and the use of the curve, not the curve's formula.
        Assert.Equal(100f * Easing.Evaluate(Ease.OutBack, 0.625f), X, 3);
    }

    public enum CancelWay { ById, ByTarget, All }

    [Theory]
    [InlineData(CancelWay.ById)]
    [InlineData(CancelWay.ByTarget)]
    [InlineData(CancelWay.All)]
    public void A_cancelled_tween_stops_where_it_is_and_runs_no_completion(CancelWay way)
    {
        var other = new GameObject("other");
        var move = _go.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => _log.Add("move"));
        var seq = Tweens.Sequence()
            .Append(_go.ScaleTo(new Vector3(2, 2, 2), 1f).OnComplete(() => _log.Add("scale")))
            .AppendCallback(() => _log.Add("seq"));
        // Runs on another object to show how far each way of cancelling reaches: only cancelling
        // everything may stop it, at 2 instead of 4.
        var bystander = other.MoveTo(new Vector3(4, 0, 0), 1f);
        _host.Step(1, 0.5f);
        Assert.True(Tweens.IsTweening(move.Id));

        switch (way)
        {
            case CancelWay.ById: Tweens.Cancel(move.Id); Tweens.Cancel(seq.Id); break;
            // The sequence was made without a target, so it has to be found through the scale
            // tween inside it.
            case CancelWay.ByTarget: _go.CancelTweens(); break;
            case CancelWay.All: Tweens.CancelAll(); break;
        }
        _host.Step(1, 2f);

        Assert.Empty(_log);
        Assert.Equal(5f, X, 4);
        Assert.Equal(1.5f, _go.Transform.LocalScale.X, 4);
        Assert.False(move.IsRunning || seq.IsRunning || _go.IsTweening() || Tweens.IsTweening(move.Id));
        Assert.Equal(way == CancelWay.All ? 2f : 4f, other.Transform.Position.X, 4);
    }

    [Fact]
    public void Cancelling_a_tween_inside_a_sequence_cancels_the_sequence()
    {
        var inner = _go.MoveTo(new Vector3(10, 0, 0), 1f);
        var seq = Tweens.Sequence().AppendInterval(0.5f).Append(inner).AppendCallback(() => _log.Add("after"));
        _host.Step(1, 0.75f);
        inner.Cancel();
        _host.Step(1, 2f);
        Assert.False(seq.IsRunning);
        Assert.Empty(_log);
        // The move began at 0.5 and was cancelled at 0.75, a quarter of the way.
        Assert.Equal(2.5f, X, 4);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_and_completes_once()
    {
        int completions = 0;
        var t = _go.MoveTo(new Vector3(10, 0, 0), 1f).SetLoopPingPong().OnComplete(() => completions++);
        Assert.Equal(2f, t.TotalDuration);
        var seen = new List<float>();
        foreach (var at in new[] { 0.5, 1.5, 1.75, 2.0, 3.0 }) { StepTo(at); seen.Add(X); }
        // One round trip lasts 2 seconds: 1.5 and 1.75 lie on the way back, and the target stays
        // at its start after 2.0.
        Assert.Equal([5f, 5f, 2.5f, 0f, 0f], seen);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_zero_count_plays_once_rather_than_forever(bool pingPong)
    {
        var t = _go.MoveTo(new Vector3(10, 0, 0), 1f);
        if (pingPong) t.SetLoopPingPong(0); else t.SetRepeat(0);
        StepTo(10);
        Assert.False(t.IsRunning);
        // One full play ends at the target for a plain repeat, but back at the start for a
        // ping-pong. Only a negative count, as in the endless repeat below, goes on forever.
        Assert.Equal(pingPong ? 0f : 10f, X);
    }

    [Fact]
    public void Repeats_restart_from_the_start_value()
    {
        int completions = 0;
        var endless = _go.MoveTo(new Vector3(10, 0, 0), 1f).SetRepeat(-1).OnComplete(() => completions++);
        var other = new GameObject("o");
        var thrice = other.ScaleTo(new Vector3(5, 5, 5), 1f).SetRepeat(3).OnComplete(() => completions++);
        Assert.Equal(3f, thrice.TotalDuration);

        StepTo(0.25);
        Assert.Equal(2.5f, X, 4);
        StepTo(1.25);
        Assert.Equal(2.5f, X, 4);
        // A quarter into the second pass, scaling from 1 again: 1 + 0.25 x 4 = 2.
        Assert.Equal(2f, other.Transform.LocalScale.X, 4);
        StepTo(100.5);
        Assert.Equal(5f, X, 3);
        Assert.True(endless.IsRunning);
        Assert.Equal(5f, other.Transform.LocalScale.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Durations_read_before_the_tween_runs()
    {
        var t = _go.MoveTo(Vector3.One, 0.5f).SetDelay(0.25f).SetLoopPingPong(2);
        // The delay counts once and each ping-pong is two passes: 0.25 + 2 x 2 x 0.5 = 2.25.
        Assert.Equal((0.5f, 0.25f, 2.25f), (t.Duration, t.Delay, t.TotalDuration));
        var seq = Tweens.Sequence().Append(t).AppendInterval(1f).Append(_go.ScaleTo(Vector3.One, 0.5f));
        Assert.Equal(3.75f, seq.Duration);
    }

    [Fact]
    public void The_target_can_be_destroyed_on_completion_and_a_destroyed_target_stops_its_tween()
    {
        _go.ScaleTo(Vector3.Zero, 0.5f).SetDestroyOnComplete();
        var victim = new GameObject("victim");
        var t = victim.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => _log.Add("victim"));
        // Holds no tween on the victim, so only the target given to the sequence ties the two
        // together. Its callback is due at 0.4, inside the very frame in which the victim is
        // destroyed, and still must not run.
        var seq = Tweens.Sequence(victim).AppendInterval(0.4f).AppendCallback(() => _log.Add("victim's callback"));
        _host.Step(1, 0.25f);
        new GameObject("killer").AddComponent<Probe>().OnUpdate = _ => EngineObject.Destroy(victim);
        _host.Step(1, 0.25f);
        // The field still holds the object, so this relies on the type's own comparison, which
        // treats a destroyed object as null.
        Assert.True(_go == null);
        _host.Step(1, 1f);
        Assert.False(t.IsRunning || seq.IsRunning);
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(350f, 10f, 0f, 10f)]
    [InlineData(10f, 350f, 0f, 350f)]
    [InlineData(180f, 360f, 90f, 0f)]    // a half turn goes the way that lowers the angle
    [InlineData(0f, 180f, 270f, 180f)]
    [InlineData(90f, 450f, 90f, 90f)]
    [InlineData(30f, -60f, 345f, 300f)]
    public void Rotation_takes_the_shorter_way(float from, float to, float middle, float end)
    {
        _go.Transform.LocalEulerAngles = new Vector3(0, 0, from);
        _go.RotateTo(new Vector3(0, 0, to), 1f);
        StepTo(0.5);
        AssertAngle(middle, _go.Transform.LocalEulerAngles.Z);
        StepTo(1);
        AssertAngle(end, _go.Transform.LocalEulerAngles.Z);
    }

    private static void AssertAngle(float expected, float actual)
    {
        // The remainder keeps the sign of the difference, hence the absolute value. Taking the
        // smaller of d and 360 - d lets 359.9999 pass for 0.
        float d = Math.Abs((actual - expected) % 360f);
        Assert.True(Math.Min(d, 360f - d) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Values_colours_and_fades_tween_too()
    {
        var tint = _go.AddComponent<Tinted>();
        // Starts outside the 2 to 4 range, so a callback that never ran cannot look like a result.
        float value = -1;
        _go.ValueTo(2f, 4f, 1f, v => value = v);
        _go.ColorTo(new Color(0, 0, 1, 1), 1f);
        var fade = new GameObject("fade").AddComponent<Tinted>();
        fade.GameObject.AlphaTo(0f, 1f);
        StepTo(0.5);
        Assert.Equal(3f, value, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), tint.Color);
        Assert.Equal(0.5f, fade.Color.A, 4);
        Assert.Equal(1f, fade.Color.R);
    }
}
