using System.Diagnostics;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>Start-up timing for benchmarks, opt-in through the environment, in ms from the process start.</summary>
internal static class StartupTrace
{
    private static readonly bool TracePhases = Environment.GetEnvironmentVariable("TOLVANE_TRACE_PHASES") == "1";

    private static double SinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>TOLVANE_TRACE_PHASES=1 prints to stderr when each step of start-up is done.</summary>
    public static void Phase(string name)
    {
        if (TracePhases) Console.Error.WriteLine(FormattableString.Invariant($"phase {name} {SinceStart:0}"));
    }

    /// <summary>
    /// TOLVANE_TRACE_FIRST_FRAME=1 prints "first-frame MS" once the first frame is on screen; "exit" also ends
    /// the run there, for start-up timing.
    /// </summary>
    public static void FirstFrame()
    {
        string? trace = Environment.GetEnvironmentVariable("TOLVANE_TRACE_FIRST_FRAME");
        if (string.IsNullOrEmpty(trace) || trace == "0") return;
        Console.WriteLine(FormattableString.Invariant($"first-frame {SinceStart:0}"));
        Console.Out.Flush();
        if (trace == "exit") Application.Quit();
    }
}
