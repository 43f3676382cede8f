namespace Tolvane;

/// <summary>
/// The board as data: 19 cells in three rings (centre, 6, 12), each empty or holding a number, with the
/// neighbour graph of the slot grid. A cell also knows when a fired circle is on its way to it (it counts as
/// taken) and when its circle is flying into another circle's merge (it no longer joins a group).
/// </summary>
public sealed class BoardModel
{
    public static readonly int[] RingSizes = [1, 6, 12];
    public const int CellCount = 19;
    private static readonly int[] RingStarts = [0, 1, 7];

    private readonly int[] _numbers = new int[CellCount];
    private readonly bool[] _reserved = new bool[CellCount];
    private readonly bool[] _merging = new bool[CellCount];
    private static readonly int[][] Links = MakeLinks();

    public static int IndexOf(int ring, int slot) => RingStarts[ring] + slot;

    public static (int Ring, int Slot) PlaceOf(int index)
    {
        int ring = index >= RingStarts[2] ? 2 : index >= RingStarts[1] ? 1 : 0;
        return (ring, index - RingStarts[ring]);
    }

    /// <summary>The cell's neighbours, in the order the slot grid links them.</summary>
    public static IReadOnlyList<int> Neighbors(int index) => Links[index];

    /// <summary>The number in the cell, 0 when it is empty.</summary>
    public int NumberAt(int index) => _numbers[index];

    public int NumberAt(int ring, int slot) => _numbers[IndexOf(ring, slot)];

    /// <summary>Holds a circle, or waits for a fired one.</summary>
    public bool IsTaken(int index) => _numbers[index] != 0 || _reserved[index];

    public bool IsReserved(int index) => _reserved[index];

    public bool IsMerging(int index) => _merging[index];

    /// <summary>Circles on the board.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (int v in _numbers) if (v != 0) n++;
            return n;
        }
    }

    /// <summary>A circle of <paramref name="number"/> is held by the cell (the claim of a shot on its way is met).</summary>
    public void Place(int index, int number)
    {
        _numbers[index] = number;
        _reserved[index] = false;
        _merging[index] = false;
    }

    /// <summary>The held circle's number changed (a merge doubled it).</summary>
    public void SetNumber(int index, int number)
    {
        if (_numbers[index] != 0) _numbers[index] = number;
    }

    /// <summary>The cell is empty: its circle moved on, merged away or was cleared.</summary>
    public void Clear(int index)
    {
        _numbers[index] = 0;
        _merging[index] = false;
    }

    public void Reserve(int index, bool on) => _reserved[index] = on;

    public void MarkMerging(int index) => _merging[index] = true;

    /// <summary>Every cell empty, no shot on its way.</summary>
    public void ClearAll()
    {
        Array.Clear(_numbers);
        Array.Clear(_reserved);
        Array.Clear(_merging);
    }

    /// <summary>True when no cell has an empty neighbour: on the connected board, every cell is taken.</summary>
    public bool IsFull
    {
        get
        {
            for (int i = 0; i < CellCount; i++)
                foreach (int n in Links[i])
                    if (!IsTaken(n)) return false;
            return true;
        }
    }

    /// <summary>
    /// The group of <paramref name="start"/>'s number connected to it, without it, in the order a breadth-first
    /// search from it finds them (neighbours in link order); circles flying into a merge take no part.
    /// Fills <paramref name="found"/> and returns true when the group holds at least two others.
    /// </summary>
    public bool FindMatch(int start, List<int> found)
    {
        found.Clear();
        int number = _numbers[start];
        if (number == 0) return false;
        Span<bool> seen = stackalloc bool[CellCount];
        seen[start] = true;
        // Each cell found is expanded once, in the order found, as the circle search did.
        for (int next = -1; next < found.Count; next++)
        {
            int at = next < 0 ? start : found[next];
            foreach (int n in Links[at])
            {
                if (seen[n] || _numbers[n] != number || _merging[n]) continue;
                seen[n] = true;
                found.Add(n);
            }
        }
        return found.Count >= 2;
    }

    /// <summary>The numbers cell by cell, centre first, 0 for an empty cell.</summary>
    public int[] Numbers() => (int[])_numbers.Clone();

    // The slot grid's links: each ring to the next outer one (6 outer cells for the centre, 3 for every other
    // cell, sharing the last with the next), then every ring closed.
    private static int[][] MakeLinks()
    {
        var links = new List<int>[CellCount];
        for (int i = 0; i < CellCount; i++) links[i] = new List<int>(6);
        void Join(int a, int b)
        {
            if (!links[a].Contains(b)) links[a].Add(b);
            if (!links[b].Contains(a)) links[b].Add(a);
        }
        for (int r = 0; r < RingSizes.Length - 1; r++)
        {
            int k = r == 0 ? 6 : 3, n = -1, outer = RingSizes[r + 1];
            for (int j = 0; j < RingSizes[r]; j++)
            {
                for (int m = 0; m < k; m++)
                {
                    Join(IndexOf(r + 1, n < 0 ? outer - 1 : n % outer), IndexOf(r, j));
                    n++;
                }
                n--;
            }
        }
        for (int r = 0; r < RingSizes.Length; r++)
        {
            int size = RingSizes[r];
            if (size < 2) continue;
            for (int i = 0; i < size; i++) Join(IndexOf(r, i), IndexOf(r, i == size - 1 ? 0 : i + 1));
        }
        return links.Select(l => l.ToArray()).ToArray();
    }
}
