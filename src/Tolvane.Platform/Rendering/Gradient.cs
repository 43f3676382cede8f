namespace Tolvane.Platform;

/// <summary>Colour and alpha keys over 0..1, evaluated piecewise linearly.</summary>
public sealed class Gradient
{
    public (Color Color, float Time)[] ColorKeys { get; private set; } = { (Color.White, 0f) };
    public (float Alpha, float Time)[] AlphaKeys { get; private set; } = { (1f, 0f) };

    public Gradient SetKeys((Color Color, float Time)[] colorKeys, (float Alpha, float Time)[] alphaKeys)
    {
        if (colorKeys.Length == 0 || alphaKeys.Length == 0) throw new ArgumentException("a gradient needs at least one key of each kind");
        ColorKeys = colorKeys.OrderBy(k => k.Time).ToArray();
        AlphaKeys = alphaKeys.OrderBy(k => k.Time).ToArray();
        return this;
    }

    public Color Evaluate(float t)
    {
        var c = ColorKeys;
        Color rgb;
        if (t <= c[0].Time) rgb = c[0].Color;
        else if (t >= c[^1].Time) rgb = c[^1].Color;
        else
        {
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
