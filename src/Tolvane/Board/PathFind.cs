namespace Tolvane;

/// <summary>Finds the connected group of circles that carry the same number as a landed circle.</summary>
public sealed class PathFind
{
    // One search runs at a time on a game's thread, so each thread's working lists are reused.
    [ThreadStatic] private static List<CircleColor>? _found, _open, _done, _similar;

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
        // On the game's board the group is the board data's to find; the circles are the ones in its cells.
        if (start.Slot is { Board: { } board, Spawn: { } spawn } at) return FromBoard(start, board, spawn, at.Cell);
        var found = _found ??= new(19);
        var open = _open ??= new(19);
        var done = _done ??= new(19);
        var similar = _similar ??= new(6);
        found.Clear();
        open.Clear();
        done.Clear();
        open.Add(start);
        while (open.Count > 0)
        {
            var curr = open[0];
            if (!done.Contains(curr))
            {
                done.Add(curr);
                similar.Clear();
                CollectSimilarNeighbors(curr, start, similar);
                for (int i = 0; i < similar.Count; i++)
                    if (!found.Contains(similar[i])) found.Add(similar[i]);
                for (int i = 0; i < found.Count; i++)
                    if (!open.Contains(found[i])) open.Add(found[i]);
            }
            open.RemoveAt(0);
        }
        var path = found.Count < 2 ? null : new MatchPath(start, found);
        found.Clear();
        open.Clear();
        done.Clear();
        similar.Clear();
        return path;
    }

    [ThreadStatic] private static List<int>? _cells;

    private static MatchPath? FromBoard(CircleColor start, BoardModel board, CircleSlotSpawn spawn, int cell)
    {
        var cells = _cells ??= new(19);
        if (!board.FindMatch(cell, cells)) return null;
        var found = _found ??= new(19);
        found.Clear();
        foreach (int c in cells)
            if (spawn.SlotAt(c).GetChild() is { } circle) found.Add(circle);
        var path = new MatchPath(start, found);
        found.Clear();
        return path;
    }
}
