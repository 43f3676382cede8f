namespace Tolvane.Desktop;

/// <summary>
/// Decides which leading draws of a frame (the background, then the world's pictures in drawing order) come from a
/// picture painted earlier. Each draw is known by its digest: when the leading ones have not changed since the last
/// frame they are painted once into the held picture, which stands in for them while they stay the same.
/// </summary>
internal sealed class BackdropPlan
{
    /// <summary>Fewer than this (the background and one picture over it) is not worth a picture of its own.</summary>
    public const int MinDraws = 2;

    /// <summary>A held picture shorter than what stands still is painted again with more, at most this often.</summary>
    public const int RegrowFrames = 60;

    private ulong[] _previous = new ulong[16], _current = new ulong[16];
    private int _previousCount;
    private ulong[] _held = new ulong[16];
    private int _heldCount;
    private int _sinceMade;

    /// <summary>How many leading draws the held picture stands in for (0: none held).</summary>
    public int HeldCount => _heldCount;

    /// <summary>
    /// This frame's plan for <paramref name="count"/> draws whose digests <paramref name="digestOf"/> gives: how many
    /// leading draws the held picture stands in for, and whether it must be painted (again) first.
    /// </summary>
    public int Next(int count, Func<int, ulong> digestOf, out bool paint)
    {
        if (_current.Length < count) _current = new ulong[Math.Max(count, 2 * _current.Length)];
        int stable = -1;
        for (int i = 0; i < count; i++)
        {
            ulong d = digestOf(i);
            _current[i] = d;
            if (stable < 0 && (i >= _previousCount || _previous[i] != d)) stable = i;
        }
        if (stable < 0) stable = count;

        bool valid = _heldCount > 0 && _heldCount <= count && _current.AsSpan(0, _heldCount).SequenceEqual(_held.AsSpan(0, _heldCount));
        _sinceMade++;
        paint = false;
        if (stable >= MinDraws && (!valid || (stable > _heldCount && _sinceMade >= RegrowFrames)))
        {
            if (_held.Length < stable) _held = new ulong[Math.Max(stable, 2 * _held.Length)];
            _current.AsSpan(0, stable).CopyTo(_held);
            _heldCount = stable;
            _sinceMade = 0;
            paint = true;
        }
        else if (!valid)
        {
            _heldCount = 0;
        }

        (_previous, _current) = (_current, _previous);
        _previousCount = count;
        return _heldCount;
    }

    /// <summary>Forgets what is held, e.g. when the picture itself was lost.</summary>
    public void Forget()
    {
        _heldCount = 0;
        _previousCount = 0;
    }
}
