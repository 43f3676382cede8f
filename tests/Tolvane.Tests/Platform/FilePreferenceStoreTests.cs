/*
 * Checks that preferences survive saving, damage and failed writes, by running the store on real
 * files and reading them back through a new instance. The store loads in its constructor, so a
 * test plants its files first. The first class covers format, change tracking and files set aside,
 * the second recovery from the backup and read-only stores, the third the faults reported when a
 * save fails. TempMount makes folders read-only or small for the fault tests and has to be
 * released before the folder is deleted.
 */
using System.Text;
using System.Text.Json;
using Tolvane.Platform;

namespace Tolvane.Tests.Platform;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder isn't made here, so the store must create it when it first saves.
    /// That is why Dispose checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// Finds files by the prefix that the store gives to unreadable ones. It needs the folder to
    /// exist, as GetFiles throws otherwise.
    /// </summary>
    private string[] SetAsideFiles() =>
        Directory.GetFiles(_folder, "prefs.json.bad-*").Select(Path.GetFileName).ToArray()!;

    /// <summary>
    /// Writes no byte-order mark, so the file holds exactly the given text and nothing else can
    /// cause the result.
    /// </summary>
    private void WriteFile(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));
    }

    [Fact]
    public void Values_survive_a_new_instance_and_the_file_is_a_JSON_object_of_texts()
    {
        // Neither level of this path exists yet, so the save has to create both.
        var store = new FilePreferenceStore(Path.Combine(_folder, "nested", "deeper"));
        store.SetString("a", "1");
        store.SetString("LanguageCode", "ja");
        store.SetString("unicode", "Grüße 你好 🦊 \"quoted\" \\ \n");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();

        var path = Path.Combine(_folder, "nested", "deeper", "prefs.json");
        using (var document = JsonDocument.Parse(File.ReadAllBytes(path)))
        {
            Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
            // Numbers are stored as texts too, so "1" must not turn into a JSON number.
            Assert.All(document.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        }

        var reopened = new FilePreferenceStore(Path.Combine(_folder, "nested", "deeper"));
        Assert.Equal("1", reopened.GetString("a", "?"));
        Assert.Equal("ja", reopened.GetString("LanguageCode", "?"));
        Assert.Equal("Grüße 你好 🦊 \"quoted\" \\ \n", reopened.GetString("unicode", "?"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("dflt", reopened.GetString("gone", "dflt"));
    }

    [Fact]
    public void FlushIfDirty_writes_only_after_a_change()
    {
        var store = new FilePreferenceStore(_folder);
        Assert.False(store.IsDirty);
        // With nothing changed, a flush doesn't even create an empty file.
        store.FlushIfDirty();
        Assert.False(File.Exists(PrefsPath));

        store.SetString("coins", "10");
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal("10", new FilePreferenceStore(_folder).GetString("coins", "?"));

        // Clean again: a flush must not touch the disk.
        File.Delete(PrefsPath);
        // Setting the value already held is no change. The deleted file serves as the detector,
        // since a write would bring it back.
        store.SetString("coins", "10");
        store.FlushIfDirty();
        Assert.False(File.Exists(PrefsPath));

        // Clearing counts as a change and writes an empty object; the file itself isn't removed.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        Assert.False(new FilePreferenceStore(_folder).HasKey("coins"));
        Assert.Equal("{}", File.ReadAllText(PrefsPath).Trim());
    }

    [Fact]
    public void A_half_written_temporary_file_never_replaces_the_good_file()
    {
        var store = new FilePreferenceStore(_folder);
        store.SetString("coins", "42");
        store.SetString("best", "900");
        store.Save();
        // A writer killed mid-save leaves its temporary file behind.
        var temp = PrefsPath + ".tmp";
        // Holds a newer value, 43, in cut-off JSON, so reading 42 afterwards shows that the
        // leftover wasn't used.
        File.WriteAllText(temp, "{\"coins\":\"43\",\"be");

        var reopened = new FilePreferenceStore(_folder);
        Assert.Equal("42", reopened.GetString("coins", "?"));
        Assert.Equal("900", reopened.GetString("best", "?"));
        // Opening the store clears the leftover away, and sets nothing aside because the main file
        // was good.
        Assert.False(File.Exists(temp));
        Assert.Empty(SetAsideFiles());

        reopened.SetString("coins", "44");
        reopened.Save();
        Assert.Equal("44", new FilePreferenceStore(_folder).GetString("coins", "?"));
    }

    /// <summary>
    /// Covers text that doesn't parse, valid JSON whose root isn't an object, and a complete object
    /// followed by something else. An "a" or "coins" visible in the text must not be salvaged from
    /// these.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage \u0001\u0002")]
    [InlineData("{\"coins\":\"42\",\"best\":\"9")] // cut off mid-write
    [InlineData("[\"a\",\"b\"]")]
    [InlineData("\"just a text\"")]
    [InlineData("null")]
    [InlineData("{\"a\":\"1\"} trailing")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        WriteFile(content);

        var store = new FilePreferenceStore(_folder);
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("coins"));
        // The bad file is moved rather than copied, which leaves the name free for the next save.
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(SetAsideFiles());
        Assert.Equal(Path.Combine(_folder, aside), store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder, aside)));

        store.SetString("a", "fresh");
        store.Save();
        Assert.Equal("fresh", new FilePreferenceStore(_folder).GetString("a", "?"));
    }

    [Fact]
    public void Bytes_that_are_not_UTF8_cost_only_their_own_entry()
    {
        Directory.CreateDirectory(_folder);
        // The bytes 0xff and 0xfe never occur in UTF-8, and 0xc3 needs a following byte that the
        // quote isn't. So one entry has a broken value and another a broken name, between two good
        // ones.
        byte[] content = [.. "\uFEFF{\"good\":\"1\",\"bad\":\""u8, 0xff, 0xfe, .. "\",\""u8, 0xc3, .. "\":\"x\",\"also\":\"2\"}"u8];
        File.WriteAllBytes(PrefsPath, content);

        var store = new FilePreferenceStore(_folder);
        Assert.Equal("1", store.GetString("good", "?"));
        Assert.Equal("2", store.GetString("also", "?"));
        Assert.False(store.HasKey("bad"));
        // The whole file is kept byte for byte, including the entries that were read well.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_folder, Assert.Single(SetAsideFiles()))));
        store.Save();
        using var saved = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        // The names come out sorted: "good" stood first in the file that was read.
        Assert.Equal(["also", "good"], saved.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_dropped_and_the_others_kept()
    {
        // One entry for each JSON type besides text. None is converted, so the number 2 is dropped
        // rather than read as "2".
        const string content = """{"a":"1","n":2,"z":null,"o":{"x":"y"},"l":["v"],"t":true,"e":"5"}""";
        WriteFile(content);

        var store = new FilePreferenceStore(_folder);
        Assert.Equal("1", store.GetString("a", "?"));
        Assert.Equal("5", store.GetString("e", "?"));
        foreach (var bad in new[] { "n", "z", "o", "l", "t" })
        {
            Assert.False(store.HasKey(bad), bad);
        }

        // The original is kept for inspection and the cleaned map is written at the next flush.
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder, Assert.Single(SetAsideFiles()))));
        // Dropping entries makes the store dirty by itself, without any call to SetString.
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        using var document = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(["a", "e"], document.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_stays_dirty()
    {
        var store = new FilePreferenceStore(_folder);
        store.SetString("coins", "1");
        store.Save();
        // A directory where the temporary file must go makes every write fail.
        Directory.CreateDirectory(PrefsPath + ".tmp");

        store.SetString("coins", "2");
        // The failure doesn't throw; it shows only in the store staying dirty while the file keeps
        // the old value.
        store.Save();
        Assert.True(store.IsDirty);
        using (var old = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)))
        {
            Assert.Equal("1", old.RootElement.GetProperty("coins").GetString());
        }

        // The next try waits for the next change rather than failing every frame.
        Directory.Delete(PrefsPath + ".tmp");
        // The obstacle is gone, but nothing has changed since the failed try, so this flush
        // doesn't write.
        store.FlushIfDirty();
        Assert.True(store.IsDirty);
        store.SetString("coins", "2");
        // A new key is a change and allows another try. The whole map is written, so the unsaved
        // coins value goes with it.
        store.SetString("more", "3");
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal("2", new FilePreferenceStore(_folder).GetString("coins", "?"));
    }

    [Fact]
    public void Texts_that_are_not_valid_UTF16_still_save()
    {
        var store = new FilePreferenceStore(_folder);
        // A lone high surrogate has no UTF-8 form. Only the save and the key are checked, not the
        // text that comes back.
        store.SetString("broken", "a\ud800b");
        store.Save();
        Assert.False(store.IsDirty);
        Assert.True(new FilePreferenceStore(_folder).HasKey("broken"));
    }
}

