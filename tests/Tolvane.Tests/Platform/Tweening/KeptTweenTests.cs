/*
 * Compares tweens and sequences that are restarted with new ones started at the same moment, frame
 * by frame and without tolerance for their values. Every test moves time through Step, which
 * advances the host by a sixtieth of a second and counts frames, and the callbacks stamp what they
 * record with that count. Both parties run on the same host, so equal lists mean equal values in
 * equal frames. Further tests cover cancelling after a restart and replacing callbacks.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Tweening;

/// <summary>A tween or sequence kept by its owner, aimed anew and restarted, plays exactly as a new one made at that moment.</summary>
public sealed class KeptTweenTests : IDisposable
{
    private const float Frame = 1f / 60;
    private readonly HeadlessHost _host = new(1080, 1920);
    private int _frame;

    public void Dispose() => _host.Dispose();

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step(1, Frame);
            // Counted after the host's step, so callbacks within one step all see the same number.
            _frame++;
        }
    }

    public enum KeptHow { AfterItFinished, AfterItWasCancelled, FromAnEarlierTweensCompletionWhileItRuns, FromItsOwnCompletion }

    [Theory]
    [InlineData(KeptHow.AfterItFinished)]
    [InlineData(KeptHow.AfterItWasCancelled)]
    [InlineData(KeptHow.FromAnEarlierTweensCompletionWhileItRuns)]
    [InlineData(KeptHow.FromItsOwnCompletion)]
    public void A_kept_tween_aimed_anew_and_restarted_gives_the_values_of_a_new_one_frame_by_frame(KeptHow how)
    {
        var kept = new List<(int Frame, float Value)>();
        bool restarted = false;
        var fresh = new List<(int Frame, float Value)>();
        // One replay is allowed, or a tween that restarts from its own completion would go on for
        // ever.
        int keptDone = 0, freshDone = 0, playsLeft = 1;
        Tween? made = null;
        // Made first, so it runs before the kept one in a frame and its completion can restart it mid-frame.
        var earlier = Tweens.Value(null, 0, 1, 0.25f, _ => { });
        // Values of the first play are left out; only those after the restart have a counterpart
        // in fresh.
        var k = Tweens.Value(null, 0, 3, 0.4f, v => { if (restarted) kept.Add((_frame, v)); }).SetEase(Ease.InOutExpo);
        k.OnComplete(() =>
        {
            keptDone++;
            if (how == KeptHow.FromItsOwnCompletion && playsLeft-- > 0) PlayBoth();
        });
        if (how == KeptHow.FromAnEarlierTweensCompletionWhileItRuns)
            earlier.OnComplete(() =>
            {
                // The earlier tween ends at 0.25 s, about frame 15, while this one still has until
                // 0.4 s to run.
                k.Cancel();
                PlayBoth();
            });

        switch (how)
        {
            // Thirty frames are 0.5 s, past the 0.4 s play; the ten of the next case are about
            // 0.17 s, so that cancel comes midway.
            case KeptHow.AfterItFinished: Step(30); PlayBoth(); break;
            case KeptHow.AfterItWasCancelled: Step(10); k.Cancel(); PlayBoth(); break;
            default: Step(30); break;
        }
        // Guards the two completion cases, where PlayBoth runs only if a callback fired during the
        // steps.
        Assert.NotNull(made);
        Step(60);

        Assert.Equal(fresh, kept);
        // A 0.7 s play is about 42 frames; without this check two empty lists would pass as equal.
        Assert.True(fresh.Count > 30);
        Assert.Equal(1, freshDone);
        // A cancelled play does not complete, so those two cases count only the replay; the others
        // count both plays.
        Assert.Equal(how == KeptHow.AfterItWasCancelled || how == KeptHow.FromAnEarlierTweensCompletionWhileItRuns ? 1 : 2, keptDone);

        void PlayBoth()
        {
            restarted = true;
            // Ease and completion callback are not set again: the kept tween must carry them over
            // from its first play, while the new one is given the same ease below.
            k.SetFrom(5).SetTo(9).SetDuration(0.7f).Restart();
            made = Tweens.Value(null, 5, 9, 0.7f, v => fresh.Add((_frame, v))).SetEase(Ease.InOutExpo).OnComplete(() => freshDone++);
        }
    }

    // Scale, a move aimed anew and a callback, with a wait before them: the shape of a shot and of a merge.
    private (TweenSequence Seq, Tween Move) Shot(GameObject go, Vector3 to, List<string> log, bool leadingDelay, float wait)
    {
        // Returns the move along with the sequence, so that a test can aim or cancel that one step
        // later. The wait is made either as the sequence's delay or as an interval step, and the
        // two must play alike.
        var seq = Tweens.Sequence(go);
        if (leadingDelay) seq.SetDelay(wait);
        else seq.AppendInterval(wait);
        seq.Append(go.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack));
        var move = go.MoveTo(to, 0.5f).SetEase(Ease.OutSine).OnStart(() => log.Add($"{_frame} start")).OnComplete(() => log.Add($"{_frame} arrive"));
        seq.Append(move).AppendCallback(() => log.Add($"{_frame} landed"));
        return (seq, move);
    }

    public enum Before { Finished, CancelledByTarget, CancelledInItsMove }

    [Theory]
    [InlineData(Before.Finished)]
    [InlineData(Before.CancelledByTarget)]
    [InlineData(Before.CancelledInItsMove)]
    public void A_kept_sequence_restarted_plays_as_a_new_one_with_a_leading_wait(Before before)
    {
        var keptGo = new GameObject("kept");
        var freshGo = new GameObject("fresh");
        var keptLog = new List<string>();
        var freshLog = new List<string>();
        var (seq, move) = Shot(keptGo, new Vector3(3, 0, 0), keptLog, leadingDelay: true, wait: 0.1f);
        // The whole shot lasts 0.1 + 0.2 + 0.5 = 0.8 s, or 48 frames. Twenty frames are 0.33 s,
        // just after the move begins at 0.3 s, so cancelling there catches it under way.
        if (before == Before.Finished) Step(60);
        else Step(20);
        if (before == Before.CancelledByTarget) keptGo.CancelTweens();
        if (before == Before.CancelledInItsMove) move.Cancel();
        // Cancelling the move alone must stop the sequence that holds it.
        Assert.False(seq.IsRunning);

        // Both objects get the same position and scale before the restart, since the steps give
        // only where to end.
        foreach (var go in new[] { keptGo, freshGo })
        {
            go.Transform.Position = new Vector3(1, 2, 0);
            go.Transform.LocalScale = new Vector3(0.75f);
        }
        keptLog.Clear();
        // The step is changed inside the finished or cancelled sequence, before the restart that
        // plays it.
        move.SetTo(new Vector3(-4, 6, 0)).SetDuration(0.8f);
        seq.SetDelay(0.35f).Restart();
        Shot(freshGo, new Vector3(-4, 6, 0), freshLog, leadingDelay: false, wait: 0.35f).Move.SetDuration(0.8f);
        Assert.True(keptGo.IsTweening());

        var keptFrames = new List<(Vector3, Vector3)>();
        var freshFrames = new List<(Vector3, Vector3)>();
        // Ninety frames are 1.5 s, enough for the full 1.35 s and a few frames at rest.
        for (int i = 0; i < 90; i++)
        {
            Step(1);
            keptFrames.Add((keptGo.Transform.Position, keptGo.Transform.LocalScale));
            freshFrames.Add((freshGo.Transform.Position, freshGo.Transform.LocalScale));
        }
        Assert.Equal(freshFrames, keptFrames);
        Assert.Equal(freshLog, keptLog);
        // Start, arrive and landed, once each; this also rules out two logs that match by being
        // empty.
        Assert.Equal(3, keptLog.Count);
        Assert.Equal(new Vector3(-4, 6, 0), keptGo.Transform.Position);
        Assert.False(seq.IsRunning);
        // The leading delay and the move's new length both count in the duration.
        Assert.Equal(0.35f + 0.2f + 0.8f, seq.Duration, 5);
    }

    [Fact]
    public void A_restarted_sequence_that_is_cancelled_by_its_target_runs_none_of_its_steps()
    {
        var go = new GameObject("kept");
        var log = new List<string>();
        var (seq, _) = Shot(go, new Vector3(3, 0, 0), log, leadingDelay: true, wait: 0.1f);
        Step(60);
        log.Clear();
        seq.Restart();
        // Fifteen frames are 0.25 s, within the scale step; the move would start at 0.3 s, so
        // neither its callbacks nor the final one may have run.
        Step(15);
        go.CancelTweens();
        var at = go.Transform.Position;
        Step(60);
        Assert.Empty(log);
        Assert.Equal(at, go.Transform.Position);
        Assert.Equal(0, _host.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void Setting_a_kept_tweens_callbacks_again_replaces_them()
    {
        var log = new List<string>();
        var go = new GameObject("kept");
        var t = go.MoveTo(new Vector3(1, 0, 0), 0.1f);
        for (int play = 1; play <= 3; play++)
        {
            // Each closure keeps its own number. Were the loop variable captured, a callback left
            // from play 1 would log the current play and go unnoticed.
            int p = play;
            t.OnStart(() => log.Add($"start {p}")).OnUpdate(() => { if (!log.Contains($"update {p}")) log.Add($"update {p}"); })
                .OnComplete(() => log.Add($"done {p}"));
            // The first play began when the tween was made, so only later ones need a restart.
            if (play > 1) t.Restart();
            Step(30);
        }
        Assert.Equal(["start 1", "update 1", "done 1", "start 2", "update 2", "done 2", "start 3", "update 3", "done 3"], log);

        // Null takes a callback away.
        log.Clear();
        t.OnComplete(null).Restart();
        Step(30);
        Assert.DoesNotContain(log, l => l.StartsWith("done", StringComparison.Ordinal));
    }
}
