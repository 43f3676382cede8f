using System.Numerics;

namespace Tolvane.Platform;

/// <summary>What a tween or sequence shares: an identifier, a clock, running and cancel.</summary>
public abstract class TweenBase
{
    internal TweenEngine _engine = null!;
    internal double _createdGame, _createdReal;
    internal bool _cancelled, _finished;
    internal TweenSequence? _owner;

    public int Id { get; internal set; }
    public GameObject? Target { get; internal set; }
    public bool RealTime { get; internal set; }
    public bool IsRunning => !_cancelled && !_finished;

    internal double CreatedAt => RealTime ? _createdReal : _createdGame;

    /// <summary>Stops it without running its completion.</summary>
    public void Cancel()
    {
        if (!IsRunning) return;
        _cancelled = true;
        OnCancelled();
        _owner?.Cancel();
    }

    private protected virtual void OnCancelled() { }

    /// <summary>Advances to <paramref name="now"/>; true when finished.</summary>
    internal abstract bool Advance(double now);

    /// <summary>When it ends on its clock (after it has been scheduled).</summary>
    internal abstract double EndTime { get; }

    internal abstract void BeginAt(double time);
}

internal enum TweenKind { Move, MoveLocal, MoveY, Scale, ScaleX, ScaleY, Rotate, Color, Alpha, Value, Delay }

/// <summary>One animated change of a value over time. Configure it with the chainable setters in the frame it is made.</summary>
public sealed class Tween : TweenBase
{
    internal TweenKind _kind;
    internal Vector4 _from, _to;
    internal bool _hasFrom;
    internal Action<float>? _onValue;
    private Action? _onStart, _onComplete, _onUpdate;
    private double _begin;
    private bool _scheduled, _started;
    private float _delay;
    private int _legs = 1; // 0 = endless
    private bool _pingPong;
    private Ease _ease = Ease.Linear;
    private float _overshoot = 1f, _period = Easing.DefaultPeriod;
    private bool _periodSet;
    private bool _destroyOnComplete;

    public float Duration { get; private set; }
    public float Delay => _delay;

    /// <summary>Total time from start to end including delay and repeats (endless repeats count once).</summary>
    public float TotalDuration => _delay + Duration * Math.Max(1, _legs);

    /// <summary>Repeats forever (a decoration), so it never finishes.</summary>
    public bool IsEndless => _legs == 0;

    internal static Tween Create(TweenEngine engine, TweenKind kind, GameObject? target, Vector4 to, float duration)
    {
        var t = new Tween { _kind = kind, Target = target, _to = to, Duration = Math.Max(0, duration) };
        engine.Add(t);
        return t;
    }