/// <summary>
/// Covers what a store makes of a damaged file: read it anyway, take the backup, or start empty.
/// </summary>
public sealed class FilePreferenceStoreRecoveryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-prefs-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// Each case holds the same two entries in a form that a strict UTF-8 JSON parse refuses. The
    /// first value names the case in the failure message.
    /// </summary>
    public static TheoryData<string, byte[]> HarmlessDamage => new()
    {
        { "byte-order mark", [.. "\uFEFF"u8, .. """{"coins":"42","best":"9"}"""u8] },
        { "UTF-16 little-endian", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("""{"coins":"42","best":"9"}""")).ToArray() },
        { "UTF-16 big-endian", Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes("""{"coins":"42","best":"9"}""")).ToArray() },
        { "trailing commas", """{"coins":"42","best":"9",}"""u8.ToArray() },
        { "comments", "// saved by hand\n{\"coins\":\"42\", /* mine */ \"best\":\"9\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(HarmlessDamage))]
    public void Harmless_damage_reads_as_the_data_it_holds(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        var store = new FilePreferenceStore(_folder);
        Assert.True(store.GetString("coins", "?") == "42", damage);
        Assert.Equal("9", store.GetString("best", "?"));
        // The main file itself must count as read: no backup used and nothing set aside.
        Assert.Equal(DurableRead.Read, store.LoadResult);
        Assert.Null(store.SetAsidePath);
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_last_good_copy_read_and_restored()
    {
        var store = new FilePreferenceStore(_folder);
        store.SetString("coins", "5");
        // Two saves are needed: the second moves 5 into the backup and leaves 15 in the main file.
        // That is why 5, not 15, comes back after the damage.
        store.Save();
        store.SetString("coins", "15");
        store.Save();
        // The fixed seed gives the same 300 bytes on each run, so a failure can be repeated.
        File.WriteAllBytes(PrefsPath, new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 300));

        var reopened = new FilePreferenceStore(_folder);
        Assert.Equal(DurableRead.FromBackup, reopened.LoadResult);
        Assert.Equal("5", reopened.GetString("coins", "?"));
        Assert.NotNull(reopened.SetAsidePath);
        // A missing main file would count as a fresh start even beside a backup, so the 5 read
        // next shows that this flush wrote the main file again.
        reopened.FlushIfDirty();
        Assert.Equal("5", new FilePreferenceStore(_folder).GetString("coins", "?"));

        // With the backup damaged as well, only then the defaults.
        File.WriteAllText(PrefsPath, "{");
        File.WriteAllText(DurableFile.BackupPath(PrefsPath), "");
        var lost = new FilePreferenceStore(_folder);
        Assert.Equal(DurableRead.Unreadable, lost.LoadResult);
        Assert.False(lost.HasKey("coins"));
    }

    [Fact]
    public void A_reading_store_leaves_the_folder_exactly_as_it_was()
    {
        // Three things that a writing store would act on: a cut-off main file, a backup with an
        // entry of the wrong type, and a leftover temporary file.
        File.WriteAllText(PrefsPath, "{\"coins\":\"4\",\"n\":1");
        File.WriteAllText(DurableFile.BackupPath(PrefsPath), "{\"coins\":\"3\",\"n\":1}");
        File.WriteAllText(PrefsPath + DurableFile.TempSuffix, "half");
        var before = Snapshot();

        var store = new FilePreferenceStore(_folder, readOnly: true);
        // The change lives only in this instance; both kinds of save must leave the disk alone, so
        // a second reader still gets 3 from the backup.
        store.SetString("coins", "9");
        store.Save();
        store.SaveIfDirty();

        Assert.Equal("3", new FilePreferenceStore(_folder, readOnly: true).GetString("coins", "?"));
        Assert.Equal(before, Snapshot());
        var missing = Path.Combine(_folder, "never");
        Assert.False(new FilePreferenceStore(missing, readOnly: true).HasKey("coins"));
        // Reading from a folder that doesn't exist must not create it.
        Assert.False(Directory.Exists(missing));
    }

    /// <summary>
    /// Includes the write time, so a rewrite with equal content is noticed as well. It reads each
    /// entry as a file, so the folder must hold no subfolders.
    /// </summary>
    private string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(_folder).Order()
        .Select(f => Path.GetFileName(f) + ":" + Convert.ToHexString(File.ReadAllBytes(f)) + ":" + File.GetLastWriteTimeUtc(f).Ticks));
}

