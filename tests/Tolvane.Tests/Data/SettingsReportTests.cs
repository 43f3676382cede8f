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
            """{"coins":0,"obstacleUnlocked":false,"timedUnlocked":false,"sound":true,"music":true,"best":{"Classic":0,"Obstacle":0,"Timed":0},"language":null}""",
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
        Assert.Equal(
            """{"coins":-3,"obstacleUnlocked":true,"timedUnlocked":false,"sound":true,"music":false,"best":{"Classic":4096,"Obstacle":0,"Timed":12},"language":"zh-CN"}""",
            SettingsReport.ToJsonLine());
    }
}
