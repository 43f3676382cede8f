using System.Text.Json;

namespace Tolvane;

/// <summary>One day's counted game: its score and longest chain.</summary>
public sealed record DailyDay(DateOnly Day, int Score, int Chain);

/// <summary>
/// The days a game of the day counted: the last <see cref="KeptDays"/> days' games, and the streak of days in a row
/// that ended with the last one counted. A day counts once, with its first finished game.
/// </summary>
public sealed class DailyRecord
{
    public const int KeptDays = 30;

    private readonly List<DailyDay> _days = new();

    /// <summary>Counted days, oldest first, none older than <see cref="KeptDays"/> days before the last.</summary>
    public IReadOnlyList<DailyDay> Days => _days;

    /// <summary>The last day counted, if any.</summary>
    public DateOnly? Last { get; private set; }

    /// <summary>Days in a row ending with <see cref="Last"/>.</summary>
    public int Streak { get; private set; }

    public bool Counted(DateOnly day) => Last == day || _days.Any(d => d.Day == day);

    /// <summary>The streak as it stands on <paramref name="today"/>: kept while today or yesterday was counted, else 0.</summary>
    public int StreakOn(DateOnly today) => Last is { } last && (last == today || (today > DateOnly.MinValue && last == today.AddDays(-1))) ? Streak : 0;

    /// <summary>The game of <paramref name="day"/>; false (nothing changes) when that day has counted already.</summary>
    public bool Count(DateOnly day, int score, int chain)
    {
        if (Counted(day)) return false;
        if (Last is not { } last || day > last)
        {
            Streak = day > DateOnly.MinValue && Last == day.AddDays(-1) ? Saturating.Add(Streak, 1) : 1;
            Last = day;
        }
        _days.Add(new DailyDay(day, Math.Max(0, score), Math.Max(0, chain)));
        Trim();
        return true;
    }

    /// <summary>The day's game went on after a continue and ended again: its score and chain become the new ones.</summary>
    public void Amend(DateOnly day, int score, int chain)
    {
        int i = _days.FindIndex(d => d.Day == day);
        if (i >= 0) _days[i] = _days[i] with { Score = Math.Max(0, score), Chain = Math.Max(_days[i].Chain, chain) };
    }

    /// <summary>The score of each of the <see cref="KeptDays"/> days up to <paramref name="today"/>, oldest first; null for a day not played.</summary>
    public int?[] LastDays(DateOnly today)
    {
        var scores = new int?[KeptDays];
        foreach (var d in _days)
        {
            int back = today.DayNumber - d.Day.DayNumber;
            if (back >= 0 && back < KeptDays) scores[KeptDays - 1 - back] = d.Score;
        }
        return scores;
    }

    private void Trim()
    {
        _days.Sort((a, b) => a.Day.CompareTo(b.Day));
        if (Last is { } last) _days.RemoveAll(d => last.DayNumber - d.Day.DayNumber >= KeptDays);
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (Last is { } last) w.WriteString("last", DailyDate.Text(last));
            w.WriteNumber("streak", Streak);
            w.WriteStartArray("days");
            foreach (var d in _days)
            {
                w.WriteStartObject();
                w.WriteString("day", DailyDate.Text(d.Day));
                w.WriteNumber("score", d.Score);
                w.WriteNumber("chain", d.Chain);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Stored text back to a record; anything unreadable gives an empty one, an unreadable day is left out.</summary>
    public static DailyRecord Parse(string? json)
    {
        var record = new DailyRecord();
        if (string.IsNullOrWhiteSpace(json)) return record;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return record;
            if (root.TryGetProperty("last", out var l) && l.ValueKind == JsonValueKind.String) record.Last = DailyDate.Parse(l.GetString());
            if (record.Last is not null && root.TryGetProperty("streak", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int streak))
                record.Streak = Math.Max(1, streak);
            if (root.TryGetProperty("days", out var days) && days.ValueKind == JsonValueKind.Array)
                foreach (var e in days.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("day", out var d) || d.ValueKind != JsonValueKind.String
                        || DailyDate.Parse(d.GetString()) is not { } day || record._days.Any(x => x.Day == day)) continue;
                    record._days.Add(new DailyDay(day, Number(e, "score"), Number(e, "chain")));
                }
            if (record.Last is null && record._days.Count > 0) (record.Last, record.Streak) = (record._days.Max(d => d.Day), 1);
            record.Trim();
            return record;
        }
        catch (JsonException)
        {
            return new DailyRecord();
        }
    }

    private static int Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? Math.Max(0, n) : 0;

    /// <summary>Whether a stored text is a record at all (damage makes it something else).</summary>
    public static bool IsSound(string json) => GameStats.IsSound(json);
}
