using BenchmarkDotNet.Attributes;
using Tolvane;

/// <summary>
/// What saving the game in progress costs at a settle: the text and its encryption, and the durable
/// write (new file, synced, renamed, folder synced, the backup the same way) to this machine's disk,
/// which runs on the background worker; <see cref="SaveOnFrame"/> is what the frame itself pays.
/// </summary>
[MemoryDiagnoser, MedianColumn, MinColumn, MaxColumn]
public class SavedGameWriteBenchmark
{
    private SavedGame _game = null!;
    private SavedGames _saves = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tolvane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _saves = new SavedGames(_folder);
        _game = new SavedGame { Mode = GamePlayMode.Classic, ArmNumber = 2, PreviewNumber = 4, Laps = 99990.5f, LapsInt = 99990, Score = 1234, Random = 0x9E3779B97F4A7C15 };
        for (int i = 0; i < 12; i++) _game.Circles.Add(new SavedCircle(i == 0 ? 0 : i < 7 ? 1 : 2, i == 0 ? 0 : i < 7 ? i - 1 : i - 7, 1 << (i % 6)));
        _saves.Save(_game);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _saves.Flush();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public string Snapshot() => CryptoPrefs.Encrypt(_game.ToJson());

    [Benchmark]
    public void SaveOnFrame()
    {
        _game.Score++;
        _saves.Save(_game);
    }

    [Benchmark]
    public void SaveToDisk()
    {
        _game.Score++;
        _saves.Save(_game);
        _saves.Flush();
    }
}
