namespace Tolvane;

/// <summary>What makes a mode a game of the day: where the days it counted are kept (see <see cref="DailyRecord"/>).</summary>
public sealed record DailyRule(string DaysKey);
