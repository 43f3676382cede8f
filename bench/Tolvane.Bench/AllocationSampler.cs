/*
 * Samples what bot games allocate, by type name. Run plays one warm-up game, then attaches the
 * listener and switches it on for the counted games. Meanwhile the runtime's events reach
 * OnEventWritten, which adds each sample to one of two tables, depending on whether a scene was
 * loaded a few frames before. Run then prints both tables, largest share first. ClosureNames is a
 * separate lookup by reflection.
 */
using System.Diagnostics.Tracing;
using Tolvane;
using Tolvane.Platform;

/// <summary>
/// "--alloc-types [MODE] [GAMES]": the runtime's allocation samples (one per ~100 KB) by type over bot games,
/// with the stack-free type name only; enough games give a fair share of each type.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private readonly Dictionary<string, long> _loadBytes = new();
    private long _total, _loadTotal;
    private bool _on;
    // Samples within a few frames of a scene load are counted apart: they are the game over and new game.
    private volatile bool _nearLoad;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Allocation ticks are raised only at the verbose level, so a lower one would leave both
        // tables empty.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix test accepts the name with any version suffix, such as GCAllocationTick_V4.
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        // Falls back to the older field when the payload has no 64-bit amount.
        if (a < 0) a = e.PayloadNames.IndexOf("AllocationAmount");
        var name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        long amount = Convert.ToInt64(e.Payload![a], System.Globalization.CultureInfo.InvariantCulture);
        // Callbacks can come on a thread other than the game's, so tables and totals change
        // together under one lock.
        lock (_bytes)
        {
            var into = _nearLoad ? _loadBytes : _bytes;
            into[name] = into.GetValueOrDefault(name) + amount;
            if (_nearLoad) _loadTotal += amount;
            else _total += amount;
        }
    }

    public static void Run(string[] args)
    {
        var mode = args.Length > 1 ? Enum.Parse<GamePlayMode>(args[1]) : GamePlayMode.Classic;
        int games = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 100;
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed: 7);
        TolvaneGame.Configure(host.Engine, new GameOptions { Seed = 7 });
        var bot = new Random(7);
        Simulator.PlayOne(host, mode, bot);
        using var sampler = new AllocationSampler();
        long frames0 = host.Engine.Time.FrameCount;
        // Starts far enough back that frame 0 gives 1000, well past the limit of 5, so nothing
        // counts as near a load before the first one.
        long loadedAt = -1000;
        host.Engine.Scenes.SceneLoaded += _ => { loadedAt = host.Engine.Time.FrameCount; sampler._nearLoad = true; };
        // After a load at frame count 200, frame ends at 200 to 204 keep the flag set and 205
        // clears it.
        host.Engine.FrameEnded += () => sampler._nearLoad = host.Engine.Time.FrameCount - loadedAt < 5;
        sampler._on = true;
        for (int g = 0; g < games; g++) Simulator.PlayOne(host, mode, bot);
        sampler._on = false;
        long frames = host.Engine.Time.FrameCount - frames0;
        Console.WriteLine($"{mode}: {games} games, {frames} frames; within 5 frames of a scene load: {sampler._loadTotal / (double)games:0} B a game, " +
                          string.Join(", ", sampler._loadBytes.OrderByDescending(p => p.Value).Take(8).Select(p => $"{p.Key} {p.Value * 100.0 / Math.Max(1, sampler._loadTotal):0}%")));
        Console.WriteLine($"in play: sampled {sampler._total} B ({sampler._total / (double)frames:0.#} B/frame)");
        foreach (var (name, b) in sampler._bytes.OrderByDescending(p => p.Value).Take(40))
            Console.WriteLine($"{b * 100.0 / sampler._total,6:0.0} %  {b / (double)frames,7:0.0} B/frame  {name}");
    }
}
public static class ClosureNames
{
    public static void Print(string name)
    {
        // One known type locates each assembly; GetTypes also returns nested and non-public types,
        // and several may share the simple name.
        foreach (var asm in new[] { typeof(Tolvane.GamePlay).Assembly, typeof(Tolvane.Platform.Engine).Assembly })
            foreach (var t in asm.GetTypes())
                if (t.Name == name) Console.WriteLine($"{name}: {t.FullName} " + string.Join(",", t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly).Select(m => m.Name)));
    }
}
