namespace Tolvane.Tests;

/// <summary>Where the repository and the desktop build are, seen from the test build.</summary>
public static class TestPaths
{
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tolvane.sln"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return dir.FullName;
        }
    }

    /// <summary>The desktop build beside this test build (same configuration), with its runtime config and native library.</summary>
    public static string DesktopDll()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory); // tests/Tolvane.Tests/bin/<Config>/<tfm>/
        string tfm = testDir.Name, config = testDir.Parent!.Name;
        string dll = Path.Combine(RepoRoot, "src", "Tolvane.Desktop", "bin", config, tfm, "Tolvane.Desktop.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing; build the solution first");
        return dll;
    }
}
