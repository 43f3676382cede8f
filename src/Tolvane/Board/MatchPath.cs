/*
 * Carries the result of one PathFind search, keeping the start circle apart from the others.
 */
using System.Diagnostics.CodeAnalysis;

namespace Tolvane;

/// <summary>A connected group of equal numbers: the circle the search began from and the others, in discovery order.</summary>
public sealed class MatchPath
{
    public CircleColor startPath;
    public List<CircleColor> path;
#pragma warning disable CS0169, IDE0051 // kept for its place in the layout; `number` reads the start circle
    private int _number;
#pragma warning restore CS0169, IDE0051

    public MatchPath(CircleColor startPath, List<CircleColor> path)
    {
        this.startPath = startPath;
        // Copied because PathFind hands over a working list that it clears and reuses after this
        // call.
        this.path = new List<CircleColor>(path);
    }

    /// <summary>
    /// Read from the start circle at each call, not captured when the path is built.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public int number => startPath.number;
    /// <summary>
    /// Leaves out the start circle: three connected equal circles give 2.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public int count => path.Count;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public bool empty => count == 0;
}
