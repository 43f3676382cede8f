namespace Tolvane.Platform;

/// <summary>
/// The handlers of an event, kept in a list: adding or removing one costs nothing once the list has room, where a
/// delegate's += and -= make a new invocation list every time (a scene load adds and removes dozens). Raised as a
/// delegate is: in the order they were added, to the handlers there when the raise began, the first fault stopping it;
/// removing takes off the last one added that is equal.
/// </summary>
public sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(T? handler)
    {
        if (handler is null) return;
        if (handler.HasSingleTarget) _handlers.Add(handler);
        else foreach (var one in handler.GetInvocationList()) _handlers.Add((T)one);
    }

    public void Remove(T? handler)
    {
        if (handler is null) return;
        if (handler.HasSingleTarget)
        {
            int at = _handlers.LastIndexOf(handler);
            if (at >= 0) _handlers.RemoveAt(at);
            return;
        }
        var many = handler.GetInvocationList();
        for (int i = many.Length - 1; i >= 0; i--)
        {
            int at = _handlers.LastIndexOf((T)many[i]);
            if (at >= 0) _handlers.RemoveAt(at);
        }
    }

    public void Clear() => _handlers.Clear();

    // The copy a raise calls from, kept for the next raise; a raise inside a raise makes a copy of its own.
    private T[] _spare = [];
    private bool _raising;

    /// <summary>The handlers as they are now, for one raise; dispose it when the raise is over.</summary>
    public Snapshot Take()
    {
        int count = _handlers.Count;
        if (count == 0) return default;
        T[] copy;
        if (_raising) copy = new T[count];
        else
        {
            if (_spare.Length < count) _spare = new T[Math.Max(count, _spare.Length * 2)];
            copy = _spare;
            _raising = true;
        }
        _handlers.CopyTo(copy);
        return new Snapshot(this, copy, count);
    }

    public readonly struct Snapshot : IDisposable
    {
        private readonly HandlerList<T>? _list;
        private readonly T[]? _array;
        private readonly int _count;

        internal Snapshot(HandlerList<T> list, T[] array, int count) => (_list, _array, _count) = (list, array, count);

        public ReadOnlySpan<T> Handlers => _array is null ? default : _array.AsSpan(0, _count);

        public void Dispose()
        {
            if (_list is null || _array is null) return;
            Array.Clear(_array, 0, _count);
            if (ReferenceEquals(_array, _list._spare)) _list._raising = false;
        }
    }
}
