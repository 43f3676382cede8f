namespace Tolvane.Platform;

/// <summary>
/// What happens when game code throws inside a frame, per engine. Tests let it propagate so faults show;
/// the window host catches it, writes it once to stderr and carries on, so one fault does not end the game.
/// </summary>
public sealed class HookErrorLog
{
    private readonly HashSet<string> _reported = new();

    public bool Catch { get; set; }

    public int Count { get; private set; }

    /// <summary>Where each fault's report goes (its first line, then the stack): stderr unless the host puts its name before it.</summary>
    public Action<string> Report { get; set; } = Console.Error.WriteLine;

    internal void Record(Component? where, Exception e) => Record(where?.GetType().Name ?? "tween", e);

    /// <summary>
    /// A misuse the engine itself finds (a pooled object given back twice): thrown where faults propagate (tests),
    /// counted and reported once where they are caught (the window), so play goes on.
    /// </summary>
    public void Fault(string where, Exception e)
    {
        if (!Catch) throw e;
        Record(where, e);
    }

    private void Record(string where, Exception e)
    {
        Count++;
        string key = e.GetType().FullName + ": " + e.Message + " @ " + where;
        if (!_reported.Add(key)) return;
        Report($"{key}{Environment.NewLine}{e.StackTrace}");
    }
}

/// <summary>The current engine's <see cref="HookErrorLog"/>.</summary>
public static class HookErrors
{
    public static bool Catch
    {
        get => Engine.Current.Errors.Catch;
        set => Engine.Current.Errors.Catch = value;
    }

    public static int Count => Engine.Current.Errors.Count;
}
