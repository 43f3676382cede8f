using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tolvane;

/// <summary>
/// Plays runs of random input with no window: each run starts from the menu on a data folder of its own and
/// does, at random moments, whatever a player can do (buttons clicked or held, keys, gamepad, focus, closing and
/// starting again, adverts that fill, fail, load slowly or are closed early), while <see cref="MonkeyWatch"/>
/// checks the game's invariants after every frame. One JSON line per run, in run order, then a summary line.
/// </summary>
public static class Monkey
{
    /// <summary>Plays <paramref name="runs"/> runs (or only run <paramref name="only"/>); 0 when no invariant broke.</summary>
    public static int Run(int runs, int seed, TextWriter output, int? only = null, int? workers = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        var wall = Stopwatch.StartNew();
        int first = only ?? 1, last = only ?? runs;
        int count = last - first + 1;
        var reports = new MonkeyReport?[count];
        int nextToPrint = 0;
        var gate = new object();
        var totals = new MonkeyTotals();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers ?? Environment.ProcessorCount) };
        // Runs are independent (each its own engine and folder); lines still come out in run order.
        Parallel.For(0, count, options, i =>
        {
            var report = PlayOne(seed, first + i);
            lock (gate)
            {
                reports[i] = report;
                while (nextToPrint < count && reports[nextToPrint] is { } r)
                {
                    output.WriteLine(r.ToJson());
                    totals.Add(r);
                    reports[nextToPrint] = null;
                    nextToPrint++;
                }
                output.Flush();
            }
        });
        output.WriteLine(totals.ToJson(count, seed, wall.Elapsed.TotalSeconds));
        output.Flush();
        return totals.Violations == 0 ? 0 : 1;
    }

    /// <summary>One run on a temporary folder of its own, removed afterwards.</summary>
    public static MonkeyReport PlayOne(int seed, int index)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tolvane-monkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var run = new MonkeyRun(seed, index, folder);
            run.Play();
            return run.Report;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed class MonkeyTotals
    {
        public int Violations { get; private set; }
        public int RunsWithViolations { get; private set; }
        public int GamesEnded { get; private set; }
        public int Results { get; private set; }
        public long Frames { get; private set; }
        public double SimSeconds { get; private set; }
        public SortedDictionary<string, int> ByCheck { get; } = new(StringComparer.Ordinal);
        public SortedDictionary<string, long> Actions { get; } = new(StringComparer.Ordinal);

        public void Add(MonkeyReport r)
        {
            Violations += r.Violations.Count;
            if (r.Violations.Count > 0) RunsWithViolations++;
            GamesEnded += r.GamesEnded;
            Results += r.Results;
            Frames += r.Frames;
            SimSeconds += r.SimSeconds;
            foreach (var v in r.Violations) ByCheck[v.Check] = ByCheck.GetValueOrDefault(v.Check) + 1;
            foreach (var (k, n) in r.Actions) Actions[k] = Actions.GetValueOrDefault(k) + n;
        }

        public string ToJson(int runs, int seed, double wallSeconds)
        {
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"{{\"runs\":{runs},\"violations\":{Violations},\"runsWithViolations\":{RunsWithViolations},\"seed\":{seed}");
            sb.Append(CultureInfo.InvariantCulture, $",\"gamesEnded\":{GamesEnded},\"resultsWritten\":{Results},\"frames\":{Frames},\"simSeconds\":{MonkeyReport.F(SimSeconds)},\"wallSeconds\":{MonkeyReport.F(wallSeconds)}");
            sb.Append(",\"byCheck\":");
            MonkeyReport.AppendCounts(sb, ByCheck);
            sb.Append(",\"actions\":");
            MonkeyReport.AppendCounts(sb, Actions);
            sb.Append('}');
            return sb.ToString();
        }
    }
}

/// <summary>A broken invariant: which check, what was seen, and where in the run.</summary>
public sealed record MonkeyViolation(string Check, string Detail, int Frame, int Step, IReadOnlyList<string> Steps);

/// <summary>What one run did and found.</summary>
public sealed class MonkeyReport
{
    public int Run { get; init; }
    public int Seed { get; init; }
    public int Frames { get; set; }
    public double SimSeconds { get; set; }
    public int Steps { get; set; }
    public int GamesEnded { get; set; }
    /// <summary>Games whose end was final (no continue followed), each owing one result.</summary>
    public int Results { get; set; }
    public int Continues { get; set; }
    public int Restarts { get; set; }
    /// <summary>Frames spent in the play scene.</summary>
    public int PlayFrames { get; set; }
    public SortedDictionary<string, int> Actions { get; } = new(StringComparer.Ordinal);
    public List<MonkeyViolation> Violations { get; } = new();

    public void Count(string action) => Actions[action] = Actions.GetValueOrDefault(action) + 1;

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"run\":{Run},\"seed\":{Seed},\"steps\":{Steps},\"frames\":{Frames},\"playFrames\":{PlayFrames},\"simSeconds\":{F(SimSeconds)}");
        sb.Append(CultureInfo.InvariantCulture, $",\"gamesEnded\":{GamesEnded},\"resultsWritten\":{Results},\"continues\":{Continues},\"restarts\":{Restarts},\"actions\":");
        AppendCounts(sb, Actions);
        sb.Append(CultureInfo.InvariantCulture, $",\"violations\":{Violations.Count}");
        if (Violations.Count > 0)
        {
            sb.Append(",\"found\":[");
            for (int i = 0; i < Violations.Count; i++)
            {
                var v = Violations[i];
                if (i > 0) sb.Append(',');
                sb.Append(CultureInfo.InvariantCulture, $"{{\"check\":\"{Escape(v.Check)}\",\"detail\":\"{Escape(v.Detail)}\",\"frame\":{v.Frame},\"step\":{v.Step}");
                sb.Append(CultureInfo.InvariantCulture, $",\"reproduce\":\"--monkey {Run} --seed {Seed} --run {Run}\",\"lastSteps\":[");
                for (int s = 0; s < v.Steps.Count; s++)
                {
                    if (s > 0) sb.Append(',');
                    sb.Append('"').Append(Escape(v.Steps[s])).Append('"');
                }
                sb.Append("]}");
            }
            sb.Append(']');
        }
        sb.Append('}');
        return sb.ToString();
    }

    internal static void AppendCounts<T>(StringBuilder sb, IEnumerable<KeyValuePair<string, T>> counts)
    {
        sb.Append('{');
        bool first = true;
        foreach (var (k, n) in counts)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(Escape(k)).Append("\":").Append(Convert.ToString(n, CultureInfo.InvariantCulture));
        }
        sb.Append('}');
    }

    internal static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    internal static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (c < ' ') sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
