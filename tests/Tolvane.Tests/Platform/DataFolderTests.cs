using Tolvane.Platform;

namespace Tolvane.Tests.Platform;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/custom/data", "/home/p", "/custom/data/tolvane")]
    [InlineData(null, "/home/p", "/home/p/.local/share/tolvane")]
    [InlineData("", "/home/p", "/home/p/.local/share/tolvane")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/tolvane")]
    public void LinuxFollowsXdgDataHome(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(expected, DataFolder.ForXdg(xdg, home));
    }

    [Fact]
    public void TheDefaultFolderIsNamedForTheGame()
    {
        Assert.True(Path.IsPathRooted(DataFolder.Default));
        Assert.Equal(OperatingSystem.IsLinux() ? "tolvane" : "Tolvane", Path.GetFileName(DataFolder.Default));
    }
}
