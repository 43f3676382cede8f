using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The reduced-motion setting. Decorative motion becomes a still or a short fade; every tween that times the
/// rules keeps its duration and its completion (it runs from its end to its end), so a game plays the same.
/// </summary>
public static class Motion
{
    /// <summary>How long a dialog fades in or out instead of sliding.</summary>
    public const float FadeSeconds = 0.2f;

    // Asked at every merge and lap, so the stored value is read once per store, not decrypted each time.
    private static IPreferenceStore? _readFrom;
    private static bool _reduced;

    public static bool Reduced
    {
        get
        {
            var store = PlayerPrefs.Store;
            if (!ReferenceEquals(store, _readFrom))
            {
                _reduced = CryptoData.GetReducedMotion();
                _readFrom = store;
            }
            return _reduced;
        }
    }

    /// <summary>The stored setting changed: read it again.</summary>
    internal static void Forget() => _readFrom = null;
}
