namespace Tolvane;

/// <summary>Finds the connected group of circles that carry the same number as a landed circle.</summary>
public sealed class PathFind
{
    // One search runs at a time on the main thread, so the working lists are shared and reused.
    private static readonly List<CircleColor> _found = new(19), _open = new(19), _done = new(19), _similar = new(6);

    /// <summary>Circles next to <paramref name="curr"/>'s slot with its number, in neighbour order, except <paramref name="except"/>.</summary>
    public List<CircleColor> FindSimilarNeighbors(CircleColor curr, CircleColor except)
    {
        var result = new List<CircleColor>(6);
        CollectSimilarNeighbors(curr, except, result);
        return result;
    }

    internal static void CollectSimilarNeighbors(CircleColor curr, CircleColor except, List<CircleColor> into)
    {
        var slot = curr.Slot;
        if (slot is null) return;
        var neighbors = slot.neighbors;
        int number = curr.number;
        for (int i = 0; i < neighbors.Count; i++)
        {
            var c = neighbors[i].GetChild();
            // A circle already flying into another merge belongs to that one.
            if (c is not null && c.number == number && !ReferenceEquals(c, except) && !c.IsMerging) into.Add(c);
        }
    }

    /// <summary>The group of <paramref name="start"/>'s number connected to it, or none when it holds fewer than two other circles.</summary>
    public MatchPath? FindMatchPath(CircleColor? start)
    {
        if (start == null) return null;
        _found.Clear();
        _open.Clear();
        _done.Clear();
        _open.Add(start);
        while (_open.Count > 0)
        {
            var curr = _open[0];
            if (!_done.Contains(curr))
            {
                _done.Add(curr);
                _similar.Clear();
                CollectSimilarNeighbors(curr, start, _similar);
                for (int i = 0; i < _similar.Count; i++)
                    if (!_found.Contains(_similar[i])) _found.Add(_similar[i]);
                for (int i = 0; i < _found.Count; i++)
                    if (!_open.Contains(_found[i])) _open.Add(_found[i]);
            }
            _open.RemoveAt(0);
        }
        var path = _found.Count < 2 ? null : new MatchPath(start, _found);
        _found.Clear();
        _open.Clear();
        _done.Clear();
        _similar.Clear();
        return path;
    }
}
