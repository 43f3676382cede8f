using System.Diagnostics;
using System.Text.Json.Nodes;
using Tolvane.Tests.Data;
using Tolvane.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Tolvane.Tests.Faults;

/// <summary>
/// The real executable against its data folder, with settings files written by the independent implementation
/// of their format. Each test has its own temporary folder.
/// </summary>
public sealed class DataFolderProcessTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tolvane-folder-").FullName;
    private VirtualDisplay? _display;

    public void Dispose()
    {
        _display?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private string Dir => Path.Combine(_root, "data");

    private sealed record Run(int ExitCode, string Stdout, string Stderr);

    private bool NoWindow()
    {
        if (VirtualDisplay.Available) return false;
        output.WriteLine("skipped: Xvfb is not installed, so the window runs did not happen");
        return true;
    }

    // One display for the test's window runs, two at once included.
    private ProcessStartInfo StartInfo(bool window, string[] args)
    {
        if (window) return (_display ??= VirtualDisplay.Start()).Game(args);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(TestPaths.DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private Run Start(bool window, params string[] args) => Start(StartInfo(window, args));

    private Run Start(ProcessStartInfo psi)
    {
        var args = psi.ArgumentList;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not end");
        var run = new Run(p.ExitCode, stdout.Result, stderr.Result);
        output.WriteLine($"{string.Join(' ', args)} -> {run.ExitCode}\n{run.Stdout}{run.Stderr}");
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

    /// <summary>The one line a refused run prints: no stack trace, no second line from the game.</summary>
    private static void AssertOneLine(Run run, int exitCode, string says)
    {
        Assert.Equal(exitCode, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("tolvane: ", lines[0]);
        Assert.Contains(says, lines[0]);
        Assert.DoesNotContain("   at ", run.Stderr + run.Stdout);
    }

    // Guards against two games on one folder each writing their whole map: the last writer used to win.
    [Fact]
    public async Task A_second_game_on_a_running_games_folder_exits_with_one_line_and_the_first_keeps_every_coin()
    {
        if (NoWindow()) return;
        IndependentFormat.WriteSettings(Dir, ("coinBalance", "100"));
        var first = StartInfo(true, ["--screenshot", Path.Combine(_root, "first.png"), "--scene", "GameOver", "--score", "900000",
            "--after", "4", "--data-dir", Dir, "--size", "360x640"]);
        first.Environment["TOLVANE_TRACE_FIRST_FRAME"] = "1";
        using var p = Process.Start(first)!;
        var stderr = p.StandardError.ReadToEndAsync();
        // The first frame is on screen: the lock is held and the reward paid.
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null && !line.StartsWith("first-frame")) { }
        Assert.NotNull(line);
        // Its writes run beside the frame and may land a moment later: the folder is taken once it is at rest.
        var before = Snapshot();
        for (var quietSince = DateTime.UtcNow; DateTime.UtcNow - quietSince < TimeSpan.FromSeconds(1.5);)
        {
            Thread.Sleep(250);
            var now = Snapshot();
            if (now != before) (before, quietSince) = (now, DateTime.UtcNow);
        }

        var second = GameOver(900000);

        AssertOneLine(second, 1, "already running");
        Assert.Equal(before, Snapshot());
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000));
        output.WriteLine(await stderr);
        Assert.Equal(0, p.ExitCode);
        Assert.Equal(3100, (int)PrintSettings()["coins"]!);
        Assert.Equal("3100", IndependentFormat.ReadSetting(Dir, "coinBalance"));
    }

    // Guards against coins wrapping negative: 2,147,000,000 plus a game-over reward stored a negative balance.
    [Fact]
    public void Near_full_coins_plus_the_largest_score_store_the_largest_int()
    {
        if (NoWindow()) return;
        IndependentFormat.WriteSettings(Dir, ("coinBalance", "2147000000"));
        Assert.Equal(0, GameOver(int.MaxValue).ExitCode);
        Assert.Equal("2147483647", IndependentFormat.ReadSetting(Dir, "coinBalance"));
        Assert.Equal("2147483647", IndependentFormat.ReadSetting(Dir, "BestScore_Classic"));
        var settings = PrintSettings();
        Assert.Equal(int.MaxValue, (int)settings["coins"]!);
        Assert.Equal(int.MaxValue, (int)settings["best"]!["Classic"]!);
    }

    // Guards against stored values out of range: -500 coins were shown as -500, 2,147,483,648 read as 0.
    [Fact]
    public void Stored_values_out_of_range_read_clamped_and_play_on_from_there()
    {
        IndependentFormat.WriteSettings(Dir, ("coinBalance", "-500"), ("BestScore_Classic", "2147483648"), ("BestScore_Timed", "-7"));
        var settings = PrintSettings();
        Assert.Equal(0, (int)settings["coins"]!);
        Assert.Equal(int.MaxValue, (int)settings["best"]!["Classic"]!);
        Assert.Equal(0, (int)settings["best"]!["Timed"]!);
        if (NoWindow()) return;

        Assert.Equal(0, GameOver(600).ExitCode);
        Assert.Equal("2", IndependentFormat.ReadSetting(Dir, "coinBalance"));
        Assert.Equal(int.MaxValue, (int)PrintSettings()["best"]!["Classic"]!);
    }

    // Guards against stack traces (exit 134) for folders and paths that cannot be used.
    [Theory]
    [InlineData("data folder is a file", true)]
    [InlineData("data folder is a file", false)]
    [InlineData("data folder under a file", true)]
    [InlineData("data folder under a file", false)]
    [InlineData("screenshot under a file", true)]
    public void A_folder_or_path_that_cannot_be_used_is_one_line_and_exit_1(string fault, bool window)
    {
        if (window && NoWindow()) return;
        string file = Path.Combine(_root, "a-file");
        File.WriteAllText(file, "x");
        string dataDir = fault switch
        {
            "data folder is a file" => file,
            "data folder under a file" => Path.Combine(file, "data"),
            _ => Dir,
        };
        string shot = fault == "screenshot under a file" ? Path.Combine(file, "shots", "s.png") : Path.Combine(_root, "s.png");
        var run = window
            ? Start(true, "--screenshot", shot, "--data-dir", dataDir, "--size", "360x640")
            : Start(false, "--print-settings", "--data-dir", dataDir);
        AssertOneLine(run, 1, fault == "screenshot under a file" ? "screenshot" : "data folder");
        Assert.Equal("x", File.ReadAllText(file));
    }

    // Guards against a stack trace for a data folder the player may not read; root reads everything, so the game runs as nobody then.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_data_folder_that_cannot_be_read_is_one_line_and_exit_1(bool window)
    {
        if (OperatingSystem.IsWindows() || (window && NoWindow())) return;
        bool root = Environment.UserName == "root";
        if (root && FindOnPath("setpriv") is null)
        {
            output.WriteLine("skipped: running as root without setpriv, so no folder is unreadable");
            return;
        }
        File.SetUnixFileMode(_root, (UnixFileMode)0b111_101_101);
        Directory.CreateDirectory(Dir);
        File.SetUnixFileMode(Dir, UnixFileMode.None);
        try
        {
            string[] args = window ? ["--screenshot", Path.Combine(_root, "s.png"), "--data-dir", Dir] : ["--print-settings", "--data-dir", Dir];
            var psi = StartInfo(window, args);
            if (root)
            {
                foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", psi.FileName }.Reverse()) psi.ArgumentList.Insert(0, a);
                psi.FileName = FindOnPath("setpriv")!;
                psi.Environment["HOME"] = Path.GetTempPath();
                psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
            }
            AssertOneLine(Start(psi), 1, "cannot read the data folder");
        }
        finally
        {
            File.SetUnixFileMode(Dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    // Guards against a reading command renaming a damaged file aside or tidying the folder.
    [Fact]
    public void Print_settings_on_a_damaged_file_leaves_the_folder_exactly_as_it_was()
    {
        IndependentFormat.WriteSettings(Dir, ("coinBalance", "77"));
        File.Move(Path.Combine(Dir, "prefs.json"), Path.Combine(Dir, "prefs.json.bak"));
        File.WriteAllText(Path.Combine(Dir, "prefs.json"), "{\"damaged");
        File.WriteAllText(Path.Combine(Dir, "prefs.json.tmp"), "half a save");
        var before = Snapshot();

        Assert.Equal(77, (int)PrintSettings()["coins"]!);

        Assert.Equal(before, Snapshot());
    }

    // Guards against trivial damage resetting everything: the last good copy is read instead.
    [Fact]
    public void After_two_game_overs_and_random_bytes_over_the_file_the_last_good_copy_is_read()
    {
        if (NoWindow()) return;
        Assert.Equal(0, GameOver(1500).ExitCode);
        Assert.Equal(0, GameOver(3000).ExitCode);
        Assert.Equal(15, (int)PrintSettings()["coins"]!);
        File.WriteAllBytes(Path.Combine(Dir, "prefs.json"), new Random(13).GetItems(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 400));

        Assert.Equal(5, (int)PrintSettings()["coins"]!);
        Assert.Equal(1500, (int)PrintSettings()["best"]!["Classic"]!);

        // The game itself reads the same copy and plays on from it.
        Assert.Equal(0, GameOver(300).ExitCode);
        Assert.Equal(6, (int)PrintSettings()["coins"]!);
        Assert.Single(Directory.GetFiles(Dir, "prefs.json.bad-*"));
    }

    // Guards against a run that changed nothing writing its old map back when it closes.
    [Fact]
    public void A_run_that_changes_nothing_writes_nothing()
    {
        if (NoWindow()) return;
        IndependentFormat.WriteSettings(Dir, ("coinBalance", "40"), ("isMusicEnabled", "False"));
        File.WriteAllText(Path.Combine(Dir, "tolvane.lock"), "");
        var before = Snapshot();
        Assert.Equal(0, Window("--screenshot", Path.Combine(_root, "menu.png"), "--after", "0.5").ExitCode);
        Assert.Equal(before, Snapshot());
    }

    private string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(Dir).Order()
        .Select(f => Path.GetFileName(f) + ":" + Content(f) + ":" + File.GetLastWriteTimeUtc(f).Ticks));

    // A running game's lock file cannot be opened; its length and time still show any change.
    // A save's temporary file, renamed away between the listing and the read or still held open by the game's writer,
    // shows as such: itself a change, so the folder is not yet at rest.
    private static string Content(string file)
    {
        try
        {
            return Path.GetFileName(file) == "tolvane.lock" ? new FileInfo(file).Length.ToString() : Convert.ToHexString(File.ReadAllBytes(file));
        }
        catch (FileNotFoundException)
        {
            return "gone";
        }
        catch (IOException)
        {
            return "busy";
        }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
