/*
 * Drives coins, best scores and the running score up to int.MaxValue and checks that they stay
 * there instead of wrapping to a negative number. The tests go through the coin manager, the game
 * over scene and the score panel, and the last one reads stored texts that lie outside the range.
 * The preference store is static, so the tests that set it do so before they touch any value.
 */
using Tolvane.Platform;

using Tolvane.Tests.Ads;

namespace Tolvane.Tests.Data;

/// <summary>Coins and scores at the top of the int range stop there; stored values out of range read clamped.</summary>
public sealed class NumberEdgeTests
{
    /// <summary>
    /// The first case would pass the top by 5 and the third by 516,353; the last shows that an
    /// ordinary sum is left alone.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(2_147_000_000, 1_000_000, int.MaxValue)]
    [InlineData(5, 10, 15)]
    public void Adding_coins_at_the_top_stops_at_the_largest_int(int balance, int added, int expected)
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        CryptoData.SetCoinBalance(balance);
        CoinManager.Instance.AddCoinBalance(added);
        Assert.Equal(expected, CryptoData.GetCoinBalance());
        // The manager keeps a balance of its own beside the stored one, and the two must agree.
        Assert.Equal(expected, CoinManager.Instance.coinBalance);
        host.Step();
    }

    [Fact]
    public void The_reward_for_a_score_of_the_largest_int_on_a_near_full_balance_stores_the_largest_int()
    {
        var host = AdTest.Start();
        host.Step();
        CryptoData.SetCoinBalance(2_147_000_000);
        CryptoData.SetGameBestScore(GamePlayMode.Classic, int.MaxValue);
        GameOverScene.Enter(GamePlayMode.Classic, int.MaxValue);
        // Lets the scene run on before the balance and the two labels are read.
        host.Advance(2.5f);

        Assert.Equal(int.MaxValue, CryptoData.GetCoinBalance());
        Assert.Equal(int.MaxValue, CryptoData.GetGameBestScore(GamePlayMode.Classic));
        var texts = Engine.Current.FindObjectOfType<GameOver>()!.Transform;
        Assert.Equal("2147483647", texts.Find("Panel/Score/Score")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("2147483647", texts.Find("Data/High Score/Score")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_running_score_stops_at_the_largest_int_and_shows_it_exactly()
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height);
        var panel = new GameObject("Score").AddComponent<ScorePanel>();
        panel.scoreText = new GameObject("Text").AddComponent<Text>();
        host.Step();
        panel.score = int.MaxValue - 100;
        panel.combo = 5;
        // The score starts 100 below the top, so adding 1,048,576 passes it even before any combo
        // counts.
        panel.AddScore(1 << 20);
        // This adds to the separate total in GameManager, checked below as currScore.
        panel.AddSingletonScore(int.MaxValue);
        host.Advance(1f);
        Assert.Equal(int.MaxValue, panel.score);
        Assert.Equal(int.MaxValue, GameManager.Instance.currScore);
        Assert.Equal("2147483647", panel.scoreText.Value);
    }

    /// <summary>
    /// The cases include the values just past either use of the range: 2147483648 is one more than
    /// an int holds, and 18446744073709551616 is 2 to the 64th, too large even for a ulong.
    /// Negative values read as 0.
    /// </summary>
    [Theory]
    [InlineData("-500", 0)]
    [InlineData("-2147483648", 0)]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("18446744073709551616", int.MaxValue)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("42", 42)]
    public void Stored_coins_and_bests_out_of_range_read_clamped(string stored, int expected)
    {
        using var engine = new Engine(GameScreen.Width, GameScreen.Height);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        // Stores the text directly, so that numbers no int can hold reach the readers.
        CryptoPrefs.SetString("coinBalance", stored);
        CryptoPrefs.SetString(CryptoData.BestScoreKey(GamePlayMode.Timed), stored);
        Assert.Equal(expected, CryptoData.GetCoinBalance());
        Assert.Equal(expected, CryptoData.GetGameBestScore(GamePlayMode.Timed));
    }
}