/// <summary>Saves that cannot succeed are told, kept in memory and retried at the next change.</summary>
public sealed class FilePreferenceStoreFaultTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output = output;
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-prefs-").FullName;
    private readonly List<string> _reported = new();

    public void Dispose()
    {
        // A mounted or read-only folder can't be deleted, so it is released first.
        TempMount.Release(_folder);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Passing a write function replaces the store's own writing; null leaves it in place. Report
    /// is set after construction, so messages from loading aren't collected.
    /// </summary>
    private FilePreferenceStore Store(Action<string, byte[]>? write = null)
    {
        var store = new FilePreferenceStore(_folder, write: write);
        store.Report = _reported.Add;
        return store;
    }

    [Fact]
    public void An_injected_write_fault_is_reported_once_retried_at_the_next_change_and_cleared_by_a_success()
    {
        int tries = 0;
        bool failing = true;
        var faults = new List<SaveFault>();
        var store = Store((path, bytes) =>
        {
            tries++;
            // The code passed along is the platform's own for a full disk, which differs between
            // Windows and the rest; the store is to classify it as Full.
            if (failing) throw new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);
            DurableFile.Write(path, bytes, keepBackup: true);
        });
        store.SaveFaultChanged += faults.Add;

        store.SetString("coins", "10");
        // Five flushes after one change make a single try. The next change allows the second,
        // which gives the count of 2 below.
        for (int frame = 0; frame < 5; frame++) store.FlushIfDirty();
        store.SetString("coins", "20");
        store.FlushIfDirty();

        Assert.Equal(2, tries); // once per change, not once per frame
        Assert.Equal(SaveFault.Full, store.SaveFault);
        // The second failure is the same fault, so it isn't reported again.
        Assert.Single(_reported);
        Assert.Contains("cannot be saved", _reported[0]);
        Assert.Equal("20", store.GetString("coins", "?"));
        Assert.False(File.Exists(Path.Combine(_folder, FilePreferenceStore.FileName)));

        failing = false;
        // The retry needs a change, and it writes the whole map, so the coins value that failed
        // before reaches the file too.
        store.SetString("best", "7");
        store.FlushIfDirty();
        Assert.Equal(SaveFault.None, store.SaveFault);
        // The event comes only when the fault changes: once for two failures, once for the
        // recovery.
        Assert.Equal([SaveFault.Full, SaveFault.None], faults);
        Assert.Equal("20", new FilePreferenceStore(_folder).GetString("coins", "?"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_as_in_the_way()
    {
        // The constructor must cope with a folder at the file's path; the fault appears only at
        // the flush.
        Directory.CreateDirectory(Path.Combine(_folder, FilePreferenceStore.FileName));
        var store = Store();
        store.SetString("coins", "1");
        store.FlushIfDirty();
        Assert.Equal(SaveFault.NotAFolder, store.SaveFault);
        Assert.Single(_reported);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_read_only_folder_is_reported_as_read_only()
    {
        var first = Store();
        first.SetString("coins", "3");
        // Saved while the folder is still writable, so the second store has a value to load.
        first.Save();
        if (!TempMount.MakeReadOnly(_folder))
        {
            _output.WriteLine("skipped: this machine cannot make a folder read-only");
            return;
        }

        var store = Store();
        Assert.Equal("3", store.GetString("coins", "?"));
        store.SetString("coins", "4");
        store.FlushIfDirty();
        Assert.Equal(SaveFault.ReadOnly, store.SaveFault);
        // The new value stays usable in memory although it couldn't be written.
        Assert.Equal("4", store.GetString("coins", "?"));
        Assert.Single(_reported);
    }

    [Fact]
    public void A_full_disk_is_reported_as_full_and_the_last_good_file_stays()
    {
        // Needs a small file system of its own; only root can mount one.
        if (!TempMount.Tmpfs(_folder, "64k"))
        {
            _output.WriteLine("skipped: a small file system can only be mounted by root on Linux");
            return;
        }
        var store = Store();
        store.SetString("coins", "5");
        store.Save();
        // 200,000 characters can't fit into 64k, whereas the coins entry alone did.
        store.SetString("filler", new string('x', 200_000));
        store.FlushIfDirty();

        Assert.Equal(SaveFault.Full, store.SaveFault);
        // Opened read-only, so that looking at the file doesn't change it.
        Assert.Equal("5", new FilePreferenceStore(_folder, readOnly: true).GetString("coins", "?"));
        // Removing the filler is both the change that allows a retry and what makes the map fit
        // again.
        store.DeleteKey("filler");
        store.FlushIfDirty();
        Assert.Equal(SaveFault.None, store.SaveFault);
    }
}

/// <summary>Read-only and full folders for fault tests: a tmpfs mount when running as root, permissions otherwise.</summary>
internal static class TempMount
{
    /// <summary>
    /// Root isn't held back by permission bits, so it needs mounts, and only root may make them
    /// here.
    /// </summary>
    private static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>
    /// The mount covers the folder: what was in it is hidden until Release, and what is written
    /// goes when it is unmounted.
    /// </summary>
    public static bool Tmpfs(string folder, string size) => IsRoot && Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder);

    /// <summary>Makes the folder refuse writes; false when this machine cannot.</summary>
    public static bool MakeReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (!IsRoot)
        {
            // Without the write bit, entries can't be created, renamed or deleted in the folder,
            // which also stops a save through a temporary file.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return true;
        }

        // Mounts the folder onto itself read-only, so its files stay visible at the same path.
        // False if the mount is refused.
        return Run("mount", "--bind", "-o", "ro", folder, folder);
    }

    /// <summary>
    /// Undoes either method and does nothing if neither was used. Mounts can stack on one folder,
    /// so it unmounts until /proc/mounts no longer lists it, and stops at the first failure rather
    /// than loop for ever. The spaces around the path keep a longer path with the same beginning
    /// from matching.
    /// </summary>
    public static void Release(string folder)
    {
        if (IsRoot)
        {
            while (File.ReadAllText("/proc/mounts").Contains(" " + folder + " ")) if (!Run("umount", folder)) break;
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// True only for exit code 0. A program that can't be started counts as a failure too, so
    /// callers can skip their test instead of crashing.
    /// </summary>
    private static bool Run(string file, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Added one by one, so a path with spaces stays a single argument.
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = System.Diagnostics.Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
