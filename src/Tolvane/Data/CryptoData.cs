namespace Tolvane;

/// <summary>The game's persistent settings, each under one fixed key of <see cref="CryptoPrefs"/>.</summary>
public static class CryptoData
{
    private const string CoinBalanceKey = "coinBalance";
    private const string SoundKey = "isSoundEnabled";
    private const string MusicKey = "isMusicEnabled";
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

    public static void SetTimeMode(bool b) => SetUnlocked(Modes.Timed, b);

    public static bool GetTimeMode() => IsUnlocked(Modes.Timed);

    public static void SetObstacleMode(bool b) => SetUnlocked(Modes.Obstacle, b);

    public static bool GetObstacleMode() => IsUnlocked(Modes.Obstacle);

    /// <summary>Whether <paramref name="mode"/> can be played: always for a mode with no price, else once bought.</summary>
    public static bool IsUnlocked(ModeDefinition mode) => mode.Unlock is not { } unlock || CryptoPrefs.GetBool(unlock.Key, false);

    public static bool IsUnlocked(GamePlayMode mode) => IsUnlocked(Modes.Of(mode));

    /// <summary>Stores a bought mode's flag; a mode with no price has none to store.</summary>
    public static void SetUnlocked(ModeDefinition mode, bool b)
    {
        if (mode.Unlock is not { } unlock) return;
        CryptoPrefs.SetBool(unlock.Key, b);
        UnlocksChanged++;
    }

    public static void SetCoinBalance(int coin) => CryptoPrefs.SetInt(CoinBalanceKey, coin);

    // Neither coins nor scores can be negative; a stored one that is reads as 0.
    public static int GetCoinBalance() => Math.Max(0, CryptoPrefs.GetInt(CoinBalanceKey, 0));

    public static void SetSound(bool b) => CryptoPrefs.SetBool(SoundKey, b);

    public static bool GetSound() => CryptoPrefs.GetBool(SoundKey, true);

    public static void SetMusic(bool b) => CryptoPrefs.SetBool(MusicKey, b);

    public static bool GetMusic() => CryptoPrefs.GetBool(MusicKey, true);

    /// <summary>
    /// Overwrites whatever is stored without comparing, so the caller decides whether the score is
    /// a new best.
    /// </summary>
    public static void SetGameBestScore(GamePlayMode gm, int i) => CryptoPrefs.SetInt(BestScoreKey(gm), i);

    public static int GetGameBestScore(GamePlayMode gm) => Math.Max(0, CryptoPrefs.GetInt(BestScoreKey(gm), 0));

    public static GameStats GetStats(GamePlayMode gm) => GameStats.Parse(CryptoPrefs.GetString(Modes.Of(gm).Storage.StatsKey, ""));

    public static void SetStats(GamePlayMode gm, GameStats stats) => CryptoPrefs.SetString(Modes.Of(gm).Storage.StatsKey, stats.ToJson());

    /// <summary>Which game of the mode the last result written counted, and at what score (see <see cref="GameResults.Mark"/>).</summary>
    public static string? GetCountedGame(GamePlayMode gm) => CryptoPrefs.GetString(Modes.Of(gm).Storage.CountedKey, "") is { Length: > 0 } mark ? mark : null;

    public static void SetCountedGame(GamePlayMode gm, string mark) => CryptoPrefs.SetString(Modes.Of(gm).Storage.CountedKey, mark);

    /// <summary>The days a game of the day counted (empty for a mode that is none).</summary>
    public static DailyRecord GetDailyRecord(GamePlayMode gm) =>
        Modes.Of(gm).Daily is { } daily ? DailyRecord.Parse(CryptoPrefs.GetString(daily.DaysKey, "")) : new DailyRecord();

    public static void SetDailyRecord(GamePlayMode gm, DailyRecord record)
    {
        if (Modes.Of(gm).Daily is { } daily) CryptoPrefs.SetString(daily.DaysKey, record.ToJson());
    }

    /// <summary>
    /// Clamped here as well as in the setter, so a stored 250 reads as 100 and a stored -5 as 0.
    /// </summary>
    public static int GetMusicVolume() => Math.Clamp(CryptoPrefs.GetInt(MusicVolumeKey, DefaultVolumePercent), 0, 100);

    public static void SetMusicVolume(int percent) => CryptoPrefs.SetInt(MusicVolumeKey, Math.Clamp(percent, 0, 100));

    public static int GetEffectsVolume() => Math.Clamp(CryptoPrefs.GetInt(EffectsVolumeKey, DefaultVolumePercent), 0, 100);

    public static void SetEffectsVolume(int percent) => CryptoPrefs.SetInt(EffectsVolumeKey, Math.Clamp(percent, 0, 100));

    public static bool GetReducedMotion() => CryptoPrefs.GetBool(ReducedMotionKey, false);

    public static void SetReducedMotion(bool b)
    {
        CryptoPrefs.SetBool(ReducedMotionKey, b);
        // Comes after the write, so that a read following Forget finds the new value.
        Motion.Forget();
    }

    public static bool GetLandingHint() => CryptoPrefs.GetBool(LandingHintKey, DefaultLandingHint);

    public static void SetLandingHint(bool b) => CryptoPrefs.SetBool(LandingHintKey, b);

    /// <summary>The look's name; one no look has reads as the dark one.</summary>
    public static string GetTheme() => ColorTheme.Named(CryptoPrefs.GetString(ThemeKey, ColorTheme.DarkName))?.Name ?? ColorTheme.DarkName;

    public static void SetTheme(string name) => CryptoPrefs.SetString(ThemeKey, name);

    internal static string BestScoreKey(GamePlayMode gm) => Modes.Of(gm).Storage.BestScoreKey;

    private enum Kind { Int, Bool, Stats }

    // What each setting's text must read as, by the name it is filed under.
    private static readonly Dictionary<string, Kind> _kinds = MakeKinds();

    private static Dictionary<string, Kind> MakeKinds()
    {
        var kinds = new Dictionary<string, Kind>(StringComparer.Ordinal);
        foreach (var key in new[] { SoundKey, MusicKey, ReducedMotionKey, LandingHintKey }) kinds[CryptoPrefs.HashOf(key)] = Kind.Bool;
        foreach (var key in new[] { CoinBalanceKey, MusicVolumeKey, EffectsVolumeKey }) kinds[CryptoPrefs.HashOf(key)] = Kind.Int;
        // The game's own modes; a mode an engine registers later has its values read as they come.
        foreach (var mode in Modes.GameModes)
        {
            if (mode.Unlock is { } unlock) kinds[CryptoPrefs.HashOf(unlock.Key)] = Kind.Bool;
            kinds[CryptoPrefs.HashOf(mode.Storage.BestScoreKey)] = Kind.Int;
            kinds[CryptoPrefs.HashOf(mode.Storage.StatsKey)] = Kind.Stats;
            if (mode.Daily is { } daily) kinds[CryptoPrefs.HashOf(daily.DaysKey)] = Kind.Stats;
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
