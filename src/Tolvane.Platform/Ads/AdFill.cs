namespace Tolvane.Platform;

/// <summary>How the house network answers requests (command line <c>--ads fill|fail|slow</c>).</summary>
public enum AdFill
{
    /// <summary>Every load succeeds after a short wait.</summary>
    Fill,
    /// <summary>Every load fails.</summary>
    Fail,
    /// <summary>Every load succeeds, but only after a long wait.</summary>
    Slow,
}
