using Tolvane.Platform;

namespace Tolvane;

/// <summary>Chooses where a circle goes: a free slot in the innermost ring that has one near it.</summary>
public sealed class LineCast
{
    private readonly int _mask;

    public LineCast(int mask) => _mask = mask;

    public int Mask => _mask;

    /// <summary>
    /// Rings inside the circle's own (all rings for a circle on the arm), innermost first; in each, the two
    /// slots nearest the circle (ties in idx order), the first of them that is free.
    /// </summary>
    public CircleSlot? NearestCircle(CircleColor toCircle, List<List<CircleSlot>> board)
    {
        int limit = toCircle.Row;
        if (limit < 0) limit = board.Count;
        var at = toCircle.Transform;
        for (int r = 0; r < limit && r < board.Count; r++)
        {
            var ring = board[r];
            // The two nearest of a stable sort by distance, found in one pass.
            CircleSlot? first = null, second = null;
            float c1 = float.MaxValue, c2 = float.MaxValue;
            for (int i = 0; i < ring.Count; i++)
            {
                var s = ring[i];
                float c = s.CostTo(at);
                if (first is null || c < c1)
                {
                    second = first; c2 = c1;
                    first = s; c1 = c;
                }
                else if (second is null || c < c2)
                {
                    second = s; c2 = c;
                }
            }
            if (first is not null && !first.HasChild) return first;
            if (second is not null && !second.HasChild) return second;
        }
        return null;
    }
}
