namespace Tolvane.Platform;

/// <summary>
/// One use of a pooled object: the object and the number of the use it was taken in. Kept across frames, it tells
/// that use from a later one of the same object (<see cref="IsCurrent"/>). An object no pool gave out has one use,
/// which lasts until it is destroyed.
/// </summary>
public readonly struct PoolHandle<T> : IEquatable<PoolHandle<T>> where T : class
{
    private readonly PoolMark? _mark;

    internal PoolHandle(T item, PoolMark? mark)
    {
        Item = item;
        _mark = mark;
        Use = mark?.Use ?? 0;
    }

    /// <summary>A handle of an object made outside any pool.</summary>
    public static PoolHandle<T> Unpooled(T item) => new(item, null);

    public T Item { get; }

    public int Use { get; }

    /// <summary>Still the use it was taken in: not given back since, and not destroyed.</summary>
    public bool IsCurrent =>
        Item is not null && !(Item is EngineObject { IsDestroying: true }) && (_mark is null || (_mark.InUse && _mark.Use == Use));

    public bool Equals(PoolHandle<T> other) => ReferenceEquals(Item, other.Item) && Use == other.Use;

    public override bool Equals(object? obj) => obj is PoolHandle<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Item is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Item), Use);

    public static bool operator ==(PoolHandle<T> a, PoolHandle<T> b) => a.Equals(b);

    public static bool operator !=(PoolHandle<T> a, PoolHandle<T> b) => !a.Equals(b);
}
