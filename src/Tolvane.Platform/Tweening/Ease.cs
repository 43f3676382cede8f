/*
 * Turns a tween's linear progress into eased progress, one formula per curve. Evaluate keeps no
 * state, so equal arguments give equal results. Tween.Apply blends start and end values by the
 * result without clamping, so a curve that leaves 0 to 1 carries the value past its ends.
 */
namespace Tolvane.Platform;

public enum Ease
{
    Linear,
    Spring,
    OutSine,
    InOutSine,
    InOutExpo,
    OutBack,
    InBack,
    OutElastic,
    InOutElastic,
    OutQuad,
    InOutQuad,
    OutCubic,
}

/// <summary>Easing curves over t in [0, 1]; 0 maps to 0 and 1 to 1, between they may overshoot.</summary>
public static class Easing
{
    public const float DefaultPeriod = 0.3f;
    private const float BackConstant = 1.70158f;

    /// <param name="overshoot">Back: multiplies the standard 1.70158 pull. Out-elastic: scales the swings.</param>
    /// <param name="period">Elastic: the length of one swing in units of the tween's duration.</param>
    public static float Evaluate(Ease ease, float t, float overshoot = 1f, float period = DefaultPeriod)
    {
        // These exits pin the ends exactly: at 1, the exponential and default elastic formulas
        // would miss by about 0.0005.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.OutBack:
            {
                // An overshoot of 0 leaves a plain cubic ease-out.
                float s = BackConstant * overshoot;
                float u = t - 1f;
                return u * u * ((s + 1f) * u + s) + 1f;
            }
            case Ease.InBack:
            {
                float s = BackConstant * overshoot;
                // Negative while t < s / (s + 1), about 0.63 by default, so the value first backs
                // away.
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutElastic:
            {
                float p = period <= 0 ? DefaultPeriod : period;
                // A quarter-period shift puts the sine at -1 when t is 0, so with overshoot 1 the
                // curve starts from 0.
                float s = p / 4f;
                return 1f + overshoot * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p);
            }
            case Ease.InOutElastic:
            {
                // Only a period of 0 or less selects 0.45 here; an omitted argument arrives as
                // 0.3, so Tween.Period passes 0.45 itself.
                float p = period <= 0 ? DefaultPeriod * 1.5f : period;
                float s = p / 4f;
                // Remaps t to -1..1; both halves meet at 0.5.
                float t2 = 2f * t - 1f;
                return t2 < 0
                    ? -0.5f * MathF.Pow(2f, 10f * t2) * MathF.Sin((t2 - s) * (2f * MathF.PI) / p)
                    : 0.5f * MathF.Pow(2f, -10f * t2) * MathF.Sin((t2 - s) * (2f * MathF.PI) / p) + 1f;
            }
            case Ease.Spring:
            {
                // A quick rise that overshoots a little and settles.
                float v = (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
                return v;
            }
            default: return t;
        }
    }
}
