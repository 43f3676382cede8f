/*
 * Starts the desktop game on a virtual display with a temporary data folder, gives the focus to an
 * xmessage window, then launches the game again on the same folder. The second process must print
 * one line and exit with 0, while the first reports the request in its trace and gets the focus
 * back. WindowDriver runs the first game and reads its trace; the helpers here start every other
 * process on that same display.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Tolvane.Tests.EndToEnd;

/// <summary>Starting the game again on the folder of the one running brings that window to the front.</summary>
public sealed class SecondLaunchTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-second-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_second_launch_prints_one_line_exits_0_and_the_first_window_comes_to_the_front()
    {
        // Without the tools the test returns early, so it counts as passed and only the output
        // tells that it was skipped.
        if (WindowDriver.MissingTool() is { } missing || WindowDriver.Which("xmessage") is null)
        {
            output.WriteLine($"skipped: {WindowDriver.MissingTool() ?? "xmessage"} is not installed");
            return;
        }
        using var game = WindowDriver.StartDisplay(output.WriteLine);
        game.StartGame(TestPaths.DesktopDll(), "--data-dir", _folder, "--size", WindowDriver.SmallSize);
        game.WaitLine("settled", 60, "the menu is up");
        game.FindWindow();

        // Another window takes the focus, as a browser or a terminal would.
        using var other = Process.Start(With(game.Display, "xmessage", "-name", "other", "another window"))!;
        string otherId = "";
        // Polls for up to about ten seconds, since the window appears some time after its process
        // starts. No match gives an empty string, which keeps the loop going; of several ids the
        // last is taken.
        for (int i = 0; i < 100 && otherId.Length == 0; i++, Thread.Sleep(100)) otherId = Xdotool(game.Display, "search", "--classname", "^other$").Trim().Split('\n')[^1];
        Assert.NotEqual("", otherId);
        Xdotool(game.Display, "windowfocus", "--sync", otherId);
        Assert.Equal(otherId, Xdotool(game.Display, "getwindowfocus").Trim());

        var second = With(game.Display, "dotnet", TestPaths.DesktopDll(), "--data-dir", _folder);
        using (var p = Process.Start(second)!)
        {
            // Both streams are read while the process runs, because a full pipe would block it and
            // the wait would time out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000));
            string said = await stdout, complained = await stderr;
            output.WriteLine($"second launch: {p.ExitCode}\n{said}{complained}");
            Assert.Equal(0, p.ExitCode);
            var line = Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"tolvane: the game is already running with the data folder {_folder}; its window is in front", line);
            Assert.DoesNotContain("tolvane:", complained);
        }
        game.WaitLine("to the front", 30, "the first game takes the request");
        string focused = "";
        // The trace line can come before the focus has moved, so this polls for up to about five
        // seconds.
        for (int i = 0; i < 50 && (focused = Xdotool(game.Display, "getwindowfocus").Trim()) != game.WindowId; i++) Thread.Sleep(100);
        Assert.Equal(game.WindowId, focused);

        other.Kill();
        Assert.True(game.CloseAndWait(60));
        Assert.Equal(0, game.ExitCode);
        // Checked only after the game has ended by itself, since its own shutdown must have
        // removed the socket.
        Assert.False(File.Exists(Path.Combine(_folder, "tolvane.sock")));
    }

    private static ProcessStartInfo With(string display, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }

    private static string Xdotool(string display, params string[] args)
    {
        using var p = Process.Start(With(display, "xdotool", args))!;
        string result = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return result;
    }
}
