using System.Numerics;

namespace Tolvane.Platform;

/// <summary>
/// Runs every tween once per frame. Tweens keep absolute start and end times on their clock (game or
/// real), so a long frame lands exactly where the curve says. Nothing here allocates per frame.
/// </summary>
public sealed class TweenEngine
{
    private readonly TimeState _time;
    private int _nextId = 1;
    // A restarted tween leaves a hole where it was (see Restart).
    private readonly List<TweenBase?> _active = new();
    private static readonly Predicate<TweenBase?> _done = t => t is null || !t.IsRunning;

    private readonly HookErrorLog _errors;

    /// <summary>Set by <see cref="Engine.Unseen"/>: endless tweens are decorations, and nobody sees them.</summary>
    internal bool Unseen { get; set; }

    internal TweenEngine(TimeState time, HookErrorLog errors)
    {
        _time = time;
        _errors = errors;
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (t is { IsRunning: true }) n++;
            return n;
        }
    }

    /// <summary>Running tweens that will finish and whose target <paramref name="match"/> accepts (or that have none).</summary>
    public int CountFinishing(Predicate<GameObject> match) => CountFinishing(match, realTimeOnly: false);

    /// <summary>As <see cref="CountFinishing(Predicate{GameObject})"/>; with <paramref name="realTimeOnly"/>, only those on real time (game time may stand still).</summary>
    public int CountFinishing(Predicate<GameObject> match, bool realTimeOnly)
    {
        int n = 0;
        foreach (var t in _active)
            if (t is { IsRunning: true } && (!realTimeOnly || t.RealTime) && t is not Tween { IsEndless: true } && (t.Target is null || match(t.Target))) n++;
        return n;
    }

    /// <summary>Running tweens that will finish and are moving now: real-time ones, and game-time ones while game time runs.</summary>
    public int CountAdvancing(bool gameTimeRuns)
    {
        int n = 0;
        foreach (var t in _active)
            if (t is { IsRunning: true } && t is not Tween { IsEndless: true } && (gameTimeRuns || t.RealTime)) n++;
        return n;
    }

    internal void Add(TweenBase t)
    {
        t._engine = this;
        t.Id = _nextId++;
        t._createdGame = _time.Time;
        t._createdReal = _time.UnscaledTime;
        _active.Add(t);
    }

    /// <summary>
    /// Plays a kept tween again as if it were made now: it goes to the end of the list, so within a frame it runs
    /// where a new one would (not this frame when restarted from a callback), and its old place is left empty.
    /// </summary>
    internal void Restart(TweenBase t)
    {
        t._createdGame = _time.Time;
        t._createdReal = _time.UnscaledTime;
        for (int i = 0; i < _active.Count; i++)
            if (ReferenceEquals(_active[i], t)) _active[i] = null;
        _active.Add(t);
    }

    internal void Update()
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t is null || !t.IsRunning || t._owner is not null) continue;
            if (Unseen && t is Tween { IsEndless: true }) continue;
            double now = t.RealTime ? _time.UnscaledTime : _time.Time;
            if (!_errors.Catch) t.Advance(now);
            else
            {
                try { t.Advance(now); }
                catch (Exception e)
                {
                    t.Cancel();
                    _errors.Record(null, e);
                }
            }
        }
        _active.RemoveAll(_done);
    }

    internal void RemoveDestroyedTargets()
    {
        foreach (var t in _active)
            if (t?.Target is not null && t.Target._destroyed) t.Cancel();
    }

    public bool IsTweening(int id)
    {
        foreach (var t in _active)
            if (t is not null && t.Id == id) return t.IsRunning;
        return false;
    }

    public bool IsTweening(GameObject go)
    {
        foreach (var t in _active)
            if (t is { IsRunning: true } && ReferenceEquals(t.Target, go)) return true;
        return false;
    }

    public void Cancel(int id)
    {
        foreach (var t in _active)
            if (t is not null && t.Id == id) t.Cancel();
    }

    /// <summary>Cancels every tween on <paramref name="go"/>; no completion runs.</summary>
    public void Cancel(GameObject? go)
    {
        if (go is null) return;
        for (int i = 0; i < _active.Count; i++)
            if (_active[i] is { } t && ReferenceEquals(t.Target, go)) t.Cancel();
    }

    public void CancelAll()
    {
        for (int i = 0; i < _active.Count; i++) _active[i]?.Cancel();
    }

    public Tween Create(GameObject? target, float duration) => Tween.Create(this, TweenKind.Delay, target, Vector4.Zero, duration);

    internal Tween Create(TweenKind kind, GameObject? target, Vector4 to, float duration) => Tween.Create(this, kind, target, to, duration);

    public TweenSequence Sequence(GameObject? target = null)
    {
        var s = new TweenSequence { Target = target };
        Add(s);
        return s;
    }
}

