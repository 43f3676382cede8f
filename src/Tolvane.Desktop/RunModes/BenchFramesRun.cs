using System.Diagnostics;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>--bench-frames: after a warm-up, the CPU time of each frame's update and draw, printed as one JSON line.</summary>
internal sealed class BenchFramesRun(int frames, bool idle, Func<IReadOnlyList<KeyValuePair<string, string>>> gameFields, GameIdentity game, Func<Engine, bool>? inPlay = null) : IRunMode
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
        using var types = AllocationTypes.FromEnvironment(game);
        if (types is not null) types.On = true;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long lastEnd = Stopwatch.GetTimestamp();
        bool wasInPlay = true;
        while (times.Count < frames && !loop.Closing)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var f = loop.Frame();
            long end = Stopwatch.GetTimestamp();
            times.Add(f.UpdateMs, f.DrawMs, Stopwatch.GetElapsedTime(lastEnd, end).TotalMilliseconds);
            lastEnd = end;
            // A frame counts as play unless it ended between a game over and the next game's start.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool playing = inPlay?.Invoke(loop.Engine) ?? true;
            if (playing) (times.PlayFrames, times.PlayBytes) = (times.PlayFrames + 1, times.PlayBytes + bytes);
            else (times.NewGameFrames, times.NewGameBytes) = (times.NewGameFrames + 1, times.NewGameBytes + bytes);
            if (wasInPlay && !playing) times.GamesEnded++;
            wasInPlay = playing;
        }
        times.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (types is not null)
        {
            types.On = false;
            types.Print(times.Count);
        }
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
            Console.Error.WriteLine(game.Line($"the window closed after {times.Count} of {frames} frames"));
            return 1;
        }
        Console.WriteLine(times.ToJsonLine(gameFields()));
        return 0;
    }
}
