namespace Tolvane.Platform;

/// <summary>What a pool marks on each object it made: whether it is given out, and how many times it has been.</summary>
public struct PoolMark
{
    /// <summary>Given out and not yet given back.</summary>
    public bool InUse { readonly get; private set; }

    /// <summary>The number of the present (or last) use: 1 for the first, 0 while it has never been given out.</summary>
    public int Use { readonly get; private set; }

    /// <summary>The pool that made the object; none for an object made outside a pool.</summary>
    internal object? Pool { readonly get; private set; }

    internal void MadeBy(object pool) => (Pool, InUse, Use) = (pool, false, 0);

    internal void GiveOut()
    {
        InUse = true;
        Use++;
    }

    internal void TakeBack() => InUse = false;
}

/// <summary>An object a pool can give out again: it carries the pool's mark (a plain field: <c>ref _mark</c>).</summary>
public interface IPooled
{
    ref PoolMark PoolMark { get; }
}