/// <summary>The current engine's tweens.</summary>
public static class Tweens
{
    private static TweenEngine E => Engine.Current.Tweens;

    public static TweenSequence Sequence(GameObject? target = null) => E.Sequence(target);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (game time unless real time is set).</summary>
    public static Tween DelayedCall(float seconds, Action action) => E.Create(null, seconds).OnComplete(action);

    /// <summary>A tween that does nothing and lasts no time.</summary>
    public static Tween Empty() => E.Create(null, 0);

    public static Tween Value(GameObject? target, float from, float to, float duration, Action<float> onValue)
    {
        var t = E.Create(TweenKind.Value, target, new Vector4(to, 0, 0, 0), duration);
        t._onValue = onValue;
        return t.SetFrom(from);
    }

    public static bool IsTweening(int id) => E.IsTweening(id);
    public static void Cancel(int id) => E.Cancel(id);
    public static void Cancel(GameObject? go) => E.Cancel(go);
    public static void CancelAll() => E.CancelAll();
}

/// <summary>Tween verbs on objects: <c>circle.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack)</c>.</summary>
public static class TweenExtensions
{
    private static TweenEngine E(GameObject go) => go.Engine.Tweens;

    public static Tween MoveTo(this GameObject go, Vector3 worldPosition, float duration) =>
        E(go).Create(TweenKind.Move, go, new Vector4(worldPosition, 0), duration);

    public static Tween MoveLocalTo(this GameObject go, Vector3 localPosition, float duration) =>
        E(go).Create(TweenKind.MoveLocal, go, new Vector4(localPosition, 0), duration);

    public static Tween MoveYTo(this GameObject go, float worldY, float duration) =>
        E(go).Create(TweenKind.MoveY, go, new Vector4(worldY, 0, 0, 0), duration);

    public static Tween ScaleTo(this GameObject go, Vector3 scale, float duration) =>
        E(go).Create(TweenKind.Scale, go, new Vector4(scale, 0), duration);

    public static Tween ScaleXTo(this GameObject go, float x, float duration) =>
        E(go).Create(TweenKind.ScaleX, go, new Vector4(x, 0, 0, 0), duration);

    public static Tween ScaleYTo(this GameObject go, float y, float duration) =>
        E(go).Create(TweenKind.ScaleY, go, new Vector4(y, 0, 0, 0), duration);

    /// <summary>Turns the local Euler angles the shorter way (a half turn goes the way that lowers the angle).</summary>
    public static Tween RotateTo(this GameObject go, Vector3 eulerAngles, float duration) =>
        E(go).Create(TweenKind.Rotate, go, new Vector4(eulerAngles, 0), duration);

    public static Tween ColorTo(this GameObject go, Color color, float duration) =>
        E(go).Create(TweenKind.Color, go, new Vector4(color.R, color.G, color.B, color.A), duration);

    /// <summary>Fades a canvas group, or else the colour's alpha.</summary>
    public static Tween AlphaTo(this GameObject go, float alpha, float duration) =>
        E(go).Create(TweenKind.Alpha, go, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween ValueTo(this GameObject go, float from, float to, float duration, Action<float> onValue) =>
        Tweens.Value(go, from, to, duration, onValue);

    public static void CancelTweens(this GameObject go) => E(go).Cancel(go);

    public static bool IsTweening(this GameObject go) => E(go).IsTweening(go);
}
