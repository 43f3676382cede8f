namespace Tolvane.Platform;

/// <summary>
/// The one worker that writes a game's files, in the order they were handed over, beside the frame:
/// a synced write costs a slow disk many frames, and the frame never waits for it.
/// </summary>
public sealed class SaveQueue
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    /// <summary>Runs <paramref name="work"/> after everything handed over before it.</summary>
    public void Enqueue(Action work)
    {
        lock (_gate) _tail = _tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until everything handed over so far has run.</summary>
    public void Flush()
    {
        Task tail;
        lock (_gate) tail = _tail;
        tail.Wait();
    }
}
