using Tolvane.Platform;

namespace Tolvane.Tests.Data;

public sealed class SettingsReportTests : IDisposable
{
    private readonly Engine _engine = new();

    public SettingsReportTests()
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void AnEmptyStoreReportsTheDefaults()
    {
        Assert.Equal(
            """{"coins":0,"obstacleUnlocked":false,"timedUnlocked":false,"sound":true,"music":true,"best":{"Classic":0,"Obstacle":0,"Timed":0},"language":null,"stats":{"Classic":{"games":0,"best":0,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]},"Obstacle":{"games":0,"best":0,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]},"Timed":{"games":0,"best":0,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]}},"musicVolume":1,"effectsVolume":1,"reducedMotion":false,"landingHint":true}""",
            SettingsReport.ToJsonLine());
    }

    [Fact]
    public void StoredValuesAndThePlainLanguageAreReported()
    {
        CryptoData.SetCoinBalance(-3);
        CryptoData.SetObstacleMode(true);
        CryptoData.SetMusic(false);
        CryptoData.SetGameBestScore(GamePlayMode.Classic, 4096);
        CryptoData.SetGameBestScore(GamePlayMode.Timed, 12);
        PlayerPrefs.SetString("LanguageCode", "zh-CN");
        var stats = new GameStats();
        stats.Record(4000, 13, 4, 512, 60);
        stats.Record(100, 0, 2, 64, 35.5);
        CryptoData.SetStats(GamePlayMode.Classic, stats);
        CryptoData.SetMusicVolume(35);
        CryptoData.SetEffectsVolume(0);
        CryptoData.SetReducedMotion(true);
        CryptoData.SetLandingHint(false);
        Assert.Equal(
            """{"coins":-3,"obstacleUnlocked":true,"timedUnlocked":false,"sound":true,"music":false,"best":{"Classic":4096,"Obstacle":0,"Timed":12},"language":"zh-CN","stats":{"Classic":{"games":2,"best":4096,"average":2050,"totalScore":4100,"coinsEarned":13,"longestChain":4,"highestNumber":512,"secondsPlayed":95.5,"history":[4000,100]},"Obstacle":{"games":0,"best":0,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]},"Timed":{"games":0,"best":12,"average":0,"totalScore":0,"coinsEarned":0,"longestChain":0,"highestNumber":0,"secondsPlayed":0,"history":[]}},"musicVolume":0.35,"effectsVolume":0,"reducedMotion":true,"landingHint":false}""",
            SettingsReport.ToJsonLine());
    }
}
