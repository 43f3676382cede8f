namespace Tolvane.Platform;

/// <summary>
/// What happens when game code throws inside a frame. Tests let it propagate so faults show; the
/// window host catches it, writes it once to stderr and carries on, so one fault does not end the game.
/// </summary>
public static class HookErrors
{
    private static readonly HashSet<string> _reported = new();

    public static bool Catch { get; set; }

    public static int Count { get; private set; }

    internal static void Report(Component? where, Exception e)
    {
        Count++;
        string key = e.GetType().FullName + ": " + e.Message + " @ " + (where?.GetType().Name ?? "tween");
        lock (_reported)
        {
            if (!_reported.Add(key)) return;
        }
        Console.Error.WriteLine($"tolvane: {key}{Environment.NewLine}{e.StackTrace}");
    }
}
