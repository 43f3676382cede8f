using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Tolvane.Tests.Data;
using Tolvane.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Tolvane.Tests.Faults;

/// <summary>
/// The real executable against damaged, odd or failing data folders: what it must still read, what it must never
/// read or follow, and what it must write once the disk works again. Each test has its own temporary folder.
/// </summary>
public sealed class StoreProcessTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tolvane-store-").FullName;
    private VirtualDisplay? _display;

    public void Dispose()
    {
        _display?.Dispose();
        Platform.TempMount.Release(Dir);
        Directory.Delete(_root, recursive: true);
    }

    private string Dir => Path.Combine(_root, "data");

    private sealed record Run(int ExitCode, string Stdout, string Stderr, TimeSpan Took);

    private bool NoWindow()
    {
        if (VirtualDisplay.Available) return false;
        output.WriteLine("skipped: Xvfb is not installed, so the window runs did not happen");
        return true;
    }

    private ProcessStartInfo StartInfo(bool window, IEnumerable<string> args)
    {
        if (window) return (_display ??= VirtualDisplay.Start()).Game(args);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(TestPaths.DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    // A run that blocks on a file is killed after the limit and fails the test, rather than hanging the suite.
    private Run Start(bool window, params string[] args)
    {
        var psi = StartInfo(window, args);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{string.Join(' ', args)} did not end within 60 s");
        }
        var run = new Run(p.ExitCode, stdout.Result, stderr.Result, clock.Elapsed);
        output.WriteLine($"{string.Join(' ', args)} -> {run.ExitCode} in {run.Took.TotalSeconds:0.0} s\n{run.Stdout}{run.Stderr}");
        return run;
    }

    private Run Window(params string[] args) => Start(true, [.. args, "--data-dir", Dir, "--size", "360x640"]);

    private Run GameOver(int score) => Window("--screenshot", Path.Combine(_root, "shot.png"), "--scene", "GameOver", "--score", score.ToString(), "--after", "0.2");

    private JsonNode PrintSettings()
    {
        var run = Start(false, "--print-settings", "--data-dir", Dir);
        Assert.Equal(0, run.ExitCode);
        return JsonNode.Parse(run.Stdout.Trim())!;
    }

    private static void AssertNoTrace(Run run) => Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);

    private string Prefs => Path.Combine(Dir, "prefs.json");

    // Guards against Enum.TryParse's lists: "Classic,Timed" ran Timed and "obstacle, classic" ran Obstacle.
    [Theory]
    [InlineData("Classic,Timed")]
    [InlineData("obstacle, classic")]
    [InlineData(" Classic")]
    public void A_mode_that_is_not_one_name_is_refused_with_exit_2(string mode)
    {
        var run = Start(false, "--simulate", "1", "--mode", mode);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"tolvane: --mode wants Classic, Obstacle, Timed or Daily, not \"{mode}\"", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    public static TheoryData<string, string> OddFiles => new()
    {
        { "prefs.json", "fifo" }, { "prefs.json", "device link" }, { "prefs.json", "huge" },
        { "game-Classic.sav", "fifo" }, { "game-Classic.sav", "device link" }, { "game-Classic.sav", "huge" },
    };

    // Guards against a FIFO hanging the game or --print-settings for over 60 s, a link to /dev/zero ending in an
    // out-of-memory exit 70 or a stack trace, and a 100 MB settings file read whole.
    [Theory]
    [MemberData(nameof(OddFiles))]
    public void A_pipe_a_device_link_or_a_huge_file_in_a_stored_files_place_is_never_read(string name, string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        IndependentFormat.WriteSettings(Dir, ("coinBalance", "321"));
        File.Copy(Prefs, Prefs + ".bak");
        string path = Path.Combine(Dir, name);
        if (name == "prefs.json") File.Delete(path);
        switch (kind)
        {
            case "fifo":
            {
                using var mkfifo = Process.Start("mkfifo", [path])!;
                mkfifo.WaitForExit();
                Assert.Equal(0, mkfifo.ExitCode);
                break;
            }
            case "device link":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // Sound JSON, padded past a megabyte: the old game read it whole and kept it.
                var settings = new JsonObject { [IndependentFormat.Digest("coinBalance")] = IndependentFormat.Seal("999") };
                File.WriteAllText(path, settings.ToJsonString() + new string(' ', 2 << 20));
                break;
        }

        var settingsRun = Start(false, "--print-settings", "--data-dir", Dir);
        Assert.Equal(0, settingsRun.ExitCode);
        AssertNoTrace(settingsRun);
        var read = JsonNode.Parse(settingsRun.Stdout.Trim())!;
        // What was in the settings file's place is not read: the backup is.
        Assert.Equal(321, (int)read["coins"]!);
        if (name == "game-Classic.sav") Assert.Null(read["savedGames"]!["Classic"]);
        if (NoWindow()) return;

        string[] scene = name == "game-Classic.sav" ? ["--scene", "GamePlay", "--mode", "Classic"] : [];
        var run = Window(["--screenshot", Path.Combine(_root, "shot.png"), "--after", "0.3", .. scene]);
        Assert.Equal(0, run.ExitCode);
        AssertNoTrace(run);
        Assert.Equal(321, (int)PrintSettings()["coins"]!);
        if (name != "window.json")
        {
            // Set aside as itself, out of the way of the next save.
            Assert.Single(Directory.GetFileSystemEntries(Dir, name + ".bad-*"));
            Assert.Contains(Tolvane.Platform.PlainFile.Probe(path), new[] { Tolvane.Platform.PlainKind.Missing, Tolvane.Platform.PlainKind.File });
        }
    }

    // Guards against the window's placement file hanging the game (a FIFO) or ending it in a stack trace (/dev/zero).
    [Theory]
    [InlineData("fifo")]
    [InlineData("device link")]
    public async Task A_pipe_or_a_device_link_as_the_window_file_does_not_keep_the_window_from_opening(string kind)
    {
        if (OperatingSystem.IsWindows() || NoWindow()) return;
        Directory.CreateDirectory(Dir);
        string path = Path.Combine(Dir, "window.json");
        if (kind == "fifo")
        {
            using var mkfifo = Process.Start("mkfifo", [path])!;
            mkfifo.WaitForExit();
        }
        else File.CreateSymbolicLink(path, "/dev/zero");
        // A session of its own with no size given, which remembers the window: the one kind of run that reads the file.
        var psi = StartInfo(true, ["--data-dir", Dir]);
        psi.Environment["TOLVANE_TRACE_FIRST_FRAME"] = "1";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var firstFrame = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("first-frame")) return true;
            return false;
        });
        bool shown = await Task.WhenAny(firstFrame, Task.Delay(TimeSpan.FromSeconds(40))) == firstFrame && await firstFrame;
        p.Kill(entireProcessTree: true);
        await p.WaitForExitAsync();
        string said = await stderr;
        output.WriteLine(said);
        Assert.True(shown, "the window did not show its first frame within 40 s");
        Assert.DoesNotContain("   at ", said);
    }

    // Guards against a dangling tolvane.lock link making the game create its target outside the data folder.
    [Fact]
    public void A_dangling_lock_link_is_refused_with_one_line_and_nothing_is_made_where_it_points()
    {
        if (OperatingSystem.IsWindows() || NoWindow()) return;
        Directory.CreateDirectory(Dir);
        string outside = Path.Combine(_root, "outside", "made-by-the-game");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.CreateSymbolicLink(Path.Combine(Dir, "tolvane.lock"), outside);

        var run = Window("--screenshot", Path.Combine(_root, "shot.png"), "--after", "0.2");

        Assert.Equal(1, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("not a plain file", lines[0]);
        AssertNoTrace(run);
        Assert.False(File.Exists(outside));
    }

    // Guards against a prefs.json link's outside content being copied into the data folder (as the backup).
    [Fact]
    public void A_settings_link_to_outside_is_not_read_and_its_content_is_never_copied_in()
    {
        if (OperatingSystem.IsWindows() || NoWindow()) return;
        string outsideDir = Path.Combine(_root, "outside");
        IndependentFormat.WriteSettings(outsideDir, ("coinBalance", "555"));
        string outside = Path.Combine(outsideDir, "prefs.json");
        byte[] secret = File.ReadAllBytes(outside);
        Directory.CreateDirectory(Dir);
        File.CreateSymbolicLink(Prefs, outside);

        Assert.Equal(0, GameOver(3000).ExitCode);

        Assert.Equal(secret, File.ReadAllBytes(outside));
        foreach (var f in Directory.GetFiles(Dir).Where(f => new FileInfo(f).LinkTarget is null))
            Assert.False(File.ReadAllBytes(f).SequenceEqual(secret), $"{Path.GetFileName(f)} holds the outside file");
        Assert.Equal(10, (int)PrintSettings()["coins"]!);
    }

    // Guards against one damaged value being silently reset: a changed Base64 character of the coins, a key that
    // is not UTF-8, a flip inside the statistics. Each is read from the backup, and the backup stays sound.
    [Theory]
    [InlineData("a changed character of the coins")]
    [InlineData("a key that is not UTF-8")]
    [InlineData("a flip inside the statistics")]
    public void A_damaged_value_is_read_from_the_backup_and_the_backup_is_never_replaced_by_damage(string damage)
    {
        const string stats = "{\"games\":7,\"totalScore\":7000,\"coinsEarned\":23,\"longestChain\":3,\"highestNumber\":64,\"secondsPlayed\":600,\"history\":[1000,1000,1000,1000,1000,1000,1000]}";
        IndependentFormat.WriteSettings(Dir, ("coinBalance", "1234"), ("isMusicEnabled", "False"), ("Stats_Classic", stats));
        File.Copy(Prefs, Prefs + ".bak");
        var file = JsonNode.Parse(File.ReadAllText(Prefs))!.AsObject();
        string coinKey = IndependentFormat.Digest("coinBalance"), statsKey = IndependentFormat.Digest("Stats_Classic");
        byte[] bytes;
        switch (damage)
        {
            case "a changed character of the coins":
            {
                var v = ((string)file[coinKey]!).ToCharArray();
                v[3] = v[3] == 'A' ? 'B' : 'A';
                file[coinKey] = new string(v);
                bytes = Encoding.UTF8.GetBytes(file.ToJsonString());
                break;
            }
            case "a key that is not UTF-8":
            {
                var text = file.ToJsonString();
                bytes = Encoding.UTF8.GetBytes(text);
                int at = text.IndexOf(coinKey, StringComparison.Ordinal);
                bytes[at] = 0xC3;
                bytes[at + 1] = 0x28;
                break;
            }
            default:
            {
                var v = Convert.FromBase64String((string)file[statsKey]!);
                v[20] ^= 0x10;
                file[statsKey] = Convert.ToBase64String(v);
                bytes = Encoding.UTF8.GetBytes(file.ToJsonString());
                break;
            }
        }
        File.WriteAllBytes(Prefs, bytes);

        var read = PrintSettings();
        Assert.Equal(1234, (int)read["coins"]!);
        Assert.False((bool)read["music"]!);
        Assert.Equal(7, (int)read["stats"]!["Classic"]!["games"]!);
        if (NoWindow()) return;

        var run = GameOver(3000);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("read from its backup", run.Stderr);
        Assert.Equal(1244, (int)PrintSettings()["coins"]!);
        Assert.Equal(8, (int)PrintSettings()["stats"]!["Classic"]!["games"]!);
        // The backup holds sound values only: the damaged file never became it.
        var backup = JsonNode.Parse(File.ReadAllBytes(Prefs + ".bak"))!.AsObject();
        Assert.All(backup, p => Assert.True(CryptoPrefs.IsSoundEntry(p.Key, (string)p.Value!), p.Key));
        Assert.Contains(IndependentFormat.Open((string)backup[coinKey]!), new[] { "1234", "1244" });
        Assert.Equal(0, GameOver(300).ExitCode);
        Assert.Equal(1245, (int)PrintSettings()["coins"]!);
    }

    private static string SaveText(int combo = 2) =>
        "{\"version\":1,\"mode\":\"Classic\",\"circles\":[{\"ring\":0,\"slot\":0,\"number\":16},{\"ring\":1,\"slot\":0,\"number\":2}],"
        + "\"armNumber\":2,\"previewNumber\":4,\"previousNumber\":4,\"laps\":99990.5,\"lapsInt\":99990,\"obstacleLaps\":0,\"obstacles\":0,"
        + $"\"score\":4321,\"combo\":{combo},\"comboBar\":0.5,\"chain\":0,\"maxNumber\":4,\"continueUsed\":false,\"random\":12345,\"merges\":3,\"longestChain\":1}}";

    // Guards against a play screenshot's bot saving its game over the player's: the next start went on with the bot's.
    [Fact]
    public void A_play_screenshot_leaves_the_players_saved_game_and_settings_as_they_were()
    {
        if (NoWindow()) return;
        IndependentFormat.WriteSettings(Dir, ("coinBalance", "100"));
        File.WriteAllText(Path.Combine(Dir, "game-Classic.sav"), IndependentFormat.Seal(SaveText()));
        var before = Directory.GetFiles(Dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        using (var driver = WindowDriver.StartDisplay(output.WriteLine))
        {
            driver.StartGame(TestPaths.DesktopDll(), "--data-dir", Dir, "--screenshot", Path.Combine(_root, "shot.png"), "--scene", "GamePlay",
                "--mode", "Classic", "--after", "20", "--size", WindowDriver.SmallSize);
            Assert.Equal("resumed Classic score 4321 circles 2", driver.WaitLine("resumed", 60, "go on with the saved game"));
            // The bot plays on, and its game is saved as it goes.
            string saved = driver.WaitLine("saved Classic", 30, "a shot of the bot, saved");
            Assert.True(int.Parse(saved.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture) > 4321, saved);
            Assert.True(driver.WaitForExit(60), "the screenshot was not taken");
            Assert.Equal(0, driver.ExitCode);
        }
        var after = Directory.GetFiles(Dir).Where(f => Path.GetFileName(f) != "tolvane.lock").ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " was changed");
    }

    // Guards against saved games being less tolerant than settings: a byte-order mark or UTF-16 set the save aside.
    [Theory]
    [InlineData("utf-8 with a byte-order mark")]
    [InlineData("utf-16 little-endian")]
    [InlineData("utf-16 big-endian")]
    public void A_saved_game_with_a_byte_order_mark_or_in_UTF16_reads_as_the_game_it_holds(string encoding)
    {
        Directory.CreateDirectory(Dir);
        string sealedText = IndependentFormat.Seal(SaveText()) + "\n";
        Encoding e = encoding switch
        {
            "utf-8 with a byte-order mark" => new UTF8Encoding(true),
            "utf-16 little-endian" => new UnicodeEncoding(false, true),
            _ => new UnicodeEncoding(true, true),
        };
        File.WriteAllBytes(Path.Combine(Dir, "game-Classic.sav"), [.. e.GetPreamble(), .. e.GetBytes(sealedText)]);

        Assert.Equal(4321, (int)PrintSettings()["savedGames"]!["Classic"]!["score"]!);
        if (NoWindow()) return;
        var run = Window("--screenshot", Path.Combine(_root, "shot.png"), "--scene", "GamePlay", "--mode", "Classic", "--after", "0.3");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(Directory.GetFiles(Dir, "*.bad-*"));
    }

    // Guards against a forged combo crashing a resume: combo 2147483647 printed an IndexOutOfRange stack trace.
    [Fact]
    public void A_forged_combo_sets_the_save_aside_with_one_line_and_a_new_game_starts()
    {
        if (NoWindow()) return;
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, "game-Classic.sav"), IndependentFormat.Seal(SaveText(combo: int.MaxValue)));

        var run = Window("--screenshot", Path.Combine(_root, "shot.png"), "--scene", "GamePlay", "--mode", "Classic", "--after", "0.5");

        Assert.Equal(0, run.ExitCode);
        AssertNoTrace(run);
        // The lines about the save (the sound system adds its own).
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("tolvane: the saved")).ToArray();
        Assert.Single(lines);
        Assert.Contains("a combo of 2147483647", lines[0]);
        Assert.Single(Directory.GetFiles(Dir, "game-Classic.sav.bad-*"));
    }

    // Guards against a statistics total near the largest long wrapping to 0 at the next game.
    [Fact]
    public void Statistics_totals_near_the_largest_long_stop_there()
    {
        if (NoWindow()) return;
        IndependentFormat.WriteSettings(Dir, ("Stats_Classic",
            "{\"games\":3,\"totalScore\":9223372036854775000,\"coinsEarned\":9223372036854775800,\"longestChain\":1,\"highestNumber\":8,\"secondsPlayed\":60,\"history\":[1,2,3]}"));

        Assert.Equal(0, GameOver(30000).ExitCode);

        var stats = PrintSettings()["stats"]!["Classic"]!;
        Assert.Equal(4, (int)stats["games"]!);
        Assert.Equal(long.MaxValue, (long)stats["totalScore"]!);
        Assert.Equal(long.MaxValue, (long)stats["coinsEarned"]!);
    }

    // Guards against no retry when the disk comes back: after the folder took writes again nothing was written
    // until the next change, and a kill then lost the coins.
    [Fact]
    public async Task Coins_earned_while_the_folder_is_read_only_reach_the_disk_once_it_takes_writes_again_without_a_change()
    {
        if (OperatingSystem.IsWindows() || NoWindow()) return;
        IndependentFormat.WriteSettings(Dir, ("coinBalance", "100"));
        if (!Platform.TempMount.MakeReadOnly(Dir))
        {
            output.WriteLine("skipped: this machine cannot make a folder read-only");
            return;
        }
        var psi = StartInfo(true, ["--screenshot", Path.Combine(_root, "shot.png"), "--scene", "GameOver", "--score", "30000",
            "--after", "60", "--data-dir", Dir, "--size", "360x640"]);
        psi.Environment["TOLVANE_TRACE_FIRST_FRAME"] = "1";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null && !line.StartsWith("first-frame")) { }
            Assert.NotNull(line);
            // The reward is paid and could not be saved; then the folder takes writes again, and nothing changes.
            Thread.Sleep(1000);
            Platform.TempMount.Release(Dir);
            Thread.Sleep(3500);
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        string said = await stderr;
        output.WriteLine(said);
        Assert.Contains("cannot be saved", said);
        Assert.Equal(200, (int)PrintSettings()["coins"]!);
    }
}
