namespace Tolvane.Platform;

/// <summary>
/// The game's random numbers: SplitMix64, whose whole state is one 64-bit word, so a saved game can
/// carry it and go on drawing exactly the numbers the uninterrupted game would have drawn.
/// </summary>
public sealed class GameRandom
{
    private const ulong Gamma = 0x9E3779B97F4A7C15UL;

    public GameRandom(int seed) => State = (ulong)(uint)seed * Gamma ^ 0x2545F4914F6CDD1DUL;

    /// <summary>Everything the generator remembers; setting it resumes the sequence from there.</summary>
    public ulong State { get; set; }

    public ulong NextUInt64()
    {
        ulong z = State += Gamma;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Next(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong range = (ulong)((long)maxExclusive - min);
        // The high word of a 64x64 product: uniform to within range / 2^64.
        return (int)(min + (long)(ulong)(((UInt128)NextUInt64() * range) >> 64));
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));
}
