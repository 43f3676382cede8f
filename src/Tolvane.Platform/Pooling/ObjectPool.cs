namespace Tolvane.Platform;

/// <summary>
/// Objects made once and given out again after they are given back. Each carries the pool's <see cref="PoolMark"/>:
/// given out, it is in use and its use count goes up; given back, it is not. Giving back what is not in use (twice,
/// or an object of another pool) is a fault of the caller, reported through the engine's <see cref="HookErrorLog"/>
/// and otherwise ignored. Objects destroyed while they wait (a scene load) are forgotten, never given out.
/// </summary>
public sealed class ObjectPool<T> where T : class, IPooled
{
    private readonly Engine _engine;
    private readonly Func<T> _make;
    private readonly Action<T>? _renew, _putAway;
    private readonly Stack<T> _free = new();
    // Everything made and not yet seen destroyed, so what is out can be called back.
    private readonly List<T> _made = new();

    /// <param name="make">Makes a new object, in use as it comes.</param>
    /// <param name="renew">Readies an object given out again.</param>
    /// <param name="putAway">Undoes what its use did to an object given back (and readies a new one to wait).</param>
    public ObjectPool(Engine engine, Func<T> make, Action<T>? renew = null, Action<T>? putAway = null)
    {
        _engine = engine;
        _make = make;
        _renew = renew;
        _putAway = putAway;
    }

    /// <summary>Objects made and not seen destroyed, waiting or out.</summary>
    public int MadeCount => _made.Count;

    /// <summary>Objects waiting to be given out.</summary>
    public int FreeCount => _free.Count;

    /// <summary>A waiting object, renewed, or a newly made one; in use either way.</summary>
    public T Get()
    {
        while (_free.TryPop(out var item))
        {
            if (IsGone(item)) continue;
            item.PoolMark.GiveOut();
            _renew?.Invoke(item);
            return item;
        }
        var made = Make();
        made.PoolMark.GiveOut();
        return made;
    }

    /// <summary>Makes objects until <paramref name="count"/> wait, so the first uses find them ready.</summary>
    public void Fill(int count)
    {
        _free.EnsureCapacity(count);
        while (_free.Count < count)
        {
            var item = Make();
            _putAway?.Invoke(item);
            _free.Push(item);
        }
    }

    /// <summary>Takes an object back; false when it was destroyed, or (a fault, reported) not in use from this pool.</summary>
    public bool Return(T item)
    {
        // Destroyed meanwhile (a scene load): nothing to keep.
        if (IsGone(item)) return false;
        ref var mark = ref item.PoolMark;
        if (!Owns(item) || !mark.InUse)
        {
            _engine.Errors.Fault(typeof(T).Name + " pool",
                new InvalidOperationException(Owns(item)
                    ? $"a {typeof(T).Name} was given back to its pool twice"
                    : $"a {typeof(T).Name} was given back to a pool that did not make it"));
            return false;
        }
        mark.TakeBack();
        _putAway?.Invoke(item);
        _free.Push(item);
        return true;
    }

    /// <summary>
    /// Takes back every object given out and still there (put away as a return would), then calls
    /// <paramref name="waiting"/> on each object now waiting: e.g. to keep them all across a scene load.
    /// </summary>
    public void TakeBackAll(Action<T>? waiting = null)
    {
        _made.RemoveAll(static item => IsGone(item));
        foreach (var item in _made)
        {
            ref var mark = ref item.PoolMark;
            if (!mark.InUse) continue;
            mark.TakeBack();
            _putAway?.Invoke(item);
            _free.Push(item);
        }
        if (waiting is null) return;
        foreach (var item in _free)
            if (!IsGone(item)) waiting(item);
    }

    /// <summary>Whether this pool made the object.</summary>
    public bool Owns(T item) => ReferenceEquals(item.PoolMark.Pool, this);

    private T Make()
    {
        var made = _make();
        made.PoolMark.MadeBy(this);
        _made.Add(made);
        return made;
    }

    private static bool IsGone(T item) => item is EngineObject { IsDestroying: true };
}
