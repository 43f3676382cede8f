namespace Tolvane;

/// <summary>
/// The arm's laps: the count a new game starts at and the count the turning runs to. Laps count down when
/// <see cref="End"/> is below <see cref="Start"/> (a game ends when they reach 0), and up otherwise.
/// </summary>
public sealed record LapBudget(int Start, int End)
{
    public bool CountsUp => End > Start;
}
