/*
 * Checks where the game's data folder is placed, both by the Linux rule with given inputs and by
 * the default of the machine running the tests.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform;

public sealed class DataFolderTests
{
    /// <summary>
    /// Only an absolute XDG path is used; null, empty and relative ones fall back to .local/share
    /// under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/custom/data", "/home/p", "/custom/data/tolvane")]
    [InlineData(null, "/home/p", "/home/p/.local/share/tolvane")]
    [InlineData("", "/home/p", "/home/p/.local/share/tolvane")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/tolvane")]
    public void Linux_follows_XDG_data_home(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(expected, DataFolder.ForXdg(xdg, home, GameInfo.Identity.UnixDataFolderName));
    }

    [Fact]
    public void The_default_folder_is_named_for_the_game()
    {
        Assert.True(Path.IsPathRooted(DataFolder.Default(GameInfo.Identity)));
        Assert.Equal(OperatingSystem.IsLinux() ? "tolvane" : "Tolvane", Path.GetFileName(DataFolder.Default(GameInfo.Identity)));
    }
}
