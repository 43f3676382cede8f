using Tolvane;
using Tolvane.Platform;

/// <summary>
/// "--alloc": bytes allocated per frame over 1,000 frames, in the full-board scene and in bot-played games of
/// each mode (menus to game over, the HUD and adverts included), to find what a benchmark's mean would hide.
/// </summary>
public static class AllocationProbe
{
    private const int Frames = 1000;

    public static void Run()
    {
        var scene = new FullBoardScene();
        Report("full board, chain flying in", Measure(scene.Host.Engine, () => scene.Host.Step()));
        LongRun(scene, 100_000);

        foreach (var mode in new[] { GamePlayMode.Classic, GamePlayMode.Obstacle, GamePlayMode.Timed })
        {
            // Warm-up game, then the figure over a few whole games.
            var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed: 7);
            TolvaneGame.Configure(host.Engine, new GameOptions { Seed = 7 });
            var bot = new Random(7);
            Simulator.PlayOne(host, mode, bot);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long frames0 = host.Engine.Time.FrameCount;
            for (int g = 0; g < 5; g++) Simulator.PlayOne(host, mode, bot);
            long frames = host.Engine.Time.FrameCount - frames0;
            Report($"{mode}: five bot games ({frames} frames, incl. loads)", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
        }
        foreach (var mode in new[] { GamePlayMode.Classic, GamePlayMode.Obstacle, GamePlayMode.Timed }) Histogram(mode);
    }

    /// <summary>Frames of one bot game that allocate, by size: a steady frame (arm turning, nothing landing) should not.</summary>
    public static void Histogram(GamePlayMode mode)
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed: 7);
        TolvaneGame.Configure(host.Engine, new GameOptions { Seed = 7 });
        Simulator.PlayOne(host, mode, new Random(7));
        var engine = host.Engine;
        int frames = 0, allocating = 0;
        long total = 0, last = 0;
        var sizes = new SortedDictionary<long, int>();
        engine.FrameEnded += Count;
        last = GC.GetAllocatedBytesForCurrentThread();
        Simulator.PlayOne(host, mode, new Random(8));
        engine.FrameEnded -= Count;
        Console.WriteLine($"{mode}: {allocating} of {frames} frames allocate, {total} B in all; by size: " +
                          string.Join(", ", sizes.Select(p => $"{p.Key} B x{p.Value}")));

        void Count()
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            long d = now - last;
            frames++;
            if (d > 0)
            {
                allocating++;
                total += d;
                sizes[d] = sizes.GetValueOrDefault(d) + 1;
            }
            last = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>A benchmark runs far more frames than the probe: any frame of a long run that allocates, and when.</summary>
    private static void LongRun(FullBoardScene scene, int frames)
    {
        int allocating = 0;
        long total = 0;
        var firsts = new List<string>();
        long last = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            scene.Host.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - last;
            if (d > 0)
            {
                allocating++;
                total += d;
                if (firsts.Count < 5) firsts.Add($"frame {f} at {scene.Host.Engine.Time.Time:0.0} s: {d} B");
            }
            last = GC.GetAllocatedBytesForCurrentThread();
        }
        Console.WriteLine($"full board, {frames} more frames: {allocating} allocate, {total} B in all" + (firsts.Count > 0 ? "; " + string.Join(", ", firsts) : ""));
    }

    private static double Measure(Engine engine, Action frame)
    {
        for (int i = 0; i < 100; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
    }

    private static void Report(string what, double bytesPerFrame) => Console.WriteLine($"{what}: {bytesPerFrame:0.##} B/frame");
}
