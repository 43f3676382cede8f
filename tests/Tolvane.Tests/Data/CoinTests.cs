/*
 * Tests the coin balance on two levels: CoinManager's spending and adding, checked against the
 * stored balance and the update events, and the Coin display that counts up to a new balance.
 * Start gives each test a new host, an empty store and a recorder of events. Display builds the
 * component, and host.Step then moves the count on frame by frame.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Data;

public class CoinTests
{
    /// <summary>
    /// The store is replaced before the balance is written, because CryptoData writes into it. The
    /// recorder subscribes last, so it holds only events the test itself causes.
    /// </summary>
    private static (HeadlessHost Host, List<int> Events) Start(int balance)
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        CryptoData.SetCoinBalance(balance);
        var events = new List<int>();
        // The event is static and outlives a test. Removing events.Add later works because
        // delegates on the same list and method compare equal.
        CoinManager.OnCoinBalanceUpdated += events.Add;
        return (host, events);
    }

    [Theory]
    [InlineData(699, 699, true, 0)]
    [InlineData(698, 699, false, 698)]
    [InlineData(1000, 999, true, 1)]
    public void Spending_needs_the_whole_price_and_changes_nothing_when_short(int balance, int price, bool spent, int left)
    {
        var (_, events) = Start(balance);
        try
        {
            Assert.Equal(spent, CoinManager.Instance.deductBalance(price));
            Assert.Equal(left, CryptoData.GetCoinBalance());
            Assert.Equal(spent ? new[] { left } : Array.Empty<int>(), events);
        }
        finally { CoinManager.OnCoinBalanceUpdated -= events.Add; }
    }

    [Fact]
    public void Adding_reads_the_stored_balance_so_a_reward_written_directly_is_kept()
    {
        var (_, events) = Start(5);
        try
        {
            CryptoData.SetCoinBalance(CryptoData.GetCoinBalance() + 3); // as the game-over screen pays
            CoinManager.Instance.AddCoinBalance(10);
            Assert.Equal(18, CryptoData.GetCoinBalance());
            // One event, not two: the direct write to CryptoData raises none.
            Assert.Equal(new[] { 18 }, events);
            Assert.Equal(18, CoinManager.Instance.coinBalance);
        }
        finally { CoinManager.OnCoinBalanceUpdated -= events.Add; }
    }

    /// <summary>
    /// The object stays inactive until the test activates it, so the text field is set before the
    /// display is first enabled.
    /// </summary>
    private static (Coin Coin, Text Text) Display()
    {
        var go = new GameObject("Coin");
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        var coin = go.AddComponent<Coin>();
        coin.txtCoinBalance = text;
        return (coin, text);
    }

    [Fact]
    public void A_display_counts_1234_up_on_screen_24_48_and_on_to_1176_one_frame_each_then_shows_the_target()
    {
        var (host, _) = Start(1234);
        var (coin, text) = Display();
        var drawn = new List<string>();
        host.Draw += () => drawn.Add(text.Value);
        coin.GameObject.SetActive(true);
        host.Step(60);
        // The first frame draws before the count starts; then every step is on screen for exactly one frame.
        int first = drawn.IndexOf("24");
        Assert.True(first >= 0, string.Join(" ", drawn));
        // 1234 / 50 is 24 in whole numbers, so 49 steps reach 1176 and the fiftieth entry is the
        // target itself.
        var expected = Enumerable.Range(1, 49).Select(k => (24 * k).ToString()).Append("1234").ToList();
        Assert.Equal(expected, drawn.Skip(first).Take(50));
        Assert.All(drawn.Skip(first + 50), v => Assert.Equal("1234", v));
        Assert.All(drawn.Take(first), v => Assert.DoesNotContain(v, expected));
    }

    [Fact]
    public void Zero_shows_at_once_and_a_disabled_display_hears_nothing_until_enabled_again()
    {
        var (host, _) = Start(0);
        var (coin, text) = Display();
        coin.GameObject.SetActive(true);
        Assert.Equal("0", text.Value);
        coin.GameObject.SetActive(false);
        // The display misses this change while disabled, so it has to pick up the balance of 40
        // when enabled.
        CoinManager.Instance.AddCoinBalance(40);
        host.Step(60);
        Assert.Equal("0", text.Value);
        coin.GameObject.SetActive(true);
        host.Step(60);
        Assert.Equal("40", text.Value);
    }
}
