/*
 * Pins the one-line JSON report of settings, best scores, statistics and saved games. The
 * constructor replaces the static preference store and saved games, tests then write through
 * CryptoData, PlayerPrefs or SavedGames, and ToJsonLine gathers the values. Two tests compare the
 * whole string, so a new key, another order or another number format fails them.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Data;

public sealed class SettingsReportTests : IDisposable
{
    private readonly Engine _engine = new(GameScreen.Width, GameScreen.Height);

    public SettingsReportTests()
    {
        // Both properties are static, so values left by another test would otherwise show in the
        // report. With a null folder, a game just saved is reported without a Flush.
        PlayerPrefs.Store = new MemoryPreferenceStore();
        SavedGames.Current = new SavedGames(null);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void An_empty_store_reports_the_defaults()
    {
        // Modes never played are still listed under best and stats with zeros, while savedGames
        // stays an empty object and an unset language is null.
        Assert.Equal(
            """{"coins":0,"obstacleUnlocked":false,"timedUnlocked":false,"sound":true,"music":true,"best":{"Classic":0,"Obstacle":0,"Timed":0,"Daily":0},"savedGames":{},"language":null,"stats":{"Classic":{"games":0,"best":0,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]},"Obstacle":{"games":0,"best":0,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]},"Timed":{"games":0,"best":0,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]},"Daily":{"games":0,"best":0,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]}},"days":{"Daily":{"streak":0,"days":[]}},"musicVolume":1,"effectsVolume":1,"reducedMotion":false,"landingHint":true,"theme":"dark"}""",
            SettingsReport.ToJsonLine());
    }

    [Fact]
    public void Stored_values_and_the_plain_language_are_reported()
    {
        CryptoData.SetCoinBalance(-3); // a negative balance reads as 0
        CryptoData.SetObstacleMode(true);
        CryptoData.SetMusic(false);
        // Best scores are kept apart from the statistics: Classic reports 4096 although its
        // highest recorded score is 4000, and Timed reports 12 with no games.
        CryptoData.SetGameBestScore(GamePlayMode.Classic, 4096);
        CryptoData.SetGameBestScore(GamePlayMode.Timed, 12);
        PlayerPrefs.SetString("LanguageCode", "zh-CN");
        var stats = new GameStats();
        // The two games add up to 4100 points, an average of 2050, 13 coins and 95.5 seconds;
        // chain and number take the larger value, 4 and 512, and history lists the older game
        // first.
        stats.Record(4000, 13, 4, 512, 60);
        stats.Record(100, 0, 2, 64, 35.5);
        CryptoData.SetStats(GamePlayMode.Classic, stats);
        // Volumes are set in percent and reported as a fraction, so 35 becomes 0.35.
        CryptoData.SetMusicVolume(35);
        CryptoData.SetEffectsVolume(0);
        CryptoData.SetReducedMotion(true);
        CryptoData.SetLandingHint(false);
        CryptoData.SetTheme("light");
        Assert.Equal(
            """{"coins":0,"obstacleUnlocked":true,"timedUnlocked":false,"sound":true,"music":false,"best":{"Classic":4096,"Obstacle":0,"Timed":12,"Daily":0},"savedGames":{},"language":"zh-CN","stats":{"Classic":{"games":2,"best":4096,"average":2050,"totalScore":4100,"coinsEarned":13,"longestChain":4,"highestNumber":512,"secondsPlayed":95.5,"history":[4000,100]},"Obstacle":{"games":0,"best":0,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]},"Timed":{"games":0,"best":12,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]},"Daily":{"games":0,"best":0,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]}},"days":{"Daily":{"streak":0,"days":[]}},"musicVolume":0.35,"effectsVolume":0,"reducedMotion":true,"landingHint":false,"theme":"light"}""",
            SettingsReport.ToJsonLine());
    }

    [Fact]
    public void A_saved_game_is_reported_by_its_mode_and_a_mode_without_one_is_left_out()
    {
        // MaxNumber is a level: 5 is reported as 2 to the 5th, 32, the number on the largest
        // circle here. Laps 17.25 is exact in binary, so it can be compared as a double without a
        // tolerance.
        var game = new SavedGame
        {
            Mode = GamePlayMode.Timed, ArmNumber = 2, PreviewNumber = 4, Laps = 17.25f, LapsInt = 17, Score = 1234, Combo = 3, MaxNumber = 5,
            Circles = { new(0, 0, 8), new(1, 3, 2), new(2, 11, 32) },
        };
        SavedGames.Current.Save(game);
        using var doc = System.Text.Json.JsonDocument.Parse(SettingsReport.ToJsonLine());
        var saved = doc.RootElement.GetProperty("savedGames");
        Assert.Equal(["Timed"], saved.EnumerateObject().Select(p => p.Name));
        var timed = saved.GetProperty("Timed");
        Assert.Equal(1234, timed.GetProperty("score").GetInt32());
        Assert.Equal(3, timed.GetProperty("circles").GetInt32());
        Assert.Equal(17.25, timed.GetProperty("laps").GetDouble());
        Assert.Equal(32, timed.GetProperty("maxNumber").GetInt32());
    }
}
