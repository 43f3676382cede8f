/*
 * Runs delayed actions and iterator-based routines against the frame clock, in two passes per
 * frame. RunFrame fires due calls in the order they were added, then steps the routines whose wait
 * is over; RunEndOfFrame later resumes those parked for the end of the frame. Delay and Start only
 * append to the lists, and cancelling or stopping only sets a flag, so entries leave when a pass
 * sweeps them or Clear empties the lists. Frame numbers stamped on the entries hold new work back
 * until the next frame, so the clock must be advanced before each RunFrame.
 */
using System.Collections;

namespace Tolvane.Platform;

/// <summary>A call waiting for its moment; cancel it to drop it.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action action, double due, bool realTime, Component? owner, int createdFrame)
    {
        Action = action;
        Due = due;
        RealTime = realTime;
        Owner = owner;
        CreatedFrame = createdFrame;
    }

    internal Action Action { get; }
    /// <summary>
    /// Measured on the real clock when RealTime is set, otherwise on the game clock, so it may only
    /// be compared with that same clock.
    /// </summary>
    internal double Due { get; }
    internal bool RealTime { get; }
    internal Component? Owner { get; }
    internal int CreatedFrame { get; }
    public bool IsCancelled { get; private set; }
    public bool IsDone { get; internal set; }
    /// <summary>
    /// RunFrame skips a flagged entry and removes it after its loop, which lets one action cancel
    /// another call while the list is being walked.
    /// </summary>
    public void Cancel() => IsCancelled = true;
}

/// <summary>Yield to wait this many seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait this many real seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume at the end of the frame: after it is drawn, before destroys.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running routine. Yield null for the next frame, or one of the wait objects.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost iterator is on top; an iterator that yields another one waits beneath it until
    /// that one ends.
    /// </summary>
    internal readonly Stack<IEnumerator> _stack = new();
    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Until }
    internal WaitKind _wait = WaitKind.NextFrame;
    /// <summary>
    /// Read only for GameTime and RealTime waits, on the clock that _wait names; for the other
    /// kinds it may hold a stale value.
    /// </summary>
    internal double _due;
    internal Func<bool>? _until;
    /// <summary>
    /// Seeded with the creation frame, so a routine started in frame 5 is first stepped in frame 6.
    /// </summary>
    internal int _lastStepFrame;

    internal Routine(IEnumerator body, Component? owner, int createdFrame)
    {
        _stack.Push(body);
        Owner = owner;
        _lastStepFrame = createdFrame;
    }

    internal Component? Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    public void Stop() => IsRunning = false;
}

/// <summary>Delayed calls and routines on the engine's clock. Work started during a frame begins on the next one.</summary>
public sealed class Scheduler
{
    private readonly TimeState _time;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// A snapshot of the routines to resume, because a step may start a routine and so grow
    /// _routines, which would break a foreach over it.
    /// </summary>
    private readonly List<Routine> _endOfFrame = new();
    private static readonly Predicate<DelayedCall> _callFinished = c => c.IsDone || c.IsCancelled;
    private static readonly Predicate<Routine> _routineFinished = r => !r.IsRunning;

    private readonly HookErrorLog _errors;

    internal Scheduler(TimeState time, HookErrorLog errors)
    {
        _time = time;
        _errors = errors;
    }

    public int PendingCalls => _calls.Count;
    public int RunningRoutines => _routines.Count;

    /// <summary>Delayed calls still to run that are getting nearer (real-time ones, game-time ones while game time runs), and running routines.</summary>
    public int CountAdvancing(bool gameTimeRuns)
    {
        int n = _routines.Count;
        foreach (var c in _calls)
            if (!c.IsDone && !c.IsCancelled && (gameTimeRuns || c.RealTime)) n++;
        return n;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (game time unless <paramref name="realTime"/>).</summary>
    public DelayedCall Delay(float seconds, Action action, Component? owner = null, bool realTime = false)
    {
        // The due time is fixed here on the chosen clock: at game time 10 a delay of 2 is due at
        // 12, and a negative delay counts as 0. Even a delay of 0 waits for the next frame,
        // because RunFrame skips calls created in the current one.
        double now = realTime ? _time.UnscaledTime : _time.Time;
        var call = new DelayedCall(action, now + Math.Max(0, seconds), realTime, owner, _time.FrameCount);
        _calls.Add(call);
        return call;
    }

    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var r = new Routine(body, owner, _time.FrameCount);
        _routines.Add(r);
        return r;
    }

    /// <summary>
    /// Leaves the owner's delayed calls in place; Forget drops both.
    /// </summary>
    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    internal void StopRoutines(Component owner) => StopAll(owner);

