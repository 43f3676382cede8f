/*
 * Blends colour and alpha from two independent key lists. SetKeys rejects empty lists, then stores
 * copies sorted by time; Evaluate relies on both facts when it finds the pair of keys around a
 * time in each list, and joins the two results into one colour.
 */
namespace Tolvane.Platform;

/// <summary>Colour and alpha keys over 0..1, evaluated piecewise linearly.</summary>
public sealed class Gradient
{
    public (Color Color, float Time)[] ColorKeys { get; private set; } = { (Color.White, 0f) };
    public (float Alpha, float Time)[] AlphaKeys { get; private set; } = { (1f, 0f) };

    public Gradient SetKeys((Color Color, float Time)[] colorKeys, (float Alpha, float Time)[] alphaKeys)
    {
        if (colorKeys.Length == 0 || alphaKeys.Length == 0) throw new ArgumentException("a gradient needs at least one key of each kind");
        ColorKeys = SortedCopy(colorKeys);
        AlphaKeys = SortedCopy(alphaKeys);
        return this;
    }

    // Stable by time, like OrderBy, without its key arrays: effects set their gradients while the game plays.
    private static (T, float Time)[] SortedCopy<T>((T, float Time)[] keys)
    {
        var sorted = ((T, float Time)[])keys.Clone();
        for (int i = 1; i < sorted.Length; i++)
        {
            var k = sorted[i];
            int j = i - 1;
            // The strict comparison keeps keys with equal times in the order given, which lets two
            // keys at one time make a sharp step.
            while (j >= 0 && sorted[j].Time > k.Time)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = k;
        }
        return sorted;
    }

    public Color Evaluate(float t)
    {
        var c = ColorKeys;
        Color rgb;
        // Times outside the keys take the nearest end key's colour, so a single key gives one
        // colour throughout.
        if (t <= c[0].Time) rgb = c[0].Color;
        else if (t >= c[^1].Time) rgb = c[^1].Color;
        else
        {
            // Finds the first key at or after t: with keys at 0, 0.5 and 1, t = 0.75 stops at i =
            // 2 and u is 0.25 / 0.5 = 0.5.
            int i = 1;
            while (c[i].Time < t) i++;
            float u = (t - c[i - 1].Time) / Math.Max(1e-6f, c[i].Time - c[i - 1].Time);
            rgb = Color.Lerp(c[i - 1].Color, c[i].Color, u);
        }
        var a = AlphaKeys;
        float alpha;
        if (t <= a[0].Time) alpha = a[0].Alpha;
        else if (t >= a[^1].Time) alpha = a[^1].Alpha;
        else
        {
            int i = 1;
            while (a[i].Time < t) i++;
            float u = (t - a[i - 1].Time) / Math.Max(1e-6f, a[i].Time - a[i - 1].Time);
            alpha = Mathf.Lerp(a[i - 1].Alpha, a[i].Alpha, u);
        }
        return rgb.WithAlpha(alpha);
    }
}
