/*
 * Tests CryptoData, the typed access to the game's saved settings, over an in-memory store. The
 * constructor puts that store behind PlayerPrefs, so the tests can count entries or damage them
 * underneath CryptoData. They cover the defaults of an empty store, the key name of each setting,
 * round trips, the lower limit of the balance and entries that cannot be read.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Data;

public sealed class CryptoDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with its own engine and an
    /// empty store.
    /// </summary>
    private readonly Engine _engine = new(GameScreen.Width, GameScreen.Height);
    private readonly MemoryPreferenceStore _store = new();

    public CryptoDataTests()
    {
        PlayerPrefs.Store = _store;
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_first_start_sees_sound_and_music_on_modes_locked_and_nothing_scored()
    {
        Assert.True(CryptoData.GetSound());
        Assert.True(CryptoData.GetMusic());
        Assert.False(CryptoData.GetTimeMode());
        Assert.False(CryptoData.GetObstacleMode());
        Assert.Equal(0, CryptoData.GetCoinBalance());
        foreach (var mode in Enum.GetValues<GamePlayMode>())
        {
            Assert.Equal(0, CryptoData.GetGameBestScore(mode));
        }

        // Reading a default must not write it back.
        Assert.Equal(0, _store.Count);
    }

    /// <summary>
    /// The writes are wrapped in actions so that they run inside the test, after the constructor
    /// has set the store, and not while the cases are being listed.
    /// </summary>
    public static TheoryData<Action, string> SettingKeys => new()
    {
        { () => CryptoData.SetTimeMode(true), "TIMED" },
        { () => CryptoData.SetObstacleMode(true), "Obstacle" },
        { () => CryptoData.SetCoinBalance(3), "coinBalance" },
        { () => CryptoData.SetSound(false), "isSoundEnabled" },
        { () => CryptoData.SetMusic(false), "isMusicEnabled" },
        { () => CryptoData.SetGameBestScore(GamePlayMode.Classic, 1), "BestScore_Classic" },
        { () => CryptoData.SetGameBestScore(GamePlayMode.Obstacle, 1), "BestScore_Obstacle" },
        { () => CryptoData.SetGameBestScore(GamePlayMode.Timed, 1), "BestScore_Timed" },
    };

    [Theory]
    [MemberData(nameof(SettingKeys))]
    public void Each_setting_is_filed_under_its_own_key_name(Action write, string keyName)
    {
        write();
        Assert.True(CryptoPrefs.HasKey(keyName));
        // A count of one shows that the setter wrote nothing besides the named entry.
        Assert.Equal(1, _store.Count);
    }

    [Fact]
    public void Settings_round_trip_and_stay_independent()
    {
        CryptoData.SetGameBestScore(GamePlayMode.Timed, 120);
        Assert.Equal(120, CryptoData.GetGameBestScore(GamePlayMode.Timed));
        Assert.Equal(0, CryptoData.GetGameBestScore(GamePlayMode.Classic));
        Assert.False(CryptoData.GetTimeMode());
        Assert.False(CryptoData.GetObstacleMode());

        // The unlock flag "Obstacle" and the Obstacle best score are separate entries.
        CryptoData.SetObstacleMode(true);
        // If both used one entry, setting the flag would disturb this score, and writing the score
        // below would disturb the flag.
        Assert.Equal(0, CryptoData.GetGameBestScore(GamePlayMode.Obstacle));
        CryptoData.SetGameBestScore(GamePlayMode.Obstacle, 77);
        Assert.True(CryptoData.GetObstacleMode());
        Assert.Equal(77, CryptoData.GetGameBestScore(GamePlayMode.Obstacle));

        CryptoData.SetSound(false);
        Assert.False(CryptoData.GetSound());
        Assert.True(CryptoData.GetMusic());
        CryptoData.SetMusic(false);
        // Sound goes back on while music stays off, so a value shared by the two would show.
        CryptoData.SetSound(true);
        Assert.True(CryptoData.GetSound());
        Assert.False(CryptoData.GetMusic());
        CryptoData.SetTimeMode(true);
        Assert.True(CryptoData.GetTimeMode());
    }

    [Theory]
    [InlineData(-50, 0)] // a balance is never negative
    [InlineData(int.MinValue, 0)]
    [InlineData(999999, 999999)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_coin_balance_reads_back_never_negative(int coins, int read)
    {
        CryptoData.SetCoinBalance(coins);
        Assert.Equal(read, CryptoData.GetCoinBalance());
    }

    [Fact]
    public void Damaged_entries_read_as_their_defaults()
    {
        // Both values differ from their defaults, true and 0, so reading a default afterwards
        // proves that the damaged text was refused.
        CryptoData.SetSound(false);
        CryptoData.SetCoinBalance(10);
        foreach (var key in new[] { "isSoundEnabled", "coinBalance" })
        {
            // Entries are filed under the lowercase hex MD5 of the key name. The character # is
            // not in the Base64 alphabet, so this text cannot even be decoded.
            _store.SetString(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(key))), "#garbage#");
        }

        Assert.True(CryptoData.GetSound());
        Assert.Equal(0, CryptoData.GetCoinBalance());
    }
}
