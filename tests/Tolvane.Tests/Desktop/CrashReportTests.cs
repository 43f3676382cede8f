using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tolvane.Desktop;
using Tolvane.Platform;

namespace Tolvane.Tests.Desktop;

public sealed class CrashReportTests : IDisposable
{
    // The settings and saved games a test points at belong to this engine and go with it.
    private readonly Engine _engine = new(GameScreen.Width, GameScreen.Height);

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_report_holds_no_key_IV_stored_value_or_path_outside_the_data_folder()
    {
        string dir = Directory.CreateTempSubdirectory("tolvane-crash-").FullName;
        PlayerPrefs.Store = new FilePreferenceStore(dir);
        CryptoData.SetCoinBalance(48213);
        CryptoData.SetGameBestScore(GamePlayMode.Timed, 90417);
        CryptoData.SetObstacleMode(true);
        PlayerPrefs.SetString(LocalizationManager.LanguageCodeKey, "SW");
        CryptoData.SetMusicVolume(37);
        CryptoPrefs.SetString("Stats_Classic", """{"best":77123,"history":[5551,6662],"name":"Quokka"}""");
        SavedGames.Current = new SavedGames(dir);
        string savedGame = CryptoPrefs.Encrypt("""{"score":31337,"board":[[2,4],[8]],"rng":"Wombat-9"}""");
        SavedGames.Current.WriteRaw(GamePlayMode.Obstacle, Encoding.UTF8.GetBytes(savedGame));
        string storedCoins = CryptoPrefs.StoredText("coinBalance")!;
        string storedBest = CryptoPrefs.StoredText(CryptoData.BestScoreKey(GamePlayMode.Timed))!;
        string key = BuildSettings.PrefsKey, iv = BuildSettings.PrefsIv;
        string keyHex = Convert.ToHexString(Encoding.UTF8.GetBytes(key));
        string ivHex = Convert.ToHexStringLower(Convert.FromBase64String(iv));
        string inside = Path.Combine(dir, "prefs.json");

        // Every way a fault could carry them: bare, quoted, inside other text, in an inner exception, as hex.
        var e = Thrown(() =>
        {
            try
            {
                throw new FormatException($"The input string '{storedCoins}' was not in a correct format; value 48213");
            }
            catch (FormatException inner)
            {
                throw new InvalidOperationException(
                    $"cipher {key} with iv={iv} ({ivHex}) key bytes {keyHex}: {storedBest} holds 90417 for SW, " +
                    $"see {inside} and /home/player/Documents/notes.txt or C:\\Users\\ann\\save.txt; " +
                    "volume 37, stats 77123 after 6662 by Quokka; saved " + savedGame + " scoring 31337 with Wombat-9", inner);
            }
        });

        string report = CrashReport.Format(e, DateTimeOffset.UtcNow, "main", dir, SecretTexts.Collect(), TolvaneSetup.WindowTitle, GameInfo.Version);

        foreach (string hidden in new[] { key, iv, keyHex, ivHex, storedCoins, storedBest, "48213", "90417", "77123", "6662", "Quokka", savedGame, "31337", "Wombat-9",
                     "/home/player", "ann", dir, TestPaths.RepoRoot })
            Assert.DoesNotContain(hidden, report);
        Assert.Contains("<data folder>/prefs.json", report.Replace('\\', '/'));
        // Short values could be line numbers too, so they are looked for where the message had them.
        Assert.Contains("holds <hidden> for <hidden>,", report);
        Assert.Contains("volume <hidden>, stats <hidden> after <hidden> by <hidden>", report);
        Assert.Contains("System.InvalidOperationException: cipher <hidden> with iv=<hidden>", report);
        Assert.Contains("caused by: System.FormatException: The input string '…' was not in a correct format", report);
        Assert.Contains("CrashReportTests.cs:line", report);
        Assert.Contains($"version: {GameInfo.Version}\n", report);
        Assert.Matches(@"time: \d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ", report);
        Assert.Contains("system: ", report);
    }

    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fi-FI")]
    public void The_report_time_is_the_gregorian_utc_time_whatever_the_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var time = new DateTimeOffset(2026, 12, 24, 19, 5, 9, TimeSpan.FromHours(2));
            string report = CrashReport.Format(Thrown(() => throw new InvalidOperationException("x")), time, "main", Path.GetTempPath(), [], TolvaneSetup.WindowTitle, GameInfo.Version);
            Assert.Contains("time: 2026-12-24T17:05:09Z\n", report);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("Can't open the board, it isn't ready", "Can't open the board, it isn't ready")]
    [InlineData("Could not find file '/root/game/x.txt'.", "Could not find file '…'.")]
    [InlineData("The given key 'LanguageCode' was not present in the dictionary.", "The given key '…' was not present in the dictionary.")]
    [InlineData("Access to the path C:\\Users\\ann\\a.txt is denied.", "Access to the path <path> is denied.")]
    [InlineData("cannot read /etc/passwd: denied", "cannot read <path> denied")]
    [InlineData("Index 5/10 was out of range", "Index 5/10 was out of range")]
    public void Messages_lose_quoted_text_and_paths(string message, string expected)
    {
        Assert.Equal(expected, CrashReport.CleanMessage(message, Path.GetTempPath(), []));
    }

    [Theory]
    [InlineData("main")]
    [InlineData("thread")]
    public void The_game_writes_one_report_in_its_data_folder_and_exits_non_zero(string where)
    {
        string dir = Directory.CreateTempSubdirectory("tolvane-crash-").FullName;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(TestPaths.DesktopDll());
        foreach (string a in new[] { "--print-settings", "--data-dir", dir }) psi.ArgumentList.Add(a);
        psi.Environment["TOLVANE_TEST_CRASH"] = where;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd(), error = p.StandardError.ReadToEnd();
        p.WaitForExit();

#if DEBUG
        Assert.Equal(CrashReport.ExitCode, p.ExitCode);
        string report = Assert.Single(Directory.GetFiles(dir, "crash-*.txt"));
        Assert.Equal($"tolvane: the game crashed (InvalidOperationException); the report is {report}", error.Trim());
        Assert.Equal("", output);
        string text = File.ReadAllText(report);
        Assert.Contains($"thread: {(where == "main" ? "main" : "test")}\n", text);
        Assert.Contains("System.InvalidOperationException: a crash asked for by TOLVANE_TEST_CRASH", text);
        Assert.DoesNotContain(TestPaths.RepoRoot, text);
#else
        // A Release build is what players get: the switch does nothing there.
        Assert.Equal(0, p.ExitCode);
        Assert.Empty(Directory.GetFiles(dir, "crash-*.txt"));
        Assert.Equal("", error);
        Assert.NotEqual("", output);
#endif
    }

    private static Exception Thrown(Action a)
    {
        try { a(); }
        catch (Exception e) { return e; }
        throw new InvalidOperationException("nothing was thrown");
    }
}
