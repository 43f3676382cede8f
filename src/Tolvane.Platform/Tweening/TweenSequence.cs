namespace Tolvane.Platform;

/// <summary>
/// Tweens, waits and callbacks one after another. A tween appended before it has started waits for its turn.
/// A sequence kept by its owner can be played again with <see cref="Restart"/>, its tweens aimed anew first.
/// </summary>
public sealed class TweenSequence : TweenBase
{
    private enum StepKind { Tween, Wait, Call }
    // Owned: the tween was appended before it started, so it plays as the sequence's step (and again on a restart).
    private readonly List<(StepKind Kind, Tween? Tween, float Seconds, Action? Call, bool Owned)> _steps = new();
    private int _index;
    private double _cursor;
    private bool _begun;
    private float _delay;
    private bool _delayDone;

    internal TweenSequence() { }

    /// <summary>Appends a tween; <c>null</c> adds nothing.</summary>
    public TweenSequence Append(Tween? tween)
    {
        if (tween is null) return this;
        bool owned = !tween.HasStarted;
        if (owned)
        {
            tween._owner = this;
            tween.RealTime = RealTime;
        }
        _steps.Add((StepKind.Tween, tween, 0, null, owned));
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _steps.Add((StepKind.Wait, null, Math.Max(0, seconds), null, false));
        return this;
    }

    public TweenSequence AppendCallback(Action call)
    {
        _steps.Add((StepKind.Call, null, 0, call, false));
        return this;
    }

    public TweenSequence SetRealTime(bool realTime = true)
    {
        RealTime = realTime;
        foreach (var s in _steps)
            if (s.Tween is { HasStarted: false } t) t.RealTime = realTime;
        return this;
    }

    /// <summary>A wait before the first step, as a leading <see cref="AppendInterval"/> would be, that a kept sequence can change between plays.</summary>
    public TweenSequence SetDelay(float seconds)
    {
        _delay = Math.Max(0, seconds);
        return this;
    }

    /// <summary>
    /// Plays it again from now, from its first step, with the same steps, as a sequence made now would: its own tweens
    /// play again with whatever they were last set to (their start values read afresh unless set), and no completion
    /// runs for an interrupted play. A sequence kept and restarted for something that recurs allocates nothing.
    /// </summary>
    public TweenSequence Restart()
    {
        _cancelled = _finished = _begun = false;
        _index = 0;
        _delayDone = false;
        _engine.Restart(this);
        foreach (var s in _steps)
        {
            if (!s.Owned) continue;
            var t = s.Tween!;
            t._owner = this;
            t.RealTime = RealTime;
            t.ResetPlay();
            _engine.Restart(t);
        }
        return this;
    }

    /// <summary>The sum of its steps' lengths.</summary>
    public float Duration
    {
        get
        {
            float d = _delay;
            foreach (var s in _steps)
                d += s.Kind == StepKind.Tween ? s.Tween!.TotalDuration : s.Seconds;
            return d;
        }
    }

    internal override double EndTime => _cursor;

    private protected override void OnCancelled()
    {
        foreach (var s in _steps)
            if (s.Tween is { } t && ReferenceEquals(t._owner, this)) { t._owner = null; t.Cancel(); }
    }

    internal override void BeginAt(double time)
    {
        _cursor = time;
        _begun = true;
    }

    internal override bool Advance(double now)
    {
        if (!IsRunning) return true;
        if (!_begun) BeginAt(CreatedAt);
        // Like a tween, a sequence on a destroyed object ends quietly: none of its callbacks run.
        if (Target is not null && (Target._destroyed || Target._pendingDestroy))
        {
            Cancel();
            return true;
        }
        if (!_delayDone)
        {
            if (now + 1e-9 < _cursor + _delay) return false;
            _cursor += _delay;
            _delayDone = true;
        }
        while (_index < _steps.Count)
        {
            var step = _steps[_index];
            switch (step.Kind)
            {
                case StepKind.Wait:
                    if (now + 1e-9 < _cursor + step.Seconds) return false;
                    _cursor += step.Seconds;
                    _index++;
                    break;
                case StepKind.Call:
                    _index++;
                    step.Call!();
                    if (!IsRunning) return true;
                    break;
                default:
                {
                    var t = step.Tween!;
                    if (t._cancelled) { Cancel(); return true; }
                    if (ReferenceEquals(t._owner, this))
                    {
                        if (!t.HasStarted && t.EndTimeUnscheduled) t.BeginAt(_cursor);
                        if (!t.Advance(now)) return false;
                        if (t._cancelled) { Cancel(); return true; }
                        _cursor = t.EndTime;
                    }
                    else
                    {
                        // Already running on its own: wait for it.
                        if (t.IsRunning) return false;
                        if (t._cancelled) { Cancel(); return true; }
                        _cursor = Math.Max(_cursor, now);
                    }
                    _index++;
                    if (!IsRunning) return true;
                    break;
                }
            }
        }
        _finished = true;
        return true;
    }
}
