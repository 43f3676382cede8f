using System.Diagnostics;
using System.Text.Json;
using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// Keys sent by xdotool to the real window, each pressed and released at once as a quick key press is: the order
/// and the modifiers must survive raylib's once-a-frame reading, and a rewarded video must not close on Enter.
/// </summary>
[Collection(RealProcesses.Name)]
public class KeysInTheWindowTests(ITestOutputHelper output)
{
    private const double StepSeconds = 15;

    [Fact]
    public void Shift_tab_sent_at_once_walks_the_focus_back()
    {
        Run((driver, _, _) =>
        {
            driver.WaitSettled(30, "the menu");
            // The first key only shows where the focus is.
            driver.Keys("Tab");
            driver.WaitLine("input keyboard", StepSeconds, "Tab");
            driver.Keys("shift+Tab");
            // Back from PLAY is the last button of the row above it.
            Assert.Equal("focus Settings", driver.WaitLine("focus ", StepSeconds, "shift+Tab"));
            driver.Keys("Tab");
            Assert.Equal("focus Play", driver.WaitLine("focus ", StepSeconds, "Tab again"));
        });
    }

    [Fact]
    public void Enter_tab_and_space_on_a_rewarded_video_wait_for_it_to_pay()
    {
        Run((driver, at, data) =>
        {
            // The video loads in real time, which a loaded machine's slow first frames stretch.
            driver.WaitLine("video ready", 30, "the coin video loaded");
            driver.WaitSettled(30, "the menu");
            driver.QuickClick(at.Play);
            driver.WaitLine("dialog SelectMode", StepSeconds, "a quick click on PLAY");
            driver.Keys("Escape");
            driver.WaitLine("dialog none", StepSeconds, "Escape");
            // The menu has the focus while the mode selection is still sliding away.
            driver.WaitLine("focus Play", StepSeconds, "the focus back on PLAY");
            driver.Keys("Tab");
            driver.WaitLine("focus FreeGold", StepSeconds, "Tab to FREE GOLD");
            driver.Keys("Return");
            driver.WaitLine("advert rewarded", StepSeconds, "Enter on FREE GOLD");
            driver.Keys("Return", "Tab", "Return", "Down", "space", "Return");
            Assert.Equal("advert closable", driver.WaitLine(AdNetwork.DefaultRewardedSeconds + StepSeconds, "keys on the video", "advert closable", "advert closed"));
            // Paid: now Enter closes it.
            driver.WaitLine("focus Close", StepSeconds, "the focus on the paid video's close");
            driver.Keys("Return");
            driver.WaitLine("advert closed", StepSeconds, "Enter on the paid video");
            Assert.True(driver.CloseAndWait(20), "the game did not exit");
            Assert.Equal(AdManager.GemReward, Settings(data).GetProperty("coins").GetInt32());
        });
    }

    /// <summary>The game on a fresh data folder in its own display, with its menu's buttons measured.</summary>
    private void Run(Action<WindowDriver, ScreenPositions, string> steps)
    {
        string? missing = OperatingSystem.IsLinux() ? WindowDriver.MissingTool() : "Linux";
        if (missing is not null)
        {
            output.WriteLine($"skipped: {missing} is not available, so the window test did not run");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "tolvane-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var driver = WindowDriver.StartDisplay(output.WriteLine);
            driver.StartGame(TestPaths.DesktopDll(), "--data-dir", data, "--size", WindowDriver.SmallSize);
            driver.WaitLine("first-frame", 60, "the first frame");
            var (width, height) = driver.FindWindow();
            var at = ScreenPositions.Measure(width, height);
            steps(driver, at, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static JsonElement Settings(string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { TestPaths.DesktopDll(), "--print-settings", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string line = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "--print-settings did not finish");
        Assert.Equal(0, p.ExitCode);
        return JsonDocument.Parse(line).RootElement.Clone();
    }
}
