namespace Tolvane;

/// <summary>The game's persistent settings, each under one fixed key of <see cref="CryptoPrefs"/>.</summary>
public static class CryptoData
{
    private const string TimedKey = "TIMED";
    private const string ObstacleKey = "Obstacle";
    private const string CoinBalanceKey = "coinBalance";
    private const string SoundKey = "isSoundEnabled";
    private const string MusicKey = "isMusicEnabled";
    private const string BestScorePrefix = "BestScore_";
    private const string StatsPrefix = "Stats_";
    private const string CountedPrefix = "Counted_";
    private const string MusicVolumeKey = "musicVolume";
    private const string EffectsVolumeKey = "effectsVolume";
    private const string ReducedMotionKey = "reducedMotion";
    private const string LandingHintKey = "landingHint";
    private const string ThemeKey = "theme";

    /// <summary>Volumes are stored as whole percents, so no decimal separator of any culture is involved.</summary>
    public const int DefaultVolumePercent = 100;
    public const bool DefaultLandingHint = true;

    /// <summary>Goes up whenever a mode's unlock is stored, so what shows the unlocks can tell without reading them each frame.</summary>
    public static int UnlocksChanged { get; private set; }

    public static void SetTimeMode(bool b)
    {
        CryptoPrefs.SetBool(TimedKey, b);
        UnlocksChanged++;
    }

    public static bool GetTimeMode() => CryptoPrefs.GetBool(TimedKey, false);

    public static void SetObstacleMode(bool b)
    {
        CryptoPrefs.SetBool(ObstacleKey, b);
        UnlocksChanged++;
    }

    public static bool GetObstacleMode() => CryptoPrefs.GetBool(ObstacleKey, false);

    public static void SetCoinBalance(int coin) => CryptoPrefs.SetInt(CoinBalanceKey, coin);

    // Neither coins nor scores can be negative; a stored one that is reads as 0.
    public static int GetCoinBalance() => Math.Max(0, CryptoPrefs.GetInt(CoinBalanceKey, 0));

    public static void SetSound(bool b) => CryptoPrefs.SetBool(SoundKey, b);

    public static bool GetSound() => CryptoPrefs.GetBool(SoundKey, true);

    public static void SetMusic(bool b) => CryptoPrefs.SetBool(MusicKey, b);

    public static bool GetMusic() => CryptoPrefs.GetBool(MusicKey, true);

    public static void SetGameBestScore(GamePlayMode gm, int i) => CryptoPrefs.SetInt(BestScoreKey(gm), i);

    public static int GetGameBestScore(GamePlayMode gm) => Math.Max(0, CryptoPrefs.GetInt(BestScoreKey(gm), 0));

    public static GameStats GetStats(GamePlayMode gm) => GameStats.Parse(CryptoPrefs.GetString(StatsPrefix + gm, ""));

    public static void SetStats(GamePlayMode gm, GameStats stats) => CryptoPrefs.SetString(StatsPrefix + gm, stats.ToJson());

    /// <summary>Which game of the mode the last result written counted, and at what score (see <see cref="GameResults.Mark"/>).</summary>
    public static string? GetCountedGame(GamePlayMode gm) => CryptoPrefs.GetString(CountedPrefix + gm, "") is { Length: > 0 } mark ? mark : null;

    public static void SetCountedGame(GamePlayMode gm, string mark) => CryptoPrefs.SetString(CountedPrefix + gm, mark);

    public static int GetMusicVolume() => Math.Clamp(CryptoPrefs.GetInt(MusicVolumeKey, DefaultVolumePercent), 0, 100);

    public static void SetMusicVolume(int percent) => CryptoPrefs.SetInt(MusicVolumeKey, Math.Clamp(percent, 0, 100));

    public static int GetEffectsVolume() => Math.Clamp(CryptoPrefs.GetInt(EffectsVolumeKey, DefaultVolumePercent), 0, 100);

    public static void SetEffectsVolume(int percent) => CryptoPrefs.SetInt(EffectsVolumeKey, Math.Clamp(percent, 0, 100));

    public static bool GetReducedMotion() => CryptoPrefs.GetBool(ReducedMotionKey, false);

    public static void SetReducedMotion(bool b)
    {
        CryptoPrefs.SetBool(ReducedMotionKey, b);
        Motion.Forget();
    }

    public static bool GetLandingHint() => CryptoPrefs.GetBool(LandingHintKey, DefaultLandingHint);

    public static void SetLandingHint(bool b) => CryptoPrefs.SetBool(LandingHintKey, b);

    /// <summary>The look's name; one no look has reads as the dark one.</summary>
    public static string GetTheme() => ColorTheme.Named(CryptoPrefs.GetString(ThemeKey, ColorTheme.DarkName))?.Name ?? ColorTheme.DarkName;

    public static void SetTheme(string name) => CryptoPrefs.SetString(ThemeKey, name);

    internal static string BestScoreKey(GamePlayMode gm) => BestScorePrefix + gm;

    private enum Kind { Int, Bool, Stats }

    // What each setting's text must read as, by the name it is filed under.
    private static readonly Dictionary<string, Kind> _kinds = MakeKinds();

    private static Dictionary<string, Kind> MakeKinds()
    {
        var kinds = new Dictionary<string, Kind>(StringComparer.Ordinal);
        foreach (var key in new[] { TimedKey, ObstacleKey, SoundKey, MusicKey, ReducedMotionKey, LandingHintKey }) kinds[CryptoPrefs.HashOf(key)] = Kind.Bool;
        foreach (var key in new[] { CoinBalanceKey, MusicVolumeKey, EffectsVolumeKey }) kinds[CryptoPrefs.HashOf(key)] = Kind.Int;
        foreach (var gm in Enum.GetValues<GamePlayMode>())
        {
            kinds[CryptoPrefs.HashOf(BestScoreKey(gm))] = Kind.Int;
            kinds[CryptoPrefs.HashOf(StatsPrefix + gm)] = Kind.Stats;
        }
        return kinds;
    }

    /// <summary>Whether the text of the setting filed under <paramref name="hash"/> reads as its type (any text for a setting not known here).</summary>
    internal static bool IsSoundValue(string hash, string text)
    {
        if (!_kinds.TryGetValue(hash, out var kind)) return true;
        return kind switch
        {
            Kind.Bool => bool.TryParse(text, out _),
            Kind.Int => System.Numerics.BigInteger.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _),
            _ => GameStats.IsSound(text),
        };
    }
}
