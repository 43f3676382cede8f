using System.Diagnostics;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>Start-up timing for benchmarks, opt-in through the environment, in ms from the process start.</summary>
internal static class StartupTrace
{
    private static double SinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Whether the game's PREFIX_TRACE_PHASES is 1.</summary>
    public static bool TracesPhases(GameIdentity game) => Environment.GetEnvironmentVariable(game.Variable("TRACE_PHASES")) == "1";

    /// <summary>PREFIX_TRACE_PHASES=1 prints to stderr when each step of start-up is done.</summary>
    public static void Phase(GameIdentity game, string name)
    {
        if (TracesPhases(game)) Console.Error.WriteLine(FormattableString.Invariant($"phase {name} {SinceStart:0}"));
    }

    /// <summary>With PREFIX_TRACE_PHASES=1, a number start-up is known by (e.g. "count first-draw-uploads 0").</summary>
    public static void Count(GameIdentity game, string name, int value)
    {
        if (TracesPhases(game)) Console.Error.WriteLine(FormattableString.Invariant($"count {name} {value}"));
    }

    /// <summary>
    /// PREFIX_TRACE_FIRST_FRAME=1 prints "first-frame MS" once the first frame is on screen; "exit" also ends
    /// the run there, for start-up timing.
    /// </summary>
    public static void FirstFrame(GameIdentity game)
    {
        string? trace = Environment.GetEnvironmentVariable(game.Variable("TRACE_FIRST_FRAME"));
        if (string.IsNullOrEmpty(trace) || trace == "0") return;
        Console.WriteLine(FormattableString.Invariant($"first-frame {SinceStart:0}"));
        Console.Out.Flush();
        if (trace == "exit") Application.Quit();
    }
}
