using System.Diagnostics;
using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.Platform;

/// <summary>
/// Settings written by the save worker: coalesced while values change, at once when asked, tried again while
/// the disk fails; saved games and their deletions tried again until the disk takes them; two syncs a save.
/// </summary>
public sealed class StoreWorkerTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-worker-").FullName;
    private long _now = 1_000_000;

    public void Dispose()
    {
        TempMount.Release(_folder);
        Directory.Delete(_folder, recursive: true);
    }

    private string PrefsPath => Path.Combine(_folder, FilePreferenceStore.FileName);

    [Fact]
    public void A_drag_of_changes_writes_at_most_twice_a_second_and_the_last_value_at_once_when_asked()
    {
        var queue = new SaveQueue();
        var written = new List<string>();
        var store = new FilePreferenceStore(_folder, queue: queue, write: (path, bytes) =>
        {
            lock (written) written.Add(System.Text.Encoding.UTF8.GetString(bytes));
            DurableFile.Write(path, bytes, keepBackup: true);
        }) { Clock = () => _now };

        // One second of frames at 60 a second, a value changing in every one.
        for (int frame = 0; frame < 60; frame++)
        {
            store.SetString("volume", frame.ToString());
            store.FlushIfDirty();
            _now += 1000 / 60;
            if (frame % 10 == 0) queue.Flush();
        }
        queue.Flush();
        Assert.InRange(written.Count, 1, 3);
        Assert.True(store.IsDirty);

        // Focus lost, pause, quit: the last value goes now, not at the next half second.
        store.WriteSoon();
        queue.Flush();
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Contains("\"59\"", written[^1]);
        Assert.Equal("59", new FilePreferenceStore(_folder, readOnly: true).GetString("volume", "?"));
    }

    // Guards against no retry when the disk comes back: nothing was written until the next change.
    [Fact]
    public void A_failed_write_is_tried_again_every_two_seconds_without_a_change_and_the_fault_clears()
    {
        var queue = new SaveQueue();
        int tries = 0;
        bool failing = true;
        var store = new FilePreferenceStore(_folder, queue: queue, write: (path, bytes) =>
        {
            Interlocked.Increment(ref tries);
            if (failing) throw new IOException("No space left on device", 28);
            DurableFile.Write(path, bytes, keepBackup: true);
        }) { Clock = () => _now, Report = _ => { } };

        store.SetString("coins", "10");
        store.FlushIfDirty();
        queue.Flush();
        for (int frame = 0; frame < 100; frame++)
        {
            store.FlushIfDirty();
            queue.Flush();
            _now += 10;
        }
        Assert.Equal(SaveFault.Full, store.SaveFault);
        Assert.Equal(1, tries);

        failing = false;
        _now += FilePreferenceStore.RetryMilliseconds;
        store.FlushIfDirty();
        queue.Flush();
        store.FlushIfDirty();
        Assert.Equal(2, tries);
        Assert.Equal(SaveFault.None, store.SaveFault);
        Assert.False(store.IsDirty);
        Assert.Equal("10", new FilePreferenceStore(_folder, readOnly: true).GetString("coins", "?"));
    }

    // Guards against a finished game's save that could not be deleted coming back on its card as Continue, and
    // a save that failed staying unwritten once the folder takes writes again.
    [Fact]
    public void Saves_and_deletions_that_failed_on_a_read_only_folder_are_done_once_it_takes_writes_again()
    {
        var saves = new SavedGames(_folder) { Log = TextWriter.Null, Clock = () => _now };
        var game = new SavedGame
        {
            Mode = GamePlayMode.Classic, ArmNumber = 2, PreviewNumber = 4, Laps = 99990.5f, LapsInt = 99990, Score = 10,
            Circles = { new(0, 0, 16) },
        };
        saves.Save(game);
        saves.Save(new SavedGame { Mode = GamePlayMode.Timed, ArmNumber = 2, PreviewNumber = 4, Laps = 20.5f, LapsInt = 20, Score = 5 });
        saves.Flush();
        if (!TempMount.MakeReadOnly(_folder) || Environment.UserName != "root")
        {
            output.WriteLine("skipped: only root can make a folder read-only for itself here");
            return;
        }

        saves.Delete(GamePlayMode.Classic);
        game.Score = 20;
        saves.Save(new SavedGame { Mode = GamePlayMode.Timed, ArmNumber = 2, PreviewNumber = 4, Laps = 19.5f, LapsInt = 19, Score = 7 });
        saves.Flush();
        Assert.NotEqual(SaveFault.None, saves.Fault);
        Assert.True(File.Exists(Path.Combine(_folder, SavedGames.FileName(GamePlayMode.Classic))));
        // The game is over all the same: its card offers no Continue.
        Assert.Null(saves.Load(GamePlayMode.Classic));

        TempMount.Release(_folder);
        saves.RetryIfDue();
        saves.Flush();
        Assert.NotEqual(SaveFault.None, saves.Fault);
        _now += SavedGames.RetryMilliseconds;
        saves.RetryIfDue();
        saves.Flush();
        Assert.Equal(SaveFault.None, saves.Fault);
        Assert.False(File.Exists(Path.Combine(_folder, SavedGames.FileName(GamePlayMode.Classic))));
        Assert.False(File.Exists(Path.Combine(_folder, SavedGames.FileName(GamePlayMode.Classic) + ".bak")));
        Assert.Equal(7, new SavedGames(_folder).Load(GamePlayMode.Timed)!.Score);
    }

    // Guards against a save with its backup costing four syncs (the backup written as a copy): a slow disk fell behind.
    [Fact]
    public void A_save_and_its_backup_cost_at_most_two_syncs()
    {
        if (!OperatingSystem.IsLinux() || FindOnPath("strace") is not { } strace)
        {
            output.WriteLine("skipped: strace is not available");
            return;
        }
        string helper = Path.Combine(AppContext.BaseDirectory, "Tolvane.FaultHelper.dll");
        string log = Path.Combine(_folder, "..", Path.GetFileName(_folder) + ".strace");
        var psi = new ProcessStartInfo(strace) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-f", "-qq", "-e", "trace=fsync,fdatasync,rename,renameat,renameat2", "-o", log, "dotnet", helper, _folder }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            // Coins change every frame: about two writes a second for three seconds.
            var until = DateTime.UtcNow.AddSeconds(3);
            while (DateTime.UtcNow < until && p.StandardOutput.ReadLine() is not null) { }
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        var lines = File.ReadAllLines(log);
        File.Delete(log);
        int syncs = lines.Count(l => l.Contains("fsync(") || l.Contains("fdatasync("));
        int saves = lines.Count(l => l.Contains("rename") && l.Contains("prefs.json.tmp\"") && l.Contains("= 0"));
        output.WriteLine($"{saves} saves, {syncs} syncs");
        Assert.True(saves >= 2, $"only {saves} saves were traced");
        // The save in flight at the kill may have synced its file without renaming it yet.
        Assert.True(syncs <= 2 * saves + 1, $"{syncs} syncs for {saves} saves");
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
