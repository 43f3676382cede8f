using System.Globalization;
using System.Text.Json;

namespace Tolvane.Desktop;

/// <summary>Per-frame CPU times of --bench-frames: the update and the draw, in milliseconds.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _update = new();
    private readonly List<double> _draw = new();
    private readonly List<double> _frame = new();

    public FrameTimes(int capacity)
    {
        _update.Capacity = _draw.Capacity = _frame.Capacity = capacity;
    }

    public int Count => _update.Count;

    public void Add(double updateMs, double drawMs, double frameMs)
    {
        _update.Add(updateMs);
        _draw.Add(drawMs);
        _frame.Add(frameMs);
    }

    /// <summary>The nearest-rank percentile (0 to 100) of the values; NaN when there are none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double percent)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(percent / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Managed bytes allocated on the game's thread (update and draw) over the last <see cref="AllocationFrames"/> frames.</summary>
    public long AllocatedBytes { get; set; }
    public int AllocationFrames { get; set; }

    /// <summary>The measured frames split into play and the stretches from a game over to the next game's start.</summary>
    public int PlayFrames { get; set; }
    public long PlayBytes { get; set; }
    public int NewGameFrames { get; set; }
    public long NewGameBytes { get; set; }
    public int GamesEnded { get; set; }

    public string Scene { get; set; } = "";
    public bool Idle { get; set; }
    public int WarmupFrames { get; set; }
    /// <summary>Resident memory of the process when the last frame was done.</summary>
    public long ResidentBytes { get; set; }
    /// <summary>Collections of each generation during the measured frames.</summary>
    public int Gen0 { get; set; }
    public int Gen1 { get; set; }
    public int Gen2 { get; set; }

    /// <summary>The measures as one JSON line; the game's own fields (such as its mode) follow the scene's.</summary>
    public string ToJsonLine(IReadOnlyList<KeyValuePair<string, string>> gameFields)
    {
        static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        static string S(string v) => JsonSerializer.Serialize(v);
        double total = _frame.Sum();
        string game = string.Concat(gameFields.Select(f => $"{S(f.Key)}:{S(f.Value)},"));
        return $"{{\"frames\":{Count},\"scene\":{S(Scene)},{game}\"idle\":{(Idle ? "true" : "false")},\"warmupFrames\":{WarmupFrames}," +
               $"\"updateMedianMs\":{F(Percentile(_update, 50))},\"updateP99Ms\":{F(Percentile(_update, 99))}," +
               $"\"drawMedianMs\":{F(Percentile(_draw, 50))},\"drawP99Ms\":{F(Percentile(_draw, 99))}," +
               $"\"frameMedianMs\":{F(Percentile(_frame, 50))},\"frameP99Ms\":{F(Percentile(_frame, 99))}," +
               $"\"allocatedBytesPerFrame\":{F(AllocationFrames > 0 ? AllocatedBytes / (double)AllocationFrames : 0)}," +
               $"\"playFrames\":{PlayFrames},\"playBytesPerFrame\":{F(PlayFrames > 0 ? PlayBytes / (double)PlayFrames : 0)}," +
               $"\"gamesEnded\":{GamesEnded},\"newGameFrames\":{NewGameFrames},\"newGameBytes\":{NewGameBytes}," +
               $"\"residentMB\":{F(ResidentBytes / (1024.0 * 1024.0))},\"gen0\":{Gen0},\"gen1\":{Gen1},\"gen2\":{Gen2}," +
               $"\"fps\":{F(total > 0 ? Count * 1000 / total : 0)}}}";
    }
}
