/*
 * Writes one good settings file through the game's own setters, derives a thousand damaged copies
 * from it and starts a headless game on each. GoodFile supplies the bytes, Apply damages them, and
 * StartsAsWritten loads the hall scene and compares what Read returns with Written and Defaults.
 * All damage is drawn first from one random sequence; only then do the parallel workers start the
 * games. A start may lose settings to their defaults but must not throw or yield a third value for
 * the coins or the best scores.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tolvane.Platform;

namespace Tolvane.Tests.Faults;

/// <summary>Damaged settings files of every kind start the game with defaults for what is broken and keep the rest.</summary>
public class DamagedPrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created also ends up here, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// As a record it compares by value, which lets StartsAsWritten test all seven settings with
    /// one ==.
    /// </summary>
    private record Settings(int Coins, bool Obstacle, bool Timed, bool Sound, bool Music, int BestClassic, int BestTimed);

    /// <summary>
    /// Timed and Music have the same value here as in Defaults, so losing either of them cannot be
    /// seen in a comparison; the other five differ.
    /// </summary>
    private static readonly Settings Written = new(1234, true, false, false, true, 500, 77);
    private static readonly Settings Defaults = new(0, false, false, true, true, 0, 0);

    private static Settings Read() => new(
        CryptoData.GetCoinBalance(), CryptoData.GetObstacleMode(), CryptoData.GetTimeMode(),
        CryptoData.GetSound(), CryptoData.GetMusic(),
        CryptoData.GetGameBestScore(GamePlayMode.Classic), CryptoData.GetGameBestScore(GamePlayMode.Timed));

    private byte[] GoodFile()
    {
        using var engine = new Engine(GameScreen.Width, GameScreen.Height);
        Directory.CreateDirectory(_dir);
        var store = new FilePreferenceStore(_dir);
        PlayerPrefs.Store = store;
        CryptoData.SetCoinBalance(Written.Coins);
        CryptoData.SetObstacleMode(Written.Obstacle);
        CryptoData.SetTimeMode(Written.Timed);
        CryptoData.SetSound(Written.Sound);
        CryptoData.SetMusic(Written.Music);
        CryptoData.SetGameBestScore(GamePlayMode.Classic, Written.BestClassic);
        CryptoData.SetGameBestScore(GamePlayMode.Timed, Written.BestTimed);
        PlayerPrefs.SetString("LanguageCode", "FR");
        // The bytes are read back from disk just below, so the store has to be saved first.
        store.Save();
        return File.ReadAllBytes(Path.Combine(_dir, FilePreferenceStore.FileName));
    }

    private enum Damage { Truncate, BitFlip, InvalidJson, InvalidBase64, WrongType }

    private static byte[] Apply(Damage damage, byte[] good, Random rng, out string? brokenKey)
    {
        brokenKey = null;
        switch (damage)
        {
            case Damage.Truncate:
                // The length is drawn from 0 to one less than the full length, so at least one
                // byte is lost and the file may be empty.
                return good.AsSpan(0, rng.Next(0, good.Length)).ToArray();
            case Damage.BitFlip:
            {
                var bytes = (byte[])good.Clone();
                int flips = rng.Next(1, 4);
                // One to three flips, each of a single bit: a draw of 3 gives the mask 1 << 3 = 8.
                // Two flips can hit the same bit and cancel out.
                for (int i = 0; i < flips; i++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return bytes;
            }
            case Damage.InvalidJson:
            {
                var text = Encoding.UTF8.GetString(good);
                int at = rng.Next(text.Length);
                // One of the three characters goes in before an existing one, never after the
                // last. Inside a quoted string a brace or bracket still parses, and then only that
                // string is changed.
                return Encoding.UTF8.GetBytes(text.Insert(at, "{\"]"[rng.Next(3)].ToString()));
            }
            default:
            {
                var obj = JsonNode.Parse(good)!.AsObject();
                // The language entry is never picked, so StartsAsWritten can demand that it
                // survives.
                var keys = obj.Select(p => p.Key).Where(k => k != "LanguageCode").ToList();
                brokenKey = keys[rng.Next(keys.Count)];
                // The percent signs are outside the base64 alphabet; the wrong type is a bare JSON
                // number.
                obj[brokenKey] = damage == Damage.InvalidBase64 ? JsonValue.Create("%%not base64%%" + rng.Next()) : JsonValue.Create(rng.Next());
                return Encoding.UTF8.GetBytes(obj.ToJsonString());
            }
        }
    }

    // The files are made in turn from one seed, then started by workers side by side, each in a folder of its own.
    private const int Files = 1000;
    private const int Workers = 4;

    [Fact]
    public void A_thousand_damaged_files_start_the_game_with_defaults_only_where_broken()
    {
        var good = GoodFile();
        var rng = new Random(2026);
        var damages = Enum.GetValues<Damage>();
        var files = new (Damage Damage, byte[] Bytes)[Files];
        for (int i = 0; i < Files; i++)
        {
            // The kinds take turns, 200 files each: file 7 gets 7 % 5 = 2, InvalidJson.
            var damage = damages[i % damages.Length];
            files[i] = (damage, Apply(damage, good, rng, out _));
        }
        // Each worker counts in its own slot, so the increments need no lock; the sum is taken
        // after all have finished.
        var intact = new int[Workers];
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, w =>
        {
            string dir = Path.Combine(_dir, "worker" + w);
            Directory.CreateDirectory(dir);
            // Worker 1 takes files 1, 5, 9 and so on, so no file is started twice.
            for (int i = w; i < Files; i += Workers)
                if (StartsAsWritten(files[i].Damage, files[i].Bytes, i, dir)) intact[w]++;
        });
        // Truncations at the very end and flips in white space leave a file that still reads whole.
        Assert.InRange(intact.Sum(), 1, Files - 1);
    }

    /// <summary>Starts the game on the damaged file <paramref name="i"/> in <paramref name="dir"/>; whether every setting read as written.</summary>
    private static bool StartsAsWritten(Damage damage, byte[] bytes, int i, string dir)
    {
        // The folder is reused for the worker's next file, so whatever the last game left must go
        // first or it could affect this start.
        foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
        File.WriteAllBytes(Path.Combine(dir, FilePreferenceStore.FileName), bytes);

        using var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed: i);
        TolvaneGame.Configure(host.Engine, new GameOptions { DataDir = dir });
        host.Load(SceneNames.GameHall);
        host.Step(3);

        var now = Read();
        // Each setting reads either as written or as its default, never as something else.
        Assert.True(now.Coins == Written.Coins || now.Coins == Defaults.Coins, $"{damage} #{i}: coins {now.Coins}");
        Assert.True(now.BestClassic == Written.BestClassic || now.BestClassic == Defaults.BestClassic, $"{damage} #{i}");
        Assert.True(now.BestTimed == Written.BestTimed || now.BestTimed == Defaults.BestTimed, $"{damage} #{i}");
        if (damage is Damage.InvalidBase64 or Damage.WrongType)
        {
            // One entry broken: only that one falls back; the language entry is untouched.
            int defaults = CountDefaults(now);
            // Zero is allowed as well as one, because a broken Timed or Music entry falls back to
            // the value that was written.
            Assert.True(defaults <= 1, $"{damage} #{i}: {defaults} settings fell back for one broken entry");
            Assert.Equal("FR", PlayerPrefs.GetString("LanguageCode", ""));
        }
        TolvaneGame.Shutdown(host.Engine);
        return now == Written;
    }

    /// <summary>
    /// Counts settings that differ from Written, so one whose default equals the written value
    /// never adds to the count.
    /// </summary>
    private static int CountDefaults(Settings s)
    {
        int n = 0;
        if (s.Coins != Written.Coins) n++;
        if (s.Obstacle != Written.Obstacle) n++;
        if (s.Timed != Written.Timed) n++;
        if (s.Sound != Written.Sound) n++;
        if (s.Music != Written.Music) n++;
        if (s.BestClassic != Written.BestClassic) n++;
        if (s.BestTimed != Written.BestTimed) n++;
        return n;
    }
}
