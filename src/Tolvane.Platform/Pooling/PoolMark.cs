namespace Tolvane.Platform;

/// <summary>What a pool knows of one object it made: whether it is given out, and how many times it has been.</summary>
public sealed class PoolMark
{
    /// <summary>Given out and not yet given back.</summary>
    public bool InUse { get; private set; }

    /// <summary>The number of the present (or last) use: 1 for the first, 0 while it has never been given out.</summary>
    public int Use { get; private set; }

    internal void GiveOut()
    {
        InUse = true;
        Use++;
    }

    internal void TakeBack() => InUse = false;
}
