using System.Globalization;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The line a counted game of the day is shared with: its day, score, longest chain and its replay's code.</summary>
public static class DailyShare
{
    /// <summary>"Tolvane daily 2027-01-01 · 3,420 · chain 5 · CODE", the same in every language.</summary>
    public static string Line(DateOnly day, int score, int chain, string code) =>
        string.Create(CultureInfo.InvariantCulture, $"Tolvane daily {DailyDate.Text(day)} · {score:N0} · chain {chain} · {code}");

    /// <summary>The code of the game that ended last on <paramref name="engine"/>, from its replay; null without one.</summary>
    public static string? CodeOf(Engine engine) => ReplayRecorder.LastOn(engine) is { } replay ? ReplayCode.Of(replay) : null;
}
