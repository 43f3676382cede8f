/*
 * Holds the command line and the settings dialog to the Version element in Directory.Build.props,
 * so a new version number needs no change here.
 */
using System.Xml.Linq;
using Tolvane.Desktop;
using Tolvane.Platform;
using Tolvane.Tests.Menus;

namespace Tolvane.Tests.Desktop;

public sealed class VersionTests
{
    /// <summary>
    /// Single throws unless the file has exactly one Version element.
    /// </summary>
    private static string PropsVersion =>
        XDocument.Load(Path.Combine(TestPaths.RepoRoot, "Directory.Build.props")).Descendants("Version").Single().Value;

    [Fact]
    public void Version_prints_the_one_set_for_the_solution()
    {
        // Main runs inside the test process, and its exit code is checked while its output is
        // being captured.
        string output = ConsoleCapture.StdOut(() => Assert.Equal(0, Program.Main(["--version"])));
        Assert.Equal($"tolvane {PropsVersion}", output.Trim());
    }

    [Fact]
    public void The_settings_dialog_shows_the_version()
    {
        var host = MenuHost.StartHall();
        var hall = MenuHost.Hall;
        host.Tap(MenuHost.Child(hall, "Settings"));
        host.Step(60);
        var settings = MenuHost.Find<Settings>();
        Assert.True(MenuHost.Group(settings).Shown());
        var text = MenuHost.Child(settings, "Panel/Version").GetComponent<Text>()!;
        Assert.Equal($"Tolvane {PropsVersion}", text.Value);
    }
}
