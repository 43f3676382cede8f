using System.Globalization;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The day a game of the day is played for: the UTC date, or the one an engine was given (<c>--date</c>, tests).</summary>
public static class DailyDate
{
    private static readonly EngineLocal<DateOnly?> _fixed = new();

    /// <summary>Today, as the current engine sees it.</summary>
    public static DateOnly Today => (Engine.HasCurrent ? _fixed.Value : null) ?? DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>Today, as <paramref name="engine"/> sees it.</summary>
    public static DateOnly On(Engine engine) => _fixed.For(engine) ?? DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>Makes <paramref name="engine"/> see <paramref name="day"/> as today (null: the UTC date again).</summary>
    public static void Fix(Engine engine, DateOnly? day) => _fixed.For(engine) = day;

    /// <summary>The day's seed: its date as a number, 20270101 for 1 January 2027, the same for every player.</summary>
    public static int Seed(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>"2027-01-01".</summary>
    public static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateOnly? Parse(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
}
