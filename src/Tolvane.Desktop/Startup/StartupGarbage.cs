using System.Diagnostics;
using System.Runtime;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// Start-up leaves tens of megabytes of dead buffers (the music's mixing above all), and nothing afterwards allocates
/// enough to collect them, so they would stay resident for the whole session. One compacting collection gives them back.
/// </summary>
internal static class StartupGarbage
{
    public static void Release(GameIdentity game)
    {
        long start = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (StartupTrace.TracesPhases(game))
            Console.Error.WriteLine(FormattableString.Invariant(
                $"phase start-up garbage released in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms, resident {Environment.WorkingSet / 1048576.0:0} MB"));
    }
}