    /// <summary>Drops every call and routine (the engine is being torn down).</summary>
    internal void Clear()
    {
        // Callers may still hold these handles, so each is marked before the lists let go of it.
        foreach (var c in _calls) c.Cancel();
        foreach (var r in _routines) r.IsRunning = false;
        foreach (var r in _endOfFrame) r.IsRunning = false;
        _calls.Clear();
        _routines.Clear();
        _endOfFrame.Clear();
    }

    internal void Forget(Component owner)
    {
        StopAll(owner);
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner)) c.Cancel();
    }

    internal void RunFrame()
    {
        int frame = _time.FrameCount;
        // The count is fixed first and removal waits until after the loop, so an action may add
        // calls without disturbing the indices.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.IsCancelled || c.IsDone || c.CreatedFrame >= frame) continue;
            double now = c.RealTime ? _time.UnscaledTime : _time.Time;
            // The small allowance absorbs rounding from adding up frame deltas, so a call due at
            // 12 does not slip a frame when the clock reads a hair under it.
            if (now + 1e-9 < c.Due) continue;
            // Set before the action runs, so a call that throws still counts as finished and does
            // not fire again.
            c.IsDone = true;
            if (_errors.Catch) { try { c.Action(); } catch (Exception e) { _errors.Record(c.Owner, e); } }
            else c.Action();
        }
        _calls.RemoveAll(_callFinished);

        // Counted after the actions above, so routines they started are included; their
        // _lastStepFrame equals this frame, and that check holds them back.
        count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r._lastStepFrame >= frame || r._wait == Routine.WaitKind.EndOfFrame) continue;
            if (!Ready(r)) continue;
            GuardedStep(r, frame);
        }
        _routines.RemoveAll(_routineFinished);
    }

    /// <summary>
    /// With Catch on, an exception ends this routine and is recorded against its owner, and the
    /// pass goes on with the others; with it off, the exception reaches the caller.
    /// </summary>
    private void GuardedStep(Routine r, int frame)
    {
        if (!_errors.Catch) { Step(r, frame); return; }
        try { Step(r, frame); }
        catch (Exception e)
        {
            r.IsRunning = false;
            _errors.Record(r.Owner, e);
        }
    }

    internal void RunEndOfFrame()
    {
        int frame = _time.FrameCount;
        _endOfFrame.Clear();
        foreach (var r in _routines)
            if (r.IsRunning && r._wait == Routine.WaitKind.EndOfFrame && r._lastStepFrame < frame) _endOfFrame.Add(r);
        _inEndOfFramePhase = true;
        // IsRunning is checked again because an earlier step in this pass may have stopped the
        // routine.
        foreach (var r in _endOfFrame)
            if (r.IsRunning) GuardedStep(r, frame);
        _inEndOfFramePhase = false;
        _routines.RemoveAll(_routineFinished);
    }

    private bool Ready(Routine r) => r._wait switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.GameTime => _time.Time + 1e-9 >= r._due,
        Routine.WaitKind.RealTime => _time.UnscaledTime + 1e-9 >= r._due,
        Routine.WaitKind.Until => r._until!(),
        _ => false,
    };

    private void Step(Routine r, int frame)
    {
        // Looked at only when a step is due. An inactive owner ends the routine rather than
        // pausing it, so enabling the owner again does not resume it.
        if (r.Owner is not null && (r.Owner._destroyed || r.Owner._pendingDestroy || !r.Owner.IsActiveAndEnabled))
        {
            r.IsRunning = false;
            return;
        }
        r._lastStepFrame = frame;
        while (r._stack.Count > 0)
        {
            var top = r._stack.Peek();
            // When a nested iterator ends, the one beneath it continues within the same frame.
            if (!top.MoveNext())
            {
                r._stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r._wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r._wait = Routine.WaitKind.GameTime;
                    r._due = _time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r._wait = Routine.WaitKind.RealTime;
                    r._due = _time.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r._wait = Routine.WaitKind.EndOfFrame;
                    // Yielded before the end of this frame: resume at its end; otherwise at the next one.
                    r._lastStepFrame = frame - 1;
                    // In frame 5, a yield made from RunFrame leaves 4, which passes the test in
                    // RunEndOfFrame of that same frame; a yield made during the end phase leaves 5
                    // and waits for frame 6.
                    if (_inEndOfFramePhase) r._lastStepFrame = frame;
                    return;
                case WaitUntil u:
                    r._wait = Routine.WaitKind.Until;
                    r._until = u.Condition;
                    return;
                case IEnumerator nested:
                    // The nested iterator starts at once, without costing a frame.
                    r._stack.Push(nested);
                    continue;
                // Any other yielded object waits one frame, just as null does.
                default:
                    r._wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }
        r.IsRunning = false;
    }

    private bool _inEndOfFramePhase;
}
