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
    private static readonly EngineLocal<(IPreferenceStore? From, bool Reduced)> _read = new();

    public static bool Reduced
    {
        get
        {
            ref var read = ref _read.Value;
            var store = PlayerPrefs.Store;
            if (!ReferenceEquals(store, read.From)) read = (store, CryptoData.GetReducedMotion());
            return read.Reduced;
        }
    }

    /// <summary>The stored setting changed: read it again.</summary>
    internal static void Forget() => _read.Value.From = null;
}
