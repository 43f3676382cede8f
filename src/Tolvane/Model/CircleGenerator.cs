using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Draws the numbers of new circles: a level from 0 to the highest level reached, never the number handed out
/// last. One per engine, outliving a game as the last number always has (0 at program start); the highest level
/// goes back to 2 at the start of every game. Its draws come from the engine's random stream.
/// </summary>
public sealed class CircleGenerator
{
    public const int StartLevel = 2;

    private readonly Engine _engine;
    private int _maxLevel = StartLevel;

    public CircleGenerator(Engine engine) => _engine = engine;

    private static readonly EngineLocal<CircleGenerator?> _of = new();

    /// <summary>The engine's generator.</summary>
    public static CircleGenerator For(Engine engine) => _of.For(engine) ??= new CircleGenerator(engine);

    /// <summary>The number handed out last: the next draw never repeats it.</summary>
    public int Previous { get; set; }

    /// <summary>The highest level reached this game; writing only raises it.</summary>
    public int MaxLevel
    {
        get => _maxLevel;
        set
        {
            if (value > _maxLevel) _maxLevel = value;
        }
    }

    /// <summary>Back to numbers up to 4, as at the start of a game.</summary>
    public void ResetLevel() => _maxLevel = StartLevel;

    /// <summary>The state of the random stream the draws come from (saved with a game).</summary>
    public ulong RandomState
    {
        get => _engine.Random.State;
        set => _engine.Random.State = value;
    }

    /// <summary>The number of a new circle.</summary>
    public int Draw()
    {
        int max = _maxLevel;
        int candidate;
        do candidate = 1 << _engine.Random.Next(0, max + 1);
        while (candidate == Previous);
        Previous = candidate;
        return candidate;
    }
}
