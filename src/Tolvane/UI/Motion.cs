namespace Tolvane;

/// <summary>
/// The reduced-motion setting. Decorative motion becomes a still or a short fade; every tween that times the
/// rules keeps its duration and its completion (it runs from its end to its end), so a game plays the same.
/// </summary>
public static class Motion
{
    /// <summary>How long a dialog fades in or out instead of sliding.</summary>
    public const float FadeSeconds = 0.2f;

    public static bool Reduced => CryptoData.GetReducedMotion();
}
