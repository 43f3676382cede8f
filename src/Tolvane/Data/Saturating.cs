namespace Tolvane;

/// <summary>Coin and score sums that stop at the largest int instead of wrapping negative.</summary>
public static class Saturating
{
    public static int Add(int a, long b) => Clamp(a + b);

    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
