using System.Collections;

namespace Tolvane.Platform;

/// <summary>
/// A read-only view of one of the engine's lists (a transform's children, an object's components). A foreach over
/// it uses the list's own struct enumerator, so the walks the engine, the UI and the renderer make every frame
/// allocate nothing, where an interface would box the enumerator each time.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
