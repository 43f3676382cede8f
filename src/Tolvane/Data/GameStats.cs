using System.Text.Json;

namespace Tolvane;

/// <summary>What the player has done in one mode: games, totals, records and the last final scores, oldest first.</summary>
public sealed class GameStats
{
    public const int HistoryLength = 100;

    public int Games { get; private set; }
    /// <summary>Sum of every final score, for the average (longer than an int so it never wraps).</summary>
    public long TotalScore { get; private set; }
    public long CoinsEarned { get; private set; }
    public int LongestChain { get; private set; }
    /// <summary>The largest number seen on the board (1, 2, 4, ...), 0 before the first game.</summary>
    public int HighestNumber { get; private set; }
    public double SecondsPlayed { get; private set; }
    private readonly List<int> _history = new();

    /// <summary>
    /// The live list, not a copy: a later Record shows through a reference already handed out.
    /// </summary>
    public IReadOnlyList<int> History => _history;

    public bool Played => Games > 0;

    /// <summary>
    /// Halves round away from zero: a total of 5 over 2 games gives 3, where the default rounding
    /// would give 2.
    /// </summary>
    public int Average => Games == 0 ? 0 : (int)Math.Round((double)TotalScore / Games, MidpointRounding.AwayFromZero);

    /// <summary>One finished game.</summary>
    public void Record(int score, int coins, int longestChain, int highestNumber, double seconds)
    {
        if (Games < int.MaxValue) Games++;
        // Totals stop at the largest long, as coins stop at the largest int.
        TotalScore = AddSaturating(TotalScore, Math.Max(0, score));
        CoinsEarned = AddSaturating(CoinsEarned, Math.Max(0, coins));
        LongestChain = Math.Max(LongestChain, longestChain);
        HighestNumber = Math.Max(HighestNumber, highestNumber);
        if (double.IsFinite(seconds) && seconds > 0) SecondsPlayed += seconds;
        _history.Add(Math.Max(0, score));
        if (_history.Count > HistoryLength) _history.RemoveRange(0, _history.Count - HistoryLength);
    }

    /// <summary>
    /// The game recorded last went on (after a continue) and ended again: its score and coins become the new ones,
    /// without counting another game.
    /// </summary>
    public void Amend(int previousScore, int previousCoins, int score, int coins, int longestChain, int highestNumber, double moreSeconds)
    {
        if (Games == 0)
        {
            Record(score, coins, longestChain, highestNumber, moreSeconds);
            return;
        }
        TotalScore = Math.Max(0, TotalScore + Math.Max(0, score) - Math.Max(0, previousScore));
        CoinsEarned = Math.Max(0, CoinsEarned + Math.Max(0, coins) - Math.Max(0, previousCoins));
        LongestChain = Math.Max(LongestChain, longestChain);
        HighestNumber = Math.Max(HighestNumber, highestNumber);
        if (double.IsFinite(moreSeconds) && moreSeconds > 0) SecondsPlayed += moreSeconds;
        if (_history.Count > 0 && _history[^1] == Math.Max(0, previousScore)) _history[^1] = Math.Max(0, score);
    }

    public string ToJson()
    {
        // One buffer and writer per thread: a game's end writes the statistics each time.
        var buffer = _buffer ??= new System.Buffers.ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(buffer);
        w.Reset(buffer);
        Write(w);
        w.Flush();
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    [ThreadStatic] private static System.Buffers.ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    /// <summary>The stored fields; <paramref name="best"/> is added for reports, where the best score comes from its own setting.</summary>
    public void Write(Utf8JsonWriter w, int? best = null)
    {
        w.WriteStartObject();
        w.WriteNumber("games", Games);
        if (best is { } b) w.WriteNumber("best", b);
        // Derived from the total and the game count, so Parse does not read it back.
        if (best is not null) w.WriteNumber("average", Average);
        w.WriteNumber("totalScore", TotalScore);
        w.WriteNumber("coinsEarned", CoinsEarned);
        w.WriteNumber("longestChain", LongestChain);
        w.WriteNumber("highestNumber", HighestNumber);
        // Rounded in the text only: 12.34 seconds come back as 12.3.
        w.WriteNumber("secondsPlayed", Math.Round(SecondsPlayed, 1));
        w.WriteStartArray("history");
        foreach (int s in _history) w.WriteNumberValue(s);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Stored text back to statistics; anything unreadable gives empty statistics.</summary>
    public static GameStats Parse(string? json)
    {
        var stats = new GameStats();
        if (string.IsNullOrWhiteSpace(json)) return stats;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return stats;
            stats.Games = Math.Max(0, Int(root, "games"));
            stats.TotalScore = Math.Max(0, Long(root, "totalScore"));
            stats.CoinsEarned = Math.Max(0, Long(root, "coinsEarned"));
            stats.LongestChain = Math.Max(0, Int(root, "longestChain"));
            stats.HighestNumber = Math.Max(0, Int(root, "highestNumber"));
            if (root.TryGetProperty("secondsPlayed", out var sec) && sec.ValueKind == JsonValueKind.Number && sec.TryGetDouble(out double s) && double.IsFinite(s)) stats.SecondsPlayed = Math.Max(0, s);
            // Entries that are not ints are skipped one by one and the rest keep their order.
            if (root.TryGetProperty("history", out var h) && h.ValueKind == JsonValueKind.Array)
                foreach (var e in h.EnumerateArray())
                    if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v)) stats._history.Add(Math.Max(0, v));
            if (stats._history.Count > HistoryLength) stats._history.RemoveRange(0, stats._history.Count - HistoryLength);
            return stats;
        }
        catch (JsonException)
        {
            return new GameStats();
        }
    }

    private static long AddSaturating(long total, long add) => total > long.MaxValue - add ? long.MaxValue : total + add;

    /// <summary>Whether a stored text is statistics at all (damage makes it something else).</summary>
    public static bool IsSound(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return true;
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static int Int(JsonElement root, string name) => (int)Math.Clamp(Long(root, name), int.MinValue, int.MaxValue);

    // A number beyond the range reads as the nearest end of it, never wrapped.
    private static long Long(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number) return 0;
        if (e.TryGetInt64(out long v)) return v;
        return e.TryGetDouble(out double d) && !double.IsNaN(d) ? d < 0 ? long.MinValue : d >= long.MaxValue ? long.MaxValue : (long)d : 0;
    }
}