    public Tween SetEase(Ease ease) { _ease = ease; return this; }
    public Tween SetOvershoot(float overshoot) { _overshoot = overshoot; return this; }
    public Tween SetPeriod(float period) { _period = period; _periodSet = true; return this; }
    public Tween SetDelay(float seconds) { _delay = Math.Max(0, seconds); return this; }

    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }

    /// <summary>Goes there and back <paramref name="roundTrips"/> times, at least once (-1: forever).</summary>
    public Tween SetLoopPingPong(int roundTrips = 1)
    {
        _pingPong = true;
        _legs = roundTrips < 0 ? 0 : Math.Max(1, roundTrips) * 2;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times from the start each time (-1: forever).</summary>
    public Tween SetRepeat(int count)
    {
        _pingPong = false;
        _legs = count < 0 ? 0 : Math.Max(1, count);
        return this;
    }

    /// <summary>Where it goes, for a kept tween aimed anew before it is restarted.</summary>
    public Tween SetTo(Vector3 to) { _to = new Vector4(to, 0); return this; }
    public Tween SetTo(float to) { _to = new Vector4(to, 0, 0, 0); return this; }
    public Tween SetDuration(float seconds) { Duration = Math.Max(0, seconds); return this; }

    public Tween SetFrom(float from) { _from = new Vector4(from, 0, 0, 0); _hasFrom = true; return this; }
    public Tween SetFrom(Vector3 from) { _from = new Vector4(from, 0); _hasFrom = true; return this; }
    public Tween SetDestroyOnComplete(bool destroy = true) { _destroyOnComplete = destroy; return this; }
    // Each sets its callback, replacing the one before (null: none), so a kept tween aimed anew never runs an old one.
    public Tween OnStart(Action? action) { _onStart = action; return this; }
    public Tween OnUpdate(Action? action) { _onUpdate = action; return this; }
    public Tween OnComplete(Action? action) { _onComplete = action; return this; }

    /// <summary>
    /// Plays it again from now with the same settings, whether it finished, was cancelled or still runs (no
    /// completion runs for the interrupted play); the start value is read afresh unless one was set. A tween kept and
    /// restarted for an effect that recurs allocates nothing. Not for a tween inside a sequence.
    /// </summary>
    public Tween Restart()
    {
        if (_owner is not null) throw new InvalidOperationException("a tween in a sequence restarts with its sequence");
        ResetPlay();
        _engine.Restart(this);
        return this;
    }

    internal void ResetPlay() => _cancelled = _finished = _started = _scheduled = false;

    internal override double EndTime => _begin + (double)Duration * Math.Max(1, _legs);

    internal override void BeginAt(double time)
    {
        _begin = time + _delay;
        _scheduled = true;
    }

    internal bool HasStarted => _started;
    internal bool EndTimeUnscheduled => !_scheduled;

    internal override bool Advance(double now)
    {
        if (!IsRunning) return true;
        if (!_scheduled) BeginAt(CreatedAt);
        if (now < _begin) return false;
        if (Target is not null && (Target._destroyed || Target._pendingDestroy))
        {
            _cancelled = true;
            return true;
        }
        if (!_started)
        {
            _started = true;
            if (!_hasFrom) _from = Read();
            if (_kind == TweenKind.Rotate) _to.Z = _from.Z + ShortestTurn(_from.Z, _to.Z);
            _onStart?.Invoke();
            if (!IsRunning) return true;
        }

        double elapsed = now - _begin;
        if (Duration <= 0)
        {
            Apply(_pingPong ? 0f : 1f, forward: true);
            return Finish();
        }
        long leg = (long)Math.Floor(elapsed / Duration);
        if (_legs > 0 && leg >= _legs)
        {
            bool endsBack = _pingPong && _legs % 2 == 0;
            Apply(1f, forward: !endsBack);
            return Finish();
        }
        float t = (float)((elapsed - leg * (double)Duration) / Duration);
        bool forward = !_pingPong || leg % 2 == 0;
        Apply(t, forward);
        _onUpdate?.Invoke();
        return !IsRunning;
    }

    private bool Finish()
    {
        _finished = true;
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
        if (_destroyOnComplete && Target is not null) EngineObject.Destroy(Target);
        return true;
    }

    private float Period => _periodSet ? _period : _ease == Ease.InOutElastic ? Easing.DefaultPeriod * 1.5f : Easing.DefaultPeriod;

    private void Apply(float t, bool forward)
    {
        float e = Easing.Evaluate(_ease, t, _overshoot, Period);
        Vector4 a = forward ? _from : _to, b = forward ? _to : _from;
        Vector4 v = a + (b - a) * e;
        Write(v);
    }

    /// <summary>The rotation that reaches <paramref name="to"/> the shorter way; at a half turn, the way that lowers the angle.</summary>
    public static float ShortestTurn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        if (d >= 180f) d = -180f;
        return d;
    }

    private Vector4 Read()
    {
        var tr = Target?.Transform;
        switch (_kind)
        {
            case TweenKind.Move: return new Vector4(tr!.Position, 0);
            case TweenKind.MoveLocal: return new Vector4(tr!.LocalPosition, 0);
            case TweenKind.MoveY: return new Vector4(tr!.Position.Y, 0, 0, 0);
            case TweenKind.Scale: return new Vector4(tr!.LocalScale, 0);
            case TweenKind.ScaleX: return new Vector4(tr!.LocalScale.X, 0, 0, 0);
            case TweenKind.ScaleY: return new Vector4(tr!.LocalScale.Y, 0, 0, 0);
            case TweenKind.Rotate: return new Vector4(tr!.LocalEulerAngles, 0);
            case TweenKind.Color:
            {
                var c = Target!.GetComponent<IColorable>()?.Color ?? Color.White;
                return new Vector4(c.R, c.G, c.B, c.A);
            }
            case TweenKind.Alpha:
            {
                var g = Target!.GetComponent<IHasAlpha>();
                if (g is not null) return new Vector4(g.Alpha, 0, 0, 0);
                return new Vector4(Target.GetComponent<IColorable>()?.Color.A ?? 1f, 0, 0, 0);
            }
            default: return _from;
        }
    }

    private void Write(Vector4 v)
    {
        var tr = Target?.Transform;
        switch (_kind)
        {
            case TweenKind.Move: tr!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveLocal: tr!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveY: { var p = tr!.Position; tr.Position = new Vector3(p.X, v.X, p.Z); break; }
            case TweenKind.Scale: tr!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.ScaleX: { var s = tr!.LocalScale; tr.LocalScale = new Vector3(v.X, s.Y, s.Z); break; }
            case TweenKind.ScaleY: { var s = tr!.LocalScale; tr.LocalScale = new Vector3(s.X, v.X, s.Z); break; }
            case TweenKind.Rotate: tr!.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Color:
            {
                var c = Target!.GetComponent<IColorable>();
                if (c is not null) c.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            }
            case TweenKind.Alpha:
            {
                var g = Target!.GetComponent<IHasAlpha>();
                if (g is not null) g.Alpha = v.X;
                else if (Target.GetComponent<IColorable>() is { } c) c.Color = c.Color.WithAlpha(v.X);
                break;
            }
            case TweenKind.Value: _onValue?.Invoke(v.X); break;
        }
    }
}
