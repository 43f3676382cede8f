namespace Tolvane.Platform;

/// <summary>
/// One use of a pooled object: the object and the number of the use it was taken in. Kept across frames, it tells
/// that use from a later one of the same object (<see cref="IsCurrent"/>). An object no pool made has one use,
/// which lasts until it is destroyed.
/// </summary>
public readonly struct PoolHandle<T> : IEquatable<PoolHandle<T>> where T : class, IPooled
{
    public PoolHandle(T item)
    {
        Item = item;
        Use = item.PoolMark.Use;
    }

    public T Item { get; }

    public int Use { get; }

    /// <summary>Still the use it was taken in: not given back since, and not destroyed.</summary>
    public bool IsCurrent
    {
        get
        {
            if (Item is null || Item is EngineObject { IsDestroying: true }) return false;
            ref var mark = ref Item.PoolMark;
            return mark.Pool is null || (mark.InUse && mark.Use == Use);
        }
    }

    public bool Equals(PoolHandle<T> other) => ReferenceEquals(Item, other.Item) && Use == other.Use;

    public override bool Equals(object? obj) => obj is PoolHandle<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Item is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Item), Use);

    public static bool operator ==(PoolHandle<T> a, PoolHandle<T> b) => a.Equals(b);

    public static bool operator !=(PoolHandle<T> a, PoolHandle<T> b) => !a.Equals(b);
}
