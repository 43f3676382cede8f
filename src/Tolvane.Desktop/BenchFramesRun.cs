using System.Diagnostics;

namespace Tolvane.Desktop;

/// <summary>--bench-frames: after a warm-up, the CPU time of each frame's update and draw, printed as one JSON line.</summary>
internal sealed class BenchFramesRun(int frames, bool idle, Func<IReadOnlyList<KeyValuePair<string, string>>> gameFields) : IRunMode
{
    /// <summary>Frames run before measuring: first uploads, layouts and compilation are done by then.</summary>
    public const int WarmupFrames = 300;

    public bool PacedByDisplay => false;

    // The warm-up and what happens in the game are then the same at any frame rate.
    public bool FixedStep => true;

    public int Run(FrameLoop loop)
    {
        var times = new FrameTimes(frames);
        for (int i = 0; i < WarmupFrames && !loop.Closing; i++) loop.Frame();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long lastEnd = Stopwatch.GetTimestamp();
        while (times.Count < frames && !loop.Closing)
        {
            var f = loop.Frame();
            long end = Stopwatch.GetTimestamp();
            times.Add(f.UpdateMs, f.DrawMs, Stopwatch.GetElapsedTime(lastEnd, end).TotalMilliseconds);
            lastEnd = end;
        }
        times.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        times.AllocationFrames = times.Count;
        times.Gen0 = GC.CollectionCount(0) - gen0;
        times.Gen1 = GC.CollectionCount(1) - gen1;
        times.Gen2 = GC.CollectionCount(2) - gen2;
        times.ResidentBytes = Environment.WorkingSet;
        times.Scene = loop.Engine.Scenes.ActiveScene ?? "";
        times.Idle = idle;
        times.WarmupFrames = WarmupFrames;
        if (times.Count < frames)
        {
            Console.Error.WriteLine($"tolvane: the window closed after {times.Count} of {frames} frames");
            return 1;
        }
        Console.WriteLine(times.ToJsonLine(gameFields()));
        return 0;
    }
}
