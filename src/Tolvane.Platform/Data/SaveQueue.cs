namespace Tolvane.Platform;

/// <summary>
/// The one worker that writes a game's files, in the order they were handed over, beside the frame:
/// a synced write costs a slow disk many frames, and the frame never waits for it. The worker is a thread
/// of its own (a busy thread pool must not hold a save back) that ends when it has been idle a while.
/// </summary>
public sealed class SaveQueue
{
    private const int IdleMilliseconds = 2000;

    private readonly object _gate = new();
    private readonly Queue<Action> _work = new();
    private int _outstanding;
    private bool _running;
    private Exception? _failure;

    /// <summary>Runs <paramref name="work"/> after everything handed over before it.</summary>
    public void Enqueue(Action work)
    {
        lock (_gate)
        {
            _work.Enqueue(work);
            _outstanding++;
            if (_running)
            {
                Monitor.PulseAll(_gate);
                return;
            }

            _running = true;
        }

        new Thread(Run) { IsBackground = true, Name = "save worker" }.Start();
    }

    /// <summary>Waits until everything handed over so far has run.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_outstanding > 0) Monitor.Wait(_gate);
            if (_failure is { } failure)
            {
                _failure = null;
                throw new InvalidOperationException("a save failed unexpectedly", failure);
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (_work.Count == 0)
                {
                    if (!Monitor.Wait(_gate, IdleMilliseconds) && _work.Count == 0)
                    {
                        _running = false;
                        return;
                    }
                }

                work = _work.Dequeue();
            }

            try
            {
                work();
            }
            catch (Exception e)
            {
                // Not a disk fault (those are handled where they happen): the next flush reports it.
                lock (_gate) _failure ??= e;
            }

            lock (_gate)
            {
                _outstanding--;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
