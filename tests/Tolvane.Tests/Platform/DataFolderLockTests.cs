/*
 * Checks that a data folder can be locked by one holder at a time, each test using a temporary
 * folder of its own. TryTake has three outcomes: a lock, null when another holder has it, or an
 * exception.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private static readonly string Lock = GameInfo.Identity.LockFileName;
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-lock-").FullName;

    public void Dispose()
    {
        // Must come before the delete, which fails while the folder is read-only.
        TempMount.Release(_folder);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_lock_is_held_once_until_released()
    {
        using (var first = DataFolderLock.TryTake(_folder, Lock))
        {
            Assert.NotNull(first);
            Assert.True(first.Held);
            Assert.Null(DataFolderLock.TryTake(_folder, Lock));
        }

        using var again = DataFolderLock.TryTake(_folder, Lock);
        Assert.NotNull(again);
        Assert.True(again.Held);
    }

    [Fact]
    public void A_folder_in_place_of_the_lock_file_is_an_error_not_a_running_game()
    {
        Directory.CreateDirectory(Path.Combine(_folder, Lock));
        // Null would mean that another game holds the lock, so this obstacle has to throw.
        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryTake(_folder, Lock));
    }

    [Fact]
    public void A_read_only_folder_still_keeps_out_a_second_game_once_it_has_a_lock_file()
    {
        // Leaves a lock file behind while the folder can still be written.
        using (DataFolderLock.TryTake(_folder, Lock)) { }
        Directory.CreateDirectory(Path.Combine(_folder, "empty"));
        // Ends the test without a check where the folder can't be made read-only.
        if (!TempMount.MakeReadOnly(_folder)) return;

        using var first = DataFolderLock.TryTake(_folder, Lock);
        Assert.True(first!.Held);
        Assert.Null(DataFolderLock.TryTake(_folder, Lock));
        // Where not even a lock file can be made, nothing can be saved either: the game runs without one.
        using var bare = DataFolderLock.TryTake(Path.Combine(_folder, "empty"), Lock);
        Assert.False(bare!.Held);
    }
}
