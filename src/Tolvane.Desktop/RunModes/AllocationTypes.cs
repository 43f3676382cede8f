using System.Diagnostics.Tracing;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// PREFIX_ALLOC_TYPES=1 (the game's prefix) with --bench-frames: the runtime's allocation samples (one per ~100 KB) by type over the
/// measured frames, printed to stderr at the end, to find what the per-frame figure is made of.
/// </summary>
public sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    public bool On { get; set; }

    public static AllocationTypes? FromEnvironment(GameIdentity game) =>
        Environment.GetEnvironmentVariable(game.Variable("ALLOC_TYPES")) == "1" ? new AllocationTypes() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        var names = e.PayloadNames!;
        int t = names.IndexOf("TypeName"), a = names.IndexOf("AllocationAmount64");
        if (a < 0) a = names.IndexOf("AllocationAmount");
        var name = t >= 0 ? e.Payload![t]?.ToString() ?? "?" : "?";
        lock (_bytes) _bytes[name] = _bytes.GetValueOrDefault(name) + Convert.ToInt64(e.Payload![a], System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Print(int frames)
    {
        lock (_bytes)
        {
            long total = _bytes.Values.Sum();
            Console.Error.WriteLine($"allocation samples: {total} B over {frames} frames, all threads");
            foreach (var (name, b) in _bytes.OrderByDescending(p => p.Value).Take(25))
                Console.Error.WriteLine($"{b * 100.0 / Math.Max(1, total),6:0.0} %  {b / (double)Math.Max(1, frames),7:0.0} B/frame  {name}");
        }
    }
}
