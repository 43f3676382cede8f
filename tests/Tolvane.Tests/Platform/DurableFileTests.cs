/*
 * Checks that a file is replaced whole or not at all, and that reading can fall back to a backup.
 * Write goes through a temporary name beside the target and, when asked, keeps the previous
 * content as the backup. Read takes a check from the caller that decides whether bytes are usable,
 * and returns which source they came from.
 */
using System.Text;
using Tolvane.Platform;

namespace Tolvane.Tests.Platform;

public sealed class DurableFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-durable-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Target => Path.Combine(_folder, "save.json");

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void A_write_replaces_the_file_whole_and_keeps_the_one_before_as_its_backup()
    {
        // The first write has no earlier file to keep, so no backup appears.
        DurableFile.Write(Target, Bytes("one"), keepBackup: true);
        Assert.False(File.Exists(DurableFile.BackupPath(Target)));
        DurableFile.Write(Target, Bytes("two"), keepBackup: true);
        DurableFile.Write(Target, Bytes("three"), keepBackup: true);

        Assert.Equal("three", File.ReadAllText(Target));
        Assert.Equal("two", File.ReadAllText(DurableFile.BackupPath(Target)));
        // Nothing half-made is left beside them.
        Assert.Equal(new[] { "save.json", "save.json.bak" }, Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)).Order().ToArray());

        // Without keepBackup the backup isn't touched: it stays at "two", although "three" was the
        // content just replaced.
        DurableFile.Write(Target, Bytes("four"));
        Assert.Equal("two", File.ReadAllText(DurableFile.BackupPath(Target)));
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_never_written_through()
    {
        // Guards against a link at the temporary name sending the bytes to another file.
        string victim = Path.Combine(_folder, "victim");
        File.WriteAllText(victim, "keep me");
        // Both temporary names are taken, since the target and its backup are each written through
        // one.
        File.CreateSymbolicLink(Target + DurableFile.TempSuffix, victim);
        File.CreateSymbolicLink(DurableFile.BackupPath(Target) + DurableFile.TempSuffix, victim);
        File.WriteAllText(Target, "old");

        DurableFile.Write(Target, Bytes("new"), keepBackup: true);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal("new", File.ReadAllText(Target));
        // The target must be a real file, not the planted link moved into place.
        Assert.Null(new FileInfo(Target).LinkTarget);
        Assert.Equal("old", File.ReadAllText(DurableFile.BackupPath(Target)));
    }

    [Fact]
    public void A_write_that_cannot_be_done_throws_and_leaves_the_target_as_it_was()
    {
        // A folder with something in it stands at the target, so no file can take its place.
        Directory.CreateDirectory(Target);
        File.WriteAllText(Path.Combine(Target, "inside"), "x");

        Assert.ThrowsAny<IOException>(() => DurableFile.Write(Target, Bytes("new")));

        Assert.True(Directory.Exists(Target));
        // The failed write has to clear its temporary file as well.
        Assert.False(File.Exists(Target + DurableFile.TempSuffix));
    }

    [Theory]
    [InlineData("good", null, DurableRead.Read, "good")]
    [InlineData("bad", "good", DurableRead.FromBackup, "good")]
    [InlineData("bad", "bad", DurableRead.Unreadable, null)]
    [InlineData("bad", null, DurableRead.Unreadable, null)]
    [InlineData(null, "good", DurableRead.Missing, null)] // a deleted file is a fresh start, not damage
    public void A_read_falls_back_to_the_backup_only_when_the_file_is_damaged(string? main, string? backup, DurableRead expected, string? content)
    {
        if (main is not null) File.WriteAllText(Target, main);
        if (backup is not null) File.WriteAllText(DurableFile.BackupPath(Target), backup);

        // Only the text "good" passes the check, so "bad" stands for damage. The bytes come back
        // null when neither source is used, as with a missing file beside a good backup.
        var result = DurableFile.Read(Target, bytes => Encoding.UTF8.GetString(bytes) == "good", out var read);

        Assert.Equal(expected, result);
        Assert.Equal(content, read is null ? null : Encoding.UTF8.GetString(read));
    }
}
