using BenchmarkDotNet.Attributes;
using Tolvane;
using Tolvane.Platform;

/// <summary>The stored sound switch is read before every sound effect: digest, decrypt and parse each time.</summary>
[MemoryDiagnoser]
public class StoredSettingsBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        CryptoData.SetSound(true);
        CryptoData.SetCoinBalance(1234);
    }

    [Benchmark]
    public bool GetSound() => CryptoData.GetSound();

    [Benchmark]
    public int GetCoinBalance() => CryptoData.GetCoinBalance();
}
